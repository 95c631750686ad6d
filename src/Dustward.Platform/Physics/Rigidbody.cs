using System.Numerics;
using Dustward.Platform.Objects;
using Dustward.Platform.Timing;

namespace Dustward.Platform.Physics;

public enum ForceMode
{
    /// <summary>A force over the next fixed step, scaled by mass.</summary>
    Force,
    /// <summary>An acceleration over the next fixed step, whatever the mass.</summary>
    Acceleration,
    /// <summary>An instant push, scaled by mass.</summary>
    Impulse,
    /// <summary>An instant change of velocity, whatever the mass.</summary>
    VelocityChange,
}

/// <summary>
/// A body that moves by itself in fixed steps when it is not kinematic: it falls, lands on the solid colliders
/// below it, slides to a stop by friction, and, when it is taller than it is wide (a character), tips over in
/// the direction it leans or is pushed until it lies on the ground. That is all the simulation there is: bodies
/// do not collide with each other or with walls.
/// </summary>
public sealed class Rigidbody : Behaviour
{
    private const float SleepSpeed = 0.05f, SleepDelay = 0.5f, Skin = 0.01f, TallRatio = 1.2f;

    private float _mass = 1f;
    private bool _kinematic;
    private Vector3 _pendingAcceleration;
    private float _stillFor;
    private bool? _tall;
    private float _pivotHeight;

    public float Mass
    {
        get => _mass;
        set
        {
            if (!(value > 0) || float.IsInfinity(value)) throw new ArgumentOutOfRangeException(nameof(value), "A body's mass is above 0.");
            _mass = value;
        }
    }

    /// <summary>A kinematic body is moved only by code (and carries its colliders); it ignores forces and gravity.</summary>
    public bool IsKinematic
    {
        get => _kinematic;
        set
        {
            if (_kinematic == value) return;
            _kinematic = value;
            if (!value) WakeUp();
            else
            {
                // Back under code's control (a character stood up again): measure and tip afresh next time.
                HasFallenOver = false;
                _tall = null;
            }
        }
    }

    public bool UseGravity { get; set; } = true;

    /// <summary>Off: the body passes through everything (it still falls when it is not kinematic).</summary>
    public bool DetectCollisions { get; set; } = true;

    public Vector3 Velocity { get; set; }

    /// <summary>Radians per second about a world axis.</summary>
    public Vector3 AngularVelocity { get; set; }

    /// <summary>Slowing in air, per second.</summary>
    public float Drag { get; set; }
    public float AngularDrag { get; set; } = 0.05f;

    /// <summary>Sliding friction against the ground (fraction of gravity that brakes a sliding body).</summary>
    public float Friction { get; set; } = 0.6f;

    public bool IsSleeping { get; private set; }
    public bool IsGrounded { get; private set; }

    /// <summary>A tall body that has tipped over and lies flat.</summary>
    public bool HasFallenOver { get; private set; }

    public void WakeUp()
    {
        IsSleeping = false;
        _stillFor = 0;
    }

    public void Sleep()
    {
        IsSleeping = true;
        Velocity = Vector3.Zero;
        AngularVelocity = Vector3.Zero;
    }

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        if (_kinematic) return;
        switch (mode)
        {
            case ForceMode.Force: _pendingAcceleration += force / _mass; break;
            case ForceMode.Acceleration: _pendingAcceleration += force; break;
            case ForceMode.Impulse: Velocity += force / _mass; break;
            case ForceMode.VelocityChange: Velocity += force; break;
        }
        WakeUp();
    }

    public void AddTorque(Vector3 torque, ForceMode mode = ForceMode.Force)
    {
        if (_kinematic) return;
        float dt = GameTime.FixedDeltaTime;
        AngularVelocity += mode switch
        {
            ForceMode.Force => torque / _mass * dt,
            ForceMode.Acceleration => torque * dt,
            ForceMode.Impulse => torque / _mass,
            _ => torque,
        };
        WakeUp();
    }

    public void MovePosition(Vector3 position) => Transform.Position = position;
    public void MoveRotation(Quaternion rotation) => Transform.Rotation = rotation;

    protected override void FixedUpdate()
    {
        if (_kinematic || IsSleeping) return;
        Simulate(GameTime.DeltaTime);
    }

    internal void Simulate(float dt)
    {
        if (dt <= 0) return;
        Vector3 v = Velocity + _pendingAcceleration * dt;
        _pendingAcceleration = Vector3.Zero;
        if (UseGravity) v += PhysicsWorld.Gravity * dt;
        v /= 1 + Drag * dt;
        Vector3 w = AngularVelocity / (1 + AngularDrag * dt);

        var own = OwnColliders();
        Transform t = Transform;
        t.Position += v * dt;
        if (own.Count > 0 && w.LengthSquared() > 1e-12f)
        {
            // Turn about the bottom of the body, where it rests on the ground.
            Bounds b = Union(own);
            Vector3 pivot = new(b.Center.X, b.Min.Y, b.Center.Z);
            float angle = w.Length() * dt;
            var q = Quaternion.CreateFromAxisAngle(Vector3.Normalize(w), angle);
            t.Position = pivot + Vector3.Transform(t.Position - pivot, q);
            t.Rotation = Quaternion.Normalize(q * t.Rotation);
        }

        IsGrounded = false;
        if (own.Count > 0 && DetectCollisions)
        {
            Bounds b = Union(own);
            var down = new Ray(new Vector3(b.Center.X, b.Max.Y, b.Center.Z), -Vector3.UnitY);
            if (PhysicsWorld.RaycastSolid(down, b.Size.Y + 0.5f, c => own.Contains(c), out var ground) && b.Min.Y <= ground.Point.Y + Skin)
            {
                IsGrounded = true;
                float lift = ground.Point.Y - b.Min.Y;
                if (lift > 0) t.Position += new Vector3(0, lift, 0);
                if (v.Y < 0) v.Y = 0;
                Topple(ref v, ref w, b, dt);
                v = Slide(v, dt);
                if (_tall != true) w *= MathF.Max(0f, 1f - 5f * dt);
            }
        }
        Velocity = v;
        AngularVelocity = w;

        if (IsGrounded && v.Length() < SleepSpeed && w.Length() < SleepSpeed)
        {
            _stillFor += dt;
            if (_stillFor >= SleepDelay) Sleep();
        }
        else _stillFor = 0;
    }

    private Vector3 Slide(Vector3 v, float dt)
    {
        var horizontal = new Vector2(v.X, v.Z);
        float speed = horizontal.Length();
        float brake = Friction * PhysicsWorld.Gravity.Length() * dt;
        horizontal = speed <= brake ? Vector2.Zero : horizontal * ((speed - brake) / speed);
        return new Vector3(horizontal.X, v.Y, horizontal.Y);
    }

    /// <summary>
    /// A tall body on the ground pivots on its base: a push turns into tipping (the base holds, the top goes on),
    /// gravity speeds the fall as it leans further, and it stops once it lies flat.
    /// </summary>
    private void Topple(ref Vector3 v, ref Vector3 w, Bounds b, float dt)
    {
        Transform t = Transform;
        Vector3 up = t.Up;
        if (_tall == null && up.Y > 0.9f)
        {
            _tall = b.Size.Y > TallRatio * MathF.Max(b.Size.X, b.Size.Z);
            _pivotHeight = MathF.Max(0.1f, b.Size.Y * 0.5f);
        }
        if (_tall != true || HasFallenOver) return;

        var lean = new Vector3(up.X, 0, up.Z);
        var push = new Vector3(v.X, 0, v.Z);
        if (lean.LengthSquared() < 1e-6f) lean = push;
        if (lean.LengthSquared() < 1e-10f) return;
        lean = Vector3.Normalize(lean);
        Vector3 axis = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, lean));

        float spin = MathF.Max(0f, Vector3.Dot(w, axis));
        spin += MathF.Max(0f, Vector3.Dot(push, lean)) / _pivotHeight;
        v = new Vector3(0, v.Y, 0);
        float tilt = MathF.Acos(Math.Clamp(up.Y, -1f, 1f));
        spin += PhysicsWorld.Gravity.Length() / _pivotHeight * MathF.Sin(tilt) * dt;

        if (tilt + spin * dt >= MathF.PI / 2)
        {
            // Lie flat: turn the rest of the way now and settle.
            float rest = MathF.PI / 2 - tilt;
            Vector3 pivot = new(b.Center.X, b.Min.Y, b.Center.Z);
            var q = Quaternion.CreateFromAxisAngle(axis, rest);
            t.Position = pivot + Vector3.Transform(t.Position - pivot, q);
            t.Rotation = Quaternion.Normalize(q * t.Rotation);
            Bounds after = Union(OwnColliders());
            t.Position += new Vector3(0, b.Min.Y - after.Min.Y, 0);
            HasFallenOver = true;
            w = Vector3.Zero;
            return;
        }
        w = axis * spin;
    }

    private List<Collider> OwnColliders()
    {
        var own = new List<Collider>();
        foreach (var c in GetComponentsInChildren<Collider>())
            if (c.Enabled && !c.IsTrigger && c.AttachedRigidbody == this) own.Add(c);
        return own;
    }

    private static Bounds Union(List<Collider> colliders)
    {
        Bounds b = colliders[0].Bounds;
        for (int i = 1; i < colliders.Count; i++) b = b.Encapsulate(colliders[i].Bounds);
        return b;
    }
}
