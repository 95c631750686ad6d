using Dustward.Platform.Objects;

namespace Dustward.Frame.UI.Audio;

/// <summary>A button that asks for the volume panel.</summary>
public class VolumeButton : Behaviour
{
    public static event Action<bool>? a_OpenVolumePanel;

    public void OpenVolumePanel() => a_OpenVolumePanel?.Invoke(true);
}
