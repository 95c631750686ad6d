namespace Dustward.Fights.Death;

/// <summary>What the death screen asks of the scene the player died in: revive where they fell, or at the camp.</summary>
public interface IReviveHandler
{
    void OnRevive();
    void OnReviveInCamp();
}
