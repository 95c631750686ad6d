using System.Numerics;
using Dustward.Platform.Objects;

namespace Dustward.Platform.UI;

/// <summary>
/// Computes every widget's rectangle: each canvas from the screen (or its world position), each
/// child from its anchors, or from its parent's layout group, then content-size fitting.
/// A tree is laid out only when something in it changed: a change to a rectangle, a text, a size
/// setting, an object's activity, its components or its children marks the canvas tree it is in,
/// and so does a new window size, interface scale or text metric (for every tree) and a world
/// canvas moving on the screen. Marked trees are laid out before the pointer is handled and before
/// drawing; <see cref="Rebuild"/> lays one out at once for code that reads sizes right after a change.
/// </summary>
public static class UiLayout
{
    // Numbers the passes, so each one knows which cached sizes and child lists are its own.
    private static int _pass;
    private static readonly List<Canvas> Roots = new();

    static UiLayout() => Transform.StructureChanged += OnStructureChanged;

    /// <summary>How many trees have been laid out since the start (tests count passes with it).</summary>
    internal static int Passes { get; private set; }

    /// <summary>Lays out the canvas tree <paramref name="rect"/> belongs to now, if it changed since its last layout.</summary>
    public static void Rebuild(RectTransform rect)
    {
        var canvas = rect.SceneObject.GetComponentInParent<Canvas>();
        while (canvas?.ParentCanvas is { } up && canvas.Mode == CanvasMode.Screen) canvas = up;
        if (canvas != null) LayoutIfChanged(canvas);
    }

    /// <summary>Lays out every active canvas tree that changed since its last layout.</summary>
    public static void RunAll()
    {
        // Copied first: a pass never registers canvases, but the list is shared with drawing.
        Roots.Clear();
        Roots.AddRange(UiSystem.ActiveCanvases());
        for (int i = 0; i < Roots.Count; i++)
        {
            var c = Roots[i];
            if (c.ParentCanvas == null || c.Mode == CanvasMode.World) LayoutIfChanged(c);
        }
        Roots.Clear();
    }

    /// <summary>Marks the canvas tree <paramref name="o"/> is in (every canvas above it) for layout.</summary>
    internal static void MarkChanged(SceneObject o)
    {
        for (Transform? t = o.Transform; t != null; t = t.Parent)
            if (t.SceneObject.GetComponent<Canvas>() is { } c) c.LayoutChanged = true;
    }

    internal static void MarkChanged(Component c)
    {
        if (c.IsAlive()) MarkChanged(c.SceneObject);
    }

    /// <summary>Sets a layout input, marking the tree when the value changes.</summary>
    internal static void Set<T>(ref T field, T value, Component owner) where T : struct
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return;
        field = value;
        MarkChanged(owner);
    }

    /// <summary>Marks every tree (the window, the interface scale or the text metric changed).</summary>
    internal static void MarkAll()
    {
        var canvases = UiSystem.ActiveCanvases();
        for (int i = 0; i < canvases.Count; i++) canvases[i].LayoutChanged = true;
    }

    // Activity, components, scale and children of plain objects: only objects with a rectangle (or
    // whose parent has one, for a child that leaves or joins a tree) concern the interface.
    private static void OnStructureChanged(Transform t)
    {
        var o = t.SceneObject;
        if (o.GetComponent<RectTransform>() == null && o.GetComponent<Canvas>() == null) return;
        MarkChanged(o);
    }

    private static void LayoutIfChanged(Canvas canvas)
    {
        if (!canvas.IsAlive()) return;
        bool placementChanged = PlaceRoot(canvas);
        if (!canvas.LayoutChanged && !placementChanged) return;
        canvas.LayoutChanged = false;
        LayoutCanvas(canvas);
    }

    /// <summary>Sets the root rectangle's place on the screen; true when it differs from the last layout's.</summary>
    private static bool PlaceRoot(Canvas canvas)
    {
        var rt = canvas.Rect();
        float scale = UiSystem.ScaleFactor;
        Vector2 size, origin, screenScale;
        bool visible = true;
        float depth = canvas.ProjectedDepth;
        if (canvas.Mode == CanvasMode.Screen && canvas.ParentCanvas == null)
        {
            size = UiSystem.ScreenSize / scale;
            origin = Vector2.Zero;
            screenScale = new Vector2(scale);
        }
        else
        {
            size = rt.SizeDelta;
            origin = rt.ScreenOrigin;
            screenScale = rt.ScreenScale;
            visible = false;
            if (UiSystem.WorldProjector is { } projector && projector.TryProject(canvas.Transform.Position, out var p, out float d))
            {
                visible = true;
                depth = d;
                screenScale = rt.Scale2D * scale;
                origin = p - size * rt.Pivot * screenScale + rt.AnchoredPosition * scale;
            }
        }
        bool changed = size != rt.LayoutSize || origin != rt.ScreenOrigin || screenScale != rt.ScreenScale
                       || rt.LayoutPosition != Vector2.Zero || visible != canvas.ProjectedVisible || depth != canvas.ProjectedDepth;
        rt.LayoutSize = size;
        rt.LayoutPosition = Vector2.Zero;
        rt.ScreenOrigin = origin;
        rt.ScreenScale = screenScale;
        canvas.ProjectedVisible = visible;
        canvas.ProjectedDepth = depth;
        return changed;
    }

    private static void LayoutCanvas(Canvas canvas)
    {
        _pass++;
        Passes++;
        canvas.LayoutPasses++;
        LayoutChildren(canvas.Rect());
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
            // A world canvas inside this tree places itself again after it (later in the same run).
            if (o.GetComponent<Canvas>() is { Mode: CanvasMode.World } inner) inner.LayoutChanged = true;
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

    /// <summary>
    /// A rectangle's minimum, preferred or flexible size on an axis (height at the given width).
    /// Nothing a size depends on changes during a pass, so each answer is kept for the rest of it:
    /// groups ask their children again at every level, which would otherwise grow with the cube of the depth.
    /// </summary>
    internal static float GetSize(RectTransform rt, int axis, LayoutSize kind, float width)
    {
        int slot = axis * 3 + (int)kind;
        if (rt.SizesPass != _pass)
        {
            rt.SizesPass = _pass;
            rt.SizesKnown = 0;
        }
        var cache = rt.Sizes ??= new float[12];
        if ((rt.SizesKnown & (1 << slot)) != 0 && cache[6 + slot] == width) return cache[slot];
        float v = MeasureSize(rt, axis, kind, width);
        cache[slot] = v;
        cache[6 + slot] = width;
        rt.SizesKnown |= 1 << slot;
        return v;
    }

    private static float MeasureSize(RectTransform rt, int axis, LayoutSize kind, float width)
    {
        var o = rt.SceneObject;
        var le = Enabled<LayoutElement>(o);
        if (le != null && le.Get(axis, kind) >= 0) return le.Get(axis, kind);
        if (kind == LayoutSize.Flexible) return Enabled<LayoutGroup>(o)?.Size(axis, kind, width) ?? 0;
        float v = 0;
        if (Enabled<LayoutGroup>(o) is { } g) v = Math.Max(v, g.Size(axis, kind, width));
        if (kind == LayoutSize.Preferred)
        {
            var components = o.Components;
            for (int i = 0; i < components.Count; i++)
                if (components[i] is Graphic { IsActiveAndEnabled: true } gr) v = Math.Max(v, gr.PreferredSize(axis, width));
        }
        return v;
    }

    /// <summary>The pass a group's cached child list belongs to.</summary>
    internal static int Pass => _pass;

    // Runs for every widget twice a frame: walks the component list in place rather than copying it.
    private static T? Enabled<T>(SceneObject o) where T : Behaviour
    {
        var components = o.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is T { Enabled: true } t) return t;
        return null;
    }
}
