/*
 * Turns float sample buffers into MonoGame effects and plays them on a fixed pool of one-shot
 * voices plus one looping music instance. Each sound is converted on first use and kept by object
 * identity, so later plays skip the conversion. Playback and volume calls run inside a try whose
 * catch goes to GoSilent, which sets a flag that turns later calls into no-ops and releases what
 * was made.
 */
using Microsoft.Xna.Framework.Audio;
using Runebrew.Platform.Audio;

namespace Runebrew.Desktop;

/// <summary>
/// Plays the game's generated sounds through MonoGame. The first device failure is logged once and
/// everything after that is silent, so machines without a sound card still run.
/// </summary>
internal sealed class DesktopAudio : IAudioOutput, IDisposable
{
    private const int MaxVoices = 24;

    private readonly Action<string> _log;
    /// <summary>
    /// Keyed by reference, so two SoundData objects with equal content get an effect each. A null
    /// value marks a sound that can't be played, so it is neither converted nor logged again.
    /// </summary>
    private readonly Dictionary<SoundData, SoundEffect?> _effects = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// This array and the next two share one index: the instance in a slot, the effect it was made
    /// from, and the number of its latest play.
    /// </summary>
    private readonly SoundEffectInstance?[] _voices = new SoundEffectInstance?[MaxVoices];
    private readonly SoundEffect?[] _voiceSource = new SoundEffect?[MaxVoices];
    private readonly long[] _voiceStarted = new long[MaxVoices];
    /// <summary>
    /// A running count rather than a clock: a smaller number in _voiceStarted means an older play.
    /// </summary>
    private long _plays;
    private SoundEffectInstance? _music;
    private SoundData? _musicTrack;

    public bool Silent { get; private set; }

    public DesktopAudio(Action<string> log)
    {
        _log = log;
        try
        {
            // the device search is noisy on a machine without sound: its failure is logged below instead
            using (new QuietStderr())
            {
                SoundEffect.Initialize();
                _ = SoundEffect.MasterVolume;
            }
        }
        catch (Exception e)
        {
            GoSilent(e);
        }
    }

    public void Play(SoundData sound, float volume, float pan, SoundChannel channel)
    {
        if (Silent) return;
        try
        {
            var effect = Effect(sound);
            if (effect == null) return;
            int slot = FreeVoice(effect);
            var voice = _voices[slot];
            // An instance stays bound to the effect that created it, so a slot last used for
            // another sound needs a new one; the same sound reuses it.
            if (voice == null || _voiceSource[slot] != effect)
            {
                voice?.Dispose();
                voice = effect.CreateInstance();
                _voices[slot] = voice;
                _voiceSource[slot] = effect;
            }
            // MonoGame throws on a volume or pan out of range, and here that would silence the
            // whole game, hence the clamps.
            voice.Volume = Math.Clamp(volume, 0f, 1f);
            voice.Pan = Math.Clamp(pan, -1f, 1f);
            voice.Play();
            _voiceStarted[slot] = ++_plays;
        }
        catch (Exception e)
        {
            GoSilent(e);
        }
    }

    /// <summary>A stopped voice, preferring one already made for this sound; else the oldest is cut off.</summary>
    private int FreeVoice(SoundEffect effect)
    {
        int stopped = -1, oldest = 0;
        for (int i = 0; i < MaxVoices; i++)
        {
            var v = _voices[i];
            if (v == null || v.State == SoundState.Stopped)
            {
                if (v != null && _voiceSource[i] == effect) return i;
                if (stopped < 0) stopped = i;
            }
            else if (_voiceStarted[i] < _voiceStarted[oldest]) oldest = i;
        }
        // With every slot busy and plays numbered 7, 3, 9 and up, the slot holding 3 is stopped
        // and reused.
        if (stopped >= 0) return stopped;
        _voices[oldest]!.Stop();
        return oldest;
    }

    public void PlayMusic(SoundData? track, float volume)
    {
        if (Silent) return;
        try
        {
            // Asking again for the current track only adjusts its volume and restarts it if it
            // isn't playing, so the loop doesn't jump back to its start.
            if (track != null && track == _musicTrack && _music != null)
            {
                _music.Volume = Math.Clamp(volume, 0f, 1f);
                if (_music.State != SoundState.Playing) _music.Play();
                return;
            }
            StopMusic();
            if (track == null) return;
            var effect = Effect(track);
            if (effect == null) return;
            _music = effect.CreateInstance();
            _music.IsLooped = true;
            _music.Volume = Math.Clamp(volume, 0f, 1f);
            _music.Play();
            // Set last, so a track counts as current only once it has started.
            _musicTrack = track;
        }
        catch (Exception e)
        {
            GoSilent(e);
        }
    }

    public void SetMusicVolume(float volume)
    {
        if (Silent || _music == null) return;
        try
        {
            _music.Volume = Math.Clamp(volume, 0f, 1f);
        }
        catch (Exception e)
        {
            GoSilent(e);
        }
    }

    private void StopMusic()
    {
        _music?.Stop();
        _music?.Dispose();
        _music = null;
        _musicTrack = null;
    }

    private SoundEffect? Effect(SoundData sound)
    {
        if (_effects.TryGetValue(sound, out var effect)) return effect;
        try
        {
            // An empty buffer gives null, which callers take as nothing to play.
            effect = sound.Samples.Length == 0 ? null : new SoundEffect(ToPcm16(sound.Samples), sound.SampleRate, AudioChannels.Mono);
        }
        catch (ArgumentException e)
        {
            // A bad sound (e.g. an unsupported rate) is the sound's problem, not the device's.
            _log($"sound {sound.Name} not playable: {e.Message}");
            effect = null;
        }
        _effects[sound] = effect;
        return effect;
    }

    internal static byte[] ToPcm16(float[] samples)
    {
        var bytes = new byte[samples.Length * 2];
        for (int i = 0; i < samples.Length; i++)
        {
            float s = float.IsNaN(samples[i]) ? 0f : Math.Clamp(samples[i], -1f, 1f);
            // Scaling by 32767 keeps both ends within a short: 1 gives 32767, -1 gives -32767. The
            // low byte goes first, so .5 becomes 16384, stored as 0x00, 0x40.
            short v = (short)MathF.Round(s * short.MaxValue);
            bytes[2 * i] = (byte)v;
            bytes[2 * i + 1] = (byte)(v >> 8);
        }
        return bytes;
    }

    private void GoSilent(Exception e)
    {
        if (Silent) return;
        // Set before the cleanup, so a second failure returns at the check above and only one line
        // is logged.
        Silent = true;
        _log("no sound device, the game runs silent: " + DesktopRunner.OneLine(e).Replace(", see console output for details", "", StringComparison.Ordinal));
        try { Dispose(); } catch { /* the device is already gone */ }
    }

    public void Dispose()
    {
        StopMusic();
        for (int i = 0; i < MaxVoices; i++)
        {
            _voices[i]?.Dispose();
            _voices[i] = null;
            _voiceSource[i] = null;
        }
        // Effects go after the music and voices, which play from their data.
        foreach (var effect in _effects.Values) effect?.Dispose();
        _effects.Clear();
    }
}
