/*
 * Verifies how Utils packs a DateTime into one long and reads it back, and how it stores that
 * value as a preference. The low 62 bits hold ticks and the top two hold the kind; local times are
 * first moved to UTC using Clocks.LocalZone. With the device's zone the result must equal
 * DateTime.ToBinary, while tests with a pinned zone check the offset itself. The zone is static,
 * so it is set back to the device's before and after each test.
 */
using Dustward.Frame.Util;
using Dustward.Platform.Timing;

namespace Dustward.Game.Tests.Frame.Util;

public sealed class UtilsTimestampTests : IDisposable
{
    private const long UtcKind = 1L << 62;
    /// <summary>
    /// Strips the two kind bits and leaves the ticks.
    /// </summary>
    private const long TickMask = (1L << 62) - 1;

    public UtilsTimestampTests() => Clocks.LocalZone = TimeZoneInfo.Local;

    public void Dispose() => Clocks.LocalZone = TimeZoneInfo.Local;

    /// <summary>
    /// Includes the first and last moments of the calendar as local times, where moving to UTC can
    /// leave the valid range, and a date of unspecified kind.
    /// </summary>
    public static TheoryData<DateTime> Dates => new()
    {
        new DateTime(2026, 7, 1, 9, 15, 0, DateTimeKind.Local),
        new DateTime(2026, 12, 27, 23, 59, 59, DateTimeKind.Local).AddTicks(9_999_999),
        DateTime.SpecifyKind(DateTime.MinValue, DateTimeKind.Local),
        DateTime.SpecifyKind(DateTime.MaxValue, DateTimeKind.Local),
        new DateTime(2030, 1, 1, 0, 0, 0, DateTimeKind.Utc),
        DateTime.SpecifyKind(DateTime.MinValue, DateTimeKind.Utc),
        new DateTime(1999, 3, 4, 5, 6, 7, DateTimeKind.Unspecified),
    };

    [Theory]
    [MemberData(nameof(Dates))]
    public void In_the_device_zone_the_packed_form_is_the_runtime_binary_form(DateTime date)
    {
        Assert.Equal(date.ToBinary(), Utils.PackTimestamp(date));
        // DateTime equality compares ticks and ignores the kind, so other tests check Kind
        // separately.
        Assert.Equal(DateTime.FromBinary(date.ToBinary()), Utils.ReadTimestamp(Utils.PackTimestamp(date)));
    }

    [Theory]
    [InlineData(10)]
    [InlineData(-5)]
    public void A_pinned_zone_sets_the_offset_of_local_times_and_only_theirs(double hours)
    {
        Clocks.LocalZone = TimeZoneInfo.CreateCustomTimeZone("Pinned", TimeSpan.FromHours(hours), "Pinned", "Pinned");
        var local = new DateTime(2030, 1, 1, 8, 0, 0, DateTimeKind.Local);
        var utc = new DateTime(2030, 1, 1, 8, 0, 0, DateTimeKind.Utc);

        long packed = Utils.PackTimestamp(local);

        // A local time sets the highest bit, which makes the long negative.
        Assert.True(packed < 0);
        // At +10 hours, 08:00 local is stored as 22:00 UTC of the day before; at -5 it is stored
        // as 13:00. The UTC date below packs the same under either zone.
        Assert.Equal(local.AddHours(-hours).Ticks, packed & TickMask);
        Assert.Equal(local, Utils.ReadTimestamp(packed));
        Assert.Equal(utc.Ticks | UtcKind, Utils.PackTimestamp(utc));
        Assert.Equal(Clocks.ToLocal(utc), Utils.ReadTimestamp(Utils.PackTimestamp(Clocks.ToLocal(utc))));
    }

    [Fact]
    public void A_local_time_just_after_year_one_east_of_utc_wraps_and_reads_back()
    {
        Clocks.LocalZone = TimeZoneInfo.CreateCustomTimeZone("Pinned", TimeSpan.FromHours(10), "Pinned", "Pinned");
        var early = new DateTime(1, 1, 1, 3, 0, 0, DateTimeKind.Local);

        long packed = Utils.PackTimestamp(early);

        // 03:00 less ten hours lies seven hours before year one, so the ticks are negative. They
        // wrap by adding 2 to the power of 62 to fit the tick bits, and reading must undo this.
        Assert.Equal(TimeSpan.FromHours(-7).Ticks + UtcKind, packed & TickMask);
        Assert.Equal(early, Utils.ReadTimestamp(packed));
    }

    /// <summary>
    /// Both values have every tick bit set, far beyond DateTime.MaxValue, the second with the UTC
    /// kind. Reading gives year one where the DateTime constructor would throw.
    /// </summary>
    [Theory]
    [InlineData(0x3FFF_FFFF_FFFF_FFFFL)]
    [InlineData(0x7FFF_FFFF_FFFF_FFFFL)]
    public void A_value_outside_the_calendar_reads_as_year_one(long damaged)
    {
        Assert.Equal(DateTime.MinValue, Utils.ReadTimestamp(damaged));
    }

    [Fact]
    public void UtcDateIsItsTicksWithTheUtcKind()
    {
        var date = new DateTime(2025, 6, 30, 23, 59, 58, DateTimeKind.Utc).AddTicks(1234567);

        long value = Utils.PackTimestamp(date);

        Assert.Equal(date.Ticks | UtcKind, value);
        var back = Utils.ReadTimestamp(value);
        Assert.Equal(date, back);
        Assert.Equal(DateTimeKind.Utc, back.Kind);
    }

    [Fact]
    public void LocalDateIsStoredAsTheUtcInstantAndReadBackAsLocal()
    {
        var date = new DateTime(2025, 1, 15, 8, 30, 0, DateTimeKind.Local);

        long value = Utils.PackTimestamp(date);

        Assert.True(value < 0);
        // The cast to ulong keeps the shift from copying the sign bit; the two top bits then read
        // as 2, the local kind.
        Assert.Equal(2, (int)((ulong)value >> 62));
        Assert.Equal(date.ToUniversalTime().Ticks, value & TickMask);
        var back = Utils.ReadTimestamp(value);
        Assert.Equal(DateTimeKind.Local, back.Kind);
        Assert.Equal(date, back);
    }

    [Fact]
    public void ZeroIsTheFirstMomentOfYearOne()
    {
        Assert.Equal(DateTime.MinValue, Utils.ReadTimestamp(0));
    }

    [Fact]
    public void WriteTimestampStoresTheDecimalValueUnderItsPreference()
    {
        using var folder = new Save.SaveTestFolder();
        Dustward.Platform.Storage.DataFolder.Configure(folder.Path);
        try
        {
            var date = new DateTime(2026, 12, 24, 18, 0, 0, DateTimeKind.Local);
            Utils.WriteTimestamp("ReviveReady", date);

            string text = Dustward.Platform.Storage.Preferences.GetString("ReviveReady");
            Assert.Equal(Utils.PackTimestamp(date).ToString(System.Globalization.CultureInfo.InvariantCulture), text);
            Assert.StartsWith("-", text);
            Assert.Equal(date, Utils.ReadTimestamp(long.Parse(text, System.Globalization.CultureInfo.InvariantCulture)));
        }
        finally
        {
            // Runs before the test folder is disposed at the end of the method, so storage no
            // longer points there by then.
            Dustward.Platform.Storage.DataFolder.Configure(null);
        }
    }
}
