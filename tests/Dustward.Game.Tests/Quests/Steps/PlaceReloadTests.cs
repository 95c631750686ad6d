/*
 * Checks that the place a quest step chose is kept in its quest record and survives a reload,
 * while a following step makes its own choice. The reload test starts a quest, serializes its
 * record, rebuilds the world around the deserialized copy and starts the manager again. Random
 * draws are scripted, so a chosen place can be predicted and an unwanted second draw shows up. The
 * last test rebuilds a randomly drawn travel step from a record written by hand.
 */
using Dustward.Frame.Save;
using Dustward.Frame.State;
using Dustward.Game.Tests.Items;
using Dustward.Platform.Json;
using Dustward.Platform.Objects;
using Dustward.Platform.Randomness;
using Dustward.Platform.Timing;
using Dustward.Quests;
using Dustward.Quests.Core;
using Dustward.Quests.Steps;
using Dustward.Quests.Steps.People;
using Dustward.Quests.Steps.Places;
using Dustward.WorldMap;

namespace Dustward.Game.Tests.Quests.Steps;

/// <summary>The record keeps the place its current step chose: a reload leads to the same target, the next step chooses its own.</summary>
public sealed class PlaceReloadTests : WorldQuestTest
{
    /// <summary>
    /// The ways a step can come by a place when its template names none: a random draw for the
    /// first two, the player's location for the last two.
    /// </summary>
    public enum Chooser { RandomPlace, RandomPerson, PersonHere, KillHere }

    private static QuestStep Template(Chooser chooser) => chooser switch
    {
        Chooser.RandomPlace => new FindLocation { stepID = "go", locRules = FindLocation.locationRules.RandomLocation },
        Chooser.RandomPerson => new FindNPC { stepID = "meet", npcToFind = Jacob, npcToFindGuid = Jacob.Guid },
        Chooser.PersonHere => new FindNPC { stepID = "meet-here", npcToFind = Jacob, npcToFindGuid = Jacob.Guid, inThisLocation = true },
        _ => new KillNPC { stepID = "kill", toKill = Bandit, toKillGuid = Bandit.Guid },
    };

    /// <summary>
    /// Reads the place from the live step and not from the record, so the test can check that the
    /// two agree.
    /// </summary>
    private static string PlaceOf(QuestStep step) => step switch
    {
        FindLocation place => place.TargetMapPoint!.AssociatedGuid,
        IQuestPersonStep person => person.PlaceGuid,
        _ => "",
    };

    [Theory]
    [InlineData(Chooser.RandomPlace, "store")]   // drawn: usable points camp, farm, store, bar
    [InlineData(Chooser.RandomPerson, "store")]
    [InlineData(Chooser.PersonHere, "farm")]     // where the player stood
    [InlineData(Chooser.KillHere, "farm")]
    public void A_reload_keeps_the_place_the_step_chose(Chooser chooser, string chosen)
    {
        var definition = Definition("Errand", QuestType.Main, Template(chooser), Step("after"));
        // The player has to stand somewhere before the quest starts, as PersonHere and KillHere
        // take their place from it.
        StandIn("farm");
        StartManager(definition);
        Quest record;
        // A draw of 2 gives store, the third usable point. The scope ends before the reload, which
        // gets its own script.
        using (new RandomScope(new ScriptedRandom().Ints(2)))
        {
            record = Manager.StartQuest(definition, null, null)!;
            Frames(2);
        }
        Assert.Equal(chosen, PlaceOf(record.stepInstance!));
        Assert.Equal(chosen, record.LocationGuid);

        string saved = RecordJson.Serialize(record);
        FrameLoop.Reset();
        Save.Quests.Clear();
        Save.Quests.Add(RecordJson.Deserialize<Quest>(saved));
        new SceneObject("Game Data").AddComponent<GameData>()._SaveData._GameSaves.Add(Save);
        BuildWorld();
        // The player now stands in a different place, so a step that chose again from the player's
        // location would report bar and not farm.
        StandIn("bar");
        new SceneObject("Generator").AddComponent<HexMapGenerator>().MapCreationComplete = true;
        // The bait for a second random choice: drawing it would give bar, the fourth usable point,
        // in place of store. One integer left at the end proves that the reload drew nothing.
        var decoy = new ScriptedRandom().Ints(3);
        using (new RandomScope(decoy))
        {
            StartManager(definition);
            Frames(4);
        }

        var reloaded = Save.Quests[0];
        Assert.Equal(chosen, PlaceOf(reloaded.stepInstance!));
        Assert.Equal(chosen, reloaded.LocationGuid);
        Assert.Equal(1, decoy.RemainingInts);
    }

    [Fact]
    public void The_next_place_step_chooses_anew_and_the_map_follows_it()
    {
        var definition = Definition("Tour", QuestType.Main,
            new FindLocation { stepID = "first", locRules = FindLocation.locationRules.RandomLocation },
            new FindLocation { stepID = "second", locRules = FindLocation.locationRules.RandomLocation });
        StartManager(definition);
        var announced = new List<string>();
        // The handler is passed with its removal, since the event is static and would otherwise
        // outlive the test.
        Listen(() => Dustward.Quests.Log.UIQuestManagerV2.MainTracked += Announced, () => Dustward.Quests.Log.UIQuestManagerV2.MainTracked -= Announced);
        void Announced(Quest q) => announced.Add(q.currentMapPointGuid);
        States.gameState = PlayerState.OnMap;

        // One draw for each step: 2 gives store, then 1 gives farm.
        using var _ = new RandomScope(new ScriptedRandom().Ints(2, 1));
        var record = Manager.StartQuest(definition, null, null)!;
        Assert.Equal(("store", "store"), (record.LocationGuid, record.currentMapPointGuid));
        Assert.Same(PointOf("store"), record.currentMapPoint);

        // Entering the first place finishes that step, and the second starts and draws within the
        // same call, so no frames are run before the checks.
        Live<FindLocation>(record).Entered("store");

        Assert.Equal("second", record.stepInstance!.stepID);
        Assert.Equal(("farm", "farm"), (record.LocationGuid, record.currentMapPointGuid));
        // Empty GUIDs and repeats are dropped, which leaves the order in which the places were
        // first announced.
        Assert.Equal(["store", "farm"], announced.Where(g => g != "").Distinct());
    }

    [Fact]
    public void A_random_travel_step_comes_back_counting_only_radiation_when_it_drew_that()
    {
        var holder = new RandomStep { stepID = "roll" };
        var definition = Definition("Daily", QuestType.Daily, holder);
        // The record refers to its quest only by infoGuid and has no live step, as after a load.
        // CurrentRandomStep tells which kind to rebuild inside the RandomStep holder.
        var record = new Quest
        {
            QuestName = "Daily", infoGuid = definition.guid, state = QuestState.IN_PROGRESS,
            CurrentRandomStep = RandomSteps.TravelXHexes, inRadiation = true, completeNumber = 50, progress = 7,
        };
        Save.Quests.Add(record);
        var generator = new SceneObject("Generator").AddComponent<HexMapGenerator>();
        StartManager(definition);
        // The pool's trip asks for 40 and does not mention radiation, so the 50 and the radiation
        // flag checked below can only come from the record. It is added before the map is
        // completed, because that releases the load.
        Manager.randomizableSteps.Add(new TravelXHexes { stepID = "trip", completeNumber = 40 });
        generator.MapCreationComplete = true;
        Frames(4);

        var step = Live<TravelXHexes>(record);
        Assert.Equal((true, 50, 7), (step.inRadiation, step.completeNumber, step.CurrentNumber));
        Assert.Equal("Travel for: 7 / 50 hr(s) in radiation", step.ToString());
    }
}
