using System.Collections;
using Dustward.Frame.Save;
using Dustward.Frame.State;
using Dustward.Frame.Util;
using Dustward.Items.Bag;
using Dustward.Items.Currencies;
using Dustward.Items.Definitions;
using Dustward.MapPlay;
using Dustward.Platform.Objects;
using Dustward.Quests.Dialogue;
using Dustward.Quests.Log;
using Dustward.Survivor.Stats;
using Dustward.Survivor.World;

namespace Dustward.Quests.Core;

/// <summary>
/// The single quest director of the game scene: starts quests from their definitions, makes each quest's
/// current step as a child of its own object, moves a quest on when its step finishes, finishes and pays it,
/// rebuilds every saved quest once the map stands, and keeps the exclamation marker on the map button.
/// </summary>
public partial class NewQuestManager : Behaviour
{
    /// <summary>Seconds the load waits after starting the first main quest, so its banner comes before the log's tracking.</summary>
    public const float FirstQuestPauseSeconds = 1f;

    private static NewQuestManager? _instance;

    /// <summary>The manager of the running scene.</summary>
    public static NewQuestManager? Instance => _instance.IsAlive() ? _instance : null;

    /// <summary>A quest started; the step is its first live step (none when no template was found).</summary>
    public event Action<Quest, QuestStep?>? onStartQuest;
    /// <summary>A quest moved to its next step, which is given.</summary>
    public event Action<Quest, QuestStep?>? onAdvanceQuest;
    /// <summary>A quest finished and was paid.</summary>
    public event Action<Quest>? onFinishQuest;
    /// <summary>A record's state was set.</summary>
    public event Action<Quest>? onQuestStateChange;
    /// <summary>A step starts (true; repeated at player-state changes) or finishes (false).</summary>
    public static event Action<QuestStep, bool>? OnEvent;
    /// <summary>The daily quests changed or one finished.</summary>
    public static event Action? CheckDailyCompletion;

    /// <summary>The load routine has finished.</summary>
    public bool questsLoaded;
    /// <summary>Every loaded definition that is not a tutorial one.</summary>
    public List<QuestInfoSO> AllQuestInfos = new();
    /// <summary>Every loaded definition, tutorial ones included; the load fills <see cref="AllQuestInfos"/> from it when that is empty.</summary>
    public List<QuestInfoSO> LoadedDefinitions = new();
    public List<QuestEvent> stepEvents = new();
    public QuestInfoSO? testQuest;
    public QuestInfoSO? randomQuest;
    public List<QuestInfoSO> sideQuests = new();
    public List<QuestStep> randomizableSteps = new();
    public List<QuestStep> usedSteps = new();
    public List<Item> ItemsToSetForRandomizable = new();
    /// <summary>The names item steps give the people they are handed in to.</summary>
    public NPCs.NPCGuidToName NPCNames = new();
    public QuestInfoSO? firstMainQuest;
    /// <summary>The world modifier under which the main story never starts.</summary>
    public Difficulty? TheStravon;
    public SceneObject? mapExclamationPoint;

    // Quests started in this scene already have their step; the load must not bind or build them again.
    private readonly HashSet<Quest> _startedHere = new();

    private static GameSaves? ChosenSave => GameData.instance.IsAlive() ? GameData.instance!.ChosenSave : null;

    protected override void Awake() => _instance = this;

    protected override void OnDestroy()
    {
        GameStateHandler.StateChanged -= ShowMarkerInLocation;
        if (_instance == this) _instance = null;
    }

    protected override void Start() => StartRoutine(loadAllQuests());

    internal static void RaiseOnEvent(QuestStep step, bool start) => OnEvent?.Invoke(step, start);

    // --- start ---------------------------------------------------------------------------------------------

    /// <summary>
    /// Starts a quest of <paramref name="info"/>: the record joins the save, its first step is made and it is in
    /// progress. The giver is <paramref name="interactinWith"/>, else the character of the current conversation.
    /// A quest started by a finishing step (<paramref name="sender"/>) is announced once that step's object is gone,
    /// so its banner follows the finished quest's.
    /// </summary>
    public Quest? StartQuest(QuestInfoSO? info, NPC? interactinWith, QuestStep? sender)
    {
        if (info == null)
        {
            CustomDebug._LogError("A quest start was asked without a quest definition.");
            return null;
        }
        var quest = new Quest(info);
        _startedHere.Add(quest);
        NPC? talking = DialogueManager.Instance?.interactingWith;
        quest.npcGuid = interactinWith?.Guid ?? (talking.IsAlive() ? talking!.Guid : "");
        QuestStep? step = MakeCurrentStep(quest, info.type, starting: true);
        if (step is IncrementingQuestStep counting) quest.completeNumber = counting.completeNumber;
        changeQuestState(quest, QuestState.IN_PROGRESS);
        if (sender != null) StartRoutine(AnnounceAfter(sender, quest, step));
        else onStartQuest?.Invoke(quest, step);
        return quest;
    }

    private IEnumerator AnnounceAfter(QuestStep sender, Quest quest, QuestStep? step)
    {
        while (sender.IsAlive()) yield return null;
        onStartQuest?.Invoke(quest, step);
    }

    // --- advance and finish --------------------------------------------------------------------------------

    /// <summary>Advances the saved record with this <see cref="Quest.dataGuid"/>; an unknown one does nothing.</summary>
    public void AdvanceQuest(string questGuid)
    {
        if (ChosenSave?.Quests.Find(q => q.dataGuid == questGuid) is { } quest) AdvanceQuest(quest);
    }

    /// <summary>Moves the quest to its next step, or finishes it after its last.</summary>
    public void AdvanceQuest(Quest quest)
    {
        quest.MoveToNextStep();
        if (!quest.currentStepExists)
        {
            FinishQuest(quest);
            return;
        }
        var save = ChosenSave;
        bool trackedSide = IsSameRecord(save?.TrackedSideQuest, quest);
        bool tracked = trackedSide || IsSameRecord(save?.TrackedMainQuest, quest);
        if (quest.CurrentTemplate() is { } template) template.IsTracked = tracked;
        QuestStep? step = MakeCurrentStep(quest, quest.info!.type, starting: false);
        if (step is IncrementingQuestStep counting) quest.completeNumber = counting.completeNumber;
        if (step != null) step.IsTracked = tracked;
        // A place step of the tracked main quest shows the marker too; the tracked side quest shows it for any step.
        if (trackedSide || (tracked && step is IPlaceStep)) ActivateMapPoint(true);
        onAdvanceQuest?.Invoke(quest, step);
        UIQuestManagerV2.Instance?.questAdvanced();
    }

    private static bool IsSameRecord(Quest? a, Quest b) => a != null && a.dataGuid == b.dataGuid;

    /// <summary>
    /// Credits the giver, pays, marks the record finished, switches its map point off and tells the listeners;
    /// a side or tutorial quest leaves the save, a main quest hands the tracking on. Everything is in the save
    /// before the one save at the end, so a crash cannot pay a quest twice.
    /// </summary>
    public void FinishQuest(Quest quest)
    {
        var save = ChosenSave;
        if (!string.IsNullOrEmpty(quest.npcGuid) && save != null)
        {
            var giver = save._NPCStored.Find(n => n.SavedGUID == quest.npcGuid);
            if (giver != null) giver.ReputationCounter += 1;
            else save._NPCStored.Add(new NPCInfo { SavedGUID = quest.npcGuid, ReputationCounter = 1 });
        }
        ClaimRewards(quest);
        changeQuestState(quest, QuestState.FINISHED);
        if (!string.IsNullOrWhiteSpace(quest.currentMapPointGuid))
        {
            var point = FindObjectsOfType<MapPoint>(includeInactive: true).FirstOrDefault(p => p.AssociatedGuid == quest.currentMapPointGuid);
            if (point != null) point.Enabled = false;
            quest.currentMapPoint = null;
        }
        onFinishQuest?.Invoke(quest);
        if (quest.info?.type == QuestType.Daily)
        {
            CheckDailyCompletion?.Invoke();
        }
        else if (quest.info is { Tutorial: true } || quest.info?.type == QuestType.Side)
        {
            UIQuestManagerV2.Instance?.ResetActiveUI(QuestType.Side);
            save?.Quests.RemoveAll(q => q.dataGuid == quest.dataGuid);
        }
        else
        {
            checkForNextMainQuest();
        }
        if (GameData.instance.IsAlive()) _ = GameData.instance!.SaveGameData(autoSave: false);
    }

    /// <summary>Pays what the definition holds now: caps, experience (none before the tutorial ends), one unit of each reward item.</summary>
    public void ClaimRewards(Quest quest)
    {
        if (quest.info is not { } info) return;
        if (CurrencyManager.instance is { } currency && info.RewardCaps != 0)
        {
            // The caps are counted without the currency's own save: the finish saves once, with everything.
            currency.Caps += info.RewardCaps;
            currency.UpdateCaps(currency.Caps, playSound: false);
        }
        ExpManager.instance?.AddEXP(info.RewardEXP, afterFight: false);
        foreach (Item item in info.Rewards) InventoryManager.Instance?.PickUpItem(item, showPopup: false);
    }

    /// <summary>With an unfinished main quest in the save, the log tracks the next one; else the main slot is freed.</summary>
    public void checkForNextMainQuest()
    {
        var save = ChosenSave;
        bool anotherMain = save?.Quests.Exists(q => q.info is { type: QuestType.Main } && q.state != QuestState.FINISHED) ?? false;
        if (anotherMain) UIQuestManagerV2.Instance?.TrackNextMainQuest();
        else UIQuestManagerV2.Instance?.ResetActiveUI(QuestType.Main);
    }

    public void changeQuestState(Quest quest, QuestState state)
    {
        quest.state = state;
        if (ChosenSave?.Quests.Find(q => q.dataGuid == quest.dataGuid) is { } listed) listed.state = state;
        onQuestStateChange?.Invoke(quest);
    }

    /// <summary>Runs the designer step events of <paramref name="stepID"/>, in list order: the before or the after actions.</summary>
    public void RunEventAssociatedWith(string stepID, bool before)
    {
        foreach (QuestEvent e in stepEvents.Where(e => e.questStep == stepID).ToList())
            QuestHooks.Run(before ? e.onBefore : e.onAfter);
    }

    // --- the exclamation marker ------------------------------------------------------------------------------

    /// <summary>Shows or hides the marker now; switched on, it then shows exactly while the player is in a location.</summary>
    public void ActivateMapPoint(bool active)
    {
        mapExclamationPoint?.SetActive(active);
        GameStateHandler.StateChanged -= ShowMarkerInLocation;
        if (active) GameStateHandler.StateChanged += ShowMarkerInLocation;
    }

    private void ShowMarkerInLocation(PlayerState state)
    {
        if (mapExclamationPoint.IsAlive()) mapExclamationPoint!.SetActive(state == PlayerState.InLocation);
    }

    // --- developer --------------------------------------------------------------------------------------------

    /// <summary>A side quest drawn uniformly from <see cref="sideQuests"/>; none when the list is empty.</summary>
    public QuestInfoSO? RandomSideQuest() => sideQuests.Count == 0 ? null : sideQuests[Platform.Randomness.GameRandom.Range(0, sideQuests.Count)];

    public void StartTestQuest() => StartQuest(testQuest, null, null);

    public void StartTestQuest(QuestInfoSO info) => StartQuest(info, null, null);

    public void StartFirstQuest() => StartQuest(firstMainQuest, null, null);

    public void Test(string message) => CustomDebug._Log(message);
}
