using System.Numerics;

namespace Dustward.Platform.Navigation;

/// <summary>Path search, straight-line walks and nearest-point lookups on a <see cref="NavGrid"/>.</summary>
internal static class NavSearch
{
    private static readonly float Diagonal = MathF.Sqrt(2f);
    private const float TieBreak = 1.001f;

    /// <summary>A* over passable nodes; the nodes from start to goal, or false when the goal cannot be reached.</summary>
    public static bool FindPath(NavGrid grid, int start, int goal, List<int> path)
    {
        path.Clear();
        if (!grid.Passable(start) || !grid.Passable(goal)) return false;
        if (start == goal)
        {
            path.Add(start);
            return true;
        }
        var scratch = grid.Scratch();
        var cost = scratch.Cost;
        var from = scratch.From;
        var seen = scratch.Seen;
        int stamp = scratch.NextStamp();
        // seen[n] == stamp: n has a cost this search; == -stamp: n is closed.
        cost[start] = 0;
        seen[start] = stamp;
        var open = new PriorityQueue<int, (float F, float H)>();
        var goalCell = grid.CellOf(goal);
        float Heuristic(int n)
        {
            var (x, z) = grid.CellOf(n);
            int dx = Math.Abs(x - goalCell.X), dz = Math.Abs(z - goalCell.Z);
            // A hair over the true distance: among the many equally short routes of a grid, follow one toward the goal.
            return (Math.Max(dx, dz) + (Diagonal - 1) * Math.Min(dx, dz)) * grid.CellSize * TieBreak;
        }
        open.Enqueue(start, (Heuristic(start), Heuristic(start)));
        while (open.TryDequeue(out int n, out _))
        {
            if (seen[n] == -stamp) continue;
            seen[n] = -stamp;
            if (n == goal)
            {
                for (int at = goal; ; at = from[at])
                {
                    path.Add(at);
                    if (at == start) break;
                }
                path.Reverse();
                return true;
            }
            Vector3 p = grid.Position(n);
            float g = cost[n];
            for (int d = 0; d < 8; d++)
            {
                int m = grid.Neighbour(n, d);
                if (m < 0 || seen[m] == -stamp) continue;
                float next = g + Vector3.Distance(p, grid.Position(m));
                if (seen[m] == stamp && cost[m] <= next) continue;
                cost[m] = next;
                from[m] = n;
                seen[m] = stamp;
                float h = Heuristic(m);
                open.Enqueue(m, (next + h, h));
            }
        }
        return false;
    }

    /// <summary>
    /// Walks the straight line from a point on <paramref name="startNode"/> toward <paramref name="to"/> cell by
    /// cell; stops before the first cell it cannot step into. Returns whether it got all the way, with the node and
    /// the point where it ended.
    /// </summary>
    public static bool Walk(NavGrid grid, int startNode, Vector3 from, Vector3 to, out int endNode, out Vector3 reached)
    {
        endNode = startNode;
        reached = from;
        float cs = grid.CellSize;
        var (x, z) = grid.CellOf(startNode);
        float dx = to.X - from.X, dz = to.Z - from.Z;
        int stepX = Math.Sign(dx), stepZ = Math.Sign(dz);
        float tDeltaX = stepX != 0 ? cs / MathF.Abs(dx) : float.MaxValue;
        float tDeltaZ = stepZ != 0 ? cs / MathF.Abs(dz) : float.MaxValue;
        float cellMinX = grid.OriginX + x * cs, cellMinZ = grid.OriginZ + z * cs;
        float tMaxX = stepX > 0 ? (cellMinX + cs - from.X) / dx : stepX < 0 ? (cellMinX - from.X) / dx : float.MaxValue;
        float tMaxZ = stepZ > 0 ? (cellMinZ + cs - from.Z) / dz : stepZ < 0 ? (cellMinZ - from.Z) / dz : float.MaxValue;
        int node = startNode;
        int guard = grid.Width + grid.Depth + 4;
        // Cross cell borders until the line ends; a border at the very end point is not crossed.
        while (MathF.Min(tMaxX, tMaxZ) < 1f - 1e-5f && guard-- > 0)
        {
            float t;
            int next;
            if (MathF.Abs(tMaxX - tMaxZ) < 1e-6f)
            {
                // Through a corner: both side cells must be open too, or the line squeezes past a wall's end.
                t = tMaxX;
                int side1 = grid.NodeNear(x + stepX, z, grid.Height(node));
                int side2 = grid.NodeNear(x, z + stepZ, grid.Height(node));
                next = side1 < 0 || side2 < 0 ? -1 : grid.NodeNear(x + stepX, z + stepZ, grid.Height(node));
                if (next >= 0) { x += stepX; z += stepZ; tMaxX += tDeltaX; tMaxZ += tDeltaZ; }
            }
            else if (tMaxX < tMaxZ)
            {
                t = tMaxX;
                next = grid.NodeNear(x + stepX, z, grid.Height(node));
                if (next >= 0) { x += stepX; tMaxX += tDeltaX; }
            }
            else
            {
                t = tMaxZ;
                next = grid.NodeNear(x, z + stepZ, grid.Height(node));
                if (next >= 0) { z += stepZ; tMaxZ += tDeltaZ; }
            }
            if (next < 0)
            {
                float stop = MathF.Max(0f, t - 1e-3f / MathF.Max(MathF.Sqrt(dx * dx + dz * dz), 1e-6f));
                var p = new Vector3(from.X + dx * stop, 0, from.Z + dz * stop);
                reached = p with { Y = grid.HeightAt(node, p.X, p.Z) };
                endNode = node;
                return false;
            }
            node = next;
        }
        // An end point exactly on a border belongs to the cell above it, as everywhere else on the grid.
        var (tx, tz) = grid.CellAt(to.X, to.Z);
        if ((tx, tz) != (x, z) && Math.Abs(tx - x) <= 1 && Math.Abs(tz - z) <= 1)
        {
            int over = grid.NodeNear(tx, tz, grid.Height(node));
            if (over >= 0) node = over;
        }
        endNode = node;
        reached = to with { Y = grid.HeightAt(node, to.X, to.Z) };
        return true;
    }

    /// <summary>The nearest walkable point to <paramref name="point"/> within <paramref name="radius"/>, searching outward ring by ring.</summary>
    public static bool Nearest(NavGrid grid, Vector3 point, float radius, out int node, out Vector3 position, out float distance)
    {
        node = -1;
        position = point;
        distance = float.MaxValue;
        if (!(radius >= 0)) return false;
        float cs = grid.CellSize;
        var (px, pz) = grid.CellAt(point.X, point.Z);
        int maxRing = (int)MathF.Ceiling(radius / cs) + 1;
        for (int ring = 0; ring <= maxRing; ring++)
        {
            if ((ring - 1) * cs > MathF.Min(distance, radius)) break;
            for (int z = pz - ring; z <= pz + ring; z++)
                for (int x = px - ring; x <= px + ring; x++)
                {
                    if (Math.Max(Math.Abs(x - px), Math.Abs(z - pz)) != ring || !grid.InGrid(x, z)) continue;
                    var (start, end) = grid.Column(x, z);
                    for (int n = start; n < end; n++)
                    {
                        if (!grid.Passable(n)) continue;
                        float minX = grid.OriginX + x * cs, minZ = grid.OriginZ + z * cs;
                        float qx = Math.Clamp(point.X, minX, minX + cs * 0.999f), qz = Math.Clamp(point.Z, minZ, minZ + cs * 0.999f);
                        var q = new Vector3(qx, grid.HeightAt(n, qx, qz), qz);
                        float d = Vector3.Distance(q, point);
                        if (d < distance)
                        {
                            distance = d;
                            node = n;
                            position = q;
                        }
                    }
                }
        }
        if (distance <= radius) return true;
        node = -1;
        position = point;
        distance = float.MaxValue;
        return false;
    }

    /// <summary>
    /// Turns a node path into corners: from each corner the walk goes straight to the farthest path node it can
    /// reach in a line, which becomes the next corner. The path starts at <paramref name="start"/> on the first
    /// node and ends at <paramref name="end"/> on the last.
    /// </summary>
    public static void Corners(NavGrid grid, List<int> nodes, Vector3 start, Vector3 end, List<Vector3> corners)
    {
        corners.Clear();
        corners.Add(start);
        int last = nodes.Count - 1;
        Vector3 At(int i) => i == last ? end : grid.Position(nodes[i]);
        int anchor = 0;
        Vector3 anchorPoint = start;
        while (anchor < last)
        {
            int j = anchor + 1;
            while (j < last && Visible(grid, nodes[anchor], anchorPoint, nodes[j + 1], At(j + 1))) j++;
            if (j == last) break;
            anchor = j;
            anchorPoint = At(j);
            corners.Add(anchorPoint);
        }
        corners.Add(end);
    }

    private static bool Visible(NavGrid grid, int fromNode, Vector3 from, int toNode, Vector3 to) =>
        Walk(grid, fromNode, from, to, out int reached, out _) && reached == toNode;
}
