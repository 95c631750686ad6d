using Dustward.Frame.Util;
using Dustward.Items.Bag;
using Dustward.Items.Currencies;
using Dustward.Items.Definitions;
using Dustward.Locations;
using Dustward.Platform.Objects;
using Dustward.Quests;

namespace Dustward.Items.Transfer;

/// <summary>
/// The one model of every exchange between the bag and something else: a container, a storage, a
/// fight's loot or a trader's stock. The other side lists the very stacks of the record behind it, so a
/// change of a count on the screen is a change of the record; units move one at a time, each player move
/// is recorded for undo and redo, and caps change hands when the other side is a trader.
/// </summary>
public partial class SwappingManager : Behaviour
{
    public const string NullItemLog = "Item is null";
    public const string UpdatingLog = "Updating other inventory!!!!!";
    public const string InsufficientFundsText = "Insufficient funds...";
    public const float InsufficientFundsSeconds = 2f;
    public const string NeededItemText = "You need this item!";
    public const float NeededItemSeconds = 2f;
    public const string StorageFullText = "Storage is at max capacity";
    public const float StorageFullSeconds = 2f;

    public static SwappingManager? Instance { get; private set; }

    /// <summary>The other side as the screen shows it.</summary>
    public readonly ObservableList<ItemStackDataContainer> otherItems = new();

    /// <summary>The loot list: in loot mode, what still lies in the fight's loot; what closing leaves on the ground.</summary>
    public readonly List<ItemStackDataContainer> populatedItems = new();

    /// <summary>The undo list, newest on top.</summary>
    public readonly Stack<SwapAction> swapActions = new();

    /// <summary>The redo list, newest on top; any newly recorded move empties it.</summary>
    public readonly Stack<SwapAction> redoList = new();

    /// <summary>The other side is a trader: units are bought and sold for caps.</summary>
    public bool Trading { get; set; }

    /// <summary>The container or storage the screen was opened on; its record is kept equal to the other side.</summary>
    public SearchLocation? interactingWith;

    /// <summary>The trader whose stock is the other side.</summary>
    public NPC? currentlyTradingWith;

    /// <summary>The other side is the camp storage (the screen then offers throwing items away).</summary>
    public bool GeneralStorage;

    /// <summary>Loot mode: the other side is a fight's loot, and what is left stays on the ground.</summary>
    public static bool isLooting;

    /// <summary>The transfer screen; it registers itself here when it wakes. None while headless.</summary>
    public ITransferScreen? uiManager;

    private bool _hooked;

    protected override void Awake() => Instance = this;

    protected override void Start()
    {
        otherItems.Updated += OnOtherInventoryUpdated;
        _hooked = true;
    }

    protected override void OnDestroy()
    {
        if (_hooked) otherItems.Updated -= OnOtherInventoryUpdated;
        if (Instance == this) Instance = null;
    }

    // --- openings ----------------------------------------------------------------------------------------

    /// <summary>A container, dig spot or loot pile: its own stacks become the other side.</summary>
    public void SetOtherItems(SearchLocation loc, List<ItemStackDataContainer> items) =>
        SetOtherItems(items, loc, StorageType.searchObject, looting: false);

    /// <summary>
    /// Any other side: a storage (attached, so its record follows every move), a fight's loot (no storage,
    /// <paramref name="looting"/> set, the loot list filled with the same stacks) or a list without record.
    /// </summary>
    public void SetOtherItems(List<ItemStackDataContainer> items, SearchLocation? loc, StorageType storageType, bool looting)
    {
        uiManager?.ShowPersonalStorageSize(storageType);
        interactingWith = loc;
        GeneralStorage = storageType == StorageType.Camp;
        var stacks = items.ToList();
        otherItems.Clear();
        otherItems.AddRange(stacks);
        if (looting)
        {
            populatedItems.Clear();
            populatedItems.AddRange(stacks);
        }
        isLooting = looting;
    }

    /// <summary>Appends a stack to the other side (a trader's stock as it is filled or grows).</summary>
    public void AddItem(ItemStackDataContainer item) => otherItems.Add(item);

    public void ClearOtherItems() => otherItems.Clear();

    /// <summary>Loot found after a fight or an ambush: one new rolled stack per item, shown with no storage attached.</summary>
    public void ShowLootItems(List<Item> itemsInOther)
    {
        var stacks = itemsInOther.Select(item => new ItemStackDataContainer(item)).ToList();
        Trading = false;
        SetOtherItems(stacks, loc: null, StorageType.searchObject, looting: true);
        foreach (var stack in stacks) uiManager?.ShowFoundLegendary(stack);
        uiManager?.ShowUI(this, null);
    }

    /// <summary>
    /// The model's part of closing the screen, after the screen has left the loot on the ground: no trade
    /// partner, no undo beyond this opening, an empty other side and no storage attached.
    /// </summary>
    public void Close()
    {
        currentlyTradingWith = null;
        ClearStacks();
        ClearOtherItems();
        interactingWith = null;
    }

    // --- queries -----------------------------------------------------------------------------------------

    /// <summary>Whether the caps pay <paramref name="cost"/>; always during the tutorial, which may go below zero.</summary>
    public bool HasEnoughCaps(int cost) => Caps >= cost || !TutorialManager.CompletedTutorial;

    public ObservableList<ItemStackDataContainer> GetAllItems() => otherItems;

    public ItemStackDataContainer? GetItemByGuid(string guid) => otherItems.Find(s => s.ItemReference?.Guid == guid);

    /// <summary>The other-side stacks whose definition is exactly a <typeparamref name="T"/>: a subclass does not match.</summary>
    public List<ItemStackDataContainer> GetItemsOfType<T>() where T : Item =>
        otherItems.Where(s => s.ItemReference?.GetType() == typeof(T)).ToList();

    /// <summary>The item sizes summed over the other side, one size per stack whatever its count: the slots counter.</summary>
    public float UsedSlots => otherItems.Where(s => s.ItemReference != null).Sum(s => s.ItemReference!.Size);

    private static long Caps => CurrencyManager.instance?.Caps ?? 0;

    /// <summary>Passes the change to the screen's buttons and the new sum of sizes to its counter.</summary>
    public void OnOtherInventoryUpdated(object? sender, InventoryChangedEventArgs? args)
    {
        if (args == null) CustomDebug._Log(UpdatingLog);
        else uiManager?.updateOtherAllTab(args);
        uiManager?.UpdateUsedSlots(UsedSlots);
    }
}
