/*
 * Tests the chat window against a running server, with a second chat service playing another
 * player. Text typed in the window goes out through the client's channel, and messages from either
 * side come back from the server and are added as rows. The remaining tests cover the clock
 * format, empty and refused messages, closing the window, the row limit and the tutorial rule.
 */
using System.Collections.Concurrent;
using Dustward.Frame.Save;
using Dustward.Platform.Objects;
using Dustward.Platform.Services.Online;
using Dustward.Platform.Timing;
using Dustward.Platform.UI;
using Dustward.Rewards;

namespace Dustward.Game.Tests.Rewards;

/// <summary>
/// Tests that use the window first step frames until channelSession is set, because the client
/// joins in the background and cannot send before that.
/// </summary>
public class OnlineChatWindowTests : OnlineSceneTest
{
    /// <summary>
    /// Bounds the peer's blocking login and join, so a stuck server fails the test instead of
    /// hanging it.
    /// </summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(10);

    /// <summary>
    /// Looked up again on each use, and Single fails the test if there is no such object or more
    /// than one.
    /// </summary>
    private static ConnectToServer Client => EngineObject.FindObjectsOfType<ConnectToServer>().Single();
    private static UIOnlineChatHandler Window => EngineObject.FindObjectsOfType<UIOnlineChatHandler>().Single();

    /// <summary>
    /// Logs in and joins as a second player, blocking until done. The handler is attached after the
    /// join, so the queue holds what arrives from then on; it is a concurrent queue because
    /// messages may come in on another thread.
    /// </summary>
    private IChatChannel PeerJoinsChat(ConcurrentQueue<ChatMessage> heard)
    {
        var chat = new LocalChatService(Endpoint(() => PeerName));
        chat.InitializeAsync().Wait();
        chat.LoginAsync(PeerName).WaitAsync(Patience).GetAwaiter().GetResult();
        var channel = chat.JoinChannelAsync(ConnectToServer.GlobalChannel, ChatChannelKind.NonPositional, false, true)
            .WaitAsync(Patience).GetAwaiter().GetResult();
        channel.MessageReceived += heard.Enqueue;
        return channel;
    }

    /// <summary>
    /// A row has its header as child 0 and its text as child 1; the list keeps the order of the
    /// rows on screen.
    /// </summary>
    private static List<(string Header, string Text)> Messages() =>
        Window.m_publicChatContentParent!.Transform.Children
            .Select(c => (c.GetChild(0).SceneObject.GetComponent<Text>()!.Value, c.GetChild(1).SceneObject.GetComponent<Text>()!.Value))
            .ToList();

    [Fact]
    public void MessagesOfBothSidesShowWithTheServersSenderAndThisDevicesTime()
    {
        LoopSteps.FramesUntil(() => Client.channelSession != null);
        Assert.True(Window.ChatToggle!.SceneObject.ActiveInHierarchy);
        // The header time comes from this device's clock, so fixing it at 12:30 UTC makes both
        // headers predictable, whoever sent the message.
        Clocks.Device = new ManualClock(new DateTime(2026, 5, 1, 12, 30, 0, DateTimeKind.Utc));
        var heard = new ConcurrentQueue<ChatMessage>();
        var peer = PeerJoinsChat(heard);

        PeerSays(() => peer.SendTextAsync("hi <b>there</b>"));
        LoopSteps.FramesUntil(() => Messages().Count == 1);
        // Peer text stays text: the label shows the markup as typed.
        Assert.Equal(("PeerB - Sent: 12:30:00PM", "hi <b>there</b>"), Messages()[0]);
        Assert.False(Window.m_publicChatContentParent!.Transform.GetChild(0).GetChild(1).SceneObject.GetComponent<Text>()!.RichText);
        // The window is still closed when the message arrives, so the new-message mark shows;
        // opening the window clears it.
        Assert.True(Window.ChatWindowNewMsg!.ActiveSelf);

        Click(Window.ChatToggle.SceneObject);
        Assert.True(Window.ChatWindow!.SceneObject.ActiveSelf);
        Assert.False(Window.ChatWindowNewMsg.ActiveSelf);
        Window.ChatInput!.Text = "hello back";
        Click(UiQuery.FindClickable("Send")!.Object);
        // Waits for both ends: two rows here and two messages in the peer's queue, which includes
        // the peer's own, as the channel returns a message to its sender.
        LoopSteps.FramesUntil(() => Messages().Count == 2 && heard.Count == 2);
        Assert.Equal((Me + " - Sent: 12:30:00PM", "hello back"), Messages()[1]);
        Assert.Equal([(PeerName, "hi <b>there</b>"), (Me, "hello back")], heard.Select(m => (m.SenderDisplayName, m.Text)));
        Assert.Equal("", Window.ChatInput.Text);
    }

    /// <summary>
    /// Hour 0 is shown as 12 AM and hour 12 as 12 PM. The hour has no leading zero but minutes and
    /// seconds do, so 13:05:09 becomes 1:05:09PM.
    /// </summary>
    [Theory]
    [InlineData(12, 30, 0, "12:30:00PM")]
    [InlineData(0, 30, 0, "12:30:00AM")]
    [InlineData(13, 5, 9, "1:05:09PM")]
    [InlineData(11, 59, 59, "11:59:59AM")]
    public void TheHeaderTimeIsATwelveHourClock(int hour, int minute, int second, string shown) =>
        Assert.Equal(shown, UIOnlineChatHandler.SentTime(new DateTime(2026, 1, 1, hour, minute, second, DateTimeKind.Utc)));

    [Fact]
    public void AnEmptyOrRefusedMessageIsToldAndNothingIsSent()
    {
        LoopSteps.FramesUntil(() => Client.channelSession != null);
        Click(Window.ChatToggle!.SceneObject);
        Click(UiQuery.FindClickable("Send")!.Object);
        LoopSteps.FramesUntil(() => UiQuery.IsTextShown(UIOnlineChatHandler.InputfieldEmptyKey));

        // Six messages go out in quick succession and five appear; one is refused and the player
        // is told. The empty message sent before them adds no row.
        for (int i = 0; i < 6; i++)
        {
            Window.ChatInput!.Text = "m" + i;
            Click(UiQuery.FindClickable("Send")!.Object);
        }
        LoopSteps.FramesUntil(() => UiQuery.IsTextShown(ConnectToServer.MessageNotSent));
        LoopSteps.FramesUntil(() => Messages().Count == 5);
    }

    [Fact]
    public void ClosingTheWindowPutsItBackAndTheListKeepsTheNewestMessages()
    {
        LoopSteps.FramesUntil(() => Client.channelSession != null);
        var window = Window;
        Click(window.ChatToggle!.SceneObject);
        // The window is moved and the public toggle switched off so that the close has something
        // to undo: position and toggle must both return to their starting state.
        window.ChatWindow!.LocalPosition += new System.Numerics.Vector3(40, 25, 0);
        window.m_publicChatToggle!.IsOn = false;
        Click(window.ChatToggle.SceneObject);
        Assert.False(window.ChatWindow.SceneObject.ActiveSelf);
        Assert.Equal(window.startPos, new System.Numerics.Vector2(window.ChatWindow.LocalPosition.X, window.ChatWindow.LocalPosition.Y));
        Assert.True(window.m_publicChatToggle.IsOn);

        // Five more rows than the limit are added, numbered from n0, so n0 to n4 are dropped and
        // the list runs from n5 to the last one added.
        for (int i = 0; i < UIOnlineChatHandler.MaxMessages + 5; i++) window.UpdatechatText("global", PeerName, "n" + i);
        var kept = Messages();
        Assert.Equal(UIOnlineChatHandler.MaxMessages, kept.Count);
        Assert.Equal(("n5", "n" + (UIOnlineChatHandler.MaxMessages + 4)), (kept[0].Text, kept[^1].Text));
    }

    [Fact]
    public void BeforeTheTutorialIsOverTheToggleStaysHidden()
    {
        LoopSteps.FramesUntil(() => Client.channelSession != null);
        // A save with an unfinished tutorial is put in place after the client has joined, so the
        // hidden toggle comes from the tutorial and not from a missing connection.
        var data = new SceneObject("GameData").AddComponent<GameData>();
        data._SaveData._GameSaves.Add(new GameSaves());
        GameData.GameSaveIndex = 0;
        Window.AllowChat(true);
        Assert.False(Window.ChatToggle!.SceneObject.ActiveSelf);
        data._SaveData._GameSaves[0]._WorldStats.TutorialFinished = true;
        // AllowChat is called again because the flag is weighed during the call; the same argument
        // now shows the toggle.
        Window.AllowChat(true);
        Assert.True(Window.ChatToggle.SceneObject.ActiveSelf);
    }
}
