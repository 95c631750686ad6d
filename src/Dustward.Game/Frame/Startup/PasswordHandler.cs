using Dustward.Platform.Objects;
using Dustward.Platform.UI;

namespace Dustward.Frame.Startup;

/// <summary>Lets the player show or hide what is typed into a password field.</summary>
public class PasswordHandler : Behaviour
{
    public InputField? password;

    /// <summary>Plain text when <paramref name="show"/> is set, dots otherwise; the field stays ready for typing.</summary>
    public void TogglePasswordType(bool show)
    {
        if (password == null) return;
        password.ContentType = show ? ContentType.Standard : ContentType.Password;
        UiSystem.Events.SetSelected(password.SceneObject);
    }
}
