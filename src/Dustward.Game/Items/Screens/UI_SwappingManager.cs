/*
 * Shows the bag and the other side of an item transfer as two lists of pooled buttons, and turns
 * clicks into calls on SwappingManager. The lists follow the data, not the clicks: a move changes
 * the inventories, and the change lists reaching OnInventoryUpdated and updateOtherAllTab add or
 * remove buttons. ShowUI starts a visit by setting Trading, which labels, prompts and price checks
 * read, and ClosePanel ends it. Moves act on selectedItem, with yourItem giving the direction.
 * Partial amounts go through the dialog in throwHandler and return in OnHowManyConfirmed, where
 * throwing tells a discard from a transfer.
 */
using System.Collections;
using System.Globalization;
using Dustward.Frame.Save;
using Dustward.Frame.State;
using Dustward.Frame.UI;
using Dustward.Frame.Util;
using Dustward.Items.Bag;
using Dustward.Items.Definitions;
using Dustward.Items.Storage;
using Dustward.Items.Trading;
using Dustward.Items.Transfer;
using Dustward.Items.Viewers;
using Dustward.Locations;
using Dustward.Platform.Animation;
using Dustward.Platform.Objects;
using Dustward.Platform.Rendering;
using Dustward.Platform.Services;
using Dustward.Platform.Timing;
using Dustward.Platform.UI;
using Dustward.Quests;
using Dustward.Rewards;

namespace Dustward.Items.Screens;

/// <summary>
/// The transfer screen: the bag beside the other side of a transfer (a container, a storage, a fight's
/// loot or a trader's stock) as two lists of item buttons, with kind tabs, the selected stack's panel,
/// take, give, buy, sell, throw away and undo, the used-slots counter of the camp and the van, the
/// found-rarity banner and the deeper search. The game is paused while it is open.
/// </summary>
public partial class UI_SwappingManager : Behaviour, IUIItemHandler, ITransferScreen
{
    /// <summary>
    /// Trading picks the wording: ShowUI sets the labels on opening, and UpdateSelectedItem sets
    /// them again whenever a bag stack is selected.
    /// </summary>
    public const string SellLabel = "Sell", GiveLabel = "Give";
    public const string SellAllJunkLabel = "Sell All Junk", GiveAllJunkLabel = "Give All Junk";
    public const string NoMoreObjectsText = "No more objects in this area...";
    public const float NoMoreObjectsSeconds = 4f;
    public const string SearchAgainTitle = "SEARCH AGAIN?";
    public const string SearchAgainText = "Watch a short advert and have a deeper search?";
    public const string HowManySellKey = "Dynamic/HowManySell", HowManyTransferKey = "Dynamic/HowManyTransfer";
    public const string HowManyBuyKey = "Dynamic/HowManyBuy", HowManyTakeKey = "Dynamic/HowManyTake";
    /// <summary>The limit shown by the counter of any other side than the camp and the van.</summary>
    public const long UnlimitedSlots = 9999999999999;
    /// <summary>
    /// Both this and the banner time are waited out in real seconds, because the game is paused
    /// while the screen is open.
    /// </summary>
    public const float HintBlinkSeconds = 0.5f;
    public const float BannerSeconds = 3f;

    public static UI_SwappingManager? Instance { get; private set; }

    public SceneObject? swappingUI;
    public Button? undoButton;
    public Button? takeButton;
    public Button? b_searchAgain;
    public Button? takeButton_player;
    public Button? throwButton;
    public Button? b_GiveAllJunk;
    public SceneObject? OtherButtonsParent, PlayerButtonsParent;
    public Toggle? t_AllType, t_Consumable, t_Aid, t_FoodDrink, t_Clothing, t_Weapons, t_Ammo, t_KeyItems, t_Materials, t_Misc, t_Junk;
    public UITakeGiveItemsHandler? throwHandler;
    /// <summary>The selection is a bag stack.</summary>
    public bool yourItem;
    public SelectedItemPanel? selectedItemPanel;
    public SceneObject? ItemViewer;
    public SwappingManager? swappingManager;
    /// <summary>
    /// Advanced from several places: ShowUI moves 0 to 1 and 4 to 5, a single take adds one at
    /// whatever step it happens, TakeAll adds one only at 3, 5 and 7, and IncrementCurrentStep lets
    /// callers add one. Changing a step number means checking all of these and TutorialClearStep.
    /// </summary>
    public int currentStepOfTutorial;
    public Template? ItemButton;
    public Transform? YourAllTab, OtherAllTab;
    /// <summary>
    /// The stack that the move methods act on. UpdateSelectedItem sets it and UpdateSelectedUI
    /// clears it. yourItem keeps its last value when this is cleared, so it describes a selection
    /// only while this is not null.
    /// </summary>
    public ItemStackDataContainer? selectedItem;
    public Text? RareItemFoundText;
    public Animator? FoundLegendaryAnim;
    public Text? countText;
    public Text? hintsText;
    public SceneObject? closeButtonFlasher, confirmFlasher;
    /// <summary>The title over the other list: what the other side is.</summary>
    public Text? otherTitle;
    /// <summary>The caps line under the lists.</summary>
    public Text? capsText;

    /// <summary>Raised on closing while a travel event's approach is running: the journey goes on.</summary>
    public static event Action? FinishedTrading;
    /// <summary>Raised when a take empties the other side.</summary>
    public static event Action? TakenAllItemsEvent;

    /// <summary>The amount dialog was opened for throwing away.</summary>
    public bool throwing;
    /// <summary>
    /// ClosePanel reads this only during the tutorial; once the tutorial is completed the screen
    /// closes whatever the value.
    /// </summary>
    public bool canCloseInTutorial;
    /// <summary>
    /// Picks the limit in UpdateUsedSlots, so ShowPersonalStorageSize has to run before the count
    /// is written.
    /// </summary>
    public StorageType _StorageType;

    /// <summary>
    /// The location of the current visit, null when the other side has none. ClosePanel uses it to
    /// decide on the "no more objects" warning, then clears it.
    /// </summary>
    private SearchLocation? _openedOn;
    /// <summary>
    /// The highlighted button. It has to be forgotten when its button is recycled, since the pool
    /// may hand the same object out for another stack.
    /// </summary>
    private UIItem? _selectedButton;
    /// <summary>
    /// The test of the tab last switched on. Closing does not reset it, so the next opening, and
    /// buttons spawned in between, still obey that tab.
    /// </summary>
    private Func<Item?, bool> _filter = _ => true;
    /// <summary>
    /// True only once Start has subscribed to the bag, so that OnDestroy removes a handler only if
    /// one was added.
    /// </summary>
    private bool _hooked;

    public bool IsActive => swappingUI != null && swappingUI.ActiveInHierarchy;

    /// <summary>
    /// Worked out at each read, so completing the tutorial while the screen is open lifts its
    /// limits at once.
    /// </summary>
    public bool inTutorial => !TutorialManager.CompletedTutorial;

    private static InventoryManager? Bag => InventoryManager.Instance;

    protected override void Awake() => Instance = this;

    /// <summary>
    /// Connects the screen to its model and bag. Stacks already in the bag get their buttons here,
    /// and later ones arrive through the Updated event, so both halves are needed for a complete
    /// list.
    /// </summary>
    protected override void Start()
    {
        // An assigned manager wins over the shared instance. Setting uiManager gives the model its
        // way back to this screen.
        swappingManager ??= SwappingManager.Instance;
        if (swappingManager != null) swappingManager.uiManager = this;
        takeButton?.OnClick.AddListener(TakeOrGiveSome);
        takeButton_player?.OnClick.AddListener(TakeOrGiveSome);
        b_GiveAllJunk?.OnClick.AddListener(GiveAllJunk);
        b_searchAgain?.OnClick.AddListener(WatchAdvert);
        throwButton?.OnClick.AddListener(throwItem);
        undoButton?.OnClick.AddListener(() => swappingManager?.Undo());
        Tab(t_AllType, _ => true);
        // For tests of this form a null item compares as not equal, so it is hidden on such a tab
        // and passes on the "all" tab.
        Tab(t_Consumable, i => i?.type == ItemType.Consumeable);
        Tab(t_Aid, ItemStates.IsAid);
        Tab(t_FoodDrink, ItemStates.IsFoodOrDrink);
        Tab(t_Clothing, i => i?.type == ItemType.Armor);
        Tab(t_Weapons, i => i?.type == ItemType.Weapon);
        Tab(t_Ammo, i => i?.type == ItemType.Ammo);
        Tab(t_KeyItems, i => i?.type == ItemType.KeyItems);
        Tab(t_Materials, i => i?.type == ItemType.Material);
        Tab(t_Misc, i => i?.type == ItemType.Misc);
        Tab(t_Junk, i => i?.type == ItemType.Junk);
        // With no bag at this point, nothing is subscribed and no bag buttons are made; nothing
        // later in this class tries again.
        if (Bag != null)
        {
            Bag.BagInventory.Updated += OnInventoryUpdated;
            _hooked = true;
            foreach (var stack in Bag.BagInventory) spawnYourNewButton(stack);
        }
        ShowUndoButton(false);
    }

    /// <summary>
    /// The bag's event would otherwise keep a reference to this screen and go on calling it after
    /// it is destroyed.
    /// </summary>
    protected override void OnDestroy()
    {
        if (_hooked && Bag != null) Bag.BagInventory.Updated -= OnInventoryUpdated;
        // Both references are cleared only while they still point here, so a screen that has
        // already taken over is not disconnected.
        if (swappingManager != null && swappingManager.uiManager == this) swappingManager.uiManager = null;
        if (Instance == this) Instance = null;
    }

    /// <summary>
    /// Caps are polled rather than followed by an event. The text is assigned only when it differs,
    /// so an unchanged amount causes no new layout work, and a missing currency manager reads as 0.
    /// </summary>
    protected override void LateUpdate()
    {
        if (!IsActive || capsText == null) return;
        string caps = string.Format(CultureInfo.InvariantCulture, UIItem.PriceFormat, Currencies.CurrencyManager.instance?.Caps ?? 0);
        if (capsText.Value != caps) capsText.Value = caps;
    }

    // --- opening ------------------------------------------------------------------------------------------

    public void ShowUI(object sender, SearchLocation? searchLocation)
    {
        // The sender's type alone decides whether this is a trade. It is set first because the
        // labels and title logic below, and later Buying and GetMessage, depend on it.
        if (swappingManager != null) swappingManager.Trading = sender is UITraderHandler;
        _openedOn = searchLocation;
        swappingUI?.SetActive(true);
        // Both buttons stay hidden until UpdateSelectedItem shows them for a selection.
        takeButton?.SceneObject.SetActive(false);
        takeButton_player?.SceneObject.SetActive(false);
        // The pattern is false for a null location, so loot and trader visits without one never
        // offer the deeper search.
        b_searchAgain?.SceneObject.SetActive(!inTutorial && searchLocation is { storageType: StorageType.searchObject });
        GameManager.isPaused = true;
        bool trading = swappingManager?.Trading == true;
        SetLabel(takeButton_player, trading ? SellLabel : GiveLabel);
        SetLabel(b_GiveAllJunk, trading ? SellAllJunkLabel : GiveAllJunkLabel);
        if (otherTitle != null) otherTitle.Value = OtherSideTitle(sender, searchLocation);
        if (inTutorial)
        {
            // Steps 0 and 4 advance as soon as their hint is shown, so reopening at 1 or 5 falls
            // to the default and blanks the hint. Step 6 does not advance here, so its hint
            // returns on each opening until something else moves the step on.
            switch (currentStepOfTutorial)
            {
                case 0:
                    Blink("Use the hand icons to take all items in list.");
                    currentStepOfTutorial = 1;
                    break;
                case 4:
                    Blink("You found a weapon! Be sure to pick it up. That will be useful!");
                    closeButtonFlasher?.SetActive(false);
                    currentStepOfTutorial = 5;
                    break;
                case 6:
                    Blink("It looks like the bandit had a piece of a map on him. Loot that!");
                    break;
                default:
                    SetHint("");
                    break;
            }
        }
        // Bag buttons stay alive between visits, so they are refreshed and filtered again here
        // instead of being spawned anew. The selection left from before is dropped.
        foreach (var button in Buttons(YourAllTab)) button.UpdateUI();
        foreach (var button in Buttons(OtherAllTab)) button.UpdateUI();
        UpdateSelectedUI();
        ApplyFilter();
    }

    /// <summary>
    /// Checked in order: a trader first, then loot with no location, then the kind of storage. A
    /// camp storage reads "Camp storage" even if it has a name of its own, while a kind not listed
    /// shows its name, or "Container" when that is null or empty.
    /// </summary>
    private static string OtherSideTitle(object sender, SearchLocation? location)
    {
        if (sender is UITraderHandler) return SwappingManager.Instance?.currentlyTradingWith?.Name is { Length: > 0 } name ? name : "Trader";
        if (SwappingManager.isLooting && location == null) return "Loot";
        return location?.storageType switch
        {
            StorageType.Camp => "Camp storage",
            StorageType.Van => "Van",
            StorageType.Freezer => "Freezer",
            StorageType.DigSpot => "Dig spot",
            _ => location != null && !string.IsNullOrEmpty(location.Name) ? location.Name : "Container",
        };
    }

    /// <summary>
    /// The counter is visible only for the camp and the van, though the type is stored for other
    /// kinds too.
    /// </summary>
    public void ShowPersonalStorageSize(StorageType storageType)
    {
        _StorageType = storageType;
        countText?.SceneObject.SetActive(storageType is StorageType.Camp or StorageType.Van);
    }

    /// <summary>
    /// Only displays the state; nothing is refused here. With a limit of 50, a count of 50 gives
    /// "50 / 50" in white, and 52 gives "52 / 50" in red, since the limit itself still counts as
    /// within bounds.
    /// </summary>
    public void UpdateUsedSlots(float count)
    {
        if (countText == null) return;
        long limit = _StorageType switch
        {
            StorageType.Camp => StorageUpgradeManager.campStorage,
            StorageType.Van => StorageUpgradeManager.vanStorage,
            _ => UnlimitedSlots,
        };
        countText.Value = string.Format(CultureInfo.InvariantCulture, "{0} / {1}", count, limit);
        countText.Color = limit < count ? new Color(1, 0, 0) : Color.white;
    }

    /// <summary>
    /// During the tutorial the button stays disabled even when asked to show. It is never hidden
    /// here, only made unclickable.
    /// </summary>
    public void ShowUndoButton(bool show)
    {
        if (undoButton != null) undoButton.Interactable = show && !inTutorial;
    }

    public void AllowClose(bool canClose) => canCloseInTutorial = canClose;

    public void TakenAllItems() => TakenAllItemsEvent?.Invoke();

    public void IncrementCurrentStep() => currentStepOfTutorial++;

    // --- buttons -------------------------------------------------------------------------------------------

    public void OnInventoryUpdated(object? sender, InventoryChangedEventArgs? args)
    {
        if (args == null) return;
        // Each change is a whole stack arriving or leaving, applied in the order given.
        foreach (var (stack, added) in args.Changes)
        {
            if (added) spawnYourNewButton(stack);
            else destroyButton(stack, YourAllTab);
        }
    }

    public void updateOtherAllTab(InventoryChangedEventArgs args)
    {
        foreach (var (stack, added) in args.Changes)
        {
            if (added) spawnOtherNewButton(stack);
            else destroyButton(stack, OtherAllTab);
        }
    }

    public void spawnYourNewButton(ItemStackDataContainer stack) => Spawn(stack, YourAllTab, bagStack: true);

    /// <summary>
    /// In the tutorial each new button on the other side flashes to draw the player to it.
    /// </summary>
    public void spawnOtherNewButton(ItemStackDataContainer stack)
    {
        var button = Spawn(stack, OtherAllTab, bagStack: false);
        if (button != null && inTutorial) button.EnableTutorialFlash();
    }

    /// <summary>
    /// Returns null, leaving the stack without a button, if the template, the list or the item
    /// reference is missing. The button joins the list even when the current tab hides it, so that
    /// a later tab change can bring it back.
    /// </summary>
    private UIItem? Spawn(ItemStackDataContainer stack, Transform? tab, bool bagStack)
    {
        if (ItemButton == null || tab == null || stack.ItemReference == null) return null;
        var button = ObjectPool.Spawn<UIItem>(ItemButton);
        button.Transform.SetParent(tab, false);
        // A pooled button may return hidden by an earlier filter, so it is switched on before
        // binding; the filter has the last word below.
        button.SceneObject.SetActive(true);
        // Trading is read once, at spawn. A change of it afterwards does not reach buttons that
        // already exist through this argument.
        button.Bind(stack, this, bagStack, tradersItem: !bagStack && swappingManager?.Trading == true);
        button.GiveTakeButton?.SceneObject.SetActive(true);
        button.SceneObject.SetActive(_filter(stack.ItemReference));
        UiLayout.Rebuild(tab.SceneObject.Rect());
        return button;
    }

    /// <summary>
    /// Matches by reference, because two stacks of the same item are separate entries with separate
    /// buttons. The button must be found before it is unbound, as Buttons skips those without a
    /// stack. A stack that never got a button is ignored. selectedItem is left alone here;
    /// UpdateSelected clears it once the stack is empty.
    /// </summary>
    public void destroyButton(ItemStackDataContainer item, Transform? tab)
    {
        var button = Buttons(tab).FirstOrDefault(b => ReferenceEquals(b.itemStack, item));
        if (button == null) return;
        RemoveUpdateButtonsOnChangeFromUIItem(button);
        if (_selectedButton == button) _selectedButton = null;
        ObjectPool.Recycle(button);
    }

    /// <summary>A button going away stops following its stack.</summary>
    public void RemoveUpdateButtonsOnChangeFromUIItem(UIItem uiItem) => uiItem.Unbind();

    /// <summary>The live buttons of a list, hidden ones included.</summary>
    public static IEnumerable<UIItem> Buttons(Transform? tab) =>
        tab == null ? [] : tab.Children.Select(c => c.SceneObject.GetComponent<UIItem>()).OfType<UIItem>().Where(b => b.itemStack != null);

    // --- selection -----------------------------------------------------------------------------------------

    public void UpdateSelectedItem(ItemStackDataContainer? itemStack, UIItem? uIItem)
    {
        // Switched off before the new one is switched on, so that choosing the same button again
        // leaves it highlighted.
        _selectedButton?.SetSelected(false);
        _selectedButton = uIItem;
        uIItem?.SetSelected(true);
        yourItem = uIItem?.yourItem == true;
        if (itemStack?.ItemReference is { } item) ItemVisualizerHandler.Instance?.Set3DItemObject(ItemModels.For(item));
        // False for no stack and for an empty one. In the tutorial it is always false, which
        // matches TakeOrGive refusing to give then.
        if (takeButton_player != null) takeButton_player.Interactable = itemStack is { CurrentStack: >= 1 } && !inTutorial;
        throwHandler?.UpdateItemSelected(itemStack);
        selectedItem = itemStack;
        if (selectedItemPanel != null)
        {
            // The panel is told its button and stack before UpdateUI is called on it further down.
            selectedItemPanel.SelectedUIItem = uIItem;
            selectedItemPanel.SelectedItemStack = itemStack;
        }
        takeButton?.SceneObject.SetActive(true);
        takeButton_player?.SceneObject.SetActive(true);
        bool trading = swappingManager?.Trading == true;
        if (yourItem)
        {
            SetLabel(takeButton_player, trading ? SellLabel : GiveLabel);
            SetLabel(b_GiveAllJunk, trading ? SellAllJunkLabel : GiveAllJunkLabel);
        }
        // At most one of the two groups shows, depending on the list the stack came from; with no
        // stack both are hidden.
        OtherButtonsParent?.SetActive(itemStack != null && !yourItem);
        PlayerButtonsParent?.SetActive(itemStack != null && yourItem);
        throwButton?.SceneObject.SetActive(yourItem && swappingManager?.GeneralStorage == true);
        selectedItemPanel?.UpdateUI(itemStack);
        ItemViewer?.SetActive(itemStack != null);
    }

    /// <summary>
    /// Runs after a move to bring the selection in line with what is left. With 3 in the selected
    /// stack, taking one redraws the panel for 2, while taking the last leaves 0 and clears the
    /// selection. An emptied other side also hides its group of buttons.
    /// </summary>
    public void UpdateSelected()
    {
        bool otherEmpty = (swappingManager?.otherItems.Count ?? 0) == 0;
        OtherButtonsParent?.SetActive(selectedItem != null && !yourItem && !otherEmpty);
        PlayerButtonsParent?.SetActive(selectedItem != null && yourItem);
        if (selectedItem != null && selectedItem.CurrentStack <= 0) UpdateSelectedUI();
        else if (selectedItem != null) selectedItemPanel?.UpdateUI(selectedItem);
    }

    public void UpdateSelectedUI()
    {
        _selectedButton?.SetSelected(false);
        _selectedButton = null;
        selectedItemPanel?.ClearUI();
        selectedItem = null;
        OtherButtonsParent?.SetActive(false);
        PlayerButtonsParent?.SetActive(false);
        ItemVisualizerHandler.Instance?.HideSelectedItemObject();
        if (selectedItemPanel != null) ItemViewer?.SetActive(true);
    }

    public void ClearCurrentlySelected() => UpdateSelectedUI();

    private static void SetLabel(Button? button, string text)
    {
        if (button?.Label != null) button.Label.Value = text;
    }

    // --- moves ---------------------------------------------------------------------------------------------

    public void TakeOrGiveSome()
    {
        // Opens the amount dialog for part of a stack. The upper limit is the whole stack, except
        // when buying, where it is what the player can afford.
        if (selectedItem == null || throwHandler == null) return;
        int limit = selectedItem.CurrentStack;
        if (Buying)
        {
            // TrueValue is the price of one unit, so this asks whether even one can be bought. If
            // not, the player gets a warning and no dialog opens.
            if (!swappingManager!.HasEnoughCaps(selectedItem.TrueValue))
            {
                ScreenWarning.instance?.ShowWarning(SwappingManager.InsufficientFundsText, SwappingManager.InsufficientFundsSeconds);
                return;
            }
            limit = TraderPrices.HowManyYouCanAfford(selectedItem);
        }
        throwHandler.UpdateItemSelected(selectedItem);
        throwHandler.OpenAndResetPanel(this, limit);
    }

    /// <summary>
    /// Carries out the dialog's answer one unit at a time, so 3 means three separate calls. The
    /// loop watches its own copy of the stack, but TakeOrGive reads selectedItem afresh: once
    /// UpdateSelected has cleared an emptied stack, any remaining calls return without moving
    /// anything.
    /// </summary>
    public void OnHowManyConfirmed()
    {
        var stack = selectedItem;
        for (int i = 0; i < UITakeGiveItemsHandler.HowMany && stack != null; i++)
        {
            if (throwing) Bag?.RemoveItem(stack, 1);
            else TakeOrGive();
        }
        // Reset after the loop, which reads it on each round, so that the next confirmed amount is
        // a transfer again.
        throwing = false;
        UpdateSelected();
    }

    public void TakeOrGive() => TakeOrGive(yourItem);

    /// <summary>
    /// The argument chooses only the direction; the stack moved is still selectedItem, so callers
    /// must select it first.
    /// </summary>
    public void TakeOrGive(bool bagStack)
    {
        if (selectedItem == null || swappingManager == null) return;
        if (!bagStack)
        {
            swappingManager.Take(selectedItem, takingAllFromOther: false, separateAction: true);
            if (inTutorial)
            {
                // Holds the step before the increase: a take at step 3 sets 4 and shows the hint,
                // while one at step 6 sets 7 and shows none.
                int before = currentStepOfTutorial++;
                if (before is 3 or 5 or 7) SetHint("Now close the menu");
            }
        }
        else if (!inTutorial)
        {
            swappingManager.Give(selectedItem, separateAction: true);
        }
        UpdateSelected();
    }

    /// <summary>
    /// Buying a whole stack is all or nothing, unlike TakeOrGiveSome, which lowers the amount. Ten
    /// units at 30 need 300 caps; with 250 the player gets the warning and buys none.
    /// </summary>
    public void TakeOrGiveAll()
    {
        if (selectedItem == null || swappingManager == null) return;
        if (yourItem) swappingManager.GiveAll(selectedItem, separateAction: true);
        else if (Buying && !swappingManager.HasEnoughCaps(selectedItem.TrueValue * selectedItem.CurrentStack))
        {
            ScreenWarning.instance?.ShowWarning(SwappingManager.InsufficientFundsText, SwappingManager.InsufficientFundsSeconds);
            return;
        }
        else swappingManager.TakeAll(selectedItem, takingAllFromOther: false, separateAction: true);
        UpdateSelected();
    }

    /// <summary>
    /// Does nothing on an empty other side, so the tutorial step cannot advance without a take.
    /// Unlike a single take, it moves the step only from 3, 5 or 7.
    /// </summary>
    public void TakeAll()
    {
        if (swappingManager == null || swappingManager.otherItems.Count == 0) return;
        swappingManager.TakeAllInOtherInventory();
        if (inTutorial)
        {
            if (currentStepOfTutorial is 5 or 7) currentStepOfTutorial++;
            else if (currentStepOfTutorial == 3)
            {
                closeButtonFlasher?.SetActive(true);
                Blink("You will need all of these items, so close the menu now");
                currentStepOfTutorial++;
            }
        }
        // Clears the selection outright, a selected bag stack included.
        UpdateSelectedUI();
    }

    public void GiveAllJunk() => swappingManager?.GiveAllJunk();

    public void throwItem()
    {
        if (selectedItem == null || throwHandler == null) return;
        // Set before the dialog opens, because GetMessage chooses the question by it and
        // OnHowManyConfirmed chooses between discarding and moving.
        throwing = true;
        throwHandler.UpdateItemSelected(selectedItem);
        throwHandler.OpenAndResetPanel(this, selectedItem.CurrentStack);
    }

    /// <summary>
    /// Throwing away uses the transfer question even during a trade. Otherwise a bag stack asks
    /// about selling or transferring, and a stack of the other side about buying or taking.
    /// </summary>
    public string GetMessage()
    {
        bool trading = swappingManager?.Trading == true;
        string key = yourItem || throwing ? (trading && !throwing ? HowManySellKey : HowManyTransferKey) : (trading ? HowManyBuyKey : HowManyTakeKey);
        return Localization.Get(key);
    }

    private bool Buying => swappingManager?.Trading == true && !yourItem;

    // --- tabs ----------------------------------------------------------------------------------------------

    private void Tab(Toggle? toggle, Func<Item?, bool> shows)
    {
        // A toggle also reports being switched off. Ignoring that leaves the filter to the tab
        // switched on, whichever of the two events comes first.
        toggle?.OnValueChanged.AddListener(on =>
        {
            if (!on) return;
            _filter = shows;
            ApplyFilter();
        });
    }

    private void ApplyFilter()
    {
        // Buttons includes hidden ones, which is what lets them reappear. The list is copied
        // before any visibility changes, and both layouts are rebuilt once at the end instead of
        // per button.
        foreach (var button in Buttons(YourAllTab).Concat(Buttons(OtherAllTab)).ToList())
            button.SceneObject.SetActive(_filter(button.itemStack?.ItemReference));
        if (YourAllTab != null) UiLayout.Rebuild(YourAllTab.SceneObject.Rect());
        if (OtherAllTab != null) UiLayout.Rebuild(OtherAllTab.SceneObject.Rect());
    }

    // --- banner, deeper search, hints ---------------------------------------------------------------------

    public void ShowFoundLegendary(ItemStackDataContainer itemStack)
    {
        var save = GameData.instance.IsAlive() ? GameData.instance!.ChosenSave : null;
        // Shows the banner only for rare or better, and only when it beats the best rarity
        // recorded in the save. After a first rare find, a second rare shows nothing, but a higher
        // rarity does and becomes the new mark.
        if (save == null || itemStack.RarityLevel < Rarity.rare || (int)itemStack.RarityLevel <= save.RarityFound) return;
        FoundLegendaryAnim?.SetTrigger("Show");
        if (itemStack.ItemReference is { } item) ItemVisualizerHandler.Instance?.Set3DItemObject(ItemModels.For(item));
        if (RareItemFoundText != null)
        {
            RareItemFoundText.Value = Utils.ColorString(itemStack.RarityLevel.ToString().ToUpperInvariant(), Utils.RarityColor(itemStack.RarityLevel));
            RareItemFoundText.SceneObject.SetActive(true);
            // A routine needs an active screen. Without one the banner stays up until ClosePanel
            // hides it.
            if (IsActiveAndEnabled) StartRoutine(HideBanner());
        }
        save.RarityFound = (int)itemStack.RarityLevel;
    }

    private IEnumerator HideBanner()
    {
        yield return new WaitForSecondsRealtime(BannerSeconds);
        RareItemFoundText?.SceneObject.SetActive(false);
    }

    /// <summary>
    /// With a popup handler the advert starts only on the "Yes" answer, and "No" has no action
    /// attached. Without one the question is skipped and the advert starts directly.
    /// </summary>
    public void WatchAdvert()
    {
        if (!AdvertHandler.instance.IsAlive()) return;
        var adverts = AdvertHandler.instance!;
        if (PopupHandler.instance is not { } popups)
        {
            adverts.WatchAdvert(adverts.doubleLootReward);
            return;
        }
        popups.SpawnPopup(SearchAgainTitle, SearchAgainText, () => adverts.WatchAdvert(adverts.doubleLootReward), null,
            Localization.Get("Yes"), Localization.Get("No"), answerWithText: true);
    }

    private void SetHint(string text)
    {
        if (hintsText != null) hintsText.Value = text;
    }

    // The hint goes away for a moment and comes back with its new text, so the player sees it changed.
    private void Blink(string text)
    {
        // Set before the check, so the new text appears even when the blink cannot run.
        SetHint(text);
        if (hintsText == null || !IsActiveAndEnabled) return;
        StartRoutine(BlinkRoutine());
    }

    /// <summary>
    /// Blink has already checked that hintsText exists, so start this only through it.
    /// </summary>
    private IEnumerator BlinkRoutine()
    {
        hintsText!.Enabled = false;
        yield return new WaitForSecondsRealtime(HintBlinkSeconds);
        hintsText.Enabled = true;
    }
}
