using System.Text.Json.Serialization;
using Dustward.Items.Bag;
using Dustward.Items.Definitions;
using Dustward.Platform.Content;
using Dustward.Platform.Randomness;
using Dustward.Quests.Core;
using Dustward.Quests.Dialogue;

namespace Dustward.Quests.Steps.Items;

/// <summary>Find one unit of an item; a return kind finishes when the player brings it to the step's person.</summary>
public class FindItem : QuestStep, IRandomizableStep, IHandInStep, IItemQuestStep
{
    public const string Kind = nameof(FindItem);
    public const string QuestName = "Scavenger";

    /// <summary>The item asked for, bound from <see cref="itemGuid"/> or set by the quest.</summary>
    [JsonIgnore]
    public Item? item;
    /// <summary>GUID of the designer's item; blank for a template that rolls its item.</summary>
    public string itemGuid = "";
    /// <summary>GUID of the person the item is returned to.</summary>
    public string NPCGuid = "";
    public FindType findType;
    /// <summary>Set once a plain find has finished.</summary>
    public bool foundItem;

    Item? IItemQuestStep.QuestItem { get => item; set => item = value; }
    FindType IItemQuestStep.findType => findType;
    string IItemQuestStep.ReceiverGuid { get => NPCGuid; set => NPCGuid = value; }

    public bool ReadyToFinish => item != null && ItemStepBag.Bag is { } bag && bag.Has(item);

    /// <summary>A return kind reads as the errand it has become once the item is in the bag.</summary>
    public override string ToString() => foundItem || (findType != FindType.Find && ReadyToFinish)
        ? "Return " + ItemStepText.Label(item, plural: false) + ItemStepText.To(NPCGuid)
        : "Find " + ItemStepText.Label(item, plural: false);

    // The designer values arrive after Awake, so every listener is attached and each reads the kind itself.
    protected override void Awake()
    {
        InventoryManager.ItemFound += OnItemFound;
        DialogueManager.InteractionBegan += OnInteractionBegan;
    }

    protected override void OnDisable()
    {
        InventoryManager.ItemFound -= OnItemFound;
        DialogueManager.InteractionBegan -= OnInteractionBegan;
    }

    private void OnItemFound(Item found)
    {
        if (isFinished || findType != FindType.Find || !ItemStepBag.Same(found, item)) return;
        FinishQuestStep();
        foundItem = true;
    }

    private void OnInteractionBegan(string guid)
    {
        if (isFinished || findType == FindType.Find || guid != NPCGuid || !ReadyToFinish) return;
        if (findType == FindType.FindReturnAndGive) ItemStepBag.Bag?.RemoveItem(item!);
        FinishQuestStep();
    }

    public string GetQuestName() => QuestName;

    /// <summary>One of the quest manager's items for random steps; an empty list keeps the designer's.</summary>
    public void RandomizeStep()
    {
        var items = NewQuestManager.Instance?.ItemsToSetForRandomizable;
        if (items is { Count: > 0 }) item = items[GameRandom.Range(0, items.Count)];
    }

    public override void CheckReferences(ContentCheck check, string field)
    {
        if (!string.IsNullOrWhiteSpace(itemGuid)) item = check.Reference<Item>(itemGuid, field + "." + nameof(itemGuid));
    }
}
