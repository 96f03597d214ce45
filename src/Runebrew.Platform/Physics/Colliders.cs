using System.Numerics;
using Runebrew.Platform.Scene;

namespace Runebrew.Platform.Physics;

/// <summary>Bit masks over the 32 physics layers.</summary>
public static class LayerMask
{
    /// <summary>Every layer.</summary>
    public const int All = ~0;
    /// <summary>The mask of the given layers.</summary>
    public static int Of(params int[] layers)
    {
        int m = 0;
        foreach (var l in layers) m |= 1 << l;
        return m;
    }
    /// <summary>True when the mask holds <paramref name="layer"/>.</summary>
    public static bool Contains(int mask, int layer) => (mask & (1 << layer)) != 0;
}

/// <summary>An axis-aligned box in world units.</summary>
public readonly record struct Aabb(Vector2 Min, Vector2 Max)
{
    /// <summary>The middle of the box.</summary>
    public Vector2 Centre => (Min + Max) * 0.5f;
    /// <summary>Width and height.</summary>
    public Vector2 Size => Max - Min;
    /// <summary>True when the boxes overlap (touching edges do not count).</summary>
    public bool Overlaps(in Aabb o) => Min.X < o.Max.X && Max.X > o.Min.X && Min.Y < o.Max.Y && Max.Y > o.Min.Y;
    /// <summary>The box moved by <paramref name="d"/>.</summary>
    public Aabb Offset(Vector2 d) => new(Min + d, Max + d);
    /// <summary>A box of <paramref name="size"/> around <paramref name="c"/>.</summary>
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

    /// <summary>A shape the contact pass tests through its virtual overlap methods.</summary>
    protected Collider() : this(ShapeKind.Other) { }
    private protected Collider(ShapeKind kind)
    {
        this.kind = kind;
        isCollider = true;
    }

    /// <summary>Offset of the shape from its object, in the object's scale; mirrored with its facing.</summary>
    public Vector2 Offset;
    /// <summary>True: reports contacts (trigger hooks) but stops nothing.</summary>
    public bool IsTrigger;

    /// <summary>Its object's physics layer.</summary>
    public int Layer => Owner.Layer;
    /// <summary>The body on its object, or null for a static shape.</summary>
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

    /// <summary>The world box around the shape.</summary>
    public abstract Aabb Bounds { get; }
    /// <summary>True when the shape overlaps the circle.</summary>
    public abstract bool OverlapsCircle(Vector2 centre, float radius);
    /// <summary>True when the shape overlaps the box.</summary>
    public abstract bool OverlapsBox(in Aabb box);

    /// <inheritdoc/>
    protected internal override void OnEnabled()
    {
        attachedBody = null;
        foreach (var c in Owner.components)
            if (c is Body b && !c.destroyed) { attachedBody = b; break; }
        if (id == 0) id = World.NextColliderId();
        World.Physics.Register(this);
    }

    /// <inheritdoc/>
    protected internal override void OnDisabled() => World.Physics.Unregister(this);
    /// <inheritdoc/>
    protected internal override void OnDestroyed() => World.Physics.Unregister(this);

    internal static bool CircleOverlapsBox(Vector2 c, float r, in Aabb b)
    {
        float cx = Math.Clamp(c.X, b.Min.X, b.Max.X), cy = Math.Clamp(c.Y, b.Min.Y, b.Max.Y);
        float dx = c.X - cx, dy = c.Y - cy;
        return dx * dx + dy * dy < r * r;
    }
}

/// <summary>A box, scaled with its object (not rotated).</summary>
public sealed class BoxCollider : Collider
{
    /// <summary>Width and height before the object's scale.</summary>
    public Vector2 Size = Vector2.One;

    /// <summary>A 1×1 box.</summary>
    public BoxCollider() : base(ShapeKind.Box) { }
    /// <summary>A box of <paramref name="size"/> at <paramref name="offset"/>; <paramref name="trigger"/> makes it a trigger.</summary>
    public BoxCollider(Vector2 size, Vector2 offset = default, bool trigger = false) : base(ShapeKind.Box) { Size = size; Offset = offset; IsTrigger = trigger; }

    /// <inheritdoc/>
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

    /// <inheritdoc/>
    public override bool OverlapsCircle(Vector2 centre, float radius) => CircleOverlapsBox(centre, radius, Bounds);
    /// <inheritdoc/>
    public override bool OverlapsBox(in Aabb box) => Bounds.Overlaps(box);
}

/// <summary>A circle, scaled by its object's larger scale.</summary>
public sealed class CircleCollider : Collider
{
    /// <summary>Radius before the object's scale.</summary>
    public float Radius = 0.5f;

    /// <summary>A circle of radius 0.5.</summary>
    public CircleCollider() : base(ShapeKind.Circle) { }
    /// <summary>A circle of <paramref name="radius"/> at <paramref name="offset"/>; <paramref name="trigger"/> makes it a trigger.</summary>
    public CircleCollider(float radius, Vector2 offset = default, bool trigger = false) : base(ShapeKind.Circle) { Radius = radius; Offset = offset; IsTrigger = trigger; }

    /// <summary>The radius in the world: the radius times the object's larger scale.</summary>
    public float WorldRadius
    {
        get { var s = Owner.LossyScale; return RadiusAt(s); }
    }

    internal float RadiusAt(Vector2 s) => Radius * MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Y));

    /// <inheritdoc/>
    public override Aabb Bounds
    {
        get { float r = WorldRadius; return Aabb.FromCentre(WorldCentre, new Vector2(2 * r, 2 * r)); }
    }

    /// <inheritdoc/>
    public override bool OverlapsCircle(Vector2 centre, float radius)
    {
        float r = WorldRadius + radius;
        return Vector2.DistanceSquared(centre, WorldCentre) < r * r;
    }

    /// <inheritdoc/>
    public override bool OverlapsBox(in Aabb box) => CircleOverlapsBox(WorldCentre, WorldRadius, box);
}

/// <summary>
/// Solid tiles on a grid of 1-unit cells. Cell (0,0) has its bottom-left corner at the object's position;
/// rows go up. Not scaled.
/// </summary>
public sealed class GridCollider : Collider
{
    private bool[] _cells = Array.Empty<bool>();
    /// <summary>Cells across.</summary>
    public int Columns { get; private set; }
    /// <summary>Cells up.</summary>
    public int Rows { get; private set; }
    /// <summary>Width and height of a cell, world units.</summary>
    public const float CellSize = 1f;

    /// <summary>An empty grid of no cells (call <see cref="Resize"/>).</summary>
    public GridCollider() : base(ShapeKind.Grid) { }
    /// <summary>An empty grid of <paramref name="columns"/> × <paramref name="rows"/> cells.</summary>
    public GridCollider(int columns, int rows) : base(ShapeKind.Grid) => Resize(columns, rows);

    /// <summary>Counts changes to the cells, so the contact pass knows when to file them again.</summary>
    internal int version;
    // where the contact pass last filed the solid cells, and what they were then
    internal int filedVersion = -1;
    internal Vector2 filedOrigin;
    internal bool filed;

    /// <summary>Makes the grid <paramref name="columns"/> × <paramref name="rows"/> cells, all empty.</summary>
    public void Resize(int columns, int rows)
    {
        version++;
        Columns = columns;
        Rows = rows;
        _cells = new bool[columns * rows];
    }

    /// <summary>True when the cell is solid; a cell outside the grid reads as empty.</summary>
    public bool this[int col, int row]
    {
        get => col >= 0 && row >= 0 && col < Columns && row < Rows && _cells[row * Columns + col];
        set
        {
            ref bool cell = ref _cells[row * Columns + col];
            if (cell != value) { cell = value; version++; }
        }
    }

    /// <summary>The bottom-left corner of cell (0, 0): its object's position.</summary>
    public Vector2 Origin => Owner.Position;

    /// <inheritdoc/>
    public override Aabb Bounds => BoundsAt(Origin);
    internal Aabb BoundsAt(Vector2 o) => new(o, o + new Vector2(Columns, Rows) * CellSize);

    /// <summary>The world box of one cell.</summary>
    public Aabb CellBounds(int col, int row) => CellAt(Origin, col, row);
    internal Aabb CellBoundsAt(Vector2 origin, int col, int row) => CellAt(origin, col, row);

    private void Range(Vector2 o, in Aabb box, out int c0, out int c1, out int r0, out int r1)
    {
        c0 = Math.Max(0, (int)MathF.Floor(box.Min.X - o.X));
        c1 = Math.Min(Columns - 1, (int)MathF.Floor(box.Max.X - o.X));
        r0 = Math.Max(0, (int)MathF.Floor(box.Min.Y - o.Y));
        r1 = Math.Min(Rows - 1, (int)MathF.Floor(box.Max.Y - o.Y));
    }

    /// <inheritdoc/>
    public override bool OverlapsBox(in Aabb box) => OverlapsBoxAt(Origin, box);
    /// <inheritdoc/>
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
