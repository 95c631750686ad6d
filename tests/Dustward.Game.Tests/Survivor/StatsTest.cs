using Dustward.Game.Tests.Items;
using Dustward.Platform.Objects;
using Dustward.Platform.Randomness;
using Dustward.Survivor.Progression;
using Dustward.Survivor.Stats;

namespace Dustward.Game.Tests.Survivor;

/// <summary>What the statistics asked the display to show, in order.</summary>
public sealed class DisplayRecorder : IStatsDisplay
{
    public readonly List<string> Calls = new();
    public readonly Dictionary<StatType, bool> Icons = new();

    public void SpawnStatUI(StatisticsOptions statName, float current, float target, float max) => Calls.Add($"marker {statName} {current}->{target}/{max}");

    public void ActivateIcon(StatType type, bool show) => Icons[type] = show;

    public void ShowExclamationPoint(StatisticsOptions stat, bool show) => Calls.Add($"point {stat} {show}");
}

/// <summary>
/// A statistics manager over the chosen save of a character who has finished the tutorial and had the
/// one reset to full, a recording display, scripted rolls, and the events it raises in order.
/// </summary>
public abstract class StatsTest : SurvivorTest
{
    private readonly RandomScope _random;
    private readonly List<Action> _detachStats = new();
    protected readonly ScriptedRandom Rolls;
    protected readonly DisplayRecorder Display = new();
    protected readonly List<string> Events = new();
    protected StatsManager Manager = null!;

    protected StatsTest()
    {
        _random = RandomScope.Scripted(out Rolls);
        Save._WorldStats.TutorialFinished = true;
        Save._PlayerStats.statsHaveBeenResetOnce = true;
        StatsManager._Radiation = 0;
        Listen<StatsChangedEventArgs>(a => Events.Add($"{a.StatChanged} {a.Value}/{a.MaxValue}"), h => StatsManager.StatsChanged += h, h => StatsManager.StatsChanged -= h);
        Listen<int>(v => Events.Add($"radiation event {v}"), h => StatsManager._RadiationChanged += h, h => StatsManager._RadiationChanged -= h);
        Action death = () => Events.Add("death");
        StatsManager.PlayerDeath += death;
        _detachStats.Add(() => StatsManager.PlayerDeath -= death);
    }

    private void Listen<T>(Action<T> handler, Action<Action<T>> attach, Action<Action<T>> detach)
    {
        attach(handler);
        _detachStats.Add(() => detach(handler));
    }

    protected Dustward.Frame.Save.GeneralStats General => Save._PlayerStats._GeneralStats;

    /// <summary>Starts the manager; the save's statistics are set first by the test.</summary>
    protected void StartStats()
    {
        Manager = new SceneObject("Statistics").AddComponent<StatsManager>();
        Manager.uI_StatsHandler = Display;
        Manager.alertThresholds = new DefaultStats { Health = 25, Thirst = 20, Hunger = 20, Illness = 50, Karma = -50, Radiation = 50, Morale = 20, Energy = 20 };
        FrameLoopStep();
        Events.Clear();
        Display.Calls.Clear();
    }

    protected static void FrameLoopStep() => Dustward.Platform.Timing.FrameLoop.Step(1 / 60f);

    /// <summary>A derived value of the skill tree at <paramref name="amount"/>.</summary>
    protected void Derived(ModifierSubType subType, int amount)
    {
        if (Tree == null) BuildTree();
        Node("derived-" + subType, subType, effect: amount).Level = 1;
    }

    public override void Dispose()
    {
        foreach (var detach in _detachStats) detach();
        if (Manager.IsAlive()) EngineObject.DestroyImmediate(Manager.SceneObject);
        _random.Dispose();
        base.Dispose();
    }
}
