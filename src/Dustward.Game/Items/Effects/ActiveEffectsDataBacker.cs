using Dustward.Frame.Util;
using Dustward.Items.Bag;
using Dustward.Items.Definitions;
using Dustward.MapPlay.Clock;
using Dustward.Survivor.Stats;

namespace Dustward.Items.Effects;

/// <summary>
/// One running timed effect of a consumed item: every game hour after the consumption it adds the item's
/// per-hour changes to the survivor, until it has applied <see cref="Consumable.HoursToWearOff"/> times
/// (at least once). Effects are not saved; leaving the game scene ends them.
/// </summary>
public sealed class ActiveEffectsDataBacker
{
    public Consumable Effect;
    /// <summary>Game hours applied so far.</summary>
    public int CurrentHours;

    public ActiveEffectsDataBacker(Consumable consumable)
    {
        Effect = consumable;
        CurrentHours = 0;
        DayHandler.HourPop += onHour;
    }

    /// <summary>One hour of the effect; every statistic is written, also those the item leaves unchanged.</summary>
    public void onHour()
    {
        // An effect lives in the bag's list; one whose bag has gone with its scene has ended.
        if (InventoryManager.Instance?.Effects.Contains(this) != true)
        {
            DayHandler.HourPop -= onHour;
            return;
        }
        if (StatsManager.Instance is { } stats)
        {
            stats.Health += Effect.HealthOffPerHour;
            stats.Thirst += Effect.ThirstOffPerHour;
            stats.Hunger += Effect.HungerOffPerHour;
            stats.Illness += Effect.IllnessOffPerHour;
            stats.Radiation += Effect.RadiationOffPerHour;
            stats.Morale += Effect.MoraleOffPerHour;
            stats.Energy += Effect.EnergyOffPerHour;
            CustomDebug._Log($"Current Health: {stats.Health}, Current Illness: {stats.Illness}.");
        }
        CurrentHours += 1;
        if (CurrentHours >= Effect.HoursToWearOff) End();
    }

    /// <summary>Stops listening to the clock and leaves the bag's list of running effects.</summary>
    public void End()
    {
        DayHandler.HourPop -= onHour;
        InventoryManager.Instance?.Effects.Remove(this);
    }
}
