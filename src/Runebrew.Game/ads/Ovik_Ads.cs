#pragma warning disable IDE1006 // the fields and operations carry the scene's names
using Runebrew.Core;
using Runebrew.Hero;
using Runebrew.Platform.Ads;
using Runebrew.Platform.Scene;
using Runebrew.Platform.Ui;

namespace Runebrew.Ads;

/// <summary>
/// Loads the rewarded video, lets its button show it once loaded, and grants the reward (one point of
/// health, or the way back from the game-over panel) for a video watched to the end.
/// </summary>
public sealed class Ovik_Ads : Component, IAdLoadListener, IAdShowListener
{
    public Button? _showAdButton;
    public string _androidAdUnitId = "Rewarded_Android";
    public string _iOSAdUnitId = "Rewarded_iOS";
    private string _adUnitId = "";
    public HeroController? hero;

    /// <summary>The button's listener is added once, however many loads succeed: one tap is one request.</summary>
    private bool _listening;

    public string AdUnitId => _adUnitId;

    protected override void OnCreated()
    {
        _adUnitId = _androidAdUnitId;
        Button.Interactable = false;
        ApplyRewardSetting();
    }

    private Button Button => Need(_showAdButton, "the show-ad button");

    /// <summary>Shows or hides the button as the player's reward-video option says.</summary>
    public void ApplyRewardSetting() => Button.Owner.SetActive(Settings.For(World).RewardVideos);

    public void LoadAd()
    {
        World.Log.Write("Loading Ad: " + _adUnitId);
        World.Ads.Load(_adUnitId, this);
    }

    public void OnAdLoaded(string adUnitId)
    {
        World.Log.Write("Ad Loaded: " + adUnitId);
        if (!string.Equals(adUnitId, _adUnitId, StringComparison.Ordinal)) return;
        if (!_listening)
        {
            Button.AddListener(ShowAd);
            _listening = true;
        }
        Button.Interactable = true;
    }

    public void ShowAd()
    {
        // the player turned reward videos off: nothing shows, not even from the scene's own start
        if (!Settings.For(World).RewardVideos) return;
        Button.Interactable = false;
        World.Ads.Show(_adUnitId, this);
    }

    public void OnShowComplete(string adUnitId, AdShowCompletion state)
    {
        if (!string.Equals(adUnitId, _adUnitId, StringComparison.Ordinal))
        {
            World.Log.Write("Ovik Ads: show result for another ad unit ignored: " + adUnitId);
            return;
        }
        if (state != AdShowCompletion.Completed) return;
        World.Log.Write("Ovik Ads Rewarded Ad Completed");
        Need(hero, "the hero to reward").hpUpAds();
        World.Ads.Load(_adUnitId, this);
    }

    public void OnAdFailedToLoad(string adUnitId, AdError error, string message)
        => World.Log.Write("Error loading Ad Unit " + adUnitId + ": " + error + " - " + message);

    public void OnShowFailed(string adUnitId, AdError error, string message)
        => World.Log.Write("Error showing Ad Unit " + adUnitId + ": " + error + " - " + message);

    public void OnShowStart(string adUnitId) { }

    public void OnShowClick(string adUnitId) { }

    protected override void OnDestroyed() => _showAdButton?.RemoveAllListeners();
}
