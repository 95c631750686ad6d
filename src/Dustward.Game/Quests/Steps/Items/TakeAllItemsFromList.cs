using Dustward.Items.Screens;
using Dustward.Quests.Core;

namespace Dustward.Quests.Steps.Items;

/// <summary>Empty the other list of any transfer screen (a container, a loot pile, storage, a trader's wares).</summary>
public class TakeAllItemsFromList : QuestStep
{
    public const string Kind = nameof(TakeAllItemsFromList);

    public override string ToString() => "Take all items in the list";

    protected override void Awake() => UI_SwappingManager.TakenAllItemsEvent += FinishQuestStep;

    protected override void OnDisable() => UI_SwappingManager.TakenAllItemsEvent -= FinishQuestStep;
}
