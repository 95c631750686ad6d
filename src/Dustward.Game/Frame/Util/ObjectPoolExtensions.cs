/*
 * Forwards each call to the static ObjectPool, which holds all the state, so both ways of calling
 * share the same idle instances.
 */
using System.Numerics;
using Dustward.Platform.Objects;

namespace Dustward.Frame.Util;

/// <summary>The pool's operations called on the template or the instance itself.</summary>
public static class ObjectPoolExtensions
{
    /// <summary>
    /// T is part of the pool's key: a pool created for one component type does not serve spawns
    /// through another.
    /// </summary>
    public static void CreatePool<T>(this Template template) where T : Component => ObjectPool.CreatePool<T>(template);
    public static void CreatePool<T>(this T template) where T : Component => ObjectPool.CreatePool(template);

    public static T Spawn<T>(this Template template) where T : Component => ObjectPool.Spawn<T>(template);
    public static T Spawn<T>(this Template template, Vector3 position) where T : Component => ObjectPool.Spawn<T>(template, position);
    public static T Spawn<T>(this Template template, Vector3 position, Quaternion rotation) where T : Component =>
        ObjectPool.Spawn<T>(template, position, rotation);

    public static T Spawn<T>(this T template) where T : Component => ObjectPool.Spawn(template);
    public static T Spawn<T>(this T template, Vector3 position) where T : Component => ObjectPool.Spawn(template, position);
    public static T Spawn<T>(this T template, Vector3 position, Quaternion rotation) where T : Component =>
        ObjectPool.Spawn(template, position, rotation);

    /// <summary>
    /// Call it on the component the spawn returned; another component of the same object would
    /// start its own pool, which the template's spawns never draw from.
    /// </summary>
    public static void Recycle<T>(this T obj) where T : Component => ObjectPool.Recycle(obj);

    public static int Count<T>(this Template template) where T : Component => ObjectPool.Count<T>(template);
    /// <summary>
    /// Looks the pool up by the component's reference; 0 without one.
    /// </summary>
    public static int Count<T>(this T template) where T : Component => ObjectPool.Count(template);
}
