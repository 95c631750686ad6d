using Dustward.Frame.Util;
using Dustward.MapPlay.Clock;
using Dustward.Platform.Objects;
using Dustward.Platform.Randomness;
using Dustward.Platform.Rendering;
using Dustward.Platform.Timing;

namespace Dustward.MapPlay.Weather;

/// <summary>
/// Rolls the weather every seven or eight game hours: clear three times in five, rain or dust once in
/// five each. The weather is only shown, never saved: every run starts clear. At each change the scene's
/// rain and dust effects start or stop, and the weather handlers hear of it to switch their sound.
/// </summary>
public class WeatherManager : Behaviour
{
    /// <summary>Names of the particle effects the weather starts and stops; no other effect is touched.</summary>
    public const string RainEffect = "RAIN", DustEffect = "DUST";
    public const int TargetMin = 7, TargetMax = 8;
    /// <summary>Rain and dust each clear again on a roll of 0 to 4 above this.</summary>
    public const int ClearingRollRange = 5, ClearingAbove = 2;

    /// <summary>The current weather, read by the clock display and the weather handlers.</summary>
    public static WeatherType weatherType = WeatherType.Clear;

    // A new world is a new run: it starts clear whatever the last one rolled.
    static WeatherManager() => FrameLoop.WorldReset += () => weatherType = WeatherType.Clear;

    /// <summary>Announces each change of weather to the weather handlers.</summary>
    public static event Action<WeatherType>? weather;

    /// <summary>The weather last rolled, before the clearing chance.</summary>
    public WeatherType _weatherType;
    /// <summary>Hours since the last change.</summary>
    public int counter;
    /// <summary>Hours between changes.</summary>
    public int target;

    protected override void OnEnable() => DayHandler.HourPop += CheckWeather;

    protected override void OnDisable() => DayHandler.HourPop -= CheckWeather;

    protected override void Start()
    {
        target = RollTarget();
        CheckWeather();
    }

    /// <summary>One game hour: counts, and at the target rolls a new weather.</summary>
    public void CheckWeather()
    {
        // Listeners of the clock's static events answer only while live: a test's world reset drops objects without disabling them.
        if (!IsActiveAndEnabled) return;
        counter += 1;
        if (counter < target) return;
        counter = 0;
        target = RollTarget();

        weatherType = _weatherType = Utils.GetRandomEnum<WeatherType>();
        if (weatherType == WeatherType.Dusty && GameRandom.Range(0, ClearingRollRange) > ClearingAbove) weatherType = WeatherType.Clear;
        if (weatherType == WeatherType.Rainy && GameRandom.Range(0, ClearingRollRange) > ClearingAbove) weatherType = WeatherType.Clear;

        ApplyToEffects(weatherType);
        weather?.Invoke(weatherType);
    }

    private static int RollTarget() => GameRandom.Range(TargetMin, TargetMax + 1);

    /// <summary>Plays the effects of this weather and stops the other weather's, over every active effect of the scene.</summary>
    private static void ApplyToEffects(WeatherType type)
    {
        foreach (var effect in FindObjectsOfType<ParticleSystem>())
        {
            string name = effect.SceneObject.Name;
            bool rain = name == RainEffect, dust = name == DustEffect;
            if (!rain && !dust) continue;
            if ((rain && type == WeatherType.Rainy) || (dust && type == WeatherType.Dusty)) effect.Play();
            else effect.Stop();
        }
    }
}
