/*
 * Turns objects placed in a level map into scene objects the hero can collect, touch, read or walk
 * behind. Register ties each map class name to a factory; a factory takes the level context and
 * the map object and returns the built object. It returns null when a property is unusable, after
 * reporting it through ctx.Problem, and also for a rune stone already taken. Zone, BoxOr and
 * Animated do the shared work of tagging, sizing and animating. Animation graphs are cached per
 * content, so objects showing the same strip share one graph while each has its own Animator.
 */
using Runebrew.Scenery;
using System.Globalization;
using System.Numerics;
using Runebrew.Content;
using Runebrew.Hero;
using Runebrew.Level;
using Runebrew.Platform.Animation;
using Runebrew.Platform.Graphics;
using Runebrew.Platform.Physics;
using Runebrew.Platform.Scene;

namespace Runebrew.Scenes;

/// <summary>Map classes for pickups, hazards, zones and the rune wall.</summary>
internal static class HeroObjects
{
    public const string RuneStoneClass = "RuneStone", DecorClass = "Decor";

    /// <summary>
    /// The strings are matched against the class written on the map object, so renaming one here
    /// without changing the maps leaves those objects without a factory.
    /// </summary>
    public static void Register(MapClasses r)
    {
        r.Register("Coin", Coin);
        r.Register("ManaStar", ManaStar);
        r.Register(RuneStoneClass, RuneStone);
        r.Register(DecorClass, Decor);
        r.Register("Spikes", Spikes);
        r.Register("Flames", Flames);
        r.Register("Cafe", Cafe);
        r.Register("RuneWall", RuneWall);
        r.Register("SecretArea", SecretArea);
        r.Register("DungeonMaster", DungeonMaster);
        r.Register("LevelEnd", LevelEnd);
    }

    /// <summary>The looping clips of one content, one per strip of frames.</summary>
    private sealed class Loops
    {
        /// <summary>
        /// Keyed by the array itself, not its contents, since arrays compare by reference. Callers
        /// must pass the same array each time; a strip copied for each call would miss the cache
        /// and add a graph each time.
        /// </summary>
        private readonly Dictionary<Sprite[], AnimationGraph> _graphs = new();

        public AnimationGraph Get(string name, Sprite[] frames, float fps)
        {
            // The lookup and the insert share one lock, so two threads asking for the same strip
            // can't build two graphs. The name and fps count only on the first request for a
            // strip; later callers get that first graph.
            lock (_graphs)
            {
                if (!_graphs.TryGetValue(frames, out var g)) _graphs[frames] = g = new AnimationGraph().State(name, new Clip(name, frames, fps));
                return g;
            }
        }
    }

    /// <summary>One looping clip, shared by every object that shows it.</summary>
    private static AnimationGraph Loop(GameContent art, string name, Sprite[] frames, float fps)
        => art.Shared("level_object_loops", () => new Loops()).Get(name, frames, fps);

    /// <summary>
    /// Puts the object on the zone layer, which the hero's Trigger mask names and the hero's
    /// fireballs pass through. An unnamed map object takes its class as its name.
    /// </summary>
    private static SceneObject Zone(LevelContext ctx, TiledObject o, string tag, Vector2 at)
    {
        var z = ctx.World.CreateObject(string.IsNullOrEmpty(o.Name) ? o.Class : o.Name);
        z.Tag = tag;
        z.Layer = Layers.Zone;
        z.LocalPosition = at;
        return z;
    }

    /// <summary>
    /// Needs at least one frame, since frames[0] is shown first. The renderer is added before the
    /// Animator because the Animator draws into it.
    /// </summary>
    private static SpriteRenderer Animated(SceneObject on, Sprite[] frames, string name, float fps, int order)
    {
        var r = on.AddComponent(new SpriteRenderer(frames[0], order));
        on.AddComponent(new Animator(Loop(GameContent.Of(on.World), name, frames, fps)) { Target = r });
        return r;
    }

    /// <summary>The object's box in units, or a default for a point or an empty box.</summary>
    private static Vector2 BoxOr(LevelContext ctx, TiledObject o, Vector2 fallback)
    {
        // Both sides must be positive or the whole fallback is used: a 3 x 0 box gives the default
        // size, not a width of 3 with a default height.
        var s = ctx.Size(o);
        return s.X > 0 && s.Y > 0 ? s : fallback;
    }

    private static SceneObject? Coin(LevelContext ctx, TiledObject o)
    {
        var c = Zone(ctx, o, Tags.Coin, ctx.Centre(o));
        c.AddComponent(new CircleCollider(0.25f, trigger: true));
        Animated(c, ctx.Content.Props.Coin, "coin", 10, DrawOrder.Pickups);
        c.AddComponent(new Coin());
        return c;
    }

    private static SceneObject? ManaStar(LevelContext ctx, TiledObject o)
    {
        var m = Zone(ctx, o, Tags.ManaStar, ctx.Centre(o));
        m.AddComponent(new CircleCollider(0.25f, trigger: true));
        Animated(m, ctx.Content.Props.ManaStar, "mana_star", 8, DrawOrder.Pickups);
        return m;
    }

    /// <summary>A small carved stone with a halo of light, so it reads on every chapter's backdrop.</summary>
    private static SceneObject? RuneStone(LevelContext ctx, TiledObject o)
    {
        var at = ctx.Centre(o);
        // The key comes from the map's file name and the stone's centre, so renaming the map or
        // moving the stone can make a taken stone appear again.
        string key = Core.RuneStoneLedger.Key(Path.GetFileNameWithoutExtension(ctx.Map.Source), at.X, at.Y);
        // a stone pays once: one taken on an earlier visit is not there any more
        if (Core.GameManager.Find(ctx.World)?.RuneStones.Has(key) == true) return null;
        var r = Zone(ctx, o, Tags.RuneStone, at);
        r.AddComponent(new RuneStoneMark { Key = key });
        r.AddComponent(new CircleCollider(0.35f, trigger: true));
        Animated(r, ctx.Content.Props.RuneStone, "rune_stone", 8, DrawOrder.Pickups);
        return r;
    }

    /// <summary>A standing prop of the level's look (property "kind": pillar, statue, light or banner); it only shows.</summary>
    private static SceneObject? Decor(LevelContext ctx, TiledObject o)
    {
        string kind = o.Property("kind") ?? "";
        var frames = ctx.Content.Props.Decor(ctx.Look, kind);
        if (frames == null)
        {
            ctx.Problem(o, "kind", $"not one of {string.Join(", ", PropArt.DecorKinds)} ('{kind}')");
            return null;
        }
        // Made without Zone and without a collider, so it carries no gameplay tag and nothing can
        // touch it.
        var d = ctx.World.CreateObject(string.IsNullOrEmpty(o.Name) ? o.Class : o.Name);
        d.LocalPosition = ctx.Feet(o);
        // behind the café, walls and pickups: scenery, not something to take or use
        if (frames.Length == 1) d.AddComponent(new SpriteRenderer(frames[0], DrawOrder.Props - 10));
        else Animated(d, frames, "decor_" + kind + ctx.Look, 6, DrawOrder.Props - 10);
        if (o.Property("facing") == "left") d.LocalScale = new Vector2(-1, 1);
        return d;
    }

    /// <summary>A row of spikes, one per tile of the object's width, standing on its bottom edge.</summary>
    private static SceneObject? Spikes(LevelContext ctx, TiledObject o)
    {
        // A point object falls back to one tile. Round takes halves to the even number, so 2.5
        // gives 2 and 3.5 gives 4; a width of 0.5 or less gives 0 and is reported below.
        int tiles = (int)MathF.Round(BoxOr(ctx, o, Vector2.One).X);
        if (tiles < 1 || tiles > 64)
        {
            ctx.Problem(o, "width", $"spikes need 1 to 64 tiles ({tiles})");
            return null;
        }
        var feet = ctx.Feet(o);
        // The origin moves from the middle of the row to its left end, where the tile columns
        // start. With 4 tiles and feet at x = 10 the origin is 8, and the box below, 3.8 wide and
        // centred 2 to the right, covers 8.1 to 11.9.
        var s = Zone(ctx, o, Tags.Damage, new Vector2(feet.X - tiles / 2f, feet.Y));
        s.AddComponent(new LevelHazard());
        // only the points hurt: a low box, narrower than the row
        s.AddComponent(new BoxCollider(new Vector2(tiles - 0.2f, 0.4f), new Vector2(tiles / 2f, 0.2f), trigger: true));
        // Each cell stays 0, the index of the single hazard tile listed below.
        var cells = new int[tiles];
        s.AddComponent(new TileLayerRenderer
        {
            Columns = tiles, Rows = 1, Cells = cells, Order = DrawOrder.Props,
            Tiles = [ctx.Content.Tiles.Tile(ctx.Look, TileArt.Kind.Hazard)],
        });
        return s;
    }

    private static SceneObject? Flames(LevelContext ctx, TiledObject o)
    {
        var f = Zone(ctx, o, Tags.Flames, ctx.Feet(o));
        f.AddComponent(new LevelHazard());
        f.AddComponent(new BoxCollider(new Vector2(0.6f, 0.7f), new Vector2(0, 0.35f), trigger: true));
        Animated(f, ctx.Content.Props.Flames, "flames", 10, DrawOrder.Props);
        // Must follow Animated, which adds the Animator that GetComponent looks up here.
        f.AddComponent(new CalmFlicker { Flicker = f.GetComponent<Animator>() });
        return f;
    }

    private static SceneObject? Cafe(LevelContext ctx, TiledObject o)
    {
        var c = Zone(ctx, o, Tags.Checkpoint, ctx.Feet(o));
        var size = BoxOr(ctx, o, new Vector2(3, 2.5f));
        // The box is centred on its offset, so lifting it by half its height rests its bottom edge
        // on the feet. The other standing zones do the same.
        c.AddComponent(new BoxCollider(size, new Vector2(0, size.Y / 2), trigger: true));
        var r = c.AddComponent(new SpriteRenderer(ctx.Content.Props.Cafe[0], DrawOrder.Props));
        c.AddComponent(new Animator(LitGraph(ctx.Content, "cafe", ctx.Content.Props.Cafe, ctx.Content.Props.CafeLit)) { Target = r });
        c.AddComponent(new LightsUpForHero());
        return c;
    }

    /// <summary>A rune wall that is also the zone where its inscription is read.</summary>
    private static SceneObject? RuneWall(LevelContext ctx, TiledObject o)
    {
        bool one = ctx.Bool(o, "roo_one", false), two = ctx.Bool(o, "roo_two", false), three = ctx.Bool(o, "roo_three", false);
        if (!one && !two && !three)
        {
            ctx.Problem(o, "roo_one", "the wall holds no inscription (roo_one, roo_two or roo_three)");
            return null;
        }
        var v = o.Property("required_skill_lvl");
        // A missing property leaves the level at 0. One that is present must parse as a whole
        // number from 0 to 5, so an empty text or "6" is reported and no wall is built.
        int level = 0;
        if (v != null && (!int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out level) || level < 0 || level > 5))
        {
            ctx.Problem(o, "required_skill_lvl", $"not a skill level from 0 to 5 ({v})");
            return null;
        }
        var w = Zone(ctx, o, Tags.RuneWall, ctx.Feet(o));
        var size = BoxOr(ctx, o, new Vector2(2, 3));
        w.AddComponent(new BoxCollider(size, new Vector2(0, size.Y / 2), trigger: true));
        var unlit = ctx.Content.Props.RuneWallUnlitFor(ctx.Look);
        var r = w.AddComponent(new SpriteRenderer(unlit, DrawOrder.Props));
        // The look is part of the name because LitGraph caches by name; without it, walls of a
        // second look would show the first look's sprites.
        w.AddComponent(new Animator(LitGraph(ctx.Content, "rune_wall" + ctx.Look, [unlit], ctx.Content.Props.RuneWallFor(ctx.Look))) { Target = r });
        w.AddComponent(new LightsUpForHero());
        w.AddComponent(new wall_script { required_skill_lvl = level, roo_one = one, roo_two = two, roo_three = three, chapter = ctx.Chapter });
        return w;
    }

    /// <summary>A cover over a hidden nook; it stays until the hero comes to an inscription.</summary>
    private static SceneObject? SecretArea(LevelContext ctx, TiledObject o)
    {
        var size = BoxOr(ctx, o, Vector2.One);
        int cols = (int)MathF.Round(size.X), rows = (int)MathF.Round(size.Y);
        if (cols < 1 || rows < 1 || cols > 64 || rows > 64)
        {
            ctx.Problem(o, "width", $"a secret area covers 1 to 64 tiles each way ({cols}x{rows})");
            return null;
        }
        var feet = ctx.Feet(o);
        var s = Zone(ctx, o, Tags.SecretArea, new Vector2(feet.X - cols / 2f, feet.Y));
        // Only drawn, in front of the level, with no collider. All cells are 0, so the one cover
        // tile repeats over cols x rows.
        s.AddComponent(new TileLayerRenderer
        {
            Columns = cols, Rows = rows, Cells = new int[cols * rows], Order = DrawOrder.FrontTiles,
            Tiles = [ctx.Content.Props.SecretAreaFor(ctx.Look)],
        });
        return s;
    }

    private static SceneObject? DungeonMaster(LevelContext ctx, TiledObject o)
    {
        var d = Zone(ctx, o, Tags.DungeonMaster, ctx.Feet(o));
        var size = BoxOr(ctx, o, new Vector2(2.5f, 2));
        d.AddComponent(new BoxCollider(size, new Vector2(0, size.Y / 2), trigger: true));
        Animated(d, ctx.Content.Props.DungeonMaster, "dungeon_master", 5, DrawOrder.Props);
        // Mirrors about the feet. The trigger box is centred on x, so it covers the same ground
        // either way.
        if (o.Property("facing") == "left") d.LocalScale = new Vector2(-1, 1);
        return d;
    }

    private static SceneObject? LevelEnd(LevelContext ctx, TiledObject o)
    {
        var e = Zone(ctx, o, Tags.End, ctx.Feet(o));
        var size = BoxOr(ctx, o, new Vector2(1.5f, 2));
        e.AddComponent(new BoxCollider(size, new Vector2(0, size.Y / 2), trigger: true));
        Animated(e, ctx.Content.Props.LevelEnd, "level_end", 8, DrawOrder.Props);
        return e;
    }

    /// <summary>Two looping states, "dark" and "lit", switched by the bool "lit"; one per name and content.</summary>
    private static AnimationGraph LitGraph(GameContent art, string name, Sprite[] dark, Sprite[] lit) => art.Shared("lit_" + name, () =>
    {
        // Built once per name and content. A later call with the same name gets the first graph
        // whatever strips it passes, so the name must identify the artwork.
        var g = new AnimationGraph()
            .Param("lit", ParamKind.Bool)
            .State("dark", new Clip(name + "_dark", dark, 6), entry: true)
            .State("lit", new Clip(name + "_lit", lit, 6));
        // Order matters: the transition to "dark" has no conditions and so holds whenever it is
        // reached. Placed first, it would keep the object dark even with "lit" set.
        g.Add(new Transition { To = "lit", Conditions = [new("lit", Compare.IsTrue)] })
         .Add(new Transition { To = "dark", Conditions = [] });
        return g;
    });
}

