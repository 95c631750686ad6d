/*
 * Pins the order and timing of behaviour callbacks in the engine world. Most tests build scene
 * objects, attach a behaviour, drive frames with FrameLoop.Step and compare the static
 * Recorder.Log with an exact sequence, so a missing, extra or reordered callback fails. The small
 * nested behaviours cover cases that Recorder cannot express: spawning, destroying or throwing
 * inside Update. Step(0) runs a whole frame without advancing time, which keeps FixedUpdate out of
 * the expected lists. World and log are both static, so both have to be emptied before each test.
 */
using Dustward.Platform.Objects;
using Dustward.Platform.Timing;

namespace Dustward.Platform.Tests.Objects;

public class LifecycleTests : EngineTest
{
    /// <summary>
    /// The base constructor has already reset the world at this point, so anything that reset might
    /// record is cleared too.
    /// </summary>
    public LifecycleTests() => Recorder.Clear();

    [Fact]
    public void ActiveObjectWakesAtOnceAndStartsBeforeItsFirstUpdate()
    {
        // AddComponent on an active object runs Awake and OnEnable before it returns, which is why
        // the log is checked before a frame is stepped.
        new SceneObject("a").AddComponent<Recorder>();
        Assert.Equal(new[] { "a:Awake", "a:OnEnable" }, Recorder.Log);

        // Time accumulates across frames: the first 0.01 gives Start, Update and LateUpdate only,
        // and the second brings the total to 0.02, so one FixedUpdate runs ahead of that frame's
        // Update.
        FrameLoop.Step(0.01f); // under one fixed step
        FrameLoop.Step(0.01f); // reaches one fixed step
        Assert.Equal(new[] { "a:Awake", "a:OnEnable", "a:Start", "a:Update", "a:LateUpdate", "a:FixedUpdate", "a:Update", "a:LateUpdate" }, Recorder.Log);
    }

    /// <summary>
    /// Awake depends on activity through the whole hierarchy, not on the object's own flag.
    /// </summary>
    [Fact]
    public void ChildUnderInactiveParentWaitsForTheParent()
    {
        var parent = new SceneObject("p");
        parent.SetActive(false);
        var child = new SceneObject("c", parent.Transform);
        child.AddComponent<Recorder>();
        // Toggling the child's own flag must not wake it while the parent is inactive; it only
        // leaves ActiveSelf true and ActiveInHierarchy false.
        child.SetActive(false);
        child.SetActive(true);
        FrameLoop.Step(0);
        Assert.Empty(Recorder.Log);
        Assert.True(child.ActiveSelf);
        Assert.False(child.ActiveInHierarchy);

        // Activating the parent wakes the child within the call, while Start still waits for the
        // next frame.
        parent.SetActive(true);
        Assert.Equal(new[] { "c:Awake", "c:OnEnable" }, Recorder.Log);
        FrameLoop.Step(0);
        Assert.Equal(new[] { "c:Awake", "c:OnEnable", "c:Start", "c:Update", "c:LateUpdate" }, Recorder.Log);
    }

    [Fact]
    public void ReactivationEnablesAgainWithoutAwakeOrStart()
    {
        var o = new SceneObject("a");
        o.AddComponent<Recorder>();
        FrameLoop.Step(0);
        // Drops the first Awake, OnEnable, Start and frame callbacks, so the final list shows only
        // what deactivation and reactivation cause.
        Recorder.Clear();

        o.SetActive(false);
        // A frame spent inactive must add nothing, so OnDisable is followed directly by OnEnable
        // in the expected list.
        FrameLoop.Step(0);
        o.SetActive(true);
        FrameLoop.Step(0);
        Assert.Equal(new[] { "a:OnDisable", "a:OnEnable", "a:Update", "a:LateUpdate" }, Recorder.Log);
    }

    [Fact]
    public void DisabledBehaviourWakesButEnablesAndStartsOnlyWhenEnabled()
    {
        var o = new SceneObject("a");
        // The object is deactivated before the component is added; otherwise AddComponent would
        // wake and enable it before Enabled could be set to false.
        o.SetActive(false);
        var r = o.AddComponent<Recorder>();
        r.Enabled = false;
        o.SetActive(true);
        FrameLoop.Step(0);
        // Awake follows the object's activity alone, whereas OnEnable and Start also need the
        // behaviour to be enabled.
        Assert.Equal(new[] { "a:Awake" }, Recorder.Log);

        r.Enabled = true;
        FrameLoop.Step(0);
        r.Enabled = false;
        // This frame runs with the behaviour disabled and must leave OnDisable as the last entry.
        FrameLoop.Step(0);
        Assert.Equal(new[] { "a:Awake", "a:OnEnable", "a:Start", "a:Update", "a:LateUpdate", "a:OnDisable" }, Recorder.Log);
    }

    /// <summary>
    /// Declares no callbacks of its own, so a lookup limited to methods declared on the concrete
    /// type would miss the overrides in Recorder.
    /// </summary>
    private sealed class InheritsUpdate : Recorder
    {
    }

    [Fact]
    public void UpdateOverriddenInABaseClassIsStillCalled()
    {
        new SceneObject("d").AddComponent<InheritsUpdate>();
        FrameLoop.Step(0);
        Assert.Contains("d:Update", Recorder.Log);
        Assert.Contains("d:LateUpdate", Recorder.Log);
    }

    /// <summary>
    /// Creates a recorded object in the middle of the Update phase, once only, so the second frame
    /// shows just that object's callbacks.
    /// </summary>
    private sealed class Spawner : Behaviour
    {
        public bool Spawned;
        protected override void Update()
        {
            if (Spawned) return;
            Spawned = true;
            new SceneObject("late").AddComponent<Recorder>();
            // Marks the point after AddComponent returned; finding it third in the log proves that
            // Awake and OnEnable ran inside that call.
            Recorder.Log.Add("spawner:after");
        }
    }

    [Fact]
    public void BehaviourCreatedDuringUpdateStartsBeforeItsFirstUpdateNextFrame()
    {
        new SceneObject("s").AddComponent<Spawner>();
        FrameLoop.Step(0);
        // The new object gets neither Update nor LateUpdate in the frame that created it, even
        // though the LateUpdate phase was still to come.
        Assert.Equal(new[] { "late:Awake", "late:OnEnable", "spawner:after" }, Recorder.Log);
        FrameLoop.Step(0);
        // Skips the three entries of the first frame and leaves the new object's first full frame,
        // which begins with Start.
        Assert.Equal(new[] { "late:Start", "late:Update", "late:LateUpdate" }, Recorder.Log.Skip(3));
    }

    /// <summary>
    /// Destroys its own object during Update and notes what is still true afterwards, since Destroy
    /// only marks the object until the frame ends.
    /// </summary>
    private sealed class SelfDestroyer : Behaviour
    {
        public bool AliveAfterDestroy;
        public bool LateUpdateRan;
        protected override void Update()
        {
            Destroy(SceneObject);
            AliveAfterDestroy = SceneObject.IsAlive() && this.IsAlive();
        }
        protected override void LateUpdate() => LateUpdateRan = true;
    }

    [Fact]
    public void DestroyTakesEffectAtTheEndOfTheFrameAndTakesTheChildren()
    {
        var root = new SceneObject("root");
        var killer = root.AddComponent<SelfDestroyer>();
        var child = new SceneObject("child", root.Transform);
        child.AddComponent<Recorder>();
        // Removes the child's Awake and OnEnable, so the log holds only the frame in which the
        // root is destroyed.
        Recorder.Clear();

        FrameLoop.Step(0);

        Assert.True(killer.AliveAfterDestroy);
        Assert.True(killer.LateUpdateRan);
        // The child still completes its frame after the root was marked, and only then receives
        // OnDisable followed by OnDestroy.
        Assert.Equal(new[] { "child:Start", "child:Update", "child:LateUpdate", "child:OnDisable", "child:OnDestroy" }, Recorder.Log);
        Assert.False(root.IsAlive());
        Assert.False(child.IsAlive());
        // IsAlive accepts null, so this holds whether the lookup returns the dead component or
        // nothing.
        Assert.False(child.GetComponent<Recorder>().IsAlive());
        Assert.Empty(SceneObject.FindObjectsOfType<Recorder>(includeInactive: true));
        Assert.Null(SceneObject.Find("root"));
    }

    [Fact]
    public void DestroyImmediateActsAtOnceAndNullIsAbsent()
    {
        var o = new SceneObject("a");
        o.AddComponent<Recorder>();
        // All teardown callbacks run inside this call; no frame is stepped in this test.
        EngineObject.DestroyImmediate(o);
        Assert.Equal(new[] { "a:Awake", "a:OnEnable", "a:OnDisable", "a:OnDestroy" }, Recorder.Log);
        Assert.False(o.IsAlive());
        Assert.False(((SceneObject?)null).IsAlive());
    }

    [Fact]
    public void DestroyingAComponentLeavesTheObject()
    {
        var o = new SceneObject("a");
        var r = o.AddComponent<Recorder>();
        EngineObject.Destroy(r);
        // Destroy is deferred for components as well, so the lookup keeps returning it until the
        // frame ends.
        Assert.Same(r, o.GetComponent<Recorder>());
        FrameLoop.Step(0);
        Assert.Null(o.GetComponent<Recorder>());
        Assert.True(o.IsAlive());
        Assert.False(r.IsAlive());
        // A Transform cannot be destroyed apart from its object, and asking for it throws instead
        // of being ignored.
        Assert.Throws<ArgumentException>(() => EngineObject.Destroy(o.Transform));
    }

    [Fact]
    public void NeverActivatedObjectGetsNoDestroyCallbacks()
    {
        var o = new SceneObject("a");
        // Deactivating before AddComponent means Awake never runs, and a behaviour that never woke
        // gets neither OnDisable nor OnDestroy.
        o.SetActive(false);
        o.AddComponent<Recorder>();
        EngineObject.DestroyImmediate(o);
        Assert.Empty(Recorder.Log);
    }

    private sealed class Thrower : Behaviour
    {
        protected override void Update() => throw new InvalidOperationException("boom");
    }

    [Fact]
    public void AFailingCallbackIsLoggedAndTheFrameGoesOn()
    {
        var errors = new List<string>();
        void Capture(Dustward.Platform.Logging.LogLevel level, string message) { if (level == Dustward.Platform.Logging.LogLevel.Error) errors.Add(message); }
        // Written is a static event, so the handler has to be removed in the finally block or it
        // would go on collecting during later tests.
        Dustward.Platform.Logging.Log.Written += Capture;
        try
        {
            new SceneObject("bad").AddComponent<Thrower>();
            new SceneObject("good").AddComponent<Recorder>();
            FrameLoop.Step(0);
        }
        finally
        {
            Dustward.Platform.Logging.Log.Written -= Capture;
        }
        Assert.Contains("good:Update", Recorder.Log);
        // The logged error must name the callback, the behaviour type and the object as well as
        // the exception text, so that a failure can be traced to its source.
        Assert.Contains(errors, e => e.Contains("Update of Thrower on 'bad'") && e.Contains("boom"));
    }

    [Fact]
    public void PauseAndQuitNoticesReachAwokenBehavioursOnActiveObjects()
    {
        new SceneObject("a").AddComponent<Recorder>();
        var hidden = new SceneObject("hidden");
        hidden.AddComponent<Recorder>();
        // This object has already woken, so its absence from the result is due to inactivity
        // alone. The Clear that follows removes its set-up callbacks.
        hidden.SetActive(false);
        Recorder.Clear();

        FrameLoop.NotifyPause(true);
        FrameLoop.NotifyPause(false);
        FrameLoop.NotifyQuit();
        Assert.Equal(new[] { "a:Pause(True)", "a:Pause(False)", "a:Quit" }, Recorder.Log);
    }
}
