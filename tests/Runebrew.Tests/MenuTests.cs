/*
 * Tests the main menu from buying and unlocking to links, options and the settings file. Most
 * tests call Menu, which builds the menu scene in a fresh world with the progress given, then act
 * through its handler, its buttons or simulated pointer and key input. Changes often show only
 * after a tick, so the steps alternate between an action and a tick before anything is checked.
 * Tests about saving open a second fixture on the same data directory, which stands for the next
 * run of the game. The settings tests write or save a file in a temporary directory and look at
 * what a new world makes of it.
 */
using System.ComponentModel;
using System.Diagnostics;
using System.Numerics;
using Runebrew.Core;
using Runebrew.Menus;
using Runebrew.Platform.Input;
using Runebrew.Platform.Scene;
using Runebrew.Platform.Ui;
using Runebrew.Scenes;

namespace Runebrew.Tests;

[Collection("links")]
public class MenuTests
{
    /// <summary>The menu built in a world whose game state has already loaded, with the progress given.</summary>
    private static (Fixture f, MenuScenes.MainMenuParts m) Menu(int lastLevel, int coins = 0, int lastChapter = 0)
    {
        // The order counts. The progress is in place before the scene is built, and the texts are
        // loaded before any label asks for one. The tick after loading lets the new objects start
        // before a test touches them.
        var f = new Fixture(setup: gm => { gm.LastLevel = lastLevel; gm.coins = coins; gm.LastChapter = lastChapter; });
        Content.Texts.LoadAll(f.World.Localization, f.World.Log);
        SceneCatalog.RegisterAll(f.World);
        f.World.Scenes.LoadNow(SceneCatalog.MainMenu);
        f.Tick();
        return (f, MenuScenes.MenuIn(f.World)!);
    }

    /// <summary>
    /// A missing object counts as off, and an object that is on itself counts as off while a parent
    /// is hidden.
    /// </summary>
    private static bool On(SceneObject? o) => o != null && o.ActiveInHierarchy;

    [Fact]
    public void The_coin_counter_follows_a_sword_bought_in_the_inventory()
    {
        var (f, m) = Menu(11, coins: 1500);
        using var _ = f;
        m.Handler.Inventoryopen();
        f.Tick();
        // Looked up only after the inventory was opened and a tick has passed, so that the shop is
        // there to be found.
        var shop = f.World.FindComponent<Progression.Inventory_manager>()!;
        shop.ironsword();
        shop.buy_use();
        m.Handler.chapteroneclose();
        f.Tick();
        // The iron sword costs 400, so 1500 coins become 1100. The counter on the menu must show
        // the same figure after the screen is closed.
        Assert.Equal(1100, f.Game.coins);
        Assert.Equal("1100", m.Coins.goldText!.Text);
    }

    [Fact]
    public void A_language_change_reaches_the_character_and_inventory_screens_at_once()
    {
        var (f, m) = Menu(11, coins: 3000);
        using var _ = f;
        var loc = f.World.Localization;
        m.Handler.Characteropen();
        f.Tick();
        var skills = m.Handler.CharacterPanel!;
        string Label(SceneObject root, string path) => PanelLevel.Find(root, path).GetComponent<Label>()!.Text;
        // The character screen is closed again before the language changes, so the checks below
        // also cover a screen that has been built but is not showing.
        m.Handler.chapteroneclose();
        m.Handler.Inventoryopen();
        f.Tick();
        var shop = f.World.FindComponent<Progression.Inventory_manager>()!;
        shop.longsword();

        Settings.For(f.World).Language = "tr";
        // A single tick is all the change gets: the open and the closed screen must both have new
        // texts by then.
        f.Tick();
        var inv = m.Handler.InventoryPanel!;
        Assert.Equal(loc.Get("inventoryTable", "_title_"), Label(inv, "Title"));
        Assert.Equal(loc.Get("inventoryTable", "_longsword_"), shop.item_name_text!.Text);
        Assert.Equal(loc.Get("SkillTable", "_title_"), Label(skills, "Title"));
        Assert.Equal(loc.Get("SkillTable", "_pick_"), Label(skills, "Detail/SkillInfo"));
        Assert.Equal(loc.Get("SkillTable", "_upgrade_"), Label(skills, "Detail/UpgradeButton/UpgradeButtonCaption"));
        // The checks above compare with the localization's own answer and would also pass if
        // everything had stayed English. This one rules that out.
        Assert.NotEqual("Armoury", Label(inv, "Title"));
    }

    [Theory]
    [InlineData(11, false, false, 1)]
    [InlineData(12, false, false, 2)]
    [InlineData(14, false, false, 4)]
    [InlineData(15, false, false, 5)]
    [InlineData(20, false, false, 5)]
    [InlineData(21, true, false, 5)]
    [InlineData(30, true, false, 5)]
    [InlineData(31, true, true, 5)]
    [InlineData(99, true, true, 5)]
    public void Chapters_and_episodes_unlock_from_the_last_level(int last, bool two, bool three, int chapterOneEpisodes)
    {
        var (f, m) = Menu(last);
        using var _ = f;
        var h = m.Handler;
        Assert.Equal((two, three), (On(h.chapter_two_button), On(h.chapter_three_button)));
        h.chapteroneopen();
        Assert.False(On(h.MenuPanel));
        // The first episode is always open and has no entry in the list, hence the 1. With last
        // level 14, the buttons for episodes two, three and four are on, which makes 4.
        int shown = 1 + new[] { h.episode_one_two, h.episode_one_three, h.episode_one_four, h.episode_one_boss }.Count(On);
        Assert.Equal(chapterOneEpisodes, shown);
        h.chapteroneclose();
        h.chaptertwoopen();
        int twoShown = new[] { h.episode_two_two, h.episode_two_three, h.episode_two_four, h.episode_two_boss }.Count(On);
        // Level 21 opens the chapter with its first episode only, so later ones count from there:
        // 21 gives 0, 24 would give 3, and 30 or 99 stop at 4. The chapter is opened by a direct
        // call, so this also runs where its button is still locked.
        Assert.Equal(Math.Clamp(last - 21, 0, 4), twoShown);
    }

    [Fact]
    public void The_common_back_button_closes_every_screen_and_the_first_episode_is_the_story()
    {
        var (f, m) = Menu(35);
        using var _ = f;
        var h = m.Handler;
        h.Characteropen();
        Assert.True(On(h.CharacterPanel));
        // Switched on by hand so that the back button has a second screen to close along with the
        // character screen.
        h.rate_massage!.SetActive(true);
        h.chapteroneclose();
        Assert.False(On(h.CharacterPanel) || On(h.InventoryPanel) || On(h.rate_massage) || On(h.ChapterOne));
        Assert.True(On(h.MenuPanel));
        h.chapteroneopen();
        h.episodeone();
        // The first episode leads to code 10, the opening story, and replaying it must not lower
        // the progress already reached, here 35.
        Assert.Equal((10, 35), (f.Game.level, f.Game.LastLevel));
        Assert.False(On(h.ChapterOne));
        Assert.True(On(h.eco));
    }

    [Theory]
    [InlineData("hp", 500, 0, true)]
    [InlineData("hp", 499, 499, false)]
    [InlineData("hp", 1234, 734, true)]
    [InlineData("mana", 500, 0, true)]
    [InlineData("mana", 499, 499, false)]
    public void Purchases_need_500_coins(string what, int coins, int left, bool bought)
    {
        var (f, m) = Menu(11, coins);
        using var _ = f;
        // Read before the purchase, so the checks below test the gain and not a fixed starting
        // value.
        int hp = f.Game.maxHp, mana = f.Game.maxmana;
        f.Tick(40); // past the fade-in
        var button = m.Buttons[what == "hp" ? "BuyHp" : "BuyMana"];
        var r = button.LayoutRect();
        // The press lasts one tick and is gone in the next, which gives the button a full click.
        // The point lies 4 units inside the corner, so it hits the button whatever its size in the
        // layout.
        f.Input.Pointers.Add(new Platform.Input.PointerContact { Id = 0, Position = new Vector2(r.X + 4, r.Y + 4), Down = true });
        f.Tick();
        f.Input.Pointers.Clear();
        f.Tick();
        Assert.Equal(left, f.Game.coins);
        // A health purchase adds 1 and a mana purchase adds 10. The statistic that was not bought
        // must stay as it was, and so must both when the coins fall short.
        Assert.Equal(what == "hp" && bought ? hp + 1 : hp, f.Game.maxHp);
        Assert.Equal(what == "mana" && bought ? mana + 10 : mana, f.Game.maxmana);
        Assert.Equal(bought ? 1 : 0, f.World.Log.Count(what == "hp" ? "buy hp" : "buy mana"));
        Assert.Equal(left.ToString(), m.Coins.goldText!.Text); // the button also refreshes the counter
    }

    [Theory]
    [InlineData(0, true, 1)]
    [InlineData(0, false, 1)]
    [InlineData(1, false, 1)]
    [InlineData(2, true, 2)]
    [InlineData(1, true, 2)]
    public void Camera_steps_stay_between_one_and_two(int start, bool up, int expected)
    {
        var (f, m) = Menu(11);
        using var _ = f;
        // A start of 0 lies outside the range that stepping keeps to, and a step in either
        // direction brings it to 1.
        m.Camera.step = start;
        if (up) m.Camera.StepUp(); else m.Camera.StepDown();
        Assert.Equal(expected, m.Camera.step);
    }

    [Fact]
    public void The_backdrop_shows_the_chapter_of_the_card_in_the_middle()
    {
        // Progress up to level 31 unlocks all three chapters, so the list has a card for each of
        // them to stop at.
        var (f, m) = Menu(31);
        using var _ = f;
        var cam = m.Camera.Owner;
        Vector2 View(int chapter) => f.World.FindByName("Backdrop" + chapter)!.Position;
        foreach (var (button, chapter) in new[] { ("Next", 2), ("Next", 3), ("Prev", 2), ("Prev", 1) })
        {
            m.Buttons[button].Click();
            // Gives the list and the camera 90 ticks to come to rest, because the position is then
            // compared exactly.
            f.Tick(90);
            // The selection counts from 0 and the chapters from 1, so chapter 3 is selection 2.
            Assert.Equal(chapter - 1, m.Swipe.Selected);
            Assert.Equal(View(chapter), cam.Position);
        }
    }

    [Fact]
    public void The_camera_waits_at_chapter_0_and_glides_exactly_onto_a_stop()
    {
        var (f, m) = Menu(11, lastChapter: 0);
        using var _ = f;
        var cam = m.Camera.Owner;
        // Put somewhere that is no stop, so that any pull towards a chapter would show as movement
        // during the next 30 ticks.
        cam.Position = new Vector2(5, 0);
        f.Tick(30);
        Assert.Equal(new Vector2(5, 0), cam.Position);
        m.Camera.StepUp(); // to 1
        m.Camera.StepUp(); // to 2
        f.Tick(120);
        // Exact equality: a glide that only creeps closer and never lands on the stop would fail.
        Assert.Equal(m.Camera.chaptertwo!.Position, cam.Position);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(3)]
    public void The_swipe_list_never_makes_bad_scales(int children)
    {
        using var f = new Fixture();
        // Filled in by the build callback below, so neither variable may be used before Build has
        // run.
        SwipeMenu swipe = null!;
        Scrollbar bar = null!;
        f.World.Build(w =>
        {
            var canvas = w.CreateObject("c");
            canvas.AddComponent(new Canvas());
            var barObj = w.CreateObject("bar", canvas);
            bar = barObj.AddComponent(new Scrollbar { Size = new Vector2(100, 6) });
            var list = w.CreateObject("list", canvas);
            for (int i = 0; i < children; i++) w.CreateObject("item" + i, list);
            swipe = list.AddComponent(new SwipeMenu { scrollbar = barObj });
        });
        // Three items have their stops at 0, 0.5 and 1, so 0.45 is nearest to the middle one, and
        // the bar must move from 0.3 to 0.5.
        swipe.scroll_pos = 0.45f; // released nearest the middle item
        bar.Value = 0.3f;
        f.Tick(200);
        // With no item or a single one there is no distance between items to calculate with, which
        // is where an infinite or undefined scale could arise.
        foreach (var c in swipe.Owner.Children) Assert.True(float.IsFinite(c.LocalScale.X) && float.IsFinite(c.LocalScale.Y));
        if (children == 3)
        {
            // The chosen item grows to full size and its neighbour rests at 0.8. The tolerance
            // allows for a movement that has not quite ended.
            Assert.Equal(0.5f, bar.Value, 0.01f);
            Assert.Equal(1f, swipe.Owner.Children[1].LocalScale.X, 0.01f);
            Assert.Equal(0.8f, swipe.Owner.Children[0].LocalScale.X, 0.01f);
        }
        else Assert.Equal(0.3f, bar.Value);
    }

    [Fact]
    public void Links_open_as_one_argument_without_a_shell_and_bad_ones_are_refused()
    {
        using var f = new Fixture();
        var started = new List<ProcessStartInfo>();
        {
            // Takes the place of the real launcher for this world, so no browser starts, and keeps
            // the start information for the checks.
            LinkOpener.UseLauncher(f.World, psi => { started.Add(psi); return true; });
            Assert.True(LinkOpener.Open(f.World, "https://example.org/a b;rm -rf ~"));
            var psi = Assert.Single(started);
            Assert.False(psi.UseShellExecute);
            // The space and the semicolon stay inside one argument. Split up or read by a shell,
            // the rest of the address would become arguments or a command of its own.
            Assert.Equal(["https://example.org/a b;rm -rf ~"], psi.ArgumentList);

            Assert.False(LinkOpener.Open(f.World, "file:///etc/passwd"));
            Assert.False(LinkOpener.Open(f.World, "javascript:alert(1)"));
            // Still one entry: the refused addresses were turned away before the launcher was
            // called, and each left a line in the log.
            Assert.Single(started);
            Assert.Equal(2, f.World.Log.Count("link refused (not https)"));

            // Imitates a system without the program that opens links. The exception must end in a
            // false result and a log line, and must not reach the menu.
            LinkOpener.UseLauncher(f.World, _ => throw new Win32Exception(2, "No such file or directory"));
            Assert.False(LinkOpener.Open(f.World, Settings.DefaultStoreLink));
            Assert.Contains(f.World.Log.Recent, l => l.StartsWith("no browser could be started", StringComparison.Ordinal));
        }
    }

    [Fact]
    public void An_old_stand_in_link_takes_the_real_default_and_an_empty_one_hides_its_button()
    {
        string dir = Path.Combine(Path.GetTempPath(), "runebrew-links-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, Settings.FileName), "{\"storeLink\": \"https://runebrew.example/store\", \"socialLink\": \"\"}");
        try
        {
            using var f = new Fixture(dataDir: dir);
            Content.Texts.LoadAll(f.World.Localization, f.World.Log);
            SceneCatalog.RegisterAll(f.World);
            f.World.Scenes.LoadNow(SceneCatalog.MainMenu);
            f.Tick(2);
            var s = Settings.For(f.World);
            Assert.Equal((Settings.DefaultStoreLink, ""), (s.StoreLink, s.SocialLink));
            Assert.DoesNotContain(".example", Settings.DefaultStoreLink + Settings.DefaultSocialLink);
            var m = MenuScenes.MenuIn(f.World)!;
            Assert.Equal((true, false), (m.Buttons["Rate"].Owner.ActiveSelf, m.Buttons["Social"].Owner.ActiveSelf));
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void The_character_screen_opened_first_after_a_switch_to_turkish_speaks_turkish()
    {
        var (f, m) = Menu(11);
        using var _ = f;
        // The English text is kept from before the switch, to show at the end that the label
        // really differs from it.
        string english = f.World.Localization.Get(Progression.skill_manager.Table, Progression.skill_manager.PickKey);
        f.World.Localization.SetLanguage("tr");
        f.Tick();
        // The screen is opened for the first time here, after the switch, so its texts must be
        // right from the start and cannot rely on being told of a change.
        m.Handler.Characteropen();
        f.Tick();
        var info = f.World.FindComponent<Progression.skill_manager>()!.skill_info_text!;
        Assert.Equal(f.World.Localization.Get(Progression.skill_manager.Table, Progression.skill_manager.PickKey), info.Text);
        Assert.NotEqual(english, info.Text);
    }

    [Fact]
    public void A_link_that_cannot_be_opened_shows_its_address_for_a_while()
    {
        var (f, m) = Menu(11);
        using var _ = f;
        LinkOpener.UseLauncher(f.World, _ => false);
        var notice = m.Handler.LinkNotice!;
        Assert.False(notice.Owner.ActiveSelf);
        m.Handler.Rate();
        Assert.True(notice.Owner.ActiveSelf);
        Assert.Contains(Settings.For(f.World).StoreLink, notice.Text);
        // Seven seconds at 60 ticks a second, by which time the notice must have hidden itself.
        f.Tick(60 * 7);
        Assert.False(notice.Owner.ActiveSelf);
        LinkOpener.UseLauncher(f.World, _ => true);
        m.Handler.twitter();
        Assert.False(notice.Owner.ActiveSelf); // an opened link says nothing
    }

    [Fact]
    public void Reset_progress_asks_first_then_leaves_a_fresh_game_in_the_save_and_its_backup()
    {
        var (f, m) = Menu(25, coins: 4000);
        using var _ = f;
        // Puts the old progress on disk first, so that there is something the reset could fail to
        // remove.
        f.Game.Game_Save();
        m.Handler.Characteropen();
        m.Handler.chapteroneclose();
        m.Options.Open();
        m.Buttons["ResetProgress"].Click();
        var question = f.World.FindByName("ResetQuestion")!;
        Assert.True(question.ActiveSelf);
        m.Buttons["ResetNo"].Click();
        // Answering no must leave coins and progress alone. The question is then asked a second
        // time before yes is pressed.
        Assert.Equal((4000, 25), (f.Game.coins, f.Game.LastLevel));
        m.Buttons["ResetProgress"].Click();
        m.Buttons["ResetYes"].Click();
        f.Tick(2);
        Assert.Equal((0, 11, 1), (f.Game.coins, f.Game.LastLevel, f.Game.weapon_number));
        // the main save gone, the backup alone must not bring the old progress back
        File.Delete(Path.Combine(f.DataDir, "data.txt"));
        // A second game on the same directory, with the main save deleted, has only the backup to
        // load from. Old progress left there would show up now.
        using var again = new Fixture(f.DataDir);
        Assert.Equal((0, 11), (again.Game.coins, again.Game.LastLevel));
    }

    [Fact]
    public void An_open_options_list_owns_the_pointer_and_escape_until_it_closes()
    {
        var (f, m) = Menu(25);
        using var _ = f;
        m.Options.Open();
        // Lets the newly opened panel settle, as it ignores presses during its first moments.
        f.Tick(60);
        var options = f.World.FindByName("OptionsPanel", includeInactive: true)!;
        var display = m.Options.Display!;
        var scaling = m.Options.Scaling!;
        // Presses for one tick and lets go in the next, so each call is one complete click at the
        // given point.
        void Click(Vector2 at)
        {
            f.Input.Pointers.Add(new PointerContact { Id = 0, Position = at, Down = true });
            f.Tick();
            f.Input.Pointers.Clear();
            f.Tick();
        }
        var d = display.LayoutRect();
        Click(new Vector2(d.X + 10, d.Y + 10));
        // The list has to be open here, or the click below would land on the other drop-down and
        // test nothing.
        Assert.True(display.Expanded);
        // the list's second row lies over the drop-down below: picking it opens nothing else
        var under = new Vector2(d.X + 10, d.Bottom + d.Height * 1.25f);
        // Checks the setup itself: if the layout changes and the two no longer overlap, the test
        // fails here and does not pass for the wrong reason.
        Assert.True(scaling.LayoutRect().Contains(under));
        Click(under);
        // Value 1 is the second row, counted from 0. The list has closed, and the drop-down
        // beneath has not seen the click.
        Assert.Equal((1, false, false), (display.Value, display.Expanded, scaling.Expanded));

        // opened by the mouse, escape closes the list alone, and the next one the screen
        Click(new Vector2(d.X + 10, d.Y + 10));
        f.Tap("<Keyboard>/escape");
        f.Tick();
        Assert.Equal((false, true), (display.Expanded, options.ActiveSelf));
        f.Tap("<Keyboard>/escape");
        f.Tick();
        Assert.False(options.ActiveSelf);
    }

    [Fact]
    public void Escape_over_the_reset_question_answers_no_and_shows_the_options_again()
    {
        var (f, m) = Menu(25, coins: 4000);
        using var _ = f;
        m.Options.Open();
        f.Tick();
        m.Buttons["ResetProgress"].Click();
        var question = f.World.FindByName("ResetQuestion")!;
        // The options are hidden while the question is showing, so the search has to include
        // inactive objects.
        var options = f.World.FindByName("OptionsPanel", includeInactive: true)!;
        f.Tick(60); // past the pause that keeps a newly shown panel's first press from acting
        f.Tap("<Keyboard>/escape");
        f.Tick();
        Assert.Equal((false, true), (question.ActiveSelf, options.ActiveSelf));
        Assert.Equal((4000, 25), (f.Game.coins, f.Game.LastLevel));
        // a second escape leaves the options as before
        f.Tick(60);
        f.Tap("<Keyboard>/escape");
        f.Tick();
        Assert.Equal((false, false), (question.ActiveSelf, options.ActiveSelf));
    }

    [Theory]
    [InlineData("hp")]
    [InlineData("mana")]
    [InlineData("sword")]
    [InlineData("skill")]
    public void A_purchase_in_the_menu_is_on_disk_at_once_so_quitting_loses_nothing(string what)
    {
        var (f, m) = Menu(11, coins: 3000);
        using var _ = f;
        f.Game.exp = 100;
        // Saves the starting state, so that what the next run finds different can only come from
        // the purchase.
        f.Game.Game_Save();
        switch (what)
        {
            case "hp": m.Handler.buyhp(); break;
            case "mana": m.Handler.buymana(); break;
            case "sword":
                m.Handler.Inventoryopen();
                f.Tick();
                var shop = f.World.FindComponent<Progression.Inventory_manager>()!;
                shop.ironsword();
                shop.buy_use();
                break;
            case "skill":
                m.Handler.Characteropen();
                f.Tick();
                var skills = f.World.FindComponent<Progression.skill_manager>()!;
                skills.vitality_button();
                skills.skill_upgrade();
                break;
        }
        // No save is asked for after the purchase. The purchase itself must have written, or this
        // flag would still be set.
        Assert.False(f.Game.ProgressUnsaved);
        // the next run, started from what is on disk, holds the purchase without any further save
        using var again = new Fixture(f.DataDir);
        var g = again.Game;
        // The order is coins, health, mana, weapon, vitality, experience. Health or mana costs 500
        // of the 3000 coins and the sword 400, while the skill takes all 100 experience and no
        // coins.
        var expected = what switch
        {
            "hp" => (2500, 4, 10, 1, 0, 100),
            "mana" => (2500, 3, 20, 1, 0, 100),
            "sword" => (2600, 3, 10, 2, 0, 100),
            _ => (3000, 3, 10, 1, 1, 0),
        };
        Assert.Equal(expected, (g.coins, g.maxHp, g.maxmana, g.weapon_number, g.vitality, g.exp));
    }

    [Theory]
    [InlineData(499, true)]
    [InlineData(500, false)]
    public void A_purchase_the_coins_cannot_pay_looks_it_and_a_refused_one_flashes_the_counter(int coins, bool looksShort)
    {
        var (f, m) = Menu(11, coins: coins);
        using var _ = f;
        f.Tick();
        var caption = m.Buttons["BuyHp"].Owner.GetComponentInChildren<Label>()!;
        // The limit is the price itself: 500 coins are just enough and look normal, 499 are one
        // short.
        Assert.Equal(looksShort, caption.Color == Content.UiColours.TextShort);
        // The rest is about a refused purchase, which cannot happen when the coins are enough.
        if (!looksShort) return;
        m.Handler.buyhp();
        Assert.Equal(coins, f.Game.coins);
        Assert.Equal(RefusedCue.Warn, m.Coins.goldText!.Color);
    }

    // ---- settings ----------------------------------------------------------------------------------

    [Fact]
    public void Comfort_options_and_the_windows_place_survive_a_restart_and_reach_the_display()
    {
        string dir = Path.Combine(Path.GetTempPath(), "runebrew-comfort-" + Guid.NewGuid().ToString("N"));
        try
        {
            // The inner scope closes the first world before the second opens the same directory,
            // as a real restart would.
            using (var a = new Fixture(dir))
            {
                var s = Settings.For(a.World);
                s.ScreenShake = false;
                s.SmoothScaling = false;
                s.VSync = false;
                s.FrameCap = 144;
                // A value that is not on offer is ignored and does not reset the setting, so 144
                // is what the second world must read.
                s.FrameCap = 77; // not on offer
                var d = a.World.Display;
                (d.WindowX, d.WindowY, d.WindowedWidth, d.WindowedHeight) = (40, 30, 1280, 720);
                // The result tells whether the window's place differs from the one already noted,
                // so a second call with nothing moved gives false.
                Assert.True(s.NoteWindow());
                Assert.False(s.NoteWindow()); // unchanged
                Assert.True(s.Save());
            }
            using var b = new Fixture(dir);
            var t = Settings.For(b.World);
            Assert.Equal((false, false, false, 144), (t.ScreenShake, t.SmoothScaling, t.VSync, t.FrameCap));
            var e = b.World.Display;
            Assert.Equal((false, false, 144, 40, 30, 1280, 720), (e.SmoothScaling, e.VSync, e.FrameCap, e.WindowX, e.WindowY, e.WindowedWidth, e.WindowedHeight));
        }
        finally { if (Directory.Exists(dir)) Directory.Delete(dir, true); }
    }

    [Fact]
    public void Settings_survive_a_restart_and_apply_to_the_world()
    {
        string dir = Path.Combine(Path.GetTempPath(), "runebrew-set-" + Guid.NewGuid().ToString("N"));
        try
        {
            using (var a = new Fixture(dir))
            {
                // the languages on offer are the ones the text tables speak
                Content.Texts.LoadAll(a.World.Localization, a.World.Log);
                var s = Settings.For(a.World);
                Assert.True(s.FirstStart);
                s.MusicVolume = 0.25f;
                // 2 is above the range and is stored as 1, which is the value expected after the
                // restart.
                s.SoundVolume = 2f; // clamped
                s.Fullscreen = true;
                s.Language = "tr";
                // No text table speaks this language, so the setter leaves the earlier choice,
                // Turkish, in place.
                s.Language = "xx"; // refused
                Assert.True(s.Save());
            }
            // Saving goes through a temporary file next to the real one, and nothing of it may
            // remain after a successful save.
            Assert.False(File.Exists(Path.Combine(dir, Settings.FileName + ".tmp")));
            using var b = new Fixture(dir);
            Content.Texts.LoadAll(b.World.Localization, b.World.Log);
            var t = Settings.For(b.World);
            Assert.Equal((false, 0.25f, 1f, true, "tr"), (t.FirstStart, t.MusicVolume, t.SoundVolume, t.Fullscreen, t.Language));
            // Reading the settings must also pass them on: the audio, the display and the
            // localization hold the values without a further call.
            Assert.Equal((0.25f, 1f, true, "tr"), (b.World.Audio.MusicVolume, b.World.Audio.EffectsVolume, b.World.Display.Fullscreen, b.World.Localization.Language));
            Assert.Equal(Settings.DefaultStoreLink, t.StoreLink);
        }
        finally { Directory.Delete(dir, true); }
    }

    [Theory]
    [InlineData("{ not json")]
    [InlineData("[1, 2]")]
    public void An_unreadable_settings_file_gives_defaults_and_one_log_line_and_is_kept_aside(string text)
    {
        string dir = Path.Combine(Path.GetTempPath(), "runebrew-set-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        // The first case is not JSON at all. The second is well formed but has a list where an
        // object with named fields is needed, and must be treated the same way.
        File.WriteAllText(Path.Combine(dir, Settings.FileName), text);
        try
        {
            using var f = new Fixture(dir);
            var s = Settings.For(f.World);
            Assert.Equal((0.6f, 1f, false), (s.MusicVolume, s.SoundVolume, s.Fullscreen));
            Assert.Single(f.World.Log.Recent, l => l.StartsWith("settings unreadable, using defaults", StringComparison.Ordinal));
            // The text survives unchanged under the other name, so a player's hand-edited file is
            // not lost when defaults take over.
            Assert.Equal(text, File.ReadAllText(Path.Combine(dir, Settings.BadFileName)));
        }
        finally { Directory.Delete(dir, true); }
    }

    /// <summary>
    /// A single number inside a long run of nested lists, used below to show that excessive depth
    /// also costs only the field that holds it.
    /// </summary>
    private const string Nested = "[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[[1]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]]";
    /// <summary>
    /// Fields without the outer braces, so the test can add a broken one and then close the object.
    /// Several values differ from the defaults, which shows that they were really read.
    /// </summary>
    private const string GoodSettings = "\"soundVolume\": 0.3, \"frameCap\": 60, \"screenShake\": false, \"controlScheme\": \"pad\", \"bindings\": {\"Gameplay/Jump/keyboard\": \"<Keyboard>/k\"}";

    [Theory]
    [InlineData("\"fullscreen\": 1", "fullscreen")]
    [InlineData("\"musicVolume\": \"loud\"", "musicVolume")]
    [InlineData("\"language\": 5", "language")]
    [InlineData("\"vsync\": \"yes\"", "vsync")]
    [InlineData("\"soundVolume\": 0.3, \"soundVolume\": \"up\"", "soundVolume")]
    [InlineData("\"ads\": {\"service\": " + Nested + "}", "ads")]
    public void A_wrongly_typed_setting_costs_that_field_only_and_the_file_is_kept_aside(string bad, string field)
    {
        string dir = Path.Combine(Path.GetTempPath(), "runebrew-set-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        // The good fields come first. In the case that repeats soundVolume, the wrongly typed last
        // entry must not wipe out the 0.3 read before it.
        string text = "{" + GoodSettings + ", " + bad + "}";
        File.WriteAllText(Path.Combine(dir, Settings.FileName), text);
        try
        {
            using (var f = new Fixture(dir))
            {
                var s = Settings.For(f.World);
                // the good fields all count; the broken one is named in the log
                Assert.Equal((0.3f, 60, false, ControlScheme.Pad), (s.SoundVolume, s.FrameCap, s.ScreenShake, s.Scheme));
                Assert.Equal("<Keyboard>/k", f.World.Input.Bindings.Changes().Single(c => c.Key == "Gameplay/Jump/keyboard").Value);
                // The defaults for the fields that some cases break. The good settings do not
                // mention them, so the same values are right for every case.
                Assert.Equal((0.6f, false, true), (s.MusicVolume, s.Fullscreen, s.VSync));
                Assert.DoesNotContain(f.World.Log.Recent, l => l.StartsWith("settings unreadable", StringComparison.Ordinal));
                Assert.Contains(f.World.Log.Recent, l => l.StartsWith("settings: " + field + " ", StringComparison.Ordinal));
                // Saving replaces the damaged file with the settings now in use, which is why the
                // original text is looked for under the other name below.
                Assert.True(s.Save());
            }
            // the rewrite keeps what was read; what was not is still there, beside it
            Assert.Equal(text, File.ReadAllText(Path.Combine(dir, Settings.BadFileName)));
            using var g = new Fixture(dir);
            var t = Settings.For(g.World);
            Assert.Equal((0.3f, 60, false), (t.SoundVolume, t.FrameCap, t.ScreenShake));
            // The rewritten file must read without complaint, or the same warning would come back
            // at every start.
            Assert.DoesNotContain(g.World.Log.Recent, l => l.StartsWith("settings:", StringComparison.Ordinal));
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void Links_in_the_settings_file_must_be_https()
    {
        string dir = Path.Combine(Path.GetTempPath(), "runebrew-set-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, Settings.FileName), "{\"storeLink\": \"file:///bin/sh\", \"socialLink\": \"https://example.org/news\", \"language\": \"en\"}");
        try
        {
            using var f = new Fixture(dir);
            var s = Settings.For(f.World);
            // Each link is judged alone: the bad store link falls back to its default, and the
            // good social link beside it is kept.
            Assert.Equal((Settings.DefaultStoreLink, "https://example.org/news"), (s.StoreLink, s.SocialLink));
            Assert.True(f.World.Log.Contains("settings: storeLink is not an https link, using the default"));
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void Every_menu_text_exists_in_English_and_Turkish()
    {
        using var f = new Fixture();
        Content.Texts.LoadAll(f.World.Localization, f.World.Log);
        var en = f.World.Localization.Keys(LocalizedText.MenuTable, "en");
        var tr = f.World.Localization.Keys(LocalizedText.MenuTable, "tr");
        Assert.NotEmpty(en);
        // Sorted first, because the order of the keys does not matter. A key missing from either
        // language makes the lists differ.
        Assert.Equal(en.Order(), tr.Order());
        // every key the menu screens ask for is in the table
        f.World.Localization.SetLanguage("tr");
        SceneCatalog.RegisterAll(f.World);
        // Comparing the two tables cannot find a key that both lack. Loading each screen and
        // ticking it once makes it ask for its texts, and a missing one leaves a line in the log.
        foreach (int scene in new[] { SceneCatalog.Splash, SceneCatalog.Title, SceneCatalog.Loading, SceneCatalog.MainMenu })
        {
            f.World.Scenes.LoadNow(scene);
            f.Tick();
        }
        Assert.DoesNotContain(f.World.Log.Recent, l => l.StartsWith("missing text", StringComparison.Ordinal));
    }
}

/// <summary>
/// Carries only the attribute: xUnit runs the tests of this collection apart from those that run in
/// parallel. The name must match the one on the test class.
/// </summary>
[CollectionDefinition("links", DisableParallelization = true)]
public class LinkCollection { }
