using Dustward.Frame.Save;
using Dustward.Platform.Objects;

namespace Dustward.Survivor.Stats;

/// <summary>The survivor's derived values, computed on every read.</summary>
public class StatsModifiers : Behaviour
{
    public static StatsModifiers? instance;

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>
    /// Damage without a weapon, ten per level; also the percentage by which melee weapon rolls are
    /// raised. Skill points spent on unarmed damage are not counted yet.
    /// </summary>
    public float UnarmedDamage => 10 * (GameData.instance?.ChosenSave?._PlayerStats._GeneralStats.Level ?? new GeneralStats().Level);

    /// <summary>
    /// How much the survivor carries before being over-encumbered: the largest bag's 140. Skill points
    /// spent on carrying are not counted yet.
    /// </summary>
    public float MaxCarryWeight => 140f;

    /// <summary>The trader discount in percent. Skill points spent on trading are not counted yet.</summary>
    public float TraderCostsPercentage => 0f;
}
