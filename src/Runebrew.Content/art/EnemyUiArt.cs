using System.Numerics;
using Runebrew.Platform.Graphics;
using static Runebrew.Content.Painter;

namespace Runebrew.Content;

/// <summary>World-space pieces over enemies: a small outlined digit font and the health bar cut to its fill.</summary>
public sealed class EnemyUiArt
{
    public const int GlyphW = 7, GlyphH = 9;
    /// <summary>Glyph step in pixels: outlines of neighbours overlap by one.</summary>
    public const int Advance = 6;

    // 5x7 strokes, '#' filled; drawn with a 1-px ink outline around them
    static readonly string[][] Shapes =
    [
        [".###.", "##.##", "##.##", "##.##", "##.##", "##.##", ".###."],
        ["..##.", ".###.", "..##.", "..##.", "..##.", "..##.", ".####"],
        [".###.", "##.##", "...##", "..##.", ".##..", "##...", "#####"],
        ["####.", "...##", "...##", ".###.", "...##", "...##", "####."],
        ["...##", "..###", ".####", "##.##", "#####", "...##", "...##"],
        ["#####", "##...", "####.", "...##", "...##", "##.##", ".###."],
        [".###.", "##...", "####.", "##.##", "##.##", "##.##", ".###."],
        ["#####", "...##", "..##.", "..##.", ".##..", ".##..", ".##.."],
        [".###.", "##.##", "##.##", ".###.", "##.##", "##.##", ".###."],
        [".###.", "##.##", "##.##", "##.##", ".####", "...##", ".###."],
        [".....", ".....", ".....", "#####", ".....", ".....", "....."],
    ];

    Sprite[]? s_glyphs;
    Sprite?[]? s_fills;
    Sprite? s_frame, s_blank;
    readonly object Gate = new();
    readonly PropArt _props;

    internal EnemyUiArt(PropArt props) => _props = props;

    /// <summary>The glyph for '0'..'9' or '-', centre pivot; null for anything else.</summary>
    public Sprite? Glyph(char c)
    {
        var g = Glyphs;
        if (c >= '0' && c <= '9') return g[c - '0'];
        return c == '-' ? g[10] : null;
    }

    Sprite[] Glyphs
    {
        get
        {
            lock (Gate) return s_glyphs ??= DrawGlyphs();
        }
    }

    static Sprite[] DrawGlyphs()
    {
        var img = new ImageData("enemy_digits", GlyphW * Shapes.Length, GlyphH);
        var p = new Painter(img);
        var top = C("#fff3c4");
        var bottom = Fire.Light;
        var r = new Sprite[Shapes.Length];
        for (int i = 0; i < Shapes.Length; i++)
        {
            p.Frame(i * GlyphW, 0, GlyphW, GlyphH);
            var rows = Shapes[i];
            for (int y = 0; y < rows.Length; y++)
                for (int x = 0; x < rows[y].Length; x++)
                    if (rows[y][x] == '#') p.Put(x + 1, y + 1, y < 3 ? top : Mix(top, bottom, (y - 2) / 4f));
            p.OutlinePass(Ink, corners: true);
            r[i] = new Sprite(img, new IntRect(i * GlyphW, 0, GlyphW, GlyphH), new Vector2(GlyphW / 2f, GlyphH / 2f));
        }
        return r;
    }

    /// <summary>The bar's frame with its pivot at the bottom centre.</summary>
    public Sprite BarFrame
    {
        get
        {
            lock (Gate)
            {
                if (s_frame != null) return s_frame;
                var f = _props.BarFrame;
                return s_frame = new Sprite(f.Image, f.Source, new Vector2(f.Source.Width / 2f, f.Source.Height));
            }
        }
    }

    public const int FillPixels = 30;

    /// <summary>The bar's fill showing <paramref name="pixels"/> of its 30 inner columns from the left; null for none.</summary>
    public Sprite? BarFill(int pixels)
    {
        pixels = Math.Clamp(pixels, 0, FillPixels);
        if (pixels == 0) return null;
        lock (Gate)
        {
            s_fills ??= new Sprite?[FillPixels + 1];
            if (s_fills[pixels] is Sprite s) return s;
            var fill = _props.BarFill;
            // the fill's inner area starts one pixel in; keep it lined up with the frame's pivot
            var src = new IntRect(fill.Source.X + 1, fill.Source.Y + 1, pixels, fill.Source.Height - 2);
            return s_fills[pixels] = new Sprite(fill.Image, src, new Vector2(fill.Source.Width / 2f - 1, fill.Source.Height - 1));
        }
    }

    /// <summary>An empty frame for clips that only count time.</summary>
    public Sprite Blank
    {
        get
        {
            lock (Gate) return s_blank ??= Sprite.Centre(new ImageData("blank", 1, 1));
        }
    }
}
