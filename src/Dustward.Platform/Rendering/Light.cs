namespace Dustward.Platform.Rendering;

public enum LightType
{
    /// <summary>Light from far away along the light's forward (+Z) direction, the same everywhere.</summary>
    Directional,

    /// <summary>Light from the light's position that fades out at <see cref="Light.Range"/>.</summary>
    Point,
}

/// <summary>
/// A light the lit shaders receive while it is active and enabled: the first directional light,
/// and the first <see cref="BuiltInUniforms.MaxPointLights"/> point lights.
/// </summary>
public sealed class Light : RegisteredBehaviour<Light>
{
    public LightType Type { get; set; } = LightType.Directional;
    public Color Color { get; set; } = Color.white;
    public float Intensity { get; set; } = 1f;
    public float Range { get; set; } = 10f;
}
