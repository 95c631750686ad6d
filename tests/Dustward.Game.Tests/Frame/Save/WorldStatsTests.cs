/*
 * Checks how WorldStats unlocks locations and counts down their flight locks, looking them up by
 * map point guid. The constructor hooks Capture to the static Log.Written event and fills a fresh
 * world for each test; Dispose has to unhook it, or later log lines would still reach this
 * instance.
 */
using Dustward.Frame.Save;
using Dustward.Platform.Logging;

namespace Dustward.Game.Tests.Frame.Save;

public sealed class WorldStatsTests : IDisposable
{
    private readonly List<(LogLevel Level, string Text)> _log = new();
    private readonly WorldStats _world = new();

    public WorldStatsTests()
    {
        Log.Written += Capture;
        _world.AllLocations.Add(new LocationSaveData { MapPointGuid = "a" });
        _world.AllLocations.Add(new LocationSaveData { MapPointGuid = "b" });
        // A second "b" on purpose, so a lookup that touched more than the first match would show.
        _world.AllLocations.Add(new LocationSaveData { MapPointGuid = "b" });
    }

    public void Dispose() => Log.Written -= Capture;

    private void Capture(LogLevel level, string text) => _log.Add((level, text));

    [Fact]
    public void UnlockLocationUnlocksTheFirstMatchOnly()
    {
        _world.UnlockLocation("b");

        Assert.Equal([false, true, false], _world.AllLocations.Select(l => l.isUnlocked));
    }

    [Fact]
    public void FlightLockRunsOutAfterItsHoursAndAddsUpWhileLocked()
    {
        _world.LockFromFlee("a", 3);
        Assert.Contains((LogLevel.Info, "Its locked!"), _log);

        _world.removeOneHourFromLock("a");
        _world.LockFromFlee("a", 4);
        // Locks add up: 3 hours, less 1 passed, plus 4 new ones make 6.
        Assert.Equal(6, _world.AllLocations[0].lockedFor);

        for (int hour = 0; hour < 6; hour++) _world.removeOneHourFromLock("a");
        Assert.Equal(0, _world.AllLocations[0].lockedFor);
        Assert.Equal(0, _world.AllLocations[1].lockedFor);
    }

    [Fact]
    public void UnknownMapPointChangesNothingAndIsLogged()
    {
        _world.UnlockLocation("zzz");
        _world.LockFromFlee("zzz", 5);
        _world.removeOneHourFromLock("zzz");

        Assert.All(_world.AllLocations, l => Assert.Equal((false, 0), (l.isUnlocked, l.lockedFor)));
        // One warning for each of the three calls.
        Assert.Equal(3, _log.Count(e => e.Level == LogLevel.Warning && e.Text.Contains("zzz")));
        Assert.DoesNotContain((LogLevel.Info, "Its locked!"), _log);
    }
}
