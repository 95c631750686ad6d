/*
 * Advances a counting step by one per ExpManager.LeveledUp event, listening from Awake until
 * OnDisable.
 */
using Dustward.Platform.Randomness;
using Dustward.Quests.Core;
using Dustward.Survivor.Stats;

namespace Dustward.Quests.Steps;

/// <summary>Counts announced level gains.</summary>
public class LevelUp : IncrementingQuestStep, IRandomizableStep
{
    public const string Kind = nameof(LevelUp);
    public const int MinTarget = 2, MaxTarget = 5;

    public override string ToString() => CurrentNumber <= 0
        ? $"Level up {completeNumber} time(s)"
        : $"Level up {CurrentNumber} / {completeNumber} time(s)";

    protected override void Awake() => ExpManager.LeveledUp += IncrementStep;

    protected override void OnDisable() => ExpManager.LeveledUp -= IncrementStep;

    public string GetQuestName() => "Power Up";

    /// <summary>
    /// Range excludes its upper bound, so the + 1 lets MaxTarget itself be drawn: the target is 2,
    /// 3, 4 or 5.
    /// </summary>
    public void RandomizeStep() => completeNumber = GameRandom.Range(MinTarget, MaxTarget + 1);
}
