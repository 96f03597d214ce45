using System.Numerics;
using Runebrew.Platform.Graphics;
using Runebrew.Platform.Scene;

namespace Runebrew.Platform.Ui;

/// <summary>The point of its parent a widget is placed from, and the same point of the widget itself.</summary>
public enum Anchor
{
    /// <summary>The top left corner.</summary>
    TopLeft,
    /// <summary>The middle of the top edge.</summary>
    Top,
    /// <summary>The top right corner.</summary>
    TopRight,
    /// <summary>The middle of the left edge.</summary>
    Left,
    /// <summary>The middle.</summary>
    Centre,
    /// <summary>The middle of the right edge.</summary>
    Right,
    /// <summary>The bottom left corner.</summary>
    BottomLeft,
    /// <summary>The middle of the bottom edge.</summary>
    Bottom,
    /// <summary>The bottom right corner.</summary>
    BottomRight,
    /// <summary>Fills the parent, inset by the offset on every side; the size is ignored.</summary>
    Stretch,
}

/// <summary>
/// The root of a widget tree, laid out on the 640×360 reference canvas. At an interface scale over
/// 1 (<see cref="Host.DisplayState.InterfaceScale"/>) every box directly on the canvas is laid out as on
/// a canvas that much smaller, stretched over the whole: its offset, its size and all inside it grow
/// by that scale, or by as much as keeps it inside the canvas.
/// </summary>
public sealed class Canvas : Component
{
    /// <summary>Drawing order among canvases: higher is drawn over lower, and its widgets take the pointer first.</summary>
    public int SortOrder;
    /// <summary>True when the boxes on the canvas make one picture: all are drawn at the scale the least roomy one fits.</summary>
    public bool OneScale;
    /// <summary>The whole reference canvas.</summary>
    public static RectF Area => new(0, 0, RenderList.ReferenceWidth, RenderList.ReferenceHeight);

    // per box on the canvas: the scale it was fitted at, and whether it showed at the last layout
    private readonly Dictionary<SceneObject, (float scale, bool shown)> _fits = new();
    private float _fittedFor = 1f;

    internal void Emit(RenderList list)
    {
        EmitChildren(Owner, Area, list);
        // pop-ups (an open drop-down list) go over every sibling drawn after their owner
        foreach (var w in _overlays) w.DrawOverlay(list);
        _overlays.Clear();
    }

    private readonly List<Widget> _overlays = new(4);

    /// <summary>Places every widget without drawing, so pointer input works on ticks with no frame drawn.</summary>
    internal void Layout()
    {
        float wished = Wished();
        if (wished != _fittedFor) { _fits.Clear(); _fittedFor = wished; }
        float least = wished;
        var kids = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(Owner.children);
        for (int i = 0; i < kids.Length; i++)
        {
            var ch = kids[i];
            if (ch.IsDestroyed) continue;
            if (!ch.ActiveSelf)
            {
                if (_fits.TryGetValue(ch, out var was) && was.shown) _fits[ch] = (was.scale, false);
                continue;
            }
            if (wished <= 1f) { Place(ch, Area, 1f, count: false); continue; }
            // a box is fitted when it opens, and again when something inside it has moved out since
            if (!_fits.TryGetValue(ch, out var f) || !f.shown || Place(ch, Area, f.scale, count: true) > 0)
            {
                f = (Fit(ch, wished), true);
                _fits[ch] = f;
                if (!OneScale) Place(ch, Area, f.scale, count: false);
            }
            least = MathF.Min(least, f.scale);
        }
        if (!OneScale || wished <= 1f) return;
        for (int i = 0; i < kids.Length; i++)
            if (kids[i].ActiveSelf && !kids[i].IsDestroyed) Place(kids[i], Area, least, count: false);
    }

    private float Wished()
    {
        float s = owner == null ? 1f : World.Display.InterfaceScale;
        return float.IsFinite(s) ? Math.Clamp(s, 1f, 2f) : 1f;
    }

    /// <summary>The largest scale up to <paramref name="wished"/> at which nothing of the box that lies inside the canvas at 1 leaves it.</summary>
    private static float Fit(SceneObject top, float wished)
    {
        Mark(top, Area);
        if (Place(top, Area, wished, count: true) == 0) return wished;
        float lo = 1f, hi = wished;
        for (int i = 0; i < 7; i++)
        {
            float mid = (lo + hi) / 2;
            if (Place(top, Area, mid, count: true) == 0) lo = mid; else hi = mid;
        }
        return MathF.Floor(lo * 40) / 40;
    }

    // which widgets lie inside the canvas at scale 1: a box already reaching past the edge is left to its own design
    private static void Mark(SceneObject o, RectF parentRect)
    {
        var w = WidgetOn(o);
        RectF rect = parentRect;
        if (w != null)
        {
            w.scale = 1f;
            Ui.Layout.FitOwn(o);
            rect = w.Resolve(parentRect);
            w.insideAtOne = Inside(rect);
            Ui.Layout.On(o)?.Arrange(rect, 1f);
        }
        foreach (var ch in o.children)
            if (ch.ActiveSelf && !ch.IsDestroyed) Mark(ch, rect);
    }

    private static bool Inside(RectF r)
        => r.X >= -0.5f && r.Y >= -0.5f && r.Right <= RenderList.ReferenceWidth + 0.5f && r.Bottom <= RenderList.ReferenceHeight + 0.5f;

    /// <summary>Lays the box out at scale <paramref name="s"/>; with <paramref name="count"/>, how many of its widgets inside at 1 are outside now.</summary>
    private static int Place(SceneObject o, RectF parentRect, float s, bool count)
    {
        int outside = 0;
        var w = WidgetOn(o);
        RectF rect = parentRect;
        if (w != null)
        {
            w.scale = s;
            Ui.Layout.FitOwn(o);
            rect = w.Resolve(parentRect);
            w.lastRect = rect;
            if (count && w.insideAtOne && !Inside(rect)) outside++;
            Ui.Layout.On(o)?.Arrange(rect, s);
        }
        // runs every tick whether or not a frame is drawn, so it reads the lists' spans and finds the
        // widget without the generic component search
        var kids = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(o.children);
        for (int i = 0; i < kids.Length; i++)
        {
            var ch = kids[i];
            if (!ch.ActiveSelf || ch.IsDestroyed) continue;
            outside += Place(ch, rect, s, count);
        }
        return outside;
    }

    /// <summary>The object's first live widget, as <c>GetComponent&lt;Widget&gt;</c> finds it.</summary>
    internal static Widget? WidgetOn(SceneObject o)
    {
        foreach (var c in System.Runtime.InteropServices.CollectionsMarshal.AsSpan(o.components))
            if (c is Widget w && !c.destroyed) return w;
        return null;
    }

    private void EmitChildren(SceneObject o, RectF parentRect, RenderList list)
    {
        var kids = o.children; // the list itself: no enumerator boxing per frame
        for (int i = 0; i < kids.Count; i++)
        {
            var ch = kids[i];
            if (!ch.ActiveSelf || ch.IsDestroyed) continue;
            var w = WidgetOn(ch);
            RectF rect = parentRect;
            if (w != null)
            {
                Ui.Layout.FitOwn(ch);
                rect = w.Resolve(parentRect);
                w.lastRect = rect;
                Ui.Layout.On(ch)?.Arrange(rect, w.scale);
                if (w.Enabled)
                {
                    w.Draw(list, rect);
                    if (w.HasOverlay) _overlays.Add(w);
                }
            }
            EmitChildren(ch, rect, list);
        }
    }

}

/// <summary>A box on the canvas placed relative to its parent widget by an anchor and an offset.</summary>
public class Widget : Component
{
    /// <summary>Which point of the parent (and of the widget) the offset starts from.</summary>
    public Anchor Anchor = Anchor.TopLeft;
    /// <summary>Offset of the widget's own anchor point from the parent's anchor point, canvas units (y down).</summary>
    public Vector2 Offset;
    /// <summary>Width and height, canvas units; ignored when stretched.</summary>
    public Vector2 Size = new(100, 20);
    internal RectF lastRect;
    // set by the canvas's layout: the interface scale this widget is laid out at, and whether it lay
    // inside the canvas at 1
    internal float scale = 1f;
    internal bool insideAtOne = true;

    /// <summary>The interface scale the widget is laid out at (1 unless the player chose larger).</summary>
    public float UiScale => scale;

    /// <summary>Where it was last drawn, canvas units.</summary>
    public RectF ScreenRect => lastRect;

    /// <summary>
    /// Where the widget lies now, worked out through its ancestors, so pointer tests hold
    /// before anything was drawn (headless runs, the first tick of a scene).
    /// </summary>
    public RectF LayoutRect()
    {
        Layout.FitOwn(Owner);
        return Resolve(ParentRect(Owner.Parent));
    }

    private static RectF ParentRect(SceneObject? o)
    {
        for (; o != null; o = o.Parent)
        {
            // buttons ask this every tick; the non-generic search finds the same widget
            var w = Canvas.WidgetOn(o);
            if (w == null) continue;
            var r = w.LayoutRect();
            // a child's place in a row or column is set by its parent's layout
            Layout.On(o)?.Arrange(r, w.scale);
            return r;
        }
        return Canvas.Area;
    }

    /// <summary>The sort order of the canvas this widget is drawn on.</summary>
    public int CanvasOrder
    {
        get
        {
            for (var o = owner; o != null; o = o.Parent)
                if (o.GetComponent<Canvas>() is Canvas c) return c.SortOrder;
            return 0;
        }
    }

    /// <summary>When true the widget swallows pointer presses over it for everything on its canvas and below.</summary>
    public bool BlocksPointer;

    /// <summary>Whether a press at this point belongs to something drawn over this widget.</summary>
    public bool PointerBlockedAt(System.Numerics.Vector2 point) => UiInput.Blocked(this, point);

    internal virtual bool HasOverlay => false;
    internal virtual void DrawOverlay(RenderList list) { }
    /// <summary>Area that blocks presses while the widget is a blocker (the whole widget unless it says otherwise).</summary>
    internal virtual bool BlocksAt(System.Numerics.Vector2 point) => LayoutRect().Contains(point);

    /// <summary>The widget's box inside a parent box <paramref name="parent"/>, by its anchor, offset and size.</summary>
    public RectF Resolve(RectF parent)
    {
        float k = scale;
        if (Anchor == Anchor.Stretch)
            return new RectF(parent.X + Offset.X * k, parent.Y + Offset.Y * k, parent.Width - 2 * Offset.X * k, parent.Height - 2 * Offset.Y * k);
        (float ax, float ay) = Anchor switch
        {
            Anchor.TopLeft => (0f, 0f), Anchor.Top => (0.5f, 0f), Anchor.TopRight => (1f, 0f),
            Anchor.Left => (0f, 0.5f), Anchor.Centre => (0.5f, 0.5f), Anchor.Right => (1f, 0.5f),
            Anchor.BottomLeft => (0f, 1f), Anchor.Bottom => (0.5f, 1f), _ => (1f, 1f),
        };
        float x = parent.X + parent.Width * ax + Offset.X * k - Size.X * k * ax;
        float y = parent.Y + parent.Height * ay + Offset.Y * k - Size.Y * k * ay;
        return new RectF(x, y, Size.X * k, Size.Y * k);
    }

    /// <summary>Adds what the widget shows to the list; called each drawn frame while it is enabled and its object active.</summary>
    /// <param name="list">The frame's list.</param>
    /// <param name="rect">The widget's box this frame.</param>
    protected internal virtual void Draw(RenderList list, RectF rect) { }
}

/// <summary>A filled rectangle (panel backgrounds, dimmers).</summary>
public sealed class Panel : Widget
{
    /// <summary>Fill colour, packed like image pixels.</summary>
    public uint Color = ImageData.Rgba(0, 0, 0, 160);
    /// <inheritdoc/>
    protected internal override void Draw(RenderList list, RectF rect)
        => list.Ui.Add(new UiDraw { Kind = UiDrawKind.FillRect, Bounds = rect, Color = Color });
}

/// <summary>A picture stretched over the widget's box.</summary>
public sealed class Image : Widget
{
    /// <summary>The picture; null draws nothing.</summary>
    public Sprite? Sprite;
    /// <summary>Tint, packed like image pixels.</summary>
    public uint Color = 0xFFFFFFFF;
    /// <inheritdoc/>
    protected internal override void Draw(RenderList list, RectF rect)
    {
        if (Sprite != null) list.Ui.Add(new UiDraw { Kind = UiDrawKind.Image, Bounds = rect, Sprite = Sprite, Color = Color });
    }
}

/// <summary>A line or block of text.</summary>
public sealed class Label : Widget
{
    /// <summary>The text shown; empty shows nothing.</summary>
    public string Text = "";
    /// <summary>Font size, canvas units.</summary>
    public float FontSize = 12;
    /// <summary>Text colour, packed like image pixels.</summary>
    public uint Color = 0xFFFFFFFF;
    /// <summary>Where the text sits across the box.</summary>
    public TextAlign Align = TextAlign.Left;
    /// <summary>True wraps the text inside the box's width.</summary>
    public bool Wrap;
    /// <summary>True for the bold face.</summary>
    public bool Bold;
    /// <summary>A dark copy one unit down-right keeps text readable over busy art.</summary>
    public bool Shadow = true;

    /// <inheritdoc/>
    protected internal override void Draw(RenderList list, RectF rect)
    {
        if (string.IsNullOrEmpty(Text)) return;
        if (Shadow)
            list.Ui.Add(new UiDraw { Kind = UiDrawKind.Text, Bounds = new RectF(rect.X + scale, rect.Y + scale, rect.Width, rect.Height), Text = Text, FontSize = FontSize * scale, Color = ImageData.Rgba(0, 0, 0, (byte)((Color >> 24) * 3 / 4)), Align = Align, Wrap = Wrap, Bold = Bold });
        list.Ui.Add(new UiDraw { Kind = UiDrawKind.Text, Bounds = rect, Text = Text, FontSize = FontSize * scale, Color = Color, Align = Align, Wrap = Wrap, Bold = Bold });
    }
}
