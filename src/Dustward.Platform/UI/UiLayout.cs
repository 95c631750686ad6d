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

    // Activity, components, scale and children as the objects report them (a move reports the old
    // parent and the object itself): only objects with a rectangle concern the interface.
    private static void OnStructureChanged(Transform t)
    {
        var o = t.SceneObject;
        if (RectOf(o) != null) MarkChanged(o);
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
        canvas.LayoutPasses++;
        LayoutChildren(canvas.Rect());
    }

    private static void LayoutChildren(RectTransform rt)
    {
        var children = rt.Transform.Children;
        if (children.Count == 0) return;
        var group = Node(rt).Group;
        for (int i = 0; i < children.Count; i++)
        {
            var c = RectOf(children[i].SceneObject);
            if (c != null) c.DrivenX = c.DrivenY = false;
        }
        group?.Arrange(rt);
        for (int i = 0; i < children.Count; i++)
        {
            var o = children[i].SceneObject;
            if (!IsActiveUnderActive(o)) continue;
            var c = RectOf(o);
            if (c == null) continue;
            LayoutNode(c, rt);
            // A world canvas inside this tree places itself again after it (later in the same run).
            if (CanvasOf(o) is { Mode: CanvasMode.World } inner) inner.LayoutChanged = true;
        }
    }

    private static void LayoutNode(RectTransform rt, RectTransform parent)
    {
        var parentSize = parent.LayoutSize;
        if (!rt.DrivenX) FromAnchors(rt, 0, parentSize.X);
        if (!rt.DrivenY) FromAnchors(rt, 1, parentSize.Y);
        if (Node(rt).Fitter is { } fitter)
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
    /// What one layout pass knows of a rectangle: the layout components on its object (found once
    /// rather than at every question) and the sizes asked so far. Nothing these depend on changes
    /// during a pass, so each answer holds for the rest of it: groups ask their children again at
    /// every level, which without the cache grows with the cube of the nesting depth.
    /// </summary>
    internal struct NodeCache
    {
        public int Pass;
        public LayoutGroup? Group;
        public LayoutElement? Element;
        public ContentSizeFitter? Fitter;
        public Graphic? Graphic;
        public bool MoreGraphics;
        /// <summary>Bit per axis already measured.</summary>
        public int SizesKnown;
        public AxisSizes X, Y;
    }

    internal struct AxisSizes
    {
        public float Min, Preferred, Flexible;
        /// <summary>The width the sizes were measured at (heights depend on it).</summary>
        public float Width;
    }

    /// <summary>This pass's view of a rectangle, gathered on first use in the pass.</summary>
    private static ref NodeCache Node(RectTransform rt)
    {
        ref var n = ref rt.Cache;
        if (n.Pass == _pass) return ref n;
        n.Pass = _pass;
        n.SizesKnown = 0;
        n.Group = null;
        n.Element = null;
        n.Fitter = null;
        n.Graphic = null;
        n.MoreGraphics = false;
        var components = rt.SceneObject.Components;
        // The object's transform always comes first and is none of these.
        for (int i = 1; i < components.Count; i++)
        {
            var c = components[i];
            if (c is RectTransform) continue;
            switch (c)
            {
                case LayoutGroup { Enabled: true } g: n.Group ??= g; break;
                case LayoutElement { Enabled: true } e: n.Element ??= e; break;
                case ContentSizeFitter { Enabled: true } f: n.Fitter ??= f; break;
                case Graphic gr when IsLive(gr):
                    if (n.Graphic == null) n.Graphic = gr;
                    else n.MoreGraphics = true;
                    break;
            }
        }
        return ref n;
    }

    /// <summary>A rectangle's minimum, preferred or flexible size on an axis (height at the given width).</summary>
    internal static float GetSize(RectTransform rt, int axis, LayoutSize kind, float width)
    {
        GetSizes(rt, axis, width, out float min, out float preferred, out float flexible);
        return kind switch { LayoutSize.Min => min, LayoutSize.Preferred => preferred, _ => flexible };
    }

    /// <summary>
    /// A rectangle's minimum, preferred and flexible size on an axis (height at the given width),
    /// measured once per pass and width: a group works all three out from one look at its children.
    /// </summary>
    internal static void GetSizes(RectTransform rt, int axis, float width, out float min, out float preferred, out float flexible)
    {
        ref var n = ref Node(rt);
        ref var a = ref axis == 0 ? ref n.X : ref n.Y;
        if ((n.SizesKnown & (1 << axis)) == 0 || a.Width != width)
        {
            Measure(rt, ref n, axis, width, out a.Min, out a.Preferred, out a.Flexible);
            a.Width = width;
            n.SizesKnown |= 1 << axis;
        }
        min = a.Min;
        preferred = a.Preferred;
        flexible = a.Flexible;
    }

    private static void Measure(RectTransform rt, ref NodeCache n, int axis, float width, out float min, out float preferred, out float flexible)
    {
        float gMin = 0, gPref = 0, gFlex = 0;
        n.Group?.Sizes(axis, width, out gMin, out gPref, out gFlex);
        float graphic = 0;
        if (n.Graphic != null)
        {
            graphic = n.Graphic.PreferredSize(axis, width);
            if (n.MoreGraphics)
            {
                var components = rt.SceneObject.Components;
                for (int i = 0; i < components.Count; i++)
                    if (components[i] is Graphic gr && gr != n.Graphic && IsLive(gr)) graphic = Math.Max(graphic, gr.PreferredSize(axis, width));
            }
        }
        // A layout element's own value (0 or more) wins over what the content asks.
        var le = n.Element;
        min = le != null && le.Get(axis, LayoutSize.Min) >= 0 ? le.Get(axis, LayoutSize.Min) : Math.Max(0, gMin);
        preferred = le != null && le.Get(axis, LayoutSize.Preferred) >= 0 ? le.Get(axis, LayoutSize.Preferred) : Math.Max(Math.Max(0, gPref), graphic);
        flexible = le != null && le.Get(axis, LayoutSize.Flexible) >= 0 ? le.Get(axis, LayoutSize.Flexible) : gFlex;
    }

    // Plain type tests on sealed types: the generic lookup goes through a cast helper for every component.
    internal static RectTransform? RectOf(SceneObject o)
    {
        var components = o.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is RectTransform rt) return rt;
        return null;
    }

    private static Canvas? CanvasOf(SceneObject o)
    {
        var components = o.Components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is Canvas c) return c;
        return null;
    }

    // The pass only visits objects active in the hierarchy and their children, so activity needs no
    // walk up to the root: these stand for ActiveInHierarchy and IsActiveAndEnabled there.
    internal static bool IsActiveUnderActive(SceneObject o) => o.ActiveSelf && !o.Staged && !o.IsDestroyed;

    internal static bool IsLive(Behaviour b) => b.Enabled && !b.TearingDown && !b.IsDestroyed;

    /// <summary>The pass a group's cached child list belongs to.</summary>
    internal static int Pass => _pass;
}
