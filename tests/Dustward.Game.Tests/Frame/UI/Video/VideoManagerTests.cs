/*
 * Checks when the idle video starts, how it mutes the game and how it ends. The constructor
 * installs a small decoder, listens for mute events and creates the video; the tests then let time
 * pass with Run and touch the screen with Tap. The clip lasts 6 x 0.5 = 3 s, and the idle limit is
 * two minutes. Decoder and mute event are static, so Dispose clears them for the next test.
 */
using Dustward.Frame.UI.Templates;
using Dustward.Frame.UI.Video;
using Dustward.Platform.Input;
using Dustward.Platform.Rendering;
using Dustward.Platform.Timing;
using Dustward.Platform.Video;

namespace Dustward.Game.Tests.Frame.UI.Video;

/// <summary>The start menu's idle video with a decoder that hands back a clip of six half-second frames.</summary>
public sealed class VideoManagerTests : FrameUiTest
{
    private readonly List<bool> _mutes = new();
    private readonly Action<bool> _listen;
    private readonly VideoManager _video;

    public VideoManagerTests()
    {
        VideoOutput.Decoder = new SixFrames();
        _listen = _mutes.Add;
        // Listening starts before the video is created, so that no mute event can be missed.
        VideoManager.MuteMasterVolume += _listen;
        _video = IdleVideoTemplate.Create();
        FrameLoop.Step(Quarter);
    }

    public override void Dispose()
    {
        VideoManager.MuteMasterVolume -= _listen;
        VideoOutput.Decoder = null;
        base.Dispose();
    }

    private sealed class SixFrames : IVideoDecoder
    {
        /// <summary>
        /// Ignores the path, so any file name gives a clip. Each frame is 2 x 2 pixels of one
        /// colour, with its index as the red value.
        /// </summary>
        public VideoClip Decode(string path, float frameSeconds) =>
            new(2, 2, Enumerable.Range(0, 6).Select(i => Enumerable.Repeat(new Color32((byte)i, 0, 0, 255), 4).ToArray()).ToList(), 0.5f);
    }

    private bool Playing => _video.videoPlayer!.IsPlaying;

    /// <summary>
    /// Press and release fall in separate frames, so that the game sees the button go down and come
    /// up again.
    /// </summary>
    private void Tap()
    {
        Pointer.Press(MouseButton.Left);
        FrameLoop.Step(Quarter);
        Pointer.Release(MouseButton.Left);
        FrameLoop.Step(Quarter);
    }

    /// <summary>
    /// Five rounds of 100 s make 500 s in all, yet nothing starts, because each touch sets the idle
    /// count back. 119 s and 121 s lie on either side of the limit.
    /// </summary>
    [Theory]
    [InlineData(100f, 5, false)]
    [InlineData(119f, 1, false)]
    [InlineData(121f, 1, true)]
    public void TheVideoStartsOnlyAfterMoreThanTwoMinutesWithoutATouch(float secondsBetweenTouches, int rounds, bool starts)
    {
        for (int i = 0; i < rounds; i++)
        {
            Run(secondsBetweenTouches);
            Tap();
        }
        // The tap may already have ended the video and hidden the button, so a recorded mute event
        // also counts as a start.
        Assert.Equal(starts, _video.SkipButton!.ActiveSelf || _mutes.Count > 0);
    }

    [Fact]
    public void APlayingVideoMutesTheMasterVolumeUntilItEndsAndTheNextComesTwoMinutesLater()
    {
        Run(121f);
        Assert.True(Playing);
        Assert.True(_video.SkipButton!.ActiveSelf);
        Run(1.25f);
        Assert.Equal([true], _mutes);
        Assert.Equal(Color.white, _video.rawImage!.Color);
        Assert.Same(_video.videoPlayer!.Texture, _video.rawImage.Texture);

        Run(2.5f);
        Assert.False(Playing);
        Assert.Equal([true, false], _mutes);
        Assert.False(_video.SkipButton.ActiveSelf);
        Assert.False(_video.rawImage.Enabled);

        // The end came about 1.5 s ago; the idle count stood still while the video played.
        Run(117f);
        // About 1.5 + 117 = 118.5 s have passed since the end, still short of 120 s; the next 2.5
        // s bring it to 121 s.
        Assert.False(Playing);
        Run(2.5f);
        Assert.True(Playing);
    }

    [Fact]
    public void SkippingRestoresTheVolumeAndHidesTheSkipButton()
    {
        Run(121f);
        Run(1.25f);
        _video.SkipButton!.GetComponent<Platform.UI.Button>()!.OnClick.Invoke();
        Assert.False(Playing);
        Assert.Equal([true, false], _mutes);
        Assert.False(_video.SkipButton.ActiveSelf);
        // Waits past the point where the clip would have ended by itself, which must not send a
        // second unmute.
        Run(5f);
        Assert.Equal([true, false], _mutes);
    }

    [Fact]
    public void AVideoThatCannotBePreparedEndsAtOnceAndNeverLeavesTheGameMuted()
    {
        // With no decoder and a missing file the clip cannot be prepared, so playback has to
        // finish without having begun.
        VideoOutput.Decoder = null;
        _video.videoPlayer!.FileName = "missing.gif";
        Run(121f);
        Run(3f);
        Assert.False(Playing);
        Assert.False(_video.SkipButton!.ActiveSelf);
        Assert.DoesNotContain(true, _mutes);
        // LastOrDefault gives false for an empty list too, so the check holds whether or not an
        // unmute was sent.
        Assert.False(_mutes.LastOrDefault());
    }
}
