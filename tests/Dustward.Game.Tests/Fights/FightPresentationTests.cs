/*
 * Drives the visible side of a fight frame by frame and checks positions, bar fills, animation
 * states and hand weights after set times. The camera tests use the inherited controller, since
 * starting a fight also starts the camera's idle routine; the others build small scene objects of
 * their own through Plate, Model and local helpers. Frames advances the shared clock, and the
 * counts here take sixty frames as one second. Expected values leave a margin of some frames
 * around each deadline.
 */
using System.Numerics;
using Dustward.Fights;
using Dustward.Fights.Animation;
using Dustward.Platform.Animation;
using Dustward.Platform.Characters;
using Dustward.Platform.Objects;
using Dustward.Platform.Physics;
using Dustward.Platform.Rendering;
using Dustward.Platform.Timing;
using Dustward.Survivor.Looks.Carried;

namespace Dustward.Game.Tests.Fights;

/// <summary>The touring camera and its shake, the plates' running bars, the fighter graph's blows and shots, the rag-doll and the hand rig.</summary>
public sealed class FightPresentationTests : ControllerTest
{
    private readonly FightCamera _camera;
    /// <summary>
    /// Any place but the origin would do: Touring tells the two states apart by the eye's local
    /// position, so this must not be zero.
    /// </summary>
    private readonly Vector3 _start = new(0, 3, -9);

    public FightPresentationTests()
    {
        var holder = new SceneObject("Camera Holder");
        var eye = new SceneObject("Camera", holder.Transform);
        eye.Transform.LocalPosition = _start;
        _camera = holder.AddComponent<FightCamera>();
        (_camera.cameraObj, _camera.secondsToLookAtCombatant) = (eye, 3);
        // The controller needs the camera before a fight starts, because that start is what sets
        // the idle routine going.
        _fight.fightCam = _camera;
    }

    /// <summary>
    /// On tour the eye sits right at the holder, so its local position is zero and the holder alone
    /// decides the view.
    /// </summary>
    private bool Touring => _camera.cameraObj!.Transform.LocalPosition == Vector3.Zero;

    /// <summary>Equal bounds, then the fight starts (and with it the camera's idle tour).</summary>
    private void StartWithDelay(int seconds)
    {
        (_camera.minSecondsBeforeLookingAtCombatant, _camera.maxSecondsBeforeLookingAtCombatant) = (seconds, seconds);
        Resume(Record("enemy-1", friendly: false, 50));
    }

    [Fact]
    public void Equal_look_delays_start_the_tour_after_exactly_that_long_and_an_attack_ends_it_where_it_looks()
    {
        StartWithDelay(2);
        // 108 frames are 1.8 seconds, just short of the two-second delay; the 18 after them bring
        // it to 2.1 seconds, just past it.
        Frames(60 * 2 - 12);
        Assert.False(Touring);
        Frames(18);
        Assert.True(Touring);

        var enemy = _fight.Enemies[0];
        _camera.LookAtSpecificCombatant(enemy, attacking: true);
        var (at, facing) = (_camera.Transform.Position, _camera.Transform.Rotation);
        // Eight seconds outlast both the three-second look and the two-second delay, so a tour
        // still running would have moved the holder by now.
        Frames(60 * 8);
        // Neither the next fighter nor the previous view, and no more turning: the round runner moves it next.
        Assert.Equal((at, facing), (_camera.Transform.Position, _camera.Transform.Rotation));
        Assert.True(Touring);
    }

    [Fact]
    public void Without_random_looks_the_holder_only_turns_and_a_new_idle_replaces_the_old_one()
    {
        (_camera.lookAtCombatantsRandomly, _camera.rotateSpeed) = (false, 10f);
        var start = _camera.Transform.Rotation;
        StartWithDelay(1);
        // The fight start has already begun one idle routine. If this second start did not stop
        // the first, both would turn the holder and the angle would come out near sixty degrees.
        _camera.StartIdleAfterFight();
        for (int i = 0; i < 60 * 3; i++)
        {
            Frames(1);
            // Checked on each frame, and for longer than the one-second delay, so that even a
            // brief jump to a fighter is noticed.
            Assert.False(Touring);
        }
        // The angle between two rotations is twice the arc cosine of their dot product. The
        // absolute value is needed because a quaternion and its negative are the same rotation,
        // and the clamp keeps rounding from pushing the input past 1, where Acos gives NaN. At 30
        // degrees the dot is about 0.966.
        float turned = 2 * MathF.Acos(Math.Clamp(MathF.Abs(Quaternion.Dot(start, _camera.Transform.Rotation)), 0, 1)) * 180 / MathF.PI;
        // Ten degrees a second for three seconds, turned by one routine only.
        Assert.InRange(turned, 28f, 32f);
        // The angle above has no sign, so this pins the direction of the turn.
        Assert.True(_camera.Transform.Forward.X < 0);
    }

    [Fact]
    public void A_shake_moves_only_sideways_and_up_and_one_of_no_time_puts_the_object_back_at_once()
    {
        var node = new SceneObject("Shake");
        node.Transform.LocalPosition = new Vector3(1, 2, 3);
        var shake = node.AddComponent<CameraShake>();
        // The first argument is the time and the second the strength. No frame passes before the
        // check, so the routine has to finish within the starting call itself.
        var none = shake.StartRoutine(shake.Shake(0f, 5f));
        Assert.True(none.IsDone);
        Assert.Equal(new Vector3(1, 2, 3), node.Transform.LocalPosition);

        // The static call finds the component without being handed it.
        CameraShake.Start(0.2f, 0.4f);
        var during = new List<Vector3>();
        for (int i = 0; i < 6; i++)
        {
            // Sampled before the frame runs, so the first entry shows that the shake moves the
            // object at once.
            during.Add(node.Transform.LocalPosition);
            Frames(1);
        }
        // X and Y stay within 0.4 of zero, not of the resting 1 and 2: while shaking, the offsets
        // replace those two coordinates instead of being added to them.
        Assert.All(during, p => Assert.True(p.Z == 3 && MathF.Abs(p.X) <= 0.4f && MathF.Abs(p.Y) <= 0.4f));
        Frames(20);
        Assert.Equal(new Vector3(1, 2, 3), node.Transform.LocalPosition);
    }

    // ---- Plates ----------------------------------------------------------------------------------

    private static CombatantUI Plate()
    {
        var plate = new SceneObject("Plate").AddComponent<CombatantUI>();
        plate.healthText = plate.SceneObject.AddComponent<WorldText>();
        // The health display is a child, so it can be hidden while the plate stays active and its
        // bar keeps running.
        plate.Health = new SceneObject("Health", plate.Transform);
        return plate;
    }

    /// <summary>
    /// Takes the fill after each frame, so index 5 is the value after six frames, or a tenth of a
    /// second. A span of 1.6 seconds just covers a full run.
    /// </summary>
    private static List<float> Sample(CombatantUI plate, float seconds)
    {
        var fills = new List<float>();
        for (int i = 0; i < seconds * 60; i++)
        {
            Frames(1);
            fills.Add(plate.fill);
        }
        return fills;
    }

    [Fact]
    public void A_plate_runs_its_bar_to_the_new_health_in_a_second_and_a_half_and_a_change_mid_run_snaps_to_the_old_target_first()
    {
        var plate = Plate();
        // Sets the bar without a run: 40 of 50 is 0.8 at once. OnHealthChanged then writes the new
        // text immediately but lets the bar follow, down to 20 of 50, which is 0.4.
        plate.SetHealthBar(40, 50);
        Assert.Equal(0.8f, plate.fill);
        plate.OnHealthChanged(20, 50);
        Assert.Equal("20 / 50", plate.healthText!.Text);
        var run = Sample(plate, 1.6f);
        Assert.All(run, f => Assert.InRange(f, 0.4f, 0.8f));
        Assert.True(run[5] > 0.7f, "the run starts slowly");
        Assert.Equal(0.4f, run[^1], 4);
        // Pairs each sample with the one after it, so the bar may pause but not climb on its way
        // down.
        Assert.True(run.Zip(run.Skip(1)).All(p => p.Second <= p.First));

        plate.OnHealthChanged(40, 50);
        Sample(plate, 0.5f);
        // Comes half a second into the climb from 0.4 to 0.8. The bar has to jump to 0.8 first and
        // start its fall to 0.2 from there.
        plate.OnHealthChanged(10, 50);
        var second = Sample(plate, 1.6f);
        // By the third frame the bar is still near 0.8, which it could not be had the new run
        // begun from the half-finished climb.
        Assert.InRange(second[2], 0.7f, 0.8f + 1e-4f);
        Assert.All(second.Skip(2), f => Assert.InRange(f, 0.2f - 1e-4f, 0.8f + 1e-4f));
        Assert.Equal(0.2f, second[^1], 4);
    }

    [Fact]
    public void A_health_below_zero_reads_zero_of_the_maximum_and_hides_the_health_display()
    {
        var plate = Plate();
        plate.SetHealthBar(50, 50);
        plate.OnHealthChanged(-5, 50);
        Assert.Equal("0 / 50", plate.healthText!.Text);
        Assert.False(plate.Health!.ActiveSelf);
        Sample(plate, 1.6f);
        // The fill stops at zero as the text does, although -5 of 50 would be -0.1.
        Assert.Equal(0f, plate.fill);
    }

    // ---- The fighter graph, rag-doll and hand rig --------------------------------------------------

    private static (Animator Anim, FightAnimationHandler Handler, ParticleEffectController Effects) Model()
    {
        var model = new SceneObject("Model");
        var anim = model.AddComponent<Animator>();
        anim.Controller = FightAnimators.Humanoid();
        var handler = model.AddComponent<FightAnimationHandler>();
        var effects = model.AddComponent<ParticleEffectController>();
        ParticleSystem Flash(string name)
        {
            var p = new SceneObject(name, model.Transform).AddComponent<ParticleSystem>();
            // Off, so that particles seen later can only come from a shot. Emission lasts 0.1
            // seconds and a particle 0.3, so a flash is gone again about 24 frames after it
            // starts.
            p.PlayOnAwake = false;
            p.Settings = new ParticleSettings { Looping = false, Duration = 0.1f, RateOverTime = 200, MinLifetime = 0.3f, MaxLifetime = 0.3f };
            return p;
        }
        (effects.pistolShot, effects.rifleShot, effects.shotgunShot) = (Flash("Pistol"), Flash("Rifle"), Flash("Shotgun"));
        return (anim, handler, effects);
    }

    /// <summary>
    /// For melee and fist the blow number picks the state; the firearm rows share blow 1, so there
    /// the holding decides. The sub flashes the rifle's muzzle, and the rocket launcher none of the
    /// three.
    /// </summary>
    [Theory]
    [InlineData(WeaponHoldingType.melee, 0, "Two Handed Attack", null)]
    [InlineData(WeaponHoldingType.fist, 1, "One Handed Attack", null)]
    [InlineData(WeaponHoldingType.melee, 2, "Stab Attack", null)]
    [InlineData(WeaponHoldingType.pistol, 1, "Pistol Shoot", "Pistol")]
    [InlineData(WeaponHoldingType.shotgun, 1, "Shotgun Shoot", "Shotgun")]
    [InlineData(WeaponHoldingType.sub, 1, "Sub Shoot", "Rifle")]
    [InlineData(WeaponHoldingType.rocket, 1, "Rocket Shoot", null)]
    public void Each_holding_plays_its_own_attack_and_the_shots_flash_their_muzzle(WeaponHoldingType holding, int blow, string state, string? flash)
    {
        var (anim, handler, effects) = Model();
        handler.WeaponType = holding;
        handler.MeleeAttack(blow);
        Frames(30);
        handler.Attack();
        string? seen = null;
        var flashes = new[] { effects.pistolShot!, effects.rifleShot!, effects.shotgunShot! };
        for (int i = 0; i < 20; i++)
        {
            Frames(1);
            // The attack state passes, so it is looked for on each frame and remembered.
            if (anim.CurrentState.Name == state) seen = state;
        }
        Assert.Equal(state, seen);
        // SingleOrDefault gives null when nothing flashed and throws when two muzzles did, so a
        // stray second flash fails as well.
        Assert.Equal(flash, flashes.SingleOrDefault(f => f.ParticleCount > 0)?.SceneObject.Name);
        Frames(90);
        Assert.True(handler.AnimationIsIdling);
    }

    [Fact]
    public void A_fallen_body_tips_backwards_onto_the_ground_and_the_animator_stands_it_up_where_it_stood()
    {
        var ground = new SceneObject("Ground");
        ground.AddComponent<BoxCollider>().Size = new Vector3(20, 0.1f, 20);
        // The box is 0.1 thick, so a centre at -0.05 puts its top at height zero, where the body's
        // feet stand.
        ground.Transform.Position = new Vector3(0, -0.05f, 0);
        var model = new SceneObject("Body");
        // Kept inactive until the animator and the power are set, so that the enabler has both
        // when the model comes to life.
        model.SetActive(false);
        var anim = model.AddComponent<Animator>();
        anim.Controller = FightAnimators.Humanoid();
        model.AddComponent<Rigidbody>();
        model.AddComponent<CapsuleCollider>().Center = new Vector3(0, 0.9f, 0);
        var ragDoll = model.AddComponent<RagDollEnabler>();
        (ragDoll.animator, ragDoll.power) = (anim, 3f);
        model.SetActive(true);
        Assert.True(anim.Enabled && ragDoll.Rigidbodies[0].IsKinematic && !ragDoll.Colliders[0].Enabled);

        // Hands the body from the animator to physics; two seconds are then enough for it to fall
        // and lie.
        ragDoll.EnableRagdoll();
        Frames(120);
        Assert.False(anim.Enabled);
        Assert.True(ragDoll.Rigidbodies[0].HasFallenOver);
        // Backwards: the head now lies behind where the feet stood.
        Assert.True(model.Transform.Up.Z < -0.9f, $"up is {model.Transform.Up}");

        ragDoll.EnableAnimator();
        Assert.True(anim.Enabled && ragDoll.Rigidbodies[0].IsKinematic && !ragDoll.Colliders[0].Enabled);
        // The fall has moved and turned the body, so going back to the animator has to restore the
        // old local pose too.
        Assert.Equal((Vector3.Zero, Quaternion.Identity), (model.Transform.LocalPosition, model.Transform.LocalRotation));
    }

    [Fact]
    public void Without_an_animator_the_rag_doll_leaves_bodies_and_colliders_as_they_are()
    {
        var model = new SceneObject("Body");
        var body = model.AddComponent<Rigidbody>();
        var collider = model.AddComponent<CapsuleCollider>();
        var ragDoll = model.AddComponent<RagDollEnabler>();
        (body.IsKinematic, collider.Enabled) = (true, false);
        // The flags were just set to the reverse of what a working rag-doll needs, so any change
        // it made would show.
        ragDoll.EnableRagdoll();
        Assert.True(body.IsKinematic);
        Assert.False(collider.Enabled);
    }

    [Fact]
    public void The_hands_let_go_of_a_weapon_without_grips_take_hold_of_one_with_grips_and_keep_them_until_it_is_destroyed()
    {
        var model = new SceneObject("Hands");
        var rig = model.AddComponent<RigTargetHandler>();
        TwoBoneIK Hand(string name)
        {
            // Each arm is a straight chain of two 0.3 segments. Its IK target is a separate
            // object, which also serves as the rig's grip target, so moving one moves the goal of
            // the hand.
            var root = new SceneObject(name + " Upper", model.Transform);
            var mid = new SceneObject(name + " Lower", root.Transform);
            mid.Transform.LocalPosition = new Vector3(0, -0.3f, 0);
            var tip = new SceneObject(name + " Hand", mid.Transform);
            tip.Transform.LocalPosition = new Vector3(0, -0.3f, 0);
            var ik = new SceneObject(name + " IK", model.Transform).AddComponent<TwoBoneIK>();
            (ik.Root, ik.Mid, ik.Tip, ik.Target) = (root.Transform, mid.Transform, tip.Transform, new SceneObject(name + " Target", model.Transform).Transform);
            return ik;
        }
        (rig.RightHand, rig.LeftHand) = (Hand("Right"), Hand("Left"));
        (rig.RightHandTargetGrip, rig.LeftHandTargetGrip) = (rig.RightHand.Target, rig.LeftHand.Target);
        SceneObject Weapon(bool grips)
        {
            var weapon = new SceneObject("Weapon");
            weapon.Transform.Position = new Vector3(0.2f, 1f, 0.4f);
            if (!grips) return weapon;
            // The rig finds the grips by these names: one child holds both, and their offsets run
            // along the weapon.
            var g = new SceneObject(RigTargetHandler.GripsName, weapon.Transform);
            new SceneObject(RigTargetHandler.RightGripName, g.Transform).Transform.LocalPosition = new Vector3(0, 0, -0.1f);
            new SceneObject(RigTargetHandler.LeftGripName, g.Transform).Transform.LocalPosition = new Vector3(0, 0, 0.2f);
            return weapon;
        }
        (float, float) Weights() => (rig.RightHand!.Weight, rig.LeftHand!.Weight);

        rig.UpdateWeaponEquipped(Weapon(grips: false).Transform);
        Frames(1);
        Assert.Equal((0f, 0f), Weights());
        var gun = Weapon(grips: true);
        rig.UpdateWeaponEquipped(gun.Transform);
        Frames(1);
        Assert.Equal((1f, 1f), Weights());
        // The weapon stands at depth 0.4 and its left grip 0.2 further on, which gives 0.6: the
        // target has been moved onto the grip.
        Assert.Equal(new Vector3(0.2f, 1f, 0.6f), rig.LeftHandTargetGrip!.Position);

        // Passing null does not release the hands while the gripped weapon still exists; only its
        // destruction below does.
        rig.UpdateWeaponEquipped(null);
        Frames(1);
        Assert.Equal((1f, 1f), Weights());
        EngineObject.Destroy(gun);
        Frames(2);
        Assert.Equal((0f, 0f), Weights());
        // With the grips gone, this call must not raise the weights again.
        rig.CheckHealth(true);
        Assert.Equal((0f, 0f), Weights());
    }
}
