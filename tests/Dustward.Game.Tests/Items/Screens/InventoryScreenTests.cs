/*
 * Drives the inventory screen through its buttons and public methods and reads the results from
 * labels, visible buttons and the bag. Items are given to the bag first, and a button is then
 * selected, because equipping, using and throwing act on the current selection. The screen and the
 * bag come from the base classes and are shared by the helpers here.
 */
using Dustward.Items.Bag;
using Dustward.Items.Definitions;
using Dustward.Items.Screens;
using Dustward.Platform.Rendering;
using Dustward.Platform.Timing;

namespace Dustward.Game.Tests.Items.Screens;

/// <summary>The inventory screen over the real bag: equipping, tabs, throwing away and the weight texts.</summary>
public sealed class InventoryScreenTests : ScreensTest
{
    /// <summary>
    /// Selects through the item's button, which makes its stack the one that the screen's actions
    /// work on.
    /// </summary>
    private UIItem Select(Item item)
    {
        var button = Button(Inventory.AllTab, item);
        button.UpdatedSelected();
        return button;
    }

    /// <summary>
    /// Looks the button up anew on each call, so the label is current even if the list was rebuilt
    /// in between.
    /// </summary>
    private string Label(Item item) => Button(Inventory.AllTab, item).itemInfo!.Value;

    [Fact]
    public void Equipping_a_second_weapon_takes_the_mark_off_the_first()
    {
        Give(Rifle);
        Give(Knife);
        Inventory.ShowInventory();
        Select(Rifle);
        Inventory.EquipItem();
        // Only the end is compared, because a weapon's label opens with a colour tag that depends
        // on its rarity.
        Assert.EndsWith("Rifle</color>" + UI_InventoryHandler.EquippedSuffix, Label(Rifle));
        Assert.Equal(UI_InventoryHandler.UnequipLabel, Inventory.EquipButton!.Label!.Value);

        Select(Knife);
        Inventory.EquipItem();
        Assert.EndsWith("Rifle</color>", Label(Rifle));
        Assert.EndsWith("Knife</color>" + UI_InventoryHandler.EquippedSuffix, Label(Knife));
        // The button must hold the same stack object that the bag has equipped, not an equal one.
        Assert.Same(Bag.EquippedWeapon, Button(Inventory.AllTab, Knife).itemStack);
    }

    [Fact]
    public void A_helmet_leaves_the_body_armours_mark_and_a_second_helmet_takes_the_first_ones()
    {
        Give(Vest);
        Give(Helmet);
        Give(Cap);
        Select(Vest);
        Inventory.EquipItem();
        Select(Helmet);
        Inventory.EquipItem();
        // Armour carries no colour tag, so the whole label can be compared. The vest and the
        // helmet are worn together.
        Assert.Equal("Vest" + UI_InventoryHandler.EquippedSuffix, Label(Vest));
        Assert.Equal("Helmet" + UI_InventoryHandler.EquippedSuffix, Label(Helmet));

        // The cap competes with the helmet for the same place, so the helmet loses its mark and
        // the vest keeps it.
        Select(Cap);
        Inventory.EquipItem();
        Assert.Equal("Helmet", Label(Helmet));
        Assert.Equal("Vest" + UI_InventoryHandler.EquippedSuffix, Label(Vest));
    }

    [Fact]
    public void Only_weapons_and_armour_offer_equipping_only_usable_items_use_and_without_a_dog_nothing_is_given()
    {
        Give(Medicine);
        Give(Rifle);
        Select(Medicine);
        Assert.False(Inventory.EquipButton!.SceneObject.ActiveSelf);
        Assert.True(Inventory.ThrowButton!.Interactable);
        Assert.True(Inventory.UseButton!.Interactable);
        // The count is read before use, so the check holds whatever number of units Give put in
        // the bag.
        int before = InventoryManager.Instance!.GetCount(Medicine);
        Inventory.UseButton.OnClick.Invoke();
        Assert.Equal(before - 1, InventoryManager.Instance.GetCount(Medicine));
        Select(Rifle);
        Assert.True(Inventory.EquipButton.SceneObject.ActiveSelf);
        Assert.False(Inventory.UseButton.Interactable);
        Assert.False(Inventory.giveToDogButton!.ActiveSelf);
    }

    [Fact]
    public void The_aid_and_favourite_tabs_show_only_their_stacks()
    {
        Give(Medicine);
        Give(Rifle);
        Give(Bolts);
        Inventory.ShowInventory();
        Turn(Inventory.t_Aid);
        // The tab filters the one list by hiding buttons, which is why the visible buttons of
        // AllTab are compared after each turn.
        Assert.Equal("Medicine", Names(Shown(Inventory.AllTab)));
        Turn(Inventory.t_AllType);
        Button(Inventory.AllTab, Bolts).SetFavourite();
        Turn(Inventory.t_Favourites);
        Assert.Equal("Bolts", Names(Shown(Inventory.AllTab)));
        Assert.True(Button(Inventory.AllTab, Bolts).i_Star!.Enabled);
    }

    [Fact]
    public void Throwing_away_removes_the_chosen_units_and_the_button_with_the_last()
    {
        Give(Bolts, 5);
        Inventory.ShowInventory();
        Select(Bolts);
        Inventory.OpenThrowPanel();
        // The dialog starts at one unit, so one more makes two, and 5 - 2 leaves the 3 checked
        // below.
        Inventory.throwHandler!.AddToAmount(1);
        Inventory.throwHandler.ConfirmTakeGive();
        Assert.Equal("Bolts 3", Contents());
        Assert.Equal("3", Button(Inventory.AllTab, Bolts).itemCountInfo!.Value);

        // This takes the remaining three units. The selection and the panel must let go of the
        // stack too, or later actions would work on one no longer in the bag.
        Inventory.RemoveAllOfItem();
        Assert.Equal("", Contents());
        Assert.Empty(Dustward.Items.Screens.UI_SwappingManager.Buttons(Inventory.AllTab));
        Assert.Null(Inventory.SelectedUI);
        Assert.Null(Inventory.selectedItemPanel!.SelectedItemStack);
    }

    /// <summary>
    /// A half goes to the even neighbour: 12.5 becomes 12 and 13.5 becomes 14. The last row shows
    /// that a weight above the maximum is written as it is, not cut to 140.
    /// </summary>
    public static TheoryData<float, float, string, string> Weights => new()
    {
        { 12.5f, 140, "Total Wgt: 12 / 140", "12/140" },
        { 13.5f, 140, "Total Wgt: 14 / 140", "14/140" },
        { 150f, 140, "Total Wgt: 150 / 140", "150/140" },
    };

    [Theory]
    [MemberData(nameof(Weights))]
    public void The_weight_texts_round_halves_to_even(float current, float max, string total, string topBar)
    {
        Inventory.SetInventoryStats(0, 0, current, max);
        Assert.Equal(total, Inventory.itemStat!.Value);
        Assert.Equal(topBar, Inventory.CurrentWeightTopBar!.Value);
    }

    [Fact]
    public void Only_the_top_bar_is_coloured_by_the_weight_state()
    {
        // A weight equal to the maximum is not yet over it. At 120 of 100 the first warning colour
        // applies, and at 126 the second.
        Inventory.SetInventoryStats(0, 0, 100, 100);
        Assert.Equal(Color.white, Inventory.CurrentWeightTopBar!.Color);
        Inventory.SetInventoryStats(0, 0, 120, 100);
        Assert.Equal(UI_InventoryHandler.OverEncumberedColour, Inventory.CurrentWeightTopBar.Color);
        Inventory.SetInventoryStats(0, 0, 126, 100);
        Assert.Equal(UI_InventoryHandler.MegaOverEncumberedColour, Inventory.CurrentWeightTopBar.Color);
    }

    [Fact]
    public void In_the_tutorial_only_the_asked_for_items_can_be_picked_until_the_fight_frees_them_all()
    {
        // The tutorial asks for one item at a time: with Meat as the bread and Medicine as the
        // water, Medicine stays locked while the bread is still asked for.
        Save._WorldStats.TutorialFinished = false;
        (Inventory.bread, Inventory.water) = (Meat, Medicine);
        Give(Meat);
        Give(Medicine);
        Give(Rifle);
        Assert.True(Button(Inventory.AllTab, Meat).b!.Interactable);
        Assert.True(Button(Inventory.AllTab, Meat).tutorialFlash!.ActiveSelf);
        Assert.False(Button(Inventory.AllTab, Medicine).b!.Interactable);
        Assert.False(Button(Inventory.AllTab, Rifle).b!.Interactable);

        // Picking the bread moves the hint on to using it, and throwing is blocked so the
        // tutorial's item cannot be lost that way.
        Button(Inventory.AllTab, Meat).b!.OnClick.Invoke();
        Assert.Equal("Tap 'Use' to eat the bread", Inventory.hintText!.Value);
        Assert.False(Inventory.ThrowButton!.Interactable);

        // Freeing the buttons also moves the hint on to equipping, so the rifle can now be picked.
        Inventory.ReenableItemButtons();
        Assert.True(Button(Inventory.AllTab, Rifle).b!.Interactable);
        Assert.Equal("Select the weapon and click the equip button", Inventory.hintText.Value);
    }
}
