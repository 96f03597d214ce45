/*
 * Checks the chapter table and the lookups that take a chapter number. Look turns a readable name
 * into one such lookup, so a single theory can put the same wrong and right numbers to all of
 * them, while the last test checks that the table's rows are numbered in order and distinct from
 * each other. A new lookup by chapter needs both an arm in Look and an InlineData row to be
 * covered.
 */
using Runebrew.Content;

namespace Runebrew.Tests;

public class ChapterTableTests
{
    private static GameContent Art => TestContent.Shared;

    // every way the game asks for something by chapter number
    private static object Look(string lookup, int chapter) => lookup switch
    {
        "music" => Art.Music.Track(chapter),
        "backdrop" => Art.Backgrounds.Layer(chapter, 0),
        "terrain sheet" => Art.Tiles.Sheet(chapter),
        "terrain tile" => Art.Tiles.Tile(chapter, TileArt.Kind.Top),
        "tileset name" => ChapterTileset.Name(chapter),
        "decor" => Art.Props.Decor(chapter, PropArt.DecorPillar)!,
        "rune wall" => Art.Props.RuneWallFor(chapter),
        "unread rune wall" => Art.Props.RuneWallUnlitFor(chapter),
        "secret cover" => Art.Props.SecretAreaFor(chapter),
        "menu card" => Art.Menu.ChapterThumb(chapter),
        "chapter banner" => Art.Menu.ChapterBanner(chapter),
        "boss level" => LevelTable.BossOf(chapter),
        _ => throw new ArgumentException(lookup),
    };

    [Theory]
    [InlineData("music")]
    [InlineData("backdrop")]
    [InlineData("terrain sheet")]
    [InlineData("terrain tile")]
    [InlineData("tileset name")]
    [InlineData("decor")]
    [InlineData("rune wall")]
    [InlineData("unread rune wall")]
    [InlineData("secret cover")]
    [InlineData("menu card")]
    [InlineData("chapter banner")]
    [InlineData("boss level")]
    public void A_chapter_outside_the_table_is_refused_by_name_and_never_shows_another(string lookup)
    {
        // the one past the last used to wear the last chapter's look
        foreach (int chapter in new[] { ChapterTable.All.Length + 1, 0, -1 })
        {
            // Throws accepts this exact exception type only. A misspelt lookup name raises a plain
            // ArgumentException in Look and so fails the test instead of passing as a refusal.
            var e = Assert.Throws<ArgumentOutOfRangeException>(() => Look(lookup, chapter));
            Assert.Contains($"no chapter {chapter}", e.Message, StringComparison.Ordinal);
        }
        // The other side of the rule: each number that is in the table must be answered, or a
        // lookup that refused everything would pass.
        foreach (var row in ChapterTable.All) Assert.NotNull(Look(lookup, row.Number));
    }

    [Fact]
    public void Each_chapter_has_its_own_name_music_sheet_and_tileset()
    {
        var rows = ChapterTable.All;
        // Row i must carry number i + 1, which the loops from 1 to the table's length rely on.
        Assert.Equal(rows.Select((_, i) => i + 1), rows.Select(r => r.Number));
        // Each picked column must have as many distinct values as there are rows, so two chapters
        // sharing a name, track or sheet fail.
        foreach (var pick in new Func<ChapterRow, string>[] { r => r.NameKey, r => r.Music.Name, r => r.TerrainSheet })
            Assert.Equal(rows.Length, rows.Select(pick).Distinct().Count());
        Assert.All(rows, r => Assert.Equal(r.Number, ChapterTileset.ChapterOf(r.TerrainSheet + ".tsx")));
        // Reading a chapter out of a file name answers null for an unknown one, unlike the lookups
        // above, which throw. With three rows the name tried is terrain_4.
        Assert.Null(ChapterTileset.ChapterOf("terrain_" + (rows.Length + 1)));
    }
}
