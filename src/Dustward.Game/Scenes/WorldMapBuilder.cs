using System.Numerics;
using Dustward.Frame.Startup;
using Dustward.Platform.Objects;
using Dustward.Platform.Rendering;
using Dustward.Platform.UI;
using Dustward.Scenes.Dev;
using Dustward.Survivor;
using Dustward.WorldMap;

namespace Dustward.Scenes;

/// <summary>
/// The world map of the game scene: the grid with its generator and map build, and the map camera rig
/// (root, swivel, stick with the camera) with its drag area, desktop controls and follow component.
/// Everything of the map sits on the map layer, which only the map camera draws. The grid stands beside
/// the map state's root rather than in it, so that the map is built when the scene loads whichever state
/// the save is entered in; the root, which the state machine switches, holds the rig.
/// </summary>
public static class WorldMapBuilder
{
    /// <summary>Where the rig starts before anything takes it to the player: over the middle of the extra-large map.</summary>
    public static readonly Vector3 StartPosition = new(693f, 0f, 440f);

    public static readonly Color Background = new(0.12f, 0.14f, 0.18f);

    /// <summary>The 3D root of the map state with the camera rig, and the grid at the same place.</summary>
    public static SceneObject BuildRoot(string name, Vector3 position, out HexMapCamExtension rig, HexMapLook? look = null)
    {
        var root = new SceneObject(name);
        root.Transform.Position = position;

        var gridObject = new SceneObject("Hex Grid") { Layer = HexGrid.MapLayer };
        gridObject.Transform.Position = position;
        var grid = gridObject.AddComponent<HexGrid>();
        grid.noiseSource = NoiseImage.LoadShipped();
        grid.seed = 1234;
        grid.chunkPrefab = HexChunkTemplate.Create(look ?? MapTestSceneBuilder.CreateLook());
        var generator = gridObject.AddComponent<HexMapGenerator>();
        generator.grid = grid;
        AddPlacement(grid, generator);
        var menu = gridObject.AddComponent<NewMapMenu>();
        menu.mapGenerator = generator;
        menu.sizes = MapSizeTable.LoadShipped();
        var saveManager = gridObject.AddComponent<HexMapSaveManager>();
        saveManager.newMap = menu;
        saveManager.hexGrid = grid;

        rig = BuildRig(root, grid);
        return root;
    }

    /// <summary>A location may not stand within this many cells of the camp, both ends counted.</summary>
    public const int MinCellsFromCamp = 4;

    /// <summary>The locations, the radiation and the area difficulty of the map build, with the modifiers they read.</summary>
    private static void AddPlacement(HexGrid grid, HexMapGenerator generator)
    {
        var content = GameContent.Registry;
        var modifiers = SurvivorContent.WorldModifiers(content);
        var templates = MapPointTemplates.Load(content);
        (generator.camp, generator.allTowns) = (templates.Camp, templates.Towns);
        (generator.RareLocations, generator.CommonLocations) = (templates.Rare, templates.Common);
        generator.minCellsFromCamp = MinCellsFromCamp;
        (generator.TheStravon, generator.HarshWasteland) = (modifiers.TheStravon, modifiers.HarshWasteland);
        (grid.RadiationSprite, grid.HarshRadiation) = (MapPointTemplates.RadiationIcon, modifiers.HarshRadiation);
        (grid.DifficultyPrefab, grid.HostileDifficulty) = (MapPointTemplates.DifficultyMarker, modifiers.HostileDifficulty);
    }

    /// <summary>The map camera rig under <paramref name="root"/>, tuned from content, over <paramref name="grid"/>.</summary>
    public static HexMapCamExtension BuildRig(SceneObject root, HexGrid grid)
    {
        var rigObject = new SceneObject("Map Camera Rig", root.Transform);
        rigObject.Transform.LocalPosition = StartPosition;
        var swivel = new SceneObject("Swivel", rigObject.Transform);
        var stick = new SceneObject("Map Camera", swivel.Transform);
        var camera = stick.AddComponent<Camera>();
        camera.BackgroundColor = Background;
        camera.NearClipPlane = 1f;
        camera.CullingMask = 1 << HexGrid.MapLayer;

        var follow = rigObject.AddComponent<FollowTarget>();
        var rig = rigObject.AddComponent<HexMapCamExtension>();
        rig.grid = grid;
        rig.cam = camera;
        var controls = rigObject.AddComponent<MapCameraControls>();
        controls.rig = rig;
        MapCameraTuning.LoadShipped().Apply(rig, follow, camera);
        return rig;
    }

    /// <summary>The screen area behind the map's interface whose drags, releases and wheel drive the rig.</summary>
    public static void AddDragArea(HexMapCamExtension rig, SceneObject mapUI)
    {
        var dragArea = UiFactory.Image(mapUI, "Map Drag Area", null, Color.clear);
        dragArea.RectTransform.Stretch();
        dragArea.Transform.SetAsFirstSibling();
        rig.dragHandler = dragArea.SceneObject;
    }
}
