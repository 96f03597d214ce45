using Runebrew.Platform.Ads;
using Runebrew.Platform.Scene;

namespace Runebrew.Ads;

/// <summary>Initialises the video service once this component is created, then has its ad loaded.</summary>
public sealed class Ad_Init : Component, IAdInitializationListener
{
    // set by the scene from the settings file
    public string _androidGameId = "";
    public string _iOSGameId = "";
    public bool _testMode;
    public Ovik_Ads? rewarded;
    private string _gameId = "";

    public string GameId => _gameId;

    protected override void OnCreated() => InitializeAds();

    public void InitializeAds()
    {
        _gameId = World.Ads.RunningOnIPhone ? _iOSGameId : _androidGameId;
        World.Ads.Initialize(_gameId, _testMode, this);
    }

    public void OnInitializationComplete()
    {
        World.Log.Write("Ovik Ads initialization complete.");
        Need(rewarded, "the rewarded ad to load").LoadAd();
    }

    public void OnInitializationFailed(AdError error, string message)
        => World.Log.Write("Ovik Ads Initialization Failed: " + error + " - " + message);
}
