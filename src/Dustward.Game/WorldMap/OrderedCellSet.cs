namespace Dustward.WorldMap;

/// <summary>
/// Distinct cells of one map in the order they were added, read by position, as a list would be. A removal leaves a hole
/// instead of shifting the cells behind it; a Fenwick tree over the places counts the cells, so finding the k-th cell,
/// adding and removing each cost a logarithm of the length. Erosion picks its cells by position among thousands and
/// removes from the middle on nearly every step: a plain list spent most of the map's generation moving its tail.
/// </summary>
public sealed class OrderedCellSet
{
    private HexCell?[] _places;
    private int[] _tree;
    private readonly int[] _placeOf;
    private int _length;

    /// <param name="cellCount">How many cells the map has; a cell's <see cref="HexCell.Index"/> is below it.</param>
    public OrderedCellSet(int cellCount)
    {
        _placeOf = new int[cellCount];
        Array.Fill(_placeOf, -1);
        _places = new HexCell?[Math.Max(16, cellCount)];
        _tree = new int[_places.Length + 1];
    }

    public int Count { get; private set; }

    public bool Contains(HexCell cell) => _placeOf[cell.Index] >= 0;

    /// <summary>The cell at <paramref name="index"/> counted from the first still held.</summary>
    public HexCell this[int index] => _places[PlaceOf(index)]!;

    /// <summary>Adds the cell at the end; false when it is already held.</summary>
    public bool Add(HexCell cell)
    {
        if (Contains(cell)) return false;
        if (_length == _places.Length) Grow();
        _places[_length] = cell;
        _placeOf[cell.Index] = _length;
        Change(_length, 1);
        _length++;
        Count++;
        return true;
    }

    /// <summary>Removes the cell, keeping the order of the others; false when it is not held.</summary>
    public bool Remove(HexCell cell)
    {
        int place = _placeOf[cell.Index];
        if (place < 0) return false;
        Vacate(place);
        return true;
    }

    /// <summary>Removes the cell at <paramref name="index"/> by moving the last cell into its position, as a list's swap-removal does.</summary>
    public void RemoveAtSwappingLast(int index)
    {
        int place = PlaceOf(index), lastPlace = PlaceOf(Count - 1);
        HexCell last = _places[lastPlace]!;
        Vacate(lastPlace);
        if (place == lastPlace) return;
        _placeOf[_places[place]!.Index] = -1;
        _places[place] = last;
        _placeOf[last.Index] = place;
    }

    private void Vacate(int place)
    {
        _placeOf[_places[place]!.Index] = -1;
        _places[place] = null;
        Change(place, -1);
        Count--;
    }

    private void Change(int place, int by)
    {
        for (int i = place + 1; i < _tree.Length; i += i & -i) _tree[i] += by;
    }

    /// <summary>The place of the cell at <paramref name="index"/>: the lowest place with index + 1 cells at or before it.</summary>
    private int PlaceOf(int index)
    {
        if ((uint)index >= (uint)Count) throw new ArgumentOutOfRangeException(nameof(index));
        int position = 0, remaining = index + 1;
        for (int step = HighestPowerOfTwo(_tree.Length - 1); step > 0; step >>= 1)
        {
            int next = position + step;
            if (next < _tree.Length && _tree[next] < remaining)
            {
                position = next;
                remaining -= _tree[next];
            }
        }
        return position;
    }

    private static int HighestPowerOfTwo(int n) => n <= 0 ? 0 : 1 << (31 - int.LeadingZeroCount(n));

    private void Grow()
    {
        Array.Resize(ref _places, _places.Length * 2);
        _tree = new int[_places.Length + 1];
        for (int place = 0; place < _length; place++)
            if (_places[place] != null) Change(place, 1);
    }
}
