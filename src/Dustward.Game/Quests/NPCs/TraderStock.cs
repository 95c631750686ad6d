using Dustward.Items;
using Dustward.Items.Catalogue;
using Dustward.Items.Definitions;
using Dustward.Platform.Randomness;

namespace Dustward.Quests.NPCs;

/// <summary>
/// A new stock for a trader: its fixed wares one to four each, else draws by kind. Draws may repeat an item;
/// each draw is its own stack.
/// </summary>
public static class TraderStock
{
    /// <summary>Stacks drawn per kind, and the count range of each (both ends included).</summary>
    public const int DrawsPerKind = 6, ArmorDraws = 2;

    public static List<ItemStackDataContainer> Build(NPC npc)
    {
        var stock = new List<ItemStackDataContainer>();
        if (npc.PresetItemsToSell.Count > 0)
        {
            foreach (var item in npc.PresetItemsToSell) stock.Add(Stack(item, 1, 4));
            return stock;
        }
        var items = AllItemsManager.Instance;
        if (items == null) return stock;
        switch (npc.CurrentType)
        {
            case NPCType.RandomTrader:
                foreach (var item in npc.itemTraderHandler?.GrabPossibleItems() ?? []) stock.Add(Stack(item, 1, 1));
                break;
            case NPCType.GeneralTrader: Draw(stock, items.GetRandomGeneral, 1, 3); break;
            case NPCType.WeaponsTrader: Draw(stock, items.GetRandomWeapon, 1, 1); break;
            case NPCType.MedicalTrader: Draw(stock, items.GetRandomMedical, 1, 2); break;
            case NPCType.MechanicTrader: Draw(stock, items.GetRandomWeapon, 1, 1); break;
            case NPCType.AmmoTrader: Draw(stock, items.GetRandomAmmo, 3, 5); break;
            case NPCType.ArmorTrader:
                var armour = items.AllArmor;
                for (int i = 0; i < ArmorDraws && armour.Count > 0; i++) stock.Add(Stack(armour[GameRandom.Range(0, armour.Count)], 1, 1));
                break;
        }
        return stock;
    }

    private static void Draw(List<ItemStackDataContainer> stock, Func<Item?> pick, int min, int max)
    {
        for (int i = 0; i < DrawsPerKind; i++)
            if (pick() is { } item) stock.Add(Stack(item, min, max));
    }

    // A stack never holds more than its item allows, whatever the draw.
    private static ItemStackDataContainer Stack(Item item, int min, int max) =>
        new(item, Math.Min(GameRandom.Range(min, max + 1), item.MaxStack));
}
