using Dustward.Frame.Save;
using Dustward.MapPlay;
using Dustward.Platform.Objects;
using Dustward.Platform.Scenes;
using Dustward.Scenes;
using Dustward.WorldMap;

namespace Dustward.Game.Tests.WorldMap;

/// <summary>
/// A flat, dry 20 x 15 map (4 x 3 blocks) in the game scene with a chosen survivor past the tutorial, a
/// generator holding small location templates, and the map screen that lists the points.
/// </summary>
public abstract class MapPlacementTest : MapTest
{
    protected readonly GameSaves Save;
    protected readonly HexGrid Grid;
    protected readonly HexMapGenerator Generator;
    protected readonly MapManager Screen;

    protected static readonly Template PointModel = new("Test Point", root => root.AddComponent<MapPoint>());

    protected MapPlacementTest(bool tutorialFinished = true)
    {
        SceneManager.Register(SceneNames.Game, () => { });
        SceneManager.LoadScene(SceneNames.Game);
        LoopSteps.Frames();
        var model = new SceneObject("Model").AddComponent<GameData>();
        Save = new GameSaves();
        Save._WorldStats.TutorialFinished = tutorialFinished;
        model._SaveData._GameSaves.Clear();
        model._SaveData._GameSaves.Add(Save);
        GameData.GameSaveIndex = 0;
        Screen = new SceneObject("Map Play").AddComponent<MapManager>();

        Grid = new SceneObject("Hex Grid").AddComponent<HexGrid>();
        Grid.noiseSource = MapTestState.Noise;
        Generator = Grid.SceneObject.AddComponent<HexMapGenerator>();
        Generator.grid = Grid;
        Generator.camp = Template("Camp", LocationMapType.Common, 0, 0);
        Generator.allTowns = [Template("Town A", LocationMapType.Town, 0, 0), Template("Town B", LocationMapType.Town, 0, 0)];
        Generator.RareLocations = [Template("Bunker", LocationMapType.Rare, 2, 0)];
        Generator.CommonLocations = [Template("House", LocationMapType.Common, 0, 0), Template("Bar", LocationMapType.Common, 0, 0)];
        Generator.minCellsFromCamp = 3;
        BuildFlatMap();
    }

    protected static LocationSaveData Template(string name, LocationMapType type, int spawn, int difficulty) => new()
    {
        LocationName = name,
        locationMapType = type,
        GUID = "guid-" + name,
        MapPointGuid = type == LocationMapType.Common && name == "Camp" ? "camp-point" : "",
        Prefab = PointModel,
        MinimumSpawnCount = spawn,
        MinimumDifficultyRequired = difficulty,
        Location_FoundItems = ["found"],
        searchObjectsGUIDS = ["searched"],
    };

    /// <summary>A new map of dry land at elevation 1, as every build rebuilds the terrain from the seed.</summary>
    protected void BuildFlatMap()
    {
        Assert.True(Grid.CreateMap(20, 15, wrapping: false));
        for (int i = 0; i < Grid.cellCount; i++) Grid.GetCell(i).Elevation = 1;
        Screen.AllMapPointsInScene.Clear();
    }

    /// <summary>The placement steps of a map build.</summary>
    protected void Build()
    {
        Generator.PlaceCampCell();
        Grid.SetDifficulty();
        Generator.PlaceLocations();
    }

    protected IEnumerable<HexCell> Cells => Enumerable.Range(0, Grid.cellCount).Select(i => Grid.GetCell(i));
}
