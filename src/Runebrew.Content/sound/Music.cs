/*
 * Turns short text scores into looping sound data, cached per Music instance. Track and Menu
 * choose a song and pass it to Get, which renders it only when the cache calls for it. Render
 * sizes its buffer from the number of chords, puts the lead in a separate buffer so that only the
 * lead is echoed, then adds bass, arp, drums and bell to the mix bar by bar. Note, Toll and Drum
 * add samples modulo the buffer length, so a tail that runs past the end lands at the start.
 * Finish must come last, when every voice is in the mix.
 */
using Runebrew.Platform.Audio;
using static Runebrew.Content.SoundKit;

namespace Runebrew.Content;

/// <summary>
/// Short looping chiptune tracks (square/triangle voices, noise drums), rendered lazily the first time
/// each is asked for. Every track loops seamlessly: note tails and echoes wrap to the start.
/// </summary>
public sealed class Music
{
    internal Music() { }

    readonly ContentCache Cache = new();

    /// <summary>Level music: 1 forest (bright, adventurous), 2 catacombs (minor, eerie, a tolling bell), 3 citadel (tense, war drums).</summary>
    public SoundData Track(int chapter)
    {
        var track = ChapterTable.Of(chapter).Music;
        return Get(track.Name, track.Song);
    }

    /// <summary>Gentle title-screen loop.</summary>
    public SoundData Menu => Get("music_menu", MenuSong);

    /// <summary>
    /// The name is both the cache key and the sound's own name, so each song needs a different one.
    /// The song comes as a function, so neither its score nor its samples are built until the cache
    /// runs the factory.
    /// </summary>
    SoundData Get(string name, Func<Song> song)
    {
        return Cache.Get(name, () => new SoundData(name, Rate, Render(song())));
    }

    public enum Wave { Square12, Square25, Square50, Triangle }

    /// <summary>
    /// One loop. Lines are bars split by '|', eight eighth-note tokens per bar: a note ("F#5"), '-' to hold, '.' to rest.
    /// Bass and arp patterns are eight tokens applied to each bar's chord; drums use K kick, S snare, h hat, '.' rest.
    /// </summary>
    /// <param name="Bell">a bell tolled on the chord's root at the start of every other bar (0 for none): its loudness</param>
    public sealed record Song(float Bpm, string Chords, string Lead, Wave LeadWave, float LeadVol,
        string Bass, string Arp, Wave ArpWave, float ArpVol, string Drums, string Fill, float DrumVol, float Echo = .3f, float Bell = 0);

    internal static Song Forest() => new(168,
        "D A Bm G D A G A D A Bm G Em A D D",
        "D5 - F#5 A5 - - F#5 A5 | E5 - - C#5 E5 - A4 - | F#5 - D5 F#5 B5 - A5 F#5 | G5 - - F#5 E5 - D5 E5 |" +
        "D5 - F#5 A5 - - D6 - | C#6 - B5 A5 E5 - A5 - | B5 - A5 G5 D5 - G5 F#5 | E5 - - - C#5 - E5 - |" +
        "A5 - F#5 D5 A5 - F#5 A5 | C#6 - A5 E5 C#6 - A5 C#6 | D6 - B5 F#5 D6 - C#6 B5 | B5 - G5 D5 B5 - A5 G5 |" +
        "G5 - E5 B4 G5 - F#5 E5 | A5 - E5 C#5 A5 - B5 C#6 | D6 - - A5 F#5 - A5 - | D6 - - - . . A4 C#5",
        Wave.Square25, .2f,
        "R - R O - R F O", "0 1 2 3 2 1 2 1", Wave.Square12, .07f,
        "K h S h K K S h", "K h S h S S S S", .22f);

    /// <summary>
    /// Eight chords must match eight lead bars. At 96 BPM a bar lasts 2.5 s, so the loop is about
    /// 20 s and the bell tolls about every 5 s.
    /// </summary>
    internal static Song Dungeon() => new(96,
        "Am Am F E Am Dm E E",
        "A4 - - - C5 - B4 - | A4 - E4 - - - . . | F4 - A4 - C5 - - D5 | B4 - - - G#4 - - - |" +
        "E5 - - D5 C5 - B4 - | D5 - - C5 A4 - F4 - | E4 - G#4 - B4 - D5 - | C5 - B4 - G#4 - - .",
        Wave.Square50, .15f,
        "R - - - O - F -", "0 2 1 2 3 2 1 2", Wave.Triangle, .12f,
        "K . . . S . . h", "K . . K S . S S", .2f, .42f, Bell: .16f);

    /// <summary>
    /// The drum patterns use T, the low war drum, besides the K, S and h of the other songs.
    /// </summary>
    internal static Song Volcano() => new(150,
        "Em F Em F Em G F Em C B C B",
        "E5 . E5 F5 E5 . B4 . | F5 . F5 G5 F5 . C5 . | E5 . G5 . B5 . A5 G5 | F5 - - E5 F5 - A5 - |" +
        "B5 . B5 . A5 G5 F5 E5 | D5 . G5 . B5 . D6 . | C6 - B5 A5 F5 - A5 - | G5 - F5 - E5 - - . |" +
        "E5 . G5 C6 E6 - C6 G5 | D#6 - B5 F#5 D#5 - F#5 - | E5 - G5 - C6 - E6 - | D#6 - - - B5 - F#5 D#5",
        Wave.Square25, .18f,
        "R R R R R R O R", "0 1 2 1 0 1 2 1", Wave.Square12, .07f,
        "K h S T K K S T", "K S K S T T S S", .24f, .25f);

    static Song MenuSong() => new(84,
        "C Am F G C Em F G",
        "E5 - - G5 - - C6 - | B5 - A5 - E5 - - - | F5 - A5 - C6 - A5 - | G5 - - - D5 - - - |" +
        "E5 - G5 - C6 - D6 - | E6 - D6 - B5 - G5 - | A5 - C6 - F5 - A5 - | G5 - - - - - . .",
        Wave.Triangle, .26f,
        "R - - - F - - -", "0 1 2 3 2 1 2 1", Wave.Square12, .05f,
        ". . h . . . h .", ". . h . . h h .", .08f, .4f);

    // ---------- rendering ----------

    static float[] Render(Song s)
    {
        var chords = s.Chords.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        int bars = chords.Length;
        // Samples in one eighth note: half a beat, so 150 BPM gives about 0.2 s. Rounding once
        // here and using whole steps everywhere keeps the voices aligned for the whole loop.
        int step = (int)MathF.Round(Rate * 60f / s.Bpm / 2f);
        int total = step * 8 * bars;
        var mix = new float[total];
        var lead = new float[total];

        // lead line
        var leadBars = s.Lead.Split('|');
        // The bars are flattened into one token list, so '|' has no effect on timing and a hold
        // may cross a bar line. A bar with a token too few or too many shifts every later note
        // against the chords.
        var tokens = leadBars.SelectMany(b => b.Split(' ', StringSplitOptions.RemoveEmptyEntries)).ToArray();
        for (int i = 0; i < tokens.Length; i++)
        {
            // Holds are already counted in the length of the note before them, so only note names
            // start a sound.
            if (tokens[i] is "-" or ".") continue;
            int len = 1;
            while (i + len < tokens.Length && tokens[i + len] == "-") len++;
            Note(lead, i * step, len * step, Midi(tokens[i]), s.LeadWave, s.LeadVol, len >= 3);
        }
        // echo the lead a dotted eighth later, wrapped so the loop stays seamless
        int delay = step * 3;
        // The delay is three eighth-note steps. Adding total keeps the index from going negative:
        // sample 0 reads the lead at total - delay. Reading from lead and not from mix gives a
        // single repeat.
        for (int i = 0; i < total; i++) mix[i] += lead[i] + lead[(i - delay + total) % total] * s.Echo;

        var bass = s.Bass.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        var arp = s.Arp.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        var drums = s.Drums.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        var fill = s.Fill.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        // One generator with a fixed seed serves the whole song and is passed by ref, so
        // successive hits carry on its sequence.
        var noise = new Noise(1234);
        for (int b = 0; b < bars; b++)
        {
            var (root, tones) = Chord(chords[b]);
            int bar0 = b * 8 * step;
            for (int k = 0; k < 8; k++)
            {
                string t = bass[k];
                if (t is not ("-" or "."))
                {
                    int len = 1;
                    while (k + len < 8 && bass[k + len] == "-") len++;
                    // R falls to the default and plays the root, O the octave, F the fifth and T
                    // the chord's own third. For Bm the root is 11, so R gives 47, T 50, F 54 and
                    // O 59.
                    int m = 36 + root + t switch { "O" => 12, "F" => 7, "T" => tones[1], _ => 0 };
                    // Stopping a quarter step early leaves room for the release, so repeated bass
                    // notes stay distinct.
                    Note(mix, bar0 + k * step, len * step - step / 4, m, Wave.Triangle, .3f, false);
                }
                if (arp[k] != ".")
                {
                    int idx = arp[k][0] - '0';
                    // Digits 0 to 2 pick a chord tone and 3 the root an octave up: Em gives 64,
                    // 67, 71, 76. Unlike the bass, the arp has no '-' hold; its tokens must be 0
                    // to 3 or '.'.
                    int m = 60 + root + (idx == 3 ? 12 : tones[idx]);
                    Note(mix, bar0 + k * step, step / 2, m, s.ArpWave, s.ArpVol, false);
                }
                // Bars 3, 7, 11 and so on, counted from 0, play the fill, closing each group of
                // four.
                var dr = b % 4 == 3 ? fill : drums;
                Drum(mix, bar0 + k * step, dr[k][0], s.DrumVol, ref noise);
            }
            if (s.Bell > 0 && b % 2 == 0) Toll(mix, bar0, 48 + root, s.Bell);
        }
        return Finish(mix, .72f, .16f, loop: true);
    }

    static readonly string[] Names = ["C", "C#", "D", "D#", "E", "F", "F#", "G", "G#", "A", "A#", "B"];

    static int Pc(string name)
    {
        int pc = Array.IndexOf(Names, name);
        // A flat is the natural name moved down a semitone; adding 11 modulo 12 avoids a negative
        // result, so Bb gives (11 + 11) % 12 = 10 and Cb gives 11.
        if (pc < 0 && name.Length == 2 && name[1] == 'b') pc = (Array.IndexOf(Names, name[..1]) + 11) % 12;
        return pc;
    }

    /// <summary>
    /// The last character is a single octave digit and the rest is the note name: A4 gives 5 * 12 +
    /// 9 = 69, C#5 gives 73.
    /// </summary>
    static int Midi(string tok)
    {
        int octave = tok[^1] - '0';
        return (octave + 1) * 12 + Pc(tok[..^1]);
    }

    static (int root, int[] tones) Chord(string c)
    {
        // "dim" is tested first because it also ends in 'm'. The suffix length is then cut off to
        // leave the root, so F#m gives root 6 with a minor triad; no suffix means major.
        string q = c.EndsWith("dim") ? "dim" : c.EndsWith('m') ? "m" : "";
        int root = Pc(c[..^q.Length]);
        return (root, q switch { "m" => [0, 3, 7], "dim" => [0, 3, 6], _ => [0, 4, 7] });
    }

    static float Osc(Wave w, float ph) => w switch
    {
        Wave.Square12 => Square(ph, .125f),
        Wave.Square25 => Square(ph, .25f),
        Wave.Square50 => Square(ph, .5f),
        _ => Triangle(ph),
    };

    /// <summary>Adds one note with attack, decay to a sustain level and a short release; wraps past the loop end.</summary>
    static void Note(float[] buf, int start, int len, int midi, Wave w, float vol, bool vibrato)
    {
        float f = MidiHz(midi);
        int rel = N(.04f), n = len + rel, total = buf.Length, atk = N(.004f);
        // k is the decay per sample that brings e down to about 0.37 after 0.08 s.
        float ph = 0, e = 1f, k = MathF.Exp(-1f / (.08f * Rate));
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)Rate;
            float env;
            // The level rises linearly to 1, then falls from 1 towards .55, so the two parts meet
            // without a jump.
            if (i < atk) env = i / (float)atk;
            else { env = .55f + .45f * e; e *= k; }
            // The release begins after len and is added to it, so a note's tail overlaps whatever
            // follows.
            if (i >= len) env *= 1 - (i - len) / (float)rel;
            // Vibrato is 1% deep at 5.5 Hz and waits 0.18 s; its sine starts from zero there, so
            // the pitch doesn't jump.
            float ff = vibrato && t > .18f ? f * (1 + .01f * MathF.Sin((t - .18f) * MathF.Tau * 5.5f)) : f;
            // Phase is summed in cycles instead of computed from t, which keeps the wave
            // continuous while the frequency moves.
            ph += ff / Rate;
            buf[(start + i) % total] += Osc(w, ph) * env * vol;
        }
    }

    /// <summary>A low bell: inharmonic partials dying at their own pace, wrapped past the loop's end.</summary>
    static void Toll(float[] buf, int start, int midi, float vol)
    {
        float f = MidiHz(midi);
        (float ratio, float amp, float decay)[] partials = [(1f, 1f, 1.6f), (2.0f, .5f, .9f), (2.76f, .35f, .45f), (5.4f, .2f, .2f)];
        int n = N(3f), total = buf.Length;
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)Rate, v = 0;
            foreach (var (r, a, d) in partials) v += Sine(f * r * t) * a * Env(t, .004f, d);
            buf[(start + i) % total] += v * vol;
        }
    }

    /// <summary>
    /// Adds one hit at start. A kind with no case, such as '.', adds nothing, which is how rests
    /// work.
    /// </summary>
    static void Drum(float[] buf, int start, char kind, float vol, ref Noise noise)
    {
        int total = buf.Length;
        switch (kind)
        {
            case 'K':
            {
                float ph = 0;
                for (int i = 0; i < N(.16f); i++)
                {
                    float t = i / (float)Rate;
                    // The pitch drops from 155 Hz towards 45 Hz, reaching about 85 Hz after 25 ms.
                    ph += (45 + 110 * MathF.Exp(-t / .025f)) / Rate;
                    buf[(start + i) % total] += Sine(ph) * Env(t, .001f, .06f) * vol * 1.4f;
                }
                break;
            }
            case 'S':
            {
                // The filter is created for each hit, so no state carries over from the one
                // before.
                var lp = new LowPass();
                for (int i = 0; i < N(.14f); i++)
                {
                    float t = i / (float)Rate;
                    float v = lp.Run(noise.Next(), 5000) * Env(t, .001f, .05f) + Triangle(190 * t) * Env(t, .001f, .025f) * .5f;
                    buf[(start + i) % total] += v * vol;
                }
                break;
            }
            case 'T':
            {
                // a low war drum: a falling sine with a soft skin of noise
                float ph = 0;
                var lp = new LowPass();
                for (int i = 0; i < N(.3f); i++)
                {
                    float t = i / (float)Rate;
                    ph += (70 + 60 * MathF.Exp(-t / .05f)) / Rate;
                    buf[(start + i) % total] += (Sine(ph) * Env(t, .002f, .12f) * 1.2f + lp.Run(noise.Next(), 900) * Env(t, .001f, .03f) * .6f) * vol;
                }
                break;
            }
            case 'h':
            {
                var hp = new HighPass();
                for (int i = 0; i < N(.04f); i++)
                {
                    float t = i / (float)Rate;
                    buf[(start + i) % total] += hp.Run(noise.Next(), 6000) * Env(t, .0005f, .012f) * vol * .7f;
                }
                break;
            }
        }
    }
}
