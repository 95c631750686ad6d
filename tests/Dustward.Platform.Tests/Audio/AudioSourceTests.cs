/*
 * Tests how an AudioSource starts, times, scales and ends its voices. A recording backend in the
 * static AudioOutput.Backend takes the place of real sound: Calls keeps the history of starts and
 * stops, Live the voices still sounding. Source builds a configured speaker, the tests call Play,
 * PlayOneShot or Stop on it, and FrameLoop.Step moves playback on.
 */
using Dustward.Platform.Audio;
using Dustward.Platform.Objects;
using Dustward.Platform.Tests.Objects;
using Dustward.Platform.Timing;

namespace Dustward.Platform.Tests.Audio;

public class AudioSourceTests : EngineTest
{
    private sealed class RecordingBackend : IAudioBackend
    {
        public readonly List<string> Calls = new();
        public readonly List<AudioVoice> Live = new();
        public void Start(AudioVoice voice) { Calls.Add($"start {voice.Clip.Name} {voice.Gain:0.###}"); Live.Add(voice); }
        public void Update(AudioVoice voice) { }
        public void Stop(AudioVoice voice) { Calls.Add($"stop {voice.Clip.Name}"); Live.Remove(voice); }
    }

    private readonly RecordingBackend _backend = new();

    /// <summary>
    /// xUnit makes a new instance for each test case, so each one begins with an empty recorder in
    /// the static backend slot.
    /// </summary>
    public AudioSourceTests() => AudioOutput.Backend = _backend;

    /// <summary>
    /// One channel at 1000 samples a second, so 0.5 s is 500 samples.
    /// </summary>
    private static AudioClip Tone(string name, float seconds) => AudioClip.Create(name, new float[(int)(1000 * seconds)], 1, 1000);

    /// <summary>
    /// The object stays inactive while the source is set up, so that the clip and PlayOnAwake are
    /// already in place when activation wakes it.
    /// </summary>
    private static AudioSource Source(AudioClip? clip = null, bool playOnAwake = false)
    {
        var o = new SceneObject("speaker");
        o.SetActive(false);
        var s = o.AddComponent<AudioSource>();
        s.Clip = clip;
        s.PlayOnAwake = playOnAwake;
        o.SetActive(true);
        return s;
    }

    [Fact]
    public void SourcePlaysThroughItsChannelGroup()
    {
        var mixer = new AudioMixer("Main");
        var effects = mixer.AddGroup("Effects");
        mixer.ExposeVolume("MasterVolume", mixer.Master);
        mixer.ExposeVolume("EffectsVolume", effects);
        mixer.SetFloat("MasterVolume", -6.0206f);
        mixer.SetFloat("EffectsVolume", -6.0206f);

        var source = Source(Tone("bang", 1));
        source.OutputGroup = effects;
        source.Volume = 0.5f;
        Assert.Equal(0.125f, source.EffectiveVolume, 4);

        source.Play();
        Assert.Equal(["start bang 0.125"], _backend.Calls);
        mixer.SetFloat("MasterVolume", Decibels.FromLinear(0));
        FrameLoop.Step(0.1f);
        // The voice that is already sounding takes the new master level during the step, without a
        // restart.
        Assert.Equal(0f, _backend.Live[0].Gain);
        source.Mute = true;
        Assert.Equal(0f, source.EffectiveVolume);
    }

    [Theory]
    [InlineData(false, 1f, 0.45f, true)]
    [InlineData(false, 1f, 0.55f, false)]
    [InlineData(false, 2f, 0.3f, false)]
    [InlineData(true, 1f, 2.05f, true)]
    public void PlayingEndsWithTheClipUnlessItLoops(bool loop, float pitch, float seconds, bool playing)
    {
        var source = Source(Tone("step", 0.5f));
        source.Loop = loop;
        source.Pitch = pitch;
        GameTime.TimeScale = 0; // a paused game still sounds
        source.Play();
        // The small margin keeps float rounding from adding a step: 0.45 s takes nine steps of
        // 0.05. At pitch 2 the 0.5 s clip lasts 0.25 s, so it is over by 0.3 s.
        for (float t = 0; t < seconds - 1e-4f; t += 0.05f) FrameLoop.Step(0.05f);
        Assert.Equal(playing, source.IsPlaying);
        Assert.Equal(playing, _backend.Live.Count == 1);
        if (loop) Assert.InRange(source.Time, 0f, 0.5f);
    }

    [Fact]
    public void OneShotsPlayOverTheMainClipAndStopEndsThemAll()
    {
        var source = Source(Tone("music", 10), playOnAwake: true);
        source.PlayOneShot(Tone("click", 0.1f), 0.5f);
        Assert.Equal(["start music 1", "start click 0.5"], _backend.Calls);
        FrameLoop.Step(0.2f);
        // The 0.1 s click has run out within the 0.2 s step, and the music voice alone remains.
        Assert.Single(_backend.Live);
        Assert.True(source.IsPlaying);

        source.PlayOneShot(Tone("click", 0.1f));
        source.Stop();
        Assert.Empty(_backend.Live);
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void DisabledSourceFallsSilentAndPlaysNothing()
    {
        var source = Source(Tone("hum", 5));
        source.Play();
        source.Enabled = false;
        Assert.False(source.IsPlaying);
        source.Play();
        Assert.Empty(_backend.Live);
    }

    [Fact]
    public void WithoutABackendTimingIsTheSame()
    {
        AudioOutput.Backend = null;
        var source = Source(Tone("step", 0.5f));
        // With no backend the source's own clock has to end the clip: 0.3 s is inside its 0.5 s,
        // 0.6 s is past it.
        source.Play();
        FrameLoop.Step(0.3f);
        Assert.True(source.IsPlaying);
        Assert.Equal(0.3f, source.Time, 3);
        FrameLoop.Step(0.3f);
        Assert.False(source.IsPlaying);
    }
}
