/*
 * Turns a list of widgets into one deferred sprite batch, in list order, so a later widget covers
 * an earlier one. Draw maps canvas coordinates to window pixels through the Letterbox: fills and
 * images by way of Snap, captions by way of DrawText, which takes its line breaks from Layout and
 * the cache behind it. Pictures and white texels come from the TextureCache, whose Batching flag
 * stays up while sprites are queued.
 */
using Runebrew.Platform.Ui;
using System.Runtime.InteropServices;
using FontStashSharp;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Runebrew.Platform.Graphics;

namespace Runebrew.Desktop;

/// <summary>Draws widgets straight into window pixels, on top of the scaled world.</summary>
internal sealed class UiPass
{
    private const int MaxCachedLayouts = 1024;

    /// <summary>
    /// Holds what decides the line breaks, so a changed pixel size or wrap width gets a new layout
    /// instead of an old one. Colour, alignment and position are applied at drawing and stay out of
    /// the key.
    /// </summary>
    private readonly record struct LayoutKey(string Text, int PixelSize, bool Bold, int WrapWidth);

    private readonly FontSet _fonts;
    private readonly TextureCache _textures;
    private readonly Dictionary<LayoutKey, TextLine[]> _layouts = new();
    private readonly List<TextLine> _scratch = new(16);
    // widgets stay inside the canvas: nothing is drawn into the bars around it
    private readonly RasterizerState _clipped = new() { CullMode = CullMode.None, ScissorTestEnable = true };

    public UiPass(FontSet fonts, TextureCache textures)
    {
        _fonts = fonts;
        _textures = textures;
    }

    public void Draw(SpriteBatch batch, List<UiDraw> widgets, in Letterbox box, BlendState blend)
    {
        if (widgets.Count == 0) return;
        var device = batch.GraphicsDevice;
        var viewport = device.Viewport.Bounds;
        // Letterbox.Fit never scales below 0.01, so the box can be larger than a tiny window; the
        // intersection keeps the scissor within the viewport.
        device.ScissorRectangle = Rectangle.Intersect(new Rectangle(box.X, box.Y, box.Width, box.Height), viewport);
        // the text page holds the letters, the widgets' pictures and a white patch: one batch while all stay on it
        Texture2D? last = _textures.TextPageIfMade;
        _textures.Batching = true;
        batch.Begin(SpriteSortMode.Deferred, blend, SamplerState.PointClamp, DepthStencilState.None, _clipped);
        foreach (ref readonly var w in CollectionsMarshal.AsSpan(widgets))
        {
            switch (w.Kind)
            {
                case UiDrawKind.FillRect:
                    // The lookup goes by the texture last drawn from, and a fill leaves that
                    // unchanged, so several fills in a row find the same page.
                    var white = _textures.White(last, out var texel);
                    batch.Draw(white, Snap(w.Bounds, box), texel, new Color(w.Color));
                    break;
                case UiDrawKind.Image:
                    if (w.Sprite == null) break;
                    var s = w.Sprite.Source;
                    var placed = _textures.Get(w.Sprite.Image, widget: true);
                    last = placed.Texture;
                    batch.Draw(placed.Texture, Snap(w.Bounds, box), new Rectangle(placed.X + s.X, placed.Y + s.Y, s.Width, s.Height), new Color(w.Color));
                    break;
                case UiDrawKind.Text:
                    DrawText(batch, w, box);
                    last = _textures.TextPageIfMade;
                    break;
            }
        }
        batch.End();
        // End submits the queued sprites, so the flag may drop only after it; until then a page
        // outgrown by Get must outlive its replacement.
        _textures.Batching = false;
    }

    private static Rectangle Snap(RectF r, in Letterbox box)
    {
        // Both edges are rounded and the size taken from them, so widgets that share an edge meet
        // without gap or overlap: at scale 1.5 and X 0, spans 0 to 3 and 3 to 6 become 0 to 4 and
        // 4 to 9.
        int x0 = (int)MathF.Round(box.ToWindowX(r.X)), y0 = (int)MathF.Round(box.ToWindowY(r.Y));
        int x1 = (int)MathF.Round(box.ToWindowX(r.Right)), y1 = (int)MathF.Round(box.ToWindowY(r.Bottom));
        return new Rectangle(x0, y0, x1 - x0, y1 - y0);
    }

    private void DrawText(SpriteBatch batch, in UiDraw w, in Letterbox box)
    {
        if (string.IsNullOrEmpty(w.Text)) return;
        int pixelSize = _fonts.PixelSize(w.FontSize);
        var font = _fonts.DrawingFont(w.Bold, pixelSize);
        if (font == null) return;

        float left = box.ToWindowX(w.Bounds.X), top = box.ToWindowY(w.Bounds.Y);
        float width = w.Bounds.Width * box.Scale;
        // A negative width means no wrapping, so a very narrow wrapped box is held at 1. The
        // fraction is cut off: 100.7 pixels wrap at 100.
        var lines = Layout(font, w.Text, pixelSize, w.Bold, w.Wrap ? Math.Max(1, (int)width) : -1);
        var color = new Color(w.Color);
        // An empty line draws nothing but still counts in i, so the lines below keep their place.
        for (int i = 0; i < lines.Length; i++)
        {
            var line = lines[i];
            if (line.Length == 0) continue;
            float x = w.Align switch
            {
                TextAlign.Centre => left + (width - line.Width) / 2f,
                TextAlign.Right => left + width - line.Width,
                _ => left,
            };
            // Whole pixels keep glyph edges on texel boundaries.
            var at = new Vector2(MathF.Round(x), MathF.Round(top + i * font.LineHeight));
            font.DrawText(batch, new StringSegment(w.Text, line.Start, line.Length), at, color);
        }
    }

    private TextLine[] Layout(SpriteFontBase font, string text, int pixelSize, bool bold, int wrapWidth)
    {
        var key = new LayoutKey(text, pixelSize, bold, wrapWidth);
        if (_layouts.TryGetValue(key, out var cached)) return cached;
        // Text that changes every frame (timers, scores) would grow this without bound.
        if (_layouts.Count >= MaxCachedLayouts) _layouts.Clear();
        // Break measures through _fonts, so the font has to be chosen first.
        _fonts.BeginMeasuring(font);
        TextLayout.Break(text, wrapWidth < 0 ? float.PositiveInfinity : wrapWidth, _fonts, _scratch);
        // The cache needs its own copy because _scratch is reused for the next text.
        var lines = _scratch.ToArray();
        _layouts.Add(key, lines);
        return lines;
    }
}
