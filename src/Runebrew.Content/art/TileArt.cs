/*
 * Paints the terrain tiles in code and hands them out as sprites, building each image on first use
 * and keeping it. A request for a chapter tile goes through Sheet to BuildSheet, which moves a
 * Painter frame from cell to cell and layers the painting steps there. The combined sheet is not
 * painted: Combine copies cells out of the first three chapter sheets. Shapes and specks come from
 * Hash and Noise with fixed or theme seeds, and neighbouring tiles join because their edges are
 * computed alike. The caches share one lock, held on the _sheets array.
 */
using System.Numerics;
using Runebrew.Platform.Graphics;
using static Runebrew.Content.Painter;

namespace Runebrew.Content;

/// <summary>
/// The terrain tiles, 32x32 in rows of 8. Every chapter has a sheet of its own with the same tile kinds
/// in the same order (<see cref="Kind"/>), so a map's tile index means the same shape in every chapter
/// and only the look changes: forest ruins, sunken catacombs, the ember citadel.
/// </summary>
public sealed class TileArt
{
    internal TileArt() { }

    public const int Size = 32;
    public const int Columns = 8;

    /// <summary>The tile kinds of a chapter sheet, by index.</summary>
    public class Kind
    {
        /// <summary>
        /// The numbers are cell positions: kind % Columns is the column and kind / Columns the row,
        /// so Hazard (11) sits in column 3 of row 1. IsDecorKind also relies on Decor1 to Decor4
        /// being consecutive, as does the loop in BuildSheet.
        /// </summary>
        public const int Top = 0, Fill = 1, Deep = 2, TopLeft = 3, TopRight = 4, FillLeft = 5, FillRight = 6, Underside = 7;
        public const int Wall = 8, WallTop = 9, BackWall = 10, Hazard = 11, Decor1 = 12, Decor2 = 13, Decor3 = 14, Decor4 = 15;
        /// <summary>
        /// These eight fill the third row. BuildSheet divides Count by Columns without rounding up,
        /// so Count has to stay a multiple of 8 or the last cells would fall outside the image.
        /// </summary>
        public const int PlatformLeft = 16, PlatformMid = 17, PlatformRight = 18, LiquidTop = 19, LiquidDeep = 20, LiquidTopAlt = 21, LiquidDeepAlt = 22, PlatformSingle = 23;
        public const int Count = 24;
    }

    /// <summary>The chapters the combined sheet of older maps holds; a newer chapter has its own sheet only.</summary>
    public const int CombinedChapters = 3;

    // The combined sheet older maps use: the first three chapters' first 16 kinds one after another, then
    // the forest's planks with the citadel's lava.
    // Chapter 1: forest ruins
    public const int GrassTop = 0, Dirt = 1, DirtDeep = 2, GrassLeft = 3, GrassRight = 4, DirtLeft = 5, DirtRight = 6, DirtBottom = 7;
    /// <summary>
    /// Positions 0 to 15 repeat the first 16 values of Kind under forest names. Themed and Combine
    /// depend on that match.
    /// </summary>
    public const int StoneWall = 8, StoneWallTop = 9, StoneBack = 10, Spikes = 11, DecorGrass = 12, DecorFlower = 13, DecorRock = 14, DecorBush = 15;
    // Chapter 2: sunken catacombs
    public const int CaveFloor = 16, CaveRock = 17, CaveRockDeep = 18, CaveFloorLeft = 19, CaveFloorRight = 20, CaveRockLeft = 21, CaveRockRight = 22, CaveCeiling = 23;
    /// <summary>
    /// Catacomb tiles are the forest ones plus 16: StoneWall 8 becomes CaveWall 24.
    /// </summary>
    public const int CaveWall = 24, CaveWallTop = 25, CaveBack = 26, CaveSpikes = 27, DecorCrystal = 28, DecorGlowShroom = 29, DecorStalagmite = 30, DecorBones = 31;
    // Chapter 3: the ember citadel
    public const int AshTop = 32, Basalt = 33, BasaltDeep = 34, AshLeft = 35, AshRight = 36, BasaltLeft = 37, BasaltRight = 38, BasaltBottom = 39;
    /// <summary>
    /// Citadel tiles are the forest ones plus 32, so DecorBush 15 corresponds to DecorVent 47.
    /// </summary>
    public const int ObsidianWall = 40, ObsidianWallTop = 41, ObsidianBack = 42, FireSpikes = 43, DecorEmberRock = 44, DecorDeadBush = 45, DecorSkull = 46, DecorVent = 47;
    // Shared
    public const int PlatformLeft = 48, PlatformMid = 49, PlatformRight = 50, LavaTop = 51, LavaDeep = 52, LavaTopAlt = 53, LavaDeepAlt = 54, PlatformSingle = 55;
    /// <summary>
    /// One more than the highest index. Tile(int) checks against it, and Combine sizes the image
    /// from it.
    /// </summary>
    public const int Count = 56;

    /// <summary>Maps a chapter-1 tile (0..15) of the combined sheet to the same role in chapter 1..3; other tiles pass through.</summary>
    public static int Themed(int chapter, int forestTile)
    {
        // The chapter is checked before the tile, so a chapter outside 1 to 3 throws even for a
        // tile that would pass through unchanged.
        if (chapter is < 1 or > CombinedChapters) throw new ArgumentOutOfRangeException(nameof(chapter), chapter, $"the combined sheet holds chapters 1 to {CombinedChapters} only");
        // Each chapter takes a block of 16. Chapter 3 with tile 8 gives 8 + 16 * 2 = 40,
        // ObsidianWall, while tile 48 comes back as 48 whatever the chapter.
        return forestTile is >= 0 and < 16 ? forestTile + 16 * (chapter - 1) : forestTile;
    }

    /// <summary>True for kinds that are only decoration (no collision intended).</summary>
    public static bool IsDecorKind(int kind) => kind is >= Kind.Decor1 and <= Kind.Decor4 or Kind.BackWall;

    /// <summary>True for tiles of the combined sheet that are only decoration (no collision intended).</summary>
    public static bool IsDecor(int tile) => (tile & 15) >= 12 && tile < 48 || tile == StoneBack || tile == CaveBack || tile == ObsidianBack;

    /// <summary>
    /// Slots are found with ChapterTable.IndexOf, not with the chapter number, and stay null until
    /// Sheet fills them. The array is also the lock object for the other caches below.
    /// </summary>
    readonly ImageData?[] _sheets = new ImageData?[ChapterTable.All.Length];
    /// <summary>
    /// A separate inner array per chapter, indexed by kind and filled one sprite at a time by
    /// Tile(int, int).
    /// </summary>
    readonly Sprite?[][] _chapterSprites = ChapterTable.All.Select(_ => new Sprite?[Kind.Count]).ToArray();
    ImageData? _tiles;
    readonly Sprite?[] _sprites = new Sprite?[Count];

    /// <summary>One chapter's sheet (1 forest, 2 catacombs, 3 citadel): <see cref="Kind.Count"/> tiles in <see cref="Kind"/> order.</summary>
    public ImageData Sheet(int chapter)
    {
        // The chapter is resolved before the lock is taken; the row found here supplies both the
        // cache slot and the painting data.
        var row = ChapterTable.Of(chapter);
        // Building happens inside the lock, so two threads asking for the same sheet get one image
        // and the second waits. If painting throws, the slot stays null and the next call tries
        // again.
        lock (_sheets) return _sheets[ChapterTable.IndexOf(row)] ??= BuildSheet(row);
    }

    /// <summary>One tile of a chapter's sheet, pivot at its top left.</summary>
    public Sprite Tile(int chapter, int kind)
    {
        // The cast turns a negative kind into a very large number (-1 becomes 4294967295), so one
        // comparison rejects both ends of the range.
        if ((uint)kind >= Kind.Count) throw new ArgumentOutOfRangeException(nameof(kind));
        int c = ChapterTable.IndexOf(ChapterTable.Of(chapter));
        // Sheet takes the lock itself, so the image is fetched first and the lock below covers no
        // more than the sprite slot.
        var img = Sheet(chapter);
        // The kind becomes a cell rectangle: 17 gives column 1, row 2, so x = 32 and y = 64. Later
        // calls return the same Sprite object.
        lock (_sheets) return _chapterSprites[c][kind] ??= new Sprite(img, new IntRect(kind % Columns * Size, kind / Columns * Size, Size, Size), Vector2.Zero);
    }

    /// <summary>The combined sheet of older maps.</summary>
    public ImageData Tiles
    {
        get
        {
            // Once the image exists it is returned without locking. Threads that get past this
            // test together are settled by the ??= under the lock, which keeps the first result.
            if (_tiles != null) return _tiles;
            // The chapter sheets are fetched before the lock, each call taking and releasing it.
            // The array order matters: Combine reads index 0 as the forest and index 2 as the
            // citadel.
            var sheets = new[] { Sheet(1), Sheet(2), Sheet(3) };
            lock (_sheets) return _tiles ??= Combine(sheets);
        }
    }

    /// <summary>One tile of the combined sheet, pivot at its top left.</summary>
    public Sprite Tile(int index)
    {
        if ((uint)index >= Count) throw new ArgumentOutOfRangeException(nameof(index));
        // The first call may paint three chapter sheets and combine them, so it costs far more
        // than later ones.
        var img = Tiles;
        lock (_sheets) return _sprites[index] ??= new Sprite(img, new IntRect(index % Columns * Size, index / Columns * Size, Size, Size), Vector2.Zero);
    }

    static ImageData Combine(ImageData[] sheets)
    {
        // The row count is rounded up here: (56 + 7) / 8 = 7 rows, giving 256 x 224 pixels.
        var img = new ImageData("terrain", Columns * Size, (Count + Columns - 1) / Columns * Size);
        // Copies one cell pixel by pixel, with the source counted in Kind and the target in
        // combined indices. Kind 19 to index 51 reads from (96, 64) and writes to (96, 192).
        void Copy(ImageData from, int kind, int to)
        {
            int sx = kind % Columns * Size, sy = kind / Columns * Size, dx = to % Columns * Size, dy = to / Columns * Size;
            for (int y = 0; y < Size; y++)
                for (int x = 0; x < Size; x++) img[dx + x, dy + y] = from[sx + x, sy + y];
        }
        // Sheet ch lands at ch * 16, so kind 3 of the second sheet becomes 19, CaveFloorLeft.
        // Stopping at 16 leaves out platforms and liquids, which are copied one by one below.
        for (int ch = 0; ch < CombinedChapters; ch++)
            for (int k = 0; k < 16; k++) Copy(sheets[ch], k, ch * 16 + k);
        // Platform and liquid kinds land 32 higher, from 16 to 48 up to 23 to 55, and keep their
        // order.
        Copy(sheets[0], Kind.PlatformLeft, PlatformLeft);
        Copy(sheets[0], Kind.PlatformMid, PlatformMid);
        Copy(sheets[0], Kind.PlatformRight, PlatformRight);
        Copy(sheets[0], Kind.PlatformSingle, PlatformSingle);
        Copy(sheets[2], Kind.LiquidTop, LavaTop);
        Copy(sheets[2], Kind.LiquidDeep, LavaDeep);
        Copy(sheets[2], Kind.LiquidTopAlt, LavaTopAlt);
        Copy(sheets[2], Kind.LiquidDeepAlt, LavaDeepAlt);
        return img;
    }

    /// <summary>A chapter's terrain palette: its noise seed and the ramps its tiles are painted in.</summary>
    public sealed record Theme(int Seed, Ramp Fill, Ramp Top, Ramp Pebble, Ramp Brick, uint Mortar, Ramp Accent, uint Glow);

    /// <summary>
    /// The painting code also tests a theme against these records by equality, and records compare
    /// by value. A theme that does not equal Forest gets the quieter rock thresholds in FillPixel.
    /// </summary>
    internal static readonly Theme Forest = new(11,
        new(C("#3b2318"), C("#5a3621"), C("#77492a"), C("#93603a")),
        Moss,
        new(C("#4f4a4c"), C("#7c7673"), C("#a49d95"), C("#c8c1b6")),
        new(C("#3e4150"), C("#5b6170"), C("#7a8290"), C("#9aa3ac")),
        C("#221e2c"), Moss, 0);
    /// <summary>
    /// The ramp Accent is used for the glints in soil and bricks, the growth on wall tops, the
    /// crystals and the platform runes, so changing it recolours all of these.
    /// </summary>
    internal static readonly Theme Cave = new(23,
        new(C("#1e1b30"), C("#2f2c4a"), C("#433f64"), C("#5a5884")),
        new(C("#2f4a5e"), C("#4a6a80"), C("#6f93a6"), C("#9cc4cf")),
        new(C("#3a3656"), C("#5a5680"), C("#7f7ca6"), C("#a9a7cc")),
        new(C("#2c2a48"), C("#403e66"), C("#575684"), C("#7472a0")),
        C("#15121f"), new(C("#1b5c6e"), C("#2aa3b4"), C("#64e0e0"), C("#c8fff6")), C("#64e0e0"));
    /// <summary>
    /// Being equal to this record is what turns on the crack and the embers in Fill.
    /// </summary>
    internal static readonly Theme Volcano = new(37,
        new(C("#1d1219"), C("#2e1c24"), C("#432a32"), C("#5c3a40")),
        new(C("#3d3436"), C("#5e5254"), C("#83787a"), C("#a89c9a")),
        new(C("#2e2226"), C("#4a383c"), C("#6a5458"), C("#8a7074")),
        new(C("#1c1620"), C("#2c2232"), C("#3e3246"), C("#54465c")),
        C("#0f0a10"), Fire, C("#ff8a2a"));

    /// <summary>
    /// Paints the 24 cells in turn. Steps within a cell build on each other's pixels, so their
    /// order counts: the base texture first, then what cuts or covers it, then the outline.
    /// </summary>
    static ImageData BuildSheet(ChapterRow row)
    {
        var img = new ImageData(row.TerrainSheet, Columns * Size, Kind.Count / Columns * Size);
        var p = new Painter(img);
        // Selects the cell that the next steps paint into; those steps use tile coordinates 0 to
        // 31. Leaving out a call would paint over the previous tile.
        void At(int i) => p.Frame(i % Columns * Size, i / Columns * Size, Size, Size);
        // the painting steps tell the looks apart by the chapter's place from 0
        int ch = row.Number - 1;
        var t = row.Terrain;
        // Top leaves the outline to its caller. The plain tile runs it here, whereas the corner
        // tiles get it from Side, after the edge has been cut.
        At(Kind.Top); Top(p, t, ch); p.OutlinePass(wrapX: true);
        At(Kind.Fill); Fill(p, t, false);
        At(Kind.Deep); Fill(p, t, true);
        At(Kind.TopLeft); Top(p, t, ch); Side(p, t, true, true, ch);
        At(Kind.TopRight); Top(p, t, ch); Side(p, t, false, true, ch);
        At(Kind.FillLeft); Fill(p, t, false); Side(p, t, true, false, ch);
        At(Kind.FillRight); Fill(p, t, false); Side(p, t, false, false, ch);
        At(Kind.Underside); Fill(p, t, false); Underside(p, t, ch);
        At(Kind.Wall); Bricks(p, t, ch, false);
        // The cap covers rows 0 to 7 of a finished brick tile, so the bricks beneath line up with
        // the plain wall.
        At(Kind.WallTop); Bricks(p, t, ch, false); WallCap(p, t, ch);
        At(Kind.BackWall); Bricks(p, t, ch, true);
        At(Kind.Hazard); Hazard(p, ch);
        // The decor kinds follow one another, so k serves both as the offset of the cell and as
        // the choice within the chapter.
        for (int k = 0; k < 4; k++) { At(Kind.Decor1 + k); Decor(p, ch, k); }
        At(Kind.PlatformLeft); Platform(p, ch, true, false);
        At(Kind.PlatformMid); Platform(p, ch, false, false);
        At(Kind.PlatformRight); Platform(p, ch, false, true);
        At(Kind.PlatformSingle); Platform(p, ch, true, true);
        // The last argument is the animation frame; the Alt kinds hold frame 1 of the same liquid.
        At(Kind.LiquidTop); Liquid(p, ch, true, 0);
        At(Kind.LiquidDeep); Liquid(p, ch, false, 0);
        At(Kind.LiquidTopAlt); Liquid(p, ch, true, 1);
        At(Kind.LiquidDeepAlt); Liquid(p, ch, false, 1);
        return img;
    }

    // ---------- ground ----------

    static uint FillPixel(Theme t, int x, int y, bool deep)
    {
        // The weights add up to 1, so the blend of broad and fine noise keeps the range of Noise
        // and the thresholds below can be compared with it directly.
        float n = Noise(x, y, 8, 32, t.Seed) * .65f + Noise(x, y, 4, 32, t.Seed + 1) * .35f;
        if (deep) n -= .16f;
        // A small ordered-dither offset per pixel, which breaks the border between two shades into
        // a pattern instead of a hard contour.
        float d = Bayer(x, y) * .08f - .04f;
        float h = Hash(x, y, t.Seed + 2);
        // Single specks are decided before the noise, so they appear inside any blob. Deep ground
        // gets dark specks but no light ones.
        if (h < .025f) return t.Fill.Dark;
        if (h > .985f && !deep) return t.Fill.Light;
        // rock under the catacombs and the citadel is quieter than forest soil: big light blobs
        // would line up into a grid across a wide floor
        bool rock = t != Forest;
        // Rock has narrower dark and light bands than soil, leaving more of the middle shade. A
        // value of .33 is Dark in the forest (below .36) but Mid in rock, where the limit is .3,
        // or .2 when deep.
        float dark = rock ? deep ? .2f : .3f : .36f, light = rock ? .76f : .66f, darkest = rock ? .08f : .2f;
        // The extra dark step exists for deep tiles alone: at .15 forest soil is mixed with Ink
        // (below .2), while rock stays plain Dark because its limit is .08.
        if (n + d < dark) return deep && n + d < darkest ? Mix(t.Fill.Dark, Ink, .35f) : t.Fill.Dark;
        if (n + d > light) return t.Fill.Light;
        return t.Fill.Mid;
    }

    static void Fill(Painter p, Theme t, bool deep)
    {
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++) p.Put(x, y, FillPixel(t, x, y, deep));
        // pebbles and embedded bits, drawn wrapped so tiles repeat without seams
        (float x, float y, float rx, float ry)[] stones = deep ? [(7, 21, 2.2f, 1.5f)] : [(6, 9, 2.8f, 1.8f), (22, 24, 1.7f, 1.3f)];
        foreach (var (sx, sy, rx, ry) in stones)
        {
            // The seed slides the stones sideways, so themes differ while tiles of one theme
            // repeat. The first stone sits at (6 + 11 * 3) % 32 = 7 in the forest and at (6 + 23 *
            // 3) % 32 = 11 in the catacombs.
            float cx = (sx + t.Seed * 3) % 32, cy = sy;
            var peb = deep ? t.Pebble.Darker.Darker : t.Pebble.Darker;
            Wrapped(p, (ox, oy) =>
            {
                var m = p.NewMask().Ellipse(cx + ox, cy + oy, rx, ry);
                p.Separate(m, t.Fill.Dark);
                p.Paint(m, peb);
            });
        }
        if (t == Volcano)
        {
            // one hairline crack that glows only at its heart: a bright mark would repeat on every tile
            float x = Hash(1, 1, deep ? 61 : 60) * 32, y = Hash(1, 2, deep ? 61 : 60) * 32;
            // The crack is a short walk from a hashed start. Its seeds are constants, so it comes
            // out the same in each Fill call with the same depth, and edge tiles match the plain
            // fill.
            float dx = Hash(1, 3, 60) > .5f ? 1 : -1;
            int len = deep ? 5 : 8;
            for (int k = 0; k < len; k++)
            {
                // Wraps the position into the tile. The walk can go left past 0, where % alone
                // stays negative: x = -1 gives (-1 + 32) % 32 = 31.
                int px = ((int)x % 32 + 32) % 32, py = ((int)y % 32 + 32) % 32;
                int mid = len / 2;
                // Heat fades away from the middle. With 8 steps, step 4 is Fire.Mid, steps 3 and 5
                // are Fire.Dark and the rest a half mix; a deep crack has 5 steps and no brighter
                // than Fire.Dark at steps 1 to 3.
                uint c = k == mid && !deep ? Fire.Mid : Math.Abs(k - mid) <= 1 ? Fire.Dark : Mix(t.Fill.Dark, Fire.Dark, .5f);
                p.Put(px, py, c);
                // Sideways and downward moves are drawn separately, so a step may go diagonally,
                // straight or nowhere. When it stays, the next colour replaces this one.
                x += dx * (Hash(1, k, 62) > .35f ? 1 : 0);
                y += Hash(1, k, 63) > .45f ? 1 : 0;
                if (Hash(1, k, 64) > .8f) dx = -dx;
            }
            // and a few loose embers
            for (int i = 0; i < (deep ? 1 : 3); i++)
                p.Put((int)(Hash(i, 9, 65) * 32), (int)(Hash(i, 10, 65) * 32), deep ? Fire.Dark : Fire.Mid);
        }
        if (t == Cave && !deep)
        {
            for (int i = 0; i < 4; i++)
            {
                int x = (int)(Hash(i, 7, 3) * 32), y = (int)(Hash(i, 8, 3) * 32);
                p.Put(x, y, t.Accent.Light);
                p.Put(x + 1, y, t.Accent.Dark);
            }
        }
    }

    /// <summary>
    /// Runs the drawing nine times, shifted by a whole tile each way. A stone at x = 31 that spills
    /// over the right edge is drawn again at -1, which puts the missing part on the left edge.
    /// </summary>
    static void Wrapped(Painter p, Action<int, int> draw)
    {
        for (int oy = -32; oy <= 32; oy += 32)
            for (int ox = -32; ox <= 32; ox += 32) draw(ox, oy);
    }

    /// <summary>
    /// First row of the ground cover in a column; the rows above it are cleared. Top uses it for
    /// the surface and again for the sprinkles, so both agree. In the forest every third column (1,
    /// 4, 7...) reaches row 1 as a tall blade and the others start at 2 or 3.
    /// </summary>
    static int TipY(Theme t, int x, int ch)
    {
        float h = Hash(x, 0, t.Seed + 5);
        if (ch == 0) return x % 3 == 1 ? 1 : h < .5f ? 2 : 3; // blades
        float n = Noise(x, 0, 8, 32, t.Seed + 6);
        return n > .55f ? 1 : 2;
    }

    /// <summary>
    /// The row just below the ground cover. With noise .6 it is 8 + 2 = 10 in the forest and 5 + 2
    /// = 7 elsewhere, and a column picked as a drip adds 2.
    /// </summary>
    static int TopDepth(Theme t, int x, int ch)
    {
        float n = Noise(x, 0, 8, 32, t.Seed + 7);
        int d = (ch == 0 ? 8 : 5) + (int)(n * 4);
        if (Hash(x, 9, t.Seed) > .8f) d += 2; // drips
        return d;
    }

    static void Top(Painter p, Theme t, int ch)
    {
        // The soil has to come first: the cover replaces its upper rows, and the shadow below the
        // cover is mixed from the soil pixel already there.
        Fill(p, t, false);
        for (int x = 0; x < Size; x++)
        {
            int tip = TipY(t, x, ch), bot = TopDepth(t, x, ch);
            bool stripe = Hash(x, 11, t.Seed) > .6f;
            // Writing 0 erases the soil above the surface, which gives the tile its uneven top.
            for (int y = 0; y < tip; y++) p.Put(x, y, 0);
            for (int y = tip; y < bot; y++)
            {
                int k = y - tip;
                uint c = k == 0 ? t.Top.Hi : k < 3 ? t.Top.Light : y == bot - 1 ? t.Top.Dark : t.Top.Mid;
                if (stripe && k > 1 && k < bot - tip - 2 && ch == 0) c = t.Top.Light;
                // Dithers the forest cover darker with depth: at k = 5 a pixel darkens where Bayer
                // is below 3 / 12 = .25. It runs after the stripe test and so also bites into the
                // light stripes.
                if (ch == 0 && k > 2 && Bayer(x, y) < (k - 2) / 12f) c = t.Top.Dark;
                p.Put(x, y, c);
            }
            // One darkened soil row acts as the shadow of the cover and follows the drips, since
            // it sits at bot of the same column.
            p.Put(x, bot, Mix(p.Get(x, bot), Ink, .45f));
        }
        // sprinkles on the surface: flowers/lichen/embers
        for (int i = 0; i < 5; i++)
        {
            int x = (int)(Hash(i, 21, t.Seed) * 32);
            // Starting two rows below the column's own tip keeps the sprinkle on the cover, clear
            // of the erased rows.
            int y = TipY(t, x, ch) + 2 + (int)(Hash(i, 22, t.Seed) * 3);
            uint c = ch == 0 ? (i % 2 == 0 ? C("#f6e27a") : C("#e98aa0")) : ch == 1 ? t.Accent.Light : Fire.Light;
            // The citadel shows all five sprinkles, the others the first three.
            if (ch == 2 || i < 3) p.Put(x, y, c);
        }
    }

    /// <summary>
    /// The width cut from a side at row y. It depends on row and seed alone, so grass corners and
    /// plain edges stacked on each other share one profile; noise .5 gives 1 + 1 = 2 pixels.
    /// </summary>
    static int EdgeX(Theme t, int y) => 1 + (int)(Noise(0, y, 8, 32, t.Seed + 13) * 3.2f);

    /// <summary>Turns a tile into a left or right ground edge; with top, the grass rolls over the corner.</summary>
    static void Side(Painter p, Theme t, bool left, bool top, int ch)
    {
        for (int y = 0; y < Size; y++)
        {
            int e = EdgeX(t, y);
            // Rounds the upper corner with whole-number division: 49 / 9 = 5 extra pixels at row
            // 0, 16 / 9 = 1 at row 3 and none from row 5 down.
            if (top && y < 7) e += (7 - y) * (7 - y) / 9;
            for (int i = 0; i < Size; i++)
            {
                // i counts inward from the open side, so the right edge is the exact mirror of the
                // left.
                int x = left ? i : Size - 1 - i;
                // Erases what lies outside the edge, including cover and sprinkles painted by Top.
                if (i < e) { p.Put(x, y, 0); continue; }
                int k = i - e;
                // The two outermost pixels take cover colours down to row 11, so the grass seems
                // to hang over the side. Below that, and on tiles without a top, the edge pixel is
                // just darkened.
                if (top && y < 12 && k < 2) p.Put(x, y, k == 0 ? t.Top.Dark : t.Top.Mid);
                else if (k == 0) p.Put(x, y, Mix(p.Get(x, y), Ink, .3f));
            }
        }
        // Runs last so that the outline follows the cut edge and not the square border of the
        // tile.
        p.OutlinePass();
    }

    static void Underside(Painter p, Theme t, int ch)
    {
        for (int x = 0; x < Size; x++)
        {
            // The lower limit of the ground varies by column. Noise .5 gives row 28: rows 28 to 31
            // are erased and row 27 is darkened as the rim.
            int by = 26 + (int)(Noise(x, 31, 8, 32, t.Seed + 17) * 4);
            for (int y = by; y < Size; y++) p.Put(x, y, 0);
            p.Put(x, by - 1, Mix(p.Get(x, by - 1), Ink, .35f));
        }
        // dangling roots / stalactites / drips
        for (int i = 0; i < 3; i++)
        {
            float x = 4 + Hash(i, 5, t.Seed + 19) * 24;
            float len = 4 + Hash(i, 6, t.Seed + 19) * 5;
            var m = p.NewMask();
            // Both shapes start at row 26, where the ground ends at the earliest, so they stay
            // attached to it. Forest roots lean left, straight and right, as i - 1 runs from -1 to
            // 1; the other chapters get tapering points.
            if (ch == 0) m.Capsule(x, 26, x + (i - 1) * 1.5f, 26 + len, .7f);
            else m.Poly((x - 2.5f, 26), (x + 2.5f, 26), (x + .2f, 27 + len));
            p.Paint(m, ch == 0 ? Wood.Darker : t.Fill);
        }
        p.OutlinePass(wrapX: true);
        // Drops at (6, 29), (15, 30) and (24, 29), added after the outline pass so that they stay
        // bare points of light.
        if (ch == 2)
            for (int x = 6; x < 28; x += 9) p.Put(x, 29 + (x % 2), Fire.Light);
    }

    // ---------- walls ----------

    static readonly int[][] Joints = [[3, 19], [11, 27], [7, 23], [15, 31]];

    /// <summary>
    /// Lays bricks in four courses of 8 rows. Joints gives each course two joints 16 pixels apart,
    /// shifted from course to course, so the pattern continues across the tile border.
    /// </summary>
    static void Bricks(Painter p, Theme t, int ch, bool back)
    {
        // The back wall dims the brick ramp but keeps the mortar colour, which the overlay test
        // further down depends on.
        var r = back ? t.Brick.Shift(ch == 2 ? C("#140c14") : C("#161426"), .62f) : t.Brick;
        for (int y = 0; y < Size; y++)
        {
            int course = y / 8, ly = y % 8;
            var js = Joints[course];
            for (int x = 0; x < Size; x++)
            {
                // which brick and where inside it
                int b = 0, start = js[^1] - Size;
                // Finds the last joint at or left of x. In course 0, with joints 3 and 19, x = 25
                // gives b = 2 and start = 19; x = 1 keeps b = 0 and start = 19 - 32 = -13, the
                // part of the brick that began in the tile to the left.
                for (int j = 0; j < js.Length; j++) if (x >= js[j]) { b = j + 1; start = js[j]; }
                int end = b < js.Length ? js[b] : js[0] + Size;
                int lx = x - start, w = end - start;
                // The modulo gives both halves of a brick cut by the tile border one id (b = 0 and
                // b = 2 both become 0), so tint, corners and shine match across the seam.
                int id = course * 4 + (b % js.Length);
                uint c;
                // Mortar takes the last row of a course and the first column of a brick, so brick
                // rows run from ly 0 to 6.
                if (ly == 7 || lx == 0) c = t.Mortar;
                else
                {
                    float tint = Hash(id, 1, t.Seed) - .5f;
                    // About half the bricks, chosen by id, lose their corner pixels to mortar and
                    // look worn.
                    bool corner = (lx == 1 || lx == w - 1) && (ly == 0 || ly == 6) && Hash(id, 2, t.Seed) > .5f;
                    if (corner) c = t.Mortar;
                    else if (ly == 0 || lx == 1) c = r.Light;
                    else if (ly == 6 || lx == w - 1) c = r.Dark;
                    else
                    {
                        float n = Noise(x, y, 4, 32, t.Seed + 3) + tint * .4f;
                        c = n > .72f ? r.Light : n < .25f ? r.Dark : r.Mid;
                        if (Hash(x, y, t.Seed + 4) < .04f) c = r.Dark;
                    }
                    // Comes after the shading because it replaces it: a bright line under the
                    // upper edge, on some front bricks and never on the back wall.
                    if (ly == 1 && lx > 1 && lx < w - 1 && !back && Hash(id, 3, t.Seed) > .5f) c = r.Hi;
                }
                p.Put(x, y, c);
            }
        }
        // a crack in one brick
        if (!back)
        {
            // The crack spans rows 9 to 14, inside the second course, whose mortar row is 15. It
            // is drawn before the overlays, so in the citadel its mortar-coloured pixels can glow
            // too.
            int cx = 5 + (int)(Hash(7, 7, t.Seed) * 20), cy = 9;
            p.Line(cx, cy, cx + 2, cy + 2, t.Mortar); p.Line(cx + 2, cy + 2, cx + 1, cy + 5, t.Mortar);
        }
        // overlays: moss in the forest, crystal glints in the cave, glowing seams in the volcano
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
            {
                // A second full pass, because it reads the finished bricks through cur. It also
                // works on the wall that WallCap later covers in part.
                float n = Noise(x, y, 8, 32, t.Seed + 31);
                uint cur = p.Get(x, y);
                // Moss keeps to the upper four rows of a course; the finer noise below then leaves
                // gaps in it.
                if (ch == 0 && n > .7f && y % 8 < 4)
                {
                    float m = Noise(x, y, 2, 32, t.Seed + 32);
                    if (m > .45f) p.Put(x, y, back ? Mix(Moss.Dark, Ink, .5f) : n > .78f ? Moss.Mid : Moss.Dark);
                }
                else if (ch == 2 && cur == t.Mortar && n > .62f) p.Put(x, y, back ? Mix(Fire.Dark, Ink, .4f) : n > .74f ? Fire.Mid : Fire.Dark);
                else if (ch == 1 && !back && Hash(x, y, 99) < .006f) p.Put(x, y, t.Accent.Light);
            }
    }

    static void WallCap(Painter p, Theme t, int ch)
    {
        var r = t.Brick;
        for (int x = 0; x < Size; x++)
        {
            // Row 0 is cleared so that the cap's bright edge lies at row 1 and the outline has
            // room above it.
            p.Put(x, 0, 0);
            for (int y = 1; y < 8; y++)
            {
                uint c = y == 1 ? r.Hi : y == 2 ? r.Light : y == 7 ? t.Mortar : y == 6 ? r.Dark : r.Mid;
                if (y > 2 && y < 6 && Hash(x, y, t.Seed + 41) < .08f) c = r.Dark;
                // Splits the cap into slabs 16 pixels wide. Row 1 stays unbroken, and with joints
                // at 15 and 31 the slabs also fit the next tile.
                if ((x == 15 || x == 31) && y > 1 && y < 7) c = t.Mortar;
                p.Put(x, y, c);
            }
        }
        // something living on top
        for (int x = 0; x < Size; x++)
        {
            float n = Noise(x, 0, 4, 32, t.Seed + 43);
            if (ch == 0 && n > .45f)
            {
                p.Put(x, 1, Moss.Light); p.Put(x, 2, Moss.Mid);
                if (n > .6f) p.Put(x, 3, Moss.Dark);
                // The densest moss pushes single tufts into the cleared row 0, in even columns
                // only, which is why this happens before the outline pass.
                if (n > .7f && x % 2 == 0) p.Put(x, 0, Moss.Mid);
            }
            if (ch == 1 && n > .75f) { p.Put(x, 1, t.Accent.Light); p.Put(x, 2, t.Accent.Mid); }
            if (ch == 2 && n > .7f) { p.Put(x, 1, Fire.Mid); p.Put(x, 2, Fire.Dark); }
        }
        p.OutlinePass(wrapX: true);
    }

    // ---------- hazards ----------

    static void Hazard(Painter p, int ch)
    {
        // The wooden base goes down first so that the steel spikes, centred at x = 4, 12, 20 and
        // 28, rise in front of it from row 28 to row 12.
        if (ch == 0)
        {
            p.Paint(p.NewMask().Rect(0, 27, 32, 5), Wood);
            for (int i = 0; i < 4; i++)
            {
                float cx = i * 8 + 4;
                var m = p.NewMask().Poly((cx - 3.6f, 28), (cx + 3.6f, 28), (cx, 12));
                p.Separate(m, Ink);
                Cone(p, m, cx, Steel);
            }
            p.OutlinePass();
            // Glints one row below the tips, placed after the outline so that it cannot cover
            // them.
            for (int i = 0; i < 4; i++) p.Put(i * 8 + 3, 13, White);
        }
        else if (ch == 1)
        {
            // Heights in pixels from the tile's bottom: 17 puts the tip at row 32 - 17 = 15. The
            // array needs an entry for each of the five spikes.
            int[] hs = [12, 17, 10, 15, 13];
            for (int i = 0; i < 5; i++)
            {
                float cx = i * 6.4f + 3.2f;
                var m = p.NewMask().Poly((cx - 3.4f, 32), (cx + 3.4f, 32), (cx + .4f, 32 - hs[i]));
                p.Separate(m, Ink);
                Cone(p, m, cx, new Ramp(C("#8c8496"), C("#c9c1cf"), C("#ebe4ee"), C("#ffffff")));
            }
            p.OutlinePass();
        }
        else
        {
            for (int i = 0; i < 4; i++)
            {
                // Tall and short spikes alternate, nudged half a pixel apart. The first has its
                // axis at 3.5 and its tip at (4.5, 14).
                float cx = i * 8 + 4 + (i % 2 == 0 ? -.5f : .5f);
                int h = i % 2 == 0 ? 18 : 14;
                var m = p.NewMask().Poly((cx - 3.8f, 32), (cx + 3.8f, 32), (cx + 1, 32 - h));
                p.Separate(m, Ink);
                Cone(p, m, cx, Volcano.Brick);
                // red-hot tips
                for (int y = 32 - h; y < 32 - h + 6; y++)
                    for (int x = (int)cx - 3; x <= cx + 3; x++)
                        if (m[x, y]) p.Put(x, y, y < 32 - h + 3 ? Fire.Hi : Fire.Light);
            }
            p.OutlinePass();
        }
    }

    /// <summary>Shades a spike as a cone: light left half, dark right edge.</summary>
    static void Cone(Painter p, Mask m, float cx, Ramp r)
    {
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
            {
                if (!m[x, y]) continue;
                float d = x + .5f - cx;
                // The rightmost pixel of a row is tested first, so a tip one pixel wide comes out
                // Dark. Otherwise shade follows the distance from the axis: with cx = 12, x = 9 is
                // Light (-2.5), 10 and 11 are Hi, 12 is Mid (.5).
                p.Put(x, y, !m[x + 1, y] ? r.Dark : d < -1.5f ? r.Light : d < 0 ? r.Hi : d < 1.5f ? r.Mid : r.Dark);
            }
    }

    // ---------- decoration ----------

    static void Decor(Painter p, int ch, int k)
    {
        // Four cases per chapter: ch = 1 with k = 2 gives case 6, the stalagmite. The shapes stand
        // on the bottom of the tile, and the rest of it stays empty.
        switch (ch * 4 + k)
        {
            case 0: // grass tuft
                for (int i = 0; i < 9; i++)
                {
                    // Hashes with constant seeds vary the height and lean of the blades, so the
                    // tuft looks irregular but is the same on each build.
                    float x = 5 + i * 2.7f, h = 7 + Hash(i, 1, 5) * 9, lean = (Hash(i, 2, 5) - .5f) * 5;
                    var m = p.NewMask().Capsule(x, 31, x + lean, 31 - h, 1.2f, .3f);
                    p.Paint(m, i % 3 == 0 ? Moss.Darker : Moss);
                }
                p.OutlinePass();
                break;
            case 1: // flowers
                for (int i = 0; i < 4; i++)
                {
                    float x = 6 + i * 6.5f, h = 8 + Hash(i, 3, 6) * 8;
                    p.Paint(p.NewMask().Capsule(x, 31, x + (i % 2 == 0 ? -1 : 1), 31 - h, .6f), Moss.Darker);
                    var petals = i % 2 == 0 ? new Ramp(C("#c9b3c8"), C("#f2eaf0"), C("#ffffff")) : new Ramp(C("#b8485a"), C("#e87b8c"), C("#ffb3bd"));
                    // The flower head has to use the stem's end point from above, or the bloom
                    // would come loose from its stem.
                    float fx = x + (i % 2 == 0 ? -1 : 1), fy = 31 - h;
                    var m = p.NewMask().Circle(fx - 1.6f, fy, 1.4f).Circle(fx + 1.6f, fy, 1.4f).Circle(fx, fy - 1.6f, 1.4f).Circle(fx, fy + 1.6f, 1.4f);
                    p.Paint(m, petals);
                    p.Put((int)fx, (int)fy, C("#f6d24a"));
                    p.Paint(p.NewMask().Ellipse(x + 2, 29, 2, 1), Moss);
                }
                p.OutlinePass();
                break;
            case 2: // rock
                {
                    var m = p.NewMask().Ellipse(15, 27, 9, 6).Ellipse(22, 28.5f, 5, 4).Rect(6, 28, 22, 4);
                    p.Paint(m, Forest.Pebble);
                    // Keep limits the moss to the rock's own mask, so the cap follows the
                    // silhouette instead of jutting out past it.
                    p.Paint(p.NewMask().Ellipse(13, 22.5f, 4, 1.6f).Keep(m), Moss);
                    p.Line(17, 24, 19, 27, Forest.Pebble.Dark);
                    p.OutlinePass();
                }
                break;
            case 3: // bush
                {
                    var m = p.NewMask().Circle(10, 24, 7).Circle(20, 22, 8).Circle(26, 26, 5.5f).Rect(4, 26, 26, 6);
                    p.Paint(m, Moss);
                    for (int i = 0; i < 14; i++)
                    {
                        int x = 4 + (int)(Hash(i, 1, 9) * 24), y = 17 + (int)(Hash(i, 2, 9) * 13);
                        // A leaf mark needs its own pixel and the one to the lower right inside
                        // the bush, which keeps marks off the lower right rim.
                        if (m[x, y] && m[x + 1, y + 1]) { p.Put(x, y, Moss.Dark); p.Put(x - 1, y - 1, Moss.Light); }
                    }
                    p.Put(14, 21, C("#e84a5f")); p.Put(22, 19, C("#e84a5f")); p.Put(25, 25, C("#e84a5f"));
                    p.OutlinePass();
                }
                break;
            case 4: // crystals
                {
                    var r = Cave.Accent;
                    (float x, float h, float lean)[] cs = [(12, 16, -3), (17, 22, 1), (22, 13, 4), (8, 9, -4)];
                    foreach (var (x, h, lean) in cs)
                    {
                        // A leaning prism: the shoulders sit three rows below the tip. The entry
                        // (17, 22, 1) has its tip at (18, 9) and shoulders at row 12.
                        var m = p.NewMask().Poly((x - 2.6f, 31), (x + 2.6f, 31), (x + 2 + lean, 31 - h + 3), (x + lean, 31 - h), (x - 2 + lean, 31 - h + 3));
                        p.Separate(m, Ink);
                        // The shading axis lies halfway between the foot and the tip, since Cone
                        // knows upright axes only.
                        Cone(p, m, x + lean * .5f, r);
                    }
                    p.OutlinePass();
                    p.Put(17, 12, White); p.Put(16, 13, WithAlpha(White, .6f));
                }
                break;
            case 5: // glowing mushrooms
                {
                    var cap = new Ramp(C("#2b4f9e"), C("#3f86d6"), C("#7cc8ff"), C("#d5f2ff"));
                    (float x, float h, float r)[] ms = [(10, 10, 4.5f), (19, 15, 5.5f), (25, 7, 3.2f)];
                    foreach (var (x, h, r) in ms)
                    {
                        p.Paint(p.NewMask().Capsule(x, 31, x, 31 - h, 1.3f), new Ramp(C("#8b8aa8"), C("#c8c6da"), C("#eeeef8")));
                        // Cutting away everything from one row below the centre turns the ellipse
                        // into a dome; for the middle mushroom the centre is row 16 and the cut
                        // begins at row 17.
                        var m = p.NewMask().Ellipse(x, 31 - h, r, r * .7f).Cut(p.NewMask().Rect(0, 31 - h + 1, 32, 10));
                        p.Paint(m, cap);
                        p.Put((int)(x - r * .4f), (int)(31 - h - r * .35f), C("#d5f2ff"));
                    }
                    p.OutlinePass();
                }
                break;
            case 6: // stalagmite
                {
                    var m = p.NewMask().Poly((6, 32), (26, 32), (20, 20), (17, 8), (14, 18), (11, 22));
                    p.Paint(m, Cave.Fill.Shift(Cave.Pebble.Mid, .3f));
                    p.Line(16, 14, 15, 24, Cave.Fill.Dark);
                    p.OutlinePass();
                }
                break;
            case 7: // bones
                {
                    var bone = new Ramp(C("#9c9078"), C("#d8ceb6"), C("#f4ecda"));
                    var skull = p.NewMask().Circle(12, 25, 4.5f).Rect(9, 26, 6, 4);
                    p.Paint(p.NewMask().Capsule(16, 30, 27, 27, 1f).Circle(16, 30, 1.5f).Circle(27, 27, 1.5f), bone);
                    p.Paint(skull, bone);
                    // Eye sockets and teeth are placed by hand on the skull circle at (12, 25), so
                    // moving the skull means moving these points as well.
                    p.Put(10, 25, Ink); p.Put(11, 25, Ink); p.Put(13, 25, Ink); p.Put(14, 25, Ink); p.Put(12, 27, Ink);
                    p.Put(10, 29, Ink); p.Put(12, 29, Ink); p.Put(14, 29, Ink);
                    p.OutlinePass();
                }
                break;
            case 8: // ember rock
                {
                    var m = p.NewMask().Ellipse(16, 26, 10, 7).Rect(6, 28, 20, 4);
                    p.Paint(m, Volcano.Pebble);
                    p.Line(10, 25, 14, 27, Fire.Light); p.Line(14, 27, 17, 24, Fire.Light); p.Line(17, 24, 22, 28, Fire.Mid);
                    p.Line(15, 21, 16, 23, Fire.Mid);
                    p.OutlinePass();
                    // Loose sparks above the rock, set after the outline pass so that no dark rim
                    // forms around them.
                    p.Set(18, 16, WithAlpha(Fire.Light, .8f)); p.Set(13, 13, WithAlpha(Fire.Mid, .6f));
                }
                break;
            case 9: // dead bush
                {
                    var m = p.NewMask();
                    m.Capsule(16, 31, 16, 22, 1.3f).Capsule(16, 24, 9, 15, .8f).Capsule(16, 23, 23, 13, .8f).Capsule(12, 19, 8, 20, .6f)
                        .Capsule(20, 18, 25, 19, .6f).Capsule(16, 22, 15, 11, .7f);
                    p.Paint(m, new Ramp(C("#1c1416"), C("#3a2a2a"), C("#5a4440")));
                    p.OutlinePass();
                    // These points are the ends of the two long branches above, so they have to
                    // move along with them.
                    p.Put(9, 15, Fire.Light); p.Put(23, 13, Fire.Mid);
                }
                break;
            case 10: // horned skull
                {
                    var bone = new Ramp(C("#8a7a6a"), C("#c8b8a0"), C("#e8dcc6"));
                    // The horns come first so that the skull covers their roots.
                    p.Paint(p.NewMask().Capsule(10, 22, 4, 14, 1.6f, .5f).Capsule(22, 22, 28, 14, 1.6f, .5f), new Ramp(C("#3a2a28"), C("#6a5048"), C("#8e7264")));
                    var s = p.NewMask().Ellipse(16, 24, 7, 5.5f).Rect(12, 26, 8, 5);
                    p.Paint(s, bone);
                    p.Fill(p.NewMask().Rect(12, 23, 3, 3), Ink); p.Fill(p.NewMask().Rect(18, 23, 3, 3), Ink);
                    p.Put(13, 24, Fire.Light); p.Put(19, 24, Fire.Light);
                    p.Put(14, 30, Ink); p.Put(16, 30, Ink); p.Put(18, 30, Ink);
                    p.OutlinePass();
                }
                break;
            case 11: // steam vent
                {
                    var m = p.NewMask().Poly((6, 32), (26, 32), (21, 25), (11, 25));
                    p.Paint(m, Volcano.Pebble);
                    p.Fill(p.NewMask().Ellipse(16, 25.5f, 4, 1.2f), Fire.Mid);
                    p.OutlinePass();
                    for (int i = 0; i < 3; i++)
                    {
                        // Three puffs rise at rows 20, 14 and 8, each wider and fainter than the
                        // last: alpha .45, .33 and .21. They follow the outline pass, so they keep
                        // soft edges.
                        float y = 20 - i * 6, x = 16 + MathF.Sin(i * 1.7f) * 3;
                        p.Ellipse(x, y, 3 + i, 2 + i * .6f, WithAlpha(C("#b8a8a8"), .45f - i * .12f));
                    }
                }
                break;
        }
    }

    // ---------- platforms and lava ----------

    // planks in the forest, carved slabs hung on chains in the catacombs, iron-bound basalt in the citadel
    static void Platform(Painter p, int ch, bool leftEnd, bool rightEnd)
    {
        var body = ch switch { 0 => Wood, 1 => Cave.Pebble, _ => Volcano.Brick.Shift(C("#54465c"), .25f) };
        var band = ch == 2 ? new Ramp(C("#3a2a2e"), C("#6a5054"), C("#9a7a70"), C("#c8a088")) : Steel;
        // An end is drawn in by two pixels, while an open side runs to the tile border so that it
        // meets the next piece.
        int x0 = leftEnd ? 2 : 0, x1 = rightEnd ? 30 : 32;
        var plank = p.NewMask().Rect(x0, 1, x1 - x0, 8);
        // Dropping the two outer corner pixels from the mask rounds the end, because the paint
        // loop skips whatever the mask lacks.
        if (leftEnd) { plank[x0, 1] = false; plank[x0, 8] = false; }
        if (rightEnd) { plank[x1 - 1, 1] = false; plank[x1 - 1, 8] = false; }
        for (int y = 1; y < 9; y++)
            for (int x = x0; x < x1; x++)
            {
                if (!plank[x, y]) continue;
                // Rows 1 to 8 run from bright edge to dark underside. The chapter details below
                // replace this colour, and the last match wins.
                uint c = y == 1 ? body.Hi : y == 2 ? body.Light : y >= 7 ? body.Dark : body.Mid;
                if (ch == 0)
                {
                    if (y is > 2 and < 7 && Noise(x * .5f, y * 2, 4, 16, 3) > .68f) c = Wood.Dark;
                    if ((x == 15 && !leftEnd) || (x == 16 && !leftEnd)) c = x == 15 ? Wood.Dark : Wood.Light;
                }
                else if (y is > 2 and < 7 && Noise(x, y, 4, 32, 5 + ch) > .7f) c = body.Dark;
                if (ch == 1 && (x == 15 || x == 31) && y > 1 && y < 8) c = Cave.Mortar; // joints between slabs
                if (ch == 2 && y == 4 && x % 8 == 3) c = Fire.Light; // embers in the seams
                p.Put(x, y, c);
            }
        if (ch == 1)
        {
            // a carved rune line along the slab's face, lit faintly
            for (int x = Math.Max(x0 + 4, 4); x < Math.Min(x1 - 4, 28); x += 6)
            {
                p.Put(x, 4, Cave.Accent.Mid); p.Put(x + 1, 5, Cave.Accent.Mid); p.Put(x + 2, 4, Cave.Accent.Dark);
            }
        }
        else
        {
            void Nail(int x) { p.Put(x, 4, band.Light); p.Put(x, 5, band.Dark); }
            // Nails flank the middle joint on left, middle and right pieces; the single plank,
            // with two ends, has none.
            if (!leftEnd || !rightEnd) { Nail(13); Nail(18); }
        }
        // Draws the fitting at an end, two pixels wide from column x. In the catacombs it returns
        // early with a stone foot under the slab in place of a metal band and a post.
        void Band(int x)
        {
            if (ch == 1)
            {
                // the chain it hangs from
                for (int y = 0; y < 1; y++) p.Put(x + 1, y, Steel.Mid);
                var slabFoot = p.NewMask().Poly((x - 2, 9), (x + 4, 9), (x + 1, 13));
                p.Paint(slabFoot, Cave.Fill);
                return;
            }
            for (int y = 1; y < 9; y++) p.Put(x, y, y < 3 ? band.Light : band.Dark);
            for (int y = 1; y < 9; y++) p.Put(x + 1, y, y < 3 ? band.Hi : band.Mid);
            var post = p.NewMask().Rect(x - 1, 9, 4, 3).Add(p.NewMask().Poly((x - 1, 11), (x + 3, 11), (x + 1, 15)));
            p.Paint(post, ch == 0 ? Wood.Darker : Volcano.Fill);
        }
        // Columns 5 and 25 mirror each other: both bands leave three pixels of plank outside them,
        // 2 to 4 on the left and 27 to 29 on the right.
        if (leftEnd) Band(5);
        if (rightEnd) Band(25);
        // Wrapping is used for the middle piece alone, since its two sides both continue into a
        // neighbour.
        p.OutlinePass(wrapX: !leftEnd && !rightEnd);
    }

    static readonly Ramp LavaRamp = new(C("#8a1a1e"), C("#d8401e"), C("#ff8a2a"), C("#ffe07a"));
    static readonly Ramp BogRamp = new(C("#173a3a"), C("#235a52"), C("#3f8a6e"), C("#a8dcb0"));
    static readonly Ramp FloodRamp = new(C("#0c1a2a"), C("#14324a"), C("#1f5a72"), C("#8ef0e8"));

    /// <summary>Pool water in the forest, black flood water in the catacombs, lava in the citadel; two frames each.</summary>
    static void Liquid(Painter p, int ch, bool top, int frame)
    {
        var r = ch switch { 0 => BogRamp, 1 => FloodRamp, _ => LavaRamp };
        bool lava = ch == 2;
        // Frame 1 moves the noise by half a tile. The coarse layer and the fine one shift in
        // opposite directions, so the texture changes instead of just sliding.
        float ph = frame * 16;
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
            {
                // The first liquid row in this column. Two whole sine waves fit in 32 pixels, so
                // the surface meets itself at the seam; it ranges over rows 4 to 8 for lava and 5
                // to 7 for water. A deep tile gets -10, so no row is skipped and the tile is
                // filled completely.
                int surf = top ? 6 + (int)MathF.Round(MathF.Sin((x + ph) / 32f * MathF.Tau * 2) * (lava ? 1.5f : .8f)) : -10;
                if (y < surf) continue;
                float n = Noise(x + ph, y + frame * 8, 8, 32, 71) * .6f + Noise(x - ph, y, 4, 32, 72) * .4f;
                uint c;
                if (lava) c = n > .66f ? r.Light : n > .44f ? r.Mid : n > .3f ? r.Dark : Mix(r.Dark, Ink, .4f);
                else
                {
                    // water darkens with depth; light lies in thin horizontal streaks
                    float depth = top ? (y - surf) / 26f : .5f + y / 64f;
                    // Up to .25 the water is Mid, then plain Dark until .3, after which Ink is
                    // mixed in: depth .5 gets .2 of it, and from .8 on the share stays at .5.
                    c = depth < .25f ? r.Mid : Mix(r.Dark, Ink, Math.Clamp(depth - .3f, 0, .5f));
                    // Sampling x slowly and y quickly stretches the noise into flat streaks, and
                    // the dither then thins them out.
                    if (Noise(x * .35f + ph, y * 3, 4, 16, 73 + ch) > .72f && Bayer(x, y) < .5f) c = r.Mid;
                }
                if (top)
                {
                    int k = y - surf;
                    // The first two rows under the surface form a bright rim that overrides the
                    // texture. Lava goes on with two more rows at Mid or lighter, so its glow
                    // fades less abruptly.
                    if (k == 0) c = r.Hi;
                    else if (k == 1) c = r.Light;
                    else if (k < 4 && lava && c != r.Light) c = r.Mid;
                }
                p.Put(x, y, c);
            }
        if (top && lava)
        {
            // a bubble and a spark above the surface
            int bx = frame == 0 ? 9 : 23;
            // Lava never rises above row 4, so rows 3 and 1 are clear of it. The bubble changes
            // place with the frame and the spark moves along with it.
            p.Set(bx, 3, r.Light); p.Set(bx + 1, 3, r.Mid);
            p.Set(bx - 4, 1, WithAlpha(r.Hi, .7f));
        }
        else if (top)
        {
            // glints riding the ripples
            int gx = frame == 0 ? 7 : 21;
            // Water starts at row 7 at the lowest, so glints at rows 8 and 10 lie within it. The
            // modulo brings the third back into the tile: 21 + 12 = 33 becomes column 1.
            p.Put(gx, 8, r.Hi); p.Put(gx + 1, 8, r.Light); p.Put((gx + 12) % Size, 10, r.Light);
        }
    }
}
