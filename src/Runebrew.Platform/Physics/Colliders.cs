using System.Numerics;
using Runebrew.Platform.Scene;

namespace Runebrew.Platform.Physics;

/// <summary>Bit masks over the 32 physics layers.</summary>
public static class LayerMask
{
    public const int All = ~0;
    public static int Of(params int[] layers)
    {
        int m = 0;
        foreach (var l in layers) m |= 1 << l;
        return m;
    }
    public static bool Contains(int mask, int layer) => (mask & (1 << layer)) != 0;
}

/// <summary>An axis-aligned box in world units.</summary>
public readonly record struct Aabb(Vector2 Min, Vector2 Max)
{
    public Vector2 Centre => (Min + Max) * 0.5f;
    public Vector2 Size => Max - Min;
    public bool Overlaps(in Aabb o) => Min.X < o.Max.X && Max.X > o.Min.X && Min.Y < o.Max.Y && Max.Y > o.Min.Y;
    public Aabb Offset(Vector2 d) => new(Min + d, Max + d);
    public static Aabb FromCentre(Vector2 c, Vector2 size) => new(c - size * 0.5f, c + size * 0.5f);
}

/// <summary>What the contact pass knows a shape to be, so it can test the common pairs itself.</summary>
internal enum ShapeKind : byte { Box, Circle, Grid, Other }

/// <summary>A shape that takes part in contacts and queries. Its layer is its object's layer.</summary>
public abstract class Collider : Component
{
    /// <summary>The shape's number in its world (a contact pair's key), given when it first joins the physics.</summary>
    internal int id;
    internal Body? attachedBody;
    internal bool registered;
    // the contact pass's bookkeeping
    internal int snapshotIndex, slot = -1, layerSlot = -1, filedLayer;
    // how many shapes come before this one on its object
    internal int shapeRank;
    // the contact step whose contacts this shape's object was told to forget
    internal int forgottenIn = -1;
    internal readonly ShapeKind kind;

    protected Collider() : this(ShapeKind.Other) { }
    private protected Collider(ShapeKind kind)
    {
        this.kind = kind;
        isCollider = true;
    }

    public Vector2 Offset;
    public bool IsTrigger;

    public int Layer => Owner.Layer;
    public Body? AttachedBody => attachedBody;

    /// <summary>World centre of the shape (the offset follows the object's facing).</summary>
    public Vector2 WorldCentre
    {
        get
        {
            var o = Owner;
            return CentreAt(o.Position, o.LossyScale);
        }
    }

    /// <summary>The world centre for an object standing there at that scale (the contact pass has both in hand).</summary>
    internal Vector2 CentreAt(Vector2 position, Vector2 s)
        => position + new Vector2(Offset.X * Math.Sign(s.X == 0 ? 1 : s.X) * MathF.Abs(s.X), Offset.Y * MathF.Abs(s.Y));

    public abstract Aabb Bounds { get; }
    public abstract bool OverlapsCircle(Vector2 centre, float radius);
    public abstract bool OverlapsBox(in Aabb box);

    protected internal override void OnEnabled()
    {
        attachedBody = null;
        foreach (var c in Owner.components)
            if (c is Body b && !c.destroyed) { attachedBody = b; break; }
        if (id == 0) id = World.NextColliderId();
        World.Physics.Register(this);
    }

    protected internal override void OnDisabled() => World.Physics.Unregister(this);
    protected internal override void OnDestroyed() => World.Physics.Unregister(this);

    internal static bool CircleOverlapsBox(Vector2 c, float r, in Aabb b)
    {
        float cx = Math.Clamp(c.X, b.Min.X, b.Max.X), cy = Math.Clamp(c.Y, b.Min.Y, b.Max.Y);
        float dx = c.X - cx, dy = c.Y - cy;
        return dx * dx + dy * dy < r * r;
    }
}

public sealed class BoxCollider : Collider
{
    public Vector2 Size = Vector2.One;

    public BoxCollider() : base(ShapeKind.Box) { }
    public BoxCollider(Vector2 size, Vector2 offset = default, bool trigger = false) : base(ShapeKind.Box) { Size = size; Offset = offset; IsTrigger = trigger; }

    public override Aabb Bounds
    {
        get
        {
            var o = Owner;
            return BoundsAt(o.Position, o.LossyScale);
        }
    }

    internal Aabb BoundsAt(Vector2 position, Vector2 s)
        => Aabb.FromCentre(CentreAt(position, s), new Vector2(Size.X * MathF.Abs(s.X), Size.Y * MathF.Abs(s.Y)));

    public override bool OverlapsCircle(Vector2 centre, float radius) => CircleOverlapsBox(centre, radius, Bounds);
    public override bool OverlapsBox(in Aabb box) => Bounds.Overlaps(box);
}

public sealed class CircleCollider : Collider
{
    public float Radius = 0.5f;

    public CircleCollider() : base(ShapeKind.Circle) { }
    public CircleCollider(float radius, Vector2 offset = default, bool trigger = false) : base(ShapeKind.Circle) { Radius = radius; Offset = offset; IsTrigger = trigger; }

    public float WorldRadius
    {
        get { var s = Owner.LossyScale; return RadiusAt(s); }
    }

    internal float RadiusAt(Vector2 s) => Radius * MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Y));

    public override Aabb Bounds
    {
        get { float r = WorldRadius; return Aabb.FromCentre(WorldCentre, new Vector2(2 * r, 2 * r)); }
    }

    public override bool OverlapsCircle(Vector2 centre, float radius)
    {
        float r = WorldRadius + radius;
        return Vector2.DistanceSquared(centre, WorldCentre) < r * r;
    }

    public override bool OverlapsBox(in Aabb box) => CircleOverlapsBox(WorldCentre, WorldRadius, box);
}

/// <summary>
/// Solid tiles on a grid of 1-unit cells. Cell (0,0) has its bottom-left corner at the object's position;
/// rows go up. Not scaled.
/// </summary>
public sealed class GridCollider : Collider
{
    private bool[] _cells = Array.Empty<bool>();
    public int Columns { get; private set; }
    public int Rows { get; private set; }
    public const float CellSize = 1f;

    public GridCollider() : base(ShapeKind.Grid) { }
    public GridCollider(int columns, int rows) : base(ShapeKind.Grid) => Resize(columns, rows);

    /// <summary>Counts changes to the cells, so the contact pass knows when to file them again.</summary>
    internal int version;
    // where the contact pass last filed the solid cells, and what they were then
    internal int filedVersion = -1;
    internal Vector2 filedOrigin;
    internal bool filed;

    public void Resize(int columns, int rows)
    {
        version++;
        Columns = columns;
        Rows = rows;
        _cells = new bool[columns * rows];
    }

    public bool this[int col, int row]
    {
        get => col >= 0 && row >= 0 && col < Columns && row < Rows && _cells[row * Columns + col];
        set
        {
            ref bool cell = ref _cells[row * Columns + col];
            if (cell != value) { cell = value; version++; }
        }
    }

    public Vector2 Origin => Owner.Position;

    public override Aabb Bounds => BoundsAt(Origin);
    internal Aabb BoundsAt(Vector2 o) => new(o, o + new Vector2(Columns, Rows) * CellSize);

    public Aabb CellBounds(int col, int row) => CellAt(Origin, col, row);
    internal Aabb CellBoundsAt(Vector2 origin, int col, int row) => CellAt(origin, col, row);

    private void Range(Vector2 o, in Aabb box, out int c0, out int c1, out int r0, out int r1)
    {
        c0 = Math.Max(0, (int)MathF.Floor(box.Min.X - o.X));
        c1 = Math.Min(Columns - 1, (int)MathF.Floor(box.Max.X - o.X));
        r0 = Math.Max(0, (int)MathF.Floor(box.Min.Y - o.Y));
        r1 = Math.Min(Rows - 1, (int)MathF.Floor(box.Max.Y - o.Y));
    }

    public override bool OverlapsBox(in Aabb box) => OverlapsBoxAt(Origin, box);
    public override bool OverlapsCircle(Vector2 centre, float radius) => OverlapsCircleAt(Origin, centre, radius);

    // the tests with the origin already in hand (the contact pass takes it once a step)
    internal bool OverlapsBoxAt(Vector2 o, in Aabb box)
    {
        Range(o, box, out int c0, out int c1, out int r0, out int r1);
        for (int r = r0; r <= r1; r++)
            for (int c = c0; c <= c1; c++)
                if (_cells[r * Columns + c] && CellAt(o, c, r).Overlaps(box)) return true;
        return false;
    }

    internal bool OverlapsCircleAt(Vector2 o, Vector2 centre, float radius)
    {
        var box = Aabb.FromCentre(centre, new Vector2(radius * 2, radius * 2));
        Range(o, box, out int c0, out int c1, out int r0, out int r1);
        for (int r = r0; r <= r1; r++)
            for (int c = c0; c <= c1; c++)
                if (_cells[r * Columns + c] && CircleOverlapsBox(centre, radius, CellAt(o, c, r))) return true;
        return false;
    }

    private static Aabb CellAt(Vector2 origin, int col, int row)
    {
        var min = origin + new Vector2(col, row) * CellSize;
        return new Aabb(min, min + new Vector2(CellSize, CellSize));
    }
}
