namespace Dustward.Quests;

/// <summary>The kind of a person; the trader kinds are 1 to 5, 8 and 9.</summary>
public enum NPCType
{
    Default = 0,
    RandomTrader = 1,
    GeneralTrader = 2,
    WeaponsTrader = 3,
    MedicalTrader = 4,
    MechanicTrader = 5,
    Dog = 6,
    Bandit = 7,
    AmmoTrader = 8,
    ArmorTrader = 9,
    WeaponsGenerator = 10,
}
