using Dustward.Items.Bag;
using Dustward.Items.Definitions;
using Dustward.Platform.Objects;
using Dustward.Quests.Core;
using Dustward.Quests.NPCs;

namespace Dustward.Quests.Steps.Items;

/// <summary>What the item steps share: the item's label in their texts, the hand-in suffix and the bag questions.</summary>
public static class ItemStepText
{
    /// <summary>
    /// The item's name, with "s" for more than one, marked "(clean)" when it is food or drink that is not dirty
    /// (the mark tells it from the dirty kind of the same name). No item gives an empty label.
    /// </summary>
    public static string Label(Item? item, bool plural)
    {
        if (item == null) return "";
        string label = item.Name + (plural ? "s" : "");
        if (item is Consumable { isDirty: false } food && (food.HungerToGive > 0 || food.ThirstToGive > 0)) label += "(clean)";
        return label;
    }

    /// <summary>" to " and the person's name, or nothing without a person.</summary>
    public static string To(string? receiverGuid)
    {
        if (string.IsNullOrEmpty(receiverGuid)) return "";
        var names = NewQuestManager.Instance?.NPCNames;
        return " to " + (names?.GetNameFromGuid(receiverGuid) ?? NPCGuidToName.Unknown);
    }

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
