using Dustward.Platform.Objects;
using Dustward.Platform.Timing;

namespace Dustward.Locations;

public enum Festive { None = 0, Xmas = 1, Halloween = 2, Valentines = 3, Easter = 4 }

/// <summary>Which season of the calendar the game dresses for, by the month of the trusted clock.</summary>
public class FestivesManager : Behaviour
{
    public static FestivesManager? instance;

    /// <summary>Scene value for trying out a season; not read by the game.</summary>
    public Festive TestFestive;

    /// <summary>The season now, computed on every read from the trusted clock's local date.</summary>
    public static Festive CurrentFestive => Of(Clocks.TrustedLocalNow.Month);

    public static Festive Of(int month) => month switch
    {
        12 => Festive.Xmas,
        10 => Festive.Halloween,
        2 => Festive.Valentines,
        3 => Festive.Easter,
        _ => Festive.None,
    };

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }
}
