using Dustward.Platform.Content;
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
    public const string MutationsFolder = "survivor/mutations";
    public const string NegativeEffectsFolder = "survivor/negative-effects";

    public static ContentLoader Register(ContentLoader loader) => loader
        .RegisterFolder<Difficulty>(DifficultiesFolder)
        .RegisterFolder<PastLife>(BackgroundsFolder)
        .RegisterFolder<ContentAsset>(SettingsFolder)
        .RegisterFolder<SkillTreeDesign>(SkillTreeFolder)
        .RegisterFolder<Mutation>(MutationsFolder)
        .RegisterFolder<NegativeEffect>(NegativeEffectsFolder)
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

    /// <summary>The one skill-tree design.</summary>
    public static SkillTreeDesign SkillTree(ContentRegistry registry) =>
        registry.All<SkillTreeDesign>().FirstOrDefault()
        ?? throw new InvalidOperationException($"The content has no {nameof(SkillTreeDesign)}.");

    /// <summary>The pool new mutations are drawn from, in a fixed order.</summary>
    public static Mutation[] Mutations(ContentRegistry registry) =>
        registry.All<Mutation>().OrderBy(m => m.Name, StringComparer.Ordinal).ToArray();
}
