using System.Numerics;
using Dustward.Platform.Objects;
using Dustward.Platform.Physics;
using Dustward.Quests;

namespace Dustward.Locations.Player;

/// <summary>What the interact button offers, chosen among the colliders around the avatar.</summary>
public static class InteractionTargets
{
    /// <summary>
    /// Puts the colliders in order of their distance from the avatar on the ground (x and z), nearest first; equal
    /// distances keep the physics query's order.
    /// </summary>
    public static void SortByGroundDistance(List<Collider> colliders, Vector3 origin)
    {
        var sorted = colliders.OrderBy(c => GroundDistanceSquared(c.Transform.Position, origin)).ToList();
        colliders.Clear();
        colliders.AddRange(sorted);
    }

    public static float GroundDistanceSquared(Vector3 a, Vector3 b)
    {
        float dx = a.X - b.X, dz = a.Z - b.Z;
        return dx * dx + dz * dz;
    }

    /// <summary>
    /// The first object that can be used: one with an enabled container, or, when it has no container at all, one
    /// with a person or a usable object. A disabled container makes its object pass.
    /// </summary>
    public static SceneObject? Select(IEnumerable<Collider> nearestFirst)
    {
        foreach (var collider in nearestFirst)
        {
            var o = collider.SceneObject;
            var container = o.GetComponent<SearchLocation>();
            if (container != null ? container.Enabled : o.GetComponent<NPC>() != null || o.GetComponent<ObjectInteraction>() != null)
                return o;
        }
        return null;
    }

    /// <summary>A person who can be spoken to: the component enabled, its object active and its first child (the body) active.</summary>
    public static bool IsReachable(NPC npc) =>
        npc.Enabled && npc.SceneObject.ActiveInHierarchy && npc.Transform.ChildCount > 0 && npc.Transform.GetChild(0).SceneObject.ActiveSelf;
}
