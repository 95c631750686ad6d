using System.Collections;
using Dustward.Fights.Death;

namespace Dustward.Fights;

/// <summary>The fight's side of the survivor's death: what the death screen waits for and what a test fight does instead.</summary>
public partial class FightManager : IFightDeathSide
{
    public bool IsTestFight => TestFight;

    /// <summary>A developer's test fight lost: it ends without rewards and the survivor gets the health from before it back.</summary>
    public void EndTestFight()
    {
        int before = SavedPlayersHealth;
        EndFightImmediate();
        if (Stats is { } stats) stats.Health = before;
    }

    public IEnumerator WaitForPlayerDeathAnimation()
    {
        if (Player is { } player) yield return player.WaitForAnimationToFinish();
    }

    private void PublishDeathSide() => DeathManager.FightSide = this;

    private void WithdrawDeathSide()
    {
        if (ReferenceEquals(DeathManager.FightSide, this)) DeathManager.FightSide = null;
    }
}
