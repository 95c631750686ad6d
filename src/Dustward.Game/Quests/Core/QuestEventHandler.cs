using Dustward.Platform.Objects;

namespace Dustward.Quests.Core;

/// <summary>
/// A scene hook on one step: runs <see cref="call"/> when the step with <see cref="step"/>'s stepID starts
/// (<see cref="before"/> true; again at every player-state change while it runs) or finishes (false).
/// It listens while it is enabled.
/// </summary>
public class QuestEventHandler : Behaviour
{
    /// <summary>The template of the step it follows.</summary>
    public QuestStep? step;
    public bool before;
    /// <summary>Hook names, as <see cref="QuestHooks"/> knows them.</summary>
    public List<string> call = new();

    protected override void OnEnable() => NewQuestManager.OnEvent += onAction;

    protected override void OnDisable() => NewQuestManager.OnEvent -= onAction;

    public void onAction(QuestStep quest, bool preStep)
    {
        if (step == null || quest.stepID != step.stepID || preStep != before) return;
        QuestHooks.Run(call);
    }
}
