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

    /// <summary>The pairs of the last cloud load.</summary>
    public Dictionary<string, string> m_cloudData = new(StringComparer.Ordinal);
    /// <summary>The pairs of the last cloud upload.</summary>
    public Dictionary<string, string> m_retreivedCloudData = new(StringComparer.Ordinal);

    private readonly CloudWriteQueue _cloud = new();
    private SaveFiles? _files;

    /// <summary>The save files of the persistent data directory.</summary>
    public SaveFiles Files => _files ??= new SaveFiles(DataFolder.PersistentDataPath, () => Clocks.Device.UtcNow);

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
    /// Writes the account file and, once the chosen character has finished the tutorial and has a
    /// name, its character file (with <paramref name="allSaves"/> every character's); then, while
    /// signed in, uploads the account record and the same characters. The files are written before the
    /// first wait; uploads run one after another in the order the saves were made.
    /// </summary>
    public async Task SavePlayerData(bool skipJSON, bool skipCloud, bool allSaves)
    {
        var model = Model;
        var saves = model._SaveData._GameSaves;
        var chosen = model.ChosenSave;

        if (!skipJSON)
        {
            string accountId = SaveIds.RequireAccountId(AccountIdOf(model._TitleData));
            // Character files only once the chosen character has finished the tutorial and has a name.
            bool charactersToo = chosen != null && chosen._WorldStats.TutorialFinished && chosen._PlayerStats.CharacterName.Length > 0;
            List<GameSaves> written = !charactersToo ? [] : allSaves ? saves.ToList() : [chosen!];
            // Every id is checked before the first write, so a refused save writes nothing.
            foreach (var save in written) SaveIds.RequireCharacterId(save._PlayerStats.CharacterID);
            Files.WriteAccount(accountId, model._TitleData);
            if (!charactersToo) return;
            foreach (var save in written) Files.WriteCharacter(accountId, save._PlayerStats.CharacterID, save);
        }

        if (skipCloud || !OnlineServices.Accounts.IsSignedIn)
        {
            CustomDebug._Log("Saved players JSON data succesfully.");
            return;
        }

        // The cloud store takes text; the files above were written without it.
        var upload = new Dictionary<string, string>(StringComparer.Ordinal) { [AccountKey] = RecordJson.Serialize(model._TitleData) };
        string? chosenId = chosen?._PlayerStats.CharacterID;
        foreach (var save in saves)
        {
            string id = save._PlayerStats.CharacterID;
            if (!allSaves && id != chosenId) continue;
            SaveIds.RequireCharacterId(id);
            if (!upload.TryAdd(id, RecordJson.Serialize(save)))
                throw new InvalidOperationException($"Two characters share the CharacterID {id}; nothing was uploaded.");
        }
        m_retreivedCloudData = upload;
        await _cloud.Enqueue(() => OnlineServices.CloudSave.SaveAsync(upload));
        CustomDebug._Log("Saved players data to the cloud succesfully.");
    }

    public Task SavePlayerDataNoCloud() => SavePlayerData(skipJSON: false, skipCloud: true, allSaves: false);

    public Task SavePlayerDataCloud() => SavePlayerData(skipJSON: false, skipCloud: false, allSaves: false);

    // ---- Loading --------------------------------------------------------------------------------

    /// <summary>
    /// Reads the account file of the signed-in player (or, signed out, of the account last seen) and
    /// that account's character files, and puts them into the save model.
    /// </summary>
    public Task LoadLocalData()
    {
        CustomDebug._LogError("Checking Local Data");
        m_jsonTitleData = null;
        m_jsonSaveData._GameSaves.Clear();
        var model = Model;

        string? accountId = LookupAccountId();
        if (accountId == null || !Files.AccountExists(accountId)) return Task.CompletedTask;

        CustomDebug._LogError("Found Local Data");
        CustomDebug._Log("Got users data in json.");
        m_jsonTitleData = Files.ReadAccount(accountId);
        // Only this account's files: another account's characters are never taken for this one's.
        m_jsonSaveData._GameSaves.AddRange(Files.ReadCharacters(accountId));

        TakeAccountIdFromService(model);
        if (m_jsonTitleData != null) model._TitleData = RecordJson.DeepCopy(m_jsonTitleData);
        model._SaveData._GameSaves.Clear();
        model._SaveData._GameSaves.AddRange(m_jsonSaveData._GameSaves);
        SaveListReplaced?.Invoke();
        return Task.CompletedTask;
    }

    /// <summary>
    /// Reads the cloud records of the signed-in player. With local files, a cloud that is newer or holds
    /// another number of characters opens the comparison screen; without local files, the cloud's records
    /// are taken over and written locally.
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
        bool localExists = accountId != null && Files.AccountExists(accountId);

        if (localExists)
        {
            if (accounts.IsSignedIn)
            {
                CloudLoadStarted?.Invoke();
                await ReadCloud(model, replaceAccount: false);
                CompareWithLocal(model);
            }
            CustomDebug._Log("Loaded players data succesfully.");
            return;
        }

        CustomDebug._LogError("No title data found... trying to see if theres any in the cloud");
        if (!accounts.IsSignedIn)
        {
            await SavePlayerData(skipJSON: false, skipCloud: true, allSaves: false);
            return;
        }

        CloudLoadStarted?.Invoke();
        TakeAccountIdFromService(model);
        await ReadCloud(model, replaceAccount: true);
        CustomDebug._Log("Loaded cloud data succesfully.");

        if (m_cloudSaveData._GameSaves.Count > 0)
        {
            model._SaveData._GameSaves.Clear();
            model._SaveData._GameSaves.AddRange(m_cloudSaveData._GameSaves);
            await SavePlayerData(skipJSON: false, skipCloud: true, allSaves: true);
            SaveListReplaced?.Invoke();
        }
        else
        {
            await SavePlayerData(skipJSON: false, skipCloud: true, allSaves: false);
        }
    }

    private async Task ReadCloud(GameData model, bool replaceAccount)
    {
        var pairs = await _cloud.Enqueue(() => OnlineServices.CloudSave.LoadAllAsync());
        m_cloudData = new Dictionary<string, string>(pairs, StringComparer.Ordinal);
        foreach (var (key, value) in pairs)
        {
            if (key == AccountKey)
            {
                m_cloudTitleData = ParseCloud<TitleData>(key, value, t => t._PersistentSaves is null ? "it holds no _PersistentSaves" : null);
                if (m_cloudTitleData != null && replaceAccount) model._TitleData = RecordJson.Deserialize<TitleData>(value);
                continue;
            }
            var save = ParseCloud<GameSaves>(key, value,
                s => SaveIds.IsCharacterId(s._PlayerStats.CharacterID) ? null : $"its CharacterID \"{s._PlayerStats.CharacterID}\" is not a GUID");
            if (save != null && save._PlayerStats.CharacterName.Length > 0) m_cloudSaveData._GameSaves.Add(save);
        }
    }

    private void CompareWithLocal(GameData model)
    {
        if (m_cloudTitleData == null) return;
        if (m_jsonTitleData == null)
        {
            // The account file is there but unreadable, backup included: without this the next save would
            // replace the cloud's good account record (tokens, last character, settings) with defaults.
            CustomDebug._LogError("The local account file could not be read; the cloud's account record is used.");
            model._TitleData = RecordJson.DeepCopy(m_cloudTitleData);
            return;
        }
        CustomDebug._LogError("Found Cloud Data");
        if (m_jsonTitleData.SaveDate < m_cloudTitleData.SaveDate
            || m_jsonSaveData._GameSaves.Count != m_cloudSaveData._GameSaves.Count)
        {
            CustomDebug._LogError("Cloud is NEWER than LOCAL");
            ShowComparisonScreen();
        }
        else
        {
            CustomDebug._LogError("LOCAL is NEWER than CLOUD");
        }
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

    // ---- The comparison screen ------------------------------------------------------------------

    /// <summary>Lists the local characters beside the cloud's and opens the screen.</summary>
    public void ShowComparisonScreen()
    {
        SetChoicesInteractable(true);
        foreach (var entry in m_comparisonFields) Destroy(entry);
        m_comparisonFields.Clear();
        if (m_comparisonPrefab == null || m_comparisonWindow == null)
        {
            CustomDebug._LogError("The comparison screen is missing from the scene.");
            return;
        }
        foreach (var save in m_jsonSaveData._GameSaves) AddEntry(save, m_comparisonLocalParent);
        foreach (var save in m_cloudSaveData._GameSaves) AddEntry(save, m_comparisonCloudParent);
        m_comparisonWindow.SetActive(true);
    }

    private void AddEntry(GameSaves save, SceneObject? column)
    {
        var entry = Instantiate(m_comparisonPrefab!);
        Utils.SetAfterSpawn(entry.Transform, column?.Transform);
        m_comparisonFields.Add(entry);
        entry.GetComponent<BootSaveSlotItem>()?.Show(save);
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
    /// Keeps the local set: uploads the account record and every local character, and only once that has
    /// succeeded deletes the cloud records of characters that exist only in the cloud.
    /// </summary>
    public async Task ChooseLocalFromComparison()
    {
        SetChoicesInteractable(false);
        m_retreivedCloudData = new Dictionary<string, string>(StringComparer.Ordinal);
        bool uploaded = false;
        try
        {
            await SavePlayerData(skipJSON: true, skipCloud: false, allSaves: true);
            uploaded = m_retreivedCloudData.ContainsKey(AccountKey);
        }
        catch (Exception e)
        {
            CustomDebug._LogError("Failed to save local data to cloud");
            CustomDebug._LogError(e.Message);
        }

        if (uploaded)
        {
            var wanted = m_retreivedCloudData.Keys.ToHashSet(StringComparer.Ordinal);
            try
            {
                await _cloud.Enqueue(async () =>
                {
                    foreach (string key in await OnlineServices.CloudSave.ListKeysAsync())
                    {
                        if (!wanted.Contains(key)) await OnlineServices.CloudSave.DeleteAsync(key);
                    }
                });
            }
            catch (Exception e)
            {
                // The screen stays open so the player can choose again.
                CustomDebug._LogError("Failed to remove the cloud records of the discarded saves: " + e.Message);
                SetChoicesInteractable(true);
                return;
            }
        }

        CloseComparisonScreen();
        await ReloadSaves();
    }

    /// <summary>
    /// Keeps the cloud set: deletes this account's character files, takes the cloud's account record and
    /// characters into the model and writes every one of them as a local file.
    /// </summary>
    public async Task ChooseCloudFromComparison()
    {
        SetChoicesInteractable(false);
        var model = Model;
        Files.DeleteCharacters(AccountIdOf(model._TitleData));
        if (m_cloudTitleData != null) model._TitleData = RecordJson.DeepCopy(m_cloudTitleData);
        model._SaveData._GameSaves.Clear();
        model._SaveData._GameSaves.AddRange(m_cloudSaveData._GameSaves);
        try
        {
            WriteEverySave(model);
        }
        catch (Exception e)
        {
            CustomDebug._LogError("Failed to save player data");
            CustomDebug._LogError(e.Message);
        }

        CloseComparisonScreen();
        await ReloadSaves();
    }

    /// <summary>The account file and every character's file, whatever state the chosen character is in.</summary>
    private void WriteEverySave(GameData model)
    {
        string accountId = AccountIdOf(model._TitleData);
        var saves = model._SaveData._GameSaves;
        foreach (var save in saves) SaveIds.RequireCharacterId(save._PlayerStats.CharacterID);
        Files.WriteAccount(accountId, model._TitleData);
        foreach (var save in saves) Files.WriteCharacter(accountId, save._PlayerStats.CharacterID, save);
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

    /// <summary>Deletes the account file and, unless <paramref name="skipCloud"/>, every cloud record; character files stay.</summary>
    public async Task DeletePlayerData(bool skipCloud)
    {
        Files.DeleteAccount(AccountIdOf(Model._TitleData));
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

    /// <summary>The account whose files a load reads: the signed-in player's, else the one last seen.</summary>
    private static string? LookupAccountId()
    {
        var accounts = OnlineServices.Accounts;
        string id = accounts.IsSignedIn ? accounts.PlayerId ?? "" : Preferences.GetString(UserIdPreference);
        if (SaveIds.IsAccountId(id)) return id;
        if (id.Length > 0) CustomDebug._LogError($"The account id \"{id}\" cannot name a save file; no local saves are read.");
        return null;
    }

    /// <summary>A model without an account id takes the signed-in player's and remembers it for offline starts.</summary>
    private static void TakeAccountIdFromService(GameData model)
    {
        var accounts = OnlineServices.Accounts;
        var persistent = model._TitleData._PersistentSaves;
        if (!accounts.IsSignedIn || persistent == null || persistent.PlayerAccountID.Length > 0) return;
        string playerId = accounts.PlayerId!;
        persistent.PlayerAccountID = playerId;
        Preferences.SetString(UserIdPreference, playerId);
        Preferences.Save();
    }
}
