using Dustward.Platform.Objects;

namespace Dustward.Frame.UI.Audio;

/// <summary>
/// The volume settings of a scene, on the object that also carries the music source: makes its own copy of the
/// profile current, applies the stored levels when it starts, and applies or cancels what the sliders tried.
/// </summary>
public class AudioController : Behaviour
{
    public static AudioController? instance;

    public Profiles? m_profiles;
    public List<AudioSlider> VolumeSliders = new();

    protected override void Awake()
    {
        instance = this;
        var copy = m_profiles?.Copy();
        if (copy != null) Profiles.SetProfile(copy);
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    protected override void Start()
    {
        if (Settings.profile?.audioMixer != null) Settings.profile.GetAudioLevels();
    }

    /// <summary>Stores the levels the sliders tried (the volume panel's confirm button).</summary>
    public void ApplyChanges()
    {
        if (Settings.profile?.audioMixer != null) Settings.profile.SaveAudioLevels();
    }

    /// <summary>Restores the stored levels on the mixer and on every slider (the cancel button).</summary>
    public void CancelChanges()
    {
        if (Settings.profile?.audioMixer == null) return;
        Settings.profile.GetAudioLevels();
        foreach (var slider in VolumeSliders)
            if (slider.IsAlive()) slider.ResetSliderValue();
    }
}
