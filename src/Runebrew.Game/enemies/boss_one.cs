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
/// The first chapter's boss: walks at the hero anywhere, bites when the hero is in front of it, and
/// after each stretch of more than ten seconds of fighting hands over to its area attack, which its
/// "aoe" animation plays out (flames on and off, then back to fighting).
/// </summary>
public sealed class boss_one : Component
{
    public float attackCooldown = 5f;
    public float range;
    public SceneObject Attack_point = null!;
    public float speed;
    public Vector2 initScale;
    public BoxCollider boxCollider = null!;
    public int Player;
    public float cooldownTimer;
    public Animator anim = null!;
    public bool s_dead;
    public SoundSource bite_sound = null!;
    public HeroController? hero;
    public SceneObject? target;
    public Panel_Controller? pc;
    public int state_count = 1;
    public float state_timer;
    public SceneObject flames = null!;
    public Camera_Follow? Cf;

    /// <summary>Experience the boss pays itself when its death ends.</summary>
    public const int Reward = Core.Economy.BossOneOwnExp;
    public const float BiteRadius = 0.5f;
    private const float AreaAttackAfter = 10f;

    private readonly List<Collider> _hits = new(), _inBody = new();

    protected override void OnCreated()
    {
        cooldownTimer = 0;
        state_timer = 0;
        anim = Owner.GetComponent<Animator>()!;
        Require(anim); Require(Attack_point); Require(boxCollider); Require(bite_sound); Require(flames);
        initScale = Owner.LocalScale;
        // the scene names the hero as the target; a boss placed without one still finds it
        target ??= World.FindWithTag(Tags.Player);
        hero = target?.GetComponent<HeroController>() ?? World.FindWithTag(Tags.Player)?.GetComponent<HeroController>();
        flames.SetActive(false);
    }

    protected override void OnFrame(float dt)
    {
        if (state_timer > AreaAttackAfter)
        {
            state_count = 2;
            World.Log.Write("state gecti");
            anim.SetTrigger("aoe");
            state_timer = 0;
        }
        if (state_count != 1 || s_dead) return;
        state_timer += dt;
        cooldownTimer += dt;
        if (PlayerInSight() && !s_dead)
        {
            anim.SetBool("walk", false);
            if (cooldownTimer > attackCooldown)
            {
                anim.SetTrigger("attack");
                bite_sound.Play();
                cooldownTimer = 0;
            }
            return;
        }
        if (target == null) return;
        float d = target.Position.X > Owner.Position.X ? 1 : -1;
        anim.SetBool("walk", true);
        Owner.LocalScale = new Vector2(MathF.Abs(initScale.X) * d, initScale.Y);
        Owner.LocalPosition += new Vector2(dt * d * speed, 0);
    }

    /// <summary>The box in front of it, as wide as its body times <see cref="range"/>, shifted by range.</summary>
    public bool PlayerInSight() => Sight.Sees(Owner, boxCollider, range, 1f, Player);

    /// <summary>The bite lands here, when the jaws close.</summary>
    public void DamagePlayer()
    {
        cooldownTimer = 0;
        if (!PlayerInSight() || Attack_point == null) return;
        World.Physics.OverlapCircleAll(Attack_point.Position, BiteRadius, Player, _hits);
        // its sight box starts inside its own body, so a hero pressed against or under it (on a step it
        // walked into) is seen and would stand safe beyond the jaws: the tusks reach the body as well
        if (boxCollider != null)
        {
            var body = boxCollider.Bounds;
            World.Physics.OverlapBoxAll(body.Centre, body.Size, Player, _inBody);
            foreach (var c in _inBody) if (!_hits.Contains(c)) _hits.Add(c);
        }
        HeroController? bitten = null;
        foreach (var c in _hits)
        {
            var h = c.Owner.GetComponent<HeroController>();
            // one bite, one heart, however many of the hero's shapes the jaws and the body meet
            if (h == null || h == bitten) continue;
            bitten = h;
            h.TakeDamage(1);
            World.Log.Write("vurdu");
        }
    }

    public void flames_on()
    {
        flames.SetActive(true);
        World.Log.Write("flames_on");
        if (Cf != null) Cf.damaged = true;
    }

    public void flames_off()
    {
        flames.SetActive(false);
        World.Log.Write("flames_off");
    }

    public void state_plus() => state_count = 3;

    public void state_reset()
    {
        World.Log.Write("reset");
        state_count = 1;
        state_timer = 0;
    }

    public void deadAnimation()
    {
        s_dead = true;
        anim.SetBool("dead", true);
        World.Log.Write("savage dead");
    }

    public void dead()
    {
        if (hero != null) hero.exp += Reward;
        BossDeath.EndFight(this, pc, hero);
        Owner.SetActive(false);
        World.Log.Write("oldu");
    }
}
