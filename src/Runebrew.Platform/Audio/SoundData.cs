namespace Runebrew.Platform.Audio;

/// <summary>A mono sound made by the game, samples in [-1, 1].</summary>
public sealed class SoundData
{
    /// <summary>Its name, for the log and the sound files the art preview writes.</summary>
    public string Name { get; }
    /// <summary>Samples a second.</summary>
    public int SampleRate { get; }
    /// <summary>The samples, mono, in [-1, 1].</summary>
    public float[] Samples { get; }
    /// <summary>Length in seconds.</summary>
    public float Duration => Samples.Length / (float)SampleRate;

    /// <summary>A sound from its samples (kept, not copied).</summary>
    public SoundData(string name, int sampleRate, float[] samples)
    {
        Name = name;
        SampleRate = sampleRate;
        Samples = samples;
    }
}

/// <summary>Which volume a sound follows.</summary>
public enum SoundChannel
{
    /// <summary>Effects: the effects volume.</summary>
    Effects,
    /// <summary>The looping music: the music volume.</summary>
    Music,
}

/// <summary>Where sounds go. The desktop backend plays them; headless runs use <see cref="SilentAudio"/>.</summary>
public interface IAudioOutput
{
    /// <summary>Plays one sound.</summary>
    /// <param name="sound">The sound.</param>
    /// <param name="volume">0..1, volumes already applied.</param>
    /// <param name="pan">-1 left .. 1 right.</param>
    /// <param name="channel">Effects or music.</param>
    void Play(SoundData sound, float volume, float pan, SoundChannel channel);
    /// <summary>Starts (or switches to) a looping music track; null stops the music.</summary>
    void PlayMusic(SoundData? track, float volume);
    /// <summary>Sets the volume of the music playing and of the music to come.</summary>
    void SetMusicVolume(float volume);
}

/// <summary>Plays nothing, counts what it was asked: headless runs and tests.</summary>
public sealed class SilentAudio : IAudioOutput
{
    /// <summary>Effects asked for so far.</summary>
    public int Played { get; private set; }
    /// <summary>The music track asked for last.</summary>
    public SoundData? Music { get; private set; }
    /// <inheritdoc/>
    public void Play(SoundData sound, float volume, float pan, SoundChannel channel) => Played++;
    /// <inheritdoc/>
    public void PlayMusic(SoundData? track, float volume) => Music = track;
    /// <inheritdoc/>
    public void SetMusicVolume(float volume) { }
}
