using System.Numerics;
using Dustward.Frame.Save;
using Dustward.MapPlay;
using Dustward.Platform.Objects;
using Dustward.Platform.Randomness;
using Dustward.Platform.Rendering;
using Dustward.Platform.Scenes;
using Dustward.Scenes;

namespace Dustward.WorldMap;

/// <summary>
/// One cell of the world map: its terrain, its links to neighbours, block and token, its game
/// state and the scratch fields of the grid's searches. Terrain edits keep rivers, roads and
/// special features consistent with elevations, and ask the blocks that draw the cell to rebuild.
/// A cell is data: its label and highlight are state that the map renderer reads.
/// </summary>
public sealed partial class HexCell
{
    public HexCoordinates coordinates;

    /// <summary>The block that holds and draws the cell.</summary>
    public HexGridChunk? chunk;

    /// <summary>Placement gave this cell to a town.</summary>
    public bool isTown;

    /// <summary>The map point standing on the cell, or none.</summary>
    public MapPoint? Location;

    /// <summary>Index in the grid's cell array (row-major).</summary>
    public int Index;

    /// <summary>The column of blocks that holds the cell: offset column / 5.</summary>
    public int ColumnIndex;

    public bool IsRadiated;

    /// <summary>0, or 1, 2 or 5 while radiated.</summary>
    public int RadiationStrength;

    /// <summary>False on the first and last row, and on the first and last column of a map that does not wrap.</summary>
    public bool Explorable;

    /// <summary>The token standing on the cell, or none.</summary>
    public HexUnit? Unit;

    // Search scratch: valid only for the search whose phase stamp the cell carries.
    public HexCell? PathFrom;
    public int SearchHeuristic;
    public int SearchPhase;
    public HexCell? NextWithSamePriority;
    public int distance;

    /// <summary>The grid's cell data texture, or none.</summary>
    public IHexCellShaderData? ShaderData;

    /// <summary>Number of current viewers.</summary>
    public int visibility;

    /// <summary>Revealed at least once.</summary>
    public bool explored;

    /// <summary>The plain feature objects placed on this cell by its block's last rebuild.</summary>
    public readonly List<SceneObject> Features = [];

    private int terrainTypeIndex;
    // The smallest int, so the very first assignment (also of 0) runs the whole elevation update.
    private int elevation = int.MinValue;
    private int waterLevel;
    private int urbanLevel, farmLevel, plantLevel;
    private int specialIndex;
    private bool walled;
    private bool hasIncomingRiver, hasOutgoingRiver;
    private HexDirection incomingRiver, outgoingRiver;
    private readonly HexCell?[] neighbors = new HexCell?[6];
    private readonly bool[] roads = new bool[6];

    private string label = "";

    /// <summary>The cell's centre in the grid's local space, elevation included.</summary>
    public Vector3 Position { get; set; }

    public int Difficulty => chunk?.Difficulty ?? 0;

    public int Elevation
    {
        get => elevation;
        set
        {
            if (elevation == value) return;
            int originalViewElevation = ViewElevation;
            elevation = value;
            if (ViewElevation != originalViewElevation) ShaderData?.ViewElevationChanged();
            RefreshPosition();
            ValidateRivers();
            for (int i = 0; i < roads.Length; i++)
            {
                if (roads[i] && GetElevationDifference((HexDirection)i) > 1)
                    SetRoad(i, false);
            }
            Refresh();
        }
    }

    /// <summary>
    /// The elevation of a cell of a map being generated, where land is raised and worn many times over before anything
    /// stands on it (no river, road or unit) and its block still waits for its first build: only the number changes, and
    /// <see cref="FinishGeneratedElevation"/> settles the rest once the land has its final shape.
    /// </summary>
    internal void SetGeneratedElevation(int value) => elevation = value;

    /// <summary>Lifts the centre to the generated elevation, tells the cell data about it and asks the blocks to build.</summary>
    internal void FinishGeneratedElevation()
    {
        ShaderData?.ViewElevationChanged();
        RefreshPosition();
        Refresh();
    }

    public int WaterLevel
    {
        get => waterLevel;
        set
        {
            if (waterLevel == value) return;
            int originalViewElevation = ViewElevation;
            waterLevel = value;
            if (ViewElevation != originalViewElevation) ShaderData?.ViewElevationChanged();
            ValidateRivers();
            Refresh();
        }
    }

    public int TerrainTypeIndex
    {
        get => terrainTypeIndex;
        set
        {
            if (terrainTypeIndex == value) return;
            terrainTypeIndex = value;
            ShaderData?.RefreshTerrain(this);
        }
    }

    public int UrbanLevel
    {
        get => urbanLevel;
        set
        {
            if (urbanLevel == value) return;
            urbanLevel = value;
            RefreshSelfOnly();
        }
    }

    public int FarmLevel
    {
        get => farmLevel;
        set
        {
            if (farmLevel == value) return;
            farmLevel = value;
            RefreshSelfOnly();
        }
    }

    public int PlantLevel
    {
        get => plantLevel;
        set
        {
            if (plantLevel == value) return;
            plantLevel = value;
            RefreshSelfOnly();
        }
    }

    /// <summary>0 = none; refused while a river enters or leaves the cell; removes the cell's roads.</summary>
    public int SpecialIndex
    {
        get => specialIndex;
        set
        {
            if (specialIndex == value || HasRiver) return;
            specialIndex = value;
            RemoveRoads();
            RefreshSelfOnly();
        }
    }

    public bool Walled
    {
        get => walled;
        set
        {
            if (walled == value) return;
            walled = value;
            Refresh();
        }
    }

    public int ViewElevation => elevation >= waterLevel ? elevation : waterLevel;
    public bool IsUnderwater => waterLevel > elevation;
    public bool HasIncomingRiver => hasIncomingRiver;
    public bool HasOutgoingRiver => hasOutgoingRiver;
    public HexDirection IncomingRiver => incomingRiver;
    public HexDirection OutgoingRiver => outgoingRiver;
    public bool HasRiver => hasIncomingRiver || hasOutgoingRiver;
    public bool HasRiverBeginOrEnd => hasIncomingRiver != hasOutgoingRiver;
    public HexDirection RiverBeginOrEndDirection => hasIncomingRiver ? incomingRiver : outgoingRiver;

    public bool HasRoads
    {
        get
        {
            foreach (bool road in roads)
                if (road) return true;
            return false;
        }
    }

    public float StreamBedY => (elevation + HexMetrics.streamBedElevationOffset) * HexMetrics.elevationStep;
    public float RiverSurfaceY => (elevation + HexMetrics.waterElevationOffset) * HexMetrics.elevationStep;
    public float WaterSurfaceY => (waterLevel + HexMetrics.waterElevationOffset) * HexMetrics.elevationStep;
    public bool IsSpecial => specialIndex > 0;
    public bool IsVisible => visibility > 0;

    public bool IsExplored
    {
        get => explored && Explorable;
        set => explored = value;
    }

    /// <summary>Free of map points, rivers and water, with no map point on any neighbour.</summary>
    public bool CanPlaceLocation
    {
        get
        {
            if (Location != null || HasRiver || IsUnderwater) return false;
            foreach (HexCell? neighbor in neighbors)
                if (neighbor?.Location != null) return false;
            return true;
        }
    }

    public bool CanPlaceCamp => Location == null && !IsUnderwater;

    public int SearchPriority => distance + SearchHeuristic;

    // --- Rivers ---

    public bool IsValidRiverDestination(HexCell? neighbor) =>
        neighbor != null && (elevation >= neighbor.elevation || waterLevel == neighbor.elevation);

    public bool HasRiverThroughEdge(HexDirection direction) =>
        (hasIncomingRiver && incomingRiver == direction) || (hasOutgoingRiver && outgoingRiver == direction);

    public void SetOutgoingRiver(HexDirection direction)
    {
        if (hasOutgoingRiver && outgoingRiver == direction) return;
        HexCell? neighbor = GetNeighbor(direction);
        if (neighbor == null || !IsValidRiverDestination(neighbor)) return;

        RemoveOutgoingRiver();
        if (hasIncomingRiver && incomingRiver == direction) RemoveIncomingRiver();
        hasOutgoingRiver = true;
        outgoingRiver = direction;
        specialIndex = 0;

        neighbor.RemoveIncomingRiver();
        neighbor.hasIncomingRiver = true;
        neighbor.incomingRiver = direction.Opposite();
        neighbor.specialIndex = 0;

        SetRoad((int)direction, false);
    }

    public void RemoveOutgoingRiver()
    {
        if (!hasOutgoingRiver) return;
        hasOutgoingRiver = false;
        RefreshSelfOnly();
        HexCell? neighbor = GetNeighbor(outgoingRiver);
        if (neighbor == null) return;
        neighbor.hasIncomingRiver = false;
        neighbor.RefreshSelfOnly();
    }

    public void RemoveIncomingRiver()
    {
        if (!hasIncomingRiver) return;
        hasIncomingRiver = false;
        RefreshSelfOnly();
        HexCell? neighbor = GetNeighbor(incomingRiver);
        if (neighbor == null) return;
        neighbor.hasOutgoingRiver = false;
        neighbor.RefreshSelfOnly();
    }

    public void RemoveRiver()
    {
        RemoveOutgoingRiver();
        RemoveIncomingRiver();
    }

    private void ValidateRivers()
    {
        if (hasOutgoingRiver && !IsValidRiverDestination(GetNeighbor(outgoingRiver)))
            RemoveOutgoingRiver();
        if (hasIncomingRiver && GetNeighbor(incomingRiver) is { } source && !source.IsValidRiverDestination(this))
            RemoveIncomingRiver();
    }

    // --- Roads ---

    public bool HasRoadThroughEdge(HexDirection direction) => roads[(int)direction];

    /// <summary>Adds a road unless one is there, a river crosses the edge, either cell is special or the edge is too steep.</summary>
    public void AddRoad(HexDirection direction)
    {
        HexCell? neighbor = GetNeighbor(direction);
        if (neighbor != null && !roads[(int)direction] && !HasRiverThroughEdge(direction) &&
            !IsSpecial && !neighbor.IsSpecial && GetElevationDifference(direction) <= 1)
        {
            SetRoad((int)direction, true);
        }
    }

    public void RemoveRoads()
    {
        for (int i = 0; i < roads.Length; i++)
            if (roads[i]) SetRoad(i, false);
    }

    private void SetRoad(int index, bool state)
    {
        roads[index] = state;
        HexCell? neighbor = neighbors[index];
        if (neighbor != null)
        {
            neighbor.roads[(int)((HexDirection)index).Opposite()] = state;
            neighbor.RefreshSelfOnly();
        }
        RefreshSelfOnly();
    }

    // --- Neighbours and edges ---

    public HexCell? GetNeighbor(HexDirection direction) => neighbors[(int)direction];

    public ReadOnlySpan<HexCell?> GetNeighbors() => neighbors;

    /// <summary>The neighbour in a uniformly drawn direction; none at the border of a map that does not wrap.</summary>
    public HexCell? GetRandomNeighbor() => neighbors[GameRandom.Range(0, 6)];

    public void SetNeighbor(HexDirection direction, HexCell cell)
    {
        neighbors[(int)direction] = cell;
        cell.neighbors[(int)direction.Opposite()] = this;
    }

    public int GetElevationDifference(HexDirection direction)
    {
        HexCell neighbor = neighbors[(int)direction]
            ?? throw new InvalidOperationException($"Cell {coordinates} has no neighbour to the {direction}.");
        return Math.Abs(elevation - neighbor.elevation);
    }

    public HexEdgeType GetEdgeType(HexDirection direction)
    {
        HexCell neighbor = neighbors[(int)direction]
            ?? throw new InvalidOperationException($"Cell {coordinates} has no neighbour to the {direction}.");
        return HexMetrics.GetEdgeType(elevation, neighbor.elevation);
    }

    public HexEdgeType GetEdgeType(HexCell otherCell) => HexMetrics.GetEdgeType(elevation, otherCell.elevation);

    // --- Refresh ---

    /// <summary>Asks the own block and every neighbouring block to rebuild, and re-places a token standing here.</summary>
    public void Refresh()
    {
        if (chunk == null) return;
        chunk.Refresh();
        foreach (HexCell? neighbor in neighbors)
        {
            if (neighbor != null && neighbor.chunk != chunk)
                neighbor.chunk?.Refresh();
        }
        Unit?.ValidateLocation();
    }

    public void RefreshSelfOnly()
    {
        chunk?.Refresh();
        Unit?.ValidateLocation();
    }

    /// <summary>Lifts the centre to its elevation, jittered by the noise so flat land is not flat.</summary>
    private void RefreshPosition()
    {
        Vector3 position = Position;
        position.Y = elevation * HexMetrics.elevationStep;
        position.Y += (HexMetrics.SampleNoise(position).Y * 2f - 1f) * HexMetrics.elevationPerturbStrength;
        Position = position;
    }

    // --- Visibility ---

    /// <summary>
    /// Lifts the cell's fog: a cell not seen now becomes explored and visible, its texel starts its
    /// fog transition and its features are shown. Outside loading, a reveal in the game scene adds
    /// the cell to the save's uncovered cells, once, so the fog stays lifted at the next load.
    /// </summary>
    public void IncreaseVisibility(bool loading = false)
    {
        if (visibility <= 0)
        {
            explored = true;
            visibility = 1;
            if (!loading && SceneManager.ActiveSceneName == SceneNames.Game) RememberUncovered();
            ShaderData?.RefreshVisibility(this);
            foreach (SceneObject feature in Features)
            {
                if (feature.IsAlive()) feature.SetActive(true);
            }
            if (Location.IsAlive()) Location!.HideShow(true);
        }
        // Without the radar a lifted fog shows the cell's radiation until the next travel hour hides it; a cell
        // already in sight shows it again, since the hour's reset may have hidden it while the fog stayed off.
        if (radiationInstance.IsAlive()) radiationInstance!.SetActive(true);
    }

    private void RememberUncovered()
    {
        List<Vector3>? uncovered = SavedUncoveredCells;
        if (uncovered == null) return;
        var cube = new Vector3(coordinates.X, coordinates.Y, coordinates.Z);
        if (!uncovered.Contains(cube)) uncovered.Add(cube);
    }

    /// <summary>The cube coordinates of the cells uncovered in the chosen save, or none without a save.</summary>
    internal static List<Vector3>? SavedUncoveredCells
    {
        get
        {
            GameData? model = GameData.instance;
            return model.IsAlive() ? model!.ChosenSave?._WorldStats?.UncoveredCells : null;
        }
    }

    public void DecreaseVisibility()
    {
        visibility -= 1;
        if (visibility == 0) ShaderData?.RefreshVisibility(this);
    }

    // --- Label and highlight ---

    /// <summary>The label's text; empty when the cell shows none.</summary>
    public string GetText() => label;

    public void SetLabel(string text) => label = text ?? "";

    public bool IsHighlighted { get; private set; }
    public Color HighlightColor { get; private set; }

    public void EnableHighlight(Color color)
    {
        HighlightColor = color;
        IsHighlighted = true;
    }

    public void DisableHighlight() => IsHighlighted = false;
}
