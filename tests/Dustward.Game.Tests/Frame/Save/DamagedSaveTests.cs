/*
 * Puts damaged, mismatched or missing records on the device, runs the load, and in several tests
 * saves again to show that what the load left can be written. The main theory crosses each kind in
 * Damages with a backup file and a cloud copy being present or not: the backup is used first, then
 * the cloud, and with neither the survivor is reported as lost. The remaining tests cover whose
 * account a record belongs to, a missing account file, and a save in which one record is refused.
 */
using Dustward.Frame.Save;
using Dustward.Frame.UI;
using Dustward.Platform.Json;
using Dustward.Platform.Objects;
using Dustward.Scenes;

namespace Dustward.Game.Tests.Frame.Save;

/// <summary>Damaged save files through the real start-up load: what is listed, restored, kept aside and told.</summary>
public class DamagedSaveTests : SaveSyncTest
{
    /// <summary>
    /// Device and cloud records share this one date, so neither side looks newer and the load has
    /// no reason to open the comparison screen.
    /// </summary>
    private const long Stamp = 1_000;

    /// <summary>Ways a character file goes wrong; the text of Ann's good record (and Bo's) in, the damaged text out.</summary>
    private static readonly Dictionary<string, Func<string, string, string>> Damages = new()
    {
        ["empty"] = (_, _) => "",
        ["truncated"] = (ann, _) => ann[..(ann.Length / 2)],
        ["{}"] = (_, _) => "{}",
        ["[]"] = (_, _) => "[]",
        ["null"] = (_, _) => "null",
        ["wrong types"] = (_, _) => "{\"SaveDate\":\"soon\",\"_PlayerStats\":5}",
        ["null name"] = (ann, _) => ann.Replace("\"CharacterName\":\"Ann\"", "\"CharacterName\":null"),
        ["null _GeneralStats"] = (ann, _) => Without(ann, "_GeneralStats"),
        ["null _WorldStats"] = (ann, _) => Without(ann, "_WorldStats"),
        ["another survivor's record"] = (_, bo) => bo,
        ["the account record"] = (_, _) => RecordJson.Serialize(TitleData.CreateDefault()),
    };

    /// <summary>Damages whose text still shows that it was Ann (and at what level), so a lost survivor is named as the player knew it.</summary>
    private static readonly Dictionary<string, string> StillShown = new()
    {
        ["truncated"] = SaveNotices.KnownAs("Ann", 1),
        ["null _GeneralStats"] = SaveNotices.KnownAs("Ann", null),
        ["null _WorldStats"] = SaveNotices.KnownAs("Ann", 1),
    };

    /// <summary>
    /// Gives 11 kinds times 2 times 2, or 44 cases. The key is passed instead of the function, so
    /// that each case has a readable name.
    /// </summary>
    public static TheoryData<string, bool, bool> Cases()
    {
        var cases = new TheoryData<string, bool, bool>();
        foreach (string kind in Damages.Keys)
            foreach (bool backup in new[] { true, false })
                foreach (bool cloud in new[] { true, false })
                    cases.Add(kind, backup, cloud);
        return cases;
    }

    /// <summary>The record's nested object under <paramref name="key"/> written as null.</summary>
    private static string Without(string json, string key)
    {
        var node = System.Text.Json.Nodes.JsonNode.Parse(json)!;
        var player = node["_PlayerStats"]!.AsObject();
        // Looks under _PlayerStats first, where _GeneralStats sits, and otherwise sets the key at
        // the top level. The key stays in the text with an explicit null, which differs from a key
        // that is absent.
        if (player.ContainsKey(key)) player[key] = null;
        else node.AsObject()[key] = null;
        return node.ToJsonString();
    }

    private static TitleData Account()
    {
        var title = TitleData.CreateDefault();
        title.SaveDate = Stamp;
        title._PersistentSaves!.PlayerAccountID = PlayerId;
        return title;
    }

    private static GameSaves Survivor(string name, long caps)
    {
        var save = NewCharacter(name, caps: caps);
        save.SaveDate = Stamp;
        return save;
    }

    private static string[] Popups() =>
        EngineObject.FindObjectsOfType<PopupWindow>().Select(p => p.Description!.Value).ToArray();

    [Theory]
    [MemberData(nameof(Cases))]
    public void ADamagedSurvivorIsRestoredFromItsBackupOrCloudCopyOrNamedAndKeptAside(string kind, bool backup, bool cloud)
    {
        SignIn();
        Load(SceneNames.SaveScreen);
        var ann = Survivor("Ann", 5);
        var bo = Survivor("Bo", 9);
        string annId = ann._PlayerStats.CharacterID;
        var files = Sync.Files;
        files.WriteAccount(PlayerId, RecordJson.Serialize(Account()));
        files.WriteCharacter(PlayerId, bo._PlayerStats.CharacterID, RecordJson.Serialize(bo));
        string annText = RecordJson.Serialize(ann);
        files.WriteCharacter(PlayerId, annId, annText);
        // Writing the same text again makes the earlier write the backup; without this step the
        // survivor has none.
        if (backup) files.WriteCharacter(PlayerId, annId, annText);
        string path = files.CharacterPath(PlayerId, annId);
        string damaged = Damages[kind](annText, RecordJson.Serialize(bo));
        // Written past SaveFiles on purpose: WriteCharacter would move the good text into a backup
        // and so spoil the cases without one.
        File.WriteAllText(path, damaged);
        if (cloud)
        {
            var copy = RecordJson.DeepCopy(ann);
            // Caps tell the sources apart afterwards: 5 can only come from the backup, 7 only from
            // the cloud.
            copy._PlayerStats._GeneralStats.Caps = 7;
            OnLoop(() => Phone.Cloud.SaveAsync(new Dictionary<string, string>
            {
                [CloudSaves.AccountKey] = RecordJson.Serialize(Account()),
                [annId] = RecordJson.Serialize(copy),
                [bo._PlayerStats.CharacterID] = RecordJson.Serialize(bo),
            }));
        }

        LoadSaves();
        Frames(2);

        // One damaged survivor never hides the others, nor asks the player to choose.
        Assert.False(ComparisonOpen);
        bool restored = backup || cloud;
        Assert.Equal(restored ? ["Ann", "Bo"] : ["Bo"], Names(Model._SaveData._GameSaves).Order(StringComparer.Ordinal));
        if (restored)
        {
            // With both sources present the expected value is 5, so the backup wins over the cloud
            // copy.
            Assert.Equal(backup ? 5 : 7, Model._SaveData._GameSaves.Single(s => s._PlayerStats.CharacterID == annId)._PlayerStats._GeneralStats.Caps);
            // The warning goes after a few seconds of game time, and waiting for the cloud steps many frames: the log keeps it.
            Assert.Single(Logs.Messages, m => m.Contains("has been restored", StringComparison.Ordinal));
            Assert.True(Logs.Has(SaveNotices.RestoredText("Ann", fromCloud: !backup)));
            Assert.Empty(Popups());
            // The restored record is also written back to its usual path, not just held in memory.
            Assert.Equal("Ann", RecordJson.Deserialize<GameSaves>(File.ReadAllText(path))._PlayerStats.CharacterName);
        }
        else
        {
            Assert.DoesNotContain(Logs.Messages, m => m.Contains("has been restored", StringComparison.Ordinal));
            // Kinds missing from StillShown expect the nameless wording. That includes a file
            // holding Bo's record, which must not report Bo as lost.
            string name = StillShown.GetValueOrDefault(kind, SaveNotices.KnownAs(null, null));
            string popup = Assert.Single(Popups());
            // Only the beginning is compared, since the popup may go on after this text.
            Assert.StartsWith(SaveNotices.LostText(name, null), popup);
            // The player reads who it was, never an id or a path.
            Assert.DoesNotContain(annId, popup);
            Assert.DoesNotContain(Phone.SaveFolder, popup);
            Assert.False(File.Exists(path));
        }
        // Exactly one copy is put aside, whether or not the survivor was restored, and it holds
        // the damaged text unchanged.
        string aside = Assert.Single(Directory.GetFiles(Phone.SaveFolder, Path.GetFileName(path) + SaveFiles.CorruptInfix + "*"));
        Assert.Equal(damaged, File.ReadAllText(aside));

        // The next save of every survivor succeeds, and the next start reads them all cleanly.
        OnLoop(() => Sync.SavePlayerData(skipJSON: false, skipCloud: false, allSaves: true));
        // Reading the files again shows that no damaged file is left under a survivor's name: two
        // records after a restore, or Bo's alone.
        var reread = Sync.Files.ReadCharacterFiles(PlayerId);
        Assert.All(reread, r => Assert.Null(r.Problem));
        Assert.Equal(restored ? 2 : 1, reread.Count);
    }

    /// <summary>
    /// The account id also names the account's file, so null, an empty text or one with path parts
    /// cannot serve. The load is expected to put in the signed-in player's id and keep the rest of
    /// the record.
    /// </summary>
    [Theory]
    [InlineData("null")]
    [InlineData("\"\"")]
    [InlineData("\"../../x\"")]
    public void AnAccountRecordWithoutAUsableIdTakesTheSignedInPlayersId(string storedId)
    {
        SignIn();
        Load(SceneNames.SaveScreen);
        string path = Sync.Files.AccountPath(PlayerId);
        // The id is swapped in the serialized text, whose compact form has no space after the
        // colon.
        string text = RecordJson.Serialize(Account()).Replace($"\"PlayerAccountID\":\"{PlayerId}\"", "\"PlayerAccountID\":" + storedId);
        // WriteAllText does not create folders, and this test has saved nothing through SaveFiles
        // before.
        Directory.CreateDirectory(Phone.SaveFolder);
        File.WriteAllText(path, text);

        LoadSaves();
        OnLoop(() => Sync.SavePlayerData(skipJSON: false, skipCloud: true, allSaves: false));

        Assert.Equal(PlayerId, Model._TitleData._PersistentSaves!.PlayerAccountID);
        // The stored date survives, which shows that the record was repaired and not replaced by a
        // new default one.
        Assert.Equal(Stamp, Model._TitleData.SaveDate);
        Assert.Equal(PlayerId, RecordJson.Deserialize<TitleData>(File.ReadAllText(path))._PersistentSaves!.PlayerAccountID);
        Assert.Equal([PlayerId + ".json"], Phone.SaveFileNames().Where(n => n.EndsWith(".json", StringComparison.Ordinal)));
    }

    [Fact]
    public void AnAccountRecordOfAnotherAccountIsNeverWrittenUnderThatAccount()
    {
        SignIn();
        Load(SceneNames.SaveScreen);
        var theirs = Account();
        theirs._PersistentSaves!.PlayerAccountID = "SomeoneElse0000000000000000";
        theirs._PersistentSaves.Tokens = 500;
        // The record lies under the signed-in player's file name while naming someone else inside.
        Sync.Files.WriteAccount(PlayerId, RecordJson.Serialize(theirs));

        LoadSaves();
        OnLoop(() => Sync.SavePlayerData(skipJSON: false, skipCloud: false, allSaves: false));

        Assert.Equal(PlayerId, Model._TitleData._PersistentSaves!.PlayerAccountID);
        // Any of the 500 tokens showing up here would mean that the other account's record had
        // been taken over.
        Assert.Equal(0, Model._TitleData._PersistentSaves.Tokens);
        Assert.DoesNotContain(Phone.SaveFileNames(), n => n.StartsWith("SomeoneElse", StringComparison.Ordinal));
        // The mismatched record is put aside like a damaged one, so its content is not lost.
        Assert.Single(Phone.SaveFileNames(), n => n.Contains(SaveFiles.CorruptInfix, StringComparison.Ordinal));
    }

    [Fact]
    public void AnotherAccountSignedInOnTheDeviceNeverWritesUnderThePreviousOne()
    {
        SignIn();
        StartMenu();
        // PlayerId follows the current sign-in, so the first id has to be kept before the second
        // player signs in.
        string first = PlayerId;
        Model.AddToSaves(NewCharacter("Ann"));
        OnLoop(() => Sync.SavePlayerData(false, false, true));
        var before = Phone.SaveFileNames();

        SignInWith(Phone, "bo");
        Assert.NotEqual(first, PlayerId);
        LoadSaves();
        OnLoop(() => Sync.SavePlayerData(false, false, true));

        Assert.Equal(PlayerId, Model._TitleData._PersistentSaves!.PlayerAccountID);
        // Ann was in the model when the account changed; the load must clear her, or the save
        // would write her under the second player.
        Assert.Empty(Model._SaveData._GameSaves);
        // The second player's save adds just that player's account file. The expected names are
        // sorted because the comparison depends on order.
        Assert.Equal(before.Append(PlayerId + ".json").Order(StringComparer.Ordinal), Phone.SaveFileNames());
    }

    [Fact]
    public void AMissingAccountFileStillListsTheAccountsSurvivors()
    {
        SignIn();
        Load(SceneNames.SaveScreen);
        var ann = Survivor("Ann", 5);
        Sync.Files.WriteCharacter(PlayerId, ann._PlayerStats.CharacterID, RecordJson.Serialize(ann));
        // The cloud is empty: nothing else could bring Ann back.

        LoadSaves();

        Assert.Equal(["Ann"], Names(Model._SaveData._GameSaves));
        // The test never calls SavePlayerData, so the load itself must have created the account
        // file and uploaded Ann.
        Assert.Contains(PlayerId + ".json", Phone.SaveFileNames());
        Assert.Contains(ann._PlayerStats.CharacterID, CloudOf(Phone).Keys);
    }

    [Fact]
    public void ASaveOfOneBrokenRecordStillWritesTheOthers()
    {
        SignIn();
        StartMenu();
        var ann = NewCharacter("Ann", caps: 1);
        var bo = NewCharacter("Bo", caps: 2);
        Model.AddToSaves(ann);
        Model.AddToSaves(bo);
        // Broken only after both were added, and Ann comes first, so Bo is written only if the
        // save carries on past her.
        ann._PlayerStats._GeneralStats = null!;

        // The refusal is still thrown to the caller, and its message names the survivor that could
        // not be written.
        var failure = Assert.Throws<SaveRefusedException>(() => OnLoop(() => Sync.SavePlayerData(false, false, true)));

        Assert.Contains("Ann", failure.Message);
        Assert.Equal(["Bo"], Sync.Files.ReadCharacters(PlayerId).Select(s => s._PlayerStats.CharacterName));
        Assert.Contains(bo._PlayerStats.CharacterID, CloudOf(Phone).Keys);
        // The refused record must not reach the cloud either, where it could later be restored as
        // a good copy.
        Assert.DoesNotContain(ann._PlayerStats.CharacterID, CloudOf(Phone).Keys);
    }
}
