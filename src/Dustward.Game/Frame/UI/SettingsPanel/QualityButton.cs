using Dustward.Platform.Objects;

namespace Dustward.Frame.UI.SettingsPanel;

/// <summary>The Settings button: asks for the settings panel.</summary>
public class QualityButton : Behaviour
{
    public static event Action<bool>? a_OpenQualityPanel;

    public void OpenQualityPanel() => a_OpenQualityPanel?.Invoke(true);
}
