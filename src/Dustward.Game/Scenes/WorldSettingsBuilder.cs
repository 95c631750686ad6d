/*
 * Builds the two-column world settings panel on its own canvas, modifiers on the left and
 * backgrounds on the right. Build takes the entries from the content catalogue, puts a controller
 * and two managers on the canvas, and hands each manager its entries and the labels, lists and
 * buttons it works with. The private helpers make one piece each and return the parts that Build
 * or a row template has to wire up. The editable flag decides whether the background list or the
 * close button is made. The panel comes back hidden, so the caller opens it through the returned
 * controller.
 */
using System.Numerics;
using Dustward.Frame.Startup;
using Dustward.Platform.Objects;
using Dustward.Platform.UI;
using Dustward.Platform.UI.Typography;
using Dustward.Survivor;
using Dustward.Survivor.World;

namespace Dustward.Scenes;

/// <summary>
/// The world difficulty modifiers and the background: in the world set-up an editable panel that opens
/// when the set-up begins; in the game a read-only summary behind the side panel's World button.
/// </summary>
public static class WorldSettingsBuilder
{
    public const string SetupTitle = "WORLD SETTINGS";
    public const string SummaryTitle = "WORLD";
    /// <summary>
    /// Kept in mixed case because Section switches the label to upper case; the same text also
    /// names the heading object.
    /// </summary>
    public const string ModifiersHeading = "World modifiers";
    public const string BackgroundHeading = "Background";
    public const string ChooseLabel = "CHOOSE";
    public const string CloseLabel = "Close";
    /// <summary>
    /// Both marker texts have to fit the 66 wide marker label made in Row.
    /// </summary>
    public const string ActiveMarker = "ON";
    public const string ChosenMarker = "CHOSEN";
    /// <summary>Above the state screens, under the journal, the warnings and the popups.</summary>
    public const int SortingOrder = 20;

    private static readonly Vector2 PanelSize = new(1180, 650);
    /// <summary>
    /// HeaderHeight plus BodyHeight is 590; a column placed 60 down therefore ends at 650, the
    /// panel's height. Change these together with PanelSize.
    /// </summary>
    private const float ListWidth = 250, RowHeight = 34, HalfWidth = 560, HeaderHeight = 60, BodyHeight = 530;

    /// <summary>
    /// The callback adds the option component and fills its fields from Row's tuple, which is
    /// matched by position: button, name label, marker object.
    /// </summary>
    public static Template DifficultyRow { get; } = new("Difficulty Row", row =>
    {
        var option = row.AddComponent<DifficultyOption>();
        (option.b, option.t_difficultyName, option.ActiveUI) = Row(row, ActiveMarker);
    });

    public static Template PastLifeRow { get; } = new("Background Row", row =>
    {
        var option = row.AddComponent<PastLifeOption>();
        (option.b, option.t_PastLifeName, option.ActiveUI) = Row(row, ChosenMarker);
    });

    /// <summary>Builds the panel (hidden) and its managers; the returned controller opens and closes it.</summary>
    public static WorldSettingsPanel Build(SceneObject parentCanvas, bool editable)
    {
        var catalogue = SurvivorContent.WorldModifiers(GameContent.Registry);
        var canvas = UiFactory.Canvas("World Settings Canvas", SortingOrder, parentCanvas.Transform);
        var panel = UiFactory.Panel(canvas, "World Settings");
        panel.Rect().Place(new Vector2(0.5f, 0.5f), PanelSize);
        var heading = UiFactory.Label(panel, "Heading", SetupTitle, UiTheme.FontTitle, TextAlignment.MiddleCenter, UiTheme.Accent);
        heading.Bold = true;
        heading.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(600, 44), new Vector2(0, UiTheme.Padding));

        // The controller and both managers sit on the canvas, not on the panel, so hiding the
        // panel leaves their own object active.
        var controller = canvas.AddComponent<WorldSettingsPanel>();
        controller.Panel = panel;

        var difficulties = canvas.AddComponent<DifficultyManager>();
        difficulties.AllDifficulties = catalogue.Difficulties.ToArray();
        (difficulties.ScarceSupplies, difficulties.WhereNow) = (catalogue.ScarceSupplies, catalogue.WhereNow);
        (difficulties.TheStravon, difficulties.Permadeath) = (catalogue.TheStravon, catalogue.Permadeath);
        var left = Half(panel, "Modifiers", 0);
        Section(left, ModifiersHeading);
        difficulties.t_Multiplier = UiFactory.Label(left, "Multiplier", "", UiTheme.FontSmall, TextAlignment.MiddleLeft, UiTheme.TextDim);
        // The section heading takes the top 30, this line runs from 34 to 58, and the list and
        // details start at 64.
        difficulties.t_Multiplier.RectTransform.Place(Vector2.Zero, new Vector2(HalfWidth, 24), new Vector2(0, 34));
        difficulties.RowTemplate = DifficultyRow;
        difficulties.RowContainer = List(left, "Modifier List").Transform;
        (difficulties.Title, difficulties.Description, difficulties.t_Active) = Details(left, "Modifier Details", DifficultyManager.EnableLabel);
        // The summary never offers the toggle.
        difficulties.t_Active.SceneObject.SetActive(false);

        var backgrounds = canvas.AddComponent<PastLifeManager>();
        backgrounds.ShowModifiers = editable;
        backgrounds.AllPastLives = catalogue.PastLives.ToArray();
        (backgrounds.Archaeologist, backgrounds.Athlete, backgrounds.Baseball, backgrounds.Boxer) =
            (catalogue.Archaeologist, catalogue.Athlete, catalogue.Baseball, catalogue.Boxer);
        (backgrounds.Chef, backgrounds.Doctor, backgrounds.DogBreeder, backgrounds.Salesman) =
            (catalogue.Chef, catalogue.Doctor, catalogue.DogBreeder, catalogue.Salesman);
        (backgrounds.Scientist, backgrounds.Soldier, backgrounds.Survivalist) = (catalogue.Scientist, catalogue.Soldier, catalogue.Survivalist);
        var right = Half(panel, "Background", 1);
        Section(right, BackgroundHeading);
        // Only the editable panel gets a background list. In the summary the row template and
        // container are not set here, and the details box is widened over the free space below.
        if (editable)
        {
            backgrounds.RowTemplate = PastLifeRow;
            backgrounds.RowContainer = List(right, "Background List").Transform;
        }
        (backgrounds.Title, backgrounds.Description, backgrounds.t_Active) = Details(right, "Background Details", ChooseLabel);
        // Without a list the chosen background takes the whole column.
        if (!editable) backgrounds.Title.Transform.Parent!.SceneObject.Rect().Place(Vector2.Zero, new Vector2(HalfWidth, BodyHeight - 40), new Vector2(0, 64));

        if (!editable)
        {
            heading.Value = SummaryTitle;
            // Only the summary gets a close button; the editable panel has to be closed through
            // the controller.
            var close = UiFactory.Button(panel, "Close World", CloseLabel, controller.Close);
            close.Rect().Place(new Vector2(1, 0), new Vector2(120, UiTheme.ControlHeight), new Vector2(-UiTheme.Padding, UiTheme.Padding));
        }
        panel.SetActive(false);
        return controller;
    }

    private static SceneObject Half(SceneObject panel, string name, int index)
    {
        var half = UiFactory.Node(panel, name);
        // Index 0 starts two paddings in, index 1 another 560 plus one padding further. The right
        // column thus ends at 1120 plus three paddings, which stays inside the 1180 wide panel
        // while the padding is at most 20.
        half.Rect().Place(Vector2.Zero, new Vector2(HalfWidth, HeaderHeight + BodyHeight),
            new Vector2(UiTheme.Padding * 2 + index * (HalfWidth + UiTheme.Padding), HeaderHeight));
        return half;
    }

    private static void Section(SceneObject half, string title)
    {
        var label = UiFactory.Label(half, title + " Heading", title, UiTheme.FontBody, TextAlignment.MiddleLeft, UiTheme.Accent);
        label.Bold = true;
        label.UpperCase = true;
        label.RectTransform.Place(Vector2.Zero, new Vector2(HalfWidth, 30));
    }

    private static SceneObject List(SceneObject half, string name)
    {
        var scroll = UiFactory.ScrollView(half, name, out var content);
        scroll.Rect().Place(Vector2.Zero, new Vector2(ListWidth, BodyHeight - 40), new Vector2(0, 64));
        // Rows belong in the scroll view's content, so that is returned; the outer view is only
        // placed.
        return content;
    }

    private static (Text Title, Text Description, Button Action) Details(SceneObject half, string name, string actionLabel)
    {
        var box = UiFactory.Panel(half, name, UiTheme.PanelRaised);
        // What the list leaves of the column, less one padding as the gap: 560 - 250 = 310, minus
        // the padding.
        float width = HalfWidth - ListWidth - UiTheme.Padding;
        box.Rect().Place(new Vector2(1, 0), new Vector2(width, BodyHeight - 40), new Vector2(0, 64));
        var title = UiFactory.Label(box, "Title", "", UiTheme.FontTitle, TextAlignment.TopLeft, UiTheme.Text);
        title.Bold = true;
        // The bottom inset is worked out from the box height of 490 so that the title is 36 high.
        // A box of another height would stretch or squash it.
        title.RectTransform.Stretch(UiTheme.Padding, UiTheme.Padding, UiTheme.Padding, BodyHeight - 40 - UiTheme.Padding - 36);
        var description = UiFactory.Label(box, "Description", "", UiTheme.FontBody, TextAlignment.TopLeft, UiTheme.TextDim);
        description.Wrap = true;
        // The bottom inset keeps the action button clear, with one padding below it and one above.
        description.RectTransform.Stretch(UiTheme.Padding, 60, UiTheme.Padding, UiTheme.ControlHeight + UiTheme.Padding * 2);
        // No click handler is passed here; the button goes back in the tuple for the manager to
        // use.
        var action = UiFactory.Button(box, name + " Action", actionLabel, accent: true);
        action.Rect().Place(new Vector2(0.5f, 1), new Vector2(UiTheme.ButtonWidth, UiTheme.ControlHeight), new Vector2(0, -UiTheme.Padding));
        return (title, description, action.GetComponent<Button>()!);
    }

    private static (Button Button, Text Name, SceneObject Marker) Row(SceneObject row, string markerText)
    {
        // 30 narrower than the list, so 220 wide.
        row.Rect().SizeDelta = new Vector2(ListWidth - 30, RowHeight);
        var background = row.AddComponent<Image>();
        background.CornerRadius = UiTheme.CornerRadius;
        var button = row.AddComponent<Button>();
        button.TargetGraphic = background;
        button.Colors = new ColorBlock(UiTheme.Control, UiTheme.ControlHover, UiTheme.ControlPressed, UiTheme.Control, UiTheme.ControlDisabled);
        UiFactory.Element(row, RowHeight);
        var name = UiFactory.Label(row, "Name", "", UiTheme.FontSmall, TextAlignment.MiddleLeft);
        // The 70 on the right is room kept for the marker.
        name.RectTransform.Stretch(UiTheme.Spacing, 0, 70, 0);
        var marker = UiFactory.Label(row, "Marker", markerText, UiTheme.FontSmall, TextAlignment.MiddleRight, UiTheme.Good);
        marker.Bold = true;
        // The marker lies over the row, so it must not catch the pointer in place of the row's
        // button.
        marker.RaycastTarget = false;
        marker.RectTransform.Place(new Vector2(1, 0.5f), new Vector2(66, RowHeight), new Vector2(-UiTheme.Spacing, 0));
        // Rows start unmarked; the object is returned so that the option can show it.
        marker.SceneObject.SetActive(false);
        return (button, name, marker.SceneObject);
    }
}
