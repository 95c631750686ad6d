namespace Dustward.Survivor.Stats;

/// <summary>One write of a statistic, as stored.</summary>
public class StatsChangedEventArgs
{
    public StatisticsOptions StatChanged;
    public long Value;
    /// <summary>The top of the statistic's range at that moment; -1 when it has none.</summary>
    public long MaxValue = -1;

    public StatsChangedEventArgs(StatisticsOptions statChanged, long value, long maxValue = -1)
    {
        StatChanged = statChanged;
        Value = value;
        MaxValue = maxValue;
    }
}
