namespace Runebrew.Content;

/// <summary>
/// The tileset a map names: one per chapter, baked from <see cref="TileArt.Sheet"/>, with the chapter's
/// 16 terrain tiles first and its planks and liquid after them, so a local index means the same shape
/// in every chapter. <see cref="ArtIndex"/> names each local tile after its tile in the combined sheet.
/// </summary>
public static class ChapterTileset
{
    public const int ChapterTiles = 16;
    public const int SharedFirst = TileArt.PlatformLeft;
    public const int Count = ChapterTiles + TileArt.Count - SharedFirst;

    public static string Name(int chapter) => ChapterTable.Of(chapter).TerrainSheet;

    /// <summary>The art tile a local index of the chapter's tileset shows, or -1 outside the set.</summary>
    public static int ArtIndex(int chapter, int local)
    {
        if ((uint)local >= Count) return -1;
        if (local >= ChapterTiles) return SharedFirst + local - ChapterTiles;
        // a chapter newer than the combined sheet names its tiles by their role: the first chapter's names
        return ChapterTable.Of(chapter).Number <= TileArt.CombinedChapters ? TileArt.Themed(chapter, local) : local;
    }

    /// <summary>The chapter a tileset's name or file names ("terrain_2", "terrain_2.tsx"), or null.</summary>
    public static int? ChapterOf(string? nameOrSource)
    {
        if (string.IsNullOrEmpty(nameOrSource)) return null;
        string n = Path.GetFileNameWithoutExtension(nameOrSource);
        foreach (var row in ChapterTable.All)
            if (string.Equals(row.TerrainSheet, n, StringComparison.Ordinal)) return row.Number;
        return null;
    }
}
