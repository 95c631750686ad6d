using Dustward.Items.Definitions;
using Dustward.Quests.Core;
using Dustward.Quests.NPCs;

namespace Dustward.Quests.Steps.Items;

/// <summary>The parts of the item steps' texts: the item's label and whom it is returned to.</summary>
public static class ItemStepText
{
    /// <summary>
    /// The item's name, counted (<see cref="Counted"/>), marked "(clean)" when it is food or drink that is not dirty
    /// (the mark tells it from the dirty kind of the same name). No item gives an empty label.
    /// </summary>
    public static string Label(Item? item, bool plural)
    {
        if (item == null) return "";
        string label = Counted(item.Name, plural);
        if (item is Consumable { isDirty: false } food && (food.HungerToGive > 0 || food.ThirstToGive > 0)) label += "(clean)";
        return label;
    }

    /// <summary>The name for more than one: an "s" added, unless the name already ends in one ("Rifle Rounds").</summary>
    public static string Counted(string name, bool plural) =>
        plural && !name.EndsWith('s') ? name + "s" : name;

    /// <summary>" to " and the person's name, or nothing without a person.</summary>
    public static string To(string? receiverGuid)
    {
        if (string.IsNullOrEmpty(receiverGuid)) return "";
        var names = NewQuestManager.Instance?.NPCNames;
        return " to " + (names?.GetNameFromGuid(receiverGuid) ?? NPCGuidToName.Unknown);
    }
}
