using Dustward.Platform.Content;

namespace Dustward.Items.Definitions;

// The consumables that act in their own way when used. They share the consumable's load step.

public partial class Bandage : Consumable { }

/// <summary>Cooked food that spoils into <see cref="ItemsToGive"/>.</summary>
public partial class CookedFood : Consumable
{
    /// <summary>GUID of <see cref="ItemsToGive"/>, as the file names it.</summary>
    public string ItemsToGiveGuid = "";

    /// <summary>The product left when the food spoils.</summary>
    public Item? ItemsToGive { get; set; }

    protected override void CheckDefinition(ContentCheck check)
    {
        base.CheckDefinition(check);
        ItemsToGive = check.Reference<Item>(ItemsToGiveGuid, nameof(ItemsToGiveGuid));
    }
}

/// <summary>A crate that opens into items, a random weapon and ammunition, or tokens.</summary>
public partial class LootCrate : Consumable
{
    public List<ItemToGet> ItemsToGet = new();
    public bool RandomWeapon;
    public int AmmoCount = 25;
    public Rarity rarity;
    public bool Garenteeitems;
    public int TokensToGet;

    protected override void CheckDefinition(ContentCheck check)
    {
        base.CheckDefinition(check);
        check.InRange(AmmoCount, 0, int.MaxValue, nameof(AmmoCount));
        check.InRange(TokensToGet, 0, int.MaxValue, nameof(TokensToGet));
        for (int i = 0; i < ItemsToGet.Count; i++)
            ItemsToGet[i].Check(check, $"{nameof(ItemsToGet)}[{i}]");
    }
}

/// <summary>Reveals a location when used.</summary>
public partial class MapPiece : Consumable { }

/// <summary>A camp kit the player sets down on the map.</summary>
public partial class MobileCamp : Consumable
{
    /// <summary>The camp kit being placed.</summary>
    public static MobileCamp? currentCampBeingUsed;
}

/// <summary>A package that opens into supplies.</summary>
public partial class OpenToGiveSupplies : Consumable
{
    /// <summary>GUIDs of <see cref="ItemsToGive"/>, as the file names them.</summary>
    public List<string> ItemsToGiveGuids = new();
    public bool Garenteeitems;

    public List<Item> ItemsToGive { get; set; } = new();

    protected override void CheckDefinition(ContentCheck check)
    {
        base.CheckDefinition(check);
        check.NotEmpty(ItemsToGiveGuids, nameof(ItemsToGiveGuids));
        ItemsToGive = check.References<Item>(ItemsToGiveGuids, nameof(ItemsToGiveGuids));
    }
}

/// <summary>Opens the repair panel when used.</summary>
public partial class RepairKit : Consumable { }
