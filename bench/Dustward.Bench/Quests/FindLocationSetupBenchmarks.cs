using BenchmarkDotNet.Attributes;
using Dustward.Frame.Save;
using Dustward.Frame.Startup;
using Dustward.MapPlay;
using Dustward.Platform.Objects;
using Dustward.Platform.Timing;
using Dustward.Quests.Steps.Places;
using Dustward.Scenes;
using Dustward.Scenes.Dev;
using Dustward.WorldMap;

namespace Dustward.Bench.Quests;

/// <summary>
/// What a place step costs when a quest reaches it: choosing its target among every map point of an extra-large
/// world, the shipped locations placed on it, read from the map screen's list of placed points. Run:
/// dotnet run -c Release --project bench/Dustward.Bench -- --filter '*FindLocationSetup*' --job short
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class FindLocationSetupBenchmarks
{
    private FindLocation step = null!;

    [Params(FindLocation.locationRules.RandomLocationNearby, FindLocation.locationRules.NearestLocation, FindLocation.locationRules.RandomLocation)]
    public FindLocation.locationRules Rule;

    /// <summary>The map points placed on the world.</summary>
    public int Points { get; private set; }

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

        // The map screen keeps the list of placed points that the step reads.
        new SceneObject("Map Play").AddComponent<MapManager>();
        var grid = new SceneObject("Hex Grid").AddComponent<HexGrid>();
        grid.noiseSource = NoiseImage.LoadShipped();
        grid.chunkPrefab = HexChunkTemplate.Create(MapTestSceneBuilder.CreateLook());
        var generator = grid.SceneObject.AddComponent<HexMapGenerator>();
        generator.grid = grid;
        var templates = MapPointTemplates.Load(GameContent.Registry);
        (generator.camp, generator.allTowns) = (templates.Camp, templates.Towns);
        (generator.RareLocations, generator.CommonLocations) = (templates.Rare, templates.Common);
        generator.minCellsFromCamp = WorldMapBuilder.MinCellsFromCamp;
        FrameLoop.Step(0f);
        var size = MapSizeTable.LoadShipped().Get(MapSize.xLarge);
        generator.GenerateMap(size.x, size.z, wrapping: true);
        FrameLoop.Step(0.02f);
        Points = QuestMapPoints.All().Count;
        if (Points < 2) throw new InvalidOperationException($"The world holds {Points} map points; the benchmark needs a placed world.");
        Console.WriteLine($"// {Points} map points among {EngineObject.FindObjectsOfType<Transform>(includeInactive: true).Length} scene objects");

        step = new SceneObject("Place Step").AddComponent<FindLocation>();
        step.locationType = LocationType.house;
        step.locRules = Rule;
    }

    [Benchmark]
    public string SetupOverAllMapPoints()
    {
        (step.LocationGuid, step.TargetMapPoint) = ("", null);
        step.Setup();
        return step.LocationGuid;
    }
}
