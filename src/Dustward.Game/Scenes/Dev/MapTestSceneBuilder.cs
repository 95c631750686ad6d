using System.Numerics;
using Dustward.Platform.Objects;
using Dustward.Platform.Rendering;
using Dustward.WorldMap;

namespace Dustward.Scenes.Dev;

/// <summary>
/// A developer scene with a hand-made world map of 20 by 15 cells under the fog of war: hills with
/// terraces, a mesa ringed by cliffs, snow-capped peaks, a lake fed by a river that falls into it, a
/// road bridging the river, forests and a walled camp. The middle of the map
/// has been explored, a token in it sees the cells around it, the rim is still unexplored.
/// Seen through the pan-and-zoom camera: drag with the mouse to pan, a wheel notch zooms in or out to the
/// camera's height bound.
/// </summary>
public static class MapTestSceneBuilder
{
    public const string SceneName = "MapTest";

    /// <summary>Where the camera stands from the point it looks at, at the start.</summary>
    public static readonly Vector3 CameraOffset = new(0f, 260f, -190f);
    /// <summary>The rig stays over the 20 x 15 map.</summary>
    public static readonly Vector2 MapBoundsX = new(0f, 340f), MapBoundsZ = new(0f, 220f);
    public const int LowestCamera = 60, HighestCamera = 420;
    public const float PanSpeed = 8f, ZoomSpeed = 160f;

    public static void Build()
    {
        RenderSettings.AmbientLight = new Color(0.36f, 0.37f, 0.44f);
        RenderSettings.Fog = true;
        RenderSettings.FogColor = new Color(0.55f, 0.62f, 0.7f);
        RenderSettings.FogStartDistance = 380f;
        RenderSettings.FogEndDistance = 800f;

        var sun = new SceneObject("Sun");
        sun.Transform.Rotation = Rotations.Euler(48f, -35f, 0f);
        var light = sun.AddComponent<Light>();
        light.Color = new Color(1f, 0.93f, 0.8f);
        light.Intensity = 1f;

        // The pan-and-zoom camera: the rig pans over the ground, the camera on it looks down from the south.
        var rig = new SceneObject("Map Test Rig");
        var cameraObject = new SceneObject("Map Test Camera", rig.Transform) { Tag = Camera.MainCameraTag };
        cameraObject.Transform.LocalPosition = CameraOffset;
        cameraObject.Transform.LookAt(Vector3.Zero);
        var camera = cameraObject.AddComponent<Camera>();
        camera.BackgroundColor = RenderSettings.FogColor;
        camera.FieldOfView = 50f;
        camera.NearClipPlane = 1f;
        camera.FarClipPlane = 1500f;
        var view = rig.AddComponent<CameraPanZoom>();
        view.cam = camera;
        (view.PanSpeed, view.zoomSpeed) = (PanSpeed, ZoomSpeed);
        (view.BoundsX, view.BoundsZ) = (MapBoundsX, MapBoundsZ);
        (view.yMin, view.yMax) = (LowestCamera, HighestCamera);

        var gridObject = new SceneObject("Hex Grid") { Layer = HexGrid.MapLayer };
        var grid = gridObject.AddComponent<HexGrid>();
        grid.noiseSource = NoiseImage.LoadShipped();
        grid.seed = 1234;
        grid.chunkPrefab = HexChunkTemplate.Create(CreateLook());
        var map = gridObject.AddComponent<MapTestMap>();
        map.grid = grid;
        map.view = view;
    }

    /// <summary>The colours of the map and its plants.</summary>
    public static HexMapLook CreateLook()
    {
        var terrain = new Material(HexMapShaders.Terrain, "Hex Terrain");
        terrain.SetColor("_TerrainColor0", new Color(0.86f, 0.76f, 0.52f)); // sand
        terrain.SetColor("_TerrainColor1", new Color(0.37f, 0.52f, 0.25f));  // grass
        terrain.SetColor("_TerrainColor2", new Color(0.46f, 0.38f, 0.27f));  // mud
        terrain.SetColor("_TerrainColor3", new Color(0.55f, 0.53f, 0.5f));  // stone
        terrain.SetColor("_TerrainColor4", new Color(0.93f, 0.95f, 0.98f)); // snow
        terrain.SetFloat("_GrainStrength", 0.22f);
        SetFog(terrain);

        var water = new Material(HexMapShaders.Water, "Hex Water") { Color = new Color(0.2f, 0.45f, 0.62f, 0.82f), RenderQueue = Material.TransparentQueue };
        water.SetColor("_ShoreColor", new Color(0.85f, 0.93f, 0.95f, 0f));
        SetFog(water);
        var shore = new Material(HexMapShaders.Water, "Hex Water Shore") { Color = new Color(0.22f, 0.5f, 0.64f, 0.78f), RenderQueue = Material.TransparentQueue + 1 };
        shore.SetColor("_ShoreColor", new Color(0.85f, 0.93f, 0.95f, 0.7f));
        SetFog(shore);

        var rivers = new Material(HexMapShaders.River, "Hex Rivers") { Color = new Color(0.26f, 0.52f, 0.66f, 0.8f), RenderQueue = Material.TransparentQueue + 2 };
        rivers.SetColor("_FoamColor", new Color(0.88f, 0.95f, 0.97f, 0.8f));
        SetFog(rivers);
        var roads = new Material(HexMapShaders.Road, "Hex Roads") { Color = new Color(0.6f, 0.5f, 0.37f, 0.95f), RenderQueue = Material.TransparentQueue };
        roads.SetFloat("_VisibleGlow", 0.3f);
        var estuaries = new Material(HexMapShaders.Estuary, "Hex Estuaries") { Color = shore.Color, RenderQueue = Material.TransparentQueue + 3 };
        estuaries.SetColor("_ShoreColor", new Color(0.85f, 0.93f, 0.95f, 0.7f));
        estuaries.SetColor("_RiverColor", rivers.Color);
        SetFog(estuaries);

        var walls = new Material(ShaderNames.Lit, "Hex Walls") { Color = new Color(0.62f, 0.56f, 0.48f) };
        var plants = new Material(ShaderNames.Lit, "Hex Plants");
        var stone = new Material(ShaderNames.Lit, "Hex Stone");

        Color trunk = new(0.36f, 0.25f, 0.16f);
        Template Plant(string name, Mesh mesh, Vector3 size) => new(name, root =>
        {
            root.Transform.LocalScale = size;
            var r = root.AddComponent<MeshRenderer>();
            r.Mesh = mesh;
            r.Material = plants;
        });

        return new HexMapLook
        {
            terrain = terrain,
            water = water,
            waterShore = shore,
            rivers = rivers,
            roads = roads,
            estuaries = estuaries,
            walls = walls,
            plantCollections =
            [
                // Large: tall conifers and broad trees.
                new(Plant("Pine Tall", HexFeatureShapes.Conifer(new Color(0.18f, 0.38f, 0.2f), trunk, 4), new Vector3(7f, 15f, 7f)),
                    Plant("Oak", HexFeatureShapes.Broadleaf(new Color(0.3f, 0.5f, 0.18f), trunk), new Vector3(9.5f, 12f, 9.5f))),
                // Medium.
                new(Plant("Pine", HexFeatureShapes.Conifer(new Color(0.22f, 0.44f, 0.22f), trunk), new Vector3(5.5f, 11f, 5.5f)),
                    Plant("Birch", HexFeatureShapes.Broadleaf(new Color(0.45f, 0.6f, 0.22f), new Color(0.8f, 0.78f, 0.7f)), new Vector3(7f, 9.5f, 7f))),
                // Small: shrubs.
                new(Plant("Shrub", HexFeatureShapes.Bush(new Color(0.36f, 0.5f, 0.2f)), new Vector3(5f, 3.4f, 5f)),
                    Plant("Heather", HexFeatureShapes.Bush(new Color(0.5f, 0.5f, 0.26f)), new Vector3(4.5f, 2.8f, 4.5f))),
            ],
            wallTower = new Template("Wall Tower", root =>
            {
                var r = root.AddComponent<MeshRenderer>();
                r.Mesh = HexFeatureShapes.Tower(new Color(0.6f, 0.55f, 0.48f));
                r.Material = stone;
            }),
            bridge = new Template("Bridge", root =>
            {
                var r = root.AddComponent<MeshRenderer>();
                r.Mesh = HexFeatureShapes.Bridge(new Color(0.5f, 0.36f, 0.22f));
                r.Material = stone;
            }),
        };
    }

    private static void SetFog(Material material)
    {
        material.SetColor("_FogOfWarColor", new Color(0.16f, 0.17f, 0.22f));
        material.SetFloat("_VisibleGlow", 0.3f);
    }
}
