/*
 * Drives a level's panels in a headless world and checks what the player would notice: which
 * panels are active, whether time runs, which sounds played and which level code is set.
 * PanelLevel builds the level and hands out its Panel_Controller; tests call that controller
 * directly or go through Click, which lays out the widgets and feeds a press and a release over
 * two frames. Leaving a level shows only after further frames, so LeftForLoading ticks the world
 * while it waits. ControlSchemeTests runs a full GameApp on a temporary folder instead, because
 * the chosen scheme has to outlive a run. PanelLevel and GameApp both need a clean end: dispose
 * the one, quit the other and delete its folder.
 */
using System.Numerics;
using Runebrew.Content;
using Runebrew.Core;
using Runebrew.Hero;
using Runebrew.Level;
using Runebrew.Platform.Audio;
using Runebrew.Platform.Graphics;
using Runebrew.Platform.Input;
using Runebrew.Platform.Scene;
using Runebrew.Platform.Ui;
using Runebrew.Scenes;

namespace Runebrew.Tests;

/// <summary>The real first level with its HUD and panels, built headless.</summary>
public sealed class PanelLevel : IDisposable
{
    public const int LoadingScene = 2;
    public Fixture F { get; }
    public Panel_Controller Pc { get; }
    public World World => F.World;

    /// <summary>
    /// The setup goes to the fixture ahead of the level's build, so a test can have the level start
    /// with a given code, progress or control scheme.
    /// </summary>
    public PanelLevel(Action<Core.GameManager>? setup = null)
    {
        F = new Fixture(setup: setup);
        Texts.LoadAll(World.Localization, World.Log);
        // a stand-in loading scene, so a way out can be seen to happen
        World.Scenes.Register(LoadingScene, "loading", _ => { });
        // The assertion sits inside the build so that a level that fails to load is reported here,
        // not as a null controller two lines on.
        World.Build(w => Assert.NotNull(SceneCatalog.BuildLevel(w, "level_1_1.tmj", 1)));
        // One frame runs before the controller is handed out, so tests meet the level after its
        // first tick. A sound played at the start is already counted by then.
        F.Tick();
        Pc = World.FindWithTag(Panel_Controller.Tag)!.GetComponent<Panel_Controller>()!;
    }

    /// <summary>
    /// The setter lets a test stop or slow time first, so that a later scale of 1 proves the
    /// operation reset it.
    /// </summary>
    public float TimeScale { get => World.Time.TimeScale; set => World.Time.TimeScale = value; }
    /// <summary>Lets the screen fade run out (under a second) and tells whether the loading scene opened.</summary>
    public bool LeftForLoading
    {
        // Reading this moves the world on by up to 60 frames, so check everything else about the
        // moment of leaving first. If the loading scene is already open, no frame is run.
        get
        {
            for (int i = 0; i < 60 && World.Scenes.CurrentIndex != LoadingScene; i++) F.Tick();
            return World.Scenes.CurrentIndex == LoadingScene;
        }
    }
    /// <summary>
    /// The count runs from the start of the level, so a test compares it with an earlier reading
    /// when the sound may have played before. A sound that is not wired up throws here.
    /// </summary>
    public static int Plays(SoundSource? s) => s!.PlayCount;

    /// <summary>Each step of the path names an object anywhere under the one before: a row of buttons may stand between.</summary>
    public static SceneObject Find(SceneObject root, string path)
    {
        // For "Frame/Replay" this finds Frame somewhere under the root, then Replay somewhere
        // under that Frame. A missing step throws with its name and the object searched, so a
        // renamed button is easy to trace.
        var o = root;
        foreach (var part in path.Split('/')) o = Under(o, part) ?? throw new InvalidOperationException($"no {part} under {o.Name}");
        return o;
    }

    /// <summary>
    /// A direct child wins over a deeper object of the same name. Otherwise the children's subtrees
    /// are searched in order, depth first, and the first match is taken; null means the name is
    /// nowhere below.
    /// </summary>
    private static SceneObject? Under(SceneObject o, string name)
    {
        if (o.FindChild(name) is { } direct) return direct;
        foreach (var ch in o.Children)
            if (Under(ch, name) is { } deep) return deep;
        return null;
    }

    /// <summary>Presses and releases the primary pointer on a button, as a player would.</summary>
    public void Click(Button b)
    {
        World.Render(new RenderList()); // lays the widgets out
        var r = b.ScreenRect;
        // A button without width was not laid out, and a press on it would hit nothing; failing
        // here names the button.
        Assert.True(r.Width > 0, $"{b.Owner.Name} is not on screen");
        // The press lands in the middle of the button: one that starts at x 100 and is 40 wide is
        // pressed at 120.
        F.Input.Pointers.Add(new PointerContact { Id = 0, Position = new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2), Down = true });
        F.Tick();
        F.Input.Pointers.Clear();
        // The release carries the same id and place as the press and comes a frame later, so the
        // two read as one click on this button.
        F.Input.Pointers.Add(new PointerContact { Id = 0, Position = new Vector2(r.X + r.Width / 2, r.Y + r.Height / 2), Down = false });
        F.Tick();
        // No contact is left behind, so the next click starts with a fresh press.
        F.Input.Pointers.Clear();
    }

    /// <summary>
    /// The path is resolved at the time of the click. An object without a Button fails in the other
    /// overload.
    /// </summary>
    public void Click(SceneObject panel, string path) => Click(Find(panel, path).GetComponent<Button>()!);

    /// <summary>
    /// Hidden controls are included on purpose: the tests check that these objects are switched
    /// off, and Assert.All would pass on an empty list.
    /// </summary>
    public List<SceneObject> Mobile()
    {
        var all = new List<SceneObject>();
        foreach (var o in World.Objects) if (o.CompareTag(Hud.MobileTag) && !o.IsDestroyed) all.Add(o);
        return all;
    }

    public void Dispose() => F.Dispose();
}

public class PanelTests
{
    /// <summary>
    /// InlineData takes only constants, so the rows name an operation and this table turns the name
    /// into a call. A new row needs an entry here, or the lookup throws.
    /// </summary>
    private static readonly Dictionary<string, Action<Panel_Controller>> Episodes = new()
    {
        ["episodetwo"] = p => p.episodetwo(), ["episodethree"] = p => p.episodethree(), ["episodefour"] = p => p.episodefour(),
        ["episodeoneboss"] = p => p.episodeoneboss(), ["episode_tone"] = p => p.episode_tone(), ["episode_ttwo"] = p => p.episode_ttwo(),
        ["episode_tthree"] = p => p.episode_tthree(), ["episode_tfour"] = p => p.episode_tfour(), ["episode_tboss"] = p => p.episode_tboss(),
        ["episode_thone"] = p => p.episode_thone(), ["episode_thtwo"] = p => p.episode_thtwo(), ["episode_ththree"] = p => p.episode_ththree(),
        ["episode_thfour"] = p => p.episode_thfour(), ["episode_thboss"] = p => p.episode_thboss(), ["episode_last_story"] = p => p.episode_last_story(),
    };

    [Theory]
    [InlineData("episodetwo", 12)] [InlineData("episodethree", 13)] [InlineData("episodefour", 14)] [InlineData("episodeoneboss", 15)]
    [InlineData("episode_tone", 21)] [InlineData("episode_ttwo", 22)] [InlineData("episode_tthree", 23)] [InlineData("episode_tfour", 24)]
    [InlineData("episode_tboss", 25)] [InlineData("episode_thone", 31)] [InlineData("episode_thtwo", 32)] [InlineData("episode_ththree", 33)]
    [InlineData("episode_thfour", 34)] [InlineData("episode_thboss", 35)] [InlineData("episode_last_story", 99)]
    public void Episode_operations_set_the_code_raise_progress_but_never_lower_it(string op, int code)
    {
        // Progress starts below, at and beyond the target. For code 23, a LastLevel of 11 rises to
        // 23, 23 stays, and 99 stays 99.
        foreach (int last in new[] { 11, code, 99 })
        {
            // A new level is built for each starting value, since the operation leaves the one it
            // ran in.
            using var l = new PanelLevel(gm => { gm.level = 11; gm.LastLevel = last; });
            // Time is stopped first, so the scale of 1 checked below must come from the operation.
            l.TimeScale = 0;
            Episodes[op](l.Pc);
            Assert.Equal(code, l.Pc.gm!.level);
            Assert.Equal(Math.Max(last, code), l.Pc.gm.LastLevel);
            Assert.Equal(1, l.TimeScale);
            // The episode operations stay silent, unlike Replay and Main_Menu in the next test.
            Assert.Equal(0, PanelLevel.Plays(l.Pc.confirm_sound));
            l.F.Tick();
            Assert.True(l.LeftForLoading);
        }
    }

    [Theory]
    [InlineData("Replay", 23, 1)]
    [InlineData("nextEpisode", 23, 0)]
    [InlineData("Main_Menu", 2, 1)]
    public void Replay_and_next_episode_keep_the_code_and_the_menu_sets_2(string op, int expected, int confirms)
    {
        using var l = new PanelLevel(gm => { gm.level = 23; gm.LastLevel = 24; });
        // Game over stops time, which gives the three operations something to undo. It also
        // mirrors where a player would choose them.
        l.Pc.Game_Over();
        Action act = op switch { "Replay" => l.Pc.Replay, "nextEpisode" => l.Pc.nextEpisode, _ => l.Pc.Main_Menu };
        act();
        Assert.Equal((expected, 24, 1f, confirms), (l.Pc.gm!.level, l.Pc.gm.LastLevel, l.TimeScale, PanelLevel.Plays(l.Pc.confirm_sound)));
        // PanelSwitch tells going on apart from replaying: both keep code 23, but only nextEpisode
        // leaves the flag set.
        Assert.Equal(op == "nextEpisode", l.Pc.PanelSwitch);
        l.F.Tick();
        Assert.True(l.LeftForLoading);
    }

    [Fact]
    public void Options_from_pause_keep_time_stopped_and_play_resumes_with_the_unpause_sound()
    {
        using var l = new PanelLevel();
        var pc = l.Pc;
        int unpause = PanelLevel.Plays(pc.unpause_sound);
        pc.Pause();
        Assert.Equal((0f, true, false, 1), (l.TimeScale, pc.Pause_Panel!.ActiveSelf, pc.controllers!.ActiveSelf, PanelLevel.Plays(pc.pause_sound)));
        pc.options();
        // Options takes the place of the pause panel instead of lying over it, and time stays at 0
        // between the two.
        Assert.Equal((0f, false, true), (l.TimeScale, pc.Pause_Panel.ActiveSelf, pc.Options_Panel!.ActiveSelf));
        pc.play();
        Assert.Equal((1f, false, true, unpause + 1), (l.TimeScale, pc.Options_Panel.ActiveSelf, pc.controllers.ActiveSelf, PanelLevel.Plays(pc.unpause_sound)));

        // play() is no way out of the victory panel: the controls come back beside it
        pc.Victory();
        pc.play();
        Assert.True(pc.Victory_Panel!.ActiveSelf);
        Assert.True(pc.controllers.ActiveSelf);
    }

    [Theory]
    [InlineData("cp_cafe", "checkpoint_cafe")]
    [InlineData("Victory", "Victory_Panel")]
    [InlineData("info_panel_start", "info_panel")]
    [InlineData("dungeon_master_chat_start", "Dungeon_Panel")]
    [InlineData("Game_Over", "Game_Over_Panel")]
    public void Panels_hide_the_controls_and_only_game_over_stops_time(string op, string panel)
    {
        using var l = new PanelLevel();
        var pc = l.Pc;
        Action act = op switch
        {
            "cp_cafe" => pc.cp_cafe, "Victory" => pc.Victory, "dungeon_master_chat_start" => pc.dungeon_master_chat_start,
            "Game_Over" => pc.Game_Over, _ => () => pc.info_panel_start("", ""),
        };
        // Controls and time are separate matters here: the five panels all hide the controls, yet
        // four of them let the level run on behind.
        act();
        Assert.True(l.World.FindByName(panel)!.ActiveSelf);
        Assert.False(pc.controllers!.ActiveSelf);
        Assert.Equal(op == "Game_Over" ? 0f : 1f, l.TimeScale);
        if (op == "info_panel_start") Assert.Equal(("", ""), (pc.earned!.Text, pc.script_info!.Text));
    }

    [Fact]
    public void The_dungeon_panel_closes_either_way()
    {
        using var l = new PanelLevel();
        var pc = l.Pc;
        pc.dungeon_master_chat_start();
        pc.go_ruins_of_orvane();
        Assert.False(pc.Dungeon_Panel!.ActiveSelf);
        // Going to the ruins closes the panel but leaves the controls hidden; only the stop
        // operation below brings them back.
        Assert.False(pc.controllers!.ActiveSelf);
        pc.dungeon_master_chat_start();
        // A scale that is neither 0 nor 1 shows that closing the chat sets normal speed and does
        // not just keep what was there.
        l.TimeScale = 0.5f;
        pc.dungeon_master_chat_stop();
        Assert.Equal((false, true, 1f), (pc.Dungeon_Panel.ActiveSelf, pc.controllers.ActiveSelf, l.TimeScale));
    }

    [Fact]
    public void Gamepad_scheme_hides_the_touch_controls_and_touch_after_it_shows_them_again()
    {
        using var l = new PanelLevel();
        var pc = l.Pc;
        var mobile = l.Mobile();
        Assert.Equal(6, mobile.Count); // stick, jump, strike, fireball, dash, pause
        // The touch controls hang under one parent. Panels switch that parent and the scheme
        // switches the six children, so neither undoes the other's choice.
        Assert.All(mobile, o => Assert.Same(pc.controllers, o.Parent));
        pc.Pause();
        int unpause = PanelLevel.Plays(pc.unpause_sound);

        pc.controller();
        Assert.All(mobile, o => Assert.False(o.ActiveSelf));
        Assert.Equal(6, pc.gos.Length);
        // Choosing the gamepad directly on the controller also resumes a paused game, sound
        // included. The parent is active although its six children are hidden.
        Assert.Equal((true, true, 1f, unpause + 1), (pc.gm!.controller_panel, pc.controllers!.ActiveSelf, l.TimeScale, PanelLevel.Plays(pc.unpause_sound)));

        // the hidden controls are found again: choosing touch in a level shows them at once
        pc.mobile();
        Assert.Equal(6, pc.gos.Length);
        Assert.All(mobile, o => Assert.True(o.ActiveSelf));
        Assert.False(pc.gm.controller_panel);
        Assert.True(pc.controllers.ActiveSelf);
    }

    [Fact]
    public void A_level_starts_in_the_gamepad_scheme_when_the_flag_is_set()
    {
        using var l = new PanelLevel(gm => gm.controller_panel = true);
        Assert.All(l.Mobile(), o => Assert.False(o.ActiveSelf));
        Assert.True(l.Pc.controllers!.ActiveSelf);
        Assert.Equal(1, l.TimeScale);
        // A start in the gamepad scheme already plays the unpause sound once, while a touch start
        // plays none. Take a first reading before counting this sound.
        Assert.Equal(1, PanelLevel.Plays(l.Pc.unpause_sound));

        using var touch = new PanelLevel();
        Assert.All(touch.Mobile(), o => Assert.True(o.ActiveSelf));
        Assert.Equal(0, PanelLevel.Plays(touch.Pc.unpause_sound));
    }

    [Fact]
    public void Pause_panel_buttons()
    {
        using var l = new PanelLevel(gm => gm.level = 12);
        var pc = l.Pc;
        var hud = l.World.FindByName("PauseButton")!.GetComponent<Button>()!;
        l.Click(hud);
        Assert.True(pc.Pause_Panel!.ActiveSelf);
        // The world still takes input at a time scale of 0, which is why the clicks below work
        // while the game is paused.
        Assert.Equal(0, l.TimeScale);

        l.Click(pc.Pause_Panel, "Frame/Resume");
        Assert.Equal((false, 1f), (pc.Pause_Panel.ActiveSelf, l.TimeScale));

        pc.Pause();
        l.Click(pc.Pause_Panel, "Frame/Options");
        Assert.Equal((true, 0f), (pc.Options_Panel!.ActiveSelf, l.TimeScale));
        // Close goes straight back into play, not to the pause panel the options were opened from.
        l.Click(pc.Options_Panel, "Frame/Close");
        Assert.Equal((false, 1f), (pc.Options_Panel.ActiveSelf, l.TimeScale));

        pc.Pause();
        l.Click(pc.Pause_Panel, "Frame/MainMenu");
        Assert.Equal(2, l.Pc.gm!.level);
        Assert.True(l.LeftForLoading);
    }

    [Fact]
    public void The_level_options_change_the_volumes_the_language_and_the_shake_and_keep_them()
    {
        using var l = new PanelLevel();
        var pc = l.Pc;
        pc.Pause();
        pc.options();
        l.F.Tick();
        var settings = Core.Settings.For(l.World);
        // The slider's value is set directly, with no drag, which is enough to make it pass the
        // change on to the settings and the audio.
        PanelLevel.Find(pc.Options_Panel!, "Frame/Music").GetComponent<Slider>()!.Value = 0.2f;
        l.Click(pc.Options_Panel!, "Frame/Language");
        l.Click(pc.Options_Panel!, "Frame/Shake");
        Assert.Equal(("tr", 0.2f, false), (settings.Language, settings.MusicVolume, settings.ScreenShake));
        Assert.Equal(0.2f, l.World.Audio.MusicVolume);
        // The label must start with the caption in the language just chosen, so an open panel has
        // to refresh its own texts.
        Assert.StartsWith(l.World.Localization.Get("MenuTable", "opt_language"), PanelLevel.Find(pc.Options_Panel!, "Frame/Language/Label").GetComponent<Label>()!.Text);
        Assert.Equal(0f, l.TimeScale); // still paused
        l.Click(pc.Options_Panel!, "Frame/Close");
        // The file is read only after Close, while the checks above look at the settings in
        // memory.
        Assert.Contains("\"musicVolume\": 0.2", File.ReadAllText(settings.Path));
    }

    [Fact]
    public void Options_panel_buttons_switch_the_scheme()
    {
        using var l = new PanelLevel();
        var pc = l.Pc;
        pc.Pause();
        pc.options();
        // The panel's button is clicked here because it behaves unlike pc.controller(), which
        // would resume play.
        l.Click(pc.Options_Panel!, "Frame/Gamepad");
        Assert.True(pc.gm!.controller_panel);
        Assert.All(l.Mobile(), o => Assert.False(o.ActiveSelf));
        // the choice applies at once and the panel stays: only Close resumes play
        Assert.Equal((true, 0f), (pc.Options_Panel!.ActiveSelf, l.TimeScale));

        l.Click(pc.Options_Panel, "Frame/Touch");
        Assert.False(pc.gm.controller_panel);
        Assert.All(l.Mobile(), o => Assert.True(o.ActiveSelf));
        l.Click(pc.Options_Panel, "Frame/Close");
        Assert.Equal((false, 1f), (pc.Options_Panel.ActiveSelf, l.TimeScale));
    }

    /// <summary>
    /// After a win, progress moves with the button and not with the panel: from 12, Next and
    /// MainMenu end with LastLevel 13, while Replay leaves it at 12.
    /// </summary>
    [Theory]
    [InlineData("Game_Over_Panel", "Frame/Replay", 12, 12)]
    [InlineData("Game_Over_Panel", "Frame/MainMenu", 2, 12)]
    [InlineData("Victory_Panel", "Frame/Next", 13, 13)]
    [InlineData("Victory_Panel", "Frame/Replay", 12, 12)]
    [InlineData("Victory_Panel", "Frame/MainMenu", 2, 13)] // the level was won: the next episode opens in the menu
    public void End_panel_buttons_leave_the_level(string panel, string button, int level, int last)
    {
        using var l = new PanelLevel(gm => { gm.level = 12; gm.LastLevel = 12; });
        if (panel == "Victory_Panel") l.Pc.Victory(); else l.Pc.Game_Over();
        l.Click(l.World.FindByName(panel)!, button);
        Assert.Equal((level, last, 1f), (l.Pc.gm!.level, l.Pc.gm.LastLevel, l.TimeScale));
        Assert.True(l.LeftForLoading);
    }

    /// <summary>
    /// Codes do not simply count up: 11 leads to 12, but 15 leads to 21 and 35 to 99.
    /// </summary>
    [Theory]
    [InlineData(11, 12)]
    [InlineData(15, 21)]
    [InlineData(35, 99)]
    [InlineData(0, 0)] // a level opened without a code: the next button replays it rather than doing nothing
    public void Victory_next_follows_the_current_level_code(int code, int next)
    {
        using var l = new PanelLevel(gm => gm.level = code);
        l.Pc.Victory();
        l.Click(l.Pc.Victory_Panel!, "Frame/Next");
        Assert.Equal(next, l.Pc.gm!.level);
        Assert.True(l.LeftForLoading);
    }

    [Fact]
    public void Victory_page_is_found_by_its_tag_and_holds_the_tally_labels()
    {
        using var l = new PanelLevel();
        l.Pc.Victory();
        var page = l.World.FindWithTag("victory_page")!.GetComponent<Victory_page>()!;
        Assert.NotNull(page.goldText);
        Assert.NotNull(page.expText);
        Assert.NotNull(page.runeText);
        // The hero must hold this same controller, or its pause and café actions would work on
        // other panels than those on screen.
        Assert.Same(l.Pc, l.World.FindWithTag(HeroController.PlayerTag)!.GetComponent<HeroController>()!.pc);
    }

    [Fact]
    public void Cafe_and_info_panels_close_with_their_buttons()
    {
        using var l = new PanelLevel();
        var pc = l.Pc;
        pc.cp_cafe();
        l.Click(pc.checkpoint_cafe!, "Frame/Leave");
        Assert.Equal((false, true), (pc.checkpoint_cafe!.ActiveSelf, pc.controllers!.ActiveSelf));

        // Two different texts are used so that swapped labels would be noticed.
        pc.info_panel_start("A", "B");
        Assert.Equal(("A", "B"), (pc.earned!.Text, pc.script_info!.Text));
        l.Click(pc.info_panel!, "Frame/Close");
        Assert.False(pc.info_panel!.ActiveSelf);
    }

    [Fact]
    public void Losing_focus_pauses_once()
    {
        using var l = new PanelLevel();
        var pc = l.Pc;
        l.World.Display.Focused = false;
        // Several frames pass without focus, yet the sound count stays at 1: the loss itself
        // pauses, not the state of being unfocused.
        l.F.Tick(5);
        Assert.Equal((1, true, 0f), (PanelLevel.Plays(pc.pause_sound), pc.Pause_Panel!.ActiveSelf, l.TimeScale));

        // resuming while still unfocused does not pause again
        pc.play();
        l.F.Tick(5);
        Assert.Equal((1, 1f), (PanelLevel.Plays(pc.pause_sound), l.TimeScale));

        l.World.Display.Focused = true;
        // The world needs a frame with focus before losing it counts as a new loss.
        l.F.Tick();
        l.World.Display.Focused = false;
        l.F.Tick();
        Assert.Equal(2, PanelLevel.Plays(pc.pause_sound));

        // over the game-over panel there is nothing to pause
        pc.play();
        pc.Game_Over();
        l.World.Display.Focused = true;
        l.F.Tick();
        l.World.Display.Focused = false;
        l.F.Tick();
        Assert.Equal(2, PanelLevel.Plays(pc.pause_sound));
    }

    [Fact]
    public void Escape_pauses_and_closes_the_panel_on_screen()
    {
        using var l = new PanelLevel();
        var pc = l.Pc;
        void Press(string key) { l.F.Tap(key); l.F.Tick(); }
        Press("<Keyboard>/escape");
        Assert.Equal((true, 0f), (pc.Pause_Panel!.ActiveSelf, l.TimeScale));
        Press("<Keyboard>/escape");
        Assert.Equal((false, 1f), (pc.Pause_Panel.ActiveSelf, l.TimeScale));

        pc.Victory();
        Press("<Keyboard>/escape");
        // Over the victory panel escape neither opens the pause panel nor stops time.
        Assert.Equal((false, 1f), (pc.Pause_Panel.ActiveSelf, l.TimeScale));

        // the control map's pause key works too, through the hero
        pc.play();
        // play() leaves the victory panel up, so it is hidden by hand before the pause key is
        // tried.
        pc.Victory_Panel!.SetActive(false);
        Press("<Keyboard>/p");
        Assert.True(pc.Pause_Panel.ActiveSelf);
    }

    [Theory]
    [InlineData("<Keyboard>/p")]
    [InlineData("<Gamepad>/start")]
    [InlineData("<Keyboard>/escape")]
    public void The_pause_control_over_the_controls_page_does_not_open_the_pause_panel_on_top(string control)
    {
        using var l = new PanelLevel();
        var pc = l.Pc;
        pc.Pause();
        l.Click(pc.Pause_Panel!, "Frame/Controls");
        var page = pc.Controls_Page!;
        Assert.True(page.ActiveSelf);
        l.F.Tick(3);
        // Opening the page went through Pause, which has already played its sound, so the count is
        // taken here and must not grow.
        int pauses = PanelLevel.Plays(pc.pause_sound);
        l.F.Tap(control);
        l.F.Tick();
        // escape is the page's back and leads to the pause panel; a pause control leaves the page alone
        bool back = control.EndsWith("escape", StringComparison.Ordinal);
        // Escape gives page closed and pause panel open; P and Start give the reverse. Time stays
        // stopped and no pause sound is added in either case.
        Assert.Equal((!back, back, 0f, pauses), (page.ActiveSelf, pc.Pause_Panel!.ActiveSelf, l.TimeScale, PanelLevel.Plays(pc.pause_sound)));
    }

    [Fact]
    public void Pause_over_game_over_does_not_offer_a_way_back_into_play()
    {
        using var l = new PanelLevel();
        var pc = l.Pc;
        pc.Game_Over();
        pc.Pause();
        Assert.False(pc.Pause_Panel!.ActiveSelf);
        // The pause is refused outright: no panel, no sound, and time stays as game over left it.
        Assert.Equal((0, 0f), (PanelLevel.Plays(pc.pause_sound), l.TimeScale));
    }

    [Fact]
    public void Panel_texts_exist_in_English_and_Turkish()
    {
        using var l = new PanelLevel();
        var loc = l.World.Localization;
        var en = loc.Keys(LevelPanels.Table, "en").Order().ToArray();
        Assert.NotEmpty(en);
        // Both key lists are sorted, so their order in the tables does not matter and a key
        // missing from either language fails.
        Assert.Equal(en, loc.Keys(LevelPanels.Table, "tr").Order().ToArray());
        var all = new List<Menus.LocalizedText>();
        // The panels start hidden, so a search of active objects alone would miss most of their
        // texts.
        l.World.FindComponents(all, includeInactive: true);
        var used = all.Where(t => t.Table == LevelPanels.Table).ToList();
        Assert.NotEmpty(used);
        // Checking against English is enough, as the Turkish keys were just shown to be the same.
        Assert.All(used, t => Assert.Contains(t.Key, en));
    }

    [Theory]
    [InlineData(200, 60, 12)]
    [InlineData(16, 60, 8)] // narrower than two borders: the corners shrink instead of overlapping
    public void Nine_slice_frames_tile_the_box_exactly(float w, float h, float corner)
    {
        var list = new RenderList();
        new NineSlice(TestContent.Shared.Props.Panel9, 12).Emit(list, new RectF(10, 20, w, h), 0xFFFFFFFF);
        // At 200 wide the columns are 12, 176 and 12, over three rows: nine pieces. At 16 they are
        // 8, 0 and 8, and dropping the empty one leaves two by three.
        Assert.Equal(w > 24 ? 9 : 6, list.Ui.Count); // an empty middle column is left out
        // The areas must add up to the box, 12000 or 960, so a gap or an overlap changes the sum.
        Assert.Equal(w * h, list.Ui.Sum(d => d.Bounds.Width * d.Bounds.Height), 3);
        var first = list.Ui[0].Bounds;
        Assert.Equal((10f, 20f, corner, corner), (first.X, first.Y, first.Width, first.Height));
        Assert.Equal((10 + w, 20 + h), (list.Ui[^1].Bounds.Right, list.Ui[^1].Bounds.Bottom));
        // The last piece is the bottom right corner. Its source stays 12 by 12 even when it is
        // drawn 8 by 8, so a narrow box scales the corner and does not crop it.
        Assert.Equal(new IntRect(36, 36, 12, 12), list.Ui[^1].Sprite!.Source);
    }
}

/// <summary>
/// Leaving the café takes more than hiding its panel: the hero's stopNeed must be cleared as well,
/// or the hero stays rooted with the panel gone.
/// </summary>
public class CafeExitTests
{
    [Theory]
    [InlineData("escape")]
    [InlineData("pause key, then again")]
    [InlineData("focus lost, then escape")]
    [InlineData("leave button")]
    public void Every_way_out_of_the_cafe_lets_the_hero_walk(string way)
    {
        using var l = new PanelLevel();
        var pc = l.Pc;
        var hero = l.World.FindComponent<Hero.HeroController>()!;
        l.F.Tick(5);
        // The flag is set by hand in place of walking to the café; with it, attack() opens the
        // panel and does not strike.
        hero.cp_cafe = true;
        hero.attack(); // the use button at the café
        Assert.True(pc.checkpoint_cafe!.ActiveSelf && hero.stopNeed);
        void Press(string key) { l.F.Tap(key); l.F.Tick(); }
        switch (way)
        {
            case "escape": Press("<Keyboard>/escape"); break;
            // Only the state after the second press is checked, so the first is free to lead
            // through another panel.
            case "pause key, then again": Press("<Keyboard>/p"); Press("<Keyboard>/p"); break;
            case "focus lost, then escape":
                l.World.Display.Focused = false;
                // One frame has to pass without focus for the loss to be noticed; focus is then
                // given back before escape is pressed.
                l.F.Tick();
                l.World.Display.Focused = true;
                Press("<Keyboard>/escape");
                break;
            case "leave button": l.Click(pc.checkpoint_cafe, "Frame/Leave"); break;
        }
        Assert.False(pc.checkpoint_cafe.ActiveSelf);
        Assert.Equal(1f, l.TimeScale);
        Assert.False(hero.stopNeed);
    }

    [Fact]
    public void A_bought_drink_still_holds_the_hero_until_its_animation_ends()
    {
        using var l = new PanelLevel();
        var hero = l.World.FindComponent<Hero.HeroController>()!;
        l.F.Tick(5);
        // Ten coins pay for the drink, where nine are refused in RefusalTests, and the missing
        // point of health gives it something to restore.
        hero.gold = 10;
        hero.currentHealth = hero.maxHealth - 1;
        hero.cp_cafe = true;
        hero.attack();
        hero.hpUp();
        Assert.False(l.Pc.checkpoint_cafe!.ActiveSelf);
        // Buying closes the panel just as leaving does, but here the hold must remain. Code that
        // clears stopNeed whenever the café closes would break this.
        Assert.True(hero.stopNeed);
    }
}

public class ControlSchemeTests
{
    /// <summary>
    /// A fresh name for each test keeps one test's settings out of another's. This only builds the
    /// path, so the cleanup first checks that the folder exists.
    /// </summary>
    private static string TempDir() => Path.Combine(Path.GetTempPath(), "runebrew-scheme-" + Guid.NewGuid().ToString("N"));

    private static GameApp Start(string dir, int? scene = null)
        => new(new GameOptions { Content = TestContent.Shared, DataDir = dir, Headless = true, Ticks = 100000, StartScene = scene ?? Scenes.SceneCatalog.FirstLevel });

    /// <summary>
    /// True only when all the touch controls are visible, parents included; a pause that hides
    /// their parent gives false too. The check for an empty list matters because All is true on
    /// one.
    /// </summary>
    private static bool TouchShown(World w)
    {
        var all = w.Objects.Where(o => o.CompareTag(Tags.Mobile) && !o.IsDestroyed).ToList();
        Assert.NotEmpty(all);
        return all.All(o => o.ActiveInHierarchy);
    }

    [Fact]
    public void Without_a_touch_screen_the_game_starts_in_the_pad_scheme_and_a_chosen_scheme_is_remembered()
    {
        string dir = TempDir();
        try
        {
            var first = Start(dir);
            for (int i = 0; i < 5; i++) first.Tick(new InputFrame());
            Assert.False(TouchShown(first.World));
            Assert.True(GameManager.Find(first.World)!.controller_panel);
            // the options' touch button, in the level
            var pc = first.World.FindWithTag(Tags.PanelController)!.GetComponent<Panel_Controller>()!;
            pc.Pause();
            pc.options();
            first.World.FindByName("Options_Panel")!.GetComponent<Menus.options_menu>()!.mobile();
            // The controls' parent is hidden while a panel is open, so play must resume before
            // TouchShown can be true.
            pc.play();
            Assert.True(TouchShown(first.World));
            first.RequestQuit();
            Assert.Contains("\"controlScheme\": \"touch\"", File.ReadAllText(Path.Combine(dir, Settings.FileName)));

            // the next run starts in touch; the save record holds no scheme
            var second = Start(dir);
            for (int i = 0; i < 5; i++) second.Tick(new InputFrame());
            Assert.True(TouchShown(second.World));
            second.RequestQuit();
        }
        finally { if (Directory.Exists(dir)) Directory.Delete(dir, true); }
    }

    [Fact]
    public void A_touch_on_the_screen_shows_the_touch_controls_at_once_and_is_remembered()
    {
        string dir = TempDir();
        try
        {
            var app = Start(dir);
            var frame = new InputFrame();
            for (int i = 0; i < 5; i++) app.Tick(frame);
            Assert.False(TouchShown(app.World));
            app.World.FindWithTag(Tags.PanelController)!.GetComponent<Panel_Controller>()!.Pause();
            // An id from FirstTouchId on marks the contact as a finger; the primary pointer that
            // PanelLevel.Click uses has id 0.
            frame.Pointers.Add(new PointerContact { Id = ControlPaths.FirstTouchId, Position = new System.Numerics.Vector2(600, 20), Down = true });
            app.Tick(frame);
            Assert.Equal(0f, app.World.Time.TimeScale); // the pause panel stays, and its close shows the controls
            // The scheme is stored while the game is still paused, before the controls can be
            // seen.
            Assert.Equal(ControlScheme.Touch, Settings.For(app.World).Scheme);
            app.World.FindWithTag(Tags.PanelController)!.GetComponent<Panel_Controller>()!.play();
            Assert.True(TouchShown(app.World));
            app.RequestQuit();
        }
        finally { if (Directory.Exists(dir)) Directory.Delete(dir, true); }
    }
}

/// <summary>
/// A refused action must cost nothing and must point at the counter that was too low, through that
/// label's colour.
/// </summary>
public class RefusalTests
{
    [Fact]
    public void A_fireball_without_mana_or_a_drink_without_coins_buzzes_and_flashes_the_counter_that_fell_short()
    {
        using var l = new PanelLevel();
        var hero = l.World.FindComponent<HeroController>()!;
        l.F.Tick(5);
        var mana = hero.manatxt!.manaaText!;
        uint before = mana.Color;
        hero.mana = 0;
        hero.nextRangedAttackTime = 5;
        hero.RangedAttack();
        Assert.Equal(Menus.RefusedCue.Warn, mana.Color);
        Assert.Equal(0, hero.mana);
        // The warning is brief: within 60 frames the label is back to the colour it had before.
        l.F.Tick(60);
        Assert.Equal(before, mana.Color);

        var coins = hero.cointxt!.goldText!;
        // Nine is one coin short of the ten that buy a drink in CafeExitTests. Health is below its
        // maximum, so the coins alone explain the refusal.
        hero.gold = 9;
        hero.currentHealth = hero.maxHealth - 1;
        hero.hpUp();
        Assert.Equal(Menus.RefusedCue.Warn, coins.Color);
        Assert.Equal(9, hero.gold);
    }
}
