/*
 * Checks item content at the point where JSON files become a registry. One class loads the shipped
 * set and asserts what the game relies on; the other writes small broken sets to a temporary
 * folder and asserts which file and field are blamed. Both go through ItemContent.Register, so
 * they exercise the same loading rules.
 */
using Dustward.Items;
using Dustward.Items.Definitions;
using Dustward.Items.Weapons;
using Dustward.Platform.Content;

namespace Dustward.Game.Tests.Items;

public class ItemContentTests
{
    /// <summary>
    /// A loader made without a root reads the shipped content. Each call loads it afresh, so tests
    /// share no item instances.
    /// </summary>
    private static ContentRegistry Shipped() => ItemContent.Register(new ContentLoader()).Load();

    [Fact]
    public void The_shipped_item_set_loads_with_every_kind_and_its_references_bound()
    {
        var content = Shipped();
        var items = content.All<Item>();

        Assert.All(items, i => Assert.NotEqual(ItemType.NonConsumable, i.type));
        // The exact counts here and below are tied to the shipped files: adding or removing a
        // melee weapon, a ranged weapon that is not a preset, or a loot crate means updating them.
        Assert.Equal(3, items.OfType<MeleeWeapon>().Count());
        Assert.Equal(6, items.OfType<RangedWeapon>().Count(w => !w.Preset));
        Assert.All(items.OfType<RangedWeapon>(), w => Assert.NotNull(w.Ammuntion));
        // Goes through the enum, so a new apparel slot fails until some armor fills it.
        Assert.All(Enum.GetValues<ApparelType>(), slot => Assert.Contains(items.OfType<Armor>(), a => a.apparel_Type == slot));
        Assert.Contains(items.OfType<Armor>(), a => a.RadProtection);
        Assert.Equal(2, items.OfType<LootCrate>().Count());
        Assert.Contains(items.OfType<Consumable>(), c => c.WearsOff);
        Assert.All(items.OfType<CookedFood>(), f => Assert.NotNull(f.ItemsToGive));
        Assert.NotNull(items.OfType<FlareGun>().Single().Ammunition);
        Assert.NotNull(content.GetByName<KeyItem>("Screwdriver"));

        var medKit = content.Get<Consumable>("a3d5a96a-87e3-41ac-baa2-7ddff386758f")!;
        // Useable and the generated description are not written by the test, so they show that the
        // loader has run the item's own load step.
        Assert.True(medKit.Useable);
        Assert.Equal("\n-health +40\n-stops bleeding", medKit.Description);

        // Comparing the sorted list with the whole enum catches both a missing effect type and one
        // defined twice.
        Assert.Equal(Enum.GetValues<WeaponEffect>(), content.All<WeaponEffects>().Select(e => e.effectType).Order());
        var settings = content.All<ItemCatalogueSettings>().Single();
        Assert.True(settings.Present!.FestiveItem);
        Assert.All(settings.PresetWeapons, p => Assert.True(((Weapon)p.item!).Preset));
    }

    [Fact]
    public void Shipped_non_consumables_carry_a_written_description()
    {
        // Consumables are left out because their description is generated from what they give.
        Assert.All(Shipped().All<Item>().Where(i => i is not Consumable), i => Assert.False(string.IsNullOrWhiteSpace(i.Description), i.Name));
    }
}

public sealed class ItemContentFixtureTests : IDisposable
{
    private const string Water = "00000000-0000-0000-0000-00000000000a";
    private const string Food = "00000000-0000-0000-0000-00000000000b";
    /// <summary>
    /// xUnit makes a new instance for each test, so each gets its own folder and Dispose removes
    /// it.
    /// </summary>
    private readonly string _root = Directory.CreateTempSubdirectory("dustward-items-").FullName;

    public void Dispose() => Directory.Delete(_root, recursive: true);

    private void Write(string relative, string json)
    {
        string path = Path.Combine(_root, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllText(path, json);
    }

    /// <summary>
    /// Loads the temporary folder and returns the errors; it fails if the load succeeds. The three
    /// folders are created so that their absence plays no part in the result. Definitions are not
    /// among them, so a test writes at least one definition first.
    /// </summary>
    private IReadOnlyList<ContentError> Errors()
    {
        foreach (var folder in new[] { ItemContent.PresetsFolder, ItemContent.SettingsFolder, ItemContent.WeaponEffectsFolder })
            Directory.CreateDirectory(Path.Combine(_root, folder));
        return Assert.Throws<ContentValidationException>(() => ItemContent.Register(new ContentLoader(_root)).Load()).Errors;
    }

    [Fact]
    public void A_blank_guid_a_duplicate_guid_and_a_dangling_reference_name_file_and_field()
    {
        Write("items/definitions/water.json", $$"""{"$type":"Consumable","Guid":"{{Water}}","Name":"Water","ChanceRangeForRarityToUse":5}""");
        Write("items/definitions/blank.json", """{"$type":"Junk","Guid":"   ","Name":"Nameless Junk"}""");
        // The twin is the file blamed, and its message names water.json as the other holder of the
        // guid.
        Write("items/definitions/zz-twin.json", $$"""{"$type":"Junk","Guid":"{{Water}}","Name":"Twin"}""");
        Write("items/definitions/stew.json", $$"""{"$type":"CookedFood","Guid":"{{Food}}","Name":"Stew","ItemsToGiveGuid":"00000000-0000-0000-0000-0000000000ff"}""");

        var errors = Errors();

        Assert.Contains(errors, e => e is { File: "items/definitions/blank.json", Field: "Guid" } && e.Message.Contains("blank"));
        Assert.Contains(errors, e => e is { File: "items/definitions/zz-twin.json", Field: "Guid" } && e.Message.Contains("water.json"));
        Assert.Contains(errors, e => e is { File: "items/definitions/stew.json", Field: "ItemsToGiveGuid" } && e.Message.Contains("0000000000ff"));
        // The exact count shows that one load gathers the faults of several files instead of
        // stopping at the first, and adds no follow-on errors.
        Assert.Equal(3, errors.Count);
    }

    [Fact]
    public void A_weapon_or_preset_without_damage_is_refused()
    {
        const string Club = "00000000-0000-0000-0000-00000000000c";
        Write("items/definitions/club.json", $$"""{"$type":"MeleeWeapon","Guid":"{{Club}}","Name":"Club","ChanceRangeForRarityToUse":5}""");
        // The preset points at a club that is itself refused, yet its own missing damage must
        // still be reported.
        Write("items/presets/club.json", $$"""{"Guid":"00000000-0000-0000-0000-00000000000d","Name":"Old Club","itemGuid":"{{Club}}"}""");

        var errors = Errors();

        Assert.Contains(errors, e => e is { File: "items/definitions/club.json", Field: "Damage" });
        Assert.Contains(errors, e => e is { File: "items/presets/club.json", Field: "Damage" });
    }
}
