using Dustward.Platform.Logging;
using Dustward.Platform.Objects;
using Dustward.Platform.Scenes;
using PlayerInput = Dustward.Platform.Input.Input;

namespace Dustward.Platform.Timing;

/// <summary>
/// Runs the engine world one frame at a time. A frame, in order: input poll; Start for new behaviours;
/// fixed steps (FixedUpdate, then routines waiting for a fixed step); Start for behaviours created since;
/// Update; routines; LateUpdate; posted async work; end-of-frame routines; deferred destroys; deferred
/// scene loads (and destroys asked for while loading); then <see cref="Draw"/>.
/// Tests call <see cref="Step"/> with chosen steps; the desktop drives it through <see cref="RealTimeDriver"/>.
/// </summary>
public static class FrameLoop
{
    public const int DefaultTargetFrameRate = 60;

    private static readonly LoopSynchronizationContext Context = new();
    private static double _fixedAccumulator;
    private static bool _inFrame;

    /// <summary>Frames per second the real-time driver paces to; -1 (or any value below 1) runs unpaced.</summary>
    public static int TargetFrameRate { get; set; } = DefaultTargetFrameRate;

    /// <summary>Set by <see cref="Quit"/>; the driver stops after the current frame.</summary>
    public static bool QuitRequested { get; private set; }

    /// <summary>Raised at the very end of each frame; the backend draws the world here.</summary>
    public static event Action? Draw;

    /// <summary>Raised by <see cref="Reset"/> after the world is cleared, for engine parts that keep their own registries.</summary>
    public static event Action? WorldReset;

    /// <summary>Runs one frame that lasted <paramref name="deltaSeconds"/> of real time.</summary>
    public static void Step(float deltaSeconds)
    {
        if (!(deltaSeconds >= 0) || float.IsInfinity(deltaSeconds))
            throw new ArgumentOutOfRangeException(nameof(deltaSeconds), deltaSeconds, "A frame step is a finite number of seconds, zero or more.");
        SynchronizationContext? previous = EnterFrame();
        try
        {
            GameTime.BeginFrame(deltaSeconds);
            PlayerInput.Poll();
            World.RunStarts();
            RunFixedSteps();
            World.RunStarts();
            World.RunUpdate();
            RoutineScheduler.RunFramePhase();
            World.RunLateUpdate();
            Context.Pump();
            RoutineScheduler.RunEndOfFramePhase();
            World.ProcessDestroys();
            SceneManager.ProcessPendingLoads();
            World.ProcessDestroys();
            World.Compact();
            RaiseDraw();
        }
        finally
        {
            ExitFrame(previous);
        }
    }

    /// <summary>Tells awoken behaviours on active objects (enabled or not) that the application was paused or resumed.</summary>
    public static void NotifyPause(bool paused) => OnLoop(() => World.Broadcast(LifecycleCall.OnApplicationPause, paused));

    /// <summary>Tells awoken behaviours on active objects (enabled or not) that the application is quitting.</summary>
    public static void NotifyQuit() => OnLoop(() => World.Broadcast(LifecycleCall.OnApplicationQuit));

    /// <summary>Runs game work between frames as loop work (async work it starts comes back to the loop) and returns its answer.</summary>
    public static T RunOnLoop<T>(Func<T> body)
    {
        T answer = default!;
        OnLoop(() => answer = body());
        return answer;
    }

    /// <summary>Asks the driver to stop after the current frame.</summary>
    public static void Quit() => QuitRequested = true;

    /// <summary>Clears the whole engine world: objects (without callbacks), templates, scenes, time,
    /// routines, posted work, input, clocks and hooks. For tests.</summary>
    public static void Reset()
    {
        if (_inFrame) throw new InvalidOperationException("The engine world cannot be reset from inside a frame.");
        World.Reset();
        SceneManager.Reset();
        GameTime.Reset();
        PlayerInput.Reset();
        Clocks.Reset();
        Context.Clear();
        _fixedAccumulator = 0;
        TargetFrameRate = DefaultTargetFrameRate;
        QuitRequested = false;
        Draw = null;
        WorldReset?.Invoke();
    }

    internal static int PendingPostCount => Context.PendingCount;

    /// <summary>Runs the body as loop work; inside a frame (for example from an input source) it simply runs.</summary>
    private static void OnLoop(Action body)
    {
        if (_inFrame)
        {
            body();
            return;
        }
        SynchronizationContext? previous = EnterFrame();
        try
        {
            body();
        }
        finally
        {
            ExitFrame(previous);
        }
    }

    /// <summary>Marks the loop as running and installs its synchronisation context on this thread, so async
    /// work started by game code comes back to the loop.</summary>
    private static SynchronizationContext? EnterFrame()
    {
        if (_inFrame) throw new InvalidOperationException("The frame loop is already running a frame.");
        _inFrame = true;
        SynchronizationContext? previous = SynchronizationContext.Current;
        SynchronizationContext.SetSynchronizationContext(Context);
        Context.Enter();
        return previous;
    }

    private static void ExitFrame(SynchronizationContext? previous)
    {
        SynchronizationContext.SetSynchronizationContext(previous);
        _inFrame = false;
    }

    private static void RunFixedSteps()
    {
        _fixedAccumulator += GameTime.DeltaTime;
        double step = GameTime.FixedDeltaTime;
        int steps = 0;
        while (_fixedAccumulator + RoutineScheduler.TimeTolerance >= step)
        {
            if (steps == GameTime.MaximumFixedStepsPerFrame)
            {
                // Behind by more than the budget: drop whole steps rather than spiral.
                _fixedAccumulator = Math.Max(0, _fixedAccumulator - Math.Floor((_fixedAccumulator + RoutineScheduler.TimeTolerance) / step) * step);
                break;
            }
            _fixedAccumulator -= step;
            steps++;
            GameTime.InFixedStep = true;
            try
            {
                World.RunFixedUpdate();
                RoutineScheduler.RunFixedPhase();
            }
            finally
            {
                GameTime.InFixedStep = false;
            }
        }
    }

    private static void RaiseDraw()
    {
        try
        {
            Draw?.Invoke();
        }
        catch (Exception e)
        {
            Log.Error("Drawing the frame failed", e);
        }
    }
}
