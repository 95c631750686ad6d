/*
 * Holds the daily-quest bonus as loadable content. Register ties the folder and the kind name to
 * the loader, Validate turns the crate GUIDs into items, and From returns the first asset in the
 * registry, or null when it has none.
 */
using Dustward.Platform.Content;

namespace Dustward.Rewards;

/// <summary>The bonus for finishing all of a day's daily quests (content/rewards/daily-quests): amounts and one crate per level tier.</summary>
public class DailyQuestsBonus : ContentAsset
{
    public const string Folder = "rewards/daily-quests";
    /// <summary>
    /// Equals the length of DailyQuestsRewardHandler.TierLevels, whose tier index picks from the
    /// bound crates; change both together.
    /// </summary>
    public const int TierCount = 6;

    public DailyRewardContents contents = new();

    public static ContentLoader Register(ContentLoader loader) => loader
        .RegisterFolder<DailyQuestsBonus>(Folder)
        .RegisterKind<DailyQuestsBonus>(nameof(DailyQuestsBonus));

    public static DailyQuestsBonus? From(ContentRegistry registry) => registry.All<DailyQuestsBonus>().FirstOrDefault();

    public override void Validate(ContentCheck check)
    {
        contents.Bind(check, nameof(contents));
        if (contents.LootCrateGuids.Count != TierCount)
            check.Error(nameof(contents) + "." + nameof(DailyRewardContents.LootCrateGuids), $"must hold {TierCount} crates, one per level tier");
    }
}
