using Dustward.Frame.Util;
using Dustward.Platform.Objects;
using Dustward.Quests.Dialogue;

namespace Dustward.Quests.NPCs;

/// <summary>One person and the tree it takes when the scene starts.</summary>
public record NPCDialogueChange(NPC npc, DialogueTree dialogueTree);

/// <summary>
/// Sets the camp's conversations when the camp starts: the camp leader speaks his tutorial tree while the tutorial
/// runs, then each listed person takes its tree, in order.
/// </summary>
public class CampLeaderDialogueSwitch : Behaviour
{
    public const string TutorialLog = "Changed jacobs dialogue to Tutorial dialogue";

    public List<NPCDialogueChange> npcs = new();
    /// <summary>The camp leader.</summary>
    public NPC? Jacob;
    /// <summary>His tree while the tutorial runs.</summary>
    public DialogueTree? Tutorial;

    protected override void Start()
    {
        if (!TutorialManager.CompletedTutorial && Jacob.IsAlive() && Tutorial != null)
        {
            Jacob!.ChangeDialogue(Tutorial);
            CustomDebug._Log(TutorialLog);
        }
        foreach (var change in npcs)
            if (change.npc.IsAlive()) change.npc.ChangeDialogue(change.dialogueTree);
    }
}
