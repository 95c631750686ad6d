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
    public const string DogFolder = "survivor/dog";

    public static ContentLoader Register(ContentLoader loader) => loader
        .RegisterFolder<Difficulty>(DifficultiesFolder)
        .RegisterFolder<PastLife>(BackgroundsFolder)
        .RegisterFolder<ContentAsset>(SettingsFolder)
        .RegisterFolder<SkillTreeDesign>(SkillTreeFolder)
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

    /// <summary>The one skill-tree design.</summary>
    public static SkillTreeDesign SkillTree(ContentRegistry registry) =>
        registry.All<SkillTreeDesign>().FirstOrDefault()
        ?? throw new InvalidOperationException($"The content has no {nameof(SkillTreeDesign)}.");

    /// <summary>The one dog design: its numbers, skins and effects.</summary>
    public static DogSettings Dog(ContentRegistry registry) =>
        registry.All<DogSettings>().FirstOrDefault()
        ?? throw new InvalidOperationException($"The content has no {nameof(DogSettings)}.");
}
