using Dustward.Platform.Objects;
using Dustward.Platform.UI;
using Dustward.Quests.Core;

namespace Dustward.Quests.Dialogue;

/// <summary>The panel that offers a quest during a conversation: its title, description and reward, and Accept.</summary>
public class UIQuestInfoHandler : Behaviour
{
    public SceneObject? questPanel;
    public static UIQuestInfoHandler? instance;
    public Text? Objective, Description, Reward;
    /// <summary>A developer definition for <see cref="TestShowQuest"/>.</summary>
    public QuestInfoSO? TestQuest;
    /// <summary>The definition on offer; Accept starts it.</summary>
    public QuestInfoSO? StoredTempQuest;

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    public bool IsOpen => questPanel != null && questPanel.ActiveSelf;

    public void ShowPanel(QuestInfoSO? quest)
    {
        StoredTempQuest = quest;
        if (quest == null) return;
        if (Objective != null) Objective.Value = quest.DisplayName;
        if (Description != null) Description.Value = quest.Description;
        if (Reward != null) Reward.Value = RewardText(quest);
        questPanel?.SetActive(true);
    }

    public void HidePanel() => questPanel?.SetActive(false);

    /// <summary>Accept: the offered quest starts, without a giver.</summary>
    public void Accept()
    {
        NewQuestManager.Instance?.StartQuest(StoredTempQuest, null, null);
        HidePanel();
    }

    /// <summary>"120 caps, 40 XP"; a quest paying neither shows nothing.</summary>
    public static string RewardText(QuestInfoSO quest)
    {
        var parts = new List<string>();
        if (quest.RewardCaps != 0) parts.Add($"{quest.RewardCaps} caps");
        if (quest.RewardEXP != 0) parts.Add($"{quest.RewardEXP} XP");
        return string.Join(", ", parts);
    }

    public void TestShowQuest() => ShowPanel(TestQuest);
}
