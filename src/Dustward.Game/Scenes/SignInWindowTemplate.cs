/*
 * Builds the login window as a template: a full-screen shade, a centred panel over it, and in the
 * panel a title, an explanation, the name field and a row with Cancel and OK. Build only creates
 * and places the objects; the controls that change or react are handed to the SignInWindow
 * component on the root. StartMenuBuilder gives the Template property to the account service.
 */
using System.Numerics;
using Dustward.Frame.Startup;
using Dustward.Frame.UI.Templates;
using Dustward.Platform.Objects;
using Dustward.Platform.Services;
using Dustward.Platform.UI;
using Dustward.Platform.UI.Typography;

namespace Dustward.Scenes;

/// <summary>The login window of the local identity providers: a title, the user name field, OK and Cancel.</summary>
public static class SignInWindowTemplate
{
    public const string Name = "Sign In Window";
    public const string UserNameField = "User Name";
    public const string UserNameHint = "Your user name";
    public const string Explanation = "This device signs you in by name: the same name gives the same identity.";
    public const float Width = 520;
    /// <summary>Above the popups, since a popup may open the login.</summary>
    public const int SortingOrder = FrameUiLayers.Popups + 10;

    public static Template Template { get; } = new(Name, Build);

    private static void Build(SceneObject root)
    {
        root.Rect().Stretch();
        root.AddComponent<Canvas>().SortingOrder = SortingOrder;
        // Added before the controls exist, so its fields stay unset until the lines below fill
        // them; nothing may rely on them at the moment the component is added.
        var window = root.AddComponent<SignInWindow>();

        var shade = UiFactory.Panel(root, "Shade", UiTheme.Shade);
        shade.Rect().Stretch();

        var panel = UiFactory.Panel(root, "Window");
        // Only the width is fixed. The height of 0 is a placeholder that the ContentSizeFitter
        // replaces with the preferred height of the column, so a new row makes the window taller
        // without other changes.
        panel.Rect().Place(new Vector2(0.5f, 0.5f), new Vector2(Width, 0));
        var column = panel.AddComponent<VerticalLayoutGroup>();
        column.Padding = Padding.All(24);
        column.Spacing = UiTheme.Padding;
        column.ChildForceExpandWidth = true;
        panel.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;

        window.m_title = UiFactory.Label(panel, "Title", "", UiTheme.FontTitle, TextAlignment.MiddleCenter, UiTheme.Accent);
        window.m_title.Bold = true;
        UiFactory.Label(panel, "Explanation", Explanation, UiTheme.FontSmall, TextAlignment.MiddleCenter, UiTheme.TextDim);
        window.m_userName = UiFactory.InputField(panel, UserNameField, UserNameHint);
        window.m_userName.CharacterLimit = 40;

        var row = UiFactory.HorizontalGroup(panel, "Answers", UiTheme.Padding);
        var rowLayout = row.GetComponent<HorizontalLayoutGroup>()!;
        rowLayout.ChildAlignment = ChildAlignment.MiddleCenter;
        rowLayout.ChildForceExpandWidth = true;
        UiFactory.Element(row, UiTheme.ControlHeight);
        window.m_cancelButton = UiFactory.Button(row, "Cancel", Localization.Get("Cancel")).GetComponent<Button>();
        window.m_okButton = UiFactory.Button(row, "OK", Localization.Get("Ok"), accent: true).GetComponent<Button>();
    }
}
