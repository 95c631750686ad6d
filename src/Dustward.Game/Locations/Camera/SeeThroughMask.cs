using System.Numerics;
using Dustward.Platform.Objects;
using Dustward.Platform.Rendering;

namespace Dustward.Locations.Camera;

/// <summary>
/// Tells the location shader where the see-through sphere is: its world position and radius (half its scale, the
/// mask being a sphere one unit across). Location materials that may be seen through cut away what lies inside it
/// on the camera's side of its centre.
/// </summary>
public class SeeThroughMask : Behaviour
{
    public const string MaskGlobal = "_MaskSphere";
    /// <summary>The material switch of surfaces that the mask cuts (walls, roofs), 1 to cut.</summary>
    public const string SeeThroughProperty = "_SeeThrough";

    protected override void LateUpdate() =>
        Shader.SetGlobalVector(MaskGlobal, new Vector4(Transform.Position, Transform.LossyScale.X * 0.5f));

    protected override void OnDisable() => Shader.SetGlobalVector(MaskGlobal, Vector4.Zero);
}
