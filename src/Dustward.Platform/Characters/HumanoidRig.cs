using System.Numerics;
using Dustward.Platform.Animation;
using Dustward.Platform.Objects;
using Dustward.Platform.Physics;
using Dustward.Platform.Rendering;
using static Dustward.Platform.Characters.BodyParts;
using static Dustward.Platform.Characters.RigBuilding;

namespace Dustward.Platform.Characters;

/// <summary>
/// Builds the humanoid: about 1.8 m tall with its origin between the feet, facing +Z, made of capsules, spheres
/// and boxes painted with the look's skin, hair, clothing and trousers. It carries the hand grips and the back and
/// hip sockets, a capsule collider with a kinematic rigid body (made dynamic, it falls over), and two-bone hand
/// constraints that start with weight 0.
/// </summary>
public static class HumanoidRig
{
    public const float HipsHeight = 0.95f;
    public const string RightHandIK = "RightHandIK", LeftHandIK = "LeftHandIK";
    /// <summary>The shape that paints the hair on the skull; a look with hair pieces of its own hides it.</summary>
    public const string HairCap = "Hair";
    private const float ShoulderX = 0.215f, ShoulderY = 0.25f, HipX = 0.1f, HipY = -0.06f;

    private static readonly Color Plain = Color.white;
    private static readonly Color Boots = new(0.22f, 0.16f, 0.12f);
    private static readonly Color Eyes = new(0.08f, 0.07f, 0.07f);

    /// <summary>A whole character: the rig, an animator playing the controller, and the pose player.</summary>
    public static SceneObject Create(string name, CharacterLook look, AnimatorController controller, Transform? parent = null)
    {
        var root = new SceneObject(name, parent);
        Build(root, look);
        root.AddComponent<Animator>().Controller = controller;
        root.AddComponent<PosePlayer>();
        return root;
    }

    public static CharacterRig Build(SceneObject root, CharacterLook look)
    {
        var material = look.CreateMaterial(root.Name + " Look");
        var bones = new Dictionary<string, Transform>();
        Transform B(int bone, Transform parent, Vector3 at) => bones[HumanBones.Names[bone]] = Bone(HumanBones.Names[bone], parent, at);

        var pivot = Bone(HumanBones.Pivot, root.Transform, Vector3.Zero);
        var hips = B(HumanBones.Hips, pivot, new Vector3(0, HipsHeight, 0));
        var spine = B(HumanBones.Spine, hips, new Vector3(0, 0.1f, 0));
        var chest = B(HumanBones.Chest, spine, new Vector3(0, 0.2f, 0));
        var neck = B(HumanBones.Neck, chest, new Vector3(0, 0.3f, 0));
        var head = B(HumanBones.Head, neck, new Vector3(0, 0.07f, 0));

        Shape(hips, "Pelvis", Capsule(0.13f, 0.36f, LookSlot.Trousers, Plain, Place(new Vector3(0, 0.02f, 0), new Vector3(1, 1, 0.8f), new Vector3(0, 0, 90))), material);
        Shape(hips, "Belt", Cylinder(0.145f, 0.05f, LookSlot.Own, Boots, Place(new Vector3(0, 0.1f, 0), new Vector3(1.15f, 1, 0.85f))), material);
        Shape(spine, "Belly", Capsule(0.14f, 0.32f, LookSlot.Clothing, Plain, Place(new Vector3(0, 0.1f, 0), new Vector3(1.05f, 1, 0.8f))), material);
        Shape(chest, "Torso", Capsule(0.18f, 0.42f, LookSlot.Clothing, Plain, Place(new Vector3(0, 0.13f, 0), new Vector3(1.1f, 1, 0.72f))), material);
        Shape(neck, "Neck Shape", Cylinder(0.055f, 0.12f, LookSlot.Skin, Plain, Place(new Vector3(0, 0.02f, 0))), material);
        Shape(head, "Skull", Sphere(0.12f, LookSlot.Skin, Plain, Place(new Vector3(0, 0.12f, 0.01f), new Vector3(0.92f, 1.05f, 1))), material);
        Shape(head, "Hair", Sphere(0.127f, LookSlot.Hair, Plain, Place(new Vector3(0, 0.165f, -0.015f), new Vector3(0.95f, 0.78f, 1.02f))), material);
        Shape(head, "Nose", Box(new Vector3(0.035f, 0.05f, 0.04f), LookSlot.Skin, new Color(0.94f, 0.9f, 0.9f), Place(new Vector3(0, 0.1f, 0.125f))), material);
        Shape(head, "Left Eye", Sphere(0.018f, LookSlot.Own, Eyes, Place(new Vector3(-0.042f, 0.135f, 0.102f))), material);
        Shape(head, "Right Eye", Sphere(0.018f, LookSlot.Own, Eyes, Place(new Vector3(0.042f, 0.135f, 0.102f))), material);

        foreach (int side in new[] { -1, 1 })
        {
            bool left = side < 0;
            var upperArm = B(left ? HumanBones.LeftUpperArm : HumanBones.RightUpperArm, chest, new Vector3(ShoulderX * side, ShoulderY, 0));
            var lowerArm = B(left ? HumanBones.LeftLowerArm : HumanBones.RightLowerArm, upperArm, new Vector3(0, -0.28f, 0));
            var hand = B(left ? HumanBones.LeftHand : HumanBones.RightHand, lowerArm, new Vector3(0, -0.25f, 0));
            Bone(left ? HumanBones.LeftHandGrip : HumanBones.RightHandGrip, hand, new Vector3(0, -0.075f, 0.02f));
            Shape(upperArm, "Sleeve", Capsule(0.06f, 0.32f, LookSlot.Clothing, new Color(0.92f, 0.92f, 0.92f), Place(new Vector3(0, -0.13f, 0))), material);
            Shape(lowerArm, "Forearm", Capsule(0.048f, 0.28f, LookSlot.Skin, Plain, Place(new Vector3(0, -0.12f, 0))), material);
            Shape(hand, "Palm", Box(new Vector3(0.075f, 0.1f, 0.04f), LookSlot.Skin, Plain, Place(new Vector3(0, -0.055f, 0))), material);

            var upperLeg = B(left ? HumanBones.LeftUpperLeg : HumanBones.RightUpperLeg, hips, new Vector3(HipX * side, HipY, 0));
            var lowerLeg = B(left ? HumanBones.LeftLowerLeg : HumanBones.RightLowerLeg, upperLeg, new Vector3(0, -0.43f, 0));
            var foot = B(left ? HumanBones.LeftFoot : HumanBones.RightFoot, lowerLeg, new Vector3(0, -0.42f, 0));
            Shape(upperLeg, "Thigh", Capsule(0.08f, 0.47f, LookSlot.Trousers, Plain, Place(new Vector3(0, -0.2f, 0))), material);
            Shape(lowerLeg, "Shin", Capsule(0.062f, 0.44f, LookSlot.Trousers, new Color(0.9f, 0.9f, 0.9f), Place(new Vector3(0, -0.19f, 0))), material);
            Shape(foot, "Boot", Box(new Vector3(0.11f, 0.08f, 0.25f), LookSlot.Own, Boots, Place(new Vector3(0, -0.03f, 0.05f))), material);
        }

        Bone(HumanBones.BackSocket, chest, new Vector3(0, 0.15f, -0.17f));
        Bone(HumanBones.HipSocket, hips, new Vector3(0.2f, 0, 0));

        var collider = root.AddComponent<CapsuleCollider>();
        collider.Center = new Vector3(0, 0.9f, 0);
        collider.Radius = 0.28f;
        collider.Height = 1.8f;
        var body = root.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.Mass = 10f;

        var rig = Finish(root, RigKind.Humanoid, pivot, HumanBones.Names, bones, material);
        AddHandConstraint(root, RightHandIK, bones, chest, HumanBones.RightUpperArm, HumanBones.RightLowerArm, HumanBones.RightHand, HumanBones.RightHandGrip, 1);
        AddHandConstraint(root, LeftHandIK, bones, chest, HumanBones.LeftUpperArm, HumanBones.LeftLowerArm, HumanBones.LeftHand, HumanBones.LeftHandGrip, -1);
        return rig;
    }

    /// <summary>
    /// Gives a built humanoid other proportions, each a factor of the standard build (1): its height (the whole
    /// body grows alike and keeps its feet on the ground), the width of its shoulders, of its hips, and the girth
    /// of its trunk. Setting all four to 1 gives the standard build back.
    /// </summary>
    public static void SetProportions(CharacterRig rig, float height, float shoulders, float hips, float girth)
    {
        Transform At(int bone) => rig.Bones[bone];
        var hipBone = At(HumanBones.Hips);
        hipBone.LocalScale = new Vector3(height);
        hipBone.LocalPosition = new Vector3(0, HipsHeight * height, 0);
        foreach (int side in new[] { -1, 1 })
        {
            At(side < 0 ? HumanBones.LeftUpperArm : HumanBones.RightUpperArm).LocalPosition = new Vector3(ShoulderX * shoulders * side, ShoulderY, 0);
            At(side < 0 ? HumanBones.LeftUpperLeg : HumanBones.RightUpperLeg).LocalPosition = new Vector3(HipX * hips * side, HipY, 0);
        }
        // The trunk's shapes are leaves, so a scale that is not uniform bends nothing.
        Scale(rig, "Torso", new Vector3(shoulders * girth, 1, girth));
        Scale(rig, "Belly", new Vector3(girth, 1, girth));
        Scale(rig, "Pelvis", new Vector3(hips, 1, hips * girth));
    }

    private static void Scale(CharacterRig rig, string shape, Vector3 scale)
    {
        var t = rig.Find(shape) ?? throw new InvalidOperationException($"The rig '{rig.Name}' has no shape '{shape}'.");
        t.LocalScale = scale;
    }

    /// <summary>A hand constraint on its own object with its target beside it and an elbow hint behind the shoulder.</summary>
    private static void AddHandConstraint(SceneObject root, string name, Dictionary<string, Transform> bones, Transform chest,
        int upper, int lower, int hand, string grip, int side)
    {
        var o = new SceneObject(name, root.Transform);
        var target = new SceneObject(name + "Target", o.Transform);
        var hint = Bone(name + "Hint", chest, new Vector3(0.45f * side, -0.1f, -0.5f));
        var ik = o.AddComponent<TwoBoneIK>();
        ik.Root = bones[HumanBones.Names[upper]];
        ik.Mid = bones[HumanBones.Names[lower]];
        ik.Tip = bones[HumanBones.Names[hand]];
        ik.Effector = ik.Tip.Find(grip);
        ik.Target = target.Transform;
        ik.Hint = hint;
        ik.Weight = 0f;
    }
}
