/*
 * Checks that the pictures, music and ground tiles a level or the menu shows belong to the right
 * chapter. Most tests set up a Fixture world, fill it either from a small Tiled map written inline
 * and passed to LevelBuilder.Build or by loading a registered scene, and then look up the created
 * objects by name. What they find is compared by reference with the shared GameContent, so a
 * look-alike copy would not pass. Where identity is not enough, the pixel helpers at the end read
 * single tiles out of the chapter sheets and compare their colours or opacity.
 */
using Runebrew.Content;
using Runebrew.Level;
using Runebrew.Platform.Graphics;
using Runebrew.Platform.Scene;
using Runebrew.Scenes;

namespace Runebrew.Tests;

public class ChapterLookTests
{
    /// <summary>
    /// The Assert.Same checks below can pass only while the world under test takes its art from
    /// this same instance.
    /// </summary>
    private static GameContent Art => TestContent.Shared;

    /// <summary>
    /// Builds a map of four by two cells whose tileset entry is the caller's, so each test varies
    /// just that. The upper row is gid 1 throughout, the lower row is 2, 2, 2, 17. The "collision"
    /// property marks the layer as ground.
    /// </summary>
    private static TiledMap GroundMap(string tileset) => TiledMapReader.Parse($$"""
        {"width":4,"height":2,"tilewidth":32,"tileheight":32,"orientation":"orthogonal",
         "tilesets":[{{tileset}}],
         "layers":[{"id":1,"name":"Ground","type":"tilelayer","width":4,"height":2,"data":[1,1,1,1,2,2,2,17],
                    "properties":[{"name":"collision","type":"string","value":"ground"}]}]}
        """, "look.tmj");

    /// <summary>
    /// The builder names a tile layer's object "Tiles:" plus the layer name. Single makes a missing
    /// or doubled ground layer fail here, before any tile is compared.
    /// </summary>
    private static TileLayerRenderer GroundOf(Fixture f) =>
        f.World.Objects.Single(o => o.Name == "Tiles:Ground").GetComponent<TileLayerRenderer>()!;

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void A_level_draws_its_map_with_the_tiles_of_its_own_chapter(int chapter)
    {
        using var f = new Fixture();
        var map = GroundMap($$"""{"firstgid":1,"source":"terrain_{{chapter}}.tsx"}""");
        f.World.Build(w => LevelBuilder.Build(w, map, chapter));
        var r = GroundOf(f);
        // the bottom row holds fill tiles and one platform end (gid 17, index 16)
        Assert.Same(Art.Tiles.Sheet(chapter), r.Tiles[r.Cells[0]]!.Image);
        // Tiled lists rows from the top, while Cells begins with the bottom row: Cells[0] is the
        // fifth number of the data, gid 2, and Cells[3] is the last, gid 17. Taking off the
        // firstgid of 1 leaves 16 for the latter.
        Assert.Equal(TileArt.Kind.Fill, r.Cells[0]);
        Assert.Equal(TileArt.Kind.PlatformLeft, r.Cells[3]);
        Assert.Same(Art.Tiles.Tile(chapter, TileArt.Kind.PlatformLeft), r.Tiles[r.Cells[3]]);
    }

    [Theory]
    [InlineData(11)]
    [InlineData(23)]
    [InlineData(35)]
    public void A_level_of_the_table_wears_its_chapters_terrain_backdrop_and_music(int code)
    {
        using var f = new Fixture();
        var row = LevelTable.Find(code)!;
        // The scenes must be registered before LoadNow can find one by the row's name.
        SceneCatalog.RegisterAll(f.World);
        f.World.Scenes.LoadNow(row.Scene);
        f.Tick();
        // Gathers each image that any object draws. Objects without a renderer or a sprite yield
        // null and are dropped, and the set lets the backdrop layers be found whatever objects
        // carry them.
        var sprites = f.World.Objects.Select(o => o.GetComponent<SpriteRenderer>()?.Sprite?.Image).Where(i => i != null).ToHashSet();
        for (int depth = 0; depth < 3; depth++)
            Assert.Contains(Art.Backgrounds.Layer(row.Backdrop, depth), sprites);
        // The row's Backdrop number also selects the terrain sheet, so a level's ground and
        // background cannot be set apart in this check.
        Assert.Same(Art.Tiles.Sheet(row.Backdrop), GroundOf(f).Tiles[0]!.Image);
        Assert.Same(Art.Music.Track(row.Music), f.World.Audio.CurrentMusic);
    }

    [Fact]
    public void A_map_on_another_chapters_tileset_shows_its_levels_chapter_and_says_so()
    {
        using var f = new Fixture();
        var map = GroundMap("""{"firstgid":1,"source":"terrain_1.tsx"}""");
        // The tileset name says chapter 1 but the level is built as chapter 3. The chapter passed
        // to Build wins, and the log line has to name the map file and both chapters so that a map
        // maker can find the mismatch.
        f.World.Build(w => LevelBuilder.Build(w, map, 3));
        Assert.Same(Art.Tiles.Sheet(3), GroundOf(f).Tiles[0]!.Image);
        Assert.Contains(f.World.Log.Recent, l => l.Contains("look.tmj") && l.Contains("chapter 1") && l.Contains("chapter 3"));
    }

    [Fact]
    public void A_map_made_on_the_combined_sheet_keeps_its_tiles()
    {
        using var f = new Fixture();
        // This tileset is embedded, with its own name and image, instead of pointing to a
        // chapter's .tsx. Building it as chapter 2 must therefore not swap the sheet: the cells
        // keep indexing the full combined set.
        var map = GroundMap("""{"firstgid":1,"name":"terrain","tilecount":56,"columns":8,"image":"terrain.png"}""");
        f.World.Build(w => LevelBuilder.Build(w, map, 2));
        var r = GroundOf(f);
        Assert.Same(Art.Tiles.Tiles, r.Tiles[r.Cells[0]]!.Image);
        Assert.Equal(TileArt.Count, r.Tiles.Length);
    }

    [Fact]
    public void Every_chapter_sheet_holds_the_same_kinds_in_the_same_places_with_its_own_look()
    {
        // Chapters are numbered from 1, so sheets[0] is chapter 1; the failure message below adds
        // 1 back for that reason.
        var sheets = Enumerable.Range(1, ChapterTable.All.Length).Select(Art.Tiles.Sheet).ToArray();
        foreach (var s in sheets)
        {
            // The division is a whole-number one, so the expected height covers all kinds only
            // while Kind.Count is a multiple of Columns.
            Assert.Equal((TileArt.Columns * TileArt.Size, TileArt.Kind.Count / TileArt.Columns * TileArt.Size), (s.Width, s.Height));
            for (int k = 0; k < TileArt.Kind.Count; k++)
                Assert.True(Opaque(s, k) > 0, $"{s.Name}: tile {k} is empty");
            // solid ground fills its whole cell, so it tiles without holes in any chapter
            foreach (int k in new[] { TileArt.Kind.Fill, TileArt.Kind.Deep, TileArt.Kind.Wall })
                Assert.Equal(TileArt.Size * TileArt.Size, Opaque(s, k));
        }
        // Compares each pair of sheets once, since b starts after a: three sheets give 0-1, 0-2
        // and 1-2. One differing pixel is enough for a tile to count as having its own look.
        for (int k = 0; k < TileArt.Kind.Count; k++)
            for (int a = 0; a < sheets.Length; a++)
                for (int b = a + 1; b < sheets.Length; b++)
                    Assert.False(SamePixels(sheets[a], sheets[b], k), $"tile {k} looks the same in chapters {a + 1} and {b + 1}");
    }

    [Fact]
    public void The_menus_chapter_cards_show_each_chapter_in_its_own_ground()
    {
        using var f = new Fixture();
        Content.Texts.LoadAll(f.World.Localization, f.World.Log);
        SceneCatalog.RegisterAll(f.World);
        f.World.Scenes.LoadNow(SceneCatalog.MainMenu);
        f.Tick();
        // Maps each card's name to the one Image found among its grandchildren. Single throws if a
        // card has no picture there or more than one, and ToDictionary throws if two cards share a
        // name.
        var card = f.World.Objects.Where(o => o.Name.StartsWith("Card", StringComparison.Ordinal))
            .ToDictionary(o => o.Name, o => o.Children.SelectMany(c => c.Children).Select(c => c.GetComponent<Platform.Ui.Image>()).Single(i => i != null)!);
        var grounds = Enumerable.Range(1, ChapterTable.All.Length).Select(c => TileColours(Art.Tiles.Sheet(c), TileArt.Kind.Top)).ToArray();
        for (int ch = 1; ch <= ChapterTable.All.Length; ch++)
        {
            var pic = card["Card" + ch].Sprite!;
            Assert.Same(Art.Menu.ChapterThumb(ch), pic);
            // the bottom rows, inside the frame and right of the ground's open end, are the chapter's own ground and nobody else's
            var bottom = new HashSet<uint>();
            // Reads five rows, from Height - 6 to Height - 2, and stops one pixel short of the
            // right edge. Source offsets are added because the card's sprite is a region of its
            // image and need not start at 0,0.
            for (int y = pic.Source.Height - 6; y < pic.Source.Height - 1; y++)
                for (int x = 16; x < pic.Source.Width - 1; x++) bottom.Add(pic.Image[pic.Source.X + x, pic.Source.Y + y]);
            // The condition reads as (other == ch) == subset, so the colours must be contained in
            // the card's own ground and must not be contained in any other chapter's. Checking
            // only the first half would let a colour shared by all chapters pass.
            for (int other = 1; other <= ChapterTable.All.Length; other++)
                Assert.True(other == ch == bottom.IsSubsetOf(grounds[other - 1]), $"{ch} vs {other}: " + string.Join(",", bottom.Except(grounds[other - 1]).Select(c => c.ToString("x8"))));
        }
    }

    [Fact]
    public void The_menus_backdrop_layers_of_each_chapter_share_one_bottom_edge_though_the_silhouettes_are_cut_shorter()
    {
        using var f = new Fixture();
        Content.Texts.LoadAll(f.World.Localization, f.World.Log);
        SceneCatalog.RegisterAll(f.World);
        f.World.Scenes.LoadNow(SceneCatalog.MainMenu);
        f.Tick();
        for (int ch = 1; ch <= ChapterTable.All.Length; ch++)
        {
            var root = f.World.Objects.Single(o => o.Name == "Backdrop" + ch);
            var sprites = root.Children.Select(c => c.GetComponent<SpriteRenderer>()!.Sprite!).ToArray();
            Assert.Equal(BackgroundArt.Depths, sprites.Length);
            // The first child is the full-height sky and the later ones are shorter. Height minus
            // pivot is the distance from the pivot down to the bottom edge: a layer 100 high with
            // its pivot at 50 and one 80 high with its pivot at 30 both give 50. Cutting a
            // silhouette without moving its pivot would break that.
            Assert.Equal(BackgroundArt.Height, sprites[0].Source.Height);
            Assert.All(sprites.Skip(1), s => Assert.True(s.Source.Height < BackgroundArt.Height, s.Image.Name));
            // the bottom edge below the pivot, in pixels, is the same for the opaque sky and the shorter silhouettes
            Assert.All(sprites, s => Assert.Equal(sprites[0].Source.Height - sprites[0].Pivot.Y, s.Source.Height - s.Pivot.Y));
        }
    }

    [Fact]
    public void Standing_decor_and_rune_walls_wear_the_levels_look_and_an_unknown_kind_is_logged_and_skipped()
    {
        using var f = new Fixture();
        var map = TiledMapReader.Parse("""
            {"width":8,"height":4,"tilewidth":32,"tileheight":32,"orientation":"orthogonal",
             "tilesets":[{"firstgid":1,"source":"terrain_2.tsx"}],
             "layers":[{"id":1,"name":"Objects","type":"objectgroup","objects":[
               {"id":1,"name":"saint","type":"Decor","x":64,"y":64,"width":32,"height":32,"properties":[{"name":"kind","type":"string","value":"statue"}]},
               {"id":2,"name":"lamp","type":"Decor","x":128,"y":96,"width":32,"height":32,"properties":[{"name":"kind","type":"string","value":"light"}]},
               {"id":3,"name":"throne","type":"Decor","x":192,"y":96,"width":32,"height":32,"properties":[{"name":"kind","type":"string","value":"throne"}]},
               {"id":4,"name":"wall","type":"RuneWall","x":0,"y":32,"width":64,"height":96,"properties":[{"name":"roo_one","type":"bool","value":true}]}]}]}
            """, "decor.tmj");
        f.World.Build(w => LevelBuilder.Build(w, map, 2));
        var saint = f.World.Objects.Single(o => o.Name == "saint");
        Assert.Same(Art.Props.Decor(2, PropArt.DecorStatue)![0], saint.GetComponent<SpriteRenderer>()!.Sprite);
        // The object's middle is at 64 + 16 = 80 pixels, which is 2.5 cells. Its lower edge is at
        // 64 + 64 - 32 = 96 of 128 pixels from the top, so 32 pixels or 1 cell above the map's
        // bottom. Decor is thus placed by its bottom centre, with y pointing up.
        Assert.Equal(new System.Numerics.Vector2(2.5f, 1), saint.Position);
        // A light may have several frames, and the lamp may be showing any of them by now, so
        // membership is checked instead of the first frame.
        Assert.Contains(Art.Props.Decor(2, PropArt.DecorLight)!, s => s == f.World.Objects.Single(o => o.Name == "lamp").GetComponent<SpriteRenderer>()!.Sprite);
        Assert.DoesNotContain(f.World.Objects, o => o.Name == "throne");
        Assert.Contains(f.World.Log.Recent, l => l.Contains("decor.tmj") && l.Contains("'throne'") && l.Contains("kind"));
        // Guards the statue check above: if both chapters shared one image, that check could not
        // tell them apart.
        Assert.NotSame(Art.Props.Decor(1, PropArt.DecorStatue)![0].Image, Art.Props.Decor(2, PropArt.DecorStatue)![0].Image);
        Assert.Same(Art.Props.RuneWallUnlitFor(2), f.World.Objects.Single(o => o.Name == "wall").GetComponent<SpriteRenderer>()!.Sprite);
    }

    /// <summary>
    /// Collects the colours of one tile. Alpha is forced to 255, so a see-through pixel enters the
    /// set under its opaque colour; the card pixels compared with it are taken as they are and
    /// match only if opaque.
    /// </summary>
    private static HashSet<uint> TileColours(ImageData img, int kind)
    {
        var set = new HashSet<uint>();
        // Kinds are laid out row by row: in a sheet of eight columns, kind 17 sits in column 1 of
        // row 2. The same sum is used in the two helpers below.
        int x0 = kind % TileArt.Columns * TileArt.Size, y0 = kind / TileArt.Columns * TileArt.Size;
        for (int y = 0; y < TileArt.Size; y++)
            for (int x = 0; x < TileArt.Size; x++) set.Add(img[x0 + x, y0 + y] | 0xFF000000u);
        return set;
    }

    /// <summary>
    /// Counts the pixels whose top byte, the alpha, is exactly 255. Partly transparent pixels do
    /// not count, so a full tile gives Size * Size.
    /// </summary>
    private static int Opaque(ImageData img, int kind)
    {
        int n = 0, x0 = kind % TileArt.Columns * TileArt.Size, y0 = kind / TileArt.Columns * TileArt.Size;
        for (int y = 0; y < TileArt.Size; y++)
            for (int x = 0; x < TileArt.Size; x++)
                if (img[x0 + x, y0 + y] >> 24 == 255) n++;
        return n;
    }

    /// <summary>
    /// Compares whole pixel values, alpha included, and stops at the first difference. Both sheets
    /// must be large enough to hold the tile, which the size check in the calling test settles
    /// first.
    /// </summary>
    private static bool SamePixels(ImageData a, ImageData b, int kind)
    {
        int x0 = kind % TileArt.Columns * TileArt.Size, y0 = kind / TileArt.Columns * TileArt.Size;
        for (int y = 0; y < TileArt.Size; y++)
            for (int x = 0; x < TileArt.Size; x++)
                if (a[x0 + x, y0 + y] != b[x0 + x, y0 + y]) return false;
        return true;
    }
}
