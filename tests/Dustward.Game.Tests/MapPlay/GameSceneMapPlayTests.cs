using System.Numerics;
using Dustward.Frame.Save;
using Dustward.Game.Tests.Frame.State;
using Dustward.MapPlay;
using Dustward.WorldMap;

namespace Dustward.Game.Tests.MapPlay;

public class GameSceneMapPlayTests : GameSceneTest
{
    [Fact]
    public void LoadingASetUpWorldPutsTheTokenOnADryStartCellSavesItAndCountsTheVansCellsPerHour()
    {
        GameSaves save = SetUpWorld();
        save._MapData.MapBinary = 77;
        Enter(save);
        Frames(5);

        HexGameUI player = HexGameUI.Instance!;
        HexCell start = player.currentCell!;
        Assert.False(start.IsUnderwater);
        Assert.Same(player.selectedUnit, start.Unit);
        Assert.True(start.IsExplored); // the fog stays lifted once the cell data has taken the change
        var c = start.coordinates;
        Assert.Equal(new Vector3(c.X, c.Y, c.Z), save._PlayerStats.CurrentMapPosition);
        Assert.Equal(2, HexGrid.Instance!.VehicleCellsPerHour());
        Assert.Same(player.selectedUnit!.Transform, MapManager.Instance!.playerPos);
    }
}
