namespace Dustward.Quests.Core;

/// <summary>A step kind that a random step can become.</summary>
public interface IRandomizableStep
{
    /// <summary>The title of a quest generated round this step.</summary>
    string GetQuestName();

    /// <summary>Rolls the kind's target, item or location on the template before it is copied.</summary>
    void RandomizeStep();
}
