using BenchmarkDotNet.Attributes;
using Dustward.Platform.Objects;
using Dustward.Platform.Randomness;
using Dustward.Platform.Timing;
using Dustward.WorldMap;

namespace Dustward.Bench.WorldMap;

/// <summary>
/// Building the game's extra-large map (cells, neighbours, blocks and columns, no meshes) and
/// searching it. Run: dotnet run -c Release --project bench/Dustward.Bench -- --filter '*HexGrid*' --job short
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class HexGridBenchmarks
{
    private const int SizeX = 80, SizeZ = 60;

    private HexGrid grid = null!;
    private HexUnit token = null!;
    private HexCell start = null!, farthest = null!, drowned = null!;

    [GlobalSetup]
    public void Setup()
    {
        FrameLoop.Reset();
        NoiseImage noise = NoiseImage.LoadShipped();
        HexMetrics.noiseSource = noise;
        grid = new SceneObject("Hex Grid").AddComponent<HexGrid>();
        grid.noiseSource = noise;
        grid.CreateMap(SizeX, SizeZ, wrapping: true);
        token = new SceneObject("Token").AddComponent<HexUnit>();

        // Rolling land with woods and some cliffs, so that costs and detours vary.
        var random = new RandomGenerator(2024);
        for (int i = 0; i < grid.cellCount; i++)
        {
            HexCell cell = grid.GetCell(i);
            cell.Elevation = random.Range(0, 3) == 0 ? random.Range(0, 3) : 0;
            cell.PlantLevel = random.Range(0, 4);
        }
        start = grid.GetCell(0, 1);
        start.Elevation = 0;
        // Half the map width east and the whole height north: the farthest cell on a wrapping map.
        farthest = grid.GetCell(SizeX / 2, SizeZ - 2);
        farthest.Elevation = 0;
        drowned = grid.GetCell(SizeX / 2, SizeZ / 2);
        drowned.WaterLevel = drowned.Elevation + 1;
        FrameLoop.Step(0f);
    }

    [Benchmark]
    public bool BuildXLargeMap() => grid.CreateMap(SizeX, SizeZ, wrapping: true);

    // The replaced columns are destroyed at the end of a frame; each build starts from one map.
    [IterationCleanup(Target = nameof(BuildXLargeMap))]
    public void EndFrame() => FrameLoop.Step(0f);

    [Benchmark]
    public bool PathToTheFarthestCell() => grid.FindPath(start, farthest, token, creatingMap: false);

    /// <summary>An unreachable destination makes the search visit every reachable cell.</summary>
    [Benchmark]
    public bool PathToADrownedCell() => grid.FindPath(start, drowned, token, creatingMap: false);

    [Benchmark]
    public int VisibleCellsOfTheToken()
    {
        List<HexCell> cells = grid.GetVisibleCells(farthest, token.VisionRange);
        int count = cells.Count;
        ListPool<HexCell>.Add(cells);
        return count;
    }
}
