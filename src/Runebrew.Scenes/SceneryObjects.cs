using System.Numerics;
using Runebrew.Content;
using Runebrew.Level;
using Runebrew.Platform.Audio;
using Runebrew.Platform.Graphics;
using Runebrew.Platform.Physics;
using Runebrew.Platform.Scene;
using Runebrew.Scenery;

namespace Runebrew.Scenes;

/// <summary>Map classes for elevators, their stops and switches, and the level's player registry.</summary>
internal static class SceneryObjects
{
    public const string ElevatorClass = "Elevator", SwitchClass = "ElevatorSwitch", StopClass = "ElevatorStop";

    /// <summary>Deck size in units (the art is 96x16 px; the solid part is the top quarter unit).</summary>
    public static readonly Vector2 DeckSize = new(3f, 0.25f);
    /// <summary>Where the hero must stand to pull a switch, centred above its foot.</summary>
    public static readonly Vector2 SwitchReach = new(1.25f, 1.5f);

    public static void Register(MapClasses r)
    {
        r.Register(ElevatorClass, Elevator);
        r.Register(SwitchClass, Switch);
        r.Register(StopClass, Stop);
    }

    /// <summary>The registry that tells enemies who the player is; made before the map's objects so it is there when they are created.</summary>
    public static void CreateRegistry(LevelContext ctx)
    {
        var o = ctx.World.CreateObject("PlayerManager");
        var pm = o.AddComponent(new PlayerManager());
        ctx.AfterObjects(() => pm.player = ctx.Hero?.Owner);
    }

    // ---- elevators ------------------------------------------------------------------------------

    private sealed class PendingElevator(TiledObject source, Elevator_Controller controller)
    {
        public readonly TiledObject Source = source;
        public readonly Elevator_Controller Controller = controller;
        public bool? Ok;
    }

    /// <summary>The elevators of the level being built, by their object, until their switches have found them.</summary>
    private sealed class PendingElevators : Dictionary<SceneObject, PendingElevator>;

    private static SceneObject? Elevator(LevelContext ctx, TiledObject o)
    {
        if (!OnlyKnown(ctx, o, "upperpos", "downpos", "speed", "iselevatordown")) return null;
        if (!TryBool(ctx, o, "iselevatordown", false, out bool twice)) return null;
        float speed = ctx.Float(o, "speed", float.NaN);
        if (o.Property("speed") == null) speed = 2f;
        if (!(speed > 0))
        {
            if (!float.IsNaN(speed)) ctx.Problem(o, "speed", "must be above 0");
            return null;
        }
        if (o.Property("upperpos") == null) { ctx.Problem(o, "upperpos", "missing"); return null; }

        var world = ctx.World;
        var e = world.CreateObject(string.IsNullOrEmpty(o.Name) ? "Elevator" : o.Name);
        e.Layer = Layers.Platform;
        // the standing surface is the object's top edge, where the art's pivot is
        e.Position = ctx.ToWorld(o.X + o.Width / 2, o.Y);
        e.AddComponent(new BoxCollider(DeckSize, new Vector2(0, -DeckSize.Y / 2)));
        e.AddComponent(new Body { Kinematic = true, GravityScale = 0 });
        e.AddComponent(new SpriteRenderer(ctx.Content.Props.ElevatorPlatform, DrawOrder.Props));
        var ctl = e.AddComponent(new Elevator_Controller { speed = speed, iselevatordown = twice });
        var pending = new PendingElevator(o, ctl);
        ctx.Keep<PendingElevators>()[e] = pending;
        ctx.AfterObjects(() => Resolve(ctx, pending));
        return e;
    }

    /// <summary>Fills an elevator's stops once every object exists; a broken one is removed. Safe to call twice.</summary>
    private static bool Resolve(LevelContext ctx, PendingElevator p)
    {
        if (p.Ok is bool done) return done;
        var ctl = p.Controller;
        var up = ctx.Reference(p.Source, "upperpos");
        SceneObject? down = null;
        bool ok = up != null && (p.Source.Property("downpos") == null || (down = ctx.Reference(p.Source, "downpos")) != null);
        p.Ok = ok;
        if (!ok)
        {
            Drop(ctx.World, ctl.Owner);
            return false;
        }
        ctl.upperpos = up;
        ctl.downpos = down;
        ctl.player = ctx.Hero?.Owner;
        return true;
    }

    private static SceneObject? Stop(LevelContext ctx, TiledObject o)
    {
        if (!OnlyKnown(ctx, o)) return null;
        var s = ctx.World.CreateObject(string.IsNullOrEmpty(o.Name) ? "ElevatorStop" : o.Name);
        s.Position = o.Point ? ctx.ToWorld(o.X, o.Y) : ctx.Feet(o);
        return s;
    }

    private static SceneObject? Switch(LevelContext ctx, TiledObject o)
    {
        if (!OnlyKnown(ctx, o, "elevator", "rides")) return null;
        if (!TryBool(ctx, o, "rides", false, out bool rides)) return null;
        if (o.Property("elevator") == null) { ctx.Problem(o, "elevator", "missing"); return null; }

        var world = ctx.World;
        var frames = ctx.Content.Props.ElevatorSwitch;
        var s = world.CreateObject(string.IsNullOrEmpty(o.Name) ? "ElevatorSwitch" : o.Name);
        s.Layer = Layers.Zone;
        s.Position = ctx.Feet(o);
        var look = s.AddComponent(new SpriteRenderer(frames[0], DrawOrder.Props + 1));
        s.AddComponent(new BoxCollider(SwitchReach, new Vector2(0, SwitchReach.Y / 2), trigger: true));
        var sw = s.AddComponent(new trigger());
        var sound = s.AddComponent(new SoundSource(ctx.Content.Sfx.Elevator, 0.8f));
        var use = s.AddComponent(new SwitchUse { Switch = sw, Look = look, OnSprite = frames[1], Sound = sound });
        // touch players strike with the on-screen button, which does not go through the control map
        ctx.HudParts?.Strike.AddListener(use.Use);

        ctx.AfterObjects(() =>
        {
            var target = ctx.Reference(o, "elevator");
            if (target == null) { Drop(world, s); return; }
            var ctl = target.GetComponent<Elevator_Controller>();
            if (ctl == null || !ctx.Keep<PendingElevators>().TryGetValue(target, out var pending))
            {
                ctx.Problem(o, "elevator", $"points to '{target.Name}', which is not an elevator");
                Drop(world, s);
                return;
            }
            if (!Resolve(ctx, pending))
            {
                ctx.Problem(o, "elevator", "its elevator was skipped");
                Drop(world, s);
                return;
            }
            sw.elevator = ctl;
            ctl.elevatorswitch = s;
            if (rides) s.SetParent(target, keepWorldPosition: true);
        });
        return s;
    }

    // ---- property checks ------------------------------------------------------------------------

    /// <summary>False (and a log line per stray property) when the object carries a property this class does not read.</summary>
    private static bool OnlyKnown(LevelContext ctx, TiledObject o, params string[] known)
    {
        bool ok = true;
        if (o.Properties == null) return true;
        foreach (var p in o.Properties)
        {
            if (Array.IndexOf(known, p.Name) >= 0) continue;
            ctx.Problem(o, p.Name, "unknown property, object skipped");
            ok = false;
        }
        return ok;
    }

    private static bool TryBool(LevelContext ctx, TiledObject o, string property, bool fallback, out bool value)
    {
        var v = o.Property(property);
        value = fallback;
        if (v == null) return true;
        if (v == "true") { value = true; return true; }
        if (v == "false") { value = false; return true; }
        ctx.Problem(o, property, $"not true or false ({v})");
        return false;
    }

    private static void Drop(World world, SceneObject o)
    {
        o.SetActive(false);
        world.Destroy(o);
    }
}
