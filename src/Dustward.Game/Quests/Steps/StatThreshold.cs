using System.Text;
using Dustward.Quests.Core;
using Dustward.Survivor.Stats;

namespace Dustward.Quests.Steps;

/// <summary>
/// Finishes at the first statistics change after which every listed statistic is at or above its threshold; an
/// empty list finishes on the first change. Thresholds already met at the start are noticed at the next change.
/// </summary>
public class StatThreshold : QuestStep
{
    public const string Kind = nameof(StatThreshold);
    public const string Heading = "Get the following stats above the following thresholds:";

    public class statThreshold
    {
        public StatisticsOptions stat;
        public int threshold;
    }

    public List<statThreshold> thresholds = new();

    public override string ToString()
    {
        var text = new StringBuilder(Heading);
        for (int i = 0; i < thresholds.Count; i++)
            text.Append($" {thresholds[i].stat} - {thresholds[i].threshold}").Append(i < thresholds.Count - 1 ? "," : "");
        return text.ToString();
    }

    protected override void Awake() => StatsManager.StatsChanged += Check;

    protected override void OnDisable() => StatsManager.StatsChanged -= Check;

    public void Check(StatsChangedEventArgs change)
    {
        foreach (var entry in thresholds)
        {
            long value = entry.stat == change.StatChanged ? change.Value : StatsManager.Instance?.GetStatValue(entry.stat) ?? 0;
            if (value < entry.threshold) return;
        }
        FinishQuestStep();
    }
}
