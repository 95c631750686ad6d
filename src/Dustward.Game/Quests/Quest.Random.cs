using Dustward.Frame.Util;
using Dustward.Items.Definitions;
using Dustward.Platform.Objects;
using Dustward.Quests.Core;
using Dustward.Quests.Steps;

namespace Dustward.Quests;

// A random step: drawn from a template at the quest's start, rebuilt from the remembered kind at a load.
public partial class Quest
{
    public const string UnknownRandomStepLog = "Error determining which Random step is saved";

    /// <summary>The random kind a template is, by its step kind's name; <see cref="RandomSteps.NotRandomizedYet"/> for none.</summary>
    public static RandomSteps KindOf(QuestStep template) =>
        Enum.TryParse(template.GetType().Name, out RandomSteps kind) && kind != RandomSteps.NotRandomizedYet ? kind : RandomSteps.NotRandomizedYet;

    /// <summary>
    /// Creates the live step of a random step under <paramref name="parent"/>. Before the first draw the given
    /// <paramref name="template"/> rolls itself and is copied; once a kind is remembered the step is rebuilt from
    /// the first template of that kind, with the record's target and count. The record then remembers the kind,
    /// and the holder of a quest that is not daily shows the drawn step's text.
    /// </summary>
    public QuestStep? InstantiateQuestStep(Transform parent, QuestType type, QuestStep? template, RandomStep? holder, Item? item, string? locationGuid)
    {
        int saved = (int)CurrentRandomStep;
        if (saved == 0)
        {
            if (template is IRandomizableStep rolling && !(template is IncrementingQuestStep { Preset_CountTarget: true })) rolling.RandomizeStep();
        }
        else if (saved is >= 1 and <= 8)
        {
            template = NewQuestManager.Instance?.randomizableSteps.FirstOrDefault(t => KindOf(t) == CurrentRandomStep);
        }
        else
        {
            CustomDebug._LogError(UnknownRandomStepLog);
            return null;
        }
        if (template == null)
        {
            CustomDebug._LogError($"The quest {QuestName} has no template for its random step ({CurrentRandomStep}).");
            return null;
        }

        QuestStep step = QuestStep.CreateFrom(template, parent);
        PreparePlaceOrPersonStep(step, randomRebuild: saved != 0);
        if (step is IncrementingQuestStep counting)
        {
            if (completeNumber != 0) (counting.CurrentNumber, counting.completeNumber) = (progress, completeNumber);
            else (progress, completeNumber) = (0, counting.completeNumber);
        }
        BindItemStep(step, item, rebuilt: saved != 0);
        step.InitializeQuestStep(dataGuid, type);
        if (step is IncrementingQuestStep listened) listened.StepModified += broadcastChange;
        if (type != QuestType.Daily && holder != null) holder.stepInstance = step;
        stepInstance = step;
        broadcastChange();
        BindPlaceOrPersonStep(step);
        if (CurrentRandomStep == RandomSteps.NotRandomizedYet) CurrentRandomStep = KindOf(template);
        return step;
    }
}
