using System.Globalization;
using System.Numerics;
using Dustward.Frame.UI;
using Dustward.Frame.Util;
using Dustward.Platform.Objects;
using Dustward.Platform.Services;
using Dustward.Platform.Timing;
using Dustward.Platform.UI;
using Dustward.Quests;

namespace Dustward.Rewards;

/// <summary>
/// The chat window: a toggle that opens it (shown once the channel is joined and the tutorial is over),
/// the list of received messages, an input field and a send button. Received messages live only as panels
/// in the list while the scene lives; the newest <see cref="MaxMessages"/> are kept.
/// </summary>
public class UIOnlineChatHandler : Behaviour
{
    public const string InputfieldEmptyKey = "OnlineChat/InputfieldEmpty";
    public const float InputfieldEmptySeconds = 5f;
    /// <summary>Panels kept in the list; older ones go, so a long session does not grow the window without end.</summary>
    public const int MaxMessages = 200;

    /// <summary>The window; closing puts it back at its start position.</summary>
    public Transform? ChatWindow;
    public SceneObject? ChatWindowNewMsg;
    public Toggle? ChatToggle;
    public Vector2 startPos;
    public SceneObject? m_publicChatParent;
    public SceneObject? m_publicChatContentParent;
    public Toggle? m_publicChatToggle;
    public InputField? ChatInput;
    /// <summary>One message: child 0 the header label, child 1 the message label.</summary>
    public Template? MessagePanelPrefab;
    public ConnectToServer? connectToServer;

    protected override void OnEnable() => ConnectToServer.AllowChat += AllowChat;
    protected override void OnDisable() => ConnectToServer.AllowChat -= AllowChat;

    protected override void Start()
    {
        ChatToggle?.OnValueChanged.AddListener(OpenChat);
        m_publicChatToggle?.OnValueChanged.AddListener(_ => m_publicChatParent?.SetActive(true));
        if (ChatWindow != null) startPos = new Vector2(ChatWindow.LocalPosition.X, ChatWindow.LocalPosition.Y);
        localChatInit(false);
    }

    private void localChatInit(bool showTab)
    {
        if (m_publicChatToggle != null)
        {
            m_publicChatToggle.SceneObject.SetActive(showTab);
            m_publicChatToggle.IsOn = true;
        }
        m_publicChatParent?.SetActive(true);
    }

    public void SendChat()
    {
        if (ChatInput == null) return;
        if (ChatInput.Text.Length == 0)
        {
            ScreenWarning.instance?.ShowWarning(Localization.Get(InputfieldEmptyKey), InputfieldEmptySeconds);
            return;
        }
        connectToServer?.SendMessage(ChatInput.Text);
        ChatInput.Text = "";
    }

    public void ToggleChatWindow(bool show) => m_publicChatParent?.SetActive(show);

    /// <summary>Shows one received message; the time is this device's UTC time on arrival.</summary>
    public void UpdatechatText(string channel, string sender, string message)
    {
        if (MessagePanelPrefab == null || m_publicChatContentParent == null) return;
        var panel = Instantiate(MessagePanelPrefab, null, Transform.Position, Quaternion.Identity);
        Utils.SetAfterSpawn(panel.Transform, m_publicChatContentParent.Transform);
        var texts = panel.Transform.Children.Take(2).Select(c => c.SceneObject.GetComponent<Text>()).ToArray();
        if (texts.Length == 2 && texts[0] != null && texts[1] != null)
        {
            texts[0]!.Value = sender + " - Sent: " + SentTime(Clocks.Device.UtcNow);
            texts[1]!.Value = message;
        }
        panel.SetActive(true);
        var list = m_publicChatContentParent.Transform;
        while (list.ChildCount > MaxMessages) DestroyImmediate(list.GetChild(0).SceneObject);
        if (ChatWindow != null && !ChatWindow.SceneObject.ActiveSelf) ChatWindowNewMsg?.SetActive(true);
    }

    /// <summary>"h:mm:ss" on a 12-hour clock with "AM" or "PM" straight after: 13:05:09 reads 1:05:09PM, 00:30:00 reads 12:30:00AM.</summary>
    public static string SentTime(DateTime utc) =>
        utc.ToString("h:mm:ss", CultureInfo.InvariantCulture) + (utc.Hour >= 12 ? "PM" : "AM");

    public void OpenChat(bool open)
    {
        if (ChatWindow == null) return;
        if (open)
        {
            ChatWindow.SceneObject.SetActive(true);
            ChatWindowNewMsg?.SetActive(false);
            return;
        }
        ChatWindow.SceneObject.SetActive(false);
        ChatWindow.LocalPosition = new Vector3(startPos.X, startPos.Y, 0);
        if (m_publicChatToggle != null) m_publicChatToggle.IsOn = true;
    }

    public void AllowChat(bool allow)
    {
        if (ChatToggle == null) return;
        ChatToggle.SceneObject.SetActive(allow && TutorialManager.CompletedTutorial);
        ChatToggle.IsOn = false;
        ChatWindow?.SceneObject.SetActive(false);
    }
}
