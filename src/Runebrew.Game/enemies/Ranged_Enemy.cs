using Runebrew.Core;
using System.Numerics;
using Runebrew.Hero;
using Runebrew.Platform.Animation;
using Runebrew.Platform.Audio;
using Runebrew.Platform.Physics;
using Runebrew.Platform.Scene;

namespace Runebrew.Enemies;

/// <summary>
/// An enemy that stops its patrol while it sees the hero, turns to the hero once it has noticed it (seen
/// or hit, never forgotten), and throws a homing fireball from its pool on its cooldown.
/// </summary>
public sealed class Ranged_Enemy : Component, IRangedStrikeTarget
{
    public float attackCooldown = 10f;
    public float range;
    public float ColliderDistance;
    public SceneObject firepoint = null!;
    public SceneObject[] fireballs = [];
    public BoxCollider boxCollider = null!;
    public int Player;
    public float cooldownTimer = float.PositiveInfinity;
    public Animator anim = null!;
    public PatrolBase? enemyPatrol;
    public int enemyHp = 3;
    public SoundSource magic_sound = null!;
    public HeroController? hero;
    public enemyhprotate canbari = null!;
    public SceneObject? target;
    public bool detected;

    public const int Reward = Core.Economy.ShamanExp;

    protected override void OnCreated()
    {
        anim = Owner.GetComponent<Animator>()!;
        Require(anim); Require(firepoint); Require(boxCollider); Require(magic_sound); Require(canbari);
        enemyPatrol = Patrols.OnSelfOrAncestors(Owner);
        target = World.FindWithTag(Tags.Player);
        hero = target?.GetComponent<HeroController>();
    }

    private bool Sees => Sight.Sees(Owner, boxCollider, range, ColliderDistance, Player);

    protected override void OnFrame(float dt)
    {
        cooldownTimer += dt;
        if (detected) direction();
        bool seen = Sees;
        if (seen)
        {
            detected = true;
            if (cooldownTimer >= attackCooldown)
            {
                anim.SetTrigger("fire");
                cooldownTimer = 0;
            }
        }
        // only the facing may have changed since the first test, and it turns only toward the hero
        if (enemyPatrol != null) enemyPatrol.Enabled = !Sees;
    }

    /// <summary>Faces the hero; level with it, the facing stays.</summary>
    public void direction()
    {
        if (target == null) return;
        float tx = target.Position.X, x = Owner.Position.X;
        if (tx > x)
        {
            Owner.LocalScale = Vector2.One;
            canbari.cevir(1);
        }
        else if (tx < x)
        {
            Owner.LocalScale = new Vector2(-1, 1);
            canbari.cevir(-1);
        }
    }

    /// <summary>Called by the throwing frame of the "fire" animation.</summary>
    public void RangedAttack()
    {
        cooldownTimer = 0;
        ProjectilePool.Launch<EnemyProjectile>(World, fireballs, firepoint, Owner.Name);
        magic_sound.Play();
        Level.SoundCaptions.Say(World, "cap_spell", Owner.Position);
    }

    public void TakeDamage(int dmg)
    {
        enemyHp = Saturating.Add(enemyHp, -Math.Max(0, dmg));
        anim.SetTrigger("damaged");
        detected = true;
        if (enemyHp <= 0) deadAnimation();
    }

    public void deadAnimation() => anim.SetBool("dead", true);

    /// <summary>Called by the last frame of the death animation.</summary>
    public void dead()
    {
        hero ??= World.FindWithTag(Tags.Player)?.GetComponent<HeroController>();
        if (hero != null) hero.exp += Reward;
        Owner.SetActive(false);
    }

    protected override void OnTriggerBegin(Collider other)
    {
        if (other.Owner.CompareTag(Tags.HeroFireball)) TakeDamage(1);
    }
}
