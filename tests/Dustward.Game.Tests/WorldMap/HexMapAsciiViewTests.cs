/*
 * Checks the text drawing of a hex map twice: on a small hand-built grid compared character by
 * character, and on the view's own sample, which must also remove its objects and put the shared
 * noise source back.
 */
using Dustward.Platform.Objects;
using Dustward.WorldMap;
using Dustward.WorldMap.Dev;

namespace Dustward.Game.Tests.WorldMap;

public class HexMapAsciiViewTests : MapTest
{
    [Fact]
    public void TheViewShowsTerrainTheTokenAndAPathWithItsHours()
    {
        HexGrid grid = NewGrid(5, 5, wrapping: false);
        grid.GetCell(2, 2).WaterLevel = 1;
        grid.GetCell(3, 2).Elevation = 1;
        grid.GetCell(4, 0).Elevation = 2;
        grid.GetCell(0, 4).Walled = true;
        grid.GetCell(3, 4).AddRoad(HexDirection.E);
        HexUnit token = NewUnit();
        token.Location = grid.GetCell(4, 3);
        grid.VehicleCellsPerHour = () => 2;
        Assert.True(grid.FindPath(grid.GetCell(0, 1), grid.GetCell(2, 3), token, creatingMap: false));

        // Rows run from the highest z down, the odd ones shifted by half a cell. At 2 cells per
        // hour the three steps (1,2), (1,3) and (2,3) print as *, 1 and 2, since the half-used
        // second hour is counted whole.
        string expected = string.Join('\n',
            "04 .#. ... ... .=. .=.",
            "03   ...  1   2  ...  @ ",
            "02 ...  *  ~~~ ::: ...",
            "01    0  ... ... ... ...",
            "00 ... ... ... ... ^^^",
            HexMapAsciiView.Legend,
            "");
        Assert.Equal(expected, HexMapAsciiView.Render(grid));
    }

    [Fact]
    public void TheSampleFindsItsWayAndLeavesNothingBehind()
    {
        string text = HexMapAsciiView.RenderSamplePath();
        Assert.StartsWith("hex map 20 x 15; path from (-3, -8, 11) to (13, -17, 4): 9 hours at 2 cells per hour\n", text);
        // The header, 15 map rows and the legend.
        Assert.Equal(1 + 15 + 1, text.Split('\n', StringSplitOptions.RemoveEmptyEntries).Length);
        Assert.Contains(" 9 ", text);
        Assert.Empty(EngineObject.FindObjectsOfType<HexGrid>(includeInactive: true));
        Assert.Empty(EngineObject.FindObjectsOfType<HexUnit>(includeInactive: true));
        Assert.Same(MapTestState.Noise, HexMetrics.noiseSource);
    }
}
