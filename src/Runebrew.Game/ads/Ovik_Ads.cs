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
    /// <summary>
    /// For the heart a video earns in play: the button is off while the hero has no heart to gain, and this
    /// note (when set) says why.
    /// </summary>
    public bool onlyWhenHurt;
    public SceneObject? fullHealthNote;

    /// <summary>The button's listener is added once, however many loads succeed: one tap is one request.</summary>
    private bool _listening;
    /// <summary>A video is loaded and no show of it is under way.</summary>
    private bool _ready;

    public bool Ready => _ready;

    public string AdUnitId => _adUnitId;

    protected override void OnCreated()
    {
        _adUnitId = _androidAdUnitId;
        _ready = false;
        Refresh();
        ApplyRewardSetting();
    }

    private Button Button => Need(_showAdButton, "the show-ad button");

    /// <summary>Shows or hides the button as the player's reward-video option says.</summary>
    public void ApplyRewardSetting()
    {
        Button.Owner.SetActive(Settings.For(World).RewardVideos);
        Refresh();
    }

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
        _ready = true;
        Refresh();
    }

    /// <summary>True while the reward would give the hero nothing (full health, for a heart).</summary>
    private bool WouldGiveNothing => onlyWhenHurt && hero != null && hero.currentHealth >= hero.maxHealth;

    private void Refresh()
    {
        bool nothing = WouldGiveNothing;
        Button.Interactable = _ready && !nothing;
        fullHealthNote?.SetActive(nothing && Button.Owner.ActiveSelf);
    }

    // health changes in play; the button follows it
    protected override void OnFrame(float dt)
    {
        if (onlyWhenHurt) Refresh();
    }

    public void ShowAd()
    {
        // the player turned reward videos off: nothing shows, not even from the scene's own start
        if (!Settings.For(World).RewardVideos) return;
        // a heart for a hero who has them all would be a video watched for nothing
        if (WouldGiveNothing) return;
        _ready = false;
        Refresh();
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
