using System.Numerics;
using Runebrew.Content;
using Runebrew.Core;
using Runebrew.Hero;
using Runebrew.Platform.Audio;
using Runebrew.Platform.Graphics;
using Runebrew.Platform.Host;
using Runebrew.Platform.Input;
using Runebrew.Platform.Scene;
using Runebrew.Platform.Services;
using Runebrew.Platform.Ui;
using Runebrew.Scenes;

namespace Runebrew;

public sealed class GameOptions
{
    public string? DataDir { get; init; }
    public bool Headless { get; init; }
    public long? Ticks { get; init; }
    public ulong Seed { get; init; } = 1;
    public string? InputFile { get; init; }
    public string? RecordFile { get; init; }
    /// <summary>A timeline shown as the ghost to race in the level opened with <see cref="LevelCode"/>.</summary>
    public string? GhostFile { get; init; }
    public string? ScreenshotFile { get; init; }
    public string? ContrastFile { get; init; }
    public bool? Fullscreen { get; init; }
    public bool LogToConsole { get; init; }
    /// <summary>A timeline given directly (tests).</summary>
    public InputTimeline? Replay { get; init; }
    /// <summary>Scene to open instead of the usual start (tests, tools).</summary>
    public int? StartScene { get; init; }
    /// <summary>A level to open through the loading scene, which saves as it does between scenes in play.</summary>
    public int? LevelCode { get; init; }
    /// <summary>Pictures and sounds made before (tests and tools share one across runs); null: the app makes its own.</summary>
    public GameContent? Content { get; init; }
    /// <summary>Assist options for this run (--assist); null: the player's own from the settings.</summary>
    public AssistOptions? Assist { get; init; }
}

/// <summary>The game as a window backend or a headless loop drives it.</summary>
public sealed class GameApp : IHostedGame
{
    private readonly GameOptions _options;
    private readonly InputTimeline.Player? _replay;
    private readonly InputTimeline? _recording;
    private readonly InputFrame _replayFrame = new();
    private readonly bool _replayClicks;
    // with --level, the timeline's clock (played or recorded) starts when the level opens, not while the
    // loading screen shows: a run then replays the same whether it began in the level or through loading
    private bool _clockWaits;
    private readonly DataFolderLock? _folderLock;
    private Menus.SaveNotice? _saveNotice;
    private RunKeeper _runs = null!;
    private bool _quit;
    private bool _attached;

    public World World { get; }
    /// <summary>The pictures and sounds of this run; every world the app makes draws from it.</summary>
    public GameContent Content { get; private set; } = null!;
    public string Title => "Runebrew";
    public DisplayState Display => World.Display;
    public bool QuitRequested => _quit;
    public long TicksRun { get; private set; }
    /// <summary>The runs of levels: their records and the ghost being played through (tests look at it).</summary>
    internal RunKeeper Runs => _runs;

    public GameApp(GameOptions options) : this(options, restAside: false) { }

    /// <summary>
    /// The game as far as a window needs it to open: the data folder held, the settings and texts read. Its
    /// pictures, scenes and the splash are made on another thread while the window's device starts, and
    /// <see cref="WaitUntilReady"/> waits for them.
    /// </summary>
    public static GameApp ForWindow(GameOptions options) => new(options, restAside: true);

    private GameApp(GameOptions options, bool restAside)
    {
        _options = options;
        // a timeline that cannot be read is refused before the data folder is touched
        var timeline = options.Replay ?? (options.InputFile != null ? InputTimeline.Load(options.InputFile) : null);
        var ghost = options.GhostFile != null ? Ghost.Load(options.GhostFile) : null;
        // one running game per data folder: two would overwrite each other's saves
        string folder = options.DataDir ?? DataFolder.DefaultPath();
        string? lockProblem = null;
        try { _folderLock = DataFolderLock.TryAcquire(folder) ?? throw new DataFolderInUseException(folder); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            // without the lock another copy may be writing the folder: play, but save nothing there
            lockProblem = "data folder not locked: " + e.Message;
        }
        World = new World(new WorldOptions { DataFolder = options.DataDir, DataFolderNotHeld = lockProblem, Seed = options.Seed, LogToConsole = options.LogToConsole });
        World.Log.Write($"Runebrew {GameVersion.Text} on {SystemLine}");
        if (CrashReport.TakeUntold(World.Data) is string report)
        {
            string shown = DataFolder.Shown(report, Home);
            World.Log.Write($"the last run stopped on an error; its report is {shown}");
            World.Services.Set(new Menus.CrashNotice(shown));
        }
        if (timeline != null) _replay = new InputTimeline.Player(timeline);
        // a timeline that clicks owns the mouse: the real pointer would "release" its clicks elsewhere
        _replayClicks = timeline != null && timeline.Entries.Any(e => e.Extra.Any(x => x.StartsWith("click:", StringComparison.Ordinal)));
        if (options.RecordFile != null) _recording = new InputTimeline();

        Texts.LoadAll(World.Localization, World.Log);
        // the player's options apply before the window opens; a command-line window mode wins for this run
        Settings.For(World);
        if (options.Assist is { } assist) Settings.For(World).UseAssistForThisRun(assist);
        if (options.Fullscreen is bool fs) World.Display.Fullscreen = fs;
        if (restAside) _rest = Task.Run(() => MakeRest(ghost, rehearse: true));
        else MakeRest(ghost, rehearse: false);
    }

    // what the window does not need to open: made aside while it does, when made for a window
    private Task? _rest;

    /// <summary>Returns once the game is wholly made; a fault in making it comes up here.</summary>
    public void WaitUntilReady()
    {
        if (_rest == null) return;
        var rest = _rest;
        _rest = null;
        rest.GetAwaiter().GetResult();
    }

    private void MakeRest(Ghost? ghost, bool rehearse)
    {
        var options = _options;
        Content = options.Content ?? new GameContent();
        Content.HandTo(World);
        _runs = new RunKeeper(World, Content, ghost);
        World.Ads = Scenes.AdObjects.CreateService(World);
        SceneCatalog.RegisterAll(World);
        // the game state lives on an object of its own that every scene keeps
        World.Build(w =>
        {
            var gc = w.CreateObject("GameController");
            gc.Tag = GameManager.Tag;
            // the scheme belongs to the machine, not to the save: the settings remember it
            gc.AddComponent(new GameManager { controller_panel = Settings.For(w).PadScheme });
            _saveNotice = SaveNoticeBuilder.Build(w, gc, RequestQuit);
            gc.AddComponent(new Menus.WindowWatch { Quit = () => _saveNotice.RequestQuit() });
        });
        if (options.LevelCode is int code)
        {
            GameManager.Find(World)!.level = code;
            World.Scenes.LoadNow(SceneCatalog.Loading);
            _clockWaits = _replay != null || _recording != null;
        }
        else World.Scenes.LoadNow(options.StartScene ?? SceneCatalog.Splash);
        // while the window's device starts, the splash's first ticks and frames are played once in a world of its
        // own, so their code is compiled by the time the window draws the first frame
        if (rehearse && World.Scenes.CurrentIndex == SceneCatalog.Splash)
            BuildAside(Content, SceneCatalog.Splash, World.Scenes.CurrentName, World.Localization.Language, World.Log, passes: 1);
    }

    /// <summary>The latest background build of a scene that warms the art and code it needs (null until one starts).</summary>
    public Task? Warming { get; private set; }

    // one background build per scene (build index); each leaves the draw lists of its first frames
    private readonly Dictionary<int, Task<RenderList?>> _warm = new();

    /// <summary>
    /// Builds the level the player will most likely enter next in a world of its own on another thread,
    /// while the splash and title show: the art drawn in code and the builders' code are then ready, so
    /// entering the level does not stall the loading animation.
    /// </summary>
    public void WarmUp(int code) => WarmUp(code, queued: false);

    private void WarmUp(int code, bool queued)
    {
        var level = LevelTable.Find(code) ?? LevelTable.Find(LevelTable.FirstCode);
        if (level != null) BuildAside(level.Scene, queued);
    }

    // the start-up's builds run one after another: less memory at once, and the splash keeps its cores
    private Task _startQueue = Task.CompletedTask;

    /// <summary>
    /// Starts building a scene in a world of its own on another thread, once per scene: at once, or
    /// <paramref name="queued"/> after the start-up's other builds.
    /// </summary>
    private void BuildAside(int scene, bool queued = false)
    {
        if (_warm.ContainsKey(scene) || !World.Scenes.Has(scene)) return;
        var log = World.Log;
        string language = World.Localization.Language;
        var content = Content;
        string name = World.Scenes.NameOf(scene);
        var task = queued
            ? _startQueue.ContinueWith(_ => BuildAside(content, scene, name, language, log), TaskScheduler.Default)
            : Task.Run(() => BuildAside(content, scene, name, language, log));
        if (queued) _startQueue = task;
        _warm[scene] = task;
        Warming = task;
    }

    private const string WarmFolderPrefix = "runebrew-warm-";

    /// <summary>
    /// Deletes the folders of builds aside that a closed game left in <paramref name="temp"/>: only ours by
    /// name, and only those untouched for an hour, so another running copy's build is never taken from it.
    /// Returns how many went.
    /// </summary>
    internal static int SweepWarmFolders(string temp, DateTime nowUtc)
    {
        int gone = 0;
        try
        {
            foreach (var dir in Directory.EnumerateDirectories(temp, WarmFolderPrefix + "*"))
            {
                try
                {
                    // a link is never followed into: only real folders of ours are removed
                    var info = new DirectoryInfo(dir);
                    if (info.LinkTarget != null || nowUtc - info.LastWriteTimeUtc < TimeSpan.FromHours(1)) continue;
                    info.Delete(true);
                    gone++;
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        return gone;
    }

    private static RenderList? BuildAside(GameContent content, int scene, string name, string language, DevLog log, int passes = 2)
    {
        string dir = Path.Combine(Path.GetTempPath(), WarmFolderPrefix + Guid.NewGuid().ToString("N"));
        long started = System.Diagnostics.Stopwatch.GetTimestamp();
        try
        {
            // twice: the first build pays for loading and compiling the builders' code, the second for what
            // is left of that, so the game's own build of the level on the main thread is as short as it gets
            RenderList seen = new();
            for (int pass = 0; pass < passes; pass++)
            {
                var w = new World(new WorldOptions { DataFolder = dir, Seed = 1 });
                // the same content as the game's world: what is drawn here is drawn for the game
                content.HandTo(w);
                Texts.LoadAll(w.Localization, w.Log);
                w.Localization.SetLanguage(language);
                SceneCatalog.RegisterAll(w);
                w.Build(b =>
                {
                    var gc = b.CreateObject("GameController");
                    gc.Tag = GameManager.Tag;
                    gc.AddComponent(new GameManager());
                });
                w.Scenes.LoadNow(scene);
                // the frames a scene opens with, the first of them before any first-frame hook hid its panels
                var frame = new InputFrame();
                var list = new RenderList();
                seen = new RenderList();
                for (int i = 0; i < 4; i++)
                {
                    if (i > 0) w.Tick(frame);
                    list.Clear();
                    w.Render(list, 1);
                    seen.World.AddRange(list.World);
                    seen.Ui.AddRange(list.Ui);
                }
                // and a save into the private folder, so the loading screen's first save finds its code warm too
                if (pass == 0 && passes > 1) GameManager.Find(w)?.Game_Save();
                w.Log.Close();
            }
            // the two worlds built here are garbage now: a full compacting collection gives their memory back
            // before the scene opens, so the session's peak stays lower (a pause of a few ms, once per build)
            GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
            // a figure for the log (how long a loading screen may wait); the simulation never reads the clock
            log.Write($"{name} built aside in {System.Diagnostics.Stopwatch.GetElapsedTime(started).TotalMilliseconds:F0} ms");
            return seen;
        }
        catch (Exception e)
        {
            // only a head start: the real level builds as before
            log.Write($"warm-up of {name} failed: {e.GetType().Name}: {e.Message}");
            return null;
        }
        finally
        {
            try { Directory.Delete(dir, true); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
    }

    /// <summary>
    /// The window's scene preparer: the loading scene starts the background build of the scene it opens and,
    /// in free play, waits for it and for the backend to have its pictures and letters ready. A replayed or
    /// recorded run never waits, so its ticks stay the same as a headless run's.
    /// </summary>
    private sealed class ScenePreparer(GameApp app) : IScenePreparer
    {
        private int? _scene;
        private bool _handedOver, _collected;

        public void Begin(int buildIndex)
        {
            app.BuildAside(buildIndex);
            if (!app._warm.ContainsKey(buildIndex)) return;
            _scene = buildIndex;
            _handedOver = false;
            _collected = false;
            HandOver();
        }

        /// <summary>Once the build is done, its first frames go to the backend to get ready.</summary>
        public void HandOver()
        {
            if (_handedOver || _scene is not int scene || !app._warm[scene].IsCompleted) return;
            _handedOver = true;
            if (app._warm[scene].Result is { } frame) app.Display.Ahead.Add(frame);
        }

        public bool IsReady(int buildIndex)
        {
            if (app._replay != null || app._recording != null || !app._warm.TryGetValue(buildIndex, out var task)) return true;
            HandOver();
            if (!task.IsCompleted || app.Display.Ahead.Pending != 0) return false;
            if (!_collected)
            {
                // the loading screen's garbage goes before the scene is built, so the scene starts from a
                // compact heap and its session peaks lower (a few ms, still on the loading screen)
                _collected = true;
                GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
            }
            return true;
        }
    }

    private ScenePreparer? _preparer;

    public void Attach(IAudioOutput audio, ITextMeasurer text)
    {
        World.Audio.Output = audio;
        World.Text = text;
        _attached = true;
        _preparer = new ScenePreparer(this);
        World.Services.Set<IScenePreparer>(_preparer);
        // the window now knows whether the machine has a touch screen: an unchosen scheme follows it
        var settings = Settings.For(World);
        if (!settings.SchemeChosen && GameManager.Find(World) is { } gm) gm.controller_panel = settings.PadScheme;
    }

    public void Log(string line) => World.Log.Write(line);

    private static string Home => Environment.GetFolderPath(Environment.SpecialFolder.UserProfile, Environment.SpecialFolderOption.DoNotVerify);

    private static string SystemLine =>
        $"{System.Runtime.InteropServices.RuntimeInformation.OSDescription} {System.Runtime.InteropServices.RuntimeInformation.OSArchitecture}, {System.Runtime.InteropServices.RuntimeInformation.FrameworkDescription}";

    private string[] RecentLog()
    {
        // another thread may be writing the log as the fault lands
        try { return World.Log.Recent.ToArray(); }
        catch (InvalidOperationException) { return []; }
    }

    /// <summary>Leaves a report of <paramref name="fault"/> in the data folder (never in a folder another copy holds); returns where, shown with ~.</summary>
    public string? WriteCrashReport(Exception fault)
    {
        if (World.Data.NotHeld) return null;
        string? path = CrashReport.Write(World.Data.Path, fault, DateTime.UtcNow, GameVersion.Text, SystemLine, RecentLog(), Home);
        if (path == null) return null;
        World.Log.Write("stopped on an error; report written to " + DataFolder.Shown(path, Home));
        return DataFolder.Shown(path, Home);
    }

    public void Tick(InputFrame input)
    {
        if (_quit) return;
        InputFrame frame = input;
        if (_clockWaits && World.Scenes.CurrentIndex != SceneCatalog.Loading) _clockWaits = false;
        if (_clockWaits)
        {
            // nothing held while the level is still loading: the timeline's first tick is the level's first
            _replayFrame.Clear();
            frame = _replayFrame;
        }
        else if (_replay != null)
        {
            if (!_replay.Finished)
            {
                float stick = _replay.Next(_replayFrame);
                // pointers still reach the menus during a replay
                if (!_replayClicks) _replayFrame.Pointers.AddRange(input.Pointers);
                World.Input.StickOverride = new Vector2(stick, 0);
                frame = _replayFrame;
            }
            else
            {
                World.Input.StickOverride = null;
                if (_replayClicks)
                {
                    // still the timeline's mouse: the real pointer would "release" its last click elsewhere
                    _replayFrame.CopyFrom(input);
                    _replayFrame.Pointers.Clear();
                    frame = _replayFrame;
                }
                if (_options.Headless && _options.Ticks == null) { Finish(); return; }
            }
        }
        _runs.BeforeTick();
        World.Tick(frame);
        TicksRun++;
        _runs.AfterTick(frame);
        _preparer?.HandOver();
        // once the save is read (first frame), the window starts building aside the title and the main menu
        // the splash leads to and the level progress points to, unless a loading screen already asked for
        // what it opens
        if (TicksRun == 2 && _attached && _warm.Count == 0 && GameManager.Find(World) is { } saved)
        {
            if (World.Scenes.CurrentIndex == SceneCatalog.Splash)
            {
                BuildAside(SceneCatalog.Title, queued: true);
                BuildAside(SceneCatalog.MainMenu, queued: true);
            }
            WarmUp(saved.LastLevel, queued: true);
            // last, the reward clip's stage, so its first showing finds its pictures painted
            var content = Content;
            _startQueue = _startQueue.ContinueWith(_ => Scenes.AdObjects.PaintClipArt(content), TaskScheduler.Default);
            // a game closed while building aside leaves that build's folder behind; sweep old ones
            _startQueue = _startQueue.ContinueWith(_ => SweepWarmFolders(Path.GetTempPath(), DateTime.UtcNow), TaskScheduler.Default);
        }
        if (_recording != null && !_clockWaits)
        {
            // a replayed stick is recorded as played, even while the touch controls are hidden
            float horizontal = World.Input.StickOverride?.X ?? World.FindComponent<OnScreenStick>()?.Horizontal ?? 0;
            var (actions, extra) = InputTimeline.Recorded(frame);
            _recording.Add(1, MathF.Round(horizontal, 3), actions, extra);
        }
        if (_options.Ticks is long max && TicksRun >= max) Finish();
    }

    private void Finish()
    {
        if (_quit) return;
        _quit = true;
        if (_recording != null && _options.RecordFile != null)
        {
            string? note = _options.LevelCode is int code ? $"recorded from the opening of level {code}: replay with --level {code}" : null;
            // a run played slower or with other assists replays the same only with them
            if (Settings.For(World).Assist.ToCommandLine() is { Length: > 0 } assist) note = (note ?? "replay") + " --assist " + assist;
            // a won level's record can be raced: --level CODE --ghost FILE
            if (_options.LevelCode is int raced && _runs.Won is { } won && won.Level == raced) note += "; " + won.Note;
            try { File.WriteAllText(_options.RecordFile, _recording.Write(note)); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { World.Log.Write($"input record not written: {e.Message}"); }
        }
        World.Log.Write($"peak memory {System.Diagnostics.Process.GetCurrentProcess().PeakWorkingSet64 / (1024 * 1024)} MiB after {TicksRun} ticks");
        World.Log.Close();
        _folderLock?.Dispose();
    }

    /// <summary>
    /// One line for scripts about where the run ended: "result: level CODE won|lost|running ticks=N coins=C exp=E runes=R"
    /// with the hero's tally of this visit, or "result: scene NAME ..." with the game's totals when no level is on screen.
    /// </summary>
    public string ResultLine()
    {
        var level = LevelTable.Levels.FirstOrDefault(l => l.Scene == World.Scenes.CurrentIndex);
        var hero = level == null ? null : World.FindWithTag(HeroController.PlayerTag)?.GetComponent<HeroController>();
        if (level != null && hero != null)
        {
            string state = hero.EarningsCredited ? "won" : hero.currentHealth <= 0 ? "lost" : "running";
            return $"result: level {level.Code} {state} ticks={TicksRun} coins={hero.gold} exp={hero.exp} runes={hero.rune}";
        }
        var gm = GameManager.Find(World);
        string scene = World.Scenes.CurrentName is { Length: > 0 } n ? n : "none";
        return $"result: scene {scene} ticks={TicksRun} coins={gm?.coins ?? 0} exp={gm?.exp ?? 0} runes={gm?.rune ?? 0}";
    }

    /// <summary>The window's close button: asks first when progress would be lost.</summary>
    public bool MayClose() => _saveNotice == null || _saveNotice.RequestQuit();

    /// <summary>Ends the run (window closed, or the game's own quit).</summary>
    public void RequestQuit() => Finish();

    private bool _drawn;

    public void Render(RenderList list, float alpha)
    {
        World.Render(list, alpha);
        if (_drawn) return;
        _drawn = true;
        // start-up figure for the log; the simulation never reads the clock
        var since = DateTime.Now - System.Diagnostics.Process.GetCurrentProcess().StartTime;
        World.Log.Write($"first frame after {since.TotalMilliseconds:F0} ms");
    }

    /// <summary>A hash of every object's name and position, to compare two runs.</summary>
    public static ulong StateHash(World world)
    {
        ulong h = 14695981039346656037UL;
        void Mix(ulong v) { h ^= v; h *= 1099511628211UL; }
        foreach (var o in world.Objects)
        {
            if (o.IsDestroyed) continue;
            foreach (char ch in o.Name) Mix(ch);
            var p = o.Position;
            Mix(BitConverter.SingleToUInt32Bits(p.X));
            Mix(BitConverter.SingleToUInt32Bits(p.Y));
            Mix(o.ActiveSelf ? 1UL : 0UL);
        }
        return h;
    }
}
