/*
 * Decides when a behaviour's callbacks run and keeps its flags in step with its object's activity.
 * Reconcile compares Enabled and ActiveInHierarchy with Awoken and CallbacksEnabled and makes the
 * calls that close the gap; ReconcileTree does this for a whole subtree. DestroyTree and
 * DestroyComponent set TearingDown first, which shuts Reconcile out, then run OnDisable and
 * OnDestroy. Flags change before the matching callback, because callbacks may re-enter this code.
 * CallbackOverrides separately reports which per-frame callbacks a type overrides.
 */
using System.Collections.Concurrent;
using System.Reflection;
using Dustward.Platform.Logging;
using Dustward.Platform.Timing;

namespace Dustward.Platform.Objects;

internal enum LifecycleCall { Awake, OnEnable, Start, FixedUpdate, Update, LateUpdate, OnDisable, OnDestroy, OnApplicationPause, OnApplicationQuit }

/// <summary>Which per-frame callbacks a behaviour type overrides (the others are never called).</summary>
[Flags]
internal enum BehaviourCallbacks
{
    None = 0,
    FixedUpdate = 1,
    Update = 2,
    LateUpdate = 4,
}

internal static class CallbackOverrides
{
    private static readonly ConcurrentDictionary<Type, BehaviourCallbacks> ByType = new();

    internal static BehaviourCallbacks For(Type type) => ByType.GetOrAdd(type, Detect);

    /// <summary>
    /// Each override adds its bit, so a type overriding Update and LateUpdate gives 2 | 4 = 6.
    /// </summary>
    private static BehaviourCallbacks Detect(Type type)
    {
        BehaviourCallbacks found = BehaviourCallbacks.None;
        if (Overrides(type, "FixedUpdate")) found |= BehaviourCallbacks.FixedUpdate;
        if (Overrides(type, "Update")) found |= BehaviourCallbacks.Update;
        if (Overrides(type, "LateUpdate")) found |= BehaviourCallbacks.LateUpdate;
        return found;
    }

    private static bool Overrides(Type type, string name)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        // DeclaredOnly looks at one level at a time, so the walk up to Behaviour also finds an
        // override inherited from an intermediate base.
        for (Type? t = type; t != null && t != typeof(Behaviour); t = t.BaseType)
        {
            MethodInfo? m = t.GetMethod(name, flags, Type.EmptyTypes);
            // The base definition tells a real override from a new virtual method that merely
            // shares the name.
            if (m != null && m.IsVirtual && m.GetBaseDefinition().DeclaringType == typeof(Behaviour)) return true;
        }
        return false;
    }
}

/// <summary>Brings behaviours' callback state in line with their objects' activity, and tears trees down.</summary>
internal static class Lifecycle
{
    /// <summary>
    /// Exceptions are logged and swallowed here, so one failing callback does not stop a tree walk
    /// or a teardown halfway.
    /// </summary>
    internal static void Call(Behaviour b, LifecycleCall call, bool argument = false)
    {
        try
        {
            switch (call)
            {
                case LifecycleCall.Awake: b.InvokeAwake(); break;
                case LifecycleCall.OnEnable: b.InvokeOnEnable(); break;
                case LifecycleCall.Start: b.InvokeStart(); break;
                case LifecycleCall.FixedUpdate: b.InvokeFixedUpdate(); break;
                case LifecycleCall.Update: b.InvokeUpdate(); break;
                case LifecycleCall.LateUpdate: b.InvokeLateUpdate(); break;
                case LifecycleCall.OnDisable: b.InvokeOnDisable(); break;
                case LifecycleCall.OnDestroy: b.InvokeOnDestroy(); break;
                case LifecycleCall.OnApplicationPause: b.InvokeOnApplicationPause(argument); break;
                case LifecycleCall.OnApplicationQuit: b.InvokeOnApplicationQuit(); break;
            }
        }
        catch (Exception e)
        {
            Log.Error($"{call} of {b.GetType().Name} on '{SafeName(b)}' failed", e);
        }
    }

    /// <summary>Awake once the object is active in the hierarchy; OnEnable/OnDisable as active-and-enabled changes.</summary>
    internal static void Reconcile(Behaviour b)
    {
        if (b.IsDestroyed || b.TearingDown) return;
        SceneObject o = b.SceneObject;
        if (!o.ActiveInHierarchy)
        {
            if (b.CallbacksEnabled) Disable(b);
            return;
        }
        if (!b.Awoken)
        {
            // Set before the call, since Awake may change Enabled and re-enter Reconcile, which
            // would otherwise run Awake again.
            b.Awoken = true;
            Call(b, LifecycleCall.Awake);
            // Awake may have deactivated, disabled or destroyed it; those paths have reconciled already.
            if (b.IsDestroyed || b.TearingDown || !o.ActiveInHierarchy) return;
        }
        // If Awake set Enabled to false, both flags are off and neither branch runs, so OnEnable
        // is not called. If a nested Reconcile already enabled it, both are on and nothing
        // repeats.
        if (b.Enabled && !b.CallbacksEnabled)
        {
            b.CallbacksEnabled = true;
            World.QueueStart(b);
            Call(b, LifecycleCall.OnEnable);
        }
        else if (!b.Enabled && b.CallbacksEnabled)
        {
            Disable(b);
        }
    }

    internal static void ReconcileTree(SceneObject o)
    {
        if (o.IsDestroyed) return;
        List<Component> components = o.Components;
        // Indexing with a fresh Count tolerates callbacks that add components mid-walk, where a
        // foreach over the list would throw.
        for (int i = 0; i < components.Count; i++)
            if (components[i] is Behaviour b) Reconcile(b);
        IReadOnlyList<Transform> children = o.Transform.Children;
        for (int i = 0; i < children.Count; i++) ReconcileTree(children[i].SceneObject);
    }

    private static void Disable(Behaviour b)
    {
        // Cleared first so that a Reconcile from within OnDisable does not call OnDisable again.
        // Invokes outlast this, as they start with StopsWhenDisabled false.
        b.CallbacksEnabled = false;
        Call(b, LifecycleCall.OnDisable);
        RoutineScheduler.StopOwned(b, r => r.StopsWhenDisabled);
    }

    /// <summary>OnDisable for the whole tree, then OnDestroy for the whole tree, then it is gone.</summary>
    internal static void DestroyTree(SceneObject root)
    {
        if (root.IsDestroyed || root.Destroying) return;
        List<SceneObject> nodes = Collect(root);
        // Every node is marked before the first callback, so no callback can re-enable a marked
        // behaviour or start a second teardown of one of these nodes.
        foreach (SceneObject o in nodes)
        {
            o.Destroying = true;
            foreach (Component c in o.Components)
                if (c is Behaviour b) b.TearingDown = true;
        }
        foreach (SceneObject o in nodes)
            foreach (Component c in o.Components.ToArray())
                if (c is Behaviour { CallbacksEnabled: true } b) Disable(b);
        // A behaviour whose object was never active has Awoken false and gets no OnDestroy.
        foreach (SceneObject o in nodes)
            foreach (Component c in o.Components.ToArray())
                if (c is Behaviour { Awoken: true } b) Call(b, LifecycleCall.OnDestroy);
        root.Transform.DetachFromParent();
        // Collect again: callbacks on the way may have added children.
        foreach (SceneObject o in Collect(root))
        {
            foreach (Component c in o.Components)
            {
                if (c is Behaviour b)
                {
                    b.CallbacksEnabled = false;
                    RoutineScheduler.StopOwned(b, _ => true);
                }
                c.MarkDestroyed();
            }
            o.MarkDestroyed();
        }
    }

    internal static void DestroyComponent(Component c)
    {
        if (c.IsDestroyed) return;
        if (c is Behaviour b)
        {
            // Already being torn down, by an outer call here or by DestroyTree, which finishes the
            // job.
            if (b.TearingDown) return;
            b.TearingDown = true;
            if (b.CallbacksEnabled) Disable(b);
            if (b.Awoken) Call(b, LifecycleCall.OnDestroy);
            RoutineScheduler.StopOwned(b, _ => true);
        }
        c.SceneObject.RemoveComponent(c);
        c.MarkDestroyed();
    }

    /// <summary>
    /// Lists parents before children, depth-first. Children are pushed last to first so the first
    /// is popped first: a root with children A and B, where A has child C, gives root, A, C, B.
    /// </summary>
    private static List<SceneObject> Collect(SceneObject root)
    {
        var nodes = new List<SceneObject>();
        var stack = new Stack<Transform>();
        stack.Push(root.Transform);
        while (stack.Count > 0)
        {
            Transform t = stack.Pop();
            nodes.Add(t.SceneObject);
            for (int i = t.ChildCount - 1; i >= 0; i--) stack.Push(t.GetChild(i));
        }
        return nodes;
    }

    private static string SafeName(Behaviour b)
    {
        // SceneObject throws on an unattached behaviour, and an exception here would escape from
        // Call's own catch block.
        try { return b.SceneObject.Name; }
        catch (InvalidOperationException) { return "?"; }
    }
}
