using Runebrew.Platform.Scene;

namespace Runebrew.Platform.Audio;

/// <summary>Volumes and the output device; sound sources play through it.</summary>
public sealed class AudioService
{
    /// <summary>Volumes over <paramref name="output"/>.</summary>
    public AudioService(IAudioOutput output) => Output = output;

    /// <summary>The device sounds go to; the backend swaps in the real one when the window opens.</summary>
    public IAudioOutput Output { get; set; }
    /// <summary>Volume of every effect, 0..1, multiplied into each sound's own.</summary>
    public float EffectsVolume { get; set; } = 1f;
    private float _musicVolume = 0.6f;
    /// <summary>Volume of the music, clamped to 0..1 and applied at once.</summary>
    public float MusicVolume
    {
        get => _musicVolume;
        set { _musicVolume = Math.Clamp(value, 0, 1); Output.SetMusicVolume(_musicVolume); }
    }

    /// <summary>The track playing, or null for silence.</summary>
    public SoundData? CurrentMusic { get; private set; }

    /// <summary>Plays one effect at once.</summary>
    /// <param name="sound">The sound.</param>
    /// <param name="volume">Its own volume, 0..1, times <see cref="EffectsVolume"/>.</param>
    /// <param name="pan">-1 left .. 1 right.</param>
    public void PlayEffect(SoundData sound, float volume = 1f, float pan = 0f)
        => Output.Play(sound, Math.Clamp(volume * EffectsVolume, 0, 1), pan, SoundChannel.Effects);

    /// <summary>Switches the looping music to <paramref name="track"/> (null stops it); the track already playing goes on unbroken.</summary>
    public void PlayMusic(SoundData? track)
    {
        if (track == CurrentMusic) return;
        CurrentMusic = track;
        Output.PlayMusic(track, MusicVolume);
    }
}

/// <summary>A sound on a scene object, played on request.</summary>
public sealed class SoundSource : Component
{
    /// <summary>The sound it plays; null plays nothing.</summary>
    public SoundData? Clip;
    /// <summary>Its volume, 0..1, times the effects volume.</summary>
    public float Volume = 1f;
    /// <summary>How many times it was asked to play (tests read this).</summary>
    public int PlayCount { get; private set; }

    /// <summary>A source with no sound yet.</summary>
    public SoundSource() { }
    /// <summary>A source of <paramref name="clip"/> at <paramref name="volume"/>.</summary>
    public SoundSource(SoundData? clip, float volume = 1f) { Clip = clip; Volume = volume; }

    /// <summary>Plays the sound once (counted even when there is none or the source is not attached).</summary>
    public void Play()
    {
        PlayCount++;
        if (Clip != null && owner != null) World.Audio.PlayEffect(Clip, Volume);
    }

}
