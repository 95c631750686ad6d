using Dustward.Fights;
using Dustward.Frame.Save;
using Dustward.Frame.State;
using Dustward.Game.Tests.Frame.State;
using Dustward.Items.Bag;
using Dustward.Items.Definitions;
using Dustward.Items.Screens;
using Dustward.Locations;
using Dustward.MapPlay;
using Dustward.MapPlay.Travel;
using Dustward.Platform.Objects;
using Dustward.Quests;
using Dustward.Quests.Dialogue;
using Dustward.Quests.Steps;
using Dustward.Quests.Steps.Items;
using Dustward.Quests.Steps.People;
using Dustward.Quests.Steps.Places;
using static Dustward.Game.Tests.LoopSteps;

namespace Dustward.Game.Tests.Quests;

/// <summary>
/// The shipped tutorial played headless in the game scene, step by step as a player would reach each moment:
/// the house with its held-back crate, toolbox and bandit, the fight and its loot, the journey's arrival at the
/// camp, Jacob's talk and the tent, which offers the end.
/// </summary>
public sealed class TutorialQuestTests : GameSceneTest
{
    private static Quest TutorialQuest(GameSaves save) => save.Quests.Single(q => q.info is { Tutorial: true });

    private static Type? LiveStep(GameSaves save) => TutorialQuest(save).stepInstance?.GetType();

    private static SearchLocation Container(string name) =>
        EngineObject.FindObjectsOfType<SearchLocation>().Single(c => c.SceneObject.Name == name);

    private static void Empty(SearchLocation container)
    {
        container.Interact();
        Frames();
        UI_SwappingManager.Instance!.TakeAll();
        Frames();
        UI_SwappingManager.Instance.ClosePanel();
        Frames(2);
    }

    [Fact]
    public void TheTutorialQuestRunsFromTheHouseToTheTentsEndPopup()
    {
        var save = new GameSaves();
        save._PlayerStats.CharacterName = "Ann";
        Enter(save);
        FramesUntil(() => TravellingSceneController.Instance is { LocationLoaded: true }
                          && save.Quests.Exists(q => q.info is { Tutorial: true } && q.stepInstance != null));
        Frames(2);
        Assert.Equal(PlayerState.Tutorial, Handler.gameState);
        Assert.Equal(typeof(MoveJoystick), LiveStep(save));

        // Held back: the crate is empty and out of reach, the bandit is away.
        var crate = Container("Crate");
        Assert.Empty(crate.populatedItems);
        Assert.NotEqual(LocationLayers.Interact, crate.SceneObject.Layer);
        Assert.DoesNotContain(EngineObject.FindObjectsOfType<NPC>(), n => n.NPCName == "Scrawny Bandit");

        PlayerController.instance!.UseJoystick();
        Frames(2);
        Assert.Equal(typeof(TakeAllItemsFromList), LiveStep(save));
        Assert.Equal(LocationLayers.Interact, crate.SceneObject.Layer);
        Assert.Equal(3, crate.populatedItems.Count);

        Empty(crate);
        Assert.Equal(typeof(FindItem), LiveStep(save));
        Assert.True(InventoryManager.Instance!.Has(UI_InventoryHandler.instance!.syringe!));

        Empty(Container("Toolbox"));
        Assert.Equal(typeof(KillNPC), LiveStep(save));
        var bandit = EngineObject.FindObjectsOfType<NPC>().Single(n => n.NPCName == "Scrawny Bandit");

        // The fight won, the bandit's loot opens with the map piece; taking it is the next step's end.
        FightManager.Instance!.StartFight(bandit);
        FramesUntil(() => FightManager.Instance.Enemies.Exists(e => e.NPCDataSet));
        // The fight's own hint line speaks now; the house's hint does not stand beside it.
        Assert.Equal("", TutorialManager.Instance!.hintText!.Value);
        foreach (var enemy in FightManager.Instance.Enemies.Where(e => e.NPCDataSet)) enemy.currentHealth = 0;
        // The round that struck the blow ends a won fight so.
        FightManager.Instance.FinishFight();
        for (int i = 0; i < 1200 && !(Handler.gameState == PlayerState.Tutorial && LiveStep(save) == typeof(FindItem)); i++) Frames();
        Assert.Equal((PlayerState.Tutorial, typeof(FindItem)), (Handler.gameState, LiveStep(save)));
        Frames(3);
        Assert.Contains(Dustward.Items.Transfer.SwappingManager.Instance!.otherItems, s => s.ItemReference is MapPiece);
        UI_SwappingManager.Instance!.TakeAll();
        Frames(2);
        Assert.Equal(typeof(FindLocation), LiveStep(save));
        Assert.Equal(TutorialManager.MapPieceFoundHint, TutorialManager.Instance!.hintText!.Value);
        UI_SwappingManager.Instance.ClosePanel();

        // The journey's end: the camp, where Jacob is to be found.
        var camp = MapManager.Instance!.AllMapPointsInScene.Single(p => p.IsAlive() && p.Camp);
        TravellingSceneController.Instance!.ArriveAtDestination(false, camp);
        FramesUntil(() => LiveStep(save) == typeof(FindNPC));
        Assert.Equal(PlayerState.InLocation, Handler.gameState);
        var jacob = EngineObject.FindObjectsOfType<NPC>().Single(n => n.NPCName == "Jacob");
        Frames(5);

        DialogueManager.Instance!.StartConversation(jacob);
        FramesUntil(() => Dustward.Platform.UI.UiQuery.FindClickable("What now?") != null);
        Click("What now?");
        FramesUntil(() => Dustward.Platform.UI.UiQuery.FindClickable("Understood.") != null);
        Click("Understood.");
        FramesUntil(() => LiveStep(save) == typeof(Sleep));
        Assert.True(TutorialManager.Instance.ReadyToBeDone);

        // The tent ends the tutorial: its quest is done and gone, and the popup offers the end.
        var tent = EngineObject.FindObjectsOfType<ObjectInteraction>().Single(o => o.SceneObject.Name == TutorialManager.TentName);
        Assert.True(tent.GetComponent<Dustward.Platform.Rendering.TargetMarker>()!.Enabled);
        tent.Interact();
        Frames(2);
        Assert.DoesNotContain(save.Quests, q => q.info is { Tutorial: true });
        Assert.NotNull(Dustward.Platform.UI.UiQuery.FindClickable(ObjectInteraction.TutorialEndYes));
    }
}
