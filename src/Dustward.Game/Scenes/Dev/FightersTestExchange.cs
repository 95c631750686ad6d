/*
 * Runs a scripted fight while acting as the scene's fight controller. Awake publishes the
 * component through FightController.Current, Start arms the survivor and launches Play, and Play
 * hands attacker and target pairs to Exchange one after another. Results pass through Write, which
 * keeps the lines and redraws the log. The public fields must be assigned before Start, which
 * reads the bag and weapon.
 */
using System.Collections;
using Dustward.Fights;
using Dustward.Items;
using Dustward.Items.Bag;
using Dustward.Items.Definitions;
using Dustward.Items.Weapons;
using Dustward.Platform.Objects;
using Dustward.Platform.Randomness;
using Dustward.Platform.Timing;
using Dustward.Platform.UI;

namespace Dustward.Scenes.Dev;

/// <summary>
/// Stands in for the fight in the developer scene: a developer test fight (no experience, no ammunition) whose
/// scripted exchange has each attacker run its own attack and each target its own hit routine, one after the other.
/// </summary>
public sealed class FightersTestExchange : Behaviour, IFightController
{
    public const string FinishedText = "Exchange finished";
    public const float SettleSeconds = 1.2f;

    public Combatant? Player, Bandit, Mutant, Soldier;
    public InventoryManager? Bag;
    public Text? Log;
    /// <summary>The survivor's weapon: a stack of it is rolled at the survivor's level and held.</summary>
    public Weapon? PlayerWeapon;
    /// <summary>The effect made certain for the opening blow, so the exchange shows a critical.</summary>
    public WeaponEffects? Critical;

    private readonly List<string> _lines = new();

    public bool TestFight => true;
    /// <summary>
    /// Computed on each read; with no enemies assigned the count is 0, so this is true.
    /// </summary>
    public bool hasWon => AliveEnemies == 0;
    public bool ReadyForXP => true;
    public int AliveEnemies => Enemies.Count(e => e.CanAttack);
    public Combatant? targetedEnemy { get; set; }
    public IFightHud? Hud => null;
    public Dustward.Platform.Audio.AudioClip? UnarmedAttack => FightSounds.Clip(FightSceneBuilder.UnarmedAttackClip);

    /// <summary>
    /// OfType drops null slots, so an unassigned enemy is skipped instead of being dereferenced.
    /// </summary>
    private IEnumerable<Combatant> Enemies => new[] { Bandit, Mutant, Soldier }.OfType<Combatant>();

    public Combatant? GetRandomAliveEnemyCombatant() => Pick(Enemies.Where(e => e.CanAttack).ToList());

    public Combatant? GetRandomAliveFriendlyCombatant() => Player is { CanAttack: true } ? Player : null;

    /// <summary>
    /// Only logs the count; the script in Play decides when the exchange ends.
    /// </summary>
    public void CheckAliveEnemies() => Write($"  enemies standing: {AliveEnemies}");

    private static Combatant? Pick(List<Combatant> from) => from.Count == 0 ? null : from[GameRandom.Range(0, from.Count)];

    protected override void Awake() => FightController.Current = this;

    protected override void OnDestroy()
    {
        // Clears the reference only while it is still this one, so a controller registered later
        // stays in place.
        if (FightController.Current == this) FightController.Current = null;
    }

    protected override void Start()
    {
        if (Bag != null && PlayerWeapon != null)
        {
            var stack = new ItemStackDataContainer(PlayerWeapon, FightersTestSceneBuilder.PlayerLevel, Rarity.common) { CurrentDurability = PlayerWeapon.BaseConditionMax };
            Bag.BagInventory.Add(stack);
            Bag.EquipWeapon(stack);
        }
        targetedEnemy = Bandit;
        StartRoutine(Play());
    }

    private IEnumerator Play()
    {
        yield return new WaitForSeconds(SettleSeconds);
        foreach (var fighter in new[] { Player, Bandit, Mutant, Soldier }.OfType<Combatant>())
            Write($"{fighter.Name}: level {fighter.CombatantLevel}, health {fighter.Health}/{fighter.MaxHealth}, {WeaponName(fighter)}, armour {fighter.ArmorCounter}");
        // The roster above lists whoever is present, but the script needs all four; otherwise it
        // stops here and FinishedText is not written.
        if (Player == null || Bandit == null || Mutant == null || Soldier == null) yield break;

        var weapon = Bag?.EquippedWeapon;
        // ToList keeps the rolled effects in a separate list, to be put back after the opening
        // blow.
        var effects = weapon?.EffectsAdded.ToList();
        if (weapon != null && Critical != null)
        {
            // The amount is raised on a copy, because Critical is the shared content definition.
            var certain = Critical.Copy();
            certain.TotalAmount = 100f;
            weapon.EffectsAdded = [certain];
        }
        yield return Exchange(Player, Bandit, missed: false);
        // Restored once the first exchange has finished, so the blows on the soldier and the
        // mutant use the rolled effects.
        if (weapon != null && effects != null) weapon.EffectsAdded = effects;
        yield return Exchange(Mutant, Player, missed: true);
        yield return Exchange(Player, Soldier, missed: false);
        yield return Exchange(Player, Mutant, missed: false);
        Write(FinishedText);
    }

    private IEnumerator Exchange(Combatant attacker, Combatant target, bool missed)
    {
        // Read before Attack, so the log can show a change such as 40 -> 28.
        int before = target.Health;
        var hit = attacker.Attack(missed, target, forceUseAmmo: false, useDurability: false, damageMultiplier: 1f);
        // Started without waiting, so the attacker's animation runs alongside the hit routine;
        // only the latter holds up the next exchange.
        attacker.StartRoutine(attacker.WaitForAttackAnimation());
        yield return hit.WaitForHitAnimation(missed, null, null, playAnimation: true, hitEffectTemplate: null);
        string outcome = missed ? "missed" : hit.Downed ? "down" : $"health {before} -> {hit.Health}";
        // Zero armour alone is not enough: a fighter who had none also counts 0, so the marker
        // must be showing too.
        Write($"{attacker.Name} attacks {hit.Name}: {outcome}{(hit.ArmorCounter == 0 && hit.BrokenArmor?.ActiveSelf == true ? ", armour broken" : "")}");
    }

    private static string WeaponName(Combatant fighter) =>
        fighter.WeaponInUse?.ItemReference is { } item ? $"{item.Name} (damage {fighter.WeaponInUse.CurrentDamage})" : "bare hands";

    private void Write(string line)
    {
        _lines.Add(line);
        if (Log != null) Log.Value = string.Join("\n", _lines);
    }
}
