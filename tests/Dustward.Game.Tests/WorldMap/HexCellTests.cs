/*
 * Checks the rules a hex cell keeps when its elevation, water, roads, rivers, special index or
 * location change. Most tests work on a 10 by 10 map without wrapping, made anew for each test by
 * the constructor, and use the cell at (4, 4) with its eastern neighbour at (5, 4). Roads and
 * rivers are recorded on both cells of an edge, so the tests change one cell and then look at the
 * other end as well.
 */
using Dustward.MapPlay;
using Dustward.Platform.Randomness;
using Dustward.WorldMap;

namespace Dustward.Game.Tests.WorldMap;

public class HexCellTests : MapTest
{
    private readonly HexGrid grid;

    public HexCellTests() => grid = NewGrid(10, 10, wrapping: false);

    [Fact]
    public void TheFirstElevationRunsTheWholeUpdateEvenForZero()
    {
        // The height of 7 is there to be overwritten: the expected height comes from noise and
        // elevation alone.
        var cell = new HexCell { Position = new(100f, 7f, 50f) };
        var texture = new RecordingShaderData();
        cell.ShaderData = texture;
        cell.WaterLevel = 2; // under water while the elevation is still the smallest int
        Assert.Equal(1, texture.ViewElevationChanges);

        // The view elevation is the higher of ground and water. Water at 2 counted one change,
        // ground at 0 stays below it and counts none, and ground at 3 counts the second.
        cell.Elevation = 0;

        float expectedY = (HexMetrics.SampleNoise(new(100f, 0f, 50f)).Y * 2f - 1f) * HexMetrics.elevationPerturbStrength;
        Assert.Equal(expectedY, cell.Position.Y, 5);
        Assert.Equal(1, texture.ViewElevationChanges); // the view elevation stayed at the water level
        cell.Elevation = 3;
        Assert.Equal(2, texture.ViewElevationChanges);
        // Three levels of 3 units each add 9 to the same noise offset.
        Assert.Equal(expectedY + 9f, cell.Position.Y, 4);
    }

    /// <summary>
    /// The cells start level, so the new elevation is also the step across the edge: one level up
    /// or down keeps the road, two remove it from both cells.
    /// </summary>
    [Theory]
    [InlineData(1, true)]
    [InlineData(-1, true)]
    [InlineData(2, false)]
    [InlineData(-2, false)]
    public void AnElevationChangeRemovesRoadsThatBecameTooSteep(int newElevation, bool roadStays)
    {
        HexCell cell = grid.At(4, 4), east = grid.At(5, 4);
        cell.AddRoad(HexDirection.E);
        Assert.True(east.HasRoadThroughEdge(HexDirection.W));

        cell.Elevation = newElevation;

        Assert.Equal(roadStays, cell.HasRoadThroughEdge(HexDirection.E));
        Assert.Equal(roadStays, east.HasRoadThroughEdge(HexDirection.W));
    }

    /// <summary>
    /// Each entry spoils one condition for a road between (4, 4) and (5, 4); the text just labels
    /// the case.
    /// </summary>
    public static TheoryData<string, Action<HexGrid>> RefusedRoads => new()
    {
        { "river through the edge", g => g.At(4, 4).SetOutgoingRiver(HexDirection.E) },
        { "special cell", g => g.At(4, 4).SpecialIndex = 1 },
        { "special neighbour", g => g.At(5, 4).SpecialIndex = 2 },
        { "two levels up", g => g.At(5, 4).Elevation = 2 },
    };

    [Theory]
    [MemberData(nameof(RefusedRoads))]
    public void AddRoadIsRefused(string _, Action<HexGrid> arrange)
    {
        arrange(grid);
        grid.At(4, 4).AddRoad(HexDirection.E);
        Assert.False(grid.At(4, 4).HasRoadThroughEdge(HexDirection.E));
        Assert.False(grid.At(5, 4).HasRoadThroughEdge(HexDirection.W));
    }

    [Fact]
    public void AddRoadOffTheMapEdgeIsRefused()
    {
        HexCell corner = grid.GetCell(0, 0);
        corner.AddRoad(HexDirection.W);
        Assert.False(corner.HasRoads);
    }

    [Fact]
    public void SpecialIndexIsRefusedWithARiverAndRemovesRoads()
    {
        HexCell river = grid.At(4, 4);
        river.SetOutgoingRiver(HexDirection.E);
        // The river must come first: a cell that has one ignores the assignment and keeps 0,
        // whereas roads give way to it.
        river.SpecialIndex = 3;
        Assert.Equal(0, river.SpecialIndex);

        HexCell roads = grid.At(2, 6);
        roads.AddRoad(HexDirection.NE);
        roads.AddRoad(HexDirection.W);
        roads.SpecialIndex = 3;
        Assert.Equal(3, roads.SpecialIndex);
        Assert.False(roads.HasRoads);
        Assert.False(roads.GetNeighbor(HexDirection.NE)!.HasRoads);
        Assert.False(roads.GetNeighbor(HexDirection.W)!.HasRoads);
    }

    [Theory]
    [InlineData(0, 0, true)] // level
    [InlineData(1, 0, true)] // downhill
    [InlineData(0, 1, false)] // uphill
    [InlineData(2, 3, false)]
    public void RiversFlowOnlyDownhillOrLevel(int elevation, int neighbourElevation, bool flows)
    {
        HexCell cell = grid.At(4, 4), east = grid.At(5, 4);
        cell.Elevation = elevation;
        east.Elevation = neighbourElevation;
        cell.SetOutgoingRiver(HexDirection.E);
        Assert.Equal(flows, cell.HasOutgoingRiver);
        // The direction is compared only when an incoming river exists, so this one line also
        // covers the refused cases.
        Assert.Equal(flows, east.HasIncomingRiver && east.IncomingRiver == HexDirection.W);
    }

    [Fact]
    public void ARiverMayRiseIntoANeighbourLevelWithItsWater()
    {
        HexCell cell = grid.At(4, 4), east = grid.At(5, 4);
        east.Elevation = 2;
        // The ground rises from 0 to 2, which alone would refuse the river, but water at 2 is
        // exactly level with the neighbour. At 1 it no longer matches and the river goes.
        cell.WaterLevel = 2;
        cell.SetOutgoingRiver(HexDirection.E);
        Assert.True(cell.HasOutgoingRiver);

        cell.WaterLevel = 1; // no longer valid: both ends lose the river
        Assert.False(cell.HasOutgoingRiver);
        Assert.False(east.HasIncomingRiver);
    }

    [Fact]
    public void ARiverTowardItsIncomingEdgeReplacesTheIncomingRiver()
    {
        HexCell cell = grid.At(4, 4), east = grid.At(5, 4);
        east.SetOutgoingRiver(HexDirection.W);
        Assert.True(cell.HasIncomingRiver);

        // The incoming river uses this same edge, so it is removed from both cells first. The cell
        // is then left with a single river end, which is what the last two assertions rely on.
        cell.SetOutgoingRiver(HexDirection.E);

        Assert.False(cell.HasIncomingRiver);
        Assert.False(east.HasOutgoingRiver);
        Assert.Equal((true, HexDirection.E), (cell.HasOutgoingRiver, cell.OutgoingRiver));
        Assert.Equal((true, HexDirection.W), (east.HasIncomingRiver, east.IncomingRiver));
        Assert.True(cell.HasRiverBeginOrEnd);
        Assert.Equal(HexDirection.E, cell.RiverBeginOrEndDirection);
    }

    /// <summary>
    /// Here the river wins over a special index already set, the reverse of setting the index on a
    /// cell that has a river. Of the two roads just the one crossing the river's edge is lost.
    /// </summary>
    [Fact]
    public void SettingARiverClearsBothSpecialsAndTheRoadThroughItsEdge()
    {
        HexCell cell = grid.At(4, 4), east = grid.At(5, 4);
        cell.SpecialIndex = 1;
        east.SpecialIndex = 2;
        cell.SetOutgoingRiver(HexDirection.E);
        Assert.Equal((0, 0), (cell.SpecialIndex, east.SpecialIndex));

        HexCell roads = grid.At(1, 6), roadsEast = grid.At(2, 6);
        roads.AddRoad(HexDirection.E);
        roads.AddRoad(HexDirection.W);
        roads.SetOutgoingRiver(HexDirection.E);
        Assert.False(roads.HasRoadThroughEdge(HexDirection.E));
        Assert.False(roadsEast.HasRoadThroughEdge(HexDirection.W));
        Assert.True(roads.HasRoadThroughEdge(HexDirection.W));
    }

    [Fact]
    public void RaisingTheRiverMouthRemovesTheRiverOnBothEnds()
    {
        HexCell cell = grid.At(4, 4), east = grid.At(5, 4);
        cell.SetOutgoingRiver(HexDirection.E);
        // The river now would have to climb from 0 to 1, so changing the receiving cell removes it
        // from the sending one too.
        east.Elevation = 1;
        Assert.False(cell.HasRiver);
        Assert.False(east.HasRiver);
    }

    [Fact]
    public void RandomNeighbourOfABorderCellMayBeNone()
    {
        IRandomSource previous = GameRandom.Source;
        try
        {
            // The script yields west, then east. The corner has no western neighbour, so the first
            // draw gives null instead of drawing again. The random source is static and must be
            // put back even when an assertion fails.
            GameRandom.Source = new ScriptedRandom().Ints((int)HexDirection.W, (int)HexDirection.E);
            HexCell corner = grid.GetCell(0, 0);
            Assert.Null(corner.GetRandomNeighbor());
            Assert.Same(grid.GetCell(1, 0), corner.GetRandomNeighbor());
        }
        finally
        {
            GameRandom.Source = previous;
        }
    }

    [Fact]
    public void LocationsNeedFreeNeighboursWhileTheCampDoesNot()
    {
        HexCell cell = grid.At(4, 4), east = grid.At(5, 4);
        Assert.True(cell.CanPlaceLocation);
        east.Location = new MapPoint { Cell = east };
        Assert.False(cell.CanPlaceLocation);
        Assert.True(cell.CanPlaceCamp);

        // A river does not keep the camp out, but water above the ground does.
        cell.SetOutgoingRiver(HexDirection.W);
        Assert.True(cell.CanPlaceCamp);
        cell.WaterLevel = 1;
        Assert.False(cell.CanPlaceCamp);

        HexCell corner = grid.GetCell(0, 0); // empty neighbour slots do not count
        Assert.True(corner.CanPlaceLocation);
    }

    [Fact]
    public void DerivedHeightsFollowElevationAndWater()
    {
        HexCell cell = grid.At(4, 4);
        cell.Elevation = 2;
        cell.WaterLevel = 4;
        Assert.Equal((true, 4), (cell.IsUnderwater, cell.ViewElevation));
        // At 3 units a level, elevation 2 stands at 6: the stream bed lies 5.25 below that and the
        // river surface 1.5 below. The water surface follows the water level instead: 4 levels
        // make 12, less 1.5 gives 10.5.
        Assert.Equal((0.75f, 4.5f, 10.5f), (cell.StreamBedY, cell.RiverSurfaceY, cell.WaterSurfaceY));
    }

    /// <summary>
    /// Counts the reports of a changed view elevation; the other calls do nothing, which lets a
    /// cell run without a real texture.
    /// </summary>
    private sealed class RecordingShaderData : IHexCellShaderData
    {
        public int ViewElevationChanges;
        public void Initialize(int x, int z) { }
        public void SetDefaultFog(HexCell cell) { }
        public void RefreshTerrain(HexCell cell) { }
        public void RefreshVisibility(HexCell cell) { }
        public void ViewElevationChanged() => ViewElevationChanges++;
    }
}
