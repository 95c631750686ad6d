using System.Collections;
using System.Text;
using Dustward.Frame.Save;
using Dustward.Frame.UI;
using Dustward.Frame.Util;
using Dustward.Platform.Animation;
using Dustward.Platform.Characters;
using Dustward.Platform.Objects;
using Dustward.Platform.Scenes;
using Dustward.Platform.Services;
using Dustward.Platform.Storage;
using Dustward.Platform.Timing;
using Dustward.Platform.UI;
using Dustward.Platform.UI.Typography;
using Dustward.Scenes;
using Dustward.Survivor.Looks;

namespace Dustward.Frame.Startup;

/// <summary>
/// The start menu of the scene "SaveScreen": shows the build and the sign-in state, reloads the account's
/// saves whenever the sign-in changes, lists the characters newest first, and creates, loads, continues and
/// deletes them; opens the account screens and the message of the day. Loading a character stores the
/// scene to open under the preference "SceneName" and hands over to the loading scene.
/// </summary>
public class BootManager : Behaviour
{
    public const string PermadeathTitle = "PERMADEATH!";
    public const string PermadeathText = "This character died on a PERMADEATH difficulty and can not be used anymore";
    public const string PermadeathClose = "CLOSE";
    public const string DeleteAllDataText = "Are you sure you want to delete all your data? This can not be undone.";
    public const string AnonymousIdPrefix = "Anonymous ID: ";
    public const string AccountIdPrefix = "Account ID: ";
    public const string LinkedServicesPrefix = "Linked Services: ";
    public const string NotLoggedIn = "Not Logged In.";
    /// <summary>The settings window's account line when signed out (two blanks, as it has always read).</summary>
    public const string NotLoggedInSettings = "Not  Logged In.";
    public const string SecureAccountTitle = "Secure Account:";
    public const string RestoreAccountTitle = "Restore Account:";

    /// <summary>Seconds of scaled time between the choice of a character and the hand-over to the loading scene.</summary>
    public const float LoadDelaySeconds = 1f;
    /// <summary>Seconds after a new character until the tutorial question opens.</summary>
    public const float TutorialQuestionDelaySeconds = 1f;
    /// <summary>Seconds after a cloud load begins until its loading panel goes at the latest.</summary>
    public const float LoadingPanelSeconds = 5f;

    private static BootManager? instance;

    public Text? m_status;
    public Text? m_versionNo;
    public SceneObject? m_leftMenu;
    public SceneObject? m_rightMenu;
    public SceneObject? m_AlphaPanel;
    public Button? m_AlphaViewButton;
    public SceneObject? m_loadingPanel;
    public SceneObject? m_MOTDPanel;
    public Button? m_MOTDViewButton;
    public Text? m_MOTDTitle;
    public Text? m_MOTDBody;
    public Text? m_MOTDDate;
    public Text? m_cloudUserIDText;
    public SceneObject? m_PlayerSaves;
    public SceneObject? m_NewSaveWindow;
    public SceneObject? m_SaveGameSlotsParent;
    public Template? m_SaveGameSlotPrefab;
    public SceneObject? m_settingsWindow;
    public Text? m_cloudStatusText;
    public Text? m_cloudID;
    public SceneObject? m_settingsLoginOrCreateWindow;
    public Text? m_loginCreateTitle;
    public SceneObject? Blocker;
    public Button? LoadGameBttn;
    public Button? NewGameBttn;
    public Button? NewGameSaveBttn;
    public Button? ContinueGameBttn;
    public Button? OpenSettingsBttn;
    public Button? LoadSelectedBttn;
    public Button? DeleteSelectedBttn;
    public Button? CreateCloudAccBtn;
    public Button? DeleteCloudAccBtn;
    public Button? LoginCloudAccBtn;
    public Button? LogoutCloudAccBtn;
    public Button? CreateSocialAccChildBtn;
    public Button? CreateGamesAccChildBtn;
    public Button? LoginSocialAccChildBtn;
    public Button? LoginGamesAccChildBtn;
    /// <summary>The menu's fade to black when a character is loaded.</summary>
    public CanvasGroup? m_fade;
    /// <summary>The animator of the menu character, the last played survivor; its parent is hidden while none is known.</summary>
    public Animator? PreviousCharacter;

    /// <summary>The slots now listed, in the order they were added.</summary>
    public readonly List<SceneObject> m_slots = new();
    /// <summary>The CharacterID of the character created in this menu.</summary>
    public string m_CharacterIdToUse = "";
    /// <summary>The text last typed into the new-character name field.</summary>
    public string NewSaveGameName = "";
    /// <summary>The selected save as an index into the save model's list; -1 when none.</summary>
    public int selectedSaveID = -1;

    /// <summary>The open start menu; none outside the start menu's scene.</summary>
    public static BootManager? Instance => instance.IsAlive() ? instance : null;

    private bool IsTheMenu => instance == this;

    private static GameData Model =>
        GameData.instance.IsAlive() ? GameData.instance! : throw new InvalidOperationException("There is no save model.");

    private static List<GameSaves> Saves => Model._SaveData._GameSaves;

    private GameSaves? Selected => selectedSaveID >= 0 && selectedSaveID < Saves.Count ? Saves[selectedSaveID] : null;

    // ---- Lifecycle ------------------------------------------------------------------------------

    protected override void Awake()
    {
        if (Instance is { } first && first != this)
        {
            // A second start menu hands over to the one already open.
            Run(first.LoadSavesFunc(), "Reloading the saves");
            Destroy(SceneObject);
            return;
        }
        instance = this;
        if (m_versionNo != null) m_versionNo.Value = VersionHandler.BuildText;
    }

    protected override void OnEnable()
    {
        if (!IsTheMenu) return;
        GameData.FoundLastCharacter += OnFoundLastCharacter;
        GameData.TitleDataLoaded += OnTitleDataLoaded;
        CloudSaves.SaveListReplaced += OnSaveListReplaced;
        CloudSaves.CloudLoadStarted += OnCloudLoadStarted;
        CloudAccounts.AuthStateChanged += OnAuthStateChanged;
        CloudRemoteConfig.RemoteConfigUpdated += OnRemoteConfigUpdated;
    }

    protected override void OnDisable()
    {
        GameData.FoundLastCharacter -= OnFoundLastCharacter;
        GameData.TitleDataLoaded -= OnTitleDataLoaded;
        CloudSaves.SaveListReplaced -= OnSaveListReplaced;
        CloudSaves.CloudLoadStarted -= OnCloudLoadStarted;
        CloudAccounts.AuthStateChanged -= OnAuthStateChanged;
        CloudRemoteConfig.RemoteConfigUpdated -= OnRemoteConfigUpdated;
    }

    // A world torn down without its callbacks (between tests) leaves its listeners behind: a menu that is
    // gone answers nothing.
    private bool Listening => IsTheMenu && !IsDestroyed;
    private void OnFoundLastCharacter(GameSaves save) { if (Listening) ShowLastCharacter(save); }
    private void OnTitleDataLoaded() { if (Listening) HideLoadingPanel(); }
    private void OnSaveListReplaced() { if (Listening) UpdateUI(); }
    private void OnCloudLoadStarted() { if (Listening) ShowLoadingPanel(); }
    private void OnAuthStateChanged() { if (Listening) AuthStateChanged(); }
    private void OnRemoteConfigUpdated() { if (Listening) UpdateRCData(); }

    protected override void OnDestroy()
    {
        if (IsTheMenu) instance = null;
    }

    protected override void Start()
    {
        if (IsTheMenu) Run(Init(), "Starting the start menu");
    }

    /// <summary>Shows that the menu connects, binds the buttons, and shows the sign-in at once when it has already answered.</summary>
    public Task Init()
    {
        Show(m_status, Localization.Get("UI.BOOT.CONNECTING"));
        Bind(m_MOTDViewButton, OpenMOTD);
        Bind(m_AlphaViewButton, OpenAlpha);
        Bind(LoadGameBttn, OpenSaves);
        Bind(NewGameBttn, NewSave);
        Bind(ContinueGameBttn, ContinueGame);
        Bind(OpenSettingsBttn, OpenSettings);
        Bind(LoadSelectedBttn, LoadSelectedSave);
        Bind(DeleteSelectedBttn, DeleteSelectedSave);
        Bind(CreateCloudAccBtn, ShowCreateAccScreen);
        Bind(DeleteCloudAccBtn, ShowDeleteAccScreen);
        Bind(LoginCloudAccBtn, ShowLoginAccScreen);
        Bind(LogoutCloudAccBtn, LogoutUser);
        Bind(CreateSocialAccChildBtn, CreateCloudAccSocial);
        Bind(CreateGamesAccChildBtn, CreateCloudAccGames);
        Bind(LoginSocialAccChildBtn, LoginCloudAccSocial);
        Bind(LoginGamesAccChildBtn, LoginCloudAccGames);

        // A menu opened after the start-up sign-in (back from the game, after a log-out) gets no sign-in
        // event of its own, so it shows the state and loads the saves now.
        if (CloudAccounts.instance is { StartUpDone: true } accounts && accounts.IsAlive()) AuthStateChanged();
        return Task.CompletedTask;
    }

    // ---- The sign-in state ----------------------------------------------------------------------

    /// <summary>Shows the sign-in state and the account buttons that fit it, then reloads the saves.</summary>
    public void AuthStateChanged()
    {
        var accounts = OnlineServices.Accounts;
        bool linked = false;
        if (accounts.IsSignedIn && accounts.PlayerId is { } playerId)
        {
            string loggedIn = Localization.Get("UI.BOOT.LOGGEDIN");
            Show(m_status, loggedIn);
            Show(m_cloudStatusText, loggedIn);
            var identities = accounts.Identities;
            if (identities.Count == 0)
            {
                Show(m_cloudUserIDText, AnonymousIdPrefix + playerId);
                Show(m_cloudID, AnonymousIdPrefix + playerId);
            }
            else
            {
                linked = true;
                Show(m_cloudUserIDText, AccountIdPrefix + playerId);
                Show(m_cloudID, LinkedServicesPrefix + string.Join(", ", identities.Select(i => i.TypeId)) + "\n" + AccountIdPrefix + playerId);
            }
        }
        else
        {
            Show(m_cloudID, NotLoggedInSettings);
            Show(m_cloudStatusText, NotLoggedIn);
            Show(m_cloudUserIDText, NotLoggedIn);
            Show(m_status, NotLoggedIn);
            m_settingsWindow?.SetActive(true);
        }
        SetShown(CreateCloudAccBtn, !linked);
        SetShown(LoginCloudAccBtn, !linked);
        SetShown(LogoutCloudAccBtn, linked);
        SetShown(DeleteCloudAccBtn, linked);
        Run(LoadSavesFunc(), "Loading the saves");
    }

    // ---- Loading the saves and the slot list ----------------------------------------------------

    public void LoadSaves() => Run(LoadSavesFunc(), "Loading the saves");

    /// <summary>Empties the list and the slots and loads the account's saves again.</summary>
    public async Task LoadSavesFunc()
    {
        var model = Model;
        model._SaveData._GameSaves.Clear();
        PreviousCharacterStage?.SetActive(false);
        ClearSlots();
        if (OnlineServices.Accounts.IsSignedIn) await this.PollUntil(() => CloudSaves.instance.IsAlive(), CloudAccounts.SignInPollSeconds);
        await model.LoadData();
    }

    /// <summary>Gives every slot its parent again at a scale of one, then reloads the saves.</summary>
    public void UpdateSaves()
    {
        if (m_SaveGameSlotsParent != null)
            foreach (var child in m_SaveGameSlotsParent.Transform.Children.ToList()) Utils.SetAfterSpawn(child, m_SaveGameSlotsParent.Transform);
        LoadSaves();
    }

    /// <summary>
    /// Rebuilds the slot list from the save model's list, newest save first. The selection goes with the old
    /// slots: an index into a list that was filled anew may name another character.
    /// </summary>
    public void UpdateUI()
    {
        ClearSlots();
        selectedSaveID = -1;
        HandleSaveSelectionButtons(false);
        var saves = Saves;
        if (saves.Count == 0)
        {
            m_PlayerSaves?.SetActive(false);
            SetShown(LoadGameBttn, false);
            SetShown(ContinueGameBttn, false);
        }
        else
        {
            // A stable sort, reversed: among equal dates the save later in the list comes first.
            var newestFirst = saves.OrderBy(s => s.SaveDate).ToList();
            newestFirst.Reverse();
            foreach (var save in newestFirst) AddSlot(save)?.Show(save);
            SetShown(LoadGameBttn, true);
        }
        m_leftMenu?.SetActive(true);
        m_rightMenu?.SetActive(true);
        m_loadingPanel?.SetActive(false);
    }

    /// <summary>A slot for the save at the end of the list; none when the scene gives no slot template.</summary>
    private BootSaveSlotItem? AddSlot(GameSaves save)
    {
        if (m_SaveGameSlotPrefab == null) return null;
        var slot = Instantiate(m_SaveGameSlotPrefab);
        m_slots.Add(slot);
        Utils.SetAfterSpawn(slot.Transform, m_SaveGameSlotsParent?.Transform);
        return slot.GetComponent<BootSaveSlotItem>()
            ?? throw new InvalidOperationException($"The template {m_SaveGameSlotPrefab.Name} has no {nameof(BootSaveSlotItem)}.");
    }

    private void ClearSlots()
    {
        foreach (var slot in m_slots) Destroy(slot);
        m_slots.Clear();
    }

    /// <summary>The cloud load has begun: the loading panel shows, for a few seconds at most.</summary>
    public void ShowLoadingPanel()
    {
        m_loadingPanel?.SetActive(true);
        CancelInvoke(ForceRemovePanel);
        Invoke(ForceRemovePanel, LoadingPanelSeconds);
    }

    public void ForceRemovePanel() => m_loadingPanel?.SetActive(false);

    private void HideLoadingPanel() => m_loadingPanel?.SetActive(false);

    // ---- Selecting ------------------------------------------------------------------------------

    /// <summary>A tap on a slot: selects the save of the character that the slot shows.</summary>
    public void SelectedSave(SceneObject slot)
    {
        var item = slot.GetComponent<BootSaveSlotItem>();
        if (item == null) return;
        int index = Saves.FindIndex(s => s._PlayerStats.CharacterID == item.m_CharacterID);
        if (index >= 0) SelectedSave(index);
    }

    public void SelectedSave(int index)
    {
        selectedSaveID = index;
        HandleSaveSelectionButtons(true);
        ShowSelection();
    }

    public void HandleSaveSelectionButtons(bool interactable)
    {
        if (LoadSelectedBttn != null) LoadSelectedBttn.Interactable = interactable;
        if (DeleteSelectedBttn != null) DeleteSelectedBttn.Interactable = interactable;
    }

    private void ShowSelection()
    {
        string selectedId = Selected?._PlayerStats.CharacterID ?? "";
        foreach (var slot in m_slots)
        {
            var item = slot.GetComponent<BootSaveSlotItem>();
            item?.ShowSelected(item.m_CharacterID.Length > 0 && item.m_CharacterID == selectedId);
        }
    }

    // ---- The menu's own screens -----------------------------------------------------------------

    public void OpenMOTD() => m_MOTDPanel?.SetActive(true);

    public void OpenAlpha() => m_AlphaPanel?.SetActive(true);

    public void OpenSaves()
    {
        m_PlayerSaves?.SetActive(true);
        HandleSaveSelectionButtons(false);
        selectedSaveID = -1;
        ShowSelection();
    }

    public void OpenSettings() => m_settingsWindow?.SetActive(true);

    public void NewGame() => m_NewSaveWindow?.SetActive(true);

    public void SetNewGameSaveName(string name) => NewSaveGameName = name;

    // ---- A new character ------------------------------------------------------------------------

    /// <summary>Adds a fresh character to the list with a slot of its own and asks, a moment later, whether to play the tutorial.</summary>
    public void NewSave()
    {
        if (NewGameSaveBttn != null) NewGameSaveBttn.Interactable = false;
        Blocker?.SetActive(true);
        var save = new GameSaves();
        save._PlayerStats.CharacterID = Guid.NewGuid().ToString("D");
        m_CharacterIdToUse = save._PlayerStats.CharacterID;
        Model.AddToSaves(save);
        AddSlot(save)?.ShowNew(save, Clocks.Device.UtcNow.ToLocalTime());
        Invoke(CheckSaveCount, TutorialQuestionDelaySeconds);
    }

    /// <summary>The tutorial question for the character just created.</summary>
    public void CheckSaveCount() => AskTutorial(PlayTutorial, SkipTutorial);

    public void PlayTutorial() => LoadAfterCreateSave(false);

    public void SkipTutorial() => LoadAfterCreateSave(true);

    /// <summary>Loads the character created in this menu, with the tutorial finished or not; nothing when it is no longer listed.</summary>
    public void LoadAfterCreateSave(bool tutorialFinished) => LoadCharacter(m_CharacterIdToUse, tutorialFinished);

    private void LoadCharacter(string characterId, bool tutorialFinished)
    {
        int index = Saves.FindIndex(s => s._PlayerStats.CharacterID == characterId);
        if (index < 0) return;
        selectedSaveID = index;
        Saves[index]._WorldStats.TutorialFinished = tutorialFinished;
        StartRoutine(LoadGame(mContinue: false));
    }

    /// <summary>The tutorial question answers in words: the translated "Yes" and "No" on its buttons.</summary>
    private static void AskTutorial(Action yes, Action no) =>
        Popup("", Localization.Get("Popup/AskTutorial"), yes, no, Localization.Get("Yes"), Localization.Get("No"), answerWithText: true);

    // ---- Loading and continuing -----------------------------------------------------------------

    public void LoadSelectedSave() => LoadSelectedSaveConfirmed();

    /// <summary>Loads the selected character: refused after a permadeath, else with the tutorial question when it has not finished it.</summary>
    public void LoadSelectedSaveConfirmed()
    {
        var save = Selected;
        if (save == null) return;
        if (save._PlayerStats.Permadied)
        {
            ShowPermadeath();
            return;
        }
        if (save._WorldStats.TutorialFinished)
        {
            StartRoutine(LoadGame(mContinue: false));
            return;
        }
        string id = save._PlayerStats.CharacterID;
        AskTutorial(() => LoadCharacter(id, false), () => LoadCharacter(id, true));
    }

    public void ContinueGame() => StartRoutine(LoadGame(mContinue: true));

    /// <summary>
    /// Fades out and hands the selected character (with <paramref name="mContinue"/>: the last played one)
    /// over to the loading scene. A character that died under permadeath is refused; without a matching
    /// character nothing happens.
    /// </summary>
    public IEnumerator LoadGame(bool mContinue)
    {
        var persistent = Model._TitleData._PersistentSaves;
        if (mContinue)
        {
            string lastId = persistent?.LastCharacterIDSaved ?? "";
            selectedSaveID = lastId.Length == 0 ? -1 : Saves.FindIndex(s => s._PlayerStats.CharacterID == lastId);
            HandleSaveSelectionButtons(selectedSaveID >= 0);
        }
        var save = Selected;
        if (save == null) yield break;
        if (save._PlayerStats.Permadied)
        {
            ShowPermadeath();
            yield break;
        }

        m_PlayerSaves?.SetActive(false);
        for (float t = 0; t < LoadDelaySeconds; t += GameTime.DeltaTime)
        {
            if (m_fade != null)
            {
                m_fade.SceneObject.SetActive(true);
                m_fade.Alpha = t / LoadDelaySeconds;
            }
            yield return null;
        }
        if (m_fade != null) m_fade.Alpha = 1;

        // The list may have been reloaded meanwhile, with records read anew: the character goes only while
        // it is still listed, and the menu comes back when it is not.
        string characterId = save._PlayerStats.CharacterID;
        int index = Saves.FindIndex(s => s._PlayerStats.CharacterID == characterId);
        if (index < 0)
        {
            if (m_fade != null)
            {
                m_fade.Alpha = 0;
                m_fade.SceneObject.SetActive(false);
            }
            yield break;
        }
        save = Saves[index];
        persistent = Model._TitleData._PersistentSaves;
        if (persistent != null) persistent.LastCharacterIDSaved = save._PlayerStats.CharacterID;
        GameData.GameSaveIndex = index;
        Preferences.SetString(LoadHandler.SceneNamePreference, SceneToOpen(save));
        Preferences.Save();
        SceneManager.LoadScene(SceneNames.LoadingScreen);
        Blocker?.SetActive(true);
    }

    /// <summary>The tutorial and a world that is set up play in "Game"; a world still to be set up opens "WorldSetup".</summary>
    public static string SceneToOpen(GameSaves save) =>
        !save._WorldStats.TutorialFinished || save._WorldStats.CreatedGameSettings ? SceneNames.Game : SceneNames.WorldSetup;

    private static void ShowPermadeath() => Popup(PermadeathTitle, PermadeathText, null, null, PermadeathClose, "");

    // ---- Deleting a character -------------------------------------------------------------------

    public void DeleteSelectedSave()
    {
        if (Selected == null) return;
        Popup("", Localization.Get("SaveMenu/DeleteSave"), DeleteCharacterFromUser, null, Localization.Get("Yes"), Localization.Get("No"));
    }

    /// <summary>
    /// Removes the selected character from the list, its slot, its file and its cloud record. When it was
    /// the last played one the account file is written again without it, so Continue never names a
    /// character that is gone.
    /// </summary>
    public void DeleteCharacterFromUser()
    {
        var save = Selected;
        if (save == null) return;
        string id = save._PlayerStats.CharacterID;
        var persistent = Model._TitleData._PersistentSaves;
        bool wasLastPlayed = persistent != null && persistent.LastCharacterIDSaved == id;
        if (wasLastPlayed)
        {
            // The menu character plays its death.
            PreviousCharacter?.SetInteger(CharacterAnimators.Health, 0);
            m_PlayerSaves?.SetActive(false);
            SetShown(ContinueGameBttn, false);
        }

        var slot = m_slots.FirstOrDefault(s => s.GetComponent<BootSaveSlotItem>()?.m_CharacterID == id);
        if (slot != null)
        {
            m_slots.Remove(slot);
            Destroy(slot);
        }
        if (m_slots.Count == 0) m_PlayerSaves?.SetActive(false);

        Saves.Remove(save);
        if (Saves.Count == 0) SetShown(LoadGameBttn, false);
        selectedSaveID = -1;

        var sync = CloudSaves.instance;
        if (sync.IsAlive())
        {
            Run(sync!.DeletePlayerSave(id), "Deleting the character");
            if (wasLastPlayed)
            {
                persistent!.LastCharacterIDSaved = "";
                _ = SaveNotices.Reported(sync.SavePlayerData(skipJSON: false, skipCloud: false, allSaves: false));
            }
        }
        HandleSaveSelectionButtons(false);
    }

    // ---- The menu character ---------------------------------------------------------------------

    /// <summary>The last played character was found: Continue is offered unless it died under permadeath.</summary>
    public void ShowLastCharacter(GameSaves save)
    {
        if (save._PlayerStats.Permadied) return;
        SetShown(ContinueGameBttn, true);
        ShowCharacter(save);
    }

    /// <summary>The menu character shows the survivor of <paramref name="save"/>, standing (also after a death played before).</summary>
    public void ShowCharacter(GameSaves save)
    {
        if (PreviousCharacter == null) return;
        PreviousCharacterStage?.SetActive(true);
        if (PreviousCharacter.GetInteger(CharacterAnimators.Health) <= 0)
        {
            PreviousCharacter.SetInteger(CharacterAnimators.Health, CharacterAnimators.FullHealth);
            PreviousCharacter.Play(CharacterAnimators.LocomotionState);
        }
        var look = PreviousCharacter.GetComponent<PlayerCharacterVisualExtras>();
        look?.StartRoutine(look.LoadFromMenu(save));
    }

    private SceneObject? PreviousCharacterStage => PreviousCharacter?.Transform.Parent?.SceneObject;

    // ---- The account screens --------------------------------------------------------------------

    public void ShowCreateAccScreen() => ShowLoginOrCreate(create: true);

    public void ShowLoginAccScreen() => ShowLoginOrCreate(create: false);

    private void ShowLoginOrCreate(bool create)
    {
        SetShown(CreateSocialAccChildBtn, create);
        SetShown(CreateGamesAccChildBtn, create);
        SetShown(LoginSocialAccChildBtn, !create);
        SetShown(LoginGamesAccChildBtn, !create);
        Show(m_loginCreateTitle, create ? SecureAccountTitle : RestoreAccountTitle);
        m_settingsLoginOrCreateWindow?.SetActive(true);
    }

    public void ShowDeleteAccScreen() =>
        Popup("", DeleteAllDataText, ConfirmedDeleteCloudAcc, null, Localization.Get("Yes"), Localization.Get("No"));

    public void ConfirmedDeleteCloudAcc() => WithAccounts(a => a.DeleteAccount(), "Deleting the account");

    public void LogoutUser() => WithAccounts(a => a.LogOut(), "Logging out");

    public void CreateCloudAccSocial() => WithAccounts(a => a.LinkSocial(), "Linking the social network");

    public void CreateCloudAccGames() => WithAccounts(a => a.LinkGames(), "Linking the games services");

    public void LoginCloudAccSocial() => WithAccounts(a => a.SignInSocial(""), "Signing in with the social network");

    public void LoginCloudAccGames() => WithAccounts(a => a.SignInGames(""), "Signing in with the games services");

    private void WithAccounts(Func<CloudAccounts, Task> operation, string what)
    {
        var accounts = CloudAccounts.instance;
        if (!accounts.IsAlive())
        {
            CustomDebug._LogError(what + ": there is no account handler.");
            return;
        }
        m_settingsLoginOrCreateWindow?.SetActive(false);
        Run(operation(accounts!), what);
    }

    // ---- The message of the day -----------------------------------------------------------------

    /// <summary>Fills the message panel and shows its button; a message not seen before opens the panel.</summary>
    public void UpdateRCData()
    {
        var config = CloudRemoteConfig.instance;
        if (!config.IsAlive()) return;
        var messages = config!.m_motds.motds;
        if (messages.Length == 0) return;
        Show(m_MOTDTitle, messages[0].Title);
        if (m_MOTDBody != null)
        {
            m_MOTDBody.RichText = true;
            m_MOTDBody.Value = MotdBody(messages);
        }
        SetShown(m_MOTDViewButton, true);
        if (config.m_newData && m_MOTDPanel != null && !m_MOTDPanel.ActiveSelf) OpenMOTD();
    }

    /// <summary>
    /// The current message in bold, then under "PREVIOUSLY:" the earlier ones in list order. The messages'
    /// own text is shown exactly as it came: none of it is read as markup.
    /// </summary>
    public static string MotdBody(IReadOnlyList<CloudRemoteConfig.MOTD> messages)
    {
        static string Plain(string? s) => RichText.Escape(s ?? "");
        var first = messages[0];
        var body = new StringBuilder()
            .Append("<b>").Append(Plain(first.Title)).Append("</b>\n")
            .Append(Plain(first.Description)).Append("\n---").Append(Plain(first.Date)).Append("\n\n\n")
            .Append("\nPREVIOUSLY:\n\n");
        foreach (var earlier in messages.Skip(1))
            body.Append(Plain(earlier.Title)).Append('\n').Append(Plain(earlier.Description)).Append("\n---").Append(Plain(earlier.Date)).Append("\n\n\n");
        return body.ToString();
    }

    // ---- Helpers --------------------------------------------------------------------------------

    private static void Popup(string title, string text, Action? yes, Action? no, string yesLabel, string noLabel, bool answerWithText = false)
    {
        var popups = PopupHandler.instance;
        if (!popups.IsAlive())
        {
            CustomDebug._LogError($"No popup can ask: {title} {text}");
            return;
        }
        popups!.SpawnPopup(title, text, yes, no, yesLabel, noLabel, answerWithText);
    }

    private static void Bind(Button? button, Action action) => button?.OnClick.AddListener(action);

    private static void Show(Text? text, string value)
    {
        if (text != null) text.Value = value;
    }

    private static void SetShown(Selectable? control, bool shown) => control?.SceneObject.SetActive(shown);

    /// <summary>Work started by the menu and not awaited: a failure ends it and is logged, never shown.</summary>
    private static void Run(Task work, string what) => _ = Logged(work, what);

    private static async Task Logged(Task work, string what)
    {
        try
        {
            await work;
        }
        catch (Exception e)
        {
            CustomDebug._LogError(what + " failed: " + e.Message);
        }
    }
}
