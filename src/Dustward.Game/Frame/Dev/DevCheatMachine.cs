using Dustward.Platform.Objects;

namespace Dustward.Frame.Dev;

/// <summary>The developer switch board; every switch is off in normal play.</summary>
public class DevCheatMachine : Behaviour
{
    public static DevCheatMachine? instance;

    /// <summary>When above 0, new weapon stacks take this level (also for their rarity roll) instead of the player's.</summary>
    public int CheatTestLevel;

    /// <summary>While set, every cell of a new map reveals itself on its first frame.</summary>
    public bool HideAllFog;

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }
}
