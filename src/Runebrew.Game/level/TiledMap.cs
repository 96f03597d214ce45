using System.Text.Json;
using System.Text.Json.Serialization;

namespace Runebrew.Level;

/// <summary>The parts of a Tiled JSON map (.tmj) the game reads.</summary>
public sealed class TiledMap
{
    [JsonPropertyName("width")] public int Width { get; set; }
    [JsonPropertyName("height")] public int Height { get; set; }
    [JsonPropertyName("tilewidth")] public int TileWidth { get; set; }
    [JsonPropertyName("tileheight")] public int TileHeight { get; set; }
    [JsonPropertyName("orientation")] public string Orientation { get; set; } = "orthogonal";
    [JsonPropertyName("infinite")] public bool Infinite { get; set; }
    [JsonPropertyName("layers")] public List<TiledLayer> Layers { get; set; } = new();
    [JsonPropertyName("tilesets")] public List<TiledTilesetRef> Tilesets { get; set; } = new();
    [JsonPropertyName("properties")] public List<TiledProperty>? Properties { get; set; }

    /// <summary>Where it was read from, for log lines.</summary>
    [JsonIgnore] public string Source { get; set; } = "";

    public string? Property(string name) => TiledProperty.Find(Properties, name);
}

public sealed class TiledLayer
{
    [JsonPropertyName("id")] public int Id { get; set; }
    [JsonPropertyName("name")] public string Name { get; set; } = "";
    [JsonPropertyName("type")] public string Type { get; set; } = "";
    [JsonPropertyName("width")] public int Width { get; set; }
    [JsonPropertyName("height")] public int Height { get; set; }
    [JsonPropertyName("data")] public List<long>? Data { get; set; }
    [JsonPropertyName("objects")] public List<TiledObject>? Objects { get; set; }
    [JsonPropertyName("visible")] public bool Visible { get; set; } = true;
    [JsonPropertyName("opacity")] public float Opacity { get; set; } = 1;
    [JsonPropertyName("parallaxx")] public float ParallaxX { get; set; } = 1;
    [JsonPropertyName("properties")] public List<TiledProperty>? Properties { get; set; }

    public string? Property(string name) => TiledProperty.Find(Properties, name);
}

public sealed class TiledObject
{
    [JsonPropertyName("id")] public int Id { get; set; }
    [JsonPropertyName("name")] public string Name { get; set; } = "";
    /// <summary>Tiled 1.9+ writes "type" for an object's class; older files wrote "class".</summary>
    [JsonPropertyName("type")] public string? Type { get; set; }
    [JsonPropertyName("class")] public string? ClassName { get; set; }
    [JsonPropertyName("x")] public float X { get; set; }
    [JsonPropertyName("y")] public float Y { get; set; }
    [JsonPropertyName("width")] public float Width { get; set; }
    [JsonPropertyName("height")] public float Height { get; set; }
    [JsonPropertyName("point")] public bool Point { get; set; }
    [JsonPropertyName("gid")] public long Gid { get; set; }
    [JsonPropertyName("visible")] public bool Visible { get; set; } = true;
    [JsonPropertyName("properties")] public List<TiledProperty>? Properties { get; set; }

    [JsonIgnore] public string Class => !string.IsNullOrEmpty(Type) ? Type! : ClassName ?? "";

    public string? Property(string name) => TiledProperty.Find(Properties, name);
}

public sealed class TiledProperty
{
    [JsonPropertyName("name")] public string Name { get; set; } = "";
    [JsonPropertyName("type")] public string Type { get; set; } = "string";
    [JsonPropertyName("value")] public JsonElement Value { get; set; }

    public string AsString() => Value.ValueKind switch
    {
        JsonValueKind.String => Value.GetString() ?? "",
        JsonValueKind.Number => Value.GetRawText(),
        JsonValueKind.True => "true",
        JsonValueKind.False => "false",
        _ => "",
    };

    internal static string? Find(List<TiledProperty>? props, string name)
    {
        if (props == null) return null;
        foreach (var p in props) if (p.Name == name) return p.AsString();
        return null;
    }
}

public sealed class TiledTilesetRef
{
    [JsonPropertyName("firstgid")] public int FirstGid { get; set; }
    [JsonPropertyName("name")] public string? Name { get; set; }
    [JsonPropertyName("source")] public string? Source { get; set; }
}

[JsonSourceGenerationOptions(ReadCommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true, NumberHandling = JsonNumberHandling.AllowReadingFromString)]
[JsonSerializable(typeof(TiledMap))]
internal sealed partial class TiledJsonContext : JsonSerializerContext;

public static class TiledMapReader
{
    /// <summary>Maps larger than this are refused rather than allocated.</summary>
    public const int MaxCells = 1 << 20;
    public const long MaxFileBytes = 16 << 20;

    /// <summary>Reads and checks a map; throws <see cref="FormatException"/> with a reason for a bad file.</summary>
    public static TiledMap Parse(string json, string source)
    {
        TiledMap? map;
        try { map = JsonSerializer.Deserialize(json, TiledJsonContext.Default.TiledMap); }
        catch (JsonException e) { throw new FormatException($"{source}: not a map ({e.Message})", e); }
        if (map == null) throw new FormatException($"{source}: empty map");
        map.Source = source;
        if (map.Orientation != "orthogonal") throw new FormatException($"{source}: only orthogonal maps are supported");
        if (map.Infinite) throw new FormatException($"{source}: infinite maps are not supported");
        if (map.Width <= 0 || map.Height <= 0 || (long)map.Width * map.Height > MaxCells)
            throw new FormatException($"{source}: bad size {map.Width}x{map.Height}");
        if (map.TileWidth <= 0 || map.TileHeight <= 0) throw new FormatException($"{source}: bad tile size");
        foreach (var l in map.Layers)
        {
            if (l.Type != "tilelayer") continue;
            if (l.Width != map.Width || l.Height != map.Height || l.Data == null || l.Data.Count != map.Width * map.Height)
                throw new FormatException($"{source}: tile layer '{l.Name}' does not match the map size");
        }
        return map;
    }

    public static TiledMap Load(string path)
    {
        var info = new FileInfo(path);
        if (!info.Exists) throw new FileNotFoundException($"map not found: {path}", path);
        if (info.Length > MaxFileBytes) throw new FormatException($"{path}: file too large");
        return Parse(File.ReadAllText(path), Path.GetFileName(path));
    }
}
