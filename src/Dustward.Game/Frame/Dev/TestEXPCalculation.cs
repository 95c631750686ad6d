using System.Globalization;
using Dustward.Fights;
using Dustward.Platform.Objects;

namespace Dustward.Frame.Dev;

/// <summary>
/// A developer calculator of the experience a fight gives: the level's target, the kind's multiplier, the extra for
/// a stronger enemy, and how many levels that makes. <see cref="Recalculate"/> runs whenever a value is edited.
/// </summary>
public class TestEXPCalculation : Behaviour
{
    public const int TargetPerLevel = 150, TargetBase = 350;
    public const float MultiplierPerLevel = 0.07f, LowestMultiplier = 0.1f;

    public EnemyType enemyType;
    public int Level = 1;
    public int EnemyLevel = 1;
    public int HowMany = 1;
    public int LevelDifference;
    public long EXPTarget;
    public long CurrentEXP;
    public long EXPGained;
    public long EXPTargetPercentage;
    public long EXPExtra;
    public float multiplier;
    public string HowManyTimesWeLevelUp = "";

    public static float KindFactor(EnemyType kind) => kind switch
    {
        EnemyType.Mutant => 0.5f,
        EnemyType.Soldier => 1.5f,
        EnemyType.Boss => 3f,
        EnemyType.Faction => 1.25f,
        _ => 1f,
    };

    protected override void Start() => Recalculate();

    public void Recalculate()
    {
        EXPTarget = (long)Level * TargetPerLevel + TargetBase;
        LevelDifference = Math.Max(0, EnemyLevel - Level);
        multiplier = Math.Max(LowestMultiplier, KindFactor(enemyType) - MultiplierPerLevel * Level);
        EXPTargetPercentage = (long)(EXPTarget * multiplier);
        EXPExtra = (long)(EXPTargetPercentage * (float)LevelDifference);
        EXPGained = EXPTargetPercentage + EXPExtra;
        HowManyTimesWeLevelUp = "x" + ((float)EXPGained / EXPTarget).ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Adds one fight's experience and levels up while it passes the target (the target of the level it started at).</summary>
    public void AddEXP()
    {
        Recalculate();
        CurrentEXP += EXPGained;
        while (CurrentEXP > EXPTarget)
        {
            CurrentEXP -= EXPTarget;
            Level++;
        }
        Recalculate();
    }
}
