using Dustward.Platform.Objects;
using Dustward.Platform.Services;
using Dustward.Platform.Timing;
using Dustward.Platform.UI;

namespace Dustward.Frame.UI;

/// <summary>
/// One modal question: a title, a text and up to two buttons. While any window is open the game's
/// time scale is 0; it returns to 1 when the last open window goes.
/// </summary>
public sealed class PopupWindow : Behaviour
{
    /// <summary>The label a window gets when its caller gave no button a label, so it can still be closed.</summary>
    public const string FallbackLabelKey = "Ok";

    private static readonly HashSet<PopupWindow> OpenWindows = new(ReferenceEqualityComparer.Instance);

    public Text? Title;
    public Text? Description;
    public Button? Yes;
    /// <summary>Shown on the confirm button when the answers are not written out.</summary>
    public SceneObject? YesIcon;
    public SceneObject? NoIcon;
    public Text? YesText;
    public Button? No;
    public Text? NoText;

    static PopupWindow() => FrameLoop.WorldReset += OpenWindows.Clear;

    /// <summary>How many windows hold the game frozen now.</summary>
    public static int OpenCount => OpenWindows.Count;

    /// <summary>Fills the window, wires its buttons (the caller's action first, then the close) and freezes the game.</summary>
    public void UpdatePopup(string? title, string? textToDisplay, Action? yesAction, Action? noAction,
        string? yesText, string? noText, bool answerWithText)
    {
        if (Title != null) Title.Value = title ?? "";
        if (Description != null) Description.Value = textToDisplay ?? "";

        // A null string is not the empty string: its element stays.
        bool yesShown = yesText != "", noShown = noText != "";
        if (!yesShown && !noShown)
        {
            yesShown = true;
            yesText = Localization.Get(FallbackLabelKey);
        }
        Title?.SceneObject.SetActive(title != "");
        Description?.SceneObject.SetActive(textToDisplay != "");
        Yes?.SceneObject.SetActive(yesShown);
        No?.SceneObject.SetActive(noShown);

        if (Yes != null)
        {
            if (yesAction != null) Yes.OnClick.AddListener(yesAction);
            Yes.OnClick.AddListener(DestroySelf);
        }
        if (No != null)
        {
            if (noAction != null) No.OnClick.AddListener(noAction);
            No.OnClick.AddListener(DestroySelf);
        }

        ShowAnswer(YesText, YesIcon, yesText, answerWithText);
        ShowAnswer(NoText, NoIcon, noText, answerWithText);

        OpenWindows.Add(this);
        GameTime.TimeScale = 0;
    }

    /// <summary>Removes the window; the game runs again once no other window is open.</summary>
    public void DestroySelf()
    {
        Close();
        Destroy(SceneObject);
    }

    // A window that goes without its button (a scene change) must not keep the game frozen.
    protected override void OnDestroy() => Close();

    private void Close()
    {
        if (OpenWindows.Remove(this) && OpenWindows.Count == 0) GameTime.TimeScale = 1;
    }

    private static void ShowAnswer(Text? label, SceneObject? icon, string? text, bool answerWithText)
    {
        if (label != null)
        {
            label.Value = text ?? "";
            label.Transform.Parent?.SceneObject.SetActive(answerWithText);
        }
        icon?.SetActive(!answerWithText);
    }
}
