using Dustward.Platform.Objects;
using Dustward.Platform.Timing;
using Dustward.Platform.UI;

namespace Dustward.Frame.UI.Widgets;

/// <summary>
/// Counts <see cref="TurnOffCount"/> down and then switches its object off; the count is the panel's
/// alpha, so above 1 it shows fully and it fades over the last second. Showing the panel again
/// needs a new count from the caller.
/// </summary>
public sealed class AutoTurnOff : Behaviour
{
    public float TurnOffCount = 2;
    public CanvasGroup? cGroup;

    protected override void Update()
    {
        if (TurnOffCount <= 0) return;
        TurnOffCount -= GameTime.DeltaTime;
        if (TurnOffCount <= 0) SceneObject.SetActive(false);
        if (cGroup != null) cGroup.Alpha = TurnOffCount;
    }
}
