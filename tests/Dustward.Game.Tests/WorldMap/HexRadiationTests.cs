/*
 * Tests how radiation is spread over the hex map's blocks, shown as tinted icons, saved and
 * cleaned away. The constructor sets the icon template and builds a flat map, and the tests then
 * act on cells, on one block or on the whole grid. Cell state and the saved list in the world
 * stats are checked side by side, because laying and cleaning must change both. Randomness comes
 * from the global GameRandom.Source, which tests replace with scripted draws or a seeded
 * generator, so the order of draws in a script must match the order in which the code asks for
 * them.
 */
using System.Numerics;
using Dustward.Frame.Save;
using Dustward.MapPlay;
using Dustward.Platform.Objects;
using Dustward.Platform.Randomness;
using Dustward.Platform.Rendering;
using Dustward.Platform.Scenes;
using Dustward.Survivor.World;
using Dustward.WorldMap;

namespace Dustward.Game.Tests.WorldMap;

public sealed class HexRadiationTests : MapPlacementTest, IDisposable
{
    /// <summary>
    /// Field initialisers run before the base constructor, so this holds the source that was in
    /// place before any of the test's set-up.
    /// </summary>
    private readonly IRandomSource previousRandom = GameRandom.Source;

    private static readonly Template Icon = new("Icon", root => root.AddComponent<Billboard>());

    public HexRadiationTests()
    {
        Grid.RadiationSprite = Icon;
        BuildFlatMap(); // the blocks take the icon when they are made
    }

    /// <summary>
    /// Implemented explicitly so that disposal through the interface restores the global random
    /// source first; otherwise a script from one test would stay in place for the next.
    /// </summary>
    void IDisposable.Dispose()
    {
        GameRandom.Source = previousRandom;
        // Reaches the inherited Dispose, not this method: an explicit implementation can't be
        // called by its simple name, so there is no recursion.
        Dispose();
    }

    private HexCell Cell(int x, int z) => Grid.GetCell(x, z);

    // The draws: one for strength 5 (areas 2 and 3), then one for strength 2.
    [Theory]
    [InlineData(1, false, new[] { 25 }, 2)]
    [InlineData(1, false, new[] { 26 }, 1)]
    [InlineData(1, true, new[] { 45 }, 2)]
    [InlineData(2, false, new[] { 20 }, 5)]
    [InlineData(2, false, new[] { 21, 50 }, 2)]
    [InlineData(2, false, new[] { 21, 51 }, 1)]
    [InlineData(2, true, new[] { 40 }, 5)]
    [InlineData(2, true, new[] { 41, 70 }, 2)]
    [InlineData(3, false, new[] { 71, 80 }, 2)]
    [InlineData(3, false, new[] { 71, 81 }, 1)]
    [InlineData(3, true, new[] { 91, 99 }, 2)] // harsh area 3 never makes strength 1
    [InlineData(4, false, new int[0], 1)]
    public void StrengthFollowsTheAreaAndHarshRadiation(int area, bool harsh, int[] draws, int strength)
    {
        // The block knows the modifier in every row, but only the harsh rows make it active in the
        // save. The other rows thus show that the modifier has no effect until its Guid is listed.
        var modifier = new Difficulty { Guid = "harsh" };
        Grid.Chunks[0].HarshRadiation = modifier;
        if (harsh) Save._WorldStats.ActiveDifficulties.Add(modifier.Guid);
        var script = new ScriptedRandom().Ints(draws);
        GameRandom.Source = script;

        // Limits are inclusive, and harsh radiation raises them by 20. In area 2 a draw of 20
        // gives strength 5, while 21 leads to a second draw, where 50 gives 2 and 51 gives 1;
        // under harsh radiation 40 and 70 still pass.
        Assert.Equal(strength, Grid.Chunks[0].calculateRadiationStrength(area));
        // An empty script proves how many draws were made: two for 21 and 50 in area 2, for
        // instance.
        Assert.Equal(0, script.RemainingInts);
    }

    [Fact]
    public void ATrailSkipsWaterRadiatedCellsAndMapPointsButWalksOn()
    {
        HexGridChunk chunk = Grid.Chunks[0];
        // The three cells lie in a row going east, so a trail from the start meets the water, then
        // the map point, then cell (4, 0).
        HexCell start = chunk.cells[1], water = Cell(2, 0), point = Cell(3, 0);
        water.Elevation = -1;
        point.Location = new SceneObject("Point").AddComponent<MapPoint>();
        // 4 steps; cell 0 draws 9, cell 1 draws 10 and starts; each cell laid draws its strength (99: 1); each step walks E.
        GameRandom.Source = new ScriptedRandom().Ints(4, 9, 10, 99, (int)HexDirection.E, (int)HexDirection.E, (int)HexDirection.E, 99, (int)HexDirection.E);

        // Steps 2 and 3 land on the water and the map point, which use up a step and a direction
        // but no strength draw. That is why three E draws stand between the two 99s.
        chunk.RadiateChunk(0.1f);

        Assert.True(start.IsRadiated);
        Assert.False(water.IsRadiated);
        Assert.False(point.IsRadiated);
        Assert.True(Cell(4, 0).IsRadiated);
        // Only the start and cell (4, 0) are saved; a skipped cell must not leave an entry either.
        Assert.Equal(2, Save._WorldStats.RadiatedCells.Count);
    }

    [Fact]
    public void ABlockWhoseDrawsNeverHitTenGetsNoRadiation()
    {
        // One step count, then one failing draw for each cell of the block. No strengths or
        // directions follow, since no trail starts.
        GameRandom.Source = new ScriptedRandom().Ints([4, .. Enumerable.Repeat(3, HexGridChunk.CellCount)]);

        Grid.Chunks[0].RadiateChunk(0.1f);

        Assert.DoesNotContain(Cells, c => c.IsRadiated);
    }

    [Theory]
    [InlineData(1, 0f, 1f, 0f)]
    [InlineData(2, 1f, 0.92156863f, 0.015686275f)]
    [InlineData(5, 1f, 0f, 0f)]
    public void TheIconIsTintedByStrengthAndShowsOnlyWithTheRadar(int strength, float r, float g, float b)
    {
        HexCell cell = Cell(5, 5);
        // With loading false the cell also writes itself to the saved list, which the Single()
        // check below relies on.
        cell.AddRadiationSprite(strength, loading: false);

        Billboard sign = cell.radiationInstance!.GetComponent<Billboard>()!;
        // Strength 2 gives yellow: 0.92156863 is 235/255 and 0.015686275 is 4/255. Strength 1 is
        // green and strength 5 red.
        Assert.Equal(new Color(r, g, b, 1f), sign.Color);
        Assert.False(cell.radiationInstance.ActiveSelf);
        Assert.Equal(strength, cell.RadiationStrength);
        // The saved location holds the cell's three hex coordinates, not its position in the
        // scene.
        Assert.Equal(new RadiatedCellData { Location = new Vector3(cell.coordinates.X, cell.coordinates.Y, cell.coordinates.Z), Strength = strength },
            Save._WorldStats.RadiatedCells.Single());

        cell.IncreaseVisibility();
        Assert.True(cell.radiationInstance.ActiveSelf); // a lifted fog shows it until the next hour
        HexGameUI.RaiseClearAllRadiationIcons();
        Assert.False(cell.radiationInstance.ActiveSelf);
        cell.IncreaseVisibility(); // still in sight: revealed again, it shows again
        Assert.True(cell.radiationInstance.ActiveSelf);
        HexGameUI.RaiseClearAllRadiationIcons();
        Assert.False(cell.radiationInstance.ActiveSelf);
        // The event alone shows the icon; the saved flag is still unset here.
        HexGameUI.RaiseRadRadarBuilt();
        Assert.True(cell.radiationInstance.ActiveSelf);
        // Once the flag is set, the clearing event that hid the icon twice above leaves it
        // visible.
        Save._PlayerStats.BuiltRadRadar = true;
        HexGameUI.RaiseClearAllRadiationIcons();
        Assert.True(cell.radiationInstance.ActiveSelf);
    }

    [Fact]
    public void CleaningACellDropsItsFirstSavedEntryAndACleanCellDropsNothing()
    {
        HexCell cell = Cell(5, 5), other = Cell(6, 6);
        cell.AddRadiationSprite(2, loading: false);
        other.AddRadiationSprite(1, loading: false);
        // The list now holds cell, other, cell. Cleaning the cell must take out one entry, leaving
        // two; removing all matches would leave one.
        Save._WorldStats.RadiatedCells.Add(Save._WorldStats.RadiatedCells[0]);

        cell.RemoveRadiation();
        Cell(1, 1).RemoveRadiation();

        Assert.False(cell.IsRadiated);
        Assert.Null(cell.radiationInstance);
        Assert.Equal(0, cell.RadiationStrength);
        Assert.Equal(2, Save._WorldStats.RadiatedCells.Count);
    }

    [Fact]
    public void CleaningAroundACellCleansTheTwoRingsButNotTheCell()
    {
        HexCell centre = Cell(10, 7);
        foreach (HexCell cell in Cells) cell.AddRadiationSprite(1, loading: false);

        centre.RemoveRadiationAround();

        // The equality tests both ways: cells at distance 1 or 2 must be clean, while the centre
        // (distance 0) and those at 3 or more must still be radiated.
        Assert.All(Cells, c => Assert.Equal(c.coordinates.DistanceTo(centre.coordinates) is 1 or 2, !c.IsRadiated));
    }

    [Fact]
    public void CleaningAroundACellAtTheBorderStopsAtTheFirstMissingNeighbour()
    {
        HexCell corner = Cell(0, 0);
        // With the whole map radiated, a clean cell afterwards can only be the work of the call
        // under test.
        foreach (HexCell cell in Cells) cell.AddRadiationSprite(1, loading: false);

        corner.RemoveRadiationAround();

        // NE: the neighbour, the cell beyond it and the one east of that; E: the neighbour and the cell
        // beyond; the cell south-east of the eastern neighbour lies off the map, so the cleaning ends there.
        Assert.Equal(new[] { Cell(0, 1), Cell(1, 2), Cell(1, 1), Cell(1, 0), Cell(2, 0) }.OrderBy(c => c.Index),
            Cells.Where(c => !c.IsRadiated).OrderBy(c => c.Index));
    }

    [Fact]
    public void ASavedListComesBackAndEntriesOutsideTheMapAreSkipped()
    {
        HexCell cell = Cell(3, 4);
        Save._WorldStats.RadiatedCells.Add(new RadiatedCellData { Location = new Vector3(cell.coordinates.X, cell.coordinates.Y, cell.coordinates.Z), Strength = 5 });
        // The coordinates add up to zero, as hex coordinates must, so the entry is skipped for
        // lying off the map and not for being malformed.
        Save._WorldStats.RadiatedCells.Add(new RadiatedCellData { Location = new Vector3(400, -800, 400), Strength = 2 });

        Grid.LoadRadiatedCells();

        Assert.True(cell.IsRadiated);
        Assert.Equal(new Color(1f, 0f, 0f, 1f), cell.radiationInstance!.GetComponent<Billboard>()!.Color);
        Assert.Equal(1, Cells.Count(c => c.IsRadiated));
        Assert.Equal(2, Save._WorldStats.RadiatedCells.Count); // loading writes nothing
        Assert.True(Grid.CellsAreRadiated);
    }

    [Fact]
    public void LoadingOutsideTheGameMarksTheCellWithoutIconOrStrength()
    {
        // Game data and grid must outlive the scene change, because the cells and the saved list
        // are used after it.
        EngineObject.DontDestroyOnLoad(GameData.instance!.SceneObject);
        EngineObject.DontDestroyOnLoad(Grid.SceneObject);
        SceneManager.Register("Elsewhere", () => { });
        SceneManager.LoadScene("Elsewhere");
        LoopSteps.Frames();
        HexCell cell = Cell(3, 4);
        Save._WorldStats.RadiatedCells.Add(new RadiatedCellData { Location = new Vector3(cell.coordinates.X, cell.coordinates.Y, cell.coordinates.Z), Strength = 5 });

        Grid.LoadRadiatedCells();

        Assert.True(cell.IsRadiated);
        Assert.Null(cell.radiationInstance);
        // The saved strength is 5, yet the cell stays at 0: outside the game scene only the
        // radiated mark is set.
        Assert.Equal(0, cell.RadiationStrength);
    }

    [Fact]
    public void TheFirstPlacementWaitsForTheBuildAndSparesTheCamp_ANewDayLaysItAnew()
    {
        GameRandom.Source = new RandomGenerator(7);
        // Must be cleared before the map is built, since that build raises the event that starts
        // the wait.
        Generator.MapCreationComplete = false;
        BuildFlatMap(); // raises the grid's map-created event: the first placement starts waiting
        Build();
        LoopSteps.Frames();
        Assert.Empty(Save._WorldStats.RadiatedCells);

        Generator.MapCreationComplete = true;
        LoopSteps.Frames(2);

        Assert.True(Grid.CellsAreRadiated);
        Assert.NotEmpty(Save._WorldStats.RadiatedCells);
        Assert.Equal(Cells.Count(c => c.IsRadiated), Save._WorldStats.RadiatedCells.Count);
        // The check covers the two rings around the camp and leaves out the camp's own cell,
        // matching what cleaning around a cell does.
        Assert.DoesNotContain(Cells, c => c.IsRadiated && c.coordinates.DistanceTo(Generator.Camp!.coordinates) is 1 or 2);
        Assert.DoesNotContain(Cells, c => c.IsRadiated && (c.IsUnderwater || c.Location != null));

        // A copy is needed: comparing the live list with itself after the change would prove
        // nothing.
        List<RadiatedCellData> before = [.. Save._WorldStats.RadiatedCells];
        Grid.RecreateRadiation();

        Assert.NotEqual(before, Save._WorldStats.RadiatedCells);
        // Equal counts show that the old entries went away with the old radiation; had they
        // stayed, the list would be longer than the number of radiated cells.
        Assert.Equal(Cells.Count(c => c.IsRadiated), Save._WorldStats.RadiatedCells.Count);
    }
}
