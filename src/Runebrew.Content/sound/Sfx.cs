/*
 * Synthesises the game's sound effects from a few reusable generators. Each property gives Get a
 * name and a recipe; Get asks the cache, whose factory renders the recipe, levels it through
 * Finish and wraps it in SoundData. Short effects combine building blocks such as Chirp, Thump,
 * Whoosh and Burst, joined by Mix, while longer ones have their own Wave method that adds layers
 * into one buffer. Generators return fresh arrays and keep filter and noise state in locals, so
 * recipes can be changed independently.
 */
using Runebrew.Platform.Audio;
using static Runebrew.Content.SoundKit;

namespace Runebrew.Content;

/// <summary>Sound effects, synthesised on first use (22050 Hz mono) and cached.</summary>
public sealed partial class Sfx
{
    internal Sfx() { }

    public const int SampleRate = Rate;

    readonly ContentCache Cache = new();

    /// <param name="loud">target loudness (RMS); squares are loud at equal peak, so level by RMS</param>
    SoundData Get(string name, Func<float[]> make, float loud = .2f)
    {
        // The name is both cache key and sound name, so each sound needs its own. Because loud is
        // a target for the finished whole, gains inside a recipe mainly set the balance between
        // its layers.
        return Cache.Get(name, () => new SoundData(name, Rate, Finish(make(), .85f, loud)));
    }

    public SoundData Jump => Get("jump", () => Chirp(.17f, 230, 640, .25f, .07f));
    public SoundData Land => Get("land", () => Thump(.13f, 95, 45, .6f, 900));
    public SoundData Dash => Get("dash", () => Whoosh(.26f, 500, 3200, .09f, 3));
    public SoundData Sword1 => Get("sword1", () => Whoosh(.14f, 1800, 5200, .035f, 11));
    public SoundData Sword2 => Get("sword2", () => Whoosh(.12f, 2400, 6400, .03f, 12));
    public SoundData Sword3 => Get("sword3", () => Mix(Whoosh(.22f, 1200, 4600, .06f, 13), Ring(.3f, 1400, .08f, .15f)));
    public SoundData SwordHeavy => Get("sword_heavy", () => Mix(Whoosh(.32f, 700, 3000, .1f, 14), Thump(.3f, 120, 40, .7f, 600)));
    public SoundData Fireball => Get("fireball", () => Mix(Whoosh(.36f, 300, 1800, .14f, 21), Chirp(.2f, 200, 520, .5f, .08f, .35f)));
    public SoundData Hit => Get("hit", () => Mix(Thump(.12f, 190, 70, .5f, 2500), Burst(.06f, .02f, 31, 3000)));
    public SoundData HeroHurt => Get("hero_hurt", HeroHurtWave);
    public SoundData Parry => Get("parry", () => Bell(.45f, 1250, [1f, 2.76f, 5.4f, 8.93f], [.12f, .07f, .04f, .025f], 41));
    public SoundData Coin => Get("coin", () => Notes(.5f, .12f, (83, .06f), (88, .22f)));
    public SoundData Mana => Get("mana", ManaWave);
    public SoundData Rune => Get("rune", RuneWave);
    public SoundData Heal => Get("heal", HealWave);
    public SoundData Death => Get("death", DeathWave);
    public SoundData Victory => Get("victory", VictoryWave);
    /// <summary>A low falling buzz: the game refused (too few coins or mana, not ready yet).</summary>
    public SoundData Refused => Get("refused", () => Mix(Chirp(.09f, 330, 250, .35f, .01f), Chirp(.14f, 250, 170, .35f, .02f)));
    /// <summary>
    /// Quieter than the default .2, as is Typewriter at .1; BossRoar goes above it at .3.
    /// </summary>
    public SoundData Click => Get("click", () => Chirp(.035f, 1400, 1100, .5f, .012f), .12f);
    public SoundData Elevator => Get("elevator", ElevatorWave);
    public SoundData EnemyDie => Get("enemy_die", () => Mix(Burst(.4f, .12f, 51, 2200, 300), Chirp(.3f, 420, 90, .5f, .1f, .5f)));
    public SoundData BossRoar => Get("boss_roar", RoarWave, .3f);
    public SoundData Typewriter => Get("typewriter", () => Mix(Burst(.025f, .006f, 61, 9000, hp: 2500), Chirp(.02f, 2100, 1900, .5f, .006f, .3f)), .1f);

    // ---------- building blocks ----------

    static float[] Mix(float[] a, float[] b)
    {
        // The result takes the longer length and the shorter input simply ends early. Samples are
        // summed unscaled, leaving the level to Finish.
        var r = new float[Math.Max(a.Length, b.Length)];
        for (int i = 0; i < a.Length; i++) r[i] += a[i];
        for (int i = 0; i < b.Length; i++) r[i] += b[i];
        return r;
    }

    /// <summary>Square sweep, the classic platformer blip.</summary>
    static float[] Chirp(float dur, float f0, float f1, float duty, float decay, float gain = 1f)
    {
        var s = new float[N(dur)];
        float ph = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Rate, k = t / dur;
            // Exponential sweep, so equal times cover equal musical intervals: Jump, from 230 to
            // 640 Hz, passes about 384 at its midpoint, not 435. Both ends must be above zero; f1
            // below f0 makes it fall.
            float f = f0 * MathF.Pow(f1 / f0, k);
            ph += f / Rate;
            s[i] = Square(ph, duty) * Env(t, .003f, decay) * gain;
        }
        return s;
    }

    /// <summary>Sine drop with a little filtered noise: impacts and landings.</summary>
    static float[] Thump(float dur, float f0, float f1, float noise, float noiseCut)
    {
        var s = new float[N(dur)];
        var n = new Noise(7);
        var lp = new LowPass();
        float ph = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Rate;
            // Starts at f0 and closes in on f1 with a 30 ms time constant, whatever the duration:
            // Land goes from 95 Hz to about 63 after .03 s.
            ph += (f1 + (f0 - f1) * MathF.Exp(-t / .03f)) / Rate;
            // Both decays scale with dur, and the noise fades faster than the tone, so the impact
            // comes first and the body lingers.
            s[i] = Sine(ph) * Env(t, .002f, dur * .35f) + lp.Run(n.Next(), noiseCut) * noise * Env(t, .001f, dur * .2f) * 2f;
        }
        return s;
    }

    /// <summary>Noise through a sweeping low-pass: air moving (sword swings, dashes).</summary>
    static float[] Whoosh(float dur, float c0, float c1, float peakAt, uint seed)
    {
        var s = new float[N(dur)];
        var n = new Noise(seed);
        var lp = new LowPass();
        var lp2 = new LowPass();
        var hp = new HighPass();
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Rate;
            // Linear rise to peakAt, then an exponential fall scaled to the time left. At the end
            // a is about .057, and squaring it below leaves roughly .003, so the buffer can stop
            // without a click.
            float a = t < peakAt ? t / peakAt : MathF.Exp(-(t - peakAt) / ((dur - peakAt) * .35f));
            // The cutoff follows the same peak but returns in a straight line. Dash climbs from
            // 500 to 3200 Hz at .09 s, passing 1850 halfway, then sinks back to 500.
            float cut = c0 + (c1 - c0) * (t < peakAt ? t / peakAt : MathF.Max(0, 1 - (t - peakAt) / (dur - peakAt)));
            // Two low-passes in series cut more steeply than one, and the high-pass at 250 Hz
            // takes out the rumble. Each filter carries its own history, so they can't be merged
            // into one object.
            s[i] = hp.Run(lp2.Run(lp.Run(n.Next(), cut), cut), 250) * a * a;
        }
        return s;
    }

    /// <summary>
    /// Noise that peaks at once and decays. A negative cut1 means a fixed cutoff; otherwise it
    /// moves linearly, so ShotHit goes from 4200 to 900 Hz through 2550 halfway. With hp at zero
    /// the high-pass is skipped.
    /// </summary>
    static float[] Burst(float dur, float decay, uint seed, float cut0, float cut1 = -1, float hp = 0)
    {
        if (cut1 < 0) cut1 = cut0;
        var s = new float[N(dur)];
        var n = new Noise(seed);
        var lp = new LowPass();
        var h = new HighPass();
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Rate;
            float v = lp.Run(n.Next(), cut0 + (cut1 - cut0) * t / dur);
            if (hp > 0) v = h.Run(v, hp);
            s[i] = v * Env(t, .001f, decay);
        }
        return s;
    }

    /// <summary>
    /// Two sines, the second just off the octave: for Sword3 that is 2814 Hz instead of 2800, so
    /// the combined wave slowly shifts in shape.
    /// </summary>
    static float[] Ring(float dur, float f, float decay, float gain)
    {
        var s = new float[N(dur)];
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Rate;
            s[i] = (Sine(f * t) + .4f * Sine(f * 2.01f * t)) * Env(t, .004f, decay) * gain;
        }
        return s;
    }

    /// <summary>Inharmonic partials with their own decays: metal.</summary>
    static float[] Bell(float dur, float f, float[] ratios, float[] decays, uint seed)
    {
        var s = new float[N(dur)];
        var n = new Noise(seed);
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Rate, v = 0;
            // ratios and decays are read in parallel, so decays needs at least as many entries as
            // ratios. Weights fall as 1, 1/2, 1/3, 1/4.
            for (int k = 0; k < ratios.Length; k++) v += Sine(f * ratios[k] * t) * Env(t, .0008f, decays[k]) / (k + 1);
            // A few milliseconds of noise form the strike itself; without it the partials would
            // ring with no contact.
            v += n.Next() * Env(t, .0005f, .004f) * .6f;
            s[i] = v;
        }
        return s;
    }

    /// <summary>A run of square notes given as (midi, seconds).</summary>
    static float[] Notes(float duty, float decay, params (float midi, float len)[] notes)
    {
        float total = 0;
        foreach (var (_, l) in notes) total += l;
        // The extra .02 s gives room for rounding, since each note's length is converted to
        // samples separately. Coin's .06 and .22 s make a .3 s buffer.
        var s = new float[N(total + .02f)];
        int at = 0;
        foreach (var (m, l) in notes)
        {
            float f = MidiHz(m);
            int len = N(l);
            // Each note stops at its own length, so notes follow one another without overlapping;
            // the second test guards the end of the buffer.
            for (int i = 0; i < len && at + i < s.Length; i++)
            {
                float t = i / (float)Rate;
                s[at + i] += Square(f * t, duty) * Env(t, .002f, decay) * .6f;
            }
            at += len;
        }
        return s;
    }

    // ---------- longer effects ----------

    static float[] HeroHurtWave()
    {
        var s = new float[N(.32f)];
        var n = new Noise(71);
        var lp = new LowPass();
        float ph = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Rate;
            // Glides from 520 to 150 Hz over the whole sound, while a 6% wobble 28 times a second
            // makes it sound like a cry.
            float f = 520 * MathF.Pow(150f / 520f, t / .32f) * (1 + .06f * MathF.Sin(t * MathF.Tau * 28));
            ph += f / Rate;
            s[i] = Square(ph, .35f) * Env(t, .003f, .12f) * .7f + lp.Run(n.Next(), 1800) * Env(t, .001f, .04f) * 1.5f;
        }
        return s;
    }

    /// <summary>A stone knock, then a slow minor arpeggio on a bell that hangs in the air: deeper and rarer than a coin.</summary>
    static float[] RuneWave()
    {
        var s = new float[N(1.1f)];
        var knock = Thump(.12f, 210, 90, .35f, 1800);
        for (int i = 0; i < knock.Length; i++) s[i] += knock[i] * .8f;
        float[] notes = [69, 72, 76, 81]; // A minor, rising an octave
        for (int k = 0; k < notes.Length; k++)
        {
            // Onsets at .05, .14, .23 and .32 s, the first just behind the knock. Each note then
            // runs to the end of the buffer, so they pile up into a chord.
            int at = N(.05f + k * .09f);
            float f = MidiHz(notes[k]);
            for (int i = 0; at + i < s.Length; i++)
            {
                float t = i / (float)Rate;
                // a bell's partials, each dying at its own pace
                float v = Sine(f * t) * Env(t, .003f, .45f) + .35f * Sine(f * 2.76f * t) * Env(t, .002f, .12f) + .18f * Sine(f * 5.4f * t) * Env(t, .001f, .05f);
                // Later notes are louder, from .45 up to .69, so the arpeggio grows as it climbs.
                s[at + i] += v * (.45f + k * .08f);
            }
        }
        // a shimmer that swells as the last note rings
        for (int i = N(.3f); i < s.Length; i++)
        {
            float t = i / (float)Rate - .3f;
            // Rises over .15 s against a .3 s decay. Half of 1 + Sin moves between 0 and 1, and 48
            // radians a second makes that about 7.6 flickers a second.
            s[i] += Sine(MidiHz(100) * t) * MathF.Min(1, t / .15f) * MathF.Exp(-t / .3f) * .08f * (1 + MathF.Sin(t * 48)) * .5f;
        }
        return s;
    }

    /// <summary>
    /// A quick C major arpeggio over one octave, C6 to C7, its notes 50 ms apart and ringing on
    /// together.
    /// </summary>
    static float[] ManaWave()
    {
        var s = new float[N(.5f)];
        float[] notes = [84, 88, 91, 96];
        for (int k = 0; k < notes.Length; k++)
        {
            int at = N(k * .05f);
            float f = MidiHz(notes[k]);
            for (int i = 0; at + i < s.Length; i++)
            {
                float t = i / (float)Rate;
                s[at + i] += (Triangle(f * t) + .3f * Sine(f * 2 * t)) * Env(t, .002f, .12f) * .5f;
            }
        }
        // shimmer on top
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Rate;
            s[i] += Sine(MidiHz(103) * t) * Env(t, .05f, .15f) * .12f * (1 + MathF.Sin(t * 60)) * .5f;
        }
        return s;
    }

    static float[] HealWave()
    {
        var s = new float[N(.95f)];
        var n = new Noise(81);
        var lp = new LowPass();
        // two slurpy sips: filtered noise with a wobbling cutoff
        for (int k = 0; k < 2; k++)
        {
            // The sips start at 0 and .16 s and last .12 s, leaving a short gap. They share noise
            // and filter, so the second continues the noise instead of repeating the first. The
            // last ends at .28 s, well inside the buffer, which is why the write below has no
            // bounds test.
            int at = N(k * .16f);
            for (int i = 0; i < N(.12f); i++)
            {
                float t = i / (float)Rate;
                // The half sine opens the cutoff from 500 to 1400 Hz and closes it again. The fast
                // wobble adds up to 300 either way, so it stays at or above 200.
                float cut = 500 + 900 * MathF.Sin(t / .12f * MathF.PI) + 300 * MathF.Sin(t * 180);
                s[at + i] += lp.Run(n.Next(), cut) * MathF.Sin(t / .12f * MathF.PI) * 1.3f;
            }
        }
        // warm chime
        float[] notes = [79, 84, 88];
        for (int k = 0; k < notes.Length; k++)
        {
            // The first chime note waits until .36 s, after both sips have ended.
            int at = N(.36f + k * .09f);
            float f = MidiHz(notes[k]);
            for (int i = 0; at + i < s.Length; i++)
            {
                float t = i / (float)Rate;
                s[at + i] += (Sine(f * t) + .25f * Sine(f * 3 * t)) * Env(t, .004f, .22f) * .35f;
            }
        }
        return s;
    }

    /// <summary>
    /// Three semitone steps down from G4, then a drop to a long B3. notes and lens pair up by
    /// index, and the lengths sum to 1.2 s in a 1.3 s buffer.
    /// </summary>
    static float[] DeathWave()
    {
        var s = new float[N(1.3f)];
        float[] notes = [67, 66, 65, 64, 59];
        float[] lens = [.16f, .16f, .16f, .22f, .5f];
        int at = 0;
        for (int k = 0; k < notes.Length; k++)
        {
            float f = MidiHz(notes[k]);
            float ph = 0;
            for (int i = 0; i < N(lens[k]) && at + i < s.Length; i++)
            {
                float t = i / (float)Rate;
                float vib = k == notes.Length - 1 ? 1 + .015f * MathF.Sin(t * MathF.Tau * 6) : 1;
                // The last note also slides down a whole octave: the factor goes from 1 to .5 over
                // its length and is about .71 halfway. The changing pitch is why phase is summed
                // rather than taken as f * t.
                ph += f * vib * (k == notes.Length - 1 ? MathF.Pow(.5f, t / lens[k]) : 1) / Rate;
                // Half the phase puts the triangle an octave below the square, and its longer
                // decay leaves it sounding last.
                s[at + i] += Square(ph, .5f) * Env(t, .004f, lens[k] * .7f) * .5f + Triangle(ph * .5f) * Env(t, .004f, lens[k]) * .35f;
            }
            at += N(lens[k]);
        }
        return s;
    }

    static float[] VictoryWave()
    {
        // Sized for the latest part: the second high note starts at 1.06 + .08 s, lasts .9 and
        // releases for .05, ending at 2.09.
        var s = new float[N(2.1f)];
        // lead arpeggio then a held chord; bass underneath
        (float m, float start, float len)[] lead = [(72, 0, .12f), (76, .12f, .12f), (79, .24f, .12f), (84, .36f, .3f), (79, .7f, .12f), (81, .82f, .12f), (83, .94f, .12f), (84, 1.06f, .9f)];
        // Only the closing .9 s note is longer than .5 s, so it alone gets vibrato.
        foreach (var (m, st, len) in lead) Tone(s, m, st, len, (f, t) => Square(f * t, .25f) * .35f, .006f, len * .8f, vibrato: len > .5f);
        // The same melody an octave down, 20 ms late and much quieter, thickens the lead without
        // reading as a second tune.
        foreach (var (m, st, len) in lead) Tone(s, m - 12, st + .02f, len, (f, t) => Square(f * t, .125f) * .12f, .006f, len * .6f);
        (float m, float start, float len)[] bass = [(48, 0, .36f), (43, .36f, .34f), (45, .7f, .36f), (48, 1.06f, .95f)];
        foreach (var (m, st, len) in bass) Tone(s, m, st, len, (f, t) => Triangle(f * t) * .5f, .005f, len);
        foreach (float st in new[] { 1.06f, 1.14f })
            Tone(s, 88, st, .9f, (f, t) => Sine(f * t) * .12f, .01f, .5f);
        return s;
    }

    /// <summary>
    /// Adds one note into s. osc receives the current frequency and the time since the note began,
    /// and turns them into a sample; Tone handles envelope, release and placement.
    /// </summary>
    static void Tone(float[] s, float midi, float start, float len, Func<float, float, float> osc, float attack, float decay, bool vibrato = false)
    {
        // The extra .05 s is the release. Clipping to the space left keeps writes inside the
        // buffer, and a start past the end gives a negative n, so the loop doesn't run.
        int at = N(start), n = Math.Min(s.Length - at, N(len + .05f));
        float f = MidiHz(midi);
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)Rate;
            float rel = t > len ? MathF.Max(0, 1 - (t - len) / .05f) : 1;
            float ff = vibrato && t > .15f ? f * (1 + .012f * MathF.Sin((t - .15f) * MathF.Tau * 5.5f)) : f;
            s[at + i] += osc(ff, t) * Env(t, attack, decay) * rel;
        }
    }

    static float[] ElevatorWave()
    {
        var s = new float[N(1.05f)];
        var n = new Noise(91);
        var lp = new LowPass();
        var lp2 = new LowPass();
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Rate;
            // Fades in over .12 s and out over the last .15 s, reaching zero at 1.05, so that time
            // must match the buffer length above.
            float fade = MathF.Min(1, t / .12f) * MathF.Min(1, (1.05f - t) / .15f);
            // 110.5 Hz lies half a hertz off the second harmonic of 55, giving a slow beat every
            // two seconds; the low-pass keeps the mix dull.
            float hum = lp.Run(Saw(55 * t) + .6f * Saw(110.5f * t) + .3f * Square(165 * t), 420);
            // gear teeth rattle ten times a second
            float tick = (t * 10) % 1f;
            // tick is a fraction of a tenth of a second, not seconds, so .03 here means a decay of
            // about 3 ms per tooth.
            float rattle = lp2.Run(n.Next(), 2400) * MathF.Exp(-tick / .03f);
            s[i] = (hum * (.8f + .2f * MathF.Sin(t * MathF.Tau * 7)) + rattle * .9f) * fade;
        }
        return s;
    }

    static float[] RoarWave()
    {
        var s = new float[N(1.25f)];
        var n = new Noise(101);
        var lp = new LowPass();
        var lp2 = new LowPass();
        float ph = 0;
        for (int i = 0; i < s.Length; i++)
        {
            float t = i / (float)Rate;
            // Full level comes at .12 s and the fade starts at .85 s, .4 before the end.
            float env = MathF.Min(1, t / .12f) * MathF.Min(1, (1.25f - t) / .4f);
            // Sinks from 72 to about 44 Hz over the roar, swaying 6 Hz either way three times a
            // second.
            float f = 72 - 22 * t + 6 * MathF.Sin(t * MathF.Tau * 3);
            ph += f / Rate;
            // The extra voices at one and a half times and half the pitch reuse ph, so they follow
            // its sway exactly.
            float growl = Saw(ph) + .5f * Saw(ph * 1.5f + .1f) + .3f * Square(ph * .5f);
            growl *= .6f + .4f * MathF.Sin(t * MathF.Tau * 31); // throat rattle
            float breath = lp.Run(n.Next(), 900);
            float v = lp2.Run(growl * .7f + breath * 1.2f, 1400);
            // Tanh bends the peaks and keeps the sample within 1. The envelope comes after it, so
            // the roar stays equally rough as it fades.
            s[i] = MathF.Tanh(v * 2.2f) * env;
        }
        return s;
    }
}
