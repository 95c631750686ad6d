using Dustward.Frame.Save;
using Dustward.Frame.UI;
using Dustward.Frame.Util;
using Dustward.Items;
using Dustward.Items.Definitions;
using Dustward.Items.Bag;
using Dustward.Items.Catalogue;
using Dustward.Items.Storage;
using Dustward.Items.Transfer;
using Dustward.Locations.LockPicking;
using Dustward.MapPlay.Clock;
using Dustward.Platform.Navigation;
using Dustward.Platform.Objects;
using Dustward.Platform.Rendering;
using Dustward.Platform.Services;
using Dustward.Quests;
using Dustward.Rewards;

namespace Dustward.Locations;

/// <summary>
/// Something the player opens to move items through the transfer screen: a container, dig spot or loot
/// pile with stacks of its own, or the camp, van or freezer storage, whose stacks are the save's list.
/// A container's saved record and a pile's record hold the container's own stack list, so every unit
/// given or taken through <see cref="AddItem"/> and <see cref="RemoveItem"/> is in the save at once.
/// </summary>
public partial class SearchLocation : Behaviour
{
    public const string NoItemFoundKey = "Dynamic/NoItemFound";
    public const float NoItemFoundSeconds = 3f;
    public const string NoScrewDriverKey = "NoScrewDriverFound";
    public const float NoScrewDriverSeconds = 4f;
    public const string LoadedFromSaveLog = "Loaded Items from save";
    public const string NewPopItemLog = "Creating new pop item instance";

    /// <summary>Identity; the key of the object's saved record.</summary>
    public string guid = "";
    /// <summary>The location it belongs to; set by the container set-up and by the spawner.</summary>
    public Location? location;
    public StorageType storageType = StorageType.searchObject;
    /// <summary>A tutorial container with fixed contents (<see cref="PresetItems"/>).</summary>
    public bool TutorialObject;
    /// <summary>The saved record; its <see cref="SearchObjectInfo.currentItems"/> is <see cref="populatedItems"/> itself once bound.</summary>
    public SearchObjectInfo? searchObjectInfo;
    public bool UseGeneralItems = true;
    public bool UseWeaponItems;
    public bool UseAmmoItems;
    public bool UseMedicalItems;
    /// <summary>Empty <see cref="UsableItems"/> before every roll.</summary>
    public bool ClearUsableItems = true;
    public Item[] PresetItems = [];
    /// <summary>The object's current stacks (containers, dig spots, loot piles).</summary>
    public List<ItemStackDataContainer> populatedItems = new();
    /// <summary>The pool of the current roll.</summary>
    public List<Item> UsableItems = new();
    public NavObstacle? _navMeshObstacle;
    /// <summary>Searched flag used while the object has no saved record.</summary>
    public bool searched;
    /// <summary>The renderers that glow while the container holds something.</summary>
    public MeshRenderer[] MR = [];
    /// <summary>Every loot pass takes its pick.</summary>
    public bool GarenteeItems;
    /// <summary>Locked until the lock-picking game is won.</summary>
    public bool RequiresUnlock;
    /// <summary>Handed to the lock-picking game.</summary>
    public int LootDifficulty;

    /// <summary>Raised at every opening, and once more at a container's first search.</summary>
    public static event Action? ItemSearched;

    public bool DigSpotSearchObject => storageType == StorageType.DigSpot;
    public bool GeneralStorage => storageType == StorageType.Camp;
    public bool VanStorage => storageType == StorageType.Van;
    public bool FreezerStorage => storageType == StorageType.Freezer;
    public bool LootPile => storageType == StorageType.LootPile;
    /// <summary>Something to offer: stacks of its own, or a storage whose stacks live in the save (the van's too).</summary>
    /// <summary>Offered to the player: it holds a stack (the van's are in the save), or it is the camp storage or the freezer.</summary>
    public bool HasItems => Stacks.Count > 0 || GeneralStorage || FreezerStorage;

    /// <summary>The capacity in stacks of the storage behind the object; 0 is no limit.</summary>
    public int MaxCapacity => storageType switch
    {
        StorageType.Camp => StorageUpgradeManager.campStorage,
        StorageType.Van => StorageUpgradeManager.vanStorage,
        _ => 0,
    };

    private bool IsStorage => storageType is StorageType.Camp or StorageType.Van or StorageType.Freezer;
    private bool Rolls => storageType is StorageType.searchObject or StorageType.DigSpot;

    private static GameSaves? ChosenSave => GameData.instance.IsAlive() ? GameData.instance!.ChosenSave : null;

    /// <summary>
    /// The location record's container records; a new empty list when there is no location or no list.
    /// Setting replaces the location record's list when the container has a location.
    /// </summary>
    public List<SearchObjectInfo> SearchObjectInfos
    {
        get => location.IsAlive() && location!.locationInfo.searchObjectSavedInfo is { } list ? list : new List<SearchObjectInfo>();
        set
        {
            if (location.IsAlive()) location!.locationInfo.searchObjectSavedInfo = value;
        }
    }

    /// <summary>The list the object's units live in: the save's storage list for a storage, else its own stacks.</summary>
    public List<ItemStackDataContainer> Stacks
    {
        get
        {
            var save = ChosenSave;
            return storageType switch
            {
                StorageType.Camp when save != null => save._CampStorage,
                StorageType.Van when save != null => save._VanStorage,
                StorageType.Freezer when save != null => save._FreezerStorage,
                _ => populatedItems,
            };
        }
    }

    // The glow scales each renderer's own colour: the designer's colour stands where a texture would.
    private Color[] _baseColours = [];

    protected override void Awake()
    {
        MR = GetComponentsInChildren<MeshRenderer>(includeInactive: true);
        _baseColours = MR.Select(r => r.Material?.Color ?? new Color(1f, 1f, 1f, 1f)).ToArray();
        _navMeshObstacle = GetComponent<NavObstacle>();
        LocationLayers.Define();
        SceneObject.Layer = LocationLayers.Interact;
    }

    protected override void Start()
    {
        if (!TutorialManager.CompletedTutorial) SetupItems();
        if (_navMeshObstacle.IsAlive())
        {
            _navMeshObstacle!.Carving = true;
            _navMeshObstacle.CarveOnlyStationary = false;
        }
    }

    protected override void OnEnable()
    {
        DayHandler.DayPop += NewItems;
        AdvertHandler.DblLootReward += SearchExtraTime;
    }

    protected override void OnDisable()
    {
        DayHandler.DayPop -= NewItems;
        AdvertHandler.DblLootReward -= SearchExtraTime;
    }

    protected override void Update()
    {
        Tint(HasStack ? SearchObjectsHandler.Glowiness : 1f);
    }

    private void Tint(float g)
    {
        for (int i = 0; i < MR.Length && i < _baseColours.Length; i++)
        {
            if (!MR[i].IsAlive() || MR[i].Material is not { } material) continue;
            var c = _baseColours[i];
            material.Color = new Color(Math.Min(1f, c.r * g), Math.Min(1f, c.g * g), Math.Min(1f, c.b * g), c.a);
        }
    }

    private bool HasStack => populatedItems.Count > 0;

    /// <summary>All renderer colours back to their unlit-up state.</summary>
    public void ResetMaterials() => Tint(1f);

    /// <summary>
    /// Fills the container for this visit: binds its saved record, empties it (a tutorial container gets
    /// its preset items instead) and, after the tutorial, loads or rolls its contents.
    /// </summary>
    public void SetupItems()
    {
        if (!Rolls) return;
        // A lock closes again at every set-up: picking it again adds the lock's rare items to what is saved.
        searchObjectInfo = SearchObjectInfos.Find(r => r.SearchObjectGuid == guid);
        if (searchObjectInfo != null) searchObjectInfo.IsUnlocked = false;
        if (!TutorialObject)
        {
            populatedItems.Clear();
            if (ClearUsableItems) UsableItems.Clear();
        }
        else foreach (var item in PresetItems) populatedItems.Add(new ItemStackDataContainer(item));
        if (!TutorialManager.CompletedTutorial) return;
        RePopulateItems();
    }

    /// <summary>A new day: the container is rolled afresh, searched or not.</summary>
    public void NewItems()
    {
        if (IsDestroyed) return;
        searched = false;
        if (searchObjectInfo != null) searchObjectInfo.searched = false;
        SetupItems();
    }

    /// <summary>Binds the contents to the saved record: the first record of this guid, or a new one.</summary>
    public void UpdateSearchObjectSaveInfo()
    {
        if (LootPile) return;
        if (location.IsAlive() && location!.locationInfo.searchObjectSavedInfo is not { Count: > 0 })
            location.locationInfo.searchObjectSavedInfo = new List<SearchObjectInfo>();
        var infos = SearchObjectInfos;
        var record = infos.Find(r => r.SearchObjectGuid == guid);
        if (record == null)
        {
            record = new SearchObjectInfo { SearchObjectGuid = guid };
            infos.Add(record);
        }
        record.currentItems = populatedItems;
        searchObjectInfo = record;
    }

    /// <summary>The avatar's interaction: binds a record, then opens the container or its lock.</summary>
    public virtual void Interact()
    {
        if (searchObjectInfo == null)
        {
            var infos = SearchObjectInfos;
            searchObjectInfo = infos.Find(r => r.SearchObjectGuid == guid);
            if (searchObjectInfo == null)
            {
                searchObjectInfo = new SearchObjectInfo { SearchObjectGuid = guid, currentItems = populatedItems };
                infos.Add(searchObjectInfo);
            }
        }
        if (!RequiresUnlock || searchObjectInfo.IsUnlocked)
        {
            SearchForItems();
            return;
        }
        if (InventoryManager.Instance?.HasScrewDriver() == true && LPLockpicking.instance.IsAlive())
            LPLockpicking.instance!.Activate(LootDifficulty, Unlocked);
        else if (InventoryManager.Instance?.HasScrewDriver() != true)
            ScreenWarning.instance?.ShowWarning(Localization.Get(NoScrewDriverKey), NoScrewDriverSeconds);
    }

    /// <summary>The lock opened: it stays open until the new day, and adds one rare item per lock level and more loot passes.</summary>
    public void Unlocked()
    {
        UpdateSearchObjectSaveInfo();
        searchObjectInfo!.IsUnlocked = true;
        PopulateItems(LPLockpicking.instance.IsAlive() ? LPLockpicking.instance!.difficultyLevel : 0);
        StartRoutine(Utils.WaitForEndOfFrameThenDo(SearchForItems));
    }

    /// <summary>Opens the object on the transfer screen; an empty container shows a warning instead.</summary>
    public void SearchForItems()
    {
        var swapping = SwappingManager.Instance;
        if (swapping == null) return;
        swapping.Trading = false;
        var marker = GetComponent<TargetMarker>();
        if (marker.IsAlive()) marker!.Enabled = false;
        if (Rolls && !(searchObjectInfo?.searched ?? searched))
        {
            ItemSearched?.Invoke();
            if (searchObjectInfo != null) searchObjectInfo.searched = true;
            searched = true;
            foreach (var stack in populatedItems) swapping.uiManager?.ShowFoundLegendary(stack);
        }
        if (!IsStorage && populatedItems.Count == 0)
        {
            ScreenWarning.instance?.ShowWarning(Localization.Get(NoItemFoundKey), NoItemFoundSeconds);
            if (location.IsAlive()) location!.RemoveLootObject(guid);
            return;
        }
        swapping.uiManager?.ShowUI(this, this);
        if (IsStorage) swapping.SetOtherItems(Stacks, this, storageType, looting: false);
        else swapping.SetOtherItems(this, populatedItems);
        ItemSearched?.Invoke();
    }

    /// <summary>
    /// Records one unit given to the object: onto the first stack of the same item with room, else the
    /// given stack joins the list. Returns the stack that now holds the unit, or none when the freezer
    /// refuses an item it does not keep.
    /// </summary>
    public ItemStackDataContainer? AddItem(ItemStackDataContainer item)
    {
        if (item.ItemReference is not { } definition) return null;
        if (FreezerStorage && !(AllItemsManager.Instance?.AllAllowedFreezerItems.Exists(i => i.Guid == definition.Guid) ?? false)) return null;
        var stacks = Stacks;
        var target = stacks.Find(s => s.ItemReference?.Guid == definition.Guid && s.CurrentStack < definition.MaxStack);
        if (target != null) target.CurrentStack += 1;
        else
        {
            if (!IsStorage) CustomDebug._Log(NewPopItemLog);
            stacks.Add(item);
            target = item;
        }
        if (IsStorage) return target;
        if (location.IsAlive()) location!.AddLootItem(guid, target);
        if (!LootPile && TutorialManager.CompletedTutorial) UpdateSearchObjectSaveInfo();
        return target;
    }

    /// <summary>Records that one unit of this very stack left the object; the stack leaves the list at 0.</summary>
    public void RemoveItem(ItemStackDataContainer item)
    {
        var stacks = Stacks;
        if (!stacks.Contains(item)) return;
        item.CurrentStack -= 1;
        if (item.CurrentStack <= 0) stacks.Remove(item);
        if (IsStorage) return;
        if (!LootPile && TutorialManager.CompletedTutorial) UpdateSearchObjectSaveInfo();
        HideWhenEmpty();
        if (item.CurrentStack <= 0 && location.IsAlive()) location!.RemoveLootItem(guid, item);
    }

    /// <summary>Whether the object goes out of sight once nothing is left in it (a fishing spot fished out).</summary>
    protected virtual bool HidesWhenEmpty => false;

    protected void HideWhenEmpty()
    {
        if (HidesWhenEmpty && populatedItems.Count == 0) SceneObject.SetActive(false);
    }

    /// <summary>The rewarded extra search: only the container on the transfer screen rolls once more and opens again.</summary>
    public void SearchExtraTime()
    {
        if (SwappingManager.Instance?.interactingWith != this) return;
        if (searchObjectInfo != null) searchObjectInfo.searched = false;
        RePopulateItems();
        StartRoutine(Utils.WaitForEndOfFrameThenDo(SearchForItems));
    }
}
