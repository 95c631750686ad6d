namespace Dustward.Quests.Dialogue;

/// <summary>What an answer's guard looks at.</summary>
public enum ConditionalType
{
    Health = 0,
    Thirst = 1,
    Hunger = 2,
    Illness = 3,
    Karma = 4,
    Radiation = 5,
    Morale = 6,
    Energy = 7,
    Relationship = 8,
    NotOnQuest = 9,
    OnQuest = 10,
    CompletedQuest = 11,
    DialogueLevel = 12,
    HasWeapons = 13,
    HasEnoughCaps = 14,
    HasVan = 15,
    DoesntHaveQuest = 16,
}

/// <summary>How the current value (left) is compared with the guard's value (right).</summary>
public enum Comparers
{
    Equals = 0,
    GreaterThan = 1,
    LessThan = 2,
    GreaterThanOrEqualTo = 3,
    LessThanOrEqualTo = 4,
}
