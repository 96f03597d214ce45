using System.Numerics;
using Runebrew.Platform.Graphics;
using static Runebrew.Content.Painter;

namespace Runebrew.Content;

/// <summary>
/// Standing decor: the same four kinds in every chapter (a broken pillar, a statue of an old
/// sword-bearer, a light, a banner), each in its chapter's stone, cloth and glow, so a map can name a
/// kind and wear any chapter's look. Pivot bottom centre; nothing here collides.
/// </summary>
public sealed partial class PropArt
{
    public const string DecorPillar = "pillar", DecorStatue = "statue", DecorLight = "light", DecorBanner = "banner";
    public static readonly IReadOnlyList<string> DecorKinds = [DecorPillar, DecorStatue, DecorLight, DecorBanner];

    /// <summary>A decor prop's frames for a chapter (1 forest, 2 catacombs, 3 citadel), or null for an unknown kind.</summary>
    public Sprite[]? Decor(int chapter, string kind)
    {
        var look = ChapterTable.Of(chapter).Decor;
        string key = $"decor_{kind}_{look.Chapter}";
        return kind switch
        {
            DecorPillar => Get(key, () => Strip(key, 32, 80, 1, Bottom(32, 80), (p, _) => DrawPillar(p, look))),
            DecorStatue => Get(key, () => Strip(key, 48, 80, 1, Bottom(48, 80), (p, _) => DrawStatue(p, look))),
            DecorLight => Get(key, () => Strip(key, 24, 56, 4, Bottom(24, 56), (p, f) => DrawLight(p, look, f))),
            DecorBanner => Get(key, () => Strip(key, 32, 72, 4, Bottom(32, 72), (p, f) => DrawBanner(p, look, f))),
            _ => null,
        };
    }

    /// <summary>A chapter's standing stone, accent, cloth and glow; its number picks the weathering.</summary>
    public sealed record DecorLook(int Chapter, Ramp Stone, Ramp Accent, Ramp Cloth, uint Glow);

    // written out rather than naming the other file's ramp: initialisers of a partial class's files run in no fixed order
    internal static readonly DecorLook ForestDecor = new(1, new Ramp(C("#3e4150"), C("#5b6170"), C("#7a8290"), C("#9aa3ac")), Moss, new Ramp(C("#1f4a2e"), C("#2f6a3c"), C("#4a8a48"), C("#7ab860")), C("#f4cf55"));
    internal static readonly DecorLook CatacombDecor = new(2, new Ramp(C("#3a3656"), C("#5a5680"), C("#7f7ca6"), C("#a9a7cc")), new Ramp(C("#1b5c6e"), C("#2aa3b4"), C("#64e0e0"), C("#c8fff6")),
            new Ramp(C("#2a1c44"), C("#42306a"), C("#5e4892"), C("#8470b8")), C("#64e0e0"));
    // basalt a shade lighter than the citadel's walls, so a statue still reads against its silhouette
    internal static readonly DecorLook CitadelDecor = new(3, new Ramp(C("#2e2226"), C("#4a383c"), C("#6a5458"), C("#8a7074")), Fire,
            new Ramp(C("#4a0e16"), C("#7a1a22"), C("#a8302a"), C("#d85a3a")), C("#ff8a2a"));

    /// <summary>Moss, cobwebs and glints, or glowing seams, on whatever stone was just drawn.</summary>
    static void Weather(Painter p, Mask m, DecorLook l, int seed)
    {
        for (int y = 0; y < p.H; y++)
            for (int x = 0; x < p.W; x++)
            {
                if (!m[x, y] || !m[x, y - 1]) continue;
                float n = Noise(x, y, 8, 64, seed);
                if (l.Chapter == 1 && n > .68f && Noise(x, y, 2, 64, seed + 1) > .45f) p.Put(x, y, n > .76f ? Moss.Mid : Moss.Dark);
                else if (l.Chapter == 2 && Hash(x, y, seed) < .012f) p.Put(x, y, l.Accent.Light);
                else if (l.Chapter == 3 && n > .74f && Hash(x / 2, y, seed) > .6f) p.Put(x, y, n > .8f ? Fire.Mid : Fire.Dark);
            }
    }

    static void DrawPillar(Painter p, DecorLook l)
    {
        var m = p.NewMask().Rect(3, 72, 26, 8).Rect(5, 68, 22, 4);
        // the shaft, broken off in a slant that falls to the right
        for (int x = 8; x < 24; x++)
        {
            int top = 18 + (x - 8) * 3 / 4 + (int)(Hash(x / 2, 1, 7) * 4);
            m.Rect(x, top, 1, 68 - top);
        }
        p.Paint(m, l.Stone);
        for (int y = 20; y < 68; y++)
            foreach (int fx in new[] { 11, 15, 19 })
                if (m[fx, y] && m[fx, y - 2]) p.Put(fx, y, l.Stone.Dark);
        for (int x = 5; x < 27; x++) p.Put(x, 68, l.Stone.Hi);
        // a fallen drum at its foot
        var drum = p.NewMask().Ellipse(26, 75, 5, 4);
        p.Paint(drum, l.Stone.Darker);
        m.Add(drum);
        Weather(p, m, l, 31);
        if (l.Chapter == 2)
        {
            // a cobweb in the break
            p.Line(8, 20, 14, 26, WithAlpha(C("#d8d4e8"), .7f)); p.Line(8, 26, 14, 22, WithAlpha(C("#d8d4e8"), .5f));
        }
        p.OutlinePass();
    }

    static void DrawStatue(Painter p, DecorLook l)
    {
        var plinth = p.NewMask().Rect(8, 68, 32, 12).Rect(6, 66, 36, 3);
        var body = p.NewMask()
            .Circle(24, 17, 5.5f)                              // hooded head
            .Poly((18, 16), (30, 16), (33, 30), (15, 30))       // hood and shoulders
            .Poly((15, 28), (33, 28), (36, 66), (12, 66))       // the cloak falling to the plinth
            .Rect(22, 30, 4, 10);                               // hands on the hilt
        p.Paint(plinth, l.Stone.Darker);
        p.Paint(body, l.Stone);
        // the sword, point down in front of the cloak
        var blade = p.NewMask().Rect(22, 38, 4, 26).Rect(17, 35, 14, 3).Rect(23, 30, 2, 5).Poly((22, 63), (26, 63), (24, 67));
        p.Paint(blade, new Ramp(l.Stone.Mid, l.Stone.Light, l.Stone.Hi, Mix(l.Stone.Hi, White, .5f)));
        for (int y = 38; y < 64; y++) { p.Put(26, y, l.Stone.Darker.Dark); p.Put(23, y, Mix(l.Stone.Hi, White, .4f)); }
        for (int x = 17; x < 31; x++) p.Put(x, 38, l.Stone.Darker.Dark);
        // folds of the cloak
        for (int y = 34; y < 66; y += 1)
        {
            if (Hash(y / 6, 2, 9) > .5f) p.Put(17 + (y - 34) / 10, y, l.Stone.Dark);
            p.Put(31 - (y - 34) / 12, y, l.Stone.Dark);
        }
        // the face is a shadow under the hood; in the citadel its eyes still burn
        p.Fill(p.NewMask().Ellipse(24, 19, 3, 2.5f), l.Stone.Darker.Dark);
        if (l.Chapter == 3) { p.Put(23, 19, Fire.Hi); p.Put(25, 19, Fire.Hi); }
        var all = plinth.Copy().Add(body).Add(blade);
        Weather(p, all, l, 47);
        // a rune cut in the plinth, lit in the chapter's glow
        p.Line(22, 70, 22, 77, l.Glow); p.Line(22, 72, 26, 70, l.Glow); p.Line(22, 74, 26, 76, l.Glow);
        p.OutlinePass();
        if (l.Chapter == 2)
            foreach (int cx in new[] { 10, 37 })
            {
                p.Fill(cx, 61, 2, 5, C("#d8d0c0"));
                p.Put(cx, 60, C("#ffd070")); p.Put(cx, 59, C("#fff0b0"));
            }
    }

    /// <summary>A lantern on a post in the forest, a candelabrum in the catacombs, a brazier in the citadel.</summary>
    static void DrawLight(Painter p, DecorLook l, int f)
    {
        var iron = new Ramp(C("#262430"), C("#3e3c4c"), C("#5c5a6e"), C("#7e7c92"));
        switch (l.Chapter)
        {
            case 1:
            {
                var post = p.NewMask().Rect(10, 10, 4, 46).Rect(10, 10, 10, 3).Rect(7, 52, 10, 4);
                p.Paint(post, Wood);
                var cage = p.NewMask().Rect(15, 15, 7, 10);
                p.Paint(cage, iron);
                float flick = .75f + .25f * MathF.Sin(f / 4f * MathF.Tau);
                p.Fill(16, 17, 5, 6, Mix(Fire.Light, Fire.Hi, flick));
                p.Fill(18, 18, 1, 3, White);
                p.OutlinePass();
                Halo(p, 18.5f, 20, 9, Fire.Light, .35f * flick);
                break;
            }
            case 2:
            {
                var stand = p.NewMask().Rect(11, 22, 2, 32).Rect(7, 52, 10, 4).Rect(4, 22, 16, 2).Rect(4, 18, 2, 5).Rect(18, 18, 2, 5).Rect(11, 16, 2, 7);
                p.Paint(stand, iron);
                foreach (var (cx, top) in new[] { (4, 12), (11, 9), (18, 12) })
                {
                    p.Fill(cx, top, 2, cx == 11 ? 7 : 6, C("#d8d0c0"));
                    bool up = (f + cx) % 3 != 0;
                    p.Put(cx, top - 1, C("#ffd070")); p.Put(cx + (up ? 0 : 1), top - 2, C("#fff0b0"));
                }
                p.OutlinePass();
                Halo(p, 12, 8, 10, C("#f0b84a"), .3f);
                break;
            }
            default:
            {
                var stand = p.NewMask().Rect(11, 34, 2, 20).Rect(6, 52, 12, 4).Poly((8, 44), (16, 44), (12, 36));
                var bowl = p.NewMask().Poly((3, 28), (21, 28), (17, 35), (7, 35));
                p.Paint(stand, iron);
                p.Paint(bowl, l.Stone);
                for (int x = 5; x < 20; x += 3) p.Put(x, 30, Fire.Dark);
                DrawFlame(p, f, 12, 29, 22, 7);
                p.OutlinePass();
                Halo(p, 12, 20, 11, Fire.Light, .3f);
                break;
            }
        }
    }

    /// <summary>Soft stepped rings of light, only where nothing is drawn yet.</summary>
    static void Halo(Painter p, float cx, float cy, float r, uint c, float alpha)
    {
        for (int y = 0; y < p.H; y++)
            for (int x = 0; x < p.W; x++)
            {
                if (p.Get(x, y) >> 24 != 0) continue;
                float d = MathF.Sqrt((x + .5f - cx) * (x + .5f - cx) + (y + .5f - cy) * (y + .5f - cy)) / r;
                if (d >= 1) continue;
                float a = MathF.Floor((1 - d) * 3) / 3f * alpha;
                if (a > 0) p.Set(x, y, WithAlpha(c, a));
            }
    }

    /// <summary>A tattered banner with the chapter's rune, stirring on its pole.</summary>
    static void DrawBanner(Painter p, DecorLook l, int f)
    {
        var pole = p.NewMask().Rect(4, 4, 3, 68).Rect(4, 6, 24, 2).Circle(5.5f, 3, 2);
        p.Paint(pole, l.Chapter == 3 ? new Ramp(C("#262430"), C("#3e3c4c"), C("#5c5a6e"), C("#7e7c92")) : Wood);
        var cloth = p.NewMask();
        float sway = MathF.Sin(f / 4f * MathF.Tau);
        for (int y = 8; y < 50; y++)
        {
            float k = (y - 8) / 42f, shift = sway * k * k * 2.5f;
            int x0 = 8 + (int)MathF.Round(shift), x1 = 27 + (int)MathF.Round(shift);
            // a ragged swallowtail hem; the catacombs' and the citadel's banners are torn further
            int tear = l.Chapter == 1 ? 44 : 40;
            if (y > tear)
            {
                float notch = MathF.Abs((y - tear) * 1.6f);
                int mid = (x0 + x1) / 2;
                cloth.Rect(x0, y, Math.Max(0, mid - notch / 2 - x0), 1).Rect(mid + notch / 2, y, Math.Max(0, x1 - mid - notch / 2), 1);
            }
            else cloth.Rect(x0, y, x1 - x0, 1);
        }
        if (l.Chapter != 1)
            for (int k = 0; k < 4; k++) { int hx = 10 + k * 4, hy = 22 + (int)(Hash(k, 2, 13) * 18); cloth[hx, hy] = false; cloth[hx + 1, hy] = false; }
        p.Paint(cloth, l.Cloth);
        // a border band and the rune
        for (int x = 8; x < 30; x++) if (cloth[x, 10]) p.Put(x, 10, l.Chapter == 1 ? Gold.Mid : l.Accent.Mid);
        int rx = 17 + (int)MathF.Round(sway * .5f);
        uint rc = l.Chapter == 1 ? Gold.Light : l.Accent.Light;
        p.Line(rx, 16, rx, 34, rc); p.Line(rx, 19, rx + 4, 15, rc); p.Line(rx, 19, rx - 4, 15, rc); p.Line(rx, 27, rx + 4, 31, rc);
        p.OutlinePass();
    }
}
