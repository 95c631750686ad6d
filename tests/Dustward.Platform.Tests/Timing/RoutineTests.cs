/*
 * Checks when routines and invokes run within a frame, what they wait for and what ends them. Host
 * records its update calls with the frame number, and iterators such as Mark write to a list too,
 * so comparing the whole list proves both the order and the frame. StartRoutine runs an iterator
 * to its first yield at once, and later Step calls resume it. Frame numbers start at 0 before the
 * first step, so a suffix of 0 means the line ran before any frame.
 */
using System.Collections;
using Dustward.Platform.Objects;
using Dustward.Platform.Tests.Objects;
using Dustward.Platform.Timing;

namespace Dustward.Platform.Tests.Timing;

public class RoutineTests : EngineTest
{
    /// <summary>Runs what a test hands it and counts fixed steps.</summary>
    private sealed class Host : Behaviour
    {
        public int FixedSteps;
        /// <summary>
        /// Tests pass this list to their routines as well, which interleaves routine lines with the
        /// update lines in true order.
        /// </summary>
        public readonly List<string> Log = new();
        protected override void FixedUpdate() => FixedSteps++;
        protected override void Update() => Log.Add($"update{GameTime.FrameCount}");
        protected override void LateUpdate() => Log.Add($"late{GameTime.FrameCount}");
    }

    private static Host NewHost() => new SceneObject("host").AddComponent<Host>();

    private static IEnumerator Mark(List<string> log, string name, object? wait)
    {
        log.Add($"{name}-begin{GameTime.FrameCount}");
        yield return wait;
        log.Add($"{name}-end{GameTime.FrameCount}");
    }

    [Fact]
    public void ARoutineRunsToItsFirstYieldAtOnceAndResumesAfterUpdateNextFrame()
    {
        Host host = NewHost();
        FrameLoop.Step(0);
        host.StartRoutine(Mark(host.Log, "r", null));
        FrameLoop.Step(0);
        FrameLoop.Step(0);
        // The routine starts between frames, so it still sees frame number 1. In frame 2 it
        // resumes after Update and before LateUpdate.
        Assert.Equal(new[] { "update1", "late1", "r-begin1", "update2", "r-end2", "late2", "update3", "late3" }, host.Log);
    }

    [Fact]
    public void EndOfFrameAndFixedStepWaitsResumeAtTheirPoints()
    {
        Host host = NewHost();
        FrameLoop.Step(0);
        host.Log.Clear();
        host.StartRoutine(Mark(host.Log, "eof", new WaitForEndOfFrame()));
        host.StartRoutine(FixedProbe(host.Log));
        // A step of 0.02 is just enough for one fixed step, which the fixed wait needs in order to
        // resume.
        FrameLoop.Step(0.02f);
        // Started between frames: the fixed wait resumes in frame 2's fixed step with the fixed step as delta.
        Assert.Equal(new[] { "eof-begin1", "fixed-begin", "fixed-end dt=0.02", "update2", "late2", "eof-end2" }, host.Log);
    }

    private static IEnumerator FixedProbe(List<string> log)
    {
        log.Add("fixed-begin");
        yield return new WaitForFixedUpdate();
        log.Add($"fixed-end dt={GameTime.DeltaTime:0.00}");
    }

    [Fact]
    public void TimeScaleZeroFreezesScaledWaitsAndFixedStepsWhileRealtimeWaitsGoOn()
    {
        Host host = NewHost();
        var log = new List<string>();
        host.StartRoutine(Mark(log, "scaled", new WaitForSeconds(1)));
        host.StartRoutine(Mark(log, "real", new WaitForSecondsRealtime(1)));
        host.StartRoutine(Mark(log, "fixed", new WaitForFixedUpdate()));
        GameTime.TimeScale = 0;

        Steps(4, 0.3f);
        Assert.Equal(0, host.FixedSteps);
        Assert.Equal(0f, GameTime.Time);
        // Unscaled time reaches 0.3, 0.6, 0.9 and then 1.2 seconds, so the one-second realtime
        // wait ends in frame 4.
        Assert.Equal(new[] { "scaled-begin0", "real-begin0", "fixed-begin0", "real-end4" }, log);

        GameTime.TimeScale = 1;
        // Nine steps bring scaled time to 0.9, just short of the wait. The tenth, frame 14,
        // reaches 1.0. The fixed wait already ended in frame 5, the first frame with scaled time.
        Steps(9, 0.1f);
        Assert.DoesNotContain(log, e => e.StartsWith("scaled-end"));
        FrameLoop.Step(0.1f);
        Assert.Contains("scaled-end14", log);
        Assert.Contains("fixed-end5", log);
        // One second of scaled time at 0.02 per fixed step gives 50; the frozen frames add none.
        Assert.Equal(50, host.FixedSteps);
    }

    [Fact]
    public void FrameDeltaIsClampedAndFixedStepsAreCappedPerFrame()
    {
        Host host = NewHost();
        FrameLoop.Step(5f);
        Assert.Equal(GameTime.MaximumDeltaTime, GameTime.DeltaTime, 5);
        // Only the scaled delta is clamped; the unscaled one still reports the full five seconds.
        Assert.Equal(5f, GameTime.UnscaledDeltaTime);
        Assert.Equal(GameTime.MaximumFixedStepsPerFrame, host.FixedSteps);
        FrameLoop.Step(0);
        Assert.Equal(GameTime.MaximumFixedStepsPerFrame, host.FixedSteps); // the backlog was dropped
    }

    public static TheoryData<string> OwnerEndings => new() { "disable", "deactivate", "destroy", "stop", "stopall", "cancel" };

    [Theory]
    [MemberData(nameof(OwnerEndings))]
    public void ARoutineStopsWithItsOwnerOrWhenStopped(string how)
    {
        Host host = NewHost();
        using var cts = new CancellationTokenSource();
        int ticks = 0;
        Routine routine = host.StartRoutine(Count(() => ticks++), cts.Token);
        Steps(2, 0);
        // One tick comes from the start itself and one from each of the two frames.
        Assert.Equal(3, ticks);

        switch (how)
        {
            case "disable": host.Enabled = false; break;
            case "deactivate": host.SceneObject.SetActive(false); break;
            case "destroy": EngineObject.Destroy(host.SceneObject); break;
            case "stop": host.StopRoutine(routine); break;
            case "stopall": host.StopAllRoutines(); break;
            case "cancel": cts.Cancel(); break;
        }
        Steps(3, 0);
        Assert.Equal(how == "destroy" ? 4 : 3, ticks); // a destroyed owner lives out its frame
        Assert.True(routine.IsDone);
        if (how is "disable" or "deactivate")
        {
            // Both switches are set so that this branch serves either ending; setting the one that
            // was not changed does no harm.
            host.Enabled = true;
            host.SceneObject.SetActive(true);
            Steps(2, 0);
            Assert.Equal(3, ticks); // re-enabling does not revive it
        }
    }

    private static IEnumerator Count(Action tick)
    {
        while (true)
        {
            tick();
            yield return null;
        }
    }

    [Fact]
    public void ARoutineThatStopsItselfFinishesItsStepBeforeItsFinallyRuns()
    {
        Host host = NewHost();
        var log = new List<string>();
        Routine r = host.StartRoutine(StopsItself(host, log));
        Steps(3, 0);
        Assert.True(r.IsDone);
        // Disabling the owner from inside its routine cannot cut the running step short, so "after
        // stop" is logged. The routine is never resumed past its next yield, so the finally block
        // can only run because the enumerator is disposed.
        Assert.Equal(new[] { "after stop", "finally" }, log);
    }

    private static IEnumerator StopsItself(Behaviour owner, List<string> log)
    {
        try
        {
            yield return null;
            owner.Enabled = false;
            log.Add("after stop");
            yield return null;
            log.Add("never");
        }
        finally
        {
            log.Add("finally");
        }
    }

    [Fact]
    public void ConditionsNestedRoutinesAndHandlesAreWaitedFor()
    {
        Host host = NewHost();
        bool open = false;
        var log = new List<string>();
        Routine inner = host.StartRoutine(Mark(log, "inner", new WaitUntil(() => open)));
        // The nested iterator starts within the same call, which is why nested-begin0 appears
        // before any frame has run.
        host.StartRoutine(Outer(log, inner, () => open));
        Steps(2, 0);
        Assert.Equal(new[] { "inner-begin0", "outer-begin", "nested-begin0" }, log);

        open = true;
        FrameLoop.Step(0);
        // The handle wait and the WaitWhile see the condition in frame 3; the nested routine goes on with its parent.
        Steps(2, 0);
        // Once the condition opens, the parent goes on in the same frame as its nested routine
        // ends, 3. The handle it then yields is already done, yet waiting on it still takes until
        // frame 4.
        Assert.Equal(new[] { "inner-begin0", "outer-begin", "nested-begin0", "inner-end3", "nested-end3", "after-nested3", "after-handle4" }, log);
    }

    private static IEnumerator Outer(List<string> log, Routine inner, Func<bool> open)
    {
        log.Add("outer-begin");
        yield return Mark(log, "nested", new WaitWhile(() => !open()));
        log.Add($"after-nested{GameTime.FrameCount}");
        yield return inner;
        log.Add($"after-handle{GameTime.FrameCount}");
    }

    [Fact]
    public void FailingRoutineEndsAndIsLoggedWhileOthersGoOn()
    {
        Host host = NewHost();
        var errors = new List<string>();
        void Capture(Dustward.Platform.Logging.LogLevel level, string message) => errors.Add(message);
        Dustward.Platform.Logging.Log.Written += Capture;
        try
        {
            int ticks = 0;
            Routine bad = host.StartRoutine(FailNextFrame());
            host.StartRoutine(Count(() => ticks++));
            Steps(3, 0);
            Assert.True(bad.IsDone);
            // The counter ticks once at its start and once in each of three frames, so the failure
            // in frame 1 cost it nothing.
            Assert.Equal(4, ticks);
            Assert.Contains(errors, e => e.Contains("routine of Host failed") && e.Contains("broken"));
        }
        finally
        {
            Dustward.Platform.Logging.Log.Written -= Capture;
        }
    }

    private static IEnumerator FailNextFrame()
    {
        yield return null;
        throw new InvalidOperationException("broken");
    }

    [Fact]
    public void StartingOnAnInactiveBehaviourStartsNothing()
    {
        Host host = NewHost();
        host.SceneObject.SetActive(false);
        bool ran = false;
        Routine r = host.StartRoutine(Mark(new List<string>(), "x", null).Also(() => ran = true));
        // The caller still gets a Routine, already done, so it can be checked or waited on without
        // a special case.
        Assert.True(r.IsDone);
        Assert.False(ran);
    }

    [Fact]
    public void InvokesRunOnScaledTimeSurviveDisableAndCanBeCancelled()
    {
        Host host = NewHost();
        int once = 0, repeated = 0, cancelled = 0;
        // A named local function is used because cancelling needs an equal delegate: both
        // conversions of Cancelled compare equal, whereas a lambda written out twice would not.
        void Cancelled() => cancelled++;
        host.Invoke(() => once++, 0.5f);
        host.InvokeRepeating(() => repeated++, 0.1f, 0.2f);
        host.Invoke(Cancelled, 0.1f);
        host.CancelInvoke(Cancelled);
        host.Enabled = false;
        // Neither disabling the host nor stopping its routines may touch the invokes, as the
        // counts below show.
        host.StopAllRoutines();

        Steps(5, 0.1f); // t = 0.5: repeats at 0.1, 0.3, 0.5
        Assert.Equal((1, 3, 0), (once, repeated, cancelled));
        GameTime.TimeScale = 0;
        Steps(5, 0.1f);
        Assert.Equal(3, repeated);
        GameTime.TimeScale = 1;
        // Without this the repeat would fire again at 0.7 and 0.9 during the next five steps, so
        // an unchanged count of 3 proves the cancel.
        host.CancelInvoke();
        Steps(5, 0.1f);
        Assert.Equal((1, 3), (once, repeated));
        Assert.Throws<ArgumentOutOfRangeException>(() => host.InvokeRepeating(() => { }, 0, 0));
    }
}

internal static class EnumeratorExtensions
{
    /// <summary>Runs the action when the enumerator is first advanced.</summary>
    public static IEnumerator Also(this IEnumerator e, Action first)
    {
        // As this is an iterator method, calling Also runs nothing; the action waits for the first
        // MoveNext. That lets a test tell whether a routine was ever advanced.
        first();
        while (e.MoveNext()) yield return e.Current;
    }
}
