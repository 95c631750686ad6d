/*
 * Checks how characters and the account record travel between the device's files, the cloud store
 * and the model in memory. A test signs in with Ready, may put records straight on either side
 * with WriteLocal and WriteCloud, and then runs LoadSaves or a save call on the frame loop. Such
 * records have to be in place before the load, because the load is what compares the two sides.
 * The outcome is read back from the file names, the cloud's keys and the model's list. Characters
 * are matched by id, and their save stamps together with the stamp last synced settle whether a
 * copy is taken silently or the player is asked.
 */
using Dustward.Frame.Save;
using Dustward.Platform.Json;
using Dustward.Platform.Services;
using Dustward.Platform.Services.CloudSave;
using Dustward.Platform.Storage;
using Dustward.Scenes;

namespace Dustward.Game.Tests.Frame.Save;

public class CloudSavesTests : SaveSyncTest
{
    /// <summary>Signed in, in the start menu's scene, saves not yet loaded.</summary>
    private void Ready()
    {
        SignIn();
        Load(SceneNames.SaveScreen);
    }

    /// <summary>
    /// An account record with a chosen stamp, owned by the signed-in player; it needs the sign-in
    /// to have happened, as PlayerId is read here.
    /// </summary>
    private static TitleData Account(long saveDate)
    {
        var title = TitleData.CreateDefault();
        title.SaveDate = saveDate;
        title._PersistentSaves!.PlayerAccountID = PlayerId;
        return title;
    }

    /// <summary>
    /// Writes the files directly instead of through a save call, so the stamps on the device are
    /// exactly those the test chose.
    /// </summary>
    private static void WriteLocal(long saveDate, params GameSaves[] characters)
    {
        Sync.Files.WriteAccount(PlayerId, RecordJson.Serialize(Account(saveDate)));
        foreach (var c in characters) Sync.Files.WriteCharacter(PlayerId, c._PlayerStats.CharacterID, RecordJson.Serialize(c));
    }

    /// <summary>
    /// Puts the account record and the characters up in one upload, each character under its own id
    /// as key.
    /// </summary>
    private void WriteCloud(long saveDate, params GameSaves[] characters)
    {
        var pairs = new Dictionary<string, string> { [CloudSaves.AccountKey] = RecordJson.Serialize(Account(saveDate)) };
        foreach (var c in characters) pairs[c._PlayerStats.CharacterID] = RecordJson.Serialize(c);
        OnLoop(() => Phone.Cloud.SaveAsync(pairs));
    }

    private string FileOf(GameSaves save) => PlayerId + "_" + save._PlayerStats.CharacterID + "_Saves.json";

    private string AccountFile => PlayerId + ".json";

    /// <summary>
    /// Sorted by ordinal value, as Sorted does for the expected names, so the order in which the
    /// store lists its keys does not matter.
    /// </summary>
    private string[] CloudKeys() => CloudOf(Phone).Keys.Order(StringComparer.Ordinal).ToArray();

    private static string[] Sorted(params string[] names) => names.Order(StringComparer.Ordinal).ToArray();

    /// <summary>
    /// An unfinished or unnamed chosen character keeps a normal save down to the account file and
    /// leaves the cloud empty, as the first two rows show. With skipJSON the same states do not
    /// hold the upload back, as the last two show.
    /// </summary>
    [Theory]
    // finished, named, skipJSON, skipCloud, allSaves -> files (A account, 1 chosen, 2 other), cloud keys
    [InlineData(false, true, false, false, false, "A", "")]
    [InlineData(true, false, false, false, false, "A", "")]
    [InlineData(true, true, false, false, false, "A1", "A1")]
    [InlineData(true, true, false, false, true, "A12", "A12")]
    [InlineData(true, true, false, true, true, "A12", "")]
    [InlineData(false, true, true, false, true, "", "A12")]
    [InlineData(false, false, true, false, false, "", "A1")]
    public void ASaveWritesWhatItsFlagsAndTheChosenCharactersStateAllow(
        bool finished, bool named, bool skipJSON, bool skipCloud, bool allSaves, string files, string cloud)
    {
        Ready();
        LoadSaves();
        var chosen = NewCharacter(named ? "Ann" : "", finished);
        var other = NewCharacter("Bo");
        Model.AddToSaves(chosen);
        Model.AddToSaves(other);
        // The first start wrote an account file; only what this save writes counts.
        foreach (string file in Directory.GetFiles(Phone.SaveFolder)) File.Delete(file);

        OnLoop(() => Sync.SavePlayerData(skipJSON, skipCloud, allSaves));

        // Turns a code such as A12 into sorted names: A is the account, 1 the chosen character,
        // anything else the other one. The account's name and the naming function are passed in
        // because files and cloud keys are named differently.
        string[] Expected(string code, string account, Func<GameSaves, string> name) =>
            Sorted(code.Select(c => c switch { 'A' => account, '1' => name(chosen), _ => name(other) }).ToArray());
        Assert.Equal(Expected(files, AccountFile, FileOf), Phone.SaveFileNames());
        Assert.Equal(Expected(cloud, CloudSaves.AccountKey, s => s._PlayerStats.CharacterID), CloudKeys());
    }

    [Fact]
    public void SignedOutSavesWriteFilesOnlyAndTheLoadFindsThemUnderTheRememberedAccount()
    {
        Ready();
        LoadSaves();
        var hero = NewCharacter("Ann", caps: 5);
        Model.AddToSaves(hero);
        OnLoop(() => Sync.SavePlayerData(false, false, false));
        OnlineServices.Accounts.SignOut();
        // Read after the sign-out, so the id must still be remembered; the load below finds the
        // files by it.
        string account = Preferences.GetString(CloudSaves.UserIdPreference);
        hero._PlayerStats._GeneralStats.Caps = 9;

        OnLoop(() => Sync.SavePlayerData(false, false, false));
        LoadSaves();

        Assert.Equal(9, Assert.Single(Model._SaveData._GameSaves)._PlayerStats._GeneralStats.Caps);
        Assert.False(ComparisonOpen);
        Assert.Contains("Saved players JSON data succesfully.", Logs.Messages);
        // Signing in again serves to show that the account is the same one and to read its cloud
        // records. The 5 found there proves that the signed-out save with 9 went to the file
        // alone.
        OnLoop(() => OnlineServices.Accounts.SignInAnonymouslyAsync());
        Assert.Equal(account, PlayerId);
        var cloudHero = RecordJson.Deserialize<GameSaves>(CloudOf(Phone)[hero._PlayerStats.CharacterID]);
        Assert.Equal(5, cloudHero._PlayerStats._GeneralStats.Caps);
    }

    /// <summary>
    /// Ann as the device (1 cap) and the cloud (2 caps) hold her, by save stamp (0: not on that side), and the
    /// stamp this device last synced (0: never): what the start-up load does with her.
    /// </summary>
    [Theory]
    [InlineData(100, 100, 0, false, 1, 2)] // the same save on both: nothing to do, whatever the contents
    [InlineData(100, 0, 0, false, 1, 1)] // made here: goes up
    [InlineData(0, 100, 0, false, 2, 2)] // made on another device: comes down
    [InlineData(100, 200, 0, true, 1, 2)] // never synced here, both hold her: the player is asked,
    [InlineData(200, 100, 0, true, 1, 2)] // also when this device saved later
    [InlineData(200, 100, 100, false, 1, 1)] // only the device changed since the sync: goes up
    [InlineData(100, 200, 100, false, 2, 2)] // only the cloud changed: comes down
    [InlineData(200, 300, 100, true, 1, 2)] // both changed: the player is asked
    [InlineData(0, 200, 100, false, 2, 2)] // synced, then gone from the device: comes back from the cloud
    [InlineData(200, 0, 200, false, 1, 1)] // synced, then gone from the cloud: goes up again
    [InlineData(200, 300, 100, true, 1, 2, true)] // the same with the device's account file unreadable
    [InlineData(100, 200, 100, false, 2, 2, true)]
    [InlineData(200, 100, 100, false, 1, 1, true)]
    public void EachSurvivorSyncsSilentlyOnlyWhenOneSideAloneChanged(long deviceStamp, long cloudStamp, long synced, bool asks,
        long playedCaps, long cloudCaps, bool accountFileLost = false)
    {
        Ready();
        var ann = NewCharacter("Ann", caps: 1);
        ann.SaveDate = deviceStamp;
        // A deep copy, so the caps and stamp given to the cloud's Ann leave the device's Ann as
        // she is.
        var inCloud = RecordJson.DeepCopy(ann);
        inCloud._PlayerStats._GeneralStats.Caps = 2;
        inCloud.SaveDate = cloudStamp;
        string id = ann._PlayerStats.CharacterID;
        // The account record is written on both sides even where Ann is missing, so a stamp of 0
        // means a missing character and not a missing account.
        WriteLocal(100, deviceStamp > 0 ? [ann] : []);
        WriteCloud(100, cloudStamp > 0 ? [inCloud] : []);
        if (synced > 0) SyncMarks.Synced(null, [(id, synced)], null);
        // The device's survivor has played longer, so the old rule of the newest copy would have taken it silently.
        ann.SavedTotalTimePlayed = 9_000;
        // The playing time was changed after the first write, so the file is written again. The
        // cloud's copy was taken earlier and keeps the shorter time.
        if (deviceStamp > 0) Sync.Files.WriteCharacter(PlayerId, id, RecordJson.Serialize(ann));
        // The JSON breaks off and cannot be read. The sync marks do not depend on this file, so
        // the last three rows expect the same outcome as their twins with the file intact.
        if (accountFileLost) File.WriteAllText(Sync.Files.AccountPath(PlayerId), "{\"SaveDate\": 1");

        LoadSaves();

        Assert.Equal(asks, ComparisonOpen);
        long Caps(string json) => RecordJson.Deserialize<GameSaves>(json)._PlayerStats._GeneralStats.Caps;
        // While the question is open, the device's copy with 1 cap is in play and the cloud keeps
        // its 2, so neither side is overwritten before the player answers.
        Assert.Equal(playedCaps, Assert.Single(Model._SaveData._GameSaves)._PlayerStats._GeneralStats.Caps);
        Assert.Equal(playedCaps, Caps(File.ReadAllText(Sync.Files.CharacterPath(PlayerId, id))));
        Assert.Equal(cloudCaps, Caps(CloudOf(Phone)[id]));
        // The question was not answered here, so the two sides still differ and a second load
        // would prove nothing.
        if (asks) return;
        // Once synced, the next start finds nothing to do.
        LoadSaves();
        Assert.False(ComparisonOpen);
    }

    /// <summary>
    /// With 0 the cloud is left wholly empty, without even an account record; with 2 it holds the
    /// account and both characters.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    public void AFirstStartOnADeviceTakesOverTheCloudsCharacters(int cloudCharacters)
    {
        Ready();
        var characters = Enumerable.Range(0, cloudCharacters).Select(i => NewCharacter("Hero" + i, caps: i)).ToArray();
        if (cloudCharacters > 0) WriteCloud(300, characters);
        int rebuilt = 0;
        void OnReplaced() => rebuilt++;
        // The event is static, so the handler is taken off in the finally block even when the load
        // throws; otherwise it would go on counting in later tests.
        CloudSaves.SaveListReplaced += OnReplaced;
        try
        {
            LoadSaves();
        }
        finally
        {
            CloudSaves.SaveListReplaced -= OnReplaced;
        }

        // Raised once for the whole takeover and not once per character, and not at all when the
        // cloud had nothing to give.
        Assert.Equal(cloudCharacters > 0 ? 1 : 0, rebuilt);
        Assert.Equal(Sorted(Names(characters)), Sorted(Names(Model._SaveData._GameSaves)));
        Assert.Equal(Sorted([AccountFile, .. characters.Select(FileOf)]), Phone.SaveFileNames());
        // The stamp 300 comes down with the cloud's account record; without one the default of 0
        // stays.
        Assert.Equal(cloudCharacters > 0 ? 300 : 0, Model._TitleData.SaveDate);
        Assert.Equal(PlayerId, Model._TitleData._PersistentSaves!.PlayerAccountID);

        // Now the files from the first start are on the device, so this load must neither ask nor
        // list a character twice.
        LoadSaves();
        Assert.False(ComparisonOpen);
        Assert.Equal(Sorted(Names(characters)), Sorted(Names(Model._SaveData._GameSaves)));
    }

    [Fact]
    public void DeletingOneCharacterOrTheAccountDataRemovesExactlyItsFilesAndRecords()
    {
        Ready();
        LoadSaves();
        var keep = NewCharacter("Keep");
        var gone = NewCharacter("Gone");
        Model.AddToSaves(keep);
        Model.AddToSaves(gone);
        // Saving with allSaves puts both characters into files and cloud, so the deletion has
        // something to remove on each side.
        OnLoop(() => Sync.SavePlayerData(false, false, true));

        OnLoop(() => Sync.DeletePlayerSave(gone._PlayerStats.CharacterID));

        Assert.Equal(Sorted(AccountFile, FileOf(keep)), Phone.SaveFileNames());
        Assert.Equal(Sorted(CloudSaves.AccountKey, keep._PlayerStats.CharacterID), CloudKeys());

        OnLoop(() => Model.DeletePlayerJSONData());
        // Deleting the account's data on the device takes the account file and leaves the
        // survivor's file.
        Assert.Equal([FileOf(keep)], Phone.SaveFileNames());

        // Delete All Data deletes what its question promises: the survivors' files and backups too.
        OnLoop(() => Model.DeleteAllPlayerData());
        // Reads the folder directly, so a leftover file of any name fails the test.
        Assert.Empty(Directory.GetFiles(Phone.SaveFolder));
        Assert.Empty(CloudKeys());
    }

    [Theory]
    [InlineData("../../outside")]
    [InlineData("PlayerData")]
    [InlineData("not-a-guid")]
    public void ACharacterIdThatIsNotAGuidIsRefusedBeforeAnythingIsWrittenOrDeleted(string badId)
    {
        Ready();
        LoadSaves();
        var hero = NewCharacter("Ann");
        Model.AddToSaves(hero);
        OnLoop(() => Sync.SavePlayerData(false, false, false));
        // Names and cloud records are noted after a valid save; the comparison at the end shows
        // that the refused calls added and removed nothing.
        var files = Phone.SaveFileNames();
        var cloud = CloudOf(Phone);

        Assert.Throws<UnsafeNameException>(() => OnLoop(() => Sync.DeletePlayerSave(badId)));
        hero._PlayerStats.CharacterID = badId;
        hero._PlayerStats._GeneralStats.Caps = 50;
        // The record is refused by name; the account file is still written, nothing else.
        var refused = Assert.Throws<SaveRefusedException>(() => OnLoop(() => Sync.SavePlayerData(false, false, false)));
        Assert.Contains(badId, refused.Message);
        // The same refusal must come when the files are skipped, so the upload checks the id as
        // well.
        Assert.Throws<SaveRefusedException>(() => OnLoop(() => Sync.SavePlayerData(true, false, false)));

        Assert.Equal(files, Phone.SaveFileNames());
        Assert.Equal(cloud, CloudOf(Phone));
        Assert.False(File.Exists(Path.Combine(Phone.DataRoot, "outside_Saves.json")));
    }

    [Fact]
    public void AnotherAccountsFilesOnTheDeviceAreNeverReadAsThisAccounts()
    {
        Ready();
        WriteLocal(100, NewCharacter("Mine"));
        // An account whose id begins with this one's, as a search by prefix would match it.
        string other = PlayerId + "X";
        var theirs = NewCharacter("Theirs");
        // Both accounts carry the same stamp, so the dates cannot tell them apart and the id in
        // the file name has to match exactly.
        Sync.Files.WriteAccount(other, RecordJson.Serialize(Account(100)));
        Sync.Files.WriteCharacter(other, theirs._PlayerStats.CharacterID, RecordJson.Serialize(theirs));

        LoadSaves();

        Assert.Equal(["Mine"], Names(Model._SaveData._GameSaves));
    }

    [Fact]
    public void AnUnreadableAccountFileIsKeptAsideBeforeTheNextSaveReplacesIt()
    {
        Ready();
        string path = Path.Combine(Phone.SaveFolder, AccountFile);
        // Nothing has been saved yet, so the folder may not exist, and writing a file does not
        // create it.
        Directory.CreateDirectory(Phone.SaveFolder);
        File.WriteAllText(path, "\u0000\u0017garbage");

        LoadSaves();
        Assert.Contains(Logs.Messages, m => m.Contains(path + " could not be read", StringComparison.Ordinal));
        // An account file that cannot be read leaves the defaults in the model, with a stamp of 0,
        // when the cloud has no record to offer.
        Assert.Equal(0, Model._TitleData.SaveDate);
        // This save writes the account file again. The damaged one must first be moved aside under
        // a name with .corrupt- in it, its content unchanged.
        OnLoop(() => Sync.SavePlayerData(false, true, false));

        var aside = Assert.Single(Phone.SaveFileNames(), n => n.Contains(".corrupt-", StringComparison.Ordinal));
        Assert.Equal("\u0000\u0017garbage", File.ReadAllText(Path.Combine(Phone.SaveFolder, aside)));
        Assert.NotNull(RecordJson.Deserialize<TitleData>(File.ReadAllText(path))._PersistentSaves);
    }

    [Fact]
    public void AnUnreadableAccountFileTakesTheCloudsAccountRecordInsteadOfDefaults()
    {
        Ready();
        Model._TitleData._PersistentSaves!.PlayerAccountID = PlayerId;
        Model._TitleData._PersistentSaves.Tokens = 42;
        // Skipping the files leaves the cloud as the one store that holds the 42 tokens.
        OnLoop(() => Sync.SavePlayerData(skipJSON: true, skipCloud: false, allSaves: true));
        // Clears the tokens from memory too, so a 42 after the load can come from nowhere but the
        // cloud.
        Model._TitleData = TitleData.CreateDefault();
        Directory.CreateDirectory(Phone.SaveFolder);
        File.WriteAllText(Path.Combine(Phone.SaveFolder, AccountFile), "{ torn");

        LoadSaves();

        Assert.Equal(42, Model._TitleData._PersistentSaves!.Tokens);
    }

    [Fact]
    public void CloudUploadsLandInTheOrderTheSavesWereMade()
    {
        Ready();
        LoadSaves();
        var held = new HeldCloud(Phone.Cloud);
        // Swapped in after the load, so the uploads counted are those of the two saves below.
        OnlineServices.CloudSave = held;
        var hero = NewCharacter("Ann", caps: 1);
        Model.AddToSaves(hero);

        // Begin starts the save and returns while it is still running, which lets the second save
        // be asked for while the first upload is held.
        var first = Begin(() => Sync.SavePlayerData(false, false, false));
        hero._PlayerStats._GeneralStats.Caps = 2;
        var second = Begin(() => Sync.SavePlayerData(false, false, false));
        Frames(5);
        // After five frames the second save has had its chance to start an upload, yet it must
        // still be waiting for the first.
        Assert.Equal(1, held.SavesStarted);

        held.Release();
        FramesUntil(() => first.IsCompleted && second.IsCompleted);

        Assert.Equal(2, held.SavesStarted);
        var inCloud = RecordJson.Deserialize<GameSaves>(CloudOf(Phone)[hero._PlayerStats.CharacterID]);
        // The later save must win. Had the second upload overtaken the held one, the first would
        // have landed last and left 1 cap in the cloud.
        Assert.Equal(2, inCloud._PlayerStats._GeneralStats.Caps);
    }

    /// <summary>A cloud store whose first upload waits until the test lets it go.</summary>
    private sealed class HeldCloud(ICloudSaveService inner) : ICloudSaveService
    {
        /// <summary>
        /// With this option Release returns at once, and the held upload goes on elsewhere instead
        /// of inside the test's call.
        /// </summary>
        private readonly TaskCompletionSource _release = new(TaskCreationOptions.RunContinuationsAsynchronously);
        private int _saves;

        public int SavesStarted => Volatile.Read(ref _saves);

        public void Release() => _release.SetResult();

        public async Task SaveAsync(IReadOnlyDictionary<string, string> pairs, CancellationToken cancel = default)
        {
            // The count goes up before the wait, so SavesStarted tells how many uploads have begun
            // and not how many are done. The atomic increment picks out exactly one call as the
            // first, and later calls go straight through.
            if (Interlocked.Increment(ref _saves) == 1) await _release.Task.ConfigureAwait(false);
            await inner.SaveAsync(pairs, cancel).ConfigureAwait(false);
        }

        /// <summary>
        /// Reading, listing and deleting pass straight to the inner store, so holding an upload
        /// does not block them.
        /// </summary>
        public Task<IReadOnlyDictionary<string, string>> LoadAllAsync(CancellationToken cancel = default) => inner.LoadAllAsync(cancel);
        public Task<IReadOnlyList<string>> ListKeysAsync(CancellationToken cancel = default) => inner.ListKeysAsync(cancel);
        public Task DeleteAsync(string key, CancellationToken cancel = default) => inner.DeleteAsync(key, cancel);
    }
}
