using Dustward.Platform.Content;
using Dustward.Survivor.Dog;
using Dustward.Survivor.Progression;
using Dustward.Survivor.Stats;
using Dustward.Survivor.World;

namespace Dustward.Survivor;

/// <summary>Where the survivor's designer assets live under the content folder.</summary>
public static class SurvivorContent
{
    public const string DifficultiesFolder = "survivor/difficulties";
    public const string BackgroundsFolder = "survivor/backgrounds";
    public const string SettingsFolder = "survivor/settings";
    public const string SkillTreeFolder = "survivor/skill-tree";
    public const string LooksFolder = "survivor/looks";
    /// <summary>The look asset of people: the player's survivor and the people of the world.</summary>
    public const string HumanLooksGuid = "6c1f0b7e-3a52-4d8e-9b1f-2e7a54c0d901";
    public const string MutationsFolder = "survivor/mutations";
    public const string NegativeEffectsFolder = "survivor/negative-effects";
    public const string DogFolder = "survivor/dog";

    public static ContentLoader Register(ContentLoader loader) => loader
        .RegisterFolder<Difficulty>(DifficultiesFolder)
        .RegisterFolder<PastLife>(BackgroundsFolder)
        .RegisterFolder<ContentAsset>(SettingsFolder)
        .RegisterFolder<SkillTreeDesign>(SkillTreeFolder)
        .RegisterFolder<Looks.CharacterCustomisationModels>(LooksFolder)
        .RegisterFolder<Mutation>(MutationsFolder)
        .RegisterFolder<NegativeEffect>(NegativeEffectsFolder)
        .RegisterFolder<DogSettings>(DogFolder)
        .RegisterKind<WorldModifierCatalogue>(nameof(WorldModifierCatalogue))
        .RegisterKind<StatisticsSettings>(nameof(StatisticsSettings));

    /// <summary>The one catalogue of world modifiers and backgrounds.</summary>
    public static WorldModifierCatalogue WorldModifiers(ContentRegistry registry) =>
        registry.All<WorldModifierCatalogue>().FirstOrDefault()
        ?? throw new InvalidOperationException($"The content has no {nameof(WorldModifierCatalogue)}.");

    /// <summary>The one set of survival-statistics numbers.</summary>
    public static StatisticsSettings Statistics(ContentRegistry registry) =>
        registry.All<StatisticsSettings>().FirstOrDefault()
        ?? throw new InvalidOperationException($"The content has no {nameof(StatisticsSettings)}.");

    /// <summary>The look asset of people.</summary>
    public static Looks.CharacterCustomisationModels HumanLooks(ContentRegistry registry) =>
        registry.Get<Looks.CharacterCustomisationModels>(HumanLooksGuid)
        ?? throw new InvalidOperationException("The content has no human look asset.");

    /// <summary>The one skill-tree design.</summary>
    public static SkillTreeDesign SkillTree(ContentRegistry registry) =>
        registry.All<SkillTreeDesign>().FirstOrDefault()
        ?? throw new InvalidOperationException($"The content has no {nameof(SkillTreeDesign)}.");

    /// <summary>The pool new mutations are drawn from, in a fixed order.</summary>
    public static Mutation[] Mutations(ContentRegistry registry) =>
        registry.All<Mutation>().OrderBy(m => m.Name, StringComparer.Ordinal).ToArray();

    /// <summary>The one dog design: its numbers, skins and effects.</summary>
    public static DogSettings Dog(ContentRegistry registry) =>
        registry.All<DogSettings>().FirstOrDefault()
        ?? throw new InvalidOperationException($"The content has no {nameof(DogSettings)}.");
}
