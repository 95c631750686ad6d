using Dustward.Frame.Startup;
using Dustward.Platform.Timing;

namespace Dustward.Game.Tests.Frame.Startup;

/// <summary>The seeded survivors' save times: the daily reward's panel must not open on a script's first load.</summary>
public sealed class DevSurvivorSeedTests : IDisposable
{
    private readonly TimeZoneInfo _zone = Clocks.LocalZone;

    public void Dispose() => Clocks.LocalZone = _zone;

    [Theory]
    [InlineData("2026-12-28T00:10:00Z", 0)]
    [InlineData("2026-12-28T13:00:00Z", 0)]
    [InlineData("2026-12-28T23:50:00Z", 0)]
    [InlineData("2026-12-28T00:10:00Z", 10)]
    [InlineData("2026-12-28T23:50:00Z", -5)]
    public void A_recent_save_stays_on_the_seeding_day_and_the_older_one_is_two_days_back(string now, int zoneHours)
    {
        Clocks.LocalZone = TimeZoneInfo.CreateCustomTimeZone("Test", TimeSpan.FromHours(zoneHours), "Test", "Test");
        var utcNow = DateTime.Parse(now, null, System.Globalization.DateTimeStyles.AdjustToUniversal);
        DateTime today = Clocks.ToLocal(utcNow).Date;

        foreach (var survivor in DevSurvivorSeed.Survivors)
        {
            // The daily reward counts days from the local date of the save time plus an hour.
            DateTime savedDay = Clocks.ToLocal(DevSurvivorSeed.SavedAt(utcNow, survivor.SavedAgo).AddHours(1)).Date;
            int days = (int)(today - savedDay).TotalDays;
            Assert.True(days == 0 || days >= 2, $"{survivor.Name} saved {days} day(s) before");
        }
    }
}
