using System.Numerics;
using Dustward.Locations.SceneSetup;

namespace Dustward.Game.Tests.Locations.SceneSetup;

public sealed class VertexWelderTests
{
    /// <summary>The weld as defined: every vertex against every vertex kept before it, every corner against every kept vertex.</summary>
    public static (Vector3[] Vertices, int[] Triangles) Quadratic(Vector3[] vertices, int[] triangles, float threshold)
    {
        var kept = new List<Vector3>();
        foreach (var v in vertices)
            if (!kept.Exists(k => Vector3.Distance(k, v) <= threshold)) kept.Add(v);
        var corners = triangles.Select(t => kept.FindIndex(k => Vector3.Distance(k, vertices[t]) <= threshold)).ToArray();
        return (kept.ToArray(), corners);
    }

    [Fact]
    public void Vertices_within_the_threshold_are_joined_ends_included_and_the_earliest_kept_one_wins()
    {
        Vector3[] vertices = [new(0, 0, 0), new(0.1f, 0, 0), new(0.15f, 0, 0), new(0.3f, 0, 0), new(0.22f, 0, 0)];
        var (kept, corners) = VertexWelder.Weld(vertices, [0, 1, 2, 2, 3, 4], 0.1f);
        // 0.1 joins the first; 0.15 is kept (0.15 from it); 0.3 is kept (0.15 from 0.15); 0.22 lies within both of those and goes to the earlier.
        Assert.Equal([new(0, 0, 0), new(0.15f, 0, 0), new(0.3f, 0, 0)], kept);
        Assert.Equal([0, 0, 1, 1, 2, 1], corners);
    }

    [Theory]
    [InlineData(1, 0.1f)]
    [InlineData(2, 0.5f)]
    [InlineData(3, 0f)]
    [InlineData(4, 0.03f)]
    public void The_grid_gives_the_result_of_comparing_every_pair(int seed, float threshold)
    {
        var random = new Random(seed);
        // Points on a coarse lattice with jitter, so that many lie near each other and near cell borders.
        var vertices = Enumerable.Range(0, 1500).Select(_ => new Vector3(
            random.Next(20) * 0.1f + (float)random.NextDouble() * 0.05f,
            random.Next(4) * 0.1f,
            random.Next(20) * 0.1f - (float)random.NextDouble() * 0.05f)).ToArray();
        var triangles = Enumerable.Range(0, 900).Select(_ => random.Next(vertices.Length)).ToArray();
        var (expectedVertices, expectedCorners) = Quadratic(vertices, triangles, threshold);
        var (vertices2, corners) = VertexWelder.Weld(vertices, triangles, threshold);
        Assert.Equal(expectedVertices, vertices2);
        Assert.Equal(expectedCorners, corners);
    }
}
