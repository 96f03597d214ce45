using Runebrew.Core;
using Runebrew.Platform.Input;
using Runebrew.Platform.Scene;
using Runebrew.Platform.Ui;

namespace Runebrew.Level;

/// <summary>
/// The tutorial's advance button for every device: a click or tap works the button itself, Enter or the
/// pad's right shoulder (no action of the hero uses either) advance while the panel is up and no other
/// panel is. The caption names the control of the scheme in use, so the player sees what to press.
/// </summary>
public sealed class TutorialAdvance : Component
{
    public const string KeyboardKey = "<Keyboard>/enter";
    public const string PadKey = "<Gamepad>/rightShoulder";
    public const string CaptionTable = "PanelTable";

#pragma warning disable IDE1006 // named like the panel controller's own fields
    public tutorial? tut;
    public Panel_Controller? pc;
#pragma warning restore IDE1006
    public Button? Button;
    public Label? Caption;

    private GameManager? _gm;
    private string? _next, _control;
    // named once: the caption is checked every tick
    private static readonly string KeyName = ControlNames.Of(KeyboardKey), PadName = ControlNames.Of(PadKey), SonyPadName = ControlNames.Of(PadKey, dualShock: true);
    /// <summary>Null until the player used the mouse or a key here.</summary>
    private bool? _mouseLast;

    /// <summary>The control the caption names: that of the device last used, the mouse for the on-screen scheme.</summary>
    public string ControlName
    {
        get
        {
            var input = World.Input;
            if (input.LastDevice == DeviceKind.Touch) return World.Localization.Get(CaptionTable, "tut_tap");
            if (input.LastDevice == DeviceKind.Gamepad) return input.LastPadIsDualShock ? SonyPadName : PadName;
            // the mouse last, or the on-screen scheme before any key was pressed: the button is clicked
            bool mouse = _mouseLast ?? (_gm != null && !_gm.controller_panel);
            return mouse ? World.Localization.Get(CaptionTable, "tut_click") : KeyName;
        }
    }

    protected override void OnCreated()
    {
        Button?.AddListener(Advance);
    }

    protected override void OnFirstFrame() => _gm = GameManager.Find(World);

    protected override void OnFrame(float dt)
    {
        var input = World.Input;
        if (input.PointerPressed(out var p)) _mouseLast = p.Id < ControlPaths.FirstTouchId;
        else if (input.LastDevice == DeviceKind.Keyboard && AnyKeyPressed(input)) _mouseLast = false;
        RefreshCaption();
        tut?.RefreshControlNames();
        if (tut == null || !tut.PanelShown || !Free) return;
        if (input.WasPressed(KeyboardKey) || input.WasPressed(PadKey)) tut.stepup();
    }

    private static bool AnyKeyPressed(InputSystem input)
    {
        foreach (var path in input.CurrentHeld)
            if (path.StartsWith(ControlPaths.Keyboard, StringComparison.Ordinal) && input.WasPressed(path)) return true;
        return false;
    }

    /// <summary>Play runs with no other panel up and no video on screen.</summary>
    private bool Free => World.Time.TimeScale > 0 && !World.Ads.Playing && (pc?.controllers == null || pc.controllers.ActiveSelf);

    private void Advance()
    {
        if (World.Ads.Playing) return;
        tut?.stepup();
    }

    internal void RefreshCaption()
    {
        if (Caption == null) return;
        // built again only when the words change: the caption is looked at every tick
        string next = World.Localization.Get(CaptionTable, "tut_next"), control = ControlName;
        if (ReferenceEquals(next, _next) && ReferenceEquals(control, _control)) return;
        _next = next;
        _control = control;
        Caption.Text = next + "  [" + control + "]";
    }
}
