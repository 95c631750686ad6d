/*
 * Follows one free crate from the camp's button into the bag and on to its contents. The button is
 * found while still hidden on the map, then checked again once the trip to the camp has run its
 * full time. The click must leave the package in the bag and the button locked, and consuming the
 * package must leave something else in its place.
 */
using Dustward.Frame.Startup;
using Dustward.Frame.State;
using Dustward.Game.Tests.Frame.State;
using Dustward.Items.Bag;
using Dustward.MapPlay.Travel;
using Dustward.Platform.Objects;
using Dustward.Platform.UI;
using Dustward.Rewards;

namespace Dustward.Game.Tests.Rewards;

/// <summary>The camp's free-supplies button in the game scene.</summary>
public sealed class CampSuppliesTests : GameSceneTest
{
    [Fact]
    public void Only_the_camp_offers_free_supplies_and_the_crate_reaches_the_bag_before_the_button_counts_down()
    {
        Enter(SetUpWorld());
        Frames(2);
        // Inactive objects are searched too, as the button is hidden until the camp shows. Single
        // also fails the test if a second general advert button exists.
        var button = EngineObject.FindObjectsOfType<AdvertButton>(includeInactive: true)
            .Single(b => b.type == AdvertType.generalAdvert).GetComponent<Button>()!;
        Assert.False(button.SceneObject.ActiveInHierarchy);

        TravellingSceneController.Instance!.ReturnToCamp();
        Seconds(2 * LoadingManager.FadeSeconds + Dustward.Locations.Location.SetupWaitSeconds + 0.1f);
        Assert.Equal(PlayerState.InLocation, Handler.gameState);
        Assert.True(button.SceneObject.ActiveInHierarchy);

        Click(RewardsTemplate.FreeSuppliesName);
        Frames();

        var bag = InventoryManager.Instance!;
        Assert.Equal(["Supply Package"], bag.BagInventory.Select(s => s.ItemReference!.Name));
        Assert.False(button.Interactable);
        // The label must equal the handler's static countdown text, so no fixed time is assumed
        // here.
        Assert.Equal(CoolDownHandler.GeneralSupplyTime, button.Label!.Value);

        // The crate opens into supplies even when every find roll misses: a gift that can hold nothing is none.
        using (new Dustward.Game.Tests.Items.RandomScope(new Dustward.Game.Tests.Locations.LootDraws()))
            ((Dustward.Items.Definitions.OpenToGiveSupplies)bag.BagInventory.Single().ItemReference!).Consume();
        // Both checks are needed: the bag must hold something, and that something must not be the
        // package itself.
        Assert.NotEmpty(bag.BagInventory);
        Assert.DoesNotContain(bag.BagInventory, s => s.ItemReference!.Name == "Supply Package");
    }
}
