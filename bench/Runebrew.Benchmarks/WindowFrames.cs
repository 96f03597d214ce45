using System.Diagnostics;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Runebrew;
using Runebrew.Desktop;
using Runebrew.Platform.Audio;
using Runebrew.Platform.Host;
using Runebrew.Platform.Input;
using Runebrew.Scenes;
using RenderList = Runebrew.Platform.Graphics.RenderList;

/// <summary>
/// Frame time of the real window on the first level (or a level, a boss fight, the busy-fight hall), then of a bare loop that draws as many sprites
/// the same way (a low-resolution canvas scaled up), in one process. Needs a display (Xvfb will do).
/// </summary>
public static class WindowFrames
{
    public const int Warmup = 120;

    /// <summary>The window warms for at least this long as well, so the JIT's tiers are done before frames count.</summary>
    public const double WarmSeconds = 3;

    /// <summary>
    /// Runs both measurements, each in a child process of its own (one window per process is all the backend allows);
    /// <paramref name="rounds"/> pairs one after the other, so a busy machine's drift reaches both sides alike.
    /// </summary>
    public static void Run(int frames, string? scene = null, int rounds = 1)
    {
        var ratios = new List<double>();
        for (int r = 0; r < rounds; r++)
        {
            var game = Child(scene == null ? $"window-game {frames}" : $"window-game {frames} {scene}");
            // the bare loop draws as many quads as the game's frame did (its text's letters are quads too)
            int quads = (int)Math.Round(double.Parse(Field(game, "quads"), System.Globalization.CultureInfo.InvariantCulture));
            var bare = Child($"window-bare {frames} {quads}");
            double g = double.Parse(Field(game, "median"), System.Globalization.CultureInfo.InvariantCulture);
            double b = double.Parse(Field(bare, "median"), System.Globalization.CultureInfo.InvariantCulture);
            ratios.Add(g / b);
            Console.WriteLine($"game / bare (median frame time): {g / b:F2}");
        }
        if (rounds > 1)
        {
            ratios.Sort();
            Console.WriteLine($"game / bare over {rounds} rounds: median {ratios[rounds / 2]:F2}, lowest {ratios[0]:F2}, highest {ratios[^1]:F2}");
        }
    }

    /// <summary><paramref name="scene"/>: none for the first level, a level code, or "fightG" for the fight hall of G groups.</summary>
    public static void RunGame(int frames, string? scene = null)
    {
        var (times, sprites, counts, last) = MeasureGame(frames, scene);
        Console.WriteLine($"scene at the end: {last}");
        string what = scene == null ? "game, first level"
            : FightGroups(scene) is int g ? $"game, fight hall of {g} groups"
            : LevelTable.Find(int.Parse(scene))?.Boss == true ? $"game, boss fight {scene}" : $"game, level {scene}";
        Report(what, times, sprites, counts);
    }

    private static int? FightGroups(string scene) =>
        scene.StartsWith("fight", StringComparison.Ordinal) ? (scene.Length > 5 ? int.Parse(scene[5..]) : 2) : null;

    /// <summary>
    /// The frames a player sees from the loading screen into a level and on for a second, in a fresh process:
    /// without the background warm-up ("cold"), or after it has had the splash's time ("warm").
    /// </summary>
    public static void RunLoad(int code, bool warm)
    {
        string dir = Path.Combine(Path.GetTempPath(), "runebrew-window-load-" + Guid.NewGuid().ToString("N"));
        var app = new GameApp(new GameOptions { DataDir = dir, LevelCode = code });
        if (warm) { app.WarmUp(code); app.Warming!.Wait(); }
        ReportLoad($"level {code} ({(warm ? "warm" : "cold")})", TimeLoad(app, LevelTable.Find(code)!.Scene, dir));
    }

    /// <summary>
    /// The way a new player goes in: from the splash and title, Enter on the title, the menu's play and its first
    /// episode, the opening story skipped, into the first level, played by a timeline (so the loading never waits).
    /// </summary>
    public static void RunMenuLoad()
    {
        string dir = Path.Combine(Path.GetTempPath(), "runebrew-window-load-" + Guid.NewGuid().ToString("N"));
        var t = InputTimeline.Parse("200 - 0\n2 - 0 key:enter\n60 - 0\n2 - 0 key:enter\n60 - 0\n2 - 0 key:enter\n90 - 0\n2 - 0 click:552:28\n600 - 0\n");
        var app = new GameApp(new GameOptions { DataDir = dir, Replay = t });
        ReportLoad("from the title into level 11", TimeLoad(app, LevelTable.Find(LevelTable.FirstCode)!.Scene, dir));
    }

    private static LoadTimed TimeLoad(GameApp app, int scene, string dir)
    {
        var timed = new LoadTimed(app, scene);
        string fonts = Path.Combine(AppContext.BaseDirectory, "content", "fonts");
        int rc = DesktopRunner.Run(timed, new DesktopOptions
        {
            VSync = false,
            FontPaths = [Path.Combine(fonts, "DejaVuSans.ttf"), Path.Combine(fonts, "DejaVuSans-Bold.ttf")],
        });
        app.World.Log.Close();
        try { Directory.Delete(dir, true); } catch (IOException) { }
        if (rc != 0) throw new InvalidOperationException("the game window did not open");
        return timed;
    }

    private static void ReportLoad(string what, LoadTimed timed)
    {
        // from the loading screen that leads into the level on
        int inLevel = timed.SceneAt.FindIndex(n => n.StartsWith("level", StringComparison.Ordinal));
        int from = inLevel < 0 ? 0 : timed.SceneAt.FindLastIndex(inLevel, n => n != "loading" && !n.StartsWith("level", StringComparison.Ordinal)) + 1;
        var t = timed.Times.Skip(from).ToList();
        Console.WriteLine($"{what}: {t.Count} frames from the loading screen to a second into the level; max {t.Max():F1} ms, frames over 33 ms: {t.Count(x => x > 33)}");
        if (inLevel > from) Console.WriteLine($"  the loading screen showed for {t.Take(inLevel - from).Sum():F0} ms ({inLevel - from} frames)");
        // where the long frames went: the game's ticks, its draw list, and the rest (the backend's drawing and uploads)
        for (int i = from; i < timed.Times.Count; i++)
            if (timed.Times[i] > 20)
                Console.WriteLine($"  frame {i - from}: {timed.Times[i]:F1} ms (ticks {timed.TickMs[i]:F1}, draw list {timed.ListMs[i]:F1}, backend {timed.Times[i] - timed.TickMs[i] - timed.ListMs[i]:F1}) in {timed.SceneAt[i]}");
    }

    /// <summary>Times every frame after the first few (the window opening), until a second into the level.</summary>
    private sealed class LoadTimed(GameApp inner, int scene) : IHostedGame
    {
        private readonly Stopwatch _clock = Stopwatch.StartNew();
        private double _last = -1;
        private int _n, _inLevel = -1;
        private double _ticks, _listed;
        public readonly List<double> Times = new(), TickMs = new(), ListMs = new();
        public readonly List<string> SceneAt = new();

        public string Title => inner.Title;
        public DisplayState Display => inner.Display;
        public bool QuitRequested => inner.QuitRequested || (_inLevel >= 0 && _n - _inLevel > 60);
        public void Attach(IAudioOutput audio, ITextMeasurer text) => inner.Attach(audio, text);
        public void Log(string line) => inner.Log(line);

        public void Tick(InputFrame input)
        {
            double t0 = _clock.Elapsed.TotalMilliseconds;
            inner.Tick(input);
            _ticks += _clock.Elapsed.TotalMilliseconds - t0;
        }

        public void Render(RenderList list, float alpha)
        {
            double now = _clock.Elapsed.TotalMilliseconds;
            if (_last >= 0 && _n > 3)
            {
                Times.Add(now - _last);
                TickMs.Add(_ticks);
                ListMs.Add(_listed);
                SceneAt.Add(inner.World.Scenes.CurrentName);
            }
            _last = now;
            _ticks = 0;
            _n++;
            if (_inLevel < 0 && inner.World.Scenes.CurrentIndex == scene) _inLevel = _n;
            inner.Render(list, alpha);
            _listed = _clock.Elapsed.TotalMilliseconds - now;
        }
    }

    public static void RunBare(int frames, int sprites)
    {
        using var bare = new BareLoop(frames, sprites);
        bare.Run();
        Report("bare loop", bare.Times, sprites, bare.Counts);
    }

    /// <summary>The bare window's start: opened, drawn a few frames, then the time of its first frame and its peak memory.</summary>
    public static void RunBareStart(int sprites)
    {
        using var bare = new BareLoop(0, sprites) { ExitAfterDraws = StartupDraws };
        bare.Run();
        Console.WriteLine($"first frame after {bare.FirstFrameMs:F0} ms");
        Console.WriteLine($"peak memory {Process.GetCurrentProcess().PeakWorkingSet64 / (1024 * 1024)} MiB after {StartupDraws} frames");
    }

    /// <summary>Frames both windows draw in a start-up run (the game: ticks of its splash).</summary>
    public const int StartupDraws = 30;

    /// <summary>
    /// The game's window and the bare window started one after the other, <paramref name="rounds"/> times each:
    /// each run's time from process start to its first frame and its peak memory, and the game's over the bare's.
    /// </summary>
    public static void RunStartup(int rounds)
    {
        var game = new List<(double ms, double mib)>();
        var bare = new List<(double ms, double mib)>();
        for (int i = 0; i < rounds; i++)
        {
            string dir = Path.Combine(Path.GetTempPath(), "runebrew-startup-" + Guid.NewGuid().ToString("N"));
            // the game as a player starts it, from its own build beside the benchmark
            var g = StartupFigures(StartOutput(Path.Combine(AppContext.BaseDirectory, "Runebrew.dll"), $"--data-dir {dir} --ticks {StartupDraws}", dir));
            try { Directory.Delete(dir, true); } catch (IOException) { }
            var b = StartupFigures(StartOutput(typeof(WindowFrames).Assembly.Location, "window-bare-start 161", null));
            game.Add(g);
            bare.Add(b);
            Console.WriteLine($"round {i + 1}: game {g.ms:F0} ms, {g.mib:F0} MiB; bare {b.ms:F0} ms, {b.mib:F0} MiB");
        }
        static double Median(IEnumerable<double> v) { var s = v.OrderBy(x => x).ToList(); return s[s.Count / 2]; }
        Console.WriteLine($"first frame: game median {Median(game.Select(x => x.ms)):F0} ms, bare {Median(bare.Select(x => x.ms)):F0} ms, ratio median {Median(game.Zip(bare, (a, b) => a.ms / b.ms)):F2}");
        Console.WriteLine($"peak memory: game median {Median(game.Select(x => x.mib)):F0} MiB, bare {Median(bare.Select(x => x.mib)):F0} MiB, ratio median {Median(game.Zip(bare, (a, b) => a.mib / b.mib)):F2}");
    }

    /// <summary>Runs an assembly with the host that runs this one; what it printed, or with a data folder, its log.</summary>
    private static string StartOutput(string assembly, string args, string? dataDir)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(assembly);
        foreach (var a in args.Split(' ')) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var err = p.StandardError.ReadToEndAsync();
        string output = p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        err.Wait();
        return dataDir != null ? File.ReadAllText(Path.Combine(dataDir, "log.txt")) : output;
    }

    /// <summary>The "first frame after N ms" and "peak memory M MiB" lines both windows write.</summary>
    private static (double ms, double mib) StartupFigures(string text)
    {
        double ms = double.NaN, mib = double.NaN;
        foreach (var line in text.Split('\n'))
        {
            var parts = line.Trim().Split(' ');
            if (line.StartsWith("first frame after ", StringComparison.Ordinal)) ms = double.Parse(parts[3], System.Globalization.CultureInfo.InvariantCulture);
            if (line.StartsWith("peak memory ", StringComparison.Ordinal)) mib = double.Parse(parts[2], System.Globalization.CultureInfo.InvariantCulture);
        }
        if (double.IsNaN(ms) || double.IsNaN(mib)) throw new InvalidOperationException("no start-up figures in: " + text);
        return (ms, mib);
    }

    private static string Child(string args)
    {
        var psi = new ProcessStartInfo(Environment.ProcessPath!) { RedirectStandardOutput = true, UseShellExecute = false };
        // started the same way as this process: the host runs the benchmark assembly
        if (Path.GetFileNameWithoutExtension(Environment.ProcessPath!) == "dotnet") psi.ArgumentList.Add(typeof(WindowFrames).Assembly.Location);
        foreach (var a in args.Split(' ')) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        string line = "";
        while (p.StandardOutput.ReadLine() is string l)
        {
            Console.WriteLine(l);
            if (l.Contains(" frames, ")) line = l;
        }
        p.WaitForExit();
        if (line.Length == 0) throw new InvalidOperationException($"no figures from '{args}' (exit {p.ExitCode})");
        return line;
    }

    /// <summary>The number by a word in a report line ("median 5.1 ms" → 5.1, "12 sprites" → 12, "300 quads" → 300).</summary>
    private static string Field(string line, string name)
    {
        var parts = line.Replace(",", "").Split(' ');
        int i = Array.IndexOf(parts, name);
        return name is "sprites" or "quads" ? parts[i - 1] : parts[i + 1];
    }

    private static (List<double> times, double sprites, DrawCounts counts, string scene) MeasureGame(int frames, string? scene)
    {
        string dir = Path.Combine(Path.GetTempPath(), "runebrew-window-" + Guid.NewGuid().ToString("N"));
        GameApp app;
        IHostedGame hosted;
        int? boss = scene != null && FightGroups(scene) == null ? int.Parse(scene) : null;
        if (scene != null && FightGroups(scene) is int groups)
        {
            // the busy-fight hall: the benchmark hero runs through it, the shamans' orbs in flight
            var p = StressLevels.Play(dir, FightHall.Map(groups));
            (app, hosted) = (p.App, new PlayerHost(p));
        }
        else if (boss is int code && LevelTable.Find(code)?.Boss == true)
        {
            // the boss fight with every shot in flight, the busiest a boss level gets
            var fight = new BossFight(dir, code);
            (app, hosted) = (fight.App, fight.Hosted());
        }
        else
        {
            // the hero runs right, jumping now and then, for longer than the measurement
            var t = new InputTimeline();
            for (int i = 0; i < 200; i++) { t.Add(50, 0, "Right"); t.Add(1, 0, "Right", "Jump"); }
            int start = boss is int level ? LevelTable.Find(level)?.Scene ?? throw new ArgumentException($"no level {level}") : SceneCatalog.FirstLevel;
            app = new GameApp(new GameOptions { DataDir = dir, Replay = t, StartScene = start });
            hosted = app;
        }
        var counts = new DrawCounts();
        var timed = new TimedGame(hosted, frames, counts);
        string fonts = Path.Combine(AppContext.BaseDirectory, "content", "fonts");
        int rc = DesktopRunner.Run(timed, new DesktopOptions
        {
            VSync = false,
            FontPaths = [Path.Combine(fonts, "DejaVuSans.ttf"), Path.Combine(fonts, "DejaVuSans-Bold.ttf")],
            Counts = counts,
        });
        string last = app.World.Scenes.CurrentName;
        app.World.Log.Close();
        try { Directory.Delete(dir, true); } catch (IOException) { }
        if (rc != 0) throw new InvalidOperationException("the game window did not open");
        return (timed.Times, timed.SpriteSum / Math.Max(1, timed.Times.Count), counts, last);
    }

    /// <summary>The frame times of a game already made, in a window of its own; returns the times and the sprites a frame.</summary>
    public static (List<double> Times, double Sprites) TimeFrames(GameApp app, int frames)
    {
        var timed = new TimedGame(app, frames);
        string fonts = Path.Combine(AppContext.BaseDirectory, "content", "fonts");
        int rc = DesktopRunner.Run(timed, new DesktopOptions
        {
            VSync = false,
            FontPaths = [Path.Combine(fonts, "DejaVuSans.ttf"), Path.Combine(fonts, "DejaVuSans-Bold.ttf")],
        });
        if (rc != 0) throw new InvalidOperationException("the game window did not open");
        return (timed.Times, timed.SpriteSum / Math.Max(1, timed.Times.Count));
    }

    public static void ReportFrames(string what, List<double> ms, double sprites) => Report(what, ms, sprites);

    private static void Report(string what, List<double> ms, double sprites, DrawCounts? counts = null)
    {
        var s = ms.OrderBy(x => x).ToList();
        if (s.Count == 0) { Console.WriteLine($"{what}: no frames"); return; }
        double mean = s.Average(), p95 = s[(int)(s.Count * 0.95)], p99 = s[(int)(s.Count * 0.99)];
        Console.WriteLine($"{what}: {s.Count} frames, mean {mean:F3} ms, median {s[s.Count / 2]:F3} ms, p95 {p95:F3} ms, p99 {p99:F3} ms, max {s[^1]:F3} ms, {sprites:F0} sprites a frame{Counted(counts)}");
    }

    private static string Counted(DrawCounts? c)
    {
        if (c == null || c.Frames == 0) return "";
        return $", {c.Quads / (double)c.Frames:F0} quads and {c.DrawCalls / (double)c.Frames:F1} draw calls a frame";
    }

    /// <summary>The benchmark player as a hosted game: its own input every tick, whatever the window's devices say.</summary>
    internal sealed class PlayerHost(Player p) : IHostedGame
    {
        public string Title => p.App.Title;
        public DisplayState Display => p.App.Display;
        public bool QuitRequested => p.App.QuitRequested;
        public void Attach(IAudioOutput audio, ITextMeasurer text) => p.App.Attach(audio, text);
        public void Tick(InputFrame input) => p.Tick();
        public void Render(RenderList list, float alpha) => p.App.Render(list, alpha);
        public void Log(string line) => p.App.Log(line);
    }

    /// <summary>Passes everything through to the game, timing whole frames (render to render) after a warm-up.</summary>
    private sealed class TimedGame(IHostedGame inner, int frames, DrawCounts? counts = null) : IHostedGame
    {
        private readonly Stopwatch _clock = Stopwatch.StartNew();
        private double _last = -1;
        private int _n;
        public readonly List<double> Times = new();
        public double SpriteSum;

        public string Title => inner.Title;
        public DisplayState Display => inner.Display;
        public bool QuitRequested => inner.QuitRequested || Times.Count >= frames;
        public void Attach(IAudioOutput audio, ITextMeasurer text) => inner.Attach(audio, text);
        public void Tick(InputFrame input) => inner.Tick(input);
        public void Log(string line) => inner.Log(line);

        public void Render(RenderList list, float alpha)
        {
            double now = _clock.Elapsed.TotalMilliseconds;
            bool counted = _last >= 0 && _n > Warmup && now >= WarmSeconds * 1000 && Times.Count < frames;
            if (counted) Times.Add(now - _last);
            // the warm-up's frames (the level's first uploads among them) are not what a frame costs
            if (counted && Times.Count == 1) counts?.Reset();
            _last = now;
            _n++;
            inner.Render(list, alpha);
            if (counted) SpriteSum += list.World.Count + list.Ui.Count;
        }
    }

    /// <summary>The same drawing shape with nothing behind it: sprites into a 640x360 canvas, scaled into the window.</summary>
    private sealed class BareLoop : Game
    {
        private readonly GraphicsDeviceManager _graphics;
        private readonly int _frames, _sprites;
        private readonly Stopwatch _clock = Stopwatch.StartNew();
        private double _last = -1;
        private int _n;
        private SpriteBatch? _batch;
        private RenderTarget2D? _canvas;
        private Texture2D? _sheet;
        public readonly List<double> Times = new();
        /// <summary>Quads and draw calls of the timed frames.</summary>
        public readonly DrawCounts Counts = new();
        /// <summary>Draws after which the window closes, for a start-up run (0: when the frames are timed).</summary>
        public int ExitAfterDraws;
        /// <summary>Milliseconds from the process start to the first frame drawn.</summary>
        public double FirstFrameMs = -1;

        public BareLoop(int frames, int sprites)
        {
            _frames = frames;
            _sprites = sprites;
            _graphics = new GraphicsDeviceManager(this)
            {
                PreferredBackBufferWidth = 1280,
                PreferredBackBufferHeight = 720,
                SynchronizeWithVerticalRetrace = false,
            };
            IsFixedTimeStep = false;
        }

        // the game's window size on this screen, so both scale the canvas to the same pixels
        private int _width = 1280, _height = 720;

        protected override void Initialize()
        {
            (_width, _height) = DesktopRunner.FirstWindowSize();
            _graphics.PreferredBackBufferWidth = _width;
            _graphics.PreferredBackBufferHeight = _height;
            _graphics.ApplyChanges();
            base.Initialize();
        }

        protected override void LoadContent()
        {
            _batch = new SpriteBatch(GraphicsDevice);
            _canvas = new RenderTarget2D(GraphicsDevice, RenderList.ReferenceWidth, RenderList.ReferenceHeight);
            // a 256x256 sheet of 32x32 cells with a little variety, like a tile sheet
            var px = new Color[256 * 256];
            for (int y = 0; y < 256; y++)
                for (int x = 0; x < 256; x++)
                    px[y * 256 + x] = (x % 32 == 0 || y % 32 == 0) ? new Color(20, 18, 30) : new Color((byte)(x * 3), (byte)(y * 2), (byte)(x ^ y));
            _sheet = new Texture2D(GraphicsDevice, 256, 256);
            _sheet.SetData(px);
        }

        protected override void Draw(GameTime gameTime)
        {
            double now = _clock.Elapsed.TotalMilliseconds;
            bool timed = _last >= 0 && _n > Warmup && now >= WarmSeconds * 1000;
            if (timed) Times.Add(now - _last);
            var before = GraphicsDevice.Metrics;
            _last = now;
            if (_n == 0) FirstFrameMs = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
            _n++;
            if (ExitAfterDraws > 0 ? _n >= ExitAfterDraws : Times.Count >= _frames) Exit();

            var gd = GraphicsDevice;
            gd.SetRenderTarget(_canvas);
            gd.Clear(new Color(24, 20, 38));
            _batch!.Begin(SpriteSortMode.Deferred, BlendState.NonPremultiplied, SamplerState.PointClamp);
            for (int i = 0; i < _sprites; i++)
            {
                int cell = i % 64;
                var src = new Rectangle(cell % 8 * 32, cell / 8 * 32, 32, 32);
                var at = new Vector2((i * 37 + _n) % 640 - 16, i * 23 % 360 - 16);
                _batch.Draw(_sheet, at, src, Color.White);
            }
            _batch.End();
            gd.SetRenderTarget(null);
            gd.Clear(Color.Black);
            _batch.Begin(SpriteSortMode.Deferred, BlendState.Opaque, SamplerState.PointClamp);
            _batch.Draw(_canvas, new Rectangle(0, 0, _width, _height), Color.White);
            _batch.End();
            if (timed)
            {
                var after = GraphicsDevice.Metrics;
                Counts.Add(after.SpriteCount - before.SpriteCount, after.DrawCount - before.DrawCount);
            }
            base.Draw(gameTime);
        }

        protected override void Dispose(bool disposing)
        {
            if (disposing) { _batch?.Dispose(); _canvas?.Dispose(); _sheet?.Dispose(); }
            base.Dispose(disposing);
        }
    }
}
