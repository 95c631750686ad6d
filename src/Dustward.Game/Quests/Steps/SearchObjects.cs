using Dustward.Locations;
using Dustward.Quests.Core;

namespace Dustward.Quests.Steps;

/// <summary>
/// Counts searches: it follows every <see cref="SearchLocation.ItemSearched"/>, which a container's first
/// search raises twice and each later opening once, so a new container counts 2 and a reopened one 1.
/// </summary>
public class SearchObjects : IncrementingQuestStep
{
    public const string Kind = nameof(SearchObjects);

    public override string ToString() => CurrentNumber <= 0
        ? $"Loot {completeNumber} object(s)"
        : $"Loot {CurrentNumber} / {completeNumber} object(s)";

    protected override void Awake() => SearchLocation.ItemSearched += IncrementStep;

    protected override void OnDisable() => SearchLocation.ItemSearched -= IncrementStep;
}
