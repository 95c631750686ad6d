using System.Numerics;
using Dustward.Frame.Save;
using Dustward.Frame.Util;
using Dustward.MapPlay;
using Dustward.Platform.Objects;
using Dustward.Platform.Randomness;
using Dustward.Quests;
using Dustward.Survivor.World;

namespace Dustward.WorldMap;

/// <summary>
/// Placement of the home camp, the towns and the rare and common locations. The first build after the
/// tutorial draws every place and writes a record per location into the save; later builds put each map
/// point back on its saved cell, so the locations never move although the terrain is rebuilt each time.
/// Templates are never written into: every placed record is a copy.
/// </summary>
public sealed partial class HexMapGenerator
{
    public const string PlacingNewLog = "Placing new locations";
    public const string LoadingLog = "Loading locations";

    /// <summary>Tries of one town, or of the first copy of one rare location, before it is given up.</summary>
    public const int FirstPlacementTries = 1000;
    /// <summary>Failed tries of a rare location's extra copies before the rest of them are given up.</summary>
    public const int ExtraCopyFailures = 100;

    /// <summary>Offsets (X, Z) of the cells tried around a centre, in order; 1 and 5 lie two steps away.</summary>
    private static readonly (int X, int Z)[] AroundOffsets =
        [(1, 0), (1, 1), (0, 1), (-1, 1), (-1, 0), (-1, -1), (0, -1), (1, -1)];

    /// <summary>Column and row steps of the walks looking for a camp cell, in order.</summary>
    private static readonly (int X, int Z)[] CampWalks =
        [(4, 0), (4, 4), (0, 4), (-4, 4), (-4, 0), (-4, -4), (0, -4), (4, -4)];

    /// <summary>A location's path to the camp must hold more cells than this.</summary>
    public int minCellsFromCamp;

    /// <summary>The home camp's cell of this build; also set when no camp point is placed.</summary>
    public HexCell? campCell;

    public LocationSaveData[] CommonLocations = [];
    public LocationSaveData[] RareLocations = [];
    public LocationSaveData[] allTowns = [];
    public LocationSaveData camp = new();

    public readonly List<LocationSaveData> generatedCommonLocations = [];
    public readonly List<LocationSaveData> generatedRareLocations = [];
    public readonly List<LocationSaveData> generatedTownLocations = [];

    /// <summary>The modifier under which the world has no home camp.</summary>
    public Difficulty? TheStravon;

    /// <summary>Searches the paths to the camp; the player's token has no say in where a location may stand.</summary>
    private HexUnit? pathProbe;

    public HexCell? Camp => campCell;

    /// <summary>Copies of the common and rare templates that one first placement expects at least.</summary>
    public int TotalRandomLocationCount =>
        CommonLocations.Sum(l => l.MinimumSpawnCount) + RareLocations.Sum(l => l.MinimumSpawnCount);

    public LocationSaveData[] allLocations => [.. CommonLocations, .. RareLocations, .. allTowns];

    public static bool tutorialScene => !TutorialManager.CompletedTutorial;

    public void SetCampCell() => campCell = getClosestCenterCell();

    /// <summary>The grid cell at hex coordinates (X, Z) of a cube vector, truncated; none outside the map.</summary>
    public HexCell? GetCell(Vector3 coords) => grid!.GetCell(new HexCoordinates((int)coords.X, (int)coords.Z));

    /// <summary>The first common, rare or town template, in that order, whose map point GUID is the one given.</summary>
    public LocationSaveData? GetLocation(string guid) => allLocations.FirstOrDefault(l => l.MapPointGuid == guid);

    // --- Camp ---

    /// <summary>
    /// The cell near the middle of the map for the camp: the start cell itself when it can hold a location,
    /// else the nearest such cell of eight straight walks of 4 cells a step; none within 19 steps.
    /// </summary>
    public HexCell? getClosestCenterCell()
    {
        HexGrid map = grid!;
        int startX = map.cellCountX / 3, startZ = map.cellCountZ / 2;
        HexCell? start = map.GetCell(new HexCoordinates(startX, startZ));
        if (start != null && start.CanPlaceLocation) return start;

        HexCell? best = null;
        int bestCount = 20;
        foreach ((int stepX, int stepZ) in CampWalks)
        {
            for (int step = 1; step <= 80; step++)
            {
                int index = startX + stepX * step + (startZ + stepZ * step) * map.cellCountX;
                if (index < 0 || index >= map.cellCount) break;
                HexCell cell = map.GetCell(index);
                if (!cell.CanPlaceLocation) continue;
                if (step == 1) return cell;
                if (step < bestCount)
                {
                    best = cell;
                    bestCount = step;
                }
                break;
            }
        }
        return best;
    }

    private HexCell? Around(HexCell centerCell, int index)
    {
        (int x, int z) = AroundOffsets[index];
        return grid!.GetCell(new HexCoordinates(centerCell.coordinates.X + x, centerCell.coordinates.Z + z));
    }

    /// <summary>The tutorial camp: the first cell around the centre that can hold a location, else the eighth tried.</summary>
    private void TutorialCampCell(HexCell centerCell)
    {
        int index = GameRandom.Range(0, 7);
        for (int i = 0; i < AroundOffsets.Length; i++, index = (index + 1) % AroundOffsets.Length)
        {
            campCell = Around(centerCell, index);
            if (campCell != null && campCell.CanPlaceLocation) return;
        }
    }

    /// <summary>The tutorial start cell: the first cell around the camp that can hold a location, else the eighth tried.</summary>
    public HexCell? OnePositionAwayFromCamp(HexCell centerCell)
    {
        int index = GameRandom.Range(0, 7);
        HexCell? candidate = null;
        for (int i = 0; i < AroundOffsets.Length; i++, index = (index + 1) % AroundOffsets.Length)
        {
            candidate = Around(centerCell, index);
            // A camp cell that can still hold a location lost its point: the first candidate will do.
            if (centerCell.CanPlaceLocation) return candidate;
            if (candidate != null && candidate.CanPlaceLocation) return candidate;
        }
        return candidate;
    }

    /// <summary>Chooses the camp cell and places the camp, or puts the saved camp back on its cell.</summary>
    public void PlaceCampCell()
    {
        HexCell? cell = getClosestCenterCell();
        if (tutorialScene)
        {
            if (cell == null) return;
            TutorialCampCell(cell);
            if (campCell == null) return;
            campCell.IncreaseVisibility(loading: false);
            campCell.chunk!.CanPlaceLocations = false;
            campCell.chunk.HasTown = true;
            placeLocation(CampRecordAt(campCell), campCell, camp: true, unlocked: true);
            return;
        }

        campCell = cell;
        if (DifficultyManager.DifficultyActive(TheStravon)) return;
        GameSaves? save = ChosenSave;
        if (save == null || campCell == null) return;

        if (string.IsNullOrEmpty(save._WorldStats.Camp.GUID))
        {
            LocationSaveData record = CampRecordAt(campCell);
            save._WorldStats.Camp = record;
            placeLocation(record, campCell, camp: true, unlocked: true);
            campCell.IncreaseVisibility(loading: false);
            return;
        }

        HexCell? saved = GetCell(save._WorldStats.Camp.currentHexCell);
        if (saved == null)
        {
            CustomDebug._LogError("Couldnt get cell for " + save._WorldStats.Camp.LocationName);
            return;
        }
        campCell = saved;
        campCell.chunk!.CanPlaceLocations = false;
        placeLocation(CampRecordAt(campCell), campCell, camp: true, unlocked: true);
        campCell.IncreaseVisibility(loading: false);
    }

    /// <summary>A copy of the camp template standing on the cell.</summary>
    private LocationSaveData CampRecordAt(HexCell cell)
    {
        LocationSaveData record = CopyOf(camp);
        record.currentHexCell = CubeOf(cell);
        return record;
    }

    // --- Locations ---

    /// <summary>Places the world's towns and locations anew, or puts the saved ones back.</summary>
    public void PlaceLocations()
    {
        GameSaves? save = ChosenSave;
        WorldStats? world = save?._WorldStats;
        // The lists describe this build only; a generator rebuilding its map starts them afresh.
        generatedTownLocations.Clear();
        generatedRareLocations.Clear();
        generatedCommonLocations.Clear();
        if (world == null || world.AllLocations.Count == 0 || !world.FullMapGenerated)
        {
            CustomDebug._Log(PlacingNewLog);
            if (!tutorialScene && world != null) PlaceNewLocations(world);
            grid!.ClearPath();
            return;
        }

        CustomDebug._Log(LoadingLog);
        if (tutorialScene) return;
        LocationSaveData[] templates = allLocations;
        foreach (LocationSaveData record in world.AllLocations)
        {
            LocationSaveData? template = templates.FirstOrDefault(t => t.GUID == record.GUID);
            if (template == null) continue;
            record.Prefab = template.Prefab;
            HexCell? cell = GetCell(record.currentHexCell);
            if (cell == null)
            {
                CustomDebug._LogError("Couldnt get cell for " + record.LocationName);
                continue;
            }
            record.currentHexCell = CubeOf(cell);
            if (record.locationMapType == LocationMapType.Town) cell.isTown = true;
            MapPoint? point = placeLocation(record, cell, camp: false, unlocked: record.isUnlocked);
            // The countdown of a flight lock goes on from the hours the save still holds.
            if (point != null && record.lockedFor > 0) point.LockFromFlee(record.lockedFor);
        }
        MapPlay.Camp.MobileCampHandler.Instance?.LoadMobileCampSite();
        foreach (LocationSaveData record in world.AllLocations)
        {
            switch (record.locationMapType)
            {
                case LocationMapType.Town: generatedTownLocations.Add(record); break;
                case LocationMapType.Common: generatedCommonLocations.Add(record); break;
                case LocationMapType.Rare: generatedRareLocations.Add(record); break;
            }
        }
    }

    private void PlaceNewLocations(WorldStats world)
    {
        IReadOnlyList<HexGridChunk> chunks = grid!.Chunks;
        foreach (LocationSaveData town in allTowns)
        {
            bool placed = false;
            for (int tries = 0; tries < FirstPlacementTries && !placed; tries++)
            {
                List<HexGridChunk> free = chunks.Where(c => !c.HasTown).ToList();
                if (free.Count == 0) break;
                placed = PlaceTownLocations(town, free[GameRandom.Range(0, free.Count)], world);
            }
            if (!placed) CustomDebug._LogError("Found no free cell for the town " + town.LocationName + "; it is left out.");
        }

        foreach (LocationSaveData rare in RareLocations)
        {
            bool placed = false;
            for (int tries = 0; tries < FirstPlacementTries && !placed; tries++)
                placed = PlaceRareLocations(rare, chunks[GameRandom.Range(0, chunks.Count)], rare.MinimumDifficultyRequired, world);
            if (!placed) CustomDebug._LogError("Found no free cell for " + rare.LocationName + "; it is left out.");
        }

        foreach (LocationSaveData rare in RareLocations)
        {
            int failures = 0;
            for (int copy = 0; copy < rare.MinimumSpawnCount; copy++)
            {
                while (!PlaceRareLocations(rare, chunks[GameRandom.Range(0, chunks.Count)], rare.MinimumDifficultyRequired, world))
                {
                    if (++failures < ExtraCopyFailures) continue;
                    CustomDebug._LogError("Tried to place " + rare.LocationName + " but failed too many times; its remaining copies are left out.");
                    copy = rare.MinimumSpawnCount;
                    break;
                }
            }
        }

        foreach (HexGridChunk chunk in chunks)
            PlaceCommonLocations(chunk, world);

        world.FullMapGenerated = true;
    }

    /// <summary>One drawn cell of the block that can hold a location reachable from the camp, or none.</summary>
    private HexCell? getRandomCell(HexGridChunk chunk, int requiresHigherDifficulty)
    {
        if (requiresHigherDifficulty > 0 && chunk.Difficulty < requiresHigherDifficulty) return null;
        HexCell cell = chunk.cells[GameRandom.Range(0, chunk.cells.Length)];
        return cell.CanPlaceLocation && hasPathFromCenter(cell) ? cell : null;
    }

    /// <summary>Whether a path leads from the cell to the camp and holds more cells, both ends counted, than <see cref="minCellsFromCamp"/>.</summary>
    private bool hasPathFromCenter(HexCell cell)
    {
        HexGrid map = grid!;
        if (campCell == null) return false;
        pathProbe ??= NewPathProbe();
        map.ClearPath();
        bool reachable = false;
        if (map.FindPath(cell, campCell, pathProbe, creatingMap: true))
        {
            List<HexCell>? path = map.GetPath();
            reachable = path != null && path.Count > minCellsFromCamp;
            if (path != null) ListPool<HexCell>.Add(path);
        }
        map.ClearPath();
        return reachable;
    }

    private HexUnit NewPathProbe()
    {
        var probe = new SceneObject("Placement Path Probe", Transform);
        probe.SetActive(false);
        return probe.AddComponent<HexUnit>();
    }

    public bool PlaceTownLocations(LocationSaveData currentTown, HexGridChunk chunk, WorldStats world)
    {
        HexCell? cell = getRandomCell(chunk, 0);
        if (cell == null) return false;
        cell.isTown = true;
        LocationSaveData record = NewRecord(currentTown, cell, LocationMapType.Town, keepDifficulty: false);
        Place(record, cell, world, generatedTownLocations);
        chunk.HasTown = true;
        return true;
    }

    public bool PlaceRareLocations(LocationSaveData rareLocation, HexGridChunk chunk, int difficulty, WorldStats world)
    {
        HexCell? cell = getRandomCell(chunk, difficulty);
        if (cell == null) return false;
        Place(NewRecord(rareLocation, cell, LocationMapType.Rare, keepDifficulty: true), cell, world, generatedRareLocations);
        return true;
    }

    public bool PlaceCommonLocations(HexGridChunk chunk, WorldStats world)
    {
        if (CommonLocations.Length == 0) return false;
        LocationSaveData template = CommonLocations[GameRandom.Range(0, CommonLocations.Length)];
        HexCell? cell = getRandomCell(chunk, 0);
        if (cell == null) return false;
        Place(NewRecord(template, cell, LocationMapType.Common, keepDifficulty: false), cell, world, generatedCommonLocations);
        return true;
    }

    private void Place(LocationSaveData record, HexCell cell, WorldStats world, List<LocationSaveData> generated)
    {
        placeLocation(record, cell, camp: false, unlocked: false);
        grid!.ClearPath();
        world.AllLocations.Add(record);
        generated.Add(record);
    }

    /// <summary>A new record of a placed location made from its template, with a fresh map point GUID.</summary>
    private static LocationSaveData NewRecord(LocationSaveData template, HexCell cell, LocationMapType type, bool keepDifficulty) => new()
    {
        LocationName = template.LocationName,
        locationMapType = type,
        GUID = template.GUID,
        MapPointGuid = Guid.NewGuid().ToString(),
        Prefab = template.Prefab,
        currentHexCell = CubeOf(cell),
        MinimumSpawnCount = template.MinimumSpawnCount,
        MinimumDifficultyRequired = keepDifficulty ? template.MinimumDifficultyRequired : 0,
        Location_FoundItems = template.Location_FoundItems,
        searchObjectsGUIDS = template.searchObjectsGUIDS,
    };

    private static LocationSaveData CopyOf(LocationSaveData template) => new()
    {
        LocationName = template.LocationName,
        locationMapType = template.locationMapType,
        GUID = template.GUID,
        MapPointGuid = template.MapPointGuid,
        Prefab = template.Prefab,
        currentHexCell = template.currentHexCell,
        isUnlocked = template.isUnlocked,
        MinimumSpawnCount = template.MinimumSpawnCount,
        MinimumDifficultyRequired = template.MinimumDifficultyRequired,
        Location_FoundItems = template.Location_FoundItems,
        searchObjectsGUIDS = template.searchObjectsGUIDS,
        lockedFor = template.lockedFor,
    };

    private static void OnMapLayer(Transform t)
    {
        t.SceneObject.Layer = HexGrid.MapLayer;
        for (int i = 0; i < t.ChildCount; i++) OnMapLayer(t.GetChild(i));
    }

    private static Vector3 CubeOf(HexCell cell) =>
        new(cell.coordinates.X, -cell.coordinates.X - cell.coordinates.Z, cell.coordinates.Z);

    /// <summary>Puts the record's map point model on the cell; none when the record has no model.</summary>
    public MapPoint? placeLocation(LocationSaveData data, HexCell cell, bool camp, bool unlocked)
    {
        if (data.Prefab == null)
        {
            CustomDebug._LogError(data.LocationName + " Prefab is null");
            return null;
        }
        HexGridChunk chunk = cell.chunk ?? throw new InvalidOperationException("A cell without a block cannot hold a map point.");
        SceneObject instance = Instantiate(data.Prefab, chunk.Transform);
        instance.Transform.LocalPosition = cell.Position;
        OnMapLayer(instance.Transform);
        MapPoint point = instance.GetComponent<MapPoint>()
            ?? throw new InvalidOperationException($"The map point template '{data.Prefab.Name}' has no {nameof(MapPoint)}.");
        cell.Location = point;
        point.Camp = camp;
        point.AssociatedGuid = data.MapPointGuid;
        point.Cell = cell;
        point.isTown = cell.isTown;
        point.RareLocation = data.locationMapType == LocationMapType.Rare && !camp;
        if (unlocked && !camp) point.UnlockLocation(loading: true);
        MapManager.Instance?.AllMapPointsInScene.Add(point);
        return point;
    }
}
