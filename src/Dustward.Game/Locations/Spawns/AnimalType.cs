namespace Dustward.Locations.Spawns;

/// <summary>The animals a wild animal can show, smallest first.</summary>
public enum AnimalType { Duck = 0, Rooster = 1, Goat = 2, Pig = 3, Horse = 4, Cow = 5 }

public static class AnimalTypes
{
    /// <summary>Units of yield a harvest gives and tool condition it takes: a duck 1, a cow 6.</summary>
    public static int Size(this AnimalType type) => (int)type + 1;
}
