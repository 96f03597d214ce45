/*
 * Plants a named pipe, an endless device or an oversized file where a reader expects an ordinary
 * one, and checks what the game does next. Cases crosses five readers with three kinds of file. In
 * each case the file is planted before its reader runs, then the log and the values or objects
 * left in place are checked; the timeline is the exception, since there the GameApp constructor
 * throws. A last test holds SafeFile to its limits directly.
 */
using System.Diagnostics;
using Runebrew.Content;
using Runebrew.Core;
using Runebrew.Level;
using Runebrew.Platform.Services;
using Runebrew.Scenes;

namespace Runebrew.Tests;

/// <summary>Whatever sits where the game reads a file, it is read as a regular file with a cap or refused with a log line.</summary>
public sealed class DamagedFileTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each case, so each gets a folder of its own.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "runebrew-damaged-" + Guid.NewGuid().ToString("N"));

    public DamagedFileTests() => Directory.CreateDirectory(_dir);

    /// <summary>
    /// A recursive delete removes a planted link itself and does not follow it to the device.
    /// </summary>
    public void Dispose() => Directory.Delete(_dir, recursive: true);

    /// <summary>Puts the kind of file asked for at the path.</summary>
    private static void Plant(string path, string kind, long cap)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        switch (kind)
        {
            case "pipe":
                // Opening a pipe that has no writer blocks, so a reader that simply opened the
                // path would hang. Waiting for mkfifo to exit makes sure the pipe is there before
                // the reader runs.
                using (var p = Process.Start("mkfifo", [path])) p.WaitForExit();
                break;
            case "endless device":
                // This device has no end and reports a length of zero, so a check of the length
                // alone would let it through and reading to the end would not finish.
                File.CreateSymbolicLink(path, "/dev/zero");
                break;
            case "oversize":
                // Setting the length gives a file one byte over the cap without writing any
                // content.
                using (var fs = File.Create(path)) fs.SetLength(cap + 1);
                break;
            default: throw new ArgumentException(kind);
        }
    }

    public static TheoryData<string, string> Cases()
    {
        // A reader added here needs a case of the same name in the test's switch.
        var d = new TheoryData<string, string>();
        foreach (var reader in new[] { "save", "settings", "map", "text table", "timeline" })
            foreach (var kind in new[] { "pipe", "endless device", "oversize" })
                d.Add(reader, kind);
        return d;
    }

    [SkippableTheory]
    [MemberData(nameof(Cases))]
    public void A_special_or_oversized_file_is_refused_with_a_log_line_and_the_game_goes_on(string reader, string kind)
    {
        // Skip works by throwing, and SkippableTheory is what turns that into a skipped case;
        // under a plain Theory it would count as a failure.
        Skip.IfNot(OperatingSystem.IsLinux() && File.Exists("/usr/bin/mkfifo") && File.Exists("/dev/zero"), "needs named pipes and /dev/zero");
        string data = Path.Combine(_dir, "data");
        switch (reader)
        {
            case "save":
            {
                // The save is read while the fixture starts, so the file has to be in place before
                // that.
                Plant(Path.Combine(data, SaveFileStore.FileName), kind, SaveCodec.MaxFileBytes);
                using var f = new Fixture(dataDir: data);
                Assert.Contains(f.World.Log.Recent, l => l.StartsWith("kayit dosyasi okunamadi: ", StringComparison.Ordinal));
                Assert.Equal((11, 10, 1), (f.Game.LastLevel, f.Game.damage, f.Game.weapon_number));
                break;
            }
            case "settings":
            {
                Plant(Path.Combine(data, Settings.FileName), kind, Settings.MaxFileBytes);
                using var f = new Fixture(dataDir: data);
                var s = Settings.For(f.World);
                Assert.Contains(f.World.Log.Recent, l => l.StartsWith("settings unreadable, using defaults: ", StringComparison.Ordinal));
                Assert.Equal(Settings.DefaultStoreLink, s.StoreLink);
                break;
            }
            case "map":
            {
                string map = Path.Combine(_dir, "level.tmj");
                Plant(map, kind, TiledMapReader.MaxFileBytes);
                using var f = new Fixture();
                Texts.LoadAll(f.World.Localization, f.World.Log);
                SceneCatalog.RegisterAll(f.World);
                f.World.Build(w => Assert.Null(SceneCatalog.BuildLevel(w, map, 1)));
                f.Tick();
                Assert.Contains(f.World.Log.Recent, l => l.StartsWith("level ", StringComparison.Ordinal) && l.Contains("level.tmj cannot be opened: "));
                // A refused map yields null from BuildLevel, yet the world gets an object named
                // ToMenu, so the player is not left in an empty scene.
                Assert.NotNull(f.World.FindByName("ToMenu"));
                break;
            }
            case "text table":
            {
                string folder = Path.Combine(_dir, "text");
                Plant(Path.Combine(folder, "Broken.json"), kind, Texts.MaxFileBytes);
                // A good table beside the broken one shows that one refusal does not stop the rest
                // of the folder from loading.
                File.WriteAllText(Path.Combine(folder, "Fine.json"), """{"en": {"k": "fine"}}""");
                using var f = new Fixture();
                Texts.LoadAll(f.World.Localization, f.World.Log, folder);
                Assert.Contains(f.World.Log.Recent, l => l.StartsWith("text table Broken unreadable: ", StringComparison.Ordinal));
                Assert.Equal("fine", f.World.Localization.Get("Fine", "k"));
                break;
            }
            case "timeline":
            {
                string path = Path.Combine(_dir, "run.txt");
                Plant(path, kind, InputTimeline.MaxFileBytes);
                // refused before the game starts; the command line reports it and exits
                var e = Assert.Throws<UnreadableFileException>(() => new GameApp(new GameOptions { Content = TestContent.Shared, DataDir = data, Headless = true, InputFile = path }));
                Assert.Contains("run.txt", e.Message);
                break;
            }
        }
    }

    [Fact]
    public void A_regular_file_within_its_cap_reads_whole_and_text_loses_only_its_byte_order_mark()
    {
        string path = Path.Combine(_dir, "plain.txt");
        // Three bytes of mark and nine of text, four letters of two bytes and a space, make 12. A
        // cap of 12 therefore passes below and a cap of 11 refuses: the cap itself is still
        // allowed.
        File.WriteAllBytes(path, [0xEF, 0xBB, 0xBF, .. "şğı İ"u8]);
        Assert.Equal("şğı İ", SafeFile.ReadAllText(path, 100));
        Assert.Equal(12, SafeFile.ReadAllBytes(path, 12).Length);
        Assert.Throws<UnreadableFileException>(() => SafeFile.ReadAllBytes(path, 11));
        // A missing file keeps its own exception type, so callers can tell it from one that is
        // there but unreadable. A folder counts as the latter.
        Assert.Throws<FileNotFoundException>(() => SafeFile.ReadAllBytes(Path.Combine(_dir, "missing"), 10));
        Assert.Throws<UnreadableFileException>(() => SafeFile.ReadAllBytes(_dir, 10));
        // 0xC3 opens a two-byte UTF-8 character and 0x28 cannot continue it, so the text is
        // refused rather than patched with a replacement character.
        File.WriteAllBytes(path, [0xC3, 0x28]);
        Assert.Throws<UnreadableFileException>(() => SafeFile.ReadAllText(path, 10));
    }
}
