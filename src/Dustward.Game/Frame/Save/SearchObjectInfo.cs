using Dustward.Items;

namespace Dustward.Frame.Save;

/// <summary>One searchable container of a location.</summary>
public class SearchObjectInfo
{
    public string SearchObjectGuid = "";
    public bool searched = false;
    public bool IsUnlocked = false;
    public List<ItemStackDataContainer> currentItems = new();
}
