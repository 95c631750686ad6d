using Dustward.Frame.Save;
using Dustward.Frame.Util;
using Dustward.Items.Catalogue;
using Dustward.Items.Definitions;
using Dustward.Items.Screens;
using Dustward.MapPlay;
using Dustward.MapPlay.Travel;
using Dustward.Platform.Objects;
using Dustward.Survivor.Stats;

namespace Dustward.Items.Bag;

/// <summary>
/// The bag: everything the survivor carries, one list of stacks in the order they arrived. Every other
/// part of the game puts items in and takes them out through this component. It keeps the bag's weight,
/// announces each unit found or lost, and hands its own list to the chosen save on every change, so
/// the save's bag list and the bag are one object and every save writes the current bag. On its first
/// frame it loads the bag from the chosen save and binds the camp, van and freezer storages.
/// </summary>
public partial class InventoryManager : Behaviour
{
    /// <summary>The carry weight may be exceeded by a quarter before the survivor is badly over-encumbered.</summary>
    public const float MegaOverEncumberedFactor = 1.25f;

    public static InventoryManager? Instance;

    /// <summary>The bag, in the order the stacks arrived.</summary>
    public readonly ObservableList<ItemStackDataContainer> BagInventory = new();

    /// <summary>Count times weight summed over the bag's stacks; rebuilt by the load, never saved.</summary>
    public float currentWeight;

    /// <summary>The vehicle in use, set in the scene; map play reads its cells per hour.</summary>
    public Vehicle? currentVehicle;

    /// <summary>The tool some containers ask for.</summary>
    public Item? ScrewDriver;

    /// <summary>What the developer commands take out and put in, set in the developer scene.</summary>
    public Ammo? ammoItem;
    public Item? TestItemGiven;

    /// <summary>Raised once for every unit a pick-up puts into the bag, also while the saved bag is loaded.</summary>
    public static event Action<Item>? ItemFound;

    /// <summary>Raised once for every unit a removal takes out of the bag; a shot raises it once per emptied stack.</summary>
    public static event Action<Item>? ItemLost;

    /// <summary>Raised at the end of every pick-up and removal: whether the survivor is now badly over-encumbered.</summary>
    public static event Action<bool>? MegaOverEncumbered;

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        BagInventory.Updated -= UpdateInventoryStats;
        BagInventory.Updated -= checkIdle;
        EndEffects();
        if (Instance == this) Instance = null;
    }

    /// <summary>The saved bag and storages are loaded (their units have been reported as found).</summary>
    public bool BagLoaded { get; private set; }

    protected override void Start()
    {
        BagInventory.Updated += UpdateInventoryStats;
        BagInventory.Updated += checkIdle;
        LoadSavedLists();
        BagLoaded = true;
    }

    /// <summary>The carry weight; without the survivor's derived values there is no limit.</summary>
    public static float CarryWeight => StatsModifiers.instance?.MaxCarryWeight ?? float.PositiveInfinity;

    public float CurrentWeight => currentWeight;

    public PlayerWeightState CurrentWeightState => WeightStateOf(currentWeight, CarryWeight);

    public bool megaOverEncumbered => CurrentWeightState == PlayerWeightState.MegaOverEncumbered;

    /// <summary>A weight equal to the limit is still normal, and so is one quarter above it over-encumbered only.</summary>
    public static PlayerWeightState WeightStateOf(float weight, float carryWeight) =>
        weight <= carryWeight ? PlayerWeightState.Normal
        : weight <= carryWeight * MegaOverEncumberedFactor ? PlayerWeightState.OverEncumbered
        : PlayerWeightState.MegaOverEncumbered;

    public Vehicle? getCurrentVehicle() => currentVehicle;

    /// <summary>Hands the bag list to the chosen save, so the next save writes the bag as it is now.</summary>
    public void UpdateInventoryStats(object? sender, InventoryChangedEventArgs? args)
    {
        var save = ChosenSave;
        if (save != null) save._BagStorage = BagInventory;
        ShowExclamation();
    }

    /// <summary>A stack came or went: the road decides again whether the load lets the journey go on.</summary>
    public void checkIdle(object? sender, InventoryChangedEventArgs? e)
    {
        CustomDebug._Log("Checking overencumbered");
        TravellingSceneController.Instance?.CheckOverEncumbered();
    }

    /// <summary>
    /// The bag button's exclamation mark and the road's load check. Run after every pick-up and removal as well
    /// as on a stack's coming and going, because units taken off a stack that stays change the weight too.
    /// </summary>
    private void ShowWeightState()
    {
        ShowExclamation();
        TravellingSceneController.Instance?.CheckOverEncumbered();
    }

    private void ShowExclamation() => UI_InventoryHandler.instance?.ShowInventoryExclamation(currentWeight > CarryWeight);

    // --- questions ---------------------------------------------------------------------------------------

    /// <summary>Some stack holds this very definition object; another asset with the same GUID does not count.</summary>
    public bool Has(Item item) => BagInventory.Exists(s => ReferenceEquals(s.ItemReference, item));

    /// <summary>Units of the definition over all stacks, matched by GUID.</summary>
    public int GetCount(Item item) => BagInventory.Where(s => SameItem(s, item)).Sum(s => s.CurrentStack);

    public ItemStackDataContainer? FindItem(Item item) => BagInventory.Find(s => SameItem(s, item));

    public ItemStackDataContainer? GetItemByGuid(string guid) => BagInventory.Find(s => s.ItemReference?.Guid == guid);

    public ItemStackDataContainer? GetItemOfName(string Name) => BagInventory.Find(s => s.ItemReference?.Name == Name);

    /// <summary>The stacks whose definition is exactly a <typeparamref name="T"/>: a subclass does not match.</summary>
    public List<ItemStackDataContainer> GetItemsOfType<T>() where T : Item =>
        BagInventory.Where(s => s.ItemReference?.GetType() == typeof(T)).ToList();

    public ObservableList<ItemStackDataContainer> GetAllItems() => BagInventory;

    // --- loading -----------------------------------------------------------------------------------------

    private static GameSaves? ChosenSave => GameData.instance.IsAlive() ? GameData.instance!.ChosenSave : null;

    private void LoadSavedLists()
    {
        var save = ChosenSave;
        if (save == null) return;
        var content = AllItemsManager.Instance?.Content;
        if (content == null)
        {
            // Binding without definitions would drop every saved stack; leave the save as it is.
            CustomDebug._LogError("The bag found no item catalogue; the saved bag and storages are not loaded.");
            return;
        }

        var saved = save._BagStorage;
        foreach (var stack in saved.ToList())
        {
            if (!stack.Bind(content))
            {
                CustomDebug._LogError("Bag inventory -item stack " + stack.PrefabNameReference + " had an empty item");
                saved.Remove(stack);
                continue;
            }
            LoadUnits(stack);
        }
        save._BagStorage = BagInventory;
        HoldSavedEquipment();

        BindStorage(save._CampStorage, content);
        BindStorage(save._VanStorage, content);
        BindStorage(save._FreezerStorage, content);
        CheckAllArmor();
    }

    // The units go in one at a time so that quest steps counting ItemFound see each of them; a count
    // above the stack limit (a damaged or edited save) is held to the limit first.
    private void LoadUnits(ItemStackDataContainer saved)
    {
        int count = HeldToLimit(saved);
        ItemStackDataContainer? first = null;
        for (int i = 0; i < count; i++)
        {
            var target = PutUnit(saved);
            first ??= target;
        }
        if (first == null) return;
        first.Favourite |= saved.Favourite;
        first.Equipped |= saved.Equipped;
    }

    private static int HeldToLimit(ItemStackDataContainer saved)
    {
        int limit = saved.ItemReference!.MaxStack;
        if (saved.CurrentStack <= limit) return saved.CurrentStack;
        CustomDebug._LogWarning($"A saved stack of {saved.ItemReference.Name} held {saved.CurrentStack} units; it holds at most {limit}.");
        return limit;
    }

    /// <summary>The weapon saved as held is held again; a broken one, or a second one, is put away.</summary>
    private void HoldSavedEquipment()
    {
        ItemStackDataContainer? held = null;
        foreach (var stack in BagInventory)
        {
            if (!stack.Equipped || stack.ItemReference is not Weapon) continue;
            if (held == null && stack.CurrentDurability > 0) held = stack;
            else stack.Equipped = false;
        }
        if (held != null) EquippedWeapon = held;
        var mask = EquippedGasMaskStack();
        equippedGasMask = mask != null && mask.CurrentDurability > 0;
    }

    private static void BindStorage(List<ItemStackDataContainer> storage, Platform.Content.ContentRegistry content)
    {
        foreach (var stack in storage.ToList())
        {
            if (!stack.Bind(content))
            {
                CustomDebug._LogError("Camp inventory - item stack " + stack.PrefabNameReference + " had an empty item");
                storage.Remove(stack);
                continue;
            }
            int count = HeldToLimit(stack);
            if (count != stack.CurrentStack) stack.CurrentStack = count;
        }
    }

    private static bool SameItem(ItemStackDataContainer stack, Item item) => stack.ItemReference?.Guid == item.Guid;
}
