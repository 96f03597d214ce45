using System.Numerics;
using Runebrew.Content;
using Runebrew.Platform.Animation;
using Runebrew.Platform.Graphics;
using Runebrew.Platform.Physics;
using Runebrew.Platform.Scene;
using Runebrew.Enemies;

namespace Runebrew.Scenes;

// The kinds that fight back. Each row holds every value its kind is tuned by: the sight box, the
// reach of its blow, its cooldown, its speed. They fight with announced blows instead of hurting on
// touch, so a hero can walk up, read the wind-up, and step back or jump over.
public static partial class EnemyTable
{
    /// <summary>Bone swordsman on a patrol: stops when the hero is a sword's length ahead and swings.</summary>
    public static readonly EnemyDefinition Skeleton = new()
    {
        MapClass = "Skeleton",
        FirstFrame = c => c.Props.Skeleton.Idle[0],
        Animation = c => EnemyGraphs.Fighter(c.Props.Skeleton, new()
        {
            // the blade is dangerous from the cut to the blade-down frame, after a wind-up of 0.3 s
            AttackEvents = [(0, "swing"), (2, "blade_on"), (4, "blade_off")],
            OnInterrupt = ["blade_off"],
            AttackFps = 10,
            Hold = 2,
        }),
        Body = new(new(0.5f, 1.1f), new(0, 0.55f), 1.45f, HarmScale: 0),
        Stats = new(Hp: 30, Exp: 6, Speed: 1.1f, IdleTime: 1.2f),
        Behaviour = b =>
        {
            // sight: 1.2 wide, from 0.25 to 1.45 ahead of its middle; the blade reaches 0.3 to 1.2
            var mlee = b.Add(new Mlee_Enemy
            {
                attackCooldown = 2.2f,
                range = 2.4f,
                ColliderDistance = 0.35f,
                boxCollider = b.Root.GetComponent<BoxCollider>(),
                Player = LayerMask.Of(Layers.Player),
            });
            _ = mlee;
            var blade = b.World.CreateObject("Blade", b.Root);
            blade.Tag = Tags.Damage;
            blade.Layer = Layers.Default;
            blade.AddComponent(new BoxCollider(new Vector2(0.9f, 0.7f), new Vector2(0.75f, 0.65f), trigger: true));
            blade.SetActive(false);
            var swing = b.Sound("SwingSound", b.Content.Sfx.EnemySwing, 0.7f);
            b.Anim.Bind("swing", swing.Play);
            b.Anim.Bind("blade_on", () => blade.SetActive(true));
            b.Anim.Bind("blade_off", () => blade.SetActive(false));
            b.Patrol = new EnemyPatrol { anim = b.Anim };
        },
    };

    /// <summary>Wolf that patrols between two markers, chases the hero between them and bites.</summary>
    public static readonly EnemyDefinition Wolf = new()
    {
        MapClass = "Wolf",
        FirstFrame = c => c.Props.Wolf.Idle[0],
        Animation = c => EnemyGraphs.Fighter(c.Props.Wolf, new()
        {
            Move = "walk",
            // the bite lands when the jaws close, 0.5 s after the wind-up begins
            AttackEvents = [(3, "DamagePlayer")],
            AttackFps = 10,
            Hold = 2,
        }),
        Body = new(new(1.1f, 0.8f), new(0.1f, 0.4f), 1.2f, HarmScale: 0),
        // its own hit points are the fireball's (one kills it); the sword meets the common health
        Stats = new(Hp: 30, Exp: savage.Reward, Speed: 2.2f, IdleTime: 1.0f, FixedExp: savage.Reward),
        Behaviour = b =>
        {
            var bar = b.Health.health_bar?.GetComponent<enemyhprotate>();
            var wolf = b.Add(new savage
            {
                attackCooldown = 1.8f,
                // sight: as wide as its body, pushed 1.2 ahead (0.65 to 1.75 from its middle); the bite circle reaches 0.35 to 1.35
                range = 1.2f,
                Attack_point = b.Point("AttackPoint", 0.85f, 0.45f),
                speed = b.Definition.Stats.Speed,
                idleTime = b.Definition.Stats.IdleTime,
                boxCollider = b.Root.GetComponent<BoxCollider>()!,
                Player = LayerMask.Of(Layers.Player),
                bite_sound = b.Sound("BiteSound", b.Content.Sfx.Bite),
                canbari = bar!,
            });
            b.Anim.Bind("DamagePlayer", wolf.DamagePlayer);
            b.Dead = wolf.dead;
            b.Add(new DeathRelay { health = b.Health, onDeath = wolf.deadAnimation });
        },
        Link = link =>
        {
            var wolf = link.Parts.Get<savage>();
            wolf.speed = link.NotNegative("speed", wolf.speed);
            wolf.idleTime = link.NotNegative("idleTime", wolf.idleTime);
            wolf.attackCooldown = link.NotNegative("attackCooldown", wolf.attackCooldown);
            return link.Pair("leftEdge", "rightEdge", out wolf.leftEdge, out wolf.rightEdge);
        },
    };

    /// <summary>Horned beetle: walks one way, turns at ledges, runs at the hero and gores after a second of contact.</summary>
    public static readonly EnemyDefinition Beetle = new()
    {
        MapClass = "Beetle",
        FirstFrame = c => c.Props.Beetle.Walk[0],
        Animation = c => EnemyGraphs.Fighter(c.Props.Beetle, new()
        {
            Move = "war",
            Death = ["dead", "isDead"],
            Hurt = ["damaged", "hurt"],
            Tell = StrikeTell.Param,
            AlwaysWalks = true,
            // the goring thrust itself is the strike; the raised horn shows while the contact builds up
            AttackFps = 12,
            Hold = 0,
        }),
        Body = new(new(0.85f, 0.6f), new(0.05f, 0.3f), 0.95f, HarmScale: 0),
        Stats = new(Hp: 40, Exp: 5),
        Behaviour = b =>
        {
            var beetle = b.Add(new Enemy
            {
                animator = b.Anim,
                lookRadius = 5f,
                // a point ahead of its front feet: over a ledge it finds no ground and turns
                GroundCheck = b.Point("GroundCheck", 0.45f, -0.05f),
                GroundCheckRadius = 0.12f,
                WhatIsGround = Layers.GroundMask,
                Attack_point = b.Point("AttackPoint", 0.5f, 0.35f),
                Attack_target = LayerMask.Of(Layers.Player),
                hero = LayerMask.Of(Layers.Player),
            });
            b.Add(new StrikeTell { enemy = beetle, anim = b.Anim });
            b.Add(new DeathRelay { health = b.Health, onDeath = beetle.Die });
        },
        Link = link =>
        {
            var beetle = link.Parts.Get<Enemy>();
            beetle.lookRadius = link.NotNegative("lookRadius", beetle.lookRadius);
            if (link.Object.Property("facing") == "left") beetle.way = -1;
            return true;
        },
    };

    /// <summary>Hooded shaman on a patrol: turns to the hero once it has noticed it and throws slow homing hex orbs.</summary>
    public static readonly EnemyDefinition Shaman = new()
    {
        MapClass = "Shaman",
        FirstFrame = c => c.Props.Shaman.Idle[0],
        Animation = c => EnemyGraphs.Fighter(c.Props.Shaman, new()
        {
            Attack = "fire",
            // the orb swells on the staff for 0.4 s before it leaves
            AttackEvents = [(3, "RangedAttack")],
            AttackFps = 10,
            Hold = 3,
        }),
        Body = new(new(0.55f, 1.1f), new(0, 0.55f), 1.45f, HarmScale: 0),
        Stats = new(Hp: 30, Exp: Ranged_Enemy.Reward, Speed: 0.9f, IdleTime: 1.5f, FixedExp: Ranged_Enemy.Reward),
        Behaviour = b =>
        {
            var caster = b.Add(new Ranged_Enemy
            {
                attackCooldown = 3.5f,
                // sight: 6.6 wide, from 0.3 to 6.9 ahead of its middle
                range = 12f,
                ColliderDistance = 0.3f,
                // an orb's point sits its lift below the orb, so this shows it at the staff's head
                firepoint = b.Point("FirePoint", 0.55f, 1.25f - EnemyShots.Lift),
                boxCollider = b.Root.GetComponent<BoxCollider>()!,
                Player = LayerMask.Of(Layers.Player),
                magic_sound = b.Sound("MagicSound", b.Content.Sfx.Magic),
                canbari = b.Health.health_bar?.GetComponent<enemyhprotate>()!,
            });
            caster.fireballs = EnemyShots.Pool(b.World, b.Root.Name + "Orb", ShamanShots);
            b.Anim.Bind("RangedAttack", caster.RangedAttack);
            b.Dead = caster.dead;
            b.Patrol = new EnemyPatrol { anim = b.Anim };
        },
        Link = link =>
        {
            var caster = link.Parts.Get<Ranged_Enemy>();
            caster.attackCooldown = link.NotNegative("attackCooldown", caster.attackCooldown);
            EnemyShots.LinkPool(link, caster);
            return EnemyObjects.PatrolMarkers(link);
        },
    };

    /// <summary>A shaman's pool: the pool search takes the first orb in flight again, so one is all that ever flies.</summary>
    public const int ShamanShots = 1;
}

/// <summary>The pooled shots of the ranged enemies: switched on by a launch, never created in play.</summary>
public static class EnemyShots
{
    public const string MapClass = "EnemyProjectile";
    /// <summary>A shaman's orb flies this long (the component's own default is 4).</summary>
    public const float OrbFlight = 5f;
    /// <summary>
    /// The orb homes on the hero's point, its feet; it is drawn and felt this far above that point, so it
    /// meets the hero's body and not the floor it stands on.
    /// </summary>
    public const float Lift = 0.6f;

    private static AnimationGraph Graph(GameContent art)
        => art.Shared("hex_orb", () => new AnimationGraph().State("fly", new Clip("fly", art.Props.HexOrb, 12)));

    /// <summary>One orb: a scene root (it flies free of its launcher), tagged to hurt the hero, on the shot layer.</summary>
    public static SceneObject Orb(World world, string name)
    {
        var art = GameContent.Of(world);
        var o = world.CreateObject(name);
        o.Tag = Tags.Damage;
        o.Layer = Layers.EnemyProjectile;
        o.AddComponent(new Body { Kinematic = true, GravityScale = 0 });
        o.AddComponent(new CircleCollider(0.2f, new Vector2(0, Lift), trigger: true));
        var look = world.CreateObject("Look", o);
        look.LocalPosition = new Vector2(0, Lift);
        var sprite = look.AddComponent(new SpriteRenderer(art.Props.HexOrb[0], DrawOrder.Effects));
        look.AddComponent(new Animator(Graph(art)) { Target = sprite });
        var hit = world.CreateObject("HitSound", o).AddComponent(new Platform.Audio.SoundSource(art.Sfx.ShotHit, 0.7f));
        o.AddComponent(new EnemyProjectile { resetTime = OrbFlight, fireball_hit_sound = hit });
        o.SetActive(false);
        return o;
    }

    public static SceneObject[] Pool(World world, string name, int count)
    {
        var pool = new SceneObject[count];
        for (int i = 0; i < count; i++) pool[i] = Orb(world, name + i);
        return pool;
    }

    /// <summary>
    /// A map may hand a caster its own orbs ("fireball1", "fireball2", ... pointing at objects of the
    /// orb class); each must carry the orb's projectile, else it is named in the log and left out.
    /// </summary>
    public static void LinkPool(EnemyMapLink link, Ranged_Enemy caster)
    {
        List<SceneObject>? mine = null;
        for (int i = 1; link.Has("fireball" + i); i++)
        {
            string property = "fireball" + i;
            var entry = link.Context.Reference(link.Object, property);
            if (entry == null) continue;
            if (entry.GetComponent<EnemyProjectile>() == null)
            {
                link.Problem(property, $"points to '{entry.Name}', which is not an {MapClass}; left out of the pool");
                continue;
            }
            (mine ??= new()).Add(entry);
        }
        if (mine == null) return;
        foreach (var built in caster.fireballs) link.Context.World.Destroy(built);
        caster.fireballs = mine.ToArray();
    }
}
