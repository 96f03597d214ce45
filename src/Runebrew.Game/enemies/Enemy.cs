using Runebrew.Core;
using System.Numerics;
using Runebrew.Hero;
using Runebrew.Platform.Animation;
using Runebrew.Platform.Physics;
using Runebrew.Platform.Scene;

namespace Runebrew.Enemies;

/// <summary>
/// A ground enemy that walks one way and turns at ledges, runs at the hero within its look radius, and
/// strikes once it has pressed against something of its target layers for more than a second in all.
/// </summary>
public sealed class Enemy : Component
{
    public Animator animator = null!;
    public float lookRadius = 10f;
    public SceneObject? Target;
    public SceneObject GroundCheck = null!;
    public SceneObject Attack_point = null!;
    public int WhatIsGround;
    public int Attack_target;
    public bool grounded;
    public bool attacakable;
    public float GroundCheckRadius;
    public int hero;
    public int way = 1;
    public bool live = true;
    public bool damaged;
    public float cooldown;
    public int hp = 100;
    public int current_health;

    /// <summary>Contact time, in seconds, that a strike must exceed.</summary>
    public const float StrikeAfter = 1f;
    /// <summary>Its run at the hero: one world unit per second.</summary>
    public const float RunSpeed = 1f;
    private const float PointRadius = 1e-4f;

    private readonly List<Collider> _struck = new(4);

    protected override void OnCreated()
    {
        Require(animator); Require(GroundCheck); Require(Attack_point);
    }

    protected override void OnFirstFrame()
    {
        current_health = hp;
        Target = World.FindComponent<Scenery.PlayerManager>()?.player;
    }

    protected override void OnFrame(float dt)
    {
        var phys = World.Physics;
        grounded = GroundCheck != null && phys.OverlapCircle(GroundCheck.Position, GroundCheckRadius, WhatIsGround) != null;
        // a test of the point itself; the circle query is strict, so radius 0 would never hold
        attacakable = Attack_point != null && phys.OverlapCircle(Attack_point.Position, PointRadius, Attack_target) != null;
        if (attacakable && live && !damaged)
        {
            if (cooldown > StrikeAfter) attack();
            cooldown += dt;
        }

        var scale = Owner.LocalScale;
        float f = scale.X;
        var p = Owner.Position;
        if (Target != null && Vector2.Distance(Target.Position, p) <= lookRadius && live && !attacakable)
        {
            animator.SetBool("war", true);
            // within one step of the hero's x it holds: stepping past would flip it every frame under a hero above it
            if (grounded && MathF.Abs(p.X - Target.Position.X) > dt * RunSpeed)
            {
                if (p.X > Target.Position.X)
                {
                    p.X -= dt * RunSpeed;
                    f = -1;
                }
                else
                {
                    p.X += dt * RunSpeed;
                    f = 1;
                }
                Owner.Position = p;
            }
        }
        else
        {
            animator.SetBool("war", false);
            // pressed against the hero it stands and builds up its gore; walking on would carry it under the hero
            if (grounded && live && !attacakable) Owner.Position = new Vector2(p.X + dt * way, p.Y);
            if (!grounded && live)
            {
                way = -way;
                f = way;
            }
        }
        Owner.LocalScale = new Vector2(f, scale.Y);
    }

    public void attack()
    {
        cooldown = 0;
        animator.SetTrigger("attack");
        if (Attack_point == null) return;
        World.Physics.OverlapCircleAll(Attack_point.Position, MeleeStrike.Radius, hero, _struck);
        for (int i = 0; i < _struck.Count; i++)
            _struck[i].Owner.GetComponent<HeroController>()?.TakeDamage(1, Owner.Position);
    }

    public void TakeDamage(int damage)
    {
        current_health = Saturating.Add(current_health, -Math.Max(0, damage));
        animator.SetTrigger("hurt");
        if (current_health <= 0)
        {
            Die();
            live = false;
        }
    }

    public void Die()
    {
        animator.SetBool("isDead", true);
        live = false;
    }
}
