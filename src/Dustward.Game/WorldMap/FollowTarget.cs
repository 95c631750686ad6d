using System.Numerics;
using Dustward.Platform.Objects;
using Dustward.Platform.Timing;

namespace Dustward.WorldMap;

/// <summary>
/// Keeps the map camera's rig on a target with an offset, easing towards it after every frame's updates,
/// but only while the map camera is centred on the player: a pan pauses the following until the camera
/// is re-centred.
/// </summary>
public sealed class FollowTarget : Behaviour
{
    public Transform? Target;
    /// <summary>Rig position relative to the target.</summary>
    public Vector3 offset;
    /// <summary>The offset <see cref="ResetOffset"/> restores.</summary>
    public Vector3 defaultOffset;
    /// <summary>Places the rig at once instead of easing.</summary>
    public bool Instant;
    /// <summary>Easing rate: the share of the remaining distance covered per second.</summary>
    public float speed = 1f;

    public void SetTarget(Transform target) => Target = target;

    public void ResetOffset() => offset = defaultOffset;

    protected override void LateUpdate()
    {
        if (Target == null || !Target.SceneObject.IsAlive() || !HexMapCamera.CenteredOnPlayer) return;
        Vector3 goal = Target.Position + offset;
        Transform.Position = Instant ? goal : Vector3.Lerp(Transform.Position, goal, Math.Clamp(GameTime.DeltaTime * speed, 0f, 1f));
    }
}
