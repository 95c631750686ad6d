using System.Globalization;
using Dustward.Frame.Util;
using Dustward.MapPlay.Weather;
using Dustward.Platform.Objects;
using Dustward.Platform.UI;

namespace Dustward.MapPlay.Clock;

/// <summary>The clock display: the day, the hour and the weather; the hour pops whenever the clock loads or an hour passes.</summary>
public class UIDayHandler : Behaviour
{
    public Text? Day, Hour, Weather;
    /// <summary>The hour text's animation.</summary>
    public HourTextPop? HourAnimator;
    public bool TwentyFourHourClock;

    public static int day => DayHandler.Day;
    public static int hour => DayHandler.Hour;
    public static WeatherType weather => WeatherManager.weatherType;

    protected override void OnEnable()
    {
        DayHandler.LoadData += PopHourAnim;
        DayHandler.HourPop += PopHourAnim;
    }

    protected override void OnDisable()
    {
        DayHandler.LoadData -= PopHourAnim;
        DayHandler.HourPop -= PopHourAnim;
    }

    protected override void Start() => UpdateUI();

    public void UpdateUI()
    {
        if (Day != null) Day.Value = string.Format(CultureInfo.InvariantCulture, DayHandler.NewDayText, day);
        if (Hour != null) Hour.Value = Utils.SetCurrentTime(hour, TwentyFourHourClock);
        if (Weather != null) Weather.Value = weather.ToString().ToUpperInvariant();
    }

    public void PopHourAnim()
    {
        if (!IsActiveAndEnabled) return;
        HourAnimator?.SetTrigger(HourTextPop.PopTrigger);
        UpdateUI();
    }
}
