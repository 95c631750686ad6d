/*
 * Checks that maps survive saving and loading, that unreadable files are refused, and that an old
 * format still loads. The constructor points DataFolder at a temporary folder, so MapFiles reads
 * and writes there. Cells turns a grid into one string per cell, and comparing two such lists
 * shows whether a load or a refusal left the map as expected. The old format is written byte by
 * byte and given to HexGrid.Load directly.
 */
using Dustward.Game.Tests.Frame.Save;
using Dustward.Platform.Objects;
using Dustward.Platform.Storage;
using Dustward.WorldMap;

namespace Dustward.Game.Tests.WorldMap;

public sealed class MapFilesTests : MapTest, IDisposable
{
    private readonly SaveTestFolder _folder = new();

    public MapFilesTests() => DataFolder.Configure(_folder.Path);

    public new void Dispose()
    {
        // The static setting is reset before its folder is disposed, so it does not keep pointing
        // there for later tests.
        DataFolder.Configure(null);
        _folder.Dispose();
        base.Dispose();
    }

    /// <summary>Everything a cell record holds, for every cell in index order.</summary>
    private static List<string> Cells(HexGrid grid) => Enumerable.Range(0, grid.cellCount).Select(i =>
    {
        HexCell c = grid.GetCell(i);
        string roads = string.Concat(Enumerable.Range(0, 6).Select(d => c.HasRoadThroughEdge((HexDirection)d) ? "1" : "0"));
        // A river's direction is recorded only if the river exists. The height Position.Y is
        // included to show that it is worked out again to the same value after loading.
        return $"{c.TerrainTypeIndex} {c.Elevation} {c.WaterLevel} {c.UrbanLevel} {c.FarmLevel} {c.PlantLevel} {c.SpecialIndex} {c.Walled} " +
               $"{(c.HasIncomingRiver ? c.IncomingRiver : null)} {(c.HasOutgoingRiver ? c.OutgoingRiver : null)} {roads} {c.IsExplored} {c.Position.Y}";
    }).ToList();

    private static HexGrid GeneratedGrid()
    {
        var grid = new SceneObject("Hex Grid").AddComponent<HexGrid>();
        grid.noiseSource = MapTestState.Noise;
        var generator = grid.SceneObject.AddComponent<HexMapGenerator>();
        (generator.grid, generator.testMap) = (grid, true);
        generator.GenerateMap(20, 15, wrapping: true);
        return grid;
    }

    [Fact]
    public void AMapComesBackFromItsFileCellByCellWithItsTokens()
    {
        HexGrid grid = GeneratedGrid();
        HexCell walled = grid.At(4, 4);
        (walled.Elevation, walled.WaterLevel) = (-2, 0); // sunken land: stored with its offset
        (walled.Walled, walled.UrbanLevel, walled.FarmLevel, walled.SpecialIndex) = (true, 2, 1, 0);
        walled.IsExplored = true;
        HexUnit.unitPrefab = new Template("Token", o => o.AddComponent<HexUnit>());
        grid.AddUnit(NewUnit(), grid.At(6, 6), 90f);
        // Without a river on the generated map the comparison would pass while saying nothing
        // about river bytes.
        Assert.Contains(Enumerable.Range(0, grid.cellCount), i => grid.GetCell(i).HasRiver);
        List<string> saved = Cells(grid);

        MapFiles.Save(grid, "round-trip");
        // A map of another size, without wrapping, replaces the saved one, so what matches
        // afterwards must have come from the file.
        grid.CreateMap(25, 20, wrapping: false);
        MapFiles.Load(grid, "round-trip");

        Assert.Equal((20, 15, true), (grid.cellCountX, grid.cellCountZ, grid.wrapping));
        Assert.Equal(saved, Cells(grid));
        Assert.Equal((90f, grid.At(6, 6)), (grid.Units.Single().Orientation, grid.Units.Single().Location));
        Assert.Equal(["round-trip"], MapFiles.Names());
    }

    [Theory]
    [InlineData(new byte[] { 6, 0, 0, 0 })]              // a newer game's file
    [InlineData(new byte[] { 255, 255, 255, 255 })]      // version -1
    [InlineData(new byte[] { 1, 0 })]                    // no version at all
    [InlineData(new byte[] { 5, 0, 0, 0, 20, 0, 0, 0 })] // cut short
    public void AFileOfAnUnknownVersionOrCutShortIsRefused(byte[] file)
    {
        HexGrid grid = NewGrid(20, 15, wrapping: false);
        grid.At(3, 3).Elevation = 4;
        List<string> before = Cells(grid);
        Directory.CreateDirectory(MapFiles.Folder);
        File.WriteAllBytes(Path.Combine(MapFiles.Folder, "odd" + MapFiles.Extension), file);

        Assert.Throws<InvalidDataException>(() => MapFiles.Load(grid, "odd"));

        // The first three files have 4, 4 and 2 bytes and fail at the version. The last has 8: its
        // version 5 is accepted and it ends after the width of 20, so nothing is claimed about the
        // map then.
        if (file.Length < 8) Assert.Equal(before, Cells(grid)); // refused before the map is touched
    }

    [Fact]
    public void AnOldFileKeepsItsPlainElevationAndRiverBytesAndHasNoExploredFlag()
    {
        // Starts out wrapping, so the check below shows that loading a file without the flag turns
        // it off.
        HexGrid grid = NewGrid(20, 15, wrapping: true);
        var stream = new MemoryStream();
        using (var writer = new BinaryWriter(stream, System.Text.Encoding.UTF8, leaveOpen: true))
        {
            // The stream begins with the map's size, as the version is passed to Load as the
            // header argument.
            writer.Write(20);
            writer.Write(15);
            for (int i = 0; i < 20 * 15; i++)
            {
                // terrain, elevation (no offset before version 4), water, urban, farm, plant, special, walled
                writer.Write(new byte[] { 1, 2, 0, 0, 0, 0, 0, 0 });
                // 131 is 128 + 3: the high bit says there is a river and 3 is the direction SW.
                // The 0 written next means no outgoing river.
                writer.Write(i == 0 ? (byte)131 : (byte)0); // incoming river from SW
                writer.Write((byte)0);
                // Each direction has one bit, counted from NE at bit 0, so 0b10 is E.
                writer.Write(i == 0 ? (byte)0b10 : (byte)0); // a road through E
            }
            writer.Write(0); // no tokens
        }
        stream.Position = 0;

        Assert.True(grid.Load(new BinaryReader(stream), header: 2)); // before the explored flag and the wrap flag
        HexCell first = grid.GetCell(0);
        Assert.False(grid.wrapping);
        Assert.Equal((2, true, HexDirection.SW, true, false), (first.Elevation, first.HasIncomingRiver, first.IncomingRiver, first.HasRoadThroughEdge(HexDirection.E), first.IsExplored));
        // Load must use up the stream exactly: 8 bytes of size, 300 cells of 11 bytes and 4 for
        // the token count make 3312. Reading an explored flag by mistake would shift each later
        // cell.
        Assert.Equal(stream.Length, stream.Position);
    }
}
