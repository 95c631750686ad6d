using System.Numerics;
using Dustward.Platform.Animation;
using Dustward.Platform.Objects;
using Dustward.Platform.Physics;

namespace Dustward.Fights.Animation;

/// <summary>
/// Switches a fighter model between its animator and falling as a body. The engine's bodies have no joints, so
/// the model falls as one piece: pushed backwards by <see cref="power"/>, it tips over and lies on the ground.
/// Back to the animator, the bodies go still and the model stands where it stood before the fall.
/// </summary>
public class RagDollEnabler : Behaviour
{
    public bool StartRagdoll;
    public Animator? animator;
    public Collider[] Colliders = [];
    public Rigidbody[] Rigidbodies = [];
    public float power = 10f;
    private readonly List<(Transform Body, Vector3 Position, Quaternion Rotation)> _standing = new();

    protected override void Awake()
    {
        Colliders = GetComponentsInChildren<Collider>().ToArray();
        Rigidbodies = GetComponentsInChildren<Rigidbody>().ToArray();
        foreach (var body in Rigidbodies) _standing.Add((body.Transform, body.Transform.LocalPosition, body.Transform.LocalRotation));
    }

    protected override void OnEnable()
    {
        if (StartRagdoll) EnableRagdoll();
        else EnableAnimator();
    }

    public void EnableRagdoll()
    {
        if (animator == null) return;
        animator.Enabled = false;
        foreach (var c in Colliders) c.Enabled = true;
        var push = -Transform.Forward * power;
        foreach (var body in Rigidbodies)
        {
            body.Velocity = Vector3.Zero;
            body.IsKinematic = false;
            body.DetectCollisions = true;
            body.UseGravity = true;
            body.AddForce(push, ForceMode.Impulse);
        }
    }

    public void EnableAnimator()
    {
        if (animator == null) return;
        animator.Enabled = true;
        foreach (var c in Colliders) c.Enabled = false;
        foreach (var body in Rigidbodies)
        {
            body.DetectCollisions = false;
            body.IsKinematic = true;
            body.UseGravity = false;
        }
        foreach (var (body, position, rotation) in _standing)
        {
            body.LocalPosition = position;
            body.LocalRotation = rotation;
        }
    }
}
