using Dustward.Platform.Content;

namespace Dustward.Items.Definitions;

/// <summary>One entry of a loot crate: an item and how many of it.</summary>
public class ItemToGet
{
    /// <summary>GUID of <see cref="item"/>, as the file names it.</summary>
    public string itemGuid = "";
    public int HowMany;

    public Item? item { get; set; }

    internal void Check(ContentCheck check, string field)
    {
        item = check.Reference<Item>(itemGuid, $"{field}.{nameof(itemGuid)}");
        check.InRange(HowMany, 1, int.MaxValue, $"{field}.{nameof(HowMany)}");
    }
}
