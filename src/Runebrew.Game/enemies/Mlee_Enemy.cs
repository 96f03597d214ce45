using Runebrew.Platform.Animation;
using Runebrew.Platform.Physics;
using Runebrew.Platform.Scene;

namespace Runebrew.Enemies;

/// <summary>
/// A patrolling enemy that stops when it sees the hero and swings on its cooldown. The swing itself is
/// the animation's: the scene gives the attack clip the blow that hurts.
/// </summary>
public sealed class Mlee_Enemy : Component
{
    public float attackCooldown;
    public float range;
    public float ColliderDistance;
    public BoxCollider? boxCollider;
    public int Player;
    public float cooldownTimer = float.PositiveInfinity;
    public Animator? anim;
    public PatrolBase? enemyPatrol;

    protected override void OnCreated()
    {
        anim = Owner.GetComponent<Animator>();
        enemyPatrol = Patrols.OnSelfOrAncestors(Owner);
    }

    private bool Sees => Sight.Sees(Owner, boxCollider, range, ColliderDistance, Player);

    protected override void OnFrame(float dt)
    {
        cooldownTimer += dt;
        bool seen = Sees;
        if (seen && cooldownTimer >= attackCooldown)
        {
            anim?.SetTrigger("attack");
            cooldownTimer = 0;
        }
        // nothing has moved since the first test, so its answer stands for the second
        if (enemyPatrol != null) enemyPatrol.Enabled = !seen;
    }
}

internal static class Patrols
{
    /// <summary>The first patrol on the object or, failing that, on its nearest ancestor that has one.</summary>
    public static PatrolBase? OnSelfOrAncestors(SceneObject o)
    {
        for (var p = o; p != null; p = p.Parent)
            if (p.GetComponent<PatrolBase>() is { } patrol) return patrol;
        return null;
    }
}
