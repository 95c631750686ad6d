namespace Dustward.Items.Transfer;

/// <summary>The kind of the other side of a transfer; the numbers are stored with containers.</summary>
public enum StorageType
{
    /// <summary>A searchable container in a location; also how a fight's loot is shown.</summary>
    searchObject = 0,
    DigSpot = 1,
    /// <summary>The camp storage, limited to <see cref="Storage.StorageUpgradeManager.campStorage"/> stacks.</summary>
    Camp = 2,
    /// <summary>Takes only the catalogue's freezer items.</summary>
    Freezer = 3,
    /// <summary>Loot left on the ground earlier.</summary>
    LootPile = 4,
    /// <summary>The van, limited to <see cref="Storage.StorageUpgradeManager.vanStorage"/> stacks.</summary>
    Van = 5,
}
