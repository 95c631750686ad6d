/*
 * Covers what happens when the travel scene brings the player to a location: the state entered,
 * unlocking, the start position, the title and the spawned location object. Most tests call an
 * entry method on the controller and then RunArrival, which plays the arrival to its end, so
 * results may be read only after it. An arrival can end in the location, on the map or in the
 * tutorial, depending on the point's lock, the tutorial flag and the active difficulties. The last
 * test stands apart and checks the navigation mesh test on a small ground of its own.
 */
using System.Numerics;
using Dustward.Frame.Save;
using Dustward.Frame.State;
using Dustward.MapPlay.Travel;
using Dustward.Platform.Objects;
using Dustward.Platform.UI;
using Dustward.Survivor.World;

namespace Dustward.Game.Tests.MapPlay.Travel;

public class ArrivalTests : TravelTest
{
    /// <summary>
    /// An ordinary point is unlocked by entering it, while the camp is entered and stays locked.
    /// With a flee lock of 1 the player is turned back to the map, the point stays locked and a
    /// warning gives the hours left.
    /// </summary>
    [Theory]
    [InlineData(true, 0, PlayerState.InLocation, false)]
    [InlineData(false, 0, PlayerState.InLocation, true)]
    [InlineData(false, 1, PlayerState.OnMap, false)]
    public void TheCampIsNeverUnlockedAndAPointLockedAfterAFlightCannotBeEntered(bool camp, int fleeLock, PlayerState state, bool unlocked)
    {
        var point = Point("Spot", "spot", Cells[1], camp);
        point.fleeLock = fleeLock;

        Controller.ArriveAtDestination(false, point);
        RunArrival();

        Assert.Equal(state, States.gameState);
        Assert.Equal(unlocked, point.isUnlocked);
        if (fleeLock >= 1) Assert.Equal(["Unable to enter for 1 hours"], Warnings);
    }

    /// <summary>
    /// A saved position of (0, 0, 0) counts as none, so the player stands at the start position (3,
    /// 0, 4). The saved (7, 1, -2) is used as it is.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 3f, 0f, 4f)]
    [InlineData(7f, 1f, -2f, 7f, 1f, -2f)]
    public void ThePlayerStartsAtStartPositionUnlessASavedPositionInsideIsRestored(float sx, float sy, float sz, float x, float y, float z)
    {
        General.inLocationPosition = new Vector3(sx, sy, sz);

        Controller.ArriveAtDestination(false, Destination);
        RunArrival();

        Assert.Equal(new Vector3(x, y, z), Avatar.Transform.Position);
    }

    [Fact]
    public void TheLocationsTitleNamesThePlaceEnteredLast()
    {
        var box = new SceneObject("Location Title");
        var title = box.AddComponent<Dustward.Locations.LocationTitle>();
        (title.title, title.caption) = (new SceneObject("Title", box.Transform).AddComponent<Text>(), new SceneObject("Kind", box.Transform).AddComponent<Text>());
        // Before a first arrival there is no place to name, so the title falls back to its fixed
        // text and the caption is hidden.
        title.Refresh();
        Assert.Equal(Dustward.Locations.LocationTitle.Kind, title.title.Value);
        Assert.False(title.caption.SceneObject.ActiveSelf);

        try
        {
            // Two arrivals in a row show that the title follows the newest location and does not
            // keep the first.
            foreach (var point in new[] { Destination, Point("Spot", "spot", Cells[1]) })
            {
                Controller.ArriveAtDestination(false, point);
                RunArrival();
                Assert.Equal(point.LocationName, title.title.Value);
                Assert.True(title.caption.SceneObject.ActiveSelf);
            }
        }
        finally
        {
            // Removes the title at once, even when an assertion above has failed.
            EngineObject.DestroyImmediate(box);
        }
    }

    [Fact]
    public void BeforeTheTutorialIsCompletedTheSavedLocationIsLeftAndTheStateBecomesTutorial()
    {
        Save._WorldStats.TutorialFinished = false;
        // The record matches the destination's guid, so an ordinary arrival could pick it up. Only
        // the unfinished tutorial keeps the current location as it was.
        Save._WorldStats.AllLocations.Add(new LocationSaveData { MapPointGuid = "far-town", LocationName = "Far Town" });
        var before = General.CurrentLocation;

        Controller.ArriveAtDestination(tutorialLoaded: true, Destination);
        RunArrival();

        Assert.Equal(PlayerState.Tutorial, States.gameState);
        Assert.Same(before, General.CurrentLocation);
    }

    [Fact]
    public void AnArrivalWithoutAMatchingRecordStoresAnEmptyOneAndAnotherArrivalReplacesTheLocationObject()
    {
        Controller.ArriveAtDestination(false, Destination);
        RunArrival();
        // Kept so that the second arrival can be shown to destroy this object: the holder must end
        // with one child, not two.
        var first = Controller.spawnedLocation;
        Assert.NotNull(General.CurrentLocation);
        Assert.Equal("", General.CurrentLocation.MapPointGuid);

        Controller.ArriveAtDestination(false, Point("Near", "near", Cells[1]));
        RunArrival();

        Assert.False(first.IsAlive());
        Assert.Equal(1, Controller.locationHolder!.ChildCount);
        Assert.Equal(["entered far-town", "entered near"], Happened);
    }

    [Fact]
    public void ARandomEncounterSetsUpTheMeetingWithACopyOfThePersonAndRaisesNoEnteredLocation()
    {
        var person = new Dustward.Platform.Objects.SceneObject("Wanderer").AddComponent<Dustward.Quests.NPC>();
        person.Guid = "wanderer";

        // An encounter has no map point behind it, which is why the target stays null and no
        // entered-location event is raised. The person met is a copy with the same guid, so
        // changes to it do not touch the one passed in.
        Controller.ForceLoadTestLocation(RandomEvents.InteractionLocationPrefab!, person);
        RunArrival();

        Assert.Equal(PlayerState.InLocation, States.gameState);
        Assert.Null(Controller.spawnedLocation!.targetMapPoint);
        Assert.NotSame(person, Controller.spawnedLocation.MetNPC);
        Assert.Equal("wanderer", Controller.spawnedLocation.MetNPC!.Guid);
        Assert.Empty(Happened);
    }

    [Theory]
    [InlineData(false, PlayerState.InLocation)]
    [InlineData(true, PlayerState.OnMap)]
    public void ANewWorldBeginsInTheCampUnlessTheStravonIsActive(bool stravon, PlayerState state)
    {
        var camp = Point("Camp", "camp", Cells[2], camp: true);
        // The camp's cell has to be known and the map marked complete before the game set-up runs,
        // as the new world starts from them.
        var generator = new SceneObject("Map Generator").AddComponent<Dustward.WorldMap.HexMapGenerator>();
        (generator.campCell, generator.MapCreationComplete) = (Cells[2], true);
        // The difficulty counts as active when its guid is in the save's list. The player then
        // stays on the first cell and on the map instead of being moved into the camp.
        States.TheStravon = new Difficulty { Guid = "stravon", Name = "TheStravon" };
        if (stravon) Save._WorldStats.ActiveDifficulties.Add("stravon");
        States.ChangeState(PlayerState.OnMap);

        States.StartGameSetup();
        RunArrival();

        Assert.Equal(state, States.gameState);
        Assert.Equal(stravon ? Cells[0] : Cells[2], Player.currentCell);
        Assert.False(camp.isUnlocked);
    }

    [Fact]
    public void ReturningToCampWithoutACampPointLogsAndStaysPut()
    {
        States.ChangeState(PlayerState.OnMap);

        // No camp point exists here, so the call must leave the state alone and spawn nothing.
        Controller.ReturnToCamp();
        RunArrival();

        Assert.Equal(PlayerState.OnMap, States.gameState);
        Assert.Null(Controller.spawnedLocation);
    }

    /// <summary>
    /// Half a unit above the surface still counts as on the mesh. At -1 the agent is below it: the
    /// answer is false, yet the agent is lifted to 3. At x = 12 it is beyond the ground's edge, and
    /// it is left where it was.
    /// </summary>
    [Theory]
    [InlineData(2f, 0.5f, 2f, true, 0.5f)]
    [InlineData(2f, 0f, 2f, true, 0f)]
    [InlineData(2f, -1f, 2f, false, 3f)]
    [InlineData(12f, 0f, 2f, false, 0f)]
    public void AnAgentIsOnTheMeshWhenItStandsOverItsNearestPointAndOneBelowIsLifted(float x, float y, float z, bool on, float yAfter)
    {
        var ground = new SceneObject("Ground").AddComponent<Dustward.Platform.Physics.BoxCollider>();
        // With a height of 1 and its centre at -0.5 the box has its top at 0, and a size of 20
        // makes it reach from -10 to 10 on x and z.
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.Size = new Vector3(20, 1, 20);
        new SceneObject("Surface").AddComponent<Dustward.Platform.Navigation.NavSurface>().BuildNavMesh();
        var agent = new SceneObject("Agent");
        agent.Transform.Position = new Vector3(x, y, z);

        Assert.Equal(on, Controller.IsAgentOnNavMesh(agent));
        Assert.Equal(yAfter, agent.Transform.Position.Y, 3);
    }
}
