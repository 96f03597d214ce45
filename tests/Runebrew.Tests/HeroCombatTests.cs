/*
 * Plays the hero's melee combo, air strikes, fireballs, parry, death, revival and café drink in a
 * simulated world. A test builds a fixture, loads the flat level, lets the hero settle for some
 * ticks, then presses keys or calls the hero's methods and reads its public state, its animation
 * state and the world's log. Time moves only as the fixture is ticked, about 60 ticks to the
 * second, so the tick counts place a check just before or just after a time limit. Tests that need
 * the game-over panel or the coin counter call AddPanels before Level, since the hero picks these
 * up when it is built.
 */
using System.Numerics;
using Runebrew.Platform.Services;

namespace Runebrew.Tests;

public class HeroCombatTests
{
    /// <summary>
    /// The setup action goes to the fixture ahead of Level, so skills such as double_attack or
    /// parry are in place before the hero exists. The caller owns the fixture and disposes of it.
    /// </summary>
    private static Fixture Settled(Action<Core.GameManager>? setup = null, ulong seed = 1)
    {
        var f = new Fixture(seed: seed, setup: setup).Level(HeroFixture.Flat);
        f.Tick(70); // lands, and the fireball timer passes its first second
        return f;
    }

    /// <summary>
    /// Here h.at is true when a new strike is allowed and h.c holds the step the next strike will
    /// use. Four strikes take c through 1, 2, 3, 1 and leave it at 2.
    /// </summary>
    [Fact]
    public void The_combo_goes_one_two_three_one_and_refuses_a_press_mid_strike()
    {
        using var f = Settled();
        var h = f.H;
        var states = new List<string>();
        for (int step = 0; step < 4; step++)
        {
            f.Tap(HeroFixture.Mlee);
            states.Add(h.animator!.State);
            Assert.False(h.at);
            // The sound count and the timer are read before the second press: a refused press must
            // leave the count as it was and must not set the timer back, so the timer has to be
            // larger afterwards.
            int sounds = h.sword_sound!.PlayCount;
            f.Tick(2);
            float timer = h.AttackTime;
            f.Tap(HeroFixture.Mlee); // mid-strike: nothing, not even the timer
            Assert.Equal(sounds, h.sword_sound.PlayCount);
            Assert.True(h.AttackTime > timer);
            f.TickWhileIn(states[^1]);
            Assert.True(h.at);
        }
        Assert.Equal(["attack1", "attack2", "attack3", "attack1"], states);
        Assert.Equal(2, h.c);
    }

    /// <summary>
    /// The two waits bracket the two-second limit: 60 ticks after the strike the combo still stands
    /// at step 2, and at 130 ticks, a little over two seconds, it is back at 1.
    /// </summary>
    [Fact]
    public void More_than_two_seconds_without_a_strike_starts_the_combo_again()
    {
        using var f = Settled();
        f.Tap(HeroFixture.Mlee);
        f.TickWhileIn("attack1");
        Assert.Equal(2, f.H.c);
        f.Tick(60);
        Assert.Equal(2, f.H.c);
        f.Tick(70);
        Assert.Equal(1, f.H.c);
        f.Tap(HeroFixture.Mlee);
        Assert.Equal("attack1", f.H.animator!.State);
    }

    /// <summary>
    /// An air strike runs on the "jattack" flag and not on the combo, so c stays 1, at stays true
    /// and the sword sound is not played. The flag has to fall when the animation ends, or the
    /// second press could not be told from the first.
    /// </summary>
    [Fact]
    public void An_air_strike_neither_advances_nor_holds_the_combo_and_may_repeat()
    {
        using var f = Settled();
        var h = f.H;
        f.Tap(Fixture.Jump);
        f.Tick(3);
        Assert.False(h.grounded);
        f.Tap(HeroFixture.Mlee);
        Assert.True(h.animator!.GetBool("jattack"));
        Assert.Equal("air_attack", h.animator.State);
        Assert.Equal((1, true, 0), (h.c, h.at, h.sword_sound!.PlayCount));
        f.TickWhileIn("air_attack");
        Assert.False(h.animator.GetBool("jattack"));
        f.Tap(HeroFixture.Mlee); // again, still airborne
        Assert.True(h.animator.GetBool("jattack"));
        Assert.Equal((1, true), (h.c, h.at));
    }

    /// <summary>
    /// A hit cuts the strike's animation short, so at must be given back by the hit itself;
    /// otherwise the hero could not strike again. The step still counts: c is 2 after the cut, and
    /// the next press gives "attack2".
    /// </summary>
    [Theory]
    [InlineData(2)]   // at the start of the swing
    [InlineData(5)]   // about its impact
    public void A_hit_during_a_ground_strike_ends_it_and_the_next_strike_is_free_after_the_flinch(int hitAfter)
    {
        using var f = Settled();
        var h = f.H;
        f.Tap(HeroFixture.Mlee);
        Assert.False(h.at);
        f.Tick(hitAfter);
        h.TakeDamage(1);
        f.Tick();
        Assert.Equal("hurt", h.animator!.State);
        Assert.True(h.at);
        Assert.Equal(2, h.c); // the cut strike counts as the combo's first step
        f.TickWhileIn("hurt");
        f.Tap(HeroFixture.Mlee);
        Assert.Equal("attack2", h.animator.State);
    }

    [Fact]
    public void An_air_strike_cut_by_a_hit_does_not_play_again_after_the_flinch()
    {
        using var f = Settled();
        var h = f.H;
        f.Tap(Fixture.Jump);
        f.Tick(3);
        f.Tap(HeroFixture.Mlee);
        Assert.Equal("air_attack", h.animator!.State);
        h.TakeDamage(1);
        f.Tick();
        Assert.False(h.animator.GetBool("jattack"));
        var seen = new List<string>();
        // The state is sampled after each of 40 ticks, because a leftover "jattack" flag would
        // show up only once the flinch is over, and perhaps briefly.
        for (int i = 0; i < 40; i++) { f.Tick(); seen.Add(h.animator.State); }
        Assert.DoesNotContain("air_attack", seen);
    }

    /// <summary>
    /// TakeDamage switches the flash on at once, and one tick later it must be off although game
    /// over has stopped the time scale. The check is repeated 30 ticks after the revival to show
    /// that the flash does not return.
    /// </summary>
    [Fact]
    public void A_lethal_blow_puts_the_hit_flash_out_and_a_reward_brings_the_hero_back_without_it()
    {
        using var f = new Fixture();
        var p = f.AddPanels();
        f.Level(HeroFixture.Flat);
        f.Tick(40);
        var h = f.H;
        h.currentHealth = 1;
        h.TakeDamage(1);
        Assert.True(h.damage_point!.ActiveSelf); // the blow flashes
        f.Tick(); // time stands still at game over, yet the fall begins
        Assert.Equal("death", h.animator!.State);
        Assert.False(h.damage_point.ActiveSelf);
        p.Pc.Game_Over_Panel!.SetActive(false);
        h.hpUpAds();
        f.Tick(30);
        Assert.False(h.damage_point.ActiveSelf);
        Assert.True(h.currentHealth > 0);
    }

    /// <summary>
    /// Three targets stand ready: one with hit points at the attack point, one without at the same
    /// spot, and one with hit points 3 units away. Only the first may log "enemy_damage", so the
    /// count equals the number of impacts in one strike.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]  // one impact per strike
    [InlineData(1, 2)]  // the double-attack skill adds the second cut
    public void A_strike_hurts_what_has_hit_points_in_front_and_skips_the_rest(int doubleAttack, int hits)
    {
        using var f = Settled(g => g.double_attack = doubleAttack);
        var at = f.H.attack_point!.Position;
        f.Target(at);
        f.Target(at, withHealth: false);
        f.Target(at + new Vector2(3, 0)); // out of reach
        f.Tick();
        f.Tap(HeroFixture.Mlee);
        f.TickWhileIn(f.H.animator!.State);
        Assert.Equal(hits, f.World.Log.Count("enemy_damage"));
    }

    /// <summary>
    /// Each refusal has a single cause. At 50 ticks mana is left but the second is not over; at 65
    /// the throw goes through and mana falls from 9 to 8; after 72 more ticks the wait is over but
    /// mana is 0. A refused throw costs nothing and makes no sound.
    /// </summary>
    [Fact]
    public void A_fireball_needs_mana_and_a_second_since_the_last()
    {
        using var f = Settled();
        var h = f.H;
        Assert.Equal(10, h.mana);
        h.RangedAttack();
        Assert.Equal((9, 1), (h.mana, h.ranged_attack_sound!.PlayCount));
        f.Tick(50); // under a second
        h.RangedAttack();
        Assert.Equal((9, 1), (h.mana, h.ranged_attack_sound.PlayCount));
        f.Tick(15);
        h.RangedAttack();
        Assert.Equal((8, 2), (h.mana, h.ranged_attack_sound.PlayCount));
        h.mana = 0;
        f.Tick(70);
        h.RangedAttack();
        Assert.Equal((0, 2), (h.mana, h.ranged_attack_sound.PlayCount));
    }

    [Fact]
    public void The_pool_relaunches_the_first_member_while_it_flies_and_it_faces_its_way()
    {
        using var f = Settled();
        var h = f.H;
        var pool = h.hero_fireballs;
        Assert.All(pool, b => Assert.False(b.ActiveSelf));
        h.RangedAttack();
        Assert.True(pool[0].ActiveSelf);
        f.Tick(30);
        float flown = pool[0].Position.X;
        Assert.True(flown > h.firepoint!.Position.X + 2, "it flies right");

        // turn left and throw again while the first is still in the air: the same member comes back
        f.Hold(Fixture.Left);
        // Walking left for 40 ticks turns the hero and moves the firepoint, so the relaunched
        // fireball's position and direction both differ from those of its first flight.
        f.Tick(40);
        f.Release(Fixture.Left);
        f.Tick();
        h.RangedAttack();
        Assert.Equal(1, pool.Count(b => b.ActiveSelf));
        Assert.Equal(h.firepoint.Position, pool[0].Position);
        Assert.True(pool[0].LocalScale.X < 0, "the sprite faces left");
        f.Tick(20);
        Assert.True(pool[0].Position.X < h.firepoint.Position.X - 1, "it flies left");
        f.Tick(60);
        Assert.False(pool[0].ActiveSelf); // out of time
    }

    /// <summary>
    /// Each accepted blow must use exactly one draw, or the twin falls out of step and later rolls
    /// no longer match. Mercy is cleared before each blow so that all twelve reach the roll.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(5)]
    public void A_hit_is_parried_with_the_seeded_roll_below_the_parry_level(int parry)
    {
        const ulong seed = 42;
        using var f = Settled(g => { g.parry = parry; g.vitality = 5; }, seed);
        var h = f.H;
        // the world's only draws are the parry rolls, so a twin of its random source foretells them
        var twin = new RandomService(seed);
        int parried = 0;
        for (int i = 0; i < 12; i++)
        {
            int before = h.currentHealth, flashes = h.damaged_sound!.PlayCount;
            h.mercy = 0; // each a blow of its own, not one inside the last one's mercy
            h.TakeDamage(1);
            int dice = twin.Range(0, 10);
            Assert.Equal(dice, h.parry_dice);
            // A roll runs from 0 to 9. With parry 5 the limit is 5, so 0 to 4 hurt and 5 to 9 are
            // parried; with parry 0 the limit is 10, which no roll reaches, so every blow hurts.
            bool hurt = dice < 10 - parry;
            Assert.Equal(hurt ? before - 1 : before, h.currentHealth);
            Assert.Equal(flashes + 1, h.damaged_sound.PlayCount); // the reaction comes either way
            if (!hurt) parried++;
        }
        Assert.Equal(parried, f.World.Log.Count("parry"));
        // Between 1 and 11 parries out of 12 means that this seed shows both outcomes; a run of
        // only one kind would prove little.
        if (parry == 0) Assert.Equal(0, parried);
        else Assert.InRange(parried, 1, 11);
    }

    /// <summary>
    /// Health is not clamped at zero: 1 minus 3 gives -2, and the pips must cope with that. The
    /// revival therefore has to set health to 1, since adding one would leave the hero at -1.
    /// </summary>
    [Fact]
    public void Death_is_raised_once_shows_no_pips_and_a_reward_gets_the_hero_up_with_one()
    {
        using var f = new Fixture();
        var p = f.AddPanels();
        f.Level(HeroFixture.Flat);
        f.Tick(40);
        var h = f.H;
        var pips = new HudPips(f);
        Assert.Same(p.Pc, h.pc);
        h.currentHealth = 1;
        h.TakeDamage(3);
        Assert.Equal(-2, h.currentHealth);
        Assert.True(h.immortal);
        Assert.True(p.Pc.Game_Over_Panel!.ActiveSelf);
        Assert.Equal(0f, f.World.Time.TimeScale);
        Assert.Equal(0, pips.Shown);

        // a second blow to the fallen hero raises nothing more
        p.Pc.Game_Over_Panel.SetActive(false);
        // The panel was hidden by hand just before, so a second game over would show itself by
        // opening it again.
        h.TakeDamage(1);
        Assert.False(p.Pc.Game_Over_Panel.ActiveSelf);

        h.hpUpAds();
        Assert.Equal(1, h.currentHealth);
        Assert.Equal(1, pips.Shown);
        Assert.False(h.immortal);
        Assert.Equal(1f, f.World.Time.TimeScale);
        f.Tick();
        Assert.Equal("drink", h.animator!.State);
        f.TickWhileIn("drink");
        Assert.False(h.stopNeed);

        h.hpUpAds(); // above 0 it adds one
        Assert.Equal(2, h.currentHealth);
        h.currentHealth = h.maxHealth;
        h.hpUpAds(); // and at full it does nothing
        Assert.Equal(h.maxHealth, h.currentHealth);

        h.currentHealth = 1;
        h.mercy = 0; // past the mercy of getting up
        h.TakeDamage(1);
        Assert.True(p.Pc.Game_Over_Panel.ActiveSelf); // the next death is raised again
    }

    /// <summary>
    /// The rows cover one coin too few, full health, the exact price, and a larger purse with two
    /// pips missing. In the last, 25 coins become 15 and one pip is still missing, because a drink
    /// heals one however many are gone.
    /// </summary>
    [Theory]
    [InlineData(9, 1, false)]
    [InlineData(10, 0, false)]
    [InlineData(10, 1, true)]
    [InlineData(25, 2, true)]
    public void A_cafe_drink_costs_ten_coins_and_heals_one_when_a_pip_is_missing(int gold, int missing, bool sold)
    {
        using var f = new Fixture();
        var p = f.AddPanels();
        f.Level(HeroFixture.Flat);
        f.Tick(40);
        var h = f.H;
        h.gold = gold;
        h.currentHealth = h.maxHealth - missing;
        h.hpUp();
        Assert.Equal(sold ? gold - 10 : gold, h.gold);
        Assert.Equal(sold ? h.maxHealth - missing + 1 : h.maxHealth - missing, h.currentHealth);
        Assert.Equal(sold ? 1 : 0, h.heal_sound!.PlayCount);
        if (!sold) return;
        // The label is read before any tick, so the purchase itself has to refresh the counter.
        Assert.Equal((gold - 10).ToString(), p.Coins.Text);
        Assert.True(h.stopNeed);
        f.Tick();
        Assert.Equal("drink", h.animator!.State);
        f.TickWhileIn("drink");
        Assert.False(h.stopNeed); // the drink's end lets the hero walk again
    }

    /// <summary>Reads how many of the hero's pips show.</summary>
    private sealed class HudPips
    {
        private readonly Platform.Scene.SceneObject[] _pips;

        /// <summary>
        /// The hero must already exist, so this is built after Level. The bar is attached late and
        /// has missed earlier health changes, hence the SetHealth call that brings the pips in line
        /// with the hero's current health.
        /// </summary>
        public HudPips(Fixture f)
        {
            var bar = f.World.CreateObject("pips");
            _pips = Enumerable.Range(0, 8).Select(i => f.World.CreateObject("pip" + i, bar)).ToArray();
            f.H.healthBar = bar.AddComponent(new Hero.hpscript
            {
                health_one = _pips[0], health_two = _pips[1], health_three = _pips[2], health_four = _pips[3],
                health_five = _pips[4], health_six = _pips[5], health_seven = _pips[6], health_eight = _pips[7],
            });
            f.H.healthBar.SetHealth(f.H.currentHealth);
        }

        public int Shown => _pips.Count(p => p.ActiveSelf);
    }
}
