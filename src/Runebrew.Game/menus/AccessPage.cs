using Runebrew.Core;
using Runebrew.Platform.Graphics;
using Runebrew.Platform.Scene;
using Runebrew.Platform.Ui;

namespace Runebrew.Menus;

/// <summary>
/// The accessibility page, the same in the main menu's options and the pause panel: the master volume
/// and the on/off options. A choice applies at once and is kept when the page is left.
/// </summary>
public sealed class AccessPage : Component
{
    public Slider? Master;
    public Label? ContrastText, FlashingText, CaptionsText, RepeatText, ScaleText, HoldRunText;
    public Action? Back;

    private Settings? _settings;

    protected override void OnCreated()
    {
        _settings = Settings.For(World);
        Master?.AddListener(v => _settings.MasterVolume = v);
        World.Localization.Changed += Show;
    }

    protected override void OnDestroyed() => World.Localization.Changed -= Show;

    protected override void OnEnabled() => Show();

    public void Show()
    {
        if (_settings == null) return;
        var a = _settings.Access;
        Master?.SetValueWithoutNotify(a.MasterVolume);
        var loc = World.Localization;
        string State(string key, bool on) => loc.Get(LocalizedText.MenuTable, key) + ": " + loc.Get(LocalizedText.MenuTable, on ? "opt_on" : "opt_off");
        if (ContrastText != null) ContrastText.Text = State("acc_contrast", a.HighContrast);
        if (FlashingText != null) FlashingText.Text = State("acc_flashing", a.ReduceFlashing);
        if (CaptionsText != null) CaptionsText.Text = State("acc_captions", a.Captions);
        if (RepeatText != null) RepeatText.Text = State("acc_repeat", a.RepeatStrikes);
        if (HoldRunText != null) HoldRunText.Text = State("acc_holdrun", a.HoldRun);
        if (ScaleText != null) ScaleText.Text = loc.Get(LocalizedText.MenuTable, "acc_scale") + ": " + loc.Get(LocalizedText.MenuTable, "acc_percent").Replace("{0}", a.InterfaceScale.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    public void ToggleContrast() => Change(a => a.HighContrast = !a.HighContrast);
    public void ToggleFlashing() => Change(a => a.ReduceFlashing = !a.ReduceFlashing);
    public void ToggleCaptions() => Change(a => a.Captions = !a.Captions);
    public void ToggleRepeat() => Change(a => a.RepeatStrikes = !a.RepeatStrikes);
    public void ToggleHoldRun() => Change(a => a.HoldRun = !a.HoldRun);

    /// <summary>The next interface size, round from the largest to the first.</summary>
    public void NextScale() => Change(a =>
    {
        var all = AccessOptions.Scales;
        int next = 0;
        for (int i = 0; i < all.Count; i++) if (all[i] == a.InterfaceScale) next = (i + 1) % all.Count;
        a.InterfaceScale = all[next];
    });

    private void Change(Action<AccessOptions> change)
    {
        if (_settings == null) return;
        change(_settings.Access);
        _settings.Access.NotifyChanged();
        _settings.Save();
        Show();
    }

    /// <summary>Leaves the page: the volume dragged on it is kept now, not on every step of the drag.</summary>
    public void Leave()
    {
        _settings?.Save();
        Back?.Invoke();
    }
}

/// <summary>
/// Follows the "high contrast" option on one canvas: light texts turn lighter still, panels and button
/// faces behind them darker. What it changed is put back when the option goes off.
/// </summary>
public sealed class HighContrastLook : Component
{
    /// <summary>How far a light text goes toward white, and how dark a panel or a face is drawn.</summary>
    public const float TextLift = 0.6f, BackShade = 0.6f;

    private readonly Dictionary<Component, uint> _kept = new();
    private AccessOptions? _access;
    private Action? _apply;
    private bool _on;

    protected override void OnCreated()
    {
        _access = Settings.For(World).Access;
        _apply = Apply;
        _access.Changed += _apply;
    }

    protected override void OnDestroyed()
    {
        if (_access != null && _apply != null) _access.Changed -= _apply;
    }

    // the canvas is complete by its first frame
    protected override void OnFirstFrame() => Apply();

    private void Apply()
    {
        bool on = _access is { HighContrast: true };
        if (on == _on) return;
        _on = on;
        if (!on)
        {
            foreach (var (c, colour) in _kept) Set(c, colour);
            _kept.Clear();
            return;
        }
        Walk(Owner);
    }

    private void Walk(SceneObject o)
    {
        foreach (var c in o.Components)
        {
            switch (c)
            {
                case Label l when Content.UiColours.Luminance(l.Color) > 0.3:
                    _kept[l] = l.Color;
                    l.Color = Mix(l.Color, 0xFFFFFFFF, TextLift);
                    break;
                // a clear panel only catches presses: left clear
                case Panel p when (p.Color >> 24) >= 40:
                    _kept[p] = p.Color;
                    p.Color = Shade(p.Color, BackShade, 235);
                    break;
                case NineSliceImage n:
                    _kept[n] = n.Color;
                    n.Color = Shade(n.Color, BackShade, 255);
                    break;
                case Button b:
                    _kept[b] = b.Tint;
                    b.Tint = Shade(b.Tint, BackShade, 255);
                    break;
            }
        }
        foreach (var child in o.Children) Walk(child);
    }

    private static void Set(Component c, uint colour)
    {
        switch (c)
        {
            case Label l: l.Color = colour; break;
            case Panel p: p.Color = colour; break;
            case NineSliceImage n: n.Color = colour; break;
            case Button b: b.Tint = colour; break;
        }
    }

    private static uint Mix(uint a, uint b, float t)
    {
        byte Ch(int s) => (byte)(((a >> s) & 255) * (1 - t) + ((b >> s) & 255) * t + .5f);
        return ImageData.Rgba(Ch(0), Ch(8), Ch(16), (byte)(a >> 24));
    }

    /// <summary>A tint darkened by <paramref name="k"/> and made at least <paramref name="minAlpha"/> opaque.</summary>
    private static uint Shade(uint c, float k, byte minAlpha)
    {
        byte Ch(int s) => (byte)(((c >> s) & 255) * k + .5f);
        return ImageData.Rgba(Ch(0), Ch(8), Ch(16), Math.Max((byte)(c >> 24), minAlpha));
    }
}
