using Runebrew.Core;
using System.Numerics;
using Runebrew.Hero;
using Runebrew.Level;
using Runebrew.Platform.Animation;
using Runebrew.Platform.Physics;
using Runebrew.Platform.Scene;

namespace Runebrew.Enemies;

/// <summary>
/// The second chapter's boss: flies at the hero while it is more than five units away, always faces
/// the hero, and launches a homing fireball every <see cref="attackCooldown"/> seconds.
/// </summary>
public sealed class boss_two : Component, IOwnHitPoints
{
    public float attackCooldown;
    public SceneObject? firepoint;
    public SceneObject[] fireballs = [];
    public float cooldownTimer = float.PositiveInfinity;
    public Animator? anim;
    public int enemyHp = 10;
    public Panel_Controller? pc;
    public SceneObject? target;
    public float dist;
    public HeroController? hero;

    /// <summary>How near it comes before it hovers in place.</summary>
    public const float StandOff = 5f;
    public const float FlySpeed = 2f;

    protected override void OnCreated()
    {
        anim = Owner.GetComponent<Animator>();
        // the scene names the hero as the target; a boss placed without one still finds it
        target ??= World.FindWithTag(Tags.Player);
        hero = target?.GetComponent<HeroController>() ?? World.FindWithTag(Tags.Player)?.GetComponent<HeroController>();
    }

    private int _startHp;

    // the scene may set its hit points after creation; what it starts the fight with is the full pool
    protected override void OnFirstFrame() => _startHp = enemyHp;

    public float OwnLifeLeft => _startHp > 0 ? (float)enemyHp / _startHp : 1;

    protected override void OnFrame(float dt)
    {
        cooldownTimer += dt;
        if (target == null) return;
        var me = Owner.Position;
        var to = target.Position;
        dist = Vector2.Distance(to, me);
        if (dist > StandOff)
        {
            float step = FlySpeed * dt;
            Owner.Position = dist <= step ? to : me + (to - me) / dist * step;
        }
        Owner.LocalScale = new Vector2(to.X > Owner.Position.X ? 1 : -1, 1);
        if (cooldownTimer >= attackCooldown)
        {
            RangedAttack();
            cooldownTimer = 0;
        }
    }

    public void RangedAttack()
    {
        cooldownTimer = 0;
        ProjectilePool.Launch<boss_two_fireball>(World, fireballs, firepoint, Owner.Name);
        Level.SoundCaptions.Say(World, "cap_fireball", Owner.Position);
    }

    public void TakeDamage(int dmg)
    {
        enemyHp = Saturating.Add(enemyHp, -Math.Max(0, dmg));
        if (enemyHp <= 0) deadAnimation();
    }

    protected override void OnTriggerBegin(Collider other)
    {
        if (!other.Owner.CompareTag(Tags.HeroFireball)) return;
        enemyHp = Saturating.Add(enemyHp, -Enemy_damage.FireballDamage);
        if (enemyHp <= 0) deadAnimation();
    }

    public void deadAnimation() => anim?.SetBool("dead", true);

    public void dead()
    {
        BossDeath.EndFight(this, pc, hero);
        BossDeath.Recall(fireballs);
        Owner.SetActive(false);
        World.Log.Write("oldu");
    }
}
