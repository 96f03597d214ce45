/*
 * Checks what follows a blow to the hero: the spell of mercy, the knockback, and the ways back
 * from death by reward or from the last café. Most tests draw a small level from text rows, strike
 * through TakeDamage, with a source position where direction matters, and tick the world to see
 * where the hero ends up. The flame test loads real maps, and the café test works through a level
 * with its panels and buttons. Durations are checked from both sides, with one blow inside the
 * mercy and one after it, at about 60 ticks to the second.
 */
using System.Numerics;
using Runebrew.Hero;
using Runebrew.Level;
using Runebrew.Platform.Graphics;
using Runebrew.Platform.Ui;
using Runebrew.Scenes;

namespace Runebrew.Tests;

public class HeroMercyTests
{
    /// <summary>
    /// Without rows the flat level is used. The 70 ticks let the hero land before a test notes its
    /// position or strikes it.
    /// </summary>
    private static Fixture Settled(params string[] rows)
    {
        var f = new Fixture().Level(rows.Length > 0 ? rows : HeroFixture.Flat);
        f.Tick(70);
        return f;
    }

    /// <summary>
    /// Blows fall on every tick for 50 ticks without effect, and after 20 more the next one hurts.
    /// The mercy may thus be tuned between those bounds without breaking the test.
    /// </summary>
    [Fact]
    public void After_a_blow_the_hero_blinks_and_nothing_hurts_it_for_about_a_second()
    {
        using var f = Settled();
        var h = f.H;
        var look = h.Owner.GetComponent<SpriteRenderer>()!;
        int full = h.currentHealth;
        h.TakeDamage(1);
        Assert.Equal(full - 1, h.currentHealth);

        // a patrol still on top of the hero, or walking through it again, takes nothing more
        var seen = new HashSet<bool>();
        for (int i = 0; i < 50; i++)
        {
            h.TakeDamage(1);
            f.Tick();
            seen.Add(look.Visible);
        }
        Assert.Equal(full - 1, h.currentHealth);
        // False sorts before true, so this holds only if the sprite was seen both hidden and shown
        // during the mercy.
        Assert.Equal([false, true], seen.Order());

        f.Tick(20);
        Assert.True(look.Visible, "the blink ends with the mercy");
        h.TakeDamage(1);
        Assert.Equal(full - 2, h.currentHealth);
    }

    /// <summary>
    /// The blow comes from half a unit to the given side while the hero walks towards it. The key
    /// is held just for the stagger and then released, so that ordinary walking afterwards does not
    /// eat up the distance measured.
    /// </summary>
    [Theory]
    [InlineData(-1f)] // a blow from the left pushes right
    [InlineData(1f)]
    public void A_blow_knocks_the_hero_back_about_a_tile_away_from_where_it_came(float side)
    {
        using var f = Settled();
        float x = f.Pos.X;
        var toward = side < 0 ? Fixture.Left : Fixture.Right;
        f.Hold(toward); // walking into the blow does not cancel the knockback
        f.H.TakeDamage(1, f.Pos + new Vector2(side * 0.5f, 0.5f));
        f.Tick((int)(HeroController.Stagger * 60));
        f.Release(toward);
        f.Tick(30);
        // Multiplying by -side makes a push away from the blow positive in both cases: for side 1
        // the hero moves left, and a shift of -1 becomes 1.
        float moved = (f.Pos.X - x) * -side;
        Assert.InRange(moved, 0.6f, 2.5f);
        Assert.True(f.H.grounded);
    }

    [Fact]
    public void Spikes_push_the_hero_away_from_the_middle_of_their_row_not_from_its_end()
    {
        using var f = Settled();
        float x = f.Pos.X;
        f.World.Build(w =>
        {
            // like a map's row: the object at its left end, the points to the right of it
            var row = w.CreateObject("spikes");
            row.Tag = Tags.Damage;
            row.Layer = Layers.Zone;
            row.LocalPosition = f.Pos + new Vector2(-2f, 0);
            // The box is 3 wide and centred 2.5 right of the object, which itself stands 2 left of
            // the hero. It covers x - 1 to x + 2 with its middle at x + 0.5, so a push from the
            // middle goes left, while one from the object's own position would go right.
            row.AddComponent(new Platform.Physics.BoxCollider(new Vector2(3, 0.4f), new Vector2(2.5f, 0.2f), trigger: true));
        });
        f.Tick(40);
        Assert.True(f.Pos.X < x - 0.5f, $"pushed from {x} to {f.Pos.X}");
    }

    /// <summary>
    /// The hero stands on the leftmost tile of the ledge, so any real push to the left would drop
    /// it. Position is compared to one decimal place, and height is checked as well to catch a
    /// fall.
    /// </summary>
    [Fact]
    public void A_knockback_never_throws_the_hero_over_the_edge_behind_it()
    {
        using var f = Settled(
            "..............",
            "..............",
            "..............",
            "....H.........",
            "....#####.....",
            "..............",
            "..............",
            "..............",
            "##############");
        float x = f.Pos.X, y = f.Pos.Y;
        f.H.TakeDamage(1, f.Pos + new Vector2(0.5f, 0.5f)); // from the right, with the drop on its left
        f.Tick(40);
        Assert.Equal(x, f.Pos.X, 1);
        Assert.Equal(y, f.Pos.Y, 1);
    }

    /// <summary>
    /// The walk matters: it gives the hero ground behind it to get up on, away from the foe. The
    /// mercy is bracketed again: a blow 120 ticks after the revival does nothing, one at 190 ticks
    /// kills.
    /// </summary>
    [Fact]
    public void A_video_revive_gets_the_hero_up_clear_of_what_felled_it_with_a_longer_mercy()
    {
        using var f = new Fixture();
        var p = f.AddPanels();
        f.Level(HeroFixture.Flat);
        f.Tick(40);
        var h = f.H;
        f.Hold(Fixture.Right);
        f.Tick(90); // walks some tiles on safe ground
        f.Release(Fixture.Right);
        var felledAt = f.Pos;
        var foe = felledAt + new Vector2(0.4f, 0.5f);
        h.currentHealth = 1;
        h.TakeDamage(1, foe);
        Assert.True(p.Pc.Game_Over_Panel!.ActiveSelf);

        h.hpUpAds();
        Assert.True(Vector2.Distance(f.Pos, foe) >= HeroController.ReviveClearance, $"got up at {f.Pos}, the blow came from {foe}");
        Assert.True(f.Pos.X < felledAt.X, "it gets up on ground it walked over");
        f.Tick(2 * 60); // longer than a hit's mercy
        h.TakeDamage(1, f.Pos);
        Assert.Equal(1, h.currentHealth);
        f.Tick(70);
        h.TakeDamage(1, f.Pos);
        Assert.True(h.currentHealth <= 0);
    }

    /// <summary>
    /// The floor has a gap three tiles wide to the right of the hero, and fall_death_y is raised to
    /// -3 so that the fall soon kills. The loop stops at death or after 300 ticks, and the open
    /// panel then proves that the hero did die.
    /// </summary>
    [Fact]
    public void A_hero_revived_after_falling_out_of_the_level_stands_on_the_ground_again()
    {
        using var f = new Fixture();
        var p = f.AddPanels();
        f.Level(
            "..........",
            "..H.......",
            "#####...##");
        f.H.fall_death_y = -3;
        f.Tick(30);
        f.Hold(Fixture.Right);
        for (int i = 0; i < 300 && f.H.currentHealth > 0; i++) f.Tick();
        f.Release(Fixture.Right);
        Assert.True(p.Pc.Game_Over_Panel!.ActiveSelf);

        f.H.hpUpAds();
        f.Tick(30);
        Assert.True(f.H.currentHealth > 0);
        Assert.True(f.H.grounded);
        Assert.True(f.Pos.Y > 0);
    }

    /// <summary>
    /// The hero starts with 3 hearts, which is asserted first because the outcome rests on it: a
    /// loss of two leaves 1, a loss of three leaves none.
    /// </summary>
    [Theory]
    [InlineData("level_1_3.tmj", 1, true)]  // a fresh hero lives through a brazier in the first chapter
    [InlineData("level_3_1.tmj", 3, false)] // later, three hearts bought nothing against it
    public void A_flame_takes_two_hearts_in_the_first_chapter_and_three_later(string map, int chapter, bool lives)
    {
        using var f = new Fixture();
        f.World.Build(w => Assert.NotNull(SceneCatalog.BuildLevel(w, map, chapter)));
        f.Tick(30);
        var hero = f.World.FindWithTag(HeroController.PlayerTag)!.GetComponent<HeroController>()!;
        Assert.Equal(3, hero.currentHealth);
        var flame = f.World.Objects.First(o => o.CompareTag(Tags.Flames) && !o.IsDestroyed);
        // The hero is set right on the flame instead of walking there, and two ticks give the
        // contact time to register.
        hero.Owner.Position = flame.Position;
        f.Tick(2);
        Assert.Equal(lives, hero.currentHealth > 0);
    }

    [Fact]
    public void The_game_over_panel_continues_from_the_last_cafe_with_what_was_taken_kept()
    {
        using var l = new PanelLevel();
        var hero = l.World.FindWithTag(HeroController.PlayerTag)!.GetComponent<HeroController>()!;
        var over = l.Pc.Game_Over_Panel!;
        var cont = PanelLevel.Find(over, "Frame/ContinueCafe");
        l.F.Tick(30);

        // Mercy is cleared first because a revival grants it, and the blow would otherwise be
        // ignored the second time round. The two ticks let the panel settle before its button is
        // examined.
        void Fall()
        {
            hero.mercy = 0;
            hero.currentHealth = 1;
            hero.TakeDamage(1);
            l.F.Tick(2);
            Assert.True(over.ActiveSelf);
        }

        Fall(); // before any café: only "try again"
        Assert.False(cont.ActiveSelf);
        // With no café visited this call must change nothing, so the hero stays down and needs the
        // reward to go on.
        hero.ContinueFromCafe();
        Assert.True(hero.currentHealth <= 0);
        hero.hpUpAds();

        int coins = l.F.Game.coins, exp = l.F.Game.exp;
        var cafe = l.World.Objects.First(o => o.CompareTag(Tags.Checkpoint) && !o.IsDestroyed);
        // Touching the café for two ticks records it. The hero is then moved 6 units away, so that
        // its return can be seen, and gets its gold and experience only after the visit, so that a
        // mere restore of the values held at the café would fail the test.
        hero.Owner.Position = cafe.Position;
        l.F.Tick(2);
        hero.Owner.Position = cafe.Position + new Vector2(6, 0);
        hero.gold = 7;
        hero.exp = 30;
        l.F.Tick(2);
        Fall();
        Assert.True(cont.ActiveSelf);

        l.Click(cont.GetComponent<Button>()!);
        Assert.False(over.ActiveSelf);
        Assert.Equal(1f, l.TimeScale);
        Assert.Equal(hero.maxHealth, hero.currentHealth);
        Assert.Equal(cafe.Position.X, hero.Owner.Position.X, 1);
        Assert.Equal((7, 30), (hero.gold, hero.exp)); // kept, and not yet handed to the game state
        Assert.Equal((coins, exp), (l.F.Game.coins, l.F.Game.exp));
        Assert.Equal(HeroController.ReviveMercy, hero.mercy, 0.1f);
    }
}
