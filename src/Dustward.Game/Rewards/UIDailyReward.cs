using Dustward.Platform.Objects;
using Dustward.Platform.UI;

namespace Dustward.Rewards;

/// <summary>One day tile of the daily panel. Its day index is its place among the panel's tiles, 0 first.</summary>
public class UIDailyReward : Behaviour
{
    public const string DayPrefix = "DAY ";

    public DailyReward? dailyReward;
    /// <summary>The collected mark.</summary>
    public SceneObject? ActiveUI;
    /// <summary>Lit for a day the streak has reached.</summary>
    public Image? Highlight;
    public Button? b;
    public Text? t_DailyRewardName;
    /// <summary>The last value given to <see cref="UpdateUI"/>.</summary>
    public bool rewarded;

    public int DayIndex => Transform.Parent is { } panel ? IndexAmongTiles(panel) : 0;

    private int IndexAmongTiles(Transform panel)
    {
        int index = 0;
        foreach (Transform child in panel.Children)
        {
            if (child == Transform) return index;
            if (child.SceneObject.GetComponent<UIDailyReward>() != null) index++;
        }
        return index;
    }

    protected override void Start() => b?.OnClick.AddListener(SelectDailyReward);

    public void SelectDailyReward() => DailyRewardHandler.instance?.UpdateSelected(this);

    public void UpdateName()
    {
        string name = dailyReward?.Name ?? "";
        if (t_DailyRewardName != null) t_DailyRewardName.Value = name;
        SceneObject.Name = DayPrefix + name;
    }

    public void UpdateUI(bool rewarded, bool highlight)
    {
        this.rewarded = rewarded;
        ActiveUI?.SetActive(rewarded);
        if (Highlight != null) Highlight.Enabled = highlight;
    }
}
