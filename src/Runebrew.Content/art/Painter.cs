/*
 * Draws pixel art into an ImageData by code. A Painter holds the image and the current frame; Get,
 * Put and Set turn cell-local coordinates into image pixels and ignore what falls outside the
 * frame. Shapes are built as a Mask from NewMask, which takes the frame's size, and become colour
 * through Fill or Paint. Separate and OutlinePass decide from the alpha already drawn where dark
 * lines go. So order matters: set the frame first, make masks next, draw from back to front and
 * outline at the end. Colours are uints with alpha in the top byte.
 */
using Runebrew.Platform.Graphics;

namespace Runebrew.Content;

/// <summary>
/// Small drawing kit for the game's procedural pixel art. All drawing goes through a frame
/// (origin + clip) so one cell of a strip never bleeds into its neighbour.
/// Style: 1-px dark outline, 2-4 shade ramps, light from the top left.
/// </summary>
public sealed class Painter
{
    // Shared palette.
    public static readonly uint Clear = 0;
    public static readonly uint Ink = C("#1b1424");
    public static readonly uint InkSoft = C("#2e2338");
    public static readonly uint White = C("#ffffff");
    public static readonly Ramp Cloak = new(C("#173f52"), C("#23707f"), C("#35a3a6"), C("#78dccb"));
    public static readonly Ramp Tunic = new(C("#25243f"), C("#38406a"), C("#52639a"));
    public static readonly Ramp Skin = new(C("#b9775c"), C("#eab38a"), C("#ffd9b5"));
    public static readonly Ramp Leather = new(C("#3a2117"), C("#643a24"), C("#8f5a34"));
    public static readonly Ramp Wood = new(C("#4a2a1c"), C("#7a4a2c"), C("#a86c3c"), C("#cf945a"));
    public static readonly Ramp Steel = new(C("#5b6178"), C("#a7b0c4"), C("#dde4f0"), C("#ffffff"));
    public static readonly Ramp Gold = new(C("#8a5418"), C("#d3962a"), C("#f4cf55"), C("#fff3a8"));
    public static readonly Ramp Stone = new(C("#3c3e52"), C("#5d6177"), C("#838aa0"), C("#a9b0c2"));
    public static readonly Ramp Moss = new(C("#1f4a2e"), C("#2f7a3c"), C("#52a844"), C("#8fd45a"));
    public static readonly Ramp Fire = new(C("#a3261e"), C("#e8621f"), C("#ffae2e"), C("#fff1a0"));
    public static readonly Ramp Mana = new(C("#1c3f8f"), C("#2f7bdc"), C("#6cc4ff"), C("#d8f6ff"));
    public static readonly Ramp Blood = new(C("#5e1426"), C("#a3223a"), C("#e04a4f"), C("#ff9a8a"));

    public static uint C(string hex) => ImageData.Hex(hex);

    public readonly ImageData Image;
    public int OX, OY, W, H;

    public Painter(ImageData image)
    {
        Image = image;
        W = image.Width;
        H = image.Height;
    }

    /// <summary>Restricts drawing to one cell; coordinates become cell-local.</summary>
    public Painter Frame(int x, int y, int w, int h)
    {
        // x and y are image coordinates, not relative to the frame in force before. The cell must
        // lie within the image, because Inside tests only W and H, not the image's own bounds.
        OX = x; OY = y; W = w; H = h;
        return this;
    }

    public Mask NewMask() => new(W, H);

    /// <summary>A star of <paramref name="points"/> tips between radii <paramref name="r"/> and <paramref name="inner"/>, first tip up.</summary>
    public Mask StarMask(float cx, float cy, float r, float inner, int points, float rot)
    {
        var pts = new (float, float)[points * 2];
        for (int k = 0; k < points * 2; k++)
        {
            // Tips and notches alternate, so a star of 5 has 10 corners, each 36 degrees after the
            // last. Taking off PI/2 puts corner 0 straight up, as y grows downwards.
            float a = rot + k * MathF.PI / points - MathF.PI / 2;
            float rr = k % 2 == 0 ? r : inner;
            pts[k] = (cx + MathF.Cos(a) * rr, cy + MathF.Sin(a) * rr);
        }
        return NewMask().Poly(pts);
    }

    public bool Inside(int x, int y) => x >= 0 && y >= 0 && x < W && y < H;

    public uint Get(int x, int y) => Inside(x, y) ? Image.Pixels[(OY + y) * Image.Width + OX + x] : 0;

    /// <summary>Writes without blending.</summary>
    public void Put(int x, int y, uint c)
    {
        if (Inside(x, y)) Image.Pixels[(OY + y) * Image.Width + OX + x] = c;
    }

    /// <summary>Alpha-blends c over what is there.</summary>
    public void Set(int x, int y, uint c)
    {
        if (!Inside(x, y)) return;
        ref uint d = ref Image.Pixels[(OY + y) * Image.Width + OX + x];
        d = Blend(d, c);
    }

    /// <summary>
    /// Source-over blending with straight alpha: each colour is weighted by its share of the
    /// resulting alpha o. White at alpha 128 over opaque black gives 128 per channel and alpha 255.
    /// The + .5f rounds, as the byte cast cuts off the fraction.
    /// </summary>
    public static uint Blend(uint dst, uint src)
    {
        uint sa = src >> 24;
        if (sa == 255) return src;
        if (sa == 0) return dst;
        uint da = dst >> 24;
        float a = sa / 255f, b = da / 255f * (1 - a), o = a + b;
        if (o <= 0) return 0;
        float Ch(int s) => (((src >> s) & 255) * a + ((dst >> s) & 255) * b) / o;
        return ImageData.Rgba((byte)(Ch(0) + .5f), (byte)(Ch(8) + .5f), (byte)(Ch(16) + .5f), (byte)(o * 255 + .5f));
    }

    /// <summary>
    /// Replaces the alpha instead of scaling it: .5 gives 128 and .35 gives 89, whatever c had
    /// before. Values outside 0 to 1 are clamped.
    /// </summary>
    public static uint WithAlpha(uint c, float a) => (c & 0xFFFFFFu) | ((uint)Math.Clamp(a * 255f + .5f, 0, 255) << 24);

    /// <summary>
    /// Alpha is mixed along with colour, so a caller that must keep the old alpha has to restore
    /// it, as Tint does.
    /// </summary>
    public static uint Mix(uint a, uint b, float t)
    {
        t = Math.Clamp(t, 0, 1);
        float Ch(int s) => ((a >> s) & 255) * (1 - t) + ((b >> s) & 255) * t;
        return ImageData.Rgba((byte)(Ch(0) + .5f), (byte)(Ch(8) + .5f), (byte)(Ch(16) + .5f), (byte)(Ch(24) + .5f));
    }

    public void Fill(int x, int y, int w, int h, uint c)
    {
        for (int j = y; j < y + h; j++)
            for (int i = x; i < x + w; i++) Set(i, j, c);
    }

    public void Line(int x0, int y0, int x1, int y1, uint c)
    {
        // Bresenham's algorithm, with dy kept negative. Both ends are drawn and each pixel is set
        // once, so a translucent colour does not build up along the line. From (0, 0) to (2, 1) it
        // sets (0, 0), (1, 1) and (2, 1).
        int dx = Math.Abs(x1 - x0), dy = -Math.Abs(y1 - y0), sx = x0 < x1 ? 1 : -1, sy = y0 < y1 ? 1 : -1, err = dx + dy;
        while (true)
        {
            Set(x0, y0, c);
            if (x0 == x1 && y0 == y1) break;
            int e2 = 2 * err;
            if (e2 >= dy) { err += dy; x0 += sx; }
            if (e2 <= dx) { err += dx; y0 += sy; }
        }
    }

    public void Circle(float cx, float cy, float r, uint c) => Ellipse(cx, cy, r, r, c);

    public void Ellipse(float cx, float cy, float rx, float ry, uint c) => Fill(NewMask().Ellipse(cx, cy, rx, ry), c);

    public void Fill(Mask m, uint c)
    {
        for (int y = 0; y < H; y++)
            for (int x = 0; x < W; x++)
                if (m[x, y]) Set(x, y, c);
    }

    /// <summary>
    /// Shades a shape with a ramp: pixels near the top-left edge get the light shades,
    /// pixels near the bottom-right edge the dark one, so any blob reads as lit from the top left.
    /// </summary>
    public void Paint(Mask m, Ramp r, float bias = 0f)
    {
        for (int y = 0; y < H; y++)
            for (int x = 0; x < W; x++)
            {
                if (!m[x, y]) continue;
                int tl = Steps(m, x, y, -1, -1) + Steps(m, x, y, 0, -1);
                int br = Steps(m, x, y, 1, 1) + Steps(m, x, y, 0, 1);
                // v grows towards the top left. Each sum runs from 2 to 22, so the divisor can't
                // be zero, and a pixel at the top-left edge of a big shape gets (22 - 2) / 24 =
                // .83. A negative bias darkens the whole shape.
                float v = (br - tl) / (float)(br + tl) + bias;
                uint c;
                // The bottom-right edge is tested first and wins over the lighter shades, so a row
                // one pixel high comes out entirely Dark. Hi also needs an empty neighbour above
                // or above left, which keeps it to a thin rim.
                if (!m[x + 1, y + 1] || !m[x, y + 1] && v < .3f) c = r.Dark;
                else if (v > .72f && (!m[x - 1, y - 1] || !m[x, y - 1])) c = r.Hi;
                else if (v > .25f) c = r.Light;
                else if (v > -.55f) c = r.Mid;
                else c = r.Dark;
                Set(x, y, c);
            }
    }

    /// <summary>
    /// Counts the steps to the first empty pixel in one direction, from 1 at the edge up to a cap
    /// of 11. The cap limits the work and makes all deeper pixels count alike.
    /// </summary>
    static int Steps(Mask m, int x, int y, int dx, int dy)
    {
        int n = 0;
        while (n < 10 && m[x + dx * (n + 1), y + dy * (n + 1)]) n++;
        return n + 1;
    }

    /// <summary>Draws a 1-px line just outside the shape wherever it overlaps something already drawn.</summary>
    public void Separate(Mask m, uint c)
    {
        for (int y = 0; y < H; y++)
            for (int x = 0; x < W; x++)
            {
                // Skips the shape itself and anything under half opaque. What lies underneath must
                // already be drawn. Each pixel is judged by its own alpha and the mask, so new
                // lines do not spread.
                if (m[x, y] || (Get(x, y) >> 24) < 128) continue;
                if (m[x - 1, y] || m[x + 1, y] || m[x, y - 1] || m[x, y + 1]) Put(x, y, c);
            }
    }

    /// <summary>Adds a 1-px outline around every opaque pixel of the current frame.</summary>
    /// <param name="wrapX">treat the frame as tiling left-right (for terrain tiles)</param>
    public void OutlinePass(uint? color = null, bool corners = false, bool wrapX = false)
    {
        uint c = color ?? Ink;
        // Solidity is copied before anything is written; otherwise each new outline pixel would
        // count as solid and the line would grow across the frame. Alpha below 96 counts as empty,
        // so a faint glow gets no outline.
        var solid = new bool[W * H];
        for (int y = 0; y < H; y++)
            for (int x = 0; x < W; x++) solid[y * W + x] = (Get(x, y) >> 24) >= 96;
        bool S(int x, int y)
        {
            // The double modulo handles negative x: with W = 16, -1 becomes 15. Rows do not wrap.
            if (wrapX) x = (x % W + W) % W;
            return x >= 0 && y >= 0 && x < W && y < H && solid[y * W + x];
        }
        for (int y = 0; y < H; y++)
            for (int x = 0; x < W; x++)
            {
                if (S(x, y)) continue;
                bool n = S(x - 1, y) || S(x + 1, y) || S(x, y - 1) || S(x, y + 1);
                if (!n && corners) n = S(x - 1, y - 1) || S(x + 1, y - 1) || S(x - 1, y + 1) || S(x + 1, y + 1);
                if (n) Put(x, y, c);
            }
    }

    /// <summary>Flips the current frame left to right.</summary>
    public void MirrorH()
    {
        for (int y = 0; y < H; y++)
            for (int x = 0; x < W / 2; x++)
            {
                // Both pixels are read before either is written, or one side would be lost. An odd
                // frame's middle column stays put.
                uint a = Get(x, y), b = Get(W - 1 - x, y);
                Put(x, y, b);
                Put(W - 1 - x, y, a);
            }
    }

    /// <summary>Recolours every opaque pixel of the frame towards c (hit flashes).</summary>
    public void Tint(uint c, float t)
    {
        for (int y = 0; y < H; y++)
            for (int x = 0; x < W; x++)
            {
                uint p = Get(x, y);
                if (p >> 24 == 0) continue;
                Put(x, y, (Mix(p, c, t) & 0xFFFFFFu) | (p & 0xFF000000u));
            }
    }

    /// <summary>Multiplies the alpha of the whole frame.</summary>
    public void Fade(float a)
    {
        for (int y = 0; y < H; y++)
            for (int x = 0; x < W; x++)
            {
                uint p = Get(x, y);
                if (p >> 24 != 0) Put(x, y, WithAlpha(p, (p >> 24) / 255f * a));
            }
    }

    /// <summary>4x4 ordered dither threshold in [0,1).</summary>
    public static float Bayer(int x, int y)
    {
        ReadOnlySpan<byte> m = [0, 8, 2, 10, 12, 4, 14, 6, 3, 11, 1, 9, 15, 7, 13, 5];
        // The & 3 repeats the table every 4 pixels, for negative coordinates too. Adding .5 keeps
        // results between .03125 and .96875; (1, 0) gives 8.5 / 16 = .53125.
        return (m[(y & 3) * 4 + (x & 3)] + .5f) / 16f;
    }

    /// <summary>Deterministic integer hash to [0,1).</summary>
    public static float Hash(int x, int y, int seed = 0)
    {
        uint h = (uint)x * 374761393u + (uint)y * 668265263u + (uint)seed * 2246822519u;
        h = (h ^ (h >> 13)) * 1274126177u;
        h ^= h >> 16;
        // Only 24 bits are kept because a float holds those exactly, so the largest result stays
        // below 1.
        return (h & 0xFFFFFF) / 16777216f;
    }

    /// <summary>Smooth value noise that repeats every <paramref name="period"/> pixels in x and y (seamless tiles).</summary>
    public static float Noise(float x, float y, int cell, int period, int seed)
    {
        // n is the number of noise cells per repeat. The pattern repeats after n * cell pixels, so
        // cell must divide period for tiles to join: 32 and 8 give 4 cells. cell must not be 0.
        int n = Math.Max(1, period / cell);
        float fx = x / cell, fy = y / cell;
        int ix = (int)MathF.Floor(fx), iy = (int)MathF.Floor(fy);
        float tx = fx - ix, ty = fy - iy;
        tx = tx * tx * (3 - 2 * tx); ty = ty * ty * (3 - 2 * ty);
        float V(int i, int j) => Hash(((i % n) + n) % n, ((j % n) + n) % n, seed);
        float a = V(ix, iy) + (V(ix + 1, iy) - V(ix, iy)) * tx;
        float b = V(ix, iy + 1) + (V(ix + 1, iy + 1) - V(ix, iy + 1)) * tx;
        return a + (b - a) * ty;
    }

    public static (float X, float Y) Dir(float downAngle) => (MathF.Sin(downAngle), MathF.Cos(downAngle));

    /// <summary>Shades of one material, dark to highlight.</summary>
    public readonly record struct Ramp(uint Dark, uint Mid, uint Light, uint Hi)
    {
        public Ramp(uint dark, uint mid, uint light) : this(dark, mid, light, light) { }

        public Ramp Darker => new(Mix(Dark, Ink, .35f), Dark, Mid, Light);

        public Ramp Shift(uint toward, float t) =>
            new(Mix(Dark, toward, t), Mix(Mid, toward, t), Mix(Light, toward, t), Mix(Hi, toward, t));
    }

    /// <summary>A boolean shape in cell-local pixels; pixel centres are sampled.</summary>
    public sealed class Mask
    {
        public readonly int W, H;
        readonly bool[] _b;

        public Mask(int w, int h)
        {
            W = w; H = h;
            _b = new bool[w * h];
        }

        /// <summary>
        /// Reads outside the mask are false and writes there are ignored, so Paint sees the mask's
        /// border as a shape edge and Shift can push pixels off it.
        /// </summary>
        public bool this[int x, int y]
        {
            get => x >= 0 && y >= 0 && x < W && y < H && _b[y * W + x];
            set { if (x >= 0 && y >= 0 && x < W && y < H) _b[y * W + x] = value; }
        }

        public bool Any => Array.IndexOf(_b, true) >= 0;

        public Mask Copy()
        {
            var m = new Mask(W, H);
            Array.Copy(_b, m._b, _b.Length);
            return m;
        }

        /// <summary>
        /// Rounds outwards, so a pixel the rectangle only partly covers is included: x = .5 with w
        /// = 1 sets pixels 0 and 1.
        /// </summary>
        public Mask Rect(float x, float y, float w, float h)
        {
            for (int j = Math.Max(0, (int)MathF.Floor(y)); j < Math.Min(H, (int)MathF.Ceiling(y + h)); j++)
                for (int i = Math.Max(0, (int)MathF.Floor(x)); i < Math.Min(W, (int)MathF.Ceiling(x + w)); i++)
                    _b[j * W + i] = true;
            return this;
        }

        public Mask Ellipse(float cx, float cy, float rx, float ry)
        {
            int x0 = Math.Max(0, (int)(cx - rx - 1)), x1 = Math.Min(W, (int)(cx + rx + 2));
            int y0 = Math.Max(0, (int)(cy - ry - 1)), y1 = Math.Min(H, (int)(cy + ry + 2));
            for (int j = y0; j < y1; j++)
                for (int i = x0; i < x1; i++)
                {
                    float dx = (i + .5f - cx) / rx, dy = (j + .5f - cy) / ry;
                    if (dx * dx + dy * dy <= 1f) _b[j * W + i] = true;
                }
            return this;
        }

        public Mask Circle(float cx, float cy, float r) => Ellipse(cx, cy, r, r);

        /// <summary>A stroke from one point to another whose radius runs from r0 to r1.</summary>
        public Mask Capsule(float x0, float y0, float x1, float y1, float r0, float r1 = -1)
        {
            if (r1 < 0) r1 = r0;
            float dx = x1 - x0, dy = y1 - y0, len2 = dx * dx + dy * dy;
            float rm = MathF.Max(r0, r1);
            int ax = (int)MathF.Floor(MathF.Min(x0, x1) - rm - 1), bx = (int)MathF.Ceiling(MathF.Max(x0, x1) + rm + 1);
            int ay = (int)MathF.Floor(MathF.Min(y0, y1) - rm - 1), by = (int)MathF.Ceiling(MathF.Max(y0, y1) + rm + 1);
            for (int j = Math.Max(0, ay); j < Math.Min(H, by); j++)
                for (int i = Math.Max(0, ax); i < Math.Min(W, bx); i++)
                {
                    float px = i + .5f - x0, py = j + .5f - y0;
                    // t is how far along the segment the nearest point lies, clamped so that both
                    // ends come out round. Equal end points would divide by zero; t = 0 then
                    // leaves a circle of radius r0.
                    float t = len2 > 0 ? Math.Clamp((px * dx + py * dy) / len2, 0, 1) : 0;
                    float ex = px - dx * t, ey = py - dy * t, r = r0 + (r1 - r0) * t;
                    if (ex * ex + ey * ey <= r * r) _b[j * W + i] = true;
                }
            return this;
        }

        public Mask Poly(params (float X, float Y)[] p)
        {
            float minX = float.MaxValue, maxX = float.MinValue, minY = float.MaxValue, maxY = float.MinValue;
            foreach (var (px, py) in p) { minX = MathF.Min(minX, px); maxX = MathF.Max(maxX, px); minY = MathF.Min(minY, py); maxY = MathF.Max(maxY, py); }
            int x0 = Math.Max(0, (int)minX - 1), x1 = Math.Min(W, (int)maxX + 2), y0 = Math.Max(0, (int)minY - 1), y1 = Math.Min(H, (int)maxY + 2);
            for (int j = y0; j < y1; j++)
            {
                float y = j + .5f;
                for (int i = x0; i < x1; i++)
                {
                    float x = i + .5f;
                    bool inside = false;
                    // Casts a ray to the right of the pixel's centre and flips inside at each edge
                    // it crosses, so areas the outline covers twice stay empty. b starts at the
                    // last point, which closes the polygon.
                    for (int a = 0, b = p.Length - 1; a < p.Length; b = a++)
                    {
                        // The ends must lie on different sides of y, so horizontal edges drop out
                        // and the division below never has a zero divisor.
                        if ((p[a].Y > y) != (p[b].Y > y) &&
                            x < (p[b].X - p[a].X) * (y - p[a].Y) / (p[b].Y - p[a].Y) + p[a].X) inside = !inside;
                    }
                    if (inside) _b[j * W + i] = true;
                }
            }
            return this;
        }

        /// <summary>
        /// Add, Cut and Keep change this mask and pair cells by array index, so both masks must
        /// have the same width and height.
        /// </summary>
        public Mask Add(Mask o)
        {
            for (int i = 0; i < _b.Length; i++) _b[i] |= o._b[i];
            return this;
        }

        public Mask Cut(Mask o)
        {
            for (int i = 0; i < _b.Length; i++) _b[i] &= !o._b[i];
            return this;
        }

        public Mask Keep(Mask o)
        {
            for (int i = 0; i < _b.Length; i++) _b[i] &= o._b[i];
            return this;
        }

        /// <summary>
        /// Returns a new mask and leaves this one as it was; pixels moved past the border are lost.
        /// </summary>
        public Mask Shift(int dx, int dy)
        {
            var m = new Mask(W, H);
            for (int j = 0; j < H; j++)
                for (int i = 0; i < W; i++)
                    if (_b[j * W + i]) m[i + dx, j + dy] = true;
            return m;
        }
    }
}
