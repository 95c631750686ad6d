using System.Globalization;
using Dustward.Frame.Save;
using Dustward.Frame.UI;
using Dustward.Frame.Util;
using Dustward.Platform.Objects;
using Dustward.Platform.Rendering;
using Dustward.Platform.Services;
using Dustward.Platform.UI;

namespace Dustward.Survivor.Progression;

/// <summary>
/// The skill-tree screen: the perk-point balance (always the save's), the selected node and its side
/// panel, the rules for buying and refunding nodes, and the saved list of node levels.
/// </summary>
public class UISkillTreeManager : Behaviour
{
    public const string PerkPointsFormat = "Perk Points {0}";
    public const string RequirementFormat = "\n\nReq. lvl {0} ({1})";
    public const string CurrentLevelFormat = "\nCurrent lvl {0}";
    public const string CostFormat = "PP Cost: {0}";
    public const string AttributeRequiredWarning = "{0} level required ({1})";
    public const string NotEnoughPointsWarning = "Not Enough Perk Points";
    public const float WarningSeconds = 2f;
    public const string PowerTitle = "Power Modifier";
    public const string PowerQuestion = "Unlocking this will block the other power modifier in this branch\n\nAre you sure?";
    public const string ResetTitlePrefix = "Reset Modifier (";
    public const string ResetAllTitle = "Reset All Modifiers";
    public const string AreYouSure = "Are you sure?";
    public const string InfoTitle = "Modifier Info";
    public const string InfoKeyPrefix = "Modifier/";
    public const string YesLabel = "YES";
    public const string NoLabel = "NO";
    public const string UnlockLabel = "Unlock";
    public const string UpgradeLabel = "Upgrade";
    /// <summary>Seconds after the screen starts before the saved levels are applied.</summary>
    public const float LoadDelaySeconds = 1f;

    public static UISkillTreeManager? instance;

    /// <summary>Developer switch: upgrades skip the perk-point check.</summary>
    public bool FreeCheat;
    public Text? PerkPointsText;
    /// <summary>The badge on the main screen; its parent shows only while points are left to spend.</summary>
    public Text? PerkPointsText_MainScreen;
    public List<ModifierUIType> ModifierSprites = new();
    public Color Unlocked, Combat, Exploration, Survival, Character, BlockedColor;
    /// <summary>Icon backgrounds of plain and power nodes.</summary>
    public Color NormalModifer, PowerModifer;

    /// <summary>The node levels or the selection changed: the attributes screen and the bag refresh their numbers.</summary>
    public static event Action? UpdateBonusEffects;

    public SceneObject? SidePanel;
    public List<ModifierData> modifiersUnlocked = new();
    /// <summary>Every node of the scene, active or not, gathered when the screen starts.</summary>
    public List<Modifier> allModifiers = new();
    public Modifier? activeModifier;
    public Text? modifierNameText, modifierDescKeyText, activeModifierCost, activeModifierTypeProgress;
    public Image? modifierSprite, modifierProgressSprite;
    /// <summary>The side panel's icon label, for subtypes without a sprite.</summary>
    public Text? modifierIconText;
    public Button? UpgradeButton, Refund, RefundAll, Info;

    private static GameSaves? ChosenSave => GameData.instance.IsAlive() ? GameData.instance!.ChosenSave : null;

    private static AbilityPoints? Abilities => ChosenSave?._PlayerStats._AbilityStats;

    /// <summary>The save's perk-point balance; setting it also refreshes both counters and the badge.</summary>
    public int PerkPoints
    {
        get => Abilities?.PerkPoints ?? 0;
        set
        {
            if (Abilities is { } points) points.PerkPoints = value;
            string count = value.ToString(CultureInfo.InvariantCulture);
            if (PerkPointsText != null) PerkPointsText.Value = string.Format(CultureInfo.InvariantCulture, PerkPointsFormat, count);
            if (PerkPointsText_MainScreen != null)
            {
                PerkPointsText_MainScreen.Value = count;
                PerkPointsText_MainScreen.Transform.Parent?.SceneObject.SetActive(value > 0);
            }
        }
    }

    /// <summary>The save's list of bought nodes.</summary>
    public List<ModifierData> ModifierDatas => Abilities?.ModifiersUnlocked ?? new List<ModifierData>();

    public Color BranchColor(ModifierType type) => type switch
    {
        ModifierType.combat => Combat,
        ModifierType.exploration => Exploration,
        ModifierType.survival => Survival,
        _ => Character,
    };

    protected override void Awake()
    {
        instance = this;
        UpgradeButton?.OnClick.AddListener(AskUpgrade);
        Refund?.OnClick.AddListener(AskRefund);
        RefundAll?.OnClick.AddListener(AskRefundAll);
        Info?.OnClick.AddListener(ShowInfo);
    }

    protected override void OnEnable() => UIAttributesManager.ResetAllAttributes += ResetModifiers;

    protected override void OnDisable() => UIAttributesManager.ResetAllAttributes -= ResetModifiers;

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    protected override void Start()
    {
        allModifiers = FindObjectsOfType<Modifier>(includeInactive: true).ToList();
        Invoke(LoadModifiers, LoadDelaySeconds);
    }

    /// <summary>Gives each node its saved level and takes the saved balance.</summary>
    public void LoadModifiers()
    {
        var saved = ModifierDatas;
        foreach (var node in allModifiers)
        {
            var entry = saved.FirstOrDefault(d => d.guid == node.guid);
            if (entry == null) continue;
            node.Level = entry.level;
            node.UpdateUI(true);
        }
        // Entries that match no node stay in the list, so a later tree can still read them.
        modifiersUnlocked = saved;
        RaiseUpdateBonusEffects();
        PerkPoints = PerkPoints;
    }

    public void SelectTargetModifier(Modifier node)
    {
        activeModifier = node;
        SidePanel?.SetActive(true);
        node.UpdateUI(CanBuyNow(node));
        UpdateUI();
    }

    /// <summary>
    /// Whether a node may be bought when it is selected: its power partner is unbought, and it is a root,
    /// already bought, or has a bought prerequisite. Selecting a node never opens a way around its prerequisites.
    /// </summary>
    private static bool CanBuyNow(Modifier node)
    {
        if (node.BlockedModifierIfPurchased != null && node.BlockedModifierIfPurchased.Level != 0) return false;
        return node.defaultCanUpgrade || node.Level > 0 || node.prevModifiers.Any(p => p.Level > 0);
    }

    public void DeselectModifier()
    {
        SidePanel?.SetActive(false);
        activeModifier = null;
    }

    /// <summary>The branch's bought levels over its maximum levels, as "3/9".</summary>
    public string ModifierTypeProgress(ModifierType type)
    {
        int levels = 0, max = 0;
        foreach (var node in allModifiers)
        {
            if (node.modifierType != type) continue;
            levels += node.Level;
            max += node.MaxLevel;
        }
        return string.Format(CultureInfo.InvariantCulture, Modifier.LevelFormat, levels, max);
    }

    /// <summary>The confirmed value of the attribute the selected node needs; 0 for a number outside the seven.</summary>
    public int GetCurrentSelectedAbility()
    {
        if (activeModifier == null || Abilities is not { } points) return 0;
        return AttributeValues.Confirmed(points, activeModifier.AttributeRequirement.attributeType) ?? 0;
    }

    public bool AnyModifiersUpgraded() => allModifiers.Any(m => m.Level > 0);

    /// <summary>Recomputes every node's upgradable flag after a purchase or a refund.</summary>
    public void CheckModifiersUnlockState()
    {
        foreach (var node in allModifiers)
        {
            if (node.defaultCanUpgrade)
            {
                node.UpdateUI(true);
                continue;
            }
            if (node.Level == 0) node.UpdateUI(false);
            foreach (var previous in node.prevModifiers)
            {
                if (previous.Level > 0) node.UpdateUI(true);
            }
            if (node.BlockedModifierIfPurchased != null && node.BlockedModifierIfPurchased.Level != 0) node.UpdateUI(false);
        }
    }

    /// <summary>Refreshes the side panel for the selected node, then tells the listeners.</summary>
    public void UpdateUI()
    {
        var node = activeModifier;
        if (node != null)
        {
            if (modifierNameText != null) modifierNameText.Value = node.modifierName;
            if (modifierDescKeyText != null)
            {
                string text = node.modifierDesKey;
                var requirement = node.AttributeRequirement;
                int current = GetCurrentSelectedAbility();
                if (Enum.IsDefined(requirement.attributeType) && current < requirement.Level)
                {
                    text += string.Format(CultureInfo.InvariantCulture, RequirementFormat, requirement.Level, requirement.attributeType);
                    text += string.Format(CultureInfo.InvariantCulture, CurrentLevelFormat, current);
                }
                modifierDescKeyText.Value = text;
            }
            var sprite = node.modifierSprite?.Sprite;
            if (modifierSprite != null) { modifierSprite.Sprite = sprite; modifierSprite.Enabled = sprite != null; }
            if (modifierProgressSprite != null) { modifierProgressSprite.Sprite = sprite; modifierProgressSprite.Enabled = sprite != null; }
            if (modifierIconText != null) modifierIconText.Value = node.iconText?.Value ?? "";
            if (activeModifierCost != null) activeModifierCost.Value = string.Format(CultureInfo.InvariantCulture, CostFormat, node.Cost);
            if (Refund != null) Refund.Interactable = node.Level > 0;
            if (UpgradeButton != null)
            {
                UpgradeButton.Interactable = !node.FullyUpgraded && node.canUpgrade;
                if (UpgradeButton.Label != null)
                    UpgradeButton.Label.Value = node.MaxLevel < 2 || node.FullyUpgraded || node.Level <= 0 ? UnlockLabel : UpgradeLabel;
            }
            if (RefundAll != null) RefundAll.Interactable = AnyModifiersUpgraded();
            if (activeModifierTypeProgress != null) activeModifierTypeProgress.Value = ModifierTypeProgress(node.modifierType);
        }
        RaiseUpdateBonusEffects();
    }

    /// <summary>The upgrade button: checks the attribute and the balance, asks about a power node, then buys.</summary>
    public void AskUpgrade()
    {
        var node = activeModifier;
        if (node == null) return;
        var requirement = node.AttributeRequirement;
        if (Enum.IsDefined(requirement.attributeType) && GetCurrentSelectedAbility() < requirement.Level)
        {
            Warn(string.Format(CultureInfo.InvariantCulture, AttributeRequiredWarning, requirement.attributeType, requirement.Level));
            return;
        }
        if (PerkPoints < node.Cost && !FreeCheat)
        {
            Warn(NotEnoughPointsWarning);
            return;
        }
        if (node.BlockedModifierIfPurchased != null)
        {
            Ask(PowerTitle, PowerQuestion, Upgrade, YesLabel, NoLabel);
            return;
        }
        Upgrade();
    }

    public void Upgrade()
    {
        var node = activeModifier;
        if (node == null) return;
        node.Upgrade();
        PerkPoints -= node.Cost;
        var saved = ModifierDatas;
        var entry = saved.FirstOrDefault(d => d.guid == node.guid);
        if (entry != null) entry.level = node.Level;
        else saved.Add(new ModifierData { guid = node.guid, level = node.Level });
        CheckModifiersUnlockState();
        UpdateUI();
    }

    public void AskRefund()
    {
        if (activeModifier == null) return;
        Ask(ResetTitlePrefix + activeModifier.modifierName + ")", AreYouSure, ResetModifier, YesLabel, NoLabel);
    }

    /// <summary>Refunds the selected node: every level's cost comes back, and its save entry goes.</summary>
    public void ResetModifier()
    {
        var node = activeModifier;
        if (node == null) return;
        PerkPoints += node.Cost * node.Level;
        node.ResetModifier();
        var saved = ModifierDatas;
        int index = saved.FindIndex(d => d.guid == node.guid);
        if (index >= 0) saved.RemoveAt(index);
        CheckModifiersUnlockState();
        UpdateUI();
    }

    public void AskRefundAll() => Ask(ResetAllTitle, AreYouSure, ResetAllModifier, YesLabel, NoLabel);

    /// <summary>Refunds every node at its cost per level and empties the saved list.</summary>
    public void ResetAllModifier()
    {
        RefundEverything();
        CheckModifiersUnlockState();
        UpdateUI();
    }

    /// <summary>
    /// The attributes were reset: every node goes back to level 0 and its perk points come back, so a
    /// reset never loses what was spent.
    /// </summary>
    public void ResetModifiers()
    {
        // Only the scene's own tree answers: the event is static, and a tree left behind by an earlier
        // scene must not refund into the character chosen now.
        if (instance != this) return;
        RefundEverything();
        CheckModifiersUnlockState();
    }

    private void RefundEverything()
    {
        int points = PerkPoints;
        foreach (var node in allModifiers)
        {
            points += node.Cost * node.Level;
            node.ResetModifier();
        }
        PerkPoints = points;
        ModifierDatas.Clear();
    }

    public void ShowInfo()
    {
        if (activeModifier == null) return;
        Ask(InfoTitle, Localization.Get(InfoKeyPrefix + activeModifier.modifierSubType), null, YesLabel, "");
    }

    private static void Warn(string text) => ScreenWarning.instance?.ShowWarning(text, WarningSeconds);

    private static void Ask(string title, string text, Action? yes, string yesLabel, string noLabel)
    {
        if (PopupHandler.instance is { } popups) popups.SpawnPopup(title, text, yes, null, yesLabel, noLabel, true);
        else CustomDebug._LogWarning($"No popup handler for \"{title}\"");
    }

    private static void RaiseUpdateBonusEffects()
    {
        if (UpdateBonusEffects == null) return;
        foreach (Action listener in UpdateBonusEffects.GetInvocationList().Cast<Action>())
        {
            try
            {
                listener();
            }
            catch (Exception e)
            {
                CustomDebug._LogError($"{nameof(UpdateBonusEffects)} listener failed: {e.Message}");
            }
        }
    }
}
