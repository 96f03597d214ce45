using System.Numerics;
using Runebrew.Platform.Graphics;
using static Runebrew.Content.Painter;

namespace Runebrew.Content;

/// <summary>
/// The three chapter bosses, their shots and the boss health bar. Bosses are two to three times an
/// ordinary enemy's size; every dangerous move has frames that warn before it lands (a glow, a
/// rearing pose). Frames face right, pivot at the bottom centre unless said otherwise.
/// </summary>
public sealed class BossArt
{
    internal BossArt() { }

    readonly ContentCache Cache = new();

    T Get<T>(string key, Func<T> make) where T : class => Cache.Get(key, make);

    /// <summary>A boss's animations by name.</summary>
    public sealed class BossSet
    {
        private readonly Dictionary<string, Sprite[]> _clips;
        public int FrameWidth { get; }
        public int FrameHeight { get; }
        internal BossSet(Dictionary<string, Sprite[]> clips, int w, int h) { _clips = clips; FrameWidth = w; FrameHeight = h; }
        public Sprite[] this[string clip] => _clips[clip];
        public IEnumerable<string> Clips => _clips.Keys;
    }

    /// <summary>Draws the rows of one sheet: each row an animation, frame by frame.</summary>
    static BossSet Sheet(string name, int w, int h, Vector2 pivot, (string clip, int frames)[] rows, Action<Painter, string, int> draw)
    {
        int cols = rows.Max(r => r.frames);
        var img = new ImageData(name, w * cols, h * rows.Length);
        var p = new Painter(img);
        var clips = new Dictionary<string, Sprite[]>(StringComparer.Ordinal);
        for (int r = 0; r < rows.Length; r++)
        {
            var frames = new Sprite[rows[r].frames];
            for (int i = 0; i < frames.Length; i++)
            {
                p.Frame(i * w, r * h, w, h);
                draw(p, rows[r].clip, i);
                frames[i] = new Sprite(img, new IntRect(i * w, r * h, w, h), pivot);
            }
            clips[rows[r].clip] = frames;
        }
        return new BossSet(clips, w, h);
    }

    static Sprite[] Strip(string name, int w, int h, int n, Vector2 pivot, Action<Painter, int> draw) => ContentCache.Strip(name, w, h, n, pivot, draw);

    static readonly uint Ember = C("#ffcf4a");
    static readonly uint EyeHot = C("#fff6b0");

    /// <summary>Soft radial glow added over a frame (for tells and magic).</summary>
    static void Glow(Painter p, float cx, float cy, float r, uint c, float strength)
    {
        for (int y = 0; y < p.H; y++)
            for (int x = 0; x < p.W; x++)
            {
                float d = MathF.Sqrt((x + .5f - cx) * (x + .5f - cx) + (y + .5f - cy) * (y + .5f - cy)) / r;
                if (d >= 1) continue;
                float a = (1 - d) * (1 - d) * strength;
                if (Bayer(x, y) > a * 1.6f) continue;
                p.Set(x, y, WithAlpha(c, MathF.Min(1, a + .25f)));
            }
    }

    static void Smoke(Painter p, float cx, float cy, float t, float size)
    {
        var ramp = new Ramp(C("#5a5468"), C("#8e889c"), C("#cfcad8"));
        for (int k = 0; k < 9; k++)
        {
            float a = k / 9f * MathF.Tau + .3f, d = (4 + t * 16) * size;
            var m = p.NewMask().Circle(cx + MathF.Cos(a) * d, cy + MathF.Sin(a) * d * .6f - t * 6, (5 - t * 2) * size);
            for (int y = 0; y < p.H; y++)
                for (int x = 0; x < p.W; x++)
                    if (m[x, y]) p.Set(x, y, WithAlpha(!m[x + 1, y + 1] ? ramp.Dark : !m[x - 1, y - 1] ? ramp.Light : ramp.Mid, 1 - t * .85f));
        }
    }

    // ================= boss one: the tusked boar of the meadows =================

    public const int OneW = 112, OneH = 88;
    static readonly Ramp Hide = new(C("#3b2130"), C("#6a3a3e"), C("#96584a"), C("#c07f5e"));
    static readonly Ramp Bristle = new(C("#1d1420"), C("#33232f"), C("#4c3640"));
    static readonly Ramp Tusk = new(C("#9c8a6a"), C("#d8cba4"), C("#f6efd4"), C("#ffffff"));
    static readonly Ramp Plate = new(C("#3a3c50"), C("#5c6178"), C("#8a92aa"), C("#c2c8d8"));

    /// <summary>idle, walk, bite (wind-up, snap, recover), aoe (rear, glow, slam, hold), hurt, death.</summary>
    public BossSet One => Get("boss_one", () => Sheet("boss_one", OneW, OneH, new Vector2(OneW / 2f, OneH - 6),
        [("idle", 4), ("walk", 6), ("bite", 6), ("aoe", 5), ("hurt", 2), ("death", 6)], DrawOne));

    static void DrawOne(Painter p, string clip, int f)
    {
        float t = f / 6f * MathF.Tau;
        switch (clip)
        {
            case "idle": Boar(p, MathF.Sin(f / 4f * MathF.Tau) * 1, 0, 0, 0, 0); break;
            case "walk": Boar(p, MathF.Abs(MathF.Sin(t)) * -1.5f, MathF.Sin(t) * 5, 0, 0, 0); break;
            case "bite":
                // jaws open wide with the eye flaring, then snap shut at frame 3
                float[] jaw = [.45f, .8f, 1f, 0, 0, .2f];
                float[] lean = [-3, -5, -6, 5, 3, 0];
                Boar(p, 0, 0, jaw[f], lean[f], f < 3 ? .35f + f * .2f : 0);
                if (f == 3) Slash(p);
                break;
            case "aoe":
                // 0-1 rears with the inner fire building, 2 glows white-hot, 3 slams, 4 holds the blast
                float[] rear = [3, 6, 7, 0, 0];
                Boar(p, f >= 3 ? 2 : 0, 0, f == 2 ? .6f : .3f, -rear[f], 0, rear[f]);
                float heat = f switch { 0 => .25f, 1 => .45f, 2 => .7f, _ => .35f };
                p.Tint(C("#ff6a2a"), heat * .5f);
                Glow(p, 56, 52, 40, C("#ff9a3a"), heat);
                break;
            case "hurt": Boar(p, 1, 0, .4f, -3, 0); p.Tint(f == 0 ? White : C("#ff3a4a"), f == 0 ? .75f : .35f); break;
            default:
                if (f < 3)
                {
                    // topples onto its side
                    Boar(p, f * 3, 0, .7f, -f * 2, 0, -f * 4);
                    p.Tint(C("#2a1a2a"), f * .15f);
                }
                else
                {
                    Boar(p, 9, 0, .7f, -6, 0, -12);
                    p.Fade(f == 3 ? .75f : f == 4 ? .45f : .2f);
                    Smoke(p, 56, 66, (f - 3) / 3f + .2f, 1.6f);
                }
                break;
        }
    }

    /// <param name="bob">body drop in pixels</param><param name="step">leg swing</param>
    /// <param name="jaw">0 shut, 1 wide open</param><param name="lean">head forward (+) or back (−)</param>
    /// <param name="flare">eye flare 0..1 (the bite's warning)</param><param name="rear">front lifted by pixels</param>
    static void Boar(Painter p, float bob, float step, float jaw, float lean, float flare, float rear = 0)
    {
        float by = 50 + bob;
        float front = rear;
        // back legs
        void Leg(float x, float swing, float lift, Ramp r)
        {
            var m = p.NewMask().Capsule(x, by + 4 - lift, x + swing * .6f, 78 - lift, 6, 5).Rect(x + swing * .6f - 6, 76 - lift, 13, 6);
            p.Separate(m, InkSoft);
            p.Paint(m, r);
            p.Fill(p.NewMask().Rect(x + swing * .6f - 6, 80 - lift, 13, 2), Bristle.Dark);
        }
        Leg(34, -step, 0, Hide.Darker);
        Leg(70, step, front, Hide.Darker);
        // body: a heavy barrel with a bristled hump
        var body = p.NewMask().Ellipse(50, by, 32, 19).Ellipse(40, by - 10, 22, 13).Ellipse(68, by - 4 - front * .5f, 18, 16);
        p.Paint(body, Hide);
        // armour plates over the hump
        for (int i = 0; i < 4; i++)
        {
            float px = 26 + i * 11, py = by - 20 + MathF.Abs(i - 1.5f) * 2 - (i == 3 ? front * .5f : 0);
            var plate = p.NewMask().Ellipse(px, py, 7, 5);
            p.Separate(plate, InkSoft);
            p.Paint(plate, Plate);
        }
        // bristles along the spine
        for (int i = 0; i < 9; i++)
        {
            float x = 20 + i * 6, y = by - 24 + MathF.Abs(i - 4) * 1.6f - (i > 6 ? front * .4f : 0);
            p.Paint(p.NewMask().Poly((x - 2, y + 3), (x + 2, y + 3), (x - 1 + (i % 2), y - 5)), Bristle);
        }
        // belly shade
        p.Fill(p.NewMask().Ellipse(50, by + 14, 26, 5).Keep(body), Hide.Dark);
        // front legs
        Leg(28, step, 0, Hide);
        Leg(64, -step, front, Hide);
        // head with a snout, lower jaw and tusks
        var hc = new Vector2(86 + lean, by - 6 - front);
        var jawAng = jaw * .7f;
        var jawTip = hc + new Vector2(MathF.Cos(jawAng) * 20, MathF.Sin(jawAng) * 20 + 8);
        var lower = p.NewMask().Capsule(hc.X - 4, hc.Y + 8, jawTip.X, jawTip.Y, 6, 3.5f);
        if (jaw > .2f)
        {
            // the mouth's inside, hot when it is about to bite
            var mouth = p.NewMask().Poly((hc.X, hc.Y + 2), (hc.X + 19, hc.Y + 3), (jawTip.X, jawTip.Y - 2), (hc.X, hc.Y + 9));
            p.Fill(mouth, flare > .3f ? C("#c8302a") : C("#7a1a26"));
            for (int k = 0; k < 4; k++)
            {
                float tx = hc.X + 6 + k * 3.5f;
                p.Put((int)tx, (int)hc.Y + 4, White);
                p.Put((int)(hc.X + 4 + k * (jawTip.X - hc.X - 4) / 4), (int)(hc.Y + 8 + k * (jawTip.Y - hc.Y - 8) / 4) - 2, White);
            }
        }
        p.Separate(lower, InkSoft);
        p.Paint(lower, Hide.Darker);
        var head = p.NewMask().Ellipse(hc.X, hc.Y, 14, 11).Capsule(hc.X + 4, hc.Y + 1, hc.X + 19, hc.Y + 2, 6.5f, 5);
        p.Separate(head, InkSoft);
        p.Paint(head, Hide);
        // snout disc
        var nose = p.NewMask().Ellipse(hc.X + 20, hc.Y + 2, 3, 5);
        p.Paint(nose, new Ramp(C("#7a3a4a"), C("#b05a66"), C("#e08a8a")));
        p.Put((int)hc.X + 20, (int)hc.Y + 1, Ink); p.Put((int)hc.X + 20, (int)hc.Y + 4, Ink);
        // ears
        p.Paint(p.NewMask().Poly((hc.X - 10, hc.Y - 6), (hc.X - 2, hc.Y - 9), (hc.X - 12, hc.Y - 18)), Hide.Darker);
        // tusks curl up out of the jaw
        var tusk = p.NewMask().Capsule(jawTip.X - 6, jawTip.Y - 3, jawTip.X - 1, jawTip.Y - 14, 2.6f, 1.4f).Capsule(jawTip.X - 1, jawTip.Y - 14, jawTip.X - 6, jawTip.Y - 19, 1.4f, .5f);
        p.Separate(tusk, InkSoft);
        p.Paint(tusk, Tusk);
        p.OutlinePass();
        // eye: an ember that flares white before the bite
        int ex = (int)hc.X + 4, ey = (int)hc.Y - 4;
        p.Line(ex - 3, ey - 2, ex + 3, ey - 1, Ink);
        p.Fill(ex - 1, ey, 3, 2, flare > 0 ? EyeHot : Ember);
        if (flare > 0) Glow(p, ex + .5f, ey + 1, 6 + flare * 8, C("#ffd86a"), .4f + flare * .6f);
    }

    /// <summary>The snap: bright arcs where the jaws close.</summary>
    static void Slash(Painter p)
    {
        for (int k = 0; k < 3; k++)
        {
            float r = 16 + k * 4;
            for (float a = -.9f; a < .9f; a += .04f)
            {
                int x = (int)(88 + MathF.Cos(a) * r * .6f), y = (int)(48 + MathF.Sin(a) * r);
                p.Set(x, y, WithAlpha(k == 1 ? White : C("#ffe6a0"), .9f - k * .25f));
            }
        }
    }

    public const int FlameW = 224, FlameH = 32;

    /// <summary>The area attack's wall of fire along the ground, 7 units wide; pivot at the bottom centre.</summary>
    public Sprite[] Flames => Get("boss_flames", () => Strip("boss_flames", FlameW, FlameH, 4, new Vector2(FlameW / 2f, FlameH), (p, f) =>
    {
        for (int x = 0; x < FlameW; x++)
        {
            float edge = MathF.Min(x, FlameW - 1 - x) / 24f;
            float hgt = (20 + 8 * MathF.Sin(x * .31f + f * 1.7f) + 5 * MathF.Sin(x * .13f - f * 2.3f)) * MathF.Min(1, edge + .35f);
            for (int y = 0; y < FlameH; y++)
            {
                float up = FlameH - 1 - y;
                if (up > hgt) continue;
                float k = up / MathF.Max(1, hgt);
                uint c = k > .85f ? Fire.Dark : k > .6f ? Fire.Mid : k > .3f ? Fire.Light : Fire.Hi;
                p.Set(x, y, c);
            }
        }
        p.OutlinePass(C("#5a0e12"));
    }));

    /// <summary>Embers, a red haze and glowing edges where the flames will rise: shown while the boss winds up.</summary>
    public Sprite[] FlameWarning => Get("boss_flame_warning", () => Strip("boss_flame_warning", FlameW, FlameH, 4, new Vector2(FlameW / 2f, FlameH), (p, f) =>
    {
        float pulse = .55f + .12f * f;
        for (int x = 0; x < FlameW; x++)
        {
            float edge = MathF.Min(1, MathF.Min(x, FlameW - 1 - x) / 16f);
            int h = (int)(5 + 4 * edge);
            for (int y = FlameH - h; y < FlameH; y++)
                if (Bayer(x, y) < .45f + .12f * f) p.Set(x, y, WithAlpha(C("#ff4a1a"), pulse));
            p.Set(x, FlameH - 1, WithAlpha(Fire.Light, .9f));
        }
        // the reach of the blast, marked at both ends
        foreach (int x in new[] { 0, FlameW - 3 })
            for (int y = FlameH - 14 - f; y < FlameH; y++)
                p.Fill(x, y, 3, 1, WithAlpha(y < FlameH - 10 ? Fire.Hi : Fire.Light, .95f));
        for (int k = 0; k < 28; k++)
        {
            float x = Hash(k, 3, 11) * FlameW, y = FlameH - 4 - ((Hash(k, 5, 12) * 20 + f * 5) % 22);
            p.Fill((int)x, (int)y, 2, 2, k % 3 == 0 ? Fire.Hi : Ember);
        }
    }));

    // ================= boss two: the ash-winged wraith =================

    public const int TwoW = 104, TwoH = 88;
    static readonly Ramp Robe = new(C("#1a1230"), C("#2e2250"), C("#4a3a7c"), C("#6e5aa8"));
    static readonly Ramp Wing = new(C("#180e22"), C("#2c1a3a"), C("#46284e"), C("#6a3a62"));
    static readonly Ramp Bone = new(C("#8a8070"), C("#c8bea4"), C("#ece4cc"), C("#ffffff"));
    static readonly uint Magic = C("#7dff9a");

    /// <summary>fly, charge (the orb gathers before a shot), hurt, death. Pivot a little below the body.</summary>
    public BossSet Two => Get("boss_two", () => Sheet("boss_two", TwoW, TwoH, new Vector2(TwoW / 2f, TwoH),
        [("fly", 6), ("charge", 4), ("hurt", 2), ("death", 6)], DrawTwo));

    static void DrawTwo(Painter p, string clip, int f)
    {
        float t = f / 6f * MathF.Tau;
        switch (clip)
        {
            case "fly": Wraith(p, MathF.Sin(t) * 2, MathF.Sin(t), 0); break;
            case "charge": Wraith(p, MathF.Sin(f / 4f * MathF.Tau) * 2, MathF.Sin(f / 4f * MathF.Tau), .4f + f * .2f); break;
            case "hurt": Wraith(p, 2, -.5f, 0); p.Tint(f == 0 ? White : C("#ff3a4a"), f == 0 ? .75f : .35f); break;
            default:
                if (f < 3) { Wraith(p, f * 4, -.8f + f * .3f, 0); p.Tint(Magic, .15f * f); }
                else
                {
                    Wraith(p, 12, .2f, 0);
                    p.Fade(f == 3 ? .7f : f == 4 ? .4f : .15f);
                    Smoke(p, 52, 46, (f - 3) / 3f + .2f, 1.4f);
                }
                break;
        }
    }

    /// <param name="bob">hover offset</param><param name="flap">-1..1 wing beat</param><param name="charge">0 none, 1 full orb</param>
    static void Wraith(Painter p, float bob, float flap, float charge)
    {
        float cy = 40 + bob;
        // wings: ragged membranes behind the body
        void WingAt(bool back)
        {
            float s = back ? -1 : 1;
            float lift = flap * 14;
            var root = new Vector2(50 + (back ? -4 : 2), cy - 6);
            var tip = new Vector2(root.X - 34 * (back ? .8f : 1), cy - 24 - lift);
            var m = p.NewMask().Poly(root.T(), tip.T(), (tip.X + 6, tip.Y + 14 + lift * .3f), (root.X - 24, cy + 8 - lift * .2f), (root.X - 12, cy + 2), (root.X - 6, cy + 10));
            p.Paint(m, back ? Wing.Darker : Wing);
            for (int k = 1; k < 4; k++)
            {
                var a = Vector2.Lerp(root, tip, k / 4f);
                p.Line((int)root.X, (int)root.Y, (int)a.X - 4, (int)(a.Y + 14), back ? Wing.Dark : Bone.Dark);
            }
            _ = s;
        }
        WingAt(true);
        // robe: a tapering hood and tail of smoke
        var robe = p.NewMask().Ellipse(54, cy + 2, 13, 16).Poly((42, cy + 8), (66, cy + 8), (60, cy + 34), (52, cy + 44), (48, cy + 30));
        p.Paint(robe, Robe);
        for (int y = (int)cy + 24; y < p.H; y++)
            for (int x = 40; x < 70; x++)
                if (robe[x, y] && Bayer(x, y) < (y - cy - 24) / 24f) p.Put(x, y, Clear);
        WingAt(false);
        // skull face inside the hood
        var hood = p.NewMask().Ellipse(58, cy - 8, 11, 11).Poly((48, cy - 14), (56, cy - 26), (62, cy - 16));
        p.Separate(hood, InkSoft);
        p.Paint(hood, Robe);
        var face = p.NewMask().Ellipse(61, cy - 6, 6.5f, 7);
        p.Paint(face, Bone);
        // arm holding the orb out in front
        var hand = new Vector2(76, cy + 2);
        var arm = p.NewMask().Capsule(58, cy + 2, hand.X, hand.Y, 3, 2);
        p.Separate(arm, InkSoft);
        p.Paint(arm, Robe);
        p.Paint(p.NewMask().Capsule(hand.X - 1, hand.Y, hand.X + 4, hand.Y - 3, 1.4f).Capsule(hand.X - 1, hand.Y, hand.X + 5, hand.Y + 1, 1.2f), Bone);
        p.OutlinePass();
        // eyes: green fire
        p.Fill(58, (int)cy - 8, 2, 3, Ink); p.Fill(63, (int)cy - 8, 2, 3, Ink);
        p.Put(58, (int)cy - 7, Magic); p.Put(63, (int)cy - 7, Magic);
        p.Line(58, (int)cy - 2, 64, (int)cy - 2, InkSoft);
        // the orb in the hand grows before each shot
        float r = 2 + charge * 5;
        Glow(p, hand.X + 5, hand.Y - 2, 6 + charge * 14, Magic, .35f + charge * .6f);
        p.Circle(hand.X + 5, hand.Y - 2, r, C("#2a8a4a"));
        p.Circle(hand.X + 5, hand.Y - 2, r * .6f, Magic);
        p.Circle(hand.X + 4.5f, hand.Y - 2.5f, MathF.Max(1, r * .3f), C("#eaffea"));
    }

    /// <summary>The wraith's homing fireball: a green flame with a dark rim, readable on every backdrop; pivot centre.</summary>
    public Sprite[] MagicOrb => Get("boss_magic_orb", () => Strip("boss_magic_orb", 24, 24, 4, new Vector2(12, 12), (p, f) =>
    {
        float a = f / 4f * MathF.Tau;
        for (int k = 0; k < 4; k++)
        {
            float d = 7 + k * 1.2f, ang = a + k * 1.6f;
            p.Circle(12 + MathF.Cos(ang) * d * .5f, 12 + MathF.Sin(ang) * d * .5f, 1.4f, WithAlpha(Magic, .7f));
        }
        p.Circle(12, 12, 6.5f, C("#1e6a3a"));
        p.Circle(12, 12, 5f, C("#3ed46a"));
        p.Circle(12, 12, 3.2f, Magic);
        p.Circle(11, 11, 1.6f, C("#f4fff4"));
        p.OutlinePass(C("#0a1a10"));
    }));

    // ================= boss three: the dust colossus of the deep =================

    public const int ThreeW = 120, ThreeH = 128;
    static readonly Ramp Basalt = new(C("#2a2630"), C("#48424e"), C("#6c6470"), C("#948a92"));
    static readonly Ramp Sand = new(C("#6a4a2a"), C("#a0743e"), C("#d0a45a"), C("#f2d08a"));
    static readonly uint Core = C("#ff9a2a");

    /// <summary>idle, attack (rears for 5 frames, slams at 5, recovers), hurt, death. Unlike the others it is
    /// drawn facing left: it never turns, and its dust flies along its negative x.</summary>
    public BossSet Three => Get("boss_three", () => Sheet("boss_three", ThreeW, ThreeH, new Vector2(ThreeW / 2f, ThreeH),
        [("idle", 4), ("attack", 8), ("hurt", 2), ("death", 6)], DrawThree));

    static void DrawThree(Painter p, string clip, int f)
    {
        switch (clip)
        {
            case "idle": Colossus(p, MathF.Sin(f / 4f * MathF.Tau) * 1.2f, 0, 0); break;
            case "attack":
                // the fist rises and the core brightens (the warning), then hammers the ground in front
                float[] raise = [.2f, .45f, .7f, .9f, 1f, -.4f, -.3f, 0];
                float heat = f < 5 ? .2f + f * .2f : f == 5 ? 1 : .3f;
                Colossus(p, f == 5 ? 3 : 0, raise[f], heat);
                if (f == 5) Quake(p);
                break;
            case "hurt": Colossus(p, 2, .1f, .2f); p.Tint(f == 0 ? White : C("#ff3a4a"), f == 0 ? .75f : .35f); break;
            default:
                if (f < 3) { Colossus(p, f * 5, -.2f, 0); p.Tint(C("#1a1418"), f * .15f); }
                else
                {
                    Colossus(p, 16, -.3f, 0);
                    p.Fade(f == 3 ? .7f : f == 4 ? .4f : .15f);
                    Smoke(p, 60, 100, (f - 3) / 3f + .2f, 2f);
                }
                break;
        }
    }

    /// <param name="sink">drop in pixels</param><param name="raise">front fist: 1 high overhead, −0.4 slammed down</param>
    /// <param name="heat">chest core glow 0..1</param>
    static void Colossus(Painter p, float sink, float raise, float heat)
    {
        float by = 70 + sink;
        // legs: two pillars
        foreach (var lx in new[] { 44f, 70f })
        {
            var leg = p.NewMask().Rect(lx - 9, by + 20, 18, 128 - by - 20).Ellipse(lx, 124, 12, 5);
            p.Separate(leg, InkSoft);
            p.Paint(leg, Basalt.Darker);
        }
        // back arm hangs
        p.Paint(p.NewMask().Capsule(78, by - 18, 86, by + 24, 9, 8).Ellipse(87, by + 30, 10, 9), Basalt.Darker);
        // torso: stacked boulders with sand seams
        var torso = p.NewMask().Ellipse(58, by, 30, 28).Ellipse(60, by - 22, 24, 16).Ellipse(56, by + 18, 24, 12);
        p.Paint(torso, Basalt);
        for (int y = 0; y < p.H; y++)
            for (int x = 0; x < p.W; x++)
                if (torso[x, y] && Noise(x, y, 6, 120, 9) > .62f) p.Put(x, y, Sand.Mid);
        // the core in the chest, the tell of every slam
        var core = p.NewMask().Poly((58, by - 12), (66, by - 2), (58, by + 8), (50, by - 2));
        p.Fill(core, Mix(C("#6a2a10"), Core, .3f + heat * .7f));
        if (heat > .3f) Glow(p, 58, by - 2, 10 + heat * 18, Core, heat * .8f);
        // head: a small hunched block with a glowing slit
        var head = p.NewMask().Rect(50, by - 46, 22, 16).Ellipse(61, by - 46, 11, 6);
        p.Separate(head, InkSoft);
        p.Paint(head, Basalt);
        // front arm: from the shoulder, raised or slammed
        var sh = new Vector2(40, by - 22);
        float ang = 1.9f - raise * 1.6f;            // radians from straight down toward the front-left
        var fist = sh + new Vector2(-MathF.Sin(ang) * 30, MathF.Cos(ang) * 30);
        if (raise < 0) fist = new Vector2(22, 118);
        var arm = p.NewMask().Capsule(sh.X, sh.Y, fist.X, fist.Y, 10, 8).Circle(fist.X, fist.Y, 12);
        p.Separate(arm, InkSoft);
        p.Paint(arm, Basalt);
        for (int k = 0; k < 3; k++)
            p.Line((int)fist.X - 6 + k * 5, (int)fist.Y - 4, (int)fist.X - 6 + k * 5, (int)fist.Y + 4, Basalt.Dark);
        p.OutlinePass();
        p.Line(54, (int)by - 42, 68, (int)by - 42, Ink);
        p.Line(55, (int)by - 41, 67, (int)by - 41, heat > .5f ? EyeHot : Core);
    }

    /// <summary>Cracks and a burst of grit where the fist lands.</summary>
    static void Quake(Painter p)
    {
        for (int k = 0; k < 14; k++)
        {
            float x = 4 + Hash(k, 1, 31) * 40, y = 100 + Hash(k, 2, 32) * 24;
            p.Fill((int)x, (int)y, 3, 3, k % 2 == 0 ? Sand.Light : Sand.Dark);
        }
        p.Line(10, 127, 26, 120, Ink); p.Line(26, 120, 34, 127, Ink);
    }

    /// <summary>The colossus's dust shot: a rolling clod trailing grit, dark rim and pale highlights; pivot centre.</summary>
    public Sprite[] DustBall => Get("boss_dust_ball", () => Strip("boss_dust_ball", 28, 24, 4, new Vector2(14, 12), (p, f) =>
    {
        // trail behind (to the right: the shot rolls left)
        for (int k = 0; k < 6; k++)
        {
            float x = 18 + k * 1.6f, y = 8 + Hash(k, f, 41) * 9;
            p.Circle(x, y, 1.6f - k * .2f, WithAlpha(Sand.Light, .8f - k * .1f));
        }
        var ball = p.NewMask().Circle(12, 12, 8);
        p.Paint(ball, Sand);
        float a = -f / 4f * MathF.Tau;
        for (int k = 0; k < 3; k++)
        {
            float ang = a + k * 2.1f;
            p.Fill((int)(12 + MathF.Cos(ang) * 4.5f), (int)(12 + MathF.Sin(ang) * 4.5f), 2, 2, Sand.Dark);
        }
        p.Put(9, 8, Sand.Hi); p.Put(10, 8, Sand.Hi); p.Put(9, 9, Sand.Hi);
        p.OutlinePass(C("#1a0e06"));
    }));

    // ================= the boss bar =================

    public const int BarW = 208, BarH = 14;

    /// <summary>A carved frame for the boss's health across the top of the screen.</summary>
    public Sprite BarFrame => Get("boss_bar_frame", () => Strip("boss_bar_frame", BarW, BarH, 1, Vector2.Zero, (p, _) =>
    {
        p.Fill(0, 0, BarW, BarH, Ink);
        p.Fill(1, 1, BarW - 2, BarH - 2, C("#5a4a3a"));
        p.Fill(2, 2, BarW - 4, BarH - 4, C("#2a1e22"));
        p.Fill(3, 3, BarW - 6, BarH - 6, C("#140c12"));
        foreach (int x in new[] { 0, BarW - 6 })
        {
            p.Fill(x, 0, 6, BarH, C("#8a6a3a"));
            p.Fill(x + 2, 4, 2, BarH - 8, Gold.Light);
        }
    })[0]);

    /// <summary>The bar's fill (stretched to the health left).</summary>
    public Sprite BarFill => Get("boss_bar_fill", () => Strip("boss_bar_fill", 4, 8, 1, Vector2.Zero, (p, _) =>
    {
        p.Fill(0, 0, 4, 8, C("#b8202e"));
        p.Fill(0, 0, 4, 2, C("#ff6a5a"));
        p.Fill(0, 6, 4, 2, C("#6a0e1e"));
    })[0]);

    /// <summary>The part just lost, which drains behind the fill.</summary>
    public Sprite BarLoss => Get("boss_bar_loss", () => Strip("boss_bar_loss", 4, 8, 1, Vector2.Zero, (p, _) => p.Fill(0, 0, 4, 8, C("#ffd08a")))[0]);
}
