using System.Numerics;
using Runebrew.Platform.Graphics;
using static Runebrew.Content.Painter;

namespace Runebrew.Content;

/// <summary>
/// Pickups, level props, effects, UI pieces and enemies. Everything is drawn on first use and cached.
/// Characters face right; flip with a negative x scale.
/// </summary>
public sealed partial class PropArt
{
    internal PropArt() { }

    /// <summary>
    /// Sprite and Sprite[] values live side by side under one set of string keys, so a key must
    /// stand for one drawing and one type throughout the class.
    /// </summary>
    readonly ContentCache Cache = new();

    /// <summary>
    /// A drawing that depends on an argument has to put that argument into its key, as "rune_lit" +
    /// ch does; otherwise the first variant drawn would be returned for the others too.
    /// </summary>
    T Get<T>(string key, Func<T> make) where T : class => Cache.Get(key, make);

    static Sprite[] Strip(string name, int w, int h, int n, Vector2 pivot, Action<Painter, int> draw) => ContentCache.Strip(name, w, h, n, pivot, draw);

    /// <summary>
    /// Pivots are in cell pixels with y pointing down. Bottom(96, 80) gives (48, 80), the lower
    /// edge of the last row rather than its centre, so a prop placed at ground height stands on the
    /// ground.
    /// </summary>
    static Vector2 Bottom(int w, int h) => new(w / 2f, h);
    static Vector2 Mid(int w, int h) => new(w / 2f, h / 2f);

    // ---------- pickups ----------

    /// <summary>Spinning gold coin, 6 frames 16x16, centre pivot.</summary>
    public Sprite[] Coin => Get("coin", () => Strip("coin", 16, 16, 6, Mid(16, 16), (p, i) => DrawCoin(p, MathF.Cos(i / 6f * MathF.PI), i == 0)));

    /// <summary>Twinkling mana star, 6 frames 16x16, centre pivot.</summary>
    public Sprite[] ManaStar => Get("mana", () => Strip("mana_star", 16, 16, 6, Mid(16, 16), (p, i) => DrawStar(p, i)));

    /// <summary>
    /// A rune stone, 8 frames 32x32, centre pivot: a carved pebble whose rune breathes, with a ring of
    /// pale light behind it and a glint that runs over it. The ink outline reads on bright skies, the
    /// halo on dark caves and red citadels.
    /// </summary>
    public Sprite[] RuneStone => Get("rune_stone", () => Strip("rune_stone", 32, 32, 8, Mid(32, 32), DrawRuneStone));

    /// <summary>
    /// The four tones run from dark to light and are read as Dark, Mid, Light and Hi.
    /// </summary>
    static readonly Ramp RunePebble = new(C("#3a3f5c"), C("#5f6788"), C("#8b93b4"), C("#c2c8de"));

    /// <summary>
    /// Paints in dependent steps: the stone first, then the rune, whose glow is mixed into the
    /// stone colours already there, then the outline, then the halo, which fills pixels still empty
    /// after all of that. The glint and twinkle come last.
    /// </summary>
    static void DrawRuneStone(Painter p, int f)
    {
        // Over 8 frames the sine closes one full turn, so frame 7 leads back into frame 0. The
        // pulse is .5 at frame 0, 1 at frame 2 and 0 at frame 6.
        float t = f / 8f * MathF.Tau, pulse = .5f + .5f * MathF.Sin(t);
        // Frames 2 to 5 sit one pixel higher. The same offset goes into the stone, the rune, the
        // halo centre and the glint, so a new part must add it as well or it will slide against
        // the stone.
        int bob = f is >= 2 and <= 5 ? -1 : 0;
        var stone = p.NewMask().Ellipse(16, 15 + bob, 6.5f, 8).Rect(10, 15 + bob, 13, 7).Ellipse(16, 22 + bob, 6.5f, 2);
        p.Paint(stone, RunePebble);
        // a worn face: a few darker flecks and a chipped corner
        for (int y = 0; y < 32; y++)
            for (int x = 0; x < 32; x++)
                if (stone[x, y] && stone[x + 1, y + 1] && Hash(x, y, 17) < .07f) p.Put(x, y, RunePebble.Dark);
        // the rune: a stave with two branches, cut deep and lit from within
        (int, int, int, int)[] cuts = [(16, 10, 16, 21), (16, 11, 19, 14), (16, 15, 13, 18), (16, 15, 19, 18)];
        var rune = p.NewMask();
        foreach (var (a, b, c, d) in cuts)
        {
            // The longer axis sets the step count, so the line has no gaps: (16, 11) to (19, 14)
            // takes 3 steps through (17, 12) and (18, 13). A cut must span at least one pixel,
            // because a single point would give zero steps and an integer division by zero.
            int steps = Math.Max(Math.Abs(c - a), Math.Abs(d - b));
            for (int s = 0; s <= steps; s++) rune[a + (c - a) * s / steps, b + bob + (d - b) * s / steps] = true;
        }
        uint core = Mix(C("#7af0e0"), C("#f4fff8"), pulse), glow = C("#2ad0c4");
        for (int y = 0; y < 32; y++)
            for (int x = 0; x < 32; x++)
            {
                // Cut pixels take the core colour. Stone pixels directly beside a cut are blended
                // towards the glow by .45 to .85 with the pulse, and the stone test keeps that
                // light from spilling outside the pebble.
                if (rune[x, y]) p.Put(x, y, core);
                else if (stone[x, y] && (rune[x - 1, y] || rune[x + 1, y] || rune[x, y - 1] || rune[x, y + 1]))
                    p.Put(x, y, Mix(p.Get(x, y), glow, .45f + .4f * pulse));
            }
        p.OutlinePass();
        // the halo, only where nothing is drawn yet, in stepped rings
        for (int y = 0; y < 32; y++)
            for (int x = 0; x < 32; x++)
            {
                // The top byte of a colour is its alpha, so a non-zero value means the pixel is
                // already drawn and the halo leaves it alone.
                if (p.Get(x, y) >> 24 != 0) continue;
                float dx = x + .5f - 16, dy = y + .5f - 16 - bob, d = MathF.Sqrt(dx * dx + dy * dy) / (13.5f + pulse * 2);
                if (d >= 1) continue;
                // Flooring to quarters makes flat rings instead of a smooth fade. At d = .5 and
                // full pulse the alpha is .5 * .8 = .4; beyond d = .75 the floor gives 0 and
                // nothing is set.
                float a = MathF.Floor((1 - d) * 4) / 4f * (.5f + .3f * pulse);
                if (a > 0) p.Set(x, y, WithAlpha(C("#d8fff4"), a));
            }
        // a glint that slides across the top, then a four-point twinkle
        if (f < 4)
        {
            // With the bob included the glint visits (12, 10), (14, 9), (16, 8) and (18, 9) in
            // frames 0 to 3, a shallow arc along the top of the stone.
            int gx = 12 + f * 2, gy = 9 + bob + (f == 0 || f == 3 ? 1 : 0);
            if (stone[gx, gy]) p.Put(gx, gy, White);
        }
        else if (f is 5 or 6)
        {
            // The twinkle is full in frame 5 and fades to .6 without its outer points in frame 6.
            // Frames 4 and 7 have neither glint nor twinkle, which leaves a pause before the loop
            // restarts.
            int sx = 22, sy = 7 + bob;
            float a = f == 5 ? 1f : .6f;
            p.Set(sx, sy, WithAlpha(White, a));
            p.Set(sx - 1, sy, WithAlpha(White, a * .6f)); p.Set(sx + 1, sy, WithAlpha(White, a * .6f));
            p.Set(sx, sy - 1, WithAlpha(White, a * .6f)); p.Set(sx, sy + 1, WithAlpha(White, a * .6f));
            if (f == 5) { p.Set(sx - 2, sy, WithAlpha(White, .3f)); p.Set(sx + 2, sy, WithAlpha(White, .3f)); p.Set(sx, sy - 2, WithAlpha(White, .3f)); p.Set(sx, sy + 2, WithAlpha(White, .3f)); }
        }
    }

    /// <summary>
    /// Takes the cosine of the turn in f and uses its absolute value, so front and back look alike.
    /// That is why the Coin frames cover half a turn: a seventh frame would have f = -1 and show
    /// the same full width as frame 0.
    /// </summary>
    static void DrawCoin(Painter p, float f, bool glint)
    {
        // The half-width runs from 6 when face-on down to a floor of .9, which keeps the edge-on
        // frame (f near 0) visible as a thin sliver.
        float w = MathF.Max(.9f, 6f * MathF.Abs(f));
        // Kept as a mask because the rim is cut by it before the face itself is painted.
        var face = p.NewMask().Ellipse(8, 8, w, 6.2f);
        if (MathF.Abs(f) < .95f)
        {
            // the rim shows as the coin turns
            var edge = p.NewMask().Ellipse(8.9f, 8, w, 6.2f).Cut(face).Add(p.NewMask().Rect(8, 2, 1, 12).Cut(face));
            p.Fill(edge, Gold.Dark);
        }
        p.Paint(face, Gold);
        if (w > 3)
        {
            // The inset ellipse is 2 narrower than the face, so the w > 3 test keeps its radius
            // above 1. Pixels whose upper-left neighbour falls outside it are darkened, which
            // makes the middle look pressed in.
            var inner = p.NewMask().Ellipse(8, 8, w - 2, 4.2f);
            for (int y = 0; y < 16; y++)
                for (int x = 0; x < 16; x++)
                    if (inner[x, y] && !inner[x - 1, y - 1]) p.Put(x, y, Gold.Dark);
            // emboss: a small diamond rune
            int cx = 8, sx = w > 5 ? 2 : 1;
            p.Put(cx, 6, Gold.Hi); p.Put(cx, 10, Gold.Dark);
            for (int k = 1; k <= sx; k++) { p.Put(cx - k, 8, Gold.Hi); p.Put(cx + k, 8, Gold.Dark); }
            p.Put(cx, 7, Gold.Light); p.Put(cx, 9, Gold.Mid); p.Put(cx, 8, Gold.Light);
        }
        p.OutlinePass();
        // Set after the outline pass so the sparkle stays on top; the strip asks for it in frame 0
        // and the HUD icon has it permanently.
        if (glint) { p.Put(4, 4, White); p.Put(5, 4, Gold.Hi); p.Put(4, 5, Gold.Hi); }
    }

    /// <summary>
    /// Size and tilt follow the same sine, so the star swells by up to about .43 pixels as it
    /// leans, and six frames close the loop.
    /// </summary>
    static void DrawStar(Painter p, int i)
    {
        float pulse = MathF.Sin(i / 6f * MathF.Tau);
        var m = p.StarMask(8, 8.3f, 6.6f + pulse * .5f, 3f, 5, pulse * .08f);
        p.Paint(m, Mana);
        p.Put(7, 7, White); p.Put(8, 7, Mana.Hi); p.Put(7, 8, Mana.Hi);
        p.OutlinePass(C("#102050"));
        // sparkles orbiting
        float a = i / 6f * MathF.Tau;
        // The sparkle circles at radius 7 in 60 degree steps. Even frames add two fainter pixels
        // to its right and below, so it appears to flicker between a dot and a small cluster.
        int sx = (int)(8 + MathF.Cos(a) * 7), sy = (int)(8 + MathF.Sin(a) * 7);
        p.Set(sx, sy, WithAlpha(C("#d8f6ff"), .9f));
        if (i % 2 == 0) { p.Set(sx + 1, sy, WithAlpha(C("#d8f6ff"), .5f)); p.Set(sx, sy + 1, WithAlpha(C("#d8f6ff"), .5f)); }
    }

    // ---------- fire ----------

    /// <summary>A burning fire, 4 frames 32x32, pivot bottom centre.</summary>
    public Sprite[] Flames => Get("flames", () => Strip("flames", 32, 32, 4, Bottom(32, 32), (p, i) => DrawFlame(p, i, 16, 31, 26, 10)));

    static readonly uint FlameCore = C("#f4f8ff");

    static void DrawFlame(Painter p, int f, float cx, float by, float h, float hw0)
    {
        for (int y = 0; y < p.H; y++)
            for (int x = 0; x < p.W; x++)
            {
                float yb = by - y, s = yb / h;
                if (s < -.05f || s > 1.1f) continue;
                float hw = s < .3f ? hw0 * (.72f + s / .3f * .28f) : hw0 * MathF.Pow(MathF.Max(0, 1 - (s - .3f) / .75f), .85f);
                float dx = x + .5f - cx - MathF.Sin(yb * .33f + f * 1.6f) * 2.2f * s;
                float v = 1 - MathF.Abs(dx) / MathF.Max(.01f, hw);
                v -= Noise(x, y + f * 7, 4, 64, 17 + f) * .45f * s;
                if (s < 0) v -= .5f;
                if (v <= 0) continue;
                uint c = v < .22f ? Fire.Dark : v < .45f ? Fire.Mid : v < .7f ? Fire.Light : Fire.Hi;
                if (s > .75f && c == Fire.Hi) c = Fire.Light;
                // a white-hot core low in the fire: the fire differs from the gold of coins in lightness, not hue alone
                if (v > .8f && s > .05f && s < .45f) c = FlameCore;
                p.Put(x, y, c);
            }
        // sparks above the fire
        for (int k = 0; k < 3; k++)
        {
            float sx = cx + (Hash(k, f, 5) - .5f) * hw0 * 1.6f, sy = by - h - 1 - Hash(k, f, 6) * 4;
            if (sy >= 0) p.Set((int)sx, (int)sy, WithAlpha(Fire.Light, .9f));
        }
    }

    /// <summary>The hero's fireball, 4 frames 24x16, flying right, centre pivot.</summary>
    public Sprite[] Fireball => Get("fireball", () => Strip("fireball", 24, 16, 4, Mid(24, 16), (p, i) =>
    {
        for (int y = 0; y < 16; y++)
            for (int x = 0; x < 24; x++)
            {
                // Distances are taken from the head's centre at (16, 8), so negative dx is the
                // tail. The two halves use different formulas, but both come down to the height
                // offset at dx = 0 and join there.
                float dx = x + .5f - 16, dy = y + .5f - 8;
                // head is round, tail streams left and flickers
                float tail = dx < 0 ? 1 + (-dx) / 12f * (1.4f + MathF.Sin(i * 1.9f + y) * .15f) : 1;
                // The wobble grows with distance from the head, so the tail whips while its root
                // stays attached.
                float wob = dx < 0 ? MathF.Sin(-dx * .6f + i * 1.7f) * (-dx) * .09f : 0;
                float r = MathF.Sqrt((dx / (tail * 2.2f)) * (dx / (tail * 2.2f)) + (dy - wob) * (dy - wob));
                // The allowed radius shrinks linearly along the tail from 5.2 to 0 at dx = -15.
                // The leftmost column has dx = -15.5, which Max turns into 0, and the .01 floor
                // below then avoids a division by zero.
                float lim = dx < 0 ? 5.2f * MathF.Max(0, 1 + dx / 15f) : 5.2f;
                // Replaces the stretched distance for the front half, leaving a plain circle
                // there.
                if (dx >= 0) r = MathF.Sqrt(dx * dx + dy * dy);
                float v = 1 - r / MathF.Max(.01f, lim);
                // The noise weight is zero for the head and rises along the tail, so the tail
                // alone frays.
                v -= Noise(x + i * 5, y, 4, 64, 91) * .3f * MathF.Max(0, -dx / 12f);
                if (v <= 0) continue;
                uint c = v < .2f ? Fire.Dark : v < .42f ? Fire.Mid : v < .65f ? Fire.Light : Fire.Hi;
                p.Put(x, y, c);
            }
        p.Put(17, 6, White); p.Put(18, 7, White);
        for (int k = 0; k < 2; k++) p.Set((int)(2 + Hash(k, i, 2) * 6), (int)(4 + Hash(k, i, 3) * 8), WithAlpha(Fire.Light, .8f));
    }));

    /// <summary>Fireball burst, 4 frames 32x32, centre pivot.</summary>
    public Sprite[] FireballImpact => Get("fireball_hit", () => Strip("fireball_hit", 32, 32, 4, Mid(32, 32), (p, i) =>
    {
        if (i < 3)
        {
            // The burst's base radius is 6, 10.5 and 15 in frames 0 to 2, with star points
            // reaching 3 further. In frame 2 that makes 18, more than the 16 pixels from centre to
            // edge, so the points run out of the cell.
            float R = 6 + i * 4.5f, hole = i == 2 ? 7 : i == 1 ? 2 : 0;
            var m = p.StarMask(16, 16, R + 3, R * .55f, 7, i * .4f).Add(p.NewMask().Circle(16, 16, R * .7f));
            // The hole is centred at (18, 14), off the burst's middle, so the last flames form an
            // uneven ring.
            if (i == 2) m.Cut(p.NewMask().Circle(16 + i, 16 - i, hole));
            for (int y = 0; y < 32; y++)
                for (int x = 0; x < 32; x++)
                {
                    if (!m[x, y]) continue;
                    float d = MathF.Sqrt((x - 15.5f) * (x - 15.5f) + (y - 15.5f) * (y - 15.5f)) / (R + 3);
                    // Frames 0 and 1 run from a hot centre to a dark rim; frame 2 drops the two
                    // brightest colours, so the burst cools before it turns to smoke.
                    uint c = i == 2 ? (d > .7f ? Fire.Dark : Fire.Mid) : d < .35f ? Fire.Hi : d < .6f ? Fire.Light : d < .8f ? Fire.Mid : Fire.Dark;
                    p.Put(x, y, c);
                }
        }
        // sparks fly out, then smoke
        for (int k = 0; k < 8; k++)
        {
            // Eight directions, 45 degrees apart. The random part of the distance doesn't depend
            // on the frame, so a spark moves straight outwards by 4 pixels a frame.
            float a = k / 8f * MathF.Tau + .3f, d = 8 + i * 4 + Hash(k, 1, 4) * 3;
            int x = (int)(16 + MathF.Cos(a) * d), y = (int)(16 + MathF.Sin(a) * d);
            // Frame 3 has no burst and no sparks, just eight overlapping smoke puffs centred
            // slightly above the middle, which suggests rising.
            if (i == 3) p.Ellipse(16 + MathF.Cos(a) * 9, 14 + MathF.Sin(a) * 8, 3, 3, WithAlpha(C("#5a4a4a"), .45f));
            else p.Set(x, y, i == 2 ? Fire.Mid : Fire.Hi);
        }
    }));

    // ---------- level props ----------

    /// <summary>Checkpoint café stand, 4 frames 96x80 (steam loop), pivot bottom centre. See <see cref="CafeLit"/>.</summary>
    public Sprite[] Cafe => Get("cafe", () => Strip("cafe", 96, 80, 4, Bottom(96, 80), (p, i) => DrawCafe(p, i, false)));

    /// <summary>The café after the hero has checked in: lanterns lit.</summary>
    public Sprite[] CafeLit => Get("cafe_lit", () => Strip("cafe_lit", 96, 80, 4, Bottom(96, 80), (p, i) => DrawCafe(p, i, true)));

    /// <summary>
    /// Shared by the cups, the sign and the pale awning stripes, so a change of tone shows in all
    /// three.
    /// </summary>
    static readonly Ramp Cream = new(C("#b9a88e"), C("#e8dcc4"), C("#fbf4e4"), C("#ffffff"));
    static readonly Ramp Awning = new(C("#6e1d2a"), C("#a8323c"), C("#d8504e"), C("#f08070"));

    /// <summary>
    /// Draws one café frame in either state. lit changes colours and adds the lantern halo but
    /// moves no shape, so switching between the two strips at the same frame causes no jump.
    /// </summary>
    static void DrawCafe(Painter p, int f, bool lit)
    {
        // interior shadow behind the counter
        p.Fill(p.NewMask().Rect(10, 32, 76, 20), lit ? C("#4a2e22") : C("#2a1c1e"));
        // shelf with jars
        p.Fill(p.NewMask().Rect(12, 40, 72, 2), Wood.Dark);
        // Six jars at an 11 pixel pitch, alternating between two ramps.
        for (int k = 0; k < 6; k++)
        {
            var jar = p.NewMask().Rect(16 + k * 11, 35, 6, 5);
            p.Paint(jar, k % 2 == 0 ? new Ramp(C("#3a5a6a"), C("#5a8a9a"), C("#8abaca")) : new Ramp(C("#6a4a2a"), C("#9a6a3a"), C("#ca9a5a")));
        }
        // posts
        p.Paint(p.NewMask().Rect(6, 18, 5, 60), Wood.Darker);
        p.Paint(p.NewMask().Rect(85, 18, 5, 60), Wood.Darker);
        // counter
        var front = p.NewMask().Rect(8, 52, 80, 27);
        p.Paint(front, Wood);
        for (int x = 17; x < 88; x += 10) p.Line(x, 54, x, 77, Wood.Dark);
        p.Paint(p.NewMask().Rect(4, 48, 88, 5), new Ramp(Wood.Mid, Wood.Light, Wood.Hi, C("#f2c088")));
        p.Fill(p.NewMask().Rect(8, 53, 80, 1), Wood.Dark);
        // a little heart-cup painted on the counter front
        var cup = p.NewMask().Rect(43, 61, 10, 8).Add(p.NewMask().Circle(54, 64, 2.2f));
        p.Paint(cup.Cut(p.NewMask().Circle(54, 64, .8f)), Cream);
        p.Fill(p.NewMask().Rect(44, 61, 8, 2), Wood.Dark);
        // brass coffee machine
        var mach = p.NewMask().Rect(14, 34, 14, 15).Add(p.NewMask().Ellipse(21, 34, 6, 4));
        p.Paint(mach, Gold);
        p.Fill(p.NewMask().Rect(18, 40, 6, 3), Ink);
        p.Paint(p.NewMask().Rect(28, 38, 4, 2), Steel);
        p.Put(21, 29, Gold.Hi);
        // cups on the counter
        for (int k = 0; k < 2; k++)
        {
            var c = p.NewMask().Rect(60 + k * 10, 43, 6, 5).Add(p.NewMask().Circle(67 + k * 10, 45, 1.6f));
            p.Paint(c.Cut(p.NewMask().Circle(67 + k * 10, 45, .5f)), Cream);
            p.Fill(p.NewMask().Rect(61 + k * 10, 43, 4, 1), Wood.Dark);
        }
        // striped awning with a scalloped edge
        var aw = p.NewMask().Poly((10, 12), (86, 12), (94, 28), (2, 28));
        // Twelve circles of radius 4 at an 8 pixel pitch, centred on the lower edge, form the
        // scallops. They span the full 96 pixel cell.
        for (int k = 0; k < 12; k++) aw.Circle(4 + k * 8, 28, 4);
        for (int y = 0; y < 80; y++)
            for (int x = 0; x < 96; x++)
            {
                if (!aw[x, y]) continue;
                // Stripes are 8 wide starting at x = 2. Columns 0 and 1 give a quotient between -1
                // and 0, which the cast turns into 0, so they join the first red stripe.
                bool red = ((int)((x - 2) / 8f) & 1) == 0;
                var r = red ? Awning : Cream;
                // The third test looks two pixels down: where the awning ends within that distance
                // the pixel is darkened, which shades the curve of the scallops.
                uint col = y < 14 ? r.Light : y > 29 ? r.Dark : !aw[x, y + 2] ? r.Dark : r.Mid;
                p.Put(x, y, col);
            }
        // sign board on top with a steaming cup
        p.Paint(p.NewMask().Rect(33, 0, 30, 13), Wood);
        p.Fill(p.NewMask().Rect(35, 2, 26, 9), lit ? C("#5a3a22") : Wood.Dark);
        var sc = p.NewMask().Rect(44, 7, 7, 3).Add(p.NewMask().Circle(52, 8, 1.5f));
        p.Fill(sc.Cut(p.NewMask().Rect(51.5f, 7.5f, 1, 1)), lit ? Cream.Hi : Cream.Mid);
        p.Fill(p.NewMask().Rect(43, 10, 9, 1), lit ? Cream.Mid : Cream.Dark);
        // lanterns
        foreach (int lx in new[] { 14, 82 })
        {
            // These two x positions appear again in the halo loop below, and the two lists have to
            // agree or the light will leave its lantern.
            p.Line(lx, 30, lx, 34, Ink);
            var l = p.NewMask().Rect(lx - 2, 34, 5, 6);
            p.Paint(l, lit ? new Ramp(C("#d08a2a"), C("#ffd36a"), C("#fff3b0"), C("#ffffff")) : new Ramp(C("#3a2a2a"), C("#5a4440"), C("#7a6058")));
        }
        // Steam, sign wisps and lantern light are added after this pass, so they are not there for
        // it to outline.
        p.OutlinePass();
        // steam rising from the sign cup and the counter cups
        void Steam(float x, float y, float ph, float a)
        {
            // Seven pixels rise from the cup, swinging sideways and fading with height from a down
            // to a quarter of a.
            for (int k = 0; k < 7; k++)
            {
                float sx = x + MathF.Sin(k * .9f + ph) * 1.3f;
                p.Set((int)sx, (int)(y - k), WithAlpha(White, a * (1 - k / 8f)));
            }
        }
        // A quarter turn per frame closes the steam's swing after 4 frames. The second counter cup
        // adds 2 to the phase so the two plumes don't move in step.
        float ph2 = f / 4f * MathF.Tau;
        Steam(45, 3, ph2, .0f);
        Steam(62, 42, ph2, .6f); Steam(72, 42, ph2 + 2, .5f);
        // the sign's painted cup steams too: three wisps wobbling in turn
        for (int k = 0; k < 3; k++)
            for (int y = 3; y < 7; y++)
            {
                // Adding f to y moves the bend up one row per frame, and the remainder of 4
                // matches the 4 frames, so the wisps loop without a jump.
                int sx = 45 + k * 2 + ((y + f + k) % 4 < 2 ? 0 : 1);
                p.Put(sx, y, y == 3 && (f + k) % 2 == 0 ? Cream.Mid : Cream.Hi);
            }
        if (lit)
            foreach (int lx in new[] { 14, 82 })
                for (int y = 28; y < 46; y++)
                    for (int x = lx - 9; x <= lx + 9; x++)
                    {
                        float d = MathF.Sqrt((x - lx) * (x - lx) + (y - 37) * (y - 37));
                        // The halo is a dither: the chance of a dot falls to zero at 9 pixels from
                        // the lantern, and the innermost 3 pixels stay clear. Alternating .55 and
                        // .45 makes the light flicker.
                        if (d < 9 && d > 3 && Bayer(x, y) < (1 - d / 9) * (f % 2 == 0 ? .55f : .45f)) p.Set(x, y, WithAlpha(C("#ffd36a"), .35f));
                    }
    }

    /// <summary>A ruin slab with glowing runes, 4 frames 64x96 (glow pulse), pivot bottom centre.</summary>
    public Sprite[] RuneWall => RuneWallFor(1);

    /// <summary>The lit slab in a chapter's stone: mossy in the forest, lichen-grey in the catacombs, basalt with ember seams in the citadel.</summary>
    public Sprite[] RuneWallFor(int chapter)
    {
        int ch = ChapterTable.Of(chapter).Number;
        return Get("rune_lit" + ch, () => Strip("rune_wall_" + ch, 64, 96, 4, Bottom(64, 96), (p, i) => DrawRuneWall(p, true, i, ch)));
    }

    /// <summary>The same slab before it is read: runes carved but dark. 64x96, pivot bottom centre.</summary>
    public Sprite RuneWallUnlit => RuneWallUnlitFor(1);

    /// <summary>A chapter's slab before it is read.</summary>
    public Sprite RuneWallUnlitFor(int chapter)
    {
        int ch = ChapterTable.Of(chapter).Number;
        return Get("rune_unlit" + ch, () => Strip("rune_wall_unlit_" + ch, 64, 96, 1, Bottom(64, 96), (p, i) => DrawRuneWall(p, false, 0, ch))[0]);
    }

    static void DrawRuneWall(Painter p, bool lit, int f, int chapter)
    {
        var slab = p.NewMask().Poly((4, 96), (60, 96), (60, 16), (55, 9), (45, 11), (37, 4), (25, 7), (15, 5), (4, 13));
        var look = ChapterTable.Of(chapter).Decor;
        var r = look.Stone;
        p.Paint(slab, r);
        for (int y = 0; y < 96; y++)
            for (int x = 0; x < 64; x++)
            {
                if (!slab[x, y] || !slab[x + 1, y + 1] || !slab[x - 1, y - 1]) continue;
                float n = Noise(x, y, 8, 64, 5);
                if (n < .25f) p.Put(x, y, r.Dark);
                else if (Hash(x, y, 6) < .04f) p.Put(x, y, r.Light);
                if (y > 84 && Noise(x, y, 4, 64, 8) > .5f) p.Put(x, y, chapter == 3 ? Fire.Dark : look.Accent.Dark);
            }
        // carved frame
        var inner = p.NewMask().Rect(10, 18, 44, 72);
        for (int y = 0; y < 96; y++)
            for (int x = 0; x < 64; x++)
                if (inner[x, y] && (!inner[x - 1, y] || !inner[x, y - 1])) p.Put(x, y, r.Dark);
                else if (inner[x, y] && (!inner[x + 1, y] || !inner[x, y + 1])) p.Put(x, y, r.Hi);
        p.Line(42, 30, 45, 37, r.Dark);
        p.Line(45, 37, 44, 41, r.Dark);
        p.OutlinePass();
        float pulse = .75f + .25f * MathF.Sin(f / 4f * MathF.Tau);
        for (int g = 0; g < 6; g++)
        {
            int gx = 16 + (g % 2) * 18, gy = 24 + (g / 2) * 22;
            Glyph(p, gx, gy, g * 7 + 3, lit, pulse);
        }
        if (lit)
            for (int k = 0; k < 5; k++)
            {
                float x = 12 + Hash(k, 1, 9) * 40, y = 80 - ((Hash(k, 2, 9) * 70 + f * 6) % 70);
                p.Set((int)x, (int)y, WithAlpha(C("#b8fff4"), .8f));
            }
    }

    /// <summary>A rune: a stave plus a few branches chosen from a small set, within a 12x16 cell.</summary>
    static void Glyph(Painter p, int x0, int y0, int seed, bool lit, float pulse)
    {
        var lines = new List<(int, int, int, int)> { (6, 0, 6, 15) };
        (int, int, int, int)[] opts = [(6, 0, 11, 4), (6, 4, 11, 0), (6, 7, 1, 3), (6, 7, 11, 11), (6, 11, 1, 15), (1, 7, 11, 7), (6, 3, 1, 0), (11, 4, 11, 9), (6, 8, 11, 4)];
        // Gives 1, 2 or 3 branches. The same branch may be drawn twice, which simply leaves a rune
        // with fewer strokes. The index into opts needs Hash to stay below 1.
        int n = 1 + (int)(Hash(seed, 1, 3) * 2.99f);
        for (int k = 0; k < n; k++) lines.Add(opts[(int)(Hash(seed, k + 2, 4) * opts.Length)]);
        var m = p.NewMask();
        foreach (var (a, b, c, d) in lines)
        {
            int steps = Math.Max(Math.Abs(c - a), Math.Abs(d - b));
            for (int s = 0; s <= steps; s++)
            {
                // The same stepping as the rune stone's cuts; Max(1, steps) makes a stroke of a
                // single point harmless here.
                int x = x0 + a + (c - a) * s / Math.Max(1, steps), y = y0 + b + (d - b) * s / Math.Max(1, steps);
                m[x, y] = true;
            }
        }
        // Scans the whole cell and looks up to two pixels past its border, so the mask's indexer
        // has to accept coordinates outside the cell.
        for (int y = 0; y < p.H; y++)
            for (int x = 0; x < p.W; x++)
            {
                if (m[x, y])
                {
                    p.Put(x, y, lit ? C("#c8fff4") : C("#262632"));
                    // A pale pixel to the lower right of a cut gives the dark rune a lit edge. The
                    // scan reaches that pixel later, but does nothing there when the rune is
                    // unlit, so the highlight survives.
                    if (!lit && !m[x + 1, y + 1]) p.Put(x + 1, y + 1, C("#9aa0a8"));
                }
                else if (lit && (m[x - 1, y] || m[x + 1, y] || m[x, y - 1] || m[x, y + 1]))
                    p.Put(x, y, Mix(p.Get(x, y), C("#2ad0c4"), .8f * pulse));
                else if (lit && (m[x - 2, y] || m[x + 2, y] || m[x, y - 2] || m[x, y + 2]) && Bayer(x, y) < .5f * pulse)
                    p.Put(x, y, Mix(p.Get(x, y), C("#1b8c94"), .6f));
            }
    }

    /// <summary>A dark, overgrown cover that hides a secret nook (chapter 1 look). 32x32, pivot top left; tiles seamlessly.</summary>
    public Sprite SecretArea => SecretAreaFor(1);

    /// <summary>Secret-nook cover themed for a chapter (1 ivy, 2 tattered drapes, 3 cracked obsidian).</summary>
    public Sprite SecretAreaFor(int chapter)
    {
        chapter = ChapterTable.Of(chapter).Number;
        return Get("secret" + chapter, () => Strip("secret" + chapter, 32, 32, 1, Vector2.Zero, (p, i) =>
        {
            for (int y = 0; y < 32; y++)
                for (int x = 0; x < 32; x++)
                {
                    float n = Noise(x, y, 8, 32, 40 + chapter);
                    uint c = chapter switch
                    {
                        1 => n > .6f ? C("#1e2a24") : C("#151a1a"),
                        2 => ((x + (int)(MathF.Sin(y / 5f + x) * 1.2f)) % 8) < 2 ? C("#1a1430") : n > .55f ? C("#2e2450") : C("#241c40"),
                        _ => n > .62f ? C("#2a1a22") : C("#1a1016"),
                    };
                    p.Put(x, y, c);
                }
            if (chapter == 1)
                for (int k = 0; k < 6; k++)
                {
                    int vx = (k * 11 + 3) % 32;
                    for (int y = 0; y < 32; y++)
                    {
                        int x = (vx + (int)MathF.Round(MathF.Sin((y + k * 5) / 32f * MathF.Tau) * 1.5f) + 32) % 32;
                        p.Put(x, y, Moss.Dark);
                        if ((y + k * 3) % 6 == 0) { p.Put((x + 1) % 32, y, Moss.Mid); p.Put((x + 2) % 32, y, Moss.Dark); p.Put((x + 1) % 32, y - 1, Moss.Light); }
                    }
                }
            else if (chapter == 2)
                for (int x = 0; x < 32; x++) { p.Put(x, 0, C("#3e3268")); p.Put(x, 1, C("#2e2450")); }
            else
                for (int k = 0; k < 2; k++)
                {
                    int x = 6 + k * 16, y = 4;
                    for (int s = 0; s < 24; s++) { p.Put(x, y + s, s % 5 == 2 ? Fire.Dark : C("#0c060a")); if (s % 4 == 1) x += k == 0 ? 1 : -1; }
                }
        })[0]);
    }

    // ---------- characters ----------

    static readonly Ramp Robe = new(C("#221c44"), C("#3a3272"), C("#564c9c"), C("#7a70c4"));
    /// <summary>
    /// Its Light tone also colours the eyebrow.
    /// </summary>
    static readonly Ramp Beard = new(C("#a8a8ba"), C("#d8d8e4"), C("#f4f4fa"), C("#ffffff"));

    /// <summary>The old dungeon master with his staff, idle 4 frames 48x64, pivot bottom centre, facing right.</summary>
    public Sprite[] DungeonMaster => Get("dm", () => Strip("dungeon_master", 48, 64, 4, Bottom(48, 64), (p, i) =>
    {
        // Frames 1 and 2 lower the upper body by one pixel, while sway moves the hem and beard tip
        // by up to .8 sideways.
        float ph = i / 4f * MathF.Tau, bob = i is 1 or 2 ? 1 : 0, sway = MathF.Sin(ph) * .8f;
        // robe
        var robe = p.NewMask().Poly((18, 27 + bob), (29, 27 + bob), (33 + sway * .5f, 63), (12 + sway * .5f, 63));
        p.Paint(robe, Robe);
        for (int x = 0; x < 48; x++) for (int y = 60; y < 63; y++) if (robe[x, y]) p.Put(x, y, y == 60 ? Gold.Light : Gold.Mid);
        p.Fill(p.NewMask().Rect(16, 40 + bob, 15, 2).Keep(robe), Gold.Dark);
        // back arm sleeve
        p.Paint(p.NewMask().Capsule(19, 30 + bob, 16, 42 + bob, 3), Robe.Darker);
        // beard and head
        var head = new Vector2(25, 20 + bob);
        var hood = p.NewMask().Circle(head.X, head.Y, 7).Poly((18, 18 + bob), (13, 28 + bob), (20, 28 + bob));
        p.Paint(hood, Robe);
        var face = p.NewMask().Ellipse(head.X + 2.5f, head.Y + 1, 4, 4.5f).Keep(p.NewMask().Circle(head.X + .5f, head.Y, 6.6f));
        p.Fill(face, Skin.Mid);
        p.Fill(p.NewMask().Rect(head.X + 2, head.Y - 2, 5, 1).Keep(face), Beard.Light);
        var beard = p.NewMask().Poly((head.X - 1, head.Y + 2), (head.X + 6, head.Y + 2), (head.X + 4 + sway, head.Y + 20), (head.X + 1 + sway, head.Y + 23), (head.X - 1, head.Y + 10));
        p.Paint(beard, Beard);
        p.Put((int)head.X + 4, (int)head.Y - 1, Ink);
        p.Put((int)head.X + 7, (int)head.Y + 1, Skin.Dark);
        p.Put((int)head.X + 6, (int)head.Y, Skin.Light);
        // staff in the front hand
        p.Paint(p.NewMask().Capsule(36, 8, 36, 63, 1.3f), Wood);
        p.Paint(p.NewMask().Capsule(36, 9, 39, 5, 1.1f).Capsule(39, 5, 37, 1.5f, 1f), Wood.Darker);
        var sleeve = p.NewMask().Capsule(28, 29 + bob, 34, 36 + bob, 3.2f, 2.6f);
        p.Separate(sleeve, InkSoft);
        p.Paint(sleeve, Robe);
        p.Paint(p.NewMask().Circle(36, 36 + bob, 2), Skin);
        p.OutlinePass();
        // the crystal glows in time
        float g = .6f + .4f * MathF.Sin(ph);
        // The crystal is painted after the outline pass, together with its dithered glow between
        // 3.5 and 8 pixels from (36, 6).
        var crystal = p.StarMask(36, 6, 3.4f, 1.6f, 4, 0);
        p.Paint(crystal, Mana);
        for (int y = 0; y < 16; y++)
            for (int x = 26; x < 46; x++)
            {
                float d = MathF.Sqrt((x - 36) * (x - 36) + (y - 6) * (y - 6));
                if (d > 3.5f && d < 8 && Bayer(x, y) < (1 - d / 8) * g) p.Set(x, y, WithAlpha(Mana.Light, .5f));
            }
    }));

    /// <summary>The level exit: a rune arch with a swirling portal, 4 frames 48x64, pivot bottom centre.</summary>
    public Sprite[] LevelEnd => Get("level_end", () => Strip("level_end", 48, 64, 4, Bottom(48, 64), (p, f) =>
    {
        // The opening is an ellipse with a rectangle below it. The same mask limits the portal and
        // is cut out of the arch, so the two meet exactly.
        var hole = p.NewMask().Ellipse(24, 36, 12.5f, 22).Add(p.NewMask().Rect(11.5f, 36, 25, 28));
        for (int y = 0; y < 64; y++)
            for (int x = 0; x < 48; x++)
            {
                if (!hole[x, y]) continue;
                float dx = (x + .5f - 24) / 12f, dy = (y + .5f - 38) / 22f;
                float r = MathF.Sqrt(dx * dx + dy * dy), a = MathF.Atan2(dy, dx);
                // The phase moves a quarter turn per frame, so 4 frames loop. The angle's factor
                // must stay a whole number: Atan2 jumps by a full turn at the left, and with 2 the
                // sine sees two full turns and shows no seam.
                float band = MathF.Sin(a * 2 + r * 9 - f * MathF.PI / 2);
                uint c = r < .25f ? White : band > .5f ? C("#c8a8ff") : band > -.2f ? C("#8a5ce0") : C("#4a2a9a");
                if (r > .85f) c = Mix(c, C("#2a1a5a"), .5f);
                p.Put(x, y, c);
            }
        var arch = p.NewMask().Ellipse(24, 36, 19, 30).Add(p.NewMask().Rect(5, 36, 38, 28)).Cut(hole);
        p.Paint(arch, ForestStone);
        // keystones and glowing runes on the arch
        for (int k = 0; k < 7; k++)
        {
            // Runs from PI to 2 PI. With y pointing down, that is the upper half of the arch from
            // left to right: k = 0 is the left shoulder and k = 3 the crown.
            float a = MathF.PI + k / 6f * MathF.PI;
            float x = 24 + MathF.Cos(a) * 16, y = 36 + MathF.Sin(a) * 26;
            p.Line((int)(24 + MathF.Cos(a) * 13), (int)(36 + MathF.Sin(a) * 22.5f), (int)(24 + MathF.Cos(a) * 19), (int)(36 + MathF.Sin(a) * 30), ForestStone.Dark);
            // Runes sit on the odd stones, 1, 3 and 5, and are bright for two frames out of four,
            // with their turns shifted by position.
            if (k % 2 == 1) p.Put((int)x, (int)y, (k + f) % 4 < 2 ? C("#e0c8ff") : C("#a07ce8"));
        }
        p.Fill(p.NewMask().Rect(3, 60, 42, 4), ForestStone.Dark);
        p.OutlinePass();
        for (int k = 0; k < 4; k++)
        {
            // Sparks rise 5 pixels a frame and wrap within the 40 rows up to y = 58.
            float x = 14 + Hash(k, 1, 12) * 20, y = 58 - ((Hash(k, 2, 12) * 40 + f * 5) % 40);
            p.Set((int)x, (int)y, WithAlpha(White, .85f));
        }
    }));

    /// <summary>Moving platform deck, 96x16, pivot at the top centre (standing surface).</summary>
    public Sprite ElevatorPlatform => Get("elevator", () => Strip("elevator", 96, 16, 1, new Vector2(48, 0), (p, i) =>
    {
        var deck = p.NewMask().Rect(1, 1, 94, 6);
        p.Paint(deck, Steel.Darker);
        for (int x = 2; x < 94; x++) if ((x & 3) == 0) p.Put(x, 2, Steel.Light);
        // Shifted by 2 against the row above, so the studs are staggered.
        for (int x = 4; x < 92; x++) if (((x + 2) & 3) == 0) p.Put(x, 4, Steel.Light);
        // hazard stripes at the ends
        for (int y = 1; y < 7; y++)
            for (int x = 1; x < 95; x++)
                if (x < 10 || x > 85)
                    p.Put(x, y, ((x + y) / 3 & 1) == 0 ? C("#f0c040") : C("#2a2430"));
        // truss underneath
        var truss = p.NewMask().Rect(6, 7, 84, 2).Rect(8, 13, 80, 2);
        for (int k = 0; k < 7; k++) truss.Capsule(8 + k * 13, 8, 14.5f + k * 13, 14, .7f).Capsule(21 + k * 13, 8, 14.5f + k * 13, 14, .7f);
        // The seventh zigzag runs on to x = 99. This mask trims the truss to x < 90, where its
        // upper bar ends.
        var cut = p.NewMask().Rect(90, 7, 6, 9);
        p.Paint(truss.Cut(cut), new Ramp(C("#2a2a3a"), C("#44465a"), C("#5e6278")));
        for (int x = 12; x < 90; x += 12) p.Put(x, 5, Steel.Hi);
        p.OutlinePass();
    })[0]);

    /// <summary>Lever for elevators: frame 0 off, frame 1 on. 16x24, pivot bottom centre.</summary>
    public Sprite[] ElevatorSwitch => Get("switch", () => Strip("elevator_switch", 16, 24, 2, Bottom(16, 24), (p, i) =>
    {
        float a = i == 0 ? -.6f : .6f;
        // The lever is 10 long and leans .6 radians from upright around (8, 18), so its tip is
        // near (2.4, 9.7) when off and (13.6, 9.7) when on. The base is painted afterwards and
        // hides the pivot end.
        var tip = new Vector2(8 + MathF.Sin(a) * 10, 18 - MathF.Cos(a) * 10);
        p.Paint(p.NewMask().Capsule(8, 18, tip.X, tip.Y, 1f), Steel);
        p.Paint(p.NewMask().Circle(tip.X, tip.Y, 2.2f), i == 0 ? Blood : Moss);
        p.Paint(p.NewMask().Rect(2, 17, 12, 7).Add(p.NewMask().Ellipse(8, 17.5f, 4, 2.5f)), ForestStone);
        p.Put(5, 21, i == 0 ? C("#5a1a1a") : C("#aaff66"));
        p.Put(10, 21, i == 0 ? C("#5a1a1a") : C("#aaff66"));
        p.OutlinePass();
    }));

    // ---------- HUD icons ----------

    static Mask Heart(Painter p) => p.NewMask().Circle(5.2f, 6, 3.6f).Circle(10.8f, 6, 3.6f).Poly((1.8f, 7.2f), (14.2f, 7.2f), (8, 14));

    /// <summary>A full heart, 16x16.</summary>
    public Sprite HealthPip => Get("heart", () => Strip("heart", 16, 16, 1, Mid(16, 16), (p, i) =>
    {
        var m = Heart(p);
        p.Paint(m, Blood);
        p.Put(4, 4, White); p.Put(5, 4, Blood.Hi); p.Put(4, 5, Blood.Hi);
        p.OutlinePass();
    })[0]);

    /// <summary>An empty heart slot, 16x16.</summary>
    public Sprite HealthPipEmpty => Get("heart_empty", () => Strip("heart_empty", 16, 16, 1, Mid(16, 16), (p, i) =>
    {
        var m = Heart(p);
        p.Fill(m, WithAlpha(C("#2a1a26"), .85f));
        // Brightens pixels at the lower-right inner edge, which makes the slot look hollow.
        for (int y = 0; y < 16; y++) for (int x = 0; x < 16; x++) if (m[x, y] && (!m[x + 1, y + 1] || !m[x, y + 1])) p.Put(x, y, C("#4a3040"));
        p.OutlinePass();
    })[0]);

    /// <summary>
    /// Uses the same arguments as frame 0 of Coin, so the icon matches the face-on pickup.
    /// </summary>
    public Sprite CoinIcon => Get("coin_icon", () => Strip("coin_icon", 16, 16, 1, Mid(16, 16), (p, i) => DrawCoin(p, 1, true))[0]);

    public Sprite ManaIcon => Get("mana_icon", () => Strip("mana_icon", 16, 16, 1, Mid(16, 16), (p, i) =>
    {
        var m = p.StarMask(8, 8.4f, 7, 3.2f, 5, 0);
        p.Paint(m, Mana);
        p.Put(7, 7, White);
        p.OutlinePass(C("#102050"));
    })[0]);

    // ---------- UI ----------

    /// <summary>Nine-slice panel, 48x48 with a 12-px border; edges are uniform along their length so they stretch cleanly.</summary>
    public Sprite Panel9 => Get("panel", () => Strip("panel9", 48, 48, 1, Vector2.Zero, (p, i) =>
    {
        // Width of the fixed border in layers of d: ink at 0, wood from 1 to 8, ink at 9, a
        // translucent lining at 10 and 11, and the centre from 12.
        const int B = 12;
        for (int y = 0; y < 48; y++)
            for (int x = 0; x < 48; x++)
            {
                int d = Math.Min(Math.Min(x, y), Math.Min(47 - x, 47 - y));
                // On the corner diagonals both distances are equal and the pixel counts as part of
                // the top or bottom edge.
                bool horiz = Math.Min(y, 47 - y) <= Math.Min(x, 47 - x);
                int across = d; // grain follows the edge, so a row of the top edge is one colour
                uint c;
                if (d == 0) c = Ink;
                else if (d < B - 3)
                {
                    // Colour depends on d and the side, not on the position along the edge;
                    // anything that varies along it would smear when the panel is stretched.
                    bool lightSide = horiz ? y < 24 : x < 24;
                    c = across == 1 ? (lightSide ? Wood.Hi : Wood.Light) : across == B - 4 ? Wood.Dark : across % 3 == 0 ? Wood.Dark : Wood.Mid;
                }
                else if (d == B - 3) c = Ink;
                else if (d < B) c = WithAlpha(C("#3a2a36"), .95f);
                else c = WithAlpha(C("#1e1622"), .94f);
                p.Put(x, y, c);
            }
        // brass studs in the corners only
        foreach (var (cx, cy) in new[] { (5, 5), (42, 5), (5, 42), (42, 42) })
        {
            // Stud and rim stay within 3 pixels of their centre, from 2 to 8 at the near corners
            // and 39 to 45 at the far ones, so they lie inside the 12 pixel corners that aren't
            // stretched.
            var s = p.NewMask().Circle(cx + .5f, cy + .5f, 2.3f);
            p.Paint(s, Gold);
            for (int y = cy - 3; y <= cy + 3; y++) for (int x = cx - 3; x <= cx + 3; x++) if (!s[x, y] && (s[x + 1, y] || s[x - 1, y] || s[x, y + 1] || s[x, y - 1])) p.Put(x, y, Wood.Dark);
        }
    })[0]);

    /// <summary>Button faces 96x24: [0] normal, [1] hover, [2] pressed, [3] disabled.</summary>
    public Sprite[] Button => Get("button", () => Strip("button", 96, 24, 4, Vector2.Zero, (p, i) =>
    {
        // deep enough under light captions for 4.5:1 and more; hover is lighter but still readable, and its gold rim marks it
        var face = i switch { 1 => Cloak.Shift(Ink, .1f), 2 => Cloak.Darker, 0 => Cloak.Shift(Ink, .25f), 3 => new Ramp(C("#34303c"), C("#4a4654"), C("#5e5a68"), C("#6e6a78")), _ => Cloak };
        uint rim = i == 1 ? Gold.Light : Ink;
        int top = i == 2 ? 2 : 1;
        for (int y = 0; y < 24; y++)
            for (int x = 0; x < 96; x++)
            {
                bool corner = (x == 0 || x == 95) && (y == 0 || y == 23);
                if (corner) continue;
                uint c;
                if (x == 0 || x == 95 || y == 0 || y == 23) c = rim;
                else if (y < top) c = face.Dark;
                else if (y == top) c = i == 2 ? face.Dark : face.Hi;
                else if (y == top + 1) c = i == 2 ? face.Mid : face.Light;
                else if (y >= 21) c = i == 2 ? face.Mid : face.Dark;
                else if (y == 20) c = i == 2 ? face.Mid : Mix(face.Mid, face.Dark, .5f);
                else c = face.Mid;
                if (x == 1 && y > 0 && y < 23) c = i == 2 ? face.Dark : face.Light;
                if (x == 94 && y > 0 && y < 23) c = face.Dark;
                p.Put(x, y, c);
            }
        if (i == 1) { p.Put(1, 1, Gold.Hi); p.Put(94, 1, Gold.Light); }
    }));

    /// <summary>Health bar frame, 32x6; draw <see cref="BarFill"/> (same size) clipped to the fraction on top.</summary>
    public Sprite BarFrame => Get("bar_frame", () => Strip("bar_frame", 32, 6, 1, Vector2.Zero, (p, i) =>
    {
        for (int y = 0; y < 6; y++)
            for (int x = 0; x < 32; x++)
            {
                bool edge = x == 0 || x == 31 || y == 0 || y == 5;
                // The four corner pixels stay empty, which rounds the frame.
                if (edge && (x == 0 || x == 31) && (y == 0 || y == 5)) continue;
                p.Put(x, y, edge ? Ink : y == 1 ? C("#1a0e14") : C("#2e1a24"));
            }
    })[0]);

    public Sprite BarFill => Get("bar_fill", () => BarStrip("bar_fill", Blood));

    public Sprite BarFillMana => Get("bar_fill_mana", () => BarStrip("bar_fill_mana", Mana));

    /// <summary>
    /// Fills columns 1 to 30 and rows 1 to 4, exactly the inside of BarFrame. A change to the
    /// frame's border must be repeated here.
    /// </summary>
    static Sprite BarStrip(string name, Ramp r) => Strip(name, 32, 6, 1, Vector2.Zero, (p, i) =>
    {
        for (int y = 1; y < 5; y++)
            for (int x = 1; x < 31; x++)
                p.Put(x, y, y == 1 ? r.Hi : y == 2 ? r.Light : y == 3 ? r.Mid : r.Dark);
    })[0];

    /// <summary>Touch stick base: a translucent ring, 64x64, centre pivot.</summary>
    public Sprite StickBase => Get("stick_base", () => Strip("stick_base", 64, 64, 1, Mid(64, 64), (p, i) =>
    {
        for (int y = 0; y < 64; y++)
            for (int x = 0; x < 64; x++)
            {
                float d = MathF.Sqrt((x + .5f - 32) * (x + .5f - 32) + (y + .5f - 32) * (y + .5f - 32));
                if (d > 31) continue;
                // From outside in: a thin ink line, a bright white line, the white band, a second
                // ink line at 25 to 26, and a faint disc. Ink on both sides keeps the ring
                // readable on light backgrounds.
                uint c = d > 30 ? WithAlpha(Ink, .5f) : d > 26 ? WithAlpha(White, d > 29 ? .45f : .3f) : d > 25 ? WithAlpha(Ink, .35f) : WithAlpha(White, .1f);
                p.Put(x, y, c);
            }
    })[0]);

    /// <summary>Touch stick knob, 32x32, centre pivot.</summary>
    public Sprite StickKnob => Get("stick_knob", () => Strip("stick_knob", 32, 32, 1, Mid(32, 32), (p, i) =>
    {
        for (int y = 0; y < 32; y++)
            for (int x = 0; x < 32; x++)
            {
                float dx = x + .5f - 16, dy = y + .5f - 16, d = MathF.Sqrt(dx * dx + dy * dy);
                if (d > 14.5f) continue;
                // Positive towards the upper left. At (-9, -9) it is .9 and gives an alpha of
                // .675; near the lower-right rim the sum falls below .25 and the clamp holds it
                // there.
                float lit = -(dx + dy) / 20f;
                uint c = d > 13.5f ? WithAlpha(Ink, .6f) : WithAlpha(White, Math.Clamp(.45f + lit * .25f, .25f, .75f));
                p.Put(x, y, c);
            }
    })[0]);

    /// <summary>
    /// Read while drawing, not by another static initialiser here. Static fields are set in textual
    /// order, so an initialiser placed above this line would see the ramp before it has a value.
    /// </summary>
    static readonly Ramp ForestStone = new(C("#3e4150"), C("#5b6170"), C("#7a8290"), C("#9aa3ac"));
}
