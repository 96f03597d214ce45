#pragma warning disable IDE1006, CS8981 // the component and its fields carry the scene's names
using Runebrew.Core;
using Runebrew.Platform.Scene;

namespace Runebrew.Ads;

/// <summary>Shows the video on its own, eight times in nine, on its first frame.</summary>
public sealed class start_Ads : Component
{
    public Ovik_Ads? ads;
    public int dice;

    protected override void OnFirstFrame()
    {
        // a roll that decides no fight: the stream of play stays as it was
        dice = World.CosmeticRandom.Range(1, 10);
        if (!Settings.For(World).RewardVideos) return;
        if (dice <= 8) Need(ads, "the rewarded ad").ShowAd();
    }
}
