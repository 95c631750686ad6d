using Dustward.Quests.Core;
using Dustward.Quests.Steps.People;
using Dustward.Quests.Steps.Places;

namespace Dustward.Quests.Steps;

/// <summary>Makes the place, travel and person step kinds known to the quest definitions, before content loads.</summary>
public static class WorldQuestSteps
{
    public static void Register()
    {
        QuestStepKinds.Register<FindLocation>(FindLocation.Kind);
        QuestStepKinds.Register<TravelXHexes>(TravelXHexes.Kind);
        QuestStepKinds.Register<FindNPC>(FindNPC.Kind);
        QuestStepKinds.Register<KillNPC>(KillNPC.Kind);
        QuestStepKinds.Register<KillPeople>(KillPeople.Kind);
    }
}
