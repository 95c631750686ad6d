using Dustward.Platform.Objects;

namespace Dustward.Items.Maker;

/// <summary>
/// The recipe list: selecting a recipe records whether the bag holds what it needs. Making the item
/// (using up the requirements, giving the result) is not part of it.
/// </summary>
public class ItemMakerHandler : Behaviour
{
    public CraftableItem[] craftableItems = [];
    public CraftableItem selectedCraftableItem;
    public bool canCraftSelectedItem;

    public void SelectCraftableItem(CraftableItem item)
    {
        selectedCraftableItem = item;
        canCraftSelectedItem = item.CanCraft();
    }

    /// <summary>A developer action: selects the first recipe.</summary>
    public void TestSelectedFirstItem()
    {
        if (craftableItems.Length > 0) SelectCraftableItem(craftableItems[0]);
    }
}
