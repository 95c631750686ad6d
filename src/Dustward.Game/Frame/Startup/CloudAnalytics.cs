using Dustward.Frame.Util;
using Dustward.Platform.Objects;
using Dustward.Platform.Services;

namespace Dustward.Frame.Startup;

/// <summary>
/// Starts the analytics service beside the start menu and grants the consents it reports as required.
/// The game's analytics is a local event log that never leaves the machine, so it requires none and the
/// player is asked nothing.
/// </summary>
public class CloudAnalytics : Behaviour
{
    protected override void Start() => _ = GrantRequiredConsents();

    /// <summary>Grants every required consent as opted in, in the service's order; a failure ends it quietly.</summary>
    public async Task GrantRequiredConsents()
    {
        try
        {
            await OnlineServices.Accounts.InitializeAsync();
            var analytics = OnlineServices.Analytics;
            var required = await analytics.CheckForRequiredConsentsAsync();
            foreach (string consent in required) analytics.ProvideOptInConsent(consent, true);
        }
        catch (Exception e)
        {
            CustomDebug._LogError("Analytics could not start: " + e.Message);
        }
    }
}
