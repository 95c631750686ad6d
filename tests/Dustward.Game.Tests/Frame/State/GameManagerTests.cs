/*
 * Checks the managers that live in the game scene: played time, control visibility, popups,
 * warnings, the journal and the rest clock. Each test enters the scene with a set-up character,
 * changes static or manager state, steps frames and reads the result from the managers or from the
 * save.
 */
using Dustward.Frame.Save;
using Dustward.Frame.State;
using Dustward.Frame.UI;
using Dustward.MapPlay.Clock;
using Dustward.Platform.Objects;
using Dustward.Platform.Scenes;
using Dustward.Platform.Timing;
using Dustward.Platform.UI;
using Dustward.Scenes;

namespace Dustward.Game.Tests.Frame.State;

public class GameManagerTests : GameSceneTest
{
    [Theory]
    [InlineData(1f, 1.0)]
    [InlineData(0.5f, 0.5)]
    [InlineData(0f, 0.0)]
    public void PlayTimeCountsScaledTime(float timeScale, double played)
    {
        var save = Enter(SetUpWorld());
        save.SavedTotalTimePlayed = 100;
        GameTime.TimeScale = timeScale;

        Frames(60);

        // Sixty frames of 1/60 s make one second, so a scale of 0.5 gives 100.5. Three decimals
        // allow for the rounding of sixty small additions.
        Assert.Equal(100 + played, GameManager.instance!.TotalTimePlayed, 3);
    }

    [Fact]
    public void TheGameSceneSetsItsFrameRateAndShowsControlsOnlyWhileAllowed()
    {
        Enter(SetUpWorld());
        var manager = GameManager.instance!;
        var canvas = manager.UICanvas!;
        Assert.Equal(GameSceneBuilder.FrameRate, FrameLoop.TargetFrameRate);

        manager.ToggleControl();
        Assert.False(manager.allowControl);
        Assert.Equal((0f, false), (canvas.Alpha, canvas.BlocksRaycasts));

        // Setting the property is enough to bring the canvas back, with no frame stepped in
        // between.
        manager.allowControl = true;
        Assert.Equal((1f, true), (canvas.Alpha, canvas.BlocksRaycasts));
    }

    [Fact]
    public void TheGameSceneAsksThroughPopupsWarnsAndKeepsTheJournal()
    {
        var save = Enter(SetUpWorld());
        Frames();

        Assert.True(PopupHandler.instance.IsAlive());
        Assert.True(ScreenWarning.instance.IsAlive());
        LogHandler.instance!.AddLog("Made camp");
        Assert.Contains("Made camp", string.Concat(save._HourLogs.logEntry));
    }

    [Fact]
    public void TheGameScenesManagersAreGoneWithTheirScene()
    {
        Enter(SetUpWorld());
        Frames();
        Assert.True(DayHandler.instance.IsAlive());
        Assert.True(RestManager.instance.IsAlive());
        Assert.True(GameManager.instance.IsAlive());

        SceneManager.LoadScene(SceneNames.SaveScreen);
        Frames(2);

        // Assert.Null looks at the static reference itself, so a destroyed manager that is still
        // referenced would fail here.
        Assert.Null(DayHandler.instance);
        Assert.Null(RestManager.instance);
        Assert.Null(GameManager.instance);
    }

    [Theory]
    [InlineData(false, false, 0)]
    [InlineData(true, false, 2)]
    [InlineData(true, true, 0)]
    public void TheRestTimerPassesHoursWhileRestingAndStandsStillWhilePaused(bool resting, bool paused, int hours)
    {
        var save = Enter(SetUpWorld());
        // Written before the next frame, because the row that never rests also expects the clock
        // to read 22 from the save.
        save._PlayerStats._DaySaves.HourCount = 22;
        RestManager.Resting = resting;
        DayHandler.instance!.Rest(RestManager.RestHours);
        GameManager.isPaused = paused;

        // An hour every 60 / 40 s, plus the frame in which it passes.
        Seconds(3.1f);

        // In 3.1 s two hours pass, at 1.5 s and 3 s; the third would need 4.5 s. From 22 that
        // gives 24 % 24 = 0, and crossing midnight moves the day from 1 to 2.
        Assert.Equal((22 + hours) % 24, DayHandler.Hour);
        Assert.Equal(DayHandler.Hour, save._PlayerStats._DaySaves.HourCount);
        Assert.Equal(hours == 2 ? 2 : 1, save._PlayerStats._DaySaves.DayCount);
    }
}
