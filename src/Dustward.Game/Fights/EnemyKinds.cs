using Dustward.Platform.Randomness;

namespace Dustward.Fights;

/// <summary>What an enemy kind brings to a fighter: its base health range, the weight of its kill experience, its bare-hands damage.</summary>
public static class EnemyKinds
{
    private readonly record struct Kind(int HealthMin, int HealthMax, float ExperienceMultiplier, int UnarmedPerLevel);

    private static Kind Of(EnemyType type) => type switch
    {
        EnemyType.Mutant => new(25, 29, 0.5f, 3),
        EnemyType.Soldier => new(65, 74, 1.25f, 6),
        EnemyType.Boss => new(120, 139, 2f, 6),
        EnemyType.Faction => new(45, 54, 1.25f, 6),
        _ => new(35, 44, 1f, 6),
    };

    /// <summary>A base health drawn uniformly from the kind's range, both ends included.</summary>
    public static int RollBaseHealth(EnemyType type)
    {
        var kind = Of(type);
        return GameRandom.Range(kind.HealthMin, kind.HealthMax + 1);
    }

    public static float ExperienceMultiplier(EnemyType type) => Of(type).ExperienceMultiplier;

    /// <summary>The middle of a fighter's bare-hands damage at its level.</summary>
    public static int UnarmedBase(EnemyType type, int level) => Of(type).UnarmedPerLevel * level;
}
