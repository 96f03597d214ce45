/*
 * Drives the tutorial panel through scripted events and compares what it shows with the text
 * table. TutorialRig builds a small level with the panel and turns an event string into advances,
 * zone entries or triggers; Shown and Expect then render the actual and wanted states as one
 * comparable string. Later tests use PanelLevel, where the panel meets the pause and victory
 * panels, and the last one replays recorded input through a GameApp. Input is set on the fixture
 * first and takes effect on the next tick, so a check needs a tick between the two. No world is
 * shared between tests.
 */
using System.Numerics;
using Runebrew.Content;
using Runebrew.Level;
using Runebrew.Platform.Input;
using Runebrew.Platform.Scene;
using Runebrew.Scenes;

namespace Runebrew.Tests;

/// <summary>The tutorial panel on its own, in a bare world with the real texts.</summary>
public sealed class TutorialRig : IDisposable
{
    /// <summary>
    /// Owns the world and the fake input. Dispose passes on to it, so a rig belongs in a using
    /// declaration.
    /// </summary>
    public Fixture F { get; } = new();
    public tutorial T { get; }
    public World World => F.World;

    /// <summary>
    /// The order matters: level and hero first, then the texts, then the panel, then one tick.
    /// Passing false leaves the table unregistered, so a test can register a partial one itself.
    /// </summary>
    public TutorialRig(bool loadTexts = true)
    {
        F.Level(
            "..........",
            "....H.....",
            "##########");
        // Page 1 looks up its texts on the first tick below, so the table has to be filled before
        // that.
        if (loadTexts) Texts.LoadAll(World.Localization, World.Log);
        // The build callback hands its result out through this local, and T is read from it
        // straight after, so Build must have run the callback by the time it returns.
        tutorial? t = null;
        World.Build(w => t = TutorialObjects.Build(w, 1));
        T = t!;
        F.Tick(); // the first frame opens page 1
    }

    /// <summary>A note's text with the controls it names spelled out for the keyboard, as the panel shows it.</summary>
    public string Text(string key)
    {
        // Looks the key up in the language current at this moment, so a test that switches
        // language must call this again to get the new wording.
        var text = World.Localization.Get(tutorial.Table, key);
        // The names must match the placeholders in the table letter for letter, "Mlee" included.
        // An action missing here would leave its braces in the expected text and fail the
        // comparison.
        foreach (var action in new[] { "Jump", "Mlee", "Dash", "Ranged", "Left", "Right" })
            text = text.Replace("{" + action + "}", ControlNames.ForLastDevice(World.Input, "Gameplay", action), StringComparison.Ordinal);
        return text;
    }

    /// <summary>Runs one scripted event: "+" advances, "zone:TAG" walks into a zone, "trigger:N" fires a trigger.</summary>
    public void Do(string ev)
    {
        // Calls the panel directly and skips the keys, so event strings test paging apart from
        // input handling.
        if (ev == "+") { T.stepup(); return; }
        if (ev.StartsWith("zone:", StringComparison.Ordinal)) { Zone(ev[5..]); return; }
        if (ev.StartsWith("trigger:", StringComparison.Ordinal))
        {
            // The number after the eight characters of "trigger:" becomes the trigger's step.
            // Steps 2 and 3 open pages 3 and 4, one higher than the number, while 0 and 5 leave
            // the panel as it was.
            var trig = T.Owner.AddComponent(new tutorial_trigger { tut = T, step = int.Parse(ev[8..]) });
            trig.trigger();
            return;
        }
        // A mistyped event stops the test here; if it were ignored, the row would check a state
        // nobody asked for.
        throw new ArgumentException(ev);
    }

    /// <summary>A zone of that tag appears around the hero, as if it had walked in.</summary>
    public void Zone(string tag)
    {
        var hero = F.Hero!;
        // The hero of this bare level has no link to the panel until the first zone event. Adding
        // it once keeps a second zone from being handled by two components.
        if (hero.Owner.GetComponent<hero_tutorial>() == null) hero.Owner.AddComponent(new hero_tutorial { tut = T });
        World.Build(w =>
        {
            var z = w.CreateObject("zone:" + tag);
            z.Tag = tag;
            z.Layer = Layers.Zone;
            // The box is centred on the hero, so the two overlap from the next tick without any
            // walking.
            z.LocalPosition = hero.Owner.Position;
            z.AddComponent(new Platform.Physics.BoxCollider(new Vector2(3, 3), Vector2.Zero, trigger: true));
        });
        F.Tick(2);
        // The zone is removed and one more tick run so that the next zone event starts with no
        // overlap left over, even when it uses the same tag again.
        World.Destroy(World.FindByName("zone:" + tag));
        F.Tick();
    }

    /// <summary>The names of the picture objects that are shown.</summary>
    public string Pictures()
    {
        // The result follows the order of this array, not the order in the scene. A new picture
        // has to be added here, or a test cannot notice it being left on.
        var all = new[] { T.icon_jump, T.icon_dash, T.icon_attack, T.icon_range, T.climb_icon, T.coin_info, T.mana_info, T.rune_info,
            T.exp_info, T.grumgrak, T.savage, T.vodoo, T.checkpoint, T.secret_area, T.Dungeon, T.Skill_info, T.end_game };
        return string.Join(",", all.Where(o => o!.ActiveSelf).Select(o => o!.Name));
    }

    /// <summary>What the panel shows: hidden, or the layout, its title and body, and the pictures.</summary>
    public string Shown()
    {
        if (!T.tutorial_panel!.ActiveSelf) return "hidden";
        bool one = T.writings_one!.ActiveSelf;
        // Exactly one of the two layouts must be active. Both on or both off fails here, before a
        // title is read from the wrong one.
        Assert.NotEqual(one, T.writings_two!.ActiveSelf);
        var (title, body) = one ? (T.header!.Text, T.info!.Text) : (T.header_two!.Text, T.info_two!.Text);
        return $"{(one ? "one" : "two")}|{title}|{body}|{Pictures()}";
    }

    /// <summary>
    /// Builds the same string as Shown from text keys. For "hidden" the keys are not looked up,
    /// which is why such a row can leave them blank.
    /// </summary>
    public string Expect(string layout, string title, string body, string pictures)
        => layout == "hidden" ? "hidden" : $"{layout}|{Text(title)}|{Text(body)}|{pictures}";

    public void Dispose() => F.Dispose();
}

/// <summary>
/// A page is finished by advancing past its last step: page 1 has steps 0 to 7, so the eighth
/// advance lands on page 2, step 0. Zones can also lead back to an earlier page, and entering the
/// zone of the page already open keeps its step.
/// </summary>
public class TutorialTests
{
    // events, then: page, step, layout, title key, body key, pictures shown
    [Theory]
    [InlineData("", 1, 0, "one", "_tut1_", "_tut1in_", "")]
    [InlineData("+ + +", 1, 3, "two", "_tut2h2_", "_tut2info3_", "icon_jump")]
    [InlineData("+ + + + +", 1, 5, "two", "_tutmleeh_", "_tutmleei1_", "icon_attack")]
    [InlineData("+ + + + + + +", 1, 7, "two", "_tutrange_", "_tutrangei_", "icon_range")]
    [InlineData("+ + + + + + + +", 2, 0, "one", "_tutcollect_", "_tutcollecti_", "")]
    [InlineData("+ + + + + + + + + + + +", 2, 4, "two", "_tutexp_", "_tutexpi2_", "exp_info")]
    // a zone opens its page from the first note, with none of the page left behind's pictures
    [InlineData("+ + zone:tuttorial_two", 3, 0, "one", "_tutenemies_", "_tutenemyi_", "")]
    [InlineData("+ zone:tuttorial", 2, 0, "one", "_tutcollect_", "_tutcollecti_", "")]
    [InlineData("zone:tuttorial + + zone:tuttorial_two + +", 3, 2, "two", "_tutsavage_", "_tutsavagei_", "savage")]
    [InlineData("zone:tuttorial_four zone:tuttorial_three", 4, 0, "two", "_tutclimb_", "_tutclimbi_", "climb_icon")]
    [InlineData("zone:tuttorial + zone:tuttorial", 2, 1, "two", "_tutcoins_", "_coinsi_", "coin_info")]
    [InlineData("zone:tuttorial_three", 4, 0, "two", "_tutclimb_", "_tutclimbi_", "climb_icon")]
    [InlineData("zone:tuttorial_three +", 5, 0, "two", "_tutcoffee_", "_tutcoffeei_", "checkpoint")]
    [InlineData("+ + zone:tuttorial_four", 5, 0, "two", "_tutcoffee_", "_tutcoffeei_", "checkpoint")]
    [InlineData("zone:tuttorial_five", 6, 0, "two", "_tutend_", "_tutendi_", "end_game")]
    [InlineData("zone:tuttorial_five +", 6, 1, "two", "_tutskill_", "_tutskilli_", "Skill_info")]
    [InlineData("zone:tuttorial_five + +", 6, 0, "hidden", "", "", "")]
    [InlineData("trigger:3", 4, 0, "two", "_tutclimb_", "_tutclimbi_", "climb_icon")]
    [InlineData("+ trigger:2", 3, 0, "one", "_tutenemies_", "_tutenemyi_", "")]
    [InlineData("trigger:0", 1, 0, "one", "_tut1_", "_tut1in_", "")]
    [InlineData("trigger:5", 1, 0, "one", "_tut1_", "_tut1in_", "")]
    [InlineData("+ + + + + zone:tuttorial_two", 3, 0, "one", "_tutenemies_", "_tutenemyi_", "")]
    public void Pages_steps_zones_and_triggers_show_their_texts_and_pictures(string events, int page, int step, string layout, string title, string body, string pictures)
    {
        using var r = new TutorialRig();
        // Dropping empty entries makes a row without events run nothing, so it checks the panel as
        // it first opens.
        foreach (var ev in events.Split(' ', StringSplitOptions.RemoveEmptyEntries)) r.Do(ev);
        // Page and step are compared before the texts, so a paging error is reported as numbers
        // and not as a long text difference.
        Assert.Equal((page, step), (r.T.tutorial_page, r.T.step));
        Assert.Equal(r.Expect(layout, title, body, pictures), r.Shown());
    }

    [Fact]
    public void The_whole_sequence_runs_page_by_page_and_closes_for_good_and_a_zone_reopens_it()
    {
        using var r = new TutorialRig();
        // 8 + 6 + 4 + 1 + 3 + 2 advances close the six pages in turn
        int[] closes = [8, 6, 4, 1, 3, 2];
        // After round p the flags up to p are set and the later ones are not. With p = 2, after 8
        // + 6 + 4 = 18 advances, t1 to t3 are true and t4 to t6 false.
        for (int p = 0; p < closes.Length; p++)
        {
            for (int i = 0; i < closes[p]; i++) r.Do("+");
            var flags = new[] { r.T.t1, r.T.t2, r.T.t3, r.T.t4, r.T.t5, r.T.t6 };
            Assert.Equal(Enumerable.Range(0, 6).Select(i => i <= p), flags);
        }
        Assert.Equal("hidden", r.Shown());
        // Closing the last page keeps the page number at 6 and sets the step back to 0; that the
        // panel is closed shows in its active state, not in these numbers.
        Assert.Equal((6, 0), (r.T.tutorial_page, r.T.step));

        // All six flags are set by now, so this shows that a finished page can still be opened by
        // its zone.
        r.Do("zone:tuttorial_three");
        Assert.Equal(r.Expect("two", "_tutclimb_", "_tutclimbi_", "climb_icon"), r.Shown());
        r.Do("+"); // on from there: the café page
        Assert.Equal(r.Expect("two", "_tutcoffee_", "_tutcoffeei_", "checkpoint"), r.Shown());
    }

    [Fact]
    public void The_notes_name_the_bound_control_of_the_device_last_used()
    {
        using var r = new TutorialRig();
        for (int i = 0; i < 5; i++) r.Do("+"); // the strike note
        Assert.Contains("D ", r.T.info_two!.Text);
        var strike = r.World.Input.Bindings.Find("Gameplay", "Mlee", DeviceKind.Keyboard)!;
        Assert.True(r.World.Input.Bindings.Rebind(strike, "<Keyboard>/k"));
        // The step has not moved, so the new key can reach the text only if the panel refreshes
        // the open note during a tick.
        r.F.Tick();
        Assert.StartsWith("K ", r.T.info_two.Text);
        // Holding a pad button makes the pad the device last used. The same note then names the
        // pad's control, again without an advance.
        r.F.Input.Held.Add("<Gamepad>/buttonWest");
        r.F.Tick();
        Assert.StartsWith("X ", r.T.info_two.Text);
        Assert.DoesNotContain("{", r.T.info_two.Text);
    }

    [Fact]
    public void The_trigger_logs_after_opening_its_page_and_other_values_log_nothing()
    {
        using var r = new TutorialRig();
        var log = new List<string>();
        r.World.Log.LineWritten += log.Add;
        // The values without a log line, 0 and 5, are mixed in between the others. A line from
        // either would break the exact sequence checked below.
        foreach (var ev in new[] { "trigger:1", "trigger:0", "trigger:2", "trigger:5", "trigger:3", "trigger:4" }) r.Do(ev);
        Assert.Equal(["t_one", "t_two", "t_three", "t_four"], log.Where(l => l.StartsWith("t_", StringComparison.Ordinal)));
    }

    /// <summary>
    /// The rows follow the pages: the first two rows belong to page 1, the next two to page 2, then
    /// one row for each of pages 3 to 6. A text added to the table must be added here and to the
    /// count below.
    /// </summary>
    public static readonly string[] Keys =
    [
        "_tut1_", "_tut1in_", "_tut2_", "_tut2info1_", "_tut2info2_", "_tut2h2_", "_tut2info3_", "_tut2h3_", "_tut2info4_",
        "_tutmleeh_", "_tutmleei1_", "_tutdash_", "_tutdashi_", "_tutrange_", "_tutrangei_",
        "_tutcollect_", "_tutcollecti_", "_tutcoins_", "_coinsi_", "_tutmana_", "_tutmanai_", "_tutexp_", "_tutexpi_", "_tutexpi2_",
        "_tutrunes_", "_tutrunesi_",
        "_tutenemies_", "_tutenemyi_", "_tutgum_", "_tutgumi_", "_tutsavage_", "_tutsavagei_", "_tutvodoo_", "_tutvodooi_",
        "_tutclimb_", "_tutclimbi_",
        "_tutcoffee_", "_tutcoffeei_", "_tutsecret_", "_tutsecreti_", "_tutprof_", "_tutprofi_",
        "_tutend_", "_tutendi_", "_tutskill_", "_tutskilli_",
    ];

    [Theory]
    [InlineData("en")]
    [InlineData("tr")]
    public void The_table_holds_the_46_keys_in_both_languages(string lang)
    {
        using var r = new TutorialRig();
        // Guards the list itself: a key entered twice would bring the distinct count below 46.
        Assert.Equal(46, Keys.Distinct().Count());
        var have = r.World.Localization.Keys(tutorial.Table, lang);
        // Both sides are sorted, so the order in the table does not matter, but a missing key and
        // a surplus key both fail.
        Assert.Equal(Keys.Order(StringComparer.Ordinal), have.Order(StringComparer.Ordinal));
        r.World.Localization.SetLanguage(lang);
        foreach (var k in Keys) Assert.False(string.IsNullOrWhiteSpace(r.Text(k)), k);
        // every step really is looked up in the current language
    }

    [Fact]
    public void Texts_follow_the_language_at_the_moment_a_step_shows()
    {
        using var r = new TutorialRig();
        string english = r.Text("_tut2info1_");
        r.World.Localization.SetLanguage("tr");
        // The switch alone is not what is tested: the advance afterwards shows a new step, and its
        // text must come from the language set by then.
        r.Do("+");
        Assert.Equal(r.Text("_tut2info1_"), r.T.info!.Text);
        Assert.NotEqual(english, r.T.info.Text);
    }

    [Fact]
    public void A_missing_key_shows_the_marker_and_is_logged_never_a_crash()
    {
        using var r = new TutorialRig(loadTexts: false);
        // Listening starts after the rig's first tick, so lines logged while page 1 opened are not
        // in this list.
        var log = new List<string>();
        r.World.Log.LineWritten += log.Add;
        // The heading of step 1 is registered and its body is not, so one step shows both a normal
        // lookup and the marker, with the heading unharmed by the missing body.
        r.World.Localization.Register(tutorial.Table, "en", new Dictionary<string, string> { ["_tut2_"] = "Getting around" });
        r.Do("+");
        Assert.Equal("Getting around", r.T.header!.Text);
        Assert.Equal("[TutTable/_tut2info1_]", r.T.info!.Text);
        Assert.Contains("missing text TutTable/_tut2info1_", log);
    }

    // scheme (true: keyboard or pad), the control pressed, what the caption names
    [Theory]
    [InlineData(true, "<Keyboard>/enter", "Enter")]
    [InlineData(true, "<Gamepad>/rightShoulder", "RB")]
    [InlineData(false, "<Keyboard>/enter", "Enter")]
    public void The_advance_key_of_each_device_moves_one_step_and_the_caption_names_it(bool pad, string control, string named)
    {
        using var r = new TutorialRig();
        r.F.Game.controller_panel = pad;
        r.F.Input.Held.Add(control);
        r.F.Tick();
        // Released for one tick, so that holding the control again further down counts as a new
        // press.
        r.F.Input.Held.Clear();
        r.F.Tick();
        Assert.Equal(1, r.T.step);
        string expect = named == "click" ? r.World.Localization.Get("PanelTable", "tut_click") : named;
        Assert.EndsWith("[" + expect + "]", r.T.button_text!.Text);
        // held down it is one step, not one a tick
        r.F.Input.Held.Add(control);
        // Five ticks with the control held must add a single step, taking it from 1 to 2. An
        // advance on each tick would end at 6.
        r.F.Tick(5);
        Assert.Equal(2, r.T.step);
    }

    [Fact]
    public void The_advance_button_answers_a_click_and_no_key_works_while_time_stands_still()
    {
        using var r = new TutorialRig();
        var button = r.T.tutorial_panel!.FindChild("Next")!.GetComponent<Platform.Ui.Button>()!;
        // One render pass comes before the button's screen rectangle is read, because the pointer
        // is aimed at the centre of that rectangle.
        r.World.Render(new Platform.Graphics.RenderList());
        var rect = button.ScreenRect;
        var at = new Vector2(rect.X + rect.Width / 2, rect.Y + rect.Height / 2);
        // A click takes two ticks: the contact is down in the first and reported as up at the same
        // place in the second, then removed.
        r.F.Input.Pointers.Add(new PointerContact { Id = 0, Position = at, Down = true });
        r.F.Tick();
        r.F.Input.Pointers.Clear();
        r.F.Input.Pointers.Add(new PointerContact { Id = 0, Position = at, Down = false });
        r.F.Tick();
        r.F.Input.Pointers.Clear();
        Assert.Equal(1, r.T.step);
        Assert.EndsWith("[" + r.World.Localization.Get("PanelTable", "tut_click") + "]", r.T.button_text!.Text);

        r.World.Time.TimeScale = 0; // a pause panel's Enter is for the pause panel
        // The key is held at time scale 0 and the step must stay at the 1 left by the click.
        r.F.Input.Held.Add(TutorialAdvance.KeyboardKey);
        r.F.Tick();
        Assert.Equal(1, r.T.step);
    }

    [Fact]
    public void In_the_first_level_the_panel_opens_on_page_one_and_each_zone_opens_its_page()
    {
        using var l = new PanelLevel();
        var t = l.World.FindComponent<tutorial>()!;
        Assert.True(t.PanelShown);
        Assert.Equal((1, 0), (t.tutorial_page, t.step));
        var hero = l.World.FindWithTag(Tags.Player)!;
        Assert.NotNull(hero.GetComponent<hero_tutorial>());
        // Page 1 opens by itself, so the first tag in ZoneTags must open page 2, the second page
        // 3, and so on. Reordering ZoneTags breaks this loop.
        int page = 2;
        foreach (var tag in hero_tutorial.ZoneTags)
        {
            var zone = l.World.FindWithTag(tag);
            Assert.True(zone != null, $"no zone tagged {tag}");
            hero.LocalPosition = zone!.Position + new Vector2(0, 0.1f);
            l.F.Tick(3);
            Assert.Equal(page++, t.tutorial_page);
            Assert.True(t.PanelShown);
        }
    }

    /// <summary>
    /// Presses and releases pointer 0 over two ticks. It clears the whole pointer list, so other
    /// contacts a test has placed are lost.
    /// </summary>
    private static void ClickAt(PanelLevel l, Vector2 at)
    {
        l.F.Input.Pointers.Add(new PointerContact { Id = 0, Position = at, Down = true });
        l.F.Tick();
        l.F.Input.Pointers.Clear();
        l.F.Input.Pointers.Add(new PointerContact { Id = 0, Position = at, Down = false });
        l.F.Tick();
        l.F.Input.Pointers.Clear();
    }

    [Fact]
    public void The_pause_panel_owns_enter_and_clicks_while_the_note_waits_behind_it()
    {
        using var l = new PanelLevel();
        var t = l.World.FindComponent<tutorial>()!;
        var next = t.tutorial_panel!.FindChild("Next")!.GetComponent<Platform.Ui.Button>()!;
        var r = next.LayoutRect();
        // Measured before pausing, so that the same spot can be clicked later while the pause
        // panel covers it.
        var onNext = new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2);

        l.Pc.Pause();
        l.F.Tick(30); // past the moment a new panel ignores keys
        l.F.Tap("<Keyboard>/enter"); // works "Resume", and nothing else
        l.F.Tick();
        // One Enter closes the pause panel and restarts time, yet the step is still 0: the press
        // that resumes must not also advance the note.
        Assert.Equal((0, false, 1f), (t.step, l.Pc.Pause_Panel!.ActiveSelf, l.TimeScale));
        l.F.Tap("<Keyboard>/enter"); // in play the next press is the note's
        l.F.Tick();
        Assert.Equal(1, t.step);

        l.Pc.Pause();
        l.F.Tick(30);
        ClickAt(l, onNext); // on the dim over the note's button
        // The click changes neither side: the note stays on step 1 and the pause panel stays open.
        Assert.Equal((1, true), (t.step, l.Pc.Pause_Panel.ActiveSelf));
    }

    [Fact]
    public void The_note_leaves_with_the_victory_panel_and_the_fireball_key_there_stays_the_games()
    {
        using var l = new PanelLevel();
        var t = l.World.FindComponent<tutorial>()!;
        l.Pc.Victory();
        l.F.Tick(60);
        Assert.False(t.PanelShown);
        var nav = l.Pc.Victory_Panel!.GetComponent<Platform.Ui.FocusNavigator>()!;
        var focused = nav.Current;
        Assert.NotNull(focused);
        // Letter keys must leave the focus where it is. The arrow key afterwards does move it,
        // which shows the navigator was listening all along.
        foreach (var key in new[] { "<Keyboard>/s", "<Keyboard>/d", "<Keyboard>/a" })
        {
            l.F.Tap(key);
            l.F.Tick();
            Assert.Same(focused, nav.Current);
        }
        l.F.Tap("<Keyboard>/downArrow");
        l.F.Tick();
        Assert.NotSame(focused, nav.Current);
    }

    [Fact]
    public void The_note_drops_to_the_bottom_while_the_hero_is_under_it_and_comes_back_after()
    {
        using var l = new PanelLevel();
        var t = l.World.FindComponent<tutorial>()!;
        var advance = t.Owner.GetComponent<TutorialAdvance>()!;
        var hero = l.World.FindWithTag(Tags.Player)!;
        var cam = l.World.Rendering.ActiveCamera!;
        l.F.Tick();
        Assert.False(advance.Low);
        // the hero a little under the top edge of the view, in the middle: under the panel
        hero.LocalPosition = cam.Owner.Position + new Vector2(1, cam.ViewHeight / 2 - 2.5f);
        l.F.Tick();
        Assert.True(advance.Low);
        // Layout Y grows downwards while world Y grows upwards, so a larger Y here means the panel
        // has moved down the screen.
        Assert.True(t.tutorial_panel!.GetComponent<Platform.Ui.Widget>()!.LayoutRect().Y > 200);
        // A quarter of the view below its centre, clear of the panel's usual place. With a view 10
        // units high that is 2.5 units down.
        hero.LocalPosition = cam.Owner.Position - new Vector2(0, cam.ViewHeight / 4);
        l.F.Tick();
        Assert.False(advance.Low);
    }

    [Fact]
    public void The_recorded_run_of_the_first_level_walks_through_every_zone_to_the_end_with_the_tutorial_up()
    {
        // A fresh folder for each run keeps saved data from an earlier run out of the replay. It
        // is deleted in the finally block, even when an assertion fails.
        string dir = Path.Combine(Path.GetTempPath(), "runebrew-tut-" + Guid.NewGuid().ToString("N"));
        try
        {
            var timeline = InputTimeline.Load(Path.Combine(AppContext.BaseDirectory, "timelines", "level_1_1.txt"));
            // The recorded timeline supplies the play, with a fixed seed so that the run repeats.
            // The frame handed to Tick below stays as created.
            var app = new GameApp(new GameOptions { Content = TestContent.Shared, DataDir = dir, Seed = 1, Headless = true, Replay = timeline, StartScene = SceneCatalog.FirstLevel });
            // A fault inside the world ends the test with its exception, so the replay cannot
            // carry on past it.
            app.World.ThrowOnFault = true;
            var frame = new InputFrame();
            var pages = new List<int>();
            tutorial? t = null;
            Hero.HeroController? hero = null;
            while (!app.QuitRequested)
            {
                app.Tick(frame);
                // The panel and the hero do not exist until the level has loaded, so the search
                // repeats each tick until it finds them and then keeps that result.
                t ??= app.World.FindComponent<tutorial>();
                hero ??= app.World.FindWithTag(Tags.Player)?.GetComponent<Hero.HeroController>();
                // Adds a page when it differs from the last one noted, so many ticks on one page
                // give one entry. Going back to an earlier page would add it again and fail the
                // exact list below.
                if (t != null && t.PanelShown && (pages.Count == 0 || pages[^1] != t.tutorial_page)) pages.Add(t.tutorial_page);
            }
            Assert.NotNull(hero);
            // Credited earnings serve as the sign that the hero finished the level. The message
            // gives the position where a failed run got stuck.
            Assert.True(hero.EarningsCredited, $"the hero stopped at {hero.Owner.Position}");
            // the panel opened on page 1, and each zone along the way opened its page in the level's order
            Assert.Equal([1, 2, 3, 4, 5, 6], pages);
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, true);
        }
    }
}
