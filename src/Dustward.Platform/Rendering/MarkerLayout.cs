using System.Numerics;
using Dustward.Platform.Physics;

namespace Dustward.Platform.Rendering;

/// <summary>
/// Where a target marker goes for one camera: a frame around the target while its centre is on
/// screen, otherwise an arrow at the screen edge pointing towards it. Positions are screen pixels.
/// </summary>
public readonly record struct MarkerPlacement(bool OnScreen, Vector2 Position, float Angle, Vector2 FrameMin, Vector2 FrameMax);

public static class MarkerLayout
{
    /// <param name="camera">The camera the marker is drawn for.</param>
    /// <param name="target">The target's world box; its centre decides on- or off-screen.</param>
    /// <param name="edgeMargin">Pixels between the screen edge and an edge arrow.</param>
    /// <param name="topClear">Pixels at the top that panels cover: edge arrows keep below them.</param>
    public static MarkerPlacement Place(in CameraProjection camera, Bounds target, float edgeMargin, float topClear = 0f)
    {
        var size = camera.PixelSize;
        var centre = camera.WorldToScreenPoint(target.Center);
        bool inFront = centre.Z > 0f;
        if (inFront && centre.X >= 0 && centre.X <= size.X && centre.Y >= 0 && centre.Y <= size.Y)
        {
            var (min, max) = ScreenRect(camera, target);
            return new MarkerPlacement(true, new Vector2(centre.X, centre.Y), 0f, min, max);
        }

        var middle = size * 0.5f;
        Vector2 direction;
        if (inFront)
        {
            direction = new Vector2(centre.X, centre.Y) - middle;
        }
        else
        {
            // Behind the camera the projection mirrors; the side is read from camera space instead.
            var local = camera.WorldToCamera(target.Center);
            direction = new Vector2(local.X, -local.Y);
        }
        if (direction.LengthSquared() < 1e-12f) direction = new Vector2(0, 1);

        // The arrows run round a box inside the screen; a covered top band lowers its upper side, never past the middle.
        var lo = Vector2.Min(new Vector2(edgeMargin, edgeMargin + MathF.Max(0f, topClear)), middle);
        var hi = Vector2.Max(size - new Vector2(edgeMargin), middle);
        float Reach(float d, float from, float low, float high) =>
            d > 1e-12f ? (high - from) / d : d < -1e-12f ? (low - from) / d : float.PositiveInfinity;
        float scale = MathF.Min(Reach(direction.X, middle.X, lo.X, hi.X), Reach(direction.Y, middle.Y, lo.Y, hi.Y));
        var position = middle + direction * scale;
        return new MarkerPlacement(false, position, MathF.Atan2(direction.Y, direction.X), position, position);
    }

    /// <summary>The screen rectangle around the box corners in front of the camera, kept inside the screen.</summary>
    public static (Vector2 Min, Vector2 Max) ScreenRect(in CameraProjection camera, Bounds box)
    {
        var min = new Vector2(float.PositiveInfinity);
        var max = new Vector2(float.NegativeInfinity);
        for (int i = 0; i < 8; i++)
        {
            var corner = box.Center + new Vector3(
                (i & 1) == 0 ? -box.Extents.X : box.Extents.X,
                (i & 2) == 0 ? -box.Extents.Y : box.Extents.Y,
                (i & 4) == 0 ? -box.Extents.Z : box.Extents.Z);
            var p = camera.WorldToScreenPoint(corner);
            if (p.Z <= 0f) continue;
            min = Vector2.Min(min, new Vector2(p.X, p.Y));
            max = Vector2.Max(max, new Vector2(p.X, p.Y));
        }
        if (min.X > max.X) return (Vector2.Zero, camera.PixelSize);
        return (Vector2.Clamp(min, Vector2.Zero, camera.PixelSize), Vector2.Clamp(max, Vector2.Zero, camera.PixelSize));
    }
}
