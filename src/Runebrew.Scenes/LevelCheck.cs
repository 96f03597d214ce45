using Runebrew.Enemies;
using Runebrew.Level;

namespace Runebrew.Scenes;

/// <summary>
/// What makes a map finishable, checked when a level loads and by the tests: an end to reach (or a
/// boss to fell), nothing that matters buried in rock, and a path from the start to the end that no
/// reachable place cuts off. Each problem is one line naming the map and the object.
/// </summary>
public static class LevelCheck
{
    /// <summary>How high a jump lifts the feet, in whole tiles, and how far a jump or a fall carries sideways.</summary>
    public const int JumpRows = 3, JumpColumns = 4;

    // what a player needs to reach or meet; decor, covers and walls may well sit in the rock
    private static bool Matters(string cls) => cls is LevelBuilder.HeroStartClass or "LevelEnd" or "Coin" or "ManaStar" or "RuneStone"
        || EnemyTable.TryGet(cls, out _);

    private static readonly string[] BossClasses = [EnemyTable.BossOne.MapClass, EnemyTable.BossTwo.MapClass, EnemyTable.BossThree.MapClass];

    public static List<string> Problems(TiledMap map, bool bossLevel)
    {
        var problems = new List<string>();
        var objects = map.Layers.Where(l => l.Objects != null).SelectMany(l => l.Objects!).ToList();
        var (solid, _) = Cells(map);
        if (bossLevel)
        {
            if (!objects.Any(o => BossClasses.Contains(o.Class)))
                problems.Add($"map {map.Source}: a boss level with no boss, it cannot be won");
        }
        else if (!objects.Any(o => o.Class == "LevelEnd")) problems.Add($"map {map.Source}: no LevelEnd, the level cannot be finished");
        foreach (var o in objects)
        {
            if (!Matters(o.Class)) continue;
            // the middle of the object's box (tile objects hang up from their y)
            float top = o.Gid != 0 ? o.Y - o.Height : o.Y;
            int cx = (int)MathF.Floor((o.X + o.Width / 2) / map.TileWidth);
            int cy = map.Height - 1 - (int)MathF.Floor((top + o.Height / 2) / map.TileHeight);
            if (cx >= 0 && cy >= 0 && cx < map.Width && cy < map.Height && solid[cx, cy])
                problems.Add($"map {map.Source}: object {o.Id} '{o.Name}' ({o.Class}) lies inside solid ground at ({cx}, {cy})");
        }
        if (!bossLevel) problems.AddRange(Reach(map));
        return problems;
    }

    /// <summary>
    /// A generous model of the moves (walls in the way of a jump are not looked at): walking and falling,
    /// jumping up to three rows, and climbing a stone face to its top. Finds an end out of reach of the
    /// start, and places the hero can reach but not leave for the end.
    /// </summary>
    public static List<string> Reach(TiledMap map)
    {
        var problems = new List<string>();
        var objects = map.Layers.Where(l => l.Objects != null).SelectMany(l => l.Objects!).ToList();
        var end = objects.FirstOrDefault(o => o.Class == "LevelEnd");
        var start = objects.FirstOrDefault(o => o.Class == LevelBuilder.HeroStartClass);
        if (end == null || start == null) return problems;
        var (solid, wall) = Cells(map);
        int w = map.Width, h = map.Height;
        bool Free(int x, int y) => x >= 0 && x < w && y >= 0 && (y >= h || !solid[x, y]);
        bool Stand(int x, int y) => x >= 0 && x < w && y > 0 && y < h && solid[x, y - 1] && Free(x, y) && Free(x, y + 1);

        List<(int, int)> Moves(int x, int y)
        {
            var to = new List<(int, int)>();
            for (int dx = -JumpColumns; dx <= JumpColumns; dx++)
                for (int dy = -h; dy <= JumpRows; dy++)
                    if ((dx, dy) != (0, 0) && Stand(x + dx, y + dy)) to.Add((x + dx, y + dy));
            foreach (int side in new[] { -1, 1 })
            {
                int cx = x + side;
                if (cx < 0 || cx >= w || !(wall[cx, y] || (y + 1 < h && wall[cx, y + 1]))) continue;
                int top = wall[cx, y] ? y : y + 1;
                while (top < h && wall[cx, top]) top++;
                for (int ty = y; ty <= Math.Min(top + JumpRows, h - 1); ty++)
                    for (int dx = -2; dx <= 2; dx++)
                        if (Stand(cx + dx, ty)) to.Add((cx + dx, ty));
            }
            return to;
        }

        var from = new Dictionary<(int, int), List<(int, int)>>();
        var reached = new HashSet<(int, int)>();
        var queue = new Queue<(int, int)>();
        var s0 = ((int)(start.X / map.TileWidth + start.Width / map.TileWidth / 2), h - (int)MathF.Round((start.Y + start.Height) / map.TileHeight));
        if (!Stand(s0.Item1, s0.Item2))
        {
            problems.Add($"map {map.Source}: the hero's start {s0} is not on the ground");
            return problems;
        }
        reached.Add(s0);
        queue.Enqueue(s0);
        while (queue.Count > 0)
        {
            var c = queue.Dequeue();
            foreach (var n in Moves(c.Item1, c.Item2))
            {
                if (!from.TryGetValue(n, out var list)) from[n] = list = new();
                list.Add(c);
                if (reached.Add(n)) queue.Enqueue(n);
            }
        }
        // the places from which the end can still be reached, walked back from the end zone
        int ex0 = (int)(end.X / map.TileWidth), ex1 = (int)((end.X + end.Width - 1) / map.TileWidth), ey = h - (int)MathF.Round((end.Y + end.Height) / map.TileHeight);
        var good = new HashSet<(int, int)>();
        for (int x = ex0; x <= ex1; x++)
            if (reached.Contains((x, ey))) { good.Add((x, ey)); queue.Enqueue((x, ey)); }
        if (good.Count == 0)
        {
            problems.Add($"map {map.Source}: the end zone cannot be reached from the start; the farthest place reached is {reached.MaxBy(c => c.Item1)}");
            return problems;
        }
        while (queue.Count > 0)
        {
            var c = queue.Dequeue();
            if (!from.TryGetValue(c, out var list)) continue;
            foreach (var p in list) if (good.Add(p)) queue.Enqueue(p);
        }
        var traps = reached.Where(c => !good.Contains(c)).OrderBy(c => c).Take(5).ToList();
        if (traps.Count > 0) problems.Add($"map {map.Source}: the hero can reach {string.Join(", ", traps)} but not leave for the end from there");
        return problems;
    }

    /// <summary>Solid cells (ground and walls) and the climbable ones, bottom row first.</summary>
    public static (bool[,] solid, bool[,] wall) Cells(TiledMap map)
    {
        var solid = new bool[map.Width, map.Height];
        var wall = new bool[map.Width, map.Height];
        foreach (var l in map.Layers)
        {
            string? kind = l.Property("collision");
            if (l.Type != "tilelayer" || l.Data == null || kind is not ("ground" or "wall")) continue;
            for (int i = 0; i < l.Data.Count; i++)
            {
                if (l.Data[i] == 0) continue;
                int x = i % map.Width, y = map.Height - 1 - i / map.Width;
                solid[x, y] = true;
                if (kind == "wall") wall[x, y] = true;
            }
        }
        return (solid, wall);
    }
}
