using System.Collections;
using System.Numerics;
using Dustward.Platform.Navigation;
using Dustward.Platform.Objects;
using Dustward.Platform.Rendering;
using Dustward.Platform.Timing;
using Dustward.Platform.UI;

namespace Dustward.Frame.Util;

public static partial class Utils
{
    /// <summary>Puts a freshly spawned object under <paramref name="Target"/> (keeping its world placement) at unit scale.</summary>
    public static void SetAfterSpawn(Transform newSpawn, Transform? Target)
    {
        if (Target != null) newSpawn.SetParent(Target, true);
        newSpawn.LocalScale = Vector3.One;
    }

    /// <summary>Destroys every direct child; they go at the end of the frame.</summary>
    public static void RemoveChildren(Transform parent)
    {
        foreach (Transform child in parent.Children.ToArray()) EngineObject.Destroy(child.SceneObject);
    }

    /// <summary>Sets the layer of the object and of its whole subtree.</summary>
    public static void SetLayerRecursively(SceneObject obj, int layer)
    {
        obj.Layer = layer;
        foreach (Transform child in obj.Transform.Children) SetLayerRecursively(child.SceneObject, layer);
    }

    /// <summary>Eases the object, frame by frame, toward facing the way the agent walks; a still agent turns nothing.</summary>
    public static void SetRotationToNavTarget(Transform transform, NavAgent agent)
    {
        Vector3 velocity = agent.Velocity;
        if (velocity == Vector3.Zero) return;
        Quaternion along = Rotations.LookRotation(Vector3.Normalize(velocity));
        transform.Rotation = Quaternion.Slerp(transform.Rotation, along, MathF.Min(GameTime.DeltaTime * 3f, 1f));
    }

    /// <summary>Turns the object about the vertical axis to face the target; a target straight above or below changes nothing.</summary>
    public static void SetRotationToTarget(Transform transform, Transform target)
    {
        Vector3 direction = target.Position - transform.Position;
        direction.Y = 0;
        if (direction.LengthSquared() < 1e-12f) return;
        transform.Rotation = Rotations.LookRotation(direction);
    }

    /// <summary>A routine for the caller's behaviour: runs the action once the next fixed step has passed.</summary>
    public static IEnumerator WaitForEndOfFrameThenDo(Action action)
    {
        yield return new WaitForFixedUpdate();
        action();
    }

    /// <summary>
    /// A floating text from the pool at the parent's place, under the parent, showing the text in the
    /// colour. Its movement and its return to the pool belong to the template's own components.
    /// </summary>
    public static void SpawnDamageText(Template textTemplate, Transform parent, string text, Color color)
    {
        Transform spawned = ObjectPool.Spawn<Transform>(textTemplate, parent.Position, Quaternion.Identity);
        SetAfterSpawn(spawned, parent);
        Text? label = spawned.SceneObject.GetComponentInChildren<Text>();
        if (label == null) return;
        label.Color = color;
        label.Value = text;
    }
}
