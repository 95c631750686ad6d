using Dustward.Frame.Save;
using Dustward.Frame.Util;
using Dustward.Platform.Objects;
using Dustward.Platform.Randomness;
using Dustward.Platform.Services;
using Dustward.Survivor.World;

namespace Dustward.Survivor.Dog;

/// <summary>
/// The one owner of the dog's state, which lives in the chosen save's <see cref="PetStats"/>: clamped statistics,
/// the hourly drain, experience and levels, death (the record kept as the grave) and revival, and the low-need
/// alerts the dog barks in the speech bubbles.
/// </summary>
public class DogHandler : Behaviour
{
    public const int StatMax = 100;
    public const int HealthPerLevel = 50, HealthBase = 50;
    public const long ExpPerLevel = 150, ExpBase = 350;
    /// <summary>The largest thirst or hunger loss of one hour (drawn from 0 to this).</summary>
    public const int HourlyLossRoll = 5;
    /// <summary>Health lost in an hour for each of thirst and hunger standing empty.</summary>
    public const int EmptyNeedLoss = 5;
    /// <summary>Resting heals this fraction (1/n) of the maximum health an hour.</summary>
    public const int RestHealthDivisor = 10;
    /// <summary>The dog breeder's dogs learn a quarter faster.</summary>
    public const float BreederExpBonus = 0.25f;
    public const float AlertSeconds = 1f;
    public const int DeveloperStep = 10;
    public const long TestExp = 1000;

    public const string AlertFormat = "Woof! ({0})";
    public const string HealthTerm = "low on health", ThirstTerm = "low on hydration", HungerTerm = "low on hunger", HappinessTerm = "low on happiness";

    /// <summary>One number per dog statistic: the developer reset's values, or the alert thresholds.</summary>
    public class DefaultStats
    {
        public int Health;
        public int Thirst;
        public int Hunger;
        public int PetHappiness;
    }

    /// <summary>One flag per dog statistic: its alert was spoken and it has not recovered since.</summary>
    public class Warnings
    {
        public bool Health;
        public bool Thirst;
        public bool Hunger;
        public bool PetHappiness;
    }

    public static DogHandler? instance;

    public DefaultStats defaultStats = new();
    public DefaultStats alertThresholds = new();
    public Warnings warningsShown = new();
    /// <summary>The pet shown while a living dog is owned.</summary>
    public SceneObject? PetGO;

    /// <summary>
    /// The maximum health as of the last write of <see cref="Health"/>; revival, the reset to full, rest healing
    /// and the dog screen read this last value rather than the level.
    /// </summary>
    public static int HealthMax = HealthBase + HealthPerLevel;

    public static event Action<PetStatsChangedEventArgs>? StatsChanged;
    /// <summary>Experience, experience target, level.</summary>
    public static event Action<long, long, int>? UIChanged;
    public static event Action<int>? HealthChanged, HungerChanged, ThirstChanged, HappinessChanged;
    /// <summary>Whether a living dog is owned now: the dog models and the travel scene show or hide it.</summary>
    public static event Action<bool>? DogAlive;
    public static event Action? PetDeath, PetRevive;

    private static GameSaves? Save => GameData.instance.IsAlive() ? GameData.instance!.ChosenSave : null;

    /// <summary>The chosen save's dog record; a blank one (not saved) without a chosen save.</summary>
    public PetStats petStats => Save?._PetStats ?? _noSave;
    private readonly PetStats _noSave = new();

    /// <summary>Whether the chosen character owns a living dog.</summary>
    public static bool HasDog => Save?._PetStats.Active ?? false;

    public bool hasDog
    {
        get => petStats.Active;
        set
        {
            PetGO?.SetActive(value);
            petStats.Active = value;
            if (UIDogHandler.instance.IsAlive()) UIDogHandler.instance!.CheckDogViewer();
            Raise(DogAlive, value);
        }
    }

    /// <summary>
    /// Gives the chosen character the dog: through the scene's handler when there is one (which shows it), else
    /// straight into the record, so a set-up in a scene without the dog still keeps it.
    /// </summary>
    public static void Adopt()
    {
        if (instance.IsAlive()) instance!.hasDog = true;
        else if (Save is { } save) save._PetStats.Active = true;
    }

    public long Exp_Current
    {
        get => petStats.PetExp;
        set => petStats.PetExp = value;
    }

    public int Level
    {
        get => petStats.PetLevel;
        set => petStats.PetLevel = value;
    }

    public long ExpTarget => petStats.PetLevel * ExpPerLevel + ExpBase;

    /// <summary>Clamped to 0..the level's maximum; a requested value of 0 or less kills the dog.</summary>
    public int Health
    {
        get => petStats.PetHealth;
        set
        {
            HealthMax = petStats.PetLevel * HealthPerLevel + HealthBase;
            int stored = Math.Clamp(value, 0, HealthMax);
            petStats.PetHealth = stored;
            Raise(StatsChanged, new PetStatsChangedEventArgs(PetStatisticsOptions.Health, stored, HealthMax));
            if (value <= 0) Die();
            Raise(HealthChanged, stored);
        }
    }

    public int Thirst
    {
        get => petStats.PetThirst;
        set => Write(PetStatisticsOptions.Thirst, value, ThirstChanged);
    }

    public int Hunger
    {
        get => petStats.PetHunger;
        set => Write(PetStatisticsOptions.Hunger, value, HungerChanged);
    }

    public int Happiness
    {
        get => petStats.PetHappiness;
        set => Write(PetStatisticsOptions.Happiness, value, HappinessChanged);
    }

    /// <summary>Clamps and stores before announcing, so listeners read the value stored.</summary>
    private void Write(PetStatisticsOptions stat, int value, Action<int>? changed)
    {
        int stored = Math.Clamp(value, 0, StatMax);
        switch (stat)
        {
            case PetStatisticsOptions.Thirst: petStats.PetThirst = stored; break;
            case PetStatisticsOptions.Hunger: petStats.PetHunger = stored; break;
            default: petStats.PetHappiness = stored; break;
        }
        Raise(StatsChanged, new PetStatsChangedEventArgs(stat, stored, StatMax));
        Raise(changed, stored);
    }

    private void Die()
    {
        Raise(PetDeath);
        petStats.Dead = true;
        if (Save is { } save) save._PlayerStats.StoredDeadPet = Utils.Clone(petStats);
        hasDog = false;
    }

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    protected override void OnEnable() => StatsChanged += checkStatAlertThresholds;

    protected override void OnDisable() => StatsChanged -= checkStatAlertThresholds;

    protected override void Start()
    {
        restoreFromSaveOrDefault();
        Raise(UIChanged, Exp_Current, ExpTarget, Level);
        PetGO?.SetActive(petStats.Active);
    }

    /// <summary>Writes the saved health back, which sets the maximum and finds a dog saved at 0 dead again.</summary>
    public void restoreFromSaveOrDefault() => Health = petStats.PetHealth;

    /// <summary>
    /// One game hour: thirst and hunger fall, each empty one costs health, and rest heals. The hour ends where the
    /// dog dies: a dead dog neither dies again nor heals.
    /// </summary>
    public void AddHourEffects(bool resting)
    {
        if (!HasDog) return;
        Thirst = Math.Max(0, petStats.PetThirst - GameRandom.Range(0, HourlyLossRoll + 1));
        if (petStats.PetThirst == 0) Health -= EmptyNeedLoss;
        if (!HasDog) return;
        Hunger = Math.Max(0, petStats.PetHunger - GameRandom.Range(0, HourlyLossRoll + 1));
        if (petStats.PetHunger == 0) Health -= EmptyNeedLoss;
        if (!HasDog) return;
        if (resting) Health += HealthMax / RestHealthDivisor;
    }

    /// <summary>Adds experience (a quarter more for a dog breeder) and gains every level it pays for, keeping the surplus.</summary>
    public void GainExp(long amount)
    {
        if (PastLifeManager.PastLifeActive(PastLifeManager.instance?.DogBreeder)) amount = (long)(amount * (1 + BreederExpBonus));
        petStats.PetExp += amount;
        while (petStats.PetExp >= ExpTarget)
        {
            petStats.PetExp -= ExpTarget;
            petStats.PetLevel++;
        }
        Raise(UIChanged, Exp_Current, ExpTarget, Level);
    }

    /// <summary>Brings a dead dog back at full health; thirst and hunger stay as they were at death.</summary>
    public void Revive()
    {
        Health = HealthMax;
        hasDog = true;
        petStats.Dead = false;
        Raise(PetRevive);
    }

    /// <summary>Barks a low-need alert once while a statistic stays below its threshold.</summary>
    public void checkStatAlertThresholds(PetStatsChangedEventArgs args)
    {
        // The event is static: a handler left behind by an earlier scene stays quiet.
        if (instance != this || !HasDog) return;
        var t = alertThresholds;
        (int threshold, string term) = args.StatChanged switch
        {
            PetStatisticsOptions.Health => (t.Health, HealthTerm),
            PetStatisticsOptions.Thirst => (t.Thirst, ThirstTerm),
            PetStatisticsOptions.Hunger => (t.Hunger, HungerTerm),
            _ => (t.PetHappiness, HappinessTerm),
        };
        if (args.Value >= threshold)
        {
            SetWarning(args.StatChanged, false);
            return;
        }
        if (WarningShown(args.StatChanged)) return;
        if (SpeechBubbleManager.Instance.IsAlive()) SpeechBubbleManager.Instance!.Show(string.Format(AlertFormat, Localization.Get(term)), AlertSeconds);
        SetWarning(args.StatChanged, true);
    }

    private bool WarningShown(PetStatisticsOptions stat) => stat switch
    {
        PetStatisticsOptions.Health => warningsShown.Health,
        PetStatisticsOptions.Thirst => warningsShown.Thirst,
        PetStatisticsOptions.Hunger => warningsShown.Hunger,
        _ => warningsShown.PetHappiness,
    };

    private void SetWarning(PetStatisticsOptions stat, bool shown)
    {
        switch (stat)
        {
            case PetStatisticsOptions.Health: warningsShown.Health = shown; break;
            case PetStatisticsOptions.Thirst: warningsShown.Thirst = shown; break;
            case PetStatisticsOptions.Hunger: warningsShown.Hunger = shown; break;
            default: warningsShown.PetHappiness = shown; break;
        }
    }

    // ---- Developer operations, for test controls ----------------------------------------------------

    public void GainTestEXP() => GainExp(TestExp);

    public void SetDefaultStats()
    {
        Health = defaultStats.Health;
        Thirst = defaultStats.Thirst;
        Hunger = defaultStats.Hunger;
        Happiness = defaultStats.PetHappiness;
    }

    public void ResetStatsToFull()
    {
        Health = HealthMax;
        Thirst = StatMax;
        Hunger = StatMax;
        Happiness = StatMax;
    }

    public void Damage() => Health -= DeveloperStep;
    public void KillDog() => Health -= Health;
    public void IncreaseThirst() => Thirst += DeveloperStep;
    public void DecreaseThirst() => Thirst -= DeveloperStep;
    public void IncreaseHunger() => Hunger += DeveloperStep;
    public void DecreaseHunger() => Hunger -= DeveloperStep;
    public void IncreaseHappiness() => Happiness += DeveloperStep;
    public void DecreaseHappiness() => Happiness -= DeveloperStep;

    public void TestGetDog()
    {
        hasDog = true;
        if (UIDogHandler.instance.IsAlive()) UIDogHandler.instance!.CheckDogViewer();
    }

    // ---- Raising: no listeners, no call; one failing listener is logged and the others still hear ---------

    private static void Raise(Action? handlers)
    {
        if (handlers == null) return;
        foreach (var h in handlers.GetInvocationList().Cast<Action>()) Safely(h);
    }

    private static void Raise<T>(Action<T>? handlers, T value)
    {
        if (handlers == null) return;
        foreach (var h in handlers.GetInvocationList().Cast<Action<T>>()) Safely(() => h(value));
    }

    private static void Raise(Action<long, long, int>? handlers, long exp, long target, int level)
    {
        if (handlers == null) return;
        foreach (var h in handlers.GetInvocationList().Cast<Action<long, long, int>>()) Safely(() => h(exp, target, level));
    }

    private static void Safely(Action call)
    {
        try
        {
            call();
        }
        catch (Exception e)
        {
            CustomDebug._LogError($"A listener of the dog's events failed: {e.Message}");
        }
    }
}
