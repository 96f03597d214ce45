using System.Text.Json;

namespace Runebrew.Platform.Input;

/// <summary>Which notification of a button action this is.</summary>
public enum ActionPhase
{
    /// <summary>A control went down; comes just before <see cref="Performed"/>.</summary>
    Started,
    /// <summary>The action happened (the button was pressed).</summary>
    Performed,
    /// <summary>The last control held was let go.</summary>
    Canceled,
}

/// <summary>What a notification carries: the action, its phase and the control that caused it.</summary>
public readonly struct ActionContext
{
    /// <summary>The action notified.</summary>
    public InputActionDef Action { get; }
    /// <summary>Which notification.</summary>
    public ActionPhase Phase { get; }
    /// <summary>The control path that caused it; empty for <see cref="ActionPhase.Canceled"/>.</summary>
    public string Control { get; }
    internal ActionContext(InputActionDef action, ActionPhase phase, string control) { Action = action; Phase = phase; Control = control; }
    /// <summary>True while the button is down (every phase but canceled).</summary>
    public bool ReadButton() => Phase != ActionPhase.Canceled;
}

/// <summary>One binding of an action to a control path, as the map's description gives it.</summary>
public sealed class BindingDef
{
    /// <summary>The binding's id in the description.</summary>
    public string Id { get; init; } = "";
    /// <summary>The binding's name in the description (composite parts are named).</summary>
    public string Name { get; init; } = "";
    /// <summary>The control this binding listens to now (a rebinding may have changed it).</summary>
    public string Path { get; internal set; } = "";
    /// <summary>The control the map's description names.</summary>
    public string DefaultPath { get; init; } = "";
    /// <summary>Kept from the description; nothing here reads it.</summary>
    public string Interactions { get; init; } = "";
    /// <summary>Kept from the description; nothing here reads it.</summary>
    public string Processors { get; init; } = "";
    /// <summary>The control schemes the description puts it in; kept, not read.</summary>
    public string Groups { get; init; } = "";
    /// <summary>Name or id of the action it triggers.</summary>
    public string Action { get; init; } = "";
    /// <summary>True for a composite's head entry, which names no control itself.</summary>
    public bool IsComposite { get; init; }
    /// <summary>True for a part of a composite.</summary>
    public bool IsPartOfComposite { get; init; }
}

/// <summary>
/// The controls held this tick, as every binding of every enabled map asks about them. A tick holds only
/// a few, and comparing a path with each of a few costs less than hashing it, so those are also kept in a list.
/// </summary>
internal readonly ref struct HeldControls(HashSet<string> set, ReadOnlySpan<string> few, bool useFew)
{
    private readonly HashSet<string> _set = set;
    private readonly ReadOnlySpan<string> _few = few;
    private readonly bool _useFew = useFew;

    public bool Contains(string path)
    {
        if (!_useFew) return _set.Contains(path);
        foreach (var h in _few)
            if (string.Equals(h, path, StringComparison.Ordinal)) return true;
        return false;
    }
}

/// <summary>A button action: started and performed when one of its controls goes down, canceled when the last one is released.</summary>
public sealed class InputActionDef
{
    /// <summary>The action's name, unique in its map.</summary>
    public string Name { get; init; } = "";
    /// <summary>The action's id in the description.</summary>
    public string Id { get; init; } = "";
    /// <summary>Kept from the description: every action here is a button.</summary>
    public string Type { get; init; } = "Button";
    /// <summary>Kept from the description: every action here is a button.</summary>
    public string ExpectedControlType { get; init; } = "Button";
    /// <summary>Kept from the description; nothing here reads it.</summary>
    public string Processors { get; init; } = "";
    /// <summary>Kept from the description; nothing here reads it.</summary>
    public string Interactions { get; init; } = "";
    /// <summary>True: a control already held when the map is enabled counts as pressed; false waits for its release.</summary>
    public bool InitialStateCheck { get; init; }
    /// <summary>The map the action belongs to.</summary>
    public ActionMapDef Map { get; internal set; } = null!;
    internal readonly List<BindingDef> bindings = new();
    /// <summary>Its bindings, in the description's order.</summary>
    public IReadOnlyList<BindingDef> Bindings => bindings;

    /// <summary>When one of its controls goes down, before <see cref="Performed"/>.</summary>
    public event Action<ActionContext>? Started;
    /// <summary>When the action is pressed.</summary>
    public event Action<ActionContext>? Performed;
    /// <summary>When the last of its controls held is let go.</summary>
    public event Action<ActionContext>? Canceled;

    /// <summary>True while one of its controls is held (after it was performed).</summary>
    public bool IsPressed { get; private set; }
    private long _performedTick = -1;

    /// <summary>Takes this tick's press for one listener: others polling later in the tick see none.</summary>
    public void Consume() => _performedTick = -1;

    /// <summary>The control that last performed the action.</summary>
    public string LastControl { get; private set; } = "";

    /// <summary>Performed during the current tick (for menus that poll instead of listening), unless a widget or an earlier listener took the press.</summary>
    public bool Triggered => Map.Asset.Input is { } input && _performedTick == input.TickCount && Map.Enabled && !input.PressesClaimed;
    /// <summary>A control was already held when the map was enabled: wait for a release first.</summary>
    private bool _waitRelease;

    /// <summary>True while its map is enabled.</summary>
    public bool Enabled => Map.Enabled;

    internal void Rearm(HashSet<string> held) => Reset(AnyHeld(held));

    internal void Reset(bool heldNow)
    {
        IsPressed = false;
        _waitRelease = heldNow && !InitialStateCheck;
    }

    internal void Update(in HeldControls held)
    {
        string? control = null;
        foreach (var b in bindings)
        {
            if (b.Path.Length != 0 && held.Contains(b.Path)) { control = b.Path; break; }
        }
        bool down = control != null;
        if (_waitRelease)
        {
            if (!down) _waitRelease = false;
            return;
        }
        if (down && !IsPressed)
        {
            IsPressed = true;
            _performedTick = Map.Asset.Input?.TickCount ?? -1;
            LastControl = control!;
            Started?.Invoke(new ActionContext(this, ActionPhase.Started, control!));
            // a listener may have disabled the map
            if (!Map.Enabled) return;
            Performed?.Invoke(new ActionContext(this, ActionPhase.Performed, control!));
        }
        else if (!down && IsPressed)
        {
            IsPressed = false;
            Canceled?.Invoke(new ActionContext(this, ActionPhase.Canceled, ""));
        }
    }

    internal bool AnyHeld(HashSet<string> held)
    {
        foreach (var b in bindings)
            if (b.Path.Length != 0 && held.Contains(b.Path)) return true;
        return false;
    }
}

/// <summary>A named set of actions that is enabled and disabled together (gameplay, menus).</summary>
public sealed class ActionMapDef
{
    /// <summary>The map's name, unique in its asset.</summary>
    public string Name { get; init; } = "";
    /// <summary>The map's id in the description.</summary>
    public string Id { get; init; } = "";
    /// <summary>The control map the action map belongs to.</summary>
    public ControlMapAsset Asset { get; internal set; } = null!;
    internal readonly List<InputActionDef> actions = new();
    internal readonly List<BindingDef> bindings = new();
    /// <summary>Its actions, in the description's order.</summary>
    public IReadOnlyList<InputActionDef> Actions => actions;
    /// <summary>Every binding of its actions, in the description's order.</summary>
    public IReadOnlyList<BindingDef> Bindings => bindings;
    /// <summary>True while it hears the devices.</summary>
    public bool Enabled { get; private set; }

    /// <summary>The action with that name or id, or null.</summary>
    public InputActionDef? FindAction(string nameOrId)
    {
        foreach (var a in actions)
            if (a.Name == nameOrId || a.Id == nameOrId) return a;
        return null;
    }

    /// <summary>Starts hearing the devices; a control already held waits for its release unless the action checks its initial state.</summary>
    public void Enable()
    {
        if (Enabled) return;
        Enabled = true;
        var held = Asset.Input?.CurrentHeld;
        foreach (var a in actions) a.Reset(held != null && a.AnyHeld(held));
        Asset.Input?.Attach(this);
    }

    /// <summary>Stops hearing the devices, without notifications: handlers keep what they last heard.</summary>
    public void Disable()
    {
        if (!Enabled) return;
        Enabled = false;
        // no notifications on disable: handlers keep what they last heard
        foreach (var a in actions) a.Reset(false);
        Asset.Input?.Detach(this);
    }
}

/// <summary>
/// A control map built from its JSON text: named action maps, each with button actions and bindings to
/// control paths. Bind it to an <see cref="InputSystem"/> so its enabled maps hear the devices.
/// </summary>
public sealed class ControlMapAsset
{
    /// <summary>The asset's name in the description.</summary>
    public string Name { get; private set; } = "";
    internal readonly List<ActionMapDef> maps = new();
    /// <summary>Its action maps, in the description's order.</summary>
    public IReadOnlyList<ActionMapDef> Maps => maps;
    /// <summary>The input system its maps hear, or null for a map read for its description only.</summary>
    public InputSystem? Input { get; private set; }

    /// <summary>Reads a control map from its JSON description; a binding that names no action of its map fails.</summary>
    /// <param name="json">The description.</param>
    /// <param name="input">The input system to hear, or null.</param>
    /// <exception cref="System.FormatException">A binding names an unknown action.</exception>
    public static ControlMapAsset FromJson(string json, InputSystem? input)
    {
        using var doc = JsonDocument.Parse(json);
        var root = doc.RootElement;
        var asset = new ControlMapAsset { Name = Str(root, "name"), Input = input };
        foreach (var m in root.GetProperty("maps").EnumerateArray())
        {
            var map = new ActionMapDef { Name = Str(m, "name"), Id = Str(m, "id"), Asset = asset };
            foreach (var a in m.GetProperty("actions").EnumerateArray())
            {
                map.actions.Add(new InputActionDef
                {
                    Name = Str(a, "name"), Id = Str(a, "id"), Type = Str(a, "type"),
                    ExpectedControlType = Str(a, "expectedControlType"), Processors = Str(a, "processors"),
                    Interactions = Str(a, "interactions"),
                    InitialStateCheck = a.TryGetProperty("initialStateCheck", out var isc) && isc.GetBoolean(),
                    Map = map,
                });
            }
            foreach (var b in m.GetProperty("bindings").EnumerateArray())
            {
                var bd = new BindingDef
                {
                    Id = Str(b, "id"), Name = Str(b, "name"), Path = Str(b, "path"), DefaultPath = Str(b, "path"), Interactions = Str(b, "interactions"),
                    Processors = Str(b, "processors"), Groups = Str(b, "groups"), Action = Str(b, "action"),
                    IsComposite = b.TryGetProperty("isComposite", out var ic) && ic.GetBoolean(),
                    IsPartOfComposite = b.TryGetProperty("isPartOfComposite", out var ip) && ip.GetBoolean(),
                };
                map.bindings.Add(bd);
                var target = map.FindAction(bd.Action) ?? throw new FormatException($"binding {bd.Id} names unknown action '{bd.Action}'");
                target.bindings.Add(bd);
            }
            asset.maps.Add(map);
        }
        asset.SyncBindings();
        return asset;
    }

    private int _bindingsVersion = -1;

    /// <summary>Takes the player's rebindings from the input system when they changed since the last look.</summary>
    internal void SyncBindings()
    {
        if (Input == null || Input.Bindings.Version == _bindingsVersion) return;
        _bindingsVersion = Input.Bindings.Version;
        foreach (var m in maps)
            foreach (var b in m.bindings) b.Path = Input.Bindings.Effective(m.Name, b);
    }

    private static string Str(JsonElement e, string name) => e.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() ?? "" : "";

    /// <summary>The map with that name or id, or null.</summary>
    public ActionMapDef? FindMap(string nameOrId)
    {
        foreach (var m in maps)
            if (m.Name == nameOrId || m.Id == nameOrId) return m;
        return null;
    }

    /// <summary>"Map/Action" or a bare action name or id.</summary>
    public InputActionDef? FindAction(string nameOrId)
    {
        int slash = nameOrId.IndexOf('/');
        if (slash > 0)
            return FindMap(nameOrId[..slash])?.FindAction(nameOrId[(slash + 1)..]);
        foreach (var m in maps)
        {
            var a = m.FindAction(nameOrId);
            if (a != null) return a;
        }
        return null;
    }

    /// <summary>Enables every map.</summary>
    public void Enable() { foreach (var m in maps) m.Enable(); }
    /// <summary>Disables every map.</summary>
    public void Disable() { foreach (var m in maps) m.Disable(); }

    /// <summary>Every action of every map.</summary>
    public IEnumerable<InputActionDef> AllActions()
    {
        foreach (var m in maps) foreach (var a in m.actions) yield return a;
    }

    /// <summary>Every binding of every map.</summary>
    public IEnumerable<BindingDef> AllBindings()
    {
        foreach (var m in maps) foreach (var b in m.bindings) yield return b;
    }

    /// <summary>Stops hearing the devices.</summary>
    public void Dispose()
    {
        Disable();
        Input = null;
    }
}
