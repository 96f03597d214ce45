using System.Collections.Immutable;

namespace Runebrew.Content;

/// <summary>A chapter's music: the name its rendering is kept under, and the song it renders.</summary>
public sealed record ChapterMusic(string Name, Func<Music.Song> Song);

/// <summary>One chapter of the campaign: what it is called and how it looks and sounds.</summary>
public sealed class ChapterRow
{
    /// <summary>Its number, the tens digit of its level codes (1 to 9).</summary>
    public required int Number { get; init; }
    /// <summary>The key of its name in the menu's text table.</summary>
    public required string NameKey { get; init; }
    public required ChapterMusic Music { get; init; }
    /// <summary>Its parallax layers, sky, far and near, each painted onto a 640x360 picture.</summary>
    public required ImmutableArray<Action<Painter>> Backdrop { get; init; }
    /// <summary>The name of its tileset, which its maps name and beside whose file the sheet is baked.</summary>
    public required string TerrainSheet { get; init; }
    /// <summary>The palette its terrain tiles are painted in.</summary>
    public required TileArt.Theme Terrain { get; init; }
    /// <summary>The stone, cloth and glow of its standing decor and rune walls.</summary>
    public required PropArt.DecorLook Decor { get; init; }
    /// <summary>Where its landmark stands in the backdrop: the top left of the menu card's picture.</summary>
    public required (int X, int Y) Landmark { get; init; }

    public override string ToString() => $"chapter {Number}";
}

/// <summary>
/// The chapters in campaign order. A new chapter is a row here, its art and its maps; the level table,
/// the menu and every lookup of art by chapter read this list.
/// </summary>
public static class ChapterTable
{
    public static readonly ChapterRow Forest = new()
    {
        Number = 1,
        NameKey = "chapter_1",
        Music = new("music_forest", Content.Music.Forest),
        Backdrop = [BackgroundArt.ForestSky, BackgroundArt.ForestFar, BackgroundArt.ForestNear],
        TerrainSheet = "terrain_1",
        Terrain = TileArt.Forest,
        Decor = PropArt.ForestDecor,
        Landmark = (228, 150),
    };

    public static readonly ChapterRow Catacombs = new()
    {
        Number = 2,
        NameKey = "chapter_2",
        Music = new("music_dungeon", Content.Music.Dungeon),
        Backdrop = [BackgroundArt.CaveSky, BackgroundArt.CaveFar, BackgroundArt.CaveNear],
        TerrainSheet = "terrain_2",
        Terrain = TileArt.Cave,
        Decor = PropArt.CatacombDecor,
        Landmark = (84, 150),
    };

    public static readonly ChapterRow Citadel = new()
    {
        Number = 3,
        NameKey = "chapter_3",
        Music = new("music_volcano", Content.Music.Volcano),
        Backdrop = [BackgroundArt.VolcanoSky, BackgroundArt.VolcanoFar, BackgroundArt.VolcanoNear],
        TerrainSheet = "terrain_3",
        Terrain = TileArt.Volcano,
        Decor = PropArt.CitadelDecor,
        Landmark = (318, 92),
    };

    /// <summary>Every chapter in the order it is played; the numbers run 1, 2, 3, ... without a gap.</summary>
    public static readonly ImmutableArray<ChapterRow> All = Checked([Forest, Catacombs, Citadel]);

    /// <summary>The row of a chapter number; an unknown number is a fault of the caller, never another chapter.</summary>
    public static ChapterRow Of(int chapter) =>
        Find(chapter) ?? throw new ArgumentOutOfRangeException(nameof(chapter), chapter, $"no chapter {chapter}: the chapter table holds 1 to {All.Length}");

    /// <summary>The row of a chapter number, or null.</summary>
    public static ChapterRow? Find(int chapter) => chapter >= 1 && chapter <= All.Length ? All[chapter - 1] : null;

    /// <summary>Its place in <see cref="All"/>, from 0.</summary>
    public static int IndexOf(ChapterRow row) => row.Number - 1;

    private static ImmutableArray<ChapterRow> Checked(ImmutableArray<ChapterRow> rows)
    {
        for (int i = 0; i < rows.Length; i++)
        {
            var r = rows[i];
            // level codes are the chapter's number and one digit of episode
            if (r.Number != i + 1 || r.Number > 9) throw new InvalidOperationException($"{r}: the chapters must be numbered 1, 2, 3, ... up to 9, in order");
            if (r.Backdrop.Length != BackgroundArt.Depths) throw new InvalidOperationException($"{r}: {r.Backdrop.Length} backdrop layers, not {BackgroundArt.Depths}");
            if (r.Decor.Chapter != r.Number) throw new InvalidOperationException($"{r}: its decor look is chapter {r.Decor.Chapter}'s");
        }
        return rows;
    }
}
