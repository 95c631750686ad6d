/*
 * Shows one chosen friend and one targeted enemy, and switches the action buttons to match the
 * selection and the tutorial step. While enabled it listens to static events of the fight, the
 * statistics and the bag; fighters can also reach it through `Refresh`. A target change stores the
 * fighter first and then redraws the figures, because the update methods ignore a fighter other
 * than the stored one. Buttons, texts and managers may be missing: those steps are then skipped or
 * fall back to a default.
 */
using Dustward.Frame.Util;
using Dustward.Items.Bag;
using Dustward.Items.Definitions;
using Dustward.Items.Screens;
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
    /// <summary>
    /// Reads as null once the published object is destroyed, so callers need no life check of their
    /// own.
    /// </summary>
    public static UI_FightManager? Instance => _instance.IsAlive() ? _instance : null;

    public SceneObject? fightUI;
    public SceneObject[] OutsideFightUI = [];
    public Button? attackButton, useButton, fleeButton, callForHelpButton, prevokeButton, stunButton, disarmButton, bribeButton, reasonButton;
    /// <summary>
    /// The first two flags rise when a target is chosen and fall in `ClearCombatantStats`; the
    /// button rules read them. The third follows the chosen friend's `selectedAction`.
    /// </summary>
    public bool playerSelected, enemySelected, selectedPlayerUsedTurn;
    public Text? selectedEnemyName, selectedEnemyLevel, selectedEnemyHealth, selectedEnemyArmor, selectedEnemyDamage;
    public Text? selectedPlayerName, selectedPlayerArmor, selectedPlayerLevel, selectedPlayerHealth, selectedPlayerAmmo, selectedPlayerDamage;
    public SceneObject? selectorArrows;
    public Text? hintText;
    /// <summary>The tutorial's pointers to the bag button and the attack button.</summary>
    public SceneObject? inventoryArrow, attackArrow;
    /// <summary>
    /// The fighters whose figures are on display. `ClearCombatantStats` lowers the selection flags
    /// but leaves these two set, so test the flags to learn whether a selection stands.
    /// </summary>
    public Combatant? playerCombatant, selectedEnemy;

    /// <summary>
    /// The managers are looked up again at each use, so one that is replaced or destroyed between
    /// fights is not held here.
    /// </summary>
    private static FightManager? Fight => FightManager.Instance;
    private static StatsManager? Stats => StatsManager.Instance.IsAlive() ? StatsManager.Instance : null;
    private static InventoryManager? Bag => InventoryManager.Instance.IsAlive() ? InventoryManager.Instance : null;

    protected override void Awake() => _instance = this;

    protected override void OnDestroy()
    {
        // An older panel destroyed after a newer one woke must not withdraw the newer one.
        if (_instance == this) _instance = null;
    }

    protected override void OnEnable()
    {
        // These events are static and outlive the scene: each subscription here needs its
        // counterpart in `OnDisable`, or a disabled or destroyed panel would still be called, and
        // enabling it again would run its handlers twice.
        FightManager.targetedPlayerChanged += OnTargetedPlayerChanged;
        FightManager.targetedEnemyChanged += OnTargetedEnemyChanged;
        FightManager.RevivedPlayer += OnRevivedPlayer;
        FightManager.EnemiesAlive += EnableSelectorArrows;
        StatsManager.StatsChanged += UpdatePlayerStats;
        Consumable.UsedMedKitInTutorial += UsedMedKitInTutorial;
        UI_InventoryHandler.WeaponEquippedInTutorial += EquippedWeaponInTutorial;
    }

    protected override void OnDisable()
    {
        FightManager.targetedPlayerChanged -= OnTargetedPlayerChanged;
        FightManager.targetedEnemyChanged -= OnTargetedEnemyChanged;
        FightManager.RevivedPlayer -= OnRevivedPlayer;
        FightManager.EnemiesAlive -= EnableSelectorArrows;
        StatsManager.StatsChanged -= UpdatePlayerStats;
        Consumable.UsedMedKitInTutorial -= UsedMedKitInTutorial;
        UI_InventoryHandler.WeaponEquippedInTutorial -= EquippedWeaponInTutorial;
    }

    private void OnRevivedPlayer() => ShowHideFightUI(true);

    // ---- Showing -------------------------------------------------------------------------------------

    public void ShowHideFightUI(bool show)
    {
        fightUI?.SetActive(show);
        // Takes the requested state as an argument, so hiding the panel also hides the bribe and
        // reason buttons whatever the target is.
        RefreshLeaveButtons(show);
        // The array may still hold objects already destroyed; they are passed over.
        foreach (var o in OutsideFightUI.Where(o => o.IsAlive())) o.SetActive(!show);
    }

    /// <summary>Reason and bribe depend on the target: shown only for a real fight after the tutorial, never for a mutant.</summary>
    private void RefreshLeaveButtons(bool show)
    {
        // Without a fight controller the fight counts as a real one.
        bool test = Fight?.TestFight ?? false;
        bool canTalk = show && !test && TutorialManager.CompletedTutorial && selectedEnemy != null && selectedEnemy.enemyType != EnemyType.Mutant;
        // Without modifiers the percentage is 0, which hides the reason button while the bribe
        // button can still show.
        float persuasion = StatsModifiers.instance.IsAlive() ? StatsModifiers.instance!.SmoothTalkerPercentage : 0f;
        reasonButton?.SceneObject.SetActive(canTalk && persuasion > 0);
        bribeButton?.SceneObject.SetActive(canTalk);
    }

    /// <summary>
    /// Switches the fight panel's root alone; unlike `ShowHideFightUI` it leaves the other states'
    /// interface and the bribe and reason buttons as they are.
    /// </summary>
    public void ShowHideAllUI(bool show) => fightUI?.SetActive(show);

    public void EnableAllOptions(bool enable)
    {
        // Covers these four buttons; the remaining five keep their state.
        foreach (var b in new[] { useButton, attackButton, fleeButton, prevokeButton }) if (b != null) b.Interactable = enable;
    }

    public void ResetFight() => EnableAllOptions(true);

    public void ClearCombatantStats(Combatant c)
    {
        if (c.isEnemy)
        {
            enemySelected = false;
            if (attackButton != null) attackButton.Interactable = false;
            // With the enemy gone there is nothing to attack, but using an item or fleeing needs
            // no target, so a chosen friend is enough.
            if (useButton != null) useButton.Interactable = playerSelected;
            if (fleeButton != null) fleeButton.Interactable = playerSelected;
        }
        else
        {
            playerSelected = false;
            // All three actions need someone to carry them out.
            foreach (var b in new[] { attackButton, useButton, fleeButton }) if (b != null) b.Interactable = false;
        }
    }

    public void ResetButtons()
    {
        selectedPlayerUsedTurn = false;
        // Attack needs both sides chosen, the other two a friend and no enemy. With both chosen,
        // attack alone is on; with a friend alone, use and flee are on; with no friend, all three
        // are off.
        if (attackButton != null) attackButton.Interactable = playerSelected && enemySelected;
        if (fleeButton != null) fleeButton.Interactable = playerSelected && !enemySelected;
        if (useButton != null) useButton.Interactable = playerSelected && !enemySelected;
    }

    public void SelectedPlayerUsedTurn() => selectedPlayerUsedTurn = true;

    public void EnableDisableCallForHelpButton(bool show) => callForHelpButton?.SceneObject.SetActive(show);

    public void TurnOnTutorialButtons()
    {
        // Frees the attack whatever is selected, unlike `ResetButtons`.
        if (attackButton != null) attackButton.Interactable = true;
    }

    public void EnableSelectorArrows(bool show)
    {
        selectorArrows?.SetActive(show);
        prevokeButton?.SceneObject.SetActive(show);
    }

    // ---- Tutorial fight ------------------------------------------------------------------------------

    public const string MedKitUsedHint = "Now that you are all healed up, lets grab that weapon you found from your bag.";
    public const string WeaponEquippedHint = "Alright, now attack the bandit!";

    /// <summary>The tutorial fight opens with the bag alone: the use button, marked by its second child, is the only way on.</summary>
    public void TutorialFightStarted()
    {
        Interactable(false, callForHelpButton, disarmButton, prevokeButton, stunButton, bribeButton, attackButton, fleeButton);
        if (useButton == null) return;
        // The marker is the child at index 1, so at least two children must exist before it is
        // fetched.
        if (useButton.Transform.ChildCount > 1) useButton.Transform.GetChild(1).SceneObject.SetActive(true);
        useButton.Interactable = true;
    }

    /// <summary>Healed in the tutorial fight: next the weapon in the bag, its buttons free again and the bag pointed at.</summary>
    public void UsedMedKitInTutorial()
    {
        ShowHint(MedKitUsedHint);
        // The use button is not in this list and keeps its state, since the weapon still has to be
        // taken from the bag.
        Interactable(false, fleeButton, callForHelpButton, attackButton);
        UI_InventoryHandler.instance?.ReenableItemButtons();
        TutorialManager.Instance?.StartOutlineFlash();
        TutorialManager.Instance?.EnableInventoryArrow();
        // Both of this panel's own pointers are switched off after the calls to the tutorial
        // manager.
        attackArrow?.SetActive(false);
        inventoryArrow?.SetActive(false);
    }

    /// <summary>Armed in the tutorial fight: the attack alone is left, and pointed at.</summary>
    public void EquippedWeaponInTutorial()
    {
        TutorialManager.Instance?.EndOutlineFlash();
        ShowHint(WeaponEquippedHint);
        if (attackButton != null) attackButton.Interactable = true;
        // Locks the use button too, which the earlier tutorial steps left out of their lists.
        Interactable(false, callForHelpButton, fleeButton, useButton);
        attackArrow?.SetActive(true);
        inventoryArrow?.SetActive(false);
    }

    /// <summary>The hint line sits on a panel of its own that shows once there is a hint.</summary>
    private void ShowHint(string hint)
    {
        Set(hintText, hint);
        Group(hintText, true);
    }

    private static void Interactable(bool value, params Button?[] buttons)
    {
        foreach (var b in buttons) if (b != null) b.Interactable = value;
    }

    // ---- Enemy panel ---------------------------------------------------------------------------------

    public void OnTargetedEnemyChanged(Combatant enemy)
    {
        // Must be stored before the updates below, which return early for an enemy that is not the
        // selected one.
        selectedEnemy = enemy;
        enemySelected = true;
        Set(selectedEnemyName, enemy.Name);
        Set(selectedEnemyLevel, enemy.CombatantLevel.ToString());
        // Redraws the armour as well, so no separate call is needed.
        UpdateEnemyHealth(enemy);
        UpdateEnemyDamage(enemy);
        // Whether talking is possible depends on the new target's type. The root's current state
        // is passed on, so a target change behind a hidden panel does not bring the buttons up.
        RefreshLeaveButtons(fightUI?.ActiveSelf ?? false);
    }

    public void UpdateEnemyHealth(Combatant enemy)
    {
        // Any fighter may report a change; without this check another enemy's hit would overwrite
        // the figures on display.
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

    /// <summary>
    /// A `CurrentDamage` of 50 gives 16.67 and shows 16; 2 shows 0. An enemy with no stack, or a
    /// stack without an item, shows its unarmed damage undivided.
    /// </summary>
    public static int EnemyDamageShown(Combatant enemy) =>
        enemy.EquippedWeapon?.ItemReference != null ? (int)(enemy.EquippedWeapon.CurrentDamage / 3f) : enemy.UnarmedDamage;

    public void UpdateEnemyArmor(Combatant enemy)
    {
        if (enemy != selectedEnemy) return;
        Set(selectedEnemyArmor, enemy.ArmorCounter.ToString());
        // At 0 armour the whole group disappears instead of showing a zero.
        Group(selectedEnemyArmor, enemy.ArmorCounter > 0);
    }

    // ---- Friendly panel ------------------------------------------------------------------------------

    public void OnTargetedPlayerChanged(Combatant? friend)
    {
        // With no new friend the previous one stays selected and displayed.
        if (friend == null) return;
        playerCombatant = friend;
        playerSelected = true;
        // Runs before the damage, ammunition and armour are read further down, so those figures
        // come from the filled inventory.
        if (friend.isPlayer) friend.PopulateInventoryForPlayer();
        selectedPlayerUsedTurn = friend.selectedAction;
        Set(selectedPlayerName, friend.Name);
        SetPlayerLevel(friend);
        UpdatePlayerHealth(friend);
        UpdatePlayerDamage(friend);
        UpdatePlayerAmmo(friend);
        UpdatePlayerArmor(friend);
    }

    /// <summary>
    /// The player's level comes from the experience manager, with the fighter's own level as
    /// fallback; a companion always shows its own.
    /// </summary>
    private void SetPlayerLevel(Combatant friend) =>
        Set(selectedPlayerLevel, (friend.isPlayer ? ExpManager.instance?.Level ?? friend.CombatantLevel : friend.CombatantLevel).ToString());

    public void UpdatePlayerStats(StatsChangedEventArgs e)
    {
        // Other statistics do not appear on this panel, so their changes are ignored, as is any
        // change while no friend is selected.
        if (!playerSelected || e.StatChanged != StatisticsOptions.Health || playerCombatant == null) return;
        SetPlayerLevel(playerCombatant);
        UpdatePlayerHealth(playerCombatant);
    }

    public void UpdatePlayerHealth(Combatant friend)
    {
        if (friend != playerCombatant) return;
        // The player's health is read from the statistics, its maximum from the
        // radiation-dependent figure, and shows 0/0 without a statistics manager. A companion
        // carries both numbers itself.
        string text = friend.isPlayer
            ? $"{Stats?.Health ?? 0}/{Stats?.GetMaxHealthForRadiation() ?? 0}"
            : $"{friend.Health}/{friend.maxHealth}";
        Set(selectedPlayerHealth, text);
    }

    public void UpdatePlayerDamage(Combatant friend)
    {
        if (friend != playerCombatant) return;
        var stack = friend.WeaponInUse;
        // A friend's weapon shows its full damage, not the third shown for an enemy.
        Set(selectedPlayerDamage, (stack?.ItemReference != null ? stack.CurrentDamage : friend.UnarmedDamage).ToString());
    }

    public void UpdatePlayerAmmo(Combatant friend)
    {
        if (friend != playerCombatant) return;
        // The group depends on the weapon's kind, not on the count: an empty ranged weapon still
        // shows its 0.
        Group(selectedPlayerAmmo, friend.WeaponInUse?.ItemReference is RangedWeapon);
        Set(selectedPlayerAmmo, AmmoCount(friend).ToString());
    }

    /// <summary>The rounds in the bag for the fighter's ranged weapon; 0 without one.</summary>
    public int AmmoCount(Combatant friend)
    {
        // Also gives 0 for a ranged weapon that names no ammunition and when there is no live bag.
        if (friend.WeaponInUse?.ItemReference is not RangedWeapon { Ammuntion: { } ammo } || Bag == null) return 0;
        // Stacks count when they refer to the very same item object, not merely an equal one. Two
        // such stacks of 30 and 12 give 42.
        return Bag.BagInventory.Where(s => ReferenceEquals(s.ItemReference, ammo)).Sum(s => s.CurrentStack);
    }

    public void UpdatePlayerArmor(Combatant friend)
    {
        if (friend != playerCombatant) return;
        // The figure is the bag's total, not a value of the fighter passed in; without a bag it is
        // 0 and the group hides.
        int armor = Bag?.TotalArmor() ?? 0;
        Set(selectedPlayerArmor, armor.ToString());
        Group(selectedPlayerArmor, armor > 0);
    }

    public void Refresh(FightHudValue value, Combatant who)
    {
        // The first seven cases do nothing for a fighter who is not on display. The last one
        // differs: it makes `who` the selected friend and redraws the whole friendly panel.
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
