using System.Numerics;
using Dustward.Platform.Objects;

namespace Dustward.Platform.UI;

/// <summary>A widget as a tester sees it: where it is, what it says, whether it reacts.</summary>
public sealed record WidgetInfo(SceneObject Object, string Path, string Type, string Text, bool Interactable, UiRect ScreenRect)
{
    /// <summary>The part of the widget not cut off by masks or the window: the point a click aims at is its centre.</summary>
    public UiRect VisibleRect { get; init; } = ScreenRect;

    /// <summary>Something of it shows: not faded out by its canvas groups, not wholly masked or off the window.</summary>
    public bool Visible => VisibleRect.Width > 0 && VisibleRect.Height > 0;
}

/// <summary>
/// Reads the widget tree headless: the visible widgets in drawing order, what each shows, and
/// the one a tester means by a text or a name.
/// </summary>
public static class UiQuery
{
    private static readonly string[] TypeOrder =
        ["InputField", "Dropdown", "Button", "Toggle", "Slider", "Scrollbar", "ScrollRect", "Text", "RawImage", "Image", "InputCaret"];

    /// <summary>Every widget on an active object of an active canvas, in drawing order, shown or not.</summary>
    public static List<WidgetInfo> ActiveWidgets()
    {
        UiLayout.RunAll();
        var collector = new Collector();
        UiTraversal.Walk(collector);
        return collector.Widgets;
    }

    /// <summary>The widgets with something drawn on the screen now, in drawing order.</summary>
    public static List<WidgetInfo> VisibleWidgets() => ActiveWidgets().Where(w => w.Visible).ToList();

    /// <summary>
    /// The visible, interactable control whose shown text or object name is <paramref name="textOrName"/>
    /// (exact match first, then ignoring case); the top-most when several match.
    /// </summary>
    public static WidgetInfo? FindClickable(string textOrName)
    {
        var controls = VisibleWidgets().Where(w => w.Interactable && IsControl(w.Object)).ToList();
        foreach (var comparison in new[] { StringComparison.Ordinal, StringComparison.OrdinalIgnoreCase })
        {
            var match = controls.LastOrDefault(w => string.Equals(w.Text, textOrName, comparison) || string.Equals(w.Object.Name, textOrName, comparison));
            if (match != null) return match;
        }
        return null;
    }

    /// <summary>Whether a visible widget's text contains <paramref name="text"/>.</summary>
    public static bool IsTextShown(string text) =>
        VisibleWidgets().Any(w => w.Text.Contains(text, StringComparison.Ordinal));

    /// <summary>The text a widget shows: its own text, a field's value, or a control's first label.</summary>
    public static string TextOf(SceneObject o)
    {
        if (o.GetComponent<InputField>() is { } f) return f.Text;
        if (o.GetComponent<Dropdown>() is { CaptionText: { } caption }) return caption.ShownText;
        if (o.GetComponent<Text>() is { } t) return t.ShownText;
        if (o.GetComponent<Selectable>() != null || o.GetComponent<EventTrigger>() != null)
            return o.GetComponentInChildren<Text>()?.ShownText ?? "";
        return "";
    }

    // Fractions of a control's visible rectangle tried after its middle.
    private static readonly float[] AcrossFractions = [0.1f, 0.3f, 0.7f, 0.9f], DownFractions = [0.5f, 0.25f, 0.75f];

    /// <summary>
    /// The first point of the widget, its middle before a grid across it, where a press reaches it or one of its
    /// children rather than what covers it; null when it is covered everywhere or takes no pointer.
    /// </summary>
    public static Vector2? PointerPoint(WidgetInfo widget)
    {
        UiRect rect = widget.VisibleRect;
        if (Reaches(rect.Center)) return rect.Center;
        foreach (float down in DownFractions)
        foreach (float across in AcrossFractions)
        {
            var point = new Vector2(rect.X + rect.Width * across, rect.Y + rect.Height * down);
            if (Reaches(point)) return point;
        }
        return null;

        bool Reaches(Vector2 point) => UiSystem.Events.Raycast(point) is { } hit && hit.Transform.IsChildOf(widget.Object.Transform);
    }

    /// <summary>
    /// Whether a text that may draw beyond its rectangle does: a line wider than the box, or lines below its bottom
    /// by more than a quarter of a line (a line's height holds some space under the letters).
    /// </summary>
    public static bool Overflows(Text text)
    {
        if (text.Overflow != Typography.TextOverflow.Overflow || text.ShownText.Length == 0) return false;
        var layout = text.Layout();
        var size = text.RectTransform.Size;
        return layout.Width > size.X + 1 || layout.Height > size.Y + layout.LineHeight / 4;
    }

    public static string PathOf(SceneObject o)
    {
        var parts = new List<string>();
        for (var t = o.Transform; t != null; t = t.Parent) parts.Add(t.SceneObject.Name);
        parts.Reverse();
        return string.Join('/', parts);
    }

    private static bool IsControl(SceneObject o) =>
        o.GetComponent<Selectable>() != null || o.GetComponent<EventTrigger>() is { } t && t.Handles(EventTriggerType.PointerClick);

    private static string TypeOf(SceneObject o)
    {
        var names = o.GetComponents<Component>().Select(c => c.GetType().Name).ToHashSet();
        return TypeOrder.FirstOrDefault(names.Contains) ?? "Graphic";
    }

    private sealed class Collector : UiTraversal.IVisitor
    {
        private readonly HashSet<SceneObject> _seen = new();
        public readonly List<WidgetInfo> Widgets = new();

        public void Graphic(in VisibleGraphic g)
        {
            var rect = g.Rect.ScreenRect;
            var visible = g.Clip is { } c ? rect.Intersect(c) : rect;
            var screen = new UiRect(0, 0, UiSystem.ScreenSize.X, UiSystem.ScreenSize.Y);
            visible = g.Alpha <= 0 ? new UiRect(rect.X, rect.Y, 0, 0) : visible.Intersect(screen);
            var o = g.Graphic.SceneObject;
            if (!_seen.Add(o)) return;
            bool interactable = o.GetComponent<Selectable>() is { } s ? s.IsInteractable() && g.BlocksRaycasts : g.BlocksRaycasts && IsControl(o);
            Widgets.Add(new WidgetInfo(o, PathOf(o), TypeOf(o), TextOf(o), interactable, rect) { VisibleRect = visible });
        }

        public void PushClip(UiRect r) { }
        public void PopClip() { }
    }
}
