using System.Numerics;
using Dustward.Platform.Physics;

namespace Dustward.Platform.Rendering;

/// <summary>Box helpers the renderer needs for culling.</summary>
public static class BoundsExtensions
{
    /// <summary>The smallest box holding every point; an empty set gives a zero box at the origin.</summary>
    public static Bounds Enclosing(ReadOnlySpan<Vector3> points)
    {
        if (points.IsEmpty) return default;
        Vector3 min = points[0], max = points[0];
        foreach (var p in points)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }
        return new Bounds(min, max);
    }

    /// <summary>The axis-aligned box around this box carried through <paramref name="matrix"/> (rotation, scale and translation).</summary>
    public static Bounds Transformed(this Bounds box, Matrix4x4 matrix)
    {
        var center = Vector3.Transform(box.Center, matrix);
        var e = box.Extents;
        var extents = new Vector3(
            MathF.Abs(matrix.M11) * e.X + MathF.Abs(matrix.M21) * e.Y + MathF.Abs(matrix.M31) * e.Z,
            MathF.Abs(matrix.M12) * e.X + MathF.Abs(matrix.M22) * e.Y + MathF.Abs(matrix.M32) * e.Z,
            MathF.Abs(matrix.M13) * e.X + MathF.Abs(matrix.M23) * e.Y + MathF.Abs(matrix.M33) * e.Z);
        return Bounds.FromCenterExtents(center, extents);
    }
}
