using System.Numerics;
using Dustward.Platform.Timing;

namespace Dustward.Platform.Navigation;

/// <summary>A point found on a walkable surface.</summary>
public readonly struct NavHit
{
    internal NavHit(Vector3 position, float distance, NavSurface surface, int node)
    {
        Position = position;
        Distance = distance;
        Surface = surface;
        Node = node;
    }

    public Vector3 Position { get; }
    public float Distance { get; }
    public NavSurface Surface { get; }
    internal int Node { get; }
}

/// <summary>A walkable route: its corners from start to end.</summary>
public sealed class NavPath
{
    private readonly List<Vector3> _corners = new();

    public IReadOnlyList<Vector3> Corners => _corners;

    public float Length
    {
        get
        {
            float length = 0;
            for (int i = 1; i < _corners.Count; i++) length += Vector3.Distance(_corners[i - 1], _corners[i]);
            return length;
        }
    }

    internal List<Vector3> Edit() => _corners;

    public void Clear() => _corners.Clear();
}

/// <summary>Queries over every built walkable surface of the world.</summary>
public static class NavMesh
{
    private static readonly List<NavSurface> Surfaces = new();
    private static readonly List<NavObstacle> Obstacles = new();

    static NavMesh() => FrameLoop.WorldReset += () =>
    {
        Surfaces.Clear();
        Obstacles.Clear();
    };

    internal static IReadOnlyList<NavSurface> BuiltSurfaces => Surfaces;
    internal static IReadOnlyList<NavObstacle> EnabledObstacles => Obstacles;

    internal static void AddSurface(NavSurface s)
    {
        if (!Surfaces.Contains(s)) Surfaces.Add(s);
    }

    internal static void RemoveSurface(NavSurface s) => Surfaces.Remove(s);
    internal static void AddObstacle(NavObstacle o)
    {
        if (!Obstacles.Contains(o)) Obstacles.Add(o);
    }

    internal static void RemoveObstacle(NavObstacle o) => Obstacles.Remove(o);

    /// <summary>
    /// A walkable route from the walkable point nearest <paramref name="from"/> to the one nearest
    /// <paramref name="to"/> (within <paramref name="range"/> of each); false when either has none or no route joins them.
    /// </summary>
    public static bool CalculatePath(Vector3 from, Vector3 to, float range, NavPath path)
    {
        ArgumentNullException.ThrowIfNull(path);
        path.Clear();
        return SamplePosition(from, out var start, range) && start.Surface.TryPlan(start.Node, start.Position, to, range, path);
    }

    /// <summary>
    /// The nearest walkable point within <paramref name="maxDistance"/> of a point, on any surface; false when
    /// there is none that close.
    /// </summary>
    public static bool SamplePosition(Vector3 point, out NavHit hit, float maxDistance)
    {
        hit = default;
        bool found = false;
        foreach (var s in Surfaces)
        {
            if (!s.TryNearest(point, maxDistance, out int node, out Vector3 p, out float d)) continue;
            if (!found || d < hit.Distance)
            {
                hit = new NavHit(p, d, s, node);
                found = true;
            }
        }
        return found;
    }
}
