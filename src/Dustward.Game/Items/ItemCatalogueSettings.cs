/*
 * Turns the GUID strings of a settings asset into item and preset references. Validate reads the
 * three GUID fields and fills the matching properties, which stay empty or null until it has run,
 * so code such as ItemManagersTemplate must read them only afterwards.
 */
using Dustward.Items.Definitions;
using Dustward.Platform.Content;

namespace Dustward.Items;

/// <summary>What the designers set on the item catalogue: the freezer whitelist, the preset weapons and the festive present.</summary>
public class ItemCatalogueSettings : ContentAsset
{
    public List<string> AllowedFreezerItemGuids = new();
    public List<string> PresetWeaponGuids = new();
    public string PresentGuid = "";

    public List<Item> AllowedFreezerItems { get; private set; } = new();
    public List<PresetWeaponStats> PresetWeapons { get; private set; } = new();
    public Item? Present { get; private set; }

    /// <summary>
    /// Results are assigned, not appended, so a second run replaces the earlier references.
    /// </summary>
    public override void Validate(ContentCheck check)
    {
        check.NotEmpty(AllowedFreezerItemGuids, nameof(AllowedFreezerItemGuids));
        AllowedFreezerItems = check.References<Item>(AllowedFreezerItemGuids, nameof(AllowedFreezerItemGuids));
        check.NotEmpty(PresetWeaponGuids, nameof(PresetWeaponGuids));
        PresetWeapons = check.References<PresetWeaponStats>(PresetWeaponGuids, nameof(PresetWeaponGuids));
        Present = check.Reference<Item>(PresentGuid, nameof(PresentGuid));
    }
}
