/*
 * Runs rests through RestManager and the clock, frame by frame, and checks how they finish, are
 * refused, are cancelled or vanish with their scene. The clock starts at 10, and a rest hour takes
 * about 1.5 seconds.
 */
using Dustward.MapPlay.Clock;
using Dustward.Platform.Objects;

namespace Dustward.Game.Tests.MapPlay.Clock;

public class RestManagerTests : ClockTest
{
    [Fact]
    public void AFullRestPassesNineHoursInAboutThirteenAndAHalfSecondsTheLastAsAnOrdinaryHour()
    {
        Rest.Rest();
        Assert.True(Rest.RestingPanel!.ActiveSelf);

        int frames = 0;
        // The frame limit stops a rest that never ends from hanging the test.
        while (RestManager.Resting && frames < 2000)
        {
            FrameLoopStep();
            frames++;
        }

        Assert.Equal(10 + 9, DayHandler.Hour);
        Assert.InRange(frames * LoopSteps.Dt, 13.4f, 13.8f);
        Assert.False(Rest.RestingPanel.ActiveSelf);
        var survivorHours = Steps.Where(s => s.StartsWith("survivor hour")).ToList();
        // Resting is already off when the ninth hour runs, hence eight True entries and one False.
        Assert.Equal(Enumerable.Repeat("survivor hour, resting True", 8).Append("survivor hour, resting False"), survivorHours);
        // A rest hour neither rolls for caps nor ends in anything but the hour's own event.
        Assert.DoesNotContain("caps", Steps);
        Assert.Equal(0, Save._PlayerStats._GeneralStats.Caps);
    }

    /// <summary>
    /// With both at zero the weakness warning replaces the two single ones.
    /// </summary>
    [Theory]
    [InlineData(0, 0, DayHandler.TooWeakToRest)]
    [InlineData(0, 50, DayHandler.TooThirstyToRest)]
    [InlineData(50, 0, DayHandler.TooHungryToRest)]
    public void ARestWithoutWaterOrFoodIsRefusedAtItsFirstHour(int thirst, int hunger, string warning)
    {
        (General.Thirst, General.Hunger) = (thirst, hunger);
        Rest.Rest();

        // Two seconds is longer than one rest hour, so the first hour has been tried.
        Seconds(2);

        Assert.Equal(10, DayHandler.Hour);
        Assert.False(RestManager.Resting);
        Assert.False(Rest.RestingPanel!.ActiveSelf);
        Assert.Equal([warning], Warnings);
        Assert.Equal(["finished resting"], Steps);
    }

    [Fact]
    public void CancellingHidesThePanelAtOnceAndKeepsTheTimerForTheNextRest()
    {
        Rest.Rest();
        // Five hours take 7.5 seconds; the extra half second leaves the timer partly run.
        Seconds(5 * 1.5f + 0.5f);
        Assert.Equal(15, DayHandler.Hour);
        float timer = Clock.AutoTimer;
        Assert.True(timer > 0);

        Rest.CancelButton!.OnClick.Invoke();
        Assert.False(Rest.RestingPanel!.ActiveSelf);
        // Long enough for three more hours if the rest were still going.
        Seconds(5);

        Assert.Equal(15, DayHandler.Hour);
        Assert.Equal(timer, Clock.AutoTimer);
        Assert.Equal(RestManager.RestHours - 5, Clock.HoursTillRestOverTarget);
    }

    [Fact]
    public void ARestLeftBehindWithItsSceneDoesNotRunOn()
    {
        Rest.Rest();

        // Resting is static, so it would outlive the destroyed object unless cleared.
        EngineObject.DestroyImmediate(Rest.SceneObject);

        Assert.False(RestManager.Resting);
    }
}
