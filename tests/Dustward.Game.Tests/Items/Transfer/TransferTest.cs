using Dustward.Frame.Save;
using Dustward.Game.Tests.Items.Bag;
using Dustward.Items;
using Dustward.Items.Bag;
using Dustward.Items.Catalogue;
using Dustward.Items.Currencies;
using Dustward.Items.Definitions;
using Dustward.Items.Trading;
using Dustward.Items.Transfer;
using Dustward.Locations;
using Dustward.Platform.Objects;
using Dustward.Platform.Timing;
using Dustward.Quests;

namespace Dustward.Game.Tests.Items.Transfer;

/// <summary>
/// The bag's small world with the transfer model on top: caps, a screen that records what the model
/// asks of it, and helpers that build containers, storages and traders over the chosen save. The
/// tutorial is finished unless a test says otherwise.
/// </summary>
public abstract class TransferTest : BagTest
{
    protected readonly Consumable Meat = new() { Guid = "meat", Name = "Meat", MaxStack = 5, Weight = 0.5f, Size = 1 };
    protected readonly Junk Bolts = new() { Guid = "bolts", Name = "Bolts", MaxStack = 10, Weight = 0.1f, Size = 0.5f };
    protected readonly KeyItem Keepsake = new() { Guid = "keepsake", Name = "Keepsake", CanThrow = false };

    protected readonly RecordingScreen Screen = new();
    protected SwappingManager Swapping = null!;
    protected CurrencyManager Currency = null!;

    protected TransferTest()
    {
        foreach (Item item in new Item[] { Meat, Bolts, Keepsake })
        {
            item.OnLoaded();
            Content.Register(item);
        }
        AllItemsManager.Instance!.AllAllowedFreezerItems.Add(Meat);
        Save._WorldStats.TutorialFinished = true;
        StartBag();
        Currency = new SceneObject("Currency").AddComponent<CurrencyManager>();
        Swapping = new SceneObject("Swapping").AddComponent<SwappingManager>();
        Swapping.uiManager = Screen;
        FrameLoop.Step(1 / 60f);
        Screen.Calls.Clear();
    }

    public override void Dispose()
    {
        TraderPrices.DiscountOverride = null;
        SwappingManager.isLooting = false;
        base.Dispose();
    }

    protected long Caps
    {
        get => Save._PlayerStats._GeneralStats.Caps;
        set => Save._PlayerStats._GeneralStats.Caps = value;
    }

    /// <summary>A bound stack of <paramref name="count"/> units worth <paramref name="value"/> caps each, in good condition.</summary>
    protected static ItemStackDataContainer Stack(Item item, int count = 1, int value = 10)
    {
        var stack = new ItemStackDataContainer(item, test: true) { CurrentValue = value, CurrentDurability = Math.Max(item.BaseConditionMax, 1) };
        stack.CurrentStack = count;
        return stack;
    }

    /// <summary>A container whose saved record shares its stack list, as a location binds it.</summary>
    protected static SearchLocation Container(params ItemStackDataContainer[] stacks)
    {
        var container = new SceneObject("Container").AddComponent<SearchLocation>();
        container.guid = "container";
        container.populatedItems.AddRange(stacks);
        container.searchObjectInfo = new SearchObjectInfo { SearchObjectGuid = container.guid, currentItems = container.populatedItems };
        return container;
    }

    protected static SearchLocation Storage(StorageType kind)
    {
        var storage = new SceneObject(kind + " Storage").AddComponent<SearchLocation>();
        storage.storageType = kind;
        return storage;
    }

    /// <summary>Opens one of the save's storages on the screen.</summary>
    protected SearchLocation OpenStorage(StorageType kind)
    {
        var storage = Storage(kind);
        storage.SearchForItems();
        return storage;
    }

    /// <summary>A trader whose saved record holds the stock, opened for trade.</summary>
    protected NPC OpenTrader(params ItemStackDataContainer[] stock)
    {
        Save._NPCStored.Add(new NPCInfo { SavedGUID = "trader", SavedInventory = stock.ToList() });
        var npc = new SceneObject("Trader").AddComponent<NPC>();
        npc.Guid = "trader";
        npc.UseSavedStock();
        var handler = new SceneObject("Trader Handler").AddComponent<UITraderHandler>();
        handler.PopulateItems(npc);
        return npc;
    }

    protected static string Text(IEnumerable<ItemStackDataContainer> stacks) =>
        string.Join(", ", stacks.Select(s => $"{s.ItemReference?.Name} {s.CurrentStack}"));

    protected string Other() => Text(Swapping.otherItems);

    protected ItemStackDataContainer InBag(Item item) => Bag.BagInventory.Single(s => s.ItemReference == item);
}

/// <summary>Stands in for the transfer screen: every request of the model, in order, as text.</summary>
public sealed class RecordingScreen : ITransferScreen
{
    public readonly List<string> Calls = new();
    public float UsedSlots = -1;

    public void ShowUI(object sender, SearchLocation? searchLocation) => Calls.Add("show " + sender.GetType().Name);
    public void ShowPersonalStorageSize(StorageType storageType) => Calls.Add("kind " + storageType);
    public void updateOtherAllTab(InventoryChangedEventArgs args) { }
    public void UpdateUsedSlots(float count) => UsedSlots = count;
    public void ShowUndoButton(bool show) => Calls.Add("undo " + show);
    public void UpdateSelectedUI() => Calls.Add("selection cleared");
    public void ShowFoundLegendary(ItemStackDataContainer itemStack) => Calls.Add("found " + itemStack.ItemReference?.Name);
    public void TakenAllItems() => Calls.Add("taken all");

    public int Count(string call) => Calls.Count(c => c == call);
}
