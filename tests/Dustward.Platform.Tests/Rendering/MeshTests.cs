/*
 * Checks the mesh container, the splitter that cuts large meshes into parts with 16-bit indices,
 * the calculation of normals, and the procedural shapes. Positions come first when a mesh is
 * filled, because the triangles and the other vertex data are checked against the vertex count.
 * Facing is tested with the cross product of a triangle's first two edges, which must point
 * outwards in every shape here.
 */
using System.Numerics;
using Dustward.Platform.Physics;
using Dustward.Platform.Rendering;

namespace Dustward.Platform.Tests.Rendering;

public class MeshTests
{
    [Fact]
    public void SplitAtTheVertexLimitKeepsEveryTriangleOnce()
    {
        // A strip of 70,000 vertices where neighbouring triangles share vertices, so cuts fall
        // inside shared runs and must copy the vertices that both sides need.
        const int vertexCount = 70_000;
        var triangles = new List<int>();
        // Each step starts a triangle one vertex further on, giving 69,998 triangles in which an
        // inner vertex belongs to three.
        for (int i = 0; i + 2 < vertexCount; i++) triangles.AddRange([i, i + 1, i + 2]);

        var parts = MeshSplitter.Split(triangles.ToArray(), vertexCount);

        // 16-bit indices address at most 65,536 vertices, so 70,000 need at least two parts.
        Assert.Equal(2, parts.Count);
        var rebuilt = new List<int>();
        foreach (var part in parts)
        {
            Assert.InRange(part.SourceVertices.Length, 3, MeshSplitter.MaxVerticesPerPart);
            // Indices are local to their part; SourceVertices leads back to the original vertex.
            // The rebuilt list must match in order as well, so the splitter may neither drop,
            // repeat nor reorder triangles.
            foreach (ushort local in part.Indices) rebuilt.Add(part.SourceVertices[local]);
        }
        Assert.Equal(triangles, rebuilt);
    }

    [Fact]
    public void SplitNeverExceedsASmallLimitAndLeavesAFittingMeshWhole()
    {
        // Two separate quads, on vertices 0 to 3 and 4 to 7.
        int[] quadPair = [0, 1, 2, 2, 1, 3, 4, 5, 6, 6, 5, 7];
        Assert.Single(MeshSplitter.Split(quadPair, 8));

        // The first quad takes four vertices, and the next triangle would bring three new ones, so
        // a limit of 5 forces a cut between them.
        var parts = MeshSplitter.Split(quadPair, 8, maxVertices: 5);
        Assert.All(parts, p => Assert.True(p.SourceVertices.Length <= 5));
        Assert.Equal(quadPair, parts.SelectMany(p => p.Indices.Select(i => p.SourceVertices[i])));
    }

    [Fact]
    public void RecalculatedNormalsOfACubeWithSharedCornersPointOutAlongTheDiagonals()
    {
        var mesh = new Mesh();
        var corners = new Vector3[8];
        // The three lowest bits of i choose the side on each axis: 5 is binary 101 and gives (1,
        // -1, 1).
        for (int i = 0; i < 8; i++) corners[i] = new Vector3((i & 1) * 2 - 1, ((i >> 1) & 1) * 2 - 1, ((i >> 2) & 1) * 2 - 1);
        mesh.SetPositions(corners);
        // Each face as two triangles whose first two edges cross towards the outside.
        int[][] faces = [[0, 2, 3, 1], [4, 5, 7, 6], [0, 1, 5, 4], [2, 6, 7, 3], [0, 4, 6, 2], [1, 3, 7, 5]];
        var triangles = new List<int>();
        // The diagonal from f[0] to f[2] gives some corners two triangles of a face and others
        // one. Corner 1 has two on the +X face but one on each of the other two, so adding up
        // whole triangles equally would pull its normal towards X. The expected diagonal needs
        // each face to weigh the same.
        foreach (var f in faces) triangles.AddRange([f[0], f[1], f[2], f[0], f[2], f[3]]);
        mesh.SetTriangles(triangles);

        mesh.RecalculateNormals();

        for (int i = 0; i < 8; i++)
            AssertClose(Vector3.Normalize(corners[i]), mesh.Normals[i]);
    }

    [Fact]
    public void RecalculatedNormalsOfUnsharedTrianglesAreTheirFaces()
    {
        var mesh = new Mesh();
        // Two triangles, one facing up and one facing +X. Some positions occur in both, but as
        // separate vertices, so their normals must not be blended.
        mesh.SetPositions([new(0, 0, 0), new(0, 0, 1), new(1, 0, 0), new(0, 0, 0), new(0, 1, 0), new(0, 0, 1)]);
        mesh.SetTriangles([0, 1, 2, 3, 4, 5]);
        mesh.RecalculateNormals();
        for (int i = 0; i < 3; i++) AssertClose(Vector3.UnitY, mesh.Normals[i]);
        for (int i = 3; i < 6; i++) AssertClose(Vector3.UnitX, mesh.Normals[i]);
    }

    [Fact]
    public void ChangesRaiseTheVersionAndANewVertexCountDropsDataThatNoLongerFits()
    {
        var mesh = new Mesh();
        mesh.SetPositions([Vector3.Zero, Vector3.UnitX, Vector3.UnitZ]);
        mesh.SetColors([Color.white, Color.white, Color.white]);
        mesh.SetTriangles([0, 1, 2]);
        int version = mesh.Version;

        // A fourth vertex makes the three colours too few, so they are dropped, and the triangles
        // are emptied as well. The bounds follow the new positions: from 0 to 1 on each axis, so
        // centre and extents are both 0.5.
        mesh.SetPositions([Vector3.Zero, Vector3.UnitX, Vector3.UnitZ, Vector3.One]);

        Assert.True(mesh.Version > version);
        Assert.Equal(0, mesh.TriangleCount);
        Assert.True(mesh.Colors.IsEmpty);
        Assert.Equal(Bounds.FromCenterExtents(new Vector3(0.5f), new Vector3(0.5f)), mesh.Bounds);
    }

    /// <summary>
    /// With three vertices the valid indices are 0 to 2: the first case is one past the end, the
    /// second negative, and the third is not a whole triangle.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0, 1, 3 })]
    [InlineData(new[] { 0, 1, -1 })]
    [InlineData(new[] { 0, 1 })]
    public void TrianglesOutsideTheVerticesOrNotInThreesAreRefused(int[] triangles)
    {
        var mesh = new Mesh();
        mesh.SetPositions([Vector3.Zero, Vector3.UnitX, Vector3.UnitZ]);
        Assert.Throws<ArgumentException>(() => mesh.SetTriangles(triangles));
        // Vertex data must match the vertex count, and two UVs do not cover three vertices.
        Assert.Throws<ArgumentException>(() => mesh.SetUv(new Vector2[2]));
    }

    public static TheoryData<string, Mesh> Shapes => new()
    {
        { "box", ProceduralMeshes.Box(new Vector3(1, 2, 3)) },
        { "plane", ProceduralMeshes.Plane(new Vector2(4, 2), 3) },
        { "cylinder", ProceduralMeshes.Cylinder(0.5f, 2f, 12) },
        { "sphere", ProceduralMeshes.Sphere(1f, 16) },
        { "capsule", ProceduralMeshes.Capsule(0.5f, 2f, 16) },
        { "hex prism", ProceduralMeshes.HexPrism(1f, 0.5f) },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public void ProceduralShapesFaceOutwardsWithMatchingNormals(string shape, Mesh mesh)
    {
        // Without this an empty mesh would pass, as the loop below would check nothing.
        Assert.True(mesh.TriangleCount > 0, shape);
        var p = mesh.Positions;
        var t = mesh.Triangles;
        for (int i = 0; i < t.Length; i += 3)
        {
            var face = Vector3.Cross(p[t[i + 1]] - p[t[i]], p[t[i + 2]] - p[t[i]]);
            var centroid = (p[t[i]] + p[t[i + 1]] + p[t[i + 2]]) / 3f;
            // Every shape is convex around the origin (the plane lies in it and faces up).
            var outward = shape == "plane" ? Vector3.UnitY : centroid;
            // The cross product's length does not matter, only its side. The plane needs its own
            // outward direction because its centroids lie in the plane itself, where the dot
            // product would be zero.
            Assert.True(Vector3.Dot(face, outward) > 0, $"{shape}: triangle {i / 3} faces inwards");
            Assert.True(Vector3.Dot(mesh.Normals[t[i]], face) > 0, $"{shape}: normal of triangle {i / 3} disagrees");
        }
    }

    /// <summary>
    /// Allows for rounding in normalized vectors, which rarely match bit for bit.
    /// </summary>
    private static void AssertClose(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
