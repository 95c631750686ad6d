using Dustward.Frame.Util;
using Dustward.Platform.Rendering;

namespace Dustward.Game.Tests.Frame.Util;

public class UtilsTextTests
{
    [Theory]
    [InlineData(0, false, "12 AM")]
    [InlineData(1, false, "1 AM")]
    [InlineData(11, false, "11 AM")]
    [InlineData(12, false, "12 PM")]
    [InlineData(13, false, "1 PM")]
    [InlineData(23, false, "11 PM")]
    [InlineData(13, true, "13")]
    [InlineData(0, true, "0")]
    public void ClockHour(int hour, bool twentyFour, string expected)
    {
        Assert.Equal(expected, Utils.SetCurrentTime(hour, twentyFour));
    }

    // Stamps run an hour behind, so the shown hour is one later than the stamp's.
    [Theory]
    [InlineData(14, 5, 9, "03:05:09PM")]
    [InlineData(0, 0, 0, "01:00:00AM")]
    [InlineData(10, 59, 59, "11:59:59AM")]
    [InlineData(11, 0, 0, "12:00:00PM")]
    [InlineData(12, 30, 0, "01:30:00PM")]
    [InlineData(22, 15, 1, "11:15:01PM")]
    [InlineData(23, 0, 0, "12:00:00AM")]
    public void SaveStampTimeOfDay(int hour, int minute, int second, string expected)
    {
        Assert.Equal(expected, Utils.GetTwelveCycleHour(new DateTime(2024, 3, 1, hour, minute, second)));
    }

    [Theory]
    [InlineData(1f, 0.5f, 0f, 1f, "<color=#FF8000FF>Rifle</color>")]
    [InlineData(2f, -1f, 0.2f, 0f, "<color=#FF003300>Rifle</color>")]
    public void ColourTag(float r, float g, float b, float a, string expected)
    {
        Assert.Equal(expected, Utils.ColorString("Rifle", new Color(r, g, b, a)));
    }
}
