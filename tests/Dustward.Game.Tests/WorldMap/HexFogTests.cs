/*
 * Covers the fog over map cells: how a cell's visibility and explored state drive its texel in the
 * cell data texture, and how reveals are saved and restored. It also covers cell lookup by ray and
 * features on explored ground. Tests change a cell and then step frames until HexCellShaderData
 * disables itself, which means no transition is pending. In the texels, red stands for being in
 * sight, green for being explored and alpha for the terrain type. Save index, loaded scene, shader
 * globals and the developer board are static, so tests set what they depend on.
 */
using System.Numerics;
using Dustward.Frame.Dev;
using Dustward.Frame.Save;
using Dustward.Platform.Objects;
using Dustward.Platform.Physics;
using Dustward.Platform.Rendering;
using Dustward.Platform.Scenes;
using Dustward.Platform.Timing;
using Dustward.Scenes;
using Dustward.WorldMap;

namespace Dustward.Game.Tests.WorldMap;

public class HexFogTests : DrawnMapTest
{
    /// <summary>A grid that has had its first frame (so it carries its cell data texture) and a map whose cells have had theirs.</summary>
    private static HexGrid NewFoggedGrid(HexMapLook? look = null)
    {
        // Order matters: the noise must be set before the first frame, in which the grid hands it
        // over, and the chunk template before CreateMap builds blocks from it. The second frame
        // then gives the new cells their first one.
        var grid = new SceneObject("Hex Grid").AddComponent<HexGrid>();
        grid.noiseSource = MapTestState.Noise;
        if (look != null) grid.chunkPrefab = HexChunkTemplate.Create(look);
        Frame();
        Assert.True(grid.CreateMap(10, 10, wrapping: false));
        Frame();
        return grid;
    }

    /// <summary>
    /// The grid's field is asserted to hold exactly this type, which exposes the texel and
    /// transition members the tests read.
    /// </summary>
    private static HexCellShaderData DataOf(HexGrid grid) => Assert.IsType<HexCellShaderData>(grid.cellShaderData);

    private static void FramesUntilStill(HexCellShaderData data)
    {
        // The data component switches itself off once it has nothing left to move. The cap of 100
        // frames turns a transition that never ends into a failed assertion instead of a hang.
        for (int i = 0; i < 100 && data.Enabled; i++) Frame();
        Assert.False(data.Enabled);
    }

    [Fact]
    public void TheGridPublishesItsCellTextureOnItsFirstFrameAndNewCellsStartHidden()
    {
        HexGrid grid = NewFoggedGrid();
        HexCellShaderData data = DataOf(grid);

        Assert.Same(grid, data.Grid);
        Assert.Same(data.Texture, Shader.Globals.GetTexture(HexCellShaderData.TextureName));
        // Laid out as 1 / width, 1 / height, width, height, so a shader can go from cell indices
        // to texture coordinates: 1 / 10 = 0.1.
        Assert.Equal(new Vector4(0.1f, 0.1f, 10, 10), Shader.Globals.GetVector(HexCellShaderData.TexelSizeName));
        // A texel holds the state of one cell; bilinear filtering would blend it with its
        // neighbours' values.
        Assert.Equal(FilterMode.Point, data.Texture!.Filter);
        Assert.All(Enumerable.Range(0, grid.cellCount), i => Assert.Equal(new Color32(30, 30, 0, 0), data.GetTexel(grid.GetCell(i))));

        grid.GetCell(4, 4).TerrainTypeIndex = 3;
        // Alpha carries the terrain index unscaled and is written at once, without a frame in
        // between.
        Assert.Equal(3, data.GetTexel(grid.GetCell(4, 4)).a);
    }

    [Fact]
    public void ARevealedCellEndsExploredButNotInSightAndTransitionsOnlyOnce()
    {
        HexGrid grid = NewFoggedGrid();
        HexCellShaderData data = DataOf(grid);
        HexCell cell = grid.GetCell(4, 4);

        cell.IncreaseVisibility();
        Assert.True(cell.explored);
        Assert.Equal(1, cell.visibility);
        Assert.Equal(1, data.TransitioningCount);
        cell.IncreaseVisibility(); // already visible: nothing changes
        Assert.Equal((1, 1), (cell.visibility, data.TransitioningCount));
        FramesUntilStill(data);

        // Nobody keeps the cell in sight, so the reset after the reveal closed it again; it stays explored.
        Assert.Equal(0, cell.visibility);
        // Red ends at 0, below the 30 of an undiscovered cell, while green has climbed to 255.
        Assert.Equal(new Color32(0, 255, 30, 0), data.GetTexel(cell));

        cell.IncreaseVisibility(); // revealed again: the state moves, the texel does not
        Assert.Equal(1, cell.visibility);
        // An explored cell has no texel transition left to make, so a repeated reveal queues none.
        Assert.Equal(0, data.TransitioningCount);
        FramesUntilStill(data);
        Assert.Equal(new Color32(0, 255, 30, 0), data.GetTexel(cell));
    }

    [Fact]
    public void ATokenKeepsTheCellsInItsSightVisible()
    {
        HexGrid grid = NewFoggedGrid();
        HexCellShaderData data = DataOf(grid);
        HexCell home = grid.GetCell(5, 5);
        grid.AddUnit(NewUnit(), home, 0f);
        // Adding the unit is followed by an explicit request, and the recount itself runs during
        // the frames stepped below.
        data.ViewElevationChanged(); // asks for a recount of every viewer
        FramesUntilStill(data);

        // Red stays at 255 here, in contrast to a reveal without a viewer, where it falls to 0.
        // The corner cell checked next lies outside the unit's sight and keeps its starting texel.
        Assert.Equal(new Color32(255, 255, 30, 0), data.GetTexel(home));
        Assert.Equal(new Color32(30, 30, 0, 0), data.GetTexel(grid.GetCell(0, 0)));
    }

    [Fact]
    public void TransitionsMoveAtLeastOneStepPerFrameAndASecondViewerIsOnlyCountedOut()
    {
        HexGrid grid = NewFoggedGrid();
        HexCellShaderData data = DataOf(grid);
        HexCell cell = grid.GetCell(4, 4);

        cell.IncreaseVisibility();
        // Without the minimum of one step, very short frames would add nothing and the transition
        // would not end. Red moves from 30 towards 0 and green from 30 towards 255, giving 29 and
        // 31.
        FrameLoop.Step(0.001f); // 0.255 steps truncate to 0 and are raised to 1
        Assert.Equal(new Color32(29, 31, 30, 0), data.GetTexel(cell));
        FramesUntilStill(data);

        HexCell watched = grid.GetCell(6, 6);
        // Written directly to the field, so no transition starts. Going from 2 to 1 leaves the
        // cell visible, hence the unchanged texel and the empty count.
        watched.visibility = 2;
        Color32 before = data.GetTexel(watched);
        watched.DecreaseVisibility();
        Assert.Equal(1, watched.visibility);
        Assert.Equal(before, data.GetTexel(watched));
        Assert.Equal(0, data.TransitioningCount);
    }

    [Theory]
    [InlineData(true, 0)]  // the metrics lost their noise: the grid hands its own over and clears every viewer
    [InlineData(false, 2)] // the metrics still hold noise: enabling again changes nothing
    public void EnablingTheGridAgainResetsTheFogOnlyWhenItHandsTheNoiseOverAgain(bool noiseLost, int visibilityAfter)
    {
        HexGrid grid = NewFoggedGrid();
        HexCellShaderData data = DataOf(grid);
        HexCell seen = grid.GetCell(4, 4);
        // The map was created without wrapping, so the wrap size is 0 until a hand-over writes the
        // grid's width of 10. That makes the hand-over detectable afterwards.
        grid.wrapping = true; // only a hand-over writes the wrap size of the grid's map
        grid.Enabled = false;
        // Pending work is finished first; otherwise the checks at the end could not tell an old
        // pass from one started by enabling the grid.
        FramesUntilStill(data);
        seen.visibility = 2;
        seen.explored = true;
        // The missing noise is what makes the grid hand its own over again when it is enabled.
        if (noiseLost) HexMetrics.noiseSource = null;

        grid.Enabled = true;

        Assert.Equal(visibilityAfter, seen.visibility);
        Assert.Equal(noiseLost ? 10 : 0, HexMetrics.wrapSize);
        Assert.NotNull(HexMetrics.noiseSource);
        // Clearing the viewers does not take back what has been explored.
        Assert.True(seen.explored);
        // The cleared cell goes through its fog transition on the texture's next pass.
        Assert.Equal(noiseLost, data.Enabled);
        // One, because this was the only cell given viewers that could be cleared.
        Assert.Equal(noiseLost ? 1 : 0, data.TransitioningCount);
    }

    [Fact]
    public void InitializingAgainClearsEveryTexelAndStopsEveryTransition()
    {
        HexGrid grid = NewFoggedGrid();
        HexCellShaderData data = DataOf(grid);
        // Leaves a running transition and a non-zero terrain index behind, so both kinds of state
        // have something to clear.
        grid.GetCell(4, 4).IncreaseVisibility();
        grid.GetCell(4, 4).TerrainTypeIndex = 2;

        data.Initialize(10, 10);
        Assert.Equal(0, data.TransitioningCount);
        // The texels are fully zero after this call, not the 30s with which new cells start.
        Assert.All(Enumerable.Range(0, grid.cellCount), i => Assert.Equal(default, data.GetTexel(grid.GetCell(i))));
    }

    /// <summary>
    /// A save entry needs three things at once: the game scene, a reveal that is not part of
    /// loading, and a cell that was not explored before. The second reveal in the test covers the
    /// last of these.
    /// </summary>
    [Theory]
    [InlineData(SceneNames.Game, false, 1)]
    [InlineData(SceneNames.Game, true, 0)] // loading: the cell came from the list
    [InlineData("MapTest", false, 0)]     // outside the game the save is not touched
    public void ARevealInTheGameIsSavedOnceAndNotWhileLoading(string scene, bool loading, int saved)
    {
        // Registered with an empty builder, so the scene contributes no objects of its own.
        SceneManager.Register(scene, () => { });
        SceneManager.LoadScene(scene);
        Frame();
        var model = new SceneObject("Model").AddComponent<GameData>();
        model._SaveData._GameSaves.Add(new GameSaves());
        // ChosenSave is looked up through this static index, here the one save just added.
        GameData.GameSaveIndex = 0;
        HexGrid grid = NewFoggedGrid();
        HexCell cell = grid.GetCell(4, 3);

        cell.IncreaseVisibility(loading);
        FramesUntilStill(DataOf(grid));
        cell.IncreaseVisibility(loading); // its visibility was cleared, so this is a second reveal

        List<Vector3> uncovered = model.ChosenSave!._WorldStats.UncoveredCells;
        Assert.Equal(saved, uncovered.Count);
        // Stored as a cube vector. Offset cell (4, 3) has X = 4 - 3 / 2 = 3 and Z = 3, so the
        // entry is (3, -6, 3).
        if (saved > 0) Assert.Equal(new Vector3(cell.coordinates.X, -cell.coordinates.X - cell.coordinates.Z, cell.coordinates.Z), uncovered[0]);
    }

    [Fact]
    public void SavedUncoveredCellsAreRevealedAgainAndACellListedTwiceIsFine()
    {
        var model = new SceneObject("Model").AddComponent<GameData>();
        var save = new GameSaves();
        model._SaveData._GameSaves.Add(save);
        GameData.GameSaveIndex = 0;
        HexGrid grid = NewFoggedGrid();
        HexCell cell = grid.GetCell(4, 3);
        var cube = new Vector3(cell.coordinates.X, -cell.coordinates.X - cell.coordinates.Z, cell.coordinates.Z);
        // Both the repeated entry and the one outside the map have to pass without an exception.
        save._WorldStats.UncoveredCells.AddRange([cube, cube, new Vector3(99, -99, 99)]); // the last is off the map

        grid.LoadUncoveredCells();
        Assert.True(cell.explored);
        // Restoring must not append to the list it reads, or the save would grow with each load.
        Assert.Equal(3, save._WorldStats.UncoveredCells.Count);
    }

    [Fact]
    public void TheDeveloperSwitchRevealsEveryCellOfAMapStartingInTheBoardsFirstFrameOnly()
    {
        var grid = new SceneObject("Hex Grid").AddComponent<HexGrid>();
        grid.noiseSource = MapTestState.Noise;
        Frame();
        try
        {
            Assert.True(grid.CreateMap(10, 10, wrapping: false));
            // Added before the next frame, so the board's first frame is also the first one of the
            // new map's cells.
            new SceneObject("Dev").AddComponent<DevCheatMachine>().HideAllFog = true;
            Frame();
            Assert.All(Enumerable.Range(0, grid.cellCount), i => Assert.True(grid.GetCell(i).explored));

            // The board has removed its object by now: cells of a later map keep their fog.
            Assert.True(grid.CreateMap(10, 10, wrapping: false));
            Frame();
            Assert.All(Enumerable.Range(0, grid.cellCount), i => Assert.False(grid.GetCell(i).explored));
        }
        finally
        {
            // The static reference outlives the test and would point to a removed board.
            DevCheatMachine.instance = null;
        }
    }

    [Fact]
    public void FeaturesOfAnExploredCellAreShownAfterARebuildOutOfSight()
    {
        var plant = new Template("plant", root =>
        {
            var r = root.AddComponent<MeshRenderer>();
            r.Mesh = ProceduralMeshes.Box(Vector3.One);
            r.Material = new Material();
        });
        // One model serves all three density classes. The hash values are not constant here, so
        // the test asks for some features and not for a number.
        HexGrid grid = NewFoggedGrid(PlainLook([new(plant), new(plant), new(plant)]));
        HexCell cell = grid.GetCell(4, 4), other = grid.GetCell(6, 6);
        cell.IncreaseVisibility();
        FramesUntilStill(DataOf(grid));
        // The precondition for what follows: the cell is explored but no longer in sight when its
        // features are rebuilt.
        Assert.Equal(0, cell.visibility);

        cell.PlantLevel = 3;
        other.PlantLevel = 3;
        Frame();
        Assert.NotEmpty(cell.Features);
        Assert.All(cell.Features, f => Assert.True(f.ActiveSelf));
        // The counterpart: features of a cell that was never revealed stay inactive after the same
        // rebuild.
        Assert.All(other.Features, f => Assert.False(f.ActiveSelf));
    }

    [Fact]
    public void ARayFindsTheCellUnderItsHitOnTheTerrainAndNoneWhenItMisses()
    {
        HexGrid grid = NewFoggedGrid(PlainLook());
        HexCell target = grid.GetCell(3, 6);
        target.Elevation = 2;
        // The raised terrain exists for rays only after this frame has rebuilt the block.
        Frame();

        Vector3 above = grid.GetWorldPosition(target) + new Vector3(0f, 50f, 0f);
        Assert.Same(target, grid.GetCell(new Ray(above, -Vector3.UnitY)));
        // Slanted from the west at the raised cell's top: it passes over the low ground and meets the raised cell.
        Vector3 west = grid.GetWorldPosition(target) + new Vector3(-40f, 20f, 0f);
        Assert.Same(target, grid.GetCell(new Ray(west, grid.GetWorldPosition(target) - west)));
        Assert.Null(grid.GetCell(new Ray(above, Vector3.UnitY)));
    }
}
