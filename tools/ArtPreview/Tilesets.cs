using System.Reflection;
using System.Text;
using System.Text.Json;
using Runebrew.Content;

namespace ArtPreview;

/// <summary>
/// Bakes the drawn terrain into one tileset per chapter (PNG and Tiled .tsx) beside the maps, and
/// writes the map generator's index table from the art's own tile names.
/// </summary>
static class Tilesets
{
    public static void Write(string mapDir, string indexFile)
    {
        Directory.CreateDirectory(mapDir);
        var names = TileNames();
        int cols = TileArt.Columns, size = TileArt.Size, rows = (ChapterTileset.Count + cols - 1) / cols;
        var chapters = new Dictionary<string, Dictionary<string, int>>();
        foreach (int ch in ChapterTable.All.Select(c => c.Number))
        {
            // the chapter's own sheet already holds its tiles in the tileset's order
            var sheet = Tool.Art.Tiles.Sheet(ch);
            if (sheet.Width != cols * size || sheet.Height != rows * size) throw new InvalidOperationException($"{sheet.Name} is not {ChapterTileset.Count} tiles");
            var local = new Dictionary<string, int>();
            var tsx = new StringBuilder();
            string name = ChapterTileset.Name(ch);
            tsx.Append("<?xml version=\"1.0\" encoding=\"UTF-8\"?>\n");
            tsx.Append($"<tileset version=\"1.10\" tiledversion=\"1.10.2\" name=\"{name}\" tilewidth=\"{size}\" tileheight=\"{size}\" tilecount=\"{ChapterTileset.Count}\" columns=\"{cols}\">\n");
            tsx.Append($" <image source=\"{name}.png\" width=\"{cols * size}\" height=\"{rows * size}\"/>\n");
            for (int i = 0; i < ChapterTileset.Count; i++)
            {
                int a = ChapterTileset.ArtIndex(ch, i);
                if (names.TryGetValue(a, out var n))
                {
                    local[n] = i;
                    tsx.Append($" <tile id=\"{i}\" type=\"{n}\"/>\n");
                }
            }
            tsx.Append("</tileset>\n");
            Png.Write(Path.Combine(mapDir, name + ".png"), sheet.Width, sheet.Height, sheet.Pixels);
            File.WriteAllText(Path.Combine(mapDir, name + ".tsx"), tsx.ToString());
            chapters[ch.ToString(System.Globalization.CultureInfo.InvariantCulture)] = local;
        }
        // the first chapter's names stand for the roles every chapter shares (same index, same shape)
        var index = new Dictionary<string, object>
        {
            ["written_by"] = "tools/ArtPreview --tilesets (do not edit by hand)",
            ["tilesize"] = size,
            ["columns"] = cols,
            ["count"] = ChapterTileset.Count,
            ["roles"] = chapters["1"],
            ["chapters"] = chapters,
        };
        File.WriteAllText(indexFile, JsonSerializer.Serialize(index, new JsonSerializerOptions { WriteIndented = true }) + "\n");
        Console.WriteLine($"wrote {ChapterTable.All.Length} tilesets to {mapDir} and the index to {indexFile}");
    }

    /// <summary>Every named tile of the art (its public index constants), by index.</summary>
    static Dictionary<int, string> TileNames()
    {
        var skip = new HashSet<string> { nameof(TileArt.Size), nameof(TileArt.Columns), nameof(TileArt.Count), nameof(TileArt.CombinedChapters) };
        var byIndex = new Dictionary<int, string>();
        foreach (var f in typeof(TileArt).GetFields(BindingFlags.Public | BindingFlags.Static))
            if (f.IsLiteral && f.FieldType == typeof(int) && !skip.Contains(f.Name))
                byIndex.TryAdd((int)f.GetRawConstantValue()!, f.Name);
        return byIndex;
    }
}
