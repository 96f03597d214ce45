/*
 * Draws the sprites of four fighting enemies and one projectile in code. A property such as
 * Skeleton hands Get a key and a builder; the builder calls Fighter, which lays out a grid of
 * cells, one row per animation, and calls that enemy's Draw method for each frame. The Draw method
 * turns the animation and frame number into a small pose record, and the matching Figure method
 * paints the pose with masks from back to front, ending with an outline pass. Glints and fades
 * come after the figure, so they work on the finished drawing. The wind-up and impact indices
 * given to Fighter must agree with the poses picked in the Draw methods, as nothing compares them.
 */
using System.Numerics;
using Runebrew.Platform.Graphics;
using static Runebrew.Content.Painter;

namespace Runebrew.Content;

public sealed partial class PropArt
{
    /// <summary>
    /// The animations of an enemy that fights back. Frames face right; pivot at the bottom centre.
    /// The attack row opens with a wind-up (<see cref="WindUp"/>) so a player sees the blow coming,
    /// and the blow lands at <see cref="Impact"/>.
    /// </summary>
    public sealed class FighterSet
    {
        public Sprite[] Idle { get; }
        public Sprite[] Walk { get; }
        /// <summary>
        /// The length differs between enemies (four frames for the beetle, five for the others), so
        /// find the key poses through WindUp and Impact and not by a fixed number.
        /// </summary>
        public Sprite[] Attack { get; }
        public Sprite[] Hurt { get; }
        public Sprite[] Death { get; }
        /// <summary>Index in <see cref="Attack"/> of the pose held before the blow.</summary>
        public int WindUp { get; }
        /// <summary>Index in <see cref="Attack"/> at which the blow lands (the jaws close, the blade meets).</summary>
        public int Impact { get; }
        public int FrameWidth { get; }
        public int FrameHeight { get; }

        /// <summary>
        /// Takes the rows by position, so their order must match the animation numbers the Draw
        /// methods switch on. The arrays are kept as passed, not copied, so writing to an element
        /// changes the set for everyone who holds it.
        /// </summary>
        internal FighterSet(Sprite[][] rows, int windUp, int impact, int w, int h)
        {
            (Idle, Walk, Attack, Hurt, Death) = (rows[0], rows[1], rows[2], rows[3], rows[4]);
            (WindUp, Impact, FrameWidth, FrameHeight) = (windUp, impact, w, h);
        }
    }

    /// <summary>Bone swordsman that stops and swings (chapter 1 ruins), 48x48.</summary>
    public FighterSet Skeleton => Get("skeleton", () => Fighter("skeleton", 48, 48, 5, 1, 3, DrawSkeleton));
    /// <summary>Grey wolf that gives chase and bites, 64x48.</summary>
    public FighterSet Wolf => Get("wolf", () => Fighter("wolf", 64, 48, 5, 1, 3, DrawWolf));
    /// <summary>Horned beetle that charges and gores, 48x48.</summary>
    public FighterSet Beetle => Get("beetle", () => Fighter("beetle", 48, 48, 4, 1, 2, DrawBeetle));
    /// <summary>Hooded shaman that throws hex orbs from its staff, 48x48.</summary>
    public FighterSet Shaman => Get("shaman", () => Fighter("shaman", 48, 48, 5, 1, 3, DrawShaman));

    /// <summary>The shaman's hex orb: a violet flare with a light core and a dark rim, 4 frames 16x16, centre pivot.</summary>
    public Sprite[] HexOrb => Get("hex_orb", () => Strip("hex_orb", 16, 16, 4, Mid(16, 16), (p, i) =>
    {
        // Base radius in pixels: 4.6 on odd frames and 5.1 on even ones, which makes the orb throb
        // as the strip plays.
        float pulse = 4.6f + (i % 2 == 0 ? .5f : 0);
        for (int y = 0; y < 16; y++)
            for (int x = 0; x < 16; x++)
            {
                // The half pixel measures from pixel centres, so the shape is centred on (8, 8),
                // the middle of the cell.
                float dx = x + .5f - 8, dy = y + .5f - 8;
                // Adding .8 radians per frame turns the lobed edge a little each time.
                float a = MathF.Atan2(dy, dx) + i * .8f;
                // Distance as a share of the local edge radius, so 1 is the rim. The sine of five
                // times the angle pushes the rim in and out by .45 pixels, giving five lobes; the
                // widest reach is 5.1 + .45 = 5.55 pixels.
                float r = MathF.Sqrt(dx * dx + dy * dy) / (pulse + MathF.Sin(a * 5) * .45f);
                if (r > 1) continue;
                // Bands run from the rim inwards. With an edge radius of 5, a pixel 4.5 away gives
                // .9 and is Ink, while one .7 away gives .14 and is the bright core.
                uint c = r > .82f ? Ink : r > .62f ? Hex.Dark : r > .4f ? Hex.Mid : r > .2f ? Hex.Light : Hex.Hi;
                p.Put(x, y, c);
            }
        // sparks that circle it
        for (int k = 0; k < 3; k++)
        {
            // The three sparks sit a third of a turn apart at radius 6.6, just outside the widest
            // lobe of 5.55. Their coordinates run from 1 to 14 after the cast, so they stay inside
            // the 16-pixel cell.
            float a = k / 3f * MathF.Tau + i * .9f;
            p.Put((int)(8 + MathF.Cos(a) * 6.6f), (int)(8 + MathF.Sin(a) * 6.6f), Hex.Hi);
        }
    }));

    /// <summary>
    /// Shared by the orb projectile, the shaman's eyes and the glow on its staff, so a change here
    /// recolours all three together.
    /// </summary>
    static readonly Ramp Hex = new(C("#4a1470"), C("#9a2ad8"), C("#e07aff"), C("#fff0ff"));

    /// <summary>
    /// All four are frame counts, HurtRow and DeathRow included; none is a row index. The Draw
    /// methods divide by 4 and 6 for the idle and walk cycles, so a change to IdleFrames or
    /// MoveFrames needs the same change there or the loop will jump.
    /// </summary>
    const int IdleFrames = 4, MoveFrames = 6, HurtRow = 2, DeathRow = 5;

    /// <summary>Rows: idle, walk, attack, hurt, death. draw(p, anim, frame) with anim 0..4 in that order.</summary>
    static FighterSet Fighter(string name, int w, int h, int attackFrames, int windUp, int impact, Action<Painter, int, int> draw)
    {
        int[] counts = [IdleFrames, MoveFrames, attackFrames, HurtRow, DeathRow];
        // The sheet is as wide as its longest row. A 48x48 enemy with five attack frames gets 6 x
        // 48 = 288 by 5 x 48 = 240 pixels, and the cells past the end of a shorter row are not
        // drawn.
        var img = new ImageData(name, w * counts.Max(), h * counts.Length);
        var p = new Painter(img);
        var rows = new Sprite[counts.Length][];
        for (int a = 0; a < counts.Length; a++)
        {
            rows[a] = new Sprite[counts[a]];
            for (int i = 0; i < counts[a]; i++)
            {
                // Selects the cell before drawing, which lets the Draw methods use coordinates
                // relative to the cell's top left corner whatever the row or column.
                p.Frame(i * w, a * h, w, h);
                draw(p, a, i);
                // Row 3 is hurt. The tint follows the drawing so that it covers the whole figure:
                // a strong white flash on the first frame, then a weaker red on the second. The
                // Draw methods therefore use one pose for both hurt frames.
                if (a == 3) p.Tint(i == 0 ? White : C("#ff3a4a"), i == 0 ? .8f : .35f);
                rows[a][i] = new Sprite(img, new IntRect(i * w, a * h, w, h), new Vector2(w / 2f, h));
            }
        }
        return new FighterSet(rows, windUp, impact, w, h);
    }

    /// <summary>A warning glint drawn at a wind-up: a small white-gold star.</summary>
    static void Glint(Painter p, float x, float y)
    {
        // The casts drop the fraction, so the star lies on whole pixels with arms of equal length:
        // a white centre, then two pixels each way, the outer one dimmer.
        int cx = (int)x, cy = (int)y;
        p.Put(cx, cy, White);
        for (int k = 1; k <= 2; k++)
        {
            uint c = k == 1 ? Gold.Hi : Gold.Light;
            p.Put(cx - k, cy, c); p.Put(cx + k, cy, c); p.Put(cx, cy - k, c); p.Put(cx, cy + k, c);
        }
    }

    // ---------- skeleton ----------

    static readonly Ramp Bone = new(C("#7c7468"), C("#bdb4a0"), C("#e6dfca"), C("#fffbe8"));
    static readonly Ramp Rust = new(C("#5a2e1c"), C("#8e4a26"), C("#b87a44"), C("#e2b27a"));

    // blade: angle from straight down, in radians (positive swings forward/right)
    sealed record SkelPose(float Bob, float Lean, float Step, float Blade, float Reach, bool Glow, bool Shut);

    static void DrawSkeleton(Painter p, int anim, int f)
    {
        // Phase in radians for the looping rows. Idle frames 0 to 3 give sines of 0, 1, 0 and -1,
        // and the frame after the last would match the first, so the loop closes. The other rows
        // ignore it.
        float t = f / (anim == 0 ? 4f : 6f) * MathF.Tau;
        switch (anim)
        {
            case 0: SkeletonFigure(p, new SkelPose(MathF.Sin(t) * .8f, 0, 0, 2.6f, 0, false, false)); break;
            // Y grows downwards, so the negative bob lifts the body. The absolute value makes it
            // rise twice per cycle, once for each step, while the legs swing through one full
            // sine.
            case 1: SkeletonFigure(p, new SkelPose(MathF.Abs(MathF.Sin(t)) * -1f, .08f, MathF.Sin(t), 2.5f + .1f * MathF.Sin(t), 0, false, false)); break;
            case 2:
                // 0 raise, 1 wind-up held high (eyes flare), 2 cut, 3 blade down in front, 4 recover
                (float blade, float reach, float lean) = f switch { 0 => (3.1f, 0f, -.1f), 1 => (3.6f, -1f, -.2f), 2 => (1.9f, 3f, .2f), 3 => (.9f, 4f, .3f), _ => (2.2f, 1f, .05f) };
                SkeletonFigure(p, new SkelPose(0, lean, f >= 2 ? .8f : 0, blade, reach, f == 1, false));
                // The spot is fixed in the cell and not worked out from the pose, so it has to be
                // moved by hand if the raised blade moves.
                if (f == 1) Glint(p, 20, 9);
                // The trail of the cut: five pixels stepping down and to the right, with alpha
                // falling from .7 to .3. It is drawn after the figure, so it gets no outline.
                if (f == 2) for (int k = 0; k < 5; k++) p.Set(38 + k, 14 + k * 3, WithAlpha(White, .7f - k * .1f));
                break;
            case 3: SkeletonFigure(p, new SkelPose(0, -.3f, 0, 2.9f, -1, false, true)); break;
            default:
                // Frames 0 to 2 lower the hip by 0, 4 and 8 pixels while the feet stay on the
                // ground line. Frames 3 and 4 swap the figure for a heap of bones that fades.
                if (f < 3)
                {
                    // the bones come apart and drop
                    float k = f / 2f;
                    SkeletonFigure(p, new SkelPose(k * 8, -.2f - k * .4f, 0, 1.5f, -2, false, true));
                    if (f == 2) p.Fade(.8f);
                }
                else
                {
                    var pile = p.NewMask().Ellipse(22, 45, 9, 2.5f).Circle(30, 44, 3).Capsule(12, 46, 20, 44, 1.2f).Capsule(26, 46, 36, 46, 1.1f);
                    p.Paint(pile, Bone);
                    // The outline comes before the fade so that it fades along with the bones.
                    p.OutlinePass();
                    p.Fade(f == 3 ? .8f : .4f);
                    Poof(p, 24, 40, f == 3 ? .3f : .8f);
                }
                break;
        }
    }

    /// <summary>
    /// Everything hangs from the hip: bob moves it, lean tilts the line from hip to neck, and the
    /// skull and both arms follow the neck. With no bob or lean the neck is at (22, 22). The order
    /// of painting is the depth order, with the far limbs first and the sword arm last.
    /// </summary>
    static void SkeletonFigure(Painter p, SkelPose q)
    {
        var hip = new Vector2(22, 33 + q.Bob);
        var up = new Vector2(MathF.Sin(q.Lean), -MathF.Cos(q.Lean));
        var neck = hip + up * 11;
        // legs: thin bones, knees a dot brighter
        void Leg(float side, float swing, bool back)
        {
            var h = hip + new Vector2(side * 2, 1);
            var k = h + new Vector2(swing * 2.5f, 6.5f);
            // The foot's height is fixed at 46, so only the hip end moves with the bob and the
            // feet do not leave the ground.
            var foot = new Vector2(h.X + swing * 3.5f, 46);
            var m = p.NewMask().Capsule(h.X, h.Y, k.X, k.Y, 1.2f).Capsule(k.X, k.Y, foot.X, foot.Y, 1.1f).Capsule(foot.X - 1, 46.5f, foot.X + 2.5f, 46.5f, 1);
            p.Paint(m, back ? Bone.Darker : Bone);
            p.Put((int)k.X, (int)k.Y, back ? Bone.Mid : Bone.Hi);
        }
        Leg(-1, -q.Step, true);
        // back arm hangs
        var bs = neck + new Vector2(-3, 2);
        p.Paint(p.NewMask().Capsule(bs.X, bs.Y, bs.X - 2, bs.Y + 9, 1.1f), Bone.Darker);
        // pelvis, spine and ribs
        var pelvis = p.NewMask().Ellipse(hip.X, hip.Y, 4.5f, 2.4f);
        p.Paint(pelvis, Bone);
        var spine = p.NewMask().Capsule(hip.X, hip.Y, neck.X, neck.Y, 1f);
        p.Paint(spine, Bone.Darker);
        for (int r = 0; r < 3; r++)
        {
            // Ribs sit at .45, .65 and .85 of the way from hip to neck and get narrower upwards;
            // following that line keeps them in place when the body leans.
            var c = Vector2.Lerp(hip, neck, .45f + r * .2f);
            var rib = p.NewMask().Ellipse(c.X + 1, c.Y, 5 - r * .4f, 1.2f);
            p.Paint(rib, Bone);
        }
        // a torn rusty sash
        p.Paint(p.NewMask().Poly((hip.X - 5, hip.Y - 1), (hip.X + 5, hip.Y - 2), (hip.X + 3, hip.Y + 5), (hip.X - 4, hip.Y + 3)), Rust);
        Leg(1, q.Step, false);
        // skull
        var hc = neck + up * 4.5f + new Vector2(1.5f, 0);
        var skull = p.NewMask().Circle(hc.X, hc.Y, 5f).Rect(hc.X - 1, hc.Y + 2, 6, 3.5f);
        p.Separate(skull, InkSoft);
        p.Paint(skull, Bone);
        // Rounded once and reused, so sockets, eyes and mouth keep the same spacing as the skull
        // moves by fractions of a pixel.
        int ex = (int)hc.X + 1, ey = (int)hc.Y - 1;
        p.Fill(ex, ey, 2, 2, Ink);
        p.Fill(ex + 3, ey, 2, 2, Ink);
        uint eye = q.Glow ? C("#ff4a2a") : C("#7adcff");
        if (!q.Shut) { p.Put(ex, ey, eye); p.Put(ex + 3, ey, eye); }
        if (q.Glow) { p.Put(ex + 1, ey, Gold.Hi); p.Put(ex + 4, ey, Gold.Hi); }
        p.Line(ex, (int)hc.Y + 4, ex + 4, (int)hc.Y + 4, Ink);
        // sword arm: shoulder to hand, blade from the hand
        var fs = neck + new Vector2(2, 2);
        // Angle 0 points straight down and a quarter turn points right. The wind-up's 3.6 gives
        // about (-.44, -.90), up and behind the head; the impact's .9 gives about (.78, .62),
        // forward and down.
        var dir = new Vector2(MathF.Sin(q.Blade), MathF.Cos(q.Blade));
        var hand = fs + new Vector2(3 + q.Reach, 5) + dir * 1.5f;
        var b0 = hand + dir * 1.5f;
        // The tip lies 15 pixels from the hand. In attack frame 2 it comes to about (47.8, 23.9)
        // in a cell 48 wide, so more reach, lean or length would run past the edge.
        var b1 = hand + dir * 15;
        var blade = p.NewMask().Capsule(b0.X, b0.Y, b1.X, b1.Y, 1.5f, .6f);
        p.Separate(blade, InkSoft);
        p.Paint(blade, Steel);
        // The guard crosses the blade at a right angle: (-dir.Y, dir.X) is the blade's direction
        // turned by a quarter.
        var guard = p.NewMask().Capsule(hand.X - dir.Y * 3, hand.Y + dir.X * 3, hand.X + dir.Y * 3, hand.Y - dir.X * 3, 1f);
        p.Paint(guard, Rust);
        var arm = p.NewMask().Capsule(fs.X, fs.Y, hand.X, hand.Y, 1.2f).Circle(hand.X, hand.Y, 1.8f);
        p.Separate(arm, InkSoft);
        p.Paint(arm, Bone);
        p.OutlinePass();
    }

    // ---------- wolf ----------

    static readonly Ramp Fur = new(C("#3a3848"), C("#66647a"), C("#9896aa"), C("#c8c6d6"));

    // jaw: 0 shut .. 1 wide open
    sealed record WolfPose(float Bob, float Stride, float Head, float Jaw, float Crouch, bool Glow, bool Shut);

    static void DrawWolf(Painter p, int anim, int f)
    {
        float t = f / (anim == 0 ? 4f : 6f) * MathF.Tau;
        switch (anim)
        {
            case 0: WolfFigure(p, new WolfPose(MathF.Sin(t) * .6f, 0, 0, .1f, 0, false, false)); break;
            case 1: WolfFigure(p, new WolfPose(MathF.Abs(MathF.Sin(t)) * -1.5f, MathF.Sin(t), .1f * MathF.Sin(t), .15f, 0, false, false)); break;
            case 2:
                // 0 lower the head, 1 wind-up: crouched, jaws wide, eyes flare; 2 lunge; 3 jaws snap shut; 4 back
                (float head, float jaw, float crouch, float stride) = f switch { 0 => (.2f, .4f, 1.5f, 0f), 1 => (.35f, 1f, 3f, -.3f), 2 => (-.1f, 1f, 0f, .8f), 3 => (-.15f, 0f, 0f, .9f), _ => (0f, .2f, .5f, .3f) };
                WolfFigure(p, new WolfPose(0, stride, head, jaw, crouch, f == 1, false));
                if (f == 1) Glint(p, 55, 19);
                if (f == 3) for (int k = 0; k < 3; k++) p.Put(60, 24 + k * 2, White);
                break;
            case 3: WolfFigure(p, new WolfPose(0, -.3f, -.4f, .6f, 1, false, true)); break;
            default:
                if (f < 3)
                {
                    float k = f / 2f;
                    // Bob and crouch add up, so the body's centre sinks from y 30 to 34.5 and then
                    // 39; the fading frames below hold it at 42.
                    WolfFigure(p, new WolfPose(k * 5, 0, .5f * k, .5f, k * 4, false, true));
                    if (f == 2) p.Fade(.75f);
                }
                else
                {
                    WolfFigure(p, new WolfPose(7, 0, .6f, .3f, 5, false, true));
                    p.Fade(f == 3 ? .6f : .3f);
                    Poof(p, 32, 40, f == 3 ? .3f : .8f, 1.2f);
                }
                break;
        }
    }

    static void WolfFigure(Painter p, WolfPose q)
    {
        // Height of the body's centre. Positive bob and crouch both lower it, and the head, tail
        // and leg tops follow.
        float by = 30 + q.Bob + q.Crouch;
        float hipX = 18, chestX = 38;
        void Leg(float x, float swing, float top, bool back)
        {
            // The knee is halfway between the body and the ground, so the legs shorten by
            // themselves when the wolf crouches.
            var k = new Vector2(x + swing * 2, (top + 46) / 2);
            var foot = new Vector2(x + swing * 4, 46);
            var m = p.NewMask().Capsule(x, top, k.X, k.Y, 2.4f).Capsule(k.X, k.Y, foot.X, foot.Y, 1.6f).Capsule(foot.X - 1, 46.5f, foot.X + 2.5f, 46.5f, 1.2f);
            p.Paint(m, back ? Fur.Darker : Fur);
        }
        // Legs on opposite corners share a sign: the far hind leg moves with the near foreleg, as
        // in a trot. The far pair is painted before the body and the near pair after it.
        Leg(hipX - 2, -q.Stride, by + 2, true);
        Leg(chestX - 1, q.Stride, by + 2, true);
        // tail
        p.Paint(p.NewMask().Capsule(hipX - 5, by - 1, hipX - 13, by - 5 + q.Bob, 2.6f, 1.4f), Fur.Darker);
        // body
        var body = p.NewMask().Ellipse((hipX + chestX) / 2, by, 13, 6.5f).Circle(chestX, by - 1, 7);
        p.Paint(body, Fur);
        p.Fill(p.NewMask().Ellipse((hipX + chestX) / 2 + 2, by + 4, 9, 2).Keep(body), Fur.Light);
        // a ruff of darker fur along the back
        for (int x = (int)hipX; x < chestX + 4; x += 3) p.Put(x, (int)(by - 6 - (x > chestX - 6 ? 2 : 0)), Fur.Dark);
        Leg(hipX + 2, q.Stride, by + 3, false);
        Leg(chestX + 2, -q.Stride, by + 3, false);
        // head on a forward neck; the lower jaw opens about the hinge
        var hc = new Vector2(chestX + 9, by - 6 + q.Head * 8);
        var head = p.NewMask().Ellipse(hc.X, hc.Y, 6, 5).Poly((hc.X - 3, hc.Y - 4), (hc.X - 1, hc.Y - 10), (hc.X + 2, hc.Y - 4));
        var snout = p.NewMask().Capsule(hc.X + 3, hc.Y - 1, hc.X + 11, hc.Y + .5f, 3, 2.2f);
        float open = q.Jaw * 1.0f;
        // The jaw value serves as an angle in radians. Shut, the jaw's end is 10 pixels ahead of
        // the head's centre and 3 below; at 1 it is about 5.4 ahead and 11.4 below.
        var jawEnd = hc + new Vector2(10 * MathF.Cos(open), 3 + 10 * MathF.Sin(open));
        var jaw = p.NewMask().Capsule(hc.X + 2, hc.Y + 3, jawEnd.X, jawEnd.Y, 1.8f, 1.2f);
        // Above .3 the open mouth is drawn, and at .3 or less a closed line further down, so a
        // pose gets one or the other. The mouth comes before the jaw and snout, which then cover
        // its edges.
        if (q.Jaw > .3f)
        {
            // the mouth: dark inside, teeth top and bottom
            var mouth = p.NewMask().Poly((hc.X + 3, hc.Y + 1.5f), (hc.X + 12, hc.Y + 1.5f), (jawEnd.X, jawEnd.Y - 1));
            p.Fill(mouth, Blood.Dark);
            for (int k = 0; k < 3; k++)
            {
                p.Put((int)hc.X + 6 + k * 2, (int)hc.Y + 2, White);
                // The lower teeth are placed along the jaw, at .4, .6 and .8 of its length, so
                // they turn with it; the upper ones keep to the head.
                var lt = Vector2.Lerp(hc + new Vector2(3, 3), jawEnd, .4f + k * .2f);
                p.Put((int)lt.X, (int)lt.Y - 1, White);
            }
        }
        p.Paint(jaw, Fur.Darker);
        // Head and snout are joined for this step so that they are set off from the body as one
        // shape.
        p.Separate(head.Copy().Add(snout), InkSoft);
        p.Paint(head, Fur);
        p.Paint(snout, Fur);
        p.Put((int)hc.X + 11, (int)hc.Y - 1, Ink); // nose
        if (q.Jaw <= .3f) p.Line((int)hc.X + 4, (int)hc.Y + 2, (int)hc.X + 10, (int)hc.Y + 2, Ink);
        int ex = (int)hc.X + 2, ey = (int)hc.Y - 2;
        if (q.Shut) p.Line(ex - 1, ey, ex + 1, ey, Ink);
        else { p.Put(ex, ey, q.Glow ? C("#ff4a2a") : C("#ffd84a")); p.Put(ex + 1, ey, Ink); }
        p.OutlinePass();
    }

    // ---------- beetle ----------

    static readonly Ramp Shell = new(C("#1e2a4a"), C("#2e4a7a"), C("#4a7ab0"), C("#8ac4e8"));
    static readonly Ramp Chitin = new(C("#1a1420"), C("#2e2634"), C("#4a3e50"));

    // horn: rise in pixels; legs: phase
    sealed record BeetlePose(float Bob, float Legs, float Horn, float Push, bool Glow, bool Shut, bool Flipped);

    static void DrawBeetle(Painter p, int anim, int f)
    {
        float t = f / (anim == 0 ? 4f : 6f) * MathF.Tau;
        switch (anim)
        {
            case 0: BeetleFigure(p, new BeetlePose(MathF.Sin(t) * .5f, 0, 0, 0, false, false, false)); break;
            // The raw phase is passed for the legs, not its sine, because the figure offsets it
            // for each leg before taking the sine.
            case 1: BeetleFigure(p, new BeetlePose(MathF.Abs(MathF.Sin(t)) * -1, t, .5f * MathF.Sin(t), 0, false, false, false)); break;
            case 2:
                // 0 horn pulled back and raised (wind-up, glowing eye), 1 still back, 2 thrust, 3 return
                (float horn, float push) = f switch { 0 => (4f, -2f), 1 => (5f, -3f), 2 => (-2f, 4f), _ => (1f, 1f) };
                BeetleFigure(p, new BeetlePose(0, f * 1.3f, horn, push, f <= 1, false, false));
                if (f == 1) Glint(p, 41, 20);
                break;
            case 3: BeetleFigure(p, new BeetlePose(0, 1, 2, -2, false, true, false)); break;
            default:
                if (f < 3)
                {
                    // The first death frame is still upright with its eye shut; from the second on
                    // the beetle lies on its back, and the changing leg phase makes the legs kick.
                    BeetleFigure(p, new BeetlePose(0, f * 2, 0, 0, false, true, f >= 1));
                    if (f == 2) p.Fade(.8f);
                }
                else
                {
                    BeetleFigure(p, new BeetlePose(0, 0, 0, 0, false, true, true));
                    p.Fade(f == 3 ? .6f : .3f);
                    Poof(p, 24, 40, f == 3 ? .3f : .8f);
                }
                break;
        }
    }

    static void BeetleFigure(Painter p, BeetlePose q)
    {
        float cx = 22 + q.Push, by = 38 + q.Bob;
        // This pose uses only push and the leg phase and has a fixed height. It returns early, so
        // it needs an outline pass of its own.
        if (q.Flipped)
        {
            // on its back, legs in the air
            var belly = p.NewMask().Ellipse(cx, 42, 12, 5);
            p.Paint(belly, Chitin);
            for (int k = 0; k < 3; k++) p.Paint(p.NewMask().Capsule(cx - 6 + k * 6, 38, cx - 8 + k * 6 + MathF.Sin(q.Legs + k) * 2, 31, .9f), Chitin.Darker);
            p.OutlinePass();
            return;
        }
        // legs, three a side
        for (int k = 0; k < 3; k++)
        {
            // A step of 2.1 radians is about a third of a turn, which spreads the three legs
            // evenly over the cycle.
            float ph = q.Legs + k * 2.1f;
            float x = cx - 7 + k * 7;
            p.Paint(p.NewMask().Capsule(x, by + 2, x + MathF.Sin(ph) * 2.5f - 2, 46, 1f).Capsule(x + MathF.Sin(ph) * 2.5f - 2, 46, x + MathF.Sin(ph) * 2.5f, 46.5f, .8f), Chitin.Darker);
        }
        // head and its horn
        var hc = new Vector2(cx + 12, by + 1);
        // Horn, head and shell are painted in that order, so the head hides the horn's root and
        // the shell the back of the head. At the thrust's push of 4 the horn's tip reaches x 48,
        // the right edge of the cell.
        var horn = p.NewMask().Capsule(hc.X + 2, hc.Y - 1, hc.X + 10, hc.Y - 5 - q.Horn, 2.2f, .7f);
        p.Separate(horn, InkSoft);
        p.Paint(horn, Horn);
        var head = p.NewMask().Ellipse(hc.X, hc.Y, 5, 4);
        p.Paint(head, Chitin);
        // shell: two domed wings with a seam and a sheen
        var shell = p.NewMask().Ellipse(cx, by - 3, 12, 9).Rect(cx - 12, by - 3, 24, 6);
        p.Separate(shell, InkSoft);
        p.Paint(shell, Shell);
        p.Line((int)cx - 1, (int)by - 11, (int)cx + 1, (int)by + 3, Shell.Dark);
        p.Fill(p.NewMask().Ellipse(cx - 5, by - 7, 3, 1.5f), Shell.Hi);
        for (int k = 0; k < 4; k++) p.Put((int)(cx + 4 + k * 1.5f), (int)(by - 4 + k), Shell.Light);
        int ex = (int)hc.X + 2, ey = (int)hc.Y - 1;
        if (q.Shut) p.Line(ex - 1, ey, ex + 1, ey, Ink);
        else p.Put(ex, ey, q.Glow ? C("#ff4a2a") : C("#ffe04a"));
        p.OutlinePass();
    }

    // ---------- shaman ----------

    static readonly Ramp ShamanRobe = new(C("#2a1a3e"), C("#4a2a64"), C("#6e4290"), C("#9a6abc"));

    // staff: angle from upright (positive leans forward); orb: glow on the staff's head 0..1
    sealed record ShamanPose(float Bob, float Step, float Staff, float Orb, float Lean, bool Shut);

    static void DrawShaman(Painter p, int anim, int f)
    {
        float t = f / (anim == 0 ? 4f : 6f) * MathF.Tau;
        switch (anim)
        {
            case 0: ShamanFigure(p, new ShamanPose(MathF.Sin(t) * .8f, 0, -.1f, .25f + .1f * MathF.Sin(t), 0, false)); break;
            case 1: ShamanFigure(p, new ShamanPose(MathF.Abs(MathF.Sin(t)) * -1f, MathF.Sin(t), -.05f, .2f, .05f, false)); break;
            case 2:
                // 0 raise the staff, 1 wind-up: the orb swells and flares, 2 throw forward, 3 follow through, 4 recover
                (float staff, float orb, float lean) = f switch { 0 => (-.35f, .5f, -.1f), 1 => (-.5f, 1f, -.15f), 2 => (.7f, .3f, .2f), 3 => (.9f, 0f, .25f), _ => (.2f, .15f, .05f) };
                ShamanFigure(p, new ShamanPose(0, 0, staff, orb, lean, false));
                if (f == 1) Glint(p, 20, 4);
                break;
            case 3: ShamanFigure(p, new ShamanPose(0, 0, -.3f, 0, -.25f, true)); break;
            default:
                if (f < 3)
                {
                    float k = f / 2f;
                    // The staff falls back from -.6 to -1.6 radians, just past level, while the
                    // waist sinks by 6 pixels.
                    ShamanFigure(p, new ShamanPose(k * 6, 0, -.6f - k, 0, -.3f, true));
                    if (f == 2) p.Fade(.75f);
                }
                else
                {
                    var robe = p.NewMask().Ellipse(24, 45, 11, 3).Circle(32, 43, 3);
                    p.Paint(robe, ShamanRobe);
                    p.Paint(p.NewMask().Capsule(10, 46, 22, 44, 1), Wood);
                    p.OutlinePass();
                    p.Fade(f == 3 ? .8f : .4f);
                    Poof(p, 24, 38, f == 3 ? .3f : .8f);
                }
                break;
        }
    }

    static void ShamanFigure(Painter p, ShamanPose q)
    {
        float by = 46;
        var waist = new Vector2(23, 33 + q.Bob);
        var up = new Vector2(MathF.Sin(q.Lean), -MathF.Cos(q.Lean));
        var neck = waist + up * 8;
        // robe: a bell from the shoulders to the ground, swaying with the step
        var robe = p.NewMask().Poly((neck.X - 4, neck.Y), (neck.X + 4, neck.Y), (waist.X + 8 + q.Step, by), (waist.X - 8 + q.Step * .5f, by));
        p.Paint(robe, ShamanRobe);
        // Keep trims the belt to the robe's outline, so it cannot stick out where the robe is
        // narrower than 12 pixels.
        p.Fill(p.NewMask().Rect(waist.X - 6, waist.Y - 1, 12, 1.6f).Keep(robe), Gold.Mid);
        for (int k = 0; k < 3; k++) p.Put((int)waist.X - 3 + k * 3, (int)by - 4, ShamanRobe.Hi);
        // hood with a shadowed face and two eyes
        var hc = neck + up * 4 + new Vector2(1, 0);
        var hood = p.NewMask().Circle(hc.X, hc.Y, 5.2f).Poly((hc.X - 5, hc.Y + 1), (hc.X - 7, hc.Y + 5), (hc.X - 2, hc.Y + 4));
        p.Separate(hood, InkSoft);
        p.Paint(hood, ShamanRobe);
        p.Fill(p.NewMask().Ellipse(hc.X + 2, hc.Y + 1, 3, 2.6f), Ink);
        if (!q.Shut) { p.Put((int)hc.X + 1, (int)hc.Y + 1, Hex.Light); p.Put((int)hc.X + 3, (int)hc.Y + 1, Hex.Light); }
        // the staff, held before the body; its head carries the orb's glow
        var dir = new Vector2(MathF.Sin(q.Staff), -MathF.Cos(q.Staff));
        var hand = neck + new Vector2(4, 5);
        var s0 = hand - dir * 9;
        var s1 = hand + dir * 13;
        var staff = p.NewMask().Capsule(s0.X, s0.Y, s1.X, s1.Y, 1.1f);
        p.Separate(staff, InkSoft);
        p.Paint(staff, Wood);
        p.Paint(p.NewMask().Capsule(s1.X - 2, s1.Y + 1, s1.X + 2, s1.Y - 1, 1.5f), Gold);
        // The check matters because the radius starts at 1.5: without it a staff with no glow
        // would still show a small orb.
        if (q.Orb > 0)
        {
            // A full orb has radius 4, so the loop of 5 pixels each way covers it. Raising the
            // factor so that the radius passes 5 would cut the orb square.
            float r = 1.5f + q.Orb * 2.5f;
            for (int y = -5; y <= 5; y++)
                for (int x = -5; x <= 5; x++)
                {
                    float d = MathF.Sqrt(x * x + y * y) / r;
                    if (d > 1) continue;
                    p.Set((int)s1.X + x, (int)s1.Y - 2 + y, d < .4f ? Hex.Hi : d < .75f ? Hex.Light : WithAlpha(Hex.Mid, .8f));
                }
        }
        // Painted after the staff so that the hand closes over it.
        var arm = p.NewMask().Capsule(neck.X + 1, neck.Y + 2, hand.X, hand.Y, 1.6f).Circle(hand.X, hand.Y, 1.7f);
        p.Separate(arm, InkSoft);
        p.Paint(arm, ShamanRobe);
        p.Put((int)hand.X, (int)hand.Y, Skin.Mid);
        p.OutlinePass();
    }
}
