using System.Numerics;
using Dustward.Platform.UI;

namespace Dustward.Platform.Rendering;

/// <summary>A screen rectangle in pixels, y growing downwards.</summary>
public readonly record struct ScreenRect(Vector2 Min, Vector2 Max)
{
    public bool Overlaps(ScreenRect other) =>
        Min.X < other.Max.X && other.Min.X < Max.X && Min.Y < other.Max.Y && other.Min.Y < Max.Y;

    public ScreenRect Moved(Vector2 by) => new(Min + by, Max + by);

    public static ScreenRect Around(Vector2 centre, Vector2 size) => new(centre - size * 0.5f, centre + size * 0.5f);
}

/// <summary>
/// How world text sits on screen: its letters follow the world's size only between a readable
/// least and a bounded greatest height, so zooming neither shrinks a label to dust nor blows it
/// over the view; and a label that would lie under a marker or an earlier label is lifted above it.
/// </summary>
public static class WorldTextLayout
{
    /// <summary>Pixels of free space kept between a lifted label and what it was lifted over.</summary>
    public const float Gap = 2f;

    /// <summary>
    /// The letters' height in screen pixels: the world height as the camera sees it, held between the
    /// bounds, which are in interface units and so grow with the picture as the interface does.
    /// </summary>
    public static float ScreenHeight(float worldHeight, float pixelsPerUnit, float minSize, float maxSize, Vector2 pixelSize)
    {
        float scale = InterfaceScale(pixelSize);
        float least = minSize * scale, most = MathF.Max(maxSize, minSize) * scale;
        return Math.Clamp(worldHeight * pixelsPerUnit, least, most);
    }

    /// <summary>Interface units to pixels for a picture of this size, as the interface scales itself.</summary>
    public static float InterfaceScale(Vector2 pixelSize) =>
        MathF.Min(pixelSize.X / UiTheme.ReferenceWidth, pixelSize.Y / UiTheme.ReferenceHeight) * UiSystem.UserScale;

    /// <summary>
    /// Pixels to move a label up so that it covers none of <paramref name="taken"/> and none covers it.
    /// Each step lifts it just over the lowest top it still meets, so it ends above every rectangle it met
    /// on the way and as low as that allows.
    /// </summary>
    public static float Lift(ScreenRect label, IReadOnlyList<ScreenRect> taken, float gap = Gap)
    {
        float lift = 0;
        // Every step clears at least one rectangle for good, as the label only moves up.
        for (int step = 0; step <= taken.Count; step++)
        {
            var at = label.Moved(new Vector2(0, -lift));
            float? over = null;
            foreach (var r in taken)
            {
                if (!at.Overlaps(r)) continue;
                float needed = at.Max.Y - r.Min.Y + gap;
                if (over is not float o || needed < o) over = needed;
            }
            if (over is not float more) break;
            lift += more;
        }
        return lift;
    }
}
