using System.Globalization;
using System.Numerics;
using Runebrew.Content;
using Runebrew.Core;
using Runebrew.Hero;
using Runebrew.Level;
using Runebrew.Platform.Graphics;
using Runebrew.Platform.Input;
using Runebrew.Platform.Scene;
using Runebrew.Scenes;

namespace Runebrew;

/// <summary>
/// Times every visit of a level from its first tick (the ticks its time runs) and records its input; a won level keeps its best
/// run (records.json and ghosts/CODE.txt). In a time trial it plays the best run through in a private
/// world beside the game and hands the ghost's track to the level once it is found exact.
/// </summary>
internal sealed class RunKeeper(World world, GameContent content, Ghost? forcedGhost)
{
    private int _loads = -1;
    private TrialRun? _run;
    private InputTimeline? _input;
    private HeroController? _hero;
    private IReadOnlyList<string> _assists = [];
    private byte[]? _state;
    private Task<GhostReplay.Result>? _ghost;
    private long _ghostMs;
    private int _openings;

    /// <summary>
    /// The first level opened in this game and its raceable note, once that first visit is won: a recording
    /// made from the level's opening then replays as that run.
    /// </summary>
    public (int Level, string Note)? Won { get; private set; }

    private TimeTrial Trials => TimeTrial.Of(world);

    /// <summary>The ghost still being played through, if any.</summary>
    internal Task? Pending => _ghost;

    /// <summary>Before the world's tick: a new scene starts a new run; the run's clock moves on.</summary>
    public void BeforeTick()
    {
        if (world.Scenes.LoadCount != _loads)
        {
            _loads = world.Scenes.LoadCount;
            Open();
        }
        if (_run == null) return;
        // the clock runs while the game's time does: a pause or a panel that stops play stops it too
        if (_run.Finished == null && world.Time.TimeScale > 0) _run.Ticks++;
        if (_ghost is { IsCompleted: true } done)
        {
            _ghost = null;
            var r = done.Result;
            if (r.Track != null)
            {
                _run.Ghost = r.Track;
                world.Log.Write($"ghost of level {_run.Code} ready: {r.Ticks} ticks played through in {_ghostMs} ms");
            }
            else world.Log.Write($"ghost of level {_run.Code} dropped: {r.Problem}");
        }
    }

    private void Open()
    {
        _run = null;
        _input = null;
        _hero = null;
        _ghost = null;
        int scene = world.Scenes.CurrentIndex;
        var level = LevelTable.Levels.FirstOrDefault(l => l.Scene == scene);
        var trials = Trials;
        trials.Run = null;
        if (level == null)
        {
            // a race lasts through its retries; the menu or another scene ends it
            if (scene != SceneCatalog.Loading) trials.Requested = null;
            return;
        }
        if (trials.Requested is int asked && asked != level.Code) trials.Requested = null;
        // each opening of a level draws the same chances, so its run replays exactly from the level alone
        world.Random.Reseed(world.Random.Seed);
        _assists = RunAssists.InUse(world);
        bool assisted = _assists.Count > 0;
        bool race = forcedGhost != null || trials.Requested == level.Code;
        _run = new TrialRun { Code = level.Code, Race = race, Assisted = assisted, Best = trials.Records.Best(level.Code, assisted) };
        trials.Run = _run;
        _openings++;
        // room for a few minutes of play before the list grows mid-level
        _input = new InputTimeline(2048);
        _state = GameManager.Find(world) is { } gm ? GhostState.Capture(gm) : null;
        if (race) StartGhost(level.Code, assisted);
    }

    private void StartGhost(int code, bool assisted)
    {
        Ghost? ghost = forcedGhost;
        if (ghost == null && world.Data.Writable && Trials.Records.Best(code, assisted) is { } best)
        {
            if (Ghost.Store(world.Data.Path, world.Log.Write, code, assisted).LoadValue(out var v) == LoadResult.Loaded && v is Ghost g)
                // the record's check wins over the file's: a ghost left from an older best is not that best
                ghost = g with { Check = best.Check, Ticks = best.Ticks, Seed = best.Seed };
        }
        if (ghost == null)
        {
            world.Log.Write($"no ghost of level {code} to race");
            return;
        }
        world.Build(b =>
        {
            var o = b.CreateObject("Ghost");
            var look = o.AddComponent(new SpriteRenderer(null, DrawOrder.Hero - 1) { Color = GhostFigure.Tint, Visible = false });
            o.AddComponent(new GhostFigure { Look = look });
        });
        string language = world.Localization.Language;
        string? settings = world.Data.Writable ? world.Data.File(Settings.FileName) : null;
        var c = content;
        _ghost = Task.Run(() =>
        {
            // a figure for the log; the ghost's world, like the game's, never reads the clock
            long started = System.Diagnostics.Stopwatch.GetTimestamp();
            var result = GhostReplay.Play(c, code, ghost, language, settings);
            _ghostMs = (long)System.Diagnostics.Stopwatch.GetElapsedTime(started).TotalMilliseconds;
            return result;
        });
    }

    /// <summary>After the world's tick: the tick's input joins the run; a won level is timed and kept.</summary>
    public void AfterTick(InputFrame frame)
    {
        if (_run == null || _input == null || _run.Finished != null) return;
        float stick = MathF.Round(world.Input.StickOverride?.X ?? world.FindComponent<Platform.Ui.OnScreenStick>()?.Horizontal ?? 0, 3);
        if (!_input.Add(frame, stick))
        {
            // hours in one level: too long to keep as a ghost, so this run is not timed
            world.Log.Write($"run of level {_run.Code} too long to keep; it is not timed");
            _input = null;
            return;
        }
        _hero ??= world.FindWithTag(HeroController.PlayerTag)?.GetComponent<HeroController>();
        if (_hero == null || !_hero.EarningsCredited) return;
        Finish(_hero.Owner.Position);
    }

    private void Finish(Vector2 at)
    {
        var run = _run!;
        long ticks = run.Ticks;
        run.Finished = ticks;
        // the record's day is for the player's eyes only; nothing in play reads it
        string date = DateTime.UtcNow.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);
        var record = new RunRecord(ticks, date, _assists, RunRecords.EndCheck(ticks, at.X, at.Y), world.Random.Seed);
        string note = _state != null ? Ghost.Note(run.Code, record, _state) : "";
        if (_openings == 1) Won = (run.Code, note);
        var trials = Trials;
        if (!trials.Records.Offer(run.Code, record)) return;
        run.NewBest = true;
        if (!world.Data.Writable) return;
        Ghost.Store(world.Data.Path, world.Log.Write, run.Code, record.Assisted)
            .Save(System.Text.Encoding.UTF8.GetBytes(_input!.Write(note)));
        trials.SaveRecords();
        world.Log.Write($"best run of level {run.Code} kept: {RunRecords.Clock(ticks)} ({ticks} ticks){(record.Assisted ? " with assists" : "")}");
    }
}
