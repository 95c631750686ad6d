/*
 * Exercises the map editor's brush without a pointer. The constructor builds a 10 by 10 grid and a
 * woken editor, and the tests set the editor's fields and call EditCell directly. For a drag,
 * previousCell is set first, then ValidateDrag works out whether and in which direction the stroke
 * crosses an edge, and EditCell uses that result.
 */
using Dustward.Platform.Objects;
using Dustward.Platform.Rendering;
using Dustward.WorldMap;

namespace Dustward.Game.Tests.WorldMap;

public sealed class HexMapEditorTests : MapTest
{
    private readonly HexGrid grid;
    private readonly Material terrain = new(ShaderNames.Lit, "Terrain");
    private readonly HexMapEditor editor;

    public HexMapEditorTests()
    {
        grid = NewGrid(10, 10, wrapping: false);
        terrain.EnableKeyword(HexMapEditor.ShowGridKeyword);
        var o = new SceneObject("Editor");
        // The object stays inactive while the terrain material is assigned, because waking is when
        // the editor switches the grid keyword off. The keyword was turned on above so that the
        // change shows.
        o.SetActive(false);
        editor = o.AddComponent<HexMapEditor>();
        editor.terrainMaterial = terrain;
        o.SetActive(true);
    }

    [Fact]
    public void WakingHidesTheGridAndTurnsOnEditModeAndTheDefaultsApplyOnlyElevationAndWater()
    {
        Assert.False(terrain.IsKeywordEnabled(HexMapEditor.ShowGridKeyword));
        Assert.True(Shader.IsKeywordEnabled(HexMapEditor.EditModeKeyword));
        HexCell cell = grid.At(3, 3);
        (cell.TerrainTypeIndex, cell.PlantLevel) = (2, 1);
        (editor.activeElevation, editor.activeWaterLevel, editor.activePlantLevel) = (3, 1, 3);

        editor.EditCell(cell);

        Assert.Equal((3, 1, 2, 1), (cell.Elevation, cell.WaterLevel, cell.TerrainTypeIndex, cell.PlantLevel));
    }

    [Fact]
    public void ADragToANeighbourLaysARoadOrARiverFromTheCellItLeft()
    {
        (editor.applyElevation, editor.applyWaterLevel) = (false, false);
        editor.SetRoadMode((int)OptionalToggle.Yes);
        editor.SetWalledMode((int)OptionalToggle.Yes);
        HexCell from = grid.At(3, 3), to = from.GetNeighbor(HexDirection.E)!;

        editor.previousCell = from;
        editor.ValidateDrag(to);
        // EditCell is given the cell entered, but the road starts in the cell left, along
        // dragDirection.
        editor.EditCell(to);

        Assert.Equal((true, HexDirection.E), (editor.isDrag, editor.dragDirection));
        Assert.True(from.HasRoadThroughEdge(HexDirection.E));
        Assert.True(to.Walled);

        // A river the same way: the road it would cross gives way.
        editor.SetRoadMode((int)OptionalToggle.Ignore);
        editor.SetRiverMode((int)OptionalToggle.Yes);
        editor.EditCell(to);
        Assert.Equal((true, HexDirection.E, false), (from.HasOutgoingRiver, from.OutgoingRiver, from.HasRoadThroughEdge(HexDirection.E)));

        editor.ValidateDrag(grid.GetCell(0)); // not a neighbour: no drag
        Assert.False(editor.isDrag);
        // Removing a river needs no drag; the brushed cell is enough.
        editor.SetRiverMode((int)OptionalToggle.No);
        editor.EditCell(from);
        Assert.False(from.HasRiver);
    }
}
