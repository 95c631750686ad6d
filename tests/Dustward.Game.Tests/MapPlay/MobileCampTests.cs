/*
 * Covers the mobile camp kit: using one opens a question, and the answer decides whether a camp
 * point appears on the player's cell. A placed camp shows in four places that must agree, namely
 * the cell's location, the handler's camp point, the saved hex and the bag's kit count. The tests
 * act through UseKit and Answer, then compare these. A map build restores the camp from the saved
 * hex alone, with no question and no kit spent.
 */
using System.Numerics;
using Dustward.Items;
using Dustward.MapPlay;
using Dustward.MapPlay.Camp;
using Dustward.Platform.Objects;
using Dustward.Game.Tests.WorldMap;
using Dustward.Items.Definitions;
using Dustward.WorldMap;

namespace Dustward.Game.Tests.MapPlay;

public class MobileCampTests : CampAndFastTravelTest
{
    public MobileCampTests()
    {
        // Two kits, so that a test can place a camp and then move it: the count goes from 2 to 1
        // to 0.
        Bag.PickUpItem(Kit, showPopup: false);
        Bag.PickUpItem(Kit, showPopup: false);
    }

    /// <summary>
    /// Works on the question window open at the time, so UseKit has to come first.
    /// </summary>
    private void Answer(bool yes)
    {
        var window = Question();
        Click((yes ? window.Yes : window.No)!.SceneObject);
    }

    [Fact]
    public void TheFirstCampAsksThenStandsOnThePlayersCellIsSavedAndTakesOneKit()
    {
        HexCell cell = Player.currentCell!;
        UseKit();
        Assert.Equal("Setup mobile camp site Title", Question().Title!.Value);
        Answer(yes: true);

        MapPoint point = cell.Location!;
        Assert.Same(Camps.CampPoint, point);
        Assert.Same(cell, point.Cell);
        Assert.True(point.isUnlocked);
        Assert.Contains(point, Screen.AllMapPointsInScene);
        Assert.Equal(Cube(cell), Save._WorldStats.MobileCampHex);
        Assert.Equal(1, KitsInBag);
        // The camp in use is a static reference. It has to be empty again once the question is
        // settled, whether by yes, no or refusal.
        Assert.Null(MobileCamp.currentCampBeingUsed);
        // Its own record, which names it when the player is inside.
        var record = Save._WorldStats.AllLocations.Single(l => l.GUID == MobileCampHandler.CampLocationGuid);
        Assert.Equal(point.AssociatedGuid, record.MapPointGuid);
        Assert.Equal(Cube(cell), record.currentHexCell);
    }

    [Fact]
    public void ASecondCampElsewhereMovesTheFirstAfterTheMovingQuestion()
    {
        HexCell first = Player.currentCell!;
        UseKit();
        Answer(yes: true);
        string guid = Camps.CampPoint!.AssociatedGuid;
        HexCell second = Grid.At(6, 6);
        Player.PlacePlayerOnCell(second);

        UseKit();
        Assert.Equal("Already have camp setup", Question().Title!.Value);
        Answer(yes: true);
        // Lets a frame pass so that the old point is gone before the cells and the scene's list
        // are checked.
        Step();

        Assert.Null(first.Location);
        Assert.Same(Camps.CampPoint, second.Location);
        Assert.Equal(guid, second.Location!.AssociatedGuid);
        // Only living points count, so a destroyed entry still in the list does no harm, but two
        // living points with the camp's guid would fail.
        Assert.Single(Screen.AllMapPointsInScene, p => p.IsAlive() && p.AssociatedGuid == guid);
        Assert.Equal(Cube(second), Save._WorldStats.MobileCampHex);
        Assert.Equal(0, KitsInBag);
    }

    [Theory]
    [InlineData("camp")]      // the camp's own cell holds its map point
    [InlineData("location")]
    [InlineData("water")]
    public void ACellThatCannotHoldACampIsRefusedAndTheKitStays(string what)
    {
        // For the camp case the set-up itself spends a kit and writes the saved hex. That is why
        // both values are read after the switch and compared with themselves, not with fixed
        // numbers.
        HexCell cell = Grid.At(6, 6);
        switch (what)
        {
            case "camp":
                Player.PlacePlayerOnCell(cell);
                UseKit();
                Answer(yes: true);
                break;
            case "location":
                Point(cell, "Depot", unlocked: true);
                break;
            default:
                // One step above the ground puts the cell under water.
                cell.WaterLevel = cell.Elevation + 1;
                break;
        }
        Player.PlacePlayerOnCell(cell);
        int kits = KitsInBag;
        Vector3 saved = Save._WorldStats.MobileCampHex;

        UseKit();

        Assert.Equal(MobileCampHandler.CannotPlaceTitle, Question().Title!.Value);
        Assert.Equal(kits, KitsInBag);
        Assert.Null(MobileCamp.currentCampBeingUsed);
        Assert.Equal(saved, Save._WorldStats.MobileCampHex);
    }

    [Fact]
    public void NoLeavesEverythingAsItWas()
    {
        UseKit();
        Answer(yes: false);
        Assert.Null(Player.currentCell!.Location);
        Assert.Equal(2, KitsInBag);
        Assert.Null(MobileCamp.currentCampBeingUsed);
        Assert.Equal(MobileCampHandler.NoCamp, Save._WorldStats.MobileCampHex);
    }

    [Fact]
    public void AMapBuildPutsTheSavedCampBackWithoutTakingAKit()
    {
        HexCell cell = Grid.At(9, 4);
        // Writes the hex straight into the save, as if a saved game had been loaded, so the
        // handler has no camp point of its own yet.
        Save._WorldStats.MobileCampHex = Cube(cell);
        Camps.LoadMobileCampSite();
        Assert.Same(Camps.CampPoint, cell.Location);
        Assert.Equal(2, KitsInBag);

        Camps.RemoveCamp();
        // The second load would bring the camp back if the removal had left the hex in the save,
        // so removing must clear the saved value as well as the point.
        Camps.LoadMobileCampSite();
        Assert.Null(cell.Location);
    }
}
