/*
 * Builds the quest log's user interface in code and hands the finished widgets to the objects that
 * drive them. Build is the entry point: it gives the log its entry template and marker colours,
 * makes the log window, its opener buttons, the tracked panel, the daily list and the
 * walkie-talkie button, and returns the walkie-talkie's handler. The builders write lists, labels,
 * toggle groups and buttons straight into the fields of the given UIQuestManagerV2 and the
 * handler. Entry lays out one row of a list, whose QuestInfo fills in the texts and wires the
 * toggle when it is set up.
 */
using System.Numerics;
using Dustward.MapPlay.Clock;
using Dustward.Platform.Objects;
using Dustward.Platform.Rendering;
using Dustward.Platform.UI;
using Dustward.Platform.UI.Typography;
using Dustward.Quests.Dialogue;

namespace Dustward.Quests.Log;

/// <summary>
/// The quest log's screens in the game scene: the "Quests" button of the map, travel and location screens, the log
/// with its main and side lists and the detail panel, the tracked panel with its two slots, the daily entries in the
/// side menu's daily-quests page, the walkie-talkie button and its handler, and the developer's quest-log buttons.
/// </summary>
public static class QuestLogTemplate
{
    /// <summary>
    /// The Name constants become scene object names and the Label constants the text shown, so a
    /// label can be reworded without breaking a lookup by name.
    /// </summary>
    public const string EntryName = "Quest Info", LogName = "Quest Log", OpenerName = "Quests Button", OpenerLabel = "Quests";
    public const string MainTabName = "Main Quests Toggle", MainTabLabel = "Main", SideTabName = "Side Quests Toggle", SideTabLabel = "Side";
    public const string TrackMainName = "Track Main Quest", TrackMainLabel = "Track Main", TrackSideName = "Track Side Quest", TrackSideLabel = "Track Side";
    public const string CloseName = "Close Quest Log", CloseLabel = "Close", CompletedLabel = "COMPLETED";
    public const string TrackedName = "Tracked Quests", MainSlotName = "Main Slot", SideSlotName = "Side Slot";
    public const string DailyListName = "Daily Quest List", WalkieName = "Walkie-Talkie Button", WalkieLabel = "Walkie-Talkie";
    /// <summary>
    /// The three developer labels have no separate name: Add uses each one as the object's name
    /// too, so rewording one also renames its button.
    /// </summary>
    public const string OfferTestLabel = "Offer test quest", RadioTestLabel = "Radio call now", PassHourLabel = "Pass an hour";

    private const float Width = 1000, Height = 600, ListWidth = 440, EntryHeight = 64, TabHeight = 44, TabWidth = 140;
    // Between the debug canvas's own left and middle columns.
    // Under the debug canvas's experience column: clear of the walkie-talkie button, the map popup's travel button and
    // the map cells that scripts tap.
    private const float DeveloperColumnLeft = 540, DeveloperColumnTop = 318, DeveloperColumnWidth = 180;
    private const float DailyEntryWidth = 300, DailyListTop = 252;
    /// <summary>
    /// Measured from the side panel's top: the tracked panel beside it is 2 * 58 + Spacing high, so
    /// the button starts one Spacing below that panel.
    /// </summary>
    private const float WalkieTop = 2 * SlotHeight + 2 * UiTheme.Spacing;
    /// <summary>
    /// HighlightWidth serves both the log entries and the tracked slots, whose texts start at
    /// HighlightWidth + Spacing to stay clear of the coloured strip.
    /// </summary>
    private const float SlotWidth = 330, SlotHeight = 58, HighlightWidth = 6;

    /// <summary>One entry: a highlight strip (its first child image), the title, the live task and the finished banner.</summary>
    public static readonly Template Entry = new(EntryName, root =>
    {
        root.Rect().SizeDelta = new Vector2(ListWidth - 40, EntryHeight);
        var background = root.AddComponent<Image>();
        (background.Color, background.CornerRadius) = (UiTheme.Control, UiTheme.CornerRadius);
        // White is also what QuestInfo.ShowInfo puts back on deselection, so a new entry already
        // looks unselected.
        var strip = UiFactory.Image(root, "Highlight", null, Color.white);
        strip.RaycastTarget = false;
        // Stretch comes first because the next line narrows its result: with the anchors at x 0 to
        // 0 and y 0 to 1, a size of (6, 0) means 6 wide at the left edge and as high as the entry.
        strip.RectTransform.Stretch(0, 0, 0, 0);
        (strip.RectTransform.AnchorMax, strip.RectTransform.SizeDelta) = (new Vector2(0, 1), new Vector2(HighlightWidth, 0));
        var entry = root.AddComponent<QuestInfo>();
        entry.highlight = strip;
        entry.title = UiFactory.Label(root, "Title", "", UiTheme.FontBody, TextAlignment.TopLeft);
        entry.title.Bold = true;
        // The upper half of the 64-high entry; the 130 kept free on the right is for the finished
        // banner, which shares this line. In the 300-wide daily cells that leaves the title 164 -
        // Spacing.
        entry.title.RectTransform.Stretch(HighlightWidth + UiTheme.Spacing, 6, 130, EntryHeight / 2);
        entry.description = UiFactory.Label(root, "Task", "", UiTheme.FontSmall, TextAlignment.TopLeft, UiTheme.TextDim);
        entry.description.RectTransform.Stretch(HighlightWidth + UiTheme.Spacing, EntryHeight / 2, UiTheme.Spacing, 4);
        var banner = UiFactory.Label(root, "Completed", CompletedLabel, UiTheme.FontSmall, TextAlignment.TopRight, UiTheme.Good);
        banner.Bold = true;
        banner.RectTransform.Stretch(0, 6, UiTheme.Spacing, EntryHeight / 2);
        // Hidden until QuestInfo.Setup finds the record finished or onQuestFinished reports it.
        banner.SceneObject.SetActive(false);
        entry.completedBanner = banner.SceneObject;
        // Neither a group nor a listener is set here: QuestInfo.WireToggle adds both during Setup,
        // when the entry knows its list's group. A daily entry gets neither, and its toggle is
        // made non-interactable instead.
        var toggle = root.AddComponent<Toggle>();
        (toggle.TargetGraphic, toggle.Colors) = (background, UiFactory.ControlColors);
        entry.toggle = toggle;
        UiFactory.Element(root, EntryHeight);
    });

    /// <summary>
    /// Builds the screens onto <paramref name="log"/> (the quest manager's log): the log over
    /// <paramref name="canvas"/>, an opener in each of <paramref name="screens"/>, the tracked panel beside
    /// <paramref name="sidePanel"/>, the walkie-talkie button, the daily list in <paramref name="dailyPage"/> and the
    /// developer's buttons on <paramref name="debugCanvas"/>.
    /// </summary>
    public static WalkieTalkieHandler Build(UIQuestManagerV2 log, SceneObject canvas, IEnumerable<SceneObject> screens, SceneObject sidePanel,
        SceneObject? dailyPage, QuestLogSettings? settings, SceneObject? debugCanvas = null)
    {
        log.questInfoPrefab = Entry;
        // Must come before Tracked, which passes these two colours to the slot markers as they are
        // made. Without settings the log keeps the colours it already has.
        if (settings != null) (log.MainQuestSpriteColor, log.SideQuestSpriteColor) = (settings.MainQuestSpriteColor, settings.SideQuestSpriteColor);
        var screen = LogScreen(log, canvas);
        foreach (var parent in screens)
        {
            // Each opener captures the same screen, so there is one log whichever screen it is
            // opened from.
            var opener = UiFactory.Button(parent, OpenerName, OpenerLabel, () => Toggle(screen));
            opener.Rect().Place(new Vector2(1, 0), new Vector2(UiTheme.ButtonWidth * 0.6f, UiTheme.ControlHeight),
                new Vector2(-UiTheme.Padding - UiTheme.ButtonWidth - UiTheme.Spacing, UiTheme.Padding));
        }
        Tracked(log, sidePanel);
        if (dailyPage != null) DailyList(log, dailyPage);
        var walkie = Walkie(sidePanel, settings);
        // The offer panel must already be awake, else it is skipped and keeps its own TestQuest.
        // Without settings the test quest becomes null, and TestShowQuest then opens nothing.
        if (UIQuestInfoHandler.instance is { } offer) offer.TestQuest = settings?.TestQuest;
        if (debugCanvas != null) DeveloperButtons(debugCanvas, walkie);
        return walkie;
    }

    // The log opens over the HUD: the canvas's later children (the interact button, the tracked panel) would
    // otherwise draw over it and take its clicks.
    private static void Toggle(SceneObject screen)
    {
        // Checked before the flip below, so the log moves to the front only when it is about to
        // open.
        if (!screen.ActiveSelf) screen.Transform.SetAsLastSibling();
        screen.SetActive(!screen.ActiveSelf);
    }

    private static SceneObject LogScreen(UIQuestManagerV2 log, SceneObject canvas)
    {
        var screen = UiFactory.Panel(canvas, LogName, UiTheme.PanelRaised);
        screen.Rect().Place(new Vector2(0.5f, 0.5f), new Vector2(Width, Height));
        var title = UiFactory.Label(screen, "Title", "QUESTS", UiTheme.FontTitle, TextAlignment.MiddleLeft, UiTheme.Accent);
        title.Bold = true;
        title.RectTransform.Place(Vector2.Zero, new Vector2(300, TabHeight), new Vector2(UiTheme.Padding, UiTheme.Padding));
        var close = UiFactory.Button(screen, CloseName, CloseLabel, () => screen.SetActive(false));
        close.Rect().Place(new Vector2(1, 0), new Vector2(110, TabHeight), new Vector2(-UiTheme.Padding, UiTheme.Padding));

        var tabsGroup = screen.AddComponent<ToggleGroup>();
        var tabs = UiFactory.HorizontalGroup(screen, "Tabs", UiTheme.Spacing);
        tabs.Rect().Place(Vector2.Zero, new Vector2(ListWidth, TabHeight), new Vector2(UiTheme.Padding, 2 * UiTheme.Padding + TabHeight));
        var mainTab = UiFactory.Toggle(tabs, MainTabName, MainTabLabel, isOn: true, tabsGroup);
        var sideTab = UiFactory.Toggle(tabs, SideTabName, SideTabLabel, isOn: false, tabsGroup);
        UiFactory.Element(mainTab.SceneObject, TabHeight, TabWidth);
        UiFactory.Element(sideTab.SceneObject, TabHeight, TabWidth);

        // Below the title row and the tab row: 2 * 44 plus three paddings. The lists then get 600
        // - 88 - 4 * Padding = 512 - 4 * Padding of height.
        float listTop = 3 * UiTheme.Padding + 2 * TabHeight;
        // The returned view is what the tab shows and hides; the out value is the scrolled
        // content, which the log keeps as the parent for entries.
        var mainList = List(screen, "Main Quests", listTop, out log.mainQuestListView);
        var sideList = List(screen, "Side Quests", listTop, out log.sideQuestListView);
        // Each list has a group of its own, apart from the tabs' group on the screen, so picking
        // an entry does not compete with the tabs or with the other list.
        log.mainQuestGroup = log.mainQuestListView.AddComponent<ToggleGroup>();
        log.sideQuestGroup = log.sideQuestListView.AddComponent<ToggleGroup>();
        mainTab.OnValueChanged.AddListener(on => mainList.SetActive(on));
        sideTab.OnValueChanged.AddListener(on => sideList.SetActive(on));
        // The listeners run only on a change, so the starting state is set by hand to match the
        // tabs: Main on, Side off. Both lists fill the same rectangle and would otherwise overlap.
        sideList.SetActive(false);

        var detail = UiFactory.Panel(screen, "Quest Detail", UiTheme.Panel);
        // Fills what the list column leaves: 1000 - 440 - 3 * Padding wide, starting level with
        // the tabs.
        detail.Rect().Stretch(ListWidth + 2 * UiTheme.Padding, 2 * UiTheme.Padding + TabHeight, UiTheme.Padding, UiTheme.Padding);
        log.SelectedQuestTitle = UiFactory.Label(detail, "Selected Quest Title", "", UiTheme.FontTitle, TextAlignment.TopLeft, UiTheme.AccentBright);
        log.SelectedQuestTitle.Bold = true;
        // The last inset is from the panel's bottom. The panel is Height - 44 - 3 * Padding high,
        // so Height cancels out and the title box is 96 - 4 * Padding high; a Padding of 24 or
        // more would leave it no room.
        log.SelectedQuestTitle.RectTransform.Stretch(UiTheme.Padding, UiTheme.Padding, UiTheme.Padding, Height - 140);
        log.SelectedQuestTasks = UiFactory.Label(detail, "Selected Quest Tasks", "", UiTheme.FontBody, TextAlignment.TopLeft);
        log.SelectedQuestTasks.Wrap = true;
        // The bottom inset keeps the button row free: ControlHeight for the buttons, one padding
        // below them and one above.
        log.SelectedQuestTasks.RectTransform.Stretch(UiTheme.Padding, 60, UiTheme.Padding, UiTheme.ControlHeight + 2 * UiTheme.Padding);
        var buttons = UiFactory.HorizontalGroup(detail, "Track Buttons", UiTheme.Spacing);
        buttons.Rect().Place(new Vector2(0.5f, 1), new Vector2(2 * UiTheme.ButtonWidth + UiTheme.Spacing, UiTheme.ControlHeight), new Vector2(0, -UiTheme.Padding));
        log.setActiveMainQuestButton = UiFactory.Button(buttons, TrackMainName, TrackMainLabel, accent: true).GetComponent<Button>();
        log.setActiveSideQuestButton = UiFactory.Button(buttons, TrackSideName, TrackSideLabel, accent: true).GetComponent<Button>();
        // Starts closed, so the first tap on an opener shows it.
        screen.SetActive(false);
        return screen;
    }

    private static SceneObject List(SceneObject screen, string name, float top, out SceneObject content)
    {
        var view = UiFactory.ScrollView(screen, name, out content);
        view.Rect().Place(Vector2.Zero, new Vector2(ListWidth, Height - top - UiTheme.Padding), new Vector2(UiTheme.Padding, top));
        return view;
    }

    /// <summary>Two slots to the right of the side panel: the tracked main quest above the side one, each with its marker.</summary>
    private static void Tracked(UIQuestManagerV2 log, SceneObject sidePanel)
    {
        var panel = UiFactory.VerticalGroup(sidePanel, TrackedName, UiTheme.Spacing / 2);
        // With the pivot on the right edge, that edge lands SlotWidth + Spacing beyond the side
        // panel, which puts the left edge exactly one Spacing away from it. A wider slot therefore
        // grows to the right.
        panel.Rect().Place(new Vector2(1, 0), new Vector2(SlotWidth, 2 * SlotHeight + UiTheme.Spacing), new Vector2(SlotWidth + UiTheme.Spacing, 0));
        panel.Rect().Pivot = new Vector2(1, 0);
        // The slots keep the SlotHeight they set themselves instead of being resized by the group.
        panel.GetComponent<VerticalLayoutGroup>()!.ChildControlHeight = false;
        Slot(panel, MainSlotName, out log.main_activeQuestTitle, out log.main_activeQuestCurrentTask, out log.main_UI_ActiveQuestMarker, log.MainQuestSpriteColor);
        Slot(panel, SideSlotName, out log.side_activeQuestTitle, out log.side_activeQuestCurrentTask, out log.side_UI_ActiveQuestMarker, log.SideQuestSpriteColor);
    }

    /// <summary>
    /// The out parameters are fields of the log, so the caller decides which tracked quest the slot
    /// belongs to. Texts start empty and the marker hidden; the colour is fixed at this point, and
    /// a later change to the log's colour fields does not reach it.
    /// </summary>
    private static void Slot(SceneObject panel, string name, out Text? title, out Text? task, out Image? marker, Color colour)
    {
        var slot = UiFactory.Node(panel, name);
        slot.Rect().SizeDelta = new Vector2(SlotWidth, SlotHeight);
        UiFactory.Element(slot, SlotHeight);
        marker = UiFactory.Image(slot, "Marker", null, colour);
        (marker.CornerRadius, marker.RaycastTarget) = (UiTheme.CornerRadius, false);
        // The same left-edge strip as in an entry: stretched first, then narrowed to
        // HighlightWidth.
        marker.RectTransform.Stretch(0, 0, 0, 0);
        marker.SceneObject.Rect().AnchorMax = new Vector2(0, 1);
        marker.SceneObject.Rect().SizeDelta = new Vector2(HighlightWidth, 0);
        marker.SceneObject.SetActive(false);
        title = UiFactory.Label(slot, "Title", "", UiTheme.FontBody, TextAlignment.TopLeft, UiTheme.Text);
        title.Bold = true;
        title.RectTransform.Stretch(HighlightWidth + UiTheme.Spacing, 2, 0, SlotHeight / 2);
        task = UiFactory.Label(slot, "Task", "", UiTheme.FontSmall, TextAlignment.TopLeft, UiTheme.TextDim);
        task.RectTransform.Stretch(HighlightWidth + UiTheme.Spacing, SlotHeight / 2, 0, 0);
    }

    /// <summary>The daily entries sit in the side menu's daily-quests page, two to a row below the bonus text.</summary>
    private static void DailyList(UIQuestManagerV2 log, SceneObject page)
    {
        var list = UiFactory.Node(page, DailyListName);
        // Sized for two rows of two, so a fifth entry would start a third row below this
        // rectangle.
        list.Rect().Place(new Vector2(0.5f, 0f), new Vector2(2 * DailyEntryWidth + UiTheme.Spacing, 2 * EntryHeight + UiTheme.Spacing), new Vector2(0, DailyListTop));
        // The grid's cell size replaces the entry template's own width of 400 with 300. No toggle
        // group is made, since daily entries cannot be selected.
        var grid = list.AddComponent<GridLayoutGroup>();
        (grid.CellSize, grid.Spacing) = (new Vector2(DailyEntryWidth, EntryHeight), new Vector2(UiTheme.Spacing, UiTheme.Spacing));
        (grid.Constraint, grid.ConstraintCount) = (GridConstraint.FixedColumnCount, 2);
        log.dailyQuestListView = list;
    }

    /// <summary>The button stands below the tracked panel, so it hides with the side panel in fights.</summary>
    private static WalkieTalkieHandler Walkie(SceneObject sidePanel, QuestLogSettings? settings)
    {
        // The handler sits on its own object, so hiding the button or the side panel does not
        // deactivate it.
        var handler = new SceneObject("Walkie Talkie Handler").AddComponent<WalkieTalkieHandler>();
        var button = UiFactory.Button(sidePanel, WalkieName, WalkieLabel, accent: true);
        // Placed like the tracked panel: the right edge is ButtonWidth + Spacing out, so both
        // share a left edge one Spacing from the side panel.
        button.Rect().Place(new Vector2(1, 0), new Vector2(UiTheme.ButtonWidth, UiTheme.ControlHeight), new Vector2(UiTheme.ButtonWidth + UiTheme.Spacing, WalkieTop));
        button.Rect().Pivot = new Vector2(1, 0);
        button.SetActive(false);
        handler.b_WalkieTalkie = button.GetComponent<Button>();
        // The dialogues, the item and the quest are resolved by QuestLogSettings.Validate, so the
        // settings must be validated before Build; until then those properties are null.
        if (settings != null)
        {
            (handler.TestDialogue, handler.NewDialogue, handler.WalkieTalkie) = (settings.TestDialogue, settings.NewDialogue, settings.WalkieTalkie);
            (handler.DayCountTrigger, handler.WalkieTalkieQuest) = (settings.DayCountTrigger, settings.WalkieTalkieQuest);
        }
        return handler;
    }

    /// <summary>A column of the debug canvas: the offer panel with the test quest, the radio call now, an hour passed.</summary>
    private static void DeveloperButtons(SceneObject debug, WalkieTalkieHandler walkie)
    {
        var column = UiFactory.VerticalGroup(debug, "Quest Log Actions", 4, 8);
        column.AddComponent<Image>().Color = UiTheme.Backdrop;
        // The height fits three buttons: 3 * (ControlHeight + 4) + 12 equals three ControlHeights,
        // two gaps of 4 and a padding of 8 at top and bottom. Another button needs the 3 raised to
        // 4.
        column.Rect().Place(new Vector2(0f, 0f), new Vector2(DeveloperColumnWidth, 3 * (UiTheme.ControlHeight + 4) + 12), new Vector2(DeveloperColumnLeft, DeveloperColumnTop));
        // The panel is looked up at each tap, so one created after Build still works and a missing
        // one makes the tap do nothing. The day handler below is reached the same way, while the
        // radio call is bound to the given handler now.
        Add(column, OfferTestLabel, () => UIQuestInfoHandler.instance?.TestShowQuest());
        Add(column, RadioTestLabel, walkie.TestSetDialogue);
        Add(column, PassHourLabel, () => DayHandler.instance?.AddHour(autoTimer: false, eventHappening: false));
    }

    /// <summary>
    /// Fixes the button at ControlHeight, the height the column's size is worked out from.
    /// </summary>
    private static void Add(SceneObject column, string label, Action action) =>
        UiFactory.Element(UiFactory.Button(column, label, label, action), UiTheme.ControlHeight);
}
