/*
 * Checks that world generation is repeatable and that its terrain keeps certain limits. The seed
 * depends on the chosen save: a stored MapBinary is reused, a zero is replaced by a new seed that
 * is written back, and an unfinished tutorial uses its own seed and leaves the save alone.
 * NewChosenSave therefore runs before GenerateMap, and TerrainHash reduces the finished grid to
 * one number for comparison. The random source is static, so tests that replace it put it back in
 * a finally block.
 */
using Dustward.Frame.Save;
using Dustward.Platform.Objects;
using Dustward.Platform.Randomness;
using Dustward.Platform.Timing;
using Dustward.WorldMap;

namespace Dustward.Game.Tests.WorldMap;

public class HexMapGeneratorTests : MapTest
{
    /// <summary>
    /// The grid's noise and the generator's grid are wired up by hand here, before GenerateMap is
    /// called.
    /// </summary>
    private static (HexMapGenerator Generator, HexGrid Grid) NewGenerator()
    {
        var grid = new SceneObject("Hex Grid").AddComponent<HexGrid>();
        grid.noiseSource = MapTestState.Noise;
        var generator = new SceneObject("Generator").AddComponent<HexMapGenerator>();
        generator.grid = grid;
        generator.testMap = true;
        return (generator, grid);
    }

    private static GameSaves NewChosenSave(bool tutorialFinished, int mapBinary)
    {
        var model = new SceneObject("Model").AddComponent<GameData>();
        var save = new GameSaves();
        save._WorldStats.TutorialFinished = tutorialFinished;
        save._MapData.MapBinary = mapBinary;
        model._SaveData._GameSaves.Add(save);
        // Index 0 points at the save just added, which makes it the one the generator reads.
        // Through the returned reference a test sees what the generator writes into it.
        GameData.GameSaveIndex = 0;
        return save;
    }

    /// <summary>FNV-1a over everything of a cell that generation decides, in index order.</summary>
    private static ulong TerrainHash(HexGrid grid)
    {
        ulong hash = 14695981039346656037UL;
        void Mix(int value)
        {
            // The cast keeps the bits of a negative value, and the product below wraps around at
            // 64 bits, as this hash needs.
            hash ^= (uint)value;
            hash *= 1099511628211UL;
        }
        for (int i = 0; i < grid.cellCount; i++)
        {
            HexCell cell = grid.GetCell(i);
            Mix(cell.Elevation);
            Mix(cell.WaterLevel);
            // One is added to the direction so that a river in the direction numbered 0 differs
            // from no river at all.
            Mix(cell.HasIncomingRiver ? 1 + (int)cell.IncomingRiver : 0);
            Mix(cell.HasOutgoingRiver ? 1 + (int)cell.OutgoingRiver : 0);
            Mix(cell.TerrainTypeIndex);
            Mix(cell.PlantLevel);
        }
        return hash;
    }

    // A change to any of these hashes changes every saved world: the generator and its draws are frozen.
    [Theory]
    [InlineData(329994411, 20, 15, 1630791861280251767UL)]
    [InlineData(329994411, 80, 60, 12372485279208239147UL)]
    [InlineData(77, 20, 15, 10157593619093806886UL)]
    [InlineData(77, 80, 60, 10919847020986346674UL)]
    public void ASavedSeedAlwaysBuildsTheSameWorld(int seed, int x, int z, ulong golden)
    {
        GameSaves save = NewChosenSave(tutorialFinished: true, mapBinary: seed);
        var (generator, grid) = NewGenerator();

        generator.GenerateMap(x, z, wrapping: true);

        Assert.True(generator.useFixedSeed);
        Assert.Equal(seed, save._MapData.MapBinary);
        Assert.Equal(golden, TerrainHash(grid));
    }

    [Fact]
    public void TheTutorialMapIsAlwaysTheSameAndLeavesTheSaveAlone()
    {
        // MapBinary starts at 0 and must stay so: the tutorial map is built from TutorialSeed, so
        // two runs agree with nothing stored.
        GameSaves save = NewChosenSave(tutorialFinished: false, mapBinary: 0);
        var (generator, grid) = NewGenerator();

        generator.GenerateMap(20, 15, wrapping: true);
        ulong first = TerrainHash(grid);
        generator.GenerateMap(20, 15, wrapping: true);

        Assert.Equal(first, TerrainHash(grid));
        Assert.Equal(0, save._MapData.MapBinary);
        // The tutorial's seed stored as a world's seed gives the very same map.
        save._WorldStats.TutorialFinished = true;
        save._MapData.MapBinary = generator.TutorialSeed;
        generator.GenerateMap(20, 15, wrapping: true);
        Assert.True(generator.useFixedSeed);
        Assert.Equal(first, TerrainHash(grid));
    }

    [Fact]
    public void ASaveWithoutSeedGetsANewOneThatRebuildsItsWorld()
    {
        GameSaves save = NewChosenSave(tutorialFinished: true, mapBinary: 0);
        var (generator, grid) = NewGenerator();

        // This run finds 0, makes a seed and stores it; the second run finds that value and must
        // rebuild the same terrain.
        generator.GenerateMap(20, 15, wrapping: true);
        int stored = save._MapData.MapBinary;
        ulong first = TerrainHash(grid);
        Assert.False(generator.useFixedSeed);
        Assert.Equal(generator.seed, stored);
        Assert.InRange(stored, 0, int.MaxValue);

        generator.GenerateMap(20, 15, wrapping: true);
        Assert.True(generator.useFixedSeed);
        Assert.Equal(stored, save._MapData.MapBinary);
        Assert.Equal(first, TerrainHash(grid));
    }

    [Fact]
    public void WithoutASaveModelANewSeedMixesADrawWithTheLocalTimeAndIsKeptNowhere()
    {
        var clock = new ManualClock(new DateTime(2031, 5, 6, 7, 8, 9, DateTimeKind.Utc));
        Clocks.Device = clock;
        var previous = GameRandom.Source;
        try
        {
            GameRandom.Source = new RandomGenerator(5);
            var (generator, _) = NewGenerator();
            int draw = new RandomGenerator(5).Range(0, int.MaxValue);
            // The draw is mixed by XOR with the low 32 bits of the local ticks and the whole
            // seconds of unscaled time. The mask clears the sign bit, so the seed is never
            // negative.
            int expected = (draw ^ unchecked((int)clock.UtcNow.ToLocalTime().Ticks) ^ (int)GameTime.UnscaledTime) & int.MaxValue;

            generator.GenerateMap(20, 15, wrapping: false);

            Assert.False(generator.useFixedSeed);
            Assert.Equal(expected, generator.seed);
        }
        finally
        {
            GameRandom.Source = previous;
        }
    }

    [Fact]
    public void ARunOnADevelopersSeedBuildsTheSameNewWorldAtAnyTime()
    {
        var previous = GameRandom.Source;
        try
        {
            // After UseSeed the new seed is the bare draw, without the clock's share that the test
            // above expects, so the date set below makes no difference.
            GameRandom.UseSeed(5);
            var (generator, _) = NewGenerator();
            Clocks.Device = new ManualClock(new DateTime(2031, 5, 6, 7, 8, 9, DateTimeKind.Utc));

            generator.GenerateMap(20, 15, wrapping: false);

            Assert.Equal(new RandomGenerator(5).Range(0, int.MaxValue), generator.seed);
        }
        finally
        {
            GameRandom.Source = previous;
            // Putting back the source alone would not reset this second piece of static state, and
            // later tests would run with it.
            GameRandom.Repeatable = false;
        }
    }

    [Fact]
    public void GenerationLeavesTheSharedRandomStreamWhereItWas()
    {
        NewChosenSave(tutorialFinished: true, mapBinary: 12345);
        var (generator, _) = NewGenerator();
        var previous = GameRandom.Source;
        try
        {
            GameRandom.Source = new RandomGenerator(99);
            GameRandom.Range(0, 1000);
            // One draw was taken above so that the stream stands inside its sequence. The
            // reference repeats it and returns the second draw, which must still come next after
            // generation has used random numbers of its own.
            int expected = new Func<int>(() =>
            {
                var reference = new RandomGenerator(99);
                reference.Range(0, 1000);
                return reference.Range(0, 1000000);
            })();

            generator.GenerateMap(20, 15, wrapping: false);

            Assert.Equal(expected, GameRandom.Range(0, 1000000));
        }
        finally
        {
            GameRandom.Source = previous;
        }
    }

    [Fact]
    public void AGeneratedWorldHasLandWaterRiversAndPlants()
    {
        NewChosenSave(tutorialFinished: true, mapBinary: 4242);
        var (generator, grid) = NewGenerator();

        generator.GenerateMap(80, 60, wrapping: true);

        var cells = Enumerable.Range(0, grid.cellCount).Select(i => grid.GetCell(i)).ToList();
        int land = cells.Count(c => !c.IsUnderwater);
        // Of the 4800 cells, 1680 to 3120 must be land.
        Assert.InRange(land, grid.cellCount * 35 / 100, grid.cellCount * 65 / 100);
        Assert.Contains(cells, c => c.HasOutgoingRiver);
        Assert.Contains(cells, c => c.PlantLevel > 0);
        Assert.All(cells, c => Assert.InRange(c.Elevation, generator.elevationMinimum - 1, generator.elevationMaximum));
        Assert.All(cells, c => Assert.Equal(0, c.SearchPhase));
        // Land is raised and worn without moving the cells; each must still stand where its final elevation puts it.
        Assert.All(cells, c =>
        {
            // Going up and back down sets the elevation anew and with it the position, so y is
            // recomputed. A cell whose stored position had gone stale would come back with another
            // value.
            float y = c.Position.Y;
            c.Elevation += 1;
            c.Elevation -= 1;
            Assert.Equal(c.Position.Y, y);
        });
        // A wrapping map keeps no east-west border: its single region spans every column.
        Assert.Equal(new HexMapGenerator.MapRegion(0, 80, 5, 55), Assert.Single(generator.Regions));
        Assert.True(generator.MapCreationComplete);
    }

    /// <summary>
    /// Counts of 0 and 5 fall back to one region, while 3 and 4 are taken as given, the latter on a
    /// wrapping map.
    /// </summary>
    [Theory]
    [InlineData(0, false, 1)]
    [InlineData(5, false, 1)]
    [InlineData(3, false, 3)]
    [InlineData(4, true, 4)]
    public void RegionCountsOutsideTwoToFourGiveOneRegion(int regionCount, bool wrapping, int expected)
    {
        NewChosenSave(tutorialFinished: true, mapBinary: 8);
        var (generator, _) = NewGenerator();
        generator.regionCount = regionCount;

        generator.GenerateMap(80, 60, wrapping);

        Assert.Equal(expected, generator.Regions.Count);
        if (regionCount == 3)
            Assert.Equal(new HexMapGenerator.MapRegion(5, 21, 5, 55), generator.Regions[0]);
    }

    [Fact]
    public void ARefusedSizeBuildsNothingAndRestoresTheStream()
    {
        NewChosenSave(tutorialFinished: true, mapBinary: 8);
        var (generator, grid) = NewGenerator();
        RandomState before = GameRandom.State;

        // With the size refused, no cells exist and no completion is reported, yet the shared
        // random state must equal the one noted before the call.
        generator.GenerateMap(22, 15, wrapping: true);

        Assert.Equal(0, grid.cellCount);
        Assert.Equal(before, GameRandom.State);
        Assert.False(generator.MapCreationComplete);
    }

    /// <summary>
    /// A band includes its lower edge: 0.3 is already band 2, while 0.5999 has not reached band 3.
    /// Values outside 0 to 1 fall into the end bands, -1 into 0 and 2 into 3.
    /// </summary>
    [Theory]
    [InlineData(0.0999f, 0)]
    [InlineData(0.1f, 1)] // a value on a boundary belongs to the warmer band
    [InlineData(0.3f, 2)]
    [InlineData(0.5999f, 2)]
    [InlineData(0.6f, 3)]
    [InlineData(-1f, 0)]
    [InlineData(2f, 3)]
    public void TemperatureBandEdges(float temperature, int band) =>
        Assert.Equal(band, HexMapGenerator.Band(temperature, HexMapGenerator.temperatureBands));

    [Theory]
    [InlineData(0.1199f, 0)]
    [InlineData(0.12f, 1)]
    [InlineData(0.28f, 2)]
    [InlineData(0.85f, 3)]
    [InlineData(1f, 3)]
    public void MoistureBandEdges(float moisture, int band) =>
        Assert.Equal(band, HexMapGenerator.Band(moisture, HexMapGenerator.moistureBands));

    [Fact]
    public void BiomesRunFromDesertAndSnowToForest()
    {
        // The table holds four rows of four, indexed by temperature band * 4 + moisture band. The
        // coldest row is desert where driest and snow otherwise; in the warmest the plant level
        // climbs from 0 to 3.
        var table = HexMapGenerator.biomes.Select(b => (b.terrain, b.plant)).ToArray();
        Assert.Equal([(0, 0), (4, 0), (4, 0), (4, 0)], table[..4]);
        Assert.Equal([(0, 0), (1, 1), (1, 2), (1, 3)], table[12..]);
        Assert.Equal((2, 1), table[1 * 4 + 2]);
        Assert.Equal((1, 0), table[2 * 4 + 1]);
    }

    [Fact]
    public void PeaksAreSnowWithoutPlantsAndRiversAddPlantsUpToThree()
    {
        NewChosenSave(tutorialFinished: true, mapBinary: 4242);
        var (generator, grid) = NewGenerator();

        generator.GenerateMap(80, 60, wrapping: true);

        var land = Enumerable.Range(0, grid.cellCount).Select(i => grid.GetCell(i)).Where(c => !c.IsUnderwater).ToList();
        // Terrain 4 is snow and must be bare; terrain 3 is the other kind allowed at the top
        // elevation, and there plants may stand.
        Assert.All(land.Where(c => c.Elevation == generator.elevationMaximum),
            c => Assert.True(c.TerrainTypeIndex is 3 or 4 && (c.TerrainTypeIndex == 3 || c.PlantLevel == 0)));
        Assert.All(land, c => Assert.InRange(c.PlantLevel, 0, 3));
        Assert.All(land.Where(c => c.TerrainTypeIndex == 4), c => Assert.Equal(0, c.PlantLevel));
        Assert.Contains(land, c => c.HasRiver && c.PlantLevel > 0);
    }
}
