/*
 * Checks that a scene with a grid, generator, size menu and save manager builds its own map once
 * frames run. NewScene wires the components together and Sizes supplies the dimensions; each test
 * then steps two frames and looks at the grid. Nothing here calls the generator directly, so save
 * data and menu flags must be set before the first frame.
 */
using Dustward.Frame.Save;
using Dustward.Platform.Objects;
using Dustward.WorldMap;

namespace Dustward.Game.Tests.WorldMap;

public class HexMapSaveManagerTests : MapTest
{
    private static (HexMapSaveManager Manager, HexGrid Grid, HexMapGenerator Generator) NewScene(MapSizeTable sizes)
    {
        var gridObject = new SceneObject("Hex Grid");
        var grid = gridObject.AddComponent<HexGrid>();
        grid.noiseSource = MapTestState.Noise;
        var generator = gridObject.AddComponent<HexMapGenerator>();
        generator.grid = grid;
        var menu = gridObject.AddComponent<NewMapMenu>();
        menu.mapGenerator = generator;
        menu.sizes = sizes;
        var manager = new SceneObject("Map Save Manager").AddComponent<HexMapSaveManager>();
        manager.newMap = menu;
        manager.hexGrid = grid;
        return (manager, grid, generator);
    }

    /// <summary>
    /// Only the extra large width varies, which lets a test supply one that the grid refuses.
    /// </summary>
    private static MapSizeTable Sizes(int xLargeX = 30) => new()
    {
        SmallMap = new MapDimensions { x = 20, z = 15 },
        MediumMap = new MapDimensions { x = 25, z = 20 },
        LargeMap = new MapDimensions { x = 25, z = 25 },
        XLargeMap = new MapDimensions { x = xLargeX, z = 25 },
    };

    [Theory]
    [InlineData(false, false, MapSize.small, 20, 15)]
    [InlineData(false, true, MapSize.xLarge, 30, 25)]
    [InlineData(true, true, MapSize.xLarge, 30, 25)] // without a save model there is no tutorial
    public void TheSceneBuildsTheTutorialsSmallMapOrTheGamesSize(bool noModel, bool tutorialFinished, MapSize size, int x, int z)
    {
        // The save has to exist before the frames run, because the map size is chosen from its
        // tutorial flag. GameSaveIndex then points at the one save just added.
        if (!noModel)
        {
            var model = new SceneObject("Model").AddComponent<GameData>();
            var save = new GameSaves();
            save._WorldStats.TutorialFinished = tutorialFinished;
            model._SaveData._GameSaves.Add(save);
            GameData.GameSaveIndex = 0;
        }
        var (manager, grid, generator) = NewScene(Sizes());

        LoopSteps.Frames(2);

        Assert.Equal(size, manager.mapSize);
        Assert.Equal((x, z, true), (grid.cellCountX, grid.cellCountZ, grid.wrapping));
        Assert.NotNull(grid.GetCell(0).ShaderData); // the cells were made after the grid's first frame
        Assert.True(generator.MapCreationComplete);
        Assert.Same(manager, HexMapSaveManager.instance);
    }

    [Fact]
    public void ASizeTheGridRefusesBuildsNothing()
    {
        var (_, grid, generator) = NewScene(Sizes(xLargeX: 32));
        LoopSteps.Frames(2);
        // A count of zero shows that the refusal comes before any cell is made, so no partial grid
        // remains.
        Assert.Equal(0, grid.cellCount);
        Assert.False(generator.MapCreationComplete);
    }

    [Fact]
    public void ClearingGenerateMapsBuildsNoMap()
    {
        var (_, grid, _) = NewScene(Sizes());
        // Cleared after the wiring but before the first frame, which is early enough to stop the
        // build.
        grid.SceneObject.GetComponent<NewMapMenu>()!.generateMaps = false;
        LoopSteps.Frames(2);
        Assert.Equal(0, grid.cellCount);
    }
}
