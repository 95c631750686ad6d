/*
 * Runs event-driven quest steps inside a quest started by the real manager. Run puts the step
 * under test first and a plain step after it, then a test raises the event, or calls Check itself,
 * and reads the step's text, the record's progress and its current step index. An index of 1
 * therefore means that the step finished and the manager moved the quest on.
 */
using Dustward.Platform.Objects;
using Dustward.Quests;
using Dustward.Quests.Core;
using Dustward.Quests.Steps;
using Dustward.Survivor.Stats;

namespace Dustward.Game.Tests.Quests;

/// <summary>The event steps: level-ups, statistic thresholds and their texts, each inside a running quest.</summary>
public sealed class EventQuestStepsTests : QuestTest
{
    public EventQuestStepsTests() => EventQuestSteps.Register();

    private Quest Run(QuestStep template)
    {
        StartManager();
        return Manager.StartQuest(Definition("Errand", QuestType.Side, template, Step("after")), null, null)!;
    }

    [Fact]
    public void A_level_up_step_counts_announced_levels_and_moves_the_quest_on_at_its_target()
    {
        var exp = new SceneObject("Experience").AddComponent<ExpManager>();
        var record = Run(new LevelUp { stepID = "levels", completeNumber = 2 });
        Assert.Equal("Level up 2 time(s)", record.stepInstance!.ToString());

        // The level is counted when CheckLevelUP announces it. The text gains its "1 / 2" form
        // only once there is progress to show.
        exp.GainLevel();
        exp.CheckLevelUP();
        Assert.Equal("Level up 1 / 2 time(s)", record.stepInstance!.ToString());
        Assert.Equal(1, record.progress);
        exp.GainLevel();
        exp.CheckLevelUP();

        Assert.Equal(1, record.currentQuestStepIndex);
        Assert.Equal("Level up 2 / 2 time(s) (COMPLETE)\n", record.FullQuestDescription);
    }

    [Theory]
    [InlineData(StatisticsOptions.Hunger, 40, true)]   // another statistic changes while health is above
    [InlineData(StatisticsOptions.Health, 79, false)]  // health itself drops below
    [InlineData(StatisticsOptions.Health, 80, true)]   // at the threshold is enough
    public void A_threshold_step_checks_every_entry_at_each_change(StatisticsOptions changed, int value, bool finishes)
    {
        // The save holds 85, above the threshold of 80. A Hunger change is judged on that 85 and
        // finishes the step, while a Health change is judged on the value in the event, so 79
        // fails although the save still says 85.
        Save._PlayerStats._GeneralStats.Health = 85;
        new SceneObject("Statistics").AddComponent<StatsManager>();
        var record = Run(new StatThreshold { stepID = "fit", thresholds = [new() { stat = StatisticsOptions.Health, threshold = 80 }] });
        var step = Live<StatThreshold>(record);

        step.Check(new StatsChangedEventArgs(changed, value));

        Assert.Equal(finishes, step.isFinished);
    }

    [Fact]
    public void The_threshold_text_names_each_statistic_and_an_empty_list_finishes_on_the_first_change()
    {
        var step = new StatThreshold
        {
            thresholds = [new() { stat = StatisticsOptions.Health, threshold = 50 }, new() { stat = StatisticsOptions.Hunger, threshold = 40 }],
        };
        Assert.Equal("Get the following stats above the following thresholds: Health - 50, Hunger - 40", step.ToString());
        Assert.Equal(StatThreshold.Heading, new StatThreshold().ToString());

        // With no thresholds there is no entry to fail, so any change finishes the step, even a
        // negative Karma.
        var record = Run(new StatThreshold { stepID = "any" });
        Live<StatThreshold>(record).Check(new StatsChangedEventArgs(StatisticsOptions.Karma, -3));
        Assert.Equal(1, record.currentQuestStepIndex);
    }
}
