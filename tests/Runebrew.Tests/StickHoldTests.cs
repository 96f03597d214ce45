/*
 * Plays a level on a small flat floor with one mouse pointer and checks when a run started on the
 * on-screen stick goes on after the pointer lifts. Level builds the world with the hold on or off,
 * Mouse sets the pointer, and DragLetGoAndJump performs the shared gesture and measures it.
 * Pointer changes reach the game only through a following Tick, so each step sets the pointer
 * first and then ticks.
 */
using System.Numerics;
using Runebrew.Core;
using Runebrew.Platform.Input;

namespace Runebrew.Tests;

/// <summary>With the stick's hold on, one mouse runs the hero with the on-screen stick and then jumps.</summary>
public class StickHoldTests
{
    private static readonly string[] Floor =
    [
        "W..........................................",
        "W..........................................",
        "W..H.......................................",
        "W..........................................",
        "###########################################",
    ];

    private static readonly Vector2 StickCentre = new(32, 32);

    private static Fixture Level(bool hold)
    {
        var f = new Fixture().Level(Floor);
        var settings = Settings.For(f.World);
        settings.Access.HoldRun = hold;
        settings.Access.NotifyChanged();
        f.Tick(30); // lands
        return f;
    }

    /// <summary>
    /// A null position leaves the pointer list empty, which stands for the button being up. The
    /// list is cleared first, so at most one contact with Id 0 exists.
    /// </summary>
    private static void Mouse(Fixture f, Vector2? at)
    {
        f.Input.Pointers.Clear();
        if (at is Vector2 p) f.Input.Pointers.Add(new PointerContact { Id = 0, Position = p, Down = true });
    }

    /// <summary>Drags the stick right with the mouse, lets go, then clicks elsewhere (where a jump button would be) while the jump key goes down.</summary>
    private static (float runAfterLetGo, float jumpHeight) DragLetGoAndJump(Fixture f)
    {
        Mouse(f, StickCentre);
        f.Tick();
        Mouse(f, StickCentre + new Vector2(28, 0));
        f.Tick(20);
        Mouse(f, null);
        f.Tick();
        // Measured one tick after the release, so the distance returned holds only what the hero
        // covers with the stick let go.
        float x0 = f.Pos.X, y0 = f.Pos.Y;
        Mouse(f, new Vector2(600, 320));
        f.Hold(Fixture.Jump);
        float top = y0;
        for (int i = 0; i < 20; i++) { f.Tick(); top = MathF.Max(top, f.Pos.Y); }
        f.Release(Fixture.Jump);
        Mouse(f, null);
        f.Tick(10);
        return (f.Pos.X - x0, top - y0);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void A_stick_let_go_keeps_the_run_only_with_the_hold_on(bool hold, bool runs)
    {
        using var f = Level(hold);
        var (run, jump) = DragLetGoAndJump(f);
        Assert.True(jump > 0.5f, $"jumped {jump}");
        if (runs) Assert.True(run > 2f, $"ran {run} after letting go");
        else Assert.InRange(run, -0.3f, 0.3f);
    }

    [Fact]
    public void A_tap_on_the_middle_of_the_stick_stops_a_held_run()
    {
        using var f = Level(hold: true);
        DragLetGoAndJump(f);
        // Without this check the test could pass on a hero that was not running at all.
        Assert.True(f.H.joystick!.Holding);
        Mouse(f, StickCentre);
        f.Tick();
        Mouse(f, null);
        // Twenty ticks let the hero slow down before the position is taken, so the second stretch
        // measures standing still.
        f.Tick(20);
        float x = f.Pos.X;
        f.Tick(20);
        Assert.False(f.H.joystick.Holding);
        Assert.InRange(f.Pos.X - x, -0.05f, 0.05f);
    }

    [Fact]
    public void A_held_run_ends_when_the_stick_is_hidden()
    {
        using var f = Level(hold: true);
        DragLetGoAndJump(f);
        f.H.joystick!.Enabled = false;
        f.H.joystick.Enabled = true;
        f.Tick(20);
        float x = f.Pos.X;
        f.Tick(20);
        Assert.InRange(f.Pos.X - x, -0.05f, 0.05f);
    }
}
