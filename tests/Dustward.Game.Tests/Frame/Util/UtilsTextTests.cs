/*
 * Pins down the text helpers in Utils: clock hours, save stamps, colour tags, durations, word
 * spacing, star ratings and vectors written as text. The tests are mostly tables of input and
 * exact output that call one helper directly, with no scene or frame loop. Writing and reading
 * vectors belong together, as text from the first must be accepted by the second under any device
 * culture. That test is the one that changes shared state, the current culture, and it restores
 * it.
 */
using Dustward.Frame.Util;
using Dustward.Platform.Rendering;

namespace Dustward.Game.Tests.Frame.Util;

public class UtilsTextTests
{
    /// <summary>
    /// Hours 0 and 12 both show as 12 and differ only in the suffix; from 13 on, 12 is subtracted.
    /// The 24-hour form is the bare number without padding or suffix.
    /// </summary>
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
        // The hour is added before the half of the day is chosen: 11:00 becomes 12 and so PM,
        // while 23:00 passes midnight and becomes 12 AM.
        Assert.Equal(expected, Utils.GetTwelveCycleHour(new DateTime(2024, 3, 1, hour, minute, second)));
    }

    /// <summary>
    /// Channels are limited to 0 to 1 and then scaled to 255 as two hex digits: 0.5 gives 80, 0.2
    /// gives 33, 2 gives FF and -1 gives 00.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.5f, 0f, 1f, "<color=#FF8000FF>Rifle</color>")]
    [InlineData(2f, -1f, 0.2f, 0f, "<color=#FF003300>Rifle</color>")]
    public void ColourTag(float r, float g, float b, float a, string expected)
    {
        Assert.Equal(expected, Utils.ColorString("Rifle", new Color(r, g, b, a)));
    }

    /// <summary>
    /// 93784.9 is 86400 + 2 × 3600 + 3 × 60 + 4, with the fraction dropped. A negative duration is
    /// cut toward zero, so each non-zero part carries its own minus sign.
    /// </summary>
    [Theory]
    [InlineData(93784.9f, "D1 H2 M3 S4")]
    [InlineData(59f, "D0 H0 M0 S59")]
    [InlineData(86400f, "D1 H0 M0 S0")]
    [InlineData(0f, "D0 H0 M0 S0")]
    [InlineData(-3661f, "D0 H-1 M-1 S-1")]
    public void DurationInDaysHoursMinutesAndSeconds(float seconds, string expected)
    {
        Assert.Equal(expected, Utils.FormatSeconds(seconds));
    }

    /// <summary>
    /// Without the flag a space goes in only where a capital follows something other than a
    /// capital. With it, the last capital of a run is also split off when a small letter follows,
    /// so XMLFile becomes XML File but a closing CAPS stays whole. Existing spaces are not doubled.
    /// </summary>
    [Theory]
    [InlineData("SomeWordsHere", false, "Some Words Here")]
    [InlineData("XMLFileReader", false, "XMLFile Reader")]
    [InlineData("XMLFileReader", true, "XML File Reader")]
    [InlineData("Already Spaced", true, "Already Spaced")]
    [InlineData("endsWithCAPS", true, "ends With CAPS")]
    [InlineData("   ", true, "")]
    [InlineData(null, false, "")]
    public void SpacesBeforeCapitals(string? text, bool preserveAcronyms, string expected)
    {
        Assert.Equal(expected, Utils.AddSpacesToSentence(text, preserveAcronyms));
    }

    [Fact]
    public void StarsPercentAndColour()
    {
        Assert.Equal("★★★", Utils.StarRatingExtra(3));
        Assert.Equal("", Utils.StarRatingExtra(0));
        Assert.Equal("", Utils.StarRatingExtra(-2));
        Assert.Equal("<color=#00FF00FF>45%</color>", Utils.ColorStringPercentage("45", new Color(0, 1, 0, 1)));
    }

    /// <summary>
    /// Brackets are optional, spaces after commas are accepted and numbers past the needed ones are
    /// ignored, which is why the same text also reads as a Vector2.
    /// </summary>
    [Theory]
    [InlineData("1,2.5,-3", 1f, 2.5f, -3f)]
    [InlineData("(1, 2, 3)", 1f, 2f, 3f)]
    [InlineData("4,5,6,7", 4f, 5f, 6f)]
    [InlineData("(1e3,0,0.125)", 1000f, 0f, 0.125f)]
    public void VectorsAreReadFromTheirText(string text, float x, float y, float z)
    {
        Assert.Equal(new System.Numerics.Vector3(x, y, z), Utils.StringToVector3(text));
        Assert.Equal(new System.Numerics.Vector2(x, y), Utils.StringToVector2(text));
    }

    [Theory]
    [InlineData("1,2")]
    [InlineData("(1,two,3)")]
    [InlineData("")]
    [InlineData("(1,2,3")]
    public void AVectorTextWithTooFewNumbersOrNotANumberIsAClearError(string text)
    {
        var e = Assert.Throws<FormatException>(() => Utils.StringToVector3(text));
        Assert.Contains(text.Length == 0 ? "numbers" : "\"", e.Message);
    }

    [Fact]
    public void VectorTextsReadBackOnADeviceThatWritesDecimalCommas()
    {
        var saved = System.Globalization.CultureInfo.CurrentCulture;
        try
        {
            // German writes 1.5 as 1,5, which would clash with the comma between the numbers, so
            // both directions must ignore the device culture.
            System.Globalization.CultureInfo.CurrentCulture = new System.Globalization.CultureInfo("de-DE");
            var v = new System.Numerics.Vector3(1.5f, -2.25f, 3f);
            Assert.Equal("1.5,-2.25,3", Utils.Vector3ToString(v));
            Assert.Equal(v, Utils.StringToVector3(Utils.Vector3ToString(v)));
            Assert.Equal("1.5,-2.25", Utils.Vector2ToString(new System.Numerics.Vector2(1.5f, -2.25f)));
        }
        finally
        {
            System.Globalization.CultureInfo.CurrentCulture = saved;
        }
    }
}
