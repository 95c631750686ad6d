using System.Collections;
using Dustward.Frame.Util;
using Dustward.Platform.Objects;
using Dustward.Platform.Services;
using Dustward.Platform.Services.Adverts;

namespace Dustward.Rewards;

/// <summary>
/// The thin layer over the advert network: starts it once, a frame after the scene wakes, and registers the
/// rewarded advert's handlers. Offers never wait for it (they pay at once); its one way into the game is the
/// earned notification, which pays the stored placement. The network's banner and interstitial adverts have
/// no use in the game and are left out.
/// </summary>
public class AdNetworkHandler : Behaviour
{
    public static AdNetworkHandler? Instance;

    /// <summary>The placement of the offer in progress, kept until the next request.</summary>
    public static string? placementId;

    /// <summary>The network reported a successful start; it is started only once per run.</summary>
    public static bool IsInitialized;

    protected override void Awake()
    {
        if (FindObjectsOfType<AdNetworkHandler>(includeInactive: true).Length > 1)
        {
            Destroy(SceneObject);
            return;
        }
        Instance = this;
        StartRoutine(StartInit());
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    private IEnumerator StartInit()
    {
        yield return null;
        if (IsInitialized) yield break;
        var network = OnlineServices.Adverts;
        network.SetInitializationCallback(OnInitialized);
        network.Initialize();
    }

    private static void OnInitialized(bool success, string? error)
    {
        // A failed start is not retried; the offers pay all the same.
        if (!success) return;
        InitializeRewardedAds();
        IsInitialized = true;
    }

    private static void InitializeRewardedAds()
    {
        var network = OnlineServices.Adverts;
        string prefix = network.LogPrefix;
        network.SetRewardedCallbacks(new RewardedAdvertCallbacks
        {
            Loaded = () => CustomDebug._Log($"{prefix} Rewarded advert loaded"),
            LoadFailed = e => CustomDebug._Log($"{prefix} Rewarded advert failed to load: {e}"),
            Opened = () => CustomDebug._Log($"{prefix} Rewarded advert opened"),
            OpenFailed = e =>
            {
                CustomDebug._Log($"{prefix} Rewarded advert failed to open: {e}");
                OnlineServices.Adverts.LoadRewarded();
            },
            Closed = () =>
            {
                CustomDebug._Log($"{prefix} Rewarded advert closed");
                OnlineServices.Adverts.LoadRewarded();
            },
            Earned = () => (AdvertHandler.instance.IsAlive() ? AdvertHandler.instance : null)?.GiveReward(),
        });
    }
}
