/*
 * Runs the transfer screen against the real bag, containers, storages and trader. A test opens one
 * of these, moves items through buttons or the amount dialog, and compares the lists, the save and
 * the pause flag. Opening pauses the game and closing resumes it. Closing also decides what
 * becomes of leftover loot, so several tests go on to check the save after it.
 */
using Dustward.Frame.State;
using Dustward.Items;
using Dustward.Items.Definitions;
using Dustward.Items.Screens;
using Dustward.Items.Transfer;
using Dustward.Platform.Objects;
using Dustward.Platform.Rendering;
using Dustward.Platform.Timing;

namespace Dustward.Game.Tests.Items.Screens;

/// <summary>The transfer screen over the real model: its lists, counter, tabs, amount dialog, banner and closing.</summary>
public sealed class TransferScreenTests : ScreensTest
{
    private UITakeGiveItemsHandler Dialog => Transfer.throwHandler!;

    /// <summary>
    /// Selects and runs a frame, since TakeOrGiveSome works on the selected stack.
    /// </summary>
    private void Select(UIItem button)
    {
        button.UpdatedSelected();
        FrameLoop.Step(1 / 60f);
    }

    [Fact]
    public void The_used_slots_counter_shows_for_the_camp_and_the_van_only_and_turns_red_over_the_limit()
    {
        // The counter adds sizes, not stacks: 0.5 for the bolts and 1 for the meat make 1.5.
        Save._CampStorage.AddRange([Stack(Bolts), Stack(Meat)]);
        OpenStorage(StorageType.Camp);
        Assert.True(Transfer.countText!.SceneObject.ActiveSelf);
        Assert.Equal("1.5 / 100", Transfer.countText.Value);
        Assert.Equal(Color.white, Transfer.countText.Color);

        Transfer.ClosePanel();
        Assert.False(Transfer.countText.SceneObject.ActiveSelf);
        Container(Stack(Meat)).SearchForItems();
        Assert.False(Transfer.countText.SceneObject.ActiveSelf);
        Transfer.ClosePanel();

        // The meat is still in the camp's storage, so its new size brings the total to 120.5 of
        // 100 and the counter turns red.
        Meat.Size = 120;
        OpenStorage(StorageType.Camp);
        Assert.Equal(new Color(1, 0, 0), Transfer.countText.Color);
    }

    [Fact]
    public void Both_lists_follow_every_move_and_a_take_and_a_give_put_the_unit_back()
    {
        Container(Stack(Meat, 2)).SearchForItems();
        Assert.True(Transfer.IsActive);
        Assert.True(GameManager.isPaused);
        Assert.Equal("Meat", Names(Shown(Transfer.OtherAllTab)));

        var meat = Button(Transfer.OtherAllTab, Meat);
        meat.QuickTake();
        // The button stays usable after the first unit has gone, so a second call takes the last
        // one and empties the list.
        meat.QuickTake();
        Assert.Empty(Shown(Transfer.OtherAllTab));
        var held = Button(Transfer.YourAllTab, Meat);
        Assert.Equal("2", held.itemCountInfo!.Value);

        // The same call on a button of the bag's list moves one unit the other way.
        held.QuickTake();
        Assert.Equal("Meat", Names(Shown(Transfer.OtherAllTab)));
        Assert.Equal("Meat 1", Other());
        Transfer.ClosePanel();
        Assert.False(Transfer.IsActive);
        Assert.False(GameManager.isPaused);
    }

    [Fact]
    public void Taking_or_selling_some_without_caps_opens_the_amount_dialog_with_the_whole_stack()
    {
        // Having no caps must not limit a free take or a sale, so the dialog offers the whole
        // stack of 4 and later of 3.
        Caps = 0;
        Container(Stack(Meat, 4)).SearchForItems();
        Select(Button(Transfer.OtherAllTab, Meat));
        Transfer.TakeOrGiveSome();
        Assert.True(Dialog.IsOpen);
        Assert.Equal("1/4", Dialog.HowManyT!.Value);
        Dialog.ConfirmTakeGive();
        Transfer.ClosePanel();

        Give(Bolts, 3);
        OpenTrader();
        Select(Button(Transfer.YourAllTab, Bolts));
        Transfer.TakeOrGiveSome();
        Assert.True(Dialog.IsOpen);
        Assert.Equal("1/3", Dialog.HowManyT!.Value);
        Assert.StartsWith("Dynamic/HowManySell", Dialog.Title!.Value);
    }

    [Fact]
    public void The_amount_dialog_shows_the_limit_until_the_first_change_then_the_stacks_count()
    {
        // Caps limit a purchase: 70 / 10 = 7 units can be paid for, although the stack holds 10.
        Caps = 70;
        OpenTrader(Stack(Meat, 5, value: 10), Stack(Bolts, 10, value: 10));
        Select(Button(Transfer.OtherAllTab, Bolts));
        Transfer.TakeOrGiveSome();
        Assert.Equal("1/7", Dialog.HowManyT!.Value);
        // The first change rewrites the text with the stack's count, so 1/7 becomes 2/10.
        Dialog.Add!.OnClick.Invoke();
        Assert.Equal("2/10", Dialog.HowManyT.Value);

        Dialog.SetToLimit(max: true);
        // Adding at the upper end stays at 10, as the amount cannot pass the stack.
        Dialog.AddToAmount(1);
        Assert.Equal("10/10", Dialog.HowManyT.Value);
        Dialog.SetToLimit(max: false);
        // The amount can go down to 0, where there is nothing to move and Confirm is disabled.
        Dialog.AddToAmount(-1);
        Assert.Equal("0/10", Dialog.HowManyT.Value);
        Assert.False(Dialog.Confirm!.Interactable);
    }

    [Fact]
    public void The_aid_tab_hides_weapons_and_junk_on_both_lists()
    {
        Give(Medicine);
        Give(Bolts);
        Container(Stack(Medicine), Stack(Rifle), Stack(Bolts)).SearchForItems();
        Turn(Transfer.t_Aid);
        Assert.Equal("Medicine", Names(Shown(Transfer.YourAllTab)));
        Assert.Equal("Medicine", Names(Shown(Transfer.OtherAllTab)));
        Turn(Transfer.t_AllType);
        // Turning back to the full tab brings the hidden buttons back in their old order.
        Assert.Equal("Medicine, Rifle, Bolts", Names(Shown(Transfer.OtherAllTab)));
    }

    [Fact]
    public void The_rare_find_banner_shows_each_rarity_once_and_never_after_a_higher_one()
    {
        var epic = Stack(Rifle);
        epic.RarityLevel = Rarity.epic;
        var rare = Stack(Rifle);
        rare.RarityLevel = Rarity.rare;
        Transfer.ShowFoundLegendary(epic);
        Assert.True(Transfer.RareItemFoundText!.SceneObject.ActiveSelf);
        Assert.Contains("EPIC", Transfer.RareItemFoundText.Value);
        // The highest rarity found is kept in the save as a number, and later finds are measured
        // against it.
        Assert.Equal((int)Rarity.epic, Save.RarityFound);

        // The banner is hidden by hand, so it would be visible again if the lower rarity showed
        // it.
        Transfer.RareItemFoundText.SceneObject.SetActive(false);
        Transfer.ShowFoundLegendary(rare);
        Assert.False(Transfer.RareItemFoundText.SceneObject.ActiveSelf);
        Assert.Equal((int)Rarity.epic, Save.RarityFound);
    }

    [Fact]
    public void Closing_a_fights_loot_leaves_what_is_left_in_one_pile_and_nothing_when_it_was_all_taken()
    {
        Swapping.ShowLootItems([Meat, Bolts, Rifle]);
        Button(Transfer.OtherAllTab, Rifle).QuickTake();
        Transfer.ClosePanel();
        var piles = Save._WorldStats._LocationInfo.SelectMany(l => l._ItemsNotPickedUp).ToList();
        // The rifle was taken, so the other two items stay together in one saved pile, which also
        // needs an identifier.
        Assert.Equal("Meat 1, Bolts 1", Text(Assert.Single(piles).items));
        Assert.False(string.IsNullOrEmpty(piles[0].guid));

        Swapping.ShowLootItems([Meat]);
        Transfer.TakeAll();
        Transfer.ClosePanel();
        // The one pile here is still the first; loot that was taken completely adds none.
        Assert.Single(Save._WorldStats._LocationInfo.SelectMany(l => l._ItemsNotPickedUp));
    }

    [Fact]
    public void A_close_the_tutorial_refuses_leaves_the_loot_in_the_screen_and_the_game_running()
    {
        Save._WorldStats.TutorialFinished = false;
        Swapping.ShowLootItems([Meat]);
        Assert.True(GameManager.isPaused);
        Transfer.ClosePanel();
        Assert.True(Transfer.IsActive);
        // The refused close has already resumed the game although the screen is still open, so the
        // pause flag does not tell whether the screen is active.
        Assert.False(GameManager.isPaused);
        Assert.Empty(Save._WorldStats._LocationInfo.SelectMany(l => l._ItemsNotPickedUp));
        Assert.Equal("Meat 1", Other());

        // Once closing is allowed, the same call goes through, and only then is the leftover meat
        // saved as a pile.
        Transfer.AllowClose(true);
        Transfer.ClosePanel();
        Assert.False(Transfer.IsActive);
        Assert.Single(Save._WorldStats._LocationInfo.SelectMany(l => l._ItemsNotPickedUp));
    }

    [Fact]
    public void The_redo_button_takes_back_the_newest_undone_move()
    {
        Container(Stack(Meat, 2)).SearchForItems();
        Button(Transfer.OtherAllTab, Meat).QuickTake();
        // The search includes inactive objects, so the button is found even while it is hidden.
        var redo = EngineObject.FindObjectsOfType<Dustward.Platform.UI.Button>(includeInactive: true)
            .Single(b => b.SceneObject.Name == ItemScreensTemplate.RedoName);

        Transfer.undoButton!.OnClick.Invoke();
        Assert.Equal("Meat 2", Other());
        redo.OnClick.Invoke();
        Assert.Equal("Meat 1", Other());
        // With nothing left to redo, the button changes nothing.
        redo.OnClick.Invoke();
        Assert.Equal("Meat 1", Other());
    }

    [Fact]
    public void Closing_while_a_road_encounter_runs_tells_that_the_trade_is_over()
    {
        int finished = 0;
        Action count = () => finished++;
        UI_SwappingManager.FinishedTrading += count;
        try
        {
            // The first close happens without an encounter and must not raise the event, so the
            // expected count is 1 and not 2.
            Dustward.MapPlay.Travel.RandomEventsHandler.Approached = false;
            OpenStorage(StorageType.Van);
            Transfer.ClosePanel();
            Dustward.MapPlay.Travel.RandomEventsHandler.Approached = true;
            OpenStorage(StorageType.Van);
            Transfer.ClosePanel();
        }
        finally
        {
            // The event and the flag are static, so both are restored even when an assertion or a
            // call fails.
            UI_SwappingManager.FinishedTrading -= count;
            Dustward.MapPlay.Travel.RandomEventsHandler.Approached = false;
        }
        Assert.Equal(1, finished);
    }

    public static TheoryData<StorageType, bool> SearchAgain => new()
    {
        { StorageType.searchObject, true },
        { StorageType.DigSpot, false },
        { StorageType.Camp, false },
        { StorageType.Van, false },
    };

    [Theory]
    [MemberData(nameof(SearchAgain))]
    public void The_deeper_search_is_offered_for_a_container_only(StorageType kind, bool offered)
    {
        var place = Container(Stack(Meat));
        // The kind is set before the search, which passes it on to the screen being opened.
        place.storageType = kind;
        place.SearchForItems();
        Assert.Equal(offered, Transfer.b_searchAgain!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_loot_pile_never_offers_the_deeper_search()
    {
        // Fight loot opens without any container, so there is no place to search deeper.
        Swapping.ShowLootItems([Meat]);
        Assert.False(Transfer.b_searchAgain!.SceneObject.ActiveSelf);
    }

    [Fact]
    public void A_broken_weapon_is_refused_by_its_quick_control_in_a_trade()
    {
        var broken = Give(Rifle, condition: 0);
        OpenTrader();
        Button(Transfer.YourAllTab, Rifle).Take();
        // The refusal is told in a message; the dialog stays closed and the weapon is still in the
        // bag.
        Assert.Contains(UIItem.BrokenTradeText, Shown());
        Assert.False(Dialog.IsOpen);
        Assert.Contains(broken, Bag.BagInventory);
    }
}
