/*
 * Supplies a humanoid's motions as a dictionary from motion name to clip, built on the first read
 * of Library and shared from then on. Procedural clips compute a pose from the clip time, while
 * key clips list poses at fractions from 0 to 1. Both write into a PoseBuffer, usually by calling
 * a base posture (Relaxed, Crouch, Stride, AimKey or LyingKey) and then overriding or adding to
 * single bones. That order matters, because the base postures use Set and would wipe out earlier
 * changes to the same bones.
 */
using System.Numerics;
using static Dustward.Platform.Characters.HumanBones;

namespace Dustward.Platform.Characters;

/// <summary>Motion names the humanoid pose library knows; animator states name one of these as their motion.</summary>
public static class HumanoidMotions
{
    /// <summary>
    /// The values are dictionary keys, compared exactly and with case. As constants they are also
    /// copied into the assemblies that use them, so changing one means rebuilding its users.
    /// </summary>
    public const string Idle = "Idle", IdleLookAround = "IdleLookAround", IdleShift = "IdleShift";
    public const string GuardIdle = "GuardIdle", PistolIdle = "PistolIdle", RifleIdle = "RifleIdle", ThrowIdle = "ThrowIdle";
    public const string Walk = "Walk", Run = "Run", Sit = "Sit", Dig = "Dig";
    public const string Talk1 = "Talk1", Talk2 = "Talk2", Talk3 = "Talk3", Talk4 = "Talk4", Wave = "Wave", FishingCast = "FishingCast";
    public const string MeleeAttack = "MeleeAttack", RangedAttack = "RangedAttack", Hit = "Hit", Stunned = "Stunned";
    public const string Dying = "Dying", Dead = "Dead", Revived = "Revived";
    /// <summary>
    /// The names from here to the end of the class have no entry in Build's initializer, so a
    /// lookup finds them only if AddFightMotions adds them.
    /// </summary>
    public const string MeleeIdle = "MeleeIdle", ShotgunIdle = "ShotgunIdle", RocketIdle = "RocketIdle", SubIdle = "SubIdle", FlareIdle = "FlareIdle";
    public const string TwoHandedSwing = "TwoHandedSwing", OneHandedSwing = "OneHandedSwing", Stab = "Stab";
    public const string PistolShot = "PistolShot", RifleShot = "RifleShot", ShotgunShot = "ShotgunShot", RocketShot = "RocketShot";
    public const string SubShot = "SubShot", Throw = "Throw", Disarmed = "Disarmed", Taunt = "Taunt", Collapse = "Collapse";
}

/// <summary>
/// The humanoid's motions, written as poses over time. Each is built to read at a glance from the game's
/// overhead camera: big limb swings, a clear lean, the whole body dropping when it sits or falls.
/// </summary>
public static partial class HumanoidPoses
{
    /// <summary>
    /// Lazy runs Build once, even when several threads ask first together. If Build throws, the
    /// exception is kept and thrown again on later reads.
    /// </summary>
    private static readonly Lazy<IReadOnlyDictionary<string, PoseClip>> Clips = new(Build);

    public static IReadOnlyDictionary<string, PoseClip> Library => Clips.Value;

    private static IReadOnlyDictionary<string, PoseClip> Build()
    {
        const int n = Count;
        // Angles are degrees relative to the rest pose, with the body facing +Z and its right side
        // at +X. Negative pitch swings a hanging limb forward, while positive pitch leans the
        // trunk forward or bends a knee. Positive roll moves a hanging limb toward +X, which is
        // outward for the right arm and across the body for the left. The indexer form lets a
        // repeated key replace the earlier clip silently instead of throwing.
        var clips = new Dictionary<string, PoseClip>
        {
            [HumanoidMotions.Idle] = new ProceduralClip(true, (t, p) => Relaxed(t, p)),
            [HumanoidMotions.IdleLookAround] = new ProceduralClip(true, (t, p) =>
            {
                Relaxed(t * 2, p);
                // With each step rising from 0 to 1, look goes 0, 1, 1 - 2 = -1 and back to 0.
                // Neck and head add up, so the face turns 60 degrees right, then 60 left, and ends
                // where it began, which keeps the loop free of a jump.
                float look = Wave.Step(0.1f, 0.25f, t) - Wave.Step(0.45f, 0.6f, t) * 2 + Wave.Step(0.75f, 0.9f, t);
                p.Add(Head, 0, 45 * look);
                p.Add(Neck, 0, 15 * look);
            }),
            [HumanoidMotions.IdleShift] = new ProceduralClip(true, (t, p) =>
            {
                Relaxed(t * 2, p);
                float side = Wave.Sin(t);
                // Must follow Relaxed, which assigns RootOffset and would discard this shift.
                p.RootOffset += new Vector3(0.04f * side, -0.01f * MathF.Abs(side), 0);
                p.Add(Hips, 0, 0, -4 * side);
                // The spine hangs from the hips, so its 5 degrees cancel their -4 and leave the
                // trunk about 1 degree off upright.
                p.Add(Spine, 0, 0, 5 * side);
                // When the hips move right (side above 0) the left leg goes slack, and the other
                // way round. The leg changes where side is 0, and the bend is 0 there too, so the
                // switch does not show.
                p.Add(side > 0 ? LeftLowerLeg : RightLowerLeg, 18 * MathF.Abs(side));
                p.Add(side > 0 ? LeftUpperLeg : RightUpperLeg, -8 * MathF.Abs(side));
            }),
            [HumanoidMotions.GuardIdle] = new ProceduralClip(true, (t, p) =>
            {
                Crouch(p, 0.05f + 0.01f * Wave.Sin(t, 2));
                p.Add(Chest, 8, -10);
                p.Set(LeftUpperArm, -55, 0, 15);
                p.Set(LeftLowerArm, -95);
                p.Set(RightUpperArm, -40, 0, -12);
                p.Set(RightLowerArm, -100);
                p.Set(Head, -6, 8);
            }),
            [HumanoidMotions.PistolIdle] = new ProceduralClip(true, (t, p) =>
            {
                Relaxed(t, p);
                p.Set(RightUpperArm, -78 + 2 * Wave.Sin(t), 0, -6);
                p.Set(RightLowerArm, -8);
                p.Set(RightHand, 0);
                p.Add(Chest, 0, -12);
                // Gives back 8 of the chest's 12 degrees of turn, so the face stays within 4
                // degrees of straight ahead. Set also replaces the breathing nod from Relaxed.
                p.Set(Head, 0, 8);
            }),
            [HumanoidMotions.RifleIdle] = new ProceduralClip(true, (t, p) =>
            {
                Relaxed(t, p);
                p.Set(RightUpperArm, -35 + 2 * Wave.Sin(t), 0, 12);
                p.Set(RightLowerArm, -75);
                p.Set(LeftUpperArm, -55, 0, 30);
                p.Set(LeftLowerArm, -45);
                p.Add(Chest, 4, -15);
                p.Set(Head, 0, 10);
            }),
            [HumanoidMotions.ThrowIdle] = new ProceduralClip(true, (t, p) =>
            {
                Relaxed(t, p);
                p.Set(RightUpperArm, -30, 0, 25);
                p.Set(RightLowerArm, -80 + 5 * Wave.Sin(t));
                p.Set(LeftUpperArm, -25, 0, -10);
                p.Set(LeftLowerArm, -40);
            }),
            [HumanoidMotions.Walk] = new ProceduralClip(true, (t, p) => Stride(t, p, legs: 26, knees: 48, arms: 22, elbows: 18, lean: 3, bob: 0.025f)),
            [HumanoidMotions.Run] = new ProceduralClip(true, (t, p) => Stride(t, p, legs: 44, knees: 95, arms: 42, elbows: 80, lean: 12, bob: 0.05f)),
            [HumanoidMotions.Sit] = new ProceduralClip(true, (t, p) =>
            {
                float b = Wave.Sin(t, 1);
                // Puts the hips of the standard build at 0.95 - 0.72 = 0.23 m.
                p.RootOffset = Wave.Up(-0.72f);
                p.Set(LeftUpperLeg, -112, -6, -14);
                p.Set(RightUpperLeg, -112, 6, 14);
                p.Set(LeftLowerLeg, 108);
                p.Set(RightLowerLeg, 108);
                // Pitch adds up down the leg: -112 + 108 + 4 = 0, so the soles stay about level.
                // Change one of the three and the others must make up for it.
                p.Set(LeftFoot, 4);
                p.Set(RightFoot, 4);
                p.Set(Spine, 8 + b);
                p.Set(Chest, 6 + 1.5f * b);
                p.Set(LeftUpperArm, -38, 0, -8);
                p.Set(RightUpperArm, -38, 0, 8);
                p.Set(LeftLowerArm, -42);
                p.Set(RightLowerArm, -42);
                p.Set(Head, -4 + 2 * Wave.Sin(t, 1, 0.3f), 10 * Wave.Sin(t, 0.5f));
            }),
            [HumanoidMotions.Dig] = new ProceduralClip(true, (t, p) =>
            {
                float s = Wave.Sin(t), down = Wave.Pos(s);
                Crouch(p, 0.14f + 0.04f * down);
                p.Set(Spine, 20 + 10 * down);
                p.Set(Chest, 12 + 12 * down);
                p.Set(Head, -10);
                // Arm angles are relative to the leaning chest. At s = 1 the left arm's -95 plus a
                // trunk lean of 30 + 24 leaves it about 41 degrees forward of straight down; at s
                // = -1, -25 + 20 + 12 puts it 7 degrees behind.
                float arm = -60 - 35 * s;
                p.Set(LeftUpperArm, arm, 0, 18);
                p.Set(RightUpperArm, arm - 10, 0, -10);
                p.Set(LeftLowerArm, -30 + 15 * s);
                p.Set(RightLowerArm, -25 + 15 * s);
            }),
            [HumanoidMotions.Talk1] = new ProceduralClip(true, (t, p) =>
            {
                Relaxed(t, p);
                p.Set(RightUpperArm, -22 - 8 * Wave.Sin(t, 2), 0, 12);
                p.Set(RightLowerArm, -72 + 14 * Wave.Sin(t, 3));
                p.Set(RightHand, 0, 20 * Wave.Sin(t, 3, 0.2f));
                p.Set(Head, 4 * Wave.Sin(t, 3), 8 * Wave.Sin(t, 1));
            }),
            [HumanoidMotions.Talk2] = new ProceduralClip(true, (t, p) =>
            {
                Relaxed(t, p);
                float open = Wave.Pos(Wave.Sin(t, 2));
                // The two rolls mirror each other, from 10 degrees out to 35. With equal signs
                // both arms would swing to the same side.
                p.Set(LeftUpperArm, -25, 0, -10 - 25 * open);
                p.Set(RightUpperArm, -25, 0, 10 + 25 * open);
                p.Set(LeftLowerArm, -70);
                p.Set(RightLowerArm, -70);
                p.Set(Head, -4 * open, 0, 5 * Wave.Sin(t));
            }),
            [HumanoidMotions.Talk3] = new ProceduralClip(true, (t, p) =>
            {
                Relaxed(t, p);
                // Arms folded across the chest, weight on one leg, nodding.
                p.Set(LeftUpperArm, -30, 0, 18);
                p.Set(RightUpperArm, -30, 0, -18);
                p.Set(LeftLowerArm, -105, 0, 0);
                p.Set(RightLowerArm, -100, 0, 0);
                p.Set(Head, 6 * Wave.Sin(t, 2), 0, 4);
                p.Add(RightLowerLeg, 12);
            }),
            [HumanoidMotions.Talk4] = new ProceduralClip(true, (t, p) =>
            {
                Relaxed(t, p);
                // Hand on the hip, the other pointing now and then.
                p.Set(LeftUpperArm, 0, 0, -40);
                p.Set(LeftLowerArm, -95, -50);
                // Rises to 1 by 0.45, holds, and is back at 0 by 0.85, so the loop closes. The
                // upper arm goes from -20 to -80 while the elbow opens from -40 to -10.
                float point = Wave.Step(0.3f, 0.45f, t) - Wave.Step(0.7f, 0.85f, t);
                p.Set(RightUpperArm, -20 - 60 * point, 0, 8);
                p.Set(RightLowerArm, -40 + 30 * point);
                p.Set(Head, 0, 15 * point, 6);
                p.Add(Hips, 0, 0, 3);
            }),
            [HumanoidMotions.Wave] = new ProceduralClip(true, (t, p) =>
            {
                Relaxed(t, p);
                float w = Wave.Sin(t, 2);
                // A roll of 180 would point the arm straight up, so 150 holds it overhead and a
                // little out to the side.
                p.Set(RightUpperArm, -15, 0, 150);
                p.Set(RightLowerArm, 0, 0, 25 + 28 * w);
                p.Set(RightHand, 0, 0, 10 * w);
                p.Add(Chest, 0, 5, -5);
                p.Set(Head, -3, 12, 4);
            }),
            // Both hands on the rod: drawn back over the shoulder, then swung forward and held out over the water.
            [HumanoidMotions.FishingCast] = new ProceduralClip(false, (t, p) =>
            {
                Relaxed(t, p);
                float swing = Wave.Step(0.15f, 0.4f, t);
                // Subtracting swing makes the draw back fade exactly as the cast comes in. The
                // right upper arm's roll runs 70, then 130 at t = 0.15, then 50 from t = 0.4 on,
                // where the pose is held.
                float back = Wave.Step(0f, 0.15f, t) - swing;
                p.Set(RightUpperArm, -20 - 40 * back + 30 * swing, 0, 70 + 60 * back - 20 * swing);
                p.Set(RightLowerArm, 0, 0, 30 + 40 * back);
                p.Set(LeftUpperArm, -20 + 20 * swing, 0, -60 + 10 * swing);
                p.Set(LeftLowerArm, 0, 0, -25);
                p.Add(Chest, 8 * swing - 6 * back, 10 * back, 0);
                p.Set(Head, 6 * swing, 0, 0);
            }),
            [HumanoidMotions.MeleeAttack] = new KeyPoseClip(n, false,
                (0f, GuardKey),
                (0.35f, p =>
                {
                    Crouch(p, 0.06f);
                    p.Set(Chest, -6, 25);
                    p.Set(RightUpperArm, -155, 0, 15);
                    p.Set(RightLowerArm, -55);
                    p.Set(LeftUpperArm, -50, 0, 20);
                    p.Set(LeftLowerArm, -90);
                }),
                (0.5f, p =>
                {
                    // The blow takes only 0.15 of the clip after a wind-up of 0.35, which gives it
                    // its snap: the chest turns 60 degrees and the right arm drops from -155 to
                    // -62.
                    Crouch(p, 0.1f);
                    p.RootOffset += new Vector3(0, 0, 0.18f);
                    p.Set(Spine, 14);
                    p.Set(Chest, 20, -35);
                    p.Set(RightUpperArm, -62, 0, -14);
                    p.Set(RightLowerArm, -8);
                    p.Set(LeftUpperArm, -20, 0, -10);
                    p.Set(LeftLowerArm, -60);
                    // Added to the bend from Crouch, about 28 degrees here, so the left thigh
                    // reaches some 50 degrees forward and the right keeps about 14: a step to go
                    // with the forward lunge.
                    p.Add(LeftUpperLeg, -22);
                    p.Add(RightUpperLeg, 14);
                }),
                (1f, GuardKey)),
            [HumanoidMotions.RangedAttack] = new KeyPoseClip(n, false,
                (0f, AimKey),
                (0.12f, p =>
                {
                    AimKey(p);
                    // Recoil: the right arm kicks up 18 degrees from AimKey's -86 and the left 12
                    // from -72. The next key is plain AimKey, so the aim has recovered by 0.45 and
                    // stays still to the end.
                    p.Set(RightUpperArm, -104, 0, -6);
                    p.Set(LeftUpperArm, -84, 0, 26);
                    p.Add(Chest, -8);
                    p.Add(Head, -6);
                    p.RootOffset += new Vector3(0, 0, -0.04f);
                }),
                (0.45f, AimKey),
                (1f, AimKey)),
            [HumanoidMotions.Hit] = new KeyPoseClip(n, false,
                (0f, p => Relaxed(0, p)),
                (0.15f, p =>
                {
                    Crouch(p, 0.05f);
                    p.RootOffset += new Vector3(0, 0, -0.08f);
                    // Replaces the forward lean of about 8 degrees that Crouch gave the spine, so
                    // the body is thrown back.
                    p.Set(Spine, -14);
                    p.Set(Chest, -16, 8);
                    p.Set(Head, -18, -10);
                    p.Set(LeftUpperArm, -30, 0, -35);
                    p.Set(RightUpperArm, -30, 0, 35);
                    p.Set(LeftLowerArm, -50);
                    p.Set(RightLowerArm, -50);
                }),
                (1f, p => Relaxed(0, p))),
            [HumanoidMotions.Stunned] = new ProceduralClip(true, (t, p) =>
            {
                float s = Wave.Sin(t), c = Wave.Cos(t);
                Crouch(p, 0.05f);
                // Sine and cosine together carry the hips round an ellipse of 4 by 2 cm, so the
                // sway does not pause in the middle. The zero keeps the height set by Crouch.
                p.RootOffset += new Vector3(0.04f * s, 0, 0.02f * c);
                p.Set(Spine, 8, 0, 6 * s);
                p.Set(Chest, 10, 0, 8 * s);
                p.Set(Head, 22, 10 * c, -14 * Wave.Sin(t, 1, 0.1f));
                p.Set(LeftUpperArm, 5 * c, 0, -6);
                p.Set(RightUpperArm, -5 * c, 0, 6);
                p.Set(LeftLowerArm, -12);
                p.Set(RightLowerArm, -12);
            }),
            [HumanoidMotions.Dying] = new KeyPoseClip(n, false,
                (0f, p => Relaxed(0, p)),
                (0.25f, p =>
                {
                    Crouch(p, 0.22f);
                    p.Set(Spine, 18);
                    p.Set(Chest, 14);
                    p.Set(Head, 24);
                    p.Set(LeftUpperArm, -10, 0, -10);
                    p.Set(RightUpperArm, -10, 0, 10);
                    p.Set(LeftLowerArm, -30);
                    p.Set(RightLowerArm, -30);
                }),
                (0.7f, p =>
                {
                    // Negative root pitch tips the whole body backward about its feet. It covers
                    // 70 of the 90 degrees here, LyingKey brings the rest by 0.85, and the key at
                    // 0.92 lifts the body slightly for a small bounce.
                    p.SetRoot(new Vector3(0, -0.05f, 0), -70);
                    p.Set(LeftUpperLeg, -25);
                    p.Set(RightUpperLeg, -10);
                    p.Set(LeftLowerLeg, 35);
                    p.Set(RightLowerLeg, 20);
                    p.Set(LeftUpperArm, -60, 0, -50);
                    p.Set(RightUpperArm, -60, 0, 50);
                    p.Set(Head, -20);
                }),
                (0.85f, LyingKey),
                (0.92f, p => { LyingKey(p); p.SetRoot(new Vector3(0, 0.16f, 0), -84); }),
                (1f, LyingKey)),
            [HumanoidMotions.Dead] = new ProceduralClip(true, (_, p) => LyingKey(p)),
            [HumanoidMotions.Revived] = new KeyPoseClip(n, false,
                (0f, LyingKey),
                (0.3f, p =>
                {
                    // Sitting up from the ground, one hand pushing off.
                    p.SetRoot(new Vector3(0, -0.8f, -0.9f), 0);
                    // The root above is upright again, but 0.9 m back and 0.8 m down. Lying flat,
                    // the hips were about 0.95 m behind the feet and 0.12 m up, so they stay
                    // nearly in place while the trunk rises.
                    p.Set(Spine, 25);
                    p.Set(Chest, 15);
                    p.Set(LeftUpperLeg, -90);
                    // Thigh -120 and knee 110 leave the shin within 10 degrees of vertical, so
                    // this foot is planted while the left leg lies straight out.
                    p.Set(RightUpperLeg, -120);
                    p.Set(RightLowerLeg, 110);
                    p.Set(LeftLowerLeg, 4);
                    p.Set(LeftUpperArm, 30, 0, -25);
                    p.Set(RightUpperArm, -40);
                    p.Set(RightLowerArm, -40);
                }),
                (0.65f, p =>
                {
                    Crouch(p, 0.3f);
                    // The body comes forward over its feet in stages, from -0.9 to -0.3 and then
                    // to 0 at the Relaxed keys.
                    p.RootOffset += new Vector3(0, 0, -0.3f);
                    p.Set(Spine, 30);
                    p.Set(Chest, 15);
                    p.Set(Head, -10);
                    p.Set(LeftUpperArm, -40, 0, -10);
                    p.Set(RightUpperArm, -40, 0, 10);
                }),
                (0.85f, p => { Relaxed(0, p); p.Add(Head, 12, 0, 10); }),
                (1f, p => Relaxed(0, p))),
        };
        // Works on the same dictionary before Library hands it out, so readers do not see it half
        // filled.
        AddFightMotions(clips);
        return clips;
    }

    /// <summary>Standing at ease and breathing: a slight spread of the arms and feet.</summary>
    private static void Relaxed(float t, PoseBuffer p)
    {
        // Key poses pass t = 0, where b is 0, to get a still stance. Hips, neck, hands, feet,
        // lower legs and the root rotation are left untouched, so the buffer must arrive reset or
        // old values show through.
        float b = Wave.Sin(t);
        p.RootOffset = Wave.Up(-0.004f * b);
        p.Set(Spine, 1 + b);
        p.Set(Chest, 1.5f * b);
        p.Set(Head, -1.5f * b);
        p.Set(LeftUpperArm, 2 * b, 0, -7 - b);
        p.Set(RightUpperArm, 2 * b, 0, 7 + b);
        p.Set(LeftLowerArm, -12);
        p.Set(RightLowerArm, -12);
        p.Set(LeftUpperLeg, 0, 0, -3);
        p.Set(RightUpperLeg, 0, 0, 3);
    }

    /// <summary>Knees bent so the hips drop by <paramref name="drop"/> metres, feet kept flat.</summary>
    private static void Crouch(PoseBuffer p, float drop)
    {
        // Thigh and shin of about 0.43 m: bending the knee by 2a around a thigh tilt of a lowers the hips by 0.86(1 - cos a).
        float a = MathF.Acos(Math.Clamp(1 - drop / 0.86f, -1f, 1f)) * 180f / MathF.PI;
        // The offset is added, not assigned, so it must start at zero or hold a shift meant to be
        // kept. For a drop of 0.05, a is about 19.6 degrees. The clamp above keeps Acos from
        // returning NaN when the drop is negative or over 1.72.
        p.RootOffset += Wave.Up(-drop);
        p.Set(LeftUpperLeg, -a, 0, -4);
        p.Set(RightUpperLeg, -a, 0, 4);
        p.Set(LeftLowerLeg, 2 * a);
        p.Set(RightLowerLeg, 2 * a);
        // Thigh -a, knee 2a and foot -a add up to 0, which keeps the sole level at any depth.
        p.Set(LeftFoot, -a);
        p.Set(RightFoot, -a);
        // A caller that wants another lean must set the spine after this call.
        p.Set(Spine, a * 0.4f);
    }

    /// <summary>A walking or running cycle: legs and the opposite arms swing, knees lift on the forward swing, the body bobs twice.</summary>
    private static void Stride(float t, PoseBuffer p, float legs, float knees, float arms, float elbows, float lean, float bob)
    {
        // s places the legs and c tells which one is moving forward: while c is above 0 the left
        // leg swings ahead and its knee lifts. For Walk at c = 1 the left knee bends 6 + 48 = 54
        // degrees and the right only 6.
        float s = Wave.Sin(t), c = Wave.Cos(t);
        // Runs from -0.4 to -1.4 times bob, for Walk -0.01 to -0.035 m. It is lowest when the legs
        // are furthest apart, and it never rises above standing height, which would lift the feet
        // off the ground.
        p.RootOffset = Wave.Up(bob * (Wave.Cos(t, 2) - 1) * 0.5f - bob * 0.4f);
        p.Set(LeftUpperLeg, -legs * s, 0, -2);
        p.Set(RightUpperLeg, legs * s, 0, 2);
        float leftKnee = 6 + knees * Wave.Pos(c), rightKnee = 6 + knees * Wave.Pos(-c);
        p.Set(LeftLowerLeg, leftKnee);
        p.Set(RightLowerLeg, rightKnee);
        // Undoes half of the shin's tilt, which is knee plus thigh; the thigh's sign differs
        // between the sides. For Walk at s = 1 the left shin is at 6 - 26 = -20, so the foot gets
        // 10 and lands toe up.
        p.Set(LeftFoot, -0.5f * (leftKnee - legs * s));
        p.Set(RightFoot, -0.5f * (rightKnee + legs * s));
        p.Set(LeftUpperArm, arms * s, 0, -6);
        p.Set(RightUpperArm, -arms * s, 0, 6);
        // The elbow closes 10 degrees more while its own arm is in front, which for the left arm
        // is when s is below 0.
        p.Set(LeftLowerArm, -elbows - 10 * Wave.Pos(-s));
        p.Set(RightLowerArm, -elbows - 10 * Wave.Pos(s));
        // The turns add up along the body: 7 - 4 - 6 + 3 = 0. The shoulders twist against the hips
        // while the face keeps pointing ahead, so changing one factor means rebalancing the rest.
        p.Set(Hips, 0, 7 * s, 2 * c);
        p.Set(Spine, lean * 0.5f, -4 * s);
        p.Set(Chest, lean * 0.5f, -6 * s);
        p.Set(Head, -lean * 0.6f, 3 * s);
    }

    private static void GuardKey(PoseBuffer p)
    {
        // Matches the trunk and arms of GuardIdle, so MeleeAttack leaves and rejoins that idle
        // without a visible jump. Change the two together.
        Crouch(p, 0.05f);
        p.Add(Chest, 8, -10);
        p.Set(LeftUpperArm, -55, 0, 15);
        p.Set(LeftLowerArm, -95);
        p.Set(RightUpperArm, -40, 0, -12);
        p.Set(RightLowerArm, -100);
    }

    private static void AimKey(PoseBuffer p)
    {
        // Has to come first: the arms and head below replace its values, and the chest turn is
        // added to them.
        Relaxed(0, p);
        p.Set(RightUpperArm, -86, 0, -6);
        p.Set(RightLowerArm, -4);
        p.Set(LeftUpperArm, -72, 0, 26);
        p.Set(LeftLowerArm, -20);
        p.Add(Chest, 0, -10);
        p.Set(Head, 4, 8);
    }

    /// <summary>Flat on the back, arms out, head turned.</summary>
    private static void LyingKey(PoseBuffer p)
    {
        // Dying ends in this pose, Dead holds it and Revived starts from it, so a change here
        // keeps the three joined. The 0.12 m lift is about half the depth of the torso, which
        // rests the back on the ground instead of sinking it in.
        p.SetRoot(new Vector3(0, 0.12f, 0), -90);
        p.Set(LeftUpperArm, -20, 0, -65);
        p.Set(RightUpperArm, -10, 0, 55);
        p.Set(LeftLowerArm, -25);
        p.Set(RightLowerArm, -15);
        p.Set(LeftUpperLeg, -4, 0, -8);
        p.Set(RightUpperLeg, -10, 0, 6);
        p.Set(RightLowerLeg, 14);
        p.Set(LeftFoot, 30);
        p.Set(RightFoot, 30);
        p.Set(Head, -6, 35);
    }
}
