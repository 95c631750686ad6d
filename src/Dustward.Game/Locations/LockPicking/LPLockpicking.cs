using Dustward.Platform.Objects;

namespace Dustward.Locations.LockPicking;

/// <summary>
/// The lock-picking game as a locked container sees it: started with the container's loot difficulty and
/// the action to run when the lock opens; the level it was played at is read back for the lock's loot.
/// </summary>
public abstract class LPLockpicking : Behaviour
{
    public static LPLockpicking? instance;

    /// <summary>The level (1 to 4) of the game last started.</summary>
    public int difficultyLevel;

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>Starts a game; <paramref name="onUnlocked"/> runs when the lock opens, never on a failed or abandoned game.</summary>
    public abstract void Activate(int lootDifficulty, Action onUnlocked);
}
