/*
 * Proves that a run is fixed by its seed and its input, that timelines, recordings and command
 * line options are read as written, and that the built game works in a window. RunTests and
 * RunRecordingTests stay in process and compare state hashes or timeline text. WindowTests starts
 * the game as a separate process through RunGame, which RebindWindowTests uses too, and judges it
 * by its log and screenshot. WarmFolderTests covers the sweep of leftover build folders.
 */
using System.Diagnostics;

namespace Runebrew.Tests;

public class RunTests
{
    private static string TempDir() => Path.Combine(Path.GetTempPath(), "runebrew-run-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// The steps add up to 283 ticks and mix held actions with values of 0.6 and -1 in the second
    /// argument, which is the last column of the text form. Both kinds of input thereby pass
    /// through replay, writing and recording.
    /// </summary>
    private static InputTimeline Walk()
    {
        var t = new InputTimeline();
        t.Add(40, 0);
        t.Add(70, 0, "Right");
        t.Add(1, 0, "Right", "Jump");
        t.Add(50, 0, "Right");
        t.Add(20, 0.6f);
        t.Add(1, 0, "Dash");
        t.Add(60, -1f);
        t.Add(1, 0, "Jump");
        t.Add(40, 0);
        return t;
    }

    /// <summary>
    /// Plays from the first level with an empty frame, since the replay supplies the input. The app
    /// quits when the timeline is used up. The folder is deleted before the return, so callers may
    /// use the app only for what is in memory, such as its world and tick count.
    /// </summary>
    private static ulong Play(ulong seed, InputTimeline timeline, out GameApp app)
    {
        string dir = TempDir();
        app = new GameApp(new GameOptions { Content = TestContent.Shared, DataDir = dir, Seed = seed, Headless = true, Replay = timeline, StartScene = Scenes.SceneCatalog.FirstLevel });
        var frame = new Platform.Input.InputFrame();
        while (!app.QuitRequested) app.Tick(frame);
        ulong h = GameApp.StateHash(app.World);
        Directory.Delete(dir, true);
        return h;
    }

    [Fact]
    public void The_same_seed_and_input_give_the_same_run()
    {
        var t = Walk();
        ulong a = Play(7, t, out var appA);
        ulong b = Play(7, t, out _);
        Assert.Equal(a, b);
        Assert.Equal(t.TotalTicks, appA.TicksRun);
        // and the input did something: the hero is not where it started
        var hero = appA.World.FindWithTag("Player")!;
        Assert.True(hero.Position.X > 6, $"hero at {hero.Position}");
    }

    [Fact]
    public void A_game_made_for_a_window_has_its_window_settings_at_once_and_plays_as_one_made_in_one_go()
    {
        string dir = TempDir(), other = TempDir();
        Directory.CreateDirectory(dir);
        File.WriteAllText(Path.Combine(dir, "settings.json"), """{ "fullscreen": false, "vsync": false, "frameCap": 144, "window": [40, 30, 900, 500] }""");
        // Both folders get the same settings file, leaving the way the games are made as the
        // difference under test.
        File.Copy(Path.Combine(dir, "settings.json"), Path.Combine(Directory.CreateDirectory(other).FullName, "settings.json"));
        try
        {
            var t = new InputTimeline();
            t.Add(300, 0);
            t.Add(2, 0, "Jump");
            t.Add(200, 0);
            // ForWindow may hand back the game before it is complete: Display can be read at once,
            // but the world is left alone until WaitUntilReady returns.
            var windowed = GameApp.ForWindow(new GameOptions { Content = TestContent.Shared, DataDir = dir, Headless = true, Replay = t });
            // what opens the window is there before the rest of the game is made
            Assert.Equal((900, 500, 144, false), (windowed.Display.WindowedWidth, windowed.Display.WindowedHeight, windowed.Display.FrameCap, windowed.Display.VSync));
            windowed.WaitUntilReady();
            var direct = new GameApp(new GameOptions { Content = TestContent.Shared, DataDir = other, Headless = true, Replay = t });
            var frame = new Platform.Input.InputFrame();
            while (!windowed.QuitRequested) windowed.Tick(frame);
            while (!direct.QuitRequested) direct.Tick(frame);
            Assert.Equal(direct.World.Scenes.CurrentName, windowed.World.Scenes.CurrentName);
            Assert.Equal(GameApp.StateHash(direct.World), GameApp.StateHash(windowed.World));
            // The logs lie in the folders deleted below, and an open file stops a delete on some
            // systems.
            windowed.World.Log.Close();
            direct.World.Log.Close();
        }
        finally
        {
            Directory.Delete(dir, true);
            Directory.Delete(other, true);
        }
    }

    [Fact]
    public void A_timeline_survives_writing_and_reading()
    {
        var t = Walk();
        var back = InputTimeline.Parse(t.Write());
        Assert.Equal(t.Write(), back.Write());
        Assert.Equal(t.TotalTicks, back.TotalTicks);
        // Refused in turn: an unknown action, a length that is not a number, and a last column of
        // 3, which is out of range.
        Assert.Throws<FormatException>(() => InputTimeline.Parse("10 Fly 0"));
        Assert.Throws<FormatException>(() => InputTimeline.Parse("x Left 0"));
        Assert.Throws<FormatException>(() => InputTimeline.Parse("5 Left 3"));
        // scripted menu input: keys, pad controls and mouse presses, and nothing that could name a path
        var menu = InputTimeline.Parse("3 - 0 key:enter,pad:buttonSouth\n2 - 0 click:320:180\n1 - 0 touch:40:300\n");
        Assert.Equal(menu.Write(), InputTimeline.Parse(menu.Write()).Write());
        var frame = new Platform.Input.InputFrame();
        var player = new InputTimeline.Player(menu);
        player.Next(frame);
        Assert.Equal(["<Keyboard>/enter", "<Gamepad>/buttonSouth"], frame.Held.Order().Reverse());
        // The script is three ticks of keys, two of click and one of touch. One tick was taken
        // above, so three more reach tick 4, the first with the click; two more reach tick 6, the
        // touch. Single also shows that the frame drops the earlier contact.
        for (int i = 0; i < 3; i++) player.Next(frame);
        Assert.Equal((0, new System.Numerics.Vector2(320, 180)), (Assert.Single(frame.Pointers).Id, frame.Pointers[0].Position));
        for (int i = 0; i < 2; i++) player.Next(frame);
        Assert.Equal((Platform.Input.ControlPaths.FirstTouchId, new System.Numerics.Vector2(40, 300)), (Assert.Single(frame.Pointers).Id, frame.Pointers[0].Position));
        // A key name is not free text, and a point with a negative y or an x of 900 lies outside
        // the allowed range.
        Assert.Throws<FormatException>(() => InputTimeline.Parse("1 - 0 key:../x"));
        Assert.Throws<FormatException>(() => InputTimeline.Parse("1 - 0 touch:10:-4"));
        Assert.Throws<FormatException>(() => InputTimeline.Parse("1 - 0 click:900:10"));
    }

    /// <summary>
    /// Covers an unknown option, options missing their value, and values that do not parse or are
    /// not allowed. Two rows are about company: --headless alone is refused and so is --ghost
    /// without --level, while Options_are_read shows both accepted beside --ticks and --level.
    /// </summary>
    [Theory]
    [InlineData("--bogus")]
    [InlineData("--ticks")]
    [InlineData("--ticks", "-3")]
    [InlineData("--headless")]
    [InlineData("--seed", "abc")]
    [InlineData("--level", "16")]
    [InlineData("--level", "1_2")]
    [InlineData("--level")]
    [InlineData("--ghost", "g.txt")]
    [InlineData("--level", "11", "--ghost")]
    public void Bad_options_are_refused(params string[] args)
    {
        Assert.Throws<ArgumentException>(() => Cli.Parse(args));
    }

    [Fact]
    public void Options_are_read()
    {
        var o = Cli.Parse(["--data-dir", "d", "--headless", "--ticks", "30", "--seed", "9", "--record", "r.txt", "--windowed"])!;
        Assert.Equal(("d", true, 30L, 9UL, "r.txt", (bool?)false), (o.DataDir, o.Headless, o.Ticks, o.Seed, o.RecordFile, o.Fullscreen));
        Assert.Null(Cli.Parse(["--help"]));
        Assert.Equal("g.txt", Cli.Parse(["--level", "11", "--ghost", "g.txt"])!.GhostFile);
    }

    [Theory]
    [InlineData(12)]
    [InlineData(34)]
    public void A_level_chosen_on_the_command_line_opens_through_the_loading_scene(int code)
    {
        Assert.Equal(code, Cli.Parse(["--level", code.ToString(System.Globalization.CultureInfo.InvariantCulture)])!.LevelCode);
        string dir = TempDir();
        try
        {
            var app = new GameApp(new GameOptions { Content = TestContent.Shared, DataDir = dir, Headless = true, Ticks = 400, LevelCode = code });
            Assert.Equal(Scenes.SceneCatalog.Loading, app.World.Scenes.CurrentIndex);
            var frame = new Platform.Input.InputFrame();
            int want = Scenes.SceneCatalog.IndexOf(code)!.Value;
            // Stops on the very tick that opens the level, so the checks below see the state on
            // arrival. The bound of 400 matches the app's own tick limit; a level that does not
            // open fails the next assertion instead of hanging.
            for (int i = 0; i < 400 && app.World.Scenes.CurrentIndex != want; i++) app.Tick(frame);
            Assert.Equal(want, app.World.Scenes.CurrentIndex);
            Assert.Contains(app.World.Log.Recent, l => l.EndsWith("oyun kaydoldu", StringComparison.Ordinal));
            Assert.True(File.Exists(Path.Combine(dir, "data.txt")));
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void Recording_a_run_and_playing_it_back_ends_in_the_same_place()
    {
        string dir = TempDir();
        string rec = Path.Combine(Path.GetTempPath(), "runebrew-rec-" + Guid.NewGuid().ToString("N") + ".txt");
        try
        {
            Play(3, Walk(), out var first);
            // record while replaying, then replay the recording
            var recorder = new GameApp(new GameOptions { Content = TestContent.Shared, DataDir = dir, Seed = 3, Headless = true, Replay = Walk(), RecordFile = rec, StartScene = Scenes.SceneCatalog.FirstLevel });
            var frame = new Platform.Input.InputFrame();
            while (!recorder.QuitRequested) recorder.Tick(frame);
            ulong again = Play(3, InputTimeline.Load(rec), out _);
            Assert.Equal(GameApp.StateHash(first.World), again);
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, true);
            File.Delete(rec);
        }
    }
}

/// <summary>
/// Tests of the built game on a virtual display. They need Linux and xvfb-run and are skipped
/// elsewhere; the evidence is what the process leaves in its data folder.
/// </summary>
public class WindowTests
{
    /// <summary>Runs the built game under a virtual display and waits for a clean exit.</summary>
    internal static void RunGame(params string[] gameArgs) => RunGame(null, gameArgs);

    /// <summary>The same with extra environment variables for the game (its sound library's settings, say).</summary>
    internal static void RunGame(IReadOnlyDictionary<string, string>? environment, params string[] gameArgs)
    {
        string dll = Path.Combine(AppContext.BaseDirectory, "Runebrew.dll");
        // With -a xvfb-run picks a free display number, so several runs can go on side by side; -s
        // passes the screen size and depth to the server.
        var psi = new ProcessStartInfo("xvfb-run", ["-a", "-s", "-screen 0 1280x720x24", "dotnet", dll, .. gameArgs])
        {
            RedirectStandardError = true,
            RedirectStandardOutput = true,
        };
        if (environment != null)
            foreach (var (k, v) in environment) psi.Environment[k] = v;
        using var p = Process.Start(psi)!;
        // Both pipes are read while the game runs. Waiting first could hang: a full pipe blocks
        // the game, and the game then does not exit.
        var err = p.StandardError.ReadToEndAsync();
        var outp = p.StandardOutput.ReadToEndAsync();
        Assert.True(p.WaitForExit(120_000), "the game did not exit");
        // The message is built even on success, so reading Result here also waits until both pipes
        // are closed.
        Assert.True(p.ExitCode == 0, $"exit {p.ExitCode}: {err.Result} {outp.Result}");
    }

    [SkippableFact]
    public void On_screen_the_game_goes_from_the_splash_through_the_title_and_loading_to_the_main_menu()
    {
        Skip.If(!OperatingSystem.IsLinux() || !File.Exists("/usr/bin/xvfb-run"), "needs xvfb-run");
        string dir = Path.Combine(Path.GetTempPath(), "runebrew-win-" + Guid.NewGuid().ToString("N"));
        string shot = Path.Combine(dir, "menu.png"), input = Path.Combine(dir, "to-menu.txt");
        Directory.CreateDirectory(dir);
        try
        {
            // the splash takes 120 ticks and the title accepts a press once its logo has landed; space starts
            var t = new InputTimeline();
            // The script covers 212 ticks and the run lasts 330, which leaves 118 ticks for
            // loading and the first frames of the menu.
            t.Add(200, 0);
            t.Add(2, 0, "Jump");
            t.Add(10, 0);
            File.WriteAllText(input, t.Write());
            RunGame("--ticks", "330", "--input", input, "--screenshot", shot, "--data-dir", dir);
            var log = File.ReadAllLines(Path.Combine(dir, "log.txt"));
            // FindIndex gives -1 when no line matches. The die is sought only after the saved
            // line, so a digit logged earlier does not count.
            int saved = Array.FindIndex(log, l => l.EndsWith("oyun kaydoldu", StringComparison.Ordinal));
            Assert.True(saved >= 0, "the loading scene was not reached: " + string.Join(" | ", log));
            // the menu rolls its die (a lone digit 1 to 4) on its first frame
            Assert.Contains(log.Skip(saved + 1), l => l is "1" or "2" or "3" or "4");
            Assert.True(new FileInfo(shot).Length > 2000, "the screenshot is nearly empty");
        }
        finally { Directory.Delete(dir, true); }
    }

    [SkippableFact]
    public void The_game_opens_a_window_draws_and_exits_cleanly()
    {
        Skip.If(!OperatingSystem.IsLinux() || !File.Exists("/usr/bin/xvfb-run"), "needs xvfb-run");
        string dir = Path.Combine(Path.GetTempPath(), "runebrew-win-" + Guid.NewGuid().ToString("N"));
        string shot = Path.Combine(dir, "shot.png");
        Directory.CreateDirectory(dir);
        try
        {
            RunGame("--ticks", "120", "--screenshot", shot, "--data-dir", dir);
            var png = File.ReadAllBytes(shot);
            Assert.True(png.Length > 2000, "the screenshot is nearly empty");
            Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G' }, png[..4]);
        }
        finally { Directory.Delete(dir, true); }
    }

    [SkippableFact]
    public void On_screen_a_reward_video_is_skipped_with_the_mouse_after_two_seconds_and_watched_to_its_end_with_the_keys()
    {
        Skip.If(!OperatingSystem.IsLinux() || !File.Exists("/usr/bin/xvfb-run"), "needs xvfb-run");
        string dir = Path.Combine(Path.GetTempPath(), "runebrew-win-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            // Each run has its own data folder and script, so the first run's save does not reach
            // the second. The tick limit is the script's length, which ends the game with its last
            // step.
            string[] Run(string name, InputTimeline t)
            {
                string data = Path.Combine(dir, name), input = Path.Combine(dir, name + ".txt");
                File.WriteAllText(input, t.Write());
                RunGame("--level", "11", "--ticks", t.TotalTicks.ToString(System.Globalization.CultureInfo.InvariantCulture), "--input", input, "--data-dir", data);
                return File.ReadAllLines(Path.Combine(data, "log.txt"));
            }
            // the level is up and its videos loaded by tick 150; the hero walks into the first slime and loses a
            // heart (the heart's video is off at full health); then pause, and the pause panel's video button
            static InputTimeline Paused(string then) => InputTimeline.Parse("150 - 0\n260 Right 0\n60 - 0\n2 Pause 0\n40 - 0\n" + then);

            // the mouse: the button at the bottom of the pause panel, then skip at two and a half seconds
            var mouse = Paused("2 - 0 click:320:272\n150 - 0\n2 - 0 click:448:275\n30 - 0\n");
            // The shared opening takes 512 ticks. Then come the click, 150 ticks of waiting and
            // the second click; at 60 ticks a second the wait is 2.5 seconds. The log line is
            // matched only up to "2.", which leaves the fraction open.
            var log = Run("mouse", mouse);
            Assert.Contains("video Rewarded_Android playing", log);
            Assert.Contains(log, l => l.StartsWith("video Rewarded_Android skipped after 2.", StringComparison.Ordinal));
            Assert.DoesNotContain("Ovik Ads Rewarded Ad Completed", log);

            // the keys: down to the video button (past the assist button), enter, and the clip plays to its end
            var keys = Paused("2 - 0 key:downArrow\n4 - 0\n2 - 0 key:downArrow\n4 - 0\n2 - 0 key:downArrow\n4 - 0\n2 - 0 key:downArrow\n4 - 0\n2 - 0 key:downArrow\n4 - 0\n2 - 0 key:enter\n330 - 0\n");
            // After five steps down and Enter, 330 ticks give 5.5 seconds, enough for the
            // five-second clip to end before the script does.
            log = Run("keys", keys);
            int done = Array.IndexOf(log, "video Rewarded_Android completed after 5.0 s");
            Assert.True(done >= 0, string.Join(" | ", log));
            Assert.Equal("Ovik Ads Rewarded Ad Completed", log[done + 1]);
        }
        finally { Directory.Delete(dir, true); }
    }
}

public class RunRecordingTests
{
    private static Platform.Input.InputFrame Frame(params string[] held)
    {
        var f = new Platform.Input.InputFrame();
        foreach (var h in held) f.Held.Add(h);
        return f;
    }

    [Fact]
    public void A_run_recorded_tick_by_tick_writes_what_each_frame_holds_as_the_general_path_would()
    {
        var frames = new[]
        {
            Frame(), Frame("<Keyboard>/rightArrow"), Frame("<Keyboard>/rightArrow", "<Keyboard>/space"),
            Frame("<Keyboard>/rightArrow"), Frame("<Keyboard>/enter"), Frame("<Keyboard>/rightArrow", "<Gamepad>/buttonSouth"),
            Frame("<Keyboard>/space", "<Keyboard>/rightArrow"), Frame(),
        };
        var fast = new InputTimeline(4);
        var slow = new InputTimeline();
        foreach (var f in frames)
            for (int i = 0; i < 3; i++)
            {
                // The fast timeline takes the frame itself; the slow one goes through Recorded,
                // which splits it into played actions and extra inputs. The fast way also has to
                // report that it took the tick.
                Assert.True(fast.Add(f, 0));
                var (actions, extra) = InputTimeline.Recorded(f);
                slow.Add(1, 0, actions, extra);
            }
        Assert.Equal(slow.Write(null), fast.Write(null));
        // Eight frames of three ticks make 24. Three equal ticks in a row become one line, which
        // is why the pattern below starts with 3; either order of the names will do.
        Assert.Equal(frames.Length * 3, fast.TotalTicks);
        // the frames with only played keys and the ones the menus hear both made it in
        Assert.Matches(@"\n3 (Right,Jump|Jump,Right) 0\r?\n", fast.Write(null));
        Assert.Contains("pad:buttonSouth", fast.Write(null));
    }

    [Fact]
    public void A_run_longer_than_a_timeline_holds_stops_being_recorded_instead_of_throwing()
    {
        var t = new InputTimeline();
        var idle = Frame();
        // Idle ticks fill the timeline to its limit, each one accepted. Past it, both a tick like
        // the last one and a different one are turned down by a false result, and the total stays
        // put.
        for (int i = 0; i < InputTimeline.MaxTicks; i++) Assert.True(t.Add(idle, 0));
        Assert.False(t.Add(idle, 0));
        Assert.False(t.Add(Frame("<Keyboard>/space"), 0));
        Assert.Equal(InputTimeline.MaxTicks, t.TotalTicks);
    }
}

public class WarmFolderTests
{
    [Fact]
    public void Only_our_build_folders_left_for_an_hour_are_swept_and_a_link_is_not_followed()
    {
        string temp = Path.Combine(Path.GetTempPath(), "runebrew-sweep-" + Guid.NewGuid().ToString("N"));
        // Lies beside the swept folder and not in it, so a sweep of temp could reach its file only
        // through the link.
        string outside = temp + "-outside";
        Directory.CreateDirectory(temp);
        Directory.CreateDirectory(outside);
        try
        {
            var now = DateTime.UtcNow;
            string Folder(string name, TimeSpan age)
            {
                string d = Path.Combine(temp, name);
                Directory.CreateDirectory(d);
                File.WriteAllText(Path.Combine(d, "log.txt"), "x");
                // Dated last, because writing the file inside updates the folder's time.
                Directory.SetLastWriteTimeUtc(d, now - age);
                return d;
            }
            // Three hours old with the right prefix is swept; two minutes old is too fresh, and
            // three days old under another name is left alone.
            string old = Folder("runebrew-warm-old", TimeSpan.FromHours(3));
            string fresh = Folder("runebrew-warm-fresh", TimeSpan.FromMinutes(2));
            string other = Folder("someone-elses", TimeSpan.FromDays(3));
            File.WriteAllText(Path.Combine(outside, "keep.txt"), "keep");
            string link = Path.Combine(temp, "runebrew-warm-link");
            Directory.CreateSymbolicLink(link, outside);

            Assert.Equal(1, GameApp.SweepWarmFolders(temp, now));
            Assert.False(Directory.Exists(old));
            Assert.True(Directory.Exists(fresh) && Directory.Exists(other) && Directory.Exists(link));
            Assert.True(File.Exists(Path.Combine(outside, "keep.txt")));
            // a folder that is not there is no failure
            Assert.Equal(0, GameApp.SweepWarmFolders(Path.Combine(temp, "missing"), now));
        }
        finally
        {
            // Deleting temp removes the link and not its target, so outside needs its own delete.
            Directory.Delete(temp, true);
            Directory.Delete(outside, true);
        }
    }
}
