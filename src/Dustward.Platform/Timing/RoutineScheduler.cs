/*
 * Keeps a list of running routines and moves each one forward when its wait is over. Start
 * registers a routine with its owner and runs it straight away to its first wait; after that the
 * frame, fixed-step and end-of-frame phases scan the list and pass due routines to Advance, which
 * steps the innermost enumerator and records the next wait. Game code can start or stop routines
 * while a scan runs, so Stop only marks a routine as done and the frame phase removes it from the
 * list later. The shared list has no locking.
 */
using System.Collections;
using Dustward.Platform.Logging;
using Dustward.Platform.Objects;

namespace Dustward.Platform.Timing;

/// <summary>
/// Resumes routines at their points in the frame. A routine never resumes in the frame it yielded in,
/// except for end-of-frame and fixed-step waits, which resume at the next such point.
/// A nested IEnumerator runs inside its parent (the parent goes on as soon as it ends).
/// </summary>
internal static class RoutineScheduler
{
    /// <summary>Tolerance of time comparisons, so float frame steps that add up to a wait's length count as reaching it.</summary>
    internal const double TimeTolerance = 1e-6;

    /// <summary>
    /// In start order. Entries are only appended while a phase scans by index; removal waits until
    /// the frame phase has finished its scan.
    /// </summary>
    private static readonly List<Routine> All = new();
    private static bool _anyDone;

    internal static Routine Start(Behaviour owner, IEnumerator body, CancellationToken cancellation, bool stopsWhenDisabled, Action? invokeAction)
    {
        var routine = new Routine(owner, body, cancellation, stopsWhenDisabled, invokeAction);
        // A routine that outlives disabling needs only an owner that is neither destroyed nor
        // being torn down.
        bool allowed = stopsWhenDisabled ? owner.IsActiveAndEnabled : !owner.IsDestroyed && !owner.TearingDown;
        if (!allowed)
        {
            Log.Error($"A routine of {owner.GetType().Name} on '{owner.Name}' was not started: the behaviour is inactive, disabled or destroyed.");
            routine.IsDone = true;
            return routine;
        }
        if (cancellation.IsCancellationRequested)
        {
            routine.IsDone = true;
            return routine;
        }
        (owner.Routines ??= new List<Routine>()).Add(routine);
        // Registered before the first step, so a body that stops its owner's routines finds itself
        // in the list. A body that never waits is already done when Start returns.
        All.Add(routine);
        Advance(routine);
        return routine;
    }

    internal static void Stop(Routine routine)
    {
        if (routine.IsDone) return;
        routine.IsDone = true;
        _anyDone = true;
        routine.Owner.Routines?.Remove(routine);
        // While the routine is inside MoveNext, Advance disposes the stack after the step returns.
        if (!routine.Running) DisposeStack(routine);
    }

    /// <summary>Ends the enumerators (running their finally blocks), innermost first.</summary>
    private static void DisposeStack(Routine routine)
    {
        for (int i = routine.Stack.Count - 1; i >= 0; i--) DisposeQuietly(routine, routine.Stack[i]);
        routine.Stack.Clear();
    }

    internal static void StopOwned(Behaviour owner, Func<Routine, bool> which)
    {
        if (owner.Routines is not { Count: > 0 } routines) return;
        // Iterates over a copy because Stop removes entries from the owner's list.
        foreach (Routine r in routines.ToArray())
            if (which(r)) Stop(r);
    }

    internal static void RunFramePhase()
    {
        int frame = GameTime.FrameCount;
        // Routines started during this scan lie beyond the count; Start has already run their
        // first step.
        int count = All.Count;
        for (int i = 0; i < count; i++)
        {
            Routine r = All[i];
            if (r.IsDone) continue;
            if (r.Cancellation.IsCancellationRequested) { Stop(r); continue; }
            // A routine that yields null in frame 5 is skipped for the rest of frame 5 and goes on
            // in frame 6.
            if (r.YieldFrame >= frame) continue;
            // Fixed-step and end-of-frame waits match no case here; RunWaiting resumes them.
            switch (r.Wait)
            {
                case RoutineWait.NextFrame:
                    Advance(r);
                    break;
                case RoutineWait.ScaledTime:
                    if (GameTime.TimeAsDouble + TimeTolerance >= r.WakeTime) Advance(r);
                    break;
                case RoutineWait.Custom:
                    bool keepWaiting;
                    try
                    {
                        keepWaiting = r.WaitingOn!.KeepWaiting;
                    }
                    catch (Exception e)
                    {
                        Log.Error($"The wait of a routine of {r.Owner.GetType().Name} failed", e);
                        Stop(r);
                        continue;
                    }
                    // A routine waiting on one later in the list sees it finish a frame late,
                    // because its own turn in this scan has already passed.
                    if (!keepWaiting) Advance(r);
                    break;
            }
        }
        if (_anyDone)
        {
            _anyDone = false;
            All.RemoveAll(r => r.IsDone);
        }
    }

    internal static void RunFixedPhase() => RunWaiting(RoutineWait.FixedStep);

    internal static void RunEndOfFramePhase() => RunWaiting(RoutineWait.EndOfFrame);

    private static void RunWaiting(RoutineWait wait)
    {
        int count = All.Count;
        for (int i = 0; i < count; i++)
        {
            Routine r = All[i];
            // YieldFrame is not checked, so an end-of-frame wait yielded during Update resumes in
            // the same frame, and a fixed-step wait can resume several times in one frame.
            if (!r.IsDone && r.Wait == wait) Advance(r);
        }
    }

    internal static IEnumerator InvokeOnce(Action action, float delay)
    {
        yield return new WaitForSeconds(delay);
        RunInvoked(action);
    }

    internal static IEnumerator InvokeEvery(Action action, float delay, float interval)
    {
        // An absolute schedule, so late frames do not push later calls back.
        var wait = new WaitUntilScaledTime { Time = GameTime.TimeAsDouble + delay };
        while (true)
        {
            yield return wait;
            RunInvoked(action);
            // With a first call due at 11 and an interval of 0.5, a call that runs late at 11.2 is
            // still followed by one due at 11.5. Advance reads the new time at the next yield.
            wait.Time += interval;
        }
    }

    internal static void Reset()
    {
        All.Clear();
        _anyDone = false;
    }

    /// <summary>
    /// Loops until the routine waits or ends, so entering or leaving a nested enumerator costs no
    /// frame.
    /// </summary>
    private static void Advance(Routine r)
    {
        while (true)
        {
            if (r.IsDone) return;
            if (r.Cancellation.IsCancellationRequested) { Stop(r); return; }
            IEnumerator top = r.Stack[^1];
            bool moved;
            r.Running = true;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e)
            {
                Log.Error($"A routine of {r.Owner.GetType().Name} failed", e);
                moved = false;
                // Running is still true here, so this only marks the routine; its stack is
                // disposed below.
                Stop(r);
            }
            finally
            {
                r.Running = false;
            }
            if (r.IsDone)
            {
                // Stopped from inside its own step (or failed): end it now that the step has returned.
                DisposeStack(r);
                return;
            }
            if (!moved)
            {
                // Taken off the stack before disposal, so a finally block that stops the routine
                // cannot have this enumerator disposed twice.
                r.Stack.RemoveAt(r.Stack.Count - 1);
                DisposeQuietly(r, top);
                if (r.Stack.Count == 0)
                {
                    Stop(r);
                    return;
                }
                continue;
            }
            r.YieldFrame = GameTime.FrameCount;
            r.WaitingOn = null;
            switch (top.Current)
            {
                case null:
                    r.Wait = RoutineWait.NextFrame;
                    return;
                case WaitForSeconds w:
                    r.Wait = RoutineWait.ScaledTime;
                    r.WakeTime = GameTime.TimeAsDouble + w.Seconds;
                    return;
                case WaitUntilScaledTime t:
                    r.Wait = RoutineWait.ScaledTime;
                    r.WakeTime = t.Time;
                    return;
                case WaitForFixedUpdate:
                    r.Wait = RoutineWait.FixedStep;
                    return;
                case WaitForEndOfFrame:
                    r.Wait = RoutineWait.EndOfFrame;
                    return;
                // A routine that yields itself would wait for its own end forever, so it falls
                // through to the one-frame wait.
                case CustomYieldInstruction c when c != r:
                    // Lets the instruction restart its state, such as a real-time deadline, so one
                    // instance can be yielded repeatedly.
                    c.OnYielded();
                    r.Wait = RoutineWait.Custom;
                    r.WaitingOn = c;
                    return;
                case IEnumerator nested:
                    r.Stack.Add(nested);
                    continue;
                default:
                    // Any other value (0, true, ...) waits one frame.
                    r.Wait = RoutineWait.NextFrame;
                    return;
            }
        }
    }

    private static void RunInvoked(Action action)
    {
        // An exception that reached Advance would end the routine; caught here, a repeating invoke
        // keeps its schedule.
        try
        {
            action();
        }
        catch (Exception e)
        {
            Log.Error($"Invoked {action.Method.Name} failed", e);
        }
    }

    private static void DisposeQuietly(Routine r, IEnumerator e)
    {
        if (e is not IDisposable d) return;
        // A failing finally block is logged, so the enumerators further out still get disposed.
        try
        {
            d.Dispose();
        }
        catch (Exception ex)
        {
            Log.Error($"Ending a routine of {r.Owner.GetType().Name} failed", ex);
        }
    }
}
