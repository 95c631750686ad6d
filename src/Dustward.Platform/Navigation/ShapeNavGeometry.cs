using System.Numerics;
using Dustward.Platform.Physics;

namespace Dustward.Platform.Navigation;

/// <summary>
/// The solid shapes of a scene as the navigation builder sees them, bucketed over the ground plane so that each
/// column of the grid tests only the shapes standing over it.
/// </summary>
internal sealed class ShapeNavGeometry : INavGeometry
{
    private readonly IShape[] _shapes;
    private readonly Bounds[] _bounds;
    private readonly Dictionary<(int, int), List<int>> _buckets = new();
    private readonly float _bucketSize;
    private readonly List<int> _empty = new();

    /// <summary>Shapes are filed under every bucket within <paramref name="margin"/> of their bounds, so probes up to that wide see them.</summary>
    public ShapeNavGeometry(IEnumerable<IShape> shapes, float bucketSize = 4f, float margin = 1f)
    {
        _shapes = shapes.ToArray();
        _bounds = _shapes.Select(s => s.Bounds).ToArray();
        _bucketSize = bucketSize;
        for (int i = 0; i < _shapes.Length; i++)
        {
            var (x0, z0) = Bucket(_bounds[i].Min.X - margin, _bounds[i].Min.Z - margin);
            var (x1, z1) = Bucket(_bounds[i].Max.X + margin, _bounds[i].Max.Z + margin);
            for (int z = z0; z <= z1; z++)
                for (int x = x0; x <= x1; x++)
                {
                    if (!_buckets.TryGetValue((x, z), out var list)) _buckets[(x, z)] = list = new List<int>();
                    list.Add(i);
                }
        }
    }

    private (int, int) Bucket(float x, float z) => ((int)MathF.Floor(x / _bucketSize), (int)MathF.Floor(z / _bucketSize));

    private List<int> Near(float x, float z) => _buckets.GetValueOrDefault(Bucket(x, z)) ?? _empty;

    public void SurfacesDown(float x, float z, float top, float bottom, List<(float Height, float NormalUp)> into)
    {
        var ray = new Ray(new Vector3(x, top, z), -Vector3.UnitY);
        float length = top - bottom;
        foreach (int i in Near(x, z))
        {
            var b = _bounds[i];
            if (x < b.Min.X || x > b.Max.X || z < b.Min.Z || z > b.Max.Z) continue;
            // Walk down through the shape: a mesh may be crossed several times (storeys of one building).
            float travelled = 0;
            while (travelled < length && _shapes[i].Raycast(new Ray(ray.GetPoint(travelled), ray.Direction), length - travelled, out var hit))
            {
                into.Add((hit.Point.Y, hit.Normal.Y));
                if (_shapes[i] is not TriangleTree) break;
                travelled += hit.Distance + 1e-3f;
            }
        }
        into.Sort((a, b) => b.Height.CompareTo(a.Height));
    }

    public bool Blocked(float x, float z, float y0, float y1, float radius)
    {
        var near = Near(x, z);
        if (near.Count == 0) return false;
        float r2 = radius * radius;
        int steps = Math.Max(1, (int)MathF.Ceiling((y1 - y0) / radius));
        foreach (int i in near)
        {
            var b = _bounds[i];
            if (x + radius < b.Min.X || x - radius > b.Max.X || z + radius < b.Min.Z || z - radius > b.Max.Z) continue;
            if (y1 + radius < b.Min.Y || y0 - radius > b.Max.Y) continue;
            for (int s = 0; s <= steps; s++)
            {
                var p = new Vector3(x, y0 + (y1 - y0) * s / steps, z);
                if (Vector3.DistanceSquared(_shapes[i].ClosestPoint(p), p) <= r2) return true;
            }
        }
        return false;
    }
}
