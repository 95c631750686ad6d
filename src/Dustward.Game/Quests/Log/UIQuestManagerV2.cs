using Dustward.Frame.Save;
using Dustward.Platform.Objects;
using Dustward.Platform.Rendering;
using Dustward.Quests.Core;

namespace Dustward.Quests.Log;

/// <summary>One entry of the quest log: the record it shows.</summary>
public class QuestInfo
{
    /// <summary>The record's <see cref="Quest.dataGuid"/>.</summary>
    public string questGuid = "";
    public Quest? quest;
}

/// <summary>
/// The quest log's tracking core: one entry per quest and the main and side slots, kept in the save as
/// <see cref="GameSaves.TrackedMainQuest"/> and <see cref="GameSaves.TrackedSideQuest"/> (the same record objects
/// as the save's list). The log's lists, detail and tracked panels are drawn over this by the quest-log screen.
/// </summary>
public class UIQuestManagerV2 : Behaviour
{
    private static UIQuestManagerV2? _instance;

    public static UIQuestManagerV2? Instance => _instance.IsAlive() ? _instance : null;

    /// <summary>A quest was tracked, and after every advance for each filled slot.</summary>
    public static event Action<Quest>? QuestTracked;
    /// <summary>The main slot got a quest or a new target map point.</summary>
    public static event Action<Quest>? MainTracked;
    /// <summary>The side slot got a quest or a new target map point.</summary>
    public static event Action<Quest>? SideTracked;

    /// <summary>The colour of a tracked main quest's target marker.</summary>
    public Color MainQuestSpriteColor = new(1f, 0.8f, 0.2f);
    /// <summary>The colour of a tracked side quest's target marker.</summary>
    public Color SideQuestSpriteColor = new(0.35f, 0.75f, 1f);

    public Quest? MainActiveQuest;
    public Quest? SideActiveQuest;
    public QuestInfo? currentlySelected;

    public readonly List<QuestInfo> Entries = new();

    private NewQuestManager? _manager;

    private static GameSaves? ChosenSave => GameData.instance.IsAlive() ? GameData.instance!.ChosenSave : null;

    protected override void Awake() => _instance = this;

    protected override void Start()
    {
        _manager = NewQuestManager.Instance;
        if (_manager != null) _manager.onStartQuest += questStarted;
    }

    protected override void OnDestroy()
    {
        if (_manager != null) _manager.onStartQuest -= questStarted;
        if (_instance == this) _instance = null;
    }

    /// <summary>A new quest gets its entry; a main quest is tracked when the main slot is free (empty or its quest done).</summary>
    public void questStarted(Quest quest, QuestStep? step)
    {
        var entry = LoadQuestUI(quest, step);
        if (quest.info?.type != QuestType.Main) return;
        var held = ChosenSave?.TrackedMainQuest;
        if (held == null || held.currentQuestStepIndex >= (held.info?.Steps.Count ?? 0)) TrackQuest(entry);
    }

    /// <summary>The entries of daily quests, in the order they joined the log.</summary>
    public IEnumerable<QuestInfo> DailyEntries => Entries.Where(e => e.quest?.info?.type == QuestType.Daily);

    /// <summary>Empties the daily list: the renewal replaces every daily quest.</summary>
    public void RemoveDailyQuests() => Entries.RemoveAll(e => e.quest?.info?.type == QuestType.Daily);

    /// <summary>Adds the log entry of a record; the load calls it for every saved quest it rebuilt.</summary>
    public QuestInfo LoadQuestUI(Quest quest, QuestStep? step)
    {
        var entry = new QuestInfo { questGuid = quest.dataGuid, quest = quest };
        Entries.Add(entry);
        return entry;
    }

    /// <summary>Selects the entry and tracks it: a side quest fills the side slot, any other the main slot. A finished quest is not tracked.</summary>
    public void TrackQuest(QuestInfo entry)
    {
        currentlySelected = entry;
        var save = ChosenSave;
        var record = save?.Quests.Find(q => q.dataGuid == entry.questGuid) ?? entry.quest;
        if (record == null || record.state == QuestState.FINISHED) return;
        bool side = record.info?.type == QuestType.Side;
        if (side)
        {
            if (save != null) save.TrackedSideQuest = record;
            SideActiveQuest = record;
        }
        else
        {
            if (save != null) save.TrackedMainQuest = record;
            MainActiveQuest = record;
        }
        if (record.currentMapPoint is { } point && point.GetComponent<TargetMarker>() is { } marker)
        {
            marker.Color = side ? SideQuestSpriteColor : MainQuestSpriteColor;
            marker.Enabled = true;
        }
        (side ? SideTracked : MainTracked)?.Invoke(record);
        QuestTracked?.Invoke(record);
    }

    /// <summary>The record's target map point changed: the map's indicators of its slot follow.</summary>
    public static void AnnounceTarget(Quest record)
    {
        if (record.info?.type == QuestType.Main) MainTracked?.Invoke(record);
        else SideTracked?.Invoke(record);
    }

    /// <summary>Tracks the first entry of an unfinished main quest, when there is one.</summary>
    public void TrackNextMainQuest()
    {
        Entries.RemoveAll(e => e.quest == null);
        var next = Entries.FirstOrDefault(e => e.quest!.info?.type == QuestType.Main && e.quest.state != QuestState.FINISHED);
        if (next != null) TrackQuest(next);
    }

    /// <summary>Frees a slot: the side slot lets its record go; the main slot keeps its finished record until another is tracked.</summary>
    public void ResetActiveUI(QuestType type)
    {
        if (type != QuestType.Side) return;
        SideActiveQuest = null;
        if (ChosenSave is { } save) save.TrackedSideQuest = null;
    }

    /// <summary>After every advance: each filled slot's record is announced as tracked again.</summary>
    public void questAdvanced()
    {
        var save = ChosenSave;
        if (MainActiveQuest is { } main) QuestTracked?.Invoke(main);
        if (SideActiveQuest is { } side) QuestTracked?.Invoke(side);
    }
}
