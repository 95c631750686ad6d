using System.Numerics;
using Dustward.Platform.Objects;
using Dustward.Platform.Rendering;

namespace Dustward.Platform.Characters;

public enum RigKind { Humanoid, Dog }

/// <summary>
/// The skeleton of a procedural character on its root object: the pivot the whole body leans on, the bones by
/// pose index with their rest rotations, and the one material whose named colours are the character's look.
/// </summary>
public sealed class CharacterRig : Component
{
    private IReadOnlyList<Transform> _bones = [];
    private Transform _pivot = null!;
    private bool _linked = true;

    public RigKind Kind { get; internal set; }

    public Transform Pivot
    {
        get { Link(); return _pivot; }
        internal set => _pivot = value;
    }

    public IReadOnlyList<Transform> Bones
    {
        get { Link(); return _bones; }
        internal set => _bones = value;
    }

    internal Quaternion[] RestRotations { get; set; } = [];
    public Material Material { get; internal set; } = null!;

    public int BoneCount => Bones.Count;

    /// <summary>A transform of the rig by name (bones, grips, sockets), searching the whole tree.</summary>
    public Transform? Find(string name) => FindIn(Transform, name);

    public void ApplyLook(CharacterLook look) => look.Apply(Material);

    /// <summary>A copy finds its bones again in its own tree and takes a material of its own, so its look can change alone.</summary>
    protected internal override Component CreateCopy()
    {
        var copy = (CharacterRig)base.CreateCopy();
        copy._linked = false;
        return copy;
    }

    private void Link()
    {
        if (_linked) return;
        _linked = true;
        string[] names = Kind == RigKind.Dog ? DogBones.Names : HumanBones.Names;
        _bones = names.Select(n => Find(n) ?? throw new InvalidOperationException($"The copied rig '{Name}' has no bone '{n}'.")).ToArray();
        _pivot = Find(Kind == RigKind.Dog ? DogBones.Pivot : HumanBones.Pivot)!;
        var shared = Material;
        Material = new Material(shared);
        foreach (var r in GetComponentsInChildren<MeshRenderer>(includeInactive: true))
            if (r.Material == shared) r.Material = Material;
    }

    private static Transform? FindIn(Transform t, string name)
    {
        if (t.Name == name) return t;
        foreach (var child in t.Children)
        {
            var found = FindIn(child, name);
            if (found != null) return found;
        }
        return null;
    }
}

/// <summary>Shared steps of the rig builders.</summary>
internal static class RigBuilding
{
    public static Transform Bone(string name, Transform parent, Vector3 at, Quaternion? rest = null)
    {
        var o = new SceneObject(name, parent);
        o.Transform.LocalPosition = at;
        o.Transform.LocalRotation = rest ?? Quaternion.Identity;
        return o.Transform;
    }

    /// <summary>A shape drawn with the rig's material, fixed to a bone.</summary>
    public static void Shape(Transform bone, string name, Mesh mesh, Material material)
    {
        var o = new SceneObject(name, bone);
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
    }

    public static CharacterRig Finish(SceneObject root, RigKind kind, Transform pivot, string[] names, Dictionary<string, Transform> bones, Material material)
    {
        var rig = root.AddComponent<CharacterRig>();
        rig.Kind = kind;
        rig.Pivot = pivot;
        rig.Bones = names.Select(n => bones[n]).ToArray();
        rig.RestRotations = rig.Bones.Select(b => b.LocalRotation).ToArray();
        rig.Material = material;
        return rig;
    }
}
