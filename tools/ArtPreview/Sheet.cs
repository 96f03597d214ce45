/*
 * Collects rows of sprite frames and paints them enlarged into one picture for inspection. Callers
 * chain Row and finish with Save, which measures the rows, fills a checker, draws the frames and
 * passes the pixels to Png.Write. Saving does not clear the rows. SaveImage handles one whole
 * image without an instance, and both blend through Over, which Scene uses as well.
 */
using Runebrew.Platform.Graphics;

namespace ArtPreview;

/// <summary>Lays sprite rows out on a checker background, scaled up, with frame borders and pivot dots.</summary>
sealed class Sheet
{
    readonly List<Sprite[]> _rows = new();
    readonly int _scale;

    public Sheet(int scale = 3) => _scale = scale;

    public Sheet Row(params Sprite[] frames)
    {
        // Holds the caller's array itself, so a frame swapped in it before Save shows up in the
        // picture.
        _rows.Add(frames);
        return this;
    }

    public void Save(string path)
    {
        const int pad = 4;
        // This first pass measures in unscaled pixels: two frames 10 wide give a row of 4 + 14 +
        // 14 = 32.
        int w = 0, h = pad;
        foreach (var r in _rows)
        {
            int rw = pad, rh = 0;
            foreach (var s in r) { rw += s.Source.Width + pad; rh = Math.Max(rh, s.Source.Height); }
            w = Math.Max(w, rw);
            h += rh + pad;
        }
        int S = _scale;
        var px = new uint[w * S * h * S];
        for (int y = 0; y < h * S; y++)
            for (int x = 0; x < w * S; x++)
                px[y * w * S + x] = ((x / 12 + y / 12) & 1) == 0 ? 0xFF5A4A48u : 0xFF6A5A58u;
        int oy = pad;
        foreach (var r in _rows)
        {
            int ox = pad, rh = 0;
            foreach (var s in r)
            {
                var src = s.Source;
                // Goes one pixel beyond the frame on each side, so the border falls in the padding
                // and hides no art.
                for (int y = -1; y <= src.Height; y++)
                    for (int x = -1; x <= src.Width; x++)
                    {
                        bool border = x < 0 || y < 0 || x == src.Width || y == src.Height;
                        uint c;
                        if (border) c = 0xFF807070u;
                        else
                        {
                            uint p = s.Image[src.X + x, src.Y + y];
                            if (p >> 24 == 0) continue;
                            c = p;
                        }
                        for (int j = 0; j < S; j++)
                            for (int i = 0; i < S; i++)
                            {
                                int X = (ox + x) * S + i, Y = (oy + y) * S + j;
                                if (X < 0 || Y < 0 || X >= w * S || Y >= h * S) continue;
                                // Leaving out alternate pixels makes the border a dotted line when
                                // the scale is above 1.
                                if (border && (i + j) % 2 == 1) continue;
                                px[Y * w * S + X] = Over(px[Y * w * S + X], c);
                            }
                    }
                // The pivot counts from the frame's top left corner and may lie outside the frame.
                // Its red dot is drawn after the frame so the art cannot cover it.
                int pxv = (ox) * S + (int)(s.Pivot.X * S), pyv = oy * S + (int)(s.Pivot.Y * S);
                for (int j = -1; j <= 1; j++)
                    for (int i = -1; i <= 1; i++)
                    {
                        int X = pxv + i, Y = pyv + j;
                        if (X >= 0 && Y >= 0 && X < w * S && Y < h * S) px[Y * w * S + X] = 0xFF0000FFu;
                    }
                ox += src.Width + pad;
                rh = Math.Max(rh, src.Height);
            }
            oy += rh + pad;
        }
        Png.Write(path, w * S, h * S, px);
    }

    /// <summary>
    /// Blends s over d by the alpha of s and returns an opaque pixel, ignoring the alpha of d. The
    /// .5f rounds to nearest: white at alpha 128 over black gives 128.5, stored as 128.
    /// </summary>
    public static uint Over(uint d, uint s)
    {
        float a = (s >> 24) / 255f;
        uint Ch(int k) => (uint)(((s >> k) & 255) * a + ((d >> k) & 255) * (1 - a) + .5f);
        return Ch(0) | (Ch(8) << 8) | (Ch(16) << 16) | 0xFF000000u;
    }

    /// <summary>Whole image, scaled.</summary>
    public static void SaveImage(string path, ImageData img, int scale)
    {
        int w = img.Width * scale, h = img.Height * scale;
        var px = new uint[w * h];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                uint bg = ((x / 16 + y / 16) & 1) == 0 ? 0xFF5A4A48u : 0xFF6A5A58u;
                px[y * w + x] = Over(bg, img[x / scale, y / scale]);
            }
        Png.Write(path, w, h, px);
    }
}
