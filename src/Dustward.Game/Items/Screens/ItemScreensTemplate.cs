/*
 * Builds the object trees of the transfer screen and the inventory, and hands their buttons,
 * labels and panels to the handler components that run them. Build ties the parts together: it
 * makes a canvas and one preview, then both screens around that preview, so they share a render
 * texture and a turning model. BuildPreview has to come before either screen, because the
 * selection panel reads the visualizer's itemRender. Private builders supply the tabs, lists,
 * button rows and amount dialog. In these layouts y runs downward: an anchor y of 0 is the top
 * edge and 1 the bottom.
 */
using System.Numerics;
using Dustward.Frame.Util.SceneHelpers;
using Dustward.Items.Icons;
using Dustward.Items.Transfer;
using Dustward.Items.Viewers;
using Dustward.Rewards;
using Dustward.Platform.Objects;
using Dustward.Platform.Rendering;
using Dustward.Platform.UI;
using Dustward.Platform.UI.Typography;

namespace Dustward.Items.Screens;

/// <summary>
/// Lays out the item screens: the item button, the 3D preview and its camera, the transfer screen (the bag
/// on the left, the selected stack in the middle, the other side on the right) and the inventory panel.
/// Names given here are what tests and automation scripts find.
/// </summary>
public static class ItemScreensTemplate
{
    public const string TransferScreenName = "Transfer Screen";
    public const string InventoryScreenName = "Inventory Screen";
    public const string CloseTransferName = "Close Transfer", CloseInventoryName = "Close Inventory";
    public const string TakeAllName = "Take All", UndoName = "Undo";
    public const string RedoName = "Redo";
    public const string BigViewerName = "Big Item Viewer", CloseBigViewerName = "Close Big Viewer";
    /// <summary>Over the bag and transfer screens that open it, under the warnings.</summary>
    public const int BigViewerSortingOrder = 45;
    /// <summary>
    /// Side of the enlarged picture in canvas units. It shows the same 320-pixel texture as the
    /// small preview, so at a canvas scale of 1 the picture is stretched 1.75 times.
    /// </summary>
    private const float BigViewerPixels = 560;
    /// <summary>
    /// Some of these names are also lookup keys: BuildTransferScreen finds the Take Some, Give Some
    /// and Throw Away buttons by name after making their rows, and the inventory does the same with
    /// its four actions. The row and the lookup must go on using the same constant.
    /// </summary>
    public const string TakeOneName = "Take One", TakeSomeName = "Take Some", TakeStackName = "Take Stack";
    public const string GiveSomeName = "Give Some", GiveStackName = "Give Stack", ThrowName = "Throw Away", GiveJunkName = "Give All Junk";
    public const string EquipName = "Equip", InventoryThrowName = "Throw", UseName = "Use", GiveToDogName = "Give to Dog";
    public const string ConfirmName = "Confirm Amount", CancelAmountName = "Cancel Amount", PlusName = "Plus One", MinusName = "Minus One";
    public const string BagListName = "Bag List", OtherListName = "Other List", InventoryListName = "Inventory List";
    /// <summary>
    /// Each item button has a child with this name, so it is not unique on a screen; a search for
    /// one has to start from the row it belongs to.
    /// </summary>
    public const string GiveTakeName = "Give Take";

    /// <summary>
    /// The icon covers 5 to 49 units from the row's left edge, and the name starts at IconSize + 14
    /// = 58. A larger icon therefore moves the name along with it.
    /// </summary>
    private const float ButtonHeight = 54, IconSize = 44;
    /// <summary>
    /// Width and height of the preview texture. Being square, it matches the square viewers of 200
    /// and 560 units that show it, so the item is not stretched out of shape.
    /// </summary>
    private const int PreviewPixels = 320;
    /// <summary>
    /// World position of the preview's holder, 400 units below the origin. The preview camera aims
    /// at this same point, so the holder must already stand here when the camera is turned toward
    /// it.
    /// </summary>
    private static readonly Vector3 PreviewOrigin = new(0, -400, 0);
    private static readonly Color RowColour = UiTheme.PanelRaised, RowHover = UiTheme.Hex(0x3A3329FF), RowPressed = UiTheme.Hex(0x241F18FF);

    /// <summary>Above the game's interface and the journal, below warnings and questions.</summary>
    public const int SortingOrder = 30;
    public const string VanButtonName = "Van";

    /// <summary>
    /// Both item screens on a canvas of their own, with the preview they share, the van's button handler
    /// on the transfer model's object. With <paramref name="bagPage"/> the inventory
    /// is built into that page (the statistics menu's bag tab) instead of a panel of its own.
    /// </summary>
    public static (UI_SwappingManager Transfer, UI_InventoryHandler Inventory) Build(SwappingManager model, SceneObject? bagPage = null)
    {
        var canvas = UiFactory.Canvas("Item Screens Canvas", SortingOrder);
        // Made before the screens because both take the visualizer and the texture. As there is
        // one of each, a model put in the preview by one screen is also what the other would show.
        var (visualizer, picture) = BuildPreview();
        var transfer = BuildTransferScreen(canvas, model, visualizer, picture);
        // With a bag page, the handler component goes on this canvas while its contents go into
        // the page; without one, BuildInventoryScreen makes a holder, a window and a close button
        // of its own.
        var inventory = bagPage != null ? BuildInventoryPage(bagPage, visualizer, picture, host: canvas) : BuildInventoryScreen(canvas, visualizer, picture);
        // Added only when absent, so a model that already carries the handler, or a second Build
        // with the same model, does not end up with two.
        if (model.GetComponent<CamperVanHandler>() == null) model.SceneObject.AddComponent<CamperVanHandler>();
        return (transfer, inventory);
    }

    /// <summary>The van's button, which opens the van storage on the transfer screen.</summary>
    public static Button VanButton(SceneObject parent, Vector2 anchor, Vector2 offset)
    {
        // The manager is looked up at the moment of the click, not when the button is built, so
        // the button may be made before the transfer model exists. With no manager or no van
        // handler, a click does nothing.
        var o = UiFactory.Button(parent, VanButtonName, "Van", () => SwappingManager.Instance?.GetComponent<CamperVanHandler>()?.OpenVanStorage());
        o.Rect().Place(anchor, new Vector2(120, UiTheme.ControlHeight), offset);
        return o.GetComponent<Button>()!;
    }

    public const string BagButtonName = "Bag";

    /// <summary>A button that opens the inventory screen (<paramref name="onClick"/> none: the screen wires it as its own).</summary>
    public static Button BagButton(SceneObject parent, Vector2 anchor, Vector2 offset, Action? onClick)
    {
        var o = UiFactory.Button(parent, BagButtonName, "Bag", onClick);
        o.Rect().Place(anchor, new Vector2(120, UiTheme.ControlHeight), offset);
        return o.GetComponent<Button>()!;
    }

    /// <summary>The item button.</summary>
    public static Template ItemButton { get; } = new("Item Button", BuildItemButton);

    /// <summary>The preview camera, its texture and the render root with its spin; shared by both screens.</summary>
    public static (ItemVisualizerHandler Visualizer, RenderTexture Picture) BuildPreview()
    {
        var picture = new RenderTexture(PreviewPixels, PreviewPixels, "Item Preview");
        var holder = new SceneObject("Item Preview");
        holder.Transform.Position = PreviewOrigin;
        var render = new SceneObject("Item Render", holder.Transform);
        render.Layer = ItemVisualizerHandler.PreviewLayer;
        var spin = render.AddComponent<RotateSelf>();
        spin.Speed = 30f;
        var eye = new SceneObject("Item Preview Camera", holder.Transform);
        // About 3.15 units from the render root and slightly above it. With the 35 degree field of
        // view set below, the square picture takes in about 2 units at that distance (2 × 3.15 ×
        // tan 17.5° ≈ 1.99), so a larger model would be cut off at the edges.
        eye.Transform.LocalPosition = new Vector3(0, 0.55f, -3.1f);
        eye.Transform.LookAt(PreviewOrigin);
        var camera = eye.AddComponent<Camera>();
        camera.TargetTexture = picture;
        // A mask with one bit set, so the camera draws only objects on the preview layer. The
        // render root was given that layer above; anything else meant to appear in the picture
        // needs it too.
        camera.CullingMask = 1 << ItemVisualizerHandler.PreviewLayer;
        // Zero alpha leaves the picture see-through around the item, so the panel behind the
        // viewer shows there.
        camera.BackgroundColor = new Color(0, 0, 0, 0);
        camera.AllowFog = false;
        camera.FieldOfView = 35f;
        camera.Depth = -1f;
        var light = new SceneObject("Item Preview Light", holder.Transform);
        light.Transform.Rotation = Rotations.Euler(40f, -30f, 0f);
        light.AddComponent<Light>().Color = new Color(1f, 0.92f, 0.8f);
        var visualizer = holder.AddComponent<ItemVisualizerHandler>();
        // SelectedPanel and BigViewer both read itemRender without a null check to find what a
        // drag should turn, so it has to be set before a screen is built with this visualizer.
        visualizer.itemRender = render;
        holder.AddComponent<ItemHandler>();
        return (visualizer, picture);
    }

    // --- the item button -----------------------------------------------------------------------------------

    private static void BuildItemButton(SceneObject root)
    {
        root.Rect().SizeDelta = new Vector2(360, ButtonHeight);
        UiFactory.Element(root, ButtonHeight);
        var background = root.AddComponent<Image>();
        background.CornerRadius = UiTheme.CornerRadius;
        var button = root.AddComponent<Button>();
        button.TargetGraphic = background;
        button.Colors = new ColorBlock(RowColour, RowHover, RowPressed, RowColour, UiTheme.ControlDisabled);
        var item = root.AddComponent<UIItem>();
        item.b = button;

        // First child: the tutorial's flash, as the tutorial expects.
        var flash = UiFactory.Node(root, "Tutorial Flash");
        flash.Rect().Stretch();
        var flashImage = flash.AddComponent<Image>();
        flashImage.Color = UiTheme.WithAlpha(UiTheme.Accent, 0.25f);
        flashImage.CornerRadius = UiTheme.CornerRadius;
        // The flash, the selection frame, the icon and the star pictures all give up raycasts. A
        // tap that lands on one of them then reaches the button it decorates instead of stopping
        // there.
        flashImage.RaycastTarget = false;
        item.tutorialFlash = flash;

        var frame = UiFactory.Node(root, "Selection").AddComponent<Image>();
        frame.RectTransform.Stretch();
        frame.Color = UiTheme.WithAlpha(UiTheme.Accent, 0.12f);
        frame.OutlineColor = UiTheme.AccentBright;
        frame.OutlineWidth = 2;
        frame.CornerRadius = UiTheme.CornerRadius;
        frame.RaycastTarget = false;
        item.selectionFrame = frame;

        // The name is the button's first text, so a script or a test finds the button by the item's name.
        var name = UiFactory.Label(root, "Name", "", UiTheme.FontBody - 1, TextAlignment.MiddleLeft);
        name.RichText = true;
        name.Wrap = false;
        name.Overflow = TextOverflow.Ellipsis;
        // Keeps 58 units free on the left for the icon and 150 on the right, where the value and
        // the give/take button sit. With wrapping off, a name too long for the rest ends in an
        // ellipsis.
        name.RectTransform.Stretch(IconSize + 14, 0, 150, 0);
        item.itemInfo = name;

        var icon = UiFactory.Image(root, "Icon", null);
        icon.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(IconSize, IconSize), new Vector2(5, 0));
        icon.RaycastTarget = false;
        icon.PreserveAspect = true;
        item.i_Icon = icon;
        var count = UiFactory.Label(root, "Count", "", UiTheme.FontSmall, TextAlignment.BottomRight, UiTheme.Text);
        count.Bold = true;
        // Laid over the icon from the same left offset, and slightly larger than it (48 by 46), so
        // that the bottom-right aligned number sits at the icon's lower right corner.
        count.RectTransform.Place(new Vector2(0, 0.5f), new Vector2(IconSize + 4, IconSize + 2), new Vector2(5, 2));
        item.itemCountInfo = count;

        var value = UiFactory.Label(root, "Value", "", UiTheme.FontBody - 1, TextAlignment.MiddleRight, UiTheme.Warning);
        value.RichText = true;
        value.Wrap = false;
        // The right edge lies 60 units in, which keeps the value clear of the give/take button:
        // that one starts 6 units from the edge and is 46 wide, so it ends at 52.
        value.RectTransform.Place(new Vector2(1, 0.5f), new Vector2(100, ButtonHeight), new Vector2(-60, 0));
        item.valueInfo = value;

        var star = UiFactory.Node(root, "Favourite");
        star.Rect().Place(new Vector2(1, 0.5f), new Vector2(22, 22), new Vector2(-150, 0));
        var starHit = star.AddComponent<Image>();
        // Invisible, but it keeps its raycasts: this is what gives the star button its whole 22 by
        // 22 area to tap, separate from the row's own button. The star pictures above it let the
        // tap through.
        starHit.Color = Color.clear;
        var starButton = star.AddComponent<Button>();
        starButton.TargetGraphic = starHit;
        // A faint star marks where a tap makes the stack a favourite.
        var slot = UiFactory.Image(star, "Star Slot", ControlIcons.Star, UiTheme.WithAlpha(Color.white, 0.18f));
        slot.RectTransform.Stretch();
        slot.RaycastTarget = false;
        var starImage = UiFactory.Image(star, "Star", ControlIcons.Star);
        starImage.RectTransform.Stretch();
        starImage.RaycastTarget = false;
        item.b_Star = starButton;
        item.i_Star = starImage;

        var giveTake = UiFactory.Node(root, GiveTakeName);
        giveTake.Rect().Place(new Vector2(1, 0.5f), new Vector2(46, 40), new Vector2(-6, 0));
        var giveTakeImage = giveTake.AddComponent<Image>();
        giveTakeImage.CornerRadius = UiTheme.CornerRadius;
        var giveTakeButton = giveTake.AddComponent<Button>();
        giveTakeButton.TargetGraphic = giveTakeImage;
        giveTakeButton.Colors = UiFactory.AccentColors;
        // The arrow starts as the take picture. UIItem receives this image together with both
        // sprites, so it can change the direction without building the row again.
        var arrow = UiFactory.Image(giveTake, "Arrow", ControlIcons.Take, UiTheme.TextOnAccent);
        arrow.RectTransform.Stretch(9, 6, 9, 6);
        arrow.RaycastTarget = false;
        item.GiveTakeButton = giveTakeButton;
        item.i_TakeGive = arrow;
        item.TakeIcon = ControlIcons.Take;
        item.GiveIcon = ControlIcons.Give;
    }

    // --- the transfer screen -------------------------------------------------------------------------------

    public static UI_SwappingManager BuildTransferScreen(SceneObject canvas, SwappingManager model, ItemVisualizerHandler visualizer, RenderTexture picture)
    {
        var holder = UiFactory.Node(canvas, "Transfer");
        holder.Rect().Stretch();
        // The handler sits on the holder and not on the panel that is hidden at the end of this
        // method, so it stays active while the screen is closed.
        var screen = holder.AddComponent<UI_SwappingManager>();
        screen.swappingManager = model;
        screen.ItemButton = ItemButton;

        var root = UiFactory.Panel(holder, TransferScreenName, UiTheme.Shade);
        root.Rect().Stretch();
        root.GetComponent<Image>()!.CornerRadius = 0;
        screen.swappingUI = root;
        var window = UiFactory.Panel(root, "Window", UiTheme.PanelSolid);
        window.Rect().Stretch(24, 20, 24, 20);

        // Tabs are matched to the handler's fields by position alone: "Weapons" is the sixth
        // label, so t_Weapons takes tabs[5]. A label added, removed or moved here means changing
        // the indexes in the assignments below as well.
        var tabs = TabRow(window, "Transfer Tabs", 1080, ["All", "Consumables", "Aid", "Food & Drink", "Clothing", "Weapons", "Ammo", "Key Items", "Materials", "Misc", "Junk"]);
        (screen.t_AllType, screen.t_Consumable, screen.t_Aid, screen.t_FoodDrink, screen.t_Clothing, screen.t_Weapons) = (tabs[0], tabs[1], tabs[2], tabs[3], tabs[4], tabs[5]);
        (screen.t_Ammo, screen.t_KeyItems, screen.t_Materials, screen.t_Misc, screen.t_Junk) = (tabs[6], tabs[7], tabs[8], tabs[9], tabs[10]);

        var close = UiFactory.Button(window, CloseTransferName, "Close", screen.ClosePanel, accent: true);
        close.Rect().Place(new Vector2(1, 0), new Vector2(110, 40), new Vector2(-UiTheme.Padding, UiTheme.Padding));
        var closeFlash = UiFactory.Node(close, "Flash").AddComponent<Image>();
        // Negative insets carry the outline 4 units past the button on each side. The fill is
        // clear, so only the outline shows, and it stays hidden until the handler switches on
        // closeButtonFlasher.
        closeFlash.RectTransform.Stretch(-4, -4, -4, -4);
        closeFlash.Color = Color.clear;
        closeFlash.OutlineColor = UiTheme.Warning;
        closeFlash.OutlineWidth = 3;
        closeFlash.RaycastTarget = false;
        closeFlash.SceneObject.SetActive(false);
        screen.closeButtonFlasher = closeFlash.SceneObject;

        // Headings start 70 units down and are 30 high, so the lists and the middle column begin
        // at 100. All three stop 60 units above the window's lower edge, which leaves that strip
        // to the footer and the caps.
        const float top = 70, listWidth = 410, bottom = 60;
        Heading(window, "Bag Title", "Your bag", new Vector2(UiTheme.Padding, top));
        List(window, BagListName, new Vector2(0, 0), listWidth, top + 30, bottom, out var bagContent);
        screen.YourAllTab = bagContent.Transform;
        screen.otherTitle = Heading(window, "Other Title", "", new Vector2(-UiTheme.Padding, top), right: true);
        List(window, OtherListName, new Vector2(1, 0), listWidth, top + 30, bottom, out var otherContent);
        screen.OtherAllTab = otherContent.Transform;
        screen.countText = UiFactory.Label(window, "Used Slots", "", UiTheme.FontBody, TextAlignment.MiddleRight, Color.white);
        // Shares the line with the other side's title and leaves it the right-hand 210 units. With
        // its own 200 the label reaches 410 units in, which is listWidth, so its left edge lines
        // up with that of the list below.
        screen.countText.RectTransform.Place(new Vector2(1, 0), new Vector2(200, 30), new Vector2(-UiTheme.Padding - 210, top));
        screen.countText.SceneObject.SetActive(false);

        // The middle column: the selected stack, then what can be done with it.
        var middle = UiFactory.Node(window, "Selection Column");
        // Each side inset is one list's width plus the padding outside the list and the same
        // padding again as a gap, so the column takes what the two lists leave. Changing listWidth
        // moves all three together.
        middle.Rect().Stretch(listWidth + 2 * UiTheme.Padding, top + 30, listWidth + 2 * UiTheme.Padding, bottom);
        screen.selectedItemPanel = SelectedPanel(window, middle, picture, visualizer, out var viewer);
        screen.ItemViewer = viewer;

        var actions = UiFactory.Node(middle, "Actions");
        // The selection box above is 458 units high; starting at 466 leaves a gap of 8. A change
        // to the box height in SelectedPanel has to be carried over here and to the inventory's
        // copy of this number.
        actions.Rect().Stretch(0, 466, 0, 0);
        // This row and the bag's row below fill the same strip, so only one of them should be
        // active at a time. Both are switched off once their buttons have been found.
        screen.OtherButtonsParent = ActionRow(actions, "Other Actions",
            (TakeOneName, "Take 1", () => screen.TakeOrGive(false)), (TakeSomeName, "Take…", screen.TakeOrGiveSome), (TakeStackName, "Take stack", screen.TakeOrGiveAll));
        // Give and Throw away get no action here. The handler reaches them through
        // takeButton_player and throwButton, while Give stack calls the same TakeOrGiveAll as Take
        // stack does in the other row.
        screen.PlayerButtonsParent = ActionRow(actions, "Bag Actions",
            (GiveSomeName, "Give", null), (GiveStackName, "Give stack", screen.TakeOrGiveAll), (ThrowName, "Throw away", null));
        screen.takeButton = screen.OtherButtonsParent.Transform.Find(TakeSomeName)!.SceneObject.GetComponent<Button>();
        screen.takeButton_player = screen.PlayerButtonsParent.Transform.Find(GiveSomeName)!.SceneObject.GetComponent<Button>();
        screen.throwButton = screen.PlayerButtonsParent.Transform.Find(ThrowName)!.SceneObject.GetComponent<Button>();
        screen.OtherButtonsParent.SetActive(false);
        screen.PlayerButtonsParent.SetActive(false);

        var footer = UiFactory.HorizontalGroup(window, "Footer", UiTheme.Spacing);
        footer.Rect().Place(new Vector2(0, 1), new Vector2(900, 44), new Vector2(UiTheme.Padding, -UiTheme.Padding / 2 - 4));
        // Without forced expansion the buttons keep the 170 units that FooterButton asks for. Five
        // of them take 850 of the footer's 900, which leaves 50 for the four gaps; a sixth would
        // not fit.
        footer.GetComponent<HorizontalLayoutGroup>()!.ChildForceExpandWidth = false;
        // The footer lays out its children in sibling order. Redo is created last and then moved
        // to index 1, so Undo has to remain the first child for the two to stand side by side.
        screen.undoButton = FooterButton(footer, UndoName, "Undo", null);
        FooterButton(footer, TakeAllName, "Take all", screen.TakeAll, accent: true);
        screen.b_GiveAllJunk = FooterButton(footer, GiveJunkName, UI_SwappingManager.GiveAllJunkLabel, null);
        screen.b_searchAgain = FooterButton(footer, "Search Again", "Search deeper", null);
        RewardsTemplate.Button(screen.b_searchAgain, AdvertType.doubleReward);
        // Beside Undo: takes back the newest undone move.
        FooterButton(footer, RedoName, "Redo", () => screen.swappingManager?.Redo()).Transform.SetSiblingIndex(1);
        screen.capsText = UiFactory.Label(window, "Caps", "", UiTheme.FontTitle, TextAlignment.MiddleRight, UiTheme.Warning);
        screen.capsText.RichText = true;
        screen.capsText.RectTransform.Place(new Vector2(1, 1), new Vector2(220, 44), new Vector2(-UiTheme.Padding, -UiTheme.Padding / 2 - 4));

        // On the headings' line between the two titles: above the footer it would lie over the selection's actions.
        screen.hintsText = UiFactory.Label(window, "Hint", "", UiTheme.FontBody, TextAlignment.MiddleCenter, UiTheme.Warning);
        screen.hintsText.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(620, 30), new Vector2(0, top));
        // Starts hidden, and shares the centre of the headings' line with the hint. At top - 4 =
        // 66 and 34 units high it ends at 100, exactly where the lists and the middle column
        // begin.
        screen.RareItemFoundText = UiFactory.Label(window, "Rare Find", "", UiTheme.FontTitle + 4, TextAlignment.MiddleCenter);
        screen.RareItemFoundText.RichText = true;
        screen.RareItemFoundText.Bold = true;
        // Between the two list headings, where nothing else is.
        screen.RareItemFoundText.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(360, 34), new Vector2(0, top - 4));
        screen.RareItemFoundText.SceneObject.SetActive(false);

        // Attached to the full-screen root and not to the window, so the dialog's shade covers the
        // whole screen and the dialog disappears with the screen.
        screen.throwHandler = AmountDialog(root, isThrowing: false);
        root.SetActive(false);
        return screen;
    }

    // --- the inventory panel -------------------------------------------------------------------------------

    /// <summary>The bag page as a full-screen panel of its own, opened by <see cref="UI_InventoryHandler.invokeMenuOpen"/>.</summary>
    public static UI_InventoryHandler BuildInventoryScreen(SceneObject canvas, ItemVisualizerHandler visualizer, RenderTexture picture)
    {
        var holder = UiFactory.Node(canvas, "Inventory");
        holder.Rect().Stretch();
        var root = UiFactory.Panel(holder, InventoryScreenName, UiTheme.Shade);
        root.Rect().Stretch();
        root.GetComponent<Image>()!.CornerRadius = 0;
        var window = UiFactory.Panel(root, "Window", UiTheme.PanelSolid);
        window.Rect().Stretch(24, 20, 24, 20);
        // The screen stays on the holder, which is always active, so its buttons follow the bag while it is closed.
        var screen = BuildInventoryPage(holder, window, root, visualizer, picture, closeButton: true);
        // Set here because the shared builder does not know which object opens and closes: in this
        // case it is the shaded root, while for a menu's tab it is the page itself.
        screen.inventoryPanel = root;
        root.SetActive(false);
        return screen;
    }

    /// <summary>
    /// The bag page inside another menu's page (the statistics menu's bag tab): the same contents without a
    /// close button of its own, since the menu closes it. The screen goes on <paramref name="host"/> when given: an
    /// object that stays active, so that the screen wakes with the scene and its buttons follow the bag while the
    /// menu is shut.
    /// </summary>
    public static UI_InventoryHandler BuildInventoryPage(SceneObject page, ItemVisualizerHandler visualizer, RenderTexture picture, SceneObject? host = null)
    {
        var screen = BuildInventoryPage(host ?? page, page, page, visualizer, picture, closeButton: false);
        screen.inventoryPanel = page;
        return screen;
    }

    /// <summary>
    /// Shared by both forms of the inventory, which differ in the three objects they pass. The host
    /// carries the handler, the window receives the contents, and the overlay receives the amount
    /// dialog. The separate panel passes its holder, window and shaded root; the menu tab passes
    /// the given host, or the page if there is none, and then the page twice. The caller must set
    /// inventoryPanel afterwards.
    /// </summary>
    private static UI_InventoryHandler BuildInventoryPage(SceneObject host, SceneObject window, SceneObject overlay,
        ItemVisualizerHandler visualizer, RenderTexture picture, bool closeButton)
    {
        var screen = host.AddComponent<UI_InventoryHandler>();
        screen.ItemButton = ItemButton;
        screen.ItemVisualizer = visualizer;

        // As on the transfer screen, position ties a label to its field: "Clothing" is the eighth
        // label, so t_Clothing takes tabs[7]. The order differs from that screen's, so indexes
        // cannot be copied from one to the other.
        var tabs = TabRow(window, "Inventory Tabs", 1200, ["All", "Favourites", "Equipped", "Aid", "Food & Drink", "Consumables", "For Pet", "Clothing", "Weapons", "Ammo", "Key Items", "Materials", "Misc", "Junk"]);
        (screen.t_AllType, screen.t_Favourites, screen.t_Equipped, screen.t_Aid, screen.t_Food_Drink, screen.t_Consumable, screen.t_ForPet) = (tabs[0], tabs[1], tabs[2], tabs[3], tabs[4], tabs[5], tabs[6]);
        (screen.t_Clothing, screen.t_Weapons, screen.t_Ammo, screen.t_KeyItems, screen.t_Materials, screen.t_Misc, screen.t_Junk) = (tabs[7], tabs[8], tabs[9], tabs[10], tabs[11], tabs[12], tabs[13]);

        if (closeButton)
        {
            var close = UiFactory.Button(window, CloseInventoryName, "Close", screen.HideInventory, accent: true);
            close.Rect().Place(new Vector2(1, 1), new Vector2(110, 40), new Vector2(-UiTheme.Padding, -UiTheme.Padding));
        }

        const float top = 70, bottom = 60, listWidth = 560;
        Heading(window, "Bag Title", "Bag", new Vector2(UiTheme.Padding, top));
        screen.CurrentWeightTopBar = UiFactory.Label(window, "Weight Top Bar", "", UiTheme.FontTitle, TextAlignment.MiddleRight, Color.white);
        // Subtracting the label's own width of 200 puts its right edge at listWidth + Padding,
        // level with the right edge of the list below.
        screen.CurrentWeightTopBar.RectTransform.Place(new Vector2(0, 0), new Vector2(200, 30), new Vector2(listWidth + UiTheme.Padding - 200, top - 2));
        List(window, InventoryListName, new Vector2(0, 0), listWidth, top + 30, bottom, out var content);
        screen.AllTab = content.Transform;

        var side = UiFactory.Node(window, "Selection Column");
        // There is one list here, so only the left inset makes room for a list; the right one is
        // plain padding and the column takes the rest of the window.
        side.Rect().Stretch(listWidth + 2 * UiTheme.Padding, top + 30, UiTheme.Padding, bottom);
        screen.selectedItemPanel = SelectedPanel(window, side, picture, visualizer, out var viewer);
        screen.ItemViewer = viewer;
        var actions = UiFactory.Node(side, "Actions");
        actions.Rect().Stretch(0, 466, 0, 0);
        // None of the four buttons gets an action here; the handler receives them through the
        // fields below. Three are kept as Button components, but giveToDogButton holds the whole
        // object.
        var row = ActionRow(actions, "Inventory Actions", (EquipName, "Equip", null), (InventoryThrowName, "Throw", null), (UseName, "Use", null), (GiveToDogName, "Give to dog", null));
        screen.EquipButton = row.Transform.Find(EquipName)!.SceneObject.GetComponent<Button>();
        screen.ThrowButton = row.Transform.Find(InventoryThrowName)!.SceneObject.GetComponent<Button>();
        screen.UseButton = row.Transform.Find(UseName)!.SceneObject.GetComponent<Button>();
        screen.giveToDogButton = row.Transform.Find(GiveToDogName)!.SceneObject;
        // No stack is selected when the page is built, and the row starts without Equip until the
        // handler shows it.
        screen.EquipButton!.SceneObject.SetActive(false);

        screen.itemStat = UiFactory.Label(window, "Total Weight", "", UiTheme.FontBody, TextAlignment.MiddleLeft, UiTheme.TextDim);
        screen.itemStat.RectTransform.Place(new Vector2(0, 1), new Vector2(400, 40), new Vector2(UiTheme.Padding, -UiTheme.Padding));
        // On the bottom line beside the weight, clear of the action buttons its hints name.
        screen.hintText = UiFactory.Label(window, "Hint", "", UiTheme.FontBody, TextAlignment.MiddleCenter, UiTheme.Warning);
        screen.hintText.RectTransform.Place(new Vector2(1, 1), new Vector2(820, 40), new Vector2(-UiTheme.Padding, -UiTheme.Padding));
        // The flag sets this dialog apart from the transfer screen's: the same handler class
        // serves both, here for throwing units away and there for moving them.
        screen.throwHandler = AmountDialog(overlay, isThrowing: true);
        return screen;
    }

    // --- pieces --------------------------------------------------------------------------------------------

    private static Toggle[] TabRow(SceneObject window, string name, float rowWidth, string[] labels)
    {
        var row = UiFactory.HorizontalGroup(window, name, 4);
        row.Rect().Place(Vector2.Zero, new Vector2(rowWidth, 40), new Vector2(UiTheme.Padding, UiTheme.Padding));
        row.GetComponent<HorizontalLayoutGroup>()!.ChildForceExpandWidth = false;
        var group = row.AddComponent<ToggleGroup>();
        var toggles = new Toggle[labels.Length];
        // Shares the row equally after taking off the gaps of 4, with 120 as the upper limit. The
        // transfer screen's 11 tabs in 1080 units get (1080 - 40) / 11 ≈ 94.5 each, and the
        // inventory's 14 in 1200 get (1200 - 52) / 14 = 82.
        float width = Math.Min(120, (rowWidth - 4 * (labels.Length - 1)) / labels.Length);
        for (int i = 0; i < labels.Length; i++)
        {
            var tab = UiFactory.Node(row, "Tab " + labels[i]);
            UiFactory.Element(tab, 40, width);
            var back = tab.AddComponent<Image>();
            back.CornerRadius = UiTheme.CornerRadius;
            var on = UiFactory.Node(tab, "On").AddComponent<Image>();
            on.RectTransform.Stretch();
            on.Color = UiTheme.Accent;
            on.CornerRadius = UiTheme.CornerRadius;
            on.RaycastTarget = false;
            // A long name on a narrow tab takes two lines rather than losing its end.
            bool narrow = labels[i].Length * 8.2f > width - 8;
            // The test estimates 8.2 units a letter against the tab width less 8. On an 82-unit
            // tab, "Materials" (9 letters, 73.8) stays under 74 and keeps one line, while
            // "Favourites" (10 letters, 82) gets the smaller font and wraps.
            var label = UiFactory.Label(tab, "Label", labels[i], narrow ? UiTheme.FontSmall - 2 : UiTheme.FontSmall, TextAlignment.MiddleCenter);
            label.Wrap = narrow;
            label.LineSpacing = narrow ? 0.9f : label.LineSpacing;
            label.RectTransform.Stretch(4, 0, 4, 0);
            var toggle = tab.AddComponent<Toggle>();
            toggle.TargetGraphic = back;
            toggle.Colors = UiFactory.ControlColors;
            toggle.Graphic = on;
            toggle.Label = label;
            // The first tab starts selected without raising a change event, so no handler runs
            // while the screen is still being built. The mark's visibility is set by hand on the
            // next line to agree with it.
            toggle.SetIsOnWithoutNotify(i == 0);
            on.Enabled = i == 0;
            toggle.Group = group;
            toggles[i] = toggle;
        }
        // In the order of the labels, which the callers rely on when they assign tabs by index.
        return toggles;
    }

    private static Text Heading(SceneObject window, string name, string text, Vector2 offset, bool right = false)
    {
        var label = UiFactory.Label(window, name, text, UiTheme.FontTitle, right ? TextAlignment.MiddleRight : TextAlignment.MiddleLeft, UiTheme.Accent);
        label.Bold = true;
        label.RectTransform.Place(right ? new Vector2(1, 0) : Vector2.Zero, new Vector2(300, 30), offset);
        return label;
    }

    /// <summary>
    /// Only the anchor's X is used, and it should be 0 or 1: 0 puts the list at the window's left
    /// edge, and another value gets the right-hand padding. The pivot lies on the same edge, so the
    /// width grows inward.
    /// </summary>
    private static SceneObject List(SceneObject window, string name, Vector2 anchor, float width, float top, float bottom, out SceneObject content)
    {
        var view = UiFactory.ScrollView(window, name, out content);
        var rect = view.Rect();
        rect.AnchorMin = new Vector2(anchor.X, 0);
        rect.AnchorMax = new Vector2(anchor.X, 1);
        rect.Pivot = new Vector2(anchor.X, 0.5f);
        // Tops and bottoms in window units from its edges; the list fills the height between them.
        rect.SizeDelta = new Vector2(width, -(top + bottom));
        // The offset turns an even inset into the two that were asked for. With top 100 and bottom
        // 60 the list is 160 shorter than the window, 80 at each end, and moving it down by 20
        // gives 100 and 60.
        rect.AnchoredPosition = new Vector2(anchor.X == 0 ? UiTheme.Padding : -UiTheme.Padding, (top - bottom) / 2);
        return view;
    }

    private static SelectedItemPanel SelectedPanel(SceneObject window, SceneObject column, RenderTexture picture, ItemVisualizerHandler visualizer, out SceneObject viewer)
    {
        var box = UiFactory.Panel(column, "Selected Item", UiTheme.Field);
        box.Rect().Stretch(0, 0, 0, 0);
        // Pulls the lower anchor up to the top edge, so the box keeps the column's full width but
        // has a fixed height of 458, measured down from the top. This must follow Stretch, which
        // sets the anchors itself.
        box.Rect().AnchorMax = new Vector2(1, 0);
        box.Rect().Pivot = new Vector2(0.5f, 0);
        box.Rect().SizeDelta = new Vector2(0, 458);
        var panel = box.AddComponent<SelectedItemPanel>();
        panel.ItemName = UiFactory.Label(box, "Item Name", "", UiTheme.FontTitle, TextAlignment.MiddleCenter, UiTheme.Text);
        panel.ItemName.RichText = true;
        panel.ItemName.Bold = true;
        panel.ItemName.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(380, 34), new Vector2(0, 6));

        viewer = UiFactory.Node(box, "Item Viewer");
        viewer.Rect().Place(new Vector2(0.5f, 0), new Vector2(200, 200), new Vector2(0, 42));
        var image = viewer.AddComponent<RawImage>();
        image.Texture = picture;
        var turn = viewer.AddComponent<ExpandedViewerHandler>();
        // A drag on the small picture turns the shared render root, so the enlarged view, which
        // shows the same texture, follows the same rotation.
        turn.Target = visualizer.itemRender!.Transform;
        turn.selectedItemPanel = panel;
        // A tap on the preview opens the same picture enlarged.
        turn.Viewer = turn.BigViewer = BigViewer(window, picture, visualizer);
        var broken = UiFactory.Label(viewer, "Broken", "BROKEN", UiTheme.FontTitle, TextAlignment.MiddleCenter, UiTheme.Bad);
        broken.Bold = true;
        // A child of the viewer that fills it, so the word lies across the picture. It stays
        // hidden until BrokenOverlay is switched on.
        broken.RectTransform.Stretch();
        broken.SceneObject.SetActive(false);
        panel.BrokenOverlay = broken.SceneObject;

        panel.ItemInfo = UiFactory.Label(box, "Item Info", SelectedItemPanel.NothingSelectedText, UiTheme.FontBody - 1, TextAlignment.TopLeft, UiTheme.Text);
        panel.ItemInfo.RichText = true;
        // Starts at 248, just below the viewer, which covers 42 to 242, and ends 8 units above the
        // bottom of the box. That leaves the text 458 - 248 - 8 = 202 units of height.
        panel.ItemInfo.RectTransform.Stretch(UiTheme.Padding, 248, UiTheme.Padding, 8);
        return panel;
    }

    /// <summary>The preview at full size over the screen, turned by dragging it, closed by its button.</summary>
    private static SceneObject BigViewer(SceneObject window, RenderTexture picture, ItemVisualizerHandler visualizer)
    {
        // A canvas of its own gives the viewer sorting order 45, above the 30 of the item screens.
        // As a child of the window it is still hidden whenever that window is, and each screen
        // gets its own copy.
        var canvas = UiFactory.Canvas(BigViewerName, BigViewerSortingOrder, window.Transform);
        var shade = UiFactory.Panel(canvas, "Shade", UiTheme.Shade);
        shade.Rect().Stretch();
        shade.GetComponent<Image>()!.CornerRadius = 0;
        var surface = UiFactory.Node(shade, "Big Viewer Surface");
        surface.Rect().Place(new Vector2(0.5f, 0.5f), new Vector2(BigViewerPixels, BigViewerPixels));
        surface.AddComponent<RawImage>().Texture = picture;
        // Only the target is set: dragging here turns the model, and there is no further viewer to
        // open from this one.
        surface.AddComponent<ExpandedViewerHandler>().Target = visualizer.itemRender!.Transform;
        var close = UiFactory.Button(shade, CloseBigViewerName, "Close", () => canvas.SetActive(false), accent: true);
        close.Rect().Place(new Vector2(0.5f, 1f), new Vector2(UiTheme.ButtonWidth, UiTheme.ControlHeight), new Vector2(0, -UiTheme.Padding));
        canvas.SetActive(false);
        return canvas;
    }

    private static SceneObject ActionRow(SceneObject parent, string name, params (string Name, string Label, Action? OnClick)[] buttons)
    {
        var row = UiFactory.HorizontalGroup(parent, name, UiTheme.Spacing);
        row.Rect().Stretch();
        // Collapses the stretched row to a strip one control high at the top of its parent. Two
        // rows given the same parent therefore cover each other.
        row.Rect().AnchorMax = new Vector2(1, 0);
        row.Rect().Pivot = new Vector2(0.5f, 0);
        row.Rect().SizeDelta = new Vector2(0, UiTheme.ControlHeight);
        // Buttons appear from left to right in the order given. A null action leaves the button
        // for its screen to wire, found by the name passed here.
        foreach (var (buttonName, label, onClick) in buttons) UiFactory.Button(row, buttonName, label, onClick);
        return row;
    }

    private static Button FooterButton(SceneObject footer, string name, string label, Action? onClick, bool accent = false)
    {
        var o = UiFactory.Button(footer, name, label, onClick, accent);
        UiFactory.Element(o, 44, 170);
        return o.GetComponent<Button>()!;
    }

    private static UITakeGiveItemsHandler AmountDialog(SceneObject screenRoot, bool isThrowing)
    {
        // The component goes on the screen's root and not on the dialog, so it is not switched off
        // when the dialog's own panel is hidden.
        var handler = screenRoot.AddComponent<UITakeGiveItemsHandler>();
        handler.isThrowing = isThrowing;
        var shade = UiFactory.Panel(screenRoot, "Amount Dialog", UiTheme.Shade);
        shade.Rect().Stretch();
        shade.GetComponent<Image>()!.CornerRadius = 0;
        var box = UiFactory.Panel(shade, "Amount Box");
        box.Rect().Place(new Vector2(0.5f, 0.5f), new Vector2(440, 240));
        handler.Title = UiFactory.Label(box, "Amount Title", "", UiTheme.FontBody, TextAlignment.MiddleCenter);
        handler.Title.RichText = true;
        handler.Title.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(400, 64), new Vector2(0, UiTheme.Padding));
        var row = UiFactory.HorizontalGroup(box, "Amount Row", UiTheme.Spacing);
        row.Rect().Place(new Vector2(0.5f, 0), new Vector2(400, 48), new Vector2(0, 96));
        row.GetComponent<HorizontalLayoutGroup>()!.ChildForceExpandWidth = false;
        // The field names can mislead: TakeAll is the "0" button and Take is the minus, while Add
        // and AddAll are the plus and "All". Their actions are not set here.
        handler.TakeAll = Small(row, "None", "0");
        handler.Take = Small(row, MinusName, "-");
        var amount = UiFactory.Label(row, "Amount", "1/1", UiTheme.FontTitle, TextAlignment.MiddleCenter);
        amount.Bold = true;
        // The amount takes 120 units and the four small buttons 60 each, 360 of the row's 400 in
        // all, which leaves 40 for the four gaps.
        UiFactory.Element(amount.SceneObject, 48, 120);
        handler.HowManyT = amount;
        handler.Add = Small(row, PlusName, "+");
        handler.AddAll = Small(row, "All", "All");
        var buttons = UiFactory.HorizontalGroup(box, "Amount Buttons", UiTheme.Spacing);
        buttons.Rect().Place(new Vector2(0.5f, 1), new Vector2(400, 44), new Vector2(0, -UiTheme.Padding));
        UiFactory.Button(buttons, CancelAmountName, "Cancel", handler.Close);
        // Unlike Cancel, which closes the dialog directly, Confirm is built without an action and
        // passed to the handler.
        handler.Confirm = UiFactory.Button(buttons, ConfirmName, "Confirm", null, accent: true).GetComponent<Button>();
        // ThrowPanel is the shade, so showing or hiding it takes the box and all its buttons
        // along. The dialog starts closed.
        handler.ThrowPanel = shade;
        shade.SetActive(false);
        return handler;
    }

    private static Button Small(SceneObject row, string name, string label)
    {
        var o = UiFactory.Button(row, name, label);
        UiFactory.Element(o, 48, 60);
        return o.GetComponent<Button>()!;
    }
}
