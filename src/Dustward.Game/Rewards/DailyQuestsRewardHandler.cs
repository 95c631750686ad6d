using Dustward.Frame.Save;
using Dustward.Frame.UI;
using Dustward.Frame.Util;
using Dustward.Items.Bag;
using Dustward.Items.Currencies;
using Dustward.Platform.Objects;
using Dustward.Platform.UI;
using Dustward.Quests;
using Dustward.Quests.Core;
using Dustward.Survivor.Stats;

namespace Dustward.Rewards;

/// <summary>
/// The bonus part of the daily-quest panel: counts the day's daily quests, shows the counter and the bonus, and
/// once all are finished pays the bonus once per day, plainly or doubled through the offer. The renewal of the
/// daily quests clears <see cref="GameSaves.DailyQuestRewardCollected"/> and asks for a check again.
/// </summary>
public class DailyQuestsRewardHandler : Behaviour
{
    public const string CounterFormat = "Completed: {0}/{1}";
    public const string DoubleTitle = "DOUBLE YOUR REWARD?";
    public const string DoubleText = "Watch a short advert and double your rewards?";
    public const string CollectedToast = "Reward Collected", DoubledToast = "x2 Reward Collected";
    public const float ToastSeconds = 2f;

    /// <summary>Lowest player level of each crate tier, tier 0 first.</summary>
    public static readonly int[] TierLevels = [0, 10, 20, 30, 60, 100];

    public static DailyQuestsRewardHandler? instance;

    public SceneObject? RewardButtons;
    public Text? RewardDescription;
    public Text? ObjectivesCount;
    public DailyRewardContents contents = new();
    public Button? b_X2Collect;
    public Button? b_Collect;

    private static GameSaves? ChosenSave => GameData.instance.IsAlive() ? GameData.instance!.ChosenSave : null;

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    protected override void OnEnable()
    {
        NewQuestManager.CheckDailyCompletion += CheckDailys;
        AdvertHandler.DblDalyQuestReward += CollectX2;
    }

    protected override void OnDisable()
    {
        NewQuestManager.CheckDailyCompletion -= CheckDailys;
        AdvertHandler.DblDalyQuestReward -= CollectX2;
    }

    protected override void Start()
    {
        b_X2Collect?.OnClick.AddListener(WatchAd);
        b_Collect?.OnClick.AddListener(Collect);
        CheckDailys();
    }

    /// <summary>The crate tier of a player level.</summary>
    public static int Tier(int level)
    {
        int tier = 0;
        for (int i = 0; i < TierLevels.Length; i++)
            if (level >= TierLevels[i]) tier = i;
        return tier;
    }

    /// <summary>The daily records of the save and how many of them are finished.</summary>
    public static (int Objectives, int Completed) Count()
    {
        var dailies = ChosenSave?.Quests.Where(q => q.info is { type: QuestType.Daily }).ToList() ?? [];
        return (dailies.Count, dailies.Count(q => q.state == QuestState.FINISHED));
    }

    private static bool Payable(int objectives, int completed) =>
        objectives > 0 && objectives == completed && !(ChosenSave?.DailyQuestRewardCollected ?? true);

    public void CheckDailys()
    {
        if (IsDestroyed) return;
        var (objectives, completed) = Count();
        RewardButtons?.SetActive(Payable(objectives, completed));
        int level = ExpManager.instance.IsAlive() ? ExpManager.instance!.Level : 1;
        int tier = Tier(level);
        contents.LootCrate = tier < contents.LootCrates.Count ? contents.LootCrates[tier] : null;
        if (RewardDescription != null) RewardDescription.Value = contents.Lines(withExp: true);
        if (ObjectivesCount != null) ObjectivesCount.Value = string.Format(CounterFormat, completed, objectives);
    }

    public void WatchAd()
    {
        var adverts = AdvertHandler.instance.IsAlive() ? AdvertHandler.instance : null;
        (PopupHandler.instance.IsAlive() ? PopupHandler.instance : null)?.SpawnPopup(DoubleTitle, DoubleText,
            () => adverts?.WatchAdvert(adverts.doubleDailyQuestReward), null, DailyRewardHandler.Yes, DailyRewardHandler.No, answerWithText: true);
    }

    public void Collect() => Pay(1);

    public void CollectX2() => Pay(2);

    /// <summary>Pays the bonus <paramref name="factor"/> times over, once per day and only when every daily is finished.</summary>
    private void Pay(int factor)
    {
        // A panel torn down without its callbacks must not pay into the next world's save.
        if (IsDestroyed) return;
        var (objectives, completed) = Count();
        if (ChosenSave is not { } save || !Payable(objectives, completed))
        {
            CustomDebug._Log($"The daily-quest bonus is not payable now ({completed}/{objectives}, collected: {ChosenSave?.DailyQuestRewardCollected}); nothing is paid.");
            return;
        }
        // Recorded first: the currency's own saves below then already hold the flag.
        save.DailyQuestRewardCollected = true;
        var currency = CurrencyManager.instance.IsAlive() ? CurrencyManager.instance : null;
        if (contents.Caps > 0) currency?.AddCaps(factor * contents.Caps, playSound: true, randomCaps: false);
        if (contents.Tokens > 0) currency?.AddTokens(factor * contents.Tokens, playSound: true);
        if (contents.Exp > 0 && ExpManager.instance.IsAlive()) ExpManager.instance!.AddEXP(factor * contents.Exp, afterFight: false);
        if (contents.LootCrate != null)
            for (int i = 0; i < factor; i++) InventoryManager.Instance?.PickUpItem(contents.LootCrate, showPopup: false);
        (ScreenWarning.instance.IsAlive() ? ScreenWarning.instance : null)?.ShowWarning(factor == 2 ? DoubledToast : CollectedToast, ToastSeconds);
        RewardButtons?.SetActive(Payable(objectives, completed));
    }
}
