namespace Dustward.Quests.Steps.Items;

/// <summary>How an item step ends.</summary>
public enum FindType
{
    /// <summary>Finishes when the items are found.</summary>
    Find = 0,
    /// <summary>Finishes when the player, holding the items, starts talking to the step's person.</summary>
    FindAndReturn = 1,
    /// <summary>As <see cref="FindAndReturn"/>, and the items leave the bag.</summary>
    FindReturnAndGive = 2,
}
