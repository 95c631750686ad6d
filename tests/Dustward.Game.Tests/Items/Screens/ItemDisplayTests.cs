/*
 * Checks the texts built from an item stack: its coloured name, its price and the description in
 * the panel. Much of this is asked of static methods with a stack made for the purpose, so no
 * button has to be clicked. Where a label on a button matters, a local helper fills the other side
 * of the transfer screen with one stack and returns its button. Colours come from the rarity table
 * that the base class sets up.
 */
using Dustward.Frame.Util;
using Dustward.Items;
using Dustward.Items.Definitions;
using Dustward.Items.Screens;
using Dustward.Items.Trading;
using Dustward.Items.Weapons;
using Dustward.Platform.Services;

namespace Dustward.Game.Tests.Items.Screens;

/// <summary>What a stack looks like on the item screens: its name, its price on a button and its panel text.</summary>
public sealed class ItemDisplayTests : ScreensTest
{
    private readonly RangedWeapon _pistol = new() { Guid = "pistol", Name = "Scrap Pistol", WeaponType = RangedWeapon.RangedType.Pistol, BaseConditionMax = 30, Weight = 1 };

    /// <summary>
    /// The default condition of 30 equals the pistol's maximum, so a weapon is whole unless a test
    /// passes less.
    /// </summary>
    private ItemStackDataContainer Weapon(Rarity rarity, string? nick = "Old Faithful", int condition = 30) =>
        new(_pistol, test: true) { RarityLevel = rarity, NickName = nick, CurrentDurability = condition, CurrentValue = 100 };

    /// <summary>
    /// A common weapon ignores its nickname and shows no type. The colour is the base class's entry
    /// for the rarity: epic is (0.6, 0.2, 0.9), which times 255 gives 153, 51 and 230, or 9933E6 in
    /// hexadecimal.
    /// </summary>
    public static TheoryData<Rarity, string?, string> WeaponNames => new()
    {
        { Rarity.epic, "Old Faithful", "<color=#9933E6FF>Old Faithful (Pistol)</color>" },
        { Rarity.common, "Old Faithful", "<color=#FFFFFFFF>Scrap Pistol</color>" },
        // A rolled weapon that never got a nickname keeps its own name.
        { Rarity.rare, null, "<color=#0000FFFF>Scrap Pistol (Pistol)</color>" },
    };

    [Theory]
    [MemberData(nameof(WeaponNames))]
    public void A_weapon_is_named_by_its_rarity_in_its_colour(Rarity rarity, string? nick, string expected) =>
        Assert.Equal(expected, Utils.ChosenItemName(Weapon(rarity, nick)));

    [Fact]
    public void The_panel_titles_a_levelled_weapon_by_its_name_not_its_rarity()
    {
        // The level flag is set before the panel is updated, since the title must stay the chosen
        // name even for a weapon with a level.
        _pistol.HasLevel = true;
        var stack = Weapon(Rarity.epic);
        Transfer.selectedItemPanel!.UpdateUI(stack);
        Assert.Equal(Utils.ChosenItemName(stack), Transfer.selectedItemPanel.ItemName!.Value);
    }

    [Fact]
    public void Anything_else_keeps_its_plain_name_and_shows_a_count_from_two()
    {
        Assert.Equal("Medicine", Utils.ChosenItemName(Stack(Medicine)));
        var button = Button(Transfer.OtherAllTab, Medicine, count: 1);
        Assert.Equal("", button.itemCountInfo!.Value);
        // Changing the stack is enough for the label to follow; the test asks for no refresh.
        button.itemStack!.CurrentStack = 2;
        Assert.Equal("2", button.itemCountInfo.Value);
    }

    /// <summary>
    /// A unit worth 100 shows 30 when it lies in the bag, trading or not, and 100 on the other
    /// side. In a trade a broken piece shows 1 on either side.
    /// </summary>
    public static TheoryData<bool, bool, bool, int> Prices => new()
    {
        // bag stack, trading, broken armour: shown price of a unit worth 100
        { false, false, false, 100 },
        { true, false, false, 30 },
        { true, true, false, 30 },
        { false, true, false, 100 },
        { false, true, true, 1 },
        { true, true, true, 1 },
    };

    [Theory]
    [MemberData(nameof(Prices))]
    public void A_button_shows_the_value_or_the_price_that_applies(bool bagStack, bool trading, bool broken, int expected)
    {
        // A discount of zero keeps the expected prices independent of anything else that could
        // change the trader's rate.
        TraderPrices.DiscountOverride = 0;
        var vest = Stack(Vest, value: 100);
        if (broken) vest.CurrentDurability = 0;
        Assert.Equal(expected, UIItem.ShownPrice(vest, bagStack, trading));
    }

    [Theory]
    [InlineData(true, false, "Sell <sprite=0>30")]   // the bag's stack beside a container: what a trader would pay
    [InlineData(false, true, "Buy <sprite=0>100")]   // the trader's stack: what it costs
    [InlineData(false, false, "<sprite=0>100")]      // a container's stack: its own value, no word
    public void A_price_that_is_the_traders_says_so(bool bagStack, bool trading, string expected)
    {
        TraderPrices.DiscountOverride = 0;
        Assert.Equal(expected, UIItem.ShownPriceText(Stack(Vest, value: 100), bagStack, trading));
    }

    [Fact]
    public void The_panel_lists_a_weapons_effects_above_its_level_and_a_broken_one_sells_for_nothing()
    {
        // The real texts are loaded because the checks below compare words such as Level and Con,
        // not keys.
        Localization.Service = LocalizationService.LoadFolder(Dustward.Platform.Content.ContentPaths.File("localization"));
        var epic = Weapon(Rarity.epic);
        // Bleed has a base of 5 and a total of 10, so the expected 10% shows that the panel prints
        // the total.
        epic.EffectsAdded = [new WeaponEffects { effectType = WeaponEffect.Stun, BaseAmount = 5, TotalAmount = 5 }, new WeaponEffects { effectType = WeaponEffect.Bleed, BaseAmount = 5, TotalAmount = 10 }];
        string text = SelectedItemPanel.Describe(epic, bagStack: false, tradersItem: false, trading: false, ammoCount: 0);
        Assert.StartsWith("-Stun(5%)\n-Bleed(10%)\nLevel 0 <sprite=2><sprite=2><sprite=2>\n", text);

        var common = Weapon(Rarity.common);
        // The common weapon gets the same effects, yet its text starts at the level line with no
        // stars: effects are listed by rarity, not merely by being present.
        common.EffectsAdded = epic.EffectsAdded;
        Assert.StartsWith("Level 0 \nCon: 30/30\n", SelectedItemPanel.Describe(common, false, false, false, 0));

        var broken = Weapon(Rarity.common, condition: 0);
        // With a condition of 0 the value of 100 no longer counts and the sale line ends in 0.
        Assert.EndsWith("Sell Val:<sprite=0>0", SelectedItemPanel.Describe(broken, bagStack: true, tradersItem: false, trading: false, 0));
    }

    [Fact]
    public void The_panel_gives_the_weight_of_the_whole_stack_and_a_kits_designer_text()
    {
        var bolts = Stack(Bolts, count: 3);
        // The weight is changed after the stack was made and still shows, so it is read from the
        // item. Three units of 2 give the 6 in brackets, and a single unit gets no brackets. The
        // value stays 10 for both, as it is for one unit.
        Bolts.Weight = 2;
        Bolts.Description = "Rusty bolts.";
        Assert.Equal("Rusty bolts.\nWgt: 2 (6)\nSize: 0.5\nSell Val:<sprite=0>10", SelectedItemPanel.Describe(bolts, false, false, false, 0));
        Assert.Equal("Rusty bolts.\nWgt: 2\nSize: 0.5\nSell Val:<sprite=0>10", SelectedItemPanel.Describe(Stack(Bolts), false, false, false, 0));
    }

    /// <summary>
    /// Puts the item alone on the other side and returns its button. Single fails the test if the
    /// list holds no such button or more than one.
    /// </summary>
    private UIItem Button(Dustward.Platform.Objects.Transform? list, Item item, int count)
    {
        Swapping.SetOtherItems([Stack(item, count)], loc: null, Dustward.Items.Transfer.StorageType.searchObject, looting: false);
        return UI_SwappingManager.Buttons(list).Single(b => b.itemStack!.ItemReference == item);
    }
}
