using System.Numerics;

namespace Runebrew.Platform.Input;

/// <summary>
/// Turns each tick's device state into action notifications for the enabled maps, and answers plain
/// queries (held, pressed this tick, pointers) for menus and widgets.
/// </summary>
public sealed class InputSystem
{
    private readonly InputFrame _current = new(), _previous = new();
    private readonly List<ActionMapDef> _enabledMaps = new(4);
    private readonly List<ActionMapDef> _scratch = new(4);

    /// <summary>The control paths held this tick.</summary>
    public HashSet<string> CurrentHeld => _current.Held;
    /// <summary>This tick's device state.</summary>
    public InputFrame Current => _current;

    /// <summary>When set (replays, tests), the on-screen stick reads this instead of pointers.</summary>
    public Vector2? StickOverride { get; set; }

    /// <summary>
    /// When true, letting go of the on-screen stick keeps its left or right until it is pressed again,
    /// so a single pointer (a mouse) can run with the stick and then press a button.
    /// </summary>
    public bool StickHolds { get; set; }

    /// <summary>The player's rebindings; every control map built on this input system follows them.</summary>
    public BindingTable Bindings { get; } = new();

    /// <summary>The menus' own control map (submit, cancel, pause, navigation), always listening.</summary>
    public MenuControls Menu { get; }

    /// <summary>Counts updates, so an action knows whether it was performed in this tick.</summary>
    public long TickCount { get; private set; }

    /// <summary>The device that last pressed something: prompts name its controls.</summary>
    public DeviceKind LastDevice { get; private set; } = DeviceKind.Keyboard;
    /// <summary>The last gamepad used reports itself as a DualShock-type pad.</summary>
    public bool LastPadIsDualShock { get; private set; }
    /// <summary>The mouse moved or clicked more lately than a key or pad was pressed: hover shows, not focus.</summary>
    public bool MouseActive { get; private set; }

    /// <summary>An input system with the menus' control map listening.</summary>
    public InputSystem()
    {
        Menu = new MenuControls(this);
    }

    private bool _muted;

    /// <summary>
    /// While set, no map hears the devices (a control being captured for a rebinding must not also act);
    /// when cleared, controls still held wait for their release.
    /// </summary>
    public bool Muted
    {
        get => _muted;
        set
        {
            if (_muted == value) return;
            _muted = value;
            if (value) return;
            foreach (var map in _enabledMaps)
                foreach (var a in map.actions) a.Rearm(_current.Held);
        }
    }

    internal void Attach(ActionMapDef map) { if (!_enabledMaps.Contains(map)) _enabledMaps.Add(map); }
    internal void Detach(ActionMapDef map) => _enabledMaps.Remove(map);

    internal void Update(InputFrame? frame)
    {
        _previous.CopyFrom(_current);
        if (frame != null) _current.CopyFrom(frame); else _current.Clear();
        TickCount++;
        NoteDevice();
        if (_muted) return;
        _scratch.Clear();
        _scratch.AddRange(_enabledMaps);
        // the set does not change while the maps hear it (listeners get the tick's frame, not a new one)
        int count = _current.Held.Count;
        bool few = count <= _heldNow.Length;
        if (few) _current.Held.CopyTo(_heldNow);
        var held = new HeldControls(_current.Held, _heldNow.AsSpan(0, few ? count : 0), few);
        foreach (var map in _scratch)
        {
            if (!map.Enabled) continue;
            map.Asset.SyncBindings();
            var actions = map.actions;
            for (int i = 0; i < actions.Count && map.Enabled; i++) actions[i].Update(held);
        }
    }

    private readonly string[] _heldNow = new string[8];

    private void NoteDevice()
    {
        foreach (var h in _current.Held)
        {
            if (_previous.Held.Contains(h)) continue;
            if (h.StartsWith(ControlPaths.Keyboard, StringComparison.Ordinal)) LastDevice = DeviceKind.Keyboard;
            else if (h.StartsWith(ControlPaths.DualShock, StringComparison.Ordinal)) { LastDevice = DeviceKind.Gamepad; LastPadIsDualShock = true; }
            else if (h.StartsWith(ControlPaths.Gamepad, StringComparison.Ordinal))
            {
                LastDevice = DeviceKind.Gamepad;
                LastPadIsDualShock = _current.Held.Contains(ControlPaths.DualShock + h[ControlPaths.Gamepad.Length..]);
            }
        }
        foreach (var h in _current.Held)
            if (!_previous.Held.Contains(h)) { MouseActive = false; break; }
        if (PointerPressed(out var p)) { LastDevice = p.Id >= ControlPaths.FirstTouchId ? DeviceKind.Touch : DeviceKind.Keyboard; MouseActive = p.Id < ControlPaths.FirstTouchId; }
        else if (MouseMoved()) MouseActive = true;
    }

    private bool MouseMoved()
    {
        foreach (var c in _current.Pointers)
        {
            if (c.Id != 0) continue;
            foreach (var q in _previous.Pointers)
                if (q.Id == 0 && System.Numerics.Vector2.DistanceSquared(q.Position, c.Position) > 0.25f) return true;
        }
        return false;
    }

    private long _claimedTick = -1;

    /// <summary>
    /// A widget worked this tick's presses (a button clicked, a list opened or picked, a panel closed by back):
    /// nothing later in the tick sees them, so one press has one effect.
    /// </summary>
    public void ClaimPresses() => _claimedTick = TickCount;

    /// <summary>This tick's presses were worked already.</summary>
    public bool PressesClaimed => _claimedTick == TickCount;

    /// <summary>True while the control at <paramref name="path"/> is held.</summary>
    public bool IsHeld(string path) => _current.Held.Contains(path);
    /// <summary>True in the tick the control went down, unless a widget claimed this tick's presses.</summary>
    public bool WasPressed(string path) => _current.Held.Contains(path) && !_previous.Held.Contains(path) && !PressesClaimed;
    /// <summary>True in the tick the control was let go.</summary>
    public bool WasReleased(string path) => !_current.Held.Contains(path) && _previous.Held.Contains(path);

    // spans, not interfaces: a foreach over an interface boxes its enumerator on every call, and
    // menus look at the pointers every tick
    /// <summary>The mouse and fingers down this tick.</summary>
    public ReadOnlySpan<PointerContact> Pointers => System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_current.Pointers);
    /// <summary>The mouse and fingers down in the last tick.</summary>
    public ReadOnlySpan<PointerContact> PreviousPointers => System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_previous.Pointers);
    /// <summary>Mouse wheel movement this tick.</summary>
    public float Scroll => _current.Scroll;

    /// <summary>A pointer that went down this tick.</summary>
    public bool PointerPressed(out PointerContact p)
    {
        p = default;
        if (PressesClaimed) return false;
        foreach (var c in _current.Pointers)
        {
            if (!c.Down) continue;
            bool wasDown = false;
            foreach (var q in _previous.Pointers) if (q.Id == c.Id && q.Down) { wasDown = true; break; }
            if (!wasDown) { p = c; return true; }
        }
        p = default;
        return false;
    }

    /// <summary>Any key, button or pointer that went down this tick.</summary>
    public bool AnyPressed()
    {
        foreach (var h in _current.Held) if (!_previous.Held.Contains(h)) return true;
        return PointerPressed(out _);
    }
}
