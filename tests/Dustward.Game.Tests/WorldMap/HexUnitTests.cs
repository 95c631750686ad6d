/*
 * Checks a token's cell link, move costs, walking, turning, death and storage on a small hex grid.
 * Tests build their own grid and token, and those about placed tokens put them on the map through
 * AddUnit. Walks and turns run as routines, so nothing moves until FrameLoop.Step passes a chosen
 * number of seconds, which makes angles and distances predictable. Two tests grant vision by hand
 * with IncreaseVisibility, so that its withdrawal by a walk or a removal can be seen.
 */
using System.Numerics;
using Dustward.Platform.Objects;
using Dustward.Platform.Timing;
using Dustward.WorldMap;

namespace Dustward.Game.Tests.WorldMap;

public class HexUnitTests : MapTest
{
    [Fact]
    public void LocationMovesTheCellLinkAndKeepsItOnTheSameCell()
    {
        HexGrid grid = NewGrid(10, 10, wrapping: false);
        HexUnit unit = NewUnit();
        HexCell a = grid.At(3, 3), b = grid.At(4, 3);

        unit.Location = a;
        // Setting the same cell again must not drop the link: a setter that cleared the old cell
        // after linking the new one would leave a.Unit null here.
        unit.Location = a;
        Assert.Same(unit, a.Unit);

        unit.Location = b;
        Assert.Null(a.Unit);
        Assert.Same(unit, b.Unit);
        Assert.Equal(Vector3.Zero, unit.Transform.LocalPosition); // the setter does not move the model
    }

    /// <summary>
    /// Each row holds a label, a change to the two cells and the expected cost, where -1 means the
    /// step is impossible. Feature levels add up: flat ground costs 5, so urban, farm and plants at
    /// level 1 give 5 + 1 + 1 + 1 = 8. A road replaces the whole sum with 1.
    /// </summary>
    public static TheoryData<string, Action<HexCell, HexCell>, int> MoveCosts => new()
    {
        { "flat", (_, _) => { }, 5 },
        { "slope into plants 2", (_, to) => { to.Elevation = 1; to.PlantLevel = 2; }, 12 },
        { "flat into urban, farm and plants 1", (_, to) => { to.UrbanLevel = 1; to.FarmLevel = 1; to.PlantLevel = 1; }, 8 },
        { "into a walled cell", (_, to) => to.Walled = true, -1 },
        { "out of a walled cell", (from, _) => from.Walled = true, -1 },
        { "both walled", (from, to) => { from.Walled = true; to.Walled = true; }, 5 },
        { "road through the wall", (from, to) => { from.AddRoad(HexDirection.E); to.Walled = true; }, 1 },
        { "road beats a slope and plants", (from, to) => { to.Elevation = 1; to.PlantLevel = 3; from.AddRoad(HexDirection.E); }, 1 },
        { "cliff", (_, to) => to.Elevation = 2, -1 },
        { "into water", (_, to) => to.WaterLevel = 1, -1 },
    };

    [Theory]
    [MemberData(nameof(MoveCosts))]
    public void MoveCostsFollowEdgesRoadsWallsAndFeatures(string _, Action<HexCell, HexCell> arrange, int expected)
    {
        HexGrid grid = NewGrid(10, 10, wrapping: false);
        // The second cell is the eastern neighbour of the first, which must agree with the
        // direction passed to GetMoveCost and with the roads that the rows lay through E.
        HexCell from = grid.At(3, 3), to = grid.At(4, 3);
        arrange(from, to);
        Assert.Equal(expected, NewUnit().GetMoveCost(from, to, HexDirection.E));
    }

    [Fact]
    public void OnlyDryCellsAreDestinations()
    {
        HexGrid grid = NewGrid(10, 10, wrapping: false);
        HexCell cell = grid.At(3, 3);
        HexUnit unit = NewUnit();
        Assert.True(unit.IsValidDestination(cell));
        cell.WaterLevel = 1;
        Assert.False(unit.IsValidDestination(cell));
        Assert.Equal((24, 3), (unit.Speed, unit.VisionRange));
    }

    [Fact]
    public void ATokenFollowsTheHeightOfItsCell()
    {
        HexGrid grid = NewGrid(10, 10, wrapping: false);
        HexUnit unit = NewUnit();
        HexCell cell = grid.At(3, 3);
        grid.AddUnit(unit, cell, 30f);
        // The height changes after the token was placed, so the new position can only come from
        // the cell's update reaching its unit.
        cell.Elevation = 2;
        Assert.Equal(cell.Position, unit.Transform.LocalPosition);
        Assert.Equal(30f, unit.Transform.LocalEulerAngles.Y, 3);
    }

    [Fact]
    public void AWalkCrossesTheSeamIntoTheNextColumnWithoutAJump()
    {
        HexGrid grid = NewGrid(20, 15, wrapping: true);
        grid.CenterMap(0f); // the camera over column 0: column 3 lies west of it
        HexUnit unit = NewUnit();
        HexCell start = grid.GetCell(1, 6);
        // Columns hold five cells, so cell 1 belongs to column 0 and cell 17 to column 3. The
        // token's local position is relative to its column, which is why the parent matters below.
        grid.MakeChildOfColumn(unit.Transform, start.ColumnIndex);
        grid.AddUnit(unit, start, 270f); // already facing west
        unit.ValidateLocation();
        grid.IncreaseVisibility(start, unit.VisionRange);

        HexCell destination = grid.GetCell(17, 6);
        Assert.True(grid.FindPath(start, destination, unit, creatingMap: true));
        List<HexCell> path = grid.GetPath()!;
        Assert.Equal(5, path.Count); // 1, 0, 19, 18, 17 along row 6
        unit.Travel(path);
        // The cell links change as soon as the walk starts, before a single frame has run; only
        // the model takes time to follow.
        Assert.Same(unit, destination.Unit);
        Assert.Null(start.Unit);

        Vector3 last = unit.Transform.Position;
        float largestStep = 0f;
        bool reachedNewColumn = false;
        // 120 frames of 0.05 seconds make 6 seconds.
        for (int frame = 0; frame < 120; frame++) // five curves at one cell per second, and some spare
        {
            FrameLoop.Step(0.05f);
            // World positions are compared because the local position may change with the parent,
            // even when the token stays in place on screen.
            largestStep = MathF.Max(largestStep, Vector3.Distance(last, unit.Transform.Position));
            last = unit.Transform.Position;
            reachedNewColumn |= unit.Transform.Parent == grid.Columns[3];
        }

        Assert.True(reachedNewColumn);
        Assert.Same(grid.Columns[3], unit.Transform.Parent);
        Assert.Equal(destination.Position, unit.Transform.LocalPosition);
        Assert.Equal(grid.GetWorldPosition(destination), unit.Transform.Position);
        Assert.True(largestStep < 1.5f, $"the token jumped {largestStep} units in one frame");
        Assert.Equal(270f, unit.Orientation, 1);
        // Once the walk is over the pool may hand this list to another caller, so a path must not
        // be read after it was travelled.
        Assert.Same(path, ListPool<HexCell>.Get()); // the path went back to the pool

        Assert.True(destination.IsVisible);
        // The start lies four steps from the destination, beyond the vision range of 3, but stays
        // explored once it has been seen.
        Assert.False(start.IsVisible);
        Assert.True(start.explored);
    }

    [Fact]
    public void ATurnRunsAtOneHundredAndEightyDegreesPerSecond()
    {
        HexGrid grid = NewGrid(10, 10, wrapping: false);
        HexUnit unit = NewUnit();
        grid.AddUnit(unit, grid.At(4, 4), 0f);
        unit.ValidateLocation();
        Vector3 east = grid.At(5, 4).Position;

        unit.StartRoutine(unit.LookAt(east));
        FrameLoop.Step(0.25f); // half of a 90 degree turn
        Assert.Equal(45f, unit.Transform.LocalEulerAngles.Y, 0);
        // Together 0.55 seconds would allow 99 degrees, so this step also shows that the turn
        // stops at 90 instead of overshooting.
        FrameLoop.Step(0.3f);
        Assert.Equal(90f, unit.Orientation, 2);
        Assert.Equal(90f, unit.Transform.LocalEulerAngles.Y, 2);
    }

    [Fact]
    public void DyingWithdrawsVisionUnlinksAndDestroysTheToken()
    {
        HexGrid grid = NewGrid(10, 10, wrapping: false);
        HexUnit unit = NewUnit();
        HexCell cell = grid.At(4, 4);
        grid.AddUnit(unit, cell, 0f);
        grid.IncreaseVisibility(cell, 3);
        Assert.True(cell.IsVisible);

        grid.RemoveUnit(unit);
        // The frame gives a deferred destruction time to finish before the token is asked whether
        // it is alive.
        FrameLoop.Step(0.02f);

        Assert.False(cell.IsVisible);
        Assert.Null(cell.Unit);
        Assert.False(unit.IsAlive());
        Assert.Empty(grid.Units);
    }

    [Fact]
    public void ASavedTokenLoadsFromTheTemplateAtItsCell()
    {
        HexGrid grid = NewGrid(10, 10, wrapping: false);
        // Load clones this static template, so it must be set beforehand; the "(Clone)" in the
        // name checked below proves where the token came from.
        HexUnit.unitPrefab = new Template("Token", o => o.AddComponent<HexUnit>());
        HexUnit unit = NewUnit();
        grid.AddUnit(unit, grid.At(2, 5), 123.5f);

        var stream = new MemoryStream();
        // Disposing the writer flushes it but would also close the stream, which is read again
        // from its beginning.
        using (var writer = new BinaryWriter(stream, System.Text.Encoding.UTF8, leaveOpen: true)) unit.Save(writer);
        stream.Position = 0;
        using var reader = new BinaryReader(stream);
        HexUnit loaded = HexUnit.Load(reader, grid);

        Assert.Same(loaded, grid.At(2, 5).Unit);
        Assert.Equal((123.5f, "Token(Clone)"), (loaded.Orientation, loaded.Name));
        Assert.Same(grid, loaded.Grid);
        // The saved token was not removed, so the grid now lists both, while the cell links to the
        // loaded one.
        Assert.Equal(2, grid.Units.Count);
    }
}
