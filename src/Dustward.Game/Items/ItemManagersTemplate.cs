/*
 * Builds the template whose callback puts the catalogue, weapon effects, balance and weapon name
 * components on one root object. The callback fetches both settings assets through Single, then
 * copies their values onto the components. It relies on the catalogue settings having been
 * validated, since it reads the resolved references and not the GUIDs.
 */
using Dustward.Items.Catalogue;
using Dustward.Items.Weapons;
using Dustward.Platform.Content;
using Dustward.Platform.Objects;

namespace Dustward.Items;

/// <summary>
/// The scene object that carries the item catalogue and the weapon-roll components, with the values
/// the designers set on them taken from the loaded content.
/// </summary>
public static class ItemManagersTemplate
{
    public const string TemplateName = "ItemManagers";

    public static Template Create(ContentRegistry content) => new(TemplateName, root =>
    {
        // Both lookups come before the first AddComponent, so a missing or doubled asset throws
        // while the root still has none of these components.
        var catalogueSettings = Single<ItemCatalogueSettings>(content);
        var rollSettings = Single<WeaponRollSettings>(content);

        var catalogue = root.AddComponent<AllItemsManager>();
        catalogue.Content = content;
        // ToList gives the catalogue lists of its own: adding or removing entries there leaves the
        // settings asset unchanged, though the items themselves are shared.
        catalogue.AllAllowedFreezerItems = catalogueSettings.AllowedFreezerItems.ToList();
        catalogue.AllPresetWeapons = catalogueSettings.PresetWeapons.ToList();
        catalogue.Present = catalogueSettings.Present;

        var effects = root.AddComponent<WeaponEffectsHandler>();
        effects.GunEffects = rollSettings.GunEffects;
        effects.MeleeEffects = rollSettings.MeleeEffects;
        effects.RarityColors = rollSettings.RarityColors;
        effects.Uncommon = rollSettings.Uncommon;
        effects.Rare = rollSettings.Rare;
        effects.Epic = rollSettings.Epic;
        effects.Legendary = rollSettings.Legendary;
        effects.Mythical = rollSettings.Mythical;

        root.AddComponent<GameBalance>().GeneralValueMultiplier = rollSettings.GeneralValueMultiplier;
        root.AddComponent<WeaponNameManager>().UpdateList();
    });

    /// <summary>
    /// The list pattern matches a count of exactly one; with zero or two assets it throws, and the
    /// message gives the count and type.
    /// </summary>
    private static T Single<T>(ContentRegistry content) where T : ContentAsset =>
        content.All<T>() is [var only] ? only
            : throw new InvalidOperationException($"The content holds {content.All<T>().Count} {typeof(T).Name} assets; the item managers need exactly one.");
}
