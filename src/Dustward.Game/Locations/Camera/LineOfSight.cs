using System.Numerics;
using Dustward.Platform.Objects;
using Dustward.Platform.Physics;
using Dustward.Platform.Rendering;

namespace Dustward.Locations.Camera;

/// <summary>
/// What the camera's line to the avatar finds on the walls' layer: a wall piece is found by its own trigger box; a
/// crate, prop or container by a child trigger box, a little inside its solid one so that a tap or a walk meets the
/// solid box first, which stands for the drawn parts of its parent.
/// </summary>
public static class LineOfSight
{
    public const string BoxName = "Line Of Sight";
    /// <summary>The child box's share of the object's size.</summary>
    public const float Inset = 0.9f;

    /// <summary>Makes the object one the camera hides while it stands between the camera and the avatar.</summary>
    public static void Blocks(SceneObject owner, Vector3 centre, Vector3 size)
    {
        LocationLayers.Define();
        var sight = new SceneObject(BoxName, owner.Transform) { Layer = LocationLayers.Walls };
        var box = sight.AddComponent<BoxCollider>();
        (box.Center, box.Size, box.IsTrigger) = (centre, size * Inset, true);
    }

    /// <summary>The renderers a hit on the walls' layer stands for: a wall piece's own, or all of a child box's parent.</summary>
    public static IEnumerable<MeshRenderer> Renderers(Transform hit)
    {
        if (hit.SceneObject.GetComponent<MeshRenderer>() is { } own) return [own];
        if (hit.SceneObject.Name == BoxName && hit.Parent is { } parent)
            return parent.SceneObject.GetComponentsInChildren<MeshRenderer>(includeInactive: false);
        return [];
    }
}
