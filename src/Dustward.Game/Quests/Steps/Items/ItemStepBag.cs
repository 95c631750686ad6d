using Dustward.Items.Bag;
using Dustward.Items.Definitions;
using Dustward.Platform.Objects;

namespace Dustward.Quests.Steps.Items;

/// <summary>What the item steps ask of the bag: the same item, how many units it holds, and the hand-over.</summary>
public static class ItemStepBag
{
    /// <summary>Two definitions are the same item when their GUIDs match, as the bag counts them.</summary>
    public static bool Same(Item? a, Item? b) => a != null && b != null && a.Guid == b.Guid;

    public static InventoryManager? Bag => InventoryManager.Instance.IsAlive() ? InventoryManager.Instance : null;

    /// <summary>Units of the item in the bag; 0 without an item or a bag.</summary>
    public static int Carried(Item? item) => item != null && Bag is { } bag ? bag.GetCount(item) : 0;

    /// <summary>
    /// Takes exactly <paramref name="count"/> units out of the bag, over as many stacks as hold them; one
    /// removal stops at the end of its stack, so a split stack would otherwise keep part of what was handed in.
    /// </summary>
    public static void Take(Item item, int count)
    {
        if (Bag is not { } bag) return;
        int left = count;
        while (left > 0)
        {
            int before = bag.GetCount(item);
            if (before == 0) return;
            bag.RemoveItem(item, left);
            int taken = before - bag.GetCount(item);
            if (taken <= 0) return;
            left -= taken;
        }
    }
}
