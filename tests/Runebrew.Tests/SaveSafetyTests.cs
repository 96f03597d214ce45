/*
 * Checks that saved games, settings and the data-folder lock hold up when processes die, race or
 * touch the same files. Some tests drive stores and locks inside the test process; others start
 * the built game or a small saving program through Start and judge it by exit code, output and the
 * files it leaves. xUnit builds a new instance for each test case, so _dir and _log belong to one
 * case, and Dispose removes the folder afterwards. Nothing here creates that folder up front:
 * tests that write files before a store or lock has run create it themselves.
 */
using System.Diagnostics;
using Runebrew.Core;
using Runebrew.Platform.Services;

namespace Runebrew.Tests;

/// <summary>Saves that survive kills, a second copy of the game and other processes touching the files.</summary>
public sealed class SaveSafetyTests : IDisposable
{
    /// <summary>
    /// A random name keeps test cases that run side by side, and leftovers of earlier runs, out of
    /// each other's way.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "runebrew-safety-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// The stores of a test report here through _log.Add, so an empty list means they had nothing
    /// to report.
    /// </summary>
    private readonly List<string> _log = [];

    public void Dispose()
    {
        // The check covers a test that failed before anything created the folder, where Delete
        // would throw and hide the first failure.
        if (Directory.Exists(_dir)) Directory.Delete(_dir, recursive: true);
    }

    /// <summary>
    /// The child programs are looked up in the folder of the test assembly, so the working
    /// directory of the test run does not matter.
    /// </summary>
    private static string Beside(string dll) => Path.Combine(AppContext.BaseDirectory, dll);

    private static Process Start(string dll, params string[] args)
    {
        // Redirected streams require UseShellExecute to be false. The arguments go in as a list,
        // so a temp path with spaces needs no quoting.
        var psi = new ProcessStartInfo("dotnet", [Beside(dll), .. args])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        return Process.Start(psi)!;
    }

    private static PlayerData_Storage Read(string path)
    {
        // A file that does not decode fails the test here, with its name and the codec's error, so
        // callers get a usable record.
        Assert.True(SaveCodec.TryRead(File.ReadAllBytes(path), out var r, out var error), $"{Path.GetFileName(path)}: {error}");
        return r!;
    }

    /// <summary>
    /// Each round starts a child that writes numbered saves, waits for its first report, kills it
    /// moments later and then reads the files as the next start of the game would. The folder is
    /// kept between rounds, so each child after the first begins on what a killed one left behind.
    /// The coins field carries the number of the save.
    /// </summary>
    [Fact]
    public void A_save_killed_at_any_point_leaves_the_last_completed_save_and_a_good_backup()
    {
        // The seed appears in the failure messages, so the same delays can be drawn again, though
        // the exact kill point still depends on the machine's timing.
        int seed = Environment.TickCount;
        var rng = new Random(seed);
        string main = Path.Combine(_dir, "data.txt"), backup = main + ".bak";
        for (int kill = 0; kill < 30; kill++)
        {
            var lines = new List<string>();
            // Set from the output handler, which runs on another thread; that is also why lines is
            // locked.
            var first = new ManualResetEventSlim();
            using var child = Start("Runebrew.SaveLoop.dll", _dir);
            child.OutputDataReceived += (_, e) =>
            {
                // A null line marks the end of the child's output.
                if (e.Data == null) return;
                lock (lines) lines.Add(e.Data);
                first.Set();
            };
            child.BeginOutputReadLine();
            if (!first.Wait(20_000))
            {
                // The kill comes first because ReadToEnd returns only when the child's error
                // stream closes, which a hanging child would never do.
                child.Kill();
                Assert.Fail("the saving child never saved: " + child.StandardError.ReadToEnd());
            }
            // somewhere inside the next few saves
            var until = Stopwatch.GetTimestamp() + Stopwatch.Frequency * rng.Next(0, 15_000) / 1_000_000;
            while (Stopwatch.GetTimestamp() < until) Thread.SpinWait(50);
            // The spin above lasts from 0 to just under 15 ms: with a Frequency of 10,000,000 a
            // draw of 7,500 gives 75,000 stopwatch ticks, or 7.5 ms. Thread.Sleep is too coarse to
            // spread kills that finely.
            child.Kill();
            // Without a timeout this also waits until the redirected output has been handed over,
            // so lines is complete before its last entry is read.
            child.WaitForExit();

            // The list cannot be empty, since first is set only after a line was added. A last
            // line of "saved 17" gives 17.
            int last;
            lock (lines) last = int.Parse(lines[^1]["saved ".Length..], System.Globalization.CultureInfo.InvariantCulture);
            string where = $"kill {kill} (seed {seed}) after save {last}";
            // the main file is always whole; a save that finished just before the kill but was not yet reported counts too
            var m = Read(main);
            Assert.True(m.coins == last || m.coins == last + 1, $"{where}: the main file holds save {m.coins}");
            // The child writes exp as three times coins, so save 17 must carry 51, and any other
            // pair would mix two saves.
            Assert.True(m.exp == m.coins * 3, where + ": fields from two saves");
            // and from the second save on, the backup holds the save before it (or the same one, killed
            // between refreshing the backup and renaming the new file)
            if (m.coins >= 2)
            {
                int b = Read(backup).coins;
                Assert.True(b == m.coins - 1 || b == m.coins, $"{where}: the backup holds save {b}, the main file {m.coins}");
            }

            // A new store sees the folder as a fresh start would. Its load must also stay silent,
            // so the log has to be empty after every round.
            var store = new SaveFileStore(_dir, _log.Add);
            Assert.True(store.Load(out var loaded) == LoadResult.Loaded && loaded!.coins == m.coins && _log.Count == 0,
                $"{where}: loading gave {loaded?.coins} with log [{string.Join(" | ", _log)}]");
        }
    }

    [Fact]
    public void Loading_clears_the_temporary_files_of_killed_saves_but_not_of_saves_in_flight()
    {
        var store = new SaveFileStore(_dir, _log.Add);
        // This first save creates the folder and the main file that the lines below build on.
        store.Save(SaveCodec.Write(new PlayerData_Storage { coins = 5 }));
        // The three names share one pattern, so only the age of a file can tell a leftover from a
        // save in flight.
        string old = store.MainPath + ".0123.tmp", oldBackup = store.BackupPath + ".4567.tmp", fresh = store.MainPath + ".89ab.tmp";
        foreach (var f in new[] { old, oldBackup, fresh }) File.WriteAllBytes(f, [1, 2, 3]);
        // Twice the limit puts the two old files clearly past it, while fresh keeps the time of
        // its writing just now.
        File.SetLastWriteTimeUtc(old, DateTime.UtcNow - SaveFileStore.StaleAfter * 2);
        File.SetLastWriteTimeUtc(oldBackup, DateTime.UtcNow - SaveFileStore.StaleAfter * 2);

        Assert.Equal(LoadResult.Loaded, store.Load(out _));
        Assert.Equal([fresh], Directory.EnumerateFiles(_dir, "*.tmp"));
    }

    [Fact]
    public void Two_writers_and_a_reader_on_one_folder_never_see_a_bad_save()
    {
        // Two stores on one folder stand in for two copies of the game, with a third one reading.
        var a = new SaveFileStore(_dir, _log.Add);
        var b = new SaveFileStore(_dir, _log.Add);
        // One finished save must exist before the threads start, or an early load could rightly
        // find nothing and count as a failure.
        Assert.True(a.Save(SaveCodec.Write(new PlayerData_Storage { coins = 1 })));
        var failures = new List<string>();
        void Writer(SaveFileStore s, int from)
        {
            for (int i = 0; i < 80; i++)
                if (!s.Save(SaveCodec.Write(new PlayerData_Storage { coins = from + i })))
                    lock (failures) failures.Add($"save {from + i}");
        }
        // The ranges 1000 to 1079 and 5000 to 5079 do not overlap, so a save number tells which
        // thread wrote it.
        var writers = new[] { new Thread(() => Writer(a, 1000)), new Thread(() => Writer(b, 5000)) };
        foreach (var w in writers) w.Start();
        var reader = new SaveFileStore(_dir, _log.Add);
        int reads = 0;
        while (writers.Any(w => w.IsAlive))
        {
            if (reader.Load(out _) != LoadResult.Loaded) lock (failures) failures.Add("load");
            reads++;
        }
        foreach (var w in writers) w.Join();

        Assert.Empty(failures);
        // Guards against a run in which the writers ended before the reader got a turn, which
        // would prove nothing.
        Assert.True(reads > 0);
        lock (_log) Assert.Empty(_log);
        Assert.Equal(LoadResult.Loaded, reader.Load(out var end));
        // Each thread saves in rising order, so the file left at the end is the eightieth save of
        // one of them: 1000 + 79 or 5000 + 79.
        Assert.True(end!.coins is 1079 or 5079, $"last save is {end.coins}");
    }

    [Fact]
    public void Reading_the_settings_clears_the_temporary_files_of_a_killed_settings_save()
    {
        Directory.CreateDirectory(_dir);
        string old = Path.Combine(_dir, Settings.FileName + ".0123.tmp"), fresh = Path.Combine(_dir, Settings.FileName + ".4567.tmp");
        File.WriteAllText(old, "{");
        File.WriteAllText(fresh, "{");
        File.SetLastWriteTimeUtc(old, DateTime.UtcNow - SaveFileStore.StaleAfter * 2);

        using var f = new Fixture(dataDir: _dir);
        // The settings are asked for only for their effect on the folder; the result is dropped.
        Settings.For(f.World);
        Assert.Equal([fresh], Directory.EnumerateFiles(_dir, "*.tmp"));
    }

    [SkippableFact]
    public void A_save_held_open_exclusively_by_another_process_still_loads()
    {
        // on Windows an exclusive open keeps every reader out by design
        Skip.If(OperatingSystem.IsWindows());
        var store = new SaveFileStore(_dir, _log.Add);
        store.Save(SaveCodec.Write(new PlayerData_Storage { coins = 77 }));
        // Outside Windows .NET carries out FileShare.None as an advisory lock, which stops only
        // those who ask for it, so a load can still get at the bytes.
        using var holder = new FileStream(store.MainPath, FileMode.Open, FileAccess.Read, FileShare.None);

        Assert.Equal(LoadResult.Loaded, store.Load(out var r));
        Assert.Equal(77, r!.coins);
        Assert.Empty(_log);
    }

    [Fact]
    public void A_second_copy_on_a_held_data_folder_says_so_in_one_line_and_exits()
    {
        // The huge tick count keeps this copy running until the finally block kills it.
        using var first = Start("Runebrew.dll", "--headless", "--ticks", "100000000", "--data-dir", _dir);
        try
        {
            // the running copy notes its process id in the lock file once it holds the folder
            string lockFile = Path.Combine(_dir, DataFolderLock.FileName);
            var deadline = DateTime.UtcNow.AddSeconds(30);
            // The file alone is not enough: it must hold this child's process id, or the second
            // copy could start before the folder is taken.
            while (!(File.Exists(lockFile) && SafeFile.ReadAllText(lockFile, 64).Trim() == first.Id.ToString(System.Globalization.CultureInfo.InvariantCulture)))
            {
                Assert.True(DateTime.UtcNow < deadline && !first.HasExited, "the first copy never took the folder");
                Thread.Sleep(20);
            }

            using var second = Start("Runebrew.dll", "--headless", "--ticks", "5", "--data-dir", _dir);
            // ReadToEnd returns once the second copy closes its error stream, so the wait for its
            // exit comes after it.
            string err = second.StandardError.ReadToEnd();
            Assert.True(second.WaitForExit(30_000));
            Assert.Equal(3, second.ExitCode);
            Assert.Equal($"Runebrew is already running with the data folder {_dir}", err.TrimEnd('\n', '\r'));
        }
        finally
        {
            // Without this a failed assertion would leave the first copy running and holding the
            // folder that Dispose deletes.
            first.Kill();
            first.WaitForExit();
        }

        // a killed game leaves no lock behind
        using var third = Start("Runebrew.dll", "--headless", "--ticks", "5", "--data-dir", _dir);
        Assert.True(third.WaitForExit(30_000));
        Assert.Equal(0, third.ExitCode);
    }

    [Fact]
    public void Within_one_process_the_folder_lock_is_exclusive_until_released()
    {
        using (var held = DataFolderLock.TryAcquire(_dir))
        {
            Assert.NotNull(held);
            // A held folder yields null at once, without an exception or a wait.
            Assert.Null(DataFolderLock.TryAcquire(_dir));
        }
        using var again = DataFolderLock.TryAcquire(_dir);
        Assert.NotNull(again);
    }
    /// <summary>
    /// A file lock belongs to the opened file and not to its name, so after a delete or a
    /// replacement a newcomer could open a different file under that name. The second attempt must
    /// be refused all the same.
    /// </summary>
    [Theory]
    [InlineData("deleted")]
    [InlineData("replaced")]
    [InlineData("read-only")]
    public void The_held_folder_stays_held_whatever_happens_to_the_lock_file(string what)
    {
        using var held = DataFolderLock.TryAcquire(_dir);
        Assert.NotNull(held);
        string file = Path.Combine(_dir, DataFolderLock.FileName);
        switch (what)
        {
            case "deleted": File.Delete(file); break;
            case "replaced":
                // The new file is written beside the old one and moved over it, so the path
                // switches to another file in one step.
                File.WriteAllText(file + ".new", "1\n");
                File.Move(file + ".new", file, overwrite: true);
                break;
            case "read-only": File.SetAttributes(file, FileAttributes.ReadOnly); break;
        }
        Assert.Null(DataFolderLock.TryAcquire(_dir));
    }

    [Fact]
    public void A_world_whose_folder_is_not_held_saves_nothing_there_and_says_so()
    {
        // The folder exists beforehand, so the listing below shows that nothing was written into
        // it.
        Directory.CreateDirectory(_dir);
        var w = new Platform.Scene.World(new Platform.Scene.WorldOptions { DataFolder = _dir, DataFolderNotHeld = "data folder not locked: test" });
        GameManager gm = null!;
        w.Build(b => gm = b.CreateObject("GameController").AddComponent(new GameManager()));
        w.Tick();
        gm.coins = 50;
        gm.Game_Save();
        // The log must respect the missing hold as well: this line may reach memory but no file.
        w.Log.Write("one more line");
        Assert.Equal((false, true, 1), (w.Data.Writable, gm.ProgressUnsaved, gm.SaveFailures));
        Assert.Empty(Directory.GetFileSystemEntries(_dir));
        Assert.Contains(w.Log.Recent, l => l.Contains("data folder not locked: test", StringComparison.Ordinal));
    }

    [SkippableFact]
    public void A_start_on_a_full_disk_exits_cleanly_and_leaves_the_save_as_it_was()
    {
        Directory.CreateDirectory(_dir);
        string main = Path.Combine(_dir, SaveFileStore.FileName);
        File.WriteAllBytes(main, SaveCodec.Write(new PlayerData_Storage { LastLevel = 23, coins = 777 }));
        // Kept in memory because the mount below hides the file just written; the bytes are then
        // written again onto the small disk.
        byte[] saved = File.ReadAllBytes(main);
        // a small disk of its own, filled to the last byte
        var mount = Process.Start("mount", ["-t", "tmpfs", "-o", "size=256k", "tmpfs", _dir])!;
        mount.WaitForExit();
        Skip.If(mount.ExitCode != 0, "no tmpfs can be mounted here");
        try
        {
            File.WriteAllBytes(main, saved);
            using (var fill = new FileStream(Path.Combine(_dir, "fill"), FileMode.Create))
            {
                var block = new byte[4096];
                // The exception for a full disk is the way out of this endless loop.
                try { while (true) fill.Write(block); }
                catch (IOException) { }
            }
            using var game = Start("Runebrew.dll", "--headless", "--ticks", "400", "--level", "11", "--data-dir", _dir);
            string err = game.StandardError.ReadToEnd();
            Assert.True(game.WaitForExit(60_000));
            Assert.True(game.ExitCode == 0, $"exit {game.ExitCode}: {err}");
            Assert.Equal(saved, File.ReadAllBytes(main));
        }
        finally
        {
            // The disk must be gone before Dispose, which could not delete a folder that is still
            // a mount point.
            Process.Start("umount", [_dir])!.WaitForExit();
        }
    }
}
