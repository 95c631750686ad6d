using System.Numerics;

namespace Dustward.Locations.SceneSetup;

/// <summary>
/// Welds a mesh's vertices: walking them in order, a vertex is kept unless a vertex kept before it lies within the
/// threshold (straight-line distance, ends included), and every triangle corner then points to the earliest kept
/// vertex within the threshold of the vertex it named (vertices kept later come later, so that is the one found
/// when the vertex was walked). The kept vertices are found through a grid of cells at
/// least the threshold wide, so only neighbouring cells are compared; the result is that of comparing every pair.
/// </summary>
public static class VertexWelder
{
    public static (Vector3[] Vertices, int[] Triangles) Weld(ReadOnlySpan<Vector3> vertices, ReadOnlySpan<int> triangles, float threshold)
    {
        float cell = threshold > 0 ? threshold : 1f;
        var grid = new Dictionary<(long, long, long), List<int>>();
        var kept = new List<Vector3>();
        var target = new int[vertices.Length];
        for (int i = 0; i < vertices.Length; i++)
        {
            var v = vertices[i];
            int earliest = EarliestWithin(grid, kept, v, cell, threshold);
            if (earliest < 0)
            {
                earliest = kept.Count;
                kept.Add(v);
                var key = Cell(v, cell);
                if (!grid.TryGetValue(key, out var list)) grid[key] = list = new List<int>();
                list.Add(earliest);
            }
            target[i] = earliest;
        }
        var corners = new int[triangles.Length];
        for (int t = 0; t < triangles.Length; t++) corners[t] = target[triangles[t]];
        return (kept.ToArray(), corners);
    }

    private static int EarliestWithin(Dictionary<(long, long, long), List<int>> grid, List<Vector3> kept, Vector3 v, float cell, float threshold)
    {
        var (cx, cy, cz) = Cell(v, cell);
        int best = -1;
        for (long x = cx - 1; x <= cx + 1; x++)
        for (long y = cy - 1; y <= cy + 1; y++)
        for (long z = cz - 1; z <= cz + 1; z++)
        {
            if (!grid.TryGetValue((x, y, z), out var list)) continue;
            foreach (int k in list)
            {
                if (best >= 0 && k >= best) break;
                if (Vector3.Distance(kept[k], v) <= threshold) best = k;
            }
        }
        return best;
    }

    private static (long, long, long) Cell(Vector3 v, float cell) =>
        ((long)MathF.Floor(v.X / cell), (long)MathF.Floor(v.Y / cell), (long)MathF.Floor(v.Z / cell));
}
