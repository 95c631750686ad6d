using Dustward.Platform.Timing;

namespace Dustward.Platform.Audio;

/// <summary>
/// Where sounds are heard. The engine keeps time and volume of every voice itself; a backend only starts, updates
/// and stops them. Headless there is none and the game plays silently with the same timing.
/// </summary>
public interface IAudioBackend
{
    void Start(AudioVoice voice);

    /// <summary>Called each frame a voice plays, after its gain or pitch may have changed.</summary>
    void Update(AudioVoice voice);

    void Stop(AudioVoice voice);
}

/// <summary>The backend in use: set by the desktop when it has an audio device, none otherwise.</summary>
public static class AudioOutput
{
    static AudioOutput() => FrameLoop.WorldReset += () => Backend = null;

    public static IAudioBackend? Backend { get; set; }
}

/// <summary>
/// One sound playing from a source: its clip, where it is in it, and the gain it plays at (the source's volume
/// through its mixer channel, times the voice's own scale).
/// </summary>
public sealed class AudioVoice
{
    internal AudioVoice(AudioSource source, AudioClip clip, float volumeScale, bool loop)
    {
        Source = source;
        Clip = clip;
        VolumeScale = volumeScale;
        Loop = loop;
    }

    public AudioSource Source { get; }
    public AudioClip Clip { get; }
    public float VolumeScale { get; }
    public bool Loop { get; internal set; }

    /// <summary>Seconds into the clip.</summary>
    public double Time { get; internal set; }

    public float Gain { get; internal set; }
    public float Pitch { get; internal set; } = 1f;

    /// <summary>Whatever the backend keeps for this voice.</summary>
    public object? BackendState { get; set; }
}
