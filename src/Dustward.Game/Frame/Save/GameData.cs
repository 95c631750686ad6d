using Dustward.Frame.State;
using Dustward.Frame.Util;
using Dustward.Locations;
using Dustward.Platform.Objects;
using Dustward.Platform.Scenes;
using Dustward.Platform.Timing;
using Dustward.Quests;
using Dustward.Scenes;

namespace Dustward.Frame.Save;

/// <summary>
/// The one in-memory save model: the account record, the character records and which one is played.
/// Decides when the game is saved (every minute of scaled time in the game scene, on quit and on pause)
/// and stamps the save time; <see cref="CloudSaves"/> writes what it holds.
/// </summary>
public class GameData : Behaviour
{
    /// <summary>Seconds of scaled frame time between two autosaves.</summary>
    public const float AutoSaveInterval = 60f;

    /// <summary>A save stamp runs this many seconds behind UTC; stored stamps rely on it.</summary>
    public const long SaveStampOffsetSeconds = 3600;

    public static GameData? instance;

    /// <summary>Index of the chosen character in the save list; set by the start menu when a game is loaded.</summary>
    public static int GameSaveIndex;

    public SaveData _SaveData = new();
    public TitleData _TitleData = TitleData.CreateDefault();
    /// <summary>Seconds of scaled frame time since the last autosave; carried over between visits to the game scene.</summary>
    public float m_saveTimer;

    /// <summary>The start-up load has finished; the start menu hides its loading panel.</summary>
    public static event Action? TitleDataLoaded;

    /// <summary>After the start-up load: the record of the character played last.</summary>
    public static event Action<GameSaves>? FoundLastCharacter;

    /// <summary>The running game's character record; none while the list holds no record at <see cref="GameSaveIndex"/>.</summary>
    public GameSaves? ChosenSave
    {
        get
        {
            var saves = _SaveData._GameSaves;
            return GameSaveIndex >= 0 && GameSaveIndex < saves.Count ? saves[GameSaveIndex] : null;
        }
    }

    private bool IsTheModel => instance == this;

    protected override void Awake()
    {
        if (instance.IsAlive() && instance != this)
        {
            Destroy(SceneObject);
            return;
        }
        instance = this;

        // The model from the start menu survives scene loads, so a game scene that finds none of its own
        // was started directly: it plays a throw-away character that is never written.
        string scene = SceneManager.ActiveSceneName;
        if (scene is SceneNames.Game or SceneNames.WorldSetup)
        {
            CustomDebug._LogError("Adding developer save");
            AddToSaves(new GameSaves { DevSave = true });
        }
    }

    protected override void OnDestroy()
    {
        if (IsTheModel) instance = null;
    }

    protected override void OnEnable() => GameStateHandler.NewStateID += UpdateGameState;

    protected override void OnDisable() => GameStateHandler.NewStateID -= UpdateGameState;

    protected override void Update()
    {
        if (!IsTheModel) return;
        SaveNotices.Pump(this);
        var chosen = ChosenSave;
        if (chosen == null || chosen.DevSave || SceneManager.ActiveSceneName != SceneNames.Game) return;
        if (m_saveTimer >= AutoSaveInterval)
        {
            _ = SaveGameData(autoSave: true);
            m_saveTimer = 0;
        }
        else
        {
            m_saveTimer += GameTime.DeltaTime;
        }
    }

    protected override void OnApplicationQuit()
    {
        // A save made for the window's close is not made a second time on the way out.
        if (IsTheModel && SceneManager.ActiveSceneName == SceneNames.Game && !_savedForClose) _ = SaveGameData(autoSave: false);
    }

    private bool _savedForClose;

    /// <summary>
    /// The save when the player closes the window, made while the window still shows. Returns why the local
    /// files could not be written or the survivor's record was refused as damaged (both known before any wait),
    /// or null when it was saved (or nothing is to be saved); the cloud upload goes on unwatched, since the close
    /// must never wait for the network.
    /// </summary>
    public Exception? SaveBeforeClose()
    {
        _savedForClose = false;
        var chosen = ChosenSave;
        if (!IsTheModel || SceneManager.ActiveSceneName != SceneNames.Game
            || chosen == null || chosen.DevSave || !TutorialManager.CompletedTutorial) return null;
        CustomDebug._Log("Saving before the window closes.");
        CloudSaves.StartedSave save;
        try
        {
            save = Save(chosen);
        }
        catch (Exception e)
        {
            CustomDebug._LogError("The save before closing the window failed: " + e.Message);
            return e;
        }
        if (save.Refused != null || save.Finished.IsFaulted)
        {
            var failure = save.Refused ?? save.Finished.Exception!.InnerException ?? save.Finished.Exception!;
            CustomDebug._LogError("The save before closing the window failed: " + failure.Message);
            // The question tells the player; the upload of what could be saved goes on and is only logged.
            _ = Logged(save.Finished);
            return failure;
        }
        _savedForClose = true;
        _ = SaveNotices.Reported(save.Finished);
        return null;
    }

    private static async Task Logged(Task task)
    {
        try
        {
            await task;
        }
        catch (Exception e)
        {
            CustomDebug._LogError("The save before closing the window ended: " + e.Message);
        }
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (IsTheModel && paused && SceneManager.ActiveSceneName == SceneNames.Game) _ = SaveGameData(autoSave: false);
    }

    public void AddToSaves(GameSaves save)
    {
        ArgumentNullException.ThrowIfNull(save);
        _SaveData._GameSaves.Add(save);
    }

    /// <summary>
    /// The triggered save. Writes nothing for a developer save, before the tutorial is completed or
    /// without a chosen character. The files are written before this returns; the returned task ends
    /// with the cloud upload. Callers need not wait: a failure is logged, never thrown.
    /// </summary>
    public Task SaveGameData(bool autoSave)
    {
        var chosen = ChosenSave;
        if (chosen == null || chosen.DevSave || !TutorialManager.CompletedTutorial) return Task.CompletedTask;
        CustomDebug._Log(autoSave ? "Auto Saving." : "Triggered Saving.");
        Task save;
        try
        {
            save = Save(chosen).Finished;
        }
        catch (Exception e)
        {
            save = Task.FromException(e);
        }
        return SaveNotices.Reported(save);
    }

    /// <summary>Stamps and saves the chosen survivor; a failure to write its files throws here, before any wait.</summary>
    private CloudSaves.StartedSave Save(GameSaves chosen)
    {
        if (SaveRecordCheck.MissingRecord(chosen) is { } missing)
            throw new SaveRefusedException(chosen._PlayerStats?.CharacterName ?? "the survivor", $"the survivor's record holds no {missing}");
        var general = chosen._PlayerStats._GeneralStats;
        var avatar = PlayerController.instance;
        if (!string.IsNullOrWhiteSpace(general.CurrentLocation.MapPointGuid) && avatar.IsAlive())
        {
            CustomDebug._Log("<color=purple>Save player location</color>");
            general.inLocationPosition = avatar!.Transform.Position;
        }

        long stamp = SaveStamp(Clocks.Device.UtcNow);
        _TitleData.SaveDate = stamp;
        if (SceneManager.ActiveSceneName == SceneNames.Game)
        {
            chosen.SaveDate = stamp;
        }
        else
        {
            foreach (var save in _SaveData._GameSaves) save.SaveDate = stamp;
        }

        var sync = CloudSaves.instance;
        if (!sync.IsAlive()) throw new InvalidOperationException("There is no save sync to write the save.");
        return sync!.StartSave(skipJSON: false, skipCloud: false, allSaves: false);
    }

    /// <summary>
    /// The stamp of a save made at <paramref name="utcNow"/>: whole seconds since 1970-01-01 UTC, minus one
    /// hour. Computed in 64 bits so that it stays right after 2038.
    /// </summary>
    public static long SaveStamp(DateTime utcNow) =>
        (utcNow.ToUniversalTime() - DateTime.UnixEpoch).Ticks / TimeSpan.TicksPerSecond - SaveStampOffsetSeconds;

    /// <summary>Loads the local and then the cloud saves for the start menu.</summary>
    public async Task LoadData()
    {
        _SaveData._GameSaves.Clear();
        var sync = CloudSaves.instance;
        try
        {
            await sync!.LoadLocalData();
        }
        catch (Exception e)
        {
            CustomDebug._LogError("Failed to load local data");
            CustomDebug._LogError(e.Message);
        }
        try
        {
            await sync!.LoadCloudData();
        }
        catch (Exception e)
        {
            CustomDebug._LogError("Failed to load cloud data");
            CustomDebug._LogError(e.Message);
        }

        TitleDataLoaded?.Invoke();

        if (_SaveData._GameSaves.Count == 0) return;
        string lastId = _TitleData._PersistentSaves?.LastCharacterIDSaved ?? "";
        var last = _SaveData._GameSaves.FirstOrDefault(s => s._PlayerStats.CharacterID == lastId);
        if (last != null) FoundLastCharacter?.Invoke(last);
        else CustomDebug._Log("<color=red>No previous player save.</color>");
    }

    /// <summary>The listener of the player-state machine's state changes: records the state in the save.</summary>
    public void UpdateGameState(int stateId)
    {
        var chosen = ChosenSave;
        if (chosen != null) chosen._PlayerStats.GameStateIndex = stateId;
    }

    /// <summary>Gives every character record without a CharacterID a fresh one.</summary>
    public void SetEmptyGUIDS()
    {
        foreach (var save in _SaveData._GameSaves)
        {
            if (save._PlayerStats.CharacterID.Length == 0) save._PlayerStats.CharacterID = Guid.NewGuid().ToString();
        }
    }

    /// <summary>Deletes the local account file.</summary>
    public Task DeletePlayerJSONData() => CloudSaves.instance!.DeletePlayerData(skipCloud: true);

    /// <summary>Deletes the local account file, this account's character files and every cloud record of the account.</summary>
    public Task DeleteAllPlayerData() => CloudSaves.instance!.DeletePlayerData(skipCloud: false);
}
