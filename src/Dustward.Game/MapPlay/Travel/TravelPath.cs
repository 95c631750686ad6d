using Dustward.WorldMap;

namespace Dustward.MapPlay.Travel;

/// <summary>
/// The cells of one journey, from the cell the player stands on to the destination, and how far along
/// them the player has come. The first cell is where the journey starts and is never entered again.
/// </summary>
public sealed class TravelPath
{
    private readonly List<HexCell> _cells;
    private int _at;

    public TravelPath(IEnumerable<HexCell> cells)
    {
        _cells = cells.ToList();
        if (_cells.Count == 0) throw new ArgumentException("A journey needs at least the cell it starts on.", nameof(cells));
    }

    public HexCell Destination => _cells[^1];
    public HexCell Current => _cells[_at];
    /// <summary>Cells still to enter.</summary>
    public int CellsLeft => _cells.Count - 1 - _at;
    public bool Finished => CellsLeft == 0;

    /// <summary>Whole travel hours the rest of the journey takes at <paramref name="cellsPerHour"/> cells an hour.</summary>
    public int HoursLeft(int cellsPerHour) => (CellsLeft + Math.Max(1, cellsPerHour) - 1) / Math.Max(1, cellsPerHour);

    /// <summary>Enters up to <paramref name="cellsPerHour"/> cells and returns them in order.</summary>
    public IReadOnlyList<HexCell> AdvanceOneHour(int cellsPerHour)
    {
        int count = Math.Min(Math.Max(1, cellsPerHour), CellsLeft);
        var entered = _cells.GetRange(_at + 1, count);
        _at += count;
        return entered;
    }
}
