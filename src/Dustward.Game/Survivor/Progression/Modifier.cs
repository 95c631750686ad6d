using System.Globalization;
using System.Text;
using Dustward.Platform.Objects;
using Dustward.Platform.Rendering;
using Dustward.Platform.UI;

namespace Dustward.Survivor.Progression;

/// <summary>
/// One node of the skill tree: a branch, the derived value it feeds, an effect per level and a cost per
/// level, up to <see cref="MaxLevel"/>. Its level lives here and in the save's list at the same time.
/// </summary>
public class Modifier : Behaviour
{
    public const string LevelFormat = "{0}/{1}";

    public ModifierType modifierType;
    public ModifierSubType modifierSubType;
    public AttributeRequirement AttributeRequirement = new();
    /// <summary>A power node: one of the two exclusive nodes of a branch.</summary>
    public bool PowerModifer;
    public Image? IconBackground;
    public string guid = "";
    public string modifierName = "";
    public Image? modifierSprite;
    /// <summary>The short label drawn on the icon when there is no sprite.</summary>
    public Text? iconText;
    public string modifierDesKey = "";
    public List<Modifier> prevModifiers = new();
    /// <summary>The other power node of the branch: while it has a level, this one cannot be bought.</summary>
    public Modifier? BlockedModifierIfPurchased;
    public Image? backgroundIcon;
    /// <summary>Shown while the node can neither be bought nor has been.</summary>
    public SceneObject? LockIcon;
    public bool canUpgrade;
    /// <summary>A root of the tree: upgradable without prerequisites.</summary>
    public bool defaultCanUpgrade;
    public int Level;
    public int MaxLevel = 1;
    public int Cost = 1;
    public bool percentageEffect = true;
    public int EffectToAdd;
    public Text? levelText;
    public Button? button;
    /// <summary>Holder of the level counter; shown only for nodes of more than one level.</summary>
    public SceneObject? LevelAmount;

    public bool FullyUpgraded => Level >= MaxLevel;

    protected override void Awake() => button?.OnClick.AddListener(PressModifierButton);

    protected override void Start() => UpdateUI(defaultCanUpgrade);

    public void PressModifierButton() => UISkillTreeManager.instance?.SelectTargetModifier(this);

    /// <summary>Stores the flag, shows the level and tints the node for its state.</summary>
    public void UpdateUI(bool canUpgrade)
    {
        this.canUpgrade = canUpgrade;
        if (levelText != null) levelText.Value = string.Format(CultureInfo.InvariantCulture, LevelFormat, Level, MaxLevel);
        if (!Enum.IsDefined(modifierType)) return;
        var tree = UISkillTreeManager.instance;
        bool blocked = Level <= 0 && !canUpgrade;
        LockIcon?.SetActive(blocked);
        if (backgroundIcon == null || tree == null) return;
        backgroundIcon.Color = Level > 0 ? tree.Unlocked : canUpgrade ? tree.BranchColor(modifierType) : tree.BlockedColor;
    }

    public void Upgrade()
    {
        Level++;
        UpdateUI(canUpgrade);
    }

    public void ResetModifier()
    {
        Level = 0;
        UpdateUI(defaultCanUpgrade);
    }

    /// <summary>Labels the node from its data: the description, the branch's title, the icon and the level counter.</summary>
    public void UpdateModifer(UISkillTreeManager tree)
    {
        var description = new StringBuilder(SubtypeWords(modifierSubType));
        if (EffectToAdd > 0) description.Append(" +").Append(EffectToAdd.ToString(CultureInfo.InvariantCulture));
        if (percentageEffect) description.Append('%');
        modifierDesKey = description.ToString();
        modifierName = modifierType.ToString().ToUpperInvariant() + " MODIFIER";
        SceneObject.Name = $"{modifierDesKey} ({(MaxLevel * EffectToAdd).ToString(CultureInfo.InvariantCulture)})";

        var icon = tree.ModifierSprites.FirstOrDefault(s => s.modifierSubType == modifierSubType);
        if (modifierSprite != null)
        {
            modifierSprite.Sprite = icon?.sprite;
            modifierSprite.Enabled = icon?.sprite != null;
        }
        if (iconText != null) iconText.Value = icon?.label ?? "";
        LevelAmount?.SetActive(MaxLevel > 1);
        if (levelText != null) levelText.Value = string.Format(CultureInfo.InvariantCulture, LevelFormat, Level, MaxLevel);
        if (IconBackground != null) IconBackground.Color = PowerModifer ? tree.PowerModifer : tree.NormalModifer;
        if (backgroundIcon != null) backgroundIcon.Color = Level > 0 ? tree.Unlocked : tree.BranchColor(modifierType);
    }

    /// <summary>A subtype's name as words: "meleeAccuracy" reads "Melee Accuracy".</summary>
    public static string SubtypeWords(ModifierSubType subType)
    {
        string name = subType.ToString();
        var words = new StringBuilder(name.Length + 4);
        for (int i = 0; i < name.Length; i++)
        {
            char c = name[i];
            if (i == 0) words.Append(char.ToUpperInvariant(c));
            else
            {
                if (char.IsUpper(c)) words.Append(' ');
                words.Append(c);
            }
        }
        return words.ToString();
    }
}
