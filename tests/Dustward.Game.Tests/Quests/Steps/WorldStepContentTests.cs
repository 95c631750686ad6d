/*
 * Writes small content folders to a temporary directory and checks the world step kinds that the
 * loader makes of them. Load wraps the JSON steps a test passes in into one quest, adds one person
 * and one conversation, and loads the three content types together. One test reads the fields and
 * the bound person back; the other expects the load to throw and looks through the collected
 * errors. xUnit builds a new instance for each test, so each has its own folder, which Dispose
 * deletes.
 */
using Dustward.MapPlay;
using Dustward.Platform.Content;
using Dustward.Quests.Core;
using Dustward.Quests.Dialogue;
using Dustward.Quests.NPCs;
using Dustward.Quests.Steps;
using Dustward.Quests.Steps.People;
using Dustward.Quests.Steps.Places;

namespace Dustward.Game.Tests.Quests.Steps;

/// <summary>The world kinds read from a quest file: their designer fields, their person bound by GUID, a person that is not there reported.</summary>
public sealed class WorldStepContentTests : IDisposable
{
    private readonly string _root = Directory.CreateTempSubdirectory("dustward-world-steps-").FullName;

    /// <summary>
    /// The GUID by which jacob.json names its conversation; it has to agree with the one in the
    /// copied bandit.json.
    /// </summary>
    private const string BanditTalk = "15c4d75f-6196-5fb3-a15a-d24ddb84907e";

    public WorldStepContentTests() => WorldQuestSteps.Register();

    private static string ContentRoot => ContentPaths.Root;

    public void Dispose() => Directory.Delete(_root, recursive: true);

    /// <summary>
    /// Takes comma-separated JSON step objects, without the enclosing brackets. A fault in the
    /// content comes out of the final Load call as a ContentValidationException.
    /// </summary>
    private ContentRegistry Load(string steps)
    {
        Directory.CreateDirectory(Path.Combine(_root, QuestInfoSO.Folder));
        Directory.CreateDirectory(Path.Combine(_root, NPCTemplate.Folder));
        // A person needs a conversation: the shipped bandit's will do.
        Directory.CreateDirectory(Path.Combine(_root, DialogueTree.Folder));
        File.Copy(Path.Combine(ContentRoot, DialogueTree.Folder, "bandit.json"), Path.Combine(_root, DialogueTree.Folder, "bandit.json"));
        File.WriteAllText(Path.Combine(_root, NPCTemplate.Folder, "jacob.json"), $$"""{"Guid":"jacob","Name":"Jacob","DialogueGuid":"{{BanditTalk}}"}""");
        File.WriteAllText(Path.Combine(_root, QuestInfoSO.Folder, "errand.json"),
            $$"""{"$type":"QuestInfoSO","Guid":"q","Name":"Errand","DisplayName":"Errand","QuestStepPrefabs":[{{steps}}]}""");
        // All three types are registered before Load runs, because the quest's steps refer to a
        // person by GUID and the person refers to a conversation.
        var loader = QuestInfoSO.Register(new ContentLoader(_root));
        NPCTemplate.Register(loader);
        DialogueTree.Register(loader);
        return loader.Load();
    }

    [Fact]
    public void The_world_kinds_read_their_fields_and_bind_their_person()
    {
        var quest = Load("""
            {"$type":"FindLocation","stepID":"go","LocationGuid":"p-1","locRules":2,"locationType":8,"InteriorLocation":true},
            {"$type":"TravelXHexes","stepID":"trip","completeNumber":40,"inRadiation":true},
            {"$type":"FindNPC","stepID":"meet","npcToFindGuid":"jacob","shouldSpawn":true,"inThisLocation":true},
            {"$type":"KillNPC","stepID":"kill","toKillGuid":"jacob","locationGuid":"p-2"},
            {"$type":"KillPeople","stepID":"clear","completeNumber":3}
            """).Get<QuestInfoSO>("q")!;

        var go = Assert.IsType<FindLocation>(quest.Steps[0]);
        // The numbers in the file come back as enum members: locRules 2 as RandomLocationNearby
        // and locationType 8 as store.
        Assert.Equal(("p-1", FindLocation.locationRules.RandomLocationNearby, LocationType.store, true), (go.LocationGuid, go.locRules, go.locationType, go.InteriorLocation));
        Assert.True(Assert.IsType<TravelXHexes>(quest.Steps[1]).inRadiation);
        var meet = Assert.IsType<FindNPC>(quest.Steps[2]);
        Assert.Equal(("Jacob", true, true), (meet.npcToFind?.Name, meet.shouldSpawn, meet.inThisLocation));
        var kill = Assert.IsType<KillNPC>(quest.Steps[3]);
        Assert.Equal(("jacob", "p-2"), (kill.GetNPCGuid(), kill.locationGuid));
        Assert.Equal(3, Assert.IsType<KillPeople>(quest.Steps[4]).completeNumber);
    }

    [Fact]
    public void A_person_step_naming_no_known_person_is_reported()
    {
        var errors = Assert.Throws<ContentValidationException>(() => Load("""
            {"$type":"FindNPC","stepID":"meet","npcToFindGuid":"stranger"},{"$type":"KillNPC","stepID":"kill"}
            """)).Errors;

        // Each error names its field with the step's index in the list. One load reports both
        // steps, so the loader does not stop at the first fault, and leaving toKillGuid out is
        // reported just as an unknown GUID is.
        Assert.Contains("stranger", Assert.Single(errors, e => e.Field == "QuestStepPrefabs[0].npcToFindGuid").Message);
        Assert.Single(errors, e => e.Field == "QuestStepPrefabs[1].toKillGuid");
    }
}
