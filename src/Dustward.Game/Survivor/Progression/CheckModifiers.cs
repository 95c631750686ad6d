using Dustward.Platform.Objects;

namespace Dustward.Survivor.Progression;

/// <summary>On a screen that shows the nodes: reloads their levels from the save a moment after it opens.</summary>
public class CheckModifiers : Behaviour
{
    public const float ReloadDelaySeconds = 0.3f;

    protected override void OnEnable() => Invoke(Reload, ReloadDelaySeconds);

    private static void Reload() => UISkillTreeManager.instance?.LoadModifiers();
}
