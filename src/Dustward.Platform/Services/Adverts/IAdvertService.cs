namespace Dustward.Platform.Services.Adverts;

/// <summary>The handlers of the rewarded advert's notifications; any may be null.</summary>
public sealed class RewardedAdvertCallbacks
{
    public Action? Loaded;
    public Action<string>? LoadFailed;
    public Action? Opened;
    public Action<string>? OpenFailed;
    public Action? Closed;
    public Action? Earned;
}

/// <summary>
/// The rewarded-advert network: it is initialised once, then reports its rewarded advert's life through the
/// registered callbacks. Paying an offer never waits for it; only its earned notification pays.
/// </summary>
public interface IAdvertService
{
    /// <summary>Whether this device may be offered rewarded adverts at all (the platform test of the offers).</summary>
    bool OffersAvailable { get; }

    /// <summary>The prefix of the network's own log lines.</summary>
    string LogPrefix { get; }

    /// <summary>Registers the callback told when initialisation ends: success, and the error when it failed.</summary>
    void SetInitializationCallback(Action<bool, string?> callback);

    /// <summary>Starts the network; the initialisation callback reports the outcome.</summary>
    void Initialize();

    /// <summary>Registers the rewarded advert's notification handlers, replacing earlier ones.</summary>
    void SetRewardedCallbacks(RewardedAdvertCallbacks callbacks);

    /// <summary>Asks the network to load its next rewarded advert.</summary>
    void LoadRewarded();
}
