/*
 * Loads the developer map as a real scene, lets it run, then reads cells, fog texels and chunk
 * meshes to prove that the map shows the terrain features it is meant to show. Rivers and the road
 * are walked cell by cell along the courses in `MapTestMap`, so the map data and the built grid
 * must agree. A second test needs no scene: it loads the map shaders and checks that they expose
 * the property names the map code sets.
 */
using Dustward.Platform.Rendering;
using Dustward.Platform.Scenes;
using Dustward.Platform.Timing;
using Dustward.Scenes.Dev;
using Dustward.WorldMap;

namespace Dustward.Game.Tests.WorldMap;

public class MapTestSceneTests : DrawnMapTest
{
    [Fact]
    public void TheDeveloperMapHasEveryLevelWaterPlantsARiverARoadAndThreeFogStates()
    {
        SceneManager.Register(MapTestSceneBuilder.SceneName, MapTestSceneBuilder.Build);
        SceneManager.LoadScene(MapTestSceneBuilder.SceneName);
        // The checks below want built meshes and exact fog values, so the scene runs for 80 frames
        // before anything is read.
        for (int i = 0; i < 80; i++) Frame();

        HexGrid grid = HexGrid.Instance!;
        var data = (HexCellShaderData)grid.cellShaderData!;
        var cells = Enumerable.Range(0, grid.cellCount).Select(i => grid.GetCell(i)).ToList();
        // Sorted distinct elevations must equal 0 to 6 exactly, so a missing level fails and so
        // does a stray 7.
        Assert.Equal(Enumerable.Range(0, 7), cells.Select(c => c.Elevation).Distinct().Order());
        Assert.Contains(cells, c => c.IsUnderwater);
        // The count comes first because `All` is true for an empty list, which would let a cell
        // without plants pass.
        Assert.Contains(cells, c => c.Features.Count > 0 && c.Features.All(f => f.ActiveSelf));
        Assert.Equal(5, cells.Select(c => c.TerrainTypeIndex).Distinct().Count());
        // Unexplored, explored out of sight, and in the token's sight.
        var fog = cells.Select(c => (data.GetTexel(c).r, data.GetTexel(c).g)).ToHashSet();
        // Red carries sight and green exploration: an explored cell out of sight is (0, 255),
        // while an unexplored one holds 30 in both channels, not 0.
        Assert.Contains(((byte)30, (byte)30), fog);
        Assert.Contains(((byte)0, (byte)255), fog);
        Assert.Contains(((byte)255, (byte)255), fog);
        Assert.All(grid.Chunks, c => Assert.True(c.terrain!.Mesh.TriangleCount > 0));

        // Each river runs its whole course into the lake, where one falls and both have their
        // mouths; the road runs unbroken over its bridge.
        foreach (var ((x, z), course) in MapTestMap.Rivers)
        {
            // The outflow is checked before each step, so after the last direction `river` is the
            // cell the course ends in, which must be under water.
            HexCell river = grid.GetCell(x, z);
            foreach (HexDirection d in course)
            {
                Assert.True(river.HasOutgoingRiver && river.OutgoingRiver == d, $"the river stops at {river.coordinates}");
                river = river.GetNeighbor(d)!;
            }
            Assert.True(river.IsUnderwater);
        }
        for (int i = 1; i < MapTestMap.Road.Length; i++)
        {
            HexCell from = grid.GetCell(MapTestMap.Road[i - 1].X, MapTestMap.Road[i - 1].Z);
            // Both halves are needed: a road must cross the edge, and the cell behind that edge
            // must be the next one listed, or a side branch could pass for the route.
            Assert.Contains(Enumerable.Range(0, 6), d => from.HasRoadThroughEdge((HexDirection)d) &&
                from.GetNeighbor((HexDirection)d) == grid.GetCell(MapTestMap.Road[i].X, MapTestMap.Road[i].Z));
        }
        Assert.Equal(2 * 5, grid.Chunks.Sum(c => c.estuaries!.Mesh.TriangleCount)); // two mouths of two quads and a triangle
        Assert.Contains(grid.Chunks, c => c.features!.Container!.Children.Any(f => f.SceneObject.Name.StartsWith("Bridge")));
        // A unit normal with a Y below 0.5 belongs to a surface tilted more than 60 degrees from
        // level, which flat river water does not have.
        Assert.Contains(grid.Chunks, c => c.rivers!.Mesh.Normals.ToArray().Any(n => MathF.Abs(n.Y) < 0.5f)); // the fall
        // The water moves with the game's time.
        Assert.Equal(GameTime.Time, Shader.Globals.GetFloat(HexFlowClock.TimeName), 4);
    }

    [Theory]
    [InlineData(HexMapShaders.Terrain, new[] { "_TerrainColor0", "_TerrainColor4", "_FogOfWarColor", "_VisibleGlow" })]
    [InlineData(HexMapShaders.Water, new[] { "_ShoreColor", "_FogOfWarColor", "_VisibleGlow", HexFlowClock.TimeName })]
    [InlineData(HexMapShaders.River, new[] { "_FoamColor", "_FogOfWarColor", "_VisibleGlow", HexFlowClock.TimeName })]
    [InlineData(HexMapShaders.Road, new[] { "_VisibleGlow" })]
    [InlineData(HexMapShaders.Estuary, new[] { "_ShoreColor", "_RiverColor", "_FogOfWarColor", "_VisibleGlow", HexFlowClock.TimeName })]
    public void TheMapShadersLoadAndReadTheCellDataAndTheirMaterialValues(string shader, string[] values)
    {
        ShaderProgramInfo info = new ShaderLibrary().Get(shader).Info;
        Assert.Contains(info.Properties, u => u.Name == HexCellShaderData.TextureName && u.Kind == ShaderValueKind.Texture);
        Assert.Contains(info.Properties, u => u.Name == HexCellShaderData.TexelSizeName && u.Kind == ShaderValueKind.Vector);
        foreach (string value in values) Assert.Contains(info.Properties, u => u.Name == value);
    }
}
