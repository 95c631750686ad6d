using Dustward.Frame.UI;
using Dustward.Items.Definitions;
using Dustward.Items.Bag;
using Dustward.Platform.Objects;
using Dustward.Platform.Services;

namespace Dustward.Rewards;

/// <summary>
/// The one entry of every rewarded offer. A screen asks for a placement; once the device passes the network
/// and platform tests the offer is paid at once: the placement's hook (which the asking screen listens to),
/// its cooldown restart and its toast. Requesters pass the handler's own placement fields, so a scene that
/// renames a placement stays consistent.
/// </summary>
public class AdvertHandler : Behaviour
{
    public const string NoInternetKey = "Advert/NoInternet";
    public const float NoInternetSeconds = 5f;
    public const string OnlyOnMobileKey = "Popup/OnlyOnMobile";
    public const float OnlyOnMobileSeconds = 6f;
    public const float RewardToastSeconds = 10f;

    public const string SupplyCrateKey = "Popup/Here's your free supply crate!";
    public const string DoubledKey = "Popup/Your reward has been doubled!";
    public const string ExpBoostKey = "Popup/Enjoy your exp boost!";
    public const string MoreItemsFoundKey = "Popup/More items have been found!";

    /// <summary>The handler of the scene; a later one replaces an earlier one.</summary>
    public static AdvertHandler? instance;

    public string rewardedVideo = "rewardedVideo";
    public string expVideo = "expVideo";
    public string doubleFightReward = "doubleFightReward";
    public string ChallengeAdvert = "ChallengeAdvert";
    public string doubleQuestReward = "doubleQuestReward";
    public string doubleDailyReward = "doubleDailyReward";
    public string doubleDailyQuestReward = "DailyQuestDblReward";
    public string doubleLootReward = "doubleLootReward";
    public string FastTravelAd = "FastTravelAd";
    public string ReviveAdvert = "ReviveAdvert";

    /// <summary>What the general offer's supply crate is; none gives only the toast.</summary>
    public Item? SupplyCrate;

    // No listener in the game yet for ExpVideo, DblReward and RefreshChallenges: they are the named entry
    // points of those offers.
    public static event Action? ExpVideo;
    public static event Action? DblReward;
    public static event Action? DblLootReward;
    public static event Action? DblDalyReward;
    public static event Action? DblDalyQuestReward;
    public static event Action? FastTravelReward;
    public static event Action? RefreshChallenges;
    public static event Action? ReviveCharacter;

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>
    /// Requests the offer of a placement. The reward arrives through its hook before this returns, or a toast
    /// says why not. The cooldowns are not looked at here: the offer's button is the gate.
    /// </summary>
    public void WatchAdvert(string placement)
    {
        if (!OnlineServices.InternetReachable)
        {
            Toast(NoInternetKey, NoInternetSeconds);
            return;
        }
        if (!OnlineServices.Adverts.OffersAvailable)
        {
            Toast(OnlyOnMobileKey, OnlyOnMobileSeconds);
            return;
        }
        AdNetworkHandler.placementId = placement;
        GiveReward();
    }

    /// <summary>Button entry of the general offer (the free supply crate).</summary>
    public void SearchAgainUsingAdvert() => WatchAdvert(rewardedVideo);

    /// <summary>
    /// Pays the stored placement. Every row is its own exact comparison, so a placement equal to two fields
    /// pays both and one equal to none pays nothing.
    /// </summary>
    public void GiveReward()
    {
        string? placement = AdNetworkHandler.placementId;
        var cooldowns = CoolDownHandler.instance.IsAlive() ? CoolDownHandler.instance : null;
        if (placement == rewardedVideo)
        {
            cooldowns?.ResetGeneral();
            if (SupplyCrate != null) InventoryManager.Instance?.PickUpItem(SupplyCrate, showPopup: false);
            Toast(SupplyCrateKey, RewardToastSeconds);
        }
        if (placement == doubleQuestReward) Toast(DoubledKey, RewardToastSeconds);
        if (placement == expVideo)
        {
            ExpVideo?.Invoke();
            Toast(ExpBoostKey, RewardToastSeconds);
        }
        if (placement == doubleFightReward)
        {
            DblReward?.Invoke();
            DblLootReward?.Invoke();
            Toast(DoubledKey, RewardToastSeconds);
        }
        if (placement == doubleLootReward)
        {
            DblLootReward?.Invoke();
            cooldowns?.ResetDoubleReward();
            Toast(MoreItemsFoundKey, RewardToastSeconds);
        }
        if (placement == doubleDailyReward)
        {
            DblDalyReward?.Invoke();
            Toast(DoubledKey, RewardToastSeconds);
        }
        if (placement == FastTravelAd)
        {
            FastTravelReward?.Invoke();
            cooldowns?.ResetFastTravel();
        }
        if (placement == ChallengeAdvert) RefreshChallenges?.Invoke();
        if (placement == ReviveAdvert)
        {
            ReviveCharacter?.Invoke();
            cooldowns?.ResetRevive();
        }
        if (placement == doubleDailyQuestReward)
        {
            DblDalyQuestReward?.Invoke();
            Toast(DoubledKey, RewardToastSeconds);
        }
    }

    private static void Toast(string key, float seconds) =>
        (ScreenWarning.instance.IsAlive() ? ScreenWarning.instance : null)?.ShowWarning(Localization.Get(key), seconds);
}
