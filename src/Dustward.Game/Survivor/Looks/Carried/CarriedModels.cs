/*
 * Defines what carried items look like, as a table that pairs each model name with a builder
 * adding coloured shapes and hand grips to a root object through ModelParts. CarriedRig.Fit calls
 * RegisterAll before it makes a rig, which puts the table into the TemplateRegistry. From then on
 * models are found by name alone: CarriedModel.TemplateOf looks up an item's Prefab, and
 * CarriedRig.AddBagUpgradeHandler fetches the backpacks by their listed names. The names, the
 * colours and the table are static and shared by every model, so an edit to one of them reaches
 * each model that uses it.
 */
using System.Numerics;
using Dustward.Platform.Objects;
using Dustward.Platform.Rendering;

namespace Dustward.Survivor.Looks.Carried;

/// <summary>
/// The model templates of the shipped weapons, armour pieces and backpacks, built from simple shapes. Items name
/// theirs in their "Prefab" field. A gun's origin is its pistol grip, a melee weapon's the hand on its handle (the
/// handle runs along +Y); an armour piece's origin is the middle of the body part it covers.
/// </summary>
public static class CarriedModels
{
    /// <summary>
    /// These strings are lookup keys, so an item's Prefab has to match one of them. When it matches
    /// no registered template, CarriedModel.TemplateOf logs a warning and returns null, and
    /// EquipListener then leaves the holder or socket empty. Renaming a model here therefore means
    /// changing the items that name it as well.
    /// </summary>
    public const string RustyKnife = "Rusty Knife Model", LeadPipe = "Lead Pipe Model", FireAxe = "Fire Axe Model";
    public const string ScrapPistol = "Scrap Pistol Model", SheriffsRevolver = "Sheriff's Revolver Model";
    public const string HuntingRifle = "Hunting Rifle Model", PumpShotgun = "Pump Shotgun Model", Crossbow = "Crossbow Model";
    public const string RocketLauncher = "Rocket Launcher Model";
    /// <summary>
    /// The name only selects the shapes. The socket a piece is worn on comes from the armour's
    /// apparel_Type, so an item naming a left model with a right type would wear the left shape on
    /// the right side.
    /// </summary>
    public const string ScrapHelmet = "Scrap Helmet Model", GasMask = "Gas Mask Model", LeatherVest = "Leather Vest Model";
    public const string LeftShoulderPad = "Left Shoulder Pad Model", RightShoulderPad = "Right Shoulder Pad Model";
    public const string LeftKneeGuard = "Left Knee Guard Model", RightKneeGuard = "Right Knee Guard Model";
    /// <summary>
    /// The order matters: CarriedRig.AddBagUpgradeHandler turns indexes 0 to 3 into bag1 to bag4
    /// and shows index 0 first. It also reads exactly four entries, so a shorter list would fail
    /// there, and a fifth pack would be created switched off with no field to reach it. The list
    /// must stay above the table below, because static fields are initialised in the order they are
    /// written and the table reads these names while it is being built.
    /// </summary>
    public static readonly string[] Backpacks = ["Backpack 1", "Backpack 2", "Backpack 3", "Backpack 4"];

    /// <summary>
    /// ModelParts keeps one material per colour and reuses it, so parts painted with the same entry
    /// share a material across models. Changing Rust, for example, recolours the knife blade, the
    /// helmet trim and the shoulder pads together.
    /// </summary>
    private static readonly Color Steel = new(0.62f, 0.63f, 0.66f), Gunmetal = new(0.2f, 0.21f, 0.23f);
    private static readonly Color Wood = new(0.47f, 0.3f, 0.16f), DarkWood = new(0.32f, 0.2f, 0.11f);
    private static readonly Color Rust = new(0.52f, 0.3f, 0.17f), Red = new(0.72f, 0.13f, 0.1f), Rubber = new(0.1f, 0.1f, 0.1f);
    private static readonly Color Leather = new(0.42f, 0.27f, 0.15f), Scrap = new(0.5f, 0.48f, 0.43f), Olive = new(0.34f, 0.37f, 0.24f);
    private static readonly Color Canvas = new(0.55f, 0.5f, 0.38f), Lens = new(0.18f, 0.3f, 0.32f), Tape = new(0.7f, 0.68f, 0.6f);

    // Hand frames shared by the models: a right hand closing round an upright handle (fingers forward and to the
    // left, back of the hand to the right), and its mirror.
    private static readonly Vector3 RightFist = new(-0.45f, 0, 1), RightBack = new(1, 0, 0.45f);
    /// <summary>
    /// The right hand's vectors with X negated. Fingers and back are already at right angles here
    /// (0.45 * -1 + 1 * 0.45 = 0), so ModelParts.HandFrame only normalises them. Pairs that are
    /// not, such as the cradle below, keep their finger direction exactly and have the back tilted
    /// to fit.
    /// </summary>
    private static readonly Vector3 LeftFist = new(0.45f, 0, 1), LeftBack = new(-1, 0, 0.45f);
    // A hand under a barrel: fingers round to the right side, back of the hand down.
    private static readonly Vector3 CradleFingers = new(1, 0.35f, 0.25f), CradleBack = new(-0.2f, -1, 0);

    /// <summary>
    /// Mind the optional vectors after the colour: for Ball the first is a scale, but for Box, Tube
    /// and Post it is a rotation in degrees, which is why Post names its scale argument. A rotation
    /// given to Tube replaces its default (90, 0, 0), so (0, 0, 90) lays a roll across the pack
    /// along X. Grips follow the part they hold: the shotgun's left grip and its wooden fore-end
    /// are both at z = 0.21. Deeper packs sit further back, so position plus half depth stays 0.01:
    /// -0.04 + 0.05 for the first, -0.11 + 0.12 for the fourth.
    /// </summary>
    private static readonly Template[] All =
    [
        new(RustyKnife, r => new ModelParts(r)
            .Post(0.017f, 0.11f, new Vector3(0, 0, 0), DarkWood)
            .Box(new Vector3(0.07f, 0.012f, 0.025f), new Vector3(0, 0.06f, 0), Gunmetal)
            .Box(new Vector3(0.006f, 0.17f, 0.032f), new Vector3(0, 0.15f, 0.004f), Rust)
            .Grip(RigTargetHandler.RightGripName, Vector3.Zero, RightFist, RightBack)),
        new(LeadPipe, r => new ModelParts(r)
            .Post(0.022f, 0.62f, new Vector3(0, 0.23f, 0), Scrap)
            .Post(0.026f, 0.1f, new Vector3(0, 0, 0), Tape)
            .Post(0.03f, 0.05f, new Vector3(0, 0.53f, 0), Gunmetal)
            .Grip(RigTargetHandler.RightGripName, Vector3.Zero, RightFist, RightBack)),
        new(FireAxe, r => new ModelParts(r)
            .Post(0.02f, 0.85f, new Vector3(0, 0.12f, 0), Red)
            .Box(new Vector3(0.03f, 0.14f, 0.2f), new Vector3(0, 0.5f, 0.08f), Steel)
            .Box(new Vector3(0.02f, 0.06f, 0.1f), new Vector3(0, 0.5f, -0.06f), Gunmetal)
            .Grip(RigTargetHandler.RightGripName, Vector3.Zero, RightFist, RightBack)
            .Grip(RigTargetHandler.LeftGripName, new Vector3(0, -0.24f, 0), LeftFist, LeftBack)),

        new(ScrapPistol, r => new ModelParts(r)
            .Box(new Vector3(0.03f, 0.1f, 0.04f), new Vector3(0, -0.03f, -0.01f), Rubber, new Vector3(-12, 0, 0))
            .Box(new Vector3(0.032f, 0.045f, 0.19f), new Vector3(0, 0.035f, 0.05f), Scrap)
            .Tube(0.01f, 0.05f, new Vector3(0, 0.04f, 0.165f), Gunmetal)
            .Grip(RigTargetHandler.RightGripName, new Vector3(0, -0.02f, -0.01f), new(-0.5f, -0.2f, 1), new(1, 0.3f, 0))
            .Grip(RigTargetHandler.LeftGripName, new Vector3(-0.045f, -0.04f, 0.01f), new(0.5f, -0.2f, 1), new(-1, 0.3f, 0))),
        new(SheriffsRevolver, r => new ModelParts(r)
            .Box(new Vector3(0.03f, 0.1f, 0.045f), new Vector3(0, -0.03f, -0.015f), Wood, new Vector3(-18, 0, 0))
            .Post(0.028f, 0.05f, new Vector3(0, 0.035f, 0.045f), Steel, new Vector3(90, 0, 0))
            .Box(new Vector3(0.026f, 0.05f, 0.06f), new Vector3(0, 0.035f, 0f), Steel)
            .Tube(0.011f, 0.17f, new Vector3(0, 0.05f, 0.15f), Steel)
            .Grip(RigTargetHandler.RightGripName, new Vector3(0, -0.02f, -0.015f), new(-0.5f, -0.2f, 1), new(1, 0.3f, 0))
            .Grip(RigTargetHandler.LeftGripName, new Vector3(-0.045f, -0.04f, 0.005f), new(0.5f, -0.2f, 1), new(-1, 0.3f, 0))),
        new(HuntingRifle, r => new ModelParts(r)
            .Box(new Vector3(0.045f, 0.1f, 0.3f), new Vector3(0, -0.01f, -0.2f), Wood, new Vector3(-6, 0, 0))
            .Box(new Vector3(0.04f, 0.05f, 0.42f), new Vector3(0, 0.03f, 0.15f), Wood)
            .Tube(0.012f, 0.55f, new Vector3(0, 0.06f, 0.5f), Gunmetal)
            .Tube(0.02f, 0.2f, new Vector3(0, 0.115f, 0.08f), Gunmetal)
            .Grip(RigTargetHandler.RightGripName, new Vector3(0, -0.02f, 0), new(-0.5f, -0.2f, 1), new(1, 0.3f, 0))
            .Grip(RigTargetHandler.LeftGripName, new Vector3(-0.005f, -0.01f, 0.22f), CradleFingers, CradleBack)),
        new(PumpShotgun, r => new ModelParts(r)
            .Box(new Vector3(0.045f, 0.11f, 0.28f), new Vector3(0, -0.02f, -0.19f), DarkWood, new Vector3(-8, 0, 0))
            .Box(new Vector3(0.05f, 0.065f, 0.2f), new Vector3(0, 0.035f, 0.06f), Gunmetal)
            .Tube(0.018f, 0.5f, new Vector3(0, 0.055f, 0.4f), Gunmetal)
            .Tube(0.016f, 0.36f, new Vector3(0, 0.02f, 0.33f), Gunmetal)
            .Tube(0.026f, 0.13f, new Vector3(0, 0.02f, 0.21f), DarkWood)
            .Grip(RigTargetHandler.RightGripName, new Vector3(0, -0.02f, 0), new(-0.5f, -0.2f, 1), new(1, 0.3f, 0))
            .Grip(RigTargetHandler.LeftGripName, new Vector3(-0.005f, -0.01f, 0.21f), CradleFingers, CradleBack)),
        new(Crossbow, r => new ModelParts(r)
            .Box(new Vector3(0.04f, 0.08f, 0.26f), new Vector3(0, -0.01f, -0.14f), Wood)
            .Box(new Vector3(0.035f, 0.04f, 0.45f), new Vector3(0, 0.03f, 0.2f), Wood)
            .Box(new Vector3(0.56f, 0.025f, 0.03f), new Vector3(0, 0.04f, 0.4f), Gunmetal, new Vector3(0, 0, 0))
            .Box(new Vector3(0.54f, 0.004f, 0.004f), new Vector3(0, 0.05f, 0.3f), Tape)
            .Tube(0.005f, 0.4f, new Vector3(0, 0.06f, 0.25f), Steel)
            .Grip(RigTargetHandler.RightGripName, new Vector3(0, -0.02f, 0), new(-0.5f, -0.2f, 1), new(1, 0.3f, 0))
            .Grip(RigTargetHandler.LeftGripName, new Vector3(-0.005f, 0f, 0.2f), CradleFingers, CradleBack)),
        new(RocketLauncher, r => new ModelParts(r)
            .Tube(0.06f, 1.0f, new Vector3(0, 0.09f, 0.15f), Olive)
            .Tube(0.07f, 0.08f, new Vector3(0, 0.09f, 0.64f), Gunmetal)
            .Box(new Vector3(0.04f, 0.1f, 0.05f), new Vector3(0, -0.01f, 0f), Gunmetal)
            .Box(new Vector3(0.035f, 0.09f, 0.04f), new Vector3(0, -0.005f, 0.28f), Gunmetal)
            .Grip(RigTargetHandler.RightGripName, new Vector3(0, -0.02f, 0), new(-0.5f, -0.2f, 1), new(1, 0.3f, 0))
            .Grip(RigTargetHandler.LeftGripName, new Vector3(-0.005f, -0.01f, 0.28f), CradleFingers, CradleBack)),

        new(ScrapHelmet, r => new ModelParts(r)
            .Ball(0.14f, new Vector3(0, 0.07f, -0.015f), Scrap, new Vector3(1, 0.72f, 1.06f))
            .Post(0.15f, 0.018f, new Vector3(0, 0.065f, -0.015f), Rust, scale: new Vector3(1, 1, 1.1f))
            .Box(new Vector3(0.03f, 0.02f, 0.26f), new Vector3(0, 0.172f, -0.015f), Rust)),
        new(GasMask, r => new ModelParts(r)
            .Ball(0.085f, new Vector3(0, -0.02f, 0.085f), Rubber, new Vector3(1.15f, 1.05f, 0.7f))
            .Ball(0.025f, new Vector3(-0.042f, 0.015f, 0.135f), Lens, new Vector3(1, 1, 0.5f))
            .Ball(0.025f, new Vector3(0.042f, 0.015f, 0.135f), Lens, new Vector3(1, 1, 0.5f))
            .Tube(0.035f, 0.06f, new Vector3(0, -0.07f, 0.16f), Olive, new Vector3(70, 0, 0))
            .Box(new Vector3(0.25f, 0.02f, 0.02f), new Vector3(0, 0.01f, 0), Rubber)),
        new(LeftShoulderPad, r => ShoulderPad(r, -1)),
        new(RightShoulderPad, r => ShoulderPad(r, 1)),
        new(LeftKneeGuard, KneeGuard),
        new(RightKneeGuard, KneeGuard),
        new(LeatherVest, r => new ModelParts(r)
            .Post(0.2f, 0.34f, new Vector3(0, -0.02f, 0), Leather, scale: new Vector3(1.12f, 1, 0.76f))
            .Box(new Vector3(0.06f, 0.1f, 0.3f), new Vector3(-0.11f, 0.18f, 0), Leather)
            .Box(new Vector3(0.06f, 0.1f, 0.3f), new Vector3(0.11f, 0.18f, 0), Leather)
            .Box(new Vector3(0.012f, 0.3f, 0.01f), new Vector3(0, -0.02f, 0.155f), DarkWood)),

        new(Backpacks[0], r => new ModelParts(r)
            .Box(new Vector3(0.24f, 0.28f, 0.1f), new Vector3(0, -0.08f, -0.04f), Canvas)
            .Box(new Vector3(0.2f, 0.08f, 0.11f), new Vector3(0, 0.04f, -0.04f), Olive)),
        new(Backpacks[1], r => new ModelParts(r)
            .Box(new Vector3(0.3f, 0.36f, 0.14f), new Vector3(0, -0.08f, -0.06f), Olive)
            .Box(new Vector3(0.2f, 0.14f, 0.05f), new Vector3(0, -0.14f, -0.15f), Canvas)
            .Box(new Vector3(0.28f, 0.06f, 0.15f), new Vector3(0, 0.11f, -0.06f), Leather)),
        new(Backpacks[2], r => new ModelParts(r)
            .Box(new Vector3(0.34f, 0.44f, 0.18f), new Vector3(0, -0.07f, -0.08f), Canvas)
            .Box(new Vector3(0.06f, 0.22f, 0.12f), new Vector3(-0.2f, -0.12f, -0.08f), Olive)
            .Box(new Vector3(0.06f, 0.22f, 0.12f), new Vector3(0.2f, -0.12f, -0.08f), Olive)
            .Tube(0.06f, 0.4f, new Vector3(0, 0.21f, -0.08f), Red, new Vector3(0, 0, 90))),
        new(Backpacks[3], r => new ModelParts(r)
            .Box(new Vector3(0.38f, 0.56f, 0.24f), new Vector3(0, -0.05f, -0.11f), Olive)
            .Box(new Vector3(0.26f, 0.2f, 0.06f), new Vector3(0, -0.15f, -0.25f), Canvas)
            .Tube(0.07f, 0.46f, new Vector3(0, 0.29f, -0.1f), Red, new Vector3(0, 0, 90))
            .Tube(0.06f, 0.42f, new Vector3(0, -0.35f, -0.11f), Canvas, new Vector3(0, 0, 90))
            .Post(0.008f, 0.8f, new Vector3(-0.2f, 0, -0.02f), Gunmetal)
            .Post(0.008f, 0.8f, new Vector3(0.2f, 0, -0.02f), Gunmetal)
            .Post(0.05f, 0.08f, new Vector3(0.24f, 0.05f, -0.16f), Steel)),
    ];

    /// <summary>Registers every model template; registering again changes nothing.</summary>
    public static void RegisterAll()
    {
        // The table is built once, so repeated calls, one for each rig fitted, pass the same
        // template objects again. This has to run before any lookup by name.
        foreach (var template in All) TemplateRegistry.Register(template);
    }

    /// <summary>
    /// The table itself seen through a read-only interface, not a copy, in the order weapons,
    /// armour, backpacks.
    /// </summary>
    public static IReadOnlyList<Template> Templates => All;

    /// <summary>
    /// Builds either pad from one description: side is -1 for the left and 1 for the right, and
    /// multiplies the X offsets and the roll so that the two mirror each other. The lower plate
    /// sits at x = 0.03 rolled by -25 degrees on the right, and at x = -0.03 rolled by 25 on the
    /// left. Use only those two values, since side also scales the offsets.
    /// EquipListener.SpawnPiece resets the root to the socket's placement, so the fit is adjusted
    /// through these part offsets or the socket itself.
    /// </summary>
    private static void ShoulderPad(SceneObject root, int side) => new ModelParts(root)
        .Ball(0.085f, new Vector3(0.012f * side, 0.015f, 0), Scrap, new Vector3(1.05f, 0.62f, 1.1f))
        .Ball(0.07f, new Vector3(0.03f * side, -0.05f, 0), Rust, new Vector3(0.9f, 0.5f, 1f), new Vector3(0, 0, -25 * side));

    /// <summary>
    /// Serves both knees without a side because every part is centred on x = 0. A part moved off
    /// centre would shift the same way on both legs instead of mirroring, and would need a side
    /// factor as in ShoulderPad. The cap is pushed forward along +Z and flattened to 0.6 of its
    /// depth, while the two straps sit above and below the origin.
    /// </summary>
    private static void KneeGuard(SceneObject root) => new ModelParts(root)
        .Ball(0.055f, new Vector3(0, 0, 0.05f), Gunmetal, new Vector3(1.1f, 1.3f, 0.6f))
        .Box(new Vector3(0.15f, 0.025f, 0.13f), new Vector3(0, 0.02f, 0.005f), Leather)
        .Box(new Vector3(0.15f, 0.025f, 0.13f), new Vector3(0, -0.05f, 0.005f), Leather);
}
