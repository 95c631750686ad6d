namespace Dustward.Survivor.Stats;

/// <summary>Which statistic a change concerns; the names also name the display's rise and fall markers.</summary>
public enum StatisticsOptions
{
    Health = 0,
    Thirst = 1,
    Hunger = 2,
    Illness = 3,
    Karma = 4,
    Radiation = 5,
    Morale = 6,
    Energy = 7,
    SurvivorPoints = 8,
}

/// <summary>The status icons of the head-up display.</summary>
public enum StatType
{
    healthBoost = 0,
    hungerLow = 1,
    thirstLow = 2,
    radsHigh = 3,
    moraleLow = 4,
    karmaLow = 5,
    karmaHigh = 6,
    illnessHigh = 7,
    energyLow = 8,
    bagFull = 9,
    overencumbered = 10,
    expBoost = 11,
    alcoholWithdrawal = 12,
}
