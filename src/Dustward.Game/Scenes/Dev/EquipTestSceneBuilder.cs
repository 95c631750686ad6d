/*
 * Builds a scene by code for checking how weapons, armour and backpacks sit on a character. Build
 * first writes a save of items, then creates the item managers and the bag that loads it, then
 * three characters fitted with different handlers, and last a canvas with buttons. A click goes
 * through EquipTestState to the bag or the backpack handler; the raider's button calls its own
 * armour listener instead. The two status lines are read back from the bag and the backpack step,
 * so they aren't set by the clicks themselves.
 */
using System.Numerics;
using Dustward.Frame.Dev;
using Dustward.Frame.Save;
using Dustward.Frame.Startup;
using Dustward.Items;
using Dustward.Items.Bag;
using Dustward.Items.Definitions;
using Dustward.Platform.Characters;
using Dustward.Platform.Objects;
using Dustward.Platform.Rendering;
using Dustward.Platform.UI;
using Dustward.Platform.UI.Typography;
using Dustward.Survivor.Looks.Carried;
using Dustward.Survivor.Stats;

namespace Dustward.Scenes.Dev;

/// <summary>
/// The developer scene for carried models: a developer save whose bag holds every shipped weapon and armour piece.
/// The survivor on the left shows the player's equipment (weapon in its holder with the hands on the grips, armour
/// on its sockets, the backpack by level); the one in the middle holds the weapon in profile from the next change
/// on; the raider on the right wears preset armour. Buttons step through the weapons, the head pieces and the four
/// backpacks; the debug button opens the debug canvas.
/// </summary>
public static class EquipTestSceneBuilder
{
    public const string SceneName = "EquipTest";
    public const string Title = "Carried models";
    public const string NextWeaponText = "Next weapon", NextHeadText = "Swap head piece", NextBagText = "Next backpack";
    public const string ReArmText = "Re-arm raider", DebugText = "Debug";
    public const string EmptyHands = "Empty hands";

    /// <summary>The bag levels the backpack button steps through; after the last the fourth bag is unlocked.</summary>
    private static readonly int[] BagLevels = [1, 5, 10];

    /// <summary>
    /// Order matters here: the save comes before the bag that loads it, the characters before the
    /// canvas, and the canvas before the state that receives the bag, the backpack handler and both
    /// labels.
    /// </summary>
    public static void Build()
    {
        RenderSettings.AmbientLight = new Color(0.4f, 0.38f, 0.4f);
        var eye = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        eye.Transform.Position = new Vector3(0.55f, 1.55f, -4.6f);
        eye.Transform.LookAt(new Vector3(0.55f, 1.05f, 0));
        var camera = eye.AddComponent<Camera>();
        camera.BackgroundColor = new Color(0.6f, 0.56f, 0.48f);
        camera.FieldOfView = 38f;
        var sun = new SceneObject("Sun");
        sun.Transform.Rotation = Rotations.Euler(50f, -30f, 0f);
        sun.AddComponent<Light>().Color = new Color(1f, 0.96f, 0.88f);
        var ground = new SceneObject("Ground");
        // The box is 0.1 high and centred at -0.05, so its top lies at y = 0, the height at which
        // the characters are placed.
        ground.Transform.Position = new Vector3(0, -0.05f, 0);
        var groundRenderer = ground.AddComponent<MeshRenderer>();
        groundRenderer.Mesh = ProceduralMeshes.Box(new Vector3(12, 0.1f, 8));
        groundRenderer.Material = new Material(ShaderNames.Lit, "Ground") { Color = new Color(0.5f, 0.44f, 0.34f) };

        var content = GameContent.Registry;
        // Must run before BagTemplate.Build: the saved stacks carry no item reference until the
        // bag's load binds them.
        DevSave(content);
        new SceneObject("Stats Modifiers").AddComponent<StatsModifiers>();
        EngineObject.Instantiate(ItemManagersTemplate.Create(content));
        var bag = BagTemplate.Build(content);

        var carrier = Survivor("Carrier", new Vector3(-0.55f, 0, 0), 205f, new Color(0.55f, 0.24f, 0.18f));
        var carrierRig = CarriedRig.Fit(carrier);
        carrierRig.AddEquipListener<EquipListener>(isPlayer: true);
        // Kept for the backpack button, which drives this handler directly and leaves the player's
        // level alone.
        var backpacks = carrierRig.AddBagUpgradeHandler();

        var holder = Survivor("Holder", new Vector3(0.85f, 0, 0.3f), 270f, new Color(0.3f, 0.45f, 0.55f));
        CarriedRig.Fit(holder).AddWeaponHoldHandler(holder.Layer);

        var raider = Survivor("Raider", new Vector3(2.15f, 0, 0), 160f, new Color(0.32f, 0.3f, 0.26f));
        var raiderArmour = CarriedRig.Fit(raider).AddEquipListener<CombatantEquipListener>(isPlayer: false);
        (raiderArmour.HeadPreset, raiderArmour.L_ShoulderPreset, raiderArmour.R_ShoulderPreset) =
            (Model(CarriedModels.ScrapHelmet), Model(CarriedModels.LeftShoulderPad), Model(CarriedModels.RightShoulderPad));
        (raiderArmour.L_LegPreset, raiderArmour.R_LegPreset, raiderArmour.bodyPreset) =
            (Model(CarriedModels.LeftKneeGuard), Model(CarriedModels.RightKneeGuard), Model(CarriedModels.LeatherVest));
        // Called only once the six presets are assigned, since they are what it puts on. The
        // re-arm button repeats this same call.
        raiderArmour.SetupPresetArmor();

        var canvas = UiFactory.Canvas("EquipTest Canvas");
        var title = UiFactory.Label(canvas, "Title", Title, UiTheme.FontTitle, TextAlignment.MiddleLeft, UiTheme.Accent);
        title.Bold = true;
        title.RectTransform.Place(Vector2.Zero, new Vector2(640, 56), new Vector2(UiTheme.Padding, 0));
        var status = UiFactory.Label(canvas, "Weapon Status", "", UiTheme.FontBody, TextAlignment.TopLeft);
        status.RectTransform.Place(Vector2.Zero, new Vector2(900, 28), new Vector2(UiTheme.Padding, 56));
        var look = UiFactory.Label(canvas, "Look Status", "", UiTheme.FontBody, TextAlignment.TopLeft);
        look.RectTransform.Place(Vector2.Zero, new Vector2(900, 28), new Vector2(UiTheme.Padding, 84));

        var column = UiFactory.VerticalGroup(canvas, "Actions", 4, 0);
        // Five buttons of height 38 with four gaps of 4 take 206 of the 300 available, so a sixth
        // or seventh still fits. The top at 120 clears the second status line, which ends at 84 +
        // 28 = 112.
        column.Rect().Place(Vector2.Zero, new Vector2(220, 300), new Vector2(UiTheme.Padding, 120));
        // The component is added first and filled on the next line, which is why its fields are
        // nullable and its methods check them before use.
        var state = canvas.AddComponent<EquipTestState>();
        (state.Bag, state.Backpacks, state.Status, state.Look) = (bag, backpacks, status, look);
        Action(column, NextWeaponText, state.NextWeapon);
        Action(column, NextHeadText, state.SwapHead);
        Action(column, NextBagText, state.NextBag);
        Action(column, ReArmText, raiderArmour.SetupPresetArmor);
        UiFactory.Element(DebugCanvasTemplate.DebugButtonIn(column, DebugText), 38, 220);
        DebugCanvasTemplate.Build();
    }

    private static Template Model(string name) => TemplateRegistry.Get(name);

    private static SceneObject Survivor(string name, Vector3 at, float yaw, Color clothing)
    {
        var survivor = HumanoidRig.Create(name, new CharacterLook
        {
            Skin = new Color(0.8f, 0.6f, 0.45f),
            Hair = new Color(0.16f, 0.11f, 0.08f),
            Clothing = clothing,
            Trousers = new Color(0.26f, 0.28f, 0.33f),
        }, CharacterAnimators.Humanoid());
        survivor.Transform.Position = at;
        survivor.Transform.Rotation = Rotations.Euler(0f, yaw, 0f);
        return survivor;
    }

    /// <summary>A developer save: every shipped weapon (melee first, then guns by kind) and armour piece, the armour worn but the gas mask.</summary>
    private static void DevSave(Dustward.Platform.Content.ContentRegistry content)
    {
        var data = new SceneObject("GameData").AddComponent<GameData>();
        // Emptied so that the save added below lands at index 0, the one GameSaveIndex then
        // selects.
        data._SaveData._GameSaves.Clear();
        var save = new GameSaves { DevSave = true };
        var items = content.All<Item>();
        // False sorts before true, so one-handed weapons precede two-handed ones. The ordinal name
        // order within each group doesn't depend on the machine's culture.
        var melee = items.OfType<MeleeWeapon>().OrderBy(w => w.twoHanded).ThenBy(w => w.Name, StringComparer.Ordinal);
        var ranged = items.OfType<RangedWeapon>().OrderBy(w => w.WeaponType).ThenBy(w => w.Name, StringComparer.Ordinal);
        foreach (var weapon in melee.Cast<Item>().Concat(ranged))
            save._BagStorage.Add(Saved(weapon, worn: false));
        // Armour with RadProtection goes in unworn, which leaves SwapHead a head piece to change
        // to.
        foreach (var armour in items.OfType<Armor>())
            save._BagStorage.Add(Saved(armour, worn: !armour.RadProtection));
        data.AddToSaves(save);
        GameData.GameSaveIndex = 0;
    }

    // As the save file holds it: the definition only by GUID, bound by the bag's load.
    private static ItemStackDataContainer Saved(Item item, bool worn)
    {
        var stack = new ItemStackDataContainer(item, test: true) { CurrentDurability = item.BaseConditionMax, Equipped = worn };
        // Cleared last, because the constructor needs the item and the line above reads its
        // BaseConditionMax.
        stack.ItemReference = null;
        return stack;
    }

    private static void Action(SceneObject column, string label, Action onClick) =>
        UiFactory.Element(UiFactory.Button(column, label, label, onClick), 38, 220);

    /// <summary>Steps through the weapons, head pieces and backpacks, and says what is shown.</summary>
    private sealed class EquipTestState : Behaviour
    {
        public InventoryManager? Bag;
        public BagUpgradeHandler? Backpacks;
        public Text? Status;
        public Text? Look;
        /// <summary>
        /// Runs from 0 to BagLevels.Length: lower values index BagLevels, and the last one stands
        /// for the unlocked fourth bag.
        /// </summary>
        private int _bagStep;

        public void NextWeapon()
        {
            if (Bag == null) return;
            var weapons = Bag.BagInventory.Where(s => s.ItemReference is Weapon).ToList();
            // Nothing held gives -1, so the next index is 0, the first weapon. With three weapons
            // the clicks go 0, 1, 2, then null for empty hands, then 0 again. With no weapons at
            // all, 0 < 0 fails and null is passed.
            int held = Bag.EquippedWeapon is { } w ? weapons.IndexOf(w) : -1;
            Bag.EquipWeapon(held + 1 < weapons.Count ? weapons[held + 1] : null);
        }

        /// <summary>Puts on the head piece not worn; two pieces for one socket never show together.</summary>
        public void SwapHead()
        {
            // Takes the first unworn head piece in bag order. A null bag or no such piece gives
            // null and the click does nothing, so a non-null result also proves that Bag is set.
            var next = Bag?.BagInventory.FirstOrDefault(s => s.ItemReference is Armor { apparel_Type: ApparelType.head } && !s.Equipped);
            if (next != null) Bag!.EquipItem(next);
        }

        public void NextBag()
        {
            if (Backpacks == null) return;
            // With three levels the step wraps at 4. It starts at 0, so the clicks give level 5,
            // level 10, the unlocked bag, then level 1 again.
            _bagStep = (_bagStep + 1) % (BagLevels.Length + 1);
            if (_bagStep < BagLevels.Length)
            {
                // Switches the fourth bag off before a bag is chosen by level, which matters when
                // the step wraps from 3 back to 0.
                Backpacks.bag4?.SetActive(false);
                Backpacks.ChangeBag(BagLevels[_bagStep]);
            }
            else
            {
                Backpacks.UnlockedBag();
            }
        }

        /// <summary>
        /// Reads what the bag holds now, so equipment changed by some other route than these
        /// buttons shows up too.
        /// </summary>
        protected override void LateUpdate()
        {
            if (Status == null || Look == null || Bag == null) return;
            var item = Bag.EquippedWeapon?.ItemReference;
            Show(Status, item == null ? EmptyHands : $"Holding: {item.Name} ({WeaponHolders.For(item)} holder)");
            var head = Bag.BagInventory.FirstOrDefault(s => s.Equipped && s.ItemReference is Armor { apparel_Type: ApparelType.head });
            // The number shown is the step plus one: step 1 reads "Backpack 2 (level 5)". The
            // check on the length keeps step 3 from indexing past the end of BagLevels.
            string bagText = _bagStep < BagLevels.Length ? $"Backpack {_bagStep + 1} (level {BagLevels[_bagStep]})" : "Backpack 4 (unlocked)";
            Show(Look, $"Head: {head?.ItemReference?.Name ?? "bare"}   {bagText}");
        }

        private static void Show(Text label, string text)
        {
            // Assigns only when the text differs, so repeated calls with the same text leave the
            // label untouched.
            if (label.Value != text) label.Value = text;
        }
    }
}
