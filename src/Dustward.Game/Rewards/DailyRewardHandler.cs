using System.Collections;
using Dustward.Frame.Save;
using Dustward.Frame.UI;
using Dustward.Frame.Util;
using Dustward.Platform.Objects;
using Dustward.Platform.Timing;
using Dustward.Platform.UI;

namespace Dustward.Rewards;

/// <summary>
/// The login streak of the chosen character and the daily panel of the side menu. On every resume the day test
/// compares the calendar date of the last save with today's: one day on grows the streak and opens the panel, any
/// day on announces a new day to the daily quests. Each reached day pays its normal reward once (plain or doubled
/// through the offer) and its VIP reward once.
/// </summary>
public class DailyRewardHandler : Behaviour
{
    public const float ShowPanelDelaySeconds = 3f;
    public const string DoubleTitle = "DOUBLE THE REWARD?";
    public const string DoubleText = "Watch a short advert to double the reward?";
    public const string Yes = "Yes", No = "No";
    public const string TitleSuffix = " REWARD";

    public static DailyRewardHandler? instance;

    /// <summary>A calendar day has begun since the last save; the daily quests renew.</summary>
    public static event Action? NewDay;

    public UIDailyReward? SelectedDailyReward;
    public Text? Title, Description;
    public Button? t_CollectReward, t_CollectX2Reward, t_CollectVIPReward;
    /// <summary>The side menu that holds the panel; shown when a streak day is added.</summary>
    public SceneObject? SideMenu;
    /// <summary>The side menu's tab of this panel.</summary>
    public Toggle? DailyToggle;
    /// <summary>The day tiles in day order; their count is the longest streak.</summary>
    public List<UIDailyReward> AllDailyRewardOptions = new();
    /// <summary>The date of the last save as the last day test computed it.</summary>
    public DateTime savedDay;
    /// <summary>Today minus <see cref="savedDay"/> at the last day test.</summary>
    public TimeSpan daydifference;

    private static GameSaves? ChosenSave => GameData.instance.IsAlive() ? GameData.instance!.ChosenSave : null;

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    protected override void OnEnable() => AdvertHandler.DblDalyReward += RewardX2Reward;

    protected override void OnDisable() => AdvertHandler.DblDalyReward -= RewardX2Reward;

    protected override void Start()
    {
        foreach (UIDailyReward tile in AllDailyRewardOptions) tile.UpdateName();
        if (AllDailyRewardOptions.Count > 0) UpdateSelected(AllDailyRewardOptions[0]);
    }

    // --- the day test ------------------------------------------------------------------------------------------

    /// <summary>
    /// The local calendar date on which a save stamped <paramref name="saveDate"/> was made. The stamp is kept an
    /// hour behind UTC, so the hour is added back before the date is taken in the device's zone: the same zone as
    /// today's date, or saves east of UTC would look a day older and saves west of it a day younger.
    /// </summary>
    public static DateTime SavedLocalDate(long saveDate) =>
        Clocks.ToLocal(DateTime.UnixEpoch.AddSeconds(saveDate + GameData.SaveStampOffsetSeconds)).Date;

    /// <summary>Called once when a save is resumed, before anything else of the resume.</summary>
    public void CheckNextDay()
    {
        var save = ChosenSave;
        if (save == null) return;
        savedDay = SavedLocalDate(save.SaveDate);
        daydifference = Clocks.TrustedLocalNow.Date - savedDay;
        int days = (int)Math.Floor(daydifference.TotalDays);
        if (days >= 1) NewDay?.Invoke();
        if (days == 1) AddDay();
        else UpdateUI();
    }

    public void AddDay()
    {
        if (ChosenSave is { } save) save.SavedDayStreak = Math.Clamp(save.SavedDayStreak + 1, 0, AllDailyRewardOptions.Count);
        UpdateUI();
        // The panel that opens shows the day just reached, with its collect buttons; the tile chosen when the
        // handler started was judged before the streak grew and would offer nothing to collect.
        int reached = Math.Min(ChosenSave?.SavedDayStreak ?? 0, AllDailyRewardOptions.Count);
        if (reached > 0) UpdateSelected(AllDailyRewardOptions[reached - 1]);
        // Scaled time: an open popup, which stops time, holds the panel back.
        StartRoutine(ShowPanelLater());
    }

    private IEnumerator ShowPanelLater()
    {
        yield return new WaitForSeconds(ShowPanelDelaySeconds);
        ShowPanel();
    }

    public void ShowPanel()
    {
        if (DailyToggle != null) DailyToggle.IsOn = true;
        SideMenu?.SetActive(true);
    }

    /// <summary>Marks every reached day: collected or not, highlighted. Days beyond the streak are left as they are.</summary>
    public void UpdateUI()
    {
        int streak = Math.Min(ChosenSave?.SavedDayStreak ?? 0, AllDailyRewardOptions.Count);
        for (int day = 0; day < streak; day++)
        {
            var tile = AllDailyRewardOptions[day];
            tile.UpdateUI(DailyRewardRewarded(tile.dailyReward), highlight: true);
        }
    }

    // --- the panel ---------------------------------------------------------------------------------------------

    public void UpdateSelected(UIDailyReward tile)
    {
        SelectedDailyReward = tile;
        var reward = tile.dailyReward;
        if (Title != null) Title.Value = UIDailyReward.DayPrefix + (reward?.Name ?? "").ToUpperInvariant() + TitleSuffix;
        if (Description != null) Description.Value = reward?.Description ?? "";
        bool reached = Reached(tile);
        bool normal = reached && !DailyRewardRewarded(reward);
        Show(t_CollectReward, normal);
        Show(t_CollectX2Reward, normal);
        Show(t_CollectVIPReward, reached && !VIPDailyRewardRewarded(reward));
        Rebind(t_CollectReward, AddReward);
        Rebind(t_CollectX2Reward, AddX2Reward);
        Rebind(t_CollectVIPReward, AddVIPReward);
    }

    private static void Show(Button? button, bool shown)
    {
        if (button == null) return;
        button.SceneObject.SetActive(shown);
        button.Interactable = true;
    }

    private static void Rebind(Button? button, Action action)
    {
        if (button == null) return;
        button.OnClick.RemoveAllListeners();
        button.OnClick.AddListener(action);
    }

    private bool Reached(UIDailyReward tile) => (ChosenSave?.SavedDayStreak ?? 0) >= tile.DayIndex + 1;

    public static bool DailyRewardRewarded(DailyReward? reward) =>
        reward != null && (ChosenSave?.SavedDailyRewards.Contains(reward.guid) ?? false);

    public static bool VIPDailyRewardRewarded(DailyReward? reward) =>
        reward != null && (ChosenSave?.SavedVIPDailyRewards.Contains(reward.VIPguid) ?? false);

    /// <summary>The selected day's normal reward, when it can still be collected; else a log line and nothing.</summary>
    private DailyReward? Collectable(string what)
    {
        var tile = SelectedDailyReward;
        if (tile?.dailyReward is not { } reward || ChosenSave == null) return null;
        if (!Reached(tile) || DailyRewardRewarded(reward))
        {
            CustomDebug._Log($"The daily reward {reward.Name} is not collectable now; {what} pays nothing.");
            return null;
        }
        return reward;
    }

    public void AddReward()
    {
        if (Collectable("collecting") is not { } reward) return;
        ChosenSave!.SavedDailyRewards.Add(reward.guid);
        t_CollectReward?.SceneObject.SetActive(false);
        t_CollectX2Reward?.SceneObject.SetActive(false);
        SelectedDailyReward!.UpdateUI(rewarded: true, highlight: true);
        reward.Reward(doubled: false);
        Save();
    }

    public void AddX2Reward()
    {
        var adverts = AdvertHandler.instance.IsAlive() ? AdvertHandler.instance : null;
        (PopupHandler.instance.IsAlive() ? PopupHandler.instance : null)?.SpawnPopup(DoubleTitle, DoubleText,
            () => adverts?.WatchAdvert(adverts.doubleDailyReward), null, Yes, No, answerWithText: true);
    }

    /// <summary>The doubled offer paid: the selected day is recorded and paid twice, unless it was collected meanwhile.</summary>
    public void RewardX2Reward()
    {
        // A handler torn down without its callbacks must not pay into the next world's save.
        if (IsDestroyed) return;
        if (Collectable("the doubled offer") is not { } reward) return;
        ChosenSave!.SavedDailyRewards.Add(reward.guid);
        if (t_CollectReward != null) t_CollectReward.Interactable = false;
        if (t_CollectX2Reward != null) t_CollectX2Reward.Interactable = false;
        SelectedDailyReward!.UpdateUI(rewarded: true, highlight: true);
        reward.Reward(doubled: true);
        Save();
    }

    public void AddVIPReward()
    {
        var tile = SelectedDailyReward;
        if (tile?.dailyReward is not { } reward || ChosenSave is not { } save) return;
        if (!Reached(tile) || VIPDailyRewardRewarded(reward))
        {
            CustomDebug._Log($"The VIP reward of {reward.Name} is not collectable now; nothing is paid.");
            return;
        }
        save.SavedVIPDailyRewards.Add(reward.VIPguid);
        reward.VIPReward();
        t_CollectVIPReward?.SceneObject.SetActive(false);
        Save();
    }

    private static void Save()
    {
        if (GameData.instance.IsAlive()) _ = GameData.instance!.SaveGameData(autoSave: false);
    }
}
