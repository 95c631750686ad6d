namespace Dustward.Survivor.Progression;

/// <summary>What the attributes give, each from the attribute's effective value (confirmed plus points being placed).</summary>
public static class AttributeMultipliers
{
    public const int MaxAttribute = 20;

    public static float Health(int vitality) => (vitality - 1) / 20f + 1;
    public static float Exp(int intelligence) => (intelligence - 1) / 40f + 1;
    public static float Morale(int charisma) => (charisma - 1) / 20f + 1;
    public static float Energy(int strength) => (strength - 1) / 20f + 1;
    public static float FindCaps(int luck) => (luck - 1) / 5f + 1;
    public static float LootCrate(int perception) => perception * 2 - 2;
    public static float StatFree(int agility) => agility * 2 - 2;
}
