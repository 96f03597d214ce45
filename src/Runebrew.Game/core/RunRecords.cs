using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Runebrew.Core;

/// <summary>
/// One kept run of a level: its time in ticks, the day it was made, the assists it had on, the seed it
/// ran with and a check of how it ended (the hero's last position and the tick), which tells whether its
/// timeline still plays the same in this build.
/// </summary>
public sealed record RunRecord(long Ticks, string Date, IReadOnlyList<string> Assists, ulong Check, ulong Seed)
{
    public bool Assisted => Assists.Count > 0;
}

/// <summary>
/// The best time of every level finished, clean runs and assisted runs apart, kept in records.json beside
/// the save (the runs themselves lie in ghosts/). A file that is not exactly this shape is unreadable as a
/// whole: nothing in it picks what gets built.
/// </summary>
public sealed class RunRecords
{
    public const string FileName = "records.json";
    public const string GhostFolder = "ghosts";
    public const long MaxFileBytes = 64 * 1024;
    public const int MaxAssists = 16;
    public const long MaxTicks = 60L * 60 * 60 * 4;
    private const int Version = 1;

    public static readonly SaveFileStore.Words Words =
        new("records not written: ", "records file unreadable: ", "records taken from the backup", "records backup unreadable: ");

    private readonly SortedDictionary<(int Code, bool Assisted), RunRecord> _best = new();

    public int Count => _best.Count;

    public RunRecord? Best(int code, bool assisted) => _best.TryGetValue((code, assisted), out var r) ? r : null;

    /// <summary>True when the level was finished at least once, with or without assists.</summary>
    public bool Finished(int code) => _best.ContainsKey((code, false)) || _best.ContainsKey((code, true));

    /// <summary>Keeps the run when it is the first of its kind for the level or faster than the best; true when kept.</summary>
    public bool Offer(int code, RunRecord run)
    {
        if (LevelTable.Find(code) == null || run.Ticks <= 0 || run.Ticks > MaxTicks) return false;
        var key = (code, run.Assisted);
        if (_best.TryGetValue(key, out var best) && best.Ticks <= run.Ticks) return false;
        _best[key] = run;
        return true;
    }

    /// <summary>The run's file in the ghost folder: "11.txt", or "11-assisted.txt" for an assisted one.</summary>
    public static string GhostName(int code, bool assisted)
        => code.ToString(CultureInfo.InvariantCulture) + (assisted ? "-assisted" : "") + ".txt";

    /// <summary>A run's time as the player reads it: minutes, seconds and hundredths ("1:05.25").</summary>
    public static string Clock(long ticks)
    {
        long hundredths = ticks * 100 / 60;
        return string.Create(CultureInfo.InvariantCulture, $"{hundredths / 6000}:{hundredths / 100 % 60:00}.{hundredths % 100:00}");
    }

    /// <summary>The same to the tenth of a second ("1:05.2"), for a clock that is still running.</summary>
    public static string ClockTenths(long ticks)
    {
        long tenths = ticks * 10 / 60;
        return string.Create(CultureInfo.InvariantCulture, $"{tenths / 600}:{tenths / 10 % 60:00}.{tenths % 10}");
    }

    /// <summary>The check of how a run ended: the tick and the hero's position, bit for bit.</summary>
    public static ulong EndCheck(long ticks, float x, float y)
    {
        ulong h = 14695981039346656037UL;
        void Mix(ulong v) { h ^= v; h *= 1099511628211UL; }
        Mix((ulong)ticks);
        Mix(BitConverter.SingleToUInt32Bits(x));
        Mix(BitConverter.SingleToUInt32Bits(y));
        return h;
    }

    public byte[] Write()
    {
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteNumber("version", Version);
            w.WriteStartArray("runs");
            foreach (var ((code, _), r) in _best)
            {
                w.WriteStartObject();
                w.WriteNumber("level", code);
                w.WriteNumber("ticks", r.Ticks);
                w.WriteString("date", r.Date);
                w.WriteStartArray("assists");
                foreach (var a in r.Assists) w.WriteStringValue(a);
                w.WriteEndArray();
                w.WriteString("check", r.Check.ToString("x16", CultureInfo.InvariantCulture));
                w.WriteString("seed", r.Seed.ToString(CultureInfo.InvariantCulture));
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteEndObject();
        }
        return ms.ToArray();
    }

    public static bool TryRead(byte[] bytes, out RunRecords? records, out string? error)
    {
        records = null;
        error = null;
        if (bytes.Length > MaxFileBytes) { error = "too long"; return false; }
        try
        {
            using var doc = JsonDocument.Parse(bytes, new JsonDocumentOptions { MaxDepth = 8 });
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object || !root.TryGetProperty("version", out var v) || !v.TryGetInt32(out int version) || version != Version)
            { error = "not a records file of this game"; return false; }
            if (!root.TryGetProperty("runs", out var runs) || runs.ValueKind != JsonValueKind.Array) { error = "no runs"; return false; }
            var r = new RunRecords();
            int i = 0;
            foreach (var run in runs.EnumerateArray())
            {
                i++;
                if (!TryRun(run, out int code, out var rec)) { error = $"run {i} is damaged"; return false; }
                if (!r._best.TryAdd((code, rec!.Assisted), rec)) { error = $"run {i} repeats level {code}"; return false; }
            }
            records = r;
            return true;
        }
        catch (JsonException e)
        {
            error = e.Message.ReplaceLineEndings(" ");
            return false;
        }
    }

    private static bool TryRun(JsonElement run, out int code, out RunRecord? record)
    {
        record = null;
        code = 0;
        if (run.ValueKind != JsonValueKind.Object) return false;
        if (!run.TryGetProperty("level", out var l) || !l.TryGetInt32(out code) || LevelTable.Find(code) == null) return false;
        if (!run.TryGetProperty("ticks", out var t) || !t.TryGetInt64(out long ticks) || ticks <= 0 || ticks > MaxTicks) return false;
        string date = run.TryGetProperty("date", out var d) && d.ValueKind == JsonValueKind.String ? d.GetString()! : "";
        if (date.Length > 40) return false;
        var assists = new List<string>();
        if (run.TryGetProperty("assists", out var a))
        {
            if (a.ValueKind != JsonValueKind.Array || a.GetArrayLength() > MaxAssists) return false;
            foreach (var x in a.EnumerateArray())
            {
                if (x.ValueKind != JsonValueKind.String || !IsAssistName(x.GetString()!)) return false;
                assists.Add(x.GetString()!);
            }
        }
        if (!run.TryGetProperty("check", out var c) || c.ValueKind != JsonValueKind.String
            || !ulong.TryParse(c.GetString(), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out ulong check)) return false;
        ulong seed = 1;
        if (run.TryGetProperty("seed", out var s)
            && (s.ValueKind != JsonValueKind.String || !ulong.TryParse(s.GetString(), NumberStyles.None, CultureInfo.InvariantCulture, out seed))) return false;
        record = new RunRecord(ticks, date, assists, check, seed);
        return true;
    }

    /// <summary>An assist as a record names it: "hearts=2", "invincible".</summary>
    public static bool IsAssistName(string s)
    {
        if (s.Length is 0 or > 32) return false;
        foreach (char ch in s)
            if (!(char.IsAsciiLetterLower(ch) || char.IsAsciiDigit(ch) || ch is '_' or '=' or '.')) return false;
        return true;
    }

    internal static bool Parse(byte[] bytes, out object? value, out string? error)
    {
        bool ok = TryRead(bytes, out var r, out error);
        value = r;
        return ok;
    }

    /// <summary>Text of a file's bytes, or null when they are not UTF-8.</summary>
    public static string? Utf8(byte[] bytes)
    {
        try { return new UTF8Encoding(false, throwOnInvalidBytes: true).GetString(bytes); }
        catch (DecoderFallbackException) { return null; }
    }
}

/// <summary>
/// The one place that says which assists are on for the run starting now (as the command line names
/// them); a run's record and its ghost are kept apart by what this returns.
/// </summary>
public static class RunAssists
{
    public static IReadOnlyList<string> InUse(Platform.Scene.World world)
    {
        string on = Settings.For(world).Assist.ToCommandLine();
        return on.Length == 0 ? [] : on.Split(',');
    }
}
