/*
 * Covers the typewriter dialogue of the story scenes, the dungeon master's talk inside a level,
 * and the agreement of their texts with the maps. Most tests build a small world in a Fixture and
 * tick it once so that components start, then press keys, click buttons or call the manager and
 * read labels and active flags. Tests of timing register their own lines, while tests of the real
 * stories load the game's texts. The last group reads the map JSON itself and compares it with the
 * level table and the localized lines.
 */
using Runebrew.Content;
using Runebrew.Level;
using Runebrew.Platform.Scene;
using Runebrew.Platform.Ui;
using Runebrew.Scenes;

namespace Runebrew.Tests;

public class DialogueTests
{
    private const string Space = "<Keyboard>/space", Escape = "<Keyboard>/escape", Enter = "<Keyboard>/enter";

    /// <summary>A story player on its own, over lines registered for the test.</summary>
    private static (DialogueManager m, Label text, SceneObject[] pictures) StoryPlayer(Fixture f, int lineCount, int[]? thresholds = null, params string[] lines)
    {
        var entries = new Dictionary<string, string>();
        var keys = new string[lineCount];
        for (int i = 0; i < lineCount; i++)
        {
            keys[i] = "test_line_" + i;
            entries[keys[i]] = i < lines.Length ? lines[i] : "line " + i;
        }
        // Must come before the build and the tick, because the manager looks its keys up when it
        // starts and keeps the resulting texts.
        f.World.Localization.Register(DialogueManager.Table, "en", entries);
        DialogueManager? m = null;
        Label? text = null;
        var pics = new SceneObject[7];
        f.World.Build(w =>
        {
            var canvas = w.CreateObject("canvas");
            canvas.AddComponent(new Canvas());
            text = w.CreateObject("text", canvas).AddComponent(new Label());
            for (int i = 0; i < 7; i++) pics[i] = w.CreateObject("picture" + (i + 1), canvas);
            var t = thresholds ?? [100, 101, 102, 103, 104, 105];
            // a fade without an animation: the story's end only asks for the loading scene
            var fade = w.CreateObject("fade").AddComponent(new Menus.effect_controller());
            // Thresholds left out by the caller start at 100, far past the two or three lines
            // those tests use, so the picture never changes under them.
            m = w.CreateObject("story").AddComponent(new DialogueManager
            {
                dialogeText = text, dialogee = new Dialogue { sentences = keys },
                scene1 = pics[0], scene2 = pics[1], scene3 = pics[2], scene4 = pics[3], scene5 = pics[4], scene6 = pics[5], scene7 = pics[6],
                s2 = t[0], s3 = t[1], s4 = t[2], s5 = t[3], s6 = t[4], s7 = t[5],
                ec = fade, eco = fade.Owner,
            });
            // Carries key presses to the manager; the tests that tap a key depend on it, those
            // that call the manager directly do not.
            m.Owner.AddComponent(new StoryControls { manager = m });
        });
        f.Tick(); // its start shows the first line
        return (m!, text!, pics);
    }

    /// <summary>
    /// Gives the number of the active picture counted from 1, or 0 when none is active, and fails
    /// as soon as a second one is found. Null slots count as hidden, so a story may fill fewer than
    /// seven. It reads each picture's own flag and not its parents'.
    /// </summary>
    private static int VisiblePicture(SceneObject?[] pictures)
    {
        int shown = 0;
        for (int i = 0; i < pictures.Length; i++)
            if (pictures[i] is { ActiveSelf: true })
            {
                Assert.True(shown == 0, $"pictures {shown} and {i + 1} both shown");
                shown = i + 1;
            }
        return shown;
    }

    /// <summary>
    /// The caller owns the fixture and disposes it. Texts are loaded before any scene is built, so
    /// the first line can already be looked up.
    /// </summary>
    private static Fixture WithTexts()
    {
        var f = new Fixture();
        Texts.LoadAll(f.World.Localization, f.World.Log);
        return f;
    }

    [Fact]
    public void The_typewriter_types_over_time_a_press_completes_the_line_and_the_next_moves_on()
    {
        using var f = new Fixture();
        var (m, text, _) = StoryPlayer(f, 2, null, "The gate is sealed.", "Read the runes.");
        // The helper's single tick has already typed the first letter.
        Assert.Equal("T", text.Text);
        Assert.True(m.IsTyping);

        // letters arrive one after another, always a start of the line
        int last = text.Text.Length;
        for (int i = 0; i < 20; i++)
        {
            f.Tick();
            Assert.StartsWith(text.Text, "The gate is sealed.");
            Assert.True(text.Text.Length >= last);
            last = text.Text.Length;
        }
        // After 20 ticks the line must have grown but still be short of its 19 letters, otherwise
        // the press below would have nothing to complete.
        Assert.InRange(last, 2, "The gate is sealed.".Length - 1);

        f.Tap(Space);
        Assert.Equal("The gate is sealed.", text.Text);
        Assert.False(m.IsTyping);
        // A completed line waits for the player: time alone must neither change it nor move on.
        f.Tick(30);
        Assert.Equal("The gate is sealed.", text.Text);

        f.Tap(Space);
        Assert.Equal("R", text.Text);
        // round is the number of the line on show, counted from 1, so the second line gives 2.
        Assert.Equal(2, m.round);
        while (m.IsTyping) f.Tick();
        Assert.Equal("Read the runes.", text.Text);
    }

    [Fact]
    public void Advancing_by_the_operation_abandons_the_line_and_an_empty_line_leaves_the_label_empty()
    {
        using var f = new Fixture();
        var (m, text, _) = StoryPlayer(f, 3, null, "A long line that is still typing", "", "Last");
        f.Tick(8);
        // Unlike a press, this call does not complete the line first; it drops the half-typed text
        // and goes straight to the next.
        m.DisplayNextSentence();
        Assert.Equal("", text.Text);
        Assert.False(m.IsTyping);
        // Typing left running from the dropped line would write letters into the empty label
        // during these ticks.
        f.Tick(10);
        Assert.Equal("", text.Text);
        m.DisplayNextSentence();
        f.Tick(200);
        Assert.Equal("Last", text.Text);
    }

    [Fact]
    public void Lines_keep_the_language_they_were_queued_in_and_pause_with_game_time()
    {
        using var f = new Fixture();
        // The second line exposes a late lookup: it is shown after the switch to Turkish and must
        // still read "Shadow", not "Gölge".
        f.World.Localization.Register(DialogueManager.Table, "tr", new Dictionary<string, string> { ["test_line_0"] = "Işık", ["test_line_1"] = "Gölge" });
        var (m, text, _) = StoryPlayer(f, 2, null, "Light", "Shadow");
        f.World.Localization.SetLanguage("tr");
        // With game time stopped, 60 ticks must leave the single letter from the start, so typing
        // has to follow scaled time.
        f.World.Time.TimeScale = 0;
        f.Tick(60);
        Assert.Equal("L", text.Text);
        f.World.Time.TimeScale = 1;
        // The first call completes "Light", the second opens "Shadow".
        m.Advance();
        m.Advance();
        while (m.IsTyping) f.Tick();
        Assert.Equal("Shadow", text.Text);
    }

    // thresholds 3, 6, 9, 12, 15, 18: picture k shows from the line after its threshold
    [Theory]
    [InlineData(1, 1)]
    [InlineData(3, 1)]
    [InlineData(4, 2)]
    [InlineData(5, 2)]
    [InlineData(6, 2)]
    [InlineData(7, 3)]
    [InlineData(9, 3)]
    [InlineData(10, 4)]
    [InlineData(13, 5)]
    [InlineData(16, 6)]
    [InlineData(19, 7)]
    [InlineData(21, 7)]
    public void Pictures_change_after_their_line_thresholds(int round, int picture)
    {
        using var f = new Fixture();
        // With 22 lines even round 21 is still a line of the story, so no case runs into its end.
        var (m, _, pics) = StoryPlayer(f, 22, [3, 6, 9, 12, 15, 18]);
        while (m.round < round) m.DisplayNextSentence();
        Assert.Equal(picture, VisiblePicture(pics));
    }

    [Theory]
    [InlineData("opening", "en")]
    [InlineData("opening", "tr")]
    [InlineData("closing", "en")]
    [InlineData("closing", "tr")]
    public void Each_story_shows_its_pictures_in_order_two_lines_each_with_every_line_in_its_table(string story, string lang)
    {
        using var f = WithTexts();
        f.World.Localization.SetLanguage(lang);
        var script = story == "opening" ? StoryScenes.Opening : StoryScenes.Closing;
        // A key missing from one language is reported here with its name, before the pictures are
        // looked at.
        foreach (var key in script.Keys) Assert.True(f.World.Localization.Has(DialogueManager.Table, key, lang), $"{lang}/{key}");
        DialogueManager? m = null;
        f.World.Build(w => m = StoryScenes.Build(w, script));
        f.Tick();
        var pics = new[] { m!.scene1, m.scene2, m.scene3, m.scene4, m.scene5, m.scene6, m.scene7 };
        var seen = new List<int>();
        for (int line = 1; line <= script.Keys.Length; line++)
        {
            seen.Add(VisiblePicture(pics));
            m.DisplayNextSentence();
        }
        // Three pictures, for example, give 1, 1, 2, 2, 3, 3. The lengths must match too, so a
        // script needs exactly two keys for each picture.
        var expected = Enumerable.Range(1, script.Pictures.Length).SelectMany(p => new[] { p, p }).ToArray();
        Assert.Equal(expected, seen);
    }

    [Theory]
    [InlineData("opening", false, 11)]
    [InlineData("opening", true, 11)]
    [InlineData("closing", false, 2)]
    [InlineData("closing", true, 2)]
    public void A_story_ends_by_writing_its_level_code_and_starting_the_fade(string story, bool skip, int code)
    {
        using var f = WithTexts();
        // Starts from a code that differs from the expected one (10 against 11, 99 against 2), so
        // the final value must have been written by the story.
        f.Game.level = story == "opening" ? 10 : 99;
        f.World.Build(w => { if (story == "opening") StoryScenes.BuildOpening(w); else StoryScenes.BuildClosing(w); });
        f.Tick();
        var m = f.World.FindComponent<DialogueManager>()!;
        var fade = m.eco!;
        // If the fade were still active, the check below that the ending switched it on would pass
        // without the ending doing so.
        fade.SetActive(false); // as after its fade-in
        // Escape ends the story in one press. The other way presses Space through every line,
        // capped at 200 rounds so that a story that never ends fails the test instead of hanging
        // it.
        if (skip) f.Tap(Escape);
        else for (int i = 0; i < 200 && !m.Ended; i++) { f.Tap(Space); f.Tick(); }
        Assert.True(m.Ended);
        Assert.Equal(code, f.Game.level);
        Assert.True(fade.ActiveSelf);
        // The ending logs this message, so its count shows how often the ending ran.
        Assert.Equal(1, f.World.Log.Count("konusma bitti"));
        // presses after the end change nothing
        f.Tap(Space);
        Assert.Equal(1, f.World.Log.Count("konusma bitti"));
    }

    /// <summary>A level's dungeon panel with its controller, as the level builds it.</summary>
    private static (Panel_Controller pc, SceneObject panel, SceneObject controls, Dungeon_Dialogue_Manager dm) DungeonPanel(Fixture f)
    {
        Panel_Controller? pc = null;
        SceneObject? panel = null, controls = null;
        f.World.Build(w =>
        {
            var canvas = w.CreateObject("LevelCanvas");
            canvas.AddComponent(new Canvas());
            controls = w.CreateObject("controllers", canvas);
            panel = w.CreateObject("Dungeon_Panel", canvas);
            panel.AddComponent(new Widget { Anchor = Anchor.Stretch });
            // Hidden at first, so a test that later finds it active knows that opening the talk
            // showed it.
            panel.SetActive(false);
            pc = w.CreateObject("PanelController").AddComponent(HeroFixture.Wired(w, canvas, new Panel_Controller { Dungeon_Panel = panel, controllers = controls }));
            DungeonPanelBuilder.Build(w, panel, pc);
        });
        // Lets the controller start before the talk is opened through it.
        f.Tick();
        pc!.dungeon_master_chat_start();
        var dm = f.World.FindComponent<Dungeon_Dialogue_Manager>();
        Assert.NotNull(dm);
        return (pc, panel!, controls!, dm);
    }

    /// <summary>
    /// Clicks the next button until it disappears, which marks the end of the talk. A click may
    /// complete a line or move on, so more clicks than lines are needed; 40 is the cap, and the
    /// last check fails if the button is still there.
    /// </summary>
    private static void TalkToTheEnd(Fixture f, Dungeon_Dialogue_Manager dm)
    {
        var next = dm.next!.GetComponent<Button>()!;
        for (int i = 0; i < 40 && dm.next.ActiveSelf; i++)
        {
            f.Tick(3);
            next.Click();
        }
        Assert.False(dm.next.ActiveSelf);
    }

    [Theory]
    [InlineData(0, 0, 0, false)]
    [InlineData(1, 1, 0, false)]
    [InlineData(0, 1, 1, false)]
    [InlineData(1, 1, 1, true)]
    public void The_dungeon_master_opens_the_way_only_when_all_three_inscriptions_are_read(int one, int two, int three, bool opens)
    {
        using var f = WithTexts();
        // Each flag is 0 or 1 and their sum is the number of inscriptions read: 0, 1, 1 makes two,
        // one short of opening the way.
        f.Game.roo_one = one; f.Game.roo_two = two; f.Game.roo_three = three;
        var (_, panel, controls, dm) = DungeonPanel(f);
        Assert.True(panel.ActiveSelf);
        Assert.True(dm.next!.ActiveSelf);
        Assert.False(dm.close!.ActiveSelf);
        Assert.False(dm.go_dungeon!.ActiveSelf);

        TalkToTheEnd(f, dm);
        Assert.Equal(one + two + three, dm.items);
        Assert.Equal(opens, dm.go_dungeon.ActiveSelf);
        Assert.Equal(!opens, dm.close.ActiveSelf);
        // Only the refusing end writes this message; the end that opens the way must not.
        Assert.Equal(!opens, f.World.Log.Contains("konusma bitti"));

        // the offered button leaves the talk through the panel controller
        f.World.Time.TimeScale = 0.5f;
        (opens ? dm.go_dungeon : dm.close).GetComponentInChildren<Button>()!.Click();
        Assert.False(panel.ActiveSelf);
        // After a refusal play goes on, so the controls return; when the way is taken the level is
        // being left and they stay hidden.
        Assert.Equal(!opens, controls.ActiveSelf);
        // going on is a way out of the level: time runs again and the gate leads to the chapter's boss
        Assert.Equal(1f, f.World.Time.TimeScale);
        if (opens) Assert.Equal(15, Core.GameManager.Find(f.World)!.level);
    }

    [Fact]
    public void Coming_back_with_the_last_inscription_read_offers_the_way_on()
    {
        using var f = WithTexts();
        f.Game.roo_one = 1; f.Game.roo_two = 1;
        var (pc, panel, _, dm) = DungeonPanel(f);
        TalkToTheEnd(f, dm);
        dm.close!.GetComponentInChildren<Button>()!.Click();

        // The same manager is opened a second time after a refusal. It must count the inscriptions
        // again and put its buttons back to the start of a talk, or the old close button would
        // remain.
        f.Game.roo_three = 1;
        pc.dungeon_master_chat_start();
        Assert.True(dm.next!.ActiveSelf);
        Assert.False(dm.close.ActiveSelf);
        // Enter works the button on show: it finishes the line, then moves on
        for (int i = 0; i < 40 && dm.next.ActiveSelf; i++) { f.Tap(Enter); f.Tick(2); }
        Assert.True(dm.go_dungeon!.ActiveSelf);
        Assert.True(panel.ActiveSelf);
        // With the talk over, the same key now works the go-on button, which closes the panel.
        f.Tap(Enter);
        Assert.False(panel.ActiveSelf);
    }

    [Theory]
    [InlineData("en")]
    [InlineData("tr")]
    public void The_dungeon_master_speaks_his_table_in_the_players_language(string lang)
    {
        using var f = WithTexts();
        f.World.Localization.SetLanguage(lang);
        var (_, _, _, dm) = DungeonPanel(f);
        var text = dm.dialogeText!;
        dm.Advance(); // show the whole first line
        // Compares with the table rather than a literal, so the line can be reworded without
        // touching the test.
        Assert.Equal(f.World.Localization.Get(Dungeon_Dialogue_Manager.Table, "prof_1"), text.Text);
        foreach (var key in new[] { "prof_name", "prof_not_yet", "prof_open", "btn_next", "btn_close", "btn_go_on" }.Concat(DungeonPanelBuilder.Lines))
            Assert.True(f.World.Localization.Has(Dungeon_Dialogue_Manager.Table, key, lang), $"{lang}/{key}");
    }

    // ---- the tale the game tells must be the game that is played ----------------------------------

    private static string MapDir => Path.Combine(AppContext.BaseDirectory, "content", "maps");

    /// <summary>The objects of a map by class, with their left edge in tiles.</summary>
    private static List<(string cls, float x)> MapObjects(string file)
    {
        using var doc = System.Text.Json.JsonDocument.Parse(File.ReadAllText(Path.Combine(MapDir, file)));
        float tile = doc.RootElement.GetProperty("tilewidth").GetSingle();
        var found = new List<(string, float)>();
        foreach (var layer in doc.RootElement.GetProperty("layers").EnumerateArray())
        {
            // Tile layers carry no objects and are passed over.
            if (!layer.TryGetProperty("objects", out var objects)) continue;
            foreach (var o in objects.EnumerateArray())
            {
                // The class is taken from "type" when that is filled, else from "class", else left
                // empty, so maps using either property can be read.
                string cls = o.TryGetProperty("type", out var t) && t.GetString() is { Length: > 0 } ty ? ty
                    : o.TryGetProperty("class", out var c) ? c.GetString() ?? "" : "";
                // Positions are stored in pixels: x = 160 with tiles 16 wide becomes 10.
                found.Add((cls, o.GetProperty("x").GetSingle() / tile));
            }
        }
        return found;
    }

    /// <summary>
    /// The index is the number, so entry 3 is "three" or "üç". The lists stop at twelve; a
    /// thirteenth rune wall in the maps would index past the end until a word is added.
    /// </summary>
    private static readonly Dictionary<string, string[]> NumberWords = new()
    {
        ["en"] = ["zero", "one", "two", "three", "four", "five", "six", "seven", "eight", "nine", "ten", "eleven", "twelve"],
        ["tr"] = ["sıfır", "bir", "iki", "üç", "dört", "beş", "altı", "yedi", "sekiz", "dokuz", "on", "on bir", "on iki"],
    };

    [Theory]
    [InlineData("en")]
    [InlineData("tr")]
    public void The_stories_name_the_real_last_boss_and_the_inscriptions_the_maps_hold(string lang)
    {
        using var f = WithTexts();
        var loc = f.World.Localization;
        loc.SetLanguage(lang);
        var culture = System.Globalization.CultureInfo.GetCultureInfo(lang);
        string Lower(string table, IEnumerable<string> keys) => string.Join(" ", keys.Select(k => loc.Get(table, k))).ToLower(culture);
        string opening = Lower(DialogueManager.Table, StoryScenes.Opening.Keys), closing = Lower(DialogueManager.Table, StoryScenes.Closing.Keys);

        // the last foe: the boss of the campaign's last boss level, by the name its bar shows
        var last = LevelTable.Levels.Last(l => l.Boss);
        // Single also demands that the map hold exactly one object whose class begins with "Boss";
        // none or two would throw.
        string bossClass = MapObjects(last.MapFile).Select(o => o.cls).Single(c => c.StartsWith("Boss", StringComparison.Ordinal));
        string name = loc.Get("BossTable", BossPrefabs.NameKey(bossClass)).ToLower(culture);
        // The article is dropped so that a story may put another word before the name.
        if (name.StartsWith("the ", StringComparison.Ordinal)) name = name[4..];
        Assert.Contains(name, opening, StringComparison.Ordinal);
        Assert.Contains(name, closing, StringComparison.Ordinal);

        // the count: every rune wall of every level, in words, in the opening and in the dungeon master's talk
        int walls = LevelTable.Levels.Select(l => l.MapFile).Distinct().Sum(m => MapObjects(m).Count(o => o.cls == "RuneWall"));
        // Maps shared by several levels were counted once, so this is the number of different
        // walls, not of visits to them.
        string count = NumberWords[lang][walls];
        string talk = Lower(Dungeon_Dialogue_Manager.Table, DungeonPanelBuilder.Lines);
        // The word boundaries keep "one" from being found inside "stone".
        Assert.Matches($@"\b{count}\b", opening);
        Assert.Matches($@"\b{count}\b", talk);
    }

    [Fact]
    public void Past_every_dungeon_master_the_road_leads_on_to_the_levels_end_as_his_talk_says()
    {
        // Positions are compared strictly, so an end at the same x as the dungeon master does not
        // count. A level without a dungeon master passes with nothing to check.
        foreach (var level in LevelTable.Levels)
        {
            var objects = MapObjects(level.MapFile);
            foreach (var (_, x) in objects.Where(o => o.cls == "DungeonMaster"))
                Assert.Contains(objects, o => o.cls == "LevelEnd" && o.x > x);
        }
    }

    [Fact]
    public void The_dungeon_masters_short_way_hands_over_what_the_level_earned_once()
    {
        using var l = new PanelLevel(g => g.level = 14);
        var hero = l.World.FindWithTag(Tags.Player)!.GetComponent<Runebrew.Hero.HeroController>()!;
        var gm = l.Pc.gm!;
        // Taken before the earnings are set, so the checks measure only what this visit adds.
        int coins = gm.coins, exp = gm.exp;
        hero.gold = 7;
        hero.exp = 40;
        l.Pc.EnterRuins();
        Assert.Equal((coins + 7, exp + 40, 15), (gm.coins, gm.exp, gm.level));
        // Both ways out of a level pay the hero's earnings into the game's totals. A second
        // payment on the same visit must add nothing, or 7 gold would count as 14.
        hero.save_gold(); // the level's end on the same visit pays nothing more
        Assert.Equal((coins + 7, exp + 40), (gm.coins, gm.exp));
    }
}
