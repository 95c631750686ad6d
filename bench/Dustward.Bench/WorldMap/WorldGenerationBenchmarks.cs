using BenchmarkDotNet.Attributes;
using Dustward.Frame.Save;
using Dustward.Platform.Objects;
using Dustward.Platform.Timing;
using Dustward.Scenes.Dev;
using Dustward.WorldMap;

namespace Dustward.Bench.WorldMap;

/// <summary>
/// What a load of the game scene costs the map: generating the extra-large world from a saved seed and
/// meshing every block of it, features included. Run:
/// dotnet run -c Release --project bench/Dustward.Bench -- --filter '*WorldGeneration*' --job short
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class WorldGenerationBenchmarks
{
    private HexMapGenerator generator = null!;
    private HexGrid grid = null!;
    private MapDimensions size = null!;

    [GlobalSetup]
    public void Setup()
    {
        FrameLoop.Reset();
        var model = new SceneObject("Model").AddComponent<GameData>();
        var save = new GameSaves();
        save._WorldStats.TutorialFinished = true;
        save._MapData.MapBinary = 77;
        model._SaveData._GameSaves.Add(save);
        GameData.GameSaveIndex = 0;

        NoiseImage noise = NoiseImage.LoadShipped();
        grid = new SceneObject("Hex Grid").AddComponent<HexGrid>();
        grid.noiseSource = noise;
        grid.chunkPrefab = HexChunkTemplate.Create(MapTestSceneBuilder.CreateLook());
        generator = grid.SceneObject.AddComponent<HexMapGenerator>();
        generator.grid = grid;
        size = MapSizeTable.LoadShipped().Get(MapSize.xLarge);
        FrameLoop.Step(0f); // the grid's first frame: hash grid and cell data texture
    }

    [Benchmark]
    public int GenerateAndMeshXLargeWorld()
    {
        generator.GenerateMap(size.x, size.z, wrapping: true);
        // One frame meshes every block, lets the cells take their fog and removes the previous map.
        FrameLoop.Step(0.02f);
        return grid.Chunks[^1].terrain!.Mesh.TriangleCount;
    }
}
