/*
 * Checks where the data folder lies on each system, what a crash report contains and how the next
 * start tells of it. The folder tests pass in the environment, the home path and the folder check
 * as arguments, so they give the same result on any machine. The crash test runs the headless game
 * several times over one temporary folder, which is all the runs share: a report written by one is
 * found there by the next. Tests that touch the disk delete their folder in a finally block.
 */
using Runebrew.Core;
using Runebrew.Menus;
using Runebrew.Platform.Services;

namespace Runebrew.Tests;

/// <summary>Where the game keeps its files on each system, and the report an unhandled fault leaves there.</summary>
public class CrashReportTests
{
    /// <summary>
    /// Only makes up a new name; the folder itself is created by whatever first writes there.
    /// </summary>
    private static string TempDir() => Path.Combine(Path.GetTempPath(), "runebrew-crash-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Each row holds the system, the one environment variable that is set, its value and the
    /// expected folder. The macos row sets XDG_DATA_HOME to show that it has no effect there.
    /// </summary>
    public static TheoryData<string, string?, string?, string> Systems() => new()
    {
        { "linux", null, null, "/home/ann/.local/share/Runebrew" },
        { "linux", "XDG_DATA_HOME", "/data/ann", "/data/ann/Runebrew" },
        // a relative XDG_DATA_HOME is invalid and ignored
        { "linux", "XDG_DATA_HOME", "share", "/home/ann/.local/share/Runebrew" },
        { "windows", "APPDATA", "/users/ann/roaming", "/users/ann/roaming/Runebrew" },
        { "macos", "XDG_DATA_HOME", "/data/ann", "/home/ann/Library/Application Support/Runebrew" },
    };

    [Theory]
    [MemberData(nameof(Systems))]
    public void The_data_folder_follows_the_systems_convention(string system, string? variable, string? value, string expected)
    {
        string? Env(string name) => name == variable ? value : null;
        Assert.Equal(expected, DataFolder.DefaultPath(system, Env, "/home/ann"));
    }

    /// <summary>
    /// The local folder is used only when it exists and the roaming one does not. If both exist, or
    /// neither, the roaming folder is chosen.
    /// </summary>
    [Theory]
    [InlineData(true, false, "/users/ann/local/Runebrew")]
    [InlineData(true, true, "/users/ann/roaming/Runebrew")]
    [InlineData(false, false, "/users/ann/roaming/Runebrew")]
    public void Saves_kept_under_the_old_windows_folder_are_still_found(bool oldThere, bool newThere, string expected)
    {
        string? Env(string name) => name switch { "APPDATA" => "/users/ann/roaming", "LOCALAPPDATA" => "/users/ann/local", _ => null };
        // Answers for the two known folders and says no to any other path. The && belongs to the
        // last branch of the conditional.
        bool Exists(string dir) => dir == "/users/ann/local/Runebrew" ? oldThere : dir == "/users/ann/roaming/Runebrew" && newThere;
        Assert.Equal(expected, DataFolder.DefaultPath("windows", Env, "/users/ann", Exists));
    }

    /// <summary>
    /// Throws and catches the exception instead of just creating it, because only a thrown one has
    /// a stack trace. The report test looks for this method's name in that trace.
    /// </summary>
    private static Exception Thrown(string message)
    {
        try { throw new InvalidOperationException(message); }
        catch (InvalidOperationException e) { return e; }
    }

    [Fact]
    public void A_report_names_the_version_the_system_the_fault_and_the_last_log_lines_without_the_home_folder()
    {
        var log = Enumerable.Range(1, 300).Select(i => $"line {i} in /home/ann/.local/share/Runebrew").ToList();
        string text = CrashReport.Compose(Thrown("no file /home/ann/secret/x"), new DateTime(2027, 1, 2, 3, 4, 5, DateTimeKind.Utc),
            "1.2.3", "TestOS 9 X64", log, "/home/ann");

        Assert.StartsWith("Runebrew 1.2.3 crashed at 2027-01-02 03:04:05 UTC", text);
        Assert.Contains("System: TestOS 9 X64", text);
        Assert.Contains("System.InvalidOperationException: no file ~/secret/x", text);
        Assert.Contains(nameof(Thrown), text);
        Assert.DoesNotContain("/home/ann", text);
        Assert.DoesNotContain("line 100 in", text);
        Assert.Contains("line 101 in ~/.local/share/Runebrew", text);
        Assert.Contains("line 300 in", text);
    }

    /// <summary>
    /// Every start gets a tick limit, 5 without a level and 200 with one, which gives a level time
    /// to load and save.
    /// </summary>
    private static GameApp Start(string dir, int? level = null) =>
        new(new GameOptions { Content = TestContent.Shared, DataDir = dir, Headless = true, Ticks = level == null ? 5 : 200, LevelCode = level });

    /// <summary>
    /// Ticks with no input until the game asks to quit. It ends because Start sets a tick limit;
    /// without one the loop could run forever.
    /// </summary>
    private static void RunOut(GameApp app)
    {
        var frame = new Platform.Input.InputFrame();
        while (!app.QuitRequested) app.Tick(frame);
    }

    [Fact]
    public void A_crash_leaves_the_save_as_it_was_and_the_next_start_tells_of_its_report_once()
    {
        string dir = TempDir();
        try
        {
            // A first normal run through level 11 produces the save whose bytes are compared from
            // here on.
            RunOut(Start(dir, level: 11));
            string save = Path.Combine(dir, "data.txt");
            byte[] before = File.ReadAllBytes(save);

            var crashed = Start(dir);
            // Writing the report does not end the game object, so it is run out afterwards like
            // the others. The save is compared before that, to see the effect of the report alone.
            string? report = crashed.WriteCrashReport(Thrown("boom"));
            Assert.NotNull(report);
            var written = Assert.Single(Directory.GetFiles(dir, "crash-*.txt"));
            Assert.EndsWith(Path.GetFileName(written), report);
            Assert.Contains("boom", File.ReadAllText(written));
            Assert.Equal(before, File.ReadAllBytes(save));
            RunOut(crashed);

            var next = Start(dir);
            // The log line is there as soon as the game is constructed, while the notice on screen
            // is checked after one tick.
            Assert.Contains(next.World.Log.Recent, l => l.StartsWith("the last run stopped on an error; its report is ", StringComparison.Ordinal) && l.EndsWith(Path.GetFileName(written), StringComparison.Ordinal));
            next.Tick(new Platform.Input.InputFrame());
            var notice = GameManager.Find(next.World)!.Owner.GetComponent<SaveNotice>()!;
            Assert.True(notice.Notice!.ActiveSelf);
            Assert.Contains(Path.GetFileName(written), notice.NoticeText!.Target!.Text);
            RunOut(next);

            // The report has been told of once, so this start must neither register a notice nor
            // log the line again.
            var third = Start(dir);
            Assert.Null(third.World.Services.Find<CrashNotice>());
            Assert.DoesNotContain(third.World.Log.Recent, l => l.StartsWith("the last run stopped", StringComparison.Ordinal));
            RunOut(third);
            Assert.Equal(before, File.ReadAllBytes(save));
        }
        finally { Directory.Delete(dir, true); }
    }

    [Fact]
    public void The_save_folder_opens_in_the_file_manager_as_one_argument_without_a_shell()
    {
        string dir = TempDir();
        try
        {
            using var f = new Fixture(dataDir: dir);
            System.Diagnostics.ProcessStartInfo? started = null;
            LinkOpener.UseLauncher(f.World, psi => { started = psi; return true; });
            Assert.True(LinkOpener.OpenFolder(f.World, f.World.Data.Path));
            Assert.NotNull(started);
            Assert.False(started.UseShellExecute);
            // ArgumentList passes the path as a single argument, so a space in a folder name does
            // not split it.
            Assert.Equal([Path.GetFullPath(dir)], started.ArgumentList);
        }
        finally { Directory.Delete(dir, true); }
    }
}
