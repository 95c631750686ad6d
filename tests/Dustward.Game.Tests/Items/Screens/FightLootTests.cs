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
        Assert.Equal(PlayerState.InLocation, Handler.gameState);
        Assert.False(UI_SwappingManager.Instance!.IsActive);
        Frames(2);

        Assert.True(UI_SwappingManager.Instance.IsActive);
        Assert.True(SwappingManager.isLooting);
        Assert.Same(loot[0], Assert.Single(SwappingManager.Instance!.otherItems));
        Assert.Single(UI_SwappingManager.Buttons(UI_SwappingManager.Instance.OtherAllTab));
        UI_SwappingManager.Instance.AllowClose(true);
        UI_SwappingManager.Instance.ClosePanel();
    }
}
