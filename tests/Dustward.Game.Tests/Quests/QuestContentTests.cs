/*
 * Tests how quest JSON is loaded, linked and validated. Two tests load the game's shipped content
 * through GameContent, and the other two write small JSON files under a temporary root and load
 * those with Load. Quest and Step build the JSON text and Write puts it in the quest folder, which
 * has to exist by then, so those tests create the folder before their first Write. xUnit makes a
 * new instance per test, so each test has its own root, which Dispose deletes.
 */
using Dustward.Frame.Startup;
using Dustward.Platform.Content;
using Dustward.Quests;
using Dustward.Quests.Core;

namespace Dustward.Game.Tests.Quests;

public sealed class QuestContentTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("dustward-quests-").FullName;

    public QuestContentTests()
    {
        // The method body is empty: calling it makes the static constructor run, and that
        // registers the kind. It has to happen before a load meets "FixtureStep" in a $type.
        // Static constructors run once, so a repeated call registers nothing twice.
        FixtureStep.EnsureRegistered();
        FixtureCountStep.EnsureRegistered();
    }

    public void Dispose() => Directory.Delete(_root, recursive: true);

    private void Write(string name, string json) => File.WriteAllText(Path.Combine(_root, QuestInfoSO.Folder, name), json);

    private ContentRegistry Load()
    {
        Directory.CreateDirectory(Path.Combine(_root, QuestInfoSO.Folder));
        return QuestInfoSO.Register(new ContentLoader(_root)).Load();
    }

    /// <summary>
    /// Both steps and extra go in as raw JSON. An extra must therefore begin with a comma, and
    /// several steps must already be joined by commas.
    /// </summary>
    private static string Quest(string guid, string name, string steps, string extra = "") =>
        $$"""{"$type":"QuestInfoSO","Guid":"{{guid}}","Name":"{{name}}","DisplayName":"{{name}}"{{extra}},"QuestStepPrefabs":[{{steps}}]}""";

    private static string Step(string id, string extra = "") => $$"""{"$type":"FixtureStep","stepID":"{{id}}"{{extra}}}""";

    [Fact]
    public void TheShippedQuestDataLoads()
    {
        var content = GameContent.Load();
        Assert.Single(content.All<QuestManagerSettings>());
    }

    [Fact]
    public void TheShippedStoryCoversEveryStepKindAndTheRandomPoolEveryRandomKind()
    {
        var settings = GameContent.Load().All<QuestManagerSettings>().Single();
        Assert.True(settings.NewTutorialQuest is { Tutorial: true });

        // The main story: three main quests, each started by the last step of the one before.
        var chain = new List<QuestInfoSO>();
        // Follows the last step of each quest to the quest it adds and stops at a last step that
        // adds none. A quest without steps would throw here.
        for (var quest = settings.FirstMainQuest; quest != null; quest = quest.Steps[^1].questToAdd) chain.Add(quest);
        Assert.Equal(3, chain.Count);
        Assert.All(chain, q => Assert.Equal(QuestType.Main, q.type));
        Assert.InRange(chain.Sum(q => q.Steps.Count), 7, 9);

        string[] kinds = ["FindItem", "FindItems", "FindSpecificItems", "GiveItemsToDog", "TakeAllItemsFromList",
                          "FindLocation", "TravelXHexes", "FindNPC", "KillNPC", "KillPeople"];
        // Kinds are compared by class name, over the main chain and the side quests together.
        // Further kinds in the data do no harm.
        var used = chain.Concat(settings.SideQuests).SelectMany(q => q.Steps).Select(s => s.GetType().Name).ToHashSet();
        Assert.All(kinds, k => Assert.Contains(k, used));
        Assert.Equal(3, settings.SideQuests.Count);

        // Distinct and sorted, the pool must give exactly 1 to 8: several templates of one kind
        // collapse into one, while a missing kind or a value outside the range fails.
        Assert.Equal(Enumerable.Range(1, 8).Select(i => (RandomSteps)i),
            settings.RandomizableSteps.Select(Dustward.Quests.Quest.KindOf).Distinct().Order());
        Assert.Equal(6, settings.RandomizableItems.Count);
    }

    [Fact]
    public void StepTemplatesAreReadAsTheirKindsWithTheirChainBound()
    {
        Directory.CreateDirectory(Path.Combine(_root, QuestInfoSO.Folder));
        Write("next.json", Quest("q-next", "Next", Step("n1")));
        // The second step is written out because Step can build nothing but a FixtureStep.
        Write("first.json", Quest("q-first", "First",
            Step("f1", ",\"Task\":\"Look round\",\"TutorialHint\":\"Look\"") + ",{\"$type\":\"FixtureCountStep\",\"stepID\":\"f2\",\"completeNumber\":3,\"questToAddGuid\":\"q-next\"}",
            ",\"type\":1,\"RewardCaps\":25"));

        var content = Load();
        var first = content.Get<QuestInfoSO>("q-first")!;

        Assert.Equal((QuestType.Side, 25L, "q-first"), (first.type, first.RewardCaps, first.guid));
        var look = Assert.IsType<FixtureStep>(first.Steps[0]);
        Assert.Equal(("f1", "Look round", "Look"), (look.stepID, look.Task, look.TutorialHint));
        var count = Assert.IsType<FixtureCountStep>(first.Steps[1]);
        Assert.Equal(3, count.completeNumber);
        // The GUID in first.json is resolved to the very instance the registry returns for
        // next.json, not to an equal copy.
        Assert.Same(content.Get<QuestInfoSO>("q-next"), count.questToAdd);
    }

    [Fact]
    public void TheCheckReportsBadStepsReferencesHooksAndKinds()
    {
        Directory.CreateDirectory(Path.Combine(_root, QuestInfoSO.Folder));
        // Four steps: index 0 has a blank id, 1 and 2 share "a1", and 3 names an unregistered
        // kind. The reward item does not exist either.
        Write("a.json", Quest("q-a", "A", Step("") + "," + Step("a1") + "," + Step("a1") + ",{\"$type\":\"Dance\",\"stepID\":\"a2\"}",
            ",\"RewardItems\":[\"no-item\"]"));
        Write("b.json", Quest("q-b", "B", Step("a1", ",\"questToAddGuid\":\"nowhere\"")));
        Write("empty.json", Quest("q-empty", "Empty", ""));
        Write("side.json", Quest("q-side", "Side", Step("s1"), ",\"type\":1"));
        // "OnCampSelected" and "ActivateMapPoint(false)" are accepted hooks, so "Fly", at index 1
        // of onBefore, is the one reported.
        Write("manager.json", """
            {"$type":"QuestManagerSettings","Guid":"m","Name":"Manager","firstMainQuest":"q-side","newTutorialQuest":"q-b",
             "stepEvents":[{"questStep":"s1","onBefore":["OnCampSelected","Fly"],"onAfter":["ActivateMapPoint(false)"]}],
             "eventHandlers":[{"step":"ghost","before":true,"call":["debug"]}]}
            """);

        var errors = Assert.Throws<ContentValidationException>(Load).Errors;

        // Demands exactly one error for the file and field, so a duplicate report fails as well as
        // a missing one.
        string Field(string file, string field) => Assert.Single(errors, e => e.File.EndsWith(file) && e.Field == field).Message;
        Assert.Contains("blank", Field("a.json", "QuestStepPrefabs[0].stepID"));
        Assert.Contains("earlier step", Field("a.json", "QuestStepPrefabs[2].stepID"));
        Assert.Contains("\"Dance\" is not a step kind", Field("a.json", "QuestStepPrefabs[3].$type"));
        Assert.Contains("no-item", Field("a.json", "RewardItems[0]"));
        Assert.Contains("a.json", Field("b.json", "QuestStepPrefabs[0].stepID")); // a stepID is unique across quests: both files hear of it
        Assert.Contains("b.json", Field("a.json", "QuestStepPrefabs[1].stepID"));
        Assert.Contains("nowhere", Field("b.json", "QuestStepPrefabs[0].questToAddGuid"));
        Assert.Contains("at least one step", Field("empty.json", "QuestStepPrefabs"));
        Assert.Contains("not a Main one", Field("manager.json", "firstMainQuest"));
        Assert.Contains("not marked Tutorial", Field("manager.json", "newTutorialQuest"));
        Assert.Contains("\"Fly\" is not a hook", Field("manager.json", "stepEvents[0].onBefore[1]"));
        Assert.Contains("ghost", Field("manager.json", "eventHandlers[0].step"));
        // The twelve lookups above name twelve different file and field pairs, so this total shows
        // that nothing else was reported.
        Assert.Equal(12, errors.Count);
    }
}
