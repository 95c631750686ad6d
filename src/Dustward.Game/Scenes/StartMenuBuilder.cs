/*
 * Creates the start menu's objects and connects them to one BootManager. Build is the only entry:
 * it makes the services and popup handlers, then the canvas with its backdrop, then calls one
 * method for each part of the screen. Those that take the menu store their controls in its fields,
 * which is how the BootManager reaches them; the order of these calls is also the drawing order on
 * the canvas. The windows, the survivor list and the overlays start hidden. Small helpers at the
 * end give buttons, headings and modal windows their common form.
 */
using System.Numerics;
using Dustward.Frame.Startup;
using Dustward.Frame.UI.Templates;
using Dustward.Platform.Objects;
using Dustward.Platform.Rendering;
using Dustward.Platform.UI;
using Dustward.Platform.UI.Typography;

namespace Dustward.Scenes;

/// <summary>
/// The start menu as a title screen: the backdrop with the last survivor standing on it, the game's name,
/// the main buttons on the left, the sign-in and build lines at the bottom, news and about at the top right, the
/// survivor list on the right, and the account, news, about and loading windows. Also the online services
/// that live from here to the end of the run, the remote settings and analytics, and the popups.
/// </summary>
public static class StartMenuBuilder
{
    public const string OnlineServicesName = "Online Services";
    public const string Tagline = "Survive the wastes, hour by hour.";
    public const string ContinueLabel = "Continue";
    public const string NewGameLabel = "New Game";
    public const string LoadGameLabel = "Load Game";
    public const string AccountLabel = "Account";
    public const string SettingsLabel = "Settings";
    public const string NewsLabel = "News";
    public const string AboutLabel = "About";
    public const string CloseLabel = "Close";
    public const string BackLabel = "Back";
    public const string LoadLabel = "Load";
    public const string DeleteLabel = "Delete";
    public const string SurvivorsTitle = "Survivors";
    public const string AccountTitle = "Account";
    public const string SecureAccountLabel = "Secure Account";
    public const string RestoreAccountLabel = "Restore Account";
    public const string LogOutLabel = "Log Out";
    public const string DeleteAllDataLabel = "Delete All Data";
    public const string LinkSocialLabel = "Link Social Network";
    public const string LinkGamesLabel = "Link Games Services";
    public const string SignInSocialLabel = "Social Network Sign-In";
    public const string SignInGamesLabel = "Games Services Sign-In";
    public const string LoginCreateHint = "Sign in with the same identity on another device to reach the same survivors.";
    public const string NewsTitle = "News";
    public const string AboutTitle = "About";
    public const string AboutText =
        "Dustward is a survival role-playing game: a survivor and a dog, a ruined land under the dust, and every hour counting. " +
        "Your survivors are kept on this device and, while you are signed in, in the cloud as well.";
    public const string LoadingText = "Loading your survivors from the cloud...";
    public const string CloseGlyph = "✕";

    /// <summary>The remote settings environment this build reads.</summary>
    public const string RemoteSettingsEnvironment = "production";

    private const float TitleSize = 84;
    private const float MarginX = 72;
    /// <summary>
    /// The title covers 64 to 164 and the tagline 164 to 194, so the menu starts 44 below them.
    /// Five buttons of 52 and four gaps of Spacing + 4 follow; with a Spacing of 8 they would end
    /// at 238 + 260 + 48 = 546, above NoticesTop. Another button or a wider gap means checking that
    /// value again.
    /// </summary>
    private const float MenuTop = 238;
    private const float MenuWidth = 300;
    private const float MenuButtonHeight = 52;
    /// <summary>The top of the save notices: under the five menu buttons, left of the survivors' list.</summary>
    private const float NoticesTop = 566;
    private const float ListWidth = 540;
    private const float ListHeight = 560;
    private const float ListHeaderHeight = 60;
    private const float WindowWidth = 540;
    private const float NewsWidth = 700;
    private const float NewsHeight = 520;

    /// <summary>
    /// Builds the whole scene in one pass and returns nothing; what later code needs is reached
    /// through the BootManager's fields or the created services. The steps depend on each other, so
    /// keep their order.
    /// </summary>
    public static void Build()
    {
        BuildOnlineServices();
        PopupWindowTemplate.CreateHandler();
        ButtonEffectTemplate.CreateHandler();
        // The save road tells of survivors restored after damage: below the menu, where no survivor's card is.
        var warnings = ScreenWarningTemplate.Create();
        // The height is 0 because only the corner and the width are set here: the stack hangs from
        // this point at the left margin.
        warnings.NotificationParent!.Place(Vector2.Zero, new Vector2(ScreenWarningTemplate.StackWidth, 0), new Vector2(MarginX, NoticesTop));
        var remote = new SceneObject("Remote Settings");
        remote.AddComponent<CloudRemoteConfig>().m_environment = RemoteSettingsEnvironment;
        remote.AddComponent<CloudAnalytics>();

        var canvas = UiFactory.Canvas("Start Menu Canvas");
        // First on the canvas, so that everything added later is drawn in front of it.
        TitleBackdrop.Build(canvas);
        // The manager sits on its own object, not on the canvas, and must exist before the
        // builders below, which write into its fields.
        var menu = new SceneObject("Start Menu").AddComponent<BootManager>();
        BuildMenuCharacter(canvas, menu);

        BuildTitle(canvas);
        BuildMainButtons(canvas, menu);
        BuildStatusLines(canvas, menu);
        BuildCorner(canvas, menu);
        BuildSurvivorList(canvas, menu);
        BuildAccountWindow(canvas, menu);
        BuildLoginOrCreateWindow(canvas, menu);
        BuildNewsWindow(canvas, menu);
        BuildAboutWindow(canvas, menu);
        BuildLoadingPanel(canvas, menu);
        // Must stay the last addition to the canvas: the fade and the blocker only cover what was
        // added before them, open windows included.
        BuildFadeAndBlocker(canvas, menu);
        // The controller comes first because both the settings panel and the sound service take
        // it. The sounds are bound only after that, when the buttons of the canvas and of the
        // settings panel exist; a button added later is not part of that call.
        var audio = AudioTemplate.CreateController();
        var settings = SettingsPanelTemplate.Create(audio);
        // The menu's buttons click as the game's do; the survivor cards made later click through their template.
        AudioTemplate.BindButtonSound(AudioTemplate.CreateSoundService(audio), canvas, settings.SceneObject);
        IdleVideoTemplate.Create();
    }

    /// <summary>The account handler, kept for the whole run; the copy of a later visit to the menu removes itself.</summary>
    private static void BuildOnlineServices()
    {
        var root = new SceneObject(OnlineServicesName);
        // Hands over the template, not a finished window, so building the menu does not itself
        // create a login window.
        root.AddComponent<CloudAccounts>().m_signInWindow = SignInWindowTemplate.Template;
    }

    private static void BuildTitle(SceneObject canvas)
    {
        var title = UiFactory.Label(canvas, "Title", GameInfo.Name, TitleSize, TextAlignment.MiddleLeft, UiTheme.AccentBright);
        title.Bold = true;
        title.UpperCase = true;
        title.Wrap = false;
        title.RectTransform.Place(Vector2.Zero, new Vector2(640, 100), new Vector2(MarginX - 4, 64));
        var tagline = UiFactory.Label(canvas, "Tagline", Tagline, UiTheme.FontBody, TextAlignment.MiddleLeft, UiTheme.TextDim);
        tagline.RectTransform.Place(Vector2.Zero, new Vector2(560, 30), new Vector2(MarginX, 164));
    }

    /// <summary>
    /// Fills the left column from top to bottom in the order of the calls. Continue and Load Game
    /// are created like the others and then deactivated, so their fields are set even while they
    /// are not shown.
    /// </summary>
    private static void BuildMainButtons(SceneObject canvas, BootManager menu)
    {
        var column = UiFactory.VerticalGroup(canvas, "Main Menu", UiTheme.Spacing + 4);
        column.Rect().Place(Vector2.Zero, new Vector2(MenuWidth, 420), new Vector2(MarginX, MenuTop));
        menu.m_leftMenu = column;

        menu.ContinueGameBttn = MenuButton(column, ContinueLabel, accent: true);
        menu.NewGameBttn = MenuButton(column, NewGameLabel);
        // Both fields point to one button. Hiding it, disabling it or adding a listener through
        // either field affects the other as well.
        menu.NewGameSaveBttn = menu.NewGameBttn;
        menu.LoadGameBttn = MenuButton(column, LoadGameLabel);
        // Despite the field's name this is the Account button. The game's settings open from the
        // next button, which is tied to SettingsPanelTemplate and has no field in the menu.
        menu.OpenSettingsBttn = MenuButton(column, AccountLabel);
        SettingsPanelTemplate.AddOpener(MenuButton(column, SettingsLabel));
        // A first start with no survivors offers only a new one.
        menu.ContinueGameBttn.SceneObject.SetActive(false);
        menu.LoadGameBttn.SceneObject.SetActive(false);
    }

    /// <summary>
    /// The last played survivor in 3D, walking onto the dunes right of the menu in its own look. Hidden until
    /// one is known.
    /// </summary>
    private static void BuildMenuCharacter(SceneObject canvas, BootManager menu)
    {
        var walker = MenuCharacterTemplate.Create(canvas);
        CharacterStage.Dress(walker.SceneObject, creator: false);
        menu.PreviousCharacter = walker.anim;
        // Hides the walker's parent and not the walker, so whatever else hangs under that parent
        // disappears too. To show the character the parent has to be activated; activating the
        // walker alone has no visible effect.
        walker.Transform.Parent!.SceneObject.SetActive(false);
    }

    private static void BuildStatusLines(SceneObject canvas, BootManager menu)
    {
        menu.m_status = UiFactory.Label(canvas, "Sign-In Status", "", UiTheme.FontSmall, TextAlignment.BottomLeft, UiTheme.TextDim);
        menu.m_status.RectTransform.Place(new Vector2(0, 1), new Vector2(640, 22), new Vector2(MarginX, -58));
        menu.m_cloudUserIDText = UiFactory.Label(canvas, "Account Line", "", UiTheme.FontSmall, TextAlignment.BottomLeft, UiTheme.Text);
        menu.m_cloudUserIDText.RectTransform.Place(new Vector2(0, 1), new Vector2(640, 22), new Vector2(MarginX, -34));
        menu.m_versionNo = UiFactory.Label(canvas, "Build", "", UiTheme.FontSmall, TextAlignment.BottomRight, UiTheme.TextDisabled);
        menu.m_versionNo.RectTransform.Place(Vector2.One, new Vector2(300, 22), new Vector2(-40, -34));
    }

    private static void BuildCorner(SceneObject canvas, BootManager menu)
    {
        var corner = UiFactory.HorizontalGroup(canvas, "Corner Menu", UiTheme.Spacing);
        var layout = corner.GetComponent<HorizontalLayoutGroup>()!;
        // Aligned right and not stretched, so About keeps its place and size at the right edge
        // while News, created first and so on its left, is hidden.
        layout.ChildAlignment = ChildAlignment.MiddleRight;
        layout.ChildForceExpandWidth = false;
        // Room for two buttons of 140 and one gap. SmallButton uses the same 140, so change the
        // number in both places, and the factor when a button is added.
        corner.Rect().Place(new Vector2(1, 0), new Vector2(2 * 140 + UiTheme.Spacing, UiTheme.ControlHeight), new Vector2(-40, 36));
        menu.m_rightMenu = corner;
        menu.m_MOTDViewButton = SmallButton(corner, NewsLabel);
        menu.m_AlphaViewButton = SmallButton(corner, AboutLabel);
        // The news button waits for a message of the day.
        menu.m_MOTDViewButton.SceneObject.SetActive(false);
    }

    /// <summary>
    /// Builds the list's frame, scroll area and actions, but no cards: the menu gets the scroll
    /// content as their parent and the selectable card template to make them from.
    /// </summary>
    private static void BuildSurvivorList(SceneObject canvas, BootManager menu)
    {
        var panel = UiFactory.Panel(canvas, "Survivor List");
        panel.Rect().Place(new Vector2(1, 0.5f), new Vector2(ListWidth, ListHeight), new Vector2(-56, 16));
        var title = Heading(panel, SurvivorsTitle);
        title.RectTransform.Place(Vector2.Zero, new Vector2(ListWidth - 100, ListHeaderHeight), new Vector2(UiTheme.Padding + 6, 0));
        var close = CloseButton(panel, "Close Survivor List", () => panel.SetActive(false));
        close.Rect().Place(new Vector2(1, 0), new Vector2(UiTheme.ControlHeight, UiTheme.ControlHeight), new Vector2(-UiTheme.Padding, 8));

        var list = UiFactory.ScrollView(panel, "Survivors", out var content);
        // The top inset keeps the cards clear of the heading. The bottom inset is the action row's
        // height plus one padding below the row and one above it, so the last card never lies
        // under the buttons.
        list.Rect().Stretch(UiTheme.Padding, ListHeaderHeight, UiTheme.Padding, UiTheme.ControlHeight + UiTheme.Padding * 2);
        content.GetComponent<VerticalLayoutGroup>()!.Spacing = UiTheme.Spacing;
        menu.m_SaveGameSlotsParent = content;
        menu.m_SaveGameSlotPrefab = SurvivorCardTemplate.Selectable;

        var row = UiFactory.HorizontalGroup(panel, "Survivor Actions", UiTheme.Padding);
        row.GetComponent<HorizontalLayoutGroup>()!.ChildForceExpandWidth = true;
        row.Rect().Place(new Vector2(0.5f, 1), new Vector2(ListWidth - 2 * UiTheme.Padding, UiTheme.ControlHeight), new Vector2(0, -UiTheme.Padding));
        menu.DeleteSelectedBttn = UiFactory.Button(row, DeleteLabel, DeleteLabel).GetComponent<Button>();
        menu.LoadSelectedBttn = UiFactory.Button(row, LoadLabel, LoadLabel).GetComponent<Button>();
        // Nothing is selected when the list is built, so both actions start disabled; a selected
        // survivor has to enable them.
        menu.LoadSelectedBttn!.Interactable = false;
        menu.DeleteSelectedBttn!.Interactable = false;

        menu.m_PlayerSaves = panel;
        panel.SetActive(false);
    }

    /// <summary>
    /// The account window, stored in m_settingsWindow although it holds no game settings. Only
    /// Close gets its action here; the four account buttons are passed to the menu through their
    /// fields.
    /// </summary>
    private static void BuildAccountWindow(SceneObject canvas, BootManager menu)
    {
        var window = Window(canvas, "Account Window", AccountTitle, WindowWidth, out var column);
        menu.m_cloudStatusText = UiFactory.Label(column, "Account Status", "", UiTheme.FontBody, TextAlignment.MiddleCenter);
        menu.m_cloudID = UiFactory.Label(column, "Account Details", "", UiTheme.FontSmall, TextAlignment.MiddleCenter, UiTheme.TextDim);
        menu.m_cloudID.LineSpacing = 1.15f;
        menu.CreateCloudAccBtn = WindowButton(column, SecureAccountLabel, accent: true);
        menu.LoginCloudAccBtn = WindowButton(column, RestoreAccountLabel);
        menu.LogoutCloudAccBtn = WindowButton(column, LogOutLabel);
        menu.DeleteCloudAccBtn = WindowButton(column, DeleteAllDataLabel);
        WindowButton(column, CloseLabel).OnClick.AddListener(() => window.SetActive(false));
        menu.m_settingsWindow = window;
    }

    /// <summary>
    /// One window serves both linking the current account and signing in to an existing one, so it
    /// holds the buttons for both and its title is created empty, to be set for the case at hand.
    /// </summary>
    private static void BuildLoginOrCreateWindow(SceneObject canvas, BootManager menu)
    {
        var window = Window(canvas, "Link Or Restore Window", "", WindowWidth, out var column);
        // Finds the heading by the object name that Heading gives it, since Window does not return
        // it. Renaming that object makes Find return null, and the menu would fail to build with a
        // null reference here.
        menu.m_loginCreateTitle = column.Transform.Find("Title")!.SceneObject.GetComponent<Text>();
        UiFactory.Label(column, "Hint", LoginCreateHint, UiTheme.FontSmall, TextAlignment.MiddleCenter, UiTheme.TextDim);
        menu.CreateSocialAccChildBtn = WindowButton(column, LinkSocialLabel, accent: true);
        menu.CreateGamesAccChildBtn = WindowButton(column, LinkGamesLabel, accent: true);
        menu.LoginSocialAccChildBtn = WindowButton(column, SignInSocialLabel, accent: true);
        menu.LoginGamesAccChildBtn = WindowButton(column, SignInGamesLabel, accent: true);
        WindowButton(column, BackLabel).OnClick.AddListener(() => window.SetActive(false));
        menu.m_settingsLoginOrCreateWindow = window;
    }

    private static void BuildNewsWindow(SceneObject canvas, BootManager menu)
    {
        var window = Modal(canvas, "News Window");
        var panel = UiFactory.Panel(window, "Window");
        // Unlike the windows made by Window, this one has a fixed size: a news text can have any
        // length, so the body scrolls inside the panel instead of stretching it past the screen.
        panel.Rect().Place(new Vector2(0.5f, 0.5f), new Vector2(NewsWidth, NewsHeight));
        var caption = UiFactory.Label(panel, "Caption", NewsTitle, UiTheme.FontSmall, TextAlignment.MiddleLeft, UiTheme.TextDim);
        caption.Bold = true;
        caption.UpperCase = true;
        caption.RectTransform.Place(Vector2.Zero, new Vector2(NewsWidth - 100, 28), new Vector2(24, 16));
        menu.m_MOTDTitle = UiFactory.Label(panel, "News Title", "", UiTheme.FontTitle, TextAlignment.MiddleLeft, UiTheme.Accent);
        menu.m_MOTDTitle.Bold = true;
        // With wrapping off, a title too long for its 600 units is cut with an ellipsis. On a
        // second line it would run into the body, which starts at 96, only 14 below the title's
        // box.
        menu.m_MOTDTitle.Overflow = TextOverflow.Ellipsis;
        menu.m_MOTDTitle.Wrap = false;
        menu.m_MOTDTitle.RectTransform.Place(Vector2.Zero, new Vector2(NewsWidth - 100, 40), new Vector2(24, 42));
        // Hides the modal root, not just the panel. If only the panel were hidden, the shade would
        // stay and go on catching clicks meant for the menu.
        var close = CloseButton(panel, "Close News", () => window.SetActive(false));
        close.Rect().Place(new Vector2(1, 0), new Vector2(UiTheme.ControlHeight, UiTheme.ControlHeight), new Vector2(-UiTheme.Padding, UiTheme.Padding));

        var scroll = UiFactory.ScrollView(panel, "News Body", out var content);
        scroll.Rect().Stretch(24, 96, 24, 24);
        content.GetComponent<VerticalLayoutGroup>()!.Padding = Padding.All(UiTheme.Padding);
        menu.m_MOTDBody = UiFactory.Label(content, "Body", "", UiTheme.FontBody, TextAlignment.TopLeft);
        menu.m_MOTDBody.RichText = true;
        menu.m_MOTDBody.LineSpacing = 1.15f;
        menu.m_MOTDPanel = window;
        window.SetActive(false);
    }

    private static void BuildAboutWindow(SceneObject canvas, BootManager menu)
    {
        var window = Window(canvas, "About Window", AboutTitle, WindowWidth, out var column);
        var text = UiFactory.Label(column, "About Text", AboutText, UiTheme.FontBody, TextAlignment.MiddleCenter);
        text.LineSpacing = 1.15f;
        var build = UiFactory.Label(column, "About Build", "", UiTheme.FontSmall, TextAlignment.MiddleCenter, UiTheme.TextDim);
        // The version component sits on the label's own object and is given that same label, so
        // this line needs no field in the menu, unlike m_versionNo at the bottom of the screen.
        build.SceneObject.AddComponent<VersionHandler>().m_versionNo = build;
        WindowButton(column, CloseLabel).OnClick.AddListener(() => window.SetActive(false));
        menu.m_AlphaPanel = window;
    }

    /// <summary>
    /// A modal without any button: the player cannot close it, so whoever shows it through
    /// m_loadingPanel must also hide it, on failure as well as on success.
    /// </summary>
    private static void BuildLoadingPanel(SceneObject canvas, BootManager menu)
    {
        var window = Modal(canvas, "Loading Panel");
        var panel = UiFactory.Panel(window, "Window");
        panel.Rect().Place(new Vector2(0.5f, 0.5f), new Vector2(460, 110));
        var text = UiFactory.Label(panel, "Loading Text", LoadingText, UiTheme.FontBody, TextAlignment.MiddleCenter);
        text.RectTransform.Stretch(UiTheme.Padding, UiTheme.Padding, UiTheme.Padding, UiTheme.Padding);
        menu.m_loadingPanel = window;
        window.SetActive(false);
    }

    private static void BuildFadeAndBlocker(SceneObject canvas, BootManager menu)
    {
        var fade = UiFactory.Image(canvas, "Fade", null, Color.black);
        fade.RectTransform.Stretch();
        // The image itself is opaque black and the CanvasGroup's Alpha sets how much of it is
        // seen. It starts at 0 and inactive, so a fade has to activate the object first and then
        // raise Alpha.
        menu.m_fade = fade.SceneObject.AddComponent<CanvasGroup>();
        menu.m_fade.Alpha = 0;
        fade.SceneObject.SetActive(false);

        // An invisible image that still takes the pointer, as its RaycastTarget is left on. While
        // active it keeps clicks from everything below it on the canvas; it is inactive at first,
        // or the menu could not be used.
        var blocker = UiFactory.Image(canvas, "Blocker", null, Color.clear);
        blocker.RectTransform.Stretch();
        menu.Blocker = blocker.SceneObject;
        blocker.SceneObject.SetActive(false);
    }

    // ---- Pieces ---------------------------------------------------------------------------------

    private static Button MenuButton(SceneObject column, string label, bool accent = false)
    {
        // The label doubles as the object's name, here and in the two helpers below, so changing a
        // label constant also changes the name by which the object can be found.
        var o = UiFactory.Button(column, label, label, accent: accent);
        UiFactory.Element(o, MenuButtonHeight, MenuWidth);
        var text = o.GetComponent<Button>()!.Label!;
        text.FontSize = UiTheme.FontBody + 2;
        text.Bold = true;
        text.UpperCase = true;
        return o.GetComponent<Button>()!;
    }

    private static Button SmallButton(SceneObject row, string label)
    {
        var o = UiFactory.Button(row, label, label);
        UiFactory.Element(o, UiTheme.ControlHeight, 140);
        return o.GetComponent<Button>()!;
    }

    /// <summary>
    /// Sets no size of its own: the window's column stretches its children to the full width. The
    /// accent is meant for the main choices of a window.
    /// </summary>
    private static Button WindowButton(SceneObject column, string label, bool accent = false)
    {
        var o = UiFactory.Button(column, label, label, accent: accent);
        return o.GetComponent<Button>()!;
    }

    /// <summary>
    /// Takes a name of its own because the visible text is the same glyph for every close button
    /// and would not tell the objects apart. Placing the button is left to the caller.
    /// </summary>
    private static SceneObject CloseButton(SceneObject parent, string name, Action close)
    {
        var o = UiFactory.Button(parent, name, CloseGlyph, close);
        var label = o.GetComponent<Button>()!.Label!;
        label.FontSize = UiTheme.FontTitle;
        return o;
    }

    /// <summary>
    /// The object name "Title" is relied on by BuildLoginOrCreateWindow, which looks the heading up
    /// by it.
    /// </summary>
    private static Text Heading(SceneObject parent, string text)
    {
        var heading = UiFactory.Label(parent, "Title", text, UiTheme.FontTitle, TextAlignment.MiddleLeft, UiTheme.Accent);
        heading.Bold = true;
        heading.UpperCase = true;
        return heading;
    }

    /// <summary>A full-screen shade that catches every click behind it; the window goes on top of it.</summary>
    private static SceneObject Modal(SceneObject canvas, string name)
    {
        // The returned root holds the shade as its first child, so a panel added by the caller is
        // drawn above it. The root is still active here: callers hide it themselves once they have
        // built their content, as the news and loading windows do.
        var window = UiFactory.Node(canvas, name);
        window.Rect().Stretch();
        UiFactory.Panel(window, "Shade", UiTheme.Shade).Rect().Stretch();
        return window;
    }

    /// <summary>A modal window with a title over a column that grows with what is put into it; starts hidden.</summary>
    private static SceneObject Window(SceneObject canvas, string name, string title, float width, out SceneObject column)
    {
        var window = Modal(canvas, name);
        column = UiFactory.Panel(window, "Window");
        // The height of 0 gives way to the fitter's preferred height below, so the window follows
        // its contents and stays centred as rows are added.
        column.Rect().Place(new Vector2(0.5f, 0.5f), new Vector2(width, 0));
        var layout = column.AddComponent<VerticalLayoutGroup>();
        layout.Padding = Padding.All(28);
        layout.Spacing = UiTheme.Spacing + 4;
        layout.ChildForceExpandWidth = true;
        column.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        var heading = Heading(column, title);
        heading.Alignment = TextAlignment.MiddleCenter;
        UiFactory.Element(heading.SceneObject, 40);
        // Hidden before the caller adds its rows, which works because children can be added to an
        // inactive object. The two results have different uses: the returned root is what is shown
        // and hidden, while column is only the parent for content.
        window.SetActive(false);
        return window;
    }
}
