/*
 * Tests the `Animator` component inside the stepped engine loop, where game time, routines and
 * animation advance together. A `Waiter` on the same object runs a routine that yields on a
 * `WaitForAnimator` and notes when it resumes, so the tests can tell a wait that was met from one
 * that timed out.
 */
using System.Collections;
using Dustward.Platform.Animation;
using Dustward.Platform.Logging;
using Dustward.Platform.Objects;
using Dustward.Platform.Tests.Objects;
using Dustward.Platform.Timing;

namespace Dustward.Platform.Tests.Animation;

public class AnimatorTests : EngineTest
{
    private sealed class Waiter : Behaviour
    {
        public WaitForAnimator? Wait;
        /// <summary>
        /// Null means the routine is still waiting; otherwise it holds the game time at which the
        /// wait let go.
        /// </summary>
        public float? EndedAt;

        public IEnumerator Run(WaitForAnimator wait)
        {
            Wait = wait;
            yield return wait;
            EndedAt = GameTime.Time;
        }
    }

    /// <summary>
    /// Dying has no way out, so once entered it remains the current state for a later wait to
    /// measure.
    /// </summary>
    private static (Animator, Waiter) Fighter()
    {
        var c = new AnimatorController("Fighter").AddTrigger("Died");
        c.AddState("Idle", 1f, loop: true);
        c.AddState("Dying", 1f);
        c.AddAnyStateTransition("Dying").When("Died");
        var o = new SceneObject("fighter");
        var animator = o.AddComponent<Animator>();
        animator.Controller = c;
        return (animator, o.AddComponent<Waiter>());
    }

    /// <summary>
    /// The handler is removed in a `finally` because the callers assert inside the action, and a
    /// failure there would otherwise leave it attached to the log for later tests.
    /// </summary>
    private static List<string> CaptureWarnings(Action run)
    {
        var warnings = new List<string>();
        void Capture(LogLevel level, string text) { if (level == LogLevel.Warning) warnings.Add(text); }
        Log.Written += Capture;
        try { run(); }
        finally { Log.Written -= Capture; }
        return warnings;
    }

    [Fact]
    public void WaitForAStateThatNeverComesEndsAtItsTimeoutWithAWarning()
    {
        var (animator, waiter) = Fighter();
        var warnings = CaptureWarnings(() =>
        {
            Steps(1, 0.1f);
            waiter.StartRoutine(waiter.Run(WaitForAnimator.State(animator, "Dying", timeoutSeconds: 1f)));
            Steps(20, 0.1f);
        });
        Assert.NotNull(waiter.EndedAt);
        // The wait starts after one step, at about 0.1 s, so a 1 s timeout falls near 1.1 s; the
        // range allows for waits being checked only once per step.
        Assert.InRange(waiter.EndedAt!.Value, 1.05f, 1.35f);
        Assert.True(waiter.Wait!.TimedOut);
        Assert.Contains(warnings, w => w.Contains("'Dying'") && w.Contains("fighter"));
    }

    [Fact]
    public void WaitEndsWhenTheStateIsEnteredAndThenWhenItHasPlayed()
    {
        var (animator, waiter) = Fighter();
        var warnings = CaptureWarnings(() =>
        {
            Steps(1, 0.1f);
            waiter.StartRoutine(waiter.Run(WaitForAnimator.State(animator, "Dying", timeoutSeconds: 5f)));
            Steps(3, 0.1f);
            animator.SetTrigger("Died");
            Steps(2, 0.1f);
            Assert.NotNull(waiter.EndedAt);
            Assert.False(waiter.Wait!.TimedOut);

            // Cleared so that the end of the first wait cannot satisfy the checks on the second.
            waiter.EndedAt = null;
            waiter.StartRoutine(waiter.Run(WaitForAnimator.Played(animator, 1f, timeoutSeconds: 5f)));
            // Dying lasts 1 s. These 0.6 s and the two steps before them stay short of it, and the
            // next 0.6 s carry it past the end.
            Steps(6, 0.1f);
            Assert.Null(waiter.EndedAt);
            Steps(6, 0.1f);
        });
        Assert.NotNull(waiter.EndedAt);
        Assert.False(waiter.Wait!.TimedOut);
        Assert.Empty(warnings);
    }

    [Fact]
    public void DisabledAnimatorHoldsItsStateAndSpeedScalesTime()
    {
        var (animator, _) = Fighter();
        animator.Speed = 0.5f;
        Steps(10, 0.1f);
        // Ten steps of 0.1 s at half speed advance the 1 s state by 0.5; the same reading after
        // ten more steps shows that a disabled animator stands still.
        Assert.Equal(0.5f, animator.CurrentState.NormalizedTime, 3);
        animator.Enabled = false;
        Steps(10, 0.1f);
        Assert.Equal(0.5f, animator.CurrentState.NormalizedTime, 3);
    }
}
