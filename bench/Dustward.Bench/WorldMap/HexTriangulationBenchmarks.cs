using BenchmarkDotNet.Attributes;
using Dustward.Platform.Objects;
using Dustward.Platform.Randomness;
using Dustward.Platform.Timing;
using Dustward.Scenes.Dev;
using Dustward.WorldMap;

namespace Dustward.Bench.WorldMap;

/// <summary>
/// Triangulating every block of the extra-large map: terrain with terraces and cliffs, lakes,
/// plants merged per block. Run: dotnet run -c Release --project bench/Dustward.Bench -- --filter '*HexTriangulation*' --job short
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class HexTriangulationBenchmarks
{
    private const int SizeX = 80, SizeZ = 60;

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
        grid.CreateMap(SizeX, SizeZ, wrapping: true);

        // Rolling hills up to level 6 with lakes in the hollows; every third cell explored so plants show.
        var random = new RandomGenerator(2024);
        for (int i = 0; i < grid.cellCount; i++)
        {
            HexCell cell = grid.GetCell(i);
            int x = i % SizeX, z = i / SizeX;
            int height = (int)(3.5f + 2.5f * MathF.Sin(x * 0.21f) * MathF.Cos(z * 0.17f)) + random.Range(-1, 2);
            cell.Elevation = Math.Clamp(height, 0, 6);
            cell.WaterLevel = cell.Elevation <= 1 ? 2 : 0;
            cell.PlantLevel = random.Range(0, 4);
            if (i % 3 == 0) cell.IncreaseVisibility();
        }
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
