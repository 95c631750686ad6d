/*
 * Tests characters built by HumanoidRig and DogRig: their bones, shared material, animator states,
 * physics body and copies. A test creates a character with an animator controller, sets parameters
 * on it, lets time pass through FrameLoop.Step and then reads bone positions or the current state.
 * Animation changes show only once frames have run, so a call to Run has to stand between a change
 * and its check.
 */
using System.Numerics;
using Dustward.Platform.Animation;
using Dustward.Platform.Characters;
using Dustward.Platform.Logging;
using Dustward.Platform.Objects;
using Dustward.Platform.Physics;
using Dustward.Platform.Rendering;
using Dustward.Platform.Tests.Objects;

namespace Dustward.Platform.Tests.Characters;

public class CharacterRigTests : EngineTest
{
    /// <summary>
    /// Steps whole frames of 1/30 s until at least the given time has passed; half a second takes
    /// about 15.
    /// </summary>
    private static void Run(float seconds)
    {
        for (float t = 0; t < seconds; t += 1 / 30f) Dustward.Platform.Timing.FrameLoop.Step(1 / 30f);
    }

    [Fact]
    public void HumanoidCarriesItsNamedPartsAndLookParameters()
    {
        var look = new CharacterLook { Skin = new Color(0.9f, 0.7f, 0.6f) };
        var person = HumanoidRig.Create("Survivor", look, CharacterAnimators.Humanoid());
        var rig = person.GetComponent<CharacterRig>()!;
        string[] named = [.. HumanBones.Names, HumanBones.RightHandGrip, HumanBones.LeftHandGrip, HumanBones.BackSocket, HumanBones.HipSocket];
        Assert.All(named, n => Assert.NotNull(rig.Find(n)));
        // The grip has to sit below its hand in the hierarchy, so that whatever is attached to it
        // follows the arm.
        Assert.True(rig.Find(HumanBones.RightHandGrip)!.IsChildOf(rig.Find("RightHand")!));

        Assert.Equal(look.Skin, rig.Material.GetColor(CharacterLook.SkinParameter));
        // The with expression changes the hair alone. ApplyLook writes to the rig's material,
        // which the renderers checked below share, so one call recolours the whole figure.
        rig.ApplyLook(look with { Hair = new Color(1, 0, 0) });
        Assert.Equal(new Color(1, 0, 0), rig.Material.GetColor(CharacterLook.HairParameter));
        Assert.All(person.GetComponentsInChildren<MeshRenderer>(), r => Assert.Same(rig.Material, r.Material));
        Assert.Equal(CharacterLook.ShaderName, rig.Material.ShaderName);
    }

    [Theory]
    [InlineData(1.2f, 1.15f)]
    [InlineData(0.9f, 0.85f)]
    public void OtherProportionsKeepTheFeetOnTheGroundAndTheStandardBuildComesBack(float height, float shoulders)
    {
        var person = HumanoidRig.Create("Survivor", new CharacterLook(), CharacterAnimators.Humanoid());
        var rig = person.GetComponent<CharacterRig>()!;
        Run(0.2f);
        float Foot() => rig.Find("LeftFoot")!.Position.Y;
        float Head() => rig.Find("Head")!.Position.Y;
        float Shoulders() => rig.Find("RightUpperArm")!.Position.X - rig.Find("LeftUpperArm")!.Position.X;
        // The tuple holds the numbers measured now, while the local functions read the bones anew
        // at each call.
        var standard = (Foot(), Head(), Shoulders());

        HumanoidRig.SetProportions(rig, height, shoulders, 1.1f, 1.2f);
        Run(0.2f);
        // The idle motion breathes, so places are compared to a centimetre or so.
        Assert.Equal(standard.Item1, Foot(), 1);
        Assert.Equal(standard.Item2 * height, Head(), 1);
        // Shoulder width scales with both factors: 1.15 * 1.2 = 1.38 times the standard for the
        // tall build, 0.85 * 0.9 = 0.765 for the short one.
        Assert.Equal(standard.Item3 * shoulders * height, Shoulders(), 2);

        // The factors are relative to the standard build and don't pile up, so setting them all to
        // 1 undoes the earlier change.
        HumanoidRig.SetProportions(rig, 1, 1, 1, 1);
        Run(0.2f);
        Assert.Equal(standard.Item2, Head(), 2);
        Assert.Equal(standard.Item3, Shoulders(), 3);
    }

    [Fact]
    public void HealthDrivesTheHumanoidDownAndUpAgain()
    {
        var person = HumanoidRig.Create("Survivor", new CharacterLook(), CharacterAnimators.Humanoid());
        var animator = person.GetComponent<Animator>()!;
        var hips = person.GetComponent<CharacterRig>()!.Find("Hips")!;
        Run(0.5f);
        Assert.Equal(HumanoidRig.HipsHeight, hips.Position.Y, 1);

        // The test sets only the health; the controller has to find its own way to Dead. The 2.5 s
        // leave time for the fall to end before the hips are measured.
        animator.SetInteger(CharacterAnimators.Health, 0);
        Run(2.5f);
        Assert.Equal("Dead", animator.CurrentState.Name);
        Assert.True(hips.Position.Y < 0.3f, $"lying down, hips at {hips.Position}");

        animator.SetInteger(CharacterAnimators.Health, 60);
        Run(3f);
        Assert.Equal("Locomotion", animator.CurrentState.Name);
        Assert.Equal(HumanoidRig.HipsHeight, hips.Position.Y, 1);
    }

    [Fact]
    public void WalkingSwingsTheLegsAndBlendsFromIdle()
    {
        var person = HumanoidRig.Create("Walker", new CharacterLook(), CharacterAnimators.Humanoid());
        var animator = person.GetComponent<Animator>()!;
        var leftLeg = person.GetComponent<CharacterRig>()!.Find("LeftUpperLeg")!;
        animator.SetFloat(CharacterAnimators.BlendIdleToRun, 0.5f);
        var swings = new List<float>();
        for (int i = 0; i < 40; i++)
        {
            Dustward.Platform.Timing.FrameLoop.Step(1 / 40f);
            // Turns the straight-down vector by the leg's rotation. Its z is then roughly the sine
            // of the swing, so 0.3 means about 17 degrees forward, and -0.3 the same backward. The
            // 40 frames of 1/40 s cover one second.
            swings.Add(Vector3.Transform(-Vector3.UnitY, leftLeg.LocalRotation).Z);
        }
        Assert.True(swings.Max() > 0.3f && swings.Min() < -0.3f, "the leg swings forward and back over a stride");
    }

    [Fact]
    public void DogSitsOnRequestAndAGetsUpAfterDying()
    {
        var dog = DogRig.Create("Dog", CharacterLook.Dog(new Color(0.6f, 0.4f, 0.2f), Color.white, new Color(1, 0, 0)), CharacterAnimators.Dog());
        var animator = dog.GetComponent<Animator>()!;
        animator.SetBool(CharacterAnimators.DogAllowIdleSit, true);
        animator.SetInteger(CharacterAnimators.DogIdleState, 1);
        Run(1f);
        Assert.Equal("Sit", animator.CurrentState.Name);

        animator.SetTrigger(CharacterAnimators.DogDeath);
        Run(2f);
        Assert.Equal("Dead", animator.CurrentState.Name);
        // This second trigger reaches a dog that is already dead. It must not stay pending, or it
        // would kill the dog again after the reset, which the extra second at the end would show.
        animator.SetTrigger(CharacterAnimators.DogDeath);
        Run(0.5f);
        // The idle state is still 1, so sitting has to be disallowed before the reset; otherwise
        // the dog could sit down again instead of staying in Locomotion.
        animator.SetBool(CharacterAnimators.DogAllowIdleSit, false);
        animator.SetTrigger(CharacterAnimators.DogReset);
        Run(2.5f);
        Assert.Equal("Locomotion", animator.CurrentState.Name);
        Run(1f);
        Assert.Equal("Locomotion", animator.CurrentState.Name);
    }

    [Fact]
    public void UnknownMotionStandsIdleWithOneWarning()
    {
        var c = new AnimatorController("Odd");
        c.AddState("Juggle", 1f, loop: true);
        var person = HumanoidRig.Create("Juggler", new CharacterLook(), c);
        var warnings = new List<string>();
        void Capture(LogLevel level, string text) { if (level == LogLevel.Warning) warnings.Add(text); }
        // Log.Written is static, so the handler is removed even when a step throws; left in place,
        // it would go on collecting warnings from other tests.
        Log.Written += Capture;
        try { Run(0.5f); }
        finally { Log.Written -= Capture; }
        // The motion is unknown in each of about 15 frames, but the warning may come only once.
        Assert.Single(warnings);
        Assert.Contains("Juggle", warnings[0]);
    }

    [Fact]
    public void ADynamicHumanoidFallsOverOnTheGround()
    {
        var ground = new SceneObject("ground").AddComponent<BoxCollider>();
        ground.Size = new Vector3(20, 1, 20);
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        var person = HumanoidRig.Create("Fighter", new CharacterLook(), CharacterAnimators.Humanoid());
        // Switched off so that the fall comes from physics and not from an animated pose.
        person.GetComponent<Animator>()!.Enabled = false;
        var body = person.GetComponent<Rigidbody>()!;
        // A force doesn't move a kinematic body, so this has to come before AddForce. The impulse
        // then pushes the figure backwards.
        body.IsKinematic = false;
        body.AddForce(-person.Transform.Forward * 10, ForceMode.Impulse);
        Run(3f);
        Assert.True(body.HasFallenOver);
        Assert.True(person.GetComponent<CharacterRig>()!.Find("Head")!.Position.Y < 0.5f);
    }

    [Fact]
    public void ACopiedCharacterMovesAndLooksOnItsOwn()
    {
        var original = HumanoidRig.Create("Survivor", new CharacterLook(), CharacterAnimators.Humanoid());
        Run(0.2f);
        var copy = EngineObject.Instantiate(original);
        var rig = copy.GetComponent<CharacterRig>()!;
        // The copy's rig must point at bones in its own hierarchy; references left on the original
        // would make the copy's animation move the wrong figure.
        Assert.All(rig.Bones, b => Assert.True(b.IsChildOf(copy.Transform)));
        Assert.NotSame(original.GetComponent<CharacterRig>()!.Material, rig.Material);
        Assert.All(copy.GetComponentsInChildren<MeshRenderer>(), r => Assert.Same(rig.Material, r.Material));

        // Health drops on the copy alone, so any animator state shared between the two would show
        // as the original dying too.
        copy.GetComponent<Animator>()!.SetInteger(CharacterAnimators.Health, 0);
        Run(2.5f);
        Assert.Equal("Dead", copy.GetComponent<Animator>()!.CurrentState.Name);
        Assert.Equal("Locomotion", original.GetComponent<Animator>()!.CurrentState.Name);

        // The IK components are told apart by name. Solve is called directly at full weight, so no
        // frame has to pass, and both its tip and its target must belong to the copy.
        var hand = copy.GetComponentsInChildren<TwoBoneIK>().First(k => k.Name == HumanoidRig.RightHandIK);
        hand.Weight = 1;
        hand.Solve();
        Assert.True(hand.Tip!.IsChildOf(copy.Transform) && hand.Target!.IsChildOf(copy.Transform));
    }
}
