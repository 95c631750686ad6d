/*
 * Builds the chat, the trade panel and the player avatar in code. Chat and TradePanel act at once
 * on the canvas they are given: each creates its objects, wires them to a component and returns
 * the one the caller works through, leaving the window inactive. MessagePanel and Avatar are
 * templates, which hold their building steps in a lambda; Chat hands MessagePanel to the chat
 * handler as its prefab. Names and message text are left unset here, so other code has to fill
 * them in.
 */
using System.Numerics;
using Dustward.Platform.Animation;
using Dustward.Platform.Characters;
using Dustward.Platform.Objects;
using Dustward.Platform.Physics;
using Dustward.Platform.Rendering;
using Dustward.Platform.UI;
using Dustward.Platform.UI.Typography;
using Dustward.Rewards;

namespace Dustward.Scenes;

/// <summary>The online pieces a scene lays out: the chat client and its window, the trade panel, and the avatar of a player in a shared room.</summary>
public static class OnlineTemplates
{
    public const string ChatToggleLabel = "Chat";
    /// <summary>
    /// Used as both the button's object name and its caption, so changing the wording renames the
    /// object too; CloseLabel works the same way.
    /// </summary>
    public const string SendLabel = "Send";
    public const string TradeTitle = "Trading";
    public const string CloseLabel = "Close";
    /// <summary>
    /// The window size feeds both the placement in Chat and ChatArea, so a change here keeps the
    /// reserved area in step. PanelHeight is one message row, shared between its header and text.
    /// </summary>
    private const float WindowWidth = 420, WindowHeight = 360, PanelHeight = 52;

    /// <summary>The room the chat's toggle and open window need, for a screen that places the chat in an area of its own.</summary>
    public static Vector2 ChatArea => new(WindowWidth + 2 * UiTheme.Padding, WindowHeight + UiTheme.ControlHeight + UiTheme.Spacing + 2 * UiTheme.Padding);
    private const float NamePlateHeight = 2.1f;

    /// <summary>
    /// One shared instance goes into each avatar the template builds, so it must not be altered for
    /// a single player.
    /// </summary>
    private static readonly CharacterLook AvatarLook = new()
    {
        Skin = new Color(0.86f, 0.68f, 0.52f),
        Hair = new Color(0.2f, 0.14f, 0.1f),
        Clothing = new Color(0.25f, 0.45f, 0.3f),
        Trousers = new Color(0.3f, 0.28f, 0.25f),
    };

    /// <summary>The chat client and its window at the canvas's lower left; the window starts closed and its toggle hidden.</summary>
    public static ConnectToServer Chat(SceneObject canvas)
    {
        // The client gets an object without a parent, outside the canvas, so hiding the canvas
        // does not deactivate it.
        var client = new SceneObject("Chat Client").AddComponent<ConnectToServer>();
        var root = UiFactory.Node(canvas, "Online Chat");
        root.Rect().Stretch();
        // The handler sits on the root, which stays active while the toggle, window and marker
        // below it are switched off.
        var handler = root.AddComponent<UIOnlineChatHandler>();

        var toggle = UiFactory.Toggle(root, "Chat Toggle", ChatToggleLabel);
        toggle.Rect().Place(new Vector2(0, 1), new Vector2(UiTheme.ButtonWidth, UiTheme.ControlHeight), new Vector2(UiTheme.Padding, -UiTheme.Padding));
        toggle.SceneObject.SetActive(false);

        var window = UiFactory.Panel(root, "Chat Window", UiTheme.Panel);
        // Anchored at the lower left with y growing downwards, so negative offsets move up: the
        // window's bottom edge clears the bottom padding, the toggle's height and one spacing.
        window.Rect().Place(new Vector2(0, 1), new Vector2(WindowWidth, WindowHeight), new Vector2(UiTheme.Padding, -UiTheme.Padding - UiTheme.ControlHeight - UiTheme.Spacing));
        var tab = UiFactory.Toggle(window, "Public Tab", "Public", true);
        tab.Rect().Place(Vector2.Zero, new Vector2(UiTheme.ButtonWidth, UiTheme.ControlHeight), new Vector2(UiTheme.Padding, UiTheme.Padding));
        var publicPanel = UiFactory.Node(window, "Public Chat");
        publicPanel.Rect().Stretch(UiTheme.Padding, UiTheme.Padding, UiTheme.Padding, UiTheme.ControlHeight + 2 * UiTheme.Padding);
        var list = UiFactory.ScrollView(publicPanel, "Messages", out var content);
        list.Rect().Stretch();
        var input = UiFactory.InputField(window, "Chat Input", "Say something");
        // The three paddings are the left margin, the gap before Send and the right margin.
        input.Rect().Place(new Vector2(0, 1), new Vector2(WindowWidth - UiTheme.ButtonWidth - 3 * UiTheme.Padding, UiTheme.ControlHeight), new Vector2(UiTheme.Padding, -UiTheme.Padding));
        var send = UiFactory.Button(window, SendLabel, SendLabel, handler.SendChat, accent: true);
        send.Rect().Place(new Vector2(1, 1), new Vector2(UiTheme.ButtonWidth, UiTheme.ControlHeight), new Vector2(-UiTheme.Padding, -UiTheme.Padding));
        var mark = UiFactory.Panel(root, "New Message", UiTheme.Accent);
        // Half of the 14-unit marker is 7, so these offsets centre it on the toggle's upper right
        // corner. It hangs under the root because a child of the closed window could not show.
        mark.Rect().Place(new Vector2(0, 1), new Vector2(14, 14), new Vector2(UiTheme.Padding + UiTheme.ButtonWidth - 7, -UiTheme.Padding - UiTheme.ControlHeight + 7));
        mark.SetActive(false);
        window.SetActive(false);

        handler.ChatWindow = window.Transform;
        handler.ChatWindowNewMsg = mark;
        handler.ChatToggle = toggle;
        handler.m_publicChatParent = publicPanel;
        handler.m_publicChatContentParent = content;
        handler.m_publicChatToggle = tab;
        handler.ChatInput = input;
        handler.MessagePanelPrefab = MessagePanel;
        handler.connectToServer = client;
        // Client and handler refer to each other; the caller receives only the client and reaches
        // the handler through this field.
        client.m_onlineChatHandler = handler;
        return client;
    }

    /// <summary>One received message: the header (sender and time) and the text, both plain text.</summary>
    public static readonly Template MessagePanel = new("Chat Message", root =>
    {
        root.Rect();
        UiFactory.Element(root, PanelHeight);
        var header = UiFactory.Label(root, "Header", "", UiTheme.FontSmall, TextAlignment.TopLeft, UiTheme.Accent);
        header.RectTransform.Stretch(0, 0, 0, PanelHeight / 2);
        var message = UiFactory.Label(root, "Message", "", UiTheme.FontBody, TextAlignment.TopLeft, UiTheme.Text);
        // With a row of 52 the header gets 26 and the text 52 - 22 = 30, so the two boxes overlap
        // by 4.
        message.RectTransform.Stretch(0, PanelHeight / 2 - 4, 0, 0);
        message.Wrap = true;
    });

    /// <summary>The trade panel in the middle of the canvas: a title, both names and Close; it starts hidden.</summary>
    public static OnlineTradePanel TradePanel(SceneObject canvas)
    {
        var o = UiFactory.Panel(canvas, "Trade Panel", UiTheme.Panel);
        o.Rect().Place(new Vector2(0.5f, 0.5f), new Vector2(380, 220));
        // Added before the Close button, which needs this component's Close method as its
        // callback. It lives on the panel object itself, so it is inactive along with the panel
        // until something activates that object.
        var panel = o.AddComponent<OnlineTradePanel>();
        var title = UiFactory.Label(o, "Trade Title", TradeTitle, UiTheme.FontTitle, TextAlignment.MiddleCenter, UiTheme.Accent);
        title.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(360, 50), new Vector2(0, UiTheme.Padding));
        panel.MyName = UiFactory.Label(o, "My Name", "", UiTheme.FontBody, TextAlignment.MiddleLeft, UiTheme.Text);
        // The two name boxes take 340 of the panel's 380 width, so they stay apart only while the
        // padding is below 20.
        panel.MyName.RectTransform.Place(new Vector2(0, 0), new Vector2(170, 40), new Vector2(UiTheme.Padding, 80));
        panel.PartnerName = UiFactory.Label(o, "Partner Name", "", UiTheme.FontBody, TextAlignment.MiddleRight, UiTheme.Text);
        panel.PartnerName.RectTransform.Place(new Vector2(1, 0), new Vector2(170, 40), new Vector2(-UiTheme.Padding, 80));
        var close = UiFactory.Button(o, CloseLabel, CloseLabel, panel.Close);
        close.Rect().Place(new Vector2(0.5f, 1), new Vector2(UiTheme.ButtonWidth, UiTheme.ControlHeight), new Vector2(0, -UiTheme.Padding));
        o.SetActive(false);
        return panel;
    }

    /// <summary>A player's avatar: a humanoid model, a collider to tap it by and a name plate over its head.</summary>
    public static readonly Template Avatar = new("Online Avatar", root =>
    {
        var controller = root.AddComponent<OnlinePlayerController>();
        var model = HumanoidRig.Create("Model", AvatarLook, CharacterAnimators.Humanoid(), root.Transform);
        controller.m_playerAnim = model.GetComponent<Animator>();
        var body = root.AddComponent<CapsuleCollider>();
        // A centre at 0.9 with height 1.8 makes the capsule span 0 to 1.8, which puts the avatar's
        // origin at its feet. The name plate at 2.1 floats 0.3 above the top.
        body.Center = new Vector3(0, 0.9f, 0);
        body.Height = 1.8f;
        body.Radius = 0.4f;
        var plate = new SceneObject("Name Plate");
        plate.Transform.SetParent(root.Transform, false);
        plate.Transform.LocalPosition = new Vector3(0, NamePlateHeight, 0);
        controller.m_playerNameMesh = plate.AddComponent<WorldText>();
        controller.m_playerNameMesh.Size = 0.3f;
    });
}
