using Dustward.Items.Bag;
using Dustward.Items.Definitions;
using Dustward.Platform.Randomness;
using Dustward.Quests.Core;

namespace Dustward.Quests.Steps.Items;

/// <summary>Feed the dog a number of items, of any kind.</summary>
public class GiveItemsToDog : IncrementingQuestStep, IRandomizableStep
{
    public const string Kind = nameof(GiveItemsToDog);
    public const string QuestName = "Animal Lover";
    /// <summary>A rolled target is at least this and below <see cref="TargetEnd"/>.</summary>
    public const int TargetStart = 3, TargetEnd = 7;

    public override string ToString() => CurrentNumber <= 0
        ? $"Give {completeNumber} item(s) to your dog"
        : $"Give {CurrentNumber} / {completeNumber} item(s) to your dog";

    protected override void Awake() => InventoryManager.ItemGivenToDog += OnFed;

    protected override void OnDisable() => InventoryManager.ItemGivenToDog -= OnFed;

    private void OnFed(Item _) => IncrementStep();

    public string GetQuestName() => QuestName;

    public void RandomizeStep() => completeNumber = GameRandom.Range(TargetStart, TargetEnd);
}
