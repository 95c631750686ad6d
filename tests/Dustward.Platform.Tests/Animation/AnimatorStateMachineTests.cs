/*
 * Drives the animator state machine directly, without scene objects, by setting parameters and
 * calling `Update` with chosen time steps. Most tests share the `Fighter` graph, whose idle,
 * attack, stun and dying states cover triggers, bools, exit times, fades and events. What they pin
 * down is timing: when a trigger is used up, how long a fade lasts, and how often an event fires
 * for a given step size.
 */
using Dustward.Platform.Animation;
using Dustward.Platform.Logging;

namespace Dustward.Platform.Tests.Animation;

public class AnimatorStateMachineTests
{
    /// <summary>
    /// Attack has no condition for leaving; it returns to Idle once it has played through, over a
    /// 0.2 s fade. Dying can be entered from any state and has no way out.
    /// </summary>
    private static AnimatorController Fighter()
    {
        var c = new AnimatorController("Fighter")
            .AddTrigger("Attack").AddTrigger("Died").AddBool("Stunned").AddFloat("Speed").AddInt("Idle");
        c.AddState("Idle", 2f, loop: true).AddEvent(0.5f, "Breath");
        c.AddState("Attack", 1f).AddEvent(0.25f, "Swing");
        c.AddState("Dying", 1.5f);
        c.AddState("Stun", 1f, loop: true);
        c.FindState("Idle")!.AddTransition("Attack").When("Attack");
        c.FindState("Idle")!.AddTransition("Stun").When("Stunned");
        c.FindState("Stun")!.AddTransition("Idle").When("Stunned", ConditionMode.IfNot);
        c.FindState("Attack")!.AddTransition("Idle").AfterExitTime(1f).Fade(0.2f);
        c.AddAnyStateTransition("Dying").When("Died");
        return c;
    }

    private static void Run(AnimatorStateMachine m, float seconds, float step = 0.05f)
    {
        // The small margin absorbs rounding in the summed steps, which could otherwise add one
        // update too many. If the step does not divide the time, the last update runs past it.
        for (float t = 0; t < seconds - 1e-4f; t += step) m.Update(step);
    }

    [Fact]
    public void TriggerIsConsumedByTheTransitionAndWaitsWhileNoneCanUseIt()
    {
        var m = new AnimatorStateMachine(Fighter());
        m.SetBool("Stunned", true);
        m.Update(0.05f);
        Assert.Equal("Stun", m.CurrentState.Name);

        m.SetTrigger("Attack");
        // The only way out of Stun tests the bool, so ten updates pass without anything consuming
        // the trigger.
        Run(m, 0.5f);
        Assert.True(m.IsTriggerSet("Attack"), "Stun has no use for the trigger, so it stays set");

        m.SetBool("Stunned", false);
        // Two updates leave room for both moves, Stun to Idle and then Idle to Attack on the
        // trigger that was still waiting.
        Run(m, 0.1f);
        Assert.Equal("Attack", m.CurrentState.Name);
        Assert.False(m.IsTriggerSet("Attack"));
        Run(m, 0.9f);
        Assert.NotEqual("Stun", m.CurrentState.Name);
    }

    [Fact]
    public void ExitTimeCrossFadesAndReportsBothStates()
    {
        var m = new AnimatorStateMachine(Fighter());
        m.SetTrigger("Attack");
        m.Update(0.01f);
        // Attack lasts 1 s, so this run passes its exit time but not the end of the 0.2 s fade.
        // While fading, `CurrentState` is still the state being left and `NextState` the one
        // coming in; the further 0.25 s completes the swap.
        Run(m, 1.0f);
        Assert.True(m.IsInTransition);
        Assert.Equal("Attack", m.CurrentState.Name);
        Assert.Equal("Idle", m.NextState?.Name);
        Assert.True(m.CurrentState.NormalizedTime >= 1f);
        Run(m, 0.25f);
        Assert.False(m.IsInTransition);
        Assert.Equal("Idle", m.CurrentState.Name);
    }

    [Fact]
    public void AnyStateTransitionDoesNotRestartItsOwnState()
    {
        var m = new AnimatorStateMachine(Fighter());
        m.SetTrigger("Died");
        m.Update(0.05f);
        Assert.Equal("Dying", m.CurrentState.Name);
        Run(m, 1f);
        m.SetTrigger("Died");
        m.Update(0.05f);
        Assert.Equal("Dying", m.CurrentState.Name);
        // One second of the 1.5 s state is about 0.67. Had the second trigger restarted it, the
        // time would be near zero.
        Assert.True(m.CurrentState.NormalizedTime > 0.6f);
    }

    /// <summary>
    /// Idle loops every 2 s, so 6 s gives three events. The single step of 4.1 s spans two whole
    /// loops and must report both events, not just one.
    /// </summary>
    [Theory]
    [InlineData(0.05f, 6.0f, 3)]
    [InlineData(0.7f, 6.3f, 3)]
    [InlineData(4.1f, 4.1f, 2)]
    public void LoopingEventFiresOncePerLoop(float step, float seconds, int expected)
    {
        var m = new AnimatorStateMachine(Fighter());
        int fired = 0;
        m.EventFired += e => fired += e.FunctionName == "Breath" ? 1 : 0;
        Run(m, seconds, step);
        Assert.Equal(expected, fired);
    }

    [Fact]
    public void OneShotEventFiresOnceAndSpeedScalesTime()
    {
        var m = new AnimatorStateMachine(Fighter()) { Speed = 2f };
        var names = new List<string>();
        m.EventFired += e => names.Add(e.FunctionName);
        // `Play` enters Attack without its trigger. At double speed, 0.5 s covers its full second,
        // so the fade back to Idle may already have begun; hence the either-or check at the end.
        m.Play("Attack");
        Run(m, 0.5f);
        Assert.Equal(["Swing"], names);
        Assert.True(m.CurrentState.NormalizedTime >= 1f || m.IsInTransition);
    }

    [Fact]
    public void DampedFloatSettlesWithoutOvershoot()
    {
        var m = new AnimatorStateMachine(Fighter());
        var seen = new List<float>();
        for (int i = 0; i < 30; i++)
        {
            // Damping advances by the time passed in, not by `Update`: 30 calls of 1/60 s make 0.5
            // s, five times the damping time of 0.1 s.
            m.SetFloat("Speed", 1f, 0.1f, 1f / 60);
            seen.Add(m.GetFloat("Speed"));
        }
        Assert.InRange(seen[0], 0.01f, 0.5f);
        Assert.All(seen, v => Assert.True(v <= 1f));
        // Equal to its own sorted copy means the value never steps back on the way up.
        Assert.True(seen.SequenceEqual(seen.Order()));
        Assert.InRange(seen[^1], 0.95f, 1f);
    }

    [Fact]
    public void MistakesAreWarnedOnceAndChangeNothing()
    {
        var m = new AnimatorStateMachine(Fighter());
        var warnings = new List<string>();
        void Capture(LogLevel level, string text) { if (level == LogLevel.Warning) warnings.Add(text); }
        Log.Written += Capture;
        try
        {
            m.SetFloat("Missing", 1);
            m.SetFloat("Missing", 2);
            m.SetInteger("Speed", 3);
            m.Play("Nowhere");
        }
        finally { Log.Written -= Capture; }
        // Four bad calls give three warnings, because the repeated unknown name is reported once.
        // The others are an integer written to a float parameter and a state that does not exist.
        Assert.Equal(3, warnings.Count);
        Assert.Equal(0f, m.GetFloat("Speed"));
        Assert.Equal("Idle", m.CurrentState.Name);
    }

    [Fact]
    public void BlendStateWeighsMotionsByItsParameter()
    {
        var c = new AnimatorController("Walker").AddFloat("Blend");
        c.AddState("Move", 1f, loop: true).Blend("Blend", new BlendMotion("Idle", 0, 2f), new BlendMotion("Run", 1, 0.5f));
        var m = new AnimatorStateMachine(c);
        m.SetFloat("Blend", 0.25f);
        var samples = new List<MotionSample>();
        m.Sample(samples);
        // 0.25 lies a quarter of the way from Idle at 0 to Run at 1. The state's length is blended
        // by the same weights: 0.75 x 2 + 0.25 x 0.5 = 1.625.
        Assert.Equal([("Idle", 0.75f), ("Run", 0.25f)], samples.Select(s => (s.Motion, s.Weight)));
        Assert.Equal(1.625f, m.CurrentState.Length, 4);
    }

    [Fact]
    public void BrokenGraphIsRefusedWhenBuilt()
    {
        var c = new AnimatorController("Broken").AddTrigger("Go");
        // Naming the unknown state B is accepted here; the graph is checked as a whole when a
        // machine is made from it.
        c.AddState("A", 1f).AddTransition("B").When("Go");
        Assert.Throws<InvalidOperationException>(() => new AnimatorStateMachine(c));
    }
}
