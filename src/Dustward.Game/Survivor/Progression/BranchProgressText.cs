using Dustward.Platform.Objects;
using Dustward.Platform.UI;

namespace Dustward.Survivor.Progression;

/// <summary>A branch's bought levels over its maximum, refreshed whenever the node levels change.</summary>
public class BranchProgressText : Behaviour
{
    public ModifierType Branch;
    public Text? Label;

    protected override void OnEnable()
    {
        UISkillTreeManager.UpdateBonusEffects += Refresh;
        Refresh();
    }

    protected override void OnDisable() => UISkillTreeManager.UpdateBonusEffects -= Refresh;

    private void Refresh()
    {
        if (Label != null && UISkillTreeManager.instance is { } tree) Label.Value = tree.ModifierTypeProgress(Branch);
    }
}
