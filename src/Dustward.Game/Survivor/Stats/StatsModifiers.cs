using System.Globalization;
using System.Text;
using Dustward.Frame.Save;
using Dustward.Platform.Objects;
using Dustward.Survivor.Progression;
using Dustward.Survivor.World;

namespace Dustward.Survivor.Stats;

/// <summary>
/// The survivor's derived values: each a fixed base plus, over the skill tree's nodes of one subtype,
/// effect per level times level. Nothing is cached, so a value always reflects the node levels of the
/// moment it is read; before the skill tree has gathered its nodes every sum is 0.
/// </summary>
public class StatsModifiers : Behaviour
{
    public const string ExtraBonusesHeading = "\n--Stat Modifiers-----";

    public const float BaseMeleeAccuracy = 60, BaseUnarmedCriticalHit = 10, BaseActionSuccess = 40, BaseRangedAccuracy = 40;
    public const int BaseFlee = 20, AthleteFleeBonus = 20;
    public const float BaseItemLuck = 10, BaseMaxCarryWeight = 140, BaseDialogueQuestLevel = 1;
    public const int BaseMaxSearchObjects = 2;
    /// <summary>A fraction of a percent, not 40: the background's bonus as the designers set it.</summary>
    public const float SurvivalistIllnessBonus = 0.4f;
    public const int UnarmedDamagePerLevel = 10;

    public static StatsModifiers? instance;

    /// <summary>The skill tree whose nodes are summed.</summary>
    public UISkillTreeManager? uISkillTreeManager;

    protected override void Awake() => instance = this;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    /// <summary>Effect per level times level, summed over the nodes of the subtype.</summary>
    public int TotalEffectAmountToAdd(ModifierSubType modifierSubType)
    {
        var nodes = uISkillTreeManager?.allModifiers;
        if (nodes == null) return 0;
        int sum = 0;
        foreach (var node in nodes)
        {
            if (node.modifierSubType == modifierSubType) sum += node.EffectToAdd * node.Level;
        }
        return sum;
    }

    private float S(ModifierSubType subType) => TotalEffectAmountToAdd(subType);

    private static int Level => GameData.instance.IsAlive() && GameData.instance!.ChosenSave is { } save
        ? save._PlayerStats._GeneralStats.Level
        : new GeneralStats().Level;

    private static PastLifeManager? Backgrounds => PastLifeManager.instance;

    /// <summary>Damage without a weapon; also the percentage by which melee weapon rolls are raised.</summary>
    public float UnarmedDamage => (1 + S(ModifierSubType.unarmedDamage) * 0.01f) * (UnarmedDamagePerLevel * Level);
    public float MeleeAccuracy => BaseMeleeAccuracy + S(ModifierSubType.meleeAccuracy);
    public float UnarmedCriticalHitSuccess => BaseUnarmedCriticalHit + S(ModifierSubType.unarmedCriticalHit);
    public float DisarmSuccess => BaseActionSuccess + S(ModifierSubType.disarm);
    public float StunSuccess => BaseActionSuccess + S(ModifierSubType.stun);
    public float PrevokeSuccess => BaseActionSuccess + S(ModifierSubType.prevoke);
    public float RangedAccuracy => BaseRangedAccuracy + S(ModifierSubType.rangeAccuracy);

    public float FleeSuccess
    {
        get
        {
            int value = TotalEffectAmountToAdd(ModifierSubType.flee) + BaseFlee;
            if (PastLifeManager.PastLifeActive(Backgrounds?.Athlete)) value += AthleteFleeBonus;
            return value;
        }
    }

    public float Avoidance => S(ModifierSubType.avoidance);
    public float ItemFindingsLuck => BaseItemLuck + S(ModifierSubType.itemLuck);
    public int MaxSearchObjects => BaseMaxSearchObjects + TotalEffectAmountToAdd(ModifierSubType.maxSearchObjects);
    public float LockPickSuccess => S(ModifierSubType.lockPicking);
    public float FogReveal => S(ModifierSubType.fogReveal);
    public float ThirstMaintenance => S(ModifierSubType.thirstSustain);
    public float HungerMaintenance => S(ModifierSubType.hungerSustain);

    public float IllnessPrevention =>
        S(ModifierSubType.illnessPrevention) + (PastLifeManager.PastLifeActive(Backgrounds?.Survivalist) ? SurvivalistIllnessBonus : 0f);

    /// <summary>The bag's weight limit; bag upgrades and storage levels do not enter it.</summary>
    public float MaxCarryWeight => BaseMaxCarryWeight + S(ModifierSubType.maxCarry);
    public float RadPreventionChance => S(ModifierSubType.radsPrevention);
    public float MoraleLevel => S(ModifierSubType.moraleSustain);
    public float EnergyLevel => S(ModifierSubType.energySustain);
    public float DialogueQuestLevel => BaseDialogueQuestLevel + S(ModifierSubType.dialogueQuestLevel);
    public float TraderCostsPercentage => S(ModifierSubType.traderCostDecrease);
    public float SmoothTalkerPercentage => S(ModifierSubType.smoothTalkerPercentage);
    public float BribePercentage => S(ModifierSubType.bribePercentage);

    public string UnarmedDamageExtra => Line("Unarmed damage : {0}", UnarmedDamage);
    public string MeleeAccuracyExtra => Line("Melee accuracy : {0}%", MeleeAccuracy);
    public string UnarmedCriticalHitSuccessExtra => Line("Unarmed critical hit : {0}%", UnarmedCriticalHitSuccess);
    public string DisarmSuccessExtra => Line("Disarm success : {0}%", DisarmSuccess);
    public string StunSuccessExtra => Line("Stun success : {0}%", StunSuccess);
    public string PrevokeSuccessExtra => Line("Prevoke success : {0}%", PrevokeSuccess);
    public string RangedAccuracyExtra => Line("Ranged accuracy : {0}%", RangedAccuracy);
    public string FleeSuccessExtra => Line("Flee success : {0}%", FleeSuccess);
    public string AvoidanceExtra => Line("Ambush evasion : {0}%", Avoidance);
    public string ItemFindingsLuckExtra => Line("Item luck : {0}%", ItemFindingsLuck);
    public string MaxSearchObjectsExtra => string.Format(CultureInfo.InvariantCulture, "Max search objects : {0}", MaxSearchObjects);
    public string LockPickSuccessExtra => Line("Lock pick success : {0}%", LockPickSuccess);
    public string FogRevealExtra => Line("Map visibility level : {0}", FogReveal);
    public string ThirstMaintenanceExtra => Line("Hydration sustain : {0}%", ThirstMaintenance);
    public string HungerMaintenanceExtra => Line("Hunger sustain : {0}%", HungerMaintenance);
    public string IllnessPreventionExtra => Line("Prevent illness : {0}%", IllnessPrevention);
    public string MaxCarryWeightExtra => Line("Bag weight capacity : {0}", MaxCarryWeight);
    public string RadPreventionChanceExtra => Line("Radiation protection : {0}%", RadPreventionChance);
    public string MoraleLevelExtra => Line("Morale protection : {0}%", MoraleLevel);
    public string EnergyLevelExtra => Line("Extra energy : {0}%", EnergyLevel);
    public string DialogueQuestLevelExtra => Line("Dialogue level : {0}", DialogueQuestLevel);
    public string TraderCostsPercentageExtra => Line("Trader discount : {0}%", TraderCostsPercentage);
    public string SmoothTalkerPercentageExtra => Line("(In fight) Try to reason : {0}%", SmoothTalkerPercentage);
    public string BribePercentageExtra => Line("Bribe discount : {0}%", BribePercentage);

    /// <summary>Every value's line under a heading, for the attributes screen's statistics panel.</summary>
    public string ExtraBonuses
    {
        get
        {
            string[] lines =
            [
                HungerMaintenanceExtra, ThirstMaintenanceExtra, RadPreventionChanceExtra, MaxCarryWeightExtra,
                IllnessPreventionExtra, UnarmedDamageExtra, MeleeAccuracyExtra, RangedAccuracyExtra,
                UnarmedCriticalHitSuccessExtra, DisarmSuccessExtra, StunSuccessExtra, PrevokeSuccessExtra,
                FleeSuccessExtra, AvoidanceExtra, ItemFindingsLuckExtra, MaxSearchObjectsExtra, LockPickSuccessExtra,
                FogRevealExtra, BribePercentageExtra, SmoothTalkerPercentageExtra, TraderCostsPercentageExtra,
                DialogueQuestLevelExtra, MoraleLevelExtra, EnergyLevelExtra,
            ];
            var text = new StringBuilder(ExtraBonusesHeading);
            foreach (string line in lines) text.Append('\n').Append(line);
            return text.ToString();
        }
    }

    private static string Line(string format, float value) => string.Format(CultureInfo.InvariantCulture, format, value);
}
