using Dustward.Platform.Content;
using Dustward.Platform.Rendering;

namespace Dustward.MapPlay.Clock;

/// <summary>The designer's values of the game clock, the sun and moon and the clock display, handed to them by the scene builders.</summary>
public class ClockSettings : ContentAsset
{
    /// <summary>Where the asset lives under the content folder.</summary>
    public const string Folder = "clock";

    /// <summary>Hours later than this count as night.</summary>
    public float NightHour = 20;
    /// <summary>Hours earlier than this count as night.</summary>
    public float MorningHour = 6;
    /// <summary>Background and fog colour by day and by night.</summary>
    public Color DayColor = new(0.62f, 0.56f, 0.48f);
    public Color NightColor = new(0.06f, 0.07f, 0.12f);
    /// <summary>Tint of the clock display's sun and moon icons.</summary>
    public Color DaySpriteColor = Color.white;
    public Color NightSpriteColor = Color.white;
    /// <summary>The clock display's hours: 0 to 23, or 12 AM to 11 PM.</summary>
    public bool TwentyFourHourClock;
    /// <summary>Angle in degrees added to the sun's place on its circle: 255 brings the sun up at 07:00, highest at 13:00, down at 19:00.</summary>
    public float HourRotOffset = 255;
    /// <summary>Radius of the sun's and moon's circle around the scene's centre.</summary>
    public float SunRadius = 6;
    public Color SunLightColor = new(1f, 0.94f, 0.82f);
    public float SunLightIntensity = 1f;
    public Color MoonLightColor = new(0.55f, 0.65f, 0.95f);
    public float MoonLightIntensity = 0.45f;

    public static ContentLoader Register(ContentLoader loader) => loader
        .RegisterFolder<ClockSettings>(Folder)
        .RegisterKind<ClockSettings>(nameof(ClockSettings));

    /// <summary>The one set of clock values.</summary>
    public static ClockSettings From(ContentRegistry registry) =>
        registry.All<ClockSettings>().FirstOrDefault()
        ?? throw new InvalidOperationException($"The content has no {nameof(ClockSettings)}.");

    public override void Validate(ContentCheck check)
    {
        check.InRange(NightHour, 0, 23, nameof(NightHour));
        check.InRange(MorningHour, 0, 23, nameof(MorningHour));
        if (MorningHour >= NightHour) check.Error(nameof(MorningHour), "must come before the night hour");
        check.InRange(SunRadius, 0.5f, 1000f, nameof(SunRadius));
        check.InRange(SunLightIntensity, 0f, 10f, nameof(SunLightIntensity));
        check.InRange(MoonLightIntensity, 0f, 10f, nameof(MoonLightIntensity));
    }
}
