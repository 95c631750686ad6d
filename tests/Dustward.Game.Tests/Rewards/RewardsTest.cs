/*
 * Gives every offer test the same static surroundings and takes them down afterwards. The
 * constructor pins the clock, time zone, advert network and connection, then builds the two
 * handlers, subscribes to the offer events and starts the bag last. Derived tests move time with
 * Later and read Hooks to see which offers fired and in what order. Dispose detaches the
 * subscriptions and resets the static state before the base class cleans up.
 */
using Dustward.Game.Tests.Items.Bag;
using Dustward.Platform.Objects;
using Dustward.Platform.Services;
using Dustward.Platform.Services.Adverts;
using Dustward.Platform.Timing;
using Dustward.Rewards;

namespace Dustward.Game.Tests.Rewards;

/// <summary>
/// The bag's small world with the offer handler and the cooldowns on one object, a trusted clock set by hand
/// in a pinned time zone (UTC+10 unless a test says otherwise), a local advert network and every offer hook
/// recorded by name.
/// </summary>
public abstract class RewardsTest : BagTest
{
    /// <summary>
    /// Noon UTC is 22:00 of the same day in the default UTC+10 zone, so local midnight is two hours
    /// ahead.
    /// </summary>
    protected static readonly DateTime StartUtc = new(2030, 1, 1, 12, 0, 0, DateTimeKind.Utc);

    protected readonly ManualClock Trusted = new(StartUtc);
    protected readonly LocalAdvertService Network = new();
    protected readonly SceneObject Root;
    protected readonly AdvertHandler Adverts;
    protected readonly CoolDownHandler CoolDowns;
    protected readonly List<string> Hooks = new();
    /// <summary>
    /// One undo action per Record call, run by Dispose. The events are static, so a handler left
    /// attached would outlive its test.
    /// </summary>
    private readonly List<Action> _detach = new();

    protected RewardsTest()
    {
        // Set before the components are added, so that they start under the pinned clock and zone.
        Clocks.Trusted = Trusted;
        Clocks.LocalZone = Zone(10);
        OnlineServices.Adverts = Network;
        OnlineServices.InternetReachable = true;
        AdNetworkHandler.placementId = null;
        AdNetworkHandler.IsInitialized = false;
        Root = new SceneObject("Rewarded Offers");
        Adverts = Root.AddComponent<AdvertHandler>();
        // The five cool-downs set next all differ, from 30 down to 10, so a mix-up between two of
        // them changes the result.
        CoolDowns = Root.AddComponent<CoolDownHandler>();
        (CoolDowns.GeneralAdvertCoolDown, CoolDowns.FastTravelCoolDown, CoolDowns.DoubleLootCoolDown, CoolDowns.ReviveCoolDown, CoolDowns.PetSearchCoolDown) =
            (30, 25, 20, 15, 10);
        // C# does not let an event be passed as a value from outside its class, so each one is
        // handed over as a pair of add and remove actions.
        Record("ExpVideo", h => AdvertHandler.ExpVideo += h, h => AdvertHandler.ExpVideo -= h);
        Record("DblReward", h => AdvertHandler.DblReward += h, h => AdvertHandler.DblReward -= h);
        Record("DblLootReward", h => AdvertHandler.DblLootReward += h, h => AdvertHandler.DblLootReward -= h);
        Record("DblDalyReward", h => AdvertHandler.DblDalyReward += h, h => AdvertHandler.DblDalyReward -= h);
        Record("DblDalyQuestReward", h => AdvertHandler.DblDalyQuestReward += h, h => AdvertHandler.DblDalyQuestReward -= h);
        Record("FastTravelReward", h => AdvertHandler.FastTravelReward += h, h => AdvertHandler.FastTravelReward -= h);
        Record("RefreshChallenges", h => AdvertHandler.RefreshChallenges += h, h => AdvertHandler.RefreshChallenges -= h);
        Record("ReviveCharacter", h => AdvertHandler.ReviveCharacter += h, h => AdvertHandler.ReviveCharacter -= h);
        StartBag();
    }

    public override void Dispose()
    {
        foreach (var detach in _detach) detach();
        OnlineServices.Reset();
        AdNetworkHandler.placementId = null;
        AdNetworkHandler.IsInitialized = false;
        Clocks.LocalZone = TimeZoneInfo.Local;
        base.Dispose();
    }

    /// <summary>
    /// The format writes the sign out, so 10 gives "Test+10" and -5 gives "Test-5". The zone has no
    /// daylight saving rules, and .NET accepts only offsets of whole minutes within 14 hours of
    /// UTC.
    /// </summary>
    protected static TimeZoneInfo Zone(double hours) =>
        TimeZoneInfo.CreateCustomTimeZone($"Test{hours:+0;-0}", TimeSpan.FromHours(hours), $"UTC{hours:+0;-0}", $"UTC{hours:+0;-0}");

    /// <summary>The trusted clock's now as the handler reads it: a local time of the pinned zone.</summary>
    protected static DateTime LocalNow => Clocks.TrustedLocalNow;

    protected void Later(TimeSpan by) => Trusted.Advance(by);

    private void Record(string name, Action<Action> attach, Action<Action> detach)
    {
        // The same delegate has to serve for attaching and detaching, since removing a newly
        // written lambda would leave this one subscribed.
        Action handler = () => Hooks.Add(name);
        attach(handler);
        _detach.Add(() => detach(handler));
    }
}
