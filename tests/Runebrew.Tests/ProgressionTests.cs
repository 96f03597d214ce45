/*
 * Exercises the skill tree and the sword shop against a real game state. MenuScreens builds both
 * panels in a Fixture world; a test seeds the GameManager through the setup callback, calls Open
 * on one panel, then selects an item and upgrades, buys or equips it, either by calling the
 * handler or with simulated mouse clicks. Results are read back from the GameManager, the labels,
 * the icons and the log. Selection has to come first, because upgrading and buying act on the item
 * selected last. The final class checks that the listed text keys exist in English and Turkish.
 */
using System.Numerics;
using Runebrew.Content;
using Runebrew.Core;
using Runebrew.Platform.Graphics;
using Runebrew.Platform.Input;
using Runebrew.Platform.Scene;
using Runebrew.Platform.Ui;
using Runebrew.Progression;
using Runebrew.Scenes;

namespace Runebrew.Tests;

/// <summary>The main menu's two progression screens, built on a bare canvas in a world with a game state.</summary>
public sealed class MenuScreens : IDisposable
{
    /// <summary>
    /// Owned by this object: Dispose passes straight on to it, so each test holds MenuScreens in a
    /// using declaration.
    /// </summary>
    public Fixture F { get; }
    public World World => F.World;
    public GameManager Game => F.Game;
    public SceneObject Character { get; }
    public SceneObject Inventory { get; }
    public skill_manager Skills => Character.GetComponent<skill_manager>()!;
    public Inventory_manager Shop => Inventory.GetComponent<Inventory_manager>()!;
    private readonly RenderList _frame = new();

    public MenuScreens(Action<GameManager>? setup = null, string language = "en")
    {
        F = new Fixture(setup: setup);
        // Texts and language are in place before the panels are built, so the builders run against
        // loaded tables.
        Texts.LoadAll(World.Localization, World.Log);
        World.Localization.SetLanguage(language);
        // Filled in by the callback below and read right after World.Build, so this relies on
        // Build running the callback before it returns.
        SceneObject? character = null, inventory = null;
        World.Build(w =>
        {
            var canvas = w.CreateObject("MenuCanvas");
            canvas.AddComponent(new Canvas());
            character = ProgressionScreens.BuildCharacterPanel(w, canvas);
            inventory = ProgressionScreens.BuildInventoryPanel(w, canvas);
        });
        Character = character!;
        Inventory = inventory!;
    }

    /// <summary>
    /// Open the panel before using its handler. The tick also renders, which gives the buttons
    /// their screen positions, and returning this allows chaining.
    /// </summary>
    public MenuScreens Open(SceneObject root)
    {
        root.SetActive(true);
        Tick();
        return this;
    }

    /// <summary>One tick, then a render so widgets know where they are on the canvas.</summary>
    public void Tick(int n = 1)
    {
        for (int i = 0; i < n; i++)
        {
            F.Tick();
            World.Render(_frame);
        }
    }

    /// <summary>The mouse goes down on the centre of the button and comes up there.</summary>
    public void MouseClick(Button b)
    {
        // The position comes from the last render, so a Tick must have run since the panel was
        // shown or moved.
        var r = b.ScreenRect;
        var at = new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2);
        // Press and release carry the same contact Id and get a tick each, so that input sees two
        // states in turn. The list is emptied at the end so that no contact lingers into later
        // ticks.
        F.Input.Pointers.Clear();
        F.Input.Pointers.Add(new PointerContact { Id = 0, Position = at, Down = true });
        Tick();
        F.Input.Pointers.Clear();
        F.Input.Pointers.Add(new PointerContact { Id = 0, Position = at, Down = false });
        Tick();
        F.Input.Pointers.Clear();
    }

    /// <summary>
    /// Searches below the root, hidden objects included. It throws the name both when no such
    /// object exists and when the object found has no Button.
    /// </summary>
    public Button Find(SceneObject root, string name) => Descendant(root, name)?.GetComponent<Button>() ?? throw new InvalidOperationException(name);

    /// <summary>
    /// A child is tested before its own descendants, and the first match in child order is
    /// returned.
    /// </summary>
    private static SceneObject? Descendant(SceneObject o, string name)
    {
        foreach (var c in o.Children)
        {
            if (c.Name == name) return c;
            if (Descendant(c, name) is { } d) return d;
        }
        return null;
    }

    public string Text(string table, string key) => World.Localization.Get(table, key);

    public void Dispose() => F.Dispose();
}

public class SkillTreeTests
{
    /// <summary>
    /// Indexed by skill number from 1 to 9. The empty entry at 0 keeps the numbers aligned, so
    /// s_select[5] presses parry.
    /// </summary>
    private static readonly Action<skill_manager>[] s_select =
    [
        _ => { }, s => s.vitality_button(), s => s.swordsmanship_button(), s => s.linguistics_button(), s => s.meditation_button(),
        s => s.parry_button(), s => s.double_attack_button(), s => s.rune_mastery_button(), s => s.spell_mastery_button(),
        s => s.rune_sword_mastery_button(),
    ];

    /// <summary>
    /// The rows sit on the price edges. At level 4 the price is 2000: exactly 2000 gives level 5
    /// and 0 exp, while 1999 changes nothing. At level 5 nothing is taken, however much exp there
    /// is.
    /// </summary>
    [Theory]
    [InlineData(0, 100, 1, 0)]
    [InlineData(0, 99, 0, 99)]
    [InlineData(1, 200, 2, 0)]
    [InlineData(2, 500, 3, 0)]
    [InlineData(3, 1000, 4, 0)]
    [InlineData(4, 2000, 5, 0)]
    [InlineData(4, 1999, 4, 1999)]
    [InlineData(5, 99999, 5, 99999)]
    public void Upgrade_takes_the_price_of_the_current_level_or_leaves_everything(int level, int exp, int levelAfter, int expAfter)
    {
        using var s = new MenuScreens(g => { g.meditation = level; g.exp = exp; });
        s.Open(s.Character);
        s.Skills.meditation_button();
        s.Skills.skill_upgrade();
        Assert.Equal(levelAfter, s.Game.meditation);
        Assert.Equal(expAfter, s.Game.exp);
        Assert.Equal($"{levelAfter}/5", s.Skills.meditation_lvl_text!.Text);
        Assert.Equal(expAfter.ToString(), s.Skills.exp_lvl!.Text);
    }

    [Fact]
    public void Raising_a_skill_to_five_costs_3800_and_the_price_shown_follows_each_level()
    {
        // The five prices 100, 200, 500, 1000 and 2000 add up to 3800, so 50 must be left over.
        using var s = new MenuScreens(g => g.exp = 3850);
        s.Open(s.Character);
        s.Skills.vitality_button();
        Assert.Equal("100 exp", s.Skills.required_exp_text!.Text);
        // Each entry is the price expected after one more upgrade, so the opening 100 is checked
        // before the loop and the last entry is the cap.
        string[] shownAfter = ["200 exp", "500 exp", "1000 exp", "2000 exp", "max"];
        foreach (var shown in shownAfter)
        {
            s.Skills.skill_upgrade();
            Assert.Equal(shown, s.Skills.required_exp_text.Text);
        }
        Assert.Equal(5, s.Game.vitality);
        Assert.Equal(50, s.Game.exp);
        // A sixth upgrade at the cap must change neither the level nor the exp, and the log count
        // below stays at five successes.
        s.Skills.skill_upgrade();
        Assert.Equal(5, s.Game.vitality);
        Assert.Equal(50, s.Game.exp);
        Assert.Equal(5, s.World.Log.Count("upgrated"));
        Assert.Equal(6, s.World.Log.Count("Vit"));
    }

    [Theory]
    [InlineData(99, true)]
    [InlineData(100, false)]
    public void A_skill_price_out_of_reach_is_marked_as_well_as_coloured(int exp, bool shortOf)
    {
        using var s = new MenuScreens(g => g.exp = exp);
        s.Open(s.Character);
        s.Skills.vitality_button();
        s.Tick();
        var cost = s.Skills.required_exp_text!;
        // The shortage is carried by a text prefix as well as by the colour, so a player who
        // cannot tell the colours apart still sees it.
        Assert.Equal((shortOf ? UiColours.ShortMark : "") + "100 exp", cost.Text);
        Assert.Equal(shortOf, cost.Color != UiColours.Exp);
    }

    /// <summary>
    /// Position k - 1 in the array holds the level of skill k. For skill 5, the rows show that
    /// skill 1 at 3 and skill 2 at 2 open it, while 3 and 1, or 2 and 5, do not. Only direct
    /// requirements count: skill 9 opens with skill 6 at 3 and skill 7 at 1 even though skill 2 is
    /// at 0.
    /// </summary>
    public static TheoryData<int, int[], bool> Prerequisites => new()
    {
        // skill, levels of skills 1..9, open
        { 5, [3, 1, 0, 0, 0, 0, 0, 0, 0], false },
        { 5, [3, 2, 0, 0, 0, 0, 0, 0, 0], true },
        { 5, [2, 5, 0, 0, 0, 0, 0, 0, 0], false },
        { 6, [0, 2, 0, 0, 0, 0, 0, 0, 0], false },
        { 6, [0, 3, 0, 0, 0, 0, 0, 0, 0], true },
        { 7, [0, 0, 3, 2, 0, 0, 0, 0, 0], false },
        { 7, [0, 0, 3, 3, 0, 0, 0, 0, 0], true },
        { 8, [0, 0, 0, 2, 0, 0, 0, 0, 0], false },
        { 8, [0, 0, 0, 3, 0, 0, 0, 0, 0], true },
        { 9, [0, 0, 0, 0, 0, 3, 0, 0, 0], false },
        { 9, [0, 0, 0, 0, 0, 2, 1, 0, 0], false },
        { 9, [0, 0, 0, 0, 0, 3, 1, 0, 0], true },
        { 1, [0, 0, 0, 0, 0, 0, 0, 0, 0], true },
    };

    [Theory]
    [MemberData(nameof(Prerequisites))]
    public void Locked_skills_show_the_locked_text_and_refuse_to_rise(int skill, int[] levels, bool open)
    {
        using var s = new MenuScreens(g =>
        {
            // Level returns a reference, so the assignment writes straight into the game state.
            for (int k = 1; k <= 9; k++) skill_manager.Level(g, k) = levels[k - 1];
            // Far above any price, so a refusal can only come from the lock. The tested skill
            // starts at 0 in each row, so an open one costs 100 and leaves 9900.
            g.exp = 10000;
        });
        s.Open(s.Character);
        s_select[skill](s.Skills);
        int before = skill_manager.Level(s.Game, skill);
        Assert.Equal(s.Text(skill_manager.Table, skill_manager.NameKeys[skill]), s.Skills.skill_name_text!.Text);
        if (!open) Assert.Equal(s.Text(skill_manager.Table, "_locked_"), s.Skills.required_exp_text!.Text);
        else Assert.Equal(skill_manager.Cost(before) + " exp", s.Skills.required_exp_text!.Text);
        s.Tick();
        Assert.Equal(open, s.Find(s.Character, "UpgradeButton").Interactable);

        s.Skills.skill_upgrade();
        Assert.Equal(open ? before + 1 : before, skill_manager.Level(s.Game, skill));
        Assert.Equal(open ? 10000 - skill_manager.Cost(before)!.Value : 10000, s.Game.exp);
    }

    [Fact]
    public void A_locked_skill_at_five_still_reads_locked_and_no_selection_changes_nothing()
    {
        // Parry is at its cap while its prerequisites are not met; the locked text must win over
        // the "max" text.
        using var s = new MenuScreens(g => { g.parry = 5; g.exp = 5000; });
        s.Open(s.Character);
        // With nothing selected the upgrade must do nothing, although there is exp enough for it.
        // The vitality icon is the one shown until a choice is made.
        s.Skills.skill_upgrade();
        Assert.Equal(5000, s.Game.exp);
        Assert.Equal("", s.Skills.required_exp_text!.Text);
        Assert.True(s.Skills.vitality_icon!.ActiveSelf);

        s.Skills.parry_button();
        Assert.Equal(s.Text(skill_manager.Table, "_locked_"), s.Skills.required_exp_text.Text);
        Assert.True(s.Skills.parry_icon!.ActiveSelf);
        Assert.False(s.Skills.vitality_icon.ActiveSelf);
        s.Skills.skill_upgrade();
        Assert.Equal(5, s.Game.parry);
        Assert.Equal(5000, s.Game.exp);
    }

    [Fact]
    public void An_edited_save_with_a_negative_level_gets_no_free_level()
    {
        // A level below zero has no valid price, so the upgrade must be refused and the bad value
        // left as it is.
        using var s = new MenuScreens(g => { g.swordsmanship = -1; g.exp = 50; });
        s.Open(s.Character);
        s.Skills.swordsmanship_button();
        s.Skills.skill_upgrade();
        Assert.Equal(-1, s.Game.swordsmanship);
        Assert.Equal(50, s.Game.exp);
    }

    [Fact]
    public void The_mouse_picks_a_skill_and_upgrades_it_and_the_close_button_hides_the_screen()
    {
        using var s = new MenuScreens(g => g.exp = 150);
        s.Open(s.Character);
        s.Tick();
        // The same button is kept and watched through the test: disabled with no choice, enabled
        // once skill 2 is chosen, and disabled again when the 50 exp left falls short.
        var upgrade = s.Find(s.Character, "UpgradeButton");
        Assert.False(upgrade.Interactable); // nothing chosen yet

        s.MouseClick(s.Find(s.Character, "Skill2"));
        Assert.Equal(2, s.Skills.skill_number);
        Assert.True(upgrade.Interactable);
        s.MouseClick(upgrade);
        Assert.Equal(1, s.Game.swordsmanship);
        Assert.Equal(50, s.Game.exp);
        Assert.False(upgrade.Interactable); // 200 for the next level

        var close = ProgressionScreens.CloseButton(s.Character)!;
        s.MouseClick(close);
        Assert.False(s.Character.ActiveSelf);
    }
}

/// <summary>
/// Covers the shop through two steps: select an item, then call buy_use, which buys a sword that is
/// not owned and equips one that is. The expected prices and damage are partly read from
/// Inventory_manager.Swords and partly written out in the rows.
/// </summary>
public class SwordShopTests
{
    private static void Select(Inventory_manager im, int item) => im.Select(item);

    /// <summary>
    /// Each sword is tried at its exact price and one short of it. Items 2 to 4 cost coins; item 5
    /// costs 8 runes, and its 5000 coins must stay untouched.
    /// </summary>
    [Theory]
    [InlineData(2, 400, 0, true)]
    [InlineData(2, 399, 0, false)]
    [InlineData(3, 900, 0, true)]
    [InlineData(3, 899, 0, false)]
    [InlineData(4, 1200, 0, true)]
    [InlineData(4, 1199, 0, false)]
    [InlineData(5, 5000, 8, true)]
    [InlineData(5, 5000, 7, false)]
    public void A_sword_is_bought_at_its_exact_price_and_equipped_at_once(int item, int coins, int runes, bool bought)
    {
        using var s = new MenuScreens(g => { g.coins = coins; g.rune = runes; });
        s.Open(s.Inventory);
        var im = s.Shop;
        Select(im, item);
        Assert.True(im.buy!.Owner.ActiveSelf);
        Assert.False(im.use!.Owner.ActiveSelf);
        im.buy_use();

        var price = Inventory_manager.Swords[item];
        Assert.Equal(bought, Inventory_manager.Owns(s.Game, item));
        // Only one currency may drop, and only when the purchase succeeds: item 2 with 400 coins
        // ends at 0, item 5 with 8 runes ends at 0 runes.
        Assert.Equal(bought && item != 5 ? coins - price.Price : coins, s.Game.coins);
        Assert.Equal(bought && item == 5 ? runes - price.Price : runes, s.Game.rune);
        // A refused purchase leaves the starting weapon 1 with its damage of 10.
        Assert.Equal(bought ? item : 1, s.Game.weapon_number);
        Assert.Equal(bought ? price.Damage : 10, s.Game.damage);
        Assert.Equal(s.Game.coins.ToString(), im.coin_text!.Text);
        Assert.Equal(s.Game.rune.ToString(), im.rune_text!.Text);
        Assert.Equal(!bought, s.World.Log.Contains("yetersiz"));
        // After a purchase the use button replaces the buy button and already reads as equipped,
        // since buying also equips.
        Assert.Equal(bought, im.use.Owner.ActiveSelf);
        Assert.Equal(!bought, im.buy.Owner.ActiveSelf);
        if (bought) Assert.Equal(s.Text(Inventory_manager.Table, "_eqpd_"), im.equip_text!.Text);
    }

    [Theory]
    [InlineData(1, 10)]
    [InlineData(2, 15)]
    [InlineData(3, 20)]
    [InlineData(4, 22)]
    [InlineData(5, 30)]
    public void Equipping_an_owned_sword_costs_nothing_and_writes_its_damage(int item, int damage)
    {
        using var s = new MenuScreens(g =>
        {
            g.iron_sword = g.long_sword = g.scimitar = g.black_sword = g.black_sword_identified = true;
            g.coins = 7; g.rune = 3;
            // The hero starts with a different sword from the one under test, so that equipping
            // makes a visible change: item 2 starts from sword 3 with damage 20, the others from
            // sword 2 with damage 15.
            g.weapon_number = item == 2 ? 3 : 2;
            g.damage = item == 2 ? 20 : 15;
        });
        s.Open(s.Inventory);
        var im = s.Shop;
        int before = s.Game.weapon_number;
        Select(im, item);
        Assert.Equal(s.Text(Inventory_manager.Table, "_eq_"), im.equip_text!.Text);
        im.buy_use();
        Assert.Equal(item, s.Game.weapon_number);
        Assert.Equal(damage, s.Game.damage);
        // The odd amounts of 7 and 3 would reveal any charge for a sword already owned.
        Assert.Equal(7, s.Game.coins);
        Assert.Equal(3, s.Game.rune);
        Assert.Equal(s.Text(Inventory_manager.Table, "_eqpd_"), im.equip_text.Text);
        // The sword put away must go back to offering "equip", so the label follows the weapon in
        // hand and not mere ownership.
        Select(im, before);
        Assert.Equal(s.Text(Inventory_manager.Table, "_eq_"), im.equip_text.Text);
    }

    [Fact]
    public void The_black_sword_stays_unknown_until_bought_with_runes()
    {
        // Exactly the rune price, plus plenty of coins, so that paying in the wrong currency would
        // be noticed.
        using var s = new MenuScreens(g => { g.rune = 8; g.coins = 99999; }, language: "tr");
        s.Open(s.Inventory);
        var im = s.Shop;
        // Before the purchase the name and icon are masked, and the price is shown in runes.
        im.blacksword();
        Assert.Equal("???", im.item_name_text!.Text);
        Assert.Equal(s.Text(Inventory_manager.Table, "_rmreq1_"), im.item_info_text!.Text);
        Assert.True(im.unidentified_sword_icon!.ActiveSelf);
        Assert.False(im.black_sword_icon!.ActiveSelf);
        Assert.True(im.rune_icon!.ActiveSelf);
        Assert.False(im.coin_icon!.ActiveSelf);
        Assert.Equal("8", im.required_text!.Text);

        // Buying sets both the owned and the identified flag, and the name, damage and icon are
        // revealed without selecting the sword again.
        im.buy_use();
        Assert.True(s.Game.black_sword);
        Assert.True(s.Game.black_sword_identified);
        Assert.Equal(0, s.Game.rune);
        Assert.Equal(99999, s.Game.coins);
        Assert.Equal("Kara Kılıç", im.item_name_text.Text);
        Assert.Equal(" 30 dmg", im.item_info_text.Text);
        Assert.True(im.black_sword_icon.ActiveSelf);
        Assert.False(im.unidentified_sword_icon.ActiveSelf);
        Assert.Equal("Kuşanıldı", im.equip_text!.Text);
    }

    [Fact]
    public void An_owned_but_unidentified_black_sword_offers_to_be_equipped_not_bought()
    {
        // Owned and identified are separate flags: the name stays masked, yet the sword counts as
        // owned and costs nothing to equip.
        using var s = new MenuScreens(g => { g.black_sword = true; g.coins = 0; });
        s.Open(s.Inventory);
        var im = s.Shop;
        im.ironsword(); // leaves a coin price on the buy button
        im.blacksword();
        Assert.Equal("???", im.item_name_text!.Text);
        Assert.False(im.buy!.Owner.ActiveSelf);
        Assert.True(im.use!.Owner.ActiveSelf);
        im.buy_use();
        Assert.Equal(5, s.Game.weapon_number);
        Assert.Equal(30, s.Game.damage);
        // Equipping does not identify the sword; in these tests only buying does.
        Assert.False(s.Game.black_sword_identified);
    }

    [Fact]
    public void The_shop_opens_on_the_regular_sword_and_the_scimitar_keeps_its_name_in_turkish()
    {
        // No setup is given, so this checks the default state: sword 1 is selected and equipped as
        // the shop opens.
        using var s = new MenuScreens(language: "tr");
        s.Open(s.Inventory);
        var im = s.Shop;
        Assert.Equal(1, im.item_number);
        Assert.Equal("Sade Kılıç", im.item_name_text!.Text);
        Assert.Equal("Kuşanıldı", im.equip_text!.Text);
        Assert.True(im.regular_sword_icon!.ActiveSelf);
        im.scimitar();
        Assert.Equal("Scimitar", im.item_name_text.Text);
        Assert.Equal(" 22 dmg", im.item_info_text!.Text);
        Assert.Equal("1200", im.required_text!.Text);
    }

    [Fact]
    public void Mouse_clicks_buy_a_sword_and_escape_closes_the_screen()
    {
        // Exactly the price of sword 2, so the click on the buy button must leave 0 coins.
        using var s = new MenuScreens(g => g.coins = 400);
        s.Open(s.Inventory);
        s.Tick();
        s.MouseClick(s.Find(s.Inventory, "Sword2"));
        Assert.Equal(2, s.Shop.item_number);
        s.MouseClick(s.Find(s.Inventory, "BuyButton"));
        Assert.True(s.Game.iron_sword);
        Assert.Equal(0, s.Game.coins);
        Assert.Equal(15, s.Game.damage);

        s.F.Hold("<Keyboard>/escape");
        s.Tick();
        Assert.False(s.Inventory.ActiveSelf);
    }
}

public class ProgressionTextTests
{
    /// <summary>
    /// The keys are listed by hand, so a key newly used by either screen is only covered once it is
    /// added here.
    /// </summary>
    public static TheoryData<string, string[]> Tables => new()
    {
        { skill_manager.Table, ["_vitality_", "_vitalityinfo_", "_swordmastery_", "_swinfo_", "_ling_", "_linginfo_", "_meditation_",
            "_meditationinfo_", "_parry_", "_pinfo_", "_doubleattack_", "_dainfo_", "_runemastery_", "_runeinfo_", "_manastar_",
            "_msinfo_", "_runeswm_", "_rsinfo_", "_locked_"] },
        { Inventory_manager.Table, ["_regularsword_", "_ironsword_", "_longsword_", "_blacksword_", "_eq_", "_eqpd_", "_rmreq1_"] },
    };

    [Theory]
    [MemberData(nameof(Tables))]
    public void Every_key_has_an_english_and_a_turkish_text(string table, string[] keys)
    {
        // No panels are needed, only a world whose text tables have been loaded.
        using var f = new Fixture();
        Texts.LoadAll(f.World.Localization, f.World.Log);
        foreach (var key in keys)
        {
            Assert.True(f.World.Localization.Has(table, key, "en"), $"{table}/{key} en");
            Assert.True(f.World.Localization.Has(table, key, "tr"), $"{table}/{key} tr");
        }
    }
}
