/*
 * Assembles a playable hero in the world and the pool of fireballs it throws. Create adds the
 * body, collider, sprite and Animator, hangs check points, effects and sounds on the hero as
 * children, fills in a HeroController, binds the clips' frame events to it and only then attaches
 * it. The animation graph is built once per content and shared; it knows events only by name,
 * while the handlers belong to each Animator. Transition order is the graph's priority, and the
 * "act" parameter keeps a started action playing until its last frame.
 */
using Runebrew.Scenery;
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
    /// Size of the body box in units, measured from an origin at the feet. The collider and the
    /// wall check are both derived from these, so they stay in step when the size changes.
    /// </summary>
    public const float Width = 0.3f, Height = 1.1f;

    /// <summary>States and transitions shared by every hero drawn from this content.</summary>
    public static AnimationGraph Graph(GameContent art) => art.Shared("hero", () => BuildGraph(art.Hero));

    private static AnimationGraph BuildGraph(HeroArt art)
    {
        var g = new AnimationGraph()
            .Param("move", ParamKind.Bool).Param("jump", ParamKind.Bool).Param("y_velocity", ParamKind.Float)
            .Param("wall", ParamKind.Bool).Param("dashh", ParamKind.Bool).Param("double_attack", ParamKind.Bool)
            .State("idle", new Clip("idle", art.Idle, 6), entry: true)
            .State("run", new Clip("run", art.Run, 14))
            .State("jump_up", new Clip("jump_up", art.JumpUp, 8))
            .State("fall", new Clip("fall", art.Fall, 8))
            .State("wall", new Clip("wall", art.WallCling, 4))
            .State("dash", new Clip("dash", art.Dash, 15, loop: false));
        // Must come before the locomotion transitions. "idle" has no conditions and always holds,
        // so an action added after it would never be reached.
        AddActions(g, art);
        // locomotion, highest priority first; the first that holds decides
        g.Add(new Transition { To = "dash", Conditions = [new("dashh", Compare.IsTrue)] })
         .Add(new Transition { To = "wall", Conditions = [new("wall", Compare.IsTrue)] })
         .Add(new Transition { To = "jump_up", Conditions = [new("jump", Compare.IsTrue), new("y_velocity", Compare.Greater, 0.05f)] })
         .Add(new Transition { To = "fall", Conditions = [new("jump", Compare.IsTrue)] })
         .Add(new Transition { To = "run", Conditions = [new("move", Compare.IsTrue)] })
         .Add(new Transition { To = "idle", Conditions = [] });
        return g;
    }

    // The actions that play to their end before locomotion takes over again. Each one, when it starts,
    // writes its number into "act" and clears it on its last frame; a from-any transition that holds
    // while "act" names the playing state keeps it from being cut off by the locomotion below.
    private static readonly (string state, int act)[] s_actions =
    [
        ("attack1", 1), ("attack2", 2), ("attack3", 3), ("attack1_double", 4), ("attack2_double", 5), ("attack3_double", 6),
        ("hurt", 7), ("drink", 8),
    ];

    /// <summary>
    /// Frames per second, so a clip lasts its frame count divided by this: 9 strike frames take
    /// half a second. Changing a rate also moves the moment a blow lands.
    /// </summary>
    private const float StrikeFps = 18, HurtFps = 12, DrinkFps = 8;

    /// <summary>
    /// Zero-based middle frame, rounded down: 6 frames give 3, 5 give 2, and a single frame gives
    /// 0.
    /// </summary>
    private static int Impact(Sprite[] frames) => frames.Length / 2;

    private static Clip Action(string state, Sprite[] frames, float fps)
    {
        var clip = new Clip(state, frames, fps, loop: false);
        // The state must be listed in s_actions. For an unknown name Find returns the default
        // pair, so act would be 0, the value that means no action is playing, and BindEvents binds
        // no "act_0".
        int act = Array.Find(s_actions, a => a.state == state).act;
        // The first frame claims "act" and the last one releases it. Without the release, Hold
        // would keep choosing this state and the hero would not return to locomotion.
        clip.On(0, "act_" + act).On(frames.Length - 1, "act_end");
        return clip;
    }

    /// <summary>
    /// The blow lands on the middle frame, and "attackable" fires on the last, together with the
    /// "act_end" that Action adds.
    /// </summary>
    private static Clip Strike(string state, Sprite[] frames)
        => Action(state, frames, StrikeFps).On(Impact(frames), "attack_damage").On(Impact(frames), "ranged_enemy").On(frames.Length - 1, "attackable");

    // the double-attack skill follows each strike with a lighter second cut
    private static Clip DoubleStrike(string state, Sprite[] first, Sprite[] second)
    {
        // Both strips play as one clip, so the second cut's impact is offset by the first strip's
        // length. With strips of 6 and 4 frames the blows land on frames 3 and 8, and the clip
        // ends on frame 9.
        var frames = first.Concat(second).ToArray();
        return Action(state, frames, StrikeFps)
            .On(Impact(first), "attack_damage")
            .On(Impact(first), "ranged_enemy")
            .On(first.Length + Impact(second), "attack_damage_two")
            .On(frames.Length - 1, "attackable");
    }

    private static void AddActions(AnimationGraph g, HeroArt art)
    {
        // These parameters must exist before the transitions below test them. The triggers start
        // an action, while "jattack" and "dead" are bools that keep their state for as long as
        // they are set.
        g.Param("attack", ParamKind.Trigger).Param("attack_two", ParamKind.Trigger).Param("attack_three", ParamKind.Trigger)
         .Param("damaged", ParamKind.Trigger).Param("drink_coffee", ParamKind.Trigger)
         .Param("jattack", ParamKind.Bool).Param("dead", ParamKind.Bool).Param("act", ParamKind.Float)
         .State("attack1", Strike("attack1", art.Attack1))
         .State("attack2", Strike("attack2", art.Attack2))
         .State("attack3", Strike("attack3", art.Attack3))
         .State("attack1_double", DoubleStrike("attack1_double", art.Attack1, art.SecondStrike))
         .State("attack2_double", DoubleStrike("attack2_double", art.Attack2, art.SecondStrike))
         .State("attack3_double", DoubleStrike("attack3_double", art.Attack3, art.SecondStrike))
         .State("air_attack", new Clip("air_attack", art.AirAttack, StrikeFps, loop: false)
             .On(Impact(art.AirAttack), "attack_damage").On(Impact(art.AirAttack), "ranged_enemy").On(art.AirAttack.Length - 1, "jattack_off"))
         // a flinch, a fall or a drink cuts a strike short: it ends there and frees the next one
         .State("hurt", Action("hurt", art.Hurt, HurtFps).On(0, "strike_cut").On(art.Hurt.Length - 1, "damage_show"))
         // a lethal blow skips the flinch, so the fall puts the hit flash out itself
         .State("death", new Clip("death", art.Death, HurtFps, loop: false).On(0, "strike_cut").On(0, "damage_show"))
         .State("drink", Action("drink", art.Drink, DrinkFps).On(0, "strike_cut").On(art.Drink.Length - 1, "devam"));

        // a fallen hero stays down until a reward lifts it
        g.Add(new Transition { To = "death", Conditions = [new("dead", Compare.IsTrue)] })
         .Add(new Transition { To = "drink", Conditions = [new("drink_coffee", Compare.IsTrue)], CanRestart = true })
         // a drink always plays out, so its end releases the hold; a blow meanwhile flinches after it
         .Add(Hold("drink"))
         .Add(new Transition { To = "hurt", Conditions = [new("damaged", Compare.IsTrue)], CanRestart = true });
        // The double variant comes first because the plain one needs only the trigger, and would
        // win even with the skill. Both stand above the strike holds, so a new strike can cut into
        // one still playing.
        foreach (var (trigger, n) in new[] { ("attack", 1), ("attack_two", 2), ("attack_three", 3) })
        {
            g.Add(new Transition { To = $"attack{n}_double", Conditions = [new(trigger, Compare.IsTrue), new("double_attack", Compare.IsTrue)], CanRestart = true })
             .Add(new Transition { To = $"attack{n}", Conditions = [new(trigger, Compare.IsTrue)], CanRestart = true });
        }
        // "drink" already has its hold above "hurt", which is what lets a drink outlast a blow.
        // The others are held here, below "hurt" and the attack triggers, so those can still
        // interrupt them.
        foreach (var (state, _) in s_actions)
            if (state != "drink") g.Add(Hold(state));
        // The air attack has no number in "act": "jattack" itself keeps it selected, and the
        // clip's last frame raises "jattack_off". Placed after the holds, it doesn't break into a
        // held action.
        g.Add(new Transition { To = "air_attack", Conditions = [new("jattack", Compare.IsTrue)] });
    }

    private static Transition Hold(string state)
    {
        // "act" is a float, so a window stands in for equality: number 3 holds between 2.5 and
        // 3.5. CanRestart is not set, unlike on the triggers, because restarting while the hold is
        // true would keep the clip from reaching its end.
        int act = Array.Find(s_actions, a => a.state == state).act;
        return new Transition { To = state, Conditions = [new("act", Compare.Greater, act - 0.5f), new("act", Compare.Less, act + 0.5f)] };
    }

    /// <summary>Binds the frame events of the hero's clips to its operations.</summary>
    private static void BindEvents(Animator anim, HeroController hero)
    {
        foreach (var (_, act) in s_actions)
        {
            // Each pass has its own v, so each handler writes its own action's number.
            float v = act;
            anim.Bind("act_" + act, () => anim.SetFloat("act", v));
        }
        // Zero lies below the lowest window, which starts at 0.5, so no hold applies any more.
        anim.Bind("act_end", () => anim.SetFloat("act", 0));
        anim.Bind("attack_damage", hero.attack_damage);
        anim.Bind("attack_damage_two", hero.attack_damage_two);
        anim.Bind("attackable", hero.attackable);
        anim.Bind("jattack_off", hero.jattack_off);
        anim.Bind("damage_show", hero.damage_show);
        anim.Bind("strike_cut", hero.StrikeCut);
        anim.Bind("devam", hero.devam);
    }

    public const int FireballCount = 5;

    /// <summary>The hero's fireballs: scene roots, so they fly free of the hero, switched on when thrown.</summary>
    public static SceneObject[] BuildFireballs(World world, int count = FireballCount)
    {
        // Everything is built up front and handed to the hero as a fixed array. A count of 0 gives
        // an empty pool; a negative one throws.
        var art = GameContent.Of(world);
        var pool = new SceneObject[count];
        for (int i = 0; i < pool.Length; i++)
        {
            var f = world.CreateObject("HeroFireball" + i);
            f.Tag = FireballTag;
            f.Layer = Layers.Projectile;
            // Kinematic and without gravity, so the ball doesn't drop in flight.
            f.AddComponent(new Body { Kinematic = true, GravityScale = 0 });
            f.AddComponent(new CircleCollider(0.18f, trigger: true));
            var sprite = f.AddComponent(new SpriteRenderer(art.Props.Fireball[0], DrawOrder.Effects));
            f.AddComponent(new Animator(FireballGraph(art)) { Target = sprite });
            // Pickups, cafés, rune walls and hazards sit on the zone layer; without this they
            // would stop the ball.
            f.AddComponent(new Projectile { PassThroughLayer = Layers.Zone });
            // Switched off last, once all its components are on, so it waits unseen until thrown.
            f.SetActive(false);
            pool[i] = f;
        }
        return pool;
    }

    public const string FireballTag = Tags.HeroFireball;

    private static AnimationGraph FireballGraph(GameContent art)
        => art.Shared("hero_fireball", () => new AnimationGraph().State("fly", new Clip("fly", art.Props.Fireball, 14)));

    public static HeroController Create(World world, Vector2 feet)
    {
        // The feet position becomes the hero's origin, and the offsets below are measured from it.
        var art = GameContent.Of(world);
        var o = world.CreateObject("Hero");
        o.Tag = HeroController.PlayerTag;
        o.Layer = Layers.Player;
        o.LocalPosition = feet;

        // World gravity is not set here. HeroFeel's jump figures hold only if the world uses
        // HeroFeel.Gravity.
        o.AddComponent(new Body { Mass = 1f, HorizontalDrag = HeroFeel.HorizontalDrag, GroundFriction = HeroFeel.GroundFriction, SolidMask = Layers.SolidMask, MaxFallSpeed = HeroFeel.MaxFallSpeed });
        // Lifted by half its height, so the box reaches from the feet to 1.1 above them.
        o.AddComponent(new BoxCollider(new Vector2(Width, Height), new Vector2(0, Height / 2)));
        var sprite = o.AddComponent(new SpriteRenderer(art.Hero.Idle[0], DrawOrder.Hero));
        var anim = o.AddComponent(new Animator(Graph(art)) { Target = sprite });

        // A child of the hero, so the point moves with it and x, y are relative to the feet.
        SceneObject Point(string name, float x, float y)
        {
            var p = world.CreateObject(name, o);
            p.LocalPosition = new Vector2(x, y);
            return p;
        }

        var ground = Point("GroundCheck", 0, 0);
        // At x = 0.2 and y = 0.605. With the check radius of 0.1 it reaches 0.3, which is 0.15
        // beyond the body's side at 0.15, so a wall is noticed while the body touches it.
        var wall = Point("WallCheck", Width / 2 + 0.05f, Height * 0.55f);
        var attackPoint = Point("AttackPoint", 0.6f, 0.55f);
        var firePoint = Point("FirePoint", 0.45f, 0.6f);

        var dust = Point("Dust", 0, 0);
        var dustSprite = dust.AddComponent(new SpriteRenderer(art.Hero.Dust[0], DrawOrder.Effects));
        // A one-state graph built for this hero alone, not taken from the shared cache. It doesn't
        // loop, so a puff plays once.
        dust.AddComponent(new Animator(new AnimationGraph().State("play", new Clip("dust", art.Hero.Dust, 18, loop: false))) { Target = dustSprite });
        dust.AddComponent(new OneShotEffect());

        var flash = Point("DamagePoint", 0, 0.6f);
        var flashSprite = flash.AddComponent(new SpriteRenderer(art.Hero.HitFlash[0], DrawOrder.Effects));
        flash.AddComponent(new Animator(new AnimationGraph().State("play", new Clip("flash", art.Hero.HitFlash, 16, loop: false))) { Target = flashSprite });
        // CalmBurst works on the flash's own renderer, so it is added after that renderer exists.
        flash.AddComponent(new Level.CalmBurst { Burst = flashSprite });

        SoundSource Sound(string name, SoundData clip, float volume = 0.8f)
        {
            var s = world.CreateObject(name, o);
            return s.AddComponent(new SoundSource(clip, volume));
        }

        // Radii and layer masks decide what counts as ground, wall or enemy. The speeds come from
        // HeroFeel, so movement should be tuned there and not here.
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
            jumpForce = HeroFeel.JumpForce,
            dashDistance = HeroFeel.DashDistance,
            movementSpeed = HeroFeel.WalkSpeed,
            gold_sound = Sound("GoldSound", art.Sfx.Coin),
            damaged_sound = Sound("DamagedSound", art.Sfx.HeroHurt),
            mana_sound = Sound("ManaSound", art.Sfx.Mana),
            rune_sound = Sound("RuneSound", art.Sfx.Rune),
            jump_sound = Sound("JumpSound", art.Sfx.Jump, 0.6f),
            dash_sound = Sound("DashSound", art.Sfx.Dash),
            ranged_attack_sound = Sound("RangedSound", art.Sfx.Fireball),
            sword_sound = Sound("SwordSound", art.Sfx.Sword1),
            heal_sound = Sound("HealSound", art.Sfx.Heal),
        };
        hero.hero_fireballs = BuildFireballs(world);
        BindEvents(anim, hero);
        // Attached last, so the controller joins the scene with its references, fireballs and
        // event handlers already in place.
        o.AddComponent(hero);
        return hero;
    }
}
