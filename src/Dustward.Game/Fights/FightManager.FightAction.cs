namespace Dustward.Fights;

public partial class FightManager
{
    public enum PossibleActions
    {
        Attack = 0,
        Flee = 1,
        CallForHelp = 2,
        Prevoke = 3,
        Stun = 4,
        Disarm = 5,
        Bribe = 6,
        Reason = 7,
    }

    /// <summary>One queued action of a fight round, as the save keeps it.</summary>
    public struct FightAction
    {
        public PossibleActions ActionUsed;
        /// <summary>GUID of the acting fighter's slot.</summary>
        public string? SenderId;
        /// <summary>GUID of the targeted slot.</summary>
        public string? TargetId;
        public string? ItemUsedGuid;
    }
}
