/*
 * Checks what the bag does with items in use: one held weapon, armour by slot, wear, ammunition
 * and tools. The constructor starts a bag for every test, which then adds stacks with Give and
 * acts through Bag. Results are read from the stacks, the Events log and the messages in Shown;
 * equipping during setup also logs, so several tests clear Events before the step they check.
 */
using Dustward.Items;
using Dustward.Items.Bag;

namespace Dustward.Game.Tests.Items.Bag;

public sealed class EquipmentTests : BagTest
{
    public EquipmentTests() => StartBag();

    /// <summary>
    /// Names are keys into the test's stacks dictionary, where none is null. Giving the held weapon
    /// again puts it away and returns false. Giving null does the same, and raises its event even
    /// when nothing was held.
    /// </summary>
    public static TheoryData<string, string, bool, string, string> WeaponCases => new()
    {
        // held before, given, result, held after, events
        { "knife", "rifle", true, "rifle", "weapon Rifle" },
        { "knife", "knife", false, "none", "weapon none" },
        { "knife", "none", false, "none", "weapon none" },
        { "none", "none", false, "none", "weapon none" },
        { "none", "rifle", true, "rifle", "weapon Rifle" },
    };

    [Theory]
    [MemberData(nameof(WeaponCases))]
    public void Equipping_toggles_or_switches_the_one_held_weapon(string before, string given, bool result, string after, string events)
    {
        var stacks = new Dictionary<string, ItemStackDataContainer?> { ["knife"] = Give(Knife), ["rifle"] = Give(Rifle), ["none"] = null };
        if (stacks[before] is { } first) Bag.EquipWeapon(first);
        Events.Clear();

        Assert.Equal(result, Bag.EquipWeapon(stacks[given]));

        Assert.Same(stacks[after], Bag.EquippedWeapon);
        Assert.Equal(events, string.Join("; ", Events));
        // At most one stack may carry the Equipped flag, so a knife still flagged after the switch
        // to the rifle fails here.
        Assert.Equal(after == "none" ? [] : [stacks[after]!], Bag.BagInventory.Where(s => s.Equipped));
    }

    [Fact]
    public void A_broken_weapon_is_refused()
    {
        var broken = Give(Rifle, condition: 0);

        Assert.False(Bag.EquipWeapon(broken));

        Assert.Equal((false, null), (broken.Equipped, Bag.EquippedWeapon));
        Assert.Empty(Events);
        Assert.Equal([InventoryManager.BrokenWeaponText], Shown());
    }

    [Fact]
    public void Armour_swaps_within_its_slot_and_leaves_the_other_slots_and_the_weapon_alone()
    {
        var knife = Give(Knife);
        Bag.EquipWeapon(knife);
        var helmet = Give(Helmet);
        var cap = Give(Cap);
        // Zero condition does not stop armour from being worn, unlike a weapon.
        var vest = Give(Vest, condition: 0);

        Assert.True(Bag.EquipItem(helmet));
        Assert.True(Bag.EquipItem(vest));
        Assert.True(Bag.EquipItem(cap));

        // The Cap displaced the Helmet because they share a slot. The expected order is bag order,
        // not the order of equipping.
        Assert.Equal([knife, cap, vest], Bag.BagInventory.Where(s => s.Equipped));
        Assert.Equal(Cap.DefencePercentage, Bag.TotalArmor());
        // Equipping a worn piece takes it off: the result is false, yet an event still names the
        // Cap, the fourth entry below. The displaced Helmet adds no entry of its own.
        Assert.False(Bag.EquipItem(cap));
        Assert.Equal("armour Helmet; armour Vest; armour Cap; armour Cap", string.Join("; ", Events));
    }

    [Fact]
    public void A_hit_wears_every_worn_piece_and_every_broken_worn_piece_warns_on_each_hit()
    {
        var cap = Give(Cap, condition: 1);
        var vest = Give(Vest, condition: 0);
        var helmetInBag = Give(Helmet, condition: 5);
        Bag.EquipItem(cap);
        Bag.EquipItem(vest);
        Events.Clear();

        // The first hit takes the Cap from 1 to 0 and leaves the Vest at 0, so both warn; on the
        // second both are still at 0 and warn again.
        Bag.TakeArmorPoint();
        Bag.TakeArmorPoint();

        Assert.Equal((0, 0, 5), (cap.CurrentDurability, vest.CurrentDurability, helmetInBag.CurrentDurability));
        Assert.Equal(["ItemBroken (Cap)", "ItemBroken (Vest)", "ItemBroken (Cap)", "ItemBroken (Vest)"], Shown());
        Assert.Equal(["armour none", "armour none"], Events);
    }

    [Fact]
    public void A_gas_mask_at_its_last_point_breaks_and_stops_protecting()
    {
        var mask = Give(Mask, condition: 2);
        Bag.equippedGasMask = Bag.EquipItem(mask);

        Bag.TakeGasMaskPoint();
        Assert.Equal((1, true), (mask.CurrentDurability, Bag.equippedGasMask));
        Assert.Empty(Shown());

        Bag.TakeGasMaskPoint();
        Assert.Equal((0, false), (mask.CurrentDurability, Bag.equippedGasMask));
        Assert.Equal(["ItemBroken (Mask)"], Shown());

        // The result is not stored this time, so the flag has to stay false through this call and
        // the next hit.
        Bag.EquipItem(mask);
        Bag.TakeGasMaskPoint();
        Assert.False(Bag.equippedGasMask);
    }

    [Fact]
    public void Shots_use_the_smallest_ammunition_stack_first()
    {
        Bag.EquipWeapon(Give(Rifle));
        // Two stacks of the same rounds: a full one of 10 and a part one, in that order.
        Give(Rounds, 12);
        // The bag now holds the Rifle, 5 rounds and 2 rounds. Editing a stack directly bypasses
        // the weight, so it is set by hand: 3 plus 7 rounds at 0.1.
        Bag.BagInventory[1].CurrentStack = 5;
        Bag.currentWeight = 3 + 7 * 0.1f;
        Events.Clear();

        Bag.UseOneAmmo();
        Assert.Equal((5, 1), (Bag.BagInventory[1].CurrentStack, Bag.BagInventory[2].CurrentStack));
        Assert.Empty(Events);

        // The small stack goes from 1 to 0 and is removed, which raises the events; the third shot
        // then draws on the stack of 5.
        Bag.UseOneAmmo();
        Assert.Equal(["lost Rounds", "mega False"], Events);
        Assert.Equal(2, Bag.BagInventory.Count);

        Bag.UseOneAmmo();
        Assert.Equal(4, Bag.BagInventory[1].CurrentStack);
        Assert.Equal(3 + 4 * 0.1f, Bag.CurrentWeight, 4);
    }

    [Fact]
    public void Ammunition_is_only_asked_of_a_held_gun()
    {
        Assert.True(Bag.HasAmmoForEquippedWeapon());
        Bag.EquipWeapon(Give(Knife));
        Assert.True(Bag.HasAmmoForEquippedWeapon());

        Bag.EquipWeapon(Give(Rifle));
        Give(Shells);
        Assert.False(Bag.HasAmmoForEquippedWeapon());
        // Shells do not fit the Rifle, so nothing is used up and Knife, Rifle and Shells remain.
        Bag.UseOneAmmo();
        Assert.Equal(3, Bag.BagInventory.Count);

        Give(Rounds);
        Assert.True(Bag.HasAmmoForEquippedWeapon());
    }

    /// <summary>
    /// The Pliers start at 4, so left is 4 minus amount: 1 warns as nearly broken, 0 and -1 as
    /// broken, and 3 stays silent.
    /// </summary>
    [Theory]
    [InlineData(3, 1, "WeaponNearlyBroken (Pliers)")]
    [InlineData(5, -1, "WeaponBroken (Pliers)")]
    [InlineData(4, 0, "WeaponBroken (Pliers)")]
    [InlineData(1, 3, null)]
    public void A_tool_wears_down_without_a_floor_and_warns_when_nearly_or_fully_broken(int amount, int left, string? warning)
    {
        var pliers = Give(Pliers);
        Assert.True(Bag.HasEnoughDurability(Pliers, 4));

        Bag.ReduceDurability(Pliers, amount);

        Assert.Equal(left, pliers.CurrentDurability);
        Assert.Equal(warning == null ? [] : [warning], Shown());
        Assert.False(Bag.HasEnoughDurability(Pliers, 4));
        // The Can was never given, so even a need of 0 fails.
        Assert.False(Bag.HasEnoughDurability(Can, 0));
    }

    [Fact]
    public void The_screwdriver_counts_only_when_the_bag_holds_it()
    {
        Assert.False(Bag.HasScrewDriver());
        Bag.ScrewDriver = Pliers;
        Assert.False(Bag.HasScrewDriver());
        Give(Pliers);
        Assert.True(Bag.HasScrewDriver());
    }
}
