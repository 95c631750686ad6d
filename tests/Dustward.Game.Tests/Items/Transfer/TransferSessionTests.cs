/*
 * Plays two long sessions through the shared SwappingManager, one against a searched container and
 * one against a trader, and checks stacks and caps. Opening the other side fills
 * Swapping.otherItems; takes, gives, undo and redo then move units between that list and the bag.
 * The saved record or stock has to follow those moves and must keep its stacks after Close. The
 * order of the steps matters, because undo and redo act on what went before.
 */
using Dustward.Frame.Save;
using Dustward.Items;
using Dustward.Platform.Json;

namespace Dustward.Game.Tests.Items.Transfer;

/// <summary>Whole sessions as a player plays them: after every step the record behind the other side, the bag and the caps agree.</summary>
public sealed class TransferSessionTests : TransferTest
{
    [Fact]
    public void A_container_session_keeps_the_record_the_bag_and_the_units_consistent_and_survives_a_save()
    {
        Caps = 50;
        var container = Container(Stack(Rounds, 5), Stack(Can, 2), Stack(Shells, 1));
        var record = container.searchObjectInfo!;
        // The lambdas read otherItems when their step runs, not when the array is built, so index
        // 1 means the cans as they stand after the earlier takes. InBag needs exactly one stack of
        // rounds in the bag at its step.
        var steps = new (string step, Action act)[]
        {
            ("open", container.SearchForItems),
            ("take some", () => { Swapping.Take(Swapping.otherItems[0], false, true); Swapping.Take(Swapping.otherItems[0], false, true); }),
            ("take a stack", () => Swapping.TakeAll(Swapping.otherItems[1], false, true)),
            ("undo", Swapping.Undo),
            ("undo", Swapping.Undo),
            ("redo", Swapping.Redo),
            ("give one", () => Swapping.Give(InBag(Rounds), true)),
            ("take everything", Swapping.TakeAllInOtherInventory),
            ("undo", Swapping.Undo),
        };
        foreach (var (step, act) in steps)
        {
            act();
            Assert.True(Text(Swapping.otherItems) == Text(record.currentItems), step);
            Assert.True(Units(Rounds) == 5 && Units(Can) == 2 && Units(Shells) == 1, step);
            Assert.Equal(50, Caps);
        }
        // Undoing the take of the whole can stack put it back at the end, hence Shells before Can
        // although the container began the other way round.
        Assert.Equal("Rounds 4, Shells 1, Can 2", Text(record.currentItems));
        Assert.Equal("Rounds 1", Contents());

        Swapping.Close();
        Assert.Empty(Swapping.otherItems);
        Assert.Null(Swapping.interactingWith);
        Assert.Empty(Swapping.swapActions);
        Assert.Equal("Rounds 4, Shells 1, Can 2", Text(record.currentItems));
        var read = RecordJson.Deserialize<SearchObjectInfo>(RecordJson.Serialize(record))!;
        Assert.Equal([4, 1, 2], read.currentItems.Select(s => s.CurrentStack));
    }

    [Fact]
    public void A_trade_session_moves_exactly_the_caps_the_prices_say_and_keeps_the_saved_stock()
    {
        Caps = 100;
        var npc = OpenTrader(Stack(Rounds, 4, value: 10), Stack(Rifle, value: 50));
        var stock = Save._NPCStored.Single().SavedInventory;
        var cans = Give(Can, 2);
        cans.CurrentValue = 10;

        Swapping.TakeAll(Swapping.otherItems[0], false, true); // 4 x 10
        Swapping.Give(cans, true);                              // sells at 3
        Swapping.Undo();                                        // buys back at 10
        Swapping.Redo();                                        // sells at 10 as a replay
        Swapping.Take(Swapping.otherItems[0], false, true);     // the rifle, 50
        // Comes to 13 caps: the undo and redo cancel out at 10, so the selling price of 3 counts
        // once.
        Assert.Equal(100 - 40 + 3 - 10 + 10 - 50, Caps);
        Assert.Same(npc.ItemsForSale, stock);
        Assert.Equal("Can 1", Text(stock));
        Assert.Equal("Can 1, Rounds 4, Rifle 1", Contents());

        Swapping.Close();
        Assert.Null(Swapping.currentlyTradingWith);
        Assert.Equal("Can 1", Text(stock));
    }

    /// <summary>
    /// Sums an item over both sides, so a unit lost or doubled by a move changes the result.
    /// </summary>
    private int Units(Dustward.Items.Definitions.Item item) =>
        Bag.BagInventory.Concat(Swapping.otherItems).Where(s => s.ItemReference == item).Sum(s => s.CurrentStack);
}
