using System.Numerics;
using Runebrew.Hero;
using Runebrew.Platform.Animation;
using Runebrew.Platform.Scene;

namespace Runebrew.Enemies;

/// <summary>
/// What every patrol shares: the moved object, its speed, the scale it was authored with and the
/// time to stand at an end before turning.
/// </summary>
public abstract class PatrolBase : Component
{
    public SceneObject? enemy;
    public float speed;
    public Vector3 initScale;
    public float idleTime;
    public float idleTimer;

    protected override void OnCreated()
    {
        var s = (enemy ?? Owner).LocalScale;
        initScale = new Vector3(s.X, s.Y, 1f);
    }

    protected override void OnDisabled() => World.Log.Write("Durdu");

    /// <summary>
    /// One patrol decision on one axis. Returns the step direction (-1 toward <paramref name="low"/>,
    /// +1 toward <paramref name="high"/>) or 0 when standing; standing long enough flips <paramref name="towardLow"/>.
    /// The test comes before the step, so the enemy overshoots a marker by at most one frame.
    /// </summary>
    protected int Decide(float at, float low, float high, ref bool towardLow, float dt)
    {
        if (towardLow ? at >= low : at <= high)
        {
            idleTimer = 0;
            return towardLow ? -1 : 1;
        }
        idleTimer += dt;
        if (idleTimer > idleTime) towardLow = !towardLow;
        return 0;
    }

    /// <summary>Mirrors <see cref="enemy"/> to the walking direction, keeping only the authored size.</summary>
    protected void Face(SceneObject target, float sign)
        => target.LocalScale = new Vector2(MathF.Abs(initScale.X) * sign, initScale.Y);
}

/// <summary>
/// The walk between two markers on x, waiting at each end. Art drawn facing left turns the other way;
/// an animator, when the patrol has one, hears "move".
/// </summary>
public abstract class EdgePatrol : PatrolBase
{
    public SceneObject? leftEdge;
    public SceneObject? rightEdge;
    public bool movingLeft;

    protected abstract bool ArtFacesLeft { get; }
    protected virtual Animator? MoveAnimator => null;

    protected override void OnFrame(float dt)
    {
        if (enemy == null || leftEdge == null || rightEdge == null) return;
        var p = enemy.Position;
        int d = Decide(p.X, leftEdge.Position.X, rightEdge.Position.X, ref movingLeft, dt);
        MoveAnimator?.SetBool("move", d != 0);
        if (d == 0) return;
        Face(enemy, ArtFacesLeft ? -d : d);
        enemy.Position = new Vector2(p.X + dt * d * speed, p.Y);
    }

    protected override void OnDisabled()
    {
        base.OnDisabled();
        MoveAnimator?.SetBool("move", false);
    }
}

/// <summary>Walks an enemy between two markers on x, waiting at each end; drives "move".</summary>
public sealed class EnemyPatrol : EdgePatrol
{
    public Animator? anim;
    protected override bool ArtFacesLeft => false;
    protected override Animator? MoveAnimator => anim;
}

/// <summary>As <see cref="EnemyPatrol"/>, for art drawn facing the other way: the x scale is mirrored.</summary>
public sealed class Boss_One_Patrol : EdgePatrol
{
    public Animator? anim;
    protected override bool ArtFacesLeft => true;
    protected override Animator? MoveAnimator => anim;
}

/// <summary>A mirrored x patrol without animation parameters; its death pays a fixed reward.</summary>
public sealed class Gumgrak_Patrol : EdgePatrol
{
    public HeroController? hero;

    public const int Reward = Core.Economy.GumgrakExp;

    protected override bool ArtFacesLeft => true;

    protected override void OnCreated()
    {
        base.OnCreated();
        hero = World.FindWithTag(HeroController.PlayerTag)?.GetComponent<HeroController>();
    }

    /// <summary>Called by the death animation.</summary>
    public void dead()
    {
        if (hero != null) hero.exp += Reward;
        Owner.SetActive(false);
    }
}

/// <summary>
/// The same patrol on y. While <see cref="movingUp"/> is set it travels down to <see cref="TopEdge"/>,
/// otherwise up to <see cref="BottomEdge"/>: so TopEdge is the lower marker and BottomEdge the upper one.
/// </summary>
public sealed class Gumgrak_Patrol_y : PatrolBase
{
    public SceneObject? TopEdge;
    public SceneObject? BottomEdge;
    public bool movingUp;
    public HeroController? hero;

    protected override void OnCreated()
    {
        base.OnCreated();
        hero = World.FindWithTag(HeroController.PlayerTag)?.GetComponent<HeroController>();
    }

    protected override void OnFrame(float dt)
    {
        if (enemy == null || TopEdge == null || BottomEdge == null) return;
        var p = enemy.Position;
        int d = Decide(p.Y, TopEdge.Position.Y, BottomEdge.Position.Y, ref movingUp, dt);
        if (d == 0) return;
        enemy.Position = new Vector2(p.X, p.Y + dt * d * speed);
    }

    /// <summary>Called by the death animation.</summary>
    public void dead()
    {
        if (hero != null) hero.exp += Core.Economy.BatExp;
        Owner.SetActive(false);
    }
}

/// <summary>Holds a patrol's settings for an enemy that stands its ground; nothing moves it.</summary>
public sealed class boss_two_patrol : PatrolBase
{
    public SceneObject? leftEdge;
    public SceneObject? rightEdge;
    public bool movingLeft;
    public Animator? anim;
}
