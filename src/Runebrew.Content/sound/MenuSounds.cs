/*
 * Synthesises a click and a chime on first access and plays them through the world's audio at
 * fixed volumes.
 */
using Runebrew.Platform.Audio;
using Runebrew.Platform.Scene;
using static Runebrew.Content.SoundKit;

namespace Runebrew.Content;

/// <summary>The menus' own small sounds: a wooden click for buttons and a soft chime for the title.</summary>
public sealed class MenuSounds
{
    internal MenuSounds() { }

    /// <summary>
    /// Static, so all instances share the rendered samples. EnsureInitialized may run a maker on
    /// two threads at once but publishes one result; the makers keep no state, so a lost run costs
    /// only time.
    /// </summary>
    private SoundData? s_click, s_chime;
    public SoundData ClickSound => LazyInitializer.EnsureInitialized(ref s_click, () => MakeClick());
    public SoundData ChimeSound => LazyInitializer.EnsureInitialized(ref s_chime, () => MakeChime());

    public void Click(World world) => world.Audio.PlayEffect(ClickSound, 0.7f);
    public void Chime(World world) => world.Audio.PlayEffect(ChimeSound, 0.6f);

    private static SoundData MakeClick()
    {
        int n = N(0.07f);
        var d = new float[n];
        var noise = new Noise(77);
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)Rate;
            d[i] = (Triangle(t * 520) * 0.6f + noise.Next() * 0.25f) * Env(t, 0.002f, 0.018f) * 0.7f;
        }
        return new SoundData("menu_click", Rate, d);
    }

    private static SoundData MakeChime()
    {
        int n = N(0.9f);
        var d = new float[n];
        float[] notes = [76, 83, 88];
        for (int i = 0; i < n; i++)
        {
            float t = i / (float)Rate, v = 0;
            for (int k = 0; k < notes.Length; k++)
            {
                // Time since this note's own onset, 80 ms after the previous one: the third enters
                // at .16 s. Earlier notes keep sounding, so the three overlap into a chord.
                float s = t - k * 0.08f;
                if (s > 0) v += Square(s * MidiHz(notes[k]), 0.25f) * Env(s, 0.004f, 0.25f) * 0.18f;
            }
            d[i] = v;
        }
        return new SoundData("menu_chime", Rate, d);
    }
}
