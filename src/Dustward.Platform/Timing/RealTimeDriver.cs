using System.Diagnostics.CodeAnalysis;

namespace Dustward.Platform.Timing;

/// <summary>
/// Drives <see cref="FrameLoop"/> in real time on the desktop: measures the real time since the last
/// frame, waits out the rest of the frame when <see cref="FrameLoop.TargetFrameRate"/> is set, and steps
/// with the measured time, clamped to <see cref="GameTime.MaximumDeltaTime"/> so a stall does not arrive as one huge frame.
/// </summary>
public sealed class RealTimeDriver
{
    private readonly IMonotonicClock _clock;
    private readonly Action<TimeSpan> _sleep;
    private TimeSpan _last;

    [SuppressMessage("ApiDesign", "RS0030:Do not use banned APIs", Justification = "Pacing the desktop's frames is the one real wait; tests pass their own sleep.")]
    public RealTimeDriver(IMonotonicClock? clock = null, Action<TimeSpan>? sleep = null)
    {
        _clock = clock ?? new StopwatchClock();
        _sleep = sleep ?? Thread.Sleep;
        _last = _clock.Elapsed;
    }

    /// <summary>Runs frames back to back whatever <see cref="FrameLoop.TargetFrameRate"/> says (a developer's measuring run).</summary>
    public bool Uncapped { get; init; }

    /// <summary>
    /// Every frame steps the game by this many seconds whatever the wall clock says, so that a script's run
    /// repeats on a fast or a loaded machine; the frames are still paced as usual. None: real time.
    /// </summary>
    public float? FixedStep { get; init; }

    /// <summary>How long the last frame waited for its turn (the pacing, not work).</summary>
    public TimeSpan LastSleep { get; private set; }

    /// <summary>How long the last frame's work took: the whole step, drawing and presenting included.</summary>
    public TimeSpan LastStep { get; private set; }

    /// <summary>Paces and runs one frame; returns the step it ran with.</summary>
    public float RunFrame()
    {
        int target = FrameLoop.TargetFrameRate;
        TimeSpan now = _clock.Elapsed;
        TimeSpan woke = now;
        if (target > 0 && !Uncapped)
        {
            TimeSpan frame = TimeSpan.FromSeconds(1.0 / target);
            TimeSpan remaining = frame - (now - _last);
            if (remaining > TimeSpan.Zero)
            {
                _sleep(remaining);
                now = _clock.Elapsed;
            }
        }
        LastSleep = now - woke;
        float dt = FixedStep ?? (float)Math.Min((now - _last).TotalSeconds, GameTime.MaximumDeltaTime);
        _last = now;
        FrameLoop.Step(dt);
        LastStep = _clock.Elapsed - now;
        return dt;
    }

    /// <summary>Runs frames until <see cref="FrameLoop.Quit"/> is asked for or <paramref name="keepRunning"/> says stop,
    /// then sends the quit notice.</summary>
    public void Run(Func<bool>? keepRunning = null)
    {
        while (!FrameLoop.QuitRequested && (keepRunning == null || keepRunning()))
            RunFrame();
        FrameLoop.NotifyQuit();
    }
}
