using Dustward.Platform.Objects;

namespace Dustward.Frame.Util.SceneHelpers;

/// <summary>
/// The holder of native alert dialogs, one for the whole run. This game has no native dialogs: the
/// dialog operation does nothing and never calls back.
/// </summary>
public sealed class IG_NativeUI : Behaviour
{
    public static IG_NativeUI? instance;

    protected override void Awake()
    {
        if (instance.IsAlive() && instance != this)
        {
            Destroy(SceneObject);
            return;
        }
        instance = this;
        DontDestroyOnLoad(SceneObject);
    }

    public void ShowAlertDialog(string title, string message, Action agreeCallback, string yesButtonText, string noButtonText)
    {
    }
}
