/*
 * Turns a sound into a mono WAV file or into one line of level figures; the two methods share
 * nothing and work on their own.
 */
using Runebrew.Platform.Audio;

namespace ArtPreview;

/// <summary>Writes sounds as 16-bit WAV and prints level stats, for a sanity check by ear or eye.</summary>
static class Audio
{
    public static void Save(string path, SoundData s)
    {
        using var f = new BinaryWriter(File.Create(path));
        int n = s.Samples.Length;
        f.Write("RIFF"u8); f.Write(36 + n * 2); f.Write("WAVE"u8);
        f.Write("fmt "u8); f.Write(16); f.Write((short)1); f.Write((short)1); f.Write(s.SampleRate); f.Write(s.SampleRate * 2); f.Write((short)2); f.Write((short)16);
        f.Write("data"u8); f.Write(n * 2);
        // Clamping keeps a sample beyond full scale, such as 1.2, from wrapping round to the
        // opposite sign in the cast.
        foreach (float v in s.Samples) f.Write((short)Math.Clamp(v * 32767f, -32768, 32767));
    }

    public static string Stats(SoundData s)
    {
        double peak = 0, sum = 0;
        foreach (float v in s.Samples) { peak = Math.Max(peak, Math.Abs(v)); sum += v * v; }
        double rms = Math.Sqrt(sum / Math.Max(1, s.Samples.Length));
        // Needs at least one sample; a large jump would click in a loop.
        float seam = Math.Abs(s.Samples[^1] - s.Samples[0]);
        return $"{s.Name,-14} {s.Duration,6:F2}s peak {peak:F2} rms {rms:F3} edge-jump {seam:F3}";
    }
}
