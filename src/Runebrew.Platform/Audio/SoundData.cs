namespace Runebrew.Platform.Audio;

/// <summary>A mono sound made by the game, samples in [-1, 1].</summary>
public sealed class SoundData
{
    public string Name { get; }
    public int SampleRate { get; }
    public float[] Samples { get; }
    public float Duration => Samples.Length / (float)SampleRate;

    public SoundData(string name, int sampleRate, float[] samples)
    {
        Name = name;
        SampleRate = sampleRate;
        Samples = samples;
    }
}

public enum SoundChannel { Effects, Music }

/// <summary>Where sounds go. The desktop backend plays them; headless runs use <see cref="SilentAudio"/>.</summary>
public interface IAudioOutput
{
    void Play(SoundData sound, float volume, float pan, SoundChannel channel);
    /// <summary>Starts (or switches to) a looping music track; null stops the music.</summary>
    void PlayMusic(SoundData? track, float volume);
    void SetMusicVolume(float volume);
}

public sealed class SilentAudio : IAudioOutput
{
    public int Played { get; private set; }
    public SoundData? Music { get; private set; }
    public void Play(SoundData sound, float volume, float pan, SoundChannel channel) => Played++;
    public void PlayMusic(SoundData? track, float volume) => Music = track;
    public void SetMusicVolume(float volume) { }
}
