namespace Dustward.Quests;

/// <summary>The step kind that a random quest step became.</summary>
public enum RandomSteps
{
    NotRandomizedYet = 0,
    TravelXHexes = 1,
    LevelUp = 2,
    KillPeople = 3,
    GiveItemsToDog = 4,
    FindItem = 5,
    FindItems = 6,
    FindLocation = 7,
    FindSpecificItems = 8,
}
