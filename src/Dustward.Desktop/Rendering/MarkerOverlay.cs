/*
 * Walks the registered target markers and draws one shape for each that has a camera: Frame when
 * its placement is on screen, Arrow otherwise. Nothing is kept between calls. The shapes go
 * straight to Raylib, so Draw has to run inside an open drawing frame, after the picture they
 * cover.
 */
using System.Numerics;
using Dustward.Platform.Rendering;
using Raylib = Raylib_cs.Raylib;
using RColor = Raylib_cs.Color;

namespace Dustward.Desktop.Rendering;

/// <summary>Target markers over the main camera's picture: corner frames on screen, arrows at the edge.</summary>
public static class MarkerOverlay
{
    /// <summary>
    /// ArrowWidth reaches from the centre line to one side, so the arrow's base is 22 wide and its
    /// length 18.
    /// </summary>
    public const float Thickness = 3f, FramePad = 6f, ArrowLength = 18f, ArrowWidth = 11f;
    private const float Corner = 12f;

    /// <summary>Each marker over the window camera that shows its object (<see cref="TargetMarker.ViewIn"/>).</summary>
    public static void Draw(IReadOnlyList<Camera> drawOrder)
    {
        var main = Camera.Main;
        foreach (var marker in RenderRegistry<TargetMarker>.All)
        {
            if (marker.ViewIn(drawOrder, main) is not { } camera) continue;
            var placement = marker.PlaceFor(camera);
            var c = marker.Color;
            var color = new RColor((byte)(c.r * 255), (byte)(c.g * 255), (byte)(c.b * 255), (byte)(c.a * 255));
            if (placement.OnScreen) Frame(placement.FrameMin - new Vector2(FramePad), placement.FrameMax + new Vector2(FramePad), color);
            else Arrow(placement.Position, placement.Angle, color);
        }
    }

    private static void Frame(Vector2 min, Vector2 max, RColor color)
    {
        // Half the side caps each arm, so opposite arms meet at most: a side of 22 gives 11, not
        // 12.
        float cx = MathF.Min(Corner, (max.X - min.X) / 2), cy = MathF.Min(Corner, (max.Y - min.Y) / 2);
        // The signs turn each corner's arms inward along the frame's sides.
        foreach (var (corner, sx, sy) in new[] { (min, 1f, 1f), (new Vector2(max.X, min.Y), -1f, 1f), (max, -1f, -1f), (new Vector2(min.X, max.Y), 1f, -1f) })
        {
            Raylib.DrawLineEx(corner, corner + new Vector2(sx * cx, 0), Thickness, color);
            Raylib.DrawLineEx(corner, corner + new Vector2(0, sy * cy), Thickness, color);
        }
    }

    private static void Arrow(Vector2 position, float angle, RColor color)
    {
        // The angle is in radians; position ends up midway between tip and base.
        var dir = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
        var side = new Vector2(-dir.Y, dir.X);
        var tip = position + dir * (ArrowLength * 0.5f);
        var a = position - dir * (ArrowLength * 0.5f) + side * ArrowWidth;
        var b = position - dir * (ArrowLength * 0.5f) - side * ArrowWidth;
        // Screen y grows downwards; the drawing layer wants corners counter-clockwise as seen.
        if (Cross(a - tip, b - tip) > 0) (a, b) = (b, a);
        Raylib.DrawTriangle(tip, a, b, color);
    }

    /// <summary>
    /// Positive when v lies clockwise of u on screen. At angle 0, Arrow gets (-18, 11) and (-18,
    /// -11), giving 396, so it swaps.
    /// </summary>
    private static float Cross(Vector2 u, Vector2 v) => u.X * v.Y - u.Y * v.X;
}
