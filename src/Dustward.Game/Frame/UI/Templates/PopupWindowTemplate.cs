using System.Numerics;
using Dustward.Platform.Objects;
using Dustward.Platform.UI;
using Dustward.Platform.UI.Typography;

namespace Dustward.Frame.UI.Templates;

/// <summary>
/// The popup window: a shade over the whole screen that catches every click behind it, and a
/// centred panel with the title, the text and the two answers (cancel left, confirm right).
/// </summary>
public static class PopupWindowTemplate
{
    public const string Name = "PopupWindow";
    public const float Width = 560;
    public const float ContentPadding = 24;
    public const string YesGlyph = "✓";
    public const string NoGlyph = "✕";

    public static Template Template { get; } = new(Name, Build);

    /// <summary>A popup handler for a scene, making its windows from this template.</summary>
    public static PopupHandler CreateHandler(Transform? parent = null)
    {
        var handler = new SceneObject("PopupHandler", parent).AddComponent<PopupHandler>();
        handler.PopupPrefab = Template;
        return handler;
    }

    private static void Build(SceneObject root)
    {
        root.Rect().Stretch();
        root.AddComponent<Canvas>().SortingOrder = FrameUiLayers.Popups;
        var window = root.AddComponent<PopupWindow>();

        var shade = UiFactory.Panel(root, "Shade", UiTheme.Shade);
        shade.Rect().Stretch();

        var panel = UiFactory.Panel(root, "Window");
        panel.Rect().Place(new Vector2(0.5f, 0.5f), new Vector2(Width, 0));
        var column = panel.AddComponent<VerticalLayoutGroup>();
        column.Padding = Padding.All(ContentPadding);
        column.Spacing = UiTheme.Padding;
        column.ChildForceExpandWidth = true;
        panel.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;

        window.Title = UiFactory.Label(panel, "Title", "", UiTheme.FontTitle, TextAlignment.MiddleCenter, UiTheme.Accent);
        window.Title.Bold = true;
        window.Description = UiFactory.Label(panel, "Description", "", UiTheme.FontBody, TextAlignment.MiddleCenter);
        window.Description.LineSpacing = 1.15f;

        var row = UiFactory.HorizontalGroup(panel, "Answers", UiTheme.Padding);
        var rowLayout = row.GetComponent<HorizontalLayoutGroup>()!;
        rowLayout.ChildAlignment = ChildAlignment.MiddleCenter;
        UiFactory.Element(row, UiTheme.ControlHeight).FlexibleHeight = 0;

        (window.No, window.NoText, window.NoIcon) = Answer(row, "No", NoGlyph, accent: false);
        (window.Yes, window.YesText, window.YesIcon) = Answer(row, "Yes", YesGlyph, accent: true);
    }

    /// <summary>A button whose label sits in a holder of its own (shown when the answers are written out) beside an icon.</summary>
    private static (Button, Text, SceneObject) Answer(SceneObject row, string name, string glyph, bool accent)
    {
        var button = UiFactory.Button(row, name, "", accent: accent);
        var label = button.Transform.Find("Label")!.SceneObject.GetComponent<Text>()!;
        var holder = UiFactory.Node(button, "Answer");
        holder.Rect().Stretch();
        label.Transform.SetParent(holder.Transform, false);
        label.SceneObject.Name = name + "Text";
        var icon = UiFactory.Label(button, name + "Icon", glyph, UiTheme.FontTitle, TextAlignment.MiddleCenter, label.Color);
        icon.Bold = true;
        icon.RectTransform.Stretch();
        return (button.GetComponent<Button>()!, label, icon.SceneObject);
    }
}
