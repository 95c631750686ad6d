/*
 * Picks the row of EnemyKinds; Bandit takes its default arm.
 */
namespace Dustward.Fights;

public enum EnemyType
{
    Bandit = 0,
    Mutant = 1,
    Soldier = 2,
    Boss = 3,
    Faction = 4,
}
