using System.Numerics;
using Dustward.Platform.Objects;
using Dustward.Platform.Physics;
using Dustward.Platform.UI;

namespace Dustward.Frame.Util;

// Boxes around interface rectangles and sprites. The interface lives on the screen plane, so a rectangle's
// world is the screen, its boxes lie at depth 0, and a sprite is drawn about its middle.
public static partial class Utils
{
    public static Bounds TransRectToBounds(UiRect rect) =>
        new(new Vector3(rect.X, rect.Y, 0), new Vector3(rect.XMax, rect.YMax, 0));

    /// <summary>A box about the rectangle's middle on the screen, its size scaled by the interface's scale factor.</summary>
    public static Bounds CalculateBounds(RectTransform rect, float uiScaleFactor)
    {
        UiRect screen = rect.ScreenRect;
        var centre = new Vector3(screen.Center, 0);
        return Bounds.FromCenterExtents(centre, new Vector3(rect.Size * uiScaleFactor * 0.5f, 0));
    }

    /// <summary>
    /// The smallest box, in <paramref name="root"/>'s own coordinates, that holds every active rectangle at or below
    /// <paramref name="child"/>; a zero box when there is none.
    /// </summary>
    public static Bounds CalculateRelativeRectTransformBounds(Transform root, Transform child)
    {
        var rootRect = root.SceneObject.GetComponent<RectTransform>();
        Bounds? box = null;
        foreach (var rect in child.SceneObject.GetComponentsInChildren<RectTransform>())
        {
            UiRect s = rect.ScreenRect;
            foreach (var corner in new[] { s.Position, new Vector2(s.XMax, s.Y), new Vector2(s.X, s.YMax), new Vector2(s.XMax, s.YMax) })
            {
                var local = new Vector3(rootRect != null ? rootRect.FromScreen(corner) : corner, 0);
                box = box?.Encapsulate(local) ?? new Bounds(local, local);
            }
        }
        return box ?? new Bounds(Vector3.Zero, Vector3.Zero);
    }

    public static Bounds CalculateRelativeRectTransformBounds(Transform transform) => CalculateRelativeRectTransformBounds(transform, transform);

    /// <summary>
    /// Fits <paramref name="cellsX"/> cells across the rectangle: the cell width is what is left after twice the
    /// grid's spacing, shared out and truncated; the spacing becomes that width times the multiplier. Without a
    /// cell to fit the grid is left as it is.
    /// </summary>
    public static void OnRectTransformDimensionsChange(RectTransform rect, GridLayoutGroup grid, int cellsX, float ScreenWidthMultiply)
    {
        if (cellsX < 1) return;
        int cell = (int)((rect.Size.X - 2f * grid.Spacing.X) / cellsX);
        grid.Spacing = new Vector2(cell * ScreenWidthMultiply, grid.Spacing.Y);
        grid.CellSize = new Vector2(cell, grid.CellSize.Y);
    }

    /// <summary>Where the sprite's pivot sits in its box, 0..1 each way; (0, 0) for none.</summary>
    public static Vector2 GetSpritePivot(Sprite? sprite)
    {
        if (sprite == null) return Vector2.Zero;
        Bounds box = SpriteBounds(sprite);
        static float Along(float centre, float extent) => extent == 0 ? 0.5f : 0.5f - centre / extent * 0.5f;
        return new Vector2(Along(box.Center.X, box.Extents.X), Along(box.Center.Y, box.Extents.Y));
    }

    public static Vector2 GetSpriteSize(Sprite? sprite) => sprite?.Region.Size ?? Vector2.Zero;

    /// <summary>The box a sprite is drawn in, about its pivot: sprites here are drawn about their middle.</summary>
    private static Bounds SpriteBounds(Sprite sprite) => Bounds.FromCenterExtents(Vector3.Zero, new Vector3(sprite.Region.Size * 0.5f, 0));
}
