/*
 * Plays the clock scene as one chain of button presses: an hour to noon, a nine-hour rest, four
 * more hours into a rainy second day, and a rest refused for thirst. Every expected hour builds on
 * the one before, so adding or removing a press shifts all later checks. Time moves only through
 * Frames and Press, in steps of a sixtieth of a second. Dispose puts back the static random
 * source, rest flag and weather.
 */
using Dustward.Frame.State;
using Dustward.Game.Tests.Frame.UI;
using Dustward.MapPlay.Clock;
using Dustward.MapPlay.Weather;
using Dustward.Platform.Objects;
using Dustward.Platform.Randomness;
using Dustward.Platform.Scenes;
using Dustward.Platform.Timing;
using Dustward.Platform.UI;
using Dustward.Scenes.Dev;

namespace Dustward.Game.Tests.Scenes.Dev;

/// <summary>The clock's developer scene, run headless through its buttons as tests/automation/clock.txt plays it.</summary>
public sealed class ClockTestSceneTests : FrameUiTest
{
    private const float Dt = 1 / 60f;
    /// <summary>
    /// Read when the test object is built, before the test swaps in its seeded generator, so
    /// Dispose can put it back.
    /// </summary>
    private readonly IRandomSource _random = GameRandom.Source;

    public override void Dispose()
    {
        GameRandom.Source = _random;
        RestManager.Resting = false;
        WeatherManager.weatherType = WeatherType.Clear;
        base.Dispose();
    }

    [Fact]
    public void NoonANineHourRestIntoTheNightARainyNewDayAndARestRefusedForThirst()
    {
        GameRandom.Source = new RandomGenerator(1);
        WeatherManager.weatherType = WeatherType.Clear;
        GameManager.isPaused = false;
        SceneManager.Register(ClockTestSceneBuilder.SceneName, ClockTestSceneBuilder.Build);
        SceneManager.LoadScene(ClockTestSceneBuilder.SceneName);
        Frames(30);
        Assert.True(UiQuery.IsTextShown("11 AM"));

        Press(ClockTestSceneBuilder.PassHourLabel);
        Assert.True(UiQuery.IsTextShown("12 PM"));
        Assert.True(UiQuery.IsTextShown("CLEAR"));
        var sky = EngineObject.FindObjectOfType<DayNight>()!;
        Frames(120);
        Assert.True(sky.sunLight!.Enabled);

        Press(ClockTestSceneBuilder.RestLabel);
        Assert.True(UiQuery.IsTextShown(ClockTemplate.RestingTitle));
        int frames = 0;
        // Stops after 1200 frames, which is 20 seconds, so a rest that never ends fails the range
        // check below instead of hanging the run.
        while (RestManager.Resting && frames < 20 * 60)
        {
            FrameLoop.Step(Dt);
            frames++;
        }
        // Noon plus nine hours of rest is 21.
        Assert.Equal(21, DayHandler.Hour);
        // The whole rest has to play in 13 to 14 seconds, about 780 to 840 frames.
        Assert.InRange(frames * Dt, 13f, 14f);
        Assert.False(UiQuery.IsTextShown(ClockTemplate.RestingTitle));

        for (int i = 0; i < 4; i++) Press(ClockTestSceneBuilder.PassHourLabel);
        Frames(120);
        // Four hours on from 21 is 25, which wraps to 1 AM of day 2.
        Assert.Equal((2, 1), (DayHandler.Day, DayHandler.Hour));
        Assert.True(UiQuery.IsTextShown("1 AM"));
        Assert.Equal(WeatherType.Rainy, WeatherManager.weatherType);
        Assert.True(UiQuery.IsTextShown("RAINY"));
        Assert.True(sky.moonLight!.Enabled);

        Press(ClockTestSceneBuilder.ThirstLabel);
        Press(ClockTestSceneBuilder.RestLabel);
        Frames(120);
        Assert.False(RestManager.Resting);
        // The hour is still 1, so the refused rest has moved no time.
        Assert.Equal(1, DayHandler.Hour);
        Assert.True(UiQuery.IsTextShown(DayHandler.TooThirstyToRest));
    }

    private static void Frames(int count)
    {
        for (int i = 0; i < count; i++) FrameLoop.Step(Dt);
    }

    private void Press(string textOrName)
    {
        Click(UiQuery.FindClickable(textOrName)!.Object);
        FrameLoop.Step(Dt);
    }
}
