using System.Numerics;
using Runebrew.Platform.Scene;

namespace Runebrew.Platform.Graphics;

/// <summary>Something that puts sprites in the world each frame.</summary>
public abstract class WorldRenderer : Component
{
    /// <summary>Drawing order among world sprites: lower first.</summary>
    public int Order;
    /// <summary>False draws nothing, without disabling the component.</summary>
    public bool Visible = true;
    /// <summary>Tint, packed like image pixels.</summary>
    public uint Color = 0xFFFFFFFF;
    internal abstract void Emit(RenderList list, in ViewRect view, float alpha);

    // where the object stood at the start of the last tick, so a frame between ticks can be drawn between them
    internal Vector2 previous;
    internal bool hasPrevious;

    /// <summary>The position to draw at: between the last two ticks, unless it jumped (a teleport or a wrap).</summary>
    internal static Vector2 Between(bool hasPrevious, Vector2 previous, Vector2 now, float alpha)
    {
        if (!hasPrevious || alpha >= 1f || Vector2.DistanceSquared(previous, now) > Rendering.SnapDistance * Rendering.SnapDistance) return now;
        return Vector2.Lerp(previous, now, alpha);
    }
}

/// <summary>The part of the world the camera shows, for culling.</summary>
public readonly record struct ViewRect(Vector2 Min, Vector2 Max)
{
    /// <summary>True when the box from <paramref name="min"/> to <paramref name="max"/> reaches into the view.</summary>
    public bool Overlaps(Vector2 min, Vector2 max) => min.X < Max.X && max.X > Min.X && min.Y < Max.Y && max.Y > Min.Y;
}

/// <summary>Draws one sprite at its object, scaled, rotated and flipped with it.</summary>
public sealed class SpriteRenderer : WorldRenderer
{
    /// <summary>The sprite drawn; null draws nothing.</summary>
    public Sprite? Sprite;
    /// <summary>True mirrors it left to right.</summary>
    public bool FlipX;

    /// <summary>A renderer with no sprite yet.</summary>
    public SpriteRenderer() { }
    /// <summary>A renderer of <paramref name="sprite"/> at <paramref name="order"/>.</summary>
    public SpriteRenderer(Sprite? sprite, int order = 0) { Sprite = sprite; Order = order; }

    internal override void Emit(RenderList list, in ViewRect view, float alpha)
    {
        var s = Sprite;
        if (s == null || !Visible) return;
        var o = Owner;
        var scale = o.LossyScale;
        if (FlipX) scale.X = -scale.X;
        var pos = Between(hasPrevious, previous, o.Position, alpha);
        float r = MathF.Max(s.Source.Width, s.Source.Height) / s.PixelsPerUnit * MathF.Max(MathF.Abs(scale.X), MathF.Abs(scale.Y));
        if (!view.Overlaps(pos - new Vector2(r, r), pos + new Vector2(r, r))) return;
        list.World.Add(new WorldDraw { Sprite = s, Position = pos, Scale = scale, Rotation = o.Rotation, Color = Color, Order = Order, Parallax = 1 });
    }
}

/// <summary>Draws a grid of tiles; cell (0,0) has its bottom-left corner at the object's position.</summary>
public sealed class TileLayerRenderer : WorldRenderer
{
    /// <summary>The tile sprites the cells point at.</summary>
    public Sprite?[] Tiles = Array.Empty<Sprite?>();
    /// <summary>One tile index per cell, row by row from the bottom; -1 is empty.</summary>
    public int[] Cells = Array.Empty<int>(); // index into Tiles, -1 empty; row 0 at the bottom
    /// <summary>The grid's size in cells (one world unit each).</summary>
    public int Columns, Rows;

    internal override void Emit(RenderList list, in ViewRect view, float alpha)
    {
        if (!Visible || Columns == 0) return;
        var origin = Owner.Position;
        int c0 = Math.Max(0, (int)MathF.Floor(view.Min.X - origin.X) - 1), c1 = Math.Min(Columns - 1, (int)MathF.Ceiling(view.Max.X - origin.X));
        int r0 = Math.Max(0, (int)MathF.Floor(view.Min.Y - origin.Y) - 1), r1 = Math.Min(Rows - 1, (int)MathF.Ceiling(view.Max.Y - origin.Y));
        for (int r = r0; r <= r1; r++)
        {
            for (int c = c0; c <= c1; c++)
            {
                int t = Cells[r * Columns + c];
                if (t < 0 || t >= Tiles.Length) continue;
                var s = Tiles[t];
                if (s == null) continue;
                // tile sprites pivot at their top left
                list.World.Add(new WorldDraw { Sprite = s, Position = origin + new Vector2(c, r + 1), Scale = Vector2.One, Color = Color, Order = Order, Parallax = 1 });
            }
        }
    }
}

/// <summary>The view into the world. The first active camera is the one drawn.</summary>
public sealed class Camera : Component
{
    /// <summary>World units shown from the top of the view to the bottom.</summary>
    public float ViewHeight = RenderList.ReferenceHeight / 32f;
    /// <summary>Colour behind everything.</summary>
    public uint Background = ImageData.Rgba(20, 18, 30);
    /// <summary>Added on top of the position (shake), world units.</summary>
    public Vector2 Offset;
    /// <summary>World units shown across, at the reference canvas's shape.</summary>
    public float ViewWidth => ViewHeight * RenderList.ReferenceWidth / RenderList.ReferenceHeight;
    internal Vector2 previous;
    internal bool hasPrevious;
}

/// <summary>Collects the world's renderers and widgets into a render list.</summary>
public sealed class Rendering
{
    private readonly World _world;
    private readonly List<WorldRenderer> _renderers = new(512);
    private readonly List<Ui.Canvas> _canvases = new(8);
    private static readonly Comparison<WorldDraw> s_byOrder = static (a, b) => a.Order.CompareTo(b.Order);

    internal Rendering(World world) => _world = world;

    /// <summary>The camera drawn: the first active one, or null.</summary>
    public Camera? ActiveCamera => _world.FindComponent<Camera>();

    internal void Collect(RenderList list, float alpha)
    {
        list.Clear();
        var cam = ActiveCamera;
        if (cam != null)
        {
            list.CameraCentre = WorldRenderer.Between(cam.hasPrevious, cam.previous, cam.Owner.Position, alpha);
            list.CameraOffset = cam.Offset;
            list.ViewHeight = cam.ViewHeight;
            list.ClearColor = cam.Background;
            var half = new Vector2(cam.ViewWidth, cam.ViewHeight) * 0.5f + new Vector2(1, 1);
            var c = list.CameraCentre + list.CameraOffset;
            var view = new ViewRect(c - half, c + half);
            _world.FindComponents(_renderers);
            foreach (var r in _renderers) r.Emit(list, view, alpha);
            // stable by order: insertion order breaks ties
            StableSort(list.World);
        }
        _world.FindComponents(_canvases);
        _canvases.Sort(static (a, b) => a.SortOrder.CompareTo(b.SortOrder));
        foreach (var cv in _canvases) cv.Emit(list);
        list.Overlay = _world.Rendering.Overlay;
    }

    /// <summary>Moves farther than this in one tick are drawn at once rather than slid through.</summary>
    public const float SnapDistance = 2f;

    /// <summary>Remembers where every drawn thing stands before the tick moves it.</summary>
    internal void CapturePrevious()
    {
        // only fields are written here, so the walk needs no copy of the list
        foreach (var c in _world.ComponentsOfType<WorldRenderer>())
        {
            if (!c.IsActiveAndEnabled) continue;
            var r = System.Runtime.CompilerServices.Unsafe.As<WorldRenderer>(c);
            r.previous = r.owner!.Position; // a live component has an owner
            r.hasPrevious = true;
        }
        var cam = ActiveCamera;
        if (cam != null)
        {
            cam.previous = cam.Owner.Position;
            cam.hasPrevious = true;
        }
    }

    internal void LayoutWidgets()
    {
        // the search's own view: laying out only writes widget rects, so it cannot change the list
        foreach (var c in _world.ComponentsOfType<Ui.Canvas>())
            if (!c.destroyed && c.IsActiveAndEnabled) System.Runtime.CompilerServices.Unsafe.As<Ui.Canvas>(c).Layout();
    }

    /// <summary>A colour laid over the world (fades); alpha 0 for none.</summary>
    public uint Overlay { get; set; }

    private long[] _sortKeys = new long[512];
    private WorldDraw[] _sortScratch = new WorldDraw[512];

    private void StableSort(List<WorldDraw> items)
    {
        // renderers emit in object order, not draw order, so the list can be far from sorted:
        // sort (order, index) keys, which keeps ties in insertion order
        int n = items.Count;
        var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(items);
        bool sorted = true;
        for (int i = 1; i < n && sorted; i++) sorted = span[i - 1].Order <= span[i].Order;
        if (sorted) return;
        if (_sortKeys.Length < n)
        {
            _sortKeys = new long[Math.Max(n, _sortKeys.Length * 2)];
            _sortScratch = new WorldDraw[_sortKeys.Length];
        }
        var keys = _sortKeys.AsSpan(0, n);
        for (int i = 0; i < n; i++) keys[i] = ((long)span[i].Order << 32) | (uint)i;
        keys.Sort();
        span.CopyTo(_sortScratch);
        for (int i = 0; i < n; i++) span[i] = _sortScratch[(int)(keys[i] & 0xFFFFFFFF)];
    }
}
