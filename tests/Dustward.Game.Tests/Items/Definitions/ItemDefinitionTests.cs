/*
 * Pins what item definitions work out about themselves: find odds, type, description and base
 * value. The theories pair an item built in memory with its expected result, so no content folder
 * or scene is needed. OnLoaded has to be called by hand here, because these items never pass
 * through a loader; it sets the type and, for a consumable, the description and Useable.
 */
using Dustward.Items.Definitions;

namespace Dustward.Game.Tests.Items.Definitions;

public class ItemDefinitionTests
{
    /// <summary>
    /// Clean consumables, cooked food included, get half the raw range, and a half left over goes
    /// up: 7 gives 3.5 and so 4, 199 gives 99.5 and so 100. A dirty consumable or another kind of
    /// item keeps the raw number.
    /// </summary>
    public static TheoryData<Item, int> FindOddsCases => new()
    {
        { new Consumable { ChanceRangeForRarityToUse = 7 }, 4 },
        { new Consumable { ChanceRangeForRarityToUse = 7, isDirty = true }, 7 },
        { new CookedFood { ChanceRangeForRarityToUse = 19 }, 10 },
        { new Weapon { ChanceRangeForRarityToUse = 7 }, 7 },
        { new Junk { ChanceRangeForRarityToUse = 0 }, 0 },
        { new Consumable { ChanceRangeForRarityToUse = 199 }, 100 },
    };

    [Theory]
    [MemberData(nameof(FindOddsCases))]
    public void Clean_consumables_are_found_twice_as_often_as_their_raw_odds(Item item, int expected)
    {
        Assert.Equal(expected, item.chanceRangeToFind);
    }

    public static TheoryData<Item, ItemType> KindCases => new()
    {
        { new Bandage(), ItemType.Consumeable },
        { new LootCrate(), ItemType.Consumeable },
        { new MeleeWeapon(), ItemType.Weapon },
        { new RangedWeapon(), ItemType.Weapon },
        { new Ammo(), ItemType.Ammo },
        { new Armor(), ItemType.Armor },
        { new Junk(), ItemType.Junk },
        { new FlareGun(), ItemType.KeyItems },
        { new Materials(), ItemType.Material },
        { new Miscellaneous(), ItemType.Misc },
        { new NonConsumable(), ItemType.NonConsumable },
    };

    [Theory]
    [MemberData(nameof(KindCases))]
    public void Each_kind_names_its_type_on_load(Item item, ItemType expected)
    {
        // Start from a type that is wrong for the case, so the assertion can pass only if OnLoaded
        // overwrites it. Junk needs a different wrong value from the rest.
        item.type = expected == ItemType.Junk ? ItemType.Misc : ItemType.Junk;
        item.OnLoaded();
        Assert.Equal(expected, item.type);
    }

    [Fact]
    public void A_plain_item_keeps_the_designers_type_and_a_consumable_becomes_useable()
    {
        var plain = new Item { type = ItemType.Misc };
        plain.OnLoaded();
        Assert.Equal(ItemType.Misc, plain.type);
        Assert.False(plain.Useable);

        var food = new Consumable { HungerToGive = 5 };
        food.OnLoaded();
        Assert.True(food.Useable);
        Assert.Equal("\n-food +5", food.Description);
    }

    /// <summary>
    /// Radiation is listed only for dirty items. Illness given at once does not replace the
    /// designer's text when it stands alone, yet it appears beside other lines. The expected
    /// strings also fix the order of the lines and the leading newline.
    /// </summary>
    public static TheoryData<Consumable, string> DescriptionCases => new()
    {
        { new Consumable { HungerToGive = 20, ThirstToGive = -5 }, "\n-food +20\n-hydration -5" },
        // Nothing listed: the designer's text stays (a kit, a crate, a map piece).
        { new Consumable { RadiationToGive = 10 }, "designer text" },
        { new Consumable { RadiationToGive = 10, isDirty = true }, "\n-rads +10" },
        { new Consumable { IllnessToGive = 5, isDirty = true }, "designer text" },
        // Illness over time alone is listed, so antibiotics do not read blank.
        { new Consumable { IllnessOffPerHour = -2, HoursToWearOff = 4 }, "\n-illness -2/hr for 4 hrs" },
        {
            new Consumable { HealthToGive = 10, IllnessOffPerHour = -2, HealthOffPerHour = 3, HoursToWearOff = 4 },
            "\n-health +10\n-health +3/hr for 4 hrs\n-illness -2/hr for 4 hrs"
        },
        {
            new Consumable { ThirstToGive = 15, RadiationToGive = 4, IllnessToGive = 3, MoraleToGive = -2, isDirty = true },
            "\n-hydration +15\n-rads +4\n-illness +3\n-morale -2"
        },
        { new Consumable { ExpMultiplierToGive = true, HoursToWearOff = 10, StopsBleed = true }, "\n-exp +20% /hr for 10 hrs\n-stops bleeding" },
    };

    [Theory]
    [MemberData(nameof(DescriptionCases))]
    public void A_consumable_describes_what_it_gives(Consumable item, string expected)
    {
        // The placeholder shows which cases leave the text alone: it survives when there is
        // nothing to list and is replaced, not appended to, otherwise.
        item.Description = "designer text";
        item.UpdateDescription();
        Assert.Equal(expected, item.Description);
    }

    /// <summary>
    /// Radiation counts against the value only when the item is dirty: 15 - 4 x 3 = 3, but 15 when
    /// clean. Illness is subtracted even from a clean item. In the third case losing illness over
    /// time adds 8 and gaining radiation over time takes 12, for a total of 26.
    /// </summary>
    public static TheoryData<Consumable, int> BaseValueCases => new()
    {
        { new Consumable { ThirstToGive = 15, RadiationToGive = 4, isDirty = true }, 3 },
        { new Consumable { ThirstToGive = 15, RadiationToGive = 4 }, 15 },
        { new Consumable { HealthToGive = 10, IllnessOffPerHour = -1, RadiationOffPerHour = 1, StopsBleed = true }, 10 + 8 - 12 + 20 },
        { new Consumable { mobileCamp = true, Collectable = true, IllnessToGive = 5 }, 10 + 100 - 5 },
    };

    [Theory]
    [MemberData(nameof(BaseValueCases))]
    public void The_computed_base_value_weighs_gains_against_harms(Consumable item, int expected)
    {
        Assert.Equal(expected, item.BaseValueCalc());
    }
}
