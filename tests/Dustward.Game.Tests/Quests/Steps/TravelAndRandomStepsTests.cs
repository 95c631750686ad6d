/*
 * Checks how TravelXHexes counts reported moves and words its progress, and what the travel, kill
 * and find-location kinds roll and call themselves as random quests. The journey case starts a
 * quest through the inherited manager and feeds its live step, while the text and roll cases work
 * on bare step objects.
 */
using Dustward.Game.Tests.Items;
using Dustward.Platform.Randomness;
using Dustward.Quests;
using Dustward.Quests.Core;
using Dustward.Quests.Steps;
using Dustward.Quests.Steps.People;
using Dustward.Quests.Steps.Places;

namespace Dustward.Game.Tests.Quests.Steps;

/// <summary>The travel step's counting and texts, and what the world kinds roll when they become a random step.</summary>
public sealed class TravelAndRandomStepsTests : QuestTest
{
    public TravelAndRandomStepsTests() => WorldQuestSteps.Register();

    [Theory]
    [InlineData(false, 5)]
    [InlineData(true, 2)]
    public void A_journey_of_five_hours_two_of_them_from_radiated_cells_counts_by_the_radiation_rule(bool inRadiation, int counted)
    {
        StartManager();
        var record = Manager.StartQuest(Definition("Trip", QuestType.Side, new TravelXHexes { stepID = "trip", completeNumber = 40, inRadiation = inRadiation }), null, null)!;

        var step = Live<TravelXHexes>(record);
        // Three clear moves and two radiated ones: without the rule all 5 count, with inRadiation
        // only the 2 radiated. The target of 40 is far enough off that the step stays live for its
        // text to be read.
        foreach (bool radiated in new[] { false, true, false, true, false }) step.Moved(radiated);

        Assert.Equal(counted, record.progress);
        Assert.Equal($"Travel for: {counted} / 40 hr(s)" + (inRadiation ? " in radiation" : ""), record.stepInstance!.ToString());
    }

    [Fact]
    public void The_travel_texts_before_the_first_hour()
    {
        Assert.Equal("Travel for 30 hr(s)", new TravelXHexes { completeNumber = 30 }.ToString());
        Assert.Equal("Travel for 30 hr(s) in radiation", new TravelXHexes { completeNumber = 30, inRadiation = true }.ToString());
    }

    [Fact]
    public void The_random_rolls_reach_both_ends_of_their_ranges()
    {
        // The scripted values are used up in call order: a travel roll takes two, the radiation
        // flag and then the hours, and a kill roll takes one. So 1 and MaxTarget make far (true,
        // 115), 0 and MinTarget make near (false, 30), and the last two give 8 and 2.
        using var _ = new RandomScope(new ScriptedRandom().Ints(1, TravelXHexes.MaxTarget, 0, TravelXHexes.MinTarget, KillPeople.MaxTarget, KillPeople.MinTarget));
        var far = new TravelXHexes();
        far.RandomizeStep();
        var near = new TravelXHexes();
        near.RandomizeStep();
        var many = new KillPeople();
        many.RandomizeStep();
        var few = new KillPeople();
        few.RandomizeStep();

        Assert.Equal((true, 115, false, 30), (far.inRadiation, far.completeNumber, near.inRadiation, near.completeNumber));
        Assert.Equal((8, 2), (many.completeNumber, few.completeNumber));
        Assert.Equal(("Traveller", "A Safer World", "Explorer"), (far.GetQuestName(), many.GetQuestName(), new FindLocation().GetQuestName()));
    }
}
