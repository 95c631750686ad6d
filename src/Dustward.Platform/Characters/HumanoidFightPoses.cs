/*
 * Fills the motion table with the poses a fighter takes in combat, as functions that write bone
 * angles into a pose buffer. Stances are looping procedural clips that sway with time; blows,
 * shots and reactions are one-off clips that pass through key poses. A pose usually starts from a
 * shared base such as Relaxed, Crouch or GuardKey and then changes single bones, so the base call
 * has to come first. Key times run from 0 to 1, and the state lengths in FightAnimators give them
 * their seconds. Angles are degrees of pitch, yaw and roll; a negative pitch swings a hanging limb
 * forward.
 */
using System.Numerics;
using static Dustward.Platform.Characters.HumanBones;

namespace Dustward.Platform.Characters;

/// <summary>
/// The fight's own motions: a stance for each way of holding a weapon, the three blows of a close weapon, a shot
/// for each kind of gun with its kick, the throw, losing the weapon, the taunt and the sudden collapse.
/// </summary>
public static partial class HumanoidPoses
{
    /// <summary>
    /// Stores clips by index, so a motion already in the dictionary under the same name is
    /// replaced. RocketShot reads the RocketIdle entry back from this same dictionary, so that
    /// entry has to stay in it.
    /// </summary>
    private static void AddFightMotions(Dictionary<string, PoseClip> clips)
    {
        const int n = Count;
        clips[HumanoidMotions.MeleeIdle] = new ProceduralClip(true, (t, p) =>
        {
            // The depth of the crouch swings between 0.04 and 0.06, which reads as breathing.
            Crouch(p, 0.05f + 0.01f * Wave.Sin(t, 2));
            // The chest turns 14 degrees one way and the head 10 the other, so the body stands
            // side-on while the face stays nearly on the opponent. The other armed stances use the
            // same counter-turn.
            p.Add(Chest, 6, -14);
            p.Set(RightUpperArm, -50 + 3 * Wave.Sin(t), 0, 10);
            p.Set(RightLowerArm, -70);
            p.Set(LeftUpperArm, -45, 0, 20);
            p.Set(LeftLowerArm, -80);
            p.Set(Head, -4, 10);
        });
        // Raise is the pitch of the right arm: -45 here holds the gun low, while the -60 of
        // SubIdle lifts it higher.
        clips[HumanoidMotions.ShotgunIdle] = new ProceduralClip(true, (t, p) => LongGunStance(t, p, chest: 6, raise: -45, tilt: 0));
        clips[HumanoidMotions.RocketIdle] = new ProceduralClip(true, (t, p) =>
        {
            Relaxed(t, p);
            // The tube rests on the right shoulder.
            p.Set(RightUpperArm, -95 + 2 * Wave.Sin(t), 0, 35);
            p.Set(RightLowerArm, -95);
            p.Set(LeftUpperArm, -70, 0, 35);
            p.Set(LeftLowerArm, -55);
            p.Add(Chest, 0, -18);
            p.Set(Head, 4, 6, 8);
        });
        clips[HumanoidMotions.SubIdle] = new ProceduralClip(true, (t, p) => LongGunStance(t, p, chest: 2, raise: -60, tilt: 6));
        clips[HumanoidMotions.FlareIdle] = new ProceduralClip(true, (t, p) =>
        {
            Relaxed(t, p);
            // The flare gun points up, ready to be fired over the head.
            p.Set(RightUpperArm, -120 + 3 * Wave.Sin(t), 0, -10);
            p.Set(RightLowerArm, -30);
            p.Set(Head, -10, 6);
        });

        // The blow is wound up slowly and struck fast: the arms go back until 0.4 and come down by
        // 0.55, which is 0.15 s of the 1.0 s state. It begins and ends in the guard, so the fade
        // to the idle set starts from a settled stance.
        clips[HumanoidMotions.TwoHandedSwing] = new KeyPoseClip(n, false,
            (0f, GuardKey),
            (0.4f, p =>
            {
                Crouch(p, 0.05f);
                p.Set(Spine, -8, 30);
                p.Set(Chest, -10, 30);
                p.Set(RightUpperArm, -165, 0, 20);
                p.Set(LeftUpperArm, -160, 0, -10);
                p.Set(RightLowerArm, -40);
                p.Set(LeftLowerArm, -50);
            }),
            (0.55f, p =>
            {
                Crouch(p, 0.14f);
                // Added after Crouch so that the step forward joins the drop of the body instead
                // of replacing it.
                p.RootOffset += new Vector3(0, 0, 0.22f);
                p.Set(Spine, 22, -10);
                p.Set(Chest, 24, -20);
                p.Set(RightUpperArm, -55, 0, -10);
                p.Set(LeftUpperArm, -60, 0, 20);
                p.Set(RightLowerArm, -10);
                p.Set(LeftLowerArm, -15);
                // Left leg forward and right leg back, on top of the bend from Crouch, turn the
                // forward shift into a lunge.
                p.Add(LeftUpperLeg, -26);
                p.Add(RightUpperLeg, 16);
            }),
            (1f, GuardKey));
        // Here the torso does much of the work: the chest turns from 35 to -40 degrees between
        // 0.35 and 0.5, carrying the weapon arm across the body. In the 0.8 s state that takes
        // 0.12 s.
        clips[HumanoidMotions.OneHandedSwing] = new KeyPoseClip(n, false,
            (0f, GuardKey),
            (0.35f, p =>
            {
                Crouch(p, 0.05f);
                p.Set(Chest, -4, 35);
                p.Set(RightUpperArm, -120, 0, 60);
                p.Set(RightLowerArm, -70);
                p.Set(LeftUpperArm, -45, 0, -20);
                p.Set(LeftLowerArm, -90);
            }),
            (0.5f, p =>
            {
                Crouch(p, 0.09f);
                p.RootOffset += new Vector3(0, 0, 0.15f);
                p.Set(Chest, 10, -40);
                p.Set(RightUpperArm, -80, 0, -40);
                p.Set(RightLowerArm, -10);
                p.Set(LeftUpperArm, -30, 0, 10);
                p.Set(LeftLowerArm, -70);
                p.Add(LeftUpperLeg, -18);
            }),
            (1f, GuardKey));
        clips[HumanoidMotions.Stab] = new KeyPoseClip(n, false,
            (0f, GuardKey),
            (0.3f, p =>
            {
                // Starts from the full guard, so only the weapon arm and the chest differ from it:
                // the elbow folds to -120 to draw the weapon back.
                GuardKey(p);
                p.Set(RightUpperArm, -30, 0, 20);
                p.Set(RightLowerArm, -120);
                p.Add(Chest, 0, 15);
            }),
            (0.45f, p =>
            {
                Crouch(p, 0.12f);
                p.RootOffset += new Vector3(0, 0, 0.28f);
                p.Set(Spine, 16);
                p.Set(Chest, 12, -20);
                // At -88 the upper arm is almost level, and an elbow of -2 leaves it almost
                // straight, so the point lands at full reach.
                p.Set(RightUpperArm, -88, 0, -4);
                p.Set(RightLowerArm, -2);
                p.Set(LeftUpperArm, -20, 0, -25);
                p.Set(LeftLowerArm, -60);
                p.Add(LeftUpperLeg, -30);
                p.Add(LeftLowerLeg, 20);
                p.Add(RightUpperLeg, 18);
            }),
            (1f, GuardKey));

        // Kick is in degrees and back in units of distance. The flare gun's state plays this
        // motion too, so a change here shows on both guns.
        clips[HumanoidMotions.PistolShot] = Shot(n, kick: 22, back: 0.03f, twoHands: false);
        clips[HumanoidMotions.RifleShot] = Shot(n, kick: 10, back: 0.05f, twoHands: true);
        clips[HumanoidMotions.ShotgunShot] = Shot(n, kick: 26, back: 0.12f, twoHands: true);
        clips[HumanoidMotions.SubShot] = Shot(n, kick: 8, back: 0.03f, twoHands: true);
        // Does not use Shot, because its rest pose is the shoulder stance and not the aim. The
        // idle is looked up when a key runs and read at time 0, which freezes its sway, so the
        // first and last keys are identical.
        clips[HumanoidMotions.RocketShot] = new KeyPoseClip(n, false,
            (0f, p => clips[HumanoidMotions.RocketIdle].Evaluate(0, p)),
            (0.15f, p =>
            {
                clips[HumanoidMotions.RocketIdle].Evaluate(0, p);
                // The recoil pushes the whole body back and down, then leans spine and chest back
                // by 22 degrees together; the arms keep their hold on the tube.
                p.RootOffset += new Vector3(0, -0.04f, -0.18f);
                p.Add(Spine, -12);
                p.Add(Chest, -10);
            }),
            (1f, p => clips[HumanoidMotions.RocketIdle].Evaluate(0, p)));
        // Begins and ends with the same arm pose. The arm is cocked at 0.35 and swings from -150
        // to -70 by 0.5, which in the 0.7 s state is from 0.245 s to 0.35 s.
        clips[HumanoidMotions.Throw] = new KeyPoseClip(n, false,
            (0f, p => { Relaxed(0, p); p.Set(RightUpperArm, -30, 0, 25); p.Set(RightLowerArm, -80); }),
            (0.35f, p =>
            {
                Relaxed(0, p);
                p.Set(Chest, -12, 30);
                p.Set(RightUpperArm, -150, 0, 50);
                p.Set(RightLowerArm, -90);
                p.Set(LeftUpperArm, -70, 0, -10);
                p.Add(RightUpperLeg, 15);
            }),
            (0.5f, p =>
            {
                Crouch(p, 0.08f);
                p.RootOffset += new Vector3(0, 0, 0.15f);
                p.Set(Chest, 18, -30);
                p.Set(RightUpperArm, -70, 0, -10);
                p.Set(RightLowerArm, -5);
                p.Set(LeftUpperArm, -20, 0, 10);
                p.Add(LeftUpperLeg, -22);
            }),
            (1f, p => { Relaxed(0, p); p.Set(RightUpperArm, -30, 0, 25); p.Set(RightLowerArm, -80); }));
        // Starts from the aim and ends in the guard, since the weapon is gone. The blow lands
        // early, at 0.2, and the rest of the time goes to recovering.
        clips[HumanoidMotions.Disarmed] = new KeyPoseClip(n, false,
            (0f, AimKey),
            (0.2f, p =>
            {
                Relaxed(0, p);
                p.RootOffset += new Vector3(0, 0, -0.1f);
                // The weapon is struck away: the right arm flies out and back, the hand shaken.
                p.Set(RightUpperArm, -60, 0, 80);
                p.Set(RightLowerArm, -30);
                p.Set(RightHand, 0, 40);
                p.Set(Chest, -8, 20);
                p.Set(Head, -6, 25);
            }),
            (0.6f, p =>
            {
                Relaxed(0, p);
                p.Set(RightUpperArm, -40, 0, -20);
                p.Set(RightLowerArm, -90);
                p.Set(LeftUpperArm, -40, 0, 20);
                p.Set(LeftLowerArm, -90);
                p.Set(Head, 12);
            }),
            (1f, GuardKey));
        // The first gesture, chest and arms thrown open, peaks at 0.25. In the 1.2 s state that is
        // 0.3 s, the moment FightAnimators raises ProvokeEvent, so moving this key or changing the
        // length means moving the event as well.
        clips[HumanoidMotions.Taunt] = new KeyPoseClip(n, false,
            (0f, p => Relaxed(0, p)),
            (0.25f, p =>
            {
                Relaxed(0, p);
                p.Set(Chest, -14);
                p.Set(Head, -18);
                p.Set(LeftUpperArm, -60, 0, -70);
                p.Set(RightUpperArm, -60, 0, 70);
                p.Set(LeftLowerArm, -40);
                p.Set(RightLowerArm, -40);
            }),
            (0.5f, p =>
            {
                Relaxed(0, p);
                p.RootOffset += new Vector3(0, 0, 0.1f);
                // Beckoning: come on.
                p.Set(Chest, 6);
                p.Set(RightUpperArm, -80, 0, -10);
                p.Set(RightLowerArm, -70);
                p.Set(LeftUpperArm, -80, 0, 10);
                p.Set(LeftLowerArm, -70);
            }),
            (0.7f, p =>
            {
                Relaxed(0, p);
                p.Set(RightUpperArm, -80, 0, -10);
                // The upper arms stay as they were at 0.5 and only the forearms open, from -70 to
                // -20, which makes the beckoning movement.
                p.Set(RightLowerArm, -20);
                p.Set(LeftUpperArm, -80, 0, 10);
                p.Set(LeftLowerArm, -20);
            }),
            (1f, p => Relaxed(0, p)));
        // Ends lying down and not in a stance, because the InstaDie state leads on to Dead. The
        // knees give way first, with a deep crouch of 0.45 at 0.35.
        clips[HumanoidMotions.Collapse] = new KeyPoseClip(n, false,
            (0f, p => Relaxed(0, p)),
            (0.35f, p =>
            {
                Crouch(p, 0.45f);
                p.Set(Spine, 30);
                p.Set(Head, 30);
                p.Set(LeftUpperArm, -10, 0, -20);
                p.Set(RightUpperArm, -10, 0, 20);
            }),
            (1f, LyingKey));
    }

    /// <summary>A long gun held across the body, the left hand forward on it.</summary>
    private static void LongGunStance(float t, PoseBuffer p, float chest, float raise, float tilt)
    {
        Relaxed(t, p);
        p.Set(RightUpperArm, raise + 2 * Wave.Sin(t), 0, 8);
        p.Set(RightLowerArm, -70);
        // Held 15 degrees further forward than the right arm, so the left hand reaches along the
        // barrel; a raise of -45 gives -60.
        p.Set(LeftUpperArm, raise - 15, 0, 32);
        p.Set(LeftLowerArm, -40);
        // Added to the chest angle Relaxed has left, while the arms and head are set outright.
        p.Add(Chest, chest, -16, tilt);
        p.Set(Head, 2, 10);
    }

    /// <summary>Aim, fire (the arms thrown up by the kick, the body pushed back), aim again.</summary>
    private static KeyPoseClip Shot(int n, float kick, float back, bool twoHands) => new(n, false,
        (0f, AimKey),
        (0.1f, p =>
        {
            // This key is the peak of the kick. At 0.1 of the 0.7 s state it falls at 0.07 s,
            // which is ShotEventTime, so flash and recoil coincide; keep the two in step.
            AimKey(p);
            // The kick is subtracted because a more negative pitch lifts the arm: a pistol's 22
            // takes it from -86 to -108.
            p.Set(RightUpperArm, -86 - kick, 0, -6);
            // With a one-handed gun the left arm stays as AimKey put it.
            if (twoHands) p.Set(LeftUpperArm, -72 - kick, 0, 26);
            // Chest and head take a smaller share of the kick, so a shotgun's 26 tips them back by
            // about 8.7 and 6.5 degrees while the arms rise the full 26.
            p.Add(Chest, -kick / 3);
            p.Add(Head, -kick / 4);
            p.RootOffset += new Vector3(0, 0, -back);
        }),
        (0.4f, AimKey),
        (1f, AimKey));
}
