/*
 * Synthesises four boss sounds sample by sample. Each property hands Get a name, a generator and a
 * loudness; Get asks the cache for that name with a factory that runs the generator, levels the
 * samples through Finish and wraps them in SoundData. The generators keep phase, noise and filters
 * in locals, so they share nothing, but each sample builds on the state left by the one before, so
 * the loops must run in order.
 */
using Runebrew.Platform.Audio;
using static Runebrew.Content.SoundKit;

namespace Runebrew.Content;

/// <summary>The bosses' own sounds (bite, earth, magic, flames), synthesised on first use and cached.</summary>
public sealed class BossSounds
{
    internal BossSounds() { }

    readonly ContentCache Cache = new();

    SoundData Get(string name, Func<float[]> make, float loud)
    {
        return Cache.Get(name, () => new SoundData(name, Rate, Finish(make(), .85f, loud)));
    }

    /// <summary>A heavy snap of jaws: a low knock and a short crunch.</summary>
    public SoundData Bite => Get("boss_bite", () =>
    {
        var s = new float[N(.32f)];
        var n = new Noise(71);
        var lp = new LowPass();
        float ph = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Rate;
            // Pitch drops in a straight line from 140 to 50 Hz over .12 s, then holds: at .06 s it
            // is 95. Summing the steps keeps the wave continuous while the frequency changes.
            ph += (140 - 90 * MathF.Min(1, t / .12f)) / Rate;
            float knock = Sine(ph) * Env(t, .002f, .08f);
            float crunch = lp.Run(n.Next(), 2600) * Env(MathF.Max(0, t - .015f), .001f, .04f);
            s[i] = knock * .9f + crunch * 1.4f;
        }
        return s;
    }, .24f);

    /// <summary>Rock striking rock and a rumble that rolls away.</summary>
    public SoundData Earth => Get("boss_earth", () =>
    {
        var s = new float[N(.9f)];
        var n = new Noise(72);
        var lp = new LowPass();
        var lp2 = new LowPass();
        float ph = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Rate;
            ph += (70 - 35 * MathF.Min(1, t / .5f)) / Rate;
            float boom = Sine(ph) * Env(t, .004f, .28f);
            // The cutoff falls from 480 towards 180 Hz, so the rumble darkens as it dies.
            float rumble = lp.Run(n.Next(), 180 + 300 * MathF.Exp(-t * 6)) * 3f * Env(t, .01f, .35f);
            float grit = lp2.Run(n.Next(), 3500) * Env(t, .001f, .05f);
            s[i] = boom + rumble + grit * .6f;
        }
        return s;
    }, .28f);

    /// <summary>A rising, shimmering hiss as a spell leaves the hand.</summary>
    public SoundData Magic => Get("boss_magic", () =>
    {
        var s = new float[N(.55f)];
        var n = new Noise(73);
        var hp = new HighPass();
        float a = 0, b = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Rate, k = t / .55f;
            float f = 330 * MathF.Pow(2.2f, k);
            a += f / Rate;
            // At 1.503 times the first voice, just off a 3:2 ratio, so the two drift against each
            // other.
            b += f * 1.503f / Rate;
            float env = Env(t, .04f, .22f);
            float wob = 1 + .3f * Sine(t * 14);
            s[i] = (Triangle(a) * .6f + Sine(b) * .4f) * env * wob + hp.Run(n.Next(), 4000) * .25f * env;
        }
        return s;
    }, .2f);

    /// <summary>The whoomp of fire bursting from the ground, with a crackling tail.</summary>
    public SoundData FlameBurst => Get("boss_flames", () =>
    {
        var s = new float[N(1.2f)];
        var n = new Noise(74);
        var lp = new LowPass();
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Rate;
            float roar = lp.Run(n.Next(), 500 + 1800 * MathF.Exp(-t * 3)) * Env(t, .03f, .45f) * 2.2f;
            // One draw decides whether this sample pops; a second, taken only when it does, sets
            // the level.
            float crackle = (n.Next() > .985f ? n.Next() : 0) * Env(t, .05f, .5f);
            s[i] = roar + crackle * 1.5f;
        }
        return s;
    }, .26f);
}
