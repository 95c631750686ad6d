using System.Numerics;
using Dustward.Platform.Objects;

namespace Dustward.Platform.Physics;

/// <summary>
/// A solid (or, as a trigger, a sensing) volume on a scene object, seen by ray casts and overlap queries while it
/// is enabled on an active object. Its layer is the scene object's layer.
/// </summary>
public abstract class Collider : Behaviour
{
    /// <summary>A trigger reports overlaps but is not solid: queries see it only when asked to.</summary>
    public bool IsTrigger { get; set; }

    public int Layer => SceneObject.Layer;

    /// <summary>The body this collider moves with: the nearest rigid body on its object or an ancestor.</summary>
    public Rigidbody? AttachedRigidbody => GetComponentInParent<Rigidbody>(includeInactive: true);

    /// <summary>World-space bounds of the volume.</summary>
    public Bounds Bounds => WorldShape().Bounds;

    /// <summary>The point of the volume nearest to a world point (the point itself when inside).</summary>
    public Vector3 ClosestPoint(Vector3 point) => WorldShape().ClosestPoint(point);

    /// <summary>Casts a ray against this collider alone.</summary>
    public bool Raycast(Ray ray, out RaycastHit hit, float maxDistance)
    {
        hit = default;
        if (!WorldShape().Raycast(ray, maxDistance, out var h)) return false;
        hit = new RaycastHit(this, h.Point, h.Normal, h.Distance);
        return true;
    }

    internal abstract IShape WorldShape();

    protected override void OnEnable() => PhysicsWorld.Add(this);
    protected override void OnDisable() => PhysicsWorld.Remove(this);

    /// <summary>The largest absolute scale of the given axes: a sphere stays round under uneven scaling.</summary>
    private protected static float MaxScale(Vector3 scale, bool x = true, bool y = true, bool z = true)
    {
        scale = Vector3.Abs(scale);
        float m = 0;
        if (x) m = MathF.Max(m, scale.X);
        if (y) m = MathF.Max(m, scale.Y);
        if (z) m = MathF.Max(m, scale.Z);
        return m;
    }
}

/// <summary>A box of <see cref="Size"/> around <see cref="Center"/>, both in the object's local space.</summary>
public sealed class BoxCollider : Collider
{
    public Vector3 Center { get; set; }
    public Vector3 Size { get; set; } = Vector3.One;

    internal override IShape WorldShape()
    {
        var t = Transform;
        return new BoxShape(t.TransformPoint(Center), t.Rotation, Vector3.Abs(Size * t.LossyScale) * 0.5f);
    }
}

public sealed class SphereCollider : Collider
{
    public Vector3 Center { get; set; }
    public float Radius { get; set; } = 0.5f;

    internal override IShape WorldShape()
    {
        var t = Transform;
        return new SphereShape(t.TransformPoint(Center), MathF.Abs(Radius) * MaxScale(t.LossyScale));
    }
}

public enum CapsuleDirection { X = 0, Y = 1, Z = 2 }

/// <summary>A capsule along a local axis: <see cref="Height"/> from end to end, including the rounded ends.</summary>
public sealed class CapsuleCollider : Collider
{
    public Vector3 Center { get; set; }
    public float Radius { get; set; } = 0.5f;
    public float Height { get; set; } = 2f;
    public CapsuleDirection Direction { get; set; } = CapsuleDirection.Y;

    internal override IShape WorldShape()
    {
        var t = Transform;
        Vector3 scale = t.LossyScale;
        int axis = (int)Direction;
        float radius = MathF.Abs(Radius) * MaxScale(scale, axis != 0, axis != 1, axis != 2);
        float along = MathF.Abs(Bounds.Component(scale, axis));
        float half = MathF.Max(0f, MathF.Abs(Height) * along * 0.5f - radius);
        Vector3 localAxis = axis == 0 ? Vector3.UnitX : axis == 1 ? Vector3.UnitY : Vector3.UnitZ;
        Vector3 centre = t.TransformPoint(Center);
        Vector3 dir = Vector3.Transform(localAxis, t.Rotation);
        return new CapsuleShape(centre - dir * half, centre + dir * half, radius);
    }
}
