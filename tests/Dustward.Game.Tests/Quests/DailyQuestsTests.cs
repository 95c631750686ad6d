/*
 * Exercises quests whose step is drawn at random from a pool of templates, above all the daily
 * ones. The constructor prepares a Daily definition and five LevelUp templates, and Start hands
 * them to the quest manager, reports the map as created and runs frames until the saved quests are
 * loaded. Saved records must therefore be added before Start, while RescrambleDaily is normally
 * called after it. The tests then read the records in Save.Quests, the live step behind each one,
 * and the manager's usedSteps, which keeps a template from being drawn twice.
 */
using Dustward.Frame.Startup;
using Dustward.Frame.UI;
using Dustward.Frame.UI.Templates;
using Dustward.Game.Tests.Frame.Save;
using Dustward.Platform.Objects;
using Dustward.Platform.Randomness;
using Dustward.Quests;
using Dustward.Quests.Core;
using Dustward.Quests.Steps;
using Dustward.Quests.Steps.Places;
using Dustward.Rewards;
using Dustward.Survivor.Stats;
using Dustward.WorldMap;

namespace Dustward.Game.Tests.Quests;

/// <summary>The random steps: the pool and the draw, rebuilding a saved draw, and the daily renewal.</summary>
public sealed class DailyQuestsTests : QuestTest
{
    private readonly LogCapture _logs = new();
    private readonly HexMapGenerator _generator;
    private readonly ScreenWarning _warnings;
    /// <summary>
    /// Counts how often CheckDailyCompletion is raised, through the Checked listener.
    /// </summary>
    private int _checks;
    private readonly QuestInfoSO _daily;
    private readonly List<QuestStep> _pool;

    public DailyQuestsTests()
    {
        EventQuestSteps.Register();
        _generator = new SceneObject("Generator").AddComponent<HexMapGenerator>();
        _warnings = ScreenWarningTemplate.Create();
        _daily = Definition("Daily", QuestType.Daily, new RandomStep { stepID = "holder" });
        _daily.RewardCaps = 5;
        // Five templates are one more than a day's four dailies, so a full renewal never runs out.
        _pool = Enumerable.Range(1, 5).Select(i => (QuestStep)new LevelUp { stepID = $"level-{i}" }).ToList();
        Listen(() => NewQuestManager.CheckDailyCompletion += Checked, () => NewQuestManager.CheckDailyCompletion -= Checked);
    }

    private void Checked() => _checks++;

    public override void Dispose()
    {
        _logs.Dispose();
        base.Dispose();
    }

    /// <summary>
    /// An empty argument list stands for the five default templates. The pool and the daily
    /// definition are assigned before the map is reported complete, because that is what releases
    /// the rebuilding of saved quests, and the rebuild may need them.
    /// </summary>
    private void Start(params QuestStep[] pool)
    {
        StartManager(_daily);
        Manager.randomizableSteps = pool.Length > 0 ? pool.ToList() : _pool;
        Manager.randomQuest = _daily;
        _generator.MapCreationComplete = true;
        Frames(5);
        Assert.True(Manager.questsLoaded);
    }

    /// <summary>
    /// Gains a level and then runs the check that announces it, which moves a live LevelUp step on
    /// by one. An ExpManager must already exist in the scene.
    /// </summary>
    private static void LevelUpAnnounced()
    {
        var exp = ExpManager.instance!;
        exp.GainLevel();
        exp.CheckLevelUP();
    }

    [Fact]
    public void A_new_day_replaces_every_daily_record_with_four_drawn_from_different_templates()
    {
        new SceneObject("Experience").AddComponent<ExpManager>();
        Start();
        Manager.RescrambleDaily();
        Frames();
        var first = Save.Quests.ToList();
        Assert.Equal(4, first.Count);
        // Three finished records and one still running show that the renewal replaces dailies in
        // either state.
        foreach (var done in first.Take(3)) Manager.changeQuestState(done, QuestState.FINISHED);
        Save.DailyQuestRewardCollected = true;
        // Finishing quests above can raise the check too, so the count restarts here and covers
        // the renewal alone.
        _checks = 0;

        Manager.RescrambleDaily();
        Frames();

        Assert.Equal(4, Save.Quests.Count);
        Assert.DoesNotContain(Save.Quests, first.Contains);
        // The old records must let go of their live steps, or those would go on counting for
        // quests that have been dropped.
        Assert.All(first, q => Assert.Null(q.stepInstance));
        Assert.All(Save.Quests, q => Assert.Equal(RandomSteps.LevelUp, q.CurrentRandomStep));
        // Four distinct entries mean that no template served two of the day's quests.
        Assert.Equal(4, Manager.usedSteps.Distinct().Count());
        Assert.False(Save.DailyQuestRewardCollected);
        Assert.Equal(1, _checks);
        Assert.Equal("NEW DAILY QUESTS!", _warnings.questNotifications.Last().message);
        Assert.False(NewQuestManager.DailiesFinished);
    }

    [Fact]
    public void A_new_day_before_the_saved_quests_are_rebuilt_waits_for_them()
    {
        StartManager(_daily);
        (Manager.randomizableSteps, Manager.randomQuest) = (_pool, _daily);
        // The map is not complete yet, so the request is held: three frames later there are still
        // no quests, and the four appear once the map is done.
        Manager.RescrambleDaily();
        Frames(3);
        Assert.Empty(Save.Quests);
        _generator.MapCreationComplete = true;
        Frames(5);
        Assert.Equal(4, Save.Quests.Count);
    }

    /// <summary>
    /// Two templates for four dailies: the first two records get a live step, the other two are
    /// still created but hold null, and the log reports the empty draw.
    /// </summary>
    [Fact]
    public void A_pool_that_runs_dry_starts_the_remaining_dailies_without_a_step_and_says_so()
    {
        Start(_pool[0], _pool[1]);
        Manager.RescrambleDaily();
        Frames();
        Assert.Equal([true, true, false, false], Save.Quests.Select(q => q.stepInstance != null));
        Assert.Contains(_logs.Messages, e => e.Contains("has no random step to draw"));
    }

    /// <summary>
    /// The bar applies to the kind of quest, while usedSteps applies to both kinds. Once _pool[0]
    /// is marked as used, the side quest is left with the barred template alone.
    /// </summary>
    [Fact]
    public void The_daily_filters_leave_out_templates_barred_from_dailies_but_a_side_quest_may_draw_them()
    {
        var barred = new LevelUp { stepID = "barred", CanbeUsedForDailyQuests = false };
        var side = Definition("Side", QuestType.Side, new RandomStep { stepID = "side-holder" });
        Start(barred, _pool[0]);
        Assert.Equal([_pool[0]], Manager.CandidatePool(_daily));
        Assert.Equal([barred, _pool[0]], Manager.CandidatePool(side));
        Manager.usedSteps.Add(_pool[0]);
        Assert.Equal([barred], Manager.CandidatePool(side));
    }

    [Fact]
    public void A_daily_saved_mid_count_is_rebuilt_with_its_target_and_count_and_finishes_after_the_rest()
    {
        new SceneObject("Experience").AddComponent<ExpManager>();
        // The kind, progress and target are all the rebuild has to go on. With 1 of 3 saved, the
        // first level gained makes 2, and the second reaches 3 and finishes the quest.
        var saved = new Quest
        {
            QuestName = _daily.Name, infoGuid = _daily.guid, state = QuestState.IN_PROGRESS,
            CurrentRandomStep = RandomSteps.LevelUp, progress = 1, completeNumber = 3,
        };
        Save.Quests.Add(saved);
        Start();

        var step = Live<LevelUp>(saved);
        Assert.Equal("Level up 1 / 3 time(s)", step.ToString());
        LevelUpAnnounced();
        Assert.Equal(2, saved.progress);
        LevelUpAnnounced();
        Assert.Equal(QuestState.FINISHED, saved.state);
        // One check for the two levels: progress alone does not raise it, finishing does.
        Assert.Equal(1, _checks);
    }

    [Fact]
    public void A_saved_kind_out_of_range_is_reported_and_the_record_keeps_no_step()
    {
        // The cast makes a kind with no matching step, as a damaged save might hold. Loading must
        // get through it with a log entry and no live step.
        var saved = new Quest { QuestName = _daily.Name, infoGuid = _daily.guid, state = QuestState.IN_PROGRESS, CurrentRandomStep = (RandomSteps)12 };
        Save.Quests.Add(saved);
        Start();
        Assert.Null(saved.stepInstance);
        Assert.Contains(_logs.Messages, e => e.Contains(Quest.UnknownRandomStepLog));
    }

    /// <summary>Every draw at the top of its range: the largest target a roll can give.</summary>
    private sealed class HighestRandom : IRandomSource
    {
        /// <summary>
        /// The upper bound is exclusive for whole numbers, hence max - 1, and an empty range
        /// answers min. The float version returns max itself.
        /// </summary>
        public int Range(int min, int max) => max <= min ? min : max - 1;
        public float Range(float min, float max) => max;
        public float Value => 1f;
        public RandomState State { get; set; }
        public void InitState(int seed) { }
    }

    [Fact]
    public void The_shipped_pool_gives_a_new_survivor_daily_travel_and_levels_that_fit_a_day_and_leaves_the_long_rolls_to_side_quests()
    {
        new SceneObject("Experience").AddComponent<ExpManager>();
        var shipped = GameContent.Load().All<QuestManagerSettings>().Single().RandomizableSteps;
        // Just the travel and level kinds are kept, since their rolled targets are the ones
        // measured here.
        var sized = shipped.Where(t => Quest.KindOf(t) is RandomSteps.TravelXHexes or RandomSteps.LevelUp).ToArray();
        Start(sized);
        // Top rolls give the largest target each template can produce, so the limits below hold
        // for smaller rolls as well.
        GameRandom.Source = new HighestRandom();
        // Quests are started until the daily candidates run out. This ends because each start
        // marks its template as used, and it brings every daily template of these two kinds into
        // the list.
        var dailies = new List<Quest>();
        while (Manager.CandidatePool(_daily).Count > 0) dailies.Add(Manager.StartQuest(_daily, null, null)!);
        // The random source is static, so a seeded generator takes the place of the extreme one.
        GameRandom.Source = new RandomGenerator(1);

        Assert.Contains(dailies, q => q.CurrentRandomStep == RandomSteps.TravelXHexes);
        Assert.Contains(dailies, q => q.CurrentRandomStep == RandomSteps.LevelUp);
        // Even at the highest roll, a level quest asks for one level and a travel quest for at
        // most 12 hexes.
        Assert.All(dailies, q => Assert.InRange(q.completeNumber, 1, q.CurrentRandomStep == RandomSteps.LevelUp ? 1 : 12));
        Assert.All(dailies, q => Assert.DoesNotContain("radiation", q.stepInstance!.ToString()));
        // A side quest's random step still rolls the long targets.
        var side = Definition("Side", QuestType.Side, new RandomStep { stepID = "side-holder" });
        // The dailies have used up everything they may draw, so a travel template still found here
        // is one that is kept for other quests.
        Assert.Contains(Manager.CandidatePool(side), t => t is TravelXHexes { Preset_CountTarget: false });
    }

    [Fact]
    public void A_random_step_of_a_side_quest_rolls_its_target_and_shows_through_its_holder()
    {
        var holder = new RandomStep { stepID = "side-holder" };
        var side = Definition("Side", QuestType.Side, holder);
        Start(new LevelUp { stepID = "roll" });
        // The first value picks index 0, the only template, and the second is the target of 4.
        GameRandom.Source = new ScriptedRandom().Ints(0, 4);
        var record = Manager.StartQuest(side, null, null)!;

        Assert.Equal(4, Live<LevelUp>(record).completeNumber);
        Assert.Equal(4, record.completeNumber);
        // The holder takes its text from the live step. With no progress yet it shows the target
        // alone, without the "1 / 3" form.
        Assert.Equal("Level up 4 time(s)", holder.ToString());
        Assert.Equal("Power Up", Live<LevelUp>(record).GetQuestName());
        GameRandom.Source = new RandomGenerator(1);
    }
}
