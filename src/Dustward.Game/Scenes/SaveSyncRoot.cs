/*
 * Creates the persistent save object and, beneath it, the screen for choosing between two sets of
 * saves. Build adds the components first, because BuildComparisonScreen writes its widgets into
 * the CloudSaves instance and hooks the buttons to that instance's methods. Column makes each half
 * and gives back the two things the sync needs from it, the parent for the entries and the button.
 * The screen decides nothing itself: it is left hidden, and CloudSaves holds the references to
 * fill and show it.
 */
using System.Numerics;
using Dustward.Frame.Save;
using Dustward.Platform.Objects;
using Dustward.Platform.UI;
using Dustward.Platform.UI.Typography;

namespace Dustward.Scenes;

/// <summary>
/// The root object that carries the save model and the save sync from the start menu into the game
/// scenes, with the comparison screen on which the player keeps the local or the cloud saves.
/// Every scene that needs the model builds it; a later scene's copy removes itself.
/// </summary>
public static class SaveSyncRoot
{
    public const string RootName = "Save Sync";
    public const string WindowName = "Comparison Window";
    public const string Title = "The saves on this device and in the cloud differ. Which saves do you keep?";
    public const string LocalHeading = "On this device";
    public const string CloudHeading = "In the cloud";
    public const string KeepLocalLabel = "Keep device saves";
    public const string KeepCloudLabel = "Keep cloud saves";
    public const int SortingOrder = 900;

    public static SceneObject Build()
    {
        var root = new SceneObject(RootName);
        root.AddComponent<DontDestroyHandler>();
        root.AddComponent<GameData>();
        var sync = root.AddComponent<CloudSaves>();
        BuildComparisonScreen(root, sync);
        return root;
    }

    private static void BuildComparisonScreen(SceneObject root, CloudSaves sync)
    {
        // The canvas is a child of the root, so it lives as long as the sync that refers to it.
        var canvas = UiFactory.Canvas("Comparison Canvas", SortingOrder, root.Transform);
        var window = UiFactory.Node(canvas, WindowName);
        window.Rect().Stretch();
        window.AddComponent<Image>().Color = UiTheme.Shade;

        var panel = UiFactory.Panel(window, "Panel");
        panel.Rect().Stretch(60, 40, 60, 40);
        var title = UiFactory.Label(panel, "Title", Title, UiTheme.FontTitle, TextAlignment.MiddleCenter);
        // Y grows downwards here, so anchors at y 0 hold the title to the top. The x anchors span
        // the panel and the negative width in SizeDelta is taken off that span, leaving one
        // padding free on each side.
        title.RectTransform.AnchorMin = new Vector2(0, 0);
        title.RectTransform.AnchorMax = new Vector2(1, 0);
        title.RectTransform.Pivot = new Vector2(0.5f, 0);
        title.RectTransform.SizeDelta = new Vector2(-2 * UiTheme.Padding, 52);
        title.RectTransform.AnchoredPosition = new Vector2(0, UiTheme.Padding);
        // Why the screen opened when that is not plain from the lists (a conflict, a restored account file).
        var reason = UiFactory.Label(panel, "Reason", "", UiTheme.FontBody, TextAlignment.MiddleCenter, UiTheme.TextDim);
        reason.RectTransform.AnchorMin = new Vector2(0, 0);
        reason.RectTransform.AnchorMax = new Vector2(1, 0);
        reason.RectTransform.Pivot = new Vector2(0.5f, 0);
        reason.RectTransform.SizeDelta = new Vector2(-2 * UiTheme.Padding, 28);
        // The title is 52 high, so an offset of 54 leaves a gap of 2 beneath it. The reason then
        // ends at padding + 82, while the columns start at a fixed 100: making either text taller
        // means moving the columns too.
        reason.RectTransform.AnchoredPosition = new Vector2(0, UiTheme.Padding + 54);
        sync.m_comparisonReason = reason;

        // The left argument is the fraction of the panel's width where a half begins: 0 gives 0 to
        // 0.5 and 0.5 gives 0.5 to 1.
        sync.m_comparisonLocalParent = Column(panel, "Local Column", LocalHeading, 0f, out var localButton, KeepLocalLabel);
        sync.m_comparisonCloudParent = Column(panel, "Cloud Column", CloudHeading, 0.5f, out var cloudButton, KeepCloudLabel);
        localButton.OnClick.AddListener(sync.ComparisonLocalChosen);
        cloudButton.OnClick.AddListener(sync.ComparisonCloudChosen);

        sync.m_comparisonWindow = window;
        sync.m_comparisonPrefab = SurvivorCardTemplate.Display;
        sync.m_comparisonLocalButton = localButton;
        sync.m_comparisonCloudButton = cloudButton;
        // Only the window is switched off. The root and its components stay active, so the sync
        // can run while the screen is closed.
        window.SetActive(false);
    }

    /// <summary>One half of the panel: a heading, the list of entries and the button that keeps them.</summary>
    private static SceneObject Column(SceneObject panel, string name, string heading, float left, out Button keep, string keepLabel)
    {
        var column = UiFactory.Node(panel, name);
        var rect = column.Rect();
        // The anchors mark out the half and the offsets inset it. The maximum offsets are negative
        // because they are measured inwards from the right and bottom edges.
        rect.AnchorMin = new Vector2(left, 0);
        rect.AnchorMax = new Vector2(left + 0.5f, 1);
        rect.OffsetMin = new Vector2(UiTheme.Padding, 100);
        rect.OffsetMax = new Vector2(-UiTheme.Padding, -UiTheme.Padding);

        var label = UiFactory.Label(column, "Heading", heading, UiTheme.FontBody, TextAlignment.MiddleCenter, UiTheme.TextDim);
        label.RectTransform.AnchorMin = new Vector2(0, 0);
        label.RectTransform.AnchorMax = new Vector2(1, 0);
        label.RectTransform.Pivot = new Vector2(0.5f, 0);
        label.RectTransform.SizeDelta = new Vector2(0, 32);

        var list = UiFactory.ScrollView(column, "List", out var content);
        // The top margin of 40 clears the 32 high heading with 8 to spare, and the bottom margin
        // leaves room for the button and one spacing.
        list.Rect().Stretch(0, 40, 0, UiTheme.ControlHeight + UiTheme.Spacing);

        var button = UiFactory.Button(column, name + " Keep", keepLabel, accent: true);
        var buttonRect = button.Rect();
        buttonRect.AnchorMin = new Vector2(0.5f, 1);
        buttonRect.AnchorMax = new Vector2(0.5f, 1);
        buttonRect.Pivot = new Vector2(0.5f, 1);
        buttonRect.AnchoredPosition = Vector2.Zero;
        keep = button.GetComponent<Button>()!;
        // Returns the scroll view's content rather than the column, since entries have to be
        // placed there to scroll.
        return content;
    }
}
