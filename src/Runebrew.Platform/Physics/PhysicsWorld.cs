using System.Numerics;
using Runebrew.Platform.Scene;

namespace Runebrew.Platform.Physics;

public struct CastHit
{
    public Collider? Collider;
    public float Distance;
    public Vector2 Point;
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

    public Vector2 Gravity = new(0, -9.81f);

    internal PhysicsWorld(World world)
    {
        _world = world;
        Array.Fill(_collisionMatrix, ~0);
    }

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
        _colliders[c.slot] = null!;
        c.slot = -1;
        _colliderHoles++;
        _byLayer[c.filedLayer][c.layerSlot] = null!;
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
        b.slot = _bodies.Count;
        _bodies.Add(b);
    }

    internal void UnregisterBody(Body b)
    {
        if (b.slot < 0) return;
        _bodies[b.slot] = null!;
        b.slot = -1;
        _bodyHoles++;
    }

    /// <summary>Closes the holes left by removals, keeping the order; never while a list is being walked.</summary>
    private void CloseHoles()
    {
        if (_colliderHoles > 0)
        {
            int n = 0;
            for (int i = 0; i < _colliders.Count; i++)
            {
                var c = _colliders[i];
                if (c == null) continue;
                c.slot = n;
                _colliders[n++] = c;
            }
            _colliders.RemoveRange(n, _colliders.Count - n);
            _colliderHoles = 0;
        }
        if (_layerHoles > 0)
        {
            foreach (var list in _byLayer)
            {
                int n = 0;
                for (int i = 0; i < list.Count; i++)
                {
                    var c = list[i];
                    if (c == null) continue;
                    c.layerSlot = n;
                    list[n++] = c;
                }
                list.RemoveRange(n, list.Count - n);
            }
            _layerHoles = 0;
        }
        if (_bodyHoles > 0)
        {
            int n = 0;
            for (int i = 0; i < _bodies.Count; i++)
            {
                var b = _bodies[i];
                if (b == null) continue;
                if (b == null) continue;
                b.slot = n;
                _bodies[n++] = b;
            }
            _bodies.RemoveRange(n, _bodies.Count - n);
            _bodyHoles = 0;
        }
    }

    private readonly List<long> _forget = new(16);

    internal void ForgetContacts(SceneObject o)
    {
        if (_contacts.Count == 0) return;
        _forget.Clear();
        foreach (var (k, (a, b)) in _contacts)
            if (a.owner == o || b.owner == o) _forget.Add(k);
        foreach (var k in _forget) _contacts.Remove(k);
    }

    // ---- stepping -----------------------------------------------------------------------------

    internal void Step(float dt)
    {
        // holes cost a little on every walk; close them once enough have gathered
        if (_colliderHoles > 32 && _colliderHoles * 4 > _colliders.Count) CloseHoles();
        if (_bodyHoles > 16 && _bodyHoles * 4 > _bodies.Count) CloseHoles();
        for (int i = 0; i < _bodies.Count; i++)
        {
            var b = _bodies[i];
            if (b == null) continue;
            if (b.Kinematic || !b.IsActiveAndEnabled) continue;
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
        for (int i = 0; i < _bodies.Count; i++)
        {
            var b = _bodies[i];
            if (b == null) continue;
            if (b.Kinematic && b.IsActiveAndEnabled && b.Velocity != Vector2.Zero) MoveKinematic(b, b.Velocity * dt);
        }
        UpdateContacts();
    }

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
    // test needs, taken once, and the colliders ordered by their left edge so a body only looks at those
    // its x range reaches. Tile grids and other very wide shapes stay out of the sweep and are tested
    // against every body.
    private struct Snap
    {
        public Aabb Bounds;
        public Vector2 Centre;
        public float Radius;
        public Collider Collider;
        public SceneObject Owner;
        public int LayerBit;
        public ShapeKind Kind;
        public bool Trigger, Hears;
    }

    private enum ShapeKind : byte { Box, Circle, Grid, Other }

    private Snap[] _snap = new Snap[512];
    private int _snapCount;
    private readonly List<Collider> _sweep = new(512);
    private float[] _sweepMinX = new float[512];
    private int[] _sweepIndex = new int[512];
    // the swept shapes' bounds in sweep order, so the walk along x reads memory in a row
    private Aabb[] _sweepBounds = new Aabb[512];
    private readonly List<int> _wide = new(8);
    private int[] _candidates = new int[32];
    private float _widest;

    /// <summary>Shapes wider than this are tested against every body instead of being swept.</summary>
    private const float WideShape = 8f;

    private void TakeSnapshot()
    {
        int n = _colliders.Count;
        if (_snap.Length < n) _snap = new Snap[Math.Max(n, _snap.Length * 2)];
        // let go of shapes that have gone since the last snapshot
        if (_snapCount > n) Array.Clear(_snap, n, _snapCount - n);
        _snapCount = n;
        _wide.Clear();
        _widest = 0;
        for (int i = 0; i < n; i++)
        {
            var c = _colliders[i];
            if (c == null) { _snap[i] = default; continue; }
            c.snapshotIndex = i;
            ref var s = ref _snap[i];
            s.Collider = c;
            var o = s.Owner = c.owner!;
            s.LayerBit = 1 << o.Layer;
            s.Trigger = c.IsTrigger;
            s.Hears = o.hearsContacts;
            // the same sums as the shapes' own bounds, so the pair tests see exactly what they would
            if (c is CircleCollider cc)
            {
                s.Kind = ShapeKind.Circle;
                float r = s.Radius = cc.WorldRadius;
                s.Centre = cc.WorldCentre;
                s.Bounds = Aabb.FromCentre(s.Centre, new Vector2(2 * r, 2 * r));
            }
            else
            {
                s.Kind = c is BoxCollider ? ShapeKind.Box : c is GridCollider ? ShapeKind.Grid : ShapeKind.Other;
                s.Bounds = c.Bounds;
            }
            var b = s.Bounds;
            float w = b.Max.X - b.Min.X;
            if (s.Kind == ShapeKind.Grid || w > WideShape)
            {
                c.wide = true;
                _wide.Add(i);
                continue;
            }
            c.wide = false;
            if (w > _widest) _widest = w;
        }
        // last step's order is nearly right: drop what left, add what came, then an insertion sort
        int kept = 0;
        for (int i = 0; i < _sweep.Count; i++)
        {
            var c = _sweep[i];
            if (c.registered && !c.wide) _sweep[kept++] = c;
            else c.inSweep = false;
        }
        _sweep.RemoveRange(kept, _sweep.Count - kept);
        for (int i = 0; i < n; i++)
        {
            var c = _colliders[i];
            if (c == null) continue;
            if (c.wide || c.inSweep) continue;
            c.inSweep = true;
            _sweep.Add(c);
        }
        int m = _sweep.Count;
        if (_sweepMinX.Length < m)
        {
            _sweepMinX = new float[Math.Max(m, _sweepMinX.Length * 2)];
            _sweepIndex = new int[_sweepMinX.Length];
            _sweepBounds = new Aabb[_sweepMinX.Length];
        }
        var sweep = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_sweep);
        var minX = _sweepMinX;
        for (int i = 0; i < m; i++)
        {
            var c = sweep[i];
            float x = _snap[c.snapshotIndex].Bounds.Min.X;
            int j = i - 1;
            while (j >= 0 && minX[j] > x)
            {
                minX[j + 1] = minX[j];
                sweep[j + 1] = sweep[j];
                j--;
            }
            minX[j + 1] = x;
            sweep[j + 1] = c;
        }
        for (int i = 0; i < m; i++)
        {
            int at = _sweepIndex[i] = sweep[i].snapshotIndex;
            _sweepBounds[i] = _snap[at].Bounds;
        }
    }

    /// <summary>
    /// Snapshot indices of the colliders that are in contact with the one at <paramref name="me"/>, in
    /// registration order: overlapping, not on its own object, a trigger on one side, on a layer its
    /// layer meets, and heard by one side or the other.
    /// </summary>
    private int Contacts(int me, int mask, out int count)
    {
        ref readonly var mine = ref _snap[me];
        var box = mine.Bounds;
        var owner = mine.Owner;
        bool trigger = mine.Trigger, heard = mine.Hears;
        int n = 0;
        foreach (int i in _wide)
            if (_snap[i].Bounds.Overlaps(box) && Pairs(in mine, owner, trigger, heard, mask, i)) Add(ref n, i);
        // the first shape that can reach the box starts at most the widest shape's width to its left
        float from = box.Min.X - _widest;
        var minX = _sweepMinX;
        int lo = 0, hi = _sweep.Count;
        while (lo < hi)
        {
            int mid = (lo + hi) >> 1;
            if (minX[mid] < from) lo = mid + 1; else hi = mid;
        }
        var bounds = _sweepBounds;
        for (int k = lo, end = _sweep.Count; k < end && minX[k] < box.Max.X; k++)
        {
            // what starts left of the box's right edge overlaps it when it also reaches past its left edge and meets it in y
            ref readonly var b = ref bounds[k];
            if (b.Max.X <= box.Min.X || b.Min.Y >= box.Max.Y || b.Max.Y <= box.Min.Y) continue;
            int i = _sweepIndex[k];
            if (Pairs(in mine, owner, trigger, heard, mask, i)) Add(ref n, i);
        }
        // the same order as a walk over every collider, so contacts begin and end in that order
        if (n > 1) _candidates.AsSpan(0, n).Sort();
        count = n;
        return n;
    }

    private void Add(ref int n, int i)
    {
        if (n == _candidates.Length) Array.Resize(ref _candidates, n * 2);
        _candidates[n++] = i;
    }

    /// <summary>The pair test for two shapes whose bounds overlap.</summary>
    private bool Pairs(in Snap mine, SceneObject owner, bool trigger, bool heard, int mask, int i)
    {
        ref readonly var other = ref _snap[i];
        if (other.Owner == owner) return false;
        if (!trigger && !other.Trigger) return false;
        if ((mask & other.LayerBit) == 0) return false;
        // a contact nobody hears changes nothing
        if (!heard && !other.Hears) return false;
        return Overlap(in mine, in other);
    }

    private void UpdateContacts()
    {
        _nextContacts.Clear();
        TakeSnapshot();
        for (int bi = 0; bi < _bodies.Count; bi++)
        {
            var body = _bodies[bi];
            if (body == null || !body.IsActiveAndEnabled) continue;
            var comps = body.Owner.components;
            for (int ci = 0; ci < comps.Count; ci++)
            {
                if (comps[ci] is not Collider mine || !mine.registered) continue;
                int me = mine.snapshotIndex;
                Contacts(me, _collisionMatrix[mine.Layer], out int count);
                for (int k = 0; k < count; k++)
                {
                    var other = _snap[_candidates[k]].Collider;
                    long key = mine.id < other.id ? ((long)mine.id << 32) | (uint)other.id : ((long)other.id << 32) | (uint)mine.id;
                    _nextContacts[key] = (mine, other);
                }
            }
        }
        _events.Clear();
        foreach (var (k, pair) in _nextContacts)
            if (!_contacts.ContainsKey(k)) { _events.Add((pair.a, pair.b, true)); }
        foreach (var (k, pair) in _contacts)
            if (!_nextContacts.ContainsKey(k)) { _events.Add((pair.a, pair.b, false)); }
        (_contacts, _nextContacts) = (_nextContacts, _contacts);
        for (int i = 0; i < _events.Count; i++)
        {
            var (a, b, begin) = _events[i];
            Notify(a, b, begin);
            Notify(b, a, begin);
        }
    }

    private void Notify(Collider self, Collider other, bool begin)
    {
        var so = self.owner;
        if (so == null || so.IsDestroyed) return;
        var comps = so.components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.IsActiveAndEnabled) continue;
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
        if (a.Kind == ShapeKind.Circle) return b.Kind == ShapeKind.Box ? Collider.CircleOverlapsBox(a.Centre, a.Radius, b.Bounds) : b.Collider.OverlapsCircle(a.Centre, a.Radius);
        if (b.Kind == ShapeKind.Circle) return a.Kind == ShapeKind.Box ? Collider.CircleOverlapsBox(b.Centre, b.Radius, a.Bounds) : a.Collider.OverlapsCircle(b.Centre, b.Radius);
        if (a.Kind == ShapeKind.Grid) return a.Collider.OverlapsBox(b.Bounds);
        if (b.Kind == ShapeKind.Grid) return b.Collider.OverlapsBox(a.Bounds);
        return true; // two boxes: their bounds are the shapes, and those overlap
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

    public Collider? OverlapBox(Vector2 centre, Vector2 size, int mask)
    {
        var box = Aabb.FromCentre(centre, size);
        return FirstInBox(box, mask, includeTriggers: true);
    }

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

    public CastHit Raycast(Vector2 origin, Vector2 direction, float distance, int mask, bool includeTriggers = false)
        => BoxCast(origin, new Vector2(Skin, Skin), direction, distance, mask, includeTriggers);
}
