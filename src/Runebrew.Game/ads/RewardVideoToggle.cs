using Runebrew.Core;
using Runebrew.Platform.Scene;
using Runebrew.Platform.Ui;

namespace Runebrew.Ads;

/// <summary>The options' switch for reward videos: it flips the setting, saves it and hides or shows the level's show-ad buttons.</summary>
public sealed class RewardVideoToggle : Component
{
    public const string OnKey = "reward_videos_on", OffKey = "reward_videos_off";
    public Button? Button;
    /// <summary>Shows the caption text of a key (the panel's own texts follow the language).</summary>
    public Action<string>? ShowCaption;
    private readonly List<Ovik_Ads> _ads = new();

    protected override void OnCreated()
    {
        Button?.AddListener(Flip);
    }

    protected override void OnEnabled() => Refresh();

    public void Flip()
    {
        var settings = Settings.For(World);
        settings.RewardVideos = !settings.RewardVideos;
        settings.Save();
        World.FindComponents(_ads, includeInactive: true);
        foreach (var a in _ads) a.ApplyRewardSetting();
        Refresh();
    }

    private void Refresh() => ShowCaption?.Invoke(Settings.For(World).RewardVideos ? OnKey : OffKey);
}
