/*
 * Damages single values in otherwise readable save records and checks what the start-up load makes
 * of them. The tests share one pattern: sign in, open the save screen, plant good and damaged
 * copies in the device's files or the cloud, then run LoadSaves and a few frames and look at the
 * model, the files and the log. A damaged device file must be set aside and replaced from its
 * backup or the cloud, a damaged cloud copy must be ignored, and a list that is merely absent must
 * be accepted.
 */
using System.Text.Json.Nodes;
using Dustward.Frame.Save;
using Dustward.Platform.Json;
using Dustward.Platform.Storage;
using Dustward.Scenes;

namespace Dustward.Game.Tests.Frame.Save;

/// <summary>
/// Files that read as JSON of the right shape but hold values the game never writes, through the real start-up
/// load: the survivor comes back with its progress from the good copy, and the good copies stay good.
/// </summary>
public class ValueDamageTests : SaveSyncTest
{
    /// <summary>
    /// Ann's good record carries these two numbers, and the damages to them only remove or negate,
    /// so finding both again shows that a good copy was used.
    /// </summary>
    private const int Level = 7;
    private const long Caps = 1240;

    /// <summary>Damages to the text of Ann's good record.</summary>
    private static readonly Dictionary<string, Action<JsonObject>> Damages = new()
    {
        ["no Level"] = r => General(r).Remove("Level"),
        ["no Level and Caps"] = r => { General(r).Remove("Level"); General(r).Remove("Caps"); },
        ["no _GeneralStats"] = r => Player(r).Remove("_GeneralStats"),
        ["no _PlayerStats.CharacterName key"] = r => Player(r).Remove("CharacterName"),
        ["no SaveDate"] = r => r.Remove("SaveDate"),
        ["map x Infinity"] = r => Player(r)["CurrentMapPosition"]!["x"] = "Infinity",
        ["NaN health of the lock pick"] = r => General(r)["LockPickHealth"] = "NaN",
        ["negative level"] = r => General(r)["Level"] = -3,
        ["negative caps"] = r => General(r)["Caps"] = -50,
        ["negative time played"] = r => r["SavedTotalTimePlayed"] = -1.0,
        ["off the map"] = r => Player(r)["CurrentMapPosition"] = new JsonObject { ["x"] = 500, ["y"] = -1000, ["z"] = 500 },
        ["half a cell"] = r => Player(r)["CurrentMapPosition"] = new JsonObject { ["x"] = 0.5, ["y"] = -1.5, ["z"] = 1 },
        ["a huge list"] = r => r["SavedDailyRewards"] = new JsonArray(Enumerable.Range(0, SaveValueCheck.MaxListLength + 1).Select(i => (JsonNode)JsonValue.Create("d" + i)).ToArray()),
        ["control characters in the name"] = r => Player(r)["CharacterName"] = "Ann\u0007\u001b[2J",
        ["a giant name"] = r => Player(r)["CharacterName"] = new string('A', 100_000),
        ["null bag"] = r => r["_BagStorage"] = null,
        ["null list of the world"] = r => r["_WorldStats"]!["MapPointsFound"] = null,
    };

    /// <summary>
    /// Both helpers return live nodes of the parsed document, so removing or setting a key through
    /// them changes the text that is written afterwards.
    /// </summary>
    private static JsonObject Player(JsonObject r) => r["_PlayerStats"]!.AsObject();
    private static JsonObject General(JsonObject r) => Player(r)["_GeneralStats"]!.AsObject();

    /// <summary>
    /// Pairs each damage with both sources of rescue, true for the backup and false for the cloud:
    /// 17 damages give 34 cases. The rows carry the dictionary key, not the action, so a failing
    /// case is reported by the name of its damage.
    /// </summary>
    public static TheoryData<string, bool> Cases()
    {
        var cases = new TheoryData<string, bool>();
        foreach (string kind in Damages.Keys)
            foreach (bool backup in new[] { true, false })
                cases.Add(kind, backup);
        return cases;
    }

    /// <summary>
    /// A record meant to pass the value check as it stands, so that the one damage applied later is
    /// the sole reason for a rejection.
    /// </summary>
    private static GameSaves Ann()
    {
        var ann = NewCharacter("Ann", caps: Caps);
        ann._PlayerStats._GeneralStats.Level = Level;
        ann._PlayerStats.CurrentMapPosition = new System.Numerics.Vector3(3, -8, 5);
        ann.SaveDate = 1_000;
        ann.SavedTotalTimePlayed = 72_000;
        return ann;
    }

    /// <summary>
    /// Reads the progress out of stored text, so the asserts judge the file, the backup and the
    /// cloud copy themselves and not the model in memory.
    /// </summary>
    private static (int Level, long Caps) Progress(string json)
    {
        var read = RecordJson.Deserialize<GameSaves>(json)._PlayerStats._GeneralStats;
        return (read.Level, read.Caps);
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void ADamagedValueTakesTheRoadOfABrokenFileAndTheGoodCopiesStay(string kind, bool backup)
    {
        SignIn();
        Load(SceneNames.SaveScreen);
        var ann = Ann();
        string id = ann._PlayerStats.CharacterID;
        string good = RecordJson.Serialize(ann);
        var files = Sync.Files;
        var account = TitleData.CreateDefault();
        account.SaveDate = 1_000;
        // The account record has to name the signed-in player, or it would itself count as damaged
        // and blur the result.
        account._PersistentSaves!.PlayerAccountID = PlayerId;
        files.WriteAccount(PlayerId, account);
        files.WriteCharacter(PlayerId, id, good);
        // The second write turns the first copy into the backup. In the other case there is just
        // one write, so no backup exists and the cloud holds the only good copy.
        if (backup) files.WriteCharacter(PlayerId, id, good);
        else OnLoop(() => Phone.Cloud.SaveAsync(new Dictionary<string, string> { [CloudSaves.AccountKey] = RecordJson.Serialize(account), [id] = good }));
        var node = JsonNode.Parse(good)!.AsObject();
        Damages[kind](node);
        string path = files.CharacterPath(PlayerId, id);
        // Goes around SaveFiles on purpose: WriteCharacter would rotate the good file into the
        // backup, and the cloud case would then have a backup to fall back on.
        File.WriteAllText(path, node.ToJsonString());

        LoadSaves();
        Frames(2);

        var listed = Assert.Single(Model._SaveData._GameSaves);
        Assert.Equal("Ann", listed._PlayerStats.CharacterName);
        Assert.Equal((Level, Caps), (listed._PlayerStats._GeneralStats.Level, listed._PlayerStats._GeneralStats.Caps));
        Assert.True(Logs.Has(SaveNotices.RestoredText("Ann", fromCloud: !backup)));
        // The damaged file is kept under a name with the corrupt infix, and exactly one such copy
        // may appear.
        Assert.Single(Directory.GetFiles(Phone.SaveFolder, Path.GetFileName(path) + SaveFiles.CorruptInfix + "*"));

        // A save made next keeps the progress in the file, its backup and the cloud.
        OnLoop(() => Sync.SavePlayerData(skipJSON: false, skipCloud: false, allSaves: true));
        Assert.Equal((Level, Caps), Progress(File.ReadAllText(path)));
        // A save moves the previous file into the backup, so this would show the damage if the bad
        // file had still been in place when the save ran.
        Assert.Equal((Level, Caps), Progress(File.ReadAllText(path + AtomicFileWriter.BackupSuffix)));
        Assert.Equal((Level, Caps), Progress(CloudOf(Phone)[id]));
    }

    /// <summary>An account file whose list of owned dog skins reads as null comes back from its backup, else the cloud.</summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AnAccountFileWithANullListTakesTheRoadOfABrokenFile(bool backup)
    {
        SignIn();
        Load(SceneNames.SaveScreen);
        var ann = Ann();
        var account = TitleData.CreateDefault();
        account.SaveDate = 1_000;
        account._PersistentSaves!.PlayerAccountID = PlayerId;
        account._PersistentSaves.PetSkins.Add("skin-1");
        var files = Sync.Files;
        files.WriteCharacter(PlayerId, ann._PlayerStats.CharacterID, RecordJson.Serialize(ann));
        files.WriteAccount(PlayerId, account);
        // As with the character, a second write creates the backup, and without it the cloud gets
        // the only other good account record.
        if (backup) files.WriteAccount(PlayerId, account);
        else OnLoop(() => Phone.Cloud.SaveAsync(new Dictionary<string, string> { [CloudSaves.AccountKey] = RecordJson.Serialize(account) }));
        string path = files.AccountPath(PlayerId);
        var node = JsonNode.Parse(File.ReadAllText(path))!.AsObject();
        // Assigning null keeps the key with a JSON null as its value. That differs from removing
        // the key, which for some lists counts as an older format and not as damage.
        node["_PersistentSaves"]!["PetSkins"] = null;
        File.WriteAllText(path, node.ToJsonString());

        LoadSaves();
        Frames(2);

        Assert.Equal(["skin-1"], Model._TitleData._PersistentSaves!.PetSkins);
        Assert.Equal(["Ann"], Names(Model._SaveData._GameSaves));
        Assert.Single(Directory.GetFiles(Phone.SaveFolder, Path.GetFileName(path) + SaveFiles.CorruptInfix + "*"));
        OnLoop(() => Sync.SavePlayerData(skipJSON: false, skipCloud: false, allSaves: true));
        // The skin has to survive in the stored copies too; a restore in memory alone would lose
        // it at the next start.
        Assert.Equal(["skin-1"], files.ReadAccount(PlayerId)!._PersistentSaves!.PetSkins);
        Assert.Equal(["skin-1"], RecordJson.Deserialize<TitleData>(CloudOf(Phone)[CloudSaves.AccountKey])._PersistentSaves!.PetSkins);
    }

    [Fact]
    public void AFileOfAnOlderFormatThatLacksAListIsNoDamage()
    {
        SignIn();
        Load(SceneNames.SaveScreen);
        var ann = Ann();
        string id = ann._PlayerStats.CharacterID;
        var node = JsonNode.Parse(RecordJson.Serialize(ann))!.AsObject();
        // Both keys are removed altogether, not set to null, which is how a record from before
        // these lists existed would look.
        node.Remove("SavedVIPDailyRewards");
        node["_WorldStats"]!.AsObject().Remove("RadiatedCells");
        string path = Sync.Files.CharacterPath(PlayerId, id);
        Sync.Files.WriteCharacter(PlayerId, id, node.ToJsonString());

        LoadSaves();
        Frames(2);

        var listed = Assert.Single(Model._SaveData._GameSaves);
        Assert.Equal((Level, Caps), (listed._PlayerStats._GeneralStats.Level, listed._PlayerStats._GeneralStats.Caps));
        // The missing list loads as an empty one, not as null, so code that goes through it needs
        // no extra check.
        Assert.Empty(listed.SavedVIPDailyRewards);
        Assert.Empty(Directory.GetFiles(Phone.SaveFolder, Path.GetFileName(path) + SaveFiles.CorruptInfix + "*"));
    }

    [Fact]
    public void ADamagedCloudCopyIsLeftOutAndNeverReplacesTheDevicesGoodFile()
    {
        SignIn();
        Load(SceneNames.SaveScreen);
        var ann = Ann();
        string id = ann._PlayerStats.CharacterID;
        Sync.Files.WriteCharacter(PlayerId, id, RecordJson.Serialize(ann));
        var node = JsonNode.Parse(RecordJson.Serialize(ann))!.AsObject();
        General(node).Remove("Level");
        // The cloud copy is dated 5000 against the device's 1000, so by date alone it would look
        // newer; it has to lose because of its missing level.
        node["SaveDate"] = 5_000;
        OnLoop(() => Phone.Cloud.SaveAsync(new Dictionary<string, string> { [id] = node.ToJsonString() }));

        LoadSaves();
        Frames(2);

        Assert.Equal(Level, Assert.Single(Model._SaveData._GameSaves)._PlayerStats._GeneralStats.Level);
        Assert.Equal(Level, Progress(File.ReadAllText(Sync.Files.CharacterPath(PlayerId, id))).Level);
        // The log line must name the full path of the missing value, so the reason for the
        // rejection can be found.
        Assert.Contains(Logs.Messages, m => m.Contains("is left out: it holds no \"_PlayerStats._GeneralStats.Level\"", StringComparison.Ordinal));
    }
}
