/*
 * Checks trader prices and the movement of caps and goods in a trade. TraderPrices is first tested
 * on bare numbers and on stacks, then through SwappingManager, where OpenTrader starts a trade and
 * Take, Give, their bulk forms, Undo and Redo change the caps, the bag, the trader's stock and its
 * saved record together. The discount override and the background in the save feed the prices, so
 * a test sets them before it trades.
 */
using Dustward.Game.Tests.Items.Transfer;
using Dustward.Items;
using Dustward.Items.Trading;
using Dustward.Items.Transfer;
using Dustward.Platform.Objects;
using Dustward.Survivor.World;

namespace Dustward.Game.Tests.Items.Trading;

public sealed class TradingTests : TransferTest
{
    private readonly PastLife _salesman = new() { Guid = "salesman-guid", Name = "Salesman" };

    public TradingTests()
    {
        new SceneObject("Backgrounds").AddComponent<PastLifeManager>().Salesman = _salesman;
    }

    /// <summary>Chooses the salesman background in the save, where the rules read it.</summary>
    private void BeSalesman() => Save._PlayerStats.SavedPastLife = _salesman.Guid;

    /// <summary>
    /// The rows fit a buy price of value × (1 − discount% − 15% for a salesman) and a sell price of
    /// value × (30% + discount%), fractions dropped. Value 37 at discount 5 gives 35.15 and 12.95,
    /// hence 35 and 12. Both prices are at least 1, except that a broken weapon sells for 0, and a
    /// sale is capped at the buy price: discount 60 would pay 90 but pays 40.
    /// </summary>
    public static TheoryData<int, float, bool, bool, int, int> Prices => new()
    {
        // value, discount, salesman, broken weapon -> buy, sell
        { 100, 0, false, false, 100, 30 },
        { 100, 10, false, false, 90, 40 },
        { 100, 10, true, false, 75, 40 },
        { 37, 5, false, false, 35, 12 },
        { 1, 0, false, false, 1, 1 },
        { 1, 0, true, false, 1, 1 },
        { 0, 0, false, false, 1, 1 },
        { 0, 0, false, true, 1, 0 },
        // A buy factor below zero still buys at 1, and the sale of that unit fetches no more than that.
        { 100, 90, true, false, 1, 1 },
        { 100, 60, false, false, 40, 40 },
    };

    [Theory]
    [MemberData(nameof(Prices))]
    public void Prices_follow_the_discount_and_the_background_and_a_sale_never_beats_the_purchase(
        int value, float discount, bool salesman, bool brokenWeapon, int buy, int sell)
    {
        Assert.Equal(buy, TraderPrices.BuyPrice(value, discount, salesman));
        Assert.Equal(sell, TraderPrices.SellPrice(value, brokenWeapon, discount, salesman));
    }

    [Fact]
    public void A_stack_is_priced_from_its_true_value_with_the_discount_and_the_saved_background()
    {
        var broken = Stack(Vest, value: 50);
        // At zero durability the value of 50 no longer counts: the vest is priced like a stack of
        // value 0, at 1 both ways, and the rifle, being a weapon, sells for nothing.
        broken.CurrentDurability = 0;
        var brokenRifle = Stack(Rifle, value: 50);
        brokenRifle.CurrentDurability = 0;
        TraderPrices.DiscountOverride = 10;
        // The one-argument calls below take discount and background from this state: 100 − 10 − 15
        // = 75 to buy, 30 + 10 = 40 to sell.
        BeSalesman();
        Assert.Equal((75, 40), (TraderPrices.BuyPrice(Stack(Can, value: 100)), TraderPrices.SellPrice(Stack(Can, value: 100))));
        Assert.Equal((1, 1), (TraderPrices.BuyPrice(broken), TraderPrices.SellPrice(broken)));
        Assert.Equal(0, TraderPrices.SellPrice(brokenRifle));
    }

    [Fact]
    public void A_trade_shows_the_very_stock_and_buying_and_selling_keep_the_saved_stock_and_caps_right()
    {
        Caps = 100;
        TraderPrices.DiscountOverride = 10;
        var rounds = Stack(Rounds, 3, value: 20);
        var npc = OpenTrader(rounds, Stack(Rifle, value: 60));
        // Opening the trade leaves one record in the save; its SavedInventory has to follow each
        // move below.
        var record = Save._NPCStored.Single();
        Assert.True(Swapping.Trading);
        Assert.Same(npc, Swapping.currentlyTradingWith);
        // The list holds the trader's own stack and not a copy, so lowering its count lowers the
        // stock as well.
        Assert.Same(rounds, Swapping.otherItems[0]);
        Assert.Contains("show UITraderHandler", Screen.Calls);

        Swapping.Take(rounds, false, true);
        // A round of value 20 costs 18 at a 10 percent discount, so 100 − 18 = 82; the rifle below
        // costs 54, which leaves 28.
        Assert.Equal(82, Caps);
        Swapping.Take(Swapping.otherItems[1], false, true);
        Assert.Equal(28, Caps);
        Assert.Equal("Rounds 2", Text(record.SavedInventory));

        var can = Give(Can);
        can.CurrentValue = 10;
        Swapping.Give(can, true);
        // The can of value 10 sells at 30 + 10 percent of its value, which is 4.
        Assert.Equal(28 + 4, Caps);
        Assert.Equal("Rounds 2, Can 1", Text(record.SavedInventory));
        Assert.Equal("Rounds 2, Can 1", Other());

        // Undoing the sale buys the can back at its buy price; undoing the purchase refunds it.
        Swapping.Undo();
        // Buying back costs 9, not the 4 that the sale paid, so undoing a sale can lose caps.
        Assert.Equal(32 - 9, Caps);
        Swapping.Undo();
        // The refund is the 54 that was paid, not the rifle's sell price of 24.
        Assert.Equal(23 + 54, Caps);
        Assert.Equal("Rounds 2, Rifle 1", Text(record.SavedInventory));
        Swapping.Redo();
        Assert.Equal(23, Caps);
    }

    [Theory]
    [InlineData("Dolores", "Dolores")]
    [InlineData("", "Trader")]
    public void The_trade_screen_is_headed_by_the_traders_name_not_by_its_copied_object(string name, string heading)
    {
        var npc = OpenTrader(Stack(Rounds, 1, value: 20));
        npc.SceneObject.Name = "Dolores(Clone)";
        npc.NPCName = name;

        // The handler is newly made and is not handed the trader, so the name must come from the
        // trade opened above; an empty name falls back to "Trader".
        Assert.Equal(heading, Dustward.Items.Screens.UI_SwappingManager.OtherSideTitle(new SceneObject("Handler").AddComponent<UITraderHandler>(), null));
    }

    [Fact]
    public void Too_few_caps_refuse_a_unit_after_the_tutorial_and_let_it_go_below_zero_during_it()
    {
        Caps = 15;
        var rounds = Stack(Rounds, 3, value: 10);
        OpenTrader(rounds);
        // The stack is bought unit by unit: the first round takes 15 caps to 5, the second is
        // refused, and the first stays bought.
        Swapping.TakeAll(rounds, false, true);
        Assert.Equal(5, Caps);
        Assert.Equal("Rounds 1", Contents());
        Assert.Equal([SwappingManager.InsufficientFundsText], Shown());

        // Undo gives back only the unit that was bought.
        Swapping.Undo();
        Assert.Equal(15, Caps);
        Assert.Equal("Rounds 3", Other());

        // With the tutorial unfinished the funds check no longer stops a purchase: 15 − 3 × 10 =
        // −15.
        Save._WorldStats.TutorialFinished = false;
        Swapping.TakeAll(rounds, false, true);
        Assert.Equal(-15, Caps);
        Assert.Empty(Swapping.otherItems);
    }

    [Fact]
    public void Each_unit_bought_plays_the_purchase_sound_and_a_refused_unit_or_a_sale_plays_none()
    {
        var ear = new PurchaseEar();
        Caps = 25;
        var rounds = Stack(Rounds, 3, value: 10);
        OpenTrader(rounds);
        Swapping.TakeAll(rounds, false, true);
        // 25 caps pay for two rounds at 10 each; the refused third adds no sound, so the count is
        // per unit paid and not per click.
        Assert.Equal((5, 2), (Caps, ear.Heard));

        var can = Give(Can);
        can.CurrentValue = 10;
        Swapping.Give(can, true);
        Assert.Equal(2, ear.Heard);
    }

    [Fact]
    public void A_ware_the_bag_cannot_take_is_neither_charged_nor_recorded()
    {
        Caps = 100;
        OpenTrader();
        // This stack has a value but no item set, which makes the bag turn it down; 100 caps would
        // cover it, so funds are not the cause.
        Swapping.AddItem(new ItemStackDataContainer { CurrentValue = 10 });
        Swapping.Take(Swapping.otherItems[0], false, true);
        Assert.Equal(100, Caps);
        Assert.Empty(Swapping.swapActions);
        Assert.Single(Swapping.otherItems);
    }

    [Fact]
    public void An_undone_sale_the_caps_cannot_buy_back_stays_sold_and_can_be_undone_later()
    {
        Caps = 0;
        OpenTrader();
        var rounds = Give(Rounds, 3);
        rounds.CurrentValue = 10;
        Swapping.GiveAll(rounds, true);
        // Three rounds of value 10 sell for 3 each, but buying them back costs 10 each.
        Assert.Equal(9, Caps);
        Caps = 15;

        // 15 caps buy back one round of the three. The action is split: the two units still sold
        // stay in swapActions, and the returned one goes to redoList.
        Swapping.Undo();
        Assert.Equal("Rounds 1", Contents());
        Assert.Equal(5, Caps);
        Assert.Equal([SwappingManager.InsufficientFundsText], Shown());
        Assert.Equal(2, Swapping.swapActions.Single().items.Single().CurrentStack);
        Assert.Equal(1, Swapping.redoList.Single().items.Single().CurrentStack);

        Caps = 100;
        Swapping.Undo();
        Assert.Equal("Rounds 3", Contents());
        Assert.Empty(Swapping.swapActions);
        // The second undo adds its own entry to redoList instead of joining the first, so redoing
        // the whole sale takes two steps.
        Assert.Equal(2, Swapping.redoList.Count);
    }

    [Fact]
    public void Taking_everything_from_a_trader_pays_what_it_can_and_records_only_that()
    {
        Caps = 25;
        var npc = OpenTrader(Stack(Rounds, 2, value: 10), Stack(Can, 2, value: 10));
        // 25 caps cover both rounds at 10 each, and the remaining 5 cannot buy a can.
        Swapping.TakeAllInOtherInventory();
        Assert.Equal(5, Caps);
        // What was not paid for stays listed, as the stock holds it, with one warning for the whole take.
        Assert.Equal("Can 2", Text(npc.ItemsForSale));
        Assert.Equal("Can 2", Other());
        Assert.Equal([SwappingManager.InsufficientFundsText], Shown());
        // The emptied event must not fire while unpaid goods remain in the stock.
        Assert.Equal(0, Screen.Count("taken all"));

        Swapping.Undo();
        Assert.Equal(25, Caps);
        Assert.Empty(Bag.BagInventory);
        // The refunded rounds come back at the end of the stock, so an undo restores the counts
        // but not the order.
        Assert.Equal("Can 2, Rounds 2", Text(npc.ItemsForSale));
    }

    [Fact]
    public void Taking_everything_without_caps_buys_nothing_and_leaves_the_list_whole()
    {
        Caps = 0;
        // The two stacks of rounds are kept apart by the cans, so a refused take that merged or
        // reordered the list would show up.
        var npc = OpenTrader(Stack(Rounds, 2, value: 10), Stack(Can, 2, value: 10), Stack(Rounds, 1, value: 10));
        Swapping.TakeAllInOtherInventory();

        Assert.Equal(0, Caps);
        Assert.Empty(Bag.BagInventory);
        Assert.Equal("Rounds 2, Can 2, Rounds 1", Other());
        Assert.Equal(Other(), Text(npc.ItemsForSale));
        Assert.Equal([SwappingManager.InsufficientFundsText], Shown());
        Assert.Empty(Swapping.swapActions);
        Assert.Equal(0, Screen.Count("taken all"));
    }

    [Fact]
    public void Junk_sold_in_bulk_fetches_the_sell_price_and_records_nothing()
    {
        Caps = 0;
        var npc = OpenTrader();
        var cans = Give(Can, 2);
        cans.CurrentValue = 100;
        Give(Rounds);
        Swapping.GiveAllJunk();
        // Two cans of value 100 fetch 30 each. The round stays in the bag because it does not
        // count as junk, and with nothing in swapActions the sale cannot be undone.
        Assert.Equal(60, Caps);
        Assert.Equal("Rounds 1", Contents());
        Assert.Equal("Can 2", Text(npc.ItemsForSale));
        Assert.Empty(Swapping.swapActions);
    }

    /// <summary>
    /// The limit is caps divided by value, rounded down and held between 0 and the count: 150 / 20
    /// gives 7. Value 0 allows the whole stack even with no caps, although BuyPrice charges at
    /// least 1, and an unfinished tutorial also lifts the limit.
    /// </summary>
    public static TheoryData<int, int, long, bool, int> Limits => new()
    {
        // count, value, caps, tutorial finished -> units the player can afford
        { 10, 20, 150, true, 7 },
        { 10, 20, 1000, true, 10 },
        { 10, 20, -5, true, 0 },
        { 4, 0, 0, true, 4 },
        { 4, 20, 0, false, 4 },
    };

    [Theory]
    [MemberData(nameof(Limits))]
    public void The_amount_to_buy_is_limited_by_the_caps_at_the_stacks_value(int count, int value, long caps, bool finished, int limit)
    {
        Save._WorldStats.TutorialFinished = finished;
        Assert.Equal(limit, TraderPrices.HowManyYouCanAfford(Stack(Rounds, count, value), caps));
    }

    [Fact]
    public void Buying_and_selling_back_never_gains_caps_at_any_discount()
    {
        foreach (bool salesman in new[] { false, true })
        {
            Save._PlayerStats.SavedPastLife = salesman ? _salesman.Guid : "";
            // The range runs past both ends, from a negative discount that raises prices to one
            // above 100 that would turn the buy factor negative, because the floor and the cap
            // have to hold there too.
            for (int discount = -20; discount <= 120; discount += 5)
            {
                TraderPrices.DiscountOverride = discount;
                foreach (int value in new[] { 0, 1, 3, 7, 37, 100, 999 })
                {
                    Caps = 100_000;
                    Swapping.Close();
                    var npc = OpenTrader(Stack(Rounds, 3, value));
                    Swapping.Take(Swapping.otherItems[0], false, true);
                    Swapping.Give(InBag(Rounds), true);
                    // This undo buys the sold unit back and the redo sells it again, so a gain
                    // hidden in either replay would show in the final balance.
                    Swapping.Undo();
                    Swapping.Redo();
                    Swapping.TakeAll(Swapping.otherItems[0], false, true);
                    Swapping.GiveAll(InBag(Rounds), true);
                    Swapping.Undo();
                    Swapping.Undo();
                    // A round trip may lose caps but not gain them: at discount 10 without the
                    // background, a unit of value 100 costs 90 and returns 40.
                    Assert.True(Caps <= 100_000, $"discount {discount}, salesman {salesman}, value {value}: {Caps}");
                    Assert.Empty(Bag.BagInventory);
                    // The saved record and the trader object are removed so that the next
                    // combination starts with fresh stock.
                    Save._NPCStored.Clear();
                    EngineObject.Destroy(npc.SceneObject);
                }
            }
        }
    }
}
