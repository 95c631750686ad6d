/*
 * Assembles the dog from primitive shapes hung on a tree of bone transforms. Create makes the
 * scene object, has Build fill it, then adds the Animator and the PosePlayer, so bones and
 * collider exist before either component. Build makes parents before children, because bone
 * offsets are given relative to the parent, and records the bones by name in a dictionary. That
 * dictionary, the pivot and the one material the shapes share go to Finish, which returns the rig.
 * Proportions are literal numbers that depend on each other, so moving a joint means checking the
 * shapes and legs below it.
 */
using System.Numerics;
using Dustward.Platform.Animation;
using Dustward.Platform.Objects;
using Dustward.Platform.Physics;
using Dustward.Platform.Rendering;
using static Dustward.Platform.Characters.BodyParts;
using static Dustward.Platform.Characters.RigBuilding;

namespace Dustward.Platform.Characters;

/// <summary>
/// Builds the dog: about 0.75 m to the ears with its origin on the ground under its middle, facing +Z. The look's
/// skin colour is its fur, hair its markings (muzzle, ears, paws, tail tip), clothing its collar.
/// </summary>
public static class DogRig
{
    /// <summary>
    /// Height of the Body bone, not of the whole dog. The leg offsets are matched to it: 0.5 + 0.02
    /// - 0.06 - 0.21 puts the lower joint at 0.25, and the paw's centre 0.225 below that is 0.025
    /// above the ground. Changing this alone lifts or sinks the paws.
    /// </summary>
    public const float BodyHeight = 0.5f;

    /// <summary>
    /// Goes with the slots that the look colours; Dark goes with LookSlot.Own, for the nose and
    /// eyes, which keep their colour whatever the look.
    /// </summary>
    private static readonly Color Plain = Color.white;
    private static readonly Color Dark = new(0.07f, 0.06f, 0.06f);

    public static SceneObject Create(string name, CharacterLook look, AnimatorController controller, Transform? parent = null)
    {
        var root = new SceneObject(name, parent);
        Build(root, look);
        root.AddComponent<Animator>().Controller = controller;
        root.AddComponent<PosePlayer>();
        return root;
    }

    /// <summary>
    /// Adds the skeleton, shapes and collider to an existing object without any animation
    /// components; Create drops the returned rig, so call this directly when the rig itself is
    /// needed.
    /// </summary>
    public static CharacterRig Build(SceneObject root, CharacterLook look)
    {
        var material = look.CreateMaterial(root.Name + " Look");
        var bones = new Dictionary<string, Transform>();
        // Makes a bone and files it under its name in one step. Creation order differs from index
        // order (Pelvis is 12 but is made third), so the name is what ties a transform to its
        // index; passing the same index twice would overwrite the first entry.
        Transform B(int bone, Transform parent, Vector3 at, float restPitch = 0, float restRoll = 0) =>
            bones[DogBones.Names[bone]] = Bone(DogBones.Names[bone], parent, at, PoseBuffer.Euler(restPitch, 0, restRoll));

        // Made with Bone rather than B, which keeps it out of the dictionary: it is not one of the
        // 17 posed bones and reaches Finish as its own argument.
        var pivot = Bone(DogBones.Pivot, root.Transform, Vector3.Zero);
        var body = B(DogBones.Body, pivot, new Vector3(0, BodyHeight, 0));
        var chest = B(DogBones.Chest, body, new Vector3(0, 0.02f, 0.22f));
        var pelvis = B(DogBones.Pelvis, body, new Vector3(0, 0.02f, -0.24f));
        // The neck leans 35 degrees forward and the head takes the same 35 back, so the skull is
        // level at rest. Change both together.
        var neck = B(DogBones.Neck, chest, new Vector3(0, 0.06f, 0.1f), restPitch: 35);
        var head = B(DogBones.Head, neck, new Vector3(0, 0.16f, 0), restPitch: -35);
        var jaw = B(DogBones.Jaw, head, new Vector3(0, -0.04f, 0.05f));
        var leftEar = B(DogBones.LeftEar, head, new Vector3(-0.065f, 0.09f, -0.01f));
        var rightEar = B(DogBones.RightEar, head, new Vector3(0.065f, 0.09f, -0.01f));
        var tail = B(DogBones.Tail, pelvis, new Vector3(0, 0.06f, -0.08f), restPitch: -60);

        // Capsules stand along Y, as the neck and legs show, so this one is turned 90 degrees
        // about X to lie along the dog's length.
        Shape(body, "Barrel", Capsule(0.14f, 0.62f, LookSlot.Skin, Plain, Place(Vector3.Zero, new Vector3(0.95f, 1, 1), new Vector3(90, 0, 0))), material);
        Shape(chest, "Ribs", Sphere(0.155f, LookSlot.Skin, Plain, Place(new Vector3(0, -0.01f, 0.02f), new Vector3(0.95f, 1, 1))), material);
        Shape(chest, "Chest Patch", Sphere(0.1f, LookSlot.Hair, Plain, Place(new Vector3(0, -0.06f, 0.1f), new Vector3(1, 1, 0.6f))), material);
        Shape(pelvis, "Haunch", Sphere(0.135f, LookSlot.Skin, Plain, Place(Vector3.Zero, new Vector3(1, 1, 1.1f))), material);
        Shape(neck, "Neck Shape", Capsule(0.075f, 0.22f, LookSlot.Skin, Plain, Place(new Vector3(0, 0.06f, 0))), material);
        Shape(neck, "Collar", Cylinder(0.085f, 0.035f, LookSlot.Clothing, Plain, Place(new Vector3(0, 0.02f, 0))), material);
        Shape(head, "Skull", Sphere(0.1f, LookSlot.Skin, Plain, Place(new Vector3(0, 0.03f, 0), new Vector3(1, 0.95f, 1.05f))), material);
        Shape(head, "Muzzle", Box(new Vector3(0.085f, 0.075f, 0.14f), LookSlot.Hair, Plain, Place(new Vector3(0, -0.01f, 0.11f))), material);
        Shape(head, "Nose", Sphere(0.024f, LookSlot.Own, Dark, Place(new Vector3(0, 0.02f, 0.18f))), material);
        Shape(head, "Left Eye", Sphere(0.016f, LookSlot.Own, Dark, Place(new Vector3(-0.045f, 0.06f, 0.075f))), material);
        Shape(head, "Right Eye", Sphere(0.016f, LookSlot.Own, Dark, Place(new Vector3(0.045f, 0.06f, 0.075f))), material);
        // The box is 0.12 deep and centred 0.06 ahead of the bone, so its back edge sits on the
        // joint and the jaw opens like a hinge.
        Shape(jaw, "Lower Jaw", Box(new Vector3(0.075f, 0.03f, 0.12f), LookSlot.Hair, new Color(0.85f, 0.85f, 0.85f), Place(new Vector3(0, -0.005f, 0.06f))), material);
        Shape(leftEar, "Left Flap", Box(new Vector3(0.05f, 0.11f, 0.02f), LookSlot.Hair, Plain, Place(new Vector3(0, -0.04f, 0))), material);
        Shape(rightEar, "Right Flap", Box(new Vector3(0.05f, 0.11f, 0.02f), LookSlot.Hair, Plain, Place(new Vector3(0, -0.04f, 0))), material);
        Shape(tail, "Tail Shape", Capsule(0.026f, 0.3f, LookSlot.Skin, Plain, Place(new Vector3(0, 0.13f, 0))), material);
        Shape(tail, "Tail Tip", Sphere(0.032f, LookSlot.Hair, Plain, Place(new Vector3(0, 0.27f, 0))), material);

        (int Upper, int Lower, Transform Parent, float X)[] legs =
        [
            (DogBones.FrontLeftUpper, DogBones.FrontLeftLower, chest, -0.08f),
            (DogBones.FrontRightUpper, DogBones.FrontRightLower, chest, 0.08f),
            (DogBones.BackLeftUpper, DogBones.BackLeftLower, pelvis, -0.08f),
            (DogBones.BackRightUpper, DogBones.BackRightLower, pelvis, 0.08f),
        ];
        foreach (var (upperBone, lowerBone, parent, x) in legs)
        {
            // Front legs hang from the chest and back legs from the pelvis, so they follow those
            // bones when the body bends.
            var upper = B(upperBone, parent, new Vector3(x, -0.06f, 0.02f));
            var lower = B(lowerBone, upper, new Vector3(0, -0.21f, 0));
            // Reaches down to at least -0.23, past the lower joint at -0.21, so thigh and shank
            // overlap and no gap shows when the knee bends.
            Shape(upper, "Thigh", Capsule(0.042f, 0.26f, LookSlot.Skin, Plain, Place(new Vector3(0, -0.1f, 0))), material);
            Shape(lower, "Shank", Capsule(0.032f, 0.24f, LookSlot.Skin, Plain, Place(new Vector3(0, -0.11f, 0))), material);
            Shape(lower, "Paw", Box(new Vector3(0.06f, 0.04f, 0.085f), LookSlot.Hair, Plain, Place(new Vector3(0, -0.225f, 0.02f))), material);
        }

        var collider = root.AddComponent<CapsuleCollider>();
        // Lies along the body; with its centre at 0.45 and radius 0.2 it covers heights from 0.25
        // to 0.65.
        collider.Direction = CapsuleDirection.Z;
        collider.Center = new Vector3(0, 0.45f, 0);
        collider.Radius = 0.2f;
        collider.Height = 0.9f;

        return Finish(root, RigKind.Dog, pivot, DogBones.Names, bones, material);
    }
}
