using Dustward.Frame.Util;
using Dustward.Platform.Objects;

namespace Dustward.Fights;

/// <summary>On the fight scene's root: the fight's panels show while the fight scene does.</summary>
public class FightHandler : Behaviour
{
    protected override void OnEnable() => UI_FightManager.Instance?.ShowHideFightUI(true);

    protected override void OnDisable()
    {
        try { UI_FightManager.Instance?.ShowHideFightUI(false); }
        catch (Exception e) { CustomDebug._LogWarning($"Hiding the fight's panels failed: {e.Message}"); }
    }
}
