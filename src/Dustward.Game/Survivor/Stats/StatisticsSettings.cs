using Dustward.Platform.Content;

namespace Dustward.Survivor.Stats;

/// <summary>The designer's numbers for the survival statistics.</summary>
public class StatisticsSettings : ContentAsset
{
    /// <summary>What the developer reset puts the statistics back to.</summary>
    public DefaultStats defaultStats = new();
    /// <summary>When each alert comes: health as a percentage of the base maximum, the others as values.</summary>
    public DefaultStats alertThresholds = new();
    /// <summary>Bag slots, for the inventory's figures.</summary>
    public int InventorySize;

    public override void Validate(ContentCheck check)
    {
        check.InRange(alertThresholds.Health, 0, 100, "alertThresholds.Health");
        check.InRange(alertThresholds.Karma, -100, 100, "alertThresholds.Karma");
        foreach (var (value, name) in new[] { (alertThresholds.Thirst, "Thirst"), (alertThresholds.Hunger, "Hunger"), (alertThresholds.Illness, "Illness"),
                     (alertThresholds.Radiation, "Radiation"), (alertThresholds.Morale, "Morale"), (alertThresholds.Energy, "Energy") })
            check.InRange(value, 0, 100, "alertThresholds." + name);
        check.InRange(InventorySize, 1, 1000, nameof(InventorySize));
    }
}
