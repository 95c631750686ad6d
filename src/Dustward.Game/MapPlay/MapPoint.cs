using Dustward.WorldMap;

namespace Dustward.MapPlay;

/// <summary>A location standing on a map cell; the cell links back through <see cref="HexCell.Location"/>.</summary>
public class MapPoint
{
    /// <summary>The cell the point stands on.</summary>
    public HexCell? Cell;
}
