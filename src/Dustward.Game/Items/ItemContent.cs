/*
 * Tells a content loader which base type each item folder holds and which concrete types a file
 * may name. Register chains these calls on the loader it is given and returns the end of the
 * chain, so the caller can go on chaining.
 */
using Dustward.Items.Definitions;
using Dustward.Items.Weapons;
using Dustward.Platform.Content;

namespace Dustward.Items;

/// <summary>Where the item assets live under the content folder, and the kinds their files may name.</summary>
public static class ItemContent
{
    public const string DefinitionsFolder = "items/definitions";
    public const string PresetsFolder = "items/presets";
    public const string SettingsFolder = "items/settings";
    /// <summary>
    /// Unlike the other three folders, this one does not sit under items/.
    /// </summary>
    public const string WeaponEffectsFolder = "weapon-effects";

    /// <summary>
    /// Kind names come from nameof, so renaming a class also changes its registered name, and
    /// content files that use the old one must change with it. A new item class needs a
    /// RegisterKind call of its own. The settings folder is registered as plain ContentAsset
    /// because ItemCatalogueSettings derives directly from that type.
    /// </summary>
    public static ContentLoader Register(ContentLoader loader) => loader
        .RegisterFolder<Item>(DefinitionsFolder)
        .RegisterFolder<PresetWeaponStats>(PresetsFolder)
        .RegisterFolder<ContentAsset>(SettingsFolder)
        .RegisterFolder<WeaponEffects>(WeaponEffectsFolder)
        .RegisterKind<Item>(nameof(Item))
        .RegisterKind<Consumable>(nameof(Consumable))
        .RegisterKind<Bandage>(nameof(Bandage))
        .RegisterKind<CookedFood>(nameof(CookedFood))
        .RegisterKind<LootCrate>(nameof(LootCrate))
        .RegisterKind<MapPiece>(nameof(MapPiece))
        .RegisterKind<MobileCamp>(nameof(MobileCamp))
        .RegisterKind<OpenToGiveSupplies>(nameof(OpenToGiveSupplies))
        .RegisterKind<RepairKit>(nameof(RepairKit))
        .RegisterKind<Weapon>(nameof(Weapon))
        .RegisterKind<MeleeWeapon>(nameof(MeleeWeapon))
        .RegisterKind<RangedWeapon>(nameof(RangedWeapon))
        .RegisterKind<Ammo>(nameof(Ammo))
        .RegisterKind<Armor>(nameof(Armor))
        .RegisterKind<Junk>(nameof(Junk))
        .RegisterKind<KeyItem>(nameof(KeyItem))
        .RegisterKind<FlareGun>(nameof(FlareGun))
        .RegisterKind<Materials>(nameof(Materials))
        .RegisterKind<Miscellaneous>(nameof(Miscellaneous))
        .RegisterKind<NonConsumable>(nameof(NonConsumable))
        .RegisterKind<ItemCatalogueSettings>(nameof(ItemCatalogueSettings))
        .RegisterKind<WeaponRollSettings>(nameof(WeaponRollSettings))
        .RegisterKind<Maker.ItemMakerRecipes>(nameof(Maker.ItemMakerRecipes));
}
