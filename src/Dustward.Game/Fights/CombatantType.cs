namespace Dustward.Fights;

/// <summary>The kind of a fighter slot; every kind but <see cref="Enemy"/> fights on the player's side.</summary>
public enum CombatantType
{
    Player = 0,
    Companion = 1,
    Enemy = 2,
    Pet = 3,
}
