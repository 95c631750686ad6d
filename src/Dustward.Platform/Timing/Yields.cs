namespace Dustward.Platform.Timing;

/// <summary>A wait the routine scheduler handles itself.</summary>
public abstract class YieldInstruction
{
}

/// <summary>Resumes once <see cref="Seconds"/> of scaled time have passed after the yield.</summary>
public sealed class WaitForSeconds : YieldInstruction
{
    public WaitForSeconds(float seconds) => Seconds = seconds;
    public float Seconds { get; }
}

/// <summary>Resumes at the end of the frame, after LateUpdate and posted async work.</summary>
public sealed class WaitForEndOfFrame : YieldInstruction
{
}

/// <summary>Resumes after the next fixed step (never while the time scale is 0).</summary>
public sealed class WaitForFixedUpdate : YieldInstruction
{
}

/// <summary>Resumes at an absolute scaled time (used by repeating invokes to keep their schedule).</summary>
internal sealed class WaitUntilScaledTime : YieldInstruction
{
    public double Time { get; set; }
}

/// <summary>A wait that is polled once per frame, after Update, until <see cref="KeepWaiting"/> is false.</summary>
public abstract class CustomYieldInstruction
{
    public abstract bool KeepWaiting { get; }

    /// <summary>Called each time a routine yields this instruction.</summary>
    protected internal virtual void OnYielded() { }
}

/// <summary>Resumes once <see cref="Seconds"/> of real (unscaled) time have passed after the yield.</summary>
public sealed class WaitForSecondsRealtime : CustomYieldInstruction
{
    private double _until;

    public WaitForSecondsRealtime(float seconds) => Seconds = seconds;

    public float Seconds { get; }

    public override bool KeepWaiting => GameTime.UnscaledTimeAsDouble + RoutineScheduler.TimeTolerance < _until;

    protected internal override void OnYielded() => _until = GameTime.UnscaledTimeAsDouble + Seconds;
}

public sealed class WaitUntil : CustomYieldInstruction
{
    private readonly Func<bool> _condition;
    public WaitUntil(Func<bool> condition) => _condition = condition ?? throw new ArgumentNullException(nameof(condition));
    public override bool KeepWaiting => !_condition();
}

public sealed class WaitWhile : CustomYieldInstruction
{
    private readonly Func<bool> _condition;
    public WaitWhile(Func<bool> condition) => _condition = condition ?? throw new ArgumentNullException(nameof(condition));
    public override bool KeepWaiting => _condition();
}
