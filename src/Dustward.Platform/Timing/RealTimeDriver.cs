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

    /// <summary>Paces and runs one frame; returns the step it ran with.</summary>
    public float RunFrame()
    {
        int target = FrameLoop.TargetFrameRate;
        TimeSpan now = _clock.Elapsed;
        if (target > 0)
        {
            TimeSpan frame = TimeSpan.FromSeconds(1.0 / target);
            TimeSpan remaining = frame - (now - _last);
            if (remaining > TimeSpan.Zero)
            {
                _sleep(remaining);
                now = _clock.Elapsed;
            }
        }
        float dt = (float)Math.Min((now - _last).TotalSeconds, GameTime.MaximumDeltaTime);
        _last = now;
        FrameLoop.Step(dt);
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
