namespace Dustward.Items.Definitions;

// The consumables that act in their own way when used. They share the consumable's load step.

public class Bandage : Consumable { }

/// <summary>Cooked food that spoils into <see cref="ItemsToGive"/>.</summary>
public class CookedFood : Consumable
{
    public Item? ItemsToGive;
}

/// <summary>A crate that opens into items, a random weapon and ammunition, or tokens.</summary>
public class LootCrate : Consumable
{
    public List<ItemToGet> ItemsToGet = new();
    public bool RandomWeapon;
    public int AmmoCount = 25;
    public Rarity rarity;
    public bool Garenteeitems;
    public int TokensToGet;
}

/// <summary>Reveals a location when used.</summary>
public class MapPiece : Consumable { }

/// <summary>A camp kit the player sets down on the map.</summary>
public class MobileCamp : Consumable
{
    /// <summary>The camp kit being placed.</summary>
    public static MobileCamp? currentCampBeingUsed;
}

/// <summary>A package that opens into supplies.</summary>
public class OpenToGiveSupplies : Consumable
{
    public List<Item> ItemsToGive = new();
    public bool Garenteeitems;
}

/// <summary>Opens the repair panel when used.</summary>
public class RepairKit : Consumable { }
