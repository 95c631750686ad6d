using System.Numerics;
using BenchmarkDotNet.Attributes;
using Dustward.Platform.Objects;
using Dustward.Platform.Rendering;
using Dustward.Platform.Timing;

namespace Dustward.Bench.Rendering;

/// <summary>
/// The CPU side of drawing a map-sized scene: one camera's draw list over a grid of renderers
/// (culling, layers, sorting), and the rebuild of one block-sized mesh as the map does per edit.
/// </summary>
[MemoryDiagnoser]
public class RenderBenchmarks
{
    private readonly List<DrawItem> _opaque = [], _transparent = [];
    private Camera _camera = null!;
    private Vector3[] _positions = [];
    private int[] _triangles = [];
    private readonly Mesh _rebuilt = new("Block");

    [Params(2_000)]
    public int Renderers { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        FrameLoop.Reset();
        var eye = new SceneObject("camera");
        eye.Transform.Position = new Vector3(0, 40, -30);
        eye.Transform.LookAt(new Vector3(0, 0, 20));
        _camera = eye.AddComponent<Camera>();
        var mesh = ProceduralMeshes.Box(Vector3.One);
        var materials = Enumerable.Range(0, 7).Select(i => new Material { RenderQueue = i == 3 ? 3000 : 2000 }).ToArray();
        int side = (int)MathF.Sqrt(Renderers);
        for (int i = 0; i < Renderers; i++)
        {
            var o = new SceneObject($"block {i}");
            o.Transform.Position = new Vector3((i % side - side / 2) * 8f, 0, (i / side - side / 2) * 8f);
            var r = o.AddComponent<MeshRenderer>();
            r.Mesh = mesh;
            r.Material = materials[i % materials.Length];
        }

        // A block of 25 cells at roughly the map's density: about 12,000 unshared vertices.
        var strip = ProceduralMeshes.Plane(new Vector2(40, 40), 63);
        _positions = strip.Positions.ToArray();
        _triangles = strip.Triangles.ToArray();
    }

    [GlobalCleanup]
    public void Cleanup() => FrameLoop.Reset();

    [Benchmark]
    public int CollectDrawList() => RenderList.Collect(_camera, _camera.Projection, _opaque, _transparent);

    [Benchmark]
    public int RebuildBlockMesh()
    {
        _rebuilt.Clear();
        _rebuilt.SetPositions(_positions);
        _rebuilt.SetTriangles(_triangles);
        _rebuilt.RecalculateNormals();
        return MeshSplitter.Split(_rebuilt.Triangles, _rebuilt.VertexCount).Count;
    }
}
