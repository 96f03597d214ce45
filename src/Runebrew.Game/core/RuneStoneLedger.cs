using System.Globalization;
using System.Text;

namespace Runebrew.Core;

/// <summary>
/// The rune stones already taken, per level, so that a stone pays once and not on every replay. Kept in
/// a small text file beside the save (one "level x y" line per stone), written as safely as the save; the
/// save record itself stays as it is.
/// </summary>
public sealed class RuneStoneLedger
{
    public const string FileName = "runestones.txt";
    private const string Header = "runebrew rune stones 1";
    public const int MaxStones = 512;
    public const long MaxFileBytes = 32 * 1024;

    public static readonly SaveFileStore.Words Words =
        new("rune stones not written: ", "rune stones file unreadable: ", "rune stones taken from the backup", "rune stones backup unreadable: ");

    private readonly HashSet<string> _taken = new(StringComparer.Ordinal);

    public int Count => _taken.Count;

    /// <summary>Counts the changes, so an unchanged ledger need not be written again.</summary>
    public int Version { get; private set; }

    /// <summary>A stone's name: its level's map and the tile it lies on.</summary>
    public static string Key(string level, float x, float y)
        => string.Create(CultureInfo.InvariantCulture, $"{level} {(int)MathF.Floor(x)} {(int)MathF.Floor(y)}");

    public bool Has(string key) => _taken.Contains(key);

    /// <summary>Notes a stone as taken; false when it already was, or the ledger is full.</summary>
    public bool Add(string key)
    {
        if (_taken.Count >= MaxStones || !IsKey(key) || !_taken.Add(key)) return false;
        Version++;
        return true;
    }

    public void Clear()
    {
        _taken.Clear();
        Version++;
    }

    public byte[] Write()
    {
        var sb = new StringBuilder(Header).Append('\n');
        foreach (var k in _taken.Order(StringComparer.Ordinal)) sb.Append(k).Append('\n');
        return Encoding.UTF8.GetBytes(sb.ToString());
    }

    /// <summary>Reads a ledger file; any line that is not a stone makes the whole file unreadable.</summary>
    public static bool TryRead(byte[] bytes, out RuneStoneLedger? ledger, out string? error)
    {
        ledger = null;
        error = null;
        if (bytes.Length > MaxFileBytes) { error = "too long"; return false; }
        string text;
        try { text = new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(bytes); }
        catch (DecoderFallbackException) { error = "not text"; return false; }
        var lines = text.Split('\n');
        if (lines[0] != Header) { error = "no header"; return false; }
        var l = new RuneStoneLedger();
        for (int i = 1; i < lines.Length; i++)
        {
            var line = lines[i];
            if (line.Length == 0) continue;
            if (!IsKey(line)) { error = $"line {i + 1} is not a stone"; return false; }
            if (l._taken.Count >= MaxStones) { error = "too many stones"; return false; }
            l._taken.Add(line);
        }
        ledger = l;
        return true;
    }

    internal static bool Parse(byte[] bytes, out object? value, out string? error)
    {
        bool ok = TryRead(bytes, out var l, out error);
        value = l;
        return ok;
    }

    // "level_1_1 114 5": a map name of letters, digits and underscores, then two whole numbers
    private static bool IsKey(string s)
    {
        var parts = s.Split(' ');
        if (parts.Length != 3 || parts[0].Length is 0 or > 64) return false;
        foreach (char c in parts[0])
            if (!(char.IsAsciiLetterOrDigit(c) || c == '_')) return false;
        return int.TryParse(parts[1], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out _)
            && int.TryParse(parts[2], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out _);
    }
}
