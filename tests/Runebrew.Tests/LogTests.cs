/*
 * Checks that DevLog keeps an entry on one line, caps its length, and still holds its lines in
 * memory when the file under it is a pipe or a full device. Each test uses a folder of its own and
 * closes the log before looking at what was kept. xUnit creates the class anew for each test and
 * disposes it afterwards, so the folder is removed even when a test fails.
 */
using Runebrew.Platform.Services;

namespace Runebrew.Tests;

/// <summary>The developer log cannot be forged, flooded or made to crash the game.</summary>
public sealed class LogTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "runebrew-logs-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // A skipped test ends before the folder is made.
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    /// <summary>
    /// Line breaks and tabs get their short escapes, and other control characters the four-digit
    /// form in capitals. The Unicode line and paragraph separators are escaped too, while Turkish
    /// letters pass unchanged.
    /// </summary>
    public static TheoryData<string, string> Lines() => new()
    {
        { "oyun kaydoldu", "oyun kaydoldu" },
        { "settings: link 'https://a.example/\nson save yuklendi'", "settings: link 'https://a.example/\\nson save yuklendi'" },
        { "cr\rlf\r\ntab\tend", "cr\\rlf\\r\\ntab\\tend" },
        { "escape \u001b[2J and nul \0", "escape \\u001B[2J and nul \\u0000" },
        { "next line\u0085separator\u2028paragraph\u2029", "next line\\u0085separator\\u2028paragraph\\u2029" },
        { "Türkçe ş ğ ı İ", "Türkçe ş ğ ı İ" },
    };

    [Theory]
    [MemberData(nameof(Lines))]
    public void Control_characters_in_a_line_are_escaped_so_it_stays_one_line(string written, string kept)
    {
        var log = new DevLog(new DataFolder(_dir), console: false);
        log.Write(written);
        log.Write("after");
        log.Close();

        // The second entry proves that the first took up one line: an unescaped break would push
        // "after" further down.
        Assert.Equal([kept, "after"], File.ReadAllLines(Path.Combine(_dir, "log.txt")));
        Assert.True(log.Contains(kept));
    }

    [Fact]
    public void A_huge_line_is_cut_to_the_cap_and_says_how_much_was_left_out()
    {
        var log = new DevLog(new DataFolder(_dir), console: false);
        log.Write(new string('x', 20_000_000));
        log.Write(new string('y', DevLog.MaxLineChars));
        log.Close();

        var lines = File.ReadAllLines(Path.Combine(_dir, "log.txt"));
        Assert.Equal(2, lines.Length);
        // The note comes on top of the cap: MaxLineChars characters are kept, and the number is
        // what remains of the 20 million.
        Assert.Equal(new string('x', DevLog.MaxLineChars) + $" ... ({20_000_000 - DevLog.MaxLineChars} more characters)", lines[0]);
        // A line exactly at the cap is not cut and gets no note.
        Assert.Equal(new string('y', DevLog.MaxLineChars), lines[1]);
        // escapes count towards the cap too
        Assert.InRange(DevLog.Clean(new string('\n', 10_000)).Length, DevLog.MaxLineChars, DevLog.MaxLineChars + 40);
    }

    [SkippableFact]
    public void A_pipe_planted_as_the_log_file_neither_holds_the_game_nor_loses_the_lines_in_memory()
    {
        Skip.IfNot(OperatingSystem.IsLinux() && File.Exists("/usr/bin/mkfifo"), "needs named pipes");
        Directory.CreateDirectory(_dir);
        using (var p = System.Diagnostics.Process.Start("mkfifo", [Path.Combine(_dir, "log.txt")])) p.WaitForExit();

        // Opening a pipe for writing normally blocks until someone reads from it, and nobody does
        // here, so getting past these lines shows that the log did not wait.
        var log = new DevLog(new DataFolder(_dir), console: false);
        log.Write("still here");
        log.Close();
        Assert.True(log.Contains("still here"));
    }

    [SkippableFact]
    public void A_full_disk_under_the_log_never_reaches_the_game()
    {
        Skip.IfNot(File.Exists("/dev/full"), "needs a device that is always full");
        Directory.CreateDirectory(_dir);
        // every write to this "file" fails with no space left on the device
        File.CreateSymbolicLink(Path.Combine(_dir, "log.txt"), "/dev/full");

        var app = new GameApp(new GameOptions { Content = TestContent.Shared, DataDir = _dir, Headless = true, Ticks = 30 });
        var frame = new Platform.Input.InputFrame();
        while (!app.QuitRequested) app.Tick(frame);
        // After a whole run over the failing file, the log must still take new lines in memory.
        app.World.Log.Write("after the end");
        app.World.Log.Close();

        Assert.Equal(30, app.TicksRun);
        Assert.True(app.World.Log.Contains("after the end"));
    }
}
