namespace Dustward.Platform.Services.Analytics;

/// <summary>Custom game events and the consents the analytics service requires before it records any.</summary>
public interface IAnalyticsService
{
    Task<IReadOnlyList<string>> CheckForRequiredConsentsAsync();
    void ProvideOptInConsent(string identifier, bool consent);
    void CustomData(string eventName, IReadOnlyDictionary<string, object> parameters);
}
