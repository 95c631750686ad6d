namespace Dustward.Quests.Core;

// The task list of the quest log's detail panel.
public partial class NewQuestManager
{
    public const string CompletedSuffix = "(COMPLETED)";
    // An item step whose template was never given its item reads like this; the record knows the item and count.
    private const string UnsetFindText = "Find 0 ";

    /// <summary>
    /// One line per step reached, the current one first: "-" and the live task, then each earlier step's template
    /// text with "(COMPLETED)". A finished quest lists every step from its last. Empty for none.
    /// </summary>
    public static string SelectedQuestTasks(Quest? quest)
    {
        if (quest?.info is not { } info) return "";
        int count = info.Steps.Count;
        int current = quest.state == QuestState.FINISHED ? count - 1 : Math.Min(quest.currentQuestStepIndex, count - 1);
        var lines = new List<string>();
        for (int i = current; i >= 0; i--)
        {
            if (i == quest.currentQuestStepIndex)
            {
                lines.Add("-" + (quest.stepInstance?.ToString() ?? ""));
                continue;
            }
            // A random-step holder reads as the step last drawn for it.
            string text = info.Steps[i].ToString();
            if (text == UnsetFindText) text = $"Find {quest.completeNumber} {quest.itemToFind?.Name}";
            lines.Add("-" + text + CompletedSuffix);
        }
        return string.Join("\n", lines);
    }
}
