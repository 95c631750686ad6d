using Dustward.Platform.Timing;

namespace Dustward.Platform.Rendering;

/// <summary>Scene-wide light and fog that every lit shader receives.</summary>
public static class RenderSettings
{
    private static readonly Color DefaultAmbient = new(0.35f, 0.35f, 0.4f);
    private static readonly Color DefaultFogColor = new(0.5f, 0.5f, 0.5f);

    static RenderSettings() => FrameLoop.WorldReset += Reset;

    public static Color AmbientLight { get; set; } = DefaultAmbient;

    /// <summary>Whether the scene has distance fog; a camera can still turn it off for itself.</summary>
    public static bool Fog { get; set; }

    public static Color FogColor { get; set; } = DefaultFogColor;

    /// <summary>Distance from the camera where fog begins.</summary>
    public static float FogStartDistance { get; set; }

    /// <summary>Distance from the camera where fog hides everything.</summary>
    public static float FogEndDistance { get; set; } = 300f;

    public static void Reset()
    {
        AmbientLight = DefaultAmbient;
        Fog = false;
        FogColor = DefaultFogColor;
        FogStartDistance = 0f;
        FogEndDistance = 300f;
    }
}
