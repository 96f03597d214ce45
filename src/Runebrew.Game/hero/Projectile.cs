using System.Numerics;
using Runebrew.Platform.Physics;
using Runebrew.Platform.Scene;

namespace Runebrew.Hero;

/// <summary>One fireball of the hero's pool: flies straight, goes out after a while or on contact.</summary>
public sealed class Projectile : Component
{
    public float speed = 9f;
    public float resetTime = 1.2f;
    public bool hit;
    public float lifetime;
    public float direction = 1f;
    public CircleCollider? circleCollider;

    /// <summary>Physics layer of pickups and zones; a fireball passes through those.</summary>
    public int PassThroughLayer = -1;

    protected override void OnCreated() => circleCollider = Owner.GetComponent<CircleCollider>();

    protected override void OnFrame(float dt)
    {
        Owner.LocalPosition += new Vector2(speed * dt * direction, 0);
        lifetime += dt;
        if (lifetime > resetTime) Owner.SetActive(false);
    }

    protected override void OnTriggerBegin(Collider other)
    {
        // neither its own thrower nor a coin or a zone puts a fireball out
        if (other.Owner.CompareTag(HeroController.PlayerTag) || other.Layer == PassThroughLayer) return;
        Owner.SetActive(false);
    }

    public void SetDirection(float _direction)
    {
        direction = _direction;
        Owner.SetActive(true);
        if (circleCollider != null) circleCollider.Enabled = true;
        lifetime = 0;
        var s = Owner.LocalScale;
        if (MathF.Sign(s.X == 0 ? 1 : s.X) != MathF.Sign(_direction)) Owner.LocalScale = new Vector2(-s.X, s.Y);
    }

    public void ActiveProjectile()
    {
        lifetime = 0;
        Owner.SetActive(true);
    }
}
