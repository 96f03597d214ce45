/*
 * Feeds ordinary and extreme stored numbers into the game's saved state and checks the health,
 * mana, totals, menu buttons and damage worked out from them. Each test sets the values in the
 * fixture's setup, loads a flat level or the main menu, ticks so the objects can start, and then
 * reads the results. The rows near int.MinValue and int.MaxValue expect a sum to stop at the limit
 * and not wrap round.
 */
using Runebrew.Core;

namespace Runebrew.Tests;

/// <summary>An edited or damaged save is loaded as it is; what the game works out from it must still be sound.</summary>
public class StoredValueTests
{
    /// <summary>
    /// The rows follow health = 3 + vitality, at least 1, and mana = 10 + 5 × meditation, at least
    /// 0. With 5 and 5 that is 8 and 35; with -3 and -2 health would be 0 and is raised to 1, while
    /// mana is exactly 0.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 3, 10)]
    [InlineData(5, 5, 8, 35)]
    [InlineData(-3, -2, 1, 0)]
    [InlineData(-100, -3, 1, 0)]
    [InlineData(int.MinValue, int.MinValue, 1, 0)]
    [InlineData(int.MaxValue, int.MaxValue, int.MaxValue, int.MaxValue)]
    [InlineData(int.MaxValue - 2, int.MaxValue / 5, int.MaxValue, int.MaxValue)]
    public void The_hero_takes_sound_health_and_mana_from_any_stored_skill_level(int vitality, int meditation, int health, int mana)
    {
        using var f = new Fixture(setup: gm => { gm.vitality = vitality; gm.meditation = meditation; });
        f.Level(HeroFixture.Flat);
        f.Tick(30);
        Assert.Equal((health, mana), (f.H.maxHealth, f.H.max_mana));
        Assert.Equal(health, f.H.currentHealth);
        // and it can play: it walks
        float x = f.Pos.X;
        f.Hold(Fixture.Right);
        f.Tick(30);
        Assert.True(f.Pos.X > x + 1, $"the hero stood still at {f.Pos}");
    }

    /// <summary>
    /// Every total is stored + earned, held within int: int.MaxValue - 3 plus 10 would pass the
    /// limit by 7 and stays at int.MaxValue.
    /// </summary>
    [Theory]
    [InlineData(100, 7, 107)]
    [InlineData(int.MaxValue - 3, 10, int.MaxValue)]
    [InlineData(int.MaxValue, int.MaxValue, int.MaxValue)]
    [InlineData(int.MinValue, -1, int.MinValue)]
    [InlineData(-50, 20, -30)]
    public void A_level_adds_its_coins_experience_and_runes_without_wrapping(int stored, int earned, int total)
    {
        using var f = new Fixture(setup: gm => { gm.coins = stored; gm.exp = stored; gm.rune = stored; });
        f.AddPanels();
        f.Level(HeroFixture.Flat);
        f.Tick(2);
        f.H.gold = earned;
        f.H.exp = earned;
        f.H.rune = earned;
        // Adds what the hero gathered in the level to the stored totals; the three counters share
        // the same numbers, so one expected total serves for all.
        f.H.save_gold();
        Assert.Equal((total, total, total), (f.Game.coins, f.Game.exp, f.Game.rune));
    }

    [Theory]
    [InlineData(int.MinValue, 1)]
    [InlineData(int.MinValue + 5, 1)]
    [InlineData(-7, 1)]
    [InlineData(int.MaxValue, 5)]
    public void Menu_unlocks_cannot_overflow(int lastLevel, int chapterOneEpisodes)
    {
        using var f = new Fixture(setup: gm => gm.LastLevel = lastLevel);
        Content.Texts.LoadAll(f.World.Localization, f.World.Log);
        Scenes.SceneCatalog.RegisterAll(f.World);
        f.World.Scenes.LoadNow(Scenes.SceneCatalog.MainMenu);
        f.Tick();
        var h = f.World.FindComponent<Menus.ScaneHandler>()!;
        bool late = lastLevel > 30;
        Assert.Equal((late, late), (h.chapter_two_button!.ActiveInHierarchy, h.chapter_three_button!.ActiveInHierarchy));
        h.chapteroneopen();
        // The leading 1 counts the first episode, whose button is not looked at. Only the other
        // four are tested, so a very low LastLevel gives 1 and a very high one gives 5.
        int shown = 1 + new[] { h.episode_one_two, h.episode_one_three, h.episode_one_four, h.episode_one_boss }.Count(o => o!.ActiveInHierarchy);
        Assert.Equal(chapterOneEpisodes, shown);
    }

    /// <summary>
    /// In the first row the two purchases use up all 1000 coins; in the second 500 remain, as the
    /// refused heart costs nothing.
    /// </summary>
    [Theory]
    [InlineData(3, 10, 4, 20, 0)]
    [InlineData(int.MaxValue, int.MaxValue, int.MaxValue, int.MaxValue, 500)] // no heart is sold past the pip row
    public void Purchases_in_the_menu_saturate(int maxHp, int maxMana, int hpAfter, int manaAfter, int coinsAfter)
    {
        using var f = new Fixture(setup: gm => { gm.maxHp = maxHp; gm.maxmana = maxMana; gm.coins = 1000; });
        Content.Texts.LoadAll(f.World.Localization, f.World.Log);
        Scenes.SceneCatalog.RegisterAll(f.World);
        f.World.Scenes.LoadNow(Scenes.SceneCatalog.MainMenu);
        f.Tick();
        var h = f.World.FindComponent<Menus.ScaneHandler>()!;
        h.buyhp();
        h.buymana();
        Assert.Equal((hpAfter, manaAfter, coinsAfter), (f.Game.maxHp, f.Game.maxmana, f.Game.coins));
    }

    [Theory]
    [InlineData(10, 0, 10)]
    [InlineData(10, int.MaxValue, int.MaxValue)]
    [InlineData(int.MaxValue, int.MaxValue, int.MaxValue)]
    [InlineData(int.MinValue, -1, int.MinValue)]
    public void Strike_damage_from_any_stored_sword_and_skill_saturates_and_never_heals(int stored, int swordsmanship, int damage)
    {
        using var f = new Fixture(setup: gm => { gm.damage = stored; gm.swordsmanship = swordsmanship; });
        f.Level(HeroFixture.Flat);
        f.Tick(30);
        Assert.Equal(damage, f.H.damage);
        // struck twice in one breath, a foe's hit points never wrap round to full again
        Enemies.Enemy_damage foe = null!;
        f.World.Build(w => foe = HeroFixture.AddHealth(w, w.CreateObject("Foe"), new Enemies.Enemy_damage { enemyHp = 15 }));
        f.Tick();
        // Unchecked, 15 less int.MaxValue twice would wrap to 17, above the starting 15, which the
        // first half of the assert catches. At damage 10 both strikes are needed: 15, 5, -5.
        foe.TakeDamage(f.H.damage);
        foe.TakeDamage(f.H.damage);
        Assert.True(foe.enemyHp <= 15 && (damage <= 0 || foe.enemyHp <= 0), $"hit points {foe.enemyHp}");
    }
}
