using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Runebrew.Platform.Scene;

namespace Runebrew.Platform.Physics;

public sealed partial class PhysicsWorld
{
    // ---- contacts -----------------------------------------------------------------------------

    // The contact pass works on one snapshot: every registered collider's shape and the facts the pair
    // test needs, taken once, and the shapes filed in the cells of a coarse grid (hashed, so a level of
    // any size or place costs the same) so a body only looks at those in the cells its bounds cover.
    // Tile grids are filed by the cells their solid tiles reach, in a table that lasts until a grid
    // changes or moves; other very wide shapes stay out of the cells and are tested against every body.
    private struct Snap
    {
        public Aabb Bounds;
        public Vector2 Centre;
        public float Radius;
        public Collider Collider;
        public SceneObject Owner;
        public int LayerBit;
        // the layers this shape's layer meets
        public int Mask;
        public ShapeKind Kind;
        public bool Trigger, Hears, Wide, Searches;
        // moved or switched this step, so filed for this step alone
        public bool Moved;
        // the cells a filed shape lies in
        public int X0, X1, Y0, Y1;
        // the mark of its entries in the still cells, or 0 when it is not filed there
        public int StillGen;
    }

    private Snap[] _snap = new Snap[512];
    private int _snapCount;
    private readonly List<int> _wide = new(8);
    private int[] _candidates = new int[32];

    /// <summary>Shapes wider than this are tested against every body instead of being filed in cells.</summary>
    private const float WideShape = 8f;
    /// <summary>The broad phase's cell edge, in units: a little more than the bodies that move most.</summary>
    private const float CellSize = 2f;
    private const float InvCellSize = 1f / CellSize;
    /// <summary>A shape over more cells than this is treated as wide; a body over more looks at every shape.</summary>
    private const int MaxCells = 64;
    /// <summary>Beyond this distance from the origin a shape is treated as wide (its cells would not be worth hashing).</summary>
    private const float FarAway = 1e6f;

    // the cells: buckets of a hash over cell coordinates, each the head of a chain of entries; a bucket
    // counts only if it was written in this step, so nothing is cleared between steps
    private int[] _bucketHead = new int[1024], _bucketStep = new int[1024], _searchingHead = new int[1024];
    private int _bucketMask = 1023;
    private Entry[] _entries = new Entry[1024];
    private int _entryCount, _gridStep;

    // a filed shape's place in one cell, with a copy of its bounds so a look along the chain reads
    // one small record and only goes to the snapshot for the shapes that do overlap
    private struct Entry
    {
        // the bounds as two halves, written from the registers they were worked out in: a copy of
        // the whole box would read back in one piece what was just stored in two, and wait for it
        public Vector2 Min, Max;
        public int Shape, Next;
        // the entry before it in the bucket whose shape searches: a shape that does not search need
        // only meet those, so a crowd of still pickups on one spot costs nothing among themselves
        public int NextSearching;
        // the cell: a bucket also holds other cells' entries
        public int X, Y;
        // in the still cells, the mark its shape had when filed: an entry whose shape no longer has it is dead
        public int Gen;

        public readonly bool Meets(Vector2 min, Vector2 max) => Min.X < max.X && Max.X > min.X && Min.Y < max.Y && Max.Y > min.Y;
    }
    // per snapshot index, the last query that met the shape (a shape lies in several cells)
    private int[] _seenBy = new int[512];
    // the snapshot indices of the shapes that search, and their order (body slot, place on the object)
    private long[] _searchKey = new long[256];
    private int[] _searchShape = new int[256];
    private int _searchCount;
    private int _query;

    // The still cells: shapes that held still since the last step stay filed here, step after step,
    // until they move, change or go; their entries are then left dead and swept out once they are many.
    // Each step only the shapes that moved are filed, in cells of their own that last the step.
    private int[] _stillHead = NewHeads(1024), _stillSearchingHead = NewHeads(1024);
    private int _stillMask = 1023;
    private Entry[] _still = new Entry[1024];
    private int _stillCount, _stillLive, _fileGen;
    // the pairs of two still shapes, kept while both hold still
    private readonly List<(int a, int b)> _stillPairs = new(64);
    // the shapes to file this step (moved, or still and not yet in the still cells), in order
    private readonly List<int> _toFile = new(64);
    // the collider list closes its holes now and then, which moves shapes to other places
    private int _stillLayout;

    private static int[] NewHeads(int n)
    {
        var heads = new int[n];
        Array.Fill(heads, -1);
        return heads;
    }

    private void TakeSnapshot()
    {
        int n = _colliders.Count;
        // the list was closed up: the shapes stand at other places, so everything is filed afresh;
        // so too when the marks of the still entries run out (no more than one per shape in a step)
        if (_stillLayout != _colliderLayout || _fileGen > int.MaxValue - n - 1) ForgetStill();
        if (_snap.Length < n) Array.Resize(ref _snap, Math.Max(n, _snap.Length * 2));
        if (_seenBy.Length < n) { _seenBy = new int[Math.Max(n, _seenBy.Length * 2)]; _query = 0; }
        // let go of shapes that have gone since the last snapshot
        if (_snapCount > n) Array.Clear(_snap, n, _snapCount - n);
        _snapCount = n;
        _wide.Clear();
        _gridsNow.Clear();
        _tileLayers = 0;
        _tilesTrigger = _tilesHeard = false;
        _toFile.Clear();
        // a table about twice as long as the shapes keeps the chains short
        int buckets = _bucketHead.Length;
        while (buckets < 2 * n) buckets *= 2;
        if (buckets != _bucketHead.Length)
        {
            _bucketHead = new int[buckets];
            _bucketStep = new int[buckets];
            _searchingHead = new int[buckets];
            _bucketMask = buckets - 1;
            _gridStep = 0;
        }
        if (++_gridStep == int.MaxValue) { Array.Clear(_bucketStep); _gridStep = 1; }
        _entryCount = 0;
        _searchCount = 0;
        _filedPairs.Clear();
        bool searchSorted = true;
        for (int i = 0; i < n; i++)
        {
            var c = _colliders[i];
            ref var s = ref _snap[i];
            if (c == null)
            {
                if (s.Collider != null) { if (s.StillGen != 0) Unfile(ref s); s = default; }
                continue;
            }
            if (c.snapshotIndex != i) c.snapshotIndex = i;
            var o = c.owner!;
            // slots are only appended to between closings, so a slot holds one shape until then
            bool same = ReferenceEquals(s.Collider, c);
            if (!same) { s = default; s.Collider = c; s.Owner = o; }
            // a shape on an active body searches for its contacts, in the order of the bodies and then
            // of the shapes on each
            var ab = c.attachedBody;
            bool searches = false;
            if (ab != null && ab.slot >= 0 && ab.owner == o && ab.IsActiveAndEnabled)
            {
                searches = true;
                long key = ((long)ab.slot << 32) | (uint)c.shapeRank;
                if (_searchCount == _searchKey.Length)
                {
                    Array.Resize(ref _searchKey, _searchCount * 2);
                    Array.Resize(ref _searchShape, _searchCount * 2);
                }
                if (_searchCount > 0 && key < _searchKey[_searchCount - 1]) searchSorted = false;
                _searchKey[_searchCount] = key;
                _searchShape[_searchCount++] = i;
            }
            int layer = o.Layer;
            int bit = 1 << layer, mask = _collisionMatrix[layer & 31];
            bool trigger = c.IsTrigger, hears = o.hearsContacts;
            // a shape whose overlap test is its own may have changed in ways the snapshot cannot see
            same &= s.Searches == searches && s.LayerBit == bit && s.Mask == mask && s.Trigger == trigger && s.Hears == hears && c.kind != ShapeKind.Other;
            s.Searches = searches;
            s.LayerBit = bit;
            s.Mask = mask;
            s.Trigger = trigger;
            s.Hears = hears;
            s.Kind = c.kind;
            // the same sums as the shapes' own bounds, so the pair tests see exactly what they would;
            // worked out into a local, so the cells below need not read back what was just stored
            Aabb b;
            if (c.kind == ShapeKind.Circle)
            {
                var cc = Unsafe.As<CircleCollider>(c);
                // the world scale climbs the hierarchy: most shapes have no parent to climb to
                bool root = o.Parent == null;
                var scale = root ? o.LocalScale : o.LossyScale;
                float r = cc.RadiusAt(scale);
                var centre = cc.CentreAt(root ? o.LocalPosition : o.Position, scale);
                b = Aabb.FromCentre(centre, new Vector2(2 * r, 2 * r));
                same &= s.Radius == r && s.Centre == centre;
                s.Radius = r;
                s.Centre = centre;
            }
            else if (c.kind == ShapeKind.Box)
                b = o.Parent == null
                    ? Unsafe.As<BoxCollider>(c).BoundsAt(o.LocalPosition, o.LocalScale)
                    : Unsafe.As<BoxCollider>(c).BoundsAt(o.Position, o.LossyScale);
            else if (c.kind == ShapeKind.Grid)
            {
                var g = Unsafe.As<GridCollider>(c);
                var at = s.Centre = g.Origin;
                s.Bounds = b = g.BoundsAt(at);
                // tiles are filed by their solid cells, once, and again only when the grid changes or moves
                if (at.X > -FarAway && at.X < FarAway && at.Y > -FarAway && at.Y < FarAway && (long)g.Columns * g.Rows <= MaxTiles)
                {
                    s.Wide = false;
                    _gridsNow.Add(g);
                    _tileLayers |= bit;
                    _tilesTrigger |= trigger;
                    _tilesHeard |= hears;
                    if (!g.filed || g.filedVersion != g.version || g.filedOrigin != at) _tilesStale = true;
                    continue;
                }
                s.Wide = true;
                _wide.Add(i);
                continue;
            }
            else b = c.Bounds;
            // a still shape stays where it was filed; only what moved or was switched is filed again
            if (same && b.Min == s.Bounds.Min && b.Max == s.Bounds.Max)
            {
                if (s.Wide) _wide.Add(i);
                else if (s.StillGen == 0) _toFile.Add(i);
                continue;
            }
            if (s.StillGen != 0) Unfile(ref s);
            s.Bounds = b;
            if (b.Max.X - b.Min.X > WideShape || !CellRange(b, out int x0, out int x1, out int y0, out int y1))
            {
                s.Wide = true;
                _wide.Add(i);
                continue;
            }
            s.Wide = false;
            s.X0 = x0; s.X1 = x1; s.Y0 = y0; s.Y1 = y1;
            // moved: filed for this step alone, and kept once it holds still
            s.Moved = true;
            _toFile.Add(i);
        }
        // the pairs of two shapes that both held still are as they were
        DropMovedStillPairs();
        if (_stillLive < _stillCount / 2 - 256) RefileStill(_stillHead.Length);
        foreach (int i in _toFile)
        {
            ref var s = ref _snap[i];
            if (s.Moved) { s.Moved = false; File(i, s.Bounds.Min, s.Bounds.Max, s.X0, s.X1, s.Y0, s.Y1); }
            else FileStill(i);
        }
        // mostly in order already: shapes and bodies come and go together
        if (!searchSorted) Array.Sort(_searchKey, _searchShape, 0, _searchCount);
        // a grid gone (its level unloaded, or out too far) is let go of rather than kept in the table
        if (_tilesStale || _gridsNow.Count != _tileFiled.Count) FileTiles();
    }

    /// <summary>The cells a box covers, or false when they are too many or too far to hash.</summary>
    private static bool CellRange(in Aabb b, out int x0, out int x1, out int y0, out int y1)
    {
        x0 = x1 = y0 = y1 = 0;
        // also false for NaN
        if (!(b.Min.X > -FarAway && b.Max.X < FarAway && b.Min.Y > -FarAway && b.Max.Y < FarAway)) return false;
        x0 = CellOf(b.Min.X);
        x1 = CellOf(b.Max.X);
        y0 = CellOf(b.Min.Y);
        y1 = CellOf(b.Max.Y);
        return (long)(x1 - x0 + 1) * (y1 - y0 + 1) <= MaxCells;
    }

    // the caller has checked the value is finite and well inside the int range, so the plain
    // conversion needs none of the checked one's fix-ups
    private static int CellOf(float v) => float.ConvertToIntegerNative<int>(MathF.Floor(v * InvCellSize));

    private int Bucket(int x, int y) => (int)(((uint)x * 0x9E3779B1u) ^ ((uint)y * 0x85EBCA77u)) & _bucketMask;

    /// <summary>Files a shape that moved in the cells of this step, meeting what is filed there, moved or still.</summary>
    private void File(int shape, Vector2 min, Vector2 max, int x0, int x1, int y0, int y1)
    {
        int need = _entryCount + (x1 - x0 + 1) * (y1 - y0 + 1);
        if (need > _entries.Length) Array.Resize(ref _entries, Math.Max(need, _entries.Length * 2));
        var entries = _entries;
        var heads = _bucketHead;
        var searching = _searchingHead;
        var steps = _bucketStep;
        int step = _gridStep;
        bool searches = _snap[shape].Searches;
        bool pairsNow = !_sharedOwner;
        for (int y = y0; y <= y1; y++)
            for (int x = x0; x <= x1; x++)
            {
                int k = Bucket(x, y);
                int e = _entryCount++;
                ref var en = ref entries[e];
                en.Min = min;
                en.Max = max;
                en.Shape = shape;
                en.X = x;
                en.Y = y;
                if (steps[k] != step) { steps[k] = step; searching[k] = -1; en.Next = -1; en.NextSearching = -1; }
                else
                {
                    en.Next = heads[k];
                    en.NextSearching = searching[k];
                    if (pairsNow) MeetFiled(entries, shape, searches, min, max, x, y, searches ? en.Next : en.NextSearching, false, _filedPairs);
                }
                heads[k] = e;
                if (searches) searching[k] = e;
                if (pairsNow)
                {
                    int ks = StillBucket(x, y);
                    MeetFiled(_still, shape, searches, min, max, x, y, searches ? _stillHead[ks] : _stillSearchingHead[ks], true, _filedPairs);
                }
            }
    }

    /// <summary>
    /// Files a shape that held still since the last step in the cells that last between steps, where
    /// it stays until it moves or goes; it meets what is filed there and what moved this step.
    /// </summary>
    private void FileStill(int shape)
    {
        ref var s = ref _snap[shape];
        int cells = (s.X1 - s.X0 + 1) * (s.Y1 - s.Y0 + 1);
        if (_stillCount + cells > _still.Length)
        {
            // the dead entries are dropped first; the table grows with what is left
            int live = _stillLive + cells;
            int buckets = _stillHead.Length;
            while (buckets < 2 * live) buckets *= 2;
            RefileStill(buckets);
            if (_stillCount + cells > _still.Length) Array.Resize(ref _still, Math.Max(_stillCount + cells, _still.Length * 2));
        }
        int gen = ++_fileGen;
        s.StillGen = gen;
        _stillLive += cells;
        var min = s.Bounds.Min;
        var max = s.Bounds.Max;
        bool searches = s.Searches;
        bool pairsNow = !_sharedOwner;
        var still = _still;
        int step = _gridStep;
        for (int y = s.Y0; y <= s.Y1; y++)
            for (int x = s.X0; x <= s.X1; x++)
            {
                int k = StillBucket(x, y);
                int e = _stillCount++;
                ref var en = ref still[e];
                en.Min = min;
                en.Max = max;
                en.Shape = shape;
                en.Gen = gen;
                en.X = x;
                en.Y = y;
                en.Next = _stillHead[k];
                en.NextSearching = _stillSearchingHead[k];
                if (pairsNow)
                {
                    // a pair of two still shapes lasts as long as both hold still
                    MeetFiled(still, shape, searches, min, max, x, y, searches ? en.Next : en.NextSearching, true, _stillPairs);
                    int km = Bucket(x, y);
                    if (_bucketStep[km] == step)
                        MeetFiled(_entries, shape, searches, min, max, x, y, searches ? _bucketHead[km] : _searchingHead[km], false, _filedPairs);
                }
                _stillHead[k] = e;
                if (searches) _stillSearchingHead[k] = e;
            }
    }

    /// <summary>Takes a still shape out of its cells: its entries there are dead from now on.</summary>
    private void Unfile(ref Snap s)
    {
        _stillLive -= (s.X1 - s.X0 + 1) * (s.Y1 - s.Y0 + 1);
        s.StillGen = 0;
    }

    /// <summary>Drops the pairs kept from earlier steps whose shapes no longer both hold still.</summary>
    private void DropMovedStillPairs()
    {
        var pairs = CollectionsMarshal.AsSpan(_stillPairs);
        var snap = _snap;
        int kept = 0;
        for (int p = 0; p < pairs.Length; p++)
        {
            var (a, b) = pairs[p];
            if (snap[a].StillGen != 0 && snap[b].StillGen != 0) pairs[kept++] = (a, b);
        }
        _stillPairs.RemoveRange(kept, _stillPairs.Count - kept);
    }

    /// <summary>Files the live still entries again, in their order, over <paramref name="buckets"/> buckets, leaving out the dead.</summary>
    private void RefileStill(int buckets)
    {
        if (_stillHead.Length != buckets)
        {
            _stillHead = new int[buckets];
            _stillSearchingHead = new int[buckets];
            _stillMask = buckets - 1;
        }
        Array.Fill(_stillHead, -1);
        Array.Fill(_stillSearchingHead, -1);
        var still = _still;
        var snap = _snap;
        int n = 0;
        for (int e = 0; e < _stillCount; e++)
        {
            var en = still[e];
            ref readonly var s = ref snap[en.Shape];
            if (s.StillGen != en.Gen) continue;
            int k = StillBucket(en.X, en.Y);
            en.Next = _stillHead[k];
            en.NextSearching = _stillSearchingHead[k];
            still[n] = en;
            _stillHead[k] = n;
            if (s.Searches) _stillSearchingHead[k] = n;
            n++;
        }
        _stillCount = n;
        _stillLive = n;
    }

    /// <summary>Empties the still cells and their pairs: every shape is filed again from its next step.</summary>
    private void ForgetStill()
    {
        for (int i = 0; i < _snapCount; i++) _snap[i].StillGen = 0;
        _stillCount = 0;
        _stillLive = 0;
        Array.Fill(_stillHead, -1);
        Array.Fill(_stillSearchingHead, -1);
        _stillPairs.Clear();
        _stillLayout = _colliderLayout;
        _fileGen = 0;
    }

    private int StillBucket(int x, int y) => (int)(((uint)x * 0x9E3779B1u) ^ ((uint)y * 0x85EBCA77u)) & _stillMask;

    /// <summary>
    /// A shape being filed in a cell meets the shapes filed there before it. Every pair of filed
    /// shapes with a searcher among them is found once: when the later of them is filed (a still
    /// shape's pairs with other still shapes are kept from step to step), and only in the cell that
    /// holds the low corner of where their boxes meet.
    /// </summary>
    private void MeetFiled(Entry[] entries, int shape, bool searches, Vector2 min, Vector2 max, int x, int y, int e, bool still, List<(int, int)> found)
    {
        var snap = _snap;
        for (; e >= 0;)
        {
            ref readonly var other = ref entries[e];
            // a searcher meets every shape before it; any other shape only the searchers
            e = searches ? other.Next : other.NextSearching;
            if (other.X != x || other.Y != y) continue;
            if (!other.Meets(min, max)) continue;
            int j = other.Shape;
            if (j == shape || (!searches && !snap[j].Searches)) continue;
            // a still entry whose shape has since moved or gone is dead
            if (still && snap[j].StillGen != other.Gen) continue;
            if (CellOf(MathF.Max(min.X, other.Min.X)) != x || CellOf(MathF.Max(min.Y, other.Min.Y)) != y) continue;
            if (Pairs(in snap[shape], j)) found.Add((shape, j));
        }
    }

    private readonly List<(int a, int b)> _filedPairs = new(64);
    // what the tile grids filed this step are, together: a shape none of them could pair with skips the tiles
    private int _tileLayers;
    private bool _tilesTrigger, _tilesHeard;

    /// <summary>
    /// Snapshot indices of the colliders that are in contact with the one at <paramref name="me"/>, in
    /// registration order (left in the candidates): overlapping, not on its own object, a trigger on
    /// one side, on a layer its layer meets, and heard by one side or the other.
    /// </summary>
    // The count is passed along and returned rather than kept in a field or behind a reference, so
    // it stays in a register through the loops.
    private int Contacts(int me)
    {
        var snap = _snap;
        ref readonly var mine = ref snap[me];
        var box = mine.Bounds;
        int n = WideContacts(in mine, in box, 0);
        NextQuery();
        // a shape filed in cells knows them; a wide one or a grid works them out, if they are few enough
        int x0 = mine.X0, x1 = mine.X1, y0 = mine.Y0, y1 = mine.Y1;
        if ((!mine.Wide && mine.Kind != ShapeKind.Grid) || CellRange(box, out x0, out x1, out y0, out y1))
        {
            bool tiles = _tileCount > 0;
            for (int y = y0; y <= y1; y++)
                for (int x = x0; x <= x1; x++)
                {
                    n = CellContacts(me, in box, Bucket(x, y), n);
                    n = StillCellContacts(me, in box, x, y, n);
                    if (tiles) n = TileContacts(me, in box, x, y, n);
                }
        }
        else
        {
            // a body too big for the cells looks at every filed shape
            for (int i = 0; i < _snapCount; i++)
            {
                ref readonly var s = ref snap[i];
                if (s.Collider == null || s.Wide) continue;
                if (s.Bounds.Overlaps(box) && Pairs(in mine, i)) n = Add(n, i);
            }
        }
        // the same order as a walk over every collider, so contacts begin and end in that order
        if (n > 1) _candidates.AsSpan(0, n).Sort();
        return n;
    }

    /// <summary>The shapes too wide for the cells that meet the given one.</summary>
    private int WideContacts(in Snap mine, in Aabb box, int n)
    {
        var wide = _wide;
        for (int w = 0; w < wide.Count; w++)
        {
            int i = wide[w];
            if (_snap[i].Bounds.Overlaps(box) && Pairs(in mine, i)) n = Add(n, i);
        }
        return n;
    }

    /// <summary>Starts a look that marks the shapes it meets, so one met in several cells counts once.</summary>
    private void NextQuery()
    {
        if (++_query == int.MaxValue) { Array.Clear(_seenBy); _query = 1; }
    }

    /// <summary>The shapes filed in one bucket that meet the one at <paramref name="me"/>.</summary>
    private int CellContacts(int me, in Aabb box, int k, int n)
    {
        if (_bucketStep[k] != _gridStep) return n;
        var entries = _entries;
        var seen = _seenBy;
        int query = _query;
        for (int e = _bucketHead[k]; e >= 0;)
        {
            ref readonly var en = ref entries[e];
            e = en.Next;
            if (!en.Meets(box.Min, box.Max)) continue;
            int i = en.Shape;
            if (i == me || seen[i] == query) continue;
            seen[i] = query;
            if (Pairs(in _snap[me], i)) n = Add(n, i);
        }
        return n;
    }

    /// <summary>The still shapes filed in one cell that meet the one at <paramref name="me"/>.</summary>
    private int StillCellContacts(int me, in Aabb box, int x, int y, int n)
    {
        var still = _still;
        var seen = _seenBy;
        var snap = _snap;
        int query = _query;
        for (int e = _stillHead[StillBucket(x, y)]; e >= 0;)
        {
            ref readonly var en = ref still[e];
            e = en.Next;
            if (en.X != x || en.Y != y || !en.Meets(box.Min, box.Max)) continue;
            int i = en.Shape;
            if (i == me || seen[i] == query || snap[i].StillGen != en.Gen) continue;
            seen[i] = query;
            if (Pairs(in snap[me], i)) n = Add(n, i);
        }
        return n;
    }

    /// <summary>The tile grids with solid tiles near one cell that meet the shape at <paramref name="me"/>.</summary>
    private int TileContacts(int me, in Aabb box, int x, int y, int n)
    {
        var tileEntries = _tiles;
        for (int e = _tileHead[TileBucket(x, y)]; e >= 0;)
        {
            ref readonly var te = ref tileEntries[e];
            e = te.Next;
            if (te.X != x || te.Y != y || !te.Solid.Overlaps(box)) continue;
            var g = te.Grid;
            // a grid switched off, or too far away this step to be filed, is not here
            if (!g.registered) continue;
            int i = g.snapshotIndex;
            ref readonly var s = ref _snap[i];
            if (_seenBy[i] == _query || s.Wide) continue;
            _seenBy[i] = _query;
            if (s.Bounds.Overlaps(box) && Pairs(in _snap[me], i)) n = Add(n, i);
        }
        return n;
    }

    private int Add(int n, int i)
    {
        if (n == _candidates.Length) Array.Resize(ref _candidates, n * 2);
        _candidates[n] = i;
        return n + 1;
    }

    /// <summary>The pair test for two shapes whose bounds overlap.</summary>
    private bool Pairs(in Snap mine, int i)
    {
        ref readonly var other = ref _snap[i];
        if (other.Owner == mine.Owner) return false;
        if (!mine.Trigger && !other.Trigger) return false;
        if ((mine.Mask & other.LayerBit) == 0) return false;
        // a contact nobody hears changes nothing
        if (!mine.Hears && !other.Hears) return false;
        return Overlap(in mine, in other);
    }

    private int _contactStep;

    private void UpdateContacts()
    {
        _contactStep++;
        _notedTurn = 0;
        _begun.Clear();
        TakeSnapshot();
        if (_sharedOwner) SearchByBodies();
        else SearchAll();
        _events.Clear();
        // the contacts that began, in the order they were first noted this step, each with the pair as last noted
        foreach (long k in _begun)
        {
            var c = _contacts[k];
            _events.Add((c.A, c.B, true));
        }
        // the ones not noted this step have stopped: they end in the order they were noted the step before;
        // a forgotten contact that stops ends in silence
        _ended.Clear();
        foreach (var (k, c) in _contacts)
        {
            if (c.Seen == _contactStep) continue;
            if (!Forgotten(c.A, c.B)) _ended.Add((c.Turn, c.A, c.B));
            _contacts.Remove(k);
        }
        if (_ended.Count > 1) _ended.Sort(static (x, y) => x.turn.CompareTo(y.turn));
        foreach (var (_, a, b) in _ended) _events.Add((a, b, false));
        for (int i = 0; i < _events.Count; i++)
        {
            var (a, b, begin) = _events[i];
            Notify(a, b, begin);
            Notify(b, a, begin);
        }
    }

    // the contacts that began this step, by key, and those that ended, with their turn the step before
    private readonly List<long> _begun = new(32);
    private readonly List<(int turn, Collider a, Collider b)> _ended = new(32);
    private int _notedTurn;

    /// <summary>
    /// The contacts of every searching shape, noted in the search order and each shape's in the order
    /// of the shapes it meets. Pairs of filed shapes were found while filing; here each searcher adds
    /// the wide shapes and tile grids it meets, and a searcher too big for the cells does its own search.
    /// </summary>
    private void SearchAll()
    {
        int n = _searchCount;
        if (n == 0) return;
        var snap = _snap;
        if (_rankOf.Length < _snapCount) _rankOf = new int[_snap.Length];
        for (int k = 0; k < n; k++) _rankOf[_searchShape[k]] = k;
        var items = _items;
        items.Clear();
        // a meeting noted once for each side that searches, as (searcher's turn, other shape)
        foreach (var (a, b) in _filedPairs)
        {
            if (snap[a].Searches) items.Add(((long)_rankOf[a] << 32) | (uint)b);
            if (snap[b].Searches) items.Add(((long)_rankOf[b] << 32) | (uint)a);
        }
        foreach (var (a, b) in _stillPairs)
        {
            if (snap[a].Searches) items.Add(((long)_rankOf[a] << 32) | (uint)b);
            if (snap[b].Searches) items.Add(((long)_rankOf[b] << 32) | (uint)a);
        }
        bool tiles = _tileCount > 0;
        var wide = _wide;
        for (int k = 0; k < n; k++)
        {
            int me = _searchShape[k];
            ref readonly var mine = ref snap[me];
            int found;
            if (mine.Wide || mine.Kind == ShapeKind.Grid) found = Contacts(me);
            else
            {
                // most bodies are solid and the ground too: no tile grid could be their contact
                bool tilesMeet = tiles && (mine.Mask & _tileLayers) != 0 && (mine.Trigger || _tilesTrigger) && (mine.Hears || _tilesHeard);
                if (!tilesMeet && wide.Count == 0) continue;
                var box = mine.Bounds;
                found = WideContacts(in mine, in box, 0);
                if (tilesMeet)
                {
                    NextQuery();
                    for (int y = mine.Y0; y <= mine.Y1; y++)
                        for (int x = mine.X0; x <= mine.X1; x++)
                            found = TileContacts(me, in box, x, y, found);
                }
            }
            for (int c = 0; c < found; c++) items.Add(((long)k << 32) | (uint)_candidates[c]);
        }
        if (items.Count == 0) return;
        var sorted = CollectionsMarshal.AsSpan(items);
        // they come mostly in order: short runs of one searcher's after the last one's
        if (sorted.Length <= 64) InsertionSort(sorted);
        else sorted = BySearcher(sorted, n);
        foreach (long item in sorted) Note(snap[_searchShape[(int)(item >> 32)]].Collider, snap[(int)(uint)item].Collider);
    }

    /// <summary>
    /// Many meetings in order: dealt out by searcher (whose turns are few and known), then each
    /// searcher's few put in order by the other shape.
    /// </summary>
    private Span<long> BySearcher(Span<long> items, int searchers)
    {
        if (_turnStart.Length < searchers + 1) _turnStart = new int[Math.Max(searchers + 1, _turnStart.Length * 2)];
        if (_dealt.Length < items.Length) _dealt = new long[Math.Max(items.Length, _dealt.Length * 2)];
        var start = _turnStart.AsSpan(0, searchers + 1);
        start.Clear();
        foreach (long item in items) start[(int)(item >> 32) + 1]++;
        for (int k = 1; k <= searchers; k++) start[k] += start[k - 1];
        var dealt = _dealt.AsSpan(0, items.Length);
        foreach (long item in items) dealt[start[(int)(item >> 32)]++] = item;
        // each start has moved on to the end of its turn, which is where the next one begins
        int from = 0;
        for (int k = 0; k < searchers; k++)
        {
            int to = start[k];
            if (to - from > 1)
            {
                var run = dealt[from..to];
                if (run.Length <= 16) InsertionSort(run); else run.Sort();
            }
            from = to;
        }
        return dealt;
    }

    private int[] _turnStart = new int[64];
    private long[] _dealt = new long[64];

    /// <summary>
    /// Notes a contact found by a searcher; the same pair found from its other side keeps its place.
    /// A contact lasts from step to step in one table: one noted for the first time this step begins,
    /// unless it was there the step before and not forgotten.
    /// </summary>
    private void Note(Collider mine, Collider other)
    {
        long key = PairKey(mine.id, other.id);
        ref var c = ref CollectionsMarshal.GetValueRefOrAddDefault(_contacts, key, out bool was);
        if (!was || c.Seen != _contactStep)
        {
            // forgotten: dropped without an end while one side was off, so it begins again
            if (!was || Forgotten(c.A, c.B)) _begun.Add(key);
            c.Seen = _contactStep;
            c.Turn = _notedTurn++;
        }
        c.A = mine;
        c.B = other;
    }

    /// <summary>A contact: the pair as last noted, the step that last noted it and its turn in that step.</summary>
    private struct Contact
    {
        public Collider A, B;
        public int Seen, Turn;
    }

    private static void InsertionSort(Span<long> items)
    {
        for (int i = 1; i < items.Length; i++)
        {
            long item = items[i];
            int j = i - 1;
            while (j >= 0 && items[j] > item)
            {
                items[j + 1] = items[j];
                j--;
            }
            items[j + 1] = item;
        }
    }

    private int[] _rankOf = new int[512];
    private readonly List<long> _items = new(64);

    /// <summary>Every active body's shapes in turn, each object's in component order.</summary>
    private void SearchByBodies()
    {
        for (int bi = 0; bi < _bodies.Count; bi++)
        {
            var body = _bodies[bi];
            if (body == null || !body.IsActiveAndEnabled) continue;
            var comps = body.Owner.components;
            if (body.ownShapesOf != comps.Count) OwnShapes(body, comps);
            foreach (var mine in body.ownShapes)
                if (mine.registered) Search(mine.snapshotIndex);
        }
    }

    /// <summary>Notes the contacts of the shape at <paramref name="me"/> for this step.</summary>
    private void Search(int me)
    {
        int count = Contacts(me);
        if (count == 0) return;
        var mine = _snap[me].Collider;
        for (int k = 0; k < count; k++) Note(mine, _snap[_candidates[k]].Collider);
    }

    /// <summary>
    /// One key for a pair of shapes either way round. The ids are mixed (an odd multiplier, so no two
    /// pairs share a key): the dictionary's own hash of a long folds its halves together, and shapes
    /// made one after another would share a few hash values, their lookups walking long chains.
    /// </summary>
    internal static long PairKey(int a, int b)
    {
        ulong k = a < b ? ((ulong)(uint)a << 32) | (uint)b : ((ulong)(uint)b << 32) | (uint)a;
        return (long)(k * 0x9E3779B97F4A7C15UL);
    }

    private static void OwnShapes(Body body, List<Component> comps)
    {
        int n = 0;
        foreach (var c in comps) if (c.isCollider) n++;
        var shapes = n == body.ownShapes.Length ? body.ownShapes : new Collider[n];
        n = 0;
        foreach (var c in comps) if (c.isCollider) shapes[n++] = Unsafe.As<Collider>(c);
        body.ownShapes = shapes;
        body.ownShapesOf = comps.Count;
    }

    private void Notify(Collider self, Collider other, bool begin)
    {
        var so = self.owner;
        // an object without trigger hooks has nobody to tell
        if (so == null || !so.hearsContacts || so.IsDestroyed) return;
        var comps = so.components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            // most components of a hearing object have no trigger hooks of their own
            if ((c.hooks & ComponentHooks.Trigger) == 0 || !c.IsActiveAndEnabled) continue;
            try
            {
                if (begin) c.OnTriggerBegin(other); else c.OnTriggerEnd(other);
            }
            catch (Exception e) { _world.ReportFault(c, e); }
        }
    }

    /// <summary>The exact test for two shapes whose bounds (taken this step) overlap.</summary>
    private static bool Overlap(in Snap a, in Snap b)
    {
        if (a.Kind == ShapeKind.Circle) return CircleOverlaps(in b, a.Centre, a.Radius);
        if (b.Kind == ShapeKind.Circle) return CircleOverlaps(in a, b.Centre, b.Radius);
        // a grid's snapshot centre is its origin
        if (a.Kind == ShapeKind.Grid) return Unsafe.As<GridCollider>(a.Collider).OverlapsBoxAt(a.Centre, b.Bounds);
        if (b.Kind == ShapeKind.Grid) return Unsafe.As<GridCollider>(b.Collider).OverlapsBoxAt(b.Centre, a.Bounds);
        return true; // two boxes: their bounds are the shapes, and those overlap
    }

    /// <summary>The shape's own circle test, on the figures of the snapshot.</summary>
    private static bool CircleOverlaps(in Snap s, Vector2 centre, float radius)
    {
        switch (s.Kind)
        {
            case ShapeKind.Box: return Collider.CircleOverlapsBox(centre, radius, s.Bounds);
            case ShapeKind.Circle:
                float r = s.Radius + radius;
                return Vector2.DistanceSquared(centre, s.Centre) < r * r;
            case ShapeKind.Grid: return Unsafe.As<GridCollider>(s.Collider).OverlapsCircleAt(s.Centre, centre, radius);
            default: return s.Collider.OverlapsCircle(centre, radius);
        }
    }
}
