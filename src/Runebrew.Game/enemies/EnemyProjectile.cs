using System.Numerics;
using Runebrew.Platform.Audio;
using Runebrew.Platform.Physics;
using Runebrew.Platform.Scene;

namespace Runebrew.Enemies;

/// <summary>
/// The ranged enemy's fireball: homes in on the hero at a slow, fixed pace, goes out at its first contact
/// or when its flight time is over. It hurts through the hero's own contact with its "Damage" tag.
/// </summary>
public sealed class EnemyProjectile : Component, IPooledProjectile
{
    public float speed;
    public float resetTime = 4f;
    public float lifetime;
    public SceneObject? target;
    public SoundSource? fireball_hit_sound;

    /// <summary>Every launch flies at this pace, whatever the scene set: slow enough to outrun or jump.</summary>
    public const float LaunchSpeed = 1f;

    protected override void OnFirstFrame() => target = World.FindWithTag(Tags.Player);

    public void ActiveProjectile()
    {
        lifetime = 0;
        Owner.SetActive(true);
        speed = LaunchSpeed;
    }

    protected override void OnFrame(float dt)
    {
        if (target != null) Owner.Position = Homing.Toward(Owner.Position, target.Position, speed * dt);
        lifetime += dt;
        if (lifetime > resetTime) Owner.SetActive(false);
    }

    protected override void OnTriggerBegin(Collider other)
    {
        fireball_hit_sound?.Play();
        Owner.SetActive(false);
    }
}

/// <summary>The move of the homing shots.</summary>
public static class Homing
{
    /// <summary>A step of at most <paramref name="step"/> toward the target; nearer than that, the target itself.</summary>
    public static Vector2 Toward(Vector2 from, Vector2 to, float step)
    {
        var d = to - from;
        float len = d.Length();
        return len <= step ? to : from + d * (step / len);
    }
}
