using System.Numerics;
using Dustward.Fights;
using Dustward.Items.Definitions;
using Dustward.Items.Screens;
using Dustward.Platform.Content;
using Dustward.Platform.Objects;
using Dustward.Platform.Rendering;
using Dustward.Platform.UI;
using Dustward.Platform.UI.Typography;
using Dustward.Quests;
using Dustward.Scenes.Dev;
using Dustward.Survivor;

namespace Dustward.Scenes;

/// <summary>
/// The fight scene inside the game scene: two lines of fighters (the survivor and three companion slots facing
/// three enemy slots, the last a boss), the camera rig, the fight controller, the panels with the nine action
/// buttons and the target arrows, and the flee game.
/// </summary>
public static class FightSceneBuilder
{
    public const string AttackLabel = "Attack", UseLabel = "Use", FleeLabel = "Flee", HelpLabel = "Call for help", ProvokeLabel = "Provoke";
    public const string StunLabel = "Stun", DisarmLabel = "Disarm", BribeLabel = "Bribe", ReasonLabel = "Reason";
    public const string NextTargetLabel = ">", PreviousTargetLabel = "<", StopLabel = "Stop";
    public const string FleeTitle = "Run for it!";
    /// <summary>Bar lengths per second of the flee game's handle.</summary>
    public const float FleeSpeed = 0.6f;
    public const float FleeBarWidth = 1240f;
    public const float LookPause = 0.5f;
    /// <summary>The nine buttons fit the smallest window (1280 wide).</summary>
    public const float ButtonWidth = 128f;

    /// <summary>The slots' GUIDs are fixed: a saved fight finds its fighters' slots again by them.</summary>
    public static readonly (string Name, CombatantType Kind, string Guid, Vector3 At)[] Slots =
    [
        ("Survivor Slot", CombatantType.Player, "fight-slot-player", new Vector3(-2.4f, 0, -1.2f)),
        ("Companion Slot 1", CombatantType.Companion, "fight-slot-companion-1", new Vector3(-3.4f, 0, 0.3f)),
        ("Companion Slot 2", CombatantType.Companion, "fight-slot-companion-2", new Vector3(-2.4f, 0, 1.8f)),
        ("Companion Slot 3", CombatantType.Companion, "fight-slot-companion-3", new Vector3(-4.4f, 0, 1.6f)),
        ("Enemy Slot 1", CombatantType.Enemy, "fight-slot-enemy-1", new Vector3(2.4f, 0, -1.2f)),
        ("Enemy Slot 2", CombatantType.Enemy, "fight-slot-enemy-2", new Vector3(3.4f, 0, 0.3f)),
        ("Boss Slot", CombatantType.Enemy, "fight-slot-boss", new Vector3(2.4f, 0, 1.8f)),
    ];

    public static FightManager Build(SceneObject fight3D, SceneObject fightUI, Camera camera, ContentRegistry content)
    {
        fight3D.Transform.Find("Marker")?.SceneObject.SetActive(false);
        var looks = SurvivorContent.HumanLooks(content);
        var text = FightersTestSceneBuilder.AttackTextTemplate();
        Dustward.Frame.Util.ObjectPool.CreatePool<AttackText>(text);

        var fight = new SceneObject("Fight Manager").AddComponent<FightManager>();
        fight.secondsBeforePlayingAnimAfterLookingAtCombatant = LookPause;
        // The flare a call for help fires is the flare gun's ammunition.
        var flareGun = content.All<Item>().OfType<RangedWeapon>().FirstOrDefault(w => w.WeaponType == RangedWeapon.RangedType.FlareGun);
        fight.flare = flareGun?.Ammuntion ?? content.All<Item>().OfType<FlareGun>().FirstOrDefault()?.Ammunition;
        new SceneObject("SOS Handler").AddComponent<SOSHandler>().chosenCustomisation = looks;
        BuildTester();

        foreach (var (name, kind, guid, at) in Slots)
        {
            bool friend = kind != CombatantType.Enemy;
            var slot = FightersTestSceneBuilder.Slot(name, kind, at, friend ? 90f : 270f, looks, text,
                friend ? new Color(0.3f, 0.42f, 0.52f) : new Color(0.42f, 0.3f, 0.24f), fight3D.Transform);
            slot.GUID = guid;
            slot.Boss = name == "Boss Slot";
            // Over the shoulder, from behind the fighter on the camera's side.
            slot.bottomFrontRight = Anchor(slot.SceneObject, "Camera Box Low", new Vector3(friend ? 0.9f : -0.9f, 1.8f, -2.6f));
            slot.upperBackLeft = Anchor(slot.SceneObject, "Camera Box High", new Vector3(friend ? 1.4f : -1.4f, 2.3f, -3.2f));
            slot.CameraPos = Anchor(slot.SceneObject, "Camera Reference", Vector3.Zero);
            if (!friend) slot.SelectedArrow = TargetArrow(slot.SceneObject);
            if (kind != CombatantType.Player) slot.SceneObject.SetActive(false);
            fight.fighters.Add(slot);
        }

        var holder = new SceneObject("Fight Camera Holder", fight3D.Transform);
        holder.Transform.LocalPosition = Vector3.Zero;
        var cam = holder.AddComponent<FightCamera>();
        camera.Transform.SetParent(holder.Transform, false);
        camera.Transform.LocalPosition = new Vector3(0, 3.4f, -9.5f);
        camera.Transform.LocalRotation = Rotations.LookRotation(Vector3.Normalize(new Vector3(0, 1.2f, 0.3f) - camera.Transform.LocalPosition));
        cam.cameraObj = camera.SceneObject;
        fight.fightCam = cam;
        fight3D.AddComponent<FightHandler>();

        var hud = BuildHud(fightUI, fight);
        fight.uiManager = hud;
        fight.FleePanel = BuildFleeGame(fightUI);
        return fight;
    }

    /// <summary>The developer's test fight: three enemies of rising level in the look of a test person.</summary>
    private static void BuildTester()
    {
        var tester = new SceneObject("Fight Tester").AddComponent<FightTester>();
        var person = new SceneObject(TestFighterName, tester.Transform);
        person.SetActive(false);
        var npc = person.AddComponent<NPC>();
        (npc.Guid, npc.NPCName, npc.TestFighter) = ("test-fighter", TestFighterName, true);
        tester.npcTemplate = npc;
        tester.EnemyFighters = TestLevels.Select(l => new TestFightCombatant { Level = l, EXP = TestExperience }).ToArray();
    }

    public const string TestFighterName = "Test Fighter";
    public static readonly int[] TestLevels = [1, 2, 3];
    public const int TestExperience = 50;

    private static Transform Anchor(SceneObject root, string name, Vector3 local)
    {
        var o = new SceneObject(name, root.Transform);
        o.Transform.LocalPosition = local;
        return o.Transform;
    }

    private static SceneObject TargetArrow(SceneObject slot)
    {
        var arrow = new SceneObject("Target Arrow", slot.Transform);
        arrow.Transform.LocalPosition = new Vector3(0, 3.3f, 0);
        arrow.Transform.LocalRotation = Rotations.Euler(45f, 0f, 45f);
        var renderer = arrow.AddComponent<MeshRenderer>();
        renderer.Mesh = ProceduralMeshes.Box(new Vector3(0.22f));
        renderer.Material = new Material(ShaderNames.Lit, "Target Arrow") { Color = new Color(0.95f, 0.25f, 0.15f) };
        arrow.SetActive(false);
        return arrow;
    }

    private static UI_FightManager BuildHud(SceneObject fightUI, FightManager fight)
    {
        var root = UiFactory.Node(fightUI, "Fight HUD");
        root.Rect().Stretch();
        var hud = root.AddComponent<UI_FightManager>();
        hud.fightUI = root;

        var bar = UiFactory.Panel(root, "Actions");
        bar.Rect().Place(new Vector2(0.5f, 1f), new Vector2(9 * ButtonWidth + 10 * UiTheme.Spacing, UiTheme.ControlHeight + 2 * UiTheme.Padding), new Vector2(0, -UiTheme.Padding));
        var row = UiFactory.HorizontalGroup(bar, "Buttons", UiTheme.Spacing, UiTheme.Padding);
        row.Rect().Stretch();
        Button B(string label, Action click)
        {
            var o = UiFactory.Button(row, label + " Button", label, click);
            UiFactory.Element(o, UiTheme.ControlHeight, ButtonWidth);
            return o.GetComponent<Button>()!;
        }
        hud.attackButton = B(AttackLabel, fight.Attack);
        hud.useButton = B(UseLabel, () => UI_InventoryHandler.instance?.ShowInventory());
        hud.fleeButton = B(FleeLabel, fight.Flee);
        hud.callForHelpButton = B(HelpLabel, fight.CallForHelp);
        hud.prevokeButton = B(ProvokeLabel, fight.Prevoke);
        hud.stunButton = B(StunLabel, fight.Stun);
        hud.disarmButton = B(DisarmLabel, fight.Disarm);
        hud.bribeButton = B(BribeLabel, fight.Bribe);
        hud.reasonButton = B(ReasonLabel, fight.Reason);

        var friend = FigurePanel(root, "Friend Panel", new Vector2(0f, 1f), new Vector2(UiTheme.Padding, -(UiTheme.ControlHeight + 3 * UiTheme.Padding)));
        hud.selectedPlayerName = Figure(friend, "Name", null);
        hud.selectedPlayerLevel = Figure(friend, "Level", "Level");
        hud.selectedPlayerHealth = Figure(friend, "Health", "Health");
        hud.selectedPlayerDamage = Figure(friend, "Damage", "Damage");
        hud.selectedPlayerAmmo = Figure(friend, "Ammo", "Ammo");
        hud.selectedPlayerArmor = Figure(friend, "Armor", "Armour");

        var enemy = FigurePanel(root, "Enemy Panel", new Vector2(1f, 1f), new Vector2(-UiTheme.Padding, -(UiTheme.ControlHeight + 3 * UiTheme.Padding)));
        hud.selectedEnemyName = Figure(enemy, "Name", null);
        hud.selectedEnemyLevel = Figure(enemy, "Level", "Level");
        hud.selectedEnemyHealth = Figure(enemy, "Health", "Health");
        hud.selectedEnemyDamage = Figure(enemy, "Damage", "Damage");
        hud.selectedEnemyArmor = Figure(enemy, "Armor", "Armour");

        var arrows = UiFactory.HorizontalGroup(root, "Target Arrows", UiTheme.Spacing);
        arrows.Rect().Place(new Vector2(1f, 1f), new Vector2(2 * 64 + UiTheme.Spacing, UiTheme.ControlHeight), new Vector2(-UiTheme.Padding - 80, -(UiTheme.ControlHeight + 4 * UiTheme.Padding + 240)));
        foreach (var (label, forward) in new[] { (PreviousTargetLabel, false), (NextTargetLabel, true) })
            UiFactory.Element(UiFactory.Button(arrows, forward ? "Next Target" : "Previous Target", label, () => fight.ChangeTarget(forward)), UiTheme.ControlHeight, 64);
        hud.selectorArrows = arrows;
        arrows.SetActive(false);
        return hud;
    }

    private static SceneObject FigurePanel(SceneObject root, string name, Vector2 anchor, Vector2 offset)
    {
        var panel = UiFactory.Panel(root, name);
        panel.Rect().Place(anchor, new Vector2(300, 230), offset);
        var list = UiFactory.VerticalGroup(panel, "Figures", UiTheme.Spacing / 2, UiTheme.Padding);
        list.Rect().Stretch();
        return panel.Transform.Find("Figures")!.SceneObject;
    }

    /// <summary>One figure in a row of its own (the row hides with it where the figure can be absent).</summary>
    private static Text Figure(SceneObject list, string name, string? caption)
    {
        var line = UiFactory.HorizontalGroup(list, name + " Row", UiTheme.Spacing);
        UiFactory.Element(line, 30);
        if (caption != null) UiFactory.Element(UiFactory.Label(line, name + " Caption", caption, UiTheme.FontBody, TextAlignment.MiddleLeft, UiTheme.TextDim).SceneObject, 30, 120);
        var value = UiFactory.Label(line, name, "", caption == null ? UiTheme.FontTitle : UiTheme.FontBody, TextAlignment.MiddleLeft, caption == null ? UiTheme.Accent : UiTheme.Text);
        UiFactory.Element(value.SceneObject, 30, caption == null ? 290 : 160);
        return value;
    }

    /// <summary>The flee game: the switched-off game object with its panel, the swinging bar, the zone and the stop button.</summary>
    private static SceneObject BuildFleeGame(SceneObject fightUI)
    {
        var game = UiFactory.Node(fightUI, "Flee Game");
        game.Rect().Stretch();
        var panel = UiFactory.Panel(game, "Flee Panel");
        panel.Rect().Place(new Vector2(0.5f, 0.5f), new Vector2(FleeBarWidth + 2 * UiTheme.Padding, 220));
        var title = UiFactory.Label(panel, "Title", FleeTitle, UiTheme.FontTitle, TextAlignment.MiddleCenter, UiTheme.Accent);
        title.Bold = true;
        title.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(600, 48), new Vector2(0, UiTheme.Spacing));
        var slider = UiFactory.Slider(panel, "Flee Bar");
        slider.Interactable = false;
        slider.Rect().Place(new Vector2(0.5f, 0.5f), new Vector2(FleeBarWidth, 48));
        var track = slider.Transform.Find("Track")!.SceneObject;
        var zone = UiFactory.Panel(track, "Success Zone", new Color(0.3f, 0.75f, 0.35f, 0.8f));
        zone.Rect().Place(new Vector2(0.5f, 0.5f), new Vector2(40, 40));
        zone.GetComponent<Image>()!.RaycastTarget = false;
        zone.Transform.SetAsFirstSibling();
        var stop = UiFactory.Button(panel, "Stop Button", StopLabel, accent: true);
        stop.Rect().Place(new Vector2(0.5f, 1f), new Vector2(200, UiTheme.ControlHeight), new Vector2(0, -UiTheme.Padding));

        var mechanic = game.AddComponent<FleeMechanic>();
        (mechanic.FleePanel, mechanic.SuccessZone, mechanic.slider) = (panel, zone.Rect(), slider);
        (mechanic.HandleCollider, mechanic.SuccessCollider) = (slider.HandleRect, zone.Rect());
        mechanic.StopButton = stop.GetComponent<Button>();
        mechanic.MoveSpeed = FleeSpeed;
        panel.SetActive(false);
        game.SetActive(false);
        return game;
    }
}
