/*
 * Checks what the player sees of the clock: the day, hour and weather text, the new-day banner,
 * and the sun, moon and sky colour. ClockTemplate builds the parts, the tests set the static day,
 * hour and weather, and hundredth-second frames are stepped so that fades and pops can be sampled
 * at chosen moments. The constructor sets a known day, hour and clear weather before each test,
 * since these values are static and outlive a test.
 */
using Dustward.Game.Tests.Frame.UI;
using Dustward.MapPlay.Clock;
using Dustward.MapPlay.Weather;
using Dustward.Platform.Objects;
using Dustward.Platform.Timing;
using Dustward.Platform.UI;

namespace Dustward.Game.Tests.MapPlay.Clock;

/// <summary>The clock display, the new-day banner and the sun and moon, over the clock's static day and hour.</summary>
public class ClockDisplayTests : FrameUiTest
{
    private const float Dt = 1 / 100f;

    public ClockDisplayTests()
    {
        WeatherManager.weatherType = WeatherType.Clear;
        (DayHandler.Day, DayHandler.Hour) = (1, 0);
    }

    public override void Dispose()
    {
        WeatherManager.weatherType = WeatherType.Clear;
        base.Dispose();
    }

    /// <summary>
    /// Midnight and noon are the special cases of the twelve-hour clock: 0 shows as 12 AM and 12 as
    /// 12 PM, while 13 wraps to 1 PM. The 24-hour form prints the bare number without padding.
    /// </summary>
    [Theory]
    [InlineData(0, false, "12 AM")]
    [InlineData(12, false, "12 PM")]
    [InlineData(13, false, "1 PM")]
    [InlineData(13, true, "13")]
    [InlineData(0, true, "0")]
    public void TheDisplayShowsTheDayTheHourAndTheWeather(int hour, bool twentyFour, string shown)
    {
        (DayHandler.Day, DayHandler.Hour) = (3, hour);
        WeatherManager.weatherType = WeatherType.Rainy;
        var display = ClockTemplate.Display(UiFactory.Canvas("Canvas"), new ClockSettings { TwentyFourHourClock = twentyFour }, default, default, out _);
        FrameLoop.Step(Dt);

        Assert.Equal(("Day 3", shown, "RAINY"), (display.Day!.Value, display.Hour!.Value, display.Weather!.Value));
    }

    [Fact]
    public void EveryHourPopsTheHourAndRefreshesTheDisplay()
    {
        var display = ClockTemplate.Display(UiFactory.Canvas("Canvas"), new ClockSettings(), default, default, out _);
        var clock = ClockTemplate.Clock(new ClockSettings(), null);
        // Taken before any frame runs, so it is the resting size and not one enlarged by a pop.
        float size = display.Hour!.FontSize;
        FrameLoop.Step(Dt);
        Assert.True(display.HourAnimator!.Popping);
        // The first frame already pops the hour, so that pop has to run out before the one caused
        // by AddHour can be judged.
        Step(0.5f);

        clock.AddHour(false, false);
        FrameLoop.Step(Dt);

        Assert.Equal("1 AM", display.Hour.Value);
        Assert.True(display.HourAnimator.Popping);
        Assert.True(display.Hour.FontSize > size);
        // Fifty frames are half a second, enough for the pop to end. The size must then be exactly
        // the resting one, or repeated pops would let the text drift.
        for (int i = 0; i < 50; i++) FrameLoop.Step(Dt);
        Assert.Equal(size, display.Hour.FontSize);
    }

    [Fact]
    public void TheBannerFadesInForAFifthHoldsAndFadesOutOverASecond()
    {
        var banner = ClockTemplate.Banner(null);
        var group = banner.canvasGroup!;
        FrameLoop.Step(Dt);

        // The 3 is the hold in seconds, between a fade-in of 0.2 s and a fade-out of 1 s.
        banner.ShowPopup("Day 2", 3);
        Assert.Equal("Day 2", banner.PopupText!.Value);
        Step(0.2f);
        Assert.Equal(1, group.Alpha);
        Assert.True(group.BlocksRaycasts);

        Step(2.9f);
        Assert.Equal(1, group.Alpha);
        // A second banner during the hold starts over.
        banner.ShowPopup("Day 3", 3);
        // By now 6 s have passed since the first call, which would have faded out by 4.2 s. Full
        // alpha shows that the second call restarted the hold.
        Step(2.9f);
        Assert.Equal(1, group.Alpha);
        // Brings the time since the second call to 3.5 s, part of the way through the one-second
        // fade, hence a range instead of an exact alpha.
        Step(0.6f);
        Assert.InRange(group.Alpha, 0.4f, 0.7f);
        Step(0.7f);
        Assert.Equal(0, group.Alpha);
        // Clicks are let through only on the frame after the alpha reaches 0, so one more frame is
        // stepped.
        Step(Dt);
        Assert.False(group.BlocksRaycasts);
    }

    /// <summary>
    /// A banner shown under a cover must not spend its time unseen: after two covered seconds it is
    /// still transparent, and it fades in once the cover is inactive.
    /// </summary>
    [Fact]
    public void ABannerAskedForWhileTheScreensAreCoveredWaitsForThem()
    {
        var banner = ClockTemplate.Banner(null);
        var group = banner.canvasGroup!;
        var cover = new SceneObject("Creator").AddComponent<Dustward.Frame.UI.ScreenCover>();
        FrameLoop.Step(Dt);

        banner.ShowPopup("Day 2", 3);
        Step(2f);
        Assert.Equal(0, group.Alpha);
        Assert.False(group.BlocksRaycasts);

        cover.SceneObject.SetActive(false);
        Step(0.3f);
        Assert.Equal("Day 2", banner.PopupText!.Value);
        Assert.Equal(1, group.Alpha);
    }

    /// <summary>
    /// The fraction is the hour divided by 24, for example 6 / 24 = 0.25.
    /// </summary>
    public static TheoryData<int, float> Hours => new() { { 0, 0f }, { 6, 0.25f }, { 12, 0.5f }, { 13, 13 / 24f }, { 21, 21 / 24f } };

    [Theory]
    [MemberData(nameof(Hours))]
    public void TheSunCirclesByTheHourTheMoonOppositeAndOneLightShines(int hour, float fraction)
    {
        DayHandler.Hour = hour;
        var centre = new SceneObject("Yard");
        var sky = ClockTemplate.Sky(centre.Transform, new ClockSettings { HourRotOffset = 135, SunRadius = 6 });
        FrameLoop.Step(Dt);
        sky.ForceDayTimeLight();

        Assert.Equal(fraction, sky.HourOfDay, 4);
        // At hour 12 this is 0.5 * 360 + 135 = 315. The angle is not wrapped: hour 21 gives 315 +
        // 135 = 450.
        Assert.Equal(fraction * 360 + 135, sky.SunAngle, 3);
        var sun = sky.sun!.Transform.Position;
        var moon = sky.moon!.Transform.Position;
        // Sun and moon stand opposite each other, so their midpoint is the circle's centre, and
        // the sun's distance from it is the radius.
        var middle = (sun + moon) / 2;
        Assert.Equal(-DayNight.CentreDrop, middle.Y, 3);
        Assert.Equal(6, (sun - middle).Length(), 3);
        Assert.NotEqual(sky.sunLight!.Enabled, sky.moonLight!.Enabled);
        // The light that shines is that of the higher body.
        Assert.Equal(sun.Y > moon.Y, sky.sunLight.Enabled);
    }

    [Fact]
    public void TheSunReachesItsPlaceGraduallyUnlessTheClockHasJustLoaded()
    {
        DayHandler.Hour = 12;
        var sky = ClockTemplate.Sky(new SceneObject("Yard").Transform, new ClockSettings());
        FrameLoop.Step(Dt);
        var first = sky.sun!.Transform.Position;
        FrameLoop.Step(Dt);
        // A second frame at the same hour still moves the sun, so the first one did not take it
        // all the way.
        Assert.NotEqual(first, sky.sun.Transform.Position);

        // Creating a clock makes the next frame put the sun straight in place, after which a
        // further frame leaves it unmoved.
        ClockTemplate.Clock(new ClockSettings(), null);
        FrameLoop.Step(Dt);
        var placed = sky.sun.Transform.Position;
        FrameLoop.Step(Dt);
        Assert.Equal(placed, sky.sun.Transform.Position);
    }

    /// <summary>
    /// The colour is blended between fixed points: 0.375 lies midway between 0.25 and 0.5, and its
    /// red is the mean of theirs, (0.58 + 0.31) / 2 = 0.445. Fractions 0 and 1 agree, so the sky
    /// does not jump when the day wraps.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.31f)]
    [InlineData(0.25f, 0.58f)]
    [InlineData(0.375f, 0.445f)]
    [InlineData(0.5f, 0.31f)]
    [InlineData(0.7f, 0.04f)]
    [InlineData(1f, 0.31f)]
    public void TheSkyIsBrightestAtMiddayAndDarkThroughTheNight(float hourOfDay, float red)
    {
        var sky = ClockTemplate.Sky(new SceneObject("Yard").Transform, new ClockSettings());
        // Set directly and read without stepping a frame, so the clock's own hour plays no part.
        sky.HourOfDay = hourOfDay;

        Assert.Equal(red, sky.CalculateSkyColor().r, 3);
    }

    private static void Step(float seconds)
    {
        // Rounded before the cast, because a quotient such as 2.9 / 0.01 may land just under the
        // whole number and lose a frame.
        for (int i = 0; i < (int)MathF.Round(seconds / Dt); i++) FrameLoop.Step(Dt);
    }
}
