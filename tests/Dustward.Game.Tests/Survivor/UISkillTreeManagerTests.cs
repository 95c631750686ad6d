/*
 * Checks the perk tree screen: what its texts, badge and buttons show, and how buying and
 * refunding move points between the save and the nodes. The constructor builds the tree, a test
 * then makes its nodes and sets the points, and StartTree sets the screen going. Purchases go
 * through a selection followed by AskUpgrade, as Buy does, and the outcome is read from Abilities,
 * the node levels and the widgets.
 */
using Dustward.Frame.Save;
using Dustward.Frame.UI;
using Dustward.Frame.UI.Templates;
using Dustward.Platform.Json;
using Dustward.Platform.Objects;
using Dustward.Platform.UI;
using Dustward.Survivor.Progression;

namespace Dustward.Game.Tests.Survivor;

public sealed class UISkillTreeManagerTests : SurvivorTest
{
    public UISkillTreeManagerTests() => BuildTree();

    private void Select(Modifier node) => Tree.SelectTargetModifier(node);

    /// <summary>
    /// The node is selected once and stays the target of the repeated AskUpgrade calls. A refused
    /// request does not throw, and a power modifier's request merely opens a question, so a caller
    /// has to check the level afterwards.
    /// </summary>
    private void Buy(Modifier node, int levels = 1)
    {
        Select(node);
        for (int i = 0; i < levels; i++) Tree.AskUpgrade();
    }

    /// <summary>
    /// Works once ScreenWarningTemplate.Create has run, which the tests that read warnings call
    /// first.
    /// </summary>
    private static List<string> Warnings() => ScreenWarning.instance!.notifications.Select(m => m.message).ToList();

    [Fact]
    public void TheBalanceIsTheSavesAndTheBadgeShowsOnlyWhilePointsAreLeft()
    {
        StartTree();
        Assert.Equal("Perk Points 0", PerkText.Value);
        Assert.False(Badge.Transform.Parent!.SceneObject.ActiveSelf);

        // The points go in through the tree's property, which must both write to the save and
        // redraw the text and the badge.
        Tree.PerkPoints += 1;
        Tree.PerkPoints += 1;
        Assert.Equal(2, Abilities.PerkPoints);
        Assert.Equal(("Perk Points 2", "2"), (PerkText.Value, Badge.Value));
        Assert.True(Badge.Transform.Parent!.SceneObject.ActiveSelf);
    }

    [Theory]
    // max level, level -> label, usable
    [InlineData(3, 0, "Unlock", true)]
    [InlineData(3, 1, "Upgrade", true)]
    [InlineData(3, 3, "Unlock", false)]
    [InlineData(1, 0, "Unlock", true)]
    [InlineData(1, 1, "Unlock", false)]
    public void TheUpgradeButtonSaysUnlockOrUpgradeAndStopsAtTheMaximum(int maxLevel, int level, string label, bool usable)
    {
        var node = Node("n", ModifierSubType.stun, maxLevel: maxLevel);
        StartTree();
        // The level is set directly, with no points spent, so the selection that follows has to
        // bring both buttons up to date. At 3 of 3 the label returns to "Unlock" but the button is
        // disabled.
        node.Level = level;
        Select(node);
        Assert.Equal((label, usable), (UpgradeButton.Label!.Value, UpgradeButton.Interactable));
        Assert.Equal(level > 0, RefundButton.Interactable);
    }

    [Fact]
    public void BuyingTakesTheCostPerLevelAndARefundGivesAllOfItBack()
    {
        var node = Node("two", ModifierSubType.stun, effect: 5, maxLevel: 3, cost: 2);
        var other = Node("other", ModifierSubType.disarm, maxLevel: 2);
        // Two levels at 2 points and one level at 1 point leave 6 - 4 - 1 = 1.
        Abilities.PerkPoints = 6;
        StartTree();
        Buy(node, 2);
        Buy(other);
        Assert.Equal(1, Abilities.PerkPoints);
        Assert.Equal([("two", 2), ("other", 1)], Abilities.ModifiersUnlocked.Select(d => (d.guid, d.level)));
        Assert.Equal(50, Stats.StunSuccess);

        // Buying the other node moved the selection, so this one is selected again. A single
        // ResetModifier clears both levels, returns 2 x 2 = 4 points (1 + 4 = 5) and removes the
        // save entry instead of keeping it at level 0.
        Select(node);
        Tree.ResetModifier();
        Assert.Equal(5, Abilities.PerkPoints);
        Assert.Equal(0, node.Level);
        Assert.Equal(["other"], Abilities.ModifiersUnlocked.Select(d => d.guid));
        Assert.Equal(1, other.Level);
    }

    [Fact]
    public void WithTooFewPointsTheUpgradeWarnsAndChangesNothing()
    {
        ScreenWarningTemplate.Create();
        var node = Node("n", ModifierSubType.stun, cost: 2);
        // One point short of the cost of 2.
        Abilities.PerkPoints = 1;
        StartTree();
        Buy(node);
        Assert.Equal(["Not Enough Perk Points"], Warnings());
        Assert.Equal((0, 1), (node.Level, Abilities.PerkPoints));
        Assert.Empty(Abilities.ModifiersUnlocked);
    }

    [Fact]
    public void AMissingAttributeLevelIsWarnedAndShownWhilePendingPointsDoNotCount()
    {
        ScreenWarningTemplate.Create();
        var node = Node("n", ModifierSubType.stun);
        node.AttributeRequirement = new AttributeRequirement { attributeType = AttributeType.STRENGTH, Level = 5 };
        node.modifierDesKey = "Stun +1%";
        Abilities.Strength = 4;
        // Points are in ample supply, so the attribute is what stops the purchase.
        Abilities.PerkPoints = 3;
        StartTree();
        Buy(node);
        Assert.Equal(["STRENGTH level required (5)"], Warnings());
        Assert.Equal("Stun +1%\n\nReq. lvl 5 (STRENGTH)\nCurrent lvl 4", Description.Value);
        Assert.Equal(0, node.Level);

        Abilities.Strength = 5;
        Buy(node);
        Assert.Equal(1, node.Level);
        Assert.Equal("Stun +1%", Description.Value);
    }

    [Fact]
    public void OfAPowerPairOnlyOneCanBeBoughtAndBuyingAsksFirst()
    {
        var popups = PopupWindowTemplate.CreateHandler();
        var (a, b) = PowerPair(ModifierSubType.stun);
        Abilities.PerkPoints = 3;
        StartTree();
        // For a power modifier AskUpgrade stops at the question. The level rises when the Yes
        // button's handler runs.
        Buy(b);
        var question = NewestWindow();
        Assert.Equal(("Power Modifier", "Unlocking this will block the other power modifier in this branch\n\nAre you sure?"),
            (question.Title!.Value, question.Description!.Value));
        Assert.Equal(0, b.Level);
        question.Yes!.OnClick.Invoke();
        Assert.Equal(1, b.Level);

        Select(a);
        Assert.False(a.canUpgrade);
        Assert.False(UpgradeButton.Interactable);

        // Refunding the bought half lifts the block on its partner, which shows once the partner
        // is selected.
        Select(b);
        Tree.ResetModifier();
        Select(a);
        Assert.True(UpgradeButton.Interactable);
        Assert.Same(popups, PopupHandler.instance);
    }

    [Fact]
    public void ANodeUnlocksWithAnyBoughtPrerequisiteAndSelectingItDoesNotGetAroundThem()
    {
        var root = Node("root", ModifierSubType.stun);
        var otherRoot = Node("other", ModifierSubType.disarm);
        var next = Node("next", ModifierSubType.flee, prerequisites: [root, otherRoot]);
        Abilities.PerkPoints = 3;
        StartTree();

        // Selecting refreshes the button, and it must not switch canUpgrade on while neither
        // prerequisite is bought.
        Select(next);
        Assert.False(next.canUpgrade);
        Assert.False(UpgradeButton.Interactable);

        // The first root stays at level 0, so this shows that one of the two is enough.
        Buy(otherRoot);
        Assert.True(next.canUpgrade);
        Buy(next);
        Assert.Equal(1, next.Level);

        // Refunding the prerequisite leaves the node bought.
        Select(otherRoot);
        Tree.ResetModifier();
        Assert.Equal(1, next.Level);
    }

    [Fact]
    public void RefundingAllReturnsEveryLevelsCostAndTheAttributesResetReturnsThemToo()
    {
        var cheap = Node("cheap", ModifierSubType.stun, maxLevel: 3);
        var dear = Node("dear", ModifierSubType.disarm, maxLevel: 2, cost: 2);
        Abilities.PerkPoints = 10;
        StartTree();
        Buy(cheap, 3);
        Buy(dear, 2);
        Assert.Equal(3, Abilities.PerkPoints);

        // The purchases took 3 x 1 + 2 x 2 = 7 of the 10 points, and the reset brings all 7 back.
        Tree.ResetAllModifier();
        Assert.Equal(10, Abilities.PerkPoints);
        Assert.Empty(Abilities.ModifiersUnlocked);
        Assert.Equal((0, 0), (cheap.Level, dear.Level));

        Buy(cheap, 2);
        Buy(dear);
        // The attributes screen is handed no reference to the tree, yet its reset must return the
        // 2 + 2 = 4 points just spent and set the nodes back to level 0.
        new SceneObject("Attributes").AddComponent<UIAttributesManager>().FreeReset();
        Assert.Equal(10, Abilities.PerkPoints);
        Assert.Empty(Abilities.ModifiersUnlocked);
        Assert.Equal((0, 0), (cheap.Level, dear.Level));
    }

    [Fact]
    public void ABranchsProgressCountsLevelsOverMaximumLevels()
    {
        // Unbought levels count towards the total: (1 + 2 + 0) over (1 + 3 + 5) gives 3/9. The
        // survival node is full but belongs to another branch, so it adds nothing.
        Node("a", ModifierSubType.stun, maxLevel: 1).Level = 1;
        Node("b", ModifierSubType.stun, maxLevel: 3).Level = 2;
        Node("c", ModifierSubType.stun, maxLevel: 5);
        Node("d", ModifierSubType.stun, maxLevel: 4, type: ModifierType.survival).Level = 4;
        StartTree();
        Assert.Equal("3/9", Tree.ModifierTypeProgress(ModifierType.combat));
    }

    [Fact]
    public void BoughtNodesComeBackFromTheSaveFileAndUnknownEntriesAreKept()
    {
        var node = Node("fist", ModifierSubType.unarmedDamage, effect: 10, maxLevel: 5);
        Abilities.PerkPoints = 4;
        StartTree();
        Buy(node, 3);
        // No node has this guid. Starting the tree from the loaded save must leave such an entry
        // in place.
        Abilities.ModifiersUnlocked.Add(new ModifierData { guid = "gone", level = 2 });
        // Going through text means the second scene shares no objects with the first, so what is
        // restored can come from the file alone.
        string file = RecordJson.Serialize(Save);

        NewScene(RecordJson.Deserialize<GameSaves>(file));
        BuildTree();
        // The same guid ties the new node to its saved entry.
        var again = Node("fist", ModifierSubType.unarmedDamage, effect: 10, maxLevel: 5);
        int updates = 0;
        // Registered before StartTree so that updates raised while the tree starts are counted.
        Listen(() => updates++);
        StartTree();

        Assert.Equal(3, again.Level);
        Assert.True(again.canUpgrade);
        // 4 - 3 = 1: restoring the levels must not charge for them a second time.
        Assert.Equal(1, Abilities.PerkPoints);
        Assert.Equal(["fist", "gone"], Abilities.ModifiersUnlocked.Select(d => d.guid));
        Assert.Equal(13, Stats.UnarmedDamage, 4);
        Assert.True(updates > 0);
    }
}
