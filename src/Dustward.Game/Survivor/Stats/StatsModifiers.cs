using Dustward.Frame.Save;

namespace Dustward.Survivor.Stats;

/// <summary>The survivor's derived values, computed on every read.</summary>
public class StatsModifiers
{
    public static StatsModifiers? instance;

    public void Awake() => instance = this;

    /// <summary>
    /// Damage without a weapon, ten per level; also the percentage by which melee weapon rolls are
    /// raised. Skill points spent on unarmed damage are not counted yet.
    /// </summary>
    public float UnarmedDamage => 10 * (GameData.instance?.ChosenSave?._PlayerStats._GeneralStats.Level ?? new GeneralStats().Level);
}
