using Dustward.Platform.Objects;
using Dustward.Platform.UI;
using Dustward.Quests.Core;
using Dustward.Survivor.Stats;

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
        questPanel?.SetActive(true);
        if (Objective != null) Objective.Value = quest.DisplayName;
        if (Description != null)
        {
            Description.SceneObject.SetActive(!string.IsNullOrEmpty(quest.Description));
            Description.Value = quest.Description;
        }
        if (Reward != null) Reward.Value = RewardText(quest, ExpManager.instance?.EXPTarget);
    }

    public void HidePanel() => questPanel?.SetActive(false);

    /// <summary>Accept: the offered quest starts, without a giver.</summary>
    public void Accept()
    {
        NewQuestManager.Instance?.StartQuest(StoredTempQuest, null, null);
        HidePanel();
    }

    /// <summary>
    /// "\n+50 cap(s)\n+120 Exp\nx1 First\nx1 Second": each part only when there is something to pay. The experience
    /// is what the quest pays when accepted now (<paramref name="expTarget"/> is the survivor's current target), not
    /// what an earlier start of the same definition left in it.
    /// </summary>
    public static string RewardText(QuestInfoSO quest, long? expTarget)
    {
        string text = "";
        if (quest.RewardCaps > 0) text += $"\n+{quest.RewardCaps} cap(s)";
        long exp = quest.ExperienceAtStart(expTarget);
        if (exp > 0) text += $"\n+{exp} Exp";
        if (quest.Rewards.Count > 0) text += "\n" + string.Join("\n", quest.Rewards.Select(i => "x1 " + i.Name));
        return text;
    }

    /// <summary>Developer: offers <see cref="TestQuest"/>.</summary>
    public void TestShowQuest() => ShowPanel(TestQuest);
}
