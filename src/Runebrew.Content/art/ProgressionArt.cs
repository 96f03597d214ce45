/*
 * Paints the sprites of the character and inventory screens when they are first asked for. Each
 * public picture hands a key and a factory to the shared ContentCache; the factory calls Make,
 * which creates an image, runs a drawing routine on a Painter over it and wraps the result in a
 * Sprite. Pictures are layered back to front: Separate marks where one part overlaps another,
 * OutlinePass closes the shape, and details that must stay bare follow it. Skill and Sword choose
 * a routine by number and share DrawSword, while slots, cards and the close button share Bevel.
 */
using System.Numerics;
using Runebrew.Platform.Graphics;
using static Runebrew.Content.Painter;

namespace Runebrew.Content;

/// <summary>
/// Pictures of the character and inventory screens: nine skill icons (24x24), five swords and the
/// unidentified black sword (32x32, hilt bottom left), slots, cards, pips and small currency icons.
/// Drawn on first use and cached; every sprite's pivot is its top left.
/// </summary>
public sealed class ProgressionArt
{
    internal ProgressionArt() { }

    public const int SkillSize = 24, SwordSize = 32;

    /// <summary>
    /// Holds this object's sprites under string keys. A key must name every argument that changes
    /// the picture, and no two members may use the same one.
    /// </summary>
    readonly ContentCache Cache = new();

    static readonly Ramp Parchment = new(C("#b9a88e"), C("#e8dcc4"), C("#fbf4e4"), C("#ffffff"));
    static readonly Ramp Iron = new(C("#3e4150"), C("#6b7080"), C("#9aa0ae"), C("#c8ccd6"));
    static readonly Ramp Obsidian = new(C("#120f19"), C("#262033"), C("#433a58"), C("#6e6190"));
    static readonly Ramp Arcane = new(C("#3b1f5e"), C("#6a3aa0"), C("#a070e0"), C("#e0c8ff"));
    static readonly Ramp Slate = new(C("#2a2634"), C("#3e3a4c"), C("#575266"), C("#6f6a80"));
    static readonly uint Recess = C("#1e1622");
    static readonly uint RecessDeep = C("#140f18");

    T Get<T>(string key, Func<T> make) where T : class => Cache.Get(key, make);

    static Sprite Make(string name, int w, int h, Action<Painter> draw)
    {
        var img = new ImageData(name, w, h);
        var p = new Painter(img);
        p.Frame(0, 0, w, h);
        draw(p);
        return new Sprite(img, new IntRect(0, 0, w, h), Vector2.Zero);
    }

    // ---------- skills ----------

    /// <summary>The icon of skill 1 to 9, in the order of the skill tree.</summary>
    public Sprite Skill(int number) => Get("skill" + number, () => Make("skill_" + number, SkillSize, SkillSize, p =>
    {
        switch (number)
        {
            case 1: DrawVitality(p); break;
            case 2: DrawSwordsmanship(p); break;
            case 3: DrawLinguistics(p); break;
            case 4: DrawMeditation(p); break;
            case 5: DrawParry(p); break;
            case 6: DrawDoubleAttack(p); break;
            case 7: DrawRuneMastery(p); break;
            case 8: DrawManaStar(p); break;
            case 9: DrawRuneSword(p); break;
            default: throw new ArgumentOutOfRangeException(nameof(number));
        }
    }));

    static void DrawVitality(Painter p)
    {
        // Two circles make the lobes and a triangle the point. At y = 11 a circle's edge is
        // sqrt(25 - 2.25) = 4.77 from its centre, so 8 - 4.77 = 3.23 meets the triangle's corner
        // at 3.2 without a notch.
        var heart = p.NewMask().Circle(8, 9.5f, 5).Circle(16, 9.5f, 5).Poly((3.2f, 11), (20.8f, 11), (12, 21));
        p.Paint(heart, Blood);
        p.Put(6, 7, White); p.Put(7, 7, Blood.Hi); p.Put(6, 8, Blood.Hi);
        // a small green cross: health that grows
        var plus = p.NewMask().Rect(18, 1, 2, 6).Rect(16, 3, 6, 2);
        // Inks just the heart pixels that touch the cross; where the cross stands over empty
        // ground, its line comes from OutlinePass.
        p.Separate(plus, Ink);
        p.Fill(plus, Moss.Hi);
        p.Put(18, 1, White);
        p.OutlinePass();
    }

    static void DrawSwordsmanship(Painter p)
    {
        // a sweep behind the blade
        for (int k = 0; k < 9; k++)
        {
            // Angles run from 162 to about 263 degrees. With y growing downwards that leads from
            // the lower left up to the top, (3, 15) to (10, 4).
            float a = MathF.PI * (0.9f + k * 0.07f);
            // The first dot has alpha 89, below the 96 that OutlinePass counts as solid, and gets
            // no outline of its own. The later ones, from 105 up, are outlined when DrawSword
            // finishes.
            p.Set((int)(12 + MathF.Cos(a) * 9), (int)(13 + MathF.Sin(a) * 9), WithAlpha(Cloak.Hi, .35f + k * .06f));
        }
        DrawSword(p, new Vector2(6, 20), new Vector2(20, 3), Steel, Gold, Leather, 1.7f, 4, 4.5f);
    }

    static void DrawLinguistics(Painter p)
    {
        var cover = p.NewMask().Poly((1, 7), (12, 9), (23, 7), (23, 20), (12, 22), (1, 20));
        p.Paint(cover, Leather);
        var left = p.NewMask().Poly((2, 5), (11.5f, 7.5f), (11.5f, 19.5f), (2, 17.5f));
        var right = p.NewMask().Poly((12.5f, 7.5f), (22, 5), (22, 17.5f), (12.5f, 19.5f));
        p.Paint(left, Parchment);
        // The bias of -.2 lowers the lighting value, so the right page comes out darker than the
        // left and the book looks folded.
        p.Paint(right, Parchment, -.2f);
        p.Line(12, 8, 12, 20, Leather.Dark);
        // rune lines: a few angular marks per page
        for (int row = 0; row < 3; row++)
        {
            int y = 10 + row * 3;
            for (int k = 0; k < 3; k++)
            {
                // row & 1 shifts the middle row by a pixel, and k & 1 swaps the heights of
                // neighbouring marks into a zigzag. Row 0 with k = 1 gives x = 6, Mid at y = 11
                // and Dark at 10.
                int x = 4 + k * 2 + (row & 1);
                p.Put(x, y + (k & 1), Arcane.Mid);
                p.Put(x, y + 1 - (k & 1), Arcane.Dark);
                p.Put(15 + k * 2 - (row & 1), y + (k & 1), Arcane.Mid);
            }
        }
        p.Put(19, 13, Arcane.Light); p.Put(19, 14, Arcane.Light); p.Put(20, 13, Arcane.Mid);
        p.OutlinePass();
    }

    static void DrawMeditation(Painter p)
    {
        // a halo, then the lotus, then the drop of mana it holds
        for (int k = 0; k < 40; k++)
        {
            float a = k / 40f * MathF.Tau;
            // The dots have alpha 115: enough for OutlinePass to line them, but under the 128 that
            // Separate needs, so the drop's dark edge leaves them alone.
            p.Set((int)(12 + MathF.Cos(a) * 10.5f), (int)(11 + MathF.Sin(a) * 9.5f), WithAlpha(Mana.Light, .45f));
        }
        var leaves = p.NewMask().Ellipse(6, 19, 5, 2.6f).Ellipse(18, 19, 5, 2.6f).Ellipse(12, 20, 6, 2.4f);
        p.Paint(leaves, Moss);
        var drop = p.NewMask().Circle(12, 13.5f, 5).Poly((7.4f, 12), (16.6f, 12), (12, 3));
        p.Separate(drop, Ink);
        p.Paint(drop, Mana);
        p.Put(10, 10, White); p.Put(10, 11, Mana.Hi); p.Put(11, 9, Mana.Hi);
        p.OutlinePass(C("#102050"));
    }

    static void DrawParry(Painter p)
    {
        var shield = p.NewMask().Poly((3, 3), (21, 3), (21, 11), (12, 22), (3, 11));
        p.Paint(shield, Steel);
        var field = p.NewMask().Poly((5.5f, 5.5f), (18.5f, 5.5f), (18.5f, 10.5f), (12, 18.8f), (5.5f, 10.5f));
        p.Paint(field, Cloak);
        // a deflected spark at the top right
        var gem = p.NewMask().Poly((12, 8), (14.5f, 11), (12, 14), (9.5f, 11));
        p.Paint(gem, Gold);
        p.Put(11, 9, Gold.Hi);
        p.OutlinePass();
        // Put after OutlinePass so that the sparks stay bare; drawn earlier, they would get a dark
        // ring.
        p.Put(21, 1, Fire.Hi); p.Put(22, 0, Fire.Light); p.Put(23, 2, Fire.Light); p.Put(20, 0, Fire.Mid);
    }

    static void DrawDoubleAttack(Painter p)
    {
        // Both swords are drawn without an outline, so the single OutlinePass at the end runs
        // round their joined shape.
        DrawSword(p, new Vector2(4, 21), new Vector2(20, 3), Steel, Gold, Leather, 1.4f, 4, 3.8f, outline: false);
        // Taken between the two swords, as this is the only moment when the image holds the first
        // one alone.
        var before = Snapshot(p);
        DrawSword(p, new Vector2(20, 21), new Vector2(4, 3), Steel, Gold, Blood, 1.4f, 4, 3.8f, outline: false);
        // a dark seam where the second blade crosses the first
        for (int y = 0; y < p.H; y++)
            for (int x = 0; x < p.W; x++)
            {
                bool mine = p.Get(x, y) != before[y * p.W + x];
                if (!mine && (before[y * p.W + x] >> 24) > 0 && (Changed(x - 1, y) || Changed(x + 1, y) || Changed(x, y - 1) || Changed(x, y + 1)))
                    p.Put(x, y, Ink);
            }
        p.OutlinePass();

        bool Changed(int x, int y) => p.Inside(x, y) && p.Get(x, y) != before[y * p.W + x];
    }

    static uint[] Snapshot(Painter p)
    {
        var a = new uint[p.W * p.H];
        for (int y = 0; y < p.H; y++) for (int x = 0; x < p.W; x++) a[y * p.W + x] = p.Get(x, y);
        return a;
    }

    static void DrawRuneMastery(Painter p)
    {
        var stone = p.NewMask().Poly((6, 2), (18, 2), (21, 7), (20, 22), (4, 22), (3, 7));
        p.Paint(stone, Stone);
        // moss at its foot
        p.Fill(p.NewMask().Ellipse(8, 22, 4, 1.6f), Moss.Mid);
        // the rune, glowing
        var glyph = new (int, int, int, int)[] { (12, 6, 12, 18), (12, 7, 16, 10), (12, 11, 8, 14), (12, 14, 16, 17) };
        // The glow of all strokes is laid down before any bright core. In a single loop, the glow
        // of a later stroke would tint the cores of earlier ones where they meet.
        foreach (var (x0, y0, x1, y1) in glyph)
        {
            p.Line(x0 + 1, y0, x1 + 1, y1, WithAlpha(Mana.Mid, .55f));
            p.Line(x0 - 1, y0, x1 - 1, y1, WithAlpha(Mana.Mid, .35f));
        }
        foreach (var (x0, y0, x1, y1) in glyph) p.Line(x0, y0, x1, y1, Mana.Hi);
        p.OutlinePass();
    }

    static void DrawManaStar(Painter p)
    {
        var star = p.StarMask(12, 12.5f, 10.5f, 4.4f, 5, 0);
        p.Paint(star, Mana);
        p.Put(10, 10, White); p.Put(11, 10, Mana.Hi); p.Put(10, 11, Mana.Hi);
        // Outlined before the sparkles below, so those keep their soft arms without a dark ring.
        p.OutlinePass(C("#102050"));
        foreach (var (x, y) in new[] { (3, 3), (20, 20), (21, 4) })
        {
            p.Set(x, y, White);
            p.Set(x - 1, y, WithAlpha(Mana.Hi, .7f)); p.Set(x + 1, y, WithAlpha(Mana.Hi, .7f));
            p.Set(x, y - 1, WithAlpha(Mana.Hi, .7f)); p.Set(x, y + 1, WithAlpha(Mana.Hi, .7f));
        }
    }

    static void DrawRuneSword(Painter p)
    {
        // an arcane ring behind the blade
        for (int k = 0; k < 48; k++)
        {
            float a = k / 48f * MathF.Tau;
            // Every fourth dot is bright. Even the weak ones reach alpha 102, above the limit of
            // 96, so the OutlinePass in DrawSword gives the ring a dark edge.
            p.Set((int)(12 + MathF.Cos(a) * 10), (int)(12 + MathF.Sin(a) * 10), WithAlpha(Arcane.Light, k % 4 == 0 ? .9f : .4f));
        }
        DrawSword(p, new Vector2(5, 21), new Vector2(21, 3), Obsidian, Arcane, Leather, 1.8f, 4, 4.5f);
        // runes along the blade
        foreach (var t in new[] { .4f, .58f, .76f })
        {
            // Uses the same end points as the DrawSword call above; change both together, or the
            // runes leave the blade. t = .4 gives (11.4, 13.8), so pixel (11, 13).
            var at = Vector2.Lerp(new Vector2(5, 21), new Vector2(21, 3), t);
            p.Put((int)at.X, (int)at.Y, Mana.Hi);
        }
    }

    // ---------- swords ----------

    /// <summary>Sword 1 to 5 of the shop; 6 is the black sword before it is identified.</summary>
    public Sprite Sword(int item) => Get("sword" + item, () => Make("sword_" + item, SwordSize, SwordSize, p =>
    {
        switch (item)
        {
            case 1: DrawSword(p, new Vector2(5, 27), new Vector2(25, 7), Steel, Iron, Leather, 1.9f, 6, 5); break;
            case 2: DrawSword(p, new Vector2(5, 27), new Vector2(27, 5), Iron, Stone, Leather, 2.5f, 6, 6); break;
            case 3: DrawSword(p, new Vector2(3, 29), new Vector2(30, 2), Steel, Gold, Cloak.Darker, 1.6f, 8, 5.5f); break;
            case 4: DrawScimitar(p); break;
            case 5: DrawBlackSword(p); break;
            case 6: DrawUnidentified(p); break;
            default: throw new ArgumentOutOfRangeException(nameof(item));
        }
    }));

    /// <summary>
    /// A straight sword from the pommel end of the grip to the tip: blade tapering to a point,
    /// a crossguard across the blade's root, a wrapped grip and a round pommel.
    /// </summary>
    static void DrawSword(Painter p, Vector2 hilt, Vector2 tip, Ramp blade, Ramp guard, Ramp grip, float halfWidth,
        float gripLength, float guardHalf, bool outline = true)
    {
        // d points along the blade and n across it, both of length 1, so the factors below are in
        // pixels. hilt and tip must differ, or there is no direction. From (5, 27) to (25, 7), d
        // is (.71, -.71) and n is (.71, .71).
        var d = Vector2.Normalize(tip - hilt);
        var n = new Vector2(-d.Y, d.X);
        var root = hilt + d * gripLength;
        var b0 = root + d * 1.2f;
        // The taper starts 2.4 half widths before the tip, so a wider blade gets a longer point:
        // 4.6 pixels at a half width of 1.9.
        var shoulder = tip - d * (halfWidth * 2.4f);
        var bladeMask = p.NewMask().Poly(P(b0 + n * halfWidth), P(shoulder + n * halfWidth), P(tip), P(shoulder - n * halfWidth), P(b0 - n * halfWidth));
        p.Paint(bladeMask, blade);
        // the fuller catches the light
        var r0 = b0 + d * 1.5f;
        var r1 = shoulder - d * 0.5f;
        p.Line((int)r0.X, (int)r0.Y, (int)r1.X, (int)r1.Y, blade.Hi);
        // From here each part covers the last: guard, then grip, then pommel. Separate comes
        // before each Paint and inks what is already there around the new part, which keeps parts
        // in like shades apart.
        var guardMask = p.NewMask().Capsule(root.X + n.X * guardHalf, root.Y + n.Y * guardHalf, root.X - n.X * guardHalf, root.Y - n.Y * guardHalf, 1.1f);
        p.Separate(guardMask, Ink);
        p.Paint(guardMask, guard);
        var gripMask = p.NewMask().Capsule(hilt.X + d.X, hilt.Y + d.Y, root.X - d.X, root.Y - d.Y, 1.05f);
        p.Separate(gripMask, Ink);
        p.Paint(gripMask, grip);
        var pommel = p.NewMask().Circle(hilt.X, hilt.Y, 1.7f);
        p.Separate(pommel, Ink);
        p.Paint(pommel, guard);
        // Callers switch this off when they add more before outlining or want another outline
        // colour.
        if (outline) p.OutlinePass();

        static (float, float) P(Vector2 v) => (v.X, v.Y);
    }

    static void DrawScimitar(Painter p)
    {
        var hilt = new Vector2(5, 27);
        var root = new Vector2(9.5f, 22.5f);
        var tip = new Vector2(29, 6);
        var d = Vector2.Normalize(tip - root);
        var n = new Vector2(-d.Y, d.X);
        float len = Vector2.Distance(root, tip);
        const int Steps = 14;
        var top = new List<(float, float)>();
        var bottom = new List<(float, float)>();
        for (int i = 0; i <= Steps; i++)
        {
            float t = i / (float)Steps;
            // bowed spine, blade widening toward the tip and then sweeping to a point
            var c = root + d * (len * t) + n * (MathF.Sin(t * MathF.PI * .9f) * 3.2f);
            // The formulas meet at t = .8, where the first nears 2.78 and the second gives 2.8, so
            // the edge has no step. At t = 1 the width is 0 and both edges end in one point.
            float w = t < .8f ? 1.5f + t * 1.6f : (1 - t) / .2f * 2.8f;
            top.Add((c.X - n.X * w, c.Y - n.Y * w));
            bottom.Add((c.X + n.X * (w * .6f), c.Y + n.Y * (w * .6f)));
        }
        // The polygon must go out along one edge and back along the other. Without the reversal
        // its sides would cross, and the even-odd fill of Poly would leave gaps.
        bottom.Reverse();
        var blade = p.NewMask().Poly([.. top, .. bottom]);
        p.Paint(blade, Steel);
        for (int i = 2; i < Steps - 1; i++)
        {
            float t = i / (float)Steps;
            // Follows the blade's curve, moved 1.2 + t pixels towards its upper edge. The bow
            // formula is repeated here, so a change to it above must be made here too.
            var c = root + d * (len * t) + n * (MathF.Sin(t * MathF.PI * .9f) * 3.2f) - n * (1.2f + t);
            p.Put((int)c.X, (int)c.Y, Steel.Hi);
        }
        var guard = p.NewMask().Capsule(root.X + n.X * 4.5f - d.X, root.Y + n.Y * 4.5f - d.Y, root.X - n.X * 4f, root.Y - n.Y * 4f, 1.2f);
        p.Separate(guard, Ink);
        p.Paint(guard, Gold);
        var grip = p.NewMask().Capsule(hilt.X + 1, hilt.Y - 1, root.X - 1.2f, root.Y + 1.2f, 1.1f);
        p.Separate(grip, Ink);
        p.Paint(grip, Blood);
        var pommel = p.NewMask().Circle(hilt.X - .3f, hilt.Y + .3f, 1.8f);
        p.Separate(pommel, Ink);
        p.Paint(pommel, Gold);
        p.OutlinePass();
    }

    static void DrawBlackSword(Painter p)
    {
        // a faint arcane glow behind the blade
        for (int y = 0; y < p.H; y++)
            for (int x = 0; x < p.W; x++)
            {
                // Offsets are taken from the hilt at (4, 28). As the sword lies at 45 degrees,
                // their sum over the square root of 2 is the distance from its line, and their
                // difference the distance along it. Pixel (14, 17) has 10.5 and -10.5: dist 0,
                // along 14.85.
                float dist = MathF.Abs((x + .5f - 4) + (y + .5f - 28)) / 1.414f;
                float along = ((x + .5f - 4) - (y + .5f - 28)) / 1.414f;
                // The glow fades to nothing at 4.5 pixels and peaks at alpha 56, below the 96 of
                // OutlinePass, so it isn't outlined.
                if (along > 8 && along < 36 && dist < 4.5f) p.Set(x, y, WithAlpha(Arcane.Mid, .22f * (1 - dist / 4.5f)));
            }
        DrawSword(p, new Vector2(4, 28), new Vector2(29, 3), Obsidian, Arcane, Obsidian.Darker, 2.5f, 7, 6.5f, outline: false);
        // barbs at the guard's ends
        p.Put(6, 16, Arcane.Light); p.Put(16, 26, Arcane.Light);
        foreach (var t in new[] { .42f, .55f, .68f, .81f })
        {
            var at = Vector2.Lerp(new Vector2(4, 28), new Vector2(29, 3), t);
            p.Put((int)at.X, (int)at.Y, Arcane.Hi);
            p.Set((int)at.X + 1, (int)at.Y, WithAlpha(Arcane.Light, .7f));
        }
        p.OutlinePass();
    }

    static void DrawUnidentified(Painter p)
    {
        // the black sword's shape wrapped in shadow, with a mark of what is not yet known
        DrawSword(p, new Vector2(4, 28), new Vector2(29, 3), Slate, Slate, Slate, 2.5f, 7, 6.5f, outline: false);
        // The sword's end points and sizes equal those in DrawBlackSword, so the silhouettes
        // match; keep the two in step. The mark is added after this outline and gets its own ink
        // edge.
        p.OutlinePass(Arcane.Dark);
        string[] mark =
        [
            ".####.",
            "##..##",
            "....##",
            "...##.",
            "..##..",
            "..##..",
            "......",
            "..##..",
            "..##..",
        ];
        // Must equal the length of each string above, as Mark checks x against it before indexing.
        const int MW = 6;
        int ox = 13, oy = 7;
        for (int y = -1; y <= mark.Length; y++)
            for (int x = -1; x <= MW; x++)
                if (!Mark(x, y) && (Mark(x - 1, y) || Mark(x + 1, y) || Mark(x, y - 1) || Mark(x, y + 1))) p.Put(ox + x, oy + y, Ink);
        for (int y = 0; y < mark.Length; y++)
            for (int x = 0; x < MW; x++)
                if (Mark(x, y)) p.Put(ox + x, oy + y, y < 2 ? Arcane.Hi : Arcane.Light);

        bool Mark(int x, int y) => y >= 0 && y < mark.Length && x >= 0 && x < MW && mark[y][x] == '#';
    }

    // ---------- slots, cards and marks ----------

    public enum SlotLook { Open, Locked, Mastered }

    /// <summary>A 32x32 socket for a skill icon; the hover face has a bright rim.</summary>
    public Sprite Slot(SlotLook look, bool hover) => Get($"slot_{look}_{hover}", () => Make($"slot_{look}_{hover}", 32, 32, p =>
    {
        var face = look switch { SlotLook.Mastered => Gold, SlotLook.Locked => Slate, _ => Stone };
        Bevel(p, 32, 32, face, hover ? Gold.Hi : Ink, 3, look == SlotLook.Locked ? RecessDeep : Recess);
    }));

    /// <summary>A larger socket for the selected skill's picture.</summary>
    public Sprite BigSlot => Get("big_slot", () => Make("big_slot", 56, 56, p => Bevel(p, 56, 56, Stone, Ink, 4, Recess)));

    /// <summary>A socket for the selected sword's picture.</summary>
    public Sprite SwordStand => Get("sword_stand", () => Make("sword_stand", 104, 104, p =>
    {
        Bevel(p, 104, 104, Wood, Ink, 4, Recess);
        // a faint diagonal rack behind the sword
        for (int k = 8; k < 96; k += 2) p.Set(k, 103 - k, WithAlpha(Wood.Dark, .35f));
    }));

    public enum CardLook { Normal, Hover, Selected, SelectedHover }

    /// <summary>The frame of a sword card at its exact size.</summary>
    public Sprite Card(int w, int h, CardLook look) => Get($"card_{w}x{h}_{look}", () => Make($"card_{look}", w, h, p =>
    {
        bool selected = look is CardLook.Selected or CardLook.SelectedHover;
        bool hover = look is CardLook.Hover or CardLook.SelectedHover;
        var face = selected ? Gold : Wood;
        // Selection picks the ramp and hover lifts it 12% towards white. Bevel overwrites
        // everything but the corners, so the speckled floor has to come after it.
        Bevel(p, w, h, hover ? face.Shift(White, .12f) : face, hover ? Gold.Hi : Ink, 3, selected ? C("#2e2230") : Recess);
        // a lighter floor where the sword lies
        for (int y = 6; y < 70 && y < h - 4; y++)
            for (int x = 6; x < w - 6; x++)
                if (((x + y) & 3) == 0) p.Set(x, y, WithAlpha(C("#3a2c40"), .6f));
    }));

    /// <summary>Gold brackets drawn around the selected skill's socket, 40x40.</summary>
    public Sprite Selection => Get("selection", () => Make("selection", 40, 40, p =>
    {
        var m = p.NewMask();
        // Each entry is a bracket's corner and the direction it runs inwards: (38, 1, -1, 1)
        // covers x from 38 down to 31. Starting at 1 and 38 leaves the outermost pixels free for
        // OutlinePass.
        foreach (var (x, y, sx, sy) in new[] { (1, 1, 1, 1), (38, 1, -1, 1), (1, 38, 1, -1), (38, 38, -1, -1) })
        {
            for (int k = 0; k < 8; k++) { m[x + k * sx, y] = true; m[x + k * sx, y + sy] = true; m[x, y + k * sy] = true; m[x + sx, y + k * sy] = true; }
        }
        for (int y = 0; y < 40; y++)
            for (int x = 0; x < 40; x++)
                if (m[x, y]) p.Put(x, y, (x + y) < 40 ? Gold.Hi : Gold.Light);
        p.OutlinePass();
    }));

    /// <summary>A small padlock laid over a locked skill, 10x12.</summary>
    public Sprite Padlock => Get("padlock", () => Make("padlock", 10, 12, p =>
    {
        // Cutting the hole leaves a bow two pixels thick, with legs in columns 2, 3 and 6, 7. The
        // body, painted later, covers its rows 5 and 6.
        var shackle = p.NewMask().Rect(2, 1, 6, 6).Cut(p.NewMask().Rect(4, 3, 2, 4));
        p.Paint(shackle, Steel);
        var body = p.NewMask().Rect(1, 5, 8, 6);
        p.Paint(body, Gold);
        p.Put(5, 7, Ink); p.Put(5, 8, Ink);
        p.OutlinePass();
    }));

    /// <summary>A level pip, 5x5: lit for a level learnt.</summary>
    public Sprite Pip(bool lit) => Get("pip" + lit, () => Make(lit ? "pip_on" : "pip_off", 5, 5, p =>
    {
        for (int y = 0; y < 5; y++)
            for (int x = 0; x < 5; x++)
            {
                bool edge = x == 0 || y == 0 || x == 4 || y == 4;
                if (edge && (x == 0 || x == 4) && (y == 0 || y == 4)) continue;
                // Inside the ink edge lies a 3x3 face. When lit, (1, 1) is the highlight and
                // column 3 and row 3 are in shade; unlit uses two dark tones with the same split.
                uint c = edge ? Ink : lit ? (x == 1 && y == 1 ? Gold.Hi : x == 3 || y == 3 ? Gold.Mid : Gold.Light) : (x == 3 || y == 3 ? C("#2a1e2c") : C("#3e3044"));
                p.Put(x, y, c);
            }
    }));

    /// <summary>A green crystal standing for experience, 16x16.</summary>
    public Sprite ExpIcon => Get("exp_icon", () => Make("exp_icon", 16, 16, p =>
    {
        var m = p.NewMask().Poly((8, 1), (13.5f, 6), (8, 15), (2.5f, 6));
        p.Paint(m, Moss);
        p.Line(8, 2, 8, 13, Moss.Hi);
        p.Put(6, 5, White);
        p.OutlinePass(C("#0f2a18"));
    }));

    /// <summary>A small runestone: the rune currency, 16x16.</summary>
    public Sprite RuneIcon => Get("rune_icon", () => Make("rune_icon", 16, 16, p =>
    {
        var m = p.NewMask().Poly((4, 1), (12, 1), (14, 5), (13, 15), (3, 15), (2, 5));
        p.Paint(m, Stone);
        p.Line(8, 4, 8, 12, Mana.Hi);
        p.Line(8, 5, 11, 7, Mana.Hi);
        p.Line(8, 8, 5, 10, Mana.Hi);
        p.OutlinePass();
    }));

    /// <summary>A gold badge marking the sword in hand, 14x14.</summary>
    public Sprite EquippedBadge => Get("equipped_badge", () => Make("equipped_badge", 14, 14, p =>
    {
        var m = p.NewMask().Circle(7, 7, 6);
        p.Paint(m, Gold);
        // a tick
        foreach (var (x, y) in new[] { (4, 7), (5, 8), (6, 9), (7, 8), (8, 7), (9, 6), (10, 5) })
        {
            p.Put(x, y, Ink);
            p.Put(x, y - 1, Gold.Hi);
        }
        p.OutlinePass();
    }));

    /// <summary>The close button, 20x20: [0] normal, [1] hover, [2] pressed.</summary>
    public Sprite[] CloseButton => Get("close", () => new[] { 0, 1, 2 }.Select(i => Make("close_" + i, 20, 20, p =>
    {
        var face = i switch { 1 => Blood.Shift(White, .15f), 2 => Blood.Darker, _ => Blood };
        // Clear means no recess, so Bevel fills the middle with face.Mid. pressed swaps the lit
        // and shaded sides, and o below moves the cross down by a pixel to match.
        Bevel(p, 20, 20, face, i == 1 ? Gold.Hi : Ink, 2, Clear, pressed: i == 2);
        int o = i == 2 ? 1 : 0;
        for (int k = 0; k < 8; k++)
        {
            foreach (var (x, y) in new[] { (6 + k, 6 + k + o), (13 - k, 6 + k + o) })
            {
                // The shadow is put before the white. On the falling stroke it lands where the
                // next white pixel goes and is covered, so just the last one shows.
                p.Put(x + 1, y + 1, face.Dark);
                p.Put(x, y, White);
            }
        }
    })).ToArray());

    /// <summary>A 16x16 recessed panel for nine-slicing with a 4-px border.</summary>
    public Sprite Inset => Get("inset", () => Make("inset", 16, 16, p =>
    {
        for (int y = 0; y < 16; y++)
            for (int x = 0; x < 16; x++)
            {
                int d = Math.Min(Math.Min(x, y), Math.Min(15 - x, 15 - y));
                bool topLeft = Math.Min(x, y) == d;
                // Dark at the top left and lighter at the bottom right is the reverse of Bevel, so
                // the panel looks sunk. From ring 2 inwards it is one colour, so the middle can
                // stretch without a visible pattern.
                uint c = d == 0 ? (topLeft ? WithAlpha(Ink, .9f) : WithAlpha(C("#5a4250"), .9f))
                    : d == 1 ? (topLeft ? C("#120c16") : C("#3a2a36"))
                    : WithAlpha(C("#1a1320"), .92f);
                p.Put(x, y, c);
            }
    }));

    /// <summary>
    /// A raised frame: outline, a two-shade bevel of <paramref name="face"/> lit from the top left,
    /// then a recessed inside (transparent when <paramref name="inside"/> is clear).
    /// </summary>
    static void Bevel(Painter p, int w, int h, Ramp face, uint rim, int border, uint inside, bool pressed = false)
    {
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                bool corner = (x == 0 || x == w - 1) && (y == 0 || y == h - 1);
                if (corner) continue;
                int d = Math.Min(Math.Min(x, y), Math.Min(w - 1 - x, h - 1 - y));
                // The right and bottom strips don't count as lit, even where two edges are equally
                // near. At w = 32 and border = 3, pixel (30, 1) is 1 from both top and right, and
                // 30 > 28 puts it in shade.
                bool lit = Math.Min(x, y) == d && !(x > w - 1 - border || y > h - 1 - border);
                uint c;
                // Rings run inwards. With border = 3, ring 0 is the rim, 1 and 2 are the bevel, 3
                // is an ink line and the rest is inside. When inside is Clear, ring 3 and the
                // middle are both face.Mid.
                if (d == 0) c = rim;
                else if (d < border)
                {
                    // Swapping light and shade makes the same frame look pushed in.
                    if (pressed) lit = !lit;
                    c = d == 1 ? (lit ? face.Hi : face.Dark) : (lit ? face.Light : face.Mid);
                }
                else if (d == border) c = inside == Clear ? face.Mid : Ink;
                else c = inside == Clear ? face.Mid : inside;
                p.Put(x, y, c);
            }
    }
}
