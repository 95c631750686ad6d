using Dustward.Platform.Objects;
using Dustward.Platform.Rendering;

namespace Dustward.WorldMap;

/// <summary>The map's shaders under content/shaders, all reading the cell data texture.</summary>
public static class HexMapShaders
{
    /// <summary>Blends up to three cells' terrain colours by the vertex weights; unexplored land under a haze.</summary>
    public const string Terrain = "HexTerrain";

    /// <summary>Water and shore, with foam towards the land.</summary>
    public const string Water = "HexWater";

    /// <summary>River surfaces and waterfalls: water flowing along v, foam at the banks.</summary>
    public const string River = "HexRiver";

    /// <summary>Road bands, solid along the middle and fraying towards the borders.</summary>
    public const string Road = "HexRoad";

    /// <summary>River mouths: shore foam by UV 0, the river's flow over the mouth by UV 1.</summary>
    public const string Estuary = "HexEstuary";
}

/// <summary>What a map looks like: the materials of its layers and the templates of its features. Filled by the scene builders.</summary>
public sealed class HexMapLook
{
    public required Material terrain;
    public required Material water;
    public required Material waterShore;
    public required Material walls;
    /// <summary>Rivers, roads and estuaries; without their own materials they borrow the water's, the terrain's and the shore's.</summary>
    public Material? rivers, roads, estuaries;

    public HexFeatureCollection[] urbanCollections = [];
    public HexFeatureCollection[] farmCollections = [];
    public HexFeatureCollection[] plantCollections = [];
    public Template? wallTower;
    public Template? bridge;
    public Template[] special = [];
}

/// <summary>
/// The block template: a block with its six drawn layers (terrain with the collider that picking
/// casts against), the coarse terrain, water and shore its distant levels draw instead, its level chooser, and its feature manager with the wall layer, each layer's buffers switched on as
/// its triangulation needs them.
/// </summary>
public static class HexChunkTemplate
{
    public const string Name = "Hex Grid Chunk";

    public static Template Create(HexMapLook look) => new(Name, root =>
    {
        root.Layer = HexGrid.MapLayer;
        var chunk = root.AddComponent<HexGridChunk>();
        root.AddComponent<HexFlowClock>();
        chunk.terrain = Layer(root, "Terrain", look.terrain, collider: true, cellData: true);
        chunk.coarseTerrain = Layer(root, "Coarse Terrain", look.terrain, cellData: true);
        chunk.rivers = Layer(root, "Rivers", look.rivers ?? look.water, cellData: true, uv: true);
        chunk.roads = Layer(root, "Roads", look.roads ?? look.terrain, cellData: true, uv: true);
        chunk.water = Layer(root, "Water", look.water, cellData: true);
        chunk.waterShore = Layer(root, "Water Shore", look.waterShore, cellData: true, uv: true);
        chunk.estuaries = Layer(root, "Estuaries", look.estuaries ?? look.waterShore, cellData: true, uv: true, uv2: true);
        chunk.coarseWater = Layer(root, "Coarse Water", look.water, cellData: true);
        chunk.coarseWaterShore = Layer(root, "Coarse Water Shore", look.waterShore, cellData: true, uv: true);

        var featureObject = new SceneObject("Features", root.Transform) { Layer = HexGrid.MapLayer };
        var features = featureObject.AddComponent<HexFeatureManager>();
        features.urbanCollections = look.urbanCollections;
        features.farmCollections = look.farmCollections;
        features.plantCollections = look.plantCollections;
        features.wallTower = look.wallTower;
        features.bridge = look.bridge;
        features.special = look.special;
        features.walls = Layer(featureObject, "Walls", look.walls);
        chunk.features = features;
        root.AddComponent<HexChunkDetail>().chunk = chunk;
    });

    private static HexMesh Layer(SceneObject parent, string name, Material material,
        bool collider = false, bool cellData = false, bool uv = false, bool uv2 = false)
    {
        var o = new SceneObject(name, parent.Transform) { Layer = HexGrid.MapLayer };
        o.AddComponent<MeshRenderer>().Material = material;
        var mesh = o.AddComponent<HexMesh>();
        mesh.useCollider = collider;
        mesh.useCellData = cellData;
        mesh.useUVCoordinates = uv;
        mesh.useUV2Coordinates = uv2;
        return mesh;
    }
}
