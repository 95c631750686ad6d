/*
 * Checks the conditions that guard a dialogue answer: whether they are met, the reason given when
 * they are not, and how they read as text. If builds one condition, and Test puts any number of
 * them on an answer and returns both the verdict and the reason. The values compared come from the
 * saved statistics, the quest records, the bag and the person the dialogue manager is talking to.
 * The constructor sets these statistics, so the numbers in the tables make sense only against
 * them.
 */
using Dustward.Items;
using Dustward.Items.Bag;
using Dustward.Items.Currencies;
using Dustward.Items.Definitions;
using Dustward.Platform.Objects;
using Dustward.Quests;
using Dustward.Quests.Core;
using Dustward.Quests.Dialogue;
using Dustward.Survivor.Stats;

namespace Dustward.Game.Tests.Quests.Dialogue;

/// <summary>Answers' guards against a level-3 survivor (maximum health 300) with 120 health and 40 karma.</summary>
public class DialogueConditionsTests : QuestTest
{
    private readonly DialogueManager _dialogue;

    /// <summary>
    /// The statistics are written before the managers are created, so that anything the managers
    /// derive from them starts from level 3.
    /// </summary>
    public DialogueConditionsTests()
    {
        var general = Save._PlayerStats._GeneralStats;
        (general.Level, general.Health, general.Karma, general.Caps) = (3, 120, 40, 100);
        new SceneObject("Statistics").AddComponent<StatsManager>();
        new SceneObject("Currency").AddComponent<CurrencyManager>();
        _dialogue = new SceneObject("Dialogue").AddComponent<DialogueManager>();
    }

    private static ResponseConditional If(ConditionalType kind, Comparers comparer = Comparers.Equals, int value = 0, bool percent = false) =>
        new() { conditionalType = kind, comparer = comparer, conditionalValue = value, ValuePercentage = percent };

    /// <summary>
    /// The tuple is evaluated from left to right, so the reason is read after the check has run.
    /// </summary>
    private static (bool Met, string Reason) Test(params ResponseConditional[] conditions)
    {
        var answer = new DialogueNode.ResponseData { conditions = conditions.ToList() };
        return (answer.ConditionsAreMet(), answer.ConditionDesc);
    }

    /// <summary>
    /// A percentage is taken of the maximum: 50 percent of 300 is 150, so health 120 passes "less
    /// than" and fails "greater than", and the reason names 150 rather than 50. The last two rows
    /// pass although their values are far out of reach: an undefined comparer and the Relationship
    /// kind do not block an answer.
    /// </summary>
    public static TheoryData<ResponseConditional, bool, string> Statistics => new()
    {
        { If(ConditionalType.Health, Comparers.LessThan, 50, percent: true), true, "" },
        { If(ConditionalType.Health, Comparers.GreaterThan, 50, percent: true), false, "Req. Health 150" },
        { If(ConditionalType.Health, Comparers.GreaterThanOrEqualTo, 120), true, "" },
        { If(ConditionalType.Karma, Comparers.GreaterThanOrEqualTo, 50), false, "Req. karma 50" },
        { If(ConditionalType.Karma, Comparers.LessThanOrEqualTo, 40), true, "" },
        { If(ConditionalType.HasEnoughCaps, Comparers.GreaterThanOrEqualTo, 100), true, "" },
        { If(ConditionalType.HasEnoughCaps, Comparers.GreaterThanOrEqualTo, 101), false, "Req. caps 101" },
        { If(ConditionalType.Thirst, Comparers.Equals, 99), false, "Req. Hydration 99" },
        { If(ConditionalType.Karma, (Comparers)9, 1000), true, "" },
        { If(ConditionalType.Relationship, Comparers.GreaterThan, 1000), true, "" },
    };

    [Theory]
    [MemberData(nameof(Statistics))]
    public void AStatisticComparesTheCurrentValueOnTheLeft(ResponseConditional condition, bool met, string reason) =>
        Assert.Equal((met, reason), Test(condition));

    [Fact]
    public void NoConditionsAreMetAndLeaveNoReason() => Assert.Equal((true, ""), Test());

    /// <summary>
    /// Both conditions fail, karma with 40 against 50 and health with 120 against 9999. The reason
    /// belongs to the first, so the order of conditions decides what the player reads.
    /// </summary>
    [Fact]
    public void TheFirstFailingStatisticStopsTheWalk() =>
        Assert.Equal((false, "Req. karma 50"), Test(If(ConditionalType.Karma, Comparers.GreaterThan, 50), If(ConditionalType.Health, Comparers.GreaterThan, 9999)));

    [Fact]
    public void AQuestOfThisPersonDecidesAloneWhateverFollows()
    {
        var giver = new SceneObject("Giver").AddComponent<NPC>();
        giver.Guid = "giver";
        Save.Quests.Add(new Quest { npcGuid = "giver" });
        _dialogue.interactingWith = giver;

        // Karma 40 would fail the second condition, yet the answer is allowed because the quest
        // condition settles the result first.
        Assert.True(Test(If(ConditionalType.OnQuest), If(ConditionalType.Karma, Comparers.GreaterThanOrEqualTo, 50)).Met);
        Assert.Equal((false, "Already have quest"), Test(If(ConditionalType.NotOnQuest)));
        Save.Quests.Clear();
        // Without the record OnQuest fails too, and it gives the same text as NotOnQuest does.
        Assert.Equal((false, "Already have quest"), Test(If(ConditionalType.OnQuest)));
    }

    [Fact]
    public void WithNobodyToTalkToThereIsNoQuestOfTheirs()
    {
        // This record names no giver and nobody is being talked to. The two missing values must
        // not be taken for a match.
        Save.Quests.Add(new Quest());
        Assert.True(Test(If(ConditionalType.NotOnQuest)).Met);
        Assert.Equal((false, "Already have quest"), Test(If(ConditionalType.OnQuest)));
    }

    [Fact]
    public void QuestDefinitionsAreMatchedByGuidAndState()
    {
        var definition = Definition("Errand", QuestType.Side, Step());
        var running = new Quest(definition) { state = QuestState.IN_PROGRESS };
        Save.Quests.Add(running);
        var completed = If(ConditionalType.CompletedQuest);
        completed.quest = definition;
        var doesntHave = If(ConditionalType.DoesntHaveQuest);
        doesntHave.quest = definition;

        // The running quest fails both conditions: it exists, so DoesntHaveQuest is not met, and
        // it is not FINISHED, so CompletedQuest is not met. Changing the state alone turns the
        // latter round.
        Assert.Equal((false, "Current quest not complete"), Test(completed));
        Assert.Equal((false, "Doesnt have quest"), Test(doesntHave));
        running.state = QuestState.FINISHED;
        Assert.True(Test(completed).Met);
    }

    [Fact]
    public void HasWeaponsLooksInTheBag()
    {
        var bag = new SceneObject("Bag").AddComponent<InventoryManager>();
        Assert.Equal((false, "Requires at least 1 weapon"), Test(If(ConditionalType.HasWeapons)));
        // The stack is added straight to the inventory list, so the condition sees it without a
        // pickup.
        bag.BagInventory.Add(new ItemStackDataContainer { ItemReference = new MeleeWeapon { Name = "Pipe" }, CurrentStack = 1 });
        Assert.True(Test(If(ConditionalType.HasWeapons)).Met);
        Assert.True(Test(If(ConditionalType.HasVan)).Met);
    }

    /// <summary>
    /// NotOnQuest has no label of its own, so its text starts at the comparer. A percentage adds
    /// the sign after the value, and an undefined comparer leaves just the number.
    /// </summary>
    public static TheoryData<ResponseConditional, string> Texts => new()
    {
        { If(ConditionalType.NotOnQuest, Comparers.Equals, 0), "= 0" },
        { If(ConditionalType.Health, Comparers.LessThan, 50, percent: true), "HEALTH < 50%" },
        { If(ConditionalType.Karma, Comparers.GreaterThanOrEqualTo, 50), "KARMA >= 50" },
        { If(ConditionalType.HasEnoughCaps, Comparers.LessThanOrEqualTo, 5), "NOT ENOUGH CAPS <= 5" },
        { If(ConditionalType.OnQuest, Comparers.GreaterThan, 1), "ON QUEST: > 1" },
        { If(ConditionalType.DoesntHaveQuest, (Comparers)7, 3), "3" },
    };

    [Theory]
    [MemberData(nameof(Texts))]
    public void AGuardReadsAsKindComparerAndValue(ResponseConditional condition, string text) => Assert.Equal(text, condition.ToString());

    [Fact]
    public void AnAnswerPrintsTheChanceOfItsKind()
    {
        var modifiers = new SceneObject("Modifiers").AddComponent<StatsModifiers>();
        var answer = new DialogueNode.ResponseData();
        // A new answer has no success kind chosen and prints nothing. The run kind shows
        // FleeSuccess, and skipcaps shows SmoothTalkerPercentage.
        Assert.Equal("", answer.GetSuccessFromStat());
        answer.dialogueSuccessType = DialogueNode.DialogueSuccessType.run;
        // The expected text is formatted with the invariant culture, so a decimal comma on the
        // machine running the test cannot break the match.
        Assert.Equal($"[{modifiers.FleeSuccess.ToString(System.Globalization.CultureInfo.InvariantCulture)}%]", answer.GetSuccessFromStat());
        answer.dialogueSuccessType = DialogueNode.DialogueSuccessType.skipcaps;
        Assert.Equal($"[{modifiers.SmoothTalkerPercentage.ToString(System.Globalization.CultureInfo.InvariantCulture)}%]", answer.GetSuccessFromStat());
    }
}
