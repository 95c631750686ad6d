using Dustward.MapPlay.Clock;
using Dustward.Platform.Objects;
using Dustward.Platform.Rendering;

namespace Dustward.Locations.Town;

/// <summary>A location's street lamps and windows: lit at night, dark by day.</summary>
public class LocationLightsHandler : Behaviour
{
    /// <summary>A location entered before this hour or after <see cref="EveningHour"/> shows its lights.</summary>
    public const int MorningHour = 5, EveningHour = 19;

    public Light[] locationLights = [];

    protected override void OnEnable()
    {
        UpdateLocationLights();
        DayHandler.NightPop += CheckLights;
        CheckLights(DayHandler.isNight);
    }

    protected override void OnDisable() => DayHandler.NightPop -= CheckLights;

    protected override void Start() => CheckLights(DayHandler.Hour < MorningHour || DayHandler.Hour > EveningHour);

    public void UpdateLocationLights() => locationLights = GetComponentsInChildren<Light>(includeInactive: true).ToArray();

    public void CheckLights(bool night)
    {
        foreach (var light in locationLights)
            if (light.IsAlive()) light.SceneObject.SetActive(night);
    }
}
