using Runebrew.Menus;
using Runebrew.Platform.Scene;
using Runebrew.Platform.Services;
using Runebrew.Platform.Ui;

namespace Runebrew.Tests;

/// <summary>Play and decoration draw their chance from two streams of the run's seed.</summary>
public class RandomStreamTests
{
    private const ulong Seed = 9;

    /// <summary>The parry rolls of twenty hits on a hero who maybe saw the main menu first.</summary>
    private static (int[] rolls, int[] menuDice) Fight(bool visitMenu)
    {
        using var f = new Fixture(seed: Seed, setup: g => { g.parry = 5; g.vitality = 30; });
        int[] menuDice = [];
        if (visitMenu)
        {
            // the main menu's two rolling parts, as the menu scene holds them
            ScaneHandler handler = null!;
            message_manager messages = null!;
            var menu = f.World.CreateObject("menu");
            f.World.Build(w =>
            {
                handler = menu.AddComponent(WiredHandler(w, menu));
                messages = menu.AddComponent(new message_manager());
            });
            f.Tick(3);
            menuDice = [handler.dice, messages.dice];
            f.World.Destroy(menu);
            f.Tick();
        }
        f.Level(HeroFixture.Flat);
        f.Tick(70);
        var rolls = new int[20];
        for (int i = 0; i < rolls.Length; i++)
        {
            f.H.mercy = 0; // each a blow of its own, not one inside the last one's mercy
            f.H.TakeDamage(1);
            rolls[i] = f.H.parry_dice;
        }
        return (rolls, menuDice);
    }

    /// <summary>A menu controller with every part it needs, as plain objects under the menu.</summary>
    private static ScaneHandler WiredHandler(World w, SceneObject menu)
    {
        SceneObject O(string name) => w.CreateObject(name, menu);
        Label L(string name) => O(name).AddComponent(new Label());
        var fade = Scenes.FadePrefab.Create(w, menu);
        return new ScaneHandler
        {
            CharacterPanel = O("character"), InventoryPanel = O("inventory"), MenuPanel = O("menu"),
            ChapterOne = O("one"), ChapterTwo = O("two"), ChapterThree = O("three"),
            chapter_two_button = O("open2"), chapter_three_button = O("open3"),
            episode_one_two = O("e12"), episode_one_three = O("e13"), episode_one_four = O("e14"), episode_one_boss = O("e15"),
            episode_two_two = O("e22"), episode_two_three = O("e23"), episode_two_four = O("e24"), episode_two_boss = O("e25"),
            episode_three_two = O("e32"), episode_three_three = O("e33"), episode_three_four = O("e34"), episode_three_boss = O("e35"),
            ec = fade, eco = fade.Owner, rate_massage = O("rate"), CoinLabel = L("coins"), LinkNotice = L("notice"),
            RateButton = O("rateButton"), SocialButton = O("socialButton"),
        };
    }

    [Fact]
    public void Visiting_the_main_menu_leaves_the_parry_rolls_of_the_next_fight_as_they_were()
    {
        var (straight, _) = Fight(visitMenu: false);
        var (afterMenu, dice) = Fight(visitMenu: true);
        Assert.Equal(straight, afterMenu);
        // the menu did roll, from the decoration stream of the same seed
        var cosmetic = new RandomService(RandomService.Derive(Seed, RandomService.CosmeticStream));
        Assert.Equal([cosmetic.Range(1, 5), cosmetic.Range(1, 5)], dice);
        // and the fight's rolls are the seed's own play stream
        var play = new RandomService(Seed);
        Assert.Equal(straight, straight.Select(_ => play.Range(0, 10)));
    }

    [Theory]
    [InlineData(1UL)]
    [InlineData(42UL)]
    [InlineData(ulong.MaxValue)]
    public void The_two_streams_of_a_seed_are_fixed_by_it_and_unlike_each_other(ulong seed)
    {
        static int[] Draws(RandomService r) => Enumerable.Range(0, 64).Select(_ => r.Range(0, 1000)).ToArray();
        var w1 = new Platform.Scene.World(new Platform.Scene.WorldOptions { Seed = seed, DataFolder = Path.Combine(Path.GetTempPath(), "runebrew-rs-" + Guid.NewGuid().ToString("N")) });
        var w2 = new Platform.Scene.World(new Platform.Scene.WorldOptions { Seed = seed, DataFolder = Path.Combine(Path.GetTempPath(), "runebrew-rs-" + Guid.NewGuid().ToString("N")) });
        var cosmetic1 = Draws(w1.CosmeticRandom);
        Assert.Equal(Draws(w2.Random), Draws(w1.Random)); // drawing decoration first changed nothing
        Assert.Equal(Draws(w2.CosmeticRandom), cosmetic1);
        Assert.NotEqual(Draws(new RandomService(seed)), cosmetic1);
        w1.Log.Close();
        w2.Log.Close();
    }
}
