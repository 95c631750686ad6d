namespace Dustward.Survivor.Dog;

/// <summary>The dog's statistics, as its events name them.</summary>
public enum PetStatisticsOptions
{
    Health = 0,
    Thirst = 1,
    Hunger = 2,
    Happiness = 3,
}
