using Dustward.Frame.Save;
using Dustward.Frame.UI;
using Dustward.Items;
using Dustward.Items.Catalogue;
using Dustward.Items.Storage;
using Dustward.Items.Transfer;
using Dustward.Platform.Objects;
using Dustward.Platform.Services;

namespace Dustward.Locations;

/// <summary>
/// Something the player opens to move items through the transfer screen: a container, dig spot or loot
/// pile with stacks of its own, or the camp, van or freezer storage, whose stacks are the save's list.
/// Every unit given or taken goes through <see cref="AddItem"/> and <see cref="RemoveItem"/>, so the list
/// behind the object always holds what the screen shows.
/// </summary>
public class SearchLocation : Behaviour
{
    public const string NoItemFoundKey = "Dynamic/NoItemFound";
    public const float NoItemFoundSeconds = 3f;

    /// <summary>Identity; the key of the object's saved record.</summary>
    public string guid = "";
    public StorageType storageType = StorageType.searchObject;
    /// <summary>The saved record; its <see cref="SearchObjectInfo.currentItems"/> is <see cref="populatedItems"/> itself once bound.</summary>
    public SearchObjectInfo? searchObjectInfo;
    /// <summary>The object's current stacks (containers, dig spots, loot piles).</summary>
    public List<ItemStackDataContainer> populatedItems = new();
    /// <summary>Searched flag used while the object has no saved record.</summary>
    public bool searched;

    /// <summary>Raised at every opening, and once more at a container's first search.</summary>
    public static event Action? ItemSearched;

    /// <summary>The capacity in stacks of the storage behind the object; 0 is no limit.</summary>
    public int MaxCapacity => storageType switch
    {
        StorageType.Camp => StorageUpgradeManager.campStorage,
        StorageType.Van => StorageUpgradeManager.vanStorage,
        _ => 0,
    };

    private bool IsStorage => storageType is StorageType.Camp or StorageType.Van or StorageType.Freezer;

    /// <summary>The list the object's units live in: the save's storage list for a storage, else its own stacks.</summary>
    public List<ItemStackDataContainer> Stacks
    {
        get
        {
            var save = GameData.instance.IsAlive() ? GameData.instance!.ChosenSave : null;
            return storageType switch
            {
                StorageType.Camp when save != null => save._CampStorage,
                StorageType.Van when save != null => save._VanStorage,
                StorageType.Freezer when save != null => save._FreezerStorage,
                _ => populatedItems,
            };
        }
    }

    /// <summary>Opens the object on the transfer screen; an empty container shows a warning instead.</summary>
    public void SearchForItems()
    {
        var swapping = SwappingManager.Instance;
        if (swapping == null) return;
        swapping.Trading = false;
        if (storageType is StorageType.searchObject or StorageType.DigSpot && !(searchObjectInfo?.searched ?? searched))
        {
            searched = true;
            if (searchObjectInfo != null) searchObjectInfo.searched = true;
            ItemSearched?.Invoke();
            foreach (var stack in populatedItems) swapping.uiManager?.ShowFoundLegendary(stack);
        }
        if (!IsStorage && populatedItems.Count == 0)
        {
            ScreenWarning.instance?.ShowWarning(Localization.Get(NoItemFoundKey), NoItemFoundSeconds);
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
        if (storageType == StorageType.Freezer && !(AllItemsManager.Instance?.AllAllowedFreezerItems.Exists(i => i.Guid == definition.Guid) ?? false)) return null;
        var stacks = Stacks;
        var target = stacks.Find(s => s.ItemReference?.Guid == definition.Guid && s.CurrentStack < definition.MaxStack);
        if (target != null)
        {
            target.CurrentStack += 1;
            return target;
        }
        stacks.Add(item);
        return item;
    }

    /// <summary>Records that one unit of this very stack left the object; the stack leaves the list at 0.</summary>
    public void RemoveItem(ItemStackDataContainer item)
    {
        var stacks = Stacks;
        if (!stacks.Contains(item)) return;
        item.CurrentStack -= 1;
        if (item.CurrentStack <= 0) stacks.Remove(item);
    }

    /// <summary>
    /// Whether the object has something to offer: a stack of its own, or it is a storage (camp, freezer or van,
    /// whose stacks live in the save and which the player may fill while it is empty).
    /// </summary>
    public bool HasItems => IsStorage || populatedItems.Count > 0;

    /// <summary>What the interact button does with the object: opens it.</summary>
    public virtual void Interact() => SearchForItems();
}
