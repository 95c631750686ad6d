using Dustward.Platform.Logging;
using Dustward.Platform.Objects;
using Dustward.Platform.Timing;

namespace Dustward.Platform.Animation;

/// <summary>
/// A routine wait on an animator that cannot hang: it ends when the condition holds, or after the timeout (scaled
/// seconds) with a warning naming what never happened, or when the animator is gone.
/// </summary>
public sealed class WaitForAnimator : CustomYieldInstruction
{
    private readonly Animator _animator;
    private readonly Func<Animator, bool> _condition;
    private readonly string _what;
    private readonly double _until;

    public WaitForAnimator(Animator animator, Func<Animator, bool> condition, float timeoutSeconds, string what)
    {
        _animator = animator;
        _condition = condition;
        _what = what;
        _until = GameTime.TimeAsDouble + timeoutSeconds;
    }

    /// <summary>Whether it ended by its timeout (or a missing animator) rather than by the condition.</summary>
    public bool TimedOut { get; private set; }

    /// <summary>Until the named state is current.</summary>
    public static WaitForAnimator State(Animator animator, string state, float timeoutSeconds = 5f) =>
        new(animator, a => a.CurrentState.IsName(state), timeoutSeconds, $"state '{state}'");

    /// <summary>Until the current state has played to the normalised time (1 = once through).</summary>
    public static WaitForAnimator Played(Animator animator, float normalizedTime = 1f, float timeoutSeconds = 5f) =>
        new(animator, a => a.CurrentState.NormalizedTime >= normalizedTime, timeoutSeconds, $"normalised time {normalizedTime}");

    public override bool KeepWaiting
    {
        get
        {
            if (!_animator.IsAlive())
            {
                TimedOut = true;
                return false;
            }
            if (_condition(_animator)) return false;
            if (GameTime.TimeAsDouble < _until) return true;
            TimedOut = true;
            Log.Warning($"Animator on '{_animator.Name}' did not reach {_what}; stopped waiting (now in '{_animator.CurrentState.Name}').");
            return false;
        }
    }
}
