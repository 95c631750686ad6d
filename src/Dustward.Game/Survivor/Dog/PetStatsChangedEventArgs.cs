namespace Dustward.Survivor.Dog;

/// <summary>One write of a dog statistic, as stored.</summary>
public class PetStatsChangedEventArgs
{
    public PetStatisticsOptions StatChanged;
    /// <summary>The stored value, after clamping.</summary>
    public int Value;
    /// <summary>The top of the statistic's range at that moment; -1 until set.</summary>
    public int MaxValue = -1;

    public PetStatsChangedEventArgs(PetStatisticsOptions statChanged, int value, int maxValue = -1)
    {
        StatChanged = statChanged;
        Value = value;
        MaxValue = maxValue;
    }
}
