using System.Globalization;
using Dustward.Frame.Save;
using Dustward.Frame.UI.Widgets;
using Dustward.Frame.Util;
using Dustward.Items.Bag;
using Dustward.Platform.Objects;
using Dustward.Platform.UI;

namespace Dustward.Survivor.Stats;

/// <summary>
/// The head-up display of the survivor: one value per statistic, the health line with the part lost to
/// radiation, rise and fall markers, status icons (newest first), exclamation points while an alert
/// holds, the bag-weight warning, the name and the level. It follows the statistics' own events.
/// </summary>
public class UI_StatsHandler : Behaviour, IStatsDisplay
{
    public const string MissingTextError = "{0} text component reference isnt set in inspector on UIStatHandler";
    public const string PercentSuffix = "%";
    public const string LevelFormat = "Level {0}";
    /// <summary>How long a rise or fall marker shows; it fades over its last second.</summary>
    public const float MarkerSeconds = 2f;

    public static UI_StatsHandler? Instance;
    public UI_StatsHandler? instance;

    public Text? spoints, hunger, thirst, rads, morale, karma, illness, energy, health;
    /// <summary>Hunger, thirst and radiation on the statistics page.</summary>
    public Text? hungerStatsPage, thirstStatsPage, radsStatsPage;
    public Text? playerName;
    /// <summary>The level as a bare number and as "Level {0}".</summary>
    public Text? playerLevel, playerLevel2;
    public Text? playerHealth;
    /// <summary>The health bar and the part of it radiation takes away (not named by the text's rules; the display's own).</summary>
    public Image? healthBar, radiationBar;
    /// <summary>The exclamation point on the button that opens the statistics.</summary>
    public SceneObject? generalExclamationPoint;
    public SceneObject? healthEx, hungerEx, thirstEx, radEx, moraleEx, karmaEx, illnessEx, energyEx;
    /// <summary>The bag-weight warning, shown while the bag is far too heavy.</summary>
    public SceneObject? BagWeight;
    public List<Stat> StatIcons = new();
    /// <summary>One marker per statistic, named after it: child 1 the rise image, child 2 the fall image.</summary>
    public List<SceneObject> statSprites = new();

    private static GeneralStats General => GameData.instance!.ChosenSave!._PlayerStats._GeneralStats;

    protected override void Awake()
    {
        Instance = this;
        instance = this;
    }

    protected override void OnEnable()
    {
        StatsManager.StatsChanged += updateStat;
        InventoryManager.MegaOverEncumbered += ShowBagWarning;
    }

    protected override void OnDisable()
    {
        StatsManager.StatsChanged -= updateStat;
        InventoryManager.MegaOverEncumbered -= ShowBagWarning;
    }

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    public void updateStat(StatsChangedEventArgs args) => UpdateText(args.StatChanged);

    /// <summary>Every statistic's text, in the list's order.</summary>
    public void UpdateUI()
    {
        foreach (var name in StatsManager.GetAllStats()) UpdateText(Enum.Parse<StatisticsOptions>(name));
    }

    /// <summary>Rewrites one statistic's head-up value; a few also write the statistics page or the health line.</summary>
    public void UpdateText(StatisticsOptions statToUpdate)
    {
        if (StatsManager.Instance is not { } stats) return;
        var (text, suffix) = statToUpdate switch
        {
            StatisticsOptions.Health => (health, ""),
            StatisticsOptions.Thirst => (thirst, PercentSuffix),
            StatisticsOptions.Hunger => (hunger, PercentSuffix),
            StatisticsOptions.Illness => (illness, PercentSuffix),
            StatisticsOptions.Karma => (karma, ""),
            StatisticsOptions.Radiation => (rads, PercentSuffix),
            StatisticsOptions.Morale => (morale, PercentSuffix),
            StatisticsOptions.Energy => (energy, PercentSuffix),
            StatisticsOptions.SurvivorPoints => (spoints, ""),
            _ => ((Text?)null, ""),
        };
        if (text == null)
        {
            CustomDebug._LogError(string.Format(CultureInfo.InvariantCulture, MissingTextError, statToUpdate));
            return;
        }
        long value = stats.GetStatValue(statToUpdate);
        text.Value = Percent(value, suffix);
        switch (statToUpdate)
        {
            case StatisticsOptions.Health:
                UpdateHealth(stats.Health, stats.GetMaxHealthForRadiation());
                break;
            case StatisticsOptions.Thirst:
                SetText(thirstStatsPage, Percent(value, PercentSuffix));
                break;
            case StatisticsOptions.Hunger:
                SetText(hungerStatsPage, Percent(value, PercentSuffix));
                break;
            case StatisticsOptions.Radiation:
                SetText(radsStatsPage, Percent(value, PercentSuffix));
                UpdateHealth(stats.Health, stats.GetMaxHealthForRadiation());
                break;
        }
    }

    /// <summary>
    /// "health/cap", then in red the health that radiation takes, reckoned on the base maximum (level x 100)
    /// without the attributes' multiplier. The bar shows health against the cap radiation-free.
    /// </summary>
    public void UpdateHealth(float health, float healthMax)
    {
        CustomDebug._Log(string.Format(CultureInfo.InvariantCulture, "Maximum health: {0}", healthMax));
        int radiation = General.Rads;
        string loss = radiation <= 0 ? ""
            : " <color=red>(-" + Currency_Converter.pretty_bigint(radiation / 100f * General.MaxHealth, true) + ")</color>";
        SetText(playerHealth, Currency_Converter.pretty_bigint(health, true) + "/" + Currency_Converter.pretty_bigint(healthMax, true) + loss);

        float whole = radiation >= 100 ? healthMax : healthMax / (1f - radiation / 100f);
        if (healthBar != null) healthBar.FillAmount = whole > 0 ? Math.Clamp(health / whole, 0f, 1f) : 0f;
        if (radiationBar != null) radiationBar.FillAmount = Math.Clamp(radiation / 100f, 0f, 1f);
    }

    /// <summary>A rise or fall marker for two seconds; none for no change or for a change from the top.</summary>
    public void SpawnStatUI(StatisticsOptions statName, float current, float target, float Max)
    {
        if (current == target || current == Max) return;
        string name = statName.ToString();
        var marker = statSprites.FirstOrDefault(s => s.Name == name);
        if (marker == null) return;
        marker.SetActive(true);
        var fade = marker.GetComponent<AutoTurnOff>();
        if (fade != null) fade.TurnOffCount = MarkerSeconds;
        marker.Transform.GetChild(1).SceneObject.SetActive(target > current);
        marker.Transform.GetChild(2).SceneObject.SetActive(target < current);
    }

    /// <summary>Shows or hides a status icon in both places; a shown icon moves to the front.</summary>
    public void ActivateIcon(StatType type, bool show)
    {
        var stat = StatIcons.FirstOrDefault(s => s.Type == type);
        if (stat == null) return;
        foreach (var icon in new[] { stat.Icon, stat.SubMenuIcon })
        {
            if (icon == null) continue;
            icon.SetActive(show);
            if (show) icon.Transform.SetAsFirstSibling();
        }
    }

    /// <summary>The statistic's point follows its alert; the general point shows while any alert holds.</summary>
    public void ShowExclamationPoint(StatisticsOptions stat, bool show)
    {
        var point = stat switch
        {
            StatisticsOptions.Health => healthEx,
            StatisticsOptions.Thirst => thirstEx,
            StatisticsOptions.Hunger => hungerEx,
            StatisticsOptions.Illness => illnessEx,
            StatisticsOptions.Karma => karmaEx,
            StatisticsOptions.Radiation => radEx,
            StatisticsOptions.Morale => moraleEx,
            StatisticsOptions.Energy => energyEx,
            _ => null,
        };
        point?.SetActive(show);
        ShowExclamationPoint(show || AnyAlertHolds());
    }

    /// <summary>The general point only (opening the statistics hides it).</summary>
    public void ShowExclamationPoint(bool show) => generalExclamationPoint?.SetActive(show);

    private bool AnyAlertHolds() =>
        new[] { healthEx, hungerEx, thirstEx, radEx, moraleEx, karmaEx, illnessEx, energyEx }.Any(p => p != null && p.ActiveSelf);

    public void SetPlayerName(string? name) => SetText(playerName, name?.ToUpperInvariant() ?? "");

    public void SetPlayerLevel(int level)
    {
        SetText(playerLevel, level.ToString(CultureInfo.InvariantCulture));
        SetText(playerLevel2, string.Format(CultureInfo.InvariantCulture, LevelFormat, level));
    }

    public void ShowBagWarning(bool tooHeavy) => BagWeight?.SetActive(tooHeavy);

    private static string Percent(long value, string suffix) => value.ToString(CultureInfo.InvariantCulture) + suffix;

    private static void SetText(Text? text, string value)
    {
        if (text != null) text.Value = value;
    }
}
