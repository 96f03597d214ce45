/*
 * Follows coins and experience from earning to spending: what the menu sells, what a recorded run
 * of each level pays, and what the victory panel then offers. The shop tests buy in the main menu
 * and open a level in the same fixture, so the game's data carries over. The balance tests replay
 * input timelines through a whole GameApp, and the offer tests open the victory panel with set
 * amounts.
 */
using Runebrew.Core;
using Runebrew.Hero;
using Runebrew.Menus;
using Runebrew.Level;
using Runebrew.Scenes;

namespace Runebrew.Tests;

/// <summary>What the player earns and buys reaches play.</summary>
public class EconomyTests
{
    /// <summary>
    /// The setup fills the game's data before the menu exists. Texts and scenes must be registered
    /// before the load that uses them.
    /// </summary>
    private static Fixture MainMenu(Action<GameManager> setup)
    {
        var f = new Fixture(setup: setup);
        Content.Texts.LoadAll(f.World.Localization, f.World.Log);
        SceneCatalog.RegisterAll(f.World);
        f.World.Scenes.LoadNow(SceneCatalog.MainMenu);
        f.Tick();
        return f;
    }

    /// <summary>
    /// Swaps the menu for the level with this code and keeps the purchases. A code without a scene
    /// throws at Value.
    /// </summary>
    private static HeroController OpenLevel(Fixture f, int code)
    {
        f.World.Scenes.LoadNow(SceneCatalog.IndexOf(code)!.Value);
        f.Tick(2);
        return f.World.FindWithTag(HeroController.PlayerTag)!.GetComponent<HeroController>()!;
    }

    /// <summary>
    /// Health is 3 plus hearts plus vitality; mana is 10 plus 10 per flask plus 5 per level of
    /// meditation, which is set equal to vitality. The last row gives 3 + 4 + 5 = 12 health, as
    /// only four of six hearts are sold, and 10 + 25 = 35 mana.
    /// </summary>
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
        // A pip counts when both it and its first child are active, so the bar on screen is held
        // to the same number as the hero's health.
        var pips = hero.healthBar!.Owner.Children.Count(c => c.ActiveSelf && c.Children[0].ActiveSelf);
        Assert.Equal(health, pips);
    }

    [Theory]
    [InlineData(6, false)]
    [InlineData(7, true)]
    public void A_full_row_of_hearts_is_not_sold_and_the_button_says_so(int maxHp, bool full)
    {
        using var f = MainMenu(gm => { gm.coins = 1000; gm.maxHp = maxHp; });
        f.Tick();
        var caption = f.World.FindByName("BuyHp")!.GetComponentInChildren<Platform.Ui.Label>()!;
        Assert.Equal(full, caption.Color == Content.UiColours.TextShort);
        f.World.FindComponent<ScaneHandler>()!.buyhp();
        // A heart costs 500 and adds one; at the limit of 7 both coins and hearts must stay as
        // they were.
        Assert.Equal((full ? 1000 : 500, full ? maxHp : maxHp + 1), (f.Game.coins, f.Game.maxHp));
    }
}

/// <summary>The recorded runs stand for a competent player: what they earn per chapter against what things cost.</summary>
public class EconomyBalanceTests
{
    /// <summary>
    /// Plays one level from its recorded input without a display and returns the coins and
    /// experience held at the end. The fixed seed makes the result repeatable.
    /// </summary>
    private static (int Coins, int Exp) Earned(LevelInfo level)
    {
        string path = Path.Combine(AppContext.BaseDirectory, "timelines", Path.ChangeExtension(level.MapFile, ".txt"));
        // A new folder for each run keeps saved progress from one level out of the next, so the
        // amounts are that level's pay alone.
        string dir = Path.Combine(Path.GetTempPath(), "runebrew-econ-" + Guid.NewGuid().ToString("N"));
        try
        {
            var app = new GameApp(new GameOptions { Content = TestContent.Shared, DataDir = dir, Seed = 1, Headless = true, Replay = InputTimeline.Load(path), StartScene = level.Scene });
            // Stays empty because the input comes from the replay; the loop below runs until the
            // app asks to quit.
            var frame = new Platform.Input.InputFrame();
            while (!app.QuitRequested) app.Tick(frame);
            var gm = GameManager.Find(app.World)!;
            return (gm.coins, gm.exp);
        }
        finally
        {
            // Runs after a failed replay too, so no data folders are left behind.
            if (Directory.Exists(dir)) Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void A_competent_chapter_affords_a_sword_and_no_chapter_pays_more_than_twice_the_one_before()
    {
        // Adds up the levels of each chapter and orders the sums by chapter number, so neighbours
        // in the array can be compared.
        var chapters = LevelTable.Levels.GroupBy(l => l.Chapter).OrderBy(g => g.Key)
            .Select(g => g.Select(Earned).Aggregate((a, b) => (a.Coins + b.Coins, a.Exp + b.Exp))).ToArray();
        var (coins, exp) = chapters[0];
        Assert.True(coins >= Progression.Inventory_manager.Swords[2].Price, $"chapter 1 pays {coins} coins");
        // or two skills to their second level
        Assert.True(exp >= 2 * (Progression.skill_manager.Cost(0)!.Value + Progression.skill_manager.Cost(1)!.Value), $"chapter 1 pays {exp} experience");
        // Each chapter must pay between half and double the one before: after 300 coins, from 150
        // to 600.
        for (int c = 1; c < chapters.Length; c++)
        {
            Assert.InRange(chapters[c].Coins, chapters[c - 1].Coins / 2, chapters[c - 1].Coins * 2);
            Assert.InRange(chapters[c].Exp, chapters[c - 1].Exp / 2, chapters[c - 1].Exp * 2);
        }
    }
}

/// <summary>The victory panel says what the level's pay now buys and leads to it.</summary>
public class VictoryOfferTests
{
    /// <summary>
    /// 400 coins reach a sword and 500 also a heart, unless the iron sword is owned, which leaves
    /// only the heart. Eight runes reach a sword without coins. With three offers the line names
    /// them all, but only the first two get a button.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, false, "Nothing new within reach yet: keep collecting.", "")]
    [InlineData(0, 100, 0, false, "Now within reach: a skill level.", "ToSkillTree")]
    [InlineData(400, 0, 0, false, "Now within reach: a sword.", "ToArmoury")]
    [InlineData(500, 0, 0, true, "Now within reach: a heart.", "ToHearts")]
    [InlineData(500, 200, 0, false, "Now within reach: a skill level, a sword and a heart.", "ToSkillTree,ToArmoury")]
    [InlineData(0, 0, 8, false, "Now within reach: a sword.", "ToArmoury")]
    public void The_victory_panel_names_what_the_player_can_now_afford(int coins, int exp, int runes, bool ownsIron, string line, string buttons)
    {
        using var l = new PanelLevel(g => { g.coins = coins; g.exp = exp; g.rune = runes; g.iron_sword = ownsIron; });
        l.Pc.Victory();
        l.F.Tick();
        var offer = l.Pc.Victory_Panel!.GetComponent<Level.VictoryOffer>()!;
        Assert.Equal(line, offer.Line!.Text);
        // The order of this array fixes the order of the names in the joined string.
        var shown = new[] { offer.ToSkills!, offer.ToArmoury!, offer.ToHearts! }.Where(b => b.Owner.ActiveInHierarchy).Select(b => b.Owner.Name);
        Assert.Equal(buttons, string.Join(",", shown));
    }

    [Fact]
    public void The_offer_speaks_turkish_too()
    {
        using var l = new PanelLevel(g => { g.coins = 400; g.exp = 100; });
        // Switched after the level is built but before the panel opens, so captions fixed at build
        // time would still be in English.
        l.World.Localization.SetLanguage("tr");
        l.Pc.Victory();
        l.F.Tick();
        var offer = l.Pc.Victory_Panel!.GetComponent<Level.VictoryOffer>()!;
        Assert.Equal("Artık alabileceklerin: bir yetenek seviyesi ve bir kılıç.", offer.Line!.Text);
        Assert.Equal("Cephanelik", offer.ToArmoury!.Owner.GetComponentInChildren<Platform.Ui.Label>()!.Text);
    }

    [Theory]
    [InlineData("ToArmoury", false, true)]
    [InlineData("ToSkillTree", true, false)]
    [InlineData("MainMenu", false, false)]
    public void A_way_from_the_victory_panel_opens_the_menu_on_its_screen_with_the_next_episode_open(string button, bool skills, bool armoury)
    {
        using var f = new Fixture(setup: g => { g.coins = 1000; g.exp = 1000; g.level = 11; });
        Content.Texts.LoadAll(f.World.Localization, f.World.Log);
        SceneCatalog.RegisterAll(f.World);
        f.World.Scenes.LoadNow(SceneCatalog.IndexOf(11)!.Value);
        f.Tick(2);
        var pc = f.World.FindWithTag(Level.Panel_Controller.Tag)!.GetComponent<Level.Panel_Controller>()!;
        pc.Victory();
        f.Tick();
        PanelLevel.Find(pc.Victory_Panel!, "Frame/" + button).GetComponent<Platform.Ui.Button>()!.Click();
        ScaneHandler? menu = null;
        // The menu arrives only after the way out of the level has run, so the test waits for its
        // handler, at most 900 ticks.
        for (int i = 0; i < 900 && menu == null; i++)
        {
            f.Tick();
            menu = f.World.FindComponent<ScaneHandler>();
        }
        Assert.NotNull(menu);
        f.Tick(2);
        // Winning level 11 must have opened 12, even though the player left by a side button and
        // not by going on.
        Assert.Equal(12, f.Game.LastLevel);
        // Exactly one of the three panels may show; the plain menu is expected when neither skills
        // nor armoury was asked for.
        Assert.Equal((skills, armoury, !skills && !armoury), (menu.CharacterPanel!.ActiveSelf, menu.InventoryPanel!.ActiveSelf, menu.MenuPanel!.ActiveSelf));
    }
}
