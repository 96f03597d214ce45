using System.Numerics;
using Runebrew.Hero;
using Runebrew.Level;
using Runebrew.Platform.Animation;
using Runebrew.Platform.Audio;
using Runebrew.Platform.Physics;
using Runebrew.Platform.Scene;
using Runebrew.Scenery;

namespace Runebrew.Enemies;

/// <summary>
/// The third chapter's boss: stands its ground and, every <see cref="attackCooldown"/> seconds, rears
/// up in an attack whose event throws a dust shot along the ground, rumbles and shakes the camera.
/// Its art faces left at a scale of +1. Between attacks it turns to the hero, so its back is no
/// refuge, and its slam strikes a hero standing inside its body as well as the dust strikes one in front.
/// </summary>
public sealed class boss_three : Component
{
    public float attackCooldown;
    public SceneObject firepoint = null!;
    public SceneObject[] fireballs = [];
    public float cooldownTimer = float.PositiveInfinity;
    public Animator anim = null!;
    public Panel_Controller? pc;
    public Camera_Follow? cf;
    public SoundSource earth = null!;
    public HeroController? hero;

    private BoxCollider? _body;

    protected override void OnCreated()
    {
        anim = Owner.GetComponent<Animator>()!;
        Require(anim); Require(firepoint); Require(earth);
        hero = World.FindWithTag(Tags.Player)?.GetComponent<HeroController>();
        _body = Owner.GetComponent<BoxCollider>();
    }

    /// <summary>+1 while it faces left (its art's own way), −1 while it faces right.</summary>
    public float Facing => Owner.LocalScale.X >= 0 ? 1 : -1;

    protected override void OnFrame(float dt)
    {
        cooldownTimer += dt;
        // a wind-up already shown keeps its way; only then may it turn, before the next one starts
        if (!Dying && anim.State != "attack") FaceHero();
        if (cooldownTimer >= attackCooldown)
        {
            anim.SetTrigger("attack");
            cooldownTimer = 0;
        }
    }

    private bool Dying => anim.GetBool("dead");

    private void FaceHero()
    {
        if (hero == null || !hero.Owner.ActiveInHierarchy) return;
        float dx = hero.Owner.Position.X - Owner.Position.X;
        if (dx == 0) return;
        float want = dx < 0 ? 1 : -1;
        if (want != Facing) Owner.LocalScale = new Vector2(MathF.Abs(Owner.LocalScale.X) * want, Owner.LocalScale.Y);
    }

    /// <summary>How far past its body the slam's shock reaches: as far as where the dust sets off.</summary>
    public const float StompReach = 0.5f;

    /// <summary>The slam shakes the ground it stands on: a hero at its feet or inside its body is struck too.</summary>
    private void Stomp(dust_projectile? dust)
    {
        if (hero == null || _body == null || !hero.Owner.ActiveInHierarchy || !hero.grounded) return;
        var heroShape = hero.Owner.GetComponent<Body>()?.Shape;
        var feet = _body.Bounds;
        feet = new Aabb(feet.Min - new Vector2(StompReach, 0), feet.Max + new Vector2(StompReach, 0));
        if (heroShape == null || !feet.Overlaps(heroShape.Bounds)) return;
        // one blow a slam: a hero the dust sets off on is the dust's
        var shotShape = dust?.Owner.GetComponent<Collider>();
        if (shotShape != null && shotShape.Bounds.Overlaps(heroShape.Bounds)) return;
        hero.TakeDamage(1);
        World.Log.Write("vurdu");
    }

    /// <summary>Called by the attack animation when the fist hits the ground.</summary>
    public void RangedAttack()
    {
        cooldownTimer = 0;
        var dust = ProjectilePool.Launch<dust_projectile>(World, fireballs, firepoint, Owner.Name);
        // the dust rolls along its own −x: turned half round, it rolls right, the way the colossus faces
        if (dust != null) dust.Owner.LocalRotation = Facing > 0 ? 0 : MathF.PI;
        earth.Play();
        // the slam is heard across the arena: out of sight, a caption at the screen's edge shows where
        Level.SoundCaptions.Say(World, "cap_slam", Owner.Position, tellOutOfSight: true);
        cf?.shake();
        Stomp(dust);
    }

    public void deadAnimation() => anim.SetBool("dead", true);

    public void dead()
    {
        BossDeath.EndFight(this, pc, hero);
        BossDeath.Recall(fireballs);
        Owner.SetActive(false);
        World.Log.Write("oldu");
    }
}
