using System.Collections;
using Dustward.Frame.Save;
using Dustward.Frame.UI;
using Dustward.Frame.Util;
using Dustward.Items.Bag;
using Dustward.Platform.Animation;
using Dustward.Platform.Objects;
using Dustward.Platform.Randomness;
using Dustward.Platform.Timing;
using Dustward.Quests;
using Dustward.Survivor.Progression;

namespace Dustward.Survivor.Stats;

/// <summary>
/// The one owner of the survivor's survival statistics. The values live in the chosen save; every write
/// goes through one property that clamps it, may refuse it after a chance roll, shows it on the display
/// and announces it. Only the radiation mirror is kept here.
/// </summary>
public class StatsManager : Behaviour
{
    public const string HealthParameter = "health";
    public const int StatMax = 100, KarmaMin = -100;
    /// <summary>Thirst, hunger, morale and energy at or below this show their status icon.</summary>
    public const int LowIconAt = 20;
    public const int IllnessIconAbove = 9, RadiationIconFrom = 20;
    public const float AlertSeconds = 2f;
    /// <summary>Health per hour of regeneration at full energy, as a fraction of the base maximum: 1/25.</summary>
    public const float RegenerationDivisor = 25f;
    public const float StarvingLoss = 0.05f, BleedingLoss = 0.1f;
    public const int RestEnergyGain = 20, HourlyEnergyLoss = 1, RestHealthDivisor = 10;
    /// <summary>The largest thirst or hunger loss of one roll (drawn from 0 to this).</summary>
    public const int HourlyLossRoll = 5;
    public const int HurtingBelow = 25, DeveloperStep = 10;

    public const string HealthAlert = "You are about to die!";
    public const string ThirstAlert = "You are thirsty...";
    public const string HungerAlert = "You are hungry...";
    public const string IllnessAlert = "You don't feel so good...";
    public const string KarmaAlert = "You feel like an asshole...";
    public const string RadiationAlert = "You feel like your cells are vibrating...";
    public const string MoraleAlert = "You feel depressed...";
    public const string EnergyAlert = "You are low on energy...";

    private static StatsManager? _instance;

    /// <summary>The scene's manager; none once its object is gone, so a later world's hours never reach a dead one.</summary>
    public static StatsManager? Instance => _instance.IsAlive() ? _instance : null;

    public DefaultStats defaultStats = new();
    public DefaultStats alertThresholds = new();
    public Warnings warningsShown = new();
    public IStatsDisplay? uI_StatsHandler;
    public Animator? mapAnimator, travelSceneAnimator, petAnimator;
    /// <summary>Bag slots, for the inventory's figures.</summary>
    public int InventorySize;
    /// <summary>
    /// Whether the bag is over-encumbered now (a heavier bag dries the survivor out faster). Reads the bag;
    /// a test may put its own answer here.
    /// </summary>
    public Func<bool> BagOverEncumbered = () =>
        InventoryManager.Instance.IsAlive() && InventoryManager.Instance!.CurrentWeightState == PlayerWeightState.OverEncumbered;

    /// <summary>Health was written as 0 or less.</summary>
    public static event Action? PlayerDeath;
    /// <summary>The statistics were reset to full.</summary>
    public static event Action? Revived;
    public static event Action<StatsChangedEventArgs>? StatsChanged;
    /// <summary>Radiation rose above the mirror (with the requested value), and once per game hour (with the stored value).</summary>
    public static event Action<int>? _RadiationChanged;

    /// <summary>The radiation of the last write; read by the radiation-powered weapon effect.</summary>
    public static int _Radiation;
    /// <summary>The character the mirror belongs to: loading another one starts it again from 0.</summary>
    private static string _radiationCharacter = "";

    private bool _alertsAttached;

    public IStatsDisplay? uiHandler => uI_StatsHandler;

    private static GameSaves Save => GameData.instance!.ChosenSave!;

    public GeneralStats generalStats => Save._PlayerStats._GeneralStats;

    /// <summary>The base maximum health: 100 per level.</summary>
    public int _HealthMax => generalStats.MaxHealth;

    protected override void Awake() => _instance = this;

    protected override void OnDestroy()
    {
        if (_instance == this) _instance = null;
    }

    protected override void Start()
    {
        var player = Save._PlayerStats;
        if (_radiationCharacter != player.CharacterID)
        {
            _Radiation = 0;
            _radiationCharacter = player.CharacterID;
        }
        if (UI_StatsHandler.Instance is { } display)
        {
            display.UpdateUI();
            display.SetPlayerName(player.CharacterName);
            display.SetPlayerLevel(generalStats.Level);
        }
        if (TutorialManager.CompletedTutorial && !player.statsHaveBeenResetOnce)
        {
            ResetStatsToFull();
            player.statsHaveBeenResetOnce = true;
        }
    }

    protected override void OnEnable() => StartRoutine(waitForStatsThenSetThresholdAlerts());

    protected override void OnDisable()
    {
        if (!_alertsAttached) return;
        StatsChanged -= checkStatAlertThresholds;
        _alertsAttached = false;
    }

    /// <summary>Alerts never run during the tutorial, nor before the one reset to full that follows it.</summary>
    private IEnumerator waitForStatsThenSetThresholdAlerts()
    {
        while (!GameData.instance.IsAlive() || GameData.instance!.ChosenSave == null) yield return new WaitForSeconds(1f);
        if (!TutorialManager.CompletedTutorial) yield break;
        while (!Save._PlayerStats.statsHaveBeenResetOnce) yield return null;
        StatsChanged += checkStatAlertThresholds;
        _alertsAttached = true;
    }

    /// <summary>The health cap: the attributes' multiple of the base maximum, less the radiation's share.</summary>
    public int GetMaxHealthForRadiation()
    {
        float p = HealthMultiplier * _HealthMax;
        return (int)(p + p * (generalStats.Rads / -100f));
    }

    private static float HealthMultiplier => UIAttributesManager.instance?.HealthMultiplier ?? AttributeMultipliers.Health(Save._PlayerStats._AbilityStats.Vitality);
    private static float MoraleMultiplier => UIAttributesManager.instance?.MoraleMultiplier ?? AttributeMultipliers.Morale(Save._PlayerStats._AbilityStats.Charisma);
    private static float EnergyMultiplier => UIAttributesManager.instance?.EnergyMultiplier ?? AttributeMultipliers.Energy(Save._PlayerStats._AbilityStats.Strength);

    private static StatsModifiers? Derived => StatsModifiers.instance;

    private static int Roll() => GameRandom.Range(0, 100);

    public int Health
    {
        get => generalStats.Health;
        set
        {
            int cap = GetMaxHealthForRadiation();
            int old = Math.Clamp(generalStats.Health, 0, Math.Max(cap, 0));
            int stored = Math.Clamp(value, 0, Math.Max(cap, 0));
            generalStats.Health = stored;
            uI_StatsHandler?.SpawnStatUI(StatisticsOptions.Health, old, stored, cap);
            UpdateMovingAnimations();
            Raise(StatisticsOptions.Health, stored, cap);
            if (value <= 0) RaiseAll(PlayerDeath);
        }
    }

    public int Thirst
    {
        get => generalStats.Thirst;
        set
        {
            if (value < 0 && (Derived?.ThirstMaintenance ?? 0) < Roll()) return;
            Write(StatisticsOptions.Thirst, generalStats.Thirst, value, 0);
            Icon(StatType.thirstLow, value <= LowIconAt);
        }
    }

    public int Hunger
    {
        get => generalStats.Hunger;
        set
        {
            if (value < 0 && (Derived?.HungerMaintenance ?? 0) < Roll()) return;
            Write(StatisticsOptions.Hunger, generalStats.Hunger, value, 0);
            Icon(StatType.hungerLow, value <= LowIconAt);
        }
    }

    /// <summary>Prevention may keep illness from rising; getting better always applies.</summary>
    public int Illness
    {
        get => generalStats.Illness;
        set
        {
            if (value > generalStats.Illness && Roll() < (Derived?.IllnessPrevention ?? 0)) return;
            Write(StatisticsOptions.Illness, generalStats.Illness, value, 0);
            Icon(StatType.illnessHigh, value > IllnessIconAbove);
        }
    }

    public int Karma
    {
        get => generalStats.Karma;
        set
        {
            Write(StatisticsOptions.Karma, generalStats.Karma, value, KarmaMin);
            Icon(StatType.karmaHigh, value > 0);
            Icon(StatType.karmaLow, value < 0);
        }
    }

    /// <summary>
    /// Protection may refuse a rise, never a lowering. A rise above the mirror is announced with the
    /// requested value before health falls to the new cap; the radiation's own change comes last.
    /// </summary>
    public int Radiation
    {
        get => generalStats.Rads;
        set
        {
            int r = Roll();
            if (value > generalStats.Rads && (Derived?.RadPreventionChance ?? 0) > r)
            {
                CustomDebug._Log($"Radiation protection kept radiation from rising to {value}");
                return;
            }
            int old = Math.Clamp(generalStats.Rads, 0, StatMax);
            int stored = Math.Clamp(value, 0, StatMax);
            generalStats.Rads = stored;
            uI_StatsHandler?.SpawnStatUI(StatisticsOptions.Radiation, old, stored, StatMax);
            if (_Radiation < value) RaiseAll(_RadiationChanged, value);
            _Radiation = stored;
            _radiationCharacter = Save._PlayerStats.CharacterID;
            int cap = GetMaxHealthForRadiation();
            if (generalStats.Health > cap) Health = cap;
            Raise(StatisticsOptions.Radiation, stored, StatMax);
            Icon(StatType.radsHigh, value >= RadiationIconFrom);
        }
    }

    /// <summary>A write happens only on a roll above the charisma multiplier: odd, but harmless, and kept.</summary>
    public int Morale
    {
        get => generalStats.Morale;
        set
        {
            if (MoraleMultiplier < Roll()) Write(StatisticsOptions.Morale, generalStats.Morale, value, 0);
            Icon(StatType.moraleLow, value <= LowIconAt);
        }
    }

    /// <summary>As morale, with the strength multiplier.</summary>
    public int Energy
    {
        get => generalStats.Energy;
        set
        {
            if (EnergyMultiplier < Roll()) Write(StatisticsOptions.Energy, generalStats.Energy, value, 0);
            Icon(StatType.energyLow, value <= LowIconAt);
        }
    }

    public long SurvivorPoints
    {
        get => Save.SurvivorPoints;
        set
        {
            long old = Save.SurvivorPoints;
            Save.SurvivorPoints = value;
            uI_StatsHandler?.SpawnStatUI(StatisticsOptions.SurvivorPoints, old, value, StatMax);
            Raise(StatisticsOptions.SurvivorPoints, value, -1);
        }
    }

    /// <summary>Clamps and stores the value, shows the marker and announces it: listeners see it stored.</summary>
    private void Write(StatisticsOptions stat, int stored, int requested, int min)
    {
        int old = Math.Clamp(stored, min, StatMax);
        int value = Math.Clamp(requested, min, StatMax);
        Store(stat, value);
        uI_StatsHandler?.SpawnStatUI(stat, old, value, StatMax);
        Raise(stat, value, StatMax);
    }

    private void Store(StatisticsOptions stat, int value)
    {
        var g = generalStats;
        switch (stat)
        {
            case StatisticsOptions.Thirst: g.Thirst = value; break;
            case StatisticsOptions.Hunger: g.Hunger = value; break;
            case StatisticsOptions.Illness: g.Illness = value; break;
            case StatisticsOptions.Karma: g.Karma = value; break;
            case StatisticsOptions.Morale: g.Morale = value; break;
            case StatisticsOptions.Energy: g.Energy = value; break;
        }
    }

    private void Icon(StatType type, bool show) => uI_StatsHandler?.ActivateIcon(type, show);

    /// <summary>
    /// One game hour: regeneration, thirst and hunger losses and what an empty one costs, bleeding, the
    /// regeneration icon, the food bonus's hour, rest or tiredness, the animators and the hour's radiation notice. Nothing
    /// during the tutorial.
    /// </summary>
    public void AddHourEffects(bool resting)
    {
        if (!TutorialManager.CompletedTutorial) return;
        int max = _HealthMax;
        if (!resting && Health < max && Hunger >= 1 && Thirst >= 1)
            Health += (int)(Energy / 100f / RegenerationDivisor * max);

        int thirstLoss = HourlyLoss();
        if ((Derived?.ThirstMaintenance ?? 0) < Roll()) Thirst = Math.Max(0, Thirst - thirstLoss - Illness);
        if (Thirst == 0) Health -= (int)(max * StarvingLoss);

        int hungerLoss = HourlyLoss();
        if ((Derived?.HungerMaintenance ?? 0) < Roll()) Hunger = Math.Max(0, Hunger - hungerLoss - Illness);
        if (Hunger == 0) Health -= (int)(max * StarvingLoss);

        if (generalStats.IsBleeding) Health -= (int)(max * BleedingLoss);
        Icon(StatType.healthBoost, Health < max && Hunger >= 1 && Thirst > 0);
        if (ExpManager.CookedFood_ExpMultiplierCounter > 0) ExpManager.CookedFood_ExpMultiplierCounter -= 1;

        if (resting)
        {
            Health += max / RestHealthDivisor;
            Energy += RestEnergyGain;
        }
        else Energy -= HourlyEnergyLoss;

        mapAnimator?.SetInteger(HealthParameter, Health);
        travelSceneAnimator?.SetInteger(HealthParameter, Health);
        petAnimator?.SetInteger(HealthParameter, Health);
        RaiseAll(_RadiationChanged, Radiation);
    }

    /// <summary>The two loss rolls of one statistic, drawn whether or not the loss applies.</summary>
    private int HourlyLoss()
    {
        int a = GameRandom.Range(0, HourlyLossRoll + 1);
        int b = BagOverEncumbered() ? GameRandom.Range(0, HourlyLossRoll + 1) : 0;
        return a + b;
    }

    /// <summary>Radiation first, so that health fills up to the whole cap; then thirst, hunger and illness.</summary>
    public void ResetStatsToFull()
    {
        Radiation = 0;
        Health = _HealthMax;
        Thirst = StatMax;
        Hunger = StatMax;
        Illness = 0;
        RaiseAll(Revived);
    }

    public void GainHealthPercentage(float amt) => Health += (int)(amt / 100f * _HealthMax);

    /// <summary>The stored value of the statistic; -1 for a number outside the list.</summary>
    public long GetStatValue(StatisticsOptions stat) => stat switch
    {
        StatisticsOptions.Health => Health,
        StatisticsOptions.Thirst => Thirst,
        StatisticsOptions.Hunger => Hunger,
        StatisticsOptions.Illness => Illness,
        StatisticsOptions.Karma => Karma,
        StatisticsOptions.Radiation => Radiation,
        StatisticsOptions.Morale => Morale,
        StatisticsOptions.Energy => Energy,
        StatisticsOptions.SurvivorPoints => SurvivorPoints,
        _ => -1,
    };

    public static List<string> GetAllStats() => Enum.GetNames<StatisticsOptions>().ToList();

    /// <summary>Hands the stored health to the survivor's animators that are in the scene now.</summary>
    public void UpdateMovingAnimations()
    {
        foreach (var animator in new[] { mapAnimator, travelSceneAnimator, petAnimator })
        {
            if (animator.IsAlive() && animator!.SceneObject.ActiveInHierarchy) animator.SetInteger(HealthParameter, generalStats.Health);
        }
        if (Locations.PlayerController.instance.IsAlive()) Locations.PlayerController.instance!.UpdateAnimatorHealth(generalStats.Health);
    }

    /// <summary>Shows a statistic's alert once until it recovers past its threshold; its exclamation point follows the condition.</summary>
    public void checkStatAlertThresholds(StatsChangedEventArgs args)
    {
        // The event is static: a manager left behind by an earlier scene stays quiet.
        if (Instance != this) return;
        var t = alertThresholds;
        long v = args.Value;
        (bool alert, string message) = args.StatChanged switch
        {
            StatisticsOptions.Health => (v < _HealthMax * (t.Health / 100f), HealthAlert),
            StatisticsOptions.Thirst => (v < t.Thirst, ThirstAlert),
            StatisticsOptions.Hunger => (v < t.Hunger, HungerAlert),
            StatisticsOptions.Illness => (v > t.Illness, IllnessAlert),
            StatisticsOptions.Karma => (v < t.Karma, KarmaAlert),
            StatisticsOptions.Radiation => (v > t.Radiation, RadiationAlert),
            StatisticsOptions.Morale => (v < t.Morale, MoraleAlert),
            StatisticsOptions.Energy => (v < t.Energy, EnergyAlert),
            _ => (false, ""),
        };
        if (message.Length == 0) return;
        if (alert && !WarningShown(args.StatChanged))
        {
            ScreenWarning.instance?.ShowWarning(message, AlertSeconds);
            SetWarningShown(args.StatChanged, true);
        }
        else if (!alert) SetWarningShown(args.StatChanged, false);
        uI_StatsHandler?.ShowExclamationPoint(args.StatChanged, alert);
    }

    private bool WarningShown(StatisticsOptions stat) => stat switch
    {
        StatisticsOptions.Health => warningsShown.Health,
        StatisticsOptions.Thirst => warningsShown.Thirst,
        StatisticsOptions.Hunger => warningsShown.Hunger,
        StatisticsOptions.Illness => warningsShown.Illness,
        StatisticsOptions.Karma => warningsShown.Karma,
        StatisticsOptions.Radiation => warningsShown.Radiation,
        StatisticsOptions.Morale => warningsShown.Morale,
        _ => warningsShown.Energy,
    };

    private void SetWarningShown(StatisticsOptions stat, bool shown)
    {
        var w = warningsShown;
        switch (stat)
        {
            case StatisticsOptions.Health: w.Health = shown; break;
            case StatisticsOptions.Thirst: w.Thirst = shown; break;
            case StatisticsOptions.Hunger: w.Hunger = shown; break;
            case StatisticsOptions.Illness: w.Illness = shown; break;
            case StatisticsOptions.Karma: w.Karma = shown; break;
            case StatisticsOptions.Radiation: w.Radiation = shown; break;
            case StatisticsOptions.Morale: w.Morale = shown; break;
            case StatisticsOptions.Energy: w.Energy = shown; break;
        }
    }

    // ---- Developer operations, for test controls ----------------------------------------------------

    public void Damage() => Health -= DeveloperStep;
    public void IncreaseThirst() => Thirst += DeveloperStep;
    public void IncreaseHunger() => Hunger += DeveloperStep;
    public void IncreaseIllness() => Illness += DeveloperStep;
    public void IncreaseKarma() => Karma += DeveloperStep;
    public void IncreaseRadiation() => Radiation += DeveloperStep;
    public void IncreaseMorale() => Morale += DeveloperStep;
    public void TestDeath() => Health -= _HealthMax;

    public void SetDefaults()
    {
        Health = _HealthMax;
        Hunger = 0;
        Illness = 0;
        Karma = 0;
        Radiation = 0;
        Thirst = 0;
    }

    public void SetDefaultStats()
    {
        Health = defaultStats.Health;
        Thirst = defaultStats.Thirst;
        Hunger = defaultStats.Hunger;
        Illness = defaultStats.Illness;
        Karma = defaultStats.Karma;
        Radiation = defaultStats.Radiation;
        Morale = defaultStats.Morale;
    }

    public void CheckRadiation()
    {
        if (Roll() < Radiation) Illness += 1;
    }

    public bool IsHurting() => Health < HurtingBelow;

    // ---- Events -------------------------------------------------------------------------------------

    private static void Raise(StatisticsOptions stat, long value, long max)
    {
        if (StatsChanged == null) return;
        var args = new StatsChangedEventArgs(stat, value, max);
        foreach (Action<StatsChangedEventArgs> listener in StatsChanged.GetInvocationList().Cast<Action<StatsChangedEventArgs>>())
            Safely(() => listener(args), nameof(StatsChanged));
    }

    private static void RaiseAll(Action? handlers)
    {
        if (handlers == null) return;
        foreach (Action listener in handlers.GetInvocationList().Cast<Action>()) Safely(listener, "statistics event");
    }

    private static void RaiseAll(Action<int>? handlers, int value)
    {
        if (handlers == null) return;
        foreach (Action<int> listener in handlers.GetInvocationList().Cast<Action<int>>()) Safely(() => listener(value), nameof(_RadiationChanged));
    }

    private static void Safely(Action call, string name)
    {
        try
        {
            call();
        }
        catch (Exception e)
        {
            CustomDebug._LogError($"A {name} listener failed: {e.Message}");
        }
    }
}
