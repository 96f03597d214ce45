/*
 * Checks the path from a device control through PlayerInputActions to the hero. The first tests
 * read the action maps as data and watch which listener is notified; the later ones place a hero
 * in a small room, hold or release controls, tick the world and look at hareket, the walking
 * intent, and at the position. Because input is taken up as the world ticks, a test has to tick
 * after Hold or Release before it checks anything.
 */
using Runebrew.Hero;
using Runebrew.Platform.Input;

namespace Runebrew.Tests;

public class ControlMapTests
{
    [Fact]
    public void The_map_holds_both_maps_every_action_and_binding_in_order()
    {
        var w = new PlayerInputActions(new InputSystem());
        Assert.Equal("PlayerInputActions", w.asset.Name);
        Assert.Equal(["Gameplay", "UI"], w.asset.Maps.Select(m => m.Name));
        var play = w.asset.Maps[0];
        Assert.Equal(["Left", "Right", "Jump", "Mlee", "Ranged", "Dash", "Pause"], play.Actions.Select(a => a.Name));
        // Both the bindings and their order are compared, so adding, dropping or moving one means
        // changing this list too.
        string[] paths =
        [
            "Left:<Gamepad>/leftStick/left", "Left:<Gamepad>/dpad/left", "Left:<DualShockGamepad>/leftStick/left", "Left:<Keyboard>/leftArrow",
            "Right:<Gamepad>/leftStick/right", "Right:<Gamepad>/dpad/right", "Right:<DualShockGamepad>/leftStick/right", "Right:<Keyboard>/rightArrow",
            "Jump:<Gamepad>/buttonSouth", "Jump:<Keyboard>/space", "Mlee:<Gamepad>/buttonWest", "Mlee:<Keyboard>/d",
            "Ranged:<Gamepad>/buttonNorth", "Ranged:<Keyboard>/s", "Dash:<Gamepad>/buttonEast", "Dash:<Keyboard>/a",
            "Pause:<Gamepad>/start", "Pause:<Keyboard>/p",
        ];
        Assert.Equal(paths, play.Bindings.Select(b => b.Action + ":" + b.Path));
        Assert.All(w.asset.AllActions(), a => Assert.Equal(("Button", "Button", "", ""), (a.Type, a.ExpectedControlType, a.Processors, a.Interactions)));
        // a direction held as the level opens counts as pressed; the one-shot actions wait for a fresh press,
        // so the Space that chose "Try again" does not also jump
        Assert.Equal(["Left", "Right"], w.asset.AllActions().Where(a => a.InitialStateCheck).Select(a => a.Name));
        Assert.All(w.asset.AllBindings(), b => Assert.Equal(("", "", "", "", false, false), (b.Name, b.Interactions, b.Processors, b.Groups, b.IsComposite, b.IsPartOfComposite)));
        var ui = w.asset.Maps[1];
        Assert.Equal("New action", Assert.Single(ui.Actions).Name);
        Assert.Equal("", Assert.Single(ui.Bindings).Path);
        // Maps, actions and bindings share one pool of ids here: an id reused between, say, an
        // action and a binding fails just like one reused between two actions.
        var ids = w.asset.Maps.Select(m => m.Id).Concat(w.asset.AllActions().Select(a => a.Id)).Concat(w.asset.AllBindings().Select(b => b.Id)).ToList();
        Assert.All(ids, id => Assert.True(Guid.TryParse(id, out _)));
        Assert.Equal(ids.Count, ids.Distinct().Count());
        Assert.False(ui.Enabled);
    }

    /// <summary>
    /// Writes down each notification as action and phase in the order of arrival, so a test can
    /// compare the whole sequence.
    /// </summary>
    private sealed class Listener : PlayerInputActions.IGameplayActions
    {
        public readonly List<string> Heard = new();
        public void OnLeft(ActionContext c) => Heard.Add("Left." + c.Phase);
        public void OnRight(ActionContext c) => Heard.Add("Right." + c.Phase);
        public void OnJump(ActionContext c) => Heard.Add("Jump." + c.Phase);
        public void OnMlee(ActionContext c) => Heard.Add("Mlee." + c.Phase);
        public void OnRanged(ActionContext c) => Heard.Add("Ranged." + c.Phase);
        public void OnDash(ActionContext c) => Heard.Add("Dash." + c.Phase);
        public void OnPause(ActionContext c) => Heard.Add("Pause." + c.Phase);
    }

    [Fact]
    public void SetCallbacks_moves_every_notification_from_the_old_listener_to_the_new()
    {
        using var f = new Fixture();
        var w = new PlayerInputActions(f.World.Input);
        // Only an enabled map notifies its listener.
        w.Gameplay.Enable();
        var first = new Listener();
        var second = new Listener();
        w.Gameplay.SetCallbacks(first);
        f.Tap("<Keyboard>/space");
        f.Tick();
        Assert.Equal(["Jump.Started", "Jump.Performed", "Jump.Canceled"], first.Heard);
        // The full press and release have already gone to the first listener, so its count must
        // stay at 3 from here on.
        w.Gameplay.SetCallbacks(second);
        f.Tap("<Gamepad>/start");
        Assert.Equal(3, first.Heard.Count);
        Assert.Equal(["Pause.Started", "Pause.Performed"], second.Heard);
        // The Start button's release is still to come: Tap has delivered Started and Performed,
        // and the next tick brings Canceled. With the listener removed in between, the second one
        // must stay at two entries.
        w.Gameplay.SetCallbacks(null);
        f.Tick();
        Assert.Equal(2, second.Heard.Count);
    }

    /// <summary>
    /// The hero starts at H in column 14 of 30, which leaves floor to walk on either side. The
    /// tests tick 30 times first so that the hero has come to rest.
    /// </summary>
    private static readonly string[] Room =
    [
        "..............................",
        "..............H...............",
        "..............................",
        "##############################",
    ];

    [Fact]
    public void The_last_walking_notification_wins()
    {
        using var f = new Fixture().Level(Room);
        f.Tick(30);
        f.Hold(Fixture.Left);
        f.Tick();
        Assert.Equal(-1f, f.H.hareket);
        // Left is still down. The newer press simply replaces -1 with 1: the intent follows the
        // last notification and is not worked out from the keys being held.
        f.Hold(Fixture.Right);
        f.Tick();
        Assert.Equal(1f, f.H.hareket);
        f.Release(Fixture.Left);
        f.Tick();
        Assert.Equal(0f, f.H.hareket); // Right still held, but Left's cancel came last
        float x = f.Pos.X;
        f.Tick(10);
        Assert.Equal(x, f.Pos.X, 4);
    }

    [Fact]
    public void A_held_gamepad_stick_performs_once_and_keeps_walking()
    {
        using var f = new Fixture().Level(Room);
        f.Tick(30);
        int performed = 0;
        // Counts Performed on the hero's own controls. Holding must not repeat it, so the walk has
        // to go on from the stored intent alone.
        f.H.Controls!.Gameplay.Left.Performed += _ => performed++;
        float x = f.Pos.X;
        f.Hold("<Gamepad>/leftStick/left");
        f.Tick(30);
        Assert.Equal(1, performed);
        Assert.Equal(-1f, f.H.hareket);
        Assert.True(f.Pos.X < x - 2f);
    }

    [Fact]
    public void A_disabled_hero_hears_nothing_and_keeps_its_intent()
    {
        using var f = new Fixture().Level(Room);
        f.Tick(30);
        f.Hold(Fixture.Right);
        f.Tick();
        // Disabling the hero switches its Gameplay map off as well. The release that follows is
        // therefore not heard and hareket stays at 1, and the jump tap makes no sound.
        f.H.Enabled = false;
        f.Release(Fixture.Right);
        f.Tick();
        f.Tap(Fixture.Jump);
        Assert.Equal(1f, f.H.hareket);
        Assert.Equal(0, f.H.jump_sound!.PlayCount);
        Assert.False(f.H.Controls!.Gameplay.enabled);
        // Enabling brings back the Gameplay map only; the UI map stays off.
        f.H.Enabled = true;
        Assert.True(f.H.Controls.Gameplay.enabled);
        Assert.False(f.H.Controls.UI.enabled);
    }

    /// <summary>
    /// Without snapping the push passes through unchanged. With it, 0.4 falls to 0 while 0.7 and
    /// -0.7 go to full 1 and -1, so the threshold lies between 0.4 and 0.7 on both sides.
    /// </summary>
    [Theory]
    [InlineData(false, 0.4f, 0.4f)]
    [InlineData(true, 0.4f, 0f)]
    [InlineData(true, 0.7f, 1f)]
    [InlineData(false, -0.7f, -0.7f)]
    [InlineData(true, -0.7f, -1f)]
    public void The_stick_walks_at_its_push_or_snapped(bool snap, float push, float expected)
    {
        using var f = new Fixture().Level(Room);
        f.Tick(30);
        var stick = f.H.joystick!;
        stick.SnapHorizontal = snap;
        f.World.Input.StickOverride = new System.Numerics.Vector2(push, 0);
        float x = f.Pos.X;
        f.Tick(60);
        Assert.Equal(expected, stick.Horizontal, 3);
        // Sixty ticks make one second of game time, so the distance covered equals push times
        // movementSpeed: half the push gives half the way. It is compared to one decimal.
        Assert.Equal(expected * f.H.movementSpeed, f.Pos.X - x, 1);
    }

    [Fact]
    public void Keys_override_the_stick()
    {
        using var f = new Fixture().Level(Room);
        f.Tick(30);
        // The stick is pushed fully right while the Left key is held, so any mixing of the two
        // would leave the hero standing or moving right.
        f.World.Input.StickOverride = new System.Numerics.Vector2(1, 0);
        f.Hold(Fixture.Left);
        float x = f.Pos.X;
        f.Tick(30);
        Assert.True(f.Pos.X < x);
    }
}
