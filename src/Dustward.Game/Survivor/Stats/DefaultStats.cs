namespace Dustward.Survivor.Stats;

/// <summary>One number per survival statistic: the designer's defaults or alert thresholds.</summary>
public class DefaultStats
{
    public int Health;
    public int Thirst;
    public int Hunger;
    public int Illness;
    public int Karma;
    public int Radiation;
    public int Morale;
    public int Energy;
}

/// <summary>One flag per survival statistic: its alert was shown and it has not recovered since.</summary>
public class Warnings
{
    public bool Health;
    public bool Thirst;
    public bool Hunger;
    public bool Illness;
    public bool Karma;
    public bool Radiation;
    public bool Morale;
    public bool Energy;
}
