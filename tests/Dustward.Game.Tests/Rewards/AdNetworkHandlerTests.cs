/*
 * Drives AdNetworkHandler against the scripted network that RewardsTest supplies, which counts
 * starts and loads and lets a test send reports. Each test adds the component, steps the frame
 * loop so that the delayed start can run, and then checks the start, asks for an offer or reports
 * events. Hooks lists the rewards paid, in order.
 */
using Dustward.Platform.Objects;
using Dustward.Platform.Services.Adverts;
using Dustward.Platform.Timing;
using Dustward.Rewards;

namespace Dustward.Game.Tests.Rewards;

/// <summary>The advert network's wrapper: one per scene, started a frame late, and paying only when the network says earned.</summary>
public sealed class AdNetworkHandlerTests : RewardsTest
{
    [Fact]
    public void It_starts_the_network_once_after_a_frame_and_a_second_wrapper_destroys_itself()
    {
        var first = Root.AddComponent<AdNetworkHandler>();
        var second = new SceneObject("Second Network").AddComponent<AdNetworkHandler>();
        // No frame has run yet, so any count above 0 would mean that adding the component had
        // started the network.
        Assert.Equal(0, Network.InitializeCount);

        FrameLoop.Step(1 / 60f);
        FrameLoop.Step(1 / 60f);

        Assert.Same(first, AdNetworkHandler.Instance);
        Assert.False(second.IsAlive());
        Assert.Equal(1, Network.InitializeCount);
        Assert.True(AdNetworkHandler.IsInitialized);
        Assert.NotNull(Network.Callbacks);
    }

    [Fact]
    public void A_failed_start_is_not_retried_and_offers_are_paid_all_the_same()
    {
        Network.InitializationError = "no network configured";
        Root.AddComponent<AdNetworkHandler>();
        FrameLoop.Step(1 / 60f);
        FrameLoop.Step(1 / 60f);

        Assert.False(AdNetworkHandler.IsInitialized);
        Assert.Null(Network.Callbacks);
        Assert.Equal(1, Network.InitializeCount);
        // With no callbacks registered, no Earned report can arrive, so the payment has to come
        // from WatchAdvert itself.
        Adverts.WatchAdvert(Adverts.ReviveAdvert);
        Assert.Equal(["ReviveCharacter"], Hooks);
    }

    [Fact]
    public void Earned_pays_the_stored_placement_and_closed_or_failed_opening_load_the_next_advert()
    {
        Root.AddComponent<AdNetworkHandler>();
        FrameLoop.Step(1 / 60f);
        FrameLoop.Step(1 / 60f);
        // Earned does not say which offer it is for; the static placementId decides that, so it is
        // set before the reports.
        AdNetworkHandler.placementId = Adverts.FastTravelAd;

        Network.Report(RewardedNotification.Loaded);
        Network.Report(RewardedNotification.Opened);
        Assert.Empty(Hooks);
        Network.Report(RewardedNotification.Earned);
        Network.Report(RewardedNotification.Closed);
        Network.Report(RewardedNotification.OpenFailed, "busy");

        Assert.Equal(["FastTravelReward"], Hooks);
        // Closed and OpenFailed ask for one advert each, which makes 2 and leaves none for the
        // start or for Earned.
        Assert.Equal(2, Network.LoadCount);
    }
}
