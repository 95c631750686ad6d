using Dustward.Fights;
using Dustward.Frame.Dev;
using Dustward.Frame.Save;
using Dustward.Frame.State;
using Dustward.Game.Tests.Frame.State;
using Dustward.MapPlay.Travel;

namespace Dustward.Game.Tests.Fights;

/// <summary>The fight inside the game scene: an ambush on the road opens the fight screen, and the developer's exit leaves it.</summary>
public sealed class GameSceneFightTests : GameSceneTest
{
    [Fact]
    public void An_ambush_on_the_road_opens_the_fight_screen_and_the_developer_exit_returns_to_the_road()
    {
        Enter(SetUpWorld());
        Frames(3);
        Handler.ChangeState(PlayerState.Traveling);
        Frames();

        RandomEventsHandler.instance!.Ambush();
        Frames(2);

        var fight = FightManager.Instance!;
        Assert.Equal(PlayerState.Fighting, Handler.gameState);
        Assert.True(RandomEventsHandler.Approached);
        Assert.Contains(fight.Enemies, e => e.NPCDataSet);
        Assert.True(UI_FightManager.Instance!.fightUI!.ActiveInHierarchy);
        Assert.True(GameData.instance!.ChosenSave!.CurrentFight.InFight);

        new Dustward.Platform.Objects.SceneObject("Cheats").AddComponent<InputCheats>().ExitFight();
        Frames(2);

        Assert.Equal(PlayerState.Traveling, Handler.gameState);
        Assert.False(RandomEventsHandler.Approached);
        Assert.False(GameData.instance.ChosenSave.CurrentFight.InFight);
        Assert.All(fight.fighters.Where(f => !f.isPlayer), f => Assert.False(f.NPCDataSet));
    }
}
