using System.Globalization;
using Dustward.Frame.Save;
using Dustward.Frame.State;
using Dustward.Frame.UI;
using Dustward.Frame.Util;
using Dustward.Items.Currencies;
using Dustward.Platform.Objects;
using Dustward.Platform.Randomness;
using Dustward.Platform.Rendering;
using Dustward.Platform.Timing;
using Dustward.Platform.UI;
using Dustward.Quests;
using Dustward.Survivor.Dog;
using Dustward.Survivor.Progression;
using Dustward.Survivor.Stats;
using Dustward.Survivor.World;

namespace Dustward.MapPlay.Clock;

/// <summary>
/// The game clock. Game time never flows by itself: an hour passes only through <see cref="AddHour"/>
/// (a travel hour, a random event's answer, an hour rested at a location, or the rest timer while the
/// survivor rests). <see cref="Day"/> and <see cref="Hour"/> are the working copy of the clock; the chosen
/// save's day record receives the hour and the darkness on every change and the day at every new day, so
/// a save made at any moment stores the clock as it is.
/// </summary>
public class DayHandler : Behaviour
{
    public const int HoursPerDay = 24;
    /// <summary>The rest timer passes an hour each time it fills past this.</summary>
    public const float AutoTimerTarget = 60f;
    /// <summary>How fast the rest timer fills per second of scaled time while resting: an hour about every 1.5 s.</summary>
    public const float RestingTimerRate = 40f;
    /// <summary>How far the target darkness moves per hour, and how far it may go (past 1, so a long night lingers an hour).</summary>
    public const float NightStep = 0.3f, NightTransitionMax = 1.5f;
    /// <summary>The sun icon shows from this hour up to the moon hour, whatever the night hours are.</summary>
    public const int SunIconFrom = 6, MoonIconFrom = 20;
    public const float WarningSeconds = 3f, NewDaySeconds = 3f;
    /// <summary>The radiation notice shows on every day that is a multiple of this.</summary>
    public const int RadiationNoticeEvery = 5;
    /// <summary>A plain hour's caps roll is drawn from 0 to 99; the chance adds this to the luck's share.</summary>
    public const int CapsRollRange = 100, CapsChanceBase = 10;
    public const int FoundCapsMin = 1, FoundCapsMax = 4;

    public const string TooWeakToRest = "You are too weak to rest!";
    public const string TooThirstyToRest = "You are too thirsty to rest!";
    public const string TooHungryToRest = "You are too hungry to rest!";
    public const string NewDayText = "Day {0}";
    public const string FoundCapsLog = "Found some caps! ({0})";
    public const string RestedText = "Health++";

    public static DayHandler? instance;

    /// <summary>The current game day, from 1.</summary>
    public static int Day = 1;

    private static int _hour;

    /// <summary>
    /// The current game hour, 0 to 23. Setting it sets the clock's hour, saved one included, so an hour set
    /// outside a game hour (the start of a new world) is still there when the next scene loads the clock.
    /// </summary>
    public static int Hour
    {
        get => _hour;
        set
        {
            _hour = value;
            if (daySaveData is { } days) days.HourCount = value;
        }
    }

    /// <summary>Whether the hour lies outside the day hours; recomputed every frame.</summary>
    public static bool isNight;

    /// <summary>Raised at the end of every hour that passes.</summary>
    public static event Action? HourPop;

    /// <summary>Raised with true when an hour ends at 20:00, with false when one ends at 06:00.</summary>
    public static event Action<bool>? NightPop;

    /// <summary>Raised when the hour wraps from 23 to 0.</summary>
    public static event Action? DayPop;

    /// <summary>Raised once the saved clock has been read.</summary>
    public static event Action? LoadData;

    /// <summary>Raised when a rest ends or is refused.</summary>
    public static event Action? FinishedResting;

    /// <summary>The world modifier that lowers the chance of finding caps.</summary>
    public Difficulty? FeelingCapped;
    /// <summary>Hours later than this count as night.</summary>
    public float NightHour = 20;
    /// <summary>Hours earlier than this count as night.</summary>
    public float MorningHour = 6;
    /// <summary>Hours of the running rest still to count down.</summary>
    public float HoursTillRestOverTarget;
    /// <summary>A notice shown only on every fifth day.</summary>
    public SceneObject? RadiationText;
    /// <summary>Background and fog colour by day and by night, and their blend of this frame.</summary>
    public Color _Day = new(0.62f, 0.56f, 0.48f), Night = new(0.06f, 0.07f, 0.12f), ChosenColor;
    /// <summary>The sun or moon icon of the clock display, its tints and its two sprites.</summary>
    public Image? TimeOfDay;
    public Color DaySpriteColor = Color.white, NightSpriteColor = Color.white;
    public Sprite? s_Day, s_Night;
    /// <summary>The displayed darkness, eased towards <see cref="NightTransition"/> every frame; not saved.</summary>
    public float NightTransitionLerp;
    /// <summary>The rest timer; it keeps its value between rests.</summary>
    public float AutoTimer;
    /// <summary>Radial fill showing how far the rest timer is towards the next hour.</summary>
    public Image? AutoTimerClock;
    /// <summary>Template and anchor of the floating text of an hour rested at a location.</summary>
    public Template? TextPrefab;
    public Transform? HealthUI;
    /// <summary>The travel and location cameras, whose background follows <see cref="ChosenColor"/>.</summary>
    public Camera? RoadCam, LocationCam;

    private float _nightTransition;

    /// <summary>The target darkness, 0 to 1.5, stepped each hour; the save's record follows every change.</summary>
    public float NightTransition
    {
        get => _nightTransition;
        set
        {
            _nightTransition = value;
            if (daySaveData is { } days) days.NightTransition = value;
        }
    }

    public Color ChosenSpriteColor => SunShows ? DaySpriteColor : NightSpriteColor;

    /// <summary>The sun from 06:00 to 19:00, the moon otherwise.</summary>
    public Sprite? ChosenSprite => SunShows ? s_Day : s_Night;

    /// <summary>How fast the rest timer fills: only while resting.</summary>
    public static float AutoTimerMultiplier => RestManager.Resting ? RestingTimerRate : 0f;

    /// <summary>Outside a rest, the timer stands still unless the player is in a location after the tutorial.</summary>
    public static bool AutoTimerBlockersActive =>
        !RestManager.Resting && (GameStateHandler.Instance?.gameState != PlayerState.InLocation || !TutorialManager.CompletedTutorial);

    private static bool SunShows => Hour >= SunIconFrom && Hour < MoonIconFrom;

    /// <summary>The chosen save's day record; none without a save model or a chosen character.</summary>
    public static DaySaves? daySaveData
    {
        get
        {
            var model = GameData.instance;
            return model.IsAlive() ? model!.ChosenSave?._PlayerStats._DaySaves : null;
        }
    }

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    protected override void OnEnable() => RestManager.HoursTilRested += Rest;

    protected override void OnDisable() => RestManager.HoursTilRested -= Rest;

    // The clock is read from the save on the first frame, once the save model has woken.
    protected override void Start() => GetSaves();

    /// <summary>Loads the clock from the chosen save and tells the displays.</summary>
    public void GetSaves()
    {
        if (daySaveData is { } days)
        {
            Day = days.DayCount;
            Hour = days.HourCount;
            NightTransition = days.NightTransition;
        }
        LoadData?.Invoke();
    }

    /// <summary>The countdown of a rest that starts now.</summary>
    public void Rest(int hoursToRest)
    {
        if (IsActiveAndEnabled) HoursTillRestOverTarget = hoursToRest;
    }

    /// <summary>An hour rested at a location: a floating "Health++" when the scene has its anchor, then a plain hour.</summary>
    public void RestAtLocation()
    {
        if (HealthUI != null && TextPrefab != null) Utils.SpawnDamageText(TextPrefab, HealthUI, RestedText, new Color(0, 1, 0, 1));
        AddHour(autoTimer: false, eventHappening: false);
    }

    /// <summary>Developer button: one plain hour.</summary>
    public void TestAddHour() => AddHour(autoTimer: false, eventHappening: false);

    protected override void Update()
    {
        float dt = GameTime.DeltaTime;
        isNight = Hour > NightHour || Hour < MorningHour;
        NightTransitionLerp += (NightTransition - NightTransitionLerp) * Math.Clamp(dt, 0f, 1f);
        ChosenColor = Blend(_Day, Night, Math.Clamp(NightTransitionLerp, 0f, 1f));
        if (RoadCam != null) RoadCam.BackgroundColor = ChosenColor;
        if (LocationCam != null) LocationCam.BackgroundColor = ChosenColor;
        RenderSettings.FogColor = ChosenColor;
        if (TimeOfDay != null)
        {
            TimeOfDay.Sprite = ChosenSprite;
            TimeOfDay.Color = ChosenSpriteColor;
        }

        // Colours ease while paused; the rest timer does not.
        if (GameManager.isPaused || AutoTimerBlockersActive) return;
        if (AutoTimer > AutoTimerTarget)
        {
            AddHour(autoTimer: true, eventHappening: false);
            AutoTimer = 0;
        }
        else
        {
            AutoTimer += dt * AutoTimerMultiplier;
        }
        if (AutoTimerClock != null) AutoTimerClock.FillAmount = AutoTimer / AutoTimerTarget;
    }

    /// <summary>
    /// Passes one game hour, in this order: the rest checks (a rest hour at thirst or hunger below 1 passes
    /// nothing), the hour, the survivor's and the dog's hourly steps, a new day, the rewards of a plain hour,
    /// the night events, the darkness, and <see cref="HourPop"/> last. A plain hour is one outside a rest that
    /// is neither the rest timer's (<paramref name="autoTimer"/>) nor a random event's (<paramref name="eventHappening"/>).
    /// </summary>
    public void AddHour(bool autoTimer, bool eventHappening)
    {
        if (RestManager.Resting && !RestHourAllowed()) return;

        Hour += 1;
        SurvivorPointsHandler.AddSurvivorPoints(1);

        // The hourly steps read the resting flag now, after the rest checks: the hour that ends a rest
        // (its listener clears the flag) runs as an ordinary hour.
        StatsManager.Instance?.AddHourEffects(RestManager.Resting);
        if (DogHandler.instance.IsAlive()) DogHandler.instance!.AddHourEffects(RestManager.Resting);

        if (Hour >= HoursPerDay) StartNewDay();

        if (!RestManager.Resting && !autoTimer && !eventHappening)
        {
            if (ExpManager.instance.IsAlive()) ExpManager.instance!.AddEXP(ExpManager.instance.HourlyExperience, afterFight: false);
            RollForCaps();
        }

        if (Hour == MoonIconFrom) LivingListeners.Raise(NightPop, true);
        else if (Hour == SunIconFrom) LivingListeners.Raise(NightPop, false);

        NightTransition = Math.Clamp(NightTransition + (isNight ? NightStep : -NightStep), 0f, NightTransitionMax);
        LivingListeners.Raise(HourPop);
    }

    /// <summary>Whether a rest hour may pass; counts the rest down and ends it when the countdown has run out.</summary>
    private bool RestHourAllowed()
    {
        var stats = StatsManager.Instance;
        bool thirsty = stats != null && stats.Thirst < 1, hungry = stats != null && stats.Hunger < 1;
        string? refusal = thirsty && hungry ? TooWeakToRest : thirsty ? TooThirstyToRest : hungry ? TooHungryToRest : null;
        if (refusal != null)
        {
            ScreenWarning.instance?.ShowWarning(refusal, WarningSeconds);
            FinishedResting?.Invoke();
            return false;
        }
        if (HoursTillRestOverTarget > 0) HoursTillRestOverTarget -= 1;
        else FinishedResting?.Invoke();
        return true;
    }

    /// <summary>
    /// The wrap to a new day. Every location's searched containers forget their records before
    /// <see cref="DayPop"/> is raised: the containers around the player that re-roll on it then keep
    /// their fresh records instead of losing them straight away.
    /// </summary>
    private void StartNewDay()
    {
        Day += 1;
        Hour = 0;
        NextDayPopUp.instance?.ShowPopup(string.Format(CultureInfo.InvariantCulture, NewDayText, Day), NewDaySeconds);
        var save = GameData.instance.IsAlive() ? GameData.instance!.ChosenSave : null;
        if (save != null) save._PlayerStats._DaySaves.DayCount = Day;
        RadiationText?.SetActive(Day % RadiationNoticeEvery == 0);
        if (save != null)
            foreach (var location in save._WorldStats._LocationInfo) location.searchObjectSavedInfo.Clear();
        LivingListeners.Raise(DayPop);
    }

    /// <summary>A plain hour's chance of a few caps: the luck's share plus 10, cut to 30 % under the modifier.</summary>
    private void RollForCaps()
    {
        int roll = GameRandom.Range(0, CapsRollRange);
        float threshold = (FindCapsChance + CapsChanceBase) * (DifficultyManager.DifficultyActive(FeelingCapped) ? UIAttributesManager.FeelingCappedFactor : 1f);
        if (roll >= threshold) return;
        int amount = GameRandom.Range(FoundCapsMin, FoundCapsMax + 1);
        CurrencyManager.instance?.AddCaps(amount, playSound: true, randomCaps: true);
        LogHandler.instance?.AddLog(string.Format(CultureInfo.InvariantCulture, FoundCapsLog, amount));
    }

    private static float FindCapsChance
    {
        get
        {
            if (UIAttributesManager.instance is { } attributes) return attributes.FindCapsChance;
            var save = GameData.instance.IsAlive() ? GameData.instance!.ChosenSave : null;
            return save != null ? AttributeMultipliers.FindCaps(save._PlayerStats._AbilityStats.Luck) : 0f;
        }
    }

    private static Color Blend(Color a, Color b, float t) =>
        new(a.r + (b.r - a.r) * t, a.g + (b.g - a.g) * t, a.b + (b.b - a.b) * t, a.a + (b.a - a.a) * t);
}
