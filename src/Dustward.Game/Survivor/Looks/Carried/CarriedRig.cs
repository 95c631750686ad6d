using System.Numerics;
using Dustward.Platform.Animation;
using Dustward.Platform.Characters;
using Dustward.Platform.Objects;

namespace Dustward.Survivor.Looks.Carried;

/// <summary>
/// Fits a humanoid with what carried models need: weapon holders in front of the chest (where both hands can reach
/// the grips), an armour socket on each body part and the hand rig; backpacks come with their switch.
/// The components that show the player's equipment are added with the references filled in.
/// </summary>
public sealed class CarriedRig
{
    // Holders hang under the chest bone; positions in its space (the shoulders are at (±0.215, 0.25, 0)).
    private static readonly (WeaponHolder Kind, Vector3 At, Vector3 Euler)[] HolderPlaces =
    [
        (WeaponHolder.Rifle, new(0.1f, -0.06f, 0.2f), new(0, -12, 0)),
        (WeaponHolder.Pistol, new(0.04f, -0.02f, 0.36f), new(0, -4, 0)),
        (WeaponHolder.Shotgun, new(0.1f, -0.07f, 0.2f), new(0, -12, 0)),
        (WeaponHolder.Melee1, new(0.27f, -0.3f, 0.2f), new(35, 0, 0)),
        (WeaponHolder.Melee2, new(0.05f, -0.02f, 0.28f), new(15, 0, -35)),
        (WeaponHolder.Minigun, new(0.12f, -0.3f, 0.25f), new(0, -8, 0)),
        (WeaponHolder.RocketLauncher, new(0.12f, 0.2f, 0.05f), new(0, -4, 0)),
        (WeaponHolder.Smg, new(0.06f, -0.05f, 0.3f), new(0, -8, 0)),
    ];

    /// <summary>Sockets: the bone each sits on and where, at the middle of the part an armour piece covers.</summary>
    private static readonly (string Name, int Bone, Vector3 At)[] SocketPlaces =
    [
        ("Head Socket", HumanBones.Head, new(0, 0.12f, 0.01f)),
        ("Left Shoulder Socket", HumanBones.LeftUpperArm, new(0, 0.0f, 0)),
        ("Right Shoulder Socket", HumanBones.RightUpperArm, new(0, 0.0f, 0)),
        ("Left Leg Socket", HumanBones.LeftLowerLeg, Vector3.Zero),
        ("Right Leg Socket", HumanBones.RightLowerLeg, Vector3.Zero),
        ("Body Socket", HumanBones.Chest, new(0, 0.13f, 0)),
    ];

    public Dictionary<WeaponHolder, Transform> Holders { get; } = new();
    public SceneObject[] Sockets { get; } = new SceneObject[6];
    private readonly Transform _back;
    public RigTargetHandler Hands { get; }
    public SceneObject Root { get; }

    private CarriedRig(SceneObject root, CharacterRig rig)
    {
        Root = root;
        var chest = rig.Bones[HumanBones.Chest];
        foreach (var (kind, at, euler) in HolderPlaces)
        {
            var holder = new SceneObject(kind + " Holder", chest);
            holder.Transform.LocalPosition = at;
            holder.Transform.LocalRotation = Rotations.Euler(euler);
            Holders[kind] = holder.Transform;
        }
        for (int i = 0; i < SocketPlaces.Length; i++)
        {
            var (name, bone, at) = SocketPlaces[i];
            Sockets[i] = new SceneObject(name, rig.Bones[bone]);
            Sockets[i].Transform.LocalPosition = at;
        }
        _back = rig.Find(HumanBones.BackSocket)!;
        Hands = root.AddComponent<RigTargetHandler>();
        var right = root.Transform.Find(HumanoidRig.RightHandIK)!.SceneObject.GetComponent<TwoBoneIK>()!;
        var left = root.Transform.Find(HumanoidRig.LeftHandIK)!.SceneObject.GetComponent<TwoBoneIK>()!;
        (Hands.RightHand, Hands.RightHandTargetGrip) = (right, right.Target);
        (Hands.LeftHand, Hands.LeftHandTargetGrip) = (left, left.Target);
    }

    /// <summary>Fits a humanoid made by <see cref="HumanoidRig"/>; the model templates must be registered.</summary>
    public static CarriedRig Fit(SceneObject humanoid)
    {
        CarriedModels.RegisterAll();
        return new CarriedRig(humanoid, humanoid.GetComponent<CharacterRig>()!);
    }

    /// <summary>The carried weapon and worn armour; a player model follows the bag from the moment it is enabled.</summary>
    public T AddEquipListener<T>(bool isPlayer) where T : EquipListener, new() => Added<T>(e =>
    {
        (e.Head, e.L_Shoulder, e.R_Shoulder, e.L_Leg, e.R_Leg, e.Body) = (Sockets[0], Sockets[1], Sockets[2], Sockets[3], Sockets[4], Sockets[5]);
        e.isPlayer = isPlayer;
        (e.rifleParent, e.pistolParent, e.shotgunParent) = (Holders[WeaponHolder.Rifle], Holders[WeaponHolder.Pistol], Holders[WeaponHolder.Shotgun]);
        (e.meleeParent1, e.meleeParent2) = (Holders[WeaponHolder.Melee1], Holders[WeaponHolder.Melee2]);
        (e.minigunParent, e.rocketLauncherParent, e.smgParent) = (Holders[WeaponHolder.Minigun], Holders[WeaponHolder.RocketLauncher], Holders[WeaponHolder.Smg]);
        e.rigTargetHandler = Hands;
    });

    public WeaponHoldHandler AddWeaponHoldHandler(int layer) => Added<WeaponHoldHandler>(w =>
    {
        (w.rifleParent, w.pistolParent, w.shotgunParent) = (Holders[WeaponHolder.Rifle], Holders[WeaponHolder.Pistol], Holders[WeaponHolder.Shotgun]);
        (w.meleeParent1, w.meleeParent2) = (Holders[WeaponHolder.Melee1], Holders[WeaponHolder.Melee2]);
        (w.minigunParent, w.rocketLauncherParent, w.smgParent) = (Holders[WeaponHolder.Minigun], Holders[WeaponHolder.RocketLauncher], Holders[WeaponHolder.Smg]);
        w.layer = layer;
        w.rigTargetHandler = Hands;
    });

    /// <summary>The four backpacks on the back, the first shown, and their switch.</summary>
    public BagUpgradeHandler AddBagUpgradeHandler()
    {
        var bags = new SceneObject[CarriedModels.Backpacks.Length];
        for (int i = 0; i < bags.Length; i++)
        {
            bags[i] = EngineObject.Instantiate(TemplateRegistry.Get(CarriedModels.Backpacks[i]), _back);
            bags[i].SetActive(i == 0);
        }
        return Added<BagUpgradeHandler>(b => (b.bag1, b.bag2, b.bag3, b.bag4) = (bags[0], bags[1], bags[2], bags[3]));
    }

    /// <summary>Adds the component while the model is switched off, so that it is enabled only once its fields are set.</summary>
    private T Added<T>(Action<T> fill) where T : Behaviour, new()
    {
        bool active = Root.ActiveSelf;
        Root.SetActive(false);
        var component = Root.AddComponent<T>();
        fill(component);
        Root.SetActive(active);
        return component;
    }
}
