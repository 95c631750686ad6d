using System.Numerics;
using Dustward.Frame.Dev;
using Dustward.Frame.Util;
using Dustward.Platform.Objects;
using Dustward.Platform.Physics;
using Dustward.Platform.Rendering;
using Dustward.Platform.Timing;

namespace Dustward.WorldMap;

/// <summary>
/// The world map: cells of a given size in blocks of 5 by 5, the blocks in columns so that a
/// wrapping map scrolls east-west endlessly, every cell lookup, and the path and vision searches.
/// Rebuilt from the saved seed at every scene load, so nothing of the grid itself is saved.
/// </summary>
public sealed partial class HexGrid : Behaviour
{
    public const string UnsupportedMapSize = "Unsupported map size.";

    /// <summary>The scene layer of the map's objects and meshes.</summary>
    public const int MapLayer = 12;

    /// <summary>Highlight colours of a shown path.</summary>
    public Color StartColor = new(0.2f, 0.4f, 1f);
    public Color PathColor = Color.white;
    public Color EndColor = new(1f, 0.3f, 0.2f);

    public int cellCountX = 20;
    public int cellCountZ = 15;
    public bool wrapping;

    /// <summary>The noise image handed to the metrics when the grid starts.</summary>
    public NoiseImage? noiseSource;

    /// <summary>The seed of the metrics' hash grid.</summary>
    public int seed;

    /// <summary>The token template, handed to <see cref="HexUnit.unitPrefab"/> when the grid starts.</summary>
    public Template? unitPrefab;

    /// <summary>Skips the noise and hash set-up when the grid starts.</summary>
    public bool PreMade;

    /// <summary>Radiation has been placed or loaded for this map; nothing clears it.</summary>
    public bool CellsAreRadiated;

    /// <summary>The per-cell data texture that every cell takes at creation; added on the grid's first frame.</summary>
    public IHexCellShaderData? cellShaderData;

    /// <summary>
    /// The block template: a block with its drawn layers and feature manager. Without one the
    /// blocks are bare, which is all that searches and map rules need.
    /// </summary>
    public Template? chunkPrefab;

    /// <summary>
    /// Cells a journey moves per game hour, for the hour labels of a shown path: the current
    /// vehicle's, 1 without one. Map play points it at the bag's vehicle.
    /// </summary>
    public Func<int> VehicleCellsPerHour = () => 1;

    private static HexGrid? _instance;
    /// <summary>The grid of the scene; a destroyed grid of an earlier scene is not it.</summary>
    public static HexGrid? Instance => _instance.IsAlive() ? _instance : null;

    /// <summary>Raised after every successful <see cref="CreateMap"/>; the first radiation placement follows it.</summary>
    public static event Action<HexGrid>? MapCreated;

    private Transform[] columns = [];
    private HexGridChunk[] chunks = [];
    private HexCell[] cells = [];
    private int chunkCountX, chunkCountZ;
    private int currentCenterColumnIndex = -1;
    private readonly List<HexUnit> units = [];
    // The cells of a new map take their default fog on the frame after the map was created.
    private bool cellsAwaitingStart;

    public int cellCount => cells.Length;
    public int ChunkCountX => chunkCountX;
    public int ChunkCountZ => chunkCountZ;
    public IReadOnlyList<HexGridChunk> Chunks => chunks;
    public IReadOnlyList<Transform> Columns => columns;
    public IReadOnlyList<HexUnit> Units => units;

    /// <summary>
    /// The frame of the last <see cref="CreateMap"/>. That frame already carries the whole map's generation, so the
    /// blocks' first builds begin on the next one.
    /// </summary>
    public int CreatedFrame { get; private set; } = -1;

    protected override void Awake() => _instance = this;

    // The first frame hands the noise, the hash grid and the token template over; a map may only be
    // created after that, because every cell reads the noise when it is placed.
    protected override void Start()
    {
        if (!PreMade) HandOverToMetrics();
        if (cellShaderData == null)
        {
            var shaderData = SceneObject.AddComponent<HexCellShaderData>();
            shaderData.Grid = this;
            cellShaderData = shaderData;
        }
    }

    protected override void Update()
    {
        if (!cellsAwaitingStart) return;
        cellsAwaitingStart = false;
        bool revealAll = DevCheatMachine.instance.IsAlive() && DevCheatMachine.instance!.HideAllFog;
        foreach (HexCell cell in cells)
        {
            cell.ShaderData?.SetDefaultFog(cell);
            if (revealAll) cell.IncreaseVisibility(loading: false);
        }
    }

    // The metrics are process-wide: when they hold no noise (nothing handed it over yet, or it was taken away),
    // an enabled grid hands its own over and clears the viewers its cells kept, so that the cell data texture
    // shows the fog the map's tokens see now (the reset's refreshes run on the texture's next end-of-frame pass).
    protected override void OnEnable()
    {
        AttachRadiation();
        if (HexMetrics.noiseSource == null)
        {
            HandOverToMetrics();
            HexMetrics.wrapSize = wrapping ? cellCountX : 0;
            ResetVisibility();
        }
    }

    protected override void OnDisable() => DetachRadiation();

    private void HandOverToMetrics()
    {
        HexMetrics.noiseSource = noiseSource;
        HexMetrics.InitializeHashGrid(seed);
        HexUnit.unitPrefab = unitPrefab;
    }

    /// <summary>Builds a new map of x by z cells; refuses sizes that are not positive multiples of 5.</summary>
    public bool CreateMap(int x, int z, bool wrapping)
    {
        if (x <= 0 || x % HexMetrics.chunkSizeX != 0 || z <= 0 || z % HexMetrics.chunkSizeZ != 0)
        {
            CustomDebug._LogError(UnsupportedMapSize);
            return false;
        }

        ClearPath();
        ClearUnits();
        DestroyColumns();

        currentCenterColumnIndex = -1;
        this.wrapping = wrapping;
        cellCountX = x;
        cellCountZ = z;
        HexMetrics.wrapSize = wrapping ? cellCountX : 0;
        chunkCountX = cellCountX / HexMetrics.chunkSizeX;
        chunkCountZ = cellCountZ / HexMetrics.chunkSizeZ;
        cellShaderData?.Initialize(cellCountX, cellCountZ);
        CreateChunks();
        CreateCells();
        cellsAwaitingStart = true;
        CreatedFrame = GameTime.FrameCount;
        MapCreated?.Invoke(this);
        return true;
    }

    private void DestroyColumns()
    {
        try
        {
            foreach (Transform column in columns)
                Destroy(column.SceneObject);
        }
        catch (Exception e)
        {
            // The old map is being replaced anyway; what could not be destroyed is only left over.
            CustomDebug._LogError($"Destroying the columns of the previous map failed: {e}");
        }
        columns = [];
    }

    private void CreateChunks()
    {
        columns = new Transform[chunkCountX];
        for (int x = 0; x < chunkCountX; x++)
            columns[x] = new SceneObject("Column", Transform) { Layer = MapLayer }.Transform;

        chunks = new HexGridChunk[chunkCountX * chunkCountZ];
        for (int z = 0, i = 0; z < chunkCountZ; z++)
        {
            for (int x = 0; x < chunkCountX; x++)
            {
                chunks[i++] = CreateChunk(columns[x]);
            }
        }
    }

    private HexGridChunk CreateChunk(Transform column)
    {
        if (chunkPrefab == null)
        {
            var bare = new SceneObject("Hex Grid Chunk", column) { Layer = MapLayer };
            return WithRadiation(bare.AddComponent<HexGridChunk>());
        }
        SceneObject block = Instantiate(chunkPrefab, column);
        block.Layer = MapLayer;
        HexGridChunk chunk = block.GetComponent<HexGridChunk>()
            ?? throw new InvalidOperationException($"The block template '{chunkPrefab.Name}' has no {nameof(HexGridChunk)}.");
        return WithRadiation(chunk);
    }

    private HexGridChunk WithRadiation(HexGridChunk chunk)
    {
        chunk.grid = this;
        chunk.RadiationSprite = RadiationSprite;
        chunk.HarshRadiation = HarshRadiation;
        return chunk;
    }

    private void CreateCells()
    {
        cells = new HexCell[cellCountZ * cellCountX];
        for (int z = 0, i = 0; z < cellCountZ; z++)
        {
            for (int x = 0; x < cellCountX; x++)
                CreateCell(x, z, i++);
        }
    }

    private void CreateCell(int x, int z, int i)
    {
        // Odd rows sit half a cell east of even rows.
        var position = new Vector3(
            (x + z * 0.5f - z / 2) * HexMetrics.innerDiameter,
            0f,
            z * (HexMetrics.outerRadius * 1.5f));

        var cell = cells[i] = new HexCell
        {
            Position = position,
            coordinates = HexCoordinates.FromOffsetCoordinates(x, z),
            Index = i,
            ColumnIndex = x / HexMetrics.chunkSizeX,
            ShaderData = cellShaderData,
            Explorable = wrapping
                ? z > 0 && z < cellCountZ - 1
                : x > 0 && z > 0 && x < cellCountX - 1 && z < cellCountZ - 1,
        };

        if (x > 0)
        {
            cell.SetNeighbor(HexDirection.W, cells[i - 1]);
            if (wrapping && x == cellCountX - 1)
                cell.SetNeighbor(HexDirection.E, cells[i - x]);
        }
        if (z > 0)
        {
            if ((z & 1) == 0)
            {
                cell.SetNeighbor(HexDirection.SE, cells[i - cellCountX]);
                if (x > 0) cell.SetNeighbor(HexDirection.SW, cells[i - cellCountX - 1]);
                else if (wrapping) cell.SetNeighbor(HexDirection.SW, cells[i - 1]);
            }
            else
            {
                cell.SetNeighbor(HexDirection.SW, cells[i - cellCountX]);
                if (x < cellCountX - 1) cell.SetNeighbor(HexDirection.SE, cells[i - cellCountX + 1]);
                else if (wrapping) cell.SetNeighbor(HexDirection.SE, cells[i - cellCountX * 2 + 1]);
            }
        }

        // The first elevation update places the cell vertically, before it joins its block.
        cell.Elevation = 0;

        int chunkX = x / HexMetrics.chunkSizeX;
        int chunkZ = z / HexMetrics.chunkSizeZ;
        int localX = x - chunkX * HexMetrics.chunkSizeX;
        int localZ = z - chunkZ * HexMetrics.chunkSizeZ;
        chunks[chunkX + chunkZ * chunkCountX].AddCell(localX + localZ * HexMetrics.chunkSizeX, cell);
    }

    // --- Lookups ---

    /// <summary>
    /// The cell at coordinates, or none outside the map or before a map is built (the sizes are set, the cells not
    /// yet made, while a new world is being set up). No wrapping here: the coordinates carry it.
    /// </summary>
    public HexCell? GetCell(HexCoordinates coordinates)
    {
        int z = coordinates.Z;
        if (z < 0 || z >= cellCountZ) return null;
        int x = coordinates.X + z / 2;
        if (x < 0 || x >= cellCountX) return null;
        int index = x + z * cellCountX;
        return index < cells.Length ? cells[index] : null;
    }

    /// <summary>The cell containing a world point; a point in a shifted column still finds its cell.</summary>
    public HexCell? GetCell(Vector3 position) =>
        GetCell(HexCoordinates.FromPosition(Transform.InverseTransformPoint(position)));

    /// <summary>The cell under the first point where the ray meets the map's surfaces, or none.</summary>
    public HexCell? GetCell(Ray ray) =>
        PhysicsWorld.Raycast(ray, out RaycastHit hit, layerMask: 1 << MapLayer) ? GetCell(hit.Point) : null;

    public HexCell GetCell(int xOffset, int zOffset) => cells[xOffset + zOffset * cellCountX];

    public HexCell GetCell(int cellIndex) => cells[cellIndex];

    // --- Fog ---

    /// <summary>Clears every viewer, then lets each registered token look around again.</summary>
    public void ResetVisibility()
    {
        foreach (HexCell cell in cells)
        {
            if (cell.visibility > 0)
            {
                cell.visibility = 0;
                cell.ShaderData?.RefreshVisibility(cell);
            }
        }
        foreach (HexUnit unit in units)
        {
            if (unit.Location != null) IncreaseVisibility(unit.Location, unit.VisionRange);
        }
    }

    /// <summary>Lifts the fog of the cells the chosen save lists as uncovered; a cell listed twice is lifted once.</summary>
    public void LoadUncoveredCells()
    {
        List<Vector3>? uncovered = HexCell.SavedUncoveredCells;
        if (uncovered == null) return;
        foreach (Vector3 cube in uncovered)
            GetCell(new HexCoordinates((int)cube.X, (int)cube.Z))?.IncreaseVisibility(loading: true);
    }

    // --- Columns ---

    /// <summary>Moves the columns of a wrapping map so that the column under the camera is in the middle.</summary>
    public void CenterMap(float xPosition)
    {
        int centerColumnIndex = (int)(xPosition / HexMetrics.chunkWidth);
        if (centerColumnIndex == currentCenterColumnIndex) return;
        currentCenterColumnIndex = centerColumnIndex;

        int minColumnIndex = centerColumnIndex - chunkCountX / 2;
        int maxColumnIndex = centerColumnIndex + chunkCountX / 2;
        for (int i = 0; i < columns.Length; i++)
        {
            float x = 0f;
            if (i < minColumnIndex) x = chunkCountX * HexMetrics.chunkWidth;
            else if (i > maxColumnIndex) x = -chunkCountX * HexMetrics.chunkWidth;
            columns[i].LocalPosition = new Vector3(x, 0f, 0f);
        }
    }

    /// <summary>Moves an object into a column of blocks, keeping its local placement, on the map layer.</summary>
    public void MakeChildOfColumn(Transform child, int columnIndex)
    {
        child.SetParent(columns[columnIndex], false);
        child.SceneObject.Layer = MapLayer;
    }

    /// <summary>A cell's centre in world space, including the current shift of its column.</summary>
    public Vector3 GetWorldPosition(HexCell cell) => columns[cell.ColumnIndex].TransformPoint(cell.Position);

    // --- Units ---

    public void AddUnit(HexUnit unit, HexCell location, float orientation)
    {
        units.Add(unit);
        unit.Grid = this;
        unit.Location = location;
        unit.Orientation = orientation;
    }

    public void RemoveUnit(HexUnit unit)
    {
        units.Remove(unit);
        unit.Die();
    }

    public void ClearUnits()
    {
        foreach (HexUnit unit in units)
            unit.Die();
        units.Clear();
    }

    public void ShowUI(bool visible)
    {
        foreach (HexGridChunk chunk in chunks)
            chunk.ShowUI(visible);
    }
}
