/*
 * Checks that MeshMerger joins transformed copies of meshes into one without mixing up their
 * vertex data. Each test adds sources with a matrix and then calls MergeInto, which writes the
 * target and leaves the merger empty. Vertices follow the order of the Add calls, three per
 * triangle source, so the asserts find the second copy at index 3 and the third at 6.
 */
using System.Numerics;
using Dustward.Platform.Rendering;

namespace Dustward.Platform.Tests.Rendering;

public class MeshMergerTests
{
    /// <summary>
    /// The corners are ordered so that the cross product of the first two edges points up, in
    /// agreement with the normals. The flags leave out a channel or add one, to make sources that
    /// do not match.
    /// </summary>
    private static Mesh Triangle(bool withColors = true, bool withExtra = false)
    {
        var mesh = new Mesh("Triangle");
        mesh.SetPositions([new Vector3(0, 0, 0), new Vector3(0, 0, 1), new Vector3(1, 0, 0)]);
        mesh.SetNormals([Vector3.UnitY, Vector3.UnitY, Vector3.UnitY]);
        if (withColors) mesh.SetColors([new Color32(10, 20, 30, 255), new Color32(40, 50, 60, 255), new Color32(70, 80, 90, 255)]);
        mesh.SetUv([new Vector2(0, 0), new Vector2(0, 1), new Vector2(1, 0)]);
        // One value for all three vertices, easy to tell from the zeros used as padding.
        if (withExtra) mesh.SetUv3([new Vector3(7), new Vector3(7), new Vector3(7)]);
        mesh.SetTriangles([0, 1, 2]);
        return mesh;
    }

    [Fact]
    public void CopiesArePlacedByTheirTransformsAndKeepTheirVertexData()
    {
        var merger = new MeshMerger();
        var source = Triangle();
        merger.Add(source, Matrix4x4.Identity);
        // Turned a quarter about y and lifted: the normal stays up, positions move.
        merger.Add(source, Matrix4x4.CreateRotationY(MathF.PI / 2) * Matrix4x4.CreateTranslation(5, 2, 0));
        var merged = new Mesh("Merged");
        merger.MergeInto(merged);

        Assert.Equal(6, merged.VertexCount);
        // The second copy's indices are shifted by the three vertices before it.
        Assert.Equal([0, 1, 2, 3, 4, 5], merged.Triangles.ToArray());
        Assert.Equal(new Vector3(5, 2, 0), merged.Positions[3]);
        // The turn takes (0, 0, 1) to (1, 0, 0), and the move then gives (6, 2, 0). The corner at
        // the source's origin is only moved, so the line above can compare exactly.
        AssertNear(new Vector3(6, 2, 0), merged.Positions[4]);
        AssertNear(new Vector3(5, 2, -1), merged.Positions[5]);
        foreach (var n in merged.Normals) AssertNear(Vector3.UnitY, n);
        Assert.Equal(source.Colors.ToArray(), merged.Colors[3..].ToArray());
        Assert.Equal(source.Uv.ToArray(), merged.Uv[3..].ToArray());
        Assert.Equal(0, merger.VertexCount); // merging clears the merger for the next block
    }

    [Fact]
    public void NormalsStayPerpendicularUnderUnevenScaleAndMirroringKeepsFacesOutward()
    {
        var slope = new Mesh("Slope");
        // Perpendicular to the slope's edge (1, -1, 0), and on the side its triangle order faces.
        var n = Vector3.Normalize(new Vector3(1, 1, 0));
        slope.SetPositions([new Vector3(0, 1, 0), new Vector3(0, 1, 1), new Vector3(1, 0, 0)]);
        slope.SetNormals([n, n, n]);
        slope.SetTriangles([0, 1, 2]);

        var merger = new MeshMerger();
        // Normals need the inverse scale: (1, 1, 0) becomes (0.5, 1, 0), which is (1, 2, 0)
        // normalized. Scaling it like a position would give (2, 1, 0), no longer perpendicular to
        // the stretched edge (2, -1, 0).
        merger.Add(slope, Matrix4x4.CreateScale(2, 1, 1));
        // A negative determinant flips the orientation of triangles, so this copy's index order
        // has to be reversed.
        merger.Add(slope, Matrix4x4.CreateScale(-1, 1, 1));
        var merged = new Mesh();
        merger.MergeInto(merged);

        // Stretched along x the slope is flatter, so its normal leans more towards up.
        Vector3 stretched = merged.Normals[0];
        Assert.Equal(0f, Vector3.Dot(stretched, merged.Positions[2] - merged.Positions[0]), 4);
        AssertNear(Vector3.Normalize(new Vector3(1, 2, 0)), stretched);
        // The mirrored copy: winding reversed, so the face normal from the triangle order agrees with the vertex normal.
        var t = merged.Triangles[3..].ToArray();
        // Corners are read through the indices, because the reversed winding may show in the index
        // order alone.
        Vector3 a = merged.Positions[t[0]], b = merged.Positions[t[1]], c = merged.Positions[t[2]];
        Vector3 face = Vector3.Normalize(Vector3.Cross(b - a, c - a));
        Vector3 sourceFace = Vector3.Normalize(Vector3.Cross(slope.Positions[1] - slope.Positions[0], slope.Positions[2] - slope.Positions[0]));
        // Only the signs are compared: the merged face must sit on the same side of its normal as
        // in the source, whichever winding counts as front.
        Assert.Equal(Math.Sign(Vector3.Dot(sourceFace, n)), Math.Sign(Vector3.Dot(face, merged.Normals[t[0]])));
        AssertNear(Vector3.Normalize(new Vector3(-1, 1, 0)), merged.Normals[3]);
    }

    [Fact]
    public void AChannelSomeCopiesLackIsPaddedSoEveryVertexKeepsItsOwnValues()
    {
        var merger = new MeshMerger();
        // The copy with the extra data goes in the middle, so padding is needed both before the
        // channel first appears and after it was last supplied.
        merger.Add(Triangle(withColors: false), Matrix4x4.Identity);
        merger.Add(Triangle(withColors: true, withExtra: true), Matrix4x4.Identity);
        merger.Add(Triangle(withColors: false), Matrix4x4.Identity);
        var merged = new Mesh();
        merger.MergeInto(merged);

        Assert.Equal(9, merged.Colors.Length);
        var white = new Color32(255, 255, 255, 255);
        // Missing colours become white; missing values in the third UV channel become zero, as the
        // last assert shows.
        Assert.Equal([white, white, white], merged.Colors[..3].ToArray());
        // Index 4 is the middle copy's second vertex. Without padding in front, its colour would
        // have slid to index 1.
        Assert.Equal(new Color32(40, 50, 60, 255), merged.Colors[4]);
        Assert.Equal([white, white, white], merged.Colors[6..].ToArray());
        Assert.Equal(new Vector3(7), merged.Uv3[3]);
        Assert.Equal(Vector3.Zero, merged.Uv3[8]);
    }

    [Fact]
    public void MergingNothingEmptiesTheTarget()
    {
        // The target starts with a triangle, so the merge must clear old data even when it has
        // nothing to write.
        var target = Triangle();
        new MeshMerger().MergeInto(target);
        Assert.Equal(0, target.VertexCount);
        Assert.Equal(0, target.TriangleCount);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
