using Dustward.Platform.Objects;
using Dustward.Platform.UI;

namespace Dustward.Frame.Dev;

/// <summary>The debug canvas: hidden until the debug button is pressed, then shown for as long as its scene lives.</summary>
public class DebugHandler : Behaviour
{
    public CanvasGroup? cg;

    protected override void OnEnable() => DebugButton.ShowDebug += Show;

    protected override void OnDisable() => DebugButton.ShowDebug -= Show;

    private void Show()
    {
        if (cg == null) return;
        cg.Alpha = 1;
        cg.Interactable = true;
        cg.BlocksRaycasts = true;
    }
}
