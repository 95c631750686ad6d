using Dustward.Platform.Objects;

namespace Dustward.Survivor.Progression;

/// <summary>Shows a highlight whenever its screen opens with perk points left to spend.</summary>
public class CheckPerkPoints : Behaviour
{
    public SceneObject? SkillPointButtonHighlight;

    protected override void OnEnable() =>
        SkillPointButtonHighlight?.SetActive((UISkillTreeManager.instance?.PerkPoints ?? 0) > 0);
}
