namespace Dustward.Quests.NPCs;

/// <summary>The kind of a person; kinds 1 to 5, 8 and 9 are traders.</summary>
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

public static class NPCTypes
{
    /// <summary>The kinds that trade: 1 to 5, 8 and 9.</summary>
    public static bool IsTrader(this NPCType kind) => kind is NPCType.RandomTrader or NPCType.GeneralTrader or NPCType.WeaponsTrader
        or NPCType.MedicalTrader or NPCType.MechanicTrader or NPCType.AmmoTrader or NPCType.ArmorTrader;
}
