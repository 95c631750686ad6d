using System.Numerics;
using Dustward.Platform.Objects;

namespace Dustward.Platform.UI;

/// <summary>
/// Computes every widget's rectangle: each canvas from the screen (or its world position), each
/// child from its anchors, or from its parent's layout group, then content-size fitting. Runs
/// before the pointer is handled and before drawing; <see cref="Rebuild"/> runs it at once for code
/// that reads sizes right after changing a tree.
/// </summary>
public static class UiLayout
{
    /// <summary>Lays out the whole canvas <paramref name="rect"/> belongs to, now.</summary>
    public static void Rebuild(RectTransform rect)
    {
        var canvas = rect.SceneObject.GetComponentInParent<Canvas>();
        while (canvas?.ParentCanvas is { } up && canvas.Mode == CanvasMode.Screen) canvas = up;
        if (canvas != null) LayoutCanvas(canvas);
    }

    /// <summary>Lays out every active canvas.</summary>
    public static void RunAll()
    {
        foreach (var c in UiSystem.ActiveCanvases())
            if (c.ParentCanvas == null || c.Mode == CanvasMode.World) LayoutCanvas(c);
    }

    internal static void LayoutCanvas(Canvas canvas)
    {
        var rt = canvas.Rect();
        float scale = UiSystem.ScaleFactor;
        if (canvas.Mode == CanvasMode.Screen && canvas.ParentCanvas == null)
        {
            rt.LayoutPosition = Vector2.Zero;
            rt.LayoutSize = UiSystem.ScreenSize / scale;
            rt.ScreenOrigin = Vector2.Zero;
            rt.ScreenScale = new Vector2(scale);
        }
        else
        {
            rt.LayoutSize = rt.SizeDelta;
            rt.LayoutPosition = Vector2.Zero;
            canvas.ProjectedVisible = false;
            if (UiSystem.WorldProjector is { } projector && projector.TryProject(canvas.Transform.Position, out var p, out float depth))
            {
                canvas.ProjectedVisible = true;
                canvas.ProjectedDepth = depth;
                var s = rt.Scale2D * scale;
                rt.ScreenScale = s;
                rt.ScreenOrigin = p - rt.LayoutSize * rt.Pivot * s + rt.AnchoredPosition * scale;
            }
        }
        LayoutChildren(rt);
    }

    private static void LayoutChildren(RectTransform rt)
    {
        var group = Enabled<LayoutGroup>(rt.SceneObject);
        var children = rt.Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var c = children[i].SceneObject.GetComponent<RectTransform>();
            if (c != null) c.DrivenX = c.DrivenY = false;
        }
        group?.Arrange(rt);
        for (int i = 0; i < children.Count; i++)
        {
            var o = children[i].SceneObject;
            if (!o.ActiveInHierarchy) continue;
            var c = o.GetComponent<RectTransform>();
            if (c == null) continue;
            LayoutNode(c, rt);
        }
    }

    private static void LayoutNode(RectTransform rt, RectTransform parent)
    {
        var parentSize = parent.LayoutSize;
        if (!rt.DrivenX) FromAnchors(rt, 0, parentSize.X);
        if (!rt.DrivenY) FromAnchors(rt, 1, parentSize.Y);
        if (Enabled<ContentSizeFitter>(rt.SceneObject) is { } fitter)
        {
            if (!rt.DrivenX && fitter.HorizontalFit != FitMode.Unconstrained)
                Fit(rt, 0, GetSize(rt, 0, fitter.HorizontalFit == FitMode.MinSize ? LayoutSize.Min : LayoutSize.Preferred, 0));
            if (!rt.DrivenY && fitter.VerticalFit != FitMode.Unconstrained)
                Fit(rt, 1, GetSize(rt, 1, fitter.VerticalFit == FitMode.MinSize ? LayoutSize.Min : LayoutSize.Preferred, rt.LayoutSize.X));
        }

        var scale = rt.Scale2D;
        var pivotInParent = rt.LayoutPosition + rt.Pivot * rt.LayoutSize;
        rt.ScreenScale = parent.ScreenScale * scale;
        rt.ScreenOrigin = parent.ScreenOrigin + (pivotInParent - rt.Pivot * rt.LayoutSize * scale) * parent.ScreenScale;
        rt.LayoutFrame = UiSystem.Frame;
        LayoutChildren(rt);
    }

    private static void FromAnchors(RectTransform rt, int axis, float parentSize)
    {
        float aMin = V.Get(rt.AnchorMin, axis) * parentSize, aMax = V.Get(rt.AnchorMax, axis) * parentSize;
        float size = aMax - aMin + V.Get(rt.SizeDelta, axis);
        float pivot = V.Get(rt.Pivot, axis);
        float pivotPos = aMin + (aMax - aMin) * pivot + V.Get(rt.AnchoredPosition, axis);
        rt.LayoutSize = V.With(rt.LayoutSize, axis, size);
        rt.LayoutPosition = V.With(rt.LayoutPosition, axis, pivotPos - size * pivot);
    }

    // Resizes around the pivot, so a fitted rectangle grows away from its pivot side.
    private static void Fit(RectTransform rt, int axis, float size)
    {
        float pivot = V.Get(rt.Pivot, axis);
        float pivotPos = V.Get(rt.LayoutPosition, axis) + V.Get(rt.LayoutSize, axis) * pivot;
        rt.LayoutSize = V.With(rt.LayoutSize, axis, size);
        rt.LayoutPosition = V.With(rt.LayoutPosition, axis, pivotPos - size * pivot);
    }

    /// <summary>A rectangle's minimum, preferred or flexible size on an axis (height at the given width).</summary>
    internal static float GetSize(RectTransform rt, int axis, LayoutSize kind, float width)
    {
        var o = rt.SceneObject;
        var le = Enabled<LayoutElement>(o);
        if (le != null && le.Get(axis, kind) >= 0) return le.Get(axis, kind);
        if (kind == LayoutSize.Flexible) return Enabled<LayoutGroup>(o)?.Size(axis, kind, width) ?? 0;
        float v = 0;
        if (Enabled<LayoutGroup>(o) is { } g) v = Math.Max(v, g.Size(axis, kind, width));
        if (kind == LayoutSize.Preferred)
            foreach (var c in o.Components)
                if (c is Graphic { IsActiveAndEnabled: true } gr) v = Math.Max(v, gr.PreferredSize(axis, width));
        return v;
    }

    // Runs for every widget twice a frame: walks the component list in place rather than copying it.
    private static T? Enabled<T>(SceneObject o) where T : Behaviour
    {
        foreach (var c in o.Components)
            if (c is T { Enabled: true } t) return t;
        return null;
    }
}
