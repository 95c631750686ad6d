using System.Numerics;
using Dustward.Platform.Objects;
using Dustward.Platform.Rendering;

namespace Dustward.Frame.Util.SceneHelpers;

/// <summary>Gives a material the plane through its object with the object's up as normal, for shaders that cut geometry there.</summary>
public sealed class ClippingPlane : Behaviour
{
    public const string PlaneProperty = "_Plane";

    public Material? mat;

    protected override void Update()
    {
        if (mat == null) return;
        Vector3 normal = Transform.Up;
        float distance = -Vector3.Dot(normal, Transform.Position);
        mat.SetVector(PlaneProperty, new Vector4(normal, distance));
    }
}
