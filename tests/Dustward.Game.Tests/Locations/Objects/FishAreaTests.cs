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

    private bool Opened => Screen.Calls.Exists(c => c.StartsWith("show "));

    [Fact]
    public void WithTheRodTheSpotOpensTwoSecondsAfterTheCastAndTheRodDoesNotWear()
    {
        var rod = Give(_rod);
        _spot.Interact();
        for (int i = 0; i < 19; i++) FrameLoop.Step(0.1f);
        Assert.False(Opened);

        FrameLoop.Step(0.1f);
        FrameLoop.Step(0.1f);
        Assert.True(Opened);
        Assert.Equal(40, rod.CurrentDurability);
    }

    [Fact]
    public void WithoutTheRodOnlyAWarningShowsUnlessTheDeveloperBypassIsOn()
    {
        _spot.Interact();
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

    private static void Frames(int count)
    {
        for (int i = 0; i < count; i++) FrameLoop.Step(0.1f);
    }
}
