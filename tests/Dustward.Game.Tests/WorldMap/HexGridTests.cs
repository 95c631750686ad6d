/*
 * Tests the grid that owns the map: which sizes it accepts, how it cuts cells into blocks and
 * columns, how neighbours are linked, and how cells are found by coordinates or position. Further
 * tests cover moving columns under a camera on a wrapping map, and the batching of block rebuilds
 * into one per frame. NewGrid returns a grid with its map built, and FrameLoop.Step runs the work
 * put off to the frame. Wrap size, noise, the grid instance and the MapCreated event are static,
 * so the tests set or restore them explicitly.
 */
using System.Numerics;
using Dustward.Platform.Logging;
using Dustward.Platform.Objects;
using Dustward.Platform.Timing;
using Dustward.WorldMap;

namespace Dustward.Game.Tests.WorldMap;

public class HexGridTests : MapTest
{
    /// <summary>
    /// Both counts must be positive multiples of five, the side length of a block. The cases break
    /// one condition at a time: 24 and 21 are no multiples, 0 and -5 are but are not positive.
    /// </summary>
    [Theory]
    [InlineData(24, 20)]
    [InlineData(25, 21)]
    [InlineData(0, 20)]
    [InlineData(-5, 20)]
    [InlineData(25, 0)]
    public void AnUnsupportedSizeIsRefusedAndKeepsTheOldMap(int x, int z)
    {
        HexGrid grid = NewGrid(10, 10, wrapping: false);
        HexCell before = grid.GetCell(0);
        var errors = new List<string>();
        // Keeps errors only, so other log output cannot disturb the exact comparison below.
        // Log.Written is static, which is why the handler is removed in a finally block.
        void Capture(LogLevel level, string message) { if (level == LogLevel.Error) errors.Add(message); }
        Log.Written += Capture;
        try
        {
            Assert.False(grid.CreateMap(x, z, wrapping: false));
        }
        finally
        {
            Log.Written -= Capture;
        }
        Assert.Equal(["Unsupported map size."], errors);
        Assert.Equal((10, 10, 100), (grid.cellCountX, grid.cellCountZ, grid.cellCount));
        // The very same cell object is still there, so the size is refused before anything of the
        // old map is torn down.
        Assert.Same(before, grid.GetCell(0));
    }

    [Theory]
    [InlineData(25, 20, 5, 4)]
    [InlineData(40, 30, 8, 6)]
    public void AMapIsCutIntoColumnsAndBlocksOfFive(int x, int z, int chunksX, int chunksZ)
    {
        HexGrid grid = NewGrid(x, z, wrapping: true);
        Assert.Equal((chunksX, chunksZ), (grid.ChunkCountX, grid.ChunkCountZ));
        Assert.Equal(chunksX, grid.Columns.Count);
        Assert.Equal(chunksX * chunksZ, grid.Chunks.Count);
        Assert.Equal(x * z, grid.cellCount);
        // The link has to hold in both directions: a cell listed by a block must name that block
        // as its own.
        Assert.All(grid.Chunks, chunk => Assert.All(chunk.cells, c => Assert.Same(chunk, c.chunk)));
        Assert.All(grid.Columns, column => Assert.Same(grid.Transform, column.Parent));
        // A wrapping map publishes its width in cells as the wrap size that coordinates use from
        // then on.
        Assert.Equal(x, HexMetrics.wrapSize);
    }

    [Fact]
    public void ACellLiesInTheBlockAndColumnOfItsOffset()
    {
        HexGrid grid = NewGrid(40, 30, wrapping: false);
        HexCell cell = grid.GetCell(12, 7);
        // Cell (12, 7) lies in block 12 / 5 = 2, 7 / 5 = 1, and a row has eight blocks, so the
        // index is 10. Inside the block it sits at (12 - 10, 7 - 5) = (2, 2).
        Assert.Same(grid.Chunks[2 + 1 * 8], cell.chunk);
        Assert.Same(cell, grid.Chunks[10].cells[2 + 2 * 5]);
        Assert.Equal((2, 12 + 7 * 40), (cell.ColumnIndex, cell.Index));
        Assert.Same(grid.Columns[2], cell.chunk!.Transform.Parent);
        Assert.Equal(HexCoordinates.FromOffsetCoordinates(12, 7), cell.coordinates);
        // Row 7 is odd and shifted by half a cell: 7 x 0.5 - 7 / 2 = 0.5. The height is taken from
        // the cell itself, so only x and z are checked.
        Assert.Equal(new Vector3((12 + 0.5f) * HexMetrics.innerDiameter, cell.Position.Y, 7 * 15f), cell.Position);
        Assert.Equal(0, HexMetrics.wrapSize);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void NeighboursAreLinkedBothWaysAndAcrossTheSeamOnlyWhenWrapping(bool wrapping)
    {
        HexGrid grid = NewGrid(40, 30, wrapping);
        // Odd rows are shifted east. The south-east neighbour of the last cell in row 3 is
        // therefore one column further, column 40, which is column 0 of row 2 when wrapping.
        // Likewise the south-west neighbour of row 2's first cell is column -1, which becomes 39
        // in row 1.
        HexCell lastOfRow3 = grid.GetCell(39, 3), firstOfRow2 = grid.GetCell(0, 2);
        HexCell firstOfRow2Sw = grid.GetCell(39, 1), lastOfRow2 = grid.GetCell(39, 2);

        Assert.Same(wrapping ? firstOfRow2 : null, lastOfRow3.GetNeighbor(HexDirection.SE));
        Assert.Same(wrapping ? firstOfRow2Sw : null, firstOfRow2.GetNeighbor(HexDirection.SW));
        Assert.Same(wrapping ? firstOfRow2 : null, lastOfRow2.GetNeighbor(HexDirection.E));

        // Every link is the cell one axial step away, found through the coordinates' own wrap rule.
        (int dx, int dz)[] steps = [(0, 1), (1, 0), (1, -1), (0, -1), (-1, 0), (-1, 1)]; // NE .. NW
        for (int i = 0; i < grid.cellCount; i++)
        {
            HexCell cell = grid.GetCell(i);
            for (HexDirection d = HexDirection.NE; d <= HexDirection.NW; d++)
            {
                var (dx, dz) = steps[(int)d];
                // Gives null beyond the map's edge, so the comparison also proves that border
                // cells have no link there.
                HexCell? expected = grid.GetCell(new HexCoordinates(cell.coordinates.X + dx, cell.coordinates.Z + dz));
                Assert.Same(expected, cell.GetNeighbor(d));
            }
        }
    }

    /// <summary>
    /// The column needs its own check, because a plain row-major index would hide the error: column
    /// -1 in row 6 gives 6 x 40 - 1 = 239, a valid index that belongs to the last cell of row 5.
    /// </summary>
    [Theory]
    [InlineData(0, -1)] // row below the map
    [InlineData(0, 30)] // row above
    [InlineData(-4, 6)] // offset column -1
    [InlineData(37, 6)] // offset column 40
    public void CoordinatesOutsideTheMapFindNoCell(int x, int z)
    {
        HexGrid grid = NewGrid(40, 30, wrapping: false);
        Assert.Null(grid.GetCell(new HexCoordinates(x, z)));
    }

    [Fact]
    public void AGridWhoseMapIsNotBuiltYetFindsNoCell()
    {
        // A world being set up asks for its camp cell before its map exists.
        var grid = new SceneObject("Hex Grid").AddComponent<HexGrid>();
        // The cell counts are the component's defaults. The lookup has to return null although
        // these counts suggest that a map is there.
        Assert.Null(grid.GetCell(new HexCoordinates(grid.cellCountX / 3, grid.cellCountZ / 2)));
    }

    [Fact]
    public void EveryCellIsFoundByItsCoordinatesAndItsCentre()
    {
        HexGrid grid = NewGrid(20, 15, wrapping: true);
        for (int i = 0; i < grid.cellCount; i++)
        {
            HexCell cell = grid.GetCell(i);
            Assert.Same(cell, grid.GetCell(cell.coordinates));
            Assert.Same(cell, grid.GetCell(cell.Position));
            // A point one map width further east is the same place on a wrapping map.
            Assert.Same(cell, grid.GetCell(cell.Position + new Vector3(20 * HexMetrics.innerDiameter, 0f, 0f)));
        }
    }

    /// <summary>
    /// Cells on the rim are not explorable. The first and last row are rim in both cases, as the
    /// map wraps only from east to west; the outer columns stop being rim once they join.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void OnlyInnerCellsAreExplorable(bool wrapping)
    {
        HexGrid grid = NewGrid(20, 15, wrapping);
        Assert.False(grid.GetCell(5, 0).Explorable);
        Assert.False(grid.GetCell(5, 14).Explorable);
        Assert.True(grid.GetCell(5, 7).Explorable);
        Assert.Equal(wrapping, grid.GetCell(0, 7).Explorable);
        Assert.Equal(wrapping, grid.GetCell(19, 7).Explorable);
    }

    [Fact]
    public void CenterMapMovesFarColumnsAcrossTheSeamOnlyWhenTheCameraColumnChanges()
    {
        HexGrid grid = NewGrid(40, 30, wrapping: true);
        // Eight block columns of five cells make up the 40 cells of the map's width.
        float width = 8 * HexMetrics.chunkWidth;

        grid.CenterMap(0.5f * HexMetrics.chunkWidth); // column 0: columns 5..7 go west
        // The columns are spread around the camera's one: with the camera over column 0, columns
        // up to 4 stay to the east and 5 to 7 are nearer when placed one map width west.
        Assert.Equal([0f, 0f, 0f, 0f, 0f, -width, -width, -width], grid.Columns.Select(c => c.LocalPosition.X));

        grid.CenterMap(7.2f * HexMetrics.chunkWidth); // column 7: columns 0..2 go east
        Assert.Equal([width, width, width, 0f, 0f, 0f, 0f, 0f], grid.Columns.Select(c => c.LocalPosition.X));

        // A mark that placing the columns again would overwrite, so its survival shows that
        // nothing was moved.
        grid.Columns[4].LocalPosition = new Vector3(1f, 0f, 0f);
        grid.CenterMap(7.9f * HexMetrics.chunkWidth); // still column 7: nothing moves
        Assert.Equal(1f, grid.Columns[4].LocalPosition.X);

        HexCell west = grid.GetCell(0, 5);
        Assert.Same(west, grid.GetCell(grid.GetWorldPosition(west)));
        // Position stays relative to the cell's column, while GetWorldPosition adds the column's
        // shift. Column 0 currently sits one width to the east, and the lookup above still returns
        // the same cell.
        Assert.Equal(west.Position.X + width, grid.GetWorldPosition(west).X, 3);
    }

    [Fact]
    public void ANewMapReplacesEveryColumnAndRecentresOnTheNextCall()
    {
        HexGrid grid = NewGrid(40, 30, wrapping: true);
        Transform oldColumn = grid.Columns[0];
        // Makes the grid remember column 0 as the camera's; the last part of the test depends on
        // this.
        grid.CenterMap(0f);
        Assert.True(grid.CreateMap(20, 15, wrapping: true));
        // The old columns are gone after a frame has run, so the child count is taken after it: 20
        // / 5 = 4 columns.
        FrameLoop.Step(0.02f);
        Assert.False(oldColumn.IsAlive());
        Assert.Equal(4, grid.Transform.ChildCount);

        grid.Columns[1].LocalPosition = new Vector3(5f, 0f, 0f);
        grid.CenterMap(0f); // the column under the camera was forgotten: the columns are placed again
        Assert.Equal(0f, grid.Columns[1].LocalPosition.X);
    }

    [Fact]
    public void ManyRefreshesInOneFrameRebuildABlockOnce()
    {
        // Each block's event counts its rebuilds, so the dictionary shows which blocks were
        // rebuilt as well as how often.
        HexGrid grid = NewGrid(20, 15, wrapping: false);
        var rebuilds = new Dictionary<HexGridChunk, int>();
        foreach (HexGridChunk chunk in grid.Chunks)
            chunk.Rebuilding += c => rebuilds[c] = rebuilds.GetValueOrDefault(c) + 1;

        FrameLoop.Step(0.02f); // a new map builds every block once
        Assert.Equal(grid.Chunks.Count, rebuilds.Count);
        Assert.All(rebuilds.Values, n => Assert.Equal(1, n));

        rebuilds.Clear();
        FrameLoop.Step(0.02f);
        // A frame without changes must not rebuild anything.
        Assert.Empty(rebuilds);

        HexGridChunk inner = grid.GetCell(7, 7).chunk!; // block (1, 1): offset cells 5..9, 5..9
        // Four edits to three cells, none on the rim of their block, so no neighbouring block is
        // affected and a single rebuild is enough.
        grid.GetCell(7, 7).Elevation = 1;
        grid.GetCell(6, 6).PlantLevel = 2;
        grid.GetCell(8, 7).UrbanLevel = 1;
        grid.GetCell(7, 7).WaterLevel = 3;
        Assert.Empty(rebuilds); // nothing before the frame's end
        FrameLoop.Step(0.02f);
        Assert.Equal(new Dictionary<HexGridChunk, int> { [inner] = 1 }, rebuilds);

        rebuilds.Clear();
        HexCell edge = grid.GetCell(5, 7); // on the west edge of block (1, 1)
        edge.Elevation = 2;
        FrameLoop.Step(0.02f);
        // A change of height also alters the edges shared with neighbours. The western neighbour
        // (4, 7) belongs to block (0, 1), so that block has to follow.
        Assert.Equal([inner, grid.GetCell(4, 7).chunk!], rebuilds.Keys.ToHashSet());
        Assert.All(rebuilds.Values, n => Assert.Equal(1, n));
    }

    [Fact]
    public void ShowUIHidesAndShowsEveryBlocksLabels()
    {
        HexGrid grid = NewGrid(10, 10, wrapping: false);
        grid.ShowUI(false);
        Assert.All(grid.Chunks, c => Assert.False(c.LabelsVisible));
        grid.ShowUI(true);
        Assert.All(grid.Chunks, c => Assert.True(c.LabelsVisible));
    }

    [Fact]
    public void TheGridPublishesItselfAndHandsTheNoiseOverOnItsFirstFrame()
    {
        // Emptied first, so that a non-null value later can only come from the grid.
        HexMetrics.noiseSource = null;
        var template = new Template("Token", o => o.AddComponent<HexUnit>());
        var grid = new SceneObject("Hex Grid").AddComponent<HexGrid>();
        grid.noiseSource = MapTestState.Noise;
        grid.unitPrefab = template;
        grid.seed = 4;
        // The instance is available as soon as the component is added, before any frame has run.
        Assert.Same(grid, HexGrid.Instance);

        FrameLoop.Step(0.02f);

        Assert.Same(MapTestState.Noise, HexMetrics.noiseSource);
        Assert.Same(template, HexUnit.unitPrefab);
        // Sampled before the table is filled again by hand. The same seed gives the same values,
        // so equality shows that the grid used its own seed of 4.
        HexHash fromGrid = HexMetrics.SampleHashGrid(new Vector3(40f, 0f, 80f));
        HexMetrics.InitializeHashGrid(4);
        Assert.Equal(HexMetrics.SampleHashGrid(new Vector3(40f, 0f, 80f)), fromGrid);
    }

    [Fact]
    public void MapCreatedIsRaisedForEveryNewMap()
    {
        var created = new List<HexGrid>();
        void OnCreated(HexGrid g) => created.Add(g);
        HexGrid.MapCreated += OnCreated;
        try
        {
            HexGrid grid = NewGrid(10, 10, wrapping: false);
            // Refused, as 11 is not a multiple of five. The list therefore holds one entry, from
            // the map that NewGrid built.
            grid.CreateMap(11, 10, wrapping: false);
            Assert.Equal([grid], created);
        }
        finally
        {
            HexGrid.MapCreated -= OnCreated;
        }
    }
}
