using System.Text.Json.Serialization;
using Dustward.Items.Bag;
using Dustward.Items.Definitions;
using Dustward.Platform.Content;
using Dustward.Platform.Randomness;
using Dustward.Quests.Core;
using Dustward.Quests.Dialogue;

namespace Dustward.Quests.Steps.Items;

/// <summary>
/// Gather a count of one item. The count follows units that enter the bag once the step runs (units carried
/// before do not count); a return kind keeps counting and finishes on the hand-over, which tests the bag itself.
/// </summary>
public abstract class CountedItemStep : IncrementingQuestStep, IRandomizableStep, IHandInStep, IItemQuestStep
{
    public const string QuestName = "Locator";

    /// <summary>The item asked for, bound from <see cref="ItemToGetGuid"/>, rolled, or set by the quest.</summary>
    [JsonIgnore]
    public Item? ItemToGet;
    /// <summary>GUID of the designer's item.</summary>
    public string ItemToGetGuid = "";
    /// <summary>A rolled target is drawn from 1 up to this value, which is never drawn itself.</summary>
    public int ItemCountRange = 1;

    public FindType findType;
    /// <summary>GUID of the person the items are returned to.</summary>
    public string NPCGuid = "";

    Item? IItemQuestStep.QuestItem { get => ItemToGet; set => ItemToGet = value; }
    FindType IItemQuestStep.findType => findType;
    string IItemQuestStep.ReceiverGuid { get => NPCGuid; set => NPCGuid = value; }

    public bool ReadyToFinish => ItemToGet != null && ItemStepBag.Carried(ItemToGet) >= completeNumber;

    protected override bool FinishesAtTarget => findType == FindType.Find;

    protected bool Plural => completeNumber > 1;

    protected string Label => ItemStepText.Label(ItemToGet, Plural);

    protected string ReturnText => "Return " + Label + ItemStepText.To(NPCGuid);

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
        if (ItemStepBag.Same(found, ItemToGet)) IncrementStep();
    }

    private void OnInteractionBegan(string guid)
    {
        if (isFinished || findType == FindType.Find || guid != NPCGuid || !ReadyToFinish) return;
        if (findType == FindType.FindReturnAndGive)
        {
            // The units leave one by one; the step must not hear this conversation again while they do.
            DialogueManager.InteractionBegan -= OnInteractionBegan;
            ItemStepBag.Take(ItemToGet!, completeNumber);
        }
        FinishQuestStep();
    }

    public string GetQuestName() => QuestName;

    public abstract void RandomizeStep();

    /// <summary>A target from 1 up to <see cref="ItemCountRange"/> (excluded); 1 when the range is 1.</summary>
    protected int RollTarget() => ItemCountRange <= 1 ? 1 : GameRandom.Range(1, ItemCountRange);

    public override void CheckReferences(ContentCheck check, string field)
    {
        if (!string.IsNullOrWhiteSpace(ItemToGetGuid)) ItemToGet = check.Reference<Item>(ItemToGetGuid, field + "." + nameof(ItemToGetGuid));
    }
}
