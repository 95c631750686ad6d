using Dustward.Quests.Core;

namespace Dustward.Quests.Steps;

/// <summary>
/// Holds a quest's place for a randomly drawn step: the quest makes the drawn step live in its stead, so the holder
/// never listens to anything; it shows the drawn step's task text once it knows it.
/// </summary>
public class RandomStep : QuestStep
{
    public const string Kind = nameof(RandomStep);

    /// <summary>The live step drawn for this holder.</summary>
    public QuestStep? stepInstance;

    public override string ToString() => stepInstance?.ToString() ?? "";

    public void SetStep(QuestStep step) => stepInstance = step;

    protected override void Awake() { }

    protected override void OnDisable() { }
}
