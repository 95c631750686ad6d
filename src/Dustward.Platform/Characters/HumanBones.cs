namespace Dustward.Platform.Characters;

/// <summary>
/// The bones of the humanoid rig, by index into a pose, and the names of their transforms. Limbs hang down (-Y) and
/// the spine points up at rest; +Z is the character's forward. A negative pitch swings a hanging limb forward,
/// a positive pitch leans a spine bone forward.
/// </summary>
public static class HumanBones
{
    public const int Hips = 0, Spine = 1, Chest = 2, Neck = 3, Head = 4;
    public const int LeftUpperArm = 5, LeftLowerArm = 6, LeftHand = 7;
    public const int RightUpperArm = 8, RightLowerArm = 9, RightHand = 10;
    public const int LeftUpperLeg = 11, LeftLowerLeg = 12, LeftFoot = 13;
    public const int RightUpperLeg = 14, RightLowerLeg = 15, RightFoot = 16;
    public const int Count = 17;

    public static readonly string[] Names =
    [
        "Hips", "Spine", "Chest", "Neck", "Head",
        "LeftUpperArm", "LeftLowerArm", "LeftHand",
        "RightUpperArm", "RightLowerArm", "RightHand",
        "LeftUpperLeg", "LeftLowerLeg", "LeftFoot",
        "RightUpperLeg", "RightLowerLeg", "RightFoot",
    ];

    /// <summary>Holder transforms under the hands and on the body, where carried models and weapon grips attach.</summary>
    public const string RightHandGrip = "RightHandGrip", LeftHandGrip = "LeftHandGrip";
    public const string BackSocket = "BackSocket", HipSocket = "HipSocket";

    /// <summary>The transform between the character's root and its hips that the whole body leans and drops on.</summary>
    public const string Pivot = "Rig";
}

/// <summary>The bones of the four-legged rig (the dog), by index into a pose, and their transform names.</summary>
public static class DogBones
{
    public const int Body = 0, Chest = 1, Neck = 2, Head = 3, Jaw = 4, LeftEar = 5, RightEar = 6, Tail = 7;
    public const int FrontLeftUpper = 8, FrontLeftLower = 9, FrontRightUpper = 10, FrontRightLower = 11;
    public const int Pelvis = 12, BackLeftUpper = 13, BackLeftLower = 14, BackRightUpper = 15, BackRightLower = 16;
    public const int Count = 17;

    public static readonly string[] Names =
    [
        "Body", "Chest", "Neck", "Head", "Jaw", "LeftEar", "RightEar", "Tail",
        "FrontLeftUpperLeg", "FrontLeftLowerLeg", "FrontRightUpperLeg", "FrontRightLowerLeg",
        "Pelvis", "BackLeftUpperLeg", "BackLeftLowerLeg", "BackRightUpperLeg", "BackRightLowerLeg",
    ];

    public const string Pivot = "Rig";
}
