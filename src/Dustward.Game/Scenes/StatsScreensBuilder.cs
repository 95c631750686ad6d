/*
 * Lays out the survivor's display, the after-fight panel and the tabbed menu, and stores the
 * labels, bars, icons and buttons in the fields of the handlers that drive them. BuildHud must run
 * before BuildMenu, because the statistics page walks the StatIcons list that BuildHud fills and
 * gives each entry a second icon. The Menu returned by BuildMenu is then passed to StatsButton,
 * AddTab and ShowPage, which hang the opening button and further tabs on it. Objects that show
 * only on a condition are created inactive. Positions are offsets from an anchor, with y growing
 * downwards.
 */
using System.Numerics;
using Dustward.Frame.Startup;
using Dustward.Frame.UI.Widgets;
using Dustward.Platform.Objects;
using Dustward.Platform.Rendering;
using Dustward.Platform.UI;
using Dustward.Platform.UI.Typography;
using Dustward.Survivor;
using Dustward.Survivor.Stats;
using Dustward.Survivor.World;

namespace Dustward.Scenes;

/// <summary>
/// The survivor's statistics on screen: the head-up display (name and level, the health line over its
/// bar, eight statistic chips, status icons, the bag warning, the experience pop-up), the after-fight
/// experience panel, and the statistics menu whose tabs hold the statistics page and the other
/// survivor screens. The managers are built here with the objects they drive.
/// </summary>
public static class StatsScreensBuilder
{
    public const string StatsLabel = "Stats";
    public const string StatisticsTab = "Statistics";
    public const string CloseLabel = "Close";
    public const string SkipLabel = "Skip";
    public const string ContinueLabel = "Continue";
    public const string PanelTitle = "EXPERIENCE";
    public const string LevelUpText = "LEVEL UP!";
    public const string BagWarningText = "BAG TOO HEAVY";
    public const string SurvivorPointsCaption = "SURVIVOR POINTS";
    public const string NeedsHeading = "Needs";
    public const string StatusHeading = "Status";
    public const string ExplainHeading = "What they mean";
    public const string MutationHeading = "Mutation";
    public const string NoStatusText = "Nothing out of the ordinary";
    /// <summary>Above the state screens, under the journal's window, the warnings and the popups.</summary>
    public const int MenuSortingOrder = 20, PanelSortingOrder = 40;

    public const float HudWidth = 810, HudHeight = 116;
    /// <summary>
    /// These sizes add up to HudWidth. The chips start at LeftBlock plus the padding and take 4 *
    /// 116 + 3 * 6 = 482, and 300 + 482 = 782 leaves 28 of the 810 for the space before and after
    /// them. A wider chip or a fifth column needs a wider display.
    /// </summary>
    private const float ChipWidth = 116, ChipHeight = 42, ChipGap = 6, LeftBlock = 300, TabHeight = 56, TabWidth = 170;

    /// <summary>The chips in their places: two rows of four.</summary>
    private static readonly (StatisticsOptions Stat, string Caption)[] Chips =
    [
        (StatisticsOptions.Health, "HEALTH"), (StatisticsOptions.Thirst, "THIRST"), (StatisticsOptions.Hunger, "HUNGER"), (StatisticsOptions.Energy, "ENERGY"),
        (StatisticsOptions.Morale, "MORALE"), (StatisticsOptions.Radiation, "RADIATION"), (StatisticsOptions.Illness, "ILLNESS"), (StatisticsOptions.Karma, "KARMA"),
    ];

    /// <summary>The status icons: what each says and whether it is good news.</summary>
    private static readonly (StatType Type, string Label, bool Good)[] Icons =
    [
        (StatType.healthBoost, "Regenerating", true), (StatType.hungerLow, "Hungry", false), (StatType.thirstLow, "Thirsty", false),
        (StatType.radsHigh, "Irradiated", false), (StatType.moraleLow, "Depressed", false), (StatType.karmaLow, "Bad karma", false),
        (StatType.karmaHigh, "Good karma", true), (StatType.illnessHigh, "Ill", false), (StatType.energyLow, "Exhausted", false),
        (StatType.bagFull, "Bag full", false), (StatType.overencumbered, "Overloaded", false), (StatType.expBoost, "Exp boost", true),
        (StatType.alcoholWithdrawal, "Withdrawal", false),
    ];

    /// <summary>
    /// What later calls need in order to extend the menu. A copy made with "with" refers to the
    /// same objects, so a tab added through one copy belongs to the other as well.
    /// </summary>
    public sealed record Menu(StatsMenuHandler Handler, SceneObject Tabs, SceneObject Pages, ToggleGroup Group, Toggle Statistics, MutationHandler Mutations);

    /// <summary>
    /// The display, its managers and the after-fight panel. The returned root is placed by the caller;
    /// the icons and the bag warning stand on its top edge.
    /// </summary>
    public static UI_StatsHandler BuildHud(SceneObject parent, SceneObject panelCanvas, out SceneObject root)
    {
        root = UiFactory.Panel(parent, "Survivor HUD");
        root.Rect().SizeDelta = new Vector2(HudWidth, HudHeight);
        // The managers sit on an object of their own that is not put under root, so hiding the
        // display does not deactivate them.
        var holder = new SceneObject("Statistics Display");
        var hud = holder.AddComponent<UI_StatsHandler>();

        var badge = UiFactory.Panel(root, "Level Badge", UiTheme.Accent);
        badge.GetComponent<Image>()!.CornerRadius = 17;
        badge.Rect().Place(Vector2.Zero, new Vector2(34, 34), new Vector2(UiTheme.Padding, 10));
        hud.playerLevel = UiFactory.Label(badge, "Level", "", UiTheme.FontBody, TextAlignment.MiddleCenter, UiTheme.TextOnAccent);
        hud.playerLevel.Bold = true;
        hud.playerLevel.RectTransform.Stretch();
        hud.playerName = UiFactory.Label(root, "Player Name", "", UiTheme.FontBody, TextAlignment.MiddleLeft);
        hud.playerName.Bold = true;
        (hud.playerName.Overflow, hud.playerName.Wrap) = (TextOverflow.Ellipsis, false);
        // Starting at 56 and 300 - 56 = 244 wide, the name ends exactly at LeftBlock. A longer
        // name is cut with an ellipsis instead of wrapping or running into the chips.
        hud.playerName.RectTransform.Place(Vector2.Zero, new Vector2(LeftBlock - 56, 24), new Vector2(56, 7));
        hud.playerLevel2 = UiFactory.Label(root, "Player Level", "", UiTheme.FontSmall, TextAlignment.MiddleLeft, UiTheme.TextDim);
        hud.playerLevel2.RectTransform.Place(Vector2.Zero, new Vector2(160, 18), new Vector2(56, 29));

        // The line reads above a slim bar, so the red part of the text never sits on the bar's colours.
        hud.playerHealth = UiFactory.Label(root, "Health Line", "", UiTheme.FontBody, TextAlignment.MiddleLeft);
        (hud.playerHealth.Bold, hud.playerHealth.RichText, hud.playerHealth.Wrap) = (true, true, false);
        hud.playerHealth.RectTransform.Place(Vector2.Zero, new Vector2(LeftBlock - UiTheme.Padding, 24), new Vector2(UiTheme.Padding, 50));
        var track = UiFactory.Panel(root, "Health Bar", UiTheme.Field);
        track.GetComponent<Image>()!.CornerRadius = 4;
        track.Rect().Place(Vector2.Zero, new Vector2(LeftBlock - UiTheme.Padding, 10), new Vector2(UiTheme.Padding, 76));
        // Both images cover the whole track, but radiation fills from the end and health from the
        // start, so the two parts grow towards each other and whatever neither covers shows the
        // track.
        hud.radiationBar = Fill(track, "Radiation Part", UiTheme.Bad, FillOrigin.End);
        hud.healthBar = Fill(track, "Health Part", UiTheme.Good, FillOrigin.Start);

        // The row is built by adding widths: the caption takes 130, the number starts at padding +
        // 130 and takes 80, and the marker starts at padding + 210. A longer caption has to push
        // the other two along.
        var caption = UiFactory.Label(root, "Survivor Points Caption", SurvivorPointsCaption, 12, TextAlignment.MiddleLeft, UiTheme.TextDim);
        caption.RectTransform.Place(Vector2.Zero, new Vector2(130, 22), new Vector2(UiTheme.Padding, 88));
        hud.spoints = UiFactory.Label(root, "Survivor Points", "", UiTheme.FontBody, TextAlignment.MiddleLeft, UiTheme.Accent);
        hud.spoints.Bold = true;
        hud.spoints.RectTransform.Place(Vector2.Zero, new Vector2(80, 22), new Vector2(UiTheme.Padding + 130, 88));
        hud.statSprites.Add(Marker(root, StatisticsOptions.SurvivorPoints, new Vector2(UiTheme.Padding + 210, 90)));

        for (int i = 0; i < Chips.Length; i++)
        {
            var (stat, label) = Chips[i];
            // The remainder gives the column and the integer division the row. For i = 5
            // (RADIATION) that is column 1, row 1: x = 300 + padding + 122 and y = 10 + 52 = 62,
            // so the lower row ends at 104, inside the display's 116.
            var at = new Vector2(LeftBlock + UiTheme.Padding + (i % 4) * (ChipWidth + ChipGap), 10 + (i / 4) * (ChipHeight + ChipGap + 4));
            var (value, point, marker) = Chip(root, stat, label, at);
            hud.statSprites.Add(marker);
            Assign(hud, stat, value, point);
        }

        var icons = UiFactory.HorizontalGroup(root, "Status Icons", 6);
        icons.GetComponent<HorizontalLayoutGroup>()!.ChildForceExpandHeight = true;
        // Clear of the side panel's column, which the display stands under.
        icons.Rect().Place(Vector2.Zero, new Vector2(HudWidth - 250, 24), new Vector2(86, -30));
        // The icon row spans 86 to 86 + 560 = 646 and the warning starts at 810 - 150 = 660, so
        // both can show at once. At y = -30 and 24 high, they end 6 units above the display's top
        // edge.
        var bag = Pill(root, "Bag Warning", BagWarningText, UiTheme.Warning, UiTheme.TextOnAccent);
        bag.Rect().Place(new Vector2(1, 0), new Vector2(150, 24), new Vector2(0, -30));
        bag.SetActive(false);
        hud.BagWeight = bag;

        foreach (var (type, text, good) in Icons)
        {
            var icon = Pill(icons, type + " Icon", text, good ? UiTheme.WithAlpha(UiTheme.Good, 0.9f) : UiTheme.WithAlpha(UiTheme.Bad, 0.9f), UiTheme.Text);
            // The width is estimated from the character count and not measured: "Ill" gets 3 * 8 +
            // 20 = 44 and "Regenerating" 12 * 8 + 20 = 116. The layout group needs the size
            // because the pill itself sets none, and a larger font in Pill calls for a larger
            // factor here.
            UiFactory.Element(icon, 24, text.Length * 8 + 20);
            icon.SetActive(false);
            // Only the display's icon is known at this point. StatisticsPage later sets
            // SubMenuIcon on the same entry, so one Stat carries both icons of a status.
            hud.StatIcons.Add(new Stat { Name = text, Type = type, Icon = icon });
        }

        BuildExperience(holder, root, panelCanvas);
        return hud;
    }

    /// <summary>The experience manager with the pop-up on the display and the after-fight panel on its own canvas.</summary>
    private static void BuildExperience(SceneObject holder, SceneObject hudRoot, SceneObject panelCanvas)
    {
        var catalogue = SurvivorContent.WorldModifiers(GameContent.Registry);
        holder.AddComponent<SurvivorPointsHandler>();
        var exp = holder.AddComponent<ExpManager>();
        (exp.NoSecondWind, exp.Scientist) = (catalogue.NoSecondWind, catalogue.Scientist);

        var popup = Pill(hudRoot, "Experience Popup", "", UiTheme.Accent, UiTheme.TextOnAccent);
        // Placed against the right end of the left block: 300 - 84 = 216, which is just where the
        // level label ends (56 + 160).
        popup.Rect().Place(Vector2.Zero, new Vector2(84, 20), new Vector2(LeftBlock - 84, 30));
        // Pill returns only its outer object, so the label has to be looked up inside it.
        // Including inactive objects keeps the lookup working even if the pop-up is hidden earlier
        // than it is now.
        exp.t_CapsAdded = popup.GetComponentInChildren<Text>(includeInactive: true);
        popup.SetActive(false);
        exp.EXPUI = popup;

        // The canvas stays active and only the shade beneath it is switched off. EXPPanel refers
        // to the shade, so activating that one object brings up the dimmed background and the
        // window together.
        var canvas = UiFactory.Canvas("Experience Canvas", PanelSortingOrder, panelCanvas.Transform);
        var shade = UiFactory.Panel(canvas, "Experience Panel", UiTheme.Shade);
        shade.GetComponent<Image>()!.CornerRadius = 0;
        shade.Rect().Stretch();
        var panel = UiFactory.Panel(shade, "Experience Window");
        panel.Rect().Place(new Vector2(0.5f, 0.5f), new Vector2(560, 300));
        var title = UiFactory.Label(panel, "Title", PanelTitle, UiTheme.FontTitle, TextAlignment.MiddleCenter, UiTheme.Accent);
        title.Bold = true;
        title.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(520, 40), new Vector2(0, UiTheme.Padding));
        exp.t_ExpGained = UiFactory.Label(panel, "Gained", "", UiTheme.FontBody, TextAlignment.MiddleCenter);
        exp.t_ExpGained.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(520, 28), new Vector2(0, 58));
        exp.t_Level = UiFactory.Label(panel, "Panel Level", "", UiTheme.FontBody, TextAlignment.MiddleLeft);
        exp.t_Level.Bold = true;
        exp.t_Level.RectTransform.Place(Vector2.Zero, new Vector2(240, 28), new Vector2(30, 100));
        exp.t_Exp = UiFactory.Label(panel, "Panel Experience", "", UiTheme.FontBody, TextAlignment.MiddleRight);
        exp.t_Exp.RectTransform.Place(new Vector2(1, 0), new Vector2(260, 28), new Vector2(-30, 100));
        var bar = UiFactory.Panel(panel, "Experience Bar", UiTheme.Field);
        bar.Rect().Place(new Vector2(0.5f, 0), new Vector2(500, 22), new Vector2(0, 134));
        // Two fills lie over the same track from the same end, one at 35 percent opacity and one
        // solid. Where the faint one reaches further than the solid one, the difference shows as a
        // paler stretch. Both begin empty.
        exp.TempEXPBar = Fill(bar, "Before", UiTheme.WithAlpha(UiTheme.Accent, 0.35f), FillOrigin.Start);
        exp.MainEXPBar = Fill(bar, "Now", UiTheme.Accent, FillOrigin.Start);
        exp.t_Exp2 = UiFactory.Label(panel, "Before The Gain", "", UiTheme.FontSmall, TextAlignment.MiddleLeft, UiTheme.TextDim);
        exp.t_Exp2.RectTransform.Place(Vector2.Zero, new Vector2(200, 22), new Vector2(30, 160));
        exp.t_LevelUP = UiFactory.Label(panel, "Level Up", LevelUpText, UiTheme.FontTitle, TextAlignment.MiddleCenter, UiTheme.AccentBright);
        exp.t_LevelUP.Bold = true;
        exp.t_LevelUP.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(300, 36), new Vector2(0, 182));
        // Hidden separately from the panel, so activating EXPPanel does not bring it up; the label
        // needs its own activation.
        exp.t_LevelUP.SceneObject.SetActive(false);
        var skip = UiFactory.Button(panel, "Skip Experience", SkipLabel);
        skip.Rect().Place(new Vector2(0, 1), new Vector2(150, UiTheme.ControlHeight), new Vector2(30, -UiTheme.Padding));
        exp.b_Skip = skip.GetComponent<Button>();
        var next = UiFactory.Button(panel, "Continue Experience", ContinueLabel, accent: true);
        next.Rect().Place(new Vector2(1, 1), new Vector2(150, UiTheme.ControlHeight), new Vector2(-30, -UiTheme.Padding));
        exp.b_Continue = next.GetComponent<Button>();
        shade.SetActive(false);
        exp.EXPPanel = shade;
    }

    /// <summary>The menu (hidden) with its tab strip and close button; its statistics page is the first tab.</summary>
    public static Menu BuildMenu(SceneObject parentCanvas, UI_StatsHandler hud)
    {
        var canvas = UiFactory.Canvas("Statistics Menu Canvas", MenuSortingOrder, parentCanvas.Transform);
        // The handler sits on the canvas while AllStatsParent is the root below it, so hiding the
        // root leaves the handler active and able to open the menu again.
        var handler = canvas.AddComponent<StatsMenuHandler>();
        var root = UiFactory.Panel(canvas, "Statistics Menu", UiTheme.Backdrop);
        root.GetComponent<Image>()!.CornerRadius = 0;
        root.Rect().Stretch();
        var tabs = UiFactory.HorizontalGroup(root, "Tabs", UiTheme.Spacing);
        var strip = tabs.Rect();
        (strip.AnchorMin, strip.AnchorMax, strip.Pivot) = (Vector2.Zero, new Vector2(1, 0), Vector2.Zero);
        // The strip is anchored to both sides, so a negative width means "parent's width less this
        // much". The 140 keeps room for the close button: 126 for the button itself and a gap of
        // 14.
        strip.SizeDelta = new Vector2(-(UiTheme.Padding * 2 + 140), TabHeight - UiTheme.Spacing * 2);
        strip.AnchoredPosition = new Vector2(UiTheme.Padding, UiTheme.Spacing);
        var pages = UiFactory.Node(root, "Pages");
        pages.Rect().Stretch(0, TabHeight, 0, 0);
        var close = UiFactory.Button(root, "Close Statistics", CloseLabel);
        close.Rect().Place(new Vector2(1, 0), new Vector2(126, TabHeight - UiTheme.Spacing * 2), new Vector2(-UiTheme.Padding, UiTheme.Spacing));
        var group = canvas.AddComponent<ToggleGroup>();
        (handler.TogglesParent, handler.AllStatsParent, handler.CloseButton) = (tabs, root, close.GetComponent<Button>());

        // The roll must run while the menu is shut, so the handler stays on the menu's canvas.
        var mutations = canvas.AddComponent<MutationHandler>();
        mutations.Mutations = SurvivorContent.Mutations(GameContent.Registry);
        var page = StatisticsPage(pages, hud, mutations);
        // AddTab needs a Menu, and the Statistics field needs the toggle that AddTab makes. The
        // circle is broken by a first record with null in that field, replaced on return. AddTab
        // and ShowPage read only Tabs, Pages, Group and Handler, so they can work with the first
        // record; anything that reads Statistics must use the returned one.
        var menu = new Menu(handler, tabs, pages, group, null!, mutations);
        var statistics = AddTab(menu, StatisticsTab, page);
        root.SetActive(false);
        return menu with { Statistics = statistics };
    }

    /// <summary>Adds a tab that shows <paramref name="page"/> while it is on.</summary>
    public static Toggle AddTab(Menu menu, string label, SceneObject page)
    {
        var tab = AddTab(menu, label);
        ShowPage(menu, tab, page);
        return tab;
    }

    /// <summary>A tab without its page yet (its badge may be needed to build the page).</summary>
    public static Toggle AddTab(Menu menu, string label)
    {
        // Until ShowPage is called for it, the tab can be selected but brings up no page. The
        // caller has to make that second call once the page is built.
        var o = UiFactory.Node(menu.Tabs, label + " Tab");
        var back = o.AddComponent<Image>();
        back.CornerRadius = UiTheme.CornerRadius;
        back.OutlineColor = UiTheme.Border;
        back.OutlineWidth = UiTheme.BorderWidth;
        var underline = UiFactory.Image(o, "Selected", null, UiTheme.Accent);
        underline.RaycastTarget = false;
        underline.RectTransform.Stretch(6, TabHeight - UiTheme.Spacing * 2 - 4, 6, 0);
        var text = UiFactory.Label(o, "Label", label, UiTheme.FontBody, TextAlignment.MiddleCenter);
        // The label covers the whole tab. Ignoring the pointer here, as on the underline, leaves
        // the background image to receive the click for the toggle.
        text.RaycastTarget = false;
        text.RectTransform.Stretch();
        var toggle = o.AddComponent<Toggle>();
        (toggle.TargetGraphic, toggle.Colors, toggle.Graphic, toggle.Label) = (back, UiFactory.ControlColors, underline, text);
        // Switched off before it joins the group, so a new tab does not enter as a second selected
        // one beside a tab that is already on. The underline is turned off by hand to match, as
        // this call raises no change event.
        toggle.SetIsOnWithoutNotify(false);
        underline.Enabled = false;
        toggle.Group = menu.Group;
        o.AddComponent<AllStatsToggle>().toggle = toggle;
        UiFactory.Element(o, TabHeight - UiTheme.Spacing * 2, TabWidth);
        // Tabs are registered in the order they are created, so the statistics tab, which
        // BuildMenu adds itself, comes before those added later by callers.
        menu.Handler.Toggles.Add(toggle);
        return toggle;
    }

    /// <summary>Moves <paramref name="page"/> into the menu, where it fills the space under the tabs while its tab is on.</summary>
    public static void ShowPage(Menu menu, Toggle tab, SceneObject page)
    {
        page.Transform.SetParent(menu.Pages.Transform, worldPositionStays: false);
        page.Rect().Stretch();
        // The page starts hidden and follows change events only, so the tab should still be off
        // here, as AddTab leaves it. With a tab that is already on, the page would stay hidden
        // until the tab is switched off and on again. Call this once for each page, since every
        // call adds another listener.
        page.SetActive(false);
        tab.OnValueChanged.AddListener(on => page.SetActive(on));
    }

    /// <summary>A small count in a tab's corner, hidden until there is something to spend.</summary>
    public static (SceneObject Badge, Text Count) TabBadge(Toggle tab, string name)
    {
        var badge = UiFactory.Panel(tab.SceneObject, name + " Badge", UiTheme.Accent);
        badge.GetComponent<Image>()!.RaycastTarget = false;
        badge.GetComponent<Image>()!.CornerRadius = 11;
        badge.Rect().Place(new Vector2(1, 0), new Vector2(26, 22), new Vector2(-6, 9));
        var count = UiFactory.Label(badge, name + " Count", "", UiTheme.FontSmall, TextAlignment.MiddleCenter, UiTheme.TextOnAccent);
        count.Bold = true;
        count.RaycastTarget = false;
        count.RectTransform.Stretch();
        // Nothing here watches the number. The caller gets both objects back because it has to
        // write the count and switch the badge itself.
        badge.SetActive(false);
        return (badge, count);
    }

    /// <summary>The side panel's Stats button with the general exclamation point in its corner.</summary>
    public static SceneObject StatsButton(SceneObject parent, Menu menu, UI_StatsHandler hud)
    {
        // The statistics tab is read from the record when the button is clicked, so the menu
        // passed in must be the one BuildMenu returned, with Statistics filled in.
        var button = UiFactory.Button(parent, "Stats Button", StatsLabel, () => menu.Handler.OpenScreen(menu.Statistics));
        hud.generalExclamationPoint = CornerPoint(button, "General Exclamation Point");
        return button;
    }

    /// <summary>A side button's exclamation point in its top right corner, hidden.</summary>
    public static SceneObject CornerPoint(SceneObject button, string name) => Point(button, name, new Vector2(1, 0), new Vector2(6, -6));

    /// <summary>The statistics page: the needs in numbers, the status icons, what each statistic means, the mutation.</summary>
    private static SceneObject StatisticsPage(SceneObject pages, UI_StatsHandler hud, MutationHandler mutations)
    {
        // Besides building the page, this stores its value labels in hud, its icons in the entries
        // of hud.StatIcons, and the title and description labels in mutations. Those objects must
        // exist before the call.
        var page = UiFactory.Node(pages, "Statistics Page");
        var left = Column(page, "Needs Column", 0);
        Heading(left, NeedsHeading, 0);
        // Rows are 44 high and start 52 apart, leaving 8 between them. The third ends at 148 + 44
        // = 192, clear of the next heading at 214. A fourth row would push down everything below
        // it in this column.
        hud.hungerStatsPage = NeedRow(left, "HUNGER", 44);
        hud.thirstStatsPage = NeedRow(left, "THIRST", 96);
        hud.radsStatsPage = NeedRow(left, "RADIATION", 148);

        Heading(left, ExplainHeading, 214);
        var explain = UiFactory.Node(left, "Explanations");
        explain.Rect().Place(Vector2.Zero, new Vector2(560, 160), new Vector2(0, 256));
        var explainer = explain.AddComponent<StatExplain>();
        var names = StatsManager.GetAllStats();
        for (int i = 0; i < names.Count; i++)
        {
            // Declared inside the loop so that each button's click handler captures its own name.
            // Capturing i instead would leave all the handlers with the final index, which is past
            // the end of the list.
            string name = names[i];
            // The raw name goes to ShowDescription, while Spaced changes only the visible caption.
            // Spaced puts a blank before every capital but the first letter, so "Health" stays
            // whole and two capitals in a row would be split.
            var b = UiFactory.Button(explain, "Explain " + name, Spaced(name) + "  ?", () => explainer.ShowDescription(name));
            // Three buttons to a row: i = 4 gives column 1, row 1, at x = 190 and y = 48, which
            // leaves 10 between columns and 8 between rows.
            b.Rect().Place(Vector2.Zero, new Vector2(180, 40), new Vector2((i % 3) * 190, (i / 3) * 48));
            b.GetComponent<Button>()!.Label!.FontSize = UiTheme.FontSmall;
        }

        var right = Column(page, "Status Column", 1);
        Heading(right, StatusHeading, 0);
        var none = UiFactory.Label(right, "No Status", NoStatusText, UiTheme.FontSmall, TextAlignment.MiddleLeft, UiTheme.TextDim);
        none.RectTransform.Place(Vector2.Zero, new Vector2(560, 28), new Vector2(0, 44));
        var icons = UiFactory.Node(right, "Status List");
        icons.Rect().Place(Vector2.Zero, new Vector2(560, 150), new Vector2(0, 44));
        var grid = icons.AddComponent<GridLayoutGroup>();
        (grid.CellSize, grid.Spacing) = (new Vector2(136, 30), new Vector2(6, 6));
        // If BuildHud has not run, the list has no entries from it and the page gets no icons for
        // them. Stat is a class, so setting SubMenuIcon here changes the very entry the display's
        // handler holds.
        foreach (var stat in hud.StatIcons)
        {
            // First throws when nothing matches. It finds a row because BuildHud creates its
            // entries from this same table, and it finds the right one because each type occurs
            // there once. An entry added to StatIcons elsewhere needs a row in Icons too.
            var label = Icons.First(i => i.Type == stat.Type);
            var icon = Pill(icons, stat.Type + " Status", label.Label, label.Good ? UiTheme.WithAlpha(UiTheme.Good, 0.9f) : UiTheme.WithAlpha(UiTheme.Bad, 0.9f), UiTheme.Text);
            icon.SetActive(false);
            stat.SubMenuIcon = icon;
        }
        // The line stands in the list's first place while no icon shows there.
        icons.AddComponent<EmptyListLine>().Line = none.SceneObject;

        Heading(right, MutationHeading, 214);
        var box = UiFactory.Panel(right, "Mutation Panel", UiTheme.PanelRaised);
        // The heading at 214 and the box at 256 use the same offsets as the explanations in the
        // left column, so the lower halves of the two columns line up.
        box.Rect().Place(Vector2.Zero, new Vector2(560, 150), new Vector2(0, 256));
        mutations.Title = UiFactory.Label(box, "Mutation Title", "", UiTheme.FontTitle, TextAlignment.MiddleLeft, UiTheme.Accent);
        mutations.Title.Bold = true;
        mutations.Title.RectTransform.Place(Vector2.Zero, new Vector2(530, 36), new Vector2(UiTheme.Padding, UiTheme.Padding));
        mutations.Description = UiFactory.Label(box, "Mutation Description", "", UiTheme.FontBody, TextAlignment.TopLeft);
        mutations.Description.Wrap = true;
        mutations.Description.RectTransform.Place(Vector2.Zero, new Vector2(530, 90), new Vector2(UiTheme.Padding, 54));
        return page;
    }

    /// <summary>
    /// Columns are 580 wide and start 620 apart, so index 0 begins at x = 40 and index 1 at 660,
    /// with 40 between them. The content is placed by offsets inside the column, so moving a column
    /// moves everything in it.
    /// </summary>
    private static SceneObject Column(SceneObject page, string name, int index)
    {
        var column = UiFactory.Node(page, name);
        column.Rect().Place(Vector2.Zero, new Vector2(580, 600), new Vector2(40 + index * 620, 24));
        return column;
    }

    /// <summary>
    /// Takes 32 units from y downwards; callers start the content at least 42 below y, which leaves
    /// a gap under the heading.
    /// </summary>
    private static void Heading(SceneObject column, string title, float y)
    {
        var label = UiFactory.Label(column, title + " Heading", title, UiTheme.FontBody, TextAlignment.MiddleLeft, UiTheme.Accent);
        label.Bold = true;
        label.UpperCase = true;
        label.RectTransform.Place(Vector2.Zero, new Vector2(560, 32), new Vector2(0, y));
    }

    /// <summary>
    /// Returns the number's label, which starts empty, for the caller to store in the handler. The
    /// caption's area ends at 560 - 200 = 360 and the value's begins at 300, but they are aligned
    /// to opposite sides, so short texts stay apart.
    /// </summary>
    private static Text NeedRow(SceneObject column, string caption, float y)
    {
        var row = UiFactory.Panel(column, caption + " Row", UiTheme.PanelRaised);
        row.Rect().Place(Vector2.Zero, new Vector2(560, 44), new Vector2(0, y));
        var name = UiFactory.Label(row, "Caption", caption, UiTheme.FontBody, TextAlignment.MiddleLeft, UiTheme.TextDim);
        name.RectTransform.Stretch(UiTheme.Padding, 0, 200, 0);
        var value = UiFactory.Label(row, "Value", "", UiTheme.FontTitle, TextAlignment.MiddleRight);
        value.Bold = true;
        value.RectTransform.Stretch(300, 0, UiTheme.Padding, 0);
        return value;
    }

    /// <summary>One statistic on the display: caption, value, rise or fall marker and exclamation point.</summary>
    private static (Text Value, SceneObject Point, SceneObject Marker) Chip(SceneObject root, StatisticsOptions stat, string caption, Vector2 at)
    {
        var chip = UiFactory.Panel(root, stat + " Chip", UiTheme.Field);
        chip.Rect().Place(Vector2.Zero, new Vector2(ChipWidth, ChipHeight), at);
        var name = UiFactory.Label(chip, "Caption", caption, 11, TextAlignment.MiddleLeft, UiTheme.TextDim);
        name.RectTransform.Place(Vector2.Zero, new Vector2(ChipWidth - 16, 14), new Vector2(8, 3));
        var value = UiFactory.Label(chip, stat + " Value", "", UiTheme.FontBody, TextAlignment.MiddleLeft);
        value.Bold = true;
        value.RectTransform.Place(Vector2.Zero, new Vector2(70, 22), new Vector2(8, 17));
        // The value's box ends at 8 + 70 = 78, so a marker starting at 80 stands right after it
        // and reaches 104 of the chip's 116.
        var marker = Marker(chip, stat, new Vector2(80, 19));
        // The offset pushes the point 5 units out over the chip's top right corner, which keeps it
        // off the marker and the value.
        var point = Point(chip, stat + " Exclamation Point", new Vector2(1, 0), new Vector2(5, -5));
        return (value, point, marker);
    }

    /// <summary>A marker named after its statistic: child 1 the rise arrow, child 2 the fall arrow; it fades out by itself.</summary>
    private static SceneObject Marker(SceneObject parent, StatisticsOptions stat, Vector2 at)
    {
        var marker = UiFactory.Node(parent, stat.ToString());
        marker.Rect().Place(Vector2.Zero, new Vector2(24, 18), at);
        var fade = marker.AddComponent<AutoTurnOff>();
        // Fading works through one group on the marker, so whichever arrow is showing fades with
        // it and the arrows need no fade of their own.
        fade.cGroup = marker.AddComponent<CanvasGroup>();
        // An empty node that takes child index 0, so that the arrows land on 1 and 2. Removing it,
        // or adding a child before the arrows, shifts the indices they are found by.
        UiFactory.Node(marker, "Anchor");
        Arrow(marker, "Rise", "\u25B2", UiTheme.Good);
        Arrow(marker, "Fall", "\u25BC", UiTheme.Bad);
        marker.SetActive(false);
        return marker;
    }

    /// <summary>
    /// Both arrows fill the same area and start hidden, inside a marker that is hidden as well. To
    /// show a change, the marker and one arrow have to be activated, and the other arrow kept off
    /// so that they do not overlap.
    /// </summary>
    private static void Arrow(SceneObject marker, string name, string glyph, Color colour)
    {
        var arrow = UiFactory.Label(marker, name, glyph, UiTheme.FontSmall, TextAlignment.MiddleCenter, colour);
        arrow.RaycastTarget = false;
        arrow.RectTransform.Stretch();
        arrow.SceneObject.SetActive(false);
    }

    /// <summary>A round red "!" in a corner of <paramref name="parent"/>, hidden.</summary>
    private static SceneObject Point(SceneObject parent, string name, Vector2 anchor, Vector2 offset)
    {
        var point = UiFactory.Panel(parent, name, UiTheme.Bad);
        // A radius of 9 on a square of 18 makes the panel a full circle. The point lies over a
        // corner of its parent, so neither it nor its mark takes the pointer, and a click there
        // still reaches the button below.
        var image = point.GetComponent<Image>()!;
        (image.CornerRadius, image.RaycastTarget) = (9, false);
        point.Rect().Place(anchor, new Vector2(18, 18), offset);
        var mark = UiFactory.Label(point, "Mark", "!", UiTheme.FontSmall, TextAlignment.MiddleCenter, UiTheme.Text);
        (mark.Bold, mark.RaycastTarget) = (true, false);
        mark.RectTransform.Stretch();
        point.SetActive(false);
        return point;
    }

    /// <summary>
    /// Returns the panel without a size or position: the caller either places it or lets a layout
    /// group do so. The text keeps 6 units free on either side and does not wrap, so the width must
    /// suit the text.
    /// </summary>
    private static SceneObject Pill(SceneObject parent, string name, string text, Color back, Color fore)
    {
        var pill = UiFactory.Panel(parent, name, back);
        pill.GetComponent<Image>()!.CornerRadius = 11;
        var label = UiFactory.Label(pill, "Label", text, 13, TextAlignment.MiddleCenter, fore);
        (label.Bold, label.RaycastTarget, label.Wrap) = (true, false, false);
        label.RectTransform.Stretch(6, 0, 6, 0);
        return pill;
    }

    /// <summary>
    /// Starts empty and covers the whole track. Later only FillAmount changes, never the size, so
    /// several fills can share one track, as the health and radiation parts do.
    /// </summary>
    private static Image Fill(SceneObject track, string name, Color colour, FillOrigin origin)
    {
        var bar = UiFactory.Image(track, name, null, colour);
        bar.RaycastTarget = false;
        (bar.Type, bar.FillMethod, bar.FillOrigin, bar.FillAmount) = (ImageType.Filled, FillMethod.Horizontal, origin, 0);
        bar.CornerRadius = 4;
        bar.RectTransform.Stretch();
        return bar;
    }

    /// <summary>
    /// Hands a chip's value label and exclamation point to the handler's fields for that statistic.
    /// There is no default case, so a statistic added to Chips needs a case here as well, or its
    /// chip would be drawn without the handler ever receiving those two objects.
    /// </summary>
    private static void Assign(UI_StatsHandler hud, StatisticsOptions stat, Text value, SceneObject point)
    {
        switch (stat)
        {
            case StatisticsOptions.Health: (hud.health, hud.healthEx) = (value, point); break;
            case StatisticsOptions.Thirst: (hud.thirst, hud.thirstEx) = (value, point); break;
            case StatisticsOptions.Hunger: (hud.hunger, hud.hungerEx) = (value, point); break;
            case StatisticsOptions.Energy: (hud.energy, hud.energyEx) = (value, point); break;
            case StatisticsOptions.Morale: (hud.morale, hud.moraleEx) = (value, point); break;
            case StatisticsOptions.Radiation: (hud.rads, hud.radEx) = (value, point); break;
            case StatisticsOptions.Illness: (hud.illness, hud.illnessEx) = (value, point); break;
            case StatisticsOptions.Karma: (hud.karma, hud.karmaEx) = (value, point); break;
        }
    }

    /// <summary>"SurvivorPoints" as "Survivor Points".</summary>
    private static string Spaced(string name) => string.Concat(name.Select((c, i) => i > 0 && char.IsUpper(c) ? " " + c : c.ToString()));

    /// <summary>Shows its line while none of the list's items shows.</summary>
    private sealed class EmptyListLine : Behaviour
    {
        /// <summary>
        /// Must stand outside the list this component is attached to. As a child it would count as
        /// a showing item, and so hide itself again in the next pass.
        /// </summary>
        public SceneObject? Line;

        /// <summary>
        /// Runs late in the frame so that it sees icons switched during the normal update. A list
        /// without children counts as empty and shows the line. The last comparison avoids a
        /// SetActive call in frames where nothing has changed.
        /// </summary>
        protected override void LateUpdate()
        {
            if (Line == null) return;
            bool empty = true;
            foreach (var child in Transform.Children)
                if (child.SceneObject.ActiveSelf) { empty = false; break; }
            if (Line.ActiveSelf != empty) Line.SetActive(empty);
        }
    }
}
