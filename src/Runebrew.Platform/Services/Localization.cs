namespace Runebrew.Platform.Services;

/// <summary>String tables by name and key, one set per language, with English as the fallback.</summary>
public sealed class Localization
{
    /// <summary>The language whose text is shown when the current one lacks a key.</summary>
    public const string Fallback = "en";
    private readonly Dictionary<(string table, string lang), Dictionary<string, string>> _tables = new();
    private readonly HashSet<(string, string)> _reported = new();
    private readonly DevLog _log;

    /// <summary>Tables for a world, logging missing keys to <paramref name="log"/>.</summary>
    public Localization(DevLog log) => _log = log;

    /// <summary>The language shown; set it through <see cref="SetLanguage"/> so texts on screen refresh.</summary>
    public string Language { get; set; } = Fallback;

    /// <summary>Raised when the language changes so visible texts can refresh.</summary>
    public event Action? Changed;

    /// <summary>Switches the language and raises <see cref="Changed"/> when it changed.</summary>
    public void SetLanguage(string lang)
    {
        if (Language == lang) return;
        Language = lang;
        Changed?.Invoke();
    }

    /// <summary>Every language with at least one table, in ordinal order.</summary>
    public IEnumerable<string> Languages
    {
        get
        {
            var seen = new SortedSet<string>(StringComparer.Ordinal);
            foreach (var k in _tables.Keys) seen.Add(k.lang);
            return seen;
        }
    }

    /// <summary>Adds (or overwrites) the entries of one table in one language.</summary>
    public void Register(string table, string lang, IReadOnlyDictionary<string, string> entries)
    {
        if (!_tables.TryGetValue((table, lang), out var d)) _tables[(table, lang)] = d = new(StringComparer.Ordinal);
        foreach (var (k, v) in entries) d[k] = v;
    }

    /// <summary>True when the table has the key in <paramref name="lang"/> (the current language when null).</summary>
    public bool Has(string table, string key, string? lang = null)
        => _tables.TryGetValue((table, lang ?? Language), out var d) && d.ContainsKey(key);

    /// <summary>The keys of one table in one language; empty when there is no such table.</summary>
    public IReadOnlyCollection<string> Keys(string table, string lang)
        => _tables.TryGetValue((table, lang), out var d) ? d.Keys : Array.Empty<string>();

    /// <summary>The text in the current language; a missing key shows a visible marker and is logged once.</summary>
    public string Get(string table, string key)
    {
        if (_tables.TryGetValue((table, Language), out var d) && d.TryGetValue(key, out var s)) return s;
        if (_tables.TryGetValue((table, Fallback), out d) && d.TryGetValue(key, out s)) return s;
        if (_reported.Add((table, key))) _log.Write($"missing text {table}/{key}");
        return $"[{table}/{key}]";
    }
}
