using System.Numerics;
using Dustward.Platform.Objects;
using Dustward.Platform.Physics;

namespace Dustward.Locations.Camera;

/// <summary>
/// Keeps its target in sight: when something on <see cref="layerToHide"/> lies along the object's forward line within
/// the target's distance, the see-through mask grows with that distance; otherwise the mask shrinks to nothing.
/// </summary>
public class HideObjectTrigger : Behaviour
{
    /// <summary>Not read; the layers come from <see cref="layerToHide"/>.</summary>
    public int layerIndex = 14;
    public int layerToHide;
    public Transform? Target;
    public Transform? SphereMask;
    public float LookRange = 3f;

    protected override void FixedUpdate()
    {
        if (Target == null || SphereMask == null) return;
        float distance = Vector3.Distance(Transform.Position, Target.Position);
        bool blocked = PhysicsWorld.Raycast(Transform.Position, Transform.Forward, out _, distance, layerToHide);
        SphereMask.LocalScale = blocked ? Vector3.One * (LookRange * distance / 10f) : Vector3.Zero;
    }
}
