using System.Numerics;
using Dustward.Platform.Objects;
using Dustward.Platform.Timing;

namespace Dustward.Platform.Navigation;

public enum NavObstacleShape { Box, Capsule }

/// <summary>
/// Something agents walk around. With <see cref="Carving"/> on it cuts its footprint, widened by the agents'
/// radius, out of every built surface while it stands there, and the cut follows it when it moves.
/// </summary>
public sealed class NavObstacle : Behaviour
{
    private const float MoveThreshold = 0.1f, TurnThreshold = 0.02f, StationaryDelay = 0.5f;

    private readonly Dictionary<NavSurface, (int Build, List<int> Nodes)> _carved = new();
    private Vector3 _carvedPosition;
    private Quaternion _carvedRotation;
    private bool _carving;
    private float _stillFor;

    public NavObstacleShape Shape { get; set; } = NavObstacleShape.Box;
    public Vector3 Center { get; set; }

    /// <summary>Box size, local to the object.</summary>
    public Vector3 Size { get; set; } = Vector3.One;

    /// <summary>Capsule radius and height, local to the object (upright).</summary>
    public float Radius { get; set; } = 0.5f;
    public float Height { get; set; } = 2f;

    /// <summary>Whether it cuts the surfaces; when it is off, agents do not see it at all.</summary>
    public bool Carving
    {
        get => _carving;
        set
        {
            if (_carving == value) return;
            _carving = value;
            if (IsActiveAndEnabled) Refresh();
        }
    }

    /// <summary>With this on, a moving obstacle lifts its cut and cuts again once it has stood still for half a second.</summary>
    public bool CarveOnlyStationary { get; set; } = true;

    /// <summary>A copy has the same shape and carves for itself.</summary>
    protected internal override Component CreateCopy() => new NavObstacle
    {
        Shape = Shape, Center = Center, Size = Size, Radius = Radius, Height = Height, _carving = _carving, CarveOnlyStationary = CarveOnlyStationary,
    };

    protected override void OnEnable()
    {
        NavMesh.AddObstacle(this);
        Refresh();
    }

    protected override void OnDisable()
    {
        NavMesh.RemoveObstacle(this);
        Uncarve();
    }

    protected override void Update()
    {
        if (!_carving) return;
        var t = Transform;
        bool moved = Vector3.Distance(t.Position, _carvedPosition) > MoveThreshold
                     || 1 - MathF.Abs(Quaternion.Dot(t.Rotation, _carvedRotation)) > TurnThreshold * TurnThreshold;
        if (moved)
        {
            _stillFor = 0;
            _carvedPosition = t.Position;
            _carvedRotation = t.Rotation;
            if (CarveOnlyStationary) Uncarve();
            else Recarve();
            return;
        }
        if (CarveOnlyStationary && _stillFor < StationaryDelay)
        {
            _stillFor += GameTime.DeltaTime;
            if (_stillFor >= StationaryDelay) Recarve();
            return;
        }
        // A surface rebuilt since the cut was made has forgotten it.
        foreach (var s in NavMesh.BuiltSurfaces)
            if (!_carved.TryGetValue(s, out var c) || c.Build != s.BuildCount) CarveInto(s);
    }

    private void Refresh()
    {
        Uncarve();
        if (!_carving) return;
        _carvedPosition = Transform.Position;
        _carvedRotation = Transform.Rotation;
        _stillFor = StationaryDelay;
        Recarve();
    }

    private void Recarve()
    {
        Uncarve();
        foreach (var s in NavMesh.BuiltSurfaces) CarveInto(s);
    }

    private void Uncarve()
    {
        foreach (var (surface, (build, nodes)) in _carved)
            if (surface.Grid != null && surface.BuildCount == build) surface.Grid.Carve(nodes, -1);
        _carved.Clear();
    }

    /// <summary>Cuts this obstacle's footprint into one surface (called when the surface is built and when the obstacle moves).</summary>
    internal void CarveInto(NavSurface surface)
    {
        if (!_carving || !IsActiveAndEnabled || surface.Grid is not { } grid) return;
        if (CarveOnlyStationary && _stillFor < StationaryDelay) return;
        if (_carved.TryGetValue(surface, out var old) && old.Build == surface.BuildCount) grid.Carve(old.Nodes, -1);
        var t = Transform;
        var settings = surface.Settings;
        float grow = settings.AgentRadius;
        Vector3 scale = Vector3.Abs(t.LossyScale);
        Vector3 centre = t.TransformPoint(Center);
        List<int> nodes;
        if (Shape == NavObstacleShape.Capsule)
        {
            float r = Radius * MathF.Max(scale.X, scale.Z) + grow;
            float half = MathF.Max(Height * scale.Y * 0.5f, r - grow);
            nodes = grid.NodesWhere(centre.X - r, centre.Z - r, centre.X + r, centre.Z + r,
                centre.Y - half - settings.AgentHeight, centre.Y + half + settings.StepHeight,
                (x, z) => (x - centre.X) * (x - centre.X) + (z - centre.Z) * (z - centre.Z) <= r * r);
        }
        else
        {
            Vector3 half = Size * scale * 0.5f;
            var inverse = Quaternion.Conjugate(t.Rotation);
            // How far the turned box reaches from its centre along the world axes.
            Vector3 reach = Vector3.Abs(Vector3.Transform(new Vector3(half.X, 0, 0), t.Rotation))
                          + Vector3.Abs(Vector3.Transform(new Vector3(0, half.Y, 0), t.Rotation))
                          + Vector3.Abs(Vector3.Transform(new Vector3(0, 0, half.Z), t.Rotation));
            nodes = grid.NodesWhere(centre.X - reach.X - grow, centre.Z - reach.Z - grow, centre.X + reach.X + grow, centre.Z + reach.Z + grow,
                centre.Y - reach.Y - settings.AgentHeight, centre.Y + reach.Y + settings.StepHeight,
                (x, z) =>
                {
                    // Within the radius of the box's footprint, measured in the box's own axes.
                    Vector3 local = Vector3.Transform(new Vector3(x, centre.Y, z) - centre, inverse);
                    Vector3 outside = Vector3.Max(Vector3.Abs(local) - half, Vector3.Zero);
                    return outside.X * outside.X + outside.Z * outside.Z <= grow * grow;
                });
        }
        grid.Carve(nodes, +1);
        _carved[surface] = (surface.BuildCount, nodes);
    }
}
