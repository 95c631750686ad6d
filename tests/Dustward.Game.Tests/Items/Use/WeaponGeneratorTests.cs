/*
 * Checks the panel that regenerates and repairs weapons and armour: its prices, rarity choice,
 * locks, payments and messages. The constructor builds the panel on the bag world, and Owned puts
 * worn items in the bag before OpenPanel lists them. A test then picks a weapon or rarity, calls
 * RegenerateWeapon or RepairWeapon, and confirms the window with Yes where one opens. The argument
 * of those two calls chooses tokens when true and caps when false.
 */
using Dustward.Items;
using Dustward.Items.Definitions;
using Dustward.Items.Weapons;
using Dustward.Platform.Objects;
using Dustward.Platform.UI;
using Dustward.Survivor.Stats;

namespace Dustward.Game.Tests.Items.Use;

public sealed class WeaponGeneratorTests : UseTest
{
    private readonly RepairKit _kit = Loaded(new RepairKit { Guid = "kit", Name = "Repair Kit", MaxStack = 1, Weight = 1 });
    private readonly WeaponGenerator _panel;

    public WeaponGeneratorTests()
    {
        Register(_kit);
        // Level 7 allows uncommon but not rare, which asks for level 10, so tests that regenerate
        // raise it or rely on the lock.
        Save._PlayerStats._GeneralStats.Level = 7;
        new SceneObject("Experience").AddComponent<ExpManager>();
        _panel = WeaponGeneratorTemplate.Build(UiFactory.Canvas("Panel Canvas"));
        Rifle.BaseValue = 50;
        Dustward.Platform.Timing.FrameLoop.Step(1 / 60f);
    }

    private ItemStackDataContainer Owned(Item item, Rarity rarity = Rarity.common, int condition = 1)
    {
        // Written after Give so these values replace whatever the new stack came with. Condition 1
        // leaves something to repair, and the value of 200 sets the repair price in caps.
        var stack = Give(item);
        (stack.RarityLevel, stack.CurrentDurability, stack.CurrentValue) = (rarity, condition, 200);
        return stack;
    }

    /// <summary>
    /// A discount of 0.1 brings 129 down to 119, not to the 116 a tenth off the finished price
    /// would give. Rarity alone moves the first two rows from 65 to 129.
    /// </summary>
    [Theory]
    [InlineData(50, 5, Rarity.rare, 0.1f, 0f, 129)]
    [InlineData(50, 5, Rarity.common, 0.1f, 0f, 65)]
    [InlineData(50, 5, Rarity.rare, 0.1f, 0.1f, 119)]
    [InlineData(10, 1, Rarity.mythical, 0.1f, 0f, 18)]
    public void Regeneration_caps_price(int baseValue, int level, Rarity rarity, float multiplier, float discount, int price) =>
        Assert.Equal(price, WeaponGenerator.RegenerationCapsCost(baseValue, level, rarity, multiplier, discount));

    /// <summary>
    /// Fractions are dropped, not rounded: 33 less a tenth is 29.7 and costs 29. The salesman row
    /// ends a quarter below the full value of 200.
    /// </summary>
    [Theory]
    [InlineData(200, 0.1f, true, 150)]
    [InlineData(200, 0f, false, 200)]
    [InlineData(33, 0.1f, false, 29)]
    public void Repair_caps_price(int value, float discount, bool salesman, int price) =>
        Assert.Equal(price, WeaponGenerator.RepairCapsCostOf(value, discount, salesman));

    [Fact]
    public void The_rarity_steps_stop_at_the_ends_and_a_rarity_above_the_level_is_locked()
    {
        Owned(Rifle, Rarity.rare);
        _panel.OpenPanel(false);
        _panel.PrevRarity();
        Assert.False(_panel.LockedPanel!.ActiveSelf);

        var seen = new List<string>();
        for (int i = 0; i < 6; i++)
        {
            seen.Add($"{_panel.rarity} {_panel.TokenCost}");
            _panel.NextRarity();
        }
        // Token cost climbs by one with each rarity. The sixth step stays at mythical, and
        // stepping back six times stops at uncommon, where the panel opened.
        Assert.Equal(["uncommon 2", "rare 3", "epic 4", "legendary 5", "mythical 6", "mythical 6"], seen);
        for (int i = 0; i < 6; i++) _panel.PrevRarity();
        Assert.Equal(Rarity.uncommon, _panel.rarity);

        _panel.NextRarity();
        Assert.True(_panel.LockedPanel.ActiveSelf);
        Assert.Equal("Req. player level 10", _panel.LockedPanelText!.Value);
        long caps = Currency.Caps;
        _panel.RegenerateWeapon(false);
        // A locked rarity answers with the requirement and takes no caps, even though the weapon
        // itself is already rare.
        Assert.Equal(["Req. player level 10"], Shown());
        Assert.Equal(caps, Currency.Caps);
        _panel.PrevRarity();
        Assert.False(_panel.LockedPanel.ActiveSelf);
    }

    [Fact]
    public void The_panel_opens_at_uncommon_and_choosing_a_weapon_takes_its_own_rarity()
    {
        Owned(Rifle, Rarity.rare);
        Owned(Knife);

        _panel.OpenPanel(false);
        Assert.Equal(Rarity.uncommon, _panel.rarity);
        _panel.ChangeWeapon(0);
        Assert.Equal(Rarity.rare, _panel.rarity);
        _panel.ChangeWeapon(1);
        Assert.Equal((Rarity.common, 1, 1), (_panel.rarity, _panel.TokenCost, _panel.RepairTokenCost));
        _panel.PrevRarity();
        // A common weapon stays common when stepping down; the stop at uncommon in the other test
        // does not lift it.
        Assert.Equal(Rarity.common, _panel.rarity);
        Assert.Equal(["Rifle", "Knife"], _panel.OwnedWeapons!.Options.Select(o => o.Text));
    }

    [Fact]
    public void Regenerating_twice_in_a_row_replaces_the_chosen_weapon_each_time_and_pays_each_time()
    {
        var first = Owned(Knife);
        var second = Owned(Knife);
        Save._PlayerStats._GeneralStats.Level = 10;
        Currency.Caps = 10_000;
        _panel.OpenPanel(false);
        // Choosing the second knife resets the rarity to its own, common, so the step to uncommon
        // has to come afterwards.
        _panel.ChangeWeapon(1);
        _panel.NextRarity();
        int price = _panel.CapsCost;

        _panel.RegenerateWeapon(false);
        Yes();
        var made = Bag.BagInventory[^1];
        // The new weapon takes the place of the chosen one and the other knife is untouched. It
        // also becomes the chosen weapon, which lets the next regeneration work without another
        // ChangeWeapon.
        Assert.Equal([first, made], Bag.BagInventory);
        Assert.Equal((Rarity.uncommon, 10), (made.RarityLevel, made.CurrentLevel));
        Assert.Same(made, _panel.weaponToChange);

        _panel.RegenerateWeapon(false);
        Yes();

        Assert.Equal(2, Bag.BagInventory.Count);
        Assert.Same(first, Bag.BagInventory[0]);
        Assert.DoesNotContain(made, Bag.BagInventory);
        // Both rounds cost the same, as rarity and player level have not changed between them.
        Assert.Equal(10_000 - 2 * price, Currency.Caps);
        Assert.Equal(["Knife", "Knife"], _panel.OwnedWeapons!.Options.Select(o => o.Text));
        Assert.Equal(_panel.AllWeapons, Bag.BagInventory);
    }

    [Fact]
    public void A_balance_equal_to_the_price_is_enough_and_one_below_is_refused_with_a_message()
    {
        Owned(Knife);
        Save._PlayerStats._GeneralStats.Level = 10;
        _panel.OpenPanel(false);
        // Set after OpenPanel because the cost depends on the rarity the panel opens with. One
        // token short, the refusal comes before any window is opened.
        Currency.Tokens = _panel.TokenCost - 1;

        _panel.RegenerateWeapon(true);
        Assert.Equal([WeaponGenerator.InsufficientFundsText], Shown());
        Assert.Equal(0, Dustward.Frame.UI.PopupWindow.OpenCount);

        Currency.Tokens = _panel.TokenCost;
        _panel.RegenerateWeapon(true);
        Yes();
        Assert.Equal(0, Currency.Tokens);
        Assert.Equal(Rarity.uncommon, Bag.BagInventory.Single().RarityLevel);
    }

    [Fact]
    public void Each_repair_with_a_kit_uses_one_until_none_is_left()
    {
        var vest = Owned(Vest, condition: 1);
        // Kits stack to 1, so these are two separate stacks, and the panel must move on to the
        // second once the first is used.
        Give(_kit);
        Give(_kit);
        Currency.Caps = 10_000;

        _panel.OpenPanel(true);
        Assert.False(_panel.GenerateToggle!.ActiveSelf);
        Assert.Equal(["Vest"], _panel.OwnedWeapons!.Options.Select(o => o.Text));
        var outcome = new List<string>();
        for (int repair = 0; repair < 3; repair++)
        {
            Warnings.notifications.Clear();
            vest.CurrentDurability = 1;
            _panel.RepairWeapon(false);
            // The third round finds no kit and opens no window, so there is nothing to confirm;
            // condition stays at 1.
            if (Dustward.Frame.UI.PopupWindow.OpenCount > 0) Yes();
            outcome.Add($"{vest.CurrentDurability} kits {Bag.GetCount(_kit)} {string.Join("", Shown())}".Trim());
        }

        Assert.Equal(["40 kits 1", "40 kits 0", "1 kits 0 No repair kit found in inventory"], outcome);
        Assert.Null(_panel.repairKit);
        // A kit does not replace the payment: two repairs cost 200 caps each, and the refused
        // third costs nothing.
        Assert.Equal(10_000 - 2 * 200, Currency.Caps);

        _panel.RepairWeapon(false);
        vest.CurrentDurability = 40;
        // Opening without a kit has to clear the kit mode and list weapons again, so the vest
        // disappears.
        _panel.OpenPanel(false);
        Assert.False(_panel.usingRepairKit);
        Assert.DoesNotContain("Vest", _panel.OwnedWeapons.Options.Select(o => o.Text));
    }

    [Fact]
    public void A_weapon_at_full_condition_is_not_repaired_and_an_empty_list_shows_its_notice()
    {
        _panel.OpenPanel(false);
        Assert.True(_panel.NoItemsPanel!.ActiveSelf);
        // With nothing to choose, both calls end silently: the notice on the panel is the only
        // answer.
        _panel.RegenerateWeapon(false);
        _panel.RepairWeapon(false);
        Assert.Empty(Shown());

        Owned(Rifle, condition: Rifle.BaseConditionMax);
        _panel.OpenPanel(false);
        Assert.False(_panel.NoItemsPanel.ActiveSelf);
        // Full condition is reported instead of a price being asked.
        _panel.RepairWeapon(true);
        Assert.Equal([WeaponGenerator.AlreadyRepairedText], Shown());
    }
}
