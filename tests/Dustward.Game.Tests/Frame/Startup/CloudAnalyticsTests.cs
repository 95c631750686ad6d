/*
 * Starts the analytics component with a fake service that asks for two consents, and checks that
 * both are granted in the order they were asked for.
 */
using Dustward.Frame.Startup;
using Dustward.Platform.Objects;
using Dustward.Platform.Services;
using Dustward.Platform.Services.Analytics;

namespace Dustward.Game.Tests.Frame.Startup;

public sealed class CloudAnalyticsTests : StartupTest
{
    [Fact]
    public void EveryRequiredConsentIsGrantedInTheServicesOrder()
    {
        // Two different identifiers, so that a missing, repeated or swapped consent shows in the
        // compared list.
        var analytics = new ConsentingAnalytics(["privacy.a", "privacy.b"]);
        OnlineServices.Analytics = analytics;

        new SceneObject("Analytics").AddComponent<CloudAnalytics>();
        FramesUntil(() => analytics.Granted.Count == 2);

        Assert.Equal([("privacy.a", true), ("privacy.b", true)], analytics.Granted);
    }

    private sealed class ConsentingAnalytics(IReadOnlyList<string> required) : IAnalyticsService
    {
        public List<(string, bool)> Granted { get; } = new();

        public async Task<IReadOnlyList<string>> CheckForRequiredConsentsAsync()
        {
            // Makes the check finish later instead of at once, so the component has to await it
            // and the test has to run frames.
            await Task.Yield();
            return required;
        }

        public void ProvideOptInConsent(string identifier, bool consent) => Granted.Add((identifier, consent));

        public void CustomData(string eventName, IReadOnlyDictionary<string, object> parameters) { }
    }
}
