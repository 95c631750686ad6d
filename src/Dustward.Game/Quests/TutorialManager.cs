using System.Collections;
using System.Numerics;
using Dustward.Frame.Save;
using Dustward.Frame.Startup;
using Dustward.Frame.Util;
using Dustward.Items.Screens;
using Dustward.MapPlay;
using Dustward.Platform.Objects;
using Dustward.Platform.Randomness;
using Dustward.Platform.Rendering;
using Dustward.Platform.Scenes;
using Dustward.Platform.Services;
using Dustward.Platform.Storage;
using Dustward.Platform.Timing;
using Dustward.Platform.UI;
using Dustward.Quests.Core;
using Dustward.Scenes;
using Dustward.Survivor.Stats;
using Dustward.WorldMap;

namespace Dustward.Quests;

/// <summary>
/// The tutorial of the game scene: lays the scene out for it and starts its quest, keeps the hint text and
/// the inventory arrow, offers the hooks other screens call at fixed moments while it runs, and ends it at
/// the tent. Whether it has run is the chosen save's flag alone (<see cref="CompletedTutorial"/>).
/// </summary>
public class TutorialManager : Behaviour
{
    public const float HintBlinkSeconds = 0.5f;
    public const string TentName = "Tent";
    public const string StartedEvent = "tutorialStarted", CompleteEvent = "tutorialComplete", CharacterIdParameter = "CharacterID";
    public const string MapPieceFoundHint = "Open your backpack to use the map piece you found.";
    public const string MapPieceUsedHint = "Select the unlocked location";
    /// <summary>The camp's hint names the travel button as it reads: "Travel to " and the camp's name.</summary>
    public const string CampSelectedHintFormat = "Click 'Travel to {0}'", DefaultCampName = "Refugee Camp";
    public const string TravelStartedHint = "Tap the 'Travel One Hour' button to traverse the path";
    public const int HourAfterTutorial = 7;

    private static TutorialManager? _instance;

    /// <summary>The manager of the running game scene.</summary>
    public static TutorialManager? Instance => _instance.IsAlive() ? _instance : null;

    /// <summary>
    /// Whether the chosen character has finished the tutorial. True when there is no save model at all
    /// (nothing to hold back); false while the model has no chosen character. Read from the save each time.
    /// </summary>
    public static bool CompletedTutorial
    {
        get
        {
            var model = GameData.instance;
            if (!model.IsAlive()) return true;
            return model!.ChosenSave?._WorldStats.TutorialFinished ?? false;
        }
    }

    public QuestInfoSO? newTutorialQuest;
    /// <summary>Points at the bag button.</summary>
    public SceneObject? inventoryArrow;
    /// <summary>The hint on the screen; other screens write into it too.</summary>
    public Text? hintText;
    public List<SceneObject> enableDuringTutorial = new();
    public List<SceneObject> disableDuringTutorial = new();
    public List<Button> buttonsToDisableInTutorial = new();
    /// <summary>The tutorial may be ended at the tent.</summary>
    public bool ReadyToBeDone;

    private static GameSaves? ChosenSave => GameData.instance.IsAlive() ? GameData.instance!.ChosenSave : null;

    protected override void Awake() => _instance = this;

    protected override void OnDestroy()
    {
        if (_instance == this) _instance = null;
    }

    protected override void Start() => StartRoutine(StartTutorial());

    /// <summary>Lays the scene out for the tutorial and starts its quest; the start is reported at every game-scene start.</summary>
    private IEnumerator StartTutorial()
    {
        while (!GameData.instance.IsAlive() || Instance == null) yield return null;
        if (!CompletedTutorial)
        {
            foreach (SceneObject o in enableDuringTutorial) o.SetActive(true);
            CustomDebug._Log(string.Format("----------disable during tutorial count:{0}", disableDuringTutorial.Count));
            foreach (SceneObject o in disableDuringTutorial)
            {
                // A group that sized its children round the hidden one would close the gap; it keeps the others' heights.
                if (o.GetComponentInParent<VerticalLayoutGroup>(includeInactive: true) is { } group) group.ChildControlHeight = false;
                o.SetActive(false);
            }
            foreach (Button b in buttonsToDisableInTutorial) b.Interactable = false;
            if (newTutorialQuest == null) CustomDebug._LogError("The tutorial has no quest (newTutorialQuest is not set).");
            else NewQuestManager.Instance?.StartQuest(newTutorialQuest, null, null);
        }
        SendEvent(StartedEvent);
    }

    // --- the hint --------------------------------------------------------------------------------------------

    /// <summary>The hint vanishes for half a second and comes back with the new text.</summary>
    public void SetHint(string hint)
    {
        if (IsActiveAndEnabled) StartRoutine(hideThenShowText(HintBlinkSeconds, hintText?.SceneObject));
        if (hintText != null) hintText.Value = hint;
    }

    /// <summary>Hides the object (by default the hint's), waits the seconds in real time and shows it again.</summary>
    public IEnumerator hideThenShowText(float seconds, SceneObject? text = null)
    {
        SceneObject? target = text ?? hintText?.SceneObject;
        if (!target.IsAlive()) yield break;
        target!.SetActive(false);
        yield return new WaitForSecondsRealtime(seconds);
        if (target.IsAlive()) target.SetActive(true);
    }

    // --- hooks, called while the tutorial runs -----------------------------------------------------------------

    public void OnMapPieceFound()
    {
        SetHint(MapPieceFoundHint);
        inventoryArrow?.SetActive(true);
        UI_InventoryHandler.instance?.OnMapPieceFound();
    }

    public void OnMapPieceUsed()
    {
        SetHint(MapPieceUsedHint);
        inventoryArrow?.SetActive(false);
    }

    public void OnCampSelected() =>
        SetHint(CampSelectedHint(MapManager.Instance?.AllMapPointsInScene.FirstOrDefault(p => p.IsAlive() && p.Camp)?.LocationName));

    public static string CampSelectedHint(string? campName) =>
        string.Format(CampSelectedHintFormat, string.IsNullOrWhiteSpace(campName) ? DefaultCampName : campName);

    public void OnTravelStarted() => SetHint(TravelStartedHint);

    public void OnTravelFinished() => ClearHint();

    /// <summary>The hint is taken away where another screen gives the next one (the fight's own hint line).</summary>
    public void ClearHint()
    {
        if (hintText != null) hintText.Value = "";
    }

    public void StartOutlineFlash() => inventoryArrow?.SetActive(true);

    public void EnableInventoryArrow() => inventoryArrow?.SetActive(true);

    public void EndOutlineFlash() => inventoryArrow?.SetActive(false);

    public void OnReadyForEnd() => ReadyToBeDone = true;

    /// <summary>Switches on the target marker of the scene's tent.</summary>
    public void TurnOnTentIndicator()
    {
        var tent = FindObjectsOfType<TargetMarker>(includeInactive: true).FirstOrDefault(m => m.SceneObject.Name == TentName);
        if (tent != null) tent.Enabled = true;
        else CustomDebug._LogWarning("The tutorial found no tent marker to switch on.");
    }

    /// <summary>
    /// The end-of-tutorial popup's button: the flag, no map position (the next map places the player at its
    /// start), a name for a survivor still without one, a large world, full statistics, the world set-up through the loading screen, the hour 7 of the
    /// first day, the report, and the account, character and cloud files written.
    /// </summary>
    public void OnTutorialComplete()
    {
        var save = ChosenSave;
        if (save != null)
        {
            save._WorldStats.TutorialFinished = true;
            save._PlayerStats.CurrentMapPosition = new Vector3(-1, -1, -1);
            // A character file is written only for a named survivor, and the name is typed in the world set-up
            // that follows: without one, quitting on the set-up's page would throw the finished tutorial away.
            // The set-up draws a new look and name when it opens, so this one only holds the place.
            // It is drawn outside the game's sequence of draws, from which the new world is seeded next.
            if (string.IsNullOrEmpty(save._PlayerStats.CharacterName))
            {
                var draws = GameRandom.State;
                save._PlayerStats.CharacterName = Utils.RandomName(save._PlayerStats.characterCustomisation.isMale);
                GameRandom.State = draws;
            }
        }
        if (HexMapSaveManager.instance.IsAlive()) HexMapSaveManager.instance!.mapSize = MapSize.large;
        StatsManager.Instance?.ResetStatsToFull();
        Preferences.SetString(LoadHandler.SceneNamePreference, SceneNames.WorldSetup);
        SceneManager.LoadScene(SceneNames.LoadingScreen);
        if (save != null) save._PlayerStats._DaySaves.HourCount = HourAfterTutorial;
        SendEvent(CompleteEvent);
        if (CloudSaves.instance.IsAlive())
            _ = SaveNotices.Reported(CloudSaves.instance!.SavePlayerData(skipJSON: false, skipCloud: false, allSaves: false));
    }

    private static void SendEvent(string name)
    {
        var parameters = new Dictionary<string, object> { [CharacterIdParameter] = ChosenSave?._PlayerStats.CharacterID ?? "" };
        try
        {
            OnlineServices.Analytics.CustomData(name, parameters);
        }
        catch (InvalidOperationException e)
        {
            CustomDebug._LogWarning($"The analytics event {name} was not sent: {e.Message}");
        }
    }
}
