using System.Collections;
using Dustward.Fights.Animation;
using Dustward.Frame.Save;
using Dustward.Frame.Startup;
using Dustward.Frame.Util;
using Dustward.Items;
using Dustward.Items.Bag;
using Dustward.Items.Catalogue;
using Dustward.Items.Definitions;
using Dustward.MapPlay;
using Dustward.Platform.Objects;
using Dustward.Platform.Randomness;
using Dustward.Platform.Rendering;
using Dustward.Quests;
using Dustward.Survivor.Looks;
using Dustward.Survivor.Looks.Carried;
using Dustward.Survivor.Stats;
using static Dustward.Items.Definitions.RangedWeapon;

namespace Dustward.Fights;

public partial class Combatant
{
    /// <summary>Every enemy's maximum health while the tutorial runs.</summary>
    public const int TutorialHealth = 5;
    public const int BossArmor = 10, ArmorMin = 3, ArmorMaxExclusive = 6;
    public const float HealthSpreadMin = 0.9f, HealthSpreadMax = 1.1f, UnarmedSpreadMin = 0.9f, UnarmedSpreadMax = 1.1f;

    // ---- Set-up (called by the fight controller) ------------------------------------------------

    /// <summary>A new fighter from a person: a fresh fight, or a companion called for help.</summary>
    public void SetData(NPC npc)
    {
        CustomDebug._Log($"Setting fighter data from a person; not the player's slot: {!isPlayer}");
        if (combatantType is CombatantType.Companion or CombatantType.Enemy) DressLike(npc);
        enemyType = npc.enemyType;
        weapon = npc.equippedWeapon;
        // A copy: the fighter's loot must not empty the person's own list.
        if (isPlayer) PopulateInventoryForPlayer();
        else inventory = new List<ItemStackDataContainer>(npc.inventory);
        NPCGuid = npc.Guid;
        Name = npc.NPCName;
        // A low player in an easy area could roll level 0 or below: a fighter with no health that falls on sight.
        CombatantLevel = Math.Max(1, PlayerLevel + LevelOffset(npc));
        maxHealth = TutorialManager.CompletedTutorial ? RollMaxHealth(enemyType, CombatantLevel) : TutorialHealth;
        _currentHealth = maxHealth;
        NPCDataSet = true;
        gaveXP = false;
        visuals = npc.savedVisuals;
        SetUnarmedDamage();
        combatantUi?.SetHealthBar(_currentHealth, maxHealth);
        OnNPCHealthChanged(false);
    }

    /// <summary>A friendly fighter restored from its record; <paramref name="npc"/> is the person it came from, if known.</summary>
    public void SetData(CombatantData data, NPC? npc, bool friendly)
    {
        Restore(data);
        NPCGuid = npc?.Guid;
        SetUnarmedDamage();
        if (visuals != null) characterVisualExtras?.StoreVisualsForFights(visuals, friendly);
        combatantUi?.SetHealthBar(_currentHealth, maxHealth);
        OnNPCHealthChanged(false);
    }

    /// <summary>An enemy restored from its record (also the developer test fighters).</summary>
    public void SetData(CombatantData data)
    {
        Restore(data);
        NPCGuid = data.NPCGuid;
        unarmedDamage = data.UnarmedDamage;
        ArmorCounter = data.ArmorCounter;
        if (visuals != null) characterVisualExtras?.StoreVisualsForFights(visuals, false);
        combatantUi?.SetHealthBar(_currentHealth, maxHealth);
        OnNPCHealthChanged(false);
    }

    private void Restore(CombatantData data)
    {
        gaveXP = data.GaveXP;
        enemyType = data.enemyType;
        weapon = ItemOf(data.EquippedWeaponGuid) as Weapon;
        Name = data.NPCName ?? "";
        CombatantLevel = data.Level;
        maxHealth = data.MaxHealth;
        _currentHealth = data.NPCHealth;
        inventory = data.Inventory;
        NPCDataSet = true;
        visuals = data.Visuals;
        combatantData = data;
        if (characterVisualExtras != null && LookAsset(data.customisationModels_GUID) is { } models) characterVisualExtras.customisationModelsSO = models;
    }

    /// <summary>The slot's model takes the person's look asset and saved look; the look keeps the skin the person shows now.</summary>
    private void DressLike(NPC npc)
    {
        if (npc.savedVisuals != null && npc.characterVisualExtras != null) npc.savedVisuals.SkinColor = npc.characterVisualExtras.ShownSkin;
        if (characterVisualExtras == null) return;
        if (npc.characterVisualExtras?.customisationModelsSO is { } models) characterVisualExtras.customisationModelsSO = models;
        if (npc.savedVisuals != null && characterVisualExtras.customisationModelsSO != null)
            characterVisualExtras.StoreVisualsForFights(npc.savedVisuals, false);
    }

    /// <summary>
    /// An enemy comes a little above or below the player, more so in harder areas: 0 in a developer test fight
    /// and for a person of the main story, else -2 to 1 plus three per level of the area's difficulty, less one.
    /// </summary>
    private int LevelOffset(NPC npc)
    {
        if (TestFight || npc.TestFighter || isQuestNPC) return 0;
        return GameRandom.Range(-2, 2) + 3 * AreaDifficulty - 1;
    }

    /// <summary>The difficulty of the map block under the player's cell.</summary>
    public static int AreaDifficulty => HexGameUI.Instance.IsAlive() ? HexGameUI.Instance!.currentCell?.Difficulty ?? 0 : 0;

    /// <summary>The kind's base health times the level, spread by ±10 % (the spread is drawn first).</summary>
    public static int RollMaxHealth(EnemyType kind, int level)
    {
        float spread = GameRandom.Range(HealthSpreadMin, HealthSpreadMax);
        int product = EnemyKinds.RollBaseHealth(kind) * level;
        return (int)(spread * product);
    }

    // ---- Activation -----------------------------------------------------------------------------

    protected override void OnEnable()
    {
        if (isPlayer) EnablePlayer();
        else if (NPCDataSet) EnableNpc();
    }

    protected override void OnDisable()
    {
        if (!isPlayer) return;
        StatsManager.StatsChanged -= OnSurvivorStatsChanged;
        InventoryManager.NewWeaponEquipped -= onEquippedWeaponChanged;
        InventoryManager.NewArmorEquipped -= OnArmorEquipped;
        FightManager.RevivedPlayer -= OnPlayerRevived;
    }

    protected override void Start()
    {
        StartRoutine(SetAnimationType());
        if (!isPlayer) return;
        if (Save != null) Name = Save._PlayerStats.CharacterName;
        PopulateInventoryForPlayer();
        Refresh(FightHudValue.TargetedPlayer);
    }

    /// <summary>The survivor carries into the fight what the bag holds to be used: its consumable stacks.</summary>
    public void PopulateInventoryForPlayer() => inventory = Bag?.GetItemsOfType<Consumable>() ?? new();

    private void EnableNpc()
    {
        SceneObject.Name = enemyType.ToString();
        var items = AllItemsManager.Instance;
        if (!items.IsAlive()) return;
        var record = Save?.CurrentFight.CombatantNPCData.Find(r => r.CombatantGUID == GUID);
        // A developer test fight's entries name their weapon: the enemy holds it as a resumed one would.
        if (record == null && TestFight && combatantData is { EquippedWeaponGuid: not null }) record = combatantData;
        if (record != null)
        {
            EquippedWeapon = ResumedWeapon(ItemOf(record.EquippedWeaponGuid), record.Level);
            ArmorCounter = record.ArmorCounter;
            if (ArmorCounter > 0) equipListener?.SetupPresetArmor();
        }
        else
        {
            var rolled = items!.GetRandomWeapon();
            EquippedWeapon = rolled == null ? new ItemStackDataContainer() : new ItemStackDataContainer(rolled, CombatantLevel, true, EnemyType.Bandit);
            // The roll is drawn in the tutorial too, so the draws after it stay as they were; but the tutorial's enemy
            // wears no armour: it would take the one blow that tutorial fight is won by and leave the fight stuck.
            bool armoured = GameRandom.Range(0, 100) < CombatantLevel || Boss;
            if (armoured && TutorialManager.CompletedTutorial)
            {
                ArmorCounter = Boss ? BossArmor : GameRandom.Range(ArmorMin, ArmorMaxExclusive);
                equipListener?.SetupPresetArmor();
            }
        }
        onEquippedWeaponChanged(EquippedWeapon);
        rigTargetHandler?.CheckHealth(false);
    }

    /// <summary>
    /// The weapon a resumed enemy held: rolled again at the record's level as for the kinds that always carry one,
    /// so the fighter never loses its weapon to the drop chance of a fresh roll. None without an item.
    /// </summary>
    private static ItemStackDataContainer ResumedWeapon(Item? item, int level) =>
        item == null ? new ItemStackDataContainer() : new ItemStackDataContainer(item, level, true, EnemyType.Soldier);

    private void EnablePlayer()
    {
        CombatantLevel = PlayerLevel;
        if (Save?._PlayerStats.characterCustomisation is { } look && characterVisualExtras?.customisationModelsSO != null)
        {
            characterVisualExtras.LoadPreset_VisualsForFights(look.isMale, look.savedMeshID, look.MaleHair, look.FemaleHair, look.MaleAcc,
                look.FemaleAcc, look.MaleBeard, new Color(look.skinColor_r, look.skinColor_g, look.skinColor_b, 1f));
        }
        StatsManager.StatsChanged += OnSurvivorStatsChanged;
        if (Stats != null) combatantUi?.SetHealthBar(Stats.Health, Stats._HealthMax);
        InventoryManager.NewWeaponEquipped += onEquippedWeaponChanged;
        InventoryManager.NewArmorEquipped += OnArmorEquipped;
        FightManager.RevivedPlayer += OnPlayerRevived;
        // Weapon changes between fights reach no disabled fighter: take what the bag holds now, bare hands included,
        // so a weapon put away on the road leaves neither its model nor its idle set behind.
        onEquippedWeaponChanged(PlayerWeapon);
        SetUnarmedDamage();
        rigTargetHandler?.CheckHealth(false);
    }

    private void OnSurvivorStatsChanged(StatsChangedEventArgs change)
    {
        if (change.StatChanged == StatisticsOptions.Health) combatantUi?.OnHealthChanged((int)change.Value, MaxHealth);
    }

    private void OnArmorEquipped(ItemStackDataContainer? _) => Refresh(FightHudValue.PlayerArmor);

    private void OnPlayerRevived()
    {
        BleedCounter = 0;
        StunCounter = 0;
    }

    // ---- Damage without a weapon ----------------------------------------------------------------

    /// <summary>
    /// An enemy's bare hands: its kind's base at its level, spread by ±10 %. The player's: one hundredth of the
    /// survivor's unarmed damage on top of ten per level (both truncated).
    /// </summary>
    public void SetUnarmedDamage()
    {
        if (!isPlayer)
        {
            float b = EnemyKinds.UnarmedBase(enemyType, CombatantLevel);
            unarmedDamage = (int)GameRandom.Range(UnarmedSpreadMin * b, UnarmedSpreadMax * b);
            Refresh(FightHudValue.EnemyDamage);
            return;
        }
        float u = StatsModifiers.instance?.UnarmedDamage ?? 0f;
        unarmedDamage = (int)((1 + u * 0.01f) * (PlayerLevel * StatsModifiers.UnarmedDamagePerLevel));
    }

    // ---- Weapon ---------------------------------------------------------------------------------

    /// <summary>The fighter takes another weapon stack (none: bare hands): its model, its idle set and the panels follow.</summary>
    public void onEquippedWeaponChanged(ItemStackDataContainer? stack)
    {
        EquippedWeapon = stack;
        SetWeapon(stack);
        if (SceneObject.ActiveInHierarchy && Enabled) StartRoutine(SetAnimationType());
        if (isEnemy) Refresh(FightHudValue.EnemyDamage);
        if (isPlayer)
        {
            Refresh(FightHudValue.PlayerDamage);
            Refresh(FightHudValue.PlayerAmmo);
        }
    }

    /// <summary>Disarmed: the fighter goes on bare-handed; the weapon it held becomes loot if it falls.</summary>
    public void UnequipWeapon()
    {
        if (EquippedWeapon?.ItemReference != null) _disarmedWeapon = EquippedWeapon;
        onEquippedWeaponChanged(null);
        disarmed = true;
    }

    /// <summary>Places the weapon model in the holder of its kind, hands on its grips; empties every holder first.</summary>
    public void SetWeapon(ItemStackDataContainer? stack)
    {
        equipListener?.onWeaponEquipped(stack);
        WeaponSpawned = null;
        weapon = stack?.ItemReference as Weapon;
        if (weapon is RangedWeapon && equipListener?.Holder(WeaponHolders.For(weapon)!.Value) is { ChildCount: > 0 } holder)
            WeaponSpawned = holder.GetChild(0).SceneObject;
    }

    /// <summary>The idle set of a weapon: fists without one; none for the minigun, which keeps the set in use.</summary>
    public static WeaponHoldingType? HoldingFor(Item? item) => item switch
    {
        null => WeaponHoldingType.fist,
        MeleeWeapon => WeaponHoldingType.melee,
        RangedWeapon gun => gun.WeaponType switch
        {
            RangedType.Pistol or RangedType.Revolver or RangedType.NailGun => WeaponHoldingType.pistol,
            RangedType.Shotgun => WeaponHoldingType.shotgun,
            RangedType.RocketLauncher => WeaponHoldingType.rocket,
            RangedType.SubMachineGun => WeaponHoldingType.sub,
            RangedType.FlareGun => WeaponHoldingType.flareGun,
            RangedType.MiniGun => null,
            _ => WeaponHoldingType.rifle,
        },
        _ => WeaponHoldingType.fist,
    };

    /// <summary>Once the model idles, it takes the idle set of the weapon in hand (a fallen fighter keeps its pose).</summary>
    public IEnumerator SetAnimationType()
    {
        settingAnimation = true;
        // A model without an animator has no idle set to choose.
        if (animationHandler is { anim: not null } handler)
        {
            yield return handler.UntilIdling(true);
            if (Health > 0 && HoldingFor(EquippedWeapon?.ItemReference) is { } holding) handler.ChangeToWeaponAnim(holding);
        }
        settingAnimation = false;
    }

    /// <summary>Developer tool: a one-item stack of <see cref="weaponToGive"/> in the fighter's hands.</summary>
    public void GiveWeapon()
    {
        if (weaponToGive != null) onEquippedWeaponChanged(new ItemStackDataContainer(weaponToGive, test: true));
    }

    /// <summary>Developer tool: a fresh identity for the slot.</summary>
    public void SetGUID() => GUID = System.Guid.NewGuid().ToString();

    // ---- Save and reset -------------------------------------------------------------------------

    /// <summary>A new save record of the fighter.</summary>
    public CombatantData GetData() => new()
    {
        CombatantGUID = GUID,
        NPCHealth = Health,
        UnarmedDamage = unarmedDamage,
        EquippedWeaponGuid = weapon?.Guid,
        Friendly = !isEnemy,
        Inventory = inventory,
        Level = CombatantLevel,
        NPCName = Name,
        MaxHealth = maxHealth,
        Visuals = visuals,
        GaveXP = gaveXP,
        enemyType = enemyType,
        NPCGuid = NPCGuid,
        ArmorCounter = ArmorCounter,
        customisationModels_GUID = characterVisualExtras?.customisationModelsSO?.Guid,
    };

    /// <summary>
    /// Empties the slot at the end of a fight. The disarm, the armour counter and the stun and bleed counters go
    /// too, so the next fighter in the slot starts clean; the survivor's own bleeding outlasts the fight.
    /// </summary>
    public void ResetCombatant()
    {
        OnDowned = null;
        selectedAction = false;
        weapon = null;
        _downed = false;
        // A slot that never woke has no remembered place yet: it has not moved either.
        if (_placeKnown)
        {
            Transform.Position = defaultPos;
            Transform.Rotation = defaultRot;
        }
        ragDollEnabler?.EnableAnimator();
        inventory = null;
        if (!isPlayer)
        {
            Name = "";
            _currentHealth = -1;
            maxHealth = 0;
        }
        NPCDataSet = false;
        disarmed = false;
        _disarmedWeapon = null;
        ArmorCounter = 0;
        StunCounter = 0;
        if (bleedCounter > 0)
        {
            bleedCounter = 0;
            bleedEffect?.SetActive(false);
        }
    }

    // ---- Scene-bound operations -----------------------------------------------------------------

    /// <summary>Bound in the scene after a level-up: the slot's health is the survivor's again.</summary>
    public void CheckHealth(int _)
    {
        if (Stats != null) currentHealth = Stats.Health;
        CustomDebug._Log("Checking health after levelup");
    }

    public void UpdateName() => combatantUi?.SetName(Name);

    public void DisplayBrokenArmor()
    {
        Play(brokenSound);
        BrokenArmor?.SetActive(true);
    }

    private static Item? ItemOf(string? guid) =>
        string.IsNullOrEmpty(guid) || !AllItemsManager.Instance.IsAlive() ? null : AllItemsManager.Instance!.GetItemFromGuid(guid!);

    private static CharacterCustomisationModels? LookAsset(string? guid) =>
        string.IsNullOrEmpty(guid) ? null : GameContent.Registry.Get<CharacterCustomisationModels>(guid);
}
