using Dustward.Items.Definitions;
using Dustward.Platform.Content;

namespace Dustward.Rewards;

/// <summary>
/// The designer values of the rewarded offers: the five cooldown lengths in minutes and the crate the general
/// offer gives. The lengths stay under an hour because the buttons show only minutes and seconds.
/// </summary>
public class RewardSettings : ContentAsset
{
    public const string Folder = "rewards";

    public float GeneralAdvertCoolDown = 30;
    public float FastTravelCoolDown = 30;
    public float DoubleLootCoolDown = 20;
    public float ReviveCoolDown = 30;
    public float PetSearchCoolDown = 15;

    /// <summary>The item the general offer puts into the bag.</summary>
    public string SupplyCrateGuid = "";

    public Item? SupplyCrate { get; private set; }

    public static ContentLoader Register(ContentLoader loader) => loader
        .RegisterFolder<RewardSettings>(Folder)
        .RegisterKind<RewardSettings>(nameof(RewardSettings));

    /// <summary>The one set of reward values.</summary>
    public static RewardSettings From(ContentRegistry registry) =>
        registry.All<RewardSettings>().FirstOrDefault()
        ?? throw new InvalidOperationException($"The content has no {nameof(RewardSettings)}.");

    public override void Validate(ContentCheck check)
    {
        // Above 0 and under an hour: a button shows "mm:ss" without hours.
        const float UnderAnHour = 59.99f;
        check.InRange(GeneralAdvertCoolDown, 0.01f, UnderAnHour, nameof(GeneralAdvertCoolDown));
        check.InRange(FastTravelCoolDown, 0.01f, UnderAnHour, nameof(FastTravelCoolDown));
        check.InRange(DoubleLootCoolDown, 0.01f, UnderAnHour, nameof(DoubleLootCoolDown));
        check.InRange(ReviveCoolDown, 0.01f, UnderAnHour, nameof(ReviveCoolDown));
        check.InRange(PetSearchCoolDown, 0.01f, UnderAnHour, nameof(PetSearchCoolDown));
        SupplyCrate = check.Reference<Item>(SupplyCrateGuid, nameof(SupplyCrateGuid));
    }
}
