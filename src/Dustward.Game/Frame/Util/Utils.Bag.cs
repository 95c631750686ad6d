using Dustward.Items;
using Dustward.Items.Bag;
using Dustward.Items.Definitions;

namespace Dustward.Frame.Util;

public static partial class Utils
{
    /// <summary>The count of the first stack of the definition (by GUID), or 0; further stacks of it are not added.</summary>
    public static int ItemCount(Item item, ObservableList<ItemStackDataContainer> fullInventory) =>
        fullInventory.Find(s => s.ItemReference?.Guid == item.Guid)?.CurrentStack ?? 0;
}
