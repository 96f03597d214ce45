/*
 * Moves two kinds of pooled boss shot, one homing and one straight. ActiveProjectile restarts a
 * shot's clock and switches its object on; each frame then moves it and advances the clock. A
 * trigger contact, or the clock passing resetTime, switches the object off until the next launch.
 * Neither class deals damage itself.
 */
using System.Numerics;
using Runebrew.Hero;
using Runebrew.Platform.Physics;
using Runebrew.Platform.Scene;

namespace Runebrew.Enemies;

/// <summary>The second boss's fireball: homes in on the hero until it touches something or burns out.</summary>
public sealed class boss_two_fireball : Component, IPooledProjectile
{
    public float speed;
    public SceneObject? target;
    public float resetTime;
    public float lifetime;

    /// <summary>
    /// Looked up once; with no target found the shot hangs still but its clock runs on.
    /// </summary>
    protected override void OnFirstFrame() => target = World.FindWithTag(Tags.Player);

    public void ActiveProjectile()
    {
        lifetime = 0;
        Owner.SetActive(true);
    }

    protected override void OnFrame(float dt)
    {
        if (target != null)
        {
            var me = Owner.Position;
            var to = target.Position;
            float d = Vector2.Distance(me, to), step = speed * dt;
            // Landing on a target within one step prevents overshoot and keeps a zero distance out
            // of the division.
            Owner.Position = d <= step ? to : me + (to - me) / d * step;
        }
        lifetime += dt;
        if (lifetime > resetTime) Owner.SetActive(false);
    }

    protected override void OnTriggerBegin(Collider other) => Owner.SetActive(false);
}

/// <summary>The third boss's dust shot: rolls straight along its own negative x axis.</summary>
public sealed class dust_projectile : Component, IPooledProjectile
{
    public float speed;
    public float resetTime;
    public float lifetime;

    public const float LaunchSpeed = 5f, LaunchLifetime = 2f;

    public void ActiveProjectile()
    {
        lifetime = 0;
        Owner.SetActive(true);
        // Each launch overwrites both settings: 5 units a second for 2 seconds reaches about 10
        // units.
        speed = LaunchSpeed;
        resetTime = LaunchLifetime;
    }

    protected override void OnFrame(float dt)
    {
        float rot = Owner.Rotation;
        // Radians: 0 sends the shot toward negative x, pi toward positive x.
        var right = rot == 0 ? Vector2.UnitX : new Vector2(MathF.Cos(rot), MathF.Sin(rot));
        Owner.Position -= right * (speed * dt);
        lifetime += dt;
        if (lifetime > resetTime) Owner.SetActive(false);
    }

    protected override void OnTriggerBegin(Collider other) => Owner.SetActive(false);
}
