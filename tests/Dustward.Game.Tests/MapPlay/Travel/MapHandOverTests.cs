using Dustward.Frame.State;
using Dustward.MapPlay;
using Dustward.MapPlay.Clock;
using Dustward.Platform.Objects;
using Dustward.Platform.UI;

namespace Dustward.Game.Tests.MapPlay.Travel;

/// <summary>The map screen's travel buttons driving the travel scene: the state, the hours and the arrival.</summary>
public class MapHandOverTests : TravelTest
{
    private readonly MapUIManager _ui;
    private readonly Button _enter;

    public MapHandOverTests()
    {
        _ui = new SceneObject("Map UI").AddComponent<MapUIManager>();
        _ui.travelToLocation = UiFactory.Button(UiFactory.Canvas("Map Canvas"), "Travel", "");
        _enter = UiFactory.Button(UiFactory.Canvas("Travel Canvas"), "Enter Location", "Enter").GetComponent<Button>()!;
        Controller.enterButton = _enter;
        States.ChangeState(PlayerState.OnMap);
    }

    /// <summary>What the map's path search leaves behind for a tap on the journey's last cell.</summary>
    private void SelectDestination()
    {
        Player.path.AddRange(Cells);
        Player.selectedCell = Cells[^1];
    }

    [Fact]
    public void TheTravelButtonStartsTheJourneyInTheTravelStateAndEachHourPassesAGameHourUntilTheArrivalEntersTheLocation()
    {
        var depot = Point("Depot", "depot", Cells[1]);
        SelectDestination();
        int hour = DayHandler.Hour;

        _ui.StartTravelling();
        Assert.Equal(PlayerState.Traveling, States.gameState);
        Assert.True(Player.Travelling);
        Assert.Equal(3, Controller.hoursToTravel);
        Assert.False(Controller.idling);

        _ui.TravelOneHour();
        RunHour();
        Assert.Equal(hour + 1, DayHandler.Hour);
        Assert.Same(Cells[1], Player.currentCell);
        Assert.Equal(2, Controller.hoursToTravel);
        // The location passed on the way can be entered from the road.
        Assert.True(_enter.SceneObject.ActiveSelf);
        Assert.Equal("Enter Depot", _enter.GetComponentInChildren<Text>()!.Value);
        Assert.Same(depot, Controller.currentCellLocation);

        for (int i = 0; i < 2; i++)
        {
            Seconds(0.2f);
            _ui.TravelOneHour();
            RunHour();
        }
        RunArrival();

        Assert.Equal(hour + 3, DayHandler.Hour);
        Assert.Equal(PlayerState.InLocation, States.gameState);
        Assert.Same(Cells[^1], Player.currentCell);
        Assert.False(Player.Travelling);
        Assert.Same(Destination, Controller.spawnedLocation!.targetMapPoint);
        Assert.Equal(["entered far-town"], Happened);
    }

    [Fact]
    public void AJourneyToAnEmptyCellEndsOnTheMapWithItsCameraBackOnTheTokenAfterEveryHour()
    {
        // The state machine enters the save once a map camera exists: a world set up before resumes on the map.
        Save._WorldStats.CreatedGameSettings = true;
        var rig = new SceneObject("Map Camera").AddComponent<Dustward.WorldMap.HexMapCamera>();
        FrameLoopStep();
        var token = Map.playerPos = new SceneObject("Token").Transform;
        Seconds(1.1f); // past the rig's own move onto the token, a second after its first frame
        var resets = new List<Dustward.Platform.Objects.Transform>();
        rig.CameraReset += resets.Add;
        try
        {
            Player.path.AddRange(Cells.Take(3));
            Player.selectedCell = Cells[2];
            _ui.StartTravelling();
            for (int i = 0; i < 2; i++)
            {
                _ui.TravelOneHour();
                RunHour();
                Seconds(0.2f);
            }
        }
        finally
        {
            Dustward.WorldMap.HexMapCamera.instance = null;
        }

        Assert.Equal(PlayerState.OnMap, States.gameState);
        Assert.Same(Cells[2], Player.currentCell);
        Assert.Null(Controller.mapPointDestination);
        Assert.Null(Controller.spawnedLocation);
        // One reset as each hour sets off, one on the return to the map.
        Assert.Equal([token, token, token], resets);
    }

    [Fact]
    public void StandingOnALocationTheTravelButtonEntersItWithoutAJourney()
    {
        Player.currentCell = Cells[^1];
        int hour = DayHandler.Hour;
        var seen = new List<PlayerState>();
        Action<PlayerState> record = seen.Add;
        GameStateHandler.StateChanged += record;
        try
        {
            _ui.StartTravelling();
            RunArrival();
        }
        finally
        {
            GameStateHandler.StateChanged -= record;
        }

        // No journey: only the location state, which the location's set-up confirms once more.
        Assert.NotEmpty(seen);
        Assert.All(seen, state => Assert.Equal(PlayerState.InLocation, state));
        Assert.Equal(hour, DayHandler.Hour);
        Assert.Equal(["entered far-town"], Happened);
    }

    [Fact]
    public void ReturningToTheCampEntersItAndPutsTheTokenOnItsCell()
    {
        var camp = Point("Camp", "camp", Cells[2], camp: true);
        var generator = new SceneObject("Map Generator").AddComponent<Dustward.WorldMap.HexMapGenerator>();
        (generator.campCell, generator.MapCreationComplete) = (Cells[2], true);
        SelectDestination();

        Controller.ReturnToCamp();
        RunArrival();

        Assert.Equal(PlayerState.InLocation, States.gameState);
        Assert.Same(Cells[2], Player.currentCell);
        Assert.Null(Player.selectedCell);
        Assert.Same(camp, Controller.spawnedLocation!.targetMapPoint);
        Assert.Equal(["entered camp"], Happened);
    }
}
