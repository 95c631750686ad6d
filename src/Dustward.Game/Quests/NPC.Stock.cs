using Dustward.Frame.Save;
using Dustward.Frame.Util;
using Dustward.Items;
using Dustward.Items.Catalogue;
using Dustward.Items.Transfer;
using Dustward.Platform.Objects;
using Dustward.Quests.NPCs;

namespace Dustward.Quests;

public partial class NPC
{
    /// <summary>A unit sold to the trader that starts a new stack: it joins the stock and the trade's other side.</summary>
    public void AddNewItem(ItemStackDataContainer stack)
    {
        ItemsForSale.Add(stack);
        SwappingManager.Instance?.AddItem(stack);
    }

    /// <summary>
    /// Builds or loads the stock. During the tutorial the tutorial wares, five of each, nothing stored. After it,
    /// with <paramref name="save"/>, the stock is the record's own list (made when missing, one per GUID), so a
    /// stack bought out or sold stays as left until the next day; a record without stacks gets a new stock built
    /// into it. Without <paramref name="save"/> a new stock is built and only shown.
    /// </summary>
    public void CheckStock(bool save)
    {
        if (!TutorialManager.CompletedTutorial)
        {
            ItemsForSale = Tutorial_PresetItemsToSell.Select(i => new ItemStackDataContainer(i, Math.Min(TutorialStackSize, i.MaxStack))).ToList();
            return;
        }
        var record = save ? UseSavedStock() : null;
        if (record == null)
        {
            ItemsForSale = TraderStock.Build(this);
            return;
        }
        if (record.SavedInventory.Count == 0) record.SavedInventory.AddRange(TraderStock.Build(this));
    }

    /// <summary>
    /// Makes <see cref="ItemsForSale"/> the stock of the NPC's record of the chosen save (made when missing, one
    /// per GUID) and binds its saved stacks to their definitions again; one whose definition is gone is dropped.
    /// None without a chosen save or without a GUID.
    /// </summary>
    public NPCInfo? UseSavedStock()
    {
        var save = GameData.instance.IsAlive() ? GameData.instance!.ChosenSave : null;
        // Without an identity there is nothing to key a record on: such a person only shows its stock.
        if (save == null || string.IsNullOrWhiteSpace(Guid)) return null;
        var record = save._NPCStored.Find(r => r.SavedGUID == Guid);
        if (record == null)
        {
            record = new NPCInfo { SavedGUID = Guid };
            save._NPCStored.Add(record);
        }
        var content = AllItemsManager.Instance?.Content;
        foreach (var stack in record.SavedInventory.ToList())
        {
            if (stack.ItemReference != null) continue;
            if (content != null && stack.Bind(content)) continue;
            CustomDebug._LogError("Trader stock - item stack " + stack.PrefabNameReference + " had an empty item");
            record.SavedInventory.Remove(stack);
        }
        ItemsForSale = record.SavedInventory;
        return record;
    }

    /// <summary>
    /// The day's renewal: the old stock goes and a new one is built into the same record, which keeps the rest of
    /// what it holds (the giver's reputation).
    /// </summary>
    public void NewStock()
    {
        if (CurrentType == NPCType.Dog) return;
        var record = GameData.instance.IsAlive() ? GameData.instance!.ChosenSave?._NPCStored.Find(r => r.SavedGUID == Guid) : null;
        if (record != null) record.SavedInventory = new();
        ItemsForSale = new();
        CheckStock(true);
    }

    /// <summary>A shown-only stock, rebuilt without touching the record.</summary>
    public void PopulateStock() => CheckStock(false);
}
