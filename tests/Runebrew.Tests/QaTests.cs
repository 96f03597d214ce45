/*
 * Replays short play situations and checks that panels, input and level flow behave. Most tests
 * start a level with PanelLevel, drive it with key taps and ticks through l.F, and act on the
 * panel controller l.Pc. Tick counts stand for waiting time, so changing them can move a press to
 * the other side of a delay. The timeline and pickup tests need no running level: one parses a
 * line of text, the other reads a map file.
 */
using Runebrew.Platform.Ui;

namespace Runebrew.Tests;

/// <summary>Faults found by playing the game through, kept from coming back.</summary>
public class QaTests
{
    private const string Enter = "<Keyboard>/enter", Down = "<Keyboard>/downArrow", South = "<Gamepad>/buttonSouth";

    /// <summary>
    /// The panel buttons are looked up under a child called "Frame", so the path is part of what
    /// the tests rely on.
    /// </summary>
    private static bool Focused(Platform.Scene.SceneObject panel, string button)
        => PanelLevel.Find(panel, "Frame/" + button).GetComponent<Button>()!.Focused;

    [Theory]
    [InlineData("victory", Enter)]
    [InlineData("victory", South)]
    [InlineData("game over", Enter)]
    public void The_end_panels_move_on_without_a_pointer(string which, string key)
    {
        using var l = new PanelLevel();
        var pc = l.Pc;
        // Remembered so that the early presses can be shown to leave the scene unchanged.
        int level = l.World.Scenes.CurrentIndex;
        if (which == "victory") pc.Victory(); else pc.Game_Over();
        l.F.Tick();
        var panel = which == "victory" ? pc.Victory_Panel! : pc.Game_Over_Panel!;
        // focus waits on the first button, so one press works it, but not a press mashed as the panel came up
        Assert.True(Focused(panel, which == "victory" ? "Next" : "Replay"));
        l.F.Tap(key);
        l.F.Tick(20);
        // The press on arrival and this one 20 ticks later must both be ignored; only the third,
        // after more than 40 further ticks, may leave the level.
        l.F.Tap(key);
        l.F.Tick(2);
        Assert.Equal(level, l.World.Scenes.CurrentIndex);
        l.F.Tick(40);
        l.F.Tap(key);
        Assert.True(l.LeftForLoading);
    }

    [Fact]
    public void Pause_resume_and_options_work_from_the_keyboard()
    {
        using var l = new PanelLevel();
        var pc = l.Pc;
        l.F.Tap("<Keyboard>/p");
        l.F.Tick(30);
        Assert.True(Focused(pc.Pause_Panel!, "Resume"));
        l.F.Tap(Enter);
        // Comparing a tuple checks that the panel is hidden and that time runs again in one
        // assertion.
        Assert.Equal((false, 1f), (pc.Pause_Panel!.ActiveSelf, l.TimeScale));

        // to the options: the press that opens them does not also choose a control scheme
        l.F.Tap("<Keyboard>/p");
        l.F.Tick(30);
        l.F.Tap(Down);
        l.F.Tap(Enter);
        l.F.Tick(30);
        Assert.True(pc.Options_Panel!.ActiveSelf);
        // Going from pause to options must keep time stopped.
        Assert.Equal(0f, l.TimeScale);
        Assert.True(Focused(pc.Options_Panel, "Touch"));
    }

    [Fact]
    public void Keys_during_play_do_not_reach_the_on_screen_buttons()
    {
        using var l = new PanelLevel();
        var buttons = new List<Button>();
        l.World.FindComponents(buttons);
        l.F.Tap(Down);
        l.F.Tap(Enter);
        Assert.DoesNotContain(buttons, b => b.Focused);
        Assert.False(l.Pc.Pause_Panel!.ActiveSelf);
    }

    [Fact]
    public void Presses_while_paused_throw_no_fireball_and_queue_no_jump()
    {
        using var l = new PanelLevel();
        var hero = l.World.FindWithTag(Hero.HeroController.PlayerTag)!.GetComponent<Hero.HeroController>()!;
        l.F.Tick(150); // the fireball's cooldown has run out
        l.Pc.Pause();
        l.F.Tap("<Keyboard>/s");
        l.F.Tap("<Keyboard>/space");
        l.Pc.play();
        // Taken after play resumes but before any tick, so a jump queued during the pause would
        // show as a change of height. Full mana shows that no fireball was paid for.
        float y = hero.Owner.Position.Y;
        l.F.Tick(20);
        Assert.Equal(hero.max_mana, hero.mana);
        Assert.Equal(y, hero.Owner.Position.Y, 2);
    }

    [Fact]
    public void A_fallen_hero_does_not_walk_while_the_replay_fades_out()
    {
        using var l = new PanelLevel();
        var hero = l.World.FindWithTag(Hero.HeroController.PlayerTag)!.GetComponent<Hero.HeroController>()!;
        l.F.Tick(30);
        // Clearing mercy before each hit lets every hit count, and the limit of 10 keeps the loop
        // finite if health does not fall.
        for (int i = 0; i < 10 && hero.currentHealth > 0; i++) { hero.mercy = 0; hero.TakeDamage(1); }
        l.Pc.Replay(); // time runs again during the fade
        var at = hero.Owner.Position;
        l.F.Hold(Fixture.Right);
        l.F.Tap(Fixture.Jump);
        l.F.Tick(10);
        Assert.Equal(at.X, hero.Owner.Position.X, 2);
        // Sideways movement must be nil, but the body may still fall, so only a rise in Y is a
        // fault.
        Assert.True(hero.Owner.Position.Y <= at.Y + 0.01f);
    }

    [Theory]
    [InlineData("en", "JUMP")]
    [InlineData("tr", "ZIPLA")]
    public void The_touch_buttons_speak_the_players_language(string lang, string jump)
    {
        using var l = new PanelLevel();
        // The level is already built here, so the captions have to follow a change of language
        // made later.
        l.World.Localization.SetLanguage(lang);
        var labels = new List<Label>();
        l.World.FindComponents(labels);
        // A caption is found by the button's name plus "Label"; Single fails if it is missing or
        // present twice.
        string Caption(string button) => labels.Single(x => x.Owner.Name == button + "Label").Text;
        Assert.Equal(jump, Caption("JumpButton"));
        foreach (var b in new[] { "StrikeButton", "FireButton", "DashButton" })
            Assert.False(string.IsNullOrEmpty(Caption(b)) || Caption(b).Contains('['), b);
    }

    [Fact]
    public void A_timeline_line_with_menu_input_keeps_its_stick_value()
    {
        // A stick value of 0.5 must survive next to a key entry, while 7 is rejected with a
        // FormatException.
        var t = InputTimeline.Parse("5 - 0.5 key:enter\n");
        Assert.Equal(0.5f, Assert.Single(t.Entries).Stick);
        Assert.Throws<FormatException>(() => InputTimeline.Parse("5 - 7 key:enter"));
    }

    [Fact]
    public void No_two_pickups_of_the_first_level_lie_on_the_same_spot()
    {
        var path = Path.Combine(AppContext.BaseDirectory, "content", "maps", "level_1_1.tmj");
        var map = Level.TiledMapReader.Parse(File.ReadAllText(path), "level_1_1.tmj");
        // Layers without objects are skipped. Coins and stars share one list, so a coin on a star
        // counts as a clash, but only exactly equal coordinates do.
        var spots = map.Layers.Where(l => l.Objects != null).SelectMany(l => l.Objects!)
            .Where(o => o.Class is "Coin" or "ManaStar").Select(o => (o.X, o.Y)).ToList();
        Assert.NotEmpty(spots);
        Assert.Equal(spots.Count, spots.Distinct().Count());
    }

    [Theory]
    [InlineData("<Keyboard>/p")]
    [InlineData("<Gamepad>/start")]
    public void The_pause_control_pauses_and_resumes(string key)
    {
        using var l = new PanelLevel();
        l.F.Tick(5);
        l.F.Tap(key);
        l.F.Tick();
        Assert.Equal(0f, l.World.Time.TimeScale);
        Assert.True(l.Pc.Pause_Panel!.ActiveSelf);
        l.F.Tap(key);
        l.F.Tick();
        Assert.Equal(1f, l.World.Time.TimeScale);
        Assert.False(l.Pc.Pause_Panel.ActiveSelf);
    }

    /// <summary>
    /// The gate skips ahead to the boss closing the current stretch, so 13 leads to 15 and 22 to
    /// 25; level 0 is sent to 15 as well.
    /// </summary>
    [Theory]
    [InlineData(13, 15)]
    [InlineData(22, 25)]
    [InlineData(34, 35)]
    [InlineData(0, 15)]
    public void Going_on_through_the_dungeon_masters_gate_leads_to_the_chapters_boss(int level, int boss)
    {
        using var l = new PanelLevel(g => g.level = level);
        // The chat comes before EnterRuins, which must then hide the panel, set the level, raise
        // LastLevel at least that far and start loading.
        l.Pc.dungeon_master_chat_start();
        l.Pc.EnterRuins();
        Assert.False(l.Pc.Dungeon_Panel!.ActiveSelf);
        Assert.Equal(boss, l.F.Game.level);
        Assert.True(l.F.Game.LastLevel >= boss);
        Assert.True(l.LeftForLoading);
    }

    [Fact]
    public void The_coin_and_mana_counters_sit_on_a_plate_drawn_beneath_them()
    {
        using var l = new PanelLevel();
        var counters = l.World.FindWithTag(Tags.GoldTxt)!;
        // Exactly one child may be a Panel, otherwise Single throws.
        var plate = counters.Children.Select(c => c.GetComponent<Panel>()).Single(p => p != null)!;
        var area = plate.LayoutRect();
        var parts = counters.Children.Where(c => c.GetComponent<Label>() != null || c.GetComponent<Image>() != null).ToList();
        Assert.Equal(4, parts.Count);
        foreach (var part in parts)
        {
            var r = part.GetComponent<Widget>()!.LayoutRect();
            // The plate must enclose each part, with one unit of slack allowed at the bottom only.
            Assert.True(r.X >= area.X && r.Y >= area.Y && r.Right <= area.Right && r.Bottom <= area.Bottom + 1, $"{part.Name} at {r} leaves the plate {area}");
            // Children are drawn in order, so the plate needs a lower index than the parts that
            // lie on it.
            Assert.True(counters.Children.ToList().IndexOf(plate.Owner) < counters.Children.ToList().IndexOf(part), $"{part.Name} is drawn under the plate");
        }
        Assert.False(plate.BlocksPointer);
    }
}
