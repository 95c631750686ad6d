using System.Numerics;
using Dustward.Platform.Objects;
using Dustward.Platform.Rendering;
using Dustward.Platform.Timing;

namespace Dustward.MapPlay.Clock;

/// <summary>
/// Moves a sun and a moon round the scene's centre by the hour of the day, half a turn apart, each
/// looking at the centre; whichever stands higher lights the scene. During a rest the rest timer moves
/// them smoothly between hours.
/// </summary>
public class DayNight : Behaviour
{
    public const float DegreesPerTimeOfDay = 1200f;
    /// <summary>The centre of the circle lies this far below the player.</summary>
    public const float CentreDrop = 0.5f;

    /// <summary>Centre of the circle; the component's own transform from its first frame.</summary>
    public Transform? player;
    public SceneObject? sun, moon;
    public Light? sunLight, moonLight;
    public float radius = 6;
    public Color daytimeSkyColor = new(0.31f, 0.88f, 1f, 1f);
    public Color middaySkyColor = new(0.58f, 0.88f, 1f, 1f);
    public Color nighttimeSkyColor = new(0.04f, 0.19f, 0.27f, 1f);
    public float timeRT;
    /// <summary>Fraction of the day, 0 to 1, recomputed every frame.</summary>
    public float HourOfDay;
    public float HourRotOffset = 135;
    /// <summary>The plane laid under the player on the first frame: its size and colour.</summary>
    public Vector2 PlaneSize = new(10, 10);
    public Color PlaneColor = new(0.45f, 0.4f, 0.33f);

    public float TimeOfDay
    {
        get => timeRT / DegreesPerTimeOfDay;
        set => timeRT = value * DegreesPerTimeOfDay;
    }

    protected override void OnEnable() => DayHandler.LoadData += ForceDayTimeLight;

    protected override void OnDisable() => DayHandler.LoadData -= ForceDayTimeLight;

    protected override void Start()
    {
        player = Transform;
        var plane = new SceneObject("Plane", Transform);
        plane.Transform.Position = player.Position - new Vector3(0, CentreDrop, 0);
        var renderer = plane.AddComponent<MeshRenderer>();
        renderer.Mesh = ProceduralMeshes.Plane(PlaneSize);
        renderer.Material = new Material(ShaderNames.Lit, "Plane") { Color = PlaneColor };
    }

    protected override void Update() => SetDayLight();

    /// <summary>Moves the sun and moon a frame's way towards their places and lights the higher one.</summary>
    public void SetDayLight() => Place(Math.Clamp(GameTime.DeltaTime, 0f, 1f));

    /// <summary>Puts the sun and moon at their places at once, as when the saved clock has just been read.</summary>
    public void ForceDayTimeLight()
    {
        if (IsActiveAndEnabled) Place(1f);
    }

    /// <summary>The angle in degrees of the sun on its circle at this hour of the day.</summary>
    public float SunAngle => HourOfDay * 360f + HourRotOffset;

    private void Place(float step)
    {
        float timer = DayHandler.instance?.AutoTimer ?? 0f;
        HourOfDay = (timer / DayHandler.AutoTimerTarget + DayHandler.Hour) / DayHandler.HoursPerDay;
        var centre = (player ?? Transform).Position - new Vector3(0, CentreDrop, 0);
        float a = SunAngle * MathF.PI / 180f;
        var sunOffset = new Vector3(radius * MathF.Cos(a), radius * MathF.Sin(a), 0);
        Move(sun, centre, centre + sunOffset, step);
        Move(moon, centre, centre - sunOffset, step);
        if (sun == null || moon == null) return;
        bool sunUp = sun.Transform.Position.Y > moon.Transform.Position.Y;
        if (sunLight != null) sunLight.Enabled = sunUp;
        if (moonLight != null) moonLight.Enabled = !sunUp;
    }

    private static void Move(SceneObject? body, Vector3 centre, Vector3 target, float step)
    {
        if (body == null) return;
        var t = body.Transform;
        t.Position = Vector3.Lerp(t.Position, target, step);
        t.LookAt(centre);
    }

    /// <summary>The sky colour at <see cref="HourOfDay"/>: bright towards midday, dark through the night, blended at the edges.</summary>
    public Color CalculateSkyColor()
    {
        float t = HourOfDay;
        if (t <= 0.25f) return Blend(daytimeSkyColor, middaySkyColor, t / 0.25f);
        if (t <= 0.5f) return Blend(middaySkyColor, daytimeSkyColor, (t - 0.25f) / 0.25f);
        if (t <= 0.575f) return Blend(daytimeSkyColor, nighttimeSkyColor, (t - 0.5f) / (0.575f - 0.5f));
        if (t <= 0.925f) return nighttimeSkyColor;
        return Blend(nighttimeSkyColor, daytimeSkyColor, (t - 0.925f) / (1f - 0.925f));
    }

    private static Color Blend(Color a, Color b, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return new Color(a.r + (b.r - a.r) * t, a.g + (b.g - a.g) * t, a.b + (b.b - a.b) * t, a.a + (b.a - a.a) * t);
    }
}
