/*
 * Runs a ground enemy that switches on follow_mode between pacing from marker to marker and
 * chasing what its sight box finds. OnFrame advances the cooldown, picks the mode and moves
 * through Step or Stand, while Bite merely starts the attack animation. The damage comes later,
 * when that animation calls DamagePlayer. Hits lower enemyHp through TakeDamage until s_dead stops
 * patrol and biting. The reward and the removal wait for the death animation to call dead.
 */
using Runebrew.Core;
using System.Numerics;
using Runebrew.Hero;
using Runebrew.Platform.Animation;
using Runebrew.Platform.Audio;
using Runebrew.Platform.Physics;
using Runebrew.Platform.Scene;

namespace Runebrew.Enemies;

/// <summary>
/// A beast that patrols between two markers, gives chase when it sees the hero (never past its markers,
/// never farther than 5 units), and bites on a strict cooldown. It keeps hit points of its own for the
/// hero's fireballs.
/// </summary>
public sealed class savage : Component
{
    public float attackCooldown = 5f;
    public float range;
    public SceneObject Attack_point = null!;
    public float speed;
    public Vector3 initScale;
    public bool movingLeft;
    public float idleTime;
    public float idleTimer;
    public SceneObject? leftEdge, rightEdge;
    public BoxCollider boxCollider = null!;
    public int Player;
    /// <summary>
    /// Starts at 0, not at infinity as in the ranged enemy, so the first bite also has to wait out
    /// attackCooldown.
    /// </summary>
    public float cooldownTimer;
    public Animator anim = null!;
    public int enemyHp = 3;
    public bool s_dead;
    public SoundSource bite_sound = null!;
    public HeroController? hero;
    public bool follow_mode;
    public SceneObject? target;
    public float dist;
    public enemyhprotate canbari = null!;

    /// <summary>Farther than this the chase is given up.</summary>
    public const float GiveUpDistance = 5f;
    /// <summary>What a hero fireball takes from its own hit points.</summary>
    public const int FireballDamage = 10;
    public const int Reward = Core.Economy.WolfExp;

    /// <summary>
    /// Reused for each bite's overlap results, so a strike needs no new list.
    /// </summary>
    private readonly List<Collider> _struck = new(4);

    protected override void OnCreated()
    {
        var s = Owner.LocalScale;
        initScale = new Vector3(s.X, s.Y, 1f);
        anim = Owner.GetComponent<Animator>()!;
        Require(anim); Require(Attack_point); Require(boxCollider); Require(bite_sound); Require(canbari);
        target = World.FindWithTag(Tags.Player);
        hero = target?.GetComponent<HeroController>();
    }

    private bool Sees => Sight.Sees(Owner, boxCollider, range, 1f, Player);

    /// <summary>
    /// d is -1 for left or 1 for right. The scale is rebuilt from the size of initScale.X, so a
    /// start at -2 still gives 2 facing right. The sign also aims the sight box, which is pushed
    /// along the facing.
    /// </summary>
    private void Step(int d, float dt)
    {
        anim.SetBool("walk", true);
        idleTimer = 0;
        canbari.cevir(d);
        Owner.LocalScale = new Vector2(MathF.Abs(initScale.X) * d, initScale.Y);
        var p = Owner.LocalPosition;
        Owner.LocalPosition = new Vector2(p.X + dt * d * speed, p.Y);
    }

    private void Stand(float dt)
    {
        anim.SetBool("walk", false);
        idleTimer += dt;
        // Step clears idleTimer, not this method. The turn sets up a walk back from the marker,
        // and its first step restarts the count.
        if (idleTimer > idleTime) movingLeft = !movingLeft;
    }

    private void Bite()
    {
        if (cooldownTimer > attackCooldown)
        {
            anim.SetTrigger("attack");
            bite_sound.Play();
            Level.SoundCaptions.Say(World, "cap_bite", Owner.Position);
            cooldownTimer = 0;
        }
    }

    protected override void OnFrame(float dt)
    {
        if (leftEdge == null || rightEdge == null) return; // left out by its map; nothing to walk between
        cooldownTimer += dt;
        float x = Owner.Position.X;
        if (!follow_mode && !s_dead)
        {
            if (Sees)
            {
                anim.SetBool("walk", false);
                follow_mode = true;
                // The chase block below runs in this same frame and may call Bite again. The
                // cooldown was just set to 0, so a second bite does not start.
                Bite();
            }
            else if (movingLeft)
            {
                if (x >= leftEdge.Position.X) Step(-1, dt); else Stand(dt);
            }
            else
            {
                if (x <= rightEdge.Position.X) Step(1, dt); else Stand(dt);
            }
        }
        if (!follow_mode) return;

        World.Log.Write("follow mode on");
        x = Owner.Position.X;
        // Reaching a marker clears the mode but does not end the frame: a bite or one more step
        // can follow, and the next frame starts in patrol.
        if (x <= leftEdge.Position.X)
        {
            follow_mode = false;
            World.Log.Write("follow mode off");
        }
        if (x >= rightEdge.Position.X)
        {
            follow_mode = false;
            World.Log.Write("follow mode off");
        }
        if (target == null) return;
        var tp = target.Position;
        dist = Vector2.Distance(tp, Owner.Position);
        if (Sees && !s_dead)
        {
            anim.SetBool("walk", false);
            Bite();
            return;
        }
        // A hero exactly above or below matches neither side, which ends the chase.
        if (tp.X > x && x >= leftEdge.Position.X) Step(1, dt);
        else if (tp.X < x && x <= rightEdge.Position.X) Step(-1, dt);
        else follow_mode = false;
        // Straight-line distance, taken before this frame's step: 3 across and 4 up gives 5, which
        // still holds the chase.
        if (dist > GiveUpDistance)
        {
            follow_mode = false;
            World.Log.Write("uzaklasti");
        }
    }

    /// <summary>Called by the bite frame of the attack animation.</summary>
    public void DamagePlayer()
    {
        // Restarts the wait from the moment the bite lands, so the wind-up adds to the gap between
        // bites.
        cooldownTimer = 0;
        MeleeStrike.Strike(Owner, boxCollider, range, 1f, Player, Attack_point, _struck);
    }

    public void TakeDamage(int dmg)
    {
        // A negative dmg counts as 0 and cannot heal. With the default 3 points, one fireball of
        // 10 kills.
        enemyHp = Saturating.Add(enemyHp, -Math.Max(0, dmg));
        World.Log.Write("damage alindi");
        anim.SetTrigger("damaged");
        if (enemyHp <= 0)
        {
            deadAnimation();
            s_dead = true;
        }
    }

    public void deadAnimation()
    {
        s_dead = true;
        anim.SetBool("dead", true);
        World.Log.Write("savage dead");
    }

    /// <summary>Called by the last frame of the death animation.</summary>
    public void dead()
    {
        hero ??= World.FindWithTag(Tags.Player)?.GetComponent<HeroController>();
        if (hero != null) hero.exp += Reward;
        Owner.SetActive(false);
        World.Log.Write("oldu");
    }

    protected override void OnTriggerBegin(Collider other)
    {
        if (other.Owner.CompareTag(Tags.HeroFireball)) TakeDamage(FireballDamage);
    }
}
