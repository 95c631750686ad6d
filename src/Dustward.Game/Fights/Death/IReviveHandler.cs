namespace Dustward.Fights.Death;

/// <summary>What a revive in place and a respawn at the camp mean for the place where the survivor died.</summary>
public interface IReviveHandler
{
    /// <summary>The survivor was revived where they fell; the statistics are already full.</summary>
    void OnRevive();

    /// <summary>The survivor was respawned at the home camp; the statistics are already full.</summary>
    void OnReviveInCamp();
}

/// <summary>A place's death animation, which the death screen waits for before it opens.</summary>
public interface IDeathAnimation
{
    bool DeathAnimationHasStarted { get; }
    bool DeathAnimationHasFinished { get; }
}

/// <summary>
/// The fight's side of a death, published by the fight controller in <see cref="DeathManager.FightSide"/>:
/// a developer test fight ends at once instead of showing the screen; otherwise the screen waits for the
/// survivor's fighter to finish dying.
/// </summary>
public interface IFightDeathSide : IReviveHandler
{
    bool IsTestFight { get; }

    /// <summary>Gives the survivor their health from before the test fight back and ends it without rewards.</summary>
    void EndTestFight();

    /// <summary>Runs until the survivor's fighter has played its death to the end.</summary>
    System.Collections.IEnumerator WaitForPlayerDeathAnimation();
}

/// <summary>The revive handler of a place where neither a revive nor a respawn needs anything more (a location).</summary>
public sealed class StayPutReviveHandler : IReviveHandler
{
    public static readonly StayPutReviveHandler Instance = new();

    public void OnRevive() { }
    public void OnReviveInCamp() { }
}
