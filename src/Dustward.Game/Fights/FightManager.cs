using Dustward.Frame.Save;
using Dustward.Frame.State;
using Dustward.Frame.Util;
using Dustward.Items;
using Dustward.Items.Bag;
using Dustward.Items.Definitions;
using Dustward.Locations;
using Dustward.Platform.Audio;
using Dustward.Platform.Objects;
using Dustward.Platform.Randomness;
using Dustward.Quests;
using Dustward.Quests.NPCs;
using Dustward.Survivor.Stats;

namespace Dustward.Fights;

/// <summary>
/// The single fight controller of the game scene. The fight scene holds fixed fighter slots; a fight fills them
/// (at most three with data a side, the survivor's own slot not counted), writes itself into the chosen save after
/// every choice and action so a reload resumes the same turn, and empties them again at every ending. Travel
/// events, dialogue and locations start a fight through <see cref="StartFight"/>.
/// </summary>
public partial class FightManager : Behaviour, IFightController
{
    public const int MaxPerSide = 3;
    /// <summary>Health a fight never ends below.</summary>
    public const int HealthFloorAtEnd = 25;
    public const int FleeLockHoursMin = 3, FleeLockHoursMaxExclusive = 12;
    public const string FinishedLog = "I managed to take out hostile survivors!";

    private static FightManager? _instance;
    /// <summary>The controller of the scene, published when it wakes.</summary>
    public static FightManager? Instance => _instance.IsAlive() ? _instance : null;

    public UI_FightManager? uiManager;
    /// <summary>The flare a call for help fires (scene).</summary>
    public Item? flare;
    /// <summary>The last bribe price offered.</summary>
    public float BribeCost;
    public AudioClip? unarmedAttack, unarmedHit, unarmedMiss;
    /// <summary>Every fighter slot of the fight scene in a fixed order; the first matching slot is always the one used.</summary>
    public List<Combatant> fighters = new();
    /// <summary>The friendly fighter whose action is being chosen.</summary>
    public Combatant? targetedPlayer;
    private Combatant? _targetedEnemy;
    public FightCamera? fightCam;
    /// <summary>The person who started the fight; none for a resumed fight.</summary>
    public static NPC? NpcFighting;
    /// <summary>Which able friendly fighter's choice is awaited.</summary>
    public int friendlyTurn;
    /// <summary>Saved and restored, never advanced.</summary>
    public int round = 1;
    /// <summary>Camera presentation: turn to each fighter as it acts; let the camera idle between rounds (scene).</summary>
    public bool showEachPlayerOnAnimation = true, CamControlIdle = true;
    public List<NPC> testEnemies = new(), testFriendlies = new();
    public int targetedEnemyIndex;
    /// <summary>Raised by the closing view while the kill experience may be paid.</summary>
    public bool ReadyForXP { get; set; }
    public bool TestFight { get; set; }
    /// <summary>The survivor's health when the fight started; a test fight gives it back.</summary>
    public int SavedPlayersHealth;
    public SceneObject? FleePanel;
    /// <summary>The action queue of the current round.</summary>
    public List<FightAction> fightActions = new();
    public float secondsBeforePlayingAnimAfterLookingAtCombatant = 0.5f;
    public bool DecidingSecondAttack, attackAgain;
    /// <summary>Called for the travel events' fights: true while a started fight came from the road.</summary>
    public static Func<bool> FromTravelEvent { get; set; } = () => Dustward.MapPlay.Travel.RandomEventsHandler.Approached;

    /// <summary>A fight from a travel event ended (won, fled, bribed or reasoned away).</summary>
    public static event Action? EndedFight;
    public static event Action<Combatant>? targetedPlayerChanged, targetedEnemyChanged;
    /// <summary>More than one enemy can fight: the target arrows show.</summary>
    public static event Action<bool>? EnemiesAlive;

    // ---- Views ------------------------------------------------------------------------------------

    public List<Combatant> Friends => fighters.Where(f => f.IsAlive() && f.isFriendly).ToList();
    public List<Combatant> Enemies => fighters.Where(f => f.IsAlive() && f.isEnemy).ToList();
    public Combatant? Player => fighters.FirstOrDefault(f => f.IsAlive() && f.isPlayer);
    public List<Combatant> AbleFriends => Friends.Where(f => f.CanAttack).ToList();
    public List<Combatant> AbleEnemies => Enemies.Where(f => f.CanAttack).ToList();
    /// <summary>Every fighter still standing, for the camera's random looks.</summary>
    public List<Combatant> AliveCombatants => fighters.Where(f => f.IsAlive() && f.CanAttack).ToList();

    public bool hasWon => AbleEnemies.Count == 0;
    public bool hasLost => AbleFriends.Count == 0;
    public bool GameOver => hasWon || hasLost;
    public int AliveEnemies => AbleEnemies.Count;
    public bool IsFriendly(Combatant c) => Friends.Contains(c);
    public IFightHud? Hud => uiManager.IsAlive() ? uiManager : null;
    public AudioClip? UnarmedAttack => unarmedAttack;
    public static bool ShowAnimations => Model?._TitleData._PersistentSaves?.ShowFightAnims ?? true;

    public Combatant? targetedEnemy
    {
        get => _targetedEnemy;
        set => TargetedEnemy = value;
    }

    public Combatant? TargetedPlayer
    {
        get => targetedPlayer;
        set
        {
            targetedPlayer = value;
            if (value != null) RaiseTargeted(targetedPlayerChanged, value);
        }
    }

    public Combatant? TargetedEnemy
    {
        get => _targetedEnemy;
        set
        {
            _targetedEnemy = value;
            foreach (var enemy in Enemies) enemy.Selected(enemy == value);
            int index = value == null ? -1 : AbleEnemies.IndexOf(value);
            if (index >= 0) targetedEnemyIndex = index;
            if (value != null) RaiseTargeted(targetedEnemyChanged, value);
        }
    }

    // ---- Lifecycle --------------------------------------------------------------------------------

    protected override void Awake()
    {
        _instance = this;
        FightController.Current = this;
    }

    protected override void OnEnable()
    {
        FleeMechanic.FleeSuccess += FleeSuccess;
        Encounters.FightRequested += OnFightRequested;
        PublishDeathSide();
    }

    protected override void OnDisable()
    {
        FleeMechanic.FleeSuccess -= FleeSuccess;
        Encounters.FightRequested -= OnFightRequested;
        WithdrawDeathSide();
    }

    protected override void Start()
    {
        if (!uiManager.IsAlive()) uiManager = UI_FightManager.Instance;
    }

    protected override void OnDestroy()
    {
        if (_instance == this) _instance = null;
        if (FightController.Current == this) FightController.Current = null;
    }

    // A world torn down without its callbacks (between tests) leaves its listeners behind.
    private void OnFightRequested(NPC enemy)
    {
        if (!IsDestroyed) StartFight(enemy);
    }

    // ---- Starting ---------------------------------------------------------------------------------

    /// <summary>
    /// Starts a fight against <paramref name="enemy"/> (the travel events, dialogue and locations), or resumes the
    /// saved one when the chosen save holds a running fight; the developer starters pass a test person and entries.
    /// </summary>
    public void StartFight(NPC? enemy = null, NPC? testNpc = null, IReadOnlyList<TestFightCombatant>? testEntries = null)
    {
        TestFight = enemy?.TestFighter ?? testNpc?.TestFighter ?? false;
        if (!TutorialManager.CompletedTutorial)
        {
            // The fight gives its hints on its own line; the location's hint would stand beside them.
            TutorialManager.Instance?.ClearHint();
            Dustward.Items.Screens.UI_InventoryHandler.instance?.TutorialFightStarted();
            uiManager?.TutorialFightStarted();
        }
        Player?.SceneObject.SetActive(true);
        NpcFighting = enemy;
        var save = Save;
        bool resumed = save != null && save.CurrentFight.InFight;
        if (resumed)
        {
            var stored = save!.CurrentFight;
            foreach (var record in stored.CombatantNPCData.ToList())
            {
                if (record.Friendly) AddFriendlyCombatant(record);
                else AddEnemyCombatant(record, false);
            }
            friendlyTurn = stored.CurrentTurn;
            round = stored.CurrentRound;
            fightActions = stored.FightActions ?? new();
        }
        else
        {
            friendlyTurn = 0;
            fightActions = new();
            if (testEntries is { Count: > 0 }) AddTestEnemies(testNpc, testEntries);
            else if (enemy != null) AddEnemyWithExtras(enemy);
            else if (FromTravelEvent()) AddEnemyCombatant(NPC.CreateRandomNPC());
        }

        GameStateHandler.Instance?.UpdateState(PlayerState.Fighting);
        fightCam?.StartCamera();
        foreach (var slot in Enemies.Where(e => e.NPCDataSet && e.Downed)) slot.Downed = true;
        foreach (var slot in fighters.Where(f => f.IsAlive() && f.SceneObject.ActiveInHierarchy))
        {
            slot.SetWeapon(slot.WeaponInUse);
            if (slot.Enabled) slot.StartRoutine(slot.SetAnimationType());
        }
        var able = AbleFriends;
        TargetedPlayer = able.Count == 0 ? null : able[Math.Clamp(friendlyTurn, 0, able.Count - 1)];
        TargetedEnemy = Enemies.FirstOrDefault();

        var saved = save?.CurrentFight;
        if (resumed && saved!.ActionsRunning) StartRunActions();
        else if (resumed && saved!.FightActions != null && saved.FightActions.Count >= AbleFriends.Count + AbleEnemies.Count && saved.FightActions.Count > 0) StartRunActions();
        else saveFight(false);

        Bag?.CheckAllArmor();
        RaiseEnemiesAlive();
        SavedPlayersHealth = Stats?.Health ?? 0;
    }

    /// <summary>Developer: a test fight against the entries, or against whatever the save or the road gives.</summary>
    public void StartFightWithTestData(NPC? template = null, IReadOnlyList<TestFightCombatant>? entries = null)
    {
        GameStateHandler.Instance?.UpdateState(PlayerState.Fighting);
        if (template == null) StartFight();
        else StartFight(null, template, entries);
    }

    private void AddTestEnemies(NPC? testNpc, IReadOnlyList<TestFightCombatant> entries)
    {
        NpcFighting = testNpc;
        foreach (var entry in entries)
        {
            int level = entry.Level;
            float c = level == 0 ? 5 : 5 * level;
            var data = new CombatantData
            {
                Friendly = false,
                CombatantGUID = System.Guid.NewGuid().ToString(),
                GaveXP = false,
                NPCName = testNpc?.NPCName,
                Level = level,
                XpToGive = entry.EXP,
                EquippedWeaponGuid = entry.Weapon?.Guid,
                UnarmedDamage = (int)MathF.Ceiling(GameRandom.Range(0.95f * c, 1.05f * c)),
            };
            data.MaxHealth = data.NPCHealth = (int)(GameRandom.Range(0.9f, 1.1f) * (GameRandom.Range(35, 45) * level));
            data.Visuals = testNpc == null ? null : NPCVisualsHolder.GenerateRandomVisual(testNpc);
            AddEnemyCombatant(data, false);
        }
    }

    /// <summary>The enemy and, in harder areas, up to two more of its kind in other looks.</summary>
    private void AddEnemyWithExtras(NPC enemy)
    {
        AddEnemyCombatant(enemy);
        int extras = ExtraEnemies(Combatant.AreaDifficulty);
        var shown = enemy.savedVisuals;
        try
        {
            for (int i = 0; i < extras; i++)
            {
                // The same person in another look: the slot copies the look while it is set.
                enemy.savedVisuals = NPCVisualsHolder.RandomNPCVisual(enemy.characterVisualExtras?.customisationModelsSO);
                AddEnemyCombatant(enemy);
            }
        }
        finally
        {
            enemy.savedVisuals = shown;
        }
    }

    /// <summary>Extra enemies of a fresh fight by the area's difficulty (each draw only where it is needed).</summary>
    public static int ExtraEnemies(int difficulty) => difficulty switch
    {
        <= 1 => 0,
        2 => GameRandom.Range(0, 4) == 0 ? 1 : 0,
        3 => GameRandom.Range(0, 2) == 0 ? 1 : 0,
        4 => GameRandom.Range(1, 3),
        _ => 2,
    };

    // ---- Filling slots ----------------------------------------------------------------------------

    public void AddEnemyCombatant(NPC? npc)
    {
        if (npc == null || !SideHasRoom(Enemies, 1, "More than three enemies")) return;
        var slot = Enemies.FirstOrDefault(e => !e.NPCDataSet);
        if (slot == null) return;
        slot.SetData(npc);
        Activate(slot);
    }

    public void AddEnemyCombatant(CombatantData data, bool randomiseLook)
    {
        if (!SideHasRoom(Enemies, 1, "More than three enemies")) return;
        var slot = Enemies.FirstOrDefault(e => e.GUID == data.CombatantGUID) ?? Enemies.FirstOrDefault(e => !e.NPCDataSet);
        if (slot == null) return;
        if (randomiseLook && NpcFighting != null) data.Visuals = NPCVisualsHolder.GenerateRandomVisual(NpcFighting);
        slot.SetData(data);
        Activate(slot);
    }

    public void AddEnemyCombatant(List<NPC> npcs)
    {
        if (!SideHasRoom(Enemies, npcs.Count, "More than three enemies")) return;
        foreach (var npc in npcs) AddEnemyCombatant(npc);
    }

    public void AddFriendlyCombatant(NPC npc)
    {
        if (!SideHasRoom(Friends, 1, "More than three friendlies")) return;
        var slot = FreeCompanionSlot();
        if (slot == null) return;
        slot.SetData(npc);
        Activate(slot);
    }

    /// <summary>A friendly fighter back in the slot its record names; a record without such a slot is dropped, logged.</summary>
    public bool AddFriendlyCombatant(CombatantData data)
    {
        if (!SideHasRoom(Friends, 1, "More than three friendlies")) return false;
        var slot = Friends.FirstOrDefault(f => !f.isPlayer && f.GUID == data.CombatantGUID);
        if (slot == null)
        {
            CustomDebug._LogError($"A friendly fighter's record names no friendly slot ({data.CombatantGUID}); it is left out of the fight.");
            return false;
        }
        slot.SetData(data, null, true);
        Activate(slot);
        return true;
    }

    public void AddFriendlyCombatant(List<NPC> npcs)
    {
        if (!SideHasRoom(Friends, npcs.Count, "More than three friendlies")) return;
        foreach (var npc in npcs) AddFriendlyCombatant(npc);
    }

    public void AddFriendlyCombatant(List<CombatantData> records)
    {
        if (!SideHasRoom(Friends, records.Count, "More than three friendlies")) return;
        foreach (var record in records) AddFriendlyCombatant(record);
    }

    /// <summary>Developer: the first test friend joins.</summary>
    public void AddCompanion()
    {
        if (testFriendlies.Count > 0) AddFriendlyCombatant(testFriendlies[0]);
    }

    public Combatant? FreeCompanionSlot() => Friends.FirstOrDefault(f => !f.isPlayer && !f.NPCDataSet);

    private static bool SideHasRoom(List<Combatant> side, int adding, string error)
    {
        if (side.Count(s => s.NPCDataSet) + adding <= MaxPerSide) return true;
        CustomDebug._LogError(error);
        return false;
    }

    private void Activate(Combatant slot)
    {
        slot.SceneObject.SetActive(true);
        slot.SetWeapon(slot.WeaponInUse);
        if (slot.Enabled && slot.SceneObject.ActiveInHierarchy) slot.StartRoutine(slot.SetAnimationType());
        if (Enabled && SceneObject.ActiveInHierarchy) StartRoutine(InstaDieWhenShown(slot));
        else if (slot.SceneObject.ActiveInHierarchy) slot.CheckInstaDie();
    }

    private static System.Collections.IEnumerator InstaDieWhenShown(Combatant slot)
    {
        while (slot.IsAlive() && !slot.SceneObject.ActiveInHierarchy) yield return null;
        if (slot.IsAlive()) slot.CheckInstaDie();
    }

    /// <summary>A non-player slot leaves the fight: it loses its data and is hidden.</summary>
    public void RemoveCombatant(Combatant c)
    {
        if (c.isPlayer) return;
        bool wasTargeted = c == _targetedEnemy || c == targetedPlayer;
        c.ResetCombatant();
        c.SceneObject.SetActive(false);
        if (wasTargeted) uiManager?.ClearCombatantStats(c);
    }

    // ---- Queries ----------------------------------------------------------------------------------

    public Combatant? GetRandomAliveEnemyCombatant() => Pick(AbleEnemies);
    public Combatant? GetRandomAliveFriendlyCombatant() => Pick(AbleFriends);

    public Combatant? GetRandomCombatant() =>
        Pick(fighters.Where(f => f.IsAlive() && (f.NPCDataSet || f.isPlayer) && !f.Downed).ToList());

    public Combatant? GetCombatantFromId(string? guid) => fighters.FirstOrDefault(f => f.IsAlive() && f.GUID == guid);

    public List<FightAction> playerActions => fightActions.Where(a => GetCombatantFromId(a.SenderId) is not { isEnemy: true }).ToList();
    public List<FightAction> enemyActions => fightActions.Where(a => GetCombatantFromId(a.SenderId) is { isEnemy: true }).ToList();

    private static Combatant? Pick(List<Combatant> from) => from.Count == 0 ? null : from[GameRandom.Range(0, from.Count)];

    public void CheckAliveEnemies() => RaiseEnemiesAlive();

    private void RaiseEnemiesAlive() => EnemiesAlive?.Invoke(AliveEnemies > 1);

    private static void RaiseTargeted(Action<Combatant>? handlers, Combatant who)
    {
        if (handlers == null) return;
        foreach (Action<Combatant> listener in handlers.GetInvocationList())
        {
            try { listener(who); }
            catch (Exception e) { CustomDebug._LogError($"A listener of the fight's target failed: {e}"); }
        }
    }

    // ---- Saving -----------------------------------------------------------------------------------

    /// <summary>Writes the running fight into the chosen save in memory; it reaches the file with the next save.</summary>
    public void saveFight(bool actionsRunning)
    {
        var save = Save;
        if (save == null) return;
        save.CurrentFight = new FightInfo
        {
            InFight = true,
            ActionsRunning = actionsRunning,
            CurrentRound = round,
            CurrentTurn = friendlyTurn,
            FightActions = fightActions,
            CombatantNPCData = getCombatantData(),
        };
    }

    public List<CombatantData> getCombatantData() =>
        fighters.Where(f => f.IsAlive() && f.NPCDataSet).Select(f => f.GetData()).ToList();

    private static void ClearSavedFight()
    {
        // Empty lists rather than none: the fighter slots look their records up in it when they are switched on.
        if (Save is { } save) save.CurrentFight = new FightInfo();
    }

    // ---- Neighbours -------------------------------------------------------------------------------

    private static GameData? Model => GameData.instance.IsAlive() ? GameData.instance : null;
    private static GameSaves? Save => Model?.ChosenSave;
    private static StatsManager? Stats => StatsManager.Instance.IsAlive() ? StatsManager.Instance : null;
    private static StatsModifiers? Modifiers => StatsModifiers.instance.IsAlive() ? StatsModifiers.instance : null;
    private static InventoryManager? Bag => InventoryManager.Instance.IsAlive() ? InventoryManager.Instance : null;

    private static void RaiseEndedFight()
    {
        if (EndedFight != null)
        {
            foreach (Action listener in EndedFight.GetInvocationList())
            {
                try { listener(); }
                catch (Exception e) { CustomDebug._LogError($"A listener of the fight's end failed: {e}"); }
            }
        }
        // The travel events hear the end of their encounter here until they listen to the fight themselves.
        Encounters.End();
    }
}
