using Runebrew.Content;
using Runebrew.Hero;
using Runebrew.Level;
using Runebrew.Scenes;

namespace Runebrew.Tests;

/// <summary>Every map of the campaign, checked as a whole and proven finishable by its recorded run.</summary>
public class LevelCheckTests
{
    private static string MapDir => Path.Combine(AppContext.BaseDirectory, "content", "maps");

    /// <summary>Highest a coin may hang over a floor and still be taken with a jump (the jump lifts the feet about 3.4).</summary>
    private const float CoinReach = 3.3f;

    public static TheoryData<string> Maps()
    {
        var names = new SortedSet<string>(StringComparer.Ordinal);
        foreach (var l in LevelTable.Levels) names.Add(l.MapFile);
        foreach (var f in Directory.GetFiles(MapDir, "*.tmj")) names.Add(Path.GetFileName(f));
        var data = new TheoryData<string>();
        foreach (var n in names) data.Add(n);
        return data;
    }

    /// <summary>Every level with a map of its own; the ones still opening the first level's map have nothing to prove yet.</summary>
    public static TheoryData<int> OwnMaps()
    {
        var data = new TheoryData<int>();
        string first = LevelTable.Levels[0].MapFile;
        foreach (var l in LevelTable.Levels)
            if ((l.Code == LevelTable.FirstCode || l.MapFile != first) && (!l.Boss || File.Exists(TimelinePath(l))))
                data.Add(l.Code);
        return data;
    }

    private static string TimelinePath(LevelInfo l) => Path.Combine(AppContext.BaseDirectory, "timelines", Path.ChangeExtension(l.MapFile, ".txt"));

    private static List<TiledObject> Objects(TiledMap map)
        => map.Layers.Where(l => l.Objects != null).SelectMany(l => l.Objects!).ToList();

    [Theory]
    [MemberData(nameof(Maps))]
    public void A_map_loads_cleanly_with_one_start_one_end_and_coins_in_reach(string file)
    {
        Assert.True(File.Exists(Path.Combine(MapDir, file)), $"{file} is named by the level table but missing");
        var map = TiledMapReader.Load(Path.Combine(MapDir, file));
        var row = LevelTable.Levels.FirstOrDefault(l => l.MapFile == file);
        int chapter = row?.Chapter ?? int.Parse(map.Property("chapter") ?? "1", System.Globalization.CultureInfo.InvariantCulture);

        using var f = new Fixture();
        Texts.LoadAll(f.World.Localization, f.World.Log);
        int before = f.World.Log.Recent.Count();
        f.World.Build(w => Assert.NotNull(SceneCatalog.BuildLevel(w, file, chapter)));
        f.Tick(2);
        var said = f.World.Log.Recent.Skip(before).Where(l => l.Contains(file, StringComparison.Ordinal) || l.Contains("cannot", StringComparison.Ordinal)).ToList();
        Assert.True(said.Count == 0, string.Join(" | ", said));

        var objects = Objects(map);
        Assert.Single(objects, o => o.Class == "HeroStart");
        // one way to end: the end zone, or in a boss level the boss's death
        int ends = objects.Count(o => o.Class == "LevelEnd");
        Assert.Equal(row?.Boss == true ? 0 : 1, ends);

        var solid = Solid(map);
        // the hero stands 1.1 tall: a floor with a ceiling one tile over it is a slot its head catches in
        for (int x = 0; x < map.Width; x++)
            for (int y = 1; y + 1 < map.Height; y++)
                Assert.False(solid(x, y - 1) && !solid(x, y) && solid(x, y + 1), $"{file}: the gap at ({x}, {y}) is one tile high, the hero's head catches there");
        // no two pickups on one spot: the second would be taken unseen with the first
        var pickups = objects.Where(o => o.Class is "Coin" or "ManaStar" or "RuneStone").ToList();
        for (int i = 0; i < pickups.Count; i++)
            for (int j = i + 1; j < pickups.Count; j++)
                Assert.False(MathF.Abs(pickups[i].X - pickups[j].X) < map.TileWidth * 0.5f && MathF.Abs(pickups[i].Y - pickups[j].Y) < map.TileHeight * 0.5f,
                    $"{file}: {pickups[i].Class} {pickups[i].Id} and {pickups[j].Class} {pickups[j].Id} lie on one spot");
        foreach (var c in objects.Where(o => o.Class == "Coin"))
        {
            float x = c.X / map.TileWidth, y = map.Height - c.Y / map.TileHeight;
            Assert.False(solid(x, y), $"{file}: coin {c.Id} at ({x}, {y}) is inside the ground");
            Assert.True(InReach(solid, x, y, map), $"{file}: coin {c.Id} at ({x}, {y}) hangs where no floor is near enough to jump for it");
        }
    }

    [Theory]
    [MemberData(nameof(OwnMaps))]
    public void The_recorded_run_finishes_the_level_alive(int code)
    {
        var level = LevelTable.Find(code)!;
        string path = TimelinePath(level);
        Assert.True(File.Exists(path), $"no recorded run for level {code} ({path})");
        string dir = Path.Combine(Path.GetTempPath(), "runebrew-proof-" + Guid.NewGuid().ToString("N"));
        try
        {
            var app = new GameApp(new GameOptions { Content = TestContent.Shared, DataDir = dir, Seed = 1, Headless = true, Replay = InputTimeline.Load(path), StartScene = level.Scene });
            app.World.ThrowOnFault = true;
            var frame = new Platform.Input.InputFrame();
            HeroController? hero = null;
            while (!app.QuitRequested)
            {
                app.Tick(frame);
                hero ??= app.World.FindWithTag(HeroController.PlayerTag)?.GetComponent<HeroController>();
            }
            Assert.NotNull(hero);
            Assert.True(hero.EarningsCredited, $"level {code}: the run stopped at {hero.Owner.Position} with {hero.currentHealth} health");
            Assert.True(hero.currentHealth > 0);
        }
        finally
        {
            if (Directory.Exists(dir)) Directory.Delete(dir, true);
        }
    }

    [Theory]
    [MemberData(nameof(Maps))]
    public void The_camera_never_shows_past_the_walls_at_a_level_s_edges(string file)
    {
        var map = TiledMapReader.Load(Path.Combine(MapDir, file));
        var row = LevelTable.Levels.FirstOrDefault(l => l.MapFile == file);
        using var f = new Fixture();
        f.World.Build(w => SceneCatalog.BuildLevel(w, file, row?.Chapter ?? 1));
        var limits = f.World.FindComponent<Scenery.CameraLimits>();
        Assert.NotNull(limits);
        var (solid, _) = LevelCheck.Cells(map);
        var b = limits.Bounds;
        // the outermost columns the view may show are the edge walls, bottom to top: nothing lies beyond them
        foreach (int x in new[] { (int)MathF.Floor(b.X), (int)MathF.Ceiling(b.Z) - 1 })
            for (int y = (int)MathF.Floor(b.Y); y < (int)MathF.Ceiling(b.W); y++)
                Assert.True(x >= 0 && x < map.Width && y < map.Height && solid[x, y], $"{file}: the view reaches column {x}, open at row {y}, past the level's edge wall");
    }

    [Theory]
    [MemberData(nameof(Maps))]
    public void A_secret_cover_is_set_into_the_rock_never_over_an_open_pit_or_in_the_sky(string file)
    {
        var map = TiledMapReader.Load(Path.Combine(MapDir, file));
        var (solid, _) = LevelCheck.Cells(map);
        bool Solid(int x, int y) => x < 0 || y < 0 || x >= map.Width || (y < map.Height && solid[x, y]);
        foreach (var o in Objects(map).Where(o => o.Class == "SecretArea"))
        {
            int x0 = (int)MathF.Round(o.X / map.TileWidth), x1 = x0 + (int)MathF.Round(o.Width / map.TileWidth) - 1;
            int y1 = map.Height - 1 - (int)MathF.Round(o.Y / map.TileHeight), y0 = y1 - (int)MathF.Round(o.Height / map.TileHeight) + 1;
            // a shaft's cover has rock on its left and right, an alcove's a floor under it and a roof over it;
            // a patch in the open stands on the ground itself, not on a plank (one tile thick) or over a hole
            bool shaft = Enumerable.Range(y0, y1 - y0 + 1).All(y => Solid(x0 - 1, y) && Solid(x1 + 1, y));
            bool alcove = Enumerable.Range(x0, x1 - x0 + 1).All(x => Solid(x, y0 - 1) && Solid(x, y1 + 1));
            bool grounded = Enumerable.Range(x0, x1 - x0 + 1).All(x => Solid(x, y0 - 1) && Solid(x, y0 - 2));
            Assert.True(shaft || alcove || grounded, $"{file}: the cover {o.Id} over ({x0}..{x1}, {y0}..{y1}) hangs in the open");
            for (int x = x0; x <= x1; x++)
                for (int y = y0; y <= y1; y++)
                    Assert.False(Solid(x, y), $"{file}: the cover {o.Id} lies over solid ground at ({x}, {y})");
        }
    }

    [Theory]
    [MemberData(nameof(Maps))]
    public void Every_place_the_hero_can_reach_still_leads_to_the_end(string file)
    {
        var map = TiledMapReader.Load(Path.Combine(MapDir, file));
        var problems = LevelCheck.Reach(map);
        Assert.True(problems.Count == 0, string.Join(" | ", problems));
    }

    [Theory]
    [MemberData(nameof(Maps))]
    public void Every_map_passes_the_check_a_level_runs_when_it_loads(string file)
    {
        var map = TiledMapReader.Load(Path.Combine(MapDir, file));
        bool boss = LevelTable.Levels.FirstOrDefault(l => l.MapFile == file)?.Boss ?? false;
        var problems = LevelCheck.Problems(map, boss);
        Assert.True(problems.Count == 0, string.Join(" | ", problems));
    }

    private static Func<float, float, bool> Solid(TiledMap map)
    {
        var cells = new bool[map.Width, map.Height];
        foreach (var l in map.Layers)
        {
            if (l.Type != "tilelayer" || l.Data == null || l.Property("collision") is not ("ground" or "wall")) continue;
            for (int i = 0; i < l.Data.Count; i++)
                if (l.Data[i] != 0) cells[i % map.Width, map.Height - 1 - i / map.Width] = true;
        }
        return (x, y) =>
        {
            int cx = (int)MathF.Floor(x), cy = (int)MathF.Floor(y);
            return cx >= 0 && cy >= 0 && cx < map.Width && cy < map.Height && cells[cx, cy];
        };
    }

    /// <summary>A floor lies under the coin, or under a column beside it, close enough below to jump up to it.</summary>
    private static bool InReach(Func<float, float, bool> solid, float x, float y, TiledMap map)
    {
        for (int dx = -2; dx <= 2; dx++)
        {
            float cx = x + dx;
            for (float fy = MathF.Floor(y); fy >= 0 && y - fy <= CoinReach + 1; fy--)
            {
                if (!solid(cx, fy)) continue;
                if (y - (fy + 1) <= CoinReach) return true;
                break;
            }
        }
        return false;
    }
}
