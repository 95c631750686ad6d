using System.Numerics;

namespace Dustward.Platform.Rendering;

/// <summary>
/// Simple solid shapes for props and placeholders, centred on the origin with +Y up, with normals
/// and a UV set. Round shapes take a number of segments around and keep at least three.
/// </summary>
public static class ProceduralMeshes
{
    public static Mesh Box(Vector3 size)
    {
        var b = new Builder();
        var h = size * 0.5f;
        foreach (var axis in new[] { Vector3.UnitX, Vector3.UnitY, Vector3.UnitZ })
        {
            foreach (float sign in new[] { 1f, -1f })
            {
                var n = axis * sign;
                // Two directions across the face, each scaled to the half size along it.
                var u = axis == Vector3.UnitY ? Vector3.UnitX : Vector3.UnitY;
                var v = Vector3.Cross(n, u);
                var c = n * h;
                var du = u * h;
                var dv = v * h;
                b.Quad(c - du - dv, c + du - dv, c + du + dv, c - du + dv, n);
            }
        }
        return b.ToMesh("Box");
    }

    /// <summary>A flat rectangle in the X-Z plane facing +Y, cut into <paramref name="segments"/> squares per side.</summary>
    public static Mesh Plane(Vector2 size, int segments = 1)
    {
        segments = Math.Max(1, segments);
        var b = new Builder();
        for (int z = 0; z <= segments; z++)
        {
            for (int x = 0; x <= segments; x++)
            {
                float u = x / (float)segments, v = z / (float)segments;
                b.Vertex(new Vector3((u - 0.5f) * size.X, 0, (v - 0.5f) * size.Y), Vector3.UnitY, new Vector2(u, v));
            }
        }
        int row = segments + 1;
        for (int z = 0; z < segments; z++)
        {
            for (int x = 0; x < segments; x++)
            {
                int i = z * row + x;
                b.Triangle(i, i + row, i + 1, Vector3.UnitY);
                b.Triangle(i + 1, i + row, i + row + 1, Vector3.UnitY);
            }
        }
        return b.ToMesh("Plane");
    }

    public static Mesh Cylinder(float radius, float height, int segments = 24)
    {
        segments = Math.Max(3, segments);
        var b = new Builder();
        float h = height * 0.5f;
        int side = b.Count;
        for (int i = 0; i <= segments; i++)
        {
            var dir = Around(i, segments);
            var uv = i / (float)segments;
            b.Vertex(dir * radius - Vector3.UnitY * h, dir, new Vector2(uv, 0));
            b.Vertex(dir * radius + Vector3.UnitY * h, dir, new Vector2(uv, 1));
        }
        for (int i = 0; i < segments; i++)
        {
            int a = side + i * 2;
            var outward = Around(i, segments) + Around(i + 1, segments);
            b.Triangle(a, a + 1, a + 2, outward);
            b.Triangle(a + 2, a + 1, a + 3, outward);
        }
        Cap(b, radius, h, segments, Vector3.UnitY);
        Cap(b, radius, -h, segments, -Vector3.UnitY);
        return b.ToMesh("Cylinder");
    }

    /// <summary>A ball of <paramref name="segments"/> steps around and half as many from pole to pole.</summary>
    public static Mesh Sphere(float radius, int segments = 24)
    {
        segments = Math.Max(3, segments);
        var b = new Builder();
        AddRoundBand(b, radius, 0f, 0f, Math.Max(2, segments / 2), segments);
        return b.ToMesh("Sphere");
    }

    /// <summary>A cylinder with half-sphere ends; <paramref name="height"/> is the whole length, at least the diameter.</summary>
    public static Mesh Capsule(float radius, float height, int segments = 24)
    {
        segments = Math.Max(3, segments);
        float half = MathF.Max(0f, height * 0.5f - radius);
        int rings = Math.Max(2, segments / 2);
        if (rings % 2 == 1) rings++;
        var b = new Builder();
        // The upper half-sphere is raised and the lower one lowered; the band between them is the barrel.
        AddRoundBand(b, radius, half, -half, rings, segments);
        return b.ToMesh("Capsule");
    }

    /// <summary>
    /// A six-sided column with a corner pointing along +Z; <paramref name="outerRadius"/> is the
    /// distance from the axis to a corner. Faces are flat: no vertex is shared between two faces.
    /// </summary>
    public static Mesh HexPrism(float outerRadius, float height)
    {
        var b = new Builder();
        float h = height * 0.5f;
        Span<Vector3> corners = stackalloc Vector3[6];
        for (int i = 0; i < 6; i++)
        {
            float angle = i * MathF.PI / 3f;
            corners[i] = new Vector3(MathF.Sin(angle), 0, MathF.Cos(angle)) * outerRadius;
        }
        var top = Vector3.UnitY * h;
        for (int i = 0; i < 6; i++)
        {
            var a = corners[i];
            var c = corners[(i + 1) % 6];
            b.Face(top, top + a, top + c, Vector3.UnitY);
            b.Face(-top, -top + c, -top + a, -Vector3.UnitY);
            b.Quad(a - top, c - top, c + top, a + top, Vector3.Normalize(a + c));
        }
        return b.ToMesh("Hex Prism");
    }

    /// <summary>
    /// A box whose edges and corners are cut off by <paramref name="bevel"/> (clamped to under half the
    /// smallest side), so light catches its edges; faces are flat and share no vertex.
    /// </summary>
    public static Mesh BevelBox(Vector3 size, float bevel)
    {
        var h = size * 0.5f;
        bevel = Math.Clamp(bevel, 0f, MathF.Max(0f, MathF.Min(h.X, MathF.Min(h.Y, h.Z)) * 0.9f));
        if (bevel <= 0f) return Box(size);
        var inner = h - new Vector3(bevel);
        var b = new Builder();
        // A corner of the inner box pushed out along one axis: where a face, an edge strip and a corner meet.
        Vector3 At(Vector3 signs, int axis) => signs * inner + Axis(axis) * Component(signs, axis) * bevel;
        Span<float> both = [-1f, 1f];
        for (int axis = 0; axis < 3; axis++)
        {
            int u = (axis + 1) % 3, v = (axis + 2) % 3;
            foreach (float s in both)
            {
                var n = Axis(axis) * s;
                b.Quad(At(Signs(axis, s, u, -1, v, -1), axis), At(Signs(axis, s, u, 1, v, -1), axis),
                    At(Signs(axis, s, u, 1, v, 1), axis), At(Signs(axis, s, u, -1, v, 1), axis), n);
                // The strip between this face and the next axis' face, on both sides of the third axis.
                foreach (float t in both)
                {
                    var a = Signs(axis, s, u, t, v, -1);
                    var c = Signs(axis, s, u, t, v, 1);
                    b.Quad(At(a, axis), At(c, axis), At(c, u), At(a, u), Vector3.Normalize(n + Axis(u) * t));
                }
            }
        }
        foreach (float x in both)
            foreach (float y in both)
                foreach (float z in both)
                {
                    var signs = new Vector3(x, y, z);
                    int i = b.Count;
                    var n = Vector3.Normalize(signs);
                    b.Vertex(At(signs, 0), n, Vector2.Zero);
                    b.Vertex(At(signs, 1), n, Vector2.UnitX);
                    b.Vertex(At(signs, 2), n, Vector2.UnitY);
                    b.Triangle(i, i + 1, i + 2, n);
                }
        return b.ToMesh("Bevel Box");
    }

    /// <summary>A pointed cone standing on its base at y = 0 with flat sides, <paramref name="segments"/> of them (at least three).</summary>
    public static Mesh Cone(float radius, float height, int segments = 12)
    {
        segments = Math.Max(3, segments);
        var b = new Builder();
        var apex = Vector3.UnitY * height;
        for (int i = 0; i < segments; i++)
        {
            var a = Around(i, segments) * radius;
            var c = Around(i + 1, segments) * radius;
            var outward = Vector3.Normalize(Vector3.Cross(c - a, apex - a));
            if (Vector3.Dot(outward, a + c) < 0) outward = -outward;
            b.Face(a, c, apex, outward);
            b.Face(Vector3.Zero, c, a, -Vector3.UnitY);
        }
        return b.ToMesh("Cone");
    }

    private static Vector3 Axis(int axis) => axis switch { 0 => Vector3.UnitX, 1 => Vector3.UnitY, _ => Vector3.UnitZ };

    private static float Component(Vector3 v, int axis) => axis switch { 0 => v.X, 1 => v.Y, _ => v.Z };

    private static Vector3 Signs(int a, float sa, int b, float sb, int c, float sc)
    {
        Span<float> s = stackalloc float[3];
        (s[a], s[b], s[c]) = (sa, sb, sc);
        return new Vector3(s[0], s[1], s[2]);
    }

    private static Vector3 Around(int step, int segments)
    {
        float angle = step * 2f * MathF.PI / segments;
        return new Vector3(MathF.Sin(angle), 0, MathF.Cos(angle));
    }

    private static void Cap(Builder b, float radius, float y, int segments, Vector3 normal)
    {
        int center = b.Count;
        b.Vertex(new Vector3(0, y, 0), normal, new Vector2(0.5f, 0.5f));
        for (int i = 0; i <= segments; i++)
        {
            var dir = Around(i, segments);
            b.Vertex(dir * radius + new Vector3(0, y, 0), normal, new Vector2(0.5f + dir.X * 0.5f, 0.5f + dir.Z * 0.5f));
        }
        for (int i = 0; i < segments; i++) b.Triangle(center, center + 1 + i, center + 2 + i, normal);
    }

    /// <summary>
    /// Rings of a sphere from the top pole to the bottom pole; rings in the upper half are lifted by
    /// <paramref name="upperLift"/>, the others by <paramref name="lowerLift"/>.
    /// </summary>
    private static void AddRoundBand(Builder b, float radius, float upperLift, float lowerLift, int rings, int segments)
    {
        int start = b.Count;
        int columns = segments + 1;
        for (int r = 0; r <= rings; r++)
        {
            float polar = r * MathF.PI / rings;
            float y = MathF.Cos(polar), ringRadius = MathF.Sin(polar);
            float lift = r * 2 <= rings ? upperLift : lowerLift;
            for (int i = 0; i <= segments; i++)
            {
                var normal = Around(i, segments) * ringRadius + Vector3.UnitY * y;
                b.Vertex(normal * radius + Vector3.UnitY * lift, normal, new Vector2(i / (float)segments, 1f - r / (float)rings));
            }
            if (r * 2 == rings && upperLift != lowerLift)
            {
                // The equator is doubled so that the barrel between the two halves has straight sides.
                for (int i = 0; i <= segments; i++)
                {
                    var normal = Around(i, segments);
                    b.Vertex(normal * radius + Vector3.UnitY * lowerLift, normal, new Vector2(i / (float)segments, 0.5f));
                }
            }
        }
        int rows = (b.Count - start) / columns;
        for (int r = 0; r < rows - 1; r++)
        {
            for (int i = 0; i < segments; i++)
            {
                int a = start + r * columns + i;
                int below = a + columns;
                var outward = b.NormalAt(a) + b.NormalAt(a + 1) + b.NormalAt(below) + b.NormalAt(below + 1);
                b.Triangle(a, a + 1, below, outward);
                b.Triangle(a + 1, below + 1, below, outward);
            }
        }
    }

    private sealed class Builder
    {
        private readonly List<Vector3> _positions = [];
        private readonly List<Vector3> _normals = [];
        private readonly List<Vector2> _uv = [];
        private readonly List<int> _triangles = [];

        public int Count => _positions.Count;

        public Vector3 NormalAt(int index) => _normals[index];

        public void Vertex(Vector3 position, Vector3 normal, Vector2 uv)
        {
            _positions.Add(position);
            _normals.Add(normal);
            _uv.Add(uv);
        }

        /// <summary>Adds a triangle whose front faces <paramref name="outward"/>, whatever the order of its corners.</summary>
        public void Triangle(int a, int b, int c, Vector3 outward)
        {
            var face = Vector3.Cross(_positions[b] - _positions[a], _positions[c] - _positions[a]);
            if (face.LengthSquared() < 1e-20f) return;
            if (Vector3.Dot(face, outward) < 0) (b, c) = (c, b);
            _triangles.Add(a);
            _triangles.Add(b);
            _triangles.Add(c);
        }

        /// <summary>A flat triangle mapped by its X and Z.</summary>
        public void Face(Vector3 a, Vector3 b, Vector3 c, Vector3 normal)
        {
            int i = Count;
            Vertex(a, normal, new Vector2(a.X, a.Z));
            Vertex(b, normal, new Vector2(b.X, b.Z));
            Vertex(c, normal, new Vector2(c.X, c.Z));
            Triangle(i, i + 1, i + 2, normal);
        }

        /// <summary>A flat four-cornered face; corners go round its edge in either direction.</summary>
        public void Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 normal)
        {
            int i = Count;
            Vertex(a, normal, new Vector2(0, 0));
            Vertex(b, normal, new Vector2(1, 0));
            Vertex(c, normal, new Vector2(1, 1));
            Vertex(d, normal, new Vector2(0, 1));
            Triangle(i, i + 1, i + 2, normal);
            Triangle(i, i + 2, i + 3, normal);
        }

        public Mesh ToMesh(string name)
        {
            var mesh = new Mesh(name);
            mesh.SetPositions(_positions);
            mesh.SetNormals(_normals);
            mesh.SetUv(_uv);
            mesh.SetTriangles(_triangles);
            return mesh;
        }
    }
}
