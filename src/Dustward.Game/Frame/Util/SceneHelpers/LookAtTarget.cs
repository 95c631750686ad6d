using System.Numerics;
using Dustward.Locations;
using Dustward.Platform.Objects;
using Dustward.Platform.Timing;

namespace Dustward.Frame.Util.SceneHelpers;

/// <summary>
/// Turns an object smoothly toward a target (at any distance, or only within <see cref="LookDistance"/>),
/// changing only its heading; optionally keeps a stick aligned with a camera.
/// </summary>
public sealed class LookAtTarget : Behaviour
{
    public Transform? Target;
    /// <summary>Without a target at start, take the player's avatar, else the parent.</summary>
    public bool ForceLookAtStart;
    /// <summary>Look at the target at any distance.</summary>
    public bool DefaultLookAtTarget = true;
    /// <summary>Added to the target's position.</summary>
    public Vector3 offset;
    /// <summary>Without <see cref="DefaultLookAtTarget"/>, look only while the target is closer than this.</summary>
    public float LookDistance = 5;
    public float LookSpeed = 5;
    public Transform? cameraRotation;
    /// <summary>Copies <see cref="cameraRotation"/>'s rotation every frame.</summary>
    public Transform? stick;
    /// <summary>The last rotation <see cref="LookAtTargetForce"/> computed.</summary>
    public Quaternion targetRotation = new(0, 0, 0, 0);

    protected override void Start()
    {
        if (Target == null && ForceLookAtStart) Target = PlayerAvatar() ?? Transform.Parent;
    }

    protected override void Update()
    {
        if (stick != null && cameraRotation != null) stick.Rotation = cameraRotation.Rotation;
        if (!Target.IsAlive()) return;
        if (DefaultLookAtTarget || Vector3.Distance(Transform.Position, Target!.Position) < LookDistance) Focus();
    }

    /// <summary>Looks at the player's avatar.</summary>
    public void UpdateTarget() => Target = PlayerAvatar();

    private static Transform? PlayerAvatar() => FindObjectOfType<PlayerController>()?.Transform;

    public void ChangeTarget(Transform target) => Target = target;

    /// <summary>Turns at once, pitch included.</summary>
    public void LookAtTargetForce()
    {
        if (!Target.IsAlive()) return;
        targetRotation = Rotations.LookRotation(Target!.Position + offset - Transform.Position);
        Transform.Rotation = targetRotation;
    }

    /// <summary>One step of the turn: the heading moves toward the target's, pitch and roll stay.</summary>
    public void Focus()
    {
        if (!Target.IsAlive()) return;
        var look = Rotations.ToEuler(Rotations.LookRotation(Target!.Position + offset - Transform.Position));
        var present = Transform.EulerAngles;
        var goal = Rotations.Euler(present.X, look.Y, present.Z);
        Transform.Rotation = Quaternion.Slerp(Transform.Rotation, goal, Math.Min(1, LookSpeed * GameTime.DeltaTime));
    }
}
