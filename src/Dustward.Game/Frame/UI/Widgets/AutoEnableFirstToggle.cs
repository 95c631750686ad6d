using Dustward.Platform.Objects;
using Dustward.Platform.UI;

namespace Dustward.Frame.UI.Widgets;

/// <summary>Turns the chosen toggle on every time its panel opens.</summary>
public sealed class AutoEnableFirstToggle : Behaviour
{
    public Toggle? firstToggle;

    protected override void OnEnable()
    {
        if (firstToggle != null) firstToggle.IsOn = true;
    }
}
