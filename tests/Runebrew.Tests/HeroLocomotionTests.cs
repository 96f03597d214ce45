/*
 * Drives the hero with simulated keys over small text maps and checks jumping, wall climbing,
 * dashing and facing through the controller's fields and its physics body. Most tests start from
 * Settled, which builds the Flat map and ticks until the hero stands on it. They then press keys
 * with Hold, Release and Tap, advance time with Tick, and read f.H and f.Pos. Each test makes its
 * own fixture, so no hero state passes from one to the next. Tests that need a dash first raise
 * startDashTime and walk for a tick, since a dash is refused without enough elapsed time and a
 * direction.
 */
using System.Numerics;
using Runebrew.Platform.Input;

namespace Runebrew.Tests;

public class HeroLocomotionTests
{
    // a floor 2 units thick with a ledge drop on the right and a tall wall on the left
    private static readonly string[] Flat =
    [
        "W.........................",
        "W.........................",
        "W.........................",
        "W.........................",
        "W....H....................",
        "W.........................",
        "W.........................",
        "###################.......",
        "###################.......",
        "..........................",
        "..........................",
        "##########################",
    ];

    /// <summary>
    /// The setup action goes in before Level builds the map, so stats set there are in place when
    /// the hero is created. The caller owns the returned fixture and disposes it.
    /// </summary>
    private static Fixture Settled(Action<Core.GameManager>? setup = null)
    {
        var f = new Fixture(setup: setup).Level(Flat);
        f.Tick(30); // created in the air a little; lands
        return f;
    }

    [Fact]
    public void Creation_takes_stats_from_the_game_state()
    {
        // Health 5 is 3 + vitality 2, and damage 25 is 20 + swordsmanship 5. The stats are read
        // after a single tick, before play can change them.
        using var f = new Fixture(setup: g => { g.vitality = 2; g.meditation = 3; g.damage = 20; g.swordsmanship = 5; g.double_attack = 2; g.spellmastery = 4; }).Level(Flat);
        f.Tick();
        var h = f.H;
        Assert.Equal(5, h.maxHealth);
        Assert.Equal(5, h.currentHealth);
        Assert.Equal(25, h.max_mana);
        Assert.Equal(25, h.mana);
        Assert.Equal(25, h.damage);
        Assert.Equal(4, h.second_damage); // 2 × (25 ÷ 10), whole numbers
        Assert.Equal(4, h.star_up);
        Assert.True(h.animator!.GetBool("double_attack"));
        Assert.False(h.dust!.ActiveSelf);
        Assert.Equal(1, h.c);
    }

    [Fact]
    public void Jumps_need_ground_or_wall_and_a_second_jump_in_the_air_does_nothing()
    {
        using var f = Settled();
        Assert.True(f.H.grounded);
        // canJump counts jumps already spent: 0 on the ground, 1 once the jump is used up.
        Assert.Equal(0, f.H.canJump);
        float y0 = f.Pos.Y;
        f.Tap(Fixture.Jump);
        Assert.Equal(1, f.H.canJump);
        f.Tick(10);
        // Gravity keeps lowering the rise, so the speed after the second tap must be below this
        // one. A granted second jump would push it back up.
        float vy = f.H.Rigidbody!.Velocity.Y;
        f.Tap(Fixture.Jump); // in the air: refused
        Assert.True(f.H.Rigidbody!.Velocity.Y < vy, "a refused jump must not reset the rise");
        Assert.Equal(1, f.H.jump_sound!.PlayCount);
        f.Tick(60);
        Assert.True(f.H.grounded);
        Assert.Equal(y0, f.Pos.Y, 3);
    }

    [Fact]
    public void Walking_off_a_ledge_keeps_one_jump_and_lands_without_dust()
    {
        using var f = Settled();
        f.Hold(Fixture.Right);
        // The cap of 300 ticks ends the loop if the hero never leaves the ledge; the grounded
        // check below then fails instead of the test hanging.
        for (int i = 0; i < 300 && f.H.grounded; i++) f.Tick();
        f.Tick(4); // clear of the edge
        f.Release(Fixture.Right);
        Assert.False(f.H.grounded);
        // Walking off spends nothing, so the count is still 0 and the tap below is granted in
        // mid-air.
        Assert.Equal(0, f.H.canJump);
        f.Tap(Fixture.Jump);
        Assert.Equal(1, f.H.canJump);
        Assert.True(f.H.Rigidbody!.Velocity.Y > 0);

        // a plain fall from a ledge raises no dust
        using var g = Settled();
        // A fresh fixture is needed, because the first hero has already jumped and would no longer
        // make a plain fall.
        g.Hold(Fixture.Right);
        for (int i = 0; i < 300 && g.H.grounded; i++) g.Tick();
        g.Tick(4);
        g.Release(Fixture.Right);
        // Stops on the first grounded tick, so the dust is looked at right at the landing. The
        // drop is four units, from the floor top at y = 5 to the lower floor at y = 1.
        for (int i = 0; i < 120 && !g.H.grounded; i++) g.Tick();
        Assert.True(g.H.grounded);
        Assert.False(g.H.dust!.ActiveSelf);
    }

    [Fact]
    public void Hero_created_in_the_air_cannot_jump_until_it_lands_and_then_raises_dust()
    {
        // Settled would land the hero first, so the level is built directly and ticked once, which
        // leaves it in the air.
        using var f = new Fixture().Level(Flat);
        f.Tick();
        Assert.Equal(1, f.H.canJump);
        f.Tap(Fixture.Jump);
        Assert.True(f.H.Rigidbody!.Velocity.Y <= 0);
        bool dust = false;
        // Dust may show for only part of the fall and landing, so it is gathered over every tick
        // rather than read at the end.
        for (int i = 0; i < 60; i++) { f.Tick(); dust |= f.H.dust!.ActiveSelf; }
        Assert.True(dust, "the first landing of a hero created in the air raises dust");
        Assert.Equal(0, f.H.canJump);
    }

    [Fact]
    public void Repeated_jumps_against_a_wall_climb_it()
    {
        using var f = Settled();
        f.Hold(Fixture.Left);
        // Time enough to walk from column 5 to the wall, whose right face is at x = 1. Left stays
        // held through all the jumps.
        f.Tick(90);
        Assert.True(f.H.onTheWall || f.H.Rigidbody!.HitWallLeft);
        float start = f.Pos.Y;
        for (int i = 0; i < 3; i++)
        {
            f.Tap(Fixture.Jump);
            for (int t = 0; t < 14; t++)
            {
                f.Tick();
                // beside the wall (its top is at 12) the hero stays out of it; above it, it may lean over
                if (f.Pos.Y < 12f)
                    Assert.True(f.Pos.X >= 1f + Runebrew.Scenes.HeroPrefab.Width / 2 - 0.001f, $"sank into the wall at {f.Pos}");
            }
        }
        Assert.True(f.Pos.Y > start + 2.5f, $"climbed only to {f.Pos.Y} from {start}");
        // on up past the top of the seven-cell wall
        float top = 0;
        for (int i = 0; i < 4; i++)
        {
            f.Tap(Fixture.Jump);
            // The highest point is kept because the hero may already be falling again when the
            // ticks run out.
            for (int t = 0; t < 14; t++) { f.Tick(); top = MathF.Max(top, f.Pos.Y); }
        }
        Assert.True(top > 12f, $"reached only {top}");
        f.Release(Fixture.Left);
    }

    [Fact]
    public void A_dash_from_the_key_lasts_its_fifth_of_a_second_not_a_tick_less()
    {
        using var f = Settled();
        // Puts the timer well above dashTime so the cooldown cannot refuse the dash. The one-tick
        // walk that follows gives it a direction.
        f.H.startDashTime = 5;
        f.Hold(Fixture.Right);
        f.Tick();
        f.Release(Fixture.Right);
        f.Tick();
        f.Tap(Fixture.DashKey);
        Assert.True(f.H.dashing);
        int ticks = 0;
        while (f.H.dashing && ticks < 60) { f.Tick(); ticks++; }
        // the press's own tick does not count toward the 0.2 s: twelve whole ticks after it
        Assert.Equal(12, ticks);
    }

    [Fact]
    public void Dash_rules_direction_cooldown_and_gravity()
    {
        using var f = Settled();
        f.H.startDashTime = 5; // long enough since the last dash
        f.H.Dash();
        Assert.False(f.H.dashing); // never walked: no direction
        // A refused dash leaves the timer alone; only a dash that starts may use it up.
        Assert.Equal(5, f.H.startDashTime);

        f.Hold(Fixture.Right);
        f.Tick();
        f.Release(Fixture.Right);
        f.Tick();
        // An unusual scale shows that the end of a dash sets gravity to 1 and does not bring back
        // the value from before it.
        f.H.Rigidbody!.GravityScale = 0.3f;
        f.H.Dash();
        Assert.True(f.H.dashing);
        Assert.True(f.H.Rigidbody.Velocity.X > 5);
        Assert.Equal(0f, f.H.Rigidbody.GravityScale);
        // One tick more than the twelve that make up 0.2 s at sixty ticks a second.
        f.Tick(13);
        Assert.False(f.H.dashing);
        Assert.Equal(1f, f.H.Rigidbody.GravityScale);
        Assert.Equal(1, f.H.dash_sound!.PlayCount);

        // the timer stops just past 2 s, and the next dash needs it strictly above dashTime
        f.Tick(60);
        // Only 73 ticks, about 1.2 s, have passed since the dash began, so the cooldown still
        // refuses.
        f.H.Dash();
        Assert.False(f.H.dashing);
        f.H.startDashTime = f.H.dashTime;
        f.H.Dash();
        Assert.False(f.H.dashing);
        f.H.startDashTime = 1.99f;
        // Left to run, the timer would pass 4 after 130 ticks. Staying within two ticks' time of 2
        // proves that it stops.
        f.Tick(130);
        Assert.InRange(f.H.startDashTime, 2f, 2f + 1 / 30f);
        f.H.Dash();
        Assert.True(f.H.dashing);
    }

    [Fact]
    public void StopNeed_holds_the_hero_on_open_ground_but_not_against_a_wall()
    {
        using var f = Settled();
        f.H.stopNeed = true;
        float x = f.Pos.X;
        f.Hold(Fixture.Right);
        f.Tick(20);
        f.Release(Fixture.Right);
        f.Tick();
        Assert.Equal(x, f.Pos.X, 4);
        Assert.Equal(1f, f.H.Owner.LocalScale.X); // still turns

        // in the air against the wall, a Left press differs from the stick's 0 and moves
        f.H.stopNeed = false;
        f.Hold(Fixture.Left);
        f.Tick(90);
        f.Tap(Fixture.Jump);
        f.Tick(3);
        // Set only after the hero is off the ground and against the wall, since the flag would
        // have held it in place during the walk there.
        f.H.stopNeed = true;
        Assert.True(f.H.onTheWall);
        float wx = f.Pos.X;
        f.Release(Fixture.Left);
        f.Hold(Fixture.Right);
        f.Tick();
        Assert.True(f.Pos.X > wx, $"{f.Pos.X} vs {wx}, wall {f.H.onTheWall} h {f.H.hareket} wm {f.H.wall_movement}");
    }

    [Fact]
    public void Releasing_the_controls_keeps_the_facing()
    {
        using var f = Settled();
        f.Hold(Fixture.Left);
        f.Tick(5);
        f.Release(Fixture.Left);
        f.Tick(5);
        Assert.Equal(-1f, f.H.Owner.LocalScale.X);
        // Facing left goes with a LocalScale.X of -1 and a direction of 1; both must outlast the
        // key, while hareket falls back to 0.
        Assert.Equal(1, f.H.direction);
        Assert.Equal(0f, f.H.hareket);
    }

    [Fact]
    public void A_fast_body_never_passes_through_a_thin_floor()
    {
        using var f = Settled();
        var body = f.H.Rigidbody!;
        // At sixty ticks a second this is about 6.7 units in one tick, enough to skip the two-unit
        // floor if only the end position were tested for contact.
        body.Velocity = new Vector2(0, -400); // far more than a cell per tick
        f.Tick();
        Assert.True(f.Pos.Y >= 5f - 0.001f, $"fell to {f.Pos.Y}");
        Assert.True(f.H.grounded || body.OnGround);
    }

    [Fact]
    public void A_running_jump_lands_on_top_of_a_ledge_three_tiles_high()
    {
        // The floor top is at y = 2 and the ledge top at y = 5, starting at x = 9.
        using var f = new Fixture().Level(
            "..............",
            "..............",
            "..............",
            "..............",
            "..H......#####",
            ".........#####",
            ".........#####",
            "##############",
            "##############");
        f.Tick(30);
        float floor = f.Pos.Y;
        f.Hold(Fixture.Right);
        // Takes off about 1.8 units before the ledge, while still running, so the jump has room to
        // rise before it meets the face.
        for (int i = 0; i < 120 && f.Pos.X < 7.2f; i++) f.Tick();
        f.Tap(Fixture.Jump);
        f.Tick(60);
        f.Release(Fixture.Right);
        Assert.True(f.Pos.X > 9.2f && f.Pos.Y >= floor + 3f - 0.01f, $"ended at {f.Pos}, floor {floor}");
        Assert.True(f.H.grounded);
    }

    [Fact]
    public void A_standing_dash_carries_about_three_tiles()
    {
        using var f = Settled();
        f.Hold(Fixture.Right);
        f.Tick();
        f.Release(Fixture.Right);
        // Lets the hero come to rest first, so the distance measured belongs to the dash alone.
        f.Tick(10);
        float x = f.Pos.X;
        f.H.startDashTime = 5;
        f.Tap(Fixture.DashKey);
        f.Tick(60);
        Assert.InRange(f.Pos.X - x, 2.5f, 3.5f);
        Assert.Equal(0f, f.H.Rigidbody!.Velocity.X);
    }

    [Fact]
    public void In_the_first_level_a_standing_dash_also_carries_about_three_tiles()
    {
        // the map's hero start may set its own dash; without one the level hero moves like the prefab's
        using var f = new Fixture();
        f.World.Build(w => Assert.NotNull(Runebrew.Scenes.SceneCatalog.BuildLevel(w, "level_1_1.tmj", 1)));
        f.Tick(40);
        // This level is built straight into the world and not by f.Level, so its hero is looked up
        // by tag.
        var hero = f.World.FindWithTag(Tags.Player)!.GetComponent<Hero.HeroController>()!;
        f.Hold(Fixture.Right);
        f.Tick();
        f.Release(Fixture.Right);
        f.Tick(10);
        float x = hero.Owner.Position.X;
        hero.startDashTime = 5;
        f.Tap(Fixture.DashKey);
        f.Tick(60);
        Assert.InRange(hero.Owner.Position.X - x, 2.5f, 3.5f);
    }
}
