using Runebrew.Core;
using Runebrew.Platform.Scene;

namespace Runebrew.Ads;

/// <summary>Offers the video on its own, eight times in nine, on its first frame. It never plays one unasked.</summary>
public sealed class start_Ads : Component
{
    public Ovik_Ads? ads;
    /// <summary>Where the video is put to the player; only a press there plays it.</summary>
    public VideoOffer? offer;
    public int dice;

    protected override void OnFirstFrame()
    {
        // a roll that decides no fight: the stream of play stays as it was
        dice = World.CosmeticRandom.Range(1, 10);
        if (!Settings.For(World).RewardVideos) return;
        if (dice <= 8) Need(offer, "the video offer").Offer();
    }
}
