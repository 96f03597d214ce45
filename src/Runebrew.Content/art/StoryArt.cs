using Runebrew.Platform.Graphics;
using static Runebrew.Content.Painter;

namespace Runebrew.Content;

/// <summary>
/// The story pictures, 288x128 each, shown at twice their size in the story frame. They reuse the
/// game's own sprites (hero, dungeon master, enemies, the last boss) so the tale looks like the game it tells.
/// </summary>
public sealed class StoryArt
{
    /// <summary>
    /// Sky, Ridge, Stars and Wave follow these numbers, but the scenes place their pieces at fixed
    /// coordinates, so a new size means laying the scenes out again.
    /// </summary>
    public const int Width = 288, Height = 128;

    public enum Picture { Edge, Colossus, Runes, Master, Cave, Keep, Victory }

    /// <summary>
    /// Has to equal the number of Picture members, since it sizes the cache. Victory is 6, the last
    /// slot.
    /// </summary>
    public const int Count = 7;

    readonly HeroArt _hero;
    readonly PropArt _props;
    readonly BossArt _bosses;

    internal StoryArt(HeroArt hero, PropArt props, BossArt bosses)
    {
        _hero = hero;
        _props = props;
        _bosses = bosses;
    }

    /// <summary>
    /// One slot per Picture value, null until that scene is first asked for. It belongs to the
    /// instance in spite of its prefix, and it is also the lock object for Get.
    /// </summary>
    readonly Sprite?[] s_cache = new Sprite?[Count];

    public Sprite Get(Picture which)
    {
        int i = (int)which;
        // Building inside the lock means two threads asking for the same picture get the same
        // sprite, at the price that other pictures wait too. If Build throws, the slot stays null
        // and the next call tries again. A value outside the enum, such as 7, fails here on the
        // array index.
        lock (s_cache) return s_cache[i] ??= Build(which);
    }

    Sprite Build(Picture which)
    {
        var img = new ImageData("story_" + which.ToString().ToLowerInvariant(), Width, Height);
        var p = new Painter(img);
        switch (which)
        {
            case Picture.Edge: Edge(p); break;
            case Picture.Colossus: Colossus(p); break;
            case Picture.Runes: Runes(p); break;
            case Picture.Master: Master(p); break;
            case Picture.Cave: Cave(p); break;
            case Picture.Keep: Keep(p); break;
            default: Victory(p); break;
        }
        return new Sprite(img, new IntRect(0, 0, Width, Height), System.Numerics.Vector2.Zero);
    }

    // ---------- shared pieces ----------

    static readonly uint RuneGlow = C("#b8fff4");
    /// <summary>
    /// Ramps are listed from dark to light, read back as Dark, Mid, Light and Hi. This one is the
    /// stone of the far ruins in Edge.
    /// </summary>
    static readonly Ramp Ruin = new(C("#2c3040"), C("#474c62"), C("#6a7088"), C("#8f96ac"));

    /// <summary>Vertical bands with dithered steps, over rows y0..y1.</summary>
    static void Sky(Painter p, int y0, int y1, params uint[] bands)
    {
        for (int y = y0; y < y1; y++)
        {
            // Turns the row into a position along the bands. With five bands over rows 0 to 90,
            // row 45 gives 45 / 90 * 4 = 2, the start of the third band. Math.Max avoids dividing
            // by zero when both rows are equal.
            float f = (y - y0) / (float)Math.Max(1, y1 - y0) * (bands.Length - 1);
            // The cap keeps i + 1 inside the array. At least two bands are needed, because a
            // single one would make i -1.
            int i = Math.Min((int)f, bands.Length - 2);
            // Keeps the bands mostly flat and squeezes the blend into the middle: fr is 0 up to a
            // fraction of .3, reaches 1 at .7 and is .5 halfway between.
            float fr = Math.Clamp((f - i - .5f) * 2.5f + .5f, 0, 1);
            for (int x = 0; x < Width; x++) p.Put(x, y, fr > Bayer(x, y) ? bands[i + 1] : bands[i]);
        }
    }

    /// <summary>Fills every column from its skyline down to y1, with a lighter rim on top.</summary>
    static void Ridge(Painter p, Func<int, float> top, uint body, uint? rim = null, int y1 = Height)
    {
        for (int x = 0; x < Width; x++)
        {
            // The skyline is cut to a whole row and held at 0 or lower on the screen. A top at or
            // below y1 leaves the column untouched.
            int t = Math.Max(0, (int)top(x));
            for (int y = t; y < y1; y++) p.Put(x, y, rim is uint r && y == t ? r : body);
        }
    }

    /// <summary>
    /// Sums sine waves into a skyline offset in rows. In each term k is the number of full waves
    /// across the picture, amp the height and ph the phase in radians: (4, 2, .9) swings 2 rows
    /// either way with a period of 288 / 4 = 72 pixels.
    /// </summary>
    static float Wave(int x, params (float k, float amp, float ph)[] terms)
    {
        float v = 0;
        foreach (var (k, a, ph) in terms) v += a * MathF.Sin(x / (float)Width * MathF.Tau * k + ph);
        return v;
    }

    /// <summary>Copies a sprite with its top left at (x, y); optionally mirrored and shaded towards a colour.</summary>
    static void Blit(Painter p, Sprite s, int x, int y, bool flip = false, uint shadeTo = 0, float shade = 0)
    {
        var r = s.Source;
        for (int j = 0; j < r.Height; j++)
            for (int i = 0; i < r.Width; i++)
            {
                uint c = s.Image[r.X + i, r.Y + j];
                // Skips fully transparent pixels, so the scenery stays visible around the figure.
                if (c >> 24 == 0) continue;
                // Only the colour is mixed towards shadeTo. The sprite's own alpha byte is put
                // back, so soft edges stay as soft as they were.
                if (shade > 0) c = (Mix(c, shadeTo, shade) & 0xFFFFFFu) | (c & 0xFF000000u);
                // Mirroring changes the target column, not the source: in a sprite 32 wide, column
                // 0 lands on 31 and column 31 on 0.
                p.Set(x + (flip ? r.Width - 1 - i : i), y + j, c);
            }
    }

    /// <summary>Places a sprite by its bottom centre (feet).</summary>
    static void Stand(Painter p, Sprite s, int footX, int footY, bool flip = false, uint shadeTo = 0, float shade = 0)
        => Blit(p, s, footX - s.Source.Width / 2, footY - s.Source.Height, flip, shadeTo, shade);

    /// <summary>
    /// One Hash decides whether a pixel is a star and a second, with swapped coordinates and
    /// another seed, sets its brightness, so the two don't go together. The same seed gives the
    /// same sky again.
    /// </summary>
    static void Stars(Painter p, int yMax, int seed, float density)
    {
        for (int y = 0; y < yMax; y++)
            for (int x = 0; x < Width; x++)
                if (Hash(x, y, seed) < density) p.Set(x, y, WithAlpha(White, .35f + .6f * Hash(y, x, seed + 1)));
    }

    /// <summary>A soft dithered glow of radius r around a point.</summary>
    static void Glow(Painter p, float cx, float cy, float r, uint c, float strength = .8f)
    {
        for (int y = (int)(cy - r); y <= cy + r; y++)
            for (int x = (int)(cx - r); x <= cx + r; x++)
            {
                // The distance is measured in radii, 0 at the centre and 1 at the rim.
                float d = MathF.Sqrt((x - cx) * (x - cx) + (y - cy) * (y - cy)) / r;
                // The glow fades by thinning its pixels, while their alpha stays at .55. With
                // strength .7 the Bayer threshold is .7 in the centre and .35 at half the radius.
                if (d < 1 && Bayer(x, y) < (1 - d) * strength) p.Set(x, y, WithAlpha(c, .55f));
            }
    }

    /// <summary>A carved rune: a stave and a few branches picked by the seed, in a 7x10 cell.</summary>
    static void Rune(Painter p, int x0, int y0, int seed, uint c)
    {
        // The stave fills column 3 of the cell from row 0 to row 9, and most branches start from
        // it.
        p.Line(x0 + 3, y0, x0 + 3, y0 + 9, c);
        (int, int, int, int)[] branches =
        [
            (3, 0, 0, 3), (3, 0, 6, 3), (3, 4, 0, 7), (3, 4, 6, 7), (3, 3, 6, 0), (3, 6, 0, 9), (0, 2, 6, 6), (3, 5, 6, 5),
        ];
        int n = 0;
        for (int k = 0; k < branches.Length && n < 3; k++)
        {
            // Leaves out some candidates by Hash, so runes carry up to three branches and not the
            // same ones.
            if (Hash(seed, k, 77) < .34f) continue;
            // The seed turns the list, so neighbouring seeds start at different branches: seed 5
            // with k = 0 takes entry 5, (3, 6, 0, 9). The seed must not be negative, or the index
            // would be too; the wall in Runes passes 5 to 37.
            var (a, b, c2, d) = branches[(k + seed) % branches.Length];
            p.Line(x0 + a, y0 + b, x0 + c2, y0 + d, c);
            n++;
        }
    }

    /// <summary>A broken column standing on y, w wide, h high, with a jagged top.</summary>
    static void Column(Painter p, int x, int y, int w, int h, int seed, Ramp r)
    {
        var m = p.NewMask().Rect(x, y - h, w, h);
        for (int i = 0; i < w; i++)
        {
            // Halving i gives neighbouring columns the same bite, which makes the broken teeth two
            // pixels wide.
            int bite = (int)(Hash(i / 2, seed, 3) * 5);
            for (int j = 0; j < bite; j++) m[x + i, y - h + j] = false;
        }
        // The plinth, 3 rows high and 2 pixels wider on either side, joins the mask before Paint,
        // so shaft and foot are shaded as one shape.
        m.Add(p.NewMask().Rect(x - 2, y - 3, w + 4, 3));
        p.Paint(m, r);
        // Drum joints every 9 rows, from 6 below the top to clear of the plinth. For y = 100 and h
        // = 20 they fall on rows 86 and 95. The outermost columns are left out and keep the
        // shading from Paint.
        for (int j = y - h + 6; j < y - 4; j += 9)
            for (int i = x + 1; i < x + w - 1; i++) if (m[i, j]) p.Put(i, j, r.Dark);
    }

    static void Arch(Painter p, int cx, int y, int halfW, int h, Ramp r)
    {
        // Starts as a solid block and is cut open from there. halfW must be above 6, since the
        // piers take 6 pixels on either side: with halfW 13 the opening is 14 wide.
        var m = p.NewMask().Rect(cx - halfW, y - h, halfW * 2, h);
        m.Cut(p.NewMask().Rect(cx - halfW + 6, y - h + halfW - 2, halfW * 2 - 12, h));
        m.Cut(p.NewMask().Circle(cx, y - h + halfW, halfW - 6));
        // Slices off the upper right corner, so the arch looks broken.
        m.Cut(p.NewMask().Poly((cx + 2, y - h - 1), (cx + halfW + 1, y - h - 1), (cx + halfW + 1, y - h + 12)));
        p.Paint(m, r);
    }

    static void Tree(Painter p, int x, int ground, int h, Ramp leaves, uint trunk)
    {
        p.Fill(x - 1, ground - h / 3, 3, h / 3, trunk);
        for (int k = 0; k < 3; k++)
        {
            // Integer sizes for three stacked triangles. For h = 18 the half widths are 8, 6 and 4
            // and the tops start 0, 3 and 7 rows below the crown. Later tiers paint over earlier
            // ones.
            int w = h / 3 + 2 - k * 2, top = ground - h + k * h / 5;
            var m = p.NewMask().Poly((x - w, top + h / 3 + 2), (x + w, top + h / 3 + 2), (x, top));
            p.Paint(m, leaves);
        }
    }

    // ---------- the pictures ----------

    /// <summary>Dawn over the forest; the hero on a cliff at the ruins' edge, the black mountain far off.</summary>
    void Edge(Painter p)
    {
        Sky(p, 0, 90, C("#1b1d3e"), C("#3a2f63"), C("#7a4a78"), C("#d8826a"), C("#f6c486"));
        Stars(p, 30, 11, .012f);
        Glow(p, 214, 88, 26, Gold.Hi, .7f);
        p.Circle(214, 88, 9, C("#ffe6a8"));
        // far mountains, the black mountain with its ember crown on the right
        Ridge(p, x => 70 + Wave(x, (2, 6, .4f), (5, 3, 1.3f)), C("#5a3f6e"), C("#7a5a86"));
        var peak = p.NewMask().Poly((200, 90), (248, 38), (258, 42), (300, 90));
        p.Fill(peak, C("#2a1c34"));
        p.Fill(p.NewMask().Poly((246, 40), (252, 35), (260, 41), (253, 45)), Fire.Dark);
        Glow(p, 253, 38, 10, Fire.Mid, .6f);
        // the valley of ruins
        Ridge(p, x => 92 + Wave(x, (3, 3, 2.1f), (7, 1.5f, .2f)), C("#3b4a5e"), C("#55677a"));
        Column(p, 150, 100, 6, 20, 1, Ruin);
        Column(p, 170, 100, 6, 14, 2, Ruin);
        Arch(p, 196, 100, 13, 26, Ruin);
        Column(p, 226, 101, 6, 17, 3, Ruin);
        Column(p, 262, 101, 7, 23, 4, Ruin);
        foreach (int x in new[] { 124, 138, 184, 246, 276, 284 }) Tree(p, x, 104, 18, Moss.Darker, Wood.Dark);
        // This nearer ridge comes after the trees, so it covers their feet wherever its crest
        // rises above row 104.
        Ridge(p, x => 104 + Wave(x, (4, 2, .9f)), C("#24323a"), C("#2f4a40"));
        // the cliff in front, moss on its lip
        var cliff = p.NewMask().Poly((0, 82), (58, 80), (84, 86), (100, 98), (108, 128), (0, 128));
        p.Paint(cliff, Stone.Darker);
        for (int x = 0; x < 110; x++)
            for (int y = 80; y < Height; y++)
            {
                // Leaves out pixels on the cliff's left, right and lower borders, which keeps the
                // shading Paint gave them. The neighbour tests read as far as x = -1 and y = 128,
                // so Mask has to answer outside the canvas.
                if (!cliff[x + 1, y + 1] || !cliff[x - 1, y]) continue;
                float n = Noise(x, y, 7, 96, 13);
                if (n < .3f) p.Put(x, y, Stone.Dark);
                else if (n > .75f && Bayer(x, y) < .5f) p.Put(x, y, Stone.Mid);
                if (Hash(x, y, 14) < .02f) p.Put(x, y, Ink);
            }
        // A pixel counts as lip when the one three rows above it lies outside the cliff, so moss
        // covers the top three rows along the slope. Even rows and the topmost row are light, the
        // others darker.
        for (int x = 0; x < 110; x++)
            for (int y = 78; y < 92; y++)
                if (cliff[x, y] && !cliff[x, y - 3]) p.Put(x, y, y % 2 == 0 || !cliff[x, y - 1] ? Moss.Light : Moss.Mid);
        Tree(p, 12, 82, 34, Moss, Wood.Mid);
        p.OutlinePass();
        // The hero comes after OutlinePass, so the pass works on scenery alone. Near x = 66 the
        // slope passes through row 82, which is why the feet are put there.
        Stand(p, _hero.Idle[0], 66, 82);
    }

    /// <summary>The black mountain awake: the Dust Colossus rising from its crater, its chest afire.</summary>
    void Colossus(Painter p)
    {
        Sky(p, 0, Height, C("#12080e"), C("#3a0e16"), C("#7a1c1a"), C("#c2421c"));
        // smoke rolling behind it
        for (int k = 0; k < 26; k++)
        {
            float x = 20 + Hash(k, 1, 21) * 248, y = 8 + Hash(k, 2, 21) * 40, r = 10 + Hash(k, 3, 21) * 14;
            p.Ellipse(x, y, r * 1.4f, r, WithAlpha(C("#1c0c12"), .85f));
        }
        // the crater's glow behind it, then the colossus itself (the game's own last foe), darkened by the smoke
        Glow(p, 144, 86, 34, Fire.Mid, .7f);
        var giant = _bosses.Three["idle"][0];
        const int gx = 144 - BossArt.ThreeW / 2, gy = 10;
        Blit(p, giant, gx, gy, shadeTo: C("#2a0c10"), shade: .35f);
        Glow(p, gx + 58, gy + 68, 14, Fire.Light, .9f); // the core in its chest
        Glow(p, gx + 61, gy + 28, 7, Fire.Hi, .8f);     // the slit of its eyes
        // the mountain it climbs out of, to its waist
        var mount = p.NewMask().Poly((8, 128), (110, 86), (178, 86), (280, 128));
        p.Paint(mount, new Ramp(C("#0e070c"), C("#1f1218"), C("#301c22"), C("#432a2c")));
        p.Fill(p.NewMask().Rect(112, 86, 64, 1), Fire.Light);
        // lava running down
        foreach (var (x0, seed) in new[] { (134, 1), (146, 2), (156, 3), (126, 4) })
        {
            float x = x0;
            for (int y = 87; y < 128; y++)
            {
                x += (Hash(y / 3, seed, 5) - .5f) * 2.2f + (x0 - 144) * .03f;
                p.Put((int)x, y, y % 7 == 0 ? Fire.Hi : Fire.Mid);
                if (y > 108) p.Put((int)x + 1, y, Fire.Dark);
            }
        }
        // a burnt field in front, with a few fires
        Ridge(p, x => 116 + Wave(x, (3, 2, .4f), (9, 1, 1f)), C("#1a0d0c"), C("#3a1810"));
        foreach (int x in new[] { 22, 70, 214, 260 })
        {
            p.Fill(p.NewMask().Poly((x - 4, 119), (x + 4, 119), (x, 108)), Fire.Mid);
            p.Fill(p.NewMask().Poly((x - 2, 119), (x + 2, 119), (x, 112)), Fire.Hi);
        }
    }

    /// <summary>A mossy wall of carved stone, its runes glowing; the hero reads.</summary>
    void Runes(Painter p)
    {
        Sky(p, 0, Height, C("#0f2a2a"), C("#1d4238"), C("#2b5a44"));
        // tree trunks of the deep forest behind
        foreach (int x in new[] { 8, 36, 250, 276 })
            p.Fill(x, 0, 10, Height, C("#142420"));
        var wall = p.NewMask().Poly((40, 128), (40, 18), (60, 12), (92, 16), (120, 8), (170, 14), (210, 10), (236, 20), (236, 128));
        p.Paint(wall, Stone);
        // block joints
        for (int row = 0; row < 8; row++)
        {
            // Courses are 14 rows high, with joints on rows 24 to 122.
            int y = 24 + row * 14;
            for (int x = 40; x < 236; x++) if (wall[x, y]) p.Put(x, y, Stone.Dark);
            for (int k = 0; k < 6; k++)
            {
                // Odd courses shift by 17, half the 34 pixel block length, so the upright joints
                // don't line up from one course to the next.
                int x = 46 + k * 34 + (row % 2) * 17;
                for (int j = y - 13; j < y; j++) if (wall[x, j] && j > 0) p.Put(x, j, Stone.Dark);
            }
        }
        // moss creeping down from the top and up from the ground
        for (int x = 40; x < 236; x++)
            for (int y = 0; y < Height; y++)
            {
                if (!wall[x, y]) continue;
                float n = Noise(x, y, 6, 96, 3);
                // The && pairs bind first: moss grows on the wall's top four rows where the noise
                // is above .35, or below row 112 where it is above .45. Either way, noise above .6
                // picks the lighter green.
                if (!wall[x, y - 4] && n > .35f || y > 112 && n > .45f) p.Put(x, y, n > .6f ? Moss.Light : Moss.Mid);
            }
        // Runs before the panel, runes and hero are drawn, so the fine carving is not part of the
        // outlined shape.
        p.OutlinePass();
        // the carved panel and its runes
        var panel = p.NewMask().Rect(72, 34, 132, 62);
        // The panel is not filled; its mask just finds the border. Dark on the top and left and
        // light on the bottom and right makes it look sunk into the wall.
        for (int y = 34; y < 96; y++)
            for (int x = 72; x < 204; x++)
                if (!panel[x - 1, y] || !panel[x, y - 1]) p.Put(x, y, Stone.Dark);
                else if (!panel[x + 1, y] || !panel[x, y + 1]) p.Put(x, y, Stone.Hi);
        for (int line = 0; line < 3; line++)
            for (int k = 0; k < 11; k++)
            {
                // Cells are 11 apart for runes 7 wide. The last column starts at 190 and the last
                // line at row 76, so the runes stay inside the panel, which ends before x = 204
                // and row 96.
                int gx = 80 + k * 11, gy = 42 + line * 17;
                Glow(p, gx + 3, gy + 5, 7, Mana.Light, .35f);
                // Drawn over its glow. The seeds run from 5 to 37 without a repeat.
                Rune(p, gx, gy, line * 11 + k + 5, RuneGlow);
            }
        // motes rising from the lit stone
        for (int k = 0; k < 24; k++)
            p.Set((int)(74 + Hash(k, 4, 9) * 128), (int)(20 + Hash(k, 5, 9) * 80), WithAlpha(RuneGlow, .8f));
        Ridge(p, x => 118 + Wave(x, (5, 1.5f, .3f)), C("#16301c"), Moss.Dark);
        Stand(p, _hero.Idle[1], 232, 120, flip: true);
    }

    /// <summary>Torch-lit chamber: the dungeon master before the sealed gate, the hero facing him.</summary>
    void Master(Painter p)
    {
        Sky(p, 0, Height, C("#120e1c"), C("#1e1a2e"), C("#2a2438"));
        // back wall of big blocks
        for (int y = 0; y < 104; y++)
            for (int x = 0; x < Width; x++)
            {
                // Blocks are 28 by 12, and odd rows are shifted by half a block, 14 pixels.
                int row = y / 12, bx = (x + (row % 2) * 14) % 28;
                uint c = (y % 12 == 0 || bx == 0) ? C("#15111f") : Noise(x, y, 8, 64, 2) > .6f ? C("#39324a") : C("#2e283e");
                p.Put(x, y, c);
            }
        // the sealed gate with its ring of runes
        var gate = p.NewMask().Rect(116, 34, 56, 70).Add(p.NewMask().Circle(144, 34, 28));
        p.Fill(gate, C("#0b0912"));
        // The doors are the gate's shape set in by 4 pixels at the sides, and Keep limits them to
        // the gate, which leaves a dark frame around them.
        var doors = p.NewMask().Rect(120, 38, 48, 66).Add(p.NewMask().Circle(144, 38, 24)).Keep(gate);
        p.Paint(doors, Wood.Darker);
        p.Line(144, 14, 144, 103, Ink);
        p.Paint(p.NewMask().Circle(144, 62, 13), Steel.Darker);
        for (int k = 0; k < 8; k++)
        {
            float a = k / 8f * MathF.Tau;
            // Eight lights at 45 degree steps on a ring of radius 9. The -3 and -4 are cancelled
            // by the +3 and +4 in the next line, so k = 1 lands on (150, 68).
            int rx = 144 + (int)(MathF.Cos(a) * 9) - 3, ry = 62 + (int)(MathF.Sin(a) * 9) - 4;
            p.Put(rx + 3, ry + 4, RuneGlow);
        }
        Glow(p, 144, 62, 16, Mana.Light, .5f);
        // torches either side
        foreach (int tx in new[] { 84, 204 })
        {
            p.Fill(tx - 1, 44, 3, 14, Wood.Mid);
            Glow(p, tx, 38, 22, Fire.Light, .6f);
            p.Fill(p.NewMask().Poly((tx - 4, 44), (tx + 4, 44), (tx + 1, 30)), Fire.Mid);
            p.Fill(p.NewMask().Poly((tx - 2, 44), (tx + 2, 44), (tx, 36)), Fire.Hi);
        }
        // the floor
        for (int y = 104; y < Height; y++)
            for (int x = 0; x < Width; x++)
                p.Put(x, y, y == 104 ? Stone.Light : (x + y * 3) % 23 == 0 ? Stone.Dark : Stone.Mid);
        p.OutlinePass();
        var master = _props.DungeonMaster[0];
        // Blit takes the top left corner, so the height is subtracted to set the feet on floor row
        // 104, the same row Stand gets for the hero.
        Blit(p, master, 176, 104 - master.Source.Height, flip: true);
        Stand(p, _hero.Idle[0], 100, 104);
    }

    /// <summary>The caves below: stalactites, glowing crystals, bats, eyes in the dark.</summary>
    void Cave(Painter p)
    {
        Sky(p, 0, Height, C("#07060e"), C("#120f24"), C("#1b1634"));
        var rock = new Ramp(C("#120e1e"), C("#221c36"), C("#342a4e"), C("#463a66"));
        // ceiling with hanging points, floor with a pool
        var ceiling = p.NewMask().Rect(0, 0, Width, 10);
        for (int k = 0; k < 15; k++)
        {
            // Stalactites are 19 apart with some jitter. Their bases start on row 8, inside the 10
            // row ceiling, so no gap shows between them and the rock.
            float x = 6 + k * 19 + Hash(k, 1, 31) * 8, len = 14 + Hash(k, 2, 31) * 28;
            ceiling.Poly((x - 6, 8), (x + 6, 8), (x, 8 + len));
        }
        p.Paint(ceiling, rock);
        var floor = p.NewMask().Poly((0, 100), (60, 96), (100, 104), (190, 104), (232, 94), (288, 98), (288, 128), (0, 128));
        // Poly changes the mask it is called on, which is why its result can be ignored here. The
        // floor spikes have to be added before Paint.
        for (int k = 0; k < 5; k++) floor.Poly((30 + k * 60, 100), (40 + k * 60, 100), (35 + k * 60, 84 + Hash(k, 3, 31) * 8));
        p.Paint(floor, rock);
        // still water in the dip, catching the crystal light
        for (int y = 106; y < 118; y++)
            for (int x = 104; x < 186; x++)
                if ((x - 145) * (x - 145) / 1600f + (y - 108) * (y - 108) / 100f < 1)
                    p.Put(x, y, (y + x / 6) % 5 == 0 ? Mana.Mid : C("#15204a"));
        // crystals
        foreach (var (cx, cy, h, flip) in new[] { (40, 97, 16, false), (48, 98, 10, true), (232, 95, 20, true), (244, 97, 12, false), (200, 104, 9, false) })
        {
            // The sign leans the crystal. At (40, 97) with h = 16 the tip is at (41, 81); the
            // flipped one at x = 48 has its tip at 47.
            int s = flip ? -1 : 1;
            var m = p.NewMask().Poly((cx - 3, cy), (cx + 3, cy), (cx + 2 * s + 1, cy - h + 2), (cx + s, cy - h));
            Glow(p, cx, cy - h / 2, h, Mana.Light, .5f);
            p.Paint(m, new Ramp(C("#5a2f9c"), C("#8c54d8"), C("#c194ff"), C("#f0dcff")));
        }
        p.OutlinePass();
        // bats in flight, shaded into the gloom
        var bat = _props.Bat.Walk;
        // Three different Walk frames keep the wings out of step, and stronger shading towards the
        // lowest sky colour makes a bat look further away. Walk needs at least four frames for
        // index 3.
        Blit(p, bat[0], 150, 14, shadeTo: C("#1b1634"), shade: .25f);
        Blit(p, bat[3], 196, 30, flip: true, shadeTo: C("#1b1634"), shade: .4f);
        Blit(p, bat[2], 104, 34, shadeTo: C("#1b1634"), shade: .5f);
        // eyes watching from the far wall
        foreach (var (ex, ey) in new[] { (270, 62), (20, 70), (120, 80) })
        {
            p.Put(ex, ey, Fire.Hi); p.Put(ex + 4, ey, Fire.Hi);
        }
        Stand(p, _hero.Run[2], 70, 98, shadeTo: C("#3a2f6a"), shade: .15f);
    }

    /// <summary>The Ember Citadel on its rock in a sea of fire.</summary>
    void Keep(Painter p)
    {
        Sky(p, 0, 96, C("#1a060a"), C("#4a0e14"), C("#9a2616"), C("#e06020"));
        for (int k = 0; k < 18; k++)
        {
            float x = Hash(k, 1, 41) * Width, y = 6 + Hash(k, 2, 41) * 30;
            p.Ellipse(x, y, 26, 7, WithAlpha(C("#22080c"), .7f));
        }
        Ridge(p, x => 74 + Wave(x, (2, 8, 2.4f), (5, 3, .5f)), C("#3a1012"), C("#5a1c16"));
        // the rock and the keep
        var keepStone = new Ramp(C("#140c12"), C("#2a1a22"), C("#3e2a30"), C("#56383a"));
        var rock = p.NewMask().Poly((96, 112), (112, 84), (176, 80), (196, 112));
        p.Paint(rock, keepStone);
        var keep = p.NewMask()
            .Rect(118, 48, 52, 36)
            .Rect(110, 30, 16, 54).Rect(162, 30, 16, 54)
            .Rect(136, 16, 16, 40)
            .Poly((134, 16), (154, 16), (144, 2));
        // Battlements 4 pixels wide and 6 apart on both side towers. They fill rows 26 to 29,
        // right above the tower tops at row 30.
        foreach (int bx in new[] { 110, 116, 122, 162, 168, 174 }) keep.Rect(bx, 26, 4, 4);
        p.Paint(keep, keepStone);
        foreach (var (wx, wy) in new[] { (116, 40), (168, 40), (142, 28), (130, 60), (154, 60), (142, 70) })
        {
            // The glow comes before the window, so the pane itself stays at full brightness.
            Glow(p, wx + 1, wy + 2, 5, Fire.Light, .7f);
            p.Fill(wx, wy, 3, 5, Fire.Light);
        }
        p.OutlinePass();
        // the lava sea
        for (int y = 104; y < Height; y++)
            for (int x = 0; x < Width; x++)
            {
                // Keeps what is already painted on rows 104 to 111 between x = 95 and 197, so the
                // lava doesn't cover the foot of the rock.
                if (p.Get(x, y) >> 24 != 0 && y < 112 && x > 94 && x < 198) continue;
                // Doubling y squeezes the noise vertically, which draws the lava out into flat
                // waves.
                float n = Noise(x, y * 2, 10, 96, 7);
                p.Put(x, y, n > .7f ? Fire.Hi : n > .45f ? Fire.Light : n > .25f ? Fire.Mid : Fire.Dark);
            }
        // imps circling the towers
        var imp = _props.FireImp.Walk;
        Blit(p, imp[0], 60, 26, shadeTo: C("#4a0e14"), shade: .3f);
        Blit(p, imp[3], 196, 10, flip: true, shadeTo: C("#4a0e14"), shade: .35f);
        // embers
        for (int k = 0; k < 40; k++) p.Set((int)(Hash(k, 7, 3) * Width), (int)(40 + Hash(k, 8, 3) * 64), WithAlpha(Fire.Hi, .9f));
    }

    /// <summary>Sunrise after the fall: the hero on the last hill, the runes lit again in the ruins below.</summary>
    void Victory(Painter p)
    {
        Sky(p, 0, 96, C("#3b5ca8"), C("#6d8fd0"), C("#f2b278"), C("#ffe0a0"));
        // sun and rays
        for (int y = 0; y < 96; y++)
            for (int x = 0; x < Width; x++)
            {
                // The angle is taken around the sun at (190, 80). The factor 9 in the next line
                // gives nine rays, each about 10 degrees wide, and being whole it leaves no break
                // where the angle jumps from pi to -pi.
                float a = MathF.Atan2(y - 80, x - 190);
                if (MathF.Sin(a * 9) > .7f && Bayer(x, y) < .22f) p.Set(x, y, WithAlpha(C("#fff6d0"), .6f));
            }
        Glow(p, 190, 80, 34, C("#fff6d0"), .8f);
        p.Circle(190, 80, 12, C("#fff8dc"));
        // the mountain, quiet now
        var peak = p.NewMask().Poly((214, 96), (254, 50), (264, 54), (300, 96));
        p.Fill(peak, C("#6a5a88"));
        Ridge(p, x => 82 + Wave(x, (2, 5, 1.2f), (6, 2, .3f)), C("#7a86b8"), C("#98a4cc"));
        // the ruins in the valley, runes glowing on every wall
        Ridge(p, x => 96 + Wave(x, (3, 2, .6f)), C("#4a6a5a"), C("#6a8c6a"));
        foreach (var (x, h) in new[] { (118, 14), (150, 20), (206, 16), (240, 22), (266, 12) })
        {
            Column(p, x, 104, 6, h, x, new Ramp(C("#4c5468"), C("#6a7288"), C("#8c94a8"), C("#b0b8c8")));
            // x + 3 is the middle of a column 6 wide. With h = 14 the glow and upper rune dot sit
            // on row 97 and the lower dot on row 99.
            Glow(p, x + 3, 104 - h / 2, 6, Mana.Light, .6f);
            p.Put(x + 3, 104 - h / 2, RuneGlow);
            p.Put(x + 3, 104 - h / 2 + 2, RuneGlow);
        }
        Arch(p, 180, 104, 12, 24, new Ramp(C("#4c5468"), C("#6a7288"), C("#8c94a8"), C("#b0b8c8")));
        foreach (int x in new[] { 100, 134, 224, 282 }) Tree(p, x, 106, 16, Moss, Wood.Mid);
        // the hill in front
        var hill = p.NewMask().Poly((0, 84), (40, 76), (80, 78), (112, 96), (128, 128), (0, 128));
        p.Paint(hill, Moss);
        for (int k = 0; k < 30; k++)
        {
            int fx = (int)(Hash(k, 1, 51) * 100), fy = (int)(88 + Hash(k, 2, 51) * 38);
            // Flowers that fall outside the hill are dropped, so fewer than 30 may appear. k % 3
            // takes turns between gold, pink and white.
            if (hill[fx, fy]) p.Put(fx, fy, k % 3 == 0 ? Gold.Hi : k % 3 == 1 ? C("#ff9ac0") : White);
        }
        p.OutlinePass();
        Stand(p, _hero.Attack3[2], 56, 79);
    }
}
