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
public enum AdShowCompletion { Completed, Skipped, Unknown }

public interface IAdInitializationListener
{
    void OnInitializationComplete();
    void OnInitializationFailed(AdError error, string message);
}

public interface IAdLoadListener
{
    void OnAdLoaded(string adUnitId);
    void OnAdFailedToLoad(string adUnitId, AdError error, string message);
}

public interface IAdShowListener
{
    void OnShowStart(string adUnitId);
    void OnShowClick(string adUnitId);
    void OnShowComplete(string adUnitId, AdShowCompletion state);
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
    void Initialize(string gameId, bool testMode, IAdInitializationListener listener);
    void Load(string adUnitId, IAdLoadListener listener);
    void Show(string adUnitId, IAdShowListener listener);
    /// <summary>Called by the world once a tick, after the frame's components ran: advances the service and delivers callbacks.</summary>
    void Tick(World world);
}

/// <summary>Holds callbacks until the next delivery; keeps the "never inside the call" promise for every service.</summary>
public sealed class AdCallbackQueue
{
    private readonly List<(object listener, Action call)> _pending = new();
    private readonly List<(object listener, Action call)> _batch = new();

    public int Count => _pending.Count;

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

    public NoVideoService(string reason) => _reason = reason;

    public bool RunningOnIPhone => false;
    public bool Playing => false;

    public void Initialize(string gameId, bool testMode, IAdInitializationListener listener)
        => _queue.Post(listener, () => listener.OnInitializationFailed(AdError.ServiceDisabled, _reason));

    public void Load(string adUnitId, IAdLoadListener listener)
        => _queue.Post(listener, () => listener.OnAdFailedToLoad(adUnitId, AdError.ServiceDisabled, _reason));

    public void Show(string adUnitId, IAdShowListener listener)
        => _queue.Post(listener, () => listener.OnShowFailed(adUnitId, AdError.ServiceDisabled, _reason));

    public void Tick(World world) => _queue.Deliver(world);
}
