using Dustward.Platform.Content;

namespace Dustward.Items.Definitions;

// The plain kinds: each only names its kind on load.

public class Ammo : Item
{
    public override void OnLoaded() => type = ItemType.Ammo;
}

/// <summary>Worn on one body slot; a gas mask also protects from radiation.</summary>
public class Armor : Item
{
    public ApparelType apparel_Type;
    public int DefencePercentage = 10;
    public bool RadProtection;

    protected override void CheckDefinition(ContentCheck check)
    {
        base.CheckDefinition(check);
        if (!Enum.IsDefined(apparel_Type)) check.Error(nameof(apparel_Type), $"{(int)apparel_Type} is not an apparel type");
        check.InRange(DefencePercentage, 0, 100, nameof(DefencePercentage));
    }

    public override void OnLoaded() => type = ItemType.Armor;
}

public class Junk : Item
{
    public override void OnLoaded() => type = ItemType.Junk;
}

/// <summary>Never lost while over-encumbered.</summary>
public class KeyItem : Item
{
    public override void OnLoaded() => type = ItemType.KeyItems;
}

/// <summary>A key item that fires its <see cref="Ammunition"/>.</summary>
public partial class FlareGun : KeyItem
{
    /// <summary>GUID of <see cref="Ammunition"/>, as the file names it.</summary>
    public string AmmunitionGuid = "";

    public Ammo? Ammunition { get; set; }

    protected override void CheckDefinition(ContentCheck check)
    {
        base.CheckDefinition(check);
        Ammunition = check.Reference<Ammo>(AmmunitionGuid, nameof(AmmunitionGuid));
    }
}

public class Materials : Item
{
    public override void OnLoaded() => type = ItemType.Material;
}

public class Miscellaneous : Item
{
    public override void OnLoaded() => type = ItemType.Misc;
}

public class NonConsumable : Item
{
    public override void OnLoaded() => type = ItemType.NonConsumable;
}
