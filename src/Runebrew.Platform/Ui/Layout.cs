using System.Numerics;
using Runebrew.Platform.Graphics;
using Runebrew.Platform.Scene;

namespace Runebrew.Platform.Ui;

/// <summary>Space kept free inside a box's edges, canvas units.</summary>
public readonly record struct Padding(float Left, float Top, float Right, float Bottom)
{
    /// <summary>The same space on every side.</summary>
    public static Padding All(float v) => new(v, v, v, v);
    /// <summary><paramref name="h"/> left and right, <paramref name="v"/> above and below.</summary>
    public static Padding Sides(float h, float v) => new(h, v, h, v);
    /// <summary>Width taken by the left and right sides together.</summary>
    public float Across => Left + Right;
    /// <summary>Height taken by the top and bottom sides together.</summary>
    public float Down => Top + Bottom;
}

/// <summary>Where an item sits in the room it is given.</summary>
public enum ItemAlign
{
    /// <summary>At the left or top.</summary>
    Start,
    /// <summary>In the middle.</summary>
    Centre,
    /// <summary>At the right or bottom.</summary>
    End,
    /// <summary>Filling the room (across a row or column only).</summary>
    Stretch,
}

/// <summary>How a row or column shares out the room its items leave along it.</summary>
public enum Justify
{
    /// <summary>Items packed from the start.</summary>
    Start,
    /// <summary>Items packed in the middle.</summary>
    Centre,
    /// <summary>Items packed at the end.</summary>
    End,
    /// <summary>The first item at the start, the last at the end, the rest evenly between.</summary>
    SpaceBetween,
}

/// <summary>
/// Marks a child of a layout: left out of it (placed by its own anchor, like a title or a background), or
/// growing along a row or column to share the room left over.
/// </summary>
public sealed class LayoutItem : Component
{
    /// <summary>True leaves the widget where its own anchor and offset put it.</summary>
    public bool Ignore;
    /// <summary>Share of the leftover room along a row or column; 0 keeps the widget's own size.</summary>
    public float Grow;
    /// <summary>Extra room before the widget along a row or column, beyond the stack's spacing.</summary>
    public float Before;
    // the size the widget had before its first growth: growth is worked out from it each time
    internal Vector2? basis;
}

/// <summary>
/// Places the widgets on its object's children, so a screen says what goes in a row or column instead
/// of where each box lies. It works in unscaled canvas units, so the interface scale grows what it
/// places like everything else; hidden children take no room. A layout sets its children's anchor and
/// offset (and size where it stretches or grows them) each time the canvas lays out.
/// </summary>
public abstract class Layout : Component
{
    /// <summary>Room kept free inside the box's edges.</summary>
    public Padding Padding;
    /// <summary>True makes the box's own size the size of what it holds (plus padding).</summary>
    public bool FitContent;

    /// <summary>The size the box needs for its children, padding included, unscaled.</summary>
    public abstract Vector2 Measure();

    /// <summary>Places the children inside a box of unscaled size <paramref name="size"/>.</summary>
    protected abstract void ArrangeIn(Vector2 size);

    /// <summary>Places the children now, inside the box as laid out last (for builders that read positions at once).</summary>
    public void Arrange()
    {
        var w = Canvas.WidgetOn(Owner);
        if (w == null) return;
        Arrange(w.LayoutRect(), w.UiScale);
    }

    internal void Arrange(RectF rect, float scale)
    {
        float k = scale > 0 ? scale : 1f;
        ArrangeIn(new Vector2(rect.Width / k, rect.Height / k));
    }

    /// <summary>The widgets this layout places, in order: shown, live, and not marked to be left out.</summary>
    protected List<Widget> Items()
    {
        _items.Clear();
        foreach (var ch in System.Runtime.InteropServices.CollectionsMarshal.AsSpan(Owner.children))
        {
            if (!ch.ActiveSelf || ch.IsDestroyed) continue;
            var w = Canvas.WidgetOn(ch);
            if (w == null) continue;
            if (ItemOn(ch) is { Ignore: true }) continue;
            _items.Add(w);
        }
        return _items;
    }

    private readonly List<Widget> _items = new(8);

    internal static LayoutItem? ItemOn(SceneObject o)
    {
        foreach (var c in System.Runtime.InteropServices.CollectionsMarshal.AsSpan(o.components))
            if (c is LayoutItem li && !c.destroyed) return li;
        return null;
    }

    /// <summary>The object's first live layout, if it has one.</summary>
    internal static Layout? On(SceneObject o)
    {
        foreach (var c in System.Runtime.InteropServices.CollectionsMarshal.AsSpan(o.components))
            if (c is Layout l && !c.destroyed && c.enabledFlag) return l;
        return null;
    }

    /// <summary>A child's size as the layout sees it: a child that fits its content is measured first.</summary>
    protected static Vector2 SizeOf(Widget w)
    {
        if (On(w.Owner) is { FitContent: true } inner) w.Size = inner.Measure();
        return w.Size;
    }

    /// <summary>Applies <see cref="FitContent"/> to the box itself before its parent places it.</summary>
    internal static void FitOwn(SceneObject o)
    {
        if (On(o) is { FitContent: true } l && Canvas.WidgetOn(o) is { } w && w.Anchor != Anchor.Stretch) w.Size = l.Measure();
    }

    private protected static float Start(ItemAlign a, float room, float size) => a switch
    {
        ItemAlign.Centre => (room - size) / 2,
        ItemAlign.End => room - size,
        _ => 0,
    };
}

/// <summary>A row or a column: its children one after another with a gap between them.</summary>
public sealed class Stack : Layout
{
    /// <summary>True lays the children out top to bottom; false left to right.</summary>
    public bool Vertical = true;
    /// <summary>Gap between two neighbours, canvas units.</summary>
    public float Spacing;
    /// <summary>Where the children sit across the stack.</summary>
    public ItemAlign Cross = ItemAlign.Centre;
    /// <summary>How the room left along the stack is shared out.</summary>
    public Justify Justify = Justify.Start;

    /// <inheritdoc/>
    public override Vector2 Measure()
    {
        var items = Items();
        float along = 0, across = 0;
        for (int i = 0; i < items.Count; i++)
        {
            var s = SizeOf(items[i]);
            along += (Vertical ? s.Y : s.X) + BeforeOf(items[i]);
            across = MathF.Max(across, Vertical ? s.X : s.Y);
        }
        if (items.Count > 1) along += Spacing * (items.Count - 1);
        return Vertical ? new Vector2(across + Padding.Across, along + Padding.Down)
                        : new Vector2(along + Padding.Across, across + Padding.Down);
    }

    /// <inheritdoc/>
    protected override void ArrangeIn(Vector2 size)
    {
        var items = Items();
        if (items.Count == 0) return;
        float roomAlong = Vertical ? size.Y - Padding.Down : size.X - Padding.Across;
        float roomAcross = Vertical ? size.X - Padding.Across : size.Y - Padding.Down;
        float used = Spacing * (items.Count - 1), grow = 0;
        for (int i = 0; i < items.Count; i++)
        {
            var s = SizeOf(items[i]);
            if (ItemOn(items[i].Owner) is { Grow: > 0 } g)
            {
                g.basis ??= s;
                s = items[i].Size = g.basis.Value;
                grow += g.Grow;
            }
            used += (Vertical ? s.Y : s.X) + BeforeOf(items[i]);
        }
        float left = roomAlong - used;
        float gap = Spacing, at = 0;
        if (grow > 0 && left > 0)
        {
            for (int i = 0; i < items.Count; i++)
            {
                if (ItemOn(items[i].Owner) is not { Grow: > 0 } g) continue;
                var s = items[i].Size;
                float extra = left * g.Grow / grow;
                items[i].Size = Vertical ? new Vector2(s.X, s.Y + extra) : new Vector2(s.X + extra, s.Y);
            }
            left = 0;
        }
        switch (Justify)
        {
            case Justify.Centre: at = left / 2; break;
            case Justify.End: at = left; break;
            case Justify.SpaceBetween when items.Count > 1 && left > 0: gap += left / (items.Count - 1); break;
            case Justify.SpaceBetween: at = left / 2; break;
        }
        float pos = at;
        for (int i = 0; i < items.Count; i++)
        {
            var w = items[i];
            var s = w.Size;
            pos += BeforeOf(w);
            float sAcross = Vertical ? s.X : s.Y;
            if (Cross == ItemAlign.Stretch)
            {
                sAcross = roomAcross;
                w.Size = s = Vertical ? new Vector2(roomAcross, s.Y) : new Vector2(s.X, roomAcross);
            }
            float across = Start(Cross, roomAcross, sAcross);
            w.Anchor = Anchor.TopLeft;
            w.Offset = Vertical ? new Vector2(Padding.Left + across, Padding.Top + pos)
                                : new Vector2(Padding.Left + pos, Padding.Top + across);
            pos += (Vertical ? s.Y : s.X) + gap;
        }
    }

    private static float BeforeOf(Widget w) => ItemOn(w.Owner) is { } li ? li.Before : 0;
}

/// <summary>A grid: its children in rows of <see cref="Columns"/>, each in a cell of the same size.</summary>
public sealed class Grid : Layout
{
    /// <summary>Cells in a row (at least 1).</summary>
    public int Columns = 2;
    /// <summary>The size of a cell; zero takes the largest child's size.</summary>
    public Vector2 Cell;
    /// <summary>Gaps between columns (X) and rows (Y).</summary>
    public Vector2 Spacing;
    /// <summary>Where a child sits in its cell, left to right.</summary>
    public ItemAlign Horizontal = ItemAlign.Centre;
    /// <summary>Where a child sits in its cell, top to bottom.</summary>
    public ItemAlign Vertical = ItemAlign.Centre;
    /// <summary>Where the whole grid sits in the box, left to right.</summary>
    public ItemAlign Place = ItemAlign.Centre;

    private Vector2 CellSize(List<Widget> items)
    {
        if (Cell.X > 0 && Cell.Y > 0) return Cell;
        var c = Vector2.Zero;
        foreach (var w in items) c = Vector2.Max(c, SizeOf(w));
        return new Vector2(Cell.X > 0 ? Cell.X : c.X, Cell.Y > 0 ? Cell.Y : c.Y);
    }

    private (int cols, int rows) Shape(int n)
    {
        int cols = Math.Max(1, Columns);
        return (Math.Min(cols, Math.Max(n, 1)), (n + cols - 1) / cols);
    }

    /// <inheritdoc/>
    public override Vector2 Measure()
    {
        var items = Items();
        var cell = CellSize(items);
        var (cols, rows) = Shape(items.Count);
        return new Vector2(cols * cell.X + Math.Max(0, cols - 1) * Spacing.X + Padding.Across,
                           rows * cell.Y + Math.Max(0, rows - 1) * Spacing.Y + Padding.Down);
    }

    /// <inheritdoc/>
    protected override void ArrangeIn(Vector2 size)
    {
        var items = Items();
        if (items.Count == 0) return;
        var cell = CellSize(items);
        var (cols, _) = Shape(items.Count);
        float width = cols * cell.X + (cols - 1) * Spacing.X;
        float x0 = Padding.Left + Start(Place, size.X - Padding.Across, width);
        for (int i = 0; i < items.Count; i++)
        {
            var w = items[i];
            int c = i % cols, r = i / cols;
            var s = w.Size;
            if (Horizontal == ItemAlign.Stretch) s.X = cell.X;
            if (Vertical == ItemAlign.Stretch) s.Y = cell.Y;
            w.Size = s;
            w.Anchor = Anchor.TopLeft;
            w.Offset = new Vector2(x0 + c * (cell.X + Spacing.X) + Start(Horizontal, cell.X, s.X),
                                   Padding.Top + r * (cell.Y + Spacing.Y) + Start(Vertical, cell.Y, s.Y));
        }
    }
}
