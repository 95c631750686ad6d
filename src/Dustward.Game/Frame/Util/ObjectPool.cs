using System.Numerics;
using Dustward.Platform.Logging;
using Dustward.Platform.Objects;

namespace Dustward.Frame.Util;

/// <summary>
/// The scene's pool of reusable instances. A spawn hands out an idle instance of the template (the one
/// recycled longest ago first) or makes a new one; a recycle switches the instance off and parks it under
/// the holder object "_ObjectPool". Pools are keyed by the template together with the component type the
/// caller works through, or by the component itself for objects that did not come from a template.
/// </summary>
public sealed class ObjectPool : Behaviour
{
    public const string HolderName = "_ObjectPool";

    /// <summary>Above this many objects under the holder at the end of an update, the idle ones are destroyed.</summary>
    private const int SweepAbove = 100;
    /// <summary>Above this many objects under the holder right after a recycle, the first idle ones are destroyed.</summary>
    private const int TrimAbove = 1000;
    private const int TrimCount = 200;

    private static ObjectPool? _instance;

    /// <summary>Idle instances per pool, oldest recycle first.</summary>
    private readonly Dictionary<object, List<Component>> objectLookup = new();
    /// <summary>Every instance that is out, with the key of its pool.</summary>
    private readonly Dictionary<Component, object> templateLookup = new(ReferenceEqualityComparer.Instance);
    /// <summary>Every idle object, with its entry and the key of its pool; an object is never idle twice.</summary>
    private readonly Dictionary<SceneObject, (Component Entry, object Key)> idleLookup = new(ReferenceEqualityComparer.Instance);

    /// <summary>The pool of the current scene; made, with its holder, on first use and after the holder is gone.</summary>
    public static ObjectPool instance
    {
        get
        {
            if (_instance.IsAlive()) return _instance!;
            var holder = new SceneObject(HolderName);
            holder.Transform.LocalPosition = Vector3.Zero;
            _instance = holder.AddComponent<ObjectPool>();
            return _instance;
        }
    }

    public static void CreatePool<T>(Template template) where T : Component => instance.EnsurePool(Key<T>(template));

    public static void CreatePool<T>(T template) where T : Component => instance.EnsurePool(template);

    public static T Spawn<T>(Template template) where T : Component =>
        Spawn<T>(template, Vector3.Zero, Quaternion.Identity);

    public static T Spawn<T>(Template template, Vector3 position) where T : Component =>
        Spawn<T>(template, position, Quaternion.Identity);

    public static T Spawn<T>(Template template, Vector3 position, Quaternion rotation) where T : Component
    {
        ArgumentNullException.ThrowIfNull(template);
        return instance.Take<T>(Key<T>(template), template.Name, position, rotation,
            () => EngineObject.Instantiate(template, null, position, rotation));
    }

    public static T Spawn<T>(T template) where T : Component => Spawn(template, Vector3.Zero, Quaternion.Identity);

    public static T Spawn<T>(T template, Vector3 position) where T : Component => Spawn(template, position, Quaternion.Identity);

    public static T Spawn<T>(T template, Vector3 position, Quaternion rotation) where T : Component
    {
        ArgumentNullException.ThrowIfNull(template);
        return instance.Take<T>(template, template.Name, position, rotation,
            () => EngineObject.Instantiate(template.SceneObject, null, position, rotation));
    }

    /// <summary>
    /// Parks the instance until the next spawn of its template. An object that did not come from the
    /// pool becomes the first idle instance of a pool of its own; an instance that is already idle stays
    /// where it is, so it can never be handed to two users.
    /// </summary>
    public static void Recycle<T>(T obj) where T : Component
    {
        ArgumentNullException.ThrowIfNull(obj);
        var pool = instance;
        if (!pool.templateLookup.Remove(obj, out object? key)) key = obj;
        if (!obj.IsAlive()) return;
        if (pool.idleLookup.ContainsKey(obj.SceneObject))
        {
            CustomDebug._LogWarning($"Recycling {obj.Name}, which is already in the pool");
            return;
        }
        // Spawned through another component type: that hand-out ends here too.
        foreach (Component c in obj.SceneObject.GetComponents<Component>()) pool.templateLookup.Remove(c);
        pool.Park(obj, key);
        pool.TrimAfterRecycle();
    }

    /// <summary>The number of live idle instances of the template.</summary>
    public static int Count<T>(Template template) where T : Component => instance.LiveIdle(Key<T>(template));

    public static int Count<T>(T template) where T : Component => instance.LiveIdle(template);

    /// <summary>Forgets every pool; the idle objects stay under the holder.</summary>
    public static void Clear()
    {
        var pool = instance;
        pool.objectLookup.Clear();
        pool.templateLookup.Clear();
        pool.idleLookup.Clear();
    }

    protected override void Update()
    {
        if (Transform.ChildCount <= SweepAbove) return;
        if (DestroyIdle(int.MaxValue) > 0) CustomDebug._LogError("Pool max reached... clearing");
    }

    private static TemplateKey Key<T>(Template template)
    {
        ArgumentNullException.ThrowIfNull(template);
        return new TemplateKey(template, typeof(T));
    }

    private List<Component> EnsurePool(object key)
    {
        if (!objectLookup.TryGetValue(key, out var idle))
        {
            idle = new List<Component>();
            objectLookup[key] = idle;
        }
        return idle;
    }

    private T Take<T>(object key, string name, Vector3 position, Quaternion rotation, Func<SceneObject> create) where T : Component
    {
        if (!objectLookup.ContainsKey(key))
            Log.Warning("Spawning: " + name + " without precreating pool, initialising pool");
        var idle = EnsurePool(key);
        while (idle.Count > 0)
        {
            Component entry = idle[0];
            idle.RemoveAt(0);
            ForgetIdle(entry);
            if (!entry.IsAlive() || entry is not T reused) continue;
            reused.Transform.LocalPosition = position;
            reused.Transform.LocalRotation = rotation;
            templateLookup[reused] = key;
            reused.SceneObject.SetActive(true);
            return reused;
        }
        SceneObject made = create();
        T component = made.GetComponent<T>()
            ?? throw new InvalidOperationException($"{name} has no {typeof(T).Name} to spawn through.");
        templateLookup[component] = key;
        made.SetActive(true);
        return component;
    }

    private void ForgetIdle(Component entry)
    {
        if (idleLookup.TryGetValue(entry.SceneObject, out var idle) && ReferenceEquals(idle.Entry, entry))
            idleLookup.Remove(entry.SceneObject);
    }

    private void Park(Component obj, object key)
    {
        EnsurePool(key).Add(obj);
        idleLookup[obj.SceneObject] = (obj, key);
        try
        {
            obj.Transform.SetParent(Transform, true);
        }
        catch (InvalidOperationException)
        {
            // A tree that cannot go under the holder is still switched off and reused from where it is.
        }
        obj.SceneObject.SetActive(false);
    }

    private void TrimAfterRecycle()
    {
        if (Transform.ChildCount > TrimAbove) DestroyIdle(TrimCount);
    }

    /// <summary>
    /// Destroys up to <paramref name="limit"/> objects under the holder, first child first, that are not out
    /// with a user; their pools forget them at once so no spawn hands out an object about to go.
    /// </summary>
    private int DestroyIdle(int limit)
    {
        int destroyed = 0;
        foreach (Transform child in Transform.Children.ToArray())
        {
            if (destroyed >= limit) break;
            if (IsOut(child.SceneObject)) continue;
            if (idleLookup.Remove(child.SceneObject, out var idle) && objectLookup.TryGetValue(idle.Key, out var list))
                list.Remove(idle.Entry);
            Destroy(child.SceneObject);
            destroyed++;
        }
        return destroyed;
    }

    private bool IsOut(SceneObject obj)
    {
        foreach (Component c in obj.GetComponents<Component>())
            if (templateLookup.ContainsKey(c)) return true;
        return false;
    }

    private int LiveIdle(object key)
    {
        if (!objectLookup.TryGetValue(key, out var idle)) return 0;
        int live = 0;
        foreach (Component c in idle)
            if (c.IsAlive()) live++;
        return live;
    }

    /// <summary>One pool per template and component type, as one template can be used through several.</summary>
    private readonly record struct TemplateKey(Template Template, Type Component);
}
