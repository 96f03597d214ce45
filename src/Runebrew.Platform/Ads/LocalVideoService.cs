using Runebrew.Platform.Scene;

namespace Runebrew.Platform.Ads;

/// <summary>What draws the local service's clip over the paused game.</summary>
public interface IVideoClipView
{
    /// <summary>The clip starts; the view shows itself and wires its skip control to <see cref="LocalVideoService.Skip"/>.</summary>
    void Begin(LocalVideoService service);
    /// <summary>Each tick while it plays: seconds played, seconds left, whether skip is allowed yet.</summary>
    void Progress(float played, float left, bool canSkip);
    /// <summary>The clip ended (watched, skipped or the scene changed); the view hides itself.</summary>
    void End();
}

/// <summary>
/// The desktop's own video service: no network and no account. Initialising and loading succeed after a
/// short, fixed number of ticks; a show plays a clip of <see cref="ClipSeconds"/> over the game with time
/// stopped. The player may skip it once <see cref="SkipAfterSeconds"/> have passed (state skipped) or watch
/// it to the end (state completed). Everything counts ticks, so runs replay exactly.
/// </summary>
public sealed class LocalVideoService : IRewardedVideoService
{
    /// <summary>Length of the clip.</summary>
    public const float ClipSeconds = 5f;
    /// <summary>Seconds of the clip after which the viewer may skip it.</summary>
    public const float SkipAfterSeconds = 2f;
    /// <summary>Ticks an initialisation takes.</summary>
    public const int InitTicks = 20;
    /// <summary>Ticks a load takes.</summary>
    public const int LoadTicks = 30;
    /// <summary>Longest game id or ad unit id accepted.</summary>
    public const int MaxIdLength = 64;

    private readonly AdCallbackQueue _queue = new();
    private readonly List<(int ticksLeft, Action done)> _waiting = new();
    private readonly HashSet<string> _loaded = new(StringComparer.Ordinal);
    private bool _initialized, _initializing;
    private string? _gameId;

    private string? _playingUnit;
    private IAdShowListener? _showListener;
    private int _playedTicks;
    private bool _skipAsked;
    private float _timeScaleBefore = 1;

    /// <summary>What draws the clip; none plays it unseen (headless runs).</summary>
    public IVideoClipView? View { get; set; }
    /// <summary>The test-mode flag the game initialised it with.</summary>
    public bool TestMode { get; private set; }
    /// <inheritdoc/>
    public bool RunningOnIPhone => false;
    /// <inheritdoc/>
    public bool Playing => _playingUnit != null;
    /// <summary>Seconds of the clip played so far.</summary>
    public float Played => _playedTicks * GameTime.TickSeconds;
    /// <summary>True once the clip has played long enough to be skipped.</summary>
    public bool CanSkip => Playing && Played >= SkipAfterSeconds;

    private static bool BadId(string? id) => string.IsNullOrWhiteSpace(id) || id.Length > MaxIdLength;

    /// <inheritdoc/>
    public void Initialize(string gameId, bool testMode, IAdInitializationListener listener)
    {
        if (BadId(gameId))
        {
            _queue.Post(listener, () => listener.OnInitializationFailed(AdError.InvalidArgument, "the game id is empty or too long"));
            return;
        }
        if (_initialized || _initializing)
        {
            if (_gameId != gameId)
            {
                _queue.Post(listener, () => listener.OnInitializationFailed(AdError.InvalidArgument, "already initialised with another game id"));
                return;
            }
            // a second screen asking again: answered once the first initialisation is through
            After(_initialized ? 1 : InitTicks, null, listener.OnInitializationComplete, listener);
            return;
        }
        _initializing = true;
        _gameId = gameId;
        TestMode = testMode;
        After(InitTicks, () =>
        {
            _initializing = false;
            _initialized = true;
        }, listener.OnInitializationComplete, listener);
    }

    /// <inheritdoc/>
    public void Load(string adUnitId, IAdLoadListener listener)
    {
        if (BadId(adUnitId))
        {
            string shown = adUnitId ?? "";
            _queue.Post(listener, () => listener.OnAdFailedToLoad(shown, AdError.InvalidArgument, "the ad unit id is empty or too long"));
            return;
        }
        if (!_initialized)
        {
            _queue.Post(listener, () => listener.OnAdFailedToLoad(adUnitId, AdError.NotInitialized, "load asked for before initialisation finished"));
            return;
        }
        After(LoadTicks, () => _loaded.Add(adUnitId), () => listener.OnAdLoaded(adUnitId), listener);
    }

    /// <inheritdoc/>
    public void Show(string adUnitId, IAdShowListener listener)
    {
        if (Playing)
        {
            _queue.Post(listener, () => listener.OnShowFailed(adUnitId, AdError.AlreadyShowing, "a video is already playing"));
            return;
        }
        if (!_initialized)
        {
            _queue.Post(listener, () => listener.OnShowFailed(adUnitId, AdError.NotInitialized, "show asked for before initialisation finished"));
            return;
        }
        if (adUnitId == null || !_loaded.Contains(adUnitId))
        {
            string shown = adUnitId ?? "";
            _queue.Post(listener, () => listener.OnShowFailed(shown, AdError.NotReady, "that ad unit is not loaded"));
            return;
        }
        _playingUnit = adUnitId;
        _showListener = listener;
        _playedTicks = 0;
        _skipAsked = false;
        _started = false;
        _queue.Post(listener, () => listener.OnShowStart(adUnitId));
    }

    private bool _started;
    private int _sceneAtStart;

    /// <summary>The viewer's skip: ends the clip as skipped once skipping is allowed; earlier presses are ignored.</summary>
    public void Skip()
    {
        if (CanSkip) _skipAsked = true;
    }

    /// <inheritdoc/>
    public void Tick(World world)
    {
        for (int i = 0; i < _waiting.Count; i++)
        {
            var (left, done) = _waiting[i];
            if (left > 1) { _waiting[i] = (left - 1, done); continue; }
            _waiting.RemoveAt(i--);
            done();
        }
        if (Playing) Advance(world);
        _queue.Deliver(world);
    }

    private void Advance(World world)
    {
        if (!_started)
        {
            // the clip starts on the tick after the request
            _started = true;
            _timeScaleBefore = world.Time.TimeScale;
            _sceneAtStart = world.Scenes.LoadCount;
            world.Log.Write("video " + _playingUnit + " playing");
            View?.Begin(this);
        }
        else _playedTicks++;
        // the scene that asked for the clip is gone: the new one keeps its own time, and nothing is owed
        if (world.Scenes.LoadCount != _sceneAtStart)
        {
            Finish(world, AdShowCompletion.Skipped, restoreTime: false);
            return;
        }
        // nothing moves while the clip is up, whatever asks for time
        world.Time.TimeScale = 0;
        float played = Played;
        View?.Progress(played, MathF.Max(0, ClipSeconds - played), CanSkip);
        if (_skipAsked) Finish(world, AdShowCompletion.Skipped);
        else if (played >= ClipSeconds - 1e-4f) Finish(world, AdShowCompletion.Completed);
    }

    private void Finish(World world, AdShowCompletion state, bool restoreTime = true)
    {
        string unit = _playingUnit!;
        var listener = _showListener!;
        _playingUnit = null;
        _showListener = null;
        if (restoreTime) world.Time.TimeScale = _timeScaleBefore;
        world.Log.Write("video " + unit + " " + (state == AdShowCompletion.Completed ? "completed" : "skipped")
            + " after " + Played.ToString("0.0", System.Globalization.CultureInfo.InvariantCulture) + " s");
        View?.End();
        _queue.Post(listener, () => listener.OnShowComplete(unit, state));
    }

    /// <summary>After a number of ticks the service's own state moves on, and the answer joins the callbacks to deliver.</summary>
    private void After(int ticks, Action? state, Action answer, object listener)
        => _waiting.Add((ticks, () => { state?.Invoke(); _queue.Post(listener, answer); }));
}
