using System.Numerics;

namespace Runebrew.Platform.Physics;

public sealed partial class PhysicsWorld
{
    // ---- the tile grids' solid cells, in a table of their own that lasts between steps

    /// <summary>Grids of more tiles than this are tested against every body instead.</summary>
    private const long MaxTiles = 1 << 22;
    /// <summary>Each solid tile is filed as if this much larger all round, so rounding never loses a contact.</summary>
    private const float TileMargin = 1f / 8f;
    private readonly List<GridCollider> _gridsNow = new(4);
    private bool _tilesStale;
    private int[] _tileHead = new int[64];
    private int _tileMask = 63, _tileCount;
    private TileEntry[] _tiles = new TileEntry[64];

    // a grid's place in one cell; the cell is kept as a bucket also holds other cells', whose grids
    // need no test there
    private struct TileEntry
    {
        public GridCollider Grid;
        public int X, Y, Next;
        // around the solid tiles that reach the cell: a shape clear of it touches none of them, and any
        // tile it does touch reaches a cell it lies in, where that tile's own box will be met
        public Aabb Solid;
    }
    // per cell of the grid being filed, whether solid tiles reach it and the box around those tiles
    private bool[] _tileMarks = new bool[256];
    private Aabb[] _tileSolid = new Aabb[256];

    private void FileTiles()
    {
        _tilesStale = false;
        Array.Clear(_tiles, 0, _tileCount);
        _tileCount = 0;
        // the grids filed before and not now are forgotten
        foreach (var g in _tileFiled) g.filed = false;
        _tileFiled.Clear();
        // first the cells each grid's solid tiles reach, then a table long enough for them
        var cells = _tileCells;
        cells.Clear();
        foreach (var g in _gridsNow)
        {
            var o = g.Origin;
            int bx0 = (int)MathF.Floor((o.X - TileMargin) * InvCellSize), by0 = (int)MathF.Floor((o.Y - TileMargin) * InvCellSize);
            int bw = (int)MathF.Floor((o.X + g.Columns * GridCollider.CellSize + TileMargin) * InvCellSize) - bx0 + 1;
            int bh = (int)MathF.Floor((o.Y + g.Rows * GridCollider.CellSize + TileMargin) * InvCellSize) - by0 + 1;
            if (_tileMarks.Length < bw * bh)
            {
                _tileMarks = new bool[bw * bh];
                _tileSolid = new Aabb[bw * bh];
            }
            Array.Clear(_tileMarks, 0, bw * bh);
            for (int r = 0; r < g.Rows; r++)
                for (int c = 0; c < g.Columns; c++)
                {
                    if (!g[c, r]) continue;
                    var t = g.CellBoundsAt(o, c, r);
                    int x0 = (int)MathF.Floor((t.Min.X - TileMargin) * InvCellSize) - bx0, x1 = (int)MathF.Floor((t.Max.X + TileMargin) * InvCellSize) - bx0;
                    int y0 = (int)MathF.Floor((t.Min.Y - TileMargin) * InvCellSize) - by0, y1 = (int)MathF.Floor((t.Max.Y + TileMargin) * InvCellSize) - by0;
                    for (int y = Math.Max(0, y0); y <= Math.Min(bh - 1, y1); y++)
                        for (int x = Math.Max(0, x0); x <= Math.Min(bw - 1, x1); x++)
                        {
                            int at = y * bw + x;
                            ref var solid = ref _tileSolid[at];
                            solid = _tileMarks[at] ? new Aabb(Vector2.Min(solid.Min, t.Min), Vector2.Max(solid.Max, t.Max)) : t;
                            _tileMarks[at] = true;
                        }
                }
            for (int y = 0; y < bh; y++)
                for (int x = 0; x < bw; x++)
                    if (_tileMarks[y * bw + x]) cells.Add((g, bx0 + x, by0 + y, _tileSolid[y * bw + x]));
            g.filed = true;
            g.filedVersion = g.version;
            g.filedOrigin = o;
            _tileFiled.Add(g);
        }
        int buckets = 64;
        while (buckets < 2 * cells.Count) buckets *= 2;
        if (_tileHead.Length != buckets) _tileHead = new int[buckets];
        _tileMask = buckets - 1;
        Array.Fill(_tileHead, -1);
        if (_tiles.Length < cells.Count) _tiles = new TileEntry[cells.Count];
        foreach (var (g, x, y, solid) in cells)
        {
            int k = TileBucket(x, y);
            int e = _tileCount++;
            _tiles[e] = new TileEntry { Grid = g, X = x, Y = y, Next = _tileHead[k], Solid = solid };
            _tileHead[k] = e;
        }
    }

    private readonly List<GridCollider> _tileFiled = new(4);
    private readonly List<(GridCollider g, int x, int y, Aabb solid)> _tileCells = new();

    private int TileBucket(int x, int y) => (int)(((uint)x * 0x9E3779B1u) ^ ((uint)y * 0x85EBCA77u)) & _tileMask;
}
