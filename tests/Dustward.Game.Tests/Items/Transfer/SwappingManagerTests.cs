/*
 * Checks how SwappingManager moves items between the bag and a searched container, the camp, van
 * or freezer storage, or loot. A test fills the other side, opens it, makes moves with Take, Give
 * or their bulk forms, and compares the shown list with the list behind it, the bag and the
 * recorded screen calls. Both lists share their stack objects, so many checks guard against
 * counting a unit twice or leaving an emptied stack behind. Undo and Redo work on the moves
 * recorded since.
 */
using Dustward.Items;
using Dustward.Items.Definitions;
using Dustward.Items.Transfer;
using Dustward.Platform.Objects;

namespace Dustward.Game.Tests.Items.Transfer;

public sealed class SwappingManagerTests : TransferTest
{
    [Fact]
    public void Taking_from_a_container_lowers_the_shared_stack_and_the_last_unit_leaves_screen_and_record()
    {
        var cans = Stack(Can, 2);
        var container = Container(cans, Stack(Rounds, 5));
        container.SearchForItems();
        var rounds = Swapping.otherItems[1];

        Swapping.Take(rounds, takingAllFromOther: false, separateAction: true);
        Assert.Equal("Can 2, Rounds 4", Other());
        Assert.Equal("Can 2, Rounds 4", Text(container.searchObjectInfo!.currentItems));
        // Taking a unit lowers the count on the same object; a replaced stack would break
        // references such as the one held here.
        Assert.Same(rounds, container.populatedItems[1]);

        Swapping.Take(cans, false, true);
        Swapping.Take(cans, false, true);
        Assert.Equal("Rounds 4", Other());
        Assert.Equal("Rounds 4", Text(container.populatedItems));
        Assert.Equal("Rounds 1, Can 2", Contents());
        // Only the can stack has run out so far, so the selection is cleared once, and "taken all"
        // waits until the rounds are gone too.
        Assert.Equal(1, Screen.Count("selection cleared"));
        Assert.Equal(0, Screen.Count("taken all"));

        Swapping.TakeAll(rounds, false, true);
        Assert.Empty(container.populatedItems);
        Assert.Equal(1, Screen.Count("taken all"));
    }

    [Fact]
    public void Giving_onto_a_camp_stack_with_room_counts_the_unit_once_in_the_save_and_on_screen()
    {
        var saved = Stack(Rounds, 3);
        Save._CampStorage.Add(saved);
        var given = Give(Rounds, 2);
        OpenStorage(StorageType.Camp);

        Swapping.Give(given, separateAction: true);
        // 3 + 1 = 4; a result of 5 would mean that the unit was added once for the screen and
        // again for the save, which share the stack.
        Assert.Equal("Rounds 4", Text(Save._CampStorage));
        Assert.Equal("Rounds 4", Other());
        Assert.Equal("Rounds 1", Contents());

        // A new item starts a new stack in the save's list and on the screen alike.
        Swapping.Give(Give(Can), true);
        Assert.Equal("Rounds 4, Can 1", Text(Save._CampStorage));
        Assert.Equal("Rounds 4, Can 1", Other());
        // The new stack must be one object in both lists, or later moves would change only one of
        // them.
        Assert.Same(Save._CampStorage[1], Swapping.otherItems[1]);
        Assert.True(Swapping.GeneralStorage);
    }

    /// <summary>
    /// A null warning means that the refusal is silent. A full camp refuses even rounds that would
    /// fit onto its stack of 3, because the slot check does not look for room in stacks.
    /// </summary>
    public static TheoryData<string, string?> Refusals => new()
    {
        { "camp full", SwappingManager.StorageFullText },
        { "camp full, stack with room", SwappingManager.StorageFullText },
        { "freezer", null },
        { "cannot throw", SwappingManager.NeededItemText },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void A_refused_give_changes_nothing(string situation, string? warning)
    {
        // Level 1 of a camp of 2 slots.
        Save._PlayerStats.CampStorageMax = 2;
        Save._CampStorage.AddRange([Stack(Rounds, 3), Stack(Shells, 1)]);
        ItemStackDataContainer given = situation switch
        {
            "camp full" => Give(Can),
            "camp full, stack with room" => Give(Rounds),
            "freezer" => Give(Can),
            _ => Give(Keepsake),
        };
        // The camp is full for the keepsake as well, yet the expected text is the one for needed
        // items, so that check has to come before the one for space.
        OpenStorage(situation == "freezer" ? StorageType.Freezer : StorageType.Camp);
        string before = Other(), bag = Contents(), camp = Text(Save._CampStorage);

        Swapping.Give(given, separateAction: true);
        Swapping.GiveAll(given, separateAction: true);

        Assert.Equal(before, Other());
        Assert.Equal(bag, Contents());
        Assert.Equal(camp, Text(Save._CampStorage));
        Assert.Empty(Save._FreezerStorage);
        Assert.Empty(Swapping.swapActions);
        // Give and GiveAll are each refused once, hence the same warning twice.
        Assert.Equal(warning == null ? [] : [warning, warning], Shown());
    }

    [Fact]
    public void The_freezer_keeps_only_its_own_items_and_counts_them_in_the_save()
    {
        OpenStorage(StorageType.Freezer);
        Swapping.GiveAll(Give(Meat, 3), separateAction: true);
        Swapping.Give(Give(Can), true);
        Assert.Equal("Meat 3", Text(Save._FreezerStorage));
        // The can is turned away without touching the three meat already stored.
        Assert.Equal("Can 1", Contents());
    }

    [Fact]
    public void Loot_left_after_taking_part_of_it_is_exactly_the_rest_and_a_new_opening_ends_loot_mode()
    {
        var rifle = Stack(Rifle);
        var loot = new List<ItemStackDataContainer> { rifle, Stack(Rounds, 4) };
        Swapping.SetOtherItems(loot, loc: null, StorageType.searchObject, looting: true);
        Assert.True(SwappingManager.isLooting);

        Swapping.Take(rifle, false, true);
        // Once the rifle's only unit is taken, its stack leaves the list and the rounds move up to
        // index 0.
        Swapping.Take(Swapping.otherItems[0], false, true);
        Assert.Equal("Rounds 3", Text(Swapping.populatedItems));
        // An item given back joins the loot at the end, so the list still says exactly what is
        // left to take.
        Swapping.Give(InBag(Rifle), true);
        Assert.Equal("Rounds 3, Rifle 1", Text(Swapping.populatedItems));

        Swapping.TakeAllInOtherInventory();
        Assert.Empty(Swapping.populatedItems);
        Assert.Equal(1, Screen.Count("taken all"));

        Swapping.SetOtherItems(Container(), []);
        Assert.False(SwappingManager.isLooting);
    }

    [Fact]
    public void Loot_shown_after_a_fight_is_rolled_into_both_lists_announced_and_opened_without_a_storage()
    {
        // A leftover trade and an open container are set up first, so the checks below prove that
        // showing loot clears both.
        Swapping.Trading = true;
        Swapping.SetOtherItems(Container(), []);
        Swapping.ShowLootItems([Rifle, Rounds]);
        Assert.Equal("Rifle 1, Rounds 1", Other());
        Assert.Equal(Swapping.otherItems, Swapping.populatedItems);
        Assert.Null(Swapping.interactingWith);
        Assert.True(SwappingManager.isLooting);
        Assert.False(Swapping.Trading);
        // The order matters: both finds are announced before the screen is shown. The "kind" calls
        // are filtered out because they are not part of this check.
        Assert.Equal(["found Rifle", "found Rounds", "show SwappingManager"], Screen.Calls.Where(c => !c.StartsWith("kind")));
    }

    [Fact]
    public void Undo_and_redo_replay_single_moves_and_whole_stacks_and_a_new_move_empties_redo()
    {
        var container = Container(Stack(Rounds, 5));
        container.SearchForItems();
        var rounds = Swapping.otherItems[0];

        Swapping.Take(rounds, false, true);
        Swapping.Undo();
        Assert.Equal("Rounds 5", Text(container.populatedItems));
        // Undo puts the unit back on the original stack instead of adding a new one.
        Assert.Same(rounds, container.populatedItems[0]);
        Assert.Empty(Bag.BagInventory);

        Swapping.Redo();
        Assert.Equal("Rounds 4", Other());
        Assert.Equal("Rounds 1", Contents());

        Swapping.TakeAll(rounds, false, true);
        Assert.Empty(Swapping.otherItems);
        // The bag merged the single round with the four taken after it, so this gives all 5 as one
        // action.
        Swapping.GiveAll(InBag(Rounds), true);
        Assert.Equal("Rounds 5", Other());
        Swapping.Undo();
        Assert.Equal("Rounds 5", Contents());
        Assert.Empty(container.populatedItems);

        Swapping.Undo();
        // This reverts the take of 4 alone; the single round taken before it stays in the bag,
        // ready for the give below.
        Assert.Equal("Rounds 4", Text(container.populatedItems));
        Assert.Equal(2, Swapping.redoList.Count);
        // A new move drops the two undone actions, since they could not be replayed correctly on
        // the changed lists.
        Swapping.Give(InBag(Rounds), true);
        Assert.Empty(Swapping.redoList);
    }

    [Fact]
    public void Empty_lists_make_undo_and_redo_do_nothing()
    {
        Container(Stack(Rounds, 2)).SearchForItems();
        Swapping.Undo();
        Swapping.Redo();
        Assert.Equal("Rounds 2", Other());
        // One report is allowed for the opening, Undo and Redo together, so empty calls that each
        // reported would fail here.
        Assert.Equal(["undo False"], Screen.Calls.Where(c => c.StartsWith("undo")));
    }

    [Fact]
    public void Taking_everything_is_one_action_that_raises_the_emptied_event_once()
    {
        var container = Container(Stack(Rounds, 3), Stack(Can, 2));
        container.SearchForItems();
        Swapping.TakeAllInOtherInventory();
        Assert.Empty(Swapping.otherItems);
        Assert.Empty(container.populatedItems);
        Assert.Equal("Rounds 3, Can 2", Contents());
        Assert.Equal(1, Screen.Count("taken all"));

        // One undo brings back both stacks, so the whole take was recorded as a single action.
        Swapping.Undo();
        Assert.Equal("Rounds 3, Can 2", Text(container.populatedItems));
        Assert.Empty(Bag.BagInventory);
    }

    [Fact]
    public void Kind_queries_match_the_exact_kind_and_the_counter_sums_one_size_per_stack()
    {
        var knife = Stack(Knife);
        Container(Stack(Rifle), knife, Stack(Meat, 4), Stack(Bolts, 7)).SearchForItems();
        // Weapon finds nothing although a knife is listed and MeleeWeapon finds it, so a caller
        // that wants several kinds must ask for each.
        Assert.Empty(Swapping.GetItemsOfType<Weapon>());
        Assert.Equal([knife], Swapping.GetItemsOfType<MeleeWeapon>());
        Assert.Same(knife, Swapping.GetItemByGuid("knife"));
        // Four stacks holding 13 units come to 1.5, because the count within a stack does not
        // multiply its size.
        Assert.Equal(1.5f, Swapping.UsedSlots);
        Assert.Equal(1.5f, Screen.UsedSlots);
    }

    [Fact]
    public void The_van_opened_from_its_button_keeps_what_was_given_and_refuses_beyond_its_capacity()
    {
        Save._PlayerStats.VanStorageMax = 2;
        var van = new SceneObject("Van Button").AddComponent<CamperVanHandler>();
        van.OpenVanStorage();
        Assert.Contains("kind Van", Screen.Calls);
        Swapping.Give(Give(Can), true);
        // Closing and reopening shows that the can was stored in the save and not just in the open
        // list.
        Swapping.Close();
        van.OpenVanStorage();
        Assert.Equal("Can 1", Other());

        Swapping.Give(Give(Rounds), true);
        // The can and the rounds fill the two slots, so the shells stay in the bag with one
        // warning.
        Swapping.Give(Give(Shells), true);
        Assert.Equal("Can 1, Rounds 1", Text(Save._VanStorage));
        Assert.Equal("Shells 1", Contents());
        Assert.Equal([SwappingManager.StorageFullText], Shown());
    }

    [Fact]
    public void A_take_of_nothing_and_a_give_of_a_stack_the_bag_does_not_hold_change_nothing()
    {
        OpenStorage(StorageType.Camp);
        Swapping.Take(null, false, true);
        // This stack was built but never put into the bag; accepting it would create three rounds
        // from nothing.
        Swapping.Give(Stack(Rounds, 3), true);
        Assert.Empty(Save._CampStorage);
        Assert.Empty(Swapping.swapActions);
    }
}
