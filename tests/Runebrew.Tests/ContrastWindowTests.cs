using System.Globalization;

namespace Runebrew.Tests;

/// <summary>
/// Every text on the main screens stands out from the pixels under it by at least 4.5:1, measured in the
/// window: the game draws its last frame once whole and once without each text, and compares.
/// </summary>
public class ContrastWindowTests
{
    private const string ToMenu = "200 - 0\n2 - 0 key:enter\n150 - 0\n";

    public static TheoryData<string, string, string, string, int> Screens() => new()
    {
        // name, language, --level (or empty), timeline, ticks
        { "title", "en", "", "", 200 },
        { "title", "tr", "", "", 200 },
        { "main menu", "en", "", ToMenu, 352 },
        { "main menu", "tr", "", ToMenu, 352 },
        { "options", "en", "", ToMenu + "2 - 0 click:523:20\n60 - 0\n", 414 },
        { "character", "en", "", ToMenu + "2 - 0 click:58:338\n60 - 0\n", 414 },
        { "armoury", "tr", "", ToMenu + "2 - 0 click:158:338\n60 - 0\n", 414 },
        { "chapter panel", "en", "", ToMenu + "2 - 0 click:320:243\n60 - 0\n", 414 },
    };

    /// <summary>In play: the HUD, the tutorial's notes, a panel and a boss's name (a class of its own, so it runs beside the menus).</summary>
    public sealed class InPlay
    {
        public static TheoryData<string, string, string, string, int> Screens() => new()
        {
            { "first level with its notes", "en", "11", "", 300 },
            { "pause panel", "tr", "11", "120 - 0\n2 - 0 key:p\n60 - 0\n", 182 },
            { "boss name and bar", "en", "15", "", 400 },
        };

        [SkippableTheory]
        [MemberData(nameof(Screens))]
        public void Every_text_stands_out_from_what_lies_under_it(string screen, string language, string level, string timeline, int ticks)
            => Measure(screen, language, level, timeline, ticks);
    }

    [SkippableTheory]
    [MemberData(nameof(Screens))]
    public void Every_text_stands_out_from_what_lies_under_it(string screen, string language, string level, string timeline, int ticks)
        => Measure(screen, language, level, timeline, ticks);

    private static void Measure(string screen, string language, string level, string timeline, int ticks)
    {
        Skip.If(!OperatingSystem.IsLinux() || !File.Exists("/usr/bin/xvfb-run"), "needs xvfb-run");
        string dir = Path.Combine(Path.GetTempPath(), "runebrew-contrast-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            File.WriteAllText(Path.Combine(dir, "settings.json"), $$"""{ "language": "{{language}}" }""");
            string report = Path.Combine(dir, "contrast.txt");
            var args = new List<string> { "--data-dir", dir, "--ticks", ticks.ToString(CultureInfo.InvariantCulture), "--contrast", report };
            if (level.Length > 0) args.AddRange(["--level", level]);
            if (timeline.Length > 0)
            {
                string input = Path.Combine(dir, "input.txt");
                File.WriteAllText(input, InputTimeline.Header + "\n" + timeline);
                args.AddRange(["--input", input]);
            }
            WindowTests.RunGame([.. args]);
            var lines = File.ReadAllLines(report).Where(l => !l.StartsWith('#')).ToList();
            Assert.True(lines.Count > 0, $"{screen}: no text measured");
            // a text fading in or out ("alpha N") is passing through; it is measured when it has come to rest
            var low = lines.Where(l => !l.Contains(" alpha ", StringComparison.Ordinal)
                                       && double.Parse(l[..l.IndexOf(' ')], CultureInfo.InvariantCulture) < 4.5).ToList();
            Assert.True(low.Count == 0, $"{screen} ({language}): texts under 4.5:1\n" + string.Join("\n", low));
        }
        finally { Directory.Delete(dir, true); }
    }
}
