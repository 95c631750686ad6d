/*
 * Simulates clouds and moisture over the grid, then uses the result to lay rivers and lakes and to
 * give each cell a terrain type, and land cells a plant level too. CreateClimate fills the climate
 * list by cell index. CreateRivers reads it to weigh possible sources and may raise water levels
 * and lower cells on the way. SetTerrainType combines moisture with DetermineTemperature and looks
 * up a biome, so it needs the finished climate and has to follow the rivers to see their lakes and
 * banks. The steps share the grid, cellCount, waterLevel and elevationMaximum, which must be set
 * beforehand.
 */
using System.Runtime.CompilerServices;
using Dustward.Frame.Util;
using Dustward.Platform.Randomness;

namespace Dustward.WorldMap;

// Climate, rivers and lakes, and the terrain type and plants that temperature and moisture give each cell.
public sealed partial class HexMapGenerator
{
    /// <summary>
    /// A mutable struct: reading it from a list gives a copy, so a changed value takes effect only
    /// once it is written back to its index.
    /// </summary>
    public struct ClimateData
    {
        public float clouds, moisture;
    }

    /// <summary>A terrain type index (0 to 4) and a plant level (0 to 3).</summary>
    public readonly struct Biome(int terrain, int plant)
    {
        public readonly int terrain = terrain, plant = plant;
    }

    /// <summary>A value belongs to the first band whose entry it is below; one not below any entry to band 3.</summary>
    public static readonly float[] temperatureBands = [0.1f, 0.3f, 0.6f];
    /// <summary>
    /// Entries must ascend and number three, because the biome index reserves exactly four moisture
    /// columns per temperature row.
    /// </summary>
    public static readonly float[] moistureBands = [0.12f, 0.28f, 0.85f];

    /// <summary>Indexed temperature band × 4 + moisture band, coldest and driest first.</summary>
    public static readonly Biome[] biomes =
    [
        new(0, 0), new(4, 0), new(4, 0), new(4, 0),
        new(0, 0), new(2, 0), new(2, 1), new(2, 2),
        new(0, 0), new(1, 0), new(1, 1), new(1, 2),
        new(0, 0), new(1, 1), new(1, 2), new(1, 3),
    ];

    public float startingMoisture = 0.1f;
    /// <summary>
    /// On land the share of moisture that turns to cloud each cycle; under water a fixed amount of
    /// cloud added each cycle.
    /// </summary>
    public float evaporationFactor = 0.5f;
    public float precipitationFactor = 0.25f;
    /// <summary>
    /// Share of a cell's moisture per cycle if all six neighbours lie lower; each lower neighbour
    /// takes a sixth of it.
    /// </summary>
    public float runoffFactor = 0.25f;
    public float seepageFactor = 0.125f;
    /// <summary>The direction the wind comes from.</summary>
    public HexDirection windDirection = HexDirection.NW;
    /// <summary>
    /// Weight of the downwind neighbour against 1 for each of the other five; at 1 clouds spread
    /// evenly.
    /// </summary>
    public float windStrength = 4f;
    public int riverPercentage = 10;
    public float extraLakeProbability = 0.25f;
    public float lowTemperature;
    public float highTemperature = 1f;
    public HemisphereMode hemisphere = HemisphereMode.Both;
    public float temperatureJitter = 0.1f;

    private int temperatureJitterChannel;
    /// <summary>
    /// Trades places with nextClimate after each cycle, so a reference to either list should not be
    /// held across CreateClimate.
    /// </summary>
    private List<ClimateData> climate = [];
    private List<ClimateData> nextClimate = [];
    /// <summary>
    /// Scratch list for one river step. A direction entered several times is that many times as
    /// likely to be drawn.
    /// </summary>
    private readonly List<HexDirection> flowDirections = [];

    /// <summary>The climate the last generation ended with, by cell index.</summary>
    public IReadOnlyList<ClimateData> Climate => climate;

    /// <summary>The band of a value: the first whose entry it is below, 3 when it is below none.</summary>
    public static int Band(float value, float[] bands)
    {
        int band = 0;
        while (band < bands.Length && value >= bands[band]) band++;
        return band;
    }

    // --- Climate ---

    private void CreateClimate()
    {
        climate.Clear();
        nextClimate.Clear();
        var initialData = new ClimateData { moisture = startingMoisture };
        var clearData = new ClimateData();
        for (int i = 0; i < cellCount; i++)
        {
            climate.Add(initialData);
            nextClimate.Add(clearData);
        }

        // Within a cycle cells read climate and add to nextClimate, and the swap then makes the
        // sums current. EvolveClimate zeroes each entry it has read, so the list swapped back in
        // is empty again.
        for (int cycle = 0; cycle < 40; cycle++)
        {
            for (int i = 0; i < cellCount; i++)
                EvolveClimate(i);
            (climate, nextClimate) = (nextClimate, climate);
        }
    }

    // Run 192,000 times on the largest map in the load's one frame: compiled optimised at once rather than after warming up.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private void EvolveClimate(int cellIndex)
    {
        HexCell cell = grid!.GetCell(cellIndex);
        ClimateData cellClimate = climate[cellIndex];

        if (cell.IsUnderwater)
        {
            cellClimate.moisture = 1f;
            cellClimate.clouds += evaporationFactor;
        }
        else
        {
            float evaporation = cellClimate.moisture * evaporationFactor;
            cellClimate.moisture -= evaporation;
            cellClimate.clouds += evaporation;
        }

        float precipitation = cellClimate.clouds * precipitationFactor;
        cellClimate.clouds -= precipitation;
        cellClimate.moisture += precipitation;

        // Higher cells hold less cloud and the excess falls as moisture. With elevationMaximum 8,
        // a view elevation of 4 allows 1 - 4/9, about 0.56.
        float cloudMaximum = 1f - cell.ViewElevation / (elevationMaximum + 1f);
        if (cellClimate.clouds > cloudMaximum)
        {
            cellClimate.moisture += cellClimate.clouds - cloudMaximum;
            cellClimate.clouds = cloudMaximum;
        }

        HexDirection mainDispersalDirection = windDirection.Opposite();
        // The shares add up to the whole cloud: at strength 4 the downwind neighbour gets 4/9 and
        // the other five 1/9 each. A share towards a missing neighbour at the map edge is lost.
        float cloudDispersal = cellClimate.clouds * (1f / (windStrength + 5f));
        // Runoff and seepage are fixed before the loop, so the order of the neighbours does not
        // change what each one gets.
        float runoff = cellClimate.moisture * runoffFactor * (1f / 6f);
        float seepage = cellClimate.moisture * seepageFactor * (1f / 6f);
        for (HexDirection d = HexDirection.NE; d <= HexDirection.NW; d++)
        {
            HexCell? neighbor = cell.GetNeighbor(d);
            if (neighbor == null) continue;
            ClimateData neighborClimate = nextClimate[neighbor.Index];
            neighborClimate.clouds += d == mainDispersalDirection ? cloudDispersal * windStrength : cloudDispersal;

            int elevationDelta = neighbor.ViewElevation - cell.ViewElevation;
            if (elevationDelta < 0)
            {
                cellClimate.moisture -= runoff;
                neighborClimate.moisture += runoff;
            }
            else if (elevationDelta == 0)
            {
                cellClimate.moisture -= seepage;
                neighborClimate.moisture += seepage;
            }
            nextClimate[neighbor.Index] = neighborClimate;
        }

        // Adds to the entry instead of replacing it, since neighbours handled earlier may already
        // have put moisture there. Clouds are not carried over, having been dispersed above.
        ClimateData nextCellClimate = nextClimate[cellIndex];
        nextCellClimate.moisture += cellClimate.moisture;
        if (nextCellClimate.moisture > 1f) nextCellClimate.moisture = 1f;
        nextClimate[cellIndex] = nextCellClimate;
        climate[cellIndex] = new ClimateData();
    }

    // --- Rivers ---

    private void CreateRivers()
    {
        List<HexCell> riverOrigins = ListPool<HexCell>.Get();
        for (int i = 0; i < cellCount; i++)
        {
            HexCell cell = grid!.GetCell(i);
            if (cell.IsUnderwater) continue;
            // Wet, high cells weigh most. With moisture 0.8, elevation 7, water level 3 and
            // maximum 8 the weight is 0.8 × 4 / 5 = 0.64, which enters the cell twice; above 0.75
            // it is entered four times.
            float weight = climate[i].moisture * (cell.Elevation - waterLevel) / (elevationMaximum - waterLevel);
            if (weight > 0.75f)
            {
                riverOrigins.Add(cell);
                riverOrigins.Add(cell);
            }
            if (weight > 0.5f) riverOrigins.Add(cell);
            if (weight > 0.25f) riverOrigins.Add(cell);
        }

        int riverBudget = (int)MathF.Round(landCells * riverPercentage * 0.01f, MidpointRounding.ToEven);
        if (riverBudget > 0)
        {
            while (riverBudget > 0 && riverOrigins.Count > 0)
            {
                int index = GameRandom.Range(0, riverOrigins.Count);
                int lastIndex = riverOrigins.Count - 1;
                HexCell origin = riverOrigins[index];
                // Moving the last entry into the gap removes the drawn one without shifting the
                // list. Every pass uses up an entry, so the loop ends even when no river can be
                // laid.
                riverOrigins[index] = riverOrigins[lastIndex];
                riverOrigins.RemoveAt(lastIndex);
                if (origin.HasRiver || !IsValidRiverOrigin(origin)) continue;
                // A river is not cut short to fit, so the budget may fall below zero.
                riverBudget -= CreateRiver(origin);
            }
            if (riverBudget > 0) CustomDebug._LogWarning("Failed to use up river budget.");
        }
        ListPool<HexCell>.Add(riverOrigins);
    }

    /// <summary>
    /// Keeps a source at least one cell away from water and other rivers.
    /// </summary>
    private static bool IsValidRiverOrigin(HexCell origin)
    {
        for (HexDirection d = HexDirection.NE; d <= HexDirection.NW; d++)
        {
            HexCell? neighbor = origin.GetNeighbor(d);
            if (neighbor != null && (neighbor.HasRiver || neighbor.IsUnderwater)) return false;
        }
        return true;
    }

    /// <summary>Lays a river from the origin downhill; its length, 0 when it could not leave the origin.</summary>
    private int CreateRiver(HexCell origin)
    {
        int length = 1;
        HexCell cell = origin;
        // Only a placeholder: the bend test is skipped while length is 1, and the first draw
        // replaces it.
        HexDirection direction = HexDirection.NE;
        while (!cell.IsUnderwater)
        {
            int minNeighborElevation = int.MaxValue;
            flowDirections.Clear();
            for (HexDirection d = HexDirection.NE; d <= HexDirection.NW; d++)
            {
                HexCell? neighbor = cell.GetNeighbor(d);
                if (neighbor == null) continue;
                // Counted before the neighbours below are skipped, so the lake level respects
                // cells the river may not enter.
                if (neighbor.Elevation < minNeighborElevation) minNeighborElevation = neighbor.Elevation;
                // Cells this river has entered have an incoming river, which stops it running back
                // into itself; the origin has none and needs its own test.
                if (neighbor == origin || neighbor.HasIncomingRiver) continue;

                int delta = neighbor.Elevation - cell.Elevation;
                if (delta > 0) continue;
                if (neighbor.HasOutgoingRiver)
                {
                    // Joining a river that already flows on ends this one.
                    cell.SetOutgoingRiver(d);
                    return length;
                }
                if (delta < 0)
                {
                    // Downhill adds three entries to the one or two below: 5 or 4 for a descent
                    // against 2 or 1 on the flat, the lower number being for a sharp bend.
                    flowDirections.Add(d);
                    flowDirections.Add(d);
                    flowDirections.Add(d);
                }
                // Sharp bends are less likely than straight runs and gentle turns.
                if (length == 1 || (d != direction.Next2() && d != direction.Previous2()))
                    flowDirections.Add(d);
                flowDirections.Add(d);
            }

            if (flowDirections.Count == 0)
            {
                // Nothing has been laid yet, so the caller's budget stays untouched.
                if (length == 1) return 0;
                if (minNeighborElevation >= cell.Elevation)
                {
                    // A dead end in a hollow fills to its lowest neighbour: a cell at 4 under a
                    // lowest neighbour at 6 gets water level 6. If that neighbour is also at 4,
                    // the bed drops to 3 so that the water covers it.
                    cell.WaterLevel = minNeighborElevation;
                    if (minNeighborElevation == cell.Elevation) cell.Elevation = minNeighborElevation - 1;
                }
                break;
            }

            direction = flowDirections[GameRandom.Range(0, flowDirections.Count)];
            cell.SetOutgoingRiver(direction);
            // With no lower neighbour the river goes on over flat ground, and the cell may become
            // a lake by sinking one step below its old height.
            if (minNeighborElevation >= cell.Elevation && GameRandom.Value < extraLakeProbability)
            {
                cell.WaterLevel = cell.Elevation;
                cell.Elevation -= 1;
            }
            cell = cell.GetNeighbor(direction)!;
            length += 1;
        }
        return length;
    }

    // --- Terrain types ---

    private void SetTerrainType()
    {
        temperatureJitterChannel = GameRandom.Range(0, 4);
        // Integer division: with maximum 8 and water level 3 this is 8 - 5 / 2 = 6, so type 0
        // turns to stone from elevation 6 up.
        int rockDesertElevation = elevationMaximum - (elevationMaximum - waterLevel) / 2;
        for (int i = 0; i < cellCount; i++)
        {
            HexCell cell = grid!.GetCell(i);
            float temperature = DetermineTemperature(cell);
            float moisture = climate[i].moisture;
            if (cell.IsUnderwater)
            {
                cell.TerrainTypeIndex = UnderwaterTerrain(cell, temperature);
                continue;
            }

            // Temperature 0.45 and moisture 0.3 both fall in band 2, so index 2 × 4 + 2 = 10 gives
            // terrain 1, plant 1.
            Biome biome = biomes[Band(temperature, temperatureBands) * 4 + Band(moisture, moistureBands)];
            int terrain = biome.terrain, plant = biome.plant;
            if (terrain == 0)
            {
                if (cell.Elevation >= rockDesertElevation) terrain = 3;
            }
            else if (cell.Elevation == elevationMaximum)
            {
                terrain = 4;
            }

            // The river bonus stops at plant level 3, and terrain 4 stays bare even beside a
            // river.
            if (terrain == 4) plant = 0;
            else if (plant < 3 && cell.HasRiver) plant += 1;

            cell.TerrainTypeIndex = terrain;
            cell.PlantLevel = plant;
        }
    }

    private int UnderwaterTerrain(HexCell cell, float temperature)
    {
        int terrain;
        if (cell.Elevation == waterLevel - 1)
        {
            // Shallow water: a shore of many cliffs or slopes is grass, of cliffs stone, of slopes sand.
            int cliffs = 0, slopes = 0;
            for (HexDirection d = HexDirection.NE; d <= HexDirection.NW; d++)
            {
                HexCell? neighbor = cell.GetNeighbor(d);
                if (neighbor == null) continue;
                // Measured against the cell's own water level: level with it counts as a slope,
                // above it as a cliff, and lower neighbours as neither.
                int delta = neighbor.Elevation - cell.WaterLevel;
                if (delta == 0) slopes += 1;
                else if (delta > 0) cliffs += 1;
            }
            if (cliffs + slopes > 3) terrain = 1;
            else if (cliffs > 0) terrain = 3;
            else if (slopes > 0) terrain = 0;
            else terrain = 1;
        }
        else if (cell.Elevation >= waterLevel)
        {
            // A bed at or above the general water level belongs to a raised lake, such as one
            // CreateRiver made.
            terrain = 1;
        }
        else if (cell.Elevation < 0)
        {
            terrain = 3;
        }
        else
        {
            terrain = 2;
        }

        // Applies to all the cases above: in the coldest band type 1 gives way to type 2.
        if (terrain == 1 && temperature < temperatureBands[0]) terrain = 2;
        return terrain;
    }

    private float DetermineTemperature(HexCell cell)
    {
        // The cast keeps the fraction, which integer division would drop to 0.
        float latitude = (float)cell.coordinates.Z / grid!.cellCountZ;
        if (hemisphere == HemisphereMode.Both)
        {
            // Folds the map so both edges are cold and the middle warm: row 15 of 20 gives 0.75,
            // doubled to 1.5, folded to 0.5.
            latitude *= 2f;
            if (latitude > 1f) latitude = 2f - latitude;
        }
        else if (hemisphere == HemisphereMode.North)
        {
            latitude = 1f - latitude;
        }

        float temperature = lowTemperature + (highTemperature - lowTemperature) * latitude;
        // Cools with height: with water level 3 and maximum 8, view elevation 3 keeps the full
        // temperature and 8 keeps a sixth.
        temperature *= 1f - (cell.ViewElevation - waterLevel) / (elevationMaximum - waterLevel + 1f);

        float jitter = HexMetrics.SampleNoise(cell.Position * 0.1f)[temperatureJitterChannel];
        // Maps a sample of 0, 0.5 or 1 to minus the jitter, nothing or plus the jitter. The result
        // is not clamped, as Band accepts any value.
        temperature += (jitter * 2f - 1f) * temperatureJitter;
        return temperature;
    }
}
