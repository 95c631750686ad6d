using System.Numerics;
using BenchmarkDotNet.Attributes;
using Dustward.Platform.Objects;
using Dustward.Platform.Rendering;
using Dustward.Platform.Timing;

namespace Dustward.Bench.Rendering;

/// <summary>
/// Showing and then hiding every renderer of a map-sized scene (as a region streams in and out), with
/// the draw list's read in between; the cost per renderer must stay the same as the count grows.
/// </summary>
[MemoryDiagnoser]
public class RenderRegistryBenchmarks
{
    private SceneObject[] _objects = [];

    [Params(2_000, 8_000)]
    public int Renderers { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        FrameLoop.Reset();
        var mesh = ProceduralMeshes.Box(Vector3.One);
        var material = new Material();
        _objects = new SceneObject[Renderers];
        for (int i = 0; i < Renderers; i++)
        {
            var o = new SceneObject($"feature {i}");
            o.Transform.Position = new Vector3(i % 100, 0, i / 100);
            var renderer = o.AddComponent<MeshRenderer>();
            renderer.Mesh = mesh;
            renderer.Material = material;
            o.SetActive(false);
            _objects[i] = o;
        }
    }

    [GlobalCleanup]
    public void Cleanup() => FrameLoop.Reset();

    [Benchmark]
    public int ShowThenHideAll()
    {
        foreach (var o in _objects) o.SetActive(true);
        int shown = RenderRegistry<MeshRenderer>.All.Length;
        // Hidden in the order they were shown: the worst case for a list that searches on removal.
        foreach (var o in _objects) o.SetActive(false);
        return shown + RenderRegistry<MeshRenderer>.All.Length;
    }
}
