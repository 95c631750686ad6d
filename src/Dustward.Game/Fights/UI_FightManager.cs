using Dustward.Frame.Util;
using Dustward.Items.Bag;
using Dustward.Items.Definitions;
using Dustward.Platform.Objects;
using Dustward.Platform.UI;
using Dustward.Quests;
using Dustward.Survivor.Stats;

namespace Dustward.Fights;

/// <summary>
/// The fight's panels: the nine action buttons, the selected friend's figures, the targeted enemy's figures and the
/// arrows that switch the target. While it shows it hides the interface of the other states. The fight controller
/// decides which actions may be chosen; the buttons are bound to its action operations by the scene.
/// </summary>
public class UI_FightManager : Behaviour, IFightHud
{
    private static UI_FightManager? _instance;
    public static UI_FightManager? Instance => _instance.IsAlive() ? _instance : null;

    public SceneObject? fightUI;
    public SceneObject[] OutsideFightUI = [];
    public Button? attackButton, useButton, fleeButton, callForHelpButton, prevokeButton, stunButton, disarmButton, bribeButton, reasonButton;
    public bool playerSelected, enemySelected, selectedPlayerUsedTurn;
    public Text? selectedEnemyName, selectedEnemyLevel, selectedEnemyHealth, selectedEnemyArmor, selectedEnemyDamage;
    public Text? selectedPlayerName, selectedPlayerArmor, selectedPlayerLevel, selectedPlayerHealth, selectedPlayerAmmo, selectedPlayerDamage;
    public SceneObject? selectorArrows;
    public Combatant? playerCombatant, selectedEnemy;

    private static FightManager? Fight => FightManager.Instance;
    private static StatsManager? Stats => StatsManager.Instance.IsAlive() ? StatsManager.Instance : null;
    private static InventoryManager? Bag => InventoryManager.Instance.IsAlive() ? InventoryManager.Instance : null;

    protected override void Awake() => _instance = this;

    protected override void OnDestroy()
    {
        if (_instance == this) _instance = null;
    }

    protected override void OnEnable()
    {
        FightManager.targetedPlayerChanged += OnTargetedPlayerChanged;
        FightManager.targetedEnemyChanged += OnTargetedEnemyChanged;
        FightManager.RevivedPlayer += OnRevivedPlayer;
        FightManager.EnemiesAlive += EnableSelectorArrows;
        StatsManager.StatsChanged += UpdatePlayerStats;
    }

    protected override void OnDisable()
    {
        FightManager.targetedPlayerChanged -= OnTargetedPlayerChanged;
        FightManager.targetedEnemyChanged -= OnTargetedEnemyChanged;
        FightManager.RevivedPlayer -= OnRevivedPlayer;
        FightManager.EnemiesAlive -= EnableSelectorArrows;
        StatsManager.StatsChanged -= UpdatePlayerStats;
    }

    private void OnRevivedPlayer() => ShowHideFightUI(true);

    // ---- Showing -------------------------------------------------------------------------------------

    public void ShowHideFightUI(bool show)
    {
        fightUI?.SetActive(show);
        RefreshLeaveButtons(show);
        foreach (var o in OutsideFightUI.Where(o => o.IsAlive())) o.SetActive(!show);
    }

    /// <summary>Reason and bribe depend on the target: shown only for a real fight after the tutorial, never for a mutant.</summary>
    private void RefreshLeaveButtons(bool show)
    {
        bool test = Fight?.TestFight ?? false;
        bool canTalk = show && !test && TutorialManager.CompletedTutorial && selectedEnemy != null && selectedEnemy.enemyType != EnemyType.Mutant;
        float persuasion = StatsModifiers.instance.IsAlive() ? StatsModifiers.instance!.SmoothTalkerPercentage : 0f;
        reasonButton?.SceneObject.SetActive(canTalk && persuasion > 0);
        bribeButton?.SceneObject.SetActive(canTalk);
    }

    public void ShowHideAllUI(bool show) => fightUI?.SetActive(show);

    public void EnableAllOptions(bool enable)
    {
        foreach (var b in new[] { useButton, attackButton, fleeButton, prevokeButton }) if (b != null) b.Interactable = enable;
    }

    public void ResetFight() => EnableAllOptions(true);

    public void ClearCombatantStats(Combatant c)
    {
        if (c.isEnemy)
        {
            enemySelected = false;
            if (attackButton != null) attackButton.Interactable = false;
            if (useButton != null) useButton.Interactable = playerSelected;
            if (fleeButton != null) fleeButton.Interactable = playerSelected;
        }
        else
        {
            playerSelected = false;
            foreach (var b in new[] { attackButton, useButton, fleeButton }) if (b != null) b.Interactable = false;
        }
    }

    public void EnableSelectorArrows(bool show)
    {
        selectorArrows?.SetActive(show);
        prevokeButton?.SceneObject.SetActive(show);
    }

    public void TutorialFightStarted()
    {
        foreach (var b in new[] { callForHelpButton, disarmButton, prevokeButton, stunButton, bribeButton, attackButton, fleeButton })
            if (b != null) b.Interactable = false;
        if (useButton != null) useButton.Interactable = true;
    }

    // ---- Enemy panel ---------------------------------------------------------------------------------

    public void OnTargetedEnemyChanged(Combatant enemy)
    {
        selectedEnemy = enemy;
        enemySelected = true;
        Set(selectedEnemyName, enemy.Name);
        Set(selectedEnemyLevel, enemy.CombatantLevel.ToString());
        UpdateEnemyHealth(enemy);
        UpdateEnemyDamage(enemy);
        RefreshLeaveButtons(fightUI?.ActiveSelf ?? false);
    }

    public void UpdateEnemyHealth(Combatant enemy)
    {
        if (enemy != selectedEnemy) return;
        Set(selectedEnemyHealth, $"{enemy.Health}/{enemy.maxHealth}");
        UpdateEnemyArmor(enemy);
    }

    /// <summary>An armed enemy shows a third of its weapon stack's damage, cut to a whole number.</summary>
    public void UpdateEnemyDamage(Combatant enemy)
    {
        if (enemy != selectedEnemy) return;
        Set(selectedEnemyDamage, EnemyDamageShown(enemy).ToString());
    }

    public static int EnemyDamageShown(Combatant enemy) =>
        enemy.EquippedWeapon?.ItemReference != null ? (int)(enemy.EquippedWeapon.CurrentDamage / 3f) : enemy.UnarmedDamage;

    public void UpdateEnemyArmor(Combatant enemy)
    {
        if (enemy != selectedEnemy) return;
        Set(selectedEnemyArmor, enemy.ArmorCounter.ToString());
        Group(selectedEnemyArmor, enemy.ArmorCounter > 0);
    }

    // ---- Friendly panel ------------------------------------------------------------------------------

    public void OnTargetedPlayerChanged(Combatant? friend)
    {
        if (friend == null) return;
        playerCombatant = friend;
        playerSelected = true;
        if (friend.isPlayer) friend.PopulateInventoryForPlayer();
        selectedPlayerUsedTurn = friend.selectedAction;
        Set(selectedPlayerName, friend.Name);
        SetPlayerLevel(friend);
        UpdatePlayerHealth(friend);
        UpdatePlayerDamage(friend);
        UpdatePlayerAmmo(friend);
        UpdatePlayerArmor(friend);
    }

    private void SetPlayerLevel(Combatant friend) =>
        Set(selectedPlayerLevel, (friend.isPlayer ? ExpManager.instance?.Level ?? friend.CombatantLevel : friend.CombatantLevel).ToString());

    public void UpdatePlayerStats(StatsChangedEventArgs e)
    {
        if (!playerSelected || e.StatChanged != StatisticsOptions.Health || playerCombatant == null) return;
        SetPlayerLevel(playerCombatant);
        UpdatePlayerHealth(playerCombatant);
    }

    public void UpdatePlayerHealth(Combatant friend)
    {
        if (friend != playerCombatant) return;
        string text = friend.isPlayer
            ? $"{Stats?.Health ?? 0}/{Stats?.GetMaxHealthForRadiation() ?? 0}"
            : $"{friend.Health}/{friend.maxHealth}";
        Set(selectedPlayerHealth, text);
    }

    public void UpdatePlayerDamage(Combatant friend)
    {
        if (friend != playerCombatant) return;
        var stack = friend.WeaponInUse;
        Set(selectedPlayerDamage, (stack?.ItemReference != null ? stack.CurrentDamage : friend.UnarmedDamage).ToString());
    }

    public void UpdatePlayerAmmo(Combatant friend)
    {
        if (friend != playerCombatant) return;
        Group(selectedPlayerAmmo, friend.WeaponInUse?.ItemReference is RangedWeapon);
        Set(selectedPlayerAmmo, AmmoCount(friend).ToString());
    }

    /// <summary>The rounds in the bag for the fighter's ranged weapon; 0 without one.</summary>
    public int AmmoCount(Combatant friend)
    {
        if (friend.WeaponInUse?.ItemReference is not RangedWeapon { Ammuntion: { } ammo } || Bag == null) return 0;
        return Bag.BagInventory.Where(s => ReferenceEquals(s.ItemReference, ammo)).Sum(s => s.CurrentStack);
    }

    public void UpdatePlayerArmor(Combatant friend)
    {
        if (friend != playerCombatant) return;
        int armor = Bag?.TotalArmor() ?? 0;
        Set(selectedPlayerArmor, armor.ToString());
        Group(selectedPlayerArmor, armor > 0);
    }

    public void Refresh(FightHudValue value, Combatant who)
    {
        switch (value)
        {
            case FightHudValue.EnemyDamage: UpdateEnemyDamage(who); break;
            case FightHudValue.EnemyHealth: UpdateEnemyHealth(who); break;
            case FightHudValue.EnemyArmor: UpdateEnemyArmor(who); break;
            case FightHudValue.PlayerDamage: UpdatePlayerDamage(who); break;
            case FightHudValue.PlayerAmmo: UpdatePlayerAmmo(who); break;
            case FightHudValue.PlayerHealth: UpdatePlayerHealth(who); break;
            case FightHudValue.PlayerArmor: UpdatePlayerArmor(who); break;
            case FightHudValue.TargetedPlayer: OnTargetedPlayerChanged(who); break;
        }
    }

    private static void Set(Text? text, string value)
    {
        if (text != null) text.Value = value;
    }

    // The armour and ammunition figures sit in a group of their own that shows and hides with them.
    private static void Group(Text? text, bool show) => text?.Transform.Parent?.SceneObject.SetActive(show);
}
