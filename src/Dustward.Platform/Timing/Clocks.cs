using System.Diagnostics;
using System.Diagnostics.CodeAnalysis;

namespace Dustward.Platform.Timing;

/// <summary>Wall-clock time in UTC.</summary>
public interface IClock
{
    DateTime UtcNow { get; }
}

/// <summary>Time that only moves forward, at real speed, from an arbitrary origin.</summary>
public interface IMonotonicClock
{
    TimeSpan Elapsed { get; }
}

/// <summary>The device's own clock; the player can move it.</summary>
public sealed class DeviceClock : IClock
{
    [SuppressMessage("ApiDesign", "RS0030:Do not use banned APIs", Justification = "The device clock is what every other reader of the time is given instead.")]
    public DateTime UtcNow => DateTime.UtcNow;
}

public sealed class StopwatchClock : IMonotonicClock
{
    private readonly Stopwatch _watch = Stopwatch.StartNew();
    public TimeSpan Elapsed => _watch.Elapsed;
}

/// <summary>
/// A clock that changes to the device clock do not move: a start time read once, plus monotonic
/// elapsed time since then.
/// </summary>
public sealed class TrustedClock : IClock
{
    private readonly DateTime _startUtc;
    private readonly IMonotonicClock _elapsed;
    private readonly TimeSpan _elapsedAtStart;

    public TrustedClock(DateTime startUtc, IMonotonicClock elapsed)
    {
        _startUtc = DateTime.SpecifyKind(startUtc, DateTimeKind.Utc);
        _elapsed = elapsed ?? throw new ArgumentNullException(nameof(elapsed));
        _elapsedAtStart = elapsed.Elapsed;
    }

    public DateTime UtcNow => _startUtc + (_elapsed.Elapsed - _elapsedAtStart);
}

/// <summary>A clock tests set and advance by hand; it serves both as wall clock and as monotonic time.</summary>
public sealed class ManualClock : IClock, IMonotonicClock
{
    public ManualClock(DateTime? utcNow = null) => UtcNow = utcNow ?? new DateTime(2024, 1, 1, 0, 0, 0, DateTimeKind.Utc);

    public DateTime UtcNow { get; set; }
    public TimeSpan Elapsed { get; private set; }

    public void Advance(TimeSpan by)
    {
        if (by < TimeSpan.Zero) throw new ArgumentOutOfRangeException(nameof(by), by, "Time only moves forward here; set UtcNow to move the wall clock back.");
        UtcNow += by;
        Elapsed += by;
    }
}

/// <summary>The clocks game code reads. Tests replace them; <see cref="FrameLoop.Reset"/> restores the real ones.</summary>
public static class Clocks
{
    public static IClock Device { get; set; } = new DeviceClock();
    public static IClock Trusted { get; set; } = CreateTrusted();

    /// <summary>
    /// The device's time zone. Local times (the trusted clock's local now, packed local dates) are taken in
    /// this zone rather than the process's, so tests can pin it.
    /// </summary>
    public static TimeZoneInfo LocalZone { get; set; } = TimeZoneInfo.Local;

    /// <summary>The trusted clock's current moment as a local date-time of <see cref="LocalZone"/>.</summary>
    public static DateTime TrustedLocalNow => ToLocal(Trusted.UtcNow);

    /// <summary>A UTC moment as a local date-time of <see cref="LocalZone"/> (kind Local).</summary>
    public static DateTime ToLocal(DateTime utc) =>
        DateTime.SpecifyKind(TimeZoneInfo.ConvertTimeFromUtc(DateTime.SpecifyKind(utc, DateTimeKind.Utc), LocalZone), DateTimeKind.Local);

    /// <summary>The offset of <see cref="LocalZone"/> from UTC at the UTC moment <paramref name="utc"/>.</summary>
    public static TimeSpan LocalOffsetAtUtc(DateTime utc) => LocalZone.GetUtcOffset(DateTime.SpecifyKind(utc, DateTimeKind.Utc));

    /// <summary>The offset of <see cref="LocalZone"/> from UTC at the local wall-clock time <paramref name="local"/>.</summary>
    public static TimeSpan LocalOffsetAtLocal(DateTime local) => LocalZone.GetUtcOffset(DateTime.SpecifyKind(local, DateTimeKind.Unspecified));

    internal static void Reset()
    {
        Device = new DeviceClock();
        Trusted = CreateTrusted();
        LocalZone = TimeZoneInfo.Local;
    }

    [SuppressMessage("ApiDesign", "RS0030:Do not use banned APIs", Justification = "The trusted clock's one reading of the device time, at its start.")]
    private static TrustedClock CreateTrusted() => new(DateTime.UtcNow, new StopwatchClock());
}
