using Runebrew.Core;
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
    private bool _padLast;
    private string _shown = "";

    /// <summary>The control the caption names: "tap" in the touch scheme, else the keyboard's or the pad's.</summary>
    public string ControlName
    {
        get
        {
            bool touch = _gm != null && !_gm.controller_panel;
            if (touch) return World.Localization.Get(CaptionTable, "tut_tap");
            return _padLast ? "RB" : "Enter";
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
        // the caption follows the device last used: any pad control against any key
        foreach (var path in input.CurrentHeld)
        {
            if (input.WasPressed(path))
            {
                if (path.StartsWith("<Gamepad>/", StringComparison.Ordinal)) _padLast = true;
                else if (path.StartsWith("<Keyboard>/", StringComparison.Ordinal)) _padLast = false;
            }
        }
        RefreshCaption();
        if (tut == null || !tut.PanelShown || !Free) return;
        if (input.WasPressed(KeyboardKey) || input.WasPressed(PadKey)) tut.stepup();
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
        string text = World.Localization.Get(CaptionTable, "tut_next") + "  [" + ControlName + "]";
        if (text == _shown) return;
        _shown = text;
        Caption.Text = text;
    }
}
