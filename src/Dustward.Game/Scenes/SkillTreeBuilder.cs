/*
 * Builds the skill tree screen from the designer's node list and wires it to one
 * UISkillTreeManager. Build first makes the manager on its own root object, then the panel, then
 * one column for each ModifierType with its link lines and nodes. Nodes are collected by guid on
 * the way, and a second pass turns the guids of prerequisites and blocked nodes into references.
 * The side panel comes last, and its labels and buttons are stored in the manager's fields.
 * Positions count from the top left with y growing downwards, and the columns, links and nodes
 * share one set of layout constants.
 */
using System.Numerics;
using Dustward.Frame.Startup;
using Dustward.Platform.Objects;
using Dustward.Platform.Rendering;
using Dustward.Platform.UI;
using Dustward.Platform.UI.Typography;
using Dustward.Survivor;
using Dustward.Survivor.Progression;
using Dustward.Survivor.Stats;

namespace Dustward.Scenes;

/// <summary>
/// The skill tree of the game scene: the manager and the derived-value table on an object that stays
/// active, and the screen (hidden until opened) with its four branches laid out from the designer's
/// tree, each node in its tier and slot, and the side panel of the selected node.
/// </summary>
public static class SkillTreeBuilder
{
    public const string ScreenTitle = "SKILL TREE";
    public const string CloseLabel = "Close";
    public const string LockedLabel = "LOCKED";
    /// <summary>Above the state screens, under the journal, the warnings and the popups.</summary>
    public const int SortingOrder = 20;

    public static readonly Color UnlockedColor = UiTheme.Good;
    public static readonly Color CombatColor = UiTheme.Hex(0xA8503CFF);
    public static readonly Color ExplorationColor = UiTheme.Hex(0x4F8F96FF);
    public static readonly Color SurvivalColor = UiTheme.Hex(0xB8943AFF);
    public static readonly Color CharacterColor = UiTheme.Hex(0x8A6AA8FF);
    public static readonly Color BlockedColor = UiTheme.Hex(0x6E6556FF);
    public static readonly Color NormalFrame = UiTheme.Border;
    public static readonly Color PowerFrame = UiTheme.AccentBright;

    /// <summary>
    /// A pitch is the distance from one node's edge to the same edge of the next. A SlotPitch of 64
    /// leaves 10 between nodes of 54 in a tier, and a TierPitch of 120 leaves 66 between tiers,
    /// which is the room the elbow lines use.
    /// </summary>
    private const float NodeSize = 54, SlotPitch = 64, TierPitch = 120, ColumnWidth = 200, ColumnGap = 10;
    private const float BranchTop = 70, NodesTop = 64, SidePanelWidth = 300;

    /// <summary>
    /// Gives the caller both halves: the manager, which lives on an object outside the panel, and
    /// the panel itself, which must be activated to show the screen.
    /// </summary>
    public sealed record Screen(UISkillTreeManager Tree, SceneObject Panel);

    /// <summary>Builds the tree and its hidden screen; <paramref name="badge"/> receives the main-screen perk-point count.</summary>
    public static Screen Build(SceneObject parentCanvas, Text? badge)
    {
        var design = SurvivorContent.SkillTree(GameContent.Registry);
        // Made without a parent, not under the panel, so that hiding the screen leaves the manager
        // and the StatsModifiers beside it active.
        var holder = new SceneObject("Skill Tree");
        var tree = holder.AddComponent<UISkillTreeManager>();
        holder.AddComponent<StatsModifiers>().uISkillTreeManager = tree;
        (tree.Unlocked, tree.Combat, tree.Exploration, tree.Survival, tree.Character, tree.BlockedColor) =
            (UnlockedColor, CombatColor, ExplorationColor, SurvivalColor, CharacterColor, BlockedColor);
        (tree.NormalModifer, tree.PowerModifer) = (NormalFrame, PowerFrame);
        // The sprite is null for each entry and only the text label is given, so the nodes and the
        // side panel carry a text label beside their image. ToList makes the list once instead of
        // running the query at each read.
        tree.ModifierSprites = design.Icons.Select(i => new ModifierUIType(i.modifierSubType, null, i.label)).ToList();
        tree.PerkPointsText_MainScreen = badge;

        var canvas = UiFactory.Canvas("Skill Tree Canvas", SortingOrder, parentCanvas.Transform);
        var panel = UiFactory.Panel(canvas, "Skill Tree Screen");
        panel.Rect().Stretch(UiTheme.Padding, UiTheme.Padding, UiTheme.Padding, UiTheme.Padding);
        panel.AddComponent<UISkillManager>();
        panel.AddComponent<CheckModifiers>();
        var title = UiFactory.Label(panel, "Title", ScreenTitle, UiTheme.FontTitle, TextAlignment.MiddleLeft, UiTheme.Accent);
        title.Bold = true;
        title.RectTransform.Place(Vector2.Zero, new Vector2(300, 40), new Vector2(UiTheme.Padding * 2, UiTheme.Padding));
        // Marks the balance while there are points to spend, each time the screen opens.
        var highlight = UiFactory.Panel(panel, "Perk Points Highlight", UiTheme.WithAlpha(UiTheme.Accent, 0.25f));
        highlight.GetComponent<Image>()!.RaycastTarget = false;
        // Sits around the balance label below: it starts 12 further left and 2 higher, and its
        // height of 44 is the label's 40 plus 2 above and 2 below. It is created first so that the
        // text is drawn over it. Move the two together.
        highlight.Rect().Place(Vector2.Zero, new Vector2(230, 44), new Vector2(328, UiTheme.Padding - 2));
        panel.AddComponent<CheckPerkPoints>().SkillPointButtonHighlight = highlight;
        tree.PerkPointsText = UiFactory.Label(panel, "Perk Points", "", UiTheme.FontTitle, TextAlignment.MiddleLeft);
        tree.PerkPointsText.RectTransform.Place(Vector2.Zero, new Vector2(260, 40), new Vector2(340, UiTheme.Padding));
        // Closing only deactivates the panel, so the nodes and their state are kept for the next
        // opening.
        var close = UiFactory.Button(panel, "Close Skill Tree", CloseLabel, () => panel.SetActive(false));
        close.Rect().Place(new Vector2(1, 0), new Vector2(120, UiTheme.ControlHeight), new Vector2(-UiTheme.Padding, UiTheme.Padding));

        // Guid to built node, compared exactly and with case. If two designer nodes shared a guid,
        // the later one built would replace the earlier in this map.
        var byGuid = new Dictionary<string, Modifier>(StringComparer.Ordinal);
        foreach (var type in Enum.GetValues<ModifierType>())
        {
            var column = Branch(panel, tree, type);
            var nodes = design.Nodes.Where(n => n.modifierType == type).ToList();
            // The links go in before the nodes, because later children are drawn over earlier
            // ones.
            Links(column, nodes, design.Nodes);
            foreach (var node in nodes) byGuid[node.guid] = Node(column, node);
        }
        // A second pass is needed because a prerequisite may lie in a branch that is built later,
        // so its Modifier might not exist yet when the node itself is made. A guid that matches no
        // built node throws KeyNotFoundException here, which stops the whole build.
        foreach (var node in design.Nodes)
        {
            var built = byGuid[node.guid];
            built.prevModifiers = node.prevModifiers.Select(g => byGuid[g]).ToList();
            // An empty guid means that buying this node blocks no other, and the reference is then
            // left as it was.
            if (node.BlockedModifierIfPurchased.Length > 0) built.BlockedModifierIfPurchased = byGuid[node.BlockedModifierIfPurchased];
            // Comes after this node's own references are set, since the refresh is given the tree
            // and should find them in place.
            built.UpdateModifer(tree);
        }
        BuildSidePanel(panel, tree);
        // Hidden as the last step; the caller shows it through Screen.Panel.
        panel.SetActive(false);
        return new Screen(tree, panel);
    }

    /// <summary>
    /// Makes the background column of one branch with its name and progress line; the caller adds
    /// links and nodes. The tree's colours must be set before this, since the heading asks the tree
    /// for its branch colour.
    /// </summary>
    private static SceneObject Branch(SceneObject panel, UISkillTreeManager tree, ModifierType type)
    {
        var column = UiFactory.Panel(panel, type + " Branch", UiTheme.Field);
        // The enum's number picks the place, 210 apart: value 0 starts at twice the padding and
        // value 2 starts 420 further right. Renumbering ModifierType therefore moves the branches,
        // and a gap in the numbers leaves an empty column.
        float x = UiTheme.Padding * 2 + (int)type * (ColumnWidth + ColumnGap);
        // The height of 64 + 4 * 120 = 544 holds tiers 0 to 3. A node in tier 3 starts at 424 and
        // ends at 478; a tier 4 would start at 544, below the column.
        column.Rect().Place(Vector2.Zero, new Vector2(ColumnWidth, NodesTop + 4 * TierPitch), new Vector2(x, BranchTop));
        var name = UiFactory.Label(column, "Branch Name", type.ToString().ToUpperInvariant(), UiTheme.FontBody, TextAlignment.MiddleCenter, tree.BranchColor(type));
        name.Bold = true;
        name.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(ColumnWidth, 28), new Vector2(0, 6));
        var progress = column.AddComponent<BranchProgressText>();
        progress.Branch = type;
        progress.Label = UiFactory.Label(column, "Branch Progress", "", UiTheme.FontSmall, TextAlignment.MiddleCenter, UiTheme.TextDim);
        progress.Label.RectTransform.Place(new Vector2(0.5f, 0), new Vector2(ColumnWidth, 22), new Vector2(0, 32));
        return column;
    }

    /// <summary>
    /// The node's top left corner inside its column. Node places the button by it and Links derives
    /// the line ends from it, so a change here moves both together.
    /// </summary>
    private static Vector2 TopLeft(SkillTreeNodeDesign node)
    {
        // Centres the row of slots. The pitch counts a gap after the last slot too, so SlotPitch -
        // NodeSize is added back before halving. If MaxSlot were 2, left would be (200 - 192 + 10)
        // / 2 = 9, and the three nodes would span 9 to 191, with 9 free on both sides.
        float left = (ColumnWidth - (SkillTreeDesign.MaxSlot + 1) * SlotPitch + (SlotPitch - NodeSize)) / 2;
        return new Vector2(left + node.slot * SlotPitch, NodesTop + node.tier * TierPitch);
    }

    /// <summary>Elbow lines from each prerequisite in the branch down to the node that needs it, drawn under the nodes.</summary>
    private static void Links(SceneObject column, List<SkillTreeNodeDesign> branch, List<SkillTreeNodeDesign> all)
    {
        var links = UiFactory.Node(column, "Links");
        links.Rect().Stretch();
        foreach (var node in branch)
        {
            var to = TopLeft(node) + new Vector2(NodeSize / 2, 0);
            // Lines use column coordinates, so only prerequisites in the same branch get one. A
            // prerequisite from another branch is still required, as Build puts it in
            // prevModifiers, but no line shows it.
            foreach (var before in all.Where(n => node.prevModifiers.Contains(n.guid) && n.modifierType == node.modifierType))
            {
                var from = TopLeft(before) + new Vector2(NodeSize / 2, NodeSize);
                // The line turns halfway between the tiers. With left at 9, tier 0 slot 0 to tier
                // 1 slot 1 runs from (36, 118) to (100, 184) and turns at y = 151: down to it,
                // across to x = 100, then down to the node.
                float middle = (from.Y + to.Y) / 2;
                Line(links, from, new Vector2(from.X, middle));
                Line(links, new Vector2(from.X, middle), new Vector2(to.X, middle));
                Line(links, new Vector2(to.X, middle), to);
            }
        }
    }

    /// <summary>
    /// Draws one horizontal or vertical segment as a thin image. The ends may come in either order,
    /// because the smaller corner and the absolute difference are used. A slanted pair would give a
    /// filled rectangle, so callers must split a path into straight parts, as Links does.
    /// </summary>
    private static void Line(SceneObject parent, Vector2 a, Vector2 b)
    {
        const float width = 3;
        var line = UiFactory.Image(parent, "Link", null, UiTheme.Border);
        line.RaycastTarget = false;
        // Grows the box by half the width on each side, which gives a straight line its thickness
        // and closes the corners of an elbow. From (36, 151) to (100, 151) the image is 67 by 3 at
        // (34.5, 149.5). Two equal points, as when both nodes share a slot, give a 3 by 3 square.
        var min = Vector2.Min(a, b) - new Vector2(width / 2);
        var size = Vector2.Abs(b - a) + new Vector2(width);
        line.RectTransform.Place(Vector2.Zero, size, min);
    }

    /// <summary>
    /// Builds one node and fills its Modifier from the design. The references to other nodes are
    /// left to Build's second pass, as those nodes may not exist yet.
    /// </summary>
    private static Modifier Node(SceneObject column, SkillTreeNodeDesign design)
    {
        var o = UiFactory.Node(column, design.guid);
        o.Rect().Place(Vector2.Zero, new Vector2(NodeSize, NodeSize), TopLeft(design));
        var frame = o.AddComponent<Image>();
        frame.CornerRadius = UiTheme.CornerRadius;
        var button = o.AddComponent<Button>();
        // The frame is the node's own image and the one that takes the pointer. The images and
        // labels on top have RaycastTarget off so that they don't cover the button; a new child
        // needs the same.
        button.TargetGraphic = frame;
        button.Colors = new ColorBlock(Color.white, new Color(1.25f, 1.25f, 1.25f, 1), new Color(0.8f, 0.8f, 0.8f, 1), Color.white, Color.white);

        var face = UiFactory.Image(o, "Face", null);
        face.CornerRadius = UiTheme.CornerRadius - 2;
        face.RaycastTarget = false;
        face.RectTransform.Stretch(3, 3, 3, 3);
        var sprite = UiFactory.Image(o, "Icon", null);
        sprite.RaycastTarget = false;
        sprite.RectTransform.Stretch(8, 8, 8, 16);
        var label = UiFactory.Label(o, "Icon Label", "", 12, TextAlignment.MiddleCenter, UiTheme.TextOnAccent);
        label.Bold = true;
        label.RaycastTarget = false;
        // The larger bottom inset ends the label's box at 36 of the node's 54, so its text centres
        // in the part above the level strip, which covers 35 to 51.
        label.RectTransform.Stretch(2, 4, 2, 18);

        var amount = UiFactory.Panel(o, "Level Amount", UiTheme.Shade);
        amount.GetComponent<Image>()!.RaycastTarget = false;
        amount.Rect().Place(new Vector2(0.5f, 1), new Vector2(NodeSize - 10, 16), new Vector2(0, -3));
        var level = UiFactory.Label(amount, "Level", "", 12, TextAlignment.MiddleCenter);
        level.RaycastTarget = false;
        level.RectTransform.Stretch();

        // Made after the face, icon and level strip, so its translucent black dims them all while
        // it is shown.
        var locked = UiFactory.Panel(o, "Lock", UiTheme.WithAlpha(Color.black, 0.3f));
        locked.GetComponent<Image>()!.RaycastTarget = false;
        locked.Rect().Stretch(3, 3, 3, 3);
        var lockLabel = UiFactory.Label(locked, "Lock Label", LockedLabel, 10, TextAlignment.TopCenter, UiTheme.Text);
        lockLabel.RaycastTarget = false;
        lockLabel.RectTransform.Stretch(0, 2, 0, 0);

        var node = o.AddComponent<Modifier>();
        (node.modifierType, node.modifierSubType) = (design.modifierType, design.modifierSubType);
        node.AttributeRequirement = new AttributeRequirement { attributeType = design.attributeType, Level = design.attributeLevel };
        node.PowerModifer = design.PowerModifer;
        node.guid = design.guid;
        (node.MaxLevel, node.Cost, node.EffectToAdd, node.percentageEffect) = (design.MaxLevel, design.Cost, design.EffectToAdd, design.percentageEffect);
        // A node without prerequisites is a root of the tree and can be upgraded from the start.
        node.defaultCanUpgrade = design.prevModifiers.Count == 0;
        (node.IconBackground, node.backgroundIcon, node.modifierSprite, node.iconText) = (frame, face, sprite, label);
        (node.LevelAmount, node.levelText, node.LockIcon, node.button) = (amount, level, locked, button);
        return node;
    }

    /// <summary>
    /// Fills the manager's side panel fields with controls whose texts mostly start empty. Needs
    /// the tree made in Build, and leaves the panel hidden.
    /// </summary>
    private static void BuildSidePanel(SceneObject panel, UISkillTreeManager tree)
    {
        var side = UiFactory.Panel(panel, "Side Panel", UiTheme.PanelRaised);
        // Same top and height as the branch columns, so the edges line up; a change to the number
        // of tiers has to be made in both places.
        side.Rect().Place(new Vector2(1, 0), new Vector2(SidePanelWidth, NodesTop + 4 * TierPitch), new Vector2(-UiTheme.Padding, BranchTop));
        tree.SidePanel = side;

        var iconFrame = UiFactory.Panel(side, "Selected Icon", UiTheme.Field);
        iconFrame.Rect().Place(Vector2.Zero, new Vector2(64, 64), new Vector2(UiTheme.Padding, UiTheme.Padding));
        tree.modifierSprite = UiFactory.Image(iconFrame, "Sprite", null);
        tree.modifierSprite.RectTransform.Stretch(6, 6, 6, 6);
        tree.modifierIconText = UiFactory.Label(iconFrame, "Icon Label", "", UiTheme.FontSmall, TextAlignment.MiddleCenter, UiTheme.Accent);
        tree.modifierIconText.Bold = true;
        tree.modifierIconText.RectTransform.Stretch();

        tree.modifierNameText = UiFactory.Label(side, "Modifier Name", "", UiTheme.FontBody, TextAlignment.MiddleLeft, UiTheme.Accent);
        tree.modifierNameText.Bold = true;
        tree.modifierNameText.RectTransform.Place(Vector2.Zero, new Vector2(SidePanelWidth - 100, 30), new Vector2(90, UiTheme.Padding));
        tree.modifierProgressSprite = UiFactory.Image(side, "Progress Sprite", null);
        tree.modifierProgressSprite.RectTransform.Place(Vector2.Zero, new Vector2(22, 22), new Vector2(90, 50));
        tree.activeModifierTypeProgress = UiFactory.Label(side, "Branch Progress", "", UiTheme.FontSmall, TextAlignment.MiddleLeft, UiTheme.TextDim);
        tree.activeModifierTypeProgress.RectTransform.Place(Vector2.Zero, new Vector2(SidePanelWidth - 120, 22), new Vector2(116, 50));

        tree.modifierDescKeyText = UiFactory.Label(side, "Modifier Description", "", UiTheme.FontBody, TextAlignment.TopLeft);
        tree.modifierDescKeyText.Wrap = true;
        // Fixed positions stack the rows: the description covers 94 to 234 and the cost starts at
        // 240. Long texts wrap at the panel's inner width, but the box does not push the cost
        // down.
        tree.modifierDescKeyText.RectTransform.Place(Vector2.Zero, new Vector2(SidePanelWidth - UiTheme.Padding * 2, 140), new Vector2(UiTheme.Padding, 94));
        tree.activeModifierCost = UiFactory.Label(side, "Cost", "", UiTheme.FontBody, TextAlignment.MiddleLeft, UiTheme.Warning);
        tree.activeModifierCost.RectTransform.Place(Vector2.Zero, new Vector2(SidePanelWidth - UiTheme.Padding * 2, 28), new Vector2(UiTheme.Padding, 240));

        var buttons = UiFactory.VerticalGroup(side, "Actions");
        // Sized for exactly four buttons with three gaps and anchored to the bottom edge, so a
        // fifth button needs a greater height here.
        buttons.Rect().Place(new Vector2(0.5f, 1), new Vector2(SidePanelWidth - UiTheme.Padding * 2, 4 * UiTheme.ControlHeight + 3 * UiTheme.Spacing), new Vector2(0, -UiTheme.Padding));
        tree.UpgradeButton = UiFactory.Button(buttons, "Upgrade Modifier", UISkillTreeManager.UnlockLabel, accent: true).GetComponent<Button>();
        tree.Refund = UiFactory.Button(buttons, "Refund", "Refund").GetComponent<Button>();
        tree.RefundAll = UiFactory.Button(buttons, "Refund All", "Refund All").GetComponent<Button>();
        tree.Info = UiFactory.Button(buttons, "Info", "Info").GetComponent<Button>();
        side.SetActive(false);
    }
}
