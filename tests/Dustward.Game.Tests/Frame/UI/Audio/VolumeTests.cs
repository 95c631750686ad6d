/*
 * Follows a volume level between stored preferences, sliders, labels and the mixer. Each test
 * writes its preferences first and then calls Build, which loads a scene with the controller and
 * its sliders so that the stored levels are read. After that it moves sliders, applies, cancels or
 * raises the mute event, and compares slider, label and decibels. The active profile is static, so
 * it is cleared before and after each test.
 */
using Dustward.Frame.UI.Audio;
using Dustward.Frame.UI.Templates;
using Dustward.Frame.UI.Video;
using Dustward.Game.Tests.Frame.Save;
using Dustward.Platform.Audio;
using Dustward.Platform.Objects;
using Dustward.Platform.Scenes;
using Dustward.Platform.Storage;
using Dustward.Platform.Timing;
using Dustward.Platform.UI;

namespace Dustward.Game.Tests.Frame.UI.Audio;

/// <summary>
/// The volume controller with its three channels and one slider per channel, built as a scene the way the
/// settings panel builds them, over preferences in a temporary folder.
/// </summary>
public sealed class VolumeTests : FrameUiTest
{
    private readonly SaveTestFolder _folder = new();
    private readonly LogCapture _logs = new();
    private AudioController _controller = null!;
    private readonly Dictionary<string, AudioSlider> _sliders = new();

    public VolumeTests()
    {
        // Done before any preference is touched, so that reads and writes go to the temporary
        // folder.
        DataFolder.Configure(_folder.Path);
        Settings.profile = null;
    }

    public override void Dispose()
    {
        // The scene is torn down first, while the folder and the log capture its objects may use
        // still exist; the folder goes last.
        base.Dispose();
        Settings.profile = null;
        _logs.Dispose();
        _folder.Dispose();
    }

    private void Build()
    {
        // Registering only stores the callback. The controller and slider fields are filled when
        // the scene is loaded, so they cannot be used before Build.
        SceneManager.Register("Volumes", () =>
        {
            _controller = AudioTemplate.CreateController();
            var canvas = UiFactory.Canvas("Canvas");
            foreach (string channel in AudioTemplate.Channels)
            {
                var slider = UiFactory.Slider(canvas, channel, 0, 1, 1);
                var audio = slider.SceneObject.AddComponent<AudioSlider>();
                audio.volumeName = channel;
                audio.volumeLabel = UiFactory.Label(canvas, channel + " Label", "");
                audio.MasterSlider = channel == AudioTemplate.MasterChannel;
                _controller.VolumeSliders.Add(audio);
                _sliders[channel] = audio;
            }
        });
        SceneManager.LoadScene("Volumes");
        FrameLoop.Step(Quarter);
        FrameLoop.Step(Quarter);
    }

    private AudioMixer Mixer => _controller.m_profiles!.audioMixer!;

    private float Decibels(string channel)
    {
        // Asserts that the mixer knows the channel, because a failed read would leave 0 dB, which
        // looks like full volume.
        Assert.True(Settings.profile!.audioMixer!.GetFloat(channel, out float db));
        return db;
    }

    /// <summary>
    /// The logarithm is the natural one: 20 ln 0.5 is -13.863, where base ten would give about
    /// -6.02. The last two rows pin the rounding of halves to the even number, so 12.5 becomes
    /// "12%" and 37.5 becomes "38%".
    /// </summary>
    public static TheoryData<float, string, float> StoredLevels => new()
    {
        // stored level -> label, mixer level in dB (20 ln level, silence at -80)
        { 0.5f, "50%", -13.863f },
        { 0.1f, "10%", -46.052f },
        { 1f, "100%", 0f },
        { 0f, "0%", -80f },
        { 0.125f, "12%", -41.589f },
        { 0.375f, "38%", -19.617f },
    };

    [Theory]
    [MemberData(nameof(StoredLevels))]
    public void AStoredLevelShowsOnItsSliderAndReachesTheMixer(float stored, string label, float decibels)
    {
        Preferences.SetFloat("Settings_Music", stored);
        Build();
        Assert.Equal(label, _sliders["Music"].volumeLabel!.Value);
        Assert.Equal(stored, _sliders["Music"].slider.Value);
        Assert.Equal(decibels, Decibels("Music"), 0.01f);
        // A channel without a stored level stays at full volume, so the music level has not leaked
        // into it.
        Assert.Equal(0f, Decibels("Effects"));
    }

    [Fact]
    public void MovingASliderTriesTheLevelApplyStoresItAndCancelRestoresTheStoredOne()
    {
        Preferences.SetFloat("Settings_Effects", 0.5f);
        Build();
        _sliders["Effects"].slider.Value = 0;
        _sliders["Music"].slider.Value = 0.25f;
        Assert.Equal(-80f, Decibels("Effects"));
        Assert.Equal("0%", _sliders["Effects"].volumeLabel!.Value);
        // Moving the slider reaches the mixer at once but must not be written to the preferences
        // before ApplyChanges.
        Assert.False(Preferences.GetFloat("Settings_Effects") == 0f);

        _controller.CancelChanges();
        Assert.Equal(0.5f, _sliders["Effects"].slider.Value);
        // Nothing was stored for music, so cancelling returns it to the default of 1.
        Assert.Equal(1f, _sliders["Music"].slider.Value);
        Assert.Equal(-13.863f, Decibels("Effects"), 0.01f);
        Assert.Equal(0f, Decibels("Music"));

        _sliders["Effects"].slider.Value = 0;
        _controller.ApplyChanges();
        // A new store reads the file from disk, which proves the level was saved and not just held
        // in memory. The fallback of -1 tells a missing key from a stored 0.
        Assert.Equal(0f, new PreferenceStore(_folder.File("preferences.json")).GetFloat("Settings_Effects", -1));
        Assert.Equal(-80f, Decibels("Effects"));
        Assert.Equal(0f, Mixer.FindGroup("Effects")!.EffectiveVolume);
    }

    [Fact]
    public void TheIdleVideosMuteSilencesTheMasterSliderAndItsEndGivesTheStoredLevelBack()
    {
        Preferences.SetFloat("Settings_Master", 0.8f);
        Build();
        var mute = typeof(VideoManager).GetField(nameof(VideoManager.MuteMasterVolume),
            System.Reflection.BindingFlags.Static | System.Reflection.BindingFlags.NonPublic)!;
        // Plays the video manager's static event directly, so no video is needed; without
        // listeners it does nothing.
        void Raise(bool on) => ((Action<bool>?)mute.GetValue(null))?.Invoke(on);

        Raise(true);
        Assert.Equal(0f, _sliders["Master"].slider.Value);
        Assert.Equal(-80f, Decibels("Master"));
        Assert.Equal(1f, _sliders["Music"].slider.Value);
        Raise(false);
        Assert.Equal(0.8f, _sliders["Master"].slider.Value);
        Assert.Equal(20 * MathF.Log(0.8f), Decibels("Master"), 0.01f);
    }

    [Fact]
    public void WithoutAMixerTheVolumesOnlyWarn()
    {
        var profile = new Profiles { volumeControl = [new Volume { name = "Music" }] };
        Assert.Equal(1f, profile.GetAudioLevels("Music"));
        profile.SetAudioLevels("Music", 0.3f);
        profile.SaveAudioLevels();
        Assert.False(Preferences.HasKey("Settings_Music"));
        // Reading, setting and saving each warn once, which makes three.
        Assert.Equal(3, _logs.Messages.Count(m => m == Profiles.NoMixerWarning));
    }

    [Fact]
    public void AStoredLevelThatIsNotANumberKeepsTheDefault()
    {
        // NaN would spoil every later calculation, so it has to be replaced by the default of 1,
        // which is 0 dB.
        Preferences.SetFloat("Settings_Music", float.NaN);
        Build();
        Assert.Equal(1f, _sliders["Music"].slider.Value);
        Assert.Equal(0f, Decibels("Music"));
    }
}
