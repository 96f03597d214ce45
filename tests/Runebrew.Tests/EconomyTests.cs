using Runebrew.Core;
using Runebrew.Hero;
using Runebrew.Menus;
using Runebrew.Scenes;

namespace Runebrew.Tests;

/// <summary>What the player earns and buys reaches play.</summary>
public class EconomyTests
{
    private static Fixture MainMenu(Action<GameManager> setup)
    {
        var f = new Fixture(setup: setup);
        Content.Texts.LoadAll(f.World.Localization, f.World.Log);
        SceneCatalog.RegisterAll(f.World);
        f.World.Scenes.LoadNow(SceneCatalog.MainMenu);
        f.Tick();
        return f;
    }

    private static HeroController OpenLevel(Fixture f, int code)
    {
        f.World.Scenes.LoadNow(SceneCatalog.IndexOf(code)!.Value);
        f.Tick(2);
        return f.World.FindWithTag(HeroController.PlayerTag)!.GetComponent<HeroController>()!;
    }

    [Theory]
    [InlineData(0, 0, 0, 3, 10)]
    [InlineData(1, 2, 0, 4, 30)]
    [InlineData(2, 0, 2, 7, 20)]
    [InlineData(6, 0, 5, 12, 35)] // the fifth heart is refused: the row of pips is full
    public void Hearts_and_mana_bought_in_the_menu_raise_the_maxima_in_a_level(int hearts, int flasks, int vitality, int health, int mana)
    {
        using var f = MainMenu(gm => { gm.coins = 10_000; gm.vitality = vitality; gm.meditation = vitality; });
        var menu = f.World.FindComponent<ScaneHandler>()!;
        for (int i = 0; i < hearts; i++) menu.buyhp();
        for (int i = 0; i < flasks; i++) menu.buymana();
        var hero = OpenLevel(f, 11);
        Assert.Equal((health, mana), (hero.maxHealth, hero.max_mana));
        Assert.Equal(hero.maxHealth, hero.currentHealth);
        var pips = hero.healthBar!.Owner.Children.Count(c => c.ActiveSelf && c.Children[0].ActiveSelf);
        Assert.Equal(health, pips);
    }
}
