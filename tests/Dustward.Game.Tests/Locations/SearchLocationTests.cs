/*
 * Covers what searching a container does to its saved record, the screen and the item-swapping
 * state, and which storage kinds have a capacity. The containers, the save and the recorded screen
 * calls come from TransferTest, while this class adds a counter fed by the static ItemSearched
 * event.
 */
using Dustward.Game.Tests.Items.Transfer;
using Dustward.Items.Transfer;
using Dustward.Locations;

namespace Dustward.Game.Tests.Locations;

public sealed class SearchLocationTests : TransferTest
{
    private int _searched;

    public SearchLocationTests() => SearchLocation.ItemSearched += CountSearch;

    public override void Dispose()
    {
        // The event is static, so a handler left on it would keep this instance alive and go on
        // counting searches made by other tests.
        SearchLocation.ItemSearched -= CountSearch;
        base.Dispose();
    }

    private void CountSearch() => _searched++;

    [Fact]
    public void A_first_search_marks_the_record_and_offers_every_stack_to_the_banner_and_later_ones_only_open()
    {
        var container = Container(Stack(Rifle), Stack(Can));
        // Trading is switched on beforehand so that the search can be seen to switch it off.
        Swapping.Trading = true;
        container.SearchForItems();
        Assert.False(Swapping.Trading);
        Assert.True(container.searchObjectInfo!.searched);
        Assert.Equal(2, _searched);
        Assert.Equal(["found Rifle", "found Can", "show SearchLocation", "kind searchObject"], Screen.Calls.Take(4));
        Assert.Same(container, Swapping.interactingWith);

        Screen.Calls.Clear();
        container.SearchForItems();
        // The two-stack first search raised the event twice; a repeat raises it once, giving 2 + 1
        // = 3, and does not announce the items again.
        Assert.Equal(3, _searched);
        Assert.DoesNotContain("found Rifle", Screen.Calls);
    }

    /// <summary>
    /// Emptiness is treated by kind: a searched container with nothing in it only warns, while a
    /// storage must open empty because the player may want to put things in.
    /// </summary>
    [Fact]
    public void An_empty_container_warns_and_stays_closed_while_an_empty_storage_opens()
    {
        Container().SearchForItems();
        Assert.Equal([SearchLocation.NoItemFoundKey], Shown());
        Assert.DoesNotContain("show SearchLocation", Screen.Calls);

        OpenStorage(StorageType.Freezer);
        Assert.Contains("show SearchLocation", Screen.Calls);
        Assert.Contains("kind Freezer", Screen.Calls);
    }

    /// <summary>
    /// Expected values hold for level 2, which the test sets for both storages: 150 for the camp
    /// and 450 for the van. The other kinds report 0 whatever the levels are.
    /// </summary>
    public static TheoryData<StorageType, int> Capacities => new()
    {
        { StorageType.Camp, 100 + 50 },
        { StorageType.Van, 400 + 50 },
        { StorageType.Freezer, 0 },
        { StorageType.searchObject, 0 },
        { StorageType.LootPile, 0 },
    };

    [Theory]
    [MemberData(nameof(Capacities))]
    public void Only_the_camp_and_the_van_have_a_capacity_and_it_follows_their_levels(StorageType kind, int capacity)
    {
        Save._StorageLevels.CampStorageLevel = 2;
        Save._StorageLevels.VanStorageLevel = 2;
        Assert.Equal(capacity, Storage(kind).MaxCapacity);
    }
}
