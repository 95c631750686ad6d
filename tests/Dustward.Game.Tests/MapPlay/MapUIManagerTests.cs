/*
 * Checks what the map screen's travel and enter buttons show for a tapped cell, and follows one
 * journey from button to arrival. A tap selects the cell and refreshes the buttons, whose label
 * and active flag the tests then read. The token stands at (3, 6), so a cell further along that
 * row lies as many hours away as its column exceeds 3. The journey test builds its own state
 * handler and travel scene, because the screen's calls reach through both, and it must enter the
 * map state before it taps a cell.
 */
using Dustward.Game.Tests.WorldMap;
using Dustward.MapPlay;
using Dustward.Platform.Objects;
using Dustward.WorldMap;

namespace Dustward.Game.Tests.MapPlay;

public class MapUIManagerTests : MapPlayTest
{
    public enum Target { Empty, Locked, Unlocked, Disabled }

    /// <summary>The map scene's switches: none, hiding locked names, or hiding them in a scene since gone.</summary>
    public enum Switches { None, HideLocked, HideLockedGone }

    /// <summary>
    /// The hours come from the distance and the name from the map point. A locked point reads ???
    /// unless the hiding switch drops the name altogether, an unlocked one keeps its name under
    /// either setting, and a disabled point reads like an empty cell.
    /// </summary>
    [Theory]
    [InlineData(Target.Locked, 3, Switches.None, "Travel to ??? (3 hrs)")]
    [InlineData(Target.Locked, 3, Switches.HideLocked, "Travel (3 hrs)")]
    [InlineData(Target.Locked, 3, Switches.HideLockedGone, "Travel to ??? (3 hrs)")]
    [InlineData(Target.Unlocked, 1, Switches.None, "Travel to Depot (1 hr)")]
    [InlineData(Target.Unlocked, 1, Switches.HideLocked, "Travel to Depot (1 hr)")]
    [InlineData(Target.Disabled, 2, Switches.None, "Travel (2 hrs)")]
    [InlineData(Target.Empty, 4, Switches.None, "Travel (4 hrs)")]
    public void TheTravelLabelNamesWhatIsSelectedAndItsHours(Target target, int hours, Switches switches, string label)
    {
        if (switches != Switches.None)
        {
            var settings = new SceneObject("Settings");
            settings.AddComponent<SettingsPlaceholder>().HideLockedLocations = true;
            if (switches == Switches.HideLockedGone)
            {
                // The step carries the destruction through before the tap. The label must then
                // fall back to ???, so a switch whose object is gone may no longer count.
                EngineObject.Destroy(settings);
                Step();
            }
        }
        HexCell cell = Grid.At(3 + hours, 6);
        if (target != Target.Empty)
        {
            var point = Point(cell, "Depot", unlocked: target == Target.Unlocked);
            point.Enabled = target != Target.Disabled;
        }
        Tap(cell);
        Assert.True(TravelButton.ActiveSelf);
        Assert.Equal(label, TravelLabel);
        Assert.False(EnterButton.ActiveSelf);
    }

    [Fact]
    public void AnEmptyCellRefreshedByAChangeToTheMapHidesTheTravelButton()
    {
        Tap(Grid.At(7, 6));
        // This cell is four hours away and empty, a case where a plain tap shows the button. The
        // flag alone makes the difference.
        Ui.ShowTravelButton(comingFromStateChange: true);
        Assert.False(TravelButton.ActiveSelf);
    }

    [Fact]
    public void StandingOnALocationOffersToEnterItAndNoTravel()
    {
        HexCell here = Grid.At(3, 6);
        Point(here, "Camp", unlocked: true, camp: true);
        Tap(here);
        Assert.False(TravelButton.ActiveSelf);
        Assert.True(EnterButton.ActiveSelf);
        Assert.Equal("Enter Camp", EnterButton.GetComponentInChildren<Dustward.Platform.UI.Text>()!.Value);
        Assert.True(Player.ShouldEnter());
    }

    [Fact]
    public void TheTravelButtonHandsTheJourneyToTheTravelSceneWhichMovesTheTokenAndCountsTheHoursDown()
    {
        var states = new SceneObject("Game State").AddComponent<Dustward.Frame.State.GameStateHandler>();
        var travel = new SceneObject("Travel Scene").AddComponent<Dustward.MapPlay.Travel.TravellingSceneController>();
        // The one-hour button and the hours label are set before the journey starts, since both
        // are read once it is under way.
        Ui.oneHourButton = new SceneObject("One Hour");
        Ui.remainingHours = Dustward.Platform.UI.UiFactory.Label(Dustward.Platform.UI.UiFactory.Canvas("C"), "Hours", "");
        states.ChangeState(Dustward.Frame.State.PlayerState.OnMap);
        Tap(Grid.At(6, 6));
        Ui.StartTravelling();
        Assert.Equal(Dustward.Frame.State.PlayerState.Traveling, states.gameState);
        Assert.True(Player.Travelling);
        Assert.Same(Grid.At(6, 6), travel.mapPointDestination);
        Assert.Equal("3", Ui.remainingHours.Value);
        Assert.True(Ui.oneHourButton.ActiveSelf);

        Ui.TravelOneHour();
        Ui.TravelOneHour(); // refused while the hour still moves
        // One and a half seconds outlast one hour's move. Had the second call been queued instead
        // of refused, the count would be 1 and the token would stand on (5, 6).
        RunFor(1.5f);
        Assert.Equal("2", Ui.remainingHours.Value);
        Assert.Same(Grid.At(4, 6), Player.currentCell);

        // Back on the map mid-journey the van stands and the travel button offers to go on.
        states.ChangeState(Dustward.Frame.State.PlayerState.OnMap);
        Assert.False(Ui.oneHourButton.ActiveSelf);
        Assert.Equal(("Continue", true), (TravelLabel, TravelButton.ActiveSelf));
        // Going on must resume with the 2 hours left and not count the 3 of the whole journey
        // again.
        Ui.StartTravelling();
        Assert.Equal(Dustward.Frame.State.PlayerState.Traveling, states.gameState);
        Assert.Equal("2", Ui.remainingHours.Value);
        // Each pass waits for the move to end, because an hour asked for during a move is refused
        // and the token would stop short.
        for (int hour = 0; hour < 2; hour++)
        {
            Ui.TravelOneHour();
            RunFor(1.5f);
        }

        // An empty destination has nothing to enter: the journey ends on the map.
        Assert.Same(Grid.At(6, 6), Player.currentCell);
        Assert.False(Player.Travelling);
        Assert.Equal(Dustward.Frame.State.PlayerState.OnMap, states.gameState);
        Assert.Null(travel.mapPointDestination);
    }
}
