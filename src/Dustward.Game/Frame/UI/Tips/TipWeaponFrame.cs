using System.Numerics;
using Dustward.Platform.Objects;
using Dustward.Platform.Physics;
using Dustward.Platform.Rendering;

namespace Dustward.Frame.UI.Tips;

/// <summary>
/// Frames the model placed under it for a fixed camera: a knife and a rifle both fill the picture. The model's
/// middle is moved onto the frame's origin, its longest side is scaled to <see cref="FitSize"/>, and a model that
/// is longer front to back than across (a gun along its barrel) is turned side-on to the camera.
/// </summary>
public sealed class TipWeaponFrame : Behaviour
{
    public float FitSize = 1f;

    private Transform? _framed;

    protected override void LateUpdate()
    {
        var model = Transform.ChildCount > 0 ? Transform.GetChild(Transform.ChildCount - 1) : null;
        if (model == null || model == _framed) return;
        _framed = model;
        if (LocalBounds(model) is not { } box) return;
        var size = box.Size;
        float longest = MathF.Max(size.X, MathF.Max(size.Y, size.Z));
        if (longest <= 0) return;
        model.LocalPosition -= box.Center;
        Transform.LocalScale = new Vector3(FitSize / longest);
        Transform.LocalRotation = size.Z > size.X ? Rotations.Euler(0, 90, 0) : Quaternion.Identity;
    }

    /// <summary>The box round every mesh of the model, in this frame's own units; none for a model without meshes.</summary>
    private Bounds? LocalBounds(Transform model)
    {
        Bounds? box = null;
        var toLocal = Transform.WorldToLocal;
        foreach (var renderer in model.GetComponentsInChildren<MeshRenderer>(includeInactive: false))
        {
            if (renderer.Mesh is not { } mesh) continue;
            var part = mesh.Bounds.Transformed(renderer.Transform.LocalToWorld * toLocal);
            box = box is { } b ? b.Encapsulate(part) : part;
        }
        return box;
    }
}
