using System.Numerics;
using Dustward.Platform.Objects;
using Dustward.Platform.Rendering;
using Dustward.Platform.UI;

namespace Dustward.Platform.Tests.Rendering;

public class WorldTextLayoutTests
{
    private static readonly Vector2 Screen = new(1280, 720);
    private const float Letters = 0.5f, Min = 12f, Max = 20f;

    [Theory]
    [InlineData(false, 4f)]
    [InlineData(false, 60f)]
    [InlineData(true, 4f)]
    public void PixelsPerUnitIsWhatAUnitSpansOnScreenAtThatDepth(bool orthographic, float depth)
    {
        var camera = CameraProjectionTests.LookingAt(Vector3.Zero, Vector3.UnitZ, orthographic);
        var at = new Vector3(1, 0.5f, depth);

        float spanned = camera.WorldToScreenPoint(at).Y - camera.WorldToScreenPoint(at + Vector3.UnitY).Y;

        Assert.Equal(spanned, camera.PixelsPerUnitAt(at), 0.01f);
    }

    /// <summary>A label on the map seen as the camera zooms from right over it to far away.</summary>
    [Theory]
    [InlineData(1f, 1280f, 720f, 20f)]     // zoomed in: the letters would fill the view, held at the greatest size
    [InlineData(20f, 1280f, 720f, -1f)]    // between the bounds: the world's own size as the camera sees it
    [InlineData(400f, 1280f, 720f, 12f)]   // zoomed out: held at the least readable size
    [InlineData(1f, 1920f, 1080f, 30f)]    // a larger window grows the bounds as it grows the interface
    [InlineData(400f, 1920f, 1080f, 18f)]
    public void LettersFollowTheZoomOnlyBetweenTheBounds(float distance, float width, float height, float expected)
    {
        var screen = new Vector2(width, height);
        var camera = new CameraProjection(new Vector3(0, distance, 0), Rotations.LookRotation(-Vector3.UnitY, Vector3.UnitZ),
            false, 60f, 5f, 0.3f, 1000f, screen);
        float perUnit = camera.PixelsPerUnitAt(Vector3.Zero);

        float pixels = WorldTextLayout.ScreenHeight(Letters, perUnit, Min, Max, screen);

        Assert.Equal(expected < 0 ? Letters * perUnit : expected, pixels, 0.01f);
        Assert.InRange(pixels, Min * height / 720f - 0.01f, Max * height / 720f + 0.01f);
    }

    [Fact]
    public void TheInterfaceScaleOfThePlayerGrowsTheBounds()
    {
        UiSystem.UserScale = 1.5f;
        try
        {
            Assert.Equal(30f, WorldTextLayout.ScreenHeight(Letters, 1000f, Min, Max, Screen), 0.01f);
        }
        finally
        {
            UiSystem.UserScale = 1f;
        }
    }

    private static ScreenRect Rect(float x0, float y0, float x1, float y1) => new(new Vector2(x0, y0), new Vector2(x1, y1));

    public static TheoryData<string, ScreenRect[], float> Obstacles => new()
    {
        // A name plate whose lower half lies under a marker frame's top edge sits just above the frame.
        { "under a frame", [Rect(90, 40, 210, 300)], 100 - 40 + WorldTextLayout.Gap },
        { "beside a frame", [Rect(300, 40, 400, 300)], 0 },
        { "nothing", [], 0 },
        // Lifted over the first, it would meet the second: it ends above both.
        { "a stack", [Rect(90, 90, 210, 300), Rect(0, 70, 400, 80)], 100 - 70 + WorldTextLayout.Gap },
        // Of two it meets, it rises over the one whose top is lowest first, and stays there when that is clear.
        { "two apart", [Rect(90, 95, 120, 300), Rect(180, 10, 260, 300)], 100 - 10 + WorldTextLayout.Gap },
    };

    [Theory]
    [MemberData(nameof(Obstacles))]
    public void ALabelRisesClearOfWhatWouldCoverIt(string name, ScreenRect[] taken, float expected)
    {
        var label = Rect(100, 80, 200, 100);

        float lift = WorldTextLayout.Lift(label, taken);

        Assert.True(expected == lift, $"{name}: lifted {lift}, expected {expected}");
        var placed = label.Moved(new Vector2(0, -lift));
        Assert.DoesNotContain(taken, r => r.Overlaps(placed));
    }
}
