#pragma warning disable IDE1006 // names are the scenes' contract
using Runebrew.Hero;
using Runebrew.Level;
using Runebrew.Platform.Animation;
using Runebrew.Platform.Audio;
using Runebrew.Platform.Scene;
using Runebrew.Scenery;

namespace Runebrew.Enemies;

/// <summary>
/// The third chapter's boss: stands its ground and, every <see cref="attackCooldown"/> seconds, rears
/// up in an attack whose event throws a dust shot along the ground, rumbles and shakes the camera.
/// </summary>
public sealed class boss_three : Component
{
    public float attackCooldown;
    public SceneObject? firepoint;
    public SceneObject[] fireballs = [];
    public float cooldownTimer = float.PositiveInfinity;
    public Animator? anim;
    public Panel_Controller? pc;
    public Camera_Follow? cf;
    public SoundSource? earth;
    public HeroController? hero;

    protected override void OnCreated()
    {
        anim = Owner.GetComponent<Animator>();
        hero = World.FindWithTag(Tags.Player)?.GetComponent<HeroController>();
    }

    protected override void OnFrame(float dt)
    {
        cooldownTimer += dt;
        if (cooldownTimer >= attackCooldown)
        {
            anim?.SetTrigger("attack");
            cooldownTimer = 0;
        }
    }

    /// <summary>Called by the attack animation when the fist hits the ground.</summary>
    public void RangedAttack()
    {
        cooldownTimer = 0;
        ProjectilePool.Launch<dust_projectile>(World, fireballs, firepoint, Owner.Name);
        earth?.Play();
        cf?.shake();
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
