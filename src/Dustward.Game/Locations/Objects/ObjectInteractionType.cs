namespace Dustward.Locations.Objects;

/// <summary>What a usable object in a location is; the numbers are those of saved templates.</summary>
public enum ObjectInteractionType
{
    tent = 0, tree = 1, buildSlot = 2, Shower = 3, WeightsBench = 4, NPCMarker = 5, WildAnimal = 6, Dog = 7, DogGrave = 8,
}
