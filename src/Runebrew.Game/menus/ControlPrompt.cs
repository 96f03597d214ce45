using Runebrew.Core;
using Runebrew.Hero;
using Runebrew.Platform.Input;
using Runebrew.Platform.Scene;
using Runebrew.Platform.Ui;
using Runebrew.Scenery;

namespace Runebrew.Menus;

/// <summary>
/// Keeps a label naming a control: a text with "{0}" where the key or pad button of an action goes. It follows
/// the device last used, a rebinding and the language at once, and builds its text only when one of them changed.
/// </summary>
public sealed class ControlPrompt : Component
{
    public Label? Target;
    public string Table = LocalizedText.MenuTable;
    public string Key = "";
    public string Map = MenuControls.MapName;
    public string Action = "Submit";
    /// <summary>When set, the text shown to a touch player instead (a finger has no key to name).</summary>
    public string? TouchKey;

    private (DeviceKind, bool, int, int) _shownFor = (DeviceKind.Touch, false, -1, -1);
    private int _language;

    /// <summary>The text as it reads now.</summary>
    public string Text(string control) => World.Localization.Get(Table, Key).Replace("{0}", control, StringComparison.Ordinal);

    protected override void OnCreated()
    {
        Target ??= Owner.GetComponent<Label>();
        World.Localization.Changed += OnLanguage;
        Refresh();
    }

    protected override void OnDestroyed() => World.Localization.Changed -= OnLanguage;

    private void OnLanguage() => _language++;

    protected override void OnEnabled() => Refresh();

    protected override void OnFrame(float dt) => Refresh();

    public void Refresh()
    {
        var input = World.Input;
        bool touch = TouchKey != null && input.LastDevice == DeviceKind.Touch;
        var device = touch ? DeviceKind.Touch : input.LastDevice == DeviceKind.Gamepad ? DeviceKind.Gamepad : DeviceKind.Keyboard;
        var now = (device, input.LastPadIsDualShock, input.Bindings.Version, _language);
        if (now == _shownFor || Target == null || Key.Length == 0) return;
        _shownFor = now;
        Target.Text = touch ? World.Localization.Get(Table, TouchKey!) : Text(ControlNames.ForLastDevice(input, Map, Action));
    }
}

/// <summary>
/// The first time the hero stands where the strike button does something else (the café, a rune wall, the
/// dungeon master, a lever), a short line says which control uses it. Each place is explained once per player.
/// </summary>
public sealed class UseHint : Component
{
    public const string Table = "PanelTable";
    public const float ShowSeconds = 3.5f;

    public Label? Target;
    /// <summary>What shows and hides with the line (its backing).</summary>
    public SceneObject? Box;
    public HeroController? Hero;

    private float _left;
    private string? _shownAt;
    private readonly List<SwitchUse> _levers = new();

    protected override void OnFrame(float dt)
    {
        if (Target == null) return;
        var box = Box ?? Target.Owner;
        if (_left > 0)
        {
            _left -= World.Time.UnscaledDeltaTime;
            if (_left <= 0) box.SetActive(false);
        }
        var hero = Hero ??= World.FindWithTag(Tags.Player)?.GetComponent<HeroController>();
        if (hero == null) return;
        string? place = PlaceOf(hero, AtLever());
        // the hint speaks of the place the hero stands at: walked away from, it goes with it
        if (_left > 0 && place != _shownAt)
        {
            _left = 0;
            box.SetActive(false);
        }
        if (place == null) return;
        var settings = Settings.For(World);
        if (!settings.FirstTimeAt(place)) return;
        Target.Text = World.Localization.Get(Table, "hint_" + place)
            .Replace("{0}", StrikeName(World), StringComparison.Ordinal);
        box.SetActive(true);
        _left = ShowSeconds;
        _shownAt = place;
        settings.Save();
    }

    private bool AtLever() => AnyLeverInRange(World, _levers);

    /// <summary>The strike control as the player knows it: its key or pad button, or the on-screen button's caption after a touch.</summary>
    public static string StrikeName(World world) => world.Input.LastDevice == DeviceKind.Touch
        ? world.Localization.Get(Table, "touch_hit")
        : ControlNames.ForLastDevice(world.Input, "Gameplay", "Mlee");

    /// <summary>Where the hero stands that the strike control uses, or null.</summary>
    public static string? PlaceOf(HeroController hero, bool atLever) =>
        hero.cp_cafe ? "cafe" : hero.yazit ? "runes" : hero.dungeon_master ? "master" : atLever ? "lever" : null;

    public static bool AnyLeverInRange(World world, List<SwitchUse> scratch)
    {
        world.FindComponents(scratch);
        foreach (var l in scratch) if (l.UsableByHero) return true;
        return false;
    }
}

/// <summary>
/// While the hero stands at the café, a rune wall, the dungeon master or a lever, a small caption names the
/// control that uses it ("[J] order a coffee"), for the device last used and following a rebinding. It stays
/// out of the way while the first-time hint says the same at greater length.
/// </summary>
public sealed class UsePrompt : Component
{
    public const string Table = UseHint.Table;

    public Label? Target;
    /// <summary>What shows and hides with the caption (its backing).</summary>
    public SceneObject? Box;
    /// <summary>The first-time hint's box; the caption waits while it shows.</summary>
    public SceneObject? HintBox;
    public HeroController? Hero;

    private readonly List<SwitchUse> _levers = new();
    private (string?, DeviceKind, bool, int, int) _shownFor;
    private int _language;

    protected override void OnCreated()
    {
        World.Localization.Changed += OnLanguage;
        (Box ?? Target?.Owner)?.SetActive(false);
    }

    protected override void OnDestroyed() => World.Localization.Changed -= OnLanguage;

    private void OnLanguage() => _language++;

    protected override void OnFrame(float dt)
    {
        if (Target == null) return;
        var box = Box ?? Target.Owner;
        var hero = Hero ??= World.FindWithTag(Tags.Player)?.GetComponent<HeroController>();
        // a panel on screen (the dungeon talk, the café's) is what the control works now: the caption steps aside
        string? place = hero == null || HintBox is { ActiveSelf: true } || !hero.Owner.ActiveInHierarchy || hero.pc is { AnyPanelShown: true } ? null
            : UseHint.PlaceOf(hero, UseHint.AnyLeverInRange(World, _levers));
        if (box.ActiveSelf != (place != null)) box.SetActive(place != null);
        if (place == null) return;
        var input = World.Input;
        var now = (place, input.LastDevice, input.LastPadIsDualShock, input.Bindings.Version, _language);
        if (now == _shownFor) return;
        _shownFor = now;
        Target.Text = World.Localization.Get(Table, "use_" + place)
            .Replace("{0}", UseHint.StrikeName(World), StringComparison.Ordinal);
    }
}
