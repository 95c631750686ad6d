namespace Dustward.Frame.Save;

/// <summary>The saved state of one location the player has entered.</summary>
public class LocationInfo
{
    public string LocationName = "";
    public int PrefabIndex = 0;
    /// <summary>The location's spawns were rolled; cleared every new day.</summary>
    public bool Setup = false;
    public string GUID = "";
    /// <summary>Names of the items found there the first time.</summary>
    public List<string> Location_FoundItems = new();
    /// <summary>Saved containers; emptied every new day.</summary>
    public List<SearchObjectInfo> searchObjectSavedInfo = new();
    /// <summary>Loot left on the ground.</summary>
    public List<ItemsNotPickedUp> _ItemsNotPickedUp = new();
}
