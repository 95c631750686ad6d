using System.Numerics;
using Dustward.Platform.Physics;

namespace Dustward.Platform.Rendering;

/// <summary>
/// The six planes of a camera's view volume, normals pointing inwards. The test against a box is
/// conservative: a box is rejected only when it lies wholly outside one plane, so anything that
/// straddles an edge is kept.
/// </summary>
public readonly struct Frustum
{
    private readonly Plane _left, _right, _bottom, _top, _near, _far;

    private Frustum(Plane left, Plane right, Plane bottom, Plane top, Plane near, Plane far)
    {
        _left = left; _right = right; _bottom = bottom; _top = top; _near = near; _far = far;
    }

    /// <summary>Planes of a world-to-clip matrix in row-vector form, with clip depth from -w to w.</summary>
    public static Frustum FromViewProjection(Matrix4x4 m)
    {
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        return new Frustum(Make(c4 + c1), Make(c4 - c1), Make(c4 + c2), Make(c4 - c2), Make(c4 + c3), Make(c4 - c3));
    }

    private static Plane Make(Vector4 v) => Plane.Normalize(new Plane(v.X, v.Y, v.Z, v.W));

    public bool Intersects(Bounds box) =>
        Inside(_left, box) && Inside(_right, box) && Inside(_bottom, box) &&
        Inside(_top, box) && Inside(_near, box) && Inside(_far, box);

    private static bool Inside(Plane plane, Bounds box)
    {
        // Distance of the box corner that lies furthest along the plane's normal.
        float reach = MathF.Abs(plane.Normal.X) * box.Extents.X + MathF.Abs(plane.Normal.Y) * box.Extents.Y +
                      MathF.Abs(plane.Normal.Z) * box.Extents.Z;
        return Vector3.Dot(plane.Normal, box.Center) + plane.D + reach >= 0f;
    }
}
