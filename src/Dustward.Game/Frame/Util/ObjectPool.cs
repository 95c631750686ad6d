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

    /// <summary>Above this many objects under the holder in an update, the idle ones are destroyed.</summary>
    private const int SweepAbove = 100;
    /// <summary>Above this many objects under the holder right after a recycle, the first idle ones are destroyed.</summary>
    private const int TrimAbove = 1000;
    private const int TrimCount = 200;

    private static ObjectPool? _instance;

    // Each pool is its list of idle instances, oldest recycle first.
    private readonly Dictionary<(Template, Type), List<Component>> templatePools = new();
    private readonly Dictionary<Component, List<Component>> objectPools = new(ReferenceEqualityComparer.Instance);
    /// <summary>Every instance that is out with a user, with the pool it goes back to.</summary>
    private readonly Dictionary<Component, List<Component>> outInstances = new(ReferenceEqualityComparer.Instance);
    /// <summary>Every idle object with its pool entry; an object is never idle twice.</summary>
    private readonly Dictionary<SceneObject, (Component Entry, List<Component> Pool)> idleObjects = new(ReferenceEqualityComparer.Instance);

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

    public static void CreatePool<T>(Template template) where T : Component => instance.PoolOf(template, typeof(T), warn: false);

    public static void CreatePool<T>(T template) where T : Component => instance.PoolOf(template, warn: false);

    public static T Spawn<T>(Template template) where T : Component =>
        Spawn<T>(template, Vector3.Zero, Quaternion.Identity);

    public static T Spawn<T>(Template template, Vector3 position) where T : Component =>
        Spawn<T>(template, position, Quaternion.Identity);

    public static T Spawn<T>(Template template, Vector3 position, Quaternion rotation) where T : Component
    {
        var pool = instance;
        var idle = pool.PoolOf(template, typeof(T), warn: true);
        return pool.Reuse<T>(idle, position, rotation)
            ?? pool.HandOut<T>(EngineObject.Instantiate(template, null, position, rotation), idle, template.Name);
    }

    public static T Spawn<T>(T template) where T : Component => Spawn(template, Vector3.Zero, Quaternion.Identity);

    public static T Spawn<T>(T template, Vector3 position) where T : Component => Spawn(template, position, Quaternion.Identity);

    public static T Spawn<T>(T template, Vector3 position, Quaternion rotation) where T : Component
    {
        var pool = instance;
        var idle = pool.PoolOf(template, warn: true);
        return pool.Reuse<T>(idle, position, rotation)
            ?? pool.HandOut<T>(EngineObject.Instantiate(template.SceneObject, null, position, rotation), idle, template.Name);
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
        bool wasOut = pool.outInstances.Remove(obj, out var idle);
        if (!obj.IsAlive()) return;
        if (pool.idleObjects.ContainsKey(obj.SceneObject))
        {
            CustomDebug._LogWarning($"Recycling {obj.Name}, which is already in the pool");
            return;
        }
        if (!wasOut) idle = pool.PoolOf(obj, warn: false);
        // Spawned through another component type: that hand-out ends here too.
        foreach (Component c in obj.SceneObject.GetComponents<Component>()) pool.outInstances.Remove(c);
        pool.Park(obj, idle!);
        if (pool.Transform.ChildCount > TrimAbove) pool.DestroyIdle(TrimCount);
    }

    /// <summary>The number of live idle instances of the template.</summary>
    public static int Count<T>(Template template) where T : Component
    {
        ArgumentNullException.ThrowIfNull(template);
        return LiveIn(instance.templatePools.GetValueOrDefault((template, typeof(T))));
    }

    public static int Count<T>(T template) where T : Component
    {
        ArgumentNullException.ThrowIfNull(template);
        return LiveIn(instance.objectPools.GetValueOrDefault(template));
    }

    /// <summary>Forgets every pool; the idle objects stay under the holder.</summary>
    public static void Clear()
    {
        var pool = instance;
        pool.templatePools.Clear();
        pool.objectPools.Clear();
        pool.outInstances.Clear();
        pool.idleObjects.Clear();
    }

    protected override void Update()
    {
        if (Transform.ChildCount <= SweepAbove) return;
        if (DestroyIdle(int.MaxValue) > 0) CustomDebug._LogError("Pool max reached... clearing");
    }

    private List<Component> PoolOf(Template template, Type component, bool warn)
    {
        ArgumentNullException.ThrowIfNull(template);
        if (templatePools.TryGetValue((template, component), out var idle)) return idle;
        if (warn) WarnNoPool(template.Name);
        return templatePools[(template, component)] = new List<Component>();
    }

    private List<Component> PoolOf(Component template, bool warn)
    {
        ArgumentNullException.ThrowIfNull(template);
        if (objectPools.TryGetValue(template, out var idle)) return idle;
        if (warn) WarnNoPool(template.Name);
        return objectPools[template] = new List<Component>();
    }

    private static void WarnNoPool(string name) =>
        Log.Warning("Spawning: " + name + " without precreating pool, initialising pool");

    /// <summary>The idle instance recycled longest ago, placed and switched on; null when none is left alive.</summary>
    private T? Reuse<T>(List<Component> idle, Vector3 position, Quaternion rotation) where T : Component
    {
        while (idle.Count > 0)
        {
            Component entry = idle[0];
            idle.RemoveAt(0);
            if (idleObjects.TryGetValue(entry.SceneObject, out var parked) && ReferenceEquals(parked.Entry, entry))
                idleObjects.Remove(entry.SceneObject);
            if (!entry.IsAlive() || entry is not T reused) continue;
            // Still under the holder, which stands at the origin: local placement is world placement.
            reused.Transform.LocalPosition = position;
            reused.Transform.LocalRotation = rotation;
            outInstances[reused] = idle;
            reused.SceneObject.SetActive(true);
            return reused;
        }
        return null;
    }

    private T HandOut<T>(SceneObject made, List<Component> idle, string name) where T : Component
    {
        T component = made.GetComponent<T>()
            ?? throw new InvalidOperationException($"{name} has no {typeof(T).Name} to spawn through.");
        outInstances[component] = idle;
        made.SetActive(true);
        return component;
    }

    private void Park(Component obj, List<Component> idle)
    {
        idle.Add(obj);
        idleObjects[obj.SceneObject] = (obj, idle);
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
            if (idleObjects.Remove(child.SceneObject, out var parked)) parked.Pool.Remove(parked.Entry);
            Destroy(child.SceneObject);
            destroyed++;
        }
        return destroyed;
    }

    private bool IsOut(SceneObject obj)
    {
        foreach (Component c in obj.GetComponents<Component>())
            if (outInstances.ContainsKey(c)) return true;
        return false;
    }

    private static int LiveIn(List<Component>? idle)
    {
        int live = 0;
        if (idle != null)
            foreach (Component c in idle)
                if (c.IsAlive()) live++;
        return live;
    }
}
