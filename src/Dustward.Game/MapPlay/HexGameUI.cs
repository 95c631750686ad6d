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

    /// <summary>Every radiation icon goes back to what the radar shows: raised at the start of each travel hour.</summary>
    public static event Action? ClearAllRadiationIcons;

    /// <summary>The radiation radar was built: every radiation icon shows.</summary>
    public static event Action? RadRadarBuilt;

    protected override void Awake() => _instance = this;

    public static void RaiseClearAllRadiationIcons() => ClearAllRadiationIcons?.Invoke();

    public static void RaiseRadRadarBuilt() => RadRadarBuilt?.Invoke();
}
