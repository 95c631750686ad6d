using Dustward.Platform.Objects;
using Dustward.Platform.Timing;

namespace Dustward.Platform.Audio;

/// <summary>
/// Plays clips on its object: one main clip (played, looped, stopped) and any number of one-shots over it. Playback
/// runs on real time scaled by the pitch, so it carries on while the game is paused by a time scale of 0. The gain is
/// the volume through the output channel of the mixer. A disabled source falls silent.
/// </summary>
public sealed class AudioSource : Behaviour
{
    private const float MinPitch = 0.01f, MaxPitch = 3f;

    private readonly List<AudioVoice> _oneShots = new();
    private AudioVoice? _main;
    private float _volume = 1f, _pitch = 1f;

    public AudioClip? Clip { get; set; }

    /// <summary>0 (silent) to 1.</summary>
    public float Volume
    {
        get => _volume;
        set => _volume = float.IsNaN(value) ? _volume : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Playback rate: 2 plays an octave higher and twice as fast.</summary>
    public float Pitch
    {
        get => _pitch;
        set => _pitch = float.IsNaN(value) ? _pitch : Math.Clamp(value, MinPitch, MaxPitch);
    }

    public bool Loop { get; set; }
    public bool Mute { get; set; }

    /// <summary>Play the clip as soon as the source is enabled.</summary>
    public bool PlayOnAwake { get; set; } = true;

    /// <summary>The mixer channel the source plays through; none plays at its own volume.</summary>
    public AudioMixerGroup? OutputGroup { get; set; }

    /// <summary>Whether the main clip or a one-shot is sounding.</summary>
    public bool IsPlaying => _main != null || _oneShots.Count > 0;

    /// <summary>Seconds into the main clip.</summary>
    public float Time => (float)(_main?.Time ?? 0);

    /// <summary>The gain the source plays at now, 0 to 1.</summary>
    public float EffectiveVolume => Mute ? 0f : _volume * (OutputGroup?.EffectiveVolume ?? 1f);

    /// <summary>Plays the clip from its start (again, if it was playing).</summary>
    public void Play()
    {
        StopMain();
        if (Clip == null || !IsActiveAndEnabled) return;
        _main = Begin(new AudioVoice(this, Clip, 1f, Loop));
    }

    /// <summary>Plays a clip once over whatever plays, at a share of the volume.</summary>
    public void PlayOneShot(AudioClip clip, float volumeScale = 1f)
    {
        ArgumentNullException.ThrowIfNull(clip);
        if (!IsActiveAndEnabled) return;
        _oneShots.Add(Begin(new AudioVoice(this, clip, Math.Clamp(volumeScale, 0f, 1f), loop: false)));
    }

    /// <summary>Stops the main clip and every one-shot.</summary>
    public void Stop()
    {
        StopMain();
        foreach (var v in _oneShots) AudioOutput.Backend?.Stop(v);
        _oneShots.Clear();
    }

    /// <summary>A copy has the same settings and plays nothing yet.</summary>
    protected internal override Component CreateCopy() => new AudioSource
    {
        Clip = Clip, Volume = _volume, Pitch = _pitch, Loop = Loop, Mute = Mute, PlayOnAwake = PlayOnAwake, OutputGroup = OutputGroup,
    };

    protected override void OnEnable()
    {
        if (PlayOnAwake && Clip != null) Play();
    }

    protected override void OnDisable() => Stop();

    protected override void Update()
    {
        float dt = GameTime.UnscaledDeltaTime;
        if (_main != null)
        {
            _main.Loop = Loop;
            if (!Advance(_main, dt)) StopMain();
        }
        for (int i = _oneShots.Count - 1; i >= 0; i--)
        {
            if (Advance(_oneShots[i], dt)) continue;
            AudioOutput.Backend?.Stop(_oneShots[i]);
            _oneShots.RemoveAt(i);
        }
    }

    /// <summary>Moves a voice on; false once a clip played once has ended.</summary>
    private bool Advance(AudioVoice v, float dt)
    {
        double length = v.Clip.Length;
        v.Time += dt * _pitch;
        if (v.Time >= length)
        {
            if (!v.Loop || length <= 0) return false;
            v.Time %= length;
        }
        Refresh(v);
        AudioOutput.Backend?.Update(v);
        return true;
    }

    private AudioVoice Begin(AudioVoice v)
    {
        Refresh(v);
        AudioOutput.Backend?.Start(v);
        return v;
    }

    private void Refresh(AudioVoice v)
    {
        v.Gain = EffectiveVolume * v.VolumeScale;
        v.Pitch = _pitch;
    }

    private void StopMain()
    {
        if (_main == null) return;
        AudioOutput.Backend?.Stop(_main);
        _main = null;
    }
}
