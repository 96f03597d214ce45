using Runebrew.Platform.Scene;

namespace Runebrew.Platform.Ads;

/// <summary>Why a request to the video service failed; the game only logs the name.</summary>
public enum AdError
{
    /// <summary>No video service is chosen, or the player has turned reward videos off.</summary>
    ServiceDisabled,
    /// <summary>A load or show came before initialisation succeeded.</summary>
    NotInitialized,
    /// <summary>An empty or overlong game id or ad unit id.</summary>
    InvalidArgument,
    /// <summary>A show for an ad unit that has not been loaded.</summary>
    NotReady,
    /// <summary>A show asked for while a video is already playing.</summary>
    AlreadyShowing,
    /// <summary>The service itself went wrong.</summary>
    Internal,
}

/// <summary>How a shown video ended.</summary>
public enum AdShowCompletion
{
    /// <summary>Watched to its end: the reward is earned.</summary>
    Completed,
    /// <summary>Skipped by the viewer: no reward.</summary>
    Skipped,
    /// <summary>The service cannot tell: no reward.</summary>
    Unknown,
}

/// <summary>Hears how initialising the video service went.</summary>
public interface IAdInitializationListener
{
    /// <summary>The service is ready for loads.</summary>
    void OnInitializationComplete();
    /// <summary>The service cannot be used; <paramref name="message"/> says why, for the log.</summary>
    void OnInitializationFailed(AdError error, string message);
}

/// <summary>Hears how loading a video went.</summary>
public interface IAdLoadListener
{
    /// <summary>The ad unit can be shown.</summary>
    void OnAdLoaded(string adUnitId);
    /// <summary>The ad unit cannot be shown; <paramref name="message"/> says why, for the log.</summary>
    void OnAdFailedToLoad(string adUnitId, AdError error, string message);
}

/// <summary>Hears how showing a video went.</summary>
public interface IAdShowListener
{
    /// <summary>The video is on screen.</summary>
    void OnShowStart(string adUnitId);
    /// <summary>The viewer clicked the video.</summary>
    void OnShowClick(string adUnitId);
    /// <summary>The video ended; only <see cref="AdShowCompletion.Completed"/> earns the reward.</summary>
    void OnShowComplete(string adUnitId, AdShowCompletion state);
    /// <summary>The video could not be shown; <paramref name="message"/> says why, for the log.</summary>
    void OnShowFailed(string adUnitId, AdError error, string message);
}

/// <summary>
/// A rewarded-video service. Every request is answered by exactly one callback (show: start, then complete
/// or failed), always delivered later on the game thread by <see cref="Tick"/>, never inside the request,
/// so a listener may call the service again from a callback. A callback for a listener whose component has
/// been destroyed (its scene was left) is dropped.
/// </summary>
public interface IRewardedVideoService
{
    /// <summary>The running platform is an iPhone (the desktop never is).</summary>
    bool RunningOnIPhone { get; }
    /// <summary>A video is on screen: game time stands still and the game's own input waits.</summary>
    bool Playing { get; }
    /// <summary>Gets the service ready; answered once on <paramref name="listener"/>.</summary>
    void Initialize(string gameId, bool testMode, IAdInitializationListener listener);
    /// <summary>Loads a video for an ad unit; answered once on <paramref name="listener"/>.</summary>
    void Load(string adUnitId, IAdLoadListener listener);
    /// <summary>Shows a loaded video; answered on <paramref name="listener"/> by start, then complete, or by failed.</summary>
    void Show(string adUnitId, IAdShowListener listener);
    /// <summary>Called by the world once a tick, after the frame's components ran: advances the service and delivers callbacks.</summary>
    void Tick(World world);
}

/// <summary>Holds callbacks until the next delivery; keeps the "never inside the call" promise for every service.</summary>
public sealed class AdCallbackQueue
{
    private readonly List<(object listener, Action call)> _pending = new();
    private readonly List<(object listener, Action call)> _batch = new();

    /// <summary>Callbacks waiting for the next delivery.</summary>
    public int Count => _pending.Count;

    /// <summary>Holds <paramref name="call"/> for the next delivery; dropped then if <paramref name="listener"/> is a destroyed component.</summary>
    public void Post(object listener, Action call) => _pending.Add((listener, call));

    /// <summary>Runs what was posted before this call; what the callbacks post waits for the next delivery.</summary>
    public void Deliver(World world)
    {
        if (_pending.Count == 0) return;
        _batch.Clear();
        _batch.AddRange(_pending);
        _pending.Clear();
        foreach (var (listener, call) in _batch)
        {
            if (listener is Component c && (c.destroyed || c.owner == null || c.owner.IsDestroyed)) continue;
            try { call(); }
            catch (Exception e) when (listener is Component comp)
            {
                world.ReportFault(comp, e);
            }
        }
        _batch.Clear();
    }
}

/// <summary>The service when none is chosen: every request fails with <see cref="AdError.ServiceDisabled"/>.</summary>
public sealed class NoVideoService : IRewardedVideoService
{
    private readonly AdCallbackQueue _queue = new();
    private readonly string _reason;

    /// <summary>A service that refuses everything, saying <paramref name="reason"/>.</summary>
    public NoVideoService(string reason) => _reason = reason;

    /// <inheritdoc/>
    public bool RunningOnIPhone => false;
    /// <inheritdoc/>
    public bool Playing => false;

    /// <inheritdoc/>
    public void Initialize(string gameId, bool testMode, IAdInitializationListener listener)
        => _queue.Post(listener, () => listener.OnInitializationFailed(AdError.ServiceDisabled, _reason));

    /// <inheritdoc/>
    public void Load(string adUnitId, IAdLoadListener listener)
        => _queue.Post(listener, () => listener.OnAdFailedToLoad(adUnitId, AdError.ServiceDisabled, _reason));

    /// <inheritdoc/>
    public void Show(string adUnitId, IAdShowListener listener)
        => _queue.Post(listener, () => listener.OnShowFailed(adUnitId, AdError.ServiceDisabled, _reason));

    /// <inheritdoc/>
    public void Tick(World world) => _queue.Deliver(world);
}
