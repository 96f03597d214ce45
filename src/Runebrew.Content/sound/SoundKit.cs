namespace Runebrew.Content;

/// <summary>Tiny synthesis toolkit: oscillators, envelopes, seeded noise and one-pole filters on float buffers.</summary>
internal static class SoundKit
{
    public const int Rate = 22050;

    public static int N(float seconds) => (int)(seconds * Rate);

    /// <summary>Deterministic white noise (xorshift).</summary>
    public struct Noise
    {
        uint _s;
        public Noise(uint seed) => _s = seed == 0 ? 0x9E3779B9u : seed;

        public float Next()
        {
            _s ^= _s << 13; _s ^= _s >> 17; _s ^= _s << 5;
            return (_s & 0xFFFFFF) / 8388608f - 1f;
        }
    }

    public static float Square(float phase, float duty = .5f) => (phase - MathF.Floor(phase)) < duty ? 1f : -1f;

    public static float Triangle(float phase)
    {
        float p = phase - MathF.Floor(phase);
        return p < .5f ? 4 * p - 1 : 3 - 4 * p;
    }

    public static float Saw(float phase) => 2 * (phase - MathF.Floor(phase)) - 1;

    public static float Sine(float phase) => MathF.Sin(phase * MathF.Tau);

    /// <summary>Exponential decay from 1 with a short linear attack, so nothing clicks on.</summary>
    public static float Env(float t, float attack, float decay) => t < attack ? t / attack : MathF.Exp(-(t - attack) / decay);

    public static float MidiHz(float note) => 440f * MathF.Pow(2f, (note - 69f) / 12f);

    /// <summary>One-pole low-pass with a cutoff that may change per sample.</summary>
    public struct LowPass
    {
        float _y;
        public float Run(float x, float cutoffHz)
        {
            float a = 1f - MathF.Exp(-MathF.Tau * cutoffHz / Rate);
            _y += (x - _y) * a;
            return _y;
        }
    }

    public struct HighPass
    {
        LowPass _lp;
        public float Run(float x, float cutoffHz) => x - _lp.Run(x, cutoffHz);
    }

    /// <summary>
    /// Levels a sound: scaled so its loudness (RMS) lands near <paramref name="rms"/> without the peak passing
    /// <paramref name="peak"/>. One-shots fade out over the last few milliseconds; loops must not.
    /// </summary>
    public static float[] Finish(float[] s, float peak = .8f, float rms = .2f, bool loop = false)
    {
        float m = 0;
        double sum = 0;
        foreach (float v in s) { m = MathF.Max(m, MathF.Abs(v)); sum += v * v; }
        float r = (float)Math.Sqrt(sum / Math.Max(1, s.Length));
        float g = m > 0 ? MathF.Min(peak / m, r > 0 ? rms / r : 0) : 0;
        int fade = loop ? 0 : Math.Min(s.Length, N(.008f));
        for (int i = 0; i < s.Length; i++)
        {
            float f = i >= s.Length - fade ? (s.Length - i) / (float)fade : 1f;
            s[i] *= g * f;
        }
        return s;
    }
}
