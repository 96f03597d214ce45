/*
 * Draws the hero's animation frames and two small effect strips in code, and hands them out as
 * sprite arrays. The first request for a body animation runs Build, which collects the pose lists,
 * paints them into one sheet and keeps its rows for later calls; the dust and hit strips are built
 * separately on their own first use. Each Pose holds joint angles and switches, and DrawFrame
 * turns it into pixels from back to front: limbs, cloak, torso, head and sword, then outline, tint
 * and the pose's effect. While drawing, DrawFrame writes the hand, shoulder, blade tip and head
 * positions back into the pose, so effects can rely on them only because they run last.
 */
using System.Numerics;
using Runebrew.Platform.Graphics;
using static Runebrew.Content.Painter;

namespace Runebrew.Content;

/// <summary>
/// The hooded hero, built from a posed skeleton so every animation shares one body.
/// Frames are 48x48, facing right, pivot at the feet (24,48).
/// </summary>
public sealed class HeroArt
{
    internal HeroArt() { }

    public const int FrameSize = 48;
    public static readonly Vector2 Pivot = new(24, 48);

    /// <summary>
    /// Null until a row is first asked for. EnsureInitialized may run the builder on two threads at
    /// once, but it publishes one result and every caller gets that one.
    /// </summary>
    Sprite[][]? _rows;
    /// <summary>
    /// Asking for one row builds the whole sheet. The index is the position in the list inside
    /// Build, so a new or moved animation there must be matched in the properties below.
    /// </summary>
    Sprite[] Row(int i) => LazyInitializer.EnsureInitialized(ref _rows, Build)[i];

    public Sprite[] Idle => Row(0);
    public Sprite[] Run => Row(1);
    public Sprite[] JumpUp => Row(2);
    public Sprite[] Fall => Row(3);
    public Sprite[] WallCling => Row(4);
    public Sprite[] Dash => Row(5);
    public Sprite[] Attack1 => Row(6);
    public Sprite[] Attack2 => Row(7);
    public Sprite[] Attack3 => Row(8);
    public Sprite[] AirAttack => Row(9);
    public Sprite[] SecondStrike => Row(10);
    public Sprite[] Hurt => Row(11);
    public Sprite[] Death => Row(12);
    public Sprite[] Drink => Row(13);

    /// <summary>
    /// Kept apart from the body rows, so asking for a puff or a flash does not build the hero
    /// sheet.
    /// </summary>
    Sprite[]? _dust, _hit;
    /// <summary>Landing puff, 5 frames of 32x16, pivot bottom centre.</summary>
    public Sprite[] Dust => LazyInitializer.EnsureInitialized(ref _dust, BuildDust);
    /// <summary>Impact star, 3 frames of 32x32, centre pivot.</summary>
    public Sprite[] HitFlash => LazyInitializer.EnsureInitialized(ref _hit, BuildHit);

    /// <summary>One frame's posture. Limb angles are measured from straight down, positive swings forward (right).</summary>
    sealed class Pose
    {
        /// <summary>
        /// X and Y place the hip in frame pixels. For a grounded pose Y is only a starting value,
        /// because DrawFrame moves it until the lower foot meets the floor. Breath shortens the
        /// torso, Lift raises the settled body, and Reach stretches the front arm alone.
        /// </summary>
        public float X = 24, Y = 32, Lean = .05f, Head, Breath, Lift, Reach = 1f;
        /// <summary>
        /// F is the front leg and B the back leg, each with a thigh and a shin angle. Both are
        /// measured from straight down, not from the joint above, so equal values give a straight
        /// leg and changing the thigh does not turn the shin.
        /// </summary>
        public float FT = .18f, FS = .02f, BT = -.22f, BS = -.12f;
        /// <summary>
        /// Upper arm and forearm angles for the front and back arm, absolute like the leg angles.
        /// Lean moves the shoulder but does not rotate the arms with it.
        /// </summary>
        public float FU = .35f, FF = 1.05f, BU = -.25f, BF = -.05f;
        /// <summary>
        /// Blade direction in the same convention, so about 1.57 points forward. NaN means the
        /// front hand holds no sword.
        /// </summary>
        public float Sword = 1.15f;
        public bool SwordInBack, Grounded = true, EyesShut, Wince;
        /// <summary>
        /// Direction the cloak streams in. Its length is ignored because DrawCloak normalizes it,
        /// but it must not be zero, which would turn the cloak's points into NaN.
        /// </summary>
        public Vector2 Flow = new(-.15f, 1f);
        public float Wave;
        /// <summary>
        /// Tilt of the cup in the front hand, or NaN for no cup. A cup takes the place of the sword
        /// in that hand.
        /// </summary>
        public float Cup = float.NaN;
        public float TintT; public uint TintC;
        public Vector2? Dropped; public float DroppedAngle;
        /// <summary>
        /// Runs after outline and tint, so what it draws gets neither. It receives the pose being
        /// drawn, not the one it was first written for, which matters when a copy shares it.
        /// </summary>
        public Action<Painter, Pose>? Fx;
        // Filled in while drawing, for effects.
        public Vector2 Hand, Shoulder, Tip, HeadC;

        public Pose With(Action<Pose> f)
        {
            // A shallow copy is enough since the fields are values apart from the Fx delegate. The
            // copy takes over whatever is set at that moment, Fx and tint included; later changes
            // to the source do not reach it.
            var p = (Pose)MemberwiseClone();
            f(p);
            return p;
        }
    }

    /// <summary>
    /// Unit vector for a limb angle in an image whose y grows downwards: 0 gives (0, 1), straight
    /// down, π/2 gives (1, 0), forward, and π gives (0, -1), straight up.
    /// </summary>
    static Vector2 D(float a) => new(MathF.Sin(a), MathF.Cos(a));

    static Sprite[][] Build()
    {
        // The order here is the contract with the Row numbers used by the properties: idle is 0
        // and drink is 13.
        var anims = new List<Pose[]>
        {
            IdlePoses(), RunPoses(), JumpPoses(), FallPoses(), ClingPoses(), DashPoses(),
            Attack1Poses(), Attack2Poses(), Attack3Poses(), AirPoses(), SecondPoses(),
            HurtPoses(), DeathPoses(), DrinkPoses(),
        };
        // The longest animation sets the sheet's width: the run's 8 frames with 14 rows make
        // 384x672 pixels. Shorter rows leave cells unused, but their sprite arrays are only as
        // long as their pose lists.
        int cols = anims.Max(a => a.Length);
        var img = new ImageData("hero", cols * FrameSize, anims.Count * FrameSize);
        var p = new Painter(img);
        var rows = new Sprite[anims.Count][];
        for (int r = 0; r < anims.Count; r++)
        {
            rows[r] = new Sprite[anims[r].Length];
            for (int i = 0; i < anims[r].Length; i++)
            {
                // Moves the painter to this cell first, so DrawFrame and the effects can work in
                // coordinates that start at the cell's own corner.
                p.Frame(i * FrameSize, r * FrameSize, FrameSize, FrameSize);
                DrawFrame(p, anims[r][i]);
                rows[r][i] = new Sprite(img, new IntRect(i * FrameSize, r * FrameSize, FrameSize, FrameSize), Pivot);
            }
        }
        return rows;
    }

    // ---------- the body ----------

    static readonly Ramp Pants = new(C("#1f1d33"), C("#2f3354"), C("#434d78"));
    static readonly Ramp Cup = new(C("#b8a48c"), C("#eee3cf"), C("#fffaf0"));

    static void DrawFrame(Painter p, Pose q)
    {
        if (q.Grounded)
        {
            // Keep the lowest foot on the floor line.
            float low = MathF.Max(AnkleY(q, true), AnkleY(q, false));
            // Shifts the hip so the lower ankle lands on 44.6; the boot's radius of 2 around it
            // then reaches 46.6 in the 48-pixel frame. The default pose has its lower ankle near
            // 45.46, so its hip rises by about .86.
            q.Y += 44.6f - low;
        }
        // Comes after the floor correction, which would otherwise cancel the lift.
        q.Y -= q.Lift;
        // The body's own axes: up runs from hip to neck and fw towards the chest. A positive lean
        // tips the neck to the right; at -1.57 up points left and the body lies on its back.
        Vector2 up = new(MathF.Sin(q.Lean), -MathF.Cos(q.Lean));
        Vector2 fw = new(MathF.Cos(q.Lean), MathF.Sin(q.Lean));
        var hip = new Vector2(q.X, q.Y);
        var neck = hip + up * (11f - q.Breath);
        var sh = neck - up * 2f;
        float ha = q.Lean + q.Head;
        Vector2 hup = new(MathF.Sin(ha), -MathF.Cos(ha)), hfw = new(MathF.Cos(ha), MathF.Sin(ha));
        var head = neck + hup * 5f + hfw * .8f;
        q.Shoulder = sh; q.HeadC = head;

        if (q.Dropped is Vector2 dp) DrawSword(p, dp, q.DroppedAngle, false);

        // back arm
        var bhand = Arm(p, sh - fw * 1.2f, q.BU, q.BF, true);
        // Drawn straight after the back arm, so the legs, cloak and torso that follow cover the
        // parts of the blade they overlap.
        if (q.SwordInBack) DrawSword(p, bhand, q.Sword, true);
        // back leg
        Leg(p, hip - fw * 1.6f, q.BT, q.BS, true);
        DrawCloak(p, q, neck, sh, hip, up, fw);
        Torso(p, hip, neck, up, fw);
        Leg(p, hip + fw * 1.4f, q.FT, q.FS, false);
        var fs = sh + fw * 1.2f;
        // The same sum Arm uses for its hand, worked out early because the choice of drawing the
        // head before or after the arm depends on it. Change the segment length of 4.6 in both
        // places.
        var hand = fs + (D(q.FU) + D(q.FF)) * (4.6f * q.Reach);
        // A hand raised beside the hood goes behind it so the face stays readable.
        bool behind = hand.Y < neck.Y - 1.5f && hand.X < head.X + 5f && float.IsNaN(q.Cup);
        if (!behind) Head(p, q, head, hup, hfw);
        Arm(p, fs, q.FU, q.FF, false, q.Reach);
        q.Hand = hand;
        // The comparison with NaN has to go through IsNaN, since NaN equals nothing, not even
        // itself.
        if (!float.IsNaN(q.Cup)) DrawCup(p, hand, q.Cup);
        else if (!q.SwordInBack && !float.IsNaN(q.Sword)) DrawSword(p, hand, q.Sword, false);
        if (behind) Head(p, q, head, hup, hfw);
        // The 15 matches the blade length in DrawSword. With Sword at NaN the tip is NaN too, so
        // an effect may use it only in a pose that holds a sword.
        q.Tip = hand + D(q.Sword) * 15f;

        // The outline goes round the finished figure, and the tint comes after it so that a hit
        // flash colours the outline as well. Effects follow last and keep their own colours.
        p.OutlinePass();
        if (q.TintT > 0) p.Tint(q.TintC, q.TintT);
        q.Fx?.Invoke(p, q);
    }

    static float AnkleY(Pose q, bool front)
    {
        // Repeats the geometry of Leg: the hip offsets of 1.4 and -1.6 and the segment lengths 7
        // and 6.5 must stay equal to those used when drawing, or grounded feet leave the floor
        // line.
        float fwy = MathF.Sin(q.Lean) * (front ? 1.4f : -1.6f);
        return q.Y + fwy + D(front ? q.FT : q.BT).Y * 7f + D(front ? q.FS : q.BS).Y * 6.5f;
    }

    static void Leg(Painter p, Vector2 hj, float thigh, float shin, bool back)
    {
        var knee = hj + D(thigh) * 7f;
        var ankle = knee + D(shin) * 6.5f;
        // The foot stands at a right angle to the shin: a shin angle of 0 puts the toe 3.2 pixels
        // to the right of the ankle, and a shin swung back tips the toe down.
        var toe = ankle + D(shin + MathF.PI / 2) * 3.2f + D(shin) * .4f;
        var m = p.NewMask().Capsule(hj.X, hj.Y, knee.X, knee.Y, 2.3f, 2.0f).Capsule(knee.X, knee.Y, ankle.X, ankle.Y, 1.9f);
        var bootTop = Vector2.Lerp(knee, ankle, .3f);
        var boot = p.NewMask().Capsule(bootTop.X, bootTop.Y, ankle.X, ankle.Y, 2.1f, 2.0f)
            .Capsule(ankle.X - D(shin + MathF.PI / 2).X * .6f, ankle.Y, toe.X, toe.Y, 1.7f, 1.5f);
        // Leg and boot are joined for this step so they separate from the background as one shape.
        // Copy keeps m itself free of the boot, because masks are changed in place and m is
        // painted next.
        if (!back) p.Separate(m.Copy().Add(boot), InkSoft);
        p.Paint(m, back ? Pants.Darker : Pants);
        p.Paint(boot, back ? Leather.Darker : Leather);
        // cuff
        var cuff = p.NewMask().Capsule(bootTop.X, bootTop.Y, bootTop.X, bootTop.Y, 2.2f);
        p.Fill(cuff.Keep(boot), back ? Leather.Mid : Leather.Hi);
    }

    static Vector2 Arm(Painter p, Vector2 s, float upper, float fore, bool back, float reach = 1f)
    {
        var elbow = s + D(upper) * (4.6f * reach);
        var hand = elbow + D(fore) * (4.6f * reach);
        // The sleeve stops 1.2 before the hand's centre, but its radius of 1.7 carries it .5 past.
        // The hand's radius is 1.75, so about 1.25 pixels of skin show once the sleeve is cut out
        // below.
        var sleeveEnd = hand - D(fore) * 1.2f;
        var m = p.NewMask().Capsule(s.X, s.Y, elbow.X, elbow.Y, 2.1f, 1.8f).Capsule(elbow.X, elbow.Y, sleeveEnd.X, sleeveEnd.Y, 1.8f, 1.7f);
        var h = p.NewMask().Circle(hand.X, hand.Y, 1.75f);
        if (!back) p.Separate(m.Copy().Add(h), InkSoft);
        p.Paint(m, back ? Cloak.Darker : Cloak);
        p.Paint(h.Cut(m), back ? Skin.Darker : Skin);
        return hand;
    }

    static void Torso(Painter p, Vector2 hip, Vector2 neck, Vector2 up, Vector2 fw)
    {
        var a = hip + up * 1f;
        var m = p.NewMask().Capsule(a.X, a.Y, neck.X, neck.Y, 3.9f, 3.4f);
        // tunic skirt
        var s0 = hip + up * 2.5f; var s1 = hip - up * 3.2f;
        m.Poly((s0 - fw * 4f).T(), (s0 + fw * 4f).T(), (s1 + fw * 5f).T(), (s1 - fw * 4.6f).T());
        p.Paint(m, Tunic);
        // belt
        var b0 = hip + up * 3.6f; var b1 = hip + up * 1.8f;
        // Made wider than the body on purpose and then cut to it, so the belt meets the tunic's
        // edges at any lean.
        var belt = p.NewMask().Poly((b0 - fw * 6).T(), (b0 + fw * 6).T(), (b1 + fw * 6).T(), (b1 - fw * 6).T()).Keep(m);
        p.Fill(belt, Leather.Mid);
        var bk = hip + up * 2.7f + fw * 2.2f;
        // Rounded to whole pixels so the buckle stays a 2x2 block instead of smearing as the body
        // moves.
        p.Fill(p.NewMask().Rect(MathF.Round(bk.X - 1), MathF.Round(bk.Y - 1), 2, 2).Keep(m), Gold.Light);
        // chest strap across the front, hints at a baldric
        var c0 = neck - up * 1f + fw * 2.6f; var c1 = hip + up * 4f - fw * 1.5f;
        var strap = p.NewMask().Capsule(c0.X, c0.Y, c1.X, c1.Y, .8f).Keep(m);
        p.Fill(strap, Leather.Dark);
    }

    static void DrawCloak(Painter p, Pose q, Vector2 neck, Vector2 sh, Vector2 hip, Vector2 up, Vector2 fw)
    {
        var flow = Vector2.Normalize(q.Flow);
        var side = new Vector2(-flow.Y, flow.X); // points away from the body
        // Keeps the bulge on the hero's back. A hanging cloak gives a side that already points
        // left; the falling pose's flow of (-.55, -.9) gives about (.85, -.52), which is flipped
        // to (-.85, .52).
        if (side.X > 0.01f) side = -side;
        var cf = neck + fw * 2.2f + up * .3f;
        var cb = neck - fw * 3.2f;
        var sb = sh - fw * 4.6f + up * .5f;
        float len = 16.5f;
        var hb = sb + flow * len + side * 2.5f;
        var hf = sh + flow * (len - 3f) - side * 1f;
        // The points run round the outline: collar, down the back to the rear hem corner, along
        // the hem, then up the front to the hip. Adding one out of order would make the polygon
        // cross itself.
        var pts = new List<(float, float)> { cf.T(), cb.T(), sb.T(), (sb + flow * (len * .5f) + side * 1.8f).T(), hb.T() };
        for (int k = 1; k <= 3; k++)
        {
            // Three hem points at a quarter, half and three quarters of the way. Each is 2.1
            // radians further along the wave, so they move out of step, and the middle one is
            // pulled in by .8 for a notch.
            var h = Vector2.Lerp(hb, hf, k / 4f) + flow * (MathF.Sin(q.Wave + k * 2.1f) * 1.3f - (k == 2 ? .8f : 0));
            pts.Add(h.T());
        }
        pts.Add(hf.T());
        pts.Add((hip + up * 5f + fw * 1f).T());
        var m = p.NewMask().Poly(pts.ToArray());
        p.Paint(m, Cloak.Darker, .1f);
        // lighter trim along the hem
        var hem = m.Copy().Cut(m.Shift((int)MathF.Round(-flow.X * 2), (int)MathF.Round(-flow.Y * 2)));
        p.Fill(hem, Cloak.Mid);
    }

    static void Head(Painter p, Pose q, Vector2 c, Vector2 up, Vector2 fw)
    {
        var hood = p.NewMask().Circle(c.X, c.Y, 5.6f);
        var tipA = c - fw * 3f + up * 4.2f;
        var tip = c - fw * 7.3f + up * 1.2f;
        var tipB = c - fw * 3.5f - up * 3.5f;
        hood.Poly(tipA.T(), tip.T(), tipB.T());
        p.Paint(hood, Cloak);
        var fc = c + fw * 2.4f - up * .9f;
        // The ellipse is kept inside a circle slightly smaller than the hood's, which leaves a rim
        // of cloth in front of the face; the next cut takes the brow away under the brim.
        var face = p.NewMask().Ellipse(fc.X, fc.Y, 3.3f, 3.5f).Keep(p.NewMask().Circle(c.X + fw.X * .6f, c.Y + fw.Y * .6f, 5.4f));
        var brim = c + up * 3.6f;
        face.Cut(p.NewMask().Circle(brim.X - fw.X * .5f, brim.Y - fw.Y * .5f, 3.2f));
        p.Fill(face, Skin.Mid);
        // shadow under the hood brim and on the cheek away from the light
        for (int y = 0; y < p.H; y++)
            for (int x = 0; x < p.W; x++)
            {
                if (!face[x, y]) continue;
                // && binds before ||: a pixel is dark if it tops its column, or if it lies on the
                // left edge with no face two rows above. Left-edge pixels further down fall
                // through to the light test.
                if (!face[x, y - 1] || !face[x - 1, y] && !face[x, y - 2]) p.Put(x, y, Skin.Dark);
                else if (!face[x, y + 1] || !face[x + 1, y]) p.Put(x, y, Skin.Light);
            }
        var eye = fc + fw * 1.1f + up * .2f;
        int ex = (int)MathF.Floor(eye.X), ey = (int)MathF.Floor(eye.Y);
        // An open eye is two pixels high and a closed one keeps the lower pixel. A wince adds one
        // up and to the left, which makes a slanted squint.
        if (q.EyesShut || q.Wince) p.Put(ex, ey + 1, Ink);
        else { p.Put(ex, ey, Ink); p.Put(ex, ey + 1, Ink); }
        if (q.Wince) { p.Put(ex - 1, ey, Ink); }
    }

    static void DrawSword(Painter p, Vector2 hand, float a, bool back)
    {
        // Every part is set out along d from the hand: pommel 3 behind, guard 1.8 ahead, tip 15
        // ahead. The back flag only selects darker ramps and skips the separating step.
        var d = D(a);
        var n = new Vector2(-d.Y, d.X);
        var pom = hand - d * 3f;
        var guard = hand + d * 1.8f;
        var b0 = hand + d * 2.4f;
        var tip = hand + d * 15f;
        var grip = p.NewMask().Capsule(pom.X, pom.Y, guard.X, guard.Y, 1f);
        var blade = p.NewMask().Capsule(b0.X, b0.Y, tip.X, tip.Y, 1.35f, .45f);
        var cross = p.NewMask().Capsule(guard.X - n.X * 3f, guard.Y - n.Y * 3f, guard.X + n.X * 3f, guard.Y + n.Y * 3f, .95f);
        var pm = p.NewMask().Circle(pom.X, pom.Y, 1.2f);
        if (!back) p.Separate(blade.Copy().Add(cross).Add(pm), Ink);
        p.Paint(blade, back ? Steel.Darker : Steel);
        // fuller: a bright line down the blade's middle
        var mid = Vector2.Lerp(b0, tip, .15f); var mid2 = Vector2.Lerp(b0, tip, .75f);
        var ful = p.NewMask().Capsule(mid.X, mid.Y, mid2.X, mid2.Y, .45f).Keep(blade);
        p.Fill(ful, back ? Steel.Mid : Steel.Hi);
        // The grip's round end reaches 2.8 ahead of the hand while the blade's begins near 1.05,
        // so the overlap is cut away to leave the steel visible. Guard and pommel are painted
        // afterwards, over the grip's ends.
        p.Fill(grip.Cut(blade), Leather.Mid);
        p.Paint(cross, back ? Gold.Darker : Gold);
        p.Paint(pm, back ? Gold.Darker : Gold);
    }

    static void DrawCup(Painter p, Vector2 hand, float tilt)
    {
        var c = hand + new Vector2(.6f, -2.6f);
        // Adding π turns the downward zero into upright, so a tilt of 0 points the rim straight
        // up. A tilt of -1 gives about (.84, -.54), with the rim leaning to the right.
        var d = D(MathF.PI + tilt); // cup axis, pointing from bottom to rim
        var n = new Vector2(-d.Y, d.X);
        var bot = c - d * 2f; var top = c + d * 2.2f;
        var body = p.NewMask().Poly((bot - n * 1.8f).T(), (bot + n * 1.8f).T(), (top + n * 2.1f).T(), (top - n * 2.1f).T());
        var handle = p.NewMask().Circle(c.X - n.X * 2.4f, c.Y - n.Y * 2.4f, 1.5f).Cut(p.NewMask().Circle(c.X - n.X * 2.6f, c.Y - n.Y * 2.6f, .5f));
        p.Separate(body.Copy().Add(handle), Ink);
        p.Paint(handle, Cup);
        p.Paint(body, Cup);
        var rim = top - d * .4f;
        p.Fill(p.NewMask().Capsule(rim.X - n.X * 2f, rim.Y - n.Y * 2f, rim.X + n.X * 2f, rim.Y + n.Y * 2f, .6f).Keep(body), Wood.Mid);
    }

    // ---------- effects drawn over the outline ----------

    /// <summary>A crescent trail behind the blade. Angles use the limb convention; the arc grows thicker towards a1.</summary>
    static void Swoosh(Painter p, Vector2 c, float a0, float a1, float rIn, float rOut, float squash = 1f, float strength = 1f)
    {
        // The sign gives the sweep's direction, so a0 may be the larger angle. The two must
        // differ, because span is a divisor below.
        float span = MathF.Abs(a1 - a0), sgn = MathF.Sign(a1 - a0);
        for (int y = 0; y < p.H; y++)
            for (int x = 0; x < p.W; x++)
            {
                // Dividing by squash flattens the circle to an ellipse: with rOut 24 and squash
                // .42 the arc reaches about 10 pixels up or down. The angle is taken after this
                // step and so is squashed along with it.
                float dx = x + .5f - c.X, dy = (y + .5f - c.Y) / squash;
                float r = MathF.Sqrt(dx * dx + dy * dy);
                if (r > rOut) continue;
                // The arguments are swapped from the usual order so that 0 is straight down, as in
                // D.
                float a = MathF.Atan2(dx, dy);
                float delta = (a - a0) * sgn;
                // Atan2 stops at π while arcs may start beyond it, so the distance is wrapped into
                // one positive turn. For an arc from 3.5 to 1.5, a pixel at -2.9 gives 6.4, which
                // wraps to about .12 and lies just after the start.
                delta = ((delta % MathF.Tau) + MathF.Tau) % MathF.Tau;
                float t = delta / span;
                if (t > 1f) continue;
                // At t = 0 the inner radius equals rOut and the trail has no thickness; at t = 1
                // it has come down to rIn. With radii 9 and 22, t = .75 gives about 11.7.
                float inner = rOut - (rOut - rIn) * MathF.Pow(t, .8f);
                if (r < inner) continue;
                float edge = (r - inner) / MathF.Max(1f, rOut - inner);
                uint col = edge > .7f && t > .55f ? White : edge > .35f ? C("#c8f4ff") : C("#7fcbe6");
                float alpha = MathF.Min(1f, t * 1.5f) * strength * (edge > .35f ? .95f : .6f);
                // The first quarter of the arc is thinned by a dither pattern: at t = .125, pixels
                // whose pattern value is above .5 are left out.
                if (t < .25f && Bayer(x, y) > t * 4f) continue;
                // under the figure, so the blade stays on top of its own trail
                uint dst = p.Get(x, y);
                p.Put(x, y, Blend(WithAlpha(col, alpha), dst));
            }
    }

    static void Streaks(Painter p, int seed, int x0, int x1, int y0, int y1, float strength)
    {
        for (int y = y0; y <= y1; y += 2)
        {
            // One value decides both whether a row has a streak and how long it is, so the
            // shortest drawn is 10 pixels; a value of .5 gives 12. The seed varies the rows from
            // frame to frame.
            float h = Hash(y, seed, 7);
            if (h < .35f) continue;
            int len = (int)(6 + h * 12);
            int end = x1 - (int)(Hash(y, seed, 3) * 6);
            for (int x = end - len; x < end; x++)
            {
                if (x < x0) continue;
                // Runs from 0 at the left end towards 1 at the right, so a streak fades out away
                // from the hero.
                float t = (x - (end - len)) / (float)len;
                p.Set(x, y, WithAlpha(C("#e6fbff"), t * .75f * strength));
            }
        }
    }

    static void Gleam(Painter p, Vector2 at, int r, uint col)
    {
        int cx = (int)at.X, cy = (int)at.Y;
        for (int i = -r; i <= r; i++)
        {
            // Dividing by r + 1 keeps the outermost pixel visible: a radius of 3 gives .75, .5 and
            // .25 along each arm.
            float a = 1f - MathF.Abs(i) / (r + 1f);
            p.Set(cx + i, cy, WithAlpha(col, a));
            if (i != 0) p.Set(cx, cy + i, WithAlpha(col, a));
        }
        p.Set(cx, cy, White);
    }

    // ---------- animations ----------

    static Pose[] IdlePoses()
    {
        var b = new Pose();
        float[] br = [0, .6f, 1.2f, .6f];
        return Enumerable.Range(0, 4).Select(i => b.With(q =>
        {
            q.Breath = br[i];
            q.FU += br[i] * .06f;
            q.Sword -= br[i] * .05f;
            // A quarter turn for each of the four frames, so the cloak's ripple closes when the
            // animation loops.
            q.Wave = i * MathF.PI / 2;
            q.Flow = new(-.15f - br[i] * .04f, 1f);
            q.EyesShut = i == 3;
        })).ToArray();
    }

    static Pose[] RunPoses()
    {
        var r = new Pose[8];
        for (int i = 0; i < 8; i++)
        {
            float t = i / 8f * MathF.Tau;
            float Thigh(float ph) => .78f * MathF.Sin(ph);
            // The shin trails the thigh by .25 and folds further while the thigh swings forward,
            // where the cosine is positive. At phase 0 the shin is at -1.5, lifting the foot; half
            // a cycle later it is at -.25, a nearly straight supporting leg. The fold is halved
            // once the thigh is well forward.
            float Shin(float ph) => Thigh(ph) - .25f - 1.25f * MathF.Max(0, MathF.Cos(ph)) * (MathF.Sin(ph) < .4f ? 1 : .5f);
            r[i] = new Pose
            {
                Lean = .28f,
                FT = Thigh(t), FS = Shin(t),
                BT = Thigh(t + MathF.PI), BS = Shin(t + MathF.PI),
                FU = -.4f * MathF.Sin(t) + .15f, BU = .6f * MathF.Sin(t) - .1f,
                Flow = new(-.75f - .15f * MathF.Sin(t * 2), .8f),
                Wave = t * 2,
            };
            // Set after the initializer because these need the upper arm's finished angles: the
            // elbow keeps a fixed bend while the arm swings.
            r[i].FF = r[i].FU + .9f;
            r[i].BF = r[i].BU + 1.0f;
            r[i].Sword = -1.45f + .12f * MathF.Sin(t);
            // True only for frames 2 and 6, where the thighs are furthest apart. The lift comes
            // after the floor correction, so both feet leave the ground there.
            float lift = MathF.Abs(MathF.Cos(t)) < .5f ? 1.2f : 0f;
            r[i].Lift = lift;
        }
        return r;
    }

    static Pose[] JumpPoses()
    {
        // Not grounded, so Y is used as written; otherwise DrawFrame would put the feet of a
        // jumping hero back on the floor line.
        var a = new Pose
        {
            Grounded = false, Y = 30, Lean = .12f,
            FT = 1.05f, FS = -.15f, BT = -.05f, BS = -.55f,
            FU = .9f, FF = 1.7f, BU = -1.1f, BF = -.6f, Sword = 2.35f,
            Flow = new(-.35f, 1f),
        };
        return [a, a.With(q => { q.FT = .9f; q.FS = -.05f; q.BS = -.35f; q.Flow = new(-.45f, 1f); q.Wave = 2f; q.FU = .8f; q.FF = 1.6f; })];
    }

    static Pose[] FallPoses()
    {
        // The flow's negative y sends the cloak upwards, and arm angles beyond π/2 in either
        // direction raise the arms above the shoulders.
        var a = new Pose
        {
            Grounded = false, Y = 30, Lean = .02f,
            FT = .35f, FS = .15f, BT = -.35f, BS = -.2f,
            FU = 1.75f, FF = 2.15f, BU = -2.3f, BF = -2.7f, Sword = 2.75f,
            Flow = new(-.55f, -.9f),
        };
        return [a, a.With(q => { q.FT = .45f; q.BT = -.25f; q.Flow = new(-.75f, -.8f); q.Wave = 2.5f; q.FU = 1.85f; q.BU = -2.1f; })];
    }

    static Pose[] ClingPoses()
    {
        // The sword is NaN, so both hands are free for the wall. Reach makes each segment of the
        // front arm about 5.6 pixels long instead of 4.6; the back arm stays as it is.
        var a = new Pose
        {
            Grounded = false, X = 25, Y = 30, Lean = -.25f, Reach = 1.22f,
            FT = .8f, FS = -.3f, BT = .35f, BS = -.1f,
            FU = 2.35f, FF = 2.7f, BU = 1.3f, BF = 1.5f,
            SwordInBack = false, Sword = float.NaN,
            Flow = new(-.25f, 1f),
        };
        a.Fx = (p, q) => { };
        var b = a.With(q => { q.Y = 31; q.Flow = new(-.45f, .9f); q.Wave = 2.2f; q.FU = 2.3f; q.FF = 2.62f; q.Reach = 1.26f; });
        // sliding: a few grit specks peel off the wall at the boots
        b.Fx = (p, q) =>
        {
            p.Set(31, 46, C("#c9b89a")); p.Set(30, 47, WithAlpha(C("#c9b89a"), .7f)); p.Set(31, 40, WithAlpha(C("#e4d6bc"), .8f));
        };
        return [a, b];
    }

    static Pose[] DashPoses()
    {
        var a = new Pose
        {
            Lean = .75f, Y = 34,
            FT = 1.25f, FS = .75f, BT = -1.0f, BS = -1.45f,
            FU = -1.2f, FF = -1.45f, BU = -.7f, BF = -.3f, Sword = -1.62f,
            Flow = new(-1f, .12f),
        };
        // Copied before a receives its effect and then given a weaker one. This pose comes first
        // in the returned order although it is derived from the second.
        var s = a.With(q => { q.Lean = .5f; q.FT = .9f; q.FS = .3f; q.BT = -.6f; q.BS = -1.1f; q.Flow = new(-1f, .5f); q.Wave = 1; });
        s.Fx = (p, q) => Streaks(p, 1, 0, 14, 18, 40, .6f);
        a.Fx = (p, q) => Streaks(p, 2, 0, 16, 16, 42, 1f);
        var c = a.With(q => { q.Wave = 2.6f; q.Flow = new(-1f, .2f); });
        c.Fx = (p, q) => Streaks(p, 3, 0, 15, 16, 42, .85f);
        return [s, a, c];
    }

    /// <summary>
    /// Builds a new pose on every call, so the attacks share a footing but no object.
    /// </summary>
    static Pose Stance(float lean = .2f) => new()
    {
        Lean = lean, FT = .55f, FS = .1f, BT = -.5f, BS = -.3f, Flow = new(-.35f, 1f),
    };

    static Pose[] Attack1Poses()
    {
        // A sword angle of 3.75 lies beyond straight up, so the blade starts above and behind the
        // head.
        var w = Stance(-.08f).With(q => { q.FU = 2.7f; q.FF = 3.3f; q.Sword = 3.75f; q.BU = -.5f; q.BF = 0f; q.FT = .3f; q.BT = -.35f; });
        var top = w.With(q => { q.Lean = .05f; q.FU = 2.5f; q.FF = 2.35f; q.Sword = 2.7f; q.Wave = 1; });
        var hit = Stance(.32f).With(q => { q.FU = 1.75f; q.FF = 1.6f; q.Sword = 1.5f; q.BU = -.9f; q.BF = -.6f; q.Wave = 2; q.Flow = new(-.7f, .8f); });
        // The trail ends at 1.5, which is this pose's sword angle. When changing one, change the
        // other, or the crescent's thick end parts from the blade.
        hit.Fx = (p, q) => Swoosh(p, q.Shoulder, 3.5f, 1.5f, 9f, 22f);
        var fol = Stance(.36f).With(q => { q.FU = 1.05f; q.FF = .85f; q.Sword = .9f; q.BU = -.8f; q.BF = -.5f; q.Wave = 3; q.Flow = new(-.55f, .9f); });
        fol.Fx = (p, q) => Swoosh(p, q.Shoulder, 2.6f, .9f, 12f, 21f, 1f, .55f);
        var rec = Stance(.2f).With(q => { q.FU = .6f; q.FF = 1.3f; q.Sword = 1.35f; q.Wave = 4; });
        return [w, top, hit, fol, rec];
    }

    static Pose[] Attack2Poses()
    {
        var w = Stance(.05f).With(q => { q.FU = -1.0f; q.FF = -1.45f; q.Sword = -1.7f; q.BU = .5f; q.BF = 1.2f; q.FT = .35f; q.BT = -.4f; });
        var go = Stance(.2f).With(q => { q.FU = .7f; q.FF = 1.3f; q.Sword = 1.95f; q.BU = -.6f; q.Wave = 1; });
        go.Fx = (p, q) => Swoosh(p, q.Shoulder + new Vector2(-2, 1), -1.6f, 1.2f, 10f, 16f, .45f, .6f);
        var hit = Stance(.34f).With(q => { q.FU = 1.55f; q.FF = 1.58f; q.Sword = 1.6f; q.BU = -1.2f; q.BF = -1.0f; q.Wave = 2; q.Flow = new(-.8f, .7f); });
        // Sweeps from behind, past straight down, to the front. The strong squash is what makes it
        // read as a level slash and not as a swing under the feet.
        hit.Fx = (p, q) => Swoosh(p, q.Shoulder + new Vector2(-3, 1), -1.4f, 1.62f, 12f, 24f, .42f);
        var fol = Stance(.3f).With(q => { q.FU = 1.3f; q.FF = .9f; q.Sword = .55f; q.BU = -1.0f; q.Wave = 3; });
        // The blade has already dropped to .55 here, but the fading trail still ends at 1.6, where
        // the cut landed.
        fol.Fx = (p, q) => Swoosh(p, q.Shoulder + new Vector2(-3, 1), .2f, 1.6f, 16f, 23f, .42f, .5f);
        var rec = Stance(.18f).With(q => { q.FU = .6f; q.FF = 1.2f; q.Sword = 1.3f; q.Wave = 4; });
        return [w, go, hit, fol, rec];
    }

    static Pose[] Attack3Poses()
    {
        var crouch = Stance(.35f).With(q => { q.FT = 1.15f; q.FS = .05f; q.BT = -.2f; q.BS = -1.1f; q.FU = .15f; q.FF = .9f; q.Sword = 1.25f; q.BU = -.4f; });
        var rise = Stance(.22f).With(q => { q.FT = .8f; q.FS = .1f; q.BT = -.45f; q.BS = -.7f; q.FU = 1.4f; q.FF = 1.9f; q.Sword = 2.15f; q.Wave = 1; });
        var hit = Stance(.22f).With(q => { q.FT = .5f; q.FS = .25f; q.BT = -.6f; q.BS = -.35f; q.FU = 1.8f; q.FF = 1.95f; q.Sword = 2.15f; q.BU = -1.4f; q.BF = -1.0f; q.Wave = 2; q.Flow = new(-.4f, .9f); });
        hit.Fx = (p, q) =>
        {
            var d = D(q.Sword);
            var n = new Vector2(-d.Y, d.X);
            var a = q.Hand + d * 2f; var b = q.Tip + d * 3f;
            var wedge = p.NewMask().Poly((a + n * .5f).T(), (b + n * 2.6f).T(), (b - n * 2.6f).T(), (a - n * .5f).T());
            for (int y = 0; y < p.H; y++)
                for (int x = 0; x < p.W; x++)
                    if (wedge[x, y])
                    {
                        // The pixel's distance along the thrust, from 0 near the hand to 1 just
                        // past the tip. The wedge is 16 pixels long, so 8 pixels along gives t =
                        // .5 and an opacity of .55.
                        float t = Vector2.Dot(new Vector2(x + .5f, y + .5f) - a, d) / Vector2.Distance(a, b);
                        p.Put(x, y, Blend(WithAlpha(C("#c8f4ff"), .25f + .6f * t), p.Get(x, y)));
                    }
            Gleam(p, q.Tip + d * 1.5f, 3, C("#fff6c0"));
        };
        var hold = hit.With(q => { q.Wave = 3; });
        // The copy arrives with the thrust's effect, so replacing it is what stops the wedge from
        // being drawn for a second frame.
        hold.Fx = (p, q) => Gleam(p, q.Tip + D(q.Sword) * .5f, 2, C("#fff6c0"));
        var rec = Stance(.18f).With(q => { q.FU = .8f; q.FF = 1.5f; q.Sword = 1.6f; q.Wave = 4; });
        return [crouch, rise, hit, hold, rec];
    }

    static Pose[] AirPoses()
    {
        var a = new Pose
        {
            Grounded = false, Y = 30, Lean = .05f,
            FT = 1.25f, FS = .15f, BT = .55f, BS = -.55f,
            FU = 2.8f, FF = 3.3f, Sword = 3.6f, BU = -.8f, BF = -.4f,
            Flow = new(-.5f, .9f),
        };
        var b = a.With(q => { q.Lean = .25f; q.FU = 2.0f; q.FF = 2.0f; q.Sword = 2.0f; q.Wave = 1; });
        // The trail starts at 3.7 here and in the next frame while its end follows the sword from
        // 2.0 to .7, so one arc appears to grow.
        b.Fx = (p, q) => Swoosh(p, q.Shoulder, 3.7f, 2.0f, 10f, 21f);
        var c = a.With(q => { q.Lean = .35f; q.FU = 1.2f; q.FF = .9f; q.Sword = .7f; q.Wave = 2; q.Flow = new(-.6f, -.4f); });
        c.Fx = (p, q) => Swoosh(p, q.Shoulder, 3.7f, .7f, 10f, 21f);
        var d = a.With(q => { q.Lean = .3f; q.FU = .7f; q.FF = .4f; q.Sword = .35f; q.Wave = 3; q.Flow = new(-.5f, -.6f); });
        d.Fx = (p, q) => Swoosh(p, q.Shoulder, 2.2f, .35f, 14f, 20f, 1f, .5f);
        return [a, b, c, d];
    }

    static Pose[] SecondPoses()
    {
        var a = Stance(.25f).With(q => { q.FU = .1f; q.FF = .3f; q.Sword = .45f; q.BU = -.4f; });
        var b = Stance(.15f).With(q => { q.FU = 2.0f; q.FF = 2.3f; q.Sword = 2.5f; q.BU = -1f; q.Wave = 1; });
        // Here the end angle is the larger one, so the trail runs upwards from the low start of
        // the swing.
        b.Fx = (p, q) => Swoosh(p, q.Shoulder, .5f, 2.5f, 13f, 19f, 1f, .8f);
        var c = Stance(.1f).With(q => { q.FU = 2.3f; q.FF = 2.7f; q.Sword = 2.9f; q.BU = -.9f; q.Wave = 2; });
        c.Fx = (p, q) => Swoosh(p, q.Shoulder, 1.6f, 2.9f, 15f, 19f, 1f, .4f);
        return [a, b, c];
    }

    static Pose[] HurtPoses()
    {
        var a = new Pose
        {
            Lean = -.4f, X = 23, FT = .5f, FS = .35f, BT = -.35f, BS = -.1f,
            FU = 1.3f, FF = 1.9f, BU = -1.6f, BF = -1.2f, Sword = 2.4f, Wince = true, Head = -.15f,
            Flow = new(.3f, 1f), TintC = White, TintT = .85f,
        };
        a.Fx = (p, q) => Gleam(p, q.HeadC + new Vector2(5, 4), 3, White);
        // Fx is cleared because the copy would otherwise repeat the first frame's gleam; the tint
        // changes from strong white to weaker red, and the third frame's strength of 0 turns it
        // off.
        var b = a.With(q => { q.Lean = -.5f; q.X = 22; q.TintC = C("#ff3a4a"); q.TintT = .4f; q.Wave = 1; q.Flow = new(.45f, 1f); q.Fx = null; });
        var c = a.With(q => { q.Lean = -.25f; q.X = 23; q.TintT = 0; q.Wave = 2; q.Flow = new(.15f, 1f); q.FU = .9f; q.BU = -.9f; q.Fx = null; });
        return [a, b, c];
    }

    static Pose[] DeathPoses()
    {
        var a = new Pose { Lean = -.35f, FT = .45f, FS = .3f, BT = -.3f, BS = -.1f, FU = 1.1f, FF = 1.8f, BU = -1.3f, BF = -1f, Sword = 2.3f, Wince = true, Flow = new(.3f, 1f) };
        var b = new Pose { Lean = -.15f, FT = 1.0f, FS = -.2f, BT = .5f, BS = -.7f, FU = .3f, FF = .5f, BU = -.2f, BF = 0f, Sword = .6f, Wince = true, Head = .3f, Wave = 1 };
        // From here on the body goes down, so Y is set by hand instead of being settled by the
        // feet. The sword leaves the hand through NaN and lies at a fixed spot; the later frames
        // copy this pose, so it stays there while the body falls.
        var c = new Pose { Grounded = false, Y = 39.2f, Lean = .35f, FT = 1.45f, FS = .05f, BT = .1f, BS = -1.55f, FU = .15f, FF = .1f, BU = 0f, BF = 0f, Sword = float.NaN, Dropped = new(36, 45), DroppedAngle = 1.57f, EyesShut = true, Head = .45f, Wave = 2, Flow = new(-.1f, 1f) };
        var d = c.With(q => { q.Lean = -.55f; q.Y = 40; q.FT = 1.3f; q.FS = .7f; q.FU = -.4f; q.FF = -.6f; q.BU = -.8f; q.Head = -.1f; q.Wave = 3; q.Flow = new(.2f, 1f); });
        var e = c.With(q => { q.Lean = -1.15f; q.Y = 42.5f; q.X = 27; q.FT = 1.5f; q.FS = 1.9f; q.BT = 1.2f; q.BS = 1.5f; q.FU = -1.6f; q.FF = -2f; q.BU = -1.2f; q.BF = -1.6f; q.Head = -.2f; q.Wave = 4; q.Flow = new(1f, .6f); });
        var f = c.With(q => { q.Lean = -1.57f; q.Y = 43.6f; q.X = 28; q.FT = 1.57f; q.FS = 1.62f; q.BT = 1.52f; q.BS = 1.57f; q.FU = -2.4f; q.FF = -2.9f; q.BU = 1.9f; q.BF = 2.4f; q.Head = 0f; q.Wave = 5; q.Flow = new(1f, .25f); });
        return [a, b, c, d, e, f];
    }

    static Pose[] DrinkPoses()
    {
        var a = new Pose { SwordInBack = true, Sword = .15f, BU = -.15f, BF = 0f, FU = .35f, FF = 1.65f, Cup = 0f };
        var b = a.With(q => { q.FU = .85f; q.FF = 2.6f; q.Wave = 1; });
        var c = a.With(q => { q.FU = 1.45f; q.FF = 3.35f; q.Cup = -.5f; q.Head = -.22f; q.EyesShut = true; q.Wave = 2; });
        var d = c.With(q => { q.FU = 1.6f; q.FF = 3.55f; q.Cup = -1.0f; q.Head = -.38f; q.Wave = 3; });
        var e = b.With(q => { q.Wave = 4; q.Head = -.05f; });
        var f = a.With(q => { q.EyesShut = true; q.Breath = -.5f; q.Wave = 5; });
        Action<Painter, Pose> steam = (p, q) =>
        {
            var s = q.Hand + new Vector2(.5f, -7);
            for (int k = 0; k < 6; k++)
            {
                // Climbs one pixel for each step with a small sideways wave, while the opacity
                // falls from .55 to .15.
                int x = (int)(s.X + MathF.Sin(k * 1.3f + q.Wave) * 1.2f), y = (int)s.Y - k;
                p.Set(x, y, WithAlpha(White, .55f - k * .08f));
            }
        };
        // Assigned only after the copies were made, so the two drinking frames c and d, which
        // derive from a, carry no steam.
        a.Fx = steam; b.Fx = steam; e.Fx = steam;
        f.Fx = (p, q) =>
        {
            steam(p, q);
            // a little warm sparkle: the drink heals
            Gleam(p, q.HeadC + new Vector2(-6, -6), 2, C("#ffe27a"));
            Gleam(p, q.HeadC + new Vector2(7, -3), 1, C("#ffe27a"));
        };
        return [a, b, c, d, e, f];
    }

    // ---------- small effect strips ----------

    static Sprite[] BuildDust()
    {
        var img = new ImageData("hero_dust", 32 * 5, 16);
        var p = new Painter(img);
        var ramp = new Ramp(C("#9a8872"), C("#cdbb9c"), C("#efe4cc"), C("#fffaf0"));
        for (int f = 0; f < 5; f++)
        {
            p.Frame(f * 32, 0, 32, 16);
            float t = f / 4f;
            var m = p.NewMask();
            if (f == 0) m.Ellipse(16, 14, 7, 2.2f);
            for (int side = -1; side <= 1; side += 2)
                for (int k = 0; k < 2; k++)
                {
                    // Two puffs on each side move outwards, the outer one faster: from 4 and 9
                    // pixels off centre in the first frame to 10 and 18 in the last, where the
                    // outer centres lie beyond the 32-pixel frame.
                    float dist = 4 + k * 5 + t * (6 + k * 3);
                    float r = 2.2f + t * 2.8f - k * .5f;
                    m.Circle(16 + side * dist, 13.5f - t * (2.5f + k * 1.5f), r);
                }
            // late frames dissolve through an ordered dither rather than a blur
            if (f >= 3)
                for (int y = 0; y < 16; y++)
                    for (int x = 0; x < 32; x++)
                        if (Bayer(x, y) > 1.25f - t) m[x, y] = false;
            p.Paint(m, ramp);
            // The last frame is faded to .65 on top of the dither, which by then keeps only pixels
            // with a pattern value up to .25.
            p.Fade(1f - t * .35f);
        }
        return Sprite.Strip(img, 32, new Vector2(16, 16));
    }

    static Sprite[] BuildHit()
    {
        var img = new ImageData("hero_hit", 32 * 3, 32);
        var p = new Painter(img);
        var yel = C("#ffe14a"); var org = C("#ff9a2a");
        for (int f = 0; f < 3; f++)
        {
            p.Frame(f * 32, 0, 32, 32);
            float R = f == 0 ? 9 : f == 1 ? 14 : 15;
            float inner = f == 2 ? 8 : 0;
            for (int y = 0; y < 32; y++)
                for (int x = 0; x < 32; x++)
                {
                    float dx = x + .5f - 16, dy = y + .5f - 16;
                    // The small turn for each frame keeps the star from looking like one shape
                    // that is merely scaled.
                    float r = MathF.Sqrt(dx * dx + dy * dy), a = MathF.Atan2(dy, dx) + f * .2f;
                    // eight spikes, alternate long and short
                    float spike = MathF.Pow(MathF.Abs(MathF.Cos(a * 4)), 6) * (((int)MathF.Round(a * 4 / MathF.PI) & 1) == 0 ? 1 : .6f);
                    // The edge lies at .3 of R between spikes, at R on long ones and at .72 R on
                    // short ones. In the middle frame, with R at 14, that is 4.2, 14 and about
                    // 10.1.
                    float lim = R * (.3f + .7f * spike);
                    // In the last frame the hollow of radius 8 is wider than the 4.5 reached
                    // between spikes, so the star breaks up into separate outer pieces.
                    if (r > lim || r < inner) continue;
                    float k = r / lim;
                    uint c = k < .45f ? White : k < .75f ? yel : org;
                    // Overrides the colours above, so the last frame has no white left in it.
                    if (f == 2) c = k < .6f ? yel : org;
                    p.Set(x, y, c);
                }
            if (f == 2) p.Fade(.7f);
        }
        return Sprite.Strip(img, 32, new Vector2(16, 16));
    }
}

static class PainterVectorExtensions
{
    /// <summary>
    /// The geometry is worked out in Vector2 while polygon points are passed as tuples; this keeps
    /// the conversion short at each corner.
    /// </summary>
    public static (float, float) T(this Vector2 v) => (v.X, v.Y);
}
