using System.Collections;
using System.Globalization;
using System.Numerics;
using Dustward.Frame.Save;
using Dustward.Frame.Startup;
using Dustward.Frame.UI.Audio;
using Dustward.Frame.Util;
using Dustward.Items;
using Dustward.Items.Screens;
using Dustward.Items.Transfer;
using Dustward.MapPlay;
using Dustward.MapPlay.Clock;
using Dustward.MapPlay.Travel;
using Dustward.Platform.Objects;
using Dustward.Platform.Rendering;
using Dustward.Platform.Scenes;
using Dustward.Platform.Storage;
using Dustward.Quests;
using Dustward.Quests.Core;
using Dustward.Scenes;
using Dustward.Survivor.Dog;
using Dustward.Survivor.Stats;
using Dustward.Survivor.World;
using Dustward.WorldMap;

namespace Dustward.Frame.State;

/// <summary>
/// The player-state machine of the game and world-setup scenes. The player is always in exactly one
/// <see cref="PlayerState"/>; every change switches the camera, the interface root and the 3D root of the
/// new state, records the state in the chosen save and tells the listeners. When the scene starts it
/// decides how the chosen save is entered: the tutorial, the set-up of a new world, or the saved game.
/// </summary>
public class GameStateHandler : Behaviour
{
    /// <summary>The game clock's hour when a new world begins.</summary>
    public const int NewWorldStartHour = 8;

    private static GameStateHandler? _instance;

    /// <summary>The handler of the current scene.</summary>
    public static GameStateHandler? Instance => _instance.IsAlive() ? _instance : null;

    public PlayerState gameState;
    /// <summary>The state before the last change.</summary>
    public PlayerState previousState;

    /// <summary>One camera per state; the tutorial uses <see cref="InLocationCam"/>.</summary>
    public Camera? InLocationCam, MapCam, TravelCam, FightCam;
    /// <summary>The interface root of each state.</summary>
    public SceneObject? TutorialUI, LocationUI, MapUI, TravelUI, FightUI;
    /// <summary>Side panel shown in every state but Fighting.</summary>
    public SceneObject? LeftSideUI;
    /// <summary>Switched on when the map is entered.</summary>
    public SceneObject? MapIcon;
    public SceneObject? Location3D, Travel3D, WorldMap3D, Fight3D;
    /// <summary>The world modifier under which a new world does not begin in the camp.</summary>
    public Difficulty? TheStravon;

    /// <summary>
    /// Counts completed state changes. Each waiter remembers the count it started at, so every waiter
    /// sees a change that happens after it began waiting, however many wait on the same change.
    /// </summary>
    private int _stateChanges;

    /// <summary>Raised at every change with the new state, also when it did not change, and once after the start decision.</summary>
    public static event Action<PlayerState>? StateChanged;

    /// <summary>Raised at every change with the new state's number.</summary>
    public static event Action<int>? NewStateID;

    /// <summary>Raised when the set-up of a new world begins.</summary>
    public static event Action? ShowGameCreation;

    /// <summary>Raised with false when the map is entered; the travel scene decides its idle pose.</summary>
    public static event Action<bool>? TravelDetermineIdle;

    private static GameSaves? ChosenSave
    {
        get
        {
            var model = GameData.instance;
            return model.IsAlive() ? model!.ChosenSave : null;
        }
    }

    protected override void Awake() => _instance = this;

    protected override void OnEnable() => PreStartChecker._SkipTutorial += OnSkipTutorial;

    protected override void OnDisable() => PreStartChecker._SkipTutorial -= OnSkipTutorial;

    // A world torn down without its callbacks (between tests) leaves its listeners behind.
    private void OnSkipTutorial()
    {
        if (!IsDestroyed) SkipTutorial();
    }

    protected override void OnDestroy()
    {
        if (_instance == this) _instance = null;
    }

    protected override void Start() => StartRoutine(EnterSave());

    /// <summary>The chosen save has been entered (or there was none to enter): the screens show the player's place.</summary>
    public bool SaveEntered { get; private set; }

    /// <summary>
    /// Waits for the map camera, then enters the chosen save once; a game left in a location also waits for the
    /// map's build, which places the map point of that location a few frames in.
    /// </summary>
    private IEnumerator EnterSave()
    {
        var save = ChosenSave;
        if (save == null)
        {
            SaveEntered = true;
            yield break;
        }
        while (!HexMapCamera.instance.IsAlive()) yield return null;

        if (!TutorialManager.CompletedTutorial) StartTutorial();
        else if (save._WorldStats.CreatedGameSettings)
        {
            // First: the day test reads the last save's stamp before anything of the resume saves again, also
            // while the resume waits for the map.
            CheckNextDay();
            while (!string.IsNullOrWhiteSpace(save._PlayerStats._GeneralStats.CurrentLocation.MapPointGuid) && SavedMapPoint(save) == null
                   && HexMapGenerator.Instance is { MapCreationComplete: false } generator && generator.IsAlive())
                yield return null;
            LoadGame();
        }
        else StartGameSetup();
        SaveEntered = true;
        StateChanged?.Invoke(gameState);
    }

    /// <summary>The tutorial state, in the tutorial's own place.</summary>
    public void StartTutorial()
    {
        ChangeState(PlayerState.Tutorial);
        TravellingSceneController.Instance?.LoadTutorialLocation();
    }

    /// <summary>
    /// Resumes a saved game: a saved fight takes precedence; otherwise the map when no location is saved,
    /// else the arrival at the saved location's map point. A game left while travelling resumes on the map,
    /// since entering the travel state clears the saved location.
    /// </summary>
    public void LoadGame()
    {
        var save = ChosenSave;
        if (save == null) return;
        // A saved fight takes precedence over a saved location.
        if (save.CurrentFight.InFight)
        {
            Dustward.Fights.FightManager.Instance?.StartFight();
            return;
        }

        // A won fight's loot not yet shown when the game was left opens over the place the game resumes in.
        if (save.CurrentFight.UnclaimedLoot is { Count: > 0 } loot) StartRoutine(WaitForSceneChangeThen(() => ShowLoot(loot)));
        if (string.IsNullOrWhiteSpace(save._PlayerStats._GeneralStats.CurrentLocation.MapPointGuid))
        {
            ChangeState(PlayerState.OnMap);
            return;
        }
        // Without a matching point the arrival shows the map instead.
        TravellingSceneController.Instance?.ArriveAtDestination(tutorialLoaded: false, SavedMapPoint(save));
    }

    private static void CheckNextDay() =>
        (Rewards.DailyRewardHandler.instance.IsAlive() ? Rewards.DailyRewardHandler.instance : null)?.CheckNextDay();

    /// <summary>The map point of the location the save was left in; none when it names none or the map has none.</summary>
    private static MapPoint? SavedMapPoint(GameSaves save)
    {
        string guid = save._PlayerStats._GeneralStats.CurrentLocation.MapPointGuid;
        if (string.IsNullOrWhiteSpace(guid)) return null;
        return MapManager.Instance?.AllMapPointsInScene.FirstOrDefault(p => p.IsAlive() && p.AssociatedGuid == guid);
    }

    /// <summary>The first start of a new world, in the world-setup scene.</summary>
    public void StartGameSetup()
    {
        ShowGameCreation?.Invoke();
        // Tested before the creation panel can change the background: what the save held when the set-up began counts.
        if (PastLifeManager.PastLifeActive(PastLifeManager.instance?.DogBreeder)) DogHandler.Adopt();
        // Held in memory: the world's settings reach the file with the confirmation's save.
        if (ChosenSave is { } save) save._WorldStats.CreatedGameSettings = true;
        NewQuestManager.Instance?.RescrambleDaily();
        DayHandler.Hour = NewWorldStartHour;
        // A world under TheStravon starts out on the map, without a camp to begin in.
        if (!DifficultyManager.DifficultyActive(TheStravon)) StartRoutine(ReturnToCampOnceTheMapIsBuilt());
    }

    /// <summary>
    /// The set-up begins before the scene's map is built, and the camp is placed by that build. The camp is
    /// entered behind the character creator, so no fade is drawn: it would cover the creator and swallow its clicks.
    /// </summary>
    private static IEnumerator ReturnToCampOnceTheMapIsBuilt()
    {
        while (HexMapGenerator.Instance is { MapCreationComplete: false } generator && generator.IsAlive()) yield return null;
        TravellingSceneController.Instance?.ReturnToCamp(behindFade: false);
    }

    /// <summary>Marks the tutorial finished and opens the world set-up through the loading screen.</summary>
    public void SkipTutorial()
    {
        if (ChosenSave is { } save) save._WorldStats.TutorialFinished = true;
        var stats = StatsManager.Instance;
        if (stats != null)
        {
            stats.Health = stats._HealthMax;
            stats.Hunger = 0;
            stats.Illness = 0;
            stats.Karma = 0;
            stats.Radiation = 0;
            stats.Thirst = 0;
        }
        Preferences.SetString(LoadHandler.SceneNamePreference, SceneNames.WorldSetup);
        SceneManager.LoadScene(SceneNames.LoadingScreen);
        stats?.ResetStatsToFull();
    }

    public void UpdateState(PlayerState state) => ChangeState(state);

    public void ChangeState(PlayerState state)
    {
        previousState = gameState;
        gameState = state;

        var stats = ChosenSave?._PlayerStats;
        if (stats != null) stats.GameStateIndex = (int)gameState;
        else CustomDebug._LogError("Error line 192");
        if (gameState != previousState)
        {
            if (stats != null) stats.PreviousStateIndex = (int)previousState;
            else CustomDebug._LogError("Error line 203");
        }
        CustomDebug._Log(gameState.ToString());

        try
        {
            EnterState(gameState, stats);
        }
        catch (Exception e)
        {
            // The change still completes: listeners and waiters are told in any case.
            CustomDebug._LogWarning($"Switching to {gameState} failed: {e.Message}");
        }

        StateChanged?.Invoke(gameState);
        if (LeftSideUI.IsAlive()) LeftSideUI!.SetActive(gameState != PlayerState.Fighting);
        Set3DRoots(gameState);
        RaiseNewStateID((int)gameState);
        _stateChanges++;
    }

    /// <summary>Back to the state before the last change (the end of a fight or a dialogue).</summary>
    public void ReturnToPreviousState() => ReturnToPreviousState(null);

    /// <summary>
    /// Back to the state before the last change; a fight won with <paramref name="lootedItems"/> shows them on
    /// the transfer screen as loot in the first frame after the change, so the screen opens over the new state.
    /// </summary>
    public void ReturnToPreviousState(List<ItemStackDataContainer>? lootedItems)
    {
        var stats = ChosenSave?._PlayerStats;
        if (stats != null && stats.PreviousStateIndex != -1)
        {
            if (Enum.IsDefined((PlayerState)stats.PreviousStateIndex)) previousState = (PlayerState)stats.PreviousStateIndex;
            stats.PreviousStateIndex = -1;
        }
        if (lootedItems != null) StartRoutine(WaitForSceneChangeThen(() => ShowLoot(lootedItems)));
        ChangeState(previousState);
    }

    private void ShowLoot(List<ItemStackDataContainer> lootedItems)
    {
        var swapping = SwappingManager.Instance;
        if (swapping == null) return;
        swapping.Trading = false;
        swapping.SetOtherItems(lootedItems, loc: null, StorageType.searchObject, looting: true);
        var screen = UI_SwappingManager.Instance;
        screen?.ShowUI(this, null);
        // Handed over: from here the transfer screen (and the loot pile it leaves) holds what is left.
        if (ChosenSave is { } save) save.CurrentFight.UnclaimedLoot = new();
        if (!TutorialManager.CompletedTutorial) screen?.IncrementCurrentStep();
    }

    /// <summary>The end of a random travel event: the journey goes on when it has a destination.</summary>
    public void ReturnToTravelState() =>
        ChangeState(TravellingSceneController.Instance?.mapPointDestination != null ? PlayerState.Traveling : PlayerState.OnMap);

    /// <summary>
    /// A routine for the caller to start: runs <paramref name="action"/> in the first frame after a state
    /// change that happens once the routine has begun.
    /// </summary>
    public IEnumerator WaitForSceneChangeThen(Action action)
    {
        int seen = _stateChanges;
        while (_stateChanges == seen) yield return null;
        action();
    }

    /// <summary>Lays the scene out for the current state (cameras, interface and 3D roots) without telling anyone.</summary>
    public void ShowState()
    {
        SwitchViews(gameState);
        if (LeftSideUI.IsAlive()) LeftSideUI!.SetActive(gameState != PlayerState.Fighting);
        Set3DRoots(gameState);
    }

    private void EnterState(PlayerState state, PlayerStats? stats)
    {
        switch (state)
        {
            case PlayerState.OnMap:
                LeaveLocation(stats);
                CustomDebug._Log($"Location: {stats?._GeneralStats.CurrentLocation.LocationName}");
                TravelDetermineIdle?.Invoke(false);
                SwitchViews(state);
                if (MapIcon.IsAlive()) MapIcon!.SetActive(true);
                // On the map the marker that points to it has done its work.
                NewQuestManager.Instance?.ActivateMapPoint(false);
                break;
            case PlayerState.Traveling:
                LeaveLocation(stats);
                SwitchViews(state);
                StatsManager.Instance?.UpdateMovingAnimations();
                ShowAreaDifficulty();
                break;
            case PlayerState.Fighting:
                SwitchViews(state);
                StatsManager.Instance?.UpdateMovingAnimations();
                // A fight restarts the radiation loop of the cell it is fought in.
                if (SoundEffectHandler.Instance is { } sound) sound.EnableRadiationSound(sound.RadStrength);
                break;
            default:
                SwitchViews(state);
                break;
        }
    }

    /// <summary>A game saved on the map or while travelling resumes on the map, never inside a location.</summary>
    private static void LeaveLocation(PlayerStats? stats)
    {
        if (stats == null) return;
        stats._GeneralStats.CurrentLocation = new LocationSaveData();
        stats._GeneralStats.inLocationPosition = Vector3.Zero;
    }

    /// <summary>The travel screen's difficulty number: the area difficulty of the player's cell.</summary>
    public static void ShowAreaDifficulty()
    {
        var text = MapUIManager.Instance?.DifficultyText;
        var chunk = HexGameUI.Instance?.currentCell?.chunk;
        if (text != null && chunk != null) text.Value = chunk.Difficulty.ToString(CultureInfo.InvariantCulture);
    }

    private void SwitchViews(PlayerState state)
    {
        var camera = state switch
        {
            PlayerState.Tutorial or PlayerState.InLocation => InLocationCam,
            PlayerState.OnMap => MapCam,
            PlayerState.Traveling => TravelCam,
            _ => FightCam,
        };
        foreach (var c in new[] { InLocationCam, MapCam, TravelCam, FightCam })
            if (c.IsAlive()) c!.Enabled = c == camera;

        var root = state switch
        {
            PlayerState.Tutorial or PlayerState.InLocation => LocationUI,
            PlayerState.OnMap => MapUI,
            PlayerState.Traveling => TravelUI,
            _ => FightUI,
        };
        foreach (var ui in new[] { TutorialUI, LocationUI, MapUI, TravelUI, FightUI })
            if (ui.IsAlive()) ui!.SetActive(ui == root);
        if (state == PlayerState.Tutorial && TutorialUI.IsAlive()) TutorialUI!.SetActive(true);
    }

    private void Set3DRoots(PlayerState state)
    {
        Activate(Location3D, state is PlayerState.Tutorial or PlayerState.InLocation);
        Activate(Travel3D, state == PlayerState.Traveling);
        Activate(WorldMap3D, state is PlayerState.OnMap or PlayerState.Traveling);
        Activate(Fight3D, state == PlayerState.Fighting);
    }

    private static void Activate(SceneObject? o, bool active)
    {
        if (o.IsAlive()) o!.SetActive(active);
    }

    // The save model records the number again; a failing listener must not keep the others from hearing it.
    private static void RaiseNewStateID(int id)
    {
        if (NewStateID == null) return;
        foreach (var listener in NewStateID.GetInvocationList().Cast<Action<int>>())
        {
            try
            {
                listener(id);
            }
            catch (Exception e)
            {
                CustomDebug._LogWarning($"A listener of the state number failed: {e.Message}");
            }
        }
    }
}
