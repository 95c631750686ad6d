namespace Dustward.Platform.Services.Adverts;

/// <summary>
/// The local advert network: it shows nothing and never earns by itself. Offers are available unless told
/// otherwise, initialisation succeeds unless a failure is injected, and a test (or a developer) reports the
/// rewarded advert's notifications with <see cref="Report"/>.
/// </summary>
public sealed class LocalAdvertService : IAdvertService
{
    private Action<bool, string?>? _initialized;

    public bool OffersAvailable { get; set; } = true;
    public string LogPrefix => "[LocalAdverts]";

    /// <summary>When set, initialisation fails with this error.</summary>
    public string? InitializationError { get; set; }

    /// <summary>How often initialisation and the next rewarded advert were asked for.</summary>
    public int InitializeCount { get; private set; }
    public int LoadCount { get; private set; }

    public RewardedAdvertCallbacks? Callbacks { get; private set; }

    public void SetInitializationCallback(Action<bool, string?> callback) => _initialized = callback;

    public void Initialize()
    {
        InitializeCount++;
        _initialized?.Invoke(InitializationError == null, InitializationError);
    }

    public void SetRewardedCallbacks(RewardedAdvertCallbacks callbacks) => Callbacks = callbacks;

    public void LoadRewarded() => LoadCount++;

    /// <summary>Reports one notification of the rewarded advert to the registered handlers.</summary>
    public void Report(RewardedNotification notification, string error = "")
    {
        var c = Callbacks;
        if (c == null) return;
        switch (notification)
        {
            case RewardedNotification.Loaded: c.Loaded?.Invoke(); break;
            case RewardedNotification.LoadFailed: c.LoadFailed?.Invoke(error); break;
            case RewardedNotification.Opened: c.Opened?.Invoke(); break;
            case RewardedNotification.OpenFailed: c.OpenFailed?.Invoke(error); break;
            case RewardedNotification.Closed: c.Closed?.Invoke(); break;
            case RewardedNotification.Earned: c.Earned?.Invoke(); break;
            default: throw new ArgumentOutOfRangeException(nameof(notification), notification, null);
        }
    }
}

public enum RewardedNotification { Loaded, LoadFailed, Opened, OpenFailed, Closed, Earned }
