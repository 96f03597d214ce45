/*
 * Models a Tiled JSON map and reads one from disk into a checked object. Load reads the text under
 * a byte limit and hands it to Parse, which deserialises it through the source-generated context,
 * tests the map's own fields, runs CheckParts, and then counts objects and compares tile layers
 * with the map size. That order matters: JSON can put null into members declared non-null, so the
 * later loops rely on CheckParts having rejected or replaced those. Bad content surfaces as a
 * FormatException prefixed with the source name.
 */
using System.Text.Json;
using Runebrew.Platform.Services;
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
    /// <summary>
    /// Stays null when the layer has no data key, which Parse accepts unless the type is
    /// "tilelayer". The entries are long because Tiled keeps flip flags in the top bits of an
    /// unsigned 32-bit tile number, which would overflow an int.
    /// </summary>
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
    /// <summary>
    /// Zero when the object has no tile. It is long for the same reason as the layer data: flip
    /// flags can push the value past int.
    /// </summary>
    [JsonPropertyName("gid")] public long Gid { get; set; }
    [JsonPropertyName("visible")] public bool Visible { get; set; } = true;
    [JsonPropertyName("properties")] public List<TiledProperty>? Properties { get; set; }

    /// <summary>
    /// A non-empty Type wins, then ClassName, then an empty string, so callers never get null
    /// whichever key the file used.
    /// </summary>
    [JsonIgnore] public string Class => !string.IsNullOrEmpty(Type) ? Type! : ClassName ?? "";

    public string? Property(string name) => TiledProperty.Find(Properties, name);
}

public sealed class TiledProperty
{
    [JsonPropertyName("name")] public string Name { get; set; } = "";
    [JsonPropertyName("type")] public string Type { get; set; } = "string";
    [JsonPropertyName("value")] public JsonElement Value { get; set; }

    /// <summary>
    /// Numbers come back exactly as written in the file, so 1.50 gives "1.50" whatever the culture.
    /// A null, an object, an array or a missing value key gives an empty string.
    /// </summary>
    public string AsString() => Value.ValueKind switch
    {
        JsonValueKind.String => Value.GetString() ?? "",
        JsonValueKind.Number => Value.GetRawText(),
        JsonValueKind.True => "true",
        JsonValueKind.False => "false",
        _ => "",
    };

    /// <summary>
    /// The match is case-sensitive and the first of two equal names wins. Null means the property
    /// is absent, while an empty string means it is there without a plain value.
    /// </summary>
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
    /// <summary>
    /// 16 MiB (16,777,216 bytes). Load applies it while reading; text given straight to Parse is
    /// not measured against it.
    /// </summary>
    public const long MaxFileBytes = 16 << 20;
    /// <summary>More objects than any level needs by far (the campaign's largest has a few hundred).</summary>
    public const int MaxObjects = 20_000;

    /// <summary>Reads and checks a map; throws <see cref="FormatException"/> with a reason for a bad file.</summary>
    public static TiledMap Parse(string json, string source)
    {
        TiledMap? map;
        try { map = JsonSerializer.Deserialize(json, TiledJsonContext.Default.TiledMap); }
        catch (JsonException e) { throw new FormatException($"{source}: not a map ({e.Message})", e); }
        // The JSON text null is valid and deserialises to a null reference without an exception,
        // so it needs its own test.
        if (map == null) throw new FormatException($"{source}: empty map");
        map.Source = source;
        if (map.Orientation != "orthogonal") throw new FormatException($"{source}: only orthogonal maps are supported");
        if (map.Infinite) throw new FormatException($"{source}: infinite maps are not supported");
        // The cast comes before the multiplication because 65536 x 65536 would wrap to 0 as an int
        // and pass. A 1024 x 1024 map is exactly at the limit and is accepted.
        if (map.Width <= 0 || map.Height <= 0 || (long)map.Width * map.Height > MaxCells)
            throw new FormatException($"{source}: bad size {map.Width}x{map.Height}");
        if (map.TileWidth <= 0 || map.TileHeight <= 0) throw new FormatException($"{source}: bad tile size");
        // Must run before the object count and the layer loop, which dereference every layer
        // without a null test.
        CheckParts(map, source);
        // Counts over all layers together, so splitting objects among layers does not raise the
        // limit; a layer without an object list adds zero.
        long objects = map.Layers.Sum(l => (long)(l.Objects?.Count ?? 0));
        if (objects > MaxObjects) throw new FormatException($"{source}: {objects} objects, more than the {MaxObjects} a map may hold");
        foreach (var l in map.Layers)
        {
            if (l.Type != "tilelayer") continue;
            // The data must hold one entry per cell: a 100 x 50 map needs exactly 5000. The int
            // product cannot overflow here because the size was limited above.
            if (l.Width != map.Width || l.Height != map.Height || l.Data == null || l.Data.Count != map.Width * map.Height)
                throw new FormatException($"{source}: tile layer '{l.Name}' does not match the map size");
        }
        return map;
    }

    /// <summary>
    /// A JSON null where the file should hold a part (a layer, a tileset, an object, a property) makes
    /// the whole map broken: the builders rely on every part being there.
    /// </summary>
    private static void CheckParts(TiledMap map, string source)
    {
        // Only an explicit null gets here. A file that leaves the key out keeps the empty list
        // from the initialiser and passes with no layers.
        if (map.Layers == null) throw new FormatException($"{source}: no layers");
        if (map.Tilesets == null) throw new FormatException($"{source}: no tileset list");
        CheckProperties(map.Properties, source, "the map");
        for (int i = 0; i < map.Tilesets.Count; i++)
            if (map.Tilesets[i] == null) throw new FormatException($"{source}: tileset {i} is null");
        for (int i = 0; i < map.Layers.Count; i++)
        {
            // A null layer is fatal, but a null name or type is replaced with an empty string. A
            // layer whose type becomes empty is then not treated as a tile layer.
            var l = map.Layers[i] ?? throw new FormatException($"{source}: layer {i} is null");
            l.Name ??= "";
            l.Type ??= "";
            CheckProperties(l.Properties, source, $"layer '{l.Name}'");
            if (l.Objects == null) continue;
            for (int k = 0; k < l.Objects.Count; k++)
            {
                var o = l.Objects[k] ?? throw new FormatException($"{source}: layer '{l.Name}' object {k} is null");
                o.Name ??= "";
                CheckProperties(o.Properties, source, $"object {o.Id}");
            }
        }
    }

    /// <summary>
    /// A missing list is fine, but a null entry is refused because Find reads each entry's name.
    /// Null names and types get the same defaults as absent ones.
    /// </summary>
    private static void CheckProperties(List<TiledProperty>? props, string source, string owner)
    {
        if (props == null) return;
        foreach (var p in props)
        {
            if (p == null) throw new FormatException($"{source}: {owner} has a null property");
            p.Name ??= "";
            p.Type ??= "string";
        }
    }

    public static TiledMap Load(string path)
    {
        string text;
        // Rethrown as the same exception type, so callers can still catch a missing file
        // separately; other read errors pass through unchanged.
        try { text = SafeFile.ReadAllText(path, MaxFileBytes); }
        catch (FileNotFoundException e) { throw new FileNotFoundException($"map not found: {path}", path, e); }
        // Only the file name goes on as the source, so messages from Parse do not show the folder.
        return Parse(text, Path.GetFileName(path));
    }
}
