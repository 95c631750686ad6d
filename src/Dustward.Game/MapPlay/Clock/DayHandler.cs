using Dustward.Frame.Save;
using Dustward.Frame.State;
using Dustward.Platform.Objects;
using Dustward.Platform.Timing;
using Dustward.Quests;

namespace Dustward.MapPlay.Clock;

/// <summary>
/// The game clock. Game time never flows by itself: an hour passes only through <see cref="AddHour"/>,
/// which the rest timer calls while the survivor rests. <see cref="Day"/> and <see cref="Hour"/> are the
/// working copy of the clock; the chosen save's day record receives them inside each hour.
/// </summary>
public class DayHandler : Behaviour
{
    public const int HoursPerDay = 24;
    /// <summary>The rest timer passes an hour each time it fills past this.</summary>
    public const float AutoTimerTarget = 60f;
    /// <summary>How fast the rest timer fills per second of scaled time while resting: an hour about every 1.5 s.</summary>
    public const float RestingTimerRate = 40f;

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
            if (DaySaveData is { } days) days.HourCount = value;
        }
    }

    /// <summary>Raised at the end of every hour that passes.</summary>
    public static event Action? HourPop;

    /// <summary>Raised when the hour wraps from 23 to 0.</summary>
    public static event Action? DayPop;

    /// <summary>The rest timer; it keeps its value between rests.</summary>
    public float AutoTimer;

    private static DaySaves? DaySaveData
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

    // The clock is read from the save on the first frame, once the save model has woken.
    protected override void Start() => GetSaves();

    /// <summary>Loads the clock from the chosen save.</summary>
    public void GetSaves()
    {
        if (DaySaveData is not { } days) return;
        Day = days.DayCount;
        Hour = days.HourCount;
    }

    protected override void Update()
    {
        if (GameManager.isPaused) return;
        if (!RestManager.Resting && (GameStateHandler.Instance?.gameState != PlayerState.InLocation || !TutorialManager.CompletedTutorial))
            return;
        if (AutoTimer > AutoTimerTarget)
        {
            AddHour(autoTimer: true, eventHappening: false);
            AutoTimer = 0;
        }
        else
        {
            AutoTimer += GameTime.DeltaTime * (RestManager.Resting ? RestingTimerRate : 0f);
        }
    }

    /// <summary>Passes one game hour: a new day when the hour reaches 24; the save's day record follows.</summary>
    public void AddHour(bool autoTimer, bool eventHappening)
    {
        Hour += 1;
        var days = DaySaveData;
        if (Hour >= HoursPerDay)
        {
            Day += 1;
            Hour = 0;
            if (days != null) days.DayCount = Day;
            DayPop?.Invoke();
        }
        if (days != null) days.HourCount = Hour;
        HourPop?.Invoke();
    }
}
