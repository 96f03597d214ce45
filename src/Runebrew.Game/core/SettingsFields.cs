using System.Text.Json;

namespace Runebrew.Core;

/// <summary>
/// How the settings file's fields are read: each on its own, so a field of the wrong type costs that
/// field alone. A reader refuses a value by throwing <see cref="FormatException"/> with the reason.
/// </summary>
internal static class SettingsFields
{
    public static bool Flag(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        _ => throw new FormatException("is not true or false"),
    };

    public static float Number(JsonElement e)
        => e.ValueKind == JsonValueKind.Number ? (float)e.GetDouble() : throw new FormatException("is not a number");

    /// <summary>A name from the file, short enough for a log line.</summary>
    public static string Clip(string s) => s.Length > 40 ? s[..40] : s;

    /// <summary>
    /// Hands every field of a section to <paramref name="read"/>; one it refuses is named through
    /// <paramref name="broken"/> ("section.field", the reason). Returns how many were refused.
    /// </summary>
    public static int EachField(JsonElement section, string sectionName, Action<JsonProperty> read, Action<string, string> broken)
    {
        int refused = 0;
        foreach (var p in section.EnumerateObject())
        {
            try { read(p); }
            catch (FormatException x)
            {
                refused++;
                broken($"{sectionName}.{Clip(p.Name)}", x.Message);
            }
        }
        return refused;
    }
}
