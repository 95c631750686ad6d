namespace Dustward.Frame.Save;

/// <summary>The game clock of one character.</summary>
public class DaySaves
{
    public int DayCount = 1;
    /// <summary>0 to 23.</summary>
    public int HourCount = 17;
    /// <summary>Day/night blend: 0 day, 1 night.</summary>
    public float NightTransition = 0;
}
