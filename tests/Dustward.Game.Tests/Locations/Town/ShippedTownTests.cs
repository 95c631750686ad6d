using System.Numerics;
using Dustward.Frame.Startup;
using Dustward.Frame.State;
using Dustward.Game.Tests.Frame.State;
using Dustward.Locations;
using Dustward.Locations.Town;
using Dustward.MapPlay.Clock;
using Dustward.MapPlay.Travel;
using Dustward.Platform.Objects;
using Dustward.Platform.Rendering;
using Dustward.Scenes;

namespace Dustward.Game.Tests.Locations.Town;

/// <summary>Every shipped town entered in the game scene at night: its workers are home, its lights on; the morning brings them out to their posts.</summary>
public sealed class ShippedTownTests : GameSceneTest
{
    private static IEnumerable<string> TownGuids() =>
        GameContent.Registry.All<Dustward.Locations.Layouts.LocationLayout>().Where(l => l.Town != null).SelectMany(l => l.Definitions).Select(d => d.Guid);

    public static TheoryData<string> Towns() => new(TownGuids());

    [Fact]
    public void Every_town_location_is_laid_out_as_a_town()
    {
        var towns = GameContent.Registry.All<Dustward.MapPlay.LocationDefinition>().Where(d => d.PlacementList == Dustward.MapPlay.LocationPlacement.Town).Select(d => d.Guid);
        Assert.Equal(towns.Order(), TownGuids().Order());
    }

    [Theory]
    [MemberData(nameof(Towns))]
    public void A_town_entered_at_21_has_its_workers_home_and_its_lights_on_and_at_06_they_walk_to_their_posts_and_the_lights_go_out(string guid)
    {
        var save = SetUpWorld();
        save._PlayerStats._DaySaves.HourCount = 21;
        Enter(save);
        Frames(3);
        Handler.ChangeState(PlayerState.Traveling);
        Frames();
        TravellingSceneController.Instance!.ForceLoadTestLocation(LocationTemplates.Shipped.For(guid)!, null);
        // The arrival waits for the world map to be built first, so it takes as many frames as that does.
        LoopSteps.FramesUntil(() => TravellingSceneController.Instance.LocationLoaded);
        Seconds(Worker.PlaceDelaySeconds);

        var town = EngineObject.FindObjectsOfType<Location>().Single(l => l.Guid == guid);
        var workers = town.GetComponentsInChildren<Worker>();
        var lights = town.GetComponentsInChildren<Light>(includeInactive: true);
        Assert.Equal(5, workers.Length);
        Assert.NotEmpty(lights);
        Assert.All(workers, w =>
        {
            Assert.True(w.inBed, w.SceneObject.Name + " is not home");
            Assert.False(w.Model!.ActiveSelf);
            Assert.False(w.Name!.ActiveSelf);
            // The warp home lands on the walkable point nearest the entrance: at the door or a step from it.
            Assert.True(Vector3.Distance(w.Transform.Position, w.Home!.Position) < Worker.SteerDistance,
                $"{w.SceneObject.Name} stands at {w.Transform.Position}, its home's entrance is at {w.Home.Position}");
        });
        Assert.All(lights, l => Assert.True(l.SceneObject.ActiveInHierarchy));

        while (DayHandler.Hour != DayHandler.SunIconFrom) DayHandler.instance!.TestAddHour();
        Frames();
        Assert.All(workers, w => Assert.True(w.Model!.ActiveSelf && w.idleHandler!.OnTheMove));
        Assert.All(lights, l => Assert.False(l.SceneObject.ActiveInHierarchy));

        Seconds(20);
        Assert.All(workers, w =>
        {
            Assert.True(w.atWork, w.SceneObject.Name + " did not reach its post");
            Assert.True(Vector3.Distance(w.Transform.Position, w.defaultPos) < Worker.ArrivedDistance);
        });
    }
}
