/*
 * Starts a chat client before anyone has signed in and checks that it waits, then logs in and
 * joins the global channel by itself. The constructor runs a real local server and puts account
 * and chat services that share its token folder into the static OnlineServices. The test then
 * signs in on the loop and steps frames until the client has a channel session.
 */
using Dustward.Game.Tests.Frame.UI;
using Dustward.Platform.Services;
using Dustward.Platform.Services.Accounts;
using Dustward.Platform.Services.Online;
using Dustward.Rewards;
using Dustward.Scenes;

namespace Dustward.Game.Tests.Rewards;

/// <summary>The chat client on its own, with the sign-in left to the test.</summary>
public class OnlineChatSignInTests : FrameUiTest
{
    /// <summary>
    /// A fresh GUID in the folder name keeps test instances from sharing accounts or tokens.
    /// </summary>
    private readonly string _folder = Path.Combine(Path.GetTempPath(), "dustward-online-" + Guid.NewGuid().ToString("N"));
    private readonly OnlineServer _server;

    public OnlineChatSignInTests()
    {
        string services = Path.Combine(_folder, "services");
        var tokens = new OnlineTokens(services);
        _server = new OnlineServer(tokens);
        _server.Start();
        OnlineServices.Reset();
        var accounts = new LocalAccountService(new LocalServiceDirectory(services), Path.Combine(_folder, "device"));
        OnlineServices.Accounts = accounts;
        // The port and the player id are passed as functions, so they are looked up when needed.
        // The id therefore follows a sign-in that happens after the service is built, which this
        // test depends on.
        OnlineServices.Chat = new LocalChatService(new OnlineEndpoint(() => Task.FromResult(_server.Port), tokens, () => accounts.PlayerId));
    }

    public override void Dispose()
    {
        // The order matters: scene objects go first, then the static services, then the server
        // they talk to, and last the folder. A folder that cannot be deleted must not fail the
        // test.
        base.Dispose();
        OnlineServices.Reset();
        _server.DisposeAsync().AsTask().GetAwaiter().GetResult();
        try { Directory.Delete(_folder, recursive: true); }
        catch (IOException) { }
    }

    [Fact]
    public void AClientStartedBeforeTheSignInLogsInOnceThePlayerHasSignedIn()
    {
        var canvas = Platform.UI.UiFactory.Canvas("Chat Canvas");
        var client = OnlineTemplates.Chat(canvas);
        // Minutes of nobody signed in: the client only waits.
        Run(120);
        Assert.Equal(ChatLoginState.LoggedOut, client.LoginState);
        Assert.False(client.m_onlineChatHandler!.ChatToggle!.SceneObject.ActiveSelf);

        LoopSteps.OnLoop(() => OnlineServices.Accounts.SignInAnonymouslyAsync());
        // The test does not start a chat login; noticing the sign-in is left to the client, and
        // the session appears some frames later.
        LoopSteps.FramesUntil(() => client.channelSession != null);
        Assert.Equal(ChatLoginState.LoggedIn, client.LoginState);
        Assert.Equal(ConnectToServer.GlobalChannel, client.channelSession!.Name);
        Assert.Equal([OnlineServices.Accounts.PlayerId!], client.channelSession.Participants);
        Assert.True(client.m_onlineChatHandler.ChatToggle.SceneObject.ActiveSelf);
    }
}
