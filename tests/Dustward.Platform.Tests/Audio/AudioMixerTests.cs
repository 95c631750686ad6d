/*
 * Checks the conversions between linear gain, slider level and decibels, and the group tree of
 * AudioMixer. The mixer tests expose group volumes under parameter names, set them in decibels
 * with SetFloat and read the result back through EffectiveVolume or GetFloat.
 */
using Dustward.Platform.Audio;

namespace Dustward.Platform.Tests.Audio;

public class AudioMixerTests
{
    /// <summary>
    /// The expected values follow 20 * log10(gain), so 0.5 gives -6.0206. A gain of 0.00001 would
    /// give -100 and is raised to the floor of -80, where zero and negative gains also land.
    /// </summary>
    [Theory]
    [InlineData(0f, -80f)]
    [InlineData(-1f, -80f)]
    [InlineData(0.00001f, -80f)]
    [InlineData(1f, 0f)]
    [InlineData(0.5f, -6.0206f)]
    [InlineData(0.1f, -20f)]
    public void LinearGainToDecibels(float gain, float decibels) =>
        Assert.Equal(decibels, Decibels.FromLinear(gain), 3);

    /// <summary>
    /// These values follow 20 * ln(level): 0.5 gives 20 * -0.6931 = -13.8629, where a plain gain of
    /// 0.5 gives -6.0206.
    /// </summary>
    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(0.5f, -13.8629f)]
    [InlineData(0.1f, -46.0517f)]
    [InlineData(0f, -80f)]
    [InlineData(-0.5f, -80f)]
    [InlineData(float.NaN, -80f)]
    [InlineData(1e-30f, -80f)]
    public void SliderLevelToDecibelsIsSteeperAndNeverBelowSilence(float level, float decibels) =>
        Assert.Equal(decibels, Decibels.FromSliderLevel(level), 3);

    /// <summary>
    /// The floor must map to a true zero: 10^(-80/20) is 0.0001, which would still differ from 0 at
    /// four decimals.
    /// </summary>
    [Theory]
    [InlineData(-80f, 0f)]
    [InlineData(float.NegativeInfinity, 0f)]
    [InlineData(0f, 1f)]
    [InlineData(-6.0206f, 0.5f)]
    [InlineData(-20f, 0.1f)]
    public void DecibelsToLinearGain(float decibels, float gain) =>
        Assert.Equal(gain, Decibels.ToLinear(decibels), 4);

    [Fact]
    public void ChannelGainIsTheProductDownTheTree()
    {
        var mixer = new AudioMixer("Main");
        var effects = mixer.AddGroup("Effects");
        var music = mixer.AddGroup("Music");
        var footsteps = mixer.AddGroup("Footsteps", effects);
        mixer.ExposeVolume("MasterVolume", mixer.Master);
        mixer.ExposeVolume("EffectsVolume", effects);

        Assert.True(mixer.SetFloat("MasterVolume", -6.0206f));
        Assert.True(mixer.SetFloat("EffectsVolume", -6.0206f));
        // Footsteps hangs under Effects, so both halvings apply, 0.5 * 0.5 = 0.25; Music has only
        // the master above it.
        Assert.Equal(0.25f, footsteps.EffectiveVolume, 4);
        Assert.Equal(0.5f, music.EffectiveVolume, 4);

        mixer.SetFloat("MasterVolume", Decibels.FromLinear(0));
        Assert.Equal(0f, music.EffectiveVolume);
    }

    [Fact]
    public void UnknownParameterAndBadLevelsChangeNothing()
    {
        var mixer = new AudioMixer("Main");
        mixer.ExposeVolume("MasterVolume", mixer.Master);
        Assert.False(mixer.SetFloat("Nope", -10));
        Assert.False(mixer.GetFloat("Nope", out _));

        mixer.SetFloat("MasterVolume", -10);
        // NaN is refused and leaves -10 in place, whereas the negative infinity below is accepted
        // and stored as the floor.
        mixer.SetFloat("MasterVolume", float.NaN);
        Assert.True(mixer.GetFloat("MasterVolume", out float db));
        Assert.Equal(-10f, db);

        mixer.SetFloat("MasterVolume", float.NegativeInfinity);
        mixer.GetFloat("MasterVolume", out db);
        Assert.Equal(Decibels.Silence, db);
    }
}
