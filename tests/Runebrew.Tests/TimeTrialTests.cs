/*
 * Checks the time trial from its stored records to the ghost that races the hero. The first tests
 * work on RunRecords alone or through a world's data folder: writing, reading, refusing bad files,
 * choosing the best run and showing times. The later ones play whole levels headless from recorded
 * input, take the ghost that a win leaves behind, and replay it beside a hero or by itself. Those
 * depend on the same input giving the same run on every play, tick for tick.
 */
using Runebrew.Core;
using Runebrew.Hero;
using Runebrew.Level;
using Runebrew.Platform.Input;
using Runebrew.Platform.Scene;

namespace Runebrew.Tests;

public class TimeTrialTests
{
    /// <summary>
    /// Only names a folder and does not create it. Something in the test must have created it by
    /// the time the finally block runs, since Directory.Delete throws on a missing folder.
    /// </summary>
    private static string TempDir() => Path.Combine(Path.GetTempPath(), "runebrew-trial-" + Guid.NewGuid().ToString("N"));

    private static World WorldIn(string dir) => new(new WorldOptions { DataFolder = dir });

    /// <summary>
    /// The fourth value grows with the ticks, so two runs of different length also differ there and
    /// a mix-up between records shows.
    /// </summary>
    private static RunRecord Run(long ticks, params string[] assists) => new(ticks, "2027-01-02", assists, 0xABCDUL + (ulong)ticks, 1);

    /// <summary>
    /// Splits the two-digit level code: 11 gives level_1_1.txt and 25 gives level_2_5.txt, looked
    /// up beside the test binaries.
    /// </summary>
    private static string ProofRun(int code) => Path.Combine(AppContext.BaseDirectory, "timelines", $"level_{code / 10}_{code % 10}.txt");

    [Fact]
    public void Records_survive_writing_and_reading_and_a_damaged_file_counts_as_none_with_a_log_line()
    {
        string dir = TempDir();
        try
        {
            var w = WorldIn(dir);
            var trials = TimeTrial.Of(w);
            Assert.True(trials.Records.Offer(11, Run(2000)));
            Assert.True(trials.Records.Offer(11, Run(1500, "hearts=2")));
            Assert.True(trials.Records.Offer(25, Run(9000)));
            Assert.True(trials.SaveRecords());
            w.Log.Close();

            // A second world on the same folder has to get its records from the file, as it shares
            // no objects with the first.
            var back = TimeTrial.Of(WorldIn(dir)).Records;
            Assert.Equal(3, back.Count);
            Assert.Equal(Run(2000), back.Best(11, assisted: false), RecordEquals);
            Assert.Equal(Run(1500, "hearts=2"), back.Best(11, assisted: true), RecordEquals);
            Assert.Equal(Run(9000), back.Best(25, assisted: false), RecordEquals);

            // The text stops in the middle of a run, like a write that was cut short.
            File.WriteAllText(Path.Combine(dir, RunRecords.FileName), "{\"version\":1,\"runs\":[{\"level\":11,\"ticks\":");
            var damaged = WorldIn(dir);
            Assert.Equal(0, TimeTrial.Of(damaged).Records.Count);
            Assert.Contains(damaged.Log.Recent, l => l.StartsWith("records file unreadable: ", StringComparison.Ordinal));
            damaged.Log.Close();
        }
        finally { Directory.Delete(dir, true); }
    }

    /// <summary>
    /// Assists are compared item by item, because a list read back from the file is a different
    /// object from the one written. A null on either side counts as unequal, so a missing record
    /// fails the test. No hash function is given, so this comparer cannot serve in a hash set or
    /// dictionary.
    /// </summary>
    private static readonly IEqualityComparer<RunRecord?> RecordEquals = EqualityComparer<RunRecord?>.Create(
        (a, b) => a != null && b != null && a.Ticks == b.Ticks && a.Date == b.Date && a.Check == b.Check && a.Seed == b.Seed && a.Assists.SequenceEqual(b.Assists));

    /// <summary>
    /// In order: no JSON, another version, a level that is not accepted, negative ticks, a missing
    /// check, a malformed assist name, and the same level twice. In the last row the faster entry
    /// is not picked; the whole file is refused.
    /// </summary>
    [Theory]
    [InlineData("not json at all")]
    [InlineData("{\"version\":2,\"runs\":[]}")]
    [InlineData("{\"version\":1,\"runs\":[{\"level\":16,\"ticks\":100,\"check\":\"1\"}]}")]
    [InlineData("{\"version\":1,\"runs\":[{\"level\":11,\"ticks\":-5,\"check\":\"1\"}]}")]
    [InlineData("{\"version\":1,\"runs\":[{\"level\":11,\"ticks\":100}]}")]
    [InlineData("{\"version\":1,\"runs\":[{\"level\":11,\"ticks\":100,\"check\":\"1\",\"assists\":[\"Bad Name\"]}]}")]
    [InlineData("{\"version\":1,\"runs\":[{\"level\":11,\"ticks\":100,\"check\":\"1\"},{\"level\":11,\"ticks\":90,\"check\":\"2\"}]}")]
    public void A_records_file_of_another_shape_is_refused_whole(string text)
    {
        Assert.False(RunRecords.TryRead(System.Text.Encoding.UTF8.GetBytes(text), out var r, out var error));
        Assert.Null(r);
        Assert.False(string.IsNullOrEmpty(error));
    }

    [Fact]
    public void Only_a_faster_run_replaces_the_best_and_assisted_runs_are_kept_apart_from_clean_ones()
    {
        var r = new RunRecords();
        Assert.True(r.Offer(12, Run(3000)));
        // An equal time is not an improvement: a run must take fewer ticks than the best to
        // replace it.
        Assert.False(r.Offer(12, Run(3000)));
        Assert.False(r.Offer(12, Run(3100)));
        // an assisted run, however fast, is no clean best
        Assert.True(r.Offer(12, Run(1000, "invincible")));
        Assert.Equal(3000, r.Best(12, assisted: false)!.Ticks);
        Assert.True(r.Offer(12, Run(2900)));
        Assert.Equal(2900, r.Best(12, assisted: false)!.Ticks);
        Assert.Equal(1000, r.Best(12, assisted: true)!.Ticks);
        Assert.False(r.Offer(12, Run(1200, "invincible")));
        // Level 16 is refused here just as it is when a file is read.
        Assert.False(r.Offer(16, Run(100)));
        Assert.Equal("11.txt", RunRecords.GhostName(11, false));
        Assert.Equal("11-assisted.txt", RunRecords.GhostName(11, true));
    }

    /// <summary>
    /// Sixty ticks make a second, and fractions are cut, not rounded: 59 ticks are 0.9833 s, shown
    /// as 0.98 and 0.9. 3915 ticks are 65.25 s, so 1:05.25 and 1:05.2. Minutes run on past 59
    /// without an hours field.
    /// </summary>
    [Theory]
    [InlineData(0, "0:00.00", "0:00.0")]
    [InlineData(59, "0:00.98", "0:00.9")]
    [InlineData(3915, "1:05.25", "1:05.2")]
    [InlineData(216000, "60:00.00", "60:00.0")]
    public void A_run_reads_as_minutes_seconds_and_hundredths(long ticks, string clock, string running)
    {
        Assert.Equal(clock, RunRecords.Clock(ticks));
        Assert.Equal(running, RunRecords.ClockTenths(ticks));
    }

    private static GameApp Play(string dir, int code, InputTimeline? input = null, string? ghost = null, long? ticks = null)
        => new(new GameOptions { Content = TestContent.Shared, DataDir = dir, Headless = true, LevelCode = code, Replay = input, GhostFile = ghost, Ticks = ticks });

    /// <summary>
    /// The loop has no limit of its own and ends only when the app asks to quit, so callers pass an
    /// app that replays a recorded timeline.
    /// </summary>
    private static void ToTheEnd(GameApp app)
    {
        var frame = new InputFrame();
        while (!app.QuitRequested) app.Tick(frame);
    }

    /// <summary>Ticks until the level is on screen and its ghost has been played through.</summary>
    private static void UntilTheGhostIsReady(GameApp app)
    {
        // Pending stays null until the ghost's replay has been started, so the game is ticked up
        // to 200 times to get there. The wait after that is in real time and no game tick passes
        // during it, which keeps the hero from running ahead of the ghost.
        var frame = new InputFrame();
        while (app.Runs.Pending == null && app.TicksRun < 200) app.Tick(frame);
        Assert.NotNull(app.Runs.Pending);
        Assert.True(app.Runs.Pending!.Wait(TimeSpan.FromSeconds(60)));
    }

    [Fact]
    public void A_won_level_keeps_its_run_whose_ghost_then_stands_where_the_hero_stands_on_every_tick()
    {
        // The race gets a folder of its own, so it starts without the first run's records and
        // finds the ghost only by the path handed to it.
        string dir = TempDir(), race = TempDir();
        try
        {
            var input = InputTimeline.Load(ProofRun(11));
            var first = Play(dir, 11, input);
            ToTheEnd(first);
            var best = TimeTrial.Of(first.World).Records.Best(11, assisted: false);
            Assert.NotNull(best);
            string ghostFile = Path.Combine(dir, RunRecords.GhostFolder, RunRecords.GhostName(11, false));
            Assert.True(File.Exists(ghostFile));

            // the same input raced against its own ghost: the two heroes move as one
            var again = Play(race, 11, InputTimeline.Load(ProofRun(11)), ghostFile);
            UntilTheGhostIsReady(again);
            var frame = new InputFrame();
            int compared = 0;
            var run = TimeTrial.Of(again.World).Run!;
            Assert.True(run.Race);
            while (!again.QuitRequested && run.Finished == null)
            {
                again.Tick(frame);
                var hero = again.World.FindWithTag(HeroController.PlayerTag)!;
                var ghost = again.World.FindComponent<GhostFigure>();
                Assert.NotNull(run.Ghost);
                // The finishing tick is left out, as are ticks on which no ghost figure exists.
                if (run.Finished != null || ghost == null) continue;
                // Positions must match exactly, with no tolerance: any drift between the live run
                // and the replay is a failure.
                Assert.True(hero.Position == ghost.Owner.Position, $"tick {again.TicksRun} (run tick {run.Ticks}, time scale {again.World.Time.TimeScale}): hero at {hero.Position}, ghost at {ghost.Owner.Position}");
                compared++;
            }
            Assert.Equal(best!.Ticks, run.Finished);
            // Guards against a pass in which nearly every tick was skipped: for a best of 2000
            // ticks, more than 1000 must have been compared.
            Assert.True(compared > best.Ticks / 2, $"compared {compared} of {best.Ticks} ticks");
            again.RequestQuit();
        }
        finally
        {
            Directory.Delete(dir, true);
            Directory.Delete(race, true);
        }
    }

    [Fact]
    public void A_won_level_recorded_from_its_opening_is_a_ghost_that_plays_through_to_its_recorded_end()
    {
        string dir = TempDir();
        try
        {
            string rec = Path.Combine(dir, "run.txt");
            var app = new GameApp(new GameOptions { Content = TestContent.Shared, DataDir = dir, Headless = true, LevelCode = 11, Replay = InputTimeline.Load(ProofRun(11)), RecordFile = rec });
            ToTheEnd(app);
            var ghost = Ghost.Load(rec);
            Assert.Equal(11, ghost.Level);
            Assert.NotNull(ghost.Check);
            Assert.NotNull(ghost.State);
            Assert.Equal(TimeTrial.Of(app.World).Records.Best(11, assisted: false)!.Ticks, ghost.Ticks);

            // A null Problem means the replay was accepted, and the track then holds one entry for
            // each tick played.
            var played = GhostReplay.Play(TestContent.Shared, 11, ghost, "en", null);
            Assert.Null(played.Problem);
            Assert.Equal(ghost.Ticks, played.Ticks);
            Assert.Equal(played.Ticks, played.Track!.Length);
            // the same file in another level is no ghost of it
            Assert.NotNull(GhostReplay.Play(TestContent.Shared, 12, ghost, "en", null).Problem);
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void A_ghost_that_no_longer_ends_where_its_record_says_is_dropped_with_a_log_line()
    {
        string dir = TempDir(), race = TempDir();
        try
        {
            ToTheEnd(Play(dir, 11, InputTimeline.Load(ProofRun(11))));
            string ghostFile = Path.Combine(dir, RunRecords.GhostFolder, RunRecords.GhostName(11, false));
            // as if an older build had played it: it claims to end a tick later than it does now
            string text = File.ReadAllText(ghostFile);
            var ghost = Ghost.Parse(text);
            string stale = Path.Combine(dir, "stale.txt");
            // Only the claimed length changes and the input stays as it was, so the replay still
            // wins on ghost.Ticks, one tick before the claim.
            File.WriteAllText(stale, text.Replace($"ticks={ghost.Ticks}", $"ticks={ghost.Ticks + 1}", StringComparison.Ordinal));

            // No input is replayed here, so the hero has no timeline to win with; the test needs
            // only the level and its ghost.
            var app = Play(race, 11, ghost: stale, ticks: 100_000);
            UntilTheGhostIsReady(app);
            app.Tick(new InputFrame());
            Assert.Null(TimeTrial.Of(app.World).Run!.Ghost);
            Assert.Contains($"ghost of level 11 dropped: it now wins on tick {ghost.Ticks}, not {ghost.Ticks + 1}", app.World.Log.Recent);
            // A figure that was never made counts as hidden, the same as one that exists but is
            // not visible.
            Assert.False(app.World.FindComponent<GhostFigure>()?.Look?.Visible ?? false);
            app.RequestQuit();
        }
        finally
        {
            Directory.Delete(dir, true);
            Directory.Delete(race, true);
        }
    }
}
