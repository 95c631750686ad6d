/*
 * Checks GifDecoder on the shipped idle clip and on damaged or foreign bytes. Good data must give
 * full, opaque frames stored from the bottom row up; bad data must raise InvalidDataException.
 */
using Dustward.Platform.Content;
using Dustward.Platform.Video;

namespace Dustward.Platform.Tests.Video;

public class GifDecoderTests
{
    private static readonly string IdleClip = ContentPaths.File(Path.Combine("video", "idle.gif"));

    [Fact]
    public void TheShippedIdleClipDecodesIntoWholeMovingFrames()
    {
        var clip = new GifDecoder().Decode(IdleClip, 0.1f);
        Assert.Equal((384, 216), (clip.Width, clip.Height));
        Assert.True(clip.Frames.Count >= 30);
        // Each frame must be a complete picture, with no see-through pixels left for the player to
        // fill in.
        Assert.All(clip.Frames, f => Assert.All(f, p => Assert.Equal(255, p.a)));
        // The character walks in: the first and the middle frame differ.
        Assert.False(clip.Frames[0].SequenceEqual(clip.Frames[clip.Frames.Count / 2]));
        // Row 0 is the bottom: the dark dunes, darker than the sky at the top row.
        int Brightness(int row) => clip.Frames[0].Skip(row * clip.Width).Take(clip.Width).Sum(p => p.r + p.g + p.b);
        // The clip is 216 rows high, so this compares row 10 with row 156.
        Assert.True(Brightness(10) < Brightness(clip.Height - 60));
    }

    [Theory]
    [InlineData(6)]
    [InlineData(13)]
    [InlineData(800)]
    [InlineData(30000)]
    public void ACutOffFileIsAnErrorNamingTheFile(int keep)
    {
        // The clip must stay longer than the largest cut, 30000 bytes, or the slice itself would
        // throw or cut nothing.
        byte[] bytes = File.ReadAllBytes(IdleClip)[..keep];
        var e = Assert.Throws<InvalidDataException>(() => GifDecoder.Decode(bytes, "cut.gif", 0.1f));
        Assert.StartsWith("cut.gif:", e.Message);
    }

    [Fact]
    public void AFileThatIsNoGifIsRefused() =>
        Assert.Throws<InvalidDataException>(() => GifDecoder.Decode("PNG image"u8.ToArray(), "x.png", 0.1f));
}
