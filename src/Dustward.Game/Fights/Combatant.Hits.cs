using System.Collections;
using System.Numerics;
using Dustward.Frame.UI;
using Dustward.Frame.Util;
using Dustward.Items;
using Dustward.Items.Definitions;
using Dustward.Items.Screens;
using Dustward.Platform.Objects;
using Dustward.Platform.Randomness;
using Dustward.Platform.Rendering;
using Dustward.Platform.Services;
using Dustward.Quests;
using Dustward.Survivor.Stats;

namespace Dustward.Fights;

public partial class Combatant
{
    public const int StunMin = 4, StunMaxExclusive = 6, BleedMin = 3, BleedMaxExclusive = 6;
    /// <summary>Radiation a mutant's bare-hands hit gives the survivor.</summary>
    public const int MutantRadiation = 2;
    /// <summary>Kill experience while the tutorial runs.</summary>
    public const long TutorialKillExperience = 50;
    public const float WeaponWarningSeconds = 3f, AttackTextSpread = 0.5f;
    public const string NearlyBrokenKey = "WeaponNearlyBroken", BrokenKey = "WeaponBroken";

    private CombatantAttackChecker? _checker;

    /// <summary>The attack checker on the slot; a slot built without one gets one.</summary>
    public CombatantAttackChecker attackChecker
    {
        get
        {
            if (_checker.IsAlive()) return _checker!;
            _checker = GetComponent<CombatantAttackChecker>() ?? SceneObject.AddComponent<CombatantAttackChecker>();
            _checker.self = this;
            return _checker;
        }
    }

    /// <summary>The stack an attack of this fighter uses: the bag's equipped weapon for the player.</summary>
    public ItemStackDataContainer? WeaponInUse => isPlayer ? PlayerWeapon : EquippedWeapon;

    // ---- Attack ---------------------------------------------------------------------------------

    /// <summary>
    /// One attack of this fighter (the round has rolled whether it misses). A target that is gone is replaced by a
    /// standing fighter of the other side. The player's weapon wears: a gun by a point when asked and a round unless
    /// an effect saved it; a melee weapon by a point on a hit. Returns the fighter actually attacked.
    /// </summary>
    public Combatant Attack(bool missed, Combatant target, bool forceUseAmmo, bool useDurability, float damageMultiplier)
    {
        if (!target.CanAttack)
        {
            var other = isFriendly ? fightManager?.GetRandomAliveEnemyCombatant() : fightManager?.GetRandomAliveFriendlyCombatant();
            if (other != null) target = other;
        }
        var used = WeaponInUse;
        bool ammoSaved = attackChecker.CheckWeaponEffects(missed, this, target, used, damageMultiplier);
        if (isPlayer && used?.ItemReference is { } item && Bag is { } bag)
        {
            bool worn = false;
            if (item is RangedWeapon)
            {
                if (useDurability)
                {
                    used.CurrentDurability--;
                    worn = true;
                }
                if ((forceUseAmmo || !ammoSaved) && !TestFight) bag.UseOneAmmo();
            }
            else if (!missed && !TestFight)
            {
                used.CurrentDurability--;
                worn = true;
            }
            if (worn && used.CurrentDurability == 1) Warn(NearlyBrokenKey, item);
            if (!bag.EquippedWeaponIsDurable())
            {
                Warn(BrokenKey, item);
                bag.EquipWeapon(null);
                UI_InventoryHandler.instance?.ClearEquipped();
                Refresh(FightHudValue.PlayerDamage);
                Play(brokenSound);
            }
        }
        Refresh(FightHudValue.PlayerAmmo);
        return target;
    }

    private static void Warn(string key, Item item) =>
        ScreenWarning.instance?.ShowWarning(Localization.Get(key) + " (" + item.Name + ")", WeaponWarningSeconds);

    // ---- Taking a hit ---------------------------------------------------------------------------

    /// <summary>
    /// A hit that got through. An enemy loses the health and one hit of its armour. The player loses health only
    /// without worn armour (any armour, whatever the number shown), and every worn piece loses a point either way.
    /// </summary>
    public void GetHit(int dmg, bool explosion, bool addRads)
    {
        if (explosion) CameraShake.Start(CameraShake.ExplosionSeconds, CameraShake.ExplosionMagnitude);
        else CameraShake.Start(CameraShake.HitSeconds, CameraShake.HitMagnitude);
        if (!isPlayer)
        {
            currentHealth = _currentHealth - dmg;
            if (ArmorCounter > 0)
            {
                ArmorCounter--;
                if (ArmorCounter == 0)
                {
                    DisplayBrokenArmor();
                    Refresh(FightHudValue.EnemyArmor);
                }
            }
            return;
        }
        if (Stats == null) return;
        if ((Bag?.TotalArmor() ?? 0) <= 0) Stats.Health -= dmg;
        if (addRads)
        {
            Stats.Radiation += MutantRadiation;
            Play(radiationSound);
        }
        Bag?.TakeArmorPoint();
        Refresh(FightHudValue.PlayerHealth);
    }

    /// <summary>After any change of health: the heal effect, the death test, and the panels.</summary>
    private void OnNPCHealthChanged(bool healed)
    {
        if (healed && NPCDataSet) healEffect?.Play();
        bool dies = isPlayer ? Stats != null && Stats.Health <= 0 : NPCDataSet && _currentHealth <= 0;
        if (dies && !Downed)
        {
            die(isPlayer);
            rigTargetHandler?.CheckHealth(true);
        }
        Refresh(FightHudValue.EnemyHealth);
    }

    // ---- Death and kill rewards -----------------------------------------------------------------

    /// <summary>
    /// The fighter goes down. An enemy's weapon becomes loot when it was disarmed or is a boss; its kill pays
    /// experience, a survivor point and the kill event once: a fighter whose kill was paid before a save is not
    /// counted again when the fight resumes.
    /// </summary>
    private void die(bool player)
    {
        Downed = true;
        if (!player)
        {
            inventory ??= new();
            if (disarmed && _disarmedWeapon?.ItemReference != null) inventory.Add(_disarmedWeapon);
            else if (Boss && EquippedWeapon?.ItemReference != null) inventory.Add(EquippedWeapon);
            if (!gaveXP)
            {
                if (fightManager?.hasWon == true) StartRoutine(waitThenAddEXP());
                else if (!TestFight) ExpManager.instance?.AddEXP(EXPCalculator(), false);
                gaveXP = true;
                SurvivorPointsHandler.AddSurvivorPoints(1);
                RaiseKilled(NPCGuid, false);
            }
        }
        var fight = fightManager;
        if (fight == null) return;
        if (fight.targetedEnemy == this && fight.AliveEnemies > 0) fight.targetedEnemy = fight.GetRandomAliveEnemyCombatant();
        fight.CheckAliveEnemies();
    }

    /// <summary>The winning blow pays once the end-of-fight view shows (the after-fight panel counts it up).</summary>
    private IEnumerator waitThenAddEXP()
    {
        while (fightManager is { ReadyForXP: false }) yield return null;
        if (!TestFight) ExpManager.instance?.AddEXP(EXPCalculator(), true);
    }

    /// <summary>The kill experience of this fighter now: 50 in the tutorial.</summary>
    public long EXPCalculator()
    {
        if (!TutorialManager.CompletedTutorial) return TutorialKillExperience;
        long target = ExpManager.instance?.EXPTarget ?? 0;
        return KillExperience(target, PlayerLevel, CombatantLevel, fightManager?.AliveEnemies ?? 0, enemyType);
    }

    /// <summary>
    /// A share of the experience to the next level: the kind's weight less 0.07 per player level, at least 0.1 per
    /// enemy still standing; each level the enemy is above the player pays that again.
    /// </summary>
    public static long KillExperience(long target, int playerLevel, int enemyLevel, int aliveEnemies, EnemyType kind)
    {
        float m = EnemyKinds.ExperienceMultiplier(kind) - 0.07f * playerLevel;
        float floor = 0.1f * aliveEnemies;
        if (m < floor) m = floor;
        long baseAmount = (long)(m * target);
        long bonus = Math.Max(0, enemyLevel - playerLevel) * baseAmount;
        return baseAmount + bonus;
    }

    // ---- Stun and bleeding ----------------------------------------------------------------------

    /// <summary>Stuns for 4 or 5 turns; a stun while stunned does not extend it.</summary>
    public void StartStun()
    {
        CustomDebug._Log("Stunning!");
        if (stunCounter <= 0) StunCounter = GameRandom.Range(StunMin, StunMaxExclusive);
    }

    /// <summary>Bleeds for 3 to 5 turns; bleeding while bleeding does not restart the count.</summary>
    public void StartBleeding()
    {
        CustomDebug._Log("Starting Bleed");
        if (bleedCounter <= 0) BleedCounter = GameRandom.Range(BleedMin, BleedMaxExclusive);
    }

    private void ShowStun(bool on)
    {
        animationHandler?.Stun(on);
        stunnedEffect?.SetActive(on);
    }

    /// <summary>The survivor keeps bleeding after the fight: the player's bleeding is in the save.</summary>
    private void ShowBleeding(bool on)
    {
        bleedEffect?.SetActive(on);
        if (isPlayer && Save != null) Save._PlayerStats._GeneralStats.IsBleeding = on;
    }

    // ---- Instant death and revive ---------------------------------------------------------------

    /// <summary>A restored fighter with no health left drops at once (the player's health read from the save).</summary>
    public void CheckInstaDie()
    {
        int health = isPlayer ? Save?._PlayerStats._GeneralStats.Health ?? 0 : _currentHealth;
        if (health > 0) return;
        Downed = true;
        SceneObject.SetActive(true);
        if (animationHandler is { } handler) StartRoutine(handler.InstaDie());
    }

    /// <summary>An insta-kill: the fighter falls at once.</summary>
    public void instaDie()
    {
        Downed = true;
        if (animationHandler is { } handler && handler.SceneObject.ActiveInHierarchy) handler.StartRoutine(handler.InstaDie());
    }

    public void Revive()
    {
        if (animationHandler is { } handler && handler.SceneObject.ActiveInHierarchy) handler.StartRoutine(handler.Revive());
    }

    // ---- Attack text ----------------------------------------------------------------------------

    /// <summary>The result of an attack on this fighter, floating over it: a number, "Missed" or the insta-kill.</summary>
    public void ShowAttackText(Color color, string text)
    {
        CustomDebug._Log("Showing attack result!");
        if (AttackTextPrefab == null || AttackTextParent == null) return;
        var shown = ObjectPool.Spawn<AttackText>(AttackTextPrefab, AttackTextParent.Position, AttackTextParent.Rotation);
        shown.Transform.SetParent(AttackTextParent, true);
        shown.Transform.LocalPosition = new Vector3(GameRandom.Ambient.Range(-AttackTextSpread, AttackTextSpread), GameRandom.Ambient.Range(-AttackTextSpread, AttackTextSpread), 0f);
        shown.Transform.LocalRotation = Quaternion.Identity;
        shown.Show(color, text);
    }
}
