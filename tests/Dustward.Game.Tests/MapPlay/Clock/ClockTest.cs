using Dustward.Frame.State;
using Dustward.Frame.UI;
using Dustward.Frame.UI.Templates;
using Dustward.Game.Tests.Items;
using Dustward.Game.Tests.Survivor;
using Dustward.Items.Currencies;
using Dustward.MapPlay.Clock;
using Dustward.Platform.Objects;
using Dustward.Platform.Randomness;
using Dustward.Survivor.Stats;

namespace Dustward.Game.Tests.MapPlay.Clock;

/// <summary>
/// Draws for the clock's tests: every roll of 0..99 (the caps roll, and the survivor's chance rolls) and
/// the caps amount (1..4) come from the test, every other draw answers its lower end.
/// </summary>
public sealed class CapsRollRandom : IRandomSource
{
    public int CapsRoll = 99, CapsAmount = 1;

    public int Range(int min, int max)
    {
        if (max <= min) return min;
        if ((min, max) == (0, DayHandler.CapsRollRange)) return CapsRoll;
        if ((min, max) == (DayHandler.FoundCapsMin, DayHandler.FoundCapsMax + 1)) return CapsAmount;
        return min;
    }

    public float Range(float min, float max) => min;
    public float Value => 0f;
    public RandomState State { get => default; set { } }
    public void InitState(int seed) { }
}

/// <summary>
/// The clock over a chosen character past the tutorial: the survivor's statistics, the caps, the
/// warnings, the new-day banner, the rest manager with its panel, and one recording of the steps of
/// each hour in the order their listeners hear them. A listener of another subsystem's hourly step is
/// one more <see cref="Record"/> line.
/// </summary>
public abstract class ClockTest : StatsTest
{
    private readonly RandomScope _clockRandom;
    private readonly List<Action> _detach = new();
    protected readonly CapsRollRandom Draws = new();
    protected readonly List<string> Steps = new();
    protected DayHandler Clock = null!;
    protected RestManager Rest = null!;
    protected NextDayPopUp Banner = null!;
    protected CurrencyManager Currency = null!;

    protected ClockTest()
    {
        _clockRandom = new RandomScope(Draws);
        RestManager.Resting = false;
        GameManager.isPaused = false;
        DayHandler.isNight = false;
        (General.Health, General.Thirst, General.Hunger, General.Energy) = (General.MaxHealth, 100, 100, 100);
        Save._PlayerStats._DaySaves.DayCount = 1;
        Save._PlayerStats._DaySaves.HourCount = 10;
        StartStats();
        var canvas = Dustward.Platform.UI.UiFactory.Canvas("Canvas");
        Currency = CurrencyTemplate.Build(canvas, default);
        ScreenWarningTemplate.Create();
        Clock = ClockTemplate.Clock(new ClockSettings(), feelingCapped: null);
        Rest = ClockTemplate.Resting(Clock);
        Banner = ClockTemplate.Banner(output: null);
        FrameLoopStep();

        Record<int>(_ => $"survivor hour, resting {RestManager.Resting}", h => StatsManager._RadiationChanged += h, h => StatsManager._RadiationChanged -= h);
        Record(() => $"day pop: day {Save._PlayerStats._DaySaves.DayCount}, searched records {SearchedRecords}", h => DayHandler.DayPop += h, h => DayHandler.DayPop -= h);
        Record(() => "caps", h => CurrencyManager.UpdateCurrency += h, h => CurrencyManager.UpdateCurrency -= h, once: true);
        Record<bool>(night => $"night pop {night}", h => DayHandler.NightPop += h, h => DayHandler.NightPop -= h);
        Record(() => "finished resting", h => DayHandler.FinishedResting += h, h => DayHandler.FinishedResting -= h);
        Record(() => $"hour pop: hour {Save._PlayerStats._DaySaves.HourCount}", h => DayHandler.HourPop += h, h => DayHandler.HourPop -= h);
        Steps.Clear();
    }

    private int SearchedRecords => Save._WorldStats._LocationInfo.Sum(l => l.searchObjectSavedInfo.Count);

    /// <summary>Adds a line to <see cref="Steps"/> whenever the event is raised; <paramref name="once"/> keeps one line per run of the same step.</summary>
    protected void Record(Func<string> line, Action<Action> attach, Action<Action> detach, bool once = false)
    {
        Action handler = () =>
        {
            string text = line();
            if (!once || Steps.Count == 0 || Steps[^1] != text) Steps.Add(text);
        };
        attach(handler);
        _detach.Add(() => detach(handler));
    }

    protected void Record<T>(Func<T, string> line, Action<Action<T>> attach, Action<Action<T>> detach)
    {
        Action<T> handler = v => Steps.Add(line(v));
        attach(handler);
        _detach.Add(() => detach(handler));
    }

    /// <summary>The texts of the plain warnings on screen.</summary>
    protected static List<string> Warnings => ScreenWarning.instance!.notifications.Select(n => n.message).ToList();

    protected static void Seconds(float seconds)
    {
        for (float t = 0; t < seconds; t += LoopSteps.Dt) FrameLoopStep();
    }

    public override void Dispose()
    {
        foreach (var detach in _detach) detach();
        _clockRandom.Dispose();
        RestManager.Resting = false;
        GameManager.isPaused = false;
        base.Dispose();
    }
}
