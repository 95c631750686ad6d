using Dustward.Locations;
using Dustward.Quests.Core;

namespace Dustward.Quests.Steps;

/// <summary>
/// Counts containers searched for the first time. It follows <see cref="SearchLocation.FirstSearched"/> rather
/// than every opening, so reopening a container, or its first search raising the opening event twice, adds nothing.
/// </summary>
public class SearchObjects : IncrementingQuestStep
{
    public const string Kind = nameof(SearchObjects);

    public override string ToString() => CurrentNumber <= 0
        ? $"Loot {completeNumber} object(s)"
        : $"Loot {CurrentNumber} / {completeNumber} object(s)";

    protected override void Awake() => SearchLocation.FirstSearched += IncrementStep;

    protected override void OnDisable() => SearchLocation.FirstSearched -= IncrementStep;
}
