using System.Numerics;
using Runebrew.Content;
using Runebrew.Level;
using Runebrew.Platform.Graphics;
using Runebrew.Platform.Physics;
using Runebrew.Platform.Scene;

namespace Runebrew.Scenes;

/// <summary>Turns a Tiled map into a level scene: tiles, solids, backdrop, objects, hero, camera and HUD.</summary>
public static class LevelBuilder
{
    public delegate SceneObject? ObjectFactory(LevelContext ctx, TiledObject obj);


    public static string MapPath(string fileName) => Path.Combine(AppContext.BaseDirectory, "content", "maps", fileName);

    /// <param name="look">the chapter whose terrain, backdrop and props the level wears; 0 for its own chapter's</param>
    public static LevelContext Build(World world, TiledMap map, int chapter, int look = 0)
    {
        var classes = MapClasses.For(world);
        DropImpossibleObjects(map, world.Log);
        var ctx = new LevelContext(world, map, chapter, look);
        world.Physics.Gravity = new Vector2(0, -HeroFeel.Gravity);
        Layers.SetContacts(world.Physics);
        world.Time.TimeScale = 1;

        BuildTiles(ctx);
        var cam = CameraRig.Create(ctx);
        ctx.CameraObject = cam;
        Hud.Create(ctx);
        LevelPanels.Build(ctx);

        foreach (var layer in map.Layers)
        {
            if (layer.Type != "objectgroup" || layer.Objects == null) continue;
            foreach (var o in layer.Objects)
            {
                var f = classes.Find(o.Class);
                if (f == null)
                {
                    ctx.Log($"map {map.Source}: object {o.Id} '{o.Name}' has unknown class '{o.Class}', skipped");
                    continue;
                }
                try
                {
                    var built = f(ctx, o);
                    if (built != null) ctx.Remember(o, built);
                }
                catch (Exception e) when (e is not OutOfMemoryException)
                {
                    ctx.Log($"map {map.Source}: object {o.Id} '{o.Name}' ({o.Class}) failed: {e.Message}");
                }
            }
        }
        ctx.RunAfterObjects();
        UseAssist(ctx);
        if (ctx.Hero == null) ctx.Log($"map {map.Source}: no HeroStart object");
        return ctx;
    }

    /// <summary>The player's assist options: the level's clock runs at their speed, and the hero takes the rest.</summary>
    private static void UseAssist(LevelContext ctx)
    {
        var assist = Core.Settings.For(ctx.World).Assist;
        ctx.World.Time.Speed = assist.SpeedFactor;
        if (ctx.Hero is { } hero) hero.assist = assist;
    }

    public const string HeroStartClass = "HeroStart";

    /// <summary>
    /// Objects at a position that is not a finite point inside the map are dropped with a log line
    /// naming them: a hero placed there would be invisible or fall for ever.
    /// </summary>
    public static void DropImpossibleObjects(TiledMap map, Platform.Services.DevLog log)
    {
        float right = (float)map.Width * map.TileWidth, bottom = (float)map.Height * map.TileHeight;
        foreach (var layer in map.Layers)
        {
            if (layer.Type != "objectgroup" || layer.Objects == null) continue;
            layer.Objects.RemoveAll(o =>
            {
                if (Inside(o, right, bottom)) return false;
                log.Write(string.Create(System.Globalization.CultureInfo.InvariantCulture,
                    $"map {map.Source}: object {o.Id} '{o.Name}' ({o.Class}) at ({o.X}, {o.Y}) size ({o.Width}, {o.Height}) is not inside the map, skipped"));
                return true;
            });
        }
    }

    /// <summary>Refuses, before anything is built, a map that cannot be played: no object layer, or no usable hero start.</summary>
    public static void CheckPlayable(TiledMap map, Platform.Services.DevLog log)
    {
        DropImpossibleObjects(map, log);
        if (!map.Layers.Any(l => l.Type == "objectgroup")) throw new FormatException($"map {map.Source}: no object layer");
        if (!map.Layers.Any(l => l.Type == "objectgroup" && l.Objects != null && l.Objects.Any(o => o.Class == HeroStartClass)))
            throw new FormatException($"map {map.Source}: no {HeroStartClass} object");
    }

    private static bool Inside(TiledObject o, float right, float bottom)
    {
        if (!float.IsFinite(o.X) || !float.IsFinite(o.Y) || !float.IsFinite(o.Width) || !float.IsFinite(o.Height)) return false;
        if (o.Width < 0 || o.Height < 0) return false;
        // tile objects hang up from their y, others down; either way the box must lie in the map
        float top = o.Gid != 0 ? o.Y - o.Height : o.Y;
        return o.X >= 0 && top >= 0 && o.X + o.Width <= right && top + o.Height <= bottom;
    }


    /// <summary>
    /// The tiles a map's indices name. A map on a chapter tileset is drawn with the level's look
    /// (its chapter's tiles unless the level table says otherwise), whose sheet has the same kinds in the same places; a map that names no chapter
    /// tileset indexes the older combined sheet.
    /// </summary>
    private static Sprite?[] TilesFor(LevelContext ctx)
    {
        var set = ctx.Map.Tilesets.Count > 0 ? ctx.Map.Tilesets[0] : null;
        int? named = ChapterTileset.ChapterOf(set?.Source) ?? ChapterTileset.ChapterOf(set?.Name);
        if (named == null)
            return ctx.Content.Shared("map_tiles", () => Enumerable.Range(0, TileArt.Count).Select(i => (Sprite?)ctx.Content.Tiles.Tile(i)).ToArray());
        int c = ctx.Look;
        if (named != c) ctx.Log($"map {ctx.Map.Source}: drawn on the tileset of chapter {named}, shown with the tiles of its level's chapter {c}");
        return ctx.Content.Shared("map_tiles_" + c, () => Enumerable.Range(0, TileArt.Kind.Count).Select(k => (Sprite?)ctx.Content.Tiles.Tile(c, k)).ToArray());
    }

    private static void BuildTiles(LevelContext ctx)
    {
        var map = ctx.Map;
        int firstGid = map.Tilesets.Count > 0 ? map.Tilesets[0].FirstGid : 1;
        var tiles = TilesFor(ctx);
        int order = DrawOrder.BackTiles;
        foreach (var layer in map.Layers)
        {
            if (layer.Type != "tilelayer" || layer.Data == null) continue;
            string collision = layer.Property("collision") ?? "";
            var o = ctx.World.CreateObject("Tiles:" + layer.Name);
            o.LocalPosition = Vector2.Zero;
            var r = new TileLayerRenderer { Columns = map.Width, Rows = map.Height, Tiles = tiles, Cells = new int[map.Width * map.Height] };
            GridCollider? grid = null;
            if (collision is "ground" or "wall")
            {
                grid = new GridCollider(map.Width, map.Height);
                o.Layer = collision == "wall" ? Layers.Wall : Layers.Ground;
            }
            for (int ty = 0; ty < map.Height; ty++)
            {
                int row = map.Height - 1 - ty; // Tiled rows go down, ours go up
                for (int x = 0; x < map.Width; x++)
                {
                    long raw = layer.Data[ty * map.Width + x];
                    int gid = (int)(raw & 0x0FFFFFFF); // drop Tiled's flip bits
                    int index = gid == 0 ? -1 : gid - firstGid;
                    if (index >= tiles.Length) index = -1;
                    r.Cells[row * map.Width + x] = index;
                    if (grid != null && index >= 0) grid[x, row] = true;
                }
            }
            r.Order = layer.Property("front") == "true" ? DrawOrder.FrontTiles : collision.Length > 0 ? DrawOrder.Tiles : order++;
            r.Visible = layer.Visible;
            o.AddComponent(r);
            if (grid != null) o.AddComponent(grid);
        }
    }
}
