namespace Dustward.Frame.Dev;

/// <summary>The developer switch board; every switch is off in normal play.</summary>
public class DevCheatMachine
{
    public static DevCheatMachine? instance;

    /// <summary>When above 0, new weapon stacks take this level (also for their rarity roll) instead of the player's.</summary>
    public int CheatTestLevel;

    public void Awake() => instance = this;
}
