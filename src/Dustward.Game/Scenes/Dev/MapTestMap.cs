using System.Numerics;
using Dustward.Platform.Objects;
using Dustward.Platform.Rendering;
using Dustward.WorldMap;

namespace Dustward.Scenes.Dev;

/// <summary>
/// Builds the developer map once the grid has set up its noise and cell data texture: elevations,
/// water, terrain types, plants and a walled camp from the rows below, a river from the mountains
/// that falls into the lake and a brook that flows into it level, a road that crosses it on a bridge and enters the camp, the fog lifted
/// around the middle, and a token whose sight keeps its surroundings visible.
/// </summary>
public sealed class MapTestMap : Behaviour
{
    public const int Width = 20, Height = 15;

    /// <summary>The explored area around the token, in cells.</summary>
    public const int ExploredRadius = 7;

    // North at the top, as on screen; digits are elevations, w is a lake cell (elevation 0 under water level 1).
    private static readonly string[] Elevations =
    [
        "22233344455566665544",
        "22233344455566665443",
        "12223334445566554433",
        "11222333444555443322",
        "11122233344444332211",
        "01112223333333221110",
        "00111222233332211100",
        "0011112ww33321111000",
        "001111wwww2211110000",
        "00111wwwww1111100000",
        "0001111ww11113311000",
        "00011111111135531000",
        "00001111111135531000",
        "0000011111111331100w",
        "000000111111111100ww",
    ];

    // Plant levels 0 to 3.
    private static readonly string[] Plants =
    [
        "33321100000000000000",
        "33332110000000000000",
        "23333211000000000011",
        "12333211100000011121",
        "11233221100011112221",
        "01123322100011122210",
        "00112222111111222100",
        "00011110011111111000",
        "00111000001111100000",
        "00110000000122100000",
        "00011000011000011000",
        "00112211111000001000",
        "00012321111000001000",
        "00001221111100000000",
        "00000011110000000000",
    ];

    private static readonly (int X, int Z)[] Camp = [(12, 5), (13, 5), (13, 6)];

    /// <summary>
    /// The rivers, each from its source: one from the mountains to the north-east, straight down
    /// the slopes, bending west above the lake and falling over the lake's eastern cliff into the
    /// water; a brook from the western hills that runs level into the lake through a river mouth.
    /// </summary>
    public static readonly ((int X, int Z) Source, HexDirection[] Course)[] Rivers =
    [
        ((14, 12), [
            HexDirection.SW, HexDirection.SW, HexDirection.SW, HexDirection.SW,
            HexDirection.W, HexDirection.SW, HexDirection.W, HexDirection.W,
        ]),
        ((4, 8), [HexDirection.SE, HexDirection.SE, HexDirection.E]),
    ];

    /// <summary>The road's cells in order: along the hills, over the river and down into the camp.</summary>
    public static readonly (int X, int Z)[] Road =
    [
        (8, 9), (9, 9), (10, 9), (11, 9), (12, 9), (13, 9), (14, 9), (15, 8), (14, 7), (14, 6), (13, 6),
    ];

    public HexGrid? grid;
    /// <summary>The pan-and-zoom rig; it is put over the middle of the map once the map stands.</summary>
    public CameraPanZoom? view;

    /// <summary>The cell the token stands on.</summary>
    public HexCell? TokenCell { get; private set; }

    protected override void Start()
    {
        if (grid == null || !grid.CreateMap(Width, Height, wrapping: false)) return;
        Shape(grid);

        TokenCell = grid.GetCell(11, 6);
        var token = new SceneObject("Token").AddComponent<HexUnit>();
        grid.AddUnit(token, TokenCell, 30f);
        grid.MakeChildOfColumn(token.Transform, TokenCell.ColumnIndex);
        token.ValidateLocation();
        AddTokenModel(token.SceneObject);

        HexCoordinates centre = TokenCell.coordinates;
        for (int i = 0; i < grid.cellCount; i++)
        {
            HexCell cell = grid.GetCell(i);
            if (cell.coordinates.DistanceTo(centre) <= ExploredRadius) cell.IncreaseVisibility();
        }
        // Over the middle of the map, seen from the south.
        if (view != null) view.Transform.Position = grid.GetWorldPosition(grid.GetCell(Width / 2, Height / 2 - 1)) with { Y = 0f };
    }

    /// <summary>A banner on a pole, so the viewer's cell can be found at a glance.</summary>
    private static void AddTokenModel(SceneObject token)
    {
        var pole = new SceneObject("Token Pole", token.Transform);
        pole.Transform.LocalPosition = new Vector3(0f, 7f, 0f);
        var poleRenderer = pole.AddComponent<MeshRenderer>();
        poleRenderer.Mesh = ProceduralMeshes.Cylinder(0.5f, 14f, 8);
        poleRenderer.Material = new Material(ShaderNames.Lit, "Token Pole") { Color = new Color(0.35f, 0.25f, 0.18f) };
        var banner = new SceneObject("Token Banner", token.Transform);
        banner.Transform.LocalPosition = new Vector3(2.6f, 12f, 0f);
        var bannerRenderer = banner.AddComponent<MeshRenderer>();
        bannerRenderer.Mesh = ProceduralMeshes.Box(new Vector3(5f, 3.2f, 0.4f));
        bannerRenderer.Material = new Material(ShaderNames.Lit, "Token Banner") { Color = new Color(0.85f, 0.2f, 0.15f) };
    }

    /// <summary>Elevations, water, terrain types and plants of the hand-made map.</summary>
    public static void Shape(HexGrid grid)
    {
        for (int z = 0; z < Height; z++)
        {
            string elevations = Elevations[Height - 1 - z], plants = Plants[Height - 1 - z];
            for (int x = 0; x < Width; x++)
            {
                HexCell cell = grid.GetCell(x, z);
                char e = elevations[x];
                bool lake = e == 'w';
                cell.Elevation = lake ? 0 : e - '0';
                cell.WaterLevel = lake ? 1 : 0;
                cell.PlantLevel = lake ? 0 : plants[x] - '0';
            }
        }
        // A small walled camp on the flat land east of the lake.
        foreach (var (x, z) in Camp)
        {
            HexCell cell = grid.GetCell(x, z);
            cell.Walled = true;
            cell.PlantLevel = 0;
        }
        foreach (var ((x, z), course) in Rivers)
        {
            HexCell river = grid.GetCell(x, z);
            foreach (HexDirection direction in course)
            {
                river.SetOutgoingRiver(direction);
                river = river.GetNeighbor(direction)!;
            }
        }
        for (int i = 1; i < Road.Length; i++)
        {
            HexCell from = grid.GetCell(Road[i - 1].X, Road[i - 1].Z), to = grid.GetCell(Road[i].X, Road[i].Z);
            for (HexDirection d = HexDirection.NE; d <= HexDirection.NW; d++)
            {
                if (from.GetNeighbor(d) == to) from.AddRoad(d);
            }
        }
        for (int i = 0; i < grid.cellCount; i++)
        {
            HexCell cell = grid.GetCell(i);
            cell.TerrainTypeIndex = TerrainType(cell);
        }
    }

    // 0 sand, 1 grass, 2 mud, 3 stone, 4 snow: beaches by the water, mud on low bare land,
    // grass on the hills, bare stone on the heights, snow on the peaks.
    private static int TerrainType(HexCell cell)
    {
        if (cell.IsUnderwater) return 0;
        if (cell.Elevation >= 6) return 4;
        if (cell.Elevation >= 4) return 3;
        foreach (HexCell? neighbor in cell.GetNeighbors())
        {
            if (neighbor is { IsUnderwater: true }) return 0;
        }
        if (cell.Elevation == 0) return cell.PlantLevel > 0 ? 1 : 2;
        return 1;
    }
}
