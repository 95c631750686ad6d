using System.Numerics;
using Dustward.Fights;
using Dustward.Fights.Animation;
using Dustward.Frame.Save;
using Dustward.Frame.Startup;
using Dustward.Frame.UI.Templates;
using Dustward.Frame.Util;
using Dustward.Items;
using Dustward.Items.Bag;
using Dustward.Items.Definitions;
using Dustward.Platform.Audio;
using Dustward.Platform.Characters;
using Dustward.Platform.Animation;
using Dustward.Platform.Objects;
using Dustward.Platform.Physics;
using Dustward.Platform.Randomness;
using Dustward.Platform.Rendering;
using Dustward.Platform.UI;
using Dustward.Platform.UI.Typography;
using Dustward.Survivor;
using Dustward.Survivor.Looks;
using Dustward.Survivor.Looks.Carried;
using Dustward.Survivor.Stats;

namespace Dustward.Scenes.Dev;

/// <summary>
/// The developer scene for fighters: the survivor's slot and three enemies of different kinds (a bandit with a
/// pistol, a wounded mutant with a pipe, an armoured soldier with a rifle), each restored from a test record as the
/// fight resumes one, so each holds its weapon, rolled at its level, in the holder of its kind. A scripted exchange
/// then plays through the fighters' own attack, hit and death routines: a critical blow on the bandit, the mutant's
/// miss, a blow the soldier's armour absorbs as it breaks, and the mutant's death.
/// </summary>
public static class FightersTestSceneBuilder
{
    public const string SceneName = "FightersTest";
    public const string Title = "Fighters";
    /// <summary>The survivor's level; the enemies are restored at it, as in a developer test fight.</summary>
    public const int PlayerLevel = 5;
    public const int Seed = 3705;
    public const int SoldierArmor = 1, WoundedMutantHealth = 8;
    /// <summary>The floating numbers stay up for the whole exchange, so one picture shows every result.</summary>
    public const float TextLifetime = 60f;
    public const string BrokenArmourClip = "effects/broken-armour.wav", RadiationClip = "effects/radiation-1.wav";

    public static void Build()
    {
        GameRandom.InitState(Seed);
        RenderSettings.AmbientLight = new Color(0.42f, 0.4f, 0.42f);
        var eye = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        eye.Transform.Position = new Vector3(0.4f, 2.6f, -7.6f);
        eye.Transform.LookAt(new Vector3(0.4f, 1.55f, 0.3f));
        var camera = eye.AddComponent<Camera>();
        camera.BackgroundColor = new Color(0.58f, 0.5f, 0.4f);
        camera.FieldOfView = 40f;
        var sun = new SceneObject("Sun");
        sun.Transform.Rotation = Rotations.Euler(50f, -30f, 0f);
        sun.AddComponent<Light>().Color = new Color(1f, 0.95f, 0.86f);
        var ground = new SceneObject("Ground");
        ground.Transform.Position = new Vector3(0, -0.05f, 0);
        var groundRenderer = ground.AddComponent<MeshRenderer>();
        groundRenderer.Mesh = ProceduralMeshes.Box(new Vector3(14, 0.1f, 9));
        groundRenderer.Material = new Material(ShaderNames.Lit, "Ground") { Color = new Color(0.5f, 0.42f, 0.32f) };

        var content = GameContent.Registry;
        var looks = SurvivorContent.HumanLooks(content);
        var save = DevSave(looks);
        var settings = SurvivorContent.Statistics(content);
        var stats = new SceneObject("Statistics").AddComponent<StatsManager>();
        (stats.defaultStats, stats.alertThresholds, stats.InventorySize) = (settings.defaultStats, settings.alertThresholds, settings.InventorySize);
        new SceneObject("Stats Modifiers").AddComponent<StatsModifiers>();
        EngineObject.Instantiate(ItemManagersTemplate.Create(content));
        var bag = BagTemplate.Build(content);

        var text = AttackTextTemplate();
        ObjectPool.CreatePool<AttackText>(text);
        var player = Slot("Survivor Slot", CombatantType.Player, new Vector3(-2.7f, 0, 0.2f), 90f, looks, text, new Color(0.3f, 0.42f, 0.52f));
        var weapons = content.All<Item>().OfType<Weapon>().ToList();
        var enemies = new[]
        {
            Enemy("Bandit Slot", EnemyType.Bandit, "Razor", Find<RangedWeapon>(weapons, RangedWeapon.RangedType.Pistol), new Vector3(0.4f, 0, -0.5f), looks, text, save),
            Enemy("Mutant Slot", EnemyType.Mutant, "Husk", weapons.OfType<MeleeWeapon>().First(w => !w.twoHanded), new Vector3(1.9f, 0, 0.5f), looks, text, save),
            Enemy("Soldier Slot", EnemyType.Soldier, "Vale", Find<RangedWeapon>(weapons, RangedWeapon.RangedType.Rifle), new Vector3(3.4f, 0, -0.3f), looks, text, save),
        };
        // The test records are what a resumed fight holds: the slots find their weapons and armour in them.
        save.CurrentFight.CombatantNPCData.AddRange(enemies.Select(e => e.Record));
        enemies[1].Record.NPCHealth = Math.Min(WoundedMutantHealth, enemies[1].Record.MaxHealth);
        enemies[2].Record.ArmorCounter = SoldierArmor;
        foreach (var (slot, record) in enemies)
        {
            slot.SetData(record);
            slot.SceneObject.SetActive(true);
        }

        var canvas = UiFactory.Canvas("FightersTest Canvas");
        var title = UiFactory.Label(canvas, "Title", Title, UiTheme.FontTitle, TextAlignment.MiddleLeft, UiTheme.Accent);
        title.Bold = true;
        title.RectTransform.Place(Vector2.Zero, new Vector2(640, 56), new Vector2(UiTheme.Padding, 0));
        var log = UiFactory.Label(canvas, "Exchange Log", "", UiTheme.FontSmall, TextAlignment.TopLeft);
        log.RectTransform.Place(Vector2.Zero, new Vector2(900, 240), new Vector2(UiTheme.Padding, 56));

        var exchange = new SceneObject("Fight Exchange").AddComponent<FightersTestExchange>();
        (exchange.Player, exchange.Bandit, exchange.Mutant, exchange.Soldier) = (player, enemies[0].Slot, enemies[1].Slot, enemies[2].Slot);
        (exchange.Bag, exchange.Log) = (bag, log);
        exchange.PlayerWeapon = weapons.OfType<MeleeWeapon>().First(w => w.twoHanded);
        exchange.Critical = content.All<Dustward.Items.Weapons.WeaponEffects>().First(e => e.effectType == Dustward.Items.Weapons.WeaponEffect.CriticalHit);
    }

    private static T Find<T>(List<Weapon> weapons, RangedWeapon.RangedType kind) where T : RangedWeapon =>
        weapons.OfType<T>().First(w => w.WeaponType == kind);

    /// <summary>A developer save: the tutorial done, a level-5 survivor in full health with an empty bag.</summary>
    private static GameSaves DevSave(CharacterCustomisationModels looks)
    {
        var data = new SceneObject("GameData").AddComponent<GameData>();
        data._SaveData._GameSaves.Clear();
        var save = new GameSaves { DevSave = true };
        save._WorldStats.TutorialFinished = true;
        save._PlayerStats.CharacterName = "Survivor";
        var general = save._PlayerStats._GeneralStats;
        general.Level = PlayerLevel;
        general.Health = general.MaxHealth / 2;
        var look = save._PlayerStats.characterCustomisation;
        (look.isMale, look.savedMeshID, look.MaleHair) = (true, 0, looks.MaleHair.FirstOrDefault()?.Name ?? "");
        (look.skinColor_r, look.skinColor_g, look.skinColor_b) = (0.78f, 0.58f, 0.44f);
        data.AddToSaves(save);
        GameData.GameSaveIndex = 0;
        return save;
    }

    private static (Combatant Slot, CombatantData Record) Enemy(string name, EnemyType kind, string person, Weapon weapon, Vector3 at,
        CharacterCustomisationModels looks, Template text, GameSaves save)
    {
        var slot = Slot(name, CombatantType.Enemy, at, 270f, looks, text, new Color(0.36f, 0.3f, 0.24f));
        slot.GUID = name;
        int max = Combatant.RollMaxHealth(kind, PlayerLevel);
        var visuals = new NPCVisuals
        {
            NPCName = person,
            isMale = true,
            MeshID = GameRandom.Range(0, looks.MaleModels.Count),
            MaleHair = looks.MaleHair.Count > 0 ? looks.MaleHair[GameRandom.Range(0, looks.MaleHair.Count)].Name : null,
            MaleBeard = looks.MaleBeard.Count > 0 ? looks.MaleBeard[GameRandom.Range(0, looks.MaleBeard.Count)].Name : null,
            SkinColor = looks.SkinColors.Count > 0 ? looks.SkinColors[GameRandom.Range(0, looks.SkinColors.Count)] : Color.white,
            Saved = true,
        };
        var record = new CombatantData
        {
            CombatantGUID = slot.GUID, NPCGuid = "test-" + kind, NPCName = person, Level = PlayerLevel, NPCHealth = max, MaxHealth = max,
            EquippedWeaponGuid = weapon.Guid, UnarmedDamage = EnemyKinds.UnarmedBase(kind, PlayerLevel), Inventory = new(),
            enemyType = kind, Visuals = visuals, customisationModels_GUID = looks.Guid,
        };
        return (slot, record);
    }

    /// <summary>
    /// A fighter slot: the slot object with its combatant, and the humanoid in it with the fight animator, the
    /// weapon holders and armour sockets, the hand rig, the look, a name plate and the floating-text anchor.
    /// Enemy slots are built switched off: the fight switches them on once their fighter is set.
    /// </summary>
    internal static Combatant Slot(string name, CombatantType kind, Vector3 at, float yaw, CharacterCustomisationModels looks, Template text, Color clothing,
        Transform? parent = null)
    {
        var root = new SceneObject(name, parent);
        root.Transform.LocalPosition = at;
        root.Transform.Rotation = Rotations.Euler(0f, yaw, 0f);
        if (kind != CombatantType.Player) root.SetActive(false);

        var model = HumanoidRig.Create(name + " Model", new CharacterLook
        {
            Skin = new Color(0.8f, 0.6f, 0.45f),
            Hair = new Color(0.16f, 0.11f, 0.08f),
            Clothing = clothing,
            Trousers = new Color(0.26f, 0.28f, 0.33f),
        }, FightAnimators.Humanoid(), root.Transform);
        var carried = CarriedRig.Fit(model);
        var equip = carried.AddEquipListener<CombatantEquipListener>(isPlayer: false);
        (equip.HeadPreset, equip.L_ShoulderPreset, equip.R_ShoulderPreset) =
            (Model(CarriedModels.ScrapHelmet), Model(CarriedModels.LeftShoulderPad), Model(CarriedModels.RightShoulderPad));
        (equip.L_LegPreset, equip.R_LegPreset, equip.bodyPreset) =
            (Model(CarriedModels.LeftKneeGuard), Model(CarriedModels.RightKneeGuard), Model(CarriedModels.LeatherVest));
        var handler = model.AddComponent<FightAnimationHandler>();
        var rig = model.GetComponent<CharacterRig>()!;
        var extras = new SceneObject("Customisation", rig.Bones[HumanBones.Head]) { Layer = model.Layer };
        var look = model.AddComponent<CharacterVisualExtras>();
        (look.customisationModelsSO, look.CustomisationParent, look.skinnedMeshRenderer) = (looks, extras, rig);

        var ragDoll = RagDoll(model);
        Muzzles(model, carried);

        var combatant = root.AddComponent<Combatant>();
        combatant.combatantType = kind;
        (combatant.equipListener, combatant.humananimationHandler, combatant.rigTargetHandler, combatant.characterVisualExtras) =
            (equip, handler, carried.Hands, look);
        combatant.ragDollEnabler = ragDoll;
        root.AddComponent<CombatantAttackChecker>().self = combatant;
        combatant.soundSource = root.AddComponent<AudioSource>();
        (combatant.brokenSound, combatant.radiationSound) = (AudioTemplate.Clip(BrokenArmourClip), AudioTemplate.Clip(RadiationClip));

        combatant.AttackTextParent = Anchor(root, "Attack Text", 2.05f);
        combatant.AttackTextPrefab = text;
        combatant.combatantUi = Plate(root);
        var broken = Anchor(root, "Broken Armor", 3.05f).SceneObject;
        var brokenText = broken.AddComponent<WorldText>();
        (brokenText.Text, brokenText.Size, brokenText.Color, brokenText.Background) = ("ARMOUR BROKEN", 0.17f, new Color(1f, 0.55f, 0.45f), new Color(0.25f, 0f, 0f, 0.7f));
        broken.SetActive(false);
        combatant.BrokenArmor = broken;
        return combatant;
    }

    /// <summary>A fallen fighter's body: one upright capsule, still and without collisions while the animator poses the model.</summary>
    private static RagDollEnabler RagDoll(SceneObject model)
    {
        bool active = model.ActiveSelf;
        model.SetActive(false);
        var body = model.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        var capsule = model.AddComponent<CapsuleCollider>();
        (capsule.Center, capsule.Radius, capsule.Height) = (new Vector3(0, 0.9f, 0), 0.3f, 1.8f);
        var ragDoll = model.AddComponent<RagDollEnabler>();
        (ragDoll.animator, ragDoll.power) = (model.GetComponent<Animator>(), RagDollPower);
        model.SetActive(active);
        return ragDoll;
    }

    /// <summary>A fallen fighter is pushed back this hard: enough to tip over, not to slide away.</summary>
    public const float RagDollPower = 2.5f;

    /// <summary>The muzzle flashes, ahead of the holder each kind of gun sits in, fired by the shots' events.</summary>
    private static void Muzzles(SceneObject model, CarriedRig carried)
    {
        var effects = model.AddComponent<ParticleEffectController>();
        effects.pistolShot = Muzzle(carried.Holders[WeaponHolder.Pistol], "Pistol Flash", 0.3f, 0.1f);
        effects.rifleShot = Muzzle(carried.Holders[WeaponHolder.Rifle], "Rifle Flash", 0.75f, 0.13f);
        effects.shotgunShot = Muzzle(carried.Holders[WeaponHolder.Shotgun], "Shotgun Flash", 0.7f, 0.2f);
    }

    /// <summary>A flash beside the holder (the holder's own children are the weapon models, replaced on each change).</summary>
    private static ParticleSystem Muzzle(Transform holder, string name, float reach, float size)
    {
        var o = new SceneObject(name, holder.Parent);
        o.Transform.LocalPosition = holder.LocalPosition + Vector3.Transform(new Vector3(0, 0.05f, reach), holder.LocalRotation);
        // Particles leave along the emitter's up axis: turn it to point where the gun points.
        o.Transform.LocalRotation = holder.LocalRotation * Rotations.Euler(90f, 0f, 0f);
        var flash = o.AddComponent<ParticleSystem>();
        flash.PlayOnAwake = false;
        flash.Settings = new ParticleSettings
        {
            Duration = 0.1f, Looping = false, RateOverTime = 400f, MinLifetime = 0.25f, MaxLifetime = 0.45f,
            MinSpeed = 1.5f, MaxSpeed = 5f, MinSize = size * 0.6f, MaxSize = size * 1.4f, SpreadAngle = 18f,
            StartColor = new Color(1f, 0.9f, 0.45f), EndColor = new Color(1f, 0.35f, 0.1f, 0f), MaxParticles = 60,
        };
        return flash;
    }

    /// <summary>The plate over a fighter: the name, and under it the health display with its bar and figures.</summary>
    private static CombatantUI Plate(SceneObject root)
    {
        var plate = Anchor(root, "Name Plate", PlateHeight).SceneObject.AddComponent<CombatantUI>();
        plate.combatantName = plate.SceneObject.AddComponent<WorldText>();
        (plate.combatantName.Size, plate.combatantName.Background) = (0.15f, new Color(0f, 0f, 0f, 0.55f));
        var health = new SceneObject("Health", plate.Transform);
        health.Transform.LocalPosition = new Vector3(0, -0.2f, 0);
        plate.Health = health;
        plate.healthBarBack = health.AddComponent<Billboard>();
        (plate.healthBarBack.Size, plate.healthBarBack.Color) = (new Vector2(PlateBarWidth, 0.12f), new Color(0.12f, 0.05f, 0.04f, 0.85f));
        var fill = new SceneObject("Fill", health.Transform);
        plate.healthBar = fill.AddComponent<Billboard>();
        (plate.healthBar.Size, plate.healthBar.Color) = (new Vector2(PlateBarWidth, 0.09f), new Color(0.78f, 0.2f, 0.14f));
        var figures = new SceneObject("Figures", health.Transform);
        figures.Transform.LocalPosition = new Vector3(0, -0.17f, 0);
        plate.healthText = figures.AddComponent<WorldText>();
        (plate.healthText.Size, plate.healthText.Background) = (0.12f, new Color(0f, 0f, 0f, 0.45f));
        return plate;
    }

    public const float PlateHeight = 2.75f, PlateBarWidth = 0.9f;

    private static Transform Anchor(SceneObject root, string name, float height)
    {
        var anchor = new SceneObject(name, root.Transform);
        anchor.Transform.LocalPosition = new Vector3(0, height, 0);
        return anchor.Transform;
    }

    private static Template Model(string name) => TemplateRegistry.Get(name);

    /// <summary>The floating result: large letters that rise a little and stay up for the exchange.</summary>
    internal static Template AttackTextTemplate(float lifetime = TextLifetime) => new("Attack Text", root =>
    {
        var label = root.AddComponent<WorldText>();
        (label.Size, label.Background) = (0.3f, new Color(0f, 0f, 0f, 0.4f));
        var text = root.AddComponent<AttackText>();
        (text.text, text.Lifetime, text.Rise) = (label, lifetime, 0.25f);
    });
}
