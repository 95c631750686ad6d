/*
 * Checks the screen that opens when the device and the cloud hold different saves: what it lists,
 * and what each choice leaves in the files, the cloud and the loaded model. Tests of a choice
 * build the records, let Conflict store both sides and run the load, call Choose, then read the
 * result back through CloudNames, LocalNames and the model. Survivors are matched across the two
 * sides by CharacterID, so a test that needs two versions of one survivor makes the second with
 * Newer.
 */
using Dustward.Frame.Save;
using Dustward.Frame.Startup;
using Dustward.Platform.Json;
using Dustward.Platform.Services.CloudSave;
using Dustward.Platform.UI;
using Dustward.Scenes;

namespace Dustward.Game.Tests.Frame.Save;

public class ComparisonTests : SaveSyncTest
{
    /// <summary>
    /// The owner id is set because a loaded record that names another account is put aside instead
    /// of being used.
    /// </summary>
    private static TitleData Account(long saveDate)
    {
        var title = TitleData.CreateDefault();
        title.SaveDate = saveDate;
        title._PersistentSaves!.PlayerAccountID = PlayerId;
        return title;
    }

    /// <summary>Signed in, local files dated 100 and a cloud dated 200: the start menu's load opens the screen.</summary>
    private void Conflict(GameSaves[] local, GameSaves[] cloud, TitleData? deviceAccount = null, TitleData? cloudAccount = null)
    {
        SignIn();
        Load(SceneNames.SaveScreen);
        Sync.Files.WriteAccount(PlayerId, RecordJson.Serialize(deviceAccount ?? Account(100)));
        // Survivors keep the SaveDate they were built with; only the default account records carry
        // 100 and 200.
        foreach (var c in local) Sync.Files.WriteCharacter(PlayerId, c._PlayerStats.CharacterID, RecordJson.Serialize(c));
        // The cloud is one flat set of keys: the account record under AccountKey, and each
        // survivor under its CharacterID.
        var pairs = new Dictionary<string, string> { [CloudSaves.AccountKey] = RecordJson.Serialize(cloudAccount ?? Account(200)) };
        foreach (var c in cloud) pairs[c._PlayerStats.CharacterID] = RecordJson.Serialize(c);
        OnLoop(() => Phone.Cloud.SaveAsync(pairs));
        LoadSaves();
        // Choose needs an open screen, so a load that raised no conflict stops the test here.
        Assert.True(ComparisonOpen);
    }

    /// <summary>
    /// The account record is skipped because it is not a GameSaves, and names are sorted so that
    /// expectations do not depend on key order.
    /// </summary>
    private string[] CloudNames() =>
        CloudOf(Phone).Where(p => p.Key != CloudSaves.AccountKey)
            .Select(p => RecordJson.Deserialize<GameSaves>(p.Value)._PlayerStats.CharacterName)
            .Order(StringComparer.Ordinal).ToArray();

    private string[] LocalNames() =>
        Sync.Files.ReadCharacters(PlayerId).Select(s => s._PlayerStats.CharacterName).Order(StringComparer.Ordinal).ToArray();

    private string FileOf(GameSaves save) => Sync.Files.CharacterPath(PlayerId, save._PlayerStats.CharacterID);

    /// <summary>
    /// The deep copy keeps the CharacterID and leaves the given save untouched. A save dated 100
    /// comes back dated 160, so it counts as the newer version of the same survivor.
    /// </summary>
    private static GameSaves Newer(GameSaves save, long caps)
    {
        var copy = RecordJson.DeepCopy(save);
        copy.SaveDate = save.SaveDate + 60;
        copy._PlayerStats._GeneralStats.Caps = caps;
        return copy;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void AScreenThatOpensAfterTheAccountFileWasRestoredFromItsBackupSaysWhy(bool damaged)
    {
        SignIn();
        Load(SceneNames.SaveScreen);
        var ann = NewCharacter("Ann");
        ann.SaveDate = 100;
        Sync.Files.WriteAccount(PlayerId, RecordJson.Serialize(Account(100)));
        // The second write turns the first into the backup, which is what the damaged case is
        // restored from.
        Sync.Files.WriteAccount(PlayerId, RecordJson.Serialize(Account(100)));
        Sync.Files.WriteCharacter(PlayerId, ann._PlayerStats.CharacterID, RecordJson.Serialize(ann));
        // The text breaks off inside a null, so it cannot be parsed. In the undamaged case the
        // screen opens all the same, because the cloud is newer, but with an empty reason.
        if (damaged) File.WriteAllText(Sync.Files.AccountPath(PlayerId), "{\"_PersistentSaves\": nul");
        var newer = Newer(ann, 5);
        OnLoop(() => Phone.Cloud.SaveAsync(new Dictionary<string, string>
        {
            [CloudSaves.AccountKey] = RecordJson.Serialize(Account(200)),
            [ann._PlayerStats.CharacterID] = RecordJson.Serialize(newer),
        }));

        LoadSaves();

        Assert.True(ComparisonOpen);
        Assert.Equal(damaged ? CloudSaves.AccountRestoredReason : "", Sync.m_comparisonReason!.Value);
    }

    [Fact]
    public void TheScreenListsTheLocalThenTheCloudCharactersAsSaveSlotsWithTheNewerSideMarked()
    {
        var fighter = NewCharacter("Ann", caps: 12);
        fighter._PlayerStats._GeneralStats.Level = 4;
        // Being in a fight takes precedence over the location: the expected text says Fighting and
        // leaves out Old Mill.
        fighter._PlayerStats._GeneralStats.InFight = true;
        fighter._PlayerStats._GeneralStats.CurrentLocation.LocationName = "Old Mill";
        // 93784 seconds are 86400 + 7200 + 180 + 4, shown as 1d 2h 3m 4s.
        fighter.SavedTotalTimePlayed = 93784;
        var dead = NewCharacter("Bo");
        dead._PlayerStats.Permadied = true;
        var same = NewCharacter("Cy");
        // The cloud lists its records by key; these ids put Ann before Bo before Cy.
        fighter._PlayerStats.CharacterID = "00000000-0000-4000-8000-000000000001";
        dead._PlayerStats.CharacterID = "ffffffff-0000-4000-8000-000000000002";
        same._PlayerStats.CharacterID = "ffffffff-0000-4000-8000-000000000003";

        // Ann is on both sides with the cloud 60 newer, Bo is only in the cloud, and Cy is
        // identical on both, which gives one example of each mark.
        Conflict([fighter, same], [Newer(fighter, 12), dead, same]);

        var entries = Sync.m_comparisonFields.Select(e => e.GetComponent<BootSaveSlotItem>()!).ToArray();
        // Entries 0 and 1 are the device's, 2 to 4 the cloud's; the indexes below rely on this
        // order.
        Assert.Equal(["Ann", "Cy", "Ann", "Bo", "Cy"], entries.Select(e => e.SceneObject.Name));
        Assert.Same(Sync.m_comparisonLocalParent!.Transform, entries[0].Transform.Parent);
        Assert.Same(Sync.m_comparisonCloudParent!.Transform, entries[3].Transform.Parent);
        Assert.Equal("Ann\nLevel: 4\nCaps: 12\nStatus: Fighting", entries[0].m_myString!.Value);
        Assert.Equal("1d 2h 3m 4s", entries[0].m_totalTime!.Value);
        Assert.Equal(dead._PlayerStats.CharacterID, entries[3].m_CharacterID);
        Assert.Equal([false, false, false, true, false], entries.Select(e => e.Dead!.ActiveSelf));
        // Each mark is seen from its own side, so Ann is older in entry 0 and newer in entry 2.
        Assert.Equal(
            [CloudSaves.OlderHereLabel, CloudSaves.SameLabel, CloudSaves.NewerHereLabel, CloudSaves.OnlyHereLabel, CloudSaves.SameLabel],
            entries.Select(e => e.m_mark!.Value));
        Assert.True(UiQuery.IsTextShown("Status: Fighting"));
        Assert.NotNull(UiQuery.FindClickable(SaveSyncRoot.KeepLocalLabel));
        Assert.NotNull(UiQuery.FindClickable(SaveSyncRoot.KeepCloudLabel));
    }

    [Fact]
    public void KeepingTheDeviceUploadsItsCopiesAndCopiesSurvivorsOnlyInTheCloudToTheDevice()
    {
        var both = NewCharacter("Both", caps: 1);
        var cloudOnly = NewCharacter("Cloud only", caps: 7);
        Conflict([both], [Newer(both, 99), cloudOnly]);
        // A first write has nothing to back up; writing the same copy again creates the .bak file
        // read next.
        Sync.Files.WriteCharacter(PlayerId, both._PlayerStats.CharacterID, RecordJson.Serialize(both));
        string backup = File.ReadAllText(FileOf(both) + ".bak");

        Choose(SaveSyncRoot.KeepLocalLabel);

        Assert.False(ComparisonOpen);
        Assert.Equal(["Both", "Cloud only"], CloudNames());
        var inCloud = RecordJson.Deserialize<GameSaves>(CloudOf(Phone)[both._PlayerStats.CharacterID]);
        // The player's choice outweighs the dates: the device's 1 replaces the newer 99, and the
        // cloud's account record goes back from 200 to 100.
        Assert.Equal(1, inCloud._PlayerStats._GeneralStats.Caps);
        Assert.Equal(100, RecordJson.Deserialize<TitleData>(CloudOf(Phone)[CloudSaves.AccountKey]).SaveDate);
        Assert.Equal(["Both", "Cloud only"], LocalNames());
        Assert.Equal(["Both", "Cloud only"], Names(Model._SaveData._GameSaves).Order(StringComparer.Ordinal));
        // The backup still holds the device's copy, so the cloud's 99 caps never passed through
        // this file into it.
        Assert.Equal(backup, File.ReadAllText(FileOf(both) + ".bak"));
    }

    [Fact]
    public void AFailedUploadOfTheDeviceCopiesChangesNothingInTheCloudAndAsksAgain()
    {
        var both = NewCharacter("Both", caps: 1);
        Conflict([both], [Newer(both, 9), NewCharacter("Cloud only")]);
        var before = CloudOf(Phone);
        // Set only after Conflict, whose own cloud save would otherwise use up the fault.
        Phone.Cloud.Faults.FailNext(CloudOperation.Save);

        Choose(SaveSyncRoot.KeepLocalLabel);

        Assert.Contains("Failed to save local data to cloud", Logs.Messages);
        Assert.Equal(before, CloudOf(Phone));
        // The reload finds the conflict still there and asks again.
        Assert.True(ComparisonOpen);
    }

    [Fact]
    public void KeepingTheCloudWritesItsCopiesOverTheDevicesAndUploadsSurvivorsOnlyOnTheDevice()
    {
        // The first cloud character becomes the chosen one and has not finished its tutorial.
        var unfinished = NewCharacter("Unfinished", tutorialFinished: false);
        unfinished._PlayerStats.CharacterID = "00000000-0000-4000-8000-000000000001";
        var finished = NewCharacter("Finished", caps: 3);
        finished._PlayerStats.CharacterID = "ffffffff-0000-4000-8000-000000000002";
        var localOnly = NewCharacter("Local only");
        // Finished is on both sides with 3 caps here and 30 in the cloud, Local only is just on
        // the device, and Unfinished just in the cloud.
        Conflict([finished, localOnly], [unfinished, Newer(finished, 30)]);
        // This id begins with the player's whole id, so file lookups that matched on the prefix
        // alone would mix the two accounts.
        string otherAccount = PlayerId + "X";
        var theirs = NewCharacter("Theirs");
        Sync.Files.WriteCharacter(otherAccount, theirs._PlayerStats.CharacterID, RecordJson.Serialize(theirs));

        Choose(SaveSyncRoot.KeepCloudLabel);

        Assert.False(ComparisonOpen);
        Assert.Equal(["Finished", "Local only", "Unfinished"], LocalNames());
        Assert.Equal(30, Sync.Files.ReadCharacters(PlayerId).Single(s => s._PlayerStats.CharacterName == "Finished")._PlayerStats._GeneralStats.Caps);
        // The device's own copy is not lost: it is the file's backup.
        Assert.Equal(3, RecordJson.Deserialize<GameSaves>(File.ReadAllText(FileOf(finished) + ".bak"))._PlayerStats._GeneralStats.Caps);
        Assert.Equal(200, Sync.Files.ReadAccount(PlayerId)!.SaveDate);
        Assert.Equal(["Finished", "Local only", "Unfinished"], CloudNames());
        Assert.Equal(["Theirs"], Sync.Files.ReadCharacters(otherAccount).Select(s => s._PlayerStats.CharacterName));
        Assert.Equal(["Finished", "Local only", "Unfinished"], Names(Model._SaveData._GameSaves).Order(StringComparer.Ordinal));
    }

    /// <summary>Whichever side the player keeps, the account keeps every dog skin and the larger token balance of both.</summary>
    [Theory]
    [InlineData(SaveSyncRoot.KeepLocalLabel)]
    [InlineData(SaveSyncRoot.KeepCloudLabel)]
    public void EitherChoiceKeepsWhatEitherAccountRecordOwns(string choice)
    {
        var both = NewCharacter("Both", caps: 1);
        // Each record owns something the other lacks: the device has its skin and quality level 1,
        // the cloud its skin and 12 tokens.
        var device = Account(100);
        device._PersistentSaves!.PetSkins.Add("skin-device");
        device._PersistentSaves.QualityLevel = 1;
        var cloud = Account(200);
        cloud._PersistentSaves!.PetSkins.Add("skin-cloud");
        cloud._PersistentSaves.Tokens = 12;
        Conflict([both], [Newer(both, 9)], device, cloud);

        Choose(choice);

        bool keptDevice = choice == SaveSyncRoot.KeepLocalLabel;
        // The merged record has to reach both the file and the cloud, or the next load would find
        // them different again.
        foreach (var account in new[] { Sync.Files.ReadAccount(PlayerId)!, RecordJson.Deserialize<TitleData>(CloudOf(Phone)[CloudSaves.AccountKey]) })
        {
            Assert.Equal(["skin-cloud", "skin-device"], account._PersistentSaves!.PetSkins.Order(StringComparer.Ordinal));
            Assert.Equal(12, account._PersistentSaves.Tokens);
            // Settings are not merged but follow the kept side: 1 was set on the device, while 3
            // is the default that the cloud record was left with.
            Assert.Equal(keptDevice ? 1 : 3, account._PersistentSaves.QualityLevel);
        }
        Assert.Equal(keptDevice ? 1 : 9, Model._SaveData._GameSaves.Single()._PlayerStats._GeneralStats.Caps);
    }
}
