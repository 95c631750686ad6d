/*
 * Drives a fishing spot through scripted frames and checks when it opens its catch, when it
 * refuses, and when it and its puddle are visible. The constructor builds a registered rod, a spot
 * that requires it and one stack of meat, and every test starts from that state. Interacting only
 * starts a wait, so the tests step the frame loop by hand before they look at the calls the
 * transfer screen recorded.
 */
using Dustward.Frame.Dev;
using Dustward.Game.Tests.Items.Transfer;
using Dustward.Items.Definitions;
using Dustward.Locations.Objects;
using Dustward.Platform.Objects;
using Dustward.Platform.Timing;

namespace Dustward.Game.Tests.Locations.Objects;

/// <summary>A fishing spot holding a catch, its rod, and the transfer screen that records what it is asked.</summary>
public sealed class FishAreaTests : TransferTest
{
    private readonly KeyItem _rod = new() { Guid = "rod", Name = "Fishing Rod", BaseConditionMax = 40 };
    private readonly FishArea _spot;
    private readonly SceneObject _puddle;

    public FishAreaTests()
    {
        _rod.OnLoaded();
        Content.Register(_rod);
        _spot = new SceneObject("Pond").AddComponent<FishArea>();
        // Made here, not as a field initialiser: those run before the fixture resets the scene.
        _puddle = new SceneObject("Puddle");
        (_spot.RequiredItem, _spot.guid, _spot.puddle) = (_rod, "pond", _puddle);
        _spot.populatedItems.Add(Stack(Meat));
    }

    /// <summary>
    /// The recording screen logs each call as text, so an opening is found by its "show " prefix.
    /// </summary>
    private bool Opened => Screen.Calls.Exists(c => c.StartsWith("show "));

    [Fact]
    public void WithTheRodTheSpotOpensTwoSecondsAfterTheCastAndTheRodDoesNotWear()
    {
        var rod = Give(_rod);
        _spot.Interact();
        for (int i = 0; i < 19; i++) FrameLoop.Step(0.1f);
        Assert.False(Opened);

        // Nineteen frames came to 1.9 seconds. Two more reach 2.1, so rounding in the sum of 0.1f
        // steps cannot leave the wait just short of 2.
        FrameLoop.Step(0.1f);
        FrameLoop.Step(0.1f);
        Assert.True(Opened);
        Assert.Equal(40, rod.CurrentDurability);
    }

    [Fact]
    public void WithoutTheRodOnlyAWarningShowsUnlessTheDeveloperBypassIsOn()
    {
        _spot.Interact();
        // Thirty frames make 3 seconds, well past the wait, so a spot that was going to open would
        // have done so.
        Frames(30);
        Assert.Equal(["Required item not found in inventory (Fishing Rod)"], Shown());
        Assert.False(Opened);

        new SceneObject("Dev").AddComponent<DevCheatMachine>().BypassItemRestrictions = true;
        _spot.Interact();
        Frames(30);
        Assert.True(Opened);
    }

    [Fact]
    public void ThePuddleShowsWhileTheSpotIsEnabled()
    {
        _spot.Enabled = false;
        Assert.False(_puddle.ActiveSelf);
        _spot.Enabled = true;
        Assert.True(_puddle.ActiveSelf);
    }

    [Fact]
    public void The_spot_stays_while_fish_are_left_and_hides_when_the_last_is_taken()
    {
        Save._WorldStats.TutorialFinished = true;
        // One stack of two fish, taken one at a time: the first call leaves a fish and the second
        // empties the spot.
        var fish = _spot.populatedItems[0];
        fish.CurrentStack = 2;
        _spot.RemoveItem(fish);
        Assert.True(_spot.SceneObject.ActiveSelf);
        _spot.RemoveItem(fish);
        Assert.False(_spot.SceneObject.ActiveSelf);
    }

    [Theory]
    [InlineData(0, false)]   // fished out earlier the same day
    [InlineData(1, true)]
    public void A_spot_set_up_from_its_saved_catch_shows_only_while_it_holds_a_fish(int fishLeft, bool shown)
    {
        Save._WorldStats.TutorialFinished = true;
        var location = new SceneObject("Location").AddComponent<Dustward.Locations.Location>();
        var saved = new List<Dustward.Items.ItemStackDataContainer>();
        if (fishLeft > 0) saved.Add(Stack(Meat));
        // The entry is matched to the spot by the guid "pond". With no fish saved the spot must
        // hide, although the constructor put meat in it, so the saved list decides and not the
        // earlier contents.
        location.locationInfo.searchObjectSavedInfo.Add(new Dustward.Frame.Save.SearchObjectInfo { SearchObjectGuid = "pond", searched = true, currentItems = saved });
        _spot.location = location;
        _spot.SetupItems();
        Assert.Equal(shown, _spot.SceneObject.ActiveSelf);
    }

    private static void Frames(int count)
    {
        for (int i = 0; i < count; i++) FrameLoop.Step(0.1f);
    }
}
