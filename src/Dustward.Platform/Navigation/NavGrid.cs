using System.Numerics;

namespace Dustward.Platform.Navigation;

/// <summary>
/// A walkable surface as a grid of columns over the ground plane; each column holds the walkable floors found in
/// it (one per storey), called nodes. Neighbouring nodes connect when their heights differ by at most a step.
/// Obstacles carve nodes away for as long as they stand on them.
/// </summary>
internal sealed class NavGrid
{
    internal static readonly (int Dx, int Dz)[] Directions =
        [(1, 0), (0, 1), (-1, 0), (0, -1), (1, 1), (-1, 1), (-1, -1), (1, -1)];

    private readonly int[] _columnStart;
    private readonly float[] _height;
    private readonly int[] _column;
    private readonly bool[] _open;
    private readonly int[] _carved;

    public NavGrid(float originX, float originZ, float cellSize, int width, int depth, float stepHeight,
        IReadOnlyList<IReadOnlyList<float>> floorsByColumn)
    {
        OriginX = originX;
        OriginZ = originZ;
        CellSize = cellSize;
        Width = width;
        Depth = depth;
        StepHeight = stepHeight;
        _columnStart = new int[width * depth + 1];
        int count = 0;
        for (int c = 0; c < width * depth; c++)
        {
            _columnStart[c] = count;
            count += floorsByColumn[c].Count;
        }
        _columnStart[^1] = count;
        _height = new float[count];
        _column = new int[count];
        _open = new bool[count];
        _carved = new int[count];
        for (int c = 0; c < width * depth; c++)
        {
            var floors = floorsByColumn[c];
            for (int i = 0; i < floors.Count; i++)
            {
                int n = _columnStart[c] + i;
                _height[n] = floors[i];
                _column[n] = c;
                _open[n] = true;
            }
        }
    }

    private SearchScratch? _scratch;

    /// <summary>Per-node working arrays of path searches, made once per grid; a stamp tells this search's entries from older ones.</summary>
    internal sealed class SearchScratch(int nodes)
    {
        public readonly float[] Cost = new float[nodes];
        public readonly int[] From = new int[nodes];
        public readonly int[] Seen = new int[nodes];
        private int _stamp;

        public int NextStamp()
        {
            if (++_stamp == int.MaxValue)
            {
                Array.Clear(Seen);
                _stamp = 1;
            }
            return _stamp;
        }
    }

    internal SearchScratch Scratch() => _scratch ??= new SearchScratch(NodeCount);

    public float OriginX { get; }
    public float OriginZ { get; }
    public float CellSize { get; }
    public int Width { get; }
    public int Depth { get; }
    public float StepHeight { get; }
    public int NodeCount => _height.Length;

    /// <summary>Changes whenever carving changes what is passable, so agents know to plan again.</summary>
    public int Version { get; private set; }

    public int ColumnOf(int x, int z) => z * Width + x;
    public (int X, int Z) CellOf(int node) => (_column[node] % Width, _column[node] / Width);
    public float Height(int node) => _height[node];
    public bool Passable(int node) => _open[node] && _carved[node] == 0;
    internal bool Open(int node) => _open[node];
    internal void Close(int node) => _open[node] = false;

    public Vector3 Position(int node)
    {
        var (x, z) = CellOf(node);
        return new Vector3(OriginX + (x + 0.5f) * CellSize, _height[node], OriginZ + (z + 0.5f) * CellSize);
    }

    public bool InGrid(int x, int z) => x >= 0 && z >= 0 && x < Width && z < Depth;

    public (int X, int Z) CellAt(float worldX, float worldZ) =>
        ((int)MathF.Floor((worldX - OriginX) / CellSize), (int)MathF.Floor((worldZ - OriginZ) / CellSize));

    /// <summary>The nodes of a column, as a range of node indices.</summary>
    public (int Start, int End) Column(int x, int z)
    {
        int c = ColumnOf(x, z);
        return (_columnStart[c], _columnStart[c + 1]);
    }

    /// <summary>The node of column (x, z) that a walker at <paramref name="height"/> can step to, or -1.</summary>
    public int NodeNear(int x, int z, float height, bool openOnly = true)
    {
        if (!InGrid(x, z)) return -1;
        var (start, end) = Column(x, z);
        int best = -1;
        float bestGap = float.MaxValue;
        for (int n = start; n < end; n++)
        {
            if (openOnly ? !Passable(n) : !_open[n]) continue;
            float gap = MathF.Abs(_height[n] - height);
            if (gap <= StepHeight + 1e-4f && gap < bestGap)
            {
                best = n;
                bestGap = gap;
            }
        }
        return best;
    }

    /// <summary>The neighbour of a node in a direction, or -1; diagonals need both sides open so paths do not cut corners.</summary>
    public int Neighbour(int node, int direction, bool openOnly = true)
    {
        var (x, z) = CellOf(node);
        var (dx, dz) = Directions[direction];
        int target = NodeNear(x + dx, z + dz, _height[node], openOnly);
        if (target < 0 || direction < 4) return target;
        if (NodeNear(x + dx, z, _height[node], openOnly) < 0 || NodeNear(x, z + dz, _height[node], openOnly) < 0) return -1;
        return target;
    }

    public void Carve(IEnumerable<int> nodes, int delta)
    {
        foreach (int n in nodes) _carved[n] = Math.Max(0, _carved[n] + delta);
        Version++;
    }

    /// <summary>Every node whose centre lies in the footprint test and whose height lies in [bottom, top].</summary>
    public List<int> NodesWhere(float minX, float minZ, float maxX, float maxZ, float bottom, float top, Func<float, float, bool> inside)
    {
        var found = new List<int>();
        var (x0, z0) = CellAt(minX, minZ);
        var (x1, z1) = CellAt(maxX, maxZ);
        for (int z = Math.Max(0, z0); z <= Math.Min(Depth - 1, z1); z++)
            for (int x = Math.Max(0, x0); x <= Math.Min(Width - 1, x1); x++)
            {
                float cx = OriginX + (x + 0.5f) * CellSize, cz = OriginZ + (z + 0.5f) * CellSize;
                if (!inside(cx, cz)) continue;
                var (start, end) = Column(x, z);
                for (int n = start; n < end; n++)
                    if (_height[n] >= bottom && _height[n] <= top) found.Add(n);
            }
        return found;
    }

    /// <summary>
    /// The ground height under (x, z) for a walker on <paramref name="node"/>: bilinear between the centres of
    /// the four nearest nodes it connects to, so slopes read smooth rather than stepped.
    /// </summary>
    public float HeightAt(int node, float worldX, float worldZ)
    {
        float gx = (worldX - OriginX) / CellSize - 0.5f, gz = (worldZ - OriginZ) / CellSize - 0.5f;
        int x0 = (int)MathF.Floor(gx), z0 = (int)MathF.Floor(gz);
        float fx = gx - x0, fz = gz - z0;
        float own = _height[node];
        float Sample(int x, int z)
        {
            int n = NodeNear(x, z, own, openOnly: false);
            return n < 0 ? own : _height[n];
        }
        float h00 = Sample(x0, z0), h10 = Sample(x0 + 1, z0), h01 = Sample(x0, z0 + 1), h11 = Sample(x0 + 1, z0 + 1);
        return (h00 * (1 - fx) + h10 * fx) * (1 - fz) + (h01 * (1 - fx) + h11 * fx) * fz;
    }
}
