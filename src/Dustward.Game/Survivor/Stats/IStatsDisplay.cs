namespace Dustward.Survivor.Stats;

/// <summary>What the statistics show on the head-up display: rise and fall markers, status icons, alert marks.</summary>
public interface IStatsDisplay
{
    void SpawnStatUI(StatisticsOptions statName, float current, float target, float max);
    void ActivateIcon(StatType type, bool show);
    void ShowExclamationPoint(StatisticsOptions stat, bool show);
}
