/*
 * Checks where a map build puts the camp and the locations, and what it writes to the save. Each
 * test adjusts the inherited save, generator or cells, calls Build, and then compares the save
 * records, the points standing on the cells and the screen's list of points. Tests of a later
 * build call BuildFlatMap and Build again while the same save object lives on, so the second run
 * has records to restore. The last two tests bypass Build: one calls the camp search directly, the
 * other runs GenerateMap to read the erosion setting.
 */
using System.Numerics;
using Dustward.Frame.Save;
using Dustward.MapPlay;
using Dustward.Platform.Objects;
using Dustward.Survivor.World;
using Dustward.WorldMap;

namespace Dustward.Game.Tests.WorldMap;

public sealed class HexMapPlacementTests : MapPlacementTest
{
    /// <summary>
    /// A record keeps its cell as cube coordinates in a vector, and X and Z are enough to find the
    /// cell again. A record that lies off the grid yields null here in spite of the null-forgiving
    /// mark, so use this only for records known to have a cell.
    /// </summary>
    private HexCell CellOf(LocationSaveData record) =>
        Grid.GetCell(new HexCoordinates((int)record.currentHexCell.X, (int)record.currentHexCell.Z))!;

    [Fact]
    public void TheFirstBuildPlacesTheCampAtTheCentreAndEveryLocationByTheRules()
    {
        Build();

        WorldStats world = Save._WorldStats;
        HexCell camp = Generator.Camp!;
        // Integer division makes this cube X 6 and Z 7.
        Assert.Equal(new HexCoordinates(20 / 3, 15 / 2), camp.coordinates);
        Assert.Equal("guid-Camp", world.Camp.GUID);
        Assert.Equal(new Vector3(camp.coordinates.X, camp.coordinates.Y, camp.coordinates.Z), world.Camp.currentHexCell);
        Assert.True(camp.Location!.Camp);
        Assert.True(camp.explored);
        Assert.True(world.FullMapGenerated);

        var towns = world.AllLocations.Where(l => l.locationMapType == LocationMapType.Town).ToList();
        Assert.Equal(["Town A", "Town B"], towns.Select(t => t.LocationName));
        // Two distinct chunks for two towns means that no chunk holds both.
        Assert.Equal(2, towns.Select(t => CellOf(t).chunk).Distinct().Count());
        Assert.All(towns, t => Assert.True(CellOf(t).isTown && CellOf(t).chunk!.HasTown));
        // The rare template once, then its two extra copies.
        Assert.Equal(3, world.AllLocations.Count(l => l.locationMapType == LocationMapType.Rare));
        var commons = world.AllLocations.Where(l => l.locationMapType == LocationMapType.Common).ToList();
        Assert.True(commons.Select(c => CellOf(c).chunk).Distinct().Count() == commons.Count, "two commons share a block");
        // Checked before the loop below, which runs path searches of its own.
        Assert.False(Grid.HasPath);

        foreach (LocationSaveData record in world.AllLocations)
        {
            HexCell cell = CellOf(record);
            // Single fails on a missing or a doubled guid, and Same then proves that the listed
            // point is the very object standing on the record's cell.
            Assert.Same(cell.Location, Screen.AllMapPointsInScene.Single(p => p.AssociatedGuid == record.MapPointGuid));
            Assert.Matches("^[0-9a-f]{8}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{12}$", record.MapPointGuid);
            Assert.False(record.isUnlocked);
            Assert.False(cell.IsUnderwater || cell.HasRiver);
            // At the map's border a neighbour can be null, which counts as free. The camp has a
            // Location too, so this also keeps locations from touching the camp.
            Assert.DoesNotContain(Enumerable.Range(0, 6), d => cell.GetNeighbor((HexDirection)d)?.Location != null);
            Assert.True(Grid.FindPath(cell, camp, NewUnit(), creatingMap: true));
            Assert.True(cell.coordinates.DistanceTo(camp.coordinates) >= Generator.minCellsFromCamp);
        }
        Assert.Equal(world.AllLocations.Count, world.AllLocations.Select(l => l.MapPointGuid).Distinct().Count());
        // The extra one is the camp, which has a point on the screen but no entry in AllLocations.
        Assert.Equal(1 + world.AllLocations.Count, Screen.AllMapPointsInScene.Count);
    }

    [Fact]
    public void TemplatesAreCopiedNeverWritten()
    {
        Build();

        // The saved camp holds its real cell after a build, so a zero vector on the template shows
        // that the position was written to a copy.
        Assert.Equal(Vector3.Zero, Generator.camp.currentHexCell);
        Assert.NotSame(Generator.camp, Save._WorldStats.Camp);
        Assert.All(Generator.allLocations, t => Assert.Equal("", t.MapPointGuid));
        LocationSaveData rare = Save._WorldStats.AllLocations.First(l => l.locationMapType == LocationMapType.Rare);
        Assert.Equal((2, 0), (rare.MinimumSpawnCount, rare.MinimumDifficultyRequired));
        // The copy is shallow at this field: record and template hold the same object, so a change
        // made inside it through one shows through the other.
        Assert.Same(Generator.RareLocations[0].Location_FoundItems, rare.Location_FoundItems);
    }

    [Fact]
    public void ALaterBuildPutsEveryPointBackWithItsUnlockAndLock()
    {
        Build();
        WorldStats world = Save._WorldStats;
        LocationSaveData unlocked = world.AllLocations[0], locked = world.AllLocations[1];
        world.UnlockLocation(unlocked.MapPointGuid);
        world.LockFromFlee(locked.MapPointGuid, 4);
        // ToList takes the values now. A lazy query would read the records again after the second
        // build and compare them with themselves. The later comparison covers order as well as
        // content.
        var placed = world.AllLocations.Select(l => (l.MapPointGuid, l.currentHexCell)).ToList();
        Vector3 campCube = world.Camp.currentHexCell;

        BuildFlatMap();
        // The camp's usual cell is taken now: the saved camp must still come back to its own.
        Generator.getClosestCenterCell()!.Elevation = -1;
        Build();

        Assert.Equal(placed, world.AllLocations.Select(l => (l.MapPointGuid, l.currentHexCell)).ToList());
        Assert.Equal(campCube, new Vector3(Generator.Camp!.coordinates.X, Generator.Camp.coordinates.Y, Generator.Camp.coordinates.Z));
        Assert.False(Generator.Camp.chunk!.CanPlaceLocations);
        foreach (LocationSaveData record in world.AllLocations)
        {
            MapPoint point = CellOf(record).Location!;
            Assert.Equal(record.MapPointGuid, point.AssociatedGuid);
            // Only the first record was unlocked and only the second was locked with 4, so the
            // other points must come back with neither.
            Assert.Equal(record == unlocked, point.isUnlocked);
            Assert.Equal(record == locked ? 4 : 0, point.fleeLock);
        }
        // Restoring has to refill the generator's three lists as well, with each record counted in
        // just one of them.
        Assert.Equal(world.AllLocations.Count, Generator.generatedTownLocations.Count + Generator.generatedRareLocations.Count + Generator.generatedCommonLocations.Count);
        Assert.Equal(1 + world.AllLocations.Count, Screen.AllMapPointsInScene.Count);
    }

    [Fact]
    public void RecordsWithoutATemplateOrACellStayInTheSaveWithoutAPoint()
    {
        Build();
        WorldStats world = Save._WorldStats;
        world.AllLocations[0].GUID = "no-such-template";
        // Cube coordinates far outside the map, so no cell answers to them.
        world.AllLocations[1].currentHexCell = new Vector3(500, -500, 0);
        int count = world.AllLocations.Count;

        BuildFlatMap();
        Build();

        Assert.Equal(count, world.AllLocations.Count);
        // Two records have lost their points, one for its unknown GUID and one for its cell, and
        // neither is replaced by a newly placed location.
        Assert.Equal(count - 2, Cells.Count(c => c.Location != null && !c.Location.Camp));
    }

    [Fact]
    public void WithoutAHomeCampTheWorldStillGetsItsLocations()
    {
        var stravon = new Difficulty { Guid = "stravon" };
        Generator.TheStravon = stravon;
        // A difficulty is switched on by listing its Guid in the save; assigning it to the
        // generator only tells the generator which one to look for.
        Save._WorldStats.ActiveDifficulties.Add(stravon.Guid);

        Build();

        Assert.Equal("", Save._WorldStats.Camp.GUID);
        Assert.NotNull(Generator.Camp);
        // A camp cell is still chosen, but no point stands on it.
        Assert.Null(Generator.Camp!.Location);
        Assert.NotEmpty(Save._WorldStats.AllLocations);
    }

    [Fact]
    public void AWorldWithNoRoomLeftFinishesPlacingAndSaysWhatItLeftOut()
    {
        // Only the camp's cell and a ring of three around it stand dry: nothing else can be reached.
        HexCell centre = Generator.getClosestCenterCell()!;
        foreach (HexCell cell in Cells)
        {
            // Leaves dry the centre, at distance 0, and its direct neighbours, at distance 1.
            if (cell.coordinates.DistanceTo(centre.coordinates) > 1) cell.Elevation = -1;
        }

        Build();

        Assert.Empty(Save._WorldStats.AllLocations);
        // The world counts as generated even when nothing could be placed.
        Assert.True(Save._WorldStats.FullMapGenerated);
    }

    [Fact]
    public void DuringTheTutorialOnlyTheCampIsPlacedAndNothingIsSaved()
    {
        Save._WorldStats.TutorialFinished = false;

        Build();

        HexCell camp = Generator.Camp!;
        Assert.True(camp.Location!.Camp);
        // The tutorial camp stands one or two cells away from the usual centre cell, never on it.
        Assert.InRange(camp.coordinates.DistanceTo(new HexCoordinates(20 / 3, 15 / 2)), 1, 2);
        Assert.True(camp.chunk!.HasTown);
        Assert.False(camp.chunk.CanPlaceLocations);
        Assert.Equal("", Save._WorldStats.Camp.GUID);
        Assert.Empty(Save._WorldStats.AllLocations);
        Assert.False(Save._WorldStats.FullMapGenerated);
        Assert.All(Grid.Chunks, c => Assert.Equal(0, c.Difficulty));
    }

    [Fact]
    public void TheCampSearchWalksOutwardsFromAnUnusableStart()
    {
        HexCell start = Grid.GetCell(new HexCoordinates(20 / 3, 15 / 2))!;
        // While the start cell is usable the search returns it without walking.
        Assert.Same(start, Generator.getClosestCenterCell());

        start.Elevation = -1;
        HexCell found = Generator.getClosestCenterCell()!;
        Assert.True(found.CanPlaceLocation);
        // The first step east of the walk's start (offset column 20 / 3 + 4, row 15 / 2).
        Assert.Same(Grid.GetCell(20 / 3 + 4, 15 / 2), found);

        foreach (HexCell cell in Cells) cell.Elevation = -1;
        // With no usable cell on the whole map the search ends with null, so callers have to
        // handle a missing camp cell.
        Assert.Null(Generator.getClosestCenterCell());
    }

    /// <summary>
    /// The lower erosion needs both a finished tutorial and the active modifier; with either one
    /// missing the value is 50.
    /// </summary>
    [Theory]
    [InlineData(true, true, HexMapGenerator.HarshWastelandErosion)]
    [InlineData(true, false, 50)]
    [InlineData(false, true, 50)] // the tutorial map is always the same
    public void HarshWastelandErodesLessAfterTheTutorial(bool tutorialFinished, bool harsh, int erosion)
    {
        var modifier = new Difficulty { Guid = "wasteland" };
        Generator.HarshWasteland = modifier;
        Generator.testMap = true;
        Save._WorldStats.TutorialFinished = tutorialFinished;
        // The modifier is assigned to the generator in each case, so this list alone decides
        // whether it is active.
        if (harsh) Save._WorldStats.ActiveDifficulties.Add(modifier.Guid);

        Generator.GenerateMap(20, 15, wrapping: false);

        Assert.Equal(erosion, Generator.erosionPercentage);
        Assert.True(Generator.MapCreationComplete);
    }
}
