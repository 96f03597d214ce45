namespace Runebrew.Tests;

public class RebindWindowTests
{
    [SkippableFact]
    public void On_screen_a_key_rebound_on_the_controls_page_then_works_the_menus()
    {
        Skip.If(!OperatingSystem.IsLinux() || !File.Exists("/usr/bin/xvfb-run"), "needs xvfb-run");
        string dir = Path.Combine(Path.GetTempPath(), "runebrew-rebind-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            // to the menu; the options; their controls page; the keyboard key of "choose" in the menus, then k;
            // Escape twice back to the menu; then k alone opens chapter one and its first episode (the story)
            string input = Path.Combine(dir, "rebind.txt");
            File.WriteAllText(input, string.Join("\n",
                "# runebrew input timeline v1", "200 - 0", "2 Jump 0", "120 - 0",
                "3 - 0 click:523:20", "30 - 0", "3 - 0 click:230:238", "30 - 0", "3 - 0 click:348:185", "20 - 0",
                "2 - 0 key:k", "20 - 0", "2 - 0 key:escape", "30 - 0", "2 - 0 key:escape", "30 - 0",
                "2 - 0 key:enter", "30 - 0",
                "2 - 0 key:k", "30 - 0", "2 - 0 key:k", "30 - 0", "2 - 0 key:k", "240 - 0", ""));
            WindowTests.RunGame("--ticks", "900", "--input", input, "--data-dir", dir);
            string settings = File.ReadAllText(Path.Combine(dir, "settings.json"));
            Assert.Contains("\"UI/Submit/keyboard\": \"<Keyboard>/k\"", settings);
            var log = File.ReadAllLines(Path.Combine(dir, "log.txt"));
            // the loading scene saves on the way to the menu, and again on the way into the story that k chose
            Assert.True(log.Count(l => l.EndsWith("oyun kaydoldu", StringComparison.Ordinal)) >= 2, string.Join(" | ", log));
        }
        finally { Directory.Delete(dir, true); }
    }
}
