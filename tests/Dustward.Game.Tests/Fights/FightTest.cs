using Dustward.Fights;
using Dustward.Frame.Save;
using Dustward.Game.Tests.Items.Bag;
using Dustward.Items;
using Dustward.Items.Definitions;
using Dustward.Items.Weapons;
using Dustward.Platform.Objects;
using Dustward.Platform.Rendering;
using Dustward.Platform.Timing;
using Dustward.Survivor.Stats;

namespace Dustward.Game.Tests.Fights;

/// <summary>
/// A small fight: the bag's world (save, catalogue, derived values, warnings) with the tutorial done, a level-10
/// survivor in the survivor's statistics, a stand-in fight controller, and fighter slots without models whose
/// floating texts are collected. Kill events are recorded as text and detached again at the end.
/// </summary>
public abstract class FightTest : BagTest
{
    public const int PlayerLevel = 10;

    protected readonly StandInFight Fight = new();
    protected readonly StatsManager Stats;
    protected readonly List<string> Killed = new();
    protected readonly Template TextTemplate = new("Attack Text", root =>
    {
        root.AddComponent<WorldText>();
        root.AddComponent<AttackText>();
    });
    private readonly Action<string?, bool> _killed;

    protected FightTest()
    {
        Save._WorldStats.TutorialFinished = true;
        Save._PlayerStats.statsHaveBeenResetOnce = true;
        Save._PlayerStats._GeneralStats.Level = PlayerLevel;
        Stats = new SceneObject("Statistics").AddComponent<StatsManager>();
        Stats.Health = 500;
        FightController.Current = Fight;
        _killed = (guid, bribed) => Killed.Add($"{guid} {(bribed ? "bribed" : "killed")}");
        Combatant.CombatantKilled += _killed;
    }

    public override void Dispose()
    {
        Combatant.CombatantKilled -= _killed;
        FightController.Current = null;
        base.Dispose();
    }

    /// <summary>A slot of the kind, built switched off as the fight scene holds it; its texts float over an anchor.</summary>
    protected Combatant Slot(CombatantType kind, string guid = "slot")
    {
        var root = new SceneObject(guid);
        root.SetActive(false);
        var slot = root.AddComponent<Combatant>();
        slot.combatantType = kind;
        slot.GUID = guid;
        slot.AttackTextPrefab = TextTemplate;
        slot.AttackTextParent = new SceneObject("Texts", root.Transform).Transform;
        slot.BrokenArmor = new SceneObject("Broken Armor", root.Transform);
        slot.BrokenArmor.SetActive(false);
        return slot;
    }

    /// <summary>An enemy restored from a record and switched on; <paramref name="weapon"/> is put in its hands.</summary>
    protected Combatant Enemy(EnemyType kind = EnemyType.Bandit, int health = 100, int armor = 0, int unarmed = 10, ItemStackDataContainer? weapon = null,
        string guid = "enemy")
    {
        var slot = Slot(CombatantType.Enemy, guid);
        slot.SetData(new CombatantData
        {
            CombatantGUID = guid, NPCGuid = "person-" + guid, NPCName = guid, Level = PlayerLevel, NPCHealth = health, MaxHealth = health,
            UnarmedDamage = unarmed, ArmorCounter = armor, enemyType = kind, Inventory = new(),
        });
        slot.SceneObject.SetActive(true);
        // Without a record in the current fight the activation rolls a weapon and armour: the test's own stand.
        slot.ArmorCounter = armor;
        slot.onEquippedWeaponChanged(weapon);
        return slot;
    }

    /// <summary>The survivor's slot, switched on.</summary>
    protected Combatant Player()
    {
        var slot = Slot(CombatantType.Player, "player");
        slot.SceneObject.SetActive(true);
        return slot;
    }

    /// <summary>A weapon stack of fixed damage and condition with the given effects, each amount its total.</summary>
    protected static ItemStackDataContainer Armed(Weapon weapon, int damage, params (WeaponEffect Effect, float Amount)[] effects) =>
        new(weapon, test: true)
        {
            CurrentDamage = damage,
            CurrentDurability = weapon.BaseConditionMax,
            EffectsAdded = effects.Select(e => new WeaponEffects { Name = e.Effect.ToString(), effectType = e.Effect, BaseAmount = e.Amount, TotalAmount = e.Amount }).ToList(),
        };

    /// <summary>The texts floated over a fighter so far, oldest first, with whether each was in the critical colour.</summary>
    protected static List<string> Texts(Combatant target) => target.AttackTextParent!.Children
        .Select(c => c.SceneObject.GetComponent<WorldText>()!)
        .Select(t => t.Color.r == AttackText.Critical.r && t.Color.g == AttackText.Critical.g ? t.Text + " (critical)" : t.Text)
        .ToList();

    protected static void Frames(int count) => LoopSteps.Frames(count);

    /// <summary>What a fighter asks of the fight, set by each test.</summary>
    protected sealed class StandInFight : IFightController
    {
        public bool TestFight { get; set; }
        public bool hasWon { get; set; }
        public bool ReadyForXP { get; set; } = true;
        public int AliveEnemies { get; set; }
        public Combatant? targetedEnemy { get; set; }
        public Combatant? Stand;
        public int Checks;
        public Combatant? GetRandomAliveEnemyCombatant() => Stand;
        public Combatant? GetRandomAliveFriendlyCombatant() => Stand;
        public void CheckAliveEnemies() => Checks++;
        public IFightHud? Hud => null;
        public Dustward.Platform.Audio.AudioClip? UnarmedAttack { get; set; }
    }
}
