using Dustward.Frame.Dev;
using Dustward.Items;
using Dustward.Items.Bag;
using Dustward.Items.Definitions;
using Dustward.Items.Weapons;
using Dustward.Platform.Objects;
using Dustward.Platform.Randomness;
using Dustward.Platform.Rendering;
using Dustward.Platform.Services;
using Dustward.Survivor.Stats;
using Dustward.Survivor.World;
using static Dustward.Items.Definitions.RangedWeapon;

namespace Dustward.Fights;

/// <summary>
/// Works out one attack of its fighter once the round has rolled the miss: the damage of the weapon used, its
/// effects in their order, the armour of the target, the hit itself and the number that floats over the target.
/// </summary>
public class CombatantAttackChecker : Behaviour
{
    public const string MissedKey = "Missed", InstaKillText = "INSTA-KILL!";
    /// <summary>A background's bonus critical comes one attack in this many.</summary>
    public const int BackgroundCriticalOneIn = 3;
    public const float CriticalMin = 1.4f, CriticalMax = 1.7f, LowHealthShare = 0.15f;

    /// <summary>The fighter this checker belongs to.</summary>
    public Combatant? self;
    /// <summary>The fighter under attack in the current check.</summary>
    public Combatant? _target;

    private static bool Guaranteed => DevCheatMachine.WeaponEffectsGuaranteed;

    /// <summary>A percentage chance: a roll of 0 to 99 under the amount, or always with the developer switch on.</summary>
    private static bool Chance(float amount) => GameRandom.Range(0, 100) < amount || Guaranteed;

    /// <summary>Applies one attack; returns whether an effect saved the round of ammunition.</summary>
    public bool CheckWeaponEffects(bool missed, Combatant attacker, Combatant target, ItemStackDataContainer? weaponUsed, float damageMultiplier)
    {
        _target = target;
        if (weaponUsed?.ItemReference is not { } item)
        {
            if (attacker.isPlayer && PastLifeManager.PastLifeActive(PastLifeManager.instance?.Boxer))
                AttackCombatant(missed, attacker.UnarmedDamage, false, false, false, BackgroundCritical(), false, false);
            else
                AttackCombatant(missed, attacker.UnarmedDamage, false, false, false, false, false, attacker.enemyType == EnemyType.Mutant);
            return false;
        }

        bool critical = attacker.isPlayer && BackgroundBonus(item);
        int damage = (int)(weaponUsed.CurrentDamage * damageMultiplier);
        bool ammoSaved = item is MeleeWeapon, ignoreArmor = false, instaKill = false;

        foreach (var effect in weaponUsed.EffectsAdded)
        {
            float amount = effect.TotalAmount;
            switch (effect.effectType)
            {
                case WeaponEffect.Stun:
                    if (Chance(amount) && !missed) target.StartStun();
                    break;
                case WeaponEffect.CriticalHit:
                    if (Chance(amount) && !missed)
                    {
                        damage = (int)MathF.Ceiling(GameRandom.Range(CriticalMin, CriticalMax) * damage);
                        critical = true;
                    }
                    break;
                case WeaponEffect.HealthDrain:
                    // The drain is the effect's one-roll amount, as designed, not its stacked total.
                    if (Chance(amount) && !missed)
                        attacker.SetHealth(attacker.Health + (int)MathF.Ceiling(effect.BaseAmount / 100f * target.MaxHealth));
                    break;
                case WeaponEffect.Bleed:
                    if (Chance(amount) && !missed) target.StartBleeding();
                    break;
                case WeaponEffect.NoAmmoUse:
                    if (Chance(amount) && !missed) ammoSaved = true;
                    break;
                case WeaponEffect.IgnoreArmor:
                    if (Chance(amount) && !missed) ignoreArmor = true;
                    break;
                case WeaponEffect.DamageWithFullHealth:
                    if ((attacker.Health == attacker.MaxHealth || Guaranteed) && !missed) damage = Raise(damage, amount);
                    break;
                case WeaponEffect.DamageWithEnemyFullHealth:
                    if ((target.Health == target.MaxHealth || Guaranteed) && !missed) damage = Raise(damage, amount);
                    break;
                case WeaponEffect.PoweredWithRadiation:
                    // The survivor's radiation powers the weapon whoever holds it.
                    if (!missed) damage = Raise(damage, StatsManager.Instance?.Radiation ?? 0);
                    break;
                case WeaponEffect.DamageWithLowHealth:
                    if ((attacker.Health <= LowHealthShare * attacker.MaxHealth || Guaranteed) && !missed) damage = Raise(damage, amount);
                    break;
                case WeaponEffect.KillsInOne:
                    if (Chance(amount) && !missed) instaKill = true;
                    break;
                case WeaponEffect.LowAccuracy:
                    // Decides the miss anew, both ways; the effects after it see the new outcome.
                    missed = amount < GameRandom.Range(0, 100);
                    break;
            }
        }

        bool explosion = item is RangedWeapon { WeaponType: RangedType.RocketLauncher };
        AttackCombatant(missed, damage, ignoreArmor, instaKill, false, critical, explosion, false);
        return ammoSaved;
    }

    /// <summary>Damage raised by a percentage, rounded up.</summary>
    public static int Raise(int damage, float percent) => (int)MathF.Ceiling(damage * (1 + percent / 100f));

    /// <summary>The player's background makes one attack in three critical: the baseball player's with a melee weapon, the soldier's with a gun.</summary>
    private static bool BackgroundBonus(Item item)
    {
        var backgrounds = PastLifeManager.instance;
        if (item is MeleeWeapon && PastLifeManager.PastLifeActive(backgrounds?.Baseball)) return BackgroundCritical();
        if (item is RangedWeapon && PastLifeManager.PastLifeActive(backgrounds?.Soldier)) return BackgroundCritical();
        return false;
    }

    private static bool BackgroundCritical() => GameRandom.Range(0, BackgroundCriticalOneIn) == 0;

    /// <summary>
    /// One attack on the current target. An enemy's armour absorbs whole hits while it holds, whatever the attack;
    /// ignoring armour passes by the player's worn armour, which otherwise takes its percentage off the number (the
    /// health rule is the fighter's; the player's slot keeps no armour counter). Then the hit or the insta-kill, and
    /// the text over the target.
    /// </summary>
    public void AttackCombatant(bool missed, int damage, bool ignoreArmor, bool instaKilled, bool canBleed, bool criticalHit, bool explosion, bool addRads)
    {
        var target = _target;
        if (target == null) return;
        int dealt;
        if (!target.isPlayer || ignoreArmor) dealt = target.ArmorCounter > 0 ? 0 : damage;
        else
        {
            // The bag of a world torn down is no bag: its armour must not shield the next world's survivor.
            int armour = InventoryManager.Instance.IsAlive() ? InventoryManager.Instance!.TotalArmor() : 0;
            dealt = (int)(damage - armour / 100f * damage);
        }

        if (!missed)
        {
            if (instaKilled)
            {
                target.SetHealth(0);
                target.instaDie();
            }
            else target.GetHit(dealt, explosion, addRads);
        }

        var colour = criticalHit ? AttackText.Critical : AttackText.Normal;
        string text = missed ? Localization.Get(MissedKey) : instaKilled ? InstaKillText : dealt.ToString(System.Globalization.CultureInfo.InvariantCulture);
        target.ShowAttackText(colour, text);
    }
}
