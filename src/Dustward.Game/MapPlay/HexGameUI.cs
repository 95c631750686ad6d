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

    protected override void Awake() => _instance = this;
}
