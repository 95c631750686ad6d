using System.Numerics;

namespace Dustward.Platform.Objects;

/// <summary>
/// Base of everything that lives in the engine world (scene objects and their components).
/// The static helpers are inherited so behaviours can call <c>Destroy(SceneObject)</c>,
/// <c>Instantiate(template)</c> or <c>FindObjectOfType&lt;T&gt;()</c> unqualified.
/// </summary>
public abstract class EngineObject
{
    public abstract string Name { get; set; }

    /// <summary>True once the object has been torn down. Use <see cref="EngineObjectExtensions.IsAlive"/>
    /// on references that may also be null.</summary>
    public abstract bool IsDestroyed { get; }

    public override string ToString() => Name;

    /// <summary>Destroys the object at the end of the current frame: it stays alive, findable and
    /// updated until then. Destroying a scene object destroys its children. Null is ignored.</summary>
    public static void Destroy(EngineObject? obj)
    {
        if (obj is null) return;
        CheckDestroyable(obj);
        World.RequestDestroy(obj);
    }

    /// <summary>Destroys the object now (OnDisable, then OnDestroy, for it and its children).</summary>
    public static void DestroyImmediate(EngineObject? obj)
    {
        if (obj is null) return;
        CheckDestroyable(obj);
        World.DestroyNow(obj);
    }

    /// <summary>Keeps the object's whole tree (its root, the unit scene loads work on) across scene loads.</summary>
    public static void DontDestroyOnLoad(EngineObject obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        SceneObject target = obj is Component c ? c.SceneObject : (SceneObject)obj;
        target.Transform.Root.SceneObject.DontDestroyOnLoadFlag = true;
    }

    /// <summary>
    /// Builds a copy of the template, named "&lt;template name&gt;(Clone)". With a parent the copy keeps the
    /// template's local placement under it; a given position/rotation is a world placement.
    /// Awake/OnEnable run once the whole tree exists.
    /// </summary>
    public static SceneObject Instantiate(Template template, Transform? parent = null, Vector3? position = null, Quaternion? rotation = null)
    {
        ArgumentNullException.ThrowIfNull(template);
        return Cloning.Place(() => Cloning.BuildFromTemplate(template, template.Name + "(Clone)"), parent, position, rotation);
    }

    /// <summary>
    /// Copies a live object tree, named "&lt;original name&gt;(Clone)". A tree that came from a template is
    /// rebuilt by that template (changes made to the original since it was built are not carried over,
    /// apart from its name, active flag, layer, tag and local placement); any other tree is copied object
    /// by object, each component through <see cref="Component.CreateCopy"/> (a field-by-field copy unless
    /// the component overrides it).
    /// </summary>
    public static SceneObject Instantiate(SceneObject original, Transform? parent = null, Vector3? position = null, Quaternion? rotation = null)
    {
        ArgumentNullException.ThrowIfNull(original);
        if (original.IsDestroyed) throw new ArgumentException($"Cannot copy destroyed object '{original.Name}'.", nameof(original));
        return Cloning.Place(() => Cloning.CopyTree(original, original.Name + "(Clone)"), parent, position, rotation);
    }

    /// <summary>All live components of type T (classes or interfaces), in object creation order and then
    /// component order; objects inactive in the hierarchy only when asked.</summary>
    public static T[] FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var found = new List<T>();
        foreach (SceneObject o in World.Objects)
        {
            if (o.IsDestroyed || (!includeInactive && !o.ActiveInHierarchy)) continue;
            o.CollectComponents(found);
        }
        return found.ToArray();
    }

    public static T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        foreach (SceneObject o in World.Objects)
        {
            if (o.IsDestroyed || (!includeInactive && !o.ActiveInHierarchy)) continue;
            T? c = o.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    private static void CheckDestroyable(EngineObject obj)
    {
        if (obj is Transform)
            throw new ArgumentException("A transform cannot be destroyed on its own; destroy its SceneObject.", nameof(obj));
    }
}

public static class EngineObjectExtensions
{
    /// <summary>False for null and for destroyed objects and components.</summary>
    public static bool IsAlive(this EngineObject? obj) => obj is not null && !obj.IsDestroyed;
}
