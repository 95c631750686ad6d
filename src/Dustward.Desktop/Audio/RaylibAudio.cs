using Dustward.Platform.Audio;
using Dustward.Platform.Logging;
using Raylib_cs;

namespace Dustward.Desktop.Audio;

/// <summary>
/// Plays the engine's voices through the audio device. Each clip is loaded once; each voice plays an alias of it,
/// so overlapping plays keep their own volume and pitch. Without a device the game stays silent.
/// </summary>
public sealed class RaylibAudio : IAudioBackend, IDisposable
{
    private readonly Dictionary<AudioClip, Sound?> _sounds = new();
    private readonly HashSet<AudioVoice> _live = new();

    private RaylibAudio() { }

    /// <summary>Opens the default audio device; null (and a note in the log) when there is none.</summary>
    public static RaylibAudio? TryOpen()
    {
        Raylib.InitAudioDevice();
        if (Raylib.IsAudioDeviceReady()) return new RaylibAudio();
        Log.Info("No audio device: the game runs silent.");
        return null;
    }

    public void Start(AudioVoice voice)
    {
        if (SoundFor(voice.Clip) is not { } sound) return;
        Sound alias = Raylib.LoadSoundAlias(sound);
        voice.BackendState = alias;
        _live.Add(voice);
        Apply(voice, alias);
        Raylib.PlaySound(alias);
    }

    public void Update(AudioVoice voice)
    {
        if (voice.BackendState is not Sound alias) return;
        Apply(voice, alias);
        // A device sound plays once; the engine decides that a looping voice goes on.
        if (voice.Loop && !Raylib.IsSoundPlaying(alias)) Raylib.PlaySound(alias);
    }

    public void Stop(AudioVoice voice)
    {
        if (voice.BackendState is not Sound alias) return;
        Raylib.StopSound(alias);
        Raylib.UnloadSoundAlias(alias);
        voice.BackendState = null;
        _live.Remove(voice);
    }

    private static void Apply(AudioVoice voice, Sound alias)
    {
        Raylib.SetSoundVolume(alias, voice.Gain);
        Raylib.SetSoundPitch(alias, voice.Pitch);
    }

    private Sound? SoundFor(AudioClip clip)
    {
        if (_sounds.TryGetValue(clip, out var known)) return known;
        Sound sound;
        if (clip.FilePath != null)
        {
            sound = Raylib.LoadSound(clip.FilePath);
        }
        else
        {
            Wave wave = Raylib.LoadWaveFromMemory(".wav", WavEncoding.Encode(clip));
            sound = Raylib.LoadSoundFromWave(wave);
            Raylib.UnloadWave(wave);
        }
        Sound? result = sound;
        if (!Raylib.IsSoundValid(sound))
        {
            Log.Warning($"The audio device could not load the clip {clip}; it will not be heard.");
            result = null;
        }
        _sounds[clip] = result;
        return result;
    }

    public void Dispose()
    {
        foreach (var voice in _live.ToArray()) Stop(voice);
        foreach (var sound in _sounds.Values)
            if (sound is { } s) Raylib.UnloadSound(s);
        _sounds.Clear();
        Raylib.CloseAudioDevice();
    }
}
