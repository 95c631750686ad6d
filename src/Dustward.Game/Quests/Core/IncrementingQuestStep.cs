namespace Dustward.Quests.Core;

/// <summary>A step that counts towards a target and finishes when the count reaches it.</summary>
public abstract class IncrementingQuestStep : QuestStep
{
    /// <summary>The count changed; the quest record mirrors it.</summary>
    public event Action? StepModified;
    /// <summary>A randomised kind keeps its designer target instead of rolling one.</summary>
    public bool Preset_CountTarget;
    public int completeNumber;
    public int CurrentNumber;

    public virtual void IncrementStep()
    {
        if (isFinished) return;
        CurrentNumber += 1;
        Counted();
    }

    public virtual void DecrementStep()
    {
        if (isFinished) return;
        CurrentNumber = Math.Max(0, CurrentNumber - 1);
        Counted();
    }

    /// <summary>Whether reaching the target finishes the step; a step handed in to someone waits for the hand-over instead.</summary>
    protected virtual bool FinishesAtTarget => true;

    // A target of 0 finishes on the first count either way.
    private void Counted()
    {
        StepModified?.Invoke();
        if (FinishesAtTarget && CurrentNumber >= completeNumber) FinishQuestStep();
    }

    public override void FinishQuestStep()
    {
        StepModified = null;
        base.FinishQuestStep();
    }
}
