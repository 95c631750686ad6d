using Dustward.Quests.Core;

namespace Dustward.Quests.Steps;

/// <summary>Makes the event step kinds and the random-step holder known to the quest definitions, before content loads.</summary>
public static class EventQuestSteps
{
    public static void Register()
    {
        QuestStepKinds.Register<LevelUp>(LevelUp.Kind);
        QuestStepKinds.Register<SearchObjects>(SearchObjects.Kind);
        QuestStepKinds.Register<StatThreshold>(StatThreshold.Kind);
        QuestStepKinds.Register<MoveJoystick>(MoveJoystick.Kind);
        QuestStepKinds.Register<Sleep>(Sleep.Kind);
        QuestStepKinds.Register<RandomStep>(RandomStep.Kind);
    }
}
