using System.Numerics;
using Dustward.Fights.Animation;
using Dustward.Frame.Save;
using Dustward.Frame.Util;
using Dustward.Items;
using Dustward.Items.Definitions;
using Dustward.Platform.Audio;
using Dustward.Platform.Objects;
using Dustward.Platform.Randomness;
using Dustward.Platform.Rendering;
using Dustward.Survivor.Looks;
using Dustward.Survivor.Looks.Carried;
using Dustward.Survivor.Stats;

namespace Dustward.Fights;

/// <summary>
/// One fighter slot of the fight scene. The fight fills it from a person or a saved record, activates it, has it
/// attack and take hits, and empties it when the fight ends. The player's slot is tied to the survivor: its health
/// is the survivor's, its weapon the bag's and its armour what the bag wears; every other slot keeps its own numbers.
/// </summary>
public partial class Combatant : Behaviour
{
    public const float NpcAccuracy = 60f, PlayerUnarmedAccuracy = 80f;
    public const string HealthLog = "Setting combatant health";

    /// <summary>Kind of the slot (scene data).</summary>
    public CombatantType combatantType;
    /// <summary>The save record this fighter belongs to.</summary>
    public CombatantData? combatantData;
    /// <summary>Enemy kind of the fighter now in the slot.</summary>
    public EnemyType enemyType;
    /// <summary>The fighter has chosen its action this round (kept by the fight rounds).</summary>
    public bool selectedAction;
    /// <summary>The camera's focus point, moved by <see cref="GetRandomLocalPlacement"/>.</summary>
    public Transform? CameraPos;
    /// <summary>Hits an enemy's armour still absorbs whole; the player's slot keeps it at 0.</summary>
    public int ArmorCounter;
    /// <summary>The model's weapon holders and armour sockets; the weapon model goes to the holder of its kind.</summary>
    public CombatantEquipListener? equipListener;
    /// <summary>Marker shown while this fighter is the targeted enemy.</summary>
    public SceneObject? SelectedArrow;
    public FightAnimationHandler? humananimationHandler, petanimationHandler;
    /// <summary>The weapon stack the fighter holds; a stack without an item is bare hands.</summary>
    public ItemStackDataContainer? EquippedWeapon;
    /// <summary>The floating text shown over the fighter after an attack on it; taken from the object pool.</summary>
    public Template? AttackTextPrefab;
    public Transform? AttackTextParent;
    /// <summary>Corners of the box the camera focus point is placed in.</summary>
    public Transform? upperBackLeft, bottomFrontRight;
    public ParticleSystem? healEffect, hitEffect;
    /// <summary>Shown once the armour has broken.</summary>
    public SceneObject? BrokenArmor;
    public ICombatantUI? combatantUi;
    /// <summary>The saved look of the fighter.</summary>
    public NPCVisuals? visuals;
    /// <summary>The ranged weapon model now placed.</summary>
    public SceneObject? WeaponSpawned;
    /// <summary>The slot's pose when it woke; the reset puts it back.</summary>
    public Quaternion defaultRot;
    public Vector3 defaultPos;
    public CharacterVisualExtras? characterVisualExtras;
    /// <summary>The item of <see cref="EquippedWeapon"/> when it is a weapon.</summary>
    public Weapon? weapon;
    public int maxHealth;
    /// <summary>The person this fighter came from.</summary>
    public string? NPCGuid;

    /// <summary>
    /// The fighter is a person of the main story: the giver of a main quest in progress, or the target of its live
    /// find or defeat step.
    /// </summary>
    public bool isQuestNPC
    {
        get
        {
            if (string.IsNullOrWhiteSpace(NPCGuid) || !GameData.instance.IsAlive() || GameData.instance!.ChosenSave is not { } save) return false;
            return save.Quests.Exists(q => q.info is { type: Quests.Core.QuestType.Main } && q.state == Quests.QuestState.IN_PROGRESS
                && (q.npcGuid == NPCGuid || (q.stepInstance is Quests.Steps.People.IQuestPersonStep person && person.GetNPCGuid() == NPCGuid)));
        }
    }
    /// <summary>The kill experience of this fighter has been paid (kept across a save and reload).</summary>
    public bool gaveXP;
    /// <summary>Boss slot (scene data): armour 10 and the weapon always drops.</summary>
    public bool Boss;
    /// <summary>The fighter was disarmed in this fight.</summary>
    public bool disarmed;
    public RigTargetHandler? rigTargetHandler;
    /// <summary>Lets a fallen enemy's model drop as a body; reset stands it up again.</summary>
    public RagDollEnabler? ragDollEnabler;
    public int CombatantLevel = 1;
    public SceneObject? stunnedEffect, bleedEffect;
    /// <summary>The slot holds a fighter in this fight.</summary>
    public bool NPCDataSet;
    /// <summary>What the fighter carries: the loot when it loses.</summary>
    public List<ItemStackDataContainer>? inventory = new();
    /// <summary>Fixed identity of the slot (scene data); the saved record of its fighter names it.</summary>
    public string GUID = "";
    /// <summary>Developer tool: <see cref="GiveWeapon"/> puts a one-item stack of it in the fighter's hands.</summary>
    public Weapon? weaponToGive;
    /// <summary>The animation set is being changed.</summary>
    public bool settingAnimation;
    /// <summary>Plays the fighter's sounds: the hit and miss the round hands over, the armour breaking, radiation taken.</summary>
    public AudioSource? soundSource;
    public AudioClip? brokenSound, radiationSound;

    private bool _downed;
    private int _currentHealth;
    private int stunCounter, bleedCounter, unarmedDamage;
    private string _name = "";
    /// <summary>The stack a disarm took from the fighter: it becomes loot when the fighter falls.</summary>
    private ItemStackDataContainer? _disarmedWeapon;

    /// <summary>A fighter was killed (bribed = false) or bribed away (true): the person's GUID.</summary>
    public static event Action<string?, bool>? CombatantKilled;

    /// <summary>The fighter went down (true) or was revived.</summary>
    public event Action<bool>? OnDowned;

    /// <summary>The slot's place has been taken (its object woke); before that a reset leaves it where it is.</summary>
    private bool _placeKnown;

    protected override void Awake()
    {
        defaultPos = Transform.Position;
        defaultRot = Transform.Rotation;
        _placeKnown = true;
    }

    // ---- Queries --------------------------------------------------------------------------------

    public bool isPlayer => combatantType == CombatantType.Player;
    public bool isEnemy => combatantType == CombatantType.Enemy;
    /// <summary>Every kind but an enemy fights on the player's side.</summary>
    public bool isFriendly => !isEnemy;
    public FightAnimationHandler? animationHandler => combatantType == CombatantType.Pet ? petanimationHandler : humananimationHandler;
    public static IFightController? fightManager => FightController.Current;
    public string guid => GUID;

    /// <summary>Whether the slot holds a standing fighter whose object is in the scene.</summary>
    public bool CanAttack => (NPCDataSet || isPlayer) && !Downed && SceneObject.ActiveInHierarchy;

    public bool Downed
    {
        get => _downed;
        set
        {
            _downed = value;
            OnDowned?.Invoke(value);
        }
    }

    public bool SelectedAction => selectedAction;
    public int StunCounter
    {
        get => stunCounter;
        set
        {
            if (stunCounter > 0 && value > stunCounter) return;
            bool was = stunCounter > 0;
            stunCounter = value;
            if (!was && value > 0) ShowStun(true);
            else if (was && value <= 0) ShowStun(false);
        }
    }

    public int BleedCounter
    {
        get => bleedCounter;
        set
        {
            if (bleedCounter > 0 && value > bleedCounter) return;
            bool was = bleedCounter > 0;
            bleedCounter = value;
            if (!was && value > 0) ShowBleeding(true);
            else if (was && value <= 0) ShowBleeding(false);
        }
    }

    public int UnarmedDamage => unarmedDamage;

    public new string Name
    {
        get => _name;
        set
        {
            _name = value;
            combatantUi?.SetName(value);
        }
    }

    /// <summary>The player's bar follows the survivor; any other fighter's health is its own.</summary>
    public int currentHealth
    {
        get => _currentHealth;
        set
        {
            CustomDebug._Log(HealthLog);
            int old = _currentHealth;
            _currentHealth = value;
            OnNPCHealthChanged(value > old);
            if (NPCDataSet) combatantUi?.OnHealthChanged(value, maxHealth);
            else combatantUi?.SetHealthBar(value, maxHealth);
        }
    }

    /// <summary>The health the fights count: the survivor's for the player's slot.</summary>
    public int Health => isPlayer ? Stats?.Health ?? 0 : _currentHealth;

    public int MaxHealth => isPlayer ? Stats?._HealthMax ?? 0 : maxHealth;

    /// <summary>A change of health: the player's goes to the survivor, any other fighter's to <see cref="currentHealth"/>.</summary>
    public void SetHealth(int value)
    {
        if (!isPlayer) currentHealth = value;
        else if (Stats != null) Stats.Health = value;
    }

    /// <summary>The chance in percent that an attack of this fighter lands.</summary>
    public float AttackAccuracy
    {
        get
        {
            if (!isPlayer) return NpcAccuracy;
            var item = PlayerWeapon?.ItemReference;
            if (item == null) return PlayerUnarmedAccuracy;
            var modifiers = StatsModifiers.instance;
            float melee = modifiers?.MeleeAccuracy ?? StatsModifiers.BaseMeleeAccuracy;
            float ranged = modifiers?.RangedAccuracy ?? StatsModifiers.BaseRangedAccuracy;
            return item is RangedWeapon ? ranged : melee;
        }
    }

    public Weapon? GetEquippedWeapon() => EquippedWeapon?.ItemReference as Weapon;

    /// <summary>A point drawn in the camera box (from the given draws, else the game's); the camera focus point moves there.</summary>
    public Vector3 GetRandomLocalPlacement(IRandomSource? random = null)
    {
        random ??= GameRandom.Source;
        var low = bottomFrontRight?.Position ?? Transform.Position;
        var high = upperBackLeft?.Position ?? Transform.Position;
        var point = new Vector3(random.Range(low.X, high.X), random.Range(low.Y, high.Y), random.Range(low.Z, high.Z));
        if (CameraPos != null) CameraPos.Position = point;
        return point;
    }

    public void Selected(bool selected) => SelectedArrow?.SetActive(selected);

    public float EnemyDifficultyMultiplier() => EnemyKinds.ExperienceMultiplier(enemyType);

    // ---- Neighbours -----------------------------------------------------------------------------

    private static StatsManager? Stats => StatsManager.Instance.IsAlive() ? StatsManager.Instance : null;
    private static Dustward.Items.Bag.InventoryManager? Bag =>
        Dustward.Items.Bag.InventoryManager.Instance.IsAlive() ? Dustward.Items.Bag.InventoryManager.Instance : null;
    private static GameSaves? Save => GameData.instance.IsAlive() ? GameData.instance!.ChosenSave : null;
    private static int PlayerLevel => Save?._PlayerStats._GeneralStats.Level ?? 1;
    private static bool TestFight => fightManager?.TestFight ?? false;
    private ItemStackDataContainer? PlayerWeapon => Bag?.EquippedWeapon;

    private void Play(AudioClip? clip)
    {
        if (clip == null || !soundSource.IsAlive()) return;
        soundSource!.PlayOneShot(clip);
        // A fight's sounds are otherwise unheard where there is no audio device; the log says which played.
        CustomDebug._Log($"{SceneObject.Name} sound: {clip.Name}");
    }

    private void Refresh(FightHudValue value) => fightManager?.Hud?.Refresh(value, this);

    private static void RaiseKilled(string? npcGuid, bool bribed)
    {
        if (CombatantKilled == null) return;
        foreach (Action<string?, bool> listener in CombatantKilled.GetInvocationList())
        {
            try { listener(npcGuid, bribed); }
            catch (Exception e) { CustomDebug._LogError($"A listener of a fighter's death failed: {e}"); }
        }
    }

    /// <summary>Raised by the fight rounds for every enemy bribed away.</summary>
    public static void RaiseBribed(string? npcGuid) => RaiseKilled(npcGuid, true);
}
