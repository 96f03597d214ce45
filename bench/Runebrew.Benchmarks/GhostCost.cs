/*
 * Plays a level's recorded run headless, with and without a ghost, and prints the difference in
 * time and allocated bytes per tick. Run first has MakeGhost play the timeline to its end to get a
 * ghost file, then calls Measure in turn for both cases, and last times the ghost's figure and its
 * play-through alone. RunWindow compares drawn frames instead, one case per call. Games get data
 * folders of their own under the temp path, and the folder holding the ghost file has to stay
 * until the last game that reads it is done.
 */
using System.Diagnostics;
using Runebrew;
using Runebrew.Core;
using Runebrew.Level;
using Runebrew.Platform.Input;

/// <summary>
/// What a time trial's ghost costs: the level's recorded run played with and without the ghost of that run
/// (time and bytes of the game's own thread per tick, once the ghost is ready), the ghost's drawing alone,
/// and the one-off play-through of its timeline on another thread.
/// </summary>
public static class GhostCost
{
    /// <summary>
    /// Climbs from the program's folder towards the root until a parent holds the test timelines,
    /// so the depth of the build output doesn't matter. The code's last digit is the second number:
    /// 23 gives level_2_3.txt.
    /// </summary>
    private static string Timeline(int code)
    {
        for (var d = new DirectoryInfo(AppContext.BaseDirectory); d != null; d = d.Parent)
        {
            string p = Path.Combine(d.FullName, "tests", "Runebrew.Tests", "timelines", $"level_{code / 10}_{code % 10}.txt");
            if (File.Exists(p)) return p;
        }
        throw new FileNotFoundException($"no recorded run of level {code}");
    }

    private static string TempDir() => Path.Combine(Path.GetTempPath(), "runebrew-ghost-bench-" + Guid.NewGuid().ToString("N"));

    /// <summary>Plays the recorded run once, so its ghost lies in the folder; returns the ghost file.</summary>
    private static string MakeGhost(int code, string dir)
    {
        // The input frame stays empty because the timeline supplies the play; the loop ends only
        // when the game itself asks to quit.
        var app = new GameApp(new GameOptions { DataDir = dir, Headless = true, LevelCode = code, Replay = InputTimeline.Load(Timeline(code)) });
        var frame = new InputFrame();
        while (!app.QuitRequested) app.Tick(frame);
        string ghost = Path.Combine(dir, RunRecords.GhostFolder, RunRecords.GhostName(code, false));
        if (!File.Exists(ghost)) throw new InvalidOperationException($"level {code} was not won by its recorded run");
        return ghost;
    }

    /// <summary>
    /// Averages over the whole run from the first tick in the level to the finish, so loading is
    /// not counted. A null ghost gives the baseline.
    /// </summary>
    private static (double UsPerTick, double BytesPerTick, long Ticks) Measure(int code, string? ghost)
    {
        string dir = TempDir();
        try
        {
            var app = new GameApp(new GameOptions { DataDir = dir, Headless = true, LevelCode = code, Replay = InputTimeline.Load(Timeline(code)), GhostFile = ghost });
            var frame = new InputFrame();
            // through the loading screen into the level; with a ghost, wait until it is ready
            while (!app.QuitRequested && TimeTrial.Of(app.World).Run == null) app.Tick(frame);
            // Preparing the ghost happens off this thread; waiting here, before the counters are
            // read, keeps it out of the timed ticks.
            app.Runs.Pending?.Wait();
            long bytes = GC.GetAllocatedBytesForCurrentThread(), start = Stopwatch.GetTimestamp(), ticks = 0;
            var run = TimeTrial.Of(app.World).Run!;
            while (!app.QuitRequested && run.Finished == null) { app.Tick(frame); ticks++; }
            double us = Stopwatch.GetElapsedTime(start).TotalMicroseconds / ticks;
            double b = (GC.GetAllocatedBytesForCurrentThread() - bytes) / (double)ticks;
            // Without this check a lost ghost would pass off the baseline's cost as the cost with
            // a ghost.
            if (ghost != null && run.Ghost == null) throw new InvalidOperationException("the ghost was dropped");
            app.RequestQuit();
            return (us, b, ticks);
        }
        finally { try { Directory.Delete(dir, true); } catch (IOException) { } }
    }

    /// <summary>
    /// Needs at least one round, since the report reads the first and middle entries of the sorted
    /// times. With 5 rounds the median is entry 2; with 4 it is the upper of the middle two.
    /// </summary>
    public static void Run(int code, int rounds)
    {
        string dir = TempDir();
        string ghost = MakeGhost(code, dir);
        var without = new List<double>();
        var with = new List<double>();
        double bytesWithout = 0, bytesWith = 0;
        long ticks = 0;
        // warm-up round of each, then alternate so the machine's mood falls on both alike
        Measure(code, null);
        Measure(code, ghost);
        for (int r = 0; r < rounds; r++)
        {
            var a = Measure(code, null);
            var b = Measure(code, ghost);
            without.Add(a.UsPerTick);
            with.Add(b.UsPerTick);
            // Bytes are kept from the last round only, unlike the times.
            bytesWithout = a.BytesPerTick;
            bytesWith = b.BytesPerTick;
            ticks = b.Ticks;
        }
        // Sorting breaks the pairing of rounds, so the difference printed below is between two
        // medians, not the median of per-round differences.
        without.Sort();
        with.Sort();
        Console.WriteLine($"level {code}, its recorded run ({ticks} ticks), {rounds} rounds");
        Console.WriteLine($"  without a ghost: median {without[rounds / 2]:F2} us a tick, fastest {without[0]:F2}, {bytesWithout:F1} B a tick");
        Console.WriteLine($"  with its ghost:  median {with[rounds / 2]:F2} us a tick, fastest {with[0]:F2}, {bytesWith:F1} B a tick");
        Console.WriteLine($"  difference:      median {with[rounds / 2] - without[rounds / 2]:F2} us, fastest {with[0] - without[0]:F2} us, {bytesWith - bytesWithout:F1} B a tick");

        // the ghost's own work each tick, alone: the lookup and the figure's update
        var replayed = GhostReplay.Play(new Runebrew.Content.GameContent(), code, Ghost.Load(ghost), "en", null);
        // This game is never ticked: only its world is used, so the loops below time nothing but
        // the figure. Its folder lies inside dir and goes with it.
        var app = new GameApp(new GameOptions { DataDir = Path.Combine(dir, "alone"), Headless = true, LevelCode = code, Ticks = 1 });
        var w = app.World;
        GhostFigure figure = null!;
        w.Build(b =>
        {
            var o = b.CreateObject("Ghost");
            var look = o.AddComponent(new Runebrew.Platform.Graphics.SpriteRenderer(null, 0));
            figure = o.AddComponent(new GhostFigure { Look = look });
        });
        var trial = new TrialRun { Code = code, Race = true, Ghost = replayed.Track };
        TimeTrial.Of(w).Run = trial;
        const int N = 2_000_000;
        // Untimed warm-up. The tick runs from 1 to the replay's length and wraps: with 3 ticks it
        // goes 1, 2, 3, 1.
        for (int i = 0; i < 100_000; i++) { trial.Ticks = i % replayed.Ticks + 1; figure.Show(); }
        long before = GC.GetAllocatedBytesForCurrentThread(), t0 = Stopwatch.GetTimestamp();
        for (int i = 0; i < N; i++) { trial.Ticks = i % replayed.Ticks + 1; figure.Show(); }
        double ns = Stopwatch.GetElapsedTime(t0).TotalNanoseconds / N;
        Console.WriteLine($"  the ghost's drawing alone: {ns:F1} ns a tick, {(GC.GetAllocatedBytesForCurrentThread() - before) / (double)N:F3} B a tick");

        var sw = Stopwatch.StartNew();
        // Run on the calling thread so the stopwatch covers it all, with new content so that
        // nothing held by the first replay's content is reused.
        var again = GhostReplay.Play(new Runebrew.Content.GameContent(), code, Ghost.Load(ghost), "en", null);
        Console.WriteLine($"  playing the ghost through beforehand (another thread, once per opening): {sw.Elapsed.TotalMilliseconds:F0} ms for {again.Ticks} ticks, track {again.Track?.Capacity * 17 / 1024} KiB");
        app.RequestQuit();
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    /// <summary>The window's frames of the level's recorded run, with or without its ghost (one process each).</summary>
    public static void RunWindow(int frames, int code, bool withGhost)
    {
        // Two folders, so the window's game doesn't start with what the ghost-making run saved.
        // Without a ghost the first is never created, hence the existence check at the end.
        string made = TempDir(), dir = TempDir();
        string? ghost = withGhost ? MakeGhost(code, made) : null;
        var app = new GameApp(new GameOptions { DataDir = dir, LevelCode = code, Replay = InputTimeline.Load(Timeline(code)), GhostFile = ghost });
        var (times, sprites) = WindowFrames.TimeFrames(app, frames);
        WindowFrames.ReportFrames($"level {code} {(withGhost ? "with" : "without")} its ghost", times, sprites);
        app.World.Log.Close();
        foreach (var d in new[] { made, dir }) try { if (Directory.Exists(d)) Directory.Delete(d, true); } catch (IOException) { }
    }
}
