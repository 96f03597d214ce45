/*
 * Assembles the hero as one object with child objects for its check points, effects and sounds,
 * then hands them all to a HeroController. The animation graph is built on first use and shared by
 * later heroes, while each hero gets its own Animator and its own small graphs for dust and flash.
 * Create wires everything before the controller joins the object, and returns the controller.
 */
using System.Numerics;
using Runebrew.Content;
using Runebrew.Hero;
using Runebrew.Platform.Animation;
using Runebrew.Platform.Audio;
using Runebrew.Platform.Graphics;
using Runebrew.Platform.Physics;
using Runebrew.Platform.Scene;

namespace Runebrew.Scenes;

/// <summary>Builds the hero: body, shape, sprite, animation graph, check points, effects and sounds.</summary>
public static class HeroPrefab
{
    /// <summary>
    /// The collider and the wall check are both worked out from these, so a change moves them
    /// together.
    /// </summary>
    public const float Width = 0.3f, Height = 1.1f;

    /// <summary>
    /// Filled on the first read of Graph and kept for the life of the process; changes to
    /// ExtendGraph after that have no effect.
    /// </summary>
    private static AnimationGraph? s_graph;

    /// <summary>States and transitions shared by every hero.</summary>
    public static AnimationGraph Graph => s_graph ??= BuildGraph();

    private static AnimationGraph BuildGraph()
    {
        var g = new AnimationGraph()
            .Param("move", ParamKind.Bool).Param("jump", ParamKind.Bool).Param("y_velocity", ParamKind.Float)
            .Param("wall", ParamKind.Bool).Param("dashh", ParamKind.Bool).Param("double_attack", ParamKind.Bool)
            .State("idle", new Clip("idle", HeroArt.Idle, 6), entry: true)
            .State("run", new Clip("run", HeroArt.Run, 14))
            .State("jump_up", new Clip("jump_up", HeroArt.JumpUp, 8))
            .State("fall", new Clip("fall", HeroArt.Fall, 8))
            .State("wall", new Clip("wall", HeroArt.WallCling, 4))
            .State("dash", new Clip("dash", HeroArt.Dash, 15, loop: false));
        // Runs once, after the parameters and base states exist and before the locomotion
        // transitions, so whatever it adds is tested first.
        ExtendGraph?.Invoke(g);
        // locomotion, highest priority first; the first that holds decides
        g.Add(new Transition { To = "dash", Conditions = [new("dashh", Compare.IsTrue)] })
         .Add(new Transition { To = "wall", Conditions = [new("wall", Compare.IsTrue)] })
         .Add(new Transition { To = "jump_up", Conditions = [new("jump", Compare.IsTrue), new("y_velocity", Compare.Greater, 0.05f)] })
         .Add(new Transition { To = "fall", Conditions = [new("jump", Compare.IsTrue)] })
         .Add(new Transition { To = "run", Conditions = [new("move", Compare.IsTrue)] })
         .Add(new Transition { To = "idle", Conditions = [] });
        return g;
    }

    /// <summary>Lets the combat kit add its states and transitions ahead of locomotion.</summary>
    public static Action<AnimationGraph>? ExtendGraph;

    public static HeroController Create(World world, Vector2 feet)
    {
        var o = world.CreateObject("Hero");
        o.Tag = HeroController.PlayerTag;
        o.Layer = Layers.Player;
        o.LocalPosition = feet;

        var body = o.AddComponent(new Body { Mass = 1f, HorizontalDrag = 3f, GroundFriction = 30f, SolidMask = Layers.SolidMask, MaxFallSpeed = 16f });
        // The object's origin is at the feet, so the box is raised by half its height and spans 0
        // to 1.1.
        o.AddComponent(new BoxCollider(new Vector2(Width, Height), new Vector2(0, Height / 2)));
        var sprite = o.AddComponent(new SpriteRenderer(HeroArt.Idle[0], DrawOrder.Hero));
        var anim = o.AddComponent(new Animator(Graph) { Target = sprite });

        SceneObject Point(string name, float x, float y)
        {
            var p = world.CreateObject(name, o);
            p.LocalPosition = new Vector2(x, y);
            return p;
        }

        var ground = Point("GroundCheck", 0, 0);
        // Sits at x = 0.2, just outside the body's edge at 0.15; with the radius of 0.1 set below,
        // the check covers 0.1 to 0.3.
        var wall = Point("WallCheck", Width / 2 + 0.05f, Height * 0.55f);
        var attackPoint = Point("AttackPoint", 0.6f, 0.55f);
        var firePoint = Point("FirePoint", 0.45f, 0.6f);

        var dust = Point("Dust", 0, 0);
        var dustSprite = dust.AddComponent(new SpriteRenderer(HeroArt.Dust[0], DrawOrder.Effects));
        // A single state with a clip that does not loop, so each play of the dust ends on its own.
        dust.AddComponent(new Animator(new AnimationGraph().State("play", new Clip("dust", HeroArt.Dust, 18, loop: false))) { Target = dustSprite });
        dust.AddComponent(new OneShotEffect());

        var flash = Point("DamagePoint", 0, 0.6f);
        var flashSprite = flash.AddComponent(new SpriteRenderer(HeroArt.HitFlash[0], DrawOrder.Effects));
        flash.AddComponent(new Animator(new AnimationGraph().State("play", new Clip("flash", HeroArt.HitFlash, 16, loop: false))) { Target = flashSprite });

        // Each sound gets its own child object and source, so one clip does not share a source
        // with another.
        SoundSource Sound(string name, SoundData clip, float volume = 0.8f)
        {
            var s = world.CreateObject(name, o);
            return s.AddComponent(new SoundSource(clip, volume));
        }

        // The initialiser also creates the sound children, through the Sound calls, in the order
        // written.
        var hero = new HeroController
        {
            animator = anim,
            GroundCheck = ground,
            GroundCheckRadius = 0.1f,
            WhatIsGround = Layers.GroundMask,
            WallCheck = wall,
            WallCheckRadius = 0.1f,
            WhatIsWall = Layers.WallMask,
            attack_point = attackPoint,
            EnemyLayers = Layers.EnemyMask,
            Trigger = LayerMask.Of(Layers.Zone),
            firepoint = firePoint,
            dust = dust,
            damage_point = flash,
            jumpForce = 7.5f,
            movementSpeed = 5f,
            gold_sound = Sound("GoldSound", Sfx.Coin),
            damaged_sound = Sound("DamagedSound", Sfx.HeroHurt),
            mana_sound = Sound("ManaSound", Sfx.Mana),
            jump_sound = Sound("JumpSound", Sfx.Jump, 0.6f),
            dash_sound = Sound("DashSound", Sfx.Dash),
            ranged_attack_sound = Sound("RangedSound", Sfx.Fireball),
            sword_sound = Sound("SwordSound", Sfx.Sword1),
            heal_sound = Sound("HealSound", Sfx.Heal),
        };
        _ = body;
        // Added last, with its fields already filled, so the controller's component callbacks find
        // every reference in place.
        o.AddComponent(hero);
        return hero;
    }
}
