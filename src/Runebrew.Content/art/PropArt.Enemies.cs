using System.Numerics;
using Runebrew.Platform.Graphics;
using static Runebrew.Content.Painter;

namespace Runebrew.Content;

public sealed partial class PropArt
{
    /// <summary>An enemy's animations. Frames face right; pivot at the bottom centre.</summary>
    public sealed class EnemySet
    {
        public Sprite[] Walk { get; }
        public Sprite[] Hurt { get; }
        public Sprite[] Death { get; }
        /// <summary>
        /// Size in pixels of one cell, not of the whole sheet.
        /// </summary>
        public int FrameWidth { get; }
        public int FrameHeight { get; }

        internal EnemySet(Sprite[] walk, Sprite[] hurt, Sprite[] death, int w, int h)
        {
            Walk = walk; Hurt = hurt; Death = death; FrameWidth = w; FrameHeight = h;
        }
    }

    /// <summary>Green slime blob (all chapters), 48x48.</summary>
    public EnemySet Slime => Get("slime", () => Enemy("slime", 48, 48, DrawSlime));
    /// <summary>Green-skinned brute with a club (chapter 1), 48x48.</summary>
    public EnemySet Goblin => Get("goblin", () => Enemy("goblin", 48, 48, DrawGoblin));
    /// <summary>Cave bat (chapter 2), flies; 48x48, body hovers mid-frame.</summary>
    public EnemySet Bat => Get("bat", () => Enemy("bat", 48, 48, DrawBat));
    /// <summary>Heavy horned rock beast, 64x64.</summary>
    public EnemySet Gumgrak => Get("gumgrak", () => Enemy("gumgrak", 64, 64, DrawGumgrak));
    /// <summary>Hovering fire imp (chapter 3), 48x48.</summary>
    public EnemySet FireImp => Get("fire_imp", () => Enemy("fire_imp", 48, 48, DrawImp));

    /// <summary>
    /// The walk row is the longest and so sets the sheet's width. The Draw methods repeat these
    /// counts as literals (f / 6f, six-entry pose tables, f == 4 for the last death frame), so a
    /// change here must be carried into each of them; a seventh walk frame would index past the
    /// slime's and the bat's tables.
    /// </summary>
    const int WalkFrames = 6, HurtFrames = 2, DeathFrames = 5;

    /// <summary>Rows: walk, hurt, death. draw(p, anim, frame) with anim 0 walk, 1 hurt, 2 death.</summary>
    static EnemySet Enemy(string name, int w, int h, Action<Painter, int, int> draw)
    {
        // A 48x48 enemy gets a 288x144 sheet. The hurt row leaves four cells empty and the death
        // row one; a row longer than WalkFrames would run off the right edge.
        var img = new ImageData(name, w * WalkFrames, h * 3);
        var p = new Painter(img);
        int[] counts = [WalkFrames, HurtFrames, DeathFrames];
        var rows = new Sprite[3][];
        for (int a = 0; a < 3; a++)
        {
            rows[a] = new Sprite[counts[a]];
            for (int i = 0; i < counts[a]; i++)
            {
                // Moves the painter to the next cell first, which lets the Draw methods work in
                // coordinates that start at the cell's own top left.
                p.Frame(i * w, a * h, w, h);
                draw(p, a, i);
                // Runs after the drawing so that the finished figure, outline included, takes the
                // colour: a strong white flash first, then a weaker red.
                if (a == 1) p.Tint(i == 0 ? White : C("#ff3a4a"), i == 0 ? .8f : .35f);
                // The pivot's y is h, one past the last row, so the cell's bottom edge is what
                // stands on the ground.
                rows[a][i] = new Sprite(img, new IntRect(i * w, a * h, w, h), new Vector2(w / 2f, h));
            }
        }
        return new EnemySet(rows[0], rows[1], rows[2], w, h);
    }

    /// <summary>Smoke puffs for the end of a death animation; t runs 0..1.</summary>
    static void Poof(Painter p, float cx, float cy, float t, float size = 1f)
    {
        // Seven puffs spaced evenly on a ring that widens while each puff shrinks. At size 1, t =
        // .3 gives a distance of 6 and a radius of 3.05; t = .8 gives 11 and 2.3.
        for (int k = 0; k < 7; k++)
        {
            float a = k / 7f * MathF.Tau + .4f, d = (3 + t * 10) * size;
            float r = (3.5f - t * 1.5f) * size;
            // The ring is flattened to 70% of its height and drifts up by as much as 4 pixels as t
            // reaches 1.
            var m = p.NewMask().Circle(cx + MathF.Cos(a) * d, cy + MathF.Sin(a) * d * .7f - t * 4, r);
            var ramp = new Ramp(C("#6a6478"), C("#a8a2b4"), C("#e4e0ea"));
            // Shades by neighbours: a pixel with nothing to its lower right is dark, otherwise one
            // with nothing to its upper left is light. Dark is tested first and wins where both
            // hold. Opacity falls from 1 to .2 over t.
            for (int y = 0; y < p.H; y++)
                for (int x = 0; x < p.W; x++)
                    if (m[x, y]) p.Set(x, y, WithAlpha(!m[x + 1, y + 1] ? ramp.Dark : !m[x - 1, y - 1] ? ramp.Light : ramp.Mid, 1 - t * .8f));
        }
    }

    /// <summary>Copies a figure drawn unrotated into the frame, turned about a pivot (for falls).</summary>
    static void Rotated(Painter p, float angle, Vector2 pivot, Vector2 to, Action<Painter> draw)
    {
        // The figure is finished on a scratch image of the same size first, because turning it
        // needs all its pixels in place.
        var tmp = new ImageData("tmp", p.W, p.H);
        var q = new Painter(tmp);
        draw(q);
        float c = MathF.Cos(angle), s = MathF.Sin(angle);
        for (int y = 0; y < p.H; y++)
            for (int x = 0; x < p.W; x++)
            {
                // Walks the target pixels and asks where each came from. Going from source to
                // target instead would leave holes after rounding. The half pixel measures from
                // pixel centres.
                float dx = x + .5f - to.X, dy = y + .5f - to.Y;
                // This is the inverse turn, so a positive angle turns the figure clockwise on
                // screen. With -1.57, a point 10 pixels above the pivot lands 10 pixels left of
                // the target point: a figure facing right falls on its back.
                float sx = c * dx + s * dy + pivot.X, sy = -s * dx + c * dy + pivot.Y;
                // Floor rather than a plain cast, which would round -.5 up to 0 and smear the
                // first row or column outward.
                uint v = q.Get((int)MathF.Floor(sx), (int)MathF.Floor(sy));
                // The top byte is alpha; skipping empty samples keeps whatever the frame already
                // holds.
                if (v >> 24 != 0) p.Put(x, y, v);
            }
    }

    // ---------- slime ----------

    static readonly Ramp SlimeGreen = new(C("#1f5a34"), C("#3a9a3e"), C("#74d04e"), C("#d4ffa8"));

    /// <summary>
    /// The walk is a hop: squashed at 26x13, stretched to 20x19, airborne at lifts 5 and 3, flat at
    /// 28x12 on landing, then settling at 24x15. Width and height trade off so the blob seems to
    /// keep its volume.
    /// </summary>
    static void DrawSlime(Painter p, int anim, int f)
    {
        (float w, float h, float lift, float lean)[] walk = [(26, 13, 0, 1), (20, 19, 0, 2), (21, 18, 5, 2), (22, 16, 3, 1), (28, 12, 0, 0), (24, 15, 0, 0)];
        if (anim == 0) { var (w, h, l, le) = walk[f]; SlimeBody(p, 24, w, h, l, le, false); }
        else if (anim == 1) SlimeBody(p, f == 0 ? 23 : 22, f == 0 ? 28 : 19, f == 0 ? 11 : 18, 0, -2, true);
        else
        {
            // The first two death frames flatten the body from 30x11 to 34x7 before it gives way
            // to a puddle.
            if (f < 2) SlimeBody(p, 24, f == 0 ? 30 : 34, f == 0 ? 11 : 7, 0, 0, true);
            else
            {
                // The puddle shrinks evenly about x = 24: the strip spans 10 to 38 at frame 2 and
                // 12 to 36 at frame 4.
                var m = p.NewMask().Ellipse(24, 46, 18 - f, 2.5f).Rect(8 + f, 46, 32 - f * 2, 2);
                p.Paint(m, SlimeGreen);
                p.OutlinePass();
                // Fading comes after the outline so that the ink fades along with the slime.
                if (f == 4) p.Fade(.45f);
                else if (f == 3) p.Fade(.75f);
            }
            if (f is 1 or 2)
                for (int k = 0; k < 5; k++)
                {
                    // Dividing by 4 puts the first and last of the five drops at the two ends of a
                    // half circle from pi to 2 pi. Sine is negative there, which is upward on
                    // screen. The reach grows from 16 at frame 1 to 22 at frame 2.
                    float a = MathF.PI + k / 4f * MathF.PI, d = 10 + f * 6;
                    var drop = p.NewMask().Circle(24 + MathF.Cos(a) * d, 42 + MathF.Sin(a) * d * .6f + f * 2, 1.6f);
                    p.Paint(drop, SlimeGreen);
                }
        }
    }

    static void SlimeBody(Painter p, float cx, float w, float h, float lift, float lean, bool hurt)
    {
        // The base line of the blob; everything else is measured up from it, so the lift carries
        // the whole body and face.
        float by = 47 - lift;
        // The small bump on top takes the full lean while the body takes only 30% of it, so the
        // crown tips ahead of the base.
        var m = p.NewMask().Ellipse(cx + lean * .3f, by - h / 2, w / 2, h / 2).Ellipse(cx + lean, by - h + 3, w * .2f, 3.2f);
        // The flat foot is added only on the ground; in the air the underside stays round.
        if (lift < .5f) m.Rect(cx - w / 2 + 2, by - 3, w - 4, 3);
        p.Paint(m, SlimeGreen);
        // inner bubbles and a wet shine at the top left
        p.Fill(p.NewMask().Ellipse(cx - w * .22f, by - h * .72f, 2.4f, 1.4f).Keep(m), SlimeGreen.Hi);
        p.Put((int)(cx - w * .1f), (int)(by - h * .35f), SlimeGreen.Light);
        p.Put((int)(cx - w * .3f), (int)(by - h * .3f), SlimeGreen.Light);
        p.OutlinePass();
        // The eyes sit at 58% of the height and at offsets scaled by the width, so they follow
        // each squash and stretch. Both lie right of centre because the frames face right.
        float ey = by - h * .58f;
        foreach (float ex in new[] { cx + w * .1f + lean, cx + w * .32f + lean })
        {
            int x = (int)ex, y = (int)ey;
            // Hurt eyes are five-pixel crosses. Otherwise the pupil fills the right column of the
            // white, which makes the slime look ahead.
            if (hurt) { p.Put(x - 1, y - 1, Ink); p.Put(x + 1, y + 1, Ink); p.Put(x, y, Ink); p.Put(x + 1, y - 1, Ink); p.Put(x - 1, y + 1, Ink); }
            else { p.Fill(x - 1, y - 1, 2, 3, White); p.Fill(x, y, 1, 2, Ink); }
        }
        if (!hurt) p.Put((int)(cx + w * .22f + lean), (int)(ey + 3), Ink);
    }

    // ---------- goblin ----------

    static readonly Ramp GoblinSkin = new(C("#2c5424"), C("#4c8a36"), C("#7cbc4a"), C("#b0e07a"));
    static readonly Ramp Rags = new(C("#3a2418"), C("#6a4028"), C("#8e5a34"));

    /// <summary>
    /// Angles are in radians. Thigh (FT, BT), shin (FS, BS), arm and club angles start at straight
    /// down and grow toward the right; Lean starts at straight up. Bob is added to the hip's y, so
    /// negative values raise the body.
    /// </summary>
    sealed record GobPose(float Bob, float Lean, float FT, float BT, float FS, float BS, float Club, float Arm, bool Shut);

    static void DrawGoblin(Painter p, int anim, int f)
    {
        if (anim == 0)
        {
            // One full turn over six frames, so the frame after the last matches the first.
            float t = f / 6f * MathF.Tau;
            // The thighs swing in opposition, and the bob, driven by the absolute sine, rises
            // twice per loop. The cosine term bends a knee only while its leg swings forward: at
            // frame 0 the front thigh is at 0 and its shin at -.35, while the back leg is
            // straight.
            GoblinFigure(p, new GobPose(MathF.Abs(MathF.Sin(t)) * -1.2f, .12f, .55f * MathF.Sin(t), -.55f * MathF.Sin(t),
                .55f * MathF.Sin(t) - .35f * MathF.Max(0, MathF.Cos(t)), -.55f * MathF.Sin(t) - .35f * MathF.Max(0, -MathF.Cos(t)),
                1.95f + .12f * MathF.Sin(t), 1.25f + .1f * MathF.Sin(t), false), true);
        }
        else if (anim == 1) GoblinFigure(p, new GobPose(0, -.35f, .4f, -.3f, .3f, -.2f, f == 0 ? 2.3f : 2.1f, f == 0 ? 1.7f : 1.5f, true), true);
        else if (f < 3)
        {
            float ang = f switch { 0 => .25f, 1 => .9f, _ => 1.57f };
            // The landing point moves right as the body tips left, to keep it in the frame: at a
            // quarter turn the head, about 23 pixels from the pivot, ends near x = 17. It also
            // rises to y = 40, since parts 7 pixels behind the pivot now reach down to 47.
            var to = f switch { 0 => new Vector2(24, 47), 1 => new Vector2(32, 46), _ => new Vector2(40, 40) };
            // The figure is drawn without its outline, which is added after the turn; resampling
            // would break up a one-pixel line.
            Rotated(p, -ang, new Vector2(23, 47), to, q => GoblinFigure(q, new GobPose(0, -.2f, .5f, -.2f, .4f, -.1f, .9f, .5f, true), false));
            p.OutlinePass();
        }
        else
        {
            // Holds the last fallen pose while it fades. The smoke comes after Fade so that it
            // keeps its own opacity.
            Rotated(p, -1.57f, new Vector2(23, 47), new Vector2(40, 40), q => GoblinFigure(q, new GobPose(0, -.2f, .5f, -.2f, .4f, -.1f, .9f, .5f, true), false));
            p.OutlinePass();
            p.Fade(f == 3 ? .7f : .3f);
            Poof(p, 26, 40, f == 3 ? .3f : .8f);
        }
    }

    static void GoblinFigure(Painter p, GobPose q, bool outline)
    {
        // The two leg segments are 4.5 long each, so a straight leg ends at y = 47. That is why
        // the falls turn about (23, 47).
        var hip = new Vector2(23, 38 + q.Bob);
        // Unit vector for an angle from straight down: 0 is down, pi / 2 right, pi up. The walking
        // club at about 1.95 therefore points forward and a little up.
        var D = (float a) => new Vector2(MathF.Sin(a), MathF.Cos(a));
        void Leg(float th, float sh, bool back)
        {
            var h = hip + new Vector2(back ? -2.5f : 2.5f, 0);
            var k = h + D(th) * 4.5f; var a = k + D(sh) * 4.5f;
            var m = p.NewMask().Capsule(h.X, h.Y, k.X, k.Y, 2.6f).Capsule(k.X, k.Y, a.X, a.Y, 2.2f);
            var foot = p.NewMask().Capsule(a.X - 1, a.Y + .5f, a.X + 3.2f, a.Y + .5f, 1.6f);
            // The front leg has the same skin as the belly behind it and needs a soft ink edge to
            // stand out. The copy keeps the foot out of m, which is painted as skin next.
            if (!back) p.Separate(m.Copy().Add(foot), InkSoft);
            p.Paint(m, back ? GoblinSkin.Darker : GoblinSkin);
            p.Paint(foot, back ? Rags.Darker : Rags);
        }
        var up = new Vector2(MathF.Sin(q.Lean), -MathF.Cos(q.Lean));
        var chest = hip + up * 8;
        // back arm
        var bs = chest + new Vector2(-3, 0);
        var bh = bs + D(.4f) * 7;
        p.Paint(p.NewMask().Capsule(bs.X, bs.Y, bh.X, bh.Y, 2f), GoblinSkin.Darker);
        Leg(q.BT, q.BS, true);
        // belly and loincloth
        var belly = p.NewMask().Ellipse(hip.X + 1 + up.X * 4, hip.Y - 5, 7.5f, 7);
        p.Paint(belly, GoblinSkin);
        var rag = p.NewMask().Poly((hip.X - 7, hip.Y - 3), (hip.X + 8, hip.Y - 3), (hip.X + 7, hip.Y + 3), (hip.X + 3, hip.Y + 1.5f), (hip.X - 1, hip.Y + 4), (hip.X - 6, hip.Y + 2));
        p.Paint(rag, Rags);
        // The belt is cut to the belly and rag together, so its ends don't hang in the air as the
        // body leans.
        p.Fill(p.NewMask().Rect(hip.X - 7, hip.Y - 4, 15, 1.5f).Keep(belly.Copy().Add(rag)), Rags.Dark);
        Leg(q.FT, q.FS, false);
        // head with a long ear, a big nose and a tusk
        var hc = chest + up * 6 + new Vector2(3, 0);
        var ear = p.NewMask().Poly((hc.X - 3, hc.Y - 3), (hc.X - 12, hc.Y - 8), (hc.X - 3, hc.Y + 2));
        p.Paint(ear, GoblinSkin);
        var head = p.NewMask().Ellipse(hc.X, hc.Y, 6.2f, 5.6f).Circle(hc.X + 6, hc.Y + 1, 2.2f);
        p.Paint(head, GoblinSkin);
        p.Put((int)hc.X - 7, (int)hc.Y - 5, GoblinSkin.Dark);
        int ex = (int)hc.X + 3, ey = (int)hc.Y - 2;
        p.Line(ex - 1, ey - 1, ex + 2, ey - 1, Ink);
        if (q.Shut) p.Put(ex + 1, ey, Ink);
        else { p.Put(ex, ey, C("#ffe04a")); p.Put(ex + 1, ey, C("#ff4a2a")); }
        p.Line((int)hc.X + 1, (int)hc.Y + 3, (int)hc.X + 5, (int)hc.Y + 3, Ink);
        p.Put((int)hc.X + 4, (int)hc.Y + 2, White);
        // front arm holds the club over the shoulder
        var fs = chest + new Vector2(2, 1);
        var hand = fs + D(q.Arm) * 6.5f;
        var club = D(q.Club);
        // The club runs from 2 pixels behind the hand to 12 beyond it and thickens from radius 1.3
        // to 3.4. It is painted before the arm so that the fist closes over the handle.
        var c0 = hand - club * 2; var c1 = hand + club * 12;
        var cm = p.NewMask().Capsule(c0.X, c0.Y, c1.X, c1.Y, 1.3f, 3.4f);
        p.Separate(cm, InkSoft);
        p.Paint(cm, Wood);
        var stud = hand + club * 9;
        p.Put((int)stud.X, (int)stud.Y, Steel.Light);
        var arm = p.NewMask().Capsule(fs.X, fs.Y, hand.X, hand.Y, 2.1f).Circle(hand.X, hand.Y, 2.2f);
        p.Separate(arm, InkSoft);
        p.Paint(arm, GoblinSkin);
        // Callers that rotate the figure pass false and outline the turned result themselves.
        if (outline) p.OutlinePass();
    }

    // ---------- bat ----------

    static readonly Ramp BatFur = new(C("#2e1e40"), C("#4e3468"), C("#7454a0"), C("#9a7cc8"));
    static readonly Ramp BatWing = new(C("#1e1230"), C("#3a2454"), C("#583a7a"));

    static void DrawBat(Painter p, int anim, int f)
    {
        // Wing angles in radians, positive upward: 1.0 lifts the tip 13.5 pixels above the
        // shoulder and -.55 drops it 8.4 below. The bob table is read with the same frame, so the
        // body is highest with the wings raised and lowest with them down.
        float[] flap = [1.0f, .55f, 0f, -.55f, -.25f, .45f];
        float[] bob = [-1, 0, 1, 2, 1, 0];
        if (anim == 0) BatFigure(p, 24, 22 + bob[f], flap[f], false, true);
        else if (anim == 1) BatFigure(p, 23, 22, f == 0 ? 1.2f : -.8f, true, true);
        else if (f < 3)
        {
            // Tumbles clockwise about the body's centre, at .5, 1.4 and 2.3 radians, while
            // dropping 8 pixels a frame.
            Rotated(p, f * .9f + .5f, new Vector2(24, 22), new Vector2(24, 22 + f * 8), q => BatFigure(q, 24, 22, -.9f, true, false));
            p.OutlinePass();
        }
        else Poof(p, 24, 42, f == 3 ? .3f : .8f, .8f);
    }

    static void BatFigure(Painter p, float cx, float cy, float a, bool hurt, bool outline)
    {
        // wings: bone from the shoulder to the tip, membrane scalloped underneath
        for (int side = -1; side <= 1; side += 2)
        {
            var s = new Vector2(cx + side * 3, cy - 2);
            var tip = s + new Vector2(side * 16 * MathF.Cos(a), -16 * MathF.Sin(a));
            // The elbow lies halfway out, but half a radian higher and 2 pixels up, which gives
            // the wing its bend.
            var elbow = s + new Vector2(side * 8 * MathF.Cos(a + .5f), -8 * MathF.Sin(a + .5f) - 2);
            var b = new Vector2(cx + side * 3, cy + 5);
            var pts = new List<(float, float)> { s.T(), elbow.T(), tip.T() };
            // Traces the lower edge from the tip back to the body. Each step adds a point pulled
            // up 2.5 pixels, then one on the straight line, which cuts three scallops. The points
            // must stay in this order for the polygon to be one clean loop.
            for (int k = 1; k <= 3; k++)
            {
                var q = Vector2.Lerp(tip, b, k / 4f);
                var inward = Vector2.Lerp(tip, b, (k - .5f) / 4f) + new Vector2(-side * 0, -2.5f);
                pts.Add(inward.T());
                pts.Add(q.T());
            }
            pts.Add(b.T());
            var m = p.NewMask().Poly(pts.ToArray());
            p.Paint(m, side < 0 ? BatWing.Darker : BatWing);
            var bone = p.NewMask().Capsule(s.X, s.Y, elbow.X, elbow.Y, .7f).Capsule(elbow.X, elbow.Y, tip.X, tip.Y, .6f);
            p.Fill(bone, BatFur.Mid);
        }
        var body = p.NewMask().Ellipse(cx, cy, 5.5f, 6.5f);
        body.Poly((cx - 4, cy - 4), (cx - 3.5f, cy - 10), (cx - .8f, cy - 5)).Poly((cx + 1, cy - 5), (cx + 3.8f, cy - 10.5f), (cx + 4.5f, cy - 3.5f));
        p.Paint(body, BatFur);
        p.Fill(p.NewMask().Ellipse(cx + .5f, cy + 2.5f, 3, 2.5f), BatFur.Light);
        if (outline) p.OutlinePass();
        int ex = (int)cx, ey = (int)cy - 2;
        if (hurt) { p.Put(ex - 1, ey, Ink); p.Put(ex + 3, ey, Ink); }
        else { p.Put(ex - 1, ey, C("#ffe04a")); p.Put(ex + 3, ey, C("#ffe04a")); p.Put(ex + 2, ey, C("#ff6a2a")); }
        p.Put(ex, ey + 4, White); p.Put(ex + 2, ey + 4, White);
    }

    // ---------- gumgrak ----------

    static readonly Ramp Rock = new(C("#3a3034"), C("#5e5052"), C("#857672"), C("#ab9c94"));
    static readonly Ramp Horn = new(C("#8a7a68"), C("#c8b8a0"), C("#efe4d0"), C("#ffffff"));
    static readonly uint Ember = C("#ffb040");

    static void DrawGumgrak(Painter p, int anim, int f)
    {
        if (anim == 0)
        {
            float t = f / 6f * MathF.Tau;
            // Step and swing share the same sine, and the figure adds them to the front limbs and
            // subtracts them from the back ones, so the arm and leg on one side move together,
            // against the other side.
            GumgrakFigure(p, MathF.Abs(MathF.Sin(t)) * 2f, MathF.Sin(t) * 4f, MathF.Sin(t) * 3f, 0, false);
        }
        else if (anim == 1) GumgrakFigure(p, 0, -2, -3, -3, true);
        else if (f == 0) GumgrakFigure(p, 1, 0, 0, -2, true);
        else
        {
            // crumbles: chunks fall apart and settle into rubble
            float t = (f - 1) / 3f;
            (float x, float y, float r, float dx)[] chunks = [(28, 30, 8, -8), (38, 36, 7, 6), (24, 44, 7, -10), (44, 42, 6, 12), (33, 48, 6, 2), (18, 36, 5, -14), (48, 34, 4, 15)];
            foreach (var (x, y, r, dx) in chunks)
            {
                // Reaches 1 at t = .71, so with t at 0, 1/3, 2/3 and 1 the chunks have nearly
                // landed by frame 3 while still spreading.
                float fall = MathF.Min(1, t * 1.4f);
                // Slides each chunk from its start to a resting height set by its radius: the one
                // with r = 8 goes from y = 30 to 57.4. With the radius shrunk to 6 by then, its
                // underside rests at about 63.
                float yy = y + (63 - r * .7f - y) * fall, xx = x + dx * t * .6f;
                var m = p.NewMask().Circle(xx, yy, r * (1 - t * .25f));
                p.Paint(m, Rock);
                // The glow dies out halfway, so only the first two crumbling frames show it.
                if (t < .5f) p.Put((int)xx, (int)yy, Ember);
            }
            p.Paint(p.NewMask().Capsule(42 + t * 6, 40 + t * 20, 50 + t * 4, 30 + t * 26, 2, 1), Horn);
            p.OutlinePass();
            if (f == 4) p.Fade(.5f);
            Poof(p, 32, 52, .2f + t * .6f, 1.4f);
        }
    }

    static void GumgrakFigure(Painter p, float bob, float step, float swing, float lean, bool hurt)
    {
        // A bob of 2 raises the body by 1 pixel; being hurt sinks it by 1. Head and shoulders hang
        // from this height, while the feet keep their own.
        float by = 36 - bob * .5f + (hurt ? 1 : 0);
        // back leg and back arm
        p.Paint(p.NewMask().Capsule(24 - step, 48, 24 - step, 58 + MathF.Max(0, step) * -.4f, 5f).Rect(18 - step, 57, 11, 6), Rock.Darker);
        p.Paint(p.NewMask().Capsule(22, by - 2, 18 - swing, 54, 4, 5).Circle(18 - swing, 55, 5), Rock.Darker);
        // body: a hunched boulder with a mossy back
        var body = p.NewMask().Ellipse(30 + lean, by + 2, 18, 14).Circle(26 + lean, by - 8, 10);
        p.Paint(body, Rock);
        // The bounds are literals that match this beast's 64x64 frame. The body mask limits the
        // moss and speckles to the torso, and this must run before the front leg, head and arm are
        // painted over it.
        for (int y = 0; y < 64; y++)
            for (int x = 0; x < 64; x++)
            {
                if (!body[x, y]) continue;
                // Moss grows only in the top two pixels of a column, in patches chosen by noise,
                // with the very top one lighter.
                if (!body[x, y - 2] && Noise(x, y, 4, 64, 3) > .35f) p.Put(x, y, !body[x, y - 1] ? Moss.Light : Moss.Mid);
                else if (Noise(x, y, 8, 64, 4) < .18f) p.Put(x, y, Rock.Dark);
            }
        // glowing cracks
        p.Line(24 + (int)lean, (int)by - 2, 28 + (int)lean, (int)by + 4, Ember);
        p.Line(28 + (int)lean, (int)by + 4, 26 + (int)lean, (int)by + 9, Fire.Mid);
        p.Line(36 + (int)lean, (int)by - 6, 38 + (int)lean, (int)by - 1, Fire.Mid);
        // front leg
        var leg = p.NewMask().Capsule(36 + step, 46, 36 + step, 58 - MathF.Max(0, -step) * .4f, 5.5f).Rect(30 + step, 57, 13, 6);
        p.Separate(leg, InkSoft);
        p.Paint(leg, Rock);
        // head with curled horns
        var hc = new Vector2(47 + lean * 1.5f, by - 3);
        // The far horn goes in before the head, which hides its root; the near horn is painted
        // after the head. The head's centre moves 1.5 times the lean, so a blow throws it back
        // further than the body.
        p.Paint(p.NewMask().Capsule(hc.X - 4, hc.Y - 5, hc.X - 7, hc.Y - 13, 2.2f, 1.6f).Capsule(hc.X - 7, hc.Y - 13, hc.X - 3, hc.Y - 18, 1.6f, .6f), Horn.Darker);
        var head = p.NewMask().Ellipse(hc.X, hc.Y, 8, 7).Rect(hc.X - 4, hc.Y + 2, 11, 5);
        p.Separate(head, InkSoft);
        p.Paint(head, Rock);
        var horn = p.NewMask().Capsule(hc.X + 1, hc.Y - 5, hc.X + 5, hc.Y - 13, 2.6f, 1.8f).Capsule(hc.X + 5, hc.Y - 13, hc.X + 11, hc.Y - 16, 1.8f, .6f);
        p.Separate(horn, InkSoft);
        p.Paint(horn, Horn);
        p.Line((int)hc.X + 1, (int)hc.Y - 3, (int)hc.X + 7, (int)hc.Y - 2, Ink);
        if (hurt) { p.Put((int)hc.X + 4, (int)hc.Y - 1, Ink); p.Put((int)hc.X + 5, (int)hc.Y - 1, Ink); }
        else { p.Fill((int)hc.X + 4, (int)hc.Y - 2, 2, 2, Ember); p.Put((int)hc.X + 5, (int)hc.Y - 2, C("#fff0a0")); }
        p.Line((int)hc.X + 1, (int)hc.Y + 4, (int)hc.X + 7, (int)hc.Y + 4, Ink);
        p.Put((int)hc.X + 6, (int)hc.Y + 3, Horn.Light); p.Put((int)hc.X + 2, (int)hc.Y + 3, Horn.Light);
        // front arm with a heavy fist
        var arm = p.NewMask().Capsule(40, by - 3, 49 + swing, 52, 4.5f, 4).Circle(50 + swing, 56, 5.5f).Rect(45 + swing, 56, 11, 6);
        p.Separate(arm, InkSoft);
        p.Paint(arm, Rock);
        p.Line(47 + (int)swing, 57, 53 + (int)swing, 57, Rock.Dark);
        p.OutlinePass();
    }

    // ---------- fire imp ----------

    static readonly Ramp ImpSkin = new(C("#7a1a22"), C("#c83a2a"), C("#f2703a"), C("#ffb070"));

    static void DrawImp(Painter p, int anim, int f)
    {
        float t = f / 6f * MathF.Tau;
        // it stands on its floor and hops a pixel or two with each beat of its wings
        if (anim == 0) ImpFigure(p, 24, 46 - MathF.Sin(t), MathF.Sin(t * 2), f, false);
        else if (anim == 1) ImpFigure(p, 22, 46, 1, f, true);
        else if (f < 2) { ImpFigure(p, 24, 46 - f * 2, -1, f, true); if (f == 1) p.Tint(Fire.Hi, .5f); }
        else
        {
            float k = (f - 2) / 2f;
            for (int e = 0; e < 8; e++)
            {
                float a = e / 8f * MathF.Tau, d = 4 + k * 12;
                p.Set((int)(24 + MathF.Cos(a) * d), (int)(38 + MathF.Sin(a) * d - k * 6), WithAlpha(e % 2 == 0 ? Fire.Light : Fire.Mid, 1 - k * .6f));
            }
            Poof(p, 24, 38, .2f + k * .6f, .9f);
        }
    }

    /// <summary>
    /// The feet value is the height everything is measured from. The frame number only drives the
    /// tail and the flames.
    /// </summary>
    static void ImpFigure(Painter p, float cx, float feet, float flap, int f, bool hurt)
    {
        float by = feet;
        // tail
        var t0 = new Vector2(cx - 3, by - 7);
        // The tail's end runs one radian ahead of its middle, so the wave seems to travel along
        // it. Six steps of 1.1 make 6.6 radians, slightly more than a full turn, so the loop
        // nearly closes.
        var t1 = new Vector2(cx - 9, by - 4 + MathF.Sin(f * 1.1f) * 2);
        var t2 = new Vector2(cx - 12, by - 10 + MathF.Sin(f * 1.1f + 1) * 2);
        var tail = p.NewMask().Capsule(t0.X, t0.Y, t1.X, t1.Y, 1f).Capsule(t1.X, t1.Y, t2.X, t2.Y, .9f);
        tail.Poly((t2.X - 2.5f, t2.Y + 1), (t2.X + 2, t2.Y + 1.5f), (t2.X - .5f, t2.Y - 3.5f));
        p.Paint(tail, ImpSkin.Darker);
        // wings
        float wa = .5f + flap * .5f;
        var ws = new Vector2(cx - 2, by - 14);
        // With flap from -1 to 1 the angle runs from 0 to 1 radian, lifting the wing tip from 2 to
        // about 9.6 pixels above the shoulder.
        var wt = ws + new Vector2(-9 * MathF.Cos(wa), -9 * MathF.Sin(wa) - 2);
        var wing = p.NewMask().Poly(ws.T(), wt.T(), (wt.X + 2, wt.Y + 5), (ws.X - 4, ws.Y + 3), (ws.X - 1, ws.Y + 4));
        p.Paint(wing, new Ramp(C("#3a0e18"), C("#5e1824"), C("#8a2a30")));
        // legs
        p.Paint(p.NewMask().Capsule(cx - 2, by - 6, cx - 3, by - 1, 1.4f).Capsule(cx + 2, by - 6, cx + 3, by - 1, 1.4f), ImpSkin.Darker);
        // body and head
        var body = p.NewMask().Ellipse(cx, by - 9, 5, 5.5f);
        p.Paint(body, ImpSkin);
        var hc = new Vector2(cx + 1.5f, by - 19);
        var horns = p.NewMask().Capsule(hc.X - 3, hc.Y - 3, hc.X - 5, hc.Y - 8, 1.3f, .4f).Capsule(hc.X + 2.5f, hc.Y - 3.5f, hc.X + 4, hc.Y - 8.5f, 1.3f, .4f);
        p.Paint(horns, new Ramp(C("#1e1416"), C("#3a2a2a"), C("#5a4440")));
        var head = p.NewMask().Circle(hc.X, hc.Y, 5.6f).Poly((hc.X + 3, hc.Y + 2), (hc.X + 7.5f, hc.Y + 1), (hc.X + 4, hc.Y - 1));
        p.Paint(head, ImpSkin);
        // front arm holding a flame
        var hand = new Vector2(cx + 6, by - 11 + (hurt ? -4 : 0));
        // The hand, raised 4 pixels when hurt, also anchors the flame below, so arm and fire move
        // together.
        var arm = p.NewMask().Capsule(cx + 2, by - 12, hand.X, hand.Y, 1.3f);
        p.Separate(arm, InkSoft);
        p.Paint(arm, ImpSkin);
        // Outlined before the face and flames are added, which leaves the fire without an ink
        // edge.
        p.OutlinePass();
        int ex = (int)hc.X + 2, ey = (int)hc.Y - 1;
        if (hurt) { p.Put(ex, ey, Ink); p.Put(ex + 2, ey, Ink); }
        else { p.Put(ex, ey, C("#fff04a")); p.Put(ex + 2, ey, C("#fff04a")); }
        p.Line(ex - 1, ey + 3, ex + 3, ey + 3, Ink);
        p.Put(ex, ey + 2, White);
        // little flames: on the head and in the hand, flickering
        float fl = (f % 3) * .8f;
        // The flicker repeats every three frames, so it fits twice into the walk. The tip stands
        // 6, 6.8 and 7.6 pixels above the hand in turn.
        var flame = p.NewMask().Poly((hand.X - 2.2f, hand.Y), (hand.X + 2.2f, hand.Y), (hand.X + .5f + fl * .5f, hand.Y - 6 - fl));
        flame.Circle(hand.X, hand.Y - .5f, 2.2f);
        var tuft = p.NewMask().Poly((hc.X - 3, hc.Y - 4), (hc.X + 2, hc.Y - 4.5f), (hc.X - 1 + fl, hc.Y - 10 - fl * .5f));
        // Colours each flame by depth: pixels at the top or side edge are darkest, the next one
        // down from the top is lighter and the core is brightest. The bottom edge isn't tested, so
        // the base stays hot.
        foreach (var m in new[] { flame, tuft })
            for (int y = 0; y < p.H; y++)
                for (int x = 0; x < p.W; x++)
                    if (m[x, y]) p.Put(x, y, !m[x, y - 1] || !m[x - 1, y] || !m[x + 1, y] ? Fire.Mid : !m[x, y - 2] ? Fire.Light : Fire.Hi);
    }
}
