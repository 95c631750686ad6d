/*
 * Builds the shared scene for the map tests and offers helpers to step time, pick cells and place
 * map points. The constructor resets the static map state and sets the save flags first, then
 * creates bag, statistics, grid and map screen, and finally puts the token on its cell. Derived
 * tests act through Tap, Vehicle and RunFor and read the outcome from the fields here. Dispose
 * undoes the static changes that would outlive a test.
 */
using System.Numerics;
using Dustward.Game.Tests.Items.Bag;
using Dustward.Game.Tests.Survivor;
using Dustward.Game.Tests.WorldMap;
using Dustward.MapPlay;
using Dustward.Platform.Objects;
using Dustward.Platform.Timing;
using Dustward.Platform.UI;
using Dustward.Survivor.Stats;
using Dustward.WorldMap;

namespace Dustward.Game.Tests.MapPlay;

/// <summary>
/// The player on a flat 20 x 15 map after the tutorial: the bag (gas mask, vehicle), the statistics
/// (radiation), the player with a token on (3, 6), and the map screen's travel and enter buttons.
/// </summary>
public abstract class MapPlayTest : BagTest
{
    protected readonly HexGrid Grid;
    protected readonly HexGameUI Player;
    protected readonly MapUIManager Ui;
    protected readonly MapManager Screen;
    protected readonly StatsManager Stats;
    protected readonly SceneObject TravelButton, EnterButton;
    protected readonly List<bool> Moves = new();
    /// <summary>
    /// Kept in a field because Dispose must remove the very delegate that was added.
    /// </summary>
    private readonly Action<bool> _moved;

    protected MapPlayTest()
    {
        MapTestState.Reset();
        Save._WorldStats.TutorialFinished = true;
        Save._PlayerStats.statsHaveBeenResetOnce = true;
        StatsManager._Radiation = 0;
        StartBag();
        Stats = new SceneObject("Statistics").AddComponent<StatsManager>();
        Stats.uI_StatsHandler = new DisplayRecorder();

        Grid = new SceneObject("Hex Grid").AddComponent<HexGrid>();
        Grid.noiseSource = MapTestState.Noise;
        Assert.True(Grid.CreateMap(20, 15, wrapping: false));

        var play = new SceneObject("Map Play");
        // The object stays inactive until grid, token and buttons are assigned, so activation
        // finds them in place.
        play.SetActive(false);
        Screen = play.AddComponent<MapManager>();
        Player = play.AddComponent<HexGameUI>();
        Player.grid = Grid;
        Player.selectedUnit = new SceneObject("Token").AddComponent<HexUnit>();
        Ui = play.AddComponent<MapUIManager>();
        var canvas = UiFactory.Canvas("Canvas");
        TravelButton = Ui.travelToLocation = UiFactory.Button(canvas, "Travel", "");
        EnterButton = Ui.enterButton = UiFactory.Button(canvas, "Enter", "");
        play.SetActive(true);

        _moved = radiated => Moves.Add(radiated);
        // SpaceMoved is static: a handler left on it would keep collecting moves raised by later
        // tests.
        HexGameUI.SpaceMoved += _moved;
        Step();
        Player.PlacePlayerOnCell(Grid.At(3, 6));
    }

    public override void Dispose()
    {
        HexGameUI.SpaceMoved -= _moved;
        HexMetrics.wrapSize = 0;
        base.Dispose();
    }

    protected static void Step(float dt = 1 / 60f) => FrameLoop.Step(dt);

    protected static void RunFor(float seconds)
    {
        // Time advances in frames of 0.05 s rather than one big step, so 1.5 s is about 30 frames
        // and multi-frame movement can play out.
        for (float t = 0; t < seconds; t += 0.05f) FrameLoop.Step(0.05f);
    }

    /// <summary>
    /// Replaces the bag's current vehicle; a test that never calls this travels one cell an hour.
    /// </summary>
    protected void Vehicle(int cellsPerHour) => Bag.currentVehicle = new Dustward.MapPlay.Vehicle { Name = "Car", CellsPerHour = cellsPerHour };

    /// <summary>A map point on a cell, linked both ways.</summary>
    protected static MapPoint Point(HexCell cell, string name, bool unlocked, bool camp = false)
    {
        var point = new SceneObject(name).AddComponent<MapPoint>();
        point.LocationName = name;
        point.isUnlocked = unlocked;
        point.Camp = camp;
        point.Cell = cell;
        cell.Location = point;
        return point;
    }

    /// <summary>Selects a cell as a tap on it would and searches the path.</summary>
    protected void Tap(HexCell cell)
    {
        // The selection has to come first, since the search runs to the selected cell.
        Player.UpdateSelectedCell(cell);
        Player.DoPathfinding();
    }

    protected string TravelLabel => TravelButton.GetComponentInChildren<Text>()!.Value;

    protected Vector3 SavedPosition => Save._PlayerStats.CurrentMapPosition;

    /// <summary>
    /// The save holds cube coordinates, not column and row, so cells are converted before they are
    /// compared with SavedPosition.
    /// </summary>
    protected static Vector3 Cube(HexCell cell) => new(cell.coordinates.X, cell.coordinates.Y, cell.coordinates.Z);
}
