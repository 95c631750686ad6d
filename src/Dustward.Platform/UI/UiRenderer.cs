using Dustward.Platform.Objects;

namespace Dustward.Platform.UI;

/// <summary>A graphic as the pointer and the painter see it this frame.</summary>
internal readonly record struct VisibleGraphic(Graphic Graphic, RectTransform Rect, UiRect? Clip, float Alpha, bool BlocksRaycasts);

/// <summary>
/// Walks the canvases in drawing order (bottom canvas first, parents before children, siblings in
/// order), applying canvas groups and masks.
/// </summary>
internal static class UiTraversal
{
    public interface IVisitor
    {
        void Graphic(in VisibleGraphic g);
        void PushClip(UiRect r);
        void PopClip();
    }

    // One list of roots per walk in progress (a visitor may start another walk), kept across frames.
    private static readonly List<List<Canvas>> RootLists = new();
    private static int _depth;

    public static void Walk(IVisitor visitor)
    {
        if (RootLists.Count == _depth) RootLists.Add(new List<Canvas>());
        var roots = RootLists[_depth++];
        try
        {
            roots.AddRange(UiSystem.SortedRoots());
            for (int i = 0; i < roots.Count; i++)
                Visit(roots[i].SceneObject, roots[i], null, 1, true, visitor);
        }
        finally
        {
            roots.Clear();
            _depth--;
        }
    }

    private static void Visit(SceneObject o, Canvas root, UiRect? clip, float alpha, bool blocks, IVisitor visitor)
    {
        if (!o.ActiveInHierarchy) return;
        var canvas = o.GetComponent<Canvas>();
        if (canvas != null && canvas != root && canvas.IsActiveAndEnabled && canvas.IsSortingRoot) return;
        var rect = o.GetComponent<RectTransform>();
        if (rect == null) return;

        // Walked for every widget every frame: read the component list in place rather than copying it.
        var components = o.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not CanvasGroup { IsActiveAndEnabled: true } g) continue;
            alpha = g.IgnoreParentGroups ? g.Alpha : alpha * g.Alpha;
            blocks = g.IgnoreParentGroups ? g.BlocksRaycasts : blocks && g.BlocksRaycasts;
        }
        for (int i = 0; i < components.Count; i++)
            if (components[i] is Graphic { IsActiveAndEnabled: true } gr) visitor.Graphic(new VisibleGraphic(gr, rect, clip, alpha, blocks));

        bool masked = o.GetComponent<RectMask>() is { IsActiveAndEnabled: true };
        if (masked)
        {
            var r = rect.ScreenRect;
            clip = clip is { } outer ? outer.Intersect(r) : r;
            visitor.PushClip(clip.Value);
        }
        var children = o.Transform.Children;
        for (int i = 0; i < children.Count; i++)
            Visit(children[i].SceneObject, root, clip, alpha, blocks, visitor);
        if (masked) visitor.PopClip();
    }
}

/// <summary>Turns the visible widget tree into the frame's draw list.</summary>
internal static class UiRenderer
{
    public static void Build(UiDrawList list)
    {
        list.Clear();
        list.Painter ??= new Painter(list);
        UiTraversal.Walk(list.Painter);
    }

    internal sealed class Painter(UiDrawList list) : UiTraversal.IVisitor
    {
        public void Graphic(in VisibleGraphic g)
        {
            if (g.Alpha <= 0) return;
            if (g.Clip is { } c && (c.Width <= 0 || c.Height <= 0)) return;
            g.Graphic.Populate(list, g.Rect, g.Alpha);
        }

        public void PushClip(UiRect r) => list.PushClip(r);

        public void PopClip() => list.PopClip();
    }
}
