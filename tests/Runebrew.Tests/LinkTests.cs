/*
 * Runs one table of raw links through two places: the settings, which read a link from a JSON
 * file, and the link opener, which is handed the text directly. A null expectation means refusal:
 * the settings then fall back to the default link, and the opener starts no process.
 */
using System.Diagnostics;
using System.Text.Json;
using Runebrew.Core;
using Runebrew.Menus;

namespace Runebrew.Tests;

/// <summary>Links from the settings are trimmed, and refused when they hold control characters, before the https check.</summary>
public class LinkTests
{
    /// <summary>
    /// White space at the ends is trimmed away, while a line break inside the link refuses it. The
    /// U+0085 and U+2028 rows would slip past a check that looked for ASCII control characters
    /// alone.
    /// </summary>
    public static TheoryData<string, string?> Links() => new()
    {
        { "https://a.example/page", "https://a.example/page" },
        { "   https://a.example/page\t ", "https://a.example/page" },
        { "\nhttps://a.example/page\r\n", "https://a.example/page" },
        { "https://a.example/pa\nge", null },
        { "https://a.exa\rmple/", null },
        { "https://a.example/\u0000", null },
        { "https://a.example/\u001b[2J", null },
        { "https://a.example/\u2028x", null },
        { "https://a.example/\u0085x", null },
        { "  http://a.example/", null },
        { "\tjavascript:alert(1)", null },
    };

    [Theory]
    [MemberData(nameof(Links))]
    public void A_link_in_the_settings_is_trimmed_or_refused(string raw, string? kept)
    {
        string dir = Path.Combine(Path.GetTempPath(), "runebrew-links-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        // The serializer escapes control characters, so the file stays valid JSON and the raw text
        // reaches the link check unchanged.
        File.WriteAllText(Path.Combine(dir, Settings.FileName), JsonSerializer.Serialize(new Dictionary<string, string> { ["storeLink"] = raw }));
        try
        {
            using var f = new Fixture(dataDir: dir);
            var s = Settings.For(f.World);
            Assert.Equal(kept ?? Settings.DefaultStoreLink, s.StoreLink);
            if (kept == null) Assert.Contains(f.World.Log.Recent, l => l.StartsWith("settings: storeLink ", StringComparison.Ordinal) && l.EndsWith(", using the default", StringComparison.Ordinal));
        }
        finally { Directory.Delete(dir, true); }
    }

    [Theory]
    [MemberData(nameof(Links))]
    public void The_opener_starts_only_the_clean_link(string raw, string? kept)
    {
        using var f = new Fixture();
        var started = new List<ProcessStartInfo>();
        LinkOpener.UseLauncher(f.World, psi => { started.Add(psi); return true; });

        Assert.Equal(kept != null, LinkOpener.Open(f.World, raw));
        // The argument must be the trimmed link, not the raw text.
        if (kept != null) Assert.Equal([kept], Assert.Single(started).ArgumentList);
        else
        {
            Assert.Empty(started);
            Assert.Contains(f.World.Log.Recent, l => l.StartsWith("link refused (", StringComparison.Ordinal));
        }
    }
}
