/*
 * Describes how the dog's bones are turned for each motion, as a library of clips looked up by
 * motion name. A ProceduralClip computes its pose from the time, while a KeyPoseClip lists poses
 * at set times. Both write into a PoseBuffer, mostly through Set, which gives a bone its angles,
 * and sometimes through Add on top of an earlier pose, so the order of calls inside a clip
 * matters. Stand, Gait, Down and Ears hold the poses that several clips share.
 */
using System.Numerics;
using static Dustward.Platform.Characters.DogBones;

namespace Dustward.Platform.Characters;

/// <summary>Motion names the dog's pose library knows.</summary>
public static class DogMotions
{
    /// <summary>
    /// Library is keyed by these names and the states in CharacterAnimators.Dog refer to them, so a
    /// new name also needs an entry in Build.
    /// </summary>
    public const string Idle = "Idle", IdleLook = "IdleLook", Walk = "Walk", Run = "Run", Sit = "Sit", Lie = "Lie";
    public const string Dig = "Dig", Bark = "Bark", Dying = "Dying", Dead = "Dead", Revived = "Revived";
}

/// <summary>
/// The dog's motions. Legs hang from the shoulders and hips (a negative pitch swings one forward); the whole body
/// tilts on the pivot under its middle when it sits, lies or falls.
/// </summary>
public static class DogPoses
{
    /// <summary>
    /// Built at the first read of Library and then kept; Lazy runs Build once even if several
    /// threads ask together.
    /// </summary>
    private static readonly Lazy<IReadOnlyDictionary<string, PoseClip>> Clips = new(Build);

    public static IReadOnlyDictionary<string, PoseClip> Library => Clips.Value;

    private static IReadOnlyDictionary<string, PoseClip> Build() => new Dictionary<string, PoseClip>
    {
        [DogMotions.Idle] = new ProceduralClip(true, (t, p) => Stand(t, p)),
        [DogMotions.IdleLook] = new ProceduralClip(true, (t, p) =>
        {
            // Must come before the Add calls, which lay the look on top of the standing head and
            // neck.
            Stand(t * 2, p);
            // The steps add up to a glance to one side, then the other, then back: 1 at time 0.3,
            // 1 - 2 = -1 at 0.7, and 1 - 2 + 1 = 0 after 0.9, so the loop closes without a jump.
            float look = Wave.Step(0.1f, 0.2f, t) - 2 * Wave.Step(0.45f, 0.55f, t) + Wave.Step(0.8f, 0.9f, t);
            p.Add(Head, 0, 40 * look, -8 * look);
            p.Add(Neck, 0, 15 * look);
        }),
        [DogMotions.Walk] = new ProceduralClip(true, (t, p) => Gait(t, p, swing: 24, lift: 40, gallop: false)),
        [DogMotions.Run] = new ProceduralClip(true, (t, p) => Gait(t, p, swing: 42, lift: 65, gallop: true)),
        [DogMotions.Sit] = new ProceduralClip(true, (t, p) =>
        {
            // Haunches on the ground, front legs nearly upright, head level.
            float b = Wave.Sin(t);
            p.SetRoot(new Vector3(0, -0.09f, 0.24f), -40);
            p.Set(FrontLeftUpper, 20, 0, -3);
            p.Set(FrontRightUpper, 20, 0, 3);
            p.Set(FrontLeftLower, -2);
            p.Set(FrontRightLower, -2);
            p.Set(BackLeftUpper, -35, 0, -12);
            p.Set(BackRightUpper, -35, 0, 12);
            p.Set(BackLeftLower, 149);
            p.Set(BackRightLower, 149);
            p.Set(Chest, 1.5f * b);
            // The 15 here and the 25 on the head cancel the root's lean of -40, which keeps the
            // head level. Change one and the others must follow.
            p.Set(Neck, 15 + 2 * b);
            p.Set(Head, 25, 12 * Wave.Sin(t, 0.5f), 6 * Wave.Sin(t, 0.5f, 0.25f));
            p.Set(Tail, -20, 14 * Wave.Sin(t, 2));
            Ears(p, 0);
        }),
        [DogMotions.Lie] = new ProceduralClip(true, (t, p) =>
        {
            float b = Wave.Sin(t);
            p.SetRoot(new Vector3(0.02f, -0.29f, 0), 0, 0, 6);
            p.Set(FrontLeftUpper, -80);
            p.Set(FrontRightUpper, -78);
            p.Set(FrontLeftLower, 8);
            p.Set(FrontRightLower, 12);
            p.Set(BackLeftUpper, -72, 0, -20);
            p.Set(BackRightUpper, -72, 0, 20);
            // Bends back from the upper leg: -72 + 145 leaves the lower leg 73 behind straight
            // down, folding the hind legs.
            p.Set(BackLeftLower, 145);
            p.Set(BackRightLower, 145);
            p.Set(Chest, 1.5f * b);
            p.Set(Neck, -8);
            p.Set(Head, 12 + 3 * b, 20 * Wave.Sin(t, 0.25f));
            p.Set(Tail, -50, 25, 0);
            Ears(p, 0);
        }),
        [DogMotions.Dig] = new ProceduralClip(true, (t, p) =>
        {
            float s = Wave.Sin(t);
            p.SetRoot(new Vector3(0, -0.05f, 0), 12);
            // The front legs work in opposition. With s at 1 the left upper leg is at -12 and its
            // lower leg bent to 70, while the right reaches forward at -88 with its lower leg at
            // 15.
            p.Set(FrontLeftUpper, -50 + 38 * s);
            p.Set(FrontRightUpper, -50 - 38 * s);
            p.Set(FrontLeftLower, 15 + 55 * Wave.Pos(s));
            p.Set(FrontRightLower, 15 + 55 * Wave.Pos(-s));
            p.Set(BackLeftUpper, 2, 0, -6);
            p.Set(BackRightUpper, 2, 0, 6);
            p.Set(BackLeftLower, 10);
            p.Set(BackRightLower, 10);
            p.Set(Neck, 28);
            p.Set(Head, 12, 6 * s);
            p.Set(Tail, -15, 35 * Wave.Sin(t, 2));
            Ears(p, 10);
        }),
        [DogMotions.Bark] = new ProceduralClip(false, (t, p) =>
        {
            // Time 0 gives the stand without breath or sway. The bark then replaces neck, head and
            // tail, but adds to the root offset.
            Stand(0, p);
            // Two pulses, each a rise less a later fall: full from 0.12 to 0.2 and from 0.52 to
            // 0.6. All four steps cancel at the end, so the jaw is shut again.
            float bark = Wave.Step(0.05f, 0.12f, t) - Wave.Step(0.2f, 0.3f, t) + Wave.Step(0.45f, 0.52f, t) - Wave.Step(0.6f, 0.7f, t);
            p.RootOffset += new Vector3(0, 0.02f * bark, -0.03f * bark);
            p.Set(Neck, -12 * bark);
            p.Set(Head, -14 * bark);
            p.Set(Jaw, 28 * bark);
            p.Set(FrontLeftUpper, -8 * bark);
            p.Set(FrontRightUpper, -8 * bark);
            p.Set(Tail, -20, 30 * Wave.Sin(t, 4));
            Ears(p, -15 * bark);
        }),
        [DogMotions.Dying] = new KeyPoseClip(Count, false,
            (0f, p => Stand(0, p)),
            (0.3f, p =>
            {
                // The legs buckle before the body tips. Its roll grows through 10, 78 and 90 over
                // this key and the next two, and the last is the pose that Dead holds, so the two
                // motions join.
                p.SetRoot(new Vector3(0, -0.1f, 0), 6, 0, 10);
                p.Set(FrontLeftUpper, -25);
                p.Set(FrontRightUpper, -25);
                p.Set(FrontLeftLower, 40);
                p.Set(FrontRightLower, 40);
                p.Set(BackLeftUpper, -30);
                p.Set(BackRightUpper, -30);
                p.Set(BackLeftLower, 60);
                p.Set(BackRightLower, 60);
                p.Set(Neck, 30);
                p.Set(Head, 15);
                p.Set(Tail, 60);
            }),
            (0.8f, p => { Down(p); p.SetRoot(new Vector3(0.42f, 0.2f, 0), 0, 0, 78); }),
            (1f, Down)),
        [DogMotions.Dead] = new ProceduralClip(true, (_, p) => Down(p)),
        [DogMotions.Revived] = new KeyPoseClip(Count, false,
            (0f, Down),
            (0.4f, p =>
            {
                // Repeats the root, the upper legs and the folded hind legs of Lie, so the dog
                // rises through lying down; a change to that pose belongs here too.
                p.SetRoot(new Vector3(0.02f, -0.29f, 0), 0, 0, 6);
                p.Set(FrontLeftUpper, -80);
                p.Set(FrontRightUpper, -78);
                p.Set(BackLeftUpper, -72, 0, -20);
                p.Set(BackRightUpper, -72, 0, 20);
                p.Set(BackLeftLower, 145);
                p.Set(BackRightLower, 145);
                p.Set(Neck, -8);
            }),
            (0.75f, p => { Stand(0, p); p.Add(Body, 0, 0, 12); p.Set(Head, 0, 0, -25); }),
            (1f, p => Stand(0, p))),
    };

    /// <summary>Standing and breathing, the tail swaying.</summary>
    private static void Stand(float t, PoseBuffer p)
    {
        float b = Wave.Sin(t);
        p.RootOffset = new Vector3(0, -0.004f * b, 0);
        // Neck and head turn by equal and opposite amounts, so the head nods only with the chest's
        // 1.5.
        p.Set(Chest, 1.5f * b);
        p.Set(Neck, -2 * b);
        p.Set(Head, 2 * b, 6 * Wave.Sin(t, 0.5f));
        p.Set(Tail, 0, 18 * Wave.Sin(t, 2));
        p.Set(FrontLeftUpper, 0, 0, -2);
        p.Set(FrontRightUpper, 0, 0, 2);
        p.Set(BackLeftUpper, 4, 0, -2);
        p.Set(BackRightUpper, 4, 0, 2);
        p.Set(BackLeftLower, 6);
        p.Set(BackRightLower, 6);
        Ears(p, 0);
    }

    /// <summary>
    /// Walking moves diagonal legs together; galloping moves the front pair together and the hind pair half a
    /// stride later, rocking the body.
    /// </summary>
    private static void Gait(float t, PoseBuffer p, float swing, float lift, bool gallop)
    {
        // Leg phases as parts of a stride. In a walk front left and back right share 0, and the
        // other two share 0.5. In a gallop 0.08 separates the legs of a pair, so they land just
        // after one another.
        float fl = 0, fr = gallop ? 0.08f : 0.5f, bl = gallop ? 0.5f : 0.5f, br = gallop ? 0.58f : 0f;
        void Leg(int upper, int lower, float phase)
        {
            // The leg moves forward while the cosine is positive, and only then does the lower leg
            // bend to lift the paw: up to 8 + 40 = 48 in a walk. On the way back it stays at 8.
            float s = Wave.Sin(t, 1, phase), c = Wave.Cos(t, 1, phase);
            p.Set(upper, -swing * s);
            p.Set(lower, 8 + lift * Wave.Pos(c));
        }
        Leg(FrontLeftUpper, FrontLeftLower, fl);
        Leg(FrontRightUpper, FrontRightLower, fr);
        Leg(BackLeftUpper, BackLeftLower, bl);
        Leg(BackRightUpper, BackRightLower, br);
        if (gallop)
        {
            // One rise and one rocking per stride, with the height running from -0.02 to 0.015.
            p.SetRoot(new Vector3(0, 0.035f * Wave.Pos(Wave.Sin(t)) - 0.02f, 0), 7 * Wave.Cos(t));
            p.Set(Neck, -8 * Wave.Cos(t));
            p.Set(Head, 6 * Wave.Cos(t));
            p.Set(Tail, -45, 8 * Wave.Sin(t, 2));
            Ears(p, -25);
        }
        else
        {
            // The body bobs twice a stride, once for each diagonal pair, between -0.022 and 0.002,
            // and rolls from side to side once.
            p.SetRoot(new Vector3(0, 0.012f * Wave.Cos(t, 2) - 0.01f, 0), 0, 0, 2 * Wave.Sin(t));
            p.Set(Neck, 3 * Wave.Cos(t, 2));
            p.Set(Head, -2 * Wave.Cos(t, 2), 4 * Wave.Sin(t));
            p.Set(Tail, -10, 25 * Wave.Sin(t, 2));
            Ears(p, 5 * Wave.Sin(t, 2));
        }
    }

    /// <summary>Lying on its side, legs out, as after a fall.</summary>
    private static void Down(PoseBuffer p)
    {
        // The offset goes with the roll of 90 about the pivot, so the two must be changed
        // together. Dying ends and Revived starts on this pose; the key in Dying that sets its own
        // root calls Down first, since this line would overwrite it.
        p.SetRoot(new Vector3(0.47f, 0.15f, 0), 0, 0, 90);
        p.Set(FrontLeftUpper, -30, 0, 8);
        p.Set(FrontRightUpper, -20, 0, -8);
        p.Set(FrontLeftLower, 15);
        p.Set(FrontRightLower, 5);
        p.Set(BackLeftUpper, -10, 0, 10);
        p.Set(BackRightUpper, 5, 0, -10);
        p.Set(BackLeftLower, 20);
        p.Set(BackRightLower, 10);
        p.Set(Neck, -10, 0, -30);
        p.Set(Head, 5, 0, -20);
        p.Set(Tail, -30);
        Ears(p, 30);
    }

    private static void Ears(PoseBuffer p, float back)
    {
        // One pitch serves both ears, while the roll is mirrored at 18 either way.
        p.Set(LeftEar, back, 0, -18);
        p.Set(RightEar, back, 0, 18);
    }
}
