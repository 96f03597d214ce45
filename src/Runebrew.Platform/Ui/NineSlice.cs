using Runebrew.Platform.Graphics;

namespace Runebrew.Platform.Ui;

/// <summary>
/// A sprite cut into a 3×3 grid: corners keep their size, edges stretch along their length and the
/// middle fills the rest, so one small frame serves panels and buttons of any size.
/// </summary>
public sealed class NineSlice
{
    private readonly Sprite[] _pieces = new Sprite[9];

    /// <summary>The frame's sprite.</summary>
    public Sprite Source { get; }
    /// <summary>Border width in source pixels (the same on all four sides).</summary>
    public int Border { get; }

    /// <summary>Cuts <paramref name="source"/> with <paramref name="border"/> pixels of edge on every side.</summary>
    public NineSlice(Sprite source, int border)
    {
        var r = source.Source;
        if (border <= 0 || border * 2 >= Math.Min(r.Width, r.Height))
            throw new ArgumentOutOfRangeException(nameof(border), "the border must leave a middle");
        Source = source;
        Border = border;
        int[] xs = [r.X, r.X + border, r.X + r.Width - border, r.X + r.Width];
        int[] ys = [r.Y, r.Y + border, r.Y + r.Height - border, r.Y + r.Height];
        for (int row = 0; row < 3; row++)
            for (int col = 0; col < 3; col++)
                _pieces[row * 3 + col] = new Sprite(source.Image, new IntRect(xs[col], ys[row], xs[col + 1] - xs[col], ys[row + 1] - ys[row]), default);
    }

    /// <summary>Adds the nine pieces for a box; <paramref name="scale"/> is canvas units per source pixel of the border.</summary>
    public void Emit(RenderList list, RectF rect, uint color, float scale = 1f)
    {
        if (rect.Width <= 0 || rect.Height <= 0) return;
        // a box smaller than two borders shrinks the corners instead of overlapping them
        float b = MathF.Min(Border * scale, MathF.Min(rect.Width, rect.Height) / 2f);
        // on the stack: menus and the HUD emit several frames every drawn frame
        ReadOnlySpan<float> xs = [rect.X, rect.X + b, rect.Right - b, rect.Right];
        ReadOnlySpan<float> ys = [rect.Y, rect.Y + b, rect.Bottom - b, rect.Bottom];
        for (int row = 0; row < 3; row++)
            for (int col = 0; col < 3; col++)
            {
                float w = xs[col + 1] - xs[col], h = ys[row + 1] - ys[row];
                if (w <= 0 || h <= 0) continue;
                list.Ui.Add(new UiDraw { Kind = UiDrawKind.Image, Bounds = new RectF(xs[col], ys[row], w, h), Sprite = _pieces[row * 3 + col], Color = color });
            }
    }
}

/// <summary>An image drawn as a nine-slice frame stretched over the widget's box.</summary>
public sealed class NineSliceImage : Widget
{
    /// <summary>The frame drawn; null draws nothing.</summary>
    public NineSlice? Frame;
    /// <summary>Tint, packed like image pixels.</summary>
    public uint Color = 0xFFFFFFFF;
    /// <summary>Canvas units per source pixel of the border.</summary>
    public float Scale = 1f;

    /// <inheritdoc/>
    protected internal override void Draw(RenderList list, RectF rect) => Frame?.Emit(list, rect, Color, Scale * scale);
}

/// <summary>A button whose faces are nine-slice frames, so it can be any width without smearing its rim.</summary>
public sealed class NineSliceButton : Button
{
    /// <summary>The frame for each state; a missing one falls back to the normal face.</summary>
    public NineSlice? NormalFrame, HoverFrame, PressedFrame, DisabledFrame;

    /// <inheritdoc/>
    protected internal override void Draw(RenderList list, RectF rect)
    {
        var look = Look;
        var frame = Face(look, NormalFrame, HoverFrame, PressedFrame, DisabledFrame);
        if (frame == null) { base.Draw(list, rect); return; }
        uint tint = look == ButtonLook.Disabled && DisabledFrame == null ? DisabledTint : Tint;
        frame.Emit(list, rect, tint, scale);
        DrawFocusRing(list, rect);
    }
}
