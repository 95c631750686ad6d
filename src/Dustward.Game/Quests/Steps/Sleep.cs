using Dustward.Locations;
using Dustward.Quests.Core;

namespace Dustward.Quests.Steps;

/// <summary>Finishes at a use of the tent; during the tutorial it first readies the tutorial's end, which the same use then offers.</summary>
public class Sleep : QuestStep
{
    public const string Kind = nameof(Sleep);

    public override string ToString() => "Go sleep in your tent";

    protected override void Awake() => ObjectInteraction.InteractedWithTent += Slept;

    protected override void OnDisable() => ObjectInteraction.InteractedWithTent -= Slept;

    private void Slept()
    {
        if (!TutorialManager.CompletedTutorial && TutorialManager.Instance is { } tutorial) tutorial.ReadyToBeDone = true;
        FinishQuestStep();
    }
}
