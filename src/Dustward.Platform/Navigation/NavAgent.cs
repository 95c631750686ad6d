using System.Numerics;
using Dustward.Platform.Logging;
using Dustward.Platform.Objects;
using Dustward.Platform.Timing;

namespace Dustward.Platform.Navigation;

/// <summary>
/// Walks its object over a built walkable surface: it plans a route to a destination (refusing one it cannot
/// reach), speeds up, brakes to stop at its stopping distance and turns toward where it goes. While enabled it
/// also keeps its object on the surface when other code moves it directly.
/// </summary>
public sealed class NavAgent : Behaviour
{
    /// <summary>How far from the surface the agent may be when it is placed (enabled or warped).</summary>
    public const float PlaceRadius = 2f;

    private const float TeleportDistance = 1f;

    private readonly NavPath _path = new();
    private NavSurface? _surface;
    private int _node = -1;
    private int _seenVersion;
    private int _nextCorner;
    private Vector3 _destination;
    private float _speedNow;
    private Vector3 _lastWritten;
    private bool _warnedOff;

    public float Speed { get; set; } = 3.5f;
    public float Acceleration { get; set; } = 8f;

    /// <summary>Degrees per second the agent turns toward where it walks.</summary>
    public float AngularSpeed { get; set; } = 120f;

    /// <summary>How near the end of its route the agent stops.</summary>
    public float StoppingDistance { get; set; }

    /// <summary>Slow down on the approach so as to stop at the stopping distance.</summary>
    public bool AutoBraking { get; set; } = true;

    public bool UpdateRotation { get; set; } = true;

    /// <summary>How far from a requested destination the walkable point taken for it may lie.</summary>
    public float DestinationRange { get; set; } = PlaceRadius;

    /// <summary>A stopped agent keeps its route but does not move along it.</summary>
    public bool IsStopped { get; set; }

    public Vector3 Velocity { get; private set; }

    public bool IsOnNavMesh => IsActiveAndEnabled && _surface?.Grid != null && _node >= 0;

    public bool HasPath => _path.Corners.Count > 0;

    /// <summary>The route being walked, from where it was planned to its end.</summary>
    public NavPath Path => _path;

    /// <summary>The end of the route; the agent's own position when it has none.</summary>
    public Vector3 Destination
    {
        get => HasPath ? _path.Corners[^1] : Transform.Position;
        set => SetDestination(value);
    }

    /// <summary>Distance left along the route; 0 without one.</summary>
    public float RemainingDistance
    {
        get
        {
            if (!HasPath || _nextCorner >= _path.Corners.Count) return 0f;
            var corners = _path.Corners;
            float d = Vector3.Distance(Transform.Position, corners[_nextCorner]);
            for (int i = _nextCorner + 1; i < corners.Count; i++) d += Vector3.Distance(corners[i - 1], corners[i]);
            return d;
        }
    }

    /// <summary>Plans a route to the walkable point nearest the target; false (and the old route kept) when it cannot be reached.</summary>
    public bool SetDestination(Vector3 target)
    {
        if (!EnsurePlaced())
        {
            Log.Warning($"Agent '{Name}' is not on a navigation surface and cannot walk to {target}.");
            return false;
        }
        var route = new NavPath();
        if (!_surface!.TryPlan(_node, Transform.Position, target, DestinationRange, route)) return false;
        _destination = target;
        Adopt(route);
        return true;
    }

    public void Stop() => IsStopped = true;
    public void Resume() => IsStopped = false;

    public void ResetPath()
    {
        _path.Clear();
        _nextCorner = 0;
        _speedNow = 0;
        Velocity = Vector3.Zero;
    }

    /// <summary>Moves the agent at once to the walkable point nearest the position (forgetting its route); false when none is near.</summary>
    public bool Warp(Vector3 position)
    {
        ResetPath();
        return Place(position, warn: false);
    }

    /// <summary>A copy has the same settings, no route, and finds its own footing.</summary>
    protected internal override Component CreateCopy() => new NavAgent
    {
        Speed = Speed, Acceleration = Acceleration, AngularSpeed = AngularSpeed, StoppingDistance = StoppingDistance,
        AutoBraking = AutoBraking, UpdateRotation = UpdateRotation, DestinationRange = DestinationRange, IsStopped = IsStopped,
    };

    protected override void OnEnable()
    {
        _warnedOff = false;
        Place(Transform.Position, warn: false);
    }

    protected override void OnDisable()
    {
        ResetPath();
        _surface = null;
        _node = -1;
    }

    protected override void Update()
    {
        if (!EnsurePlaced()) return;
        if (_surface!.Version != _seenVersion) SurfaceChanged();
        if (!IsOnNavMesh) return;

        Vector3 pos = Transform.Position;
        if (Vector3.DistanceSquared(pos, _lastWritten) > 1e-8f) FollowOutsideMove(pos);

        float dt = GameTime.DeltaTime;
        if (!HasPath || IsStopped || dt <= 0)
        {
            Velocity = Vector3.Zero;
            _speedNow = 0;
            return;
        }
        Advance(dt);
    }

    private bool EnsurePlaced()
    {
        if (_surface?.Grid != null && _node >= 0 && NavMesh.BuiltSurfaces.Contains(_surface)) return true;
        return IsActiveAndEnabled && Place(Transform.Position, warn: true);
    }

    private bool Place(Vector3 position, bool warn)
    {
        if (!NavMesh.SamplePosition(position, out var hit, PlaceRadius))
        {
            _surface = null;
            _node = -1;
            if (warn && !_warnedOff)
            {
                _warnedOff = true;
                Log.Warning($"Agent '{Name}' is not within {PlaceRadius} m of a navigation surface.");
            }
            return false;
        }
        _surface = hit.Surface;
        _node = hit.Node;
        _seenVersion = hit.Surface.Version;
        _warnedOff = false;
        Write(hit.Position);
        return true;
    }

    /// <summary>The surface was rebuilt or carved: find the agent's footing again and plan its route anew.</summary>
    private void SurfaceChanged()
    {
        _seenVersion = _surface!.Version;
        bool hadPath = HasPath;
        Vector3 end = hadPath ? _path.Corners[^1] : default;
        if (!Place(Transform.Position, warn: true)) return;
        if (!hadPath) return;
        var route = new NavPath();
        if (_surface.TryPlan(_node, Transform.Position, _destination, DestinationRange, route) ||
            _surface.TryPlan(_node, Transform.Position, end, 0.5f, route))
            Adopt(route);
        else
            ResetPath();
    }

    /// <summary>Other code moved the object: follow it over the surface, stopping at walls and edges.</summary>
    private void FollowOutsideMove(Vector3 wanted)
    {
        if (Vector3.Distance(wanted, _lastWritten) > TeleportDistance)
        {
            bool hadPath = HasPath;
            if (Place(wanted, warn: true) && hadPath) SetDestination(_destination);
            return;
        }
        var grid = _surface!.Grid!;
        Vector3 from = _lastWritten;
        if (NavSearch.Walk(grid, _node, from, wanted, out int node, out Vector3 reached))
        {
            _node = node;
            Write(reached);
            return;
        }
        // Blocked: slide along the wall by keeping whichever part of the move is still free.
        _node = node;
        Vector3 best = reached;
        foreach (var part in new[] { new Vector3(wanted.X, from.Y, from.Z), new Vector3(from.X, from.Y, wanted.Z) })
        {
            if (NavSearch.Walk(grid, _node, reached, part with { Y = reached.Y }, out int n2, out Vector3 r2) &&
                Vector3.DistanceSquared(r2, wanted) < Vector3.DistanceSquared(best, wanted))
            {
                best = r2;
                _node = n2;
            }
        }
        Write(best);
    }

    private void Adopt(NavPath route)
    {
        _path.Clear();
        _path.Edit().AddRange(route.Corners);
        _nextCorner = Math.Min(1, _path.Corners.Count - 1);
    }

    private void Advance(float dt)
    {
        float remaining = RemainingDistance;
        float toGo = remaining - StoppingDistance;
        if (toGo <= 1e-4f)
        {
            _speedNow = 0;
            Velocity = Vector3.Zero;
            return;
        }
        float desired = Speed;
        if (AutoBraking) desired = MathF.Min(desired, MathF.Sqrt(2f * Acceleration * toGo));
        _speedNow = desired < _speedNow ? desired : MathF.Min(desired, _speedNow + Acceleration * dt);
        float step = MathF.Min(_speedNow * dt, toGo);

        var grid = _surface!.Grid!;
        var corners = _path.Corners;
        Vector3 start = Transform.Position, pos = start, heading = Vector3.Zero;
        while (step > 1e-6f && _nextCorner < corners.Count)
        {
            Vector3 target = corners[_nextCorner];
            Vector3 flat = new(target.X - pos.X, 0, target.Z - pos.Z);
            float length = flat.Length();
            Vector3 next;
            if (length <= step)
            {
                next = target;
                step -= length;
                _nextCorner++;
            }
            else
            {
                next = pos + flat / length * step;
                step = 0;
            }
            if (length > 1e-6f) heading = flat / length;
            if (!NavSearch.Walk(grid, _node, pos, next, out int node, out Vector3 reached))
            {
                // Something was carved across the route since it was planned: stand and plan again next frame.
                _node = node;
                pos = reached;
                _seenVersion = -1;
                break;
            }
            _node = node;
            pos = reached;
        }
        Velocity = (pos - start) / dt;
        Write(pos);
        if (UpdateRotation && heading != Vector3.Zero) Turn(heading, dt);
    }

    private void Turn(Vector3 heading, float dt)
    {
        Quaternion want = Rotations.LookRotation(heading);
        Quaternion now = Transform.Rotation;
        float angle = 2f * MathF.Acos(Math.Clamp(MathF.Abs(Quaternion.Dot(now, want)), 0f, 1f)) * 180f / MathF.PI;
        float allowed = AngularSpeed * dt;
        Transform.Rotation = angle <= allowed || angle < 1e-3f ? want : Quaternion.Slerp(now, want, allowed / angle);
    }

    private void Write(Vector3 position)
    {
        Transform.Position = position;
        _lastWritten = Transform.Position;
    }
}
