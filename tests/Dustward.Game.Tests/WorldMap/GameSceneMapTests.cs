/*
 * Checks which map the game scene builds for a given save. Each test enters the scene with a save,
 * runs three frames and then reads the map singletons and the scene's handler. A world that is set
 * up gets the large wrapping map from its saved seed, while a save with just a character name gets
 * the small one.
 */
using Dustward.Frame.Save;
using Dustward.Frame.State;
using Dustward.Game.Tests.Frame.State;
using Dustward.Platform.Rendering;
using Dustward.Scenes;
using Dustward.WorldMap;

namespace Dustward.Game.Tests.WorldMap;

public class GameSceneMapTests : GameSceneTest
{
    [Fact]
    public void LoadingASetUpWorldBuildsItsWrappingWorldFromTheSavedSeedUnderTheMapCamera()
    {
        GameSaves save = SetUpWorld();
        // A recognisable seed, compared again after the build to show that generation leaves the
        // saved value alone.
        save._MapData.MapBinary = 77;
        Enter(save);
        Frames(3);

        HexGrid grid = HexGrid.Instance!;
        Assert.Equal(PlayerState.OnMap, Handler.gameState);
        Assert.Equal(MapSize.xLarge, HexMapSaveManager.instance!.mapSize);
        Assert.Equal((80, 60, true), (grid.cellCountX, grid.cellCountZ, grid.wrapping));
        Assert.True(HexMapGenerator.Instance!.MapCreationComplete);
        Assert.Equal(77, save._MapData.MapBinary);
        // A river shows that the generator shaped the cells, since a bare grid would have the
        // right size too.
        Assert.Contains(Enumerable.Range(0, grid.cellCount), i => grid.GetCell(i).HasRiver);

        // Only the map camera draws the map, and it sees across it; the other state cameras never do.
        Camera map = Handler.MapCam!;
        Assert.True(map.Enabled);
        Assert.True(map.DrawsLayer(HexGrid.MapLayer));
        // 80 columns times the inner diameter is the map's full width, so the far plane must lie
        // beyond that.
        Assert.True(map.FarClipPlane > 80 * HexMetrics.innerDiameter);
        Assert.All(new[] { Handler.InLocationCam!, Handler.TravelCam!, Handler.FightCam! }, c => Assert.False(c.DrawsLayer(HexGrid.MapLayer)));
        Assert.Same(map.Transform.Parent!.Parent, HexMapCamera.instance!.Transform);
    }

    [Fact]
    public void TheTutorialBuildsItsSmallMapAlsoWhileTheMapIsNotShown()
    {
        var save = new GameSaves();
        save._PlayerStats.CharacterName = "Ann";
        Enter(save);
        Frames(3);

        Assert.NotEqual(PlayerState.OnMap, Handler.gameState);
        Assert.Equal(MapSize.small, HexMapSaveManager.instance!.mapSize);
        Assert.Equal((20, 15), (HexGrid.Instance!.cellCountX, HexGrid.Instance.cellCountZ));
        Assert.True(HexMapGenerator.Instance!.MapCreationComplete);
        // The seed of this save stays 0 even though a map was generated.
        Assert.Equal(0, save._MapData.MapBinary);
    }
}
