namespace Dustward.Quests.Core;

/// <summary>A designer step event: actions run when the step with <see cref="questStep"/> as its stepID starts and finishes.</summary>
public class QuestEvent
{
    /// <summary>The stepID of a step template.</summary>
    public string questStep = "";
    public List<string> onBefore = new();
    public List<string> onAfter = new();
}
