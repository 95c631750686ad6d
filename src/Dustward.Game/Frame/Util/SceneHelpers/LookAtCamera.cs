using System.Numerics;
using Dustward.Platform.Objects;
using Dustward.Platform.Rendering;

namespace Dustward.Frame.Util.SceneHelpers;

/// <summary>
/// Keeps an object facing the camera: an upright billboard that turns only about the vertical axis,
/// or, with <see cref="useNormalLookAt"/> and while a fight runs, an object pointing straight at it.
/// </summary>
public sealed class LookAtCamera : Behaviour
{
    /// <summary>Follow the fight camera instead of the main camera.</summary>
    public bool useFightCam;
    /// <summary>Point the object's forward axis at the camera.</summary>
    public bool useNormalLookAt;
    /// <summary>Face the opposite way.</summary>
    public bool invertDirection;

    /// <summary>
    /// The fight display's camera rig while a fight controller exists, nothing elsewhere: its forward
    /// axis, and its first child that carries the fight view. The fights point this at their rig.
    /// </summary>
    public static Func<Transform?> FightCameraRig { get; set; } = () => null;

    protected override void Update()
    {
        var rig = FightCameraRig();
        if (useNormalLookAt)
        {
            if (rig == null) return;
            var view = useFightCam ? FightView(rig) : Camera.Main?.Transform;
            if (view != null) Transform.LookAt(view.Position, Vector3.UnitY);
            return;
        }

        Vector3? forward = useFightCam
            ? rig == null ? null : invertDirection ? FightView(rig)?.Forward : rig.Forward
            : Camera.Main?.Transform.Forward;
        if (forward is not { } f) return;
        var flat = new Vector3(f.X, 0, f.Z);
        if (invertDirection) flat = -flat;
        if (flat.LengthSquared() < 1e-12f) return;
        Transform.Rotation = Rotations.LookRotation(flat);
    }

    private static Transform? FightView(Transform rig) => rig.ChildCount > 0 ? rig.GetChild(0) : null;
}
