/*
 * Runs person quest steps (find someone, kill someone, kill a number of people) inside started
 * quests and checks where the target is placed, when a copy is spawned, how markers behave and
 * what finishes the step. Most tests set the player's state or location first, start a quest
 * through Run, then call the live step's own methods or raise combatant events in place of real
 * play. A quest has moved past its person step when currentQuestStepIndex is 1. The last test
 * checks instead which fighters count as quest people.
 */
using Dustward.Fights;
using Dustward.Frame.State;
using Dustward.Game.Tests.Items;
using Dustward.MapPlay.Travel;
using Dustward.Platform.Objects;
using Dustward.Platform.Randomness;
using Dustward.Platform.Rendering;
using Dustward.Quests;
using Dustward.Quests.Core;
using Dustward.Quests.Log;
using Dustward.Quests.NPCs;
using Dustward.Quests.Steps.People;

namespace Dustward.Game.Tests.Quests.Steps;

/// <summary>The person steps inside running quests: where they place the target, when they spawn it, markers and finishing.</summary>
public sealed class PersonStepsTests : WorldQuestTest
{
    /// <summary>
    /// Lets a test call Run more than once while the quest manager is started only the first time.
    /// </summary>
    private bool _started;

    /// <summary>
    /// Starts a quest of the template followed by a plain step, so finishing the template moves the
    /// index from 0 to 1 and does not end the quest. The two frames let the step start and make its
    /// first checks before the test looks at it.
    /// </summary>
    private Quest Run(QuestStep template, QuestType type = QuestType.Main, string name = "Errand")
    {
        if (!_started) StartManager();
        _started = true;
        var record = Manager.StartQuest(Definition(name, type, template, Step("after")), null, null)!;
        Frames(2);
        return record;
    }

    /// <summary>
    /// The step ID is built from the arguments, so different variants get different IDs. An empty
    /// place leaves the step to choose one itself.
    /// </summary>
    private static FindNPC Find(bool spawn = true, bool here = false, string place = "") =>
        new() { stepID = "find-" + place + spawn + here, npcToFind = Jacob, npcToFindGuid = Jacob.Guid, shouldSpawn = spawn, inThisLocation = here, locationGuid = place };

    private static KillNPC Kill(string place = "") => new() { stepID = "kill-" + place, toKill = Bandit, toKillGuid = Bandit.Guid, locationGuid = place };

    public static TheoryData<bool, bool, bool, string[], int> FindSpawns => new()
    {
        // shouldSpawn, inThisLocation, already present, locations entered (the step's place is "store"), copies after
        { false, false, false, ["store"], 0 },
        { true, false, false, ["farm"], 0 },
        { true, false, false, ["store"], 1 },
        { true, false, false, ["store", "farm", "store"], 1 }, // a copy stands there: no second one
        { true, true, false, ["farm"], 1 },                    // a person of the starting location comes wherever the player is
        { true, false, true, ["store"], 1 },
    };

    /// <summary>
    /// The quest is started on the map, so no copy has come from the starting location. Each entry
    /// then moves the player and calls SpawnCheck by hand. For store, farm, store the first entry
    /// makes the copy and the third finds it still standing, so the count stays 1.
    /// </summary>
    [Theory]
    [MemberData(nameof(FindSpawns))]
    public void A_find_step_spawns_its_person_at_its_place_once(bool spawn, bool here, bool present, string[] entered, int copies)
    {
        States.gameState = PlayerState.OnMap;
        // The person has to stand in the world before the quest starts, so that the step finds him
        // and does not add a copy.
        if (present) Present(Jacob);
        var record = Run(Find(spawn, here, place: "store"));

        foreach (string guid in entered)
        {
            StandIn(guid);
            Live<FindNPC>(record).SpawnCheck(guid);
        }

        Assert.Equal(copies, Copies(Jacob));
    }

    [Fact]
    public void The_game_registry_spawns_a_marked_copy_of_the_shipped_person_and_keeps_its_built_person_asleep()
    {
        var content = Dustward.Frame.Startup.GameContent.Registry;
        var jacob = content.All<NPCTemplate>().First(t => t.Name == "Jacob");
        // The test world's registry object is destroyed before its replacement is built from the
        // game's content, so that the step looks up the shipped person in the new one.
        EngineObject.DestroyImmediate(People.SceneObject);
        People = Dustward.Scenes.NPCTemplates.Registry(content);
        StandIn("store");

        var record = Run(new FindNPC { stepID = "meet-jacob", npcToFind = jacob, npcToFindGuid = jacob.Guid, shouldSpawn = true, locationGuid = "store", IsTracked = true });

        // This search leaves out inactive objects, so it must find just the spawned copy. The
        // search below includes them and filters for the inactive one, the registry's own person.
        var copy = Assert.Single(EngineObject.FindObjectsOfType<NPC>(), n => n.Guid == jacob.Guid);
        Assert.True(copy.SceneObject.ActiveInHierarchy);
        Assert.True(copy.GetComponentInChildren<TargetMarker>()!.Enabled);
        Assert.Single(EngineObject.FindObjectsOfType<NPC>(includeInactive: true), n => n.Guid == jacob.Guid && !n.SceneObject.ActiveInHierarchy);
        Assert.Equal("Find Jacob in Place store", record.stepInstance!.ToString());
    }

    /// <summary>
    /// SpawnCheck is not called here: the copies come from the check each step makes as it starts,
    /// which is why the player is placed before Run.
    /// </summary>
    [Fact]
    public void The_check_at_the_start_uses_the_map_point_of_the_location_the_player_stands_in()
    {
        StandIn("store");
        var record = Run(Find(place: "store"));
        Assert.Equal(1, Copies(Jacob));

        var killing = Run(Kill(place: "store"), name: "Hunt");
        Assert.Equal(1, Copies(Bandit));
        Assert.Equal("store", Live<KillNPC>(killing).locationGuid);
        Assert.Equal(Jacob.Guid, record.npcGuid);
    }

    [Fact]
    public void A_find_step_without_a_place_names_a_random_usable_point_and_finishes_when_talked_to()
    {
        States.gameState = PlayerState.OnMap;
        // The scripted draw of 2 picks the third usable point counting from zero: camp, farm,
        // store, bar gives store.
        using var _ = new RandomScope(new ScriptedRandom().Ints(2));
        var record = Run(Find(spawn: false));
        var step = Live<FindNPC>(record);

        Assert.Equal("Find Jacob in Place store", step.ToString());
        Assert.Equal("store", record.LocationGuid);

        // Talking to another person must leave the step open; only the target's GUID finishes it.
        // Finishing also switches off the marker on the chosen map point.
        step.Talked("someone else");
        Assert.False(step.isFinished);
        step.Talked(Jacob.Guid);
        Assert.Equal(1, record.currentQuestStepIndex);
        Assert.False(PointOf("store").GetComponent<TargetMarker>()!.Enabled);
    }

    [Fact]
    public void A_kill_step_without_a_place_takes_the_first_location_that_is_ready_and_never_spawns_a_second_copy()
    {
        States.gameState = PlayerState.OnMap;
        var record = Run(Kill());
        var step = Live<KillNPC>(record);
        // Several frames pass with no location ready, and the step keeps waiting with a null
        // location instead of failing or picking a map point.
        Frames(3);
        Assert.Null(step.location);

        // Once the player stands in the farm, the next frames make the step adopt it and write it
        // into the record.
        StandIn("farm");
        Frames(2);
        Assert.Same(PointOf("farm"), step.location);
        Assert.Equal("farm", record.LocationGuid);

        step.SpawnCheck("farm");
        step.SpawnCheck("farm");
        Assert.Equal(1, Copies(Bandit));
        Assert.Equal("Defeat The Bandit", step.ToString());
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Defeating_the_kill_target_finishes_the_step_only_once_the_fight_is_over(bool bribed)
    {
        States.gameState = PlayerState.InLocation;
        var record = Run(Kill(place: "farm"));
        States.gameState = PlayerState.Fighting;

        // A bribe carrying another GUID must not count, so the step ends only through the event
        // for the bandit.
        Combatant.RaiseBribed("another");
        if (bribed) Combatant.RaiseBribed(Bandit.Guid);
        else NPCDiedOf(Live<KillNPC>(record));
        // The target is already beaten, yet the index stays at 0 for as long as the state is
        // Fighting. Leaving that state lets a later frame finish the step.
        Frames(3);
        Assert.Equal(0, record.currentQuestStepIndex);

        States.gameState = PlayerState.InLocation;
        Frames(2);
        Assert.Equal(1, record.currentQuestStepIndex);
    }

    private static void NPCDiedOf(KillNPC step) => step.Died(Bandit.Guid);

    [Fact]
    public void Tracking_another_quest_of_the_same_kind_switches_the_markers_off_and_one_of_another_kind_leaves_them()
    {
        States.gameState = PlayerState.OnMap;
        // Jacob is placed before the quest starts so that the step has a marker on a person to
        // switch on, besides the one on the map point.
        var jacob = Present(Jacob);
        // A main quest is tracked as it starts, before its step listens to the tracking.
        var main = Run(Find(spawn: false, place: "store"));
        var step = Live<FindNPC>(main);
        var marker = jacob.GetComponentInChildren<TargetMarker>()!;
        Assert.True(marker.Enabled);
        Assert.Equal(Log.MainQuestSpriteColor, marker.Color);
        Assert.True(PointOf("store").GetComponent<TargetMarker>()!.Enabled);

        // Tracking a side quest leaves the main quest's markers on, because tracking is kept apart
        // by quest type. The second main quest below does replace the first and turns them off.
        var side = Manager.StartQuest(Definition("Side", QuestType.Side, Step("side")), null, null)!;
        Log.TrackQuest(Log.Entries.First(e => e.quest == side));
        Assert.True(marker.Enabled);

        var other = Manager.StartQuest(Definition("Other", QuestType.Main, Step("other")), null, null)!;
        Log.TrackQuest(Log.Entries.First(e => e.quest == other));
        Assert.False(step.IsTracked);
        Assert.False(marker.Enabled);
    }

    [Fact]
    public void A_kill_people_step_counts_every_fighter_killed_or_bribed_away()
    {
        var record = Run(new KillPeople { stepID = "clear", completeNumber = 3 }, QuestType.Side);
        var step = Live<KillPeople>(record);
        Assert.Equal("Defeat 3 hostile(s)", step.ToString());

        // The GUID does not matter to this step. One kill and two bribes make 1 + 2 = 3, the
        // number needed, and the text shows the running count only once it is above zero.
        step.Killed("anyone", false);
        Assert.Equal("Defeat 1 / 3 hostile(s)", step.ToString());

        // One bribe that sends two enemies away.
        Combatant.RaiseBribed("first");
        Combatant.RaiseBribed("second");
        Assert.Equal(1, record.currentQuestStepIndex);
    }

    public static TheoryData<QuestType, QuestState, string, bool> QuestPeople => new()
    {
        // the quest's kind and state, the fighter's GUID (the giver is "giver", the step's target Jacob), a quest person
        { QuestType.Main, QuestState.IN_PROGRESS, "giver", true },
        { QuestType.Main, QuestState.IN_PROGRESS, "jacob", true },
        { QuestType.Main, QuestState.IN_PROGRESS, "stranger", false },
        { QuestType.Side, QuestState.IN_PROGRESS, "jacob", false },
        { QuestType.Main, QuestState.FINISHED, "giver", false },
    };

    [Theory]
    [MemberData(nameof(QuestPeople))]
    public void A_fighter_is_a_quest_person_of_a_main_quest_in_progress(QuestType type, QuestState state, string fighter, bool questPerson)
    {
        // Two records are in the save: the one from Run, whose npcGuid the step has set to Jacob,
        // and one added by hand for the giver. A fighter matching either counts only if that quest
        // is a main one in progress.
        States.gameState = PlayerState.OnMap;
        var record = Run(Find(spawn: false, place: "store"), type);
        // The step names its target the quest's person; the giver's GUID stands beside it in another record.
        Save.Quests.Add(new Quest { info = record.info, npcGuid = "giver", state = QuestState.IN_PROGRESS });
        Save.Quests[^1].info = Definition("Given", type, Step());
        // The state is set after the start, because starting the quest puts it in progress and
        // would overwrite the FINISHED row's value.
        foreach (var q in Save.Quests) q.state = state;
        var combatant = new SceneObject("Fighter").AddComponent<Combatant>();
        combatant.NPCGuid = fighter;

        Assert.Equal(questPerson, combatant.isQuestNPC);
    }
}
