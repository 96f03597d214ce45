using System.Collections.Frozen;
using System.Numerics;
using Runebrew.Platform.Graphics;
using static Runebrew.Content.Painter;

namespace Runebrew.Content;

/// <summary>
/// Art of the title, splash, loading and main-menu screens: the game's name in block letters, the rune
/// flask emblem, the dithered fade, chapter thumbnails, a padlock and small button icons. Drawn once, cached.
/// </summary>
public sealed class MenuArt
{
    readonly ContentCache Cache = new();
    readonly BackgroundArt _backgrounds;
    readonly TileArt _tiles;
    readonly PropArt _props;

    internal MenuArt(BackgroundArt backgrounds, TileArt tiles, PropArt props)
    {
        _backgrounds = backgrounds;
        _tiles = tiles;
        _props = props;
    }

    T Get<T>(string key, Func<T> make) where T : class => Cache.Get(key, make);

    static Sprite One(string name, int w, int h, Action<Painter> draw)
    {
        var img = new ImageData(name, w, h);
        draw(new Painter(img));
        return new Sprite(img, new IntRect(0, 0, w, h), Vector2.Zero);
    }

    /// <summary>The cover colour of the fade: a warm amber.</summary>
    public static readonly uint Cover = C("#e9a93a");
    public static readonly uint CoverDeep = C("#b8691f");

    /// <summary>
    /// 17 frames of an ordered-dither dissolve, [0] clear to [16] fully covered, 160x90 (4 canvas units a
    /// block at the 640x360 canvas), so the fade reads as pixel art rather than a smooth blend.
    /// </summary>
    public Sprite[] FadeFrames => Get("fade", () =>
    {
        const int W = 160, H = 90, N = 17;
        var img = new ImageData("fade", W * N, H);
        var p = new Painter(img);
        var frames = new Sprite[N];
        for (int k = 0; k < N; k++)
        {
            p.Frame(k * W, 0, W, H);
            float t = k / 16f;
            for (int y = 0; y < H; y++)
                for (int x = 0; x < W; x++)
                {
                    // a soft diagonal sweep on top of the dither so the cover rolls in from the top left
                    float sweep = (x / (float)W * .35f + y / (float)H * .2f);
                    float th = Bayer(x, y) * .45f + sweep;
                    if (k == N - 1 || (k > 0 && th < t))
                        p.Put(x, y, ((x + y) & 7) == 0 && k > 12 ? CoverDeep : Cover);
                }
            frames[k] = new Sprite(img, new IntRect(k * W, 0, W, H), Vector2.Zero);
        }
        return frames;
    });

    // ---------- the name ----------

    // 7x9 block letters, '#' filled
    static readonly FrozenDictionary<char, string[]> Glyphs = new Dictionary<char, string[]>
    {
        ['R'] = ["######.", "##...##", "##...##", "##...##", "######.", "##.##..", "##..##.", "##...##", "##...##"],
        ['U'] = ["##...##", "##...##", "##...##", "##...##", "##...##", "##...##", "##...##", "##...##", ".#####."],
        ['N'] = ["##...##", "###..##", "####.##", "##.####", "##..###", "##...##", "##...##", "##...##", "##...##"],
        ['E'] = ["#######", "##.....", "##.....", "##.....", "######.", "##.....", "##.....", "##.....", "#######"],
        ['B'] = ["######.", "##...##", "##...##", "##..##.", "######.", "##...##", "##...##", "##...##", "######."],
        ['W'] = ["##...##", "##...##", "##...##", "##...##", "##.#.##", "##.#.##", "#######", "###.###", "##...##"],
    }.ToFrozenDictionary();

    /// <summary>"RUNEBREW" in gold block letters with a dark outline and a drop shadow; 1 px = 1 canvas unit at scale 1.</summary>
    public Sprite Logo => Get("logo", () => Word("logo", "RUNEBREW", 3));

    /// <summary>The same name, smaller, for the menu's top bar.</summary>
    public Sprite LogoSmall => Get("logo_small", () => Word("logo_small", "RUNEBREW", 2));

    static Sprite Word(string name, string word, int s)
    {
        int gw = 7 * s, gh = 9 * s, gap = s + 1, pad = 3;
        int w = word.Length * gw + (word.Length - 1) * gap + pad * 2 + 2, h = gh + pad * 2 + 3;
        return One(name, w, h, p =>
        {
            var m = p.NewMask();
            for (int i = 0; i < word.Length; i++)
            {
                var g = Glyphs[word[i]];
                int ox = pad + i * (gw + gap), oy = pad;
                for (int gy = 0; gy < 9; gy++)
                    for (int gx = 0; gx < 7; gx++)
                        if (g[gy][gx] == '#')
                            for (int yy = 0; yy < s; yy++) for (int xx = 0; xx < s; xx++) m[ox + gx * s + xx, oy + gy * s + yy] = true;
            }
            // shadow two pixels down-right, then the letters in a vertical gold ramp with a bright top edge
            for (int y = 0; y < h; y++)
                for (int x = 0; x < w; x++)
                    if (m[x - 2, y - 3] && !m[x, y]) p.Put(x, y, WithAlpha(C("#120c18"), .85f));
            for (int y = 0; y < h; y++)
                for (int x = 0; x < w; x++)
                {
                    if (!m[x, y]) continue;
                    float f = (y - pad) / (float)gh;
                    uint c = f < .18f ? Gold.Hi : f < .45f ? Gold.Light : f < .8f ? Gold.Mid : Gold.Dark;
                    if (!m[x, y - 1]) c = White;
                    else if (!m[x, y + 1]) c = C("#5e3410");
                    // a thin cut across the middle like a rune engraving
                    if (Math.Abs(f - .5f) < .5f / gh && x % 3 != 0) c = Mix(c, Fire.Mid, .35f);
                    p.Put(x, y, c);
                }
            p.OutlinePass(Ink);
        });
    }

    /// <summary>A round flask with a glowing rune inside, 48x56: the game's emblem.</summary>
    public Sprite Emblem => Get("emblem", () => One("emblem", 48, 56, p =>
    {
        // neck and cork
        p.Paint(p.NewMask().Rect(19, 6, 10, 14), new Ramp(C("#3a5a70"), C("#5c8aa0"), C("#8fc0d0"), C("#d8f4ff")));
        p.Paint(p.NewMask().Rect(18, 1, 12, 7), Wood);
        // bowl
        var bowl = p.NewMask().Ellipse(24, 35, 19, 18);
        p.Paint(bowl, new Ramp(C("#20384c"), C("#2e5670"), C("#4f86a0"), C("#b6e6f2")));
        // brew inside
        var brew = p.NewMask().Ellipse(24, 37, 16, 14);
        for (int y = 0; y < 56; y++) for (int x = 0; x < 48; x++) if (y < 31) brew[x, y] = false;
        p.Paint(brew, Mana);
        // the rune: a staff with two branches
        uint glow = C("#fff3a8");
        p.Line(24, 30, 24, 46, glow); p.Line(24, 34, 19, 29, glow); p.Line(24, 38, 29, 33, glow); p.Line(24, 42, 20, 38, glow);
        foreach (var (x, y) in new[] { (24, 29), (18, 28), (30, 32) }) p.Set(x, y, WithAlpha(White, .8f));
        // a highlight on the glass
        p.Line(12, 28, 14, 24, WithAlpha(White, .7f)); p.Line(11, 31, 11, 33, WithAlpha(White, .5f));
        p.OutlinePass(Ink);
    }));

    /// <summary>A padlock, 14x16.</summary>
    public Sprite Lock => Get("lock", () => One("lock", 14, 16, p =>
    {
        var shackle = p.NewMask();
        for (int y = 1; y < 8; y++) for (int x = 2; x < 12; x++)
        {
            float dx = x + .5f - 7, dy = y + .5f - 6, d = MathF.Sqrt(dx * dx + dy * dy);
            if (d > 2.6f && d < 4.6f && y < 8) shackle[x, y] = true;
        }
        p.Paint(shackle, Steel);
        p.Paint(p.NewMask().Rect(1, 7, 12, 8), Gold);
        p.Put(7, 10, Ink); p.Put(7, 11, Ink); p.Put(6, 10, Ink);
        p.OutlinePass(Ink);
    }));

    /// <summary>
    /// A 128x72 picture of a chapter for its card, made from the chapter's own art: the part of its
    /// backdrop with the chapter's landmark (towers, ossuary, citadel) at half size, its ground and
    /// decor along the bottom, and a rune stone glinting on a ledge.
    /// </summary>
    public Sprite ChapterThumb(int chapter) => Get("thumb" + chapter, () => ChapterPicture("thumb", chapter, 128, 72));

    /// <summary>The same picture at 160x90, for the chapter's own panel (shown at whole-pixel scale).</summary>
    public Sprite ChapterBanner(int chapter) => Get("chapter_banner" + chapter, () => ChapterPicture("chapter_banner", chapter, 160, 90));

    Sprite ChapterPicture(string name, int chapter, int W, int H)
    {
        int Ground = H - 12;
        var row = ChapterTable.Of(chapter);
        var img = new ImageData(name + chapter, W, H);
        var layers = new[] { _backgrounds.Layer(chapter, 0), _backgrounds.Layer(chapter, 1), _backgrounds.Layer(chapter, 2) };
        var (x0, y0) = row.Landmark;
        for (int y = 0; y < H; y++)
            for (int x = 0; x < W; x++)
            {
                uint c = 0;
                // each layer moves a little against the others, as the parallax would
                for (int d = 0; d < 3; d++)
                {
                    int sx = (x0 + x * 2 + d * 24) % BackgroundArt.Width, sy = Math.Min(BackgroundArt.Height - 1, y0 + y * 2);
                    c = Blend(c, BackgroundArt.At(layers[d], sx, sy));
                }
                img[x, y] = c | 0xFF000000u;
            }
        // the chapter's terrain at half size: a ground line with a ledge on the right
        void Tile(int kind, int tx, int ty)
        {
            var t = _tiles.Tile(chapter, kind);
            for (int y = 0; y < 16; y++)
                for (int x = 0; x < 16; x++)
                {
                    int px = tx + x, py = ty + y;
                    if (px < 0 || py < 0 || px >= W || py >= H) continue;
                    img[px, py] = Blend(img[px, py], t.Image[t.Source.X + x * 2, t.Source.Y + y * 2]) | 0xFF000000u;
                }
        }
        for (int i = 0; i < W / 16 + 1; i++)
        {
            Tile(i == 0 ? TileArt.Kind.TopLeft : TileArt.Kind.Top, i * 16 - 4, Ground);
            Tile(TileArt.Kind.Fill, i * 16 - 4, Ground + 16);
        }
        Tile(TileArt.Kind.Decor1, 6, Ground - 16);
        Tile(TileArt.Kind.Decor3, W * 11 / 32, Ground - 16);
        Tile(TileArt.Kind.Decor2, W * 35 / 64, Ground - 16);
        Tile(TileArt.Kind.PlatformLeft, W - 36, Ground - 26);
        Tile(TileArt.Kind.PlatformRight, W - 20, Ground - 26);
        var stone = _props.RuneStone[5];
        for (int y = 0; y < 32; y++)
            for (int x = 0; x < 32; x++)
            {
                int px = W - 28 + x / 2, py = Ground - 40 + y / 2;
                if (x % 2 == 0 && y % 2 == 0 && px < W && py < H)
                    img[px, py] = Blend(img[px, py], stone.Image[stone.Source.X + x, stone.Source.Y + y]) | 0xFF000000u;
            }
        var p = new Painter(img);
        // frame
        for (int x = 0; x < W; x++) { p.Put(x, 0, Ink); p.Put(x, H - 1, Ink); }
        for (int y = 0; y < H; y++) { p.Put(0, y, Ink); p.Put(W - 1, y, Ink); }
        return new Sprite(img, new IntRect(0, 0, W, H), Vector2.Zero);
    }

    /// <summary>Icons 12x12 for the menu's buttons.</summary>
    public Sprite Icon(string name) => Get("icon_" + name, () => One("icon_" + name, 12, 12, p =>
    {
        switch (name)
        {
            case "gear":
                var g = p.NewMask().Circle(6, 6, 4.2f);
                for (int y = 0; y < 12; y++) for (int x = 0; x < 12; x++)
                {
                    float a = MathF.Atan2(y + .5f - 6, x + .5f - 6), d = MathF.Sqrt((x + .5f - 6) * (x + .5f - 6) + (y + .5f - 6) * (y + .5f - 6));
                    if (d < 5.6f && MathF.Cos(a * 6) > .3f) g[x, y] = true;
                    if (d < 1.6f) g[x, y] = false;
                }
                p.Paint(g, Steel);
                break;
            case "star":
                var s = p.NewMask();
                for (int y = 0; y < 12; y++) for (int x = 0; x < 12; x++)
                {
                    float dx = x + .5f - 6, dy = y + .5f - 6.4f, a = MathF.Atan2(dy, dx) + MathF.PI / 2, r = MathF.Sqrt(dx * dx + dy * dy);
                    float lim = 2.4f + 3.2f * MathF.Pow(MathF.Abs(MathF.Cos(a * 2.5f)), 3);
                    if (r < lim) s[x, y] = true;
                }
                p.Paint(s, Gold);
                break;
            case "bubble":
                var b = p.NewMask().Ellipse(6, 5, 5.2f, 4f);
                b[3, 9] = b[3, 10] = b[4, 9] = true;
                p.Paint(b, new Ramp(C("#9aa3ac"), C("#d0d6de"), C("#eef2f6"), White));
                p.Put(4, 5, Ink); p.Put(6, 5, Ink); p.Put(8, 5, Ink);
                break;
            case "sword":
                p.Line(3, 8, 9, 2, Steel.Light); p.Line(4, 8, 10, 2, Steel.Mid); p.Line(2, 7, 5, 10, Gold.Mid); p.Put(2, 10, Leather.Mid); p.Put(1, 11, Leather.Mid);
                break;
            case "bag":
                p.Paint(p.NewMask().Ellipse(6, 7.5f, 4.5f, 3.8f), Leather);
                p.Paint(p.NewMask().Rect(4, 1, 4, 3), Leather);
                p.Put(6, 4, Gold.Light);
                break;
            case "heart":
                var h = p.NewMask().Circle(4, 4.5f, 2.6f).Copy();
                var h2 = p.NewMask().Circle(8, 4.5f, 2.6f);
                for (int y = 0; y < 12; y++) for (int x = 0; x < 12; x++)
                    if (h2[x, y] || (y >= 4 && Math.Abs(x + .5f - 6) < 5.6f - (y - 4) * .75f)) h[x, y] = true;
                p.Paint(h, Blood);
                break;
            case "flask":
                p.Paint(p.NewMask().Ellipse(6, 7.5f, 4, 3.8f), Mana);
                p.Paint(p.NewMask().Rect(5, 1, 2, 4), new Ramp(C("#3a5a70"), C("#5c8aa0"), C("#8fc0d0")));
                break;
            case "door":
                p.Paint(p.NewMask().Rect(3, 1, 6, 10), Wood);
                p.Put(7, 6, Gold.Light);
                break;
            case "right":
                for (int y = 0; y < 12; y++) for (int x = 0; x < 12; x++) if (x >= 3 && x <= 8 && Math.Abs(y + .5f - 6) < (x - 2) * .9f) p.Put(11 - x, y, Gold.Light);
                break;
            case "clock":
                p.Paint(p.NewMask().Circle(6, 6.5f, 5.2f), Gold);
                p.Paint(p.NewMask().Circle(6, 6.5f, 3.8f), new Ramp(C("#c8ccd4"), C("#e4e8ee"), White));
                p.Line(6, 6, 6, 3, Ink); p.Line(6, 6, 8, 7, Ink);
                p.Put(5, 0, Gold.Mid); p.Put(6, 0, Gold.Mid);
                break;
            case "access":
                // a figure with open arms
                p.Paint(p.NewMask().Circle(6, 2.5f, 1.8f), Steel);
                p.Paint(p.NewMask().Rect(1, 5, 10, 1).Add(p.NewMask().Rect(5, 5, 2, 4)).Add(p.NewMask().Rect(4, 8, 1, 3)).Add(p.NewMask().Rect(7, 8, 1, 3)), Steel);
                break;
            case "cross":
                // out of reach: a red cross where the thing's own icon was
                for (int k = 2; k <= 9; k++)
                {
                    p.Put(k, k, Blood.Light); p.Put(k + 1, k, Blood.Mid);
                    p.Put(11 - k, k, Blood.Light); p.Put(10 - k, k, Blood.Mid);
                }
                break;
            case "left":
                for (int y = 0; y < 12; y++) for (int x = 0; x < 12; x++) if (x >= 3 && x <= 8 && Math.Abs(y + .5f - 6) < (x - 2) * .9f) p.Put(x, y, Gold.Light);
                break;
        }
        p.OutlinePass(Ink);
    }));

    /// <summary>A 16x16 rune sigil for the loading screen, 8 frames of a slow turn of its glow.</summary>
    public Sprite[] LoadingRune => Get("loading_rune", () =>
    {
        const int S = 24, N = 8;
        var img = new ImageData("loading_rune", S * N, S);
        var p = new Painter(img);
        var frames = new Sprite[N];
        for (int k = 0; k < N; k++)
        {
            p.Frame(k * S, 0, S, S);
            for (int y = 0; y < S; y++)
                for (int x = 0; x < S; x++)
                {
                    float dx = x + .5f - 12, dy = y + .5f - 12, d = MathF.Sqrt(dx * dx + dy * dy);
                    if (d > 8.5f && d < 10.5f)
                    {
                        float a = (MathF.Atan2(dy, dx) / MathF.Tau + 1) % 1;
                        float lit = (a * N - k + N) % N / N;
                        p.Put(x, y, lit > .7f ? Gold.Hi : lit > .4f ? Gold.Light : Gold.Dark);
                    }
                }
            uint c = k % 2 == 0 ? Gold.Light : Gold.Hi;
            p.Line(12, 6, 12, 17, c); p.Line(12, 9, 9, 6, c); p.Line(12, 12, 15, 9, c);
            p.OutlinePass(Ink);
            frames[k] = new Sprite(img, new IntRect(k * S, 0, S, S), Vector2.Zero);
        }
        return frames;
    });
}
