using System.Globalization;
using System.Text;
using Dustward.Platform.Objects;

namespace Dustward.WorldMap.Dev;

/// <summary>
/// A developer's text view of the map: one three-character field per cell, north at the top, odd
/// rows shifted half a cell east as on the map. A cell shows its label first (the hour marks of a
/// shown path), then a path highlight, a token, and otherwise its terrain.
/// </summary>
public static class HexMapAsciiView
{
    public const string Legend = "legend: . level 0   : level 1   ^ level 2+   ~ water   = road   # walled   @ token   * path   n hours";

    public static string Render(HexGrid grid)
    {
        var text = new StringBuilder();
        for (int z = grid.cellCountZ - 1; z >= 0; z--)
        {
            text.Append(z.ToString("00", CultureInfo.InvariantCulture)).Append(' ');
            if ((z & 1) == 1) text.Append("  ");
            for (int x = 0; x < grid.cellCountX; x++)
            {
                text.Append(Field(grid.GetCell(x, z)));
                if (x < grid.cellCountX - 1) text.Append(' ');
            }
            text.Append('\n');
        }
        text.Append(Legend).Append('\n');
        return text.ToString();
    }

    private static string Field(HexCell cell)
    {
        string label = cell.GetText();
        if (label.Length > 0) return label.Length >= 3 ? label[..3] : label.PadLeft(2).PadRight(3);
        if (cell.IsHighlighted) return " * ";
        if (cell.Unit != null) return " @ ";
        if (cell.IsUnderwater) return "~~~";
        char ground = cell.Elevation <= 0 ? '.' : cell.Elevation == 1 ? ':' : '^';
        char marker = cell.Walled ? '#' : cell.HasRoads ? '=' : ground;
        return $"{ground}{marker}{ground}";
    }

    /// <summary>
    /// Builds the small tutorial-sized map with a lake, a ridge, a walled town and a road, finds the
    /// token's way across it at two cells per hour and prints it. Leaves no objects behind.
    /// </summary>
    public static string RenderSamplePath()
    {
        NoiseImage noise = HexMetrics.noiseSource ?? NoiseImage.LoadShipped();
        var gridObject = new SceneObject("Hex Grid (text view)");
        var tokenObject = new SceneObject("Token (text view)");
        int previousWrapSize = HexMetrics.wrapSize;
        NoiseImage? previousNoise = HexMetrics.noiseSource;
        try
        {
            HexMetrics.noiseSource = noise;
            var grid = gridObject.AddComponent<HexGrid>();
            grid.noiseSource = noise;
            MapDimensions size = MapSizeTable.LoadShipped().Get(MapSize.small);
            grid.CreateMap(size.x, size.z, wrapping: false);
            ShapeSampleTerrain(grid);

            HexUnit token = tokenObject.AddComponent<HexUnit>();
            const int cellsPerHour = 2;
            grid.VehicleCellsPerHour = () => cellsPerHour;
            HexCell from = grid.GetCell(2, 11), to = grid.GetCell(15, 4);
            token.Location = from;
            bool found = grid.FindPath(from, to, token, creatingMap: false);

            string summary = found
                ? $"path from {from.coordinates} to {to.coordinates}: {to.GetText()} hours at {cellsPerHour} cells per hour"
                : $"no path from {from.coordinates} to {to.coordinates}";
            return $"hex map {grid.cellCountX} x {grid.cellCountZ}; {summary}\n{Render(grid)}";
        }
        finally
        {
            EngineObject.DestroyImmediate(tokenObject);
            EngineObject.DestroyImmediate(gridObject);
            HexMetrics.wrapSize = previousWrapSize;
            HexMetrics.noiseSource = previousNoise;
        }
    }

    private static void ShapeSampleTerrain(HexGrid grid)
    {
        // A lake in the middle.
        foreach (var (x, z) in new[] { (8, 6), (9, 6), (10, 6), (8, 7), (9, 7), (10, 7), (11, 7), (9, 8), (10, 8) })
            grid.GetCell(x, z).WaterLevel = 1;
        // A ridge north-west of it: hills around a cliff top.
        for (int z = 8; z <= 12; z++)
        {
            grid.GetCell(5, z).Elevation = 1;
            grid.GetCell(6, z).Elevation = z == 10 ? 2 : 1;
        }
        // A walled town in the south-east, entered by a road from the west.
        foreach (var (x, z) in new[] { (14, 3), (15, 3), (14, 4), (15, 4) })
            grid.GetCell(x, z).Walled = true;
        HexCell roadCell = grid.GetCell(10, 3);
        for (int i = 0; i < 4; i++)
        {
            roadCell.AddRoad(HexDirection.E);
            roadCell = roadCell.GetNeighbor(HexDirection.E)!;
        }
    }
}
