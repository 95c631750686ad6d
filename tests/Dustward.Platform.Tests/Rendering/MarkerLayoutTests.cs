using System.Numerics;
using Dustward.Platform.Physics;
using Dustward.Platform.Rendering;

namespace Dustward.Platform.Tests.Rendering;

public class MarkerLayoutTests
{
    private static readonly CameraProjection Camera = CameraProjectionTests.LookingAt(Vector3.Zero, Vector3.UnitZ);
    private const float Margin = 30f;

    [Fact]
    public void ATargetOnScreenGetsAFrameAroundIt()
    {
        var placement = MarkerLayout.Place(Camera, Bounds.FromCenterExtents(new Vector3(0, 0, 10), Vector3.One), Margin);

        Assert.True(placement.OnScreen);
        Assert.Equal(new Vector2(640, 360), placement.Position);
        Assert.True(placement.FrameMin.X < 640 && placement.FrameMax.X > 640);
        Assert.True(placement.FrameMin.Y < 360 && placement.FrameMax.Y > 360);
    }

    [Theory]
    [InlineData(50f, 0f, 10f, 1280f - Margin, 0f)]       // far to the right: right edge, pointing right
    [InlineData(-50f, 0f, 10f, Margin, MathF.PI)]       // far to the left
    [InlineData(5f, 0f, -10f, 1280f - Margin, 0f)]       // behind and to the right: still the right edge
    [InlineData(0f, 50f, 10f, 640f, -MathF.PI / 2)]      // far above: top edge, pointing up
    public void ATargetOffScreenGetsAnArrowAtTheEdgeTowardsIt(float x, float y, float z, float expectedX, float expectedAngle)
    {
        var placement = MarkerLayout.Place(Camera, Bounds.FromCenterExtents(new Vector3(x, y, z), Vector3.One * 0.5f), Margin);

        Assert.False(placement.OnScreen);
        Assert.Equal(expectedX, placement.Position.X, 1f);
        Assert.Equal(expectedAngle, placement.Angle, 0.01f);
        Assert.InRange(placement.Position.Y, Margin - 0.01f, 720 - Margin + 0.01f);
    }

    [Theory]
    [InlineData(0f, 50f, 640f)]     // straight above: just under the covered band, not under the panel
    [InlineData(-50f, 40f, -1f)]    // above and to the left: the left edge or the band's lower side, never in the band
    [InlineData(0f, -50f, 640f)]    // below: the bottom edge as before
    public void AnArrowKeepsBelowTheCoveredTopBand(float x, float y, float expectedX)
    {
        const float band = 140f;
        var placement = MarkerLayout.Place(Camera, Bounds.FromCenterExtents(new Vector3(x, y, 10f), Vector3.One * 0.5f), Margin, band);

        Assert.False(placement.OnScreen);
        Assert.InRange(placement.Position.Y, band + Margin - 0.01f, 720 - Margin + 0.01f);
        Assert.InRange(placement.Position.X, Margin - 0.01f, 1280 - Margin + 0.01f);
        if (expectedX >= 0) Assert.Equal(expectedX, placement.Position.X, 1f);
        if (y > 0 && x == 0) Assert.Equal(band + Margin, placement.Position.Y, 1f);
    }
}
