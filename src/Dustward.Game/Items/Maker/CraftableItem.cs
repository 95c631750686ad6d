using Dustward.Items.Bag;
using Dustward.Items.Definitions;

namespace Dustward.Items.Maker;

/// <summary>One requirement of a recipe: this many units of an item.</summary>
public readonly record struct ItemRequirements(Item item, int howMany);

/// <summary>A recipe: the item that can be made and what making it needs.</summary>
public readonly record struct CraftableItem(Item itemToBeCrafted, ItemRequirements[] itemRequirements)
{
    /// <summary>
    /// Whether the bag holds enough of every requirement, counting every stack of each item (a bag may
    /// hold a full stack and a second one). A recipe with no requirements can always be made.
    /// </summary>
    public bool CanCraft()
    {
        var bag = InventoryManager.Instance;
        foreach (var requirement in itemRequirements ?? [])
        {
            int held = bag?.GetCount(requirement.item) ?? 0;
            if (held < requirement.howMany) return false;
        }
        return true;
    }
}
