/*
 * Tests the searches on the hex grid, for travel paths and for visible cells, and the bucketed
 * priority queue for cells. The path tests shape the terrain, call FindPath, then read the result
 * from GetPath, the cells' distances, and their labels and highlights. Distances are stored on the
 * cells themselves, so one search leaves values behind that the next has to cope with. The costs
 * that recur are 5 for a flat step, 10 for a slope and 1 along a road, with a turn limit of 24.
 * The queue tests need no grid and build bare cells.
 */
using Dustward.WorldMap;

namespace Dustward.Game.Tests.WorldMap;

public class HexSearchTests : MapTest
{
    private readonly HexGrid grid;
    private readonly HexUnit unit;

    /// <summary>
    /// xUnit makes a new instance for each test case, so terrain changed in one case never reaches
    /// another.
    /// </summary>
    public HexSearchTests()
    {
        grid = NewGrid(20, 15, wrapping: false);
        unit = NewUnit();
    }

    [Fact]
    public void APathFromACellToItselfIsThatCellLabelledZero()
    {
        HexCell cell = grid.At(5, 5);
        Assert.True(grid.FindPath(cell, cell, unit, creatingMap: false));
        List<HexCell> path = grid.GetPath()!;
        Assert.Equal([cell], path);
        Assert.Equal("0", cell.GetText());
        Assert.True(cell.IsHighlighted);
        Assert.Equal(grid.EndColor, cell.HighlightColor); // the end colour comes after the start colour
        // Hands the list back to the pool for reuse, so it must not be read after this.
        ListPool<HexCell>.Add(path);
    }

    [Theory]
    [InlineData(2, 6, new[] { "0", "", "1", "", "2", "3" })]
    [InlineData(1, 4, new[] { "0", "1", "2", "3" })]
    [InlineData(3, 5, new[] { "0", "", "", "1", "2" })]
    [InlineData(3, 7, new[] { "0", "", "", "1", "", "", "2" })]
    [InlineData(5, 3, new[] { "0", "", "1" })]
    public void HourLabelsMarkWhereEachTravelHourEnds(int cellsPerHour, int cells, string[] labels)
    {
        // A cell is labelled when its number of steps from the start is a multiple of the rate,
        // and the last cell is labelled with the hours rounded up. At 2 cells per hour, six cells
        // mean 5 steps: steps 2 and 4 show 1 and 2, and step 5 shows 3.
        grid.VehicleCellsPerHour = () => cellsPerHour;
        HexCell from = grid.At(3, 6), to = grid.At(3 + cells - 1, 6); // a straight flat row eastward
        Assert.True(grid.FindPath(from, to, unit, creatingMap: false));

        List<HexCell> path = grid.GetPath()!;
        Assert.Equal(cells, path.Count);
        Assert.Equal(labels, path.Select(c => c.GetText()));
        Assert.Equal(grid.StartColor, path[0].HighlightColor);
        Assert.Equal(grid.EndColor, path[^1].HighlightColor);
        Assert.All(path.Skip(1).SkipLast(1), c => Assert.Equal(grid.PathColor, c.HighlightColor));
        ListPool<HexCell>.Add(path);
    }

    [Fact]
    public void FindPathWhileCreatingTheMapMarksNothing()
    {
        HexCell from = grid.At(3, 6), to = grid.At(6, 6);
        Assert.True(grid.FindPath(from, to, unit, creatingMap: true));
        // The path is found and kept as usual; only labels and highlights are left out.
        Assert.True(grid.HasPath);
        Assert.Equal("", to.GetText());
        Assert.False(from.IsHighlighted || to.IsHighlighted);
    }

    [Fact]
    public void ACheaperRoadBeatsAShorterWayAcrossFlatLand()
    {
        // Two flat steps east cost 10; five road steps around (NW, NE, E, SE, SE) cost 5.
        HexCell from = grid.At(6, 6);
        HexDirection[] road = [HexDirection.NW, HexDirection.NE, HexDirection.E, HexDirection.SE, HexDirection.SE];
        var expected = new List<HexCell> { from };
        HexCell cell = from;
        foreach (HexDirection d in road)
        {
            // The road is added from the cell being left, before moving on, so that it joins both
            // cells of the step.
            cell.AddRoad(d);
            cell = cell.GetNeighbor(d)!;
            expected.Add(cell);
        }
        // Guards the set-up: the detour must end two cells east of the start, or the comparison
        // with the flat way would not hold.
        Assert.Same(grid.At(8, 6), cell);

        Assert.True(grid.FindPath(from, cell, unit, creatingMap: false));
        List<HexCell> path = grid.GetPath()!;
        Assert.Equal(expected, path);
        Assert.Equal(5, cell.distance);
        ListPool<HexCell>.Add(path);
    }

    [Fact]
    public void AStepThatDoesNotFitTheTurnStartsTheNextTurn()
    {
        // A staircase of slopes (10 each): cliffs keep every other way out, so the third step
        // crosses the turn limit of 24 and counts as 24 + 10.
        HexCell c0 = grid.At(5, 7), c1 = grid.At(6, 7), c2 = grid.At(7, 7), c3 = grid.At(8, 7);
        c1.Elevation = 1;
        c2.Elevation = 2;
        // At level 2, c2 is a cliff to the ground around it and can be entered only from c1 or c3;
        // c3 in turn only from c2. So the search has no cheaper way round.
        c3.Elevation = 3;
        Assert.True(grid.FindPath(c0, c3, unit, creatingMap: true));
        // After two slopes 20 of the 24 are used. The third would reach 30, so the 4 left over are
        // lost and the cost is 24 + 10 = 34.
        Assert.Equal((10, 20, 34), (c1.distance, c2.distance, c3.distance));
    }

    public static TheoryData<string, Action<HexGrid>> Unreachable => new()
    {
        { "destination under water", g => g.At(9, 7).WaterLevel = 1 },
        { "destination on a plateau", g => g.At(9, 7).Elevation = 2 },
        {
            "ring of water", g =>
            {
                // The cell lies well inside the map, so all six neighbours exist. The destination
                // itself stays dry and level; only the way to it is closed.
                foreach (HexCell? n in g.At(9, 7).GetNeighbors()) n!.WaterLevel = 1;
            }
        },
    };

    [Theory]
    [MemberData(nameof(Unreachable))]
    public void WithoutARouteOnlyTheEndsAreMarked(string _, Action<HexGrid> arrange)
    {
        arrange(grid);
        HexCell from = grid.At(3, 7), to = grid.At(9, 7);
        Assert.False(grid.FindPath(from, to, unit, creatingMap: false));
        Assert.False(grid.HasPath);
        Assert.Null(grid.GetPath());
        // Both ends are highlighted although the search failed, but neither gets a label.
        Assert.Equal((grid.StartColor, grid.EndColor), (from.HighlightColor, to.HighlightColor));
        Assert.Equal(("", ""), (from.GetText(), to.GetText()));

        // Clearing must work without a path too, or the two end marks of a failed search would
        // stay on the map.
        grid.ClearPath();
        Assert.False(from.IsHighlighted || to.IsHighlighted);
    }

    [Fact]
    public void ClearPathRemovesTheMarksButTheStartLabel()
    {
        // At one cell per hour all four cells get a label, 0 to 3, so the check at the end can
        // tell which labels were cleared.
        grid.VehicleCellsPerHour = () => 1;
        HexCell from = grid.At(3, 6), to = grid.At(6, 6);
        grid.FindPath(from, to, unit, creatingMap: false);
        // Fetched before clearing, because GetPath returns null afterwards.
        List<HexCell> path = grid.GetPath()!;

        grid.ClearPath();

        Assert.False(grid.HasPath);
        Assert.Null(grid.GetPath());
        Assert.All(path, c => Assert.False(c.IsHighlighted));
        Assert.Equal(["0", "", "", ""], path.Select(c => c.GetText()));
    }

    [Fact]
    public void RepeatedSearchesNeedNoResetAndGetPathGivesAFreshListEachTime()
    {
        HexCell from = grid.At(3, 6);
        // A longer path search and a vision search first leave their distances on the same cells;
        // the short search after them must not be misled by these.
        grid.FindPath(from, grid.At(12, 6), unit, creatingMap: true);
        grid.GetVisibleCells(from, 3);
        Assert.True(grid.FindPath(from, grid.At(5, 6), unit, creatingMap: true));

        List<HexCell> first = grid.GetPath()!;
        List<HexCell> second = grid.GetPath()!;
        Assert.NotSame(first, second);
        Assert.Equal([grid.At(3, 6), grid.At(4, 6), grid.At(5, 6)], first);
        Assert.Equal(first, second);
        // Two flat steps at 5 each, with nothing carried over from the earlier searches.
        Assert.Equal(10, grid.At(5, 6).distance);
    }

    [Theory]
    [InlineData(1, 7)]
    [InlineData(2, 19)]
    [InlineData(3, 37)]
    public void OnFlatLandVisionCoversEveryCellWithinRange(int range, int count)
    {
        HexCell from = grid.At(6, 7);
        List<HexCell> visible = grid.GetVisibleCells(from, range);
        // A full hex area of range r has 1 + 3r(r + 1) cells: 7, 19 and 37 for ranges 1 to 3. The
        // viewer is far enough from the border for none to be cut off.
        Assert.Equal(count, visible.Count);
        Assert.Same(from, visible[0]);
        Assert.All(visible, c => Assert.InRange(from.coordinates.DistanceTo(c.coordinates), 0, range));
        ListPool<HexCell>.Add(visible);
    }

    [Fact]
    public void VisionStopsAtTheOuterRowsAndColumns()
    {
        HexCell from = grid.GetCell(1, 1);
        List<HexCell> visible = grid.GetVisibleCells(from, 3);
        // The first entry is the viewer, so it is skipped to prove that other cells are seen as
        // well.
        Assert.NotEmpty(visible.Skip(1));
        Assert.All(visible, c => Assert.True(c.Explorable));
        Assert.DoesNotContain(grid.GetCell(0, 1), visible);
        Assert.DoesNotContain(grid.GetCell(1, 0), visible);

        HexCell border = grid.GetCell(0, 0);
        Assert.Equal([border], grid.GetVisibleCells(border, 3)); // the viewer itself is always in the list
    }

    [Fact]
    public void HighGroundBlocksVisionAndAHighViewerSeesFarther()
    {
        HexCell from = grid.At(6, 7);
        // The cell behind is two steps away in a straight line, and the ridge is the only cell
        // between. Any way round takes three steps, which is beyond the range.
        HexCell ridge = grid.At(7, 7), behind = grid.At(8, 7);
        ridge.Elevation = 2; // 1 step + 2 levels is beyond range 2
        List<HexCell> visible = grid.GetVisibleCells(from, 2);
        Assert.DoesNotContain(ridge, visible);
        Assert.DoesNotContain(behind, visible); // only shortest lines of sight count
        ListPool<HexCell>.Add(visible);

        HexCell tower = grid.At(10, 7);
        tower.Elevation = 1;
        // The viewer's level raises range 1 to 2. A raised neighbour costs 1 step + 1 level = 2,
        // and a low cell in the second ring costs 2 steps + 0, so both just fit: 1 + 6 + 12 = 19.
        foreach (HexCell? n in tower.GetNeighbors()) n!.Elevation = 1;
        visible = grid.GetVisibleCells(tower, 1);
        Assert.Equal(19, visible.Count); // its own level lifts the limit by one step over lower land
        ListPool<HexCell>.Add(visible);
    }
}

/// <summary>
/// Covers the queue on its own: cells of equal priority form a chain, with the newest at the front,
/// and the lowest priority comes out first.
/// </summary>
public class HexCellPriorityQueueTests
{
    /// <summary>
    /// Sets only the distance, so the distance alone decides the order in these tests.
    /// </summary>
    private static HexCell Cell(int priority) => new() { distance = priority };

    [Fact]
    public void LowestPriorityFirstAndWithinABucketTheLastQueued()
    {
        var queue = new HexCellPriorityQueue();
        HexCell a = Cell(5), b = Cell(3), c = Cell(5), d = Cell(9);
        foreach (HexCell cell in new[] { a, b, c, d }) queue.Enqueue(cell);
        Assert.Equal(4, queue.Count);
        // Array elements are evaluated from left to right, so this is the true order of removal.
        // Of the two cells with priority 5, c was queued later and comes out before a.
        Assert.Equal([b, c, a, d], new[] { queue.Dequeue(), queue.Dequeue(), queue.Dequeue(), queue.Dequeue() });
        Assert.Equal(0, queue.Count);
        Assert.Null(queue.Dequeue());
        // Taking from an empty queue gives null and must not push the count below zero.
        Assert.Equal(0, queue.Count);
    }

    [Fact]
    public void ChangeMovesACellOutOfTheMiddleOfItsBucket()
    {
        var queue = new HexCellPriorityQueue();
        HexCell a = Cell(6), b = Cell(6), c = Cell(6);
        queue.Enqueue(a);
        queue.Enqueue(b);
        queue.Enqueue(c); // bucket 6: c, b, a
        // The distance is changed first, then Change gets the old priority, 6, to find the bucket
        // the cell is still chained in.
        b.distance = 2;
        queue.Change(b, 6);
        a.distance = 1;
        queue.Change(a, 6); // now the tail of the chain
        // Moving a cell between buckets must leave the count as it was.
        Assert.Equal(3, queue.Count);
        Assert.Equal([a, b, c], new[] { queue.Dequeue(), queue.Dequeue(), queue.Dequeue() });
    }

    [Fact]
    public void ClearEmptiesTheQueue()
    {
        var queue = new HexCellPriorityQueue();
        queue.Enqueue(Cell(4));
        queue.Clear();
        Assert.Equal(0, queue.Count);
        Assert.Null(queue.Dequeue());
        // Used again after clearing, the queue must find priority 1 even though 3 was queued
        // first, and must not bring back the old cell with priority 4.
        HexCell low = Cell(1);
        queue.Enqueue(Cell(3));
        queue.Enqueue(low);
        Assert.Same(low, queue.Dequeue());
    }
}
