/*
 * Drives the travel scene over the fixture's line of four cells, checking how an hour starts,
 * passes and ends, and how road tiles are laid. The travel tests put the survivor's state and the
 * bag's weight in place, call Begin, press TravelOneHour and step frames with RunHour until the
 * game clock's hour changes. Random outcomes are fixed through the Travel rolls, keyed by range,
 * so a script must name the same bounds the controller rolls with. The two road tests at the end
 * skip the journey and call the controller's road methods directly.
 */
using Dustward.Frame.State;
using Dustward.Items.Bag;
using Dustward.MapPlay;
using Dustward.MapPlay.Clock;
using Dustward.MapPlay.Travel;
using Dustward.Survivor.World;

namespace Dustward.Game.Tests.MapPlay.Travel;

public class TravellingSceneControllerTests : TravelTest
{
    /// <summary>
    /// Written straight into Bag.currentWeight by Load: 150 doubles the length of an hour, while
    /// 1000 keeps an hour from starting.
    /// </summary>
    private const float Heavy = 150f, TooHeavy = 1000f;

    /// <summary>
    /// Enters the Traveling state, then hands over the path. Four cells with the player on the
    /// first make three steps, which is the number the hour counts below start from.
    /// </summary>
    private void Begin()
    {
        States.ChangeState(PlayerState.Traveling);
        Controller.BeginTravelling(Cells, enter: false);
    }

    /// <summary>
    /// Health 24 against 25 pins the edge of weakness: 24 still takes two seconds, 25 takes one.
    /// The third row reaches two seconds by weight alone, at full health.
    /// </summary>
    [Theory]
    [InlineData(24, 0f, 2f)]
    [InlineData(25, 0f, 1f)]
    [InlineData(100, Heavy, 2f)]
    public void ATravelHourLastsOneSecondOrTwoWhenWeakOrOverloadedAndPassesOneGameHour(int health, float weight, float seconds)
    {
        General.Health = health;
        Load(weight);
        Begin();
        int hour = DayHandler.Hour;

        Controller.TravelOneHour();
        // The second press comes while the first hour is still running and must not queue another,
        // so the clock moves by one and one cell is travelled.
        Controller.TravelOneHour();
        float took = RunHour();
        // Half a second more would expose a second hour having started, and gives the controller
        // time to become ready again.
        Seconds(0.5f);

        Assert.InRange(took, seconds - 0.05f, seconds + 0.05f);
        Assert.Equal(hour + 1, DayHandler.Hour);
        // Three steps at the start, less the one travelled, leaves 2.
        Assert.Equal(2, Controller.hoursToTravel);
        Assert.Same(Cells[1], Player.currentCell);
        Assert.True(Controller.oneHourReady);
    }

    [Fact]
    public void MegaOverloadedNoHourStartsTheVanIdlesAndTheNoticeReplacesTheButton()
    {
        var hourUI = new Dustward.Platform.Objects.SceneObject("Hour UI");
        var notice = new Dustward.Platform.Objects.SceneObject("Notice");
        (Controller.travelOneHourUI, Controller.overencumberedUI) = (hourUI, notice);
        Load(TooHeavy);
        States.ChangeState(PlayerState.Traveling);
        Controller.BeginTravelling(new[] { Cells[0], new Dustward.WorldMap.HexCell() }, enter: false);
        // Three seconds outlast even a slow hour of two, so an unchanged clock means that no hour
        // began.
        int hour = DayHandler.Hour;

        Controller.TravelOneHour();
        Seconds(3);

        Assert.Equal(hour, DayHandler.Hour);
        Assert.Equal([TravellingSceneController.TooHeavyWarning], Warnings);
        Assert.True(Controller.idling);
        Assert.False(hourUI.ActiveSelf);
        Assert.True(Controller.RoadsShouldStopMoving);
    }

    /// <summary>
    /// The comparison is strict: radiation 0 with a roll of 0 leaves illness alone, 50 with 10 adds
    /// one, and 50 with 90 adds none.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(100, 99, 1)]
    [InlineData(50, 10, 1)]
    [InlineData(50, 90, 0)]
    public void RadiationMakesTheSurvivorIllWhenTheHoursRollFallsBelowIt(int radiation, int roll, int illness)
    {
        Manager.Radiation = radiation;
        int before = Manager.Illness;
        Begin();
        // Every roll of 0..99 of the hour answers the same: the survivor's own rolls, the caps roll, the illness roll.
        Travel.Otherwise(0, 100, roll);

        Controller.TravelOneHour();
        RunHour();

        Assert.Equal(before + illness, Manager.Illness);
    }

    /// <summary>
    /// A roll of 0 in the item-loss range is a hit. The first hour has nothing it may take, since
    /// Pliers is a key item and Anvil has CanThrow off. The second hour has the cans as its one
    /// eligible stack.
    /// </summary>
    [Fact]
    public void OverloadedUnderTheModifierAnHourMayLoseOneUnitButNeverAKeyItemOrOneThatCannotBeThrown()
    {
        Controller.LoseItems = new Difficulty { Guid = "lose-items", Name = "Lose items" };
        Save._WorldStats.ActiveDifficulties.Add("lose-items");
        Bag.PickUpItem(Pliers, false);
        Bag.PickUpItem(Anvil, false);
        // The weight is set after the pickups so that the hour sees 150 whatever the items
        // themselves weigh.
        Load(Heavy);
        Begin();
        var held = Bag.BagInventory.Select(s => (s.ItemReference, s.CurrentStack)).ToList();
        Assert.Contains(held, h => h.ItemReference == Anvil);

        Travel.Script(0, TravellingSceneController.LoseItemOdds, 0);
        Controller.TravelOneHour();
        RunHour();
        Assert.Equal(held, Bag.BagInventory.Select(s => (s.ItemReference, s.CurrentStack)));
        Assert.Empty(Warnings);

        Bag.PickUpItem(Can, false);
        Bag.PickUpItem(Can, false);
        Load(Heavy);
        // The first script makes the loss happen, and the second picks index 0 from the single
        // candidate stack. Two cans then become one.
        Travel.Script(0, TravellingSceneController.LoseItemOdds, 0).Script(0, 1, 0);
        Seconds(1);
        Controller.TravelOneHour();
        RunHour(4);

        Assert.Equal(1, Bag.BagInventory.Single(s => s.ItemReference == Can).CurrentStack);
        Assert.Contains(string.Format(TravellingSceneController.LostItemWarning, "Can"), Warnings);
    }

    [Fact]
    public void TheJourneyEndsInTheDestinationsLocationWithThePlayerAtItsStartPosition()
    {
        Save._WorldStats.AllLocations.Add(new Dustward.Frame.Save.LocationSaveData { MapPointGuid = "far-town", LocationName = "Far Town" });
        Begin();
        // Three hours cover the three steps. RunHour returns as soon as the clock changes, so the
        // short wait gives the controller frames to finish before the next press.
        for (int i = 0; i < 3; i++)
        {
            Controller.TravelOneHour();
            RunHour();
            Seconds(0.2f);
        }
        RunArrival();

        Assert.Equal(PlayerState.InLocation, States.gameState);
        Assert.Same(Destination, Controller.spawnedLocation!.targetMapPoint);
        Assert.Equal(1, Controller.locationHolder!.ChildCount);
        // The vector is the local position LocationTemplate gives the start marker in the fixture.
        Assert.Equal(new System.Numerics.Vector3(3, 0, 4), Avatar.Transform.Position);
        Assert.Equal("Far Town", General.CurrentLocation.LocationName);
        Assert.Equal("far-town", Save._WorldStats.LastMapPointGUID);
        Assert.True(Destination.isUnlocked);
        Assert.Equal(["entered far-town"], Happened);
    }

    [Fact]
    public void AFasterVehicleShowsHoursNotCellsAndArrivesSooner()
    {
        Bag.currentVehicle = new Vehicle { CellsPerHour = 2 };
        Begin();
        // Three steps at two cells an hour round up to 2 hours. The first lands on Cells[2], and
        // the second has just one step left to cover.
        Assert.Equal(2, Controller.hoursToTravel);

        Controller.TravelOneHour();
        RunHour();
        Seconds(0.2f);
        Assert.Same(Cells[2], Player.currentCell);
        Controller.TravelOneHour();
        RunHour();
        RunArrival();

        Assert.Equal(PlayerState.InLocation, States.gameState);
        Assert.Equal(0, Controller.hoursToTravel);
    }

    [Theory]
    [InlineData(0, 1, EnvironmentTypes.Desert)]
    [InlineData(1, 1, EnvironmentTypes.Forest)]
    [InlineData(2, 1, EnvironmentTypes.Town)]
    [InlineData(3, 1, EnvironmentTypes.Dirt)]
    [InlineData(7, 1, EnvironmentTypes.Town)]
    [InlineData(1, 0, EnvironmentTypes.Town)]
    public void TheTerrainPicksTheSceneryAndOneSwitchInFiveIsATown(int terrain, int townRoll, EnvironmentTypes expected)
    {
        // A town roll of 0 overrides the terrain, as in the last row where terrain 1 would
        // otherwise be Forest. The 20 becomes the number of roads before the next switch, drawn
        // from 15 to 35.
        Travel.Script(0, TravellingSceneController.TownSwitchOdds, townRoll).Script(15, 36, 20);
        Controller.roadsMade = 40;

        Controller.SwitchRoadTypes(terrain);

        Assert.Equal(expected, Controller.currentEnvironment);
        Assert.Equal(RoadStatus.start, Controller.currentRoadStatus);
        Assert.Equal(0, Controller.roadsMade);
        Assert.Equal(20, Controller.roadsBeforeSwitching);
    }

    [Fact]
    public void TheRoadLaysTheOpeningTileAfterASwitchAndRecyclesTheTileItReplaces()
    {
        new Dustward.Platform.Objects.SceneObject("Pool").AddComponent<Dustward.Frame.Util.ObjectPool>();
        Controller.roadTypes = Dustward.Scenes.RoadTiles.All();
        Controller.roads = Enumerable.Range(0, 3).Select(i =>
        {
            var slot = new Dustward.Platform.Objects.SceneObject($"Slot {i}").Transform;
            slot.Position = new System.Numerics.Vector3(0, 0, 5 * i - 5);
            return slot;
        }).ToArray();
        // The slots stand at Z -5, 0 and 5, and the lowest Z is the front. Laying a road moves
        // slot 2 from 5 to -10, then slot 1 from 0 to -15, which leaves index 1 as the front.
        Controller.frontRoadIndex = 0;
        Controller.currentEnvironment = EnvironmentTypes.Forest;
        Controller.generateAllRoads();
        // Kept to show that the old forest tile is switched off once its slot is laid again.
        var replaced = Controller.roads[2].GetChild(0);

        // No town roll is scripted, so it answers the top of its range and terrain 0 stays Desert.
        Controller.SwitchRoadTypes(0);
        Controller.addNewRoad();
        Controller.addNewRoad();

        // The back slot, the one before the front in the ring, is laid ahead of the front each time.
        Assert.Equal("Desert Road Start(Clone)", Controller.roads[2].GetChild(0).SceneObject.Name);
        Assert.Equal(-10f, Controller.roads[2].Position.Z);
        Assert.StartsWith("Desert Road ", Controller.roads[1].GetChild(0).SceneObject.Name);
        Assert.Equal(-15f, Controller.roads[1].Position.Z);
        Assert.Equal(1, Controller.frontRoadIndex);
        Assert.False(replaced.SceneObject.ActiveSelf);
        Assert.Equal(2, Controller.roadsMade);
    }
}
