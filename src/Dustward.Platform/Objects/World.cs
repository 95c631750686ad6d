using Dustward.Platform.Timing;

namespace Dustward.Platform.Objects;

/// <summary>
/// The process-wide set of scene objects and the per-frame lists of behaviours. Lists are iterated by
/// index over the count at the start of a pass; destroyed entries are skipped and removed at the end of
/// the frame, so callbacks may create and destroy objects freely.
/// </summary>
internal static class World
{
    internal static readonly List<SceneObject> Objects = new();
    private static readonly List<Behaviour> StartQueue = new();
    private static readonly List<Behaviour> FixedUpdating = new();
    private static readonly List<Behaviour> Updating = new();
    private static readonly List<Behaviour> LateUpdating = new();
    private static readonly List<EngineObject> DestroyQueue = new();
    private static readonly List<SceneObject> StagedObjects = new();
    private static int _stagingDepth;
    private static long _nextCreationIndex;
    private static bool _needsCompaction;

    internal static void Register(SceneObject o)
    {
        o.CreationIndex = _nextCreationIndex++;
        Objects.Add(o);
        if (_stagingDepth > 0)
        {
            o.Staged = true;
            StagedObjects.Add(o);
        }
    }

    /// <summary>
    /// Holds back callbacks for every object created until the outermost scope ends; then the new
    /// trees become live, root by root in creation order.
    /// </summary>
    internal static StagingScope Stage()
    {
        _stagingDepth++;
        return new StagingScope();
    }

    internal readonly struct StagingScope : IDisposable
    {
        public void Dispose()
        {
            if (--_stagingDepth > 0) return;
            SceneObject[] batch = StagedObjects.ToArray();
            StagedObjects.Clear();
            var roots = new List<SceneObject>();
            foreach (SceneObject o in batch)
            {
                Transform? parent = o.Transform.Parent;
                if (parent == null || !parent.SceneObject.Staged) roots.Add(o);
            }
            foreach (SceneObject o in batch) o.Staged = false;
            foreach (SceneObject root in roots)
            {
                if (root.IsDestroyed) continue;
                Lifecycle.ReconcileTree(root);
                Transform.NotifyStructureChanged(root.Transform);
            }
        }
    }

    internal static void QueueStart(Behaviour b)
    {
        if (b.Started || b.StartQueued) return;
        b.StartQueued = true;
        StartQueue.Add(b);
    }

    /// <summary>Start for every behaviour enabled since the last pass, including ones created by those Starts.</summary>
    internal static void RunStarts()
    {
        for (int i = 0; i < StartQueue.Count; i++)
        {
            Behaviour b = StartQueue[i];
            b.StartQueued = false;
            if (b.Started || !b.CallbacksEnabled) continue;
            b.Started = true;
            if (!b.Registered)
            {
                b.Registered = true;
                BehaviourCallbacks callbacks = CallbackOverrides.For(b.GetType());
                if (callbacks.HasFlag(BehaviourCallbacks.FixedUpdate)) FixedUpdating.Add(b);
                if (callbacks.HasFlag(BehaviourCallbacks.Update)) Updating.Add(b);
                if (callbacks.HasFlag(BehaviourCallbacks.LateUpdate)) LateUpdating.Add(b);
            }
            Lifecycle.Call(b, LifecycleCall.Start);
        }
        StartQueue.Clear();
    }

    internal static void RunFixedUpdate() => Run(FixedUpdating, LifecycleCall.FixedUpdate);

    internal static void RunUpdate() => Run(Updating, LifecycleCall.Update);

    internal static void RunLateUpdate() => Run(LateUpdating, LifecycleCall.LateUpdate);

    private static void Run(List<Behaviour> list, LifecycleCall call)
    {
        int count = list.Count;
        for (int i = 0; i < count; i++)
        {
            Behaviour b = list[i];
            if (b.CallbacksEnabled) Lifecycle.Call(b, call);
        }
    }

    internal static void RequestDestroy(EngineObject obj)
    {
        if (obj.IsDestroyed) return;
        switch (obj)
        {
            case SceneObject o when !o.DestroyRequested:
                o.DestroyRequested = true;
                break;
            case Component c when !c.DestroyRequested:
                c.DestroyRequested = true;
                break;
            default:
                return;
        }
        DestroyQueue.Add(obj);
    }

    internal static void DestroyNow(EngineObject obj)
    {
        if (obj is SceneObject o) Lifecycle.DestroyTree(o);
        else if (obj is Component c) Lifecycle.DestroyComponent(c);
        _needsCompaction = true;
    }

    /// <summary>Carries out the deferred destroys, including ones asked for by OnDisable/OnDestroy on the way.</summary>
    internal static void ProcessDestroys()
    {
        for (int i = 0; i < DestroyQueue.Count; i++) DestroyNow(DestroyQueue[i]);
        DestroyQueue.Clear();
    }

    internal static void Compact()
    {
        if (!_needsCompaction) return;
        _needsCompaction = false;
        Objects.RemoveAll(o => o.IsDestroyed);
        FixedUpdating.RemoveAll(b => b.IsDestroyed);
        Updating.RemoveAll(b => b.IsDestroyed);
        LateUpdating.RemoveAll(b => b.IsDestroyed);
    }

    /// <summary>Awoken behaviours on objects active in the hierarchy, in object creation order.</summary>
    internal static void Broadcast(LifecycleCall call, bool argument = false)
    {
        int count = Objects.Count;
        for (int i = 0; i < count; i++)
        {
            SceneObject o = Objects[i];
            if (o.IsDestroyed || !o.ActiveInHierarchy) continue;
            List<Component> components = o.Components;
            for (int j = 0; j < components.Count; j++)
                if (components[j] is Behaviour { Awoken: true, TearingDown: false } b) Lifecycle.Call(b, call, argument);
        }
    }

    /// <summary>Forgets every object without running callbacks; references held elsewhere test as destroyed.</summary>
    internal static void Reset()
    {
        foreach (SceneObject o in Objects)
        {
            foreach (Component c in o.Components)
            {
                c.MarkDestroyed();
                if (c is Behaviour b) b.CallbacksEnabled = false;
            }
            o.MarkDestroyed();
        }
        Objects.Clear();
        StartQueue.Clear();
        FixedUpdating.Clear();
        Updating.Clear();
        LateUpdating.Clear();
        DestroyQueue.Clear();
        StagedObjects.Clear();
        _stagingDepth = 0;
        _nextCreationIndex = 0;
        _needsCompaction = false;
        TemplateRegistry.Clear();
        RoutineScheduler.Reset();
    }
}
