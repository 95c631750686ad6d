using Dustward.Frame.Save;
using Dustward.Frame.Util;
using Dustward.Platform.Objects;
using Dustward.Platform.Randomness;
using Dustward.Platform.Timing;
using Dustward.Quests;
using Dustward.Survivor.World;

namespace Dustward.WorldMap;

/// <summary>
/// Rebuilds the world's terrain from the seed kept in the character's save: land regions, land raised
/// and sunk in chunks, erosion, 40 climate cycles, rivers and lakes, and a terrain type and plant level
/// per cell. The terrain steps draw only from the shared random generator seeded for the occasion; its
/// previous state is put back afterwards, so a seed always gives the same world and everybody else's
/// random stream is untouched. The order of the draws is frozen: a stored seed rebuilds the same map only
/// as long as every step below draws exactly as it does now.
/// </summary>
public sealed partial class HexMapGenerator : Behaviour
{
    public enum HemisphereMode { Both = 0, North = 1, South = 2 }

    /// <summary>Offset column and row bounds of a land region, minimum included, maximum excluded.</summary>
    public struct MapRegion
    {
        public int xMin, xMax, zMin, zMax;

        public MapRegion(int xMin, int xMax, int zMin, int zMax) => (this.xMin, this.xMax, this.zMin, this.zMax) = (xMin, xMax, zMin, zMax);
    }

    public static HexMapGenerator? Instance { get; private set; }

    /// <summary>Builds terrain only: nothing of the save's world is placed or loaded.</summary>
    public bool testMap;
    public HexGrid? grid;
    /// <summary>Set by each generation: true when the save already held a seed.</summary>
    public bool useFixedSeed;
    /// <summary>The last seed this generator made (a saved seed does not change it).</summary>
    public int seed;
    public int TutorialSeed = 329994411;

    public float jitterProbability = 0.25f;
    public int chunkSizeMin = 30;
    public int chunkSizeMax = 100;
    public float highRiseProbability = 0.25f;
    public float sinkProbability = 0.2f;
    public int landPercentage = 50;
    public int waterLevel = 3;
    public int elevationMinimum = -2;
    public int elevationMaximum = 8;
    public int mapBorderX = 5;
    public int mapBorderZ = 5;
    /// <summary>Half the gap between regions; also the east-west border of a wrapping map.</summary>
    public int regionBorder = 5;
    /// <summary>2, 3 or 4 regions; any other value gives one.</summary>
    public int regionCount = 1;
    public int erosionPercentage = 50;
    /// <summary>The erosion of every build after the tutorial while <see cref="HarshWasteland"/> is active.</summary>
    public const int HarshWastelandErosion = 20;
    /// <summary>The world modifier that erodes the land less.</summary>
    public Difficulty? HarshWasteland;

    /// <summary>Set when a generation has finished, placement included; other parts wait for it.</summary>
    public bool MapCreationComplete;

    private HexCellPriorityQueue? searchFrontier;
    private int searchFrontierPhase;
    private int cellCount;
    private int landCells;
    private readonly List<MapRegion> regions = [];

    public IReadOnlyList<MapRegion> Regions => regions;
    /// <summary>The land the last generation really raised, which also sizes its river budget.</summary>
    public int LandCells => landCells;

    protected override void Awake() => Instance = this;

    /// <summary>Builds a grid of x by z cells and its terrain; stops when the grid refuses the size.</summary>
    public void GenerateMap(int x, int z, bool wrapping)
    {
        HexGrid map = grid ?? throw new InvalidOperationException("The map generator has no grid.");
        MapCreationComplete = false;
        RandomState originalState = GameRandom.State;
        ApplySeed();

        cellCount = x * z;
        if (!map.CreateMap(x, z, wrapping))
        {
            GameRandom.State = originalState;
            return;
        }
        searchFrontier ??= new HexCellPriorityQueue();
        for (int i = 0; i < cellCount; i++)
            map.GetCell(i).WaterLevel = waterLevel;

        CreateRegions();
        CreateLand();
        ErodeLand();
        for (int i = 0; i < cellCount; i++)
            map.GetCell(i).FinishGeneratedElevation();
        CreateClimate();
        CreateRivers();
        SetTerrainType();
        for (int i = 0; i < cellCount; i++)
            map.GetCell(i).SearchPhase = 0;

        GameRandom.State = originalState;

        if (!testMap)
        {
            // The start cell of the player's token is placed by map play once it exists.
            PlaceCampCell();
            map.SetDifficulty();
            PlaceLocations();
            map.LoadRadiatedCells();
            map.LoadUncoveredCells();
        }
        MapCreationComplete = true;
    }

    private static GameSaves? ChosenSave
    {
        get
        {
            GameData? model = GameData.instance;
            return model.IsAlive() ? model!.ChosenSave : null;
        }
    }

    private void ApplySeed()
    {
        if (!TutorialManager.CompletedTutorial)
        {
            GameRandom.InitState(TutorialSeed);
            return;
        }

        // Kept for the generator's life, like every other setting changed here.
        if (DifficultyManager.DifficultyActive(HarshWasteland)) erosionPercentage = HarshWastelandErosion;
        GameSaves? save = ChosenSave;
        if (save != null && save._MapData.MapBinary != 0)
        {
            useFixedSeed = true;
            GameRandom.InitState(save._MapData.MapBinary);
            return;
        }

        useFixedSeed = false;
        seed = NewSeed();
        GameRandom.InitState(seed);
        if (save != null) save._MapData.MapBinary = seed;
    }

    /// <summary>
    /// A draw from the generator as it stands, mixed with the local time and the time since start, except in a run
    /// that repeats a developer's seed; never negative.
    /// </summary>
    private static int NewSeed()
    {
        int s = GameRandom.Range(0, int.MaxValue);
        if (GameRandom.Repeatable) return s;
        s ^= unchecked((int)Clocks.Device.UtcNow.ToLocalTime().Ticks); // the low 32 bits
        float sinceStart = GameTime.UnscaledTime;
        if (!float.IsInfinity(sinceStart)) s ^= (int)sinceStart;
        return s & int.MaxValue;
    }

    // --- Regions ---

    private void CreateRegions()
    {
        HexGrid map = grid!;
        regions.Clear();
        int countX = map.cellCountX, countZ = map.cellCountZ;
        int borderX = map.wrapping ? regionBorder : mapBorderX;
        switch (regionCount)
        {
            case 2:
                if (GameRandom.Value < 0.5f)
                {
                    regions.Add(new MapRegion(borderX, countX / 2 - regionBorder, mapBorderZ, countZ - mapBorderZ));
                    regions.Add(new MapRegion(countX / 2 + regionBorder, countX - borderX, mapBorderZ, countZ - mapBorderZ));
                }
                else
                {
                    if (map.wrapping) borderX = 0;
                    regions.Add(new MapRegion(borderX, countX - borderX, mapBorderZ, countZ / 2 - regionBorder));
                    regions.Add(new MapRegion(borderX, countX - borderX, countZ / 2 + regionBorder, countZ - mapBorderZ));
                }
                break;
            case 3:
                regions.Add(new MapRegion(borderX, countX / 3 - regionBorder, mapBorderZ, countZ - mapBorderZ));
                regions.Add(new MapRegion(countX / 3 + regionBorder, countX * 2 / 3 - regionBorder, mapBorderZ, countZ - mapBorderZ));
                regions.Add(new MapRegion(countX * 2 / 3 + regionBorder, countX - borderX, mapBorderZ, countZ - mapBorderZ));
                break;
            case 4:
                regions.Add(new MapRegion(borderX, countX / 2 - regionBorder, mapBorderZ, countZ / 2 - regionBorder));
                regions.Add(new MapRegion(countX / 2 + regionBorder, countX - borderX, mapBorderZ, countZ / 2 - regionBorder));
                regions.Add(new MapRegion(countX / 2 + regionBorder, countX - borderX, countZ / 2 + regionBorder, countZ - mapBorderZ));
                regions.Add(new MapRegion(borderX, countX / 2 - regionBorder, countZ / 2 + regionBorder, countZ - mapBorderZ));
                break;
            default:
                if (map.wrapping) borderX = 0;
                regions.Add(new MapRegion(borderX, countX - borderX, mapBorderZ, countZ - mapBorderZ));
                break;
        }
    }

    /// <summary>A cell of the region, column drawn first.</summary>
    public HexCell GetRandomCell(MapRegion region)
    {
        int x = GameRandom.Range(region.xMin, region.xMax);
        int z = GameRandom.Range(region.zMin, region.zMax);
        return grid!.GetCell(x, z);
    }

    // --- Land ---

    private void CreateLand()
    {
        int landBudget = (int)MathF.Round(landPercentage * cellCount * 0.01f, MidpointRounding.ToEven);
        landCells = landBudget;
        for (int guard = 0; guard < 10000; guard++)
        {
            bool sink = GameRandom.Value < sinkProbability;
            foreach (MapRegion region in regions)
            {
                int chunkSize = GameRandom.Range(chunkSizeMin, chunkSizeMax - 1);
                if (sink)
                {
                    landBudget = SinkTerrain(chunkSize, landBudget, region);
                }
                else
                {
                    landBudget = RaiseTerrain(chunkSize, landBudget, region);
                    if (landBudget == 0) return;
                }
            }
        }
        if (landBudget > 0)
        {
            CustomDebug._LogWarning("Failed to use up " + landBudget + " land budget.");
            landCells -= landBudget;
        }
    }

    /// <summary>Starts a raised or sunk chunk at a random cell of the region: a new search phase with that cell first.</summary>
    private HexCoordinates BeginChunk(HexCellPriorityQueue frontier, MapRegion region)
    {
        searchFrontierPhase += 1;
        HexCell firstCell = GetRandomCell(region);
        firstCell.SearchPhase = searchFrontierPhase;
        firstCell.distance = 0;
        firstCell.SearchHeuristic = 0;
        frontier.Enqueue(firstCell);
        return firstCell.coordinates;
    }

    private int RaiseTerrain(int chunkSize, int budget, MapRegion region)
    {
        HexCellPriorityQueue frontier = searchFrontier!;
        HexCoordinates center = BeginChunk(frontier, region);

        int rise = GameRandom.Value < highRiseProbability ? 2 : 1;
        int size = 0;
        while (size < chunkSize && frontier.Count > 0)
        {
            HexCell current = frontier.Dequeue()!;
            int originalElevation = current.Elevation;
            int newElevation = originalElevation + rise;
            if (newElevation > elevationMaximum) continue;
            current.SetGeneratedElevation(newElevation);
            if (originalElevation < waterLevel && newElevation >= waterLevel && --budget == 0) break;
            size += 1;
            AddToFrontier(current, center);
        }
        frontier.Clear();
        return budget;
    }

    private int SinkTerrain(int chunkSize, int budget, MapRegion region)
    {
        HexCellPriorityQueue frontier = searchFrontier!;
        HexCoordinates center = BeginChunk(frontier, region);

        int sink = GameRandom.Value < highRiseProbability ? 2 : 1;
        int size = 0;
        while (size < chunkSize && frontier.Count > 0)
        {
            HexCell current = frontier.Dequeue()!;
            int originalElevation = current.Elevation;
            int newElevation = originalElevation - sink;
            if (newElevation < elevationMinimum) continue;
            current.SetGeneratedElevation(newElevation);
            if (originalElevation >= waterLevel && newElevation < waterLevel) budget += 1;
            size += 1;
            AddToFrontier(current, center);
        }
        frontier.Clear();
        return budget;
    }

    private void AddToFrontier(HexCell current, HexCoordinates center)
    {
        for (HexDirection d = HexDirection.NE; d <= HexDirection.NW; d++)
        {
            HexCell? neighbor = current.GetNeighbor(d);
            if (neighbor == null || neighbor.SearchPhase >= searchFrontierPhase) continue;
            neighbor.SearchPhase = searchFrontierPhase;
            neighbor.distance = neighbor.coordinates.DistanceTo(center);
            neighbor.SearchHeuristic = GameRandom.Value < jitterProbability ? 1 : 0;
            searchFrontier!.Enqueue(neighbor);
        }
    }

    // --- Erosion ---

    private void ErodeLand()
    {
        // Read by position in the order the cells were added, as the draws pick from it.
        var erodible = new OrderedCellSet(cellCount);
        for (int i = 0; i < cellCount; i++)
        {
            HexCell cell = grid!.GetCell(i);
            if (IsErodible(cell)) erodible.Add(cell);
        }

        int targetErodibleCount = (int)(erodible.Count * (100 - erosionPercentage) * 0.01f);
        List<HexCell> candidates = ListPool<HexCell>.Get();
        while (erodible.Count > targetErodibleCount)
        {
            int index = GameRandom.Range(0, erodible.Count);
            HexCell cell = erodible[index];
            HexCell targetCell = GetErosionTarget(cell, candidates);

            cell.SetGeneratedElevation(cell.Elevation - 1);
            targetCell.SetGeneratedElevation(targetCell.Elevation + 1);

            if (!IsErodible(cell)) erodible.RemoveAtSwappingLast(index);

            for (HexDirection d = HexDirection.NE; d <= HexDirection.NW; d++)
            {
                HexCell? neighbor = cell.GetNeighbor(d);
                if (neighbor != null && neighbor.Elevation == cell.Elevation + 2) erodible.Add(neighbor);
            }

            if (IsErodible(targetCell)) erodible.Add(targetCell);

            for (HexDirection d = HexDirection.NE; d <= HexDirection.NW; d++)
            {
                HexCell? neighbor = targetCell.GetNeighbor(d);
                if (neighbor != null && neighbor != cell && neighbor.Elevation == targetCell.Elevation + 1 && !IsErodible(neighbor))
                    erodible.Remove(neighbor);
            }
        }
        ListPool<HexCell>.Add(candidates);
    }

    /// <summary>A cell with at least one neighbour two or more levels lower.</summary>
    private static bool IsErodible(HexCell cell)
    {
        int erodibleElevation = cell.Elevation - 2;
        for (HexDirection d = HexDirection.NE; d <= HexDirection.NW; d++)
        {
            HexCell? neighbor = cell.GetNeighbor(d);
            if (neighbor != null && neighbor.Elevation <= erodibleElevation) return true;
        }
        return false;
    }

    private static HexCell GetErosionTarget(HexCell cell, List<HexCell> candidates)
    {
        candidates.Clear();
        int erodibleElevation = cell.Elevation - 2;
        for (HexDirection d = HexDirection.NE; d <= HexDirection.NW; d++)
        {
            HexCell? neighbor = cell.GetNeighbor(d);
            if (neighbor != null && neighbor.Elevation <= erodibleElevation) candidates.Add(neighbor);
        }
        return candidates[GameRandom.Range(0, candidates.Count)];
    }
}
