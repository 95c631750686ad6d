/*
 * Checks how the catalogue sorts item definitions into lists, finds them by guid and picks from
 * them at random. CatalogueOf builds a small world from just the items a test names and hands back
 * its catalogue. Random tests queue their draws in order through RandomScope, and some check that
 * none are left, so an extra or missing draw in the catalogue breaks them.
 */
using Dustward.Frame.UI;
using Dustward.Frame.UI.Templates;
using Dustward.Items.Catalogue;
using Dustward.Items.Definitions;

namespace Dustward.Game.Tests.Items.Catalogue;

public sealed class AllItemsManagerTests : IDisposable
{
    private CatalogueWorld? _world;

    /// <summary>
    /// Only one world is kept at a time: a second call disposes the first, and its catalogue must
    /// not be used after that.
    /// </summary>
    private AllItemsManager CatalogueOf(params Item[] items)
    {
        _world?.Dispose();
        _world = new CatalogueWorld(items);
        return _world.Catalogue;
    }

    public void Dispose() => _world?.Dispose();

    /// <summary>
    /// Gives the names of the lists that hold the item, in the fixed order of the calls below, so
    /// expected strings must follow that order.
    /// </summary>
    private static string Lists(AllItemsManager c, Item item)
    {
        var names = new List<string>();
        void In(string name, IEnumerable<Item> list) { if (list.Contains(item)) names.Add(name); }
        In("common", c.AllCommonTradeItems);
        In("rare", c.AllRareTradeItems);
        In("general", c.AllGeneralItems);
        In("consumables", c.AllConsumables);
        In("junk", c.AllJunk);
        In("weapons", c.AllWeapons);
        In("medical", c.AllMedicalItems);
        return string.Join(",", names);
    }

    /// <summary>
    /// The number is the find odds. Consumables are common up to 18 and rare from 19, and 199 is in
    /// no list while 198 still is. Being festive keeps cheap junk out of general, and a preset
    /// weapon stays out of weapons. Restoring health, stopping bleeding, or a negative illness or
    /// radiation value each suffices for medical, even on a dirty item.
    /// </summary>
    public static TheoryData<Item, string> ListCases => new()
    {
        { new Consumable { ChanceRangeForRarityToUse = 19 }, "rare,general,consumables" },
        { new Consumable { ChanceRangeForRarityToUse = 18 }, "common,general,consumables" },
        { new Consumable { ChanceRangeForRarityToUse = 199 }, "" },
        { new Consumable { ChanceRangeForRarityToUse = 198 }, "rare,consumables" },
        { new Consumable { ChanceRangeForRarityToUse = 99, isDirty = true }, "rare,consumables" },
        { new Junk { ChanceRangeForRarityToUse = 5 }, "general,junk" },
        { new Junk { ChanceRangeForRarityToUse = 5, FestiveItem = true }, "junk" },
        { new Consumable { ChanceRangeForRarityToUse = 100, FestiveItem = true, isDirty = true }, "" },
        { new Junk { ChanceRangeForRarityToUse = 50, FestiveItem = true }, "rare,junk" },
        { new Weapon { ChanceRangeForRarityToUse = 20, Preset = true }, "rare" },
        { new Consumable { ChanceRangeForRarityToUse = 30, HealthToGive = 10 }, "rare,consumables,medical" },
        { new Bandage { ChanceRangeForRarityToUse = 30, StopsBleed = true }, "rare,consumables,medical" },
        { new Consumable { ChanceRangeForRarityToUse = 30, IllnessOffPerHour = -2, isDirty = true }, "rare,consumables,medical" },
        { new Consumable { ChanceRangeForRarityToUse = 30, RadiationToGive = -5 }, "rare,consumables,medical" },
    };

    [Theory]
    [MemberData(nameof(ListCases))]
    public void Typed_lists_filter_by_kind_and_find_odds(Item item, string expectedLists)
    {
        Assert.Equal(expectedLists, Lists(CatalogueOf(item), item));
    }

    [Fact]
    public void Items_that_cannot_be_found_are_left_out_of_the_picks_but_still_found_by_guid()
    {
        // Odds of 0 keep an item out of All_Items, but saved guids must still resolve to it.
        var unfindable = new Junk { Guid = "g-0", ChanceRangeForRarityToUse = 0 };
        var findable = new Junk { Guid = "g-1", ChanceRangeForRarityToUse = 3 };
        var catalogue = CatalogueOf(unfindable, findable);

        Assert.Same(unfindable, catalogue.GetItemFromGuid("g-0"));
        Assert.Same(findable, catalogue.GetItemFromGuid("g-1"));
        // Guids are compared with case.
        Assert.Null(catalogue.GetItemFromGuid("G-1"));
        Assert.Equal([findable], catalogue.All_Items);
    }

    [Fact]
    public void A_typed_list_belongs_to_its_caller()
    {
        var catalogue = CatalogueOf(new Junk { ChanceRangeForRarityToUse = 3 });
        // Clearing the returned list must not empty the catalogue, so the next read has to give a
        // list that still holds the item.
        catalogue.AllJunk.Clear();
        Assert.Single(catalogue.AllJunk);
    }

    [Fact]
    public void Picks_come_uniformly_from_their_list_and_never_hold_preset_weapons()
    {
        var preset = new RangedWeapon { Name = "preset", ChanceRangeForRarityToUse = 5, Preset = true };
        var melee = new MeleeWeapon { Name = "melee", ChanceRangeForRarityToUse = 5 };
        var rifle = new RangedWeapon { Name = "rifle", ChanceRangeForRarityToUse = 5 };
        var catalogue = CatalogueOf(preset, melee, rifle);
        using var _ = RandomScope.Scripted(out var random);
        // The preset is left out, so index 1 of melee and rifle is the rifle. Index 0 then picks
        // the only ranged weapon left. Each pick uses one draw.
        random.Ints(1, 0);

        Assert.Same(rifle, catalogue.GetRandomWeapon());
        Assert.Same(rifle, catalogue.GetRandomRangeWeapon());
        Assert.Equal(0, random.RemainingInts);
    }

    [Fact]
    public void Picks_from_an_empty_list_give_none()
    {
        var catalogue = CatalogueOf(new MeleeWeapon { ChanceRangeForRarityToUse = 5 });
        // No draws are queued: a pick from an empty list has to give null.
        using var scope = RandomScope.Scripted(out _);

        Assert.Null(catalogue.GetRandomRangeWeapon());
        Assert.Null(catalogue.GetRandomAmmo());
        Assert.Null(catalogue.GetRandomPresetWeapon());
        Assert.Null(catalogue.GetRandomMedical());
    }

    [Fact]
    public void A_loot_crate_that_finds_no_ranged_weapon_warns_on_screen()
    {
        var catalogue = CatalogueOf(new MeleeWeapon { ChanceRangeForRarityToUse = 5 });
        // The template is created after the catalogue, because building that world resets the
        // frame loop.
        var warnings = ScreenWarningTemplate.Create();

        Assert.Null(catalogue.GetRandomRangeWeapon());

        Assert.Equal(new NewMessage("Error opening loot crate...Please try again", 3f, false, false), warnings.notifications.Single());
    }

    [Fact]
    public void A_random_inventory_holds_up_to_four_consumable_stacks_bound_by_guid_and_held_to_their_limit()
    {
        var water = new Consumable { Guid = "water", ChanceRangeForRarityToUse = 4, MaxStack = 2 };
        var beans = new Consumable { Guid = "beans", ChanceRangeForRarityToUse = 4, MaxStack = 10 };
        var catalogue = CatalogueOf(water, new Junk { ChanceRangeForRarityToUse = 2 }, beans);
        using var _ = RandomScope.Scripted(out var random);
        // The first draw is the number of stacks, followed by an index and a count for each. Index
        // 0 is water and 1 is beans, as the junk is skipped. Water's count of 3 is cut to its
        // limit of 2, and the second water draw makes a new stack instead of joining the first.
        random.Ints(4, 0, 3, 1, 5, 0, 1, 1, 2);

        var inventory = catalogue.GetRandomInventory();

        Assert.Equal([("water", 2), ("beans", 5), ("water", 1), ("beans", 2)], inventory.Select(s => (s.CloudGuid!, s.CurrentStack)));
        Assert.All(inventory, s => Assert.Same(s.CloudGuid == "water" ? water : beans, s.ItemReference));
        Assert.Equal(0, random.RemainingInts);
    }

    [Fact]
    public void A_random_inventory_without_consumables_is_empty()
    {
        using var _ = RandomScope.Scripted(out var random);
        // Only the number of stacks is queued; with no consumable to choose, no stack is made.
        random.Ints(3);
        Assert.Empty(CatalogueOf(new Junk { ChanceRangeForRarityToUse = 2 }).GetRandomInventory());
    }
}
