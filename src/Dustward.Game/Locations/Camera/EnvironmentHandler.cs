using System.Numerics;
using Dustward.Frame.Save;
using Dustward.Platform.Objects;
using Dustward.Platform.Rendering;

namespace Dustward.Locations.Camera;

/// <summary>
/// Feeds the location shader's circle of sight around the character: outside it the world takes
/// <see cref="ColorOverride"/>, with an edge <see cref="Softness"/> units wide; its radius grows with Perception.
/// </summary>
public class EnvironmentHandler : Behaviour
{
    public const string ShowGlobal = "_Show", ColorGlobal = "_ColorOverride", PositionGlobal = "_Position";
    public const string RadiusGlobal = "_Radius", SoftnessGlobal = "_Softness";
    public const float PerceptionDivisor = 1.8f, BaseRadius = 6f;

    public bool EnableShader;
    public Color ColorOverride = Color.black;
    public float Radius;
    public float Softness;
    public Transform? Character;
    public Vector3 CharacterOffset;

    /// <summary>The sight radius for a Perception value.</summary>
    public static float SightRadius(int perception) => perception / PerceptionDivisor + BaseRadius;

    protected override void Update()
    {
        var save = GameData.instance.IsAlive() ? GameData.instance!.ChosenSave : null;
        Radius = SightRadius(save?._PlayerStats._AbilityStats.Perception ?? 1);
        Shader.SetGlobalFloat(ShowGlobal, EnableShader ? 1 : 0);
        Shader.SetGlobalColor(ColorGlobal, ColorOverride);
        var at = (Character?.Position ?? Vector3.Zero) + CharacterOffset;
        Shader.SetGlobalVector(PositionGlobal, new Vector4(at, 0));
        Shader.SetGlobalFloat(RadiusGlobal, EnableShader ? Radius : 0);
        Shader.SetGlobalFloat(SoftnessGlobal, Softness);
    }

    /// <summary>The globals outlive the scene: the world drawn next is not dimmed.</summary>
    protected override void OnDisable()
    {
        Shader.SetGlobalFloat(ShowGlobal, 0);
        Shader.SetGlobalFloat(RadiusGlobal, 0);
    }
}
