/*
 * Drives whole games, and the input layer beneath them, with recorded, scripted and raw key input.
 * RunToEnd ticks a headless GameApp until it asks to quit; the proof runs and the title session
 * use it and check the result line, the latter also the state hash. One test ticks the game by
 * hand to watch the hero, and the rest work lower down: InputReader turning key states into held
 * paths, and InputTimeline reading or refusing control names.
 */
using Microsoft.Xna.Framework.Input;
using Runebrew.Desktop;
using Runebrew.Hero;
using Runebrew.Platform.Input;

namespace Runebrew.Tests;

/// <summary>Recorded and scripted input as the command line plays it, and input the devices must not lose.</summary>
public class ReplayPathTests
{
    /// <summary>
    /// Only makes up a path and creates nothing. The cleanup therefore asks whether the folder
    /// exists, and a refused run can be recognised by its absence.
    /// </summary>
    private static string TempDir() => Path.Combine(Path.GetTempPath(), "runebrew-replay-" + Guid.NewGuid().ToString("N"));

    /// <summary>Every proof run now in the timelines folder, by file name.</summary>
    public static TheoryData<string> ProofRuns()
    {
        var data = new TheoryData<string>();
        foreach (var f in Directory.GetFiles(Path.Combine(AppContext.BaseDirectory, "timelines"), "level_*.txt").Order(StringComparer.Ordinal))
            data.Add(Path.GetFileName(f));
        return data;
    }

    /// <summary>
    /// Without an input function the same empty frame goes in each tick, leaving the play to the
    /// options' input file. The options must bring the run to an end, by a tick limit or an input
    /// file, or the loop does not stop.
    /// </summary>
    private static GameApp RunToEnd(GameOptions options, Func<long, InputFrame>? input = null)
    {
        var app = new GameApp(options);
        var frame = new InputFrame();
        while (!app.QuitRequested) app.Tick(input?.Invoke(app.TicksRun) ?? frame);
        return app;
    }

    [Theory]
    [MemberData(nameof(ProofRuns))]
    public void A_proof_run_replayed_as_the_command_line_does_wins_its_level(string file)
    {
        // The file name is the key: a timeline level_x.txt belongs to the map level_x.tmj. Single
        // throws when no level, or more than one, has that map, so a stray timeline fails its
        // case.
        var level = LevelTable.Levels.Single(l => l.MapFile == Path.ChangeExtension(file, ".tmj"));
        string dir = TempDir();
        try
        {
            // what --headless --level CODE --input FILE builds: the loading screen first, then the level
            var app = RunToEnd(new GameOptions
            {
                Content = TestContent.Shared, DataDir = dir, Headless = true, LevelCode = level.Code,
                InputFile = Path.Combine(AppContext.BaseDirectory, "timelines", file),
            });
            Assert.StartsWith($"result: level {level.Code} won ", app.ResultLine());
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void A_direction_held_as_the_level_opens_walks_the_hero_at_once()
    {
        string dir = TempDir();
        try
        {
            var app = new GameApp(new GameOptions { Content = TestContent.Shared, DataDir = dir, Headless = true, Ticks = 2000, LevelCode = LevelTable.FirstCode });
            var frame = new InputFrame();
            frame.Held.Add("<Keyboard>/rightArrow");
            HeroController? hero = null;
            // The key is down from the first tick, through the loading screen, so the level sees
            // no fresh press when it opens. The quit check ends the wait if the hero does not
            // appear within the 2000 ticks.
            while (hero == null && !app.QuitRequested)
            {
                app.Tick(frame);
                hero = app.World.FindWithTag(HeroController.PlayerTag)?.GetComponent<HeroController>();
            }
            Assert.NotNull(hero);
            float start = hero.Owner.Position.X;
            for (int i = 0; i < 60; i++) app.Tick(frame);
            Assert.True(hero.Owner.Position.X > start + 2, $"the hero stood at {hero.Owner.Position.X} (opened at {start}) while Right was held");
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, true);
        }
    }

    [Fact]
    public void A_key_pressed_and_let_go_between_two_polls_is_one_press()
    {
        using var f = new Fixture();
        var actions = new PlayerInputActions(f.World.Input);
        actions.Gameplay.Enable();
        int performed = 0, canceled = 0;
        actions.Gameplay.Jump.Performed += _ => performed++;
        actions.Gameplay.Jump.Canceled += _ => canceled++;
        var reader = new InputReader();
        void Poll(KeyboardState keys)
        {
            // The order matters: what the last poll held is wiped, the reader adds the current
            // keys, and only then does the world tick and see them.
            f.Input.Clear();
            reader.ReadKeys(keys, f.Input.Held);
            f.Tick();
        }
        Poll(new KeyboardState());
        reader.NoteKeyDown(Keys.Space); // down and up again before the next poll: the snapshot never saw it
        // The snapshot is empty, yet this poll reports Space from the note and performs Jump; the
        // next one no longer has it and cancels Jump. That makes one of each.
        Poll(new KeyboardState());
        Poll(new KeyboardState());
        Assert.Equal((1, 1), (performed, canceled));
        // the fullscreen switch still keeps its Enter from the game
        reader.NoteKeyDown(Keys.Enter);
        // Alt is down in the snapshot, so the noted Enter is withheld.
        Poll(new KeyboardState(Keys.LeftAlt));
        Assert.DoesNotContain("<Keyboard>/enter", f.Input.Held);
    }

    [Theory]
    [InlineData("10 Right 0\n2 - 0 key:Entr\n", 2, "unknown key 'Entr'")]
    [InlineData("# menu\n1 - 0 pad:buttonUp\n", 2, "unknown pad button 'buttonUp'")]
    [InlineData("1 - 0\n\n3 Fly 0\n", 3, "unknown action 'Fly'")]
    [InlineData("1 - 0 wheel:3\n", 1, "unknown input 'wheel:3'")]
    [InlineData("1 - 0 key:../x\n", 1, "unknown key '../x'")]
    public void A_timeline_naming_an_unknown_control_is_refused_with_its_line(string text, int line, string why)
    {
        string file = Path.Combine(Path.GetTempPath(), "runebrew-bad-" + Guid.NewGuid().ToString("N") + ".txt");
        string dir = TempDir();
        try
        {
            File.WriteAllText(file, text);
            var e = Assert.Throws<FormatException>(() => InputTimeline.Load(file));
            Assert.StartsWith($"{file}: line {line}: {why}", e.Message);
            // The command line answers the same file with exit code 2 instead of letting the
            // exception out.
            Assert.Equal(2, Cli.Run(["--headless", "--input", file, "--data-dir", dir]));
            Assert.False(Directory.Exists(dir)); // refused before anything was written
        }
        finally
        {
            File.Delete(file);
            if (Directory.Exists(dir)) Directory.Delete(dir, true);
        }
    }

    [Theory]
    [InlineData("1 - 0 key:Enter", "<Keyboard>/enter")]
    [InlineData("1 - 0 key:RIGHTARROW", "<Keyboard>/rightArrow")]
    [InlineData("1 - 0 pad:ButtonSouth", "<Gamepad>/buttonSouth")]
    [InlineData("1 right,JUMP 0", "<Keyboard>/rightArrow,<Keyboard>/space")]
    public void Control_names_in_a_timeline_are_read_in_any_case(string line, string held)
    {
        var frame = new InputFrame();
        new InputTimeline.Player(InputTimeline.Parse(line)).Next(frame);
        Assert.Equal(held.Split(',').Order(StringComparer.Ordinal), frame.Held.Order(StringComparer.Ordinal));
    }

    [Fact]
    public void A_session_recorded_from_the_title_replays_to_the_same_end()
    {
        string dirA = TempDir(), dirB = TempDir();
        string rec = Path.Combine(Path.GetTempPath(), "runebrew-rec-" + Guid.NewGuid().ToString("N") + ".txt");
        try
        {
            // a player at the keys: Enter through the splash, the title and the menus, then walking right
            var frame = new InputFrame();
            // Enter is down for the first 3 of each 60 ticks until tick 2100, giving separate
            // presses; Right takes over after that. A pointer is down for one tick at 100, 300,
            // 500 and so on, so the recording has contacts to carry too. The frame is shared
            // between calls and so has to be cleared first.
            InputFrame Player(long tick)
            {
                frame.Clear();
                if (tick < 2100 && tick % 60 < 3) frame.Held.Add("<Keyboard>/enter");
                if (tick >= 2100) frame.Held.Add("<Keyboard>/rightArrow");
                if (tick % 200 == 100) frame.Pointers.Add(new PointerContact { Id = 0, Down = true, Position = new(5, 5) });
                return frame;
            }
            var played = RunToEnd(new GameOptions { Content = TestContent.Shared, DataDir = dirA, Headless = true, Ticks = 2400, RecordFile = rec }, Player);
            string end = played.ResultLine();
            Assert.True(end.StartsWith("result: level ", StringComparison.Ordinal), end); // the keys led out of the menus into play
            var replayed = RunToEnd(new GameOptions { Content = TestContent.Shared, DataDir = dirB, Headless = true, Ticks = 2400, InputFile = rec });
            Assert.Equal(end, replayed.ResultLine());
            // The result line is a summary; the hashes compare the state of the two worlds beyond
            // it.
            Assert.Equal(GameApp.StateHash(played.World), GameApp.StateHash(replayed.World));
        }
        finally
        {
            foreach (var d in new[] { dirA, dirB }) if (Directory.Exists(d)) Directory.Delete(d, true);
            File.Delete(rec);
        }
    }
}
