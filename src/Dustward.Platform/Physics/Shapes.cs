using System.Numerics;

namespace Dustward.Platform.Physics;

/// <summary>Where a query met a shape: the distance along the ray, the point and the surface normal there.</summary>
internal readonly record struct ShapeHit(float Distance, Vector3 Point, Vector3 Normal);

/// <summary>
/// World-space solids the colliders reduce to. Each answers a ray (the first entry into the solid; a ray that
/// starts inside a solid does not hit it), the closest point of the solid to a point (the point itself when it
/// lies inside) and its world bounds.
/// </summary>
internal interface IShape
{
    Bounds Bounds { get; }
    bool Raycast(Ray ray, float maxDistance, out ShapeHit hit);
    Vector3 ClosestPoint(Vector3 point);
}

internal readonly struct SphereShape(Vector3 center, float radius) : IShape
{
    public Vector3 Center { get; } = center;
    public float Radius { get; } = radius;

    public Bounds Bounds => Bounds.FromCenterExtents(Center, new Vector3(Radius));

    public bool Raycast(Ray ray, float maxDistance, out ShapeHit hit)
    {
        hit = default;
        if (!Geometry.RaySphere(ray.Origin, ray.Direction, Center, Radius, out float t) || t > maxDistance) return false;
        Vector3 p = ray.GetPoint(t);
        hit = new ShapeHit(t, p, Geometry.SafeNormal(p - Center, -ray.Direction));
        return true;
    }

    public Vector3 ClosestPoint(Vector3 point)
    {
        Vector3 d = point - Center;
        float len = d.Length();
        return len <= Radius ? point : Center + d * (Radius / len);
    }
}

internal readonly struct BoxShape(Vector3 center, Quaternion rotation, Vector3 halfExtents) : IShape
{
    public Vector3 Center { get; } = center;
    public Quaternion Rotation { get; } = rotation;
    public Vector3 HalfExtents { get; } = Vector3.Abs(halfExtents);

    public Bounds Bounds
    {
        get
        {
            var m = Matrix4x4.CreateFromQuaternion(Rotation);
            var e = new Vector3(
                MathF.Abs(m.M11) * HalfExtents.X + MathF.Abs(m.M21) * HalfExtents.Y + MathF.Abs(m.M31) * HalfExtents.Z,
                MathF.Abs(m.M12) * HalfExtents.X + MathF.Abs(m.M22) * HalfExtents.Y + MathF.Abs(m.M32) * HalfExtents.Z,
                MathF.Abs(m.M13) * HalfExtents.X + MathF.Abs(m.M23) * HalfExtents.Y + MathF.Abs(m.M33) * HalfExtents.Z);
            return Bounds.FromCenterExtents(Center, e);
        }
    }

    private Vector3 ToLocal(Vector3 world) => Vector3.Transform(world - Center, Quaternion.Conjugate(Rotation));
    private Vector3 ToWorld(Vector3 local) => Center + Vector3.Transform(local, Rotation);

    public bool Raycast(Ray ray, float maxDistance, out ShapeHit hit)
    {
        hit = default;
        var inverse = Quaternion.Conjugate(Rotation);
        Vector3 o = ToLocal(ray.Origin);
        Vector3 d = Vector3.Transform(ray.Direction, inverse);
        var local = new Bounds(-HalfExtents, HalfExtents);
        if (local.Contains(o)) return false;
        if (!local.IntersectRay(new Ray(o, d), maxDistance, out float t)) return false;
        Vector3 lp = o + d * t;
        // The face hit is the one whose plane the entry point lies on most closely.
        Vector3 n = Vector3.Zero;
        float best = float.MaxValue;
        for (int axis = 0; axis < 3; axis++)
        {
            float h = Bounds.Component(HalfExtents, axis), c = Bounds.Component(lp, axis);
            float gap = MathF.Abs(h - MathF.Abs(c));
            if (gap < best)
            {
                best = gap;
                n = axis == 0 ? new Vector3(MathF.Sign(c), 0, 0) : axis == 1 ? new Vector3(0, MathF.Sign(c), 0) : new Vector3(0, 0, MathF.Sign(c));
            }
        }
        hit = new ShapeHit(t, ray.GetPoint(t), Vector3.Normalize(Vector3.Transform(n, Rotation)));
        return true;
    }

    public Vector3 ClosestPoint(Vector3 point) => ToWorld(Vector3.Clamp(ToLocal(point), -HalfExtents, HalfExtents));
}

/// <summary>A segment from A to B swept by a sphere of the radius.</summary>
internal readonly struct CapsuleShape(Vector3 a, Vector3 b, float radius) : IShape
{
    public Vector3 A { get; } = a;
    public Vector3 B { get; } = b;
    public float Radius { get; } = radius;

    public Bounds Bounds => new Bounds(Vector3.Min(A, B), Vector3.Max(A, B)).Expand(Radius);

    public bool Raycast(Ray ray, float maxDistance, out ShapeHit hit)
    {
        hit = default;
        Vector3 o = ray.Origin, d = ray.Direction;
        if (Vector3.DistanceSquared(o, Geometry.ClosestPointOnSegment(o, A, B)) < Radius * Radius) return false;

        // The capsule is the union of two end spheres and a finite cylinder; the first entry into the union is the
        // earliest entry into any of them, since the ray starts outside all three.
        float best = float.MaxValue;
        Vector3 normal = default;
        if (Geometry.RaySphere(o, d, A, Radius, out float ta) && ta < best) { best = ta; normal = o + d * ta - A; }
        if (Geometry.RaySphere(o, d, B, Radius, out float tb) && tb < best) { best = tb; normal = o + d * tb - B; }

        Vector3 ba = B - A, oa = o - A;
        float baba = Vector3.Dot(ba, ba), bard = Vector3.Dot(ba, d), baoa = Vector3.Dot(ba, oa);
        float qa = baba - bard * bard;
        if (baba > 1e-12f && qa > 1e-9f)
        {
            float qb = baba * Vector3.Dot(d, oa) - baoa * bard;
            float qc = baba * Vector3.Dot(oa, oa) - baoa * baoa - Radius * Radius * baba;
            float h = qb * qb - qa * qc;
            if (h >= 0)
            {
                float t = (-qb - MathF.Sqrt(h)) / qa;
                float y = baoa + t * bard;
                if (t >= 0 && y > 0 && y < baba && t < best)
                {
                    best = t;
                    Vector3 p = o + d * t;
                    normal = p - (A + ba * (y / baba));
                }
            }
        }
        if (best > maxDistance) return false;
        Vector3 point = o + d * best;
        hit = new ShapeHit(best, point, Geometry.SafeNormal(normal, -d));
        return true;
    }

    public Vector3 ClosestPoint(Vector3 point)
    {
        Vector3 axis = Geometry.ClosestPointOnSegment(point, A, B);
        Vector3 d = point - axis;
        float len = d.Length();
        return len <= Radius ? point : axis + d * (Radius / len);
    }
}

internal static class Geometry
{
    public static Vector3 SafeNormal(Vector3 v, Vector3 fallback)
    {
        float len = v.Length();
        return len > 1e-9f ? v / len : fallback;
    }

    /// <summary>Entry distance of a ray (unit direction) into a solid sphere; false when it misses or starts inside.</summary>
    public static bool RaySphere(Vector3 origin, Vector3 dir, Vector3 center, float radius, out float t)
    {
        t = 0;
        Vector3 oc = origin - center;
        float c = Vector3.Dot(oc, oc) - radius * radius;
        if (c < 0) return false;
        float b = Vector3.Dot(oc, dir);
        if (b > 0) return false;
        float h = b * b - c;
        if (h < 0) return false;
        t = -b - MathF.Sqrt(h);
        return t >= 0;
    }

    public static Vector3 ClosestPointOnSegment(Vector3 p, Vector3 a, Vector3 b)
    {
        Vector3 ab = b - a;
        float len2 = Vector3.Dot(ab, ab);
        if (len2 < 1e-12f) return a;
        float t = Math.Clamp(Vector3.Dot(p - a, ab) / len2, 0f, 1f);
        return a + ab * t;
    }

    /// <summary>Two-sided ray against a triangle (Moller-Trumbore); the normal faces the ray.</summary>
    public static bool RayTriangle(Vector3 o, Vector3 d, Vector3 a, Vector3 b, Vector3 c, float maxDistance, out float t, out Vector3 normal)
    {
        t = 0;
        normal = default;
        Vector3 e1 = b - a, e2 = c - a;
        Vector3 p = Vector3.Cross(d, e2);
        float det = Vector3.Dot(e1, p);
        if (MathF.Abs(det) < 1e-12f) return false;
        float inv = 1f / det;
        Vector3 s = o - a;
        float u = Vector3.Dot(s, p) * inv;
        if (u < 0 || u > 1) return false;
        Vector3 q = Vector3.Cross(s, e1);
        float v = Vector3.Dot(d, q) * inv;
        if (v < 0 || u + v > 1) return false;
        t = Vector3.Dot(e2, q) * inv;
        if (t < 0 || t > maxDistance) return false;
        normal = Vector3.Normalize(Vector3.Cross(e1, e2));
        if (Vector3.Dot(normal, d) > 0) normal = -normal;
        return true;
    }

    /// <summary>The point of triangle abc closest to p (the region method from real-time collision texts).</summary>
    public static Vector3 ClosestPointOnTriangle(Vector3 p, Vector3 a, Vector3 b, Vector3 c)
    {
        Vector3 ab = b - a, ac = c - a, ap = p - a;
        float d1 = Vector3.Dot(ab, ap), d2 = Vector3.Dot(ac, ap);
        if (d1 <= 0 && d2 <= 0) return a;
        Vector3 bp = p - b;
        float d3 = Vector3.Dot(ab, bp), d4 = Vector3.Dot(ac, bp);
        if (d3 >= 0 && d4 <= d3) return b;
        float vc = d1 * d4 - d3 * d2;
        if (vc <= 0 && d1 >= 0 && d3 <= 0) return a + ab * (d1 / (d1 - d3));
        Vector3 cp = p - c;
        float d5 = Vector3.Dot(ab, cp), d6 = Vector3.Dot(ac, cp);
        if (d6 >= 0 && d5 <= d6) return c;
        float vb = d5 * d2 - d1 * d6;
        if (vb <= 0 && d2 >= 0 && d6 <= 0) return a + ac * (d2 / (d2 - d6));
        float va = d3 * d6 - d5 * d4;
        if (va <= 0 && d4 - d3 >= 0 && d5 - d6 >= 0) return b + (c - b) * ((d4 - d3) / ((d4 - d3) + (d5 - d6)));
        float denom = 1f / (va + vb + vc);
        return a + ab * (vb * denom) + ac * (vc * denom);
    }
}
