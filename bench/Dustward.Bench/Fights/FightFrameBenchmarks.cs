using System.Numerics;
using BenchmarkDotNet.Attributes;
using Dustward.Fights;
using Dustward.Platform.Characters;
using Dustward.Platform.Objects;
using Dustward.Platform.Rendering;
using Dustward.Platform.Timing;
using Dustward.Survivor.Looks.Carried;

namespace Dustward.Bench.Fights;

/// <summary>
/// The game-side work of a fight frame with seven fighters: each with its plate (bar running after a hit) and its
/// hand rig holding a weapon's grips, and the camera turning on its idle tour. The animators are off: their posing
/// is the engine's work, measured elsewhere.
/// </summary>
[MemoryDiagnoser]
public class FightFrameBenchmarks
{
    private readonly List<CombatantUI> _plates = new();
    private int _health = 100;

    [GlobalSetup]
    public void Setup()
    {
        FrameLoop.Reset();
        var eye = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        eye.AddComponent<Camera>();
        for (int i = 0; i < 7; i++)
        {
            var model = HumanoidRig.Create("Fighter " + i, new CharacterLook(), FightAnimators.Humanoid());
            model.Transform.Position = new Vector3(i * 1.5f, 0, 0);
            model.GetComponent<Dustward.Platform.Animation.Animator>()!.Enabled = false;
            var rig = CarriedRig.Fit(model);
            var weapon = new SceneObject("Weapon", rig.Holders[WeaponHolder.Rifle]);
            var grips = new SceneObject(RigTargetHandler.GripsName, weapon.Transform);
            new SceneObject(RigTargetHandler.RightGripName, grips.Transform);
            new SceneObject(RigTargetHandler.LeftGripName, grips.Transform).Transform.LocalPosition = new Vector3(0, 0, 0.3f);
            rig.Hands.UpdateWeaponEquipped(weapon.Transform);

            var plate = new SceneObject("Plate", model.Transform).AddComponent<CombatantUI>();
            plate.combatantName = plate.SceneObject.AddComponent<WorldText>();
            plate.healthText = plate.SceneObject.AddComponent<WorldText>();
            plate.healthBarBack = plate.SceneObject.AddComponent<Billboard>();
            plate.healthBar = new SceneObject("Fill", plate.Transform).AddComponent<Billboard>();
            plate.SetHealthBar(100, 100);
            _plates.Add(plate);
        }
        var holder = new SceneObject("Fight Camera Holder");
        var camera = holder.AddComponent<FightCamera>();
        camera.cameraObj = eye;
        eye.Transform.SetParent(holder.Transform, false);
        (camera.minSecondsBeforeLookingAtCombatant, camera.maxSecondsBeforeLookingAtCombatant) = (1000, 1000);
        FrameLoop.Step(1 / 60f);
        camera.StartCamera();
    }

    [GlobalCleanup]
    public void Cleanup() => FrameLoop.Reset();

    /// <summary>One frame; every hundredth a hit starts the bars running again, as a round's results do.</summary>
    [Benchmark]
    public void Frame()
    {
        if (GameTime.FrameCount % 100 == 0)
        {
            _health = _health <= 10 ? 100 : _health - 7;
            foreach (var plate in _plates) plate.OnHealthChanged(_health, 100);
        }
        FrameLoop.Step(1 / 60f);
    }
}
