namespace Dustward.Items.Definitions;

/// <summary>One entry of a loot crate: an item and how many of it.</summary>
public class ItemToGet
{
    public Item? item;
    public int HowMany;
}
