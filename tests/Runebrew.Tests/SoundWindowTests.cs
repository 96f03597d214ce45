namespace Runebrew.Tests;

/// <summary>
/// Hears the game: OpenAL Soft, under the window's audio, can write what it plays to a wave file instead of a
/// sound card. The title's music must start and the volumes must change what is heard.
/// </summary>
public class SoundWindowTests
{
    /// <summary>
    /// Runs the game for <paramref name="ticks"/> with the given settings file (and, when given, a level played
    /// from an input timeline) and returns the loudness (RMS) of each 1/<paramref name="perSecond"/> second heard.
    /// </summary>
    private static double[] Hear(string? settingsJson, int ticks, int perSecond = 1, string? level = null, string? timeline = null)
    {
        string dir = Path.Combine(Path.GetTempPath(), "runebrew-hear-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            string wav = Path.Combine(dir, "heard.wav"), conf = Path.Combine(dir, "alsoft.conf");
            File.WriteAllText(conf, $"[general]\ndrivers=wave\n[wave]\nfile={wav}\n");
            if (settingsJson != null) File.WriteAllText(Path.Combine(dir, "settings.json"), settingsJson);
            List<string> args = ["--ticks", ticks.ToString(System.Globalization.CultureInfo.InvariantCulture), "--data-dir", dir];
            if (level != null) args.AddRange(["--level", level]);
            if (timeline != null)
            {
                string input = Path.Combine(dir, "input.txt");
                File.WriteAllText(input, timeline);
                args.AddRange(["--input", input]);
            }
            WindowTests.RunGame(new Dictionary<string, string> { ["ALSOFT_CONF"] = conf, ["ALSOFT_DRIVERS"] = "wave" }, [.. args]);
            Assert.True(File.Exists(wav), "no wave file was written");
            return Loudness(File.ReadAllBytes(wav), perSecond);
        }
        finally { Directory.Delete(dir, true); }
    }

    /// <summary>RMS of each 1/<paramref name="parts"/> second of a RIFF wave file of 16-bit integers or 32-bit floats.</summary>
    private static double[] Loudness(byte[] b, int parts)
    {
        int channels = 0, rate = 0, bits = 0;
        bool isFloat = false;
        int i = 12, dataAt = -1, dataSize = 0;
        while (i + 8 <= b.Length)
        {
            string id = System.Text.Encoding.ASCII.GetString(b, i, 4);
            int size = BitConverter.ToInt32(b, i + 4);
            if (id == "fmt ")
            {
                int tag = BitConverter.ToUInt16(b, i + 8);
                channels = BitConverter.ToUInt16(b, i + 10);
                rate = BitConverter.ToInt32(b, i + 12);
                bits = BitConverter.ToUInt16(b, i + 22);
                // the extensible form names its sample kind in the first two bytes of its sub-format
                int kind = tag == 0xFFFE ? BitConverter.ToUInt16(b, i + 32) : tag;
                isFloat = kind == 3;
            }
            if (id == "data") { dataAt = i + 8; dataSize = Math.Min(size, b.Length - dataAt); break; }
            i += 8 + size + (size & 1);
        }
        Assert.True(dataAt > 0 && channels > 0 && rate > 0 && (bits == 16 || (bits == 32 && isFloat)), $"unexpected wave format: {channels} ch, {rate} Hz, {bits} bits");
        int step = bits / 8, perSecond = rate * channels / parts;
        int samples = dataSize / step;
        var result = new double[(samples + perSecond - 1) / perSecond];
        for (int s = 0; s < result.Length; s++)
        {
            double sum = 0;
            int n = 0;
            for (int k = s * perSecond; k < Math.Min(samples, (s + 1) * perSecond); k++, n++)
            {
                int at = dataAt + k * step;
                double v = bits == 16 ? BitConverter.ToInt16(b, at) / 32768.0 : BitConverter.ToSingle(b, at);
                sum += v * v;
            }
            result[s] = n == 0 ? 0 : Math.Sqrt(sum / n);
        }
        return result;
    }

    [SkippableFact]
    public void The_title_music_is_heard_and_the_volumes_change_what_is_heard()
    {
        Skip.If(!OperatingSystem.IsLinux() || !File.Exists("/usr/bin/xvfb-run"), "needs xvfb-run");
        // five seconds: the splash is quiet, the title's music starts about two seconds in
        var full = Hear(null, 300); // default volumes
        Assert.True(full.Length >= 4, $"only {full.Length} seconds heard");
        Assert.True(full[0] < 0.005, $"the splash is not quiet: {full[0]:F4}");
        double loud = full.Skip(2).Max();
        Assert.True(loud > 0.01, $"no music on the title: {string.Join(", ", full.Select(x => x.ToString("F4")))}");

        var quieter = Hear("""{ "musicVolume": 0.2, "soundVolume": 1 }""", 300);
        double soft = quieter.Skip(2).Max();
        // the default music volume is 0.6: a lower slider is heard lower, yet still heard
        Assert.True(soft < loud * 0.9 && soft > 0.0005, $"music at 0.2 heard at {soft:F4}, at the default at {loud:F4}");

        var muted = Hear("""{ "musicVolume": 0, "soundVolume": 0 }""", 300);
        Assert.True(muted.Max() < 0.0005, $"muted yet heard: {muted.Max():F4}");
    }

    [SkippableFact]
    public void A_jump_a_strike_and_coins_are_heard_at_their_ticks()
    {
        Skip.If(!OperatingSystem.IsLinux() || !File.Exists("/usr/bin/xvfb-run"), "needs xvfb-run");
        // the music muted so only the effects sound: a jump at tick 150, a strike two seconds later, then a walk
        // into the row of coins beside the start
        const string timeline = "# runebrew input timeline v1\n150 - 0\n1 Jump 0\n120 - 0\n1 Mlee 0\n120 - 0\n40 Right 0\n80 - 0\n";
        const int parts = 20;
        var heard = Hear("""{ "musicVolume": 0, "soundVolume": 1 }""", 512, parts, "12", timeline);
        string all = string.Join(" ", heard.Select((v, i) => $"{i}:{v:F3}").Where((_, i) => heard[i] > 0.002));
        // where each burst of sound begins after a quiet stretch
        var onsets = new List<double>();
        for (int i = 0; i < heard.Length; i++)
            if (heard[i] > 0.01 && (i == 0 || heard[i - 1] < 0.005) && (onsets.Count == 0 || i / (double)parts - onsets[^1] > 0.5))
                onsets.Add(i / (double)parts);
        Assert.True(onsets.Count == 3, $"expected three bursts, heard: {all}");
        // the jump after the 150 ticks of waiting (plus the start), the strike 121 ticks later, and the first coin
        // after the strike's 120 ticks and the short walk
        Assert.InRange(onsets[0], 2.4, 4.5);
        Assert.InRange(onsets[1] - onsets[0], 1.85, 2.2);
        Assert.InRange(onsets[2] - onsets[1], 2.0, 3.2);
        Assert.True(heard.Take((int)(onsets[0] * parts)).Max() < 0.005, $"sound before the jump: {all}");
    }
}
