using System.Diagnostics;
using BenchmarkDotNet.Attributes;
using Runebrew.Core;

/// <summary>One save as the loading screen makes it: the new file written and flushed, the backup refreshed, the folder flushed.</summary>
[MemoryDiagnoser]
public class SaveWrite
{
    private string _dir = "";
    private SaveFileStore _store = null!;
    private byte[][] _saves = [];
    private int _n;

    [GlobalSetup]
    public void Setup()
    {
        _dir = Path.Combine(Path.GetTempPath(), "runebrew-bench-save-" + Guid.NewGuid().ToString("N"));
        _store = new SaveFileStore(_dir, _ => { });
        _saves = Records();
        _store.Save(_saves[0]);
    }

    [GlobalCleanup]
    public void Cleanup() => Directory.Delete(_dir, true);

    [Benchmark(Description = "one save with its backup")]
    public bool Save() => _store.Save(_saves[++_n & 1]);

    /// <summary>Two saves of a game well under way, told apart by their coins, so every save changes the file.</summary>
    private static byte[][] Records()
    {
        var r = new PlayerData_Storage { LastLevel = 23, maxHp = 6, maxmana = 20, coins = 4321, exp = 9876 };
        var a = SaveCodec.Write(r);
        r.coins++;
        return [a, SaveCodec.Write(r)];
    }

    /// <summary>"save N": N saves in a row, their median and 99th percentile and the bytes each allocated.</summary>
    public static void Quick(int count)
    {
        var bench = new SaveWrite();
        bench.Setup();
        for (int i = 0; i < 50; i++) bench.Save();
        var times = new double[count];
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < count; i++)
        {
            long t = Stopwatch.GetTimestamp();
            bench.Save();
            times[i] = Stopwatch.GetElapsedTime(t).TotalMilliseconds;
        }
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Array.Sort(times);
        Console.WriteLine($"save: median {times[count / 2]:F2} ms, p99 {times[(int)(count * 0.99)]:F2} ms, max {times[^1]:F2} ms, {bytes / (double)count:F0} bytes allocated per save over {count} saves");
        bench.Cleanup();
    }
}
