using Dustward.Frame.UI;
using Dustward.Items.Bag;
using Dustward.Items.Currencies;
using Dustward.Platform.Content;
using Dustward.Platform.Objects;

namespace Dustward.Rewards;

/// <summary>
/// One day of the login streak (content/rewards/daily): its normal and VIP rewards, each with the identity the
/// save records once it is collected, and the day's text. The asset's name is the day's label.
/// </summary>
public class DailyReward : ContentAsset
{
    public const string Folder = "rewards/daily";
    public const string Includes = "Includes:";
    public const string VipHeading = "\n\n\nVIP ACCESS";
    public const string CollectedToast = "Reward Collected";
    public const string VipCollectedToast = "VIP Reward Collected";
    public const float ToastSeconds = 2f;

    public string guid = "";
    public string VIPguid = "";
    public DailyRewardContents contents = new();
    public DailyRewardContents VIPcontents = new();
    public string Description = "";

    public static ContentLoader Register(ContentLoader loader) => loader
        .RegisterFolder<DailyReward>(Folder)
        .RegisterKind<DailyReward>(nameof(DailyReward));

    public override void Validate(ContentCheck check)
    {
        check.NotBlank(guid, nameof(guid));
        check.NotBlank(VIPguid, nameof(VIPguid));
        if (!string.IsNullOrWhiteSpace(guid) && guid == VIPguid) check.Error(nameof(VIPguid), "must differ from guid");
        contents.Bind(check, nameof(contents));
        VIPcontents.Bind(check, nameof(VIPcontents));
    }

    /// <summary>Authoring: new identities for both rewards (a copied asset would otherwise share its original's).</summary>
    public void NewGUID()
    {
        guid = System.Guid.NewGuid().ToString();
        VIPguid = System.Guid.NewGuid().ToString();
    }

    /// <summary>Authoring: the day's text composed from both rewards.</summary>
    public void UpdateContents() => Description = ComposedDescription();

    public string ComposedDescription() => Includes + contents.Lines(withExp: false) + VipHeading + VIPcontents.Lines(withExp: false);

    /// <summary>Pays the normal reward, <paramref name="doubled"/> twice over, and says so.</summary>
    public void Reward(bool doubled) => Pay(contents, doubled ? 2 : 1, CollectedToast);

    public void VIPReward() => Pay(VIPcontents, 1, VipCollectedToast);

    private static void Pay(DailyRewardContents reward, int times, string toast)
    {
        var currency = CurrencyManager.instance.IsAlive() ? CurrencyManager.instance : null;
        if (reward.Caps > 0) currency?.AddCaps(reward.Caps * times, playSound: true, randomCaps: false);
        if (reward.Tokens > 0) currency?.AddTokens(reward.Tokens * times, playSound: true);
        if (reward.LootCrate != null)
            for (int i = 0; i < times; i++) InventoryManager.Instance?.PickUpItem(reward.LootCrate, showPopup: false);
        (ScreenWarning.instance.IsAlive() ? ScreenWarning.instance : null)?.ShowWarning(toast, ToastSeconds);
    }
}
