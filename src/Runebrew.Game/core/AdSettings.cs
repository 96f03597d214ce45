using System.Text.Json;

namespace Runebrew.Core;

/// <summary>
/// The "ads" section of the settings file: which video service the game talks to ("local" or "none"),
/// the game's ids with it and its test-mode flag. A section that cannot be read falls back to these
/// defaults as a whole, and the rest of the file still counts.
/// </summary>
public sealed record AdSettings(string Service, string AndroidGameId, string IOSGameId, bool TestMode)
{
    public const string Local = "local", None = "none";
    public const int MaxIdLength = 64;
    public static readonly AdSettings Defaults = new(Local, "5731001", "5731002", false);

    /// <summary>Reads the section; throws <see cref="FormatException"/> naming what is wrong.</summary>
    public static AdSettings Read(JsonElement e)
    {
        if (e.ValueKind != JsonValueKind.Object) throw new FormatException("the ads section is not an object");
        var s = Defaults;
        foreach (var p in e.EnumerateObject())
        {
            switch (p.Name)
            {
                case "service":
                    string service = Text(p.Value, "service");
                    s = service is Local or None ? s with { Service = service } : throw new FormatException($"unknown service '{Clip(service)}'");
                    break;
                case "androidGameId": s = s with { AndroidGameId = Id(p.Value, "androidGameId") }; break;
                case "iOSGameId": s = s with { IOSGameId = Id(p.Value, "iOSGameId") }; break;
                case "testMode":
                    s = s with { TestMode = p.Value.ValueKind switch { JsonValueKind.True => true, JsonValueKind.False => false, _ => throw new FormatException("testMode is not true or false") } };
                    break;
            }
        }
        return s;
    }

    public void Write(Utf8JsonWriter w)
    {
        w.WriteStartObject("ads");
        w.WriteString("service", Service);
        w.WriteString("androidGameId", AndroidGameId);
        w.WriteString("iOSGameId", IOSGameId);
        w.WriteBoolean("testMode", TestMode);
        w.WriteEndObject();
    }

    private static string Text(JsonElement e, string name)
        => e.ValueKind == JsonValueKind.String ? e.GetString() ?? "" : throw new FormatException($"{name} is not text");

    private static string Id(JsonElement e, string name)
    {
        string id = Text(e, name);
        if (id.Length == 0 || id.Length > MaxIdLength || id.Any(char.IsControl)) throw new FormatException($"{name} is empty, too long or holds control characters");
        return id;
    }

    private static string Clip(string s) => s.Length > 40 ? s[..40] : s;
}
