/*
 * Checks that VideoPlayer advances by real time, writes frames into its texture and raises
 * LoopPointReached when it should. NumberedFrames stands in for a real decoder, and the Player
 * helper builds a player at 0.25 seconds per frame that records each end. Tests step FrameLoop by
 * hand, so time moves only by the amounts given.
 */
using Dustward.Platform.Objects;
using Dustward.Platform.Rendering;
using Dustward.Platform.Tests.Objects;
using Dustward.Platform.Timing;
using Dustward.Platform.Video;

namespace Dustward.Platform.Tests.Video;

public class VideoPlayerTests : EngineTest
{
    /// <summary>Frames whose red channel is their number; asks for a missing file fail.</summary>
    private sealed class NumberedFrames(int count) : IVideoDecoder
    {
        public VideoClip Decode(string path, float frameSeconds)
        {
            if (path.EndsWith("missing.gif")) throw new FileNotFoundException("no such file", path);
            // The red value of the first pixel tells a test which frame is in the texture; as a
            // byte it is unique for up to 256 frames.
            return new VideoClip(2, 1, Enumerable.Range(0, count).Select(i => new[] { new Color32((byte)i, 0, 0, 255), new Color32(0, 0, 0, 255) }).ToList(), frameSeconds);
        }
    }

    private static (VideoPlayer Player, List<double> Ends) Player(string file)
    {
        var player = new SceneObject("Video").AddComponent<VideoPlayer>();
        player.FileName = file;
        player.FrameSeconds = 0.25f;
        var ends = new List<double>();
        player.LoopPointReached += p => ends.Add(GameTime.UnscaledTimeAsDouble);
        return (player, ends);
    }

    [Fact]
    public void FramesFollowRealTimeIntoTheTextureAndTheEndIsRaisedOnce()
    {
        VideoOutput.Decoder = new NumberedFrames(4);
        var (player, ends) = Player("idle.gif");
        player.Prepare();
        Assert.True(player.IsPrepared);
        player.Play();
        // Game time stands still from here on, so only unscaled time can move the video.
        GameTime.TimeScale = 0;
        var shown = new List<int>();
        for (int i = 0; i < 6; i++)
        {
            FrameLoop.Step(0.25f);
            if (player.IsPlaying) shown.Add(player.Texture!.GetPixel(0, 0).r);
        }
        // Frame 0 is up before the first step, so the steps show 1, 2 and 3. The fourth reaches 4
        // × 0.25 = 1 second and ends playback, and the last two must not raise the end again.
        Assert.Equal([1, 2, 3], shown);
        Assert.Single(ends);
        Assert.False(player.IsPlaying);
    }

    [Theory]
    [InlineData(false, "idle.gif")]
    [InlineData(true, "missing.gif")]
    public void AVideoThatCannotBePreparedStillEndsOnTheNextFrame(bool withDecoder, string file)
    {
        if (withDecoder) VideoOutput.Decoder = new NumberedFrames(4);
        var (player, ends) = Player(file);
        // Prepare must not throw, even when the decoder does; the failure shows only in
        // IsPrepared.
        player.Prepare();
        Assert.False(player.IsPrepared);
        player.Play();
        Assert.True(player.IsPlaying);
        // The step is shorter than one frame of video, yet the end must come, so code that waits
        // for it is not left hanging.
        FrameLoop.Step(0.1f);
        Assert.Single(ends);
        Assert.False(player.IsPlaying);
    }

    [Fact]
    public void StoppingRaisesNoEnd()
    {
        VideoOutput.Decoder = new NumberedFrames(4);
        var (player, ends) = Player("idle.gif");
        player.Prepare();
        player.Play();
        FrameLoop.Step(0.25f);
        player.Stop();
        // Two seconds is longer than the whole clip, so an end would show up here if Stop had not
        // cancelled it.
        FrameLoop.Step(2f);
        Assert.Empty(ends);
    }

    [Fact]
    public void FramesOfTheWrongSizeAreRefused() =>
        Assert.Throws<ArgumentException>(() => new VideoClip(2, 2, [new Color32[3]], 0.1f));
}
