/*
 * Checks the rewarded advert handler directly, with no screen in between. The constructor
 * subscribes a counter to the static reward event and fixes the clock, so both the payments and
 * the saved cooldown can be compared exactly. Dispose takes the counter off again before the base
 * class cleans up.
 */
using Dustward.Frame.Util;
using Dustward.Game.Tests.Items.Transfer;
using Dustward.Platform.Objects;
using Dustward.Platform.Timing;
using Dustward.Rewards;

namespace Dustward.Game.Tests.Items.Screens;

/// <summary>The local rewarded offer behind the deeper search.</summary>
public sealed class AdvertHandlerTests : TransferTest
{
    private readonly AdvertHandler _adverts = new SceneObject("Adverts").AddComponent<AdvertHandler>();
    private int _rewards;
    private readonly Action _count;

    public AdvertHandlerTests()
    {
        // The delegate is kept in a field so that Dispose removes the very instance added to the
        // static event.
        _count = () => _rewards++;
        AdvertHandler.DblLootReward += _count;
        _adverts.Clock = new ManualClock(new DateTime(2030, 1, 1, 12, 0, 0, DateTimeKind.Utc));
    }

    public override void Dispose()
    {
        AdvertHandler.DblLootReward -= _count;
        base.Dispose();
    }

    [Fact]
    public void The_double_loot_offer_pays_at_once_and_restarts_its_cooldown()
    {
        Assert.True(_adverts.WatchAdvert(AdvertHandler.doubleLootReward));
        Assert.Equal(1, _rewards);
        // The clock stands at 12:00 and the saved timestamp reads 12:30, so the cooldown is thirty
        // minutes.
        Assert.Equal(new DateTime(2030, 1, 1, 12, 30, 0, DateTimeKind.Utc), Utils.ReadTimestamp(Save._CoolDowns.DoubleLootTimeStamp));
    }

    [Fact]
    public void Offline_or_for_an_unknown_placement_nothing_is_paid()
    {
        Assert.False(_adverts.WatchAdvert("noSuchPlacement"));
        _adverts.Online = false;
        Assert.False(_adverts.WatchAdvert(AdvertHandler.doubleLootReward));
        Assert.Equal(0, _rewards);
        Assert.Equal(0, Save._CoolDowns.DoubleLootTimeStamp);
        Assert.Contains(AdvertHandler.NoInternetKey, Shown());
    }
}
