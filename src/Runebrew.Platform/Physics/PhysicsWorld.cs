using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Runebrew.Platform.Scene;

namespace Runebrew.Platform.Physics;

/// <summary>What a cast or ray met first.</summary>
public struct CastHit
{
    /// <summary>The shape hit, or null when nothing was.</summary>
    public Collider? Collider;
    /// <summary>How far along the cast the hit lies.</summary>
    public float Distance;
    /// <summary>Where the cast stopped at the hit.</summary>
    public Vector2 Point;
    /// <summary>True when something was hit.</summary>
    public bool Hit => Collider != null;
}

/// <summary>Gravity, body moves, trigger contacts and the shape queries.</summary>
public sealed class PhysicsWorld
{
    /// <summary>Sweeps advance at most this far before testing again (one art pixel).</summary>
    public const float SweepStep = 1f / 32f;
    private const float Skin = 1f / 512f;

    private readonly World _world;
    // Registration order, which contacts and queries follow. A removal leaves a hole (null) so that
    // switching things on and off costs nothing; the holes are closed up between steps.
    private readonly List<Collider> _colliders = new(512);
    private readonly List<Body> _bodies = new(64);
    private int _colliderHoles, _bodyHoles;
    // an object with two bodies has its shapes searched once for each: the contact pass then walks
    // the bodies themselves rather than the shapes the snapshot found
    private bool _sharedOwner;
    // the same colliders filed by layer, each list in registration order: a query looks only at the
    // layers of its mask, so an enemy's look for the hero does not walk the whole level
    private readonly List<Collider>[] _byLayer = CreateLayerLists();
    private int _layerHoles;

    private static List<Collider>[] CreateLayerLists()
    {
        var lists = new List<Collider>[32];
        for (int i = 0; i < lists.Length; i++) lists[i] = new List<Collider>(16);
        return lists;
    }
    private readonly int[] _collisionMatrix = new int[32];
    private Dictionary<long, (Collider a, Collider b)> _contacts = new(256), _nextContacts = new(256);
    private readonly List<(Collider self, Collider other, bool begin)> _events = new(32);

    /// <summary>Gravity in world units per second squared (y up).</summary>
    public Vector2 Gravity = new(0, -9.81f);

    internal PhysicsWorld(World world)
    {
        _world = world;
        Array.Fill(_collisionMatrix, ~0);
    }

    /// <summary>Every registered collider, in registration order.</summary>
    public IReadOnlyList<Collider> Colliders
    {
        get { CloseHoles(); return _colliders; }
    }

    /// <summary>Whether contacts between two layers happen (queries ignore this).</summary>
    public void SetLayersCollide(int a, int b, bool collide)
    {
        if (collide) { _collisionMatrix[a] |= 1 << b; _collisionMatrix[b] |= 1 << a; }
        else { _collisionMatrix[a] &= ~(1 << b); _collisionMatrix[b] &= ~(1 << a); }
    }

    internal void Register(Collider c)
    {
        if (c.registered) return;
        c.registered = true;
        // components are only ever added, so the shapes before this one on its object stay the same
        int rank = 0;
        foreach (var comp in c.owner!.components)
        {
            if (comp == c) break;
            if (comp.isCollider) rank++;
        }
        c.shapeRank = rank;
        c.slot = _colliders.Count;
        _colliders.Add(c);
        c.filedLayer = c.Layer & 31;
        var list = _byLayer[c.filedLayer];
        c.layerSlot = list.Count;
        list.Add(c);
    }

    internal void Unregister(Collider c)
    {
        if (!c.registered) return;
        c.registered = false;
        CollectionsMarshal.AsSpan(_colliders)[c.slot] = null!;
        c.slot = -1;
        _colliderHoles++;
        CollectionsMarshal.AsSpan(_byLayer[c.filedLayer])[c.layerSlot] = null!;
        c.layerSlot = -1;
        _layerHoles++;
    }

    /// <summary>An object moved to another layer: its shapes move to that layer's list, in their registration order.</summary>
    internal void OnLayerChanged(SceneObject o)
    {
        foreach (var comp in o.components)
        {
            if (comp is not Collider c || !c.registered) continue;
            int layer = c.Layer & 31;
            if (layer == c.filedLayer) continue;
            _byLayer[c.filedLayer][c.layerSlot] = null!;
            _layerHoles++;
            var list = _byLayer[layer];
            int at = list.Count;
            while (at > 0 && (list[at - 1] == null || list[at - 1].slot > c.slot)) at--;
            list.Insert(at, c);
            c.filedLayer = layer;
            for (int i = at; i < list.Count; i++) if (list[i] != null) list[i].layerSlot = i;
        }
    }

    internal void RegisterBody(Body b)
    {
        if (b.slot >= 0) return;
        foreach (var comp in b.Owner.components)
            if (comp is Body other && other != b) _sharedOwner = true;
        b.slot = _bodies.Count;
        _bodies.Add(b);
    }

    internal void UnregisterBody(Body b)
    {
        if (b.slot < 0) return;
        CollectionsMarshal.AsSpan(_bodies)[b.slot] = null!;
        b.slot = -1;
        _bodyHoles++;
    }

    /// <summary>Closes the holes left by removals, keeping the order; never while a list is being walked.</summary>
    private void CloseHoles()
    {
        if (_colliderHoles > 0)
        {
            Compact(_colliders, static (c, i) => c.slot = i);
            _colliderHoles = 0;
        }
        if (_layerHoles > 0)
        {
            foreach (var list in _byLayer) Compact(list, static (c, i) => c.layerSlot = i);
            _layerHoles = 0;
        }
        if (_bodyHoles > 0)
        {
            Compact(_bodies, static (b, i) => b.slot = i);
            _bodyHoles = 0;
        }
    }

    /// <summary>Moves the live entries down over the holes, in order, telling each its new place.</summary>
    private static void Compact<T>(List<T> list, Action<T, int> placeAt) where T : class
    {
        // through a span, as a store into the list's array would check the element's type each time
        var items = CollectionsMarshal.AsSpan(list);
        int n = 0;
        for (int i = 0; i < items.Length; i++)
        {
            var x = items[i];
            if (x == null) continue;
            placeAt(x, n);
            items[n++] = x;
        }
        list.RemoveRange(n, list.Count - n);
    }

    /// <summary>
    /// Drops the object's contacts without ending them. Rather than search the kept contacts now (an
    /// object switched off in a busy scene would walk them all), its shapes are stamped with the step
    /// that noted those contacts, and the next step's comparison passes over every pair they are in.
    /// </summary>
    internal void ForgetContacts(SceneObject o)
    {
        if (_contacts.Count == 0) return;
        foreach (var comp in o.components)
            if (comp.isCollider) Unsafe.As<Collider>(comp).forgottenIn = _contactStep;
    }

    private bool Forgotten(Collider a, Collider b) => a.forgottenIn == _contactStep - 1 || b.forgottenIn == _contactStep - 1;

    // ---- stepping -----------------------------------------------------------------------------

    internal void Step(float dt)
    {
        // holes cost a little on every walk; close them once enough have gathered
        if (_colliderHoles > 32 && _colliderHoles * 4 > _colliders.Count) CloseHoles();
        if (_bodyHoles > 16 && _bodyHoles * 4 > _bodies.Count) CloseHoles();
        // the moves of the free bodies never touch a kinematic one's speed, so the kinematic bodies
        // that move after them are picked out on the same walk
        _kinematicMovers.Clear();
        for (int i = 0; i < _bodies.Count; i++)
        {
            var b = _bodies[i];
            if (b == null || !b.IsActiveAndEnabled) continue;
            if (b.Kinematic)
            {
                // a still platform or a shape moved by hand (most kinematic bodies) moves no further here
                if (b.Velocity != Vector2.Zero) _kinematicMovers.Add(b);
                continue;
            }
            var v = b.Velocity;
            v += Gravity * b.GravityScale * dt;
            if (b.Drag > 0) v /= 1f + b.Drag * dt;
            if (b.HorizontalDrag > 0) v.X /= 1f + b.HorizontalDrag * dt;
            if (b.OnGround && b.GroundFriction > 0)
            {
                float f = b.GroundFriction * dt;
                v.X = MathF.Abs(v.X) <= f ? 0 : v.X - MathF.Sign(v.X) * f;
            }
            if (b.MaxFallSpeed > 0 && v.Y < -b.MaxFallSpeed) v.Y = -b.MaxFallSpeed;
            b.Velocity = v;
            MoveBody(b, v * dt);
        }
        foreach (var b in _kinematicMovers) MoveKinematic(b, b.Velocity * dt);
        UpdateContacts();
    }

    private readonly List<Body> _kinematicMovers = new(8);

    private bool Blocked(Body self, in Aabb box)
    {
        int mask = self.SolidMask;
        for (int layer = 0; layer < 32; layer++)
        {
            if ((mask & (1 << layer)) == 0) continue;
            var list = _byLayer[layer];
            for (int i = 0; i < list.Count; i++)
            {
                var c = list[i];
                if (c == null || c.IsTrigger) continue;
                var ab = c.attachedBody;
                if (ab == self) continue;
                if (ab != null && !ab.Kinematic) continue; // moving bodies pass through each other
                if (c.OverlapsBox(box)) return true;
            }
        }
        return false;
    }

    internal Vector2 MoveBody(Body b, Vector2 delta)
    {
        var shape = b.shape;
        var o = b.Owner;
        if (shape == null || b.Kinematic)
        {
            o.Position += delta;
            return delta;
        }
        var start = o.Position;
        var box = shape.Bounds;
        var fromCentre = start - box.Centre;
        // something moved into us: step out first
        if (Blocked(b, box)) Depenetrate(b, ref box);
        b.HitWallLeft = b.HitWallRight = b.HitCeiling = false;
        float mx = SweepAxis(b, ref box, delta.X, true);
        float my = SweepAxis(b, ref box, delta.Y, false);
        if (mx != delta.X) { if (delta.X < 0) b.HitWallLeft = true; else b.HitWallRight = true; b.Velocity.X = 0; }
        if (my != delta.Y)
        {
            if (delta.Y > 0) b.HitCeiling = true;
            if ((delta.Y < 0 && b.Velocity.Y < 0) || (delta.Y > 0 && b.Velocity.Y > 0)) b.Velocity.Y = 0;
        }
        b.OnGround = Blocked(b, box.Offset(new Vector2(0, -Skin * 2)));
        o.Position = box.Centre + fromCentre;
        return o.Position - start;
    }

    private float SweepAxis(Body b, ref Aabb box, float amount, bool horizontal)
    {
        if (amount == 0) return 0;
        float sign = MathF.Sign(amount), left = MathF.Abs(amount), done = 0;
        while (left > 0)
        {
            float step = MathF.Min(SweepStep, left);
            var d = horizontal ? new Vector2(sign * step, 0) : new Vector2(0, sign * step);
            var next = box.Offset(d);
            if (!Blocked(b, next))
            {
                box = next;
                done += step;
                left -= step;
                continue;
            }
            // bisect for the exact contact inside this step
            float lo = 0, hi = step;
            for (int i = 0; i < 8; i++)
            {
                float mid = (lo + hi) * 0.5f;
                var t = box.Offset(horizontal ? new Vector2(sign * mid, 0) : new Vector2(0, sign * mid));
                if (Blocked(b, t)) hi = mid; else lo = mid;
            }
            box = box.Offset(horizontal ? new Vector2(sign * lo, 0) : new Vector2(0, sign * lo));
            done += lo;
            return sign * done;
        }
        return sign * done;
    }

    private void Depenetrate(Body b, ref Aabb box)
    {
        // try the smallest way out: fine steps first (rounding overlaps), then whole pixels up to a cell
        for (float d = Skin; d <= 1.01f; d = d < SweepStep ? d * 2 : d + SweepStep)
        {
            ReadOnlySpan<Vector2> dirs = [new(0, 1), new(-1, 0), new(1, 0), new(0, -1)];
            foreach (var dir in dirs)
            {
                var t = box.Offset(dir * d);
                if (!Blocked(b, t)) { box = t; return; }
            }
        }
    }

    internal void MoveKinematic(Body platform, Vector2 delta)
    {
        var shape = platform.shape;
        var o = platform.Owner;
        if (shape == null) { o.Position += delta; return; }
        var before = shape.Bounds;
        // riders: bodies standing on the top face
        Span<int> riders = stackalloc int[Math.Min(_bodies.Count, 64)];
        int nr = 0;
        for (int i = 0; i < _bodies.Count && nr < riders.Length; i++)
        {
            var b = _bodies[i];
            if (b == null) continue;
            if (b == platform || b.Kinematic || b.shape == null || !b.IsActiveAndEnabled) continue;
            var bb = b.shape.Bounds;
            if (bb.Max.X > before.Min.X && bb.Min.X < before.Max.X && MathF.Abs(bb.Min.Y - before.Max.Y) < 0.05f) riders[nr++] = i;
        }
        // going up, riders move first so the deck never overlaps them; otherwise the deck leads
        if (delta.Y <= 0) o.Position += delta;
        for (int k = 0; k < nr; k++)
        {
            var b = _bodies[riders[k]];
            MoveBody(b, delta);
            b.OnGround = true;
        }
        if (delta.Y > 0) o.Position += delta;
        // push anything the platform moved into
        var after = shape.Bounds;
        for (int i = 0; i < _bodies.Count; i++)
        {
            var b = _bodies[i];
            if (b == null) continue;
            if (b == platform || b.Kinematic || b.shape == null || !b.IsActiveAndEnabled) continue;
            var bb = b.shape.Bounds;
            if (!bb.Overlaps(after) || !LayerMask.Contains(b.SolidMask, platform.Owner.Layer)) continue;
            if (delta.Y > 0) MoveBody(b, new Vector2(0, after.Max.Y - bb.Min.Y));
            else if (delta.Y < 0) MoveBody(b, new Vector2(0, after.Min.Y - bb.Max.Y));
            else if (delta.X != 0) MoveBody(b, new Vector2(delta.X > 0 ? after.Max.X - bb.Min.X : after.Min.X - bb.Max.X, 0));
        }
    }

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
        // the cells a filed shape lies in
        public int X0, X1, Y0, Y1;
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

        public readonly bool Meets(Vector2 min, Vector2 max) => Min.X < max.X && Max.X > min.X && Min.Y < max.Y && Max.Y > min.Y;
    }
    // per snapshot index, the last query that met the shape (a shape lies in several cells)
    private int[] _seenBy = new int[512];
    // the snapshot indices of the shapes that search, and their order (body slot, place on the object)
    private long[] _searchKey = new long[256];
    private int[] _searchShape = new int[256];
    private int _searchCount;
    private int _query;

    private void TakeSnapshot()
    {
        int n = _colliders.Count;
        if (_snap.Length < n) _snap = new Snap[Math.Max(n, _snap.Length * 2)];
        if (_seenBy.Length < n) { _seenBy = new int[Math.Max(n, _seenBy.Length * 2)]; _query = 0; }
        // let go of shapes that have gone since the last snapshot
        if (_snapCount > n) Array.Clear(_snap, n, _snapCount - n);
        _snapCount = n;
        _wide.Clear();
        _gridsNow.Clear();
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
            if (c == null) { _snap[i] = default; continue; }
            if (c.snapshotIndex != i) c.snapshotIndex = i;
            ref var s = ref _snap[i];
            var o = c.owner!;
            // mostly the same shape as last step: a compare costs less than the store's write barrier
            if (!ReferenceEquals(s.Collider, c)) s.Collider = c;
            if (!ReferenceEquals(s.Owner, o)) s.Owner = o;
            // a shape on an active body searches for its contacts, in the order of the bodies and then
            // of the shapes on each
            var ab = c.attachedBody;
            s.Searches = false;
            if (ab != null && ab.slot >= 0 && ab.owner == o && ab.IsActiveAndEnabled)
            {
                s.Searches = true;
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
            s.LayerBit = 1 << layer;
            s.Mask = _collisionMatrix[layer & 31];
            s.Trigger = c.IsTrigger;
            s.Hears = o.hearsContacts;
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
                s.Radius = r;
                s.Centre = centre;
                s.Bounds = b = Aabb.FromCentre(centre, new Vector2(2 * r, 2 * r));
            }
            else if (c.kind == ShapeKind.Box)
                s.Bounds = b = o.Parent == null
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
                    if (!g.filed || g.filedVersion != g.version || g.filedOrigin != at) _tilesStale = true;
                    continue;
                }
            }
            else s.Bounds = b = c.Bounds;
            if (s.Kind == ShapeKind.Grid || b.Max.X - b.Min.X > WideShape || !CellRange(b, out int x0, out int x1, out int y0, out int y1))
            {
                s.Wide = true;
                _wide.Add(i);
                continue;
            }
            s.Wide = false;
            s.X0 = x0; s.X1 = x1; s.Y0 = y0; s.Y1 = y1;
            File(i, b.Min, b.Max, x0, x1, y0, y1);
        }
        // mostly in order already: shapes and bodies come and go together
        if (!searchSorted) Array.Sort(_searchKey, _searchShape, 0, _searchCount);
        // a grid gone (its level unloaded, or out too far) is let go of rather than kept in the table
        if (_tilesStale || _gridsNow.Count != _tileFiled.Count) FileTiles();
    }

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
                    if (pairsNow) MeetFiled(shape, searches, min, max, x, y, searches ? en.Next : en.NextSearching, searches);
                }
                heads[k] = e;
                if (searches) searching[k] = e;
            }
    }

    /// <summary>
    /// A shape being filed in a cell meets the shapes filed there before it. Every pair of filed
    /// shapes with a searcher among them is found here once: when the second of them is filed, and
    /// only in the cell that holds the low corner of where their boxes meet.
    /// </summary>
    private void MeetFiled(int shape, bool searches, Vector2 min, Vector2 max, int x, int y, int e, bool everyEntry)
    {
        var entries = _entries;
        var snap = _snap;
        for (; e >= 0;)
        {
            ref readonly var other = ref entries[e];
            // a searcher meets every shape before it; any other shape only the searchers
            e = everyEntry ? other.Next : other.NextSearching;
            if (other.X != x || other.Y != y) continue;
            if (!other.Meets(min, max)) continue;
            int j = other.Shape;
            if (j == shape || (!searches && !snap[j].Searches)) continue;
            if (CellOf(MathF.Max(min.X, other.Min.X)) != x || CellOf(MathF.Max(min.Y, other.Min.Y)) != y) continue;
            if (Pairs(in snap[shape], j)) _filedPairs.Add((shape, j));
        }
    }

    private readonly List<(int a, int b)> _filedPairs = new(64);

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
        _nextContacts.Clear();
        _contactStep++;
        TakeSnapshot();
        if (_sharedOwner) SearchByBodies();
        else SearchAll();
        _events.Clear();
        // a forgotten contact that goes on begins again; one that stops ends in silence
        foreach (var (k, pair) in _nextContacts)
            if (!_contacts.TryGetValue(k, out var was) || Forgotten(was.a, was.b)) { _events.Add((pair.a, pair.b, true)); }
        foreach (var (k, pair) in _contacts)
            if (!Forgotten(pair.a, pair.b) && !_nextContacts.ContainsKey(k)) { _events.Add((pair.a, pair.b, false)); }
        (_contacts, _nextContacts) = (_nextContacts, _contacts);
        for (int i = 0; i < _events.Count; i++)
        {
            var (a, b, begin) = _events[i];
            Notify(a, b, begin);
            Notify(b, a, begin);
        }
    }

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
                if (!tiles && wide.Count == 0) continue;
                var box = mine.Bounds;
                found = WideContacts(in mine, in box, 0);
                if (tiles)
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
        else sorted.Sort();
        foreach (long item in sorted) Note(snap[_searchShape[(int)(item >> 32)]].Collider, snap[(int)(uint)item].Collider);
    }

    /// <summary>Notes a contact found by a searcher; the same pair found from its other side keeps its place.</summary>
    private void Note(Collider mine, Collider other) => _nextContacts[PairKey(mine.id, other.id)] = (mine, other);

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

    // ---- queries ------------------------------------------------------------------------------
    // Each looks only at the layers of its mask and answers in registration order, as a walk over
    // every collider would: "first" is the earliest registered shape that matches.

    /// <summary>The first collider on the mask within the circle (triggers included).</summary>
    public Collider? OverlapCircle(Vector2 centre, float radius, int mask)
    {
        Collider? first = null;
        for (int layer = 0; layer < 32; layer++)
        {
            if ((mask & (1 << layer)) == 0) continue;
            var list = _byLayer[layer];
            for (int i = 0; i < list.Count; i++)
            {
                var c = list[i];
                if (c == null || (first != null && c.slot > first.slot)) continue;
                if (c.OverlapsCircle(centre, radius)) { first = c; break; }
            }
        }
        return first;
    }

    /// <summary>Every collider on the mask within the circle.</summary>
    public int OverlapCircleAll(Vector2 centre, float radius, int mask, List<Collider> results)
    {
        results.Clear();
        for (int layer = 0; layer < 32; layer++)
        {
            if ((mask & (1 << layer)) == 0) continue;
            var list = _byLayer[layer];
            for (int i = 0; i < list.Count; i++)
            {
                var c = list[i];
                if (c != null && c.OverlapsCircle(centre, radius)) results.Add(c);
            }
        }
        InRegistrationOrder(results);
        return results.Count;
    }

    /// <summary>The first collider on the mask that overlaps the box (triggers included), in registration order, or null.</summary>
    public Collider? OverlapBox(Vector2 centre, Vector2 size, int mask)
    {
        var box = Aabb.FromCentre(centre, size);
        return FirstInBox(box, mask, includeTriggers: true);
    }

    /// <summary>Fills <paramref name="results"/> with every collider on the mask that overlaps the box (triggers included), in registration order.</summary>
    /// <returns>How many were found.</returns>
    public int OverlapBoxAll(Vector2 centre, Vector2 size, int mask, List<Collider> results)
    {
        results.Clear();
        var box = Aabb.FromCentre(centre, size);
        for (int layer = 0; layer < 32; layer++)
        {
            if ((mask & (1 << layer)) == 0) continue;
            var list = _byLayer[layer];
            for (int i = 0; i < list.Count; i++)
            {
                var c = list[i];
                if (c != null && c.OverlapsBox(box)) results.Add(c);
            }
        }
        InRegistrationOrder(results);
        return results.Count;
    }

    private Collider? FirstInBox(in Aabb box, int mask, bool includeTriggers)
    {
        Collider? first = null;
        for (int layer = 0; layer < 32; layer++)
        {
            if ((mask & (1 << layer)) == 0) continue;
            var list = _byLayer[layer];
            for (int i = 0; i < list.Count; i++)
            {
                var c = list[i];
                if (c == null || (c.IsTrigger && !includeTriggers) || (first != null && c.slot > first.slot)) continue;
                if (c.OverlapsBox(box)) { first = c; break; }
            }
        }
        return first;
    }

    private static void InRegistrationOrder(List<Collider> results)
    {
        // the lists are each in order already; only hits from several layers need merging
        for (int i = 1; i < results.Count; i++)
        {
            var c = results[i];
            int j = i - 1;
            while (j >= 0 && results[j].slot > c.slot) { results[j + 1] = results[j]; j--; }
            results[j + 1] = c;
        }
    }

    /// <summary>Sweeps a box along a direction; the first collider on the mask it meets.</summary>
    public CastHit BoxCast(Vector2 centre, Vector2 size, Vector2 direction, float distance, int mask, bool includeTriggers = true)
    {
        var hit = new CastHit();
        if (direction == Vector2.Zero) return hit;
        direction = Vector2.Normalize(direction);
        float travelled = 0;
        while (true)
        {
            var box = Aabb.FromCentre(centre + direction * travelled, size);
            var c = FirstInBox(box, mask, includeTriggers);
            if (c != null)
            {
                hit.Collider = c;
                hit.Distance = travelled;
                hit.Point = centre + direction * travelled;
                return hit;
            }
            if (travelled >= distance) return hit;
            travelled = MathF.Min(distance, travelled + SweepStep * 4);
        }
    }

    /// <summary>The first collider on the mask along a ray from <paramref name="origin"/>, cast as a very thin box.</summary>
    /// <param name="origin">Start of the ray.</param>
    /// <param name="direction">Its direction.</param>
    /// <param name="distance">How far it reaches.</param>
    /// <param name="mask">Layers it meets.</param>
    /// <param name="includeTriggers">True to stop at triggers too.</param>
    public CastHit Raycast(Vector2 origin, Vector2 direction, float distance, int mask, bool includeTriggers = false)
        => BoxCast(origin, new Vector2(Skin, Skin), direction, distance, mask, includeTriggers);
}
