/*
 * Holds a mesh's triangles, already moved to world space, in a binary tree of boxes that answers
 * ray and closest-point queries. The constructor transforms the vertices and calls Build, which
 * reorders _order and appends to _nodes until each leaf covers a short run of _order. Raycast and
 * ClosestPoint then walk down from node 0 with a stack, skipping boxes that cannot improve on the
 * best result so far. The tree is not updated after construction, so a moved or edited mesh needs
 * a new one, which MeshCollider.WorldShape builds.
 */
using System.Numerics;

namespace Dustward.Platform.Physics;

/// <summary>
/// World-space triangles of a mesh collider in a bounding-volume tree, so that rays and overlap tests against
/// large level meshes visit only the triangles near them.
/// </summary>
internal sealed class TriangleTree : IShape
{
    private const int LeafSize = 4;

    private readonly Vector3[] _a, _b, _c;
    /// <summary>
    /// Triangle numbers, permuted by Build so that each node covers one contiguous run; _a, _b and
    /// _c stay in mesh order and are reached through it.
    /// </summary>
    private readonly int[] _order;
    private readonly List<Node> _nodes = new();

    private struct Node
    {
        public Bounds Bounds;
        public int Left, Right;   // child nodes, -1 for a leaf
        public int Start, Count;  // range in _order for a leaf
    }

    public TriangleTree(ReadOnlySpan<Vector3> vertices, ReadOnlySpan<int> indices, Matrix4x4 toWorld)
    {
        // One or two indices left over after the last full triple are ignored.
        int count = indices.Length / 3;
        _a = new Vector3[count];
        _b = new Vector3[count];
        _c = new Vector3[count];
        _order = new int[count];
        var centroids = new Vector3[count];
        for (int i = 0; i < count; i++)
        {
            _a[i] = Vector3.Transform(vertices[indices[3 * i]], toWorld);
            _b[i] = Vector3.Transform(vertices[indices[3 * i + 1]], toWorld);
            _c[i] = Vector3.Transform(vertices[indices[3 * i + 2]], toWorld);
            centroids[i] = (_a[i] + _b[i] + _c[i]) / 3f;
            _order[i] = i;
        }
        if (count > 0) Build(0, count, centroids);
    }

    public int TriangleCount => _a.Length;

    public Bounds Bounds => _nodes.Count > 0 ? _nodes[0].Bounds : new Bounds(Vector3.Zero, Vector3.Zero);

    private int Build(int start, int count, Vector3[] centroids)
    {
        var bounds = TriangleBounds(_order[start]);
        var centre = new Bounds(centroids[_order[start]], centroids[_order[start]]);
        for (int i = start + 1; i < start + count; i++)
        {
            bounds = bounds.Encapsulate(TriangleBounds(_order[i]));
            centre = centre.Encapsulate(centroids[_order[i]]);
        }
        // Adding the node before its children keeps the root at 0. With 10 triangles the root
        // splits 5 and 5, each 5 splits 2 and 3, and the root ends with Left 1 and Right 4.
        int index = _nodes.Count;
        _nodes.Add(new Node { Bounds = bounds, Left = -1, Right = -1, Start = start, Count = count });
        if (count <= LeafSize) return index;

        Vector3 size = centre.Size;
        int axis = size.X >= size.Y && size.X >= size.Z ? 0 : size.Y >= size.Z ? 1 : 2;
        // Sorting by centroid then splitting at the median keeps the tree balanced and the build deterministic.
        Array.Sort(_order, start, count, Comparer<int>.Create((p, q) =>
        {
            int byAxis = Bounds.Component(centroids[p], axis).CompareTo(Bounds.Component(centroids[q], axis));
            return byAxis != 0 ? byAxis : p.CompareTo(q);
        }));
        // Halving by count leaves neither side empty, so the recursion ends even when all
        // centroids coincide.
        int half = count / 2;
        int left = Build(start, half, centroids);
        int right = Build(start + half, count - half, centroids);
        // Node is a struct, so the list returns a copy; without writing it back the node would
        // still read as a leaf.
        var node = _nodes[index];
        node.Left = left;
        node.Right = right;
        _nodes[index] = node;
        return index;
    }

    private Bounds TriangleBounds(int t) => new Bounds(_a[t], _a[t]).Encapsulate(_b[t]).Encapsulate(_c[t]);

    public bool Raycast(Ray ray, float maxDistance, out ShapeHit hit)
    {
        hit = default;
        if (_nodes.Count == 0) return false;
        float best = maxDistance;
        Vector3 bestNormal = default;
        bool found = false;
        var stack = new Stack<int>();
        stack.Push(0);
        while (stack.Count > 0)
        {
            var node = _nodes[stack.Pop()];
            if (!node.Bounds.IntersectRay(ray, best, out _)) continue;
            if (node.Left < 0)
            {
                for (int i = node.Start; i < node.Start + node.Count; i++)
                {
                    int t = _order[i];
                    if (Geometry.RayTriangle(ray.Origin, ray.Direction, _a[t], _b[t], _c[t], best, out float d, out Vector3 n))
                    {
                        // Shortening the reach here makes later boxes and triangles compete with
                        // this hit, so the last one accepted is the nearest.
                        best = d;
                        bestNormal = n;
                        found = true;
                    }
                }
            }
            else
            {
                stack.Push(node.Right);
                stack.Push(node.Left);
            }
        }
        if (found) hit = new ShapeHit(best, ray.GetPoint(best), bestNormal);
        return found;
    }

    /// <summary>
    /// Measures to the surface, so a point enclosed by the mesh gets the nearest point on a
    /// triangle, not itself. An empty tree answers infinity, which OverlapSphere finds outside any
    /// finite radius.
    /// </summary>
    public Vector3 ClosestPoint(Vector3 point)
    {
        if (_nodes.Count == 0) return new Vector3(float.PositiveInfinity);
        float best = float.MaxValue;
        Vector3 bestPoint = point;
        var stack = new Stack<int>();
        stack.Push(0);
        while (stack.Count > 0)
        {
            var node = _nodes[stack.Pop()];
            // No triangle can be nearer than the box around it, so this skip loses nothing.
            if (Vector3.DistanceSquared(node.Bounds.ClosestPoint(point), point) >= best) continue;
            if (node.Left < 0)
            {
                for (int i = node.Start; i < node.Start + node.Count; i++)
                {
                    int t = _order[i];
                    Vector3 q = Geometry.ClosestPointOnTriangle(point, _a[t], _b[t], _c[t]);
                    float d2 = Vector3.DistanceSquared(q, point);
                    if (d2 < best)
                    {
                        best = d2;
                        bestPoint = q;
                    }
                }
            }
            else
            {
                stack.Push(node.Right);
                stack.Push(node.Left);
            }
        }
        return bestPoint;
    }
}
