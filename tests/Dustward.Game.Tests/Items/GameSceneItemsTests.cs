/*
 * Plays the real game scene from a prepared save and checks how the item managers, the bag, the
 * currency widgets and the transfer screen work together. The base class supplies the world, the
 * scene entry and the passing of frames; a test must enter the scene and let time pass before it
 * reads a manager's static instance.
 */
using Dustward.Frame.Startup;
using Dustward.Frame.State;
using Dustward.Game.Tests.Frame.State;
using Dustward.Items;
using Dustward.Items.Bag;
using Dustward.Items.Catalogue;
using Dustward.Items.Currencies;
using Dustward.Items.Definitions;
using Dustward.Items.Storage;
using Dustward.Items.Trading;
using Dustward.Items.Transfer;
using Dustward.Platform.UI;

namespace Dustward.Game.Tests.Items;

/// <summary>The items of the game scene: the catalogue beside the bag, the balances on the map and travel screens.</summary>
public sealed class GameSceneItemsTests : GameSceneTest
{
    [Fact]
    public void The_game_scene_loads_the_bag_and_shows_the_caps_and_tokens_on_the_map_and_while_travelling()
    {
        var save = SetUpWorld();
        save._PlayerStats._GeneralStats.Caps = 1234;
        var screwdriver = GameContent.Registry.Get<Item>(BagTemplate.ScrewDriverGuid)!;
        // The reference is cleared to resemble a stack fresh from a save file, which carries no
        // definition. The screwdriver must still be recognised afterwards.
        save._BagStorage.Add(new ItemStackDataContainer(screwdriver, test: true) { ItemReference = null });
        Enter(save);
        Seconds(1.5f);

        Assert.NotNull(AllItemsManager.Instance);
        Assert.NotNull(StorageUpgradeManager.instance);
        Assert.NotNull(SwappingManager.Instance);
        Assert.NotNull(UITraderHandler.instance);
        var bag = InventoryManager.Instance!;
        // The bag works on the save's own list, not a copy, so changes to the bag are changes to
        // the save.
        Assert.Same(bag.BagInventory, save._BagStorage);
        Assert.True(bag.HasScrewDriver());
        Assert.Equal("Survivor's Van", bag.currentVehicle!.Name);

        foreach (var state in new[] { PlayerState.OnMap, PlayerState.Traveling })
        {
            Handler.ChangeState(state);
            Frames();
            // Balances are found by their Currency component or by the object name Amount, so
            // renaming that object can hide a balance from this test.
            var shown = UiQuery.VisibleWidgets().Where(w => w.Object.GetComponent<Currency>() != null || w.Object.Name == "Amount").Select(w => w.Text).ToList();
            Assert.Contains("1,234", shown);
            Assert.Contains("0", shown);
        }
    }

    [Fact]
    public void Closing_the_transfer_screen_of_a_road_encounter_sets_the_journey_off_again()
    {
        Enter(SetUpWorld());
        Seconds(1.5f);
        Handler.ChangeState(PlayerState.Fighting);
        Frames();
        // This flag is static and outlives the scene. It is set by hand to stand for a road
        // encounter, and the finally block clears it even when an assertion fails, so later tests
        // do not inherit it.
        Dustward.MapPlay.Travel.RandomEventsHandler.Approached = true;
        try
        {
            SwappingManager.Instance!.GetComponent<CamperVanHandler>()!.OpenVanStorage();
            Frames();
            Click("Close Transfer");
            Assert.False(Dustward.MapPlay.Travel.RandomEventsHandler.Approached);
            Assert.Equal(PlayerState.OnMap, Handler.gameState);
        }
        finally
        {
            Dustward.MapPlay.Travel.RandomEventsHandler.Approached = false;
        }
    }
}
