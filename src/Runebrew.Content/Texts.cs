using System.Text.Json;
using Runebrew.Platform.Services;

namespace Runebrew.Content;

/// <summary>
/// Loads the string tables: one file per table in content/text, named after the table, holding one
/// object per language code with the entries by key: {"en": {"key": "text"}, "tr": {...}}.
/// </summary>
public static class Texts
{
    public const long MaxFileBytes = 1 << 20;

    public static string Folder => Path.Combine(AppContext.BaseDirectory, "content", "text");

    /// <summary>Registers every table found; a malformed file is logged and skipped.</summary>
    public static void LoadAll(Localization loc, DevLog log, string? folder = null)
    {
        folder ??= Folder;
        if (!Directory.Exists(folder)) { log.Write($"no text tables in {folder}"); return; }
        foreach (var file in Directory.EnumerateFiles(folder, "*.json").Order(StringComparer.Ordinal))
        {
            string table = Path.GetFileNameWithoutExtension(file);
            try
            {
                LoadTable(loc, table, SafeFile.ReadAllText(file, MaxFileBytes));
            }
            catch (Exception e) when (e is IOException or FormatException or JsonException or UnauthorizedAccessException or InvalidOperationException)
            {
                log.Write($"text table {table} unreadable: {e.Message}");
            }
        }
    }

    public static void LoadTable(Localization loc, string table, string json)
    {
        using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new FormatException("expected an object of languages");
        foreach (var lang in doc.RootElement.EnumerateObject())
        {
            if (lang.Value.ValueKind != JsonValueKind.Object) throw new FormatException($"language '{lang.Name}' is not an object");
            var entries = new Dictionary<string, string>(StringComparer.Ordinal);
            foreach (var e in lang.Value.EnumerateObject())
                entries[e.Name] = e.Value.ValueKind == JsonValueKind.String ? e.Value.GetString() ?? "" : throw new FormatException($"{lang.Name}/{e.Name} is not text");
            loc.Register(table, lang.Name, entries);
        }
    }

    /// <summary>The system's language when the tables speak it, English otherwise.</summary>
    public static string SystemLanguage(IEnumerable<string> available)
    {
        string system = System.Globalization.CultureInfo.CurrentUICulture.TwoLetterISOLanguageName;
        return available.Contains(system, StringComparer.Ordinal) ? system : "en";
    }
}
