using System.Numerics;
using Dustward.Platform.Timing;

namespace Dustward.Platform.Physics;

/// <summary>
/// The colliders of the world and the queries on them. Results come in a stable order: by distance for rays, and
/// otherwise in the order the colliders' objects were created (then component order).
/// </summary>
public static class PhysicsWorld
{
    private static readonly List<Collider> Colliders = new();

    static PhysicsWorld() => FrameLoop.WorldReset += () => Colliders.Clear();

    /// <summary>Whether queries that do not say otherwise see trigger colliders.</summary>
    public static bool QueriesHitTriggers { get; set; } = true;

    /// <summary>Acceleration of falling bodies, metres per second squared.</summary>
    public static Vector3 Gravity { get; set; } = new(0, -9.81f, 0);

    internal static IReadOnlyList<Collider> All => Colliders;

    internal static void Add(Collider c)
    {
        if (Colliders.Contains(c)) return;
        int i = Colliders.FindIndex(o => Order(o, c) > 0);
        if (i < 0) Colliders.Add(c);
        else Colliders.Insert(i, c);
    }

    internal static void Remove(Collider c) => Colliders.Remove(c);

    private static int Order(Collider a, Collider b)
    {
        int byObject = a.SceneObject.CreationIndex.CompareTo(b.SceneObject.CreationIndex);
        if (byObject != 0) return byObject;
        return a.SceneObject.Components.IndexOf(a).CompareTo(b.SceneObject.Components.IndexOf(b));
    }

    internal static bool Sees(Collider c, int layerMask, QueryTriggerInteraction triggers)
    {
        if (!LayerMask.Contains(layerMask, c.Layer)) return false;
        if (!c.IsTrigger) return true;
        return triggers == QueryTriggerInteraction.Collide || (triggers == QueryTriggerInteraction.UseGlobal && QueriesHitTriggers);
    }

    /// <summary>The nearest collider the ray meets within the distance, on the masked layers.</summary>
    public static bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = LayerMask.DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        hit = default;
        bool found = false;
        float best = maxDistance;
        foreach (var c in Colliders)
        {
            if (!Sees(c, layerMask, triggers)) continue;
            if (c.Raycast(ray, out var h, best) && (!found || h.Distance < best))
            {
                hit = h;
                best = h.Distance;
                found = true;
            }
        }
        return found;
    }

    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity,
        int layerMask = LayerMask.DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal) =>
        Raycast(new Ray(origin, direction), out hit, maxDistance, layerMask, triggers);

    /// <summary>The nearest solid hit of colliders other than the skipped ones, on every layer.</summary>
    internal static bool RaycastSolid(Ray ray, float maxDistance, Func<Collider, bool> skip, out RaycastHit hit)
    {
        hit = default;
        bool found = false;
        float best = maxDistance;
        foreach (var c in Colliders)
        {
            if (c.IsTrigger || skip(c)) continue;
            if (c.Raycast(ray, out var h, best) && (!found || h.Distance < best))
            {
                hit = h;
                best = h.Distance;
                found = true;
            }
        }
        return found;
    }

    /// <summary>Every collider the ray meets within the distance (one hit each, its first), nearest first.</summary>
    public static RaycastHit[] RaycastAll(Ray ray, float maxDistance = float.PositiveInfinity,
        int layerMask = LayerMask.DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        var hits = new List<RaycastHit>();
        foreach (var c in Colliders)
            if (Sees(c, layerMask, triggers) && c.Raycast(ray, out var h, maxDistance)) hits.Add(h);
        // A stable sort keeps equally distant hits in collider order.
        return hits.OrderBy(h => h.Distance).ToArray();
    }

    /// <summary>Every collider touching or inside the sphere, on the masked layers.</summary>
    public static Collider[] OverlapSphere(Vector3 center, float radius, int layerMask = LayerMask.AllLayers,
        QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        var found = new List<Collider>();
        float r2 = radius * radius;
        foreach (var c in Colliders)
        {
            if (!Sees(c, layerMask, triggers)) continue;
            var shape = c.WorldShape();
            if (Vector3.DistanceSquared(shape.Bounds.ClosestPoint(center), center) > r2) continue;
            if (Vector3.DistanceSquared(shape.ClosestPoint(center), center) <= r2) found.Add(c);
        }
        return found.ToArray();
    }
}
