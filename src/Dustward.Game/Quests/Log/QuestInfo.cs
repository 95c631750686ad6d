using Dustward.Platform.Objects;
using Dustward.Platform.Rendering;
using Dustward.Platform.UI;
using Dustward.Quests.Core;

namespace Dustward.Quests.Log;

/// <summary>
/// One entry of the quest log: the record's title and live task, a banner once it is finished, and (except in the
/// daily list) a toggle that selects it for the detail panel.
/// </summary>
public class QuestInfo : Behaviour
{
    /// <summary>The colour of the selected entry's highlight (255, 235, 4).</summary>
    public static readonly Color SelectedColor = new(1f, 0.92156863f, 0.015686275f, 1f);

    public Text? title;
    public Text? description;
    /// <summary>The record's <see cref="Quest.dataGuid"/>.</summary>
    public string questGuid = "";
    /// <summary>Shown once the record is finished.</summary>
    public SceneObject? completedBanner;
    public Quest? quest;
    /// <summary>The entry's toggle; the manager puts it into its list's toggle group.</summary>
    public Toggle? toggle;
    /// <summary>The first child image, coloured while the entry is selected.</summary>
    public Image? highlight;
    /// <summary>The list's toggle group the entry joins; none for daily entries.</summary>
    public ToggleGroup? group;

    private NewQuestManager? _manager;
    private Quest? _listenedRecord;
    private bool _toggleWired;

    public string Title => title?.Value ?? "";
    public string Description => description?.Value ?? "";

    private bool IsDaily => quest?.info?.type == QuestType.Daily;

    /// <summary>Binds the entry to the record: title, description, toggle, finish listener and banner.</summary>
    public void Setup(Quest record, QuestStep? step)
    {
        quest = record;
        questGuid = record.dataGuid;
        string name = record.info?.DisplayName ?? record.QuestName;
        if (IsDaily && step is IRandomizableStep drawn) name = drawn.GetQuestName();
        SetTitle(name);
        if (description != null) description.Value = record.info?.Description ?? "";
        // Daily entries only show their task: they are never selected or tracked.
        if (IsDaily && toggle != null) toggle.Interactable = false;
        WireToggle();
        _manager = NewQuestManager.Instance;
        if (_manager != null)
        {
            _manager.onFinishQuest -= onQuestFinished;
            _manager.onFinishQuest += onQuestFinished;
        }
        completedBanner?.SetActive(record.state == QuestState.FINISHED);
    }

    /// <summary>The description becomes the live task and follows the record's count.</summary>
    public void SetupQuestUI(Quest record)
    {
        quest = record;
        setDescription();
        WireToggle();
        if (_listenedRecord != null) _listenedRecord.QuestUpdated -= setDescription;
        _listenedRecord = record;
        record.QuestUpdated += setDescription;
    }

    public void SetTitle(string text)
    {
        if (title != null) title.Value = text.ToUpperInvariant();
    }

    public void setDescription()
    {
        if (description != null) description.Value = quest?.stepInstance?.ToString() ?? "";
        if (quest != null) UIQuestManagerV2.Instance?.RefreshSlotOf(quest);
    }

    /// <summary>The manager's advance: the task text of this entry's record follows its new step.</summary>
    public void OnQuestUpdated(Quest record, QuestStep? step)
    {
        if (record == quest) setDescription();
    }

    public void onQuestFinished(Quest record)
    {
        if (record.dataGuid != questGuid) return;
        StopListening();
        completedBanner?.SetActive(true);
    }

    /// <summary>Highlights the entry and makes it the log's selection, or clears the selection.</summary>
    public void ShowInfo(bool on)
    {
        if (highlight != null) highlight.Color = on ? SelectedColor : Color.white;
        UIQuestManagerV2.SetCurrentlySelected(on ? this : null);
    }

    private void WireToggle()
    {
        if (IsDaily || toggle == null || _toggleWired) return;
        _toggleWired = true;
        toggle.Group = group;
        toggle.OnValueChanged.AddListener(ShowInfo);
    }

    private void StopListening()
    {
        if (_manager != null)
        {
            _manager.onAdvanceQuest -= OnQuestUpdated;
            _manager.onFinishQuest -= onQuestFinished;
        }
    }

    /// <summary>Called by the manager when it adds the entry: the entry follows every advance until its quest ends.</summary>
    internal void ListenToAdvances(NewQuestManager manager)
    {
        _manager = manager;
        manager.onAdvanceQuest -= OnQuestUpdated;
        manager.onAdvanceQuest += OnQuestUpdated;
    }

    protected override void OnDestroy()
    {
        StopListening();
        if (_listenedRecord != null) _listenedRecord.QuestUpdated -= setDescription;
    }
}
