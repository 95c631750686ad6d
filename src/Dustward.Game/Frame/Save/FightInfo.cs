using Dustward.Fights;
using Dustward.Items;

namespace Dustward.Frame.Save;

/// <summary>The fight in progress, rewritten after every step of a fight.</summary>
public class FightInfo
{
    /// <summary>Loading the game resumes the fight while this is set.</summary>
    public bool InFight = false;
    /// <summary>The round's actions were being played when the record was written.</summary>
    public bool ActionsRunning = false;
    public int CurrentRound = 0;
    /// <summary>The fight's friendly-turn counter.</summary>
    public int CurrentTurn = 0;
    /// <summary>The fighters other than the player.</summary>
    public List<CombatantData> CombatantNPCData = new();
    /// <summary>The actions chosen for the round.</summary>
    public List<FightManager.FightAction> FightActions = new();
    /// <summary>
    /// The loot of a won fight from its ending until the transfer screen shows it: a game left in between hands it
    /// over at the next load instead of losing it.
    /// </summary>
    public List<ItemStackDataContainer> UnclaimedLoot = new();
}
