/*
 * Adds hours to a clock and checks what each hour sets off: the order of its steps, the night and
 * day announcements, points, experience and caps, the darkness value and the sun or moon icon. A
 * test sets the static DayHandler fields, the save and the fixed random Draws, calls AddHour, then
 * reads the Steps log, the save or the scene objects. The hour is static and starts at 10 unless a
 * test sets it. Work done per frame, such as loading, the icon and the colours, is reached through
 * FrameLoopStep or Seconds instead.
 */
using Dustward.Frame.Save;
using Dustward.Frame.State;
using Dustward.MapPlay.Clock;
using Dustward.Platform.Objects;
using Dustward.Survivor.Stats;
using Dustward.Survivor.World;

namespace Dustward.Game.Tests.MapPlay.Clock;

public class DayHandlerTests : ClockTest
{
    /// <summary>
    /// Each row is the hour that ends and the log expected from it. Ending 19 gives hour 20 and the
    /// night call with True, ending 5 gives hour 6 and the call with False, and ending 23 wraps to
    /// 0 and announces the day before the caps step.
    /// </summary>
    public static TheoryData<int, string[]> HourOrders => new()
    {
        { 10, ["survivor hour, resting False", "caps", "hour pop: hour 11"] },
        { 19, ["survivor hour, resting False", "caps", "night pop True", "hour pop: hour 20"] },
        { 5, ["survivor hour, resting False", "caps", "night pop False", "hour pop: hour 6"] },
        // The searched containers are emptied before the new day is announced, so what re-rolls on it stays.
        { 23, ["survivor hour, resting False", "day pop: day 2, searched records 0", "caps", "hour pop: hour 0"] },
    };

    [Theory]
    [MemberData(nameof(HourOrders))]
    public void APlainHourRunsItsStepsInOrder(int startHour, string[] steps)
    {
        DayHandler.Hour = startHour;
        // Two records are stored so that "searched records 0" in the midnight row shows a real
        // clearing; an empty save would report 0 anyway.
        Save._WorldStats._LocationInfo.Add(new LocationInfo { searchObjectSavedInfo = [new SearchObjectInfo(), new SearchObjectInfo()] });
        Draws.CapsRoll = 0;

        Clock.AddHour(autoTimer: false, eventHappening: false);

        Assert.Equal(steps, Steps);
    }

    private sealed class NightListener : Behaviour
    {
        public readonly List<bool> Heard = new();
        public void Hear(bool night) => Heard.Add(night);
    }

    /// <summary>A world torn down at once never disables its objects: a town worker of it still listens for the night.</summary>
    [Fact]
    public void TheNightAndTheMorningAreToldOnlyToLivingListeners()
    {
        var living = new SceneObject("Living").AddComponent<NightListener>();
        var stale = new SceneObject("Stale").AddComponent<NightListener>();
        // The stale listener subscribes first, so it stands ahead of the living one in the event's
        // call order and must be passed over for the living one to be reached.
        DayHandler.NightPop += stale.Hear;
        DayHandler.NightPop += living.Hear;
        try
        {
            // Destroying the object does not remove its handler from NightPop. The Heard list is
            // plain data and can still be read afterwards.
            EngineObject.DestroyImmediate(stale.SceneObject);
            DayHandler.Hour = 19;
            Clock.AddHour(false, false);
            DayHandler.Hour = 5;
            Clock.AddHour(false, false);

            Assert.Equal([true, false], living.Heard);
            Assert.Empty(stale.Heard);
        }
        finally
        {
            // NightPop is static and outlives the test, so both handlers come off even when an
            // assertion fails.
            DayHandler.NightPop -= stale.Hear;
            DayHandler.NightPop -= living.Hear;
        }
    }

    [Fact]
    public void ANewDayShowsItsBannerAndTheRadiationNoticeOnEveryFifthDay()
    {
        var notice = new SceneObject("Radiation Notice");
        Clock.RadiationText = notice;
        DayHandler.Day = 4;
        DayHandler.Hour = 23;

        Clock.AddHour(false, false);
        Assert.Equal((5, 0), (DayHandler.Day, DayHandler.Hour));
        Assert.Equal(5, Save._PlayerStats._DaySaves.DayCount);
        Assert.Equal("Day 5", Banner.PopupText!.Value);
        Assert.True(notice.ActiveSelf);

        // The second midnight leads to day 6, which is no multiple of five, so the day change has
        // to switch the notice off again.
        DayHandler.Hour = 23;
        Clock.AddHour(false, false);
        Assert.False(notice.ActiveSelf);
    }

    /// <summary>
    /// The survivor point is expected in all three rows, while either flag alone is enough to
    /// withhold the experience.
    /// </summary>
    [Theory]
    [InlineData(false, false, true)]
    [InlineData(true, false, false)]
    [InlineData(false, true, false)]
    public void EveryHourGivesASurvivorPointAndOnlyAPlainHourItsShareOfExperience(bool autoTimer, bool eventHappening, bool experience)
    {
        var o = new SceneObject("Experience");
        o.AddComponent<ExpManager>();
        o.AddComponent<SurvivorPointsHandler>();
        // A frame passes so that the two new components have started before the hour reaches them.
        FrameLoopStep();
        long before = Save._PlayerStats._GeneralStats.Experience;

        Clock.AddHour(autoTimer, eventHappening);

        Assert.Equal(1, Save.SurvivorPoints);
        Assert.Equal(experience, Save._PlayerStats._GeneralStats.Experience > before);
    }

    [Theory]
    [InlineData(false, false, false, true)]
    [InlineData(true, false, false, false)]
    [InlineData(false, true, false, false)]
    [InlineData(false, false, true, false)]
    public void OnlyAPlainHourRollsForCaps(bool resting, bool autoTimer, bool eventHappening, bool rolled)
    {
        RestManager.Resting = resting;
        // Five hours left keeps this from being the last hour of the rest, which would count as an
        // ordinary one.
        Clock.HoursTillRestOverTarget = 5;
        // A roll of 0 wins and would pay 3, so a balance of 0 can only mean that the hour did not
        // pay out.
        Draws.CapsRoll = 0;
        Draws.CapsAmount = 3;

        Clock.AddHour(autoTimer, eventHappening);

        Assert.Equal(rolled ? 3 : 0, Save._PlayerStats._GeneralStats.Caps);
        Assert.Equal(11, DayHandler.Hour);
    }

    /// <summary>
    /// With Luck at 1 the highest winning roll is 10, or 3 while the modifier is active. The rows
    /// test that roll and the one above it. CapsAmount is left alone, so a find is worth one cap.
    /// </summary>
    [Theory]
    [InlineData(true, 3, true)]
    [InlineData(true, 4, false)]
    [InlineData(false, 10, true)]
    [InlineData(false, 11, false)]
    public void TheCapsChanceIsTheLuckShareAndTenCutByTheModifier(bool feelingCapped, int roll, bool found)
    {
        var modifier = new Difficulty { Guid = "feeling-capped" };
        Clock.FeelingCapped = modifier;
        // The clock knows the modifier in all rows; what switches it on is its Guid in the save's
        // active list.
        if (feelingCapped) Save._WorldStats.ActiveDifficulties.Add(modifier.Guid);
        Save._PlayerStats._AbilityStats.Luck = 1;
        Draws.CapsRoll = roll;

        Clock.AddHour(false, false);

        Assert.Equal(found ? 1 : 0, Save._PlayerStats._GeneralStats.Caps);
    }

    /// <summary>
    /// The step is 0.3, up after a night hour and down after a day hour, held between 0 and 1.5:
    /// 0.6 becomes 0.9, 1.5 becomes 1.2, and the two limits stay put.
    /// </summary>
    [Theory]
    [InlineData(true, 1.5f, 1.5f)]
    [InlineData(true, 0.6f, 0.9f)]
    [InlineData(false, 0f, 0f)]
    [InlineData(false, 1.5f, 1.2f)]
    public void TheDarknessStepsWithTheHourThatEndedAndReachesTheSaveAtOnce(bool night, float before, float after)
    {
        Clock.NightTransition = before;
        Assert.Equal(before, Save._PlayerStats._DaySaves.NightTransition);
        // No frame runs before AddHour, so the flag set here decides the step, even though hour 10
        // is daytime.
        DayHandler.isNight = night;

        Clock.AddHour(false, false);

        Assert.Equal(after, Clock.NightTransition, 4);
        Assert.Equal(after, Save._PlayerStats._DaySaves.NightTransition, 4);
    }

    [Fact]
    public void TheSavedClockLoadsOnTheFirstFrame()
    {
        // The save changes before the new clock is built, so these values can reach it only by
        // loading.
        var days = Save._PlayerStats._DaySaves;
        (days.DayCount, days.HourCount, days.NightTransition) = (7, 21, 0.9f);
        Steps.Clear();
        Record(() => "load", h => DayHandler.LoadData += h, h => DayHandler.LoadData -= h);

        var clock = ClockTemplate.Clock(new ClockSettings(), null);
        FrameLoopStep();

        Assert.Equal((7, 21, 0.9f), (DayHandler.Day, DayHandler.Hour, clock.NightTransition));
        Assert.Equal(["load"], Steps);
    }

    /// <summary>
    /// NightHour 17 and MorningHour 9 make all four hours night, yet 6 and 19 still show the sun.
    /// That separates the icon's fixed hours from the adjustable ones behind isNight.
    /// </summary>
    [Theory]
    [InlineData(5, false)]
    [InlineData(6, true)]
    [InlineData(19, true)]
    [InlineData(20, false)]
    public void TheIconTurnsAtSixAndTwentyWhateverTheNightHours(int hour, bool sun)
    {
        var icon = Dustward.Platform.UI.UiFactory.Image(Dustward.Platform.UI.UiFactory.Canvas("Clock Canvas"), "Icon", null);
        (Clock.TimeOfDay, Clock.s_Day, Clock.s_Night) = (icon, Sprite("sun"), Sprite("moon"));
        (Clock.NightHour, Clock.MorningHour) = (17, 9);
        DayHandler.Hour = hour;

        FrameLoopStep();

        Assert.Equal(sun ? "sun" : "moon", icon.Sprite!.Name);
        Assert.Equal(hour > 17 || hour < 9, DayHandler.isNight);
    }

    [Fact]
    public void WhilePausedTheRestTimerStandsStillButTheColoursEase()
    {
        Rest.Rest();
        GameManager.isPaused = true;
        Clock.NightTransition = 1;

        Seconds(1);

        Assert.Equal(0, Clock.AutoTimer);
        // After one second the eased value is part of the way to 1, so it neither jumped nor stood
        // still.
        Assert.InRange(Clock.NightTransitionLerp, 0.5f, 0.75f);
        Assert.NotEqual(Clock._Day, Clock.ChosenColor);
    }

    /// <summary>
    /// The tests compare sprites by name, so a single pixel is enough of a picture.
    /// </summary>
    private static Dustward.Platform.UI.Sprite Sprite(string name) =>
        new(name, new Dustward.Platform.Rendering.Texture2D(1, 1), new Dustward.Platform.UI.UiRect(0, 0, 1, 1));
}
