using System.Numerics;
using Dustward.Platform.Logging;
using Dustward.Platform.Objects;
using Dustward.Platform.Physics;

namespace Dustward.Platform.Navigation;

/// <summary>Which colliders a surface is measured from.</summary>
public enum NavCollect
{
    /// <summary>Every collider of the world.</summary>
    All,
    /// <summary>The colliders of this object and its children.</summary>
    Children,
    /// <summary>Every collider inside the surface's volume.</summary>
    Volume,
}

/// <summary>
/// A walkable surface measured from the scene's solid colliders when <see cref="BuildNavMesh"/> is called (and
/// not before): ground that is flat enough, with head room, away from walls by the agent's radius. Colliders of
/// agents and of carving obstacles are left out; carving obstacles then cut their holes as they stand.
/// </summary>
public sealed class NavSurface : Behaviour
{
    private NavGrid? _grid;
    private int _builtVersion;

    public NavBuildSettings Settings { get; set; } = new();

    public NavCollect Collect { get; set; } = NavCollect.All;

    /// <summary>Layers whose colliders count as ground and walls.</summary>
    public int LayerMask { get; set; } = Physics.LayerMask.AllLayers;

    /// <summary>The volume (around the object's position) for <see cref="NavCollect.Volume"/>.</summary>
    public Vector3 Center { get; set; }
    public Vector3 Size { get; set; } = new(20, 10, 20);

    public bool IsBuilt => _grid != null;

    /// <summary>Changes on every rebuild and every change of carving; agents plan again when it does.</summary>
    public int Version => _builtVersion * 1_000_003 + (_grid?.Version ?? 0);

    /// <summary>Counts rebuilds only: a cut made into an earlier build is gone.</summary>
    internal int BuildCount => _builtVersion;

    internal NavGrid? Grid => _grid;

    /// <summary>Measures the surface anew from the colliders there are now.</summary>
    public void BuildNavMesh()
    {
        var colliders = Gather();
        if (colliders.Count == 0)
        {
            Log.Warning($"Navigation surface '{Name}' found no colliders to walk on.");
            RemoveData();
            return;
        }
        Bounds volume = Collect == NavCollect.Volume
            ? Bounds.FromCenterExtents(Transform.Position + Center, Vector3.Abs(Size) * 0.5f)
            : colliders.Select(c => c.Bounds).Aggregate((a, b) => a.Encapsulate(b));
        var geometry = new ShapeNavGeometry(colliders.Select(c => c.WorldShape()), margin: Settings.CellSize * 2);
        _grid = NavGridBuilder.Build(Settings, volume, geometry);
        _builtVersion++;
        foreach (var o in NavMesh.EnabledObstacles) o.CarveInto(this);
        if (IsActiveAndEnabled) NavMesh.AddSurface(this);
    }

    /// <summary>Forgets the measured surface.</summary>
    public void RemoveData()
    {
        _grid = null;
        _builtVersion++;
        NavMesh.RemoveSurface(this);
    }

    private List<Collider> Gather()
    {
        IEnumerable<Collider> source = Collect == NavCollect.Children
            ? GetComponentsInChildren<Collider>()
            : PhysicsWorld.All;
        var found = new List<Collider>();
        Bounds? volume = Collect == NavCollect.Volume
            ? Bounds.FromCenterExtents(Transform.Position + Center, Vector3.Abs(Size) * 0.5f)
            : null;
        foreach (var c in source)
        {
            if (!c.IsActiveAndEnabled || c.IsTrigger || !Physics.LayerMask.Contains(LayerMask, c.Layer)) continue;
            if (c.GetComponentInParent<NavAgent>() != null) continue;
            var obstacle = c.GetComponentInParent<NavObstacle>();
            if (obstacle != null && obstacle.Carving) continue;
            if (volume is { } v && !v.Intersects(c.Bounds)) continue;
            found.Add(c);
        }
        return found;
    }

    /// <summary>A copy has the same settings and is not built until asked.</summary>
    protected internal override Component CreateCopy() => new NavSurface
    {
        Settings = Settings, Collect = Collect, LayerMask = LayerMask, Center = Center, Size = Size,
    };

    protected override void OnEnable()
    {
        if (_grid != null) NavMesh.AddSurface(this);
    }

    protected override void OnDisable() => NavMesh.RemoveSurface(this);

    /// <summary>A route from a point on a node to the walkable point nearest the target (within the range), or false.</summary>
    internal bool TryPlan(int startNode, Vector3 start, Vector3 target, float range, NavPath path)
    {
        path.Clear();
        if (_grid == null || !NavSearch.Nearest(_grid, target, range, out int goal, out Vector3 end, out _)) return false;
        var nodes = new List<int>();
        if (!NavSearch.FindPath(_grid, startNode, goal, nodes)) return false;
        NavSearch.Corners(_grid, nodes, start, end, path.Edit());
        return true;
    }

    internal bool TryNearest(Vector3 point, float radius, out int node, out Vector3 position, out float distance)
    {
        node = -1;
        position = point;
        distance = 0;
        return _grid != null && NavSearch.Nearest(_grid, point, radius, out node, out position, out distance);
    }
}
