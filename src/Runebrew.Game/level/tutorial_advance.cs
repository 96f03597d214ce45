using System.Numerics;
using Runebrew.Core;
using Runebrew.Platform.Graphics;
using Runebrew.Platform.Physics;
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

    public tutorial tut = null!;
    public Panel_Controller? pc;
    public Button Button = null!;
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
        Require(tut); Require(Button);
        Button.AddListener(Advance);
    }

    protected override void OnFirstFrame() => _gm = GameManager.Find(World);

    protected override void OnFrame(float dt)
    {
        var input = World.Input;
        if (input.PointerPressed(out var p)) _mouseLast = p.Id < ControlPaths.FirstTouchId;
        else if (input.LastDevice == DeviceKind.Keyboard && AnyKeyPressed(input)) _mouseLast = false;
        RefreshCaption();
        tut.RefreshControlNames();
        KeepOutOfTheWay();
        if (tut == null || !tut.PanelShown || !Free) return;
        if (input.WasPressed(KeyboardKey) || input.WasPressed(PadKey)) tut.stepup();
    }

    private static bool AnyKeyPressed(InputSystem input)
    {
        foreach (var path in input.CurrentHeld)
            if (path.StartsWith(ControlPaths.Keyboard, StringComparison.Ordinal) && input.WasPressed(path)) return true;
        return false;
    }

    /// <summary>Canvas units kept between the hero and the panel's top place (twice that before it moves back).</summary>
    public const float HeroMargin = 12;

    /// <summary>The panel's box, placed at the top; <see cref="Low"/> places it at the bottom instead.</summary>
    public Widget? PanelBox;
    public Vector2 HighOffset, LowOffset;
    public bool Low { get; private set; }
    private bool _hiddenForEnd;

    /// <summary>
    /// A note never covers what matters: the panel goes while the victory or game-over panel is up (and comes
    /// back if play resumes), and drops to the bottom of the screen while the hero is under it at the top.
    /// </summary>
    private void KeepOutOfTheWay()
    {
        if (tut.tutorial_panel is not { } panel) return;
        bool ended = pc != null && (pc.Victory_Panel is { ActiveSelf: true } || pc.Game_Over_Panel is { ActiveSelf: true });
        if (ended && panel.ActiveSelf) { panel.SetActive(false); _hiddenForEnd = true; }
        else if (!ended && _hiddenForEnd) { panel.SetActive(true); _hiddenForEnd = false; }
        if (PanelBox == null || !panel.ActiveSelf || HeroOnCanvas() is not { } hero) return;
        // its place at the top, whether or not it is there now
        var size = PanelBox.Size;
        var high = new RectF(RenderList.ReferenceWidth / 2f + HighOffset.X - size.X / 2, HighOffset.Y, size.X, size.Y);
        // once moved it waits for a wider gap, so a hero bobbing at the edge does not make it flicker
        float m = Low ? HeroMargin * 2 : HeroMargin;
        bool under = hero.Y < high.Bottom + m && hero.Bottom > high.Y && hero.Right > high.X - m && hero.X < high.Right + m;
        if (under != Low)
        {
            Low = under;
            PanelBox.Anchor = Low ? Anchor.Bottom : Anchor.Top;
            PanelBox.Offset = Low ? LowOffset : HighOffset;
        }
    }

    /// <summary>Where the hero's body lies on the canvas, from the camera drawn.</summary>
    private RectF? HeroOnCanvas()
    {
        var cam = _camera is { Owner.IsDestroyed: false } ? _camera : _camera = World.Rendering.ActiveCamera;
        var body = (_heroBody ??= World.FindWithTag(Tags.Player)?.GetComponent<BoxCollider>());
        if (cam == null || body == null || !body.Owner.ActiveInHierarchy) return null;
        float k = RenderList.ReferenceHeight / cam.ViewHeight;
        var centre = cam.Owner.Position + cam.Offset;
        var b = body.Bounds;
        float left = RenderList.ReferenceWidth / 2f + (b.Min.X - centre.X) * k, top = RenderList.ReferenceHeight / 2f - (b.Max.Y - centre.Y) * k;
        return new RectF(left, top, (b.Max.X - b.Min.X) * k, (b.Max.Y - b.Min.Y) * k);
    }

    private BoxCollider? _heroBody;
    private Camera? _camera;

    /// <summary>Play runs with no other panel up and no video on screen.</summary>
    private bool Free => World.Time.TimeScale > 0 && !World.Ads.Playing && (pc?.controllers == null || pc.controllers.ActiveSelf);

    private void Advance()
    {
        if (World.Ads.Playing) return;
        tut.stepup();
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
