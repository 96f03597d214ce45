/*
 * Plays enemy fights tick by tick in a small world and checks the outcome through public fields,
 * the animation state and lines in the world log. FightScene is the shared base: its constructor
 * loads a level, its helpers add markers and enemies through World.Build, and Tick or Until moves
 * time on. The tests build an enemy, link its markers, place the hero and only then tick, because
 * the first tick already lets an enemy see, turn or strike. Ticks are counted as sixtieths of a
 * second, so 60 ticks stand for one second of fight. A landed blow is often accepted either as
 * lost health or as a "parry" line in the log.
 */
using System.Numerics;
using Runebrew.Enemies;
using Runebrew.Platform.Animation;
using Runebrew.Platform.Audio;
using Runebrew.Platform.Physics;
using Runebrew.Platform.Scene;
using Runebrew.Scenes;

namespace Runebrew.Tests;

/// <summary>A floor, a hero at its 'H' and enemies of the table placed by hand.</summary>
internal sealed class FightScene : IDisposable
{
    // the hero stands at x 2.5 on a floor whose top is y 1
    public static readonly string[] Floor =
    [
        "..............................",
        "..............................",
        "..H...........................",
        "##############################",
    ];

    public Fixture F { get; }
    public World World => F.World;
    public Hero.HeroController Hero => F.H;

    /// <summary>
    /// With no rows the default Floor is used. The level has to be loaded before the registry is
    /// built, because the registry is handed the hero's object, read through F.H.
    /// </summary>
    public FightScene(params string[] rows)
    {
        F = new Fixture().Level(rows.Length > 0 ? rows : Floor);
        // the registry through which the ground enemy finds the hero
        F.World.Build(w => w.CreateObject("PlayerManager").AddComponent(new Scenery.PlayerManager()).player = F.H.Owner);
    }

    /// <summary>
    /// The object is created inside the Build callback and handed out through the captured
    /// variable, so the result is usable only because the callback has run by the time Build
    /// returns. A marker does nothing for an enemy until a test links it.
    /// </summary>
    public SceneObject Marker(float x, float y = 1)
    {
        SceneObject? m = null;
        World.Build(w =>
        {
            m = w.CreateObject("marker");
            m.LocalPosition = new Vector2(x, y);
            m.AddComponent(new PatrolMarker());
        });
        return m!;
    }

    /// <summary>
    /// The setup action runs in the same Build callback, straight after creation, so links made
    /// there are in place before Build returns. Links made by the caller afterwards still come
    /// before the first tick.
    /// </summary>
    public EnemyParts Enemy(string mapClass, float x, float y = 1, Action<EnemyParts>? setup = null)
    {
        EnemyParts? e = null;
        World.Build(w =>
        {
            e = EnemyPrefabs.Create(w, mapClass, new Vector2(x, y));
            setup?.Invoke(e);
        });
        return e!;
    }

    /// <summary>Puts the hero's feet at x on the floor and lets it settle.</summary>
    public void HeroAt(float x)
    {
        // The height is fixed at 1, which fits levels whose ground top is at y 1. Clearing the
        // velocity keeps an earlier fall or run from carrying the hero away from the place the
        // test chose. No tick runs here, so callers tick when they need the world to react.
        Hero.Owner.Position = new Vector2(x, 1);
        Hero.Rigidbody?.Velocity = Vector2.Zero;
    }

    public void Tick(int n = 1) => F.Tick(n);

    /// <summary>Ticks until the condition holds; returns the ticks taken, or -1.</summary>
    public int Until(Func<bool> done, int limit = 600)
    {
        // The condition is tested before each tick, so one that already holds gives 0. With a
        // limit of 60 it is tested after 0 to 59 ticks in the loop and once more after the 60th,
        // and -1 means it held at none of them.
        for (int i = 0; i < limit; i++)
        {
            if (done()) return i;
            Tick();
        }
        return done() ? limit : -1;
    }

    public void Dispose() => F.Dispose();
}

/// <summary>
/// Checks the reach of each kind's sight box with one enemy built by hand, so that range and
/// distance are the test's own numbers and not those of the enemy table.
/// </summary>
public class SightTests
{
    // a 1x1 body with its middle at (10, 1.5); range 2 and collider distance 0.5:
    // the kinds with the distance look over x 10..12, the others over 11..13 (mirrored: 8..10 and 7..9)
    [Theory]
    [InlineData("Mlee_Enemy", 1, 10.5f, true)]
    [InlineData("Mlee_Enemy", 1, 12.6f, false)]
    [InlineData("Mlee_Enemy", -1, 9.5f, true)]
    [InlineData("Mlee_Enemy", -1, 7.5f, false)]
    [InlineData("Ranged_Enemy", 1, 10.5f, true)]
    [InlineData("Ranged_Enemy", 1, 12.6f, false)]
    [InlineData("Ranged_Enemy", -1, 9.5f, true)]
    [InlineData("savage", 1, 12.6f, true)]
    [InlineData("savage", 1, 10.5f, false)]
    [InlineData("savage", -1, 7.5f, true)]
    [InlineData("savage", -1, 9.5f, false)]
    [InlineData("boss_one", 1, 12.6f, true)]
    [InlineData("boss_one", 1, 10.5f, false)]
    [InlineData("boss_one", -1, 7.5f, true)]
    [InlineData("boss_one", -1, 12.6f, false)]
    public void Every_kind_sees_through_one_box_pushed_ahead_by_its_own_rule(string kind, int facing, float heroX, bool seen)
    {
        using var s = new FightScene();
        // The rows keep clear of the box's edges: an unseen hero has its middle at least 0.5
        // outside the box and a seen one at least 0.4 inside. For example 12.6 is 0.6 past a box
        // ending at 12 but 0.4 inside one ending at 13.
        s.HeroAt(heroX);
        s.Tick();
        SceneObject? o = null;
        Component? c = null;
        s.World.Build(w =>
        {
            o = w.CreateObject(kind);
            o.LocalPosition = new Vector2(10, 1);
            // The sign of the x scale is the facing, so -1 mirrors the sight box to the left of
            // the body.
            o.LocalScale = new Vector2(facing, 1);
            // The offset of 0.5 lifts the middle of the box from the object's position (10, 1) to
            // (10, 1.5), so the body stands on the floor instead of being sunk halfway into it.
            var box = o.AddComponent(new BoxCollider(Vector2.One, new Vector2(0, 0.5f), trigger: true));
            int player = LayerMask.Of(Layers.Player);
            // Only the savage is linked to these two points. They lie far beyond what it can cover
            // in the single tick that follows, so reaching an end of its walk cannot disturb what
            // it sees.
            var far = w.CreateObject("far-left");
            far.LocalPosition = new Vector2(-50, 1);
            var farRight = w.CreateObject("far-right");
            farRight.LocalPosition = new Vector2(80, 1);
            // the parts the table's builders give each kind: an animation with its parameters, a sound, points
            o.AddComponent(new Animator(HeroFixture.StillGraph()));
            SceneObject Part(string name) => w.CreateObject(name, o);
            SoundSource Sound() => Part("sound").AddComponent(new SoundSource());
            enemyhprotate Bar() => Part("bar").AddComponent(new enemyhprotate());
            // ColliderDistance is set only for the first two kinds, which is what shifts their box
            // from 11..13 to 10..12. A new kind needs an arm of its own, since a name not listed
            // here builds a boss_one.
            c = kind switch
            {
                "Mlee_Enemy" => o.AddComponent(new Mlee_Enemy { range = 2, ColliderDistance = 0.5f, boxCollider = box, Player = player, attackCooldown = 100 }),
                "Ranged_Enemy" => o.AddComponent(new Ranged_Enemy { range = 2, ColliderDistance = 0.5f, boxCollider = box, Player = player, firepoint = Part("fire"), magic_sound = Sound(), canbari = Bar() }),
                "savage" => o.AddComponent(new savage { range = 2, boxCollider = box, Player = player, leftEdge = far, rightEdge = farRight, Attack_point = Part("bite"), bite_sound = Sound(), canbari = Bar() }),
                _ => o.AddComponent(new boss_one { range = 2, boxCollider = box, Player = player, Attack_point = Part("bite"), bite_sound = Sound(), flames = Part("flames") }),
            };
        });
        // the hero must stand where the row says, whatever the fight did
        s.HeroAt(heroX);
        // Each kind shows sight in its own way: the melee enemy by a swing that sets its timer
        // back to 0, the ranged one by its detected flag, the savage by entering follow mode. The
        // boss is asked directly, without a tick.
        bool saw = c switch
        {
            Mlee_Enemy m => Tick(s, () => m.cooldownTimer == 0),
            Ranged_Enemy r => Tick(s, () => r.detected),
            savage sv => Tick(s, () => sv.follow_mode),
            boss_one b => b.PlayerInSight(),
            _ => throw new InvalidOperationException(),
        };
        Assert.Equal(seen, saw);
    }

    /// <summary>
    /// The check is passed as a delegate so that it reads the enemy's state after the tick and not
    /// before it.
    /// </summary>
    private static bool Tick(FightScene s, Func<bool> seen)
    {
        s.Tick();
        return seen();
    }
}

public class MeleeEnemyTests
{
    /// <summary>
    /// Follows one skeleton through sight, wind-up, blow, cooldown and return to patrol. The hero
    /// stands 0.8 to its left, so the patrol is set moving left before the first tick; facing
    /// right, it would look away from the hero.
    /// </summary>
    [Fact]
    public void The_skeleton_swings_at_first_sight_then_every_cooldown_standing_still_and_the_blade_lands_after_its_wind_up()
    {
        using var s = new FightScene();
        var left = s.Marker(3);
        var right = s.Marker(12);
        var e = s.Enemy("Skeleton", 6, setup: p => ((EdgePatrol)p.Patrol!).leftEdge = left);
        ((EdgePatrol)e.Patrol!).rightEdge = right;
        var mlee = e.Get<Mlee_Enemy>();
        ((EdgePatrol)e.Patrol).movingLeft = true; // walks, and so faces, toward the hero
        s.HeroAt(5.2f);
        s.Tick();
        Assert.Equal(0, mlee.cooldownTimer, 3); // swung at once
        // The patrol is switched off while the hero is in sight, which is what makes the skeleton
        // stand still to fight. The last check of the test expects it back on once the hero is
        // gone.
        Assert.False(e.Patrol!.Enabled);
        int hp = s.Hero.currentHealth;
        s.Tick(12);
        Assert.Equal("attack", e.Anim.State);
        Assert.Equal(hp, s.Hero.currentHealth); // still winding up: a hero that steps back now is safe
        s.Tick(30);
        Assert.True(s.Hero.currentHealth < hp || s.World.Log.Contains("parry"), "the blade never landed");

        // it swings again only once a whole cooldown has passed
        s.Hero.immortal = true;
        // The timer has already run for 42 ticks, or 0.7 s, since the first swing. With a cooldown
        // of 2.2 s the next swings come about 1.5 s and 3.7 s into this loop, and a third would
        // come at 5.9 s, after its end.
        int swings = 0;
        float last = 0;
        for (int i = 0; i < 60 * 5; i++)
        {
            float before = mlee.cooldownTimer;
            s.Tick();
            // The timer grows from tick to tick and is set back by a swing, so a drop marks one.
            // The value read before the tick lacks the last step, which is why 1/60 is added
            // before it is compared with the cooldown.
            if (mlee.cooldownTimer < before)
            {
                swings++;
                Assert.True(before + 1 / 60f >= mlee.attackCooldown - 1e-4f, $"swung after {before}");
                last = before;
            }
        }
        Assert.Equal(2, swings); // 5 s at a cooldown of 2.2
        Assert.True(last > 0);

        // out of sight the patrol walks it again
        s.HeroAt(20);
        s.Tick(2);
        Assert.True(e.Patrol.Enabled);
    }
}

public class SavageTests
{
    /// <summary>
    /// The wolf's markers go on the savage component itself, not on an EdgePatrol as with the
    /// skeleton and the shaman. The caller owns the returned scene and disposes it through its own
    /// using line.
    /// </summary>
    private static (FightScene s, EnemyParts e, savage w) Wolf(float x, float left, float right, float heroX)
    {
        var s = new FightScene();
        var l = s.Marker(left);
        var r = s.Marker(right);
        var e = s.Enemy("Wolf", x);
        var w = e.Get<savage>();
        w.leftEdge = l;
        w.rightEdge = r;
        s.HeroAt(heroX);
        return (s, e, w);
    }

    /// <summary>
    /// The hero at 7.3 is seen in the first tick, yet the bite has to wait, unlike the skeleton's
    /// first swing. The hero's health is read once the bite has begun, so the checks after it
    /// separate open jaws, after 2 ticks, from closed ones, at most 40 ticks later.
    /// </summary>
    [Fact]
    public void Its_first_bite_waits_strictly_past_the_cooldown_and_lands_when_the_jaws_close()
    {
        var (s, e, w) = Wolf(6, 2, 12, 7.3f);
        using var _ = s;
        s.Tick();
        Assert.True(w.follow_mode);
        // no bite while the timer has not passed the cooldown
        int bitten = s.Until(() => e.Anim.State == "attack", 200);
        Assert.True(bitten > 0);
        // The timer is back at 0 in the tick that first shows the attack. Two ticks of slack are
        // allowed because one tick ran before Until began to count and the bite need not start on
        // an exact frame.
        Assert.True(w.cooldownTimer == 0 && bitten / 60f > w.attackCooldown - 2 / 60f, $"bit after {bitten} ticks");
        Assert.Equal(1, w.bite_sound!.PlayCount);
        int hp = s.Hero.currentHealth;
        s.Tick(2);
        Assert.Equal(hp, s.Hero.currentHealth); // jaws still open
        s.Tick(40);
        Assert.True(s.Hero.currentHealth < hp || s.World.Log.Contains("parry"));
        Assert.True(s.World.Log.Contains("vurdu"));
    }

    /// <summary>
    /// The hero at 13 stands well beyond the right marker at 9, so the chase pulls the wolf past
    /// its limit. Follow mode is forced on, so the test does not depend on the wolf's sight
    /// reaching that far.
    /// </summary>
    [Fact]
    public void In_follow_mode_it_may_pass_a_marker_by_a_step_or_two_and_then_gives_up()
    {
        var (s, _, w) = Wolf(8, 2, 9, 13f);
        using var __ = s;
        w.Owner.LocalScale = new Vector2(1, 1);
        w.follow_mode = true; // as if it had just seen the hero
        float maxX = 0;
        for (int i = 0; i < 120; i++)
        {
            s.Tick();
            maxX = MathF.Max(maxX, w.Owner.Position.X);
        }
        // One step is speed / 60. The furthest x is kept rather than the last one, because a wolf
        // that has given up may already have turned back when the loop ends.
        float step = w.speed / 60f;
        Assert.True(maxX > 9 && maxX <= 9 + 2 * step + 1e-4f, $"went to {maxX}");
        Assert.True(s.World.Log.Contains("follow mode off"));
    }

    /// <summary>
    /// The damage is dealt by a direct call, so s_dead is checked before any tick has run. The hero
    /// is to the right at 9.5, so a growing x means the chase goes on, while the animation has to
    /// stay on death and not fall back to an attack.
    /// </summary>
    [Fact]
    public void Dying_while_following_it_keeps_stepping_toward_the_hero_until_the_chase_ends()
    {
        var (s, e, w) = Wolf(6, 2, 14, 9.5f);
        using var _ = s;
        w.follow_mode = true;
        w.TakeDamage(savage.FireballDamage);
        Assert.True(w.s_dead);
        float x = w.Owner.Position.X;
        s.Tick(20);
        Assert.True(w.Owner.Position.X > x, "a dying wolf in chase stands still");
        Assert.Equal("death", e.Anim.State);
        Assert.NotEqual("attack", e.Anim.State);
    }

    /// <summary>
    /// The ball is built on top of the wolf, kinematic and without gravity, so the next tick must
    /// register the touch. The hero waits 3.5 units away. Comparing experience for exact equality,
    /// once the wolf's object has been switched off, also catches a reward paid twice.
    /// </summary>
    [Fact]
    public void One_hero_fireball_kills_it_and_it_pays_its_own_reward_once()
    {
        var (s, e, w) = Wolf(6, 2, 12, 2.5f);
        using var _ = s;
        s.Tick();
        int exp = s.Hero.exp;
        SceneObject? ball = null;
        s.World.Build(wd =>
        {
            ball = wd.CreateObject("ball");
            ball.Tag = Tags.HeroFireball;
            ball.Layer = Layers.Projectile;
            ball.LocalPosition = new Vector2(6, 1.4f);
            ball.AddComponent(new Body { Kinematic = true, GravityScale = 0 });
            ball.AddComponent(new CircleCollider(0.2f, trigger: true));
        });
        s.Tick();
        Assert.True(w.s_dead);
        Assert.True(s.World.Log.Contains("savage dead"));
        Assert.True(s.Until(() => !e.Root.ActiveSelf, 120) >= 0);
        Assert.Equal(exp + savage.Reward, s.Hero.exp);
        Assert.True(s.World.Log.Contains("oldu"));
    }

    /// <summary>
    /// The damage goes to the Health component and not to savage.TakeDamage, and takes exactly all
    /// the hit points. One tick later the savage must have noticed that death and marked itself
    /// dead too.
    /// </summary>
    [Fact]
    public void Felled_by_the_sword_it_stops_biting_like_one_felled_by_fire()
    {
        var (s, e, w) = Wolf(6, 2, 12, 20f);
        using var _ = s;
        s.Tick();
        e.Health.TakeDamage(e.Health.enemyHp);
        s.Tick();
        Assert.True(w.s_dead);
        Assert.Equal("death", e.Anim.State);
    }
}

public class GroundEnemyTests
{
    /// <summary>
    /// Both bodies are put back in place before every tick, so contact is never broken by a push or
    /// a step. The counter starts at 0, so a blow at 60 falls in the 61st tick of contact, about
    /// 1.02 s, which is the first one past a full second.
    /// </summary>
    [Fact]
    public void The_beetle_gores_only_after_more_than_a_second_of_contact_and_shows_its_wind_up_first()
    {
        using var s = new FightScene();
        var e = s.Enemy("Beetle", 6);
        var b = e.Get<Enemy>();
        b.lookRadius = 0; // stands its ground for this test
        s.Tick();
        // hold the hero at its attack point
        int hp = s.Hero.currentHealth;
        s.Hero.immortal = true;
        bool told = false;
        int struck = -1;
        for (int i = 0; i < 120 && struck < 0; i++)
        {
            s.HeroAt(b.Attack_point!.Position.X);
            b.Owner.Position = new Vector2(6, 1); // keep it in place
            s.Tick();
            told |= e.Anim.State == "tell";
            if (s.Hero.currentHealth < hp || s.World.Log.Contains("parry")) struck = i;
        }
        Assert.InRange(struck, 60, 63);
        Assert.True(told, "no wind-up was shown before the blow");
        Assert.True(b.cooldown < 0.1f);
    }

    [Theory]
    // beetle's start, the way it walks before it notices the hero (the hero stands at x 10)
    [InlineData(7f, 1)]   // from the left, walking towards the hero
    [InlineData(7f, -1)]  // from the left, walking away
    [InlineData(13f, -1)] // from the right, walking towards the hero
    [InlineData(13f, 1)]  // from the right, walking away
    public void A_beetle_that_reaches_a_standing_hero_stops_at_it_and_gores_whichever_way_it_was_walking(float x, int way)
    {
        using var s = new FightScene();
        s.HeroAt(10);
        var b = s.Enemy("Beetle", x).Get<Enemy>();
        b.way = way;
        // The side is -1 for a start at 7 and 1 for a start at 13, which turns the distance into
        // one that shrinks on approach from either side. From the left, x 9.5 gives 0.5 and x 10.4
        // gives -0.4, so passing under the hero fails the check.
        float side = MathF.Sign(x - 10);
        int gored = -1;
        float nearest = float.MaxValue;
        for (int i = 0; i < 60 * 6 && gored < 0; i++)
        {
            s.HeroAt(10);
            s.Tick();
            nearest = MathF.Min(nearest, (b.Owner.Position.X - 10) * side);
            if (s.World.Log.Contains("damaged") || s.World.Log.Contains("parry")) gored = i;
        }
        Assert.True(gored >= 0, "the beetle never gored the hero");
        // its body's middle stays on its own side of the hero, in front of it, never under it
        Assert.True(nearest > 0.3f, $"it came to {nearest} of the hero's middle");
    }

    /// <summary>
    /// The start at 13 leaves two units to the ledge's right end at 15. The last two checks read
    /// the state after 5 s, so they rely on the beetle still walking left by then; one fast enough
    /// to turn again at the other end would break them.
    /// </summary>
    [Fact]
    public void The_beetle_turns_at_a_ledge_and_walks_back()
    {
        using var s = new FightScene(
            "..............................",
            "..H...........................",
            "..........#####...............",
            "##############################");
        // a ledge from x 10 to 15 at height 2; the hero is far away
        s.HeroAt(2.5f);
        var e = s.Enemy("Beetle", 13, 2);
        var b = e.Get<Enemy>();
        b.lookRadius = 0;
        float maxX = 0;
        bool turned = false;
        for (int i = 0; i < 60 * 5; i++)
        {
            s.Tick();
            maxX = MathF.Max(maxX, b.Owner.Position.X);
            turned |= b.way == -1;
        }
        Assert.True(turned);
        Assert.True(maxX < 15, $"walked off to {maxX}");
        Assert.True(b.Owner.Position.X < maxX);
        Assert.Equal(-1f, b.Owner.LocalScale.X);
    }
}

public class RangedEnemyTests
{
    /// <summary>
    /// The markers lie two units to either side of the start, and the facing is set through the
    /// scale before the first tick. As with the wolf, the caller disposes the scene.
    /// </summary>
    private static (FightScene s, EnemyParts e, Ranged_Enemy r) Shaman(float x, float heroX, float facing = 1)
    {
        var s = new FightScene();
        var l = s.Marker(x - 2);
        var rt = s.Marker(x + 2);
        var e = s.Enemy("Shaman", x);
        ((EdgePatrol)e.Patrol!).leftEdge = l;
        ((EdgePatrol)e.Patrol!).rightEdge = rt;
        e.Root.LocalScale = new Vector2(facing, 1);
        s.HeroAt(heroX);
        return (s, e, e.Get<Ranged_Enemy>());
    }

    [Fact]
    public void It_throws_at_first_sight_and_the_orb_leaves_at_the_throwing_frame()
    {
        var (s, e, r) = Shaman(6, 10);
        using var _ = s;
        s.Tick();
        Assert.True(r.detected);
        Assert.Equal(0, r.cooldownTimer, 3);
        var orb = r.fireballs[0];
        Assert.False(orb.ActiveSelf); // winding up
        // More than 5 ticks proves that there is a wind-up, and it also rejects the -1 that Until
        // gives when the orb never leaves.
        Assert.True(s.Until(() => orb.ActiveSelf, 60) > 5);
        Assert.Equal(1, r.magic_sound!.PlayCount);
        Assert.Equal(EnemyProjectile.LaunchSpeed, orb.GetComponent<EnemyProjectile>()!.speed);
    }

    /// <summary>
    /// The hero at 3 is behind a shaman facing right, so five ticks pass without notice. A single
    /// point of damage then has to make it aware, and awareness turns it by the hero's side instead
    /// of by its sight box.
    /// </summary>
    [Fact]
    public void A_hit_from_behind_makes_it_aware_and_it_turns_to_the_hero()
    {
        var (s, e, r) = Shaman(6, 3, facing: 1);
        using var _ = s;
        s.Tick(5);
        Assert.False(r.detected);
        Assert.Equal(1f, e.Root.LocalScale.X);
        r.TakeDamage(1);
        s.Tick(2);
        Assert.True(r.detected);
        Assert.Equal(-1f, e.Root.LocalScale.X);
        // awareness is never forgotten: the hero walks far off behind and it still faces it
        s.HeroAt(20);
        s.Tick(3);
        Assert.Equal(1f, e.Root.LocalScale.X);
    }

    /// <summary>
    /// The hero is put at exactly the shaman's x, so the difference between them is 0 and has no
    /// sign. Starting from a facing of -1 exposes a rule that would count 0 as right, because that
    /// would turn the scale to 1.
    /// </summary>
    [Fact]
    public void A_hero_exactly_level_with_it_leaves_its_facing_alone()
    {
        var (s, e, r) = Shaman(6, 6, facing: -1);
        using var _ = s;
        r.detected = true;
        e.Patrol!.enemy = null; // nothing walks it for this test
        s.HeroAt(e.Root.Position.X);
        s.Tick(3);
        Assert.Equal(-1f, e.Root.LocalScale.X);
    }

    /// <summary>
    /// The strike is a real attack by the hero, one unit to the left and facing right, with 20
    /// ticks for the blade to land. The count checked is the one on Ranged_Enemy, which is kept
    /// apart from that of the Health component.
    /// </summary>
    [Fact]
    public void A_sword_strike_also_wears_down_its_own_hit_points()
    {
        var (s, e, r) = Shaman(4.2f, 20);
        using var _ = s;
        s.Tick();
        s.HeroAt(3.2f);
        s.Hero.Owner.LocalScale = Vector2.One;
        s.Tick();
        s.Hero.attack();
        s.Tick(20);
        Assert.Equal(2, r.enemyHp);
        Assert.True(r.detected);
    }
}

public class EnemyShotTests
{
    private static (FightScene s, SceneObject orb, EnemyProjectile p) Orb(Vector2 at)
    {
        var s = new FightScene();
        SceneObject? orb = null;
        s.World.Build(w =>
        {
            orb = EnemyShots.Orb(w, "orb");
            orb.LocalPosition = at;
        });
        s.Tick();
        return (s, orb!, orb!.GetComponent<EnemyProjectile>()!);
    }

    /// <summary>
    /// The speed is set to 40 on purpose, to show that it does not drive the flight. After 60 ticks
    /// the orb must be 1.00 from its start, to two decimals, and the hero, over five units away, is
    /// too far to end the flight early.
    /// </summary>
    [Fact]
    public void A_launched_orb_homes_at_one_unit_a_second_whatever_speed_it_was_given()
    {
        var (s, orb, p) = Orb(new Vector2(8, 1.6f));
        using var _ = s;
        p.speed = 40;
        p.ActiveProjectile();
        var start = orb.Position;
        s.Tick(60);
        var hero = s.Hero.Owner.Position;
        Assert.Equal(1f, Vector2.Distance(start, orb.Position), 2);
        Assert.True(Vector2.Distance(orb.Position, hero) < Vector2.Distance(start, hero));
    }

    /// <summary>
    /// A larger time scale makes each tick cover more time, so the end of the flight falls
    /// somewhere inside a long step. The test adds up DeltaTime itself and allows the orb to go out
    /// at most one such step after resetTime. The limit of 60 ends the loop if the orb never goes
    /// out.
    /// </summary>
    [Theory]
    [InlineData(1f)]
    [InlineData(7f)]
    [InlineData(40f)]
    public void An_orb_never_outlives_its_flight_time_whatever_the_frame_time(float timeScale)
    {
        var (s, orb, p) = Orb(new Vector2(25, 3.5f));
        using var _ = s;
        p.ActiveProjectile();
        s.World.Time.TimeScale = timeScale;
        float flown = 0;
        while (orb.ActiveSelf && flown < 60)
        {
            s.Tick();
            flown += s.World.Time.DeltaTime;
            if (orb.ActiveSelf) Assert.True(p.lifetime <= p.resetTime, $"still flying at {p.lifetime}");
        }
        Assert.False(orb.ActiveSelf);
        Assert.True(flown > p.resetTime && flown <= p.resetTime + s.World.Time.DeltaTime + 1e-3f, $"went out after {flown}");
    }

    /// <summary>
    /// After 30 ticks at one unit a second the orb is near 6.5, which mainly proves that it left
    /// its caster. The zone around x 5.5 is three units from the hero, so going out within 1.5 of
    /// the hero shows that the orb passed it as well.
    /// </summary>
    [Fact]
    public void An_orb_passes_its_caster_and_zones_but_goes_out_on_the_hero_who_loses_a_heart()
    {
        using var s = new FightScene();
        var e = s.Enemy("Shaman", 7);
        var zone = s.F.Zone(Tags.Checkpoint, new Vector2(5.5f, 1.5f), new Vector2(1, 2));
        _ = zone;
        var orb = e.Get<Ranged_Enemy>().fireballs[0];
        s.Tick();
        orb.Position = new Vector2(7, 1); // inside its caster
        orb.GetComponent<EnemyProjectile>()!.ActiveProjectile();
        int hp = s.Hero.currentHealth;
        s.Tick(30);
        Assert.True(orb.ActiveSelf, "went out on its caster or a zone");
        Assert.True(s.Until(() => !orb.ActiveSelf, 400) >= 0);
        Assert.True(s.Hero.currentHealth < hp || s.World.Log.Contains("parry"));
        Assert.True(Vector2.Distance(orb.Position, s.Hero.Owner.Position) < 1.5f);
    }
}

public class FightAllocationTests
{
    [Fact]
    public void Steady_play_among_every_fighting_kind_allocates_nothing_per_tick()
    {
        using var s = new FightScene(
            "........................................",
            "........................................",
            "..H.....................................",
            "########################################");
        var l = s.Marker(8);
        var r = s.Marker(30);
        // The wolf has no EdgePatrol, so it takes the default arm and gets its markers on the
        // savage component.
        foreach (var (kind, x) in new[] { ("Skeleton", 16f), ("Wolf", 22f), ("Shaman", 8f) })
        {
            var e = s.Enemy(kind, x);
            switch (e.Patrol)
            {
                case EdgePatrol p: p.leftEdge = l; p.rightEdge = r; break;
                default: var w = e.Get<savage>(); w.leftEdge = l; w.rightEdge = r; break;
            }
        }
        var shaman = s.World.FindComponent<Ranged_Enemy>()!;
        shaman.detected = true; // faces the hero and throws its orb at it again and again
        var beetle = s.Enemy("Beetle", 34).Get<Enemy>();
        beetle.lookRadius = 0;
        s.Hero.immortal = true;
        // warm up: every clip played, every list grown; something first happening about seven seconds in
        // makes one small object once per process (seen when this test runs alone), not once per tick
        s.Tick(600);
        // The counter covers the current thread alone, so tests running on other threads do not
        // disturb it. The difference is taken before the asserts, because the messages they build
        // would allocate too.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 600; i++)
        {
            s.HeroAt(2.5f);
            s.Tick();
        }
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        // Guards against an empty pass: a shaman that stood idle would allocate nothing either.
        // The count covers the warm-up as well as the measured ticks.
        Assert.True(shaman.magic_sound!.PlayCount >= 3, $"only {shaman.magic_sound.PlayCount} throws");
        Assert.True(bytes == 0, $"{bytes} bytes over 600 ticks");
    }
}
