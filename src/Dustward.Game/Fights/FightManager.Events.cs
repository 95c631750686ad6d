namespace Dustward.Fights;

public partial class FightManager
{
    /// <summary>The downed player was revived in the fight: the player's slot stops bleeding and stunning.</summary>
    public static event Action? RevivedPlayer;

    public static void RaiseRevivedPlayer() => RevivedPlayer?.Invoke();
}
