using System.Globalization;
using Dustward.Frame.Util;
using Dustward.MapPlay.Weather;
using Dustward.Platform.Objects;
using Dustward.Platform.UI;

namespace Dustward.MapPlay.Clock;

/// <summary>
/// The clock display: the day, the hour and the weather; the hour pops whenever the clock loads or an hour
/// passes. A display other than the one whose icon the clock tints each frame keeps its own icon in step.
/// </summary>
public class UIDayHandler : Behaviour
{
    public Text? Day, Hour, Weather;
    /// <summary>This display's sun or moon icon, when the clock does not tint it itself.</summary>
    public Image? TimeOfDay;
    /// <summary>The hour text's animation.</summary>
    public HourTextPop? HourAnimator;
    public bool TwentyFourHourClock;

    public static int day => DayHandler.Day;
    public static int hour => DayHandler.Hour;
    public static WeatherType weather => WeatherManager.weatherType;

    // A display hidden while hours passed (the map's during a journey) shows the clock as it is when it comes back.
    protected override void OnEnable()
    {
        DayHandler.LoadData += PopHourAnim;
        DayHandler.HourPop += PopHourAnim;
        // The weather may change in the same hour after this display has heard of it.
        WeatherManager.weather += OnWeather;
        UpdateUI();
    }

    protected override void OnDisable()
    {
        DayHandler.LoadData -= PopHourAnim;
        DayHandler.HourPop -= PopHourAnim;
        WeatherManager.weather -= OnWeather;
    }

    protected override void Start() => UpdateUI();

    public void UpdateUI()
    {
        if (Day != null) Day.Value = string.Format(CultureInfo.InvariantCulture, DayHandler.NewDayText, day);
        if (Hour != null) Hour.Value = Utils.SetCurrentTime(hour, TwentyFourHourClock);
        if (Weather != null) Weather.Value = weather.ToString().ToUpperInvariant();
        if (TimeOfDay != null && DayHandler.instance is { } clock && TimeOfDay != clock.TimeOfDay)
            (TimeOfDay.Sprite, TimeOfDay.Color) = (clock.ChosenSprite, clock.ChosenSpriteColor);
    }

    private void OnWeather(WeatherType _)
    {
        if (IsActiveAndEnabled) UpdateUI();
    }

    public void PopHourAnim()
    {
        if (!IsActiveAndEnabled) return;
        HourAnimator?.SetTrigger(HourTextPop.PopTrigger);
        UpdateUI();
    }
}
