using Dustward.Frame.Save;
using Dustward.Frame.Util;
using Dustward.Items.Definitions;
using Dustward.Platform.Objects;
using Dustward.Quests.Core;
using Dustward.Survivor.Stats;

namespace Dustward.Quests;

// The running record's side: made from its definition, stepping through its templates, mirroring the counting step.
public partial class Quest
{
    /// <summary>Share of the experience target that each step of a quest without set rewards is worth.</summary>
    public const float RewardSharePerStep = 0.2f;

    private QuestStep? _stepInstance;

    /// <summary>The live step component; none between steps, after the last one and once its object is gone.</summary>
    public QuestStep? stepInstance
    {
        get => _stepInstance.IsAlive() ? _stepInstance : null;
        private set => _stepInstance = value;
    }

    /// <summary>
    /// A new running quest of <paramref name="definition"/>, appended to the chosen save. Unless the definition
    /// sets its rewards, the definition's <see cref="QuestInfoSO.RewardEXP"/> is written anew from the current
    /// experience target: the value lives in the loaded definition, so every record of it is paid what the
    /// latest start wrote.
    /// </summary>
    public Quest(QuestInfoSO definition)
    {
        FullQuestDescription = "";
        info = definition;
        infoGuid = definition.guid;
        if (!definition.PreDefinedRewards && ExpManager.instance is { } exp)
            definition.RewardEXP = definition.ExperienceAtStart(exp.EXPTarget);
        state = QuestState.REQUIREMENTS_NOT_MET;
        currentQuestStepIndex = 0;
        dataGuid = Guid.NewGuid().ToString();
        if (GameData.instance.IsAlive()) GameData.instance!.ChosenSave?.Quests.Add(this);
        QuestName = definition.Name;
    }

    public bool currentStepExists => info != null && currentQuestStepIndex < info.Steps.Count;

    /// <summary>The template of the current step; out of range a warning naming the quest, and none.</summary>
    public QuestStep? CurrentTemplate()
    {
        if (info == null) return null;
        if (currentQuestStepIndex >= 0 && currentQuestStepIndex < info.Steps.Count) return info.Steps[currentQuestStepIndex];
        CustomDebug._LogWarning($"The quest {info.DisplayName} has no step {currentQuestStepIndex}.");
        return null;
    }

    public bool IsTracked() => stepInstance?.IsTracked ?? false;

    /// <summary>
    /// The finished step's text joins the description; the next step starts at a count of 0. The target stays:
    /// a later counting step of the quest takes it over instead of its own. The place does not, since a place
    /// step that inherited it would send the player back to where the last one was reached.
    /// </summary>
    public void MoveToNextStep()
    {
        FullQuestDescription += (stepInstance?.ToString() ?? "") + " (COMPLETE)\n";
        currentQuestStepIndex += 1;
        progress = 0;
        LocationGuid = "";
    }

    /// <summary>Mirrors the counting step's count into the record and tells the record's listeners.</summary>
    public void broadcastChange()
    {
        progress = stepInstance is IncrementingQuestStep counting ? counting.CurrentNumber : 0;
        QuestUpdated?.Invoke();
    }

    /// <summary>
    /// Creates the current step's component under <paramref name="parent"/> and binds it to this record. A counting
    /// step takes the record's target and count when the record has a target, else gives the record its own.
    /// Returns none when there is no current template. A given <paramref name="item"/> goes into an item step.
    /// </summary>
    public QuestStep? InstantiateCurrentQuestStep(Transform parent, QuestType questType, Item? item = null)
    {
        if (CurrentTemplate() is not { } template) return null;
        QuestStep step = QuestStep.CreateFrom(template, parent);
        PreparePlaceOrPersonStep(step, randomRebuild: false);
        step.InitializeQuestStep(dataGuid, questType);
        if (step is IncrementingQuestStep counting)
        {
            if (completeNumber != 0)
            {
                counting.completeNumber = completeNumber;
                counting.CurrentNumber = progress;
            }
            else
            {
                completeNumber = counting.completeNumber;
            }
            counting.StepModified += broadcastChange;
        }
        BindItemStep(step, item, rebuilt: false);
        stepInstance = step;
        broadcastChange();
        BindPlaceOrPersonStep(step);
        return step;
    }
}
