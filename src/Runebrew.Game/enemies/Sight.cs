using System.Numerics;
using Runebrew.Platform.Physics;
using Runebrew.Platform.Scene;

namespace Runebrew.Enemies;

/// <summary>
/// The box in front of an enemy that decides whether it sees the hero. Every kind that looks uses this
/// one test; they differ only in how far forward the box is pushed.
/// </summary>
public static class Sight
{
    /// <summary>
    /// Centre and size of the sight box: the body's bounds widened by <paramref name="range"/> and pushed
    /// forward along the looker's right direction by range × facing × <paramref name="shift"/> (1 for
    /// the kinds without a collider distance).
    /// </summary>
    public static (Vector2 Centre, Vector2 Size) Box(SceneObject looker, BoxCollider body, float range, float shift)
    {
        var bounds = body.Bounds;
        float k = looker.LocalScale.X;
        float a = looker.Rotation;
        var right = a == 0 ? Vector2.UnitX : new Vector2(MathF.Cos(a), MathF.Sin(a));
        var centre = bounds.Centre + right * (range * k * shift);
        return (centre, new Vector2(bounds.Size.X * range, bounds.Size.Y));
    }

    /// <summary>Whether a collider of <paramref name="playerMask"/> lies in the sight box.</summary>
    public static bool Sees(SceneObject looker, BoxCollider? body, float range, float shift, int playerMask)
    {
        if (body == null) return false;
        var (centre, size) = Box(looker, body, range, shift);
        // a cast over no distance: the box tested where it stands
        return looker.World.Physics.BoxCast(centre, size, -Vector2.UnitX, 0, playerMask).Hit;
    }
}

/// <summary>The bite of the melee kinds: it lands only on a hero still in sight and within reach.</summary>
public static class MeleeStrike
{
    /// <summary>Radius of the bite circle around the attack point.</summary>
    public const float Radius = 0.5f;

    /// <summary>
    /// Deals 1 to each hero collider of <paramref name="playerMask"/> within <see cref="Radius"/> of the
    /// attack point, when the sight box still holds the hero. The caller restarts its cooldown first.
    /// </summary>
    public static void Strike(SceneObject looker, BoxCollider? body, float range, float shift, int playerMask,
        SceneObject? attackPoint, List<Collider> buffer)
    {
        if (!Sight.Sees(looker, body, range, shift, playerMask) || attackPoint == null) return;
        var world = looker.World;
        world.Physics.OverlapCircleAll(attackPoint.Position, Radius, playerMask, buffer);
        for (int i = 0; i < buffer.Count; i++)
        {
            var hero = buffer[i].Owner.GetComponent<Hero.HeroController>();
            if (hero == null) continue;
            hero.TakeDamage(1, looker.Position);
            world.Log.Write("vurdu");
        }
    }
}
