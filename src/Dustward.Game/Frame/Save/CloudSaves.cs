using System.Collections;
using Dustward.Frame.Startup;
using Dustward.Frame.Util;
using Dustward.Platform.Json;
using Dustward.Platform.Objects;
using Dustward.Platform.Services;
using Dustward.Platform.Storage;
using Dustward.Platform.Timing;
using Dustward.Platform.UI;

namespace Dustward.Frame.Save;

/// <summary>
/// The only reader and writer of save files and cloud save records. Keeps the save model's account
/// record and character records as files in the persistent data directory and copies them to the
/// signed-in player's cloud store; at start-up loads both, and when they disagree lets the player keep
/// the local or the cloud set on the comparison screen.
/// </summary>
public class CloudSaves : Behaviour
{
    /// <summary>The cloud key of the account record; every other key is a CharacterID.</summary>
    public const string AccountKey = "PlayerData";

    /// <summary>The preference that remembers the account id last seen signed in, to find the files offline.</summary>
    public const string UserIdPreference = "userid";


    public static CloudSaves? instance;

    /// <summary>The save model's character list was filled anew; the start menu rebuilds its slots.</summary>
    public static event Action? SaveListReplaced;

    /// <summary>
    /// A cloud load began; the start menu shows its loading panel and hides it 5 s later, or earlier when
    /// <see cref="GameData.TitleDataLoaded"/> says the load has ended.
    /// </summary>
    public static event Action? CloudLoadStarted;

    /// <summary>The account record of the local file as the last local load read it; none without a readable file.</summary>
    public TitleData? m_jsonTitleData;
    public SaveData m_jsonSaveData = new();
    /// <summary>The account record of the cloud as the last cloud load read it; none when the cloud had none.</summary>
    public TitleData? m_cloudTitleData;
    /// <summary>The named character records of the cloud as the last cloud load read them.</summary>
    public SaveData m_cloudSaveData = new();

    public SceneObject? m_comparisonWindow;
    /// <summary>One entry of the comparison screen: a save-slot entry of the start menu.</summary>
    public Template? m_comparisonPrefab;
    public SceneObject? m_comparisonLocalParent;
    public SceneObject? m_comparisonCloudParent;
    public Button? m_comparisonLocalButton;
    public Button? m_comparisonCloudButton;
    public List<SceneObject> m_comparisonFields = new();
    /// <summary>Says why the comparison screen opened, when the lists alone do not.</summary>
    public Text? m_comparisonReason;

    public const string ConflictReason = "This device and the cloud have both changed since they last synced.";
    public const string AccountRestoredReason = "This device's account file was damaged and has been restored from its backup.";

    /// <summary>The last local load read the account file from its backup: a screen that opens now says so.</summary>
    private bool _accountRestored;

    /// <summary>The pairs of the last cloud load.</summary>
    public Dictionary<string, string> m_cloudData = new(StringComparer.Ordinal);
    /// <summary>The pairs of the last cloud upload.</summary>
    public Dictionary<string, string> m_retreivedCloudData = new(StringComparer.Ordinal);

    /// <summary>A survivor whose device file and backup were both unusable; the cloud may still hold it.</summary>
    public sealed record DamagedSave(string CharacterId, string Name, string? KeptAs);

    /// <summary>The survivors of the last local load that neither their file nor their backup could give.</summary>
    public List<DamagedSave> m_damagedSaves = new();

    private readonly CloudWriteQueue _cloud = new();
    private SaveFiles? _files;

    /// <summary>The save files of the persistent data directory; tests give files on a writer that fails.</summary>
    public SaveFiles Files
    {
        get => _files ??= new SaveFiles(DataFolder.PersistentDataPath, () => Clocks.Device.UtcNow);
        set => _files = value;
    }

    /// <summary>Path of the file last read, written or deleted.</summary>
    public string m_saveFile => Files.LastPath ?? "";

    protected override void Awake()
    {
        if (instance.IsAlive() && instance != this)
        {
            Destroy(SceneObject);
            return;
        }
        instance = this;
    }

    protected override void Start()
    {
        if (instance == this) StartRoutine(Init());
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>Waits until a player is signed in and says so; nothing waits for it.</summary>
    public IEnumerator Init()
    {
        while (!OnlineServices.Accounts.IsSignedIn) yield return new WaitForSecondsRealtime(CloudAccounts.SignInPollSeconds);
        CustomDebug._Log("Cloud save is ready.");
    }

    // ---- Saving ---------------------------------------------------------------------------------

    /// <summary>
    /// Writes, once the chosen character has finished the tutorial and has a name, its character file
    /// (with <paramref name="allSaves"/> every named character's), then the account file, so the account never
    /// names a save that did not land; then, while signed in, uploads the account record and the same
    /// characters. A record that is broken in memory is left out of both and logged, never allowed to stop the
    /// saves of the others; the task then fails with its refusal once the others are saved. The files are
    /// written before the first wait; uploads run one after another in the order the saves were made.
    /// </summary>
    public Task SavePlayerData(bool skipJSON, bool skipCloud, bool allSaves)
    {
        try
        {
            return StartSave(skipJSON, skipCloud, allSaves).Finished;
        }
        catch (Exception e)
        {
            return Task.FromException(e);
        }
    }

    /// <summary>
    /// A save whose files are written: <see cref="Refused"/> names the survivor it left out, known before its
    /// upload ends; <see cref="Finished"/> ends with the upload, failing with the refusal when there is one.
    /// </summary>
    public sealed record StartedSave(SaveRefusedException? Refused, Task Finished);

    /// <summary>
    /// <see cref="SavePlayerData"/> up to its upload: the files are written (a write that fails throws here)
    /// and the records to upload chosen before this returns, so a caller that may not wait learns at once of a
    /// survivor left out.
    /// </summary>
    public StartedSave StartSave(bool skipJSON, bool skipCloud, bool allSaves)
    {
        var model = Model;
        var saves = model._SaveData._GameSaves;
        var chosen = model.ChosenSave;

        SaveRefusedException? refused = null;
        if (!skipJSON)
        {
            string accountId = SaveIds.RequireAccountId(AccountIdOf(model._TitleData));
            // Character files only once the chosen character has finished the tutorial and has a name.
            // A chosen record too broken to say whether it finished the tutorial goes on to be refused by name.
            bool charactersToo = !string.IsNullOrEmpty(chosen?._PlayerStats?.CharacterName) && chosen!._WorldStats?.TutorialFinished != false;
            var written = charactersToo ? Writable(allSaves ? saves : [chosen!], out refused) : [];
            foreach (var save in written) Files.WriteCharacter(accountId, save._PlayerStats.CharacterID, save);
            Files.WriteAccount(accountId, model._TitleData);
            if (!charactersToo) return new StartedSave(null, Task.CompletedTask);
        }

        if (skipCloud || !OnlineServices.Accounts.IsSignedIn)
        {
            if (refused != null) return new StartedSave(refused, Task.FromException(refused));
            CustomDebug._Log("Saved players JSON data succesfully.");
            return new StartedSave(null, Task.CompletedTask);
        }

        var upload = new Dictionary<string, string>(StringComparer.Ordinal) { [AccountKey] = RecordJson.Serialize(model._TitleData) };
        string? chosenId = chosen?._PlayerStats?.CharacterID;
        foreach (var save in saves)
        {
            string? id = save._PlayerStats?.CharacterID;
            if (!allSaves && (id == null || id != chosenId)) continue;
            string? wrong = !SaveIds.IsCharacterId(id) ? $"its CharacterID \"{id}\" is not a GUID" : UploadProblem(save);
            if (wrong != null)
            {
                string line = $"The survivor {NameOf(save)} is not uploaded: {wrong}.";
                CustomDebug._LogError(line);
                refused ??= new SaveRefusedException(NameOf(save), line);
                continue;
            }
            if (!upload.TryAdd(id!, RecordJson.Serialize(save)))
                return new StartedSave(refused, Task.FromException(
                    new InvalidOperationException($"Two characters share the CharacterID {id}; nothing was uploaded.")));
        }
        m_retreivedCloudData = upload;
        var marks = Stamps(upload, saves);
        return new StartedSave(refused, Uploaded(upload, marks, model._TitleData.SaveDate, AccountIdOf(model._TitleData), refused));
    }

    private async Task Uploaded(Dictionary<string, string> upload, List<(string, long)> marks, long accountStamp, string uploadedFor,
        SaveRefusedException? refused)
    {
        await _cloud.Enqueue(() => OnlineServices.CloudSave.SaveAsync(upload));
        SyncMarks.Synced(uploadedFor, marks, accountStamp);
        CustomDebug._Log("Saved players data to the cloud succesfully.");
        if (refused != null) throw refused;
    }

    /// <summary>
    /// The records of <paramref name="candidates"/> that can be written as files: named and whole. A named
    /// record that is broken is left out and named in <paramref name="problem"/>; an unnamed one (a survivor
    /// still in the making) is simply not written yet.
    /// </summary>
    private static List<GameSaves> Writable(IEnumerable<GameSaves> candidates, out SaveRefusedException? problem)
    {
        problem = null;
        var writable = new List<GameSaves>();
        foreach (var save in candidates)
        {
            if (string.IsNullOrEmpty(save._PlayerStats?.CharacterName) && save._PlayerStats != null) continue;
            string? wrong = SaveRecordCheck.WriteProblem(save);
            if (wrong == null)
            {
                writable.Add(save);
                continue;
            }
            string line = $"The survivor {NameOf(save)} is not saved: {wrong}.";
            CustomDebug._LogError(line);
            problem ??= new SaveRefusedException(NameOf(save), line);
        }
        return writable;
    }

    /// <summary>
    /// A named record goes up only when it could be written as a file: a damaged value must never replace the
    /// cloud's good copy. One without a name (the cloud ignores it) needs only its nested records to be read back.
    /// </summary>
    private static string? UploadProblem(GameSaves save) =>
        !string.IsNullOrEmpty(save._PlayerStats?.CharacterName) ? SaveRecordCheck.WriteProblem(save)
        : SaveRecordCheck.MissingRecord(save) is { } missing ? "it holds no " + missing : null;

    private static string NameOf(GameSaves save) =>
        save._PlayerStats?.CharacterName is { Length: > 0 } name ? name : save._PlayerStats?.CharacterID ?? "without a record";

    public Task SavePlayerDataNoCloud() => SavePlayerData(skipJSON: false, skipCloud: true, allSaves: false);

    public Task SavePlayerDataCloud() => SavePlayerData(skipJSON: false, skipCloud: false, allSaves: false);

    // ---- Loading --------------------------------------------------------------------------------

    /// <summary>
    /// Reads the account file of the signed-in player (or, signed out, of the account last seen) and
    /// every character file of that account, also when the account file is missing, and puts them into the
    /// save model. A survivor restored from its backup is announced; one that neither its file nor its
    /// backup gives waits for its cloud copy (<see cref="LoadCloudData"/>).
    /// </summary>
    public Task LoadLocalData()
    {
        CustomDebug._LogError("Checking Local Data");
        m_jsonTitleData = null;
        m_jsonSaveData._GameSaves.Clear();
        m_damagedSaves.Clear();
        _accountRestored = false;
        var model = Model;
        Files.RemoveLeftovers();

        string? accountId = LookupAccountId();
        if (accountId == null) return Task.CompletedTask;
        bool accountFile = Files.AccountExists(accountId);
        var reads = Files.ReadCharacterFiles(accountId);
        List<GameSaves> adopted = [];
        if (!accountFile && reads.Count == 0 && CloudAccounts.instance.IsAlive()
            && CloudAccounts.instance!.TakeLostSignIn(accountId) is { } lost)
        {
            adopted = SurvivorAdoption.Adopt(Files, accountId, lost.PreviousAccount);
            if (adopted.Count > 0) reads = Files.ReadCharacterFiles(accountId);
        }
        if (!accountFile && reads.Count == 0)
        {
            // Nothing on the device yet; still, the model must not go on holding another account's record.
            UseAccount(model, accountId, null);
            return Task.CompletedTask;
        }

        if (accountFile)
        {
            CustomDebug._LogError("Found Local Data");
            CustomDebug._Log("Got users data in json.");
            var account = Files.ReadAccountFile(accountId);
            m_jsonTitleData = account.Record;
            _accountRestored = account.FromBackup;
        }
        else
        {
            CustomDebug._LogError($"The account file of {accountId} is missing; its survivors are listed all the same.");
        }
        foreach (var read in reads)
        {
            if (read.Record != null)
            {
                m_jsonSaveData._GameSaves.Add(read.Record);
                if (read.FromBackup) SaveNotices.Restored(read.Record._PlayerStats.CharacterName, fromCloud: false);
            }
            else
            {
                m_damagedSaves.Add(new DamagedSave(SaveFiles.CharacterIdOf(read.Path), NameHint(read), read.KeptAs));
            }
        }

        UseAccount(model, accountId, m_jsonTitleData);
        if (adopted.Count > 0)
        {
            // The newest adopted survivor is the one offered to continue, as it was under the old account.
            model._TitleData._PersistentSaves!.LastCharacterIDSaved = adopted[0]._PlayerStats.CharacterID;
            SaveNotices.Adopted(adopted.Count);
        }
        model._SaveData._GameSaves.Clear();
        model._SaveData._GameSaves.AddRange(m_jsonSaveData._GameSaves);
        SaveListReplaced?.Invoke();
        return Task.CompletedTask;
    }

    /// <summary>
    /// Reads the cloud records of the signed-in player and reconciles them with the device survivor by
    /// survivor, on each survivor's own save stamp. Damaged survivors are restored from their cloud copies.
    /// When a survivor changed on both sides, or may have (never synced on this device), the comparison
    /// screen lets the player choose; otherwise each side's change goes to the other without a word, and the
    /// two account records are joined (<see cref="AccountMerge"/>), or, without a usable account file, the
    /// cloud's record is taken.
    /// </summary>
    public async Task LoadCloudData()
    {
        CustomDebug._LogError("Checking Cloud Data");
        m_cloudTitleData = null;
        m_cloudSaveData._GameSaves.Clear();
        var model = Model;
        var accounts = OnlineServices.Accounts;

        string? accountId = LookupAccountId();
        CustomDebug._LogError("Signed in: " + accounts.IsSignedIn);
        bool accountFile = accountId != null && Files.AccountExists(accountId);

        if (!accounts.IsSignedIn)
        {
            ReportLost();
            // Never signed in on this device: there is no account to name a file after yet.
            if (accountId == null) return;
            if (!accountFile)
            {
                CustomDebug._LogError("No title data found... trying to see if theres any in the cloud");
                await SavePlayerData(skipJSON: false, skipCloud: true, allSaves: false);
                return;
            }
            CustomDebug._Log("Loaded players data succesfully.");
            return;
        }

        CloudLoadStarted?.Invoke();
        TakeAccountIdFromService(model);
        accountId = accounts.PlayerId!;
        try
        {
            await ReadCloud(accountId);
        }
        finally
        {
            // Without the cloud the damaged survivors cannot be restored; the player hears of them all the same.
            RestoreFromCloud(model, accountId);
            ReportLost();
        }

        if (m_jsonTitleData == null)
        {
            if (accountFile)
            {
                // The account file is there but unreadable, backup included: without this the next save would
                // replace the cloud's good account record (tokens, last character, settings) with defaults.
                CustomDebug._LogError("The local account file could not be read; the cloud's account record is used.");
            }
            else
            {
                CustomDebug._LogError("No title data found... trying to see if theres any in the cloud");
            }
            CustomDebug._Log("Loaded cloud data succesfully.");
        }

        var sides = Sides();
        var changes = sides.ToDictionary(s => s.CharacterId, s => ChangeOf(s), StringComparer.Ordinal);
        if (m_cloudTitleData != null) CustomDebug._LogError("Found Cloud Data");
        if (changes.Values.Any(c => c is Change.Ask or Change.Conflict))
        {
            bool conflict = changes.Values.Any(c => c == Change.Conflict);
            CustomDebug._LogError(conflict ? "Both the device and the cloud changed since they last synced" : "Cloud is NEWER than LOCAL");
            // Without a usable account file of its own the device plays on the cloud's until the player chooses.
            if (m_jsonTitleData == null && m_cloudTitleData != null) model._TitleData = RecordJson.DeepCopy(m_cloudTitleData);
            ShowComparisonScreen(conflict ? ConflictReason : _accountRestored ? AccountRestoredReason : "");
            return;
        }
        if (m_jsonTitleData != null && m_cloudTitleData != null) CustomDebug._LogError("LOCAL is NEWER than CLOUD");

        // Only one side of each survivor changed since the last sync: that side's copy goes to the other.
        var fromCloud = sides.Where(s => changes[s.CharacterId] == Change.TakeCloud).Select(s => RecordJson.DeepCopy(s.Cloud!)).ToList();
        // Without a usable account file the cloud's record is taken as it is; else the two are joined.
        var account = m_jsonTitleData == null ? (m_cloudTitleData != null ? RecordJson.DeepCopy(m_cloudTitleData) : model._TitleData)
            : m_cloudTitleData == null ? m_jsonTitleData
            : ReconciledAccount(accountId, m_jsonTitleData, m_cloudTitleData);
        bool accountChanged = m_jsonTitleData == null || !AccountMerge.Same(account, m_jsonTitleData);
        if (accountChanged) model._TitleData = account;
        if (fromCloud.Count > 0 || accountChanged)
        {
            PutIntoModel(model, fromCloud);
            WriteLocally(model, fromCloud);
            // The account record is marked as synced only once the cloud holds it too.
            bool accountShared = m_cloudTitleData != null && AccountMerge.Same(model._TitleData, m_cloudTitleData);
            SyncMarks.Synced(accountId, fromCloud.Select(s => (s._PlayerStats.CharacterID, s.SaveDate)),
                accountShared ? model._TitleData.SaveDate : null);
            if (fromCloud.Count > 0 || m_jsonTitleData != null) SaveListReplaced?.Invoke();
        }
        SyncMarks.Same(sides.Where(s => changes[s.CharacterId] == Change.None).Select(s => s.Device!));
        var newer = sides.Where(s => changes[s.CharacterId] == Change.Upload).Select(s => s.Device!).ToList();
        bool accountToCloud = m_jsonTitleData != null && (m_cloudTitleData == null || !AccountMerge.Same(model._TitleData, m_cloudTitleData));
        if (newer.Count > 0 || accountToCloud) await Upload(model, newer);
        CustomDebug._Log("Loaded players data succesfully.");
    }

    /// <summary>What a load does with one survivor when the device and the cloud both hold an account record.</summary>
    private enum Change { None, Upload, TakeCloud, Conflict, Ask }

    /// <summary>
    /// A survivor the device synced before is compared with the save it synced last: a side that still holds
    /// that save has not changed, so the other side's copy goes across without a word; both changed is a
    /// conflict only the player can settle. A survivor on one side only overwrites nothing and is copied to the
    /// other. One on both sides that this device never synced may have changed on either: unless both hold the
    /// same save the player is asked, whichever side saved later.
    /// </summary>
    private static Change ChangeOf(SurvivorSides sides)
    {
        if (sides.Cloud == null) return Change.Upload;
        if (sides.Device == null) return Change.TakeCloud;
        if (sides.Device.SaveDate == sides.Cloud.SaveDate) return Change.None;
        if (SyncMarks.Survivor(sides.CharacterId) is not { } mark) return Change.Ask;
        bool deviceChanged = sides.Device.SaveDate != mark, cloudChanged = sides.Cloud.SaveDate != mark;
        return deviceChanged && cloudChanged ? Change.Conflict : cloudChanged ? Change.TakeCloud : Change.Upload;
    }

    /// <summary>
    /// The account record once the device's and the cloud's are reconciled: the cloud's settings when only the
    /// cloud changed since the last sync, else the device's; in either case with everything either side owns.
    /// </summary>
    private static TitleData ReconciledAccount(string accountId, TitleData device, TitleData cloud)
    {
        if (device.SaveDate == cloud.SaveDate && AccountMerge.Same(device, cloud)) return RecordJson.DeepCopy(device);
        long? mark = SyncMarks.Account(accountId);
        bool onlyCloudChanged = mark != null && device.SaveDate == mark && cloud.SaveDate != mark;
        return onlyCloudChanged ? AccountMerge.Merge(cloud, device) : AccountMerge.Merge(device, cloud);
    }

    private async Task ReadCloud(string accountId)
    {
        var pairs = await _cloud.Enqueue(() => OnlineServices.CloudSave.LoadAllAsync());
        m_cloudData = new Dictionary<string, string>(pairs, StringComparer.Ordinal);
        foreach (var (key, value) in pairs)
        {
            if (key == AccountKey)
            {
                m_cloudTitleData = ParseCloud<TitleData>(key, value, t => SaveRecordCheck.AccountProblem(t, accountId));
                continue;
            }
            // A record without a name is one the game never plays; only a damaged named one is worth a word.
            var save = ParseCloud<GameSaves>(key, value, s =>
                string.IsNullOrEmpty(s?._PlayerStats?.CharacterName) ? null
                : SaveRecordCheck.CharacterTextProblem(System.Text.Encoding.UTF8.GetBytes(value)) ?? SaveRecordCheck.CharacterProblem(s, key));
            if (save != null && !string.IsNullOrEmpty(save._PlayerStats?.CharacterName)) m_cloudSaveData._GameSaves.Add(save);
        }
    }

    /// <summary>The survivors whose device file was unusable take their cloud copy, which is written back as the file.</summary>
    private void RestoreFromCloud(GameData model, string accountId)
    {
        bool anyRestored = false;
        for (int i = m_damagedSaves.Count - 1; i >= 0; i--)
        {
            var damaged = m_damagedSaves[i];
            var copy = m_cloudSaveData._GameSaves.FirstOrDefault(s => s._PlayerStats.CharacterID == damaged.CharacterId);
            if (copy == null) continue;
            m_damagedSaves.RemoveAt(i);
            try
            {
                Files.WriteCharacter(accountId, damaged.CharacterId, copy);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                CustomDebug._LogError($"The cloud copy of {copy._PlayerStats.CharacterName} could not be written to the device: {e.Message}");
            }
            var restored = RecordJson.DeepCopy(copy);
            SyncMarks.Same([restored]);
            m_jsonSaveData._GameSaves.Add(restored);
            model._SaveData._GameSaves.Add(restored);
            SaveNotices.Restored(copy._PlayerStats.CharacterName, fromCloud: true);
            anyRestored = true;
        }
        if (anyRestored) SaveListReplaced?.Invoke();
    }

    /// <summary>Names every survivor that nothing could restore, once.</summary>
    private void ReportLost()
    {
        foreach (var lost in m_damagedSaves) SaveNotices.Lost(lost.Name, lost.KeptAs);
        m_damagedSaves.Clear();
    }

    private static T? ParseCloud<T>(string key, string json, Func<T, string?> problem) where T : class
    {
        try
        {
            var record = RecordJson.Deserialize<T>(json);
            string? wrong = problem(record);
            if (wrong == null) return record;
            CustomDebug._LogError($"The cloud record \"{key}\" is left out: {wrong}.");
        }
        catch (RecordJsonException e)
        {
            CustomDebug._LogError($"The cloud record \"{key}\" could not be read and is left out: {e.Message}");
        }
        return null;
    }

    // ---- Device and cloud, survivor by survivor -------------------------------------------------

    /// <summary>Which copy of a survivor holds its newest progress.</summary>
    public enum Newer { Same, Device, Cloud }

    /// <summary>One survivor as the device and the cloud hold it; either side may be missing.</summary>
    public sealed record SurvivorSides(string CharacterId, GameSaves? Device, GameSaves? Cloud)
    {
        /// <summary>
        /// The side that holds more of the survivor's progress: more time played, then a higher level, then more
        /// experience, and only between equals the later save stamp; the same stamp is the same save. A clock set
        /// ahead on one device never makes its shorter game the newer. A survivor on one side only is newer there.
        /// </summary>
        public Newer Newer =>
            Cloud == null ? Newer.Device
            : Device == null ? Newer.Cloud
            : Device.SaveDate == Cloud.SaveDate ? Newer.Same
            : Progress(Device, Cloud) > 0 ? Newer.Device
            : Newer.Cloud;

        private static int Progress(GameSaves a, GameSaves b)
        {
            var (ga, gb) = (a._PlayerStats._GeneralStats, b._PlayerStats._GeneralStats);
            int byTime = Math.Round(a.SavedTotalTimePlayed).CompareTo(Math.Round(b.SavedTotalTimePlayed));
            if (byTime != 0) return byTime;
            if (ga.Level != gb.Level) return ga.Level.CompareTo(gb.Level);
            if (ga.Experience != gb.Experience) return ga.Experience.CompareTo(gb.Experience);
            return a.SaveDate.CompareTo(b.SaveDate);
        }
    }

    /// <summary>Every survivor of the last load, the device's first in their order, then those only in the cloud.</summary>
    public List<SurvivorSides> Sides()
    {
        var sides = new List<SurvivorSides>();
        var cloud = m_cloudSaveData._GameSaves.ToDictionary(s => s._PlayerStats.CharacterID, StringComparer.Ordinal);
        foreach (var device in m_jsonSaveData._GameSaves)
        {
            string id = device._PlayerStats.CharacterID;
            sides.Add(new SurvivorSides(id, device, cloud.GetValueOrDefault(id)));
        }
        var onDevice = sides.Select(s => s.CharacterId).ToHashSet(StringComparer.Ordinal);
        foreach (var only in m_cloudSaveData._GameSaves.Where(s => !onDevice.Contains(s._PlayerStats.CharacterID)))
            sides.Add(new SurvivorSides(only._PlayerStats.CharacterID, null, only));
        return sides;
    }

    /// <summary>Each of these records takes the place of the model's record of its survivor, or joins the list.</summary>
    private static void PutIntoModel(GameData model, IEnumerable<GameSaves> saves)
    {
        var list = model._SaveData._GameSaves;
        foreach (var save in saves)
        {
            int at = list.FindIndex(s => s._PlayerStats.CharacterID == save._PlayerStats.CharacterID);
            if (at >= 0) list[at] = save;
            else list.Add(save);
        }
    }

    /// <summary>Writes these survivors as device files (the previous file stays as its backup) and the account file after them.</summary>
    private void WriteLocally(GameData model, IEnumerable<GameSaves> saves)
    {
        string accountId = SaveIds.RequireAccountId(AccountIdOf(model._TitleData));
        foreach (var save in saves)
        {
            try
            {
                Files.WriteCharacter(accountId, save._PlayerStats.CharacterID, save);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                CustomDebug._LogError($"The survivor {save._PlayerStats.CharacterName} could not be written to the device: {e.Message}");
            }
        }
        Files.WriteAccount(accountId, model._TitleData);
    }

    /// <summary>The save stamps of the survivors an upload holds, as they were when it was made.</summary>
    private static List<(string, long)> Stamps(Dictionary<string, string> upload, IEnumerable<GameSaves> saves) =>
        saves.Where(s => s._PlayerStats?.CharacterID is { } id && upload.ContainsKey(id))
            .Select(s => (s._PlayerStats.CharacterID, s.SaveDate)).ToList();

    /// <summary>Uploads the account record and these survivors; a failure is logged and the next save tries again.</summary>
    private async Task Upload(GameData model, IEnumerable<GameSaves> saves)
    {
        var list = saves.ToList();
        var upload = new Dictionary<string, string>(StringComparer.Ordinal) { [AccountKey] = RecordJson.Serialize(model._TitleData) };
        foreach (var save in list) upload[save._PlayerStats.CharacterID] = RecordJson.Serialize(save);
        var marks = Stamps(upload, list);
        long accountStamp = model._TitleData.SaveDate;
        string uploadedFor = AccountIdOf(model._TitleData);
        try
        {
            await _cloud.Enqueue(() => OnlineServices.CloudSave.SaveAsync(upload));
            m_retreivedCloudData = upload;
            SyncMarks.Synced(uploadedFor, marks, accountStamp);
        }
        catch (Exception e)
        {
            CustomDebug._LogError("Failed to save local data to cloud");
            CustomDebug._LogError(e.Message);
        }
    }

    // ---- The comparison screen ------------------------------------------------------------------

    public const string NewerHereLabel = "Newer here";
    public const string OlderHereLabel = "Older here";
    public const string SameLabel = "Same on both";
    public const string OnlyHereLabel = "Only here: kept";

    /// <summary>Lists the local characters beside the cloud's, each marked with the side that holds its newest progress, and opens the screen.</summary>
    public void ShowComparisonScreen(string reason = "")
    {
        if (m_comparisonReason != null) m_comparisonReason.Value = reason;
        SetChoicesInteractable(true);
        foreach (var entry in m_comparisonFields) Destroy(entry);
        m_comparisonFields.Clear();
        if (m_comparisonPrefab == null || m_comparisonWindow == null)
        {
            CustomDebug._LogError("The comparison screen is missing from the scene.");
            return;
        }
        var sides = Sides().ToDictionary(s => s.CharacterId, StringComparer.Ordinal);
        foreach (var save in m_jsonSaveData._GameSaves) AddEntry(save, m_comparisonLocalParent, Mark(sides[save._PlayerStats.CharacterID], onDevice: true));
        foreach (var save in m_cloudSaveData._GameSaves) AddEntry(save, m_comparisonCloudParent, Mark(sides[save._PlayerStats.CharacterID], onDevice: false));
        m_comparisonWindow.SetActive(true);
    }

    /// <summary>What a comparison entry says about its survivor's copy on its side.</summary>
    public static string Mark(SurvivorSides sides, bool onDevice) => sides.Newer switch
    {
        Newer.Same => SameLabel,
        _ when (onDevice ? sides.Cloud : sides.Device) == null => OnlyHereLabel,
        Newer.Device => onDevice ? NewerHereLabel : OlderHereLabel,
        _ => onDevice ? OlderHereLabel : NewerHereLabel,
    };

    private void AddEntry(GameSaves save, SceneObject? column, string mark)
    {
        var entry = Instantiate(m_comparisonPrefab!);
        Utils.SetAfterSpawn(entry.Transform, column?.Transform);
        m_comparisonFields.Add(entry);
        var item = entry.GetComponent<BootSaveSlotItem>();
        item?.Show(save);
        item?.ShowMark(mark);
    }

    /// <summary>The handler of the keep-local button.</summary>
    public void ComparisonLocalChosen() => _ = Choice(ChooseLocalFromComparison(), "Keeping the local saves failed");

    /// <summary>The handler of the keep-cloud button.</summary>
    public void ComparisonCloudChosen() => _ = Choice(ChooseCloudFromComparison(), "Keeping the cloud saves failed");

    /// <summary>A choice that fails unexpectedly is logged and the player may choose again.</summary>
    private async Task Choice(Task choice, string what)
    {
        try
        {
            await choice;
        }
        catch (Exception e)
        {
            CustomDebug._LogError(what + ": " + e.Message);
            SetChoicesInteractable(true);
        }
    }

    /// <summary>
    /// Keeps the device's copies: every survivor on both sides goes up as the device holds it, with the
    /// device's account record joined with what the cloud's owns; a survivor only in the cloud is copied to the
    /// device. Nothing is deleted.
    /// </summary>
    public async Task ChooseLocalFromComparison()
    {
        SetChoicesInteractable(false);
        var model = Model;
        var sides = Sides();
        var cloudOnly = sides.Where(s => s.Device == null).Select(s => RecordJson.DeepCopy(s.Cloud!)).ToList();
        if (m_cloudTitleData != null) model._TitleData = AccountMerge.Merge(model._TitleData, m_cloudTitleData);
        try
        {
            PutIntoModel(model, cloudOnly);
            WriteLocally(model, cloudOnly);
            SyncMarks.Same(cloudOnly.Concat(sides.Where(s => s.Newer == Newer.Same).Select(s => s.Device!)));
        }
        catch (Exception e)
        {
            CustomDebug._LogError("Failed to save player data");
            CustomDebug._LogError(e.Message);
        }
        var deviceCopies = sides.Where(s => s.Device != null && s.Newer != Newer.Same).Select(s => s.Device!);
        await Upload(model, deviceCopies);

        CloseComparisonScreen();
        await ReloadSaves();
    }

    /// <summary>
    /// Keeps the cloud's copies: every survivor on both sides, and every one only in the cloud, is written to
    /// the device as the cloud holds it (the device's copy stays as the file's backup), with the cloud's
    /// account record joined with what the device's owns; a survivor only on the device goes up. Nothing is deleted.
    /// </summary>
    public async Task ChooseCloudFromComparison()
    {
        SetChoicesInteractable(false);
        var model = Model;
        var sides = Sides();
        var deviceAccount = model._TitleData;
        if (m_cloudTitleData != null) model._TitleData = AccountMerge.Merge(m_cloudTitleData, deviceAccount);
        var fromCloud = sides.Where(s => s.Cloud != null && s.Newer != Newer.Same).Select(s => RecordJson.DeepCopy(s.Cloud!)).ToList();
        PutIntoModel(model, fromCloud);
        try
        {
            WriteLocally(model, fromCloud);
            SyncMarks.Took(AccountIdOf(model._TitleData), fromCloud.Concat(sides.Where(s => s.Newer == Newer.Same).Select(s => s.Device!)), model._TitleData);
        }
        catch (Exception e)
        {
            CustomDebug._LogError("Failed to save player data");
            CustomDebug._LogError(e.Message);
        }
        var deviceOnly = sides.Where(s => s.Cloud == null).Select(s => s.Device!).ToList();
        // The cloud learns of what only the device owned, too.
        if (deviceOnly.Count > 0 || (m_cloudTitleData != null && !AccountMerge.Same(model._TitleData, m_cloudTitleData)))
            await Upload(model, deviceOnly);

        CloseComparisonScreen();
        await ReloadSaves();
    }

    private void CloseComparisonScreen() => m_comparisonWindow?.SetActive(false);

    private void SetChoicesInteractable(bool value)
    {
        if (m_comparisonLocalButton != null) m_comparisonLocalButton.Interactable = value;
        if (m_comparisonCloudButton != null) m_comparisonCloudButton.Interactable = value;
    }

    private static async Task ReloadSaves()
    {
        try
        {
            var menu = BootManager.Instance ?? throw new InvalidOperationException("No start menu is open.");
            await menu.LoadSavesFunc();
        }
        catch (Exception e)
        {
            CustomDebug._LogError("Failed to load saves = BootManager.Instance.LoadSavesFunc()");
            CustomDebug._LogError(e.Message);
        }
    }

    // ---- Deleting -------------------------------------------------------------------------------

    /// <summary>
    /// Deletes the account file; unless <paramref name="skipCloud"/> (all the data, as its question promises)
    /// also this account's character files with their backups and every cloud record.
    /// </summary>
    public async Task DeletePlayerData(bool skipCloud)
    {
        string accountId = AccountIdOf(Model._TitleData);
        Files.DeleteAccount(accountId);
        if (!skipCloud && SaveIds.IsAccountId(accountId)) Files.DeleteCharacters(accountId);
        if (skipCloud || !OnlineServices.Accounts.IsSignedIn)
        {
            CustomDebug._Log("Deleted players JSON data succesfully.");
            return;
        }
        await _cloud.Enqueue(async () =>
        {
            foreach (string key in await OnlineServices.CloudSave.ListKeysAsync()) await OnlineServices.CloudSave.DeleteAsync(key);
        });
        CustomDebug._Log("Deleted players local and cloud data succesfully.");
    }

    public Task DeleteLocalData() => DeletePlayerData(skipCloud: true);

    public Task DeleteAllData() => DeletePlayerData(skipCloud: false);

    /// <summary>Deletes one character's file and, while signed in, its cloud record.</summary>
    public async Task DeletePlayerSave(string characterID)
    {
        SaveIds.RequireCharacterId(characterID);
        Files.DeleteCharacter(AccountIdOf(Model._TitleData), characterID);
        if (OnlineServices.Accounts.IsSignedIn)
            await _cloud.Enqueue(() => OnlineServices.CloudSave.DeleteAsync(characterID));
        CustomDebug._Log("Deleted players local and cloud data succesfully.");
    }

    // ---- Helpers --------------------------------------------------------------------------------

    private static GameData Model =>
        GameData.instance.IsAlive() ? GameData.instance! : throw new InvalidOperationException("There is no save model.");

    private static string AccountIdOf(TitleData title) =>
        (title._PersistentSaves ?? throw new InvalidOperationException("The account record holds no _PersistentSaves.")).PlayerAccountID;

    /// <summary>
    /// The account whose files a load reads: the signed-in player's, which is remembered so that the
    /// device's survivors are found while the account service cannot be reached; else the one last seen.
    /// </summary>
    private static string? LookupAccountId()
    {
        var accounts = OnlineServices.Accounts;
        string id = accounts.IsSignedIn ? accounts.PlayerId ?? "" : Preferences.GetString(UserIdPreference);
        if (accounts.IsSignedIn && SaveIds.IsAccountId(id) && Preferences.GetString(UserIdPreference) != id)
        {
            Preferences.SetString(UserIdPreference, id);
            Preferences.Save();
        }
        if (SaveIds.IsAccountId(id)) return id;
        if (id.Length > 0) CustomDebug._LogError($"The account id \"{id}\" cannot name a save file; no local saves are read.");
        return null;
    }

    /// <summary>
    /// The model holds the account record of <paramref name="accountId"/>: the one read from its file when
    /// there is one; otherwise its own when that is of this account, else a fresh one. A record of another
    /// account is never kept, so nothing is ever written under another account's name.
    /// </summary>
    private static void UseAccount(GameData model, string accountId, TitleData? read)
    {
        TakeAccountIdFromService(model);
        if (read != null)
        {
            model._TitleData = RecordJson.DeepCopy(read);
            return;
        }
        var persistent = model._TitleData._PersistentSaves;
        if (persistent == null || persistent.PlayerAccountID != accountId)
        {
            model._TitleData = TitleData.CreateDefault();
            model._TitleData._PersistentSaves!.PlayerAccountID = accountId;
        }
    }

    /// <summary>
    /// How the player knew a survivor whose file could not be read: the name and the level its damaged text or
    /// its backup still shows; a name alone, or neither, when that is all there is.
    /// </summary>
    private static string NameHint(SaveFileRead<GameSaves> read)
    {
        string id = SaveFiles.CharacterIdOf(read.Path);
        string? name = null;
        int? level = null;
        foreach (string path in new[] { read.KeptAs ?? read.Path, read.Path + AtomicFileWriter.BackupSuffix })
        {
            try
            {
                if (!File.Exists(path)) continue;
                string text = File.ReadAllText(path);
                name ??= SaveFiles.NameIn(text, id);
                level ??= SaveFiles.LevelIn(text, id);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
            }
        }
        return SaveNotices.KnownAs(name, level);
    }

    /// <summary>A model without an account id takes the signed-in player's.</summary>
    private static void TakeAccountIdFromService(GameData model)
    {
        var accounts = OnlineServices.Accounts;
        if (!accounts.IsSignedIn || accounts.PlayerId is not { } playerId) return;
        var persistent = model._TitleData._PersistentSaves;
        if (persistent == null || persistent.PlayerAccountID.Length > 0) return;
        persistent.PlayerAccountID = playerId;
    }
}
