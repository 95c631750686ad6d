/*
 * Tests the validation of the random step pool and of the quests that hold random steps. Check
 * writes a daily quest and a settings file built from the given counts, loads them from a
 * temporary root and returns the errors. A load that does not throw gives an empty list, so a test
 * can judge both outcomes the same way.
 */
using Dustward.Platform.Content;
using Dustward.Quests.Core;
using Dustward.Quests.Steps;

namespace Dustward.Game.Tests.Quests;

/// <summary>The content check of the random steps: enough daily templates without a dog, one holder per quest.</summary>
public sealed class RandomQuestChecksTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("dustward-random-").FullName;

    public RandomQuestChecksTests()
    {
        // The kinds have to be registered before a load reads the JSON that names them.
        EventQuestSteps.Register();
        FixtureStep.EnsureRegistered();
        Directory.CreateDirectory(Path.Combine(_root, QuestInfoSO.Folder));
    }

    public void Dispose() => Directory.Delete(_root, recursive: true);

    private void Write(string name, string json) => File.WriteAllText(Path.Combine(_root, QuestInfoSO.Folder, name), json);

    /// <summary>
    /// The pool holds usable LevelUp templates, then ones barred from daily quests, and last a
    /// FixtureStep, which is a registered step kind but not a random one.
    /// </summary>
    private static string Templates(int levelUps, int barred) => string.Join(",",
        Enumerable.Range(0, levelUps).Select(i => $$"""{"$type":"LevelUp","stepID":"lv-{{i}}"}""")
            .Concat(Enumerable.Range(0, barred).Select(i => $$"""{"$type":"LevelUp","stepID":"no-{{i}}","CanbeUsedForDailyQuests":false}"""))
            .Append("""{"$type":"FixtureStep","stepID":"fixture"}"""));

    private IReadOnlyList<ContentError> Check(int levelUps, int barred, int holders)
    {
        string steps = string.Join(",", Enumerable.Range(0, holders).Select(i => $$"""{"$type":"RandomStep","stepID":"h-{{i}}"}"""));
        Write("daily.json", $$"""{"$type":"QuestInfoSO","Guid":"daily","Name":"Daily","type":2,"QuestStepPrefabs":[{{steps}}]}""");
        Write("manager.json", $$"""{"$type":"QuestManagerSettings","Guid":"m","Name":"M","randomQuest":"daily","randomizableSteps":[{{Templates(levelUps, barred)}}]}""");
        try
        {
            QuestInfoSO.Register(new ContentLoader(_root)).Load();
            return [];
        }
        catch (ContentValidationException e)
        {
            return e.Errors;
        }
    }

    [Fact]
    public void A_pool_of_four_daily_templates_and_one_holder_passes_but_for_a_kind_no_random_step_can_become()
    {
        var errors = Check(levelUps: 4, barred: 1, holders: 1);
        // Single also proves that four usable templates and one holder raise no error of their
        // own.
        Assert.Contains("FixtureStep is not a kind", Assert.Single(errors).Message);
    }

    [Fact]
    public void Too_few_daily_templates_and_two_holders_in_one_quest_are_refused()
    {
        var messages = Check(levelUps: 3, barred: 2, holders: 2).Select(e => e.Message).ToList();
        // The pool has six templates here, but the two barred ones and the fixture do not count,
        // which leaves 3.
        Assert.Contains(messages, m => m.Contains("leaves 3 templates"));
        Assert.Contains(messages, m => m.Contains("more than one RandomStep"));
    }
}
