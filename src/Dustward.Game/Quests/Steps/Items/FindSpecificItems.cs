using Dustward.Platform.Content;

namespace Dustward.Quests.Steps.Items;

/// <summary>Gather a count of the designer's item; units that leave the bag are not counted back.</summary>
public class FindSpecificItems : CountedItemStep
{
    public const string Kind = nameof(FindSpecificItems);

    // The first form names the item without its "(clean)" mark.
    public override string ToString()
    {
        if (CurrentNumber >= completeNumber) return ReturnText;
        if (CurrentNumber < 1) return $"Find {completeNumber} {ItemStepText.Counted(ItemToGet?.Name ?? "", Plural)}";
        return $"Find {CurrentNumber} / {completeNumber} {Label}";
    }

    /// <summary>Only the target rolls, and only when the designer did not set it.</summary>
    public override void RandomizeStep()
    {
        if (!Preset_CountTarget) completeNumber = RollTarget();
    }

    /// <summary>The item is the designer's: a template without one could never be finished.</summary>
    public override void CheckReferences(ContentCheck check, string field)
    {
        if (string.IsNullOrWhiteSpace(ItemToGetGuid)) check.Error(field + "." + nameof(ItemToGetGuid), "a specific-items step names its item");
        else base.CheckReferences(check, field);
    }
}
