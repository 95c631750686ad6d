using System.Numerics;
using Dustward.Platform.Objects;

namespace Dustward.Platform.UI;

/// <summary>
/// The rectangle of a widget inside its parent's rectangle. Coordinates grow right and down:
/// anchor (0, 0) is the parent's top-left corner, (1, 1) its bottom-right. The anchors give a
/// reference area in the parent; <see cref="SizeDelta"/> is the size beyond it and
/// <see cref="AnchoredPosition"/> moves the pivot from the anchors' pivot point. Equal anchors place
/// a fixed-size rectangle; anchors (0, 0) and (1, 1) stretch it with margins
/// (<see cref="OffsetMin"/>, <see cref="OffsetMax"/>). The object's local scale (x, y) scales the
/// rectangle and its children around the pivot.
/// The computed rectangle is refreshed by the layout pass; <see cref="UiLayout.Rebuild"/> refreshes it at once.
/// </summary>
public sealed class RectTransform : Component
{
    private Vector2 _anchorMin = new(0.5f, 0.5f), _anchorMax = new(0.5f, 0.5f), _pivot = new(0.5f, 0.5f);
    private Vector2 _anchoredPosition, _sizeDelta = new(100, 100);

    // A change to any of these marks the tree for layout.
    public Vector2 AnchorMin { get => _anchorMin; set => UiLayout.Set(ref _anchorMin, value, this); }
    public Vector2 AnchorMax { get => _anchorMax; set => UiLayout.Set(ref _anchorMax, value, this); }
    public Vector2 Pivot { get => _pivot; set => UiLayout.Set(ref _pivot, value, this); }
    public Vector2 AnchoredPosition { get => _anchoredPosition; set => UiLayout.Set(ref _anchoredPosition, value, this); }
    public Vector2 SizeDelta { get => _sizeDelta; set => UiLayout.Set(ref _sizeDelta, value, this); }

    // Results of the layout pass, in the parent's unscaled units.
    internal Vector2 LayoutPosition;
    internal Vector2 LayoutSize;
    internal bool DrivenX, DrivenY;
    internal Vector2 ScreenOrigin;
    internal Vector2 ScreenScale = Vector2.One;

    /// <summary>What the current layout pass has learnt of this rectangle (see <see cref="UiLayout"/>).</summary>
    internal UiLayout.NodeCache Cache = new() { Pass = -1 };

    /// <summary>The top-left corner's offset from the anchor area's top-left.</summary>
    public Vector2 OffsetMin
    {
        get => AnchoredPosition - SizeDelta * Pivot;
        set
        {
            var max = OffsetMax;
            SizeDelta = max - value;
            AnchoredPosition = value + SizeDelta * Pivot;
        }
    }

    /// <summary>The bottom-right corner's offset from the anchor area's bottom-right.</summary>
    public Vector2 OffsetMax
    {
        get => AnchoredPosition + SizeDelta * (Vector2.One - Pivot);
        set
        {
            var min = OffsetMin;
            SizeDelta = value - min;
            AnchoredPosition = min + SizeDelta * Pivot;
        }
    }

    /// <summary>Width and height after the last layout pass, in canvas units.</summary>
    public Vector2 Size => LayoutSize;

    /// <summary>The rectangle in the parent's units after the last layout pass.</summary>
    public UiRect LocalRect => new(LayoutPosition.X, LayoutPosition.Y, LayoutSize.X, LayoutSize.Y);

    /// <summary>Where the rectangle is on the screen, in pixels, after the last layout pass.</summary>
    public UiRect ScreenRect
    {
        get
        {
            var a = ScreenOrigin;
            var b = ScreenOrigin + LayoutSize * ScreenScale;
            return UiRect.FromMinMax(Vector2.Min(a, b), Vector2.Max(a, b));
        }
    }

    /// <summary>A point of this rectangle (0..size, canvas units) in screen pixels.</summary>
    public Vector2 ToScreen(Vector2 local) => ScreenOrigin + local * ScreenScale;

    /// <summary>A screen point in this rectangle's units (0..size inside it).</summary>
    public Vector2 FromScreen(Vector2 screen) =>
        new(ScreenScale.X == 0 ? 0 : (screen.X - ScreenOrigin.X) / ScreenScale.X,
            ScreenScale.Y == 0 ? 0 : (screen.Y - ScreenOrigin.Y) / ScreenScale.Y);

    public RectTransform? ParentRect => Transform.Parent?.SceneObject.GetComponent<RectTransform>();

    /// <summary>Fills the parent with the given margins (left, top, right, bottom).</summary>
    public RectTransform Stretch(float left = 0, float top = 0, float right = 0, float bottom = 0)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Pivot = new Vector2(0.5f, 0.5f);
        SizeDelta = new Vector2(-left - right, -top - bottom);
        AnchoredPosition = new Vector2((left - right) / 2, (top - bottom) / 2);
        return this;
    }

    /// <summary>A fixed size at one anchor point of the parent, with the pivot at the same relative point.</summary>
    public RectTransform Place(Vector2 anchor, Vector2 size, Vector2 offset = default)
    {
        AnchorMin = AnchorMax = anchor;
        Pivot = anchor;
        SizeDelta = size;
        AnchoredPosition = offset;
        return this;
    }

    public Vector2 Scale2D
    {
        get
        {
            var s = Transform.LocalScale;
            return new Vector2(s.X, s.Y);
        }
    }
}

public static class RectTransformExtensions
{
    /// <summary>The object's rectangle, added when it has none.</summary>
    public static RectTransform Rect(this SceneObject o) => o.GetComponent<RectTransform>() ?? o.AddComponent<RectTransform>();

    public static RectTransform Rect(this Component c) => c.SceneObject.Rect();
}
