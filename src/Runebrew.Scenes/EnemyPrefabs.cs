using System.Numerics;
using Runebrew.Content;
using Runebrew.Platform.Animation;
using Runebrew.Platform.Audio;
using Runebrew.Platform.Graphics;
using Runebrew.Platform.Physics;
using Runebrew.Platform.Scene;
using Runebrew.Scenes;

namespace Runebrew.Enemies;

/// <summary>The patrolling enemies of the levels, one per kind of patrol.</summary>
public enum EnemyKind { Slime, Goblin, Gumgrak, Bat, FireImp }

/// <summary>What a built enemy hands to whoever places it.</summary>
public sealed record EnemyParts(SceneObject Root, Enemy_damage Health, PatrolBase Patrol, Animator Anim, SceneObject Hazard);

/// <summary>
/// Builds an enemy: sprite and animations, a hurtbox on the enemy layer for strikes and fireballs, a
/// "Damage" trigger child that hurts the hero on contact, a health bar and three damage numbers that
/// pop up at the first hit, sounds, and its patrol (markers are set by the caller).
/// </summary>
public static class EnemyPrefabs
{
    public const string HazardTag = Tags.Damage;

    private sealed record Tuning(
        string Name, Func<PropArt.EnemySet> Art, bool ArtFacesLeft, bool DrivesMove,
        Vector2 Hurtbox, Vector2 HurtboxOffset, float BarHeight, int Hp, int Exp, float Speed, float IdleTime);

    // art faces right; the two mirrored patrols expect art that faces left, so their sprite is flipped once
    private static Tuning Of(EnemyKind k) => k switch
    {
        EnemyKind.Slime => new("Slime", () => PropArt.Slime, false, true, new(0.8f, 0.45f), new(0, 0.23f), 0.75f, 20, 3, 1.2f, 1.0f),
        EnemyKind.Goblin => new("Goblin", () => PropArt.Goblin, true, true, new(0.6f, 0.95f), new(0, 0.48f), 1.2f, 30, 5, 1.6f, 0.8f),
        EnemyKind.Gumgrak => new("Gumgrak", () => PropArt.Gumgrak, true, false, new(1.3f, 1.45f), new(0, 0.73f), 1.75f, 50, 0, 1.0f, 1.5f),
        EnemyKind.Bat => new("Bat", () => PropArt.Bat, false, false, new(0.7f, 0.55f), new(0, 1.0f), 1.5f, 15, 0, 1.5f, 0.5f),
        _ => new("FireImp", () => PropArt.FireImp, false, true, new(0.6f, 0.85f), new(-0.1f, 0.75f), 1.4f, 25, 4, 0, 0),
    };

    private static readonly Dictionary<EnemyKind, AnimationGraph> s_graphs = new();
    private static AnimationGraph? s_labelGraph;
    private static readonly object Gate = new();

    public static int DefaultHp(EnemyKind kind) => Of(kind).Hp;
    public static int DefaultExp(EnemyKind kind) => Of(kind).Exp;
    public static float DefaultSpeed(EnemyKind kind) => Of(kind).Speed;
    public static float DefaultIdleTime(EnemyKind kind) => Of(kind).IdleTime;

    /// <summary>Walk, stand, hurt and death; the death clip's last frame raises "dead".</summary>
    public static AnimationGraph Graph(EnemyKind kind)
    {
        lock (Gate)
        {
            if (s_graphs.TryGetValue(kind, out var g)) return g;
            var t = Of(kind);
            var art = t.Art();
            // patrols without a "move" parameter keep walking in place while they wait
            var idle = t.DrivesMove ? new Clip("idle", art.Walk, 4) : new Clip("idle", art.Walk, 9);
            var walk = new Clip("walk", art.Walk, 9);
            var hurt = new Clip("hurt", art.Hurt, 10, loop: false);
            // hold the last, faintest frame a moment before the enemy is removed
            var deathFrames = new Sprite[art.Death.Length + 1];
            art.Death.CopyTo(deathFrames, 0);
            deathFrames[^1] = art.Death[^1];
            var death = new Clip("death", deathFrames, 10, loop: false).On(deathFrames.Length - 1, "dead");
            g = new AnimationGraph()
                .Param("move", ParamKind.Bool).Param("damaged", ParamKind.Trigger).Param("dead", ParamKind.Bool)
                .State("idle", idle, entry: true)
                .State("walk", walk)
                .State("hurt", hurt)
                .State("death", death)
                .Add(new Transition { To = "death", Conditions = [new("dead", Compare.IsTrue)] })
                .Add(new Transition { To = "hurt", Conditions = [new("damaged", Compare.IsTrue)], CanRestart = true })
                .Add(new Transition { From = "hurt", To = "walk", AfterClipEnds = true, Conditions = [new("move", Compare.IsTrue)] })
                .Add(new Transition { From = "hurt", To = "idle", AfterClipEnds = true })
                .Add(new Transition { From = "idle", To = "walk", Conditions = [new("move", Compare.IsTrue)] })
                .Add(new Transition { From = "walk", To = "idle", Conditions = [new("move", Compare.IsFalse)] });
            s_graphs[kind] = g;
            return g;
        }
    }

    /// <summary>A damage number's life: hidden, then a short show whose last frame hides it again.</summary>
    public static AnimationGraph LabelGraph
    {
        get
        {
            lock (Gate)
            {
                if (s_labelGraph != null) return s_labelGraph;
                var blank = EnemyUiArt.Blank;
                var frames = new Sprite[14];
                Array.Fill(frames, blank);
                var show = new Clip("show", frames, 20, loop: false).On(frames.Length - 1, "DeactivateText");
                return s_labelGraph = new AnimationGraph()
                    .Param("show", ParamKind.Bool)
                    .State("hidden", new Clip("hidden", [blank], 1), entry: true)
                    .State("show", show)
                    .Add(new Transition { From = "hidden", To = "show", Conditions = [new("show", Compare.IsTrue)] })
                    .Add(new Transition { From = "show", To = "hidden", Conditions = [new("show", Compare.IsFalse)] });
            }
        }
    }

    public static EnemyParts Create(World world, EnemyKind kind, Vector2 feet)
    {
        var t = Of(kind);
        var art = t.Art();
        var root = world.CreateObject(t.Name);
        root.Layer = Layers.Enemy;
        root.LocalPosition = feet;

        var sprite = root.AddComponent(new SpriteRenderer(art.Walk[0], DrawOrder.Enemies) { FlipX = t.ArtFacesLeft });
        var anim = root.AddComponent(new Animator(Graph(kind)) { Target = sprite });
        // a body of its own so fireballs and the hero meet it; it has no solid shape and no gravity
        root.AddComponent(new Body { GravityScale = 0, SolidMask = 0, MaxFallSpeed = 0 });
        root.AddComponent(new BoxCollider(t.Hurtbox, t.HurtboxOffset, trigger: true));

        var hazard = world.CreateObject("Damage", root);
        hazard.Tag = HazardTag;
        hazard.Layer = Layers.Default; // off the enemy layer, so a strike meets each enemy once
        hazard.AddComponent(new BoxCollider(t.Hurtbox * 0.8f, t.HurtboxOffset, trigger: true));

        SoundSource Sound(string name, SoundData clip, float volume)
            => world.CreateObject(name, root).AddComponent(new SoundSource(clip, volume));

        var (barObject, bar) = HealthBar(world, root, t.BarHeight);
        var (panel, labels) = DamagePanel(world, root, t.BarHeight + 0.3f);

        var health = new Enemy_damage
        {
            enemyHp = t.Hp,
            exp = t.Exp,
            enemy_get_damage_sound = Sound("HurtSound", Sfx.Hit, 0.7f),
            enemy_death_sound = Sound("DeathSound", Sfx.EnemyDie, 0.8f),
            hhp = bar,
            health_bar = barObject,
            mtohe = true,
            dmg_controller = labels[0],
            dmg_controller_two = labels[1],
            dmg_controller_three = labels[2],
            dmg_panel = panel,
        };
        root.AddComponent(health);

        PatrolBase patrol;
        switch (kind)
        {
            case EnemyKind.Slime:
                patrol = new EnemyPatrol { anim = anim };
                anim.Bind("dead", health.dead);
                break;
            case EnemyKind.Goblin:
                patrol = new Boss_One_Patrol { anim = anim };
                anim.Bind("dead", health.dead);
                break;
            case EnemyKind.Gumgrak:
                var g = new Gumgrak_Patrol();
                anim.Bind("dead", g.dead);
                patrol = g;
                break;
            case EnemyKind.Bat:
                var gy = new Gumgrak_Patrol_y();
                anim.Bind("dead", gy.dead);
                patrol = gy;
                break;
            default:
                patrol = new boss_two_patrol { anim = anim };
                anim.Bind("dead", health.dead);
                break;
        }
        patrol.enemy = root;
        patrol.speed = t.Speed;
        patrol.idleTime = t.IdleTime;
        root.AddComponent(patrol);
        root.AddComponent(new HarmlessWhenDying { health = health, hazard = hazard });
        return new EnemyParts(root, health, patrol, anim, hazard);
    }

    private static (SceneObject, healthbar) HealthBar(World world, SceneObject root, float height)
    {
        var o = world.CreateObject("HealthBar", root);
        o.LocalPosition = new Vector2(0, height);
        var frame = world.CreateObject("Frame", o).AddComponent(new SpriteRenderer(EnemyUiArt.BarFrame, DrawOrder.Effects - 20));
        var fill = world.CreateObject("Fill", o).AddComponent(new SpriteRenderer(null, DrawOrder.Effects - 19));
        _ = frame;
        var slider = o.AddComponent(new BarSlider { Fill = fill });
        slider.value = 1;
        var rotate = o.AddComponent(new enemyhprotate());
        o.AddComponent(new KeepUpright { rotate = rotate });
        var bar = o.AddComponent(new healthbar { slider = slider });
        // shown at the first hit
        o.SetActive(false);
        return (o, bar);
    }

    private static (SceneObject, damage_text_controller[]) DamagePanel(World world, SceneObject root, float height)
    {
        var panel = world.CreateObject("DamagePanel", root);
        panel.LocalPosition = new Vector2(0, height);
        var rotate = panel.AddComponent(new enemyhprotate());
        panel.AddComponent(new KeepUpright { rotate = rotate });
        // three spots, so numbers that overlap in time stay apart
        Vector2[] spots = [new(-0.28f, 0), new(0.28f, 0.08f), new(0, 0.22f)];
        var result = new damage_text_controller[3];
        for (int i = 0; i < 3; i++)
        {
            var o = world.CreateObject("DamageText" + (i + 1), panel);
            o.LocalPosition = spots[i];
            var slots = new SpriteRenderer[4];
            for (int k = 0; k < slots.Length; k++)
                slots[k] = world.CreateObject("Glyph" + k, o).AddComponent(new SpriteRenderer(null, DrawOrder.Effects + 10) { Visible = false });
            var label = o.AddComponent(new DigitLabel { Slots = slots });
            var anim = o.AddComponent(new Animator(LabelGraph));
            var text = o.AddComponent(new damage_text_controller { damage_textt = label, anim = anim });
            anim.Bind("DeactivateText", text.DeactivateText);
            o.AddComponent(new RisingNumber { anim = anim, label = label });
            result[i] = text;
        }
        return (panel, result);
    }
}
