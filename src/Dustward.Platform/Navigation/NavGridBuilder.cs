using System.Numerics;
using Dustward.Platform.Physics;

namespace Dustward.Platform.Navigation;

/// <summary>What the builder asks of the scene: the surfaces met going down a column, and whether a space is solid.</summary>
internal interface INavGeometry
{
    /// <summary>Surfaces crossed by a vertical line at (x, z) going down from top to bottom: height and the up part of the normal.</summary>
    void SurfacesDown(float x, float z, float top, float bottom, List<(float Height, float NormalUp)> into);

    /// <summary>Whether anything solid lies within <paramref name="radius"/> of the vertical segment at (x, z) from y0 to y1.</summary>
    bool Blocked(float x, float z, float y0, float y1, float radius);
}

/// <summary>Measures a walkable grid over a volume: floors with head room, not too steep, shrunk by the agent's radius.</summary>
internal static class NavGridBuilder
{
    public static NavGrid Build(NavBuildSettings settings, Bounds volume, INavGeometry geometry)
    {
        settings.Check();
        float cs = settings.CellSize;
        int width = Math.Max(1, (int)MathF.Ceiling(volume.Size.X / cs));
        int depth = Math.Max(1, (int)MathF.Ceiling(volume.Size.Z / cs));
        float minUp = MathF.Cos(settings.MaxSlope * MathF.PI / 180f);
        // A probe this wide covers the whole cell, so walls thinner than a cell still close it.
        float probe = cs * 0.5f * MathF.Sqrt(2f);
        float top = volume.Max.Y + settings.AgentHeight, bottom = volume.Min.Y;

        var floors = new IReadOnlyList<float>[width * depth];
        var hits = new List<(float Height, float NormalUp)>();
        for (int z = 0; z < depth; z++)
            for (int x = 0; x < width; x++)
            {
                float cx = volume.Min.X + (x + 0.5f) * cs, cz = volume.Min.Z + (z + 0.5f) * cs;
                hits.Clear();
                geometry.SurfacesDown(cx, cz, top, bottom, hits);
                var column = new List<float>();
                foreach (var (h, up) in hits)
                {
                    if (h > volume.Max.Y || up < minUp) continue;
                    if (column.Count > 0 && column[^1] - h <= settings.StepHeight) continue;
                    float y0 = h + settings.StepHeight, y1 = h + settings.AgentHeight;
                    if (geometry.Blocked(cx, cz, y0, y1, probe)) continue;
                    column.Add(h);
                }
                floors[z * width + x] = column;
            }

        var grid = new NavGrid(volume.Min.X, volume.Min.Z, cs, width, depth, settings.StepHeight, floors);
        Erode(grid, settings.AgentRadius / cs);
        return grid;
    }

    /// <summary>Closes every node nearer than the radius (in cells) to an edge of the walkable area.</summary>
    private static void Erode(NavGrid grid, float radiusCells)
    {
        if (radiusCells <= 0.5f) return;
        var distance = new float[grid.NodeCount];
        Array.Fill(distance, float.MaxValue);
        var queue = new PriorityQueue<int, float>();
        for (int n = 0; n < grid.NodeCount; n++)
        {
            for (int d = 0; d < 4; d++)
                if (grid.Neighbour(n, d, openOnly: false) < 0)
                {
                    distance[n] = 0.5f;
                    queue.Enqueue(n, 0.5f);
                    break;
                }
        }
        while (queue.TryDequeue(out int n, out float dist))
        {
            if (dist > distance[n] || dist >= radiusCells) continue;
            for (int d = 0; d < 8; d++)
            {
                int m = grid.Neighbour(n, d, openOnly: false);
                if (m < 0) continue;
                float next = dist + (d < 4 ? 1f : MathF.Sqrt(2f));
                if (next < distance[m])
                {
                    distance[m] = next;
                    queue.Enqueue(m, next);
                }
            }
        }
        for (int n = 0; n < grid.NodeCount; n++)
            if (distance[n] < radiusCells) grid.Close(n);
    }
}
