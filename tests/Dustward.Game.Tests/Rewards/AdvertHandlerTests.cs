/*
 * Asks AdvertHandler for offers by placement and checks what follows: the reward hooks, the
 * cooldown stamped in the save, the toast and the crate in the bag. The clock, the save and the
 * recorded hooks come from RewardsTest, while Started turns the save's stamps into names that a
 * table row can state. Only the connection and the network's supply of offers hold a request back
 * here; a running cooldown does not.
 */
using Dustward.Frame.Util;
using Dustward.Platform.Services;
using Dustward.Rewards;

namespace Dustward.Game.Tests.Rewards;

/// <summary>The rewarded offers: the gates before an offer, and what each placement pays.</summary>
public sealed class AdvertHandlerTests : RewardsTest
{
    /// <summary>
    /// In a row this means that no hook, cooldown or toast is expected, depending on the column.
    /// </summary>
    private const string None = "";

    /// <summary>Placement (by field), hooks in order, the cooldown it restarts, its toast, whether a crate reaches the bag.</summary>
    public static TheoryData<string, string, string, string, bool> Rows => new()
    {
        { nameof(AdvertHandler.rewardedVideo), None, "General", AdvertHandler.SupplyCrateKey, true },
        { nameof(AdvertHandler.doubleQuestReward), None, None, AdvertHandler.DoubledKey, false },
        { nameof(AdvertHandler.expVideo), "ExpVideo", None, AdvertHandler.ExpBoostKey, false },
        { nameof(AdvertHandler.doubleFightReward), "DblReward DblLootReward", None, AdvertHandler.DoubledKey, false },
        { nameof(AdvertHandler.doubleLootReward), "DblLootReward", "DoubleLoot", AdvertHandler.MoreItemsFoundKey, false },
        { nameof(AdvertHandler.doubleDailyReward), "DblDalyReward", None, AdvertHandler.DoubledKey, false },
        { nameof(AdvertHandler.FastTravelAd), "FastTravelReward", "FastTravel", None, false },
        { nameof(AdvertHandler.ChallengeAdvert), "RefreshChallenges", None, None, false },
        { nameof(AdvertHandler.ReviveAdvert), "ReviveCharacter", "Revive", None, false },
        { nameof(AdvertHandler.doubleDailyQuestReward), "DblDalyQuestReward", None, AdvertHandler.DoubledKey, false },
    };

    [Theory]
    [MemberData(nameof(Rows))]
    public void Each_placement_pays_its_hooks_its_cooldown_and_its_toast(string field, string hooks, string cooldown, string toast, bool crate)
    {
        // The crate's item is set for all rows, so a placement that wrongly paid a crate would
        // show up as "Can 1" in the bag.
        Adverts.SupplyCrate = Can;

        Adverts.WatchAdvert(Placement(field));

        // Joining the names compares order and number as well: doubleFightReward must call
        // DblReward first and DblLootReward second.
        Assert.Equal(hooks, string.Join(" ", Hooks));
        Assert.Equal(cooldown, string.Join(" ", Started()));
        Assert.Equal(toast == None ? [] : new[] { toast }, Shown());
        Assert.Equal(crate ? "Can 1" : "", Contents());
        Assert.Equal(Placement(field), AdNetworkHandler.placementId);
    }

    [Fact]
    public void A_restarted_cooldown_is_ready_its_length_after_now_in_the_packed_local_form()
    {
        Adverts.WatchAdvert(Adverts.doubleLootReward);

        long packed = Save._CoolDowns.DoubleLootTimeStamp;
        // The top two bits hold the kind. Kind 2 is binary 10, which sets the sign bit and makes
        // the number negative. Masking both bits off leaves the ticks, which are kept in UTC even
        // for a local time; hence StartUtc here and LocalNow once ReadTimestamp has converted it
        // back.
        Assert.True(packed < 0, "a local time is stored with kind 2");
        Assert.Equal(StartUtc.AddMinutes(20).Ticks, packed & 0x3FFF_FFFF_FFFF_FFFF);
        Assert.Equal(LocalNow.AddMinutes(20), Utils.ReadTimestamp(packed));
    }

    [Fact]
    public void Without_a_network_or_off_a_phone_nothing_is_paid_and_a_toast_says_why()
    {
        OnlineServices.InternetReachable = false;
        Adverts.WatchAdvert(Adverts.ReviveAdvert);
        // The connection is restored so that the second request gets past the first gate and is
        // refused only for want of offers.
        OnlineServices.InternetReachable = true;
        Network.OffersAvailable = false;
        Adverts.WatchAdvert(Adverts.ReviveAdvert);

        Assert.Empty(Hooks);
        Assert.Empty(Started());
        // A refused request leaves no placement behind, so a later Earned report would have none
        // from it to pay.
        Assert.Null(AdNetworkHandler.placementId);
        Assert.Equal([AdvertHandler.NoInternetKey, AdvertHandler.OnlyOnMobileKey], Shown());
        Assert.Equal([AdvertHandler.NoInternetSeconds, AdvertHandler.OnlyOnMobileSeconds], Warnings.notifications.Select(n => n.waitTime));
    }

    [Fact]
    public void An_unknown_placement_pays_nothing_and_one_equal_to_two_fields_pays_both()
    {
        Adverts.WatchAdvert("noSuchPlacement");
        Assert.Empty(Hooks);
        Assert.Empty(Shown());

        // Two fields now share one value. Both hooks run, challenges before revive, so the handler
        // goes on comparing after its first match.
        Adverts.ChallengeAdvert = Adverts.ReviveAdvert;
        Adverts.WatchAdvert(Adverts.ReviveAdvert);
        Assert.Equal(["RefreshChallenges", "ReviveCharacter"], Hooks);
    }

    [Fact]
    public void An_offer_asked_for_while_its_cooldown_runs_is_paid_again_and_restarts_from_now()
    {
        Adverts.WatchAdvert(Adverts.FastTravelAd);
        // Ten minutes into a cooldown of 25, the second request moves its end to 25 minutes from
        // now, which is 35 after the first request.
        Later(TimeSpan.FromMinutes(10));
        Adverts.WatchAdvert(Adverts.FastTravelAd);

        Assert.Equal(["FastTravelReward", "FastTravelReward"], Hooks);
        Assert.Equal(LocalNow.AddMinutes(25), Utils.ReadTimestamp(Save._CoolDowns.FastTravelTimeStamp));
    }

    [Fact]
    public void The_general_offer_button_asks_for_the_general_placement()
    {
        Adverts.SupplyCrate = Can;
        // This call takes no placement; the crate and the General stamp are what the rewardedVideo
        // row pays.
        Adverts.SearchAgainUsingAdvert();

        Assert.Equal("Can 1", Contents());
        Assert.NotEqual(0, Save._CoolDowns.GeneralTimeStamp);
    }

    /// <summary>
    /// Reads the placement's value from the handler by field name. GetField finds only public
    /// fields and gives null for anything else, which makes the lookup throw; the nameof entries in
    /// Rows keep the names in step.
    /// </summary>
    private string Placement(string field) => (string)typeof(AdvertHandler).GetField(field)!.GetValue(Adverts)!;

    /// <summary>
    /// A stamp of 0 counts as a cooldown that was not started. PetSearch is listed although no row
    /// expects it, so a placement that stamped it by mistake would fail its row.
    /// </summary>
    private IEnumerable<string> Started()
    {
        var c = Save._CoolDowns;
        if (c.GeneralTimeStamp != 0) yield return "General";
        if (c.FastTravelTimeStamp != 0) yield return "FastTravel";
        if (c.DoubleLootTimeStamp != 0) yield return "DoubleLoot";
        if (c.ReviveTimeStamp != 0) yield return "Revive";
        if (c.PetSearchTimeStamp != 0) yield return "PetSearch";
    }
}
