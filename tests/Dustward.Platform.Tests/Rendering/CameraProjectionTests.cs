/*
 * Checks CameraProjection's conversions between screen pixels and world space, its frustum
 * culling, and the bounds transform. Cameras are plain values built by LookingAt on a 1280 by 720
 * screen, so no scene is needed. Where a conversion has an inverse, the tests go there and back
 * and compare with the starting point instead of repeating the projection's formula.
 */
using System.Numerics;
using Dustward.Platform.Objects;
using Dustward.Platform.Physics;
using Dustward.Platform.Rendering;

namespace Dustward.Platform.Tests.Rendering;

public class CameraProjectionTests
{
    private static readonly Vector2 Screen = new(1280, 720);

    /// <summary>
    /// The two points must differ, since a zero offset gives no direction to look in. Internal
    /// because the marker layout tests build their camera with it too.
    /// </summary>
    internal static CameraProjection LookingAt(Vector3 from, Vector3 at, bool orthographic = false, float fov = 60f) =>
        new(from, Rotations.LookRotation(at - from), orthographic, fov, 5f, 0.3f, 1000f, Screen);

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void RayThroughTheScreenCentreHitsTheLookAtPoint(bool orthographic)
    {
        var target = new Vector3(3, 0, 4);
        var camera = LookingAt(new Vector3(-2, 9, -6), target, orthographic);

        var ray = camera.ScreenPointToRay(Screen / 2);

        // How far along the ray the target's nearest point lies. Measuring from the ray's own
        // origin keeps the check valid for an orthographic camera, whose rays need not start at
        // the camera's position.
        float along = Vector3.Dot(target - ray.Origin, ray.Direction);
        Assert.True(along > 0);
        Assert.True(Vector3.Distance(ray.GetPoint(along), target) < 1e-3f);
    }

    [Fact]
    public void ScreenAndWorldConversionsAgree()
    {
        var camera = LookingAt(new Vector3(0, 5, -10), Vector3.Zero);
        var point = new Vector3(2, 1, 3);

        var screen = camera.WorldToScreenPoint(point);
        var ray = camera.ScreenPointToRay(new Vector2(screen.X, screen.Y));

        float along = Vector3.Dot(point - ray.Origin, ray.Direction);
        Assert.True(Vector3.Distance(ray.GetPoint(along), point) < 1e-3f);
        // The screen point's Z is the depth along the camera's forward axis, not the straight
        // distance to the point.
        Assert.Equal(Vector3.Dot(point - camera.Position, camera.Forward), screen.Z, 1e-3f);
        // 320 / 1280 = 0.25 and 360 / 720 = 0.5.
        Assert.Equal(new Vector2(0.25f, 0.5f), camera.ScreenToViewportPoint(new Vector2(320, 360)));
    }

    [Fact]
    public void ScreenYGrowsDownwardsAndXToTheRight()
    {
        var camera = LookingAt(Vector3.Zero, Vector3.UnitZ);
        var upperRight = camera.WorldToScreenPoint(new Vector3(1, 1, 10));
        Assert.True(upperRight.X > Screen.X / 2);
        // Up in the world means a smaller Y on screen, because the screen's origin is at the top.
        Assert.True(upperRight.Y < Screen.Y / 2);
    }

    [Fact]
    public void PointBehindTheCameraIsFlagged()
    {
        var camera = LookingAt(Vector3.Zero, Vector3.UnitZ);
        // X and Y alone cannot tell a point behind the camera from one in front, so callers must
        // look at the sign of Z.
        Assert.True(camera.WorldToScreenPoint(new Vector3(1, 0, -5)).Z < 0);
        Assert.True(camera.WorldToScreenPoint(new Vector3(1, 0, 5)).Z > 0);
    }

    [Theory]
    [InlineData(0f, 0f, 20f, true)]     // in the middle
    [InlineData(22f, 0f, 20f, true)]    // centre just right of the view, box reaching in
    [InlineData(26f, 0f, 20f, false)]   // wholly right of the view
    [InlineData(0f, 13f, 20f, true)]    // centre just above the view, box reaching in
    [InlineData(0f, 16f, 20f, false)]   // wholly above the view
    [InlineData(0f, 0f, -3f, false)]    // behind the camera
    [InlineData(0f, 0f, 1001f, true)]   // straddles the far plane
    [InlineData(0f, 0f, 1003f, false)]  // beyond the far plane
    public void CullingKeepsBoxesThatStraddleAnEdge(float x, float y, float z, bool visible)
    {
        var camera = LookingAt(Vector3.Zero, Vector3.UnitZ, fov: 60f);
        // At a distance of 20 the right edge of a 16:9 view of 60 degrees lies at x = 20 tan(30) 16/9 = 20.5, the top at y = 11.5.
        var box = Bounds.FromCenterExtents(new Vector3(x, y, z), new Vector3(2f));
        // The box reaches 2 m each way. Centred at x = 22 it starts at 20, inside the edge at
        // 20.5; at x = 26 it starts at 24, outside even at its far side, where the edge is 22.6.
        // With the far plane at 1000, a centre of 1001 spans 999 to 1003 and is kept, while 1003
        // starts at 1001 and is dropped.
        Assert.Equal(visible, camera.Frustum.Intersects(box));
    }

    [Fact]
    public void TransformedBoundsHoldTheRotatedCorners()
    {
        var box = Bounds.FromCenterExtents(new Vector3(1, 0, 0), new Vector3(1, 2, 3));
        // Row vectors apply the left matrix first: turn, then move. The centre (1, 0, 0) goes to
        // (0, 0, -1) and then (10, 0, -1), and the quarter turn swaps the X and Z extents.
        var m = Matrix4x4.CreateRotationY(MathF.PI / 2) * Matrix4x4.CreateTranslation(10, 0, 0);
        var moved = box.Transformed(m);
        AssertClose(Vector3.Transform(box.Center, m), moved.Center);
        AssertClose(new Vector3(3, 2, 1), moved.Extents);
    }

    private static void AssertClose(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
