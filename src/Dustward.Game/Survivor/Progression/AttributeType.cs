using Dustward.Frame.Save;

namespace Dustward.Survivor.Progression;

/// <summary>The seven attributes of the survivor, each 1 to 20.</summary>
public enum AttributeType
{
    STRENGTH = 0,
    CHARISMA = 1,
    AGILITY = 2,
    INTELLIGENCE = 3,
    PERCEPTION = 4,
    LUCK = 5,
    VITALITY = 6,
}

public static class AttributeValues
{
    /// <summary>The confirmed value of the attribute in the save; none for a number outside the seven.</summary>
    public static int? Confirmed(AbilityPoints points, AttributeType attribute) => attribute switch
    {
        AttributeType.STRENGTH => points.Strength,
        AttributeType.CHARISMA => points.Charisma,
        AttributeType.AGILITY => points.Agility,
        AttributeType.INTELLIGENCE => points.Intelligence,
        AttributeType.PERCEPTION => points.Perception,
        AttributeType.LUCK => points.Luck,
        AttributeType.VITALITY => points.Vitality,
        _ => null,
    };
}
