/*
 * Checks which season the trusted clock gives and which camp decorations remain for it.
 * CurrentFestive is worked out from the month after conversion to the local zone, so tests set the
 * zone and the clock before reading it. The decoration test builds the full set under a camp, lets
 * one frame run and lists the children still active; the save's tutorial flag can empty that list.
 */
using Dustward.Locations;
using Dustward.Platform.Objects;
using Dustward.Platform.Timing;
using Dustward.Rewards;

namespace Dustward.Game.Tests.Rewards;

/// <summary>The season by the local month of the trusted clock, and the decorations that keep to their season.</summary>
public sealed class FestiveHandlerTests : RewardsTest
{
    /// <summary>
    /// Rows sit on month edges, where the zone matters. At UTC+10, 13:59 UTC on 31 December is
    /// 23:59 that day and still Xmas, while 14:00 UTC is midnight on 1 January and no season.
    /// </summary>
    public static TheoryData<DateTime, double, Festive> Moments => new()
    {
        { new DateTime(2030, 11, 30, 23, 59, 0, DateTimeKind.Utc), 0, Festive.None },
        { new DateTime(2030, 12, 1, 0, 0, 0, DateTimeKind.Utc), 0, Festive.Xmas },
        { new DateTime(2031, 1, 1, 0, 0, 0, DateTimeKind.Utc), 0, Festive.None },
        // The same instants seen from UTC+10: it is already the next month there.
        { new DateTime(2030, 11, 30, 14, 0, 0, DateTimeKind.Utc), 10, Festive.Xmas },
        { new DateTime(2030, 12, 31, 13, 59, 0, DateTimeKind.Utc), 10, Festive.Xmas },
        { new DateTime(2030, 12, 31, 14, 0, 0, DateTimeKind.Utc), 10, Festive.None },
        { new DateTime(2030, 10, 15, 12, 0, 0, DateTimeKind.Utc), 10, Festive.Halloween },
        { new DateTime(2030, 2, 15, 12, 0, 0, DateTimeKind.Utc), 0, Festive.Valentines },
        { new DateTime(2030, 3, 15, 12, 0, 0, DateTimeKind.Utc), 10, Festive.Easter },
    };

    [Theory]
    [MemberData(nameof(Moments))]
    public void The_season_follows_the_local_month(DateTime utc, double zone, Festive season)
    {
        Clocks.LocalZone = Zone(zone);
        Trusted.UtcNow = utc;
        Assert.Equal(season, FestivesManager.CurrentFestive);
    }

    /// <summary>
    /// Month 6 has no season, yet one decoration stays, the one marked None; an empty list is
    /// expected only while the tutorial is unfinished.
    /// </summary>
    [Theory]
    [InlineData(12, true, new[] { Festive.Xmas })]
    [InlineData(6, true, new[] { Festive.None })]
    [InlineData(3, true, new[] { Festive.Easter })]
    [InlineData(12, false, new Festive[0])]
    public void Only_the_season_s_decoration_stays_and_none_during_the_tutorial(int month, bool tutorialDone, Festive[] shown)
    {
        Save._WorldStats.TutorialFinished = tutorialDone;
        Trusted.UtcNow = new DateTime(2030, month, 10, 12, 0, 0, DateTimeKind.Utc);
        var camp = new SceneObject("Camp");
        // The camp is inactive while the decorations are built and is switched on with the clock
        // and the save already set, so the frame after it sorts them by the right season.
        camp.SetActive(false);
        var root = FestiveDecorations.Build(camp);
        camp.SetActive(true);
        FrameLoop.Step(1 / 60f);

        var kept = root.Transform.Children.Where(c => c.SceneObject.ActiveSelf).Select(c => c.SceneObject.GetComponent<FestiveHandler>()!.CurrentFestive);
        Assert.Equal(shown, kept);
    }
}
