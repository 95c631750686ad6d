namespace Dustward.Items.Storage;

/// <summary>Which storage a dialogue's upgrade offer is for; <c>none</c> offers none.</summary>
public enum UpgradeStorageType
{
    none = 0,
    bag = 1,
    camp = 2,
    van = 3,
}
