using Dustward.Frame.Util;
using Dustward.Platform.Objects;
using Dustward.Platform.UI;

namespace Dustward.Frame.UI;

/// <summary>The scene's service that opens modal question windows; a second handler removes itself.</summary>
public sealed class PopupHandler : Behaviour
{
    public static PopupHandler? instance;

    /// <summary>The window template; it carries its own canvas.</summary>
    public Template? PopupPrefab;

    protected override void Awake()
    {
        if (instance.IsAlive() && instance != this)
        {
            Destroy(SceneObject);
            return;
        }
        instance = this;
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>
    /// Opens a new window and returns it. Either action may be null; an empty label removes its button, and
    /// <paramref name="answerWithText"/> shows the labels instead of the icons.
    /// </summary>
    public PopupWindow SpawnPopup(string? title, string? textToDisplay, Action? yesAction, Action? noAction,
        string? yesText, string? noText, bool answerWithText)
    {
        if (PopupPrefab == null) throw new InvalidOperationException("The popup handler has no window template.");
        var made = Instantiate(PopupPrefab);
        Utils.SetAfterSpawn(made.Transform, null);
        var window = made.GetComponent<PopupWindow>()
            ?? throw new InvalidOperationException($"The template {PopupPrefab.Name} has no {nameof(PopupWindow)}.");
        // The window covers the whole of the canvas it carries.
        window.Rect().Stretch();
        window.UpdatePopup(title, textToDisplay, yesAction, noAction, yesText, noText, answerWithText);
        return window;
    }
}
