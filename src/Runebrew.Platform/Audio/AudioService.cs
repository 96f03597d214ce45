using Runebrew.Platform.Scene;

namespace Runebrew.Platform.Audio;

/// <summary>Volumes and the output device; sound sources play through it.</summary>
public sealed class AudioService
{
    public AudioService(IAudioOutput output) => Output = output;

    public IAudioOutput Output { get; set; }
    public float EffectsVolume { get; set; } = 1f;
    private float _musicVolume = 0.6f;
    public float MusicVolume
    {
        get => _musicVolume;
        set { _musicVolume = Math.Clamp(value, 0, 1); Output.SetMusicVolume(_musicVolume); }
    }

    public SoundData? CurrentMusic { get; private set; }

    public void PlayEffect(SoundData sound, float volume = 1f, float pan = 0f)
        => Output.Play(sound, Math.Clamp(volume * EffectsVolume, 0, 1), pan, SoundChannel.Effects);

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
    public SoundData? Clip;
    public float Volume = 1f;
    /// <summary>How many times it was asked to play (tests read this).</summary>
    public int PlayCount { get; private set; }

    public SoundSource() { }
    public SoundSource(SoundData? clip, float volume = 1f) { Clip = clip; Volume = volume; }

    public void Play()
    {
        PlayCount++;
        if (Clip != null && owner != null) World.Audio.PlayEffect(Clip, Volume);
    }

}
