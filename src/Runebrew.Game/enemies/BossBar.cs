using System.Numerics;
using Runebrew.Platform.Animation;
using Runebrew.Platform.Scene;
using Runebrew.Platform.Ui;

namespace Runebrew.Enemies;

/// <summary>
/// The boss's health across the top of the screen, with its name in the player's language. The
/// boss's health component drives <see cref="Slider"/>; this shows it while the boss is in the level,
/// with the part just lost draining behind the fill so each hit reads at a glance. It shows the
/// lesser of the boss's pools (a boss with hit points of its own falls to either) and is empty once
/// the boss's death has begun, whatever brought it down.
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
    private Animator? _bossAnim;
    private Enemy_damage? _bossHealth;
    private IOwnHitPoints? _ownPool;
    private bool _resolved;

    /// <summary>The part of the bar filled now, 0 to 1.</summary>
    public float Shown { get; private set; } = 1;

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

    private float LifeLeft()
    {
        if (!_resolved && Boss != null)
        {
            _resolved = true;
            _bossAnim = Boss.GetComponent<Animator>();
            _bossHealth = Boss.GetComponent<Enemy_damage>();
            _ownPool = Boss.GetComponent<IOwnHitPoints>();
        }
        if ((_bossHealth?.death ?? false) || (_bossAnim?.GetBool("dead") ?? false)) return 0;
        float f = Slider!.Fraction;
        return _ownPool != null ? MathF.Min(f, Math.Clamp(_ownPool.OwnLifeLeft, 0, 1)) : f;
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
        float f = LifeLeft();
        Shown = f;
        // time may stand still (pause): the drain then waits too
        _shownLoss = f >= _shownLoss ? f : MathF.Max(f, _shownLoss - DrainRate * dt);
        if (Fill != null) Fill.Size = new Vector2(Width * f, Fill.Size.Y);
        if (Loss != null) Loss.Size = new Vector2(Width * _shownLoss, Loss.Size.Y);
    }
}

/// <summary>A boss that keeps hit points of its own beside its health component, and dies when either runs out.</summary>
public interface IOwnHitPoints
{
    /// <summary>What is left of its own hit points, as a part of what it started with.</summary>
    float OwnLifeLeft { get; }
}
