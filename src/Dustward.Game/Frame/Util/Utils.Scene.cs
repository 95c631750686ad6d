using System.Collections;
using System.Numerics;
using Dustward.Platform.Audio;
using Dustward.Platform.Navigation;
using Dustward.Platform.Objects;
using Dustward.Platform.Rendering;
using Dustward.Platform.Timing;
using Dustward.Platform.UI;
using PlayerInput = Dustward.Platform.Input.Input;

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

    /// <summary>How long <see cref="DelayRemoveObject"/> leaves an object before it goes back to the pool, in scaled seconds.</summary>
    public const float RemoveDelaySeconds = 2f;

    /// <summary>A one-shot sound object from the pool at the origin, playing the clip; nothing without a template.</summary>
    public static void UseSound(Template? soundTemplate, AudioClip clip)
    {
        if (soundTemplate == null) return;
        // Handed out as its transform, the way DelayRemoveObject gives it back.
        var sound = ObjectPool.Spawn<Transform>(soundTemplate, Vector3.Zero, Quaternion.Identity);
        if (sound.SceneObject.GetComponent<AudioSource>() is not { } source) return;
        source.Clip = clip;
        source.Play();
    }

    /// <summary>A routine for the caller's behaviour: after <see cref="RemoveDelaySeconds"/> the object goes back to the pool, if it is still there.</summary>
    public static IEnumerator DelayRemoveObject(Transform obj)
    {
        yield return new WaitForSeconds(RemoveDelaySeconds);
        if (obj.IsAlive()) ObjectPool.Recycle(obj);
    }

    /// <summary>Whether the pointer is over the interface other than <paramref name="toIgnore"/> alone.</summary>
    public static bool IsPointerOverUIObject(SceneObject? toIgnore)
    {
        var hits = UiSystem.Events.RaycastAll(PlayerInput.MousePosition);
        return hits.Count >= 2 || (hits.Count == 1 && hits[0] != toIgnore);
    }

    public static bool IsPointerOverUIObject() => UiSystem.Events.Raycast(PlayerInput.MousePosition) != null;

    /// <summary>
    /// Whether a child of <paramref name="locationParent"/> from <paramref name="startingIndex"/> on lies closer than
    /// <paramref name="minDist"/> to <paramref name="location"/>, on the local x and y only; false for a start outside the children.
    /// </summary>
    public static bool tooClose(Transform? location, Transform? locationParent, float minDist, int startingIndex)
    {
        if (location == null || locationParent == null || startingIndex < 0) return false;
        var here = new Vector2(location.LocalPosition.X, location.LocalPosition.Y);
        for (int i = startingIndex; i < locationParent.ChildCount; i++)
        {
            Vector3 p = locationParent.GetChild(i).LocalPosition;
            if (Vector2.Distance(here, new Vector2(p.X, p.Y)) < minDist) return true;
        }
        return false;
    }
}
