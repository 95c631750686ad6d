using Dustward.Frame.Save;
using Dustward.Frame.UI;
using Dustward.Frame.Util;
using Dustward.Platform.Objects;
using Dustward.Platform.Services;
using Dustward.Platform.Timing;

namespace Dustward.Rewards;

/// <summary>
/// The rewarded offers. Locally an offer is granted at once once the online check passes: its placement's
/// reward is paid, its cooldown restarts and the player is told.
/// </summary>
public class AdvertHandler : Behaviour
{
    public const string doubleLootReward = "doubleLootReward";
    /// <summary>The placement of a free fast travel.</summary>
    public const string FastTravelAd = "FastTravelAd";
    public const string NoInternetKey = "Advert/NoInternet";
    public const float NoInternetSeconds = 3f;
    public const string MoreItemsFoundKey = "Popup/More items have been found!";

    public static AdvertHandler? instance;

    /// <summary>Raised when the deeper search is granted: every enabled container of the location searches again.</summary>
    public static event Action? DblLootReward;

    /// <summary>Raised when a free fast travel is granted: the fast-travel screen jumps.</summary>
    public static event Action? FastTravelReward;

    /// <summary>Minutes before a free fast travel may be offered again.</summary>
    public float FastTravelCooldownMinutes = 30f;

    /// <summary>Minutes before the deeper search may be offered again.</summary>
    public float DoubleLootCooldownMinutes = 30f;

    /// <summary>The online check of the local offer; false makes every request fail as without a connection.</summary>
    public bool Online = true;

    public IClock Clock = new DeviceClock();

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>Requests the rewarded offer of a placement; true when its reward was paid.</summary>
    public bool WatchAdvert(string placement)
    {
        if (!Online)
        {
            ScreenWarning.instance?.ShowWarning(Localization.Get(NoInternetKey), NoInternetSeconds);
            return false;
        }
        switch (placement)
        {
            case doubleLootReward:
                DblLootReward?.Invoke();
                if (ChosenSave is { } save)
                    save._CoolDowns.DoubleLootTimeStamp = Utils.PackTimestamp(Clock.UtcNow.AddMinutes(DoubleLootCooldownMinutes));
                PopupHandler.instance?.SpawnPopup("", Localization.Get(MoreItemsFoundKey), null, null, Localization.Get("Ok"), "", answerWithText: true);
                return true;
            case FastTravelAd:
                FastTravelReward?.Invoke();
                if (ChosenSave is { } travelSave)
                    travelSave._CoolDowns.FastTravelTimeStamp = Utils.PackTimestamp(Clock.UtcNow.AddMinutes(FastTravelCooldownMinutes));
                return true;
            default:
                CustomDebug._LogWarning($"No rewarded offer is placed as '{placement}'.");
                return false;
        }
    }

    private static GameSaves? ChosenSave => GameData.instance.IsAlive() ? GameData.instance!.ChosenSave : null;
}
