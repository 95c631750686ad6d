/*
 * Plays the trade handshake from both ends: a request, its acceptance, refusal or timeout, and the
 * closing of the trade. Each test starts with PeerJoins, whose returned view id the peer's later
 * calls need. Player A then acts through taps and buttons, the peer acts through PeerSays, and
 * results are read from the calls that PeerHears takes off the queue, from the panel and from A's
 * avatar. The calls cross a real server, so effects on A's side are awaited by running frames and
 * not asserted straight after a send.
 */
using Dustward.Platform.UI;
using Dustward.Rewards;

namespace Dustward.Game.Tests.Rewards;

public class OnlineTradeHandshakeTests : OnlineSceneTest
{
    private OnlineTradePanel Panel => Room.TradePanel!;

    /// <summary>Answers the popup once it has finished opening.</summary>
    private void Answer(string text)
    {
        Run(1);
        Click(UiQuery.FindClickable(text)!.Object);
    }

    /// <summary>
    /// Waits by running frames, because the text may depend on a call still on its way from the
    /// server.
    /// </summary>
    private static void Shows(string text) => LoopSteps.FramesUntil(() => UiQuery.IsTextShown(text));

    [Fact]
    public void ARequestAcceptedOpensThePanelAndAClosedTradeFromThePartnerEndsIt()
    {
        int peerView = PeerJoins();
        // The peer joined after A's avatar started, and still learns A's name.
        var setData = PeerHears(OnlinePlayerController.SetDataRPC);
        // The arguments come in the order PeerJoins uses for the peer's own announcement, view id
        // first and name second.
        Assert.Equal([MyView, Me, ""], setData.Args);

        Tap(Room.Avatar(peerView)!);
        Assert.True(UiQuery.IsTextShown("Ask " + PeerName + " to trade?"));
        Answer("Yes");
        var request = PeerHears(OnlinePlayerController.LetsTalkRPC);
        Assert.Equal((MyView, Me), (request.ViewId, request.Sender));
        // Two false flags make this call a request. A refusal travels by the same method with both
        // flags true.
        Assert.Equal([MyView, false, false], request.Args);
        Assert.True(Mine.m_imBusy);

        // An acceptance is called on the requester's view, here A's. When A accepts the peer's
        // request in the next test, it goes out on the peer's view instead.
        PeerSays(() => Peer.CallPlayerAsync(MyView, OnlinePlayerController.ShowRequestRPC, Me));
        LoopSteps.FramesUntil(() => Panel.SceneObject.ActiveSelf);
        Assert.Equal((Me, PeerName), (Panel.MyName!.Value, Panel.PartnerName!.Value));

        PeerSays(() => Peer.CallPlayerAsync(MyView, OnlinePlayerController.ClosedTradeRPC, Me, true));
        LoopSteps.FramesUntil(() => !Panel.SceneObject.ActiveSelf);
        Shows(PeerName + " stopped trading.");
        // Ending the trade has to clear both the busy flag and the partner's view id, which goes
        // back to 0.
        Assert.False(Mine.m_imBusy);
        Assert.Equal(0, Mine.m_interactionViewID);
    }

    [Fact]
    public void AcceptingThePeersRequestLabelsThisPlayerFirstAndClosingTellsThePeer()
    {
        int peerView = PeerJoins();
        PeerSays(() => Peer.CallPlayerAsync(peerView, OnlinePlayerController.LetsTalkRPC, Me, peerView, false, false));
        Shows(PeerName + " wants to trade!");
        Answer("Yes");
        var accepted = PeerHears(OnlinePlayerController.ShowRequestRPC);
        Assert.Equal((peerView, Me), (accepted.ViewId, accepted.Sender));
        Assert.True(Panel.SceneObject.ActiveSelf);
        // A's name comes first although the peer asked, so the labels follow whose screen it is
        // and not who made the request.
        Assert.Equal((Me, PeerName), (Panel.MyName!.Value, Panel.PartnerName!.Value));

        Answer("Close");
        var closed = PeerHears(OnlinePlayerController.ClosedTradeRPC);
        Assert.Equal([true], closed.Args);
        Assert.False(Panel.SceneObject.ActiveSelf);
    }

    [Fact]
    public void ARefusalOrNoAnswerFreesTheRequesterAndALateAcceptanceIsClosed()
    {
        int peerView = PeerJoins();
        Tap(Room.Avatar(peerView)!);
        Answer("Yes");
        PeerHears(OnlinePlayerController.LetsTalkRPC);
        // The refusal carries the refuser's own view.
        PeerSays(() => Peer.CallPlayerAsync(MyView, OnlinePlayerController.LetsTalkRPC, Me, peerView, true, true));
        // The refusal is still crossing the server when PeerSays returns, so the flag is awaited.
        LoopSteps.FramesUntil(() => !Mine.m_imBusy);
        Shows(PeerName + " didn't want to trade.");

        Run(4);
        Tap(Room.Avatar(peerView)!);
        Answer("Yes");
        PeerHears(OnlinePlayerController.LetsTalkRPC);
        // One second past the timeout with no reply from the peer, so only the timeout can have
        // cleared the busy flag.
        Run(OnlinePlayerController.RequestTimeoutSeconds + 1);
        Assert.False(Mine.m_imBusy);
        Shows(PeerName + " did not answer.");

        // A has stopped waiting by now, so this acceptance must be answered with a close call and
        // must not open the panel. Without that answer the peer would be left in a trade that A is
        // not part of.
        PeerSays(() => Peer.CallPlayerAsync(MyView, OnlinePlayerController.ShowRequestRPC, Me));
        Assert.Equal([true], PeerHears(OnlinePlayerController.ClosedTradeRPC).Args);
        Assert.False(Panel.SceneObject.ActiveSelf);
    }

    [Fact]
    public void RequestsRepeatedWhileOneIsOpenStackNoPopupsAndAnAnsweredOneMayBeAskedAgain()
    {
        int peerView = PeerJoins();
        // Five equal requests arrive before any answer. A single No must settle them all, so a
        // stacked popup would still be showing at the check after the two-second run.
        for (int i = 0; i < 5; i++)
            PeerSays(() => Peer.CallPlayerAsync(peerView, OnlinePlayerController.LetsTalkRPC, Me, peerView, false, false));
        Shows(PeerName + " wants to trade!");
        Answer("No");
        Assert.Equal([MyView, true, true], PeerHears(OnlinePlayerController.LetsTalkRPC).Args);
        Run(2);
        Assert.False(UiQuery.IsTextShown("wants to trade!"));

        // The answer lifts the block on repeats, so the same request from the same view opens a
        // popup again.
        PeerSays(() => Peer.CallPlayerAsync(peerView, OnlinePlayerController.LetsTalkRPC, Me, peerView, false, false));
        Shows(PeerName + " wants to trade!");
    }

    /// <summary>
    /// These texts are also the case labels of the switch below and must match them exactly,
    /// because a text without a case sends no call at all.
    /// </summary>
    public static TheoryData<string> Spoofs => new() { "name for another view", "request naming another's view", "acceptance nobody asked for", "close from a stranger" };

    [Theory]
    [MemberData(nameof(Spoofs))]
    public void CallsThatSpeakForAnotherAreDropped(string spoof)
    {
        int peerView = PeerJoins();
        switch (spoof)
        {
            case "name for another view":
                PeerSays(() => Peer.CallOthersAsync(MyView, OnlinePlayerController.SetDataRPC, false, MyView, "Forged", ""));
                break;
            case "request naming another's view":
                // The call goes out on the peer's own view, but its first argument names A's view.
                // The two have to agree for a request to count.
                PeerSays(() => Peer.CallPlayerAsync(peerView, OnlinePlayerController.LetsTalkRPC, Me, MyView, false, false));
                break;
            case "acceptance nobody asked for":
                PeerSays(() => Peer.CallPlayerAsync(peerView, OnlinePlayerController.ShowRequestRPC, Me));
                break;
            case "close from a stranger":
                PeerSays(() => Peer.CallPlayerAsync(MyView, OnlinePlayerController.ClosedTradeRPC, Me, true));
                break;
        }
        // A round trip through the peer's own view shows everything before it has been handled.
        PeerSays(() => Peer.CallOthersAsync(peerView, OnlinePlayerController.SetDataRPC, false, peerView, "PeerAgain", ""));
        LoopSteps.FramesUntil(() => Room.Avatar(peerView)!.m_playerName == "PeerAgain");
        // One check for each spoof: the first would rename A, the second would open a request
        // popup, the third would open the panel and the fourth would report a stopped trade. They
        // mean something only after the wait above, once the spoofed call has been handled.
        Assert.Equal(Me, Mine.m_playerName);
        Assert.False(UiQuery.IsTextShown("wants to trade!"));
        Assert.False(Panel.SceneObject.ActiveSelf);
        Assert.False(UiQuery.IsTextShown("stopped trading."));
    }
}
