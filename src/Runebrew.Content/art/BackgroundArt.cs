/*
 * Paints the background layers of the chapters in code and keeps them once painted. Layer looks up
 * the chapter's row in ChapterTable and, on the first request, Build runs that row's backdrop
 * painter on a new picture, crops it and stores it in _layers. The painters work in full-picture
 * coordinates from back to front: they gather shapes in a mask, colour it with Silhouette, then
 * add details on top. Whatever may cross a side edge goes through Wrap, a whole-cycle Wave or a
 * modulo, so that column 639 meets column 0. Code that reads a finished layer by picture row needs
 * At or CutRows, since cropping shifts its rows.
 */
using Runebrew.Platform.Graphics;
using static Runebrew.Content.Painter;

namespace Runebrew.Content;

/// <summary>
/// Parallax layers painted 640x360, repeating seamlessly left to right.
/// Depth 0 is the opaque sky, 1 far silhouettes, 2 near silhouettes (transparent above, and kept without
/// most of those clear rows: a layer's bottom edge is the picture's).
/// </summary>
public sealed class BackgroundArt
{
    internal BackgroundArt() { }

    public const int Width = 640, Height = 360;
    /// <summary>
    /// ChapterTable refuses a row whose Backdrop has any other length, so a depth below this is a
    /// valid index into it.
    /// </summary>
    public const int Depths = 3;
    /// <summary>
    /// One flat slot per chapter and depth: chapter 2, far, is 1 * 3 + 1 = slot 4. A slot stays
    /// null until its layer is first asked for. The array is also the lock that guards it.
    /// </summary>
    readonly ImageData?[] _layers = new ImageData?[ChapterTable.All.Length * Depths];

    /// <param name="chapter">a row of the chapter table; any other number throws</param>
    /// <param name="depth">0 sky, 1 far, 2 near</param>
    public ImageData Layer(int chapter, int depth)
    {
        // The two arguments are treated differently: an unknown chapter throws here, before any
        // slot is touched, while a depth out of range is clamped, so -1 gives the sky and 7 the
        // near layer.
        var row = ChapterTable.Of(chapter);
        depth = Math.Clamp(depth, 0, Depths - 1);
        int i = ChapterTable.IndexOf(row) * Depths + depth;
        // Painting happens inside the lock, so two threads asking for one layer get the same
        // instance and the second waits. If a painter throws, the slot stays null and the next
        // call paints again.
        lock (_layers) return _layers[i] ??= Build(row, depth);
    }

    /// <summary>Suggested scroll factor for a depth (1 = moves with the world).</summary>
    public static float Parallax(int depth) => depth switch { 0 => .05f, 1 => .25f, _ => .55f };

    static ImageData Build(ChapterRow row, int depth)
    {
        // The name carries chapter and depth, so chapter 2's far layer is "bg2_1"; CropClearTop
        // passes it on to the smaller picture.
        var img = new ImageData($"bg{row.Number}_{depth}", Width, Height);
        row.Backdrop[depth](new Painter(img));
        return CropClearTop(img);
    }

    /// <summary>
    /// The silhouettes leave up to half their height clear above them; those rows go (one clear row stays, so
    /// the top edge still samples clear), which spares their memory and atlas room. The bottom edge stays put.
    /// </summary>
    static ImageData CropClearTop(ImageData img)
    {
        int clear = 0;
        while (clear < img.Height && RowClear(img, clear)) clear++;
        // With the first painted pixel in row 100, clear is 100 and cut is 99, so old row 99,
        // still clear, becomes row 0 of a picture 261 high. The Min handles a wholly clear
        // picture: clear is 360, cut is 358 and two rows remain.
        int cut = Math.Min(clear, img.Height - 1) - 1;
        // An opaque sky gives cut = -1 and a single clear row gives 0; both keep the picture as
        // painted.
        if (cut <= 0) return img;
        var kept = new ImageData(img.Name, img.Width, img.Height - cut);
        // Pixels lie row after row, so skipping cut * Width of them drops exactly the top rows,
        // and the length of the new array is all that is left.
        Array.Copy(img.Pixels, cut * img.Width, kept.Pixels, 0, kept.Pixels.Length);
        return kept;
    }

    /// <summary>
    /// Only the top byte, the alpha, counts: a pixel with colour bits but zero alpha is still
    /// clear.
    /// </summary>
    static bool RowClear(ImageData img, int y)
    {
        for (int x = 0; x < img.Width; x++)
            if ((img[x, y] >> 24) != 0) return false;
        return true;
    }

    /// <summary>Rows cut off the top of a layer: its row 0 is row <c>this</c> of the full 640x360 picture.</summary>
    public static int CutRows(ImageData layer) => Height - layer.Height;

    /// <summary>A layer's pixel at (x, y) of the full 640x360 picture; clear in the rows cut off its top.</summary>
    public static uint At(ImageData layer, int x, int y)
    {
        // For a layer 261 high, 99 rows were cut: y = 98 becomes -1 and reads as clear, y = 99
        // becomes row 0. x is passed on as it is, so wrapping it is up to the caller.
        y -= CutRows(layer);
        return y < 0 ? 0u : layer[x, y];
    }

    // ---------- helpers ----------

    /// <summary>Banded vertical gradient with dithered steps between bands.</summary>
    static void Gradient(Painter p, int y0, int y1, params uint[] bands)
    {
        for (int y = y0; y < y1; y++)
        {
            // f counts bands from the top: six bands over 360 rows change every 72 rows, and row
            // 36 has f = .5. The Min below keeps i + 1 inside the array, which needs at least two
            // bands.
            float f = (y - y0) / (float)(y1 - y0) * (bands.Length - 1);
            int i = Math.Min((int)f, bands.Length - 2);
            // The mix stays 0 up to .3 of a step and is 1 from .7 on, so dithering fills only the
            // middle 40 percent and each colour keeps a plain stripe.
            float fr = Math.Clamp((f - i - .5f) * 2.5f + .5f, 0, 1);
            for (int x = 0; x < Width; x++) p.Put(x, y, fr > Bayer(x, y) ? bands[i + 1] : bands[i]);
        }
    }

    /// <summary>
    /// Each k is a whole number of cycles across Width, so the curve ends where it began and the
    /// seam does not show; a fractional k would leave a step there. The result stays within the sum
    /// of the amplitudes, which the painters count on when one shape must cover another's foot.
    /// </summary>
    static float Wave(float x, params (int k, float amp, float phase)[] terms)
    {
        float v = 0;
        foreach (var (k, a, ph) in terms) v += a * MathF.Sin(x / Width * MathF.Tau * k + ph);
        return v;
    }

    /// <summary>Runs a shape at x, x-640 and x+640 so it wraps across the seam.</summary>
    static void Wrap(Action<float> draw)
    {
        // A shape reaching from 610 to 650 is cut at the right edge, and its copy at -640 fills
        // columns 0 to 9. The callback runs three times, so anything random in it must not depend
        // on the offset, or the copies would not match.
        draw(0); draw(-Width); draw(Width);
    }

    /// <summary>Fills below a skyline; slopes facing the light get a lighter rim.</summary>
    static void Ridge(Painter p, Func<int, float> top, uint body, uint rim, int rimDepth = 3)
    {
        for (int x = 0; x < Width; x++)
        {
            int t = (int)top(x);
            // The left neighbour of column 0 is column 639, which keeps the rim right across the
            // seam. Rows grow downwards: a crest at 180 and then 178 rises to the right, so that
            // column gets rimDepth rows of rim, while a level or falling one gets only its top
            // row.
            int tl = (int)top((x + Width - 1) % Width);
            bool lit = tl > t; // rising to the right: faces the top-left light
            for (int y = Math.Max(0, t); y < Height; y++)
                p.Put(x, y, (lit && y - t < rimDepth) || y == t ? rim : body);
        }
    }

    /// <summary>Colours a silhouette mask: flat body, lighter top-left rim.</summary>
    static void Silhouette(Painter p, Mask m, uint body, uint rim)
    {
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
            {
                if (!m[x, y]) continue;
                // A pixel is rim when its left or upper neighbour is empty. Shapes gathered in one
                // mask therefore share one outline, with no rim where they overlap; to outline a
                // shape by itself, give it its own mask. Pixels outside the mask keep what was
                // painted before.
                bool edge = !m[(x + Width - 1) % Width, y] || !m[x, y - 1];
                p.Put(x, y, edge ? rim : body);
            }
    }

    static void Cloud(Painter p, float cx, float cy, float w, int seed, uint lit, uint mid, uint shade)
    {
        Wrap(ox =>
        {
            var m = p.NewMask();
            // A cloud 90 wide gets 4 + 6 = 10 puffs. The base of 4 also keeps n - 1 above zero in
            // the division below.
            int n = 4 + (int)(w / 14);
            for (int i = 0; i < n; i++)
            {
                float t = i / (float)(n - 1);
                // The sine makes puffs largest in the middle: at width 60 the base radius goes
                // from 4 at the ends to 14 at the centre, before the random factor and the 3 added
                // to all.
                float r = (4 + 10 * MathF.Sin(t * MathF.PI)) * (0.7f + Hash(i, seed, 3) * .6f) * w / 60f + 3;
                m.Circle(cx + ox - w / 2 + t * w, cy - r * .4f, r);
            }
            // Cuts off everything lower than 2 below cy, which gives the cloud its flat underside.
            m.Cut(p.NewMask().Rect(cx + ox - w, cy + 2, w * 2, 40));
            for (int y = 0; y < Height; y++)
                for (int x = 0; x < Width; x++)
                {
                    if (!m[x, y]) continue;
                    // Shade is tested first, so the lowest three rows are shaded even where the
                    // cloud is thin enough to count as lit too.
                    uint c = !m[x, y + 3] ? shade : !m[(x + Width - 2) % Width, y - 2] ? lit : mid;
                    p.Put(x, y, c);
                }
        });
    }

    /// <summary>
    /// The second argument of Hash keeps the draws apart: 1 places x, 2 places y, 3 sets the
    /// strength and 4 decides whether the speck grows into a small cross. The same seed gives the
    /// same specks, so two calls that should differ need different seeds.
    /// </summary>
    static void Specks(Painter p, int count, int seed, int y0, int y1, uint c, float alpha)
    {
        for (int i = 0; i < count; i++)
        {
            int x = (int)(Hash(i, 1, seed) * Width), y = y0 + (int)(Hash(i, 2, seed) * (y1 - y0));
            float a = alpha * (.4f + .6f * Hash(i, 3, seed));
            p.Set(x, y, WithAlpha(c, a));
            if (Hash(i, 4, seed) > .85f)
            {
                // The side arms wrap across the seam. The upper and lower ones do not, and may
                // land one row outside y0 to y1.
                p.Set((x + 1) % Width, y, WithAlpha(c, a * .5f)); p.Set((x + Width - 1) % Width, y, WithAlpha(c, a * .5f));
                p.Set(x, y - 1, WithAlpha(c, a * .5f)); p.Set(x, y + 1, WithAlpha(c, a * .5f));
            }
        }
    }

    static void Glow(Painter p, float cx, float cy, float r, uint c, float alpha)
    {
        Wrap(ox =>
        {
            for (int y = (int)Math.Max(0, cy - r); y < Math.Min(Height, cy + r); y++)
                for (int x = (int)Math.Max(0, cx + ox - r); x < Math.Min(Width, cx + ox + r); x++)
                {
                    float d = MathF.Sqrt((x + .5f - cx - ox) * (x + .5f - cx - ox) + (y + .5f - cy) * (y + .5f - cy)) / r;
                    if (d >= 1) continue;
                    // stepped rings read as pixel art rather than a smooth blur
                    float a = MathF.Floor((1 - d) * 4) / 4f * alpha;
                    // Strength drops in quarters: d = .5 gives half of alpha, and beyond d = .75
                    // the floor gives 0 and nothing is drawn. A glow of radius 60 is thus visible
                    // for only 45 pixels.
                    if (a > 0) p.Set(x, y, WithAlpha(c, a));
                }
        });
    }

    static void Disc(Painter p, float cx, float cy, float r, uint body, uint rim, uint shade)
    {
        Wrap(ox =>
        {
            var m = p.NewMask().Circle(cx + ox, cy, r);
            // The inner disc is smaller and pushed down and right, so it leaves a rim only towards
            // the top left, about a third of the radius thick on the diagonal. Whole-number
            // division by 3 below makes the shaded spots 3x3 blocks.
            var inner = p.NewMask().Circle(cx + ox + r * .18f, cy + r * .18f, r * .92f);
            for (int y = 0; y < Height; y++)
                for (int x = 0; x < Width; x++)
                {
                    if (!m[x, y]) continue;
                    p.Put(x, y, !inner[x, y] ? rim : Hash(x / 3, y / 3, 5) > .85f ? shade : body);
                }
        });
    }

    static void Pine(Mask m, float x, float baseY, float h, float w)
    {
        // The trunk runs 40 rows below its base so that the ground drawn over it leaves no gap.
        m.Rect(x - 1.5f, baseY - h * .25f, 3, h * .25f + 40);
        int tiers = 4;
        for (int i = 0; i < tiers; i++)
        {
            // Tiers sit .2h apart but are .38h tall, so they overlap, and their widths shrink from
            // w to .4w. The tip ends 1.16h above the base: a pine of h = 110 is about 128 rows
            // tall.
            float ty = baseY - h * .18f - i * h * .2f, tw = w * (1 - i * .2f);
            m.Poly((x - tw / 2, ty), (x + tw / 2, ty), (x, ty - h * .38f));
        }
    }

    static void Canopy(Mask m, float x, float baseY, float h, float r, int seed)
    {
        m.Rect(x - 2, baseY - h, 4, h + 40);
        m.Capsule(x, baseY - h * .5f, x + r * .5f, baseY - h * .8f, 1.2f);
        for (int i = 0; i < 6; i++)
        {
            float a = i / 6f * MathF.Tau;
            m.Circle(x + MathF.Cos(a) * r * .55f, baseY - h - r * .3f + MathF.Sin(a) * r * .35f, r * (.5f + Hash(i, seed, 8) * .25f));
        }
    }

    static void Pillar(Mask m, float x, float baseY, float h, float w, float broken, int seed)
    {
        m.Rect(x - w / 2 - 2, baseY - 6, w + 4, 6);
        // A whole pillar gets a straight shaft and a capital; a positive value skips both and
        // builds the shaft column by column up to the break.
        if (broken <= 0)
        {
            m.Rect(x - w / 2, baseY - h, w, h + 40);
            m.Rect(x - w / 2 - 3, baseY - h - 5, w + 6, 5);
            return;
        }
        // jagged break, sloping down to the right
        for (int i = 0; i < (int)w; i++)
        {
            // i / 2 is whole-number division, so teeth are two pixels wide. i / w is not, as w is
            // a float, and it lowers the right side: with broken = 22 and w = 18 by up to about 10
            // rows.
            float cut = broken * (Hash(i / 2, seed, 3) * .7f + i / w * .5f);
            m.Rect(x - w / 2 + i, baseY - h + cut, 1, h - cut + 40);
        }
    }

    // ---------- chapter 1: forest ruins ----------

    internal static void ForestSky(Painter p)
    {
        Gradient(p, 0, Height, C("#3f6fc0"), C("#4c86d0"), C("#62a0da"), C("#80bde2"), C("#a7d6e6"), C("#cbe9e6"));
        Glow(p, 470, 96, 60, C("#fff6d0"), .35f);
        Disc(p, 470, 96, 20, C("#fff3c4"), C("#fffbe8"), C("#ffeaa0"));
        Cloud(p, 90, 70, 90, 1, C("#ffffff"), C("#e8f4f8"), C("#b8d4e6"));
        Cloud(p, 300, 120, 60, 2, C("#ffffff"), C("#e8f4f8"), C("#b8d4e6"));
        Cloud(p, 600, 50, 70, 3, C("#ffffff"), C("#e8f4f8"), C("#b8d4e6"));
        Cloud(p, 380, 200, 110, 4, C("#f4fbfb"), C("#dcedf2"), C("#b4d2e0"));
        Specks(p, 30, 9, 20, 200, White, .3f);
    }

    internal static void ForestFar(Painter p)
    {
        // The amplitudes add up to 50, so this crest stays between rows 125 and 225.
        Ridge(p, x => 175 + Wave(x, (2, 28, 1f), (5, 16, 2.2f), (11, 6, .4f)), C("#8dbccc"), C("#a9d2da"));
        // ruined towers on the middle range
        var m = p.NewMask();
        (float x, float h, float w)[] towers = [(70, 92, 30), (300, 70, 22), (520, 110, 34)];
        foreach (var (tx, th, tw) in towers)
        {
            Wrap(ox =>
            {
                float bx = tx + ox, by = 250;
                // The walls run down to row 270, while the ridge painted later has its crest
                // between 230 and 266, so the towers' feet stay hidden.
                m.Rect(bx - tw / 2, by - th, tw, th + 20);
                for (int i = 0; i < 3; i++) m.Rect(bx - tw / 2 + i * tw / 3 + 1, by - th - 6, tw / 6, 6);
                m.Rect(bx - tw / 2 - 3, by - th + 4, tw + 6, 3);
            });
        }
        // arches of an old aqueduct
        Wrap(ox =>
        {
            m.Rect(360 + ox, 205, 110, 10);
            for (int i = 0; i < 4; i++) m.Rect(360 + ox + i * 34, 205, 8, 60);
        });
        Silhouette(p, m, C("#6f9eb2"), C("#86b6c4"));
        // windows
        foreach (var (tx, th, tw) in towers)
            Wrap(ox => { p.Fill((int)(tx + ox - 2), (int)(250 - th + 16), 4, 7, C("#5a8aa0")); p.Fill((int)(tx + ox - 2), (int)(250 - th + 36), 4, 7, C("#5a8aa0")); });
        Ridge(p, x => 248 + Wave(x, (3, 10, 2f), (7, 5, 1f), (13, 3, .2f)), C("#6a98ac"), C("#80b0c0"));
        Ridge(p, x => 292 + Wave(x, (2, 8, .5f), (9, 4, 2f)), C("#58889e"), C("#6a9cb0"));
    }

    internal static void ForestNear(Painter p)
    {
        var m = p.NewMask();
        for (int i = 0; i < 9; i++)
        {
            // Position and height are drawn outside Wrap from i alone, so the three copies of a
            // tree are the same.
            float x = i * 71 + Hash(i, 1, 21) * 30;
            float h = 110 + Hash(i, 2, 21) * 70;
            Wrap(ox =>
            {
                if (i % 3 == 1) Canopy(m, x + ox, 330, h * .7f, 34 + Hash(i, 3, 21) * 10, i);
                else Pine(m, x + ox, 330, h, 44 + Hash(i, 4, 21) * 14);
            });
        }
        Wrap(ox =>
        {
            Pillar(m, 250 + ox, 330, 120, 18, 0, 1);
            Pillar(m, 292 + ox, 330, 80, 18, 22, 2);
            m.Poly((600 + ox, 330), (640 + ox, 330), (632 + ox, 300), (610 + ox, 306));
        });
        // The ground joins the same mask as trees and pillars, so no rim is drawn where they meet.
        // Its top lies between 310 and 326, above the base row 330 of everything standing on it.
        for (int x = 0; x < Width; x++)
        {
            int t = 318 + (int)Wave(x, (4, 5, 1f), (11, 3, 2f));
            m.Rect(x, t, 1, Height - t);
        }
        Silhouette(p, m, C("#1c3d33"), C("#2b5a45"));
        // pillar stone reads a little bluer
        Wrap(ox =>
        {
            // Only pixels with mask to the left and above are recoloured, which keeps the rim from
            // Silhouette. The box fits the unbroken pillar at 250, but ground or trees inside it
            // change colour too. Every 24th row is a darker joint.
            for (int y = 206; y < 326; y++)
                for (int x = (int)(241 + ox); x < 259 + ox; x++)
                    if (m[x, y] && m[x - 1, y] && m[x, y - 1]) p.Put(x, y, y % 24 == 0 ? C("#1a2a30") : C("#24383e"));
        });
    }

    // ---------- chapter 2: caves ----------

    internal static void CaveSky(Painter p)
    {
        Gradient(p, 0, Height, C("#07060f"), C("#0d0b1c"), C("#141228"), C("#1b1834"), C("#221d3e"), C("#2a2248"));
        // a shaft of pale light from a crack far above, like a moon seen through rock
        Glow(p, 180, 60, 90, C("#8ab8e0"), .22f);
        Disc(p, 180, 60, 14, C("#cfe6f6"), C("#f0fbff"), C("#a8c8e4"));
        for (int y = 70; y < Height; y++)
            for (int x = 150; x < 215; x++)
            {
                // The shaft leans right and widens as it falls, and the dither thins it out. At
                // row 128 its centre is 198, its half width 19, and the threshold at the centre is
                // .5 * .8 = .4.
                float c = 182 + (y - 70) * .28f;
                float d = MathF.Abs(x - c) / (12 + (y - 70) * .12f);
                if (d < 1 && Bayer(x, y) < (1 - d) * .5f * (1 - (y - 70) / 290f)) p.Set(x, y, WithAlpha(C("#6d8fc0"), .35f));
            }
        Specks(p, 90, 31, 0, Height, C("#7fe8e0"), .7f);
        Specks(p, 40, 32, 0, Height, C("#c9a6ff"), .5f);
        // the cavern's ceiling and its columns: part of the back wall, which stays level with the
        // view, so no climb ever shows where a hanging layer's top was cut
        var m = p.NewMask();
        for (int i = 0; i < 18; i++)
        {
            float x = i * 36 + Hash(i, 1, 40) * 14, w = 10 + Hash(i, 2, 40) * 16, h = 30 + Hash(i, 3, 40) * 70;
            Wrap(ox => m.Poly((x + ox - w / 2, 0), (x + ox + w / 2, 0), (x + ox + 1, h)));
        }
        // The wave takes at most 10 from the 14, so the ceiling is at least 4 rows deep everywhere
        // and joins the stalactites' roots.
        for (int x = 0; x < Width; x++) m.Rect(x, 0, 1, 14 + Wave(x, (3, 6, 1f), (8, 4, 2f)));
        // rock columns
        (float x, float w)[] cols = [(90, 40), (200, 26)];
        foreach (var (cx, cw) in cols)
            Wrap(ox =>
            {
                for (int y = 0; y < Height; y++)
                {
                    // The width swings between .6 and 1 of cw, 24 to 40 pixels for the first
                    // column; cx in the phase keeps the two columns from bulging at the same rows.
                    float ww = cw * (.6f + .4f * MathF.Abs(MathF.Sin(y / 40f + cx)));
                    m.Rect(cx + ox - ww / 2, y, ww, 1);
                }
            });
        // a lantern hanging on its chain
        Wrap(ox =>
        {
            for (int y = 0; y < 120; y += 4) { m.Rect(420 + ox, y, 2, 3); m.Rect(419 + ox, y + 2, 4, 1); }
            m.Rect(414 + ox, 120, 14, 10);
        });
        Silhouette(p, m, C("#1e1a34"), C("#2c284a"));
        // The flame comes after Silhouette, which would paint over it, and leaves a 2 pixel frame
        // of the lantern's body around it.
        Wrap(ox => p.Fill((int)(416 + ox), 122, 10, 6, C("#f0b84a")));
        Glow(p, 421, 125, 26, C("#f0b84a"), .25f);
    }

    internal static void CaveFar(Painter p)
    {
        var m = p.NewMask();
        // a colonnade of dungeon arches
        Wrap(ox =>
        {
            for (int i = 0; i < 6; i++)
            {
                float ax = 330 + i * 44 + ox;
                m.Rect(ax, 190, 12, 140);
                m.Rect(ax - 2, 186, 16, 6);
            }
            // The arches are cut from a mask of their own: cutting them from m would also shave
            // the capitals, which stick out 2 pixels into each opening. Each ellipse is centred
            // between two columns, and its half width of 16 fills the gap of 32.
            var arch = new Mask(m.W, m.H).Rect(330 + ox, 150, 232, 40);
            for (int i = 0; i < 5; i++) arch.Cut(new Mask(m.W, m.H).Ellipse(330 + ox + i * 44 + 28, 196, 16, 26));
            m.Add(arch);
        });
        // an ossuary wall between the columns: rows of arched niches, a skull resting in some
        Wrap(ox => m.Rect(112 + ox, 180, 170, 124));
        Silhouette(p, m, C("#2a2444"), C("#3a3560"));
        Wrap(ox =>
        {
            for (int row = 0; row < 4; row++)
                for (int i = 0; i < 7; i++)
                {
                    int nx = (int)(120 + ox) + i * 23 + (row % 2) * 11, ny = 186 + row * 26;
                    // The wall ends at 282. The seventh niche of an even row ends at 272 and fits;
                    // odd rows are shifted by 11, so theirs would end at 283 and is left out.
                    if (nx + 14 > 282 + ox) continue;
                    var niche = p.NewMask().Rect(nx, ny + 5, 14, 13).Ellipse(nx + 7, ny + 6, 7, 6);
                    p.Fill(niche, C("#16122a"));
                    if (Hash(i, row, 44) > .35f)
                    {
                        int sx = nx + 4, sy = ny + 11;
                        p.Fill(sx, sy, 6, 4, C("#6c6888"));
                        p.Fill(sx + 1, sy + 4, 4, 2, C("#5a5676"));
                        p.Put(sx + 1, sy + 1, C("#16122a")); p.Put(sx + 4, sy + 1, C("#16122a"));
                    }
                    else if (Hash(i, row, 45) > .4f)
                    {
                        // a candle, the only warm light down here
                        int x = nx + 6, y = ny + 14;
                        p.Fill(x, y, 2, 4, C("#d8d0c0"));
                        p.Put(x, y - 1, C("#ffd070")); p.Put(x + 1, y - 2, C("#fff0b0"));
                        if (ox == 0) Glow(p, x + 1, y - 1, 12, C("#f0b84a"), .22f); // the glow wraps by itself
                    }
                }
        });
        Ridge(p, x => 300 + Wave(x, (3, 12, .3f), (7, 6, 1.2f), (17, 3, 2f)), C("#221e3a"), C("#332e54"));
    }

    internal static void CaveNear(Painter p)
    {
        var m = p.NewMask();
        for (int i = 0; i < 7; i++)
        {
            float x = i * 92 + Hash(i, 1, 50) * 30, w = 26 + Hash(i, 2, 50) * 24, h = 60 + Hash(i, 3, 50) * 110;
            // The base row 340 lies below the deepest ground line, 335, so the flat bottoms never
            // show.
            Wrap(ox => m.Poly((x + ox - w / 2, 340), (x + ox + w / 2, 340), (x + ox + w * .15f, 340 - h * .6f), (x + ox + 2, 340 - h), (x + ox - w * .2f, 340 - h * .5f)));
        }
        for (int x = 0; x < Width; x++)
        {
            int t = 326 + (int)Wave(x, (5, 6, 1f), (12, 3, .5f));
            m.Rect(x, t, 1, Height - t);
        }
        Silhouette(p, m, C("#120f22"), C("#221f3c"));
        // a few crystal glints
        for (int i = 0; i < 12; i++)
        {
            int x = (int)(Hash(i, 9, 52) * Width), y = 300 + (int)(Hash(i, 10, 52) * 40);
            if (m[x, y]) { p.Put(x, y, C("#64e0e0")); p.Put(x, y - 1, C("#2aa3b4")); }
        }
    }

    // ---------- chapter 3: volcano ----------

    internal static void VolcanoSky(Painter p)
    {
        Gradient(p, 0, Height, C("#1a0a18"), C("#2c0f20"), C("#4a1526"), C("#7a2126"), C("#b23a24"), C("#e0682a"), C("#f29a3a"));
        Glow(p, 420, 210, 90, C("#ffb050"), .3f);
        Disc(p, 420, 210, 34, C("#ff8a3a"), C("#ffd080"), C("#f06a2a"));
        // dark ash bands drifting across
        for (int b = 0; b < 5; b++)
        {
            float y0 = 40 + b * 46;
            for (int x = 0; x < Width; x++)
            {
                // th lies between -1 and 11, so a band swells to about 22 rows and can pinch away
                // to nothing, which breaks it into drifts. The cycle counts stay whole for each b,
                // as the seam needs.
                float th = 5 + Wave(x, (2 + b, 4, b * 1.3f), (7 + b, 2, b));
                float yc = y0 + Wave(x, (1 + b % 2, 8, b * 2f));
                for (int y = (int)(yc - th); y < yc + th; y++)
                    if (y >= 0 && y < Height) p.Set(x, y, WithAlpha(C("#2a1016"), .55f - b * .06f));
            }
        }
        Specks(p, 70, 61, 60, Height, C("#ffb050"), .8f);
    }

    internal static void VolcanoFar(Painter p)
    {
        var m = p.NewMask();
        // two cones with rough flanks and flat craters
        for (int x = 0; x < Width; x++)
        {
            float Cone(float cx, float top, float half, float slope)
            {
                float d = MathF.Abs(x - cx);
                // Takes the shorter way round the seam: x = 630 is 400 from the cone at 230
                // directly, but 240 through the edge, so its flank carries on at the left.
                d = MathF.Min(d, Width - d);
                return d < half ? top + (x % 3 == 0 ? 1 : 0) : top + (d - half) * slope + Wave(x, (9, 4, cx), (23, 2, top));
            }
            // The smaller row is the higher one, so Min shows whichever cone stands taller in this
            // column.
            float t = MathF.Min(Cone(230, 146, 18, 1.25f), Cone(517, 202, 12, 1.3f));
            m.Rect(x, t, 1, Height - t);
        }
        for (int x = 0; x < Width; x++)
        {
            int t = 270 + (int)Wave(x, (3, 14, .7f), (8, 6, 2f));
            m.Rect(x, t, 1, Height - t);
        }
        Silhouette(p, m, C("#3a1420"), C("#5a2228"));
        // glowing craters and lava runs
        Wrap(ox =>
        {
            p.Fill((int)(212 + ox), 146, 36, 4, C("#ff8a2a"));
            p.Fill((int)(504 + ox), 202, 24, 3, C("#ff8a2a"));
            Glow(p, 230 + ox, 140, 40, C("#ff6a2a"), .4f);
            float x = 226 + ox;
            for (int y = 150; y < 300; y++)
            {
                // x adds up from row to row, so the run winds with the sine and drifts right by
                // about .15 a row, some 22 pixels over its length.
                x += MathF.Sin(y / 9f) * .9f + .15f;
                p.Put((int)x, y, y % 3 == 0 ? C("#ffd06a") : C("#ff7a2a"));
                p.Put((int)x + 1, y, C("#c23a20"));
            }
            float x2 = 516 + ox;
            for (int y = 205; y < 290; y++) { x2 -= MathF.Sin(y / 7f) * .7f + .1f; p.Put((int)x2, y, C("#ff7a2a")); }
        });
        // one smoke plume, leaning with the wind, thinning as it rises
        var plume = p.NewMask();
        for (int i = 0; i < 22; i++)
        {
            float cy = 136 - i * 6.5f, cx = 232 + i * i * .22f + MathF.Sin(i * 1.3f) * 3, r = 6 + i * 1.1f;
            Wrap(ox => plume.Circle(cx + ox, cy, r));
        }
        for (int y = 0; y < Height; y++)
            for (int x = 0; x < Width; x++)
            {
                // Leaves alone whatever is already painted, so the smoke seems to rise behind the
                // cones. This works only while the plume comes after them and before the citadel,
                // which may cover it.
                if (!plume[x, y] || (p.Get(x, y) >> 24) != 0) continue;
                // gone before the layer's top, so a climb never shows the plume cut off
                float fade = Math.Clamp((150 - y) / 120f, 0, 1);
                // fade is 0 at row 150, .5 at row 90 and 1 from row 30 up. Its square is the share
                // of pixels dropped, so about a quarter is missing at row 90, where the rest has
                // an alpha of .575.
                if (Bayer(x, y) < fade * fade) continue;
                bool lit = !plume[(x + Width - 2) % Width, y - 2];
                p.Set(x, y, WithAlpha(lit ? C("#6a3a3a") : C("#3a1c22"), .75f - fade * .35f));
            }
        // the ember citadel on its crag, black against the sun
        var keep = p.NewMask();
        // Drawn without Wrap because the crag, from 352 to 484, stays clear of both edges. If the
        // citadel moves, the Landmark of its row in ChapterTable has to follow.
        keep.Poly((352, 292), (366, 236), (384, 212), (404, 204), (446, 206), (466, 226), (484, 292));
        keep.Rect(378, 186, 96, 24);
        for (int i = 0; i < 8; i++) keep.Rect(378 + i * 13, 181, 6, 5);
        keep.Rect(396, 146, 38, 44);
        for (int i = 0; i < 4; i++) keep.Rect(396 + i * 11, 141, 6, 5);
        keep.Rect(380, 128, 14, 60);
        keep.Poly((378, 128), (396, 128), (387, 110));
        keep.Rect(436, 112, 16, 78);
        keep.Poly((433, 112), (455, 112), (444, 84));
        keep.Rect(443, 78, 2, 7);
        Silhouette(p, keep, C("#240b14"), C("#48161e"));
        // a few windows still lit inside
        (int x, int y)[] windows = [(386, 140), (386, 156), (410, 160), (421, 160), (442, 124), (442, 146), (415, 176)];
        // Window positions are picture coordinates inside the towers and hall above, so they must
        // move with them.
        foreach (var (wx, wy) in windows)
        {
            p.Fill(wx, wy, 2, 4, C("#ffb050"));
            p.Put(wx, wy, C("#ffe0a0"));
        }
        Glow(p, 416, 168, 30, C("#ff8a3a"), .18f);
    }

    internal static void VolcanoNear(Painter p)
    {
        var m = p.NewMask();
        for (int i = 0; i < 8; i++)
        {
            float x = i * 80 + Hash(i, 1, 70) * 30, w = 40 + Hash(i, 2, 70) * 30, h = 60 + Hash(i, 3, 70) * 90;
            // The peak sits .08w left of the middle with a shoulder on each side; the base row 340
            // is below the ground line, which is at most 336.
            Wrap(ox => m.Poly((x + ox - w / 2, 340), (x + ox - w * .3f, 340 - h * .55f), (x + ox - w * .16f, 340 - h * .62f),
                (x + ox - w * .08f, 340 - h), (x + ox + w * .1f, 340 - h + 5), (x + ox + w * .2f, 340 - h * .45f), (x + ox + w / 2, 340)));
        }
        // dead trees
        (float x, float h)[] trees = [(150, 120), (470, 95)];
        foreach (var (tx, th) in trees)
            Wrap(ox =>
            {
                float bx = tx + ox;
                m.Capsule(bx, 340, bx + 3, 340 - th, 4, 1.5f);
                m.Capsule(bx + 1, 340 - th * .55f, bx - 22, 340 - th * .85f, 2, .8f);
                m.Capsule(bx + 2, 340 - th * .7f, bx + 24, 340 - th * .95f, 2, .8f);
                m.Capsule(bx - 12, 340 - th * .7f, bx - 16, 340 - th, 1.2f, .6f);
                // Twigs and branches start at fractions of th, so they scale with the tree. This
                // one ends above the trunk: for th = 120 at row 214, against 220.
                m.Capsule(bx + 14, 340 - th * .82f, bx + 20, 340 - th * 1.05f, 1.2f, .6f);
            });
        for (int x = 0; x < Width; x++)
        {
            int t = 328 + (int)Wave(x, (5, 5, 1f), (13, 3, .5f));
            m.Rect(x, t, 1, Height - t);
        }
        Silhouette(p, m, C("#1a0a10"), C("#3a1418"));
        // embers trapped in cracks near the base
        for (int i = 0; i < 16; i++)
        {
            int x = (int)(Hash(i, 9, 72) * Width), y = 320 + (int)(Hash(i, 10, 72) * 35);
            // Both pixels must lie on the silhouette, as y starts at 320 and the ground may begin
            // as low as 336; otherwise an ember could hang in the air.
            if (m[x, y] && m[x + 1, y]) { p.Put(x, y, C("#ff8a2a")); p.Put(x + 1, y, C("#c23a20")); }
        }
    }
}
