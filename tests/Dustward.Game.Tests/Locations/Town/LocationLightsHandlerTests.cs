/*
 * Checks that a town's lights follow the hour when the town is entered and the night flag when the
 * handler is told of a change. Town builds a small town with two lights, a frame is stepped, and
 * the lamps' own active state is read. The static hour and night flag that the tests set are put
 * back by the base class.
 */
using Dustward.Locations.Town;
using Dustward.MapPlay.Clock;
using Dustward.Platform.Objects;
using Dustward.Platform.Rendering;

namespace Dustward.Game.Tests.Locations.Town;

public sealed class LocationLightsHandlerTests : TownTest
{
    /// <summary>
    /// The cases sit on both sides of each switch: dark from 5 to 19, lit from 20 through midnight
    /// to 4.
    /// </summary>
    [Theory]
    [InlineData(5, false)]
    [InlineData(19, false)]
    [InlineData(20, true)]
    [InlineData(4, true)]
    public void A_location_entered_shows_its_lights_by_the_hour(int hour, bool lit)
    {
        DayHandler.Hour = hour;
        // The flag stays false even for the lit cases, so hours 20 and 4 can only pass if the
        // handler goes by the hour.
        DayHandler.isNight = false;
        var (handler, lamps) = Town();

        FrameLoop_Step();

        Assert.All(lamps, l => Assert.Equal(lit, l.SceneObject.ActiveSelf));
        Assert.Equal(2, handler.locationLights.Length);
    }

    [Fact]
    public void The_night_event_switches_the_lights_on_and_the_morning_off()
    {
        DayHandler.Hour = 5;
        var (handler, lamps) = Town();
        FrameLoop_Step();

        // Called directly instead of through the clock's event. The hour is still 5, so the
        // argument alone decides.
        handler.CheckLights(true);
        Assert.All(lamps, l => Assert.True(l.SceneObject.ActiveSelf));
        handler.CheckLights(false);
        Assert.All(lamps, l => Assert.False(l.SceneObject.ActiveSelf));
    }

    private static (LocationLightsHandler, Light[]) Town()
    {
        var town = new SceneObject("Town");
        // The town stays inactive while it is built, so the handler first wakes with both lamps
        // already beneath it.
        town.SetActive(false);
        var lamps = new[] { new SceneObject("Lamp", town.Transform).AddComponent<Light>(), new SceneObject("Window", town.Transform).AddComponent<Light>() };
        var handler = town.AddComponent<LocationLightsHandler>();
        town.SetActive(true);
        return (handler, lamps);
    }

    private static void FrameLoop_Step() => Dustward.Platform.Timing.FrameLoop.Step(0.1f);
}
