using Dustward.Platform.Objects;
using Dustward.Platform.UI;

namespace Dustward.Frame.UI.Widgets;

/// <summary>Puts every active toggle on its object or below it into one group.</summary>
public sealed class ToggleFix : Behaviour
{
    public ToggleGroup? group;

    public void UpdateTG()
    {
        foreach (var toggle in GetComponentsInChildren<Toggle>()) toggle.Group = group;
    }
}
