/*
 * Drives the state handler in the game scene to check how loot reaches the transfer screen. One
 * test passes the loot along when a fight ends, the other leaves it in the save for the running
 * game to find. Both need frames to pass before the screen opens, and both close it at the end.
 */
using Dustward.Frame.State;
using Dustward.Game.Tests.Frame.State;
using Dustward.Items;
using Dustward.Items.Catalogue;
using Dustward.Items.Screens;
using Dustward.Items.Transfer;

namespace Dustward.Game.Tests.Items.Screens;

/// <summary>The end of a won fight in the game scene: the state returns first, the loot screen opens a frame later.</summary>
public sealed class FightLootTests : GameSceneTest
{
    [Fact]
    public void The_loot_opens_on_the_transfer_screen_after_the_fight_has_ended()
    {
        Enter(SetUpWorld());
        Frames();
        Handler.ChangeState(PlayerState.InLocation);
        Handler.ChangeState(PlayerState.Fighting);
        var item = AllItemsManager.Instance!.All_Items.First(i => i.MaxStack > 1);
        var loot = new List<ItemStackDataContainer> { new(item) };

        Handler.ReturnToPreviousState(loot);
        // The state changes inside the call, while the screen stays closed until frames have run.
        Assert.Equal(PlayerState.InLocation, Handler.gameState);
        Assert.False(UI_SwappingManager.Instance!.IsActive);
        Frames(2);

        Assert.True(UI_SwappingManager.Instance.IsActive);
        Assert.True(SwappingManager.isLooting);
        Assert.Same(loot[0], Assert.Single(SwappingManager.Instance!.otherItems));
        Assert.Single(UI_SwappingManager.Buttons(UI_SwappingManager.Instance.OtherAllTab));
        // Closing can be refused, so it is allowed first and the screen is not left open.
        UI_SwappingManager.Instance.AllowClose(true);
        UI_SwappingManager.Instance.ClosePanel();
    }

    [Fact]
    public void A_won_fights_loot_left_unclaimed_in_the_save_opens_over_the_resumed_game_and_leaves_the_save()
    {
        var save = SetUpWorld();
        Enter(save);
        var item = AllItemsManager.Instance!.All_Items.First(i => i.MaxStack > 1);
        // An older record reads without the field: nothing is unclaimed.
        Assert.Empty(Dustward.Platform.Json.RecordJson.Deserialize<Dustward.Frame.Save.FightInfo>("""{"InFight":false}""")!.UnclaimedLoot);
        // The loot is put into the save after the scene was entered, so the frames that follow
        // have to pick it up.
        save.CurrentFight.UnclaimedLoot = [new ItemStackDataContainer(item) { CurrentStack = 3 }];
        Frames(3);

        Assert.Equal(PlayerState.OnMap, Handler.gameState);
        Assert.True(UI_SwappingManager.Instance!.IsActive);
        Assert.True(SwappingManager.isLooting);
        Assert.Equal(3, Assert.Single(SwappingManager.Instance!.otherItems).CurrentStack);
        // The save gives its loot up once the screen holds it, so the same pile is not offered
        // twice.
        Assert.Empty(save.CurrentFight.UnclaimedLoot);
        UI_SwappingManager.Instance.AllowClose(true);
        UI_SwappingManager.Instance.ClosePanel();
    }
}
