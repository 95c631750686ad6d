/*
 * Drives quests through the manager from start to payout and checks what each stage leaves in the
 * save. A test builds definitions, hands them to StartManager and starts a quest, which yields a
 * record with a live step; finishing that step makes the manager advance or finish the record.
 * Definitions are shared between records, while state, step index and progress belong to each
 * record. Some effects arrive only on later frames, so a few tests step frames before they look.
 */
using Dustward.Frame.State;
using Dustward.Game.Tests.Frame.Save;
using Dustward.Items.Currencies;
using Dustward.Platform.Objects;
using Dustward.Quests;
using Dustward.Quests.Core;
using Dustward.Survivor.Stats;

namespace Dustward.Game.Tests.Quests;

public sealed class NewQuestManagerTests : QuestTest
{
    /// <summary>
    /// Collects log messages for the hook test, where a debug hook is seen only by the line it
    /// logs.
    /// </summary>
    private readonly LogCapture _logs = new();

    public override void Dispose()
    {
        _logs.Dispose();
        base.Dispose();
    }

    /// <summary>
    /// In the first case the target is 650, a fifth of it is 130, and three steps make 390. In the
    /// second, a fifth of 100 is 20, and three steps make 60.
    /// </summary>
    [Theory]
    [InlineData(true, 2, 390)]  // 3 steps x 0.2 x (150 x 2 + 350)
    [InlineData(false, 2, 60)]  // the tutorial's target is 100
    public void AStartWritesTheRewardExperienceIntoTheDefinitionUnlessItSetsItsOwn(bool tutorialDone, int level, long expected)
    {
        (Save._WorldStats.TutorialFinished, Save._PlayerStats._GeneralStats.Level) = (tutorialDone, level);
        new SceneObject("Experience").AddComponent<ExpManager>();
        var computed = Definition("Computed", QuestType.Side, Step(), Step(), Step());
        // This flag lets the start overwrite RewardEXP; the preset definition keeps its 77.
        computed.PreDefinedRewards = false;
        var preset = Definition("Preset", QuestType.Side, Step());
        preset.RewardEXP = 77;
        StartManager(computed, preset);

        Manager.StartQuest(computed, null, null);
        Manager.StartQuest(preset, null, null);

        Assert.Equal(expected, computed.RewardEXP);
        Assert.Equal(77, preset.RewardEXP);
    }

    [Fact]
    public void EveryRecordOfADefinitionIsPaidTheExperienceTheLatestStartWrote()
    {
        Save._PlayerStats._GeneralStats.Level = 2;
        var exp = new SceneObject("Experience").AddComponent<ExpManager>();
        var errand = Definition("Errand", QuestType.Main, Step());
        errand.PreDefinedRewards = false;
        StartManager(errand);

        // The reward is stored on the definition, not on the record. The second start, at level 5,
        // replaces 130 with 220, so the earlier record is paid 220 as well.
        var early = Manager.StartQuest(errand, null, null)!;
        Assert.Equal(130, errand.RewardEXP); // 0.2 x (150 x 2 + 350)
        Save._PlayerStats._GeneralStats.Level = 5;
        var late = Manager.StartQuest(errand, null, null)!;
        Assert.Equal(220, errand.RewardEXP); // 0.2 x (150 x 5 + 350)

        long before = exp._EXP;
        Live<FixtureStep>(early).FinishQuestStep();
        Live<FixtureStep>(late).FinishQuestStep();
        // The cast to long cuts off the fraction of each payout before the two are added, so
        // doubling first could give a different total.
        Assert.Equal(before + 2 * (long)(220f * ExpManager.ExpMultiplier), exp._EXP);
    }

    [Fact]
    public void AFinishedStepAdvancesTheQuestWithItsTextAndTheLastStepFinishesAndPaysIt()
    {
        var quest = Definition("Errand", QuestType.Main, Step("Go to the well"), Step("Come back"));
        quest.RewardCaps = 40;
        var currency = new SceneObject("Currency").AddComponent<CurrencyManager>();
        StartManager(quest);
        var record = Manager.StartQuest(quest, null, null)!;
        Assert.Equal(QuestState.IN_PROGRESS, record.state);

        // The live step is fetched again after each advance, because the record then holds a new
        // step with its own text.
        Live<FixtureStep>(record).FinishQuestStep();
        Assert.Equal(1, record.currentQuestStepIndex);
        Assert.Equal("Come back", Live<FixtureStep>(record).Task);
        Assert.Equal("Go to the well (COMPLETE)\n", record.FullQuestDescription);
        Frames();

        Live<FixtureStep>(record).FinishQuestStep();
        Assert.Equal(QuestState.FINISHED, record.state);
        Assert.Equal(40, Save._PlayerStats._GeneralStats.Caps);
        Assert.Same(record, Assert.Single(Save.Quests)); // a finished main quest stays in the save
        Frames();
        // The last step's instance is checked only after a frame has passed, not straight after
        // the finish.
        Assert.Null(record.stepInstance);
    }

    [Theory]
    [InlineData(true, false)]  // the side slot held it
    [InlineData(false, true)]  // another side quest was tracked: the slot is freed all the same
    [InlineData(false, false)] // nothing tracked
    public void AFinishedSideQuestLeavesTheSaveAndFreesTheSideSlot(bool heldSlot, bool otherTracked)
    {
        var side = Definition("Side", QuestType.Side, Step());
        var other = Definition("Other", QuestType.Side, Step());
        StartManager(side, other);
        var record = Manager.StartQuest(side, null, null)!;
        var otherRecord = Manager.StartQuest(other, null, null)!;
        // The slot is set by hand after both starts. Finishing Side clears it even when it points
        // to Other, whose own record stays in the save untouched.
        if (heldSlot) Save.TrackedSideQuest = record;
        else if (otherTracked) Save.TrackedSideQuest = otherRecord;

        Live<FixtureStep>(record).FinishQuestStep();

        Assert.DoesNotContain(record, Save.Quests);
        Assert.Contains(otherRecord, Save.Quests);
        Assert.Null(Save.TrackedSideQuest);
    }

    [Fact]
    public void AChainedQuestExistsBeforeTheOldOneFinishesAndIsAnnouncedAfterItAndTakesTheMainSlot()
    {
        var next = Definition("Next", QuestType.Main, Step());
        var first = Definition("First", QuestType.Main, Step(questToAdd: next.Guid));
        // The next quest is named twice: by guid on the step made by the fixture, and as a
        // definition on the step's entry.
        first.Steps[0].questToAdd = next;
        StartManager(first, next);
        var events = new List<string>();
        Manager.onStartQuest += (q, _) => events.Add("start " + q.QuestName);
        // This check runs while the finish is being announced, so it proves that the next record
        // is already in progress before its own start event is raised.
        Manager.onFinishQuest += q =>
        {
            events.Add("finish " + q.QuestName);
            Assert.Contains(Save.Quests, r => r.QuestName == "Next" && r.state == QuestState.IN_PROGRESS);
        };
        var record = Manager.StartQuest(first, null, null)!;
        Assert.Same(record, Save.TrackedMainQuest);

        Live<FixtureStep>(record).FinishQuestStep();
        // The start of the chained quest is announced later than the finish, so frames must pass
        // before the order is compared.
        Frames(2);

        Assert.Equal(["start First", "finish First", "start Next"], events);
        Assert.Equal("Next", Save.TrackedMainQuest!.QuestName);
    }

    [Fact]
    public void TheGiverOfAFinishedQuestGainsReputationAndGetsARecordWhenItHadNone()
    {
        var quest = Definition("Favour", QuestType.Side, Step());
        StartManager(quest);
        Save._NPCStored.Add(new NPCInfo { SavedGUID = "known", ReputationCounter = 2 });
        var known = new SceneObject("Known").AddComponent<NPC>();
        known.Guid = "known";
        var stranger = new SceneObject("Stranger").AddComponent<NPC>();
        stranger.Guid = "stranger";

        // One definition is started twice, once for each giver. The known giver's count goes from
        // 2 to 3; the stranger gets a new record with a count of 1 and no stock.
        foreach (var giver in new[] { known, stranger })
            Live<FixtureStep>(Manager.StartQuest(quest, giver, null)!).FinishQuestStep();

        Assert.Equal(3, Save._NPCStored.Single(n => n.SavedGUID == "known").ReputationCounter);
        var added = Save._NPCStored.Single(n => n.SavedGUID == "stranger");
        Assert.Equal(1, added.ReputationCounter);
        Assert.Empty(added.SavedInventory);
    }

    [Fact]
    public void CountingStepsMirrorTheirCountAndALaterOneTakesOverTheEarlierTarget()
    {
        // The targets 0, 2 and 5 cover the three cases: no target, the first real target, and one
        // that is overruled by the record.
        var quest = Definition("Gather", QuestType.Main, Count(0), Count(2), Count(5));
        StartManager(quest);
        var record = Manager.StartQuest(quest, null, null)!;
        int updates = 0;
        record.QuestUpdated += () => updates++;

        // A target of 0 finishes on the first count, and at 0 a decrement stays 0 and still reports.
        var first = Live<FixtureCountStep>(record);
        first.DecrementStep();
        Assert.Equal((0, true), (first.CurrentNumber, first.isFinished));
        Assert.NotEqual(0, updates);

        // The record had no target, so the second step keeps its own and gives it to the record.
        var second = Live<FixtureCountStep>(record);
        Assert.Equal((2, 2), (second.completeNumber, record.completeNumber));
        second.IncrementStep();
        Assert.Equal((1, 2), (record.progress, record.completeNumber));
        second.IncrementStep();

        // Once set, the target carries over: the third step counts to 2, not to its own 5.
        var third = Live<FixtureCountStep>(record);
        // Moving on resets progress to 0 but leaves the record's target at 2, and the new step
        // reads that target. Two counts therefore finish a step defined with 5.
        Assert.Equal((2, 2, 0), (third.completeNumber, record.completeNumber, record.progress));
        third.IncrementStep();
        third.IncrementStep();
        Assert.Equal(QuestState.FINISHED, record.state);
    }

    [Fact]
    public void MovingOnWithoutALiveStepAddsOnlyTheCompletedMark()
    {
        // With no step instance there is no task text to copy, so the added line is just a space
        // and the mark. The index goes from 1 to 2 and progress from 3 to 0, while the target
        // stays at 4.
        var record = new Quest { FullQuestDescription = "A (COMPLETE)\n", currentQuestStepIndex = 1, progress = 3, completeNumber = 4 };
        record.MoveToNextStep();
        Assert.Equal(("A (COMPLETE)\n (COMPLETE)\n", 2, 0, 4), (record.FullQuestDescription, record.currentQuestStepIndex, record.progress, record.completeNumber));
    }

    [Fact]
    public void AStepFinishesOnceAndAnUnknownQuestIsNotAdvanced()
    {
        var quest = Definition("Once", QuestType.Main, Step(), Step());
        StartManager(quest);
        var record = Manager.StartQuest(quest, null, null)!;
        // Keeping the first step in a variable makes the second call hit the same, already
        // finished step. If that call counted, the index would pass 1, as the definition has two
        // steps.
        var step = Live<FixtureStep>(record);
        step.FinishQuestStep();
        step.FinishQuestStep();
        Manager.AdvanceQuest("not a quest");
        Assert.Equal(1, record.currentQuestStepIndex);
    }

    [Fact]
    public void StepEventsAndHandlersRunTheirHooksBeforeAndAfterTheStepAndBeforeHooksRepeatOnStateChanges()
    {
        var quest = Definition("Hooked", QuestType.Main, Step(), Step());
        StartManager(quest);
        var marker = new SceneObject("Exclamation");
        // The marker starts switched off, so seeing it on later can only come from the
        // ActivateMapPoint hook.
        marker.SetActive(false);
        Manager.mapExclamationPoint = marker;
        var states = new SceneObject("States").AddComponent<GameStateHandler>();
        string stepId = quest.Steps[0].stepID;
        // A step event is tied to its step by the step id, whereas the handlers below hold the
        // step entry itself.
        Manager.stepEvents.Add(new QuestEvent { questStep = stepId, onBefore = ["debug"], onAfter = ["ActivateMapPoint"] });
        var after = new SceneObject("After").AddComponent<QuestEventHandler>();
        (after.step, after.before, after.call) = (quest.Steps[0], false, ["debug"]);
        var before = new SceneObject("Before").AddComponent<QuestEventHandler>();
        (before.step, before.before, before.call) = (quest.Steps[0], true, ["debug"]);

        var record = Manager.StartQuest(quest, null, null)!;
        Assert.Equal(2, DebugLines); // the step event's and the before handler's
        states.ChangeState(PlayerState.InLocation);
        // One state change adds one line, not two, so only one of the two before hooks repeats.
        Assert.Equal(3, DebugLines);
        Assert.False(marker.ActiveSelf);

        Live<FixtureStep>(record).FinishQuestStep();
        // The fourth line comes from the after handler, while the step event's after hook switches
        // the marker on.
        Assert.Equal(4, DebugLines);
        Assert.True(marker.ActiveSelf);
        states.ChangeState(PlayerState.OnMap); // the finished step is quiet; the map hides the marker
        Assert.Equal(4, DebugLines);
        Assert.False(marker.ActiveSelf);
        // Returning to a location does not bring the marker back: going to the map cleared the
        // switch, not just the display.
        states.ChangeState(PlayerState.InLocation);
        Assert.False(marker.ActiveSelf);
    }

    [Fact]
    public void TheMarkerSwitchedOnShowsExactlyWhileThePlayerIsInALocation()
    {
        StartManager();
        var marker = new SceneObject("Exclamation");
        Manager.mapExclamationPoint = marker;
        var states = new SceneObject("States").AddComponent<GameStateHandler>();
        // The switch is set once and outlasts travelling: the marker is hidden on the way and
        // shown on arrival, with no second call.
        Manager.ActivateMapPoint(true);
        foreach (var (state, shown) in new[] { (PlayerState.Traveling, false), (PlayerState.InLocation, true), (PlayerState.Fighting, false) })
        {
            states.ChangeState(state);
            Assert.Equal(shown, marker.ActiveSelf);
        }
    }

    /// <summary>
    /// Counts over the whole test, so the expected values 2, 3 and 4 are running totals and not the
    /// lines added by each step.
    /// </summary>
    private int DebugLines => _logs.Messages.Count(m => m.Contains(QuestHooks.DebugLine));
}
