/*
 * Creates the interface for spending attribute points and wires it into a UIAttributesManager,
 * which holds references to the labels, rows, bars and buttons. Build makes the canvas and panel,
 * then the manager, then fills the panel from top to bottom, with Row producing one UIAttribute
 * for each enum value. The small helpers place buttons and bars at positions worked out from
 * shared size constants, so a changed constant moves the whole layout. The panel and the level-up
 * box start hidden, and the caller gets the manager together with the panel to show.
 */
using System.Numerics;
using Dustward.Frame.Startup;
using Dustward.Platform.Objects;
using Dustward.Platform.Rendering;
using Dustward.Platform.UI;
using Dustward.Platform.UI.Typography;
using Dustward.Survivor;
using Dustward.Survivor.Progression;

namespace Dustward.Scenes;

/// <summary>
/// The attributes screen of the game scene: the manager on an object that stays active (the health cap
/// and the unspent-points badge need it while the screen is closed), and the hidden screen with one row
/// per attribute, confirm, undo and close, the statistics panel and the level-up panel.
/// </summary>
public static class AttributesScreenBuilder
{
    public const string ScreenTitle = "ATTRIBUTES";
    public const string ConfirmLabel = "Confirm";
    public const string UndoLabel = "Undo";
    public const string CloseLabel = "Close";
    public const string ContinueLabel = "Continue";
    public const string AddLabel = "+";
    public const string TakeLabel = "-";
    /// <summary>Above the state screens, under the journal, the warnings and the popups.</summary>
    public const int SortingOrder = 20;

    /// <summary>
    /// Row measurements in interface units. RowHeight is the distance from one row's top to the
    /// next, and RowsTop is where the first row starts below the panel's top edge.
    /// </summary>
    private const float RowHeight = 50, CaptionWidth = 210, BarWidth = 240, SmallButton = 40, RowsTop = 110;

    /// <summary>
    /// What the caller needs afterwards: the manager to talk to, and the panel to switch on when
    /// the screen opens.
    /// </summary>
    public sealed record Screen(UIAttributesManager Attributes, SceneObject Panel);

    /// <summary>Builds the manager and its hidden screen; <paramref name="badge"/> is the side panel's unspent-points icon.</summary>
    public static Screen Build(SceneObject parentCanvas, SceneObject badge, Text badgeText)
    {
        var catalogue = SurvivorContent.WorldModifiers(GameContent.Registry);
        var canvas = UiFactory.Canvas("Attributes Canvas", SortingOrder, parentCanvas.Transform);
        var panel = UiFactory.Panel(canvas, "Attributes Screen");
        panel.Rect().Stretch(UiTheme.Padding, UiTheme.Padding, UiTheme.Padding, UiTheme.Padding);
        var title = UiFactory.Label(panel, "Title", ScreenTitle, UiTheme.FontTitle, TextAlignment.MiddleLeft, UiTheme.Accent);
        title.Bold = true;
        title.RectTransform.Place(Vector2.Zero, new Vector2(300, 40), new Vector2(UiTheme.Padding * 2, UiTheme.Padding));

        // Created without a parent, so hiding the panel or its canvas does not deactivate the
        // manager.
        var holder = new SceneObject("Attributes");
        var attributes = holder.AddComponent<UIAttributesManager>();
        (attributes.NoStartingPoints, attributes.FeelingCapped) = (catalogue.NoStartingPoints, catalogue.FeelingCapped);
        (attributes.SkillPointsIcon, attributes.SkillPointsIconText) = (badge, badgeText);
        attributes.SkillPointsText = UiFactory.Label(panel, "Skill Points", "", UiTheme.FontTitle, TextAlignment.MiddleLeft);
        attributes.SkillPointsText.RectTransform.Place(Vector2.Zero, new Vector2(320, 40), new Vector2(UiTheme.Padding * 2, 56));

        var rows = UiFactory.Node(panel, "Attribute Rows");
        // The 7 stands for the number of attribute rows and is not derived from the enum. Seven
        // rows of 50 give a height of 350. If AttributeType gains or loses a value, change it here
        // and in the action bar's offset below, or the two areas no longer line up.
        rows.Rect().Place(Vector2.Zero, new Vector2(CaptionWidth + BarWidth + SmallButton * 2 + UiTheme.Spacing * 3, 7 * RowHeight), new Vector2(UiTheme.Padding * 2, RowsTop));
        attributes.UIAttributesParent = rows.Transform;
        // The enum's numeric value doubles as the row index, so the values must run from 0 without
        // gaps for the rows to stack evenly. A value of 2 puts its row 100 units down.
        foreach (var type in Enum.GetValues<AttributeType>())
            attributes.UIAttributes.Add(Row(rows, type, (int)type));

        var actions = UiFactory.HorizontalGroup(panel, "Attribute Actions");
        // Three buttons of 150, the width ActionButton asks for, with two gaps between them. The
        // bar starts at 110 + 350 = 460 plus the padding, just under the last row.
        actions.Rect().Place(Vector2.Zero, new Vector2(3 * 150 + 2 * UiTheme.Spacing, UiTheme.ControlHeight), new Vector2(UiTheme.Padding * 2, RowsTop + 7 * RowHeight + UiTheme.Padding));
        attributes.b_Confirm = ActionButton(actions, "Confirm Attributes", ConfirmLabel, accent: true);
        attributes.b_Undo = ActionButton(actions, "Undo Attributes", UndoLabel, accent: false);
        attributes.b_Close = ActionButton(actions, "Close Attributes", CloseLabel, accent: false);
        // Closing merely hides the panel from here. Confirm and undo get no listener in this
        // method; the manager receives the buttons themselves.
        attributes.b_Close.OnClick.AddListener(() => panel.SetActive(false));

        // The label goes into the scroll view's content node rather than the box, so wrapped text
        // longer than the 600-unit box can be scrolled.
        var statsBox = UiFactory.ScrollView(panel, "Statistics Panel", out var content);
        statsBox.Rect().Place(new Vector2(1, 0), new Vector2(460, 600), new Vector2(-UiTheme.Padding * 2, 70));
        attributes.StatsInfoPanelText = UiFactory.Label(content, "Statistics", "", UiTheme.FontSmall, TextAlignment.TopLeft);
        attributes.StatsInfoPanelText.Wrap = true;

        // A child of the canvas, not of the panel, so it can appear while the attributes screen is
        // closed.
        var levelUp = UiFactory.Panel(canvas, "Level Up Panel", UiTheme.PanelRaised);
        levelUp.Rect().Place(new Vector2(0.5f, 0.5f), new Vector2(420, 180));
        attributes.newLevelText = UiFactory.Label(levelUp, "New Level", "", UiTheme.FontTitle, TextAlignment.MiddleCenter, UiTheme.Accent);
        attributes.newLevelText.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(400, 60), new Vector2(0, UiTheme.Padding));
        var next = UiFactory.Button(levelUp, "Continue Level Up", ContinueLabel, accent: true);
        next.Rect().Place(new Vector2(0.5f, 1), new Vector2(UiTheme.ButtonWidth, UiTheme.ControlHeight), new Vector2(0, -UiTheme.Padding));
        attributes.b_Continue = next.GetComponent<Button>();
        attributes.LevelupPanel = levelUp;
        levelUp.SetActive(false);

        panel.SetActive(false);
        return new Screen(attributes, panel);
    }

    /// <summary>
    /// Makes a button for the action bar. The requested width of 150 must match the figure used for
    /// the bar's total width in Build.
    /// </summary>
    private static Button ActionButton(SceneObject group, string name, string label, bool accent)
    {
        var button = UiFactory.Button(group, name, label, accent: accent);
        UiFactory.Element(button, UiTheme.ControlHeight, 150);
        return button.GetComponent<Button>()!;
    }

    /// <summary>
    /// Lays out one attribute from left to right: caption, take button, bar, add button. The row is
    /// 44 high in a 50-unit step, which leaves a gap of 6 to the next one.
    /// </summary>
    private static UIAttribute Row(SceneObject rows, AttributeType type, int index)
    {
        var o = UiFactory.Node(rows, type.ToString());
        o.Rect().Place(Vector2.Zero, new Vector2(CaptionWidth + BarWidth + SmallButton * 2 + UiTheme.Spacing * 3, RowHeight - 6), new Vector2(0, index * RowHeight));
        var row = o.AddComponent<UIAttribute>();
        row.attribute = type;
        row.skill = UiFactory.Label(o, "Caption", type.ToString(), UiTheme.FontBody, TextAlignment.MiddleLeft);
        row.skill.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(CaptionWidth, RowHeight - 6));

        row.b_Take = SmallButtonAt(o, "Take " + type, TakeLabel, CaptionWidth);
        var track = UiFactory.Panel(o, "Bar", UiTheme.Field);
        // Neither the track nor its bars catch the pointer, so they cannot take input meant for
        // something else.
        track.GetComponent<Image>()!.RaycastTarget = false;
        track.Rect().Place(new Vector2(0, 0.5f), new Vector2(BarWidth, 16), new Vector2(CaptionWidth + SmallButton + UiTheme.Spacing, 0));
        // Both bars cover the same track. The provisional one is created first and so lies under
        // the confirmed one, showing just where it reaches further.
        row.TempFillBar = Bar(track, "Provisional", UiTheme.WithAlpha(UiTheme.Good, 0.6f));
        row.FillBar = Bar(track, "Confirmed", UiTheme.Accent);
        // Starts at 210 + 40 + 240 = 490 plus two gaps, one on each side of the bar.
        row.b_Add = SmallButtonAt(o, "Add " + type, AddLabel, CaptionWidth + SmallButton + BarWidth + UiTheme.Spacing * 2);
        return row;
    }

    /// <summary>
    /// Places a square button by its distance from the row's left edge, centred on the row's
    /// height.
    /// </summary>
    private static Button SmallButtonAt(SceneObject row, string name, string label, float x)
    {
        var button = UiFactory.Button(row, name, label);
        button.Rect().Place(new Vector2(0, 0.5f), new Vector2(SmallButton, SmallButton), new Vector2(x, 0));
        return button.GetComponent<Button>()!;
    }

    private static Image Bar(SceneObject track, string name, Color colour)
    {
        var bar = UiFactory.Image(track, name, null, colour);
        bar.RaycastTarget = false;
        (bar.Type, bar.FillMethod, bar.FillOrigin, bar.FillAmount) = (ImageType.Filled, FillMethod.Horizontal, FillOrigin.Start, 0);
        bar.CornerRadius = 4;
        bar.RectTransform.Stretch();
        return bar;
    }
}
