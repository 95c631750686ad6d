using Dustward.Frame.Util;
using Dustward.Items.Definitions;
using Dustward.Platform.Objects;
using Dustward.Quests.Core;
using Dustward.Quests.Dialogue;
using Dustward.Quests.Steps.Items;

namespace Dustward.Quests;

// The item step's side of making a step: which item it asks for and whom it is handed in to.
public partial class Quest
{
    /// <summary>
    /// Binds a new or rebuilt item step to this record. A given <paramref name="item"/> (the record's, at a load)
    /// replaces the step's; otherwise the record takes the step's item, so a reload asks for the same item and an
    /// item left over from an earlier step is not carried into this one. A step handed in to someone goes to the
    /// person of the current conversation, else to its designer's person, else (a rebuilt random step, whose
    /// giver the record kept) to the record's; the record credits that person at the finish.
    /// </summary>
    private void BindItemStep(QuestStep step, Item? item, bool rebuilt)
    {
        if (step is not IItemQuestStep asked) return;
        if (asked.findType != FindType.Find)
        {
            NPC? talking = DialogueManager.Instance?.interactingWith;
            string receiver = talking.IsAlive() && !string.IsNullOrEmpty(talking!.Guid) ? talking.Guid
                : !string.IsNullOrEmpty(asked.ReceiverGuid) ? asked.ReceiverGuid
                : npcGuid;
            asked.ReceiverGuid = receiver;
            npcGuid = receiver;
        }
        if (item != null)
        {
            asked.QuestItem = item;
            return;
        }
        if (rebuilt && step is CountedItemStep) CustomDebug._LogError($"{step.GetType().Name} itemToFind is null");
        itemToFind = asked.QuestItem;
        ItemGuid = asked.QuestItem?.Guid ?? "";
    }
}
