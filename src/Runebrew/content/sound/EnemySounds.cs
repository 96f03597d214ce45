/*
 * Synthesises two mono sample arrays from an oscillator plus filtered noise and caches each as a
 * SoundData. The getters take one shared lock, so concurrent first callers get the same clip and a
 * request for one sound can wait while the other is built.
 */
using Runebrew.Platform.Audio;
using static Runebrew.Content.SoundKit;

namespace Runebrew.Content;

/// <summary>Enemy hurt and death sounds, synthesised once on first use.</summary>
public static class EnemySounds
{
    static SoundData? s_hurt, s_die;
    static readonly object Gate = new();

    /// <summary>A short wet smack: a noise burst over a falling square blip.</summary>
    public static SoundData Hurt
    {
        get { lock (Gate) return s_hurt ??= new SoundData("enemy_hurt", Rate, MakeHurt()); }
    }

    /// <summary>A sinking groan that breaks into a soft puff.</summary>
    public static SoundData Die
    {
        get { lock (Gate) return s_die ??= new SoundData("enemy_die", Rate, MakeDie()); }
    }

    static float[] MakeHurt()
    {
        var s = new float[N(.16f)];
        var noise = new Noise(0x51A7u);
        var lp = new LowPass();
        float phase = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Rate;
            // The falling line meets the 90 Hz floor at t = 0.22 (420 - 330); from there the pitch
            // holds.
            float hz = 420f - t * 1500f;
            // Phase adds up hz / Rate per sample, so the wave stays continuous while the pitch
            // moves.
            phase += MathF.Max(hz, 90f) / Rate;
            float tone = Square(phase, .3f) * Env(t, .002f, .045f);
            float hiss = lp.Run(noise.Next(), 2600f) * Env(t, .001f, .03f);
            s[i] = tone * .55f + hiss * .9f;
        }
        return Finish(s, .8f, .2f);
    }

    static float[] MakeDie()
    {
        var s = new float[N(.5f)];
        var noise = new Noise(0xD1E5u);
        var lp = new LowPass();
        float phase = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Rate;
            // Starts at 300 Hz and sinks toward 40 without reaching it.
            float hz = 260f * MathF.Exp(-t * 3.2f) + 40f;
            phase += hz / Rate;
            float wobble = 1 + .08f * Sine(t * 18f);
            float groan = Triangle(phase * wobble) * Env(t, .01f, .22f);
            // The filter runs from the first sample though its output is muted until 0.18, so its
            // state is already settled when the puff opens.
            float puff = lp.Run(noise.Next(), 900f + 1800f * MathF.Exp(-t * 6f)) * (t < .18f ? 0 : Env(t - .18f, .02f, .12f));
            s[i] = groan * .7f + puff * 1.1f;
        }
        return Finish(s, .8f, .18f);
    }
}
