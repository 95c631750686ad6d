/*
 * Tests how saved quest records are read, written and tied to their definitions again when the
 * quest manager starts. A test puts records into the save with Saved, hands the definitions to
 * StartManager and steps frames. The load rebuilds steps once the generator's MapCreationComplete
 * is set, so a test sets that flag and then lets frames pass before it looks at the record, the
 * log or the live step.
 */
using Dustward.Frame.Save;
using Dustward.Platform.Json;
using Dustward.Platform.Objects;
using Dustward.Quests;
using Dustward.Quests.Core;
using Dustward.Survivor.World;
using Dustward.WorldMap;

namespace Dustward.Game.Tests.Quests;

public sealed class QuestLoadTests : QuestTest
{
    private readonly HexMapGenerator _generator;

    public QuestLoadTests() => _generator = new SceneObject("Generator").AddComponent<HexMapGenerator>();

    [Fact]
    public void ARecordReadsBackWithItsReferencesSkippedAndIsWrittenWithoutItsRunTimeParts()
    {
        const string saved = """
            {"QuestName":"Errand","info":{"instanceID":7},"dataGuid":"d-1","npcGuid":"","infoGuid":"guid-Errand","state":2,
             "currentQuestStepIndex":1,"progress":3,"completeNumber":5,"CurrentRandomStep":6,"itemToFind":{"instanceID":12},
             "ItemGuid":"rope","LocationGuid":"","currentMapPoint":{"instanceID":9},"currentMapPointGuid":"","inRadiation":true,
             "FullQuestDescription":"Go (COMPLETE)\n"}
            """;
        // The saved object references, such as info with its instanceID, come back as null, while
        // the GUIDs, numbers and states beside them are kept. Here state 2 reads as IN_PROGRESS
        // and random step 6 as FindItems.
        var quest = RecordJson.Deserialize<Quest>(saved);
        Assert.Null(quest.info);
        Assert.Null(quest.itemToFind);
        Assert.Equal(("d-1", QuestState.IN_PROGRESS, 1, 3, 5, RandomSteps.FindItems, "rope", true),
            (quest.dataGuid, quest.state, quest.currentQuestStepIndex, quest.progress, quest.completeNumber, quest.CurrentRandomStep, quest.ItemGuid, quest.inRadiation));

        string written = RecordJson.Serialize(new Quest(Definition("Errand", QuestType.Main, Step())));
        var keys = System.Text.Json.JsonDocument.Parse(written).RootElement.EnumerateObject().Select(p => p.Name).ToArray();
        // The comparison covers the order of the keys too. currentMapPoint, present in the saved
        // text above, is not written, whereas info and itemToFind keep their keys.
        Assert.Equal(["QuestName", "info", "dataGuid", "npcGuid", "infoGuid", "state", "currentQuestStepIndex", "progress", "completeNumber",
            "CurrentRandomStep", "itemToFind", "ItemGuid", "LocationGuid", "currentMapPointGuid", "inRadiation", "FullQuestDescription"], keys);
        Assert.Contains("\"npcGuid\":\"\"", written);
        Assert.Matches("\"dataGuid\":\"[0-9a-f]{8}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{12}\"", written);
    }

    [Fact]
    public void TheLoadBindsByGuidThenByNameRebuildsStepsAndKeepsARecordWithoutADefinitionAsItIs()
    {
        var errand = Definition("Errand", QuestType.Main, Step("One"), Count(4));
        var renamed = Definition("Renamed", QuestType.Main, Step("Renamed step"));
        var doneSide = Definition("Done Side", QuestType.Side, Step());
        // Index 1 points at the counting step with target 4. With a saved target of 0 the step
        // starts again at count 0, so the saved progress of 2 is not carried over.
        var byGuid = Saved(errand, index: 1, progress: 2, completeNumber: 0);
        // No definition has this GUID, so the record can be bound only through its QuestName.
        var byName = Saved(renamed, guid: "an old guid");
        var missing = Saved(Definition("Gone", QuestType.Main, Step()));
        // Taken before the load, to show afterwards that a record whose definition is not handed
        // to the manager stays unchanged to the last field written.
        string missingJson = RecordJson.Serialize(missing);
        var finishedSide = Saved(doneSide, state: QuestState.FINISHED);
        var finishedMain = Saved(renamed, state: QuestState.FINISHED);
        // A copy stands for the tracked quest as a save file would give it: equal in content but a
        // different object. The load must replace it with the record in the quest list, as the
        // last assertion checks.
        Save.TrackedMainQuest = RecordJson.DeepCopy(byGuid);
        _generator.MapCreationComplete = true;

        StartManager(errand, renamed, doneSide);
        Frames(10);

        Assert.True(Manager.questsLoaded);
        Assert.Same(errand, byGuid.info);
        var counting = Live<FixtureCountStep>(byGuid); // a record without a target takes the step's
        Assert.Equal((4, 4, 0), (counting.completeNumber, byGuid.completeNumber, counting.CurrentNumber));
        Assert.Same(renamed, byName.info);
        Assert.Equal("Renamed step", Live<FixtureStep>(byName).Task);
        Assert.Equal(missingJson, RecordJson.Serialize(missing));
        Assert.Null(finishedMain.stepInstance);
        // The log leaves out the record without a definition and the finished side quest, but
        // keeps the finished main quest, which has no live step.
        Assert.Equal([byGuid, byName, finishedMain], Log.Entries.Select(e => e.quest));
        Assert.Same(byGuid, Log.MainActiveQuest);
        Assert.Same(byGuid, Save.TrackedMainQuest);
    }

    [Fact]
    public void ASavedTargetAndCountGoBackIntoTheRebuiltCountingStep()
    {
        var gather = Definition("Gather", QuestType.Main, Count(4));
        var record = Saved(gather, progress: 2, completeNumber: 6);
        _generator.MapCreationComplete = true;
        StartManager(gather);
        Frames(5);
        var step = Live<FixtureCountStep>(record);
        // A saved target above zero wins over the template's 4, and the saved count then comes
        // back with it.
        Assert.Equal((6, 2), (step.completeNumber, step.CurrentNumber));
    }

    [Fact]
    public void NothingIsRebuiltBeforeTheMapStands()
    {
        var errand = Definition("Errand", QuestType.Main, Step());
        var record = Saved(errand);
        StartManager(errand);
        Frames(5);
        Assert.Null(record.stepInstance);
        _generator.MapCreationComplete = true;
        Frames(3);
        Assert.NotNull(record.stepInstance);
    }

    [Theory]
    [InlineData(true, false, false, true)]
    [InlineData(false, false, false, false)] // during the tutorial
    [InlineData(true, true, false, false)]   // under TheStravon
    [InlineData(true, false, true, false)]   // already in the save (a finished record counts too)
    public void TheMainStoryStartsAfterTheLoadOnlyWhenItIsDueAndMissing(bool tutorialDone, bool stravon, bool present, bool started)
    {
        var story = Definition("Story", QuestType.Main, Step());
        Save._WorldStats.TutorialFinished = tutorialDone;
        var modifier = new Difficulty { Guid = "stravon", Name = "TheStravon" };
        if (stravon) Save._WorldStats.ActiveDifficulties.Add(modifier.Guid);
        if (present) Saved(story, state: QuestState.FINISHED);
        // The manager exists only after this call, so the story and the modifier are set on it
        // next, while the missing map still holds the load back.
        StartManager(story);
        (Manager.firstMainQuest, Manager.TheStravon) = (story, modifier);
        _generator.MapCreationComplete = true;
        Frames(5);
        // Counts running records only, so the finished one in the last row gives 0 unless the
        // story was wrongly started a second time.
        Assert.Equal(started ? 1 : 0, Save.Quests.Count(q => q.QuestName == "Story" && q.state == QuestState.IN_PROGRESS));
    }

    /// <summary>
    /// Without a guid the record takes the definition's own. The returned object is the one in the
    /// save, so a test sees what the load does to it.
    /// </summary>
    private Quest Saved(QuestInfoSO definition, string? guid = null, int index = 0, int progress = 0, int completeNumber = 0,
        QuestState state = QuestState.IN_PROGRESS)
    {
        var quest = new Quest
        {
            QuestName = definition.Name, infoGuid = guid ?? definition.guid, currentQuestStepIndex = index,
            progress = progress, completeNumber = completeNumber, state = state,
        };
        Save.Quests.Add(quest);
        return quest;
    }
}
