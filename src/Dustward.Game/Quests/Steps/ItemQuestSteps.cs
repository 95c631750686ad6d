using Dustward.Quests.Core;
using Dustward.Quests.Steps.Items;

namespace Dustward.Quests.Steps;

/// <summary>Makes the item step kinds known to the quest definitions, before content loads.</summary>
public static class ItemQuestSteps
{
    public static void Register()
    {
        QuestStepKinds.Register<FindItem>(FindItem.Kind);
        QuestStepKinds.Register<FindItems>(FindItems.Kind);
        QuestStepKinds.Register<FindSpecificItems>(FindSpecificItems.Kind);
        QuestStepKinds.Register<GiveItemsToDog>(GiveItemsToDog.Kind);
        QuestStepKinds.Register<TakeAllItemsFromList>(TakeAllItemsFromList.Kind);
    }
}
