using Dustward.Items.Definitions;
using Dustward.Platform.Content;

namespace Dustward.Survivor.World;

/// <summary>
/// A lasting harm to one statistic (an addiction, a poisoning): how much, for how many hours or for ever,
/// and the item that cures it. Fighters and the statistics keep lists of them.
/// </summary>
public class NegativeEffect : ContentAsset
{
    public enum Stats
    {
        Health = 0,
        Hunger = 1,
        Karma = 2,
        Morale = 3,
        Radiation = 4,
        Thirst = 5,
        Illness = 6,
    }

    public Stats Affects;
    public bool InfiniteAffect;
    public bool Dependent;
    /// <summary>Game hours; not read while the effect is infinite.</summary>
    public int AffectDuration;
    public int HowMuch;
    /// <summary>The GUID of the curing item; empty for none.</summary>
    public string CureGuid = "";

    public Item? Cure { get; private set; }

    /// <summary>The record's id is its asset GUID.</summary>
    public string Id => Guid;

    public override void Validate(ContentCheck check)
    {
        check.NotBlank(Name, nameof(Name));
        if (!Enum.IsDefined(Affects)) check.Error(nameof(Affects), $"{(int)Affects} is not a statistic");
        if (!InfiniteAffect) check.InRange(AffectDuration, 1, 10_000, nameof(AffectDuration));
        Cure = check.Reference<Item>(CureGuid, nameof(CureGuid), optional: true);
    }
}
