using Runebrew.Platform.Graphics;
using static Runebrew.Content.Painter;

namespace Runebrew.Content;

/// <summary>
/// The application icon: the emblem's rune flask on a dark stone plate, drawn as 32x32 pixel art and
/// scaled in whole steps for the larger sizes (halved with an average for 16), so every size keeps
/// the game's crisp look.
/// </summary>
public static class IconArt
{
    public const int Base = 32;

    /// <summary>The sizes the desktop icon files are made of.</summary>
    public static ReadOnlySpan<int> Sizes => [16, 32, 48, 64, 128, 256, 512];

    public static ImageData Draw(int size)
    {
        if (size <= 0) throw new ArgumentOutOfRangeException(nameof(size));
        var art = Art();
        if (size == Base) return art;
        var img = new ImageData($"icon{size}", size, size);
        if (size < Base)
        {
            // average the pixels each output pixel covers
            for (int y = 0; y < size; y++) for (int x = 0; x < size; x++)
            {
                int x0 = x * Base / size, x1 = Math.Max(x0 + 1, (x + 1) * Base / size);
                int y0 = y * Base / size, y1 = Math.Max(y0 + 1, (y + 1) * Base / size);
                float r = 0, g = 0, b = 0, a = 0; int n = 0;
                for (int sy = y0; sy < y1; sy++) for (int sx = x0; sx < x1; sx++)
                {
                    uint c = art.Pixels[sy * Base + sx];
                    float ca = (c >> 24) / 255f;
                    r += (c & 0xFF) * ca; g += ((c >> 8) & 0xFF) * ca; b += ((c >> 16) & 0xFF) * ca; a += ca; n++;
                }
                img.Pixels[y * size + x] = a <= 0 ? 0 : ImageData.Rgba((byte)(r / a), (byte)(g / a), (byte)(b / a), (byte)(a / n * 255f + .5f));
            }
            return img;
        }
        for (int y = 0; y < size; y++) for (int x = 0; x < size; x++)
            img.Pixels[y * size + x] = art.Pixels[y * Base / size * Base + x * Base / size];
        return img;
    }

    private static ImageData Art()
    {
        var img = new ImageData("icon", Base, Base);
        var p = new Painter(img);
        // the plate: a rounded square of dark stone, lighter at the top
        var plate = p.NewMask().Rect(3, 1, 26, 30).Add(p.NewMask().Rect(1, 3, 30, 26))
            .Add(p.NewMask().Circle(3, 3, 2)).Add(p.NewMask().Circle(28, 3, 2)).Add(p.NewMask().Circle(3, 28, 2)).Add(p.NewMask().Circle(28, 28, 2));
        var stone = new Ramp(C("#171222"), C("#241b33"), C("#33284a"), C("#463a63"));
        p.Paint(plate, stone);
        p.OutlinePass(Ink);
        // the flask on an image of its own, so its outline stands out on the plate
        var flask = new ImageData("iconflask", Base, Base);
        var f = new Painter(flask);
        Flask(f);
        for (int i = 0; i < img.Pixels.Length; i++) img.Pixels[i] = Blend(img.Pixels[i], flask.Pixels[i]);
        return img;
    }

    private static void Flask(Painter p)
    {
        // neck and cork
        p.Paint(p.NewMask().Rect(13, 5, 6, 8), new Ramp(C("#3a5a70"), C("#5c8aa0"), C("#8fc0d0"), C("#d8f4ff")));
        p.Paint(p.NewMask().Rect(12, 3, 8, 4), Wood);
        // the bowl and the brew in its lower half
        p.Paint(p.NewMask().Ellipse(16, 20, 10.5f, 9.5f), new Ramp(C("#20384c"), C("#2e5670"), C("#4f86a0"), C("#b6e6f2")));
        var brew = p.NewMask().Ellipse(16, 21, 8.5f, 7.5f).Cut(p.NewMask().Rect(0, 0, Base, 18));
        p.Paint(brew, Mana);
        // the rune, glowing through the glass
        uint glow = C("#fff3a8");
        p.Line(16, 15, 16, 27, glow); p.Line(16, 18, 13, 15, glow); p.Line(16, 21, 19, 18, glow); p.Line(16, 24, 13, 21, glow);
        p.Set(16, 14, WithAlpha(White, .9f));
        // a highlight on the glass
        p.Line(8, 18, 9, 15, WithAlpha(White, .7f));
        p.OutlinePass(Ink);
    }
}
