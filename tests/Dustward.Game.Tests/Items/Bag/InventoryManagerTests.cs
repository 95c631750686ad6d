/*
 * Checks how the bag loads, fills and empties while its weight and events keep in step. Loading
 * tests put stacks into Save before they call StartBag, so the start is left to each test; the
 * others begin with an empty bag. Whole event sequences are compared in the removal tests, because
 * the order differs between the ways of removing an item.
 */
using Dustward.Frame.Util;
using Dustward.Items;
using Dustward.Items.Bag;
using Dustward.Items.Definitions;

namespace Dustward.Game.Tests.Items.Bag;

public sealed class InventoryManagerTests : BagTest
{
    [Fact]
    public void The_saved_bag_loads_in_order_dropping_the_unknown_and_holding_a_huge_count_to_the_stack_limit()
    {
        Save._BagStorage.AddRange([Saved(Knife, 1, 40), Saved(Rounds, 2_000_000_000), Saved(Can, 1)]);
        // The unknown stack sits between Knife and Rounds, so dropping it must neither skip nor
        // reorder its neighbours.
        Save._BagStorage.Insert(1, new ItemStackDataContainer { CloudGuid = "gone", PrefabNameReference = "Old Lamp" });
        Save._CampStorage.AddRange([Saved(Vest, 1, 40), new ItemStackDataContainer { CloudGuid = "gone" }, Saved(Can, 2)]);
        Save._VanStorage.Add(Saved(Shells, 500));

        StartBag();

        Assert.Equal("Knife 1, Rounds 10, Can 1", Contents());
        // The bag works on the save's own list, so later changes to the bag are changes to the
        // save.
        Assert.Same(Bag.BagInventory, Save._BagStorage);
        // One event per unit kept: 1 Knife, 10 Rounds and 1 Can. The huge count has to be cut to
        // 10 before units are reported.
        Assert.Equal(12, Events.Count(e => e.StartsWith("found")));
        Assert.Equal(1 + 10 * 0.1f + 0.5f, Bag.CurrentWeight, 4);
        Assert.Equal([Vest, Can], Save._CampStorage.Select(s => s.ItemReference));
        Assert.Equal(10, Save._VanStorage.Single().CurrentStack);
        Assert.Same(Knife, Bag.BagInventory[0].ItemReference);
        Assert.Equal(40, Bag.BagInventory[0].CurrentDurability);
    }

    [Fact]
    public void Equipped_and_favourite_flags_survive_a_reload_and_the_saved_weapon_is_held_again()
    {
        var knife = Saved(Knife, 1, 40);
        (knife.Equipped, knife.Favourite) = (true, true);
        var brokenRifle = Saved(Rifle, 1, 0);
        brokenRifle.Equipped = true;
        var mask = Saved(Mask, 1, 3);
        mask.Equipped = true;
        Save._BagStorage.AddRange([brokenRifle, knife, mask]);

        StartBag();

        var held = Bag.BagInventory[1];
        Assert.Same(held, Bag.EquippedWeapon);
        Assert.Equal((true, true), (held.Equipped, held.Favourite));
        // The Rifle comes first and was saved as equipped, but at zero condition it loses its flag
        // and the Knife is held instead.
        Assert.False(Bag.BagInventory[0].Equipped);
        Assert.True(Bag.equippedGasMask);
        Assert.Contains("weapon Knife", Events);
        Assert.Equal("armour Mask", Events.Last());
    }

    [Fact]
    public void Units_beyond_the_stack_limit_start_new_stacks_and_each_is_found()
    {
        StartBag();
        int updates = 0;
        Bag.BagInventory.Updated += (_, _) => updates++;

        for (int i = 0; i < 3; i++) Bag.PickUpItem(Can, showPopup: i == 0);

        Assert.Equal("Can 2, Can 1", Contents());
        Assert.Equal(3, Events.Count(e => e == "found Can"));
        // Cans stack to 2: the first starts a stack, the second joins it without a list update,
        // and the third starts another.
        Assert.Equal(2, updates);
        Assert.Equal(["Can added to your bag"], Shown());
        Assert.False(Bag.PickUpItem(new ItemStackDataContainer()));
    }

    /// <summary>
    /// Both limits belong to the lighter state: with a carry weight of 100, exactly 100 is still
    /// Normal and exactly 125 is still OverEncumbered.
    /// </summary>
    [Theory]
    [InlineData(100f, PlayerWeightState.Normal)]
    [InlineData(100.5f, PlayerWeightState.OverEncumbered)]
    [InlineData(125f, PlayerWeightState.OverEncumbered)]
    [InlineData(125.5f, PlayerWeightState.MegaOverEncumbered)]
    public void The_weight_state_compares_against_the_carry_weight_and_a_quarter_more(float weight, PlayerWeightState state)
    {
        Assert.Equal(state, InventoryManager.WeightStateOf(weight, 100f));
    }

    [Fact]
    public void The_bag_reads_the_survivors_carry_weight_and_announces_the_heaviest_state()
    {
        StartBag();
        float carry = InventoryManager.CarryWeight;
        var anvil = new Junk { Guid = "anvil", Name = "Anvil", Weight = carry * 1.25f + 0.5f };

        Bag.PickUpItem(anvil, showPopup: false);

        Assert.Equal(PlayerWeightState.MegaOverEncumbered, Bag.CurrentWeightState);
        Assert.Equal("mega True", Events.Last());
        Bag.RemoveItem(anvil);
        Assert.Equal((0f, PlayerWeightState.Normal), (Bag.CurrentWeight, Bag.CurrentWeightState));
    }

    [Fact]
    public void A_counted_removal_stops_at_the_end_of_the_stack()
    {
        StartBag();
        var held = Give(Rifle);
        Bag.EquipWeapon(held);
        Give(Can, 2);
        Give(Rounds, 3);
        Events.Clear();

        // Asking for 5 of 3 reports three losses, one per unit really taken, and announces the
        // weight state once at the end.
        Bag.RemoveItem(Rounds, 5);
        Assert.Equal(["lost Rounds", "lost Rounds", "lost Rounds", "mega False"], Events);
        Assert.Equal("Rifle 1, Can 2", Contents());
        Assert.Equal(3.5f + 0.5f, Bag.CurrentWeight, 4);

        Events.Clear();
        // One of the two Cans stays, and this removal raises an armour event that emptying the
        // Rounds stack did not.
        Bag.RemoveItem(Can, 1);
        Assert.Equal(["lost Can", "armour Can", "mega False"], Events);

        Events.Clear();
        // The counted removal lets go of the held weapon before it reports the loss; removal
        // without a count reports the loss first.
        Bag.RemoveItem(Rifle, 1);
        Assert.Equal(["weapon none", "lost Rifle", "mega False"], Events);
        Assert.Null(Bag.EquippedWeapon);
    }

    [Fact]
    public void Removing_what_the_bag_does_not_hold_changes_nothing()
    {
        StartBag();
        Give(Can);

        Bag.RemoveItem(Knife);
        // Removal by definition without a count raises these two events even when it finds
        // nothing. The three calls below stay silent.
        Assert.Equal(["armour none", "mega False"], Events);
        Events.Clear();
        Bag.RemoveItem(Knife, 2);
        Bag.RemoveItem(new ItemStackDataContainer(Knife, test: true));
        // This Can stack is not the object in the bag, so having the same definition is not enough
        // for it to be taken from.
        Bag.RemoveItem(new ItemStackDataContainer(Can, test: true), 1);

        Assert.Empty(Events);
        Assert.Equal(("Can 1", 0.5f), (Contents(), Bag.CurrentWeight));
    }

    [Fact]
    public void A_held_weapon_that_leaves_the_bag_is_no_longer_held()
    {
        StartBag();
        Bag.EquipWeapon(Give(Knife));

        Bag.RemoveItem(Knife);

        Assert.Null(Bag.EquippedWeapon);
        Assert.Equal(["weapon Knife", "lost Knife", "weapon none", "armour Knife", "mega False"], Events);
    }

    [Fact]
    public void Has_asks_for_the_definition_object_while_counts_and_finds_go_by_guid()
    {
        StartBag();
        var twin = new Junk { Guid = Can.Guid, Name = "Can", MaxStack = 2 };
        Give(Can, 4);
        Give(Knife);
        Give(Rifle);
        // The bag is now Can 2, Can 2, Knife, Rifle, Can 2, which gives the total of 6 and the
        // Knife's index 2 below.
        Give(Can, 2);

        Assert.False(Bag.Has(twin));
        Assert.True(Bag.Has(Can));
        Assert.Equal(6, Bag.GetCount(twin));
        Assert.Same(Bag.BagInventory[0], Bag.FindItem(twin));
        // A query for Weapon does not bring in the Knife, which is found only under its own type
        // MeleeWeapon.
        Assert.Empty(Bag.GetItemsOfType<Weapon>());
        Assert.Single(Bag.GetItemsOfType<MeleeWeapon>());
        // ItemCount gives 2, the size of one stack, where GetCount adds up all three to 6.
        Assert.Equal(2, Utils.ItemCount(Can, Bag.BagInventory));
        Assert.Same(Bag.BagInventory[2], Bag.GetItemByGuid("knife"));
        Assert.Null(Bag.GetItemOfName("Lamp"));
    }

    [Fact]
    public void Clearing_reports_every_stack_at_once_and_empties_the_weight()
    {
        StartBag();
        foreach (Item item in new Item[] { Can, Knife, Rifle, Helmet, Vest }) Give(item);
        var reports = new List<int>();
        Bag.BagInventory.Updated += (_, args) => reports.Add(args!.Changes.Count(c => !c.Value));

        Bag.ClearItems();

        // One update carries all five removals, so a listener must read every change in it. No
        // lost events are raised.
        Assert.Equal([5], reports);
        Assert.Equal((0, 0f), (Bag.BagInventory.Count, Bag.CurrentWeight));
        Assert.DoesNotContain(Events, e => e.StartsWith("lost"));
    }
}
