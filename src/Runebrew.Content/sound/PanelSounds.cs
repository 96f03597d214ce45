using Runebrew.Platform.Audio;
using static Runebrew.Content.SoundKit;

namespace Runebrew.Content;

/// <summary>
/// The in-level panels' sounds: a falling two-note blip for pause, the same rising for resume, and a bright
/// chime for confirming a way out. Soft square voices, so they sit under the music instead of over it.
/// </summary>
public sealed class PanelSounds
{
    internal PanelSounds() { }

    readonly ContentCache Cache = new();

    public SoundData Pause => Get("panel_pause", () => Notes([76, 71], .07f, .11f));
    public SoundData Unpause => Get("panel_unpause", () => Notes([71, 76], .07f, .11f));
    public SoundData Confirm => Get("panel_confirm", () => Notes([72, 76, 79, 84], .055f, .16f));

    SoundData Get(string name, Func<float[]> make)
    {
        return Cache.Get(name, () => new SoundData(name, Rate, make()));
    }

    /// <summary>Notes one after another, each ringing out under the next.</summary>
    static float[] Notes(int[] midi, float step, float ring)
    {
        var s = new float[N(step * (midi.Length - 1) + ring + .05f)];
        for (int k = 0; k < midi.Length; k++)
        {
            float hz = MidiHz(midi[k]);
            int start = N(step * k);
            var lp = new LowPass();
            for (int i = start; i < s.Length; i++)
            {
                float t = (i - start) / (float)Rate;
                float env = Env(t, .004f, ring / 3f);
                if (env < .001f) break;
                s[i] += lp.Run(Square(t * hz, .25f), 3200f) * env * .5f + Triangle(t * hz * .5f) * env * .25f;
            }
        }
        return Finish(s, .6f, .12f);
    }
}
