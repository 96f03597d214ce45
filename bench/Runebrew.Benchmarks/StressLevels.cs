using System.Numerics;
using System.Text.Json;
using BenchmarkDotNet.Attributes;
using Runebrew;
using Runebrew.Level;
using Runebrew.Platform.Scene;
using Runebrew.Scenes;

/// <summary>
/// Levels made heavier than any real one, to see how the tick grows with the content: the first
/// level laid out side by side several times with all its objects, a sky full of fireballs, a crowd
/// of patrolling enemies.
/// </summary>
public static class StressLevels
{
    /// <summary>A scene index the game's own catalogue does not use.</summary>
    private const int StressScene = 900;

    private static TiledMap FirstMap() => TiledMapReader.Load(LevelBuilder.MapPath(SceneCatalog.MapOf(11)));

    /// <summary>
    /// The first level's terrain repeated <paramref name="terrainCopies"/> times to the right; its
    /// objects (all but the hero's start) copied into each of the first <paramref name="objectCopies"/>.
    /// Object references point into their own copy.
    /// </summary>
    public static TiledMap Widened(int terrainCopies, int objectCopies)
    {
        var src = FirstMap();
        var map = FirstMap();
        int w = src.Width, h = src.Height;
        map.Width = w * terrainCopies;
        int idStride = 1;
        foreach (var l in src.Layers)
            if (l.Objects != null) foreach (var o in l.Objects) idStride = Math.Max(idStride, o.Id + 1);
        for (int li = 0; li < src.Layers.Count; li++)
        {
            var from = src.Layers[li];
            var to = map.Layers[li];
            if (from.Data != null)
            {
                to.Width = map.Width;
                var data = new List<long>(map.Width * h);
                for (int y = 0; y < h; y++)
                    for (int k = 0; k < terrainCopies; k++)
                        data.AddRange(from.Data.GetRange(y * w, w));
                to.Data = data;
            }
            if (from.Objects != null)
            {
                to.Objects = new List<TiledObject>();
                for (int k = 0; k < objectCopies; k++)
                    foreach (var o in from.Objects)
                    {
                        if (k > 0 && o.Class == "HeroStart") continue;
                        to.Objects.Add(Copy(o, k * idStride, k * w * src.TileWidth));
                    }
            }
        }
        return map;
    }

    /// <summary>
    /// The first level with <paramref name="count"/> more of its walking enemies (a goblin when it has
    /// one), spread evenly along a map <paramref name="terrainCopies"/> times as long, each pacing
    /// between markers of its own two units apart at the height the level gives its own.
    /// </summary>
    public static TiledMap Crowd(int count, int terrainCopies = 16)
    {
        var map = Widened(terrainCopies, 1);
        var src = FirstMap();
        var layer = map.Layers.First(l => l.Objects != null);
        var all = src.Layers.Where(l => l.Objects != null).SelectMany(l => l.Objects!).ToList();
        var walker = all.FirstOrDefault(o => o.Class == "Goblin")
            ?? all.First(o => o.Property("leftEdge") != null && o.Property("rightEdge") != null);
        var marker = all.First(o => o.Id.ToString() == walker.Property("leftEdge"));
        int next = all.Max(o => o.Id) + 1;
        float tile = src.TileWidth, spacing = map.Width * tile / count;
        for (int j = 0; j < count; j++)
        {
            float x = (j + 0.5f) * spacing;
            var left = Copy(marker, 0, x - tile - marker.X);
            left.Id = next++;
            var right = Copy(marker, 0, x + tile - marker.X);
            right.Id = next++;
            var e = Copy(walker, 0, x - walker.X - walker.Width / 2);
            e.Id = next++;
            e.Properties = walker.Properties!.Select(p => p.Name is "leftEdge" or "rightEdge"
                ? new TiledProperty { Name = p.Name, Type = p.Type, Value = JsonSerializer.SerializeToElement(p.Name == "leftEdge" ? left.Id : right.Id) }
                : p).ToList();
            layer.Objects!.AddRange([left, right, e]);
        }
        return map;
    }

    /// <summary>The first level with <paramref name="count"/> more coins piled on the spot of one of its own.</summary>
    public static TiledMap Stacked(int count)
    {
        var map = Widened(1, 1);
        var layer = map.Layers.First(l => l.Objects != null && l.Objects.Any(o => o.Class == "Coin"));
        var coin = layer.Objects!.Where(o => o.Class == "Coin").MaxBy(o => o.X)!;
        int next = map.Layers.Where(l => l.Objects != null).SelectMany(l => l.Objects!).Max(o => o.Id) + 1;
        for (int j = 0; j < count; j++)
        {
            var c = Copy(coin, 0, 0);
            c.Id = next++;
            layer.Objects!.Add(c);
        }
        return map;
    }

    private static TiledObject Copy(TiledObject o, int idShift, float dx) => new()
    {
        Id = o.Id + idShift,
        Name = o.Name,
        Type = o.Type,
        ClassName = o.ClassName,
        X = o.X + dx,
        Y = o.Y,
        Width = o.Width,
        Height = o.Height,
        Point = o.Point,
        Gid = o.Gid,
        Visible = o.Visible,
        Properties = o.Properties?.Select(p => p.Type == "object" && idShift != 0 && int.TryParse(p.AsString(), out int r) && r != 0
            ? new TiledProperty { Name = p.Name, Type = p.Type, Value = JsonSerializer.SerializeToElement(r + idShift) }
            : p).ToList(),
    };

    /// <summary>A player on a stress map: the same input as on the first level.</summary>
    public static Player Play(string dataDir, TiledMap map)
    {
        var p = new Player(dataDir);
        var world = p.App.World;
        world.Scenes.Register(StressScene, "stress", w => LevelBuilder.Build(w, map, 1));
        world.Scenes.LoadNow(StressScene);
        return p;
    }

    /// <summary>
    /// Fireballs thrown across the whole first level at once and thrown again as each goes out, so
    /// <paramref name="count"/> are always in flight; they meet coins, zones and enemies on their way.
    /// </summary>
    public sealed class Barrage
    {
        private readonly SceneObject[] _balls;
        private readonly Vector2[] _starts;
        private readonly Runebrew.Hero.Projectile[] _moves;

        public Barrage(World world, int count, float levelWidth, float levelHeight)
        {
            _balls = HeroPrefab.BuildFireballs(world, count);
            _starts = new Vector2[count];
            _moves = new Runebrew.Hero.Projectile[count];
            int rows = 8;
            for (int i = 0; i < count; i++)
            {
                // a grid of lanes over the level's air, from a little above the floor up
                float x = (i / rows + 0.5f) * levelWidth / ((count + rows - 1) / rows);
                float y = 3f + (i % rows) * (levelHeight - 5f) / rows;
                // start in open air, so each one flies a while before it meets something
                while (y < levelHeight - 1 && (world.Physics.OverlapCircle(new Vector2(x, y), 0.6f, Layers.SolidMask) != null
                    || _starts.Take(i).Any(p => Vector2.Distance(p, new Vector2(x, y)) < 0.5f))) y += 0.5f;
                _starts[i] = new Vector2(x, y);
                _moves[i] = _balls[i].GetComponent<Runebrew.Hero.Projectile>()!;
            }
            for (int i = 0; i < count; i++) Throw(i);
        }

        /// <summary>How many have been thrown, the first volley included.</summary>
        public long Thrown { get; private set; }

        private void Throw(int i)
        {
            Thrown++;
            _balls[i].Position = _starts[i];
            _moves[i].SetDirection(i % 2 == 0 ? 1 : -1);
        }

        public void Refill()
        {
            for (int i = 0; i < _balls.Length; i++)
                if (!_balls[i].ActiveSelf) Throw(i);
        }

        public int InFlight
        {
            get { int n = 0; foreach (var b in _balls) if (b.ActiveSelf) n++; return n; }
        }
    }
}

/// <summary>The tick of the first level's objects copied side by side 1, 2, 4 and 8 times.</summary>
[MemoryDiagnoser]
public class CopiedLevelTick
{
    [Params(1, 2, 4, 8)] public int Copies;
    private Player _p = null!;
    private string _dir = "";

    [GlobalSetup]
    public void Setup()
    {
        _dir = Bench.TempDir();
        _p = StressLevels.Play(_dir, StressLevels.Widened(Copies, Copies));
        for (int i = 0; i < 600; i++) _p.Tick();
    }

    [GlobalCleanup]
    public void Cleanup() => Bench.Close(_p, _dir);

    [Benchmark(Description = "one simulation tick")]
    public void Tick() => _p.Tick();
}

/// <summary>The first level with 256 fireballs always in flight over it.</summary>
[MemoryDiagnoser]
public class ProjectileTick
{
    public const int Count = 256;
    private Player _p = null!;
    private StressLevels.Barrage _barrage = null!;
    private string _dir = "";

    [GlobalSetup]
    public void Setup()
    {
        _dir = Bench.TempDir();
        var map = StressLevels.Widened(1, 1);
        _p = StressLevels.Play(_dir, map);
        _barrage = new StressLevels.Barrage(_p.App.World, Count, map.Width, map.Height);
        for (int i = 0; i < 600; i++) { _barrage.Refill(); _p.Tick(); }
    }

    [GlobalCleanup]
    public void Cleanup() => Bench.Close(_p, _dir);

    [Benchmark(Description = "one simulation tick")]
    public void Tick()
    {
        _barrage.Refill();
        _p.Tick();
    }
}

/// <summary>The first level with 800 more patrolling enemies spread along a map sixteen times as long.</summary>
[MemoryDiagnoser]
public class CrowdTick
{
    public const int Count = 800;
    private Player _p = null!;
    private string _dir = "";

    [GlobalSetup]
    public void Setup()
    {
        _dir = Bench.TempDir();
        _p = StressLevels.Play(_dir, StressLevels.Crowd(Count));
        for (int i = 0; i < 300; i++) _p.Tick();
    }

    [GlobalCleanup]
    public void Cleanup() => Bench.Close(_p, _dir);

    [Benchmark(Description = "one simulation tick")]
    public void Tick() => _p.Tick();
}

public static class Bench
{
    public static string TempDir() => Path.Combine(Path.GetTempPath(), "runebrew-bench-" + Guid.NewGuid().ToString("N"));

    public static void Close(Player p, string dir)
    {
        p.App.World.Log.Close();
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }
}
