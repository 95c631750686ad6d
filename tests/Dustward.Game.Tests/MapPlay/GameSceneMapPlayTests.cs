/*
 * Loads the whole game scene from a prepared save and checks that the map, camps, radiation,
 * ambush banner and camera are wired together. Tests call Enter with a save and let frames pass
 * before using the scene's static instances, which exist only once it has been built. They then
 * act through those instances or a click, and wait again, because overlays, banners and camera
 * moves follow over later frames.
 */
using System.Numerics;
using Dustward.Frame.Save;
using Dustward.Game.Tests.Frame.State;
using Dustward.MapPlay;
using Dustward.MapPlay.Camp;
using Dustward.MapPlay.Travel;
using Dustward.Platform.Objects;
using Dustward.Scenes;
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
        // The save holds the cell's three hex coordinates, not a position in the scene.
        Assert.Equal(new Vector3(c.X, c.Y, c.Z), save._PlayerStats.CurrentMapPosition);
        Assert.Equal(2, HexGrid.Instance!.VehicleCellsPerHour());
        Assert.Same(player.selectedUnit!.Transform, MapManager.Instance!.playerPos);
    }

    [Fact]
    public void EnteringAMobileCampOpensTheMobileCampLayoutWithItsTentAndFire()
    {
        GameSaves save = SetUpWorld();
        Enter(save);
        Frames(5);
        HexCell cell = HexGameUI.Instance!.currentCell!.GetNeighbor(HexDirection.E)!;
        // The generated map may not allow a camp on the eastern cell, so the western one is the
        // fallback.
        if (!cell.CanPlaceCamp) cell = HexGameUI.Instance.currentCell.GetNeighbor(HexDirection.W)!;
        var c = cell.coordinates;
        MobileCampHandler.Instance!.PlaceCampCell(c.X, c.Y, c.Z);

        TravellingSceneController.Instance!.ArriveAtDestination(false, cell.Location);
        // The location loads over several frames, and spawnedLocation is read only after that.
        LoopSteps.FramesUntil(() => TravellingSceneController.Instance.LocationLoaded);

        var location = TravellingSceneController.Instance.spawnedLocation!;
        Assert.True(location.MobileCampLocation);
        var props = location.Transform.Find(LocationTemplates.PropsName)!;
        Assert.NotNull(props.Find("Tent"));
        Assert.NotNull(props.Find("Campfire"));
    }

    [Fact]
    public void StandingOnARadiatedCellTintsTheMapUntilTheTokenStandsOnCleanGround()
    {
        GameSaves save = SetUpWorld();
        Enter(save);
        Frames(5);
        HexGameUI player = HexGameUI.Instance!;
        SceneObject overlay = player.radiationOverlay!;
        HexCell start = player.currentCell!;
        HexCell clean = start.GetNeighbor(HexDirection.E)!;
        // Generation may have put radiation on this cell too, and then the overlay would rightly
        // stay on after the move.
        if (clean.IsRadiated) clean.RemoveRadiation();
        Assert.False(overlay.ActiveInHierarchy);

        // The token already stands here, so the overlay has to react to the cell changing and not
        // just to a move.
        start.AddRadiationSprite(2, loading: false);
        Frames();
        Assert.True(overlay.ActiveInHierarchy);

        player.PlacePlayerOnCell(clean);
        Frames();
        Assert.False(overlay.ActiveInHierarchy);
    }

    /// <summary>
    /// Checks the wiring alone: the button must carry the fastTravel type. The waiting itself is
    /// not played through here.
    /// </summary>
    [Fact]
    public void TheMapsFreeFastTravelWaitsForItsCooldown()
    {
        Enter(SetUpWorld());
        Frames(2);
        var face = Dustward.MapPlay.FastTravel.FastTravelHandler.Instance!.UseAdvert!.GetComponent<Dustward.Rewards.AdvertButton>();
        Assert.Equal(Dustward.Rewards.AdvertType.fastTravel, face!.type);
    }

    [Fact]
    public void AnAmbushShowsTheAmbushedBannerForAMoment()
    {
        Enter(SetUpWorld());
        Frames(2);
        var events = RandomEventsHandler.instance!;
        var banner = events.AmbushedPopup!.GetComponent<AmbushBanner>()!;
        Assert.Equal(0f, banner.group!.Alpha);

        events.Ambush();
        // One second is enough for the banner to reach full opacity; a further ShownSeconds later
        // it must be gone.
        Seconds(1f);
        Assert.Equal(1f, banner.group.Alpha);
        Assert.Equal("ambushed", banner.GetComponentInChildren<Dustward.Platform.UI.Text>()!.Value);

        Seconds(AmbushBanner.ShownSeconds);
        Assert.Equal(0f, banner.group.Alpha);
        // Approached is static, so it is reset to keep the ambush out of later tests.
        RandomEventsHandler.Approached = false;
    }

    [Fact]
    public void ShowCampGlidesTheViewToTheHomeCampAndKeepsItThere()
    {
        Enter(SetUpWorld());
        Frames(5);
        HexCell away = HexGameUI.Instance!.currentCell!;
        // Walks up to four cells east. At the map's edge there is no neighbour and the cell stays
        // the same.
        for (int i = 0; i < 4; i++) away = away.GetNeighbor(HexDirection.E) ?? away;
        HexGameUI.Instance.PlacePlayerOnCell(away);
        // Gives the view time to follow the token, so the starting distance is measured from a
        // settled camera.
        Seconds(3);
        var rig = MapManager.Instance!.MapCam!;
        var camp = HexMapGenerator.Instance!.Camp!.Location!;
        // Distance along the ground only; the rig's height would otherwise keep it from coming
        // near zero.
        float Apart() => new Vector2(rig.Transform.Position.X - camp.Transform.Position.X, rig.Transform.Position.Z - camp.Transform.Position.Z).Length();
        float before = Apart();

        Click(Dustward.Scenes.MapPlayBuilder.CampViewLabel);
        Seconds(4);

        // The view must also stop following the player, or it would drift back from the camp.
        Assert.False(HexMapCamera.CenteredOnPlayer);
        Assert.True(Apart() < before / 4, $"the view is {Apart()} from the camp, {before} before");
    }

    [Fact]
    public void ThePlayersMarkerGrowsAsTheMapZoomsOutAndNamesItselfFarOut()
    {
        Enter(SetUpWorld());
        Frames(5);
        var marker = EngineObject.FindObjectOfType<Dustward.MapPlay.Screen.NonMapPointClickHandler>()!.nonLocationMapPoint!;
        marker.SceneObject.SetActive(true);
        var label = marker.GetComponentInChildren<Dustward.MapPlay.Screen.ScaleWithCamera>()!;
        var rig = MapManager.Instance!.MapCam!;

        // Zoom 1 is the near end, with scale 3 and no name; zooming out by 1 reaches the far end,
        // with scale 6 and the name shown.
        rig.AdjustZoom(1f);
        Assert.Equal((new Vector3(3f), false), (label.Transform.LocalScale, label.nameGO!.ActiveSelf));
        rig.AdjustZoom(-1f);
        Assert.Equal((new Vector3(6f), true), (label.Transform.LocalScale, label.nameGO.ActiveSelf));
    }
}
