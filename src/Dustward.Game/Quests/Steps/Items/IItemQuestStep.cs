using Dustward.Items.Definitions;

namespace Dustward.Quests.Steps.Items;

/// <summary>A step that asks for one item definition, possibly to be handed in to someone; the quest binds both.</summary>
public interface IItemQuestStep
{
    /// <summary>The item asked for.</summary>
    Item? QuestItem { get; set; }

    FindType findType { get; }

    /// <summary>GUID of the person the item is handed in to; blank for none.</summary>
    string ReceiverGuid { get; set; }
}
