using Dustward.Fights;
using Dustward.Platform.Randomness;
using Dustward.Quests.Core;

namespace Dustward.Quests.Steps.People;

/// <summary>Counts every fighter killed and every enemy bribed away, whoever it is; it may finish in the middle of a fight.</summary>
public class KillPeople : IncrementingQuestStep, IRandomizableStep
{
    public const string Kind = nameof(KillPeople);
    public const int MinTarget = 2, MaxTarget = 8;

    public override string ToString() => CurrentNumber <= 0
        ? $"Defeat {completeNumber} hostile(s)"
        : $"Defeat {CurrentNumber} / {completeNumber} hostile(s)";

    protected override void Awake() => Combatant.CombatantKilled += Killed;

    protected override void OnDisable() => Combatant.CombatantKilled -= Killed;

    public void Killed(string? npcGuid, bool bribed)
    {
        // A step torn down with its scene (between tests) may still be listening.
        if (!IsDestroyed) IncrementStep();
    }

    public string GetQuestName() => "A Safer World";

    public void RandomizeStep() => completeNumber = GameRandom.Range(MinTarget, MaxTarget + 1);
}
