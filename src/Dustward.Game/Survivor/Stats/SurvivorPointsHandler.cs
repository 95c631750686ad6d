using Dustward.Platform.Objects;
using Dustward.Survivor.World;

namespace Dustward.Survivor.Stats;

/// <summary>Adds survivor points scaled by the world's difficulty score multiplier (the clock adds one an hour, a fight one per kill).</summary>
public class SurvivorPointsHandler : Behaviour
{
    public static SurvivorPointsHandler? Instance;

    protected override void Awake() => Instance = this;

    protected override void OnDestroy()
    {
        if (Instance == this) Instance = null;
    }

    public static void AddSurvivorPoints(long points)
    {
        if (Instance.IsAlive()) Instance!._AddSurvivorPoints(points);
    }

    /// <summary>The scaled amount is truncated: one point at a multiplier of 1.5 adds 1, three add 4.</summary>
    public void _AddSurvivorPoints(long points)
    {
        if (StatsManager.Instance is not { } stats || !stats.IsAlive()) return;
        float multiplier = DifficultyManager.instance?.ScoreMultiplier ?? 1f;
        stats.SurvivorPoints += (long)(multiplier * points);
    }
}
