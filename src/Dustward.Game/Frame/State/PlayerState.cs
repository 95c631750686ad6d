namespace Dustward.Frame.State;

/// <summary>The five states the player is always in one of; stored in the save as its number.</summary>
public enum PlayerState
{
    Tutorial = 0,
    InLocation = 1,
    OnMap = 2,
    Traveling = 3,
    Fighting = 4,
}
