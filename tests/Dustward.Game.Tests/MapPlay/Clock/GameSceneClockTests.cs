using Dustward.Frame.State;
using Dustward.Game.Tests.Frame.State;
using Dustward.MapPlay.Clock;
using Dustward.MapPlay.Travel;
using Dustward.Platform.Objects;
using Dustward.Platform.Rendering;
using Dustward.Platform.UI;

namespace Dustward.Game.Tests.MapPlay.Clock;

/// <summary>The clock as the game scene builds it: its display on the map and travel screens, its banner, its sky.</summary>
public class GameSceneClockTests : GameSceneTest
{
    [Theory]
    [InlineData(PlayerState.OnMap)]
    [InlineData(PlayerState.Traveling)]
    public void TheMapAndTravelScreensShowTheClockAndTheNewDayBanner(PlayerState state)
    {
        var save = SetUpWorld();
        (save._PlayerStats._DaySaves.DayCount, save._PlayerStats._DaySaves.HourCount) = (4, 23);
        Enter(save);
        // An hour on the road may draw a random event over the screens; this test is about the clock.
        foreach (var events in EngineObject.FindObjectsOfType<RandomEventsHandler>(includeInactive: true)) events.Enabled = false;
        Frames(2);
        Handler.ChangeState(state);
        Frames(2);

        Assert.True(UiQuery.IsTextShown("Day 4"));
        Assert.True(UiQuery.IsTextShown("11 PM"));
        Assert.True(UiQuery.IsTextShown("CLEAR"));

        DayHandler.instance!.TestAddHour();
        Seconds(0.5f);

        Assert.True(UiQuery.IsTextShown("12 AM"));
        Assert.True(UiQuery.IsTextShown("DAY 5"));
        // Both screens' icons turn to the moon, not only the one the clock tints each frame.
        var icons = UiQuery.VisibleWidgets().Where(w => w.Object.Name == "Time Of Day").ToList();
        Assert.Single(icons);
        Assert.Equal(ClockTemplate.MoonIcon, icons[0].Object.GetComponent<Image>()!.Sprite!.Name);

        // The other screen's display was hidden meanwhile: it shows the new hour when it comes back.
        Handler.ChangeState(state == PlayerState.OnMap ? PlayerState.Traveling : PlayerState.OnMap);
        Frames(2);
        Assert.True(UiQuery.IsTextShown("12 AM"));
        Assert.True(UiQuery.IsTextShown("Day 5"));
    }

    [Fact]
    public void TheMapWarnsOfRadiationOnTheFifthDayOnly()
    {
        var save = SetUpWorld();
        (save._PlayerStats._DaySaves.DayCount, save._PlayerStats._DaySaves.HourCount) = (4, 23);
        Enter(save);
        foreach (var events in EngineObject.FindObjectsOfType<RandomEventsHandler>(includeInactive: true)) events.Enabled = false;
        Frames(2);
        Handler.ChangeState(PlayerState.OnMap);
        Frames(2);
        Assert.False(UiQuery.IsTextShown(ClockTemplate.RadiationNoticeText));

        DayHandler.instance!.TestAddHour();
        Frames(2);
        Assert.True(UiQuery.IsTextShown(ClockTemplate.RadiationNoticeText));

        for (int hour = 0; hour < 24; hour++) DayHandler.instance.TestAddHour();
        Frames(2);
        Assert.Equal(6, DayHandler.Day);
        Assert.False(UiQuery.IsTextShown(ClockTemplate.RadiationNoticeText));
    }

    [Fact]
    public void TheSunAndMoonLightTheLocationAndTravelViewsOneLightAtATime()
    {
        Enter(SetUpWorld());
        Frames(2);

        var skies = Dustward.Platform.Objects.EngineObject.FindObjectsOfType<DayNight>(includeInactive: true);
        Assert.Equal(["Location 3D", "Travel 3D"], skies.Select(s => s.Transform.Parent!.SceneObject.Name).Order());
        Handler.ChangeState(PlayerState.Traveling);
        Frames(2);
        var travel = skies.Single(s => s.Transform.Parent == Handler.Travel3D!.Transform);
        Assert.NotEqual(travel.sunLight!.Enabled, travel.moonLight!.Enabled);
        Assert.Equal(DayHandler.instance!.ChosenColor, Handler.TravelCam!.BackgroundColor);
        Assert.Equal(DayHandler.instance.ChosenColor, RenderSettings.FogColor);
    }
}
