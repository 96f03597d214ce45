using System.Numerics;
using Runebrew.Platform.Scene;
using Runebrew.Platform.Ui;

namespace Runebrew.Enemies;

/// <summary>
/// The boss's health across the top of the screen, with its name in the player's language. The
/// boss's health component drives <see cref="Slider"/>; this shows it while the boss is in the level,
/// with the part just lost draining behind the fill so each hit reads at a glance.
/// </summary>
public sealed class BossBar : Component
{
    public const string Table = "BossTable";

    public SceneObject? Boss;
    public BarSlider? Slider;
    public SceneObject? Bar;
    public Image? Fill;
    public Image? Loss;
    public Label? NameLabel;
    public string NameKey = "";
    /// <summary>Full width of the fill, canvas units.</summary>
    public float Width = 200;
    /// <summary>How fast the lost part drains, as a part of the bar per second.</summary>
    public float DrainRate = 0.6f;

    private float _shownLoss = 1;
    private Action? _refresh;

    protected override void OnCreated()
    {
        _refresh = RefreshName;
        World.Localization.Changed += _refresh;
        RefreshName();
    }

    protected override void OnDestroyed()
    {
        if (_refresh != null) World.Localization.Changed -= _refresh;
    }

    private void RefreshName()
    {
        if (NameLabel != null && NameKey.Length > 0) NameLabel.Text = World.Localization.Get(Table, NameKey);
    }

    protected override void OnFrame(float dt)
    {
        bool show = Boss != null && !Boss.IsDestroyed && Boss.ActiveInHierarchy;
        if (Bar != null && Bar.ActiveSelf != show) Bar.SetActive(show);
        if (!show || Slider == null) return;
        float f = Slider.Fraction;
        // time may stand still (pause): the drain then waits too
        _shownLoss = f >= _shownLoss ? f : MathF.Max(f, _shownLoss - DrainRate * dt);
        if (Fill != null) Fill.Size = new Vector2(Width * f, Fill.Size.Y);
        if (Loss != null) Loss.Size = new Vector2(Width * _shownLoss, Loss.Size.Y);
    }
}
