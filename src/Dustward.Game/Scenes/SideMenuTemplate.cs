/*
 * Assembles the daily rewards menu and connects its widgets to the handlers that drive them. Build
 * creates the frame, tabs and two pages, then DailyPage and QuestsPage fill the pages and store
 * their labels and buttons in handler fields. Texts mostly start empty and the collect buttons get
 * no click action here, so both are left to the handlers. The tabs and the opener only switch
 * objects on and off. The menu is hidden last, once everything is wired.
 */
using System.Numerics;
using Dustward.Platform.Objects;
using Dustward.Platform.Rendering;
using Dustward.Platform.UI;
using Dustward.Platform.UI.Typography;
using Dustward.Rewards;

namespace Dustward.Scenes;

/// <summary>
/// The side menu of the game scene: opened from its button in the side panel (on the map and in locations), with
/// two tabs: the login streak's seven day tiles with the selected day's text and collect buttons, and the daily
/// quests' counter, bonus lines and collect buttons.
/// </summary>
public static class SideMenuTemplate
{
    /// <summary>
    /// The Name constants identify objects and the Label constants are what the player reads, so a
    /// text can change without breaking a lookup by name.
    /// </summary>
    public const string MenuName = "Side Menu", OpenerName = "Daily Button", OpenerLabel = "Daily";
    public const string DailyTabName = "Daily Toggle", DailyTabLabel = "Daily", QuestsTabName = "Daily Quests Toggle", QuestsTabLabel = "Quests";
    public const string DailyPageName = "Daily Rewards", QuestsPageName = "Daily Quests", TilesName = "Day Tiles", CloseLabel = "Close";
    public const string CollectLabel = "Collect", CollectX2Label = "Collect x2", CollectVipLabel = "Collect VIP";
    public const string CollectName = "Collect Reward", CollectX2Name = "Collect X2 Reward", CollectVipName = "Collect VIP Reward";
    public const string QuestCollectName = "Collect Daily Bonus", QuestCollectX2Name = "Collect X2 Daily Bonus";

    private const float Width = 820, Height = 560, TileSize = 96, TabHeight = 44, TabWidth = 160;
    private static readonly Color Collected = new(0.3f, 0.85f, 0.35f, 0.9f);

    /// <summary>
    /// Builds the menu over <paramref name="canvas"/> and its opener in <paramref name="sidePanel"/>: the daily handler
    /// with one tile per asset of <paramref name="days"/> (in their order), the daily-quest bonus with <paramref name="bonus"/>.
    /// </summary>
    public static SceneObject Build(SceneObject canvas, SceneObject sidePanel, IReadOnlyList<DailyReward> days, DailyQuestsBonus? bonus)
    {
        var menu = UiFactory.Panel(canvas, MenuName, UiTheme.PanelRaised);
        menu.Rect().Place(new Vector2(0.5f, 0.5f), new Vector2(Width, Height));

        // Both toggles join this group, which keeps one tab on at a time. That is what keeps the
        // two pages, which fill the same area, from showing together.
        var group = menu.AddComponent<ToggleGroup>();
        var tabs = UiFactory.HorizontalGroup(menu, "Tabs", UiTheme.Spacing);
        tabs.Rect().Place(new Vector2(0f, 0f), new Vector2(Width - 140, TabHeight), new Vector2(UiTheme.Padding, UiTheme.Padding));
        var dailyTab = UiFactory.Toggle(tabs, DailyTabName, DailyTabLabel, isOn: true, group);
        var questsTab = UiFactory.Toggle(tabs, QuestsTabName, QuestsTabLabel, isOn: false, group);
        UiFactory.Element(dailyTab.SceneObject, TabHeight, TabWidth);
        UiFactory.Element(questsTab.SceneObject, TabHeight, TabWidth);
        var close = UiFactory.Button(menu, "Close", CloseLabel, () => menu.SetActive(false));
        close.Rect().Place(new Vector2(1f, 0f), new Vector2(110, TabHeight), new Vector2(-UiTheme.Padding, UiTheme.Padding));

        var dailyPage = Page(menu, DailyPageName);
        var questsPage = Page(menu, QuestsPageName);
        Bind(dailyTab, dailyPage);
        Bind(questsTab, questsPage);
        // Bind reacts only to later changes, and the toggles got their starting values before it
        // was attached. The first state is therefore set by hand: the daily tab is on with its
        // page showing, and the quests page is hidden.
        questsPage.SetActive(false);

        // The day test runs at the resume while the menu is closed: its handler lives beside the menu, always awake.
        var handler = DailyPage(UiFactory.Node(canvas, "Daily Reward Handler").AddComponent<DailyRewardHandler>(), dailyPage, days);
        (handler.SideMenu, handler.DailyToggle) = (menu, dailyTab);
        QuestsPage(questsPage, bonus);

        // The same button opens and closes the menu, by inverting its current state. Closing keeps
        // the selected tab, since neither toggle is touched.
        var opener = UiFactory.Button(sidePanel, OpenerName, OpenerLabel, () => menu.SetActive(!menu.ActiveSelf));
        opener.Rect().Place(new Vector2(0.5f, 1f), new Vector2(64, 56), new Vector2(0, -UiTheme.Spacing / 2 - 64));
        opener.GetComponent<Button>()!.Label!.FontSize = 13;
        menu.SetActive(false);
        return menu;
    }

    private static SceneObject Page(SceneObject menu, string name)
    {
        var page = UiFactory.Node(menu, name);
        // The top margin is the tab row's height plus a padding above and below it, so a page
        // begins one padding under the tabs.
        page.Rect().Stretch(UiTheme.Padding, TabHeight + 2 * UiTheme.Padding, UiTheme.Padding, UiTheme.Padding);
        return page;
    }

    /// <summary>
    /// Each page follows its own toggle alone. Switching tabs thus takes two events, one that hides
    /// the old page and one that shows the new.
    /// </summary>
    private static void Bind(Toggle tab, SceneObject page) => tab.OnValueChanged.AddListener(on => page.SetActive(on));

    private static DailyRewardHandler DailyPage(DailyRewardHandler handler, SceneObject page, IReadOnlyList<DailyReward> days)
    {
        var tiles = UiFactory.HorizontalGroup(page, TilesName, UiTheme.Spacing);
        // The row grows with the number of days: seven take 7 * 96 = 672 plus seven spacings. An
        // empty list gives a row of zero width and no tiles.
        tiles.Rect().Place(new Vector2(0.5f, 0f), new Vector2(days.Count * (TileSize + UiTheme.Spacing), TileSize));
        // Tiles join the handler's list in the order of days, so position in that list matches
        // position in the row.
        foreach (var day in days) handler.AllDailyRewardOptions.Add(Tile(tiles, day));

        handler.Title = UiFactory.Label(page, "Title", "", UiTheme.FontTitle, TextAlignment.MiddleCenter, UiTheme.Accent);
        handler.Title.Bold = true;
        // Offsets count from the page's top: the title starts one padding under the 96 high tiles,
        // and the description below at 96 + 60 = 156. A larger TileSize moves both down.
        handler.Title.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(Width - 60, 44), new Vector2(0, TileSize + UiTheme.Padding));
        handler.Description = UiFactory.Label(page, "Description", "", UiTheme.FontBody, TextAlignment.TopCenter);
        handler.Description.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(Width - 60, 220), new Vector2(0, TileSize + 60));

        var buttons = UiFactory.HorizontalGroup(page, "Collect Buttons", UiTheme.Spacing);
        buttons.Rect().Place(new Vector2(0.5f, 1f), new Vector2(3 * (UiTheme.ButtonWidth + UiTheme.Spacing), UiTheme.ControlHeight));
        handler.t_CollectReward = UiFactory.Button(buttons, CollectName, CollectLabel, accent: true).GetComponent<Button>();
        handler.t_CollectX2Reward = UiFactory.Button(buttons, CollectX2Name, CollectX2Label).GetComponent<Button>();
        handler.t_CollectVIPReward = UiFactory.Button(buttons, CollectVipName, CollectVipLabel).GetComponent<Button>();
        return handler;
    }

    private static UIDailyReward Tile(SceneObject tiles, DailyReward day)
    {
        // The whole tile is a button named after its day's asset, with the prefix taken from
        // UIDailyReward so that both sides use the same one. Two assets with one name would give
        // two tiles with the same object name.
        var o = UiFactory.Button(tiles, UIDailyReward.DayPrefix + day.Name, "");
        UiFactory.Element(o, TileSize, TileSize);
        var tile = o.AddComponent<UIDailyReward>();
        tile.dailyReward = day;
        tile.b = o.GetComponent<Button>();
        // The button's own label, created empty, doubles as the day's text, so no second label is
        // laid over it.
        tile.t_DailyRewardName = tile.b!.Label;
        tile.t_DailyRewardName!.FontSize = UiTheme.FontTitle;
        var highlight = UiFactory.Image(o, "Highlight", null, UiTheme.Accent);
        highlight.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(TileSize - 16, 6), new Vector2(0, -8));
        // The bar and the check mark lie on top of the button. Taking them out of raycasts lets a
        // click on them still reach the tile.
        highlight.RaycastTarget = false;
        // The highlight is hidden by disabling its image, the check mark by deactivating its
        // object, because the tile stores an image for one and an object for the other. Code that
        // shows them has to use the matching switch.
        highlight.Enabled = false;
        tile.Highlight = highlight;
        var mark = UiFactory.Label(o, "Collected", "\u2713", UiTheme.FontTitle, TextAlignment.TopRight, Collected);
        mark.RaycastTarget = false;
        mark.RectTransform.Stretch(6, 4, 6, 4);
        mark.SceneObject.SetActive(false);
        tile.ActiveUI = mark.SceneObject;
        return tile;
    }

    private static void QuestsPage(SceneObject page, DailyQuestsBonus? bonus)
    {
        // This handler sits on the page itself, so unlike the daily one it is inactive while the
        // menu is closed or the other tab is selected.
        var handler = page.AddComponent<DailyQuestsRewardHandler>();
        // Without a bonus asset the handler keeps whatever contents it starts with, and the page
        // is still built in full.
        if (bonus != null) handler.contents = bonus.contents;
        handler.ObjectivesCount = UiFactory.Label(page, "Objectives Count", "", UiTheme.FontTitle, TextAlignment.MiddleCenter, UiTheme.Accent);
        handler.ObjectivesCount.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(Width - 60, 48), new Vector2(0, 70));
        handler.RewardDescription = UiFactory.Label(page, "Reward Description", "", UiTheme.FontBody, TextAlignment.TopCenter);
        // The count above spans 70 to 118, so starting at 130 leaves 12 between the two texts.
        handler.RewardDescription.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(Width - 60, 200), new Vector2(0, 130));
        var buttons = UiFactory.HorizontalGroup(page, "Reward Buttons", UiTheme.Spacing);
        buttons.Rect().Place(new Vector2(0.5f, 1f), new Vector2(2 * (UiTheme.ButtonWidth + UiTheme.Spacing), UiTheme.ControlHeight));
        handler.RewardButtons = buttons;
        handler.b_Collect = UiFactory.Button(buttons, QuestCollectName, CollectLabel, accent: true).GetComponent<Button>();
        handler.b_X2Collect = UiFactory.Button(buttons, QuestCollectX2Name, CollectX2Label).GetComponent<Button>();
        // The row is hidden as a whole through RewardButtons, so both collect buttons stay out of
        // reach until that object is activated.
        buttons.SetActive(false);
    }
}
