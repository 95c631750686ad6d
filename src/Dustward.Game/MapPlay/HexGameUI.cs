using Dustward.Platform.Objects;
using Dustward.WorldMap;

namespace Dustward.MapPlay;

/// <summary>The player on the map: the cell the player's token stands on.</summary>
public class HexGameUI : Behaviour
{
    private static HexGameUI? _instance;

    public static HexGameUI? Instance => _instance.IsAlive() ? _instance : null;

    /// <summary>The cell the player's token stands on; none before the token is placed.</summary>
    public HexCell? currentCell;

    /// <summary>The cell the player selected; none after the token is placed or the path reset.</summary>
    public HexCell? selectedCell;

    /// <summary>Every radiation icon goes back to what the radar shows: raised at the start of each travel hour.</summary>
    public static event Action? ClearAllRadiationIcons;

    /// <summary>The radiation radar was built: every radiation icon shows.</summary>
    public static event Action? RadRadarBuilt;

    protected override void Awake() => _instance = this;

    /// <summary>The selected cell, or the current cell when none is selected.</summary>
    public HexCell? GetSelectedCell() => selectedCell ?? currentCell;

    /// <summary>The action on offer is entering, not travelling: nothing else is selected.</summary>
    public bool ShouldEnter() => selectedCell == null || selectedCell == currentCell;

    /// <summary>The travel hours of the grid's current path: its steps over the vehicle's cells per hour, rounded up; 0 without a path.</summary>
    public int GetDistance()
    {
        HexGrid? grid = HexGrid.Instance;
        List<HexCell>? path = grid.IsAlive() ? grid!.GetPath() : null;
        if (path == null) return 0;
        int steps = path.Count - 1;
        ListPool<HexCell>.Add(path);
        return (int)MathF.Ceiling(steps / (float)Math.Max(1, grid!.VehicleCellsPerHour()));
    }

    public static void RaiseClearAllRadiationIcons() => ClearAllRadiationIcons?.Invoke();

    public static void RaiseRadRadarBuilt() => RadRadarBuilt?.Invoke();
}
