using Dustward.Frame.Save;
using Dustward.Game.Tests.Frame.UI;
using Dustward.Platform.Objects;
using Dustward.Platform.Timing;
using Dustward.Platform.UI;
using Dustward.Survivor.Progression;
using Dustward.Survivor.Stats;
using Dustward.Survivor.World;

namespace Dustward.Game.Tests.Survivor;

/// <summary>
/// A save model holding one chosen character, and builders for a skill tree laid out in code, so each test
/// states exactly the nodes it needs. Static events a test listens to are detached on dispose.
/// </summary>
public abstract class SurvivorTest : FrameUiTest
{
    private readonly List<Action> _detach = new();

    protected GameSaves Save { get; private set; } = null!;
    protected UISkillTreeManager Tree = null!;
    protected StatsModifiers Stats = null!;
    protected Text PerkText = null!, Badge = null!, Description = null!;
    protected Button UpgradeButton = null!, RefundButton = null!, RefundAllButton = null!;

    protected SurvivorTest() => NewScene(new GameSaves());

    /// <summary>An empty scene whose save model has <paramref name="save"/> as the chosen character.</summary>
    protected void NewScene(GameSaves save)
    {
        LeaveScene();
        FrameLoop.Reset();
        Save = save;
        new SceneObject("Game Data").AddComponent<GameData>()._SaveData._GameSaves.Add(save);
        GameData.GameSaveIndex = 0;
    }

    protected AbilityPoints Abilities => Save._PlayerStats._AbilityStats;

    /// <summary>A tree manager with the texts and buttons the rules write to, and the derived-value table over it.</summary>
    protected void BuildTree()
    {
        var canvas = UiFactory.Canvas("Canvas");
        var o = new SceneObject("Skill Tree");
        Tree = o.AddComponent<UISkillTreeManager>();
        Stats = o.AddComponent<StatsModifiers>();
        Stats.uISkillTreeManager = Tree;
        PerkText = Tree.PerkPointsText = UiFactory.Label(canvas, "Perk Points", "");
        var badge = UiFactory.Node(canvas, "Badge");
        Badge = UiFactory.Label(badge, "Count", "");
        Tree.PerkPointsText_MainScreen = Badge;
        Tree.SidePanel = UiFactory.Node(canvas, "Side Panel");
        Description = Tree.modifierDescKeyText = UiFactory.Label(Tree.SidePanel, "Description", "");
        Tree.modifierNameText = UiFactory.Label(Tree.SidePanel, "Name", "");
        Tree.activeModifierCost = UiFactory.Label(Tree.SidePanel, "Cost", "");
        Tree.activeModifierTypeProgress = UiFactory.Label(Tree.SidePanel, "Progress", "");
        UpgradeButton = Tree.UpgradeButton = UiFactory.Button(Tree.SidePanel, "Upgrade", "").GetComponent<Button>()!;
        RefundButton = Tree.Refund = UiFactory.Button(Tree.SidePanel, "Refund", "Refund").GetComponent<Button>()!;
        RefundAllButton = Tree.RefundAll = UiFactory.Button(Tree.SidePanel, "Refund All", "Refund All").GetComponent<Button>()!;
    }

    /// <summary>A node; a root unless it has prerequisites.</summary>
    protected static Modifier Node(string guid, ModifierSubType subType, int effect = 1, int maxLevel = 1, int cost = 1,
        ModifierType type = ModifierType.combat, params Modifier[] prerequisites)
    {
        var node = new SceneObject("Node " + guid).AddComponent<Modifier>();
        (node.guid, node.modifierType, node.modifierSubType) = (guid, type, subType);
        (node.EffectToAdd, node.MaxLevel, node.Cost) = (effect, maxLevel, cost);
        node.prevModifiers = prerequisites.ToList();
        node.defaultCanUpgrade = prerequisites.Length == 0;
        return node;
    }

    /// <summary>Two power nodes that block each other.</summary>
    protected static (Modifier A, Modifier B) PowerPair(ModifierSubType subType, params Modifier[] prerequisites)
    {
        var a = Node("power-a", subType, prerequisites: prerequisites);
        var b = Node("power-b", subType, prerequisites: prerequisites);
        (a.PowerModifer, b.PowerModifer) = (true, true);
        (a.BlockedModifierIfPurchased, b.BlockedModifierIfPurchased) = (b, a);
        return (a, b);
    }

    /// <summary>Lets the tree start, gather its nodes and apply the saved levels (one second later).</summary>
    protected static void StartTree() => Run(1.5f);

    protected static PastLife Background(string name) => new() { Guid = "past-" + name, Name = name };

    protected static Difficulty WorldModifier(string name, float adds = 0.1f) => new() { Guid = "diff-" + name, Name = name, MultiplierToAdd = adds };

    protected void Listen(Action onUpdateBonusEffects)
    {
        UISkillTreeManager.UpdateBonusEffects += onUpdateBonusEffects;
        _detach.Add(() => UISkillTreeManager.UpdateBonusEffects -= onUpdateBonusEffects);
    }

    /// <summary>
    /// The engine's reset does not disable objects, so the tree is destroyed first: its listener to the
    /// attributes' reset would otherwise outlive the test.
    /// </summary>
    private void LeaveScene()
    {
        if (Tree.IsAlive()) EngineObject.DestroyImmediate(Tree.SceneObject);
    }

    public override void Dispose()
    {
        foreach (var detach in _detach) detach();
        LeaveScene();
        base.Dispose();
        GameData.GameSaveIndex = 0;
        GC.SuppressFinalize(this);
    }
}
