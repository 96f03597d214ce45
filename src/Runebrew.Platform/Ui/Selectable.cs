using System.Numerics;
using Runebrew.Platform.Graphics;
using Runebrew.Platform.Scene;

namespace Runebrew.Platform.Ui;

/// <summary>A widget that keyboard and gamepad focus can land on.</summary>
public abstract class Selectable : Widget
{
    public bool Interactable = true;

    /// <summary>Set by the focus navigator.</summary>
    public bool Focused { get; internal set; }

    /// <summary>South button, space or enter while focused.</summary>
    public virtual void Submit() { }

    /// <summary>A direction pressed while focused; true when the widget used it (a slider's left/right).</summary>
    public virtual bool Navigate(int dx, int dy) => false;

    /// <summary>Back pressed while focused; true when the widget used it (closing an open list).</summary>
    public virtual bool Cancel() => false;

    protected internal override void OnDisabled() => Focused = false;
}

/// <summary>Who gets a pointer press when widgets overlap.</summary>
public static class UiInput
{
    [ThreadStatic] private static List<Widget>? s_scratch;

    /// <summary>
    /// True when a widget that blocks presses lies over the point on the asker's canvas or one drawn above it
    /// (a fade, a modal panel, an open drop-down list). A blocker never blocks itself or what lies inside it.
    /// </summary>
    public static bool Blocked(Widget asker, Vector2 point)
    {
        var list = s_scratch ??= new List<Widget>(64);
        asker.World.FindComponents(list);
        int order = asker.CanvasOrder;
        foreach (var w in list)
        {
            if (!w.BlocksPointer || ReferenceEquals(w, asker) || !w.Enabled) continue;
            if (IsAncestor(w.Owner, asker.Owner)) continue;
            if (w.CanvasOrder < order) continue;
            if (w.BlocksAt(point)) return true;
        }
        return false;
    }

    private static bool IsAncestor(SceneObject a, SceneObject b)
    {
        for (var o = b.Parent; o != null; o = o.Parent) if (o == a) return true;
        return false;
    }
}

/// <summary>A framed image whose corners keep their size while the middle stretches.</summary>
public sealed class NineSliceImage : Widget
{
    public Sprite? Sprite;
    /// <summary>Border in source pixels.</summary>
    public int Border = 8;
    /// <summary>Canvas units per source pixel.</summary>
    public float Scale = 1f;
    public uint Color = 0xFFFFFFFF;

    protected internal override void Draw(RenderList list, RectF rect)
    {
        if (Sprite != null) NineSlice.Emit(list, Sprite, rect, Border, Scale, Color);
    }
}

/// <summary>Cuts a sprite into nine pieces once and draws them around a rectangle.</summary>
public static class NineSlice
{
    private static readonly Dictionary<(Sprite, int), Sprite[]> s_pieces = new();

    public static void Emit(RenderList list, Sprite sprite, RectF rect, int border, float scale, uint color)
    {
        var src = sprite.Source;
        border = Math.Clamp(border, 1, Math.Min(src.Width, src.Height) / 2 - 1);
        Sprite[] p;
        lock (s_pieces)
        {
            if (!s_pieces.TryGetValue((sprite, border), out p!)) s_pieces[(sprite, border)] = p = Cut(sprite, border);
        }
        float b = border * scale;
        // a box smaller than its two borders shrinks the borders instead of overlapping them
        float bx = MathF.Min(b, rect.Width / 2), by = MathF.Min(b, rect.Height / 2);
        float[] xs = [rect.X, rect.X + bx, rect.Right - bx, rect.Right];
        float[] ys = [rect.Y, rect.Y + by, rect.Bottom - by, rect.Bottom];
        for (int j = 0; j < 3; j++)
            for (int i = 0; i < 3; i++)
            {
                float w = xs[i + 1] - xs[i], h = ys[j + 1] - ys[j];
                if (w <= 0 || h <= 0) continue;
                list.Ui.Add(new UiDraw { Kind = UiDrawKind.Image, Bounds = new RectF(xs[i], ys[j], w, h), Sprite = p[j * 3 + i], Color = color });
            }
    }

    private static Sprite[] Cut(Sprite s, int b)
    {
        var r = s.Source;
        int[] xs = [r.X, r.X + b, r.Right - b, r.Right];
        int[] ys = [r.Y, r.Y + b, r.Bottom - b, r.Bottom];
        var pieces = new Sprite[9];
        for (int j = 0; j < 3; j++)
            for (int i = 0; i < 3; i++)
                pieces[j * 3 + i] = new Sprite(s.Image, new IntRect(xs[i], ys[j], xs[i + 1] - xs[i], ys[j + 1] - ys[j]), Vector2.Zero, s.PixelsPerUnit);
        return pieces;
    }
}
