using System.Text.Json;

namespace Runebrew.Platform.Input;

public enum ActionPhase { Started, Performed, Canceled }

/// <summary>What a notification carries: the action, its phase and the control that caused it.</summary>
public readonly struct ActionContext
{
    public InputActionDef Action { get; }
    public ActionPhase Phase { get; }
    public string Control { get; }
    internal ActionContext(InputActionDef action, ActionPhase phase, string control) { Action = action; Phase = phase; Control = control; }
    public bool ReadButton() => Phase != ActionPhase.Canceled;
}

public sealed class BindingDef
{
    public string Id { get; init; } = "";
    public string Name { get; init; } = "";
    /// <summary>The control this binding listens to now (a rebinding may have changed it).</summary>
    public string Path { get; internal set; } = "";
    /// <summary>The control the map's description names.</summary>
    public string DefaultPath { get; init; } = "";
    public string Interactions { get; init; } = "";
    public string Processors { get; init; } = "";
    public string Groups { get; init; } = "";
    public string Action { get; init; } = "";
    public bool IsComposite { get; init; }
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
    public string Name { get; init; } = "";
    public string Id { get; init; } = "";
    public string Type { get; init; } = "Button";
    public string ExpectedControlType { get; init; } = "Button";
    public string Processors { get; init; } = "";
    public string Interactions { get; init; } = "";
    public bool InitialStateCheck { get; init; }
    public ActionMapDef Map { get; internal set; } = null!;
    internal readonly List<BindingDef> bindings = new();
    public IReadOnlyList<BindingDef> Bindings => bindings;

    public event Action<ActionContext>? Started;
    public event Action<ActionContext>? Performed;
    public event Action<ActionContext>? Canceled;

    public bool IsPressed { get; private set; }
    private long _performedTick = -1;

    /// <summary>Performed during the current tick (for menus that poll instead of listening).</summary>
    /// <summary>Takes this tick's press for one listener: others polling later in the tick see none.</summary>
    public void Consume() => _performedTick = -1;

    /// <summary>The control that last performed the action.</summary>
    public string LastControl { get; private set; } = "";

    public bool Triggered => Map.Asset.Input is { } input && _performedTick == input.TickCount && Map.Enabled && !input.PressesClaimed;
    /// <summary>A control was already held when the map was enabled: wait for a release first.</summary>
    private bool _waitRelease;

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

public sealed class ActionMapDef
{
    public string Name { get; init; } = "";
    public string Id { get; init; } = "";
    public ControlMapAsset Asset { get; internal set; } = null!;
    internal readonly List<InputActionDef> actions = new();
    internal readonly List<BindingDef> bindings = new();
    public IReadOnlyList<InputActionDef> Actions => actions;
    public IReadOnlyList<BindingDef> Bindings => bindings;
    public bool Enabled { get; private set; }

    public InputActionDef? FindAction(string nameOrId)
    {
        foreach (var a in actions)
            if (a.Name == nameOrId || a.Id == nameOrId) return a;
        return null;
    }

    public void Enable()
    {
        if (Enabled) return;
        Enabled = true;
        var held = Asset.Input?.CurrentHeld;
        foreach (var a in actions) a.Reset(held != null && a.AnyHeld(held));
        Asset.Input?.Attach(this);
    }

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
    public string Name { get; private set; } = "";
    internal readonly List<ActionMapDef> maps = new();
    public IReadOnlyList<ActionMapDef> Maps => maps;
    public InputSystem? Input { get; private set; }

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

    public void Enable() { foreach (var m in maps) m.Enable(); }
    public void Disable() { foreach (var m in maps) m.Disable(); }

    public IEnumerable<InputActionDef> AllActions()
    {
        foreach (var m in maps) foreach (var a in m.actions) yield return a;
    }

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
