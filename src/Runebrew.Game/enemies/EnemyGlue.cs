using Runebrew.Platform.Animation;
using Runebrew.Platform.Scene;

namespace Runebrew.Enemies;

/// <summary>
/// Tells a kind's own fighting component, once, that the common health's death has begun, so a beast
/// felled by the sword stops biting and walking like one felled by its own hit points.
/// </summary>
public sealed class DeathRelay : Component
{
    public Enemy_damage? health;
    public Action? onDeath;
    private bool _told;

    protected override void OnFrame(float dt)
    {
        if (_told || health == null || !health.death) return;
        _told = true;
        onDeath?.Invoke();
    }
}

/// <summary>
/// The ground enemy's blow lands the moment its contact has lasted long enough; this shows its wind-up
/// pose for the last part of that wait, so the blow is announced.
/// </summary>
public sealed class StrikeTell : Component
{
    public Enemy? enemy;
    public Animator? anim;
    /// <summary>Seconds of contact after which the wind-up shows.</summary>
    public float after = 0.35f;
    public const string Param = "charging";

    protected override void OnLateFrame(float dt)
    {
        if (enemy == null || anim == null) return;
        anim.SetBool(Param, enemy.attacakable && enemy.live && !enemy.damaged && enemy.cooldown > after);
    }
}
