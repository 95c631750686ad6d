using Dustward.Frame.UI;
using Dustward.Frame.Util;
using Dustward.Items.Definitions;
using Dustward.Platform.Content;
using Dustward.Platform.Objects;
using Dustward.Platform.Randomness;

namespace Dustward.Items.Catalogue;

/// <summary>
/// The run-time catalogue of item definitions: lookup by GUID, lists by kind and find odds, and
/// uniform random picks from them. Lists are built afresh on every read and belong to the caller.
/// </summary>
public class AllItemsManager : Behaviour
{
    /// <summary>Find odds of 1 in this or more keep an item out of every odds-filtered list.</summary>
    private const int NeverFound = 100;

    public const string NoRangedWeaponWarning = "Error opening loot crate...Please try again";
    public const float NoRangedWeaponWarningSeconds = 3f;

    public static AllItemsManager? Instance;

    public List<Item> All_Items = new();
    /// <summary>The only definitions the freezer accepts.</summary>
    public List<Item> AllAllowedFreezerItems = new();
    public List<PresetWeaponStats> AllPresetWeapons = new();
    public List<Item> _AllItemsUnused = new();
    /// <summary>The festive present that containers may hold in the festive season.</summary>
    public Item? Present;

    /// <summary>The loaded content the catalogue is built from.</summary>
    public ContentRegistry? Content;

    /// <summary>Publishes the catalogue and lists every loaded definition that can be found at random.</summary>
    protected override void Awake()
    {
        Instance = this;
        if (Content is null) CustomDebug._LogError("The item catalogue was woken without loaded content; it holds no items.");
        All_Items = (Content?.All<Item>() ?? []).Where(i => i.ChanceRangeForRarityToUse > 0).ToList();
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    public List<Item> AllCommonTradeItems => Filter<Item>(i => i.chanceRangeToFind <= 9 && i is not Junk && !i.FestiveItem);
    public List<Item> AllRareTradeItems => Filter<Item>(i => i.chanceRangeToFind >= 10 && i.chanceRangeToFind < NeverFound);
    public List<Item> AllGeneralItems => Filter<Item>(i => i.chanceRangeToFind <= 10 && !i.FestiveItem);
    public List<Ammo> AllAmmo => Findable<Ammo>();
    public List<Armor> AllArmor => Findable<Armor>();
    public List<Consumable> AllConsumables => Findable<Consumable>();
    public List<Junk> AllJunk => Findable<Junk>();
    public List<KeyItem> AllKeyItems => Findable<KeyItem>();
    public List<Materials> AllMaterials => Findable<Materials>();
    public List<Miscellaneous> AllMiscellaneous => Findable<Miscellaneous>();
    public List<Weapon> AllWeapons => Filter<Weapon>(w => !w.Preset && w.chanceRangeToFind < NeverFound);
    public List<Consumable> AllMedicalItems => Filter<Consumable>(c =>
        (c.HealthToGive > 0 || c.RadiationToGive < 0 || c.StopsBleed || c.IllnessOffPerHour < 0)
        && c.chanceRangeToFind < NeverFound);

    /// <summary>
    /// The loaded definition with exactly this GUID, or none. Items that are never found at random (quest
    /// and key items) are found here too, so saved stacks of them are read back.
    /// </summary>
    public Item? GetItemFromGuid(string guid) => Content?.Get<Item>(guid);

    public Weapon? GetRandomWeapon() => Pick(AllWeapons, "weapon");
    public Ammo? GetRandomAmmo() => Pick(AllAmmo, "ammunition");
    public Consumable? GetRandomMedical() => Pick(AllMedicalItems, "medical item");
    public Item? GetRandomGeneral() => Pick(AllGeneralItems, "general item");
    public PresetWeaponStats? GetRandomPresetWeapon() => Pick(AllPresetWeapons, "preset weapon");

    /// <summary>A ranged weapon for a loot crate, or none when none qualifies.</summary>
    public Item? GetRandomRangeWeapon()
    {
        var ranged = AllWeapons.Where(w => w is RangedWeapon && w.ChanceRangeForRarityToUse < NeverFound).ToList();
        var picked = Pick(ranged, "ranged weapon");
        if (picked is null) ScreenWarning.instance?.ShowWarning(NoRangedWeaponWarning, NoRangedWeaponWarningSeconds);
        return picked;
    }

    /// <summary>
    /// A few consumables for a generated fighter: up to four stacks of one to five units, each count
    /// held to its item's stack limit. The stacks carry their definition's GUID so a saved fight keeps them.
    /// </summary>
    public List<ItemStackDataContainer> GetRandomInventory()
    {
        var inventory = new List<ItemStackDataContainer>();
        int stacks = GameRandom.Range(0, 5);
        for (int i = 0; i < stacks; i++)
        {
            var consumable = Pick(AllConsumables, "consumable");
            if (consumable is null) break;
            var stack = new ItemStackDataContainer { ItemReference = consumable, CloudGuid = consumable.Guid };
            stack.CurrentStack = Math.Min(GameRandom.Range(1, 6), consumable.MaxStack);
            inventory.Add(stack);
        }
        return inventory;
    }

    private List<T> Filter<T>(Func<T, bool> keep) where T : Item =>
        All_Items.OfType<T>().Where(keep).ToList();

    private List<T> Findable<T>() where T : Item => Filter<T>(i => i.chanceRangeToFind < NeverFound);

    private static T? Pick<T>(List<T> list, string what) where T : class
    {
        if (list.Count == 0)
        {
            CustomDebug._LogWarning($"No {what} to pick: the catalogue has none that qualifies.");
            return null;
        }
        return list[GameRandom.Range(0, list.Count)];
    }
}
