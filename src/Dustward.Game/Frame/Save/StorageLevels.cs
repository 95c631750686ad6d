namespace Dustward.Frame.Save;

/// <summary>Upgrade levels of the bag and the storages.</summary>
public class StorageLevels
{
    public int BagLevel = 1;
    public int CampStorageLevel = 1;
    public int VanStorageLevel = 1;
}
