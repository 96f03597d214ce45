using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Running;
using Runebrew;
using Runebrew.Platform.Graphics;
using Runebrew.Platform.Input;

// "quick" prints plain figures in seconds; anything else goes to BenchmarkDotNet.
if (args.Length > 0 && args[0] == "quick")
{
    Quick.Run(args.Length > 1 ? int.Parse(args[1]) : 3600, args.Length > 2 ? args[2] : "level", args.Contains("types"));
    return;
}
// "window" times the game's window on the first level (or "window N CODE": a level or boss fight, "window N fightG": the fight hall
// of G groups; "window N CODE R": R rounds) against a bare drawing loop with as many sprites (needs a display).
if (args.Length > 0 && args[0] == "window")
{
    WindowFrames.Run(args.Length > 1 ? int.Parse(args[1]) : 1200, args.Length > 2 ? args[2] : null, args.Length > 3 ? int.Parse(args[3]) : 1);
    return;
}
// "window-menus N": the main menu, then the sword shop, then the skill tree in one window: frame times and bytes allocated per frame
// "save N": N saves in a row with their backups: median, 99th percentile, bytes allocated per save
if (args.Length > 0 && args[0] == "save") { SaveWrite.Quick(args.Length > 1 ? int.Parse(args[1]) : 500); return; }
if (args.Length > 0 && args[0] == "window-menus") { MenuWindow.Run(args.Length > 1 ? int.Parse(args[1]) : 1200); return; }
// "window-load CODE [warm]": the frames through a level's loading in the window, without or after the background warm-up;
// "window-load menu": from the title through the menu and the opening story into the first level
if (args.Length > 1 && args[0] == "window-load" && args[1] == "menu") { WindowFrames.RunMenuLoad(); return; }
if (args.Length > 1 && args[0] == "window-load") { WindowFrames.RunLoad(int.Parse(args[1]), args.Length > 2 && args[2] == "warm"); return; }
if (args.Length > 1 && args[0] == "window-game") { WindowFrames.RunGame(int.Parse(args[1]), args.Length > 2 ? args[2] : null); return; }
// "startup N": the game's window and a bare window started in turn N times: first frame and peak memory of each (needs a display)
if (args.Length > 0 && args[0] == "startup") { WindowFrames.RunStartup(args.Length > 1 ? int.Parse(args[1]) : 5); return; }
if (args.Length > 1 && args[0] == "window-bare-start") { WindowFrames.RunBareStart(int.Parse(args[1])); return; }
if (args.Length > 2 && args[0] == "window-bare") { WindowFrames.RunBare(int.Parse(args[1]), int.Parse(args[2])); return; }
// "ghost CODE [ROUNDS]": a time trial's ghost against the same run without one, per tick; "window-ghost FRAMES CODE [with]": its frames
if (args.Length > 1 && args[0] == "ghost") { GhostCost.Run(int.Parse(args[1]), args.Length > 2 ? int.Parse(args[2]) : 5); return; }
if (args.Length > 2 && args[0] == "window-ghost") { GhostCost.RunWindow(int.Parse(args[1]), int.Parse(args[2]), args.Length > 3 && args[3] == "with"); return; }
BenchmarkSwitcher.FromAssembly(typeof(LevelTick).Assembly).Run(args);

/// <summary>Plays the first level with the hero running back and forth, jumping and dashing.</summary>
public sealed class Player
{
    private readonly InputFrame _frame = new();
    private long _n;
    public GameApp App { get; }

    private readonly bool _heroless;

    public Player(string dataDir, int? scene = null, bool heroless = false)
    {
        _heroless = heroless;
        App = new GameApp(new GameOptions { DataDir = dataDir, Headless = true, StartScene = scene ?? Runebrew.Scenes.SceneCatalog.FirstLevel });
    }

    private System.Numerics.Vector2? _start;

    public void Tick()
    {
        _frame.Held.Clear();
        if (_heroless) { App.Tick(_frame); return; }
        long t = _n++ % 480;
        // each lap starts from the spawn point, so a long run keeps playing the same stretch of level
        var hero = App.World.FindWithTag("Player");
        if (hero != null)
        {
            _start ??= hero.Position;
            if (t == 0) hero.Position = _start.Value;
            // a hero that never dies keeps the level running (a game over would stop time and open menus)
            var hc = hero.GetComponent<Runebrew.Hero.HeroController>();
            if (hc != null && hc.currentHealth < 1000 && hc.currentHealth > 0) hc.currentHealth = 1000;
        }
        _frame.Held.Add(t < 240 ? "<Keyboard>/rightArrow" : "<Keyboard>/leftArrow");
        if (t % 50 == 0) _frame.Held.Add("<Keyboard>/space");
        if (t % 130 == 0) _frame.Held.Add("<Keyboard>/a");
        App.Tick(_frame);
    }
}

[MemoryDiagnoser]
public class LevelTick
{
    private Player _p = null!;
    private RenderList _list = null!;
    private string _dir = "";

    [GlobalSetup]
    public void Setup()
    {
        _dir = Path.Combine(Path.GetTempPath(), "runebrew-bench-" + Guid.NewGuid().ToString("N"));
        _p = new Player(_dir);
        _list = new RenderList();
        for (int i = 0; i < 600; i++) _p.Tick();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _p.App.World.Log.Close();
        Directory.Delete(_dir, true);
    }

    [Benchmark(Description = "one simulation tick")]
    public void Tick() => _p.Tick();

    [Benchmark(Description = "collect one frame's draw list")]
    public void Collect() => _p.App.Render(_list, 1f);
}

/// <summary>A campaign level played as the first level is, and its load through the loading scene.</summary>
[MemoryDiagnoser]
public class CampaignLevelTick
{
    [Params(11, 33, 34)] public int Code;
    private Player _p = null!;
    private string _dir = "";

    [GlobalSetup]
    public void Setup()
    {
        _dir = Path.Combine(Path.GetTempPath(), "runebrew-bench-" + Guid.NewGuid().ToString("N"));
        _p = new Player(_dir, LevelTable.Find(Code)!.Scene);
        for (int i = 0; i < 600; i++) _p.Tick();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _p.App.World.Log.Close();
        Directory.Delete(_dir, true);
    }

    [Benchmark(Description = "one simulation tick of a campaign level")]
    public void Tick() => _p.Tick();

    /// <summary>Prints the wall time and ticks from entering the loading scene to the level running its first tick.</summary>
    public static void Load(string dir, int code, bool warmFirst = false)
    {
        var level = LevelTable.Find(code) ?? throw new ArgumentException($"no level {code}");
        // one content for every run, as in one game: the cold run draws the art, later runs find it drawn
        var content = new Runebrew.Content.GameContent();
        if (warmFirst)
        {
            // what the window does while the splash and title show: the level built once on another thread
            var sw0 = Stopwatch.StartNew();
            var starter = new GameApp(new GameOptions { DataDir = Path.Combine(dir, "starter"), Content = content, Headless = true, StartScene = Runebrew.Scenes.SceneCatalog.Splash });
            starter.WarmUp(code);
            starter.Warming!.Wait();
            Console.WriteLine($"background warm-up of level {code}: {sw0.Elapsed.TotalMilliseconds:F1} ms");
            starter.World.Log.Close();
        }
        // the first run also draws the game's art; the second is what a player waits for between scenes
        foreach (string run in new[] { "cold", "warm" })
        {
            var sw = Stopwatch.StartNew();
            var app = new GameApp(new GameOptions { DataDir = Path.Combine(dir, run), Content = content, Headless = true, LevelCode = code });
            var frame = new InputFrame();
            int ticks = 0;
            double build = 0;
            while (app.World.Scenes.CurrentIndex != level.Scene && ticks < 3600)
            {
                var t = Stopwatch.StartNew();
                app.Tick(frame);
                ticks++;
                if (app.World.Scenes.CurrentIndex == level.Scene) build = t.Elapsed.TotalMilliseconds;
            }
            app.Tick(frame);
            Console.WriteLine($"level {code} ({run}): loading scene to level running in {ticks} ticks ({ticks / 60.0:F2} s of game time), {sw.Elapsed.TotalMilliseconds:F1} ms wall time; the tick that builds the level took {build:F1} ms");
            app.World.Log.Close();
        }
        Directory.Delete(dir, true);
    }
}

public static class Quick
{
    /// <summary>Scenes: "level" (the first level), "copiesN" (its objects N times), "barrage" (256 fireballs; "barrageN": N), "crowd" (800 enemies), "stackN" (N coins piled on one spot),
    /// "bossNN" (the boss fight of level NN with every shot in flight), "fightN" (a hall of N groups of the kinds that fight back, their orbs in flight).</summary>
    public static void Run(int ticks, string scene, bool types = false)
    {
        using var sampler = types ? new AllocSampler() : null;
        string dir = Path.Combine(Path.GetTempPath(), "runebrew-quick-" + Guid.NewGuid().ToString("N"));
        var sw = Stopwatch.StartNew();
        Action before = static () => { };
        Player? p = null;
        BossFight? fight = null;
        if (scene == "level") p = new Player(dir);
        else if (scene is "shop" or "skills" or "menu") p = MenuScreens.Open(dir, scene);
        else if (scene.StartsWith("warmload", StringComparison.Ordinal)) { CampaignLevelTick.Load(dir, int.Parse(scene["warmload".Length..]), warmFirst: true); return; }
        else if (scene.StartsWith("load", StringComparison.Ordinal)) { CampaignLevelTick.Load(dir, int.Parse(scene["load".Length..])); return; }
        else if (scene.StartsWith("level", StringComparison.Ordinal)) p = new Player(dir, LevelTable.Find(int.Parse(scene["level".Length..]))!.Scene);
        else if (scene.StartsWith("boss", StringComparison.Ordinal)) fight = new BossFight(dir, int.Parse(scene["boss".Length..]));
        else if (scene.StartsWith("copies", StringComparison.Ordinal))
        {
            int n = int.Parse(scene["copies".Length..]);
            p = StressLevels.Play(dir, StressLevels.Widened(n, n));
        }
        else if (scene.StartsWith("barrage", StringComparison.Ordinal))
        {
            int count = scene.Length > "barrage".Length ? int.Parse(scene["barrage".Length..]) : ProjectileTick.Count;
            var map = StressLevels.Widened(1, 1);
            p = StressLevels.Play(dir, map);
            var barrage = new StressLevels.Barrage(p.App.World, count, map.Width, map.Height);
            long ticks0 = 0;
            before = () => { barrage.Refill(); ticks0++; };
            AppDomain.CurrentDomain.ProcessExit += (_, _) => Console.WriteLine($"fireballs thrown again: {(barrage.Thrown - count) / (double)Math.Max(1, ticks0):F1} per tick");
        }
        else if (scene == "crowd") p = StressLevels.Play(dir, StressLevels.Crowd(CrowdTick.Count));
        else if (scene.StartsWith("stack", StringComparison.Ordinal)) p = StressLevels.Play(dir, StressLevels.Stacked(int.Parse(scene["stack".Length..])));
        else if (scene.StartsWith("fight", StringComparison.Ordinal))
        {
            p = StressLevels.Play(dir, FightHall.Map(scene.Length > 5 ? int.Parse(scene[5..]) : 2));
            var shots = new List<Runebrew.Enemies.EnemyProjectile>();
            before = () => { };
            // report how busy the fight is once the warm-up is over
            for (int i = 0; i < 600; i++) p.Tick();
            p.App.World.FindComponents(shots, includeInactive: true);
            foreach (var l in p.App.World.Log.Recent.Where(l => l.StartsWith("map ", StringComparison.Ordinal)).Take(5)) Console.WriteLine(l);
            Console.WriteLine($"orbs in flight after warm-up: {shots.Count(s => s.Owner.ActiveInHierarchy)} of {shots.Count}");
        }
        else throw new ArgumentException($"unknown scene '{scene}'");
        Console.WriteLine($"build world and {scene}: {sw.Elapsed.TotalMilliseconds:F1} ms");
        Action tick = fight != null ? fight.Tick : p!.Tick;
        GameApp app = fight?.App ?? p!.App;
        var list = new RenderList();
        // warm until the JIT's tiers are done: rounds of 600 ticks, at least three seconds, until two rounds agree
        var warm = Stopwatch.StartNew();
        double last = double.MaxValue;
        for (int round = 0; round < 2000; round++)
        {
            var r = Stopwatch.StartNew();
            for (int i = 0; i < 600; i++) { before(); tick(); app.Render(list, 1); }
            double now = r.Elapsed.TotalMilliseconds;
            bool steady = Math.Abs(now - last) < 0.05 * now;
            last = now;
            if (warm.Elapsed.TotalSeconds >= 3 && steady) break;
        }
        Console.WriteLine($"warmed for {warm.Elapsed.TotalSeconds:F1} s; last 600 ticks and frames took {last:F1} ms");
        GC.Collect();
        long before0 = GC.GetAllocatedBytesForCurrentThread();
        sampler?.Start();
        sw.Restart();
        // the fastest stretch says what the code costs when nothing else on the machine gets in the way
        double fastest = double.MaxValue;
        int shown = 0;
        var stretch = Stopwatch.StartNew();
        for (int i = 0; i < ticks; i++)
        {
            long a0 = GC.GetAllocatedBytesForCurrentThread();
            before(); tick();
            long da = GC.GetAllocatedBytesForCurrentThread() - a0;
            // with "types": the first ticks that allocate, where the hero stood and what the log said last
            if (types && da > 0 && shown++ < 20) Console.WriteLine($"tick {i}: {da} B; hero at {app.World.FindWithTag("Player")?.Position}; log: {app.World.Log.Recent.LastOrDefault()}");
            if (i % 1000 == 999) { fastest = Math.Min(fastest, stretch.Elapsed.TotalMilliseconds / 1000); stretch.Restart(); }
        }
        double tickMs = sw.Elapsed.TotalMilliseconds / ticks;
        long tickBytes = GC.GetAllocatedBytesForCurrentThread() - before0;
        sampler?.Stop();
        long beforeDraw = GC.GetAllocatedBytesForCurrentThread();
        sw.Restart();
        for (int i = 0; i < ticks; i++) app.Render(list, 1);
        double drawMs = sw.Elapsed.TotalMilliseconds / ticks;
        long drawBytes = GC.GetAllocatedBytesForCurrentThread() - beforeDraw;
        Console.WriteLine($"simulation: {tickMs * 1000:F1} us per tick, {tickBytes / (double)ticks:F1} bytes allocated per tick over {ticks} ticks");
        sampler?.Print();
        if (fastest < double.MaxValue) Console.WriteLine($"fastest stretch of 1000 ticks: {fastest * 1000:F1} us per tick");
        Console.WriteLine($"draw list: {drawMs * 1000:F1} us per frame, {drawBytes / (double)ticks:F1} bytes per frame, {list.World.Count} sprites, {list.Ui.Count} widget parts");
        Console.WriteLine($"scene at the end: {app.World.Scenes.CurrentName} after {app.World.Scenes.LoadCount} loads");
        Console.WriteLine($"objects: {app.World.Objects.Count}; peak working set {Process.GetCurrentProcess().PeakWorkingSet64 / (1024 * 1024)} MiB");
        app.World.Log.Close();
        Directory.Delete(dir, true);
    }
}

/// <summary>The main menu with one of its screens open, as a player leaves it while reading.</summary>
public static class MenuScreens
{
    public static Player Open(string dir, string screen)
    {
        var p = new Player(dir, Runebrew.Scenes.SceneCatalog.MainMenu, heroless: true);
        for (int i = 0; i < 5; i++) p.Tick();
        var handler = p.App.World.FindComponent<Runebrew.Menus.ScaneHandler>() ?? throw new InvalidOperationException("no main menu");
        if (screen == "shop") handler.Inventoryopen();
        else if (screen == "skills") handler.Characteropen();
        return p;
    }
}
