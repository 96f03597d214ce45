using Runebrew.Core;
using Runebrew.Platform.Scene;
using Runebrew.Platform.Ui;

namespace Runebrew.Ads;

/// <summary>The options' switch for reward videos: it flips the setting, saves it and hides or shows the level's show-ad buttons.</summary>
public sealed class RewardVideoToggle : Component
{
    public const string Table = "PanelTable";
    public Button? Button;
    public Label? Caption;
    private readonly List<Ovik_Ads> _ads = new();
    private Action? _refresh;

    protected override void OnCreated()
    {
        Button?.AddListener(Flip);
        _refresh = Refresh;
        World.Localization.Changed += _refresh;
    }

    protected override void OnEnabled() => Refresh();

    protected override void OnDestroyed()
    {
        if (_refresh != null) World.Localization.Changed -= _refresh;
    }

    public void Flip()
    {
        var settings = Settings.For(World);
        settings.RewardVideos = !settings.RewardVideos;
        settings.Save();
        World.FindComponents(_ads, includeInactive: true);
        foreach (var a in _ads) a.ApplyRewardSetting();
        Refresh();
    }

    private void Refresh()
    {
        if (Caption != null)
            Caption.Text = World.Localization.Get(Table, Settings.For(World).RewardVideos ? "reward_videos_on" : "reward_videos_off");
    }
}
