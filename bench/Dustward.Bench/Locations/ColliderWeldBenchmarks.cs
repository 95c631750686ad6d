using System.Numerics;
using BenchmarkDotNet.Attributes;
using Dustward.Frame.Startup;
using Dustward.Locations.Layouts;
using Dustward.Locations.SceneSetup;
using Dustward.Platform.Rendering;
using Dustward.Scenes;

namespace Dustward.Bench.Locations;

/// <summary>
/// Welding the colliders of the largest shipped location (by floor area) merged into one mesh: its floor, walls, props
/// and containers as boxes in place, welded at the merge's default threshold, by the grid the game uses and by the
/// walk over every earlier kept vertex it replaces (the set-up checks that both give the same mesh). A short run:
/// <c>dotnet run -c Release --project bench/Dustward.Bench -- --filter '*ColliderWeldBenchmarks*' --warmupCount 3 --iterationCount 10 --launchCount 1</c>
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class ColliderWeldBenchmarks
{
    private const float Threshold = 0.1f;
    private Vector3[] _vertices = [];
    private int[] _triangles = [];

    [GlobalSetup]
    public void Setup()
    {
        var set = LocationTemplates.Load(GameContent.Registry);
        var layout = set.LayoutOf.Values.OrderByDescending(l => l.FloorSize.X * l.FloorSize.Y).ThenBy(l => l.Name, StringComparer.Ordinal).First();
        var merger = new MeshMerger();
        Add(merger, new Vector3(0, -0.1f, 0), new Vector3(layout.FloorSize.X, 0.2f, layout.FloorSize.Y));
        foreach (var box in layout.Walls.Concat(layout.Props).Concat(layout.Containers)) Add(merger, box.Position + new Vector3(0, box.Size.Y / 2, 0), box.Size);
        var mesh = new Mesh("Merged");
        merger.MergeInto(mesh);
        (_vertices, _triangles) = (mesh.Positions.ToArray(), mesh.Triangles.ToArray());

        var (gridVertices, gridCorners) = Grid();
        var (pairVertices, pairCorners) = Pairwise();
        if (!gridVertices.SequenceEqual(pairVertices) || !gridCorners.SequenceEqual(pairCorners))
            throw new InvalidOperationException("the grid weld and the pairwise walk differ");
        Console.WriteLine($"// {layout.Name}: {_vertices.Length} vertices welded to {gridVertices.Length}, {_triangles.Length / 3} triangles");
    }

    [Benchmark]
    public (Vector3[] Vertices, int[] Triangles) Grid() => VertexWelder.Weld(_vertices, _triangles, Threshold);

    /// <summary>Every vertex against every vertex kept before it, every corner against every kept vertex.</summary>
    [Benchmark(Baseline = true)]
    public (Vector3[] Vertices, int[] Triangles) Pairwise()
    {
        var kept = new List<Vector3>();
        foreach (var v in _vertices)
            if (!kept.Exists(k => Vector3.Distance(k, v) <= Threshold)) kept.Add(v);
        var corners = new int[_triangles.Length];
        for (int t = 0; t < corners.Length; t++)
        {
            var v = _vertices[_triangles[t]];
            corners[t] = kept.FindIndex(k => Vector3.Distance(k, v) <= Threshold);
        }
        return (kept.ToArray(), corners);
    }

    private static void Add(MeshMerger merger, Vector3 at, Vector3 size) => merger.Add(ProceduralMeshes.Box(size), Matrix4x4.CreateTranslation(at));
}
