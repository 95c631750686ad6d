namespace Dustward.Items.Definitions;

/// <summary>The kind of an item as the inventory tabs see it. Stored as its number.</summary>
public enum ItemType
{
    Consumeable = 0,
    Armor = 1,
    Weapon = 2,
    Ammo = 3,
    KeyItems = 4,
    Material = 5,
    Junk = 6,
    Misc = 7,
    NonConsumable = 8,
}
