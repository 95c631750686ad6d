using System.Numerics;
using Dustward.Platform.Objects;
using Dustward.Platform.UI;
using Dustward.Platform.UI.Typography;

namespace Dustward.Frame.UI.Templates;

/// <summary>
/// The journal: a closed window with the day's heading between the two pagers and the day's lines
/// in a scrolling page, and the journal button (with its unread marker) that heads-up displays place.
/// </summary>
public static class LogBookTemplate
{
    /// <summary>Days count from 1, so the first day is the first page.</summary>
    public const int DayIncrement = 1;
    public const float WindowWidth = 620;
    public const float WindowHeight = 460;
    public const float MarkerSize = 14;
    public const string Heading = "Journal";

    public static LogHandler Create(Transform? parent = null)
    {
        var canvas = UiFactory.Canvas("Journal Canvas", FrameUiLayers.Journal, parent);
        var log = canvas.AddComponent<LogHandler>();
        log.DayIncrement = DayIncrement;

        var window = UiFactory.Panel(canvas, "Log Book");
        window.Rect().Place(new Vector2(0.5f, 0.5f), new Vector2(WindowWidth, WindowHeight));
        var column = window.AddComponent<VerticalLayoutGroup>();
        column.Padding = Padding.All(UiTheme.Padding + 4);
        column.Spacing = UiTheme.Spacing + 2;
        column.ChildForceExpandWidth = true;

        var header = Row(window, "Header");
        var title = UiFactory.Label(header, "Heading", Heading, UiTheme.FontTitle, TextAlignment.MiddleLeft, UiTheme.Accent);
        title.Bold = true;
        title.UpperCase = true;
        UiFactory.Element(title.SceneObject, flexibleWidth: 1);
        var close = UiFactory.Button(header, "Close", PopupWindowTemplate.NoGlyph);
        UiFactory.Element(close, UiTheme.ControlHeight, UiTheme.ControlHeight);
        close.GetComponent<Button>()!.OnClick.AddListener(() => window.SetActive(false));

        var pager = Row(window, "Pager");
        var previous = UiFactory.Button(pager, "Previous", "◀");
        UiFactory.Element(previous, UiTheme.ControlHeight, UiTheme.ButtonWidth / 2);
        log.Day = UiFactory.Label(pager, "Day", "", UiTheme.FontTitle, TextAlignment.MiddleCenter);
        log.Day.Bold = true;
        UiFactory.Element(log.Day.SceneObject, flexibleWidth: 1);
        var next = UiFactory.Button(pager, "Next", "▶");
        UiFactory.Element(next, UiTheme.ControlHeight, UiTheme.ButtonWidth / 2);
        // Hidden pagers keep their room, so the heading stays centred.
        log.b_Previous = Pager(pager, previous, 0);
        log.b_Next = Pager(pager, next, 2);

        var page = UiFactory.ScrollView(window, "Page", out var lines);
        UiFactory.Element(page).FlexibleHeight = 1;
        log.Content = UiFactory.Label(lines, "Content", "", UiTheme.FontBody, TextAlignment.TopLeft);
        log.Content.LineSpacing = 1.25f;

        log.logBookGO = window;
        window.SetActive(false);
        return log;
    }

    /// <summary>The button that opens the journal, with the marker that tells of unread lines.</summary>
    public static Button JournalButton(SceneObject parent, LogHandler log)
    {
        var o = UiFactory.Button(parent, "Journal Button", Heading);
        var marker = UiFactory.Panel(o, "Unread", UiTheme.Accent);
        var image = marker.GetComponent<Image>()!;
        image.CornerRadius = MarkerSize / 2;
        image.OutlineColor = UiTheme.Backdrop;
        image.OutlineWidth = UiTheme.BorderWidth;
        image.RaycastTarget = false;
        marker.Rect().Place(new Vector2(1, 0), new Vector2(MarkerSize, MarkerSize), new Vector2(MarkerSize / 3, -MarkerSize / 3));
        marker.SetActive(false);
        log.i_Notify = marker;
        var button = o.GetComponent<Button>()!;
        button.OnClick.AddListener(log.OpenLog);
        return button;
    }

    private static SceneObject Row(SceneObject window, string name)
    {
        var row = UiFactory.HorizontalGroup(window, name, UiTheme.Spacing);
        row.GetComponent<HorizontalLayoutGroup>()!.ChildAlignment = ChildAlignment.MiddleCenter;
        UiFactory.Element(row, UiTheme.ControlHeight).FlexibleHeight = 0;
        return row;
    }

    /// <summary>A pager inside a slot of its own, so hiding the pager leaves its slot in the row.</summary>
    private static Button Pager(SceneObject row, SceneObject pager, int index)
    {
        var slot = UiFactory.Node(row, pager.Name + " Slot");
        UiFactory.Element(slot, UiTheme.ControlHeight, UiTheme.ButtonWidth / 2);
        slot.Transform.SetSiblingIndex(index);
        pager.Transform.SetParent(slot.Transform, false);
        pager.Rect().Stretch();
        return pager.GetComponent<Button>()!;
    }
}
