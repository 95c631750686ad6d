using Dustward.Frame.Save;
using Dustward.Frame.Util;
using Dustward.Items;
using Dustward.Items.Catalogue;
using Dustward.Items.Definitions;
using Dustward.Items.Transfer;
using Dustward.Platform.Objects;
using Dustward.Items.Viewers;
using Dustward.MapPlay;
using Dustward.Platform.Randomness;
using Dustward.Survivor.Stats;
using Dustward.Survivor.World;

namespace Dustward.Locations;

// The loot roll: a pool of item definitions chosen by the container's flags, six passes (three under
// scarce supplies) each taking a random pick with odds set by its find range, the area difficulty and the
// background, and junk when nothing was taken.
public partial class SearchLocation
{
    public const int LootPasses = 6, ScarceLootPasses = 3;
    /// <summary>The rare trade items join the pool with chance 1 in (this - area difficulty).</summary>
    public const int RarePoolRange = 12;
    /// <summary>The Archaeologist finds items whose find range is above this more easily, by <see cref="ArchaeologistBonus"/>.</summary>
    public const int ArchaeologistRangeAbove = 10, ArchaeologistBonus = 5;
    public const int JunkMin = 1, JunkMax = 3;
    public const string EmptyRollError = "Couldnt find an item in the list - could be that the list is empty";

    /// <summary>The area difficulty of the player's map cell; 0 in the tutorial.</summary>
    public static int AreaDifficulty => HexGameUI.Instance?.currentCell?.Difficulty ?? 0;

    private static AllItemsManager? Catalogue => AllItemsManager.Instance;

    /// <summary>Loads the saved contents of a searched container, or rolls new ones.</summary>
    public void RePopulateItems()
    {
        if (searchObjectInfo != null) searched = searchObjectInfo.searched;
        if (searched && searchObjectInfo != null)
        {
            LoadSavedItems(searchObjectInfo);
            HideWhenEmpty();
            return;
        }

        if (Catalogue is { } catalogue)
        {
            if (UseGeneralItems) AddDistinct(catalogue.AllCommonTradeItems);
            if (UseMedicalItems) AddDistinct(catalogue.AllMedicalItems);
            if (UseWeaponItems) AddDistinct(catalogue.AllWeapons);
            if (UseAmmoItems) AddDistinct(catalogue.AllAmmo);
            if (FestivesManager.CurrentFestive == Festive.Xmas && catalogue.Present != null) UsableItems.Add(catalogue.Present);
            if (GameRandom.Range(0, RarePoolRange - AreaDifficulty) <= 0) UsableItems.AddRange(catalogue.AllRareTradeItems);
        }
        UsableItems.RemoveAll(i => i is Consumable { isDirty: false });

        PopulateItems(0);
        if ((StatsModifiers.instance?.ItemFindingsLuck ?? 0f) > GameRandom.Range(0, 100)) PopulateItems(0);
        if (populatedItems.Count == 0)
        {
            CustomDebug._LogError(EmptyRollError);
            GenerateJunkItems();
        }
        UpdateSearchObjectSaveInfo();
        HideWhenEmpty();
    }

    /// <summary>Takes the record's list as the container's own, bound again to the loaded definitions.</summary>
    private void LoadSavedItems(SearchObjectInfo record)
    {
        BindSavedStacks(record.currentItems, "container " + guid);
        populatedItems = record.currentItems;
        CustomDebug._Log(LoadedFromSaveLog);
    }

    /// <summary>
    /// Binds the stacks of a saved list read from a file to their definitions. A stack whose item no longer
    /// exists is dropped and named in the log, so the transfer screen never holds a stack it cannot show.
    /// </summary>
    public static void BindSavedStacks(List<ItemStackDataContainer> stacks, string owner)
    {
        var content = Catalogue?.Content;
        for (int i = stacks.Count - 1; i >= 0; i--)
        {
            var stack = stacks[i];
            if (stack.ItemReference != null) continue;
            if (content != null && stack.Bind(content)) continue;
            CustomDebug._LogWarning($"A saved stack of \"{stack.PrefabNameReference}\" ({stack.CloudGuid}) in {owner} names no item; it is dropped.");
            stacks.RemoveAt(i);
        }
    }

    private void AddDistinct(IEnumerable<Item> items)
    {
        foreach (var item in items)
            if (!UsableItems.Contains(item)) UsableItems.Add(item);
    }

    /// <summary>The loot passes over <see cref="UsableItems"/>, then <paramref name="extraRareItems"/> rare trade items without a roll.</summary>
    public void PopulateItems(int extraRareItems)
    {
        int passes = DifficultyManager.ScarceSuppliesActive ? ScarceLootPasses : LootPasses;
        int d = AreaDifficulty;
        bool archaeologist = PastLifeManager.PastLifeActive(PastLifeManager.instance?.Archaeologist);
        for (int pass = 0; pass < passes; pass++)
        {
            if (UsableItems.Count == 0) continue;
            var pick = UsableItems[GameRandom.Range(0, UsableItems.Count)];
            int r = pick.chanceRangeToFind;
            int b = archaeologist && r > ArchaeologistRangeAbove ? ArchaeologistBonus : 0;
            int x = r - d - b;
            if (GarenteeItems || GameRandom.Range(0, Math.Max(x, 1)) == 0) Found(pick);
        }
        var rare = Catalogue?.AllRareTradeItems ?? [];
        for (int i = 0; i < extraRareItems && rare.Count > 0; i++) Found(rare[GameRandom.Range(0, rare.Count)]);
    }

    /// <summary>One to three junk items, each shown in the item viewer when it makes a new stack.</summary>
    public void GenerateJunkItems()
    {
        var junk = Catalogue?.AllJunk ?? [];
        int count = GameRandom.Range(JunkMin, JunkMax + 1);
        for (int i = 0; i < count && junk.Count > 0; i++)
        {
            var stack = Found(junk[GameRandom.Range(0, junk.Count)]);
            if (stack.CurrentStack == 1 && ItemVisualizerHandler.Instance is { } viewer && viewer.IsAlive())
                viewer.Set3DItemObject(ItemModels.For(stack.ItemReference!));
        }
    }

    /// <summary>Adds one unit of <paramref name="item"/> and remembers its name in the location's found list.</summary>
    private ItemStackDataContainer Found(Item item)
    {
        if (storageType == StorageType.searchObject && location.IsAlive() && !location!.locationInfo.Location_FoundItems.Contains(item.Name))
            location.locationInfo.Location_FoundItems.Add(item.Name);
        return AddOneUnit(item);
    }

    private ItemStackDataContainer AddOneUnit(Item item)
    {
        var stack = populatedItems.Find(s => s.ItemReference == item && s.CurrentStack < item.MaxStack);
        if (stack != null)
        {
            stack.CurrentStack += 1;
            return stack;
        }
        stack = new ItemStackDataContainer(item);
        populatedItems.Add(stack);
        return stack;
    }
}
