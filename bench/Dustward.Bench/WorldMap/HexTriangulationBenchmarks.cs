using BenchmarkDotNet.Attributes;
using Dustward.Platform.Objects;
using Dustward.Platform.Timing;
using Dustward.Scenes.Dev;
using Dustward.WorldMap;

namespace Dustward.Bench.WorldMap;

/// <summary>
/// Triangulating every block of the extra-large map of <see cref="BenchmarkMap"/>: terrain with terraces and cliffs, lakes,
/// plants merged per block. Run: dotnet run -c Release --project bench/Dustward.Bench -- --filter '*HexTriangulation*' --job short
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class HexTriangulationBenchmarks
{
    private HexGrid grid = null!;

    [GlobalSetup]
    public void Setup()
    {
        FrameLoop.Reset();
        NoiseImage noise = NoiseImage.LoadShipped();
        HexMetrics.noiseSource = noise;
        grid = new SceneObject("Hex Grid").AddComponent<HexGrid>();
        grid.noiseSource = noise;
        grid.chunkPrefab = HexChunkTemplate.Create(MapTestSceneBuilder.CreateLook());
        FrameLoop.Step(0f); // the grid's first frame: hash grid and cell data texture
        BenchmarkMap.Build(grid);
        FrameLoop.Step(0.02f);
    }

    [Benchmark]
    public int TriangulateAllBlocks()
    {
        int triangles = 0;
        foreach (HexGridChunk chunk in grid.Chunks)
        {
            chunk.Triangulate();
            triangles += chunk.terrain!.Mesh.TriangleCount;
        }
        return triangles;
    }
}
