/*
 * Checks the texts that SaveSlotText makes for a save slot: play time, a summary of the character,
 * and the date with its clock time. The inputs include values outside the range of dates and time
 * spans, which must give empty text and not an exception.
 */
using Dustward.Frame.Save;

namespace Dustward.Game.Tests.Frame.Save;

public class SaveSlotTextTests
{
    /// <summary>
    /// 93784 is 86400 + 7200 + 180 + 4 seconds. Fractions are cut off and not rounded, so 59.9
    /// stays at 59.
    /// </summary>
    [Theory]
    [InlineData(93784, "1d 2h 3m 4s")]
    [InlineData(59, "0d 0h 0m 59s")]
    [InlineData(59.9, "0d 0h 0m 59s")]
    public void PlayTimeIsShownInWholeUnits(double seconds, string expected) =>
        Assert.Equal(expected, SaveSlotText.PlayTime(seconds));

    /// <summary>
    /// An empty location gives "Idle" even during a fight; with a location, fighting takes
    /// precedence over exploring.
    /// </summary>
    [Theory]
    [InlineData("", false, "Idle")]
    [InlineData("", true, "Idle")]
    [InlineData("Old Mill", false, "Exploring Old Mill")]
    [InlineData("Old Mill", true, "Fighting")]
    public void SummaryNamesTheCharacterAndWhatItIsDoing(string location, bool inFight, string status)
    {
        var save = new GameSaves();
        save._PlayerStats.CharacterName = "Ann";
        var general = save._PlayerStats._GeneralStats;
        general.Level = 7;
        // The amount exceeds the int range, so it must stay a long and print without separators.
        general.Caps = 12345678901;
        general.InFight = inFight;
        general.CurrentLocation.LocationName = location;

        Assert.Equal("Ann\nLevel: 7\nCaps: 12345678901\nStatus: " + status, SaveSlotText.Summary(save));
    }

    [Fact]
    public void TheDateIsTheStampWithoutTimeZoneConversion()
    {
        // 2030-01-02 13:04:05 as stored; the clock text moves the stamp's hour on by one.
        long stamp = new DateTimeOffset(2030, 1, 2, 13, 4, 5, TimeSpan.Zero).ToUnixTimeSeconds();
        string[] lines = SaveSlotText.Date(stamp).Split('\n');

        // "d" follows the current culture, so the expected text is formatted the same way and not
        // written out.
        Assert.Equal(new DateTime(2030, 1, 2).ToString("d"), lines[0]);
        Assert.Equal("02:04:05PM", lines[1]);
    }

    [Fact]
    public void ADamagedStampOrPlayTimeLeavesItsTextEmptyInsteadOfBreakingTheList()
    {
        // Neither extreme stamp is a representable date, and neither NaN nor 1e300 seconds fits a
        // TimeSpan.
        var save = new GameSaves { SaveDate = long.MaxValue, SavedTotalTimePlayed = double.NaN };
        var tooLong = new GameSaves { SaveDate = long.MinValue, SavedTotalTimePlayed = 1e300 };

        Assert.Equal(("", ""), (SaveSlotText.Date(save.SaveDate), SaveSlotText.PlayTime(save.SavedTotalTimePlayed)));
        Assert.Equal(("", ""), (SaveSlotText.Date(tooLong.SaveDate), SaveSlotText.PlayTime(tooLong.SavedTotalTimePlayed)));
    }
}
