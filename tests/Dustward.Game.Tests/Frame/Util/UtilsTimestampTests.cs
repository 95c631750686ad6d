using Dustward.Frame.Util;

namespace Dustward.Game.Tests.Frame.Util;

public class UtilsTimestampTests
{
    private const long UtcKind = 1L << 62;
    private const long TickMask = (1L << 62) - 1;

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
            Dustward.Platform.Storage.DataFolder.Configure(null);
        }
    }
}
