using System.Globalization;
using Dustward.Frame.UI.Video;
using Dustward.Frame.Util;
using Dustward.Platform.Objects;
using Dustward.Platform.UI;

namespace Dustward.Frame.UI.Audio;

/// <summary>
/// A volume slider (0 to 1) for one mixer channel: shows the stored level when it starts, tries every change
/// live, and shows the level as a whole percentage. The master slider also follows the idle video's mute.
/// </summary>
public class AudioSlider : Behaviour
{
    public const string NoProfileWarning = "no profile has been set on settings";

    /// <summary>This is the master volume and follows the idle video's mute.</summary>
    public bool MasterSlider;
    public string volumeName = "Enter Volume Name Here";
    public Text? volumeLabel;

    public Slider slider => GetComponent<Slider>()!;

    protected override void OnEnable()
    {
        if (MasterSlider) VideoManager.MuteMasterVolume += MuteMaster;
    }

    protected override void OnDisable()
    {
        if (MasterSlider) VideoManager.MuteMasterVolume -= MuteMaster;
    }

    protected override void Start()
    {
        ResetSliderValue();
        UpdateValueOnChange(slider.Value);
        slider.OnValueChanged.AddListener(UpdateValueOnChange);
    }

    /// <summary>Shows the stored level without raising the slider's change event.</summary>
    public void ResetSliderValue()
    {
        if (Settings.profile == null) return;
        float v = Settings.profile.GetAudioLevels(volumeName);
        UpdateValueOnChange(v);
        slider.SetValueWithoutNotify(v);
    }

    /// <summary>The label and the live level follow the slider.</summary>
    public void UpdateValueOnChange(float value)
    {
        if (volumeLabel != null) volumeLabel.Value = Percent(value);
        if (Settings.profile != null) Settings.profile.SetAudioLevels(volumeName, value);
        else CustomDebug._LogWarning(NoProfileWarning);
    }

    /// <summary>The level as a whole percentage, halves to the even neighbour (0.125 reads "12%").</summary>
    public static string Percent(float value) =>
        Math.Round(value * 100f, MidpointRounding.ToEven).ToString(CultureInfo.InvariantCulture) + "%";

    /// <summary>Muting moves the slider to 0 (the mixer follows); unmuting shows the stored level again.</summary>
    public void MuteMaster(bool mute)
    {
        if (!IsActiveAndEnabled) return;
        if (mute) slider.Value = 0;
        else ResetSliderValue();
    }
}
