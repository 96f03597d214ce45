using System.Globalization;
using System.Numerics;
using Runebrew.Content;
using Runebrew.Hero;
using Runebrew.Level;
using Runebrew.Platform.Scene;

namespace Runebrew.Scenes;

/// <summary>What object builders of a level share while the map is turned into a scene.</summary>
public sealed class LevelContext
{
    private readonly Dictionary<int, SceneObject> _byId = new();
    private readonly List<Action> _afterObjects = new();
    private readonly Dictionary<Type, object> _kept = new();

    public World World { get; }
    /// <summary>The pictures and sounds the level's objects are built from.</summary>
    public GameContent Content { get; }
    public TiledMap Map { get; }
    public int Chapter { get; }
    /// <summary>Which chapter's terrain, backdrop and props the level wears: a row of the chapter table.</summary>
    public int Look { get; }
    public float HeightUnits => Map.Height;
    public HeroController? Hero { get; set; }
    public SceneObject? Hud { get; set; }
    public Hud.Parts? HudParts { get; set; }
    public SceneObject? CameraObject { get; set; }
    /// <summary>Level bounds in world units (left, bottom, right, top).</summary>
    public Vector4 Bounds => new(0, 0, Map.Width, Map.Height);

    public LevelContext(World world, TiledMap map, int chapter, int look = 0)
    {
        World = world;
        Content = GameContent.Of(world);
        Map = map;
        Chapter = chapter;
        Look = ChapterTable.Of(look > 0 ? look : chapter).Number;
    }

    /// <summary>Tiled pixels (y down) to world units (y up).</summary>
    public Vector2 ToWorld(float px, float py) => new(px / Map.TileWidth, Map.Height - py / Map.TileHeight);

    /// <summary>The bottom centre of an object's box (where things stand), in world units.</summary>
    public Vector2 Feet(TiledObject o)
    {
        if (o.Gid != 0) return ToWorld(o.X + o.Width / 2, o.Y); // tile objects sit on their bottom edge
        return ToWorld(o.X + o.Width / 2, o.Y + o.Height);
    }

    public Vector2 Centre(TiledObject o) => o.Gid != 0 ? ToWorld(o.X + o.Width / 2, o.Y - o.Height / 2) : ToWorld(o.X + o.Width / 2, o.Y + o.Height / 2);

    public Vector2 Size(TiledObject o) => new(o.Width / Map.TileWidth, o.Height / Map.TileHeight);

    public void Log(string line) => World.Log.Write(line);

    public void Problem(TiledObject o, string property, string what)
        => Log($"map {Map.Source}: object {o.Id} '{o.Name}' ({o.Class}) property '{property}': {what}");

    internal void Remember(TiledObject o, SceneObject built) => _byId[o.Id] = built;

    /// <summary>What a kind of builder keeps while this level is built (one per type, made on first ask).</summary>
    internal T Keep<T>() where T : class, new()
    {
        if (_kept.TryGetValue(typeof(T), out var o)) return (T)o;
        var made = new T();
        _kept[typeof(T)] = made;
        return made;
    }

    /// <summary>Runs once every object of the map exists (object references need their targets).</summary>
    public void AfterObjects(Action a) => _afterObjects.Add(a);

    internal void RunAfterObjects()
    {
        foreach (var a in _afterObjects)
        {
            // one object wired wrongly must not take the whole level with it
            try { a(); }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                Log($"map {Map.Source}: wiring objects together failed: {e.Message}");
            }
        }
        _afterObjects.Clear();
    }

    /// <summary>The scene object an object-reference property points at; logs and gives null when it points nowhere.</summary>
    public SceneObject? Reference(TiledObject o, string property)
    {
        var v = o.Property(property);
        if (v == null) { Problem(o, property, "missing"); return null; }
        if (!int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out int id) || id == 0 || !_byId.TryGetValue(id, out var target))
        {
            Problem(o, property, $"points to no object ({v})");
            return null;
        }
        return target;
    }

    public float Float(TiledObject o, string property, float fallback)
    {
        var v = o.Property(property);
        if (v == null) return fallback;
        if (float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out float f) && float.IsFinite(f)) return f;
        Problem(o, property, $"not a number ({v})");
        return fallback;
    }

    public int Int(TiledObject o, string property, int fallback)
    {
        var v = o.Property(property);
        if (v == null) return fallback;
        if (int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out int i)) return i;
        Problem(o, property, $"not a whole number ({v})");
        return fallback;
    }

    public bool Bool(TiledObject o, string property, bool fallback)
    {
        var v = o.Property(property);
        return v == null ? fallback : v == "true";
    }
}
