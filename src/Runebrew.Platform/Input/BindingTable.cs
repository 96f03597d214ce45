namespace Runebrew.Platform.Input;

/// <summary>
/// The player's bindings: for every action of the registered control maps, one keyboard key and one gamepad
/// button that the player may change. The other bindings of an action (the stick, the DualShock copies)
/// stay as the map describes them. Control maps built on the same input system follow every change.
/// </summary>
public sealed class BindingTable
{
    /// <summary>One changeable binding: an action's key (keyboard) or button (gamepad).</summary>
    public sealed class Slot
    {
        /// <summary>The control map's name.</summary>
        public string Map { get; }
        /// <summary>The action's name.</summary>
        public string Action { get; }
        /// <summary>Keyboard or gamepad.</summary>
        public DeviceKind Device { get; }
        /// <summary>The control the map's description binds.</summary>
        public string DefaultPath { get; }
        /// <summary>The control bound now.</summary>
        public string Path { get; internal set; }
        /// <summary>"Map/Action/keyboard" or "Map/Action/gamepad": how the settings file names the slot.</summary>
        public string Key { get; }

        internal Slot(string map, string action, DeviceKind device, string path)
        {
            Map = map; Action = action; Device = device; DefaultPath = path; Path = path;
            Key = $"{map}/{action}/{DeviceName(device)}";
        }
    }

    private readonly List<Slot> _slots = new();

    /// <summary>Every slot, in the order the maps and actions were registered.</summary>
    public IReadOnlyList<Slot> Slots => _slots;

    /// <summary>Grows with every change; control maps compare it to know when to look again.</summary>
    public int Version { get; private set; }

    /// <summary>Called after any change of a binding.</summary>
    public event Action? Changed;

    /// <summary>"gamepad" or "keyboard", as slot keys write the device.</summary>
    public static string DeviceName(DeviceKind d) => d == DeviceKind.Gamepad ? "gamepad" : "keyboard";

    /// <summary>Adds the slots of every map of the asset not registered yet (a map is registered once, by name).</summary>
    public void Register(ControlMapAsset asset)
    {
        bool added = false;
        foreach (var map in asset.Maps)
        {
            if (_slots.Exists(s => s.Map == map.Name)) continue;
            added = true;
            foreach (var action in map.Actions)
            {
                var key = FirstOf(action, b => b.DefaultPath.StartsWith(ControlPaths.Keyboard, StringComparison.Ordinal));
                // a button the player presses, rather than a stick direction, when the action has one
                var pad = FirstOf(action, b => b.DefaultPath.StartsWith(ControlPaths.Gamepad, StringComparison.Ordinal)
                              && !IsStick(b.DefaultPath))
                          ?? FirstOf(action, b => b.DefaultPath.StartsWith(ControlPaths.Gamepad, StringComparison.Ordinal));
                if (key != null) _slots.Add(new Slot(map.Name, action.Name, DeviceKind.Keyboard, key.DefaultPath));
                if (pad != null) _slots.Add(new Slot(map.Name, action.Name, DeviceKind.Gamepad, pad.DefaultPath));
            }
        }
        if (added) Version++;
    }

    private static BindingDef? FirstOf(InputActionDef action, Predicate<BindingDef> match)
    {
        foreach (var b in action.Bindings) if (match(b)) return b;
        return null;
    }

    private static bool IsStick(string path)
    {
        foreach (var s in ControlPaths.StickDirections)
            if (path.EndsWith("/" + s, StringComparison.Ordinal)) return true;
        return false;
    }

    /// <summary>The slot of an action for one device, or null.</summary>
    public Slot? Find(string map, string action, DeviceKind device)
    {
        foreach (var s in _slots)
            if (s.Map == map && s.Action == action && s.Device == device) return s;
        return null;
    }

    /// <summary>The slot the settings file names <paramref name="key"/> (see <see cref="Slot.Key"/>), or null.</summary>
    public Slot? FindByKey(string key)
    {
        foreach (var s in _slots)
            if (s.Key == key) return s;
        return null;
    }

    /// <summary>The control a binding listens to now.</summary>
    internal string Effective(string map, BindingDef b)
    {
        foreach (var s in _slots)
            if (s.Map == map && s.Action == b.Action && s.DefaultPath == b.DefaultPath) return s.Path;
        return b.DefaultPath;
    }

    /// <summary>True when the control may go into the slot: a known key for a keyboard slot, a gamepad
    /// button (not a stick direction) for a gamepad slot.</summary>
    public static bool Accepts(Slot slot, string path)
    {
        if (ControlPaths.DeviceOf(path) != slot.Device) return false;
        if (slot.Device == DeviceKind.Gamepad)
            return path.StartsWith(ControlPaths.Gamepad, StringComparison.Ordinal) && !IsStick(path);
        return true;
    }

    /// <summary>The other slot of the same map and device that has the control now, if any.</summary>
    public Slot? Holder(Slot slot, string path)
    {
        foreach (var other in _slots)
            if (other != slot && other.Map == slot.Map && other.Device == slot.Device && other.Path == path) return other;
        return null;
    }

    /// <summary>
    /// Binds the slot to the control. Another action of the same map and device that had that control takes
    /// the slot's old one, so no action is left without a control. False when the control does not fit.
    /// </summary>
    public bool Rebind(Slot slot, string path)
    {
        if (!Accepts(slot, path)) return false;
        if (slot.Path == path) return true;
        foreach (var other in _slots)
            if (other != slot && other.Map == slot.Map && other.Device == slot.Device && other.Path == path) other.Path = slot.Path;
        slot.Path = path;
        Touch();
        return true;
    }

    /// <summary>Every slot back to the control the map describes.</summary>
    public void ResetToDefaults()
    {
        foreach (var s in _slots) s.Path = s.DefaultPath;
        Touch();
    }

    /// <summary>The slots that differ from their default, by key (what the settings file keeps).</summary>
    public IEnumerable<KeyValuePair<string, string>> Changes()
    {
        foreach (var s in _slots)
            if (s.Path != s.DefaultPath) yield return new(s.Key, s.Path);
    }

    /// <summary>
    /// Puts back the kept bindings. An entry that names no slot, or a control that does not fit its slot, or
    /// one that leaves two actions of a map on one control, keeps the default; each such entry is reported.
    /// </summary>
    public void Restore(IEnumerable<KeyValuePair<string, string>> kept, Action<string, string> refused)
    {
        var restored = new List<Slot>();
        foreach (var (key, path) in kept)
        {
            var slot = FindByKey(key);
            if (slot == null) { refused(key, "no such action"); continue; }
            if (!Accepts(slot, path)) { refused(key, "not a control of that device"); continue; }
            slot.Path = path;
            restored.Add(slot);
        }
        for (bool again = true; again;)
        {
            again = false;
            foreach (var s in restored)
            {
                if (s.Path == s.DefaultPath) continue;
                var other = _slots.Find(o => o != s && o.Map == s.Map && o.Device == s.Device && o.Path == s.Path);
                if (other == null) continue;
                refused(s.Key, $"already bound to {other.Action}");
                s.Path = s.DefaultPath;
                again = true;
            }
        }
        Touch();
    }

    private void Touch()
    {
        Version++;
        Changed?.Invoke();
    }
}
