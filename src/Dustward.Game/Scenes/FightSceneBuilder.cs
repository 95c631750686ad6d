/*
 * Builds the fight's scenery, fighters, camera and interface in code and wires them to one
 * FightManager, which Build returns. Build lays out the place, creates the manager, turns the
 * Slots table into fighter slots on the manager's list, hangs the caller's camera in a rig, and
 * ends with the HUD and the flee game. The manager has to exist before the HUD, because the
 * buttons call its methods directly; the finished HUD is then handed back to it. 3D positions are
 * local to the fight root, which the game scene places away from the world's origin. The class
 * itself holds constants and fixed tables, no running state.
 */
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
    /// <summary>
    /// An action label is also the stem of its button's object name: "Attack" gives the object
    /// "Attack Button". Changing the wording therefore renames the object too.
    /// </summary>
    public const string AttackLabel = "Attack", UseLabel = "Use", FleeLabel = "Flee", HelpLabel = "Call for help", ProvokeLabel = "Provoke";
    public const string StunLabel = "Stun", DisarmLabel = "Disarm", BribeLabel = "Bribe", ReasonLabel = "Reason";
    /// <summary>
    /// These three are display text alone; the objects are named "Next Target", "Previous Target"
    /// and "Stop Button" whatever the labels say.
    /// </summary>
    public const string NextTargetLabel = ">", PreviousTargetLabel = "<", StopLabel = "Stop";
    public const string FleeTitle = "Run for it!";
    /// <summary>Bar lengths per second of the flee game's handle.</summary>
    public const float FleeSpeed = 0.6f;
    /// <summary>
    /// FleeSpeed counts in bar lengths, so the width sets the visible pace as well: 0.6 × 1240 =
    /// 744 units a second. In a window 1280 wide, 40 units remain for the panel's two side
    /// paddings.
    /// </summary>
    public const float FleeBarWidth = 1240f;
    /// <summary>
    /// Seconds the fight manager waits between the camera's look at a fighter and that fighter's
    /// animation.
    /// </summary>
    public const float LookPause = 0.5f;
    /// <summary>The bare hands' swing, punch and miss.</summary>
    public const string UnarmedAttackClip = "effects/fight/unarmed-attack.wav", UnarmedHitClip = "effects/fight/unarmed-hit.wav",
        UnarmedMissClip = "effects/fight/unarmed-miss.wav";
    /// <summary>A result floats over its fighter this long: read while the camera is on it, gone before the next round.</summary>
    public const float AttackTextSeconds = 3f;
    /// <summary>The nine buttons fit the smallest window (1280 wide).</summary>
    public const float ButtonWidth = 128f, ButtonHeight = 72f, IconSize = 36f;
    /// <summary>The tutorial hint sits under the top edge, clear of the plates and the panels.</summary>
    public const float HintTop = 96f;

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

    /// <summary>The camera's idle tour: a visit of the fighters every 8 to 13 seconds, 2 seconds on each.</summary>
    public const int MinLookDelay = 8, MaxLookDelay = 14, LookSeconds = 2;
    /// <summary>How far in front of its fighter a look at it may start.</summary>
    public const float CameraBoxNear = 2.2f, CameraBoxFar = 3.0f;

    /// <summary>
    /// Takes over the given camera: it is moved under the fight root and its pose replaced, while
    /// settings such as background and far plane stay as the caller made them. The content registry
    /// supplies the looks, the flare and the test weapons.
    /// </summary>
    public static FightManager Build(SceneObject fight3D, SceneObject fightUI, Camera camera, ContentRegistry content)
    {
        Place(fight3D);
        var looks = SurvivorContent.HumanLooks(content);
        // The pool below and the slots in the loop share this one template object. A second
        // template made for the slots would be one that this pool was not created from.
        var text = FightersTestSceneBuilder.AttackTextTemplate(AttackTextSeconds);
        Dustward.Frame.Util.ObjectPool.CreatePool<AttackText>(text);

        // The manager gets no parent, so switching off the fight's 3D root or its interface does
        // not switch it off with them.
        var fight = new SceneObject("Fight Manager").AddComponent<FightManager>();
        fight.secondsBeforePlayingAnimAfterLookingAtCombatant = LookPause;
        (fight.unarmedAttack, fight.unarmedHit, fight.unarmedMiss) = (FightSounds.Clip(UnarmedAttackClip), FightSounds.Clip(UnarmedHitClip), FightSounds.Clip(UnarmedMissClip));
        // The flare a call for help fires is the flare gun's ammunition.
        var flareGun = content.All<Item>().OfType<RangedWeapon>().FirstOrDefault(w => w.WeaponType == RangedWeapon.RangedType.FlareGun);
        // Tried in order: the ammunition of the first ranged weapon of the flare gun type, then
        // that of the first item of class FlareGun. The second is also tried when the weapon
        // exists but has no ammunition. With neither, the flare is null.
        fight.flare = flareGun?.Ammuntion ?? content.All<Item>().OfType<FlareGun>().FirstOrDefault()?.Ammunition;
        new SceneObject("SOS Handler").AddComponent<SOSHandler>().chosenCustomisation = looks;
        BuildTester(content);

        foreach (var (name, kind, guid, at) in Slots)
        {
            // The survivor and the companions count as friends. This one flag picks the facing,
            // the colour and whether the slot gets a target arrow.
            bool friend = kind != CombatantType.Enemy;
            // Friends stand at negative x and are turned 90 degrees, enemies at positive x and 270
            // degrees, so the two lines face each other along the x axis.
            var slot = FightersTestSceneBuilder.Slot(name, kind, at, friend ? 90f : 270f, looks, text,
                friend ? new Color(0.3f, 0.42f, 0.52f) : new Color(0.42f, 0.3f, 0.24f), fight3D.Transform);
            slot.GUID = guid;
            // The boss is recognised by its name in the Slots table. Renaming that entry without
            // changing this text would leave the fight with no boss slot.
            slot.Boss = name == "Boss Slot";
            // In front of the fighter and a little to the side, so a look never starts inside a model.
            slot.bottomFrontRight = Anchor(slot.SceneObject, "Camera Box Low", new Vector3(-0.5f, 1.5f, CameraBoxNear));
            // The two anchors are opposite corners of a box in the slot's own space: x from -0.5
            // to 0.5, height 1.5 to 2.0, and 2.2 to 3.0 in front. As children of the slot they
            // turn with it, so the same numbers serve both lines.
            slot.upperBackLeft = Anchor(slot.SceneObject, "Camera Box High", new Vector3(0.5f, 2.0f, CameraBoxFar));
            // Lies on the slot's origin, which is at ground level.
            slot.CameraPos = Anchor(slot.SceneObject, "Camera Reference", Vector3.Zero);
            // Friends' slots are given no arrow here, so code that switches SelectedArrow has to
            // allow for that.
            if (!friend) slot.SelectedArrow = TargetArrow(slot.SceneObject);
            // The survivor's slot starts switched on; the other six stay inactive until a fight
            // needs them. A search that skips inactive objects will not find them.
            if (kind != CombatantType.Player) slot.SceneObject.SetActive(false);
            // Inactive slots are listed as well, in table order: index 0 is the survivor, 1 to 3
            // the companions, 4 and 5 the enemies, 6 the boss.
            fight.fighters.Add(slot);
        }

        var holder = new SceneObject("Fight Camera Holder", fight3D.Transform);
        // Sitting on the fight root's origin, the holder lets the camera use the same coordinates
        // as the slots and the props.
        holder.Transform.LocalPosition = Vector3.Zero;
        var cam = holder.AddComponent<FightCamera>();
        (cam.minSecondsBeforeLookingAtCombatant, cam.maxSecondsBeforeLookingAtCombatant, cam.secondsToLookAtCombatant) = (MinLookDelay, MaxLookDelay, LookSeconds);
        // The shake moves its own node, so the camera's views and the shake never overwrite each other.
        var shake = new SceneObject("Camera Shake", holder.Transform);
        shake.AddComponent<CameraShake>();
        // False keeps the camera's local values instead of its world pose. The pose is then set by
        // the next two lines, in that order, because the rotation is worked out from the new
        // position.
        camera.Transform.SetParent(shake.Transform, false);
        camera.Transform.LocalPosition = new Vector3(0, 3.4f, -9.5f);
        // Aims at the middle of the two lines, a little above waist height. From (0, 3.4, -9.5) to
        // (0, 1.2, 0.3) the view drops 2.2 over 9.8, a tilt of about 13 degrees.
        camera.Transform.LocalRotation = Rotations.LookRotation(Vector3.Normalize(new Vector3(0, 1.2f, 0.3f) - camera.Transform.LocalPosition));
        cam.cameraObj = camera.SceneObject;
        fight.fightCam = cam;
        fight3D.AddComponent<FightHandler>();

        // The links run both ways: the buttons need the manager now, and the manager gets the HUD
        // on the next line.
        var hud = BuildHud(fightUI, fight);
        fight.uiManager = hud;
        // Built after the HUD under the same parent, so it is drawn over it.
        fight.FleePanel = BuildFleeGame(fightUI);
        return fight;
    }

    /// <summary>
    /// Where the fights happen: a clearing of packed dirt (solid, so a fallen fighter lies on it) with rocks, a
    /// wrecked car, crates, barrels and a dead tree round the edge, and the glow of a barrel fire.
    /// </summary>
    private static void Place(SceneObject fight3D)
    {
        var place = new SceneObject("Fight Place", fight3D.Transform);
        // The box is 0.1 thick and centred at -0.05, which puts its top at height 0, where the
        // slots stand.
        var ground = Prop(place, "Ground", ProceduralMeshes.Box(new Vector3(22, 0.1f, 16)), new Vector3(0, -0.05f, 0), new Color(0.5f, 0.41f, 0.31f));
        // Repeats the mesh's size; change both together, or fighters will lie above or below the
        // ground they see. The other props get no collider.
        ground.AddComponent<Dustward.Platform.Physics.BoxCollider>().Size = new Vector3(22, 0.1f, 16);
        var rock = new Color(0.45f, 0.43f, 0.4f);
        // The second value is the radius before the scaling below. A rock of 1.2 ends up 1.56 to
        // each side and 0.84 up and down, so at height 0.1 its lower part is sunk in the ground.
        foreach (var (at, r) in new[] { (new Vector3(-7.5f, 0.2f, 5.5f), 0.9f), (new Vector3(6.8f, 0.1f, 6.2f), 1.2f), (new Vector3(8.5f, 0f, -1.5f), 0.8f), (new Vector3(-8.2f, 0f, -2.5f), 0.7f), (new Vector3(-1f, 0f, 6.8f), 0.6f) })
            Prop(place, "Rock", ProceduralMeshes.Sphere(r, 10), at, rock).Transform.LocalScale = new Vector3(1.3f, 0.7f, 1f);
        // The wreck: body, cabin and four flat tyres.
        var wreck = new SceneObject("Wreck", place.Transform);
        wreck.Transform.LocalPosition = new Vector3(0.5f, 0, 6.5f);
        // The turn and the slight lean are set on the parent, so body, cabin and tyres tilt as
        // one.
        wreck.Transform.LocalRotation = Rotations.Euler(0, 12, 4);
        var rust = new Color(0.47f, 0.27f, 0.17f);
        Prop(wreck, "Body", ProceduralMeshes.Box(new Vector3(4.2f, 0.9f, 1.9f)), new Vector3(0, 0.75f, 0), rust);
        // The body reaches up to 1.2 and the cabin starts at 1.15; the overlap of 0.05 leaves no
        // gap between them.
        Prop(wreck, "Cabin", ProceduralMeshes.Box(new Vector3(2f, 0.8f, 1.7f)), new Vector3(-0.3f, 1.55f, 0), new Color(0.36f, 0.22f, 0.15f));
        // The cylinders are turned 90 degrees so their axles run across the car. Their centre is
        // at 0.3 but their radius is 0.38, so they dip into the ground and look flat.
        foreach (var (x, z) in new[] { (-1.4f, -0.95f), (1.4f, -0.95f), (-1.4f, 0.95f), (1.4f, 0.95f) })
            Prop(wreck, "Tyre", ProceduralMeshes.Cylinder(0.38f, 0.3f, 12), new Vector3(x, 0.3f, z), new Color(0.12f, 0.11f, 0.1f)).Transform.LocalRotation = Rotations.Euler(90, 0, 0);
        var wood = new Color(0.52f, 0.38f, 0.22f);
        // Crates are 0.8 high, so a centre at 0.4 stands on the ground. The one at 1.2 rests on
        // the first two, with its x between theirs.
        foreach (var (at, yaw) in new[] { (new Vector3(-6f, 0.4f, 3.2f), 20f), (new Vector3(-6.6f, 0.4f, 2.1f), -10f), (new Vector3(-6.3f, 1.2f, 2.7f), 35f), (new Vector3(7f, 0.4f, 2.5f), 5f) })
            Prop(place, "Crate", ProceduralMeshes.Box(new Vector3(0.8f, 0.8f, 0.8f)), at, wood).Transform.LocalRotation = Rotations.Euler(0, yaw, 0);
        foreach (var at in new[] { new Vector3(5.8f, 0.5f, 4.4f), new Vector3(6.6f, 0.5f, 4.1f), new Vector3(-4.6f, 0.5f, 5.6f) })
            Prop(place, "Barrel", ProceduralMeshes.Cylinder(0.33f, 1f, 14), at, new Color(0.3f, 0.36f, 0.3f));
        var tree = new Color(0.3f, 0.24f, 0.18f);
        Prop(place, "Dead Tree", ProceduralMeshes.Cylinder(0.2f, 4.2f, 8), new Vector3(-8.8f, 2.1f, 4.5f), tree);
        Prop(place, "Branch", ProceduralMeshes.Cylinder(0.09f, 1.8f, 6), new Vector3(-8.3f, 3.2f, 4.5f), tree).Transform.LocalRotation = Rotations.Euler(0, 0, -50);
        Prop(place, "Branch", ProceduralMeshes.Cylinder(0.07f, 1.4f, 6), new Vector3(-9.3f, 2.6f, 4.3f), tree).Transform.LocalRotation = Rotations.Euler(0, 0, 45);
        // A fire in a barrel between the lines lights the fighters' faces.
        Prop(place, "Fire Barrel", ProceduralMeshes.Cylinder(0.3f, 0.9f, 14), new Vector3(0, 0.45f, 4.2f), new Color(0.25f, 0.2f, 0.17f));
        // Stretched to 0.39 above and below its centre, the flame starts at 0.61, inside the
        // barrel that ends at 0.9. Its material is an ordinary lit one; the light comes from the
        // separate node below.
        var flame = Prop(place, "Flame", ProceduralMeshes.Sphere(0.26f, 10), new Vector3(0, 1.0f, 4.2f), new Color(1f, 0.62f, 0.2f));
        flame.Transform.LocalScale = new Vector3(1f, 1.5f, 1f);
        var glow = new SceneObject("Fire Light", place.Transform);
        glow.Transform.LocalPosition = new Vector3(0, 1.4f, 4.2f);
        // The range of 9 covers both lines: the farthest slots, at (±2.4, 0, -1.2), are about 6.1
        // away from the light.
        var light = glow.AddComponent<Light>();
        (light.Type, light.Color, light.Intensity, light.Range) = (LightType.Point, new Color(1f, 0.6f, 0.3f), 1.6f, 9f);
    }

    /// <summary>
    /// The position is local to the parent. The object is returned so the caller can scale or turn
    /// it. Each prop has its own material, so recolouring one leaves the others alone.
    /// </summary>
    private static SceneObject Prop(SceneObject parent, string name, Mesh mesh, Vector3 at, Color colour)
    {
        var o = new SceneObject(name, parent.Transform);
        o.Transform.LocalPosition = at;
        var renderer = o.AddComponent<MeshRenderer>();
        renderer.Mesh = mesh;
        renderer.Material = new Material(ShaderNames.Lit, name) { Color = colour };
        return o;
    }

    /// <summary>The developer's test fight: three enemies of rising level in the look of a test person.</summary>
    private static void BuildTester(ContentRegistry content)
    {
        var tester = new SceneObject("Fight Tester").AddComponent<FightTester>();
        var person = new SceneObject(TestFighterName, tester.Transform);
        // Switched off before the NPC component is added, so the template is not a live person in
        // the scene.
        person.SetActive(false);
        var npc = person.AddComponent<NPC>();
        (npc.Guid, npc.NPCName, npc.TestFighter) = ("test-fighter", TestFighterName, true);
        tester.npcTemplate = npc;
        // A blade, a pistol and a shotgun: one of each way of fighting.
        var weapons = content.All<Item>().OfType<Weapon>().ToList();
        // Each place takes the first match in the content's order and is null when the content has
        // no such weapon; that enemy is then built with a null Weapon.
        Weapon?[] arms =
        [
            weapons.OfType<MeleeWeapon>().FirstOrDefault(w => !w.twoHanded),
            weapons.OfType<RangedWeapon>().FirstOrDefault(w => w.WeaponType == RangedWeapon.RangedType.Pistol),
            weapons.OfType<RangedWeapon>().FirstOrDefault(w => w.WeaponType == RangedWeapon.RangedType.Shotgun),
        ];
        // Levels and weapons are paired by index: level 1 gets the one-handed blade, level 2 the
        // pistol, level 3 the shotgun.
        tester.EnemyFighters = TestLevels.Select((l, i) => new TestFightCombatant { Level = l, EXP = TestExperience, Weapon = arms[i] }).ToArray();
    }

    public const string TestFighterName = "Test Fighter";
    /// <summary>
    /// May hold at most three levels, because BuildTester reads a weapon at the same index and has
    /// three of them; a fourth level would throw while the scene is built.
    /// </summary>
    public static readonly int[] TestLevels = [1, 2, 3];
    public const int TestExperience = 50;

    /// <summary>
    /// Makes an empty child that marks a point and moves and turns with its parent.
    /// </summary>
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
        // Turning the cube about two axes shows it corner-on, so it reads as a marker and not as a
        // box.
        arrow.Transform.LocalRotation = Rotations.Euler(45f, 0f, 45f);
        var renderer = arrow.AddComponent<MeshRenderer>();
        renderer.Mesh = ProceduralMeshes.Box(new Vector3(0.22f));
        renderer.Material = new Material(ShaderNames.Lit, "Target Arrow") { Color = new Color(0.95f, 0.25f, 0.15f) };
        arrow.SetActive(false);
        return arrow;
    }

    /// <summary>
    /// Creates the HUD and fills the fields of UI_FightManager. In these layouts an anchor y of 0
    /// is the top edge and 1 the bottom, and a negative y offset moves up, which lifts the action
    /// bar off the bottom edge.
    /// </summary>
    private static UI_FightManager BuildHud(SceneObject fightUI, FightManager fight)
    {
        var root = UiFactory.Node(fightUI, "Fight HUD");
        root.Rect().Stretch();
        var hud = root.AddComponent<UI_FightManager>();
        // This is the HUD's own node, not the parameter of the same name. The flee game is its
        // sibling, so hiding the HUD leaves the flee game showing.
        hud.fightUI = root;

        var bar = UiFactory.Panel(root, "Actions");
        // Nine buttons take 9 × 128 = 1152, and ten spacings are added. The count of nine is
        // written here and again in Pointer, so adding or removing a button means changing both.
        bar.Rect().Place(new Vector2(0.5f, 1f), new Vector2(9 * ButtonWidth + 10 * UiTheme.Spacing, ButtonHeight + 2 * UiTheme.Padding), new Vector2(0, -UiTheme.Padding));
        var row = UiFactory.HorizontalGroup(bar, "Buttons", UiTheme.Spacing, UiTheme.Padding);
        row.Rect().Stretch();
        Button B(string label, FightIcons.Icon icon, Action click)
        {
            var o = UiFactory.Button(row, label + " Button", label, click);
            // Element takes the height before the width, the reverse of the Vector2 sizes used
            // elsewhere.
            UiFactory.Element(o, ButtonHeight, ButtonWidth);
            var text = o.GetComponent<Button>()!.Label!;
            text.FontSize = UiTheme.FontSmall;
            // The label sits at the bottom and the icon at the top. In a button 72 high the icon
            // fills 5 to 41 and the label 46 to 68, leaving 5 between them.
            text.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(ButtonWidth - UiTheme.Padding, 22), new Vector2(0, -4));
            // The second child is the tutorial's mark on the button, the third its picture.
            var mark = UiFactory.Panel(o, "Tutorial Mark", new Color(0.85f, 0.7f, 0.29f, 0.35f));
            mark.Rect().Stretch();
            // The mark covers the whole button, so it must let clicks through or the button could
            // not be pressed while marked.
            mark.GetComponent<Image>()!.RaycastTarget = false;
            mark.SetActive(false);
            var picture = UiFactory.Image(o, "Icon", FightIcons.Get(icon), UiTheme.Text);
            picture.RaycastTarget = false;
            picture.RectTransform.Place(new Vector2(0.5f, 0f), new Vector2(IconSize, IconSize), new Vector2(0, 5));
            return o.GetComponent<Button>()!;
        }
        hud.attackButton = B(AttackLabel, FightIcons.Icon.Attack, fight.Attack);
        // The inventory is looked up at the click, since the game scene builds it after the fight.
        // If there is none, the click does nothing.
        hud.useButton = B(UseLabel, FightIcons.Icon.Use, () => UI_InventoryHandler.instance?.ShowInventory());
        hud.fleeButton = B(FleeLabel, FightIcons.Icon.Flee, fight.Flee);
        hud.callForHelpButton = B(HelpLabel, FightIcons.Icon.Help, fight.CallForHelp);
        hud.prevokeButton = B(ProvokeLabel, FightIcons.Icon.Provoke, fight.Prevoke);
        hud.stunButton = B(StunLabel, FightIcons.Icon.Stun, fight.Stun);
        hud.disarmButton = B(DisarmLabel, FightIcons.Icon.Disarm, fight.Disarm);
        hud.bribeButton = B(BribeLabel, FightIcons.Icon.Bribe, fight.Bribe);
        hud.reasonButton = B(ReasonLabel, FightIcons.Icon.Reason, fight.Reason);

        var hint = UiFactory.Panel(root, "Hint Panel");
        hint.Rect().Place(new Vector2(0.5f, 0f), new Vector2(900, 64), new Vector2(0, HintTop));
        hud.hintText = UiFactory.Label(hint, "Hint", "", UiTheme.FontBody, TextAlignment.MiddleCenter, UiTheme.Text);
        hud.hintText.RectTransform.Stretch(UiTheme.Padding, 0, UiTheme.Padding, 0);
        // The HUD is given the text but not this panel, so showing a hint takes switching on the
        // text's parent as well as setting the words.
        hint.SetActive(false);

        // The action bar ends one button height and three paddings above the bottom edge, and this
        // offset is the same, so the panel stands right on top of it.
        var friend = FigurePanel(root, "Friend Panel", new Vector2(0f, 1f), new Vector2(UiTheme.Padding, -(ButtonHeight + 3 * UiTheme.Padding)));
        hud.selectedPlayerName = Figure(friend, "Name", null);
        hud.selectedPlayerLevel = Figure(friend, "Level", "Level");
        hud.selectedPlayerHealth = Figure(friend, "Health", "Health");
        hud.selectedPlayerDamage = Figure(friend, "Damage", "Damage");
        hud.selectedPlayerAmmo = Figure(friend, "Ammo", "Ammo");
        hud.selectedPlayerArmor = Figure(friend, "Armor", "Armour");

        // Mirrors the friend panel at the right edge, but has no ammunition row.
        var enemy = FigurePanel(root, "Enemy Panel", new Vector2(1f, 1f), new Vector2(-UiTheme.Padding, -(ButtonHeight + 3 * UiTheme.Padding)));
        hud.selectedEnemyName = Figure(enemy, "Name", null);
        hud.selectedEnemyLevel = Figure(enemy, "Level", "Level");
        hud.selectedEnemyHealth = Figure(enemy, "Health", "Health");
        hud.selectedEnemyDamage = Figure(enemy, "Damage", "Damage");
        hud.selectedEnemyArmor = Figure(enemy, "Armor", "Armour");

        var arrows = UiFactory.HorizontalGroup(root, "Target Arrows", UiTheme.Spacing);
        // The enemy panel is 230 high, so 240 and one more padding put the arrows 10 units plus a
        // padding above it.
        arrows.Rect().Place(new Vector2(1f, 1f), new Vector2(2 * 64 + UiTheme.Spacing, UiTheme.ControlHeight), new Vector2(-UiTheme.Padding - 80, -(ButtonHeight + 4 * UiTheme.Padding + 240)));
        // Each pass has its own copy of forward, so the two click handlers keep their own
        // direction.
        foreach (var (label, forward) in new[] { (PreviousTargetLabel, false), (NextTargetLabel, true) })
            UiFactory.Element(UiFactory.Button(arrows, forward ? "Next Target" : "Previous Target", label, () => fight.ChangeTarget(forward)), UiTheme.ControlHeight, 64);
        hud.selectorArrows = arrows;
        arrows.SetActive(false);
        // Last, so the tutorial's pointers lie over the panels.
        hud.attackArrow = Pointer(root, "Attack Arrow", 0);
        // Index 1 is the Use button, which opens the inventory. The indices follow the order of
        // the B calls above, so reordering the buttons means changing them here.
        hud.inventoryArrow = Pointer(root, "Inventory Arrow", 1);
        return hud;
    }

    /// <summary>A tutorial pointer over the action button at the index, hidden until the tutorial shows it.</summary>
    private static SceneObject Pointer(SceneObject root, string name, int button)
    {
        // Measures from the screen's centre across nine buttons and eight gaps. Button 0 lands at
        // -512 minus four spacings, button 1 at -384 minus three, and the middle button, index 4,
        // at 0.
        float barLeft = -(9 * ButtonWidth + 8 * UiTheme.Spacing) / 2f;
        float x = barLeft + button * (ButtonWidth + UiTheme.Spacing) + ButtonWidth / 2f;
        var arrow = UiFactory.Image(root, name, FightIcons.Get(FightIcons.Icon.Pointer));
        arrow.RaycastTarget = false;
        // The buttons' top is one button height and two paddings above the bottom edge; the extra
        // spacing keeps the pointer just clear of them.
        arrow.RectTransform.Place(new Vector2(0.5f, 1f), new Vector2(56, 56), new Vector2(x, -(ButtonHeight + 2 * UiTheme.Padding + UiTheme.Spacing)));
        arrow.SceneObject.SetActive(false);
        return arrow.SceneObject;
    }

    private static SceneObject FigurePanel(SceneObject root, string name, Vector2 anchor, Vector2 offset)
    {
        var panel = UiFactory.Panel(root, name);
        panel.Rect().Place(anchor, new Vector2(300, 230), offset);
        var list = UiFactory.VerticalGroup(panel, "Figures", UiTheme.Spacing / 2, UiTheme.Padding);
        list.Rect().Stretch();
        // Returns the inner list, not the panel, so rows added to it are stacked. Hiding the
        // returned object would leave the panel's background visible.
        return panel.Transform.Find("Figures")!.SceneObject;
    }

    /// <summary>One figure in a row of its own (the row hides with it where the figure can be absent).</summary>
    private static Text Figure(SceneObject list, string name, string? caption)
    {
        var line = UiFactory.HorizontalGroup(list, name + " Row", UiTheme.Spacing);
        UiFactory.Element(line, 30);
        // A row without a caption is the fighter's name: it takes the title font, the accent
        // colour and a width of 290. Captioned rows split into 120 for the caption and 160 for the
        // value.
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
        // The handle cannot be dragged; the player's one control in this game is the stop button.
        slider.Interactable = false;
        slider.Rect().Place(new Vector2(0.5f, 0.5f), new Vector2(FleeBarWidth, 48));
        // The zone becomes a child of the slider's track, found by name, so it shares the track's
        // space with the bar.
        var track = slider.Transform.Find("Track")!.SceneObject;
        var zone = UiFactory.Panel(track, "Success Zone", new Color(0.3f, 0.75f, 0.35f, 0.8f));
        zone.Rect().Place(new Vector2(0.5f, 0.5f), new Vector2(40, 40));
        zone.GetComponent<Image>()!.RaycastTarget = false;
        // Drawn before the track's other children, so the zone lies beneath them.
        zone.Transform.SetAsFirstSibling();
        var stop = UiFactory.Button(panel, "Stop Button", StopLabel, accent: true);
        stop.Rect().Place(new Vector2(0.5f, 1f), new Vector2(200, UiTheme.ControlHeight), new Vector2(0, -UiTheme.Padding));

        var mechanic = game.AddComponent<FleeMechanic>();
        (mechanic.FleePanel, mechanic.SuccessZone, mechanic.slider) = (panel, zone.Rect(), slider);
        (mechanic.HandleCollider, mechanic.SuccessCollider) = (slider.HandleRect, zone.Rect());
        // No click action was given when the button was made; the mechanic receives the button
        // itself.
        mechanic.StopButton = stop.GetComponent<Button>();
        mechanic.MoveSpeed = FleeSpeed;
        // Panel and game are switched off separately, so both must be on before the game shows.
        // FleePanel means two things: on the mechanic it is this inner panel, on the fight manager
        // the outer game object returned here.
        panel.SetActive(false);
        game.SetActive(false);
        return game;
    }
}
