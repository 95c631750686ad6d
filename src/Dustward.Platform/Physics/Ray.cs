using System.Numerics;

namespace Dustward.Platform.Physics;

/// <summary>A half-line from an origin along a unit direction.</summary>
public readonly struct Ray
{
    public Vector3 Origin { get; }
    public Vector3 Direction { get; }

    /// <summary>The direction is normalised; a zero direction is refused because it points nowhere.</summary>
    public Ray(Vector3 origin, Vector3 direction)
    {
        float length = direction.Length();
        if (!(length > 1e-12f)) throw new ArgumentException("A ray needs a direction of non-zero length.", nameof(direction));
        Origin = origin;
        Direction = direction / length;
    }

    public Vector3 GetPoint(float distance) => Origin + Direction * distance;

    public override string ToString() => $"Ray({Origin} -> {Direction})";
}
