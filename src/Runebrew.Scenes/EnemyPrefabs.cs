using System.Numerics;
using Runebrew.Content;
using Runebrew.Platform.Animation;
using Runebrew.Platform.Audio;
using Runebrew.Platform.Graphics;
using Runebrew.Platform.Physics;
using Runebrew.Platform.Scene;
using Runebrew.Enemies;

namespace Runebrew.Scenes;

/// <summary>What a built enemy hands to whoever places it.</summary>
public sealed record EnemyParts(EnemyDefinition Definition, SceneObject Root, Enemy_damage Health, PatrolBase? Patrol, Animator Anim, SceneObject Hazard)
{
    /// <summary>The first behaviour component of a type (the kind's own fighting component).</summary>
    public T Get<T>() where T : class => Root.GetComponent<T>() ?? throw new InvalidOperationException($"{Definition.MapClass} has no {typeof(T).Name}");
}

/// <summary>What a kind's behaviour gets to work with while its enemy is built.</summary>
public sealed class EnemyBuild
{
    public required World World { get; init; }
    public required GameContent Content { get; init; }
    public required EnemyDefinition Definition { get; init; }
    public required SceneObject Root { get; init; }
    public required SpriteRenderer Sprite { get; init; }
    public required Animator Anim { get; init; }
    public required Enemy_damage Health { get; init; }
    public required SceneObject Hazard { get; init; }
    /// <summary>The patrol that moves it, if it has one; speed and idle time come from the stats.</summary>
    public PatrolBase? Patrol { get; set; }
    /// <summary>What the death clip's last frame calls; the common health's pay-out unless the kind pays itself.</summary>
    public Action? Dead { get; set; }

    internal readonly List<Component> Added = new(4);

    /// <summary>A behaviour component; it joins the enemy after the patrol, so the patrol steps first each frame
    /// and a behaviour that turns the enemy has the last word on its facing.</summary>
    public T Add<T>(T component) where T : Component
    {
        Added.Add(component);
        return component;
    }

    /// <summary>A point on the enemy, in its own units (mirrored with it).</summary>
    public SceneObject Point(string name, float x, float y)
    {
        var p = World.CreateObject(name, Root);
        p.LocalPosition = new Vector2(x, y);
        return p;
    }

    public SoundSource Sound(string name, SoundData clip, float volume = 0.8f)
        => World.CreateObject(name, Root).AddComponent(new SoundSource(clip, volume));
}

/// <summary>
/// Builds an enemy from its row of the enemy table: sprite and animations, a hurtbox on the enemy layer
/// for strikes and fireballs, a "Damage" trigger child that hurts the hero on contact, a health bar and
/// three damage numbers that pop up at the first hit, sounds, and its behaviour (markers are set by the caller).
/// </summary>
public static class EnemyPrefabs
{
    public const string HazardTag = Tags.Damage;

    /// <summary>A damage number's life: hidden, then a short show whose last frame hides it again.</summary>
    public static AnimationGraph LabelGraph(GameContent art) => art.Shared("enemy_label", () =>
    {
        var blank = art.EnemyUi.Blank;
        var frames = new Sprite[14];
        Array.Fill(frames, blank);
        var show = new Clip("show", frames, 20, loop: false).On(frames.Length - 1, "DeactivateText");
        return new AnimationGraph()
            .Param("show", ParamKind.Bool)
            .State("hidden", new Clip("hidden", [blank], 1), entry: true)
            .State("show", show)
            .Add(new Transition { From = "hidden", To = "show", Conditions = [new("show", Compare.IsTrue)] })
            .Add(new Transition { From = "show", To = "hidden", Conditions = [new("show", Compare.IsFalse)] });
    });

    /// <summary>An enemy of the kind a map class names; an unknown class is a fault.</summary>
    public static EnemyParts Create(World world, string mapClass, Vector2 feet) => Create(world, EnemyTable.Get(mapClass), feet);

    public static EnemyParts Create(World world, EnemyDefinition kind, Vector2 feet)
    {
        var art = GameContent.Of(world);
        var body = kind.Body;
        var root = world.CreateObject(kind.MapClass);
        root.Layer = Layers.Enemy;
        root.LocalPosition = feet;

        var sprite = root.AddComponent(new SpriteRenderer(kind.FirstFrame(art), DrawOrder.Enemies) { FlipX = body.ArtFacesLeft });
        var anim = root.AddComponent(new Animator(kind.GraphFor(art)) { Target = sprite });
        // a body of its own so fireballs and the hero meet it; it has no solid shape and no gravity
        root.AddComponent(new Body { GravityScale = 0, SolidMask = 0, MaxFallSpeed = 0 });
        root.AddComponent(new BoxCollider(body.Size, body.Offset, trigger: true));

        var hazard = world.CreateObject("Damage", root);
        hazard.Tag = HazardTag;
        hazard.Layer = Layers.Default; // off the enemy layer, so a strike meets each enemy once
        hazard.AddComponent(new BoxCollider(body.Size * body.HarmScale, body.Offset, trigger: true));
        // the kinds that fight with announced blows do not hurt by touch
        if (body.HarmScale <= 0) hazard.SetActive(false);

        SoundSource Sound(string name, SoundData clip, float volume)
            => world.CreateObject(name, root).AddComponent(new SoundSource(clip, volume));

        var (barObject, bar) = HealthBar(world, root, body.BarHeight);
        var (panel, labels) = DamagePanel(world, root, body.BarHeight + 0.3f);

        var health = new Enemy_damage
        {
            enemyHp = kind.Stats.Hp,
            exp = kind.Stats.Exp,
            enemy_get_damage_sound = Sound("HurtSound", art.Sfx.Hit, 0.7f),
            enemy_death_sound = Sound("DeathSound", art.Sfx.EnemyDie, 0.8f),
            hhp = bar,
            health_bar = barObject,
            mtohe = true,
            dmg_controller = labels[0],
            dmg_controller_two = labels[1],
            dmg_controller_three = labels[2],
            dmg_panel = panel,
        };
        root.AddComponent(health);

        var build = new EnemyBuild { World = world, Content = art, Definition = kind, Root = root, Sprite = sprite, Anim = anim, Health = health, Hazard = hazard };
        kind.Behaviour(build);
        anim.Bind("dead", build.Dead ?? health.dead);
        var patrol = build.Patrol;
        if (patrol != null)
        {
            patrol.enemy = root;
            patrol.speed = kind.Stats.Speed;
            patrol.idleTime = kind.Stats.IdleTime;
            root.AddComponent(patrol);
        }
        foreach (var c in build.Added) root.AddComponent(c);
        root.AddComponent(new HarmlessWhenDying { health = health, hazard = hazard });
        return new EnemyParts(kind, root, health, patrol, anim, hazard);
    }

    private static (SceneObject, healthbar) HealthBar(World world, SceneObject root, float height)
    {
        var o = world.CreateObject("HealthBar", root);
        o.LocalPosition = new Vector2(0, height);
        var frame = world.CreateObject("Frame", o).AddComponent(new SpriteRenderer(GameContent.Of(world).EnemyUi.BarFrame, DrawOrder.Effects - 20));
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
            var anim = o.AddComponent(new Animator(LabelGraph(GameContent.Of(world))));
            var text = o.AddComponent(new damage_text_controller { damage_textt = label, anim = anim });
            anim.Bind("DeactivateText", text.DeactivateText);
            o.AddComponent(new RisingNumber { anim = anim, label = label });
            result[i] = text;
        }
        return (panel, result);
    }
}
