using Dustward.Frame.Save;
using Dustward.Frame.UI;
using Dustward.Platform.Objects;
using Dustward.Platform.Rendering;
using Dustward.Platform.UI;
using Dustward.Quests.Core;

namespace Dustward.Quests.Log;

/// <summary>
/// The quest log and the tracked panel: one <see cref="QuestInfo"/> entry per quest in the main, side or daily list,
/// the detail panel of the selected entry with its two track buttons, and the main and side slots. The slots are
/// kept in the save as <see cref="GameSaves.TrackedMainQuest"/> and <see cref="GameSaves.TrackedSideQuest"/> (the
/// same record objects as the save's list), so the load tracks them again by <see cref="Quest.dataGuid"/>.
/// Every interface element may be missing: the rules run the same without a screen.
/// </summary>
public class UIQuestManagerV2 : Behaviour
{
    public const string StartedBanner = "Quest Started: ", CompletedBanner = "Quest Completed: ";
    public const float BannerSeconds = 2f;

    private static UIQuestManagerV2? _instance;

    public static UIQuestManagerV2? Instance => _instance.IsAlive() ? _instance : null;

    /// <summary>A quest was tracked, and after every advance for each filled slot; the NPC steps listen.</summary>
    public static event Action<Quest>? QuestTracked;
    /// <summary>The main slot got a quest or a new target map point; the map's location indicators listen.</summary>
    public static event Action<Quest>? MainTracked;
    /// <summary>The side slot got a quest or a new target map point.</summary>
    public static event Action<Quest>? SideTracked;

    /// <summary>The entry copied for each quest; without one an entry is a bare object with its rules only.</summary>
    public Template? questInfoPrefab;
    public SceneObject? mainQuestListView, sideQuestListView, dailyQuestListView;
    /// <summary>The toggle groups of the main and side lists; one entry of each list is selected at a time.</summary>
    public ToggleGroup? mainQuestGroup, sideQuestGroup;
    public Button? setActiveMainQuestButton, setActiveSideQuestButton;
    public Text? main_activeQuestTitle, side_activeQuestTitle;
    public Text? main_activeQuestCurrentTask, side_activeQuestCurrentTask;
    public Image? main_UI_ActiveQuestMarker, side_UI_ActiveQuestMarker;
    public Text? SelectedQuestTitle, SelectedQuestTasks;

    /// <summary>The colour of a tracked main quest's target marker (content: the quest log settings).</summary>
    public Color MainQuestSpriteColor = new(1f, 0.8f, 0.2f);
    /// <summary>The colour of a tracked side quest's target marker.</summary>
    public Color SideQuestSpriteColor = new(0.35f, 0.75f, 1f);

    /// <summary>The tracked records; the map's location indicators read them.</summary>
    public Quest? MainActiveQuest;
    public Quest? SideActiveQuest;
    public QuestInfo? currentlySelected;

    /// <summary>Every living entry, in the order it joined the log.</summary>
    public readonly List<QuestInfo> Entries = new();

    private NewQuestManager? _manager;
    private bool _followingAdvances;

    private static GameSaves? ChosenSave => GameData.instance.IsAlive() ? GameData.instance!.ChosenSave : null;

    protected override void Awake() => _instance = this;

    protected override void Start()
    {
        _manager = NewQuestManager.Instance;
        if (_manager != null)
        {
            _manager.onStartQuest += questStarted;
            _manager.onFinishQuest += questCompleted;
        }
        setActiveMainQuestButton?.OnClick.AddListener(setActiveQuest);
        setActiveSideQuestButton?.OnClick.AddListener(setActiveQuest);
        SetTrackButtons(null);
    }

    protected override void OnDestroy()
    {
        if (_manager != null)
        {
            _manager.onStartQuest -= questStarted;
            _manager.onFinishQuest -= questCompleted;
            _manager.onAdvanceQuest -= UpdateActiveQuest;
        }
        if (_instance == this) _instance = null;
    }

    // --- entries -------------------------------------------------------------------------------------------

    /// <summary>A new quest: its banner (not for daily ones), its entry, and a main quest is tracked when the main slot is free.</summary>
    public void questStarted(Quest quest, QuestStep? step)
    {
        if (quest.info?.type != QuestType.Daily)
            ScreenWarning.instance?.ShowWarning(StartedBanner + quest.info?.DisplayName + ".", BannerSeconds, newQuest: true);
        var entry = spawnQuestUI(quest, step);
        if (quest.info?.type != QuestType.Main) return;
        var held = ChosenSave?.TrackedMainQuest;
        if (held == null || held.currentQuestStepIndex == (held.info?.Steps.Count ?? 0))
        {
            if (entry.toggle != null) entry.toggle.IsOn = true;
            SetCurrentlySelected(entry);
            setActiveQuest();
        }
    }

    /// <summary>Adds the entry of a record to its list by the definition's type and returns it.</summary>
    public QuestInfo spawnQuestUI(Quest quest, QuestStep? step)
    {
        var type = quest.info?.type ?? QuestType.Main;
        var list = type switch
        {
            QuestType.Daily => dailyQuestListView,
            QuestType.Side => sideQuestListView,
            _ => mainQuestListView,
        };
        var parent = (list ?? SceneObject).Transform;
        var o = questInfoPrefab != null ? EngineObject.Instantiate(questInfoPrefab, parent) : new SceneObject("Quest Info", parent);
        var entry = o.GetComponent<QuestInfo>() ?? o.AddComponent<QuestInfo>();
        if (type != QuestType.Daily) entry.group = type == QuestType.Side ? sideQuestGroup : mainQuestGroup;
        entry.Setup(quest, type == QuestType.Daily ? step : null);
        if ((_manager ?? NewQuestManager.Instance) is { } manager) entry.ListenToAdvances(manager);
        entry.SetupQuestUI(quest);
        Entries.Add(entry);
        return entry;
    }

    /// <summary>The entry of a saved record; the load calls it for every quest it rebuilt.</summary>
    public QuestInfo LoadQuestUI(Quest quest, QuestStep? step) => spawnQuestUI(quest, step);

    /// <summary>The daily entries, in the order they joined the log.</summary>
    public IEnumerable<QuestInfo> DailyEntries => LiveEntries().Where(e => e.quest?.info?.type == QuestType.Daily);

    /// <summary>Empties the daily list: the renewal replaces every daily quest.</summary>
    public void RemoveDailyQuests()
    {
        foreach (var entry in DailyEntries.ToList())
        {
            Entries.Remove(entry);
            EngineObject.DestroyImmediate(entry.SceneObject);
        }
    }

    public void questCompleted(Quest quest)
    {
        string name = quest.info?.type == QuestType.Daily && quest.stepInstance is IRandomizableStep drawn
            ? drawn.GetQuestName() : quest.info?.DisplayName ?? quest.QuestName;
        ScreenWarning.instance?.ShowWarning(CompletedBanner + name + ".", BannerSeconds, questCompleted: true);
    }

    // --- selection and tracking ----------------------------------------------------------------------------

    /// <summary>Makes the entry the selection: the track buttons follow its record, the detail panel shows it. None does nothing.</summary>
    public static void SetCurrentlySelected(QuestInfo? entry)
    {
        if (entry == null || Instance is not { } log) return;
        log.currentlySelected = entry;
        log.SetTrackButtons(entry.quest);
        var quest = entry.quest;
        log.UpdateQuestTaskUI(quest?.info?.DisplayName ?? "",
            quest?.state == QuestState.FINISHED ? quest.FullQuestDescription : NewQuestManager.SelectedQuestTasks(quest));
    }

    private void SetTrackButtons(Quest? quest)
    {
        bool running = quest?.state == QuestState.IN_PROGRESS;
        if (setActiveMainQuestButton != null) setActiveMainQuestButton.Interactable = running && quest!.info?.type == QuestType.Main;
        if (setActiveSideQuestButton != null) setActiveSideQuestButton.Interactable = running && quest!.info?.type == QuestType.Side;
    }

    public void UpdateQuestTaskUI(string title, string tasks)
    {
        if (SelectedQuestTitle != null) SelectedQuestTitle.Value = title;
        if (SelectedQuestTasks != null) SelectedQuestTasks.Value = tasks;
    }

    /// <summary>
    /// Tracks the selected entry: a side quest fills the side slot, any other the main slot; the slot's record goes
    /// into the save, its target map point is marked in the slot's colour and the listeners are told. A finished
    /// quest is not tracked.
    /// </summary>
    public void setActiveQuest()
    {
        var entry = currentlySelected;
        if (entry == null) return;
        var save = ChosenSave;
        var record = save?.Quests.Find(q => q.dataGuid == entry.questGuid) ?? entry.quest;
        if (record == null || record.state == QuestState.FINISHED) return;
        bool side = record.info?.type == QuestType.Side;
        if (side)
        {
            if (save != null) save.TrackedSideQuest = record;
            FillSlot(side_activeQuestTitle, side_activeQuestCurrentTask, side_UI_ActiveQuestMarker, entry.Title.ToUpperInvariant(), entry.Description);
            SideActiveQuest = record;
        }
        else
        {
            if (save != null) save.TrackedMainQuest = record;
            FillSlot(main_activeQuestTitle, main_activeQuestCurrentTask, main_UI_ActiveQuestMarker, entry.Title.ToUpperInvariant(), entry.Description);
            MainActiveQuest = record;
        }
        if (record.stepInstance is IPlaceStep) NewQuestManager.Instance?.ActivateMapPoint(true);
        if (record.currentMapPoint is { } point && point.IsAlive())
        {
            var marker = point.GetComponent<TargetMarker>() ?? point.SceneObject.AddComponent<TargetMarker>();
            marker.Color = side ? SideQuestSpriteColor : MainQuestSpriteColor;
            marker.Enabled = true;
        }
        FollowAdvances();
        (side ? SideTracked : MainTracked)?.Invoke(record);
        UpdateQuestTaskUI(record.info?.DisplayName ?? "", NewQuestManager.SelectedQuestTasks(record));
        QuestTracked?.Invoke(record);
    }

    /// <summary>The record's target map point changed: the map's indicators of its slot follow.</summary>
    public static void AnnounceTarget(Quest record)
    {
        if (record.info?.type == QuestType.Main) MainTracked?.Invoke(record);
        else SideTracked?.Invoke(record);
    }

    /// <summary>Selects the entry and tracks it; the load uses it for the saved slots.</summary>
    public void TrackQuest(QuestInfo entry)
    {
        SetCurrentlySelected(entry);
        currentlySelected = entry;
        setActiveQuest();
    }

    /// <summary>Tracks the first entry of an unfinished main quest, when there is one.</summary>
    public void TrackNextMainQuest()
    {
        var next = LiveEntries().FirstOrDefault(e => e.quest?.info?.type == QuestType.Main && e.quest.state != QuestState.FINISHED);
        if (next != null) TrackQuest(next);
    }

    /// <summary>
    /// Frees a slot. The side slot lets its record go; the main slot only empties its texts and keeps its finished
    /// record until another main quest is tracked. Daily quests have no slot.
    /// </summary>
    public void ResetActiveUI(QuestType type)
    {
        switch (type)
        {
            case QuestType.Side:
                FillSlot(side_activeQuestTitle, side_activeQuestCurrentTask, side_UI_ActiveQuestMarker, "", "", markerOn: false);
                SideActiveQuest = null;
                if (ChosenSave is { } save) save.TrackedSideQuest = null;
                break;
            case QuestType.Main:
                FillSlot(main_activeQuestTitle, main_activeQuestCurrentTask, main_UI_ActiveQuestMarker, "", "", markerOn: false);
                break;
        }
    }

    /// <summary>An advance of any quest: the slot of its type shows its name and the new step's task.</summary>
    public void UpdateActiveQuest(Quest quest, QuestStep? step)
    {
        string name = quest.info?.DisplayName ?? "", task = step?.ToString() ?? "";
        switch (quest.info?.type)
        {
            case QuestType.Main:
                SetTexts(main_activeQuestTitle, main_activeQuestCurrentTask, name, task);
                break;
            case QuestType.Side:
                SetTexts(side_activeQuestTitle, side_activeQuestCurrentTask, name, task);
                break;
        }
    }

    /// <summary>The slot that tracks <paramref name="quest"/> shows its current task again.</summary>
    public void RefreshSlotOf(Quest quest)
    {
        string task = quest.stepInstance?.ToString() ?? "";
        if (MainActiveQuest?.dataGuid == quest.dataGuid) SetTexts(null, main_activeQuestCurrentTask, "", task);
        else if (SideActiveQuest?.dataGuid == quest.dataGuid) SetTexts(null, side_activeQuestCurrentTask, "", task);
    }

    /// <summary>After every advance: each filled slot's record is announced as tracked again.</summary>
    public void questAdvanced()
    {
        if (MainActiveQuest is { } main) QuestTracked?.Invoke(main);
        if (SideActiveQuest is { } side) QuestTracked?.Invoke(side);
    }

    private void FollowAdvances()
    {
        var manager = _manager ?? NewQuestManager.Instance;
        if (_followingAdvances || manager == null) return;
        _followingAdvances = true;
        _manager = manager;
        manager.onAdvanceQuest += UpdateActiveQuest;
    }

    private IEnumerable<QuestInfo> LiveEntries()
    {
        Entries.RemoveAll(e => !e.IsAlive());
        return Entries;
    }

    private static void FillSlot(Text? title, Text? task, Image? marker, string titleText, string taskText, bool markerOn = true)
    {
        SetTexts(title, task, titleText, taskText);
        marker?.SceneObject.SetActive(markerOn);
    }

    private static void SetTexts(Text? title, Text? task, string titleText, string taskText)
    {
        if (title != null) title.Value = titleText;
        if (task != null) task.Value = taskText;
    }
}
