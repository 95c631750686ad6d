using System.Numerics;
using Dustward.Platform.Rendering;

namespace Dustward.WorldMap;

/// <summary>
/// Low-poly models of map features, faceted and coloured per vertex so that one material draws
/// them all. Plants are modelled in a unit box standing on y = -0.5 (the feature manager lifts an
/// instance by half its height); towers and bridges stand on y = 0.
/// </summary>
public static class HexFeatureShapes
{
    /// <summary>A tree of stacked cones on a short trunk.</summary>
    public static Mesh Conifer(Color crown, Color trunk, int tiers = 3)
    {
        var b = new ShapeBuilder();
        b.Prism(new Vector3(0f, -0.5f, 0f), 0.08f, 0.2f, 5, trunk);
        float tierHeight = 0.85f / tiers;
        for (int i = 0; i < tiers; i++)
        {
            float bottom = -0.35f + i * tierHeight * 0.8f;
            float radius = 0.5f - i * (0.3f / tiers);
            Color shade = Scale(crown, 0.85f + 0.15f * i / Math.Max(1, tiers - 1));
            b.Cone(new Vector3(0f, bottom, 0f), radius, tierHeight * 1.25f, 7, shade);
        }
        return b.ToMesh("Conifer");
    }

    /// <summary>A round-crowned tree: a faceted ball on a trunk.</summary>
    public static Mesh Broadleaf(Color crown, Color trunk)
    {
        var b = new ShapeBuilder();
        b.Prism(new Vector3(0f, -0.5f, 0f), 0.09f, 0.45f, 5, trunk);
        b.Ball(new Vector3(0f, 0.12f, 0f), new Vector3(0.5f, 0.38f, 0.5f), 7, crown);
        b.Ball(new Vector3(0.12f, 0.3f, -0.05f), new Vector3(0.3f, 0.2f, 0.3f), 6, Scale(crown, 1.12f));
        return b.ToMesh("Broadleaf");
    }

    /// <summary>A low shrub of two overlapping faceted lumps.</summary>
    public static Mesh Bush(Color leaves)
    {
        var b = new ShapeBuilder();
        b.Ball(new Vector3(-0.12f, -0.15f, 0f), new Vector3(0.38f, 0.35f, 0.38f), 6, leaves);
        b.Ball(new Vector3(0.18f, -0.22f, 0.1f), new Vector3(0.3f, 0.28f, 0.3f), 6, Scale(leaves, 0.88f));
        return b.ToMesh("Bush");
    }

    /// <summary>A round wall tower of about wall height, standing on y = 0.</summary>
    public static Mesh Tower(Color stone)
    {
        var b = new ShapeBuilder();
        b.Prism(new Vector3(0f, -1f, 0f), 1.6f, 6.5f, 8, stone);
        b.Prism(new Vector3(0f, 5.5f, 0f), 1.9f, 0.6f, 8, Scale(stone, 0.9f));
        return b.ToMesh("Wall Tower");
    }

    /// <summary>A deck with rails, spanning <see cref="HexMetrics.bridgeDesignLength"/> units along z.</summary>
    public static Mesh Bridge(Color wood)
    {
        var b = new ShapeBuilder();
        float half = HexMetrics.bridgeDesignLength * 0.5f;
        b.Box(new Vector3(0f, 0.3f, 0f), new Vector3(3f, 0.4f, half * 2f), wood);
        b.Box(new Vector3(-1.4f, 0.9f, 0f), new Vector3(0.2f, 0.8f, half * 2f), Scale(wood, 0.8f));
        b.Box(new Vector3(1.4f, 0.9f, 0f), new Vector3(0.2f, 0.8f, half * 2f), Scale(wood, 0.8f));
        return b.ToMesh("Bridge");
    }

    private static Color Scale(Color c, float f) => new(Math.Min(c.r * f, 1f), Math.Min(c.g * f, 1f), Math.Min(c.b * f, 1f), c.a);

    /// <summary>Flat-shaded triangles, each turned to face away from a given inside point.</summary>
    private sealed class ShapeBuilder
    {
        private readonly List<Vector3> positions = [];
        private readonly List<Color32> colors = [];
        private readonly List<int> triangles = [];

        public void Triangle(Vector3 a, Vector3 b, Vector3 c, Vector3 inside, Color color)
        {
            // The front is the side from which the corners run clockwise: the cross product of the
            // first two edges points out of it.
            Vector3 normal = Vector3.Cross(b - a, c - a);
            if (Vector3.Dot(normal, (a + b + c) / 3f - inside) < 0f) (b, c) = (c, b);
            int i = positions.Count;
            positions.Add(a);
            positions.Add(b);
            positions.Add(c);
            for (int k = 0; k < 3; k++) colors.Add(color);
            triangles.Add(i);
            triangles.Add(i + 1);
            triangles.Add(i + 2);
        }

        public void Cone(Vector3 baseCenter, float radius, float height, int sides, Color color)
        {
            Vector3 apex = baseCenter + new Vector3(0f, height, 0f);
            Vector3 inside = baseCenter + new Vector3(0f, height * 0.25f, 0f);
            for (int i = 0; i < sides; i++)
            {
                Vector3 p1 = baseCenter + Around(i, sides) * radius, p2 = baseCenter + Around(i + 1, sides) * radius;
                Triangle(apex, p1, p2, inside, color);
                Triangle(baseCenter, p2, p1, inside, Scale(color, 0.6f));
            }
        }

        public void Prism(Vector3 baseCenter, float radius, float height, int sides, Color color)
        {
            Vector3 top = baseCenter + new Vector3(0f, height, 0f);
            Vector3 inside = baseCenter + new Vector3(0f, height * 0.5f, 0f);
            for (int i = 0; i < sides; i++)
            {
                Vector3 d1 = Around(i, sides) * radius, d2 = Around(i + 1, sides) * radius;
                Triangle(baseCenter + d1, top + d1, baseCenter + d2, inside, color);
                Triangle(baseCenter + d2, top + d1, top + d2, inside, color);
                Triangle(top, top + d1, top + d2, inside, color);
            }
        }

        /// <summary>A faceted ellipsoid of rings by sides, each quad split in two flat triangles.</summary>
        public void Ball(Vector3 center, Vector3 radii, int sides, Color color)
        {
            int rings = Math.Max(2, sides / 2 + 1);
            for (int r = 0; r < rings; r++)
            {
                float a0 = MathF.PI * r / rings, a1 = MathF.PI * (r + 1) / rings;
                for (int i = 0; i < sides; i++)
                {
                    // Alternate rings are turned half a step, which breaks up the regular look.
                    float offset = (r & 1) * 0.5f;
                    Vector3 p00 = Point(center, radii, a0, i + offset, sides), p01 = Point(center, radii, a0, i + 1 + offset, sides);
                    Vector3 p10 = Point(center, radii, a1, i + offset, sides), p11 = Point(center, radii, a1, i + 1 + offset, sides);
                    Color shade = Scale(color, 0.9f + 0.2f * (1f - r / (float)rings));
                    Triangle(p00, p10, p01, center, shade);
                    Triangle(p01, p10, p11, center, shade);
                }
            }
        }

        public void Box(Vector3 center, Vector3 size, Color color)
        {
            Vector3 h = size * 0.5f;
            Span<Vector3> c = stackalloc Vector3[8];
            for (int i = 0; i < 8; i++)
                c[i] = center + new Vector3((i & 1) == 0 ? -h.X : h.X, (i & 2) == 0 ? -h.Y : h.Y, (i & 4) == 0 ? -h.Z : h.Z);
            int[] faces = [0, 1, 3, 2, 4, 6, 7, 5, 0, 4, 5, 1, 2, 3, 7, 6, 0, 2, 6, 4, 1, 5, 7, 3];
            for (int f = 0; f < faces.Length; f += 4)
            {
                Triangle(c[faces[f]], c[faces[f + 1]], c[faces[f + 2]], center, color);
                Triangle(c[faces[f]], c[faces[f + 2]], c[faces[f + 3]], center, color);
            }
        }

        public Mesh ToMesh(string name)
        {
            var mesh = new Mesh(name);
            mesh.SetPositions(positions);
            mesh.SetColors(colors);
            mesh.SetTriangles(triangles);
            mesh.RecalculateNormals();
            return mesh;
        }

        private static Vector3 Around(float step, int sides)
        {
            float angle = step * MathF.Tau / sides;
            return new Vector3(MathF.Sin(angle), 0f, MathF.Cos(angle));
        }

        private static Vector3 Point(Vector3 center, Vector3 radii, float polar, float step, int sides)
        {
            Vector3 around = Around(step, sides) * MathF.Sin(polar);
            return center + new Vector3(around.X * radii.X, MathF.Cos(polar) * radii.Y, around.Z * radii.Z);
        }
    }
}
