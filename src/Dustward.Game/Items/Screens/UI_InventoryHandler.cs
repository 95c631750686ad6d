/*
 * Shows the player's bag as one pooled button per stack and carries out what the player does with
 * the selected one. Start wires the controls and tabs, subscribes to the bag and spawns the first
 * buttons; from then on the bag's change events add and recycle buttons until the screen is
 * destroyed. A tap reaches UpdateSelectedItem through the button's handler and sets SelectedUI,
 * from which using, equipping, throwing and giving to the dog take their stack. Throwing goes
 * through the amount dialog, which hands its number back in the static HowMany and calls
 * OnHowManyConfirmed. The active tab's test is kept in _filter, so buttons spawned later obey it
 * as well.
 */
using System.Collections;
using System.Globalization;
using Dustward.Frame.Save;
using Dustward.Frame.State;
using Dustward.Frame.Util;
using Dustward.Items.Bag;
using Dustward.Items.Definitions;
using Dustward.Items.Viewers;
using Dustward.Platform.Objects;
using Dustward.Platform.Rendering;
using Dustward.Platform.Timing;
using Dustward.Platform.UI;
using Dustward.Quests;
using Dustward.Survivor.Dog;
using Dustward.Survivor.Progression;

namespace Dustward.Items.Screens;

/// <summary>
/// The inventory screen: the bag as item buttons under kind tabs, the selected stack's panel and preview,
/// equip and unequip, throw away, favourites, and the carried weight against the carry limit. It lives as
/// a page of the statistics menu and follows the bag's changes whether it is open or not.
/// </summary>
public partial class UI_InventoryHandler : Behaviour, IUIItemHandler
{
    public const string EquipLabel = "Equip", UnequipLabel = "Unequip";
    public const string EquippedSuffix = "   (Equipped)";
    public const string ThrowQuestion = "How many do you want to throw?";
    public const string SkippingLog = " item reference was null... skipping spawning UI";
    public const string NoSelectionLog = "SelectedUI is null";
    public const float HintBlinkSeconds = 0.5f;
    public static readonly Color OverEncumberedColour = new(1f, 0.92156863f, 0.015686275f);
    public static readonly Color MegaOverEncumberedColour = new(1f, 0f, 0f);

    /// <summary>
    /// Item buttons reach the screen through this to clear the selection when their stack has run
    /// down to zero.
    /// </summary>
    public static UI_InventoryHandler? instance;

    public Template? ItemButton;
    /// <summary>
    /// The button last equipped through this screen, weapon or armour. Equipment already worn when
    /// the buttons are spawned gets its mark but is not recorded here.
    /// </summary>
    public UIItem? equippedItem;
    public Transform? AllTab;
    public Toggle? t_AllType, t_Favourites, t_Equipped, t_Aid, t_Food_Drink, t_Consumable, t_ForPet, t_Clothing, t_Weapons, t_Ammo, t_KeyItems, t_Materials, t_Misc, t_Junk;
    public List<Transform> itemsInInventory = new();
    /// <summary>
    /// Transforms of the buttons taken from the pool for the bag. A button must leave this list
    /// when it is recycled, since UpdateInventory recycles whatever is still in it.
    /// </summary>
    public List<Transform> itemsInAllTab = new();
    public SelectedItemPanel? selectedItemPanel;
    public SceneObject? ItemViewer;
    public ItemVisualizerHandler? ItemVisualizer;
    public UIItem? SelectedUI;
    public Toggle? BagToggle;
    public Button? OpenInventoryButton, ThrowButton, UseButton, EquipButton;
    public InventoryManager? inventoryInstance;
    public Text? itemStat;
    public Text? CurrentWeightTopBar;

    /// <summary>Raised on every selection; the amount dialogs and the item viewer follow it.</summary>
    public static event Action<ItemStackDataContainer?>? SelectItem;

    public SceneObject? inventoryPanel, allStatsMenu;
    public Toggle? inventoryToggle, dogTabToggle;
    public SceneObject? giveToDogButton;
    public UITakeGiveItemsHandler? throwHandler;
    public Text? hintText;
    public SceneObject? closeButtonFlasher, equipButtonFlasher, exclamationPoint;

    /// <summary>
    /// The test of the tab switched on last; until one is switched on, every stack passes.
    /// </summary>
    private Func<ItemStackDataContainer, bool> _filter = _ => true;
    /// <summary>
    /// What the weight texts were last written for; null at first, so the first LateUpdate with a
    /// bag always writes them.
    /// </summary>
    private (float Current, float Max, PlayerWeightState State)? _shownWeight;

    public GameSaves? gameSave => GameData.instance.IsAlive() ? GameData.instance!.ChosenSave : null;

    public bool inTutorial => !TutorialManager.CompletedTutorial;

    public bool IsOpen => inventoryPanel != null && inventoryPanel.ActiveInHierarchy;

    protected override void Awake() => instance = this;

    protected override void Start()
    {
        inventoryInstance ??= InventoryManager.Instance;
        if (ThrowButton != null)
        {
            // Throwing and using stay off until UpdateSelectedItem finds a stack that allows them.
            ThrowButton.Interactable = false;
            ThrowButton.OnClick.AddListener(OpenThrowPanel);
        }
        if (UseButton != null)
        {
            UseButton.Interactable = false;
            UseButton.OnClick.AddListener(UseItem);
        }
        giveToDogButton?.SetActive(false);
        giveToDogButton?.GetComponent<Button>()?.OnClick.AddListener(GiveItemToDog);
        EquipButton?.OnClick.AddListener(EquipItem);
        OpenInventoryButton?.OnClick.AddListener(invokeMenuOpen);
        Tab(t_AllType, _ => true);
        Tab(t_Favourites, s => s.Favourite);
        Tab(t_Equipped, s => s.Equipped);
        Tab(t_Consumable, s => s.ItemReference?.type == ItemType.Consumeable);
        Tab(t_ForPet, s => s.ItemReference?.type == ItemType.Consumeable);
        Tab(t_Clothing, s => s.ItemReference?.type == ItemType.Armor);
        Tab(t_Weapons, s => s.ItemReference?.type == ItemType.Weapon);
        Tab(t_Ammo, s => s.ItemReference?.type == ItemType.Ammo);
        Tab(t_KeyItems, s => s.ItemReference?.type == ItemType.KeyItems);
        Tab(t_Materials, s => s.ItemReference?.type == ItemType.Material);
        Tab(t_Misc, s => s.ItemReference?.type == ItemType.Misc);
        Tab(t_Junk, s => s.ItemReference?.type == ItemType.Junk);
        // Aid and food are judged by what the consumable does and not by its type field, so one
        // that gives both health and hunger appears under both tabs.
        Tab(t_Aid, s => ItemStates.IsAid(s.ItemReference));
        Tab(t_Food_Drink, s => ItemStates.IsFoodOrDrink(s.ItemReference));
        if (inventoryInstance != null)
        {
            // Subscribed for the screen's whole life and not only while it is enabled, so bag
            // changes made with the menu closed still add and remove buttons.
            inventoryInstance.BagInventory.Updated += OnInventoryUpdated;
            // The layout is rebuilt once after the loop instead of once for each button.
            foreach (var stack in inventoryInstance.BagInventory) spawnNewButton(stack, AllTab, false);
            if (AllTab != null) UiLayout.Rebuild(AllTab.SceneObject.Rect());
        }
    }

    protected override void OnDestroy()
    {
        // Without this the bag would keep calling a destroyed screen.
        if (inventoryInstance != null) inventoryInstance.BagInventory.Updated -= OnInventoryUpdated;
        // A newer screen may already have put itself here, and its reference must survive this
        // one's end.
        if (instance == this) instance = null;
    }

    protected override void LateUpdate()
    {
        var bag = inventoryInstance;
        if (bag == null) return;
        // Weight, limit and state are compared as one value, so the texts are rewritten only in a
        // frame where one of them differs. A change in carry limit alone is caught too, although
        // it raises no event of the bag.
        var now = (bag.CurrentWeight, InventoryManager.CarryWeight, bag.CurrentWeightState);
        if (_shownWeight == now) return;
        _shownWeight = now;
        SetInventoryStats(bag.BagInventory.Count, 0, now.Item1, now.Item2);
    }

    // --- opening and closing ------------------------------------------------------------------------------

    /// <summary>The inventory button: the statistics menu opens on the bag page.</summary>
    public void invokeMenuOpen()
    {
        UIAttributesManager.RaiseShowAttributes(BagToggle);
        ShowInventory();
    }

    public void ShowInventory()
    {
        inventoryPanel?.SetActive(true);
        allStatsMenu?.SetActive(true);
        // With no save loaded the comparison is false and the dog's tab is hidden.
        dogTabToggle?.SceneObject.SetActive(gameSave?._PetStats.Active == true);
        // The dialog's confirmation goes to this shared handler, so the screen claims it on
        // opening in case another screen held it last.
        UITakeGiveItemsHandler.CurrentMenu = this;
        foreach (var button in Buttons()) button.UpdateUI();
        // The filter is applied again because marking a favourite or equipping does not run it: a
        // stack that lost its star under the favourites tab disappears here at the latest.
        ApplyFilter();
    }

    public void OpenAndShowDogTab()
    {
        ShowInventory();
        if (dogTabToggle == null) return;
        // Set after ShowInventory, which opens the menu and decides whether the tab is visible at
        // all.
        dogTabToggle.IsOn = true;
    }

    public void HideInventory()
    {
        allStatsMenu?.SetActive(false);
        inventoryPanel?.SetActive(false);
        // A throw not yet confirmed is dropped together with the menu.
        throwHandler?.Close();
        ItemVisualizer?.HideSelectedItemObject();
        if (GameStateHandler.Instance?.gameState == PlayerState.Fighting) FightHudShown?.Invoke(true);
        ClearItemInfo();
    }

    /// <summary>Asks the fight to show its controls again when the menu closes during a fight.</summary>
    public static event Action<bool>? FightHudShown;

    public void ClearItemInfo()
    {
        // ClearUI leaves the "No item selected" text, which the empty selection on the next step
        // replaces with an empty one. That step also tells the dialogs and the viewer, through
        // SelectItem, that nothing is selected.
        selectedItemPanel?.ClearUI();
        UpdateSelectedItem(null, null);
        SelectedUI = null;
    }

    public void ShowInventoryExclamation(bool show) => exclamationPoint?.SetActive(show);

    // --- buttons ----------------------------------------------------------------------------------------------

    public void OnInventoryUpdated(object? sender, InventoryChangedEventArgs? args)
    {
        // No arguments means that no single changes are known, so the whole list is rebuilt.
        if (args == null)
        {
            UpdateInventory();
            return;
        }
        foreach (var (stack, added) in args.Changes)
        {
            if (added) spawnNewButton(stack, AllTab, true);
            else destroyButton(stack);
        }
    }

    /// <summary>Returns every button to the pool (the bag was replaced as a whole).</summary>
    public void UpdateInventory()
    {
        // Every live button is recycled and then one is spawned for each stack now in the bag.
        // With no bag the list simply ends up empty.
        foreach (var t in itemsInAllTab.ToList())
        {
            if (!t.SceneObject.IsAlive()) continue;
            if (t.SceneObject.GetComponent<UIItem>() is { } button)
            {
                // The button must stop following its old stack before it goes back, or a change of
                // that stack would redraw it while pooled.
                button.Unbind();
                ObjectPool.Recycle(button);
            }
        }
        itemsInAllTab.Clear();
        if (inventoryInstance == null) return;
        foreach (var stack in inventoryInstance.BagInventory) spawnNewButton(stack, AllTab, false);
        if (AllTab != null) UiLayout.Rebuild(AllTab.SceneObject.Rect());
    }

    /// <summary>
    /// Returns null when the stack has no item, or when the template or the tab is missing; the
    /// callers here carry on with the next stack.
    /// </summary>
    public UIItem? spawnNewButton(ItemStackDataContainer item, Transform? tab, bool shouldForceLayoutUpdate)
    {
        if (item.ItemReference == null)
        {
            CustomDebug._LogError(item.PrefabNameReference + SkippingLog);
            return null;
        }
        if (ItemButton == null || tab == null) return null;
        var button = ObjectPool.Spawn<UIItem>(ItemButton);
        button.Transform.SetParent(tab, false);
        button.SceneObject.SetActive(true);
        itemsInAllTab.Add(button.Transform);
        // The stack is in the bag, but bagStack stays false: that flag belongs to the transfer
        // screen and would show the selling price instead of the value.
        button.Bind(item, this, bagStack: false, tradersItem: false);
        // Comes after Bind, whose redraw writes the plain name and would wipe the suffix.
        if (item.Equipped && item.ItemReference is Weapon or Armor) MarkEquipped(button, true);
        // There is no other side to move units to on this screen.
        button.GiveTakeButton?.SceneObject.SetActive(false);
        // Must follow Bind, which makes the button tappable again and removes its tutorial action.
        GateInTutorial(button, item);
        // A stack picked up while another kind's tab is on gets its button at once but stays
        // hidden until a tab that fits is chosen.
        button.SceneObject.SetActive(_filter(item));
        if (shouldForceLayoutUpdate) UiLayout.Rebuild(tab.SceneObject.Rect());
        return button;
    }

    public void destroyButton(ItemStackDataContainer item)
    {
        // Found by reference, because two stacks of the same item must not be mistaken for each
        // other. A stack that was skipped at spawning has no button and ends here.
        var button = Buttons().FirstOrDefault(b => ReferenceEquals(b.itemStack, item));
        if (button == null) return;
        // The selection is cleared while the button still belongs to this screen, so its frame is
        // switched off before it enters the pool.
        if (SelectedUI == button) ClearItemInfo();
        if (equippedItem == button) equippedItem = null;
        itemsInAllTab.Remove(button.Transform);
        button.Unbind();
        ObjectPool.Recycle(button);
    }

    public IEnumerable<UIItem> Buttons() => UI_SwappingManager.Buttons(AllTab);

    // --- selection ----------------------------------------------------------------------------------------

    public void UpdateSelectedItem(ItemStackDataContainer? itemStack, UIItem? uIItem)
    {
        // Both arguments may be null, which clears the selection. The item handler receives the
        // stack before the SelectItem listeners run.
        if (ItemHandler.instance != null) ItemHandler.instance.SelectedItemStack = itemStack;
        SelectItem?.Invoke(itemStack);
        // The old frame goes off before the new one comes on, so tapping the selected button again
        // leaves it framed.
        SelectedUI?.SetSelected(false);
        SelectedUI = uIItem;
        uIItem?.SetSelected(true);
        if (selectedItemPanel != null)
        {
            // The panel needs the button before UpdateUI runs, since the described price and
            // armour line depend on the button's flags.
            selectedItemPanel.SelectedUIItem = uIItem;
            selectedItemPanel.SelectedItemStack = itemStack;
        }
        // A stack without an item is treated like no selection for the preview and the text.
        if (itemStack?.ItemReference is { } item)
        {
            ItemVisualizer?.Set3DItemObject(ItemModels.For(item));
            selectedItemPanel?.UpdateUI(itemStack);
            if (uIItem != null && itemStack.Equipped) MarkEquipped(uIItem, true);
        }
        else
        {
            ItemVisualizer?.HideSelectedItemObject();
            if (selectedItemPanel?.ItemInfo != null) selectedItemPanel.ItemInfo.Value = "";
        }
        if (selectedItemPanel != null) ItemViewer?.SetActive(itemStack != null);
        bool wearable = itemStack?.ItemReference is Weapon or Armor;
        if (EquipButton != null)
        {
            // The equip button exists only for weapons and armour and is hidden for everything
            // else, while throw and use are merely greyed out.
            EquipButton.SceneObject.SetActive(wearable);
            EquipButton.Interactable = wearable;
            if (EquipButton.Label != null) EquipButton.Label.Value = itemStack is { Equipped: true } ? UnequipLabel : EquipLabel;
        }
        // Nothing can be thrown during the tutorial. A tutorial tap runs onSelectInTutorial after
        // this method, so that has the last word on the throw and use buttons.
        if (ThrowButton != null) ThrowButton.Interactable = itemStack?.ItemReference is { CanThrow: true } && !inTutorial;
        giveToDogButton?.SetActive(DogHandler.HasDog && itemStack?.ItemReference is Consumable { CanGiveToPet: true });
        if (UseButton != null) UseButton.Interactable = itemStack?.ItemReference is { } used && CanUse(used);
    }

    /// <summary>
    /// Whether the Use button acts on an item: one marked useable, or exactly a plain consumable, a supply
    /// package, a loot crate or a map piece; a mobile camp kit only on the map or on the road.
    /// </summary>
    public static bool CanUse(Item item)
    {
        // The mark comes first and covers any class. The type tests below compare exactly, so a
        // new class derived from Consumable is not usable until it is marked.
        if (item.Useable) return true;
        Type kind = item.GetType();
        if (kind == typeof(Consumable) || kind == typeof(OpenToGiveSupplies) || kind == typeof(LootCrate) || kind == typeof(MapPiece)) return true;
        // Without a game state handler the state is null, matches neither value, and the kit
        // cannot be used.
        return kind == typeof(MobileCamp) && GameStateHandler.Instance?.gameState is PlayerState.OnMap or PlayerState.Traveling;
    }

    /// <summary>Uses one unit of the selected stack; in the tutorial the bread, the water and the syringe move it on.</summary>
    public void UseItem()
    {
        if (SelectedUI?.itemStack is not { } stack) return;
        if (inTutorial) TutorialStepOnUse(stack.ItemReference);
        InventoryManager.Instance?.UseItem(stack);
    }

    /// <summary>Hands the selected stack to the dog.</summary>
    public void GiveItemToDog()
    {
        if (SelectedUI?.itemStack is { } stack) InventoryManager.Instance?.GiveItemToDog(stack);
    }

    /// <summary>
    /// Empties the panel to its "No item selected" text; SelectedUI and the button's frame stay as
    /// they are.
    /// </summary>
    public void UpdateSelectedUI() => selectedItemPanel?.UpdateUI(null);

    /// <summary>An attack in a fight may have changed the held weapon's condition.</summary>
    public void ClearEquipped() => equippedItem?.UpdateUI();

    // --- equipping ----------------------------------------------------------------------------------------

    public void EquipItem()
    {
        // The same button equips and unequips: the bag's methods decide which and return whether
        // the item is now on, and the marks and the label follow that answer.
        var stack = SelectedUI?.itemStack;
        if (stack?.ItemReference is Weapon) equipNewWeapon(stack);
        else if (stack?.ItemReference is Armor) equipArmorPiece(stack);
    }

    private void equipNewWeapon(ItemStackDataContainer stack)
    {
        // Renamed relies on a selected button, so its absence has to end the method here.
        if (inventoryInstance == null || SelectedUI == null) return;
        bool equipped = inventoryInstance.EquipWeapon(stack);
        // Weapons share one slot by item type: equipping one takes the mark off every other weapon
        // button.
        Renamed(equipped, other => other.ItemReference?.type == stack.ItemReference!.type);
        if (equipped && inTutorial)
        {
            Blink("Close the menu and get back to the fight now!");
            closeButtonFlasher?.SetActive(true);
            WeaponEquippedInTutorial?.Invoke();
        }
    }

    /// <summary>The tutorial fight moves on once a weapon is equipped.</summary>
    public static event Action? WeaponEquippedInTutorial;

    private void equipArmorPiece(ItemStackDataContainer stack)
    {
        if (inventoryInstance == null || SelectedUI == null) return;
        var armour = (Armor)stack.ItemReference!;
        bool worn = inventoryInstance.EquipItem(stack);
        // Both the type and the apparel type must match, so a piece replaces only the one worn in
        // the same place.
        Renamed(worn, other => other.ItemReference is Armor a && a.type == armour.type && a.apparel_Type == armour.apparel_Type);
        // Read after EquipItem, so it follows the state that call left on the stack: true when the
        // mask was put on, false when it was taken off. Armour without radiation protection does
        // not touch it.
        if (armour.RadProtection) inventoryInstance.equippedGasMask = stack.Equipped;
    }

    // The others of the same kind (and slot) lose their mark; the selected button shows whether it is now on.
    private void Renamed(bool equipped, Func<ItemStackDataContainer, bool> sameSlot)
    {
        var selected = SelectedUI!;
        // Taking an item off changes no other button, as nothing else was replaced.
        if (equipped)
        {
            foreach (var other in Buttons())
                if (other != selected && other.itemStack != null && sameSlot(other.itemStack)) MarkEquipped(other, false);
            equippedItem = selected;
        }
        MarkEquipped(selected, equipped);
        if (EquipButton?.Label != null) EquipButton.Label.Value = equipped ? UnequipLabel : EquipLabel;
        selectedItemPanel?.UpdateUI(selected.itemStack);
    }

    /// <summary>
    /// UIItem.UpdateUI writes the name without the suffix, so the mark has to be written after a
    /// redraw, not before. The name is built anew each time, so repeated marking does not add the
    /// suffix twice.
    /// </summary>
    private static void MarkEquipped(UIItem button, bool equipped)
    {
        if (button.itemInfo == null) return;
        button.itemInfo.Value = Utils.ChosenItemName(button.itemStack) + (equipped ? EquippedSuffix : "");
    }

    // --- throwing away ------------------------------------------------------------------------------------

    public void OpenThrowPanel()
    {
        var stack = SelectedUI?.itemStack;
        if (stack == null || throwHandler == null) return;
        // The dialog takes the stack and its name first, because the title set on opening contains
        // the name. It then starts at one unit: a stack of 12 shows "1/12".
        throwHandler.UpdateItemSelected(stack);
        throwHandler.OpenAndResetPanel(this, stack.CurrentStack);
    }

    /// <summary>
    /// Called by the dialog once the amount is confirmed, which for throwing can be after the "are
    /// you sure" popup.
    /// </summary>
    public void OnHowManyConfirmed() => RemoveUnits(UITakeGiveItemsHandler.HowMany);

    public void RemoveOneInstanceOfItem() => RemoveUnits(1);

    public void RemoveItem() => RemoveUnits(UITakeGiveItemsHandler.HowMany);

    public void RemoveAllOfItem() => RemoveUnits(SelectedUI?.itemStack?.CurrentStack ?? 0);

    private void RemoveUnits(int count)
    {
        var stack = SelectedUI?.itemStack;
        // An amount of 0 or less removes nothing, which also covers RemoveAllOfItem without a
        // selection.
        if (stack == null || inventoryInstance == null || count <= 0) return;
        // The amount is capped at what the stack holds now, in case it shrank after the amount was
        // chosen: 10 chosen with 7 left removes 7.
        inventoryInstance.RemoveItem(stack, Math.Min(count, stack.CurrentStack));
        UpdateSelectedUIItem();
    }

    private void UpdateSelectedUIItem()
    {
        // When the bag reports the stack as gone, destroyButton clears the selection before this
        // runs, and there is no button left to redraw.
        if (SelectedUI == null)
        {
            CustomDebug._LogError(NoSelectionLog);
            return;
        }
        SelectedUI.UpdateUI();
        if (SelectedUI.itemStack is { CurrentStack: > 0 } left) selectedItemPanel?.UpdateUI(left);
    }

    /// <summary>
    /// The first line of the dialog's title; the dialog adds the item's name below it.
    /// </summary>
    public string GetMessage() => ThrowQuestion;

    // --- tabs and weight ----------------------------------------------------------------------------------

    private void Tab(Toggle? toggle, Func<ItemStackDataContainer, bool> shows)
    {
        toggle?.OnValueChanged.AddListener(on =>
        {
            // Changing tabs also reports the toggle that goes off. Ignoring it keeps that tab's
            // test from replacing the one just chosen.
            if (!on) return;
            _filter = shows;
            ApplyFilter();
        });
    }

    private void ApplyFilter()
    {
        // Relies on every button under the tab having been bound to a stack when it was spawned.
        foreach (var button in Buttons().ToList()) button.SceneObject.SetActive(_filter(button.itemStack!));
        if (AllTab != null) UiLayout.Rebuild(AllTab.SceneObject.Rect());
    }

    /// <summary>The weight texts: both weights rounded to whole numbers, halves to the even one; the top bar coloured by the weight state.</summary>
    public void SetInventoryStats(int itemCount, int maxItems, float currentWeight, float maxWeight)
    {
        // For example 12.5 is shown as 12 and 13.5 as 14.
        string current = Math.Round(currentWeight, MidpointRounding.ToEven).ToString(CultureInfo.InvariantCulture);
        // A carry limit can be infinite, which is written as a sign instead of the culture's word
        // for it.
        string max = float.IsInfinity(maxWeight) ? "∞" : Math.Round(maxWeight, MidpointRounding.ToEven).ToString(CultureInfo.InvariantCulture);
        if (itemStat != null) itemStat.Value = string.Format(CultureInfo.InvariantCulture, "Total Wgt: {0} / {1}", current, max);
        if (CurrentWeightTopBar == null) return;
        CurrentWeightTopBar.Value = current + "/" + max;
        // The state is taken from the unrounded weights, so 50.4 of 50 reads "50/50" and can still
        // be coloured as too heavy.
        CurrentWeightTopBar.Color = InventoryManager.WeightStateOf(currentWeight, maxWeight) switch
        {
            PlayerWeightState.OverEncumbered => OverEncumberedColour,
            PlayerWeightState.MegaOverEncumbered => MegaOverEncumberedColour,
            _ => Color.white,
        };
    }

    private void Blink(string text)
    {
        if (hintText == null) return;
        SetHint(text);
        // A routine cannot start on an inactive object; with the screen closed the hint is only
        // changed and does not blink.
        if (IsActiveAndEnabled) StartRoutine(BlinkRoutine());
    }

    private IEnumerator BlinkRoutine()
    {
        hintText!.Enabled = false;
        // Waits in real time, so the hint comes back even while the game's time is stopped.
        yield return new WaitForSecondsRealtime(HintBlinkSeconds);
        hintText.Enabled = true;
    }
}
