using System.Collections;
using Dustward.Platform.Timing;

namespace Dustward.Platform.Objects;

/// <summary>
/// A component with lifecycle callbacks, called by the frame loop:
/// Awake (once, when its object first becomes active in the hierarchy), OnEnable (every time it becomes
/// active and enabled), Start (once, before its first FixedUpdate/Update), FixedUpdate, Update, LateUpdate,
/// OnDisable, OnDestroy (only if it was awoken), OnApplicationPause and OnApplicationQuit.
/// Override them as <c>protected override</c>; a behaviour that does not override Update costs nothing per frame.
/// </summary>
public abstract class Behaviour : Component
{
    private bool _enabled = true;

    /// <summary>Awake has run.</summary>
    internal bool Awoken;
    /// <summary>Between OnEnable and OnDisable: the behaviour receives updates.</summary>
    internal bool CallbacksEnabled;
    internal bool Started;
    internal bool StartQueued;
    internal bool Registered;
    internal bool TearingDown;
    internal List<Routine>? Routines;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (!IsDestroyed) Lifecycle.Reconcile(this);
        }
    }

    /// <summary>Enabled, on an object active in the hierarchy, and not being destroyed.</summary>
    public bool IsActiveAndEnabled => _enabled && !TearingDown && !IsDestroyed && SceneObject.ActiveInHierarchy;

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void Start() { }
    protected virtual void FixedUpdate() { }
    protected virtual void Update() { }
    protected virtual void LateUpdate() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }
    protected virtual void OnApplicationPause(bool paused) { }
    protected virtual void OnApplicationQuit() { }

    internal void InvokeAwake() => Awake();
    internal void InvokeOnEnable() => OnEnable();
    internal void InvokeStart() => Start();
    internal void InvokeFixedUpdate() => FixedUpdate();
    internal void InvokeUpdate() => Update();
    internal void InvokeLateUpdate() => LateUpdate();
    internal void InvokeOnDisable() => OnDisable();
    internal void InvokeOnDestroy() => OnDestroy();
    internal void InvokeOnApplicationPause(bool paused) => OnApplicationPause(paused);
    internal void InvokeOnApplicationQuit() => OnApplicationQuit();

    /// <summary>
    /// Runs the routine up to its first yield now, then resumes it from the frame loop. It stops when this
    /// behaviour is disabled or destroyed, when <paramref name="cancellation"/> is cancelled, or on
    /// <see cref="StopRoutine"/>. On an inactive or disabled behaviour nothing starts (an error is logged)
    /// and a finished handle is returned.
    /// </summary>
    public Routine StartRoutine(IEnumerator routine, CancellationToken cancellation = default)
    {
        ArgumentNullException.ThrowIfNull(routine);
        return RoutineScheduler.Start(this, routine, cancellation, stopsWhenDisabled: true, invokeAction: null);
    }

    public void StopRoutine(Routine? routine)
    {
        if (routine != null) RoutineScheduler.Stop(routine);
    }

    /// <summary>Stops every routine of this behaviour (not its invokes).</summary>
    public void StopAllRoutines() => RoutineScheduler.StopOwned(this, r => r.InvokeAction == null);

    /// <summary>Calls the action after <paramref name="seconds"/> of scaled time. Unlike routines, invokes
    /// carry on while the behaviour is disabled; they end when it is destroyed or on CancelInvoke.</summary>
    public void Invoke(Action action, float seconds)
    {
        ArgumentNullException.ThrowIfNull(action);
        RoutineScheduler.Start(this, RoutineScheduler.InvokeOnce(action, seconds), default, stopsWhenDisabled: false, invokeAction: action);
    }

    /// <summary>Calls the action after <paramref name="delay"/> and then every <paramref name="interval"/> seconds of scaled time.</summary>
    public void InvokeRepeating(Action action, float delay, float interval)
    {
        ArgumentNullException.ThrowIfNull(action);
        if (!(interval > 0)) throw new ArgumentOutOfRangeException(nameof(interval), interval, "The repeat interval must be above zero.");
        RoutineScheduler.Start(this, RoutineScheduler.InvokeEvery(action, delay, interval), default, stopsWhenDisabled: false, invokeAction: action);
    }

    /// <summary>Cancels every pending invoke of this behaviour.</summary>
    public void CancelInvoke() => RoutineScheduler.StopOwned(this, r => r.InvokeAction != null);

    /// <summary>Cancels the pending invokes of this action (delegates compare equal for the same method and target).</summary>
    public void CancelInvoke(Action action) => RoutineScheduler.StopOwned(this, r => r.InvokeAction != null && r.InvokeAction.Equals(action));

    internal override void ResetEngineState()
    {
        base.ResetEngineState();
        Awoken = CallbacksEnabled = Started = StartQueued = Registered = TearingDown = false;
        Routines = null;
    }
}
