using System.Collections.Frozen;
using System.Collections.Immutable;
using System.Numerics;
using Runebrew.Content;
using Runebrew.Platform.Animation;
using Runebrew.Platform.Graphics;
using Runebrew.Enemies;

namespace Runebrew.Scenes;

/// <summary>
/// An enemy's body in world units, measured on its art (feet at y 0): the box that strikes and
/// fireballs meet, and the harmful box inside it that hurts the hero on contact. The harm box is the
/// body itself, a little smaller, so a touch of a pixel corner or a passing sword tip does not cost a heart.
/// </summary>
public sealed record EnemyBody(Vector2 Size, Vector2 Offset, float BarHeight, bool ArtFacesLeft = false, float HarmScale = 0.8f);

/// <summary>
/// Hit points, experience paid at death (a map's <c>exp</c> may change it), walking speed and the pause
/// at a patrol's end. <paramref name="FixedExp"/>: what a kind whose own death step pays pays, whatever the map says.
/// </summary>
public sealed record EnemyStats(int Hp, int Exp, float Speed = 0, float IdleTime = 0, int? FixedExp = null);

/// <summary>One kind of enemy: everything that differs between kinds, keyed by its map class.</summary>
public sealed class EnemyDefinition
{
    public required string MapClass { get; init; }
    /// <summary>The first frame its sprite shows before the animator runs.</summary>
    public required Func<GameContent, Sprite> FirstFrame { get; init; }
    /// <summary>Its animation graph, made from its art; <see cref="GraphFor"/> keeps one per content.</summary>
    public required Func<GameContent, AnimationGraph> Animation { get; init; }
    public required EnemyBody Body { get; init; }
    public required EnemyStats Stats { get; init; }
    /// <summary>Adds the behaviour components and binds the animation events.</summary>
    public required Action<EnemyBuild> Behaviour { get; init; }
    /// <summary>Reads the kind's own map properties and links its markers once every object exists;
    /// false leaves the enemy out of the level. Null: the patrol's markers, if it has a patrol.</summary>
    public Func<EnemyMapLink, bool>? Link { get; init; }

    /// <summary>Its animation graph from this content, built the first time a world asks for it.</summary>
    internal AnimationGraph GraphFor(GameContent content) => content.Shared("enemy:" + MapClass, () => Animation(content));

    public override string ToString() => MapClass;
}

/// <summary>The kinds of enemy the maps may place. A new kind is one row here and its art.</summary>
public static partial class EnemyTable
{
    // art faces right; the two mirrored patrols expect art that faces left, so their sprite is flipped once
    public static readonly EnemyDefinition Slime = new()
    {
        MapClass = "Slime",
        FirstFrame = c => c.Props.Slime.Walk[0],
        Animation = c => EnemyGraphs.Patrol(c.Props.Slime, drivesMove: true),
        Body = new(new(0.8f, 0.45f), new(0, 0.23f), 0.75f),
        Stats = new(Hp: 20, Exp: 3, Speed: 1.2f, IdleTime: 1.0f),
        Behaviour = b => b.Patrol = new EnemyPatrol { anim = b.Anim },
    };

    public static readonly EnemyDefinition Goblin = new()
    {
        MapClass = "Goblin",
        FirstFrame = c => c.Props.Goblin.Walk[0],
        Animation = c => EnemyGraphs.Patrol(c.Props.Goblin, drivesMove: true),
        Body = new(new(0.6f, 0.95f), new(0, 0.48f), 1.2f, ArtFacesLeft: true),
        Stats = new(Hp: 30, Exp: 5, Speed: 1.6f, IdleTime: 0.8f),
        Behaviour = b => b.Patrol = new Boss_One_Patrol { anim = b.Anim },
    };

    public static readonly EnemyDefinition Gumgrak = new()
    {
        MapClass = "Gumgrak",
        FirstFrame = c => c.Props.Gumgrak.Walk[0],
        Animation = c => EnemyGraphs.Patrol(c.Props.Gumgrak, drivesMove: false),
        Body = new(new(1.3f, 1.45f), new(0, 0.73f), 1.75f, ArtFacesLeft: true),
        // its patrol pays a fixed reward at death
        Stats = new(Hp: 50, Exp: 0, Speed: 1.0f, IdleTime: 1.5f, FixedExp: Gumgrak_Patrol.Reward),
        Behaviour = b =>
        {
            var p = new Gumgrak_Patrol();
            b.Dead = p.dead;
            b.Patrol = p;
        },
    };

    public static readonly EnemyDefinition Bat = new()
    {
        MapClass = "Bat",
        FirstFrame = c => c.Props.Bat.Walk[0],
        Animation = c => EnemyGraphs.Patrol(c.Props.Bat, drivesMove: false),
        Body = new(new(0.7f, 0.55f), new(0, 1.0f), 1.5f),
        Stats = new(Hp: 15, Exp: 0, Speed: 1.5f, IdleTime: 0.5f, FixedExp: Core.Economy.BatExp),
        Behaviour = b =>
        {
            var p = new Gumgrak_Patrol_y();
            b.Dead = p.dead;
            b.Patrol = p;
        },
    };

    public static readonly EnemyDefinition FireImp = new()
    {
        MapClass = "FireImp",
        FirstFrame = c => c.Props.FireImp.Walk[0],
        Animation = c => EnemyGraphs.Patrol(c.Props.FireImp, drivesMove: true),
        Body = new(new(0.6f, 0.85f), new(-0.1f, 0.5f), 1.15f),
        Stats = new(Hp: 25, Exp: 4),
        Behaviour = b => b.Patrol = new boss_two_patrol { anim = b.Anim },
    };

    /// <summary>Every kind, in the order the map classes are registered.</summary>
    public static IReadOnlyList<EnemyDefinition> All => Index.All;

    // a class of its own: its fields are set on first use, after every row in every part of this table
    private static class Index
    {
        public static readonly IReadOnlyList<EnemyDefinition> All = ImmutableArray.Create<EnemyDefinition>(
            Slime, Goblin, Gumgrak, Bat, FireImp, Skeleton, Wolf, Beetle, Shaman, BossOne, BossTwo, BossThree);

        // a second row with the same map class is a mistake in this table: it fails at first use
        public static readonly FrozenDictionary<string, EnemyDefinition> ByClass =
            All.ToFrozenDictionary(d => d.MapClass, StringComparer.Ordinal);
    }

    public static bool TryGet(string mapClass, out EnemyDefinition definition)
        => Index.ByClass.TryGetValue(mapClass, out definition!);

    /// <summary>The kind of a map class; an unknown one is a fault, never another kind.</summary>
    public static EnemyDefinition Get(string mapClass)
        => TryGet(mapClass, out var d) ? d
            : throw new KeyNotFoundException($"no enemy kind '{mapClass}' (known: {string.Join(", ", Index.ByClass.Keys.Order(StringComparer.Ordinal))})");
}

/// <summary>The animation graphs the enemy kinds share.</summary>
public static class EnemyGraphs
{
    /// <summary>Walk, stand, hurt and death; the death clip's last frame raises "dead".</summary>
    public static AnimationGraph Patrol(PropArt.EnemySet art, bool drivesMove)
    {
        // patrols without a "move" parameter keep walking in place while they wait
        var idle = drivesMove ? new Clip("idle", art.Walk, 4) : new Clip("idle", art.Walk, 9);
        var walk = new Clip("walk", art.Walk, 9);
        var hurt = new Clip("hurt", art.Hurt, 10, loop: false);
        return new AnimationGraph()
            .Param("move", ParamKind.Bool).Param("damaged", ParamKind.Trigger).Param("dead", ParamKind.Bool)
            .State("idle", idle, entry: true)
            .State("walk", walk)
            .State("hurt", hurt)
            .State("death", Death(art.Death))
            .Add(new Transition { To = "death", Conditions = [new("dead", Compare.IsTrue)] })
            .Add(new Transition { To = "hurt", Conditions = [new("damaged", Compare.IsTrue)], CanRestart = true })
            .Add(new Transition { From = "hurt", To = "walk", AfterClipEnds = true, Conditions = [new("move", Compare.IsTrue)] })
            .Add(new Transition { From = "hurt", To = "idle", AfterClipEnds = true })
            .Add(new Transition { From = "idle", To = "walk", Conditions = [new("move", Compare.IsTrue)] })
            .Add(new Transition { From = "walk", To = "idle", Conditions = [new("move", Compare.IsFalse)] });
    }

    /// <summary>How a fighter's clips are driven: the parameter names its components use and the attack's events.</summary>
    public sealed record FighterClips
    {
        /// <summary>The bool that makes it walk ("move" from a patrol, "walk" from its own legs, "war" for a run).</summary>
        public string Move { get; init; } = "move";
        public string Attack { get; init; } = "attack";
        /// <summary>Bools that start the death (the common health's "dead", and any the kind sets itself).</summary>
        public string[] Death { get; init; } = ["dead"];
        /// <summary>Triggers that start the flinch.</summary>
        public string[] Hurt { get; init; } = ["damaged"];
        /// <summary>Events of the attack clip, at frames of the art's attack row.</summary>
        public (int Frame, string Event)[] AttackEvents { get; init; } = [];
        /// <summary>Events of the flinch and the death's first frame (a blow cut short must let go of what it holds).</summary>
        public string[] OnInterrupt { get; init; } = [];
        public float AttackFps { get; init; } = 10;
        /// <summary>Extra frames the wind-up pose is held, so the blow is announced.</summary>
        public int Hold { get; init; } = 2;
        /// <summary>A bool that shows the wind-up pose while it holds (a blow the component deals at once).</summary>
        public string? Tell { get; init; }
        /// <summary>The walk always plays, also standing (a kind that never stops).</summary>
        public bool AlwaysWalks { get; init; }
    }

    /// <summary>Idle, walk, an attack with a held wind-up, flinch and death.</summary>
    public static AnimationGraph Fighter(PropArt.FighterSet art, FighterClips c)
    {
        var frames = new List<Sprite>();
        var at = new int[art.Attack.Length];
        for (int i = 0; i < art.Attack.Length; i++)
        {
            at[i] = frames.Count;
            frames.Add(art.Attack[i]);
            if (i == art.WindUp) for (int k = 0; k < c.Hold; k++) frames.Add(art.Attack[i]);
        }
        var attack = new Clip("attack", frames.ToArray(), c.AttackFps, loop: false);
        foreach (var (f, e) in c.AttackEvents) attack.On(at[f], e);
        var hurt = new Clip("hurt", art.Hurt, 10, loop: false);
        var death = Death(art.Death);
        foreach (var e in c.OnInterrupt)
        {
            hurt.On(0, e);
            death.On(0, e);
        }
        var g = new AnimationGraph()
            .Param(c.Move, ParamKind.Bool).Param(c.Attack, ParamKind.Trigger)
            .State("idle", c.AlwaysWalks ? new Clip("idle", art.Walk, 6) : new Clip("idle", art.Idle, 5), entry: true)
            .State("walk", new Clip("walk", art.Walk, 9))
            .State("attack", attack)
            .State("hurt", hurt)
            .State("death", death);
        foreach (var d in c.Death)
            g.Param(d, ParamKind.Bool).Add(new Transition { To = "death", Conditions = [new(d, Compare.IsTrue)] });
        foreach (var h in c.Hurt)
            g.Param(h, ParamKind.Trigger).Add(new Transition { To = "hurt", Conditions = [new(h, Compare.IsTrue)], CanRestart = true });
        g.Add(new Transition { To = "attack", Conditions = [new(c.Attack, Compare.IsTrue)], CanRestart = true })
         .Add(new Transition { From = "attack", To = "idle", AfterClipEnds = true })
         .Add(new Transition { From = "hurt", To = "idle", AfterClipEnds = true });
        if (c.Tell != null)
        {
            g.Param(c.Tell, ParamKind.Bool).State("tell", new Clip("tell", [art.Attack[art.WindUp]], 1))
             .Add(new Transition { From = "idle", To = "tell", Conditions = [new(c.Tell, Compare.IsTrue)] })
             .Add(new Transition { From = "walk", To = "tell", Conditions = [new(c.Tell, Compare.IsTrue)] })
             .Add(new Transition { From = "tell", To = "idle", Conditions = [new(c.Tell, Compare.IsFalse)] });
        }
        g.Add(new Transition { From = "idle", To = "walk", Conditions = [new(c.Move, Compare.IsTrue)] })
         .Add(new Transition { From = "walk", To = "idle", Conditions = [new(c.Move, Compare.IsFalse)] });
        return g;
    }

    /// <summary>A death clip that holds its last, faintest frame a moment, then raises "dead".</summary>
    public static Clip Death(Sprite[] frames, float fps = 10)
    {
        var held = new Sprite[frames.Length + 1];
        frames.CopyTo(held, 0);
        held[^1] = frames[^1];
        return new Clip("death", held, fps, loop: false).On(held.Length - 1, "dead");
    }
}
